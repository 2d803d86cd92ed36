/*
 * Turns the content folder into bundles on disk in three stages: the sources in PackRules.All
 * yield bundles, BundlePacker.Pack turns them into files and a catalogue, and WriteFolder brings
 * the output folder up to date. Exit code 2 means bad arguments or no content folder, 1 a failure
 * while packing or writing, 0 success. Program.Main catches what Run lets through.
 */
using Halfcourt.Build.Tables;

namespace Halfcourt.Build.Pack;

/// <summary>"pack": packs content/ (UI packages, clip archives, the table file, fonts, and models and sounds when
/// they exist) into bundles with their catalogue, in the shipped data folder the client reads
/// ("streaming/data" beside the program). Unchanged files are left alone.</summary>
public sealed class PackCommand : IBuildCommand
{
    public string Name => "pack";

    public string Usage => "pack [--root <repo>] [--out <folder>]   pack content/ into bundles and their list (default data/bundles)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? root = null;
        string? outDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            // The bound check makes a trailing "--out" with no value fall through to the
            // unknown-argument error; a repeated option keeps its last value.
            if (args[i] == "--root" && i + 1 < args.Count) root = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
            else
            {
                errors.WriteLine($"pack: unknown argument '{args[i]}'");
                return 2;
            }
        }
        root ??= RepoRoot.Find();
        string content = Path.Combine(root, "content");
        if (!Directory.Exists(content))
        {
            errors.WriteLine($"pack: no content folder under {Path.GetFullPath(root)}");
            return 2;
        }
        outDir ??= Path.Combine(root, "data", "bundles");
        try
        {
            var bundles = new List<PackedBundle>();
            // AddRange runs lazy sources here, inside the try, so their PackException is reported
            // below. Nothing is written until every source has succeeded, so bad content leaves
            // the output folder untouched.
            foreach (var (_, source) in PackRules.All) bundles.AddRange(source(content));
            PackOutput packed = BundlePacker.Pack(bundles);
            var (written, unchanged, removed) = BundlePacker.WriteFolder(packed, outDir);
            // Summed as long, since an int total would overflow past 2 GB.
            long bytes = packed.Files.Sum(f => (long)f.Bytes.Length);
            output.WriteLine($"pack: {bundles.Count} bundles ({bytes / 1024} KB), list {packed.Catalogue.version} -> {outDir} " +
                             $"({written} written, {unchanged} unchanged, {removed} removed)");
            return 0;
        }
        catch (PackException e)
        {
            errors.WriteLine($"pack: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"pack: {e.Message}");
            return 1;
        }
    }
}
