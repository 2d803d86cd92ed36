using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Match;
using Proto;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the veteran's road spends that no other seeding gives: training proficiency, so the main player (at
/// the second main level, whose steps cost it) can train a few steps; and the past matches its ladder figures count.</summary>
public static class VeteranRoad
{
    public const int Proficiency = 120;

    public static void Seed(Account a, long now)
    {
        ItemInfo stack = GameServer.StackOf(a, GameLobby.ProficiencyItemID);
        if (stack.Count >= Proficiency) return;
        stack.Count = Proficiency;
        stack.LastGetUTC = now;
    }

    // The veteran's twelve ladder matches, newest first: its points and the five others' (team-mates, then the other
    // side), so 7 wins, 2 as the best scorer (MVP), a longest run of 4 wins, as the ladder's own figures say.
    private static readonly int[][] Matches =
    [
        [6, 8, 4, 5, 4, 6], [4, 3, 2, 9, 5, 3], [7, 9, 2, 4, 6, 3], [12, 4, 5, 6, 5, 2], [5, 6, 7, 4, 3, 6], [8, 10, 3, 7, 5, 4],
        [6, 2, 4, 8, 7, 5], [3, 5, 4, 6, 9, 4], [11, 6, 3, 7, 2, 4], [7, 4, 2, 10, 6, 3], [6, 7, 5, 3, 6, 4], [5, 4, 3, 8, 6, 4],
    ];

    private static readonly int[] Others = [1001, 1005, 1003, 1009, 1002];

    /// <summary>The card's past matches of the ladder figures <see cref="LadderDesk.SeedVeteran"/> gives: every match
    /// the character info counts (总场次, wins, MVPs) and lists, with its box score, in season
    /// <paramref name="season"/>, a day apart up to <paramref name="now"/>. Keeps records already there.</summary>
    public static void SeedRecords(Account a, int season, long now)
    {
        if (a.CharInfo.Records.Count > 0) return;
        var seats = new FSync.ResultLines.Seat[6];
        seats[0] = new(a.TeamID, a.MainPlayerConfigID, a.TeamName, false);
        for (int s = 1; s < 6; s++) seats[s] = new(0, Others[s - 1], MatchMaker.BotNames[s - 1], true);
        for (int m = 0; m < Matches.Length; m++)
        {
            int[] points = Matches[m];
            var report = new GameResultREQ
            {
                PlayerList = [.. points.Select((p, s) => Line(p, m + s))],
                GroupList = [new GameResultGroupStat { Score = points[..3].Sum() }, new GameResultGroupStat { Score = points[3..].Sum() }],
                ShotPosList = [],
            };
            (GameResultPlayerInfo[] players, GameResultGroupInfo[] groups) = FSync.ResultLines.Lines(report, seats);
            a.CharInfo.Records.Add(new MatchRecord
            {
                GameAutoID = SeededGameID - m, SeasonID = season, Qualifying = true, UTC = now - (m + 1) * 86400L,
                Win = groups[0].IsWin, GameScore = [groups[0].Score, groups[1].Score], Own = players[0],
                PlayerList = players, GroupList = groups, ShotPosList = [],
            });
        }
    }

    /// <summary>The seeded matches' ids, counting down, far below the ids the match server gives.</summary>
    public const long SeededGameID = 900;

    // A plausible box score for the points: one three on an odd total, the rest twos, a few boards and passes.
    private static GameResultPlayerStat Line(int points, int salt)
    {
        int threes = points % 2, twos = (points - 3 * threes) / 2;
        return new GameResultPlayerStat
        {
            Score = points, TwoAtt = twos * 2, TwoHit = twos, TwoShotAtt = twos * 2, TwoShotHit = twos, ThreeShotAtt = threes + 1,
            ThreeShotHit = threes, Rebound = 1 + salt % 5, Assist = salt % 4, Steal = salt % 3 == 0 ? 1 : 0, Block = salt % 4 == 1 ? 1 : 0,
            Turnover = salt % 3 == 1 ? 1 : 0,
        };
    }
}
