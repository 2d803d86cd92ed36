using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSKit.ECS;
using Halfcourt.Engine.Timing;

namespace FSync;

/// <summary>
/// The abstract match driver: it owns one match's context and its visual systems, and gives every driver the same
/// status, the one simulation step, the switch between full and logic-only running, and the readiness test.
/// </summary>
public abstract class Game : IGame
{
    /// <summary>The systems that only show the match; logic mode switches them off.</summary>
    public readonly List<ISystem> visualSystems = new();

    protected bool bChasingFrame;
    protected bool mLogicMode;
    protected GameContext? mContext;
    protected GameStatus mStatus;

    /// <summary>The local input's round trip in ms, as the replay drivers measure it.</summary>
    protected int lateTime;

    public virtual float FPS => 0f;
    public virtual int RTT => 0;

    /// <summary>Runs before a changed status is stored.</summary>
    protected virtual void OnGameStatusChanged(GameStatus newStatus)
    {
    }

    public abstract bool Initialize(InitGameParameters p);
    public abstract void Update(float deltaTime);
    public abstract void Shutdown();

    public virtual void ShowVisualSys()
    {
    }

    public virtual void HideVisualSys()
    {
    }

    public virtual void OnGUI()
    {
    }

    public virtual void FixedUpdate(float deltaTime)
    {
    }

    /// <summary>Logic-only running: the visual systems are off exactly while it is set; leaving it posts one redraw of
    /// the whole scene from the current state.</summary>
    public bool LogicMode
    {
        get => mLogicMode;
        set
        {
            if (mLogicMode == value) return;
            mLogicMode = value;
            GameContext? ctx = mContext;
            if (ctx == null) return;
            for (int i = 0; i < visualSystems.Count; i++) ctx.systems.SetSystemEnable(ctx, visualSystems[i].GetType(), !value);
            if (value) return;
            RedrawMessage redraw = ObjectPool<RedrawMessage>.Get();
            ctx.FillRedraw(redraw);
            ctx.fc.queue.AddMessage(redraw);
        }
    }

    /// <summary>Set by the match manager while it catches up after re-entering a running match; the live driver
    /// then leaves <see cref="LogicMode"/> to it.</summary>
    public bool ChasingFrameMode
    {
        get => bChasingFrame;
        set => bChasingFrame = value;
    }

    public GameContext? Context => mContext;

    public GameStatus Status
    {
        get => mStatus;
        set
        {
            if (mStatus == value) return;
            OnGameStatusChanged(value);
            mStatus = value;
        }
    }

    public int LateTime => lateTime;

    /// <summary>Every system's late update (the input system sends here).</summary>
    public void LateUpdate(float deltaTime)
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        uint before = VisualHashBefore(ctx);
        ctx.systems.LateUpdate(ctx, deltaTime);
        VisualHashAfter(ctx, before, "late update");
    }

    public void SendMessage(GameMessage message) => mContext?.fc.queue.AddMessage(message);

    /// <summary>One simulation step at the current game time.</summary>
    public void UpdateFixed() => mContext?.Step(Clock.Current.Time);

    /// <summary>The opening sequence has reached the first round.</summary>
    public bool IsGameReady =>
        mContext != null && mContext.match.state.type == MatchBehaviour.Type.RoundReady && mContext.match.roundCount == 1;

    /// <summary>
    /// Applies one command as a frame would (the replay drivers' way): the local latency goes to <see cref="lateTime"/>,
    /// the surrender rule counts the context's frames, lines go to the match log. True for the five command kinds.
    /// </summary>
    public bool ProcessFrameMessage(ProtocolObject raw)
    {
        GameContext? ctx = mContext;
        if (ctx == null) return false;
        FrameComponent fc = ctx.fc;
        switch (raw)
        {
            case PlayerActionACK action:
                if (action.PlayerIndex == ctx.self) lateTime = unchecked(Clock.Current.TickCount - action.Time);
                fc.ApplyPlayerAction(action.PlayerIndex, action.Dir, action.Button);
                return true;
            case PlayerOfflineACK offline:
                if (fc.SetSeatAI(offline.PlayerIndex, true)) ctx.LogFormat("PlayerOfflineACK 玩家{0}切换为AI控制", offline.PlayerIndex);
                return true;
            case PlayerOnlineACK online:
                if (fc.SetSeatAI(online.PlayerIndex, false)) ctx.LogFormat("PlayerOnlineACK 玩家{0}切换为玩家控制", online.PlayerIndex);
                return true;
            case SurrenderVoteACK vote:
                FrameBuffer.ApplySurrenderVote(fc, ctx.frameId, vote.PlayerIndex, vote.Result, ctx.LogWarning, ctx.LogError);
                return true;
            case GMCommandACK:
                FrameBuffer.ExecuteCommand(fc, ctx.frameId, ctx.self, raw);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Fills a match record's header from the start parameters.</summary>
    public static void InitRecordData(GameInitData data, InitGameParameters p)
    {
        data.GameID = p.gameId;
        data.FieldID = p.fieldId;
        data.Seed = p.seed;
        data.Mode = 0;
        MatchPlayerData[] players = new MatchPlayerData[p.players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = p.players[i] is PlayerData seat ? seat.data : new MatchPlayerData();
        }
        data.Players = players;
    }

    /// <summary>Check, in debug builds, that the frame and late passes leave the simulation as they found it.</summary>
    protected bool guardVisuals;

    // The passes that only show the match are hashed before and after; a change fails at once, naming the pass.
    protected uint VisualHashBefore(GameContext ctx)
    {
#if DEBUG
        return guardVisuals ? MatchHash.Of(ctx) : 0u;
#else
        return 0u;
#endif
    }

    protected void VisualHashAfter(GameContext ctx, uint before, string pass)
    {
#if DEBUG
        if (guardVisuals && MatchHash.Of(ctx) != before)
            throw new InvalidOperationException("the " + pass + " of the match's systems changed the simulation at frame " + ctx.frameId.ToString(CultureInfo.InvariantCulture));
#endif
    }
}
