using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Charinfo;

/// <summary>The 更换头像 screen ("Main_ModifyPortraitPage").</summary>
[Screen(PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW)]
public sealed class UICharModifyPortraitView : PanelBase
{
    public const string FrameName = "frame", CloseButtonName = "frame.closeButton";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = [FrameName, CloseButtonName];

    public override void OnInitialized()
    {
        if (GCom?.GetChildByPath(CloseButtonName) is GButton close) close.onClick.Add(() => UIMgr.ClosePanel(PanelName, null));
    }
}
