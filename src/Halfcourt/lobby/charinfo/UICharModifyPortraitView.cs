/*
 * Lets the player choose a portrait or a frame on two tabs and sends only the active tab's choice.
 * Opening the page and changing the tab both lead to Fill, which binds the ids to that tab's list,
 * marks the one in use and draws the preview. The two lists share m_ids, which belongs to
 * whichever was filled last. Filling one list also resets the other's chosen id to the one in use,
 * so an unsent choice is dropped when the tab changes.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Charinfo;

/// <summary>The portrait pop-up ("Main_ModifyPortraitPage"): the own team's portrait and frame chosen from the portrait
/// table, with a preview, and the request that sets the choice.</summary>
[Screen(PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW)]
public sealed class UICharModifyPortraitView : PanelBase
{
    /// <summary>
    /// PORTRAIT and QUALITY double as indices of the tab controller, and QUALITY is the frame tab.
    /// </summary>
    public enum EMenuType { PORTRAIT = 0, QUALITY = 1, MAX = 2 }

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = ["listHead", "listFrame", "btnSetting", "closeBtn", "showIcon", "FrameIcon", "tabPortrait", "tabFrame"];

    private Controller? m_tab;
    private GList? m_listHead, m_listFrame;
    private List<int> m_ids = new();
    private int mSelectHeadID, mSelectFrameID;
    private EMenuType m_SelectType;
    /// <summary>
    /// Position of the id in use within m_ids, written by the item renderer as it draws. It is -1
    /// until that item has been drawn.
    /// </summary>
    private int m_inUseIndex;

    private static UICharInfoCtrl? Ctrl => UICharInfoCtrl.Ctrl;

    public int SelectHeadID => mSelectHeadID;
    public int SelectFrameID => mSelectFrameID;

    private int HeadInUse => Ctrl?.BaseInfo?.HeadID ?? 0;
    private int FrameInUse => Ctrl?.BaseInfo?.FrameID ?? 0;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_tab = page.GetController("tab");
        m_listHead = page.GetChild("listHead") as GList;
        m_listFrame = page.GetChild("listFrame") as GList;
        // Children already in a list go to its pool before it turns virtual. From then on its
        // items come from the renderer and the item count that Fill sets.
        foreach (GList? list in (GList?[])[m_listHead, m_listFrame])
        {
            if (list == null) continue;
            list.RemoveChildrenToPool();
            list.SetVirtual();
            Util.AddListListener(list, static () => MainLinks.PlaySound(5), true);
        }
        m_tab?.onChanged.Add(OnTabChanged);
        // The buttons only move the controller. Its change event then runs OnTabChanged, which
        // does the sound, the button states and the refill.
        Util.AddListener(page, "tabPortrait", () => { if (m_tab != null) m_tab.selectedIndex = (int)EMenuType.PORTRAIT; }, true);
        Util.AddListener(page, "tabFrame", () => { if (m_tab != null) m_tab.selectedIndex = (int)EMenuType.QUALITY; }, true);
        Util.AddListener(page, "btnSetting", OnSetting, true);
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelName, new Parameter("teamid", CtrlMgr.Team?.teamInfo.TeamID ?? 0L));
        }, true);
    }

    public override void OnShow(object? data)
    {
        // Whether or not this sets off OnTabChanged, the lines below put both ids, the tab type
        // and the list into the opening state.
        if (m_tab != null) m_tab.selectedIndex = (int)EMenuType.PORTRAIT;
        mSelectHeadID = HeadInUse;
        mSelectFrameID = FrameInUse;
        m_SelectType = EMenuType.PORTRAIT;
        SyncTabButtons();
        FillHeadList();
    }

    private void OnTabChanged()
    {
        MainLinks.PlaySound(2);
        m_SelectType = (EMenuType)(m_tab?.selectedIndex ?? 0);
        SyncTabButtons();
        if (m_SelectType == EMenuType.PORTRAIT) FillHeadList();
        else FillFrameList();
    }

    private void SyncTabButtons()
    {
        if (GCom?.GetChild("tabPortrait") is GButton p) p.selected = m_SelectType == EMenuType.PORTRAIT;
        if (GCom?.GetChild("tabFrame") is GButton f) f.selected = m_SelectType != EMenuType.PORTRAIT;
    }

    private void FillHeadList()
    {
        // Drops an unsent frame choice, so the preview pairs the chosen portrait with the frame in
        // use. FillFrameList does the reverse.
        mSelectFrameID = FrameInUse;
        Fill(m_listHead, Ctrl?.GetPortraitList() ?? [], HeadInUse, () => mSelectHeadID = At(m_listHead));
    }

    private void FillFrameList()
    {
        mSelectHeadID = HeadInUse;
        Fill(m_listFrame, Ctrl?.GetQualityList() ?? [], FrameInUse, () => mSelectFrameID = At(m_listFrame));
    }

    private void Fill(GList? list, List<int> ids, int inUse, Action choose)
    {
        m_ids = ids;
        if (list == null) return;
        list.ClearSelection();
        // Each fill adds a new click handler, so the old one must go first, or one click would
        // play the sound and choose several times.
        list.onClickItem.Clear();
        list.onClickItem.Add(() =>
        {
            MainLinks.PlaySound(5);
            choose();
            DrawPreview();
        });
        // Must be reset before numItems is set, since drawing the items writes it and the
        // selection below reads it.
        m_inUseIndex = -1;
        list.itemRenderer = (index, obj) =>
        {
            // The renderer reads the shared field, whose length changes with the tab, so an index
            // past its end is skipped.
            if (obj is not GComponent item || index >= m_ids.Count) return;
            int id = m_ids[index];
            Util.SetGLoader(item, "iconLoader", IconOf(id));
            if (item.GetController("UseState") is { } state) state.selectedIndex = id == inUse ? 1 : 0;
            if (id == inUse) m_inUseIndex = index;
        };
        list.numItems = ids.Count;
        // Falls back to the first item when the id in use was not met. This moves only the
        // highlight: the chosen id changes in the click handler.
        if (ids.Count > 0) list.selectedIndex = m_inUseIndex >= 0 ? m_inUseIndex : 0;
        DrawPreview();
    }

    /// <summary>
    /// Turns the list's selection into an id by way of m_ids, and gives 0 when nothing is selected
    /// or the index lies outside.
    /// </summary>
    private int At(GList? list) => list != null && list.selectedIndex >= 0 && list.selectedIndex < m_ids.Count ? m_ids[list.selectedIndex] : 0;

    private void DrawPreview()
    {
        Util.SetGLoader(GCom, "showIcon", IconOf(mSelectHeadID));
        Util.SetGLoader(GCom, "FrameIcon", IconOf(mSelectFrameID));
    }

    /// <summary>
    /// NoPortrait is handed in as the fallback row and recognised afterwards, so an id without a
    /// table row gives an empty address instead of an icon.
    /// </summary>
    private static string IconOf(int id) =>
        GlobalData.Table.GetPortraitByID(id, NoPortrait) is { } row && row != NoPortrait ? Util.GetIconUrl(row.Icon) : string.Empty;

    private static readonly PortraitDefine NoPortrait = new();

    private void OnSetting()
    {
        MainLinks.PlaySound(3);
        if (Ctrl is not { } ctrl) return;
        if (m_SelectType == EMenuType.PORTRAIT)
        {
            // Choosing the portrait already in use sends nothing.
            if (mSelectHeadID == HeadInUse) return;
            ctrl.HeadModifyREQ(mSelectHeadID, ok =>
            {
                if (!ok)
                {
                    Util.Log("UICharModifyPortraitView: the portrait change was refused");
                    return;
                }
                // Read back from BaseInfo rather than trusting the sent id. The refill then moves
                // the in-use mark. A refusal returns earlier and leaves the player's choice as it
                // was.
                mSelectHeadID = HeadInUse;
                FillHeadList();
                Util.NoticeTips("UITeamPortraitchangeSuccess");
            });
            return;
        }
        if (mSelectFrameID == FrameInUse) return;
        ctrl.FrameModifyREQ(mSelectFrameID, ok =>
        {
            if (!ok)
            {
                Util.Log("UICharModifyPortraitView: the frame change was refused");
                return;
            }
            mSelectFrameID = FrameInUse;
            FillFrameList();
            Util.NoticeTips("UITeamFramechangeSuccess");
        });
    }
}
