namespace Basketball;

/// <summary>A player without the ball standing or running; the resting action most others return to.</summary>
public class Move : PlayerBehaviour
{
    public const string RunClip = "move_forward";
    public const string IdleClip = "move_idle";

    public override Type type => Type.Move;

    public override bool Start()
    {
        SetNextState(BuildLocomotion(type, !IsMoveInputZero, false, component.data.SpeedMove, RunClip, IdleClip));
        return true;
    }

    public override void OnActivate()
    {
        component.hand = (char)0;
    }

    /// <summary>Follows the stick: buttons first, then a new locomotion state when the direction changed.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition || !component.enableInput)
        {
            return;
        }

        if (HandleMoveInput())
        {
            return;
        }

        bool moving = !IsMoveInputZero;
        bool wasMoving = component.state.velocity != FSKit.DVector3.zero;
        if (MoveInputChanged || moving != wasMoving)
        {
            Start();
        }
    }

    public override bool IsMoving() => component.state.velocity != FSKit.DVector3.zero;
}
