namespace Hud;

/// <summary>What a goal meant for the lead, from the local team's side.</summary>
public enum LeadChange
{
    DoNothing = 0,
    TurnTide = 1,
    TurnTideAgain = 2,
    KeepAhead = 3,
    KeepAheadAgain = 4,
}

/// <summary>The lead tracker the match UI system feeds with every goal; the match's score checker, or
/// <see cref="LeadTracker"/> until the court's scene component carries one (docs/hud.md).</summary>
public interface ILeadTracker
{
    /// <summary>Adds a goal of the local team (<paramref name="selfTeam"/>) or of the other.</summary>
    LeadChange AddScore(bool selfTeam, int score);

    /// <summary>Extra time starts level: its first goal does not count as going ahead again.</summary>
    void RestKeepAheadEnable();

    /// <summary>Back to 0:0 with every counter cleared.</summary>
    void ResetScore();
}
