namespace Halfcourt.Engine.Timing;

/// <summary>A clock that only moves when told: tests and the headless host step it by hand.</summary>
public sealed class ManualTimeSource : ITimeSource
{
    public long ElapsedTicks { get; private set; }

    public void Advance(double seconds) => AdvanceTicks(Clock.SecondsToTicks(seconds));

    public void AdvanceTicks(long ticks)
    {
        if (ticks < 0) throw new ArgumentOutOfRangeException(nameof(ticks), "time does not run backwards");
        ElapsedTicks += ticks;
    }
}
