using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Activity;
using UI;

namespace Halfcourt.Tests.Lobby.Activity;

/// <summary>The 活动 screen: its page has what the view looks up, and it opens and closes.</summary>
public sealed class UIActivityLoginViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        using var rig = new MainLobbyRig();
        // Loaded here, not left behind by an earlier test.
        Assert.True(rig.Manager.TryAddPackage("Activity", out string error), error);
        Assert.Empty(UiNamedChildren.Missing("Activity", "ActivityLoginPage", UIActivityLoginView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new MainLobbyRig();
        if (rig.Registry.GetController<UIActivityCtrl>() == null) rig.Registry.CreateController<UIActivityCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_ACTIVITY_LOGIN_VIEW));
        rig.Show(PanelNames.UI_ACTIVITY_LOGIN_VIEW);
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_ACTIVITY_LOGIN_VIEW));
        rig.Click(rig.Panel(PanelNames.UI_ACTIVITY_LOGIN_VIEW).GetChildByPath(UIActivityLoginView.CloseButtonName)!);
        Assert.False(rig.IsOpen(PanelNames.UI_ACTIVITY_LOGIN_VIEW));
    }
}
