using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Players;

/// <summary>The player screens' controller: signing a player, choosing the main player, the player model push, and the
/// three computations the screens share (the signable list, the advanced-attribute rows, the five element values). It
/// keeps no screen state. Main thread only. docs/players.md.</summary>
[MsgFuncClass]
public sealed class UIPlayerInfoCtrl : UIControllerBase
{
    private static readonly List<string> s_views =
    [
        PanelNames.UI_PLAYER_DETAILINFO_VIEW,
        PanelNames.UI_PLAYER_BUY_VIEW,
        PanelNames.UI_PLAYER_DETAILATTRIBUTE_VIEW,
        PanelNames.UI_PLAYER_BUYSUCCESS_VIEW,
        PanelNames.UI_PLAYER_TOTAL_VIEW,
        PanelNames.UI_PLAYER_ATTR_TIPS,
    ];

    /// <summary>One row of a player's advanced attributes: a whole attribute (<see cref="skillGroupId"/> −1) or its share
    /// bound to one skill group.</summary>
    public sealed class AdvanceAttributeInfo
    {
        public string name = string.Empty;
        public int value;
        public int skillGroupId = -1;
        public Player.AdvancedAttribute? attribute;
    }

    public override string ControllerName => ControllerNames.UI_PLAYERINFO_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public static UIPlayerInfoCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIPlayerInfoCtrl>();

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_PLAYER_DETAILINFO_VIEW: AttachView<UIPlayerDetailInfoView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_PLAYER_BUY_VIEW: AttachView<UIPlayerBuyView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_PLAYER_DETAILATTRIBUTE_VIEW: AttachView<UIPlayerDetailAttributeView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_PLAYER_BUYSUCCESS_VIEW: AttachView<UIPlayerBuySuccessView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_PLAYER_TOTAL_VIEW: AttachView<UIPlayerTotalView>(gobj, panelName, sortingOrder); break;
            default: AttachView<PlayerAttributeTips>(gobj, panelName, sortingOrder); break;
        }
    }

    private static DesignCombine Table => GlobalData.Table;

    private static TeamCtrl? Team => UIManager.Instance.CtrlMgr.Team;

    // ---- seam (tests replace it) ----

    /// <summary>A request with its reply class, its reply and what to do when the messenger drops it: the game messenger by default.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action>> ScopedSend = new(static () => SendThroughMessengers);

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action dropped) =>
        ControllerWire.Request("UIPlayerInfoCtrl", req, replyType, onReply, dropped);

    // ---- the signable list ----

    /// <summary>The owned players in account order, then every shown signing row whose player is not owned, in table order.</summary>
    public void GetFilterSignPlayer(out List<PlayerDefine> list)
    {
        list = new List<PlayerDefine>();
        if (Team is { } team)
            foreach (Player p in team.playersList) list.Add(p.Define);
        foreach (PlayerSignDefine row in Table.PlayerSign)
        {
            if (!row.Show || Team?.GetPlayer(row.ID) != null) continue;
            if (Table.GetPlayerByID(row.ID) is { } define) list.Add(define);
        }
    }

    // ---- requests ----

    /// <summary>Signs the player <paramref name="playerID"/> paying in <paramref name="itemID"/>; <paramref name="finish"/>
    /// hears once whether a player joined the account (false too when the request was dropped).</summary>
    public void PlayerBuyREQ(int playerID, int itemID, Action<bool> finish)
    {
        var req = ProtocolObject.New<PlayerBuyREQ>();
        req.PlayerID = playerID;
        req.ConsumeItemID = itemID;
        Send(req, typeof(PlayerBuyACK), reply =>
        {
            if (reply is not PlayerBuyACK ack) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                finish(false);
                return;
            }
            // A success whose player cannot be built added nothing: the screens must not show a new player.
            bool added = CreateNewPlayer(ack.Player);
            if (added) ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_BUY_PLAYER, null);
            finish(added);
        }, () => finish(false));
    }

    /// <summary>Makes the owned player <paramref name="playerAutoID"/> the main player; <paramref name="finish"/> hears once
    /// whether it is.</summary>
    public void SetMainPlayerReq(long playerAutoID, Action<bool> finish)
    {
        var req = ProtocolObject.New<PlayerUpdateMainREQ>();
        req.PlayerAutoID = playerAutoID;
        Send(req, typeof(PlayerUpdateMainACK), reply =>
        {
            if (reply is not PlayerUpdateMainACK ack) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                finish(false);
                return;
            }
            if (Team is { } team) team.mainPlayerID = ack.PlayerAutoID;
            finish(true);
        }, () => finish(false));
    }

    // ---- the push ----

    [MsgFunc(typeof(PlayerModelACK))]
    public static void PlayerModelACK(PlayerModelACK message)
    {
        foreach (PlayerInfo info in message.PlayerList)
        {
            if (Team?.GetPlayer(info.AutoID) is { } owned)
            {
                owned.expireUtc = info.ExpireUTC;
                continue;
            }
            if (!CreateNewPlayer(info)) Util.LogError("PlayerModelACK  failed ， playerId = " + Num(info.ConfigID));
        }
    }

    internal static bool CreateNewPlayer(PlayerInfo info)
    {
        if (Table.GetPlayerByID(info.ConfigID, s_noPlayer) is not { ID: > 0 })
        {
            Util.LogError(string.Format(CultureInfo.InvariantCulture, "CreateNewPlayer  Failed ! config is null, configID = {0}", info.ConfigID));
            return false;
        }
        Player? player = Player.Create(info);
        if (player == null || Team is not { } team)
        {
            Util.LogError("PlayerBuyACK Not Find PlayerID = " + Num(info.ConfigID));
            return false;
        }
        team.playersDict.Add(player.ID, player);
        return true;
    }

    private static readonly PlayerDefine s_noPlayer = new();

    // ---- shared computations ----

    /// <summary>The extended attributes with items and a positive value (in type order), and one row per advanced attribute
    /// with items, or one per skill group its items are bound to.</summary>
    public void GetPlayeAdvanceAttribute(Player player, out List<Player.AttributeEx> attributeExs, out List<AdvanceAttributeInfo> advanceInfo)
    {
        attributeExs = new List<Player.AttributeEx>();
        for (int i = 0; i < (int)AttributeExType.Max; i++)
        {
            Player.AttributeEx ex = player.GetAttributeEx((AttributeExType)i);
            if (ex.ItemCount > 0 && ex.Value > 0) attributeExs.Add(ex);
        }
        advanceInfo = new List<AdvanceAttributeInfo>();
        var groups = new List<int>();
        for (int i = 0; i < (int)PlayerAttributeType.Max; i++)
        {
            Player.AdvancedAttribute adv = player.GetAdvancedAttribute((PlayerAttributeType)i);
            if (adv.ItemCount == 0) continue;
            groups.Clear();
            adv.GetItemArgumentGroups(groups);
            string name = Util.GetAttributeName(adv.Type, string.Empty);
            if (groups.Count == 0)
            {
                advanceInfo.Add(new AdvanceAttributeInfo { name = name, value = adv.Calculate(-1), skillGroupId = -1, attribute = adv });
                continue;
            }
            foreach (int g in groups)
                advanceInfo.Add(new AdvanceAttributeInfo { name = Table.GetSkillNameByGroupID(g) + name, value = adv.Calculate(g), skillGroupId = g, attribute = adv });
        }
    }

    /// <summary>The player's value of element <paramref name="type"/> (0 to 4): the weighted sum of its extended attributes
    /// over the positive weights, in 32-bit floats, truncated toward zero.</summary>
    public int GetPlayerElementAttribute(int type, Player player)
    {
        float sum = 0f;
        foreach (PlayerElementAttributeDefine row in Table.PlayerElementAttribute)
        {
            if ((uint)type >= (uint)row.ElementType.Count) continue;
            float w = row.ElementType[type];
            if (w > 0f) sum += (float)player.GetAttributeEx(row.Type).Value * w;
        }
        return (int)sum;
    }

    internal static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
