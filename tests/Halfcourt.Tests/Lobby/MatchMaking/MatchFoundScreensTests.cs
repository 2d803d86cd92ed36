/*
 * Drives the match-making screens without a window: each test fills the match controller's data,
 * opens a view, moves a hand-held clock or sends a notice, and reads the texts and controller
 * pages back. The constructor joins the UI manager, the controllers and the hooks, and puts the
 * one field _ms behind both the timers and the controller's clock. Advance is how time passes, so
 * a countdown stands still until a test calls it. Full screens open through Show, while the
 * invitation panel is built straight from the package by Panel and draws when SetData is called.
 * Outgoing messages end in lists, which the tests clear or create just before the step they judge.
 */
using Halfcourt.Tests.Support;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Lobby.Matchmaking;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.MatchMaking;

/// <summary>The invitation panel, the match-found, loading and selection screens on the shipped SelectFight package,
/// with the match-making controller, on a hand-stepped clock that drives both the named timers and the answers' stamps.</summary>
public sealed class MatchFoundScreensTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private const long Self = 42;
    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly UIMatchCtrl _ctrl;
    private readonly global::Lobby.Ladder.UILadderCtrl _ladder;
    private readonly List<ProtocolObject> _posted = [];
    /// <summary>
    /// Read by both clock hooks, as milliseconds by TimerUtil and as seconds by UIMatchCtrl: the
    /// start value is 100 s there. Changing it moves both together, so an answer's stamp and the
    /// timer that counts it down cannot drift apart.
    /// </summary>
    private ulong _ms = 100_000;

    /// <summary>
    /// The manager becomes the shared instance before any controller is created. TeamCtrl gets Self
    /// as its team id, and SetMatch passes the same id, so both agree on whose seat is the local
    /// one.
    /// </summary>
    public MatchFoundScreensTests()
    {
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        // The lookup ignores the package name and gives the same file source for each package
        // asked for.
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        _registry.CreateController<UINoticeBoxCtrl>();
        _registry.CreateController<TeamCtrl>().teamInfo.TeamID = Self;
        _ctrl = _registry.CreateController<UIMatchCtrl>();
        _ladder = _registry.CreateController<global::Lobby.Ladder.UILadderCtrl>();
        TimerUtil.Reset();
        TimerUtil.Clock = () => _ms;
        UIMatchCtrl.Clock = () => _ms / 1000f;
        // Messages sent through Post are kept in _posted instead of leaving the process. Send is a
        // separate hook, which the invitation test replaces for itself.
        UIMatchCtrl.Post = m => _posted.Add(m);
    }

    /// <summary>
    /// The UI root is released first, while the tables and hooks that belong to _world are still in
    /// place; the world goes last.
    /// </summary>
    public void Dispose()
    {
        _manager.ReleaseUIRoot();
        _world.Dispose();
    }

    /// <summary>Moves the clock on in steps of <paramref name="stepMs"/>, firing the timers due.</summary>
    private void Advance(int ms, int stepMs = 50)
    {
        // Runs whole steps, so the clock may pass the asked time when ms is not a multiple of
        // stepMs: 70 at the default 50 moves it by 100. With ms equal to stepMs there is a single
        // tick for the whole span.
        for (int t = 0; t < ms; t += stepMs)
        {
            // The clock moves before the tick, so a timer due exactly at the new time can fire in
            // this step and not one later.
            _ms += (ulong)stepMs;
            TimerUtil.Tick();
        }
    }

    private static string Text(GComponent c, string name) => c.GetChild(name)!.text;

    /// <summary>
    /// The name is built from the team id, so seat 42 is called "队伍42", the text the loading test
    /// looks for.
    /// </summary>
    private static MatchPlayerData Seat(long team, bool bot = false, int config = 1007) =>
        new() { TeamID = team, Name = "队伍" + team, IsBot = bot, HeadID = 1001, Player = new PlayerInfo { ConfigID = config } };

    /// <summary>
    /// Fills the match data in seat order. Six seats get the ids 100, 42, 102, 103, 104 and 105:
    /// the local player is in seat 1, and seats 3 and up are bots. Tests that name an id, such as
    /// 104 for seat 4, rely on this numbering.
    /// </summary>
    private void SetMatch(int seats, int countdown = 10)
    {
        var players = new MatchPlayerData[seats];
        for (int i = 0; i < seats; i++) players[i] = Seat(i == 1 ? Self : 100 + i, bot: i > 2);
        _ctrl.MathData.CounddownSec = countdown;
        _ctrl.MathData.SetPlayerData(players, Self);
    }

    /// <summary>
    /// Opens the panel through the manager and then asks the match controller for its view, and the
    /// ladder controller if the first has none. A panel that neither holds comes back as null
    /// despite the signature, and a view of another type fails in the cast.
    /// </summary>
    private T Show<T>(string panel, object? data = null, UIType type = UIType.Normal) where T : PanelBase
    {
        _manager.ShowPanel(panel, type, UIMode.DoNothing, data);
        // The selection page and the team-mate pop-up are the ladder controller's.
        return (T)(_ctrl.GetView(panel) ?? _ladder.GetView(panel))!;
    }

    /// <summary>
    /// Where a view publishes its child names, the check takes that array, so a name added to the
    /// view is tested here too. The names spelled out as text have to be kept in step by hand.
    /// </summary>
    [Fact]
    public void Pages_HaveEveryChildTheirViewsBind()
    {
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "InvitePanel", UIMatchRoom.SocialInfo.ChildNames));
        Assert.Empty(UiNamedChildren.Check("SelectFight", "InvitePanel", "#FriendTab/3", "NearbyList:list"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "FriendRow", [.. UIMatchRoom.SocialInfo.RowChildNames, "PlayerIcon.icon", "PlayerIcon.bg"]));
        Assert.Empty(UiNamedChildren.Check("SelectFight", "FriendRow", "#BtnCtrl/4"));
        Assert.Empty(UiNamedChildren.Check("SelectFight", "NearbyFooter", "#c1/3"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "MatchSuccess", UIMatchSuccessView.ChildNames));
        Assert.Empty(UiNamedChildren.Check("SelectFight", "MatchSuccess", "#ReadyState/2", "Timer:progressBar"));
        Assert.Empty(UiNamedChildren.Check("SelectFight", "SuccessSeat", "#selfCtrl/2", "icon:loader"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "MatchLoading", "loadingText", "BgLoader", "Player1", "Player6"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "LoadingCardHome", "HeadIcon.HeadIcon.icon", "sex", "RoleTypeLoder", "PlayerName", "RoleName", "ProcessValue", "ProgressR2L"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "LoadingCardVisitor", "ProgressL2R"));
        Assert.Empty(UiNamedChildren.Check("SelectFight", "LoadingCardHome", "sex#sexTab/2"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "LadderPreparePage", UIMatchSelectPlayerView.ChildNames));
        Assert.Empty(UiNamedChildren.Check("SelectFight", "LadderPreparePage", "#c3/6"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "TeamPlayerItem", "nameLabl", "confirmIcon", "selectPlayerLabl", "headIcon.icon",
            "headIcon.stagrLabl", "headBtn", "selfWinRateGroup.selfWinRateLabl", "selfWinRateGroup.sendBtn", "winRateLabl", "countLabl"));
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "TeamInfoPage", UIMatchTeamPlayerInfoView.ChildNames));
    }

    // ---- the invitation panel ----

    public static TheoryData<FollowStatus, TeamStatus, bool, bool, UIMatchRoom.SocialInfo.itemBtnType, string?> RowStates => new()
    {
        { FollowStatus.NotRelation, TeamStatus.Battle, false, true, UIMatchRoom.SocialInfo.itemBtnType.Follow, null },
        { FollowStatus.HasFans, TeamStatus.Online, true, false, UIMatchRoom.SocialInfo.itemBtnType.Follow, null },
        { FollowStatus.HasFollow, TeamStatus.Online, false, false, UIMatchRoom.SocialInfo.itemBtnType.Hide, "Match_Room_Invite_Followed" },
        { FollowStatus.EachOther, TeamStatus.Online, false, true, UIMatchRoom.SocialInfo.itemBtnType.Invite, null },
        { FollowStatus.EachOther, TeamStatus.Online, true, true, UIMatchRoom.SocialInfo.itemBtnType.Hide, "Match_Room_Invite_Invited" },
        { FollowStatus.EachOther, TeamStatus.Match, false, true, UIMatchRoom.SocialInfo.itemBtnType.Oder, null },
        { FollowStatus.EachOther, TeamStatus.Battle, true, true, UIMatchRoom.SocialInfo.itemBtnType.Hide, "Match_Room_Invite_Ordered" },
        { FollowStatus.EachOther, TeamStatus.SelectPlayer, false, false, UIMatchRoom.SocialInfo.itemBtnType.Hide, null },
        { FollowStatus.EachOther, TeamStatus.Offline, false, true, UIMatchRoom.SocialInfo.itemBtnType.Hide, null },
        { FollowStatus.EachOther, TeamStatus.Squad, false, true, UIMatchRoom.SocialInfo.itemBtnType.Hide, null },
        { FollowStatus.EachOther, TeamStatus.MatchConfirm, false, true, UIMatchRoom.SocialInfo.itemBtnType.Hide, null },
    };

    /// <summary>
    /// The relation is weighed together with the state. A mutual friend who is Online gives Invite
    /// and one in Battle or Match gives Oder; once invited, the button hides and a text key takes
    /// its place, "Match_Room_Invite_Invited" for Online and "Match_Room_Invite_Ordered" for
    /// Battle. Without a mutual relation the state does not bring up Invite: a fan who is Online
    /// still gets Follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowStates))]
    public void InvitationRow_ButtonAndStateText_FollowTheRelationAndTheState(FollowStatus f, TeamStatus s, bool invited, bool friendRow,
        UIMatchRoom.SocialInfo.itemBtnType button, string? key) =>
        Assert.Equal((button, key), UIMatchRoom.SocialInfo.ButtonFor(f, s, invited, friendRow));

    /// <summary>
    /// Builds the panel without the manager's ShowPanel, so nothing fills it until the test calls
    /// SetData. The package must be added before CreateObject can find the component, and the
    /// loader's error text becomes the assertion's message.
    /// </summary>
    private UIMatchRoom.SocialInfo Panel(out GComponent com)
    {
        Assert.True(_manager.TryAddPackage("SelectFight", out string error), error);
        com = (GComponent)UIPackage.CreateObject("SelectFight", "InvitePanel")!;
        return new UIMatchRoom.SocialInfo(com, _ctrl);
    }

    private static RelationUserInfo Person(long id, FollowStatus f, TeamStatus s) =>
        new() { TeamID = id, Name = "好友" + id, FStatus = f, Status = s, HeadID = 1001, FrameID = 2001 };

    /// <summary>
    /// The number shown is what is left of ten seconds, rounded up. With the refusal at 100.0 s,
    /// 102.4 leaves 7.6 and shows 8, 103.1 leaves 6.9 and shows 7, 109.1 leaves 0.9 and shows 1,
    /// and 109.95 still shows 1. At 110.05 the answer has run out.
    /// </summary>
    [Fact]
    public void Refusal_2point4SecondsOld_Shows8_CountsDown_AndExpiresAbout10SecondsAfterIt()
    {
        UIMatchRoom.SocialInfo panel = Panel(out _);
        _ctrl.Status = MatchStatus.Room;
        _ctrl.m_DicFollowInfo[7] = Person(7, FollowStatus.EachOther, TeamStatus.Online);
        _ctrl.m_kInvitedList.Add(7);
        // Taken with the same expression as UIMatchCtrl.Clock, so the age the panel works out
        // starts at exactly zero here.
        float refusedAt = _ms / 1000f;
        _ctrl.m_kInviteResult[7] = ((int)AnswerInviteType.Refuse, refusedAt);
        // One jump is enough, as the panel has not been drawn yet and no countdown for this row
        // needs its ticks.
        Advance(2400, 2400);
        panel.SetData();
        var row = (GComponent)panel.m_listFriend!.GetChildAt(0)!;
        string Left(int n) => string.Format(Util.GetLanguage("Match_Room_InviteResult_Refuse"), n);
        Assert.Equal(Left(8), Text(row, "StateText"));
        Assert.False(row.GetChild("InviteBtn")!.visible);
        // Drawing the row starts one timer, named after the player's id, and the controller keeps
        // the name. The same list must be empty again once the answer has expired.
        Assert.Equal([UIMatchRoom.SocialInfo.CountdownName(7)], _ctrl.m_listCountDownTimerID);
        Advance(700);
        Assert.Equal(Left(7), Text(row, "StateText"));
        // A redraw restarts the countdown from the stored time: the number runs on.
        panel.SetData();
        Assert.Equal(Left(7), Text(row, "StateText"));
        Advance(6000);
        Assert.Equal(Left(1), Text(row, "StateText"));
        Advance(850);
        // Guards the test's own timing: 9.95 s have passed, so the last "1" is read before the
        // limit and not by luck after it.
        Assert.True(_ms / 1000f - refusedAt < 10f);
        Assert.Equal(Left(1), Text(row, "StateText"));
        // Two ticks, at 110.00 and 110.05, take the clock over the limit. Expiry has to clear the
        // stored answer, the invited mark and the timer's name together; with the invited mark
        // left behind, the button would stay hidden.
        Advance(100);
        Assert.Equal("", Text(row, "StateText"));
        Assert.True(row.GetChild("InviteBtn")!.visible);
        Assert.False(_ctrl.m_kInviteResult.ContainsKey(7));
        Assert.DoesNotContain(7L, _ctrl.m_kInvitedList);
        Assert.Empty(_ctrl.m_listCountDownTimerID);
    }

    /// <summary>
    /// While the answer is held its text fills StateText and OnlineState is empty. The person's
    /// Status is not touched, so once the answer is removed a redraw brings back the online text
    /// and its colour.
    /// </summary>
    [Fact]
    public void WaitMoment_ShowsItsText_AndLeavesTheOnlineStateAsItWas()
    {
        UIMatchRoom.SocialInfo panel = Panel(out _);
        _ctrl.m_DicFollowInfo[7] = Person(7, FollowStatus.EachOther, TeamStatus.Online);
        _ctrl.m_kInviteResult[7] = ((int)AnswerInviteType.WaitMoment, _ms / 1000f);
        panel.SetData();
        var row = (GComponent)panel.m_listFriend!.GetChildAt(0)!;
        Assert.Equal((Util.GetLanguage("Match_Room_InviteResult_Wait"), ""), (Text(row, "StateText"), Text(row, "OnlineState")));
        _ctrl.m_kInviteResult.Clear();
        panel.SetData();
        Assert.Equal(Util.GetStatusString(TeamStatus.Online), Text(row, "OnlineState"));
        Assert.Equal(UIMatchRoom.SocialInfo.OnlineColor, ((GTextField)row.GetChild("OnlineState")!).color);
    }

    /// <summary>
    /// Five rows are shared by the two lists: three followers leave two for the friends, so the
    /// friend list is two rows high although it holds three people. Without followers the follow
    /// group is hidden and the lower group takes its place exactly.
    /// </summary>
    [Fact]
    public void Followers_PushTheTabsDown_AndShareFiveRowsOfSpace()
    {
        UIMatchRoom.SocialInfo panel = Panel(out _);
        panel.SetData();
        Assert.False(panel.m_gFollowGroup!.visible);
        Assert.Equal((panel.m_gFollowGroup.x, panel.m_gFollowGroup.y), (panel.m_gDownGroup!.x, panel.m_gDownGroup.y));

        for (long id = 1; id <= 3; id++) _ctrl.m_dicQuickFollowers[id] = Person(id, FollowStatus.HasFans, TeamStatus.Online);
        for (long id = 11; id <= 13; id++) _ctrl.m_DicFollowInfo[id] = Person(id, FollowStatus.EachOther, TeamStatus.Online);
        panel.SetData();
        // The rows exist only after the first SetData, so their sizes are forced here and the
        // second call lays the page out from them. The list starts at 100 and three rows of 60
        // bring it to 280; the lower group is expected 4 beyond that.
        panel.m_listFollow!.y = 100;
        for (int i = 0; i < panel.m_listFollow.numChildren; i++) panel.m_listFollow.GetChildAt(i)!.height = 60;
        panel.SetData();
        Assert.True(panel.m_gFollowGroup.visible);
        Assert.Equal(284f, panel.m_gDownGroup.y);
        float row = panel.m_listFriend!.GetChildAt(0)!.height;
        Assert.Equal(row * 2, panel.m_listFriend.height);
    }

    /// <summary>
    /// Each refusal gives its own tip and sends nothing; the free room in Room status sends and
    /// gives no tip.
    /// </summary>
    [Theory]
    [InlineData(true, MatchStatus.Room, "Match_Room_Full", false)]
    [InlineData(false, MatchStatus.Matching, "UI_Match_Cant_Invate_Friend", false)]
    [InlineData(false, MatchStatus.Room, null, true)]
    public void InviteButton_RefusesAFullRoomAndOtherStates_ElseSends(bool full, MatchStatus status, string? tip, bool sent)
    {
        var sends = new List<ProtocolObject>();
        UIMatchCtrl.Send = (m, _, _) => sends.Add(m);
        UIMatchRoom.SocialInfo panel = Panel(out _);
        _ctrl.m_enuSquadType = SquadType.Clash;
        // For a Clash squad three members make the room full; the other cases have one member, so
        // only the status can refuse them.
        for (int i = 0; i < (full ? 3 : 1); i++) _ctrl.m_kSquadInfo.Members[i] = new SquadMember { TeamID = 500 + i, Pos = i };
        _ctrl.Status = status;
        _ctrl.m_DicFollowInfo[7] = Person(7, FollowStatus.EachOther, TeamStatus.Online);
        panel.SetData();
        ((GComponent)panel.m_listFriend!.GetChildAt(0)!).GetChild("InviteBtn")!.onClick.Call();
        // Null means that no tip panel is open, which is different from a tip with an empty text.
        string? shown = _manager.IsPanelActive(PanelNames.UI_NOTICETIPS_VIEW)
            ? ((GComponent)_manager.GetPanelNode(PanelNames.UI_NOTICETIPS_VIEW)!.gGameobject!).GetChild("tipsText")!.text : null;
        // The tip may hold the key itself where the language table in use has no text for it, so
        // either form passes.
        if (tip == null) Assert.Null(shown);
        else Assert.True(shown == tip || shown == Util.GetLanguage(tip), shown);
        Assert.Equal(sent, sends.OfType<SquadInviteJoinREQ>().Any());
    }

    // ---- match found ----

    [Fact]
    public void MatchFound_CountsDown10To0_AndClosesAt10point5s_BackToNormalWithoutTheRoom()
    {
        // The room screen's own rig is the match-making tests'; here the room is closed, so the status goes to Normal.
        foreach (bool roomOpen in new[] { false })
        {
            // Uses the default countdown of 10, the first number the page shows.
            SetMatch(6);
            var v = Show<UIMatchSuccessView>(PanelNames.UI_MATCHSUCCESS_VIEW, null, UIType.PopUp);
            Assert.Equal(MatchStatus.MatchSuccess, _ctrl.Status);
            var seen = new List<string> { v.m_gTimeSecs!.text };
            // 209 steps of 50 ms are 10.45 s, so "0" has been on show for a while and the page
            // must still be open. The 100 ms after the loop bring it to 10.55 s, past the closing
            // time of 10.5 s.
            for (int i = 0; i < 209; i++)
            {
                Advance(50);
                // Notes a text only when it changes, so a skipped number or a step backwards would
                // show in the list.
                if (seen[^1] != v.m_gTimeSecs.text) seen.Add(v.m_gTimeSecs.text);
            }
            Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], seen);
            Assert.True(_manager.IsPanelActive(PanelNames.UI_MATCHSUCCESS_VIEW));
            Advance(100);
            Assert.False(_manager.IsPanelActive(PanelNames.UI_MATCHSUCCESS_VIEW));
            Assert.Equal(roomOpen ? MatchStatus.Room : MatchStatus.Normal, _ctrl.Status);
        }
    }

    /// <summary>
    /// Readiness is counted per id: 104 sent twice gives 1/6, and Self then gives 2/6. Only the
    /// local player's own id turns the ready controller and isEnter, whoever else has confirmed.
    /// </summary>
    [Fact]
    public void MatchFound_ARepeatedReadyIdIsNotCounted_AndTheOwnConfirmationLocksTheButton()
    {
        SetMatch(6);
        var v = Show<UIMatchSuccessView>(PanelNames.UI_MATCHSUCCESS_VIEW, null, UIType.PopUp);
        var page = (GComponent)v.GObj!;
        Assert.Equal("0/6", Text(page, "ReadyCount"));
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_MATCH_READY, 104L);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_MATCH_READY, 104L);
        Assert.Equal(("1/6", 0, false), (Text(page, "ReadyCount"), v.mReadyController!.selectedIndex, v.isEnter));
        // Id 104 sits in seat 4, the second place of the second team, and its picture is filled
        // once it is ready. Seat 0 has not confirmed, so its picture is still empty.
        Assert.False(string.IsNullOrEmpty(v.m_listTeam2[1].icon!.url));
        Assert.True(string.IsNullOrEmpty(v.m_listTeam1[0].icon!.url));
        Assert.Equal(1, v.m_listTeam1[1].cSelfCtrl!.selectedIndex);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_MATCH_READY, Self);
        Assert.Equal(("2/6", 1, true), (Text(page, "ReadyCount"), v.mReadyController.selectedIndex, v.isEnter));
        // Emptied here so that anything found after the click was posted by the click; a confirmed
        // player must not confirm again.
        _posted.Clear();
        page.GetChild("enterBtn")!.onClick.Call();
        Assert.Empty(_posted);
    }

    // ---- loading ----

    [Fact]
    public void Loading_AComputerSeatsSign_IsItsPlayersSex_AndAHumansIsHisAccounts()
    {
        // 1007 is a man and 1006 a woman in the shipped player table; the human's account says woman (0).
        MatchPlayerData[] players = [Seat(Self, config: 1007), Seat(101, bot: true, config: 1007), Seat(102, bot: true, config: 1006), Seat(103, bot: true, config: 1007)];
        // A bot's account value must not count: this seat says 0, yet its player 1007 makes the
        // card show 1. The local seat is the reverse case, with the same player 1007 but an
        // account value left at 0, and shows 0.
        players[3].Sex = 0;
        _ctrl.MathData.SetPlayerData(players, Self);
        var v = Show<UIMatchLoadingView>(PanelNames.UI_MATCHLOADING_VIEW);
        // The page has six cards for four players here, so the comparison stops at the filled
        // ones.
        Assert.Equal([0, 1, 0, 1], v.m_listLoadingItems.Take(4).Select(c => c.m_gSexController!.selectedIndex));
    }

    [Fact]
    public void Loading_FourPlayers_ShowsFourCards_ClampsProgress_AndCyclesItsText()
    {
        SetMatch(4);
        var v = Show<UIMatchLoadingView>(PanelNames.UI_MATCHLOADING_VIEW);
        Assert.Equal(MatchStatus.OnGame, _ctrl.Status);
        Assert.Equal([true, true, true, true, false, false], v.m_listLoadingItems.Select(c => c.Gcom.visible));
        Assert.Equal("队伍42", v.m_listLoadingItems[1].m_gName!.text);
        // The numbers go by seat and there are six of them even with four players. Seat 1 gets 150
        // and shows 100.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS, new Parameter("Progress", new[] { 30, 150, 0, 0, 0, 0 }));
        Assert.Equal(("30", "100"), (v.m_listLoadingItems[0].m_gProcessPecent!.text, v.m_listLoadingItems[1].m_gProcessPecent!.text));
        // A notice without "Progress" must leave the shown numbers alone rather than reset them or
        // throw.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS, new Parameter());
        Assert.Equal("30", v.m_listLoadingItems[0].m_gProcessPecent!.text);

        // Shown again: one animation timer, the sequence from its start.
        _manager.ShowPanel(PanelNames.UI_MATCHLOADING_VIEW, UIType.Normal, UIMode.DoNothing, null);
        // The text is read 50 ms after the second showing and then after three single ticks of 800
        // ms, each of which moves the animation one step. A timer left over from the first showing
        // would upset this order.
        var texts = new List<string>();
        Advance(50);
        texts.Add(v.m_tLoadingText!.text);
        for (int i = 0; i < 3; i++)
        {
            Advance(800, 800);
            texts.Add(v.m_tLoadingText.text);
        }
        Assert.Equal(["LOADING...", "LOADING.", "LOADING..", "LOADING..."], texts);
    }

    // ---- player selection ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SelectionCountdown_EndsWithAConfirmation_OrBackToTheLobby(bool picked)
    {
        // The page opens with 3 s left and is read at 0.05, 1.05, 2.05 and 3.05 s. The early 50 ms
        // keep each reading clear of the moment the label changes.
        SetMatch(6);
        var v = Show<UIMatchSelectPlayerView>(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, new Parameter("LeftSec", 3));
        // Sets the choice on the view directly, without a click in the list, so no message comes
        // from the picking itself.
        if (picked) v.m_selectPlayer = new Player(GlobalData.Table.GetPlayerByID(1007)!, new PlayerInfo { AutoID = 9, ConfigID = 1007 });
        _posted.Clear();
        var labels = new List<string>();
        Advance(50);
        for (int i = 0; i < 4; i++)
        {
            labels.Add(v.m_selectCountdownText!.text);
            Advance(1000);
        }
        Assert.Equal(["00:03", "00:02", "00:01", "00:00"], labels);
        // With a choice made, running out of time posts the confirmation and the page stays open;
        // without one nothing is confirmed and the page closes.
        Assert.Equal(picked, _posted.OfType<MatchSelectPlayerConfirmREQ>().Any());
        Assert.Equal(picked, _manager.IsPanelActive(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW));
    }

    /// <summary>
    /// Each true flag adds its position's short name in order, with nothing between them: flags 0
    /// and 2 give "C" and "SF", so "CSF". Five true flags give "ALL" instead of the joined names,
    /// and a list of four flags is accepted.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true, true, true }, "ALL")]
    [InlineData(new[] { true, false, true, false, false }, "CSF")]
    [InlineData(new[] { false, false, false, false, false }, "")]
    [InlineData(new[] { false, false, false, true }, "PG")]
    public void TeamMateSkill_UsableTypes(bool[] types, string expected) => Assert.Equal(expected, UIMatchTeamPlayerInfoView.UsableTypes(types));
}
