using Basketball;
using Basketball.AI;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The shooter's reading of a defender who jumps: the pump fake against an early jumper and the double pump against a block.</summary>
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
        ((StandInAnimations)f.ctx.animMgr!).Add(ShotClip());
        Jumpshot jumpshot = (Jumpshot)f.Player(0).GetBehaviour(T.Jumpshot);
        jumpshot.shotPair[0] = FakeClip().key;
        jumpshot.shotPair[1] = ShotClip().key;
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
    [InlineData(3, T.BlockShot, 1.2f, 3, true)] // his man has left his feet at the fake: let A go
    [InlineData(3, T.BlockShot, 1.2f, 16, false)] // he jumped so early that he is down before the shot's window
    [InlineData(3, T.BlockShot, 3.5f, 3, false)] // a jumper out of reach
    [InlineData(3, T.Defence, 1.2f, 3, false)] // his man stays down: go on into the shot
    [InlineData(1, T.BlockShot, 1.2f, 3, false)] // a team-mate's jump is nobody's block
    public void InTheFake_ALetGoOnlyForAnOpponentWhoseJumpMeetsTheShot(int defender, T defence, float distance, int jumpFrame, bool fakes)
    {
        AiFixture f = Shooter(FakeClip(), 6, defender, defence, distance, jumpFrame);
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
        if (!shoots)
        {
            return;
        }

        Assert.Equal(PlayerAgent.PostShotHold, agent._keyTimer[A]);

        // The fake part of the new shot: the same jump is not faked twice (he would fake until the attack clock ran out).
        f.ctx.frameId = Now + 10;
        f.Act(0, T.Jumpshot, Now + 9).animation = FakeClip();
        Assert.False(agent.ReadTheBlock());
        Assert.True(agent.Input.button[A]);
    }

    // A block decided at the blocker's jump: a request of the block on the ball, due at his contact.
    private static void BlockOnTheWay(AiFixture f, int contact)
    {
        BallState block = BallState.CreatePhysics(f.ctx, DVector3.up, f.Player(3), T.BlockShot, null);
        block.startFrame = contact;
        f.ctx.RequestBall(block);
    }

    [Theory]
    [InlineData(true, 4, 10, 1.2f, true, true)] // a block on its way, before the release: pump
    [InlineData(false, 4, 10, 1.2f, true, false)] // without the skill the shot goes on
    [InlineData(true, 4, 10, 1.2f, false, false)] // the read missed it (the chance, drawn once a jump)
    [InlineData(true, 4, -1, 1.2f, true, true)] // no block will land, but a man in his face whose jump meets the shot
    [InlineData(true, 4, -1, -1.2f, true, false)] // a jumper behind him is nobody to pump against
    [InlineData(true, 4, 1, 1.2f, true, false)] // the block lands before a tap could count
    [InlineData(true, 13, 10, 1.2f, true, false)] // too near the release
    public void InTheShot_DoublePumpsAgainstABlockOnItsWayOrAManInHisFace(bool skill, int shotFrame, int contactIn, float jumperAt, bool seen, bool pumps)
    {
        AiFixture f = Shooter(ShotClip(), shotFrame, 3, T.BlockShot, jumperAt, 2);
        if (skill)
        {
            DoublePumpSkill(f);
        }

        PlayerAgent agent = f.Agent(0);
        if (contactIn >= 0)
        {
            BlockOnTheWay(f, Now + contactIn);
        }

        // The shooter's read of this jump has come out as given.
        agent._pumpReadFor = f.Player(3).state.startFrame;
        agent._pumpWill = seen;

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

    [Fact]
    public void TheDoublePump_WithdrawsTheBlockOnItsWay()
    {
        AiFixture f = Shooter(ShotClip(), 4, 3, T.BlockShot, 1.2f, 2);
        DoublePumpSkill(f);
        ((StandInAnimations)f.ctx.animMgr!).Add(new StandInClip(DoublePump.pumpClips[0], 40).With("blockstart", 16).With("fire", 22));
        BlockOnTheWay(f, Now + 10);

        Assert.True(f.Player(0).GetBehaviour(T.DoublePump).Start());
        for (BallState? r = f.ctx.ball.requestHead; r != null; r = r.next)
        {
            Assert.NotEqual(T.BlockShot, r.fromAction);
        }
    }
}
