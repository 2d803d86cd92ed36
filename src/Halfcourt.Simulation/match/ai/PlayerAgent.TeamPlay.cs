using Basketball.AI.Bt;

namespace Basketball.AI;

/// <summary>
/// The moves that come out of another one or need a team-mate: the tip-in and the put-back out of a rebound jump, the
/// chip-out instead of a rebound he would lose, the dive for a loose ball an opponent races him to, and the alley-oop
/// (an attacker near the rim calls for it, a carrier with the skill throws it). Each reads the agent's view of the
/// match and presses at most one button through the button table (docs/ai.md, "Team moves").
/// </summary>
public sealed partial class PlayerAgent
{
    /// <summary>Tip-ins and put-backs are tried this near the hoop's ground point; farther out the rebound is kept.</summary>
    public static readonly DFloat FinishRange = new DFloat(2.5f);

    /// <summary>Tip-ins are tried this near the hoop's ground point (the tip-in's own reach is longer than the put-back's).</summary>
    public static readonly DFloat TipinRange = new DFloat(3.5f);

    /// <summary>A ball lower than this is taken as a rebound, not tipped.</summary>
    public static readonly DFloat TipHeight = new DFloat(2.0f);

    /// <summary>A team-mate within this of the ball to chip it to.</summary>
    public static readonly DFloat ChipoutMate = new DFloat(6f);

    /// <summary>A loose ball nearer than this is picked up, not dived for.</summary>
    public static readonly DFloat DiveMin = new DFloat(1.2f);

    /// <summary>An opponent within this of the loose ball makes it a race worth a dive.</summary>
    public static readonly DFloat DiveRace = new DFloat(1.5f);

    /// <summary>An attacker calls for the alley-oop this near the hoop's ground point.</summary>
    public static readonly DFloat AlleyOopCallRange = new DFloat(2.8f);

    /// <summary>The carrier must stand this far from the caller, and no farther than <see cref="AlleyOopPassMax"/>.</summary>
    public static readonly DFloat AlleyOopPassMin = new DFloat(2.5f);

    public static readonly DFloat AlleyOopPassMax = new DFloat(8f);

    /// <summary>The caller's man must be this far off him, or farther from the hoop than he is.</summary>
    public static readonly DFloat AlleyOopOpen = new DFloat(2f);

    /// <summary>Percent chance, at each tick the call suits, that the caller calls.</summary>
    public const int AlleyOopCallChance = 3;

    private static readonly DFloat DiveHeight = DFloat.one;
    private static readonly DFloat DiveReachMargin = new DFloat(0.3f);
    private static readonly DFloat DefaultTipReach = new DFloat(3.5f);
    // The dive's reach beyond the player's own dive distance (the skill table's base dive distance).
    private static readonly DFloat DiveBaseReach = DFloat.two;

    /// <summary>The player is in a jump for the ball or its finish (rebound, chip-out, tip-in, put-back).</summary>
    public bool InJumpForBall()
    {
        PlayerBehaviour.Type a = _state.CurAct;
        return a == PlayerBehaviour.Type.Rebound || a == PlayerBehaviour.Type.Chipout || a == PlayerBehaviour.Type.Tipin || a == PlayerBehaviour.Type.Putback;
    }

    /// <summary>
    /// In a rebound jump on the attack, near the hoop, with the tip-in skill: a missed shot or loose ball still high and
    /// within the tip-in reach, which nobody holds.
    /// </summary>
    public bool SuitTipin()
    {
        if (_state.CurAct != PlayerBehaviour.Type.Rebound || !ButtonTable.Holds(ButtonCondition.TipinWindow, _context, _self))
        {
            return false;
        }

        DFloat reach = _context.formulas != null ? _context.formulas.TipinMaxDistance(_self) : DefaultTipReach;
        return DVector3.Distance(_self.position, Court.hoopYZero) <= TipinRange && _ball.position.y >= TipHeight && DVector3.Distance(_ball.position, _self.position) <= reach;
    }

    /// <summary>Landed from a rebound jump with the ball on the attack, near the hoop, with the put-back skill.</summary>
    public bool SuitPutback() =>
        _state.CurAct == PlayerBehaviour.Type.Rebound && _context.match.isPlayable && NearRim()
        && ButtonTable.Holds(ButtonCondition.PutbackWindow, _context, _self);

    /// <summary>
    /// A forward or centre with the chip-out skill under a rebound an opponent stands nearer to: he knocks it to a
    /// team-mate rather than lose the jump.
    /// </summary>
    public bool SuitChipout()
    {
        if (Combat.chipout == null || _self.data.Type == PlayerType.PG || _self.data.Type == PlayerType.SG || !_ball.IsReboundAvailable(_context))
        {
            return false;
        }

        DVector3 ground = DVector3.YZero(_ball.position);
        DFloat mine = DVector3.Distance(_self.position, ground);
        bool beaten = false;
        bool mate = false;
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (ReferenceEquals(p, _self))
            {
                continue;
            }

            DFloat d = DVector3.Distance(p.position, ground);
            if (p.Team != _self.Team)
            {
                beaten |= d < mine;
            }
            else
            {
                mate |= d < ChipoutMate;
            }
        }

