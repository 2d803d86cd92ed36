/*
 * Steps whole matches with the AI system registered and checks what it leaves in the agents and in
 * the seat inputs. Tests take a match from AiSystemFixture, step it to a named match state,
 * overwrite agent fields with marker values where a change must show, then step on and compare.
 * StepUntil asserts that the state was reached, so a match that stalls fails there and not in a
 * later comparison. Every test builds its own context and tables, so no state passes between them.
 * Values must be planted before the step that is meant to change them.
 */
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;
using FSKit;
using Table;
using A = Basketball.AI.AiActArea;
using P = Basketball.PlayerType;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The AI system in a stepped match: who it runs, act areas and formations at the round starts, and the messages it reacts to.</summary>
public sealed class AiSystemTests
{
    /// <summary>
    /// Both teams field a centre, yet under a profile with InSideWeight 0 nobody counts as inside.
    /// Tests using these types therefore draw from the formation rows for 0 inside players.
    /// </summary>
    private static readonly P[] Mixed = [P.PG, P.C, P.SF, P.SG, P.PF, P.C];

    /// <summary>
    /// Each team's three areas are dealt once. Trace SF, SF, C from near to far: seats [0, 1, 2];
    /// first-second is equal and stays; first-third swaps to [2, 1, 0]; second-third is equal and
    /// stays. So seat 2 is near, seat 1 mid and seat 0 far. A stable sort would give seats 0 and 1
    /// the other way round.
    /// </summary>
    public static TheoryData<P[], A[]> ActAreaCases => new()
    {
        // Centres near the hoop, guards far from it.
        { [P.PG, P.C, P.SF, P.SG, P.PF, P.C], [A.FarArea, A.NearArea, A.MidArea, A.FarArea, A.MidArea, A.NearArea] },
        // Equal types keep the order the compare-and-exchange sequence leaves: first-second, first-third, second-third.
        { [P.SF, P.SF, P.C, P.PG, P.PG, P.PG], [A.FarArea, A.MidArea, A.NearArea, A.NearArea, A.MidArea, A.FarArea] },
        { [P.SG, P.PG, P.C, P.PF, P.SF, P.PF], [A.FarArea, A.MidArea, A.NearArea, A.NearArea, A.FarArea, A.MidArea] },
    };

    [Theory]
    [MemberData(nameof(ActAreaCases))]
    public void FirstRoundStart_GivesEachTeamItsActAreasByCourtPosition(P[] types, A[] expected)
    {
        AiSystemFixture f = new AiSystemFixture(types);
        f.StepUntil(MatchBehaviour.Type.RoundStart);
        // Pins the check to the opening round, because a later round start leaves the act areas
        // alone.
        Assert.Equal(1, f.ctx.match.roundCount);
        for (int seat = 0; seat < 6; seat++)
        {
            Assert.Equal(expected[seat], f.Agent(seat).ActArea);
        }
    }

    [Fact]
    public void SecondRoundStart_RedrawsOnlyTheFormations()
    {
        AiSystemFixture f = new AiSystemFixture(Mixed);
        f.StepUntil(MatchBehaviour.Type.RoundPlaying);
        // The standard rows use region ids from 100 to 303, so 999 cannot come from a draw. The
        // comparison below is by content, so a fresh list holding 999 would still fail.
        List<int> sentinel = [999];
        for (int seat = 0; seat < 6; seat++)
        {
            // A deal gives each team one area of each kind, so a whole team on MidArea cannot
            // survive a second deal.
            f.Agent(seat).ActArea = A.MidArea;
            f.Agent(seat).formation.areaIds = [999];
            // The profile lists combo 1 alone, so a redraw has to replace -7 with 1.
            f.Agent(seat).formation.comboId = -7;
        }

        // A tied match at the end of the clock goes into extra time: a second round from a jump ball.
        f.ctx.match.matchRemainTime = 2;
        f.StepUntil(MatchBehaviour.Type.RoundReady, 200);
        // The count is already 2 in RoundReady, before the RoundStart that redraws the formations.
        Assert.Equal(2, f.ctx.match.roundCount);
        f.StepUntil(MatchBehaviour.Type.RoundStart);
        for (int seat = 0; seat < 6; seat++)
        {
            Assert.Equal(A.MidArea, f.Agent(seat).ActArea);
            Assert.NotEqual(sentinel, f.Agent(seat).formation.areaIds);
            Assert.Equal(1, f.Agent(seat).formation.comboId);
        }
    }

