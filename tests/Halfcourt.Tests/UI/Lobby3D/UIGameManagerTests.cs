/*
 * Checks how UIGameManager starts, forwards to and ends its game, with both of its outside
 * dependencies replaced. ChangeScene only records the request, so a test finishes the scene change
 * by calling the recorded Done, and CreateGame returns a ScriptedGame that writes down each
 * operation as text. Tests call the manager and then compare the recorded requests, the game's
 * call list and the captured log. The two hooks are static and are set in the constructor for each
 * test.
 */
using System.Numerics;
using App;
using FSKit;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Halfcourt.Tests.App.Util;
using Halfcourt.Tests.DebugTools;
using Halfcourt.Tests.Lobby;
using Resource;
using Table;
using UI;

namespace Halfcourt.Tests.UI.Lobby3D;

/// <summary>The lobby's 3D scene: its start, its operations, and the tap on the shown player.</summary>
public sealed class UIGameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _wiring;
    private readonly UIGameManager _manager;
    /// <summary>
    /// Each scene change the manager asked for, in order. Nothing is loaded until a test calls
    /// Done, which lets it look at the state between request and finish.
    /// </summary>
    private readonly List<(ESceneType Type, int Field, Action Done)> _changes = new();

    public UIGameManagerTests()
    {
        _wiring = AppServices.Wire(_host.World);
        // Rows 7 and 8 are the ones that MAJOR and CREATE look up; without its row a start stops
        // before the scene change.
        LobbyTables.Load(("Field", """[ { "ID": 7, "ModelPath": "major_day" }, { "ID": 8, "ModelPath": "create" } ]"""));
        UIGameManager.ChangeScene = (type, _, field, _, done) => _changes.Add((type, field, done));
        UIGameManager.CreateGame = () => new ScriptedGame();
        _manager = new Node("UIGameManager", _host.World).AddComponent<UIGameManager>();
        _host.Step(1.0 / 60);
    }

    /// <summary>
    /// The manager is shut down while its world still exists. This also runs after a test that has
    /// shut it down already, which is harmless because a repeated Shutdown does not reach the game
    /// again.
    /// </summary>
    public void Dispose()
    {
        _manager.Shutdown();
        _host.Dispose();
        _wiring.Dispose();
    }

    /// <summary>
    /// Stands in for the game and records calls with their main arguments, so one list comparison
    /// checks which calls came, their order and their values. LateUpdate leaves no entry, so a
    /// stepped frame adds just one "update".
    /// </summary>
    private sealed class ScriptedGame : IUIGame
    {
        public readonly List<string> Calls = new();
        public FSync.GameStatus Status { get; set; } = FSync.GameStatus.Local;
        public bool IsShowing => true;
        public Vector2 IdlePosition => new(1.5f, 7f);
        public bool Initialize(InitGameParameters parameters) { Calls.Add("init field " + parameters.fieldId); return true; }
        public void Update(float deltaTime) => Calls.Add("update");
        public void LateUpdate() { }
        public void Shutdown() => Calls.Add("shutdown");
        public void ShowMasterPlayer() => Calls.Add("master");
        public void ShowPlayer(int playerID, Vector3 position, float yaw, LayersType layer, bool avoidCreate, UIShowType state) => Calls.Add("show " + playerID);
        public void ChangePlayerLayer(LayersType layer) => Calls.Add("layer " + layer);
        public void HidePlayer() => Calls.Add("hide");
        public void SetCameraState(string cameraState) => Calls.Add("camera " + cameraState);
        public void RotatePlayer(DFloat rotate) => Calls.Add("rotate " + (float)rotate);
        public Node? GetPlayerObject() => null;
        public void ExuecteAIAction() => Calls.Add("demonstration");
        public void SetAIEnable(bool enable, Vector2 idlePosition, DFloat yaw, int startIndex) =>
            Calls.Add($"ai {enable} at {idlePosition.X},{idlePosition.Y} yaw {(float)yaw} from {startIndex}");
        public void PostSpectatorState(int type) => Calls.Add("crowd " + type);
    }

    [Theory]
    [InlineData(ESceneType.MAJOR, 7)]
    [InlineData(ESceneType.CREATE, 8)]
    public void Startup_AsksForItsField_AndRunsTheFinishOnceTheGameExists(ESceneType type, int field)
    {
        // Counts instead of a flag, so a finish that ran twice would fail the test as well.
        int finished = 0;
        using var log = UtilFixture.CaptureLog();
        _manager.Startup(type, () => finished++);
        // Startup has only asked for the scene here: the game and the finish both wait for Done.
        Assert.Equal([(type, field)], _changes.Select(c => (c.Type, c.Field)));
        Assert.Null(_manager.Game);
        Assert.Equal(0, finished);

        _changes[0].Done();
        Assert.Equal(["init field " + field], ((ScriptedGame)_manager.Game!).Calls);
        Assert.Equal(1, finished);
        Assert.Equal(type, _manager.SceneType);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("ChangeScene end"));
        // Without a main player both seats show player row 1; the first has no name.
        Assert.Equal([(1, 1, ""), (2, 1, "other")], _manager.Seats.Select(s => ((int)s.TeamID, s.Player.ConfigID, s.Name)));
    }

    [Fact]
    public void ASecondStartup_LogsAndRunsItsFinish_AndLoadsNothing()
    {
        // The first start is completed, since it is the existing game that turns the second start
        // away.
        _manager.Startup(ESceneType.MAJOR, null);
        _changes[0].Done();
        int finished = 0;
        using var log = UtilFixture.CaptureLog();
        _manager.Startup(ESceneType.CREATE, () => finished++);
        Assert.Equal(1, finished);
        // Still the one request of the first start. The second caller's finish runs all the same,
        // so a caller waiting for it is not left hanging.
        Assert.Single(_changes);
        Assert.Equal(ESceneType.MAJOR, _manager.SceneType);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Startup mGame != null  type = CREATE"));
    }

    [Fact]
    public void AMissingFieldRow_IsLogged_AndNothingFollows()
    {
        // Leaves the table without row 7, the one MAJOR needs. Unlike a second start, this failure
        // does not run the finish.
        LobbyTables.Load(("Field", """[ { "ID": 8, "ModelPath": "create" } ]"""));
        int finished = 0;
        using var log = UtilFixture.CaptureLog();
        _manager.Startup(ESceneType.MAJOR, () => finished++);
        Assert.Empty(_changes);
        Assert.Equal(0, finished);
        Assert.Null(_manager.Game);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("StartPVEMatch: Not Find Field ID = 7"));
    }

    [Fact]
    public void TheOperations_ReachTheGame_AndAreIgnoredWithoutOne()
    {
        // No game exists yet: these two calls must pass without an exception and leave the later
        // start working.
        _manager.RotatePlayer(30f);
        _manager.Shutdown();
        _manager.Startup(ESceneType.CREATE, null);
        _changes[0].Done();
        var game = (ScriptedGame)_manager.Game!;
        // Drops the "init field 8" entry, so the list below holds just the operations.
        game.Calls.Clear();
        // A layer of None is dropped by the manager; only the UIPlayer call after it shows up in
        // the list.
        _manager.ChangeplayerLayer(LayersType.None);
        _manager.ChangeplayerLayer(LayersType.UIPlayer);
        _manager.ShowPlayer(1005, new Vector3(1.5f, 0, 7f), 90f, LayersType.Player, true, UIShowType.Idle);
        // Only the switch is passed here. The position 1.5,7 and the yaw 90 in the expected entry
        // match the ShowPlayer call above, and the manager adds the start index 1.
        _manager.SetAIEnable(false);
        // Reaches the game as the "crowd 12" entry.
        _manager.EnterMajorView();
        _manager.Pause();
        _host.Step(1.0 / 60); // paused: no frame update
        _manager.Resume();
        _host.Step(1.0 / 60);
        // Two frames were stepped but one "update" is expected, the one after Resume. The list is
        // compared whole, so an extra or reordered call fails too.
        Assert.Equal(["layer UIPlayer", "show 1005", "ai False at 1.5,7 yaw 90 from 1", "crowd 12", "update"], game.Calls);

        // The second call finds no game, so "shutdown" is recorded once. The yaw goes back to its
        // default, so the 90 of this game is not carried into the next.
        _manager.Shutdown();
        _manager.Shutdown();
        Assert.Null(_manager.Game);
        Assert.Equal(UIGameManager.UIPLAYER_YAW, _manager.m_fCurPlayerYaw);
        Assert.Equal(1, game.Calls.Count(c => c == "shutdown"));
    }
}
