/*
 * Fills a list from the player table and reports the row clicked. OnInitialized wires the controls
 * once; OnShow takes the caller's callback and resets the filters for that opening. Filter then
 * rebuilds m_kShowRoleList and sets the list's item count, which makes the list draw its rows
 * through RenderRow. RenderRow stores the player id on the row, and OnClickRow reads it back from
 * there, so a click needs no index.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>The player picker ("Common_SelectRolePage"): the table's listed players filtered by position and, as the
/// training screen opens it, by ownership; a click hands the chosen configuration id to the caller and closes.</summary>
public sealed class UISelectRolePopView : PanelBase
{
    public enum OwnFilerType { All, Own }

    /// <summary>
    /// Replaced on every show, and null when the caller passed no "callBack" or one of another
    /// type; a click then only closes the panel.
    /// </summary>
    private Action<int>? callback;
    private GList? m_kRoleList;
    private Controller? m_kRoleFilterCtrl, m_kOwnFilterCtrl;
    private GObject? m_kCheckFilter;
    /// <summary>
    /// Entry i is what list row i draws, so it must be complete before numItems is set.
    /// </summary>
    public readonly List<PlayerDefine> m_kShowRoleList = new();
    private int m_iCurSelectedPlayerID = -1;

    public int SelectedID => m_iCurSelectedPlayerID;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_kRoleList = page.GetChild("roleList") as GList;
        m_kRoleFilterCtrl = page.GetController("RoleFilter");
        m_kOwnFilterCtrl = page.GetController("OwnFilter");
        m_kCheckFilter = page.GetChild("check");
        // Index 5 means no position filter. Both start pages are chosen before Filter is attached
        // below, so they cannot trigger it.
        if (m_kRoleFilterCtrl != null) m_kRoleFilterCtrl.selectedIndex = 5;
        if (m_kOwnFilterCtrl != null) m_kOwnFilterCtrl.selectedIndex = (int)OwnFilerType.All;
        m_kRoleFilterCtrl?.onChanged.Add(Filter);
        m_kOwnFilterCtrl?.onChanged.Add(Filter);
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_SELECT_ROLE_POP_VIEW, null);
        }, true);
        if (m_kRoleList != null)
        {
            m_kRoleList.itemRenderer = RenderRow;
            m_kRoleList.onClickItem.Add(OnClickRow);
        }
    }

    public override void OnShow(object? data)
    {
        callback = null;
        m_iCurSelectedPlayerID = -1;
        if (data is Parameter p)
        {
            callback = p["callBack"] as Action<int>;
            if (p.IsExist("selectedID")) m_iCurSelectedPlayerID = Util.Int(p["selectedID"]!);
        }
        if (m_kOwnFilterCtrl != null) m_kOwnFilterCtrl.selectedIndex = (int)OwnFilerType.Own;
        if (m_kRoleFilterCtrl != null) m_kRoleFilterCtrl.selectedIndex = 5;
        Util.SetVisible(m_kCheckFilter, false);
        // Called directly so that the list is filled even when neither assignment above changed a
        // page.
        Filter();
    }

    public override void OnHide() => m_iCurSelectedPlayerID = -1;

    private void Filter()
    {
        MainLinks.PlaySound(4);
        m_kShowRoleList.Clear();
        int type = m_kRoleFilterCtrl?.selectedIndex ?? 5;
        bool ownOnly = m_kOwnFilterCtrl?.selectedIndex == (int)OwnFilerType.Own;
        TeamCtrl? team = CtrlMgr.Team;
        foreach (PlayerDefine row in GlobalData.Table.Player)
        {
            if (!row.ShowInList) continue;
            // The page index is compared with the numeric PlayerType: on page 2 only rows whose
            // type is 2 pass, on page 5 the test is skipped.
            if (type != 5 && (int)row.PlayerType != type) continue;
            // With no team the lookup is null for each row, so the owned filter leaves the list
            // empty.
            if (ownOnly && team?.GetPlayer(row.ID) == null) continue;
            m_kShowRoleList.Add(row);
        }
        if (m_kRoleList != null) m_kRoleList.numItems = m_kShowRoleList.Count;
    }

    private void RenderRow(int index, GObject item)
    {
        PlayerDefine row = m_kShowRoleList[index];
        var com = item as GComponent;
        Player? owned = CtrlMgr.Team?.GetPlayer(row.ID);
        Util.SetGLoader(com?.GetChild("mask") as GComponent, "PlayerPicIcon", Util.GetIconUrl(row.Card));
        Util.SetGLoader(com, "PlayerTypeIcon", Util.GetTypeIcon(row.PlayerType));
        Util.SetTextField(com, "PlayerTitleText", Util.GetLanguage(row.Name));
        Util.SetTextField(com, "LevelText", owned == null ? string.Empty : UITrainMainView.Num(owned.AdvanceLevel) + "阶");
        Util.SetVisible(com?.GetChild("iconLimit"), false);
        item.grayed = owned == null;
        item.data = row.ID;
    }

    private void OnClickRow(EventContext context)
    {
        MainLinks.PlaySound(2);
        if (context.data is not GObject item || item.data is not int id) return;
        callback?.Invoke(id);
        UIMgr.ClosePanel(PanelNames.UI_SELECT_ROLE_POP_VIEW, null);
    }
}
