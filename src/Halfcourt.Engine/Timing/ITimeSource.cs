namespace Halfcourt.Engine.Timing;

/// <summary>Real time since the program started, in <see cref="TimeSpan"/> ticks (100 ns).</summary>
public interface ITimeSource
{
    long ElapsedTicks { get; }
}
