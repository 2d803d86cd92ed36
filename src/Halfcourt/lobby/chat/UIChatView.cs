using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Chat;

/// <summary>The 聊天 screen ("Chat_ChatPage").</summary>
[Screen(PanelNames.UI_CHAT_VIEW)]
public sealed class UIChatView : PanelBase
{
    public const string FrameName = "frame", CloseButtonName = "frame.closeButton";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = [FrameName, CloseButtonName];

    public override void OnInitialized()
    {
        if (GCom?.GetChildByPath(CloseButtonName) is GButton close) close.onClick.Add(() => UIMgr.ClosePanel(PanelName, null));
    }
}
