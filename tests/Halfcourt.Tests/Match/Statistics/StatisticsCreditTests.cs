/*
 * Turns short written plays into ball and round messages, feeds them to a StatisticsRecorder and
 * compares its counters with the expected list. Credits_FollowThePlay_AndAddUpToTheScore parses
 * the play, keeping the last ball state so that the next message can carry it as prevState, while
 * Step passes one message at a time through the context's queue. Sorted and Counters bring the
 * expected and the recorded counters into the same text form. The score is added up separately
 * from the round lines, which gives a second check on the recorder's points and goals.
 */
using App;
using Basketball;
using Basketball.Game;
using Stat = Basketball.Game.Statistics;

namespace Halfcourt.Tests.Match.Statistics;

/// <summary>
/// The crediting rules over message fixtures: each case posts the ball and round changes of a little play into the
/// queue, one step per change, and the recorder counts them. Seats 0–2 are team 0, 3–5 team 1. Every counter not
/// listed must stay 0, and the seats' points and the teams' goals must match the board.
/// </summary>
public sealed class StatisticsCreditTests
{
    // A play is "frame Ball from Action [to=N] [three] [near]" for a ball change (each one's previous state is the one
    // before it; the first line only sets the start) or "frame Round Reason ScoreType scorer assister" for a round's end.
    // Expected: "seat:Counter[=n]" and "T<team>:Counter[=n]"; the board as "team0:team1".
    [Theory]
    [InlineData("a block of a shot credits the blocker and the shooter",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 20 Physics 3 BlockShot",
        "0:Pickup 0:Shoot2PT 3:Block 0:BeBlocked T0:OffensiveTimes T0:OffensiveLength=20", "0:0")]
    [InlineData("a block of a pass credits only the blocker",
        "0 Attach 0 Pickup; 10 Pass 0 Pass to=1; 20 Physics 3 BlockShot",
        "0:Pickup 3:Block T0:OffensiveTimes T0:OffensiveLength=20", "0:0")]
    [InlineData("a caught block is the blocker's ball",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 20 Attach 3 BlockShot",
        "0:Pickup 0:Shoot2PT 3:Block 0:BeBlocked T0:OffensiveTimes T0:OffensiveLength=10 T1:OffensiveTimes T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("an interception caught: the interceptor steals, the passer is robbed",
        "0 Attach 0 Pickup; 10 Pass 0 Pass to=1; 20 Attach 4 Intercept",
        "0:Pickup 4:Intercept 4:Steal 0:BeIntercepted 0:Stolen T0:OffensiveTimes T0:OffensiveLength=20 T1:OffensiveTimes T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("an interception knocked loose: the same credits",
        "0 Attach 0 Pickup; 10 Pass 0 Pass to=1; 20 Physics 4 Intercept",
        "0:Pickup 4:Intercept 4:Steal 0:BeIntercepted 0:Stolen T0:OffensiveTimes T0:OffensiveLength=20", "0:0")]
    [InlineData("a steal in hand: one possession each, also after a pass of the new attackers",
        "0 Attach 0 Pickup; 30 Attach 3 Steal to=0; 40 Pass 3 Pass to=4; 50 Attach 4 Catch",
        "0:Pickup 3:Steal 0:Stolen T0:OffensiveTimes T0:OffensiveLength=30 T1:OffensiveTimes T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("a steal knocked loose and picked up",
        "0 Attach 0 Pickup; 30 Physics 3 Steal to=0; 60 Attach 5 Pickup",
        "0:Pickup 3:Steal 0:Stolen 5:Pickup T0:OffensiveTimes T0:OffensiveLength=30 T1:OffensiveTimes T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("a defensive rebound of a missed shot",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 40 Attach 4 Rebound",
        "0:Pickup 0:Shoot2PT 4:Rebound T0:OffensiveTimes T0:OffensiveLength=10 T1:OffensiveTimes T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("an offensive rebound of the loose ball the missed shot's flight ended in",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 40 Physics 0 Jumpshot; 50 Attach 1 Rebound",
        "0:Pickup 0:Shoot2PT 1:Rebound T0:OffensiveTimes=2 T0:OffensiveLength=40", "0:0")]
    [InlineData("a missed shot picked up off the floor is a rebound, not a pick-up",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 40 Physics 0 Jumpshot; 60 Attach 4 Pickup",
        "0:Pickup 0:Shoot2PT 4:Rebound T0:OffensiveTimes T0:OffensiveLength=40 T1:OffensiveTimes T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("a dive for a missed layup is a rebound",
        "0 Attach 3 Pickup; 10 Shoot 3 Layup; 25 Physics 3 Layup; 40 Attach 4 Dive",
        "3:Pickup 3:Layup 4:Rebound T1:OffensiveTimes=2 T1:OffensiveLength=25", "0:0")]
    [InlineData("a blocked shot's loose ball picked up is a pick-up",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 15 Physics 3 BlockShot; 30 Attach 4 Pickup",
        "0:Pickup 0:Shoot2PT 3:Block 0:BeBlocked 4:Pickup T0:OffensiveTimes T0:OffensiveLength=15 T1:OffensiveTimes T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("the jump ball's loose ball picked up is a pick-up (no shooter)",
        "0 Manual -1 None; 5 Shoot -1 None; 15 Physics -1 None; 20 Attach 1 Pickup",
        "1:Pickup T0:OffensiveTimes", "0:0")]
    [InlineData("a blocked shot's loose ball, a steal's and a tipped-out ball taken in a rebound jump are no rebounds",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 15 Physics 3 BlockShot; 30 Attach 4 Rebound; 40 Physics 1 Steal to=4; 50 Attach 5 Rebound; 60 Physics 2 Chipout; 70 Attach 3 Rebound",
        "0:Pickup 0:Shoot2PT 3:Block 0:BeBlocked 1:Steal 4:Stolen T0:OffensiveTimes T0:OffensiveLength=15 T1:OffensiveTimes=3 T1:OffensiveLength=20 T0:ChangeOver T1:ChangeOver", "0:0")]
    [InlineData("a missed shot chipped out to a team-mate is the chipper's rebound, the take after it a pick-up",
        "0 Attach 0 Pickup; 10 Shoot 0 Jumpshot; 30 Physics 1 Chipout; 40 Attach 2 Pickup",
        "0:Pickup 0:Shoot2PT 1:Rebound 2:Pickup T0:OffensiveTimes=2 T0:OffensiveLength=30", "0:0")]
    [InlineData("the jump ball's rebound is no rebound (no shooter)",
        "0 Manual -1 None; 5 Shoot -1 None; 20 Attach 1 Rebound",
        "T0:OffensiveTimes", "0:0")]
    [InlineData("a rebound of a shot without an action is no rebound, and that shot no attempt",
        "0 Manual -1 None; 5 Shoot 2 None; 20 Attach 3 Rebound",
        "T1:OffensiveTimes", "0:0")]
    [InlineData("a three-pointer counts Shoot3PT even as a layup or a dunk",
        "0 Attach 0 Pickup; 10 Shoot 0 Layup three; 20 Attach 0 Rebound; 30 Shoot 0 Dunk three",
        "0:Pickup 0:Shoot3PT=2 0:Rebound T0:OffensiveTimes=2 T0:OffensiveLength=20", "0:0")]
    [InlineData("near shots, layups, dunks and the alley-oop dunk by kind",
        "0 Attach 1 Pickup; 10 Shoot 1 Jumpshot near; 20 Attach 1 Rebound; 30 Shoot 1 Layup near; 40 Attach 1 Rebound; 50 Shoot 1 Dunk; 60 Attach 1 Rebound; 70 Shoot 1 AODunk",
        "1:Pickup 1:ShootNear 1:Layup 1:Dunk=2 1:Rebound=3 T0:OffensiveTimes=4 T0:OffensiveLength=40", "0:0")]
    [InlineData("a carrier who loses the ball in a crossover was knocked off it",
        "0 Attach 2 Pickup; 15 Physics 2 Crossover; 30 Attach 2 Dive",
        "2:Pickup=2 2:BeCollided T0:OffensiveTimes=2 T0:OffensiveLength=15", "0:0")]
    [InlineData("an assisted goal counts the goal for the scorer and the assist for the passer only",
        "0 Attach 0 Pickup; 10 Pass 0 Pass to=1; 20 Attach 1 Catch; 30 Shoot 1 Jumpshot; 60 Round Goal Shot2pt 1 0",
        "0:Pickup 1:Shoot2PT 1:Shoot2PTGoal 0:Assists T0:OffensiveTimes T0:OffensiveLength=30 T0:OffensiveGoalTimes", "2:0")]
    [InlineData("a three from beyond the arc",
        "0 Attach 3 Pickup; 30 Shoot 3 Jumpshot three; 60 Round Goal Shot3pt 3 -1",
        "3:Pickup 3:Shoot3PT 3:Shoot3PTGoal T1:OffensiveTimes T1:OffensiveLength=30 T1:OffensiveGoalTimes", "0:3")]
    [InlineData("extra time's winning shot is a goal of its possession",
        "0 Attach 4 Pickup; 20 Shoot 4 Layup near; 50 Round WinningShot Layup 4 5",
        "4:Pickup 4:Layup 4:LayupGoal 5:Assists T1:OffensiveTimes T1:OffensiveLength=20 T1:OffensiveGoalTimes", "0:2")]
    [InlineData("an attack time-out is charged to the seat the round names, and the round closes the possession",
        "0 Attach 3 Pickup; 540 Round Timeout None 3 -1",
        "3:Pickup 3:Timeout T1:OffensiveTimes T1:OffensiveLength=540", "0:0")]
    [InlineData("rounds do not carry a change-over: the next round's holder is a new possession only",
        "0 Attach 0 Pickup; 30 Shoot 0 Jumpshot; 60 Round Goal Shot2pt 0 -1; 200 Attach 3 Pickup; 260 Round Timeout None 3 -1",
        "0:Pickup 0:Shoot2PT 0:Shoot2PTGoal 3:Pickup 3:Timeout T0:OffensiveTimes T0:OffensiveLength=30 T0:OffensiveGoalTimes T1:OffensiveTimes T1:OffensiveLength=60", "2:0")]
    public void Credits_FollowThePlay_AndAddUpToTheScore(string name, string play, string expected, string board)
    {
        // The context only lends its queue and frameId. It is never stepped, so no match logic
        // adds messages of its own to those of the play.
        GameContext ctx = GameContext.CreateContext(3, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        var recorder = new StatisticsRecorder();
        recorder.Initialize(ctx);
        int[] score = new int[2];
        int[] goals = new int[2];
        BallState? prev = null;
        foreach (string line in play.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] f = line.Split(' ');
            // Possession lengths come from these frames. A missed shot of frame 10 caught by the
            // defence at 40 gives a length of 10, the shot's frame; if its flight first ends in a
            // loose ball at 40, the length is 40. A pass does not end a possession: thrown at 10
            // and intercepted at 20, it gives 20.
            ctx.frameId = int.Parse(f[0]);
            if (f[1] == "Round")
            {
                MatchState round = MatchState.Create(MatchBehaviour.Type.RoundOver, -1);
                round.reason = Enum.Parse<RoundOverReason>(f[2]);
                round.scoreType = Enum.Parse<ScoreType>(f[3]);
                round.scorer = int.Parse(f[4]);
                round.assister = int.Parse(f[5]);
                // A time-out has ScoreType None and leaves the board alone; its scorer field names
                // the seat to be charged.
                if (round.scoreType != ScoreType.None)
                {
                    int team = round.scorer < 3 ? 0 : 1;
                    // Two points for anything but Shot3pt, so the extra-time winning layup of seat
                    // 4 gives 0:2.
                    score[team] += round.scoreType == ScoreType.Shot3pt ? 3 : 2;
                    goals[team]++;
                }
                var m = ObjectPool<MatchStateChangedMessage>.Get();
                m.state = round;
                Step(ctx, recorder, m);
                // prev stays as it was before the round. In the last case the pick-up at 200
                // therefore carries the shot of frame 30 as its previous state, and the recorder
                // must still count neither a rebound nor a change-over, because a round ended in
                // between.
                continue;
            }

            BallState next = ObjectPool<BallState>.Get();
            // Enum.Parse throws on an unknown name, so a misspelt type or action fails the case
            // instead of being counted as something else.
            next.type = Enum.Parse<BallBehaviour.Type>(f[1]);
            // The same number as ctx.frameId: a state starts on the frame on which its change is
            // posted.
            next.startFrame = ctx.frameId;
            next.fromPlayer = int.Parse(f[2]);
            next.fromAction = Enum.Parse<PlayerBehaviour.Type>(f[3]);
            for (int i = 4; i < f.Length; i++)
            {
                if (f[i] == "three") next.threePoint = true;
                else if (f[i] == "near") next.nearHoop = true;
                else if (f[i].StartsWith("to=", StringComparison.Ordinal)) next.toPlayer = int.Parse(f[i][3..]);
            }
            if (prev == null)
            {
                // A play that starts with a held ball posts that state without a previous one, and
                // it is counted: "0 Attach 0 Pickup" gives seat 0 a Pickup and team 0 a
                // possession. Manual, the ball before a jump ball, belongs to nobody and is only
                // remembered as prev.
                if (next.type != BallBehaviour.Type.Manual)
                {
                    var first = ObjectPool<BallStateChangedMessage>.Get();
                    first.state = next.Clone(false);
                    Step(ctx, recorder, first);
                }
            }
            else
            {
                var m = ObjectPool<BallStateChangedMessage>.Get();
                // Both states are cloned because the test keeps its own: next is needed again as
                // the previous state of the following ball line.
                m.prevState = prev.Clone(false);
                m.state = next.Clone(false);
                Step(ctx, recorder, m);
                // Let go only after the message made from it has been counted; next then takes its
                // place, so one ball state is held from line to line.
                prev.Release();
            }
            prev = next;
        }
        // The last state has no later line to release it. It is null only for a play without ball
        // lines.
        prev?.Release();

        // The case's name leads both sides, so a failure says which play it was.
        Assert.Equal(name + ": " + Sorted(expected), name + ": " + Counters(recorder));
        // The score comes from the round lines alone, so this checks the case's own data; the loop
        // below holds the recorder to the same numbers.
        Assert.Equal(board, score[0] + ":" + score[1]);
        for (int team = 0; team < 2; team++)
        {
            int points = 0;
            // Goal is a seat's points, not its number of goals. In the assisted two-pointer seat 1
            // brings 2 and the passer, seat 0, brings 0, which matches the 2 on the board.
            for (int seat = team * 3; seat < team * 3 + 3; seat++) points += recorder.statistics[seat].Goal;
            Assert.Equal(score[team], points);
            // Goals are counted here, not points: the three-pointer puts 3 on the board and 1 in
            // this counter.
            Assert.Equal(goals[team], recorder.teamStatistics[team].GetValue(Stat.Type.OffensiveGoalTimes));
        }
    }

