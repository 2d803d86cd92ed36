using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Friends;

/// <summary>The found-team card ("Relation_ScanValue"): who was found by the search or the scanner, and a follow.</summary>
[Screen(PanelNames.UI_FRIEND_SCAN_VALUE_VIEW)]
public sealed class UIFriendScanValueView : PanelBase
{
    public const string CloseButtonName = "closeBtn";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = ["playerNameLbl", "headIcon", "headIcon.icon", "headIcon.headIconBg", "sexType", "gradeLbl", "followBtn", CloseButtonName];

    public TeamSearchInfo? m_teamInfo;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.AddListener(page, CloseButtonName, () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_FRIEND_SCAN_VALUE_VIEW, null); }, true);
        Util.AddListener(page, "followBtn", () =>
        {
            MainLinks.PlaySound(3);
            if (m_teamInfo is { TeamID: not 0 } info)
                UIFriendCtrl.Ctrl?.FollowAddReq(info.TeamID, _ => UIMgr.ClosePanel(PanelNames.UI_FRIEND_SCAN_VALUE_VIEW, null));
        }, true);
    }

    public override void OnShow(object? data)
    {
        m_teamInfo = (data as Parameter)?["TeamInfo"] as TeamSearchInfo;
        if (m_teamInfo is not { TeamID: not 0 } info || GCom is not { } page) return;
        Util.SetTextField(page, "playerNameLbl", info.Name);
        if (page.GetChild("headIcon") is GComponent head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(info.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(info.FrameID));
        }
        (page.GetChild("sexType") as GComponent)?.GetController("sexTab")?.SetSelectedIndex(info.Sex == 1 ? 1 : 0);
        // Age, sign and region, as far as the team gave them (no "0//" for a team that gave only its region).
        string[] parts = [info.Age > 0 ? info.Age.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", info.Constellation, info.Region];
        Util.SetTextField(page, "gradeLbl", string.Join("/", parts.Where(static p => p.Length > 0)));
        page.GetController("stateCtrl")?.SetSelectedIndex(info.IsInBlack ? 2 : info.Status is FollowStatus.HasFollow or FollowStatus.EachOther ? 1 : 0);
    }

    /// <summary>A copy that outlives the pooled reply.</summary>
    public static TeamSearchInfo Copy(TeamSearchInfo i) => new()
    {
        TeamID = i.TeamID, HeadID = i.HeadID, FrameID = i.FrameID, Sex = i.Sex, Name = i.Name, Region = i.Region, Age = i.Age,
        Constellation = i.Constellation, Status = i.Status, IsInBlack = i.IsInBlack,
    };
}
