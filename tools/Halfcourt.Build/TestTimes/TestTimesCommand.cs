/*
 * Parses a trx file into a TestRun and prints from that: Run checks the arguments, Read turns each
 * UnitTestResult element into a Result, and Format ranks them by duration and adds the failed
 * names and the counts. The exit code rests on the same Failed count that the last line prints.
 * Wrong arguments give 2 before the file is touched.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Halfcourt.Build.TestTimes;

/// <summary>test-times FILE [--top N]: the slowest tests of a test run's results file (trx), then the closing count
/// "tests: N passed, N failed". Exit code 1 when any test failed or the file is unreadable.</summary>
public sealed class TestTimesCommand : IBuildCommand
{
    public string Name => "test-times";

    public string Usage => "test-times FILE.trx [--top N]   the slowest tests of a run and its pass/fail count";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        int top = 20;
        // Two arguments are refused, since "--top" needs its number. With a file alone top stays
        // 20; "--top 0" is valid and drops the slowest list.
        if (args.Count is not (1 or 3) || args.Count == 3 && (args[1] != "--top" ||
            !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out top) || top < 0))
        {
            errors.WriteLine("usage: " + Usage);
            return 2;
        }
        TestRun run;
        try
        {
            run = TestRun.Read(File.ReadAllText(args[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or FormatException)
        {
            errors.WriteLine($"test-times: {args[0]}: {e.Message}");
            return 1;
        }
        output.Write(run.Format(top));
        return run.Failed > 0 ? 1 : 0;
    }
}

/// <summary>The results of one run: each test's name, outcome and duration.</summary>
public sealed record TestRun(IReadOnlyList<TestRun.Result> Results)
{
    public sealed record Result(string Name, string Outcome, TimeSpan Duration);

    public int Passed => Results.Count(static r => r.Outcome == "Passed");
    /// <summary>
    /// Other outcomes, such as "NotExecuted", count on neither side, so Passed and Failed may add
    /// up to less than Results.Count. Format repeats these four names for its failed list; keep the
    /// two in step.
    /// </summary>
    public int Failed => Results.Count(static r => r.Outcome is "Failed" or "Error" or "Timeout" or "Aborted");

    public static TestRun Read(string trx)
    {
        XElement root = XDocument.Parse(trx).Root ?? throw new FormatException("no results");
        // Searching with the root's own namespace finds the results whichever one the file
        // declares.
        XNamespace ns = root.Name.Namespace;
        var results = new List<Result>();
        foreach (XElement r in root.Descendants(ns + "UnitTestResult"))
        {
            string name = (string?)r.Attribute("testName") ?? throw new FormatException("a result without a test name");
            string outcome = (string?)r.Attribute("outcome") ?? "NotExecuted";
            string? duration = (string?)r.Attribute("duration");
            // A missing duration counts as zero, which ranks the test among the fastest.
            TimeSpan time = duration == null ? TimeSpan.Zero : TimeSpan.Parse(duration, CultureInfo.InvariantCulture);
            results.Add(new Result(name, outcome, time));
        }
        return new TestRun(results);
    }

    public string Format(int top)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        // Equal durations fall back to ordinal name order, so the cut at top picks the same tests
        // on each run.
        List<Result> slowest = Results.OrderByDescending(static r => r.Duration).ThenBy(static r => r.Name, StringComparer.Ordinal).Take(top).ToList();
        if (slowest.Count > 0)
        {
            text.WriteLine($"slowest {slowest.Count} tests:");
            foreach (Result r in slowest)
                text.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Duration.TotalSeconds,8:F1} s  {r.Outcome,-7}  {r.Name}"));
        }
        // Not limited by top, so a failed test is named even when it was quick.
        foreach (Result r in Results.Where(static r => r.Outcome is "Failed" or "Error" or "Timeout" or "Aborted").OrderBy(static r => r.Name, StringComparer.Ordinal))
            text.WriteLine("failed: " + r.Name);
        text.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tests: {Passed} passed, {Failed} failed"));
        return text.ToString();
    }
}
