using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Shop;

/// <summary>The drop preview "Main_ShopPreviewBootyPage": every item each box kind can give (its award's fixed drops,
/// then its random ones), each once; holding a cell shows the item's tip.</summary>
[Screen(PanelNames.UI_SHOPBOOTYPREVIEW_VIEW)]
public sealed class UIShopBootyPreviewView : PanelBase
{
    public static readonly string[] ChildNames = ["normalGList", "advanceGList", "closeBtn", "OKButton"];

    private GList? mNormalList, mAdvanceList;
    public readonly List<int> NormalIds = new(), AdvanceIds = new();

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mNormalList = page.GetChild("normalGList") as GList;
        mAdvanceList = page.GetChild("advanceGList") as GList;
        foreach (GList? list in (GList?[])[mNormalList, mAdvanceList])
        {
            if (list == null) continue;
            list.SetVirtual();
            list.onClick.Add(static () => MainLinks.PlaySound(2));
            list.onClickItem.Add(() => list.ClearSelection());
        }
        Util.AddListener(page, "closeBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_SHOPBOOTYPREVIEW_VIEW, null); }, true);
        Util.AddListener(page, "OKButton", () => { MainLinks.PlaySound(3); UIMgr.ClosePanel(PanelNames.UI_SHOPBOOTYPREVIEW_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        Fill(mNormalList, NormalIds, UIShopCtrl.NormalBootyID);
        Fill(mAdvanceList, AdvanceIds, UIShopCtrl.AdvanceBootyID);
    }

    private static void Fill(GList? list, List<int> ids, int boxId)
    {
        ids.Clear();
        ids.AddRange(PreviewIds(boxId));
        if (list == null) return;
        list.itemRenderer = (index, obj) => RenderCell(index < ids.Count ? ids[index] : 0, obj);
        list.numItems = ids.Count;
    }

    /// <summary>The items of the box's award, fixed drops first, each id once in order of first appearance; none when
    /// the box or its award has no record.</summary>
    public static List<int> PreviewIds(int boxId)
    {
        var ids = new List<int>();
        ItemDefine? box = GlobalData.Table.GetItemByID(boxId);
        if (box == null || GlobalData.Table.GetAwardByID(box.UseAwardID) is not { } award) return ids;
        AddDrops(award.StaticDrop, ids);
        AddDrops(award.RandomDrop, ids);
        return ids;
    }

    /// <summary>"id,count;id,count": each id above 0 not listed yet.</summary>
    public static void AddDrops(string text, List<int> ids)
    {
        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split(',');
            int id = Util.Int(parts[0]);
            if (id > 0 && !ids.Contains(id)) ids.Add(id);
        }
    }

    private static void RenderCell(int id, GObject obj)
    {
        if (obj is not GComponent cell || GlobalData.Table.GetItemByID(id) is not { } item) return;
        Util.SetGLoader(cell, "ColorIcon", Util.GetItemQuality(item.Color));
        Util.SetGLoader(cell, "ItemIcon", Util.GetIconUrl(item.Icon));
        Util.SetTextField(cell, "count", string.Empty);
        if (cell is GButton button) button.title = Util.GetLanguage(item.Name);
        Util.OpenTips(cell, id);
    }
}
