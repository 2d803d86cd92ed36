/*
 * Keeps the ladder state the server sends and passes it on to the ladder pages. Pushes arrive at
 * the static Recv methods, which hand them to the living controller or set a flag on it; copies
 * are stored first and a notice is sent afterwards where pages need one. Requests go out through
 * UIMatchCtrl, with Post where no reply is handled here and with Send where a callback takes the
 * reply. The ladder info is posted and comes back as a push, so the wish to open the page is
 * remembered in between.
 */
using App;
using FSync;
using Halfcourt.Engine.UI;
using Lobby.Matchmaking;
using Network;
using Proto;
using UI;

namespace Lobby.Ladder;

/// <summary>The ladder controller: the season, win streak, promotion series and quests the game server sends, the
/// notices still to be shown, the ladder requests, and the player selection's requests and pushes (the selection page
/// and the team-mate pop-up are its screens). Main thread only. docs/match-making.md.</summary>
[MsgFuncClass]
public sealed class UILadderCtrl : UIControllerBase
{
    /// <summary>
    /// Compared with the code of the last ladder info: IsRestSeason is true while that info carries
    /// it.
    /// </summary>
    public const int RestSeasonCode = 552;

    private static readonly List<string> s_views =
    [
        PanelNames.UI_LADDER_VIEW, PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW,
        PanelNames.UI_LADDER_RANK_VIEW, PanelNames.UI_LADDER_DATA_VIEW,
    ];

    /// <summary>
    /// Written by the ladder info as well as by the new-season push, so it holds the id from
    /// whichever came last.
    /// </summary>
    public int m_iNewSeasonID;
    /// <summary>
    /// Set by the promotion push and not reset in this class, so it outlasts the notice and a page
    /// opened later can still read it.
    /// </summary>
    public bool m_bPromotionStart;
    /// <summary>
    /// Set by the LadderDecreaseRuleACK push; an actual drop in grade is m_bGradeDecrease, which
    /// comes with m_pFallbackInfo.
    /// </summary>
    public bool m_bGradeDecreaseNote;
    /// <summary>
    /// Takes IsInherit from the new-season push, so it can be false after a season has changed.
    /// </summary>
    public bool m_bNewSeason;
    public bool m_bGradeDecrease;
    public LadderInfoACK? m_pLadderInfo;
    public LadderDecreaseACK? m_pFallbackInfo;
    public LadderGetQuestRewardACK? m_pTaskRewardInfo;
    /// <summary>
    /// Replaced by a new dictionary at each full list, so read it through this field and keep no
    /// reference to it.
    /// </summary>
    public Dictionary<int, LadderMainQuest> m_kMainQuestList = new();
    public readonly Dictionary<int, LadderSubQuest> m_kSubQuestList = new();
    /// <summary>
    /// Holds one quest, or none when there are no main quests.
    /// </summary>
    public readonly List<LadderMainQuest> NowStageReward = new();
    public readonly List<LadderPastStatInfo> m_LadderPastStatInfoList = new();

    public static UILadderCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UILadderCtrl>();

