namespace FSKit;

/// <summary>
/// Sine, cosine, arc cosine and power of the "fskit" library, written only with the exact operations
/// of <see cref="DFloat"/> (plus integer arithmetic for the range reduction), so their bits are the
/// same on every machine. A committed golden file pins them; see docs/determinism.md for accuracy.
/// </summary>
internal static class FsKitMath
{
    private static readonly DFloat NaN = DFloat.FromMem(FsKitLibrary.CanonicalNaN);
    private static readonly DFloat Half = DFloat.FromMem(0x3f000000);
    private static readonly DFloat Splitter = DFloat.FromInt(4097);

    // π/2 = hi + lo; π as a float is 2 hi.
    internal static readonly DFloat PiOver2Hi = DFloat.FromMem(0x3fc90fdb);
    internal static readonly DFloat PiOver2Lo = DFloat.FromMem(0xb33bbd2e);

    // 2/π, most significant bit first; enough words to reduce the largest float.
    internal static readonly uint[] TwoOverPi =
    [
        0xa2f9836e, 0x4e441529, 0xfc2757d1, 0xf534ddc0, 0xdb629599, 0x3c439041, 0xfe5163ab, 0xdebbc561, 0xb7246e3a,
    ];

    // Polynomials of the reduced argument on [-π/4, π/4]: sin r = r + r³·S(r²), cos r = 1 - r²/2 + r⁴·C(r²).
    private static readonly DFloat S1 = new(-1.6666654611e-1f), S2 = new(8.3321608736e-3f), S3 = new(-1.9515295891e-4f);
    private static readonly DFloat C1 = new(4.166664568298827e-2f), C2 = new(-1.388731625493765e-3f), C3 = new(2.443315711809948e-5f);

    // asin x = x + x·z·P(z), z = x², on [0, 0.5].
    private static readonly DFloat P0 = new(1.6666752422e-1f), P1 = new(7.4953002686e-2f), P2 = new(4.5470025998e-2f),
        P3 = new(2.4181311049e-2f), P4 = new(4.2163199048e-2f);

    // log2(e) = hi + lo.
    private static readonly DFloat Log2EHi = DFloat.FromMem(0x3fb8aa3b);
    private static readonly DFloat Log2ELo = DFloat.FromMem(0x32a57060);

    // ln 2 = hi + lo, and the Taylor terms ln2^k / k! for 2^t on [-1/2, 1/2].
    private static readonly DFloat Ln2Hi = DFloat.FromMem(0x3f317218);
    private static readonly DFloat Ln2Lo = DFloat.FromMem(0xb102e308);
    private static readonly DFloat E2 = new(0.2402265069591007f), E3 = new(0.05550410866482158f),
        E4 = new(0.009618129107628477f), E5 = new(0.0013333558146428443f), E6 = new(0.00015403530393381608f),
        E7 = new(1.525273380405984e-5f);

    private static readonly DFloat Sqrt2 = DFloat.FromMem(0x3fb504f3);

    // 2/3 = hi + lo.
    private static readonly DFloat TwoThirdsHi = DFloat.FromMem(0x3f2aaaab);
    private static readonly DFloat TwoThirdsLo = DFloat.FromMem(0xb2aaaaab);

    private static bool IsNaN(uint a) => (a & 0x7fffffff) > 0x7f800000;

    /// <summary>2^n as a float, n in -126..127.</summary>
    private static DFloat Pow2(int n) => DFloat.FromMem((uint)(n + 127) << 23);

    /// <summary>v × 2^n in steps that stay exact until the last one rounds.</summary>
    private static DFloat Scale(DFloat v, int n)
    {
        while (n > 127) { v *= Pow2(127); n -= 127; }
        while (n < -126) { v *= Pow2(-100); n += 100; }
        return v * Pow2(n);
    }

    private static void Split(DFloat a, out DFloat hi, out DFloat lo)
    {
        DFloat c = Splitter * a;
        hi = c - (c - a);
        lo = a - hi;
    }

    /// <summary>p + e = a × b exactly (Dekker; no fused multiply-add).</summary>
    private static void TwoProd(DFloat a, DFloat b, out DFloat p, out DFloat e)
    {
        p = a * b;
        Split(a, out DFloat ah, out DFloat al);
        Split(b, out DFloat bh, out DFloat bl);
        e = (((ah * bh - p) + ah * bl) + al * bh) + al * bl;
    }

