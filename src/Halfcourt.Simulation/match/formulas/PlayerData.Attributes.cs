/*
 * Derives a player's match numbers from two sources: the values held in mValues, and the advanced
 * attributes the lobby player works out on request. Both are shaped by power curves whose tunables
 * come from Config and SkillConfig. Speeds, the layup and dunk distance and the stamina figures
 * are kept after their first read, while advanced attributes are asked for again on every read.
 * SpeedBoxout and ContinueDashStamina keep a result that includes an advanced attribute, so their
 * first read has to come after InitTactic or the tactic's bonus is lost to them. Logging is
 * switched by flags and changes no result.
 */
using System.Globalization;
using FSKit;
using Table;

namespace Basketball.Game;

public sealed partial class PlayerData
{
    /// <summary>
    /// Divisor for the two attach attributes, which turns a value such as 25 into 0.25.
    /// </summary>
    private static readonly DFloat Hundred = new DFloat(100f);
    private static readonly DFloat BackDown2Scale = new DFloat(0.6f);

    /// <summary>
    /// Each index is the number InitAttributeEx passes to the lobby player's GetAttributeExValue,
    /// so these positions must follow the lobby's attribute numbering. Reordering one side alone
    /// would hand a formula a different attribute without any error.
    /// </summary>
    public DFloat AttriShootNearRate => mValues[0];
    public DFloat AttriShoot2ptRate => mValues[1];
    public DFloat AttriShoot3ptRate => mValues[2];
    public DFloat AttriLayupNearRate => mValues[3];
    public DFloat AttriLayupFarRate => mValues[4];
    public DFloat AttriDunkNearRate => mValues[5];
    public DFloat AttriDunkFarRate => mValues[6];
    public DFloat AttriShootNearJamproof => mValues[7];
    public DFloat AttriShoot2ptJamproof => mValues[8];
    public DFloat AttriShoot3ptJamproof => mValues[9];
    public DFloat AttriLayupNearJamproof => mValues[10];
    public DFloat AttriLayupFarJamproof => mValues[11];
    public DFloat AttriAgainstDisturb => mValues[12];
    public DFloat AttriReboundDisance => mValues[13];
    public DFloat AttriReboundAbility => mValues[14];
    public DFloat AttriBlockAngle => mValues[15];
    public DFloat AttriBlockDistance => mValues[16];
    /// <summary>
    /// Adds the advanced bonus at read time, so a tactic's pass speed counts here although mValues
    /// was filled before the tactic was equipped. Each read asks the lobby player again.
    /// </summary>
    public DFloat AttriPassSpeed => mValues[17] + AA_Pass_Speed;
    public DFloat AttriPassDistance => mValues[18];
    public DFloat AttriStealAbility => mValues[19];
    public DFloat AttriInterceptAbility => mValues[20];
    public DFloat AttriStealJamproof => mValues[21];
    /// <summary>
    /// Like the pass speed, this is the stored value plus an advanced attribute fetched on each
    /// read.
    /// </summary>
    public DFloat AttriInterceptJamproof => mValues[22] + AA_Intercept_Jamproof;
    public DFloat AttriSpeedDribble => mValues[23];
    public DFloat AttriSpeedMove => mValues[24];
    public DFloat AttriLayUpMaxDisance => mValues[25];
    public DFloat AttriMaxEndurance => mValues[26];
    public DFloat AttriEnduranceRecovery => mValues[27];
    public DFloat AttriBackDownOffensive => mValues[28];
    public DFloat AttriBackDownAgainst => mValues[29];
    public DFloat AttriBreakBalance => mValues[30];
    public DFloat AttriDribbleMaintenance => mValues[31];
    public DFloat AttriReboundBoxout => mValues[32];
    public DFloat AttriDunkNearJamproof => mValues[33];
    public DFloat AttriDunkFarJamproof => mValues[34];
    public DFloat AttriDunkNearStrike => mValues[35];
    public DFloat AttriDunkFarStrike => mValues[36];

    // The speeds are fixed for the match (the attributes are), so each is computed on its first read only.
    private DFloat? mSpeedDribble;
    private DFloat? mSpeedDribbleDash;
    private DFloat? mSpeedMove;
    private DFloat? mSpeedMoveDash;
    private DFloat? mSpeedGuard;
    private DFloat? mSpeedBackDown;
    private DFloat? mSpeedBoxout;
    private DFloat? mMaxLayupDunkDistance;

