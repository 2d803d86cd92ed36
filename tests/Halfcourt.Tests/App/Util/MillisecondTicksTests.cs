/*
 * Checks that MillisecondTicks counts from its creation and keeps rising when the clock's signed
 * 32-bit tick turns negative.
 */
using App;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Tests.App.Util;

public sealed class MillisecondTicksTests
{
    [Fact]
    public void Now_CountsOnAcrossTheWrapOfTheThirtyTwoBitTick()
    {
        var source = new ManualTimeSource();
        var clock = new Clock(source);
        // Just below the point where the 32-bit tick turns negative.
        source.AdvanceTicks((long)(int.MaxValue - 10) * TimeSpan.TicksPerMillisecond);
        var ticks = new MillisecondTicks(clock);
        Assert.Equal(0UL, ticks.Now());
        // Ten milliseconds remain below int.MaxValue, so 30 more cross the wrap while the count
        // reads 30.
        source.AdvanceTicks(30 * TimeSpan.TicksPerMillisecond);
        Assert.True(clock.TickCount < 0);
        Assert.Equal(30UL, ticks.Now());
        source.AdvanceTicks(5000 * TimeSpan.TicksPerMillisecond);
        Assert.Equal(5030UL, ticks.Now());
    }
}
