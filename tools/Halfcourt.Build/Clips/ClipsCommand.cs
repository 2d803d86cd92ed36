/*
 * Runs the clip build from the command line: parse arguments, find the root, build the set in
 * memory, then replace the archives that differ. Returns 2 for bad arguments or no root, 1 for
 * content or file errors, and 0 on success, even when nothing was written.
 */
using Presentation;

namespace Halfcourt.Build.Clips;

/// <summary>
/// "clips": builds the clip archives from the families in content/clips/ into data/asset/player.clips and
/// data/asset/shoot.clips. Files whose bytes would not change are left alone.
/// </summary>
public sealed class ClipsCommand : IBuildCommand
{
    public string Name => "clips";

    public string Usage => "clips [--root <repo>] [--out <data folder>]   build the clip archives from content/clips/";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? root = null;
        string? outDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            // The value is consumed by the extra increment. A flag in last place has no value and
            // falls through to the unknown argument error; a repeated flag keeps its last value.
            if (args[i] == "--root" && i + 1 < args.Count) root = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
            else
            {
                errors.WriteLine($"clips: unknown argument '{args[i]}'");
                return 2;
            }
        }

        root ??= FindRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            errors.WriteLine("clips: no Halfcourt.sln above the working folder; pass --root");
            return 2;
        }

        outDir ??= Path.Combine(root, "data");
        ClipSet set;
        try
        {
            set = ClipSet.Load(root);
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            errors.WriteLine($"clips: {ex.Message}");
            return 1;
        }

        (byte[] player, byte[] shoot) = set.ToArchives();
        try
        {
            // Both writes run before the results are combined; calling them inside the || would
            // skip the second whenever the first wrote.
            bool a = WriteIfChanged(ClipArchiveLoader.PathOf(outDir, AnimationManager.AnimationPlayer), player);
            bool b = WriteIfChanged(ClipArchiveLoader.PathOf(outDir, AnimationManager.AnimationShoot), shoot);
            output.WriteLine($"clips: {set.Player.Count} player clips, {set.Shoot.Count} ball flights ({(a || b ? "written" : "unchanged")})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"clips: {ex.Message}");
            return 1;
        }

        return 0;
    }

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The bytes go to a neighbouring temporary file first, so a write that fails midway leaves
        // the previous archive in place.
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }

    private static string? FindRoot(string start)
    {
        // Walks from the start folder up to the drive root, so the nearest folder holding the
        // solution wins.
        for (DirectoryInfo? d = new DirectoryInfo(start); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Halfcourt.sln"))) return d.FullName;
        }

        return null;
    }
}
