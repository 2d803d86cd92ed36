using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSKit.ECS;

namespace FSync;

/// <summary>
/// Plays a stored match record without a server: builds a fresh match from the record's start parameters, steps it
/// to the first round as the live driver does, then executes the record's frames one simulation step each, paced
/// against real time at 30 frames a second, with the full set of visual systems. It never ends itself: after the
/// last frame the visuals go on showing the final state.
/// </summary>
public class ReplayGame : Game
{
    /// <summary>Real time per executed frame: 1/30 s in binary32 (0.033333335).</summary>
    public const float FrameStep = 1f / 30f;

    /// <summary>Real time not yet turned into executed frames.</summary>
    public float mAccumulatedTime;

    /// <summary>The next frame to execute.</summary>
    public int mCurrentFrame = 1;

    public readonly GameRecord mGameRecord;

    protected readonly FrameManager frameManager;
    protected readonly IMatchVisualFactory visuals;
    protected readonly IMatchAIFactory ai;

    public ReplayGame(GameRecord record) : this(record, null, null, null)
    {
    }

    /// <summary>A replay of <paramref name="record"/> with the given frame manager (its log switch and the input
    /// system's sends), visuals and AI; the installed ones by default.</summary>
    public ReplayGame(GameRecord record, FrameManager? frames, IMatchVisualFactory? visuals, IMatchAIFactory? ai)
    {
        mGameRecord = record;
        frameManager = frames ?? FrameManager.Instance;
        this.visuals = visuals ?? MatchVisuals.Factory;
        this.ai = ai ?? MatchAI.Factory;
    }

    /// <summary>Real time per executed frame.</summary>
    protected virtual float StepTime => FrameStep;

    /// <summary>The web replay's smaller build: no trace, no crowd, no input system, no seed line.</summary>
    protected virtual bool Web => false;

    /// <summary>The formulas of the replayed match (tests give their own tables).</summary>
    protected virtual IMatchFormulas? CreateFormulas() => new Basketball.Game.MatchFormulas();

    public override bool Initialize(InitGameParameters p)
    {
        Status = GameStatus.Replay;
        if (!Web)
        {
            ReplaySynHashManager.Instance.LoadHashRecord();
            ReplaySynHashManager.Instance.CompairOriginalSeed(p.seed);
        }
        GameContext ctx = GameContext.CreateContext(p.seed, p.animManger, CreateFormulas(), p.players, p.self, p.mode, p.rules);
        mContext = ctx;
        guardVisuals = p.debug;
        if (!visuals.CreateBall(ctx, p)) return false;
        visuals.CreateScene(ctx, p);
        Component? agents = ai.CreateComponent(ctx.match.players.Length);
        if (agents != null) ctx.singleton.AddComponent(agents);
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            visuals.CreatePlayer(ctx, players[i], p);
            // Seat 0 too: the replay's local seat is only where the camera looks, not who played.
            ctx.fc.SetSeatAI(i, p.SeatStartsWithAI(i));
        }
        if (!Web) visuals.CreateSpectators(ctx, p, this);

        visualSystems.Clear();
        visuals.AddSystemsBeforeInput(visualSystems);
        if (!Web)
        {
            visualSystems.Add(new GameInputSystem(frameManager));
            visuals.AddSystemsAfterInput(visualSystems);
        }
        for (int i = 0; i < visualSystems.Count; i++) ctx.systems.Add(visualSystems[i]);
        ctx.systems.Add(ai.CreateSystem());
        ctx.systems.Initialize(ctx);

        PreRoll(ctx);
        if (!Web) Util.LogError(ctx.random.Seed.ToString(CultureInfo.InvariantCulture) + " end init. " + ctx.random.Step.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>In a normal match, the steps of the opening until the first round is ready, as the live driver's
    /// warm-up; then the record's frame 1 is the next frame.</summary>
    protected virtual void PreRoll(GameContext ctx)
    {
        if (ctx.mode != GameMode.Normal) return;
        while (!IsGameReady && ctx.frameId < MaxPreRollSteps) UpdateFixed();
        Ready(ctx);
    }

    /// <summary>Steps after which an opening that never reaches its first round is given up (logged).</summary>
    public const int MaxPreRollSteps = 100000;

    protected void Ready(GameContext ctx)
    {
        if (!IsGameReady)
        {
            Util.LogError("replay: the opening did not reach the first round in " + MaxPreRollSteps.ToString(CultureInfo.InvariantCulture) + " steps");
            return;
        }
        MatchState? next = ctx.match.state.next;
        if (next != null) next.startFrame = ctx.rules.RoundReadyTime;
        ctx.frameId = 0;
    }

    public override void Update(float deltaTime)
    {
        GameContext? ctx = mContext;
        if (ctx == null || Status == GameStatus.Pause) return;
        if (Status == GameStatus.Replay)
        {
            mAccumulatedTime += deltaTime;
            float step = StepTime;
            while (mCurrentFrame < mGameRecord.FrameCount && mAccumulatedTime > step)
            {
                mAccumulatedTime -= step;
                FrameBuffer frame = mGameRecord.GetFrame(mCurrentFrame);
                mCurrentFrame++;
                ExecuteFrame(frame);
            }
        }
        uint before = VisualHashBefore(ctx);
        ctx.systems.Update(ctx, deltaTime);
        VisualHashAfter(ctx, before, "frame update");
        AfterUpdate(ctx);
    }

    /// <summary>After the frame's updates (the web replay's end check).</summary>
    protected virtual void AfterUpdate(GameContext ctx)
    {
    }

    /// <summary>Applies the frame's commands as the live driver would and runs one simulation step; a frame that
    /// does not follow the match's frame is logged and executed all the same.</summary>
    public void ExecuteFrame(FrameBuffer frame)
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        if (ctx.frameId + 1 != frame.FrameID)
            Util.LogError(string.Format(CultureInfo.InvariantCulture, "ExecuteFrame error. skip frameId: {0}, msg={1}", ctx.frameId, frame.FrameID));
        if (frameManager.EnableLog) frameManager.Log("EXEC FRAME: {0}", frame.FrameID);
        CompareTrace(ctx);
        for (int i = 0; i < frame.MsgCount; i++)
        {
            Proto.ProtocolObject? cmd = frame.Msg[i];
            if (cmd != null) ProcessFrameMessage(cmd);
        }
        UpdateFixed();
    }

    protected virtual void CompareTrace(GameContext ctx) => ReplaySynHashManager.Instance.CompairHashCode(ctx);

    public override void Shutdown()
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        ctx.systems.Shutdown(ctx);
        visualSystems.Clear();
        mContext = null;
    }
}
