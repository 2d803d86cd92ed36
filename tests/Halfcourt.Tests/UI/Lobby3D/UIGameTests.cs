/*
 * Runs the real UIGame behind UIGameManager on a headless host and checks the shown player through
 * the match's own state. ShowScene prepares the static tables, clips, models and scene change,
 * Start then builds the game, and Steps or StepUntil move the clock by thirtieths of a second.
 * Operations go through the manager or the game, and most tests step a frame before reading the
 * result, because the match applies it in its update. Taps are simulated with mouse input on the
 * host.
 */
using System.Numerics;
using App;
using Basketball;
using FSKit;
using Lobby.Main;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Physics;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Halfcourt.Tests.App.Util;
using Halfcourt.Tests.Lobby;
using Halfcourt.Tests.Presentations;
using Presentation;
using Resource;
using Table;
using UI;

namespace Halfcourt.Tests.UI.Lobby3D;

/// <summary>The lobby's show game as a match in UI mode: the shown player's show, the tapped demonstration and its end,
/// the show operations on the match's player.</summary>
public sealed class UIGameTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _wiring;
    private readonly UIGameManager _manager;

    public UIGameTests()
    {
        _wiring = AppServices.Wire(_host.World);
        ShowScene();
        _manager = new Node("UIGameManager", _host.World).AddComponent<UIGameManager>();
    }

    public void Dispose()
    {
        _manager.Shutdown();
        _host.Dispose();
        _wiring.Dispose();
    }

    /// <summary>The show scene's tables (the authored ones, with row 1, which a team without a main player shows, standing
    /// for the first authored player), the authored clips and the generated models, with no scene load in between, in
    /// the current world.</summary>
    internal static void ShowScene()
    {
        // Clips and models must be in place before Startup, which builds the figure and the ball
        // from them.
        ShowAssets.Use();
        LobbyTables.LoadAuthored();
        GlobalData.Table._PlayerByID[1] = GlobalData.Table.GetPlayerByID(1001)!;
        // The scene change finishes inside the Startup call, so the game exists as soon as Startup
        // returns.
        UIGameManager.ChangeScene = static (_, _, _, _, done) => done();
    }

    /// <summary>
    /// Needs ShowScene to have run, since it reads the manager's game directly after Startup
    /// without stepping a frame.
    /// </summary>
    private UIGame Start(ESceneType type = ESceneType.MAJOR)
    {
        _manager.Startup(type, null);
        var game = Assert.IsType<UIGame>(_manager.Game);
        Assert.NotNull(game.Context);
        return game;
    }

    /// <summary>
    /// Seat 0 is the player on show; seat 1 is the other one, which the start sends away.
    /// </summary>
    private static PlayerComponent Own(UIGame game) => game.Context!.GetPlayer(0)!;

    private void Steps(int count)
    {
        for (int i = 0; i < count; i++) _host.Step(1.0 / 30);
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; false when it never did.</summary>
    private bool StepUntil(Func<bool> done, int limit)
    {
        // The condition is tested before each step and once more after the last. If it already
        // holds, no frame passes, and a change made by the final step still counts.
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            _host.Step(1.0 / 30);
        }
        return done();
    }

    [Fact]
    public void TheStart_ShowsTheOwnPlayerHoldingTheBall_InFrontOfTheCamera_AndSendsTheOtherSeatAway()
    {
        UIGame game = Start();
        Steps(1);
        GameContext ctx = game.Context!;
        Assert.Equal(GameMode.UI, ctx.mode);
        PlayerComponent own = Own(game);
        Assert.Equal(PlayerBehaviour.Type.UIShow, own.state.type);
        Assert.True(game.IsShowing);
        Assert.True(ctx.ball.IsOwner(0));
        Assert.Equal(new Vector3(0f, 0f, 8.6f), game.GetPlayerObject()!.Transform.Position);
        // The other seat stays in the match but stands far off at x -100 with its figure switched
        // off.
        Assert.Equal(-100f, (float)ctx.GetPlayer(1)!.position.x);
        Assert.False(ctx.GetPlayer(1)!.GetComponent<VisualPlayerComponent>()!.transform.Node.ActiveSelf);
        // What a tap can hit: the player's box and the ball.
        Node ball = ctx.ball.entity!.GetComponent<VisualBall>()!.transform.Node;
        Assert.Equal(UIGame.BallName, ball.Name);
        Assert.NotNull(ball.GetComponent<SphereCollider>());
        Assert.NotNull(game.GetPlayerObject()!.FindChild(UIGameManager.PlayerColliderName)?.GetComponent<BoxCollider>());
    }

    [Fact]
    public void TheShow_PlaysItsClipsInTurn_AndNothingMovesWhilePaused()
    {
        UIGame game = Start();
        Steps(1);
        PlayerComponent own = Own(game);
        var seen = new List<string>();
        for (int i = 0; i < 300 && seen.Count < 5; i++)
        {
            // Adds a name only when it differs from the last one, so a clip that runs for many
            // frames gives one entry. The fifth entry proves that the show wraps round to its
            // first clip.
            if (own.state.stateName is { } name && (seen.Count == 0 || seen[^1] != name)) seen.Add(name);
            _host.Step(1.0 / 30);
        }
        Assert.Equal(["ui_idle_01", "ui_relax_01", "ui_relax_02", "ui_relax_03", "ui_idle_01"], seen);

        _manager.Pause();
        // Read after Pause, so the 20 steps that follow must leave the match's frame number
        // exactly here.
        int frame = game.Context!.frameId;
        Steps(20);
        Assert.Equal(frame, game.Context.frameId);
        _manager.Resume();
        Steps(2);
        Assert.True(game.Context.frameId > frame);
    }

    [Theory]
    [InlineData(ESceneType.MAJOR, "ui_idle_01")]
    [InlineData(ESceneType.CREATE, "ui_relax_01")]
    public void ATap_RunsTheDemonstrationShot_ThenThePlayerIsBackInHisShow_WithTheBall(ESceneType type, string firstClipAfter)
    {
        UIGame game = Start(type);
        Steps(1);
        // A place and yaw other than those of the start, so the checks at the end show that he
        // returns to where he was last shown and not to the start position (0, 0, 8.6).
        _manager.ShowPlayer(1, new Vector3(1.5f, 0f, 7f), 150f, LayersType.Player, true, UIShowType.Default);
        Steps(1);
        PlayerComponent own = Own(game);
        GameContext ctx = game.Context!;

        game.ExuecteAIAction();
        Assert.True(ctx.fc.inputs[0].enableAI);
        // Allows 150 frames, five seconds, for the shot to leave his hands.
        Assert.True(StepUntil(() => ctx.ball.state.type == BallBehaviour.Type.Shoot, 150), "the ball never left for the hoop");
        Assert.False(game.IsShowing);
        // A second tap while he plays it changes nothing.
        game.ExuecteAIAction();
        Assert.Equal(1, game.Demonstrations);

        Assert.True(StepUntil(() => game.IsShowing, 300), "the demonstration never ended");
        // One more frame lets the resumed show set its clip, place and yaw before they are read.
        Steps(1);
        Assert.False(ctx.fc.inputs[0].enableAI);
        Assert.Equal(firstClipAfter, own.state.stateName);
        Assert.Equal((1.5f, 7f), ((float)own.position.x, (float)own.position.z));
        Assert.Equal(150f, (float)own.yaw, 3);
        // The ball is given its own ten frames, as it may return a little later than the player.
        Assert.True(StepUntil(() => ctx.ball.IsOwner(0), 10), "the ball did not come back to his hands");
    }

    [Fact]
    public void ShowPlayer_KeepsTheModelOfTheSamePlayer_AndBuildsAnotherPlayersAnew()
    {
        UIGame game = Start();
        Steps(1);
        Node first = game.GetPlayerObject()!;
        // The same player ID as at the start: place, yaw and layer change, but the node has to
        // stay the same one.
        _manager.ShowPlayer(1, new Vector3(0.5f, 0f, 8f), 180f, LayersType.UIPlayer, true, UIShowType.Default);
        Steps(1);
        Assert.Same(first, game.GetPlayerObject());
        Assert.Equal((int)LayersType.UIPlayer, first.Layer);

        // Another player ID, so a new node is expected. The match's player is fetched again below
        // instead of being kept from before.
        _manager.ShowPlayer(1002, new Vector3(0.5f, 0f, 8f), 180f, LayersType.Player, false, UIShowType.Default);
        Steps(1);
        Node second = game.GetPlayerObject()!;
        Assert.NotSame(first, second);
        Assert.Equal(1002, ((Basketball.Game.PlayerData)Own(game).data).player.PlayerID);
        Assert.Equal(PlayerBehaviour.Type.UIShow, Own(game).state.type);
    }

    [Fact]
    public void ANewAccountsCreationScene_ShowsEachChosenPlayer_WholeInTheCreationCamerasView_LeftOfTheCard()
    {
        // A new account has no team: the start's row does not exist and the scene starts with no seat at all.
        GlobalData.Table._PlayerByID.Remove(1);
        // With row 1 gone the start finds nobody to show, and the figure first appears with
        // ShowPlayer below.
        UIGame game = Start(ESceneType.CREATE);
        Assert.Null(game.GetPlayerObject());
        // Null marks the first pass. The camera state is set only then, and later passes compare
        // with the position stored here, so showing another player must not move the camera.
        Vector3? cameraAt = null;
        foreach (int id in new[] { 1005, 1003, 1007 })
        {
            // As the creation page shows a player, first and after a previous or next.
            _manager.ShowPlayer(id, UICreateRoleView.CREATROLE_POS, UICreateRoleView.ModelYaw, LayersType.Player, false, UIShowType.Default);
            if (cameraAt == null) _manager.SetCameraState("creatrole");
            Steps(1);
            Node model = Assert.IsType<Node>(game.GetPlayerObject());
            Assert.Equal(id, ((Basketball.Game.PlayerData)Own(game).data).player.PlayerID);
            Assert.Equal(UICreateRoleView.CREATROLE_POS, model.Transform.Position);
            Assert.Equal((int)LayersType.Player, model.Layer);
            Camera camera = Camera.Main(_host.World)!;
            cameraAt ??= camera.Transform.Position;
            Assert.Equal(cameraAt, camera.Transform.Position);
            Assert.Equal("creatrole", game.CameraState);
            // Feet and head inside the picture, left of the card that covers the right two fifths.
            foreach (float height in new[] { 0f, 2.0f })
            {
                // Viewport coordinates run from 0 to 1 across the picture, so 0.6 is the card's
                // left edge. The Z check is needed as well, because a point behind the camera can
                // also give X and Y inside that range.
                Vector3 v = camera.WorldToViewportPoint(model.Transform.Position + new Vector3(0f, height, 0f));
                Assert.True(v.Z > 0f && v.X is > 0.05f and < 0.6f && v.Y is > 0f and < 1f, $"player {id} at height {height} is out of the picture: {v}");
            }
        }
    }

    [Fact]
    public void ASwipesTurn_HoldsThroughTheShowsNextClips_UntilAPlayerIsShownAgain()
    {
        UIGame game = Start();
        Steps(1);
        _manager.ShowPlayer(1003, UICreateRoleView.CREATROLE_POS, UICreateRoleView.ModelYaw, LayersType.Player, false, UIShowType.Default);
        Steps(1);
        PlayerComponent own = Own(game);
        string first = own.state.stateName!;
        _manager.RotatePlayer(-40f);
        // The turn is only proven once a new clip has begun, since a new clip could set the yaw
        // afresh. The limit is 600 frames, 20 seconds.
        Assert.True(StepUntil(() => own.state.stateName != first, 600), "the show never went on to its next clip");
        Steps(1);
        // -204 is ModelYaw with the turn of -40 applied. Player and current state each hold a yaw,
        // and both have to carry the turn.
        Assert.Equal(-204f, (float)own.yaw, 0.01f);
        Assert.Equal(-204f, (float)own.state.yaw, 0.01f);

        // The same player again: showing him drops the swipe's turn and restores the yaw passed
        // in.
        _manager.ShowPlayer(1003, UICreateRoleView.CREATROLE_POS, UICreateRoleView.ModelYaw, LayersType.Player, true, UIShowType.Default);
        Steps(1);
        Assert.Equal(UICreateRoleView.ModelYaw, (float)Own(game).yaw, 0.01f);
    }

    [Fact]
    public void TheMvpShow_LoopsOneClip_UntilThePlayerIsShownAgain()
    {
        UIGame game = Start();
        Steps(1);
        _manager.ShowPlayer(1, new Vector3(0f, 0f, 8.6f), -180f, LayersType.UIPlayer, true, UIShowType.Mvp);
        Steps(1);
        PlayerComponent own = Own(game);
        string? clip = own.state.stateName;
        Assert.True(own.state.loop);
        Assert.NotNull(own.state.animation);
        // Nearly seven seconds, in which the looping clip must not give way to another.
        Steps(200);
        Assert.Equal(clip, own.state.stateName);
        _manager.ShowPlayer(1, new Vector3(0f, 0f, 8.6f), -180f, LayersType.Player, true, UIShowType.Default);
        Steps(1);
        // The default show has to clear the loop flag, otherwise its first clip would repeat and
        // the next would not come.
        Assert.False(own.state.loop);
        Assert.Equal("ui_idle_01", own.state.stateName);
    }

    [Fact]
    public void HidePlayer_MovesPlayerAndBallOutOfTheCamera_AndShutdownLeavesNoFigure()
    {
        UIGame game = Start();
        Steps(1);
        _manager.HidePlayer();
        Node ball = game.Context!.ball.entity!.GetComponent<VisualBall>()!.transform.Node;
        // Hiding changes only the layer: figure and ball still exist and can be shown again.
        Assert.Equal((int)LayersType.HiddenPlayer, game.GetPlayerObject()!.Layer);
        Assert.Equal((int)LayersType.HiddenPlayer, ball.Layer);

        // Brings the player back first, so Shutdown is checked with a figure on show.
        _manager.ShowMasterPlayer();
        _manager.Shutdown();
        Steps(1);
        Assert.True(ball.Destroyed);
        // The pattern matches a root name of exactly seven characters, "Player" and one digit,
        // such as "Player0". Longer names that begin the same way are not counted.
        Assert.DoesNotContain(Enumerable.Range(0, _host.World.RootCount), r => _host.World.GetRoot(r).Name is ['P', 'l', 'a', 'y', 'e', 'r', >= '0' and <= '9']);
    }

    [Fact]
    public void ATapOnTheShownPlayer_StartsHisDemonstration_AndNothingElseDoes()
    {
        UIGame game = Start();
        Steps(1);
        Camera cam = Camera.Main(_host.World)!;
        // Aims 1.1 above his feet, at the body. Screen points count Y from the bottom and the
        // mouse from the top, so Y is turned over below: in a view 720 high, 300 becomes 420.
        Vector3 screen = cam.WorldToScreenPoint(UIGame.UIPLAYER_POS + new Vector3(0, 1.1f, 0));
        var onPlayer = new Vector2(screen.X, cam.PixelHeight - screen.Y);

        Click(new Vector2(60, 60)); // the hall beside him
        Assert.Equal(0, game.Demonstrations);

        // Done by hand instead of with Click, because the button has to stay down over several
        // frames: only the frame of the press may start a demonstration.
        _host.Input.MoveMouse(onPlayer.X, onPlayer.Y);
        _host.Input.MouseDown();
        _host.Step(1.0 / 30);
        Assert.Equal(1, game.Demonstrations);
        _host.Run(5, 1.0 / 30); // held from an earlier frame: nothing more
        _host.Input.MouseUp();
        // Waits until the show has really stopped, so that the next click falls within the
        // demonstration.
        Assert.True(StepUntil(() => !game.IsShowing, 10));
        Click(onPlayer); // while he plays it
        Assert.Equal(1, game.Demonstrations);

        Assert.True(StepUntil(() => game.IsShowing, 300), "the demonstration never ended");
        // He is back in his show here, so only the pause can be what makes this click do nothing.
        // The same click counts again after Resume.
        _manager.Pause();
        Click(onPlayer);
        Assert.Equal(1, game.Demonstrations);
        _manager.Resume();
        Click(onPlayer);
        Assert.Equal(2, game.Demonstrations);
        // Has to be over before the layer is changed, or the running demonstration would explain
        // the ignored tap.
        Assert.True(StepUntil(() => game.IsShowing, 300), "the second demonstration never ended");

        // Taken into a page's model graph (or hidden), he is on a layer the lobby camera leaves out: a tap misses him.
        _manager.ChangeplayerLayer(LayersType.HiddenPlayer);
        Click(onPlayer);
        Assert.Equal(2, game.Demonstrations);
    }

    [Fact]
    public void MissingGeneratedModels_AreLoggedWithTheirRemedy_AndTheFinishStillRuns()
    {
        // Replaces the models ShowScene set with a source that finds none; tables and clips stay
        // usable. The start then logs the error and completes without a figure, and the caller's
        // finish still runs once.
        ModelAssets.Current = new FileModelAssets(_ => null);
        int finished = 0;
        using var log = UtilFixture.CaptureLog();
        _manager.Startup(ESceneType.MAJOR, () => finished++);
        Assert.Equal(1, finished);
        Assert.Null(_manager.GetPlayerObjet());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("lobby scene: the show ball cannot be made: the generated models are missing")
            && l.Text.Contains("dotnet run --project src/Halfcourt"));
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both. The button ends up
    /// released, which makes the next Click a new press; each Click also moves the match on by two
    /// frames unless it is paused.
    /// </summary>
    private void Click(Vector2 at)
    {
        _host.Input.MoveMouse(at.X, at.Y);
        _host.Input.MouseDown();
        _host.Step(1.0 / 30);
        _host.Input.MouseUp();
        _host.Step(1.0 / 30);
    }
}
