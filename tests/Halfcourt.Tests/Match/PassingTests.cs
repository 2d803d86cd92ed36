/*
 * Plays passes through a live match and follows them from the request to the catch, the fumble or
 * the dunk. A test places the seats and gives seat 0 the ball, then starts the PassShoot action
 * directly or presses buttons, and steps the match on. Pending shows a ball state that has been
 * asked for but not switched in, while ctx.ball.state shows the current one, so each check has to
 * fit the point the steps have reached. Config callbacks override speeds and rates where a test
 * needs known numbers.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using static Halfcourt.Tests.Match.ActionMatch;

namespace Halfcourt.Tests.Match;

/// <summary>Passes, pass-shoots, catches and the alley-oop on the authored clips and the real formulas.</summary>
public sealed class PassingTests
{
    /// <summary>Seat 0 with the ball at (0, 5) facing up the court, seat 1 <paramref name="ahead"/> metres in front, seat 2 well aside.</summary>
    private static GameContext PassLine(float ahead, Action<Table.SkillConfigDefine>? skillConfig = null, Action<Table.AllConfigDefine>? config = null, IEnumerable<ISkill>? skills = null)
    {
        GameContext ctx = Live(config: config, skillConfig: skillConfig, skills: skills).Context;
        Place(ctx, 0, 0f, 5f);
        // Both players stand on x = 0, so the length of the pass is exactly the value of ahead.
        Place(ctx, 1, 0f, 5f + ahead, 180f);
        Place(ctx, 2, 6f, 4f, -90f);
        Give(ctx, 0);
        return ctx;
    }

    private static PassShoot PassShootOf(GameContext ctx) => (PassShoot)ctx.GetPlayer(0)!.GetBehaviour(PlayerBehaviour.Type.PassShoot);

    /// <summary>
    /// At 30 frames a second, 4 / 12 s is 10 frames, while 4.0001 / 15 s comes to 8.0002 frames and
    /// counts as 8, so the fraction adds no frame.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 10)]
    [InlineData(4.0001f, 8)]
    public void PassShoot_OverFourMetresIsLong_UpToFourShort(float distance, int frames)
    {
        // 12 m/s near, 15 m/s far: 4 m near is 10 frames, 4.0001 m far is 8.
        GameContext ctx = PassLine(distance, s =>
        {
            s.ShootPassBallFlySpeedNear = 12f;
            s.ShootPassBallFlySpeedFar = 15f;
        });
        // The two cases lie 0.1 mm apart, so a placement that rounded the distance would put the
        // pass on the wrong side of the limit.
        Assert.Equal(new DFloat(distance), DVector3.Distance(ctx.GetPlayer(0)!.position, ctx.GetPlayer(1)!.position));

        Assert.True(PassShootOf(ctx).Start());
        // No step has run yet: the duration and the receiver are already fixed when the pass is
        // asked for.
        BallState pass = Pending(ctx, BallBehaviour.Type.Pass)!;
        Assert.Equal(frames, pass.duraion);
        Assert.Equal((PassType.Normal, PlayerBehaviour.Type.PassShoot, 1, PlayerBehaviour.Type.Catch), (pass.passType, pass.fromAction, pass.toPlayer, pass.toAction));
    }

    [Fact]
    public void PassShoot_SixMetresAtTwelve_Flies15Frames_AndIsCaught15FramesAfterTheRelease()
    {
        GameContext ctx = PassLine(6f, s =>
        {
            s.ShootPassBallFlySpeedNear = 12f;
            s.ShootPassBallFlySpeedFar = 12f;
        });
        PlayerComponent passer = ctx.GetPlayer(0)!;
        PlayerComponent receiver = ctx.GetPlayer(1)!;
        // Taken before the start, because the release is counted from the frame of the request.
        int asked = ctx.frameId;
        Assert.True(PassShootOf(ctx).Start());
        BallState pass = Pending(ctx, BallBehaviour.Type.Pass)!;
        Assert.Equal(15, pass.duraion);
        // Start only queues the states; this step switches passer and receiver to their new
        // actions together.
        ctx.Step(0f);
        Assert.Equal(PlayerBehaviour.Type.PassShoot, passer.state.type);
        Assert.Equal(PlayerBehaviour.Type.Catch, receiver.state.type);
        // Read only after the step, since before it the passer's state still belongs to the
        // previous action.
        int fire = Pass.FireFrame(passer.state.animation);

        int release = StepUntil(ctx, () => ctx.ball.state.type == BallBehaviour.Type.Pass);
        Assert.Equal(asked + fire, release);
        Assert.Equal(release, ctx.ball.state.startFrame);
        int caught = StepUntil(ctx, () => ctx.BallOwner == receiver);
        // 6 m at 12 m/s is half a second, which is 15 frames counted from the release and not from
        // the request.
        Assert.Equal(release + 15, caught);
    }

    [Fact]
    public void PassShoot_WithdrawsAPendingBlock()
    {
        GameContext ctx = PassLine(5f);
        BallState block = BallState.CreatePhysics(ctx, DVector3.up, ctx.GetPlayer(3)!, PlayerBehaviour.Type.BlockShot, null);
        // Ten frames ahead, so the block is still waiting when the pass is asked for.
        block.startFrame = ctx.frameId + 10;
        ctx.RequestBall(block);
        Assert.NotNull(Pending(ctx, BallBehaviour.Type.Physics));

        Assert.True(PassShootOf(ctx).Start());
        // Start itself drops the block, as no step runs in between; left in place, it would knock
        // the ball loose ten frames later.
        Assert.Null(Pending(ctx, BallBehaviour.Type.Physics));
        Assert.NotNull(Pending(ctx, BallBehaviour.Type.Pass));
    }

    [Fact]
    public void Pass_IsCaughtIntoHold_WithTheAssistNoted()
    {
        GameContext ctx = PassLine(5f);
        PlayerComponent receiver = ctx.GetPlayer(1)!;
        Tap(ctx, 0, 0b00010);
        Assert.Equal(PlayerBehaviour.Type.Pass, ctx.GetPlayer(0)!.state.type);
        Assert.True(StepUntil(ctx, () => receiver.state.type == PlayerBehaviour.Type.Hold) > 0, "the catch ends holding the ball");
        Assert.Same(receiver, ctx.BallOwner);
        // Hold takes over the ball that Catch attached and makes no ball state of its own, so the
        // source stays Catch.
        Assert.Equal(PlayerBehaviour.Type.Catch, ctx.ball.state.fromAction);
        // The assister is stored as a seat number, so 0 here names the passer.
        Assert.Equal(0, receiver.assister);
        Assert.Equal(PlayerBehaviour.Type.Move, ctx.GetPlayer(0)!.state.type);
    }

    [Fact]
    public void BadPass_WithAFailedCatchDraw_LeavesTheReceiverInMove_AndTheBallLoose()
    {
        // A defender in the lane makes the pass bad; a catch rate of nothing fails the draw.
        GameContext ctx = PassLine(4f,
            skillConfig: s =>
            {
                s.PassStopLength = 5f;
                s.PassStopWidth = 0.6f;
            },
            config: c =>
            {
                c.AssistParam = 4f;
                c.PassDisBase = 10f;
                c.PassStableParam = 1e9f;
            });
        // The defender stands 1.5 m in front of the passer and 0.1 m beside the line of the pass,
        // well within the stop length and width set above.
        Place(ctx, 3, 0.1f, 6.5f, 180f);
        ctx.Step(0f);
        PlayerComponent receiver = ctx.GetPlayer(1)!;
        Tap(ctx, 0, 0b00010);
        // After the tap the pass may still be queued or already be in the air, so both places are
        // looked at.
        BallState? pass = Pending(ctx, BallBehaviour.Type.Pass) ?? (ctx.ball.state.type == BallBehaviour.Type.Pass ? ctx.ball.state : null);
        Assert.Equal(PassType.Bad, pass!.passType);

        Assert.True(StepUntil(ctx, () => ctx.ball.state.type == BallBehaviour.Type.Physics) > 0, "the ball is fumbled loose");
        // The source shows that the receiver's own catch let the ball go, not the defender in the
        // lane.
        Assert.Equal((PlayerBehaviour.Type.Catch, 1), (ctx.ball.state.fromAction, ctx.ball.state.fromPlayer));
        // The ball comes loose while the catch is still playing, so its end is waited for
        // separately.
        Assert.True(StepUntil(ctx, () => receiver.state.type != PlayerBehaviour.Type.Catch) > 0);
        Assert.Equal(PlayerBehaviour.Type.Move, receiver.state.type);
        Assert.False(receiver.scoreInput.quickPass);
    }

    [Fact]
    public void AlleyOop_TheCallerIsArranged_CatchesInTheAir_AndDunks()
    {
        ISkill alleyoop = new TestSkill(310001, SkillGroupID.ALLEYOOP);
        GameContext ctx = Live(skills: new[] { alleyoop }).Context;
        Place(ctx, 0, -2f, 6.5f, 45f);
        Place(ctx, 1, 2f, 9.5f, -45f);
        Give(ctx, 0);
        PlayerComponent caller = ctx.GetPlayer(1)!;

        // The caller presses A inside the arc; then the carrier's pass button throws the alley-oop.
        Steps(ctx, 1, 1, -1, 0b00001);
        // The button is let go here, and the request must outlast it.
        Steps(ctx, 1, 1, -1, 0);
        Assert.Equal(PlayerBehaviour.Type.AORequest, caller.state.type);
        Tap(ctx, 0, 0b00010);
        Assert.Equal(PlayerBehaviour.Type.AOPass, ctx.GetPlayer(0)!.state.type);
        // The throw marks the caller's own request action, which ties that player to this pass.
        Assert.True(((AORequest)caller.GetBehaviour(PlayerBehaviour.Type.AORequest)).arranged);

        List<string> way = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            ctx.Step(0f);
            // Only changes are recorded, so 120 frames shrink to the order of the ball's states.
            string now = ctx.ball.state.type + ":" + ctx.ball.state.fromAction;
            if (way.Count == 0 || way[^1] != now)
            {
                way.Add(now);
            }
        }

        // The ball goes straight from the pass to AODunk with no Catch between; Take(4) leaves out
        // what follows the shot.
        Assert.Equal(new[] { "Attach:Hold", "Pass:AOPass", "Attach:AODunk", "Shoot:AODunk" }, way.Take(4));
        Assert.Equal(0, caller.assister);
    }
}
