using System.Text.RegularExpressions;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Fskit;

/// <summary>
/// The match must compute the same bits on every client, so its code reads no clock, no host random
/// source, no host maths, and nothing whose order depends on hashing or thread timing. This scans the
/// deterministic folders for such uses.
/// </summary>
public class DeterminismGuardTests
{
    /// <summary>Folders whose code decides the match (missing folders are skipped).</summary>
    public static readonly string[] GuardedFolders = [Path.Combine("src", "Halfcourt.Simulation", "fskit"), Path.Combine("src", "Halfcourt.Simulation", "match")];

    /// <summary>Lines with this comment may use a hash-ordered collection: it is only looked up, never walked.</summary>
    public const string OrderFreeMarker = "// order-free";

    /// <summary>The banned uses, in one place: a name for the report and the pattern that finds it.</summary>
    public static readonly (string Rule, Regex Pattern, bool MarkerAllows)[] Banned =
    [
        ("clock", new(@"\b(DateTime|DateTimeOffset|Stopwatch|TimeProvider|Environment\.TickCount(64)?)\b"), false),
        ("host random", new(@"\bSystem\.Random\b|\bnew\s+Random\s*\(|\bRandom\.Shared\b|\bRandomNumberGenerator\b|\bGuid\.NewGuid\b"), false),
        ("host maths", new(@"\b(System\.)?Math[F]?\s*\.|\busing\s+static\s+System\.Math"), false),
        ("host maths", new(@"\b(float|double|Single|Double|Half)\.(Sin|Cos|Tan|Asin|Acos|Atan|Atan2|Sinh|Cosh|Tanh|Sqrt|Cbrt|Pow|Exp|Exp2|Log|Log2|Log10|Hypot|FusedMultiplyAdd|ReciprocalEstimate|ReciprocalSqrtEstimate|Round|Truncate|Ceiling|Floor|Lerp)\s*\("), false),
        ("fused multiply-add", new(@"\bFma\.|FusedMultiply"), false),
        ("System.Numerics", new(@"\bSystem\.Numerics\b|\b(Vector2|Vector3|Vector4|Quaternion|Matrix3x2|Matrix4x4|BitOperations)\b"), false),
        ("hash-ordered collection", new(@"(?<!Sorted)\b(Dictionary|HashSet|ConcurrentDictionary|ConcurrentBag|Hashtable|ImmutableDictionary|ImmutableHashSet|FrozenDictionary|FrozenSet)\s*<|\bHashtable\b"), true),
        ("thread timing", new(@"\bThread\.(Sleep|Yield)\b|\bTask\.(Delay|Run)\b|\bParallel\.|\bThreadPool\b|\bSpinWait\b|\bnew\s+Timer\s*\(|\bSystem\.Threading\.Timer\b|\bPeriodicTimer\b"), false),
    ];

    /// <summary>The rule a line breaks, or null. Comments are not code and do not count.</summary>
    public static string? Check(string line)
    {
        bool marked = line.Contains(OrderFreeMarker, StringComparison.Ordinal);
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        string code = comment >= 0 ? line[..comment] : line;
        foreach (var (rule, pattern, markerAllows) in Banned)
            if (pattern.IsMatch(code) && !(markerAllows && marked)) return rule;
        return null;
    }

    [Fact]
    public void DeterministicFolders_UseNoBannedApi()
    {
        var hits = new List<string>();
        int files = 0;
        foreach (string folder in GuardedFolders)
        {
            string dir = RepoPaths.Combine(folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(RepoPaths.Root, file);
                string sep = Path.DirectorySeparatorChar.ToString();
                if (rel.Contains(sep + "bin" + sep) || rel.Contains(sep + "obj" + sep)) continue;
                files++;
                int lineNo = 0;
                foreach (string line in File.ReadLines(file))
                {
                    lineNo++;
                    if (Check(line) is string rule) hits.Add($"{rel}:{lineNo}: {rule}: {line.Trim()}");
                }
            }
        }
        Assert.True(files > 0, "the deterministic kit itself must be scanned");
        Assert.True(hits.Count == 0, string.Join("\n", hits.Take(30)));
    }

    [Theory]
    [InlineData("var t = DateTime.Now;", "clock")]
    [InlineData("long ms = Environment.TickCount64;", "clock")]
    [InlineData("var sw = Stopwatch.StartNew();", "clock")]
    [InlineData("var r = new Random(5);", "host random")]
    [InlineData("int i = Random.Shared.Next();", "host random")]
    [InlineData("float s = MathF.Sin(a);", "host maths")]
    [InlineData("double d = Math.Sqrt(x);", "host maths")]
    [InlineData("float s = float.Sqrt(a);", "host maths")]
    [InlineData("var v = Fma.MultiplyAdd(a, b, c);", "fused multiply-add")]
    [InlineData("using System.Numerics;", "System.Numerics")]
    [InlineData("Vector3 p = default;", "System.Numerics")]
    [InlineData("var seen = new HashSet<int>();", "hash-ordered collection")]
    [InlineData("Dictionary<int, Player> bySeat = new();", "hash-ordered collection")]
    [InlineData("Thread.Sleep(10);", "thread timing")]
    [InlineData("await Task.Delay(5);", "thread timing")]
    [InlineData("Dictionary<int, Player> bySeat = new(); // order-free", null)]
    [InlineData("SortedDictionary<int, Player> bySeat = new();", null)]
    [InlineData("DFloat d = DMath.Sqrt(x); // not Math.Sqrt", null)]
    [InlineData("int mathScore = player.Math;", null)]
    [InlineData("DVector3 p = DVector3.zero;", null)]
    [InlineData("if (float.IsNaN(f)) return;", null)]
    [InlineData("var t = DateTime.Now; // order-free", "clock")]
    public void Check_FindsBannedUsesOnly(string line, string? rule)
    {
        Assert.Equal(rule, Check(line));
    }
}
