using Basketball;
using Basketball.AI;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The shooter's reading of a defender who jumps: the pump fake against an early jumper and the double pump against a block.</summary>
[Collection(MatchCollection.Name)]
public sealed class PumpTests
{
    private const int A = KeyMapping.Score;
    private const int Now = 1000;

    private static DVector3 At(float x, float z) => new DVector3(new DFloat(x), DFloat.zero, new DFloat(z));

    private static StandInClip FakeClip() => new StandInClip("shoot_m_fake_1_a", 18).With("eff_fake", 8).With("cancel", 12);

    private static StandInClip ShotClip() => new StandInClip("shoot_m_1_a", 36).With("blockstart", 9).With("fire", 15).With("blockend", 17);

    private static StandInClip BlockClip() => new StandInClip("block_forward", 34).With("blockstart", 10).With("fire", 14).With("blockend", 20);

    // Seat 0 shoots 5 m out holding the ball with A held; seat 3 (or another) in the given action at the given distance in front.
    private static AiFixture Shooter(StandInClip clip, int shotFrame, int defender, T defence, float distance, int defenceFrame)
    {
        AiFixture f = new AiFixture(types: [PlayerType.SG, PlayerType.SF, PlayerType.C, PlayerType.SG, PlayerType.SF, PlayerType.C]);
        f.GiveBall(0);
        f.Player(0).position = At(0f, 8f);
        f.Player(0).toHoop = Court.hoopYZero - f.Player(0).position;
        Basketball.PlayerState shot = f.Act(0, T.Jumpshot, Now - shotFrame);
        shot.animation = clip;
        shot.stateName = clip.key;
        for (int seat = 1; seat < 6; seat++)
        {
            f.Player(seat).position = At(seat * 3f, 1f);
            f.Act(seat, T.Defence);
        }

        f.Player(defender).position = At(0f, 8f + distance);
        f.Act(defender, defence, Now - defenceFrame).animation = BlockClip();
        f.ctx.frameId = Now;
        f.Agent(0).PressKey(A, 24);
        return f;
    }

    private static void DoublePumpSkill(AiFixture f) =>
        f.Player(0).GetComponent<CombatComponent>()!.doubleDump = new PlaySkill(306001, SkillGroupID.DOUBLE_PUMP, string.Empty);

    [Theory]
    [InlineData(3, T.BlockShot, 1.2f, true)] // his man has left his feet at the fake: let A go
    [InlineData(3, T.BlockShot, 3.5f, false)] // a jumper out of reach
    [InlineData(3, T.Defence, 1.2f, false)] // his man stays down: go on into the shot
    [InlineData(1, T.BlockShot, 1.2f, false)] // a team-mate's jump is nobody's block
    public void InTheFake_ALetGoOnlyForAnOpponentInTheAirWithinReach(int defender, T defence, float distance, bool fakes)
    {
        AiFixture f = Shooter(FakeClip(), 6, defender, defence, distance, 3);
        PlayerAgent agent = f.Agent(0);

        Assert.Equal(fakes, agent.ReadTheBlock());
        Assert.Equal(!fakes, agent.Input.button[A]);
    }

    [Theory]
    [InlineData(T.BlockShot, true)] // still in the air: up again, A held into the shot
    [InlineData(T.Defence, false)] // landed: the fake is over, the tree decides
    public void AfterTheFake_HeGoesUpAgainWhileTheJumperIsInTheAir(T jumperNow, bool shoots)
    {
        AiFixture f = Shooter(FakeClip(), 6, 3, T.BlockShot, 1.2f, 3);
        PlayerAgent agent = f.Agent(0);
        Assert.True(agent.ReadTheBlock());

        f.ctx.frameId = Now + 8;
        agent.UpdateKeyTimer();
        f.Act(0, T.Hold, Now + 7).animation = null;
        f.Act(3, jumperNow, Now - 3).animation = BlockClip();
        Assert.Equal(shoots, agent.ReadTheBlock());
        Assert.Equal(shoots, agent.Input.button[A]);
        if (shoots)
        {
            Assert.Equal(PlayerAgent.PostShotHold, agent._keyTimer[A]);
        }
    }

    [Theory]
    [InlineData(true, 4, 6, true)] // his window meets the shot's and is over before the pump's: pump
    [InlineData(false, 4, 6, false)] // without the skill the shot goes on
    [InlineData(true, 4, 1, false)] // just off the floor: he would block the pump too, so wait
    [InlineData(true, 13, 6, false)] // too near the release for the tap to count
    [InlineData(true, 4, 25, false)] // coming down already: no threat
    public void InTheShot_DoublePumpsOnlyAgainstABlockItEscapes(bool skill, int shotFrame, int blockerFrame, bool pumps)
    {
        AiFixture f = Shooter(ShotClip(), shotFrame, 3, T.BlockShot, 1.2f, blockerFrame);
        if (skill)
        {
            DoublePumpSkill(f);
        }

        PlayerAgent agent = f.Agent(0);
        Assert.Equal(pumps, agent.ReadTheBlock());
        if (!pumps)
        {
            Assert.True(agent.Input.button[A]);
            return;
        }

        // The bar's A let go first, so the tap is a fresh press; the tap next step, short enough to be a click.
        Assert.False(agent.Input.button[A]);
        f.ctx.frameId++;
        agent.UpdateKeyTimer();
        Assert.True(agent.ReadTheBlock());
        Assert.True(agent.Input.button[A]);
        Assert.InRange(agent._keyTimer[A], 1, PlayerComponent.ClickFrames);
    }
}
