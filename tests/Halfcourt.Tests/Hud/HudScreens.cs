using App;
using Basketball.Game;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.UI;
using Hud;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>A screen manager on its own 1280×720 root with the battle controller and the shipped Battle package, a
/// recording match session, and the settings the HUD reads. It puts back every process-wide seam it changes: the
/// registered input buttons, the stick, the timers and the settings.</summary>
internal sealed class HudScreens : IDisposable
{
    public readonly ControllerManager Registry = new();
    public readonly GRoot Root = UiFixtures.Root();
    public readonly UIManager Manager;
    public readonly UIBattleCtrl Ctrl;
    public readonly RecordingSession Session = new();

    private readonly bool _assistantNote = SettingUtil.AssistantNote;
    private readonly JoysticMoveType _moveType = SettingUtil.JoyStickMoveEnable;
    private readonly global::App.CustomButtonSet? _layout = SettingUtil.CustomButton;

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
        UIManager.SetInstance(null);
        JoystickModule.Drop();
        JoystickModule.Release();
        MatchControls.HudHasControls = false;
        GameInput.Clear();
        Array.Clear(GameInput.mButtonStates);
        foreach (string timer in new[] { UIBattleMainView.UI_BATTLE_TIME_TIMER_NAME, UIBattleTipsView.HideTimer, GameUISystem.WinningShotShakeTimer })
            TimerUtil.DelTimer(timer);
        SettingUtil.CustomButton = _layout;
        SettingUtil.AssistantNote = _assistantNote;
        SettingUtil.JoyStickMoveEnable = _moveType;
        Session.Dispose();
    }
}
