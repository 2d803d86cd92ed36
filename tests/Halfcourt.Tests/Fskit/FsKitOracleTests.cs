/*
 * Checks add, subtract, multiply, divide and square root bit for bit. The binary operations go
 * through one table that pairs the library function with two references, and Check records a
 * failure when the three disagree. Inputs are random pairs from a fixed seed, a list of edge
 * values crossed with itself, and rows with written results. The library's separate soft square
 * root is compared with the integer reference alone.
 */
using FSKit;

namespace Halfcourt.Tests.Fskit;

/// <summary>The exact operations against two references: the integer-only one of this project and the
/// host's double arithmetic rounded once to float (exact for these five operations).</summary>
public class FsKitOracleTests
{
    /// <summary>
    /// Holds zeros, subnormals, values next to powers of two, the largest floats, infinities and
    /// several NaN patterns. It feeds the crossed edge test and the start of the soft square root
    /// test.
    /// </summary>
    private static readonly uint[] Edges =
    [
        0x00000000, 0x80000000, 0x00000001, 0x80000001, 0x00000002, 0x007fffff, 0x807fffff, 0x00800000, 0x80800000,
        0x00800001, 0x3f800000, 0xbf800000, 0x3f800001, 0x3f7fffff, 0x3f000000, 0x40000000, 0x40400000, 0x4b000000,
        0x4b000001, 0x4b7fffff, 0x33800000, 0x34000000, 0x337fffff, 0x7f7fffff, 0xff7fffff, 0x7f000000, 0x7f7ffffe,
        0x7f800000, 0xff800000, 0x7fc00000, 0xffc00000, 0x7f800001, 0xff800001, 0x7fffffff, 0x7fa00000, 0x1f800000,
        0x20000000, 0x5f800000, 0x0c000000, 0x3fc00000, 0x3fa00000, 0x4f000000, 0xcf000000, 0x3eaaaaab, 0x40490fdb,
    ];

    private delegate uint Binary(uint a, uint b);

    /// <summary>
    /// The sign and payload of a NaN from host arithmetic can vary with the processor, so any NaN
    /// is replaced by one fixed pattern before comparing.
    /// </summary>
    private static uint Canon(float f) => float.IsNaN(f) ? SoftFloatReference.NaN : BitConverter.SingleToUInt32Bits(f);
    /// <summary>
    /// Widening a float to double is exact, so it adds no error to the reference.
    /// </summary>
    private static double D(uint a) => BitConverter.UInt32BitsToSingle(a);

    /// <summary>
    /// Rounding twice, to double and then to float, gives the correctly rounded float here, because
    /// double's 53 bits are at least 2 × 24 + 2. The same reasoning covers the other host
    /// functions.
    /// </summary>
    private static uint HostAdd(uint a, uint b) => Canon((float)(D(a) + D(b)));
    private static uint HostSub(uint a, uint b) => Canon((float)(D(a) - D(b)));
    private static uint HostMul(uint a, uint b) => Canon((float)(D(a) * D(b)));
    private static uint HostDiv(uint a, uint b) => Canon((float)(D(a) / D(b)));
    private static uint HostSqrt(uint a) => Canon((float)Math.Sqrt(D(a)));

    /// <summary>
    /// Square root takes one operand and does not fit the delegate, so the tests call it
    /// separately.
    /// </summary>
    private static readonly (string Name, Binary Lib, Binary Soft, Binary Host)[] Ops =
    [
        ("add", FsKitLibrary.SFd1, SoftFloatReference.Add, HostAdd),
        ("sub", FsKitLibrary.SFb2, SoftFloatReference.Sub, HostSub),
        ("mul", FsKitLibrary.SFl3, SoftFloatReference.Mul, HostMul),
        ("div", FsKitLibrary.SFv4, SoftFloatReference.Div, HostDiv),
    ];

    /// <summary>Operand pairs: wholly random bits, and pairs with near exponents so that sums cancel
    /// and round in every way.</summary>
    private static (uint A, uint B) Pair(ref ulong state, int i)
    {
        uint a = Next(ref state), b = Next(ref state);
        // Independent random bits mostly give exponents far apart, where the smaller operand
        // hardly affects a sum. Odd rounds therefore tie b's exponent to that of a.
        if ((i & 1) == 1)
        {
            int shift = (int)(Next(ref state) % 30);
            // Keeps b's sign and fraction and sets its exponent between 2 above and 27 below that
            // of a: with exponent 127 in a, shift 0 gives 129 and shift 29 gives 100. The clamp at
            // 254 keeps b from becoming infinite or NaN, and the one at 0 lets it be subnormal or
            // zero.
            b = (b & 0x807fffff) | (uint)Math.Clamp((int)((a >> 23) & 0xff) - shift + 2, 0, 254) << 23;
        }
        return (a, b);
    }