    /// <summary>
    /// Centres get their own UI dribble speed and, outside the dashes, the narrower
    /// AnimSpeedLimitsC range.
    /// </summary>
    private bool IsCentre => player.PositionType == Table.PlayerType.C;

    // (a / p1) ^ p2 + add, in that order.
    private static DFloat Curve(DFloat a, float p1, float p2, float add) => DMath.Pow(a / new DFloat(p1), new DFloat(p2)) + new DFloat(add);

    /// <summary>
    /// The kept speeds call this just after computing, so their line appears on the first read and
    /// not on later ones. Turning the flag on after that first read shows nothing for them.
    /// </summary>
    private void LogSpeed(string format, DFloat value)
    {
        if (FormulaLogger.EnableFormulaLog2)
        {
            FormulaLogger.FormulaLogFormat(format, Name, value);
        }
    }

    public DFloat SpeedDribble
    {
        get
        {
            // Null means not computed yet, so even a computed zero counts as kept and is not
            // worked out again.
            if (mSpeedDribble is DFloat cached)
            {
                return cached;
            }

            // UI scenes use fixed speeds and skip the tunables. In a match the curve applies: an
            // attribute equal to SpeedDribblePara1 gives 1 to any power, so the speed is 1 +
            // SpeedParam. The result is kept, so UIMode at the first read decides it for good.
            DFloat v = UIMode
                ? (IsCentre ? new DFloat(2.0f) : new DFloat(2.2f))
                : Curve(AttriSpeedDribble, Config.SpeedDribblePara1, Config.SpeedDribblePara2, Config.SpeedParam);
            LogSpeed("{0}  ,运球速度:{1}", v);
            mSpeedDribble = v;
            return v;
        }
    }

    public DFloat SpeedDribbleDash
    {
        get
        {
            if (mSpeedDribbleDash is DFloat cached)
            {
                return cached;
            }

            // Uses the same dribble attribute as SpeedDribble with the dash tunables, and has no
            // UI case: UIMode does not affect it.
            DFloat v = Curve(AttriSpeedDribble, Config.SpeedDribbleDashPara1, Config.SpeedDribbleDashPara2, Config.SpeedDashParam);
            LogSpeed("{0}  ,运球加速速度:{1}", v);
            mSpeedDribbleDash = v;
            return v;
        }
    }

    public DFloat SpeedMove
    {
        get
        {
            if (mSpeedMove is DFloat cached)
            {
                return cached;
            }

            // One UI speed serves all positions here, unlike the dribble. As there, the UIMode of
            // the first read fixes the kept value.
            DFloat v = UIMode ? new DFloat(2.4f) : Curve(AttriSpeedMove, Config.SpeedMovePara1, Config.SpeedMovePara2, Config.SpeedParam);
            LogSpeed("{0}  ,移动速度:{1}", v);
            mSpeedMove = v;
            return v;
        }
    }

    public DFloat SpeedMoveDash
    {
        get
        {
            if (mSpeedMoveDash is DFloat cached)
            {
                return cached;
            }

            // The move attribute through the dash curve; SpeedDashParam is the same added constant
            // the dribble dash uses, so changing it shifts both.
            DFloat v = Curve(AttriSpeedMove, Config.SpeedMoveDashPara1, Config.SpeedMoveDashPara2, Config.SpeedDashParam);
            LogSpeed("{0}  ,移动加速速度:{1}", v);
            mSpeedMoveDash = v;
            return v;
        }
    }

    public DFloat SpeedDefence
    {
        get
        {
            // Defence has no curve of its own: it equals SpeedMove, so tuning SpeedMovePara1 or
            // SpeedMovePara2 moves both. Its log line is written on each read, since nothing is
            // kept here.
            DFloat v = SpeedMove;
            if (FormulaLogger.EnableFormulaLog2)
            {
                LogSpeed("{0}  ,防守速度:{1}", SpeedMove);
            }

            return v;
        }
    }

    public DFloat SpeedGuard
    {
        get
        {
            if (mSpeedGuard is DFloat cached)
            {
                return cached;
            }

            // SpeedAgainstParam is added to the guard, back-down and boxout speeds alike, so a
            // change to it shifts all three.
            DFloat v = Curve(AttriSpeedMove, Config.SpeedGuardPara1, Config.SpeedGuardPara2, Config.SpeedAgainstParam);
            LogSpeed("{0}  ,严防速度:{1}", v);
            mSpeedGuard = v;
            return v;
        }
    }

