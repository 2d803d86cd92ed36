/*
 * Read-only view of one seat's attributes, from which MatchComponent builds that seat's player and
 * combat components. Plain values are properties, while values that depend on a skill are methods
 * taking the skill or its group. Skill lookups can return null, which callers must handle.
 */
using FSKit;

namespace Basketball;

/// <summary>A seat's match attributes, as the simulation reads them; the player data implements it.</summary>
public interface IPlayerData
{
    int Idx { get; }
    /// <summary>
    /// The numeric enum value matters: PlayerSeqComparer sorts seats by it in ascending order, so
    /// renumbering PlayerType changes the processing order.
    /// </summary>
    PlayerType Type { get; }
    BoneType Bone { get; }
    DFloat ModelScale { get; }
    /// <summary>
    /// Expected to be 0 or 1: round placement uses the lowest bit, and surrender voting skips a
    /// seat with any other value.
    /// </summary>
    int Team { get; }
    DFloat Radius { get; }

    /// <summary>The scoring skills themselves, not a copy.</summary>
    List<ISkill> ScoreSkills { get; }

    List<ISkill> ShowSkills { get; }
    ISkill? GetFlairSkill(int idx);
    ISkill? FindSkill(SkillGroupID groupId);
    int StaminaRecover { get; }
    int StaminaRecoverInMoving { get; }
    int MaxStamina { get; }
    int ContinueDashStamina { get; }
    DFloat SpeedDribble { get; }
    DFloat SpeedDribbleDash { get; }
    DFloat SpeedMove { get; }
    DFloat SpeedMoveDash { get; }
    DFloat SpeedDefence { get; }
    DFloat SpeedGuard { get; }
    DFloat SpeedBackDown { get; }
    DFloat SpeedBackDown2 { get; }
    DFloat SpeedBoxout { get; }
    DFloat PickupDistance { get; }
    DFloat AA_Crossover_Speed(ISkill skill);
    DFloat AA_Crossover_Distance(ISkill skill);
    DFloat AA_Steal_Speed { get; }
    DFloat AA_PickRoll_Time { get; }
    DFloat AA_PickRoll_Range { get; }
    DFloat AA_BlockPass_MaxAngle { get; }
    DFloat AA_EnduranceCostReduce_Rate { get; }
    DFloat AA_Tipin_MaxDistance { get; }
    DFloat AA_Putback_MaxDistance { get; }
    bool AA_Shot_Flash(SkillGroupID sID);
    DFloat AA_LayupDodge_Angle { get; }
    DFloat AA_DunkDodge_Angle { get; }
    DFloat AA_Dive_Distance { get; }
    DFloat AA_Dive_Speed { get; }
    DFloat AA_InterceptTackle_Distance { get; }
}
