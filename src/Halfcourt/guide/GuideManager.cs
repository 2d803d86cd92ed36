using App;

namespace Guides;

/// <summary>The guide's front towards the rest of the client: delivers guide events to the listeners of the running
/// step, starts the lobby guide, keeps the tutorial lessons' flags and sweeps delayed steps each frame. Main thread.</summary>
public sealed class GuideManager : MonoSingleton<GuideManager>
{
    public delegate void EventListener(GuideEvent gEvent);

    private GuideCtrl? mGuideLogic;
    private readonly Dictionary<string, List<EventListener>> mEventListeners = new(StringComparer.Ordinal);
    private readonly List<DelayContinue> mDelayListeners = new();
    private readonly Dictionary<GuideTypes, bool> guideStepDic = new();

    /// <summary>The guide controller; other parts read and write <see cref="GuideCtrl.CurTutorialId"/> through it.</summary>
    public GuideCtrl? Logic
    {
        get => mGuideLogic ??= ControllerManager.Instance.GetController<GuideCtrl>();
        set => mGuideLogic = value;
    }

    public List<DelayContinue> DelayListeners => mDelayListeners;

    /// <summary>The lesson at which the tutorial match starts.</summary>
    public GuideTypes CurrentGuide { get; set; }

    public bool GuideFinished => Logic?.GuideFinished ?? false;

    public bool GuideFree => Logic?.GuideIsFree ?? true;

    protected override void OnInitialize()
    {
        mGuideLogic = ControllerManager.Instance.GetController<GuideCtrl>();
        mEventListeners.Clear();
        GuideCtrl.InitializeData();
        GuideCtrl.RegisterAllFactories();
    }

    /// <summary>Sends <paramref name="name"/> of a kind named by its class (<see cref="GuideEventKinds"/>) with a text
    /// parameter; for senders outside the guide. False for an unknown kind.</summary>
    public static bool Send(string className, string? parameter)
    {
        GuideEvent? e = GuideEventKinds.Create(className);
        if (e == null) return false;
        e.EventParam = parameter;
        Instance?.SendEvent(e);
        return true;
    }

    /// <summary>Delivers an event to the listeners of its name, in order, re-reading the list's length before each call:
    /// listeners may add and remove listeners meanwhile. Without listeners the event is dropped and
    /// <see cref="GuideBaseEvent.Handled"/> stays as it was.</summary>
    public void SendEvent(GuideEvent gEvent)
    {
        if (!mEventListeners.TryGetValue(gEvent.EventName, out List<EventListener>? list)) return;
        gEvent.SetHandled(false);
        for (int i = 0; i < list.Count; i++) list[i](gEvent);
    }

    /// <summary>Appends <paramref name="listener"/> under <paramref name="eventName"/>; with none, forgets the name and all its
    /// listeners.</summary>
    public void SetEventListener(string eventName, EventListener? listener)
    {
        if (listener == null)
        {
            mEventListeners.Remove(eventName);
            return;
        }
        if (!mEventListeners.TryGetValue(eventName, out List<EventListener>? list))
        {
            list = new List<EventListener>();
            mEventListeners.Add(eventName, list);
        }
        list.Add(listener);
    }

    /// <summary>The listeners now waiting under <paramref name="eventName"/>.</summary>
    public int ListenerCount(string eventName) => mEventListeners.TryGetValue(eventName, out var list) ? list.Count : 0;

    /// <summary>Starts the current guide's script when the tables and the process-wide switch both allow guides.</summary>
    public void StartGuide()
    {
        if (!GlobalData.Table.GetAllConfig().GuideEnable || !GlobalData.EnableGuide) return;
        Logic?.Start();
    }

    /// <summary>Lessons below <paramref name="step"/> count as finished, the others (up to <c>TypeMatch</c>) not.</summary>
    public void SetGuideProgress(GuideTypes step)
    {
        for (var t = GuideTypes.TypePassBall; t <= GuideTypes.TypeMatch; t++) guideStepDic[t] = t < step;
        CurrentGuide = step;
    }

    public void SetStepOver(GuideTypes step, bool isOver) => guideStepDic[step] = isOver;

    /// <summary>A lesson's flag; a lesson never set counts as not finished.</summary>
    public bool IsGuideStepOver(GuideTypes step) => guideStepDic.TryGetValue(step, out bool over) && over;

    /// <summary>Seconds of engine time or rendered frames, as a delay of that kind counts them.</summary>
    public float Elapsed(DelayStepTypes kind) => kind == DelayStepTypes.Time ? World.Clock.Time : World.Clock.FrameCount;

    /// <summary>Drops the delayed steps of <paramref name="logic"/> (its guide was rebuilt).</summary>
    internal void DropDelays(GuideCtrl logic) => mDelayListeners.RemoveAll(d => d.Logic == logic);

    protected override void Update()
    {
        for (int i = 0; i < mDelayListeners.Count; i++)
        {
            DelayContinue entry = mDelayListeners[i];
            entry.Update(this);
            // An entry that fired left the list; the next one now sits at this index.
            if (i < mDelayListeners.Count && mDelayListeners[i] != entry) i--;
        }
    }
}
