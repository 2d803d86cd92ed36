/*
 * Measures match frames at three levels: bare simulation steps, a game working off frames fed
 * through a channel, and a whole rendered frame of an offline match. Setup builds tables and clips
 * once and makes four independent subjects from them: a chasing game, a bare context, a frame
 * manager with no game, and a hosted match. The subjects live on between invocations, so a
 * benchmark continues its match where the last call left it. FeedChannel stands in for the
 * network, and LookingVisuals for the drawing side.
 */
using App;
using BenchmarkDotNet.Attributes;
using Basketball;
using Basketball.Game;
using FSKit.ECS;
using FSync;
using Halfcourt.Bench.Formulas;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Network;
using Presentation;
using Proto;
using Table;

namespace Halfcourt.Bench.FSync;

/// <summary>
/// The match driver on the authored tables and clips, five computer seats: a backlog of 100 frames worked off in logic
/// mode and with the visuals on, against 100 bare simulation steps of the same match (the baseline); the frame
/// manager's pass over a 64-frame reply against its two 6 ms budgets; and one rendered frame of an offline match at
/// its normal pace against the 16.7 ms of a frame at 60 per second.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class FrameSyncBench
{
    /// <summary>
    /// Serves as loop count, feed size and OperationsPerInvoke, so the reported times are per
    /// frame, not per hundred.
    /// </summary>
    private const int Backlog = 100;

    private HeadlessHost _host = null!;
    private IDisposable _world = null!;
    private BenchGame _backlogGame = null!;
    private FrameManager _backlogFrames = null!;
    private FeedChannel _feed = null!;
    private GameContext _bare = null!;
    private FrameManager _passFrames = null!;
    private FeedChannel _passFeed = null!;
    private HeadlessHost _matchHost = null!;

    /// <summary>Reads the simulation as a visual system would.</summary>
    private sealed class LookingSystem : IFixedUpdateSystem, IUpdateSystem
    {
        /// <summary>
        /// Gathers the values read, so the reads have an effect and cannot be dropped.
        /// </summary>
        public float Seen;

        public void FixedUpdate(Context context) => Look((GameContext)context);

        public void Update(Context context, float deltaTime) => Look((GameContext)context);

        private void Look(GameContext ctx)
        {
            foreach (PlayerComponent p in ctx.match.players) Seen += (float)p.position.x + (float)p.yaw;
        }
    }

    private sealed class LookingVisuals : IMatchVisualFactory
    {
        public bool CreateBall(GameContext context, InitGameParameters p) => true;
        public void CreateScene(GameContext context, InitGameParameters p) { }
        public void CreatePlayer(GameContext context, PlayerComponent player, InitGameParameters p) { }
        public void CreateSpectators(GameContext context, InitGameParameters p, Game game) { }
        /// <summary>
        /// Adds the one system that makes the visuals-on run differ in work: it reads the position
        /// and yaw of each player.
        /// </summary>
        public void AddSystemsBeforeInput(List<ISystem> systems) => systems.Add(new LookingSystem());
        public void AddSystemsAfterInput(List<ISystem> systems) { }
    }

    private sealed class BenchGame(FrameManager frames, DesignCombine tables)
        : StandardGame(frames, new LookingVisuals(), StandInSeatAI.Factory)
    {
        protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(tables);
    }

    /// <summary>A frame channel fed by the benchmark: replies of numbered frames, each with the local seat's action.</summary>
    private sealed class FeedChannel : IChannel
    {
        private readonly Queue<ProtocolObject> _replies = new();

        /// <summary>
        /// Queues count frames numbered from first, in replies of at most 64. A backlog of 100
        /// starting at frame 0 becomes one reply with frames 0 to 63 and one with frames 64 to 99.
        /// </summary>
        public void Feed(int first, int count)
        {
            for (int start = 0; start < count; start += 64)
            {
                FrameDataACK reply = SafeObjectPool2<FrameDataACK>.Get();
                int n = Math.Min(64, count - start);
                for (int i = 0; i < n; i++)
                {
                    var action = ProtocolObject.New<PlayerActionACK>();
                    // The frame number alone decides the input: the direction moves on every 20
                    // frames and wraps at 72, and the button is down on multiples of 45. Frame 90
                    // gives direction 4 with the button down. SimulationStep uses the same
                    // formula, so both sides play the same input.
                    int frame = first + start + i;
                    (action.PlayerIndex, action.Dir, action.Button, action.Time) = (0, (sbyte)(frame / 20 % 72), (byte)(frame % 45 == 0 ? 1 : 0), 0);
                    FrameBuffer fb = FrameBuffer.New();
                    fb.FrameID = frame;
                    fb.Add(action);
                    reply.Buffer[i] = fb;
                }
                // Tells the reader how many buffer slots are filled, as the last reply may hold
                // fewer than 64.
                reply.FrameCount = n;
                _replies.Enqueue(reply);
            }
        }

        /// <summary>
        /// Nothing is sent anywhere, so the message is released here on the sender's behalf.
        /// </summary>
        public void Send(ProtocolObject msg) => msg.Release();

        public ProtocolObject? Recv() => _replies.Count > 0 ? _replies.Dequeue() : null;
    }

    [GlobalSetup]
    public void Setup()
    {
        MessageMeta.StaticInit();
        string root = Root();
        TableBuildResult built = TableDataBuilder.BuildFolder(Path.Combine(root, "content", "tables"), TableSchema.Load(Path.Combine(root, "content", "schema", "tables.json")));
        var tables = new DesignCombine();
        TableFile.Read(built.Bytes!, tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        tables.PreProcessData();
        (byte[] player, byte[] shoot) = ClipSet.Load(root).ToArchives();
        var clips = new AnimationTables();
        clips.InitializeLoad(AnimationManager.AnimationPlayer, ClipArchive.Read(new MemoryStream(player)));
        clips.InitializeLoad(AnimationManager.AnimationShoot, ClipArchive.Read(new MemoryStream(shoot)));
        PlayerData.LobbyPlayers = new BenchLobbyPlayer(3);

        _host = new HeadlessHost();
        // Stays the current world until Cleanup, since the backlog game is stepped outside any
        // scope of its own.
        _world = World.Use(_host.World);
        _backlogFrames = new FrameManager { Clock = _host.Clock, EnableRTT = false };
        _backlogGame = Started(_backlogFrames, tables, clips);
        _feed = new FeedChannel();
        _backlogFrames.UDPChan = _feed;
        _backlogGame.ChasingFrameMode = true;

        // The baseline match has the same tables, clips and seat AI but no frame manager, channel
        // or visuals, and is advanced directly by Step.
        _bare = GameContext.CreateContext(5, new AnimationManager(clips), new MatchFormulas(tables), OfflineMatch.Parameters(tables, new AnimationManager(clips), 5)!.players, 0, GameMode.Normal);
        _bare.systems.Add(new StandInSeatAI());
        _bare.systems.Initialize(_bare);

        // No game is attached, so the pass benchmark sees only the manager's own work and has to
        // empty the cache itself.
        _passFrames = new FrameManager { Clock = _host.Clock, EnableRTT = false };
        _passFeed = new FeedChannel();
        _passFrames.UDPChan = _passFeed;
        _passFrames.Start();

        _matchHost = new HeadlessHost();
        _matchHost.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        // Makes the match's world current for the start-up only. The stepping inside runs until
        // the match reaches the Frame status, which keeps loading out of the timed frames.
        using (World.Use(_matchHost.World))
        {
            var match = OfflineMatch.Start(_matchHost.World, OfflineMatch.Parameters(tables, new AnimationManager(clips), 8)!, new BenchGame(new FrameManager { Clock = _matchHost.Clock }, tables))!;
            while (match.Game.Status != GameStatus.Frame) _matchHost.Step(1.0 / 60);
        }
    }

    /// <summary>
    /// Returns a game already in the Frame status, stepping it in 0.01 s ticks until it gets there.
    /// The caller attaches the feed afterwards, so start-up uses up none of the fed frames.
    /// </summary>
    private BenchGame Started(FrameManager frames, DesignCombine tables, AnimationTables clips)
    {
        var game = new BenchGame(frames, tables);
        game.Initialize(OfflineMatch.Parameters(tables, new AnimationManager(clips), 5)!);
        while (game.Status != GameStatus.Frame) game.FixedUpdate(0.01f);
        return game;
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        throw new InvalidOperationException("Halfcourt.sln not found");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The game and the frame manager go first, while the hosts still exist, and the world
        // scope is closed before the host that owns its world.
        _backlogGame.Shutdown();
        _passFrames.Reset();
        _matchHost.Dispose();
        _world.Dispose();
        _host.Dispose();
    }

    private int WorkOff(bool logicMode)
    {
        // Set on each call because both backlog benchmarks drive the same game.
        _backlogGame.LogicMode = logicMode;
        // Numbering starts at the manager's current frame, so it joins on to the previous backlog;
        // this relies on the step below consuming the whole feed.
        _feed.Feed(_backlogFrames.CurrFrame, Backlog);
        // One fixed step long enough for the whole backlog at the chase pace.
        _backlogGame.FixedUpdate(1f);
        return _backlogGame.Context!.frameId;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Backlog)]
    public int SimulationStep()
    {
        for (int i = 0; i < Backlog; i++)
        {
            _bare.fc.ApplyPlayerAction(0, _bare.frameId / 20 % 72, _bare.frameId % 45 == 0 ? 1 : 0);
            _bare.Step(0f);
        }
        return _bare.frameId;
    }

    [Benchmark(OperationsPerInvoke = Backlog)]
    public int BacklogFrame_LogicMode() => WorkOff(true);

    [Benchmark(OperationsPerInvoke = Backlog)]
    public int BacklogFrame_VisualsOn() => WorkOff(false);

    [Benchmark]
    public int FrameManagerPass_64Frames()
    {
        _passFeed.Feed(_passFrames.CurrFrame, 64);
        _passFrames.Update(0.01f);
        // Counted before the drain, which empties the cache for the next pass and releases the
        // fetched frames.
        int n = _passFrames.CacheCount;
        while (_passFrames.CacheCount > 0) _passFrames.FetchFrame().Release();
        return n;
    }

    [Benchmark]
    public void RenderedFrame_OfflineMatch()
    {
        // The world left current by Setup belongs to the backlog host, so the match's own world is
        // swapped in for the step.
        using (World.Use(_matchHost.World)) _matchHost.Step(1.0 / 60);
    }
}
