using System.Diagnostics;
using App;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.LocalServers;
using Halfcourt.Tests.Support;
using Lobby.Main;
using Network;
using Resource;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The login controller as the client makes it, in a headless world on a stepped clock: the authored tables
/// and UI packages, the screen manager with the common pages, the account data, and the local login and game servers
/// over loopback. Each frame ticks the timers and the controllers as the launch object does. What it sets lives in the
/// client's world and goes with it.</summary>
internal sealed class LoginWorld : IDisposable
{
    private static readonly Lazy<string> TableFolder = new(BuildTables);
    public readonly UIMainCtrl Main;

    public LoginWorld(int queue = 0)
    {
        Rig = new LocalServersRig(queue, clientWiring: true);
        Rig.Client.Manager.ShowMsgLog = true;
        GlobalData.ResetTable();
        GlobalData.AssetLoader = new LocalConfigFiles(TableFolder.Value);
        bool loaded = false;
        GlobalData.LoadTable(ok => loaded = ok);
        Pump(() => loaded, "the tables");
        Ui = LobbyUi.Start(Rig.Client.Host.World, 1280, 720, Registry);
        Registry.CreateController<TeamCtrl>();
        Login = Registry.CreateController<UILoginCtrl>();
        // The role pages are the lobby controller's.
        Main = Registry.CreateController<UIMainCtrl>();
        GlobalData.LoginServerUrl = Rig.Login.Address;
        // The scene changes are recorded, not made: the tests look at the road, not at scenes.
        UIGameManager.ChangeScene = (type, _, _, _, _) => Record("scene " + type);
        UISystemNoticeView.Fetch = (_, done) => done("公告");
        UILoginView.StartSDKLogin = done => done(0, "玩家一");
        UILoginCtrl.StartChat = () => Record("chat");
        UILoginCtrl.ResetMatchStatus = () => Record("match status");
        UILoginCtrl.GuideEvent = id => Record("guide " + id);
        UILoginCtrl.GuideStartMatch = () =>
        {
            Record("guide start match");
            return GuideTakesTheStart;
        };
        UILoginCtrl.EnteredLobby = (invalid, online) => Record($"entered lobby {invalid} {online}");
        LobbyLinks.RequestLadderInfo = () => Record("ladder");
        LobbyLinks.RequestShopInfo = () => Record("shop");
        LobbyLinks.RequestTacticPackages = () => Record("tactics");
    }

    public LocalServersRig Rig { get; }
    public ControllerManager Registry { get; } = new();
    public LobbyUi Ui { get; }
    public UILoginCtrl Login { get; }
    public List<string> Events { get; } = new();
    public bool GuideTakesTheStart { get; set; }

    public void Record(string what) => Events.Add(what);

    /// <summary>One frame: the world, then the timers and the frame-driven controllers.</summary>
    public void Step(double dt = 0)
    {
        Rig.Client.Host.Step(dt);
        FrameTick.Run(Registry);
    }

    /// <summary>Moves the clocks on by whole frames of <paramref name="dt"/>.</summary>
    public void Advance(double seconds, double dt = 0.1)
    {
        for (double t = 0; t < seconds - 1e-9; t += dt) Step(dt);
    }

    public void Pump(Func<bool> done, string what, double dt = 0)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("gave up waiting: " + what + "\n" + Rig.Client.Log);
            Step(dt);
            Thread.Yield();
        }
    }

    public bool Active(string panel) => Ui.Manager.IsPanelActive(panel);

    public T View<T>(string panel) where T : class, IUIView => ((Login.GetView(panel) ?? Main.GetView(panel)) as T)!;

    public string Text(string panel, string child) =>
        (Ui.Manager.GetPanelNode(panel)?.gGameobject as GComponent)?.GetChild(child) is GTextField field ? field.text : "";

    /// <summary>Messages the client sent of that class, from its message log.</summary>
    public int Sent(string message) => Rig.Client.Count("[SEND]") == 0 ? 0 : Rig.Client.Log.Lines.Count(l => l.Contains("[SEND]", StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));

    /// <summary>Signs in and verifies until the join page is up with the default server.</summary>
    public void ToJoinPage(string user = "玩家一")
    {
        Login.StartConnect(user, UILoginCtrl.Platform, GlobalData.VersionString, Channel.ChannelID());
        Pump(() => Active(PanelNames.UI_JOIN_GAME_VIEW), "the join page");
    }

    private static string BuildTables()
    {
        string folder = Path.Combine(Path.GetTempPath(), "halfcourt-logintables-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "data", "config", "config.bytes");
        var errors = new StringWriter();
        if (new TablesCommand().Run([RepoPaths.Combine("content", "tables"), file], TextWriter.Null, errors) != 0)
            throw new InvalidOperationException("the tables do not build: " + errors);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    }

    public void Dispose()
    {
        Ui.Manager.ReleaseUIRoot();
        Rig.Dispose();
    }
}
