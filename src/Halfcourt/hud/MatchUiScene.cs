namespace Hud;

/// <summary>What the match UI system keeps of the court's scene state: the lead tracker its goals feed and the team
/// that surrendered (−1 none). The court scene's component takes these over when it exists (docs/hud.md).</summary>
public sealed class MatchUiScene(ILeadTracker scoreChecker)
{
    public readonly ILeadTracker scoreChecker = scoreChecker;
    public int voteTrueTeam = -1;
}
