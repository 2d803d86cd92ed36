using System.Globalization;
using System.Text;
using Table;

namespace Basketball.AI;

/// <summary>
/// Where an agent plays (its court cells), whether it is an inside player, how eager it is to attack, and the
/// state of its current skill combo. The AI system redraws it at every round start (<see cref="ResetAll"/>).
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

    /// <summary>
    /// Redraws the profile's part: with a profile, inside by its weight, the attack weight and a combo drawn from its
    /// list; without one (or with a profile the tables lack) inside by the player's type, the rest kept.
    /// </summary>
    public void Reset(GameContext context, PlayerComponent player, DesignCombine tables)
    {
        if (aiId == 0 || !tables._AIAgentByID.TryGetValue(aiId, out AIAgentDefine? row))
        {
            inside = AiHelper.Inside(player);
            return;
        }

        inside = context.random.Percent < DFloat.FromInt(row.InSideWeight);
        aktWeight = row.AtkWeight;
        int pick = context.random.Range(0, row.SkillComboID.Count);
        // An empty list draws nothing and keeps the combo; the authored profiles all have one.
        if (pick < row.SkillComboID.Count)
        {
            comboId = row.SkillComboID[pick];
        }
    }

    /// <summary>Back to choosing tactics: every index 0, both skill slots empty.</summary>
    public void ResetComboStatus()
    {
        comboStep = ComboStepType.SelectTactics;
        comboSkillIndex = 0;
        comboPrepareIndex = 0;
        comboScoreIndex = 0;
        currentSkill.Reset();
        nextSkill.Reset();
    }

    /// <summary>Redraws every agent's formation and the teams' regions (docs/ai.md, "Formations").</summary>
    public static void ResetAll(GameContext context)
    {
        GameAIComponent? ai = context.singleton.GetComponent<GameAIComponent>();
        if (ai != null)
        {
            ai.ResetFormations(context);
        }
    }

    /// <summary>Region <paramref name="index"/> (0 to 2) of a formation row with its point; any other index leaves the formation as it is.</summary>
    public static void SelectAreaIds(Formation formation, AIFormationDefine row, int index)
    {
        TableList<int> region;
        switch (index)
        {
            case 0:
                region = row.Region1;
                break;
            case 1:
                region = row.Region2;
                break;
            case 2:
                region = row.Region3;
                break;
            default:
                return;
        }

        // Copied into the formation's own list: lists travel between formations (SwitchArea), the table's never do.
        formation.areaIds.Clear();
        for (int i = 0; i < region.Count; i++)
        {
            formation.areaIds.Add(region[i]);
        }

        formation.midPoint = new DVector3(PointValue(row.RegionPoints, index * 2), PointValue(row.RegionPoints, index * 2 + 1), DFloat.zero);
    }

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

    // A row with fewer points than regions gives 0 for the missing ones.
    private static DFloat PointValue(TableList<float> points, int i) => i < points.Count ? new DFloat(points[i]) : DFloat.zero;
}
