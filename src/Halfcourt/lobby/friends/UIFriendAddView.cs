/*
 * Wires up the find-friends page once, in OnInitialized: it fills in the account's own team id and
 * QR code, then attaches one listener per button. Searching goes through UIFriendCtrl, whose reply
 * opens the found-team card or a tip. The scanner, radar and shake buttons only open other panels,
 * the scanner after a permission check. Since the own id is read just once, a later change to it
 * would not show here.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Friends;

/// <summary>The find-friends page ("Relation_FindFriends"): search by team id or name, the own team id and its QR code,
/// and the ways to the scanner, the radar and the shake.</summary>
[Screen(PanelNames.UI_FRIEND_ADD_VIEW)]
public sealed class UIFriendAddView : PanelBase
{
    public const string CloseButtonName = "returnBtn";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = ["inputNameLbl", "qrCodeLoader", "playerIDlbl", "searchBtn", "scanBtn", "radarBtn", "shakeBtn", CloseButtonName];

    public GTextInput? m_searchTextInput;

    /// <summary>The own QR code as drawn (none when the QR tool is missing).</summary>
    public SDK.PixelImage? QrImage { get; private set; }

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_searchTextInput = page.GetChild("inputNameLbl") as GTextInput;
        long teamId = CtrlMgr.Team?.teamInfo.TeamID ?? 0;
        string id = teamId.ToString(CultureInfo.InvariantCulture);
        Util.SetTextField(page, "playerIDlbl", id);
        if (page.GetChild("qrCodeLoader") is GLoader loader && FriendLinks.Qr() is { } qr)
        {
            // The picture is drawn at the loader's own size in whole pixels. The texture name
            // carries the id, so codes of different teams get different names.
            QrImage = qr.GetTempleImage(id, (int)loader.width, (int)loader.height);
            if (QrImage != null) loader.texture = QrPicture.Texture(QrImage, "qr/" + id);
        }
        Util.AddListener(page, "searchBtn", () =>
        {
            MainLinks.PlaySound(2);
            string text = m_searchTextInput?.text.Trim() ?? "";
            // A text of blanks alone is empty after the trim, so no request goes out.
            if (text.Length == 0) return;
            UIFriendCtrl.Ctrl?.TeamSearchReq(text, ack =>
            {
                // Team id 0 is the reply's way of saying nobody was found. The card gets a copy,
                // because it keeps the info after the pooled reply is done with.
                if (ack.Info.TeamID == 0) Util.NoticeTips("UI_AddFriend_NotToSearchTips");
                else UIMgr.ShowPanel(PanelNames.UI_FRIEND_SCAN_VALUE_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("TeamInfo", UIFriendScanValueView.Copy(ack.Info)));
            });
        }, true);
        Util.AddListener(page, "scanBtn", () =>
        {
            MainLinks.PlaySound(3);
            if (FriendLinks.Qr() is not { } qr) return;
            // The scanner opens from the callback, since the answer on the camera permission may
            // come later than the click.
            qr.CheckPersion(granted =>
            {
                Util.Log("CheckPersion : " + granted);
                if (granted) UIMgr.ShowPanel(PanelNames.UI_FRIEND_SCAN_VIEW, UIType.Normal, UIMode.HideOther, null);
                else Util.NoticeTips("UI_Relation_CameraPermissions");
            });
        }, true);
        Util.AddListener(page, "radarBtn", () => { MainLinks.PlaySound(3); UIMgr.ShowPanel(PanelNames.UI_FRIEND_RADAR_VIEW, UIType.PopUp, UIMode.DoNothing, null); }, true);
        Util.AddListener(page, "shakeBtn", () => { MainLinks.PlaySound(3); UIMgr.ShowPanel(PanelNames.UI_FRIEND_SHAKE_VIEW, UIType.PopUp, UIMode.DoNothing, null); }, true);
        Util.AddListener(page, CloseButtonName, () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_FRIEND_ADD_VIEW, null);
            UIMgr.ShowPanel(PanelNames.UI_FRIEND_VIEW, UIType.Normal, UIMode.HideOther, null);
        }, true);
    }
}
