/*
 * Shows the found match while its scene loads: OnInitialized collects the cards, and OnShow marks
 * the controller as in game, starts the text timer, runs an optional handler and fills the cards
 * from Ctrl.MathData. After that OnMessage drives the screen: progress notices move the bars, the
 * enter notice calls EnterGame, and the close notice shows a tip and closes the panel. While the
 * panel is up, the match manager's LoadingScreenStandIn flag is off; OnHide sets it again and
 * stops the timer, so the two methods must stay a pair.
 */
using System.Globalization;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "SelectFight_MatchLoading": six player cards of the found match with each player's loading bar, and an animated
/// "LOADING" line, while the match scene loads. The bars follow the progress the match server reports; when the
/// match can start, the screen hands the start on. Main thread only.
/// </summary>
public sealed class UIMatchLoadingView : PanelBase
{
    public const string LoadingTimer = "LoadingTimer";
    public const string EnterFailedTip = "进入游戏失败";
    public const int Cards = 6;
    public static readonly string[] Frames = ["LOADING..", "LOADING...", "LOADING."];

    private UIMatchCtrl? Ctrl => GetCtrl<UIMatchCtrl>();

    public readonly List<LoadingPlayerItem> m_listLoadingItems = [];
    public string m_strLoadingTimer = LoadingTimer;
    public GTextField? m_tLoadingText;
    /// <summary>
    /// Index into Frames of the text last shown, 0 to 2.
    /// </summary>
    private int m_step;