    /// <summary>
    /// Two rows are tried with three seeds, so that landing on the second row is not the luck of
    /// one draw.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 6)]
    public void TeamOne_TakesTheOnlyFormationRow_AndOfSeveralNeverTheFirst(int rows, int seed)
    {
        AiSystemFixture f = new AiSystemFixture(Mixed, rows: t =>
        {
            AiRows.Agent(t, new AIAgentDefine { ID = AiRows.Profile, InSideWeight = 0, SkillComboID = [1] });
            for (int r = 0; r < rows; r++)
            {
                // Region ids carry their row in the tens: row 1 holds 11, 12 and 13, and dividing
                // any of them by 10 gives 1. The row can thus be read back whichever region a seat
                // received.
                AiRows.Formation(t, r, 0, [r * 10 + 1], [r * 10 + 2], [r * 10 + 3]);
            }

            // A row for one inside player, which neither team has. Were it drawn, the division
            // would give 5 and fail each case.
            AiRows.Formation(t, 50, 1, [51], [52], [53]);
        }, seed: seed);
        f.StepUntil(MatchBehaviour.Type.RoundStart);

        for (int seat = 3; seat < 6; seat++)
        {
            int row = f.Agent(seat).formation.areaIds[0] / 10;
            if (rows == 1)
            {
                Assert.Equal(0, row);
            }
            else if (rows == 2)
            {
                Assert.Equal(1, row);
            }
            else
            {
                Assert.InRange(row, 1, rows - 1);
            }
        }
    }

    [Fact]
    public void InsidePlayers_TakeTheFirstRegions_ThenAPlayerNearerAnotherRegionsPointSwapsLists()
    {
        // Team 0 has one inside player by type (C), team 1 has two (PF and C).
        AiSystemFixture f = new AiSystemFixture([P.C, P.PG, P.SG, P.PF, P.C, P.SG]);
        for (int seat = 0; seat < 6; seat++)
        {
            // Without a profile a player is inside by his type (centre, power forward).
            f.Agent(seat).formation.aiId = 0;
        }

        f.StepUntil(MatchBehaviour.Type.RoundStart);
        // Standard numbers regions as 100, 200 or 300 plus the inside count, so an id tells both:
        // 202 is the second region of the row for two inside players.
        int[] Areas(int seat) => f.Agent(seat).formation.areaIds.ToArray();

        // Team 0 (one inside player) reads the row for 1, team 1 (two) the row for 2.
        Assert.Equal([101], Areas(0));
        Assert.Equal([201], Areas(1));
        Assert.Equal([301], Areas(2));

        // At the jump places seat 3 (x 0.5) stands nearer seat 4's region point (x 0) than seat 4 (x 2.8) does, so the
        // two inside players exchange lists; the points stay with their formations.
        Assert.Equal([202], Areas(3));
        Assert.Equal([102], Areas(4));
        Assert.Equal([302], Areas(5));
        Assert.Equal(DFloat.zero, f.Agent(4).formation.midPoint.x);
        // Seat 3 holds list 202 but keeps the first region's point, x -4. Code that pairs a list
        // with its point must not assume they come from the same region after an exchange.
        Assert.Equal(new DFloat(-4f), f.Agent(3).formation.midPoint.x);
        Assert.True(f.Agent(0).formation.inside);
        Assert.False(f.Agent(1).formation.inside);
    }

