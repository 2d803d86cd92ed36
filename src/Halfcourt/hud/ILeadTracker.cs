using Basketball.Game;

namespace Hud;

/// <summary>The lead tracker the match UI system feeds with every goal: the match's <see cref="ScoreChecker"/>
/// (<see cref="ScoreCheckerLead"/>) until the court's scene component carries it (docs/hud.md).</summary>
public interface ILeadTracker
{
    /// <summary>Adds a goal of the local team (<paramref name="selfTeam"/>) or of the other.</summary>
    ScoreChecker.ScType AddScore(bool selfTeam, int score);

    /// <summary>Extra time starts level: its first goal does not count as going ahead again.</summary>
    void RestKeepAheadEnable();

    /// <summary>Back to 0:0 with every counter cleared.</summary>
    void ResetScore();
}

/// <summary>The simulation's score checker as the match UI system's lead tracker.</summary>
public sealed class ScoreCheckerLead(ScoreChecker checker) : ILeadTracker
{
    public ScoreChecker Checker => checker;

    public ScoreChecker.ScType AddScore(bool selfTeam, int score) => checker.AddScore(selfTeam, score);

    public void RestKeepAheadEnable() => checker.RestKeepAheadEnable();

    public void ResetScore() => checker.ResetScore();
}
