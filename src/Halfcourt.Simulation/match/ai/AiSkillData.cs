namespace Basketball.AI;

/// <summary>One skill slot of a combo: the single-skill row id (−1 none) and how far it has come.</summary>
public sealed class AiSkillData
{
    public int id = -1;
    public SkillStepType step = SkillStepType.CheckCondition;

    public void Reset()
    {
        id = -1;
        step = SkillStepType.CheckCondition;
    }

    public override string ToString() => id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + step;
}
