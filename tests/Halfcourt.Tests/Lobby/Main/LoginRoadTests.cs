/*
 * Drives the login controller and its pages through LoginWorld, which supplies local login and
 * game servers, a controllable clock and a list of recorded events. Some tests hand a reply
 * directly to a handler such as OnLoginACK or OnEnterGame; others call ToJoinPage and then
 * StartGame, and let the reply come from the server. An account seeded with a team goes on into
 * the game, an unseeded one to role creation. Step and Advance move the client's time, while Pump
 * keeps running it until a condition holds. UIManager, ObserverEvent, GlobalData and Util are
 * static, so state set through them is shared by everything in the process.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Net.Messengers;
using Lobby.Main;
using Network;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The login controller and its screens against the local servers: verification, the game login and its
/// replies, its time limits, entering the game, the queue, the server list and role creation.</summary>
[Collection(MessengerCollection.Name)]
public sealed class LoginRoadTests
{
    /// <summary>
    /// The expected string tells the switch below what to check: a recorded event, a page name, or
    /// "tip " followed by the text shown. The three creation codes share one scene, because the
    /// page within it is chosen later by OpenCreateRole. A code without a text of its own, such as
    /// 999, is shown as its number.
    /// </summary>
    [Theory]
    [InlineData(ErrCode.Common_OK, "enter")]
    [InlineData(ErrCode.Login_RequireQueue, PanelNames.UI_LOGIN_QUEUE_VIEW)]
    [InlineData(ErrCode.Login_RequireTeamName, "scene CREATE")]
    [InlineData(ErrCode.Login_RequireTeam, "scene CREATE")]
    [InlineData(ErrCode.Login_RequireTeamProficiency, "scene CREATE")]
    [InlineData(ErrCode.Common_ServerNotOpen, "tip 服务器尚未开放")]
    [InlineData(ErrCode.Common_ServerMaintain, "tip 服务器维护中，请稍后再来")]
    [InlineData(ErrCode.Disable_EnterGame, "box")]
    [InlineData((ErrCode)999, "tip 999")]
    public void LoginReply_TakesTheRoadItsCodeNames(ErrCode code, string expected)
    {
        using var world = new LoginWorld();
        world.ToJoinPage();
        var ack = new LoginACK { Code = code, ForbidEndUTC = 86400, GameToken = 77 };
        world.Login.OnLoginACK(ack);
        world.Step();

        // The token is stored whatever the code says, refusals included, so this check stands
        // before the switch.
        Assert.Equal(77, world.Rig.Client.Game.SessionEnv);
        switch (expected)
        {
            case "enter":
                // Not connected in this test: the enter request is dropped, and its failure path says so.
                Assert.Contains(world.Rig.Client.Log.Lines, l => l.Contains("Drop request: EnterGameREQ", StringComparison.Ordinal));
                break;
            case "scene CREATE":
                Assert.Equal(["scene CREATE"], world.Events);
                break;
            case "box":
                // 86400 seconds after the epoch is midnight UTC on 2 January 1970. The box shows
                // local time, so the expected text is converted too: at UTC+8 it ends in
                // "1970年01月02日 08:00:00".
                DateTime end = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
                string when = string.Format(CultureInfo.InvariantCulture, "{0}年{1:00}月{2:00}日 {3:00}:{4:00}:{5:00}", end.Year, end.Month, end.Day, end.Hour, end.Minute, end.Second);
                Assert.True(world.Active(PanelNames.UI_NOTICEBOX_VIEW));
                // Only the ending is compared, as the date follows the box's own wording.
                Assert.EndsWith(when, world.Text(PanelNames.UI_NOTICEBOX_VIEW, UINoticeBoxView.DescribeLbl));
                break;
            case PanelNames.UI_LOGIN_QUEUE_VIEW:
                Assert.True(world.Active(expected));
                break;
            default:
                Assert.True(world.Active(PanelNames.UI_NOTICETIPS_VIEW), expected);
                // Cuts the four characters of "tip " away, leaving "999" from "tip 999".
                Assert.Equal(expected[4..], world.Text(PanelNames.UI_NOTICETIPS_VIEW, UINoticeTipsView.TipsText));
                Assert.True(world.Active(PanelNames.UI_JOIN_GAME_VIEW));
                break;
        }
        // Every outcome must end the cool-down, or the player could not press start again.
        Assert.False(world.Login.mIsCooloDown);
    }

    /// <summary>
    /// Calls the controller directly, with no login before it, so the code alone decides the page.
    /// </summary>
    [Theory]
    [InlineData(ErrCode.Login_RequireTeamName, PanelNames.UI_CREATE_NAME_VIEW)]
    [InlineData(ErrCode.Login_RequireTeam, PanelNames.UI_SELECT_ROLE_VIEW)]
    [InlineData(ErrCode.Login_RequireTeamProficiency, PanelNames.UI_CREATEROLE_VIEW)]
    public void OpenCreateRole_OpensThePageOfTheCode(ErrCode code, string page)
    {
        using var world = new LoginWorld();
        world.Login.OpenCreateRole(code);
        Assert.True(world.Active(page));
    }

    /// <summary>
    /// In the button notice true means usable and false greyed. A login sends true at its start,
    /// false only once the short delay has passed, and true again when it is settled. A reply
    /// inside the delay therefore gives true, true with no false between.
    /// </summary>
    [Fact]
    public void TwoStartsWithin100ms_SendOneLogin_AndAReplyInTime_NeverShowsTheWaitingPage()
    {
        using var world = new LoginWorld();
        world.Rig.Accounts.AddWithTeam("玩家一", "老队", 1007);
        world.ToJoinPage();
        var states = new List<bool>();
        using var listen = new Listener(NoticeConst.NOTICE_LOGIN_BUTTON_STATE, body => states.Add((bool)body!));
        world.Login.StartGame();
        // Falls into the cool-down begun by the first call and must send nothing.
        world.Login.StartGame();
        Assert.True(world.Login.mIsCooloDown);
        world.Pump(() => world.Sent("EnterGameREQ") == 1, "the enter request after the login reply");

        Assert.Equal(1, world.Sent("LoginREQ"));
        Assert.False(world.Login.mIsCooloDown);
        Assert.Equal([true, true], states);
        Assert.DoesNotContain(world.Rig.Client.Log.Lines, l => l.Contains("Common_ReconnectionPage", StringComparison.Ordinal));
        // Goes past the 20-second limit to show that the reply cancelled the timers; one left
        // running would add a state or open the waiting page.
        world.Advance(21);
        Assert.False(world.Active(PanelNames.UI_NOTICE_RECONNEC_VIEW));
        Assert.Equal([true, true], states);
    }

    /// <summary>
    /// Covers the slow road: the delay passes, the button greys and the waiting page opens, and
    /// only the time limit ends it.
    /// </summary>
    [Fact]
    public void NoLoginReplyIn20s_ClosesTheWaitingPage_AndFreesTheButton()
    {
        using var world = new LoginWorld();
        world.ToJoinPage();
        // A server that takes the connection and never answers the login.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which can be read only after Start. The system
        // completes incoming connections by itself, so the client connects although nothing here
        // accepts.
        silent.Start();
        world.Login.ServerInfoData = new ServerInfo { Name = "无响应", IP = "127.0.0.1", Port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port };
        var states = new List<bool>();
        using var listen = new Listener(NoticeConst.NOTICE_LOGIN_BUTTON_STATE, body => states.Add((bool)body!));
        world.Login.StartGame();
        world.Advance(0.2);
        // After 0.2 seconds the 100 ms delay is over, which adds the false and opens the page.
        Assert.Equal([true, false], states);
        Assert.True(world.Active(PanelNames.UI_NOTICE_RECONNEC_VIEW));

        // Brings the total to 20.2 seconds, just over the limit.
        world.Advance(20);
        Assert.False(world.Active(PanelNames.UI_NOTICE_RECONNEC_VIEW));
        Assert.False(world.Login.mIsCooloDown);
        Assert.Equal([true, false, true], states);
        // The page must have followed the last notice; the list of states shows only that it was
        // sent.
        Assert.True(world.View<UIJoinGameView>(PanelNames.UI_JOIN_GAME_VIEW) is { StartGreyed: false });
    }

    /// <summary>
    /// A request has to go back to its pool on the failure path as well. The count is compared with
    /// the one taken before the start, as other requests of this type may already be out.
    /// </summary>
    [Fact]
    public void FailedLoginRequest_FreesTheButtonAtOnce_AndReleasesTheRequest()
    {
        using var world = new LoginWorld();
        world.ToJoinPage();
        int before = PoolCounts.Outstanding(typeof(LoginREQ));
        // Nothing listens there: the connection fails and the request is dropped.
        world.Login.ServerInfoData = new ServerInfo { Name = "关闭", IP = "127.0.0.1", Port = 1 };
        world.Login.StartGame();
        world.Pump(() => !world.Login.mIsCooloDown && world.Rig.Client.Count("Drop request: LoginREQ") == 1, "the dropped login", 0.05);
        // Lets the 100 ms delay run out after the failure, so a waiting page still scheduled would
        // show up here.
        world.Advance(0.2);
        Assert.False(world.Active(PanelNames.UI_NOTICE_RECONNEC_VIEW));
        Assert.Equal(before, PoolCounts.Outstanding(typeof(LoginREQ)));
    }

    /// <summary>
    /// Passes the reply in without a connection, so the steps run locally and what they send is
    /// dropped and logged. Both cases share the first eight events; when the guide takes the start,
    /// the lobby scene and the entry notice must not follow.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnterGame_RunsItsStepsInOrder_AndAGuideThatTakesTheStart_LoadsNoLobby(bool guideTakesIt)
    {
        using var world = new LoginWorld();
        world.GuideTakesTheStart = guideTakesIt;
        // Writes into the same event list as the other steps, which is what lets the test check
        // its place among them.
        using var team = new Listener(NoticeConst.NOTICE_UPDATE_TEAMDATA, _ => world.Record("team data"));
        world.Login.OnEnterGame(new EnterGameACK { Code = ErrCode.Common_OK, GuideID = 3, Status = TeamStatus.Online, LastGameInvalid = true });
        string[] expected = ["chat", "team data", "guide 3", "ladder", "match status", "shop", "tactics", "guide start match"];
        if (!guideTakesIt) expected = [.. expected, "scene MAJOR", "entered lobby True True"];
        Assert.Equal(expected, world.Events);
        Assert.Equal(UILoginCtrl.EnterPingTimeout, world.Rig.Client.Game.PingTimeout);
        // The position and the unread count are sent after the chat and around the team data (dropped: not connected).
        string[] drops = [.. world.Rig.Client.Log.Lines.Where(l => l.Contains("Drop message", StringComparison.Ordinal))];
        // Two drops exactly: a further message sent on entry would fail here, and the position
        // must go before the unread count.
        Assert.Equal(2, drops.Length);
        Assert.Contains("GeoUpdateREQ", drops[0]);
        Assert.Contains("AllUnReadCountREQ", drops[1]);
    }

    [Fact]
    public void EnterGameError_ShowsItsText_AndGoesNoFurther()
    {
        using var world = new LoginWorld();
        world.Login.OnEnterGame(new EnterGameACK { Code = ErrCode.Login_InvalidGameToken });
        // An empty list shows that the code is checked before the first step; even the chat must
        // not start on an error.
        Assert.Empty(world.Events);
        Assert.True(world.Active(PanelNames.UI_NOTICETIPS_VIEW));
    }

    /// <summary>
    /// The push needs a live session, so the test waits until the server itself marks the account
    /// as entered, not merely until the request is sent.
    /// </summary>
    [Fact]
    public void DuplicateLogin_UnansweredBox_ReturnsToTheLoginAfterFiveSeconds()
    {
        using var world = new LoginWorld();
        world.Rig.Accounts.AddWithTeam("玩家一", "老队", 1007);
        world.ToJoinPage();
        world.Login.StartGame();
        world.Pump(() => world.Rig.Game.SessionOf("玩家一")?.Entered == true, "entered");
        world.Rig.Game.Push("玩家一", ProtocolObject.New<OfflineByDuplicateLoginACK>());
        world.Pump(() => world.Rig.Client.Screens.Contains("box Login_ErrorRepeat"), "the duplicate-login box");
        // Stops just short of the five seconds and then passes them, at 5.1, so both an early and
        // a missing return are caught.
        world.Advance(4.9);
        Assert.DoesNotContain("change account", world.Rig.Client.Screens);
        world.Advance(0.2);
        Assert.Contains("change account", world.Rig.Client.Screens);
        // The session value goes back to 0, so the next login does not carry the old token.
        Assert.Equal(0, world.Rig.Client.Game.SessionEnv);
    }

    /// <summary>
    /// Parts that are zero are left out: 3600 gives only the hour and 60 only the minute, while
    /// 3661 = 3600 + 60 + 1 gives all three. Zero and negative times share the text for imminent
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(0, "即将进入")]
    [InlineData(59, "59秒")]
    [InlineData(60, "1分")]
    [InlineData(3600, "1小时")]
    [InlineData(3661, "1小时1分1秒")]
    [InlineData(-5, "即将进入")]
    public void QueueTimeText(int seconds, string text)
    {
        using var world = new LoginWorld();
        Assert.Equal(text, UILoginQueueView.TimeText(seconds));
    }

    /// <summary>
    /// The world's queue starts the account at place 2. The page counts down each second and asks
    /// the server again after ten.
    /// </summary>
    [Fact]
    public void Queue_CountsDown_AsksAgain_AndItsEndStartsTheLoginAgain()
    {
        using var world = new LoginWorld(queue: 2);
        world.Rig.Accounts.AddWithTeam("玩家一", "老队", 1007);
        world.ToJoinPage();
        world.Login.StartGame();
        world.Pump(() => world.Active(PanelNames.UI_LOGIN_QUEUE_VIEW), "the queue page");
        var queue = world.View<UILoginQueueView>(PanelNames.UI_LOGIN_QUEUE_VIEW);
        // The page opens before its first answer arrives, so the rank is empty until then.
        world.Pump(() => queue.RankText.Length > 0, "the first queue reply");
        Assert.Equal("您当前排在第 2 位", queue.RankText);
        world.Advance(1.05);
        // The line reads one more than the counter: after a single tick the text says 9 while 8 is
        // left.
        Assert.Equal(8, queue.RemainingTime);
        Assert.Equal("9秒", queue.TimeLine);
        // The second query, ten seconds on, is the last place: the server ends the queue and the login runs again.
        world.Advance(9.5);
        world.Pump(() => world.Sent("EnterGameREQ") == 1, "the login after the queue");
        // One login led into the queue and one followed it; the player presses nothing for the
        // second.
        Assert.Equal(2, world.Sent("LoginREQ"));
    }

    /// <summary>
    /// The callback given to ExitQueueREQ closes the page, so it must run on a dropped request as
    /// well as on a reply.
    /// </summary>
    [Fact]
    public void LeavingTheQueue_ClosesThePage_EvenWithoutAReply()
    {
        using var world = new LoginWorld();
        world.Login.ServerInfoData = new ServerInfo { Name = "本地一区" };
        UIManager.Instance.ShowPanel(PanelNames.UI_JOIN_GAME_VIEW, UIType.Normal, UIMode.HideOther, null);
        UIManager.Instance.ShowPanel(PanelNames.UI_LOGIN_QUEUE_VIEW, UIType.Normal, UIMode.HideOther, null);
        // Not connected: the leave request is dropped, and the page must not hold the player.
        world.Login.ExitQueueREQ(_ => UIManager.Instance.ClosePanel(PanelNames.UI_LOGIN_QUEUE_VIEW, null));
        world.Step();
        Assert.False(world.Active(PanelNames.UI_LOGIN_QUEUE_VIEW));
    }

    /// <summary>
    /// Rounds up, so an unfilled last ten still gets its tab: 11 servers need two, and none need
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    public void ServerCounts_GiveTabsOfTen(int total, int tabs) => Assert.Equal(tabs, UISelectServerView.TabsFor(total, 10));

    [Fact]
    public void ServerList_ForANewAccount_StartsOnRecommended_AndAFetchedRangeIsNotAskedAgain()
    {
        using var world = new LoginWorld();
        world.ToJoinPage();
        UIManager.Instance.ShowPanel(PanelNames.UI_SELECT_SERVER_VIEW, UIType.Normal, UIMode.HideOther, null);
        var list = world.View<UISelectServerView>(PanelNames.UI_SELECT_SERVER_VIEW);
        world.Pump(() => list.Shown.Count == 1, "the recommended servers");
        Assert.True(list.MyServersEmpty);
        Assert.Equal(1, list.NumberedTabs);
        Assert.Equal(2, list.TitleCount); // recommended, "1-10区"
        // Title 0 is the recommended list, so title 1 stands for the first range, numbered 0.
        Assert.Equal(0, list.RangeOf(1));
        Assert.Equal("推荐服务器", world.Text(PanelNames.UI_SELECT_SERVER_VIEW, UISelectServerView.TitleLblName));

        list.SelectTab(1);
        world.Pump(() => list.Shown.Count == 2, "the range 1-10");
        Assert.Equal(["本地一区", "本地二区"], list.Shown.Select(s => s.Name));
        // Leaves the range and comes back; both request counts staying at 1 shows that each list
        // was served from what had been fetched.
        list.SelectTab(0);
        list.SelectTab(1);
        world.Step();
        Assert.Equal(1, list.RangeRequests);
        Assert.Equal(1, list.RecommendRequests);

        // A server under maintenance is refused; another one becomes the login's server.
        list.Choose(new ServerInfo { Name = "维护区", Health = HealthType.Maintain });
        // The refusal leaves the page open for another choice, while an accepted server closes it.
        Assert.True(world.Active(PanelNames.UI_SELECT_SERVER_VIEW));
        list.Choose(list.Shown[1]);
        Assert.Equal("本地二区", world.Login.ServerInfoData.Name);
        Assert.False(world.Active(PanelNames.UI_SELECT_SERVER_VIEW));
    }

    [Fact]
    public void AFailedNoticeFetch_LeavesTheLoginPageUsable()
    {
        using var world = new LoginWorld();
        // Answers at once with null, the form a failed fetch takes here.
        UISystemNoticeView.Fetch = (_, done) => done(null);
        UIManager.Instance.ShowPanel(PanelNames.UI_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null);
        world.Step();
        var notice = world.View<UISystemNoticeView>(PanelNames.UI_SYSTEN_NOTICE_VIEW);
        Assert.False(notice.ContentShown);
        // The notice panel still exists above the login page, so it has to stop taking touches or
        // it would swallow the press.
        Assert.False(notice.GObj!.touchable);
        // The press reaches the login page under the invisible notice.
        var login = world.View<UILoginView>(PanelNames.UI_LOGIN_VIEW);
        var button = login.GCom!.GetChild(UILoginView.LoginBtnName)!;
        // Uses the button's centre in global coordinates and real mouse input, so the press goes
        // through hit testing; calling the click handler would not show whether the notice blocks
        // it.
        var at = button.LocalToGlobal(new System.Numerics.Vector2(button.width / 2, button.height / 2));
        world.Rig.Client.Host.Input.MoveMouse(at.X, at.Y);
        world.Step();
        world.Rig.Client.Host.Input.MouseDown();
        world.Step();
        world.Rig.Client.Host.Input.MouseUp();
        world.Step();
        Assert.Equal(1, login.Starts);
        world.Pump(() => world.Active(PanelNames.UI_JOIN_GAME_VIEW), "the join page");
        // The sign-in text may hold a token: it is not what is kept.
        Assert.Equal("", Util.GetString(UILoginCtrl.AccountNamePref));
    }

    /// <summary>
    /// Null means accepted, otherwise the key of the refusal text. Spaces, underscores, emoji and
    /// line breaks all count as special characters. The name ending in a line break guards the
    /// pattern's end: in .NET a plain $ also matches before a final newline.
    /// </summary>
    [Theory]
    [InlineData("Team2024", null)]
    [InlineData("飞鹰队", null)]
    [InlineData("", "UI_LoginNameEmpty")]
    [InlineData("my team", "UI_LoginNameSpecialCharter")]
    [InlineData("my_team", "UI_LoginNameSpecialCharter")]
    [InlineData("球队🏀", "UI_LoginNameSpecialCharter")]
    [InlineData("球队\n", "UI_LoginNameSpecialCharter")]
    [InlineData("垃圾球队", "UI_LoginNameIllegal")]
    public void TeamName_Rules(string name, string? refusal)
    {
        using var world = new LoginWorld();
        Assert.Equal(refusal, UICreateRoleNameView.CheckName(name));
    }

    /// <summary>
    /// Runs the whole creation against the server, with no account seeded. The scene change is only
    /// recorded, so the test opens the naming page itself.
    /// </summary>
    [Fact]
    public void NewAccount_NamesItsTeam_PicksAPlayer_AndEntersTheLobby()
    {
        using var world = new LoginWorld();
        world.ToJoinPage();
        world.Login.StartGame();
        world.Pump(() => world.Events.Contains("scene CREATE"), "the creation scene");
        world.Login.OpenCreateRole(ErrCode.Login_RequireTeamName);
        var name = world.View<UICreateRoleNameView>(PanelNames.UI_CREATE_NAME_VIEW);
        // The name arrives from a request, so confirming earlier would send an empty one.
        world.Pump(() => name.NameText.Length > 0, "a random name");
        Click(world, name.GCom!.GetChild(UICreateRoleNameView.OkButtonName)!);
        world.Pump(() => world.Active(PanelNames.UI_SELECT_ROLE_VIEW), "the choice page");

        var choice = world.View<UISelectRoleView>(PanelNames.UI_SELECT_ROLE_VIEW);
        Assert.Equal([1001, 1003, 1005, 1007, 1009], choice.PlayerIds);
        // Buttons count from 0, so role2 is the third id, 1005. Two steps onward pass 1007 and
        // reach 1009, the last, where the next button disappears.
        Click(world, choice.GCom!.GetChild("role2")!);
        Assert.True(world.Active(PanelNames.UI_CREATEROLE_VIEW));
        var create = world.View<UICreateRoleView>(PanelNames.UI_CREATEROLE_VIEW);
        Assert.Equal(1005, create.PlayerId);
        Assert.True(create.PreVisible && create.NextVisible);
        create.Next();
        create.Next();
        Assert.Equal(1009, create.PlayerId);
        Assert.False(create.NextVisible);
        Click(world, create.GCom!.GetChild(UICreateRoleView.CreateName)!);
        world.Pump(() => world.Events.Contains("scene MAJOR"), "the lobby scene");
        // Read from the server's account, proving that the player reached by paging was sent and
        // not the one first clicked.
        Assert.Equal(1009, world.Rig.Accounts.ByUser("玩家一")!.MainPlayerConfigID);
        Assert.Contains("entered lobby False True", world.Events);
    }

    /// <summary>
    /// The seeded account already has a team, so the server refuses another. The client treats that
    /// as a finished creation and enters again without showing a tip.
    /// </summary>
    [Fact]
    public void ACreationRefusedBecauseTheTeamExists_GoesOnIntoTheGame()
    {
        using var world = new LoginWorld();
        world.Rig.Accounts.AddWithTeam("玩家一", "老队", 1007);
        world.ToJoinPage();
        world.Login.StartGame();
        world.Pump(() => world.Sent("EnterGameREQ") == 1 && world.Events.Contains("scene MAJOR"), "entered");
        // Opened by hand, since an account with a team is not sent to this page by the login.
        world.Login.OpenCreateRole(ErrCode.Login_RequireTeam);
        Click(world, world.View<UISelectRoleView>(PanelNames.UI_SELECT_ROLE_VIEW).GCom!.GetChild("role0")!);
        Click(world, world.View<UICreateRoleView>(PanelNames.UI_CREATEROLE_VIEW).GCom!.GetChild(UICreateRoleView.CreateName)!);
        world.Pump(() => world.Sent("EnterGameREQ") == 2, "the second enter");
        Assert.DoesNotContain(world.Rig.Client.Log.Lines, l => l.Contains("TeamInfo_TeamHasCreated", StringComparison.Ordinal) && l.Contains("Notice", StringComparison.Ordinal));
        Assert.False(world.Active(PanelNames.UI_NOTICETIPS_VIEW));
    }

    /// <summary>
    /// This code opens the role page directly at its proficiency state; no player has been picked,
    /// so PlayerId stays 0.
    /// </summary>
    [Fact]
    public void ProficiencyPage_SetsTheChoice_AndEnters()
    {
        using var world = new LoginWorld();
        world.Rig.Accounts.AddWithTeam("玩家一", "老队", 1007);
        world.ToJoinPage();
        world.Login.StartGame();
        world.Pump(() => world.Events.Contains("scene MAJOR"), "entered");
        world.Login.OpenCreateRole(ErrCode.Login_RequireTeamProficiency);
        var page = world.View<UICreateRoleView>(PanelNames.UI_CREATEROLE_VIEW);
        Assert.Equal((int)UICreateRoleView.StateType.Proficiency, page.Page);
        Assert.Equal(0, page.PlayerId);
        // Button 2 stands for Practised, which is then checked on the server's account.
        Click(world, page.GCom!.GetChild(UICreateRoleView.ProficiencyPrefix + 2)!);
        world.Pump(() => world.Sent("EnterGameREQ") == 2, "the enter after the choice");
        Assert.Equal((int)CharProficiency.Practised, world.Rig.Accounts.ByUser("玩家一")!.Proficiency);
    }

    // A login server that refuses the connection, or takes it and never answers: within the request's time-out
    // (10 s to connect and handshake) the box with a retry shows, and the retry signs in anew.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARefusingOrSilentLoginServer_ShowsTheBoxWithARetry_WithinTheTimeOut(bool silent)
    {
        using var world = new LoginWorld();
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Keeps accepted connections referenced and open; a closed one would reach the client as a
        // failure, not as silence.
        var held = new List<System.Net.Sockets.Socket>();
        try
        {
            int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            // The port is read first. Once the listener stops, nothing accepts there and
            // connections are refused.
            if (!silent) listener.Stop();
            GlobalData.LoginServerUrl = "127.0.0.1:" + port;
            int signIns = 0;
            // Replaces the platform sign-in by one that succeeds immediately and counts its calls.
            UILoginView.StartSDKLogin = done => { signIns++; done(0, "玩家一"); };
            UIManager.Instance.ShowPanel(PanelNames.UI_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null);
            world.Step();
            world.View<UILoginView>(PanelNames.UI_LOGIN_VIEW).SignIn();

            double waited = 0;
            // Allows 10.5 simulated seconds, half a second over the time-out. Connections are
            // accepted inside the loop, which is why Pump is not used.
            while (!world.Active(PanelNames.UI_NOTICEBOX_VIEW) && waited < 10.5)
            {
                if (silent && listener.Pending()) held.Add(listener.AcceptSocket());
                world.Step(0.1);
                waited += 0.1;
                // A refusal comes from the system in real time, so that case needs short pauses;
                // silence is measured on the simulated clock alone.
                Thread.Sleep(silent ? 0 : 2);
            }
            Assert.True(world.Active(PanelNames.UI_NOTICEBOX_VIEW), "no box within the time-out");
            Assert.Equal("网络连接失败，请稍后再试", world.Text(PanelNames.UI_NOTICEBOX_VIEW, UINoticeBoxView.DescribeLbl));
            Assert.False(world.Active(PanelNames.UI_JOIN_GAME_VIEW));

            // The server is back: the retry signs in again and reaches the join page.
            GlobalData.LoginServerUrl = world.Rig.Login.Address;
            var box = (GComponent)UIManager.Instance.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
            Assert.Equal("重试", ((GButton)box.GetChild(UINoticeBoxView.Confirm1)!).title);
            // Raises the click directly, as this test is about the retry and not about hit
            // testing.
            box.GetChild(UINoticeBoxView.Confirm1)!.onClick.Call();
            world.Pump(() => world.Active(PanelNames.UI_JOIN_GAME_VIEW), "the join page after the retry");
            Assert.Equal(2, signIns);
        }
        finally
        {
            foreach (var s in held) s.Dispose();
            listener.Stop();
        }
    }

    /// <summary>
    /// The platform string is one the login server does not support. The sign-in JSON carries both
    /// an account id and a token, and they are treated differently: the id is stored even on a
    /// refusal, the token must not reach the log.
    /// </summary>
    [Fact]
    public void RefusedVerification_ShowsItsText_KeepsTheAccountId_AndStaysOnTheLoginPage()
    {
        using var world = new LoginWorld();
        UIManager.Instance.ShowPanel(PanelNames.UI_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null);
        const string signIn = "{\"cmd\":2,\"code\":0,\"UserID\":\"20000001\",\"RequestToken\":\"secret-token\"}";
        world.Login.StartConnect(signIn, "ios@other", GlobalData.VersionString, Channel.ChannelID());
        world.Pump(() => world.Active(PanelNames.UI_NOTICETIPS_VIEW), "the refusal");
        Assert.Equal("不支持的平台", world.Text(PanelNames.UI_NOTICETIPS_VIEW, UINoticeTipsView.TipsText));
        Assert.Equal("20000001", Util.GetString(UILoginCtrl.AccountNamePref));
        Assert.True(world.Active(PanelNames.UI_LOGIN_VIEW));
        Assert.False(world.Active(PanelNames.UI_JOIN_GAME_VIEW));
        // No verification data may remain, as no account has been verified.
        Assert.Null(world.Login.VerifyData);
        Assert.DoesNotContain(world.Rig.Client.Log.Lines, l => l.Contains("secret-token", StringComparison.Ordinal));
    }

    /// <summary>
    /// The turn is the negated move, rounded. Halves go to the even number, so 1.5 and 2.5 both
    /// become 2 and give -2. A move that rounds to 1 is too small, and one that is more vertical
    /// than horizontal, like (3, 4), gives null.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, -2f)]
    [InlineData(2.5f, 0f, -2f)]
    [InlineData(1.4f, 0f, null)]
    [InlineData(-3f, 1f, 3f)]
    [InlineData(3f, 4f, null)]
    public void Swipe_TurnsByTheRoundedMove(float dx, float dy, float? turn) => Assert.Equal(turn, UICreateRoleView.SwipeTurn(dx, dy));

    /// <summary>
    /// Names and values come back as two texts whose lines match by position, so a zero value has
    /// to lose its line in both.
    /// </summary>
    [Fact]
    public void AbilityTexts_LeaveOutZeroValues()
    {
        using var world = new LoginWorld();
        var p = GlobalData.Table.GetPlayerByID(1001)!;
        Assert.Equal(("卡位\n扣篮命中", "+20\n+3"), UICreateRoleView.AbilityTexts(p));
        // Borrows the real player's types and arguments and changes only the values, so zero alone
        // accounts for the empty texts.
        var none = new Table.PlayerDefine { PlayerAttributeValue = [0, 0], PlayerAttributeType = p.PlayerAttributeType, PlayerAttributeArguments = p.PlayerAttributeArguments };
        Assert.Equal(("", ""), UICreateRoleView.AbilityTexts(none));
    }

    /// <summary>
    /// Five axes stand 360 / 5 = 72 degrees apart, and each value is scaled by 17. The sixth point
    /// repeats the first to close the outline.
    /// </summary>
    [Fact]
    public void AttributeGraph_PutsEachValueOnItsAxis()
    {
        var points = UICreateRoleView.GraphPolygon(new Table.ChoosePlayerDefine { InternalDefense = 1, InternalAttack = 2, OutsideAttack = 3, OutsideDefense = 4, Maneuver = 5 });
        Assert.Equal(6, points.Length);
        Assert.Equal(points[0], points[5]);
        Assert.Equal(51f, points[2].X, 3);            // outside attack at 0°: 17 × 3 to the right
        Assert.Equal(0f, points[2].Y, 3);
        Assert.Equal(34f, points[1].Length(), 3);     // inside attack: 17 × 2
        Assert.True(points[1].Y < 0);                 // at −72°: above the centre
    }

    /// <summary>
    /// A marquee is either shown or waiting, according to its start and end against the clock, and
    /// moves between the lists as time passes.
    /// </summary>
    [Fact]
    public void Marquees_WaitForTheirStart_LeaveAtTheirEnd_AndChangesFollowTheirID()
    {
        using var world = new LoginWorld();
        world.ToJoinPage(); // the controller hears the bus from its first screen on
        // Set before the list arrives, as the list is sorted by the current time: at 1000, marquee
        // 1 is running and marquee 2 still has four seconds to wait.
        Util.SetTime(1000);
        UILoginCtrl login = world.Login;
        login.OnMarqueeList(new MarqueeGetAllACK
        {
            MarqueeList = [new Marquee { ID = 1, StartUTC = 900, EndUTC = 1005 }, new Marquee { ID = 2, StartUTC = 1004, EndUTC = 5000 }],
        });
        Assert.True(login.ShowsMarquee);
        Assert.Equal([1L], Ids(login));
        // An index equal to the count lies just past the end and must give null, not throw.
        Assert.Null(login.GetMarquee(login.GetMarqueeListCount()));

        // Moves the clock to about 1010, past the end of 1 at 1005 and the start of 2 at 1004.
        world.Advance(10.5);
        Assert.Equal([2L], Ids(login));
        Assert.Empty(login.WaitingMarquees);
        // Another round changes nothing, because marquee 2 runs until 5000 and must not be added
        // twice.
        world.Advance(10.5);
        Assert.Equal([2L], Ids(login));

        // An update or a delete of an id in neither list changes nothing; a push for a known one replaces it.
        Push(world, UpdateMarqueeType.SystemUpdate, new Marquee { ID = 9, StartUTC = 0, EndUTC = 9999 });
        Push(world, UpdateMarqueeType.SystemDelete, new Marquee { ID = 9 });
        Assert.Equal([2L], Ids(login));
        Push(world, UpdateMarqueeType.SystemUpdate, new Marquee { ID = 2, Content = "新", StartUTC = 0, EndUTC = 9999 });
        Assert.Equal("新", login.GetMarquee(0)!.Content);
        // Starts 100 seconds ahead, so it goes to the waiting list and leaves the shown one alone.
        Push(world, UpdateMarqueeType.SystemAdd, new Marquee { ID = 3, StartUTC = Util.GetTime() + 100, EndUTC = 9999 });
        Assert.Single(login.WaitingMarquees);
        // The start differs from the stored one, so the removal has to match by id only.
        Push(world, UpdateMarqueeType.SystemDelete, new Marquee { ID = 2, StartUTC = 0 });
        Assert.Empty(Ids(login));

        // A closed marquee ignores every push.
        login.OnMarqueeList(new MarqueeGetAllACK { CloseMarquee = true });
        Push(world, UpdateMarqueeType.SystemAdd, new Marquee { ID = 4, StartUTC = 0, EndUTC = 9999 });
        Assert.False(login.ShowsMarquee);
        Assert.Empty(Ids(login));
    }

    /// <summary>
    /// The waiting list must be replaced when the server sends it again. Appending would leave id 5
    /// there twice, and both copies would start rolling at 1004.
    /// </summary>
    [Fact]
    public void ASecondLobbyEntry_ReplacesTheWaitingNotices_SoAFutureOneRollsOnce()
    {
        using var world = new LoginWorld();
        world.ToJoinPage();
        Util.SetTime(1000);
        UILoginCtrl login = world.Login;
        var list = new MarqueeGetAllACK { MarqueeList = [new Marquee { ID = 5, StartUTC = 1004, EndUTC = 5000 }] };
        login.OnMarqueeList(list);
        // Back in the lobby: the list is asked for again and comes again.
        login.MarqueeGetAllREQ();
        login.OnMarqueeList(list);
        Assert.Single(login.WaitingMarquees);
        world.Advance(10.5);
        Assert.Equal([5L], Ids(login));
    }

    /// <summary>
    /// Collects the ids through the count and index that the controller offers, so order is
    /// compared too.
    /// </summary>
    private static long[] Ids(UILoginCtrl login) =>
        [.. Enumerable.Range(0, login.GetMarqueeListCount()).Select(i => login.GetMarquee(i)!.ID)];

    /// <summary>
    /// Puts the notice on the bus, where the controller hears it only after its first screen has
    /// opened; hence ToJoinPage at the start of the calling test.
    /// </summary>
    private static void Push(LoginWorld world, UpdateMarqueeType type, Marquee m)
    {
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MARQUEE_NOTIFY, new UpdateMarqueeNotifyACK { UpdateType = type, MarqueeInfo = m });
        world.Step();
    }

    /// <summary>
    /// Presses the object's centre with simulated mouse input, stepping after the move, the press
    /// and the release so that each is processed on its own. An object that is covered or hidden
    /// would not receive it.
    /// </summary>
    private static void Click(LoginWorld world, Halfcourt.Engine.UI.GObject obj)
    {
        var at = obj.LocalToGlobal(new System.Numerics.Vector2(obj.width / 2, obj.height / 2));
        var input = world.Rig.Client.Host.Input;
        input.MoveMouse(at.X, at.Y);
        world.Step();
        input.MouseDown();
        world.Step();
        input.MouseUp();
        world.Step();
    }

    /// <summary>Hears one event name on the bus while alive.</summary>
    private sealed class Listener : IObserver, IDisposable
    {
        private readonly Action<object?> _heard;
        private readonly string _name;

        /// <summary>
        /// Registration comes last, when both fields are set, so a message can never meet a
        /// half-built listener.
        /// </summary>
        public Listener(string name, Action<object?> heard)
        {
            _name = name;
            _heard = heard;
            ObserverEvent.RegisterCommand(this, [name]);
        }

        public void OnMessage(IMessage message)
        {
            if (message.Name == _name) _heard(message.Body);
        }

        public List<string>? MessageList => [_name];

        public bool IsActive => true;

        /// <summary>
        /// Takes the listener off the static bus; callers hold it with using, so its callback does
        /// not outlive the test.
        /// </summary>
        public void Dispose() => ObserverEvent.UnRegisterCommand(this);
    }
}