    [Fact]
    public void RoundReady_DropsEveryAgentsWaypoints()
    {
        AiSystemFixture f = new AiSystemFixture(Mixed);
        f.StepUntil(MatchBehaviour.Type.Enter);
        for (int seat = 0; seat < 6; seat++)
        {
            // With the seats' AI off the agents are not ticked, so an emptied list can only come
            // from the round change, which must reach agents whose seats are not AI-driven too.
            f.ctx.fc.SetSeatAI(seat, false);
            f.Agent(seat)._smartDest.Add(DVector3.one);
        }

        f.StepUntil(MatchBehaviour.Type.RoundReady);
        for (int seat = 0; seat < 6; seat++)
        {
            Assert.Empty(f.Agent(seat).SmartDest);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LocalSeat_KeepsTheFlagTheFrameInputGivesIt(bool frameFlag)
    {
        // The player data flags every seat for AI by default, so the false case shows that the
        // local seat's flag is not overwritten from it. The hook sets the flag before the systems
        // are initialised.
        AiSystemFixture f = new AiSystemFixture(Mixed, self: 2, before: ctx => ctx.fc.SetSeatAI(2, frameFlag));
        for (int n = 0; n < 50; n++)
        {
            f.ctx.Step(0f);
        }

        for (int seat = 0; seat < 6; seat++)
        {
            Assert.Equal(seat == 2 ? frameFlag : true, f.ctx.fc.inputs[seat].enableAI);
        }
    }

    [Fact]
    public void SeatWithoutTheAiFlag_IsNotRun_AndKeepsTheFramesInput()
    {
        AiSystemFixture f = new AiSystemFixture(Mixed, seatAI: [true, true, true, true, false, true]);
        f.StepUntil(MatchBehaviour.Type.RoundPlaying);
        for (int n = 0; n < 20; n++)
        {
            // The input is given again before each step, and must come out of the step unchanged.
            Assert.True(f.ctx.fc.ApplyPlayerAction(4, 12, 0b101));
            f.ctx.Step(0f);
            Assert.Equal(12, f.ctx.fc.inputs[4].moveDir);
            Assert.Equal(0b101, f.ctx.fc.inputs[4].ButtonMask);
        }

        Assert.False(f.ctx.fc.inputs[4].enableAI);
        // An agent that was never updated still has None as its current act; seat 3 is the control
        // that shows agents do run in this match.
        Assert.Equal(PlayerBehaviour.Type.None, f.Agent(4).State.CurAct);
        Assert.NotEqual(PlayerBehaviour.Type.None, f.Agent(3).State.CurAct);
    }

    [Fact]
    public void Message9_SwitchesEveryAgentsTree_AndStartsItAfresh()
    {
        AiSystemFixture f = new AiSystemFixture(Mixed);
        f.StepUntil(MatchBehaviour.Type.RoundPlaying);
        for (int n = 0; n < 5; n++)
        {
            f.ctx.Step(0f);
        }

        using LogCapture log = new LogCapture();
        // Two switches in a row: the second has to leave the idle tree just entered, so both
        // directions are covered.
        foreach (string name in new[] { Behaviors.AI_TRAINING_IDLE, Behaviors.AI_GAME })
        {
            for (int seat = 0; seat < 6; seat++)
            {
                // A non-zero step makes the reset to 0 visible.
                f.Agent(seat).step = 5;
            }

            // The message is only queued here; the next Step delivers it, so the checks must
            // follow that step.
            AIBehaviorsMessage message = global::App.ObjectPool<AIBehaviorsMessage>.Get();
            message.name = name;
            f.ctx.fc.queue.AddMessage(message);
            f.ctx.Step(0f);
            for (int seat = 0; seat < 6; seat++)
            {
                PlayerAgent agent = f.Agent(seat);
                Assert.Equal(name, agent.CurrentTree!.Name);
                Assert.Null(agent.RunningTask);
                Assert.Equal(0, agent.step);
                // Tasks still bound to the previous tree would run against the wrong one, so each
                // must point to the current tree.
                Assert.All(agent.mTasks.Values, task => Assert.Same(agent.CurrentTree, task.Tree));
            }
        }

        // The tutorial's trees are built into the client: the switch finds them.
        Assert.False(log.Any("behaviour tree not found: " + Behaviors.AI_TRAINING_IDLE));
    }

    [Fact]
    public void BallTaken_ResetsTheNewHoldersCombo_AndNoOtherBallStateTouchesCombos()
    {
        AiSystemFixture f = new AiSystemFixture(Mixed);
        f.StepUntil(MatchBehaviour.Type.RoundPlaying);
        for (int seat = 0; seat < 6; seat++)
        {
            // The agents stand still so only the messages reach the combos.
            f.ctx.fc.SetSeatAI(seat, false);
            // Differs from SelectTactics, the value a reset leaves, so an untouched combo can be
            // told from a reset one.
            f.Agent(seat).formation.comboStep = ComboStepType.ExecuteScore;
        }

        PlayerComponent holder = f.Player(1);
        // A ball change without a holder comes first, to show that it resets nothing, even with
        // seat 1 standing at the ball.
        f.ctx.RequestBall(BallState.CreateManual(f.ctx, holder.position));
        f.ctx.Step(0f);
        Assert.Equal(ComboStepType.ExecuteScore, f.Agent(1).formation.comboStep);

        f.ctx.RequestBall(BallState.CreateAttach(f.ctx, holder, PlayerBehaviour.Type.Hold, null));
        f.ctx.Step(0f);
        Assert.Same(holder, f.ctx.BallOwner);
        for (int seat = 0; seat < 6; seat++)
        {
            Assert.Equal(seat == 1 ? ComboStepType.SelectTactics : ComboStepType.ExecuteScore, f.Agent(seat).formation.comboStep);
        }
    }

    [Fact]
    public void WithoutTheComponent_TheSystemLogsAndRunsNoSeat()
    {
        // Built by hand because AiSystemFixture puts the component on the singleton entity in
        // every match.
        IPlayerData[] seats = StandInPlayerData.Seats(6);
        GameContext ctx = GameContext.CreateContext(3, StandInAnimations.WithLocomotion(), null, seats, 0, GameMode.Normal);
        GameAISystem system = new GameAISystem(ctx);
        ctx.systems.Add(system);
        using LogCapture log = new LogCapture();
        ctx.systems.Initialize(ctx);
        ctx.fc.SetSeatAI(3, true);
        // Seat 3 is flagged for AI, so a system that ran it would copy the agent's pad over this
        // input; the -1 has to last through all 40 steps.
        ctx.fc.ApplyPlayerAction(3, -1, 0);
        for (int n = 0; n < 40; n++)
        {
            ctx.Step(0f);
        }

        Assert.Null(system.Component);
        Assert.True(log.Any("no GameAIComponent"));
        Assert.Equal(-1, ctx.fc.inputs[3].moveDir);
    }

    [Fact]
    public void ResetAll_WithoutARowForTheInsideCount_LogsAndKeepsThatTeamsRegions()
    {
        AiSystemFixture f = new AiSystemFixture(Mixed, rows: t =>
        {
            AiRows.Agent(t, new AIAgentDefine { ID = AiRows.Profile, InSideWeight = 0, SkillComboID = [1] });
            // The only row is for two inside players, while both teams count 0, so the lookup
            // finds nothing for either.
            AiRows.Formation(t, 1, 2, [1], [2], [3]);
        });
        for (int seat = 0; seat < 6; seat++)
        {
            // A different id per seat, 40 to 45, also shows up lists exchanged between team mates.
            f.Agent(seat).formation.areaIds = [40 + seat];
        }

        using LogCapture log = new LogCapture();
        f.StepUntil(MatchBehaviour.Type.RoundStart);
        Assert.True(log.Any("AIFormation: no row for 0 inside players"));
        for (int seat = 0; seat < 6; seat++)
        {
            Assert.Equal([40 + seat], f.Agent(seat).formation.areaIds);
        }
    }
}
