/*
 * Guards the math routines against silent changes by comparing their output bits with a text file
 * in the repository. One test reads that file and re-evaluates each line; the other, skipped
 * unless an environment variable is set, writes it anew. Both go through Evaluate and share the
 * line format: operation, arguments, result, split by single spaces. The written results come from
 * the routines themselves, so the file pins present behaviour and says nothing about accuracy.
 */
using System.Globalization;
using FSKit;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Fskit;

/// <summary>
/// The committed golden file pins the bits of sine, cosine, arc cosine and power: any change to the
/// routines that moves a single result fails here, because every client must agree on them.
/// </summary>
public class FsKitMathGoldenTests
{
    private static readonly string GoldenPath = RepoPaths.Combine("tests", "Halfcourt.Tests", "Fskit", "fskit-math-golden.txt");

    /// <summary>
    /// The second argument counts for "pow" alone; callers pass 0 for the others. An unknown name
    /// throws, so a damaged line cannot pass unnoticed.
    /// </summary>
    private static uint Evaluate(string op, uint a, uint b) => op switch
    {
        "sin" => FsKitLibrary.SF_sin(a),
        "cos" => FsKitLibrary.SF_cos(a),
        "acos" => FsKitLibrary.SF_acos(a),
        "pow" => FsKitLibrary.SF_pow(a, b),
        _ => throw new InvalidDataException("unknown operation " + op),
    };

    [Fact]
    public void GoldenFile_IsReproducedExactly()
    {
        string[] lines = File.ReadAllLines(GoldenPath);
        var counts = new Dictionary<string, int>();
        var failures = new List<string>();
        foreach (string line in lines)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] f = line.Split(' ');
            uint a = uint.Parse(f[1], NumberStyles.HexNumber);
            // A unary line has three fields and a "pow" line four, hence the conditional second
            // argument; the result is the last field in both.
            uint b = f[0] == "pow" ? uint.Parse(f[2], NumberStyles.HexNumber) : 0;
            uint want = uint.Parse(f[^1], NumberStyles.HexNumber);
            uint got = Evaluate(f[0], a, b);
            counts[f[0]] = counts.GetValueOrDefault(f[0]) + 1;
            // Keeps at most 20 messages so that a broad change gives a readable report; a single
            // one is enough to fail the test.
            if (got != want && failures.Count < 20) failures.Add($"{line}: got {got:x8}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Without this minimum an empty or truncated file would pass, as there would be nothing to
        // compare.
        foreach (string op in new[] { "sin", "cos", "acos", "pow" })
            Assert.True(counts.GetValueOrDefault(op) >= 1000, op + " has too few golden lines");
    }

    /// <summary>Rewrites the golden file; run only on purpose, with HALFCOURT_WRITE_GOLDEN=1, after a
    /// deliberate change of the routines.</summary>
    [SkippableFact]
    public void GoldenFile_Write()
    {
        // Must come before any work: rewriting the file during an ordinary run would replace the
        // pinned results with whatever the routines give now.
        Skip.IfNot(Environment.GetEnvironmentVariable("HALFCOURT_WRITE_GOLDEN") == "1", "writes the golden file only on request");
        var lines = new List<string> { "# fskit sin, cos, acos (argument result) and pow (base exponent result), bits in hex" };
        uint[] edges =
        [
            0x00000000, 0x80000000, 0x00000001, 0x80000001, 0x00800000, 0x3f800000, 0xbf800000, 0x3f000000, 0xbf000000,
            0x3fc90fdb, 0x40490fdb, 0xc0490fdb, 0x40c90fdb, 0x3f490fdb, 0x7f7fffff, 0xff7fffff, 0x7f800000, 0xff800000,
            0x7fc00000, 0xffc00001, 0x39800000, 0x397fffff, 0x3f7fffff, 0xbf7fffff, 0x3f800001, 0x40000000, 0x42b40000,
            0x5d28a5a8, 0x4b000000, 0x4f000000,
        ];
        // The fixed seed makes a rewrite produce the same arguments again, so a diff of the file
        // shows just the results that moved. The local functions below share this state, so adding
        // or removing a draw changes the arguments of later random lines.
        ulong state = 0x853c49e6748fea9b;
        uint Next()
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            return (uint)(state >> 16);
        }
        float Uniform(float low, float high) => low + (high - low) * (Next() / 4294967296f);
        uint B(float v) => BitConverter.SingleToUInt32Bits(v);

        foreach (string op in new[] { "sin", "cos" })
        {
            // The edge values include both zeros, the least subnormals, infinities and NaNs, so
            // special results are pinned along with ordinary ones.
            foreach (uint e in edges) lines.Add($"{op} {e:x8} {Evaluate(op, e, 0):x8}");
            for (int i = 0; i < 1200; i++)
            {
                // Takes turns between small angles, wide angles and raw bits; raw bits can be
                // huge, subnormal, infinite or NaN.
                uint a = i % 3 == 0 ? B(Uniform(-8f, 8f)) : i % 3 == 1 ? B(Uniform(-1e4f, 1e4f)) : Next();
                lines.Add($"{op} {a:x8} {Evaluate(op, a, 0):x8}");
            }
        }
        foreach (uint e in edges) lines.Add($"acos {e:x8} {Evaluate("acos", e, 0):x8}");
        for (int i = 0; i < 1200; i++)
        {
            // Three of four arguments lie in the domain from -1 to 1; the fourth is raw bits and
            // usually falls outside it.
            uint a = i % 4 == 3 ? Next() : B(Uniform(-1f, 1f));
            lines.Add($"acos {a:x8} {Evaluate("acos", a, 0):x8}");
        }
        // Pairs each of the 30 edges with 11 exponents, giving 330 lines.
        foreach (uint x in edges)
            foreach (uint y in new uint[] { 0x00000000, 0x80000000, 0x3f800000, 0xbf800000, 0x40000000, 0x3f000000, 0x40400000, 0x7f800000, 0xff800000, 0x7fc00000, 0x4b000001 })
                lines.Add($"pow {x:x8} {y:x8} {Evaluate("pow", x, y):x8}");
        for (int i = 0; i < 1500; i++)
        {
            uint x = i % 3 == 0 ? B(Uniform(0f, 4f)) : i % 3 == 1 ? B(Uniform(0f, 100f)) : Next();
            // Follows the choice for x: when i % 3 is 2, both arguments are raw bits, otherwise
            // the exponent lies between -8 and 8.
            uint y = i % 3 == 2 ? Next() : B(Uniform(-8f, 8f));
            lines.Add($"pow {x:x8} {y:x8} {Evaluate("pow", x, y):x8}");
        }
        // Results next to the float maximum (x^y with y·log2 x just below 128), and (-1) to huge even powers.
        for (int i = 0; i < 240; i++)
        {
            float x = i % 2 == 0 ? Uniform(1.01f, 1000f) : Uniform(0.001f, 0.99f);
            // Shifts the bits of y by -20 to +20: i = 0 gives -20 and i = 40 gives +20. The bases
            // keep clear of 1, where the logarithm would be 0.
            uint y = B((float)(128 / Math.Log2(x))) + (uint)(i % 41) - 20;
            lines.Add($"pow {B(x):x8} {y:x8} {Evaluate("pow", B(x), y):x8}");
        }
        foreach (uint y in new uint[] { 0x4b800000, 0x5f000000, 0x7f7fffff, 0xff7fffff, 0xdf000000 })
            lines.Add($"pow bf800000 {y:x8} {Evaluate("pow", 0xbf800000, y):x8}");
        File.WriteAllLines(GoldenPath, lines);
    }
}
