using Basketball;
using Basketball.Game;
using Stat = Basketball.Game.Statistics;

namespace Halfcourt.Tests.Match.Statistics;

/// <summary>The statistics over the scripted three-on-three possession on the real clips and formulas: the screen, the
/// pass to the wing, his missed shot off the rim, the screener's rebound of the loose ball and his put-back.</summary>
public sealed class StatisticsPossessionTests
{

    [Fact]
    public void ScreenPassMissReboundPutback_CountsTheMissTheReboundAndThePutback()
    {
        var recorder = new StatisticsRecorder();
        TeamPossession.Log log = TeamPossession.Play(5, new uint[TeamPossession.Frames], ctx => ctx.systems.Add(recorder));
        string all = string.Join("\n", log.Ball);
        PlayerStatistics wing = recorder.statistics[1], screener = recorder.statistics[2];

        // The wing's jump shot is an attempt; it misses, so no goal and no assist for the passer.
        Assert.True(wing.GetValue(Stat.Type.Shoot2PT) + wing.GetValue(Stat.Type.Shoot3PT) == 1, all);
        Assert.Equal(0, wing.TwoHit + recorder.statistics[0].GetValue(Stat.Type.Assists));

        // The screener jumps for the loose ball the miss became at the rim (a rebound), puts it back up (a near shot)
        // and, as that misses too, picks his own miss up off the floor (a rebound again, not a pick-up).
        Assert.True(screener.GetValue(Stat.Type.Rebound) == 2, all);
        Assert.Equal(0, screener.GetValue(Stat.Type.Pickup));
        Assert.Equal(1, screener.TwoAtt);

        // The attackers' three possessions (the first hold, the rebound, the second rebound); the defence had none.
        Assert.Equal(3, recorder.teamStatistics[0].GetValue(Stat.Type.OffensiveTimes));
        Assert.Equal(0, recorder.teamStatistics[1].GetValue(Stat.Type.OffensiveTimes));
        for (int seat = 3; seat < 6; seat++) Assert.All(recorder.statistics[seat].values, v => Assert.Equal(0, v));
    }
}
