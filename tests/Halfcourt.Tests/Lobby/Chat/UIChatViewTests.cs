using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Chat;
using UI;

namespace Halfcourt.Tests.Lobby.Chat;

/// <summary>The 聊天 screen: its page has what the view looks up, and it opens and closes.</summary>
[Collection(SerialCollection.Name)]
public sealed class UIChatViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        using var rig = new MainLobbyRig();
        Assert.Empty(UiNamedChildren.Missing("Chat", "ChatPage", UIChatView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new MainLobbyRig();
        if (rig.Registry.GetController<UIChatCtrl>() == null) rig.Registry.CreateController<UIChatCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_CHAT_VIEW));
        rig.Show(PanelNames.UI_CHAT_VIEW);
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_CHAT_VIEW));
        rig.Click(rig.Panel(PanelNames.UI_CHAT_VIEW).GetChildByPath(UIChatView.CloseButtonName)!);
        Assert.False(rig.IsOpen(PanelNames.UI_CHAT_VIEW));
    }
}
