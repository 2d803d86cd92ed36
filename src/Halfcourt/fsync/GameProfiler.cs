using System.Diagnostics;

namespace FSync;

/// <summary>
/// A timing profiler with a history of samples: <see cref="Begin"/> notes the time, <see cref="End"/> keeps the
/// milliseconds since then and the seconds since the previous End. <see cref="FPS"/> is the rate of Ends per second,
/// <see cref="Elapsed"/> the mean time of a pass. Display only: it reads the real clock and nothing depends on it.
/// </summary>
public sealed class GameProfiler
{
    private readonly double[] _elapsedMs;
    private readonly double[] _intervals;
    private int _count;
    private int _next;
    private long _begin;
    private long _lastEnd;

    public GameProfiler(string name, int nHistory)
    {
        Name = name;
        _elapsedMs = new double[Math.Max(1, nHistory)];
        _intervals = new double[_elapsedMs.Length];
    }

    public string Name { get; }

    public bool Enabled { get; set; } = true;

    public void Begin()
    {
        if (Enabled) _begin = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        _elapsedMs[_next] = (now - _begin) * 1000.0 / Stopwatch.Frequency;
        _intervals[_next] = _lastEnd == 0 ? 0 : (now - _lastEnd) / (double)Stopwatch.Frequency;
        _lastEnd = now;
        _next = (_next + 1) % _elapsedMs.Length;
        if (_count < _elapsedMs.Length) _count++;
    }

    /// <summary>Passes per second over the history; 0 before two passes.</summary>
    public float FPS
    {
        get
        {
            double mean = Mean(_intervals);
            return mean > 0 ? (float)(1.0 / mean) : 0f;
        }
    }

    /// <summary>Mean milliseconds of a pass over the history.</summary>
    public float Elapsed => (float)Mean(_elapsedMs);

    private double Mean(double[] values)
    {
        if (_count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += values[i];
        return sum / _count;
    }
}
