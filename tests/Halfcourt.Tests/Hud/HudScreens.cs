using App;
using Basketball.Game;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Hud;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>A screen manager on its own 1280×720 root with the battle controller and the shipped Battle package, a
/// recording match session, and the settings the HUD reads, in the test's world (one of its own when the test has none):
/// the input buttons, the stick, the timers and the settings it changes go with that world.</summary>
internal sealed class HudScreens : IDisposable
{
    private readonly OwnWorld? _world = OwnWorld.IfNone();
    public readonly ControllerManager Registry = new();
    public readonly GRoot Root = UiFixtures.Root();
    public readonly UIManager Manager;
    public readonly UIBattleCtrl Ctrl;
    public readonly RecordingSession Session = new();

    public HudScreens()
    {
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        Manager = new UIManager(Root, Registry) { PackageSource = _ => content };
        UIManager.SetInstance(Manager);
        Ctrl = Registry.CreateController<UIBattleCtrl>();
        SettingUtil.CustomButton = null;
        SettingUtil.AssistantNote = true;
        SettingUtil.JoyStickMoveEnable = JoysticMoveType.DontFollow;
    }

    /// <summary>Opens the battle main page (as the match UI system does) and returns its view.</summary>
    public UIBattleMainView ShowMain()
    {
        Manager.ShowPanel(PanelNames.UI_BATTLE_MAIN_VIEW, UIType.Normal, UIMode.DoNothing, null);
        return (UIBattleMainView)Ctrl.GetView(PanelNames.UI_BATTLE_MAIN_VIEW)!;
    }

    public UIBattleTipsView? Tips => Ctrl.GetView(PanelNames.UI_BATTLE_TIPS_VIEW) as UIBattleTipsView;

    public void Tick(float seconds, float step = 1f / 30)
    {
        for (float t = 0; t < seconds; t += step) Root.Tick(step);
    }

    public void Dispose()
    {
        Manager.ReleaseUIRoot();
        _world?.Dispose();
    }
}
