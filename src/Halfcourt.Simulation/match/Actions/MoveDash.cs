using FSKit;

namespace Basketball;

/// <summary>A sprint without the ball, held on button E; turning far round plays the dash turn.</summary>
public sealed class MoveDash : PlayerBehaviour
{
    public const string DashClip = "move_dash";
    public const string StopClip = "move_stop_dash";

    // A direction this far from the facing turns round instead of curving.
    public static readonly DFloat TurnAroundAngle = new DFloat(135f);

    public override Type type => Type.MoveDash;

    /// <summary>Needs a direction and stamina for a step of the dash.</summary>
    public override bool Start()
    {
        if (IsMoveInputZero || component.stamina < component.data.ContinueDashStamina)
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

    /// <summary>
    /// Dash on while E is held, the stick points somewhere and stamina lasts (else back to Move, telling the HUD
    /// when stamina ran out); the other buttons mean what they mean without the dash; a loose ball in reach is
    /// picked up.
    /// </summary>
    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (!component.enableInput || !ButtonE || IsMoveInputZero || OutOfStamina(this))
        {
            TryStartBehaviour(Type.Move);
            return;
        }

        if (HandleButtons(ButtonTable.SituationOf(context, component), true) || TryPickup())
        {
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

    /// <summary>Stamina no longer covers a step of the dash: the HUD is told, and the caller ends the dash.</summary>
    public static bool OutOfStamina(PlayerBehaviour dash)
    {
        PlayerComponent p = dash.component;
        if (p.stamina >= p.data.ContinueDashStamina)
        {
            return false;
        }

        PlayerNotifyMessage notice = App.ObjectPool<PlayerNotifyMessage>.Get();
        notice.who = p.id;
        notice.type = PlayerNotifyMessage.Type.OutOfStamina;
        notice.arg1 = (int)dash.type;
        dash.context.fc.queue.AddMessage(notice);
        return true;
    }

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
