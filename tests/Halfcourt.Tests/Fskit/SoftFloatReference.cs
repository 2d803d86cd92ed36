/*
 * Computes binary32 results on raw bit patterns, without any floating-point operation. Each public
 * operation first settles NaN, infinity and zero, because Unpack accepts only finite nonzero
 * input, and then forms either an exact integer result or a truncated one with a sticky flag.
 * RoundPack does the only rounding, so no operation rounds twice. The methods share no state and
 * can be called in any order.
 */
namespace Halfcourt.Tests.Fskit;

/// <summary>
/// binary32 add, subtract, multiply, divide and square root in integer arithmetic only, written
/// apart from the library so that its tests do not have to trust the processor they run on.
/// </summary>
public static class SoftFloatReference
{
    /// <summary>
    /// One pattern stands for every NaN result; the sign and payload of a NaN operand are dropped.
    /// </summary>
    public const uint NaN = 0xffc00000;

    private static bool IsNaN(uint a) => (a & 0x7fffffff) > 0x7f800000;
    private static bool IsInf(uint a) => (a & 0x7fffffff) == 0x7f800000;
    private static bool IsZero(uint a) => (a & 0x7fffffff) == 0;

    /// <summary>Finite nonzero a = sig × 2^exp.</summary>
    private static void Unpack(uint a, out ulong sig, out int exp)
    {
        uint e = (a >> 23) & 0xff;
        sig = a & 0x7fffff;
        // A subnormal has no hidden bit and shares the scale of exponent field 1 (1 - 150 = -149).
        // For a normal number, 1.0 (0x3f800000) becomes 0x800000 × 2^-23.
        if (e == 0) exp = -149;
        else
        {
            sig |= 0x800000;
            exp = (int)e - 150;
        }
    }

    /// <summary>
    /// Rounds (sig + a positive amount below one unit when sticky) × 2^exp to nearest-even and packs it.
    /// </summary>
    private static uint RoundPack(uint sign, UInt128 sig, int exp, bool sticky)
    {
        if (sig == 0 && !sticky) return sign;
        int bits = 128 - (int)UInt128.LeadingZeroCount(sig);
        // Chooses the unit that leaves 24 significant bits, but none finer than 2^-149, which is
        // how small results turn subnormal. 1.0 + 1.0 arrives as 2^24 × 2^-23: bits 25, e -22,
        // shift 1, biased 128, packed as 0x40000000.
        int e = exp + bits - 24;
        if (e < -149) e = -149;
        int shift = e - exp;
        UInt128 kept;
        bool above, half;
        if (shift <= 0)
        {
            kept = sig << -shift;
            half = false;
            above = false; // anything sticky is below half a unit
        }
        else if (shift >= 128)
        {
            kept = 0;
            half = false;
            above = false;
        }
        else
        {
            kept = sig >> shift;
            UInt128 rem = sig - (kept << shift);
            UInt128 halfUnit = (UInt128)1 << (shift - 1);
            above = rem > halfUnit || (rem == halfUnit && sticky);
            half = rem == halfUnit && !sticky;
        }
        if (above || (half && (kept & 1) != 0)) kept++;
        // Rounding up 0xffffff gives 2^24, one bit too wide, so it is halved. A subnormal rounded
        // up to 2^23 needs no such step: biased comes out as 1, the smallest normal.
        if (kept == (UInt128)1 << 24) { kept >>= 1; e++; }
        if (kept >= (UInt128)1 << 23)
        {
            int biased = e + 150;
            if (biased >= 255) return sign | 0x7f800000;
            return sign | ((uint)biased << 23) | ((uint)kept & 0x7fffff);
        }
        return sign | (uint)kept; // subnormal or zero
    }

