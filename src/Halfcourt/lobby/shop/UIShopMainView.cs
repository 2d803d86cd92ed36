/*
 * Runs the shop page on which a player opens one of two kinds of booty box. SetBootyInfo draws the
 * whole page from the shop controller's data, both on show and when the shop notice arrives, and a
 * named timer per kind then keeps its countdown moving. A tap goes through OnOpen, which checks
 * and sends the request; on success the effect plays, and AfterEffect redraws the page and shows
 * the rewards. Two enable flags, cleared and set together, block a second opening until that chain
 * ends.
 */
using System.Globalization;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Lobby.Bag;
using Lobby.Main;
using UI;

namespace Lobby.Shop;

/// <summary>The shop "Main_ShopMainPage": the two booty box kinds with their held counts, free-time countdowns and
/// diamond prices, opening one box with its effect and rewards, and the drop preview. The lobby's show match holds
/// still and the currency bar shows while it is open.</summary>
[Screen(PanelNames.UI_SHOPMAIN_VIEW)]
public sealed class UIShopMainView : PanelBase
{
    /// <summary>
    /// Timers are removed by these names, so each kind needs its own: stopping one countdown must
    /// leave the other running.
    /// </summary>
    public const string NormalTimer = "NormalBootyTimer", AdvanceTimer = "AdvancelBootyTimer", EffectTimer = "ShopBootyEffectTimer";
    public const string EffectName = "ef_ui_zhanlip";

    /// <summary>Milliseconds between the opening effect and the rewards.</summary>
    public const int ConstEffectTime = 600;

    public static readonly string[] ChildNames =
    [
        "normalCountText", "advancelCountText", "normalFreeTimeText", "advanceFreeTimeText", "normalButtonNameText", "advanceButtonNameText",
        "normalButton", "AdvanceButton", "normalEffect", "advanceEffect", "BgLoader", "BootyPreviewbutton", "CloseBtn",
    ];

