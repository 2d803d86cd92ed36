namespace Halfcourt.Build.Sounds;

/// <summary>Sine, exponential and soft clipping from the exact IEEE operations only (no library maths), so the
/// generated sounds are the same bytes on every machine and runtime.</summary>
internal static class SynthMath
{
    public const double TwoPi = 6.283185307179586;
    private const double HalfPi = 1.5707963267948966;
    private const double Ln2 = 0.6931471805599453;

    /// <summary>sin(2π·cycles).</summary>
    public static double SinCycles(double cycles)
    {
        double p = cycles - Math.Floor(cycles); // [0, 1)
        // Fold onto [-1/4, 1/4] cycles, where the series converges fast.
        if (p > 0.75) p -= 1.0;
        else if (p > 0.25) p = 0.5 - p;
        double x = p * TwoPi; // [-π/2, π/2]
        double x2 = x * x;
        // Taylor series to x^13: error below 1e-9 on the interval.
        double r = 1.0 / 6227020800.0;
        r = r * x2 - 1.0 / 39916800.0;
        r = r * x2 + 1.0 / 362880.0;
        r = r * x2 - 1.0 / 5040.0;
        r = r * x2 + 1.0 / 120.0;
        r = r * x2 - 1.0 / 6.0;
        r = r * x2 + 1.0;
        return r * x;
    }

    public static double Sin(double radians) => SinCycles(radians / TwoPi);

    /// <summary>e^x for x in about [-700, 700].</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2; // |r| ≤ ln2 / 2
        double t = 1.0, sum = 1.0;
        for (int i = 1; i <= 14; i++)
        {
            t *= r / i;
            sum += t;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>A smooth limiter: about x for small x, never beyond ±1.</summary>
    public static double SoftClip(double x)
    {
        if (x > 3) return 1;
        if (x < -3) return -1;
        double x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz), equal temperament.</summary>
    public static double NoteHz(int note) => 440.0 * Exp((note - 69) * (Ln2 / 12.0));
}
