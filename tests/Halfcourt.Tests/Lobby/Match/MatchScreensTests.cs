/*
 * Checks the waiting page and the match room by opening them in a headless lobby, moving time with
 * Step and playing the server through bus events and the controller's receive methods. Each test
 * reads the result from the page's controls, the view's own state or the messages the rig
 * recorded. xUnit builds a new instance of the class per test case, so each case has its own rig
 * and disposes of it. Steps run between showing a page and reading it, while some checks
 * deliberately come before any further step to prove that an effect is immediate.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Lobby.Matchmaking;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Match;

/// <summary>The waiting page and the room on the headless lobby: what they show, what they send and their timers.</summary>
public sealed class MatchScreensTests : IDisposable
{
    private readonly MatchRig _rig = new();

    private UIMatchCtrl Ctrl => _rig.Ctrl;

    public void Dispose() => _rig.Dispose();

    // ---- the waiting page ----

    [Theory]
    [InlineData(0, "00:14")]
    [InlineData(-5, "00:14")]
    [InlineData(75, "01:15")]
    [InlineData(3600, "60:00")]
    public void PredictedWait_IsMinutesAndSeconds_UncappedMinutes(int remain, string text)
    {
        // Zero and negative predictions both read 00:14. Otherwise the seconds are split by sixty
        // without an hours part: 75 gives 01:15 and 3600 gives 60:00.
        Assert.Equal(text, UIMatchTimeView.PredictText(remain));
        _rig.Lobby.Show(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("sender", false));
        _rig.Lobby.Step(2);
        // The page is already open when the prediction arrives, so this also proves that it
        // listens for the event. The cost of 30 is what the elapsed clock shows below as 00:30.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MATCH_PRETIME, new Parameter("remain", remain, "cost", 30));
        _rig.Lobby.Step(2);
        GComponent page = _rig.Lobby.Panel(PanelNames.UI_MATCHING_VIEW);
        Assert.Equal(text, (page.GetChild("waitTime") as GTextField)!.text);
        // The elapsed wait counts from the server's seconds already waited.
        Assert.Equal("00:30", (page.GetChild("matchTime") as GTextField)!.text);
        Assert.Equal(0, page.GetController("showType")!.selectedIndex);
    }

    [Theory]
    [InlineData(SquadType.Ladder, 16)]
    [InlineData(SquadType.Clash, 6)]
    public void WaitingPage_AsSender_AsksForTheSquadsMode(SquadType type, int mode)
    {
        // The type has to be set before the page opens, since opening it as sender is what posts
        // the request.
        Ctrl.m_enuSquadType = type;
        _rig.Lobby.Show(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("sender", true));
        _rig.Lobby.Step(2);
        MatchREQ req = _rig.Posted.OfType<MatchREQ>().Single();
        Assert.Equal((mode, false), (req.Mode, req.IsLadderSingle));
        Assert.Equal(MatchStatus.Matching, Ctrl.Status);
    }

    [Theory]
    [InlineData(0.005)]
    [InlineData(0.016)]
    [InlineData(0.05)]
    public void Fold_EndsOnItsFifteenthRun_WhateverTheFrameRate(double dt)
    {
        _rig.Lobby.Show(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("sender", false));
        _rig.Lobby.Step(2);
        var view = _rig.Lobby.View<UIMatchTimeView>(PanelNames.UI_MATCHING_VIEW);
        Controller showType = _rig.Lobby.Panel(PanelNames.UI_MATCHING_VIEW).GetController("showType")!;
        GObject group = _rig.Lobby.Panel(PanelNames.UI_MATCHING_VIEW).GetChild("PageGroup")!;
        // Taken before the fold starts, to compare with the position after it.
        float startY = group.y;

        view.PlaySwitchAnim();
        int runsBefore = -1;
        // The limit of 400 steps keeps a fold that never ends from hanging the test. At the
        // shortest step, 0.005 s, it still allows two seconds.
        for (int i = 0; i < 400 && showType.selectedIndex != 1; i++)
        {
            // Read before the step, so after the loop it holds the count from just before the step
            // in which the page switched. A value below 15 there, with exactly 15 afterwards,
            // shows that the switch came in the same step as the fifteenth run and not later.
            runsBefore = view.FoldRuns;
            _rig.Lobby.Step(1, dt);
        }

        Assert.Equal(1, showType.selectedIndex);
        Assert.Equal(15, view.FoldRuns);
        Assert.True(runsBefore < 15);
        // The fold puts the page back where it was for the next opening.
        Assert.Equal((startY, 1f), (group.y, group.scaleX));
    }

    [Fact]
    public void Cancel_SetsTheStatusAtOnce_AndThePageClosesOnTheServersCancel()
    {
        // Starting from Matching makes the change to Room after the click visible.
        Ctrl.Status = MatchStatus.Matching;
        _rig.Lobby.Show(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("sender", false));
        _rig.Lobby.Step(2);
        GComponent group = (GComponent)_rig.Lobby.Panel(PanelNames.UI_MATCHING_VIEW).GetChild("PageGroup")!;
        _rig.Lobby.Click(group.GetChild("PageCancelBtn")!);
        // The click changes the status and posts the cancel without waiting for an answer, while
        // the page stays open until the server's cancel arrives below.
        Assert.Equal(MatchStatus.Room, Ctrl.Status);
        Assert.Single(_rig.Posted.OfType<MatchCancelREQ>());
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_MATCHING_VIEW));

        UIMatchCtrl.RecvMatchCancelACK(new MatchCancelACK());
        _rig.Lobby.Step(2);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_MATCHING_VIEW));
    }

    // ---- the room ----

    private GComponent OpenRoom(SquadType type, params SquadMember[] members)
    {
        // The first member given is the leader, or the own team when there are none. The squad is
        // delivered before the room is shown, and the room is told through SquadQuery false that
        // it need not ask for it.
        _rig.Squad(type, members.Length > 0 ? members[0].TeamID : _rig.OwnId, members);
        _rig.Lobby.Show(PanelNames.UI_GROUPMATCH_VIEW, data: new Parameter("squadID", 77L, "matchType", (int)type, "SquadQuery", false));
        _rig.Lobby.Step(3);
        return _rig.Lobby.Panel(PanelNames.UI_GROUPMATCH_VIEW);
    }

    /// <summary>
    /// The leader takes position 0 and the others get ids from 501 up: a count of 3 gives the
    /// leader, 501 and 502 at positions 0, 1 and 2.
    /// </summary>
    private SquadMember[] Members(int count, long leader) =>
        Enumerable.Range(0, count).Select(i => MatchRig.Member(i == 0 ? leader : 500 + i, i)).ToArray();

    [Fact]
    public void Room_OpenedAsACustomRoom_ShowsItsSixSeats()
    {
        // Without the SquadQuery parameter the room queries its squad itself, which the single
        // posted query below confirms. The matchType of 2 arrives in the controller as Regiment.
        _rig.Lobby.Show(PanelNames.UI_GROUPMATCH_VIEW, data: new Parameter("squadID", 5L, "matchType", 2));
        _rig.Lobby.Step(3);
        GComponent page = _rig.Lobby.Panel(PanelNames.UI_GROUPMATCH_VIEW);
        Assert.Equal(1, page.GetController("RoomType")!.selectedIndex);
        Assert.Equal(6, ((GList)page.GetChild("CustomRoleList")!).numChildren);
        Assert.Equal((5L, MatchStatus.Room, SquadType.Regiment), (Ctrl.SquadID, Ctrl.Status, Ctrl.m_enuSquadType));
        // The room asks for its squad, its people and their states.
        Assert.Equal(5L, _rig.Posted.OfType<SquadQueryInfoREQ>().Single().SquadID);
        Assert.Equal(1, _rig.Count<NearbyListREQ>());
        Assert.Equal(1, _rig.Count<RecentGameUserListREQ>());
        Assert.Equal(1, _rig.Count<FollowListREQ>());
    }

    [Fact]
    public void Room_WithoutItsType_LogsClosesAndLeavesTheSquad()
    {
        Ctrl.Status = MatchStatus.Room;
        // The matchType is left out on purpose. The room must then leave the squad without having
        // queried it.
        _rig.Lobby.Show(PanelNames.UI_GROUPMATCH_VIEW, data: new Parameter("squadID", 5L));
        _rig.Lobby.Step(30);
        Assert.Contains(_rig.Lobby.Logs, l => l.Contains(UIMatchRoom.RoomTypeNullLog));
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_GROUPMATCH_VIEW));
        Assert.Equal(1, _rig.Count<SquadLeaveREQ>());
        Assert.Equal(0, _rig.Count<SquadQueryInfoREQ>());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void RoomStart_NeedsSixMembers(int members, bool starts)
    {
        // Five members are one short of the six seats, so the click shows a tip and posts nothing;
        // with six it posts mode 7.
        GComponent page = OpenRoom(SquadType.Regiment, Members(members, _rig.OwnId));
        _rig.Lobby.Click(page.GetChild("startPlayBtn")!);
        if (starts) Assert.Equal(7, _rig.Posted.OfType<MatchREQ>().Single().Mode);
        else
        {
            Assert.Empty(_rig.Posted.OfType<MatchREQ>());
            Assert.Equal(global::App.Util.GetLanguage("Match_Room_Cant_Start_Lack_Player"), _rig.Lobby.TipText);
        }
    }

    [Theory]
    [InlineData(SquadType.Clash, 6)]
    [InlineData(SquadType.Ladder, 16)]
    public void MatchStart_AsksForTheSquadsMode_AndLocksTheLeadersButtons(SquadType type, int mode)
    {
        GComponent page = OpenRoom(type, Members(2, _rig.OwnId));
        // This button is disabled before the match is started, unlike the two checked after the
        // click.
        Assert.False(page.GetChild("RoomBtn")!.enabled);
        _rig.Lobby.Click(page.GetChild("startMatchBtn")!);
        Assert.Equal(mode, _rig.Posted.OfType<MatchREQ>().Single().Mode);
        Assert.Equal(MatchStatus.Matching, Ctrl.Status);
        Assert.False(page.GetChild("startMatchBtn")!.enabled);
        Assert.False(page.GetChild("returnBtn")!.enabled);
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_MATCHING_VIEW));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KickControl_ShowsOnlyOnTheLeadersScreen_OnOthersTakenSeats(bool ownLeads)
    {
        // Either the own team leads, or team 600 does and the own team sits in seat 1. The seats
        // taken are 0, 1 and 3 in both cases, so only the leadership differs.
        long leader = ownLeads ? _rig.OwnId : 600;
        SquadMember[] members = [MatchRig.Member(leader, 0), MatchRig.Member(ownLeads ? 601 : _rig.OwnId, 1), MatchRig.Member(602, 3)];
        OpenRoom(SquadType.Regiment, members);
        var room = _rig.Lobby.View<UIMatchRoom>(PanelNames.UI_GROUPMATCH_VIEW);
        int[] kick = room.RoomSeats.Select(s => s.KickOut).ToArray();
        // When the own team leads, seats 1 and 3 can be kicked: seat 0 is the leader's own and
        // seats 2, 4 and 5 are empty. When another leads, no seat can be.
        int[] expected = ownLeads ? [0, 1, 0, 1, 0, 0] : [0, 0, 0, 0, 0, 0];
        Assert.Equal(expected, kick);
        Assert.Equal([1, 1, 0, 1, 0, 0], room.RoomSeats.Select(s => s.Fill));
        // The leader's seat has member type 0 and the other taken seats have 1, whoever is
        // looking.
        Assert.Equal((0, 1, 1), (room.RoomSeats[0].MemberType, room.RoomSeats[1].MemberType, room.RoomSeats[3].MemberType));
        Assert.Equal(ownLeads, _rig.Lobby.Panel(PanelNames.UI_GROUPMATCH_VIEW).GetChild("startPlayBtn")!.internalVisible);
    }

    [Fact]
    public void UnansweredSwap_IsRefusedOnce_AboutTenSecondsLater_AndASecondQuestionMeanwhileIsIgnored()
    {
        OpenRoom(SquadType.Regiment, Members(3, _rig.OwnId));
        GComponent question = (GComponent)_rig.Lobby.Panel(PanelNames.UI_GROUPMATCH_VIEW).GetChild("ConfirmChange")!;
        // Position 1 is held by team 501, so the question must carry that member's name.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MATCTH_CHANGE_POS, new Parameter("pos", 1));
        Assert.True(question.visible);
        Assert.Equal("队员501", (question.GetChild("playerNameLbl") as GTextField)!.text);

        double asked = _rig.Lobby.Host.World.Clock.Time, answeredAt = -1;
        // 1200 steps of 0.01 s make twelve seconds, about two more than the wait, so a repeated
        // refusal would have time to show up.
        for (int i = 0; i < 1200; i++)
        {
            // The second question comes about one second in. Had it restarted the wait, the
            // refusal would fall near eleven seconds, outside the range checked below.
            if (i == 100) ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MATCTH_CHANGE_POS, new Parameter("pos", 2));
            _rig.Lobby.Step(1, 0.01);
            if (answeredAt < 0 && _rig.Posted.OfType<SquadAnswerSwapACK>().Any()) answeredAt = _rig.Lobby.Host.World.Clock.Time - asked;
        }

        // Single fails on a second answer as well as on none.
        SquadAnswerSwapACK answer = _rig.Posted.OfType<SquadAnswerSwapACK>().Single();
        Assert.False(answer.Accept);
        Assert.InRange(answeredAt, 9.8, 10.05);
        Assert.False(question.visible);
    }

    [Fact]
    public void ChangedMainPlayer_RedrawsTheOwnSeat_NotTheSeatOfTheLastMatchsIndex()
    {
        // The own team sits in seat 0 here, so an index of 2 points at someone else's seat and
        // exposes a redraw that trusts it.
        Ctrl.MathData.SelfIndex = 2;
        OpenRoom(SquadType.Clash, MatchRig.Member(_rig.OwnId, 0, player: 1001), MatchRig.Member(501, 1, player: 1005), MatchRig.Member(502, 2, player: 1009));
        var room = _rig.Lobby.View<UIMatchRoom>(PanelNames.UI_GROUPMATCH_VIEW);
        Assert.Equal("ui://Icons/portrait_1001", room.MatchSeats[0].CardUrl);
        Assert.True(room.MatchSeats[0].ChangeRoleVisible);
        Assert.False(room.MatchSeats[1].ChangeRoleVisible);

        long ownPlayer = MainRigPlayer;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_CHANGE_PLAYER, new Parameter("PlayerAutoID", ownPlayer, "OldSkinAutoID", 0L, "EquipSkinAutoID", 0L));

        // No step runs between the event and this check, so the card must change inside the
        // event's handler. Seat 0 goes from 1001 to 1003, while seat 2 keeps 1009.
        Assert.Equal("ui://Icons/portrait_1003", room.MatchSeats[0].CardUrl);
        Assert.Equal("ui://Icons/portrait_1009", room.MatchSeats[2].CardUrl);
    }

    /// <summary>
    /// The own team's id times one hundred plus one, sent as PlayerAutoID: a team id of 12 would
    /// give 1201.
    /// </summary>
    private static long MainRigPlayer => Halfcourt.Tests.Lobby.Main.MainLobbyRig.TeamId * 100 + 1;

    [Fact]
    public void KickedFromTheRoom_ShowsTheTipAtOnce_AndReturnsToTheMainPage()
    {
        OpenRoom(SquadType.Clash, Members(2, 600));
        UIMatchCtrl.RecvSquadLeaveACK(new SquadLeaveACK { Reason = SquadLeaveReason.Kick });
        // Read before any step, because the tip must not wait for the room to close. The thirty
        // steps after it give the room time to go and the main page time to open.
        Assert.Equal(global::App.Util.GetLanguage("UI_SelectFight_KickOff"), _rig.Lobby.TipText);
        _rig.Lobby.Step(30);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_GROUPMATCH_VIEW));
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_MAJOR_VIEW));
    }

    [Fact]
    public void ChatLine_ShowsTheLastMessage_AndVoiceAsItsTip()
    {
        OpenRoom(SquadType.Clash, Members(1, _rig.OwnId));
        var room = _rig.Lobby.View<UIMatchRoom>(PanelNames.UI_GROUPMATCH_VIEW);
        Assert.Equal("", room.ChatLine!.Name);
        var chat = new ChatRoomNotifyACK { ID = 77, Content = new BubbleInfo { Member = new ChatMember { Name = "阿强" }, Content = "冲冲冲" } };
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY, chat);
        Assert.Equal(("[阿强]:", "冲冲冲"), (room.ChatLine.Name, room.ChatLine.Text));
        // The controller must hold an object other than the one sent, so that changing the message
        // here does not change what it keeps.
        Assert.NotSame(chat, Ctrl.m_kChatInfo);

        // The text stays in the message, yet the line must now show the voice tip instead of it.
        chat.Content.IsSpeech = true;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY, chat);
        Assert.Equal(global::App.Util.GetLanguage("UI_Chat_SpeechTips"), room.ChatLine.Text);
    }
}
