namespace Halfcourt.LocalServers.Accounts;

/// <summary>One attribute of an owned tactic: a <c>PlayerAttributeType</c>, its argument and its value.</summary>
public sealed class OwnedTacticAttr
{
    public int AttrID { get; set; }
    public string Arguments { get; set; } = string.Empty;
    public int Value { get; set; }
}

/// <summary>A tactic the account owns: in the bag (<see cref="Position"/> -1) or in team slot 0 to 2.</summary>
public sealed class OwnedTactic
{
    public long AutoId { get; set; }
    public int EquipID { get; set; }
    public List<OwnedTacticAttr> Special { get; set; } = new();
    public List<OwnedTacticAttr> General { get; set; } = new();
    public int Position { get; set; } = -1;
}

/// <summary>A tactic gem the account owns: free (<see cref="EquipAutoID"/> 0, <see cref="Position"/> -1) or set into
/// gem slot 0 to 5 of an equipped tactic.</summary>
public sealed class OwnedGem
{
    public long AutoId { get; set; }
    public int GemID { get; set; }
    public int Exp { get; set; }
    public long EquipAutoID { get; set; }
    public int Position { get; set; } = -1;
}
