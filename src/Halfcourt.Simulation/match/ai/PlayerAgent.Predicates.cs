namespace Basketball.AI;

/// <summary>What the trees test and read; none of these presses anything.</summary>
public sealed partial class PlayerAgent
{
    private static readonly DVector3 JumpBallSpot = new DVector3(DFloat.zero, DFloat.zero, new DFloat(7.5f));
    private static readonly DFloat Two = DFloat.two;

    /// <summary>A defender this near a shooter goes up at him (the longest block reach is 2.6 m).</summary>
    public static readonly DFloat BlockReadRange = new DFloat(2.4f);
    private static readonly DFloat MarkMovingInput = new DFloat(0.1f);
    private static readonly DFloat ShotLaneAngle = new DFloat(60f);

    /// <summary>Returned for a distance to a marked opponent the player does not have.</summary>
    public static readonly DFloat NoDistance = new DFloat(float.MaxValue);

    public bool SuitJumpTimming() => true;

    /// <summary>Within 2 of the jump-ball spot.</summary>
    public bool InJumpPos() => DVector3.Distance(JumpBallSpot, _self.position) < Two;

    /// <summary>Within 2 of the ball's ground point while the ball is higher than 2.</summary>
    public bool SuitBound() => DVector3.Distance(_self.position, DVector3.YZero(_ball.position)) < Two && _ball.position.y > Two;

    /// <summary>The shooter he reads (his man, or the one a big helps at) within <see cref="BlockReadRange"/>.</summary>
    public bool SuitBlock()
    {
        PlayerComponent? shooter = _state.Shooter ?? _state.Opponent;
        return shooter != null && DVector3.Distance(_self.position, shooter.position) < BlockReadRange;
    }

    /// <summary>
    /// The player is the teammate nearest to the ball's ground point (the first in seat order on ties); on the defence
    /// also the second nearest, so a miss coming loose is the defence's more often than not; an attacker leaves a ball
    /// a defender is 0.75 nearer to.
    /// </summary>
    public bool IsNearBall()
    {
        DVector3 ground = DVector3.YZero(_ball.position);
        DFloat mine = DVector3.Distance(_self.position, ground);
        int nearer = 0;
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (p.Team != _self.Team || ReferenceEquals(p, _self))
            {
                continue;
            }

            DFloat d = DVector3.Distance(p.position, ground);
            if (d < mine || (d == mine && p.id < _self.id))
            {
                nearer++;
            }
        }

        if (!_self.IsOffense(_context))
        {
            return nearer <= 1;
        }

        // An attacker gives a loose ball up to a defender well nearer to it (and gets back).
        return nearer == 0 && !DefenderNearerBy(ground, mine - GiveUpLead);
    }

    private static readonly DFloat GiveUpLead = new DFloat(0.75f);

    private bool DefenderNearerBy(DVector3 ground, DFloat within)
    {
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (p.Team != _self.Team && DVector3.Distance(p.position, ground) < within)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The player is farther from the hoop than his marked opponent.</summary>
    public bool CloseToHoop()
    {
        PlayerComponent? mark = _state.Opponent;
        return mark != null && DVector3.Distance(_self.position, Court.hoop) > DVector3.Distance(mark.position, Court.hoop);
    }

    /// <summary>More than <paramref name="stopTime"/> frames since the marked opponent last moved.</summary>
    public bool MarkStop(int stopTime) => _context.frameId - _state.LastMarkMoving > stopTime;

    public bool MarkMoving_()
    {
        PlayerComponent? mark = _state.Opponent;
        return mark != null && mark.moveInput != DVector3.zero;
    }

    /// <summary>True with a chance of <paramref name="num"/> in 100 (one draw).</summary>
    public bool Random(int num) => num >= RandomRange(0, 100);

    /// <summary>A draw in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="levelMax"/> is not used.</summary>
    public int Rand(int min, int max, int levelMax) => RandomRange(min, max);

    public DFloat RandomGenerator() => RandomValue();

    public int RoundRemainTime() => _context.match.remainTime;

    public int RoundRunningTime() => _context.rules.RoundTime - _context.match.remainTime;

    public DFloat GetCourtDistance() => DVector3.Distance(_self.position, Court.hoopYZero);

    /// <summary>The distance to the marked opponent; <see cref="NoDistance"/> without one.</summary>
    public DFloat DisDefend()
    {
        PlayerComponent? mark = _state.Opponent;
        return mark != null ? DVector3.Distance(_self.position, mark.position) : NoDistance;
    }

    /// <summary>The hoop distance lies strictly inside the pair (x, y) of the agent's act area.</summary>
    public bool DisSuitScore(DVector3 near, DVector3 mid, DVector3 far)
    {
        switch (ActArea)
        {
            case AiActArea.NearArea:
                return DisSuitScore2_(near);
            case AiActArea.MidArea:
                return DisSuitScore2_(mid);
            case AiActArea.FarArea:
                return DisSuitScore2_(far);
            default:
                return false;
        }
    }

    public bool DisSuitScore2_(DVector3 range)
    {
        DFloat d = GetCourtDistance();
        return range.x < d && d < range.y;
    }

    public bool SuitScore(DVector3 near, DVector3 mid, DVector3 far) => DisSuitScore(near, mid, far) && NoDefence();

    /// <summary>No opponent within 2 of the player and less than 60 degrees off his line to the hoop.</summary>
    public bool NoDefence()
    {
        DVector3 toHoop = DVector3.YZero(Court.hoopYZero - _self.position);
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (p.Team == _self.Team)
            {
                continue;
            }

            DVector3 toOpponent = DVector3.YZero(p.position - _self.position);
            if (toOpponent.magnitude < Two && DVector3.Angle(toHoop, toOpponent) < ShotLaneAngle)
            {
                return false;
            }
        }

        return true;
    }
}
