using App;
using cn.kavo.kavogame;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Prefs;
using SDK;
using UI;

namespace Halfcourt.Tests.Sdk;

/// <summary>A headless client world on a stepped clock with its seams wired, a fresh screen manager, a temporary user
/// folder, the account bridge on a scripted account service, and every log line kept. <see cref="Register"/> runs the
/// SDK manager's start-up. What it sets is the world's and goes with it.</summary>
internal sealed class SdkRig : IDisposable
{
    private readonly IDisposable _wiring;
    private readonly IDisposable _logSubscription;
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public SdkRig(IAccountService? accounts = null)
    {
        Paths = EnginePaths.Temporary();
        Host = new HeadlessHost(Prefs, Paths);
        _wiring = AppServices.Wire(Host.World);
        _logSubscription = Log.Subscribe((level, text) =>
        {
            lock (_lines) _lines.Add((level, text));
        });
        Util.ResetTime();
        SettingUtil.ResetToInitial();
        GameStatus.SetStatus(StatusType.Logout);
        UIManager.SetInstance(new UIManager());
        KavoSDKDesktop.ServiceFactory = () => accounts ?? new ScriptedAccountService();
        DataMatrixTool.Cameras = Camera;
        KavoVoice.Music = new SettingBackgroundMusic();
        SdkSettings.AccountName = "tester";
    }

    public MemoryPreferences Prefs { get; } = new();
    public EnginePaths Paths { get; }
    public HeadlessHost Host { get; }
    public StillCameraDevices Camera { get; } = new();

    public SDKManager Manager => SDKManager.Current ?? throw new InvalidOperationException("not registered");

    public SDKManager Register()
    {
        SDKManager.Register();
        return Manager;
    }

    public (LogLevel Level, string Text)[] Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string AllLog => string.Join("\n", Array.ConvertAll(Lines, l => l.Text));

    /// <summary>A file's text while the client still has it open for writing.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Step(double dt = 1.0 / 60) => Host.Step(dt);

    public void Run(double seconds, double dt)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        _logSubscription.Dispose();
        // The wiring's own undo writes where it wired: the host's world, not the one the test goes back to.
        using (Halfcourt.Engine.Scenes.World.Use(Host.World)) _wiring.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(Paths.PersistentDataPath)!, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

/// <summary>An account service that answers at once: reachable or not, and a sign-in reply of its choosing.</summary>
internal sealed class ScriptedAccountService : IAccountService
{
    public bool Reachable { get; set; } = true;
    public AccountServiceWire.Reply? SignIn { get; set; } =
        new() { code = 0, UserID = "20000001", OIDToken = "OIDTOKEN0123456789", SSOToken = "SSOTOKEN0123456789" };

    public Task<bool> PingAsync(CancellationToken cancel) => Task.FromResult(Reachable);

    public Task<AccountServiceWire.Reply?> SignInAsync(string account, string device, string secret, CancellationToken cancel) =>
        Task.FromResult(Reachable ? SignIn : null);
}
