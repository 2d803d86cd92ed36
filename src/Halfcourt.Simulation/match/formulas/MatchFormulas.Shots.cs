/*
 * Computes the chance that a shot, layup or dunk scores and rolls the result. JumpshotResult,
 * LayupResult and DunkResult are the entry points for a roll: outside AI battle mode they take an
 * area rate as a fraction, scale it to percent, subtract the reductions, add the skill modifier
 * and test the sum against one of the shooter's pseudo-random streams. The area rate comes from
 * one shared calculation that weighs the shooter's attributes against the strongest disturber.
 * Rolls advance the streams as a side effect, so the number and order of draws are part of the
 * behaviour. The remaining methods choose between dunk and layup, grade the shot bar and give
 * reach distances.
 */
using FSKit;
using Table;

namespace Basketball.Game;

public partial class MatchFormulas
{
    private static readonly DFloat F8 = DFloat.eight;
    /// <summary>
    /// F30, F60 and F80 are the percent thresholds of ShootBarColor.
    /// </summary>
    private static readonly DFloat F30 = new DFloat(30f);
    private static readonly DFloat F60 = new DFloat(60f);
    private static readonly DFloat F80 = new DFloat(80f);
    /// <summary>
    /// F3_5 and F2_5 are the base reaches for tip-ins and putbacks, to which the player's own bonus
    /// is added.
    /// </summary>
    private static readonly DFloat F3_5 = new DFloat(3.5f);
    private static readonly DFloat F2_5 = new DFloat(2.5f);

    /// <summary>Largest disturbance over the shooter's disturbers; those stealing do not count.</summary>
    public DFloat GetMaxDisturberRate(GameContext context, PlayerComponent shooter)
    {
        // Starting from zero makes zero double as the marker for no effective disturber; AreaRate
        // and DisturbLabel both test for exactly that value.
        DFloat d = DFloat.zero;
        int n = inputs.DisturbNum(shooter);
        for (int i = 0; i < n; i++)
        {
            d = MaxDisturb(context, inputs.DisturbPlayer(shooter, i), d);
        }

        return d;
    }

    /// <summary>
    /// Same maximum over an explicit id list. Only the first count entries are read, so the array
    /// may be longer than its live content, but count must not exceed its length.
    /// </summary>
    public DFloat GetMaxDisturberRate(GameContext context, int[] disturbers, int count)
    {
        DFloat d = DFloat.zero;
        for (int i = 0; i < count; i++)
        {
            d = MaxDisturb(context, disturbers[i], d);
        }

        return d;
    }

    /// <summary>
    /// One step of the running maximum: returns the larger of d and this player's disturbance, or d
    /// unchanged when the id resolves to no player or the player is stealing.
    /// </summary>
    private DFloat MaxDisturb(GameContext context, int id, DFloat d)
    {
        PlayerComponent? p = context.GetPlayer(id);
        if (p == null || p.state.type == PlayerBehaviour.Type.Steal)
        {
            return d;
        }

        DFloat g = Curve(Data(p).AttriAgainstDisturb, D(Config.InterPower), D(Config.InterParam));
        return g > d ? g : d;
    }

    // base − weight × (D − resist), the disturbance term exactly 0 without a disturber.
    private static DFloat AreaRate(DFloat x, DFloat disturb, DFloat j, float resistP, float resistK, float weight, float rateP, float rateK, string label)
    {
        // Jamproof goes through its own curve first, so resist is on the same scale as the
        // disturbance it is subtracted from.
        DFloat resist = Curve(j, D(resistP), D(resistK));
        // With disturb 0.6, resist 0.2 and weight 0.5 the term is 0.2, which lowers the rate by
        // 0.2. The zero test matters: without it an undisturbed shooter would get weight ×
        // −resist, a bonus that grows with jamproof. The difference is not clamped, so a resist
        // above a non-zero disturbance raises the rate.
        DFloat dist = disturb == DFloat.zero ? DFloat.zero : D(weight) * (disturb - resist);
        DFloat b = Curve(x, D(rateP), D(rateK));
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("Original shoot rate is: {0}.", b);
            FormulaLogger.FormulaLogFormat("{0} Disturb Value is: {1}.", label, dist);
        }

