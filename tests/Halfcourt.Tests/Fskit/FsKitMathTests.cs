/*
 * Pins the results for arguments where the math routines follow special rules rather than ordinary
 * computation, and checks their table of 2/π. Arguments and results are raw float bits, so the two
 * zeros stay distinct and a NaN must have the canonical pattern. The table test is independent of
 * the routines: it recomputes 2/π in big integers and compares it word by word.
 */
using FSKit;

namespace Halfcourt.Tests.Fskit;

/// <summary>Special arguments of sine, cosine, arc cosine and power, with the bits they must give.</summary>
public class FsKitMathTests
{
    /// <summary>
    /// These must be compile-time constants because the attributes below use them as arguments.
    /// </summary>
    private const uint NaN = FsKitLibrary.CanonicalNaN, Inf = 0x7f800000, NegInf = 0xff800000, One = 0x3f800000;

    /// <summary>
    /// Expected bits are exact, with no tolerance. An infinity has no sine or cosine and gives NaN,
    /// as does an arc cosine argument just one step beyond 1 or -1.
    /// </summary>
    [Theory]
    [InlineData("sin", 0x00000000u, 0x00000000u)]
    [InlineData("sin", 0x80000000u, 0x80000000u)] // sign of zero kept
    [InlineData("sin", 0x00000001u, 0x00000001u)]
    [InlineData("sin", Inf, NaN)]
    [InlineData("sin", NegInf, NaN)]
    [InlineData("sin", 0xffc00001u, NaN)]
    [InlineData("sin", 0x3fc90fdbu, One)] // sin(float π/2) rounds to 1
    [InlineData("sin", 0x40490fdbu, 0xb3bbbd2eu)] // sin(float π) = -(π - float π)
    [InlineData("cos", 0x00000000u, One)]
    [InlineData("cos", 0x80000000u, One)]
    [InlineData("cos", 0x40490fdbu, 0xbf800000u)]
    [InlineData("cos", 0x3fc90fdbu, 0xb33bbd2eu)]
    [InlineData("cos", Inf, NaN)]
    [InlineData("acos", One, 0x00000000u)]
    [InlineData("acos", 0xbf800000u, 0x40490fdbu)] // π
    [InlineData("acos", 0x00000000u, 0x3fc90fdbu)] // π/2
    [InlineData("acos", 0x80000000u, 0x3fc90fdbu)]
    [InlineData("acos", 0x3f800001u, NaN)] // just above 1
    [InlineData("acos", 0xbf800001u, NaN)]
    [InlineData("acos", Inf, NaN)]
    [InlineData("acos", 0x7fc00000u, NaN)]
    [InlineData("acos", 0x3f000000u, 0x3f860a92u)] // acos(0.5) = π/3
    public void Unary_SpecialArguments(string op, uint x, uint expected)
    {
        // The last arm takes any other name, so a mistyped operation in a row would be tested as
        // arc cosine.
        uint got = op switch
        {
            "sin" => FsKitLibrary.SF_sin(x),
            "cos" => FsKitLibrary.SF_cos(x),
            _ => FsKitLibrary.SF_acos(x),
        };
        // Compared as hex text so that a failure shows the bit patterns, not decimal integers.
        Assert.Equal(expected.ToString("x8"), got.ToString("x8"));
    }

