using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// The whole state of one simulated match. Everything in it that feeds a decision is deterministic:
/// DFloat arithmetic and the seeded random only; the engine time is kept for presentation.
/// </summary>
public sealed class GameContext : Context
{
    /// <summary>Seats the frame input always has, three a side.</summary>
    public const int SeatCount = 6;

    private static readonly App.Scoped<MatchLogger> ScopedLogger = new(static () => new MatchLogger());

    public GameMode mode;
    public int self;
    public int ourTeam;
    public IAnimationManager? animMgr;
    public IMatchFormulas? formulas;
    public int frameId;

    /// <summary>Engine time at the start of the step; presentation only, never an input to a decision.</summary>
    public float frameTime;

    public FrameComponent fc;
    public DRandom random;
    public Entity singleton;
    public BallComponent ball;
    public MatchComponent match;
    public Systems systems;
    public bool enableTrace;
    public bool enableBallState;
    public bool enableBallTrace;
    public uint[] debugPlayers;

    /// <summary>Forced outcomes: 1 success, −1 failure, 0 the formulas decide.</summary>
    public int scoreResult;
    public int reboundResult;
    public int stealResult;
    public int blockResult;

    /// <summary>Forced score action for scripted matches: 1 layup, 2 dunk, 3 jump shot, 0 none.</summary>
    public int scoreType;

    /// <summary>Lets the AI write its decisions to this match's log (<c>PlayerAgent.AiLog</c>); off unless a debug tool sets it.</summary>
    public bool aiLog;

    // Scratch list of the marking pass (OpponentPlayerUtil), one per match.
    internal readonly List<int> scratchSeats = new List<int>(6);

    /// <summary>This match's own rules (clocks, entrance, show stages): a copy of what the driver gave.</summary>
    public readonly MatchRules rules;

    // Built only through CreateContext, which fills every field before anyone sees the context.
    private GameContext(MatchRules rules)
    {
        this.rules = rules;
        fc = new FrameComponent(SeatCount);
        systems = new Systems();
        debugPlayers = new uint[7];
        random = new DRandom();
        singleton = null!;
        ball = null!;
        match = null!;
    }

    /// <summary>The log shared by all contexts of a world (threads without one share the process's).</summary>
    public static MatchLogger logger => ScopedLogger.Value;

    /// <summary>
    /// Builds a match: random seeded, ball and match (one entity per player) on the singleton entity after
    /// the frame component, and the six logic systems in their fixed order. The driver adds its own behind.
    /// </summary>
    public static GameContext CreateContext(int seed, IAnimationManager? animMgr, IMatchFormulas? formulas, IPlayerData[] players, int self_, GameMode mode_,
        MatchRules? rules = null)
    {
        GameContext ctx = new GameContext(rules?.Clone() ?? new MatchRules());
        ctx.random.SetSeed(seed);
        ctx.animMgr = animMgr;
        ctx.formulas = formulas;
        ctx.ball = BallComponent.Create(ctx);
        ctx.match = new MatchComponent(ctx, players);

        ctx.singleton = ctx.CreateEntity();
        ctx.singleton.AddComponent(ctx.fc);
        ctx.singleton.AddComponent(ctx.ball);
        ctx.singleton.AddComponent(ctx.match);

        ctx.systems.Add(new MatchSystem(ctx));
        ctx.systems.Add(new CombatSystem(ctx));
        ctx.systems.Add(new PlayerSystem(ctx));
        ctx.systems.Add(new PlayerRelationSystem(ctx));
        ctx.systems.Add(new BallSystem(ctx));
        ctx.systems.Add(new GameMessageSystem(ctx));

        ctx.self = self_;
        PlayerComponent? local = ctx.GetPlayer(self_);
        ctx.ourTeam = local != null ? local.Team : 0;
        ctx.mode = mode_;
        return ctx;
    }

    /// <summary>
    /// One simulation step, after the driver has written the frame's seat inputs: raise the frame, keep the
    /// engine time, run every system's fixed update and then every clean-up, in registration order.
    /// </summary>
    public void Step(float engineTime)
    {
        frameId += 1;
        frameTime = engineTime;
        systems.FixedUpdate(this);
        systems.Cleanup(this);
    }

    /// <summary>The player of seat <paramref name="id"/>, or null for an unknown seat.</summary>
    public PlayerComponent? GetPlayer(int id)
    {
        PlayerComponent[] players = match.players;
        return (uint)id < (uint)players.Length ? players[id] : null;
    }

    /// <summary>The holder of the ball; null while it is loose, in flight or being passed.</summary>
    public PlayerComponent? BallOwner => ball.state.type == BallBehaviour.Type.Attach ? GetPlayer(ball.state.fromPlayer) : null;

    /// <summary>Queues a ball state; the ball system takes requests up once per step, in order.</summary>
    public void RequestBall(BallState state)
    {
        state.next = null;
        if (ball.requestHead == null)
        {
            ball.requestHead = state;
            return;
        }

        BallState tail = ball.requestHead;
        while (tail.next != null)
        {
            tail = tail.next;
        }

        tail.next = state;
    }

    /// <summary>Withdraws the queued ball requests made by <paramref name="fromAction"/>; they go back to their pool.</summary>
    public void DeleteRequestBall(PlayerBehaviour.Type fromAction) => Withdraw(fromAction, -1);

