/*
 * Builds the six player-data objects that the benches pass to GameContext.CreateContext when a
 * match needs no authored data. Six is the way in: it makes one seat per index, and seats differ
 * in index and team while speeds, distances and stamina figures are the same constants for all
 * six. With no skills and nothing random, two contexts built from it start from equal player data.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>Six seats of fixed stand-in player data.</summary>
internal sealed class BenchSeats : IPlayerData
{
    /// <summary>
    /// Private, so indexes come from Six alone and stay within 0 to 5, which the split in Team
    /// relies on.
    /// </summary>
    private BenchSeats(int idx) => Idx = idx;

    public static IPlayerData[] Six()
    {
        IPlayerData[] seats = new IPlayerData[6];
        for (int i = 0; i < seats.Length; i++)
        {
            seats[i] = new BenchSeats(i);
        }

        return seats;
    }

    public int Idx { get; }
    public PlayerType Type => PlayerType.SF;
    public BoneType Bone => BoneType.BMale;
    public DFloat ModelScale => DFloat.one;
    /// <summary>
    /// Seats 0 to 2 form team 0 and seats 3 to 5 form team 1.
    /// </summary>
    public int Team => Idx < 3 ? 0 : 1;
    public DFloat Radius => new DFloat(0.25f);
    /// <summary>
    /// Created once per seat by the initializer, so repeated reads return the same empty list and
    /// allocate nothing while a bench measures memory.
    /// </summary>
    public List<ISkill> ScoreSkills { get; } = new List<ISkill>();
    public List<ISkill> ShowSkills { get; } = new List<ISkill>();
    public ISkill? GetFlairSkill(int idx) => null;
    public ISkill? FindSkill(SkillGroupID groupId) => null;
    public int StaminaRecover => 0;
    public int StaminaRecoverInMoving => 0;
    public int MaxStamina => 0;
    public int ContinueDashStamina => 0;
    public DFloat SpeedDribble => DFloat.one;
    public DFloat SpeedDribbleDash => DFloat.one;
    public DFloat SpeedMove => DFloat.one;
    public DFloat SpeedMoveDash => DFloat.one;
    public DFloat SpeedDefence => DFloat.one;
    public DFloat SpeedGuard => DFloat.one;
    public DFloat SpeedBackDown => DFloat.one;
    public DFloat SpeedBackDown2 => DFloat.one;
    public DFloat SpeedBoxout => DFloat.one;
    public DFloat PickupDistance => DFloat.one;
    public DFloat AA_Crossover_Speed(ISkill skill) => DFloat.one;
    public DFloat AA_Crossover_Distance(ISkill skill) => DFloat.one;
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
}
