using Basketball;
using Basketball.AI;
using Basketball.Game;
using FSKit;
using Table;

namespace FSync;

/// <summary>
/// The match AI's decision for the local seat, made on this client's own view of the match and outside the step: the
/// agent the computer seats run (the match tree, the player's own computer profile), whose pad the caller turns into
/// the stick and buttons a player would press, so the seat's input still travels like a player's and every client and
/// the server see the same frames. Nothing of the simulation is changed: the agent lives in a shadow AI component
/// whose other agents mirror the match's (act areas and court regions, which it reads and may exchange), and it draws
/// from a random stream of its own while it thinks.
/// </summary>
public sealed class LocalSeatAI
{
    private readonly GameContext _ctx;
    private readonly PlayerComponent _me;
    private readonly GameAIComponent? _match;
    private readonly GameAIComponent _shadow;
    private readonly PlayerAgent _agent;
    private readonly DRandom _random = new();
    private int _lastFrame = -1;
    private int _formedRound = -1;
    private MatchBehaviour.Type _lastState = MatchBehaviour.Type.Init;
    private bool _hadBall;

    /// <summary>Steps one call thinks at most when the match ran several since the last (a catching-up client).</summary>
    public const int MaxStepsPerCall = 8;

    /// <summary>Mixed into the match seed for the agent's own draws.</summary>
    private const int SeedMix = 0x5EA7A1;

    public LocalSeatAI(GameContext ctx, PlayerComponent me)
    {
        _ctx = ctx;
        _me = me;
        _match = ctx.singleton.GetComponent<GameAIComponent>();
        DesignCombine tables = _match?.tables ?? App.GlobalData.Table;
        _shadow = GameAIComponent.Create(Math.Max(ctx.fc.inputs.Length, ctx.match.players.Length));
        _shadow.tables = tables;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
            if ((uint)players[i].id < (uint)_shadow.agents.Length) _shadow.agents[players[i].id] = new PlayerAgent(ctx, players[i], _shadow);
        _shadow.SetBehaviours(Behaviors.AI_GAME);
        _agent = _shadow.agents[me.id] ?? throw new ArgumentException("the local player has no seat", nameof(me));
        _agent.formation.aiId = ProfileOf(me, tables);
        _random.SetSeed(ctx.random.Seed ^ SeedMix);
    }

    /// <summary>The computer profile the seat is played with: its own AI row, else its player's (each authored player
    /// has a profile of his id), else none (the agent then runs the tree without a profile's combos and weights).</summary>
    public int Profile => _agent.formation.aiId;

    /// <summary>The pad of the last think: the last step's move direction id (−1 at rest), and every button pressed in
    /// any of its steps: a client that renders fewer frames than the match steps sends one input a frame, and a tap
    /// between two of them would never reach the seat.</summary>
    public PlayerInput Pad => _pad;

    private readonly PlayerInput _pad = new();

    public GameContext Context => _ctx;

    /// <summary>Thinks once per match step that passed since the last call; false when no step passed (the pad stays).</summary>
    public bool Think()
    {
        int frame = _ctx.frameId;
        if (frame == _lastFrame) return false;
        int steps = _lastFrame < 0 ? 1 : Math.Clamp(frame - _lastFrame, 1, MaxStepsPerCall);
        _lastFrame = frame;
        DRandom simulation = _ctx.random;
        _ctx.random = _random;
        _pad.Clear();
        try
        {
            for (int i = 0; i < steps; i++)
            {
                Follow();
                _agent.Update(_ctx);
                _pad.moveDir = _agent.Input.moveDir;
                for (int b = 0; b < PlayerInput.ButtonCount; b++) _pad.button[b] |= _agent.Input.button[b];
            }
        }
        finally
        {
            _ctx.random = simulation;
        }
        return true;
    }

    // What the AI system does for its agents on the match's messages, read from the match's state instead.
    private void Follow()
    {
        MatchComponent match = _ctx.match;
        MatchBehaviour.Type state = match.state.type;
        MirrorOthers();
        if (state == MatchBehaviour.Type.RoundReady && _lastState != MatchBehaviour.Type.RoundReady) _agent.ClearSmartDest();
        if (state >= MatchBehaviour.Type.RoundStart && state <= MatchBehaviour.Type.RoundOver && _formedRound != match.roundCount)
        {
            _formedRound = match.roundCount;
            _agent.formation.Reset(_ctx, _me, _shadow.tables);
            // The court region is the match's: the team's regions were handed out with this seat among them.
            if (MatchAgent(_me.id) is { } mine)
            {
                _agent.ActArea = mine.ActArea;
                CopyRegion(mine.formation, _agent.formation);
            }
        }
        bool hasBall = _ctx.BallOwner == _me;
        if (hasBall && !_hadBall) _agent.formation.ResetComboStatus();
        _hadBall = hasBall;
        _lastState = state;
    }

    private void MirrorOthers()
    {
        PlayerAgent?[] agents = _shadow.agents;
        for (int i = 0; i < agents.Length; i++)
        {
            if (i == _me.id || agents[i] is not { } shadow || MatchAgent(i) is not { } real) continue;
            shadow.ActArea = real.ActArea;
            CopyRegion(real.formation, shadow.formation);
        }
    }

    private PlayerAgent? MatchAgent(int id) => _match != null && (uint)id < (uint)_match.agents.Length ? _match.agents[id] : null;

    // Contents only: the match's lists stay the match's (formations exchange their lists).
    private static void CopyRegion(Formation from, Formation to)
    {
        to.inside = from.inside;
        to.midPoint = from.midPoint;
        to.areaIds.Clear();
        to.areaIds.AddRange(from.areaIds);
    }

    private static int ProfileOf(PlayerComponent me, DesignCombine tables)
    {
        if (me.data is not PlayerData seat) return 0;
        if (seat.aiId != 0 && tables._AIAgentByID.ContainsKey(seat.aiId)) return seat.aiId;
        int own = seat.data.Player.ConfigID;
        return tables._AIAgentByID.ContainsKey(own) ? own : 0;
    }
}
