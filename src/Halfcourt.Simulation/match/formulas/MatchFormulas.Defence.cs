/*
 * Works out steals, shot blocks, rebounds and chip-outs. The Check methods say whether an attempt
 * could work and draw no random numbers, while the Result methods settle it. Nonzero stealResult,
 * blockResult and reboundResult values on the context can replace the contest. Steal contests draw
 * from the stealer's own stream and the other rolls from context.random, so the order of draws is
 * part of the behaviour. The instance keeps rebound weight arrays and a cache of parsed ball-fly
 * rows that calls reuse, so contests on one instance must not overlap.
 */
using FSKit;
using Table;

namespace Basketball.Game;

public partial class MatchFormulas
{
    private static readonly DFloat F0_33333 = new DFloat(0.33333f);
    private static readonly DFloat F30Frames = new DFloat(30f);
    private static readonly DFloat F45 = DFloat.v45;
    private static readonly DFloat F22_5 = new DFloat(22.5f);
    private static readonly DFloat F0_1 = new DFloat(0.1f);
    private static readonly DFloat F4_8 = new DFloat(4.8f);
    private static readonly DFloat F1_2 = new DFloat(1.2f);
    private static readonly DFloat F1_1 = new DFloat(1.1f);
    private static readonly DFloat F0_5 = new DFloat(0.5f);
    private static readonly DFloat F9 = DFloat.nine;

    /// <summary>
    /// State names that BlockGeometry compares exactly, case included, to mirror the dodge angle. A
    /// left-handed finish missing from this list is treated as right-handed.
    /// </summary>
    private static readonly string[] LeftHandFinishes =
    {
        "stand_layup_l_100", "stand_layup_l_200", "run_layup_l_200", "run_layup_l_300", "stand_layup_rev_l_200",
        "run_layup_rev_l_300", "run_dunk_l_rev", "stand_dunk_l_rev", "run_dunk_l", "stand_dunk_l",
    };

    // Rebound contest weights, kept between calls so a contest allocates nothing.
    private DFloat[] reboundA = new DFloat[GameContext.SeatCount];
    private DFloat[] reboundD = new DFloat[GameContext.SeatCount];
    private DFloat[] reboundF = new DFloat[GameContext.SeatCount];
    private DFloat[] reboundW = new DFloat[GameContext.SeatCount];

    /// <summary>
    /// Parsed records, index for index with tables.BallFly; a null slot has not been parsed yet.
    /// </summary>
    private BallFlyData?[]? ballFly;

    /// <summary>
    /// The reach StealCheck compares with the distance to the ball. StealContest applies a separate
    /// limit, MaxStealDIstance, between the two players.
    /// </summary>
    public DFloat StealDisance(PlayerComponent stealer) =>
        RatioPower(Data(stealer).AttriStealAbility, D(Config.StealDisParam), D(Config.StealDisPower));

    /// <summary>The steal-table row of an owner's state; −1 when the state cannot be stolen from.</summary>
    private int StealRow(PlayerComponent owner)
    {
        // The numbers are keys into the steal table read by AddtionGen. A crossover can be stolen
        // from only while its state name contains "ready", with matching case.
        switch (owner.state.type)
        {
            case PlayerBehaviour.Type.Dribble:
            case PlayerBehaviour.Type.DribbleDash:
                return 0;
            case PlayerBehaviour.Type.Hold:
                return 4;
            case PlayerBehaviour.Type.Jumpshot:
                return 5;
            case PlayerBehaviour.Type.Crossover:
                return inputs.StateName(owner).Contains("ready", StringComparison.Ordinal) ? 8 : -1;
            case PlayerBehaviour.Type.BackDown:
                return 18;
            default:
                return -1;
        }
    }

    /// <summary>
    /// Adding 180 moves the signed angle into 0 to 360, the range the table bands use. An owner
    /// with his back to the stealer gives 180; one facing him gives a value at either end, 0 or
    /// 360.
    /// </summary>
    private DFloat StealAngle(PlayerComponent stealer, PlayerComponent owner) =>
        DVector3.SignedAngle(owner.position - stealer.position, inputs.Forward(owner), DVector3.up) + DFloat.v180;

