using App;
using Basketball;
using Basketball.Game;
using FSKit.ECS;
using FSync;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Match.Formulas;
using Halfcourt.Tests.Proto;
using Halfcourt.Tests.Support;
using Network;
using Presentation;
using Proto;
using Table;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// Offline matches for the frame-sync tests: the authored tables (a set of their own, not the client's one), the
/// authored clips, table players with plain attributes as the lobby's players, and a driver whose formulas read
/// those tables. Matches run in a headless host on a stepped clock with the engine's 0.01 s fixed step.
/// </summary>
internal static class FSyncFixture
{
    public const double RenderedFrame = 1.0 / 60.0;

    private static readonly Lazy<DesignCombine> AuthoredTables = new(LoadTables);

    public static DesignCombine Tables => AuthoredTables.Value;

    /// <summary>The offline match's start parameters, with the lobby's players played by plain table players.</summary>
    public static InitGameParameters Parameters(int seed)
    {
        CatalogueSchema.EnsureRegistry();
        InitGameParameters? p = OfflineMatch.Parameters(Tables, new AnimationManager(AuthoredClips.Tables), seed, Lobby());
        Assert.NotNull(p);
        p!.debug = true;
        return p;
    }

    /// <summary>The fixture's table players (every attribute 60) with the skills every lobby player owns, new ones for
    /// each seat, as the client's lobby gives them (without them no shot has a timing bar and every one misses).</summary>
    internal static TestSource Lobby()
    {
        var source = new TestSource
        {
            NewDefaults = static () => Tables.Skill.Where(static r => r.Default).Select(static r => (ISkill)new global::UI.Skill(r)).ToList(),
        };
        foreach (int id in OfflineMatch.SeatPlayers)
        {
            var player = new TestLobbyPlayer { PlayerID = id, PositionType = Tables._PlayerByID[id].PlayerType, SexType = Tables._PlayerByID[id].SexType };
            for (int k = 0; k < player.Ex.Length; k++) player.Ex[k] = 60;
            source.Players[id] = player;
        }
        return source;
    }

    private static DesignCombine LoadTables()
    {
        TableSchema schema = TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json"));
        TableBuildResult built = TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), schema);
        Assert.True(built.Ok, string.Join("\n", built.Errors));
        var tables = new DesignCombine();
        var read = TableFile.Read(built.Bytes!, tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        Assert.True(read.Ok, read.Error);
        Assert.True(tables.PreProcessData(), tables.PreProcessError);
        return tables;
    }
}

/// <summary>The driver with the fixture's formulas.</summary>
internal sealed class TestGame : StandardGame
{
    public TestGame(FrameManager frames, IMatchVisualFactory? visuals = null, IMatchAIFactory? ai = null)
        : base(frames, visuals ?? NoMatchVisuals.Instance, ai ?? StandInSeatAI.Factory)
    {
    }

    protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(FSyncFixture.Tables);
}

/// <summary>The replay drivers with the fixture's formulas.</summary>
internal sealed class TestReplayGame(GameRecord record, FrameManager frames, IMatchVisualFactory? visuals = null, IMatchAIFactory? ai = null)
    : ReplayGame(record, frames, visuals ?? NoMatchVisuals.Instance, ai ?? StandInSeatAI.Factory)
{
    protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(FSyncFixture.Tables);
}

internal sealed class TestReplayGameWeb(GameRecord record, FrameManager frames, IMatchVisualFactory? visuals = null, IMatchAIFactory? ai = null)
    : ReplayGameWeb(record, frames, visuals ?? NoMatchVisuals.Instance, ai ?? StandInSeatAI.Factory)
{
    protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(FSyncFixture.Tables);
}

/// <summary>A match session the test controls: the driver, PvP or not, and what was sent.</summary>
internal sealed class RecordingSession : IMatchSession
{
    // Set in the test's world, which drops it with itself.
    public RecordingSession()
    {
        Assert.True(OwnWorld.IsOwned, "a recording session belongs in a world of the test's own");
        MatchSession.Current = this;
    }

    public IGame? Game { get; set; }
    public bool IsPVP { get; set; }
    public bool IsGuide { get; set; }
    public bool LogMatchFPSEnable { get; set; }
    public readonly List<string> Sent = new();
    public readonly List<int> CheckCodes = new();

    public void SendMsg(ProtocolObject msg)
    {
        Sent.Add(msg.GetType().Name);
        msg.Release();
    }

    public void SendCheckCode(GameContext context) => CheckCodes.Add(context.frameId);

    public MessengerManager? Messengers => MessengerManager.Instance;
    public FrameManager Frames { get; set; } = FrameManager.Instance;
    public IPlayerMatchStatistics[] PlayerStatistics { get; set; } = [];
    public ITeamMatchStatistics[] TeamStatistics { get; set; } = [];
    public readonly List<(int[] scores, int voteTrueTeam)> ResultReports = new();

    public void SendGameResultREQ(int[] scores, IPlayerMatchStatistics[] infos, ITeamMatchStatistics[] teamsInfo, int voteTrueTeam) =>
        ResultReports.Add(((int[])scores.Clone(), voteTrueTeam));
}