    public DFloat SpeedBackDown
    {
        get
        {
            if (mSpeedBackDown is DFloat cached)
            {
                return cached;
            }

            // Backing down is done with the ball, so the curve takes the dribble attribute where
            // guard and boxout take the move attribute.
            DFloat v = Curve(AttriSpeedDribble, Config.SpeedBackDownPara1, Config.SpeedBackDownPara2, Config.SpeedAgainstParam);
            LogSpeed("{0}  ,背身速度:{1}", v);
            mSpeedBackDown = v;
            return v;
        }
    }

    /// <summary>
    /// Scales the kept back-down speed, so it follows that curve: a SpeedBackDown of 2.0 gives
    /// about 1.2.
    /// </summary>
    public DFloat SpeedBackDown2 => SpeedBackDown * BackDown2Scale;

    public DFloat SpeedBoxout
    {
        get
        {
            if (mSpeedBoxout is DFloat cached)
            {
                return cached;
            }

            // The advanced bonus is added to the attribute before the curve, so its effect on the
            // speed is not linear. The sum is frozen at the first read, and bonuses equipped
            // afterwards do not reach it.
            DFloat v = Curve(AttriSpeedMove + AA_Boxout_Speed, Config.SpeedBoxoutPara1, Config.SpeedBoxoutPara2, Config.SpeedAgainstParam);
            LogSpeed("{0}  ,篮板卡位移动速度:{1}", v);
            mSpeedBoxout = v;
            return v;
        }
    }

    public DFloat MaxLayupDunkDistance
    {
        get
        {
            if (mMaxLayupDunkDistance is DFloat cached)
            {
                return cached;
            }

            // A plain ratio power with no added constant: an attribute equal to LayDisParam gives
            // exactly 1. AddSkill reads this during construction for layup and dunk skills, so
            // mValues must be filled by then or a distance computed from zero would be kept.
            DFloat v = DMath.Pow(AttriLayUpMaxDisance / new DFloat(Config.LayDisParam), new DFloat(Config.LayDisPower));
            LogSpeed("{0}  ,最大扣篮上篮距离:{1}", v);
            mMaxLayupDunkDistance = v;
            return v;
        }
    }

    public DFloat AnimSpeedDribble
    {
        get
        {
            // Playback speed follows movement speed so the steps match the ground covered. For a
            // centre, 2.9 to 3.57 maps onto 1.1 to 1.2: a dribble speed of 3.235 lies halfway and
            // gives about 1.15.
            if (IsCentre)
            {
                return UIMode
                    ? (Gender == 1 ? new DFloat(0.9f) : new DFloat(1.0f))
                    : DMath.Lerp(AnimSpeedLimitsC[0], AnimSpeedLimitsC[1], DMath.InverseLerp(new DFloat(2.9f), new DFloat(3.57f), SpeedDribble));
            }

            // Other positions map 2.9 to 4.37 onto 0.8 to 1.2, so a speed of 3.635 plays at about
            // 1.0.
            return UIMode ? new DFloat(0.85f) : DMath.Lerp(AnimSpeedLimits[0], AnimSpeedLimits[1], DMath.InverseLerp(new DFloat(2.9f), new DFloat(4.37f), SpeedDribble));
        }
    }

    public DFloat AnimSpeedMove
    {
        get
        {
            // Same mapping as the dribble with move speeds: for a centre 2.94 to 3.08 covers 1.1
            // to 1.2, so 3.01 gives about 1.15. The input range is narrow, so small changes in the
            // move curve show clearly.
            if (IsCentre)
            {
                return UIMode
                    ? (Gender == 1 ? new DFloat(0.9f) : new DFloat(1.0f))
                    : DMath.Lerp(AnimSpeedLimitsC[0], AnimSpeedLimitsC[1], DMath.InverseLerp(new DFloat(2.94f), new DFloat(3.08f), SpeedMove));
            }

            // Here 2.97 to 4.37 maps onto 0.8 to 1.2, and a speed of 3.67 gives about 1.0.
            return UIMode ? new DFloat(0.85f) : DMath.Lerp(AnimSpeedLimits[0], AnimSpeedLimits[1], DMath.InverseLerp(new DFloat(2.97f), new DFloat(4.37f), SpeedMove));
        }
    }

