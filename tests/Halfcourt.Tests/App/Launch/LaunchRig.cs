using System.Numerics;
using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Assets;
using Table;
using UI;

namespace Halfcourt.Tests.App.Launch;

/// <summary>A headless client world (the asset fixture's folders and wiring) with a registry of its own, the UI root
/// and screen manager as the program makes them, and a launch object added by the test. What it sets is that world's
/// and goes with it.</summary>
internal sealed class LaunchRig : IDisposable
{
    public LaunchRig()
    {
        SettingUtil.ResetToInitial();
        GameStatus.SetStatus(StatusType.Logout);
        Ui = LobbyUi.Start(World, 1280, 720, Registry, registerControllers: false);
        Assets.Host.Input.SetScreenSize(1280, 720);
    }

    public AssetWorld Assets { get; } = new();
    public ControllerManager Registry { get; } = new();
    public LobbyUi Ui { get; }
    public World World => Assets.Host.World;

    public T Add<T>() where T : LaunchBase, new()
    {
        T launch = new Node("Launch", World).AddComponent<T>();
        launch.Controllers = Registry;
        return launch;
    }

    public void Step(int frames = 1) => Assets.Step(frames);

    public GComponent? Panel(string name) => Ui.Manager.IsPanelActive(name) ? Ui.Manager.GetPanelNode(name)!.gGameobject as GComponent : null;

    public void Click(GObject obj)
    {
        Vector2 at = obj.LocalToGlobal(new Vector2(obj.width / 2, obj.height / 2));
        Assets.Host.Input.MoveMouse(at.X, at.Y);
        Step();
        Assets.Host.Input.MouseDown();
        Step();
        Assets.Host.Input.MouseUp();
        Step();
    }

    public void Dispose()
    {
        Ui.Manager.ReleaseUIRoot();
        Assets.Dispose();
    }
}
