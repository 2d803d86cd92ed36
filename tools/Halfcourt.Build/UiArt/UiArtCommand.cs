using System.Text;
using Halfcourt.Build.Tables;

namespace Halfcourt.Build.UiArt;

/// <summary>"ui-art": draws the game's UI art (the "Common", "Skin", "Icons" and "Battle" pictures) from code and writes each package's
/// atlas pages and package.json under content/ui, where ui-check, the pack and the client read them. The output is
/// committed; "--check" only compares and fails on any difference, as the tests do.</summary>
public sealed class UiArtCommand : IBuildCommand
{
    public string Name => "ui-art";

    public string Usage => "ui-art [--root <repo>] [--check]   draw the UI art into content/ui (or check it is current)";

    /// <summary>The pictures of every package the verb draws; the icons and portraits from the tables under <paramref name="root"/>.</summary>
    public static List<ArtPackage> Draw(string root) => [CommonArt.Draw(), SkinArt.Draw(), IconArt.Draw(ArtRows.Load(root)), MainArt.Draw(), BattleArt.Draw(), GuideArt.Draw(), TacticsArt.Draw(root)];

    /// <summary>Every file the verb owns, by package: the atlas pages and the manifest.</summary>
    public static List<(string Package, string File, byte[] Bytes)> Build(string root) => Build(Draw(root));

    public static List<(string Package, string File, byte[] Bytes)> Build(IEnumerable<ArtPackage> packages)
    {
        var files = new List<(string, string, byte[])>();
        foreach (ArtPackage package in packages)
        {
            var (pages, entries) = AtlasPacker.Pack(package);
            foreach (var (file, png) in pages) files.Add((package.Name, file, png));
            files.Add((package.Name, "package.json", Encoding.UTF8.GetBytes(AtlasPacker.Manifest(entries))));
        }
        return files;
    }

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? root = null;
        bool check = false;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Count) root = args[++i];
            else if (args[i] == "--check") check = true;
            else { errors.WriteLine($"ui-art: unknown argument '{args[i]}'"); return 2; }
        }
        root ??= RepoRoot.Find();
        List<(string Package, string File, byte[] Bytes)> files;
        try { files = Build(root); }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ui-art: {e.Message}");
            return 1;
        }
        var stale = Stale(root, files);
        if (check)
        {
            var faults = Differences(root, files);
            foreach (string s in stale) faults.Add($"{s} is no longer drawn");
            foreach (string f in faults) errors.WriteLine($"ui-art: {f}");
            if (faults.Count > 0) { errors.WriteLine("ui-art: run 'dotnet run --project tools/Halfcourt.Build -- ui-art' and commit the result"); return 1; }
            output.WriteLine($"ui-art: {files.Count} files are current");
            return 0;
        }
        int written = 0;
        foreach (var (pkg, file, bytes) in files)
        {
            string path = Path.Combine(root, "content", "ui", pkg, file);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written++;
        }
        foreach (string s in stale) File.Delete(Path.Combine(root, s));
        output.WriteLine($"ui-art: {files.Count} files ({written} written, {stale.Count} removed)");
        return 0;
    }

    /// <summary>The owned files whose bytes on disk differ from a fresh drawing, as repository paths.</summary>
    public static List<string> Differences(string root, IEnumerable<(string Package, string File, byte[] Bytes)> files)
    {
        var faults = new List<string>();
        foreach (var (pkg, file, bytes) in files)
        {
            string rel = $"content/ui/{pkg}/{file}";
            string path = Path.Combine(root, "content", "ui", pkg, file);
            if (!File.Exists(path)) faults.Add($"{rel} is missing");
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) faults.Add($"{rel} differs from what the code draws");
        }
        return faults;
    }

    /// <summary>Atlas pages of the drawn packages that a drawing no longer makes.</summary>
    private static List<string> Stale(string root, List<(string Package, string File, byte[] Bytes)> files)
    {
        var stale = new List<string>();
        foreach (string pkg in files.Select(f => f.Package).Distinct(StringComparer.Ordinal))
        {
            string dir = Path.Combine(root, "content", "ui", pkg);
            if (!Directory.Exists(dir)) continue;
            foreach (string path in Directory.GetFiles(dir, "atlas*.png").Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(path);
                if (!files.Any(f => f.Package == pkg && f.File == name)) stale.Add($"content/ui/{pkg}/{name}");
            }
        }
        return stale;
    }
}
