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

    private void Trace(PlayerComponent a, PlayerComponent b, PlayerRelation rel, string what)
    {
        if (a.DebugCollide(game) || b.DebugCollide(game))
        {
            game.TraceFormat("Collision {0} {1}", what, rel);
        }
    }
}
