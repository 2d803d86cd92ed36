using FSKit;

namespace Basketball;

/// <summary>
/// The alley-oop pass: to a team-mate calling for it inside the arc. The passer arranges it with him (his dunk is
/// prepared and gives the catch point), then lobs the ball to that point so it arrives when the dunker reaches it.
/// </summary>
public sealed class AOPass : PlayerBehaviour
{
    public const string PassClip = "ao_pass";

    public override Type type => Type.AOPass;

    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        PlayerComponent? receiver = FindReceiver(context, component);
        if (receiver == null)
        {
            return false;
        }

        if (receiver.GetBehaviour(Type.AORequest) is not AORequest request)
        {
            return false;
        }

        request.Arrange(component, skill, out DVector3 catchPoint);

        PlayerState state = NewState(Type.AOPass, PassClip, component.yaw);
        state.skill = skill;
        SetNextState(state);
        int fire = Pass.FireFrame(state.animation);

        // The ball flies at least as long as the dunker needs to reach the catch point.
        int flight = Pass.Duration(context, PassType.Aolleyoop, skill != null ? skill.GroupID : SkillGroupID.ALLEYOOP, DVector3.Distance(component.position, catchPoint));
        int duration = flight > request.prepared ? flight : request.prepared;
        int release = context.frameId + fire;
        BallState pass = BallState.CreatePass(context, component, Type.AOPass, receiver, Type.AODunk, PassType.Aolleyoop, duration, skill);
        pass.startFrame = release;
        context.RequestBall(pass);
        request.dunkFrame = release + duration - request.prepared;
        return true;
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

    /// <summary>A team-mate calling for an alley-oop, not yet arranged, standing inside the arc; the lowest seat of them.</summary>
    public static PlayerComponent? FindReceiver(GameContext ctx, PlayerComponent passer)
    {
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (p.id == passer.id || p.Team != passer.Team || p.state.type != Type.AORequest || p.InTransition)
            {
                continue;
            }

            if (p.GetBehaviour(Type.AORequest) is not AORequest request || request.arranged || !Court.IsInside3PointLine(p.position))
            {
                continue;
            }

            return p;
        }

        return null;
    }
}
