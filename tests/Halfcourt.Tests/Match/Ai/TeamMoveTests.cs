using FSKit;
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>
/// The tree's steps for the moves out of other moves and with a team-mate, ticked on small fixtures: each presses its
/// button where its condition holds and nothing where one part of it does not. Team 0 (seats 0–2) attacks.
/// </summary>
public sealed class TeamMoveTests
{
    private const int A = KeyMapping.Score;
    private const int B = KeyMapping.Pass;
    private const int E = KeyMapping.Dash;

    /// <summary>A point <paramref name="fromHoop"/> metres out from the hoop's ground point along the court, <paramref name="x"/> across.</summary>
    private static DVector3 At(float x, float fromHoop, float y = 0f) =>
        Court.hoopYZero + new DVector3(new DFloat(x), new DFloat(y), new DFloat(-fromHoop));

    /// <summary>Six seats of the given positions, spread out far from the hoop and from one another, in live play.</summary>
    private static AiFixture Spread(params PlayerType[] types)
    {
        AiFixture f = new AiFixture(types.Length == 6 ? types : null);
        float[][] spots = [[-5f, 7f], [5f, 7f], [0f, 8.5f], [-5f, 6.5f], [5f, 6.5f], [0f, 9f]];
        for (int i = 0; i < 6; i++)
        {
            f.Player(i).position = At(spots[i][0], spots[i][1]);
        }

        f.ctx.match.isPlayable = true;
        return f;
    }

    private static CombatComponent Combat(AiFixture f, int seat) => f.Player(seat).GetComponent<CombatComponent>()!;

    private static PlaySkill Skill(SkillGroupID group) => new PlaySkill((int)group * 1000 + 1, group, string.Empty);

    /// <summary>A missed shot of seat 0 in the air at <paramref name="at"/>.</summary>
    private static void MissInTheAir(AiFixture f, DVector3 at)
    {
        f.ctx.ball.state.type = BallBehaviour.Type.Shoot;
        f.ctx.ball.state.goal = false;
        f.ctx.ball.state.fromPlayer = 0;
        f.ctx.ball.position = at;
    }

    private static int FirstPressed(PlayerAgent agent)
    {
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            if (agent.Input.button[b])
            {
                return b;
            }
        }

