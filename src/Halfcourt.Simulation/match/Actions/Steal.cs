using FSKit;

namespace Basketball;

/// <summary>
/// A reach for the ball: facing the ball, the "steal" clip at the player's steal speed. At its "fire" the formulas
/// decide: the ball won, knocked loose, the carrier's dribble stopped, or nothing; the robbed carrier plays Stolen.
/// </summary>
public sealed class Steal : PlayerBehaviour
{
    public const string StealClip = "steal";

    private bool decided;

    public override Type type => Type.Steal;

    public override bool Start()
    {
        DVector3 to = DVector3.YZero(Ball.position - component.position);
        DFloat yaw = to != DVector3.zero ? DVector3.Yaw(DVector3.Normalize(to)) : component.yaw;
        PlayerAnimation? clip = FindPlayerAnimation(StealClip);
        clip?.SetSpeed(component.data.AA_Steal_Speed);
        PlayerState state = PlayerState.Create(Type.Steal);
        state.stateName = StealClip;
        state.animation = clip;
        state.yaw = yaw;
        state.skill = skill;
        SetNextState(state);
        decided = false;
        return true;
    }

    /// <summary>"fire": the steal is decided against whoever holds the ball now.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ev.name != PlayerState.FireEvent || decided || component.InTransition)
        {
            return;
        }

        decided = true;
        PlayerComponent? owner = context.BallOwner;
        if (owner == null || owner.Team == component.Team || context.formulas == null)
        {
            return;
        }

        int result = context.formulas.StealResult(context, component, out DVector3 flyForce);
        switch (result)
        {
            case 1:
                BallState won = BallState.CreateAttach(context, component, Type.Steal, skill);
                won.toPlayer = owner.id;
                context.RequestBall(won);
                owner.GetBehaviour(Type.Stolen).Start();
                break;
            case 2:
                BallState knocked = BallState.CreatePhysics(context, flyForce, component, Type.Steal, skill);
                knocked.toPlayer = owner.id;
                context.RequestBall(knocked);
                owner.GetBehaviour(Type.Stolen).Start();
                break;
            case 3:
                if ((owner.state.type == Type.Dribble || owner.state.type == Type.DribbleDash) && !owner.InTransition)
                {
                    ((Collide)owner.GetBehaviour(Type.Collide)).DribbleInterrupt(component);
                }

                break;
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Move);
        }
    }
}
