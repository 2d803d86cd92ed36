/*
 * Plays whole matches frame by frame and checks the chain of match states, from the entrance
 * through the rounds to the result, with its clocks, scores and surrender votes. Started builds a
 * context and initializes its systems, which has to happen before the first Step. Until then steps
 * to a wanted state and returns the frame it began, so durations can be compared exactly.
 * ScriptedGoal stands in for real play, and MatchRules shortens the clocks where a test has to run
 * them out.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class MatchFlowTests
{
    /// <summary>
    /// Slot k stands at x = k and the whole stage at the given z, so a player's position tells both
    /// which slot he was given and which stage is showing.
    /// </summary>
    private static Defines.ShowData Stage(float z)
    {
        Defines.ShowData stage = new Defines.ShowData();
        for (int k = 0; k < 6; k++)
        {
            stage.players[k].positon = new DVector3(new DFloat(k), DFloat.zero, new DFloat(z));
            stage.players[k].visible = true;
        }

        return stage;
    }

    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    private static GameContext Started(int self = 0, GameMode mode = GameMode.Normal, MatchRules? rules = null)
    {
        GameContext ctx = GameContext.CreateContext(21, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), self, mode, rules);
        // Initializing already orders the seats, pairs the opponents and sets the first positions,
        // and it lets the first Step move the match out of Init.
        ctx.systems.Initialize(ctx);
        return ctx;
    }

    /// <summary>Steps until the match state is <paramref name="type"/>; returns the frame it became current.</summary>
    private static int Until(GameContext ctx, MatchBehaviour.Type type, int max = 2000)
    {
        // Takes no step if the state is current already, so waiting for the same state in a later
        // round needs another state awaited in between. The cap on steps turns a stuck match into
        // a failed assertion rather than an endless loop.
        for (int i = 0; i < max && ctx.match.state.type != type; i++)
        {
            ctx.Step(0f);
        }

        Assert.Equal(type, ctx.match.state.type);
        // The state's own start frame, which is right even when the state was current before the
        // call.
        return ctx.match.state.startFrame;
    }

    /// <summary>Gives the ball to <paramref name="seat"/> and, next step, lets him score from where he stands.</summary>
    private static void ScriptedGoal(GameContext ctx, int seat)
    {
        PlayerComponent shooter = ctx.GetPlayer(seat)!;
        // Both requests are handled in the one Step below, in order: the ball is first taken from
        // whatever it was doing, then put in the shooter's hands.
        ctx.RequestBall(BallState.CreateManual(ctx, V(0f, 1f, 7f)));
        ctx.RequestBall(BallState.CreateAttach(ctx, shooter, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
        Assert.True(ctx.ball.IsOwner(seat));
        // The goal event comes at frame 20 of the flight, so the ball is still in the air when
        // this method returns; callers step on to RoundOver before they read the score.
        StandInFlight flight = new StandInFlight("scripted_goal", 20, Court.hoop).With("Goal", 20);
        ctx.RequestBall(BallState.CreateShoot(ctx, flight, false, shooter, PlayerBehaviour.Type.Jumpshot, false, null));
        ctx.Step(0f);
    }

    [Fact]
    public void Chain_EntranceReadyStartPlay_LastTheirFrames()
    {
        GameContext ctx = Started();
        int enter = Until(ctx, MatchBehaviour.Type.Enter);
        Assert.Equal(1, enter);
        Assert.Equal(enter + Defines.MatchEnterFrames, Until(ctx, MatchBehaviour.Type.RoundReady));
        Assert.Equal(1, ctx.match.roundCount);
        // -1 means that no team has the attack, as before the opening jump ball.
        Assert.Equal(-1, ctx.match.state.offense);
        // The literals 31 here and 61 below repeat the earlier boundaries: 1 + 30 entrance frames
        // = 31, and 31 + 30 ready frames = 61. Changing MatchEnterFrames or RoundReadyTime
        // therefore breaks these lines even if the chain still works.
        Assert.Equal(31 + Defines.RoundReadyTime, Until(ctx, MatchBehaviour.Type.RoundStart));
        Assert.Equal(61 + Defines.RoundStartTime, Until(ctx, MatchBehaviour.Type.RoundPlaying));
        Assert.True(ctx.match.isPlayable);
        Assert.All(ctx.match.players, p => Assert.True(p.enableInput));

        // The jump ball is up: a loose ball from the centre, and nobody is on offence yet. The match clock
        // runs from the first frame of play.
        Assert.Equal(BallBehaviour.Type.Physics, ctx.ball.state.type);
        Assert.Equal(Defines.MatchTime - 1, ctx.match.matchRemainTime);
    }

    [Fact]
    public void SkippedEntrance_GoesStraightToTheFirstRound()
    {
        GameContext ctx = Started(rules: new MatchRules { SkipMatchEnter = true });
        // The round begins in frame 1, where the entrance would otherwise have begun.
        Assert.Equal(1, Until(ctx, MatchBehaviour.Type.RoundReady));
        Assert.Equal(1, ctx.match.roundCount);
    }

    [Fact]
    public void Init_OrdersSeatsByCourtPosition_AndPairsOpponents()
    {
        IPlayerData[] seats =
        {
            new StandInPlayerData(0, 0, PlayerType.PG), new StandInPlayerData(1, 0, PlayerType.C), new StandInPlayerData(2, 0, PlayerType.SF),
            new StandInPlayerData(3, 1, PlayerType.SG), new StandInPlayerData(4, 1, PlayerType.PF), new StandInPlayerData(5, 1, PlayerType.C),
        };
        GameContext ctx = GameContext.CreateContext(2, null, null, seats, 0, GameMode.Normal);
        ctx.systems.Initialize(ctx);
        // Sorted by position, C, PF, SF, PG, SG, and by seat within a position: the centres 1 and
        // 5 come first, then 4 (PF), 2 (SF), 0 (PG) and 3 (SG).
        Assert.Equal(new[] { 1, 5, 4, 2, 0, 3 }, ctx.match.playerSeq);
        Assert.Equal(ctx.match.playerSeq, ctx.match.playerSeqOrigin);
        // Opponents are paired by seat, i with i + 3, and not by position: seat 1, a centre, faces
        // seat 4, a power forward, although seat 5 is a centre too.
        Assert.Equal(new[] { 3, 4, 5, 0, 1, 2 }, Array.ConvertAll(ctx.match.players, p => p.opponent));
        Assert.All(ctx.match.players, p => Assert.Equal(new DFloat(-10f), p.position.z));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Entrance_PosesEveryStageInSeatOrder_WhicheverSeatIsLocal(int self)
    {
        // The poses are match state: a client of another seat (or one that re-entered) must place the seats alike.
        GameContext ctx = Started(self, rules: new MatchRules { MatchEnterDatas = new[] { Stage(5f), Stage(9f) }, MatchEnterTimes = new[] { 10 } });
        int enter = Until(ctx, MatchBehaviour.Type.Enter);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ((MatchEnter)ctx.match.Behaviour).playerIds);
        for (int seat = 0; seat < 6; seat++) Assert.Equal(V(seat, 0f, 5f), ctx.GetPlayer(seat)!.position);
        while (ctx.frameId < enter + 10)
        {
            ctx.Step(0f);
        }

        for (int seat = 0; seat < 6; seat++) Assert.Equal(V(seat, 0f, 9f), ctx.GetPlayer(seat)!.position);
    }

    [Fact]
    public void Mvp_PosesStageZeroWithTheMvpAndSeatZeroSwapped()
    {
        Defines.ShowData stage = new Defines.ShowData();
        for (int k = 0; k < 6; k++)
        {
            stage.players[k].positon = V(k, 0f, 5f);
            stage.players[k].visible = true;
        }

        GameContext ctx = Started(rules: new MatchRules { MatchMvpDatas = new[] { stage } });
        ctx.match.mvp = 3;
        MatchMvp mvp = (MatchMvp)ctx.match.behaviours[(int)MatchBehaviour.Type.Mvp];
        // Activated directly, without stepping through a match, so the mvp set by hand above is
        // the one it poses.
        mvp.OnActivate();
        // Slot k goes to seat playerIds[k]. Seat 3 gets slot 0 at x = 0, seat 0 gets slot 3 at x =
        // 3, and the others keep their own.
        Assert.Equal(new[] { 3, 1, 2, 0, 4, 5 }, mvp.playerIds);
        Assert.Equal(V(0f, 0f, 5f), ctx.GetPlayer(3)!.position);
        Assert.Equal(V(3f, 0f, 5f), ctx.GetPlayer(0)!.position);
        Assert.Equal(V(4f, 0f, 5f), ctx.GetPlayer(4)!.position);
    }

    [Fact]
    public void SetNextState_WithoutACurrentState_MakesItCurrent()
    {
        GameContext ctx = Started();
        // With no current state there is nothing to wait for, so the very object passed in becomes
        // current without a Step.
        ctx.match.state = null!;
        MatchState s = MatchState.Create(MatchBehaviour.Type.RoundReady, 1);
        ctx.match.SetNextState(s);
        Assert.Same(s, ctx.match.state);
    }

    [Fact]
    public void Goal_PassesThroughRoundOver_ToTheNextRoundWithOffenceSwapped()
    {
        GameContext ctx = Started();
        Until(ctx, MatchBehaviour.Type.RoundPlaying);
        ScriptedGoal(ctx, 0);
        // Holding the ball gave seat 0's team the attack, and the shot in flight does not take it
        // away.
        Assert.Equal(0, ctx.match.state.offense);
        // Marks the shot as released in time, which lets it count even if a clock runs out during
        // the flight.
        Assert.True(ctx.ball.state.beatTheBuzz);

        int over = Until(ctx, MatchBehaviour.Type.RoundOver);
        Assert.Equal(new[] { 2, 0 }, ctx.match.scores);
        Assert.Equal(RoundOverReason.Goal, ctx.match.state.reason);
        Assert.Equal(ScoreType.Shot2pt, ctx.match.state.scoreType);
        Assert.Equal(0, ctx.match.state.scorer);
        Assert.False(ctx.match.isPlayable);

        Assert.Equal(over + Defines.RoundOverTimeGoal, Until(ctx, MatchBehaviour.Type.RoundReady));
        Assert.Equal(2, ctx.match.roundCount);
        // Team 0 scored, so team 1 attacks next.
        Assert.Equal(1, ctx.match.state.offense);

        // The new attack starts from the hold places with the ball in the first attacker's hands.
        Until(ctx, MatchBehaviour.Type.RoundStart);
        Assert.True(ctx.ball.IsOwner(3));
        // The attackers take the hold places from index 0 and the defenders from index 3, so the
        // first seat of each team, 3 and 0, stands at 0 and 3.
        Assert.Equal(Court.holdPositions[0], ctx.GetPlayer(3)!.position);
        Assert.Equal(Court.holdPositions[3], ctx.GetPlayer(0)!.position);
    }

    [Fact]
    public void AttackClock_EndsTheRoundAndGivesTheBallToTheOtherTeam()
    {
        GameContext ctx = Started(rules: new MatchRules { RoundTime = 60 });
        Until(ctx, MatchBehaviour.Type.RoundPlaying);
        ctx.RequestBall(BallState.CreateManual(ctx, V(0f, 1f, 7f)));
        // Play opens with no team attacking; putting the ball in seat 4's hands gives team 1 the
        // attack and starts a full attack clock.
        ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(4)!, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
        int possession = ctx.frameId;
        Assert.Equal(1, ctx.match.state.offense);
        Assert.Equal(60, ctx.match.remainTime);

        int over = Until(ctx, MatchBehaviour.Type.RoundOver);
        // The clock still shows all 60 frames in the frame of possession, so it is empty 60 frames
        // later and RoundOver is current in the frame after that, the 61st.
        Assert.Equal(possession + 61, over);
        Assert.Equal(RoundOverReason.Timeout, ctx.match.state.reason);
        Assert.Equal(4, ctx.match.state.scorer); // the holder is charged with the violation
        Assert.Equal(over + Defines.RoundOverTime, Until(ctx, MatchBehaviour.Type.RoundReady));
        Assert.Equal(0, ctx.match.state.offense);
    }

    [Fact]
    public void MatchClock_WithAnUnevenScore_EndsTheMatch()
    {
        GameContext ctx = Started(rules: new MatchRules { MatchTime = 200 });
        int play = Until(ctx, MatchBehaviour.Type.RoundPlaying);
        // Set by hand so that the scores differ when time runs out; a tie would lead to extra time
        // instead.
        ctx.match.scores[1] = 3;
        int over = Until(ctx, MatchBehaviour.Type.RoundOver);
        // No extra frame here, unlike the attack clock: the first frame of play already counts, so
        // 199 are left in it and the clock is empty at play + 199.
        Assert.Equal(play + 200, over);
        Assert.Equal(RoundOverReason.MatchEnd, ctx.match.state.reason);
        Assert.Equal(1, ctx.match.winTeam);

        int end = Until(ctx, MatchBehaviour.Type.MatchEnd);
        Assert.Equal(over + Defines.RoundOverTime, end);
        Assert.Equal(end + Defines.MatchVictoryFrames, Until(ctx, MatchBehaviour.Type.Mvp));
        Assert.Equal(end + Defines.MatchVictoryFrames + Defines.MatchMvpFrames, Until(ctx, MatchBehaviour.Type.MatchResult));
    }

    [Fact]
    public void MatchClock_OnATie_GoesToExtraTime_WhereTheNextGoalWins()
    {
        GameContext ctx = Started(rules: new MatchRules { MatchTime = 200, ExtraTime = 600 });
        Until(ctx, MatchBehaviour.Type.RoundPlaying);
        Until(ctx, MatchBehaviour.Type.RoundOver);
        Assert.Equal(RoundOverReason.ExtraTime, ctx.match.state.reason);
        Assert.True(ctx.match.isExtraTime);
        Assert.Equal(600, ctx.match.matchRemainTime);
        // The match is still undecided, so there is no winner yet and the clock is refilled from
        // ExtraTime.
        Assert.Equal(-1, ctx.match.winTeam);

        Until(ctx, MatchBehaviour.Type.RoundReady);
        // Extra time opens like the match itself, with neither team on the attack.
        Assert.Equal(-1, ctx.match.state.offense);
        Until(ctx, MatchBehaviour.Type.RoundPlaying);
        // Seat 4 plays for team 1. His goal ends the match at once, with the extra time not played
        // out.
        ScriptedGoal(ctx, 4);
        Until(ctx, MatchBehaviour.Type.RoundOver);
        Assert.Equal(RoundOverReason.WinningShot, ctx.match.state.reason);
        Assert.Equal(new[] { 0, 2 }, ctx.match.scores);
        Assert.Equal(1, ctx.match.winTeam);
        Until(ctx, MatchBehaviour.Type.MatchEnd);
    }

    [Fact]
    public void ShotReleasedInTime_CountsAfterTheBuzzer()
    {
        GameContext ctx = Started(rules: new MatchRules { MatchTime = 200 });
        int play = Until(ctx, MatchBehaviour.Type.RoundPlaying);
        // Stops 15 frames before the buzzer. ScriptedGoal takes two steps, so the shot leaves at
        // play + 187 and its goal event falls around play + 207, after the clock has run out at
        // play + 200.
        while (ctx.frameId < play + 185)
        {
            ctx.Step(0f);
        }

        ScriptedGoal(ctx, 1);
        int over = Until(ctx, MatchBehaviour.Type.RoundOver);
        // The round waited for the ball in the air instead of ending at the buzzer.
        Assert.True(over > play + 200);
        Assert.Equal(new[] { 2, 0 }, ctx.match.scores);
        Assert.Equal(0, ctx.match.winTeam);
        Until(ctx, MatchBehaviour.Type.MatchEnd);
    }

    [Fact]
    public void WholeTeamSurrender_EndsTheMatch()
    {
        GameContext ctx = Started();
        Until(ctx, MatchBehaviour.Type.RoundPlaying);
        while (ctx.frameId < Defines.SurrenderTimeout + 5)
        {
            ctx.Step(0f);
        }

        List<string> notices = new List<string>();
        ctx.systems.Add(new ProbeSystem(ctx, "hud", notices));
        Assert.True(ctx.fc.ApplySurrenderVote(ctx, 3, true));
        Assert.True(ctx.fc.ApplySurrenderVote(ctx, 4, true));
        ctx.Step(0f);
        ctx.Step(0f);
        // Two of three votes are not enough, however many steps follow within the vote.
        Assert.Equal(-1, ctx.match.winTeam);

        Assert.True(ctx.fc.ApplySurrenderVote(ctx, 5, true));
        ctx.Step(0f);
        // The probe was added last, so it is the last system. It keeps one step's messages, so it
        // has to be read right after the step that handled the third vote.
        ProbeSystem hud = (ProbeSystem)ctx.systems.All[^1];
        Assert.Contains("PlayerMessage: 5,SurrenderVote", hud.Seen);
        // The end of a vote concerns a team, so its seat is -1.
        Assert.Contains("PlayerMessage: -1,SurrenderVoteEnd", hud.Seen);
        // Team 1 gave up, so team 0 wins.
        Assert.Equal(0, ctx.match.winTeam);

        Until(ctx, MatchBehaviour.Type.RoundOver);
        Assert.Equal(RoundOverReason.Surrender1, ctx.match.state.reason);
        Until(ctx, MatchBehaviour.Type.MatchEnd);
    }

    /// <summary>Team 1's seats vote ("3y 4n 5y": seat, yes or no; "-" a few frames' wait); the vote ends once all three
    /// answered, or the timeout after the first vote, with (yes count, team), and surrenders only when all said yes.</summary>
    [Theory]
    [InlineData("3y 4y - 5y", 3, true, false)]
    [InlineData("3y 4n 5y", 2, false, false)]
    [InlineData("3n - 4n - 5n", 0, false, false)]
    [InlineData("3y 4y", 2, false, true)]
    [InlineData("3y", 1, false, true)]
    public void SurrenderVote_EndsWithYesCountAndTeam_AfterAllAnswersOrTheTimeout(string votes, int yes, bool surrenders, bool timesOut)
    {
        GameContext ctx = Started();
        Until(ctx, MatchBehaviour.Type.RoundPlaying);
        while (ctx.frameId < Defines.SurrenderTimeout + 5)
        {
            ctx.Step(0f);
        }

        var probe = new NoticeProbe(ctx);
        ctx.systems.Add(probe);
        // Stays -1 until the first vote is cast; later votes must not move it, because the timeout
        // runs from the first.
        int opened = -1;
        foreach (string vote in votes.Split(' '))
        {
            if (vote == "-")
            {
                for (int k = 0; k < 5; k++) ctx.Step(0f);
                continue;
            }
            // Reads "4n" as seat '4' - '0' = 4 and a no.
            Assert.True(ctx.fc.ApplySurrenderVote(ctx, vote[0] - '0', vote[1] == 'y'));
            // The vote is handled in the coming Step, so the voting opens one frame after the
            // current one.
            if (opened < 0) opened = ctx.frameId + 1;
            ctx.Step(0f);
        }
        // Gives an incomplete vote time to run out, with five frames to spare. After a unanimous
        // yes the winner is set already and the loop does not run.
        for (int k = 0; k < Defines.SurrenderTimeout + 5 && ctx.match.winTeam < 0; k++)
        {
            ctx.Step(0f);
        }

        var ends = probe.Notices.Where(n => n.Text.StartsWith("SurrenderVoteEnd", StringComparison.Ordinal)).ToList();
        (int frame, string text) = Assert.Single(ends);
        // The fields are the seat (-1 for none), the number of yes votes and the voting team.
        Assert.Equal("SurrenderVoteEnd -1 " + yes + " 1", text);
        // The trailing space keeps SurrenderVoteEnd out of the count. "3y 4n 5y" must give three
        // notices, one for each answer, whether yes or no.
        Assert.Equal(votes.Count(c => c is 'y' or 'n'), probe.Texts.Count(t => t.StartsWith("SurrenderVote ", StringComparison.Ordinal)));
        // Works both ways: an incomplete vote must end exactly on the timeout frame, and a fully
        // answered one must not.
        Assert.Equal(timesOut, frame == opened + Defines.SurrenderTimeout);
        Assert.Equal(surrenders ? 0 : -1, ctx.match.winTeam);
        // 0 means that the team has no vote open.
        Assert.Equal(0, ctx.match.voteOpenFrame[1]);
        // A vote that all three answered closed early, so the loop below steps on to the timeout
        // frame before voting again; after a real timeout that frame has already passed.
        if (!surrenders)
        {
            // A failed vote opens again with the team's next vote.
            while (ctx.frameId < opened + Defines.SurrenderTimeout) ctx.Step(0f);
            Assert.True(ctx.fc.ApplySurrenderVote(ctx, 3, true));
            ctx.Step(0f);
            // The open frame is the one in which the Step handled the vote, the same rule that
            // gave the value of opened above.
            Assert.Equal(ctx.frameId, ctx.match.voteOpenFrame[1]);
        }
    }

    [Fact]
    public void FreePractice_GoesStraightToThePlayground()
    {
        GameContext ctx = Started(0, GameMode.Playground);
        Until(ctx, MatchBehaviour.Type.Playground);
        Assert.True(ctx.match.isPlayable);
        Assert.Equal(-1, ctx.match.attackTeam);
        // There is no match clock in this mode. The 100 steps below show that a clock at 0 does
        // not end the match here.
        Assert.Equal(0, ctx.match.matchRemainTime);
        for (int i = 0; i < 100; i++)
        {
            ctx.Step(0f);
        }

        Assert.Equal(MatchBehaviour.Type.Playground, ctx.match.state.type);
    }
}