    public override string ControllerName => ControllerNames.UI_LADDER_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        // Each panel in s_views needs its case here, apart from the data page, which is the
        // default. A new panel without one would get UILadderDataView attached.
        switch (panelName)
        {
            case PanelNames.UI_LADDER_VIEW: AttachView<UILadderView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCH_SELECT_PLAYER_VIEW: AttachView<UIMatchSelectPlayerView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW: AttachView<UIMatchTeamPlayerInfoView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_LADDER_RANK_VIEW: AttachView<UILadderRankView>(gobj, panelName, sortingOrder); break;
            default: AttachView<UILadderDataView>(gobj, panelName, sortingOrder); break;
        }
    }

    /// <summary>The ladder is between seasons.</summary>
    public bool IsRestSeason => m_pLadderInfo is { Code: (ErrCode)RestSeasonCode };

    /// <summary>The ladder info and both quest lists have come (the check counts more than one entry in each).</summary>
    public bool IsDataReday => m_pLadderInfo != null && m_kMainQuestList.Count > 1 && m_kSubQuestList.Count > 1;

    // ---- requests (through the match-making controller's wire, which tests replace) ----

    /// <summary>Asks for the ladder info (answered by the <c>LadderInfoACK</c> push); with <paramref name="openPage"/> the
    /// answer opens the ladder page when the lobby is still showing and the season is on.</summary>
    public void LadderInfoREQ(bool openPage = false)
    {
        // Or-ed so that a later plain request does not cancel an opening still waiting: after a
        // call with true and one with false, the next answer opens the page.
        m_bOpenOnInfo |= openPage;
        UIMatchCtrl.Post(ProtocolObject.New<LadderInfoREQ>());
    }

    /// <summary>
    /// Cleared by the first ladder info that arrives, whichever request it answers.
    /// </summary>
    private bool m_bOpenOnInfo;

    /// <summary>
    /// The finish callback also runs after an error code, so it must check the code itself; it does
    /// not run when the reply is missing or of another type.
    /// </summary>
    public void GetLadderRewardREQ(int taskID, Action<LadderGetQuestRewardACK>? finish)
    {
        var req = ProtocolObject.New<LadderGetQuestRewardREQ>();
        req.MainQuestID = taskID;
        UIMatchCtrl.Send(req, typeof(LadderGetQuestRewardACK), reply =>
        {
            if (reply is not LadderGetQuestRewardACK ack) return;
            // A failed request leaves the reward info of an earlier one in place. What is kept is
            // a copy, while the callback gets the reply itself.
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            else m_pTaskRewardInfo = MatchManager.CopyOf(ack);
            finish?.Invoke(ack);
        });
    }

    public void SquadSetMainPlayerREQ(long playerID, long skinID)
    {
        var req = ProtocolObject.New<SquadSetMainPlayerREQ>();
        req.PlayerAutoID = playerID;
        req.SkinAutoID = skinID;
        req.InSelectPlayer = false;
        UIMatchCtrl.Send(req, typeof(SquadSetMainPlayerACK), static reply =>
        {
            // The pattern matches only a reply with an error code. Success changes nothing here.
            if (reply is SquadSetMainPlayerACK { Code: not ErrCode.Common_OK } ack) Util.NoticeErrorCode(ack.Code);
        });
    }

    public void MatchSelectPlayerConfirmREQ() => UIMatchCtrl.Post(ProtocolObject.New<MatchSelectPlayerConfirmREQ>());

    public void MatchPlayerSendWinrateREQ() => UIMatchCtrl.Post(ProtocolObject.New<MatchPlayerSendWinRateREQ>());

    /// <summary>
    /// The callback gets the reply after an error too, following the notice, and has to look at its
    /// code.
    /// </summary>
    public void LadderStatInfoREQ(Action<LadderStatInfoACK>? callback) =>
        UIMatchCtrl.Send(ProtocolObject.New<LadderStatInfoREQ>(), typeof(LadderStatInfoACK), reply =>
        {
            if (reply is not LadderStatInfoACK ack) return;
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            callback?.Invoke(ack);
        });

    public void LadderPastStatInfoREQ(Action<bool>? callback) =>
        UIMatchCtrl.Send(ProtocolObject.New<LadderPastStatInfoREQ>(), typeof(LadderPastStatInfoACK), reply =>
        {
            if (reply is not LadderPastStatInfoACK ack) return;
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            // Added before the callback runs, so the callback can already read the entries through
            // GetLadderPastStatInfo.
            foreach (LadderPastStatInfo info in ack.List) m_LadderPastStatInfoList.Add(MatchManager.CopyOf(info));
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });

    public int GetLadderPastStatInfoListCount() => m_LadderPastStatInfoList.Count;

    /// <summary>
    /// Null outside the list: with 3 entries, indexes 0 to 2 give one and 3 gives null.
    /// </summary>
    public LadderPastStatInfo? GetLadderPastStatInfo(int index) =>
        index >= 0 && index < m_LadderPastStatInfoList.Count ? m_LadderPastStatInfoList[index] : null;

    /// <summary>The stage reward: the first main quest whose reward is not taken, or the last when all are.</summary>
    public void UpdateLadderReward()
    {
        NowStageReward.Clear();
        int i = 0;
        foreach (LadderMainQuest quest in m_kMainQuestList.Values)
        {
            // The second test catches the last quest when all are taken. With 3 quests of which
            // only the first is taken, the loop stops at i = 1; with all 3 taken it reaches i = 2,
            // where i + 1 equals the count, and the last is added.
            if (!quest.IsGetReward || i + 1 == m_kMainQuestList.Count)
            {
                NowStageReward.Add(quest);
                break;
            }
            i++;
        }
    }

    // ---- pushes: the messages go back to their pool after the handler, so what is kept is a copy ----

    public void OnLadderInfo(LadderInfoACK ack)
    {
        // Read before the field is overwritten. The rest-season tip is for the first info only.
        bool first = m_pLadderInfo == null;
        m_pLadderInfo = MatchManager.CopyOf(ack);
        m_iNewSeasonID = ack.SeasonID;
        // Without a pending wish the info is only stored; neither the tip nor the page is shown.
        if (!m_bOpenOnInfo) return;
        m_bOpenOnInfo = false;
        // The board tells a known rest season itself.
        if (IsRestSeason) { if (first) Util.NoticeTips("Ladder_In_Rest_Season"); }
        else if (UIManager.Instance.IsPanelActive(PanelNames.UI_MAJOR_VIEW))
            UIManager.Instance.ShowPanel(PanelNames.UI_LADDER_VIEW, UIType.Normal, UIMode.HideOther, null);
    }

    public void OnMainQuests(LadderMainQuestListACK ack)
    {
        // A full list replaces what is held, while an update is merged in by MainID: known quests
        // are overwritten, new ones are added and the others stay.
        if (!ack.IsUpdate) m_kMainQuestList.Clear();
        foreach (LadderMainQuest quest in ack.MainQuestList) m_kMainQuestList[quest.MainID] = MatchManager.CopyOf(quest);
        UpdateLadderReward();
        // A full list is built anew by rising id, so ids arriving as 3, 1, 2 are stored as 1, 2,
        // 3. Only an update sends the notice.
        if (!ack.IsUpdate) m_kMainQuestList = m_kMainQuestList.OrderBy(static e => e.Key).ToDictionary(static e => e.Key, static e => e.Value);
        else Notify(NoticeConst.NOTICE_LADDER_TASK_UPDATE);
    }

    public void OnSubQuests(LadderSubQuestListACK ack)
    {
        // Full lists and updates are told apart as for the main quests, but the entries are not
        // sorted.
        if (!ack.IsUpdate) m_kSubQuestList.Clear();
        foreach (LadderSubQuest quest in ack.SubQuestList) m_kSubQuestList[quest.SubID] = MatchManager.CopyOf(quest);
        if (ack.IsUpdate) Notify(NoticeConst.NOTICE_LADDER_TASK_UPDATE);
    }

    public void OnNewSeason(LadderNewSeasonACK ack)
    {
        m_iNewSeasonID = ack.NewSeasonID;
        m_bNewSeason = ack.IsInherit;
        // An id below 1 is logged, yet it stays stored and the notice still goes out.
        if (ack.NewSeasonID < 1) Util.LogError("[DealLadderNewSeasonACK]  NewSeasonID Error. Id :" + ack.NewSeasonID);
        Notify(NoticeConst.NOTICE_LADDER_NEW_SEASON);
    }

    public void OnDecrease(LadderDecreaseACK ack)
    {
        // The info and the flag are in place before the notice, so a page can read both while
        // handling it.
        m_pFallbackInfo = MatchManager.CopyOf(ack);
        m_bGradeDecrease = true;
        Notify(NoticeConst.NOTICE_LADDER_GRADE_DECREASE);
    }

    private static void Notify(string name, object? body = null) => ObserverEvent.SendMessageCommand(name, body);

    /// <summary>
    /// The receivers are static and look the controller up at each message. Without one, those that
    /// only forward drop the message.
    /// </summary>
    [MsgFunc(typeof(LadderInfoACK))]
    public static void RecvLadderInfoACK(LadderInfoACK ack) => Ctrl?.OnLadderInfo(ack);

    [MsgFunc(typeof(LadderMainQuestListACK))]
    public static void RecvLadderMainQuestListACK(LadderMainQuestListACK ack) => Ctrl?.OnMainQuests(ack);

    [MsgFunc(typeof(LadderSubQuestListACK))]
    public static void RecvLadderSubQuestListACK(LadderSubQuestListACK ack) => Ctrl?.OnSubQuests(ack);

    [MsgFunc(typeof(LadderPromotionStartACK))]
    public static void RecvLadderPromotionStartACK(LadderPromotionStartACK ack)
    {
        // The flag goes first so that a page handling the notice finds it set. The notice is sent
        // even when there is no controller.
        if (Ctrl is { } ctrl) ctrl.m_bPromotionStart = true;
        Notify(NoticeConst.NOTICE_LADDER_PROMOTION_START);
    }

    [MsgFunc(typeof(LadderDecreaseRuleACK))]
    public static void RecvLadderDecreaseRuleACK(LadderDecreaseRuleACK ack)
    {
        // This push is announced as a promotion success; the notice of a lost grade comes from
        // OnDecrease.
        if (Ctrl is { } ctrl) ctrl.m_bGradeDecreaseNote = true;
        Notify(NoticeConst.NOTICE_LADDER_PROMOTION_SUCCESS);
    }

    [MsgFunc(typeof(LadderDecreaseACK))]
    public static void RecvLadderDecreaseACK(LadderDecreaseACK ack) => Ctrl?.OnDecrease(ack);

    [MsgFunc(typeof(LadderNewSeasonACK))]
    public static void RecvLadderNewSeasonACK(LadderNewSeasonACK ack) => Ctrl?.OnNewSeason(ack);

    /// <summary>A team member's confirmed choice (a confirmation of the other team is not shown).</summary>
    [MsgFunc(typeof(MatchSelectPlayerConfirmACK))]
    public static void RecvMatchSelectPlayerConfirmACK(MatchSelectPlayerConfirmACK ack)
    {
        // Passes only teams found in the list from GetTeamInfo(true), whose places can be null.
        // Without a match controller there is nothing to compare with, and the notice is sent.
        if (UIMatchCtrl.Ctrl is { } match && !Array.Exists(match.GetTeamInfo(true), m => m != null && m.TeamID == ack.TeamID)) return;
        Notify(NoticeConst.NOTICE_MATCH_PLAYER_INFO_CONFIRM_NOTIFY, ack.TeamID);
    }

    /// <summary>A team member shared the win rate.</summary>
    [MsgFunc(typeof(MatchPlayerWinRateNotifyACK))]
    public static void RecvMatchPlayerWinRateNotifyACK(MatchPlayerWinRateNotifyACK ack) =>
        Notify(NoticeConst.NOTICE_MATCH_TEAM_WIN_RATE_NOTIFY, ack.TeamID);

    /// <summary>A team member's chosen player: kept in the match data (a copy: the push goes back to its pool), then shown.</summary>
    [MsgFunc(typeof(UpdateMatchPlayerACK))]
    public static void RecvUpdateMatchPlayerACK(UpdateMatchPlayerACK ack)
    {
        MatchPlayerData data = MatchManager.CopyOf(ack.PlayerData);
        // Stored before the notice, so a page that reads the match data while handling it sees the
        // new choice. The match controller and the notice are given the same copy.
        UIMatchCtrl.Ctrl?.SetTeamInfo(data);
        Notify(NoticeConst.NOTICE_LADDER_UPDATE_TEAM_PLAYER_DATA, data);
    }
}
