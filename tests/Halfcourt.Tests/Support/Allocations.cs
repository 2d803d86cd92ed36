namespace Halfcourt.Tests.Support;

/// <summary>Steady-state allocation checks. The runtime can now and then allocate on the test thread for its own
/// reasons (tiering, type loading) while a loaded machine runs the suite in parallel; a real per-step allocation
/// shows up in every attempt, so the fewest bytes of a few attempts is the honest figure.</summary>
public static class Allocations
{
    /// <summary>Bytes the current thread allocates running <paramref name="measured"/>, the least of
    /// <paramref name="attempts"/> runs (the block must be repeatable: a steady stretch of frames or steps).</summary>
    public static long Steady(Action measured, int attempts = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < attempts && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            measured();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
