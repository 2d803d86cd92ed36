/*
 * Decides what happens when players run into each other or pass the ball: back-downs, box-outs,
 * dribble and crossover collisions, pass lanes, catches, interceptions and dives. The contests
 * first test player state, input, distance and angle, then build a chance from attributes and
 * config, and compare it with a draw from context.random. The answer is a small integer code, with
 * out parameters for a direction, rate or scale. Nothing is stored between calls, but the draws
 * advance a shared random source, so adding, removing or reordering one changes later outcomes.
 * HasBlocker filters defenders with CanDefence, and InterceptResult uses NearHoop to compare both
 * ends of the pass.
 */
using FSKit;
using Table;

namespace Basketball.Game;

public partial class MatchFormulas
{
    /// <summary>
    /// Added to the attribute in the numerator of the dribble and crossover rates, while a config
    /// value is added in the denominator. If that config value is also 300 the fraction is exactly
    /// 1, whatever the attribute.
    /// </summary>
    private static readonly DFloat F300 = new DFloat(300f);
    private static readonly DFloat F10 = new DFloat(10f);
    private static readonly DFloat F1_5 = new DFloat(1.5f);
    private static readonly DFloat F0_4 = new DFloat(0.4f);
    private static readonly DFloat F0_85 = new DFloat(0.85f);
    private static readonly DFloat F135 = new DFloat(135f);

    /// <summary>
    /// These ids have to stay compile-time constants because PassSpeed uses them as case labels; a
    /// static readonly field would not compile there.
    /// </summary>
    private const SkillGroupID BlockPassGroup = (SkillGroupID)606;
    private const SkillGroupID PassQuickGroup = (SkillGroupID)607;
    private const SkillGroupID AbPassGroup = (SkillGroupID)608;
    private const SkillGroupID NicePassGroup = (SkillGroupID)609;
    private const SkillGroupID InterceptGroup = (SkillGroupID)610;

    /// <summary>
    /// While this is true, DribbleCollisionReuslt and CrossoverCollistionResult return −1 before
    /// they draw a random number.
    /// </summary>
    private static bool IsGuideGame => MatchHooks.MatchManager.IsGuideGame;

    /// <summary>1 the back-down pushes through, −1 it is held, 0 no contest.</summary>
    public int BackdownResult(GameContext context, PlayerComponent self, PlayerComponent defender, bool meIsMoving)
    {
        // Every gate down to the angle test returns 0 before the draw, so a call without a contest
        // leaves the random sequence where it was.
        PlayerBehaviour.Type t = defender.state.type;
        bool defending = t == PlayerBehaviour.Type.Move || t == PlayerBehaviour.Type.Defence || t == PlayerBehaviour.Type.Guard || t == PlayerBehaviour.Type.MoveDash;
        if (!defending || !meIsMoving)
        {
            return 0;
        }

        // Closer to the hoop than nearHoopDistance there is no contest; at exactly that distance
        // the checks go on.
        DVector3 toHoop = inputs.ToHoop(self);
        if (toHoop.magnitude < Court.nearHoopDistance)
        {
            return 0;
        }

        // The defender has to stand between the ball handler and the hoop, within F60 to either
        // side of the line to it. Abs makes the left and right sides equal.
        if (DMath.Abs(DVector3.SignedAngle(toHoop, Flat(defender.position) - Flat(self.position), DVector3.up)) > F60)
        {
            return 0;
        }

        DFloat r = context.random.Percent;
        HashLog("Formulas BackdownResult");
        AllConfigDefine c = Config;
        DFloat power = D(c.BackDownPower);
        // Both attributes are raised to the same power, so only their ratio counts. With equal
        // attributes the powers cancel and the rate is BackDownParam times F100, for example 50
        // for a param of 0.5. The draw must be strictly below the rate to push through.
        DFloat rate = DMath.Pow(Data(self).AttriBackDownOffensive, power) * D(c.BackDownParam) / DMath.Pow(Data(defender).AttriBackDownAgainst, power) * F100;
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("BackdownResult  bckDown : {0}, Random : {1} ", rate, r);
        }