    /// <summary>The steal addition of the band the angle falls in; bands are mirrored about 360 unless the ball is in the left hand.</summary>
    public int AddtionGen(int statusType, DFloat angle, bool left)
    {
        // A missing row means no addition, not a ban on stealing: 0 still passes the callers'
        // tests, and only a negative Gen value stops a steal.
        if (!tables._InterceptByType.TryGetValue(statusType, out InterceptDefine? row))
        {
            return 0;
        }

        // The three lists are read in parallel, so the shortest one limits the loop and surplus
        // entries in the others are ignored.
        int n = row.Start.Count;
        if (row.End.Count < n)
        {
            n = row.End.Count;
        }

        if (row.Gen.Count < n)
        {
            n = row.Gen.Count;
        }

        for (int i = 0; i < n; i++)
        {
            DFloat s = DFloat.FromInt(row.Start[i]);
            DFloat e = DFloat.FromInt(row.End[i]);
            // Mirroring also swaps which end is open. A band from 30 to 90 matches 30 up to but
            // not including 90 for the left hand, and above 270 up to and including 330 otherwise.
            // The first matching band wins.
            bool hit = left
                ? s <= angle && angle < e
                : DFloat.v360 - e < angle && angle <= DFloat.v360 - s;
            if (hit)
            {
                return row.Gen[i];
            }
        }

        return 0;
    }

    /// <summary>0 no steal possible, 1 out of reach, 5 possible.</summary>
    public int StealCheck(GameContext context, PlayerComponent stealer)
    {
        PlayerComponent? owner = context.BallOwner;
        if (!inputs.IsPlayable(context) || owner == null)
        {
            return 0;
        }

        int row = StealRow(owner);
        if (row < 0)
        {
            return 0;
        }

        // Reach is measured to the ball, not to its owner, and being exactly at the limit counts
        // as out of reach.
        if (DVector3.Distance(Flat(stealer.position), Flat(context.ball.position)) >= StealDisance(stealer))
        {
            return 1;
        }

        // A negative table value bars stealing from this angle; zero or more allows the attempt.
        return AddtionGen(row, StealAngle(stealer, owner), inputs.Hand(owner) == 'l') >= 0 ? 5 : 0;
    }

    /// <summary>1 stolen, 2 knocked away (with <paramref name="flyForce"/>), 3 dribble interrupted, −1 failed.</summary>
    public int StealResult(GameContext context, PlayerComponent stealer, out DVector3 flyForce)
    {
        flyForce = DVector3.zero;
        PlayerComponent? owner = context.BallOwner;
        if (!inputs.IsPlayable(context) || owner == null)
        {
            return -1;
        }

        int row = StealRow(owner);
        if (row < 0)
        {
            return -1;
        }

        // A nonzero preset skips the contest, but only after the checks for a playable ball, an
        // owner and a stealable state have passed.
        int code = context.stealResult;
        if (code == 0)
        {
            code = StealContest(context, stealer, owner, row);
        }

        // Runs for a preset 2 as well as a contested one, so a knocked-away ball gets its force
        // either way.
        if (code == 2)
        {
            flyForce = GetRanomBallDirect(context, inputs.Forward(stealer), m_iStealForwardMin, m_iStealForwardMax, m_iStealUpMin, m_iStealUpMax, m_fStealReduceRatio);
        }

        return code;
    }