    /// <summary>
    /// The order of the rules matters: x^0 and 1^y are 1 even when the other argument is NaN, so a
    /// routine that looked for NaN first would fail the first two rows. Sign rows depend on whether
    /// the exponent is an odd integer, an even integer or a fraction.
    /// </summary>
    [Theory]
    [InlineData(0x7fc00000u, 0x00000000u, One)] // x^0 = 1 even for NaN
    [InlineData(One, 0x7fc00000u, One)] // 1^y = 1 even for NaN
    [InlineData(0x40000000u, 0x7fc00000u, NaN)]
    [InlineData(0x7fc00000u, One, NaN)]
    [InlineData(0xc0000000u, 0x3f000000u, NaN)] // negative base, fractional power
    [InlineData(0xc0000000u, 0x40400000u, 0xc1000000u)] // (-2)^3 = -8
    [InlineData(0xc0000000u, 0x40000000u, 0x40800000u)] // (-2)^2 = 4
    [InlineData(0xc0000000u, 0xbf800000u, 0xbf000000u)] // (-2)^-1 = -0.5
    [InlineData(0x40000000u, 0x41200000u, 0x44800000u)] // 2^10 exact
    [InlineData(0x41200000u, 0x40000000u, 0x42c80000u)] // 10^2 exact
    [InlineData(0x40800000u, 0x3f000000u, 0x40000000u)] // 4^0.5 = 2
    [InlineData(0x40000000u, 0x43000000u, Inf)] // 2^128 overflows
    [InlineData(0x40000000u, 0xc3150000u, 0x00000001u)] // 2^-149, least subnormal
    [InlineData(0x40000000u, 0xc3200000u, 0x00000000u)] // 2^-160 underflows
    [InlineData(0x00000000u, 0xbf800000u, Inf)] // 0^-1
    [InlineData(0x80000000u, 0xbf800000u, NegInf)] // -0^-1, odd
    [InlineData(0x80000000u, 0xc0000000u, Inf)] // -0^-2, even
    [InlineData(0x80000000u, 0x40400000u, 0x80000000u)] // -0^3
    [InlineData(0x00000000u, 0x3f000000u, 0x00000000u)]
    [InlineData(Inf, 0xbf800000u, 0x00000000u)]
    [InlineData(NegInf, 0x40400000u, NegInf)]
    [InlineData(NegInf, 0x40000000u, Inf)]
    [InlineData(NegInf, 0xbf800000u, 0x80000000u)]
    [InlineData(0xbf800000u, Inf, One)] // (-1)^inf
    [InlineData(0x3f000000u, Inf, 0x00000000u)]
    [InlineData(0x3f000000u, NegInf, Inf)]
    [InlineData(0x40000000u, Inf, Inf)]
    [InlineData(0x40000000u, NegInf, 0x00000000u)]
    [InlineData(0xc0000000u, 0x4b000001u, 0xff800000u)] // odd integer beyond 2^23 keeps the sign
    [InlineData(0x00000001u, 0x3f000000u, 0x1a3504f3u)] // subnormal base: sqrt of 2^-149
    [InlineData(0xbf800000u, 0x4b800000u, One)] // (-1)^(2^24), even
    [InlineData(0xbf800000u, 0x7f7fffffu, One)] // (-1)^max: huge integers are even
    [InlineData(0xbf800000u, 0xff7fffffu, One)]
    [InlineData(One, 0x7f7fffffu, One)]
    [InlineData(0x3fc00000u, 0x435ad144u, 0x7f7ffff6u)] // 1.5^218.8…: 9 ulps below the maximum, was +inf
    public void Pow_SpecialArguments(uint x, uint y, uint expected)
    {
        Assert.Equal(expected.ToString("x8"), FsKitLibrary.SF_pow(x, y).ToString("x8"));
    }

    /// <summary>
    /// Derives the expected bits from scratch, so a single wrong digit in the table is caught even
    /// if no sampled argument depends on it.
    /// </summary>
    [Fact]
    public void Reduction_ConstantsAreTheBitsOfTwoOverPi()
    {
        // 2/π from Machin's formula in integers: π = 16 atan(1/5) - 4 atan(1/239), 400 bits.
        System.Numerics.BigInteger scale = System.Numerics.BigInteger.One << 400;
        // Returns atan(1/inv) scaled by 2^400, summed from the series 1/inv - 1/(3·inv^3) +
        // 1/(5·inv^5) and so on, in whole numbers.
        System.Numerics.BigInteger Atan(int inv)
        {
            System.Numerics.BigInteger sum = 0, term = scale / inv, inv2 = inv * inv;
            // The loop ends because each division by inv2 truncates and term finally becomes 0,
            // after about 86 rounds for inv = 5.
            for (int n = 1; term != 0; n += 2)
            {
                // The sign alternates over the odd n: plus for n = 1, minus for 3, plus for 5. The
                // division by n is applied to the summand and not to term, which must stay a pure
                // power.
                sum += (n % 4 == 1 ? term : -term) / n;
                term /= inv2;
            }
            return sum;
        }
        System.Numerics.BigInteger pi = 16 * Atan(5) - 4 * Atan(239);
        // Here pi carries the factor 2^400, so the numerator needs 2^401 × 2^400 for the quotient
        // to keep 400 fraction bits.
        System.Numerics.BigInteger twoOverPi = (System.Numerics.BigInteger.One << 401) * scale / pi; // 2/π × 2^400
        var words = FsKitMath.TwoOverPi;
        for (int i = 0; i < words.Length; i++)
        {
            // Words run from the most significant down. For i = 0 the shift is 368, which leaves
            // the first 32 bits after the binary point. The 400 bits hold twelve full words, and
            // the lowest bits carry the truncation error of the series, so a longer table would
            // need a larger scale.
            uint expected = (uint)((twoOverPi >> (400 - 32 * (i + 1))) & uint.MaxValue);
            Assert.Equal(expected.ToString("x8"), words[i].ToString("x8"));
        }
    }
}
