namespace Basketball.AI;

/// <summary>
/// The moves a computer player makes by reading his man, inside the leaves that run while he walks (a running leaf
/// is resumed without its gates, docs/ai.md): the carrier's crossover and break, the big man's back-down and post
/// move, the screen of a team-mate's defender, the defender's close guarding. All tunables are here.
/// </summary>
public sealed partial class PlayerAgent
{
    /// <summary>A defender this near, in front of the carrier, is beaten with a crossover (guards, wings) or backed down (bigs).</summary>
    public static readonly DFloat CrossoverRange = new DFloat(1.5f);

    /// <summary>The chance a tick, in percent, that a guard or wing crosses over a defender standing in front of him.</summary>
    public const int CrossoverChance = 20;

    /// <summary>The chance a tick, in percent, that a big backs such a defender down.</summary>
    public const int BackDownChance = 60;

    /// <summary>A big backs his man down only this near the hoop (and outside the near-hoop area, where it is refused).</summary>
    public static readonly DFloat PostRange = new DFloat(6.5f);

    /// <summary>Steps into a back-down before the post move, and the steps after which he shoots.</summary>
    public const int PostMoveAfter = 6;

    /// <summary>Nearer the hoop than this the post move comes at once: a step closer and the back-down is refused.</summary>
    public static readonly DFloat PostMoveNear = new DFloat(3.8f);
    public const int PostShotAfter = 75;

    /// <summary>The post shot's hold of A: as a combo's jump shot, let go in the shoot bar's good zone.</summary>
    public const int PostShotHold = 24;

    /// <summary>Steps after a crossover in which the carrier breaks past his man (the dribble dash), and how long he dashes.</summary>
    public const int BreakWindow = 6;
    public const int BreakFrames = 12;

    /// <summary>A screen is set on a team-mate's defender this near, with the carrier within <see cref="ScreenCarrierRange"/>.</summary>
    public static readonly DFloat ScreenRange = new DFloat(2f);
    public static readonly DFloat ScreenCarrierRange = new DFloat(4.5f);

    /// <summary>The chance a tick, in percent, that an attacker off the ball next to the carrier's man screens him.</summary>
    public const int ScreenChance = 8;

    /// <summary>Within this of the carrier he marks, a defender guards him close (C held).</summary>
    public static readonly DFloat CloseGuardRange = new DFloat(1.6f);

    private static readonly DFloat InFrontAngle = new DFloat(50f);

    // The last step seen in a crossover (−1 none), the step the back-down began, whether its post move was played.
    internal int _crossedAt = -1;
    internal int _backDownSince = -1;
    internal bool _posted;

    /// <summary>
    /// The carrier's moves against his man, on the walk to his combo's spot: a crossover (guards, wings) or a back-down
    /// (bigs near the hoop) against a man in front within reach, the break after the crossover, the post move and the
    /// shot out of the back-down. True when it pressed or steered, so the walk waits.
    /// </summary>
    public bool ReadTheDefence()
    {
        switch (_state.CurAct)
        {
            case PlayerBehaviour.Type.Crossover:
                _crossedAt = _context.frameId;
                return true;
            case PlayerBehaviour.Type.BackDown:
                return PlayThePost();
            case PlayerBehaviour.Type.Postup:
                return true;
            case PlayerBehaviour.Type.Dribble:
                break;
            default:
                return false;
        }

        if (_crossedAt >= 0 && _context.frameId - _crossedAt <= BreakWindow)
        {
            // Past him: break for the hoop with the dribble dash.
            _crossedAt = -1;
            SetMoveDirection(Court.hoopYZero - _self.position);
            PressMove(PlayerBehaviour.Type.DribbleDash, KeyMapping.Dash, BreakFrames);
            return true;
        }

        PlayerComponent? mark = _state.Opponent;
        if (mark == null || Input.button[KeyMapping.Break] || _keyReleased[KeyMapping.Break])
        {
            return false;
        }

        DVector3 toMark = DVector3.YZero(mark.position - _self.position);
        DVector3 toHoop = DVector3.YZero(Court.hoopYZero - _self.position);
        if (toMark.magnitude > CrossoverRange || DVector3.Angle(toMark, toHoop) > InFrontAngle)
        {
            return false;
        }

        bool big = Type == PlayerType.C || Type == PlayerType.PF;
        if (big && (toHoop.magnitude > PostRange || _self.InNearHoop))
        {
            return false;
        }

        if (RandomRange(0, 100) >= (big ? BackDownChance : CrossoverChance))
        {
            return false;
        }

        if (big)
        {
            _backDownSince = _context.frameId;
            _posted = false;
            PressMove(PlayerBehaviour.Type.BackDown, KeyMapping.BackDown, PassFrames);
            return true;
        }

        SetMoveDirection(GetBreakDirection());
        PressMove(PlayerBehaviour.Type.Crossover, KeyMapping.Break, PassFrames);
        return true;
    }

