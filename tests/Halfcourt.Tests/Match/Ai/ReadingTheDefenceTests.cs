using Basketball;
using Basketball.AI;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The moves a computer player makes by reading his man: the crossover, close guarding, sharing the shots.</summary>
[Collection(MatchCollection.Name)]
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
    [InlineData(PlayerType.C, 0f, 1f, false)] // a big man's C is the back-down, not a crossover
    public void Carrier_CrossesOverOnlyAManInFrontAndWithinReach(PlayerType type, float markX, float markZ, bool crosses)
    {
        AiFixture f = Carrier(type, markX, markZ);
        PlayerAgent agent = f.Agent(0);
        agent.UpdateState();
        int presses = 0;
        for (int tick = 0; tick < 200; tick++)
        {
            if (agent.BeatTheDefender())
            {
                presses++;
                Assert.True(agent.Input.button[KeyMapping.Break]);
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
    [InlineData(2, 1, 0, false)] // three team shots: too early to count
    [InlineData(2, 1, 1, true)] // half of four
    [InlineData(2, 2, 1, false)] // 40 % of five
    [InlineData(0, 5, 5, false)]
    public void Carrier_WithMoreThanHisShareOfTheTeamsShots_PassesInsteadOfHisCombo(int own, int mate1, int mate2, bool tooMany)
    {
        AiFixture f = Carrier(PlayerType.PG, 0f, 3f);
        f.Agent(0).shotsTaken = own;
        f.Agent(1).shotsTaken = mate1;
        f.Agent(2).shotsTaken = mate2;
        f.Agent(3).shotsTaken = 9; // the other team's shots do not count
        Assert.Equal(tooMany, f.Agent(0).TakesTooManyShots());
    }
}
