using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>The match's one ball: its state, its mode objects and where it is.</summary>
public sealed class BallComponent : Component
{
    public const int MaxReboundRequests = 6;

    public BallState state;

    /// <summary>One object per mode, indexed by <see cref="BallBehaviour.Type"/>.</summary>
    public readonly BallBehaviour?[] behaviours = new BallBehaviour?[5];

    public DVector3 position;
    public DQuaternion rotation = DQuaternion.identity;
    public bool isAttachable;

    /// <summary>Head of the chain of requested states not yet handled.</summary>
    public BallState? requestHead;

    public BallRequest[] reboundQueue = new BallRequest[MaxReboundRequests];
    public int reboundCount;
    public int blocker = -1;
    public int blockTime;
    public int blockedPlayer = -1;

    private BallComponent(GameContext ctx)
    {
        behaviours[(int)BallBehaviour.Type.Manual] = new ManualBall(this, ctx);
        behaviours[(int)BallBehaviour.Type.Attach] = new AttachBall(this, ctx);
        behaviours[(int)BallBehaviour.Type.Physics] = new PhysicsBall(this, ctx);
        behaviours[(int)BallBehaviour.Type.Shoot] = new ShootBall(this, ctx);
        behaviours[(int)BallBehaviour.Type.Pass] = new PassBall(this, ctx);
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

    /// <summary>A fresh Manual state at the origin; pending requests and rebound requests go back to their pool.</summary>
    public void ResetManual(GameContext ctx)
    {
        BallState? request = requestHead;
        requestHead = null;
        request?.Release();
        ClearRebounds();
        CurrentBehaviour?.OnDeactivate();
        state.Release();
        state = BallState.CreateManual(ctx, DVector3.zero);
        CurrentBehaviour?.OnActivate();
        blocker = -1;
        blockedPlayer = -1;
        blockTime = 0;
    }

    /// <summary>A shot by a player is in flight (not the jump ball).</summary>
    public bool IsShooting(GameContext ctx) => state.type == BallBehaviour.Type.Shoot && state.fromPlayer >= 0;

    /// <summary>Boxing out pays while a missed shot flies or the ball is loose.</summary>
    public bool IsBoxoutAvailable(GameContext ctx) =>
        (IsShooting(ctx) && !state.goal) || state.type == BallBehaviour.Type.Physics;

    /// <summary>A rebound can be jumped for while a missed shot or the jump ball flies or the ball is loose.</summary>
    public bool IsReboundAvailable(GameContext ctx) =>
        (state.type == BallBehaviour.Type.Shoot && !state.goal) || state.type == BallBehaviour.Type.Physics;

    /// <summary>Whether the ball will be takeable at <paramref name="frame"/>, judged on the predicted flight.</summary>
    public bool WillAttachable(int frame)
    {
        switch (state.type)
        {
            case BallBehaviour.Type.Physics:
                return PredictPosition(frame).y <= Defines.HighReboundLimit;
            case BallBehaviour.Type.Shoot:
                return ShotTakeable(frame, false);
            default:
                return false;
        }
    }

    /// <summary>
    /// Whether a player may take the ball now: a loose ball at or below the high-rebound limit; a missed shot
    /// (or a goal when <paramref name="ignoreGoal"/>) from its rebound or loose event on; never a held,
    /// placed or passed ball. A loose ball once takeable stays so while it flies low.
    /// </summary>
    public bool IsAttachable(int frame, bool wasAttachable, bool ignoreGoal)
    {
        switch (state.type)
        {
            case BallBehaviour.Type.Physics:
                return position.y <= Defines.HighReboundLimit || (wasAttachable && position.y <= Defines.HighReboundLimit + PhysicsBall.BallRadius);
            case BallBehaviour.Type.Shoot:
                return ShotTakeable(frame, ignoreGoal);
            default:
                return false;
        }
    }

    /// <summary>Queues a rebound request; a full queue refuses it and returns its state to the pool.</summary>
    public bool AddReboundRequest(int playerId, DVector3 meet, int evFrame, BallState requested)
    {
        if (reboundCount >= reboundQueue.Length)
        {
            requested.Release();
            return false;
        }

        reboundQueue[reboundCount++] = new BallRequest { playerId = playerId, position = meet, evFrame = evFrame, state = requested };
        return true;
    }

    internal void ClearRebounds()
    {
        for (int i = 0; i < reboundCount; i++)
        {
            reboundQueue[i].state?.Release();
            reboundQueue[i] = default;
        }

        reboundCount = 0;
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

    private bool ShotTakeable(int frame, bool ignoreGoal)
    {
        if (state.goal && !ignoreGoal)
        {
            return false;
        }

        ShootAnimation? flight = state.animation;
        if (flight == null)
        {
            return true;
        }

        ShootAnimation.Event? ev = flight.FindFlightEvent(ShootAnimation.ReboundEvent) ?? flight.FindFlightEvent(ShootAnimation.HitGroundEvent);
        int from = ev != null ? ev.frame : state.duraion;
        return frame - state.startFrame >= from;
    }
}
