/*
 * Checks the arithmetic of the statistics with hand-set counters, and the recorder's handling of
 * match-state messages, without stepping a match. The first tests fill PlayerStatistics and
 * TeamStatistics directly and read the derived rates. The others initialise a recorder, which
 * creates its six seat and two team entries, and hand it messages by calling OnMessage themselves.
 * Each expected value can therefore be worked out from the numbers in the test.
 */
using App;
using Basketball;
using Basketball.Game;
using Stat = Basketball.Game.Statistics;

namespace Halfcourt.Tests.Match.Statistics;

public sealed class StatisticsValuesTests
{
    /// <summary>
    /// Six seats are enough here: the context is passed to the counters and the recorder but never
    /// stepped, so it gets no clips or formulas.
    /// </summary>
    private static GameContext Context() => GameContext.CreateContext(3, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    [Fact]
    public void Rates_WithNoAttemptsOrPossessions_AreZero_NotADivisionByZero()
    {
        var seat = new PlayerStatistics(0);
        var team = new TeamStatistics(0);
        Assert.Equal(0f, seat.HitRate2pt);
        Assert.Equal(0f, seat.HitRate3pt);
        Assert.Equal(0f, seat.HitRate);
        Assert.Equal(0f, team.OffensiveSuccessRate);
        Assert.Equal(0f, team.OffensiveSecs);
    }

    [Fact]
    public void DerivedValues_AddTheCountersAsTheResultReportReadsThem()
    {
        GameContext ctx = Context();
        var seat = new PlayerStatistics(0);
        void Set(Stat.Type type, int n) => seat.IncValue(ctx, type, n);
        Set(Stat.Type.ShootNear, 2); Set(Stat.Type.ShootNearGoal, 1);
        Set(Stat.Type.Shoot2PT, 3); Set(Stat.Type.Shoot2PTGoal, 1);
        Set(Stat.Type.Layup, 2); Set(Stat.Type.LayupGoal, 2);
        Set(Stat.Type.Dunk, 1); Set(Stat.Type.DunkGoal, 1);
        Set(Stat.Type.Shoot3PT, 4); Set(Stat.Type.Shoot3PTGoal, 1);
        // These four make the expected turnover count: 1 + 2 + 1 + 1 = 5. Counting the
        // interceptions below as well would give 10.
        Set(Stat.Type.Stolen, 1); Set(Stat.Type.BeBlocked, 2); Set(Stat.Type.BeCollided, 1); Set(Stat.Type.Timeout, 1);
        Set(Stat.Type.BeIntercepted, 5); // within Stolen already: not a turnover of its own

        // Attempts are 2 + 3 + 2 + 1 = 8 and hits 1 + 1 + 2 + 1 = 5, with threes left out of both.
        // The points are 5 * 2 + 1 * 3 = 13.
        Assert.Equal(8, seat.TwoAtt);
        Assert.Equal(5, seat.TwoHit);
        Assert.Equal(13, seat.Goal);
        Assert.Equal(5, seat.Turnover);
        Assert.Equal(5f / 8f, seat.HitRate2pt);
        Assert.Equal(0.25f, seat.HitRate3pt);
        // The overall rate includes the threes: 5 + 1 hits over 8 + 4 attempts.
        Assert.Equal(6f / 12f, seat.HitRate);

        var team = new TeamStatistics(1);
        team.IncValue(ctx, Stat.Type.OffensiveLength, 45);
        team.IncValue(ctx, Stat.Type.OffensiveTimes, 4);
        team.IncValue(ctx, Stat.Type.OffensiveGoalTimes, 3);
        // 1.5 is 45 / 30, a length turned into seconds; it is not the length per possession, which
        // would be 45 / 4. The success rate is the one divided by possessions, 3 / 4.
        Assert.Equal(1.5f, team.OffensiveSecs);
        Assert.Equal(0.75f, team.OffensiveSuccessRate);
    }

    [Fact]
    public void Recorder_TellsItsListenerOfEverySeatChange_AfterTheCounterChanged()
    {
        GameContext ctx = Context();
        var seen = new List<string>();
        // The value is read inside the callback, so "=1" proves the counter had already risen. The
        // cast would throw if a team's statistics were ever reported here.
        var recorder = new StatisticsRecorder((c, s, type) => seen.Add(((PlayerStatistics)s).id + ":" + type + "=" + s.GetValue(type)));
        recorder.Initialize(ctx);
        Assert.Equal(6, recorder.statistics.Length);
        Assert.Equal(2, recorder.teamStatistics.Length);

        MatchState round = MatchState.Create(MatchBehaviour.Type.RoundOver, 0);
        round.reason = RoundOverReason.Goal;
        round.scoreType = ScoreType.Dunk;
        round.scorer = 4;
        round.assister = 3;
        var message = ObjectPool<MatchStateChangedMessage>.Get();
        message.state = round;
        recorder.OnMessage(ctx, message);
        // The message is pooled, so it is released only once OnMessage has returned and the
        // recorder has finished reading it.
        message.Release();

        // Comparing the whole list also fixes the order and rules out further notifications.
        Assert.Equal(["3:Assists=1", "4:DunkGoal=1"], seen);
        // Scorer 4 sits in seats 3 to 5, so the goal belongs to team 1.
        Assert.Equal(1, recorder.teamStatistics[1].GetValue(Stat.Type.OffensiveGoalTimes));
        Assert.Equal(0, recorder.teamStatistics[0].GetValue(Stat.Type.OffensiveGoalTimes));
    }

    [Fact]
    public void SeatsOnlySeeRoundEnds_TeamsSeeEveryMatchState_AndAStrangeSeatCountsForNobody()
    {
        GameContext ctx = Context();
        var recorder = new StatisticsRecorder();
        recorder.Initialize(ctx);
        // A goal state that is not a round's end: the seats ignore it; a scorer who is no player counts for no team.
        MatchState notRound = MatchState.Create(MatchBehaviour.Type.RoundReady, 0);
        notRound.reason = RoundOverReason.Goal;
        notRound.scoreType = ScoreType.Shot2pt;
        notRound.scorer = 1;
        MatchState nobody = MatchState.Create(MatchBehaviour.Type.RoundOver, 0);
        nobody.reason = RoundOverReason.Goal;
        nobody.scoreType = ScoreType.Shot2pt;
        nobody.scorer = 9;
        foreach (MatchState s in new[] { notRound, nobody })
        {
            var message = ObjectPool<MatchStateChangedMessage>.Get();
            message.state = s;
            recorder.OnMessage(ctx, message);
            message.Release();
        }

        foreach (PlayerStatistics seat in recorder.statistics) Assert.All(seat.values, v => Assert.Equal(0, v));
        // The single goal comes from the RoundReady state, whose scorer 1 is in team 0. Scorer 9
        // lies beyond the six seats and adds nothing to either team.
        Assert.Equal(1, recorder.teamStatistics[0].GetValue(Stat.Type.OffensiveGoalTimes));
        Assert.Equal(0, recorder.teamStatistics[1].GetValue(Stat.Type.OffensiveGoalTimes));
    }
}