        return -1;
    }

    [Theory]
    [InlineData("holds", true)]
    [InlineData("no skill", false)]
    [InlineData("defending", false)]
    [InlineData("far out", false)]
    [InlineData("ball low", false)]
    [InlineData("ball held", false)]
    public void InTheAir_TipsAMissIn_OnlyWhereEveryPartOfItsConditionHolds(string fixture, bool tips)
    {
        AiFixture f = Spread();
        int seat = fixture == "defending" ? 4 : 1;
        PlayerComponent p = f.Player(seat);
        p.position = At(0f, fixture == "far out" ? 4f : 1.5f);
        f.Act(seat, T.Rebound, 990);
        if (fixture != "no skill")
        {
            Combat(f, seat).tipin = Skill(SkillGroupID.TIPIN);
        }

        MissInTheAir(f, p.position + new DVector3(DFloat.zero, new DFloat(fixture == "ball low" ? 1.6f : 2.9f), new DFloat(0.3f)));
        if (fixture == "ball held")
        {
            f.GiveBall(seat);
        }

        PlayerAgent agent = f.Agent(seat);
        agent.Update(f.ctx);

        Assert.Equal(tips ? A : -1, FirstPressed(agent));
        // In the air the jump's branch takes the tick whether it tips or not: nothing else presses, nothing runs on.
        Assert.Equal(BtStatus.Success, agent.lastStatus);
        Assert.Null(agent.RunningTask);
    }

    /// <summary>The rebound's own press may still hold A: it is let go first, so the handler sees the tip as a new press.</summary>
    [Fact]
    public void InTheAir_AStillHeldFromTheJump_IsLetGoBeforeTheTip()
    {
        AiFixture f = Spread();
        PlayerComponent p = f.Player(1);
        p.position = At(0f, 1.5f);
        f.Act(1, T.Rebound, 990);
        Combat(f, 1).tipin = Skill(SkillGroupID.TIPIN);
        MissInTheAir(f, p.position + new DVector3(DFloat.zero, new DFloat(2.9f), new DFloat(0.3f)));
        PlayerAgent agent = f.Agent(1);
        agent.PressKey(A, 10);

        agent.Update(f.ctx);
        Assert.False(agent.Input.button[A]);
        agent.Update(f.ctx);
        Assert.True(agent.Input.button[A]);
        Assert.Equal(PlayerAgent.PassFrames, agent._keyTimer[A]);
    }

    [Theory]
    [InlineData("holds", true)]
    [InlineData("in the air", false)]
    [InlineData("no skill", false)]
    [InlineData("far out", false)]
    [InlineData("defending", false)]
    public void InTheAir_PutsTheBallBackUp_OnLandingWithItNearTheRim(string fixture, bool putsBack)
    {
        AiFixture f = Spread();
        int seat = fixture == "defending" ? 4 : 1;
        f.Player(seat).position = At(0f, fixture == "far out" ? 4f : 1.2f, fixture == "in the air" ? 0.6f : 0f);
        f.Act(seat, T.Rebound, 990);
        if (fixture != "no skill")
        {
            Combat(f, seat).putback = Skill(SkillGroupID.PUTBACK);
        }

        f.GiveBall(seat);
        PlayerAgent agent = f.Agent(seat);
        agent.Update(f.ctx);

        Assert.Equal(putsBack ? A : -1, FirstPressed(agent));
        if (putsBack)
        {
            // Held: the table reads the put-back as A held.
            Assert.Equal(PlayerAgent.HoldFrames, agent._keyTimer[A]);
        }
    }

    /// <summary>Under a miss an opponent stands nearer to, a forward or centre with the skill chips it out (B); else he jumps for it (A).</summary>
    [Theory]
    [InlineData("beaten", PlayerType.C, B)]
    [InlineData("first to it", PlayerType.C, A)]
    [InlineData("guard", PlayerType.PG, A)]
    [InlineData("no skill", PlayerType.C, A)]
    public void ReboundBranch_ChipsOut_WhenAnOpponentIsNearerTheBall(string fixture, PlayerType type, int button)
    {
        AiFixture f = Spread(PlayerType.SF, PlayerType.SF, type, PlayerType.SF, PlayerType.SF, PlayerType.C);
        DVector3 ground = At(0f, 2f);
        f.Player(2).position = ground + new DVector3(new DFloat(0.8f), DFloat.zero, DFloat.zero);
        f.Player(5).position = ground + new DVector3(new DFloat(fixture == "first to it" ? -1.5f : -0.3f), DFloat.zero, DFloat.zero);
        f.Player(1).position = At(3f, 4f);
        if (fixture != "no skill")
        {
            Combat(f, 2).chipout = Skill(SkillGroupID.CHIPOUT);
        }

        MissInTheAir(f, ground + new DVector3(DFloat.zero, new DFloat(3f), DFloat.zero));
        PlayerAgent agent = f.Agent(2);
        int pressed = -1;
        for (int tick = 0; tick < 20 && pressed < 0; tick++)
        {
            agent.Update(f.ctx);
            Assert.Equal(AiBranch.ReboundBall, agent.Branch);
            pressed = FirstPressed(agent);
        }

        Assert.Equal(button, pressed);
        if (button == B)
        {
            // A tap, short enough to start the jump at once.
            Assert.Equal(PlayerAgent.PassFrames, agent._keyTimer[B]);
        }
    }

    /// <summary>The defence's chaser dives (B) for a low loose ball out of his hands' reach that an opponent races him to.</summary>
    [Theory]
    [InlineData("race", PlayerType.PG, 2f, 0.2f, 1f, true)]
    [InlineData("no race", PlayerType.PG, 2f, 0.2f, 4f, false)]
    [InlineData("in reach", PlayerType.PG, 0.8f, 0.2f, 1f, false)]
    [InlineData("out of dive reach", PlayerType.SG, 3.5f, 0.2f, 1f, false)]
    [InlineData("ball high", PlayerType.PG, 2f, 1.4f, 1f, false)]
    [InlineData("forward", PlayerType.SF, 2f, 0.2f, 1f, false)]
    public void ChaseBranch_Dives_ForALooseBallAnOpponentRacesHimTo(string fixture, PlayerType type, float toBall, float height, float opponentToBall, bool dives)
    {
        Assert.NotNull(fixture);
        AiFixture f = Spread(PlayerType.SF, PlayerType.SF, PlayerType.SF, type, PlayerType.SF, PlayerType.SF);
        DVector3 ground = At(0f, 5f);
        f.ctx.ball.state.type = BallBehaviour.Type.Physics;
        f.ctx.ball.isAttachable = true;
        f.ctx.ball.position = ground + new DVector3(DFloat.zero, new DFloat(height), DFloat.zero);
        f.Player(3).position = ground + new DVector3(new DFloat(toBall), DFloat.zero, DFloat.zero);
        f.Player(0).position = ground - new DVector3(new DFloat(opponentToBall), DFloat.zero, DFloat.zero);
        Combat(f, 3).dive = Skill(SkillGroupID.DIVE);
        PlayerAgent agent = f.Agent(3);
        agent.PressKey(E, 10);

        agent.Update(f.ctx);

        Assert.Equal(AiBranch.ChaseBall, agent.Branch);
        Assert.Equal(dives, agent.Input.button[B]);
        if (dives)
        {
            // A held sprint would start first and take the step: it is let go for the dive.
            Assert.False(agent.Input.button[E]);
            Assert.Equal(PlayerAgent.PassFrames, agent._keyTimer[B]);
        }
    }

    /// <summary>A chase that was running when the player jumped for the ball ends, so the jump's branch has the tick after it.</summary>
    [Fact]
    public void Chase_EndsOnceThePlayerHasJumpedForTheBall()
    {
        AiFixture f = Spread();
        PlayerAgent agent = f.Agent(2);
        f.ctx.ball.state.type = BallBehaviour.Type.Physics;
        f.ctx.ball.isAttachable = true;
        f.ctx.ball.position = At(0f, 3f);
        agent.Update(f.ctx);
        Assert.Equal(44, agent.RunningTask!.Id);

        f.Act(2, T.Rebound, 999);
        agent.Update(f.ctx);
        Assert.Null(agent.RunningTask);
        Assert.Equal(-1, agent.Input.moveDir);

        // The jump's branch now: it leaves the stick alone, where the chase would aim it at the ball again.
        agent.Update(f.ctx);
        Assert.Equal(BtStatus.Success, agent.lastStatus);
        Assert.Null(agent.RunningTask);
        Assert.Equal(-1, agent.Input.moveDir);
    }

    /// <summary>
    /// Off the ball near the rim and open, with a team-mate who has the alley-oop skill holding the ball at a passing
    /// distance, the attacker calls for it (A) now and then; with any part missing he never does.
    /// </summary>
    [Theory]
    [InlineData("open", true)]
    [InlineData("carrier without the skill", false)]
    [InlineData("his man on him", false)]
    [InlineData("far from the rim", false)]
    [InlineData("carrier too near", false)]
    public void AssistBranch_CallsForTheAlleyOop_OnlyWhenItCanBeThrown(string fixture, bool calls)
    {
        AiFixture f = Spread(PlayerType.SF, PlayerType.PG, PlayerType.C, PlayerType.SF, PlayerType.PG, PlayerType.C);
        f.GiveBall(0);
        f.Act(0, T.Dribble);
        f.Player(0).position = fixture == "carrier too near" ? At(0.5f, 3.5f) : At(0f, 6.5f);
        if (fixture != "carrier without the skill")
        {
            Combat(f, 0).alleyoop = Skill(SkillGroupID.ALLEYOOP);
        }

        f.Player(2).position = At(0.5f, fixture == "far from the rim" ? 4.5f : 2f);
        f.Player(2).opponent = 5;
        f.Player(5).position = fixture == "his man on him" ? At(0.5f, 1.2f) : At(-1f, 4.5f);
        f.Act(2, T.Move);
        PlayerAgent agent = f.Agent(2);
        bool called = false;
        for (int tick = 0; tick < 1500 && !called; tick++)
        {
            agent.Update(f.ctx);
            called = agent.Input.button[A];
        }

        Assert.Equal(calls, called);
    }

    /// <summary>A carrier with the alley-oop skill answers a team-mate calling for one inside the arc with B (the table's alley-oop pass).</summary>
    [Theory]
    [InlineData("calling", true)]
    [InlineData("no skill", false)]
    [InlineData("calling from beyond the arc", false)]
    [InlineData("not calling", false)]
    public void AttackBranch_AnswersACallForTheAlleyOop(string fixture, bool answers)
    {
        AiFixture f = Spread(PlayerType.SF, PlayerType.PG, PlayerType.C, PlayerType.SF, PlayerType.PG, PlayerType.C);
        f.GiveBall(0);
        f.Act(0, T.Dribble);
        f.Player(0).position = At(0f, 6.5f);
        if (fixture != "no skill")
        {
            Combat(f, 0).alleyoop = Skill(SkillGroupID.ALLEYOOP);
        }

        f.Player(2).position = At(0.5f, fixture == "calling from beyond the arc" ? 8f : 2f);
        f.Act(2, fixture == "not calling" ? T.Move : T.AORequest);
        PlayerAgent agent = f.Agent(0);
        agent.Update(f.ctx);

        Assert.Equal(AiBranch.DribbleAtc, agent.Branch);
        Assert.Equal(answers, agent.Input.button[B]);
    }

    /// <summary>
    /// The authored forwards' and guards' profiles pass out of a mid-range jumper when the defender is on them (the
    /// contested jumper's combo, whose second move is the pass out of the shot), and play the open or pull-up jumper
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(1005, 0.8f, 10)]
    [InlineData(1007, 0.8f, 10)]
    [InlineData(1009, 0.8f, 10)]
    [InlineData(1005, 1.8f, 5)]
    [InlineData(1005, 3f, 1)]
    [InlineData(1001, 0.8f, 99)]
    public void AuthoredProfiles_PassOutOfTheShot_OnlyWithTheDefenderOnThem(int profile, float defender, int combo)
    {
        AiFixture f = Spread();
        f.ai.tables = ScoringMatch.Tables;
        PlayerAgent agent = f.Agent(0);
        agent.formation.aiId = profile;
        agent.formation.comboId = 99;
        f.GiveBall(0);
        f.Act(0, T.Dribble);
        f.Player(0).position = At(0f, 5.5f);
        f.Player(3).position = At(0f, 5.5f - defender);
        f.Player(0).opponent = 3;
        agent.UpdateState();

        agent.SelectTactics();

        Assert.Equal(combo, agent.formation.comboId);
        if (combo == 10)
        {
            Table.AIComboSkillDefine row = ScoringMatch.Tables._AIComboSkillByID[10];
            Table.AISingleSkillDefine pass = ScoringMatch.Tables._AISingleSkillByID[row.ScoreSkills[1]];
            Assert.Equal(Table.SkillID.PASS_SHOOT, pass.Skill);
            Assert.Equal("-101000", pass.InputValue);
        }
    }
}