    // In the back-down: step toward the hoop; the post move once, after a while; then the shot (hook or turnaround).
    private bool PlayThePost()
    {
        if (_backDownSince < 0)
        {
            _backDownSince = _context.frameId;
        }

        int elapsed = _context.frameId - _backDownSince;
        SetMoveDirection(Court.hoopYZero - _self.position);
        if (Input.button[KeyMapping.BackDown] || _keyReleased[KeyMapping.BackDown] || Input.button[KeyMapping.Score])
        {
            return true;
        }

        if (!_posted && (elapsed >= PostMoveAfter || _self.toHoop.magnitude < PostMoveNear))
        {
            _posted = true;
            // C again: the back-down reads it itself as the post move.
            PressKey(KeyMapping.BackDown, PassFrames);
            return true;
        }

        if (elapsed >= PostShotAfter)
        {
            _backDownSince = -1;
            PressMove(PlayerBehaviour.Type.Jumpshot, KeyMapping.Score, PostShotHold);
        }

        return true;
    }

    /// <summary>
    /// An attacker off the ball next to the defender of a dribbling team-mate sets a screen on him (C, the
    /// pick-and-roll, which rolls to the hoop by itself). Whether it pressed.
    /// </summary>
    public bool TrySetScreen()
    {
        PlayerComponent? carrier = _context.BallOwner;
        if (carrier == null || carrier == _self || carrier.Team != _self.Team || carrier.state.type != PlayerBehaviour.Type.Dribble
            || _self.InNearHoop || !Check.Condition.PickRoll(_state) || _state.CurAct != PlayerBehaviour.Type.Move)
        {
            return false;
        }

        PlayerComponent? guard = carrier.opponent >= 0 ? _context.GetPlayer(carrier.opponent) : null;
        if (guard == null || DVector3.Distance(DVector3.YZero(guard.position), DVector3.YZero(_self.position)) > ScreenRange
            || DVector3.Distance(DVector3.YZero(carrier.position), DVector3.YZero(_self.position)) > ScreenCarrierRange
            || RandomRange(0, 100) >= ScreenChance)
        {
            return false;
        }

        ClearMoveDirection();
        PressMove(PlayerBehaviour.Type.PickRoll, KeyMapping.PickNRoll, PassFrames);
        return true;
    }

    // Close guarding of the carrier within reach: C held while he is near, let go once he has got away.
    private void CloseGuard(PlayerComponent mark)
    {
        bool near = _ball.IsOwner(mark.id) && DVector3.Distance(DVector3.YZero(mark.position), DVector3.YZero(_self.position)) < CloseGuardRange;
        if (near && (_state.CurAct == PlayerBehaviour.Type.Defence || _state.CurAct == PlayerBehaviour.Type.Guard))
        {
            PressKey(KeyMapping.Guard, HoldFrames);
        }
        else if (!near && _state.CurAct == PlayerBehaviour.Type.Guard)
        {
            ReleaseKey(KeyMapping.Guard);
        }
    }
}
