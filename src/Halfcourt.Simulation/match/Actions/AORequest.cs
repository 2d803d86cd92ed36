using FSKit;

namespace Basketball;

/// <summary>
/// An attacker calling for an alley-oop: the request clip turned by the side the ball carrier stands on. A carrier's
/// alley-oop pass arranges it (<see cref="Arrange"/>): the dunk is prepared, and the requester keeps his state until
/// the frame at which he must take off to meet the ball; an unarranged call ends in Move.
/// </summary>
public sealed class AORequest : PlayerBehaviour
{
    public static readonly string[] requestClips = { "ao_request_forward", "ao_request_l", "ao_request_r" };

    private static readonly DFloat SideAngle = new DFloat(30f);

    /// <summary>A passer has arranged the alley-oop; cleared on activation.</summary>
    public bool arranged;

    /// <summary>Frames from the dunk's start to its catch, filled by the dunk's preparation.</summary>
    public int prepared;

    /// <summary>The frame at which the dunk starts so its catch meets the pass; set by the passer.</summary>
    public int dunkFrame = -1;

    public override Type type => Type.AORequest;

    public override void OnActivate()
    {
        arranged = false;
        dunkFrame = -1;
    }

    public override bool Start()
    {
        PlayerComponent? owner = context.BallOwner;
        DFloat a = DFloat.zero;
        if (owner != null)
        {
            DVector3 to = DVector3.YZero(owner.position - component.position);
            a = to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
        }

        string clipName = DMath.Abs(a) < SideAngle ? requestClips[0] : a < DFloat.zero ? requestClips[1] : requestClips[2];
        SetNextState(NewState(Type.AORequest, clipName, component.yaw));
        return true;
    }

    /// <summary>The passer arranges the alley-oop: the requester's dunk is prepared for him; the dunk's catch point comes back.</summary>
    public void Arrange(PlayerComponent passer, ISkill? alleyoopSkill, out DVector3 catchPoint)
    {
        arranged = true;
        AODunk dunk = GetBehaviour<AODunk>(Type.AODunk)!;
        dunk.PrepareAlleyOop(passer, alleyoopSkill, out prepared);
        catchPoint = dunk.catchPoint;
    }

    /// <summary>Unarranged: the call lapses when his side no longer has the ball. Arranged: take off on time; a pass that never comes lapses.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        BallComponent ball = Ball;
        if (!arranged)
        {
            PlayerComponent? owner = context.BallOwner;
            if (!component.enableInput || owner == null || owner.Team != component.Team || owner.id == component.id)
            {
                StartResting();
            }

            return;
        }

        bool passToMe = ball.state.type == BallBehaviour.Type.Pass && ball.state.toPlayer == component.id;
        bool waiting = ball.state.type == BallBehaviour.Type.Attach && ball.requestHead != null;
        if (!passToMe && !waiting)
        {
            StartResting();
            return;
        }

        if (dunkFrame >= 0 && context.frameId >= dunkFrame)
        {
            TryStartBehaviour(Type.AODunk);
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition && !arranged)
        {
            TryStartBehaviour(Type.Move);
        }
    }
}
