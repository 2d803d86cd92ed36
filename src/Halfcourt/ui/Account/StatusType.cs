/*
 * Values the client status can take, such as Normal for the lobby.
 */
namespace UI;

/// <summary>The client-wide phase.</summary>
public enum StatusType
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
