using FSKit;

namespace Basketball;

/// <summary>
/// An attacker without the ball calling for it: the "askball" clip for as long as it lasts, on the move when the stick
/// points somewhere. It ends when his side loses the ball, a shot goes up, he gets the ball, or on the dash.
/// </summary>
public sealed class AskBall : PlayerBehaviour
{
    public const string AskClip = "askball";

    /// <summary>The length in frames of "askball", measured on the first activation that finds it zero.</summary>
    public int askLength;

    // The call lasts one length of the clip from its start, whatever the stick does meanwhile.
    private int askUntil;

    public override Type type => Type.AskBall;

    public override void OnActivate()
    {
        if (askLength == 0)
        {
            PlayerAnimation? clip = FindPlayerAnimation(AskClip);
            askLength = clip != null ? clip.ClipLength : 0;
        }

        askUntil = context.frameId + askLength;
    }

    public override bool Start()
    {
        SetNextState(AskState());
        return true;
    }

    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        BallComponent ball = Ball;
        if (!component.enableInput || IsOwnBall || !component.IsOffense(context) || ball.IsShooting(context) || context.frameId >= askUntil)
        {
            StartResting();
            return;
        }

        if (HandleButtons(ButtonTable.SituationOf(context, component), false))
        {
            return;
        }

        bool moving = !IsMoveInputZero;
        if (MoveInputChanged || moving != IsMoving())
        {
            // A new direction keeps calling; the clip goes on from where it is.
            PlayerState state = AskState();
            state.loop = true;
            SetNextState(state);
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            StartResting();
        }
    }

    public override bool IsMoving() => component.state.velocity != DVector3.zero;

    private PlayerState AskState()
    {
        PlayerState state = NewState(Type.AskBall, AskClip, component.yaw);
        state.velocityMove = true;
        if (!IsMoveInputZero)
        {
            state.velocity = component.moveInput * component.data.SpeedMove;
            state.yaw = DVector3.Yaw(component.moveInput);
        }

        return state;
    }
}
