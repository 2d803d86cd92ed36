using App;
using Guides;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby;
using Halfcourt.Tests.UI.Lobby;
using Network;
using Proto;
using UI;

namespace Halfcourt.Tests.Guide;

/// <summary>A guide controller and manager on a stepped clock, over a screen manager with the real Common and Guide
/// packages, with guide rows of the test's own and a recording game connection, all in the host's world.</summary>
public sealed class GuideRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly LobbyScreens Screens = new();
    public readonly RecordingNet Net = new();
    public readonly GuideCtrl Ctrl;
    public readonly GuideManager Manager;
    private readonly IDisposable _world;

    /// <summary>Rows 0 to 9 (section "Guide_T{id}", jump to 9), each free but 5, 9 the end.</summary>
    public const string Rows = """
        [{"ID": 0, "Guide": "Guide_T0", "Free": true, "JumpID": 9},
         {"ID": 4, "Guide": "Guide_T4", "Free": true, "JumpID": 9},
         {"ID": 5, "Guide": "Guide_T5", "Free": false, "JumpID": 9},
         {"ID": 6, "Guide": "Guide_T6", "Free": true, "JumpID": 9},
         {"ID": 9, "Guide": "Guide_T9", "Free": true, "JumpID": 9, "End": true}]
        """;

    public GuideRig(string? script = null)
    {
        _world = World.Use(Host.World);
        GRoot.SetInstance(Screens.Root);
        LobbyTables.Load(("Guide", Rows), ("AllConfig", """[{"GuideEnable": true}]"""));
        Ctrl = Screens.Registry.CreateController<GuideCtrl>();
        Ctrl.Net = Net;
        Manager = GuideManager.Instance!;
        Manager.Logic = Ctrl;
        GuideCtrl.ClearConfig();
        if (script != null) GuideCtrl.LoadConfig(script);
    }

    /// <summary>Starts guide <paramref name="id"/>.</summary>
    public void Start(int id)
    {
        Ctrl.CurTutorialId = id;
        Manager.StartGuide();
    }

    public void Frames(int n, double dt = 1.0 / 60) => Host.Run(n, dt);

    /// <summary>The step ids reported done, in order.</summary>
    public List<int> Reported => Net.Sent.OfType<GuideStepCompletedREQ>().Select(m => m.StepID).ToList();

    public void Dispose()
    {
        GuideCtrl.RemoveFromRoot(Ctrl.GuideLayerTip);
        Screens.Dispose();
        _world.Dispose();
        Host.Dispose();
    }

    /// <summary>A panel of the Common package opened as a pop-up.</summary>
    public GComponent Open(string panel)
    {
        Screens.Manager.ShowPanel(panel, UIType.PopUp, UIMode.DoNothing, null);
        return Screens.Panel(panel);
    }
}

/// <summary>Records what the guide sends; requests wait for the test to answer them.</summary>
public sealed class RecordingNet : IGuideNet
{
    public readonly List<ProtocolObject> Sent = new();
    public readonly List<(ProtocolObject Req, Delegate Callback)> Requests = new();

    public void Send(ProtocolObject msg) => Sent.Add(msg);

    public void Request<T>(ProtocolObject req, Action<T?> callback) where T : ProtocolObject => Requests.Add((req, callback));

    /// <summary>Answers the oldest open request with <paramref name="reply"/>.</summary>
    public void Answer<T>(T reply) where T : ProtocolObject
    {
        var (_, callback) = Requests[0];
        Requests.RemoveAt(0);
        ((Action<T?>)callback)(reply);
    }
}
