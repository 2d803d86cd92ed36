/*
 * Checks the rename screen on the plain lobby rig: the names its view looks up exist in the
 * ModifyNamePage component, and the close button closes it.
 */
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Charinfo;
using UI;

namespace Halfcourt.Tests.Lobby.Charinfo;

/// <summary>The 修改名称 screen: its page has what the view looks up, and it opens and closes.</summary>
public sealed class UICharModifyNameViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        using var rig = new MainLobbyRig();
        Assert.Empty(UiNamedChildren.Missing("Main", "ModifyNamePage", UICharModifyNameView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new MainLobbyRig();
        // The controller is created before the screen is shown, and only when the registry has
        // none, so one the rig has already made is kept.
        if (rig.Registry.GetController<UICharInfoCtrl>() == null) rig.Registry.CreateController<UICharInfoCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_CHAR_MODIFY_NAME_VIEW));
        rig.Show(PanelNames.UI_CHAR_MODIFY_NAME_VIEW);
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_CHAR_MODIFY_NAME_VIEW));
        rig.Click(rig.Panel(PanelNames.UI_CHAR_MODIFY_NAME_VIEW).GetChild("closeBtn")!);
        Assert.False(rig.IsOpen(PanelNames.UI_CHAR_MODIFY_NAME_VIEW));
    }
}
