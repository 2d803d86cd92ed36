using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using Table;
using static Halfcourt.Tests.Match.ActionMatch;

namespace Halfcourt.Tests.Match;

/// <summary>The defence: stance, guarding, blocks, steals and interceptions on the authored clips and the real formulas.</summary>
public sealed class DefenceTests
{
    /// <summary>Seat 0 with the ball at (0, 6); his defender, seat 3, at <paramref name="dx"/>, <paramref name="dz"/> from him, facing up the court.</summary>
    private static GameContext Marked(float dx, float dz, Action<SkillConfigDefine>? skillConfig = null, Action<TestLobbyPlayer, int>? player = null, IEnumerable<ISkill>? skills = null, Action<AllConfigDefine>? config = null)
    {
        GameContext ctx = Live(skillConfig: skillConfig, player: player, skills: skills, config: config).Context;
        Place(ctx, 0, 0f, 6f);
        Place(ctx, 3, dx, 6f + dz);
        OpponentPlayerUtil.AssignOpponents(ctx);
        Give(ctx, 0);
        return ctx;
    }

    [Theory]
    [InlineData(0, 8, 20)]
    [InlineData(100, 4, 10)]
    public void Steal_FacesTheBall_AndTheStealSpeedDividesItsFrames(int speedBonus, int fireFrame, int length)
    {
        // The steal speed is 1 + bonus / 100: 1 without items, 2 with a bonus of 100.
        GameContext ctx = Marked(1.5f, -1f,
            skillConfig: s =>
            {
                s.StealSpeedParam = 100f;
                s.StealSpeedPower = 1f;
                s.StealSpeedBaseParam = 1f;
            },
            player: (lobby, i) =>
            {
                if (i == 3)
                {
                    lobby.Advanced.Add((PlayerAttributeType.Steal_Speed, -1, speedBonus));
                }
            });
        PlayerComponent stealer = ctx.GetPlayer(3)!;
        stealer.Place(stealer.position, new DFloat(135f), PositionLimit.Court);
        Tap(ctx, 3, 0b00010);
        Assert.Equal(PlayerBehaviour.Type.Steal, stealer.state.type);
        DVector3 toBall = DVector3.Normalize(DVector3.YZero(ctx.ball.position - stealer.state.startPosition));
        Assert.InRange((float)DMath.Abs(DMath.DeltaAngle(DVector3.Yaw(toBall), stealer.state.yaw)), 0f, 8f);

        PlayerAnimation clip = stealer.state.animation!;
        Assert.Equal(fireFrame, clip.ClipEventFrame(clip.FindClipEvent("fire")!));
        Assert.Equal(length, clip.ClipLength);
    }

    [Fact]
    public void Steal_WonAttachesTheBall_AndTheCarrierPlaysStolen()
    {
        GameContext ctx = Marked(0.6f, 0.6f);
        ctx.stealResult = 1;
        PlayerComponent stealer = ctx.GetPlayer(3)!;
        PlayerComponent carrier = ctx.GetPlayer(0)!;
        Tap(ctx, 3, 0b00010);
        Assert.True(StepUntil(ctx, () => ctx.BallOwner == stealer, 30) > 0);
        Assert.Equal((PlayerBehaviour.Type.Steal, 0), (ctx.ball.state.fromAction, ctx.ball.state.toPlayer));
        ctx.Step(0f);
        Assert.Equal(PlayerBehaviour.Type.Stolen, carrier.state.type);
        Assert.True(StepUntil(ctx, () => stealer.state.type == PlayerBehaviour.Type.Hold, 40) > 0);
    }

    /// <summary>The routes out of a guard: C let go, the ball won, the match flow's resting action, a contact's reaction.</summary>
    public enum GuardExit
    {
        LetGoOfC,
        BallWon,
        MatchFlow,
        Reaction,
    }