    public static uint Add(uint a, uint b)
    {
        if (IsNaN(a) || IsNaN(b)) return NaN;
        if (IsInf(a))
        {
            if (IsInf(b) && ((a ^ b) >> 31) != 0) return NaN;
            return a;
        }
        if (IsInf(b)) return b;
        if (IsZero(a) && IsZero(b)) return a & b & 0x80000000;
        if (IsZero(a)) return b;
        if (IsZero(b)) return a;
        Unpack(a, out ulong sa, out int ea);
        Unpack(b, out ulong sb, out int eb);
        uint signA = a & 0x80000000, signB = b & 0x80000000;
        if (ea < eb || (ea == eb && sa < sb))
        {
            (sa, sb) = (sb, sa);
            (ea, eb) = (eb, ea);
            (signA, signB) = (signB, signA);
        }
        // Now |a| ≥ |b| by exponent first.
        if (ea - eb > 60)
        {
            // The exponents can differ by 253, too far to align in 128 bits, so b counts only as a
            // sticky amount below one unit of big. A difference lies between big - 1 and big; with
            // sa = 0x800000 the remainder 3 of 4 rounds back up to a.
            UInt128 big = (UInt128)sa << 3;
            if (signA == signB) return RoundPack(signA, big, ea - 3, true);
            return RoundPack(signA, big - 1, ea - 3, true);
        }
        UInt128 x = (UInt128)sa << (ea - eb);
        UInt128 y = sb;
        if (signA == signB) return RoundPack(signA, x + y, eb, false);
        if (x == y) return 0;
        return x > y ? RoundPack(signA, x - y, eb, false) : RoundPack(signB, y - x, eb, false);
    }

    public static uint Sub(uint a, uint b) => IsNaN(b) ? NaN : Add(a, b ^ 0x80000000);

    public static uint Mul(uint a, uint b)
    {
        if (IsNaN(a) || IsNaN(b)) return NaN;
        uint sign = (a ^ b) & 0x80000000;
        if (IsInf(a) || IsInf(b))
        {
            if (IsZero(a) || IsZero(b)) return NaN;
            return sign | 0x7f800000;
        }
        if (IsZero(a) || IsZero(b)) return sign;
        Unpack(a, out ulong sa, out int ea);
        Unpack(b, out ulong sb, out int eb);
        return RoundPack(sign, (UInt128)sa * sb, ea + eb, false);
    }

    public static uint Div(uint a, uint b)
    {
        if (IsNaN(a) || IsNaN(b)) return NaN;
        uint sign = (a ^ b) & 0x80000000;
        if (IsInf(a)) return IsInf(b) ? NaN : sign | 0x7f800000;
        if (IsInf(b)) return sign;
        if (IsZero(b)) return IsZero(a) ? NaN : sign | 0x7f800000;
        if (IsZero(a)) return sign;
        Unpack(a, out ulong sa, out int ea);
        Unpack(b, out ulong sb, out int eb);
        // The 64 extra bits keep the quotient at least 41 bits wide, so RoundPack has bits to drop
        // and sticky only breaks ties. 1/3 gives 0xAAAAAAAAAAAAAAAA, whose top 24 bits round up to
        // 0xAAAAAB, packed as 0x3EAAAAAB.
        UInt128 num = (UInt128)sa << 64;
        UInt128 q = num / sb;
        bool sticky = q * sb != num;
        return RoundPack(sign, q, ea - eb - 64, sticky);
    }

    public static uint Sqrt(uint a)
    {
        if (IsNaN(a)) return NaN;
        // Tested before the sign, so that -0 returns itself instead of NaN.
        if (IsZero(a)) return a;
        if ((a >> 31) != 0) return NaN;
        if (IsInf(a)) return a;
        Unpack(a, out ulong s, out int e);
        UInt128 sig = s;
        // The exponent must be even to be halved exactly. 4.0 is 2^23 × 2^-21, taken as 2^24 ×
        // 2^-22; after the widening the root is 2^44 × 2^-43 = 2.
        if ((e & 1) != 0) { sig <<= 1; e--; }
        sig <<= 64;
        e -= 64;
        // Integer square root by bisection on the bits of the result.
        UInt128 root = 0;
        for (int bit = 63; bit >= 0; bit--)
        {
            // trial stays below 2^64, so its square fits in 128 bits.
            UInt128 trial = root | ((UInt128)1 << bit);
            if (trial * trial <= sig) root = trial;
        }
        return RoundPack(0, root, e / 2, root * root != sig);
    }
}
