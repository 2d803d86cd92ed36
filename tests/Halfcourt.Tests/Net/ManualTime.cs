namespace Halfcourt.Tests.Net;

/// <summary>A clock the test moves by hand: both the wall time and the stopwatch timestamps.</summary>
internal sealed class ManualTime : TimeProvider
{
    private long _ticks;
    private static readonly DateTimeOffset Origin = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public override DateTimeOffset GetUtcNow() => Origin.AddTicks(Interlocked.Read(ref _ticks));

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);
}
