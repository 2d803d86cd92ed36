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
            else if (value > old && value >= 1) ApplyTrainRows(old, value);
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
            if (value > old && value >= 1 && OwnRow("advancement", value,
                    GlobalData.Table._PlayerAdvanceByID.TryGetValue(value, out var row) ? row.PlayerID : PlayerID))
            {
                GlobalData.Table.GetPlayerAdvance(value, out List<PlayerAdvanceDefine> chain);
                for (int i = 0; i < chain.Count; i++)
                    if (chain[i].ID > old) ApplyRow(chain[i].PlayerAttributeType, chain[i].PlayerAttributeArguments, chain[i].PlayerAttributeValue);
            }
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
            if (value > old && value >= 1 && OwnRow("strengthening", value,
                    GlobalData.Table._PlayerStrenByID.TryGetValue(value, out var row) ? row.PlayerID : PlayerID))
            {
                if (old >= 1 && !GlobalData.Table._PlayerStrenByID.ContainsKey(value))
                    Util.ErrorLog("GetPlayerAdvanceByID Is Null, id = " + value.ToString(CultureInfo.InvariantCulture));
                GlobalData.Table.GetPlayerStrength(value, out List<PlayerStrenDefine> chain);
                for (int i = 0; i < chain.Count; i++)
                    if (chain[i].ID > old) ApplyRow(chain[i].PlayerAttributeType, chain[i].PlayerAttributeArguments, chain[i].PlayerAttributeValue);
            }
            mStrengthID = value;
        }
    }

    private void ApplyTrainRows(int old, int value)
    {
        if (old >= 1 && !GlobalData.Table._PlayerTrainByID.ContainsKey(value))
        {
            Util.ErrorLog("GetPlayerTrainByID Is Null , id = " + value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (GlobalData.Table._PlayerTrainByID.TryGetValue(value, out var row) && !OwnRow("training", value, row.PlayerID)) return;
        var chain = new List<PlayerTrainDefine>();
        GlobalData.Table.GetPlayerTrains(value, ref chain);
        for (int i = 0; i < chain.Count; i++)
            if (chain[i].ID > old) ApplyRow(chain[i].PlayerAttributeType, chain[i].PlayerAttributeArguments, chain[i].PlayerAttributeValue);
    }

    // The server names the row; one of another player would mix two players' bonuses.
    private bool OwnRow(string kind, int id, int rowPlayer)
    {
        if (rowPlayer == PlayerID) return true;
        Util.LogError("Player " + PlayerID.ToString(CultureInfo.InvariantCulture) + ": " + kind + " row "
            + id.ToString(CultureInfo.InvariantCulture) + " belongs to player " + rowPlayer.ToString(CultureInfo.InvariantCulture) + ", nothing applied");
        return false;
    }

    private void ApplyRow(List<PlayerAttributeType> types, List<string> arguments, List<int> values) =>
        SetTrainAttributeData(types, arguments, values);

    public void InitTrain(PlayerInfo info)
    {
        strenFailCount = info.StrenFailCount;
        skillPoint = info.SkillPoint;
        TrainID = info.TrainID;
        AdvanceID = info.AdvanceID;
        StrengthID = info.StrenID;
    }
}
