using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSKit.ECS;
using Network;

namespace FSync;

/// <summary>
/// Drives a live or offline match: builds it from the start parameters, starts the frame manager on the match
/// server's UDP channel or on the loop-back channels, steps the match locally until the first round is ready, tells
/// the server so, and from then on executes the server's frames one simulation step each, faster when they pile up.
/// With more than 100 frames waiting only the logic runs; the visuals come back with one redraw.
/// </summary>
[MsgFuncClass]
public class StandardGame : Game
{
    /// <summary>Waiting frames above which the visual systems are switched off.</summary>
    public const int LogicModeFrames = 100;

    /// <summary>Game time not yet spent on simulation steps; 0 on every status change.</summary>
    public float mAccumulatedTime;

    public FrameManager frameManager;

    public readonly GameProfiler updateFixedProfiler = new("UpdateFixed", 30);
    public readonly GameProfiler updateProfiler = new("Update", 30);

    /// <summary>The debug overlay's last text.</summary>
    public string guiText = string.Empty;

    /// <summary>Keep the executed frames in <see cref="Record"/> (the match manager's matches do).</summary>
    public bool KeepRecord { get; set; }

    /// <summary>The match so far: its start data and every executed frame, while <see cref="KeepRecord"/> is set;
    /// the holder of a finished match takes it (and disposes of it).</summary>
    public GameRecord? Record { get; private set; }

    private float lastShow;
    private readonly IMatchVisualFactory _visuals;
    private readonly IMatchAIFactory _ai;

    /// <summary>A tutorial's guide system, added last among the visual systems; the tutorials install it.</summary>
    public static Func<ISystem?> GuideSystem { get => ScopedGuideSystem.Value; set => ScopedGuideSystem.Value = value; }
    private static readonly App.Scoped<Func<ISystem?>> ScopedGuideSystem = new(static () => static () => null, inherit: true);

    /// <summary>The debug system of a match started with <c>debug</c>, added last (after the AI); the development
    /// build's debug tools install it, and without them a match has none.</summary>
    public static Func<StandardGame, InitGameParameters, ISystem?> DebugSystemFor { get => ScopedDebugSystemFor.Value; set => ScopedDebugSystemFor.Value = value; }
    private static readonly App.Scoped<Func<StandardGame, InitGameParameters, ISystem?>> ScopedDebugSystemFor = new(static () => static (_, _) => null, inherit: true);

    /// <summary>Draws the debug overlay's text; the debug tools install it.</summary>
    public static Action<string>? DrawOverlay { get => ScopedDrawOverlay.Value; set => ScopedDrawOverlay.Value = value; }
    private static readonly App.Scoped<Action<string>?> ScopedDrawOverlay = new(static () => null, inherit: true);

    public StandardGame() : this(null, null, null)
    {
    }

    /// <summary>A driver on <paramref name="frames"/> (the singleton by default) with the given visuals and AI (the
    /// installed ones by default).</summary>
    public StandardGame(FrameManager? frames, IMatchVisualFactory? visuals, IMatchAIFactory? ai)
    {
        frameManager = frames ?? FrameManager.Instance;
        _visuals = visuals ?? MatchVisuals.Factory;
        _ai = ai ?? MatchAI.Factory;
    }

    public override float FPS => updateProfiler.FPS;

    public override int RTT => frameManager.RTT;

    protected override void OnGameStatusChanged(GameStatus newStatus) => mAccumulatedTime = 0f;

    /// <summary>The formulas of a new match (tests give their own tables).</summary>
    protected virtual IMatchFormulas? CreateFormulas() => new Basketball.Game.MatchFormulas();

    public override bool Initialize(InitGameParameters p)
    {
        Status = p.mode == GameMode.Playground ? GameStatus.Frame : GameStatus.Local;
        ReplaySynHashManager.Instance.RecordOriginalSeed(p.seed);
        if (KeepRecord)
        {
            Record = new GameRecord();
            InitRecordData(Record.InitData, p);
        }
        GameContext ctx = GameContext.CreateContext(p.seed, p.animManger, CreateFormulas(), p.players, p.self, p.mode, p.rules);
        mContext = ctx;
        guardVisuals = p.debug;
        if (!_visuals.CreateBall(ctx, p))
        {
            mContext = null;
            return false;
        }
        _visuals.CreateScene(ctx, p);
        Component? ai = _ai.CreateComponent(ctx.match.players.Length);
        if (ai != null) ctx.singleton.AddComponent(ai);
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            _visuals.CreatePlayer(ctx, players[i], p);
            if (i != p.self) ctx.fc.SetSeatAI(i, p.SeatStartsWithAI(i));
        }
        _visuals.CreateSpectators(ctx, p, this);

