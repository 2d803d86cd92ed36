/*
 * Feeds OfflineMatch.BoxScore hand-set counters for one seat and one team and checks the exact
 * lines it gives back.
 */
using Basketball;
using FSync;
using Halfcourt.Tests.Match;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The offline match's box score lines from the relay's statistics.</summary>
public sealed class OfflineBoxScoreTests
{
    [Fact]
    public void BoxScore_CountsThreesAmongTheFieldGoals_AndTurnoversOfEveryKind_AndSkipsASeatWithoutAPlayer()
    {
        GameContext ctx = GameContext.CreateContext(3, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        var seat = new StatisticsCounts(4, -1);
        (int type, int value)[] counts =
        {
            (StatisticsType.Shoot2PT, 3), (StatisticsType.Shoot2PTGoal, 1), (StatisticsType.Layup, 2), (StatisticsType.LayupGoal, 2),
            (StatisticsType.Shoot3PT, 4), (StatisticsType.Shoot3PTGoal, 1), (StatisticsType.Rebound, 5), (StatisticsType.Assists, 2),
            (StatisticsType.Block, 1), (StatisticsType.Steal, 3), (StatisticsType.Stolen, 1), (StatisticsType.Timeout, 1), (StatisticsType.BeBlocked, 1),
        };
        // Points are 1×2 + 2×2 + 1×3 = 9. Field goals add twos, layups and threes, 1+2+1 of 3+2+4,
        // so 4/9. Stolen, Timeout and BeBlocked, one each, make 3 turnovers.
        foreach ((int type, int value) in counts) seat.values[type] = value;
        var team = new StatisticsCounts(-1, 1);
        team.values[StatisticsType.OffensiveTimes] = 8;
        team.values[StatisticsType.OffensiveGoalTimes] = 3;
        team.values[StatisticsType.OffensiveLength] = 900;

        // Seat 9 is not among the context's six players, so it gets no line. The team's 900 frames
        // at 30 a second are 30.0 s, and 3 of 8 possessions, 37.5 %, is shown as 38.
        List<string> lines = OfflineMatch.BoxScore(ctx, [seat, new StatisticsCounts(9, -1)], [team]);

        Assert.Equal(
        [
            "seat 4 (team 1): 9 pts, FG 4/9, 3PT 1/4, 5 reb, 2 ast, 1 blk, 3 stl, 3 to",
            "team 1: 8 possessions, 30.0 s, 38 % scored",
        ], lines);
    }
}
