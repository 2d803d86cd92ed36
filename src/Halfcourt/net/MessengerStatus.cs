namespace Network;

/// <summary>The client-wide game status as the messengers read it. The values are those of the lobby's
/// status type, so the lobby can hand its own status over with a cast.</summary>
public enum MessengerStatus
{
    Update = 0,
    Logout = 1,
    Create = 2,
    Normal = 3,
    PVE = 4,
    PVP = 5,
    Guide = 6,
    Loading = 7,
    PvpLoading = 8,
    MatchResult = 9,
}
