namespace Basketball.AI;

/// <summary>The steps of one skill of a combo.</summary>
public enum SkillStepType
{
    CheckCondition = 0,
    CheckEnter = 1,
    Running = 2,
    End = 3,
}