        return beaten && mate;
    }

    /// <summary>A guard with the dive skill, on his feet, and a loose ball low, out of his hands' reach but within the dive's, that an opponent races him to.</summary>
    public bool SuitDive()
    {
        PlayerBehaviour.Type a = _state.CurAct;
        if (Combat.DiveSkill == null || (_self.data.Type != PlayerType.PG && _self.data.Type != PlayerType.SG)
            || (a != PlayerBehaviour.Type.Move && a != PlayerBehaviour.Type.MoveDash && a != PlayerBehaviour.Type.Defence)
            || _ball.state.type != BallBehaviour.Type.Physics || !_ball.isAttachable || _ball.position.y >= DiveHeight)
        {
            return false;
        }

        DVector3 ground = DVector3.YZero(_ball.position);
        DFloat mine = DVector3.Distance(_self.position, ground);
        DFloat reach = _self.data.AA_Dive_Distance + DiveBaseReach - DiveReachMargin;
        if (mine < DiveMin || mine > reach)
        {
            return false;
        }

        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (p.Team != _self.Team && DVector3.Distance(p.position, ground) < DiveRace)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Off the ball on the attack, inside the arc near the rim, open (his man off him or beaten), and a team-mate who can
    /// throw the alley-oop (its skill) holding the ball at a passing distance.
    /// </summary>
    public bool SuitAlleyOopCall()
    {
        if (_state.Branch != AiBranch.AssistAtc || _state.CurAct != PlayerBehaviour.Type.Move || !_self.CanAORequest(_context)
            || DVector3.Distance(_self.position, Court.hoopYZero) > AlleyOopCallRange)
        {
            return false;
        }

        PlayerComponent? carrier = _context.BallOwner;
        if (carrier == null || carrier.Team != _self.Team || carrier.GetComponent<CombatComponent>()?.alleyoop == null
            || (carrier.state.type != PlayerBehaviour.Type.Dribble && carrier.state.type != PlayerBehaviour.Type.Hold))
        {
            return false;
        }

        DFloat pass = DVector3.Distance(carrier.position, _self.position);
        if (pass < AlleyOopPassMin || pass > AlleyOopPassMax)
        {
            return false;
        }

        PlayerComponent? mark = _state.Opponent;
        return mark == null || DVector3.Distance(mark.position, _self.position) > AlleyOopOpen
            || DVector3.Distance(mark.position, Court.hoopYZero) > DVector3.Distance(_self.position, Court.hoopYZero);
    }

    public BtStatus Tipin() => Tipin_();

    /// <summary>
    /// The second press of A in the rebound jump: A is let go first if the jump's press still holds it, so the handler
    /// sees a fresh press. Failure (the tip is seen at the next tick).
    /// </summary>
    public BtStatus Tipin_()
    {
        if (!SuitTipin())
        {
            return BtStatus.Failure;
        }

        if (Input.button[KeyMapping.Score])
        {
            ReleaseKey(KeyMapping.Score);
            return BtStatus.Failure;
        }

        PressMove(PlayerBehaviour.Type.Tipin, KeyMapping.Score, PassFrames);
        return BtStatus.Failure;
    }

    public BtStatus Putback() => Putback_();

    /// <summary>A held on landing with the ball puts it back up. Failure (seen at the next tick).</summary>
    public BtStatus Putback_()
    {
        if (!SuitPutback())
        {
            return BtStatus.Failure;
        }

        PressMove(PlayerBehaviour.Type.Putback, KeyMapping.Score, HoldFrames);
        return BtStatus.Failure;
    }

    public BtStatus Chipout() => Chipout_();

    /// <summary>Like the rebound, with the chip-out's tap: running while chipping, success once over.</summary>
    public BtStatus Chipout_() =>
        ButtonMove(_state.CurAct == PlayerBehaviour.Type.Chipout, _state.ActChanged, Check.Condition.Rebound(_state), PlayerBehaviour.Type.Chipout, KeyMapping.ChipOut, PassFrames, BtStatus.Failure);

    /// <summary>The dive's tap, when it suits; whether it was pressed.</summary>
    public bool TryDive()
    {
        if (!SuitDive())
        {
            return false;
        }

        PressMove(PlayerBehaviour.Type.Dive, KeyMapping.Dive, PassFrames);
        return true;
    }

    /// <summary>The call for an alley-oop (A off the ball inside the arc), by its chance when it suits; whether it was pressed.</summary>
    public bool TryCallAlleyOop()
    {
        if (!SuitAlleyOopCall() || RandomRange(0, 100) >= AlleyOopCallChance)
        {
            return false;
        }

        PressMove(PlayerBehaviour.Type.AORequest, KeyMapping.Score, PassFrames);
        return true;
    }

    /// <summary>
    /// A carrier with the alley-oop skill answers a team-mate calling for one: B, which the button table reads as the
    /// alley-oop pass while the call stands. Whether it was pressed.
    /// </summary>
    public bool AnswerAlleyOop()
    {
        if (Combat.alleyoop == null || !_ball.IsOwner(_self.id) || !Check.Condition.Pass(_state) || AOPass.FindReceiver(_context, _self) == null)
        {
            return false;
        }

        PressMove(PlayerBehaviour.Type.AOPass, KeyMapping.Pass, PassFrames);
        return true;
    }

    private bool NearRim() => DVector3.Distance(_self.position, Court.hoopYZero) <= FinishRange;
}
