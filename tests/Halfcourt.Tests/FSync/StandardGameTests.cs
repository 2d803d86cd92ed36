using Basketball;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Proto;
using Halfcourt.Tests.Support;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The live driver's pacing, logic mode, readiness and the pushes that act on it.</summary>
public sealed class StandardGameTests : IDisposable
{
    private const float Step = 0.01f;

    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly FrameManager _frames = new();
    private readonly RecordingSession _session;
    private readonly LogCapture _log;
    private readonly ReadingVisuals _visuals = new();
    private TestGame? _game;

    public StandardGameTests()
    {
        CatalogueSchema.EnsureRegistry();
        _world = World.Use(_host.World);
        _session = new RecordingSession();
        _log = new LogCapture();
        _frames.Clock = _host.Clock;
    }

    public void Dispose()
    {
        _game?.Shutdown();
        _world.Dispose();
        _host.Dispose();
    }

    private TestGame Start(GameMode mode = GameMode.Normal, MatchRules? rules = null)
    {
        var p = new InitGameParameters
        {
            seed = 11,
            players = StandInPlayerData.Seats(6),
            mode = mode,
            animManger = StandInAnimations.WithLocomotion(),
            rules = rules ?? new MatchRules(),
        };
        _game = new TestGame(_frames, _visuals);
        Assert.True(_game.Initialize(p));
        _session.Game = _game;
        return _game;
    }

    /// <summary>A started driver past its warm-up, its frames coming from a channel the test fills.</summary>
    private (TestGame Game, ScriptedChannel Channel) Running()
    {
        TestGame game = Start();
        var channel = new ScriptedChannel { KeepSent = false };
        _frames.UDPChan = channel;
        _frames.EnableRTT = false;
        while (game.Status == GameStatus.Local) game.FixedUpdate(Step);
        return (game, channel);
    }

    [Theory]
    [InlineData(0, 1f / 30f)]
    [InlineData(1, 1f / 30f)]
    [InlineData(2, 0.0266667f)]
    [InlineData(10, 0.0266667f)]
    [InlineData(11, 0.01f)]
    [InlineData(30, 0.01f)]
    [InlineData(31, 0.0066667f)]
    [InlineData(100, 0.0066667f)]
    [InlineData(101, 0.0033333f)]
    [InlineData(5000, 0.0033333f)]
    public void CalcChaseFrameInterval_SpeedsUpAsFramesPileUp(int waiting, float interval) =>
        Assert.Equal(interval, GameUtility.CalcChaseFrameInterval(waiting));

    [Fact]
    public void CalcChaseFrameInterval_WithMoreCacheFrames_KeepsRealTimeLonger()
    {
        GameUtility.CacheFrames = 20;
        Assert.Equal(1f / 30f, GameUtility.CalcChaseFrameInterval(15));
    }

    [Fact]
    public void WarmUp_StepsTheMatchEveryThirdOrFourthFixedStep_UntilReady()
    {
        TestGame game = Start();
        Assert.Equal(GameStatus.Local, game.Status);
        var stepsAt = new List<int>();
        for (int call = 1; game.Status == GameStatus.Local; call++)
        {
            int before = game.Context!.frameId;
            game.FixedUpdate(Step);
            if (game.Context.frameId != before) stepsAt.Add(call);
        }
        Assert.Equal(4, stepsAt[0]);
        Assert.All(stepsAt.Zip(stepsAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 3, 4));
        Assert.Equal(["GameReadyACK"], _session.Sent);
        Assert.Equal(0, game.Context!.frameId);
        // The count-in is due 30 frames after the server's first.
        Assert.Equal(Defines.RoundReadyTime, game.Context.match.state.next!.startFrame);
    }

    [Fact]
    public void Playground_StartsExecutingFrames_WithoutWarmUpOrReadyMessage()
    {
        TestGame game = Start(GameMode.Playground);
        Assert.Equal(GameStatus.Frame, game.Status);
        for (int i = 0; i < 50; i++) game.FixedUpdate(Step);
        Assert.Equal(0, game.Context!.frameId);
        Assert.Empty(_session.Sent);
    }

    [Fact]
    public void AFrame_IsExecutedOnlyWhenMoreThanItsIntervalHasPassed()
    {
        (TestGame game, ScriptedChannel channel) = Running();
        channel.QueueFrames(1);
        game.FixedUpdate(GameUtility.RealFrameInterval);
        Assert.Equal(1, _frames.CacheCount);
        Assert.Equal(0, game.Context!.frameId);
        game.FixedUpdate(0.0001f);
        Assert.Equal(0, _frames.CacheCount);
        Assert.Equal(1, game.Context.frameId);
        Assert.False(_log.Any("frame error"));
    }

