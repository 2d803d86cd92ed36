using System.Globalization;
using App;
using Proto;
using Table;

namespace UI;

public partial class Player
{
    // Raising a level applies every row of the new level's chain whose id lies above the old id, so a jump of
    // several levels gives the same bonuses as a rebuild at the new level. Row ids ascend along a chain.

    /// <summary>The training row id. Raising applies the rows up to it; lowering strips every training bonus
    /// (advancement and strengthening too, which share the source) and applies nothing.</summary>
    public int TrainID
    {
        get => mTrainID;
        set
        {
            int old = mTrainID;
            if (value == old) return;
            if (old >= 1 && value < old) UnequipAttributeSource(AttributeItem.Source.Training);
            else if (value > old && value >= 1) RaiseTraining(old, value);
            mTrainID = value;
        }
    }

    /// <summary>The advancement row id. Raising applies the rows up to it; lowering changes no bonus.</summary>
    public int AdvanceID
    {
        get => mAdvanceID;
        set
        {
            int old = mAdvanceID;
            if (value == old) return;
            if (value > old && value >= 1) RaiseAdvancement(old, value);
            mAdvanceID = value;
        }
    }

    /// <summary>The strengthening row id. Raising applies the rows up to it; lowering changes no bonus.</summary>
    public int StrengthID
    {
        get => mStrengthID;
        set
        {
            int old = mStrengthID;
            if (value == old) return;
            if (value > old && value >= 1) RaiseStrengthening(old, value);
            mStrengthID = value;
        }
    }

    public void InitTrain(PlayerInfo info)
    {
        strenFailCount = info.StrenFailCount;
        skillPoint = info.SkillPoint;
        TrainID = info.TrainID;
        AdvanceID = info.AdvanceID;
        StrengthID = info.StrenID;
    }

    private void RaiseTraining(int old, int value)
    {
        if (!GlobalData.Table._PlayerTrainByID.TryGetValue(value, out var row))
        {
            if (old >= 1)
            {
                Util.ErrorLog("GetPlayerTrainByID Is Null , id = " + Num(value));
                return;
            }
        }
        else if (!OwnRow("training", value, row.PlayerID))
        {
            return;
        }
        // From nothing the chain lookup itself reports an absent row and gives no list.
        var chain = new List<PlayerTrainDefine>();
        GlobalData.Table.GetPlayerTrains(value, ref chain);
        foreach (var r in chain)
            if (r.ID > old) SetTrainAttributeData(r.PlayerAttributeType, r.PlayerAttributeArguments, r.PlayerAttributeValue);
    }

    private void RaiseAdvancement(int old, int value)
    {
        // The table's own lookup reports to no one unless a target listens, so an absent row is logged here.
        if (!GlobalData.Table._PlayerAdvanceByID.TryGetValue(value, out var row))
        {
            Util.ErrorLog("GetPlayerAdvanceByID Is Null, id = " + Num(value));
            return;
        }
        if (!OwnRow("advancement", value, row.PlayerID)) return;
        GlobalData.Table.GetPlayerAdvance(value, out List<PlayerAdvanceDefine> chain);
        foreach (var r in chain)
            if (r.ID > old) SetTrainAttributeData(r.PlayerAttributeType, r.PlayerAttributeArguments, r.PlayerAttributeValue);
    }

    private void RaiseStrengthening(int old, int value)
    {
        if (!GlobalData.Table._PlayerStrenByID.TryGetValue(value, out var row))
        {
            Util.ErrorLog("GetPlayerAdvanceByID Is Null, id = " + Num(value));
            return;
        }
        if (!OwnRow("strengthening", value, row.PlayerID)) return;
        GlobalData.Table.GetPlayerStrength(value, out List<PlayerStrenDefine> chain);
        foreach (var r in chain)
            if (r.ID > old) SetTrainAttributeData(r.PlayerAttributeType, r.PlayerAttributeArguments, r.PlayerAttributeValue);
    }

    // The server names the row; one of another player would mix two players' bonuses.
    private bool OwnRow(string kind, int id, int rowPlayer)
    {
        if (rowPlayer == PlayerID) return true;
        Util.LogError("Player " + Num(PlayerID) + ": " + kind + " row " + Num(id) + " belongs to player " + Num(rowPlayer) + ", nothing applied");
        return false;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
