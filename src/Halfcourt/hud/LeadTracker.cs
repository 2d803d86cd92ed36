namespace Hud;

/// <summary>
/// Follows the score from the local team's side: going from behind to ahead turns the tide (again, while the lead
/// holds through later swaps), going from level to ahead keeps ahead (again on later ones). The first goal from level
/// after a reset or the start of extra time only arms the keep-ahead.
/// </summary>
public sealed class LeadTracker : ILeadTracker
{
    private int _own, _other;
    private int _was; // −1 behind, 0 level, 1 ahead, before the goal
    private bool _turned, _kept, _keepEnabled;

    public LeadChange AddScore(bool selfTeam, int score)
    {
        if (selfTeam) _own += score;
        else _other += score;
        bool ahead = _own > _other;
        LeadChange result = LeadChange.DoNothing;
        if (_was < 0)
        {
            if (ahead)
            {
                result = _turned ? LeadChange.TurnTideAgain : LeadChange.TurnTide;
                _turned = true;
            }
            else _turned = false;
            _kept = false;
        }
        else if (_was == 0)
        {
            if (!_keepEnabled) _keepEnabled = true;
            else if (ahead)
            {
                result = _kept ? LeadChange.KeepAheadAgain : LeadChange.KeepAhead;
                _kept = true;
                _turned = false;
            }
            else
            {
                _kept = false;
                _turned = false;
            }
        }
        else if (_own < _other) _kept = false;
        _was = _own > _other ? 1 : _own < _other ? -1 : 0;
        return result;
    }

    public void RestKeepAheadEnable() => _keepEnabled = false;

    public void ResetScore()
    {
        _own = _other = _was = 0;
        _turned = _kept = _keepEnabled = false;
    }
}
