/*
 * Shows a found match until the players have confirmed it, match-making is called off or the
 * countdown ends. OnInitialized binds the page's children and builds the seats, and OnShow resets
 * the seats, the ready ids and the countdown for the match at hand. A press on the button sends a
 * request; the seat turns ready when the ready notice comes back through OnMessage to UpdateReady.
 * The countdown runs on a named timer, with Tick and Step sharing m_seconds. Seats read the match
 * data from the match control whenever they are set, so that data must be in place before the
 * panel is shown.
 */
using System.Globalization;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "SelectFight_MatchSuccess": the match-found pop-up. Six seats in two rows, how many have confirmed, a countdown
/// with its bar, and the enter button that confirms the local player. It closes when everybody is ready, when
/// match-making is cancelled, or when its countdown runs out. Main thread only.
/// </summary>
[Screen(PanelNames.UI_MATCHSUCCESS_VIEW)]
public sealed class UIMatchSuccessView : PanelBase
{
    public const string ConstGuideTimer = "GuideTimer";
    public const string CountdownTimer = "MatchSuccessCountdown";
    /// <summary>The background picture (drawn by the pack step).</summary>
    public const string Background = "separate/004";
    /// <summary>
    /// A press goes out only when more than this many seconds have passed since the last send: at 6
    /// seconds it is dropped, at 7 it is sent.
    /// </summary>
    public const int ResendSeconds = 6;
    public static readonly UIColor TimeColor = new(255, 177, 25, 255);

    /// <summary>
    /// OnInitialized looks these children up by its own literals, so a renamed child has to be
    /// changed in both places.
    /// </summary>
    public static readonly string[] ChildNames = ["Timer", "CountTime", "ReadyCount", "enterBtn", "homerList", "visiterList", "BgLoader"];

    public GProgressBar? m_gProgress;
    public GTextField? m_gTimeSecs, m_gReadyCountText;
    public Controller? mReadyController;
    public readonly List<MatchItem> m_listTeam1 = [], m_listTeam2 = [];
    /// <summary>
    /// Team ids that have confirmed, without duplicates; the size of this list is the left number
    /// of the ready text.
    /// </summary>
    public readonly List<long> m_listReadyId = [];
    /// <summary>
    /// While true, the enter button does nothing. The local player's ready notice and OnHide set
    /// it, and OnShow clears it.
    /// </summary>
    public bool isEnter;

    /// <summary>
    /// Seconds left, lowered by half a second per Step; it drops below zero before Tick closes the
    /// panel.
    /// </summary>
    private float m_seconds;
    private double m_max;
    /// <summary>
    /// Static, so the resend window still holds when the panel is closed and opened again.
    /// </summary>
    private static int s_lastSend { get => ScopedLastSend.Value; set => ScopedLastSend.Value = value; }
    private static readonly App.Scoped<int> ScopedLastSend = new(static () => default!);

    private UIMatchCtrl? Ctrl => GetCtrl<UIMatchCtrl>();
    /// <summary>
    /// Without a control this yields a new empty record on each read, which spares callers a null
    /// test; anything written to that record is lost.
    /// </summary>
    private MatchDataInfo Match => Ctrl?.MathData ?? new MatchDataInfo();

