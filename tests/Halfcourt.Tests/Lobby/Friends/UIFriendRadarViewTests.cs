/*
 * Each test starts its own lobby rig and makes sure the friends controller exists before using the
 * radar panel. The name check reads the Radar page of the Relation package, and the other test
 * follows the panel from shown to closed by its button.
 */
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Friends;
using UI;

namespace Halfcourt.Tests.Lobby.Friends;

/// <summary>The 雷达 screen: its page has what the view looks up, and it opens and closes.</summary>
public sealed class UIFriendRadarViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        using var rig = new MainLobbyRig();
        if (rig.Registry.GetController<UIFriendCtrl>() == null) rig.Registry.CreateController<UIFriendCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_FRIEND_VIEW));    // loads the package
        Assert.Empty(UiNamedChildren.Missing("Relation", "Radar", UIFriendRadarView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new MainLobbyRig();
        if (rig.Registry.GetController<UIFriendCtrl>() == null) rig.Registry.CreateController<UIFriendCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_FRIEND_RADAR_VIEW));
        rig.Show(PanelNames.UI_FRIEND_RADAR_VIEW);
        // The panel gets 0.4 seconds to open before its state is read.
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_FRIEND_RADAR_VIEW));
        // The button is looked up by path, so it may lie inside a nested component.
        rig.Click(rig.Panel(PanelNames.UI_FRIEND_RADAR_VIEW).GetChildByPath(UIFriendRadarView.CloseButtonName)!);
        Assert.False(rig.IsOpen(PanelNames.UI_FRIEND_RADAR_VIEW));
    }
}
