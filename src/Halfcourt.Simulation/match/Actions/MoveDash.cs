using FSKit;

namespace Basketball;

/// <summary>A sprint without the ball, held on button E; turning far round plays the dash turn.</summary>
public sealed class MoveDash : PlayerBehaviour
{
    public const string DashClip = "move_dash";
    public const string StopClip = "move_stop_dash";

    // A direction this far from the facing turns round instead of curving.
    private static readonly DFloat TurnAroundAngle = new DFloat(135f);

    public override Type type => Type.MoveDash;

    public override bool Start()
    {
        if (IsMoveInputZero)
        {
            return false;
        }

        DFloat angle = DVector3.SignedAngle(Forward, component.moveInput, DVector3.up);
        if (DMath.Abs(angle) >= TurnAroundAngle)
        {
            TurnAround(angle);
        }
        else
        {
            Dash();
        }

        return true;
    }

    /// <summary>Queues the dash turn: "move_dash_turn_180_" with "l" below zero, "r" otherwise.</summary>
    public void TurnAround(DFloat sign)
    {
        string clipName = sign < DFloat.zero ? "move_dash_turn_180_l" : "move_dash_turn_180_r";
        PlayerState state = PlayerState.Create(Type.MoveDash);
        state.velocity = component.moveInput * component.data.SpeedMoveDash;
        state.yaw = DVector3.Yaw(component.moveInput);
        state.stateName = clipName;
        state.animation = FindPlayerAnimation(clipName);
        state.loop = false;
        state.velocityMove = true;
        SetNextState(state);
    }

    /// <summary>Dash on while E is held and the stick points somewhere; otherwise back to Move.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (!component.enableInput || !ButtonE || IsMoveInputZero)
        {
            TryStartBehaviour(Type.Move);
            return;
        }

        if (MoveInputChanged)
        {
            Start();
        }
    }

    /// <summary>The turn clip is over: carry on dashing.</summary>
    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            Dash();
        }
    }

    public override bool IsMoving() => true;

    private void Dash()
    {
        PlayerState state = PlayerState.Create(Type.MoveDash);
        state.velocity = component.moveInput * component.data.SpeedMoveDash;
        state.yaw = DVector3.Yaw(component.moveInput);
        state.stateName = DashClip;
        state.animation = FindPlayerAnimation(DashClip);
        state.loop = true;
        state.velocityMove = true;
        SetNextState(state);
    }
}
