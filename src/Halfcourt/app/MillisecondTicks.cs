using Halfcourt.Engine.Timing;

namespace App;

/// <summary>A never-wrapping millisecond count over the clock's 32-bit tick, for the named timers. Any thread may
/// read it; it must be read at least once every 24 days, which the per-frame timer tick does.</summary>
public sealed class MillisecondTicks(Clock clock)
{
    private readonly object _gate = new();
    private int _last = clock.TickCount;
    private ulong _total;

    public ulong Now()
    {
        lock (_gate)
        {
            int tick = clock.TickCount;
            // The difference of two wrapping ticks is right across the wrap; a clock stepped back counts as no time.
            int delta = unchecked(tick - _last);
            _last = tick;
            if (delta > 0) _total += (ulong)delta;
            return _total;
        }
    }
}
