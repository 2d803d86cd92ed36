namespace FSKit;

/// <summary>
/// The match's only random source: a 32-bit linear congruential generator. Every client seeds it with
/// the match seed, so every draw is the same everywhere; its seed and draw count go into check codes.
/// </summary>
public sealed class DRandom
{
    public const uint A = 1664525;
    public const uint B = 1013904223;
    public const int MaxValue = 2147483647;
    public static readonly DFloat MaxValueF = DFloat.FromInt(2147483647);
    public static readonly DFloat MaxValueF100 = DFloat.FromInt(21474836);

    /// <summary>Where trace lines go when <see cref="enableTrace"/> is set; the application points it at its log.</summary>
    public static Action<string>? TraceWriter { get => ScopedTraceWriter.Value; set => ScopedTraceWriter.Value = value; }
    private static readonly App.Scoped<Action<string>?> ScopedTraceWriter = new(static () => null);

    public uint seed;
    public uint count_;
    public bool enableTrace;

    public void SetSeed(int seed_)
    {
        seed = unchecked((uint)seed_);
        count_ = 0;
        if (enableTrace) TraceWriter?.Invoke("DRandom.SetSeed: " + count_ + "," + seed);
    }

    /// <summary>The current state.</summary>
    public int Seed => unchecked((int)seed);

    /// <summary>Draws since the last <see cref="SetSeed"/>.</summary>
    public uint Step => count_;

    /// <summary>One draw, 0 .. 2147483647.</summary>
    public int IntValue
    {
        get
        {
            seed = unchecked(seed * A + B) & 0x7fffffff;
            count_++;
            if (enableTrace) TraceWriter?.Invoke("DRandom.IntValue: " + count_ + "," + seed);
            return (int)seed;
        }
    }

    /// <summary>min .. max-1; 0 without drawing when max - min is below 1.</summary>
    public int Range(int min, int max)
    {
        int d = unchecked(max - min);
        if (d < 1) return 0;
        return unchecked(min + IntValue % d);
    }

    /// <summary>A draw over 2^31: 0 .. 1, both included (large draws round to 1).</summary>
    public DFloat Value => DFloat.FromInt(IntValue) / MaxValueF;

    /// <summary>A draw over 21474836: 0 .. 100, both included.</summary>
    public DFloat Percent => DFloat.FromInt(IntValue) / MaxValueF100;
}
