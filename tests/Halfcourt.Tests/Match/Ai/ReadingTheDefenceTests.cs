using Basketball;
using Basketball.AI;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The moves a computer player makes by reading his man: the crossover, close guarding, sharing the shots.</summary>
public sealed class ReadingTheDefenceTests
{
    private static DVector3 At(float x, float z) => new DVector3(new DFloat(x), DFloat.zero, new DFloat(z));

    // Seat 0 dribbles 4.8 m out; seat 3 marks him at the given offset (toward the hoop is +z).
    private static AiFixture Carrier(PlayerType type, float markX, float markZ)
    {
        AiFixture f = new AiFixture(types: [type, PlayerType.SF, PlayerType.C, PlayerType.SF, PlayerType.SF, PlayerType.C]);
        f.Act(0, T.Dribble);
        f.GiveBall(0);
        f.Player(0).position = At(0f, 8f);
        f.Player(0).toHoop = Court.hoopYZero - f.Player(0).position;
        f.Player(3).position = At(markX, 8f + markZ);
        f.Player(0).opponent = 3;
        f.Player(3).opponent = 0;
        f.Act(3, T.Defence);
        return f;
    }

    [Theory]
    [InlineData(PlayerType.PG, 0f, 1f, true)] // his man a metre in front: cross him over
    [InlineData(PlayerType.SF, 0.5f, 1f, true)]
    [InlineData(PlayerType.PG, 0f, 2.5f, false)] // out of reach
    [InlineData(PlayerType.PG, 0f, -1f, false)] // beaten already: behind him
    [InlineData(PlayerType.C, 0f, 1f, false)] // 4.8 m out a big man backs his man down instead (below)
    public void Carrier_CrossesOverOnlyAManInFrontAndWithinReach(PlayerType type, float markX, float markZ, bool crosses)
    {
        AiFixture f = Carrier(type, markX, markZ);
        PlayerAgent agent = f.Agent(0);
        agent.UpdateState();
        int presses = 0;
        for (int tick = 0; tick < 200; tick++)
        {
            f.ctx.frameId++;
            if (agent.ReadTheDefence() && agent.Input.button[KeyMapping.Break] && agent._backDownSince < 0)
            {
                presses++;
                Assert.NotEqual(-1, agent.Input.moveDir);
                agent.UpdateKeyTimer();
                agent.UpdateKeyTimer();
                agent.UpdateKeyTimer();
                agent.UpdateKeyTimer();
            }
        }

        Assert.Equal(crosses, presses > 0);
        if (crosses)
        {
            // A chance a tick, not every tick: the carrier still walks to his spot most of the time.
            Assert.InRange(presses, 5, 60);
        }
    }

    [Fact]
    public void Crossover_IsFollowedByABreakForTheHoop()
    {
        AiFixture f = Carrier(PlayerType.SG, 0f, 1f);
        PlayerAgent agent = f.Agent(0);
        f.Act(0, T.Crossover);
        agent.UpdateState();
        Assert.True(agent.ReadTheDefence());
        f.ctx.frameId += 3;
        f.Act(0, T.Dribble);
        agent.UpdateState();
        agent.ClearButtons();
        Assert.True(agent.ReadTheDefence());
        Assert.True(agent.Input.button[KeyMapping.Dash]);
        Assert.Equal(PlayerAgent.BreakFrames, agent._keyTimer[KeyMapping.Dash]);
    }

    [Fact]
    public void BigMan_BacksHisManDown_PlaysThePostMove_ThenShoots()
    {
        AiFixture f = Carrier(PlayerType.C, 0f, 1f);
        PlayerAgent agent = f.Agent(0);
        agent.UpdateState();
        int tick = 0;
        while (!agent.Input.button[KeyMapping.BackDown] && tick++ < 200)
        {
            f.ctx.frameId++;
            agent.ReadTheDefence();
        }

        Assert.True(agent.Input.button[KeyMapping.BackDown], "the back-down was pressed");
        int start = agent._backDownSince;
        f.Act(0, T.BackDown);
        agent.UpdateState();
        bool posted = false, shot = false;
        for (int n = 0; n < PlayerAgent.PostShotAfter + 10 && !shot; n++)
        {
            agent.UpdateKeyTimer();
            f.ctx.frameId++;
            Assert.True(agent.ReadTheDefence());
            posted |= agent.Input.button[KeyMapping.BackDown] && f.ctx.frameId - start >= PlayerAgent.PostMoveAfter;
            shot = agent.Input.button[KeyMapping.Score];
        }

        Assert.True(posted, "C again in the back-down: the post move");
        Assert.True(shot, "the shot out of the post");
        Assert.Equal(PlayerAgent.PostShotHold, agent._keyTimer[KeyMapping.Score]);
    }

    [Theory]
    [InlineData(1.5f, true)] // beside the carrier's man: screen him
    [InlineData(3.5f, false)] // too far from him
    public void OffTheBall_ScreensTheCarriersDefender(float fromDefender, bool screens)
    {
        AiFixture f = Carrier(PlayerType.PG, 0f, 1f);
        f.Act(2, T.Move);
        f.Player(2).position = At(fromDefender, 9f);
        f.Player(2).toHoop = Court.hoopYZero - f.Player(2).position;
        PlayerAgent screener = f.Agent(2);
        screener.UpdateState();
        bool pressed = false;
        for (int n = 0; n < 200 && !pressed; n++)
        {
            pressed = screener.TrySetScreen();
        }

        Assert.Equal(screens, pressed);
        Assert.Equal(screens, screener.Input.button[KeyMapping.PickNRoll]);
    }

    [Fact]
    public void Defender_GuardsTheCarrierCloseWithinReach_AndLetsGoWhenHeGetsAway()
    {
        AiFixture f = Carrier(PlayerType.PG, 0f, 1f);
        PlayerAgent defender = f.Agent(3);
        defender.UpdateState();
        Assert.Equal(AiBranch.DefDribble, defender.Branch);
        defender.FollowDribble();
        Assert.True(defender.Input.button[KeyMapping.Guard]);

        // Guarding is still defending his man (not an attack off the ball).
        f.Act(3, T.Guard);
        defender.UpdateState();
        Assert.Equal(AiBranch.DefDribble, defender.Branch);

        f.Player(0).position = At(0f, 5f);
        defender.FollowDribble();
        Assert.False(defender.Input.button[KeyMapping.Guard]);
    }

    [Theory]
    [InlineData(2, 1, 0, 540, false)] // three team shots: too early to count
    [InlineData(2, 1, 1, 540, true)] // half of four
    [InlineData(2, 2, 1, 540, false)] // 40 % of five
    [InlineData(0, 5, 5, 540, false)]
    [InlineData(4, 3, 3, 540, true)] // 40 % of ten, but the next would be five of eleven
    [InlineData(4, 3, 3, 60, false)] // the same with two seconds on the attack clock: shoot
    [InlineData(2, 2, 1, 60, false)]
    [InlineData(2, 1, 1, 60, true)] // already over his share: the clock does not excuse it
    public void Carrier_WithMoreThanHisShareOfTheTeamsShots_PassesInsteadOfHisCombo(int own, int mate1, int mate2, int clock, bool tooMany)
    {
        AiFixture f = Carrier(PlayerType.PG, 0f, 3f);
        f.ctx.match.remainTime = clock;
        f.Agent(0).shotsTaken = own;
        f.Agent(1).shotsTaken = mate1;
        f.Agent(2).shotsTaken = mate2;
        f.Agent(3).shotsTaken = 9; // the other team's shots do not count
        Assert.Equal(tooMany, f.Agent(0).TakesTooManyShots());
    }
}
