using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Table;

namespace Guides;

/// <summary>The lobby guide's controller: knows the account's guide, turns its script section into steps and runs them
/// one after another, offers the handlers script rows call, owns the tip layers and keeps the guide id in step with the
/// server. Main thread.</summary>
[Network.MsgFuncClass]
public sealed partial class GuideCtrl : ControllerBase
{
    /// <summary>A handler named by script rows: the triggering event (may be absent), the calling component and the
    /// whole handler string.</summary>
    public delegate void EventListener(GuideEvent? gEvent, GuideComponent component, string handlerStr);

    public const string NoticeGuideComplete = "notice_guide_complete";

    private static Dictionary<string, EventListener> mEventListeners => ScopedEventListeners.Value;

    private static readonly App.Scoped<Dictionary<string, EventListener>> ScopedEventListeners = new(static () => new(StringComparer.Ordinal));
    private static readonly GuideMatchInGameEvent mGuildInMatchEvent = new();
    private static ShowComponent? showCompoent { get => ScopedShowCompoent.Value; set => ScopedShowCompoent.Value = value; }
    private static readonly App.Scoped<ShowComponent?> ScopedShowCompoent = new(static () => default!);

    /// <summary>The guide id asked of the server and not confirmed yet; 0 when none.</summary>
    public static int GoalGuideID { get => ScopedGoalGuideID.Value; set => ScopedGoalGuideID.Value = value; }
    private static readonly App.Scoped<int> ScopedGoalGuideID = new(static () => default!);

    private List<GuideComponents>? mUseComponents;
    private GuideComponents? mCurComponents;
    private int mCurTutorialId;
    private int mCurStep;
    private int mLastStep = -1;

    public override string ControllerName => ControllerNames.GUIDE_CONTROLLER;

    /// <summary>Where the server messages go (the game connection; tests record them).</summary>
    public IGuideNet Net { get; set; } = MessengerGuideNet.Instance;

    public int CurTutorialId { get => mCurTutorialId; set => mCurTutorialId = value; }

    /// <summary>The step that ran last; "define:" references resolve in it.</summary>
    public GuideComponents? CurComponents => mCurComponents;

    public List<GuideComponents>? UseComponents => mUseComponents;

    /// <summary>Index of the next step to run.</summary>
    public int CurStep => mCurStep;

    /// <summary>The tip made by the "ShowTipGuide" handler, if any.</summary>
    public static ShowComponent? ShowTip => showCompoent;

    private static DesignCombine Tables => GlobalData.Table;

    private GuideDefine? CurrentRow => Tables.GetGuideByID(mCurTutorialId, null);

    public bool GuideFinished
    {
        get
        {
            if (Tables.GetGuideByID(mCurTutorialId, s_noRow) is { } row && row != s_noRow) return row.End;
            Util.LogError("GuideFinished , GuideDefine Is Null, id = " + Id(mCurTutorialId));
            return false;
        }
    }

    public bool GuideIsFree
    {
        get
        {
            if (Tables.GetGuideByID(mCurTutorialId, s_noRow) is { } row && row != s_noRow) return row.Free;
            Util.LogError("GuideIsFree , GuideDefine Is Null, id = " + Id(mCurTutorialId));
            // Without a row nothing holds the player: invitations are not dropped.
            return true;
        }
    }

    private static readonly GuideDefine s_noRow = new();

    public override void Init(Action<string, string> action)
    {
        base.Init(action);
        // Every screen shown and closed is a guide event.
        UIMgr.PanelOpened += OnPanelOpened;
        UIMgr.PanelClosed += OnPanelClosed;
    }

    private static void OnPanelOpened(string panelName) => Send(new OpenUIEvent { EventParam = panelName });

    private static void OnPanelClosed(string panelName) => Send(new CloseUIEvent { EventParam = panelName });

    private static void Send(GuideEvent e) => GuideManager.Instance?.SendEvent(e);

    /// <summary>Builds the current guide's steps from its script section and runs the first; nothing is reported for it.</summary>
    public void Start()
    {
        GuideDefine? row = CurrentRow;
        StartSection(row?.Guide);
    }

    /// <summary>Builds and runs the steps of the script section <paramref name="key"/> whatever the current guide (the
    /// guide demo); none or an unknown key leaves no steps.</summary>
    public void StartSection(string? key)
    {
        DropSteps();
        GuideManager.Instance?.DropDelays(this);
        mCurStep = 0;
        mLastStep = -1;
        mUseComponents = new List<GuideComponents>();
        if (key == null) return;
        List<string>? section = GetSection(key);
        if (section == null)
        {
            Util.LogError("Guide: no script section \"" + key + "\" for guide " + Id(mCurTutorialId));
            return;
        }
        BuildSteps(section);
        Step(null, 0);
    }

    private void BuildSteps(List<string> section)
    {
        for (int i = 1; i < section.Count; i++)
        {
            string line = section[i];
            string[] fields = line.Split(' ');
            if (line.Contains("cmd_", StringComparison.Ordinal))
            {
                mUseComponents!.Add(new GuideComponents { Name = line });
                continue;
            }
            GuideComponent? component = CreateComponent(fields[0]);
            if (component == null) continue;
            if (mUseComponents!.Count == 0)
            {
                // The script check refuses this; a script that slipped past it loses only the row.
                Util.LogError("Guide: component row before the first step: " + line);
                component.Release();
                continue;
            }
            int index = 1;
            component.Load(fields, ref index);
            component.GuideLogic = this;
            mUseComponents[^1].AddComponent(component);
        }
    }

