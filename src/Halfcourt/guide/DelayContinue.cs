namespace Guides;

/// <summary>A step that moves on after a wait of engine seconds or rendered frames, swept by the guide manager each
/// frame.</summary>
public sealed class DelayContinue
{
    private float mStartDelay;
    private float mDelay;
    private int mSkipCount;
    private DelayStepTypes mDelayType = DelayStepTypes.Frame;
    private GuideCtrl? mGuildLogic;
    private GuideEvent? mGuideEvent;

    public DelayContinue(float delay, DelayStepTypes delayType, int skipCount, GuideCtrl logic, GuideEvent? gEvent)
    {
        mDelay = delay;
        mDelayType = delayType;
        mSkipCount = skipCount;
        mGuildLogic = logic;
        mGuideEvent = gEvent;
    }

    public GuideCtrl? Logic => mGuildLogic;

    /// <summary>Notes the start and joins the manager's delay list.</summary>
    public void Start(GuideManager manager)
    {
        mStartDelay = manager.Elapsed(mDelayType);
        manager.DelayListeners.Add(this);
    }

    /// <summary>Fires once the wait has passed: leaves the list, then runs the step.</summary>
    public void Update(GuideManager manager)
    {
        if (manager.Elapsed(mDelayType) - mStartDelay < mDelay) return;
        manager.DelayListeners.Remove(this);
        mGuildLogic?.Step(mGuideEvent, mSkipCount);
    }
}
