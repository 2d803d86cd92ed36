/*
 * Plays shots frame by frame and checks the clip, the shoot bar, the score input and the ball
 * state they leave behind. Live sets up a match in open play, BallHandlingTests.Give hands seat 0
 * the ball at a chosen spot, and Steps feeds that seat's input and advances the match. A few tests
 * skip the input and start a behaviour directly; these read p.state.next, the state queued for the
 * next step, because no step follows the start.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using Table;

namespace Halfcourt.Tests.Match;

/// <summary>Jump shots, fakes, layups, dunks and the alley-oop dunk on the authored clips and the real formulas.</summary>
public sealed class ShootingTests
{
    /// <summary>How close the ball of a dunk's "fire" comes to the hoop.</summary>
    private const float DunkTolerance = 0.05f;

    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>A scoring match in live play, team 0 attacking, every seat taking input.</summary>
    private static FormulaFixture Live(int seed = 7, Action<TestLobbyPlayer, int>? player = null)
    {
        FormulaFixture f = ScoringMatch.Create(seed, player: player);
        GameContext ctx = f.Context;
        ctx.match.isPlayable = true;
        ctx.match.state.offense = 0;
        foreach (PlayerComponent p in ctx.match.players)
        {
            p.enableInput = true;
            // Seats 0 to 5 stand in a row at x = -6 to -1, z = 1, well away from the spots where
            // the tests put the shooter, so only players a test moves can affect the shot.
            p.Place(V(-6f + p.id, 0f, 1f), DFloat.zero, PositionLimit.Court);
        }

        return f;
    }

    private static void Steps(GameContext ctx, int n, int dir = -1, int buttons = 0)
    {
        for (int i = 0; i < n; i++)
        {
            // Input goes in before the step that reads it, and is given again for each frame. The
            // defaults mean no direction and no buttons, so a plain Steps call also lets go of A.
            ctx.fc.ApplyPlayerAction(0, dir, buttons);
            ctx.Step(0f);
        }
    }

    /// <summary>Steps with A held until the ball leaves seat 0's hands (at most <paramref name="limit"/> frames); the release frame.</summary>
    private static int HoldAUntilRelease(GameContext ctx, int limit = 90)
    {
        for (int i = 0; i < limit; i++)
        {
            Steps(ctx, 1, -1, 0b00001);
            if (ctx.ball.state.type == BallBehaviour.Type.Shoot && ctx.ball.state.fromPlayer == 0)
            {
                return ctx.frameId;
            }
        }

        // No release within the limit. -1 can't equal a clip's fire frame, so the caller's
        // comparison fails.
        return -1;
    }

    [Fact]
    public void JumpShot_ReleasesAtFire_WithAShotBall_AndLeavesTheJudgementsInputs()
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, V(1f, 0f, 6.5f));
        ShootBarComponent bar = p.GetComponent<ShootBarComponent>()!;

        // From a hold the fake column plays first; A held through its "cancel" goes on into the shot clip.
        Steps(ctx, 1, -1, 0b00001);
        Steps(ctx, 1, -1, 0b00001);
        Assert.Equal("shoot_c_b_fake_1_a", p.state.stateName);
        int release = HoldAUntilRelease(ctx);
        Assert.Equal("shoot_c_b_1_a", p.state.stateName);
        int fire = p.state.animation!.ClipEventFrame(p.state.animation.FindClipEvent("fire")!);
        // The release falls on the frame of the clip's "fire" event, counted from the start of the
        // shot clip and not of the fake before it.
        Assert.Equal(p.state.startFrame + fire, release);
        Assert.Equal(BallBehaviour.Type.Shoot, ctx.ball.state.type);
        Assert.Equal(PlayerBehaviour.Type.Jumpshot, ctx.ball.state.fromAction);
        Assert.Same(p.scoreInput.shootAnim, ctx.ball.state.animation);

        // The judgement reads the bar and the score input: held through the release, the bar overran its end.
        Assert.True(bar.enable);
        Assert.Equal(p.state.startFrame, bar.begin);
        Assert.Equal(p.state.startFrame + fire - 1, bar.end);
        // The value is one past the bar's end: end is start + fire - 1 and the release is start +
        // fire. That is outside the zones, hence AreaNone below.
        Assert.Equal(release, bar.value);
        Assert.Equal(ShootBarComponent.AreaNone, bar.SelectedArea);
        Assert.Equal((6, 3), (bar.nLowRateFrame, bar.nHighRateFrame));
        Assert.InRange((float)p.scoreInput.distance, 6.2f, 6.4f);
        Assert.False(p.scoreInput.inDeadArea);
    }

    [Fact]
    public void JumpShot_LetGoInTheLastFrames_StopsTheBarInTheHighZone()
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, V(1f, 0f, 6.5f));
        ShootBarComponent bar = p.GetComponent<ShootBarComponent>()!;
        Steps(ctx, 2, -1, 0b00001);
        // A value of 0 means the bar has not been stopped yet; the 60 frames keep a shot that
        // never stops it from looping forever.
        for (int i = 0; i < 60 && bar.value == 0; i++)
        {
            bool inShot = bar.begin > 0;
            // frameId + 1 is the frame this step will play, so A is up for the first time on the
            // bar's end frame. While begin is still 0 the fake is playing and A must stay down, as
            // letting go there ends in Hold.
            Steps(ctx, 1, -1, inShot && ctx.frameId + 1 >= bar.end ? 0 : 0b00001);
        }

        Assert.Equal(bar.end, bar.value);
        Assert.Equal(ShootBarComponent.AreaHigh, bar.SelectedArea);
    }

    [Fact]
    public void PumpFake_LetGoBeforeTheCancel_EndsInHoldWithWasCancel()
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, V(1f, 0f, 6.5f));
        Steps(ctx, 2, -1, 0b00001);
        Assert.Equal("shoot_c_b_fake_1_a", p.state.stateName);
        Steps(ctx, 30);
        Assert.Equal(PlayerBehaviour.Type.Hold, p.state.type);
        Assert.True(p.scoreInput.wasCancel);
        Assert.Same(p, ctx.BallOwner);

        // Dribbling again clears it.
        Steps(ctx, 3, 0);
        // Direction 0 is a real direction, unlike -1, so these three steps move him out of the
        // hold.
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);
        Assert.False(p.scoreInput.wasCancel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contested_IsWhetherADefenderDisturbsTheShooterWhenTheShotStarts(bool defender)
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, V(1f, 0f, 6.5f));
        if (defender)
        {
            // The defender stands one metre nearer the hoop. In the other case the whole other
            // team stays in Live's row, 5.5 m away along z.
            ctx.GetPlayer(3)!.Place(V(1f, 0f, 7.5f), new DFloat(180f), PositionLimit.Court);
        }

        Steps(ctx, 2, -1, 0b00001);
        // Two frames in, the fake clip is playing, and it already counts as Jumpshot; contested
        // has been decided by then.
        Assert.Equal(PlayerBehaviour.Type.Jumpshot, p.state.type);
        Assert.Equal(defender, ((Jumpshot)p.GetBehaviour(PlayerBehaviour.Type.Jumpshot)).contested);
    }

    [Fact]
    public void StartShotFromClip_SetsTheSkillFirst_AndQueuesTheShotClip()
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, V(1f, 0f, 6.5f));
        PlaySkill fade = new PlaySkill(304001, SkillGroupID.JUMPSHOT_POST_FADEAWAY, SkillActionType.Jumpshot);
        ((Jumpshot)p.GetBehaviour(PlayerBehaviour.Type.Jumpshot)).StartShotFromClip("post_fadeaway_r", new DFloat(10f), fade);
        Assert.Same(fade, p.scoreInput.skill);
        Assert.Same(fade, p.state.next!.skill);
        Assert.Equal("post_fadeaway_r", p.state.next.stateName);
        // The ball's start point is worked out from the clip, not taken over from where the player
        // stands.
        Assert.NotEqual(p.position, p.scoreInput.startBallPos);
    }

    [Theory]
    [InlineData(SexType.Man)]
    [InlineData(SexType.Woman)]
    public void DunkFromThreeMetres_PutsTheBallOfFireOnTheHoop_WithoutAJump(SexType sex)
    {
        // The sex is set on the lobby player, before the match is built from it, and decides the
        // "f_" or "m_" clips checked below.
        FormulaFixture f = Live(player: (lobby, i) => lobby.SexType = sex);
        GameContext ctx = f.Context;
        // With scoreType 2 the press of A gives a dunk; the layup test sets 1.
        ctx.scoreType = 2;
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, new DVector3(DFloat.zero, DFloat.zero, Court.hoop.z - DFloat.FromInt(3)));
        List<DVector3> path = new List<DVector3> { p.position };
        int release = -1;
        for (int i = 0; i < 60 && release < 0; i++)
        {
            // A is down for the first frame only; the dunk then runs to its release without input.
            Steps(ctx, 1, -1, i == 0 ? 0b00001 : 0);
            path.Add(p.position);
            if (ctx.ball.state.type == BallBehaviour.Type.Shoot)
            {
                release = ctx.frameId;
            }
        }

        Assert.True(release > 0, "the dunk released");
        Assert.Equal(PlayerBehaviour.Type.Dunk, p.state.type);
        Assert.StartsWith(sex == SexType.Woman ? "f_" : "m_", ((Presentation.PlayerAnimation)p.state.animation!).name);
        // startPosition is where the ball's flight begins, so the gap tells how well the dunk's
        // movement brought the hand to the hoop.
        float gap = (float)(ctx.ball.state.startPosition - Court.hoop).magnitude;
        Assert.True(gap <= DunkTolerance, "the ball of fire is " + gap + " m from the hoop");
        for (int i = 1; i < path.Count; i++)
        {
            // Height is left out, since rising is part of a dunk. A correction of the approach
            // made all at once would show up as one long step; it must be spread so that no frame
            // covers 0.25 m.
            Assert.True((float)DVector3.YZero(path[i] - path[i - 1]).magnitude < 0.25f, "frame " + i + " jumps " + (float)(path[i] - path[i - 1]).magnitude + " m");
        }

        // Held on the rim, he lands where the correction took him, on the floor in front of the hoop.
        while (p.state.type == PlayerBehaviour.Type.Dunk && ctx.frameId - p.state.startFrame < p.state.animation!.ClipLength - 1)
        {
            Steps(ctx, 1);
        }

        Assert.Equal(DFloat.zero, p.position.y);
        // Positive means short of the hoop along z: he comes down 0.1 to 0.6 m in front of it.
        Assert.InRange((float)(Court.hoop.z - p.position.z), 0.1f, 0.6f);
    }

    [Fact]
    public void Layup_WhoseClipEndsWithTheBallStillInFlight_LeavesThePlayerInMove()
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        ctx.scoreType = 1;
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, new DVector3(new DFloat(1f), DFloat.zero, Court.hoop.z - new DFloat(2.5f)));
        Steps(ctx, 1, -1, 0b00001);
        for (int i = 0; i < 80 && p.state.type != PlayerBehaviour.Type.Move; i++)
        {
            Steps(ctx, 1);
        }

        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
        // Move was reached while the ball is still flying as a Layup shot, so the player's state
        // does not wait for the flight to end.
        Assert.Equal(BallBehaviour.Type.Shoot, ctx.ball.state.type);
        Assert.Equal(PlayerBehaviour.Type.Layup, ctx.ball.state.fromAction);
    }

    [Fact]
    public void AODunk_StartsWithAMadeDunkFlight_AndMirrorOff()
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        PlayerComponent p = ctx.GetPlayer(1)!;
        p.Place(V(-2f, 0f, 8f), DFloat.zero, PositionLimit.Court);
        ctx.Step(0f);
        AODunk dunk = (AODunk)p.GetBehaviour(PlayerBehaviour.Type.AODunk);
        // Prepare comes before Start: it names seat 0 as the passer and gives the number of frames
        // until the catch.
        dunk.PrepareAlleyOop(ctx.GetPlayer(0)!, null, out int catchFrames);
        // Set to true so that the false read after Start proves that Start cleared it.
        p.scoreInput.shootAnimMirror = true;
        Assert.True(dunk.Start());
        Assert.True(catchFrames > 0);
        Assert.True(p.scoreInput.shootAnim!.HasGoalEvent);
        Assert.False(p.scoreInput.shootAnimMirror);
        Assert.Equal(0, p.state.next!.scaleBegin);
        // The clip's movement is scaled from its first frame up to "fire", so the correction is
        // complete when the ball leaves the hand.
        Assert.Equal(p.state.next.animation!.ClipEventFrame(p.state.next.animation.FindClipEvent("fire")!), p.state.next.scaleEnd);
    }

    [Fact]
    public void Putback_AlwaysStarts_FacingTheHoop()
    {
        FormulaFixture f = Live();
        GameContext ctx = f.Context;
        PlayerComponent p = ctx.GetPlayer(2)!;
        // Turned away from the hoop, so the yaw checked below can't be left over from the
        // placement.
        p.Place(V(2f, 0f, 11f), new DFloat(-120f), PositionLimit.Court);
        ctx.Step(0f);
        Assert.True(p.GetBehaviour(PlayerBehaviour.Type.Putback).Start());
        Assert.Equal(DVector3.Yaw(p.toHoop), p.state.next!.yaw);
    }
}
