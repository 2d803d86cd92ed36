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
/// so waits for them are bounded loops of frames. Puts every process-wide seam back.</summary>
public sealed class UpdateRoadWorld : IDisposable
{
    private static readonly string[] OwnPackages = ["Download", "Loading"];

    private readonly IDisposable _wire;
    private readonly IDisposable _log;
    private readonly string _main = GlobalData.MainResouceUrl, _second = GlobalData.SecondResouceUrl, _login = GlobalData.LoginServerUrl;
    private readonly bool _update = GlobalData.UpdateEnable;
    private readonly bool _commonWasThere = UIPackage.GetByName("Common") != null;
    private readonly Action<Uri> _openUrl = DownLoadCtrl.OpenUrl;
    private readonly Action _openLogin = DownLoadCtrl.OpenLoginPage;
    private readonly bool _loginOverride = DownLoadCtrl.LoginOverrideAllowed;
    private readonly CustomLoader.TextureLoader _textures = CustomLoader.LoadTexture;
    private readonly ITableAssetLoader _tables = GlobalData.AssetLoader;
    private readonly UIManager? _screens;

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
        _screens = Ui.Manager;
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
        // The controllers of this world leave the bus, so a later world's screens do not start their road.
        foreach (IController? ctrl in new IController?[] { Registry.GetController<DownLoadCtrl>(), Registry.GetController<UILoadingCtrl>(),
                     Registry.GetController<global::Lobby.Main.UILoginCtrl>(), Registry.GetController<UINoticeBoxCtrl>(), Registry.GetController<RedSpotCtrl>() })
            if (ctrl is IObserver observer) ObserverEvent.UnRegisterCommand(observer);
        Server?.Dispose();
        // The screens go, so their picture loaders let the shared texture cache go too.
        Ui.Manager.ReleaseUIRoot();
        Host.Dispose();
        _log.Dispose();
        _wire.Dispose();
        TimerUtil.Reset();
        GlobalData.MainResouceUrl = _main;
        GlobalData.SecondResouceUrl = _second;
        GlobalData.LoginServerUrl = _login;
        GlobalData.UpdateEnable = _update;
        GlobalData.AssetLoader = _tables;
        GlobalData.ResetTable();
        GameStatus.SetStatus(StatusType.Logout);
        DownLoadCtrl.OpenUrl = _openUrl;
        DownLoadCtrl.OpenLoginPage = _openLogin;
        DownLoadCtrl.LoginOverrideAllowed = _loginOverride;
        CustomLoader.LoadTexture = _textures;
        foreach (string package in OwnPackages) UIPackage.RemovePackage(package);
        if (!_commonWasThere) UIPackage.RemovePackage("Common");
        if (UIManager.Instance == _screens) UIManager.SetInstance(null);
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
