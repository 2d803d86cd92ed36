using Basketball.AI.Bt;
using Table;

namespace Basketball.AI;

/// <summary>
/// How the agent steers: a destination or a chain of waypoints, turned into the stick direction
/// (<see cref="SetMoveDirection"/>). Positions are on the court plane; random draws come from the match generator
/// in the order written (docs/ai.md, "Movement").
/// </summary>
public sealed partial class PlayerAgent
{
    private static readonly DFloat ChaseArrive = new DFloat(0.1f);
    private static readonly DFloat FollowArrive = new DFloat(0.2f);
    private static readonly DFloat StuckDistance = new DFloat(0.1f);
    private static readonly DFloat MarkStillInput = new DFloat(0.1f);
    private static readonly DFloat DribbleRetarget = new DFloat(0.4f);
    private static readonly DFloat DribbleDriveAngle = new DFloat(70f);
    private static readonly DFloat Hundred = new DFloat(100f);

    /// <summary>How far in front of the dribbler a defender stands when his profile does not say.</summary>
    public static readonly DFloat DefaultFollowDis = DFloat.one;

    // --- Destination and straight moves ---

    public BtStatus SetDest(DFloat x, DFloat z)
    {
        SetDest_(x, z);
        return BtStatus.Success;
    }

    /// <summary>The destination, kept inside the court; its height is left as it is.</summary>
    public BtStatus SetDest_(DFloat x, DFloat z)
    {
        _dest.x = DMath.Clamp(x, Court.boundary.xMin, Court.boundary.xMax);
        _dest.z = DMath.Clamp(z, Court.boundary.yMin, Court.boundary.yMax);
        HasDest = true;
        return BtStatus.Success;
    }

    public BtStatus Move(DFloat area) => Move_(area);

    /// <summary>Within <paramref name="area"/> of the destination: arrived (no destination, stick released), success; else aim at it, running.</summary>
    public BtStatus Move_(DFloat area)
    {
        DVector3 v = _dest - _self.position;
        if (v.magnitude < area)
        {
            HasDest = false;
            ClearMoveDirection();
            return BtStatus.Success;
        }

        SetMoveDirection(v);
        return BtStatus.Running;
    }

    public BtStatus EndMove(DFloat area)
    {
        EndMove_(area);
        return BtStatus.Success;
    }

    /// <summary>Like <see cref="Move"/> while there is a destination, but never running.</summary>
    public BtStatus EndMove_(DFloat area)
    {
        if (HasDest)
        {
            Move_(area);
        }

        return BtStatus.Success;
    }

    public BtStatus StopMove() => StopMove_();

    public BtStatus StopMove_()
    {
        HasDest = false;
        ClearMoveDirection();
        return BtStatus.Success;
    }

    public BtStatus ChaseBall() => ChaseBall_();

    /// <summary>
    /// Runs to the ball's ground point; once someone holds the ball there is nothing to chase, and the chase ends with
    /// the stick released (else a chaser who took the ball would run after it in his own hands for ever).
    /// </summary>
    public BtStatus ChaseBall_()
    {
        // Nothing to chase once someone holds the ball, or once he has jumped for it (the jump's own branch follows it).
        if (_ball.state.type == BallBehaviour.Type.Attach || InJumpForBall())
        {
            HasDest = false;
            ClearMoveDirection();
            return BtStatus.Success;
        }

        // Close in, a missed shot rolling loose is met where it will be: run onto where it is and he stands on it, out
        // of the pick-up's hand, which grabs ahead of him. From afar the race is run to where it is, and a ball knocked
        // or passed loose is chased as before (met ahead, the defence's two chasers took it: docs/tuning.md).
        DVector3 at = _ball.position;
        if (_ball.state.type == BallBehaviour.Type.Physics && MatchTally.IsShot(_ball.state.fromAction) && DVector3.Distance(DVector3.YZero(_self.position), DVector3.YZero(at)) < ChaseLeadNear)
        {
            at = _ball.PredictPosition(_context.frameId + ChaseLeadSteps);
        }

        SetDest_(at.x, at.z);
        BtStatus status = Move_(ChaseArrive);
        if (status == BtStatus.Running && TryDive())
        {
            // The dive's tap alone: a held sprint would start first and take the step.
            ReleaseKey(KeyMapping.Dash);
            return status;
        }

        // A loose ball far off is run down at a sprint.
        if (status == BtStatus.Running && DVector3.Distance(_self.position, DVector3.YZero(_ball.position)) > SprintChaseDistance)
        {
            PressMove(PlayerBehaviour.Type.MoveDash, KeyMapping.Dash, HoldFrames);
        }

        return status;
    }

