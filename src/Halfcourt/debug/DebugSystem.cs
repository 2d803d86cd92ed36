using System.Globalization;
using System.Numerics;
using Basketball;
using Basketball.Game;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;
using Network;
using Presentation;
using GColor = Halfcourt.Engine.Graphics.Color;

namespace Debug;

/// <summary>
/// The match system of the development build, added last to a match started with <c>debug</c> (after the AI system).
/// Each step it carries out the debug commands that arrived in the frame (<see cref="HandleCommand"/>), so every client
/// applies them in the same step, and follows the ball with its debug copy and trace lines. It keeps the match's debug
/// switches in the stored preferences ("DebugGame_…"). The debug screen (<see cref="DebugUI"/>) owns it and sends the
/// commands (<see cref="Send"/>); nothing else of the screen changes the match.
/// </summary>
public sealed class DebugSystem : IInitializeSystem, IFixedUpdateSystem, IUpdateSystem, IShutdownSystem
{
    public const string PrefTrace = "DebugGame_enableTrace";
    public const string PrefBallTrace = "DebugGame_enableBallTrace";
    public const string PrefBallState = "DebugGame_enableBallState";
    public const string PrefPlayer = "DebugGame_player";
    public const string PrefSkipMatchEnter = "DebugGame_skipMatchEnter";
    public const string PrefScoreResult = "DebugGame_scoreResult";
    public const string PrefReboundResult = "DebugGame_reboundResult";
    public const string PrefStealResult = "DebugGame_stealResult";
    public const string PrefBlockResult = "DebugGame_blockResult";

    /// <summary>Height of the collider discs above the floor.</summary>
    public const float DiscHeight = 0.0002f;

    private static readonly DFloat BallStartDistance = new(0.3f);
    private static readonly DFloat BallEachDistance = new(1.5f);
    private static readonly DFloat Half = new(0.5f);

    /// <summary>An input nothing reads.</summary>
    public readonly PlayerInput debugInput = new();

    /// <summary>Set to 5 at creation and, clamped to 0..5, at initialise; nothing reads it.</summary>
    public int controller2 = 5;

    private readonly DebugUI? _ui;
    private StandardGame? _game;
    private GameContext? _context;

    // The debug system of the match being played (one at a time); its driver is the one the commands go through.
    private static DebugSystem? s_running { get => ScopedRunning.Value; set => ScopedRunning.Value = value; }
    private static readonly App.Scoped<DebugSystem?> ScopedRunning = new(static () => default!);
    private DebugBallComponent? _ball;
    private readonly List<(Node Disc, int Player, Vector3 Offset)> _discs = new();

    public DebugSystem(DebugUI? ui) => _ui = ui;

    /// <summary>Given the driver that adds it to its match (before the match's initialise).</summary>
    public DebugSystem For(StandardGame game)
    {
        _game = game;
        return this;
    }

    /// <summary>The match driver being played: the debug match's (an offline match runs outside the match manager),
    /// else the match session's; none in the lobby.</summary>
    public static IGame? RunningGame => s_running?._game ?? MatchSession.Current.Game;

    /// <summary>The match this system runs in; null before its initialise and after its shutdown.</summary>
    public GameContext? Context => _context;

    /// <summary>The debug ball of the running match.</summary>
    public DebugBallComponent? Ball => _ball;

    /// <summary>The collider discs shown (PvE with the trace on and a player's collider flag set).</summary>
    public int DiscCount => _discs.Count;

    public void Initialize(FSKit.ECS.Context context)
    {
        GameContext ctx = (GameContext)context;
        _context = ctx;
        controller2 = Math.Clamp(controller2, 0, 5);
        _ball = ctx.singleton.GetComponent<DebugBallComponent>() ?? ctx.singleton.AddComponent(new DebugBallComponent());
        s_running = this;
        _ui?.SetGame(RunningGame, this);
        bool pve = IsPve();
        LoadSettings(World.Current.Preferences, ctx, pve);
        if (pve && ctx.enableTrace)
        {
            PlayerComponent[] players = ctx.match.players;
            for (int i = 0; i < players.Length; i++)
                if (players[i].DebugCollide(ctx)) AddCollideCircular(players[i]);
        }
    }

