using System.Globalization;
using App;
using UI;

namespace Guides;

/// <summary>"@defineObject": a value or screen object that later rows of the step refer to as "define:n". Taken when the
/// step runs, so it sees the screens as they are then.</summary>
public sealed class DefineObjectComponent : GuideComponent
{
    private string mDefine = string.Empty;
    private object? mObject;
    private int sortingOrder;

    public object? DefObj => mObject;

    public int SortingOrder => sortingOrder;

    public override void Load(string[] buffer, ref int startIndex) => mDefine = Next(buffer, ref startIndex);

    public override void Execute(GuideEvent? tuEvent)
    {
        if (!mDefine.Contains(':'))
        {
            Util.LogError("DefineObjectComponent Format Error , mDefine = " + mDefine);
            return;
        }
        string[] p = mDefine.Split(':');
        string p2 = p.Length > 2 ? p[2] : string.Empty;
        if (p[0] == "global")
        {
            switch (p[1])
            {
                case "boolean": mObject = string.Equals(p2, "True", StringComparison.OrdinalIgnoreCase); break;
                case "isPageActive": mObject = UIManager.Instance.IsPanelActive(p2); break;
                case "checkUnlock": mObject = GuideLinks.CheckUnlock(GuideCtrl.ParseInt(p2)); break;
            }
        }
        else if (p[0] == "param") mObject = UIManager.Instance.GetPanelObject2(p[1], p2, out sortingOrder);
        else mObject = UIManager.Instance.GetPanelObject(p[1], p[0], out sortingOrder);
        if (mObject == null) Util.LogError("DefineObject: " + mDefine + "  is null!");
    }

    public override void Terminate()
    {
        mDefine = string.Empty;
        mObject = null;
        sortingOrder = 0;
    }
}

/// <summary>"@condition": compares two defined values and calls one handler when they are equal, the other otherwise.</summary>
public sealed class ConditionComponent : GuideComponent
{
    private string mTargetA = string.Empty, mOperator = string.Empty, mTargetB = string.Empty;
    private string mConditionResultA = string.Empty, mConditionResultB = string.Empty, mConditionDo = string.Empty;

    public string ConditionDo => mConditionDo;

    public override void Load(string[] buffer, ref int startIndex)
    {
        mTargetA = Next(buffer, ref startIndex);
        mOperator = Next(buffer, ref startIndex);
        mTargetB = Next(buffer, ref startIndex);
        mConditionResultA = Next(buffer, ref startIndex);
        mConditionResultB = Next(buffer, ref startIndex);
    }

    public override void Execute(GuideEvent? tuEvent)
    {
        object? a = FindDefineObject(mTargetA);
        object? b = FindDefineObject(mTargetB);
        // Booleans compare by value, screen objects by identity; a reference that found nothing never holds.
        bool holds = mOperator == "equals" && a != null && b != null && Equals(a, b);
        mConditionDo = holds ? mConditionResultA : mConditionResultB;
        int cut = mConditionDo.IndexOf(':');
        if (cut < 0)
        {
            Util.LogError(string.Format(CultureInfo.InvariantCulture, "ConditionComponent Format Error: {0}", mConditionDo));
            return;
        }
        GuideCtrl.CallHandler(mConditionDo[..cut], tuEvent, this, mConditionDo);
    }

    public override void Terminate()
    {
        mTargetA = mOperator = mTargetB = string.Empty;
        mConditionResultA = mConditionResultB = mConditionDo = string.Empty;
    }
}

/// <summary>"@continue": moves the guide on, at once or after a delay of seconds ("time") or rendered frames.</summary>
public sealed class ContinueComponent : GuideComponent
{
    private DelayStepTypes mDelayType = DelayStepTypes.Frame;
    private string mDelayParamVal = string.Empty;
    private float mDelayParam;
    private int mSkipCount;

    public DelayStepTypes DelayType { set => mDelayType = value; }
    public float DelayParam { set => mDelayParam = value; }
    public int SkipCount { set => mSkipCount = value; }

    public override void Load(string[] buffer, ref int startIndex)
    {
        if (startIndex >= buffer.Length) return;
        mDelayType = Next(buffer, ref startIndex) == "time" ? DelayStepTypes.Time : DelayStepTypes.Frame;
        mDelayParamVal = Next(buffer, ref startIndex);
    }

