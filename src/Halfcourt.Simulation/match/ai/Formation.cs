using System.Globalization;
using System.Text;

namespace Basketball.AI;

/// <summary>
/// Where an agent plays (its court cells), whether it is an inside player, how eager it is to attack, and the
/// state of its current skill combo. The AI system redraws it at every round start.
/// </summary>
public sealed class Formation
{
    /// <summary>The agent's profile row; 0 for a human player's seat.</summary>
    public int aiId;

    /// <summary>The court cells of its region (<see cref="AiHelper.Position2Index"/>).</summary>
    public List<int> areaIds = new List<int>(16);

    public bool inside;
    public DVector3 midPoint;

    /// <summary>Percent.</summary>
    public int aktWeight;

    public bool useCombo;
    public int comboId;
    public ComboStepType comboStep = ComboStepType.SelectTactics;
    public int comboPrepareIndex;
    public int comboScoreIndex;
    public int comboSkillIndex;
    public readonly AiSkillData currentSkill = new AiSkillData();
    public readonly AiSkillData nextSkill = new AiSkillData();

    public override string ToString()
    {
        StringBuilder text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "aiID:{0}, inside:{1}, usecombo:{2}, comboid:{3} areas: ", aiId, inside, useCombo, comboId);
        for (int i = 0; i < areaIds.Count; i++)
        {
            text.Append(areaIds[i].ToString(CultureInfo.InvariantCulture)).Append(',');
        }

        return text.ToString();
    }
}
