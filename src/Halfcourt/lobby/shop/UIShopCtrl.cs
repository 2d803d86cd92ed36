using App;
using Guides;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using UI;

namespace Lobby.Shop;

/// <summary>The shop's controller: the two booty box kinds' data from the server (boxes opened, next free time, price
/// list), the opening request and the playback of its rewards, and the lobby badge while boxes are held. The data is
/// asked for after login, after a reconnection and on the server's module refresh. docs/bag.md.</summary>
[MsgFuncClass]
public sealed class UIShopCtrl : UIControllerBase
{
    public static readonly int NormalBootyID = 13000100, AdvanceBootyID = 13000101;

    /// <summary>The tutorial whose step opens a box; its opening carries the next tutorial's id.</summary>
    public const int OpenBoxTutorial = 15;

    private static readonly List<string> s_views =
    [
        PanelNames.UI_SHOPBOOTYPREVIEW_VIEW,
        PanelNames.UI_SHOPMAIN_VIEW,
    ];

    private readonly Dictionary<int, BootyData> mBootyDict = new();

    /// <summary>The rewards of the last opening, kept until they have been shown.</summary>
    public Reward[] mLastItemList = [];

    public static UIShopCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIShopCtrl>();

    /// <summary>The request seam: request, reply type, reply handler, and the handler of a dropped request.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action?> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action?>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>A message without a reply callback.</summary>
    public static Action<ProtocolObject> Post { get => ScopedPost.Value; set => ScopedPost.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject>> ScopedPost = new(static () => PostThroughMessengers);

    /// <summary>The guide's current tutorial id (0 without a guide).</summary>
    public static Func<int> CurrentTutorial { get => ScopedCurrentTutorial.Value; set => ScopedCurrentTutorial.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedCurrentTutorial = new(static () => static () => GuideManager.HasInstance() ? GuideManager.Instance!.Logic?.CurTutorialId ?? 0 : 0);

    public override string ControllerName => ControllerNames.UI_SHOP_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_SHOPMAIN_VIEW: AttachView<UIShopMainView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_SHOPBOOTYPREVIEW_VIEW: AttachView<UIShopBootyPreviewView>(gobj, panelName, sortingOrder); break;
            default: Util.LogError("Not Find Panel Name = " + panelName); break;
        }
    }

    public IReadOnlyDictionary<int, BootyData> BootyDict => mBootyDict;

    public BootyData NormalBooty => Booty(NormalBootyID);

    public BootyData AdvanceBooty => Booty(AdvanceBootyID);

    public BootyData Booty(int boxId)
    {
        if (!mBootyDict.TryGetValue(boxId, out BootyData? data)) mBootyDict[boxId] = data = new BootyData();
        return data;
    }

    public int NomalBootyCount => UIManager.Instance.CtrlMgr.Team?.GetItemCountById(NormalBootyID) ?? 0;

    public int AdvanceBootyCount => UIManager.Instance.CtrlMgr.Team?.GetItemCountById(AdvanceBootyID) ?? 0;

    /// <summary>The lobby's shop badge: a box of either kind is held.</summary>
    public bool AchievableShopNumber => NomalBootyCount > 0 || AdvanceBootyCount > 0;

    // ---- requests ----

    public void ShopInfoREQ() => Post(ProtocolObject.New<ShopInfoREQ>());

    [MsgFunc(typeof(ShopInfoACK))]
    public static void RecvShopInfoACK(ShopInfoACK ack) => Ctrl?.OnShopInfo(ack);

    public void OnShopInfo(ShopInfoACK ack)
    {
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        NormalBooty.Take(ack.LowCapture, true);
        AdvanceBooty.Take(ack.HighCapture, true);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_SHOP_INFO_REQ, null);
    }

    public void OpenCaptureREQ(bool isNormalBooty, Action<bool>? finish)
    {
        var req = ProtocolObject.New<OpenCaptureREQ>();
        req.ItemID = isNormalBooty ? NormalBootyID : AdvanceBootyID;
        req.GuideID = CurrentTutorial() == OpenBoxTutorial ? OpenBoxTutorial + 1 : 0;
        Send(req, typeof(OpenCaptureACK), reply =>
        {
            if (reply is not OpenCaptureACK ack)
            {
                finish?.Invoke(false);
                return;
            }
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                finish?.Invoke(false);
                return;
            }
            Booty(ack.ItemID).Take(ack.Capture, false);
            mLastItemList = ack.ItemList ?? [];
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    /// <summary>Shows the last opening's rewards; their close clears them and calls <paramref name="finish"/>. False, and
    /// nothing shown, when there are none.</summary>
    public bool PlayRewardItem(Action? finish)
    {
        if (mLastItemList.Length == 0) return false;
        Util.NoticeItemAward(() =>
        {
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_EXP_NOTIFY, null);
            mLastItemList = [];
            finish?.Invoke();
        }, new Parameter("items", mLastItemList));
        return true;
    }

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action? failed) =>
        ControllerWire.Request("UIShopCtrl", req, replyType, onReply, failed);

    private static void PostThroughMessengers(ProtocolObject msg) => ControllerWire.Post("UIShopCtrl", msg);
}

/// <summary>One booty box kind as the server counts it: boxes opened, the server time (seconds) from which the next
/// opening is free, and the diamond price by boxes opened.</summary>
public sealed class BootyData
{
    public int buyCount;
    public long freeUtcTime;
    public int[] costList = [];

    /// <summary>The price at <see cref="buyCount"/>, the list's last past its end (0 without a list).</summary>
    public int Cost => costList.Length == 0 ? 0 : costList[Math.Clamp(buyCount, 0, costList.Length - 1)];

    public void Take(CaptureInfo? info, bool withCosts)
    {
        if (info == null) return;
        buyCount = info.BuyCount;
        freeUtcTime = info.CaptureUTC;
        if (withCosts) costList = [.. info.CostList ?? []];
    }
}

/// <summary>Points the login road's, the reconnection's and the module refresh's shop load, and the lobby's shop badge,
/// at the shop controller. Disposing the result puts the old targets back (tests).</summary>
public static class ShopWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        LobbyLinks.RequestShopInfo = static () => UIShopCtrl.Ctrl?.ShopInfoREQ();
        Main.MainLinks.ShopAchievable = static () => UIShopCtrl.Ctrl?.AchievableShopNumber ?? false;
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _load = LobbyLinks.RequestShopInfo;
        private readonly Func<bool> _badge = Main.MainLinks.ShopAchievable;

        public void Dispose()
        {
            LobbyLinks.RequestShopInfo = _load;
            Main.MainLinks.ShopAchievable = _badge;
        }
    }
}