    /// <summary>s + e = a + b exactly.</summary>
    private static void TwoSum(DFloat a, DFloat b, out DFloat s, out DFloat e)
    {
        s = a + b;
        DFloat bb = s - a;
        e = (a - (s - bb)) + (b - bb);
    }

    /// <summary>s + e = a + b exactly when |a| ≥ |b|.</summary>
    private static void FastTwoSum(DFloat a, DFloat b, out DFloat s, out DFloat e)
    {
        s = a + b;
        e = b - (s - a);
    }

    public static uint Sin(uint a)
    {
        if ((a & 0x7fffffff) >= 0x7f800000) return FsKitLibrary.CanonicalNaN;
        if ((a & 0x7fffffff) < 0x39800000) return a; // |x| < 2^-12: sin x rounds to x
        int k = Reduce(a, out DFloat r, out DFloat rl);
        return (k switch
        {
            0 => SinKernel(r, rl),
            1 => CosKernel(r, rl),
            2 => -SinKernel(r, rl),
            _ => -CosKernel(r, rl),
        }).u;
    }

    public static uint Cos(uint a)
    {
        if ((a & 0x7fffffff) >= 0x7f800000) return FsKitLibrary.CanonicalNaN;
        if ((a & 0x7fffffff) < 0x39800000) return DFloat.one.u; // |x| < 2^-12: cos x rounds to 1
        int k = Reduce(a, out DFloat r, out DFloat rl);
        return (k switch
        {
            0 => CosKernel(r, rl),
            1 => -SinKernel(r, rl),
            2 => -CosKernel(r, rl),
            _ => SinKernel(r, rl),
        }).u;
    }

    private static DFloat SinKernel(DFloat r, DFloat rl)
    {
        DFloat z = r * r;
        DFloat p = z * r * (S1 + z * (S2 + z * S3));
        return r + (p + (rl - rl * (Half * z)));
    }

    private static DFloat CosKernel(DFloat r, DFloat rl)
    {
        DFloat z = r * r;
        DFloat hz = Half * z;
        DFloat w = DFloat.one - hz;
        return w + (((DFloat.one - w) - hz) + (z * z * (C1 + z * (C2 + z * C3)) - r * rl));
    }

    /// <summary>
    /// x = k·π/2 + (r + rl) with |r| ≤ π/4, for any finite x. The quotient is found in integer
    /// arithmetic against the bits of 2/π, so large arguments lose nothing.
    /// </summary>
    internal static int Reduce(uint a, out DFloat r, out DFloat rl)
    {
        uint ax = a & 0x7fffffff;
        bool negative = (a >> 31) != 0;
        if (ax < 0x3f490fdb)
        {
            r = DFloat.FromMem(a);
            rl = DFloat.zero;
            return 0;
        }
        int e = (int)(ax >> 23);
        ulong m = (ax & 0x7fffff) | 0x800000; // x = m × 2^(e-150), x ≥ π/4 so normal
        // Bits of 2/π from position i0 (1-based) on; earlier bits only add multiples of 4 to x·2/π.
        int i0 = e >= 152 ? e - 151 : 1;
        int fractionBits = 150 + i0 + 95 - e;
        int word = (i0 - 1) >> 5, bit = (i0 - 1) & 31;
        UInt128 w = ((UInt128)TwoOverPi[word] << 96) | ((UInt128)TwoOverPi[word + 1] << 64) |
                    ((UInt128)TwoOverPi[word + 2] << 32) | TwoOverPi[word + 3];
        UInt128 window = (w << bit) >> 32;
        UInt128 product = window * m;
        int k = (int)(product >> fractionBits) & 3;
        UInt128 one = (UInt128)1 << fractionBits;
        UInt128 fraction = product & (one - 1);
        bool below = false;
        if (fraction >= one >> 1)
        {
            k = (k + 1) & 3;
            fraction = one - fraction;
            below = true;
        }
        if (fraction == 0)
        {
            r = rl = DFloat.zero;
        }
        else
        {
            int lz = (int)UInt128.LeadingZeroCount(fraction);
            UInt128 top = fraction << lz;
            DFloat fh = Scale(DFloat.FromInt((int)(top >> 104)), 104 - lz - fractionBits);
            DFloat fl = Scale(DFloat.FromInt((int)((top >> 80) & 0xffffff)), 80 - lz - fractionBits);
            TwoProd(fh, PiOver2Hi, out DFloat p, out DFloat pe);
            DFloat lo = pe + (fh * PiOver2Lo + fl * PiOver2Hi);
            r = p + lo;
            rl = lo - (r - p);
            if (below) { r = -r; rl = -rl; }
        }
        if (negative)
        {
            r = -r;
            rl = -rl;
            k = (4 - k) & 3;
        }
        return k;
    }

