namespace UI;

/// <summary>The match controller's squad state, as the account data and the refresh read it.</summary>
public enum MatchStatus
{
    None = 0,
    Normal = 1,
    Room = 2,
    Matching = 3,
    MatchSuccess = 4,
    OnGame = 5,
}