    [Fact]
    public void AnUnexpectedFrame_IsLogged_AndExecutedAllTheSame()
    {
        (TestGame game, ScriptedChannel channel) = Running();
        game.Context!.frameId = 5;
        channel.QueueFrames(1);
        game.FixedUpdate(0.05f);
        Assert.True(_log.Any("frame error. expect frameId: 6, msg=1"));
        Assert.Equal(6, game.Context.frameId);
    }

    private static int[] Ids(int from, int count) => Enumerable.Range(from, count).ToArray();

    [Fact]
    public void MoreThan100WaitingFrames_SwitchTheVisualsOff_AndAt100TheyComeBackWithOneRedraw()
    {
        (TestGame game, ScriptedChannel channel) = Running();
        channel.QueueFrames(Ids(1, 64));
        channel.QueueFrames(Ids(65, 37));
        int passes = _visuals.System.FixedPasses;
        int redraws = _visuals.System.Redraws;

        game.FixedUpdate(Step);
        Assert.True(game.LogicMode);
        Assert.Equal(100, _frames.CacheCount);
        Assert.Equal(passes, _visuals.System.FixedPasses);
        game.Update(0.016f);
        game.LateUpdate(0.016f);
        Assert.Equal(0, _visuals.System.FramePasses);

        game.FixedUpdate(Step);
        Assert.False(game.LogicMode);
        Assert.Equal(redraws + 1, _visuals.System.Redraws);
        game.Update(0.016f);
        Assert.Equal(1, _visuals.System.FramePasses);

        while (_frames.CacheCount > 0) game.FixedUpdate(Step);
        Assert.Equal(redraws + 1, _visuals.System.Redraws);
        Assert.Equal(101, game.Context!.frameId);
        Assert.False(_log.Any("frame error"));
    }

    [Fact]
    public void WhileChasing_LogicModeIsLeftToTheMatchManager()
    {
        (TestGame game, ScriptedChannel channel) = Running();
        game.ChasingFrameMode = true;
        channel.QueueFrames(Ids(1, 64));
        channel.QueueFrames(Ids(65, 50));
        game.FixedUpdate(Step);
        Assert.False(game.LogicMode);
        game.LogicMode = true;
        game.FixedUpdate(Step);
        Assert.True(game.LogicMode);
    }

    [Fact]
    public void SettingLogicModeToItsValue_PostsNoRedraw()
    {
        TestGame game = Start();
        game.LogicMode = false;
        Assert.Equal(0, game.Context!.fc.queue.PendingCount);
        game.LogicMode = true;
        game.LogicMode = true;
        Assert.Equal(0, game.Context.fc.queue.PendingCount);
        game.LogicMode = false;
        Assert.Equal(1, game.Context.fc.queue.PendingCount);
    }

    [Fact]
    public void IsGameReady_OnlyInTheFirstRoundsReadyState()
    {
        TestGame game = Start(rules: new MatchRules { MatchTime = 40 });
        while (game.Status == GameStatus.Local) game.FixedUpdate(Step);
        // The clock runs out tied: extra time starts with a second round.
        for (int i = 0; i < 2000 && game.Context!.match.roundCount < 2; i++) game.UpdateFixed();
        Assert.Equal(MatchBehaviour.Type.RoundReady, game.Context!.match.state.type);
        Assert.Equal(2, game.Context.match.roundCount);
        Assert.False(game.IsGameReady);
    }

    [Theory]
    [InlineData(new[] { 0, 5, 5, 0 }, GameStatus.Frame)]
    [InlineData(new[] { 5, 6, 0 }, GameStatus.Pause)]
    [InlineData(new[] { 0, 0, 0 }, GameStatus.Pause)]
    [InlineData(new int[0], GameStatus.Pause)]
    public void HashReport_PausesUnlessEverySeatAgrees(int[] hashes, GameStatus status)
    {
        (TestGame game, _) = Running();
        var lines = new List<string>();
        using (ThreadLog.Subscribe((_, line) => lines.Add(line)))
            StandardGame.OnReportFSyncHash(new ReportFSyncHashACK { AllHash = hashes });
        Assert.Equal(status, game.Status);
        Assert.Equal(status == GameStatus.Pause, lines.Exists(l => l.Contains("Hash not match", StringComparison.Ordinal)));
    }

