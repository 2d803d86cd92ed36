using FSKit;

namespace Basketball;

/// <summary>
/// Collecting a loose ball. Its reach test asks, for each pick-up clip, where the ball will be at the clip's
/// "fire" and whether the hand reaches it there; the pick-up plays that clip and takes the ball at "fire".
/// </summary>
public sealed class Pickup : PlayerBehaviour
{
    public static readonly string[] pickupClips = { "pickup_forward", "pickup_l", "pickup_r" };

    /// <summary>The ball may be this much above the hand's reach point and still be taken.</summary>
    public static readonly DFloat ReachHeight = new DFloat(0.6f);

    /// <summary>How far from the player a pick-up clip's hand reaches at most (its root travel and arm).</summary>
    public static readonly DFloat HandReach = new DFloat(1.5f);

    // The two event arrays: each clip's "fire" and its frame, gathered on first use (the seat's own clips).
    private readonly PlayerAnimation.Event?[] fireEvents = new PlayerAnimation.Event?[3];
    private readonly int[] fireFrames = new int[3];
    private bool gathered;
    private int chosen = -1;
    private bool taken;

    public override Type type => Type.Pickup;

    /// <summary>Whether a loose ball can be collected now with one of the clips; remembers which.</summary>
    public bool CanReach()
    {
        chosen = -1;
        BallComponent ball = context.ball;
        if (ball.state.type != BallBehaviour.Type.Physics || IsOwnBall)
        {
            return false;
        }

        Gather();
        if (OutOfReach(ball))
        {
            return false;
        }

        for (int i = 0; i < pickupClips.Length; i++)
        {
            if (fireEvents[i] != null && Reaches(i))
            {
                chosen = i;
                return true;
            }
        }

        return false;
    }

    public override bool Start()
    {
        if (chosen < 0 && !CanReach())
        {
            return false;
        }

        PlayerState state = NewState(Type.Pickup, pickupClips[chosen], component.yaw);
        state.skill = skill;
        SetNextState(state);
        taken = false;
        chosen = -1;
        return true;
    }

    /// <summary>The clip places its hand on the ball predicted at its "fire", within the pick-up distance on the floor.</summary>
    public override void OnStateChanged()
    {
        PlayerState state = component.state;
        PlayerAnimation.Event? fire = state.animation?.FindClipEvent(PlayerState.FireEvent);
        if (fire == null || state.animation == null)
        {
            return;
        }

        DVector3 at = context.ball.PredictPosition(state.startFrame + state.animation.ClipEventFrame(fire));
        state.GetEventOffset(component, fire, at, -1);
        DVector3 flat = DVector3.YZero(state.error);
        DFloat d = flat.magnitude;
        DFloat reach = component.data.PickupDistance;
        state.error = d > reach ? flat / d * reach : flat;
    }

    /// <summary>"fire": the ball is taken when it is still loose and takeable.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ev.name == PlayerState.FireEvent && !taken && !component.InTransition)
        {
            taken = true;
            if (context.ball.state.type == BallBehaviour.Type.Physics && context.ball.isAttachable)
            {
                context.RequestBall(BallState.CreateAttach(context, component, Type.Pickup, skill));
            }
        }
    }

    /// <summary>Holding the ball when it got it, else back to Move.</summary>
    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            StartResting();
        }
    }

    /// <summary>
    /// A quick answer without predicting the flight: even flying straight at the player at its current speed the ball
    /// stays beyond the hand's reach by the latest "fire" of the clips.
    /// </summary>
    private bool OutOfReach(BallComponent ball)
    {
        int latest = 0;
        for (int i = 0; i < fireFrames.Length; i++)
        {
            latest = fireFrames[i] > latest ? fireFrames[i] : latest;
        }

        DVector3 v = ball.CurrentBehaviour is PhysicsBall loose ? loose.velocity : DVector3.zero;
        DFloat travel = DVector3.YZero(v).magnitude * GameTime.GetTime(latest);
        DFloat gap = DVector3.YZero(ball.position - component.position).magnitude;
        return gap > travel + HandReach + component.data.PickupDistance;
    }

    private void Gather()
    {
        if (gathered)
        {
            return;
        }

        gathered = true;
        for (int i = 0; i < pickupClips.Length; i++)
        {
            PlayerAnimation? clip = context.animMgr?.FindPlayerAnimation(component.id, pickupClips[i]);
            PlayerAnimation.Event? fire = clip?.FindClipEvent(PlayerState.FireEvent);
            fireEvents[i] = fire;
            fireFrames[i] = clip != null && fire != null ? clip.ClipEventFrame(fire) : 0;
        }
    }

    /// <summary>The hand at clip <paramref name="i"/>'s "fire" (the clip played facing as the player faces now) against the ball then.</summary>
    private bool Reaches(int i)
    {
        PlayerAnimation? clip = context.animMgr?.FindPlayerAnimation(component.id, pickupClips[i]);
        if (clip == null)
        {
            return false;
        }

        int f = fireFrames[i];
        int at = context.frameId + f;
        if (!context.ball.WillAttachable(at))
        {
            return false;
        }

        DVector3 hand = component.position + component.rotation * (clip.ClipRootAt(f) + clip.ClipBallAt(f) * component.data.ModelScale);
        DVector3 ball = context.ball.PredictPosition(at);
        DVector3 gap = ball - hand;
        return DVector3.YZero(gap).magnitude <= component.data.PickupDistance && gap.y <= ReachHeight;
    }
}
