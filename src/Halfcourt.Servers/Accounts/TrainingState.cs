namespace Halfcourt.LocalServers.Accounts;

/// <summary>What the account's players have been trained to, and the free resets it has used: plain data, kept with the
/// account.</summary>
public sealed class TrainingState
{
    public List<PlayerTraining> Players { get; set; } = new();
    public int TrainResetsUsed { get; set; }
    public int SkillResetsUsed { get; set; }
}

/// <summary>One player of the account: its ids, its training, advancement and strengthening rows, and its skills.</summary>
public sealed class PlayerTraining
{
    public long AutoID { get; set; }
    public int ConfigID { get; set; }
    public int TrainID { get; set; }
    public int AdvanceID { get; set; }
    public int StrenID { get; set; }
    public int StrenFailCount { get; set; }
    public int SkillPoint { get; set; }
    public List<int> Skills { get; set; } = new();
    /// <summary>The opened skill slots (ten at most) and show slots (four), each with its skill or 0.</summary>
    public List<SlotState> SkillSlots { get; set; } = new();
    public List<SlotState> AnimSlots { get; set; } = new();
}

/// <summary>One opened slot of a player and the skill it holds (0: empty).</summary>
public sealed class SlotState
{
    public int ID { get; set; }
    public int SkillID { get; set; }
}
