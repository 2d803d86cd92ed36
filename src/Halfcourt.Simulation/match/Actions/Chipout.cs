using FSKit;

namespace Basketball;

/// <summary>
/// Tapping a rebound out to a team-mate: a jump like the rebound's, rising one and a half times as high as the clip.
/// From its "fire" on (waiting a few frames for the ball to become takeable, as a rebound does) the formulas judge the
/// reach and give the ball's velocity; it leaves as a free ball through the rebound requests, with a push towards the
/// nearest team-mate.
/// </summary>
public sealed class Chipout : PlayerBehaviour
{
    public static readonly string[] chipoutClips = { "chipout_forward", "chipout_l", "chipout_r" };

    /// <summary>How much higher than authored the chip-out rises.</summary>
    public static readonly DFloat RiseScale = new DFloat(1.5f);

    /// <summary>The speed of the ball's push out towards the team-mate, metres a second.</summary>
    public static readonly DFloat OutSpeed = new DFloat(3f);

    private static readonly DFloat SideAngle = new DFloat(30f);

    /// <summary>The last frame at which the chip-out may still touch the ball.</summary>
    public int waitUntil = -1;

    private int fireFrame;
    private bool judged;
    private bool aligned;

    public override Type type => Type.Chipout;

    public override bool Start()
    {
        BallComponent ball = Ball;
        if (!ball.IsReboundAvailable(context) || IsOwnBall)
        {
            return false;
        }

        PlayerAnimation? clip = FindPlayerAnimation(chipoutClips[0]);
        int fire = Pass.FireFrame(clip);
        DVector3 to = DVector3.YZero(ball.PredictPosition(context.frameId + fire) - component.position);
        DFloat a = to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
        PlayChipout(chipoutClips[DMath.Abs(a) < SideAngle ? 0 : a < DFloat.zero ? 1 : 2], component.yaw);
        return true;
    }

    /// <summary>Queues a chip-out state with that clip and yaw, its root motion rising 1.5 times as high from frame 0.</summary>
    public void PlayChipout(string clipName, DFloat yaw)
    {
        PlayerState state = NewState(Type.Chipout, clipName, yaw);
        state.rootScale = new DVector3(DFloat.one, RiseScale, DFloat.one);
        state.scaleBegin = 0;
        state.skill = skill;
        SetNextState(state);
        fireFrame = Pass.FireFrame(state.animation);
        judged = false;
        aligned = false;
    }

    public override void OnStateChanged()
    {
        if (aligned)
        {
            return;
        }

        aligned = true;
        PlayerState state = component.state;
        waitUntil = state.startFrame + fireFrame + (context.formulas != null ? context.formulas.ReboundTimeout : 0);
    }

    public override void OnFrameTick()
    {
        if (component.InTransition || judged || context.frameId - component.state.startFrame < fireFrame)
        {
            return;
        }

        BallComponent ball = Ball;
        if (context.frameId > waitUntil || !ball.IsReboundAvailable(context) || context.formulas == null)
        {
            judged = true;
            return;
        }

        if (!ball.isAttachable)
        {
            return;
        }

        DVector3 at = ball.PredictPosition(context.frameId);
        if (context.formulas.ChipoutResult(context, component, at, ball.WillAttachable(context.frameId), out DVector3 velocity))
        {
            judged = true;
            DVector3 outward = ToTeammate(at);
            BallState loose = BallState.CreatePhysics(context, velocity + outward * OutSpeed, component, Type.Chipout, skill);
            PlayerAnimation.Event? fire = component.state.animation?.FindClipEvent(PlayerState.FireEvent);
            context.RequestReboundBall(component, fire, loose);
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(Type.Move);
        }
    }

    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
    }

    public override CollistionType CollisionMode => CollistionType.Push;

    /// <summary>The way on the floor from the ball to the nearest team-mate (away from the hoop when he has none).</summary>
    private DVector3 ToTeammate(DVector3 from)
    {
        PlayerComponent[] players = context.match.players;
        DVector3 best = DVector3.zero;
        DFloat bestSq = DFloat.zero;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (p.id == component.id || p.Team != component.Team)
            {
                continue;
            }

            DVector3 to = DVector3.YZero(p.position - from);
            DFloat sq = to.sqrMagnitude;
            if (best == DVector3.zero || sq < bestSq)
            {
                best = to;
                bestSq = sq;
            }
        }

        if (best == DVector3.zero)
        {
            best = DVector3.YZero(from - Court.hoopYZero);
        }

        return best != DVector3.zero ? DVector3.Normalize(best) : DVector3.zero;
    }
}