    private static readonly DFloat SprintChaseDistance = DFloat.FromInt(4);

    /// <summary>Within this of a loose ball the chaser aims at where it will be <see cref="ChaseLeadSteps"/> steps on.</summary>
    public static readonly DFloat ChaseLeadNear = new DFloat(1.5f);
    public const int ChaseLeadSteps = 4;
    private static readonly DFloat InterceptReach = new DFloat(1.8f);
    private static readonly DFloat InterceptHeight = new DFloat(2.4f);

    /// <summary>A pass flying low within reach is cut at (the steal button cuts a pass in flight).</summary>
    private void TryIntercept()
    {
        if (_ball.state.type != BallBehaviour.Type.Pass || _ball.position.y > InterceptHeight || !Check.Condition.Steal(_state))
        {
            return;
        }

        if (DVector3.Distance(DVector3.YZero(_self.position), DVector3.YZero(_ball.position)) < InterceptReach)
        {
            PressMove(PlayerBehaviour.Type.Intercept, KeyMapping.Steal, HoldFrames);
        }
    }

    // --- Waypoints ---

    public BtStatus SmartMove(AiBranch branch, DFloat range) => SmartMove_(branch, range);

    /// <summary>
    /// Walks the waypoints in order: without any, makes them for <paramref name="branch"/> and runs; within
    /// <paramref name="range"/> of the first, drops it and succeeds; else aims at it and runs. A branch that gives no
    /// waypoint succeeds at once, so the leaf can never wait for a point that will not come.
    /// </summary>
    public BtStatus SmartMove_(AiBranch branch, DFloat range)
    {
        if (branch == AiBranch.DribbleAtc)
        {
            // A carrier who has passed or lost the ball is no longer walking to his spot.
            if (!_ball.IsOwner(_self.id))
            {
                ClearSmartDest();
                return BtStatus.Success;
            }

            if (AnswerAlleyOop())
            {
                return BtStatus.Running;
            }

            if (ReadTheDefence())
            {
                return BtStatus.Running;
            }
        }
        else if (branch == AiBranch.AssistAtc && (TryCallAlleyOop() || TrySetScreen()))
        {
            // The call or the screen replaces the walk.
            ClearSmartDest();
            return BtStatus.Success;
        }

        if (_smartDest.Count == 0)
        {
            GenerateDestPoints(branch);
            return _smartDest.Count > 0 ? BtStatus.Running : BtStatus.Success;
        }

        DVector3 w = _smartDest[0];
        DVector3 offset = w - _self.position;
        if (offset.magnitude < range)
        {
            _smartDest.RemoveAt(0);
            return BtStatus.Success;
        }

        SetMoveDirection(offset);
        return BtStatus.Running;
    }

    public BtStatus StopSmartMove()
    {
        ClearSmartDest();
        return BtStatus.Success;
    }

    public void ClearSmartDest() => _smartDest.Clear();

    /// <summary>The waypoints still to walk, first one first.</summary>
    public IReadOnlyList<DVector3> SmartDest => _smartDest;

    /// <summary>Three or four random points of the player's own court cell.</summary>
    public void GeneratePatrolDestPoints()
    {
        int n = RandomRange(3, 5);
        int cell = AiHelper.Position2Index(_self.position);
        for (int i = 0; i < n; i++)
        {
            _smartDest.Add(AiHelper.RandPosByIndex(_context, cell));
        }
    }

    /// <summary>
    /// Off the ball: by the attack weight the combo's approach; else a random cell of the formation's region (the own
    /// cell patrolled). Nothing without a region.
    /// </summary>
    public void GenerateAssistAtcDestPoint()
    {
        List<int> areas = formation.areaIds;
        if (areas.Count == 0)
        {
            return;
        }

        if (RandomPercent() < DFloat.FromInt(formation.aktWeight))
        {
            GenerateComboMove();
            return;
        }

        int cell = areas[RandomRange(0, areas.Count)];
        if (cell == AiHelper.Position2Index(_self.position))
        {
            GeneratePatrolDestPoints();
        }
        else
        {
            _smartDest.Add(AiHelper.RandPosByIndex(_context, cell));
        }
    }

