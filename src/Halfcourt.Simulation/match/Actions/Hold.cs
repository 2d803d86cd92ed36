using FSKit;

namespace Basketball;

/// <summary>
/// The carrier holding the ball without dribbling. The stick starts the dribble, unless the dribble is used up
/// (<c>denyMove</c>): then it pivots, by one of four clips chosen by the signed angle from the facing.
/// </summary>
public sealed class Hold : PlayerBehaviour
{
    public const string HoldClip = "hold";

    public readonly string[] pivotClips = { "hold_pivot_f_90", "hold_pivot_b_90", "hold_pivot_f_180", "hold_pivot_b_180" };

    public static readonly DFloat PivotMinAngle = new DFloat(45f);

    public bool pivoting;

    public override Type type => Type.Hold;

    /// <summary>The idle hold, facing where the current clip leaves the player (a pivot's or a break's turn included).</summary>
    public override bool Start()
    {
        pivoting = false;
        PlayerState state = NewState(Type.Hold, HoldClip, PlayerSystem.TargetYaw(component.state, context.frameId));
        state.loop = true;
        SetNextState(state);
        return true;
    }

    public override void OnFrameTick()
    {
        if (component.InTransition || !component.enableInput)
        {
            return;
        }

        if (HandleDribbleInput() || IsMoveInputZero || pivoting)
        {
            return;
        }

        if (!component.denyMove)
        {
            TryStartBehaviour(Type.Dribble);
            return;
        }

        if (MoveInputChanged)
        {
            int pivot = PivotIndex(DVector3.SignedAngle(Forward, MoveInput, DVector3.up));
            if (pivot >= 0)
            {
                PlayerState state = NewState(Type.Hold, pivotClips[pivot], component.yaw);
                SetNextState(state);
                pivoting = true;
            }
        }
    }

    /// <summary>
    /// The pivot clip for a stick at <paramref name="angle"/> degrees from the facing (positive to the right):
    /// 0 front 90 (45 to 135), 1 back 90 (−45 to −135), 2 front 180 (from 135), 3 back 180 (from −135); −1 none.
    /// </summary>
    public static int PivotIndex(DFloat angle)
    {
        if (angle >= MoveDash.TurnAroundAngle)
        {
            return 2;
        }

        if (angle <= -MoveDash.TurnAroundAngle)
        {
            return 3;
        }

        if (angle >= PivotMinAngle)
        {
            return 0;
        }

        return angle <= -PivotMinAngle ? 1 : -1;
    }

    /// <summary>A pivot clip is over: back to the idle hold.</summary>
    public override void OnAnimationEnd()
    {
        if (pivoting && !component.InTransition)
        {
            Start();
        }
    }

    public override void OnBallStateChanged(BallState state, BallState? prevState)
    {
        if (LostBall(state, prevState))
        {
            TryStartBehaviour(Type.Move);
        }
    }
}
