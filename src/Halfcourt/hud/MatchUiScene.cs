namespace Hud;

/// <summary>What the match UI system keeps of the court's scene state: the lead tracker its goals feed and the team
/// that surrendered (−1 none). The court scene's component takes these over when it exists (docs/hud.md).</summary>
public sealed class MatchUiScene(ILeadTracker scoreChecker)
{
    public readonly ILeadTracker scoreChecker = scoreChecker;
    private int _voteTrueTeam = -1;
    private Presentation.GameSceneComponent? _court;

    public int voteTrueTeam
    {
        get => _voteTrueTeam;
        set
        {
            _voteTrueTeam = value;
            if (_court != null) _court.voteTrueTeam = value;
        }
    }

    /// <summary>The match's court scene component when it has one: one score checker for the HUD's tips and the
    /// court (the HUD feeds it, the court only reads it); else a checker of the HUD's own.</summary>
    public static MatchUiScene For(Basketball.GameContext context)
    {
        if (context.singleton.GetComponent<Presentation.GameSceneComponent>() is not { } court)
            return new MatchUiScene(new ScoreCheckerLead(new Basketball.Game.ScoreChecker()));
        court.scoreFedByHud = true;
        return new MatchUiScene(new ScoreCheckerLead(court.scoreChecker)) { _court = court };
    }
}
