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
[Collection(SerialCollection.Name)]
public sealed class UIGameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _wiring;
    private readonly UIGameManager _manager;
    private readonly List<(ESceneType Type, int Field, Action Done)> _changes = new();
    private readonly Func<IUIGame> _create = UIGameManager.CreateGame;
    private readonly Action<ESceneType, List<PreLoadItem>?, int, Action<int>, Action> _change = UIGameManager.ChangeScene;
    private readonly Func<string, byte[]> _read = LobbyShowGame.ReadData;

    public UIGameManagerTests()
    {
        _wiring = AppServices.Wire(_host.World);
        LobbyTables.Load(("Field", """[ { "ID": 7, "ModelPath": "major_day" }, { "ID": 8, "ModelPath": "create" } ]"""));
        UIGameManager.ChangeScene = (type, _, field, _, done) => _changes.Add((type, field, done));
        UIGameManager.CreateGame = () => new ScriptedGame();
        LobbyShowGame.ReadData = SceneDemoTests.Reader;
        _manager = new Node("UIGameManager", _host.World).AddComponent<UIGameManager>();
        _host.Step(1.0 / 60);
    }

    public void Dispose()
    {
        _manager.Shutdown();
        UIGameManager.CreateGame = _create;
        UIGameManager.ChangeScene = _change;
        LobbyShowGame.ReadData = _read;
        GlobalData.ResetTable();
        _host.Dispose();
        _wiring.Dispose();
    }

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
        int finished = 0;
        using var log = UtilFixture.CaptureLog();
        _manager.Startup(type, () => finished++);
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
        _manager.Startup(ESceneType.MAJOR, null);
        _changes[0].Done();
        int finished = 0;
        using var log = UtilFixture.CaptureLog();
        _manager.Startup(ESceneType.CREATE, () => finished++);
        Assert.Equal(1, finished);
        Assert.Single(_changes);
        Assert.Equal(ESceneType.MAJOR, _manager.SceneType);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Startup mGame != null  type = CREATE"));
    }

    [Fact]
    public void AMissingFieldRow_IsLogged_AndNothingFollows()
    {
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
        _manager.RotatePlayer(30f);
        _manager.Shutdown();
        _manager.Startup(ESceneType.CREATE, null);
        _changes[0].Done();
        var game = (ScriptedGame)_manager.Game!;
        game.Calls.Clear();
        _manager.ChangeplayerLayer(LayersType.None);
        _manager.ChangeplayerLayer(LayersType.UIPlayer);
        _manager.ShowPlayer(1005, new Vector3(1.5f, 0, 7f), 90f, LayersType.Player, true, UIShowType.Idle);
        _manager.SetAIEnable(false);
        _manager.EnterMajorView();
        _manager.Pause();
        _host.Step(1.0 / 60); // paused: no frame update
        _manager.Resume();
        _host.Step(1.0 / 60);
        Assert.Equal(["layer UIPlayer", "show 1005", "ai False at 1.5,7 yaw 90 from 1", "crowd 12", "update"], game.Calls);

        _manager.Shutdown();
        _manager.Shutdown();
        Assert.Null(_manager.Game);
        Assert.Equal(UIGameManager.UIPLAYER_YAW, _manager.m_fCurPlayerYaw);
        Assert.Equal(1, game.Calls.Count(c => c == "shutdown"));
    }

    [Fact]
    public void MissingGeneratedModels_AreLoggedWithTheirRemedy_AndTheFinishStillRuns()
    {
        UIGameManager.CreateGame = () => new LobbyShowGame();
        LobbyShowGame.ReadData = path => throw new DirectoryNotFoundException("Could not find a part of the path 'data/" + path + "'.");
        int finished = 0;
        using var log = UtilFixture.CaptureLog();
        _manager.Startup(ESceneType.MAJOR, () => finished++);
        _changes[0].Done();
        Assert.Equal(1, finished);
        Assert.Null(_manager.GetPlayerObjet());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("lobby scene: the generated models are missing")
            && l.Text.Contains("dotnet run --project src/Halfcourt"));
    }

    [Fact]
    public void ATapOnTheShownPlayer_StartsItsDemonstration_AndNothingElseDoes()
    {
        UIGameManager.CreateGame = () => new LobbyShowGame();
        _manager.Startup(ESceneType.MAJOR, null);
        _changes[0].Done();
        var game = (LobbyShowGame)_manager.Game!;
        Assert.Equal("UIGamePlayer", game.GetPlayerObject()!.Name);
        Camera cam = Camera.Main(_host.World)!;
        Vector3 screen = cam.WorldToScreenPoint(LobbyShowGame.UIPLAYER_POS + new Vector3(0, 1.1f, 0));
        var onPlayer = new Vector2(screen.X, cam.PixelHeight - screen.Y);

        Click(new Vector2(60, 60)); // the sky beside him
        Assert.Equal(0, game.Demonstrations);

        _host.Input.MoveMouse(onPlayer.X, onPlayer.Y);
        _host.Input.MouseDown();
        _host.Step(1.0 / 60);
        Assert.Equal(1, game.Demonstrations);
        Assert.False(game.IsShowing);
        _host.Run(5, 1.0 / 60); // held from an earlier frame: nothing more
        _host.Input.MouseUp();
        Click(onPlayer); // while it demonstrates
        Assert.Equal(1, game.Demonstrations);

        _host.Run(200, 1.0 / 60); // the jump shot ends: back to the show, at the show place
        Assert.True(game.IsShowing);
        Assert.Equal(LobbyShowGame.UIPLAYER_POS, game.GetPlayerObject()!.Transform.Position);
        _manager.Pause();
        Click(onPlayer);
        Assert.Equal(1, game.Demonstrations);
        _manager.Resume();
        Click(onPlayer);
        Assert.Equal(2, game.Demonstrations);
        _host.Run(200, 1.0 / 60);

        // Taken into a page's model graph (or hidden), he is on a layer the lobby camera leaves out: a tap misses him.
        _manager.ChangeplayerLayer(LayersType.HiddenPlayer);
        Click(onPlayer);
        Assert.Equal(2, game.Demonstrations);
    }

    private void Click(Vector2 at)
    {
        _host.Input.MoveMouse(at.X, at.Y);
        _host.Input.MouseDown();
        _host.Step(1.0 / 60);
        _host.Input.MouseUp();
        _host.Step(1.0 / 60);
    }
}
