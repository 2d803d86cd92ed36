using Halfcourt.Tests.Support;
using App;

namespace Halfcourt.Tests.App;

/// <summary>The launch object's frame tick: timers before controllers, controllers in creation order.</summary>
public sealed class FrameTickTests : IDisposable
{
    private static ulong s_now = 1_000;
    private static readonly List<string> Seen = [];
    // The timers, controllers and clock set here are this world's and go with it.
    private readonly OwnWorld _world = new();

    public FrameTickTests()
    {
        TimerUtil.Clock = static () => s_now;
        Seen.Clear();
    }

    public void Dispose() => _world.Dispose();

    private sealed class First : ControllerBase
    {
        public int Score;
        public override string ControllerName => "test_tick_first";
        public override bool FrameDriverable => true;
        public override void OnFrameUpdate() => Seen.Add($"first:{Score}");
    }

    private sealed class Second : ControllerBase
    {
        public override string ControllerName => "test_tick_second";
        public override bool FrameDriverable => true;
        public override void OnFrameUpdate() => Seen.Add("second");
    }

    [Fact]
    public void TimersTickBeforeControllers_AndEarlierControllersUpdateFirst()
    {
        var mgr = new ControllerManager();
        First first = mgr.CreateController<First>();
        mgr.CreateController<Second>();
        TimerUtil.AddTimer("test_tick_score", 10, 0, () =>
        {
            first.Score++;
            Seen.Add("timer");
        });
        FrameTick.Run(mgr);
        s_now += 11;
        FrameTick.Run(mgr);
        // The timer's change is seen by the controller in the frame the timer fired.
        Assert.Equal(["first:0", "second", "timer", "first:1", "second"], Seen);
    }

    [Fact]
    public void AFailingTimer_StillLetsTheControllersHaveTheirFrame()
    {
        var mgr = new ControllerManager();
        mgr.CreateController<Second>();
        TimerUtil.AddTimer("test_tick_fails", 0, 0, static () => throw new InvalidOperationException("boom"));
        s_now += 1;
        FrameTick.Run(mgr);
        Assert.Equal(["second"], Seen);
    }
}
