/*
 * Drives GameSceneSystem with hand-built shot flights and events, then checks the hoop's animation
 * state, the animator in charge and the two floor glows. Flight makes the animation placed in the
 * ball state, while ClipEvent and FlightEvent wrap events in pooled messages that
 * PresentationFixture.Step hands to the system. The ball state has to be filled in before the
 * step, because the dunk and the jump shot send the same flight events and expect different
 * results. The theory and the backboard test skip the messages and call ScoreAnimation and
 * PlayHoop directly.
 */
using App;
using Basketball;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Presentation;
using PlayerAnimation = Presentation.PlayerAnimation;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Presentations;

/// <summary>The court scene: which hoop animation a shot's flight gives, a dunk moving the rim only by the dunker's
/// clip, the broken backboard taking over the animation, and the arc's floor glows.</summary>
public sealed class GameSceneSystemTests
{
    /// <summary>
    /// Events land five frames apart in argument order, so HIT_HOOP followed by GOAL gives frames
    /// 10 and 15. The name matters as much as the events, since the expected hoop animation changes
    /// with it.
    /// </summary>
    private static ShootAnimation Flight(string name, params string[] events)
    {
        var flight = new ShootAnimation { name = name };
        for (int i = 0; i < events.Length; i++) flight.AddEvent(10 + i * 5, events[i]);
        return flight;
    }

    /// <summary>
    /// The rows expect goal_f_2 for 1_3 and 2_5, a side for 4_3 and plain goal_2 when the second
    /// number is 6 or 7. Mirroring swaps the side: 4_3 gives goal_r_2, or goal_l_2 when mirrored.
    /// Numbers that cannot be read fall back to the front, a name that is not a shot gives goal_2,
    /// and a dunk gives null.
    /// </summary>
    [Theory]
    [InlineData("shoot_g_1_3_01_clean", false, "goal_f_2")]
    [InlineData("shoot_g_2_5_01_clean", true, "goal_f_2")]
    [InlineData("shoot_g_4_3_01_clean", true, "goal_l_2")]
    [InlineData("shoot_g_4_3_01_clean", false, "goal_r_2")]
    [InlineData("shoot_g_1_6_01_clean", false, "goal_2")]
    [InlineData("shoot_g_5_7_01_clean", true, "goal_2")]
    [InlineData("shoot_g_x_y_01_clean", false, "goal_f_2")]
    [InlineData("jumpball_01", false, "goal_2")]
    [InlineData("dunk_g_01", false, null)]
    public void AGoalsHoopAnimation_FollowsTheFlightsSectorAndRing(string name, bool mirror, string? expected)
    {
        BallState state = ObjectPool<BallState>.Get();
        state.animation = Flight(name, ShootAnimation.GOAL);
        state.mirror = mirror;
        Assert.Equal(expected, GameSceneSystem.ScoreAnimation(state));
        // The name and mirror flag stay the same and only the ring touch is added, so the switch
        // to plain "goal" can come from nothing else. A dunk still gives null.
        state.animation = Flight(name, ShootAnimation.HIT_HOOP, ShootAnimation.GOAL);
        Assert.Equal(name.StartsWith("dunk_", StringComparison.Ordinal) ? null : "goal", GameSceneSystem.ScoreAnimation(state));
        state.Release();
    }

    private static PlayerAnimationMessage ClipEvent(string name)
    {
        var m = ObjectPool<PlayerAnimationMessage>.Get();
        m.who = 0;
        m.ev = new PlayerAnimation.Event(name, 12);
        return m;
    }

    /// <summary>
    /// The event is looked up in the flight itself, so the name must be one that Flight was given.
    /// </summary>
    private static ShootAnimationMessage FlightEvent(ShootAnimation flight, string name)
    {
        var m = ObjectPool<ShootAnimationMessage>.Get();
        m.anim = flight;
        m.ev = flight.FindEvent(name);
        return m;
    }

