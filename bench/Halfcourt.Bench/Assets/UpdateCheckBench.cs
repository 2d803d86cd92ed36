/*
 * Measures what DownLoadCtrl.Changed costs when the server list carries another version but the
 * same entries, against simply reading the cached bundles. Setup packs the content into a
 * temporary persistent folder, points the global path at it, and reads the packed list as the
 * local side. The server side is that list again under a new version. Cleanup restores the global
 * path and deletes the folder.
 */
using App;
using BenchmarkDotNet.Attributes;
using Halfcourt.Build.Pack;
using Resource;

namespace Halfcourt.Bench.Assets;

/// <summary>The update road's bundle check when the lists' versions differ but no bundle did: every entry is
/// compared and every cache copy's MD5 is taken (the cost a start pays to find a damaged copy), against only
/// reading those cache copies.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UpdateCheckBench
{
    private string _root = "";
    private string _persistent = "";
    /// <summary>
    /// The global path as found, kept because it is shared by the whole process.
    /// </summary>
    private string _oldPersistent = "";
    private ResourceReader _local = null!;
    private ResourceReader _server = null!;
    private string[] _cached = [];

    [GlobalSetup]
    public void Setup()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) { _root = dir.FullName; break; }
        _persistent = Path.Combine(Path.GetTempPath(), $"halfcourt-bench-check-{Environment.ProcessId}");
        // The pack goes under the folder that becomes the persistent path below, so its bundles
        // stand in as the cache copies.
        string cache = Path.Combine(_persistent, "data");
        if (new PackCommand().Run(["--root", _root, "--out", cache], TextWriter.Null, Console.Error) != 0)
            throw new InvalidOperationException("pack failed");
        _oldPersistent = GlobalData.EnginePersistentDataPath;
        GlobalData.EnginePersistentDataPath = _persistent;
        string listText = File.ReadAllText(Path.Combine(cache, ResourceManager.CatalogueFileName(GlobalData.FileListName)));
        _local = ResourceManager.ReadCatalogue(File.ReadAllBytes(Path.Combine(cache, ResourceManager.CatalogueFileName(GlobalData.FileListName))), "local")!;
        var serverList = _local.json!;
        _server = new ResourceReader();
        // Only the version text is swapped in the serialised list, so names, sizes and MD5s still
        // agree with the local list and with the files on disk.
        if (!_server.Initialize(serverList.ToJson().Replace(serverList.version, "1.0.1.1", StringComparison.Ordinal), "server")) throw new InvalidOperationException("server list");
        // Bundles lie in the cache under their hash names, which gives the baseline its list of
        // files.
        _cached = _local.GetItems().Select(r => Path.Combine(cache, r.hashName)).ToArray();
        Console.WriteLine($"// {_cached.Length} cached bundles, {_cached.Sum(f => new FileInfo(f).Length) / 1024} KB; list {listText.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Restored before the delete, so a failing delete cannot leave the path on the temporary
        // folder.
        GlobalData.EnginePersistentDataPath = _oldPersistent;
        Directory.Delete(_persistent, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public long ReadCacheCopies()
    {
        long n = 0;
        foreach (string f in _cached) n += File.ReadAllBytes(f).Length;
        return n;
    }

    [Benchmark]
    public int CheckEveryEntry() => DownLoadCtrl.Changed(_server, _local).Count;
}