    public static uint Acos(uint a)
    {
        uint ax = a & 0x7fffffff;
        if (ax > 0x3f800000) return FsKitLibrary.CanonicalNaN; // |x| > 1 or NaN
        if (ax == 0x3f800000) return (a >> 31) != 0 ? (DFloat.two * PiOver2Hi).u : 0u;
        DFloat x = DFloat.FromMem(a);
        if (ax < 0x3f000000)
        {
            DFloat z = x * x;
            DFloat p = z * AsinPoly(z);
            return (PiOver2Hi - (x - (PiOver2Lo - x * p))).u;
        }
        if ((a >> 31) != 0)
        {
            DFloat z = (DFloat.one + x) * Half;
            DFloat s = Sqrt(z);
            DFloat p = z * AsinPoly(z);
            return (DFloat.two * (PiOver2Hi - (s + (s * p - PiOver2Lo)))).u;
        }
        else
        {
            DFloat z = (DFloat.one - x) * Half;
            DFloat s = Sqrt(z);
            // s = df + c with df short enough that df² is exact.
            Split(s, out DFloat df, out _);
            DFloat c = (z - df * df) / (s + df);
            DFloat p = z * AsinPoly(z);
            return (DFloat.two * (df + (c + s * p))).u;
        }
    }

    private static DFloat AsinPoly(DFloat z) => (((P4 * z + P3) * z + P2) * z + P1) * z + P0;

    private static DFloat Sqrt(DFloat v) => DFloat.FromMem(FsKitLibrary.SF_sqrt(v.u));

    /// <summary>Whether y is an integer, and whether it is odd.</summary>
    private static bool IsInteger(uint y, out bool odd)
    {
        odd = false;
        uint ay = y & 0x7fffffff;
        if (ay == 0) return true;
        int e = (int)(ay >> 23);
        if (e >= 151) return true;
        if (e < 127) return false;
        int fractionBits = 150 - e;
        uint m = (ay & 0x7fffff) | 0x800000;
        if ((m & ((1u << fractionBits) - 1)) != 0) return false;
        odd = ((m >> fractionBits) & 1) != 0;
        return true;
    }

    public static uint Pow(uint xb, uint yb)
    {
        uint ax = xb & 0x7fffffff, ay = yb & 0x7fffffff;
        bool xNegative = (xb >> 31) != 0, yNegative = (yb >> 31) != 0;
        if (ay == 0) return DFloat.one.u;
        if (xb == DFloat.one.u) return DFloat.one.u;
        if (IsNaN(xb) || IsNaN(yb)) return FsKitLibrary.CanonicalNaN;
        if (ay == 0x7f800000)
        {
            if (ax == 0x3f800000) return DFloat.one.u; // (-1)^±inf
            bool large = ax > 0x3f800000;
            return large != yNegative ? 0x7f800000u : 0u;
        }
        bool yInteger = IsInteger(yb, out bool yOdd);
        uint sign = xNegative && yOdd ? 0x80000000u : 0u;
        if (ax == 0x7f800000) return sign | (yNegative ? 0u : 0x7f800000u);
        if (ax == 0) return sign | (yNegative ? 0x7f800000u : 0u);
        if (xNegative && !yInteger) return FsKitLibrary.CanonicalNaN;
        // |x| = 1 is exact; the general road would split a huge y and overflow to NaN.
        if (ax == 0x3f800000) return sign | DFloat.one.u;
        return sign | PowPositive(ax, DFloat.FromMem(yb)).u;
    }