    /// <summary>
    /// Each name here has its case in OnMessage; a new notice needs an entry in both.
    /// </summary>
    public override List<string>? MessageList =>
    [
        NoticeConst.NOTICE_UDPATE_MATCH_READY, NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_STARTGAME,
        NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_SELETC_ROLE, NoticeConst.NOTICE_CLOSE_START_MATCH,
    ];

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.SetGLoader(page, "BgLoader", Background);
        m_gProgress = page.GetChild("Timer") as GProgressBar;
        m_gTimeSecs = page.GetChild("CountTime") as GTextField;
        m_gReadyCountText = page.GetChild("ReadyCount") as GTextField;
        mReadyController = page.GetController("ReadyState");
        if (m_gProgress != null) m_gProgress.value = 100;
        SetTime(Match.CounddownSec);
        var home = page.GetChild("homerList") as GComponent;
        var visitor = page.GetChild("visiterList") as GComponent;
        // Seats 0 to 2 go to the home row and 3 to 5 to the visitor row, so a seat's index is also
        // its place in the players array.
        for (int i = 0; i < 3; i++)
        {
            m_listTeam1.Add(new MatchItem(this, home?.GetChildAt(i) as GComponent, i));
            m_listTeam2.Add(new MatchItem(this, visitor?.GetChildAt(i) as GComponent, i + 3));
        }
        Util.AddListener(page, "enterBtn", OnEnter, true);
    }

    /// <summary>The server clock in whole seconds.</summary>
    internal static Func<int> ServerTime { get => ScopedServerTime.Value; set => ScopedServerTime.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedServerTime = new(static () => Util.GetTime);

    /// <summary>
    /// Leaves isEnter alone, because the confirmation counts only once its notice arrives. A
    /// request that gets no answer can therefore be sent again after the window.
    /// </summary>
    private void OnEnter()
    {
        if (isEnter) return;
        int now = ServerTime();
        if (now - s_lastSend <= ResendSeconds) return;
        Ctrl?.SendMatchConfirmREQ();
        s_lastSend = now;
    }

    /// <summary>Forgets the last send (the time starts at 0 when the panel is first loaded in a process).</summary>
    public static void ResetLastSend() => s_lastSend = 0;

    public override void OnShow(object? data)
    {
        if (mReadyController != null) mReadyController.selectedIndex = 0;
        // Must come before SetReadyCount below, so that a new match of six starts at "0/6" and not
        // with the last match's count.
        m_listReadyId.Clear();
        UpdateItemList();
        StartCountdown();
        isEnter = false;
        if (Ctrl is { } ctrl) ctrl.Status = MatchStatus.MatchSuccess;
        if (m_gProgress != null) m_gProgress.value = 100;
        SetTime(Match.CounddownSec);
        SetReadyCount();
        // A missing control counts as not ladder, so the tip is shown then as well. OnHide uses
        // the same test to take it away.
        if (Ctrl is not { IsLadderMatching: true }) NotifyGuideEvent(true);
    }

    /// <summary>
    /// The cast cuts toward zero: 9.5 shows as 9, and the final -0.5 shows as 0 without a minus
    /// sign.
    /// </summary>
    private void SetTime(double seconds)
    {
        if (m_gTimeSecs == null) return;
        m_gTimeSecs.text = ((int)seconds).ToString(CultureInfo.InvariantCulture);
        m_gTimeSecs.color = TimeColor;
    }

    private void SetReadyCount() =>
        Util.SetTextField(m_gReadyCountText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GetReadyCount(), Match.Players.Length));

    /// <summary>
    /// Takes the first half second off at once, so the bar moves before the first tick. With 10
    /// seconds, m_seconds becomes 9.5, the tick at 0.5 s shows 9, the tick at 10 s shows 0, and the
    /// one at 10.5 s finds -0.5 and closes the panel.
    /// </summary>
    private void StartCountdown()
    {
        TimerUtil.DelTimer(CountdownTimer);
        m_seconds = Match.CounddownSec;
        m_max = Match.CounddownSec;
        Step();
        TimerUtil.AddTimer(CountdownTimer, 500, 500, Tick);
    }

    private void Step()
    {
        m_seconds -= 0.5f;
        // The tween lasts as long as the gap between ticks, which makes the bar glide: from 10
        // seconds the first target is 9.5 / 10 * 100 = 95. A length of 0 gives 0 and avoids the
        // division.
        m_gProgress?.TweenValue(m_max > 0 ? m_seconds / m_max * 100 : 0, 0.5f);
    }

    private void Tick()
    {
        SetTime(m_seconds);
        // Zero itself is not the end: it is shown for one more half second, and the next tick
        // closes the panel.
        if (m_seconds < 0)
        {
            TimerUtil.DelTimer(CountdownTimer);
            UIMgr.ClosePanel(PanelNames.UI_MATCHSUCCESS_VIEW, null);
            // Running out of time puts the player back where the wait began: in the room if its
            // panel is still active, otherwise outside match-making.
            if (Ctrl is { } ctrl) ctrl.Status = UIMgr.IsPanelActive(PanelNames.UI_GROUPMATCH_VIEW) ? MatchStatus.Room : MatchStatus.Normal;
            return;
        }
        Step();
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            // The guard needs a boxed long; a body of another type, even an int, matches no case
            // and is ignored.
            case NoticeConst.NOTICE_UDPATE_MATCH_READY when message.Body is long id:
                UpdateReady(id);
                break;
            case NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_STARTGAME:
            case NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_SELETC_ROLE:
                UIMgr.ClosePanel(PanelNames.UI_MATCHSUCCESS_VIEW, null);
                break;
            case NoticeConst.NOTICE_CLOSE_START_MATCH:
                OnMatchCancel();
                break;
        }
    }

    public void OnMatchCancel()
    {
        TimerUtil.DelTimer(CountdownTimer);
        UIMgr.ClosePanel(PanelNames.UI_MATCHSUCCESS_VIEW, null);
    }

    public int GetReadyCount() => m_listReadyId.Count;

    public void UpdateItemList()
    {
        foreach (MatchItem item in m_listTeam1) item.SetData();
        foreach (MatchItem item in m_listTeam2) item.SetData();
    }

    /// <summary>
    /// Records one confirmation and redraws its seat. A repeated id does not raise the count, and
    /// an id that no seat carries is still counted but changes no portrait.
    /// </summary>
    public void UpdateReady(long id)
    {
        if (!m_listReadyId.Contains(id)) m_listReadyId.Add(id);
        if (id == MatchResultBundle.SelfTeamId)
        {
            isEnter = true;
            if (mReadyController != null) mReadyController.selectedIndex = 1;
        }
        MatchPlayerData[] players = Match.Players;
        // The first half of the array is the home row. With six players half is 3, so player 4 is
        // the visitor row's item 4 - 3 = 1.
        int half = players.Length / 2;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i]?.TeamID != id) continue;
            if (i < half && i < m_listTeam1.Count) m_listTeam1[i].SetReady();
            else if (i >= half && i - half < m_listTeam2.Count) m_listTeam2[i - half].SetReady();
            break;
        }
        SetReadyCount();
    }

    /// <summary>Marks every computer seat as confirmed.</summary>
    public void ReadyRobot()
    {
        MatchPlayerData[] players = Match.Players;
        for (int i = 0; i < players.Length && i < 6; i++)
        {
            if (players[i] is not { IsBot: true }) continue;
            (i < 3 ? m_listTeam1[i] : m_listTeam2[i - 3]).SetReady();
        }
    }

    /// <summary>The guide's command: confirm after <paramref name="param"/> milliseconds, and point at the button now.</summary>
    public override void Execute(string param)
    {
        // Text that is not a whole number is ignored and leaves a timer already pending untouched.
        if (!int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out int delay)) return;
        TimerUtil.DelTimer(ConstGuideTimer);
        // Goes straight to the control, so isEnter and the resend window play no part here, and
        // the last send time is not updated.
        TimerUtil.AddTimer(ConstGuideTimer, delay, 0, () => Ctrl?.SendMatchConfirmREQ());
        Guides.GuideManager.Send("ShowButtonEvent", "showButtonTip");
    }

    public static void NotifyGuideEvent(bool show) => Guides.GuideManager.Send("ShowButtonEvent", show ? "showTipInMatchSuccess" : "hideTipInMatchSuccess");

    public override void OnHide()
    {
        TimerUtil.DelTimer(CountdownTimer);
        // Blocks the enter button until the next OnShow clears the flag.
        isEnter = true;
        TimerUtil.DelTimer(ConstGuideTimer);
        if (Ctrl is not { IsLadderMatching: true }) NotifyGuideEvent(false);
    }

    /// <summary>One seat of the found match: its own-seat mark and, once it confirmed, its portrait.</summary>
    public sealed class MatchItem(UIMatchSuccessView view, GComponent? gcom, int index)
    {
        public readonly GComponent? Gcom = gcom;
        public readonly int index = index;
        public readonly Controller? cSelfCtrl = gcom?.GetController("selfCtrl");
        public readonly GLoader? icon = gcom?.GetChild("icon") as GLoader;

        /// <summary>
        /// Puts the seat back to waiting: no portrait, wait mark on. A seat beyond the players
        /// array, or with a null entry, is hidden and left otherwise unchanged.
        /// </summary>
        public void SetData()
        {
            MatchPlayerData[] players = view.Match.Players;
            bool shown = index < players.Length && players[index] != null;
            if (Gcom != null) Gcom.visible = shown;
            if (!shown) return;
            if (cSelfCtrl != null) cSelfCtrl.selectedIndex = index == view.Match.SelfIndex ? 1 : 0;
            if (icon != null) icon.url = null;
            Util.SetVisible(Gcom, "waitMark", true);
        }

        /// <summary>
        /// Swaps the wait mark for the player's portrait. Without a player or an icon loader it
        /// returns early, and the wait mark stays.
        /// </summary>
        public void SetReady()
        {
            MatchPlayerData[] players = view.Match.Players;
            if (index >= players.Length || players[index] == null || icon == null) return;
            icon.url = GlobalData.Table.GetPortraitResIcon(players[index].HeadID);
            Util.SetVisible(Gcom, "waitMark", false);
        }

        public void Hide()
        {
            if (Gcom != null) Gcom.visible = false;
        }
    }
}
