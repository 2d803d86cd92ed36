/*
 * Drives the match camera as the game does and checks where it ends up. Step delivers simulation
 * messages, from which CameraSystem picks a state name on the CameraComponent; LateUpdate then
 * turns that name into an action of the CameraManager and moves the engine camera. Most tests use
 * the authored camera data and compute the expected place from it, so they hold when the data is
 * retuned. Seats have bare nodes for bodies, and moving _self moves the local player whom the play
 * camera follows.
 */
using System.Numerics;
using System.Text;
using App;
using Basketball;
using FSKit;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Match;
using Presentation;

namespace Halfcourt.Tests.Presentations;

/// <summary>The match camera: which state the simulation's events choose, the shake, and how its kinds move the
/// camera, on the authored camera data.</summary>
public sealed class CameraSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    /// <summary>
    /// The system's message handlers act while this session has a game; one test takes the game
    /// away to see them do nothing.
    /// </summary>
    private readonly RecordingSession _session;
    private readonly GameContext _ctx;
    private readonly CameraManager _cameras = PresentationFixture.AuthoredCameras();
    private readonly CameraSystem _system;
    private readonly CameraComponent _camera;
    private readonly Node _self;

    public CameraSystemTests()
    {
        _world = World.Use(_host.World);
        _session = new RecordingSession();
        _session.Game = new StandardGame(new FrameManager(), NoMatchVisuals.Instance, null);
        var players = new IPlayerData[6];
        // Seats 0 to 2 get side 0 and seats 3 to 5 side 1.
        for (int i = 0; i < players.Length; i++) players[i] = new StandInPlayerData(i, i / 3);
        _ctx = GameContext.CreateContext(3, null, null, players, 0, GameMode.Normal);
        for (int i = 0; i < 6; i++)
        {
            var node = new Node("Player" + i, _host.World);
            // The seats stand in a row at z = 8, one unit apart from x = -2.5 to 2.5, so no two
            // share a place and following the wrong one would show.
            node.Transform.Position = new Vector3(i - 2.5f, 0f, 8f);
            _ctx.match.players[i].entity!.AddComponent(new VisualPlayerComponent { transform = node.Transform });
        }
        _self = _ctx.match.players[0].GetComponent<VisualPlayerComponent>()!.transform.Node;
        _camera = new CameraComponent(new Node(Camera.MainCameraName, _host.World).AddComponent<Camera>());
        _ctx.singleton.AddComponent(_camera);
        _system = new CameraSystem(_cameras);
        // Set by hand because the constructor does not call Initialize; the test of the system's
        // start does that itself.
        _cameras.Context = _ctx;
    }

    /// <summary>
    /// The context's queued messages are released first, then the host goes, and the world scope
    /// last.
    /// </summary>
    public void Dispose()
    {
        _ctx.fc.queue.Release();
        _host.Dispose();
        _world.Dispose();
    }

    private void Step(params GameMessage[] messages) => PresentationFixture.Step(_ctx, _system, messages);

    /// <summary>
    /// The message comes from a pool, so its state is replaced whole. A scorer of -1 means that
    /// nobody scored.
    /// </summary>
    private static MatchStateChangedMessage MatchState(MatchBehaviour.Type type, RoundOverReason reason = RoundOverReason.Unknown, int scorer = -1)
    {
        var m = ObjectPool<MatchStateChangedMessage>.Get();
        // The namespace is spelled out because this method has the same name as the type.
        m.state = Basketball.MatchState.Create(type, 0);
        m.state.reason = reason;
        m.state.scorer = scorer;
        return m;
    }

    [Fact]
    public void AGoalInRoundOne_CelebratesTheScorer_AndTheNextRoundReady_GoesBackToPlayWithAReset()
    {
        // The round count decides what RoundReady chooses: "foucs" in round one, "game" in round
        // two below.
        _ctx.match.roundCount = 1;
        Step(MatchState(MatchBehaviour.Type.RoundReady));
        Assert.Equal("foucs", _camera.state);

        Step(MatchState(MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, scorer: 4));
        Assert.Equal("celebrate", _camera.state);
        Assert.Equal(4, _camera.manualPlayerId);
        // The message has changed just the state's name; this call makes the follow camera current
        // and moves the view.
        _system.LateUpdate(_ctx, 0.1f);
        Assert.IsType<FollowCamera>(_cameras.CurrentAction);
        Vector3 scorer = _ctx.match.players[4].GetComponent<VisualPlayerComponent>()!.transform.Position;
        // The follow camera stands at its target's position plus the offset in its data, with no
        // easing on the first update.
        Assert.Equal(scorer + _cameras.FindAction("celebrate")!.Data.follow.position, _camera.camera!.Transform.Position);

        // Cleared by hand, so that finding it true below proves the second RoundReady set it.
        _camera.reset = false;
        _ctx.match.roundCount = 2;
        Step(MatchState(MatchBehaviour.Type.RoundReady));
        Assert.Equal("game", _camera.state);
        Assert.True(_camera.reset);
        _system.LateUpdate(_ctx, 0.1f);
        // "game" is a general name that resolves to the preset "game_01". The same update uses up
        // the reset flag, and so puts the camera exactly on its place.
        Assert.Equal("game_01", _cameras.CurrentName);
        Assert.False(_camera.reset);
        Assert.Equal(GameCamera.Place(_cameras.FindAction("game_01")!.Data.game, _self.Transform.Position).Position, _camera.camera.Transform.Position);
    }

    /// <summary>
    /// An empty string means that the state is left as it began. RoundOver is sent here with a
    /// timeout, which changes nothing, unlike the goal in the test above.
    /// </summary>
    [Theory]
    [InlineData(MatchBehaviour.Type.Enter, "enter_01")]
    [InlineData(MatchBehaviour.Type.RoundStart, "game")]
    [InlineData(MatchBehaviour.Type.MatchEnd, "victory_01")]
    [InlineData(MatchBehaviour.Type.Mvp, "mvp_01")]
    [InlineData(MatchBehaviour.Type.RoundPlaying, "")]
    [InlineData(MatchBehaviour.Type.RoundOver, "")]
    public void MatchStates_ChooseTheCameraState(MatchBehaviour.Type type, string state)
    {
        Step(MatchState(type, RoundOverReason.Timeout));

        Assert.Equal(state, _camera.state);
        Assert.Equal(type == MatchBehaviour.Type.Mvp, _camera.isMvp);
    }

    [Fact]
    public void WithoutARunningMatch_TheHandlersDoNothing()
    {
        _session.Game = null;

        Step(MatchState(MatchBehaviour.Type.Enter));

        Assert.Equal(string.Empty, _camera.state);
    }

    /// <summary>
    /// A block shakes without a goal, a dunk needs one, and a jump shot does not shake even when it
    /// scores.
    /// </summary>
    [Theory]
    [InlineData(BallBehaviour.Type.Physics, PlayerBehaviour.Type.BlockShot, false, true)]
    [InlineData(BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Jumpshot, true, false)]
    [InlineData(BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Dunk, true, true)]
    [InlineData(BallBehaviour.Type.Shoot, PlayerBehaviour.Type.AODunk, true, true)]
    [InlineData(BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Dunk, false, false)]
    public void ABlockOrADunkGoal_ShakesTheCamera(BallBehaviour.Type type, PlayerBehaviour.Type from, bool goal, bool shakes)
    {
        _camera.state = "game";
        // The shake is held by the current action, so one must be in place before the message
        // arrives.
        Assert.True(_cameras.ChangeState("game_01", _ctx));
        var m = ObjectPool<BallStateChangedMessage>.Get();
        m.state = BallState.Create(_ctx, type);
        m.state.fromAction = from;
        m.state.goal = goal;

        Step(m);

        Assert.Equal(shakes, _cameras.CurrentAction!.IsShaking);
        if (!shakes) return;
        // The shake rides on the camera's place and is gone when it ends.
        Vector3 rest = GameCamera.Place(_cameras.CurrentAction.Data.game, _self.Transform.Position).Position;
        // The reset puts the camera on its resting place without easing, so any distance from it
        // is the shake's doing.
        _camera.reset = true;
        _system.LateUpdate(_ctx, 0.05f);
        Assert.NotEqual(rest, _camera.camera!.Transform.Position);
        // Ten more updates add 0.5 s, by which time the shake must have ended. The small tolerance
        // allows for float rounding.
        for (int i = 0; i < 10; i++) _system.LateUpdate(_ctx, 0.05f);
        Assert.False(_cameras.CurrentAction.IsShaking);
        Assert.True(Vector3.Distance(rest, _camera.camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void TheLocalSeatsDunk_ChoosesTheDunkCamera_AnotherSeatsDoesNot()
    {
        var other = ObjectPool<PlayerStateChangedMessage>.Get();
        // Seat 1 is on the local player's side, so this shows that the choice goes by seat and not
        // by team.
        other.who = 1;
        other.state = PlayerState.Create(PlayerBehaviour.Type.Dunk);
        Step(other);
        Assert.Equal(string.Empty, _camera.state);

        var own = ObjectPool<PlayerStateChangedMessage>.Get();
        own.who = 0;
        own.state = PlayerState.Create(PlayerBehaviour.Type.Dunk);
        Step(own);
        Assert.Equal("dunk", _camera.state);

        var request = ObjectPool<CameraStateChangedMessage>.Get();
        // A camera request carries the state's name itself, and replaces the "dunk" chosen just
        // before.
        request.type = "game_02";
        Step(request);
        Assert.Equal("game_02", _camera.state);
    }

    /// <summary>
    /// The side is -1 or 1 at the edges x = -7.2 and 7.2 and 0 in the middle. The target at -30 is
    /// far outside and must give the same place as the edge, so the target is clamped.
    /// </summary>
    [Theory]
    [InlineData(-7.2f, -1f)]
    [InlineData(7.2f, 1f)]
    [InlineData(-30f, -1f)]
    [InlineData(0f, 0f)]
    public void ThePlayCamera_AtTheAreasEdges_StandsAtPlusOrMinusItsWidth(float targetX, float side)
    {
        CameraData.Game g = _cameras.FindAction("game_01")!.Data.game;
        // Three depths are tried, 5.5 apart, because the sideways limit changes with z.
        foreach (float z in new[] { 3.1f, 8.6f, 14.1f })
        {
            (Vector3 at, _, _) = GameCamera.Place(g, new Vector3(targetX, 0f, z));
            // The width curve is read at the depth as a share of the field area: 0 at its near
            // edge and 1 at its far one.
            float w = g.posZWidth.Evaluate((z - g.FieldArea.y) / g.FieldArea.height);
            Assert.Equal(side * w, at.X, 5);
        }
    }

    /// <summary>A tall player's feet and head stay inside the view with room to spare (the bottom of the screen
    /// holds the stick and the buttons), and the hoop stays in it, wherever he stands and while he sprints.</summary>
    [Theory]
    [InlineData("game_01")]
    [InlineData("game_02")]
    public void ThePlayCamera_FramesTheLocalPlayerHeadToFeet_AcrossTheCourtAndWhileHeRuns(string preset)
    {
        _camera.state = preset;
        Camera view = _camera.camera!;
        // The limits 14.15 and 7.25 lie a little past the last wanted values, so that rounding in
        // the repeated sums cannot drop the final row or column. The grid is 11 depths by 9 places
        // across.
        for (float z = 3.1f; z <= 14.15f; z += 1.1f)
            for (float x = -7.2f; x <= 7.25f; x += 1.8f)
            {
                _self.Transform.Position = new Vector3(x, 0f, z);
                // A reset at each spot checks the settled camera by itself; the trailing one is
                // checked in the runs below.
                _camera.reset = true;
                _system.LateUpdate(_ctx, 1f / 60f);
                AssertFramed(view, $"{preset} standing at ({x:0.0}, {z:0.0})");
                // Viewport coordinates run from 0 to 1 across the view, so both must lie strictly
                // between.
                Vector3 ring = view.WorldToViewportPoint(new Vector3(0f, 3.05f, 12.77f));
                Assert.True(ring.Y is > 0f and < 1f && ring.X is > 0f and < 1f, $"{preset}: the hoop at {ring} with the player at ({x:0.0}, {z:0.0})");
            }

        // A sprint faster than any seat's top speed: the eased camera trails its place, most when he runs at it.
        const float sprint = 4.5f;
        (Vector2 From, Vector2 To)[] runs =
        {
            (new(0f, 14.1f), new(0f, 3.1f)), (new(-7.2f, 14.1f), new(-7.2f, 3.1f)), (new(7.2f, 14.1f), new(-7.2f, 3.1f)),
            (new(7.2f, 3.1f), new(-7.2f, 3.1f)), (new(0f, 3.1f), new(0f, 14.1f)),
        };
        foreach ((Vector2 from, Vector2 to) in runs)
        {
            _self.Transform.Position = new Vector3(from.X, 0f, from.Y);
            // Reset once at the start of a run and not again, so the camera has to ease after the
            // player from there on.
            _camera.reset = true;
            _system.LateUpdate(_ctx, 1f / 60f);
            // Straight down the court is 11 units: 11 / 4.5 * 60 gives 146 whole frames. Rounding
            // down makes the run very slightly faster than the sprint, never slower.
            int frames = (int)(Vector2.Distance(from, to) / sprint * 60f);
            for (int i = 1; i <= frames; i++)
            {
                // Dividing by the frame count puts the last step exactly on the run's end.
                Vector2 at = Vector2.Lerp(from, to, i / (float)frames);
                _self.Transform.Position = new Vector3(at.X, 0f, at.Y);
                _system.LateUpdate(_ctx, 1f / 60f);
                AssertFramed(view, $"{preset} running from {from} to {to}, at {at}");
            }
        }
    }

    /// <summary>
    /// The head is taken 2.1 above the feet. A positive Z means in front of the camera; the feet
    /// must be at least a tenth of the view up from the bottom and the head a tenth below the top.
    /// The sideways check uses the feet alone.
    /// </summary>
    private void AssertFramed(Camera view, string where)
    {
        Vector3 feet = view.WorldToViewportPoint(_self.Transform.Position);
        Vector3 head = view.WorldToViewportPoint(_self.Transform.Position + new Vector3(0f, 2.1f, 0f));
        Assert.True(feet.Z > 0f && feet.Y >= 0.1f && head.Y <= 0.9f, $"{where}: feet at {feet.Y:0.00}, head at {head.Y:0.00} of the view's height");
        Assert.True(feet.X is >= 0.05f and <= 0.95f, $"{where}: across at {feet.X:0.00} of the view's width");
    }

    [Fact]
    public void ThePlayCamera_KeepingAnotherSeatInView_FollowsThePointBetweenHimAndTheLocalPlayer_UntilCleared()
    {
        _camera.state = "game";
        Assert.True(_cameras.ChangeState("game_01", _ctx));
        CameraData.Game g = _cameras.CurrentAction!.Data.game;
        _self.Transform.Position = new Vector3(3.5f, 0f, 12.9f);
        Vector3 other = new(-2.8f, 0f, 10f);
        _ctx.match.players[4].GetComponent<VisualPlayerComponent>()!.transform!.Position = other;
        _camera.alsoInView = 4;
        _camera.reset = true;
        _system.LateUpdate(_ctx, 1f / 60f);
        // The followed point is halfway between the two players: x = (3.5 - 2.8) / 2 = 0.35 and z
        // = (12.9 + 10) / 2 = 11.45.
        Assert.Equal(GameCamera.Place(g, (_self.Transform.Position + other) * 0.5f).Position, _camera.camera!.Transform.Position);

        // A value of -1 means no second seat; the reset is needed again, or the camera would ease
        // back instead of standing on its place at once.
        _camera.alsoInView = -1;
        _camera.reset = true;
        _system.LateUpdate(_ctx, 1f / 60f);
        Assert.Equal(GameCamera.Place(g, _self.Transform.Position).Position, _camera.camera.Transform.Position);
    }

    [Fact]
    public void ThePlayCamera_JumpsAfterAReset_AndEasesOtherwise()
    {
        _camera.state = "game";
        Assert.True(_cameras.ChangeState("game_01", _ctx));
        CameraData.Game g = _cameras.CurrentAction!.Data.game;
        // With the reset the view must match Place exactly in position and field of view; the
        // pitch goes through a rotation and back, so it is compared to three decimals.
        _camera.reset = true;
        _system.LateUpdate(_ctx, 1f / 60f);
        (Vector3 first, float pitch, float fov) = GameCamera.Place(g, _self.Transform.Position);
        Assert.Equal(first, _camera.camera!.Transform.Position);
        Assert.Equal(pitch, Halfcourt.Engine.Scenes.Transform.ToEuler(_camera.camera.Transform.Rotation).X, 3);
        Assert.Equal(fov, _camera.camera.FieldOfView);

        _self.Transform.Position = new Vector3(6f, 0f, 13f);
        // No reset this time: the camera covers a share k of the way to its new place, speedGen
        // times the frame's 1/60 s.
        _system.LateUpdate(_ctx, 1f / 60f);
        Vector3 target = GameCamera.Place(g, _self.Transform.Position).Position;
        float k = g.speedGen / 60f;
        Assert.True(Vector3.Distance(Vector3.Lerp(first, target, k), _camera.camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void AFollowCameraWithATwoSecondStay_ReturnsToPlayJustAfterTwoSeconds()
    {
        _cameras.AddCameraData(new CameraData
        {
            name = "follow_test", type = CameraData.CameraType.Follow, targetType = CameraData.TargetType.Self, autoReturn = true, stayDuration = 2f,
        });
        _camera.state = "follow_test";
        // Eight updates of 0.25 s make exactly 2 s, with no rounding in a float. The stay has to
        // be exceeded, not just reached, so the state still holds here.
        for (int i = 0; i < 8; i++) _system.LateUpdate(_ctx, 0.25f);
        Assert.Equal("follow_test", _camera.state);

        _system.LateUpdate(_ctx, 0.25f);

        Assert.Equal("game", _camera.state);
        // The ninth update changed the state's name; the action for "game" is checked after one
        // more.
        _system.LateUpdate(_ctx, 0.25f);
        Assert.Equal("game_01", _cameras.CurrentName);
    }

    [Fact]
    public void ACurveCamera_CountsItsLengthInFrames()
    {
        // "foucs" is a path of 30 frames: it hands over after one second, not thirty.
        Assert.Equal(30, _cameras.GetActionFrames("foucs"));
        _camera.state = "foucs";
        // Eight updates of 0.125 s make exactly one second, the length of 30 frames at 30 a
        // second. The path is still current then, and the ninth update hands over.
        for (int i = 0; i < 8; i++) _system.LateUpdate(_ctx, 0.125f);
        Assert.Equal("foucs", _cameras.CurrentName);

        _system.LateUpdate(_ctx, 0.125f);

        Assert.Equal("game_01", _cameras.CurrentName);
    }

    [Fact]
    public void ChangeState_KeepsTheCurrentState_AndAnUnknownOneLeavesNone()
    {
        Assert.True(_cameras.ChangeState("game_01", _ctx));
        CameraAction current = _cameras.CurrentAction!;

        Assert.True(_cameras.ChangeState("game_01", _ctx));
        // Asking for the current state again succeeds and keeps the same action object, so its
        // progress is not lost.
        Assert.Same(current, _cameras.CurrentAction);
        // An unknown name returns false and also clears the current action, so a caller must
        // expect CurrentAction to be null after a failure.
        Assert.False(_cameras.ChangeState("no_such_camera", _ctx));
        Assert.Null(_cameras.CurrentAction);
        Assert.False(_cameras.ChangeState(null, _ctx));
    }

    [Fact]
    public void TheShowCamera_ChangesShotsByTheStepsFrames()
    {
        Assert.True(_cameras.ChangeState("enter_01", _ctx));
        var show = (ShowCamera)_cameras.CurrentAction!;
        // The field of view is already applied by ChangeState, before any update has run.
        Assert.Equal(42f, _camera.camera!.FieldOfView);
        var shots = new List<int>();
        // The index is sampled every tenth frame. The shots last 50 frames, so the samples at 50
        // and 100 already show the next shot, and the last one stays on after frame 150.
        for (int f = 1; f <= 160; f++)
        {
            show.FixedUpdate(_ctx);
            if (f % 10 == 0) shots.Add(show.ShowIndex);
        }

        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2], shots);
        // Each frame the camera faces the way the path's rotation faces away from: towards the actors.
        show.Update(_camera.camera, _ctx, 1f / 60f);
        Vector3 toActors = Vector3.Normalize(new Vector3(0f, 1f, 6.8f) - _camera.camera.Transform.Position);
        // A dot product above 0.9 between unit vectors means within about 26 degrees, enough to
        // tell facing the actors from facing away.
        Assert.True(Vector3.Dot(_camera.camera.Transform.Forward, toActors) > 0.9f);
    }

    [Fact]
    public void TheSystemsStart_SetsTheShowLengthsFromTheData_AndAMissingOneIsZero()
    {
        using var log = new EngineLogCapture();
        MatchRules rules = _ctx.rules;
        // Initialize writes the show lengths into the context's rules, from which the simulation's
        // side can read them.
        _system.Initialize(_ctx);
        Assert.Equal((150, 120, 210), (rules.MatchEnterFrames, rules.MatchVictoryFrames, rules.MatchMvpFrames));
        Assert.Same(_ctx, _cameras.Context);

        // A manager without data is started on the same context, so its zeros must overwrite the
        // lengths set above, and the missing camera is logged as an error instead of thrown.
        var bare = new CameraManager();
        new CameraSystem(bare).Initialize(_ctx);
        Assert.Equal((0, 0, 0), (rules.MatchEnterFrames, rules.MatchVictoryFrames, rules.MatchMvpFrames));
        Assert.True(log.Has(LogLevel.Error, "victory_01 not found"));
    }

    [Fact]
    public void TheEntrysShots_BecomeTheSimulationsShowStages()
    {
        Defines.ShowData[] stages = MatchShowSetup.Stages(_cameras, "enter_01");

        // One stage per shot; the three lengths add up to the 150 enter frames checked in the test
        // above.
        Assert.Equal([50, 50, 50], stages.Select(s => s.frames));
        // The first stage shows seats 0 to 2 alone, while the last shows everyone. Unused seats
        // are still present in a stage, marked as not visible.
        Assert.Equal([true, true, true, false, false, false], stages[0].players.Select(p => p.visible));
        Assert.Equal("show_02", stages[0].players[1].animName);
        Assert.Equal(new DVector3(0f, 0f, 6.4f), stages[0].players[1].positon);
        Assert.Equal(new DFloat(180f), stages[0].players[1].yaw);
        Assert.All(stages[2].players, p => Assert.True(p.visible));
        // A manager that lacks the state gives an empty array, not null or an exception.
        Assert.Empty(MatchShowSetup.Stages(new CameraManager(), "enter_01"));
    }

    [Fact]
    public void TheAuthoredStates_AllLoad_AndThePlayCamerasAreTheTablesList()
    {
        foreach (string name in new[] { "celebrate", "dunk", "enter_01", "foucs", "game_01", "game_02", "mvp_01", "victory_01" })
            Assert.NotNull(_cameras.FindAction(name));
        // With the eight names found above, this count shows that the data holds no further state.
        Assert.Equal(8, _cameras.Count);
        Assert.Equal(FSyncFixture.Tables.AllConfig[0].GameCamera, _cameras.GameCameras);
    }

    /// <summary>
    /// Each row breaks one rule and names the place where the message must point, down to the array
    /// index. The last row is cut-off JSON, where just the camera's name is expected.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"Sideways\" }", "type: 'Sideways' is not one of")]
    [InlineData("{ \"type\": \"Game\" }", "game.posZPosY: a game camera needs at least one key")]
    [InlineData("{ \"curve\": { \"position\": [[0, 1, 2]] } }", "curve.position[0]: expected 4 numbers, found 3")]
    [InlineData("{ \"curve\": { \"fov\": [[0, 40], [0, 41]] } }", "curve.fov: two keys at time 0")]
    [InlineData("{ \"fov\": 0 }", "fov: 0 is outside (0, 180)")]
    [InlineData("{ \"shows\": { \"array\": [ { \"actors\": [{}, {}, {}, {}, {}, {}, {}] } ] } }", "shows.array[0].actors: at most 6 actors")]
    [InlineData("{ \"shows\": { \"array\": [ { \"actors\": [ { \"yaw\": \"left\" } ] } ] } }", "shows.array[0].actors[0].yaw: expected a finite number")]
    [InlineData("{ \"zoom\": 2 }", "zoom: unknown field")]
    [InlineData("{ \"type\": ", "camera bad:")]
    public void AMalformedState_IsRefusedWithItsPlace(string json, string error)
    {
        // TryRead reports bad data by its return value and message and does not throw, even when
        // the text is not valid JSON.
        Assert.False(CameraDataReader.TryRead("bad", Encoding.UTF8.GetBytes(json), out _, out string message));
        Assert.Contains(error, message);
        Assert.StartsWith("camera bad: ", message);
    }
}
