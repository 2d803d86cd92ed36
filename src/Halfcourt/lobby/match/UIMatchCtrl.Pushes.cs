/*
 * Turns server pushes into controller state, open panels and notices for the pages. The static
 * MsgFunc handlers mostly check the code, then change the live controller reached through Ctrl, or
 * just pass the push on as a notice. Recovery runs from StartCheckStatus through the _CheckStatus
 * routine and SendTeamStatusREQ to RecvTeamStatusACK, whose ProcessTeamStatus rebuilds the screens
 * for the reported status. Invitations go through OnInvite, which shows, merges or queues them,
 * and CheckInvite takes them out again. Answers to own invitations become tips that ShowTips works
 * through one by one.
 */
using System.Collections;
using App;
using FSync;
using Guides;
using Network;
using Proto;
using UI;
using GameStatus = UI.GameStatus;

namespace Lobby.Matchmaking;

/// <summary>The reactive half: the server's squad, invitation and match-making pushes, the received invitations and
/// the tips about answers to the player's own, and the recovery of the screens from the server's team status.</summary>
public sealed partial class UIMatchCtrl
{
    /// <summary>The guide leaves the player free to answer invitations (none running: free).</summary>
    public static Func<bool> GuideFree { get => ScopedGuideFree.Value; set => ScopedGuideFree.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedGuideFree = new(static () => static () => !GuideManager.HasInstance() || GuideManager.Instance!.GuideFree);

    /// <summary>A guide event to the guide manager.</summary>
    public static Action<GuideEvent> SendGuideEvent { get => ScopedSendGuideEvent.Value; set => ScopedSendGuideEvent.Value = value; }
    private static readonly App.Scoped<Action<GuideEvent>> ScopedSendGuideEvent = new(static () => static e =>
    {
        // Without a guide manager the event is dropped; none is made for it.
        if (GuideManager.HasInstance()) GuideManager.Instance!.SendEvent(e);
    });

    /// <summary>The team-status request of the recovery (on the game connection, only in the lobby or loading).</summary>
    public static Action SendTeamStatusREQ { get => ScopedSendTeamStatusREQ.Value; set => ScopedSendTeamStatusREQ.Value = value; }
    private static readonly App.Scoped<Action> ScopedSendTeamStatusREQ = new(static () => static () =>
    {
        // In other game statuses the call does nothing, so no reply follows it.
        if (GameStatus.Status is StatusType.Normal or StatusType.PvpLoading) Post(ProtocolObject.New<TeamStatusREQ>());
    });

    private static void Open(string panel, UIType type, UIMode mode, object? data = null) => Screens.ShowPanel(panel, type, mode, data);

    private static bool IsOpen(string panel) => Screens.IsPanelActive(panel);

    // ---- team status ----

    /// <summary>From the enter-game reply: a match being confirmed, chosen or played is recovered once the lobby is up.</summary>
    public void StartCheckStatus(TeamStatus status)
    {
        // The remaining statuses, such as Squad or Match, start no recovery here, although
        // ProcessTeamStatus can handle them when a reply carries them.
        if (status is not (TeamStatus.MatchConfirm or TeamStatus.SelectPlayer or TeamStatus.Battle)) return;
        MatchManager.Instance.StartRoutine(_CheckStatus());
    }

    private IEnumerator _CheckStatus()
    {
        // The old snapshot goes first, so it can't pass for the new answer during the wait. The
        // loop below then looks once a frame until the lobby is up, which is also a status in
        // which the default SendTeamStatusREQ does send.
        m_teamData = null;
        while (GameStatus.Status != StatusType.Normal) yield return null;
        SendTeamStatusREQ();
        // Stays true until the reply: RecvTeamStatusACK clears it on a refusal, ProcessTeamStatus
        // on success. MatchWiring hands it to the main page as MatchWaitStatus.
        WaitStatus = true;
    }

    [MsgFunc(typeof(TeamStatusACK))]
    public static void RecvTeamStatusACK(TeamStatusACK ack)
    {
        if (Ctrl is not { } ctrl) return;
        if (ack.Code != ErrCode.Common_OK)
        {
            // A refused answer still ends the wait: otherwise no squad could be made again this session.
            ctrl.WaitStatus = false;
            Util.LogWarning("TeamStatusACK refused: " + ack.Code);
            return;
        }
        Util.Log("TeamStatusACK ==>" + GameStatus.Status);
        // Asked before ProcessTeamStatus, so it goes out even when that returns early because of
        // the game status.
        if (ack.Status == TeamStatus.Battle) ctrl.FollowStatusREQ(ack.PVPReady.Players);
        ctrl.ProcessTeamStatus(ack);
    }

    public void ProcessTeamStatus(TeamStatusACK ack)
    {
        // Cleared ahead of the game status test, so a reply that is then ignored still ends the
        // wait.
        WaitStatus = false;
        if (GameStatus.Status is not (StatusType.Normal or StatusType.PvpLoading or StatusType.Loading)) return;
        m_teamData = TeamStatusData.From(ack);
        // SelectPlayerProcess branches on this type later in the same run, so it has to be set
        // before the switch.
        m_enuSquadType = ack.SquadQueryInfo.Info.Type;
        switch (ack.Status)
        {
            case TeamStatus.Online:
                // Must run before Status is reset: OnlineProcess compares the old Status with
                // Normal, and after the reset it would never open the main page.
                OnlineProcess();
                Status = MatchStatus.Normal;
                break;
            case TeamStatus.Squad:
                Status = MatchStatus.Room;
                SquadProcess(m_teamData);
                break;
            case TeamStatus.Match:
                // SquadProcess comes first because it may close the matching view. MatchProcess
                // then finds it closed and opens it; the other way round, the timer just opened
                // could be closed again.
                SquadProcess(m_teamData);
                MatchProcess(m_teamData);
                Status = MatchStatus.Matching;
                break;
            case TeamStatus.MatchConfirm:
                SquadProcess(m_teamData);
                MatchConfirmProcess(m_teamData);
                Status = MatchStatus.MatchSuccess;
                break;
            case TeamStatus.SelectPlayer:
                SquadProcess(m_teamData);
                // The confirm step is replayed even though it is over, since it fills MathData
                // with the countdown and the players before the selection opens.
                MatchConfirmProcess(m_teamData);
                Status = MatchStatus.MatchSuccess;
                SelectPlayerProcess(m_teamData);
                break;
            case TeamStatus.Battle:
                // Takes the same road as a live PVPReadyACK, with the one carried inside the
                // status reply.
                MatchStart(m_teamData.PVPReady);
                break;
        }
    }

    private void OnlineProcess()
    {
        // Returns to the main page only when the client still believed itself in a room or a match
        // (Status above Normal), so this relies on the order of the MatchStatus values. An open
        // ladder page is left standing.
        if (!IsOpen(PanelNames.UI_LADDER_VIEW) && Status > MatchStatus.Normal && GameStatus.Status is StatusType.Normal or StatusType.PvpLoading)
            Open(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther);
    }

    private void SquadProcess(TeamStatusData data)
    {
        SquadInfo info = data.SquadQueryInfo.Info;
        SetSquadInfo(info);
        UpdateSquadFans();
        // OnMatchCancel reads this later to decide between leaving the squad and going back to its
        // room.
        IsSingleMatch = data.IsLadderSingle;
        // A single ladder player has no room page: only a leftover matching view is closed, and
        // neither the page nor the room notice below is reached.
        if (data.IsLadderSingle)
        {
            if (IsOpen(PanelNames.UI_MATCHING_VIEW)) Screens.CloseCurrentPanel(PanelNames.UI_MATCHING_VIEW);
            return;
        }
        // A room page already open is shown again with "ModeSelectFromOld" added, and a matching
        // view over it is closed. Otherwise the page opens without that key.
        if (IsOpen(PanelNames.UI_GROUPMATCH_VIEW))
        {
            Open(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("squadID", info.SquadID, "matchType", info.Type, "SquadQuery", false, "ModeSelectFromOld", "old"));
            if (IsOpen(PanelNames.UI_MATCHING_VIEW)) Screens.CloseCurrentPanel(PanelNames.UI_MATCHING_VIEW);
        }
        else
        {
            Open(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("squadID", info.SquadID, "matchType", info.Type, "SquadQuery", false));
        }
        Notify(NoticeConst.NOTICE_UDPATE_MATCH_ROOM);
    }

    private static void MatchProcess(TeamStatusData data)
    {
        if (!IsOpen(PanelNames.UI_MATCHING_VIEW)) Open(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("sender", false));
        // Sent after the view is opened, so a timer that has only just appeared gets its seconds
        // too.
        Notify(NoticeConst.NOTICE_MATCH_PRETIME, new Parameter("remain", data.MatchProgress.RemainSeconds, "cost", data.MatchProgress.CostSeconds));
    }

    private void MatchConfirmProcess(TeamStatusData data)
    {
        // The data is filled before the page opens, and the confirmations follow once it is there
        // to hear them.
        MathData.CounddownSec = data.MatchReady.CounddownSec;
        MathData.SetPlayerData(data.MatchReady.Players, OwnTeamID);
        Open(PanelNames.UI_MATCHSUCCESS_VIEW, UIType.PopUp, UIMode.HideOther);
        // Replays each confirmation already given as the notice RecvMatchConfirmACK sends for a
        // live one, so the page needs no separate path for recovery.
        foreach (long id in data.MatchConfirmInfo.ConfirmList) Notify(NoticeConst.NOTICE_UDPATE_MATCH_READY, id);
    }

    private void SelectPlayerProcess(TeamStatusData data)
    {
        // A Clash squad goes straight to the start of the game, without a player selection, as in
        // RecvMatchAllReadyACK.
        if (m_enuSquadType == SquadType.Clash)
        {
            Notify(NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_STARTGAME);
            return;
        }
        Notify(NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_SELETC_ROLE);
        Open(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("LeftSec", data.MatchSelectPlayerInfo.LeftSec));
        // With two ids in ConfirmList the page hears two notices, as if both players had confirmed
        // after it opened.
        foreach (long id in data.MatchSelectPlayerInfo.ConfirmList) Notify(NoticeConst.NOTICE_MATCH_PLAYER_INFO_CONFIRM_NOTIFY, id);
    }

    // ---- match start and cancel ----

    /// <summary>The match server's address reached the lobby: the live road starts. Whatever the code the invitation
    /// bookkeeping is cleared and the follow states are asked for the result screens.</summary>
    public void MatchStart(PVPReadyACK ack)
    {
        // A refusal only shows its error and starts no loading; the cleanup further down runs
        // either way.
        if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
        else
        {
            MatchPlayerData[] players = ack.Players.Select(MatchManager.CopyOf).ToArray();
            // Address, token and players are stored before StartLoadingPVP is called.
            SetMatchData(ack.GameID, ack.PVPAddress, ack.Token, players, ack.FieldID);
            StartLoadingPVP();
        }
        IsSingleMatch = false;
        m_enuSquadType = 0;
        ClearInvitations();
        FollowStatusREQ(ack.Players);
    }

    [MsgFunc(typeof(PVPReadyACK))]
    public static void RecvPVPReadyACK(PVPReadyACK ack) => Ctrl?.MatchStart(ack);

    [MsgFunc(typeof(MatchCancelACK))]
    public static void RecvMatchCancelACK(MatchCancelACK ack) => Ctrl?.OnMatchCancel();

    public void OnMatchCancel()
    {
        // Read once, so that the new status and the branch below agree even if a listener to the
        // notice changes IsSingleMatch in between.
        bool single = IsSingleMatch;
        Status = single ? MatchStatus.Normal : MatchStatus.Room;
        Notify(NoticeConst.NOTICE_CLOSE_START_MATCH);
        if (!single)
        {
            Open(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther);
            return;
        }
        // The single player's squad existed only for this match-making, so it is left and its
        // chat, type, mode and invitations are reset. A team keeps all of these and returns to its
        // room above.
        SendSquadLeaveREQ(true, null);
        m_kChatInfo = null;
        m_enuSquadType = 0;
        DebugCount = ModeMatch.Match3V3;
        ClearInvitations();
    }

    /// <summary>Back in the lobby after a granted rematch: the reply's squad replaces the old one, and the squad's room
    /// opens, or the match timer when a ladder squad matches again at once.</summary>
    public void EnterRegameRoom(RegameACK ack)
    {
        // Emptying this also lets DealNewFansAddACK accept again the team ids it held for the old
        // squad.
        m_dicQuickFollowers.Clear();
        SetSquadInfo(ack.Info);
        UpdateSquadFans();
        Notify(NoticeConst.NOTICE_UDPATE_MATCH_ROOM);
        bool ladder = ack.Info.Type == SquadType.Ladder;
        // Only ladder together with AutoMatch goes to the timer. A ladder squad without it, or
        // another squad type with it, gets the room page, which receives the AutoMatch value as a
        // parameter.
        if (ladder && ack.AutoMatch)
        {
            Status = MatchStatus.Matching;
            Open(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.HideOther, new Parameter("sender", true, "SingleMatch", true));
        }
        else
        {
            Status = MatchStatus.Room;
            Open(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("squadID", ack.Info.SquadID, "matchType", ack.Info.Type, "AutoMatch", ack.AutoMatch));
        }
        // Through MatchWiring this asks for the ladder info without the openPage flag that the
        // main page's request passes.
        if (ladder) LobbyLinks.RequestLadderInfo();
    }

    // ---- squad pushes ----

    [MsgFunc(typeof(SquadQueryInfoACK))]
    public static void RecvSquadQueryInfoACK(SquadQueryInfoACK ack)
    {
        if (Ctrl is not { } ctrl) return;
        // A refused query changes nothing: the squad, the followers and the room page stay as they
        // were.
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        // The order matters for listeners: followers, squad and fans are all renewed before the
        // room notice tells the page to read them.
        ctrl.m_dicQuickFollowers.Clear();
        ctrl.SetSquadInfo(ack.Info);
        ctrl.UpdateSquadFans();
        Notify(NoticeConst.NOTICE_UDPATE_MATCH_ROOM);
    }

    [MsgFunc(typeof(SquadLeaveACK))]
    public static void RecvSquadLeaveACK(SquadLeaveACK ack)
    {
        if (Ctrl is not { } ctrl) return;
        // Status, mode, chat and invitation results are reset whatever the code. Only a granted
        // leave sends the closing notice, with its reason; a refused one shows the error instead.
        ctrl.Status = MatchStatus.Normal;
        if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
        else Notify(NoticeConst.NOTICE_CLOSE_MATCH_OR_ROOM, ack.Reason);
        ctrl.DebugCount = ModeMatch.Match3V3;
        ctrl.m_kChatInfo = null;
        ctrl.m_kInviteResult.Clear();
    }

    [MsgFunc(typeof(MatchReadyACK))]
    public static void RecvMatchACK(MatchReadyACK ack)
    {
        if (Ctrl is not { } ctrl) return;
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        // Countdown and players are in MathData before the notice, so a page that reads them on
        // hearing it finds the new match. Unlike the recovery in MatchConfirmProcess, this opens
        // no page itself.
        ctrl.MathData.CounddownSec = ack.CounddownSec;
        ctrl.MathData.SetPlayerData(ack.Players.Select(MatchManager.CopyOf).ToArray(), OwnTeamID);
        Notify(NoticeConst.NOTICE_UPDATE_MATCH_SUCCESS);
    }

    [MsgFunc(typeof(MatchConfirmACK))]
    public static void RecvMatchConfirmACK(MatchConfirmACK ack) => Notify(NoticeConst.NOTICE_UDPATE_MATCH_READY, ack.TeamID);

    [MsgFunc(typeof(MatchAllReadyACK))]
    public static void RecvMatchAllReadyACK(MatchAllReadyACK ack)
    {
        if (Ctrl is not { } ctrl) return;
        // The Clash branch also tells the guide that everyone is ready; the selection branch sends
        // no guide event.
        if (ctrl.m_enuSquadType == SquadType.Clash)
        {
            SendGuideEvent(new MatchAllReadyEvent());
            Notify(NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_STARTGAME);
            return;
        }
        Notify(NoticeConst.NOTICE_UDPATE_MATCH_ALLREADY_SELETC_ROLE);
        Open(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, UIType.Normal, UIMode.HideOther);
    }

    /// <summary>
    /// The progress array is cloned, so what listeners hold does not change with the reply's own
    /// array.
    /// </summary>
    [MsgFunc(typeof(GameLoadProgressACK))]
    public static void RecvGameLoadProgressACK(GameLoadProgressACK ack) =>
        Notify(NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS, new Parameter("Progress", (int[])ack.Progress.Clone()));

    [MsgFunc(typeof(SquadAnswerInviteACK))]
    public static void RecvSquadAnswerInviteACK(SquadAnswerInviteACK ack)
    {
        if (Ctrl is not { } ctrl) return;
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        // The id is stored before the room page opens; a refused answer has returned above and
        // leaves the old one.
        ctrl.SquadID = ack.SquadID;
        Open(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("squadID", ack.SquadID, "matchType", ack.MatchType));
    }

    [MsgFunc(typeof(SquadAnswerSwapREQ))]
    public static void RecvSquadAnswerSwapREQ(SquadAnswerSwapREQ req) =>
        Notify(NoticeConst.NOTICE_MATCTH_CHANGE_POS, new Parameter("pos", req.FromPos));

    [MsgFunc(typeof(MatchBeginNotifyACK))]
    public static void RecvMatchBeginNotifyACK(MatchBeginNotifyACK ack) => Notify(NoticeConst.NOTICE_SHOW_START_MATCH);

    [MsgFunc(typeof(SquadStartACK))]
    public static void RecvSquadStartACK(SquadStartACK ack) { }

    [MsgFunc(typeof(MatchBalanceNotifyACK))]
    public static void MatchBalanceNotifyACK(MatchBalanceNotifyACK ack) => Notify(NoticeConst.NOTICE_PVP_BALANCE_NOTIFY, ack.OverBoundPlayerType);

    [MsgFunc(typeof(MatchProgressACK))]
    public static void DelMatchProgressACK(MatchProgressACK ack) =>
        Notify(NoticeConst.NOTICE_MATCH_PRETIME, new Parameter("remain", ack.RemainSeconds, "cost", ack.CostSeconds));

    // Called by the friends controller's handler of the push (one handler per message id).
    public static void DealNewFansAddACK(NewFansAddACK ack)
    {
        // The first entry for a team id stays: a repeated push neither replaces it nor sends the
        // friend notice again.
        if (Ctrl is not { } ctrl || ctrl.m_dicQuickFollowers.ContainsKey(ack.Info.TeamID)) return;
        ctrl.m_dicQuickFollowers[ack.Info.TeamID] = MatchManager.CopyOf(ack.Info);
        Notify(NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE);
    }

    [MsgFunc(typeof(ChatRoomNotifyACK))]
    public static void ChatRoomNotifyACK(ChatRoomNotifyACK ack) => Notify(NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY, ack);

    // ---- invitations received ----

    /// <summary>The invitation pop-up's parameter for one invitation.</summary>
    public static Parameter InviteParameter(SquadInviteJoinNotify data) =>
        new("teamID", data.Inviter.TeamID, "Name", data.Inviter.Name, "squadID", data.SquadID, "gameToken", data.InviterGameToken, "type", data.Type);

    [MsgFunc(typeof(SquadInviteJoinNotify))]
    public static void RecvSquadInviteJoinNotify(SquadInviteJoinNotify data) => Ctrl?.OnInvite(data);

    public void OnInvite(SquadInviteJoinNotify data)
    {
        // While a guide holds the player, the invitation is dropped, not queued, so CheckInvite
        // will not bring it up later.
        if (!GuideFree())
        {
            Util.Log("GuideFree Disard");
            return;
        }
        switch (data.Type)
        {
            case InviteType.Order:
                // An Order invitation opens no new pop-up from here: it updates a matching one or
                // waits in the queue until CheckInvite takes it.
                if (!DealInviteData(data)) m_qInviteQueue.Enqueue(MatchManager.CopyOf(data));
                break;
            case InviteType.Invite:
                // With the pop-up taken or the player outside the lobby, an invitation from a new
                // inviter is queued and the method ends. One that was merged goes on to the test
                // below.
                if (IsOpen(PanelNames.UI_MATCHINVITE_VIEW) || GameStatus.Status != StatusType.Normal)
                {
                    if (!DealInviteData(data))
                    {
                        m_qInviteQueue.Enqueue(MatchManager.CopyOf(data));
                        return;
                    }
                }
                // From Matching upwards no pop-up is opened over the match-making, and an
                // invitation that reaches this line is not queued either.
                if (Status >= MatchStatus.Matching || GameStatus.Status != StatusType.Normal) return;
                Open(PanelNames.UI_MATCHINVITE_VIEW, UIType.PopUp, UIMode.DoNothing, InviteParameter(data));
                break;
        }
    }

    /// <summary>Merges a repeated invitation into the open pop-up or the queued one from the same inviter.</summary>
    public bool DealInviteData(SquadInviteJoinNotify data)
    {
        // The same inviter's pop-up is refreshed in place through OnShow; an invitation from
        // someone else must not overwrite it.
        if (IsOpen(PanelNames.UI_MATCHINVITE_VIEW) && CurInviterID == data.Inviter.TeamID)
        {
            GetView(PanelNames.UI_MATCHINVITE_VIEW)?.OnShow(InviteParameter(data));
            return true;
        }
        // The entry is changed where it stands, so it keeps its turn, and OnInvite adds no second
        // one for that inviter. With A and B queued, a new invitation from A to squad 9 leaves A
        // first, now pointing to squad 9.
        foreach (SquadInviteJoinNotify queued in m_qInviteQueue)
        {
            if (queued.Inviter.TeamID != data.Inviter.TeamID) continue;
            queued.Type = data.Type;
            queued.Inviter = MatchManager.CopyOf(data.Inviter);
            queued.SquadID = data.SquadID;
            queued.InviterGameToken = data.InviterGameToken;
            return true;
        }
        return false;
    }

    /// <summary>Shows the oldest queued invitation (the main page asks each time it shows).</summary>
    public bool CheckInvite()
    {
        // False means nothing was waiting. One call takes out one invitation, so with three queued
        // it takes three calls to show them all.
        if (m_qInviteQueue.Count == 0) return false;
        Open(PanelNames.UI_MATCHINVITE_VIEW, UIType.PopUp, UIMode.DoNothing, InviteParameter(m_qInviteQueue.Dequeue()));
        return true;
    }

    // ---- answers to the player's own invitations ----

    [MsgFunc(typeof(SquadAnswerInviteNotifyACK))]
    public static void RecvSquadAnswerInviteNotifyACK(SquadAnswerInviteNotifyACK ack) => Ctrl?.OnInviteAnswer(ack);

    public void OnInviteAnswer(SquadAnswerInviteNotifyACK ack)
    {
        // WaitMoment is no final answer, so the team stays in the invited list; other answers take
        // it out.
        if (ack.AnswerType != AnswerInviteType.WaitMoment && m_kInvitedList.Remove(ack.TeamID)) Util.Log("Remove ID:" + ack.TeamID);
        // Answers other than these two end here, with no stored result and no tip.
        if (ack.AnswerType is not (AnswerInviteType.Refuse or AnswerInviteType.WaitMoment)) return;
        // Stored with the time of the answer; a later answer from the same team replaces the
        // earlier one.
        m_kInviteResult[ack.TeamID] = ((int)ack.AnswerType, Clock());
        string key = ack.AnswerType == AnswerInviteType.Refuse ? "UI_SelectFight_Refuse" : "Match_Room_InviteResult_WaitTips";
        // The language text is a format whose {0} takes the name, filled in now so that the queue
        // holds finished texts.
        popNotips.Enqueue(string.Format(System.Globalization.CultureInfo.InvariantCulture, Util.GetLanguage(key), ack.Name));
        ShowTips();
        Notify(NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE);
    }

    /// <summary>Shows the next tip, the one after it when this one closes; one that finds a tip on screen goes back
    /// to the end of the queue.</summary>
    public void ShowTips()
    {
        // These tips belong to the room: once the player has left it or is matching, the waiting
        // ones are dropped instead of appearing later.
        if (Status != MatchStatus.Room)
        {
            popNotips.Clear();
            return;
        }
        // A tip on screen: every text waits for the next run, in its order.
        if (popNotips.Count == 0 || IsOpen(PanelNames.UI_NOTICETIPS_VIEW)) return;
        string text = popNotips.Dequeue();
        // ShowTips passes itself along as the action, which keeps the chain going until the queue
        // is empty. With two refusals waiting, the second appears once the first tip has closed.
        if (!Util.NoticeTipsAction(ShowTips, text)) popNotips.Enqueue(text);
    }
}