/// <summary>Reads the simulation like a visual system does: every pass, never writing. Counts its passes and the
/// redraw messages it sees.</summary>
internal sealed class ReadingVisualSystem : IFixedUpdateSystem, IUpdateSystem, ILateUpdateSystem
{
    public int FixedPasses;
    public int FramePasses;
    public int Redraws;
    public float Seen;

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        FixedPasses++;
        for (int i = 0; i < ctx.fc.queue.Length; i++)
            if (ctx.fc.queue[i].id == GameMessage.Redraw) Redraws++;
        Look(ctx);
    }

    public void Update(Context context, float deltaTime)
    {
        FramePasses++;
        Look((GameContext)context);
    }

    public void LateUpdate(Context context, float deltaTime) => Look((GameContext)context);

    private void Look(GameContext ctx)
    {
        foreach (PlayerComponent p in ctx.match.players) Seen += (float)p.position.x + (float)p.yaw;
        Seen += (float)ctx.ball.position.y;
    }
}

/// <summary>Visuals made of one <see cref="ReadingVisualSystem"/>.</summary>
internal sealed class ReadingVisuals : IMatchVisualFactory
{
    public readonly ReadingVisualSystem System = new();

    public bool CreateBall(GameContext context, InitGameParameters p) => true;
    public void CreateScene(GameContext context, InitGameParameters p) { }
    public void CreatePlayer(GameContext context, PlayerComponent player, InitGameParameters p) { }
    public void CreateSpectators(GameContext context, InitGameParameters p, Game game) { }
    public void AddSystemsBeforeInput(List<ISystem> systems) => systems.Add(System);
    public void AddSystemsAfterInput(List<ISystem> systems) { }
}

/// <summary>Keeps every step's frame number and match hash (a probe added behind the driver's systems).</summary>
internal sealed class HashProbe : ICleanupSystem
{
    public readonly List<(int Frame, uint Hash)> Steps = new();

    public void Cleanup(Context context)
    {
        GameContext ctx = (GameContext)context;
        Steps.Add((ctx.frameId, MatchHash.Of(ctx)));
    }
}

/// <summary>A frame channel a test fills: what it queues comes out of <see cref="Recv"/>; what is sent is kept.</summary>
internal sealed class ScriptedChannel : IChannel
{
    public readonly Queue<ProtocolObject> Incoming = new();
    public readonly List<ProtocolObject> Sent = new();
    public bool KeepSent = true;

    public void Send(ProtocolObject msg)
    {
        if (KeepSent) Sent.Add(msg);
        else msg.Release();
    }

    public ProtocolObject? Recv() => Incoming.Count > 0 ? Incoming.Dequeue() : null;

    /// <summary>Queues a frame-data reply holding empty frames of these numbers.</summary>
    public void QueueFrames(params int[] frameIds)
    {
        FrameDataACK reply = SafeObjectPool2<FrameDataACK>.Get();
        Array.Clear(reply.Buffer);
        for (int i = 0; i < frameIds.Length; i++) reply.Buffer[i] = Frame(frameIds[i]);
        reply.FrameCount = frameIds.Length;
        Incoming.Enqueue(reply);
    }

    public static FrameBuffer Frame(int id, params ProtocolObject[] cmds)
    {
        FrameBuffer fb = FrameBuffer.New();
        fb.FrameID = id;
        foreach (ProtocolObject cmd in cmds) Assert.True(fb.Add(cmd));
        return fb;
    }

    public void ReleaseSent()
    {
        foreach (ProtocolObject msg in Sent) msg.Release();
        Sent.Clear();
    }
}

/// <summary>A match in a headless host: the engine's loop runs the driver through <see cref="OfflineMatch"/>.</summary>
internal sealed class MatchRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly FrameManager Frames = new();
    public readonly RecordingSession Session;
    public readonly LogCapture Log;
    public readonly HashProbe Hashes = new();
    public readonly TestGame Game;
    public readonly OfflineMatch Match;
    private readonly IDisposable _world;

    public MatchRig(InitGameParameters p, IMatchVisualFactory? visuals = null, bool keepRecord = false, Action<World>? beforeStart = null, IMatchAIFactory? ai = null)
    {
        _world = World.Use(Host.World);
        // The session and the log are this world's, so they are set after it became current.
        Session = new RecordingSession();
        Log = new LogCapture();
        beforeStart?.Invoke(Host.World);
        Host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        Frames.Clock = Host.World.Clock;
        Game = new TestGame(Frames, visuals, ai) { KeepRecord = keepRecord };
        Match = OfflineMatch.Start(Host.World, p, Game)!;
        Assert.NotNull(Match);
        Session.Game = Game;
        Game.Context!.systems.Add(Hashes);
    }

    public GameContext Context => Game.Context!;

    public LocalUDPChannel? LoopBack => Frames.UDPChan as LocalUDPChannel;

    /// <summary>Runs rendered frames until <paramref name="done"/> holds; fails after <paramref name="max"/>.</summary>
    public void RunUntil(Func<bool> done, int max = 20000)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return;
            Host.Step(FSyncFixture.RenderedFrame);
        }
        Assert.Fail("not reached after " + max + " rendered frames: " + OfflineMatch.Score(Context));
    }

    public void Dispose()
    {
        Host.Dispose();
        _world.Dispose();
    }
}