    /// <summary>
    /// Both dash animations use one range for all positions, centres included, and ignore UIMode. A
    /// dash speed of 4.365 is the middle of 3.75 to 4.98 and gives about 1.0.
    /// </summary>
    public DFloat AnimSpeedDribbleDash => DMath.Lerp(AnimSpeedLimits[0], AnimSpeedLimits[1], DMath.InverseLerp(new DFloat(3.75f), new DFloat(4.98f), SpeedDribbleDash));

    public DFloat AnimSpeedMoveDash => DMath.Lerp(AnimSpeedLimits[0], AnimSpeedLimits[1], DMath.InverseLerp(new DFloat(3.75f), new DFloat(4.98f), SpeedMoveDash));

    public int StaminaRecover
    {
        get
        {
            // A negative field means not computed yet, so zero is a valid kept result.
            if (mStaminaRecover < 0)
            {
                AllConfigDefine c = Config;
                // The division by StaminaFlame comes before the scale and the added constant. With
                // an attribute equal to StaminaRecoveryPara, a StaminaFlame of 4, a scale of 100
                // and a StaminaRecoveryPara0 of 5, the result is 1 / 4 * 100 + 5 = 30.
                DFloat v = DMath.Pow(AttriEnduranceRecovery / new DFloat(c.StaminaRecoveryPara), new DFloat(c.StaminaRecoveryPower)) / new DFloat(c.StaminaFlame);
                mStaminaRecover = (v * new DFloat(c.StaminaRecoveryScale) + new DFloat(c.StaminaRecoveryPara0)).ToInt();
            }

            LogStamina("{0}  ,每帧恢复体力值:{1}", mStaminaRecover);
            return mStaminaRecover;
        }
    }

    public int StaminaRecoverInMoving
    {
        get
        {
            if (mStaminaRecoverInMoving < 0)
            {
                AllConfigDefine c = Config;
                // Takes the same endurance attribute and shares StaminaFlame and
                // StaminaRecoveryScale with StaminaRecover, but has its own divisor, power and
                // added constant. Changing a shared tunable moves both recoveries.
                DFloat v = DMath.Pow(AttriEnduranceRecovery / new DFloat(c.StaminaMoveRecoveryPara), new DFloat(c.StaminaMoveRecoveryPower)) / new DFloat(c.StaminaFlame);
                mStaminaRecoverInMoving = (v * new DFloat(c.StaminaRecoveryScale) + new DFloat(c.StaminaMoveRecoveryPara0)).ToInt();
            }

            LogStamina("{0}  ,每帧恢复体力值(移动状态下):{1}", mStaminaRecoverInMoving);
            return mStaminaRecoverInMoving;
        }
    }

    public int MaxStamina
    {
        get
        {
            if (mMaxStamina < 0)
            {
                AllConfigDefine c = Config;
                // The maximum is not divided by StaminaFlame, unlike the recoveries and the dash
                // cost. An attribute equal to StaminaMaxPara1 gives StaminaMaxScale +
                // StaminaMaxPara0.
                DFloat v = DMath.Pow(AttriMaxEndurance / new DFloat(c.StaminaMaxPara1), new DFloat(c.StaminaMaxPara2));
                mMaxStamina = (v * new DFloat(c.StaminaMaxScale) + new DFloat(c.StaminaMaxPara0)).ToInt();
            }

            LogStamina("{0}  ,体力最大值:{1}", mMaxStamina);
            return mMaxStamina;
        }
    }

    public int ContinueDashStamina
    {
        get
        {
            if (mContinueDashStamina < 0)
            {
                AllConfigDefine c = Config;
                // The rate is a multiplier on the cost: 1 leaves it whole and 0.5 halves it. With
                // a cost of 80, a StaminaFlame of 4 and a rate of 0.5 the result is 10. The rate
                // comes from an advanced attribute and is frozen into this value at the first
                // read.
                mContinueDashStamina = (new DFloat(c.StaminaSustainedCost1) / new DFloat(c.StaminaFlame) * AA_EnduranceCostReduce_Rate).ToInt();
            }

            LogStamina("{0}  ,加速持续消耗的体力值:{1}", mContinueDashStamina);
            return mContinueDashStamina;
        }
    }

