/*
 * Describes one seat to the match and to the clip tables through a single object, so both read the
 * same values. The constructor fixes seat, team and type; speeds and distances are mostly
 * constants, while the settable properties and the skill collections let a test change one seat
 * before or during play. Skill lookups answer null for whatever the test has not added. Seats
 * builds a whole line-up from these defaults.
 */
using Basketball;
using FSKit;
using Presentation;

namespace Halfcourt.Tests.Match;

/// <summary>A seat's player data with fixed plain values, for building match contexts in tests; the clip tables read it too.</summary>
internal sealed class StandInPlayerData : IPlayerData, IAnimationPlayerData
{
    public StandInPlayerData(int idx, int team, PlayerType type = PlayerType.SF)
    {
        Idx = idx;
        Team = team;
        Type = type;
    }

    public int Idx { get; }
    public PlayerType Type { get; }
    public DFloat ModelScale => DFloat.one;
    public int Team { get; }
    public DFloat Radius => new DFloat(0.25f);
    public List<ISkill> ScoreSkills { get; } = new List<ISkill>();
    public List<ISkill> ShowSkills { get; } = new List<ISkill>();
    /// <summary>The flair slots, three; empty unless a test fills them.</summary>
    public readonly ISkill?[] Flairs = new ISkill?[3];

    /// <summary>
    /// The cast turns a negative index into a very large number, so one comparison rejects both
    /// ends: -1 and 3 give null, 0 to 2 give the slot, which may itself be null.
    /// </summary>
    public ISkill? GetFlairSkill(int idx) => (uint)idx < (uint)Flairs.Length ? Flairs[idx] : null;
    /// <summary>The skills <see cref="FindSkill"/> finds, by group; none unless a test adds them.</summary>
    public readonly Dictionary<SkillGroupID, ISkill> Skills = new Dictionary<SkillGroupID, ISkill>();

    /// <summary>
    /// Holds one skill per group; storing a second under the same group through the indexer
    /// replaces the first.
    /// </summary>
    public ISkill? FindSkill(SkillGroupID groupId) => Skills.TryGetValue(groupId, out ISkill? s) ? s : null;
    /// <summary>
    /// This and the next three can be set per seat, so a test can drain or refill stamina at a rate
    /// it chooses.
    /// </summary>
    public int StaminaRecover { get; set; } = 10;
    public int StaminaRecoverInMoving { get; set; } = 5;
    public int MaxStamina { get; set; } = 1000;
    public int ContinueDashStamina { get; set; } = 3;
    public DFloat SpeedDribble => new DFloat(4f);
    public DFloat SpeedDribbleDash => new DFloat(6f);
    public DFloat SpeedMove => new DFloat(4.5f);
    public DFloat SpeedMoveDash => new DFloat(6.5f);
    public DFloat SpeedDefence => new DFloat(3.5f);
    public DFloat SpeedGuard => new DFloat(3f);
    public DFloat SpeedBackDown => new DFloat(1.5f);
    public DFloat SpeedBackDown2 => new DFloat(1.2f);
    public DFloat SpeedBoxout => new DFloat(1f);
    public DFloat PickupDistance => new DFloat(0.8f);
    public DFloat CrossoverSpeed { get; set; } = DFloat.one;
    public DFloat CrossoverDistance { get; set; } = DFloat.one;
    /// <summary>
    /// The skill argument is ignored here and in the distance below: one value per seat serves
    /// whichever skill is asked about.
    /// </summary>
    public DFloat AA_Crossover_Speed(ISkill skill) => CrossoverSpeed;
    public DFloat AA_Crossover_Distance(ISkill skill) => CrossoverDistance;
    public DFloat AA_Steal_Speed => DFloat.one;
    public DFloat AA_PickRoll_Time => DFloat.one;
    public DFloat AA_PickRoll_Range => DFloat.one;
    public DFloat AA_BlockPass_MaxAngle => DFloat.one;
    public DFloat AA_EnduranceCostReduce_Rate => DFloat.zero;
    public DFloat AA_Tipin_MaxDistance => DFloat.one;
    public DFloat AA_Putback_MaxDistance => DFloat.one;
    public bool AA_Shot_Flash(SkillGroupID sID) => false;
    public DFloat AA_LayupDodge_Angle => DFloat.zero;
    public DFloat AA_DunkDodge_Angle => DFloat.zero;
    public DFloat AA_Dive_Distance => DFloat.one;
    public DFloat AA_Dive_Speed => DFloat.one;
    public DFloat AA_InterceptTackle_Distance => DFloat.one;
    public BoneType Bone { get; set; } = BoneType.BMale;
    /// <summary>
    /// Differs from the seat number: seat 3 has ID 103, so the two cannot be swapped in a lookup.
    /// </summary>
    public int ID => 100 + Idx;
    public DFloat AnimSpeedDribble { get; set; } = DFloat.one;
    public DFloat AnimSpeedMove { get; set; } = DFloat.one;
    public DFloat AnimSpeedDribbleDash { get; set; } = DFloat.one;
    public DFloat AnimSpeedMoveDash { get; set; } = DFloat.one;

    /// <summary>Seats 0..count−1, the first half on team 0, as the drivers build them.</summary>
    public static IPlayerData[] Seats(int count)
    {
        IPlayerData[] seats = new IPlayerData[count];
        for (int i = 0; i < count; i++)
        {
            // Integer division decides the split: with 6, seats 0 to 2 are team 0 and 3 to 5 team
            // 1; with 5, only seats 0 and 1 are team 0. A count of 0 gives an empty array.
            seats[i] = new StandInPlayerData(i, i < count / 2 ? 0 : 1);
        }

        return seats;
    }
}
