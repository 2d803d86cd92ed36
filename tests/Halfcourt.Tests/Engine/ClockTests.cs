/*
 * Checks the clock's readings of game time, real time, frames, ticks and local time. Tests of
 * whole frames step a HeadlessHost; those of tick wrapping and step validation build a Clock
 * straight on a ManualTimeSource. FixedReader samples the clock from inside a fixed step, where it
 * reads differently than after the frame.
 */
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Tests.Engine;

public class ClockTests
{
    private sealed class FixedReader : Component
    {
        public float SeenDelta;
        public float SeenTime;
        protected override void FixedUpdate()
        {
            SeenDelta = World.Clock.DeltaTime;
            SeenTime = World.Clock.Time;
        }
    }

    [Fact]
    public void SteppedClock_ReportsGameRealFrameAndTick()
    {
        using var host = new HeadlessHost();
        host.Run(3, 0.25);
        var clock = host.Clock;
        Assert.Equal(3, clock.FrameCount);
        Assert.Equal(0.75f, clock.Time);
        Assert.Equal(0.25f, clock.DeltaTime);
        Assert.Equal(0.75f, clock.RealTimeSinceStartup);
        Assert.Equal(750, clock.TickCount);
        Assert.Same(clock, Clock.Current);
        host.LocalNow = new DateTime(2026, 3, 4, 19, 0, 0, DateTimeKind.Local);
        Assert.Equal(19, clock.Now.Hour);
    }

    [Fact]
    public void TickCount_Wraps_LikeTheSystemTick()
    {
        var source = new ManualTimeSource();
        var clock = new Clock(source);
        source.AdvanceTicks((long)int.MaxValue * TimeSpan.TicksPerMillisecond);
        Assert.Equal(int.MaxValue, clock.TickCount);
        // One millisecond past int.MaxValue is 2147483648, which as an int wraps to -2147483648
        // instead of throwing.
        source.AdvanceTicks(TimeSpan.TicksPerMillisecond);
        Assert.Equal(int.MinValue, clock.TickCount);
    }

    [Fact]
    public void InsideAFixedStep_DeltaIsTheStep_AndTimeIsTheStepsTime()
    {
        using var host = new HeadlessHost();
        host.Clock.FixedDeltaTime = 0.01f;
        var reader = new Node("r", host.World).AddComponent<FixedReader>();
        // 0.035 s holds three whole steps of 0.01 s, so the last one reads 0.03 while the frame
        // itself ends at 0.035.
        host.Step(0.035);
        Assert.Equal(0.01f, reader.SeenDelta);
        Assert.Equal(0.03f, reader.SeenTime, 6);
        Assert.Equal(0.035f, host.Clock.Time, 6);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.01)]
    public void FixedStep_MustBePositive(double step)
    {
        var clock = new Clock(new ManualTimeSource());
        Assert.ThrowsAny<ArgumentException>(() => clock.FixedDeltaTime = (float)step);
    }
}
