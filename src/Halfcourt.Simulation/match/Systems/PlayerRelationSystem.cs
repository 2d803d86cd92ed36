using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Fourth logic system: refreshes every pair's distance, direction and contact and calls the collision
/// hooks of both players' current actions: enter on the first touching step, stay on each later one,
/// exit on the step they part.
/// </summary>
public sealed class PlayerRelationSystem : IFixedUpdateSystem
{
    private readonly GameContext game;

    public PlayerRelationSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
        List<PlayerRelation> relations = game.match.playerRelations;
        for (int i = 0; i < relations.Count; i++)
        {
            Refresh(relations[i]);
        }
    }

    private void Refresh(PlayerRelation rel)
    {
        PlayerComponent? a = game.GetPlayer(rel.players[0]);
        PlayerComponent? b = game.GetPlayer(rel.players[1]);
        if (a == null || b == null)
        {
            return;
        }

        DVector3 d = DVector3.YZero(b.position - a.position);
        DFloat sq = d.sqrMagnitude;
        rel.distance = DMath.Sqrt(sq);
        rel.dir = rel.distance > DFloat.zero ? d / rel.distance : DVector3.zero;
        a.lastCollisionTest = game.frameId;
        b.lastCollisionTest = game.frameId;

        // A pair farther apart than their shapes reach cannot touch: the shape test is skipped.
        bool wasTouching = rel.touching;
        DFloat reach = a.collider.Extent + b.collider.Extent;
        bool touching = sq <= reach * reach && a.state.collision != CollistionType.Ignore && b.state.collision != CollistionType.Ignore && PlayerCollider.Collide(a, b);
        rel.touching = touching;
        if (touching && !wasTouching)
        {
            rel.enterFrame = game.frameId;
            Trace(a, b, rel, "enter");
            a.CurrentBehaviour.OnCollisionEnter(b, rel);
            b.CurrentBehaviour.OnCollisionEnter(a, rel);
        }
        else if (touching)
        {
            a.CurrentBehaviour.OnCollisionStay(b, rel);
            b.CurrentBehaviour.OnCollisionStay(a, rel);
        }

        if (touching)
        {
            Separate(a, b);
        }
        else if (wasTouching)
        {
            rel.exitFrame = game.frameId;
            Trace(a, b, rel, "exit");

            // The contact that produced a reaction is over: the next one may react again.
            a.collider.reacted = false;
            b.collider.reacted = false;
            a.CurrentBehaviour.OnCollisionExit(b, rel);
            b.CurrentBehaviour.OnCollisionExit(a, rel);
        }
    }

    /// <summary>
    /// Pushes two touching players apart along the line of their deepest overlap, leaving them just touching: a player
    /// who gives way (<see cref="CollistionType.ModifyMove"/>, on the floor) is moved, one who pushes, is in the air or
    /// ignores collisions this step is not; two who give way share the way. A root-motion state is moved with its
    /// player, so the push lasts.
    /// </summary>
    public static void Separate(PlayerComponent a, PlayerComponent b)
    {
        if (a.collistionType == CollistionType.Ignore || b.collistionType == CollistionType.Ignore)
        {
            return;
        }

        bool aYields = Yields(a);
        bool bYields = Yields(b);
        if (!aYields && !bYields)
        {
            return;
        }

        if (!Overlap(a, b, out DVector3 normal, out DFloat depth) || depth <= Slack)
        {
            return;
        }

        DFloat push = depth - Slack;
        if (aYields && bYields)
        {
            DFloat halfPush = push * Half;
            Shift(a, normal * -halfPush);
            Shift(b, normal * halfPush);
        }
        else if (aYields)
        {
            Shift(a, normal * -push);
        }
        else
        {
            Shift(b, normal * push);
        }
    }

    // A pair is left overlapping by this much, so it stays in contact while it presses and the contact hooks do not flicker.
    private static readonly DFloat Slack = new DFloat(0.001f);
    private static readonly DFloat Half = new DFloat(0.5f);

    // Higher than this a player is in the air: he is not pushed about.
    private static readonly DFloat AirHeight = new DFloat(0.05f);

    private static bool Yields(PlayerComponent p) => p.collistionType == CollistionType.ModifyMove && p.position.y <= AirHeight;

    /// <summary>The deepest overlap between the circles of two shapes and its direction on the floor, from a to b.</summary>
    private static bool Overlap(PlayerComponent a, PlayerComponent b, out DVector3 normal, out DFloat depth)
    {
        normal = DVector3.zero;
        depth = DFloat.zero;
        bool found = false;
        int na = a.collider.mode == PlayerCollider.Mode.Simple ? 1 : 2;
        int nb = b.collider.mode == PlayerCollider.Mode.Simple ? 1 : 2;
        for (int i = 0; i < na; i++)
        {
            Circle(a, i, out DVector3 ca, out DFloat ra);
            for (int j = 0; j < nb; j++)
            {
                Circle(b, j, out DVector3 cb, out DFloat rb);
                DVector3 d = DVector3.YZero(cb - ca);
                DFloat distance = d.magnitude;
                DFloat pen = ra + rb - distance;
                if (pen <= depth)
                {
                    continue;
                }

                // Two players on one spot part along the first one's right, the same on every machine.
                normal = distance > DFloat.zero ? d / distance : a.rotation * DVector3.right;
                depth = pen;
                found = true;
            }
        }

        return found;
    }

    private static void Circle(PlayerComponent p, int index, out DVector3 centre, out DFloat radius)
    {
        PlayerCollider c = p.collider;
        if (c.mode == PlayerCollider.Mode.Simple)
        {
            centre = p.position;
            radius = c.radius;
            return;
        }

        centre = p.position + p.rotation * c.offsets[index];
        radius = c.circulars[index];
    }

    private static void Shift(PlayerComponent p, DVector3 delta)
    {
        DVector3 before = p.position;
        p.position = Court.MakePositionLimit(p.positionLimit, before + delta, p.collider.radius);
        DVector3 moved = p.position - before;
        PlayerState state = p.state;
        if (!state.velocityMove && state.animation != null)
        {
            state.startPosition = state.startPosition + moved;
        }
    }

    private void Trace(PlayerComponent a, PlayerComponent b, PlayerRelation rel, string what)
    {
        if (a.DebugCollide(game) || b.DebugCollide(game))
        {
            game.TraceFormat("Collision {0} {1}", what, rel);
        }
    }
}
