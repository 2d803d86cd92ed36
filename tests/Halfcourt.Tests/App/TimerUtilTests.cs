/*
 * Checks TimerUtil with a clock that the tests set by hand. A timer comes due at the time it was
 * added plus its delay plus one, and fires inside Tick on the thread that calls it. TickAt sets
 * the clock and ticks, and Add makes a timer that writes its name and the clock to _fired, so the
 * tests compare that list and the number of timers left.
 */
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Support;
using App;

namespace Halfcourt.Tests.App;

public sealed class TimerUtilTests : IDisposable
{
    private static ulong s_now;
    // The timers and the clock set here are this world's and go with it.
    private readonly OwnWorld _world = new();
    private readonly List<string> _fired = [];

    public TimerUtilTests()
    {
        // Well above zero, so that a negative delay still gives a positive due time: 10000 - 50 +
        // 1 = 9951.
        s_now = 10_000;
        TimerUtil.Clock = static () => s_now;
    }

    public void Dispose() => _world.Dispose();

    private void TickAt(ulong now)
    {
        s_now = now;
        TimerUtil.Tick();
    }

    /// <summary>
    /// The name goes along as the handler's argument. The time recorded is the clock at firing, not
    /// the due time.
    /// </summary>
    private void Add(string name, int delay, int interval) =>
        TimerUtil.AddTimer(name, delay, interval, (Action<string>)(n => _fired.Add($"{n}@{s_now}")), name);

    /// <summary>
    /// Due times are 10001, 10501 and 9951; the last has already passed at the first tick. The
    /// later ticks show that a one-shot does not fire again.
    /// </summary>
    [Theory]
    [InlineData(0, new ulong[] { 10_000, 10_001, 10_002, 20_000 }, new[] { "t@10001" })]
    [InlineData(500, new ulong[] { 10_500, 10_501, 10_502 }, new[] { "t@10501" })]
    [InlineData(-50, new ulong[] { 10_000, 10_001 }, new[] { "t@10000" })]
    public void OneShot_FiresOnceAtTheFirstTickPastDelayPlusOne(int delay, ulong[] ticks, string[] expected)
    {
        Add("t", delay, 0);
        foreach (ulong t in ticks) TickAt(t);
        Assert.Equal(expected, _fired);
        Assert.Equal(0, TimerUtil.Count);
    }

    [Fact]
    public void Periodic_TickedLate_FiresOncePerMissedInterval_AndKeepsItsPhase()
    {
        // Due first at T = 11000.
        Add("p", 999, 1000);
        // 11000, 12000, 13000 and 14000 have passed, so four calls are made up in one tick, all
        // seeing the clock at 14500. The next stays due at 15000, not 1000 after the late tick.
        TickAt(14_500);
        Assert.Equal(["p@14500", "p@14500", "p@14500", "p@14500"], _fired);
        _fired.Clear();
        TickAt(14_999);
        Assert.Empty(_fired);
        TickAt(15_000);
        TickAt(15_999);
        TickAt(16_000);
        Assert.Equal(["p@15000", "p@16000"], _fired);
    }

    [Fact]
    public void DueTimers_FireEarliestFirst_InOneTick()
    {
        Add("late", 300, 0);
        Add("early", 100, 0);
        Add("mid", 200, 0);
        Add("future", 5000, 0);
        // Due at 10301, 10101 and 10201, so firing follows the due times, not the order of adding.
        // The one due at 15001 stays.
        TickAt(10_400);
        Assert.Equal(["early@10400", "mid@10400", "late@10400"], _fired);
        Assert.Equal(1, TimerUtil.Count);
    }

    [Fact]
    public void Action_MayDeleteItsOwnTimer()
    {
        int calls = 0;
        TimerUtil.AddTimer("self", 0, 10, () =>
        {
            calls++;
            TimerUtil.DelTimer("self");
        });
        // With interval 10 the timer would have come due ten times by 10100. Deleting it inside
        // its action must stop the catch-up after the first call.
        TickAt(10_100);
        TickAt(10_200);
        Assert.Equal(1, calls);
        Assert.Equal(0, TimerUtil.Count);
    }

