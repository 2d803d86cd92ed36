/*
 * Checks that a clip's speed rescales its length, event frames and root sampling together while
 * the authored data stays put. ClipFixtures.Walk builds each clip from a name, a length in frames
 * and (event, frame) pairs; the expected values correspond to 0.1 m forward and 2° of yaw per
 * authored frame at 30 frames a second. Sampling by frame gives DFloat values, compared exactly;
 * sampling by time gives floats, compared with a tolerance where rounding can enter.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Match;
using Presentation;
using PlayerAnimation = Presentation.PlayerAnimation;

namespace Halfcourt.Tests.Clips;

public class PlayerAnimationTests
{
    [Fact]
    public void Speed_ShortensTheClipAndMovesEventsAndSampling()
    {
        PlayerAnimation c = ClipFixtures.Walk("m_shot", 30, ("fire", 15));
        // Taken before the speed changes: the same object must answer 10 afterwards, so Frame is
        // worked out from its clip's current speed and not fixed at lookup.
        PlayerAnimation.Event fire = c.FireEvent!;
        Assert.Equal(15, fire.Frame);

        c.SetSpeed(new DFloat(1.5f));
        Assert.Equal(20, c.Length);
        Assert.Equal(10, fire.Frame);
        Assert.Equal(15, c.FrameWithSpeed(10));
        // Frame 10 of the sped-up clip samples authored frame 15: 1.5 m forward.
        Assert.Equal(new DFloat(1.5f), c.GetRootPosition(10).z);
        Assert.Equal(c.GetRootPosition(10), fire.GetRootPosition());
        Assert.Equal(new DFloat(30f), c.GetRootYaw(10));
    }

    [Theory]
    [InlineData(0.5f, 60, 20, 10)]
    [InlineData(2f, 15, 20, 30)]
    [InlineData(1f, 30, 20, 20)]
    [InlineData(0.75f, 40, 20, 15)]
    public void SetSpeed_LengthIsWholeFrames_AndSamplingClampsToTheClip(float speed, int length, int frame, int authored)
    {
        // Length is 30 / speed and the sampled frame is frame × speed: at 0.75 that gives 40
        // frames, and frame 20 reads authored frame 15.
        PlayerAnimation c = ClipFixtures.Walk("m_run", 30);
        c.SetSpeed(new DFloat(speed));
        Assert.Equal(length, c.Length);
        Assert.Equal(authored, c.FrameWithSpeed(frame));
        // The upper clamp is the authored length, 30 itself and not 29, whatever the speed.
        Assert.Equal(30, c.FrameWithSpeed(1000));
        Assert.Equal(0, c.FrameWithSpeed(-4));
    }

    [Fact]
    public void EventFrames_ScaleWithSpeedAndRoundTowardZero()
    {
        PlayerAnimation c = ClipFixtures.Walk("m_run", 30, ("eff_step", 7), ("fire", 20));
        c.SetSpeed(new DFloat(1.5f));
        Assert.Equal(4, c.FindEvent("eff_step")!.Frame); // 7 / 1.5 = 4.67
        Assert.Equal(13, c.FindEventLast("fire")!.Frame); // 20 / 1.5 = 13.3
        // Without an owner (never looked up) the authored frame stands.
        Assert.Equal(7, new PlayerAnimation.Event("eff_step", 7).Frame);
    }

    [Fact]
    public void FireEvent_IsLookedUpOnce()
    {
        PlayerAnimation c = ClipFixtures.Walk("m_idle", 30);
        Assert.Null(c.FireEvent);
        c.events.Add(new PlayerAnimation.Event("fire", 3));
        // The earlier miss is remembered, so an event added later stays invisible here, while
        // FindEvent searches the list again and finds it.
        Assert.Null(c.FireEvent);
        Assert.NotNull(c.FindEvent("fire"));
    }

    [Fact]
    public void FindEvent_FirstAndLast()
    {
        PlayerAnimation c = ClipFixtures.Walk("m_dribble", 30, ("eff_step", 5), ("fire", 9), ("eff_step", 20));
        Assert.Equal(5, c.FindEvent("eff_step")!.frame);
        Assert.Equal(20, c.FindEventLast("eff_step")!.frame);
        // The lookup ties the event to its clip, which is what lets Frame follow the speed.
        Assert.Same(c, c.FindEvent("eff_step")!.anim);
        Assert.Null(c.FindEvent("rim_end"));
    }

    [Fact]
    public void Copies_KeepTheirOwnSpeed()
    {
        PlayerAnimation original = ClipFixtures.Walk("m_run", 30, ("fire", 12));
        PlayerAnimation a = original.Clone();
        PlayerAnimation b = original.Clone();
        a.SetSpeed(new DFloat(2f));
        Assert.Equal(15, a.Length);
        Assert.Equal(30, b.Length);
        Assert.Equal(30, original.Length);
        // Each copy's event must read its own clip's speed: 12 / 2 = 6 in a, still 12 in b.
        Assert.Equal(6, a.FireEvent!.Frame);
        Assert.Equal(12, b.FireEvent!.Frame);
        Assert.Equal("m_run", a.name);
    }

    [Fact]
    public void DrawingTime_FollowsSpeedAndStopsAtTheEnds()
    {
        PlayerAnimation c = ClipFixtures.Walk("m_run", 30);
        c.SetSpeed(new DFloat(2f));
        Assert.Equal(1.5f, c.GetRootPositionByTime(0.25f).Z, 4); // half a second of authored motion
        // Past the end the last key holds, 30 × 0.1 = 3 m; before the start the first one does.
        Assert.Equal(3f, c.GetRootPositionByTime(10f).Z, 4);
        Assert.Equal(0f, c.GetRootPositionByTime(-1f).Z);
        Assert.Equal(1f, c.GetBallPositionByTime(0.2f).Y);
        Assert.Equal(60f, c.GetRootYawByTime(5f), 3);
    }

    [Fact]
    public void FrameSampling_ReadsKeysExactly()
    {
        PlayerAnimation c = ClipFixtures.Walk("m_run", 30);
        // Runs through frame 30 inclusive, since the last key sits on the clip's length.
        for (int f = 0; f <= 30; f++)
        {
            Assert.Equal(new DFloat(f * 0.1f), c.GetRootPosition(f).z);
            Assert.Equal(new DFloat(f * 0.01f), c.GetRootPosition(f).y);
        }
    }
}