    /// <summary>
    /// Asks for a rebound: <paramref name="state"/> competes, once the catch frame of <paramref name="fireEv"/> in the
    /// requester's current clip is reached, with every other jumper's request due then (the formulas settle them). The
    /// request carries where the jump began and when, which the contest weighs; the meeting point is the hand at the
    /// event. A full queue refuses the request and releases the state.
    /// </summary>
    public bool RequestReboundBall(PlayerComponent requester, PlayerAnimation.Event? fireEv, BallState state)
    {
        PlayerState jump = requester.state;
        PlayerAnimation? clip = jump.animation;
        int evFrame = frameId;
        DVector3 meet = requester.position;
        if (clip != null && fireEv != null)
        {
            int f = clip.ClipEventFrame(fireEv);
            evFrame = jump.startFrame + f;
            meet = jump.GetAnimatedRootPosition(evFrame) + requester.rotation * (clip.ClipBallAt(f) * requester.data.ModelScale);
        }

        state.startPosition = jump.startPosition;
        state.startFrame = jump.startFrame;
        return ball.AddReboundRequest(requester.id, meet, evFrame < frameId ? frameId : evFrame, state);
    }

    /// <summary>Withdraws the queued ball requests made by <paramref name="fromAction"/> of <paramref name="player"/> only.</summary>
    public void DeleteRequestBall(PlayerBehaviour.Type fromAction, int player)
    {
        if (player >= 0)
        {
            Withdraw(fromAction, player);
        }
    }

    // Requests of that action, of one player (any player below 0), leave the chain and go back to their pool.
    private void Withdraw(PlayerBehaviour.Type fromAction, int player)
    {
        BallState? prev = null;
        BallState? cur = ball.requestHead;
        while (cur != null)
        {
            BallState? following = cur.next;
            if (cur.fromAction == fromAction && (player < 0 || cur.fromPlayer == player))
            {
                if (prev == null)
                {
                    ball.requestHead = following;
                }
                else
                {
                    prev.next = following;
                }

                cur.next = null;
                cur.Release();
            }
            else
            {
                prev = cur;
            }

            cur = following;
        }
    }

    /// <summary>Re-binds a seat's actions and combat skills to new data (skill changes outside a step); unknown seats are ignored.</summary>
    public void UpdatePlayerData(IPlayerData data)
    {
        PlayerComponent? player = GetPlayer(data.Idx);
        if (player == null)
        {
            return;
        }

        player.data = data;
        player.InitBehaviours(this);
        player.GetComponent<CombatComponent>()?.FindSkills(data);
        player.flair = new Flair(data);
    }

    /// <summary>Gives every player a new action object of class <typeparamref name="T"/> in the slot of its type (the drivers set the lobby-show action so).</summary>
    public void SetPlayerBehaviour<T>() where T : PlayerBehaviour, new()
    {
        PlayerComponent[] players = match.players;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].SetBehaviour(this, new T());
        }
    }

    /// <summary>Fills a redraw with everyone shown and the ball with its holder.</summary>
    public void FillRedraw(RedrawMessage redraw)
    {
        PlayerComponent[] players = match.players;
        PlayerComponent? owner = BallOwner;
        for (int i = 0; i < players.Length && i < redraw.players.Length; i++)
        {
            redraw.players[i].visible = true;
            redraw.players[i].ballVisible = owner != null && owner.id == i;
        }

        redraw.ballVisible = owner == null;
    }

    public void Log(string message) => logger.Write(MatchLogger.Level.Log, "<color=#006633>" + Prefix() + message + "</color>");

    public void LogFormat(string format, params object?[] args) => logger.Write(MatchLogger.Level.Log, string.Format("<color=#006633>" + Prefix() + format + "</color>", args));

    public void LogWarning(string message) => logger.Write(MatchLogger.Level.Warning, Prefix() + message);

    public void LogError(string message) => logger.Write(MatchLogger.Level.Warning, Prefix() + message);

    public void LogWarningFormat(string format, params object?[] args) => logger.Write(MatchLogger.Level.Warning, string.Format(Prefix() + format, args));

    public void LogErrorFormat(string format, params object?[] args) => logger.Write(MatchLogger.Level.Warning, string.Format(Prefix() + format, args));

    /// <summary>The simulation's trace lines; written only with <see cref="enableTrace"/>, and nothing depends on them.</summary>
    public void Trace(string message)
    {
        if (enableTrace)
        {
            Log(message);
        }
    }

    public void TraceFormat(string format, params object?[] args)
    {
        if (enableTrace)
        {
            LogFormat(format, args);
        }
    }

    // Typed forms: a trace that is off boxes nothing and builds no argument array, so round changes allocate nothing.
    public void TraceFormat<T0>(string format, T0 a0)
    {
        if (enableTrace)
        {
            LogFormat(format, a0);
        }
    }

    public void TraceFormat<T0, T1>(string format, T0 a0, T1 a1)
    {
        if (enableTrace)
        {
            LogFormat(format, a0, a1);
        }
    }

    public void TraceFormat<T0, T1, T2>(string format, T0 a0, T1 a1, T2 a2)
    {
        if (enableTrace)
        {
            LogFormat(format, a0, a1, a2);
        }
    }

    public void TraceFormat<T0, T1, T2, T3>(string format, T0 a0, T1 a1, T2 a2, T3 a3)
    {
        if (enableTrace)
        {
            LogFormat(format, a0, a1, a2, a3);
        }
    }

    private string Prefix() => "[Game]" + frameId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": ";
}
