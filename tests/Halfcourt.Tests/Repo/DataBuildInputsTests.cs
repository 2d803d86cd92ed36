/*
 * Asks MSBuild which files the client project lists as HalfcourtDataInput items and checks that
 * the sources deciding the data's bytes are among them. DataInputs runs the dotnet command and
 * returns the evaluated items, SourcesDeclaring finds files by the text of a declaration, and the
 * test collects whatever the second yields that the first lacks. Both sides pass through
 * Path.GetFullPath, because the paths are compared as ordinal strings.
 */
using System.Diagnostics;
using System.Text.Json;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Repo;

/// <summary>`dotnet run` of the client rebuilds its data when anything that decides the data's bytes changed:
/// the authored content, the build tool, or the file-format code, wherever that code lives.</summary>
public class DataBuildInputsTests
{
    // Types whose code decides the bytes of the table file or the clip archives.
    private static readonly string[] FormatTypes =
    [
        "class TableWriter", "class TableFormat", "class TableDataBuilder", "class TablesCommand", "class ClipArchive",
        "class ClipSet", "class PlayerClipSynth", "class ShootClipSynth", "class KeyframedCurve", "struct CurveKey",
    ];

    private static IReadOnlySet<string> DataInputs()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "msbuild", RepoPaths.Combine("src", "Halfcourt", "Halfcourt.csproj"), "-getItem:HalfcourtDataInput", "-nologo" })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the error pipe would block and never close
        // its output.
        var stderr = process.StandardError.ReadToEndAsync();
        string json = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "msbuild did not finish");
        Assert.True(process.ExitCode == 0, json + stderr.Result);
        using var doc = JsonDocument.Parse(json);
        var inputs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in doc.RootElement.GetProperty("Items").GetProperty("HalfcourtDataInput").EnumerateArray())
            inputs.Add(Path.GetFullPath(item.GetProperty("FullPath").GetString()!));
        return inputs;
    }

    /// <summary>
    /// A plain substring search, so a partial type yields each file that declares a part of it, and
    /// all of them are then required as inputs.
    /// </summary>
    private static IEnumerable<string> SourcesDeclaring(string declaration)
    {
        foreach (string root in new[] { "src", "tools" })
            foreach (string file in Directory.EnumerateFiles(RepoPaths.Combine(root), "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes let one check serve both path styles. The path is relative, so
                // an obj folder above the checkout excludes nothing.
                string rel = Path.GetRelativePath(RepoPaths.Root, file).Replace('\\', '/');
                if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
                if (File.ReadAllText(file).Contains(declaration, StringComparison.Ordinal)) yield return Path.GetFullPath(file);
            }
    }

    [Fact]
    public void RunTarget_TakesTheToolAndTheFormatCode_AsInputs_NotOnlyTheContent()
    {
        var inputs = DataInputs();
        var missing = new List<string>();
        foreach (string type in FormatTypes)
        {
            var files = SourcesDeclaring(type).ToList();
            // A type that was renamed or removed fails here; otherwise its empty file list would
            // pass unnoticed.
            Assert.True(files.Count > 0, "no source declares " + type);
            foreach (string file in files)
                if (!inputs.Contains(file)) missing.Add($"{type}: {Path.GetRelativePath(RepoPaths.Root, file)}");
        }
        foreach (string file in Directory.EnumerateFiles(RepoPaths.Combine("tools", "Halfcourt.Build"), "*.cs", SearchOption.AllDirectories))
            if (!file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) && !inputs.Contains(Path.GetFullPath(file)))
                missing.Add("tool: " + Path.GetRelativePath(RepoPaths.Root, file));
        Assert.Contains(RepoPaths.Combine("content", "schema", "tables.json"), inputs);
        Assert.Contains(RepoPaths.Combine("content", "clips", "player.json"), inputs);
        Assert.True(missing.Count == 0, "not inputs of the data build:\n" + string.Join("\n", missing));
        // The opposite direction: the files under obj that the loops above skip must not be inputs
        // either.
        Assert.DoesNotContain(inputs, f => f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
    }
}