    /// <summary>
    /// Keep in step with OnMessage, which logs any other name as an error.
    /// </summary>
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_SHOP_INFO_REQ];

    private Controller? mMenuController, mNormalBootyState, mAdvanceBootyState;
    private GTextField? mNormalButtonNameText, mAdvanceButtonNameText;
    private GButton? mNormalButton, mAdvanceButton;
    private GGraph? mNormalWrapper, mAdvanceWrapper;
    /// <summary>
    /// OnOpen tests only the flag of the tapped kind, so both must change together for one opening
    /// to block the other kind too.
    /// </summary>
    public bool mNormalBuyEnable = true, mAdvanceBuyEnable = true;
    private readonly ShowButtonEvent mShowTipEvent = new();
    private readonly ShopBootyBuySuccessEvent mBootyBuyEvent = new();

    public override List<string>? MessageList => s_messages;

    private static UIShopCtrl? Shop => UIShopCtrl.Ctrl;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mMenuController = page.GetController("MenuType");
        mNormalBootyState = page.GetController("NormalBootyState");
        mAdvanceBootyState = page.GetController("AdvanceBootyState");
        mNormalButtonNameText = page.GetChild("normalButtonNameText") as GTextField;
        mAdvanceButtonNameText = page.GetChild("advanceButtonNameText") as GTextField;
        mNormalButton = page.GetChild("normalButton") as GButton;
        mAdvanceButton = page.GetChild("AdvanceButton") as GButton;
        mNormalWrapper = page.GetChild("normalEffect") as GGraph;
        mAdvanceWrapper = page.GetChild("advanceEffect") as GGraph;
        Util.SetGLoader(page, "BgLoader", "separate/001");
        Util.AddListener(page, "BootyPreviewbutton", () =>
        {
            MainLinks.PlaySound(2);
            UIMgr.ShowPanel(PanelNames.UI_SHOPBOOTYPREVIEW_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        }, true);
        Util.AddListener(page, "CloseBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_SHOPMAIN_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        // Paired with the call in OnHide, which passes false to let the lobby scene go on.
        UIItemPacketView.PauseLobbyScene(true);
        if (mMenuController != null)
        {
            // Handlers are cleared on each show, or they would pile up and play the sound several
            // times. The index is reset before the sound is added, so that the reset itself stays
            // silent.
            mMenuController.onChanged.Clear();
            mMenuController.selectedIndex = 0;
            mMenuController.onChanged.Add(static () => MainLinks.PlaySound(4));
        }
        SetBootyInfo();
        Util.ShowResource2View();
    }

    public override void OnHide()
    {
        UIItemPacketView.PauseLobbyScene(false);
        Util.HideResource2();
        // Hiding the page midway through an opening would otherwise leave the buttons refusing
        // taps the next time this view is shown.
        mNormalBuyEnable = mAdvanceBuyEnable = true;
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name == NoticeConst.NOTICE_SHOP_INFO_REQ) SetBootyInfo();
        else Util.LogError("Not Find OnMessage = " + message.Name);
    }

    /// <summary>
    /// The parameter is not used: the guide is sent the same "show" event whatever is passed.
    /// </summary>
    public override void Execute(string param)
    {
        mShowTipEvent.EventParam = "show";
        if (GuideManager.HasInstance()) GuideManager.Instance!.SendEvent(mShowTipEvent);
    }

    /// <summary>Counts, each kind's free state or countdown with its price (red when the diamonds fall short), and the
    /// open buttons greyed without a box.</summary>
    public void SetBootyInfo()
    {
        if (Shop is not { } shop) return;
        GComponent page = GCom!;
        Util.SetTextField(page, "normalCountText", shop.NomalBootyCount.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(page, "advancelCountText", shop.AdvanceBootyCount.ToString(CultureInfo.InvariantCulture));
        long now = Util.GetTime();
        ShowKind(shop.NormalBooty, now, mNormalBootyState, NormalTimer, "normalFreeTimeText", mNormalButtonNameText);
        ShowKind(shop.AdvanceBooty, now, mAdvanceBootyState, AdvanceTimer, "advanceFreeTimeText", mAdvanceButtonNameText);
        // Grey is only a look here. OnOpen counts the boxes itself and answers a tap without one
        // with a tip.
        if (mNormalButton != null) mNormalButton.grayed = shop.NomalBootyCount <= 0;
        if (mAdvanceButton != null) mAdvanceButton.grayed = shop.AdvanceBootyCount <= 0;
        Util.AddListener(mNormalButton, () => OnOpen(true), true);
        Util.AddListener(mAdvanceButton, () => OnOpen(false), true);
    }

    private void ShowKind(BootyData data, long now, Controller? state, string timer, string timeText, GTextField? caption)
    {
        // State 1 is free and 0 is counting down. With a free time of 1000, a now of 940 gives
        // state 0 and the text "00:01:00"; a now of 1000 already gives state 1. A kind with no
        // server data yet has time 0 and so shows as free.
        if (state != null) state.selectedIndex = data.freeUtcTime <= now ? 1 : 0;
        if (now >= data.freeUtcTime) return;
        // SetBootyInfo can run again while a countdown is going, so the old timer is dropped
        // before its successor is added.
        TimerUtil.DelTimer(timer);
        TimerUtil.AddTimer(timer, 0, 1000, () => Tick(data, state, timer, timeText));
        Util.SetTextField(GCom, timeText, FormatTime(data.freeUtcTime - now));
        if (caption == null) return;
        caption.SetVar("count", PriceText(data.Cost, CtrlMgr.Team?.Diamond ?? 0));
        caption.FlushVars();
    }

    /// <summary>The price, in red when the diamonds held fall short of it.</summary>
    public static string PriceText(int cost, int diamonds)
    {
        // At a price of 50, 49 diamonds give red text and 50 give plain text.
        string price = cost.ToString(CultureInfo.InvariantCulture);
        return diamonds < cost ? "[color=#FF0000]" + price + "[/color]" : price;
    }

    private void Tick(BootyData data, Controller? state, string timer, string timeText)
    {
        // Worked out afresh from the clock on each tick, so late ticks add no drift, and a free
        // time updated in the same BootyData is followed.
        long left = data.freeUtcTime - Util.GetTime();
        Util.SetTextField(GCom, timeText, FormatTime(Math.Max(0, left)));
        if (left > 0) return;
        TimerUtil.DelTimer(timer);
        if (state != null) state.selectedIndex = 1;
    }

    /// <summary>Hours (not capped at a day), minutes and seconds, two digits each.</summary>
    public static string FormatTime(long seconds)
    {
        // Whole-number division drops the remainder: 90061 seconds are 25 hours, 1 minute and 1
        // second, shown as "25:01:01".
        long hours = seconds / 3600, minutes = (seconds - hours * 3600) / 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", hours, minutes, seconds % 60);
    }

    /// <summary>One box of the kind: refused without a box or, outside its free time, without the diamonds; both buttons
    /// wait until the rewards are closed or the opening failed.</summary>
    public void OnOpen(bool normal)
    {
        if (!(normal ? mNormalBuyEnable : mAdvanceBuyEnable) || Shop is not { } shop) return;
        MainLinks.PlaySound(3);
        if ((normal ? shop.NomalBootyCount : shop.AdvanceBootyCount) <= 0)
        {
            Util.NoticeTips(normal ? "Shop_NoNomalBooty" : "Shop_NoAdvanceBooty");
            return;
        }
        BootyData data = normal ? shop.NormalBooty : shop.AdvanceBooty;
        // Diamonds matter only before the free time; from that second on, the price is not
        // checked.
        if (Util.GetTime() < data.freeUtcTime && (CtrlMgr.Team?.Diamond ?? 0) < data.Cost)
        {
            Util.NoticeTips("UI_Lack_Diamond");
            return;
        }
        // Locked before sending, so a second tap cannot send another request while the reply is
        // pending.
        mNormalBuyEnable = mAdvanceBuyEnable = false;
        shop.OpenCaptureREQ(normal, ok =>
        {
            if (!ok)
            {
                mNormalBuyEnable = mAdvanceBuyEnable = true;
                return;
            }
            // Sent for the normal kind only, and only after the server has accepted the opening.
            if (normal && GuideManager.HasInstance()) GuideManager.Instance!.SendEvent(mBootyBuyEvent);
            PlayEffect(normal ? mNormalWrapper : mAdvanceWrapper);
            TimerUtil.DelTimer(EffectTimer);
            TimerUtil.AddTimer(EffectTimer, ConstEffectTime, 0, AfterEffect);
        });
    }

    /// <summary>
    /// Runs once the effect time is over. The controller stored the new free time and the rewards
    /// before the effect began, so the redraw already shows the result behind the reward window.
    /// </summary>
    private void AfterEffect()
    {
        SetBootyInfo();
        // An opening without rewards has nothing to close: the buttons are free again at once.
        if (Shop?.PlayRewardItem(() => mNormalBuyEnable = mAdvanceBuyEnable = true) != true) mNormalBuyEnable = mAdvanceBuyEnable = true;
    }

    private static void PlayEffect(GGraph? holder)
    {
        if (holder == null) return;
        holder.visible = true;
        if (MainLinks.MakeUIEffect(EffectName) is { } effect) holder.SetNativeObject(effect);
        // The holder's name is part of the timer's name, so each kind's effect is hidden by its
        // own timer.
        TimerUtil.AddTimer("ShopBootyEffectEnd" + holder.name, ConstEffectTime, 0, () => holder.visible = false);
    }
}