    [Fact]
    public void AMadeDunk_PlaysOnlyDunkUpAndDunkDown_FromTheDunkersClip()
    {
        using var rig = new CourtRig();
        var system = new GameSceneSystem();
        system.Initialize(rig.Ctx);
        ShootAnimation flight = Flight("dunk_g_01", ShootAnimation.HIT_HOOP, ShootAnimation.GOAL);
        rig.Ctx.ball.state.fromAction = PlayerBehaviour.Type.Dunk;
        rig.Ctx.ball.state.goal = true;
        rig.Ctx.ball.state.animation = flight;

        PresentationFixture.Step(rig.Ctx, system, ClipEvent("rim_start"));
        Assert.Equal("dunk_up", rig.HoopState);
        // A dunk's flight carries both events too. Had the system answered them as it does for a
        // jump shot, the state would now be "hoop" or "goal" instead of "dunk_up".
        PresentationFixture.Step(rig.Ctx, system, FlightEvent(flight, ShootAnimation.HIT_HOOP), FlightEvent(flight, ShootAnimation.GOAL));
        Assert.Equal("dunk_up", rig.HoopState);
        PresentationFixture.Step(rig.Ctx, system, ClipEvent("rim_end"));
        Assert.Equal("dunk_down", rig.HoopState);
    }

    [Fact]
    public void AJumpShotTouchingTheRing_ShakesIt_AndItsGoalSwishesTheNet()
    {
        using var rig = new CourtRig();
        var system = new GameSceneSystem();
        system.Initialize(rig.Ctx);
        // The ring touch in this flight is why the goal below expects "goal"; a clean flight from
        // 1_3 would give goal_f_2.
        ShootAnimation flight = Flight("shoot_g_1_3_02_rim", ShootAnimation.HIT_HOOP, ShootAnimation.GOAL);
        rig.Ctx.ball.state.fromAction = PlayerBehaviour.Type.Jumpshot;
        rig.Ctx.ball.state.animation = flight;
        rig.Ctx.ball.state.goal = true;

        PresentationFixture.Step(rig.Ctx, system, FlightEvent(flight, ShootAnimation.HIT_HOOP));
        Assert.Equal("hoop", rig.HoopState);
        PresentationFixture.Step(rig.Ctx, system, FlightEvent(flight, ShootAnimation.GOAL));
        Assert.Equal("goal", rig.HoopState);
    }

    [Fact]
    public void ACourtWithoutABrokenBackboard_AnimatesTheWholeOne_AndTheBrokenOneTakesOverWhenShown()
    {
        using (var plain = new CourtRig(court: c => c.World.DestroyImmediate(c.Find("Model/Base_Broke")!)))
        {
            Assert.Null(plain.Scene.brokenBackboard);
            // Even with the whole board hidden its animator must stay in charge, because there is
            // no broken one to take over.
            plain.Scene.normalBackboard!.SetActive(false);
            plain.Scene.PlayHoop("hoop");
            Assert.Same(plain.Scene.normalAnimator, plain.Scene.hoopAnimator);
            Assert.Equal("hoop", plain.HoopState);
        }
        using var rig = new CourtRig();
        Assert.False(rig.Scene.brokenBackboard!.ActiveSelf);
        Assert.Same(rig.Scene.normalAnimator, rig.Scene.hoopAnimator);
        // The boards are swapped through their active flags alone, and the animator is checked
        // after PlayHoop has run.
        rig.Scene.normalBackboard!.SetActive(false);
        rig.Scene.brokenBackboard.SetActive(true);
        rig.Scene.PlayHoop("dunk_up");
        Assert.Same(rig.Scene.brokenAnimator, rig.Scene.hoopAnimator);
        Assert.Equal("dunk_up", rig.HoopState);
    }

    [Fact]
    public void TheArcsGlows_FollowTheBallClearFlag_AndTheRoundStart()
    {
        using var rig = new CourtRig();
        var system = new GameSceneSystem();
        system.Initialize(rig.Ctx);
        Node inside = rig.Scene.insideEffect!, start = rig.Scene.insideEffectRoundStart!;
        Assert.False(inside.ActiveSelf || start.ActiveSelf);

        PresentationFixture.Step(rig.Ctx, system, CourtRig.MatchState(MatchBehaviour.Type.RoundStart));
        Assert.True(start.ActiveSelf);
        rig.Ctx.match.isNeedBallClear = true;
        // No message is sent here: the glow has to follow the flag from the match state on an
        // ordinary step.
        PresentationFixture.Step(rig.Ctx, system);
        Assert.True(inside.ActiveSelf);
        PresentationFixture.Step(rig.Ctx, system, CourtRig.MatchState(MatchBehaviour.Type.RoundPlaying));
        Assert.False(start.ActiveSelf);
        rig.Ctx.match.isNeedBallClear = false;
        PresentationFixture.Step(rig.Ctx, system);
        Assert.False(inside.ActiveSelf);
    }
}