    [Fact]
    public void SameName_BothFire_AndOneDeleteLeavesOne()
    {
        Add("twin", 10, 0);
        Add("twin", 20, 0);
        Add("other", 20, 0);
        // Takes out one of the two timers with this name; the unknown name after it is ignored.
        TimerUtil.DelTimer("twin");
        TimerUtil.DelTimer("absent");
        TickAt(11_000);
        Assert.Equal(2, _fired.Count);
        Assert.Contains("other@11000", _fired);
        Assert.Contains("twin@11000", _fired);

        _fired.Clear();
        Add("twin", 10, 0);
        Add("twin", 20, 0);
        TickAt(12_000);
        Assert.Equal(["twin@12000", "twin@12000"], _fired);
    }

    [Fact]
    public void Reset_RemovesEveryTimer()
    {
        Add("a", 0, 100);
        Add("b", 50, 0);
        TimerUtil.Reset();
        TickAt(100_000);
        Assert.Empty(_fired);
        Assert.Equal(0, TimerUtil.Count);
    }

    [Fact]
    public void ThrowingAction_LeavesTick_AndTheOtherDueTimersFireNextFrame()
    {
        // Due at 10001, before good at 10006, so it throws first and good does not fire in that
        // tick. It is not tried again: the next tick does not throw.
        TimerUtil.AddTimer("bad", 0, 0, () => throw new InvalidOperationException("boom"));
        Add("good", 5, 0);
        s_now = 11_000;
        Assert.Throws<InvalidOperationException>(TimerUtil.Tick);
        Assert.Empty(_fired);
        TickAt(11_001);
        Assert.Equal(["good@11001"], _fired);
        Assert.Equal(0, TimerUtil.Count);
    }

    [Fact]
    public void Clock_PastTheThirtyTwoBitWrap_KeepsTimersRunning()
    {
        // The timer is first due at 2^32 - 9 and next at 2^32 + 91, so the wrap lies between them;
        // a 32-bit time would jump back there.
        ulong wrap = 1UL << 32;
        s_now = wrap - 10;
        Add("p", 0, 100);
        TickAt(wrap - 9);
        TickAt(wrap + 90);
        TickAt(wrap + 91);
        Assert.Equal([$"p@{wrap - 9}", $"p@{wrap + 91}"], _fired);
    }

    [Fact]
    public void Handler_MustBeGiven()
    {
        Assert.Throws<ArgumentNullException>(() => TimerUtil.AddTimer("x", 0, 0, null!));
        // The refused call leaves no timer behind.
        Assert.Equal(0, TimerUtil.Count);
    }

    [Fact]
    public void TimersAddedFromOtherThreads_AllFireOnTheTickingThread()
    {
        const int threads = 4, each = 500;
        int tickThread = Environment.CurrentManagedThreadId;
        // Plain counters are enough as long as the actions run on the ticking thread alone, which
        // elsewhere checks.
        int fired = 0, elsewhere = 0;
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                // A worker carries the world it works for, as the client's threads share the program's.
                using IDisposable carried = World.Use(_world.World);
                for (int i = 0; i < each; i++)
                    TimerUtil.AddTimer("n" + i, i % 7, 0, () =>
                    {
                        fired++;
                        if (Environment.CurrentManagedThreadId != tickThread) elsewhere++;
                    });
            });
            workers[t].Start();
        }
        // Ticks while workers may still be adding, so that adding and firing can overlap.
        for (int step = 0; step < 50; step++) TickAt(s_now + 1);
        foreach (Thread w in workers) w.Join();
        // Comes after the joins, and 100 exceeds the longest wait of 6 + 1, so all 4 * 500 = 2000
        // timers have come due.
        TickAt(s_now + 100);
        Assert.Equal(threads * each, fired);
        Assert.Equal(0, elsewhere);
    }
}
