using System.Globalization;
using App;
using Proto;

namespace UI;

/// <summary>The item bag's controller. Its pages are not built yet; it already owns the server's item push, through
/// which every change of the account's items (currencies, experience, a match's reward) reaches the account data,
/// whatever screen is open, and tells the currency bars and the lobby's experience bar to redraw.</summary>
[Network.MsgFuncClass]
public sealed class UIItemPacketCtrl : ControllerBase
{
    public override string ControllerName => ControllerNames.UI_ITEMPACKET_CTRL;

    [Network.MsgFunc(typeof(ItemModelACK))]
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
