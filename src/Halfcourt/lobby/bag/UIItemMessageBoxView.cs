/*
 * Lets the player pick how many of one stack to sell or use, then hands that count to
 * UIItemPacketCtrl. OnShow takes the stack's id and the operation from the Parameter it is opened
 * with, looks the item up and starts the count at 1. The count buttons go through Change, which
 * keeps the limits, and ShowCount, which redraws the count and the total. On success Confirm's
 * callback sends NOTICE_ITEM_SALE_USE, on which the bag refills its list, and closes the pop-up.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Bag;

/// <summary>The count pop-up "Main_ItemMessageBoxPage" of a sale or a use: the count from 1 to the stack's size and its
/// price; confirming asks the server and closes on success (a refusal leaves it open).</summary>
[Screen(PanelNames.UI_ITEMMESSAGEBOX_VIEW)]
public sealed class UIItemMessageBoxView : PanelBase
{
    public static readonly string[] ChildNames =
    [
        "SelectItem", "SelectItem.ColorIcon", "SelectItem.ItemIcon", "ItemNameText", "ItemCountText", "ItemCurrentText", "ItemPriceText",
        "MinusButton", "PlusButton", "MaxCountButton", "MaxCountButton.icon", "ItemUseButton", "CloseButton", "MoneyType",
    ];

    private Controller? mOperateTypeCtrl, mVirtualIcon;
    private ItemOperateType mOperateType;
    private GButton? mMaxButton, mMinusButton, mPlusButton;
    /// <summary>
    /// The stack's own id, used to find it in OnShow; the requests carry mItemId instead.
    /// </summary>
    private long mAutoId;
    private int mItemId;
    private bool mBusy;

    public int mCurrentCount { get; private set; }
    public int mItemCount { get; private set; }
    public int mItemPrice { get; private set; }

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mOperateTypeCtrl = page.GetController("ItemOperateType");
        mVirtualIcon = (page.GetChild("MoneyType") as GComponent)?.Controllers.FirstOrDefault();
        mMaxButton = page.GetChild("MaxCountButton") as GButton;
        mMinusButton = page.GetChild("MinusButton") as GButton;
        mPlusButton = page.GetChild("PlusButton") as GButton;
        Util.AddListener(page, "CloseButton", () => UIMgr.ClosePanel(PanelNames.UI_ITEMMESSAGEBOX_VIEW, null), true);
    }

    public override void OnShow(object? data)
    {
        mBusy = false;
        if (data is Parameter p)
        {
            // The pattern matches only a boxed long, so an id passed as an int would be read as 0.
            mAutoId = p["Id"] is long id ? id : 0;
            mOperateType = p["OperateType"] is ItemOperateType type ? type : ItemOperateType.ItemSale;
        }
        // The enum's order doubles as the controller's page index: ItemSale is page 0, ItemUse is
        // page 1.
        if (mOperateTypeCtrl != null) mOperateTypeCtrl.selectedIndex = (int)mOperateType;
        Item? item = CtrlMgr.Team?.GetItem(mAutoId);
        if (item == null)
        {
            Util.LogError("Not Find Item   AutoId = " + mAutoId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        GComponent page = GCom!;
        mItemId = item.ItemID;
        mCurrentCount = 1;
        mItemCount = item.count;
        mItemPrice = item.SaleGetCount;
        Util.SetTextField(page, "ItemNameText", item.Name);
        Util.SetTextField(page, "ItemCountText", item.count.ToString(CultureInfo.InvariantCulture));
        UIItemPacketView.ShowCell(page.GetChild("SelectItem") as GComponent, item);
        if (item.CanSale)
        {
            Util.SetTextField(page, "ItemPriceText", mItemPrice.ToString(CultureInfo.InvariantCulture));
            UIItemPacketView.SetMoneyIcon(mVirtualIcon, item);
        }
        ShowCount();
        // The lambdas read the fields at tap time, so they follow the current count; at a limit
        // they pass it unchanged and Change stops there.
        Util.AddListener(page, "MinusButton", () => Change(mCurrentCount > 1 ? mCurrentCount - 1 : mCurrentCount), true);
        Util.AddListener(page, "PlusButton", () => Change(mCurrentCount < mItemCount ? mCurrentCount + 1 : mCurrentCount), true);
        Util.AddListener(page, "MaxCountButton", () => Change(mItemCount), true);
        Util.AddListener(page, "ItemUseButton", Confirm, true);
    }

    private void Change(int count)
    {
        MainLinks.PlaySound(2);
        // Also turns down the 0 that MaxCountButton would pass for an empty stack.
        if (count == mCurrentCount || count < 1 || count > mItemCount) return;
        mCurrentCount = count;
        ShowCount();
    }

    private void ShowCount()
    {
        GComponent page = GCom!;
        Util.SetTextField(page, "ItemCurrentText", mCurrentCount.ToString(CultureInfo.InvariantCulture));
        if (mMinusButton != null) mMinusButton.grayed = mCurrentCount <= 1;
        // For a stack of 5, count 5 grays plus and max but not minus; for a stack of 1 all three
        // are gray.
        bool full = mCurrentCount >= mItemCount;
        if (mPlusButton != null) mPlusButton.grayed = full;
        if (mMaxButton?.GetChild("icon") is { } icon) icon.grayed = full;
        // Widened to long before multiplying: 100,000 pieces at 30,000 make 3,000,000,000, which
        // overflows an int.
        Util.SetTextField(page, "ItemPriceText", ((long)mCurrentCount * mItemPrice).ToString(CultureInfo.InvariantCulture));
    }

    // One request at a time: a second tap while the first is under way would sell twice.
    private void Confirm()
    {
        MainLinks.PlaySound(2);
        if (mBusy || GetCtrl<UIItemPacketCtrl>() is not { } ctrl) return;
        // Set before the request goes out, so that a callback run at once can still clear it.
        mBusy = true;
        Action<bool> done = ok =>
        {
            mBusy = false;
            if (!ok) return;
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_ITEM_SALE_USE, null);
            UIMgr.ClosePanel(PanelNames.UI_ITEMMESSAGEBOX_VIEW, null);
        };
        if (mOperateType == ItemOperateType.ItemSale) ctrl.ItemSellREQ(mItemId, mCurrentCount, done);
        else ctrl.ItemUseREQ(mItemId, mCurrentCount, done);
    }
}
