using System.Text;
using App;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Resource;

namespace Halfcourt.Tests.Assets;

/// <summary>A headless world with its own shipped and cache folders, bundles packed into them by the pack tool's
/// own packer, and an asset manager whose web requests the test finishes by hand (so a test decides which load
/// ends when). Its seams, timers, sound table and switches are its world's and go with it.</summary>
public sealed class AssetWorld : IDisposable
{
    private readonly IDisposable _wire;
    private readonly IDisposable _log;
    private readonly List<PackedBundle> _bundles = new();

    public AssetWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "halfcourt-assets-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(paths: EnginePaths.Under(Root));
        _wire = AppServices.Wire(Host.World);
        TimerUtil.Reset();
        ResourceReader.ResetSoundTable();
        Directory.CreateDirectory(Shipped);
        // Only this world's lines: the tests beside it log into the same process log.
        World own = Host.World;
        _log = Log.Subscribe((level, line) =>
        {
            if (World.CurrentOrNull != own) return;
            lock (Lines) Lines.Add((level, line));
        });
    }

    public string Root { get; }
    public HeadlessHost Host { get; }
    public string Shipped => GlobalData.StreamingDataPath;
    public string Cache => GlobalData.PersistentDataPath;
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public ResourceManager? Manager { get; private set; }

    /// <summary>Requests the manager made, in order; finish them with <see cref="Finish"/>.</summary>
    public List<(string Url, TaskCompletionSource<byte[]> Transfer)> Requests { get; } = new();
    /// <summary>When set, requests finish on their own (the file is read at once).</summary>
    public bool AutoFinish { get; set; } = true;

    public IEnumerable<string> Errors
    {
        get { lock (Lines) return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    public void Add(string orginName, ResourceExportType kind = ResourceExportType.Asset, string[]? dependsOn = null, bool preload = false,
        params (string Name, string Text)[] assets)
    {
        if (assets.Length == 0) assets = [(orginName[(orginName.LastIndexOf('/') + 1)..] + ".txt", "text of " + orginName)];
        _bundles.Add(new PackedBundle(orginName, kind, preload,
            assets.Select(a => new PackedAsset(a.Name, PackSources.TypeOf(a.Name), Encoding.UTF8.GetBytes(a.Text))).ToList(),
            dependsOn ?? []));
    }

    public void Add(PackedBundle bundle) => _bundles.Add(bundle);

    /// <summary>Packs what was added into the shipped folder; returns the catalogue.</summary>
    public JsonBundleData Pack()
    {
        PackOutput output = BundlePacker.Pack(_bundles);
        BundlePacker.WriteFolder(output, Shipped);
        return output.Catalogue;
    }

    public static string FileOf(string orginName) => HashUtil.Get(orginName);

    public string ShippedFile(string orginName) => Path.Combine(Shipped, FileOf(orginName));

    /// <summary>Copies a shipped bundle into the download cache (optionally with other bytes).</summary>
    public void CacheCopy(string orginName, byte[]? bytes = null)
    {
        Directory.CreateDirectory(Cache);
        File.WriteAllBytes(Path.Combine(Cache, FileOf(orginName)), bytes ?? File.ReadAllBytes(ShippedFile(orginName)));
    }

    /// <summary>A manager with the catalogue in force (read through its own start-up).</summary>
    public ResourceManager Start(bool readCatalogue = true)
    {
        var node = new Node("ResourceManager", Host.World);
        Manager = node.AddComponent<ResourceManager>();
        Manager.OpenRequest = Open;
        if (readCatalogue)
        {
            bool ready = false;
            Manager.Init(() => ready = true);
            Step(3);
            Assert.True(ready, "the catalogue was not read: " + string.Join("\n", Errors));
        }
        return Manager;
    }

    private WebRequest Open(string url, long maxBytes)
    {
        var transfer = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        Requests.Add((url, transfer));
        if (AutoFinish) Complete(transfer, url);
        return WebRequest.FromTransfer(Host.World, url, transfer.Task);
    }

    private static void Complete(TaskCompletionSource<byte[]> transfer, string url)
    {
        string path = WebRequest.FilePathOf(url);
        if (File.Exists(path)) transfer.SetResult(File.ReadAllBytes(path));
        else transfer.SetException(new FileNotFoundException("no such file", path));
    }

    /// <summary>Ends the request for the bundle of <paramref name="orginName"/> (reads its file now).</summary>
    public void Finish(string orginName)
    {
        string file = FileOf(orginName);
        var (url, transfer) = Requests.Single(r => r.Url.EndsWith(file, StringComparison.Ordinal) && !r.Transfer.Task.IsCompleted);
        Complete(transfer, url);
    }

    public int RequestsFor(string orginName) => Requests.Count(r => r.Url.EndsWith(FileOf(orginName), StringComparison.Ordinal));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(1.0 / 60);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for work that finishes on a pool thread (a bounded
    /// wait on real time, yielding the thread between frames).</summary>
    public void StepUntil(Func<bool> done)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && limit.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Yield();
            Step();
        }
    }

    /// <summary>Advances game time by <paramref name="seconds"/> in frames of a tenth of a second.</summary>
    public void Wait(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += 0.1) Host.Step(0.1);
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        // The wiring's own undo writes where it wired: the host's world, not the one the test goes back to.
        using (World.Use(Host.World)) _wire.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
