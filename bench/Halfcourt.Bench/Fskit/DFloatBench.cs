/*
 * Runs each arithmetic sequence twice on the same numbers, once on the built-in types as the
 * baseline and once on the deterministic ones. Setup fills the paired arrays from one seeded
 * generator, and the benchmarks only read them. Grouping by category is what lets the class hold
 * several baselines, one for each pair. Every benchmark returns its total so the work cannot be
 * removed, and a change to one side of a pair must be made to the other or the ratio loses its
 * meaning.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using FSKit;

namespace Halfcourt.Bench.Fskit;

/// <summary>
/// The same sequences in plain float and in DFloat, and in System.Numerics.Vector3 and DVector3, in one
/// run so the ratios compare like with like. Goal: DFloat at most 2× plain float, no allocation.
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*DFloatBench*'
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class DFloatBench
{
    private const int N = 1024;
    private readonly float[] xs = new float[N], ys = new float[N];
    private readonly DFloat[] dxs = new DFloat[N], dys = new DFloat[N];
    private readonly System.Numerics.Vector3[] va = new System.Numerics.Vector3[N], vb = new System.Numerics.Vector3[N];
    private readonly DVector3[] dva = new DVector3[N], dvb = new DVector3[N];

    [GlobalSetup]
    public void Setup()
    {
        uint s = 12345;
        float Next()
        {
            // The uint product wraps modulo 2^32, which the generator relies on; the fixed start
            // value makes each run draw the same sequence.
            s = s * 1664525 + 1013904223;
            // The top 24 bits fit a float exactly, so the quotient lies in [0, 1) and the result
            // in [-10, 10).
            return (s >> 8) / 16777216f * 20f - 10f;
        }
        for (int i = 0; i < N; i++)
        {
            xs[i] = Next();
            ys[i] = Next();
            // Converted from the stored floats, not drawn anew, so both sides of a pair take the
            // same inputs and the same branches to within rounding.
            dxs[i] = new DFloat(xs[i]);
            dys[i] = new DFloat(ys[i]);
            va[i] = new System.Numerics.Vector3(Next(), Next(), Next());
            vb[i] = new System.Numerics.Vector3(Next(), Next(), Next());
            dva[i] = new DVector3(va[i].X, va[i].Y, va[i].Z);
            dvb[i] = new DVector3(vb[i].X, vb[i].Y, vb[i].Z);
        }
    }

    [Benchmark(Baseline = true), BenchmarkCategory("mixed")]
    public float MixedFloat()
    {
        float sum = 0;
        for (int i = 0; i < N; i++)
        {
            float a = xs[i], b = ys[i];
            // The divisor is at least 1.5, so it cannot be zero. For a = -2 and b = 1, r is (-1 *
            // -3) / 2.5 = 1.2; that exceeds a, so r becomes 3.2 and 1.6 is added.
            float r = (a + b) * (a - b) / (b * b + 1.5f);
            if (r > a) r -= a;
            sum += r * 0.5f;
        }
        return sum;
    }

    [Benchmark, BenchmarkCategory("mixed")]
    public DFloat MixedDFloat()
    {
        DFloat sum = DFloat.zero;
        for (int i = 0; i < N; i++)
        {
            DFloat a = dxs[i], b = dys[i];
            DFloat r = (a + b) * (a - b) / (b * b + 1.5f);
            if (r > a) r -= a;
            sum += r * 0.5f;
        }
        return sum;
    }

    // The mixed sequence with a square root in every step, as the match's lengths and normalisations have.
    [Benchmark(Baseline = true), BenchmarkCategory("mixed+sqrt")]
    public float MixedSqrtFloat()
    {
        float sum = 0;
        for (int i = 0; i < N; i++)
        {
            float a = xs[i], b = ys[i];
            float r = (a + b) * (a - b) / (b * b + 1.5f);
            if (r > a) r -= a;
            // The argument is at least 1, so the root is always real; r = 1.2 adds sqrt(2.44) / 2,
            // about 0.78.
            sum += MathF.Sqrt(r * r + 1f) * 0.5f;
        }
        return sum;
    }

    [Benchmark, BenchmarkCategory("mixed+sqrt")]
    public DFloat MixedSqrtDFloat()
    {
        DFloat sum = DFloat.zero;
        for (int i = 0; i < N; i++)
        {
            DFloat a = dxs[i], b = dys[i];
            DFloat r = (a + b) * (a - b) / (b * b + 1.5f);
            if (r > a) r -= a;
            sum += DMath.Sqrt(r * r + 1f) * 0.5f;
        }
        return sum;
    }

    // One long dependent chain: the NaN check of each result is off the critical path here.
    [Benchmark(Baseline = true), BenchmarkCategory("chain")]
    public float ChainFloat()
    {
        float v = 1f;
        // Each step needs the previous v, so this times latency rather than overlapped work. With
        // inputs in [-10, 10) the divisor holds v within about 11 of zero, so it cannot overflow;
        // v = 1, x = 2, y = 3 gives 5 / 2.5 - 0.25 = 1.75.
        for (int i = 0; i < N; i++) v = (v * xs[i] + ys[i]) / (v * v + 1.5f) - 0.25f;
        return v;
    }

    [Benchmark, BenchmarkCategory("chain")]
    public DFloat ChainDFloat()
    {
        DFloat v = DFloat.one;
        for (int i = 0; i < N; i++) v = (v * dxs[i] + dys[i]) / (v * v + 1.5f) - 0.25f;
        return v;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("vector")]
    public float VectorNumerics()
    {
        float sum = 0;
        for (int i = 0; i < N; i++)
        {
            System.Numerics.Vector3 v = va[i] + vb[i] * 0.25f;
            System.Numerics.Vector3 c = System.Numerics.Vector3.Cross(v, vb[i]);
            // In exact arithmetic c is perpendicular to va[i], so the dot adds only rounding and
            // the total is in effect the sum of squared distances. Adding it still keeps the cross
            // product from being discarded.
            sum += System.Numerics.Vector3.Dot(c, va[i]) + (va[i] - vb[i]).LengthSquared();
        }
        return sum;
    }

    [Benchmark, BenchmarkCategory("vector")]
    public DFloat VectorDVector3()
    {
        DFloat sum = DFloat.zero;
        // Built once outside the loop, so its conversion from float is not part of the cost per
        // vector.
        DFloat quarter = new(0.25f);
        for (int i = 0; i < N; i++)
        {
            DVector3 v = dva[i] + dvb[i] * quarter;
            DVector3 c = DVector3.Cross(v, dvb[i]);
            sum += DVector3.Dot(c, dva[i]) + (dva[i] - dvb[i]).sqrMagnitude;
        }
        return sum;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("length")]
    public float LengthNumerics()
    {
        float sum = 0;
        for (int i = 0; i < N; i++) sum += System.Numerics.Vector3.Normalize(va[i] - vb[i]).X + (va[i] - vb[i]).Length();
        return sum;
    }

    [Benchmark, BenchmarkCategory("length")]
    public DFloat LengthDVector3()
    {
        DFloat sum = DFloat.zero;
        // The difference is formed twice, as in the Numerics version, so both sides do the same
        // number of subtractions.
        for (int i = 0; i < N; i++) sum += (dva[i] - dvb[i]).normalized.x + (dva[i] - dvb[i]).magnitude;
        return sum;
    }
}