    /// <summary>
    /// Xorshift generator; the caller owns the state, which must not be 0, since 0 would repeat for
    /// ever.
    /// </summary>
    private static uint Next(ref ulong state)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (uint)(state >> 16);
    }

    /// <summary>
    /// Collects failures instead of throwing, so one run shows up to 20 differing cases. For square
    /// root the caller passes 0 as b, which appears in the message and nowhere else.
    /// </summary>
    private static void Check(List<string> failures, string op, uint a, uint b, uint got, uint soft, uint host)
    {
        // The last condition catches a NaN that both references share but that is not the
        // library's canonical one: without its sign bit, a pattern above 0x7f800000 is a NaN.
        if (got != soft || got != host || ((got & 0x7fffffff) > 0x7f800000 && got != FsKitLibrary.CanonicalNaN))
            if (failures.Count < 20) failures.Add($"{op} {a:x8} {b:x8}: fskit {got:x8} soft {soft:x8} host {host:x8}");
    }

    [Fact]
    public void ExactOperations_MillionRandomPairs_MatchBothReferencesBitForBit()
    {
        var failures = new List<string>();
        // A fixed seed makes a failing pair come back on the next run.
        ulong state = 0x9e3779b97f4a7c15;
        for (int i = 0; i < 1_000_000; i++)
        {
            (uint a, uint b) = Pair(ref state, i);
            foreach (var (name, lib, soft, host) in Ops)
                Check(failures, name, a, b, lib(a, b), soft(a, b), host(a, b));
            Check(failures, "sqrt", a, 0, FsKitLibrary.SF_sqrt(a), SoftFloatReference.Sqrt(a), HostSqrt(a));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void ExactOperations_EdgeValues_MatchBothReferences()
    {
        var failures = new List<string>();
        // Each ordered pair is tried, 45 × 45 in all, since subtraction and division depend on the
        // order of the operands.
        foreach (uint a in Edges)
        {
            foreach (uint b in Edges)
                foreach (var (name, lib, soft, host) in Ops)
                    Check(failures, name, a, b, lib(a, b), soft(a, b), host(a, b));
            Check(failures, "sqrt", a, 0, FsKitLibrary.SF_sqrt(a), SoftFloatReference.Sqrt(a), HostSqrt(a));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void SoftSquareRoot_AgreesWithReference()
    {
        var failures = new List<string>();
        ulong state = 12345;
        for (int i = 0; i < 200_000; i++)
        {
            // The edge values come first, then random bits take over for the remaining rounds.
            uint a = i < Edges.Length ? Edges[i] : Next(ref state);
            // A negative argument other than -0 has just NaN as its root, so the sign is cleared
            // in even rounds to spend more samples on real roots; odd rounds keep the random sign.
            if (i >= Edges.Length && (i & 1) == 0) a &= 0x7fffffff;
            uint got = FsKitLibrary.SqrtSoft(a), want = SoftFloatReference.Sqrt(a);
            if (got != want && failures.Count < 20) failures.Add($"sqrt {a:x8}: soft {got:x8} reference {want:x8}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// These rows need no reference to be believed: the expected bits are written out, including
    /// the sign of zero and the canonical NaN.
    /// </summary>
    [Theory]
    // Ties to even, overflow, underflow to subnormal and zero, exact cancellation, invalid operations.
    [InlineData("add", 0x3f800000u, 0x33800000u, 0x3f800000u)] // 1 + 2^-24: tie, stays even
    [InlineData("add", 0x3f800001u, 0x33800000u, 0x3f800002u)] // tie, rounds up to even
    [InlineData("add", 0x7f7fffffu, 0x73000000u, 0x7f800000u)] // max + half ulp overflows
    [InlineData("add", 0x3f800000u, 0xbf800000u, 0x00000000u)] // x - x = +0
    [InlineData("add", 0x80000000u, 0x80000000u, 0x80000000u)] // -0 + -0 = -0
    [InlineData("add", 0x7f800000u, 0xff800000u, 0xffc00000u)] // inf - inf
    [InlineData("sub", 0x00800000u, 0x00000001u, 0x007fffffu)] // into the subnormals
    [InlineData("mul", 0x00800000u, 0x3f000000u, 0x00400000u)] // halving the least normal
    [InlineData("mul", 0x00000001u, 0x3f000000u, 0x00000000u)] // half of the least subnormal: tie to 0
    [InlineData("mul", 0x00000003u, 0x3f000000u, 0x00000002u)] // 1.5 units: tie to even 2
    [InlineData("mul", 0x7f800000u, 0x00000000u, 0xffc00000u)] // inf × 0
    [InlineData("mul", 0xffc00001u, 0x3f800000u, 0xffc00000u)] // any NaN comes out canonical
    [InlineData("div", 0x3f800000u, 0x00000000u, 0x7f800000u)] // 1 / +0
    [InlineData("div", 0x3f800000u, 0x80000000u, 0xff800000u)] // 1 / -0
    [InlineData("div", 0x00000000u, 0x00000000u, 0xffc00000u)] // 0 / 0
    [InlineData("div", 0x3f800000u, 0x40400000u, 0x3eaaaaabu)] // 1/3
    [InlineData("sqrt", 0x80000000u, 0u, 0x80000000u)] // sqrt(-0) = -0
    [InlineData("sqrt", 0xbf800000u, 0u, 0xffc00000u)] // sqrt(-1)
    [InlineData("sqrt", 0x40000000u, 0u, 0x3fb504f3u)] // sqrt(2)
    [InlineData("sqrt", 0x00000001u, 0u, 0x1a3504f3u)] // sqrt of the least subnormal
    public void ExactOperations_Edges_GiveTheseBits(string op, uint a, uint b, uint expected)
    {
        // The default arm serves "sqrt", which ignores b; any unknown name would end there too.
        uint got = op switch
        {
            "add" => FsKitLibrary.SFd1(a, b),
            "sub" => FsKitLibrary.SFb2(a, b),
            "mul" => FsKitLibrary.SFl3(a, b),
            "div" => FsKitLibrary.SFv4(a, b),
            _ => FsKitLibrary.SF_sqrt(a),
        };
        Assert.Equal(expected.ToString("x8"), got.ToString("x8"));
        // Holds the integer reference to the same written bits, so the oracle of the random tests
        // is itself checked against fixed results.
        uint soft = op switch
        {
            "add" => SoftFloatReference.Add(a, b),
            "sub" => SoftFloatReference.Sub(a, b),
            "mul" => SoftFloatReference.Mul(a, b),
            "div" => SoftFloatReference.Div(a, b),
            _ => SoftFloatReference.Sqrt(a),
        };
        Assert.Equal(expected.ToString("x8"), soft.ToString("x8"));
    }
}
