/*
 * Keeps the player informed while a match is being searched for. OnShow sends the match request
 * when the opener asks for it, and the elapsed clock starts only when the pre-time notice reaches
 * OnMatchTimeRemain. A success notice closes this page and opens the match-found pop-up, while a
 * close notice just closes it. The clock, the delayed button swap and the fold each run on a named
 * timer, and every start deletes the timer of that name first so that two never run together.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Matchmaking;

/// <summary>The waiting page while match-making runs ("SelectFight_MatchTimePage"): the predicted and elapsed wait,
/// cancel, a balance notice, the way back to the main page or the room while waiting goes on, and the fold that tucks
/// the page away.</summary>
public sealed class UIMatchTimeView : PanelBase
{
    public const string NoWaitText = "00:14";
    /// <summary>
    /// Progress added per run, measured against m_fAnimLength: 0.02 / 0.3 is about 6.7 % of the
    /// fold.
    /// </summary>
    public const float FoldStep = 0.02f;

    private static readonly List<string> s_messages =
    [
        NoticeConst.NOTICE_UPDATE_MATCH_SUCCESS, NoticeConst.NOTICE_CLOSE_START_MATCH, NoticeConst.NOTICE_PVP_BALANCE_NOTIFY, NoticeConst.NOTICE_MATCH_PRETIME,
    ];

    private GTextField? m_kMatchTime;
    private readonly string m_strTimerName = "LadderMatchTimer";
    private GObject? m_gMainBtn;
    private GObject? m_gRoomBtn;
    private Controller? m_ctrlNotice;
    private GTextField? m_txtPredict;
    private GTextField? m_txtMatchNotice;
    private Controller? m_cShowCtrl;
    private GObject? m_gPageCancelBtn;
    private GObject? m_gChangeBtn;
    private GTextField? m_gCountTime;
    private GComponent? m_gPageGroup;
    private Controller? m_cSingleCtrl;
    /// <summary>
    /// The moment the wait began, computed back from the notice's "cost"; the elapsed text is the
    /// distance from here to Now.
    /// </summary>
    private DateTime m_timeStart;
    /// <summary>
    /// Shared by ReturnMain and ReturnRoom, so a later press replaces a button swap that is still
    /// pending.
    /// </summary>
    private readonly string m_strDelayChangeBtn = "DelayChangeBtn";
    private readonly string m_strFoldTimer = "FoldAnimTimer";
    private readonly float m_fAnimLength = 0.3f;
    /// <summary>
    /// The group's resting height, read in OnInitialized before a fold can move it; ResetPage
    /// returns the group to it.
    /// </summary>
    private float m_fStartPageY;

    /// <summary>The wall clock of the elapsed display; tests replace it.</summary>
    public static Func<DateTime> Now { get => ScopedNow.Value; set => ScopedNow.Value = value; }
    /// <summary>
    /// The outer lambda makes the default value, and that value is itself the clock function.
    /// </summary>
    private static readonly App.Scoped<Func<DateTime>> ScopedNow = new(static () => static () => DateTime.Now);

    /// <summary>Runs of the fold animation so far (the last fold's).</summary>
    public int FoldRuns { get; private set; }

    public override List<string>? MessageList => s_messages;

    private UIMatchCtrl? Ctrl => GetCtrl<UIMatchCtrl>();

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_gPageGroup = page.GetChild("PageGroup") as GComponent;
        m_gPageCancelBtn = m_gPageGroup?.GetChild("PageCancelBtn");
        m_gChangeBtn = m_gPageGroup?.GetChild("ChangeBtn");
        m_gCountTime = m_gPageGroup?.GetChild("CountTime") as GTextField;
        m_ctrlNotice = page.GetController("NoticeType");
        m_txtPredict = page.GetChild("waitTime") as GTextField;
        m_txtMatchNotice = page.GetChild("matchNotice") as GTextField;
        m_gMainBtn = page.GetChild("ReturnMainPageBtn");
        m_gRoomBtn = page.GetChild("ReturnRoomBtn");
        m_kMatchTime = page.GetChild("matchTime") as GTextField;
        m_cShowCtrl = page.GetController("showType");
        m_cSingleCtrl = page.GetController("single");
        m_fStartPageY = m_gPageGroup?.y ?? 0;
        Util.AddListener(m_gChangeBtn, () => { MainLinks.PlaySound(2); PlaySwitchAnim(); }, true);
        Util.AddListener(m_gPageCancelBtn, () => { MainLinks.PlaySound(1); Cancel(); }, true);
        Util.AddListener(page, "CancelBtn", () => { MainLinks.PlaySound(1); Cancel(); }, true);
        Util.AddListener(m_gMainBtn, () => { MainLinks.PlaySound(2); ReturnMain(); }, true);
        Util.AddListener(m_gRoomBtn, () => { MainLinks.PlaySound(2); ReturnRoom(); }, true);
    }

    public override void OnShow(object? data)
    {
        // A flag counts only when it is a true bool; missing data, a missing key or another type
        // reads as false.
        var p = data as Parameter;
        bool sender = p?["sender"] is true;
        bool single = p?["SingleMatch"] is true;
        SetPage(m_cSingleCtrl, 0);
        if (Ctrl is not { } ctrl) return;
        // Kept on the control because Cancel, ReturnMain and ReturnRoom need it after this call
        // has ended.
        ctrl.IsSingleMatch = single;
        if (sender)
        {
            Util.SetTextField(m_kMatchTime, "00:00");
            Util.SetTextField(m_gCountTime, "00:00");
            ModeMatch mode = ctrl.IsLadderMatching ? ctrl.DebugCount + 10 : ctrl.DebugCount;
            ctrl.SendMatchREQ(mode, single);
        }
        // Page 2 holds until the predicted time arrives, which selects page 0; the end of the fold
        // selects page 1.
        SetPage(m_cShowCtrl, 2);
        SetPage(m_ctrlNotice, 0);
    }

    /// <summary>
    /// ResetPage also stops a fold in progress, so the page is at full size and in place when it is
    /// shown again.
    /// </summary>
    public override void OnHide()
    {
        base.OnHide();
        TimerUtil.DelTimer(m_strTimerName);
        ResetPage();
    }

    /// <summary>
    /// A page number the controller does not have is ignored, so a layout with fewer pages keeps
    /// its current one.
    /// </summary>
    private static void SetPage(Controller? c, int page)
    {
        if (c != null && page < c.pageCount) c.selectedIndex = page;
    }

    /// <summary>
    /// Does not close the page itself; that happens when the close notice arrives. A single player
    /// goes back to Normal, a squad to its Room.
    /// </summary>
    private void Cancel()
    {
        if (Ctrl is not { } ctrl) return;
        ctrl.Status = ctrl.IsSingleMatch ? MatchStatus.Normal : MatchStatus.Room;
        ctrl.SendMatchCancelREQ();
    }

    private void ReturnMain()
    {
        if (UIMgr.IsPanelActive(PanelNames.UI_MAJOR_VIEW)) return;
        UIMgr.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther, null);
        TimerUtil.DelTimer(m_strDelayChangeBtn);
        // The match kind is read when the timer fires, not at the press. A single match has no
        // room to go back to, so its room button stays hidden.
        TimerUtil.AddTimer(m_strDelayChangeBtn, 200, 0, () =>
        {
            bool single = Ctrl?.IsSingleMatch == true;
            Util.SetVisible(m_gMainBtn, false);
            Util.SetVisible(m_gRoomBtn, !single);
            SetPage(m_cSingleCtrl, single ? 1 : 0);
        });
    }

    private void ReturnRoom()
    {
        // Nothing happens without a control, when the room is already open, or in a single match,
        // which has no room.
        if (Ctrl is not { } ctrl || UIMgr.IsPanelActive(PanelNames.UI_GROUPMATCH_VIEW) || ctrl.IsSingleMatch) return;
        UIMgr.ShowPanel(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
            new Parameter("squadID", ctrl.SquadID, "matchType", ctrl.m_enuSquadType));
        TimerUtil.DelTimer(m_strDelayChangeBtn);
        TimerUtil.AddTimer(m_strDelayChangeBtn, 200, 0, () =>
        {
            Util.SetVisible(m_gMainBtn, true);
            Util.SetVisible(m_gRoomBtn, false);
        });
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_UPDATE_MATCH_SUCCESS:
                UIMgr.CloseCurrentPanel(PanelNames.UI_MATCHING_VIEW);
                UIMgr.ShowPanel(PanelNames.UI_MATCHSUCCESS_VIEW, UIType.PopUp, UIMode.HideOther, null);
                break;
            case NoticeConst.NOTICE_CLOSE_START_MATCH:
                UIMgr.CloseCurrentPanel(PanelNames.UI_MATCHING_VIEW);
                break;
            case NoticeConst.NOTICE_PVP_BALANCE_NOTIFY:
                // A body that is not a boxed int, a boxed enum included, is passed on as -1.
                OnBalanceNotice(message.Body is int type ? type : -1);
                break;
            case NoticeConst.NOTICE_MATCH_PRETIME:
                OnMatchTimeRemain(message.Body as Parameter);
                break;
        }
    }

    /// <summary>Too many players of one position wait: the notice names the position.</summary>
    public void OnBalanceNotice(int type)
    {
        SetPage(m_ctrlNotice, 1);
        // A value outside the enum leaves the position empty, but the notice still appears.
        // Enum.IsDefined accepts an int only while PlayerType is based on int; another base type
        // would make it throw.
        string position = Enum.IsDefined(typeof(Table.PlayerType), type) ? ((Table.PlayerType)type).ToString() : string.Empty;
        Util.SetTextField(m_txtMatchNotice, string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("UI_Match_Wait_Notice"), position));
    }

    /// <summary>The predicted wait as "mm:ss" (minutes not capped; "00:14" below one second).</summary>
    public static string PredictText(int remain) =>
        remain < 1 ? NoWaitText : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remain / 60, remain % 60);

    /// <summary>The elapsed wait: minutes and seconds of the span (an hour or more wraps the minutes).</summary>
    public static string ElapsedText(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);

    public void OnMatchTimeRemain(Parameter? p)
    {
        // A missing or mistyped value falls back to 1, which gives a prediction of "00:01" and a
        // start one second ago.
        int remain = p?["remain"] is int r ? r : 1;
        int cost = p?["cost"] is int c ? c : 1;
        Util.SetTextField(m_txtPredict, PredictText(remain));
        // Backdates the start by the seconds already waited: with a cost of 30 the display begins
        // at about "00:30".
        m_timeStart = Now().AddSeconds(-cost);
        TimerUtil.DelTimer(m_strTimerName);
        TimerUtil.AddTimer(m_strTimerName, 1, 1001, () =>
        {
            // Worked out from the clock on each run and not by counting runs, so late timer calls
            // do not add up to an error.
            string text = ElapsedText(Now() - m_timeStart);
            Util.SetTextField(m_kMatchTime, text);
            Util.SetTextField(m_gCountTime, text);
        });
        Util.SetVisible(m_gMainBtn, true);
        Util.SetVisible(m_gRoomBtn, false);
        SetPage(m_cShowCtrl, 0);
    }

    /// <summary>Folds the page away in steps of 0.02 per run (not per elapsed time), so it ends on the 15th run.</summary>
    public void PlaySwitchAnim()
    {
        if (m_gPageGroup is not { } group) return;
        // Starts from the current height, so a press during a fold carries on from where the group
        // is.
        float startY = group.y;
        float acc = 0;
        FoldRuns = 0;
        TimerUtil.DelTimer(m_strFoldTimer);
        TimerUtil.AddTimer(m_strFoldTimer, 0, 17, () =>
        {
            FoldRuns++;
            acc += FoldStep;
            float t = Math.Clamp(acc / m_fAnimLength, 0, 1);
            // Moves the group toward y = 0 while it shrinks. From y = 90, run 3 has acc = 0.06 and
            // t = 0.2, which gives y = 72 and a scale of 0.8.
            group.y = startY + (0 - startY) * t;
            float s = 1 - t;
            group.SetScale(s, s);
            // Run 14 reaches about 0.93 and run 15 about 1. Testing against 0.95 ends the fold
            // there even if the summed floats fall just short of 1.
            if (t > 0.95f)
            {
                SetPage(m_cShowCtrl, 1);
                ResetPage();
            }
        });
    }

    /// <summary>
    /// Deletes the fold timer before restoring the group, so that no later run moves it again.
    /// PlaySwitchAnim relies on this call to end its own timer.
    /// </summary>
    public void ResetPage()
    {
        TimerUtil.DelTimer(m_strFoldTimer);
        if (m_gPageGroup is not { } group) return;
        group.y = m_fStartPageY;
        group.SetScale(1, 1);
    }
}
