using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>The match's one ball: its state, its mode objects and where it is.</summary>
public sealed class BallComponent : Component
{
    public BallState state;

    /// <summary>One object per mode, indexed by <see cref="BallBehaviour.Type"/>; modes not built yet are null.</summary>
    public readonly BallBehaviour?[] behaviours = new BallBehaviour?[5];

    public DVector3 position;
    public DQuaternion rotation = DQuaternion.identity;
    public bool isAttachable;

    /// <summary>Head of the chain of requested states not yet handled.</summary>
    public BallState? requestHead;

    public BallRequest[] reboundQueue = new BallRequest[6];
    public int reboundCount;
    public int blocker = -1;
    public int blockTime;
    public int blockedPlayer = -1;

    private BallComponent(GameContext ctx)
    {
        behaviours[(int)BallBehaviour.Type.Manual] = new ManualBall(this, ctx);
        behaviours[(int)BallBehaviour.Type.Physics] = new PhysicsBall(this, ctx);
        state = BallState.Create(ctx, BallBehaviour.Type.Manual);
    }

    /// <summary>A ball bound to <paramref name="ctx"/>, resting in a Manual state at the origin.</summary>
    public static BallComponent Create(GameContext ctx) => new BallComponent(ctx);

    /// <summary>The object of the current mode, or null when that mode is not built.</summary>
    public BallBehaviour? CurrentBehaviour => behaviours[(int)state.type];

    public bool IsOwner(int id) => state.type == BallBehaviour.Type.Attach && state.fromPlayer == id;

    public DVector3 PredictPosition(int frameId)
    {
        BallBehaviour? current = CurrentBehaviour;
        return current != null ? current.PredictPosition(frameId) : position;
    }

    /// <summary>
    /// Makes <paramref name="next"/> the current state, starting from where the ball is now, and runs the
    /// modes' deactivate and activate hooks. Returns the replaced state, which the caller now owns.
    /// </summary>
    internal BallState SwitchState(BallState next)
    {
        BallState prev = state;
        next.startPosition = position;
        CurrentBehaviour?.OnDeactivate();
        state = next;
        CurrentBehaviour?.OnActivate();
        return prev;
    }
}
