using System.Diagnostics;

namespace Halfcourt.Engine.Timing;

/// <summary>The wall clock of the running program.</summary>
public sealed class StopwatchTimeSource : ITimeSource
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public long ElapsedTicks => Stopwatch.GetElapsedTime(_start).Ticks;
}