    /// <summary>One waypoint toward where the formation's combo may be played: its rim distance, its cells, or both.</summary>
    public void GenerateComboMove()
    {
        if (!_aiComponent.tables._AIComboSkillByID.TryGetValue(formation.comboId, out AIComboSkillDefine? combo))
        {
            return;
        }

        bool byDistance = combo.ConditionSwitch.Count > Condi_RimDis && combo.ConditionSwitch[Condi_RimDis];
        bool byArea = combo.ConditionSwitch.Count > Condi_Area && combo.ConditionSwitch[Condi_Area];
        DVector3 position = _self.position;
        if (byDistance && byArea)
        {
            int cell = AiHelper.GetNearestAreaIndex(position, combo.AreaID.AsSpan());
            if (cell >= 0)
            {
                _smartDest.Add(AiHelper.PosByRangenIndex(position, RimRange(combo), cell));
            }
        }
        else if (byDistance)
        {
            _smartDest.Add(AiHelper.PosByRange(position, RimRange(combo)));
        }
        else if (byArea)
        {
            int cell = AiHelper.GetNearestAreaIndex(position, combo.AreaID.AsSpan());
            if (cell >= 0)
            {
                _smartDest.Add(AiHelper.RandPosByIndex(_context, cell));
            }
        }
    }

    /// <summary>
    /// Two attackers with the same role standing in the same cell as the ball carrier: the agent takes the carrier's
    /// region and gives him its own, so they spread out.
    /// </summary>
    public BtStatus CheckChangeLine()
    {
        PlayerComponent? owner = _context.BallOwner;
        if (owner == null || (uint)owner.id >= (uint)_aiComponent.agents.Length)
        {
            return BtStatus.Success;
        }

        PlayerAgent? carrier = _aiComponent.agents[owner.id];
        if (carrier != null && carrier.formation.inside == formation.inside && formation.areaIds.Count > 0
            && AiHelper.Position2Index(owner.position) == AiHelper.Position2Index(_self.position))
        {
            AiHelper.SwitchArea(carrier.formation, formation);
        }

        return BtStatus.Success;
    }

    // --- Periodic re-aiming ---

    public BtStatus MoveOutside()
    {
        MoveOutside_();
        return BtStatus.Success;
    }

    /// <summary>Away from the hoop, out toward the three-point line; re-aimed on the first call and then every fifth.</summary>
    public BtStatus MoveOutside_()
    {
        if (CountDown(MaxCountDown))
        {
            return BtStatus.Success;
        }

        HasDest = false;
        DVector3 away = (_self.position - Court.hoopYZero).normalized;
        away.y = DMath.Clamp01(away.y);
        SetMoveDirection(away);
        AfterReaim();
        return BtStatus.Success;
    }

    public BtStatus Patrol(DFloat area) => Patrol_(area);

    /// <summary>Toward the destination, re-aimed every fifth call, until within <paramref name="area"/> of it; success.</summary>
    public BtStatus Patrol_(DFloat area)
    {
        if (DVector3.Distance(_self.position, _dest) <= area)
        {
            return BtStatus.Success;
        }

        if (CountDown(MaxCountDown))
        {
            return BtStatus.Success;
        }

        SetMoveDirection(_dest - _self.position);
        AfterReaim();
        return BtStatus.Success;
    }

    // --- Marking ---

    public BtStatus FollowAssist(DFloat dis, DFloat maxDis, DFloat area) => FollowAssist_(dis, maxDis, area);

    /// <summary>
    /// Marks a player without the ball: a point <paramref name="dis"/> from him toward the hoop, re-taken when it has
    /// moved more than <paramref name="maxDis"/> from the player; a standing opponent is walked up to, a moving one patrolled.
    /// </summary>
    public BtStatus FollowAssist_(DFloat dis, DFloat maxDis, DFloat area)
    {
        PlayerComponent? mark = _state.Opponent;
        if (mark == null)
        {
            return BtStatus.Failure;
        }

        TryIntercept();

        DVector3 p = GuardPoint(mark, dis);
        if (DVector3.Distance(p, DVector3.YZero(_self.position)) > maxDis)
        {
            _dest = new DVector3(p.x, DFloat.zero, p.z);
        }

        if (mark.moveInput.magnitude < MarkStillInput)
        {
            return Move_(FollowArrive);
        }

        Patrol_(area);
        return BtStatus.Success;
    }

    public BtStatus FollowDribble() => FollowDribble_();

    /// <summary>
    /// Marks the dribbler between him and the hoop at the profile's distance; walked up to while he stands, holds or
    /// drives to the hoop, patrolled when he moves across.
    /// </summary>
    public BtStatus FollowDribble_()
    {
        PlayerComponent? mark = _state.Opponent;
        if (mark == null)
        {
            return BtStatus.Failure;
        }

        DVector3 p = GuardPoint(mark, FollowDis);
        if (DVector3.Distance(p, DVector3.YZero(_self.position)) > DribbleRetarget)
        {
            _dest = new DVector3(p.x, DFloat.zero, p.z);
        }

        CloseGuard(mark);

        DVector3 toHoop = DVector3.YZero(Court.hoop - mark.position);
        if (DVector3.Angle(mark.moveInput, toHoop) < DribbleDriveAngle || mark.moveInput == DVector3.zero || mark.state.type == PlayerBehaviour.Type.Hold)
        {
            return Move_(FollowArrive);
        }

        Patrol_(FollowArrive);
        return BtStatus.Success;
    }