        return r < rate ? 1 : -1;
    }

    /// <summary>
    /// Picks a strength multiplier from where the opponent stands relative to a player's facing:
    /// Param01 in front, Param03 behind, Param02 at the sides. The borders belong to the side band:
    /// 30 gives Param01, 45 and 135 give Param02, and −140 gives Param03.
    /// </summary>
    private DFloat BoxoutFactor(DFloat angle)
    {
        AllConfigDefine c = Config;
        if (DMath.Abs(angle) < F45)
        {
            return D(c.BoxoutParam01);
        }

        return angle > F135 || angle < -F135 ? D(c.BoxoutParam03) : D(c.BoxoutParam02);
    }

    /// <summary>1 self pushes, 2 squeezed or pushed, 0 no contact.</summary>
    public int BoxoutCollisionReuslt(GameContext context, PlayerComponent self, PlayerComponent other)
    {
        PlayerBehaviour.Type t = other.state.type;
        // A moving opponent is pushed without a contest or a draw; only two players who are both
        // boxing out reach the formula below.
        if (t == PlayerBehaviour.Type.Move || t == PlayerBehaviour.Type.MoveDash)
        {
            return 1;
        }

        if (t != PlayerBehaviour.Type.Boxout)
        {
            return 0;
        }

        // Each angle is measured from that player's own facing towards the other, so the two
        // factors can differ: one may face the contact while the other has his back to it.
        DFloat angleA = DVector3.SignedAngle(inputs.Forward(self), Flat(other.position - self.position), DVector3.up);
        DFloat angleB = DVector3.SignedAngle(inputs.Forward(other), Flat(self.position - other.position), DVector3.up);
        DFloat fA = BoxoutFactor(angleA);
        DFloat fB = BoxoutFactor(angleB);
        DFloat bs = Data(self).AttriReboundBoxout;
        DFloat bo = Data(other).AttriReboundBoxout;
        DFloat a = bs * fA;
        DFloat b = bo * fB;
        DFloat diff = a - b;
        // Chance that neither side wins, highest when the weighted strengths are equal. With a = b
        // = 100 it is 200 / 400, or 50; with 120 against 80 it is 200 / (400 + 1600), or 10.
        DFloat mutual = (a + b) / ((a + b) * DFloat.two + diff * diff) * F100;
        DFloat power = D(Config.BoxoutPower);
        DFloat ps = DMath.Pow(bs, power) * fA;
        // Self's share of the combined powered strength. The factors are applied after the power,
        // so the facing bonus is not raised along with the attribute.
        DFloat push = ps / (DMath.Pow(bs, power) * fA + DMath.Pow(bo, power) * fB) * F100;
        DFloat r = context.random.Percent;
        HashLog("Formulas BoxoutCollisionReuslt");
        // One draw is cut into bands: up to mutual is 2, from there up to push is 1, and the rest
        // is 2. With strengths 120 and 80, factors 1 and power 1, mutual is 10 and push is 60, so
        // draws above 10 and up to 60 give 1. Self pushes only in the part of push that lies above
        // mutual.
        int result = r <= mutual ? 2 : r <= push ? 1 : 2;
        if (context.enableTrace && context.enableBallTrace)
        {
            context.LogWarning(result == 1 ? " result =1;//推人" : r <= mutual ? " result =2;//互相受排挤" : " result =2;//2被推");
        }

        return result;
    }

    /// <summary>
    /// The boxoutAdvance skill of the player passed in selects between two configured frame counts;
    /// no attribute or random draw takes part.
    /// </summary>
    public int GetBoxOutFrame(PlayerComponent boxouter)
    {
        int frames = HasSkill(boxouter, CombatSkillSlot.boxoutAdvance) ? SkillConfig.BeAdvancedBoxoutStiffFrame : SkillConfig.BeBoxoutStiffFrame;
        if (FormulaLogger.EnableFormulaLog)
        {
            Log(" <BoxOutFrame> Result: {0}.", frames);
        }

        return frames;
    }

    /// <summary>1 stopped, 2 keeps the ball with a second dribble, −1 no contact.</summary>
    public int DribbleCollisionReuslt(GameContext context, PlayerComponent ballOwner, PlayerComponent other)
    {
        // Without movement input from the ball owner there is no direction to test, so standing
        // still never counts as a collision.
        if (IsGuideGame || !inputs.HasMoveInput(ballOwner))
        {
            return -1;
        }

        DVector3 ownerMove = inputs.MoveInput(ballOwner);
        if (!inputs.HasMoveInput(other))
        {
            // Against a standing opponent only movement towards him counts. The vector points from
            // him to the owner, so a dot product of zero or more means moving sideways or away.
            if (DVector3.Dot(ownerMove, Flat(ballOwner.position - other.position)) >= DFloat.zero)
            {
                return -1;
            }
        }
        else if (DVector3.Angle(ownerMove, inputs.MoveInput(other)) <= F45)
        {
            return -1;
        }

        DFloat maintenance = Data(ballOwner).AttriDribbleMaintenance;
        DFloat power = D(Config.KeepDribblePower);
        // With maintenance 700, KeepDribbleParam 1300 and power 1 this is 1000 / 2000, or 50; a
        // power of 2 turns the same ratio into 25.
        DFloat rate = DMath.Pow(maintenance + F300, power) / DMath.Pow(maintenance + D(Config.KeepDribbleParam), power) * F100;
        DFloat r = context.random.Percent;
        HashLog("Formulas DribbleCollisionReuslt");
        int result = r < rate ? 1 : 2;
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("运球被卡顿:  ret {0}，  Random {1}", result, r);
        }

        return result;
    }

    /// <summary>1 stopped, 2 keeps the ball, 3 knocked down (the ball flies along <paramref name="flyDir"/>), −1 none.</summary>
    public int CrossoverCollistionResult(GameContext context, PlayerComponent ballOwner, PlayerComponent other, out DVector3 flyDir)
    {
        // Stays zero for every result except 3, so callers should read the direction only after a
        // knock-down.
        flyDir = DVector3.zero;
        if (IsGuideGame)
        {
            return -1;
        }

        DFloat balance = Data(ballOwner).AttriBreakBalance;
        DFloat rate = (balance + F300) / (balance + D(Config.BreakBalanceParam)) * F100;
        // Drawn before the opponent's state is looked at, so a collision with a player who is not
        // guarding uses up a number too. Moving the draw into the Guard branches would shift all
        // later draws.
        DFloat r = context.random.Percent;
        HashLog("Formulas CrossoverCollistionResult");
        int result;
        if (other.state.type != PlayerBehaviour.Type.Guard)
        {
            result = 1;
        }
        else if (r < rate)
        {
            result = 2;
        }
        else
        {
            result = 3;
            // The loose ball leaves along the opponent's facing, not the ball owner's, spread by
            // the m_iCross limits.
            flyDir = GetRanomBallDirect(context, inputs.Forward(other), m_iCrossForwardMin, m_iCrossForwardMax, m_iCrossUpMin, m_iCrossUpMax, m_fCrossReduceRatio);
        }

        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("CrossoverCollistionResult 突破被卡二运:  ret {0}，  Random {1}", result, r);
        }

        if (context.enableTrace && context.enableBallTrace)
        {
            context.LogWarning(result == 1 ? " result =1;//撞停" : result == 2 ? " result =2;//撞二运持球" : " result =3;//撞倒");
        }

        return result;
    }

    /// <summary>1 the crossover beats a defender moving the other way, else −1.</summary>
    public int CrossoverDstResult(GameContext context, PlayerComponent ballOwner, PlayerComponent other)
    {
        PlayerBehaviour.Type t = other.state.type;
        // The defender must be in a defending state, be moving, and be listed among the players
        // disturbing the ball owner. This test involves no random draw, so equal positions and
        // inputs give equal answers.
        if ((t != PlayerBehaviour.Type.Defence && t != PlayerBehaviour.Type.Guard) || !inputs.HasMoveInput(other) || !IsDisturber(ballOwner, other.id))
        {
            return -1;
        }

        DVector3 toOwner = Flat(ballOwner.position - Court.hoop);
        // Only the side of the owner's move relative to the hoop-to-owner line is kept, as plus or
        // minus 90; an angle of exactly zero counts as −90. The defender's angle below keeps its
        // real size.
        DFloat s = DVector3.SignedAngle(inputs.MoveInput(ballOwner), toOwner, DVector3.up) > DFloat.zero ? DFloat.v90 : -DFloat.v90;
        DFloat o = DVector3.SignedAngle(inputs.MoveInput(other), toOwner, DVector3.up);
        // Since s is always 90 in size, this measures how far the defender's move is from being
        // square to the hoop line. With s = 90 and o = −70 the gap is 20.
        DFloat gap = DMath.Abs(DMath.Abs(s) - DMath.Abs(o));
        DFloat distance = DVector3.Distance(ballOwner.position, other.position);
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("CrossoverDstResult slefAngle:{0},oppAngle:{1}, angleDis:{2}, distance : {3}", s, o, gap, distance);
        }

        SkillConfigDefine sc = SkillConfig;
        // A negative product means the two angles have opposite signs, so the players move to
        // opposite sides. All three comparisons are strict, so a value sitting on a limit fails.
        return distance < D(sc.BreakdstDis) && s * o < DFloat.zero && gap < D(sc.BreakdstAngle) ? 1 : -1;
    }

    /// <summary>
    /// Scans the disturbers listed for the player by index and compares ids; an empty list gives
    /// false.
    /// </summary>
    private bool IsDisturber(PlayerComponent p, int id)
    {
        int n = inputs.DisturbNum(p);
        for (int i = 0; i < n; i++)
        {
            if (inputs.DisturbPlayer(p, i) == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>1 while a crossover may still turn into a shot, else −1.</summary>
    public int CrossShotResult(GameContext context, PlayerComponent crosser)
    {
        int fake = inputs.StateEventFrame(crosser, "break_fake");
        // A negative frame for the break_fake event leaves no window to measure, so the shot is
        // refused.
        if (fake < 0)
        {
            return -1;
        }

        ISkill? skill = inputs.CombatSkill(crosser, CombatSkillSlot.crossoverShoot);
        // Without the skill, or without a table row for its id, the extension is 0 and the window
        // closes at the fake frame itself.
        int addition = skill != null && tables._SkillByID.TryGetValue(skill.ID, out SkillDefine? row) ? row.AdditionTriggerFrame : 0;
        int length = inputs.StateAnimationLength(crosser);
        // The window ends at the fake frame plus the extension, but not after the animation. With
        // fake 12, addition 6 and length 15 the end is 15, so a press 14 frames in returns 1 and
        // one at 15 returns −1.
        int end = addition + fake;
        if (length < end)
        {
            end = length;
        }

        int press = context.frameId - crosser.state.startFrame;
        int result = press < end ? 1 : -1;
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat(" <CrossShot> Result: {0}. Addition frame: {1}. Pre end frame: {2}. Now end frame: {3}. Press frame:{4}. Skill ID:{5}.", result, addition, fake, end, press, skill?.ID);
        }

        return result;
    }

    /// <summary>
    /// The crossoverBackAdvance skill swaps one configured rate for the other; the two are not
    /// combined.
    /// </summary>
    public DFloat GetBackBreakDistanceRate(PlayerComponent breaker)
    {
        DFloat rate = HasSkill(breaker, CombatSkillSlot.crossoverBackAdvance) ? D(SkillConfig.AdvancedBackBreakDisRate) : D(SkillConfig.BackBreakDisRate);
        if (FormulaLogger.EnableFormulaLog)
        {
            Log(" <BackBreakRate> Result: {0}.", rate);
        }

        return rate;
    }

    /// <summary>
    /// The pass type is decided first and the skill group only refines it. The long flag matters
    /// only for PASS_SHOOT within a normal or bad pass.
    /// </summary>
    public DFloat PassSpeed(PassType passType, SkillGroupID skillGroupId, bool @long)
    {
        SkillConfigDefine c = SkillConfig;
        switch (passType)
        {
            case PassType.Normal:
            case PassType.Bad:
                switch (skillGroupId)
                {
                    case BlockPassGroup:
                        // A fixed speed of 10, unlike the other branches, which read theirs from
                        // the skill config.
                        return F10;
                    case PassQuickGroup:
                        return D(c.QuickpassBallFlySpeed);
                    case AbPassGroup:
                    case InterceptGroup:
                        return D(c.NormalBallFlySpeed);
                    case NicePassGroup:
                        return D(c.KillpassBallFlySpeed);
                    case SkillGroupID.PASS_SHOOT:
                        return @long ? D(c.ShootPassBallFlySpeedFar) : D(c.ShootPassBallFlySpeedNear);
                    default:
                        return D(c.NormalBallFlySpeed);
                }

            case PassType.Over:
            case PassType.OverBad:
                // For passes over a defender only the quick-pass group has its own speed; the
                // other groups share one.
                return skillGroupId == PassQuickGroup ? D(c.QuickpassBallFlySpeedOver) : D(c.NormalBallFlySpeedOver);
            case PassType.DropPass:
                // One and a half times the killpass speed, whatever the skill group: a configured
                // 12 gives 18.
                return D(c.KillpassBallFlySpeed) * F1_5;
            default:
                return D(c.NormalBallFlySpeed);
        }
    }

    /// <summary>
    /// The passer's attribute goes through RatioPower and PassDisBase is added afterwards, so the
    /// base is independent of the attribute.
    /// </summary>
    public DFloat PassOverDistance(GameContext context, PlayerComponent passer, PlayerComponent catcher)
    {
        AllConfigDefine c = Config;
        DFloat d = RatioPower(Data(passer).AttriPassDistance, D(c.PassDisParam), D(c.PassDisPower)) + D(c.PassDisBase);
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLog("Pass over distance: " + PlayerData.Text(d));
        }

        return d;
    }

    /// <summary>
    /// States from which a player can get in the way of a pass. HasBlocker skips opponents in any
    /// other state.
    /// </summary>
    public static bool CanDefence(PlayerComponent player)
    {
        PlayerBehaviour.Type t = player.state.type;
        return t == PlayerBehaviour.Type.Defence || t == PlayerBehaviour.Type.Guard || t == PlayerBehaviour.Type.Move
            || t == PlayerBehaviour.Type.MoveDash || t == PlayerBehaviour.Type.Steal;
    }

    /// <summary>Whether a defender stands in the lane of the pass close to the passer.</summary>
    public bool HasBlocker(GameContext context, PlayerComponent passer, PlayerComponent catcher)
    {
        AllConfigDefine c = Config;
        SkillConfigDefine sc = SkillConfig;
        DVector3 from = Flat(passer.position);
        DVector3 lane = Flat(catcher.position) - from;
        DFloat laneLength = lane.magnitude;
        DVector3 dir = DVector3.Normalize(lane);
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (p == passer || p.Team == passer.Team || !CanDefence(p))
            {
                continue;
            }

            DVector3 rel = Flat(p.position) - from;
            // AssistParam limits the straight distance from the passer, before the position is
            // split along and across the lane.
            if (rel.magnitude > D(c.AssistParam))
            {
                continue;
            }

            // Projecting onto the unit lane direction gives the distance down the lane. Below zero
            // the defender is behind the passer, and above laneLength he is past the catcher.
            DFloat along = DVector3.Dot(rel, dir);
            if (along < DFloat.zero || along > laneLength)
            {
                continue;
            }

            // What remains after removing the part along the lane is the sideways distance. For a
            // pass 10 long down z, a defender at x 1, z 3 has along 3 and across 1; he blocks if
            // both are strictly under PassStopLength and PassStopWidth.
            DFloat across = (rel - dir * along).magnitude;
            if (across < D(sc.PassStopWidth) && along < D(sc.PassStopLength))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>1 caught, −1 fumbled, 2 the ball flies loose.</summary>
    public int CatchBallResult(GameContext context, PlayerComponent passer)
    {
        PlayerData d = Data(passer);
        AllConfigDefine c = Config;
        // Built from the passer's attributes alone; the catcher plays no part.
        // AA_PassCatchBall_Rate is added after scaling, so it counts in percent points.
        DFloat rate = Curve(d.AttriPassSpeed, D(c.PassStablePower), D(c.PassStableParam)) * F100 + d.AA_PassCatchBall_Rate;
        // Taken before the pass type is examined, so passes that are always caught also advance
        // the random sequence.
        DFloat r = context.random.Percent;
        PassType type = context.ball.state.passType;
        int result;
        if (type == PassType.Bad)
        {
            result = r <= rate ? 1 : -1;
        }
        else if (type == PassType.OverBad)
        {
            // An OverBad pass is never caught. The rate decides only between a fumble (−1) and a
            // loose ball (2), so a higher rate means fewer loose balls.
            result = r < rate ? -1 : 2;
        }
        else
        {
            result = 1;
        }

        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLog("pass rate " + PlayerData.Text(rate));
        }

        if (context.enableTrace)
        {
            context.TraceFormat(result == 1 ? "{0}, RESULT_SUCCESS" : result == 2 ? "{0}, RESULT_FLY" : "{0}, RESULT_FAILED", passer.id);
        }

        return result;
    }

    private static bool NearHoop(PlayerComponent p) => DVector3.Distance(Flat(p.position), Court.hoopYZero) < Court.nearHoopDistance;

    /// <summary>
    /// 1 intercepted (caught), 2 deflected, 660 tackled, −1 missed. At or beyond the maximum projection
    /// distance only the tackle can intercept.
    /// </summary>
    public int InterceptResult(GameContext context, PlayerComponent self, PlayerComponent passer, PlayerComponent catcher, DFloat disPasser, DFloat disProject, out DFloat successRate)
    {
        successRate = DFloat.zero;
        AllConfigDefine c = Config;
        DFloat maxDistance = D(c.InterceptMaxDistance);
        bool tackle = HasSkill(self, CombatSkillSlot.interceptTackle);
        // A defender too close to the passer can't intercept at all. Beyond the maximum projection
        // distance only a player with the tackle skill goes on.
        if (disPasser <= D(c.IntercepterToPasserMinDistance) || (disProject > maxDistance && !tackle))
        {
            return -1;
        }

        PlayerData pd = Data(passer);
        PlayerData sd = Data(self);
        DFloat j = pd.AttriInterceptJamproof;
        bool passerNear = NearHoop(passer);
        bool catcherNear = NearHoop(catcher);
        // The bonus depends on the pass crossing the near-hoop border, inside-out or outside-in.
        // When both ends lie on the same side, the plain jamproof value stands.
        if (passerNear && !catcherNear)
        {
            j = j + pd.AA_Pass_Jamproof_I2O;
        }
        else if (catcherNear && !passerNear)
        {
            j = j + pd.AA_Pass_Jamproof_O2I;
        }

        DFloat ability = sd.AttriInterceptAbility;
        // The second factor is the defender's share of ability against jamproof: ability 600 and
        // jamproof 400 give 0.6, which scales the RatioPower term.
        DFloat f = RatioPower(ability, D(c.InterceptParam), D(c.InterceptPower)) * (ability / (ability + j));
        if (disProject >= maxDistance)
        {
            if (!tackle)
            {
                return -1;
            }

            // Set before the tackle range is tested, so a tackler who is out of reach still
            // reports it.
            successRate = f;
            if (!(disProject < sd.AA_InterceptTackle_Distance + D(c.InterceptTackleDistance)))
            {
                return -1;
            }

            // Both draws must succeed, and the second is taken only if the first does. Rates of
            // 0.5 and 0.4 give a combined chance of 0.2; f has no influence on this roll.
            if (context.random.Percent < D(c.InterceptTackleRate) * F100 && context.random.Percent < D(c.InterceptRate) * F100)
            {
                return 660;
            }

            HashLog("Formulas InterceptResult 2");
            return -1;
        }

        bool guardBonus = false;
        // Only a guarding player makes this draw. Success raises the chance and also turns a
        // deflection into a catch further down.
        if (self.state.type == PlayerBehaviour.Type.Guard && context.random.Percent < D(c.InterceptRate) * F100)
        {
            f = f + D(c.InterceptAddRate);
            guardBonus = true;
        }

        HashLog("Formulas InterceptResult 1");
        // The cap comes after the guard bonus, so the bonus can't lift the chance above
        // InterceptOddsMax.
        DFloat rate = DMath.Min(f, D(c.InterceptOddsMax)) * F100;
        successRate = rate;
        // Splits the chance into catch (k) and deflection (1 − k). With rate 40 and an attach of
        // 0.1, k is 0.6: draws up to 16 deflect, up to 40 catch, and the rest miss.
        DFloat k = sd.AA_Intercept_Attach + F0_5;
        DFloat fly = rate * (DFloat.one - k);
        DFloat catchRate = rate * k;
        DFloat r = context.random.Percent;
        HashLog("Formulas InterceptResult 3");
        int result = r <= fly ? (guardBonus ? 1 : 2) : r <= fly + catchRate ? 1 : -1;
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("InterceptResult  interceptFly : {0}, interceptSucess : {1}  ,Random : {2},  result :{3}  ,playerid :{4} ", fly, catchRate, r, result, self.id);
        }

        return result;
    }

    /// <summary>
    /// Deflections share the steal limits, so tuning the m_iSteal values changes both. Normalizing
    /// means that only the direction of pointDir matters, not its length.
    /// </summary>
    public DVector3 InterceptFlyForce(GameContext context, DVector3 pointDir) =>
        GetRanomBallDirect(context, DVector3.Normalize(pointDir), m_iStealForwardMin, m_iStealForwardMax, m_iStealUpMin, m_iStealUpMax, m_fStealReduceRatio);

    /// <summary>1 the dive reaches the ball (<paramref name="scale"/> stretches the clip), else −1.</summary>
    public int DiveResult(GameContext context, PlayerComponent diver, DVector3 handPosition, DVector3 ballPosition, out DFloat scale)
    {
        SkillConfigDefine sc = SkillConfig;
        DFloat reach = diver.data.AA_Dive_Distance + D(sc.PickupDiveDis);
        // Used as a divisor for the scale, so the hand position must be apart from the diver's
        // position.
        DFloat h = DVector3.Distance(handPosition, diver.position);
        scale = reach / h;
        DFloat d = DVector3.Distance(ballPosition, diver.position);
        bool inDisLimit = d < reach;
        bool ballLimit = ballPosition.y < D(sc.PickupDiveHeight) && inputs.BallAttachable(context);
        int result;
        if (inDisLimit && ballLimit)
        {
            // Shrinks the clip until the hand lands on the ball, but not below 0.4. With h = 2, a
            // ball at 1 gives 0.5, and one at 0.5 would give 0.25 and is raised to 0.4.
            scale = DMath.Max(d / h, F0_4);
            result = 1;
        }
        else if (!inDisLimit && DVector3.Distance(ballPosition, handPosition) < F0_1)
        {
            // The ball already sits at the stretched hand: the dive takes it with a shorter reach.
            scale = scale * F0_85;
            result = 1;
        }
        else
        {
            result = -1;
        }

        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat(" <DiveResult> Result: {0}. inDisLimit: {1}. ballLimit: {2}. scale: {3}.", result, inDisLimit, ballLimit, scale);
        }

        return result;
    }
}