    /// <summary>Completes the step that ran last (reported as step index + 1) and runs the one <paramref name="skipCount"/>
    /// further on; past the end nothing runs.</summary>
    public void Step(GuideEvent? gEvent, int skipCount)
    {
        if (mUseComponents == null) return;
        if (mLastStep >= 0 && mLastStep < mUseComponents.Count && !mUseComponents[mLastStep].Terminated)
        {
            GuideStepCompletedREQ(mCurStep);
            mUseComponents[mLastStep].Terminate();
            ReleaseTip();
        }
        mCurStep += skipCount;
        if (mCurStep >= mUseComponents.Count) return;
        GuideComponents step = mUseComponents[mCurStep];
        mCurComponents = step;
        mLastStep = mCurStep;
        mCurStep++;
        GuideLog("guide {0} step {1}: {2}", mCurTutorialId, mLastStep, step.Name);
        step.Execute(gEvent);
    }

    /// <summary>As <see cref="Step"/> after a wait; at once for a delay of 0 or less.</summary>
    public void DelayStep(GuideEvent? gEvent, int skipCount, float delayParam, DelayStepTypes delayType)
    {
        GuideManager? manager = GuideManager.Instance;
        if (delayParam <= 0 || manager == null)
        {
            Step(gEvent, skipCount);
            return;
        }
        new DelayContinue(delayParam, delayType, skipCount, this, gEvent).Start(manager);
    }

    public override void Reset()
    {
        mCurTutorialId = 0;
        mCurStep = 0;
        mLastStep = -1;
        if (mUseComponents == null)
        {
            Util.LogError("mUseComponents == null");
            return;
        }
        DropSteps();
        ReleaseTip();
        Start();
    }

    private void DropSteps()
    {
        if (mUseComponents == null) return;
        foreach (GuideComponents step in mUseComponents)
            if (!step.Terminated) step.Terminate();
        mUseComponents.Clear();
        mUseComponents = null;
        mCurComponents = null;
    }

    private static void ReleaseTip()
    {
        ShowComponent? tip = showCompoent;
        if (tip == null) return;
        showCompoent = null;
        tip.Terminate();
        tip.Release();
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The guide log: a line prefixed "GUIDE:  ".</summary>
    public static void GuideLog(string format, params object[] args) =>
        Util.Log("GUIDE:  " + string.Format(CultureInfo.InvariantCulture, format, args));

    // ---- handlers ----

    /// <summary>Empties the handler map and registers the four handlers script rows call.</summary>
    public static void InitializeData()
    {
        mEventListeners.Clear();
        mEventListeners.Add("ContinueGuide", ContinueGuide);
        mEventListeners.Add("EnterGuide", EnterGuide);
        mEventListeners.Add("ShowTipGuide", ShowTipGuide);
        mEventListeners.Add("HideTipGuide", HideTipGuide);
    }

    public static bool HasHandler(string name) => mEventListeners.ContainsKey(name);

    /// <summary>Calls the handler named <paramref name="name"/>; an unknown name is logged.</summary>
    public static void CallHandler(string name, GuideEvent? gEvent, GuideComponent component, string handlerStr)
    {
        if (mEventListeners.TryGetValue(name, out EventListener? handler)) handler(gEvent, component, handlerStr);
        else Util.LogError("Guide: no handler \"" + name + "\" for " + handlerStr);
    }

    private static void ContinueGuide(GuideEvent? gEvent, GuideComponent component, string handlerStr)
    {
        var kind = DelayStepTypes.Frame;
        float delay = 0;
        int skip = 0;
        if (handlerStr.Contains(':'))
        {
            string[] f = handlerStr.Split(':');
            if (f.Length > 1)
            {
                kind = f[1] == "time" ? DelayStepTypes.Time : DelayStepTypes.Frame;
                if (f.Length > 2) float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out delay);
                if (f.Length >= 4) int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out skip);
            }
        }
        ContinueComponent go = SafeObjectPool<ContinueComponent>.Get();
        go.GuideLogic = component.GuideLogic;
        go.DelayType = kind;
        go.DelayParam = delay;
        go.SkipCount = skip;
        go.Execute(gEvent);
        go.Terminate();
        go.Release();
    }

    private static void EnterGuide(GuideEvent? gEvent, GuideComponent component, string handlerStr)
    {
        if (gEvent is not DoGuideEvent doGuide)
        {
            Util.LogError("DoGuideEvent is needed when EnterGuide");
            return;
        }
        if (component.GuideLogic is { } logic) logic.CurTutorialId = doGuide.GuideId;
        GuideManager.Instance?.StartGuide();
    }

    private static void ShowTipGuide(GuideEvent? gEvent, GuideComponent component, string handlerStr)
    {
        ReleaseTip();
        string[] f = handlerStr.Split(':');
        if (f.Length < 3)
        {
            Util.LogError("Guide: ShowTipGuide needs a target and a direction: " + handlerStr);
            return;
        }
        string target = f[1].Length > 0 && f[1].All(char.IsAsciiDigit) ? "define:" + f[1] : f[1];
        if (CreateComponent(ShowComponentFactory.FACTORY_ID) is not ShowComponent show) return;
        show.GuideLogic = component.GuideLogic;
        show.ClickTarget = target;
        show.Direction = (RelativeDirection)ParseInt(f[2]);
        if (f.Length > 3)
        {
            show.TipShowType = ParseInt(f[3]);
            if (f.Length > 4) show.TextDescription = f[4];
        }
        if (f.Length > 6) show.TextOffset = new System.Numerics.Vector2(ParseInt(f[5]), ParseInt(f[6]));
        showCompoent = show;
        show.Execute(gEvent);
    }

    private static void HideTipGuide(GuideEvent? gEvent, GuideComponent component, string handlerStr) => ReleaseTip();

    internal static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