    public BtStatus FollowDribble2(DFloat dis) => FollowDribble2_(dis);

    /// <summary>Marks the dribbler at <paramref name="dis"/> give or take a metre, re-taken every 5, 10 or 15 calls.</summary>
    public BtStatus FollowDribble2_(DFloat dis)
    {
        int before = _countDown--;
        if (before < 2)
        {
            _countDown = RandomRange(1, 4) * MaxCountDown;
            PlayerComponent? mark = _state.Opponent;
            if (mark == null)
            {
                return BtStatus.Failure;
            }

            int k = RandomRange(-1, 2);
            DVector3 p = GuardPoint(mark, dis + DFloat.FromInt(k));
            if (DVector3.Distance(p, DVector3.YZero(_self.position)) > DribbleRetarget)
            {
                _dest.x = p.x;
                _dest.z = p.z;
            }

            AfterReaim();
        }

        return Move_(FollowArrive);
    }

    // --- Random destinations around the hoop ---

    public BtStatus SetRandDest(DFloat min, DFloat max, int div)
    {
        SetRandDest_(min, max, div);
        return BtStatus.Success;
    }

    /// <summary>
    /// A point <paramref name="min"/> to <paramref name="max"/> from the hoop, in a sector of 180 / <paramref name="div"/>
    /// degrees next to the player's own angle round it (at the baseline ends, the sectors inward of him).
    /// </summary>
    public BtStatus SetRandDest_(DFloat min, DFloat max, int div)
    {
        DVector3 h = Court.hoopYZero;
        DFloat c = DFloat.v180 / DFloat.FromInt(div);
        // The draw is a percentage: as a fraction it spreads the point over two sectors, not round the whole hoop.
        DFloat r = RandomPercent() / Hundred * c * DFloat.two;
        DFloat a = DVector3.Angle(DVector3.right, _self.position - h);
        DFloat yaw;
        if (a > DFloat.v180 - c)
        {
            yaw = DFloat.v180 - c - r;
        }
        else if (a < c)
        {
            yaw = r + c;
        }
        else
        {
            int k = (a / c).ToInt();
            DFloat t = c - r;
            yaw = DFloat.FromInt(t < DFloat.zero ? k : k + 1) * c + t;
        }

        DFloat d = min + RandomValue() * (max - min);
        DVector3 dest = h + Turn(DVector3.right, yaw) * d;
        return SetDest_(dest.x, dest.z);
    }

    /// <summary>
    /// A rebound spot as <see cref="SetRandDest"/> gives it; the defence takes its spot a quarter nearer the hoop (not
    /// nearer than 1), the inside position between the attackers and the rim.
    /// </summary>
    public BtStatus SetReboundDest(DFloat min, DFloat max, int div)
    {
        if (!_self.IsOffense(_context))
        {
            min = min * InsideShare < DFloat.one ? DFloat.one : min * InsideShare;
            max = max * InsideShare < DFloat.one ? DFloat.one : max * InsideShare;
        }

        SetRandDest_(min, max, div);
        return BtStatus.Success;
    }

    private static readonly DFloat InsideShare = new DFloat(0.75f);

    public BtStatus SetRandDestByIndex(DFloat r1, DFloat r2, DFloat r3, int index)
    {
        SetRandDestByIndex_(r1, r2, r3, index);
        return BtStatus.Success;
    }

    /// <summary>
    /// A random point of one of fifteen sectors of rings round the hoop: 0–1 within <paramref name="r1"/>, 2–4 out to
    /// <paramref name="r2"/>, 5–9 out to <paramref name="r3"/>, 10–14 out to twice that. Any other index is logged
    /// and gives the hoop's ground point.
    /// </summary>
    public BtStatus SetRandDestByIndex_(DFloat r1, DFloat r2, DFloat r3, int index)
    {
        DFloat low;
        DFloat high;
        int sector;
        int sectors;
        if (index >= 0 && index <= 1)
        {
            (low, high, sector, sectors) = (DFloat.zero, r1, index, 2);
        }
        else if (index >= 2 && index <= 4)
        {
            (low, high, sector, sectors) = (r1, r2, index - 2, 3);
        }
        else if (index >= 5 && index <= 9)
        {
            (low, high, sector, sectors) = (r2, r3, index - 5, 5);
        }
        else if (index >= 10 && index <= 14)
        {
            (low, high, sector, sectors) = (r3, r3 * DFloat.two, index - 10, 5);
        }
        else
        {
            _context.LogErrorFormat("rand dest index error {0}", index);
            (low, high, sector, sectors) = (DFloat.zero, DFloat.zero, 1, 1);
        }

        DFloat s = DFloat.v180 / DFloat.FromInt(sectors);
        DFloat d = low + RandomValue() * (high - low);
        DFloat yaw = DFloat.FromInt(sector) * s + RandomValue() * s;
        DVector3 dest = Court.hoopYZero + Turn(DVector3.right, yaw) * d;
        return SetDest_(dest.x, dest.z);
    }

