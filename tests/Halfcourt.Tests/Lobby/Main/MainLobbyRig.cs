using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>A signed-in lobby without the login road: a stepped world wired as the program wires it, the authored
/// tables and UI packages, the registry with the account, the common pop-ups, the lobby controller and a stand-in
/// owner of the marquee, and a team as the local game server's enter-game reply makes it. Its hooks, registries, settings
/// and tables live in its world's scope, so they go with it.</summary>
internal sealed class MainLobbyRig : IDisposable
{
    public const long TeamId = 4200;

    private readonly IDisposable _wiring, _world;
    private readonly IDisposable _logs;
    public readonly List<string> Logs = new();
    public readonly List<(string Kind, string Param)> GuideEvents = new();
    public readonly List<ProtocolObject> Sent = new();

    public MainLobbyRig(IFrameRenderer? renderer = null)
    {
        Host = new HeadlessHost(renderer: renderer);
        Host.Input.SetScreenSize(1280, 720);
        _world = Halfcourt.Engine.Scenes.World.Use(Host.World);
        _wiring = AppServices.Wire(Host.World);
        LobbyTables.LoadAuthored();
        Registry = new ControllerManager();
        Team = Registry.CreateController<TeamCtrl>();
        Ui = LobbyUi.Start(Host.World, 1280, 720, Registry);
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        Ui.Manager.PackageSource = _ => content;
        Main = Registry.CreateController<UIMainCtrl>();
        Marquee = Registry.CreateController<MarqueeOwner>();
        MainLinks.SendGuideEvent = (kind, param) => GuideEvents.Add((kind, param));
        MainLinks.PlaySound = _ => { };
        UIMainCtrl.Send = (req, _, _) => Sent.Add(req);
        // Tests beside this one log too: only this world's lines are kept.
        _logs = Log.Subscribe((_, text) =>
        {
            if (Halfcourt.Engine.Scenes.World.CurrentOrNull != Host.World) return;
            lock (Logs) Logs.Add(text);
        });
        SignIn(exp: 0);
    }

    public HeadlessHost Host { get; }
    public ControllerManager Registry { get; }
    public TeamCtrl Team { get; }
    public UIMainCtrl Main { get; }
    public MarqueeOwner Marquee { get; }
    public LobbyUi Ui { get; }
    public UIManager Manager => Ui.Manager;

    /// <summary>The account as the enter-game reply brings it: a named team with portrait and frame, currencies,
    /// experience and one player.</summary>
    public void SignIn(int exp, int coins = 12880, int diamonds = 360)
    {
        var ack = new EnterGameACK
        {
            MainPlayer = TeamId * 100 + 1,
            Team = new TeamInfo { TeamID = TeamId, Name = "街球王者", Level = 1, HeadID = 1003, FrameID = 2001 },
            Items =
            [
                new ItemInfo { AutoID = 1, ItemID = TeamCtrl.ExpItemID, Count = exp },
                new ItemInfo { AutoID = 2, ItemID = TeamCtrl.CoinItemID, Count = coins },
                new ItemInfo { AutoID = 3, ItemID = TeamCtrl.DiamondItemID, Count = diamonds },
            ],
            Players = [new PlayerInfo { AutoID = TeamId * 100 + 1, ConfigID = 1003 }],
        };
        Team.OnEnterGame(ack);
    }

    /// <summary>Experience that reaches the level (the authored team-experience rows).</summary>
    public static int ExpOfLevel(int level) => GlobalData.Table.GetTeamExpByLevel(level)!.ExpSum;

    public void SetExp(int exp)
    {
        global::UI.Item item = Team.GetItemById(TeamCtrl.ExpItemID)!;
        item.count = exp;
    }

    public void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(dt);
            FrameTick.Run(Registry);
        }
    }

    /// <summary>Steps the clock by <paramref name="seconds"/> in frames of 10 ms.</summary>
    public void Wait(double seconds) => Step((int)Math.Round(seconds / 0.01), 0.01);

    public void Show(string panel, UIType type = UIType.Normal, UIMode mode = UIMode.HideOther, object? data = null) =>
        Manager.ShowPanel(panel, type, mode, data);

    public GComponent Panel(string name) =>
        Manager.GetPanelNode(name)?.gGameobject as GComponent ?? throw new InvalidOperationException(name + " was never made");

    public T View<T>(string panel) where T : class =>
        Manager.CtrlMgr.GetEntiretyName(panel) is { } ctrl && Manager.CtrlMgr.GetControllerByName<UIControllerBase>(ctrl)?.GetView(panel) is T view
            ? view : throw new InvalidOperationException("no view of " + panel);

    public bool IsOpen(string panel) => Manager.IsPanelActive(panel);

    /// <summary>The message of the notice box on screen, or none.</summary>
    public string? BoxText => IsOpen(PanelNames.UI_NOTICEBOX_VIEW) ? (Panel(PanelNames.UI_NOTICEBOX_VIEW).GetChild("describeLbl") as GTextField)?.text : null;

    /// <summary>The text of the passing tip on screen, or none.</summary>
    public string? TipText => IsOpen(PanelNames.UI_NOTICETIPS_VIEW) ? (Panel(PanelNames.UI_NOTICETIPS_VIEW).GetChild("tipsText") as GTextField)?.text : null;

    public static string Text(string key) => Util.GetLanguage(key);

    public void Click(GObject obj)
    {
        Vector2 at = obj.LocalToGlobal(new Vector2(obj.width / 2, obj.height / 2));
        Host.Input.MoveMouse(at.X, at.Y);
        Step();
        Host.Input.MouseDown();
        Step();
        Host.Input.MouseUp();
        Step();
    }

    public void Dispose()
    {
        _logs.Dispose();
        Manager.ReleaseUIRoot();
        _wiring.Dispose();
        _world.Dispose();
        Host.Dispose();
    }

    /// <summary>A stand-in for the login controller's marquee list, owning the marquee panel.</summary>
    public sealed class MarqueeOwner : UIControllerBase, IMarqueeSource
    {
        public readonly List<Marquee> Notices = new();

        public override string ControllerName => "test_marquee_owner";

        public override List<string>? ViewList => [PanelNames.UI_MARQUEE_VIEW];

        public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder) =>
            AttachView<UIMarqueeView>(gobj, panelName, sortingOrder);

        public int GetMarqueeListCount() => Notices.Count;

        public Marquee? GetMarquee(int index) => index < Notices.Count ? Notices[index] : null;
    }
}
