/*
 * Measures how far the bit-level math routines stray from the host's double-precision functions.
 * Each test passes a sampling function to Worst, which calls it with a fresh state and keeps the
 * largest distance in units in the last place. The test then requires that distance to be 0 or 1.
 * Seeds are fixed, so a run repeats the same arguments, and the worst case is printed with its
 * bits. Samples outside a test's domain return equal dummy bits and so count as distance 0.
 */
using FSKit;
using Xunit.Abstractions;

namespace Halfcourt.Tests.Fskit;

/// <summary>Sine, cosine, arc cosine and power against double-precision references rounded to float:
/// within one unit in the last place of the correctly rounded result on their main domains.</summary>
public class FsKitMathAccuracyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Maps float bits to integers that rise with the value, so neighbouring floats differ by 1.
    /// Both zeros map to 0: 0x80000001 gives -1 and 0x00000001 gives 1, two steps apart.
    /// </summary>
    private static int Ordered(uint bits) => (bits & 0x80000000) != 0 ? -(int)(bits & 0x7fffffff) : (int)bits;

    /// <summary>
    /// Widened to long before subtracting, because values of opposite sign can lie almost 2^32
    /// steps apart, which overflows an int.
    /// </summary>
    private static long UlpDistance(uint a, uint b) => Math.Abs((long)Ordered(a) - Ordered(b));

    /// <summary>
    /// The cast is the single rounding from double to float that defines the wanted result.
    /// </summary>
    private static uint Bits(double value) => BitConverter.SingleToUInt32Bits((float)value);

    private static float F(uint bits) => BitConverter.UInt32BitsToSingle(bits);

    /// <summary>
    /// Xorshift step that updates the caller's state and returns its bits 16 to 47. A state of 0
    /// would stay 0.
    /// </summary>
    private static uint Next(ref ulong state)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (uint)(state >> 16);
    }

    /// <summary>
    /// The quotient can reach 1, because uint values near 2^32 round up to 4294967296f on
    /// conversion; high itself is therefore a possible result.
    /// </summary>
    private static float Uniform(ref ulong state, float low, float high) =>
        low + (high - low) * (Next(ref state) / 4294967296f);

    private long Worst(string name, int count, Func<ulong, (uint Got, uint Want, string Case)> sample)
    {
        long worst = 0;
        string worstCase = "";
        ulong state = 0x2545f4914f6cdd1d;
        for (int i = 0; i < count; i++)
        {
            // The outer state moves by its own multiply-and-add step. The sample gets a copy, so
            // the number of values it draws does not shift later samples. Multiplier and increment
            // are odd, so the low bit alternates from one sample to the next.
            state = state * 6364136223846793005 + 1442695040888963407;
            var (got, want, text) = sample(state);
            long d = UlpDistance(got, want);
            // Strictly greater, so the first of several equally bad cases is the one reported.
            if (d > worst) { worst = d; worstCase = $"{text}: got {got:x8} want {want:x8}"; }
        }
        output.WriteLine($"{name}: worst {worst} ulp at {worstCase}");
        return worst;
    }

    public static TheoryData<string, float, float> SinCosRanges => new()
    {
        { "angles", -8f, 8f },
        { "small", -1e-3f, 1e-3f },
        { "wide", -1e5f, 1e5f },
    };

    [Theory]
    [MemberData(nameof(SinCosRanges))]
    public void SinCos_WithinOneUlp(string name, float low, float high)
    {
        // The sine and cosine runs start from the same seed and range, so they test the same
        // arguments.
        long sin = Worst("sin " + name, 200_000, s =>
        {
            float x = Uniform(ref s, low, high);
            uint xb = BitConverter.SingleToUInt32Bits(x);
            return (FsKitLibrary.SF_sin(xb), Bits(Math.Sin(x)), $"{xb:x8}");
        });
        long cos = Worst("cos " + name, 200_000, s =>
        {
            float x = Uniform(ref s, low, high);
            uint xb = BitConverter.SingleToUInt32Bits(x);
            return (FsKitLibrary.SF_cos(xb), Bits(Math.Cos(x)), $"{xb:x8}");
        });
        Assert.InRange(sin, 0, 1);
        Assert.InRange(cos, 0, 1);
    }

    [Fact]
    public void SinCos_AnyFiniteArgument_WithinOneUlp()
    {
        long worst = Worst("sin/cos all finite", 200_000, s =>
        {
            uint xb = Next(ref s);
            // An exponent of all ones means infinity or NaN. Clearing bit 30 leaves exponent 127,
            // a finite number of magnitude 1 to 2: 0x7fc00000 becomes 0x3fc00000, which is 1.5.
            if ((xb & 0x7f800000) == 0x7f800000) xb &= 0xbfffffff;
            bool sin = (s & 1) == 0;
            return sin
                ? (FsKitLibrary.SF_sin(xb), Bits(Math.Sin(F(xb))), $"sin {xb:x8}")
                : (FsKitLibrary.SF_cos(xb), Bits(Math.Cos(F(xb))), $"cos {xb:x8}");
        });
        Assert.InRange(worst, 0, 1);
    }

    [Fact]
    public void Acos_WithinOneUlp()
    {
        long worst = Worst("acos", 400_000, s =>
        {
            // Half of the samples cover the whole domain; the others sit within 0.001 of 1 or -1,
            // a zone that uniform sampling would rarely hit.
            float x = (s & 1) == 0 ? Uniform(ref s, -1f, 1f) : (1f - Uniform(ref s, 0f, 1e-3f)) * ((s & 2) == 0 ? 1 : -1);
            uint xb = BitConverter.SingleToUInt32Bits(x);
            return (FsKitLibrary.SF_acos(xb), Bits(Math.Acos(x)), $"{xb:x8}");
        });
        Assert.InRange(worst, 0, 1);
    }

    [Fact]
    public void Pow_WithinOneUlp_UpToTheFloatMaximum()
    {
        // y·log2 x just below 128: the product's high part rounds to 128 while the result is still finite.
        long worst = Worst("pow near the maximum", 200_000, s =>
        {
            float x = (s & 1) == 0 ? Uniform(ref s, 1.001f, 1e6f) : Uniform(ref s, 1e-6f, 0.999f);
            uint y0 = BitConverter.SingleToUInt32Bits((float)(128 / Math.Log2(x)));
            // Moves y by -100 to +100 steps in its last place around the value where the result
            // reaches 2^128, so samples fall on both sides of overflow.
            uint yb = y0 + (uint)(int)(Next(ref s) % 201) - 100;
            uint xb = BitConverter.SingleToUInt32Bits(x);
            double want = Math.Pow(x, F(yb));
            // Drops overflowing and smaller results; written as a negated "in range" test, it
            // drops NaN too.
            if (!(want >= 1.7e38 && want <= float.MaxValue)) return (0, 0, "");
            return (FsKitLibrary.SF_pow(xb, yb), Bits(want), $"{xb:x8} {yb:x8}");
        });
        Assert.InRange(worst, 0, 1);
    }

    [Fact]
    public void Pow_WithinOneUlp_ForEveryNormalResult()
    {
        // Any positive base, with y chosen so that y·log2 x falls anywhere in the normal range.
        long worst = Worst("pow whole range", 300_000, s =>
        {
            // Draws bit patterns rather than values, so the bases spread evenly over the exponents
            // from the least normal float up to just below 2^127.
            uint xb = 0x00800000 + (uint)(Next(ref s) % (0x7f000000u - 0x00800000u));
            double t = Uniform(ref s, -125.9f, 127.99f);
            double log = Math.Log2(F(xb));
            // Base 1 has logarithm 0, and the division below would have no usable exponent.
            if (log == 0) return (0, 0, "");
            uint yb = BitConverter.SingleToUInt32Bits((float)(t / log));
            // Computed from y after its rounding to float, so the reference sees the same two
            // arguments as the routine, and the result may miss the target t slightly.
            double want = Math.Pow(F(xb), F(yb));
            if (!(want >= 1.1754943508222875e-38 && want <= float.MaxValue)) return (0, 0, "");
            return (FsKitLibrary.SF_pow(xb, yb), Bits(want), $"{xb:x8} {yb:x8}");
        });
        Assert.InRange(worst, 0, 1);
    }

    public static TheoryData<string, float, float, float, float> PowRanges => new()
    {
        { "ratios", 0f, 4f, -8f, 8f },
        { "percent", 0f, 100f, -4f, 4f },
        { "near one", 0.99f, 1.01f, -1000f, 1000f },
        { "integers", 0f, 16f, -20f, 20f },
    };

    [Theory]
    [MemberData(nameof(PowRanges))]
    public void Pow_WithinOneUlp_WhenTheResultIsNormal(string name, float xLow, float xHigh, float yLow, float yHigh)
    {
        long worst = Worst("pow " + name, 300_000, s =>
        {
            float x = Uniform(ref s, xLow, xHigh);
            float y = Uniform(ref s, yLow, yHigh);
            // The row name selects this step. Whole bases start at 1 because of the added 1, and
            // exponents become whole numbers from -20 to 20.
            if (name == "integers") { x = MathF.Floor(x) + 1; y = MathF.Floor(y); }
            uint xb = BitConverter.SingleToUInt32Bits(x), yb = BitConverter.SingleToUInt32Bits(y);
            double want = Math.Pow(x, y);
            // Also removes a zero base with a non-zero exponent, whose result is 0 or infinity.
            if (!(Math.Abs(want) >= 1.1754943508222875e-38 && Math.Abs(want) < 3.4e38)) return (0, 0, "");
            return (FsKitLibrary.SF_pow(xb, yb), Bits(want), $"{xb:x8} {yb:x8}");
        });
        Assert.InRange(worst, 0, 1);
    }
}
