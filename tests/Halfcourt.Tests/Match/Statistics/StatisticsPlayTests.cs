/*
 * Runs simulated matches with a StatisticsRecorder among the systems and checks its counters
 * against the match itself and against measured allocations. Two of the tests share a helper that
 * builds the match, and a play loop borrowed from SteadyStepAllocationTests feeds the input and
 * steps it. The allocation tests first warm the match up and total the counters, then measure
 * further steps. The later total must be higher, so a zero-byte result cannot come from a recorder
 * that had nothing to count.
 */
using Basketball;
using Basketball.Game;
using Halfcourt.Tests.Support;
using Stat = Basketball.Game.Statistics;

namespace Halfcourt.Tests.Match.Statistics;

/// <summary>The statistics over real play: the authored clips and formulas, carriers who dribble, break and shoot.</summary>
public sealed class StatisticsPlayTests
{
    private static (GameContext ctx, StatisticsRecorder recorder) Match(int seed, GameMode mode)
    {
        GameContext ctx = ScoringMatch.Create(seed, mode).Context;
        ctx.rules.SkipMatchEnter = true;
        var recorder = new StatisticsRecorder();
        // The recorder joins the list before the systems are initialised, so that the same call
        // sets it up along with the rest.
        ctx.systems.Add(recorder);
        ctx.systems.Initialize(ctx);
        return (ctx, recorder);
    }

    [Fact]
    public void RealPlay_SeatPointsAddUpToTheBoard_AndEveryGoalIsAnAttemptAndAPossession()
    {
        (GameContext ctx, StatisticsRecorder recorder) = Match(11, GameMode.Normal);
        int goals = 0;
        for (int f = 0; f < 6000 && ctx.match.state.type < MatchBehaviour.Type.MatchEnd; f++)
        {
            SteadyStepAllocationTests.PlayWithTheBall(ctx, 1);
            // A finished round can last many frames, so a goal is counted only on the frame the
            // state began; without that test one basket would count again on each frame. This is
            // also why the loop advances a single frame at a time.
            if (ctx.match.state.type == MatchBehaviour.Type.RoundOver && ctx.match.state.startFrame == ctx.frameId && ctx.match.state.scorer >= 0
                && ctx.match.state.reason != RoundOverReason.Timeout) goals++;
        }
        Assert.True(goals >= 2, "the play scores: " + goals);
        int attempts = 0;
        for (int team = 0; team < 2; team++)
        {
            int points = 0, made = 0;
            // Team 0 owns seats 0 to 2 and team 1 owns seats 3 to 5.
            for (int seat = team * 3; seat < team * 3 + 3; seat++)
            {
                PlayerStatistics s = recorder.statistics[seat];
                points += s.Goal;
                // TwoHit already sums near shots, two-point jump shots, layups and dunks, so only
                // the threes have to be added.
                made += s.TwoHit + s.GetValue(Stat.Type.Shoot3PTGoal);
                attempts += s.TwoAtt + s.GetValue(Stat.Type.Shoot3PT);
                Assert.True(s.TwoHit <= s.TwoAtt && s.GetValue(Stat.Type.Shoot3PTGoal) <= s.GetValue(Stat.Type.Shoot3PT));
            }
            TeamStatistics t = recorder.teamStatistics[team];
            Assert.Equal(ctx.match.scores[team], points);
            Assert.Equal(made, t.GetValue(Stat.Type.OffensiveGoalTimes));
            // A possession may end without a goal, so this is a lower bound and not an equality.
            Assert.True(t.GetValue(Stat.Type.OffensiveTimes) >= made);
            Assert.True(t.GetValue(Stat.Type.OffensiveLength) > 0);
        }
        Assert.True(attempts > goals);
    }

    [Theory]
    [InlineData(GameMode.Normal)]
    [InlineData(GameMode.Playground)]
    public void Statistics_CostNothingPerSteadyStep(GameMode mode)
    {
        (GameContext ctx, StatisticsRecorder recorder) = Match(9, mode);
        if (mode == GameMode.Playground)
        {
            ctx.Step(0f);
            // The play loop attaches a ball only after it has been loose for more than 90 frames,
            // so here seat 0 is handed one to start the dribbling and shooting.
            ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(0)!, PlayerBehaviour.Type.Hold, null));
        }
        // These steps let pools and caches fill, so the measurement below sees only what a steady
        // step costs.
        SteadyStepAllocationTests.PlayWithTheBall(ctx, 1500);
        int counted = Total(recorder);
        Assert.True(counted > 0);

        long bytes = Allocations.Steady(() => SteadyStepAllocationTests.PlayWithTheBall(ctx, 600));
        Assert.Equal(0, bytes);
        Assert.True(Total(recorder) > counted, "the measured stretch counted something");
    }

    [Fact]
    public void Statistics_CostNothingPerSteadyStep_OfTeamPlayWithPassesAndSteals()
    {
        GameContext ctx = TeamPossession.Create(13).Context;
        ctx.rules.SkipMatchEnter = true;
        var recorder = new StatisticsRecorder();
        ctx.systems.Add(recorder);
        ctx.systems.Initialize(ctx);
        for (int f = 0; f < 1800; f++) TeamPlay.Step(ctx);
        int[] sum = Sum(recorder);
        // The defence steals, and every steal robs someone.
        Assert.True(sum[(int)Stat.Type.Steal] > 0 && sum[(int)Stat.Type.Steal] == sum[(int)Stat.Type.Stolen], "steals: " + string.Join(",", sum));
        int counted = Total(recorder);

        long bytes = Allocations.Steady(() =>
        {
            for (int f = 0; f < 300; f++) TeamPlay.Step(ctx);
        });
        Assert.Equal(0, bytes);
        Assert.True(Total(recorder) > counted, "the measured stretch counted something");
    }

    private static int[] Sum(StatisticsRecorder recorder)
    {
        // The sums are indexed by the numeric value of Stat.Type, so each seat's values array
        // needs at least Max entries.
        int[] sum = new int[(int)Stat.Type.Max];
        foreach (PlayerStatistics s in recorder.statistics) for (int i = 0; i < sum.Length; i++) sum[i] += s.values[i];
        return sum;
    }

    /// <summary>
    /// Adds up seat and team counters alike; the tests only compare two totals, so the mixed units
    /// of the sum do not matter.
    /// </summary>
    private static int Total(StatisticsRecorder recorder)
    {
        int sum = 0;
        foreach (PlayerStatistics s in recorder.statistics) foreach (int v in s.values) sum += v;
        foreach (TeamStatistics t in recorder.teamStatistics) foreach (int v in t.values) sum += v;
        return sum;
    }
}
