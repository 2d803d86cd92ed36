namespace Basketball.Game;

/// <summary>
/// Follows the score from the local team's side (home) and says when the lead changes hands (turn the tide) or is
/// taken again from a tie (keep ahead), so the match HUD can show its tips. The first score after a reset, or after
/// keep-ahead was cleared for extra time, never counts as going ahead.
/// </summary>
public sealed class ScoreChecker
{
    /// <summary>The home score against the away score.</summary>
    public enum ECompareScore
    {
        Equal = 0,
        Larger = 1,
        Less = 2,
    }

    /// <summary>What a score change meant.</summary>
    public enum ScType
    {
        DoNothing = 0,
        TurnTide = 1,
        TurnTideAgain = 2,
        KeepAhead = 3,
        KeepAheadAgain = 4,
    }

    private int _homeScore;
    private int _awayScore;
    private ECompareScore _homeCompareAway;
    private int _homeKeepAheadCount;
    private int _homeTurnTideCount;
    private bool _keepAheadEnable;

    public ScType LastType { get; private set; }

    public ScType AddHome(int score)
    {
        _homeScore += score;
        return CheckResult();
    }

    public ScType AddAway(int score)
    {
        _awayScore += score;
        return CheckResult();
    }

    /// <summary>Adds a goal of the local team (<paramref name="selfteam"/>) or of the other; the result is also kept in <see cref="LastType"/>.</summary>
    public ScType AddScore(bool selfteam, int score)
    {
        LastType = selfteam ? AddHome(score) : AddAway(score);
        return LastType;
    }

    /// <summary>Extra time starts from a tie: its first score is not a lead retaken.</summary>
    public void RestKeepAheadEnable() => _keepAheadEnable = false;

    /// <summary>Back to 0:0 at a match's start; <see cref="LastType"/> stays.</summary>
    public void ResetScore()
    {
        _homeScore = 0;
        _awayScore = 0;
        _homeCompareAway = ECompareScore.Equal;
        _homeKeepAheadCount = 0;
        _homeTurnTideCount = 0;
        _keepAheadEnable = false;
    }

    private ScType CheckResult()
    {
        ScType result = ScType.DoNothing;
        bool ahead = _homeScore > _awayScore;
        switch (_homeCompareAway)
        {
            case ECompareScore.Less:
                if (ahead)
                {
                    result = _homeTurnTideCount == 0 ? ScType.TurnTide : ScType.TurnTideAgain;
                    _homeTurnTideCount = 1;
                    _homeKeepAheadCount = 0;
                }
                else
                {
                    _homeKeepAheadCount = 0;
                    _homeTurnTideCount = 0;
                }

                break;
            case ECompareScore.Larger:
                if (_homeScore < _awayScore)
                {
                    _homeKeepAheadCount = 0;
                }

                break;
            default:
                if (!_keepAheadEnable)
                {
                    _keepAheadEnable = true;
                }
                else if (ahead)
                {
                    result = _homeKeepAheadCount == 0 ? ScType.KeepAhead : ScType.KeepAheadAgain;
                    _homeKeepAheadCount = 1;
                    _homeTurnTideCount = 0;
                }
                else
                {
                    _homeKeepAheadCount = 0;
                    _homeTurnTideCount = 0;
                }

                break;
        }

        _homeCompareAway = _homeScore > _awayScore ? ECompareScore.Larger : _homeScore < _awayScore ? ECompareScore.Less : ECompareScore.Equal;
        return result;
    }
}