    [Fact]
    public void Stance_GivesWayOnALooseBall_AndIsNotTakenUpAgainUntilSomeoneHoldsIt()
    {
        GameContext ctx = Marked(0f, 1.2f);
        PlayerComponent defender = ctx.GetPlayer(3)!;
        Steps(ctx, 3, 3, -1, 0);
        Assert.Equal(PlayerBehaviour.Type.Defence, defender.state.type);

        // Knocked loose: the defender runs for it instead of sliding in front of his man.
        ctx.RequestBall(BallState.CreatePhysics(ctx, new DVector3(DFloat.zero, DFloat.one, new DFloat(4f)), ctx.GetPlayer(0), PlayerBehaviour.Type.Steal, null));
        Steps(ctx, 6, 3, -1, 0);
        Assert.Equal(BallBehaviour.Type.Physics, ctx.ball.state.type);
        Assert.Equal(PlayerBehaviour.Type.Move, defender.state.type);

        // Back in the carrier's hands: the stance again.
        Give(ctx, 0);
        Steps(ctx, 6, 3, -1, 0);
        Assert.Equal(PlayerBehaviour.Type.Defence, defender.state.type);
    }

    [Theory]
    [InlineData(GuardExit.LetGoOfC)]
    [InlineData(GuardExit.BallWon)]
    [InlineData(GuardExit.MatchFlow)]
    [InlineData(GuardExit.Reaction)]
    public void LeavingGuard_ByAnyRoute_RestoresTheSimpleCollider(GuardExit exit)
    {
        GameContext ctx = Marked(0f, 1.2f);
        PlayerComponent guard = ctx.GetPlayer(3)!;
        Steps(ctx, 3, 3, -1, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.Guard, guard.state.type);
        Assert.Equal(PlayerCollider.Mode.Composite, guard.collider.mode);

        switch (exit)
        {
            case GuardExit.LetGoOfC:
                Steps(ctx, 2, 3, -1, 0);
                break;
            case GuardExit.BallWon:
                ctx.RequestBall(BallState.CreateAttach(ctx, guard, PlayerBehaviour.Type.Steal, null));
                Steps(ctx, 2, 3, -1, 0b00100);
                break;
            case GuardExit.MatchFlow:
                // The flow takes the input away and starts the resting action.
                guard.enableInput = false;
                guard.GetBehaviour(PlayerBehaviour.Type.Move).Start();
                Steps(ctx, 1, 3, -1, 0b00100);
                break;
            case GuardExit.Reaction:
                ((Collide)guard.GetBehaviour(PlayerBehaviour.Type.Collide)).Screened(ctx.GetPlayer(1)!);
                Steps(ctx, 1, 3, -1, 0b00100);
                break;
        }

        Assert.NotEqual(PlayerBehaviour.Type.Guard, guard.state.type);
        Assert.Equal(PlayerCollider.Mode.Simple, guard.collider.mode);
    }

    [Theory]
    [InlineData(true, PlayerBehaviour.Type.Hold, "block_catch")]
    [InlineData(false, PlayerBehaviour.Type.Move, "block_forward")]
    public void Block_ThatCatchesTheBall_EndsInHold_AnyOtherInMove(bool blockCatch, PlayerBehaviour.Type end, string clip)
    {
        // A forced block; with the block-catch skill and a certain catch the blocker keeps the ball.
        ISkill[] skills = blockCatch ? new ISkill[] { new TestSkill(507001, SkillGroupID.BLOCK_CATCH) } : Array.Empty<ISkill>();
        GameContext ctx = Marked(0f, 1.2f, skills: skills, config: c => c.BlockncatchRate = 1f);
        ctx.blockResult = 1;
        PlayerComponent shooter = ctx.GetPlayer(0)!;
        PlayerComponent blocker = ctx.GetPlayer(3)!;

        // The shooter holds A into the shot clip (the one with the block window); the blocker jumps as it starts.
        for (int i = 0; i < 40 && shooter.state.animation?.FindClipEvent(BlockShot.BlockStartEvent) == null; i++)
        {
            ctx.fc.ApplyPlayerAction(0, -1, 0b00001);
            ctx.Step(0f);
        }

        Assert.NotNull(shooter.state.animation?.FindClipEvent(BlockShot.BlockStartEvent));
        ctx.fc.ApplyPlayerAction(0, -1, 0b00001);
        ctx.fc.ApplyPlayerAction(3, -1, 0b00001);
        ctx.Step(0f);
        Assert.Equal(PlayerBehaviour.Type.BlockShot, blocker.state.type);
        Assert.Equal(clip, blocker.state.stateName);

        Assert.True(StepUntil(ctx, () => ctx.ball.state.fromAction == PlayerBehaviour.Type.BlockShot, 30) > 0, "the block lands");
        Assert.Equal((3, 0), (ctx.ball.blocker, ctx.ball.blockedPlayer));

        // What the block hands over to (a defender in Move takes up his stance straight after).
        ProbeSystem probe = new ProbeSystem(ctx, "probe", new List<string>());
        ctx.systems.Add(probe);
        string ending = "PlayerStateChangedMessage: 3,BlockShot=>";
        Assert.True(StepUntil(ctx, () => probe.Seen.Exists(m => m.StartsWith(ending, StringComparison.Ordinal)), 60) > 0);
        Assert.Contains(ending + end, probe.Seen);
        Assert.Equal(blockCatch, ctx.BallOwner == blocker);
    }

