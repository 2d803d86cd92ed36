using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Friends;

/// <summary>The QR scanner ("Relation_ScanPage"): the camera looks for a team's code; a code read is searched for and
/// the found team's card opens in place of the scanner.</summary>
[Screen(PanelNames.UI_FRIEND_SCAN_VIEW)]
public sealed class UIFriendScanView : PanelBase
{
    public const string CloseButtonName = "closeBtn";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = ["scanImage", CloseButtonName];

    private static readonly List<string> s_messages = [SDK.DataMatrixTool.NoticeScanFinish];

    public GLoader? m_scanImage;

    public override List<string>? MessageList => s_messages;

    public override void OnInitialized()
    {
        m_scanImage = GCom!.GetChild("scanImage") as GLoader;
        Util.AddListener(GCom, CloseButtonName, () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_FRIEND_SCAN_VIEW, null); }, true);
    }

    public override void OnShow(object? data) => FriendLinks.Qr()?.StartUseTool(m_scanImage);

    public override void OnHide() => FriendLinks.Qr()?.StopUseTool();

    public override void OnMessage(IMessage message)
    {
        if (message.Name != SDK.DataMatrixTool.NoticeScanFinish) return;
        // The desktop tool hands over the team id it read; a platform one may hand over the text.
        string? text = message.Body switch
        {
            long id => id.ToString(CultureInfo.InvariantCulture),
            string s => s,
            _ => null,
        };
        if (string.IsNullOrEmpty(text)) return;
        UIFriendCtrl.Ctrl?.TeamSearchReq(text, ack =>
        {
            UIMgr.ShowPanel(PanelNames.UI_FRIEND_SCAN_VALUE_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("TeamInfo", UIFriendScanValueView.Copy(ack.Info)));
            UIMgr.ClosePanel(PanelNames.UI_FRIEND_SCAN_VIEW, null);
        });
    }
}
