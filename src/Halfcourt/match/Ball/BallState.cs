/*
 * Describes what the ball is doing as a pooled record that also links into a chain of requested
 * states. The static builders take a record from the pool, stamp it with the mode and current
 * frame, and fill in what that mode needs. BallSystem detaches each request from the chain, then
 * either makes it current through BallComponent.SwitchState or releases it. Copies go through
 * CopyTo, so a new field has to be added both there and to the reset.
 */
using App;
using FSKit;

namespace Basketball;

/// <summary>A pooled record of the ball's mode and of everything that describes the possession or flight.</summary>
public class BallState : PooledObject
{
    public BallState? next;
    public BallBehaviour.Type type;
    public int startFrame;
    /// <summary>
    /// Overwritten by BallComponent.SwitchState with the ball's position when the state becomes
    /// current, so a value set on a request is lost.
    /// </summary>
    public DVector3 startPosition;

    /// <summary>Physics: initial velocity in metres per second; Manual: the position to place the ball at.</summary>
    public DVector3 velocity;

    public ShootAnimation? animation;
    public bool threePoint;
    public bool nearHoop;
    public bool mirror;
    public bool goal;
    public bool beatTheBuzz;
    public ISkill? skill;
    public int fromPlayer;
    public PlayerBehaviour.Type fromAction;
    public int toPlayer;
    public PlayerBehaviour.Type toAction;
    public int duraion;
    public PassType passType;
    public int toPlayer2;

    public override void OnCreate()
    {
        // The mode is not reset here; Create and CopyTo assign it after the record leaves the
        // pool.
        next = null;
        startFrame = 0;
        startPosition = DVector3.zero;
        velocity = DVector3.zero;
        animation = null;
        threePoint = false;
        nearHoop = false;
        mirror = false;
        goal = false;
        beatTheBuzz = false;
        skill = null;
        fromPlayer = -1;
        fromAction = PlayerBehaviour.Type.None;
        toPlayer = -1;
        toAction = PlayerBehaviour.Type.None;
        duraion = 0;
        passType = PassType.Normal;
        toPlayer2 = -1;
    }

    public override void OnRelease()
    {
        if (next != null)
        {
            // Releasing the follower runs this same method on it, so the whole chain goes. Clear
            // next first to release one record alone, as BallSystem does with a refused request.
            next.Release();
            next = null;
        }
    }

    /// <summary>Copies every field but <see cref="next"/>.</summary>
    public virtual void CopyTo(BallState target)
    {
        target.type = type;
        target.startFrame = startFrame;
        target.startPosition = startPosition;
        target.velocity = velocity;
        // Only the reference is copied, so both records share one clip; the same holds for the
        // skill.
        target.animation = animation;
        target.threePoint = threePoint;
        target.nearHoop = nearHoop;
        target.mirror = mirror;
        target.goal = goal;
        target.beatTheBuzz = beatTheBuzz;
        target.skill = skill;
        target.fromPlayer = fromPlayer;
        target.fromAction = fromAction;
        target.toPlayer = toPlayer;
        target.toAction = toAction;
        target.duraion = duraion;
        target.passType = passType;
        target.toPlayer2 = toPlayer2;
    }

    /// <summary>A new pooled copy; with <paramref name="deep"/> the request chain is copied too.</summary>
    public BallState Clone(bool deep)
    {
        BallState copy = ObjectPool<BallState>.Get();
        CopyTo(copy);
        if (deep && next != null)
        {
            // Recursion copies the rest of the chain: a head with two followers yields three new
            // records.
            copy.next = next.Clone(true);
        }

        return copy;
    }

    public static BallState Create(GameContext ctx, BallBehaviour.Type type)
    {
        BallState state = ObjectPool<BallState>.Get();
        state.type = type;
        state.startFrame = ctx.frameId;
        return state;
    }

    public static BallState CreateManual(GameContext ctx, DVector3 position)
    {
        BallState state = Create(ctx, BallBehaviour.Type.Manual);
        // The target travels in velocity because SwitchState would overwrite startPosition.
        state.velocity = position;
        return state;
    }

    public static BallState CreatePhysics(GameContext ctx, DVector3 vel, PlayerComponent? fromPlayer, PlayerBehaviour.Type fromAction, ISkill? skill)
    {
        BallState state = Create(ctx, BallBehaviour.Type.Physics);
        state.velocity = vel;
        state.fromAction = fromAction;
        state.skill = skill;
        // Without a player the id is -1, the same value the reset gives.
        state.fromPlayer = fromPlayer != null ? fromPlayer.id : -1;
        return state;
    }
}
