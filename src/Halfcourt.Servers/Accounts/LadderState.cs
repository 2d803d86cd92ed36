namespace Halfcourt.LocalServers.Accounts;

/// <summary>The account's ladder of the season it last played: its records, the running promotion series and the main
/// quests whose reward it took. The points themselves are the account's grade-point stack. Plain data, kept with the
/// account.</summary>
public sealed class LadderState
{
    /// <summary>The season these records belong to (0 before the first ladder request).</summary>
    public int SeasonID { get; set; }
    public int Total { get; set; }
    public int Wins { get; set; }
    public int Mvps { get; set; }
    public int WinStreak { get; set; }
    public int LongestWinStreak { get; set; }
    public int PeakLevel { get; set; } = 1;

    /// <summary>A promotion series runs: its games so far (true = won).</summary>
    public bool IsPromotion { get; set; }
    public List<bool> Promotion { get; set; } = new();

    /// <summary>Losses left after a promotion in which the points cannot fall below the new tier.</summary>
    public int ProtectLeft { get; set; }

    public List<int> RewardedQuests { get; set; } = new();

    /// <summary>The matches already counted, so a result credited twice counts once.</summary>
    public List<long> CountedMatches { get; set; } = new();

    /// <summary>Past seasons' final records, oldest first.</summary>
    public List<LadderPastSeason> PastSeasons { get; set; } = new();
}

/// <summary>One past season's final record.</summary>
public sealed class LadderPastSeason
{
    public int SeasonID { get; set; }
    public int FinalGrade { get; set; }
    public int PeakGrade { get; set; }
    public int Total { get; set; }
    public int Win { get; set; }
}