    /// <summary>
    /// Combines the stealer's ability, the angle's table value, the owner's state and his holding
    /// time into one chance, then shares it out between stealing, knocking away and interrupting.
    /// </summary>
    private int StealContest(GameContext context, PlayerComponent stealer, PlayerComponent owner, int row)
    {
        if (DVector3.Distance(owner.position, stealer.position) > D(SkillConfig.MaxStealDIstance))
        {
            return -1;
        }

        AllConfigDefine c = Config;
        int c0 = AddtionGen(row, StealAngle(stealer, owner), inputs.Hand(owner) == 'l');
        DFloat b = DFloat.zero;
        // An owner who is holding the ball and denied movement is easier to rob. The extra is
        // added before the cap, so it can be lost to StealOddsMax.
        if (owner.state.type == PlayerBehaviour.Type.Hold && inputs.DenyMove(owner))
        {
            b = D(SkillConfig.HoldCantMoveStealAddition) * F100;
        }
        else if (owner.state.type == PlayerBehaviour.Type.Jumpshot)
        {
            string name = inputs.StateName(owner);
            // The jump-shot extra applies to a fake, or when button 0 is not held, and never in a
            // "ready" state. Max keeps a negative config value from lowering the chance.
            if (!name.Contains("ready", StringComparison.Ordinal) && (name.Contains("fake", StringComparison.Ordinal) || !inputs.IsButtonDown(owner, 0)))
            {
                b = DMath.Max(DFloat.zero, D(SkillConfig.FakeShotStealAddition) * F100);
            }
        }

        // Tested before any draw, so a barred angle uses no random number and no extra can
        // outweigh it.
        if (c0 < 0)
        {
            if (FormulaLogger.EnableFormulaLog)
            {
                FormulaLogger.FormulaLog("StealResult  additionGen <0 ");
            }

            return -1;
        }

        DFloat p = DFloat.zero;
        int hold = inputs.HoldFrame(owner);
        // The config value times 30 is a limit in frames: 3 gives 90, so the punishment starts at
        // 91 frames of holding. A hold frame below 1 counts as no hold.
        if (hold >= 1 && DFloat.FromInt(context.frameId - hold) > D(c.IncreaseProbabilityOfStealsDuring) * F30Frames)
        {
            p = D(c.StickyBallPunishRate);
        }

        PlayerData sd = Data(stealer);
        DFloat ability = sd.AttriStealAbility;
        DFloat v = RatioPower(ability, D(c.StealParam), D(c.StealPower)) * (ability / (ability + Data(owner).AttriStealJamproof));
        // The cap covers ability, angle and state, while the holding punishment is added on top of
        // it. With v 0.2, c0 5, b 10, a cap of 0.3 and p 0.1, the sum 35 is cut to 30 and ends at
        // 40.
        DFloat w = DMath.Min(v * F100 + DFloat.FromInt(c0) + b, D(c.StealOddsMax) * F100) + p * F100;
        // k is the steal share, and the remainder is halved between the other two results. With no
        // attach bonus each gets about a third, so w = 30 tests roughly 10 each time.
        DFloat k = sd.AA_Steal_Attach + F0_33333;
        DFloat h = (DFloat.one - k) / DFloat.two;
        HashLog("Formulas StealResult");
        PlayerPseudoRandom stream = Streams(stealer).StealnIntercept;
        int result;
        // Each test is its own call on the stealer's stream and runs only if the earlier ones
        // failed. The order therefore gives stealing first claim, then knocking away, then
        // interrupting.
        if (stream.Percent(context, w * k))
        {
            result = 1;
        }
        else if (stream.Percent(context, w * h))
        {
            result = 2;
        }
        else if (stream.Percent(context, w * h))
        {
            result = 3;
        }
        else
        {
            result = -1;
        }

        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("StikyBallPunish rate : {0}. StatePunish rate：{1}", p, b);
            FormulaLogger.FormulaLogFormat("StealResult  stealRate : {0}, flyRate : {1}  ,interruptRate : {2} , result : {3}, stealValue :{4} ", w * k, w * h, w * h, result, w);
            FormulaLogger.FormulaLogFormat("Steal Random Next Pos = {0}", stream.ReportRandPos);
        }

