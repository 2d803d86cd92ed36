using System.Collections.Concurrent;
using Halfcourt.Build.Pack;
using Halfcourt.LocalServers.Patch;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Assets;

/// <summary>The repository's content packed once per test run into a temporary folder; tests that change files
/// work on a copy (<see cref="CopyTo"/>).</summary>
public static class PackedContent
{
    private static readonly Lazy<string> FolderLazy = new(() =>
    {
        string folder = Path.Combine(Path.GetTempPath(), "halfcourt-packed-" + Guid.NewGuid().ToString("N"));
        var errors = new StringWriter();
        if (new PackCommand().Run(["--root", RepoPaths.Root, "--out", folder], TextWriter.Null, errors) != 0)
            throw new InvalidOperationException("the content does not pack: " + errors);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    });

    /// <summary>The packed folder (read it, do not change it).</summary>
    public static string Folder => FolderLazy.Value;

    public static void CopyTo(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(Folder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
    }

    private static readonly ConcurrentDictionary<(PatchBundleMode, string), Lazy<PatchRelease>> Releases = new();

    /// <summary>The patch server's release of the content in <paramref name="mode"/>, packed once per test run: a
    /// release is only read (its files and list), so servers of tests side by side share it.</summary>
    public static PatchRelease Release(PatchBundleMode mode = PatchBundleMode.Same, string target = PatchRelease.DefaultTarget) =>
        Releases.GetOrAdd((mode, mode == PatchBundleMode.Same ? "" : target),
            _ => new Lazy<PatchRelease>(() => PatchRelease.FromBundles(Sources.Value, mode, target))).Value;

    private static readonly Lazy<IReadOnlyList<PackedBundle>> Sources = new(() => PatchRelease.Sources(RepoPaths.Root));
}
