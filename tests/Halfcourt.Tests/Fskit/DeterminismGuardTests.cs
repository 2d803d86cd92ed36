/*
 * Checks that the simulation's determinism rule is enforced by the compiler and not bypassed in
 * the sources. DeterminismProbe writes the sample files to a directory, builds them with the real
 * Determinism.props and sorts the reported errors by file. The tests share that one build: each
 * evasion must have errors from the rule, and the allowed sample must have none. Two further tests
 * leave the probe aside: one inspects assembly references by reflection, the other scans sources
 * and configuration for suppressions.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Basketball;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Fskit;

/// <summary>
/// Builds a small probe project under the simulation's own rule (src/Halfcourt.Simulation/Determinism.props: the
/// banned-symbol list and the ordered-walk analyzer) once, with one file per way a reviewer found to slip host
/// maths, clocks, hashes, threads or hash order past a text scan, and one file of code the match must be able to write.
/// </summary>
public sealed class DeterminismProbe
{
    /// <summary>File name → source. Each must be refused by the compiler.</summary>
    public static readonly (string Name, string Code)[] Evasions =
    [
        ("UsingAliasOfMath", "using M = System.Math;\nstatic class UsingAliasOfMath { static double F(double x) => M.Sqrt(x); }"),
        ("FloatSinCos", "static class FloatSinCos { static float F(float x) => float.SinCos(x).Sin; }"),
        ("FloatExp10", "static class FloatExp10 { static float F(float x) => float.Exp10(x); }"),
        ("MultiplyAddEstimate", "static class MultiplyAddEstimate { static float F(float a, float b, float c) => float.MultiplyAddEstimate(a, b, c); }"),
        ("FusedMultiplyAdd", "static class FusedMultiplyAdd { static float F(float a, float b, float c) => float.FusedMultiplyAdd(a, b, c); }"),
        ("ReciprocalEstimate", "static class ReciprocalEstimate { static float F(float a) => float.ReciprocalEstimate(a); }"),
        ("SseReciprocalSqrtScalar", "using System.Runtime.Intrinsics;\nusing System.Runtime.Intrinsics.X86;\nstatic class SseReciprocalSqrtScalar { static float F(float x) => Sse.ReciprocalSqrtScalar(Vector128.CreateScalar(x)).ToScalar(); }"),
        ("GenericMathThroughInterface", "using System.Numerics;\nstatic class GenericMathThroughInterface { static T F<T>(T x) where T : ITrigonometricFunctions<T> => T.Sin(x); }"),
        ("NumericsVector", "static class NumericsVector { static float F(float x) => (System.Numerics.Vector3.One * x).X; }"),
        ("StringGetHashCode", "static class StringGetHashCode { static int F(string s) => s.GetHashCode(); }"),
        ("StringGetHashCodeOfSpan", "static class StringGetHashCodeOfSpan { static int F(string s) => string.GetHashCode(s.AsSpan()); }"),
        ("RuntimeHelpersGetHashCode", "static class RuntimeHelpersGetHashCode { static int F(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o); }"),
        ("ObjectGetHashCode", "sealed class Key { }\nstatic class ObjectGetHashCode { static int F(Key k) => k.GetHashCode(); }"),
        ("HashCodeCombine", "static class HashCodeCombine { static int F(int a, int b) => HashCode.Combine(a, b); }"),
        ("HashSetThroughInterface", "static class HashSetThroughInterface { static int F() { IEnumerable<int> e = new HashSet<int> { 3, 1, 2 }; int s = 0; foreach (int x in e) s = s * 31 + x; return s; } }"),
        ("WalkThroughInterface", "static class WalkThroughInterface { static int F(IEnumerable<int> e) { int s = 0; foreach (int x in e) s = s * 31 + x; return s; } }"),
        ("ToHashSet", "static class ToHashSet { static int F(List<int> l) => l.ToHashSet().Count; }"),
        ("DictionaryWalk", "static class DictionaryWalk { static int F(Dictionary<int, int> d) { int s = 0; foreach (KeyValuePair<int, int> kv in d) s = s * 31 + kv.Key; return s; } }"),
        ("DictionaryKeysWalk", "static class DictionaryKeysWalk { static int F(Dictionary<int, int> d) { int s = 0; foreach (int k in d.Keys) s = s * 31 + k; return s; } }"),
        ("ListCopiedFromInterface", "static class ListCopiedFromInterface { static List<int> F(IEnumerable<int> e) => new List<int>(e); }"),
        ("SlashesInStringHideClock", "static class SlashesInStringHideClock { static string F() { string url = \"http://host/\"; long t = DateTime.Now.Ticks; return url + t; } }"),
        ("Stopwatch", "static class Stopwatch { static long F() => System.Diagnostics.Stopwatch.GetTimestamp(); }"),
        ("TickCount", "static class TickCount { static long F() => Environment.TickCount64; }"),
        ("HostRandom", "static class HostRandom { static int F() => new Random(5).Next(); }"),
        ("NewThread", "static class NewThread { static void F() => new System.Threading.Thread(() => { }).Start(); }"),
        ("TaskFactoryStartNew", "static class TaskFactoryStartNew { static void F() => System.Threading.Tasks.Task.Factory.StartNew(() => { }); }"),
        ("TaskRun", "static class TaskRun { static void F() => System.Threading.Tasks.Task.Run(() => { }); }"),
        ("ParallelFor", "static class ParallelFor { static void F() => System.Threading.Tasks.Parallel.For(0, 4, _ => { }); }"),
        // State one match leaves for the next.
        ("MutableStaticField", "static class MutableStaticField { public static int MatchTime = 5400; }"),
        ("MutableStaticArrayField", "static class MutableStaticArrayField { public static int[] Times = new int[0]; }"),
        ("StaticAutoProperty", "static class StaticAutoProperty { public static bool SkipEnter { get; set; } }"),
        ("StaticScratchList", "static class StaticScratchList { static readonly List<int> Seats = new List<int>(6); static int F() { Seats.Clear(); return Seats.Count; } }"),
        ("StaticLookup", "static class StaticLookup { static readonly Dictionary<int, int> Seen = new Dictionary<int, int>(); static bool F(int k) => Seen.TryGetValue(k, out _); }"),
    ];

    /// <summary>What the match does write: it must compile under the rule.</summary>
    public const string Allowed = """
        static class Allowed
        {
            public const int Limit = 3;
            static readonly int[] Table = { 1, 2 };
            public static System.Action<string>? Hook { get; set; }
            public static int Twice => Limit * Table[1];
            static float Curve(float a, float b, float s) => a + (b - a) * s;
            static bool Bits(float f) => float.IsNaN(f) || BitConverter.SingleToUInt32Bits(f) == 0u;
            static int Walk(List<int> list, int[] array, SortedDictionary<int, int> sorted, Dictionary<int, int> lookup)
            {
                int s = 0;
                foreach (int x in list) s += x;
                foreach (int x in array) s += x;
                foreach (KeyValuePair<int, int> kv in sorted) s += kv.Value;
                for (int i = 0; i < list.Count; i++) s += list[i];
                return lookup.TryGetValue(s, out int v) ? v : s;
            }
        }
        """;

    /// <summary>
    /// Keyed by file name without its extension, with diagnostic ids in the order the build printed
    /// them. An id may repeat, and a file without errors has no entry.
    /// </summary>
    public readonly Dictionary<string, List<string>> ErrorsByFile = new();
    /// <summary>
    /// The whole build output, added to assertion messages so that a failed restore or an
    /// unexpected error can be told from a gap in the rule.
    /// </summary>
    public readonly string Output;

    /// <summary>
    /// Writes the project, builds it in a child process and parses the output. If it throws, xunit
    /// fails the tests of the class that uses the fixture, including those that never read the
    /// probe.
    /// </summary>
    public DeterminismProbe()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "determinism-probe");
        // The SDK compiles each .cs file it finds under the project, so a sample left from an
        // earlier run would be built even after its entry was renamed or removed. Only the top
        // level is cleared, which leaves the build's own obj directory alone.
        if (Directory.Exists(dir))
        {
            foreach (string old in Directory.EnumerateFiles(dir, "*.cs")) File.Delete(old);
        }

        Directory.CreateDirectory(dir);
        // The probe imports the very file the simulation uses, by its full path, so a change to
        // the rule is tested without a second copy to maintain.
        string props = RepoPaths.Combine("src", "Halfcourt.Simulation", "Determinism.props");
        // Warnings are raised to errors because the parser below looks only for lines marked as
        // errors; a diagnostic left at warning level would count as an evasion that got through.
        File.WriteAllText(Path.Combine(dir, "Probe.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <AssemblyName>Halfcourt.DeterminismProbe</AssemblyName>
                <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
              </PropertyGroup>
              <Import Project="{props}" />
            </Project>
            """);
        // The entry's name becomes the file name, and the parser reads it back from the error
        // line. It must therefore be unique, consist of letters and digits only, and not be
        // "Allowed".
        foreach ((string name, string code) in Evasions) File.WriteAllText(Path.Combine(dir, name + ".cs"), code + "\n");
        File.WriteAllText(Path.Combine(dir, "Allowed.cs"), Allowed + "\n");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        // Quiet verbosity still prints the errors. Node reuse is off here and in the environment
        // below, because a build worker that outlives the build could keep the output pipes open
        // and hold up the reads.
        foreach (string a in new[] { "build", "Probe.csproj", "-nologo", "-v:q", "-nodeReuse:false", "-clp:NoSummary" }) psi.ArgumentList.Add(a);
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using Process process = Process.Start(psi)!;
        // Both streams are drained while the build runs. If nobody read them, a full pipe would
        // block the child, and the wait below would run into its timeout.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            // The build starts child processes of its own, so the whole tree is ended and not just
            // the dotnet process.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe build did not finish");
        }

        process.WaitForExit();
        // Result blocks until each stream has ended, so the text is complete. The exit code is not
        // consulted, because the evasions are meant to make the build fail.
        Output = stdout.Result + stderr.Result;
        // From a line such as "TaskRun.cs(1,30): error RS0030:" this takes "TaskRun" and "RS0030",
        // whatever directory stands before the name. Project-level errors have no source position,
        // so they are not recorded by file and show up only in Output.
        var line = new Regex(@"(?<file>[A-Za-z0-9]+)\.cs\(\d+,\d+\): error (?<id>[A-Z]+\d+):");
        foreach (System.Text.RegularExpressions.Match m in line.Matches(Output))
        {
            string file = m.Groups["file"].Value;
            // The first error of a file creates its list, and later ones add to the same list.
            if (!ErrorsByFile.TryGetValue(file, out List<string>? ids)) ErrorsByFile[file] = ids = new List<string>();
            ids.Add(m.Groups["id"].Value);
        }
    }
}

/// <summary>
/// The simulation computes the same bits on every client only if it reads no clock, no host random source, no host
/// maths, no per-process hash, nothing whose order is a hash's and no thread timing. The compiler holds that rule
/// for the simulation project; these tests hold the compiler to it.
/// </summary>
public sealed class DeterminismGuardTests : IClassFixture<DeterminismProbe>
{
    private static readonly string SimulationDir = RepoPaths.Combine("src", "Halfcourt.Simulation");
    private readonly DeterminismProbe probe;

    /// <summary>
    /// xunit builds one probe for the class and passes it to each test instance, so the slow build
    /// runs once however many cases there are.
    /// </summary>
    public DeterminismGuardTests(DeterminismProbe probe) => this.probe = probe;

    /// <summary>
    /// Only the names are passed on, so each evasion is reported as a case of its own and its
    /// result is looked up in the shared probe.
    /// </summary>
    public static TheoryData<string> EvasionNames()
    {
        var data = new TheoryData<string>();
        foreach ((string name, _) in DeterminismProbe.Evasions) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EvasionNames))]
    public void Evasion_IsABuildErrorUnderTheSimulationsRule(string evasion)
    {
        // A missing entry means the compiler accepted the file, which is the failure this test
        // exists to catch.
        Assert.True(probe.ErrorsByFile.TryGetValue(evasion, out List<string>? ids), evasion + " got through:\n" + probe.Output);
        // Being refused is not enough: each error must come from the rule. A sample with a typo
        // would fail with a CS error and prove nothing about the rule, so such an id fails the
        // case.
        Assert.All(ids!, id => Assert.True(id is "RS0030" or "HC0001" or "HC0002", evasion + ": " + id + "\n" + probe.Output));
    }

    [Fact]
    public void CodeTheMatchWrites_BuildsUnderTheRule()
    {
        // Read this together with the evasion cases: their errors show that the build got as far
        // as the analyzers, which gives the absence of errors here its meaning.
        Assert.False(probe.ErrorsByFile.ContainsKey("Allowed"), probe.Output);
    }

    [Fact]
    public void Simulation_ReferencesOnlyTheBaseLibraryAndCore()
    {
        // A reference to the engine, the client or a package would let the step reach host services again.
        foreach ((Assembly assembly, string[] allowed) in new[]
                 {
                     (typeof(GameContext).Assembly, new[] { "Halfcourt.Core" }),
                     (typeof(Table.DesignCombine).Assembly, Array.Empty<string>()),
                 })
        {
            // The compiler records a reference only when the code uses something from it, so this
            // list shows what the assembly really depends on and not what its project file names.
            foreach (AssemblyName reference in assembly.GetReferencedAssemblies())
            {
                string name = reference.Name!;
                // Base library parts are recognised by name, for example "System.Runtime" or
                // "netstandard". Other names must be on the assembly's own list, which is empty
                // for the assembly that holds Table.DesignCombine.
                bool baseLibrary = name is "netstandard" or "mscorlib" || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft.Win32", StringComparison.Ordinal);
                Assert.True(baseLibrary || allowed.Contains(name), assembly.GetName().Name + " references " + name);
            }
        }
    }

    /// <summary>The reasons an allowed use may give, and where each may stand.</summary>
    private static readonly (string Reason, string Folder)[] AllowedReasons =
    [
        ("exact operation:", "fskit"),
        ("display:", "clips"),
        ("authoring:", "clips"),
    ];

    [Fact]
    public void Suppressions_AreMarkedWithAReasonAndStandWhereTheReasonAllows()
    {
        // Expects category, id and Justification in that order. The id ends at its digits, so
        // "RS0030:Do not use banned APIs" yields RS0030. An empty justification still matches here
        // and is turned down later, because it starts with no allowed reason.
        var suppression = new Regex(@"SuppressMessage\(\s*""[^""]*""\s*,\s*""(?<id>[A-Z]+\d+)[^""]*""\s*,\s*Justification\s*=\s*""(?<why>[^""]*)""");
        var pragma = new Regex(@"#pragma\s+warning\s+disable[^\r\n]*\b(RS0030|RS0031|HC0001|HC0002)\b");
        var problems = new List<string>();
        int marked = 0;
        foreach (string file in Directory.EnumerateFiles(SimulationDir, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the folder checks below work the same on each platform.
            string rel = Path.GetRelativePath(SimulationDir, file).Replace('\\', '/');
            // Build output can contain generated .cs files, which are not sources of the
            // simulation.
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            if (pragma.IsMatch(text)) problems.Add(rel + ": a #pragma hides the rule; mark the member with [SuppressMessage] and a reason");
            if (text.Contains("SuppressMessage", StringComparison.Ordinal) && !suppression.IsMatch(text)) problems.Add(rel + ": a suppression without a reason");
            foreach (System.Text.RegularExpressions.Match m in suppression.Matches(text))
            {
                string id = m.Groups["id"].Value, why = m.Groups["why"].Value;
                // RS0030 is the only id that may be excused. Other ids are reported whatever their
                // justification, and the continue keeps them from being reported again for their
                // reason.
                if (id != "RS0030")
                {
                    problems.Add(rel + ": " + id + " may not be suppressed");
                    continue;
                }

                // Reason and folder must fit within the same pair: "display:" is accepted under
                // clips/ but not under fskit/, even though both appear in the table.
                bool fits = false;
                foreach ((string reason, string folder) in AllowedReasons)
                    fits |= why.StartsWith(reason, StringComparison.Ordinal) && rel.StartsWith(folder + "/", StringComparison.Ordinal);
                if (fits) marked++;
                else problems.Add(rel + ": \"" + why + "\" is not an allowed reason here");
            }
        }

        // The rule itself may not be switched off around the sources.
        foreach (string config in new[] { "Halfcourt.Simulation.csproj", "Determinism.props" })
        {
            string text = File.ReadAllText(Path.Combine(SimulationDir, config));
            // The search stays inside one element because [^<]* stops at the next tag, so
            // <NoWarn>CS1591;RS0030</NoWarn> is caught while an id elsewhere in the file is not.
            if (Regex.IsMatch(text, @"<(NoWarn|WarningsNotAsErrors)>[^<]*(RS0030|HC0001|HC0002)")) problems.Add(config + " switches the rule off");
        }

        // The pattern takes in .editorconfig and .globalconfig, along with names such as
        // nuget.config. At the repository root only the top level is read; the simulation
        // directory is searched in full.
        foreach (string config in Directory.EnumerateFiles(RepoPaths.Root, "*.*config", SearchOption.TopDirectoryOnly)
                     .Concat(Directory.EnumerateFiles(SimulationDir, "*.*config", SearchOption.AllDirectories)))
        {
            // Catches lines such as "dotnet_diagnostic.RS0030.severity = none". The value is not
            // looked at, so even raising the severity in these files is reported.
            if (Regex.IsMatch(File.ReadAllText(config), @"(RS0030|HC0001|HC0002)\.severity")) problems.Add(config + " changes the rule's severity");
        }

        // Problems are collected first and reported together, so one run lists each place that
        // needs attention.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Guards the scan itself: a pattern that stopped matching would find no problems and pass.
        // At least one accepted suppression must be seen, so removing the last one from the
        // sources also means changing this check.
        Assert.True(marked > 0, "no marked use found: the marker pattern no longer matches the sources");
    }
}
