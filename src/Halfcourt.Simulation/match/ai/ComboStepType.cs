namespace Basketball.AI;

/// <summary>The steps of a skill combo's life.</summary>
public enum ComboStepType
{
    SelectTactics = 0,
    EnterPrepare = 1,
    ExecutePrepare = 2,
    EnterScore = 3,
    ExecuteScore = 4,
    End = 5,
}
