/*
 * Both tests build their own main-lobby rig: one compares the page's child names with the view's
 * list, the other shows the panel and closes it by a click.
 */
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.DailyTask;
using UI;

namespace Halfcourt.Tests.Lobby.DailyTask;

/// <summary>The 每日任务 screen: its page has what the view looks up, and it opens and closes.</summary>
public sealed class UIDailyTaskViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        using var rig = new MainLobbyRig();
        Assert.Empty(UiNamedChildren.Missing("Main", "DailyTaskPage", UIDailyTaskView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new MainLobbyRig();
        // A controller is created only when the registry holds none, so an existing one is reused.
        if (rig.Registry.GetController<UIDailyTaskCtrl>() == null) rig.Registry.CreateController<UIDailyTaskCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_DAILYTASK_VIEW));
        rig.Show(PanelNames.UI_DAILYTASK_VIEW);
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_DAILYTASK_VIEW));
        // No wait follows this click, so the panel must count as closed as soon as it returns.
        rig.Click(rig.Panel(PanelNames.UI_DAILYTASK_VIEW).GetChildByPath(UIDailyTaskView.CloseButtonName)!);
        Assert.False(rig.IsOpen(PanelNames.UI_DAILYTASK_VIEW));
    }
}
