using FSKit;

namespace Basketball;

/// <summary>
/// A 32-bit FNV-1a hash of the fields that decide a match, taken per frame to compare runs. Each value
/// enters as its exact bits, in a fixed order, so equal states give equal hashes on every machine.
/// </summary>
public struct MatchHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    private uint value;

    public static MatchHash Begin() => new MatchHash { value = OffsetBasis };

    public readonly uint Value => value;

    public void Add(uint v)
    {
        uint h = value;
        h = (h ^ (v & 0xFF)) * Prime;
        h = (h ^ ((v >> 8) & 0xFF)) * Prime;
        h = (h ^ ((v >> 16) & 0xFF)) * Prime;
        h = (h ^ (v >> 24)) * Prime;
        value = h;
    }

    public void Add(int v) => Add(unchecked((uint)v));

    public void Add(bool v) => Add(v ? 1u : 0u);

    public void Add(DFloat v) => Add(v.u);

    public void Add(DVector3 v)
    {
        Add(v.x);
        Add(v.y);
        Add(v.z);
    }

    public void Add(DQuaternion q)
    {
        Add(q.x);
        Add(q.y);
        Add(q.z);
        Add(q.w);
    }

    public void Add(PlayerPseudoRandom stream)
    {
        PlayerPseudoRandom.PsedoRandomData d = stream.CopyData();
        Add(d._startPos);
        Add(d._randPos0);
        Add(d._randPos1);
        Add(d._index);
        Add(d._realRandCount);
    }

    /// <summary>
    /// The frame's hash: frame number and random (seed and draw count), the match state and scores, every
    /// player's state, position, facing and chance streams, every seat's input, and the ball's state and pose.
    /// Match state added later appends its deciding fields here, at the end (the loose ball's velocity and the
    /// players' stamina came last).
    /// </summary>
    public static uint Of(GameContext ctx)
    {
        MatchHash h = Begin();
        h.Add(ctx.frameId);
        h.Add(ctx.random.Seed);
        h.Add(ctx.random.Step);

        MatchComponent match = ctx.match;
        h.Add((int)match.state.type);
        h.Add(match.state.startFrame);
        h.Add(match.state.offense);
        h.Add(match.scores[0]);
        h.Add(match.scores[1]);
        h.Add(match.roundCount);

        PlayerComponent[] players = match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            h.Add(p.id);
            h.Add((int)p.state.type);
            h.Add(p.state.startFrame);
            h.Add(p.position);
            h.Add(p.yaw);
            h.Add((int)p.positionLimit);

            PlayerRandomComponent? streams = p.GetComponent<PlayerRandomComponent>();
            if (streams != null)
            {
                h.Add(streams.nodefenceShoot);
                h.Add(streams.defneceShoot);
                h.Add(streams.layupnDunk);
                h.Add(streams.StealnIntercept);
            }
        }

        PlayerInput[] inputs = ctx.fc.inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            h.Add(inputs[i].InputHash);
            h.Add(inputs[i].enableAI);
        }

        BallComponent ball = ctx.ball;
        h.Add((int)ball.state.type);
        h.Add(ball.state.startFrame);
        h.Add(ball.state.fromPlayer);
        h.Add(ball.position);
        h.Add(ball.rotation);
        h.Add(ball.isAttachable);

        // Added with the match flow and the player step.
        h.Add(match.matchRemainTime);
        h.Add(match.remainTime);
        h.Add(match.attackTeam);
        h.Add(match.isPlayable);
        h.Add(match.isNeedBallClear);
        h.Add(match.winTeam);
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            h.Add((int)p.hand);
            h.Add(p.opponent);
            h.Add(p.enableInput);
            h.Add(p.state.velocity);
            h.Add(p.state.yaw);
        }

        // Added with the dribbling and scoring actions: the loose ball's flight velocity and the players' stamina.
        BallBehaviour? mode = ball.CurrentBehaviour;
        h.Add(mode is PhysicsBall loose && ball.state.type == BallBehaviour.Type.Physics ? loose.velocity : DVector3.zero);
        for (int i = 0; i < players.Length; i++)
        {
            h.Add(players[i].stamina);
        }

        // Added with the team actions: each player's body (its radius and shape) and how he takes part in the push-apart.
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            h.Add(p.collider.radius);
            h.Add((int)p.collider.mode);
            h.Add((int)p.collistionType);
        }

        return h.value;
    }
}