    /// <summary>
    /// Called outside the compute branch, so stamina is logged on each read, unlike the kept
    /// speeds.
    /// </summary>
    private void LogStamina(string format, int value)
    {
        if (FormulaLogger.EnableFormulaLog2)
        {
            FormulaLogger.FormulaLogFormat(format, Name, value);
        }
    }

    /// <summary>V(type, argument): the lobby player's advanced attribute as a DFloat.</summary>
    public DFloat GetGetAdvancedAttributeValue(PlayerAttributeType type, int param) => DFloat.FromInt(player.CalculateAdvanced(type, param));

    /// <summary>
    /// Advanced attributes can be asked for per skill group; -1 is the argument sent when there is
    /// no skill.
    /// </summary>
    private static int Arg(ISkill? skill) => skill != null ? (int)skill.GroupID : -1;

    /// <summary>
    /// For attributes not tied to a skill; it sends the same -1 that a missing skill gives.
    /// </summary>
    private DFloat V(PlayerAttributeType type) => GetGetAdvancedAttributeValue(type, -1);

    /// <summary>
    /// Returns the lobby value unchanged; the name is used for the log alone. The text is joined
    /// inside the flag check, so no string is built when logging is off.
    /// </summary>
    private DFloat PerSkill(PlayerAttributeType type, ISkill? skill, string name)
    {
        DFloat v = GetGetAdvancedAttributeValue(type, Arg(skill));
        if (FormulaLogger.EnableLogAdvancedAttribute)
        {
            FormulaLogger.FormulaLogFormat(name + "={0},skill={1}", v, skill?.GroupID);
        }

        return v;
    }

    private DFloat Plain(PlayerAttributeType type, string name)
    {
        DFloat v = V(type);
        if (FormulaLogger.EnableLogAdvancedAttribute)
        {
            FormulaLogger.FormulaLogFormat(name + "={0}", v);
        }

        return v;
    }

    /// <summary>
    /// Passes the finished result through and logs it beside the raw value it came from. The caller
    /// has already done the arithmetic, so v has no influence on what is returned.
    /// </summary>
    private DFloat Curved(DFloat result, DFloat v, string name)
    {
        if (FormulaLogger.EnableLogAdvancedAttribute)
        {
            FormulaLogger.FormulaLogFormat(name + "={0}, value={1}", result, v);
        }

        return result;
    }

    public DFloat AA_Jumpshot_HitRate(ISkill? skill) => PerSkill(PlayerAttributeType.Jumpshot_HitRate, skill, "AA_Jumpshot_HitRate");

    public DFloat AA_Jumpshot_Jamproof(ISkill? skill) => PerSkill(PlayerAttributeType.Jumpshot_Jamproof, skill, "AA_Jumpshot_Jamproof");

    public DFloat AA_Layup_HitRate(ISkill? skill) => PerSkill(PlayerAttributeType.Layup_HitRate, skill, "AA_Layup_HitRate");

    public DFloat AA_Layup_Jamproof(ISkill? skill) => PerSkill(PlayerAttributeType.Layup_Jamproof, skill, "AA_Layup_Jamproof");

    public DFloat AA_Dunk_HitRate(ISkill? skill) => PerSkill(PlayerAttributeType.Dunk_HitRate, skill, "AA_Dunk_HitRate");

    public DFloat AA_Dunk_Jamproof(ISkill? skill) => PerSkill(PlayerAttributeType.Dunk_Jamproof, skill, "AA_Dunk_Jamproof");

    public DFloat AA_Crossover_Speed(ISkill skill)
    {
        DFloat v = GetGetAdvancedAttributeValue(PlayerAttributeType.Crossover_Speed, Arg(skill));
        // Shapes the skill group's raw value: a value equal to BreakSpeedParam gives 1 +
        // BreakSpeedBaseParam. This logs by itself because Curved has no place for the skill.
        DFloat r = Curve(v, SkillConfig.BreakSpeedParam, SkillConfig.BreakSpeedPower, SkillConfig.BreakSpeedBaseParam);
        if (FormulaLogger.EnableLogAdvancedAttribute)
        {
            FormulaLogger.FormulaLogFormat("AA_Crossover_Speed={0},skill={1}, value={2}", r, skill?.GroupID, v);
        }

        return r;
    }

