using System.Runtime.CompilerServices;

namespace FSKit;

/// <summary>Deterministic math on <see cref="DFloat"/>; angles of the public helpers are in degrees
/// unless the name says radians.</summary>
public static class DMath
{
    public static readonly DFloat PI = DFloat.FromMem(0x40490fdb);
    public static readonly DFloat Deg2Rad = DFloat.FromMem(0x3c8efa35); // π/180
    public static readonly DFloat Rad2Deg = DFloat.FromMem(0x42652ee1); // 180/π
    internal static readonly DFloat Half = DFloat.FromMem(0x3f000000);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat Sqrt(DFloat v) => new(FsKitLibrary.SqrtCanonical(v.f), false);

    /// <summary>Sine of radians.</summary>
    public static DFloat Sin(DFloat radians) => DFloat.FromMem(FsKitLibrary.SF_sin(radians.u));

    /// <summary>Cosine of radians.</summary>
    public static DFloat Cos(DFloat radians) => DFloat.FromMem(FsKitLibrary.SF_cos(radians.u));

    /// <summary>Arc cosine in radians, 0..π; NaN outside -1..1.</summary>
    public static DFloat Acos(DFloat v) => DFloat.FromMem(FsKitLibrary.SF_acos(v.u));

    public static DFloat Pow(DFloat f, DFloat p) => DFloat.FromMem(FsKitLibrary.SF_pow(f.u, p.u));

    public static DFloat Abs(DFloat v) => DFloat.FromMem(FsKitLibrary.SF_abs(v.u));

    public static DFloat Floor(DFloat v) => DFloat.FromMem(FsKitLibrary.SF_floor(v.u));

    public static DFloat Min(DFloat a, DFloat b) => a < b ? a : b;

    public static DFloat Max(DFloat a, DFloat b) => a > b ? a : b;

    /// <summary>The least value; zero for none.</summary>
    public static DFloat Min(params ReadOnlySpan<DFloat> values)
    {
        if (values.Length == 0) return DFloat.zero;
        DFloat m = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] < m) m = values[i];
        return m;
    }

    /// <summary>The greatest value; zero for none.</summary>
    public static DFloat Max(params ReadOnlySpan<DFloat> values)
    {
        if (values.Length == 0) return DFloat.zero;
        DFloat m = values[0];
        for (int i = 1; i < values.Length; i++)
            if (values[i] > m) m = values[i];
        return m;
    }

    public static DFloat Clamp(DFloat value, DFloat min, DFloat max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static int ClampInt(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static DFloat Clamp01(DFloat value) => Clamp(value, DFloat.zero, DFloat.one);

    /// <summary>a + (b - a) × Clamp01(t).</summary>
    public static DFloat Lerp(DFloat a, DFloat b, DFloat t) => a + (b - a) * Clamp01(t);

    /// <summary>Clamp01((v - a) / (b - a)); 0 when a = b.</summary>
    public static DFloat InverseLerp(DFloat a, DFloat b, DFloat v) => a != b ? Clamp01((v - a) / (b - a)) : DFloat.zero;

    /// <summary>t wrapped into 0..length.</summary>
    public static DFloat Repeat(DFloat t, DFloat length) => Clamp(t - Floor(t / length) * length, DFloat.zero, length);

    /// <summary>The shortest turn from current to target, in -180..180.</summary>
    public static DFloat DeltaAngle(DFloat current, DFloat target)
    {
        DFloat delta = Repeat(target - current, DFloat.v360);
        if (delta > DFloat.v180) delta -= DFloat.v360;
        return delta;
    }

    /// <summary>current moved toward target by at most maxDelta.</summary>
    public static DFloat MoveTowards(DFloat current, DFloat target, DFloat maxDelta)
    {
        DFloat delta = target - current;
        if (Abs(delta) <= maxDelta) return target;
        return delta > DFloat.zero ? current + maxDelta : current - maxDelta;
    }

    /// <summary>Like <see cref="MoveTowards"/>, but for angles in degrees: turns the short way round.</summary>
    public static DFloat MoveTowardsAngle(DFloat current, DFloat target, DFloat maxDelta)
    {
        DFloat delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }
}
