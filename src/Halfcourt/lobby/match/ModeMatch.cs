namespace Lobby.Matchmaking;

/// <summary>The modes sent to match-making in <c>MatchREQ.Mode</c>; a ladder mode is its plain mode plus 10.</summary>
public enum ModeMatch
{
    DebugSingle = 1,
    Debug1V1 = 2,
    Debug2V2 = 4,
    Match3V3 = 6,
    CustomRoom = 7,
    LadderDebugSingle = 11,
    LadderDebug1V1 = 12,
    LadderDebug2V2 = 14,
    Ladder3V3 = 16,
}
