using App;
using Proto;
using Table;

namespace Lobby.Tactics;

/// <summary>One tactic the account owns: in the bag (<see cref="Position"/> -1) or in team slot 0 to 2 with its gems.</summary>
public sealed class TacticEquipData
{
    public long AutoId;
    public int EquipID;
    public int Grade;
    public Attr[] SpecialAttr;
    public Attr[] GeneralAttrList;
    public List<TacticsGemData> GemList;
    public int Position;

    public TacticEquipData(long autoId, int equipId, int grade, Attr[] specialAttr, Attr[] generalAttr, List<TacticsGemData> gemList, int pos)
    {
        AutoId = autoId;
        EquipID = equipId;
        Grade = grade;
        SpecialAttr = specialAttr;
        GeneralAttrList = generalAttr;
        GemList = gemList;
        Position = pos;
    }

    /// <summary>A tactic from its message record (copied: the message goes back to its pool); a gem whose row is
    /// missing is left out.</summary>
    public static TacticEquipData Create(TacticEquipInfo data)
    {
        TacticDefine? row = GlobalData.Table.GetTacticByID(data.EquipID);
        var gems = new List<TacticsGemData>(data.GemList.Length);
        foreach (TacticGemInfo gem in data.GemList)
            if (TacticsGemData.Create(gem) is { } made) gems.Add(made);
        return new TacticEquipData(data.AutoId, data.EquipID, (int)(row?.Grade ?? ItemColor.White),
            [.. data.SpecialAttr.Select(Copy)], [.. data.GeneralAttrList.Select(Copy)], gems, data.Position);
    }

    private static Attr Copy(Attr a) => new() { AttrID = a.AttrID, AttrArguments = a.AttrArguments, Value = a.Value };
}

/// <summary>One tactic gem the account owns: free (<see cref="EquipAutoID"/> 0, <see cref="Position"/> -1) or set
/// into gem slot 0 to 5 of an equipped tactic.</summary>
public sealed class TacticsGemData
{
    public long AutoId;
    public int GemID;
    public int Exp;
    public int Grade;
    public long EquipAutoID;
    public int Position;

    public TacticsGemData(long autoId, int gemId, int exp, int grade, long equipAutoId, int pos)
    {
        AutoId = autoId;
        GemID = gemId;
        Exp = exp;
        Grade = grade;
        EquipAutoID = equipAutoId;
        Position = pos;
    }

    public static TacticsGemData? Create(TacticGemInfo info)
    {
        TacticsPointDefine? row = GlobalData.Table.GetTacticsPointByID(info.GemID, Missing);
        if (row == Missing)
        {
            Util.LogError("tacticsPointDefine = null GemID : " + info.GemID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        return new TacticsGemData(info.AutoId, info.GemID, info.Exp, (int)row!.Grade, info.EquipAutoID, info.Position);
    }

    // Asked for instead of none, so a missing row logs the line above and not the table's own.
    internal static readonly TacticsPointDefine Missing = new() { ID = int.MinValue };
}
