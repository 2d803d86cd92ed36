using FSKit;

namespace Basketball;

/// <summary>
/// The jump for a rebound (and for the jump ball). The clip is the one on the side the ball will be at its "fire",
/// which fills the rebound's hand; the jump is aligned so the hands meet the ball predicted there, within reach.
/// From "fire" on the rebound may wait a few frames (the formulas' rebound timeout) for the ball to become
/// takeable; then the formulas judge the reach and a rebound request competes with the other jumpers'. A second
/// press of A before "fire" tips the ball in (tip-in skill); holding A after landing with the ball puts it back up
/// (put-back skill). The hand stays readable after the jump.
/// </summary>
public sealed class Rebound : PlayerBehaviour
{
    public static readonly string[] reboundClips = { "rebound_forward", "rebound_l", "rebound_r" };

    /// <summary>How far the jump is pulled towards the ball: sideways, and up or down.</summary>
    public static readonly DFloat ReachAcross = new DFloat(1.2f);
    public static readonly DFloat ReachUp = new DFloat(0.5f);
    public static readonly DFloat ReachDown = new DFloat(-0.9f);

    private static readonly DFloat SideAngle = new DFloat(30f);

    /// <summary>The hand the rebound is taken with; kept after the jump so a tip-in from it uses that hand.</summary>
    public char reboundHand = 'r';

    /// <summary>The last frame at which the rebound may still ask for the ball.</summary>
    public int waitUntil = -1;

    /// <summary>The rebound has asked for the ball, or its hands are down.</summary>
    public bool requested;

    private int fireFrame;
    private bool aligned;

    public override Type type => Type.Rebound;

    public char Hand => reboundHand;

    /// <summary>A rebound can be jumped for while a missed shot or the jump ball flies or the ball is loose.</summary>
    public override bool Start()
    {
        BallComponent ball = Ball;
        if (!ball.IsReboundAvailable(context) || IsOwnBall)
        {
            return false;
        }

        PlayerAnimation? clip = FindPlayerAnimation(reboundClips[0]);
        fireFrame = Pass.FireFrame(clip);
        DVector3 at = ball.PredictPosition(context.frameId + fireFrame);
        DVector3 to = DVector3.YZero(at - component.position);
        DFloat a = to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
        int index = DMath.Abs(a) < SideAngle ? 0 : a < DFloat.zero ? 1 : 2;
        PlayRebound(reboundClips[index], component.yaw);
        reboundHand = a < DFloat.zero ? 'l' : 'r';
        return true;
    }

    /// <summary>Queues a rebound state with that clip and yaw.</summary>
    public void PlayRebound(string clipName, DFloat yaw)
    {
        PlayerState state = NewState(Type.Rebound, clipName, yaw);
        state.skill = skill;
        SetNextState(state);
        fireFrame = Pass.FireFrame(state.animation);
        requested = false;
        aligned = false;
    }

    /// <summary>The score input is made ready for a tip-in or put-back out of the rebound.</summary>
    public override void OnActivate() => component.scoreInput.Initialize(context, component);

    /// <summary>The jump is aligned on the ball predicted at "fire", within the reach; the wait for the ball is set.</summary>
    public override void OnStateChanged()
    {
        if (aligned)
        {
            return;
        }

        aligned = true;
        PlayerState state = component.state;
        waitUntil = state.startFrame + fireFrame + (context.formulas != null ? context.formulas.ReboundTimeout : 0);
        if (state.animation == null)
        {
            return;
        }

        DVector3 at = Ball.PredictPosition(state.startFrame + fireFrame);
        state.GetFireOffset(component, at, -1);
        state.error = Limit(state.error);
    }

    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        int elapsed = context.frameId - component.state.startFrame;
        if (!requested && elapsed >= fireFrame)
        {
            TryRequest();
        }

        if (component.enableInput)
        {
            HandleButtons(ButtonSituation.Rebounding, ~(1 << ButtonTable.A));
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Move);
        }
    }

    public override CollistionType CollisionMode => CollistionType.Push;

    /// <summary>The jump's correction: at most <see cref="ReachAcross"/> on the floor and within the reach up and down.</summary>
    public static DVector3 Limit(DVector3 error)
    {
        DVector3 flat = DVector3.YZero(error);
        DFloat d = flat.magnitude;
        if (d > ReachAcross)
        {
            flat = flat / d * ReachAcross;
        }

        return new DVector3(flat.x, DMath.Clamp(error.y, ReachDown, ReachUp), flat.z);
    }

    /// <summary>
    /// While the hands are up (from "fire" to the timeout) and the ball is takeable, the formulas judge the reach to
    /// where the ball is this frame; the first reach asks for the ball as a rebound.
    /// </summary>
    private void TryRequest()
    {
        BallComponent ball = Ball;
        if (context.frameId > waitUntil || !ball.IsReboundAvailable(context))
        {
            requested = true;
            return;
        }

        if (!ball.isAttachable)
        {
            return;
        }

        bool reach = context.formulas == null || context.formulas.ReboundResult(context, component, ball.PredictPosition(context.frameId), ball.WillAttachable(context.frameId));
        if (reach)
        {
            requested = true;
            PlayerAnimation.Event? fire = component.state.animation?.FindClipEvent(PlayerState.FireEvent);
            context.RequestReboundBall(component, fire, BallState.CreateAttach(context, component, Type.Rebound, skill));
        }
    }
}
