namespace FSync;

/// <summary>Who plays where in a match, as the lobby hands it to the match manager.</summary>
public sealed class MatchDataInfo
{
    public long GameID;

    /// <summary>The match server's "host:port".</summary>
    public string PVPAddress = string.Empty;

    /// <summary>The match token.</summary>
    public uint Token;

    /// <summary>The seats in order; the first half is one team.</summary>
    public MatchPlayerData[] Players = [];

    /// <summary>The court's row of the field table.</summary>
    public int FieldID;

    /// <summary>The local seat.</summary>
    public int SelfIndex;

    public int CounddownSec;

    /// <summary>Stores the seats and takes the first seat of <paramref name="selfTeamID"/> as the local one
    /// (unchanged when no seat is that team's).</summary>
    public void SetPlayerData(MatchPlayerData[] players, long selfTeamID)
    {
        Players = players;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i].TeamID != selfTeamID) continue;
            SelfIndex = i;
            return;
        }
    }
}
