using Halfcourt.Engine.Scenes;
using App;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.UI;
using Halfcourt.LocalServers.Patch;
using Halfcourt.Tests.Support;
using Resource;
using UI;

namespace Halfcourt.Tests.Assets;

/// <summary>The client's start in one headless world: the repository's content packed as the shipped folder, the
/// UI with its own controller registry, and (when asked) the local patch server on a free loopback port whose
/// address is the client's patch setting. Time is the host's stepped clock; HTTP answers arrive on pool threads,
/// so waits for them are bounded loops of frames. What it sets is that world's, but for the packages it adds.</summary>
public sealed class UpdateRoadWorld : IDisposable
{
    private static readonly string[] OwnPackages = ["Download", "Loading"];

    private readonly IDisposable _wire;
    private readonly IDisposable _log;
    private readonly bool _commonWasThere = UIPackage.GetByName("Common") != null;

    public UpdateRoadWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "halfcourt-road-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(paths: EnginePaths.Under(Root));
        _wire = AppServices.Wire(Host.World);
        TimerUtil.Reset();
        PackedContent.CopyTo(GlobalData.StreamingDataPath);
        // Only this world's lines: the tests beside it log into the same process log.
        World own = Host.World;
        _log = Log.Subscribe((level, line) =>
        {
            if (World.CurrentOrNull != own) return;
            lock (Lines) Lines.Add((level, line));
        });
        Registry = new ControllerManager();
        Ui = LobbyUi.Start(Host.World, LobbyUi.DesignWidth, LobbyUi.DesignHeight, Registry);
        DownLoadCtrl.OpenUrl = uri => { lock (Opened) Opened.Add(uri.AbsoluteUri); };
        DownLoadCtrl.OpenLoginPage = () => LoginOpened++;
    }

    public string Root { get; }
    public HeadlessHost Host { get; }
    public ControllerManager Registry { get; }
    public LobbyUi Ui { get; }
    public PatchServer? Server { get; private set; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public List<string> Opened { get; } = new();
    public int LoginOpened { get; private set; }
    public bool Finished { get; private set; }

    public string Cache => GlobalData.PersistentDataPath;
    public string Shipped => GlobalData.StreamingDataPath;
    public DownLoadCtrl? Update => Registry.GetController<DownLoadCtrl>();
    public ResourceManager Manager => ResourceManager.Instance!;

    public IEnumerable<string> Errors
    {
        get { lock (Lines) return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    public string Log_ { get { lock (Lines) return string.Join("\n", Lines.Select(l => l.Text)); } }

    /// <summary>Starts the patch server serving the repository's content in <paramref name="mode"/>.</summary>
    public PatchServer Serve(PatchBundleMode mode = PatchBundleMode.Same, PatchServerSettings? settings = null, string target = PatchRelease.DefaultTarget)
    {
        Server = new PatchServer(PackedContent.Release(mode, target), settings);
        Server.Start(0);
        GlobalData.MainResouceUrl = Server.BaseUrl;
        GlobalData.SecondResouceUrl = Server.BaseUrl;
        return Server;
    }

    public void Start() => AssetStartup.RunUpdate(Ui.Manager, () => Finished = true);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(1.0 / 60);
    }

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> holds, yielding the thread between frames so pool
    /// threads (HTTP, file reads) get on; bounded by real time, so a machine under load only makes it slower.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 60)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(1);
            Step();
        }
        return true;
    }

    public bool PanelActive(string name) => Ui.Manager.IsPanelActive(name);

    public T? View<T>(string panel) where T : class, IUIView
    {
        string? ctrl = Registry.GetEntiretyName(panel);
        return ctrl == null ? null : (Registry.GetControllerByName<IController>(ctrl) as UIControllerBase)?.GetView(panel) as T;
    }

    public void Dispose()
    {
        Server?.Dispose();
        // The screens go, so their picture loaders let the shared texture cache go too.
        Ui.Manager.ReleaseUIRoot();
        Host.Dispose();
        _log.Dispose();
        // The wiring's own undo writes where it wired: the host's world, not the one the test goes back to.
        using (World.Use(Host.World)) _wire.Dispose();
        // The seams, settings, tables, timers and screens set here are the host world's and go with it; only the
        // package registry is the process's.
        foreach (string package in OwnPackages) UIPackage.RemovePackage(package);
        if (!_commonWasThere) UIPackage.RemovePackage("Common");
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