    [Fact]
    public void PausedMatch_RunsNeitherFramesNorFrameUpdates()
    {
        (TestGame game, ScriptedChannel channel) = Running();
        game.Status = GameStatus.Pause;
        channel.QueueFrames(1, 2);
        for (int i = 0; i < 20; i++) game.FixedUpdate(Step);
        game.Update(0.016f);
        Assert.Equal(0, game.Context!.frameId);
        Assert.Equal(0, _visuals.System.FramePasses);
    }

    [Fact]
    public void SyncParameters_SetThePace_AndAReplyWithoutValuesKeepsTheSmoothing()
    {
        float smooth = GameUtility.SmoothTime;
        StandardGame.OnAjustSyncParam(new AjustSyncParamACK { Count = 4, Data = [0.02f] });
        Assert.Equal((4, 0.02f), (GameUtility.CacheFrames, GameUtility.SmoothTime));
        StandardGame.OnAjustSyncParam(new AjustSyncParamACK { Count = 2, Data = [] });
        Assert.Equal((2, 0.02f), (GameUtility.CacheFrames, GameUtility.SmoothTime));
        GameUtility.SmoothTime = smooth;
    }

    [Fact]
    public void FrameNotify_GivesTheFrameManagerTheServersFrame()
    {
        FrameManager.Instance.Start();
        StandardGame.OnGameFrameNotify(new GameFrameNotifyACK { ServerFrame = 40 });
        Assert.Equal((40, 1 - 40), (FrameManager.Instance.ServerFrameID, FrameManager.Instance.FrameDiff));
        FrameManager.Instance.Reset();
    }

    [Fact]
    public void Shutdown_StopsTheFrameManager_AndDropsTheContext()
    {
        (TestGame game, ScriptedChannel channel) = Running();
        channel.QueueFrames(1, 2, 3);
        _frames.Update(Step);
        game.Shutdown();
        Assert.Null(game.Context);
        Assert.Equal(0, _frames.CurrFrame);
        Assert.Equal(0, _frames.CacheCount);
        Assert.Empty(game.visualSystems);
    }

    private sealed class GuideSystem : FSKit.ECS.ISystem;

    [Fact]
    public void Systems_LogicThenStatisticsThenVisualsWithTheGuideLast_ThenTheAI()
    {
        // The test's world holds the seam, so nothing is put back.
        StandardGame.GuideSystem = () => new GuideSystem();
        var game = new TestGame(_frames, _visuals);
        Assert.True(game.Initialize(new InitGameParameters { guide = true, players = StandInPlayerData.Seats(6), animManger = StandInAnimations.WithLocomotion() }));
        _game = game;
        string[] names = game.Context!.systems.All.Select(s => s.GetType().Name).ToArray();
        Assert.Equal(
            ["MatchSystem", "CombatSystem", "PlayerSystem", "PlayerRelationSystem", "BallSystem", "GameMessageSystem", "MatchExSystem",
             "JudgementSystem", "ReadingVisualSystem", "GameInputSystem", "GuideSystem", "StandInSeatAI"], names);
        Assert.Equal(["JudgementSystem", "ReadingVisualSystem", "GameInputSystem", "GuideSystem"], game.visualSystems.Select(s => s.GetType().Name));
    }

#if DEBUG
    /// <summary>A visual system that moves a player in its frame pass.</summary>
    private sealed class MeddlingSystem : FSKit.ECS.IUpdateSystem
    {
        public void Update(FSKit.ECS.Context context, float deltaTime) => ((GameContext)context).match.players[1].yaw = new FSKit.DFloat(33f);
    }

    private sealed class MeddlingVisuals : IMatchVisualFactory
    {
        public bool CreateBall(GameContext context, InitGameParameters p) => true;
        public void CreateScene(GameContext context, InitGameParameters p) { }
        public void CreatePlayer(GameContext context, PlayerComponent player, InitGameParameters p) { }
        public void CreateSpectators(GameContext context, InitGameParameters p, Game game) { }
        public void AddSystemsBeforeInput(List<FSKit.ECS.ISystem> systems) => systems.Add(new MeddlingSystem());
        public void AddSystemsAfterInput(List<FSKit.ECS.ISystem> systems) { }
    }

    [Fact]
    public void DebugBuild_AVisualSystemThatChangesTheMatch_FailsAtOnce_NamingThePass()
    {
        var game = new TestGame(_frames, new MeddlingVisuals());
        Assert.True(game.Initialize(new InitGameParameters { players = StandInPlayerData.Seats(6), animManger = StandInAnimations.WithLocomotion() }));
        _game = game;
        var e = Assert.Throws<InvalidOperationException>(() => game.Update(0.016f));
        Assert.Contains("frame update", e.Message, StringComparison.Ordinal);
    }
#endif
}
