/*
 * Compares loading packed content with reading the same content as loose files, once per bundle
 * name in the parameter list. Setup packs the repository's content into a temporary folder, then
 * works out the bundle file and the matching loose files. Both benchmarks return a total length in
 * bytes, so the reads have a used result. Cleanup removes the temporary folder.
 */
using App;
using BenchmarkDotNet.Attributes;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;
using Resource;

namespace Halfcourt.Bench.Assets;

/// <summary>Reading content through its bundle (read the file, descramble, open, take every asset) against
/// reading the same authored files from their folder, for a UI package, the table file and the fonts.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class BundleReadBench
{
    private string _root = "";
    private string _packed = "";
    private string[] _files = [];
    private string _bundleFile = "";

    [Params("data/texture/atlas/common", "data/config/config.bytes", "data/font/fonts")]
    public string Bundle { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the program's folder to the nearest one holding the solution file, so the
        // benchmark does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) { _root = dir.FullName; break; }
        // The process id keeps two benchmark processes running at once from sharing a folder.
        _packed = Path.Combine(Path.GetTempPath(), $"halfcourt-bench-pack-{Environment.ProcessId}");
        if (new PackCommand().Run(["--root", _root, "--out", _packed], TextWriter.Null, Console.Error) != 0)
            throw new InvalidOperationException("pack failed");
        // Packed files are named by the hash of the bundle name, so the path is computed, not
        // searched for.
        _bundleFile = Path.Combine(_packed, HashUtil.Get(Bundle));
        string content = Path.Combine(_root, "content");
        _files = Bundle switch
        {
            "data/texture/atlas/common" => Directory.GetFiles(Path.Combine(content, "ui", "Common")),
            "data/font/fonts" => Directory.GetFiles(Path.Combine(content, "fonts")),
            // The table file as the table verb writes it beside the program.
            _ => [BuildTableFile()],
        };
        Console.WriteLine($"// {Bundle}: {_files.Length} files, {_files.Sum(f => new FileInfo(f).Length) / 1024} KB; bundle {new FileInfo(_bundleFile).Length / 1024} KB");
    }

    /// <summary>
    /// Needs the pack to have run: it unpacks the table asset from its bundle and writes it out as
    /// a loose file for the baseline to read.
    /// </summary>
    private string BuildTableFile()
    {
        string file = Path.Combine(_packed, "config.bytes");
        var bundle = AssetBundle.LoadFromMemory(Descrambled(Path.Combine(_packed, HashUtil.Get(GlobalData.ConfigName))));
        File.WriteAllBytes(file, bundle.LoadAsset<TextAsset>("config.bytes")!.Bytes);
        return file;
    }

    private static byte[] Descrambled(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // Works in place on the array just read, so each call needs its own fresh read;
        // descrambling a kept array again would not start from the file's bytes.
        ResourceManager.Descramble(bytes);
        return bytes;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_packed, recursive: true);

    [Benchmark(Baseline = true)]
    public long ReadFolderFiles()
    {
        long n = 0;
        foreach (string f in _files) n += File.ReadAllBytes(f).Length;
        return n;
    }

    [Benchmark]
    public long ReadThroughBundle()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(Descrambled(_bundleFile));
        long n = 0;
        // An asset that is not a TextAsset must be a TextureAsset; another type would fail the
        // cast.
        foreach (object asset in bundle.LoadAllAssets())
            n += asset is TextAsset t ? t.Bytes.Length : ((TextureAsset)asset).Png.Length;
        bundle.Unload(false);
        return n;
    }
}