    public DFloat AA_Crossover_Distance(ISkill skill)
    {
        DFloat v = GetGetAdvancedAttributeValue(PlayerAttributeType.Crossover_Distance, Arg(skill));
        // Same shape as the crossover speed with the distance tunables; BreakDistanceBaseParam is
        // what remains when the power term is zero.
        DFloat r = Curve(v, SkillConfig.BreakDistanceParam, SkillConfig.BreakDistancePower, SkillConfig.BreakDistanceBaseParam);
        if (FormulaLogger.EnableLogAdvancedAttribute)
        {
            FormulaLogger.FormulaLogFormat("AA_Crossover_Distance={0},skill={1}, value={2}", r, skill?.GroupID, v);
        }

        return r;
    }

    public DFloat AA_Steal_Speed
    {
        get
        {
            DFloat v = V(PlayerAttributeType.Steal_Speed);
            return Curved(Curve(v, SkillConfig.StealSpeedParam, SkillConfig.StealSpeedPower, SkillConfig.StealSpeedBaseParam), v, "AA_Steal_Speed");
        }
    }

    /// <summary>
    /// The log line shows the value before the division, so a logged 25 reaches the caller as 0.25.
    /// The intercept attach below works alike.
    /// </summary>
    public DFloat AA_Steal_Attach => Plain(PlayerAttributeType.Steal_Attach, "AA_Steal_Attach") / Hundred;

    public DFloat AA_Intercept_Attach => Plain(PlayerAttributeType.Intercept_Attach, "AA_Intercept_Attach") / Hundred;

    public DFloat AA_Pass_Jamproof_I2O => Plain(PlayerAttributeType.Pass_Jamproof_I2O, "AA_Pass_Jamproof_I2O");

    public DFloat AA_Pass_Jamproof_O2I => Plain(PlayerAttributeType.Pass_Jamproof_O2I, "AA_Pass_Jamproof_O2I");

    public DFloat AA_PickRoll_Time
    {
        get
        {
            DFloat v = V(PlayerAttributeType.PickRoll_Time);
            // A higher attribute gives a smaller result. With a power of 1, half of
            // PickRollTimeParam gives 0.5 and the full parameter gives 0. Nothing here clamps, so
            // with a positive power larger values go below zero.
            DFloat r = DFloat.one - DMath.Pow(v / new DFloat(SkillConfig.PickRollTimeParam), new DFloat(SkillConfig.PickRollTimePower));
            return Curved(r, v, "AA_PickRoll_Time");
        }
    }

    public DFloat AA_PickRoll_Range
    {
        get
        {
            DFloat v = V(PlayerAttributeType.PickRoll_Range);
            return Curved(Curve(v, SkillConfig.PickRollAreaParam, SkillConfig.PickRollAreaPower, SkillConfig.PickRollAreaBaseParam), v, "AA_PickRoll_Range");
        }
    }

    public DFloat AA_BlockPass_MaxAngle
    {
        get
        {
            DFloat v = V(PlayerAttributeType.BlockPass_MaxAngle);
            // Multiplies by a scale instead of adding a constant, so an attribute equal to
            // BlockPassAngelParam gives exactly BlockPassAngelScale.
            DFloat r = DMath.Pow(v / new DFloat(SkillConfig.BlockPassAngelParam), new DFloat(SkillConfig.BlockPassAngelPower)) * new DFloat(SkillConfig.BlockPassAngelScale);
            return Curved(r, v, "AA_BlockPass_MaxAngle");
        }
    }

    public DFloat AA_PassCatchBall_Rate => Plain(PlayerAttributeType.PassCatchBall_Rate, "AA_PassCatchBall_Rate");

    public DFloat AA_EnduranceCostReduce_Rate
    {
        get
        {
            DFloat v = V(PlayerAttributeType.EnduranceCostReduce_Rate);
            // The share of the cost that remains, not the share taken off: with a power of 2, half
            // of the parameter leaves 1 - 0.25 = 0.75. ContinueDashStamina multiplies by it.
            DFloat r = DFloat.one - DMath.Pow(v / new DFloat(SkillConfig.EnduranceCostReduceParam), new DFloat(SkillConfig.EnduranceCostReducePower));
            return Curved(r, v, "AA_EnduranceCostReduce_Rate");
        }
    }