    /// <summary>Seat 0 has just passed to seat 1 up the court; seat 4, far from his man, stands in Move beside the pass.</summary>
    private static GameContext PassInFlight()
    {
        GameContext ctx = Live().Context;
        Place(ctx, 0, 0f, 6f);
        Place(ctx, 1, 0f, 11f, 180f);
        Place(ctx, 2, -6f, 4f);
        Place(ctx, 3, 0f, 7.2f, 180f);
        Place(ctx, 4, 4.5f, 8.5f, -90f);
        OpponentPlayerUtil.AssignOpponents(ctx);
        Give(ctx, 0);
        Tap(ctx, 0, 0b00010);
        Assert.True(StepUntil(ctx, () => ctx.ball.state.type == BallBehaviour.Type.Pass, 20) > 0);
        Assert.Equal(PlayerBehaviour.Type.Move, ctx.GetPlayer(4)!.state.type);
        return ctx;
    }

    [Theory]
    [InlineData(PlayerBehaviour.Type.Intercept, true)]
    [InlineData(PlayerBehaviour.Type.Defence, false)]
    public void Intercept_LeavesTheHandAndFlashShot_UnlikeDefence(PlayerBehaviour.Type action, bool kept)
    {
        GameContext ctx = PassInFlight();
        PlayerComponent p = ctx.GetPlayer(4)!;
        p.hand = 'l';
        p.scoreInput.flashShoot = true;
        Assert.True(p.GetBehaviour(action).Start());
        Steps(ctx, 1);
        Assert.Equal(kept ? 'l' : (char)0, p.hand);
        Assert.Equal(kept, p.scoreInput.flashShoot);
        if (kept)
        {
            Assert.Equal(PlayerBehaviour.Type.Intercept, p.state.type);
        }
    }

    [Fact]
    public void Intercept_OnAPassInFlight_CutsItOut()
    {
        GameContext ctx = PassInFlight();
        PlayerComponent cutter = ctx.GetPlayer(4)!;
        Place(ctx, 4, 0.8f, 8.2f, -90f);

        // A tap of steal while the pass flies cuts it out (the formulas are told to let him catch it).
        ctx.formulas = OverridingFormulas.Wrap(ctx.formulas!, nameof(IMatchFormulas.InterceptResult), args =>
        {
            args[6] = DFloat.one;
            return 1;
        });
        Tap(ctx, 4, 0b00010);
        Assert.Equal(PlayerBehaviour.Type.Intercept, cutter.state.type);
        Assert.True(StepUntil(ctx, () => ctx.BallOwner == cutter, 40) > 0, "the interception is caught");
        Assert.Equal(PlayerBehaviour.Type.Intercept, ctx.ball.state.fromAction);
    }
}
