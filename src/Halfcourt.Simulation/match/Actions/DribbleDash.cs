using FSKit;

namespace Basketball;

/// <summary>
/// The carrier's sprint on E. Starting it uses up the dribble (<c>denyMove</c>): once the carrier holds the
/// ball again he may not move off until the ball is attached to a player anew.
/// </summary>
public sealed class DribbleDash : PlayerBehaviour
{
    public static readonly string[] dashClips = { "dribble_dash_l", "dribble_dash_r" };
    public static readonly string[] turnClips = { "dribble_dash_turn_180_l", "dribble_dash_turn_180_r" };

    public override Type type => Type.DribbleDash;

    public override bool Start()
    {
        if (IsMoveInputZero || !IsOwnBall || component.stamina < component.data.ContinueDashStamina)
        {
            return false;
        }

        if (component.hand == 0)
        {
            component.hand = 'r';
        }

        DFloat angle = DVector3.SignedAngle(Forward, MoveInput, DVector3.up);
        if (DMath.Abs(angle) >= MoveDash.TurnAroundAngle)
        {
            TurnAround(angle);
        }
        else
        {
            Dash();
        }

        return true;
    }

    public override void OnActivate()
    {
        component.denyMove = true;
        component.scoreInput.wasCancel = false;
    }

    /// <summary>The dribble-dash turn: the clip of the carrier's hand, whatever the sign.</summary>
    public void TurnAround(DFloat sign)
    {
        PlayerState state = NewState(Type.DribbleDash, turnClips[HandIndex(HandOrRight)], DVector3.Yaw(MoveInput));
        state.velocity = MoveInput * component.data.SpeedDribbleDash;
        state.loop = false;
        state.velocityMove = true;
        SetNextState(state);
    }

    /// <summary>On while E is held with a direction and stamina lasts, else back to the dribble; the carrier's buttons work in the sprint.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (!component.enableInput || !ButtonE || IsMoveInputZero || MoveDash.OutOfStamina(this))
        {
            TryStartBehaviour(Type.Dribble);
            return;
        }

        if (HandleButtons(ButtonSituation.Dashing, true))
        {
            return;
        }

        if (MoveInputChanged)
        {
            Start();
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            Dash();
        }
    }

    public override void OnCollisionStay(PlayerComponent other, PlayerRelation relation) =>
        Collide.ResolveDribbleContact(context, component, other, relation);

    public override void OnBallStateChanged(BallState state, BallState? prevState)
    {
        if (LostBall(state, prevState))
        {
            TryStartBehaviour(Type.Move);
        }
    }

    public override bool IsMoving() => true;

    private void Dash()
    {
        PlayerState state = NewState(Type.DribbleDash, dashClips[HandIndex(HandOrRight)], DVector3.Yaw(MoveInput));
        state.velocity = MoveInput * component.data.SpeedDribbleDash;
        state.loop = true;
        state.velocityMove = true;
        SetNextState(state);
    }
}