    /// <summary>x^y for finite x &gt; 0 and finite y ≠ 0, as 2^(y·log2 x) with the logarithm and the
    /// product carried in two floats.</summary>
    private static DFloat PowPositive(uint ax, DFloat y)
    {
        int e = (int)(ax >> 23);
        if (e == 0)
        {
            ax = (DFloat.FromMem(ax) * Pow2(24)).u;
            e = (int)(ax >> 23) - 24;
        }
        DFloat m = DFloat.FromMem((ax & 0x7fffff) | 0x3f800000); // in [1, 2)
        e -= 127;
        if (m > Sqrt2) { m *= Half; e++; }

        // ln m = 2 atanh s = 2s + (2/3)s³ + (2/5)s⁵ + …, s = (m - 1)/(m + 1), |s| ≤ 0.172. The first two
        // terms are carried in two floats and the sum renormalised: with |y·log2 x| up to 128 the logarithm
        // needs about 34 good bits for the result to stay within one ulp.
        DFloat u = m - DFloat.one;
        TwoSum(m, DFloat.one, out DFloat vh, out DFloat vl);
        DFloat sh = u / vh;
        TwoProd(sh, vh, out DFloat ph, out DFloat pl);
        DFloat sl = (((u - ph) - pl) - sh * vl) / vh;
        TwoProd(sh, sh, out DFloat zh, out DFloat zl);
        TwoProd(zh, sh, out DFloat ch, out DFloat cl);
        cl += zl * sh;
        TwoProd(ch, TwoThirdsHi, out DFloat dh, out DFloat dl);
        dl += cl * TwoThirdsHi + ch * TwoThirdsLo;
        // s⁵ and up are below 1e-4 of the logarithm: single precision is enough for them.
        DFloat rest5 = sh * zh * zh * (new DFloat(0.4f) + zh * (new DFloat(2f / 7f) +
            zh * (new DFloat(2f / 9f) + zh * (new DFloat(2f / 11f) + zh * new DFloat(2f / 13f)))));
        // 2sl from 2s, and 2s²·sl from (2/3)s³.
        DFloat small = DFloat.two * sl + (dl + (rest5 + DFloat.two * zh * sl));
        FastTwoSum(DFloat.two * sh, dh, out DFloat la, out DFloat le);
        FastTwoSum(la, le + small, out DFloat lnHi, out DFloat lnLo);

        // log2 x = e + ln m · log2(e)
        TwoProd(lnHi, Log2EHi, out DFloat qh, out DFloat ql);
        ql += lnHi * Log2ELo + lnLo * Log2EHi;
        TwoSum(DFloat.FromInt(e), qh, out DFloat lh, out DFloat lt);
        FastTwoSum(lh, lt + ql, out DFloat logHi, out DFloat logLo);

        // t = y · log2 x
        DFloat t0 = y * logHi;
        if (t0 > 200f) return DFloat.PositiveInfinity;
        if (t0 < -200f) return DFloat.zero;
        TwoProd(y, logHi, out DFloat th, out DFloat te);
        FastTwoSum(th, te + y * logLo, out DFloat tHi, out DFloat tLo);
        // t just below 128 may round to tHi = 128 with a negative tail: the result is then still finite.
        if (tHi > 128f || (tHi >= 128f && !(tLo < DFloat.zero))) return DFloat.PositiveInfinity;
        if (tHi < -151f) return DFloat.zero;

        // 2^t = 2^n · 2^f, |f| ≤ 1/2; 2^f = 1 + f·ln2 + (f·ln2)²/2 + …, the first term in two floats.
        DFloat nf = DFloat.FromMem(FsKitLibrary.SF_floor((tHi + Half).u));
        int n = nf.ToInt();
        DFloat fh = tHi - nf; // exact
        DFloat f = fh + tLo;
        TwoProd(fh, Ln2Hi, out DFloat ah, out DFloat al);
        al += fh * Ln2Lo + tLo * Ln2Hi;
        DFloat rest = f * f * (E2 + f * (E3 + f * (E4 + f * (E5 + f * (E6 + f * E7)))));
        TwoSum(DFloat.one, ah, out DFloat bh, out DFloat bl);
        DFloat r = bh + (bl + (al + rest));
        return Scale(r, n);
    }
}
