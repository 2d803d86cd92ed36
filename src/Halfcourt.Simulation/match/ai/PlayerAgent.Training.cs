using Basketball.AI.Bt;

namespace Basketball.AI;

/// <summary>What the tutorial's trees read and do (<see cref="TrainingTrees"/>).</summary>
public sealed partial class PlayerAgent
{
    private static readonly DFloat GuardDistance = new DFloat(1.2f);
    private static readonly DFloat GuardArrive = new DFloat(0.3f);

    /// <summary>Frames the shot button is held, long enough for the shot to leave the floor.</summary>
    public const int ShotHoldFrames = 20;

    /// <summary>Whether this player holds the ball.</summary>
    public bool HoldsBall() => _ball.IsOwner(_self.id);

    /// <summary>Whether a player of the other team holds the ball.</summary>
    public bool OpponentHoldsBall() => _context.BallOwner is { } owner && owner.Team != _self.Team;

    /// <summary>Runs to the point 1.2 m from the holder towards the hoop and stops there; ends in the tick.</summary>
    public BtStatus GuardBallHolder()
    {
        PlayerComponent? owner = _context.BallOwner;
        if (owner == null)
        {
            return StopMove();
        }

        DVector3 toHoop = DVector3.YZero(Court.hoopYZero - owner.position);
        DVector3 spot = toHoop.magnitude > GuardDistance ? owner.position + toHoop.normalized * GuardDistance : owner.position;
        DVector3 v = DVector3.YZero(spot - _self.position);
        if (v.magnitude < GuardArrive)
        {
            ClearMoveDirection();
        }
        else
        {
            SetMoveDirection(v);
        }

        return BtStatus.Success;
    }

    /// <summary>Presses the shot button for a jump shot; succeeds once pressed (the shot is the simulation's business).</summary>
    public BtStatus ShootJumpshot()
    {
        if (!HoldsBall() || Input.button[KeyMapping.Score])
        {
            return BtStatus.Success;
        }

        ClearMoveDirection();
        PressMove(PlayerBehaviour.Type.Jumpshot, KeyMapping.Score, ShotHoldFrames);
        return BtStatus.Success;
    }
}
