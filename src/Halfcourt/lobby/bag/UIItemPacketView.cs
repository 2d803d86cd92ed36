/*
 * Shows the player's items by tab and starts a sale, a use or a jump to another screen for the
 * selected one. Opening, changing the tab and NOTICE_ITEM_SALE_USE all lead to Fill, which reloads
 * Items, redraws the list and calls ShowSelected for the details. The list row, the cell's data
 * and mSelectItemIndex are all indexes into Items, so the three must stay in step. Sales and
 * server-side uses go on in the count pop-up, whose success notice comes back through OnMessage.
 * OnShow and OnHide pair the pausing and resuming of the lobby scene.
 */
using System.Globalization;
using System.Reflection;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;
using Item = UI.Item;

namespace Lobby.Bag;

/// <summary>The item bag "Main_ItemPacketPage": the tabs, the list of the tab's items, the selected item's details and
/// its sale, use or jump buttons. The lobby's show match holds still and the currency bar shows while it is open.</summary>
[Screen(PanelNames.UI_ITEMPACKET_VIEW)]
public sealed class UIItemPacketView : PanelBase
{
    public const int TabCount = 6;

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "ItemGList", "SelectItem", "SelectItem.ColorIcon", "SelectItem.ItemIcon", "MoneyType", "BgLoader", "CloseBtn", "ItemNameText",
        "ItemCountText", "ItemNormalDescText", "ItemEffeDescText", "ItemEffectDesc", "ItemPriceText", "ItemSaleButton", "ItemUseButton",
        "tabBtn0", "tabBtn1", "tabBtn2", "tabBtn3", "tabBtn4", "tabBtn5",
    ];

    private static readonly List<string> s_messages = [NoticeConst.NOTICE_ITEM_SALE_USE];

    /// <summary>
    /// One list object for the view's whole life, handed to the controller to fill; a row's index
    /// in the GList is its index here.
    /// </summary>
    public readonly List<Item> Items = new();

    private GList? mItemList;
    private Controller? mTabTypeCtrl, mTabEmptyCtrl, mOperateTypeCtrl, mVirtualIcon;
    private GComponent? mSelectItemCom;
    private int mSelectItemIndex = -1;

    public override List<string>? MessageList => s_messages;

    public int SelectedIndex => mSelectItemIndex;

    /// <summary>
    /// Null while the index is -1 or past the end, as with an empty tab; the sale and use buttons
    /// then do nothing more than play their sound.
    /// </summary>
    public Item? Selected => mSelectItemIndex >= 0 && mSelectItemIndex < Items.Count ? Items[mSelectItemIndex] : null;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mItemList = page.GetChild("ItemGList") as GList;
        // A virtual list reuses a few cells for many rows, so RenderRow has to set everything a
        // cell shows each time.
        mItemList?.SetVirtual();
        if (mItemList != null) mItemList.numItems = 0;
        mTabTypeCtrl = page.GetController("MenuType");
        mTabEmptyCtrl = page.GetController("MenuItemEmpty");
        mOperateTypeCtrl = page.GetController("ItemOperateType");
        mSelectItemCom = page.GetChild("SelectItem") as GComponent;
        mVirtualIcon = (page.GetChild("MoneyType") as GComponent)?.Controllers.FirstOrDefault();
        for (int i = 0; i < TabCount; i++)
        {
            if (page.GetChild("tabBtn" + i.ToString(CultureInfo.InvariantCulture)) is not GButton tab || mTabTypeCtrl == null) continue;
            // Ties the button to page i of the tab controller, so a tap switches the page and
            // onChanged does the rest; the tabs need no click listener of their own.
            tab.relatedController = mTabTypeCtrl;
            tab.relatedPageId = mTabTypeCtrl.GetPageId(i);
        }
        Util.SetGLoader(page, "BgLoader", "separate/001");
        Util.AddListener(page, "CloseBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_ITEMPACKET_VIEW, null); }, true);
        Util.AddListener(page, "ItemSaleButton", OnSale, true);
        Util.AddListener(page, "ItemUseButton", OnUse, true);
        mItemList?.onClickItem.Add(OnClickRow);
    }

    public override void OnShow(object? data)
    {
        PauseLobbyScene(true);
        Util.ShowResource2View();
        mSelectItemIndex = 0;
        if (mTabTypeCtrl != null)
        {
            // The handler is off while the tab goes back to 0; otherwise reopening from another
            // tab would play the tab sound and run Fill an extra time.
            mTabTypeCtrl.onChanged.Clear();
            mTabTypeCtrl.selectedIndex = 0;
            mTabTypeCtrl.onChanged.Add(OnTabChanged);
        }
        Fill();
    }

    public override void OnHide()
    {
        PauseLobbyScene(false);
        Util.HideResource2();
    }

    public override void OnMessage(IMessage message)
    {
        // Sent by the count pop-up after a successful sale or use, when counts may have dropped or
        // a stack may be gone.
        if (message.Name == NoticeConst.NOTICE_ITEM_SALE_USE) Fill();
    }

    private void OnTabChanged()
    {
        MainLinks.PlaySound(4);
        Fill();
    }

    /// <summary>The tab's items; the selected row stays while it is inside the list, else the first row.</summary>
    public void Fill()
    {
        int tab = mTabTypeCtrl?.selectedIndex ?? 0;
        GetCtrl<UIItemPacketCtrl>()?.GetFilterItems(tab, Items);
        if (mTabEmptyCtrl != null) mTabEmptyCtrl.selectedIndex = Items.Count == 0 ? 1 : 0;
        if (mItemList != null)
        {
            // The renderer is in place before the count is set, since the count is what makes the
            // list draw rows through it.
            mItemList.itemRenderer = RenderRow;
            mItemList.numItems = Items.Count;
        }
        // With no items the details keep their last content, and the empty page chosen above is
        // what marks the tab as empty.
        if (Items.Count == 0) return;
        // The selection is kept by position, not by item: with row 7 selected and 5 items left it
        // returns to row 0, while row 3 stays row 3 and shows whatever item is there now.
        if (mSelectItemIndex < 0 || mSelectItemIndex >= Items.Count) mSelectItemIndex = 0;
        // Cleared first so that the earlier row does not stay highlighted beside the new one.
        mItemList?.ClearSelection();
        mItemList?.AddSelection(mSelectItemIndex, true);
        ShowSelected();
    }

    private void RenderRow(int index, GObject obj)
    {
        if (obj is not GComponent cell || index >= Items.Count) return;
        Item item = Items[index];
        // OnClickRow reads this index back; as cells are reused, a stale one would select the
        // wrong item.
        cell.data = index;
        ShowCell(cell, item);
        Util.SetTextField(cell, "count", item.count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A cell's grade frame and icon, its title empty.</summary>
    public static void ShowCell(GComponent? cell, Item item)
    {
        if (cell == null) return;
        Util.SetGLoader(cell, "ColorIcon", Util.GetItemQuality((ItemColor)item.Color));
        Util.SetGLoader(cell, "ItemIcon", Util.GetIconUrl(item.Icon));
        if (cell is GButton button) button.title = string.Empty;
    }

    private void OnClickRow(EventContext context)
    {
        // A tap on the row already selected ends here, without sound or redraw.
        if (context.data is not GObject { data: int index } || index == mSelectItemIndex) return;
        MainLinks.PlaySound(2);
        mSelectItemIndex = index;
        ShowSelected();
    }

    /// <summary>Buttons: sale and use for a sellable usable item, sale alone for a sellable one, use alone otherwise.</summary>
    private void ShowSelected()
    {
        if (Selected is not { } item) return;
        GComponent page = GCom!;
        ShowCell(mSelectItemCom, item);
        Util.SetTextField(page, "ItemNameText", item.Name);
        Util.SetTextField(page, "ItemCountText", item.count.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(page, "ItemNormalDescText", item.Des);
        // The effect's caption and text show or hide together, so an item without an effect leaves
        // no lone caption and no text from the item before.
        bool effect = item.Config.EffectDes.Length > 0;
        if (page.GetChild("ItemEffeDescText") is { } effectText) effectText.visible = effect;
        if (page.GetChild("ItemEffectDesc") is { } effectCaption) effectCaption.visible = effect;
        if (effect) Util.SetTextField(page, "ItemEffeDescText", item.EffectDes);
        if (mOperateTypeCtrl != null) mOperateTypeCtrl.selectedIndex = OperateType(item);
        if (item.CanSale)
        {
            Util.SetTextField(page, "ItemPriceText", item.SaleGetCount.ToString(CultureInfo.InvariantCulture));
            SetMoneyIcon(mVirtualIcon, item);
        }
    }

    /// <summary>
    /// Page 0 shows both buttons, 1 use alone, 2 sale alone. Sellability is tested first, so an
    /// item that can be neither sold nor used gets page 1. The pop-up's controller of the same name
    /// is numbered differently, by ItemOperateType.
    /// </summary>
    public static int OperateType(Item item) => !item.CanSale ? 1 : item.NotUseType ? 2 : 0;

    /// <summary>The price's currency icon: the sale currency's own <c>SellItemID</c>, modulo 100.</summary>
    public static void SetMoneyIcon(Controller? icon, Item item)
    {
        if (icon == null || item.SaleGetConfig is not { } currency) return;
        // A SellItemID of 1203 gives page 3. The remainder of a negative number is negative in C#,
        // hence the lower bound; a page the controller lacks leaves the icon as it was.
        int state = currency.SellItemID % 100;
        if (state >= 0 && state < icon.pageCount) icon.selectedIndex = state;
    }

    private void OnSale()
    {
        MainLinks.PlaySound(2);
        if (Selected is not { } item) return;
        // Passes the stack's own ID, a value the pop-up looks up again, rather than the item
        // object.
        UIMgr.ShowPanel(PanelNames.UI_ITEMMESSAGEBOX_VIEW, UIType.PopUp, UIMode.DoNothing,
            new Parameter("Id", item.ID, "OperateType", ItemOperateType.ItemSale));
    }

    private void OnUse()
    {
        MainLinks.PlaySound(2);
        if (Selected is not { } item) return;
        // A use that goes to the server needs a count and opens the pop-up; a jump item only opens
        // its screen. An item of neither kind gets just the sound.
        if (item.IsNetUseType)
            UIMgr.ShowPanel(PanelNames.UI_ITEMMESSAGEBOX_VIEW, UIType.PopUp, UIMode.DoNothing,
                new Parameter("Id", item.ID, "OperateType", ItemOperateType.ItemUse));
        else if (item.IsJumpUIType) Jump(item.Config.JumpPanelName);
    }

    /// <summary>Every screen name the client has a constant for.</summary>
    public static readonly HashSet<string> KnownPanels = typeof(PanelNames).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(static f => f.IsLiteral && f.FieldType == typeof(string)).Select(static f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);

    /// <summary>Opens an item's screen only when the client knows it; any other name from the table is logged.</summary>
    public static bool Jump(string panelName)
    {
        // The name must pass both tests: be a PanelNames constant, compared ordinally so that case
        // counts, and have a screen in the UIManager. A failure opens nothing and returns false.
        if (!KnownPanels.Contains(panelName) || !UIManager.Instance.HasScreen(panelName))
        {
            Util.LogWarning("ItemPacket: unknown jump panel " + panelName);
            return false;
        }
        UIManager.Instance.ShowPanel(panelName, UIType.Normal, UIMode.HideOther, null);
        return true;
    }

    /// <summary>The lobby's 3D show holds still while the screen is open.</summary>
    public static void PauseLobbyScene(bool pause)
    {
        // Without a running game manager there is no scene to hold, and asking first avoids using
        // a null Instance.
        if (!UIGameManager.HasInstance()) return;
        if (pause) UIGameManager.Instance!.Pause();
        else UIGameManager.Instance!.Resume();
    }
}

/// <summary>What the count pop-up does with the chosen count.</summary>
public enum ItemOperateType { ItemSale, ItemUse }