        return b - dist;
    }

    /// <summary>
    /// Absence of disturbance is tested first, so firstDisturb only affects the label when a
    /// disturber counted. The text is used for logging alone.
    /// </summary>
    private static string DisturbLabel(DFloat disturb, bool firstDisturb) =>
        disturb == DFloat.zero ? "【空位】" : firstDisturb ? "【强力干扰】" : "【正常干扰】";

    /// <summary>The seven area rates: jump shots near, two-point and three-point, layups and dunks near and far.</summary>
    public enum ShotArea
    {
        ShootNear,
        Shoot2pt,
        Shoot3pt,
        LayupNear,
        LayupFar,
        DunkNear,
        DunkFar,
    }

    /// <summary>
    /// The three jump-shot wrappers pass null disturbers, which makes AreaRate read the shooter's
    /// own disturber list.
    /// </summary>
    public DFloat ShootNearRate(GameContext context, PlayerComponent shooter, bool firstDisturb) => AreaRate(context, shooter, ShotArea.ShootNear, firstDisturb, null, 0);

    public DFloat Shoot2ptRate(GameContext context, PlayerComponent shooter, bool firstDisturb) => AreaRate(context, shooter, ShotArea.Shoot2pt, firstDisturb, null, 0);

    public DFloat Shoot3ptRate(GameContext context, PlayerComponent shooter, bool firstDisturb) => AreaRate(context, shooter, ShotArea.Shoot3pt, firstDisturb, null, 0);

    /// <summary>
    /// The four finish wrappers pass true for firstDisturb, but layups and dunks have a single
    /// weight each, so the flag reaches only the log label.
    /// </summary>
    public DFloat LayupNearRate(GameContext context, PlayerComponent shooter, int[] disturbers, int count) => AreaRate(context, shooter, ShotArea.LayupNear, true, disturbers, count);

    public DFloat LayupFarRate(GameContext context, PlayerComponent shooter, int[] disturbers, int count) => AreaRate(context, shooter, ShotArea.LayupFar, true, disturbers, count);

    public DFloat DunkNearRate(GameContext context, PlayerComponent shooter, int[] disturbers, int count) => AreaRate(context, shooter, ShotArea.DunkNear, true, disturbers, count);

    public DFloat DunkFarRate(GameContext context, PlayerComponent shooter, int[] disturbers, int count) => AreaRate(context, shooter, ShotArea.DunkFar, true, disturbers, count);

    /// <summary>
    /// One area's rate: x = the area's rate attribute plus the selected skill's hit-rate bonus; D = the largest
    /// disturbance over the shooter's disturbers (jump shots) or the given ones (finishes); j = the area's jamproof
    /// plus the skill's; base − weight × (D − resist), the weight of the first or a later disturbance for jump shots.
    /// </summary>
    public DFloat AreaRate(GameContext context, PlayerComponent shooter, ShotArea area, bool firstDisturb, int[]? disturbers, int count)
    {
        PlayerData d = Data(shooter);
        ISkill? skill = inputs.ScoreSkill(shooter);
        AllConfigDefine c = Config;
        // The switch only gathers inputs: attribute sums in x and j, and five tuning values from
        // the config. The formula itself runs once after it, so a new area needs a case here and
        // no new arithmetic.
        DFloat x;
        DFloat j;
        float resistP, resistK, weight, rateP, rateK;
        switch (area)
        {
            // For the three jump-shot areas firstDisturb selects between two weights, the plain
            // DefenseInter value and the one ending in 0 for later disturbances.
            case ShotArea.ShootNear:
                x = d.AttriShootNearRate + d.AA_Jumpshot_HitRate(skill);
                j = d.AttriShootNearJamproof + d.AA_Jumpshot_Jamproof(skill);
                (resistP, resistK, weight, rateP, rateK) = (c.ShootNearInterResistPower, c.ShootNearInterResistParam, firstDisturb ? c.ShootNearDefenseInter : c.ShootNearDefenseInter0, c.ShootNearPower, c.ShootNearParam);
                break;
            case ShotArea.Shoot2pt:
                x = d.AttriShoot2ptRate + d.AA_Jumpshot_HitRate(skill);
                j = d.AttriShoot2ptJamproof + d.AA_Jumpshot_Jamproof(skill);
                (resistP, resistK, weight, rateP, rateK) = (c.Shoot2ptInterResistPower, c.Shoot2ptInterResistParam, firstDisturb ? c.Shoot2ptDefenseInter : c.Shoot2ptDefenseInter0, c.Shoot2ptPower, c.Shoot2ptParam);
                break;
            case ShotArea.Shoot3pt:
                x = d.AttriShoot3ptRate + d.AA_Jumpshot_HitRate(skill);
                j = d.AttriShoot3ptJamproof + d.AA_Jumpshot_Jamproof(skill);
                (resistP, resistK, weight, rateP, rateK) = (c.Shoot3ptInterResistPower, c.Shoot3ptInterResistParam, firstDisturb ? c.Shoot3ptDefenseInter : c.Shoot3ptDefenseInter0, c.Shoot3ptPower, c.Shoot3ptParam);
                break;
            case ShotArea.LayupNear:
                x = d.AttriLayupNearRate + d.AA_Layup_HitRate(skill);
                j = d.AttriLayupNearJamproof + d.AA_Layup_Jamproof(skill);
                (resistP, resistK, weight, rateP, rateK) = (c.LayNearInterResistPower, c.LayNearInterResistParam, c.LayNearDefenseInter, c.LayNearPower, c.LayNearParam);
                break;
            case ShotArea.LayupFar:
                x = d.AttriLayupFarRate + d.AA_Layup_HitRate(skill);
                j = d.AttriLayupFarJamproof + d.AA_Layup_Jamproof(skill);
                (resistP, resistK, weight, rateP, rateK) = (c.LayFarInterResistPower, c.LayFarInterResistParam, c.LayFarDefenseInter, c.LayFarPower, c.LayFarParam);
                break;
            case ShotArea.DunkNear:
                x = d.AttriDunkNearRate + d.AA_Dunk_HitRate(skill);
                j = d.AttriDunkNearJamproof + d.AA_Dunk_Jamproof(skill);
                (resistP, resistK, weight, rateP, rateK) = (c.DunkNearInterResistPower, c.DunkNearInterResistParam, c.DunkNearDefenseInter, c.DunkNearPower, c.DunkNearParam);
                break;
            // DunkFar is handled as the default, which also lets the compiler see every local as
            // assigned. An enum value added without its own case would be computed as a far dunk.
            default:
                x = d.AttriDunkFarRate + d.AA_Dunk_HitRate(skill);
                j = d.AttriDunkFarJamproof + d.AA_Dunk_Jamproof(skill);
                (resistP, resistK, weight, rateP, rateK) = (c.DunkFarInterResistPower, c.DunkFarInterResistParam, c.DunkFarDefenseInter, c.DunkFarPower, c.DunkFarParam);
                break;
        }

        // Null, not emptiness, selects the shooter's own list. A non-null array with count 0 means
        // nobody disturbs and gives zero.
        DFloat dis = disturbers == null ? GetMaxDisturberRate(context, shooter) : GetMaxDisturberRate(context, disturbers, count);
        return AreaRate(x, dis, j, resistP, resistK, weight, rateP, rateK, DisturbLabel(dis, firstDisturb));
    }

    /// <summary>The jump-shot rate of the shooter's area in percent, at least 0.</summary>
    public DFloat ShootRate(GameContext context, PlayerComponent shooter, bool firstDisturb)
    {
        // The near area is checked before the three-point line, so a shooter in it gets the near
        // rate whatever the line test would say.
        DFloat rate;
        if (inputs.InNearArea(shooter))
        {
            rate = ShootNearRate(context, shooter, firstDisturb);
        }
        else if (Court.IsInside3PointLine(shooter.position))
        {
            rate = Shoot2ptRate(context, shooter, firstDisturb);
        }
        else
        {
            rate = Shoot3ptRate(context, shooter, firstDisturb);
        }

        // Converts the fraction to percent, so 0.45 becomes 45, and lifts negative rates to 0
        // before the caller applies reductions.
        DFloat result = DMath.Max(DFloat.zero, rate * F100);
        if (FormulaLogger.EnableFormulaLog)
        {
            Log("Shoot rate: {0}.", result);
        }

        return result;
    }

    /// <summary>Sum of the reductions that apply, in percent.</summary>
    public DFloat GetHitRateReduction(GameContext context, PlayerComponent shooter, bool pickRoll, bool fakeShot, bool farShot, bool deadArea)
    {
        // Each flag only permits a reduction; all but farShot also need the matching condition on
        // the court. PickAndRollFall and DeadZoneFall are added as they stand, hence already in
        // percent points, while FakeShootRate is a fraction and is scaled.
        AllConfigDefine c = Config;
        DFloat sum = DFloat.zero;
        bool log = FormulaLogger.EnableFormulaLog;
        if (pickRoll && inputs.IsPickAndRollNearBy(context, shooter))
        {
            sum = sum + D(c.PickAndRollFall);
            if (log)
            {
                Log("Pick and roll reduce rate: {0}.", D(c.PickAndRollFall));
            }
        }

        if (deadArea && inputs.InDeadArea(shooter))
        {
            sum = sum + D(c.DeadZoneFall);
            if (log)
            {
                Log("Dead Area reduce rate: {0}.", D(c.DeadZoneFall));
            }
        }

        if (farShot)
        {
            DFloat dis = DVector3.Distance(Flat(shooter.position), Court.hoopYZero);
            if (dis > m_i3PointReduceDis)
            {
                // The excess is counted from 8, whereas the gate above uses m_i3PointReduceDis, so
                // changing one does not move the other. At distance 9 with DisFall01 0.0002 and
                // DisFall02 1, the result is 1 × 100 × 0.0002 × 100 = 2 points; with DisFall02 2
                // it would be 4.
                DFloat r = DMath.Max(DFloat.zero, DMath.Pow((dis - F8) * F100 * D(c.DisFall01) * F100, D(c.DisFall02)));
                sum = sum + r;
                if (log)
                {
                    Log("Distance reduce rate: {0}.", r);
                }
            }
        }

        if (fakeShot && inputs.WasCancel(shooter))
        {
            DFloat r = D(c.FakeShootRate) * F100;
            sum = sum + r;
            if (log)
            {
                Log("Fake shoot reduce rate: {0}.", r);
            }
        }

        if (context.enableTrace && IsTraced(context, shooter))
        {
            context.TraceFormat("<color=#AD89A7FF>Shoot reduce rate = {0}. </color>", sum);
        }

        return sum;
    }

    private static bool IsTraced(GameContext context, PlayerComponent p)
    {
        uint[] debug = context.debugPlayers;
        // The unsigned cast folds both bounds into one test: an id of -1 turns into a huge number
        // and fails it, so the array is never indexed out of range.
        return (uint)p.id < (uint)debug.Length && debug[p.id] != 0;
    }

    /// <summary>The shot bar's addition in percent and its colour index.</summary>
    public DFloat GetPlayerShotBarAddition(int shootBarArea, int playerType, bool isThreePoint, bool isDisturb, bool isDeadArea, out int colorIndex)
    {
        // -1 means no colour. It survives when the player type has no row in the shot bar table,
        // and then leads to an addition of zero.
        colorIndex = -1;
        if (shootBarArea == 0)
        {
            colorIndex = 5;
        }
        else if (tables._ShootBarByID.TryGetValue(playerType, out ShootBarDefine? row))
        {
            // Area 2 reads the High columns and any other non-zero area the Low ones. Dead area
            // outranks three-point, which outranks two-point; within the last two, the Void
            // columns serve undisturbed shots.
            if (shootBarArea == 2)
            {
                colorIndex = isDeadArea ? row.DeadHigh
                    : isThreePoint ? (isDisturb ? row.ThreePointsHigh : row.ThreePointsVoidHigh)
                    : (isDisturb ? row.TwoPointsHigh : row.TwoPointsVoidHigh);
            }
            else
            {
                colorIndex = isDeadArea ? row.DeadLow
                    : isThreePoint ? (isDisturb ? row.ThreePointsLow : row.ThreePointsVoidLow)
                    : (isDisturb ? row.TwoPointsLow : row.TwoPointsVoidLow);
            }
        }

        AllConfigDefine c = Config;
        float buff;
        switch (colorIndex)
        {
            case 0: buff = c.ShootBarBuff0; break;
            case 1: buff = c.ShootBarBuff1; break;
            case 2: buff = c.ShootBarBuff2; break;
            case 3: buff = c.ShootBarBuff3; break;
            case 4: buff = c.ShootBarBuff4; break;
            case 5: buff = c.ShootBarBuff5; break;
            // A colour outside 0 to 5 adds nothing, yet the caller still receives that index
            // through colorIndex.
            default: return DFloat.zero;
        }

        return D(buff) * F100;
    }

    /// <summary>
    /// Maps a percent rate to a colour with inclusive upper bounds: 30 gives 0, 60 gives 1, 80
    /// gives 2 and anything above gives 3. Being virtual, it can be replaced by a subclass.
    /// </summary>
    public virtual int ShootBarColor(GameContext context, DFloat rate)
    {
        if (rate <= F30)
        {
            return 0;
        }

        if (rate <= F60)
        {
            return 1;
        }

        return rate <= F80 ? 2 : 3;
    }

    /// <summary>
    /// Adds the skill's factor as whole percent points, so a factor of 5 turns 43 into 48. A
    /// missing skill, or one whose ID is not in the skill table, leaves the rate alone. The sum is
    /// not clamped here.
    /// </summary>
    private DFloat AddSkillModifier(DFloat rate, ISkill? skill)
    {
        if (skill != null && tables._SkillByID.ContainsKey(skill.ID))
        {
            rate = rate + DFloat.FromInt(skill.CalModifyFactor);
        }

        return rate;
    }

    public bool JumpshotResult(GameContext context, PlayerComponent shooter, int selectedBar, bool wasFake, bool firstDisturb, out bool cleanShot, out DFloat finalRate)
    {
        cleanShot = false;
        PlayerData data = Data(shooter);
        bool inside = Court.IsInside3PointLine(shooter.position);
        bool disturbed = inputs.DisturbNum(shooter) > 0;
        // Computed before the mode split because AI battle also needs colorIndex, although it does
        // not use the bar addition itself.
        DFloat bar = GetPlayerShotBarAddition(selectedBar, (int)data.Type, !inside, disturbed, inputs.InDeadArea(shooter), out int colorIndex);
        bool log = FormulaLogger.EnableFormulaLog;
        if (log)
        {
            FormulaLogger.FormulaLogFormat("ShotBarAdd rate: {0}. Selected area: {1}", bar, selectedBar);
        }

        DFloat rate;
        if (IsAIBattle)
        {
            // In AI battle the match manager supplies the whole rate, so area rates, reductions,
            // bar addition and skill modifier are all bypassed.
            rate = MatchHooks.MatchManager.GetAIBattleHitRate(shooter, inside ? ScoreType.Shot2pt : ScoreType.Shot3pt, colorIndex, disturbed);
            if (log)
            {
                FormulaLogger.FormulaLogFormat("AI战斗模式 : shotRate: {0} , ScoreType :{1} ,colorIndex :{2}, disturbNum:{3}", rate, inside ? ScoreType.Shot2pt : ScoreType.Shot3pt, colorIndex, inputs.DisturbNum(shooter));
            }
        }
        else
        {
            // The bar addition offsets the reductions: a rate of 45, reductions of 10 and a bar of
            // 8 give 45 − (10 − 8) = 43. The outer maximum keeps a heavily reduced shot at 0.
            rate = DMath.Max(DFloat.zero, ShootRate(context, shooter, firstDisturb) - (GetHitRateReduction(context, shooter, true, true, true, true) - bar));
            if (context.scoreResult == -1)
            {
                // A forced miss reports the rate without the skill modifier and returns before any
                // draw, so the random stream does not advance.
                finalRate = rate;
                return false;
            }

            rate = AddSkillModifier(rate, inputs.ScoreSkill(shooter));
        }

        if (log)
        {
            Log("Final jumpshoot rate: {0}.", rate);
        }

        PlayerRandomComponent streams = Streams(shooter);
        // The stream follows firstDisturb, not the disturbed flag computed above.
        PlayerPseudoRandom stream = firstDisturb ? streams.defneceShoot : streams.nodefenceShoot;
        // A forced score short-circuits the hit draw, so the stream advances one step less than on
        // a normal make.
        bool scored = context.scoreResult == 1 || stream.Percent(context, rate);
        if (log)
        {
            Log("Shoot Random Next Pos = {0}", stream.ReportRandPos);
        }

        finalRate = rate;
        if (scored)
        {
            // Only a made shot rolls for a clean one, on the same stream and after the hit draw;
            // reordering the two would change both results. The chance is capped at 100, so a base
            // of 20 with a rate of 90 counts as 100.
            cleanShot = stream.Percent(context, DMath.Min(F100, D(Config.BaseCleanShotRate) + rate));
        }

        if (context.enableTrace && IsTraced(context, shooter))
        {
            context.TraceFormat("JumpshotResult = {0}, {1}, cleanShot = {2}", scored, rate, cleanShot);
        }

        return scored;
    }

    public bool LayupResult(GameContext context, PlayerComponent shooter, int[] disturbers, int count) =>
        FinishResult(context, shooter, disturbers, count, false);

    public bool DunkResult(GameContext context, PlayerComponent shooter, int[] disturbers, int count) =>
        FinishResult(context, shooter, disturbers, count, true);

    /// <summary>
    /// Shared body of layups and dunks. A forced result returns at once, before a rate is computed
    /// or a random number drawn.
    /// </summary>
    private bool FinishResult(GameContext context, PlayerComponent shooter, int[] disturbers, int count, bool dunk)
    {
        if (context.scoreResult == 1)
        {
            return true;
        }

        if (context.scoreResult == -1)
        {
            return false;
        }

        bool log = FormulaLogger.EnableFormulaLog;
        DFloat rate;
        if (IsAIBattle)
        {
            // Finishes pass colour 0 and no disturbance to the AI rate, since they have no shot
            // bar and the given disturbers are not consulted in this mode.
            rate = MatchHooks.MatchManager.GetAIBattleHitRate(shooter, dunk ? ScoreType.Dunk : ScoreType.Layup, 0, false);
            if (log)
            {
                Log(dunk ? "AI战斗模式 : dunkRate: {0} " : "AI战斗模式 : layUpRate: {0} ", rate);
            }
        }
        else
        {
            bool near = inputs.InNearArea(shooter);
            DFloat r = dunk
                ? (near ? DunkNearRate(context, shooter, disturbers, count) : DunkFarRate(context, shooter, disturbers, count))
                : (near ? LayupNearRate(context, shooter, disturbers, count) : LayupFarRate(context, shooter, disturbers, count));
            // Unlike ShootRate this percent may still be negative; the clamp comes only after the
            // reduction.
            rate = r * F100;
            HashLog(dunk ? "Formulas DunkResult" : "Formulas layupResult");
            // Of the four reductions only the dead area one is enabled for finishes.
            DFloat reduce = GetHitRateReduction(context, shooter, false, false, false, true);
            rate = DMath.Max(DFloat.zero, rate - reduce);
            // Applied after the clamp, so a positive modifier still gives a chance to a shot whose
            // rate was reduced to 0.
            rate = AddSkillModifier(rate, inputs.ScoreSkill(shooter));
            if (log)
            {
                FormulaLogger.FormulaLogFormat(dunk ? "dunkRate: {0}, reduceRate : {1}" : "layUpRate: {0}, reduceRate : {1}", rate, reduce);
            }
        }

        // Layups and dunks draw from one stream, so each kind of finish affects the next roll of
        // the other.
        PlayerPseudoRandom stream = Streams(shooter).layupnDunk;
        bool scored = stream.Percent(context, rate);
        if (log)
        {
            Log("layupnDunk Random Next Pos = {0}", stream.ReportRandPos);
        }

        return scored;
    }

    /// <summary>0 dunk, 1 layup.</summary>
    public int SelectScoreSkillByArea(GameContext context, PlayerComponent shooter)
    {
        PlayerData d = Data(shooter);
        AllConfigDefine c = Config;
        bool near = inputs.InNearArea(shooter);
        DFloat s = near ? d.AttriDunkNearStrike : d.AttriDunkFarStrike;
        DFloat k = D(near ? c.DunkNearStrikeParam : c.DunkFarStrikeParam);
        DFloat p = D(near ? c.DunkNearStrikePower : c.DunkFarStrikePower);
        DFloat m = D(near ? c.DunkNearStrikeRateMax : c.DunkFarStrikeRateMax);
        // With strike 100, param 100 and power 2 the chance is (100 / 200)² = 0.25, or 25 percent,
        // unless the configured maximum is lower. The ratio rises with strike, and the param is
        // the strike value at which it reaches one half.
        DFloat chance = DMath.Min(DMath.Pow(s / (s + k), p), m) * F100;
        // Drawn from the match-wide random rather than the shooter's streams, once per call, so
        // each call shifts what later users of that generator get.
        DFloat r = context.random.Percent;
        HashLog("Formulas SelectScoreSkillByArea");
        // The comparison is inclusive: a roll equal to the chance still picks the dunk.
        int result = r <= chance ? 0 : 1;
        if (FormulaLogger.EnableFormulaLog)
        {
            FormulaLogger.FormulaLogFormat("dunkRate: {0}, random : {1},  result : {2} ", chance, r, result == 0 ? "扣篮" : "上篮");
        }

        return result;
    }

    /// <summary>
    /// The player's bonus extends a base of 3.5, so a bonus of 0.5 gives a reach of 4.
    /// </summary>
    public DFloat TipinMaxDistance(PlayerComponent who) => who.data.AA_Tipin_MaxDistance + F3_5;

    public DFloat PutbackMaxDistance(PlayerComponent who) => who.data.AA_Putback_MaxDistance + F2_5;

    /// <summary>
    /// Returns 1 when the advanced double pump succeeds, and -1 both for a failed roll and for a
    /// player without the skill. In the latter case nothing is drawn, so the shared random sequence
    /// is left untouched.
    /// </summary>
    public int AdvancedDoublePumpResult(GameContext context, PlayerComponent player)
    {
        if (!HasSkill(player, CombatSkillSlot.doublePumpAdvance))
        {
            return -1;
        }

        return context.random.Value < D(SkillConfig.DclutchDoublePR) ? 1 : -1;
    }
}
