using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;

namespace UI;

/// <summary>The item bag's controller: the bag page and its count pop-up, the sale, use and compose requests, the tab
/// filters and orders, and the server's item push, through which every change of the account's items (currencies,
/// experience, a match's reward, a box's contents) reaches the account data, whatever screen is open. Replies only show
/// what they gave; the counts change when the push arrives. docs/bag.md.</summary>
[MsgFuncClass]
public sealed class UIItemPacketCtrl : UIControllerBase
{
    /// <summary>The most items the recent tab shows.</summary>
    public const int MaxRecentlyItemCount = 16;

    private static readonly List<string> s_views = [PanelNames.UI_ITEMPACKET_VIEW, PanelNames.UI_ITEMMESSAGEBOX_VIEW];

    public override string ControllerName => ControllerNames.UI_ITEMPACKET_CTRL;

    public override List<string>? ViewList => s_views;

    public static UIItemPacketCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIItemPacketCtrl>();

    /// <summary>The request seam: request, reply type, reply handler, and the handler of a dropped request.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action?> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action?>> ScopedSend = new(static () => SendThroughMessengers);

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        if (panelName == PanelNames.UI_ITEMPACKET_VIEW) AttachView<Lobby.Bag.UIItemPacketView>(gobj, panelName, sortingOrder);
        else AttachView<Lobby.Bag.UIItemMessageBoxView>(gobj, panelName, sortingOrder);
    }

    // ---- requests ----

    public void ItemSellREQ(int itemId, int count, Action<bool>? finish)
    {
        var req = ProtocolObject.New<ItemSellREQ>();
        req.ItemID = itemId;
        req.Count = count;
        Request<ItemSellACK>(req, static a => a.Code, ack =>
        {
            Util.NoticeItemAward(null, new Parameter("items", new[] { ack.RewardInfo }));
        }, finish);
    }

    public void ItemUseREQ(int itemId, int count, Action<bool>? finish)
    {
        var req = ProtocolObject.New<ItemUseREQ>();
        req.ItemID = itemId;
        req.Count = count;
        Request<ItemUseACK>(req, static a => a.Code, ack =>
        {
            if (GlobalData.Table.GetItemByID(itemId)?.Type == ItemType.Award)
                Util.NoticeItemAward(null, new Parameter("items", ack.RewardList));
            else Util.NoticeTips("ItemPacket_UseSuccess", [RewardName(ack.RewardList)]);
        }, finish);
    }

    public void ItemComposeREQ(int itemId, Action<bool>? finish)
    {
        var req = ProtocolObject.New<ItemComposeREQ>();
        req.ItemID = itemId;
        Request<ItemComposeACK>(req, static a => a.Code, static _ => { }, finish);
    }

    /// <summary>The name of the first reward: its item's, else its player's, else empty.</summary>
    private static string RewardName(Reward[] rewards)
    {
        if (rewards.Length == 0 || rewards[0] == null) return string.Empty;
        int id = rewards[0].ItemID;
        if (GlobalData.Table.GetItemByID(id) is { } item) return Util.GetLanguage(item.Name);
        if (GlobalData.Table.GetPlayerByID(id) is { } player) return Util.GetLanguage(player.Name);
        return string.Empty;
    }

    // A refused reply shows its code; a dropped request reports failure too, so no button stays locked.
    private static void Request<T>(ProtocolObject req, Func<T, ErrCode> code, Action<T> ok, Action<bool>? finish) where T : ProtocolObject =>
        Send(req, typeof(T), reply =>
        {
            if (reply is not T ack)
            {
                finish?.Invoke(false);
                return;
            }
            ErrCode c = code(ack);
            if (c != ErrCode.Common_OK) Util.NoticeErrorCode(c);
            else ok(ack);
            finish?.Invoke(c == ErrCode.Common_OK);
        }, () => finish?.Invoke(false));

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action? failed) =>
        ControllerWire.Request("UIItemPacketCtrl", req, replyType, onReply, failed);

    // ---- filters and orders ----

    /// <summary>The items of tab <paramref name="tab"/> (an <c>ItemMenuType</c>): never currencies, equipment or boxes;
    /// the recent tab its 16 latest, every other tab in the bag order.</summary>
    public void GetFilterItems(int tab, List<Item> list)
    {
        list.Clear();
        if (UIManager.Instance.CtrlMgr.Team is not { } team) return;
        BagTypeDefine? bagType = tab > (int)BagType.Recently ? GlobalData.Table.GetBagTypeByID((BagType)tab) : null;
        foreach (Item item in team.itemsList)
        {
            if (item.Type is ItemType.Virtual or ItemType.Equip or ItemType.Capture) continue;
            bool keep = tab switch
            {
                (int)BagType.Recently => item.IsNewCreate(),
                (int)BagType.All => true,
                _ => bagType != null && bagType.ItemTypeList.Contains(item.Type),
            };
            if (keep) list.Add(item);
        }
        if (tab == (int)BagType.Recently) FilterMaxRecently(list);
        else list.Sort(FilterSort);
    }

    public static void FilterMaxRecently(List<Item> list)
    {
        list.Sort(SortRecently);
        if (list.Count > MaxRecentlyItemCount) list.RemoveRange(MaxRecentlyItemCount, list.Count - MaxRecentlyItemCount);
    }

    /// <summary>Server-used items first, then items that open a screen; then heavier, better, lower id.</summary>
    public static int FilterSort(Item a, Item b)
    {
        if (a.IsNetUseType != b.IsNetUseType) return a.IsNetUseType ? -1 : 1;
        if (a.IsJumpUIType != b.IsJumpUIType) return a.IsJumpUIType ? -1 : 1;
        if (a.BagSortWeight != b.BagSortWeight) return b.BagSortWeight.CompareTo(a.BagSortWeight);
        if (a.Color != b.Color) return b.Color.CompareTo(a.Color);
        return a.ItemID.CompareTo(b.ItemID);
    }

    /// <summary>The later received first, then the bag order.</summary>
    public static int SortRecently(Item a, Item b) =>
        a.lastGetUtc != b.lastGetUtc ? b.lastGetUtc.CompareTo(a.lastGetUtc) : FilterSort(a, b);

    // ---- the item push ----

    [MsgFunc(typeof(ItemModelACK))]
    public static void ItemModelPush(ItemModelACK msg)
    {
        if (ControllerManager.Instance.GetController<TeamCtrl>() is { } team) Apply(team, msg.ItemList);
    }

    /// <summary>Each entry in order: a count of 0 removes the stack, a held stack takes the new count and times, another
    /// is added (skipped, logged, when its item row is absent); a coin or diamond entry broadcasts the resource change,
    /// an experience entry the experience change, one broadcast per entry.</summary>
    public static void Apply(TeamCtrl team, ItemInfo[] list)
    {
        foreach (ItemInfo info in list)
        {
            if (info == null) continue;
            Item? held = team.GetItem(info.AutoID);
            if (info.Count == 0)
            {
                if (held == null)
                {
                    Util.LogError(" RemoveItem AutoID Not Existed --> " + info.AutoID.ToString(CultureInfo.InvariantCulture));
                    continue;
                }
                held.count = 0;
                team.RemoveItem(info.AutoID);
            }
            else if (held != null)
            {
                held.count = info.Count;
                held.lastGetUtc = info.LastGetUTC;
                held.expireUtc = info.ExpireUTC;
            }
            else
            {
                Item? item = Item.CreateItem(info);
                if (item == null) continue;
                team.itemsDict.Add(item.ID, item);
            }
            if (info.ItemID is TeamCtrl.CoinItemID or TeamCtrl.DiamondItemID) ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_RESOURCE_CHANGES, null);
            else if (info.ItemID == TeamCtrl.ExpItemID) ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TEAM_EXP_CHANGE_NOTIFY, null);
        }
    }
}
