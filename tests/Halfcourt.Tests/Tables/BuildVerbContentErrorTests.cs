/*
 * Runs Halfcourt.Build.dll as a child process against a small content tree in the temp folder and
 * checks how it reports faulty content. The constructor lays out a valid tree, Edit breaks one
 * spot in one file, and Run starts the verb and collects its exit code and output. xUnit makes a
 * new instance for each case, so every case starts from a fresh tree and Dispose removes it
 * afterwards. The expected messages quote values and positions from the real content files, so
 * editing those files can require changes to the cases.
 */
using System.Diagnostics;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Tables;

/// <summary>The build tool's verbs, run as the program they are, answer bad content with the file and the place
/// of the fault and exit 1: no stack trace, no abort, no clip sizes that fill memory.</summary>
public sealed class BuildVerbContentErrorTests : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps test runs on the same machine out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hc-verbs-" + Guid.NewGuid().ToString("N"));

    public BuildVerbContentErrorTests()
    {
        foreach (string dir in new[] { "content/clips", "content/schema", "content/tables" })
            Directory.CreateDirectory(Path.Combine(_root, dir));
        // An empty file is enough here: it gives the temporary root the marker that RepoPaths
        // looks for in a checkout.
        File.WriteAllText(Path.Combine(_root, "Halfcourt.sln"), "");
        foreach (string file in new[] { "content/clips/player.json", "content/clips/shoot.json", "content/schema/tables.json", "content/schema/messages.json" })
            File.Copy(RepoPaths.Combine(file), Path.Combine(_root, file));
        // One row with no fields, short enough for a case to replace whole by searching for
        // "[{}]".
        File.WriteAllText(Path.Combine(_root, "content/tables/AllConfig.json"), "[{}]");
        File.WriteAllText(Path.Combine(_root, "content/tables/SkillConfig.json"), "[{}]");
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Starts the tool in the temporary root and returns its exit code with stdout followed by
    /// stderr, so a case need not know which stream carries the message. A verb that runs longer
    /// than a minute is killed with its children and fails the test.
    /// </summary>
    private (int Code, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = _root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Halfcourt.Build.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Both streams are drained while the process runs. Waiting for the exit first could hang,
        // since a child blocks once a pipe nobody reads is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the verb did not finish: " + string.Join(' ', args));
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Replaces the first occurrence only and leaves the rest of the file as it was. The assertion
    /// stops a case whose search text has gone from the content, which would otherwise run the verb
    /// on valid input.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_root, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{from} not in {file}");
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
    }

    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // verb, file, text replaced (first occurrence), replacement, expected in the message
        { "clips", "content/clips/player.json", "\"frames\": 30", "\"frames\": \"x\"", "content/clips/player.json: at line 11, position" },
        { "clips", "content/clips/player.json", "\"frames\": 30", "\"frames\": 2147483647", "content/clips/player.json: families[0] (locomotion), frames: 2147483647 is outside 1..900" },
        { "clips", "content/clips/player.json", "\"prefix\": \"m_\"", "\"prefix\": null", "content/clips/player.json: at line 9, position" },
        { "clips", "content/clips/player.json", "\"move\": [0, 2.45]", "\"move\": [0]", "content/clips/player.json: families[1] (locomotion), move: needs two finite distances" },
        { "clips", "content/clips/player.json", "\"names\": [\"move_forward\"]", "\"names\": [null]", "content/clips/player.json: families[1] (locomotion), names: a null name" },
        { "clips", "content/clips/shoot.json", "\"dunkGoal\": 2", "\"dunkGoal\": 1000000000", "content/clips/shoot.json: dunkGoal: 1000000000 is outside 0..99" },
        { "clips", "content/clips/shoot.json", "\"flightBase\": 0.55", "\"flightBase\": 1e30", "content/clips/shoot.json: flightBase, flightPerMetre" },
        { "tables", "content/schema/tables.json", "\"structs\"", "\"structures\"", "content/schema/tables.json: $: \"structs\" is missing" },
        { "tables", "content/schema/tables.json", "\"tag\": \"0x50000\"", "\"tag\": \"zz\"", "content/schema/tables.json: $.structs[0].fields[0].tag: \"zz\" is not a hexadecimal tag" },
        { "tables", "content/schema/tables.json", "\"structs\": [", "\"structs\": [,", "content/schema/tables.json: invalid JSON at line 2, position" },
        { "tables", "content/tables/AllConfig.json", "[{}]", "[{\"OffensiveParam\": 1e400}]", "AllConfig row 0, field OffensiveParam: expected float" },
        { "tables", "content/tables/AllConfig.json", "[{}]", "[{\"RequireMinVersion\": \"\\uDFFF\"}]", "AllConfig.json: $[0].RequireMinVersion: the text \"\\uDFFF\" is not valid Unicode" },
        { "gen-tables", "content/schema/tables.json", "\"enums\"", "\"enumerations\"", "content/schema/tables.json: $: \"enums\" is missing" },
        { "pack", "content/clips/player.json", "\"frames\": 30", "\"frames\": 2147483647", "content/clips/player.json: families[0] (locomotion), frames: 2147483647 is outside 1..900" },
        { "pack", "content/tables/AllConfig.json", "[{}]", "[{\"OffensiveParam\": 1, \"OffensiveParam\": 2}]", "AllConfig row 0, field OffensiveParam: given twice" },
        { "messages", "content/schema/messages.json", "\"classes\": [", "\"classes\": [null,", "content/schema/messages.json: classes[0]: null" },
        { "messages", "content/schema/messages.json", "\"classes\": [", "\"classes\": [}", "content/schema/messages.json: invalid JSON at line" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadContent_ExitsOne_NamingFileAndPlace(string verb, string file, string from, string to, string expected)
    {
        Edit(file, from, to);
        // The tables and gen-tables verbs take explicit paths, the others a root. Whatever output
        // path is given lies under "out", which the last assertion relies on.
        string[] args = verb switch
        {
            "tables" => ["tables", Path.Combine(_root, "content/tables"), Path.Combine(_root, "out/config.bytes"), Path.Combine(_root, "content/schema/tables.json")],
            "gen-tables" => ["gen-tables", Path.Combine(_root, "content/schema/tables.json"), Path.Combine(_root, "out/gen")],
            "clips" => ["clips", "--root", _root, "--out", Path.Combine(_root, "out")],
            "pack" => ["pack", "--root", _root, "--out", Path.Combine(_root, "out")],
            _ => ["messages", "--root", _root, "--check"],
        };
        var (code, output) = Run(args);
        // Compares the code by hand so that a failure shows the tool's output. Exactly 1 is
        // required, since a crash also ends with a nonzero code.
        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.Contains(expected, output);
        Assert.DoesNotContain("   at ", output); // no stack trace
        // The constructor does not create this folder, so its absence shows that the verb stopped
        // before writing output.
        Assert.False(Directory.Exists(Path.Combine(_root, "out")));
    }
}