    public override void Execute(GuideEvent? tuEvent)
    {
        float delay = mDelayParam;
        if (mDelayParamVal.Length > 0 && float.TryParse(mDelayParamVal, NumberStyles.Float, CultureInfo.InvariantCulture, out float read))
            delay = mDelayParam = read;
        mGuideLogic?.DelayStep(tuEvent, mSkipCount, delay, mDelayType);
    }

    public override void Terminate()
    {
        mDelayType = DelayStepTypes.Frame;
        mDelayParamVal = string.Empty;
        mDelayParam = 0;
        mSkipCount = 0;
    }
}

/// <summary>"@command": starts or ends the tutorial match, or asks a screen to perform a named action.</summary>
public sealed class CommandComponent : GuideComponent
{
    public const string UnavailableKey = "Launch_GuideUnavailable";

    private string mCmd = string.Empty;

    public override void Load(string[] buffer, ref int startIndex) => mCmd = Next(buffer, ref startIndex);

    public override void Execute(GuideEvent? tuEvent)
    {
        if (mCmd.Contains("StartGuildMatch", StringComparison.Ordinal))
        {
            int lesson = (mGuideLogic?.CurTutorialId ?? 1) - 1;
            GuideManager.Instance?.SetGuideProgress((GuideTypes)lesson);
            // Without a tutorial match the player stays where he is and is told so, instead of a scene with no match.
            if (!GuideLinks.StartGuideMatch(false))
            {
                Util.LogError("Guide: the tutorial match did not start");
                Util.NoticeTips(UnavailableKey);
            }
        }
        else if (mCmd.Contains("EndGuildMatch", StringComparison.Ordinal))
        {
            FSync.MatchManager.Instance?.Shutdown();
            GuideLinks.ChangeMajorScene();
        }
        else if (mCmd.Contains("ExecuteView", StringComparison.Ordinal))
        {
            string[] p = mCmd.Split(':');
            if (p.Length > 1) UIManager.Instance.ExecuteView(p[1], p.Length > 2 ? p[2] : string.Empty);
        }
    }

    public override void Terminate() => mCmd = string.Empty;
}

/// <summary>"@event": waits for a guide event with a parameter and calls a handler when one is accepted.</summary>
public sealed class EventComponent : GuideComponent
{
    private string mEventName = string.Empty, mEventParam = string.Empty, mEventHandler = string.Empty, mHandlerStr = string.Empty;
    private bool mClearAfterHandled;
    private readonly GuideManager.EventListener _listener;

    public EventComponent() => _listener = OnEvent;

    public override void Load(string[] buffer, ref int startIndex)
    {
        mEventName = Next(buffer, ref startIndex);
        mEventParam = Next(buffer, ref startIndex);
        mHandlerStr = Next(buffer, ref startIndex);
        mClearAfterHandled = startIndex >= buffer.Length || !string.Equals(Next(buffer, ref startIndex), "False", StringComparison.OrdinalIgnoreCase);
        int cut = mHandlerStr.IndexOf(':');
        mEventHandler = cut < 0 ? mHandlerStr : mHandlerStr[..cut];
    }

    public override void Execute(GuideEvent? tuEvent)
    {
        if (mEventName.Length > 0) GuideManager.Instance?.SetEventListener(mEventName, _listener);
    }

    private void OnEvent(GuideEvent e)
    {
        // Kept aside: the handler may end this step, which empties the fields.
        string param = mEventParam, handler = mEventHandler, handlerStr = mHandlerStr;
        if (!e.CanHandleEvent(param)) return;
        if (mClearAfterHandled) GuideManager.Instance?.SetEventListener(mEventName, null);
        GuideCtrl.CallHandler(handler, e, this, handlerStr);
        e.SetHandled(true, param);
    }

    public override void Terminate()
    {
        if (mEventName.Length > 0) GuideManager.Instance?.SetEventListener(mEventName, null);
        mEventName = mEventParam = mEventHandler = mHandlerStr = string.Empty;
        mClearAfterHandled = false;
    }
}

/// <summary>"@endGuide": tells the server the current guide is complete.</summary>
public sealed class EndGuideComponent : GuideComponent
{
    public override void Execute(GuideEvent? tuEvent) => mGuideLogic?.GuideCompletedREQ();
}

/// <summary>"@skipGuide": moves to the guide's jump id.</summary>
public sealed class SkipGuideComponent : GuideComponent
{
    public override void Execute(GuideEvent? tuEvent) => mGuideLogic?.GuideJumpREQ();
}
