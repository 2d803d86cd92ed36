/*
 * Carries one ball mode to the BallBehaviour that plays it: type picks the mode and the other
 * fields are its parameters. The static factories go through Create, which takes a pooled record
 * and stamps type and start frame, then fill in what their mode needs. None of them sets
 * startPosition, which the pass and shot flights read as their origin. Shots and jump balls also
 * run PrepareShoot, which checks the length against the flight's events.
 */
using App;
using FSKit;

namespace Basketball;

/// <summary>A pooled record of the ball's mode and of everything that describes the possession or flight.</summary>
public class BallState : PooledObject
{
    /// <summary>
    /// Owned by this record: OnRelease releases it too, so one record must not be linked under two
    /// holders.
    /// </summary>
    public BallState? next;
    public BallBehaviour.Type type;
    public int startFrame;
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
    /// <summary>
    /// Length in frames from startFrame. ShootBall asks for a loose ball once the elapsed frames
    /// reach it, PassBall 8 frames later (CatchGrace).
    /// </summary>
    public int duraion;
    public PassType passType;
    public int toPlayer2;

    /// <summary>
    /// Wipes what a former use left. The type is not reset, because Create and CopyTo assign it
    /// right after taking a record. A new field needs a line both here and in CopyTo.
    /// </summary>
    public override void OnCreate()
    {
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
        // Only the reference is copied, as with skill, so both records share the object.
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
        // Copies link by link, so a chain of three gives three new records. A shallow copy leaves
        // the link out, since two owners would release the same record twice.
        if (deep && next != null)
        {
            copy.next = next.Clone(true);
        }

        return copy;
    }

    public static BallState Create(GameContext ctx, BallBehaviour.Type type)
    {
        BallState state = ObjectPool<BallState>.Get();
        state.type = type;
        // Flights count elapsed frames from here, so a state that takes effect later starts
        // part-way through.
        state.startFrame = ctx.frameId;
        return state;
    }

    public static BallState CreateManual(GameContext ctx, DVector3 position)
    {
        BallState state = Create(ctx, BallBehaviour.Type.Manual);
        // For this mode velocity holds a position, which ManualBall.OnActivate copies straight to
        // the ball.
        state.velocity = position;
        return state;
    }

    public static BallState CreatePhysics(GameContext ctx, DVector3 vel, PlayerComponent? fromPlayer, PlayerBehaviour.Type fromAction, ISkill? skill)
    {
        BallState state = Create(ctx, BallBehaviour.Type.Physics);
        state.velocity = vel;
        state.fromAction = fromAction;
        state.skill = skill;
        state.fromPlayer = fromPlayer != null ? fromPlayer.id : -1;
        return state;
    }

    /// <summary>
    /// During a shot, ShootBall.CheckBallStates accepts an attach before the ball is attachable
    /// only if fromAction is BlockShot.
    /// </summary>
    public static BallState CreateAttach(GameContext ctx, PlayerComponent fromPlayer, PlayerBehaviour.Type fromAction, ISkill? skill)
    {
        BallState state = Create(ctx, BallBehaviour.Type.Attach);
        state.fromAction = fromAction;
        state.skill = skill;
        state.fromPlayer = fromPlayer.id;
        return state;
    }

    public static BallState CreatePass(GameContext ctx, PlayerComponent src, PlayerBehaviour.Type fromAction, PlayerComponent target, PlayerBehaviour.Type toAction, PassType passType, int duraion, ISkill? skill)
    {
        // Checked before the pool is touched, so a missing receiver throws without a record being
        // taken.
        ArgumentNullException.ThrowIfNull(target);
        BallState state = Create(ctx, BallBehaviour.Type.Pass);
        state.fromPlayer = src.id;
        state.fromAction = fromAction;
        state.toPlayer = target.id;
        // Steers the aim in PassBall: AODunk flies to the dunk's catch point, and only Catch lets
        // the end follow the receiver.
        state.toAction = toAction;
        state.duraion = duraion;
        state.passType = passType;
        state.skill = skill;
        return state;
    }

    public static BallState CreateShoot(GameContext ctx, ShootAnimation animation, bool mirror, PlayerComponent player, PlayerBehaviour.Type fromAction, bool inNearArea, ISkill? skill)
    {
        BallState state = Create(ctx, BallBehaviour.Type.Shoot);
        state.animation = animation;
        state.fromAction = fromAction;
        state.skill = skill;
        state.fromPlayer = player.id;
        state.duraion = animation.FlightEndFrame;
        // Needs animation and duraion already set, as it checks both and may replace the length.
        state.PrepareShoot(ctx);
        state.goal = animation.HasGoalEvent;
        state.nearHoop = inNearArea;
        state.mirror = mirror;
        // Judged from where the shooter stands when the state is made, not from the ball.
        state.threePoint = !Court.IsInside3PointLine(player.position);
        return state;
    }

    /// <summary>
    /// ShootBall flies this like a shot, but fromPlayer stays -1 and goal stays false.
    /// </summary>
    public static BallState CreateJumpball(GameContext ctx, ShootAnimation animation)
    {
        BallState state = Create(ctx, BallBehaviour.Type.Shoot);
        state.animation = animation;
        state.duraion = animation.FlightEndFrame;
        state.PrepareShoot(ctx);
        return state;
    }

    /// <summary>
    /// Completes a shot state from its flight: the length must be positive and every event must lie within
    /// it; otherwise the length is taken from the last event and the flight is named in a warning.
    /// </summary>
    public void PrepareShoot(GameContext ctx)
    {
        ShootAnimation? flight = animation;
        if (flight == null)
        {
            ctx.LogWarning("PrepareShoot() error. no animation");
            return;
        }

        int lastEvent = 0;
        int count = flight.FlightEventCount;
        for (int i = 0; i < count; i++)
        {
            int f = flight.FlightEventAt(i).frame;
            if (f > lastEvent)
            {
                lastEvent = f;
            }
        }

        // A length of zero or less always enters; a late event enters only if the flight has
        // neither a goal nor a rebound event. Length 30 with its last event at 36 is then warned
        // about but stays 30.
        if (duraion <= 0 || lastEvent > duraion && flight.FindFlightEvent(ShootAnimation.GoalEvent) == null && flight.FindFlightEvent(ShootAnimation.ReboundEvent) == null)
        {
            ctx.LogWarningFormat("PrepareShoot() warning. {0}: length {1} does not fit its events (last at {2})", flight.name, duraion, lastEvent);
            if (duraion <= 0)
            {
                // Length 0 with the last event at 42 becomes 42; without events it becomes 1.
                duraion = lastEvent > 0 ? lastEvent : 1;
            }
        }
    }
}
