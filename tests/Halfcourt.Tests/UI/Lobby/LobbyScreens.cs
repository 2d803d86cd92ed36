using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;
using Halfcourt.Engine.UI;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

/// <summary>A screen manager on its own root and registry, with the common controllers, a recording controller
/// for five plain test screens ("{Package}_A" … "_E"), the real Common package and language texts by key.
/// It runs in a world of its own unless a rig made one, so what it sets goes with that world.</summary>
public sealed class LobbyScreens : IDisposable
{
    private readonly IDisposable? _world = OwnWorld();
    public readonly string Package = UiFixtures.UniqueName("Lt");
    public readonly ControllerManager Registry = new();
    public readonly GRoot Root = UiFixtures.Root();
    public readonly UIManager Manager;
    public readonly UINoticeBoxCtrl Notices;
    public readonly RedSpotCtrl RedSpots;
    public readonly Recording Screens;
    public readonly Dictionary<string, string> Language = new();
    public readonly List<int> Sounds = new();
    public readonly List<string> Logs = new();

    private readonly IDisposable _logs;

    public LobbyScreens()
    {
        FileUIAssetSource tests = UiFixtures.Write(Package,
            ("A.json", Page), ("B.json", Page), ("C.json", Page), ("D.json", Page), ("E.json", Page));
        var common = new FileUIAssetSource(UiFixtures.ContentRoot);
        Manager = new UIManager(Root, Registry) { PackageSource = pkg => pkg == Package ? tests : common };
        UIManager.SetInstance(Manager);
        Recording.Names = [Name("A"), Name("B"), Name("C"), Name("D"), Name("E")];
        Screens = Registry.CreateController<Recording>();
        Notices = Registry.CreateController<UINoticeBoxCtrl>();
        RedSpots = Registry.CreateController<RedSpotCtrl>();
        UiBindingServices.GetLanguage = key => Language.TryGetValue(key, out string? text) ? text : key;
        UiBindingServices.Broadcast = static (name, body) => ObserverEvent.SendMessageCommand(name, body);
        UiBindingServices.MakeParameter = static args => new Parameter(args);
        UiBindingServices.CreateRedSpotBadge = static () => new RedSpotListener();
        UINoticeBoxView.PlaySound = Sounds.Add;
        RedSpotListener.FindCtrl = () => RedSpots;
        // Tests beside this one log too: only this world's lines are kept.
        World own = World.Current;
        _logs = Log.Subscribe((_, text) =>
        {
            if (World.CurrentOrNull != own) return;
            lock (Logs) Logs.Add(text);
        });
    }

    private static IDisposable? OwnWorld() =>
        World.CurrentOrNull is { IsThreadDefault: false } ? null : World.Use(new World(new Clock(new ManualTimeSource())));

    private const string Page = """{ "size": [1280, 720], "children": [ { "kind": "graph", "name": "bg", "size": [1280, 720] } ] }""";

    public string Name(string item) => Package + "_" + item;

    public GComponent Panel(string panelName) =>
        Manager.GetPanelNode(panelName)?.gGameobject as GComponent ?? throw new InvalidOperationException(panelName + " was never created");

    /// <summary>Clicks an object through the root's input, at its centre.</summary>
    public void Click(GObject obj)
    {
        var centre = obj.LocalToGlobal(new System.Numerics.Vector2(obj.width / 2, obj.height / 2));
        UiFixtures.Tap(Root, centre.X, centre.Y);
    }

    public void Dispose()
    {
        Manager.ReleaseUIRoot();
        ObserverEvent.UnRegisterCommand(Screens);
        ObserverEvent.UnRegisterCommand(Notices);
        ObserverEvent.UnRegisterCommand(RedSpots);
        RecordingView.Events = null;
        _logs.Dispose();
        _world?.Dispose();
    }

    /// <summary>Owns the test screens and writes down every call the manager makes, as "call screen data".</summary>
    public sealed class Recording : UIControllerBase
    {
        public static List<string> Names = [];
        public readonly List<string> Calls = new();
        public int Destroyed;

        public override string ControllerName => "test_lobby_screens";
        public override List<string>? ViewList => Names;

        public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder) =>
            AttachView<RecordingView>(gobj, panelName, sortingOrder);

        public override void OnShow(string panelName, object? data)
        {
            Calls.Add("show " + Short(panelName) + (data == null ? "" : " " + data));
            base.OnShow(panelName, data);
        }

        public override void OnHide(string panelName)
        {
            Calls.Add("hide " + Short(panelName));
            base.OnHide(panelName);
        }

        public override void SetLastNode(string? ctrlName, string panelName) => Calls.Add("last " + Short(panelName));

        public override void OnDestroy() => Destroyed++;

        private static string Short(string panelName) => panelName[(panelName.IndexOf('_') + 1)..];
    }

    public sealed class RecordingView : PanelBase
    {
        // Per test thread: tests beside each other give their views different events.
        [ThreadStatic] public static List<string>? Events;
        public readonly List<string> Received = new();
        public override List<string>? MessageList => Events;
        public override void OnMessage(IMessage message) => Received.Add(message.Name ?? "");
    }
}
