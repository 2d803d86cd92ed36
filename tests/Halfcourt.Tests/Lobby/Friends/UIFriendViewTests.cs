/*
 * Each test sets up its own lobby rig with a friends controller, then either checks the main page
 * of the Relation package for the names the view needs or opens the panel and closes it by its
 * button.
 */
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Friends;
using UI;

namespace Halfcourt.Tests.Lobby.Friends;

/// <summary>The 好友 screen: its page has what the view looks up, and it opens and closes.</summary>
public sealed class UIFriendViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        using var rig = new MainLobbyRig();
        // An existing controller is kept; one is made only when the registry has none.
        if (rig.Registry.GetController<UIFriendCtrl>() == null) rig.Registry.CreateController<UIFriendCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_FRIEND_VIEW));    // loads the package
        Assert.Empty(UiNamedChildren.Missing("Relation", "Relation", UIFriendView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new MainLobbyRig();
        if (rig.Registry.GetController<UIFriendCtrl>() == null) rig.Registry.CreateController<UIFriendCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_FRIEND_VIEW));
        rig.Show(PanelNames.UI_FRIEND_VIEW);
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_FRIEND_VIEW));
        rig.Click(rig.Panel(PanelNames.UI_FRIEND_VIEW).GetChildByPath(UIFriendView.CloseButtonName)!);
        // Checked right after the click, so closing must not need further rig time.
        Assert.False(rig.IsOpen(PanelNames.UI_FRIEND_VIEW));
    }
}