    public override List<string>? MessageList => [NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS, NoticeConst.NOTICE_PVP_ENTER, NoticeConst.NOTICE_PVP_CLOSE];

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_tLoadingText = page.GetChild("loadingText") as GTextField;
        Util.SetGLoader(page, "BgLoader", string.Format(CultureInfo.InvariantCulture, "{0}|sync", "separate/007"));
        for (int i = 1; i <= Cards; i++)
        {
            if (page.GetChild("Player" + i.ToString(CultureInfo.InvariantCulture)) is GComponent card) m_listLoadingItems.Add(new LoadingPlayerItem(i - 1, card));
        }
    }

    public override void OnShow(object? data)
    {
        if (Ctrl is { } ctrl) ctrl.Status = MatchStatus.OnGame;
        // This screen answers the match's start, so the match manager need not answer it itself.
        if (MatchResultBundle.ResultKeeper() is { } manager) manager.LoadingScreenStandIn = false;
        // The timer goes by name, so a left-over one is removed before the animation starts again
        // from step 0.
        TimerUtil.DelTimer(m_strLoadingTimer);
        m_step = 0;
        TimerUtil.AddTimer(m_strLoadingTimer, 0, 800, Animate);
        try
        {
            if (data != null && data is not Parameter) throw new InvalidCastException("the loading screen's data is not a parameter");
            // Runs before MathData is read, so whatever the handler changes there already shows on
            // the cards.
            if ((data as Parameter)?["handler"] is Action handler) handler();
            // The cards are hidden before any is filled: if filling one throws, the catch logs it
            // and the cards after it stay hidden instead of showing the last match.
            foreach (LoadingPlayerItem item in m_listLoadingItems) item.Gcom.visible = false;
            MatchDataInfo? match = Ctrl?.MathData;
            foreach (LoadingPlayerItem item in m_listLoadingItems) item.SetLoadingData(match);
        }
        catch (Exception e)
        {
            Util.LogError("match loading: " + e.Message);
        }
        if (UIMgr.IsPanelActive(PanelNames.UI_MARQUEE_VIEW)) UIMgr.CloseCurrentPanel(PanelNames.UI_MARQUEE_VIEW);
    }

    private void Animate()
    {
        // Steps before drawing, so after OnShow the texts run Frames[1], Frames[2], Frames[0]:
        // three dots, one, two, then round again.
        m_step = (m_step + 1) % 3;
        Util.SetTextField(m_tLoadingText, Frames[m_step]);
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS:
                // A missing body, or one without an int array, becomes an empty array, which moves
                // no bar.
                UpdateTeamProgress((message.Body as Parameter)?["Progress"] as int[] ?? []);
                break;
            case NoticeConst.NOTICE_PVP_ENTER:
                Ctrl?.EnterGame();
                break;
            case NoticeConst.NOTICE_PVP_CLOSE:
                Util.NoticeTips(EnterFailedTip);
                UIMgr.ClosePanel(PanelNames.UI_MATCHLOADING_VIEW, null);
                break;
        }
    }

    public void UpdateTeamProgress(int[] progress)
    {
        // The shorter side sets the limit: four values move the first four cards and leave the
        // others as they are.
        for (int i = 0; i < progress.Length && i < m_listLoadingItems.Count; i++) m_listLoadingItems[i].SetProgressValue(progress[i]);
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(m_strLoadingTimer);
        if (MatchResultBundle.ResultKeeper() is { } manager) manager.LoadingScreenStandIn = true;
    }

    /// <summary>One seat's card: head, sex, position, team name, player name and loading bar.</summary>
    public sealed class LoadingPlayerItem
    {
        /// <summary>
        /// Seat number from 0, used as the position in match.Players; below 3 is the home side.
        /// </summary>
        public readonly int index;
        public readonly GComponent Gcom;
        public readonly GLoader? m_gHeadLoder;
        public readonly GComponent? m_gSex;
        public readonly Controller? m_gSexController;
        public readonly GLoader? m_gPlayerType;
        public readonly GTextField? m_gName, m_gRoleName, m_gProcessPecent;
        public readonly GProgressBar? m_gProgressBar;

        public LoadingPlayerItem(int index, GComponent card)
        {
            this.index = index;
            Gcom = card;
            var head = (card.GetChild("HeadIcon") as GComponent)?.GetChild("HeadIcon") as GComponent;
            m_gHeadLoder = head?.GetChild("icon") as GLoader;
            m_gSex = card.GetChild("sex") as GComponent;
            m_gSexController = m_gSex?.GetController("sexTab");
            m_gPlayerType = card.GetChild("RoleTypeLoder") as GLoader;
            m_gName = card.GetChild("PlayerName") as GTextField;
            m_gRoleName = card.GetChild("RoleName") as GTextField;
            m_gProcessPecent = card.GetChild("ProcessValue") as GTextField;
            // The bar's child name depends on the side: seat 2 looks up ProgressR2L, seat 3
            // ProgressL2R.
            m_gProgressBar = card.GetChild(index < 3 ? "ProgressR2L" : "ProgressL2R") as GProgressBar;
            // The home side's bars fill from the right, towards the visitors'.
            if (m_gProgressBar != null) m_gProgressBar.reverse = index < 3;
        }

        public void SetLoadingData(MatchDataInfo? match)
        {
            // No match, a seat past the end of Players and an empty entry all give null, which
            // hides the card.
            MatchPlayerData? entry = match != null && index < match.Players.Length ? match.Players[index] : null;
            Gcom.visible = entry != null;
            if (entry == null) return;
            if (MatchResultBundle.PlayerRow(entry.Player.ConfigID) is { } row)
            {
                // A row without a positive Card falls back on its own ID for the picture.
                if (m_gHeadLoder != null) m_gHeadLoder.url = Util.GetIconUrl(row.Card > 0 ? row.Card : row.ID);
                if (m_gPlayerType != null) m_gPlayerType.url = Util.GetTypeIcon(row.PlayerType);
                Util.SetTextField(m_gRoleName, Util.GetLanguage(row.Name));
            }
            // A computer seat has no account of its own: its sign is its player's.
            int sex = entry.IsBot && MatchResultBundle.PlayerRow(entry.Player.ConfigID) is { } botRow ? (int)botRow.SexType : entry.Sex;
            // Only the value 1 selects page 1; any other value shows page 0.
            if (m_gSexController != null) m_gSexController.selectedIndex = sex == 1 ? 1 : 0;
            Util.SetTextField(m_gName, entry.Name);
            Util.SetTextField(m_gProcessPecent, "0");
            if (m_gProgressBar != null) m_gProgressBar.value = 0;
        }

        public void SetProgressValue(int value)
        {
            // Keeps the value within 0 to 100: -5 becomes 0 and 130 becomes 100. The number
            // changes at once, while the bar slides there in 0.3 seconds.
            int v = value < 0 ? 0 : value > 100 ? 100 : value;
            m_gProgressBar?.TweenValue(v, 0.3f);
            Util.SetTextField(m_gProcessPecent, v.ToString(CultureInfo.InvariantCulture));
        }
    }
}