    public DFloat AA_Tipin_MaxDistance
    {
        get
        {
            DFloat v = V(PlayerAttributeType.TIPIN_MaxDistance);
            // No scale or added constant is applied, so an attribute equal to
            // TipinMaxDistanceParam gives 1. The putback distance uses the same shape with its own
            // tunables.
            DFloat r = DMath.Pow(v / new DFloat(SkillConfig.TipinMaxDistanceParam), new DFloat(SkillConfig.TipinMaxDistancePower));
            return Curved(r, v, "AA_Tipin_MaxDistance");
        }
    }

    public DFloat AA_Putback_MaxDistance
    {
        get
        {
            DFloat v = V(PlayerAttributeType.PUTBACK_MaxDistance);
            DFloat r = DMath.Pow(v / new DFloat(SkillConfig.PutbackMaxDistanceParam), new DFloat(SkillConfig.PutbackMaxDistancePower));
            return Curved(r, v, "AA_Putback_MaxDistance");
        }
    }

    public bool AA_Shot_Flash(SkillGroupID sID)
    {
        // Asks whether such an item exists for this skill group and does not read its value, so an
        // item is enough whatever amount it carries.
        bool has = player.HasAdvancedItem(PlayerAttributeType.Shot_Flash, (int)sID);
        if (FormulaLogger.EnableLogAdvancedAttribute)
        {
            FormulaLogger.FormulaLogFormat("AA_Shot_Flash={0}", has);
        }

        return has;
    }

    public DFloat AA_LayupDodge_Angle
    {
        get
        {
            DFloat v = V(PlayerAttributeType.LayupDodge_Angle);
            // Same shape as the block-pass angle: the scale is the result when the attribute
            // equals LayupDodgeAngleParam. The dunk dodge differs only in its tunables.
            DFloat r = DMath.Pow(v / new DFloat(SkillConfig.LayupDodgeAngleParam), new DFloat(SkillConfig.LayupDodgeAnglePower)) * new DFloat(SkillConfig.LayupDodgeAngleScale);
            return Curved(r, v, "AA_LayupDodge_Angle");
        }
    }

    public DFloat AA_DunkDodge_Angle
    {
        get
        {
            DFloat v = V(PlayerAttributeType.DunkDodge_Angle);
            DFloat r = DMath.Pow(v / new DFloat(SkillConfig.DunkDodgeAngleParam), new DFloat(SkillConfig.DunkDodgeAnglePower)) * new DFloat(SkillConfig.DunkDodgeAngleScale);
            return Curved(r, v, "AA_DunkDodge_Angle");
        }
    }

    /// <summary>
    /// Fed into the SpeedBoxout curve as an addition to the move attribute; it is not a speed by
    /// itself.
    /// </summary>
    public DFloat AA_Boxout_Speed => Plain(PlayerAttributeType.Boxout_Speed, "AA_Boxout_Speed");

    public DFloat AA_Dive_Distance
    {
        get
        {
            DFloat v = V(PlayerAttributeType.Dive_Distance);
            // The dive and intercept-tackle values below share this curve with an added base, so
            // each base parameter shifts its result by a fixed amount whatever the attribute.
            return Curved(Curve(v, SkillConfig.DiveDistanceParam, SkillConfig.DiveDistancePower, SkillConfig.DiveDistanceBaseParam), v, "AA_Dive_Distance");
        }
    }

    public DFloat AA_Dive_Speed
    {
        get
        {
            DFloat v = V(PlayerAttributeType.Dive_Speed);
            return Curved(Curve(v, SkillConfig.DiveSpeedParam, SkillConfig.DiveSpeedPower, SkillConfig.DiveSpeedBaseParam), v, "AA_Dive_Speed");
        }
    }

    public DFloat AA_InterceptTackle_Distance
    {
        get
        {
            DFloat v = V(PlayerAttributeType.InterceptTackle_Distance);
            return Curved(Curve(v, SkillConfig.InterceptTackleDistanceParam, SkillConfig.InterceptTackleDistancePower, SkillConfig.InterceptTackleDistanceBaseParam), v, "AA_InterceptTackle_Distance");
        }
    }

    public DFloat AA_Pass_Speed => Plain(PlayerAttributeType.Pass_Speed, "AA_Pass_Speed");

    public DFloat AA_Intercept_Jamproof => Plain(PlayerAttributeType.Intercept_Jamproof, "AA_Intercept_Jamproof");

    /// <summary>Culture-free text of a value for log lines.</summary>
    internal static string Text(DFloat v) => v.f.ToString(CultureInfo.InvariantCulture);
}
