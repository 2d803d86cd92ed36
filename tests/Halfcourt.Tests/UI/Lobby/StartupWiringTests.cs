/*
 * Starts the program's real wiring on a headless world and checks that static entry points such as
 * Util and MessengerHooks reach the real tables, screen manager and messenger. The constructor
 * loads the tables, wires the services, starts the UI and then fetches the team controller;
 * Dispose takes this down in reverse. Tests advance the world by hand, through Frame or, for the
 * socket test, through Pump. Because the hooks are static, the class belongs to a serial
 * collection and does not run beside that collection's other tests.
 */
using System.Diagnostics;
using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Lobby;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Network;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

/// <summary>The seams the lobby layers left as settable defaults, checked through the program's own start-up wiring
/// (<see cref="AppServices.Wire"/> and the UI's start) with nothing faked: the team tables, the quick-path table, the
/// screen manager, the notice queue, the one game status and the game messenger.</summary>
[Collection(SerialCollection.Name)]
public sealed class StartupWiringTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _wiring;
    private readonly LobbyUi _ui;
    private readonly TeamCtrl _team;

    public StartupWiringTests()
    {
        // Holds just the rows the tests ask for. The thresholds are spaced so that a total between
        // two rows tells a correct lookup from one that is a level off.
        LobbyTables.Load(
            ("Item", """
                [ { "ID": 100001, "Type": "Virtual", "Name": "Item_Name_100001" },
                  { "ID": 100007, "Type": "Virtual", "Name": "Item_Name_100007" } ]
                """),
            ("TeamExp", """[ { "Level": 1, "ExpSum": 0 }, { "Level": 2, "ExpSum": 100 }, { "Level": 3, "ExpSum": 300 } ]"""),
            ("Grade", """
                [ { "MatchMode": 1, "Level": 1, "Point": 0 }, { "MatchMode": 1, "Level": 2, "Point": 100 },
                  { "MatchMode": 1, "Level": 3, "Point": 250 } ]
                """),
            ("QuickPath", """
                [ { "ID": "SkillPoint", "NameList": ["Quick_Shop", "Quick_Train", "Quick_Ladder"],
                    "JumpNameList": ["Main_ShopMainPage", "Train_TrainMainPage", "Ladder_LadderPage"], "OpenLevelList": [1, 2, 3] } ]
                """));
        _wiring = AppServices.Wire(_host.World);
        // The program's registry and UI, as Program.Main makes them.
        _ui = LobbyUi.Start(_host.World, 1280, 720);
        // Takes the controller already registered, if there is one, so that the test changes the
        // same instance the screens read.
        _team = ControllerManager.Instance.GetController<TeamCtrl>() ?? ControllerManager.Instance.CreateController<TeamCtrl>();
        // Matches the size the UI was started with, so that the global points Click computes can
        // be used as mouse positions.
        _host.Input.SetScreenSize(1280, 720);
    }

    /// <summary>
    /// The screens are released while the wiring and the world still exist; the world's host goes
    /// last.
    /// </summary>
    public void Dispose()
    {
        _ui.Manager.ReleaseUIRoot();
        _wiring.Dispose();
        _host.Dispose();
    }

    private void Frame() => _host.Step(1.0 / 60);

    /// <summary>
    /// Aims at the object's centre in global coordinates. A frame follows the move, the press and
    /// the release, so that each is seen as a state of its own; pressing and releasing within one
    /// frame could hide the press.
    /// </summary>
    private void Click(GObject obj)
    {
        Vector2 at = obj.LocalToGlobal(new Vector2(obj.width / 2, obj.height / 2));
        _host.Input.MoveMouse(at.X, at.Y);
        Frame();
        _host.Input.MouseDown();
        Frame();
        _host.Input.MouseUp();
        Frame();
    }

    private static ItemInfo Stack(long id, int itemId, int count) => new() { AutoID = id, ItemID = itemId, Count = count };

    [Fact]
    public void TeamAndLadderLevels_AndTheQuickPath_ComeFromTheTables()
    {
        // Experience 150 lies between the 100 of level 2 and the 300 of level 3, which gives level
        // 2; 260 grade points pass the 250 of ladder level 3.
        _team.SetTeamoModule([Stack(1, TeamCtrl.ExpItemID, 150), Stack(2, TeamCtrl.GradePointItemID, 260)], []);
        Assert.Equal(2, _team.Level);
        Assert.Equal(3, _team.LadderLevel);

        var anchor = new GButton();
        anchor.SetSize(80, 40);
        _ui.Root.AddChild(anchor);
        Util.OpenQuickPath(anchor, QuickType.SkillPoint);
        Frame();
        var view = ((GComponent)_ui.Manager.GetPanelNode(PanelNames.UI_QUICKPATH_VIEW)!.gGameobject!).GetAttachment<PanelBase>() as UIQuickPathView;
        // The two levels differ on purpose here: judged by the ladder level of 3, all three
        // entries would be offered, so this also shows that the team level is the one used.
        Assert.Equal([0, 1], view!.Offered); // level 2: the entry opening at 3 is not offered
    }

    [Fact]
    public void MessengerHooks_OpenAndCloseTheReconnectionPage_ThroughTheScreenManager()
    {
        // The second argument travels to the page as its data: 1 selects index 1 of its type
        // controller, and the null further down selects index 0.
        MessengerHooks.OpenPopUp(MessengerHooks.ReconnectionPage, 1);
        Frame();
        Assert.True(_ui.Manager.IsPanelActive(MessengerHooks.ReconnectionPage));
        var page = (GComponent)_ui.Manager.GetPanelNode(MessengerHooks.ReconnectionPage)!.gGameobject!;
        Assert.Equal(1, page.GetController(UINoticeNetReconectView.TypeController)!.selectedIndex); // the waiting look
        MessengerHooks.ClosePopUp(MessengerHooks.ReconnectionPage);
        Assert.False(_ui.Manager.IsPanelActive(MessengerHooks.ReconnectionPage));
        MessengerHooks.OpenPopUp(MessengerHooks.ReconnectionPage, null);
        // The page object was fetched before the close, and reading it again here shows that
        // reopening reuses the same component.
        Assert.Equal(0, page.GetController(UINoticeNetReconectView.TypeController)!.selectedIndex);
        MessengerHooks.CloseCurrent(MessengerHooks.ReconnectionPage);
        Assert.False(_ui.Manager.IsPanelActive(MessengerHooks.ReconnectionPage));
    }

    [Fact]
    public void TheFailedReconnectQuestion_WaitsInTheNoticeQueue_WhileAnotherBoxIsOpen()
    {
        int first = 0, retry = 0, giveUp = 0;
        Util.NoticeBoxUI("first question", ENoticeBoxType.SimpleType, () => first++);
        // Asked while the first box is still open, so it must wait and must not replace that box
        // or its callback.
        MessengerHooks.NoticeBoxUI(MessengerHooks.ConnectFailedKey, () => retry++, () => giveUp++);
        Frame();
        var box = (GComponent)_ui.Manager.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
        Click(box.GetChild(UINoticeBoxView.Confirm1)!);
        Assert.Equal(1, first);

        // Gives the queue a frame to open the waiting question after the first box has closed.
        Frame();
        Assert.True(_ui.Manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW), "the queued question opens once the box is free");
        // The simple box is answered through Confirm1, the two-way question through Confirm0,
        // which must run the retry callback and leave the give-up one alone.
        Click(box.GetChild(UINoticeBoxView.Confirm0)!);
        Assert.Equal((1, 0), (retry, giveUp));
    }

    [Fact]
    public void TheMessengersOneButtonBox_IsTheSimpleNoticeBox_AndItsOkRuns()
    {
        int ok = 0;
        MessengerHooks.NoticeBoxOk("Login_ErrorRepeat", () => ok++);
        Frame();
        Assert.True(_ui.Manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW));
        var box = (GComponent)_ui.Manager.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
        // Confirm1 is the button of the simple box type, so the OK callback running from it shows
        // which type was opened.
        Click(box.GetChild(UINoticeBoxView.Confirm1)!);
        Assert.Equal(1, ok);
    }

    [Theory]
    [InlineData(StatusType.Normal, true)]
    [InlineData(StatusType.Guide, true)]
    [InlineData(StatusType.PVP, false)]
    [InlineData(StatusType.Loading, false)]
    public void TheMessengersRead_TheOneGameStatus(StatusType status, bool reconnectShows)
    {
        // Set once here and read back through the messengers' hook; the reconnect page may show in
        // Normal and Guide, but not in PVP or Loading.
        GameStatus.SetStatus(status);
        Assert.Equal(status, MessengerHooks.GameStatus());
        Assert.Equal(reconnectShows, GameMessenger.CanShowGameReconectStatus());
        // Written through the hook and read through Util, which proves that both use one server
        // clock.
        MessengerHooks.SetTime(1_700_000_123);
        Assert.Equal(1_700_000_123, Util.ServerTime);
    }

    [Fact]
    public void AfterADroppedGameConnection_TheRefreshAsksTheServerAgain_OnTheGameMessenger()
    {
        WireSetup.EnsureRegistry();
        using var server = new ScriptedServer();
        GameStatus.SetStatus(StatusType.Normal);
        // The messenger manager made after the wiring, as the launch adds it: its game messenger carries the refresh.
        var manager = new Node("MessengerManager", _host.World).AddComponent<MessengerManager>();
        try
        {
            GameMessenger game = manager.GameMsger;
            game.Address = server.Address;
            // Null means the connect has not reported yet, so Pump can wait for an answer and the
            // assertion can then tell success from failure.
            bool? ready = null;
            manager.StartRoutine(game.StartConnect(ok => ready = ok, 5));
            // Without a step size Pump runs frames of zero length, so the stepped clock does not
            // advance during this first connect.
            Pump(() => ready != null, "the game connection");
            Assert.True(ready);
            manager.StartRoutine(game.RecvLoop());
            // Waiting for a pong shows that traffic flows both ways before the connection is
            // dropped.
            Pump(() => game.PongCount >= 1, "the first pong");

            // From here on the waits use steps of 0.1 s, because the reconnection needs the clock
            // to move, and they pass the socket so that the clock pauses during a connect.
            server.Last!.Close("dropped");
            Pump(() => server.Count(nameof(TeamModelREQ)) == 1, "the refresh after the reconnection", 0.1, game);

            // The server can count the request before the client's frame that closes the page has run.
            Pump(() => !_ui.Manager.IsPanelActive(MessengerHooks.ReconnectionPage), "the page closes once the connection is back", 0.1, game);
            // A starved machine can miss a heartbeat on the stepped clock and reconnect once more; each reconnection refreshes.
            Assert.True(server.Count(nameof(TeamStatusREQ)) >= 1, "the status refresh");
            // One handshake belongs to the first connection and at least one more to the
            // reconnection.
            Assert.True(server.ReadyCount >= 2, "the reconnection's handshake");
        }
        finally { manager.StopAll(); }
    }

    /// <summary>Runs frames until <paramref name="done"/>; the clock stands still while a connect or handshake of
    /// <paramref name="socket"/> is in flight, so a slow loopback never eats the connection's time limit.</summary>
    private void Pump(Func<bool> done, string what, double dt = 0, TCPSocket? socket = null)
    {
        // The limit of 20 seconds is measured in real time, since the stepped clock can stand
        // still for the whole wait.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("gave up waiting: " + what);
            // In flight covers both phases: the connect itself, and the time when the socket is
            // connected but its handshake is not finished.
            bool inFlight = socket != null && (socket.Connecting || (socket.IsConnected && !socket.IsReady));
            _host.Step(inFlight ? 0 : dt);
            // Lets other threads, such as those serving the socket, run between frames.
            Thread.Yield();
        }
    }
}