        return result;
    }

    /// <summary>
    /// How far along the shot line a block can reach; BlockShotResult also hands this value out as
    /// blockMaxDistance.
    /// </summary>
    public DFloat BlockDistance(PlayerData data) => RatioPower(data.AttriBlockDistance, D(Config.BlockDisParam), D(Config.BlockDisPower));

    /// <summary>
    /// InsideBlockZone compares this with the absolute sideways offset, so it is half of the
    /// strip's width at its near edge.
    /// </summary>
    public DFloat BlockWidth(PlayerData data) => RatioPower(data.AttriBlockAngle, D(Config.BlockWidthParam), D(Config.BlockWidthPower));

    // The block zone: a widening strip from the shooter along dir.
    private bool InsideBlockZone(DVector3 shooterFlat, DVector3 dir, DVector3 blockerFlat, DFloat reach, DFloat width)
    {
        // At right angles to dir on the floor. Both vectors are normalized for the projections, so
        // dir may have any length but must not be zero.
        DVector3 perp = new DVector3(dir.z, DFloat.zero, -dir.x);
        DVector3 rel = blockerFlat - shooterFlat;
        DFloat along = DVector3.Dot(rel, DVector3.Normalize(dir));
        DFloat across = DVector3.Dot(rel, DVector3.Normalize(perp));
        DFloat min = D(Config.BlockDisMin);
        // The strip starts beyond BlockDisMin and widens with distance. With min 0.5, width 1 and
        // slope 0.2, a blocker 2.5 along may be just under 1.4 to the side. All limits are
        // exclusive.
        return min < along && along < reach && DMath.Abs(across) < width + (along - min) * D(Config.BlockWidthSlope);
    }

    /// <summary>0 no shot to block, 1 too far, 4 outside the zone, 2 too early, 3 too late, 5 in time.</summary>
    public int BlockShotCheck(GameContext context, PlayerComponent blocker, PlayerComponent? shooter)
    {
        if (shooter == null || !inputs.HasStateAnimation(shooter))
        {
            return 0;
        }

        int start = inputs.StateEventFrame(shooter, "blockstart");
        int end = inputs.StateEventFrame(shooter, "blockend");
        // A shot animation without both block events has no block window, so there is nothing to
        // time against.
        if (start < 0 || end < 0)
        {
            return 0;
        }

        PlayerData bd = Data(blocker);
        DFloat reach = BlockDistance(bd);
        // Uses the positions where both players entered their current states, so the judgement is
        // about where they took off and not where they are now.
        DVector3 s = Flat(shooter.state.startPosition);
        DVector3 b = Flat(blocker.state.startPosition);
        if ((b - s).magnitude > reach)
        {
            return 1;
        }

        if (!InsideBlockZone(s, Court.hoopYZero - s, b, reach, BlockWidth(bd)))
        {
            return 4;
        }

        int shooterStart = shooter.state.startFrame;
        // Compares the frames at which both states began. With the shooter starting at 100 and
        // events at 5 and 12, a blocker starting at 104 is too early, 105 to 112 is in time, and
        // 113 is too late.
        if (blocker.state.startFrame < shooterStart + start)
        {
            return 2;
        }

        return blocker.state.startFrame > shooterStart + end ? 3 : 5;
    }

    /// <summary>100 blocked, a player id (caught or passed on), −1 or −3 failed.</summary>
    public int BlockShotResult(GameContext context, PlayerComponent blocker, PlayerComponent shooter, out DVector3 flyDir, out DFloat blockMaxDistance)
    {
        // Worked out before the block is known to succeed, so its random draws happen on failed
        // blocks too. The random direction from the blocker's facing is the fallback when the
        // table gives none.
        if (!GetBlockShotBallFlyDir(context, out flyDir))
        {
            flyDir = GetRanomBallDirect(context, inputs.Forward(blocker), m_iBlockForwardMin, m_iBlockForwardMax, m_iBlockUpMin, m_iBlockUpMax, m_fBlockReduceRatio);
        }

        PlayerData bd = Data(blocker);
        DFloat reach = BlockDistance(bd);
        blockMaxDistance = reach;
        int result;
        // A preset of 1 skips the geometry but still goes through the catch and pass skills below;
        // −1 ends the block here.
        if (context.blockResult == 1)
        {
            result = 100;
        }
        else if (context.blockResult == -1)
        {
            return -1;
        }
        else
        {
            result = BlockGeometry(context, blocker, shooter, bd, reach);
            if (result != 100)
            {
                return result;
            }
        }

        AllConfigDefine c = Config;
        // The draw is made only for a blocker with the catch skill. If it fails, the pass skill
        // still gets its chance.
        if (HasSkill(blocker, CombatSkillSlot.blockCatch) && context.random.Percent < D(c.BlockncatchRate) * F100)
        {
            HashLog("Formulas BlockShotResult 1");
            return blocker.id;
        }

        if (!HasSkill(blocker, CombatSkillSlot.blockPass))
        {
            return 100;
        }

        if (context.random.Percent < D(c.BlockPass_rate) * F100)
        {
            DVector3 toShooter = Flat(shooter.position - blocker.position);
            // The cone is centred on the direction from blocker to shooter, and the player's bonus
            // widens the configured angle.
            DFloat maxAngle = bd.AA_BlockPass_MaxAngle + D(c.BlockPass_Angle);
            int n = inputs.NumPlayerOfTeam(context);
            for (int id = 0; id < n; id++)
            {
                PlayerComponent? mate = context.GetPlayer(id);
                if (mate == null || id == blocker.id || mate.Team != blocker.Team)
                {
                    continue;
                }

                DVector3 offset = Flat(mate.position - blocker.position);
                // The first teammate in id order who fits takes the ball, not the nearest one. If
                // nobody fits, the result stays 100 and the ball flies loose.
                if (offset.magnitude < D(c.BlockPass_Dis) && DVector3.Angle(offset, toShooter) <= maxAngle)
                {
                    result = id;
                    break;
                }
            }
        }

        HashLog("Formulas BlockShotResult 2");
        return result;
    }

    /// <summary>
    /// Tests the blocker's current position against a zone that dodging finishes rotate away from
    /// the straight line to the hoop; returns 100 inside and −3 outside.
    /// </summary>
    private int BlockGeometry(GameContext context, PlayerComponent blocker, PlayerComponent shooter, PlayerData bd, DFloat reach)
    {
        bool advanced = false;
        if (HasSkill(blocker, CombatSkillSlot.blockAdvanced) && inputs.HasMoveInput(blocker))
        {
            DVector3 t = Flat(shooter.position - Court.hoop);
            // The shooter's move is reduced to a side, plus or minus 90. A blocker moving to the
            // same side, or straight along the line, makes the product zero or more and has read
            // the dodge.
            DFloat side = DVector3.SignedAngle(inputs.MoveInput(shooter), t, DVector3.up) > DFloat.zero ? DFloat.v90 : -DFloat.v90;
            advanced = side * DVector3.SignedAngle(inputs.MoveInput(blocker), t, DVector3.up) >= DFloat.zero;
        }

        DFloat q = DFloat.zero;
        ISkill? skill = inputs.ScoreSkill(shooter);
        // Only the two dodge skill groups turn the zone, and a blocker who read the move cancels
        // it; otherwise q stays 0 and the zone points straight at the hoop.
        if (skill != null && !advanced)
        {
            if (skill.GroupID == SkillGroupID.LAYUP_DODGE)
            {
                q = bd.AA_LayupDodge_Angle + D(SkillConfig.LayupBlockRotate);
            }
            else if (skill.GroupID == SkillGroupID.DUNK_DODGE)
            {
                q = bd.AA_DunkDodge_Angle + D(SkillConfig.DunkBlockRotate);
            }
        }

        string name = inputs.StateName(shooter);
        for (int i = 0; i < LeftHandFinishes.Length; i++)
        {
            if (name == LeftHandFinishes[i])
            {
                // A left-handed finish dodges the other way: a 30 degree turn becomes −30.
                q = -q;
                break;
            }
        }

        // Once the finish is past its cancel point the dodge no longer turns the zone.
        int cancel = inputs.StateEventFrame(shooter, "cancel");
        if (cancel >= 0 && context.frameId - shooter.state.startFrame > cancel)
        {
            q = DFloat.zero;
        }

        DVector3 s = Flat(shooter.position);
        // Turns the shooter-to-hoop direction by q around the vertical axis; its length doesn't
        // matter because InsideBlockZone normalizes it.
        DVector3 dir = DQuaternion.Euler(DFloat.zero, q, DFloat.zero) * (Court.hoopYZero - s);
        bool inside = InsideBlockZone(s, dir, Flat(blocker.position), reach, BlockWidth(bd));
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("BlockDistance : {0},  BlockWidth : {1}, dis : {2}, angleAdjust : {3}, animName: {4}", reach, BlockWidth(bd), DVector3.Distance(Flat(blocker.position), s), q, name);
        }

        if (!inside && context.enableTrace && IsTraced(context, blocker))
        {
            context.TraceFormat("{0} BlockShotResult is failed,reason: {1} ,({2},{3}), ({4})", blocker.id, "outside", reach, BlockWidth(bd), q);
        }

        return inside ? 100 : -3;
    }

    /// <summary>0..360 clockwise from forward.</summary>
    public static DFloat GetAngle2Forward(DVector3 dir)
    {
        // Angle gives only 0 to 180, and the sign of the cross product tells the side: straight
        // right gives 90 and straight left 270. Straight ahead has a zero cross product and gives
        // 360, not 0.
        DFloat a = DVector3.Angle(DVector3.forward, dir);
        return DVector3.Cross(DVector3.forward, dir).y > DFloat.zero ? a : DFloat.v360 - a;
    }

    /// <summary>The ball-fly record of the first row whose angle exceeds <paramref name="angle"/>.</summary>
    public BallFlyData? GetBallFlyDataByAngle(DFloat angle)
    {
        List<BallFlyDefine> rows = tables.BallFly;
        // The cache is replaced when the number of table rows changes; otherwise parsed records
        // are kept.
        if (ballFly == null || ballFly.Length != rows.Count)
        {
            ballFly = new BallFlyData?[rows.Count];
        }

        for (int i = 0; i < rows.Count; i++)
        {
            // Row angles act as exclusive upper bounds, so the table must be in ascending order.
            // With rows at 90 and 180, an angle of 90 falls in the 180 row. Past the last row the
            // result is null.
            if (DFloat.FromInt(rows[i].Angle) > angle)
            {
                return ballFly[i] ??= BallFlyData.Parse(rows[i]);
            }
        }

        return null;
    }

    /// <summary>Running sums; the first index whose sum exceeds the draw, minus one.</summary>
    public int GetRandomDir(GameContext context, List<int> weights)
    {
        int sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
        }

        int r = context.random.Range(0, sum);
        HashLog("Formulas GetRandomDir");
        int running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (r < running)
            {
                // The first weight stands for sector −1. With weights 10, 30 and 60, a draw of 5
                // gives −1, 10 gives 0 and 45 gives 1.
                return i - 1;
            }
        }

        return -1;
    }

    /// <summary>The table direction of a blocked ball; false (and zero) without a row or distance key.</summary>
    public bool GetBlockShotBallFlyDir(GameContext context, out DVector3 dir)
    {
        dir = DVector3.zero;
        DVector3 b = Flat(context.ball.position);
        // The row is chosen by where the ball lies as seen from the hoop, while the flight below
        // starts from the opposite direction, ball towards hoop.
        DVector3 fromHoop = b - Court.hoopYZero;
        BallFlyData? data = GetBallFlyDataByAngle(GetAngle2Forward(DVector3.Normalize(fromHoop)));
        if (data == null)
        {
            return false;
        }

        int distance = (Court.hoopYZero - b).magnitude.ToInt();
        for (int k = 0; k < data.m_kWeightKey.Count; k++)
        {
            // Distance keys are exclusive upper bounds too and must ascend; a ball beyond the last
            // key gives false.
            if (data.m_kWeightKey[k] > distance)
            {
                int sector = GetRandomDir(context, data.m_kWeightValue[k]);
                // Scaled by 0.1, the jitter spans about 22.5 degrees either way, which fills the
                // 45 degree sector around its centre. Sector 1 with jitter 100 gives a yaw of −(45
                // + 22.5 + 10), or −77.5.
                int jitter = context.random.Range(-225, 225);
                DFloat yaw = -(DFloat.FromInt(sector) * F45 + F22_5 + DFloat.FromInt(jitter) * F0_1);
                DFloat force = DFloat.FromInt(context.random.Range(data.m_kForwardForceArray[0], data.m_kForwardForceArray[1])) * F001;
                DVector3 d = DVector3.Normalize(DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero) * (Court.hoopYZero - b)) * force;
                // Added after the forward force has been multiplied in, so height and forward
                // speed are tuned separately.
                d.y = d.y + DFloat.FromInt(context.random.Range(data.m_kUpforwarForceArray[0], data.m_kUpforwarForceArray[1])) * F001;
                dir = d;
                HashLog("Formulas GetBlockShotBallFlyDir");
                return true;
            }
        }

        return false;
    }

    /// <summary>0 not reachable now, 1 too far, 5 reachable.</summary>
    public int ReboundCheck(GameContext context, PlayerComponent player, DVector3 ballPosition)
    {
        if (!inputs.BallAttachable(context))
        {
            return 0;
        }

        PlayerData d = Data(player);
        AllConfigDefine c = Config;
        DFloat xz = DVector3.Distance(Flat(ballPosition), Flat(player.position));
        DFloat maxXZ = RatioPower(d.AttriReboundDisance, D(c.ReboundDisParam), D(c.ReboundDisPower));
        // The highest reachable ball drops as horizontal distance grows. ReboundResult adds
        // ReboundHeightBase to its own ceiling; this check does not.
        DFloat yMax = RatioPower(d.AttriReboundAbility, D(c.ReboundHeightParam), D(c.ReboundHeightPower)) - xz * D(c.ReboundHeightXParam);
        // Distance is tested before height, so a ball that is both too far and too high reports 1.
        if (xz > maxXZ)
        {
            return 1;
        }

        DFloat y = ballPosition.y;
        return y < D(c.ReboundHeightMin) || y > yMax ? 0 : 5;
    }

    public bool ReboundResult(GameContext context, PlayerComponent player, DVector3 ballPosition, bool willAttachable)
    {
        // Comes before the preset, so even a forced rebound fails while the ball can't be taken.
        // The willAttachable argument is only written to the log.
        if (!inputs.BallAttachable(context))
        {
            if (FormulaLogger.EnableFormulaLog)
            {
                Log(" ReboundResult=false, reason: will not attachable, {0}", willAttachable);
            }

            return false;
        }

        // Any nonzero preset skips the geometry; 1 is a success and every other value a failure.
        if (context.reboundResult != 0)
        {
            return context.reboundResult == 1;
        }

        PlayerData d = Data(player);
        AllConfigDefine c = Config;
        DFloat xz = DVector3.Distance(Flat(ballPosition), Flat(player.position));
        DFloat maxXZ = RatioPower(d.AttriReboundDisance, D(c.ReboundDisParam), D(c.ReboundDisPower));
        DFloat yMax = RatioPower(d.AttriReboundAbility, D(c.ReboundHeightParam), D(c.ReboundHeightPower)) + D(c.ReboundHeightBase) - xz * D(c.ReboundHeightXParam);
        DFloat y = ballPosition.y;
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("{5}:  ReboundResult, xz={0}, maxXZ={1}, y={2}, YRange: [{3}, {4}]  ", xz, maxXZ, y, D(c.ReboundHeightMin), yMax, player.id);
        }

        if (y < D(c.ReboundHeightMin) || y > yMax)
        {
            return false;
        }

        if (xz <= maxXZ)
        {
            return true;
        }

        if (HasSkill(player, CombatSkillSlot.reboundAdvanced))
        {
            // Gives a second chance to a player who passed the height test but is too far away.
            // With maxXZ 2 and an extra of 0.5, a ball at 2.3 can be won and one at 2.5 can't. The
            // draw comes first, so it is used even when the distance then fails.
            if (context.random.Percent < D(c.ReboundAdvancedRate) * F100 && xz < maxXZ + D(c.ReboundAdvancedDisUp))
            {
                HashLog("Formulas ReboundResult 1");
                return true;
            }

            HashLog("Formulas ReboundResult 2");
            return false;
        }

        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("ReboundResult=false,  disHorizontal : {0}, maxHorizontal : {1} ", xz, maxXZ);
        }

        return false;
    }

    /// <summary>Index of the request that wins a rebound contest.</summary>
    public int ReboundResult2(GameContext context, BallRequest[] requests, int count)
    {
        // A lone request wins without a draw.
        if (count == 1)
        {
            return 0;
        }

        // The four arrays grow together, so checking one length covers them all. They may be
        // longer than count, and entries past count are leftovers from earlier contests.
        if (reboundA.Length < count)
        {
            reboundA = new DFloat[count];
            reboundD = new DFloat[count];
            reboundF = new DFloat[count];
            reboundW = new DFloat[count];
        }

        AllConfigDefine c = Config;
        // The lowest ability among the requests, subtracted from each below so that only the lead
        // over the weakest counts.
        DFloat m = DFloat.zero;
        for (int i = 0; i < count; i++)
        {
            DFloat ab = AbilityOf(context, requests[i]);
            if (i == 0 || ab < m)
            {
                m = ab;
            }
        }

        DFloat sumA = DFloat.zero;
        DFloat sumD = DFloat.zero;
        DFloat sumF = DFloat.zero;
        DFloat distanceMax = D(c.DistanceMax);
        for (int i = 0; i < count; i++)
        {
            BallRequest req = requests[i];
            DFloat a = AbilityOf(context, req) - m;
            // Squaring favours a clear lead: abilities 100, 110 and 130 give 0, 100 and 900, so
            // the strongest takes 0.9 of the ability share.
            reboundA[i] = a * a;
            // A request without a state counts as not having moved and as having started this
            // frame.
            DVector3 start = req.state != null ? req.state.startPosition : req.position;
            // The less a player moved from where his state began, the higher the score. Distances
            // should stay within DistanceMax, because squaring drops the sign.
            DFloat dd = distanceMax - DVector3.Distance(Flat(start), Flat(req.position));
            reboundD[i] = dd * dd;
            int startFrame = req.state != null ? req.state.startFrame : context.frameId;
            // Players who started earlier score more. Adding 9 keeps a new start above zero: 0
            // frames gives 81 and 9 frames gives 324.
            DFloat f = DFloat.FromInt(context.frameId - startFrame) + F9;
            reboundF[i] = f * f;
            sumA = sumA + reboundA[i];
            sumD = sumD + reboundD[i];
            sumF = sumF + reboundF[i];
        }

        DFloat sumW = DFloat.zero;
        for (int i = 0; i < count; i++)
        {
            // Each part is a player's share of its sum times a config weight. The zero guards
            // matter when all abilities are equal, because sumA is then 0 and the division would
            // fail.
            DFloat w = (sumA > DFloat.zero ? reboundA[i] / sumA * D(c.ReboundValue) : DFloat.zero)
                + (sumD > DFloat.zero ? reboundD[i] / sumD * D(c.DistanceValue) : DFloat.zero)
                + (sumF > DFloat.zero ? reboundF[i] / sumF * D(c.FrameValue) : DFloat.zero);
            reboundW[i] = w;
            sumW = sumW + w;
        }

        for (int i = 0; i < count; i++)
        {
            // Rescales the weights to add up to about 100, so they can be compared with a percent
            // draw.
            reboundW[i] = reboundW[i] / sumW * F100;
            if (FormulaLogger.EnableFormulaLog)
            {
                context.LogWarningFormat("player index =  {0}, rate = {1}  ", requests[i].playerId, reboundW[i]);
            }
        }

        DFloat r = context.random.Percent;
        HashLog("Formulas ReboundResult2");
        DFloat running = DFloat.zero;
        for (int i = 0; i < count; i++)
        {
            running = running + reboundW[i];
            if (running > r)
            {
                return i;
            }
        }

        // Reached when rounding leaves the running sum at or below the draw; the first request
        // then wins.
        return 0;
    }

    /// <summary>
    /// A request whose player can't be found counts as ability 0 instead of failing the whole
    /// contest.
    /// </summary>
    private static DFloat AbilityOf(GameContext context, BallRequest req)
    {
        PlayerComponent? p = context.GetPlayer(req.playerId);
        return p != null ? Data(p).AttriReboundAbility : DFloat.zero;
    }

    /// <summary>
    /// Follows the same steps as ReboundResult but with its own config values, ending in 1, and
    /// without the second chance for the advanced skill. Only ReboundHeightMin is shared.
    /// </summary>
    public bool ChipoutResult(GameContext context, PlayerComponent player, DVector3 ballPosition, bool willAttachable, out DVector3 velocity)
    {
        velocity = DVector3.zero;
        if (!inputs.BallAttachable(context))
        {
            return false;
        }

        bool ok;
        if (context.reboundResult != 0)
        {
            ok = context.reboundResult == 1;
        }
        else
        {
            PlayerData d = Data(player);
            AllConfigDefine c = Config;
            DFloat xz = DVector3.Distance(Flat(ballPosition), Flat(player.position));
            DFloat maxXZ = RatioPower(d.AttriReboundDisance, D(c.ReboundDisParam1), D(c.ReboundDisPower1));
            DFloat yMax = RatioPower(d.AttriReboundAbility, D(c.ReboundHeightParam1), D(c.ReboundHeightPower1)) + D(c.ReboundHeightBase1) - xz * D(c.ReboundHeightXParam1);
            DFloat y = ballPosition.y;
            if (FormulaLogger.EnableFormulaLog)
            {
                FormulaLogger.FormulaLogFormat("{5}:  ChipoutResult, xz={0}, maxXZ={1}, y={2}, YRange: [{3}, {4}]  ", xz, maxXZ, y, D(c.ReboundHeightMin), yMax, player.id);
            }

            ok = !(y < D(c.ReboundHeightMin) || y > yMax) && xz <= maxXZ;
        }

        if (!ok)
        {
            return false;
        }

        // The upward speed starts at 4.8, and the draw adds its share of 1.2: a value of 0.5 gives
        // 5.4. This draw comes before the sideways one, and z stays 0.
        velocity.y = F4_8 + context.random.Value * F1_2;
        DFloat lo = -F1_1;
        DFloat hi = F1_1;
        DFloat ax = DMath.Abs(ballPosition.x);
        if (ax > F0_5)
        {
            // Read as written: beyond 0.5 from the middle line, the bound away from the ball's side scales by t.
            DFloat t = DMath.InverseLerp(F0_5, DFloat.one, ax);
            if (ballPosition.x < DFloat.zero)
            {
                hi = hi * t;
            }
            else
            {
                lo = lo * t;
            }
        }

        // Picks a point between the bounds. With the ball at x = 0.75, t is 0.5, so lo becomes
        // −0.55 while hi stays 1.1.
        velocity.x = lo + context.random.Value * (hi - lo);
        return true;
    }
}
