/*
 * Drives the match-making controller through MatchRig, which keeps posted requests, raised events
 * and started matches for inspection. A test seeds the controller's public state, calls a request
 * method or hands a push to a static Recv handler, and answers open requests itself with Reply.
 * Pages open over time, so tests step the lobby before they look at panels. Much of what is
 * checked is bookkeeping: which lists, flags and status each reply or push clears, and which it
 * leaves for another to clear.
 */
using FSync;
using Halfcourt.Tests.App;
using Halfcourt.Engine.UI;
using Lobby.Matchmaking;
using Proto;
using UI;
using GameStatus = UI.GameStatus;

namespace Halfcourt.Tests.Lobby.Match;

/// <summary>The match-making controller's requests, queries and pushes, on the headless lobby with its requests
/// answered by hand.</summary>
public sealed class MatchCtrlTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own rig and Dispose ends it.
    /// </summary>
    private readonly MatchRig _rig = new();

    private UIMatchCtrl Ctrl => _rig.Ctrl;

    public void Dispose() => _rig.Dispose();

    // ---- lists of people ----

    [Theory]
    [InlineData(new long[] { 11 }, new long[0], new long[0], null)]
    [InlineData(new long[] { 11 }, new long[0], new long[] { 12 }, new long[] { 11, 12 })]
    [InlineData(new long[] { 11, 12 }, new long[] { 12 }, new long[0], new long[] { 11, 12 })]
    [InlineData(new long[] { 11 }, new long[] { 11 }, new long[] { 11 }, null)]
    public void ReqFollowListState_SendsTwoOrMoreDistinctIds_FollowsThenRecentThenNearby(long[] follows, long[] recent, long[] nearby, long[]? sent)
    {
        foreach (long id in follows) Ctrl.m_DicFollowInfo[id] = MatchRig.Person(id);
        foreach (long id in recent) Ctrl.m_DicRecnetInfo[id] = MatchRig.Person(id);
        foreach (long id in nearby) Ctrl.m_DicNearby[id] = MatchRig.Person(id);

        Ctrl.ReqFollowListState();

        // Ids are merged across the three maps before they are counted. In the third row 12 is
        // both followed and recent but is sent once; in the last row 11 sits in all three, which
        // leaves one distinct id, too few for a request.
        if (sent == null) Assert.Equal(0, _rig.Count<TeamStatusListREQ>());
        else Assert.Equal(sent, _rig.Request<TeamStatusListREQ>().TeamIDList);
    }

    [Fact]
    public void ReqFollowListState_Reply_UpdatesTheStatusInEveryMapThatHoldsTheId()
    {
        Ctrl.m_DicFollowInfo[11] = MatchRig.Person(11);
        Ctrl.m_DicRecnetInfo[11] = MatchRig.Person(11);
        Ctrl.m_DicNearby[12] = MatchRig.Person(12);
        Ctrl.ReqFollowListState();

        // The reply names only 11, which is in two maps, and both entries must change. Team 12 is
        // not in the reply and keeps its Offline status.
        _rig.Reply(new TeamStatusListACK { List = [new TeamStatusInfo { TeamID = 11, Status = TeamStatus.Match }] });

        Assert.Equal(TeamStatus.Match, Ctrl.m_DicFollowInfo[11].Status);
        Assert.Equal(TeamStatus.Match, Ctrl.m_DicRecnetInfo[11].Status);
        Assert.Equal(TeamStatus.Offline, Ctrl.m_DicNearby[12].Status);
        Assert.Contains(NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE, _rig.EventNames);
    }

    [Fact]
    public void ReqNearbyList_PagesFromTheStoredCount_AndReportsTheEndWithoutSending()
    {
        var calls = new List<bool>();
        // Before any reply a later page is always asked for: the total starts at the largest int.
        Ctrl.ReqNearbyList(false, 10, calls.Add);
        Assert.Equal((0, 10), (_rig.Request<NearbyListREQ>().Begin, _rig.Request<NearbyListREQ>().Count));
        // Two of a total of three are now held, so the next page begins at 2.
        _rig.Reply(new NearbyListACK { Total = 3, List = [MatchRig.Person(1), MatchRig.Person(2)] });

        Ctrl.ReqNearbyList(false, 10, calls.Add);
        Assert.Equal(2, _rig.Request<NearbyListREQ>().Begin);
        // Person 2 comes again, as can happen when the server's list shifts between pages. The map
        // is keyed by id, so the repeat merges and three entries remain, which equals the total
        // and finishes the loading.
        _rig.Reply(new NearbyListACK { Total = 3, List = [MatchRig.Person(2), MatchRig.Person(3)] });
        Assert.Equal([1, 2, 3], Ctrl.m_DicNearby.Keys.Order());
        Assert.True(Ctrl.IsNearbyLoadFinish);

        int asked = _rig.Count<NearbyListREQ>();
        // With everything loaded the callback gets false at once and nothing is posted; the two
        // earlier pages each reported true.
        Ctrl.ReqNearbyList(false, 10, calls.Add);
        Assert.Equal(asked, _rig.Count<NearbyListREQ>());
        Assert.Equal([true, true, false], calls);

        // A first request starts over.
        Ctrl.ReqNearbyList(true, 10, null);
        // The map is emptied when the request is made, before any reply, so the page counts from 0
        // again.
        Assert.Empty(Ctrl.m_DicNearby);
        Assert.Equal(0, _rig.Request<NearbyListREQ>().Begin);
    }

    [Fact]
    public void ReqNearbyList_ErrorReply_SetsTheTotalToZero_SoTheNextPageReportsEverythingLoaded()
    {
        var calls = new List<bool>();
        Ctrl.ReqNearbyList(true, 10, calls.Add);
        // The callback still reports true for the failed page. With the total at 0 and nothing
        // held, the next page counts as past the end, so it reports false and posts nothing.
        _rig.Reply(new NearbyListACK { Code = ErrCode.Common_Server });
        Assert.Equal(0, Ctrl.iNearbyTotal);

        Ctrl.ReqNearbyList(false, 10, calls.Add);

        Assert.Equal([true, false], calls);
        Assert.Equal(1, _rig.Count<NearbyListREQ>());
        Assert.DoesNotContain(NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE, _rig.EventNames);
    }

    [Fact]
    public void FollowStatusREQ_SendsEverySeat_WithZeroForTheOwn()
    {
        // The local team sits in seat 4. Its id is replaced by 0 and not removed, so the list
        // keeps one entry per seat.
        MatchPlayerData[] six = Enumerable.Range(0, 6).Select(i => new MatchPlayerData { TeamID = i == 4 ? _rig.OwnId : 100 + i }).ToArray();
        Ctrl.FollowStatusREQ(six);
        Assert.Equal([100, 101, 102, 103, 0, 105], _rig.Request<FollowStatusREQ>().TgtTeamIDList);

        _rig.Reply(new FollowStatusACK { List = [new FollowStatusInfo { TeamID = 100, FStatus = FollowStatus.EachOther }, new FollowStatusInfo { TeamID = 101, FStatus = FollowStatus.HasFans }] });
        // The map stores whether the local player follows the other: EachOther gives true, while
        // HasFans, a fan who is not followed back, gives false.
        Assert.True(Ctrl.m_GamePlayerFollowState[100]);
        Assert.False(Ctrl.m_GamePlayerFollowState[101]);
    }

    [Theory]
    [InlineData(30, true, false)]
    [InlineData(31, false, false)]
    [InlineData(200, true, true)]
    public void ChatRoomSendReq_RefusesTextsOver30Characters_NotVoice(int length, bool sent, bool speech)
    {
        // The limit applies to typed text: 30 passes and 31 is refused with a tip. With the speech
        // flag set, 200 characters go out, as the length is not checked for voice.
        Ctrl.ChatRoomSendReq(9, new string('好', length), speech);
        Assert.Equal(sent ? 1 : 0, _rig.Count<ChatRoomSendREQ>());
        if (!sent) Assert.Equal(MatchRigText("UI_Chat_SendContentLengthTips"), _rig.Lobby.TipText);
    }

    private static string MatchRigText(string key) => global::App.Util.GetLanguage(key);

    // ---- squads ----

    [Fact]
    public void SendSquadCreateREQ_AnsweredWithAnError_StillEntersTheRoomStatusWithTheRepliedId()
    {
        SquadCreateACK? seen = null;
        Ctrl.SendSquadCreateREQ(SquadType.Clash, ack => seen = ack);
        // Despite the error code the status becomes Room and SquadID takes 42. The caller's
        // callback receives the reply itself and can judge the code.
        _rig.Reply(new SquadCreateACK { Code = ErrCode.Squad_InMatch, SquadID = 42 });
        Assert.Equal((MatchStatus.Room, 42L, ErrCode.Squad_InMatch), (Ctrl.Status, Ctrl.SquadID, seen!.Code));
    }

    [Theory]
    [InlineData(6, 4, new[] { 3, 4, 5 })]
    [InlineData(6, 2, new[] { 0, 1, 2 })]
    [InlineData(6, 3, new[] { 3, 4, 5 })]
    [InlineData(4, 1, new[] { 0, 1 })]
    public void GetTeamInfo_IsTheHalfOfTheSeatsThatHoldsTheLocalSeat(int players, int self, int[] team)
    {
        // Team ids equal seat numbers here, so the result reads as seats. The split is at half the
        // players: with six, seat 3 is the first of the second half and gives 3 to 5; with four,
        // seat 1 gives 0 and 1.
        Ctrl.MathData.Players = Enumerable.Range(0, players).Select(i => new MatchPlayerData { TeamID = i }).ToArray();
        Ctrl.MathData.SelfIndex = self;
        Assert.Equal(team.Select(i => (long)i), Ctrl.GetTeamInfo(true).Select(p => p.TeamID));
    }

    [Theory]
    [InlineData(SquadType.Regiment, 3, false)]
    [InlineData(SquadType.Regiment, 6, true)]
    [InlineData(SquadType.Clash, 3, true)]
    [InlineData(SquadType.Clash, 2, false)]
    [InlineData(SquadType.Ladder, 3, true)]
    [InlineData((SquadType)0, 3, false)]
    public void IsRoomFull_ByTypeAndMembers(SquadType type, int members, bool full)
    {
        // The size depends on the type: six for Regiment, three for Clash and Ladder. A type
        // outside these, such as 0, is not full at any size tried here.
        _rig.Squad(type, _rig.OwnId, Enumerable.Range(0, members).Select(i => MatchRig.Member(_rig.OwnId + i, i)).ToArray());
        Assert.Equal(full, Ctrl.IsRoomFull());
    }

    [Fact]
    public void SetSquadInfo_PutsMembersByPosition_LeavesOutOneOutsideTheSlots_AndGetNextPosFindsTheFirstGap()
    {
        Ctrl.m_kInvitedList.AddRange([900, 901]);
        // Regiment has six slots, so positions 0 and 4 are filled, while position 7 has no slot
        // and is logged instead of breaking the array.
        _rig.Squad(SquadType.Regiment, _rig.OwnId, MatchRig.Member(_rig.OwnId, 0), MatchRig.Member(901, 4), MatchRig.Member(902, 7));

        SquadMember?[] slots = Ctrl.m_kSquadInfo.Members;
        Assert.Equal(6, slots.Length);
        Assert.Equal([true, false, false, false, true, false], slots.Select(m => m != null));
        // Slot 0 is taken and slot 1 is the first empty one. The count of two covers the filled
        // slots only, without the member that was left out.
        Assert.Equal(1, Ctrl.GetNextPos());
        Assert.Equal(2, Ctrl.GetRoomerNum());
        // Invited players leave the list when the squad data arrives without them as members.
        Assert.Equal([901], Ctrl.m_kInvitedList);
        Assert.Contains(_rig.Lobby.Logs, l => l.Contains("position 7 left out"));
    }

    // ---- team status ----

    private static TeamStatusACK TeamStatusOf(TeamStatus status, SquadType type = SquadType.Clash, bool single = false) => new()
    {
        Status = status,
        IsLadderSingle = single,
        SquadQueryInfo = new SquadQueryInfoACK { Info = new SquadInfo { SquadID = 5, LeaderTeamID = 4200, Type = type, Members = [MatchRig.Member(4200, 0)] } },
        MatchProgress = new MatchProgressACK { RemainSeconds = 40, CostSeconds = 3 },
        MatchReady = new MatchReadyACK { CounddownSec = 9, Players = [new MatchPlayerData { TeamID = 1 }, new MatchPlayerData { TeamID = 4200 }] },
        MatchConfirmInfo = new MatchConfirmInfoACK { ConfirmList = [1, 4200] },
        MatchSelectPlayerInfo = new MatchSelectPlayerInfoACK { ConfirmList = [1], LeftSec = 20 },
    };

    /// <summary>
    /// The event strings show the replay order. A later stage first repeats the room event, then
    /// the ready events, and ends with its own. For SelectPlayer the squad type decides the ending:
    /// Clash announces the start of the game, Ladder the choice of role and the confirmed players.
    /// </summary>
    [Theory]
    [InlineData(TeamStatus.Online, SquadType.Clash, MatchStatus.Normal, "")]
    [InlineData(TeamStatus.Squad, SquadType.Clash, MatchStatus.Room, "notice_update_ROOM")]
    [InlineData(TeamStatus.Match, SquadType.Clash, MatchStatus.Matching, "notice_update_ROOM notice_match_pretime")]
    [InlineData(TeamStatus.MatchConfirm, SquadType.Clash, MatchStatus.MatchSuccess, "notice_update_ROOM notice_update_match_ready notice_update_match_ready")]
    [InlineData(TeamStatus.SelectPlayer, SquadType.Clash, MatchStatus.MatchSuccess, "notice_update_ROOM notice_update_match_ready notice_update_match_ready notice_update_match_allready_startGame")]
    [InlineData(TeamStatus.SelectPlayer, SquadType.Ladder, MatchStatus.MatchSuccess, "notice_update_ROOM notice_update_match_ready notice_update_match_ready notice_update_match_allready_select_role notice_match_player_info_confirm_notify")]
    [InlineData(TeamStatus.Offline, SquadType.Clash, MatchStatus.Room, "")]
    public void TeamStatus_SetsTheStatus_OpensTheScreens_AndReplaysTheEvents(TeamStatus server, SquadType type, MatchStatus status, string events)
    {
        // Starting from Room with the wait set makes both outcomes visible: Online has to bring
        // the status down to Normal, while Offline has to leave Room as it is. The wait must be
        // cleared in every row.
        Ctrl.Status = MatchStatus.Room;
        Ctrl.WaitStatus = true;

        UIMatchCtrl.RecvTeamStatusACK(TeamStatusOf(server, type));

        Assert.False(Ctrl.WaitStatus);
        Assert.Equal(status, Ctrl.Status);
        Assert.Equal(events, string.Join(" ", _rig.EventNames));
        // The screens open over the following steps, so the panels are checked after stepping,
        // whereas the status and events are already there.
        _rig.Lobby.Step(2);
        if (server is TeamStatus.Squad or TeamStatus.Match) Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_GROUPMATCH_VIEW));
        if (server is TeamStatus.Online or TeamStatus.Offline) Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_GROUPMATCH_VIEW));
        Assert.Equal(server == TeamStatus.Match, _rig.Lobby.IsOpen(PanelNames.UI_MATCHING_VIEW));
        // Team 4200 is second of the two players in the ready data, so the local seat is 1, and
        // the countdown is the 9 from the same data.
        if (server == TeamStatus.MatchConfirm) Assert.Equal((9, 1), (Ctrl.MathData.CounddownSec, Ctrl.MathData.SelfIndex));
    }

    [Fact]
    public void TeamStatus_RefusedAnswer_StillClearsTheWait_SoASquadCanBeMadeAgain()
    {
        Ctrl.WaitStatus = true;
        // The reply says Squad, but its error code means that the status is not applied. The wait
        // has to go all the same, since it would otherwise go on blocking new squads.
        UIMatchCtrl.RecvTeamStatusACK(new TeamStatusACK { Code = ErrCode.Common_Server, Status = TeamStatus.Squad });
        Assert.False(Ctrl.WaitStatus);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void TeamStatus_OutsideTheLobbyAndLoading_OnlyClearsTheWait()
    {
        Ctrl.WaitStatus = true;
        Ctrl.Status = MatchStatus.Normal;
        // During a match the squad data in the reply is ignored: the status stays Normal and no
        // team data is stored.
        GameStatus.SetStatus(StatusType.PVP);
        UIMatchCtrl.RecvTeamStatusACK(TeamStatusOf(TeamStatus.Squad));
        Assert.False(Ctrl.WaitStatus);
        Assert.Equal(MatchStatus.Normal, Ctrl.Status);
        Assert.Null(Ctrl.m_teamData);
    }

    // ---- match start and cancel ----

    [Theory]
    [InlineData(ErrCode.Common_OK)]
    [InlineData(ErrCode.Match_CreateGameFailed)]
    public void PVPReadyACK_ClearsTheInvitationBookkeeping_AndAsksTheFollowStates_WhateverItsCode(ErrCode code)
    {
        // Fills every field the handler is expected to reset, so an untouched one would fail the
        // checks below.
        Ctrl.m_kInvitedList.Add(5);
        Ctrl.m_kInviteResult[6] = (1, 2f);
        Ctrl.IsSingleMatch = true;
        Ctrl.m_enuSquadType = SquadType.Ladder;
        var players = new[] { new MatchPlayerData { TeamID = 1 }, new MatchPlayerData { TeamID = _rig.OwnId } };

        UIMatchCtrl.RecvPVPReadyACK(new PVPReadyACK { Code = code, GameID = 88, PVPAddress = "127.0.0.1:7000", Token = 3, Players = players, FieldID = 1 });

        Assert.Empty(Ctrl.m_kInvitedList);
        Assert.Empty(Ctrl.m_kInviteResult);
        Assert.False(Ctrl.IsSingleMatch);
        Assert.Equal((SquadType)0, Ctrl.m_enuSquadType);
        // The local team's seat is sent as 0 here too. The request goes out for the failed code as
        // well.
        Assert.Equal([1, 0], _rig.Request<FollowStatusREQ>().TgtTeamIDList);
        if (code == ErrCode.Common_OK)
        {
            // The code decides only whether a match starts. On success the address, token and
            // field are passed on and the local seat is found at index 1; on failure nothing is
            // started.
            MatchDataInfo started = Assert.Single(_rig.Started);
            Assert.Equal((88L, "127.0.0.1:7000", 3u, 1, 2), (started.GameID, started.PVPAddress, started.Token, started.FieldID, started.Players.Length));
            Assert.Equal(1, Ctrl.MathData.SelfIndex);
        }
        else Assert.Empty(_rig.Started);
    }

    [Fact]
    public void MatchCancel_OfASingleLadderMatch_LeavesTheSquad_AndOfARoom_GoesBackToIt()
    {
        // A single ladder match has no room to return to, so cancelling it posts a squad leave and
        // sets the status to Normal. The debug mode falls back to Match3V3 and the invited list is
        // emptied.
        Ctrl.IsSingleMatch = true;
        Ctrl.DebugCount = ModeMatch.Debug2V2;
        Ctrl.m_kInvitedList.Add(3);
        UIMatchCtrl.RecvMatchCancelACK(new MatchCancelACK());
        Assert.Equal(MatchStatus.Normal, Ctrl.Status);
        Assert.Equal(1, _rig.Count<SquadLeaveREQ>());
        Assert.Equal(ModeMatch.Match3V3, Ctrl.DebugCount);
        Assert.Empty(Ctrl.m_kInvitedList);

        Ctrl.IsSingleMatch = false;
        // With a squad present the cancel leads back to its room. The leave count is still 1,
        // which proves that this second cancel did not leave the squad.
        _rig.Squad(SquadType.Clash, _rig.OwnId, MatchRig.Member(_rig.OwnId, 0));
        UIMatchCtrl.RecvMatchCancelACK(new MatchCancelACK());
        _rig.Lobby.Step(2);
        Assert.Equal(MatchStatus.Room, Ctrl.Status);
        Assert.Equal(1, _rig.Count<SquadLeaveREQ>());
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_GROUPMATCH_VIEW));
        // One close event per cancel, whichever way it went.
        Assert.Equal(2, _rig.EventNames.Count(n => n == NoticeConst.NOTICE_CLOSE_START_MATCH));
    }

    [Theory]
    [InlineData(SquadType.Clash, false, MatchStatus.Room, PanelNames.UI_GROUPMATCH_VIEW)]
    // The room then starts at once, as if the leader had pressed start.
    [InlineData(SquadType.Clash, true, MatchStatus.Matching, PanelNames.UI_GROUPMATCH_VIEW)]
    [InlineData(SquadType.Ladder, false, MatchStatus.Room, PanelNames.UI_GROUPMATCH_VIEW)]
    [InlineData(SquadType.Ladder, true, MatchStatus.Matching, PanelNames.UI_MATCHING_VIEW)]
    public void PlayAgain_ThroughTheRewardPagesHook_TakesTheNewSquad_AndOpensItsRoomOrTheMatchTimer(SquadType type, bool auto, MatchStatus status, string page)
    {
        using IDisposable wiring = MatchWiring.Wire();
        // A leftover from the previous room; taking the new squad has to clear it.
        Ctrl.m_dicQuickFollowers[9] = MatchRig.Person(9);
        var ack = new RegameACK
        {
            Code = ErrCode.Common_OK, AutoMatch = auto,
            Info = new SquadInfo { SquadID = 5123, LeaderTeamID = _rig.OwnId, Type = type, Members = [MatchRig.Member(_rig.OwnId, 0)] },
        };
        // The call enters through the reward page's class and reaches the controller only by the
        // hooks that MatchWiring set up, so this also tests the wiring.
        new global::Hud.MatchManagerRewards().Regame(ack);
        _rig.Lobby.Step(2);
        // AutoMatch decides the status, Matching or Room. The page depends on the type as well: an
        // automatic Ladder match shows the match timer, while an automatic Clash keeps its room
        // open.
        Assert.Equal(status, Ctrl.Status);
        Assert.True(_rig.Lobby.IsOpen(page));
        Assert.Equal(5123, Ctrl.m_kSquadInfo.SquadID);
        Assert.Empty(Ctrl.m_dicQuickFollowers);
        Assert.Contains(NoticeConst.NOTICE_UDPATE_MATCH_ROOM, _rig.EventNames);
    }

    // ---- invitations received ----

    private static SquadInviteJoinNotify Invitation(long inviter, InviteType type = InviteType.Invite, long squad = 31) =>
        new() { Type = type, SquadID = squad, InviterGameToken = 700 + inviter, Inviter = MatchRig.Member(inviter, 0, "邀请者" + inviter) };

    [Fact]
    public void Invitations_AreDroppedInAGuide_QueuedWhenOrdered_ShownInTheLobby_AndLostWhileMatching()
    {
        _rig.Free = false;
        // While the guide is running the invitation is neither queued nor shown; a log line is its
        // only trace.
        Ctrl.OnInvite(Invitation(1));
        Assert.Empty(Ctrl.m_qInviteQueue);
        Assert.Contains(_rig.Lobby.Logs, l => l.Contains("GuideFree Disard"));

        _rig.Free = true;
        // The Order type goes to the queue even in the free lobby and opens no pop-up.
        Ctrl.OnInvite(Invitation(2, InviteType.Order));
        Assert.Single(Ctrl.m_qInviteQueue);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_MATCHINVITE_VIEW));

        Ctrl.Status = MatchStatus.Matching;
        // While matching, the invitation from 3 is lost: the queue still holds just the one from
        // 2.
        Ctrl.OnInvite(Invitation(3));
        _rig.Lobby.Step(2);
        Assert.Single(Ctrl.m_qInviteQueue);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_MATCHINVITE_VIEW));

        // During a match the invitation waits for the lobby.
        GameStatus.SetStatus(StatusType.PVP);
        // The match status is still Matching from above, yet this one is queued. The game status
        // is therefore decisive here, and the loss while matching applies in the lobby.
        Ctrl.OnInvite(Invitation(4));
        Assert.Equal([2, 4], Ctrl.m_qInviteQueue.Select(q => q.Inviter.TeamID));

        GameStatus.SetStatus(StatusType.Normal);
        Ctrl.Status = MatchStatus.Normal;
        // Back in the lobby a plain invitation is shown at once and does not wait behind 2 and 4,
        // which are still queued.
        Ctrl.OnInvite(Invitation(5));
        _rig.Lobby.Step(2);
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_MATCHINVITE_VIEW));
        Assert.Equal(5, Ctrl.CurInviterID);
    }

    [Fact]
    public void RepeatedInvitations_RefreshTheOpenPopUp_OrMergeIntoTheQueuedOne()
    {
        Ctrl.OnInvite(Invitation(5));
        _rig.Lobby.Step(2);
        // The pop-up already shows inviter 5, so the repeat is not queued. It replaces the data
        // behind the pop-up, with squad 99 in place of 31.
        Ctrl.OnInvite(Invitation(5, squad: 99));
        Assert.Empty(Ctrl.m_qInviteQueue);

        Ctrl.OnInvite(Invitation(6, squad: 40));
        Ctrl.OnInvite(Invitation(7));
        // Inviter 6 is already waiting, so the entry is updated where it stands: it keeps its
        // place before 7 and takes the new squad 41 and the Order type.
        Ctrl.OnInvite(Invitation(6, InviteType.Order, squad: 41));
        Assert.Equal([6, 7], Ctrl.m_qInviteQueue.Select(q => q.Inviter.TeamID));
        SquadInviteJoinNotify merged = Ctrl.m_qInviteQueue.Peek();
        Assert.Equal((41L, InviteType.Order), (merged.SquadID, merged.Type));

        // The refreshed pop-up answers the squad of the repeated invitation.
        GComponent pop = (GComponent)_rig.Lobby.Panel(PanelNames.UI_MATCHINVITE_VIEW).GetChild("popItem")!;
        _rig.Lobby.Click(pop.GetChild("ConfirmBtn")!);
        // The answer carries squad 99 from the refresh, and 705 is the token that Invitation
        // builds as 700 plus the inviter's id.
        SquadAnswerInviteREQ answer = _rig.Posted.OfType<SquadAnswerInviteREQ>().Single();
        Assert.Equal((99L, 5L, AnswerInviteType.Accept, 705L), (answer.SquadID, answer.InviterID, answer.AnswerType, answer.InviterGameToken));
        // The next queued invitation shows in the same pop-up.
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_MATCHINVITE_VIEW));
        // Answering takes 6 off the queue and fills the open pop-up with it, so only 7 is left
        // waiting.
        Assert.Equal("邀请者6", (pop.GetChild("playerNameLbl") as GTextField)!.text);
        Assert.Equal([7], Ctrl.m_qInviteQueue.Select(q => q.Inviter.TeamID));
    }

    [Fact]
    public void CheckInvite_ShowsTheOldestQueued()
    {
        // An empty queue gives false and opens nothing. With two waiting, the first one queued is
        // shown.
        Assert.False(Ctrl.CheckInvite());
        Ctrl.m_qInviteQueue.Enqueue(Invitation(8));
        Ctrl.m_qInviteQueue.Enqueue(Invitation(9));
        Assert.True(Ctrl.CheckInvite());
        _rig.Lobby.Step(2);
        Assert.Equal(8, Ctrl.CurInviterID);
    }

    // ---- answers to own invitations ----

    [Fact]
    public void Refusals_ShowATip_ThenWaitWhileATipIsUp_AndAreDroppedOutsideARoom()
    {
        // Refusal tips are shown only in a room, so the status is set first. The engine time is
        // fixed at 40 because the answer's time is stored beside its result.
        Ctrl.Status = MatchStatus.Room;
        Ctrl.m_kInvitedList.AddRange([21, 22, 23]);
        _rig.EngineTime = 40f;

        Ctrl.OnInviteAnswer(new SquadAnswerInviteNotifyACK { TeamID = 21, Name = "阿强", AnswerType = AnswerInviteType.Refuse });
        _rig.Lobby.Step(2);
        Assert.Equal("阿强 拒绝了你的组队邀请", _rig.Lobby.TipText);
        Assert.Equal((1, 40f), Ctrl.m_kInviteResult[21]);

        // The first tip is still on screen, so this text is put in the queue.
        Ctrl.OnInviteAnswer(new SquadAnswerInviteNotifyACK { TeamID = 22, Name = "小李", AnswerType = AnswerInviteType.WaitMoment });
        Assert.Equal(["小李 现在不方便，请稍后再邀请"], Ctrl.popNotips);
        // A wait keeps the id among the invited; a refusal removes it.
        Assert.Equal([22, 23], Ctrl.m_kInvitedList);

        // Outside a room the new refusal shows no tip, and the text of 22 that was still waiting
        // is dropped with it. The result for 23 is recorded all the same, and each of the three
        // answers raises the friend state event.
        Ctrl.Status = MatchStatus.Normal;
        Ctrl.OnInviteAnswer(new SquadAnswerInviteNotifyACK { TeamID = 23, Name = "大刘", AnswerType = AnswerInviteType.Refuse });
        Assert.Empty(Ctrl.popNotips);
        Assert.True(Ctrl.m_kInviteResult.ContainsKey(23));
        Assert.Equal(3, _rig.EventNames.Count(n => n == NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE));
    }

    [Fact]
    public void QueuedTip_IsTriedAgain_WhenTheTipOnScreenCloses()
    {
        Ctrl.Status = MatchStatus.Room;
        Ctrl.OnInviteAnswer(new SquadAnswerInviteNotifyACK { TeamID = 21, Name = "阿强", AnswerType = AnswerInviteType.Refuse });
        Ctrl.OnInviteAnswer(new SquadAnswerInviteNotifyACK { TeamID = 22, Name = "小李", AnswerType = AnswerInviteType.Refuse });
        Assert.Single(Ctrl.popNotips);

        // Runs up to 1200 steps of 0.02, which is 24 of rig time, and stops as soon as the second
        // text appears. If it does not come, the loop ends and the assertion fails instead of
        // hanging.
        for (int i = 0; i < 1200 && _rig.Lobby.TipText != "小李 拒绝了你的组队邀请"; i++) _rig.Lobby.Step(1, 0.02);

        Assert.Equal("小李 拒绝了你的组队邀请", _rig.Lobby.TipText);
        Assert.Empty(Ctrl.popNotips);
    }

    [Fact]
    public void SquadLeave_ByLeaveReplyAndByPush_ResetsWhatEachOwns()
    {
        Ctrl.m_kChatInfo = new ChatRoomNotifyACK();
        Ctrl.m_kInvitedList.Add(3);
        Ctrl.m_kInviteResult[4] = (1, 1f);
        Ctrl.DebugCount = ModeMatch.Debug1V1;

        // The push resets the status, debug mode, chat info and invite results and passes the
        // reason on in the close event. It does not touch the invited list, so 3 is still there.
        UIMatchCtrl.RecvSquadLeaveACK(new SquadLeaveACK { Reason = SquadLeaveReason.Kick });
        Assert.Equal((MatchStatus.Normal, ModeMatch.Match3V3), (Ctrl.Status, Ctrl.DebugCount));
        Assert.Null(Ctrl.m_kChatInfo);
        Assert.Empty(Ctrl.m_kInviteResult);
        Assert.Equal([3], Ctrl.m_kInvitedList);
        Assert.Equal(SquadLeaveReason.Kick, _rig.Events.Single(e => e.Name == NoticeConst.NOTICE_CLOSE_MATCH_OR_ROOM).Body);

        bool? done = null;
        // Leaving by request empties the invited list once the reply is OK. The single close event
        // counted at the end is the one from the push, so the reply raises none of its own.
        Ctrl.SendSquadLeaveREQ(false, ok => done = ok);
        _rig.Reply(new SquadLeaveACK { Code = ErrCode.Common_OK });
        Assert.True(done);
        Assert.Empty(Ctrl.m_kInvitedList);
        Assert.Single(_rig.Events, e => e.Name == NoticeConst.NOTICE_CLOSE_MATCH_OR_ROOM);
    }

    [Fact]
    public void StartCheckStatus_OnlyRecoversAMatchBeingConfirmedChosenOrPlayed()
    {
        foreach (TeamStatus status in Enum.GetValues<TeamStatus>())
        {
            // The posted requests and the wait flag are reset for each status, so a request left
            // from the previous round cannot count for this one.
            _rig.Posted.Clear();
            Ctrl.WaitStatus = false;
            Ctrl.StartCheckStatus(status);
            _rig.Lobby.Step(2);
            // For these three statuses the controller asks the server for the team status and
            // waits for the answer. For all others neither the flag nor a request may appear.
            bool recovers = status is TeamStatus.MatchConfirm or TeamStatus.SelectPlayer or TeamStatus.Battle;
            Assert.Equal(recovers, Ctrl.WaitStatus);
            Assert.Equal(recovers ? 1 : 0, _rig.Posted.OfType<TeamStatusREQ>().Count());
        }
    }
}