    public BtStatus SetAssistAtcDest(DFloat near, DFloat mid, DFloat far) => SetAssistAtcDest_(near, mid, far);

    /// <summary>
    /// A place to take a pass: in a 60-degree sector round the hoop chosen by the passer's side, at the sector edge
    /// nearer the player, at the act area's distance. Failure without a passer.
    /// </summary>
    public BtStatus SetAssistAtcDest_(DFloat near, DFloat mid, DFloat far)
    {
        PlayerComponent? passer = _ball.state.fromPlayer >= 0 ? _context.GetPlayer(_ball.state.fromPlayer) : null;
        if (passer == null)
        {
            return BtStatus.Failure;
        }

        int side = GetAreaIndex(passer.position);
        int others = 0;
        for (int i = 0; i < _players.Length; i++)
        {
            if (_players[i].id != passer.id && _players[i].id != _self.id)
            {
                others = 1;
                break;
            }
        }

        int sector = side == 0 ? others + 1 : side == 1 ? 2 * others : others;
        DFloat lower = DFloat.FromInt(60 * sector);
        DFloat upper = lower + Sixty;
        DVector3 h = Court.hoopYZero;
        DFloat a = DVector3.Angle(DVector3.right, _self.position - h);
        bool inside = !(a < lower) && !(a > upper);
        DFloat yaw = a < lower || (inside && upper - a < a - lower) ? lower : upper;
        DFloat distance = ActArea == AiActArea.FarArea ? far : ActArea == AiActArea.MidArea ? mid : near;
        DFloat jx = RandomValue();
        DFloat jy = RandomValue();
        DFloat jz = RandomValue();
        DVector3 dest = h + new DVector3(jx, jy, jz) + Turn(DVector3.right, yaw) * distance;
        return SetDest_(dest.x, dest.z);
    }

    // --- Helpers ---

    private void GenerateDestPoints(AiBranch branch)
    {
        switch (branch)
        {
            case AiBranch.DribbleAtc:
                GenerateComboMove();
                break;
            case AiBranch.AssistAtc:
                GenerateAssistAtcDestPoint();
                break;
            case AiBranch.RoundReady:
                GeneratePatrolDestPoints();
                break;
        }
    }

    /// <summary>The dribbler's marking distance of the profile.</summary>
    private DFloat FollowDis
    {
        get
        {
            AIAgentDefine? row = AgentRow;
            return row != null ? new DFloat(row.FollowDis) : DefaultFollowDis;
        }
    }

    // A floor point dis in front of the marked player, toward the hoop.
    private static DVector3 GuardPoint(PlayerComponent mark, DFloat dis)
    {
        DVector3 flat = DVector3.YZero(mark.position);
        return flat + DVector3.YZero(Court.hoop - mark.position).normalized * dis;
    }

    private static DVector3 RimRange(AIComboSkillDefine combo) =>
        new DVector3(
            combo.CondiRimDis.Count > 0 ? new DFloat(combo.CondiRimDis[0]) : DFloat.zero,
            combo.CondiRimDis.Count > 1 ? new DFloat(combo.CondiRimDis[1]) : DFloat.zero,
            DFloat.zero);

    /// <summary>
    /// The shared step counter: true while the call is not one that re-aims (the counter stood at 2 or more);
    /// otherwise it is set to <paramref name="reset"/> and the caller re-aims.
    /// </summary>
    private bool CountDown(int reset)
    {
        int before = _countDown--;
        if (before >= 2)
        {
            return true;
        }

        _countDown = reset;
        return false;
    }

    // A player who has not moved since the last re-aim is stuck against someone: try a random direction.
    private void AfterReaim()
    {
        if (DVector3.Distance(_self.position, _lastPos) < StuckDistance)
        {
            SetRandomDirection();
        }

        _lastPos = _self.position;
    }
}