    /// <summary>A match is PvE when there is no driver, the driver is not the session's (an offline match), or the
    /// session is not PvP.</summary>
    public static bool IsPve()
    {
        IGame? game = RunningGame;
        return game == null || !ReferenceEquals(game, MatchSession.Current.Game) || !MatchSession.Current.IsPVP;
    }

    public void FixedUpdate(FSKit.ECS.Context context)
    {
        GameContext ctx = (GameContext)context;
        DebugBallComponent? ball = _ball;
        if (ball != null && ball.go != ctx.enableBallTrace) ball.SetShown(World.Current, ctx.enableBallTrace);
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    OnBallStateChanged(ctx, (BallStateChangedMessage)message);
                    break;
                case GameMessage.MatchStateChanged:
                    _ui?.RefreshStatus();
                    break;
                case GameMessage.GMCommand:
                    HandleCommand((GMCommandMessage)message, ctx);
                    break;
            }
        }
        if (ball == null || !ctx.enableBallTrace) return;
        BallComponent b = ctx.ball;
        Vector3 at = ToVector(b.position);
        ball.Place(at, new Quaternion((float)b.rotation.x, (float)b.rotation.y, (float)b.rotation.z, (float)b.rotation.w));
        switch (b.state.type)
        {
            case BallBehaviour.Type.Shoot:
            case BallBehaviour.Type.Physics:
                DebugBallComponent.AddTracePoint(ball.line2, at);
                break;
            case BallBehaviour.Type.Pass:
                DebugBallComponent.AddTracePoint(ball.line3, at);
                break;
            default:
                if (b.state.fromPlayer == ctx.self) ball.AddRingPoint(at);
                break;
        }
    }

    private void OnBallStateChanged(GameContext ctx, BallStateChangedMessage message)
    {
        BallState? state = message.state;
        if (state == null || _ball == null) return;
        BallBehaviour.Type now = state.type, before = message.prevState?.type ?? BallBehaviour.Type.Manual;
        if (now == BallBehaviour.Type.Shoot && before != BallBehaviour.Type.Shoot) _ball.line2.Clear();
        if (now == BallBehaviour.Type.Pass && before == BallBehaviour.Type.Attach) _ball.line3.Clear();
        if (now == BallBehaviour.Type.Attach && (before == BallBehaviour.Type.Shoot || before == BallBehaviour.Type.Physics)) _ball.ClearLine();
        if (now == BallBehaviour.Type.Shoot && ctx.enableBallTrace)
            ctx.Log("shootAnimation: " + (state.animation?.name ?? "") + ", mirror=" + (state.mirror ? "True" : "False"));
    }

    /// <summary>The overlay lines and the discs follow the match each rendered frame.</summary>
    public void Update(FSKit.ECS.Context context, float deltaTime)
    {
        GameContext ctx = (GameContext)context;
        World world = World.Current;
        _ball?.Draw(world.Graphics.DebugLines);
        for (int i = 0; i < _discs.Count; i++)
        {
            (Node disc, int player, Vector3 offset) = _discs[i];
            PlayerComponent? p = ctx.GetPlayer(player);
            if (p == null || disc.Destroyed) continue;
            Vector3 at = ToVector(p.position) + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)p.yaw * MathF.PI / 180f));
            disc.Transform.Position = new Vector3(at.X, DiscHeight, at.Z);
        }
    }

    public void Shutdown(FSKit.ECS.Context context)
    {
        World world = World.Current;
        _ui?.OnMatchShutdown(this);
        _ball?.Destroy(world);
        for (int i = 0; i < _discs.Count; i++)
            if (!_discs[i].Disc.Destroyed) world.Destroy(_discs[i].Disc);
        _discs.Clear();
        _context = null;
        _ball = null;
        if (s_running == this) s_running = null;
    }

    // ---- the commands, as the frame applies them ----

    /// <summary>Applies one debug command of the frame; unknown commands are ignored.</summary>
    public static void HandleCommand(GMCommandMessage msg, GameContext context)
    {
        switch (msg.command)
        {
            case DebugMsg.CmdSetGameTime:
                SetGameTime(context, msg.arg1);
                break;
            case DebugMsg.CmdSetBlockProb:
                context.blockResult = msg.arg1;
                break;
            case DebugMsg.CmdSetScoreProb:
                context.scoreResult = msg.arg1;
                context.Log("set score prob " + msg.arg1.ToString(CultureInfo.InvariantCulture));
                break;
            case DebugMsg.CmdSetReboundProb:
                context.reboundResult = msg.arg1;
                break;
            case DebugMsg.CmdSetStealProb:
                context.stealResult = msg.arg1;
                break;
            case DebugMsg.CmdKey:
                AttachBall(context, msg.arg1 - 49);
                break;
            case DebugMsg.CmdShootBall:
                ShootBall(context, msg.arg2);
                break;
            case DebugMsg.CmdMatchState:
                ApplyMatchState(context, msg.arg1, msg.arg2);
                break;
            case DebugMsg.CmdMatchMode:
                ChangeMatchMode(context, msg.arg2);
                break;
            case DebugMsg.CmdSeatAI:
                context.fc.SetSeatAI(msg.arg1, msg.arg2 == "1");
                break;
            case DebugMsg.CmdAISystem:
                context.systems.SetSystemEnable(context, typeof(Basketball.AI.GameAISystem), msg.arg1 != 0);
                break;
        }
    }

    /// <summary>Key "1".."6" (the key code less 49): that player takes the ball; other keys do nothing.</summary>
    private static void AttachBall(GameContext context, int player)
    {
        if (player < 0 || player > 5) return;
        PlayerComponent? p = context.GetPlayer(player);
        if (p == null) return;
        context.RequestBall(BallState.CreateAttach(context, p, PlayerBehaviour.Type.None, null));
    }

    /// <summary>Places player 2 at the angle and distance cells the animation's name gives (characters 8 and 10),
    /// gives him the ball and has him shoot it with that animation from the fifth step on.</summary>
    private static void ShootBall(GameContext context, string animation)
    {
        PlayerComponent? shooter = context.GetPlayer(2);
        Basketball.ShootAnimation? flight = context.animMgr?.FindShootAnimation(animation);
        if (shooter == null) return;
        if (flight == null)
        {
            context.LogError("shoot ball: no animation " + animation);
            return;
        }
        int angleCell = Digit(animation, 8), distanceCell = Digit(animation, 10);
        DFloat cell = AnimationManager.ShootMaxAngle / DFloat.FromInt(AnimationManager.ShootRadNum);
        DFloat angle = DFloat.FromInt(angleCell) * cell + cell * Half;
        DFloat distance = BallStartDistance + BallEachDistance * DFloat.FromInt(8 - distanceCell);
        DVector3 start = Court.hoopYZero + DQuaternion.Euler(DFloat.zero, -angle, DFloat.zero) * DVector3.back * distance;
        bool mirror = start.x < DFloat.zero;
        shooter.SetPosition(context, start, shooter.yaw, PositionLimit.Court);
        context.RequestBall(BallState.CreateAttach(context, shooter, PlayerBehaviour.Type.None, null));
        ISkill? skill = shooter.GetBehaviour(PlayerBehaviour.Type.Jumpshot)?.skill;
        BallState shot = BallState.CreateShoot(context, flight, mirror, shooter, PlayerBehaviour.Type.Jumpshot, shooter.InNearHoop, skill);
        shot.startFrame = context.frameId + 5;
        shot.startPosition = start;
        context.RequestBall(shot);
    }

    private static int Digit(string text, int at) => at < text.Length && text[at] is >= '0' and <= '9' ? text[at] - '0' : 0;

    /// <summary>"reason,scoreType,team,tips" of a forced match state; missing or unreadable numbers count as 0, an
    /// unknown state is ignored.</summary>
    private static void ApplyMatchState(GameContext context, int type, string args)
    {
        ReadOnlySpan<char> rest = args;
        int reason = NextInt(ref rest), scoreType = NextInt(ref rest), team = NextInt(ref rest);
        if (type < 0 || type > (int)MatchBehaviour.Type.Playground) return;
        ChangeMatchState(rest.ToString(), context, (MatchBehaviour.Type)type, (RoundOverReason)reason, (ScoreType)scoreType, team);
    }

    private static int NextInt(ref ReadOnlySpan<char> rest)
    {
        int comma = rest.IndexOf(',');
        ReadOnlySpan<char> part = comma < 0 ? rest : rest[..comma];
        rest = comma < 0 ? ReadOnlySpan<char>.Empty : rest[(comma + 1)..];
        return int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>
    /// Forces a match state. MatchEnd puts both clocks at 0 and the match ends by itself; any other state is built
    /// for the current offence; a goal adds 3 points for a three-pointer, else 2, to <paramref name="team"/> (an
    /// absolute team, 0 or 1) and makes its first player the scorer. Nothing happens when the match is in that state.
    /// </summary>
    public static void ChangeMatchState(string tips, GameContext context, MatchBehaviour.Type type, RoundOverReason reason, ScoreType scoreType, int team)
    {
        MatchComponent match = context.match;
        if (match.state.type == type) return;
        context.Log("直接" + tips);
        if (type == MatchBehaviour.Type.MatchEnd)
        {
            match.matchRemainTime = 0;
            match.remainTime = 0;
            return;
        }
        MatchState next = MatchState.Create(type, Math.Max(0, match.state.offense));
        next.reason = reason;
        if (reason == RoundOverReason.Goal && (uint)team < 2u)
        {
            match.scores[team] += scoreType == ScoreType.Shot3pt ? 3 : 2;
            next.scoreType = scoreType;
            next.scorer = team * match.numPlayerOfTeam;
        }
        match.SetNextState(next);
    }

    /// <summary>"normal" starts the match again from Init; any other mode is the free play, unless already in it.</summary>
    public static void ChangeMatchMode(GameContext context, string mode)
    {
        context.Log("切换比赛模式: " + mode);
        MatchComponent match = context.match;
        if (mode == "normal") match.SetNextState(MatchState.Create(MatchBehaviour.Type.Init, -1));
        else if (match.state.type != MatchBehaviour.Type.Playground) match.SetNextState(MatchState.Create(MatchBehaviour.Type.Playground, -1));
    }

    /// <summary>Command 0: the match clock to <paramref name="seconds"/> left (the round's clock no longer than that);
    /// without a positive time only logged.</summary>
    private static void SetGameTime(GameContext context, int seconds)
    {
        context.Log("Debug: Set Time " + seconds.ToString(CultureInfo.InvariantCulture));
        if (seconds <= 0) return;
        MatchComponent match = context.match;
        match.matchRemainTime = seconds * 30;
        if (match.remainTime > match.matchRemainTime) match.remainTime = match.matchRemainTime;
    }

    // ---- the senders ----

    /// <summary>Sends a debug command to the match server over the match's command channel (the loop-back channel
    /// puts it into the next frame); false when no match runs.</summary>
    public static bool Send(int command, int arg1, string arg2)
    {
        if (RunningGame is not StandardGame game) return false;
        FrameManager frames = game.frameManager;
        if (frames.TCPChan == null) return false;
        GMCommandREQ req = ProtocolObject.New<GMCommandREQ>();
        req.Command = (short)command;
        req.Arg1 = arg1;
        req.Arg2 = arg2;
        frames.TCPChan.Send(req);
        return true;
    }

    /// <summary>Command 2 with the chosen shoot animation; refused with a logged error when none is chosen.</summary>
    public static bool SendShootBall()
    {
        string name = DebugMsg.shootFilename;
        if (string.IsNullOrEmpty(name))
        {
            App.Util.LogError("select shoot ball first");
            return false;
        }
        return Send(DebugMsg.CmdShootBall, 0, name);
    }

    /// <summary>Command 3 with a key code ('1'..'6' give the ball to that player).</summary>
    public static bool SendKey(int key) => Send(DebugMsg.CmdKey, key, string.Empty);

    /// <summary>Sends a forced match state; a goal's team is given as home (0, the own team) or away (1) and sent as
    /// the absolute team, since every client reads "own team" as its own. <paramref name="tips"/> is logged by each.</summary>
    public static bool SendMatchState(GameContext context, string tips, MatchBehaviour.Type type, RoundOverReason reason, ScoreType scoreType, int homeOrAway)
    {
        int team = homeOrAway == 0 ? context.ourTeam : 1 - context.ourTeam;
        return Send(DebugMsg.CmdMatchState, (int)type, string.Concat(
            ((int)reason).ToString(CultureInfo.InvariantCulture), ",", ((int)scoreType).ToString(CultureInfo.InvariantCulture), ",",
            team.ToString(CultureInfo.InvariantCulture), ",", tips));
    }

    // ---- settings ----

    /// <summary>Reads the debug switches into the match. Only the value 1 counts as on; slot 6 is the own player's
    /// flags. In PvE also the skip-entry switch and the four forced results; outside PvE those are reset, so a forced
    /// result never starts on one client of a live match alone.</summary>
    public static void LoadSettings(IPreferences prefs, GameContext context, bool pve)
    {
        context.enableTrace = prefs.GetInt(PrefTrace, 0) == 1;
        context.enableBallTrace = prefs.GetInt(PrefBallTrace, 0) == 1;
        context.enableBallState = prefs.GetInt(PrefBallState, 0) == 1;
        uint[] flags = context.debugPlayers;
        for (int i = 0; i < flags.Length; i++) flags[i] = (uint)prefs.GetInt(PrefPlayer + i.ToString(CultureInfo.InvariantCulture), 0);
        if ((uint)context.self < 6u) flags[context.self] = flags[6];
        if (pve)
        {
            context.rules.SkipMatchEnterDebug = prefs.GetInt(PrefSkipMatchEnter, 0) == 1;
            context.scoreResult = prefs.GetInt(PrefScoreResult, 0);
            context.reboundResult = prefs.GetInt(PrefReboundResult, 0);
            context.stealResult = prefs.GetInt(PrefStealResult, 0);
            context.blockResult = prefs.GetInt(PrefBlockResult, 0);
        }
        else
        {
            context.rules.SkipMatchEnterDebug = false;
            context.scoreResult = context.reboundResult = context.stealResult = context.blockResult = 0;
        }
    }

    /// <summary>Writes the same keys (the PvE-only ones only in PvE) and saves the store.</summary>
    public static void SaveSettings(IPreferences prefs, GameContext context, bool pve)
    {
        prefs.SetInt(PrefTrace, context.enableTrace ? 1 : 0);
        prefs.SetInt(PrefBallTrace, context.enableBallTrace ? 1 : 0);
        prefs.SetInt(PrefBallState, context.enableBallState ? 1 : 0);
        uint[] flags = context.debugPlayers;
        for (int i = 0; i < flags.Length; i++) prefs.SetInt(PrefPlayer + i.ToString(CultureInfo.InvariantCulture), (int)flags[i]);
        if (pve)
        {
            prefs.SetInt(PrefSkipMatchEnter, context.rules.SkipMatchEnterDebug ? 1 : 0);
            prefs.SetInt(PrefScoreResult, context.scoreResult);
            prefs.SetInt(PrefReboundResult, context.reboundResult);
            prefs.SetInt(PrefStealResult, context.stealResult);
            prefs.SetInt(PrefBlockResult, context.blockResult);
        }
        prefs.Save();
    }

    // ---- collider discs ----

    private void AddCollideCircular(PlayerComponent player)
    {
        PlayerCollider collider = player.collider;
        AddDisc(player.id, (float)collider.radius, Vector3.Zero);
        for (int i = 0; i < collider.circulars.Length; i++)
        {
            float r = (float)collider.circulars[i];
            if (r > 0) AddDisc(player.id, r, ToVector(collider.offsets[i]));
        }
    }

    private void AddDisc(int player, float radius, Vector3 offset)
    {
        var node = new Node("Colide", World.Current);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMesh.Disc(radius, 16);
        var material = new Material(Shader.Find("Unlit/Color") ?? Shader.UnlitColor, "Colide");
        material.SetColor(PropertyNames.Color, new GColor(1f, 0f, 0f));
        renderer.Material = material;
        renderer.CastShadows = false;
        _discs.Add((node, player, new Vector3(offset.X, 0, offset.Z)));
    }

    private static Vector3 ToVector(DVector3 v) => new((float)v.x, (float)v.y, (float)v.z);
}
