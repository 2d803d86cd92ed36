using App;
using Halfcourt.Engine.Scenes;
using UI;

namespace Hud;

/// <summary>Makes sure the match HUD can come up where a match starts: the battle controller in the screen manager's
/// registry (the launch object registers it in its slot; a start without one gets it here when the name is free)
/// and the named timers ticked once a rendered frame, which the HUD's clock, notices and comments run on.</summary>
public static class BattleHud
{
    /// <summary>The registered battle controller: the one already there, or a new one.</summary>
    public static UIBattleCtrl? Install(World world, ControllerManager registry)
    {
        IController? known = registry.GetControllerByName<IController>(ControllerNames.UI_BATTLE_CTRL);
        UIBattleCtrl? ctrl = known as UIBattleCtrl ?? (known == null ? registry.CreateController<UIBattleCtrl>() : null);
        if (ctrl == null) Util.LogWarning("match HUD: \"" + ControllerNames.UI_BATTLE_CTRL + "\" is held by a stand-in, so the HUD stays off");
        if (world.FindObjectOfType<HudTimers>() == null)
        {
            var node = new Node(nameof(HudTimers), world);
            world.DontDestroyOnLoad(node);
            node.AddComponent<HudTimers>();
        }
        return ctrl;
    }
}

/// <summary>Ticks the named timers each rendered frame. A second tick in a frame fires nothing more, so this may run
/// beside a launch object that ticks them too.</summary>
public sealed class HudTimers : Component
{
    protected override void Update() => TimerUtil.Tick();
}