        visualSystems.Clear();
        visualSystems.Add(new JudgementSystem());
        _visuals.AddSystemsBeforeInput(visualSystems);
        visualSystems.Add(new GameInputSystem(frameManager));
        _visuals.AddSystemsAfterInput(visualSystems);
        ctx.systems.Add(new MatchExSystem());
        if (p.guide && GuideSystem() is { } guide) visualSystems.Add(guide);
        for (int i = 0; i < visualSystems.Count; i++) ctx.systems.Add(visualSystems[i]);
        ctx.systems.Add(_ai.CreateSystem());
        if (p.debug && DebugSystemFor(this, p) is { } debug) ctx.systems.Add(debug);

        if (!StartFrames(ctx, p))
        {
            mContext = null;
            return false;
        }
        ctx.systems.Initialize(ctx);
        return true;
    }

    private bool StartFrames(GameContext ctx, InitGameParameters p)
    {
        frameManager.EnableLog = false;
        // The loop-back copies and the frame reader create commands by their registered identifiers.
        if (!MessageMeta.IsInitialized) MessageMeta.StaticInit();
        if (string.IsNullOrEmpty(p.udpAddress))
        {
            frameManager.UDPChan = new LocalUDPChannel();
            frameManager.TCPChan = new LocalTCPChannel(frameManager);
        }
        else
        {
            MessengerManager? messengers = MatchSession.Current.Messengers;
            if (messengers == null)
            {
                ctx.LogError("UDP: no messenger manager for " + p.udpAddress);
                return false;
            }
            // Frame-data replies read their frames from this pool on the socket.
            FrameDataACK.FramePool = FrameBuffer.New;
            UDPSocket udp = messengers.FSyncMsger;
            udp.Address = p.udpAddress;
            ctx.Log("UDP: " + p.udpAddress);
            frameManager.UDPToken = p.udpToken;
            frameManager.UDPChan = udp;
            frameManager.TCPChan = messengers.PVPMsger;
            udp.Start();
        }
        frameManager.Start();
        return true;
    }

    /// <summary>One simulation step, timed.</summary>
    public void UpdateFixedForward()
    {
        updateFixedProfiler.Begin();
        UpdateFixed();
        updateFixedProfiler.End();
    }

    public override void FixedUpdate(float deltaTime)
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        switch (Status)
        {
            case GameStatus.Local:
                WarmUp(ctx, deltaTime);
                break;
            case GameStatus.Frame:
                ExecuteFrames(ctx, deltaTime);
                break;
        }
    }

    private void WarmUp(GameContext ctx, float deltaTime)
    {
        mAccumulatedTime += deltaTime;
        // A client that re-enters a running match warms up at the fastest chase pace: the others are far ahead.
        float interval = ChasingFrameMode ? GameUtility.CalcChaseFrameInterval(int.MaxValue) : GameUtility.RealFrameInterval;
        while (mAccumulatedTime > interval)
        {
            mAccumulatedTime -= interval;
            UpdateFixedForward();
            if (!IsGameReady) continue;
            ctx.Log("Send GameReadyACK");
            Status = GameStatus.Frame;
            MatchState? next = ctx.match.state.next;
            if (next != null) next.startFrame = ctx.rules.RoundReadyTime;
            // The server's frame 1 is the match's frame 1.
            ctx.frameId = 0;
            MatchSession.Current.SendMsg(ProtocolObject.New<GameReadyACK>());
            return;
        }
    }

    private void ExecuteFrames(GameContext ctx, float deltaTime)
    {
        FrameManager frames = frameManager;
        frames.Update(deltaTime);
        mAccumulatedTime += deltaTime;
        float interval = GameUtility.CalcChaseFrameInterval(frames.CacheCount - 1);
        if (!ChasingFrameMode) LogicMode = frames.CacheCount > LogicModeFrames;
        while (frames.CacheCount >= 1 && mAccumulatedTime > interval)
        {
            mAccumulatedTime -= interval;
            FrameBuffer fb = frames.FetchFrame();
            if (fb.FrameID != ctx.frameId + 1) ctx.LogErrorFormat("frame error. expect frameId: {0}, msg={1}", ctx.frameId + 1, fb.FrameID);
            if (frames.EnableLog) frames.Log("EXEC FRAME: {0}  CACHE:{1}", fb.FrameID, frames.CacheCount);
            fb.Execute(ctx.fc, ctx.frameId, ctx.self);
            UpdateFixedForward();
            Keep(ctx, fb);
            interval = GameUtility.CalcChaseFrameInterval(frames.CacheCount);
        }
        // Time spent waiting for frames is not banked: a reply of 60 frames after a wait would otherwise run all at
        // once, however fast the chase pace allows.
        if (frames.CacheCount == 0 && mAccumulatedTime > GameUtility.RealFrameInterval) mAccumulatedTime = GameUtility.RealFrameInterval;
    }

    // The record owns the executed frame; one that does not follow stops the record (it could not be read back).
    private void Keep(GameContext ctx, FrameBuffer fb)
    {
        GameRecord? record = Record;
        if (record != null && fb.FrameID == record.FrameCount && record.FrameCount <= GameRecord.MaxFrames)
        {
            record.AddFrame(fb);
            return;
        }
        fb.Release();
        if (record == null) return;
        ctx.LogErrorFormat("match record stopped: frame {0} where frame {1} belongs", fb.FrameID, record.FrameCount);
        record.Dispose();
        Record = null;
    }

    /// <summary>Hands the record over to the caller; the driver keeps no record afterwards.</summary>
    public GameRecord? TakeRecord()
    {
        GameRecord? record = Record;
        Record = null;
        return record;
    }

    public override void Update(float deltaTime)
    {
        GameContext? ctx = mContext;
        if (ctx == null || Status == GameStatus.Pause) return;
        updateProfiler.Begin();
        uint before = VisualHashBefore(ctx);
        ctx.systems.Update(ctx, deltaTime);
        VisualHashAfter(ctx, before, "frame update");
        updateProfiler.End();
    }

    public override void OnGUI()
    {
        IMatchSession session = MatchSession.Current;
        if (!session.LogMatchFPSEnable || mContext == null) return;
        DrawOverlay?.Invoke(guiText);
        float now = Halfcourt.Engine.Timing.Clock.Current.Time;
        if (now - lastShow <= 0.15f) return;
        lastShow = now;
        guiText = string.Format(CultureInfo.InvariantCulture,
            "<size=22>v{0},FPS={1:F0},{2:F1} G={3:F0},{4:F1} Cache={5} FD={6} Delay={7} IN={8:F0} RTT={9}</size>",
            GlobalData.VersionString, updateProfiler.FPS, updateProfiler.Elapsed, updateFixedProfiler.FPS, updateFixedProfiler.Elapsed,
            frameManager.CacheCount, frameManager.FrameDiff, mContext.fc.inputLatency, GameInputSystem.Profiler.FPS, frameManager.RTT);
    }

    public override void Shutdown()
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        ctx.systems.Shutdown(ctx);
        frameManager.Reset();
        visualSystems.Clear();
        mContext = null;
        // A record nobody took gives its frames back to the pool.
        TakeRecord()?.Dispose();
    }

    [MsgFunc(typeof(GameFrameNotifyACK))]
    public static void OnGameFrameNotify(ProtocolObject msg)
    {
        if (msg is GameFrameNotifyACK notify) MatchSession.Current.Frames.UpdateServerFrame(notify.ServerFrame);
    }

    /// <summary>The server's comparison of the seats' hashes: anything but one distinct non-zero value pauses the match.</summary>
    [MsgFunc(typeof(ReportFSyncHashACK))]
    public static void OnReportFSyncHash(ProtocolObject msg)
    {
        if (msg is not ReportFSyncHashACK report || MatchSession.Current.Game is not StandardGame game) return;
        if (DistinctNonZero(report.AllHash) == 1) return;
        game.Status = GameStatus.Pause;
        Util.LogError("Hash not match");
    }

    [MsgFunc(typeof(AjustSyncParamACK))]
    public static void OnAjustSyncParam(ProtocolObject msg)
    {
        if (msg is not AjustSyncParamACK param) return;
        // A reply without values keeps the smoothing it had.
        if (param.Data.Length > 0) GameUtility.SmoothTime = param.Data[0];
        GameUtility.CacheFrames = param.Count;
        Util.Log("AjustSyncParamACK==>" + GameUtility.CacheFrames.ToString(CultureInfo.InvariantCulture) + ", "
            + GameUtility.SmoothTime.ToString(CultureInfo.InvariantCulture));
    }

    internal static int DistinctNonZero(int[] values)
    {
        int distinct = 0;
        for (int i = 0; i < values.Length; i++)
        {
            int v = values[i];
            if (v == 0) continue;
            bool seen = false;
            for (int k = 0; k < i && !seen; k++) seen = values[k] == v;
            if (!seen) distinct++;
        }
        return distinct;
    }
}