    /// <summary>One step of the statistics over one posted message: made current, counted, released.</summary>
    private static void Step(GameContext ctx, StatisticsRecorder recorder, GameMessage message)
    {
        ctx.fc.queue.AddMessage(message);
        // An added message is not yet visible to readers; Switch has to come between adding and
        // counting, or the recorder would find nothing in this step.
        ctx.fc.queue.Switch();
        recorder.FixedUpdate(ctx);
        // Comes after the counting, as the recorder reads the message during FixedUpdate.
        ctx.fc.queue.Release();
    }

    private static string Sorted(string expected)
    {
        var items = new List<string>();
        // A bare counter means one: "3:Block" becomes "3:Block=1", the form Counters writes, while
        // "T0:OffensiveTimes=2" is kept as it is.
        foreach (string item in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)) items.Add(item.Contains('=') ? item : item + "=1");
        // Ordinal order does not depend on the machine's culture, and Counters sorts the same way,
        // so the order in which a case lists its counters does not matter.
        items.Sort(StringComparer.Ordinal);
        return string.Join(' ', items);
    }

    private static string Counters(StatisticsRecorder recorder)
    {
        var items = new List<string>();
        // Seats are written as their bare id and teams with a T in front, so seat 0 and team 0
        // stay apart as "0:" and "T0:".
        foreach (PlayerStatistics s in recorder.statistics) Add(items, s.id.ToString(), s);
        foreach (TeamStatistics t in recorder.teamStatistics) Add(items, "T" + t.team, t);
        items.Sort(StringComparer.Ordinal);
        return string.Join(' ', items);

        // Seat and team statistics both pass as Stat. The alias is needed because inside this
        // namespace the bare name Statistics means the namespace itself.
        static void Add(List<string> items, string who, Stat s)
        {
            // Max is the end of the counters and not one of them; a Stat.Type's number is its
            // index in values. Zeros are left out, so a counter the case does not list makes the
            // two texts differ as soon as it is credited.
            for (int i = 0; i < (int)Stat.Type.Max; i++)
                if (s.values[i] != 0) items.Add(who + ":" + (Stat.Type)i + "=" + s.values[i]);
        }
    }
}
