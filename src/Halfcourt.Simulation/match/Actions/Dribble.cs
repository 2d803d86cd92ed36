using FSKit;

namespace Basketball;

/// <summary>
/// The ball carrier standing or running while he dribbles: forward and idle clips of his hand, and the change
/// of direction clips when the stick swings far from his facing (the ball changes hands when one ends).
/// </summary>
public sealed class Dribble : PlayerBehaviour
{
    public static readonly string[] dribbleClips = { "dribble_forward_l", "dribble_forward_r", "dribble_idle_l", "dribble_idle_r" };

    public static readonly string[] changeClips =
    {
        "change_right_l_90", "change_right_l_180", "change_right_r_90", "change_right_r_180",
        "change_left_l_90", "change_left_l_180", "change_left_r_90", "change_left_r_180",
    };

    /// <summary>A stick this far from the facing plays the 90° change of direction; from <see cref="MoveDash.TurnAroundAngle"/> on, the 180° one.</summary>
    public static readonly DFloat ChangeAngle = new DFloat(75f);

    // A change-of-direction clip is playing; the ball changes hands when it ends.
    private bool changing;

    public override Type type => Type.Dribble;

    public override bool Start()
    {
        if (component.hand == 0)
        {
            component.hand = 'r';
        }

        bool moving = !IsMoveInputZero;
        PlayerState state = NewState(Type.Dribble, dribbleClips[(moving ? 0 : 2) + HandIndex(component.hand)], moving ? DVector3.Yaw(component.moveInput) : component.yaw);
        state.loop = true;
        state.velocityMove = true;
        if (moving)
        {
            state.velocity = component.moveInput * component.data.SpeedDribble;
        }

        changing = false;
        SetNextState(state);
        return true;
    }

    public override void OnActivate()
    {
        component.scoreInput.wasCancel = false;
        component.scoreInput.flashShoot = false;
    }

    /// <summary>Buttons first; then the stick: a far swing plays a change of direction, any other change a new dribble state.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition || !component.enableInput || changing)
        {
            return;
        }

        if (HandleDribbleInput())
        {
            return;
        }

        bool moving = !IsMoveInputZero;
        bool wasMoving = component.state.velocity != DVector3.zero;
        if (moving && MoveInputChanged && wasMoving)
        {
            DFloat angle = DVector3.SignedAngle(Forward, component.moveInput, DVector3.up);
            DFloat abs = DMath.Abs(angle);
            if (abs >= ChangeAngle)
            {
                PlayChange(angle, abs >= MoveDash.TurnAroundAngle);
                return;
            }
        }

        if (MoveInputChanged || moving != wasMoving)
        {
            Start();
        }
    }

    /// <summary>The change-of-direction clip for a swing to the right (positive angle) or left, of the carrier's hand.</summary>
    public static int ChangeClipIndex(DFloat angle, char hand, bool half) =>
        (angle < DFloat.zero ? 4 : 0) + (hand == 'r' ? 2 : 0) + (half ? 1 : 0);

    public override void OnAnimationEnd()
    {
        if (changing && !component.InTransition)
        {
            ChangeHand();
            Start();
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

    public override bool IsMoving() => component.state.velocity != DVector3.zero;

    private void PlayChange(DFloat angle, bool half)
    {
        // The clip's root motion and turn carry the player; the state's yaw is where he faces now.
        PlayerState state = NewState(Type.Dribble, changeClips[ChangeClipIndex(angle, HandOrRight, half)], component.yaw);
        SetNextState(state);
        changing = true;
    }
}
