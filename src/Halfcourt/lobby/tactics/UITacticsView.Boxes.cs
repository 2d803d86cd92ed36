/*
 * Runs the box shop and the bag of the tactics page on the data held by UITacticsCtrl. InitBoxes
 * and InitBag connect the buttons, and m_bagTabCtrl has to be set before InitBag uses it. A
 * purchase goes from OnBuyBoxClicked through the controller's request and a short effect timer to
 * BuyTacticsFinish, with m_bCanBuy blocking a second one meanwhile. In the bag, UpdateBagInfo
 * refreshes the counts and the list, BagItem draws each row, and OnBagEntry shows the chosen one;
 * both rely on EntryOf to turn a row number into a handbook, tactic or gem.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Tactics;

/// <summary>Tab 1, the tactic boxes (coins or diamonds, one or a batch, the daily free special box and the countdown
/// to the reset), and tab 2, the bag of tactics or gems with the handbook entry and the selected entry's details.</summary>
public sealed partial class UITacticsView
{
    /// <summary>
    /// False from the moment a purchase is sent until the award notice calls back or the request
    /// fails. Each path that ends a purchase has to set it again, or the buy buttons stay dead.
    /// </summary>
    public bool m_bCanBuy = true;
    /// <summary>
    /// Seconds until the free box returns, set by UpdateSpecisBoxTime and lowered by FreeTimeTick.
    /// The tip for a used-up box limit shows it too.
    /// </summary>
    public int m_freeTime;
    /// <summary>
    /// Copies of the item counts, taken in UpdateBagInfo. EntryOf uses them to decide whether row 0
    /// is a handbook, so they must not change between filling the list and handling a click.
    /// </summary>
    public int m_tacticsHandbookCount, m_pointHandbookCount;
    public TacticEquipData? m_bagSelectTactics;
    public TacticsGemData? m_bagSelectGem;

    private Controller? m_bagTabCtrl, m_bagTypeCtrl, m_equipCtrl, m_bagNullCtrl;
    private GList? m_bagList;
    private GTextField? m_freeTimeLabl, m_specialBoxPriceLabl;
    private GObject? m_freeGroup;

    private static readonly string[] s_bagDetailGroups = ["bagBookGroup", "bagTacticGroup", "bagGemGroup"];

    private static AllConfigDefine Config => Table.GetAllConfig();

    private void InitBoxes(GComponent page)
    {
        m_freeTimeLabl = page.GetChild("freeTimeLabl") as GTextField;
        m_specialBoxPriceLabl = page.GetChild("specialBoxPriceLabl") as GTextField;
        m_freeGroup = page.GetChild("freeGroup");
        Util.AddListener(page, "buyNormalBoxBtn", () => OnBuyBoxClicked(true, true), true);
        Util.AddListener(page, "buyNormalBoxBtn5", () => OnBuyBoxClicked(true, false), true);
        Util.AddListener(page, "buySpecialBoxBtn", () => OnBuyBoxClicked(false, true), true);
        Util.AddListener(page, "buySpecialBoxBtn5", () => OnBuyBoxClicked(false, false), true);
    }

    private void InitBag(GComponent page)
    {
        m_bagList = page.GetChild("bagList") as GList;
        if (m_bagList != null) m_bagList.itemRenderer = BagItem;
        Util.AddListListener(m_bagList, (EventContext context) =>
        {
            MainLinks.PlaySound(2);
            // The child index is a position among the row objects that exist now; in a virtual
            // list it differs from the data index once scrolled, hence the conversion.
            if (context.data is GObject item && m_bagList!.GetChildIndex(item) is int child and >= 0) OnBagEntry(m_bagList.ChildIndexToItemIndex(child));
        }, true);
        // A tab button only switches the controller's page, and this listener then rebuilds the
        // bag for the new tab.
        if (m_bagTabCtrl != null) m_bagTabCtrl.onChanged.Add(UpdateBagInfo);
        string[] tabs = ["bagTacticsTabBtn", "bagGemTabBtn"];
        for (int i = 0; i < tabs.Length; i++)
        {
            if (page.GetChild(tabs[i]) is not GButton tab) continue;
            // Ties button 0 to the tactics page and button 1 to the gem page, so the order of the
            // tabs array must match the controller's pages.
            tab.relatedController = m_bagTabCtrl;
            tab.relatedPageId = m_bagTabCtrl?.GetPageId(i);
        }
        Util.AddListener(page, "disassembleBtn", OnDisassemble, true);
        Util.AddListener(page, "conversionBtn", () =>
        {
            MainLinks.PlaySound(3);
            // On the gem tab this button leads to buying gems; on the tactics tab, or without a
            // tab controller, it leads to remaking tactics.
            MainLinks.OpenOrNotYet(m_bagTabCtrl?.selectedIndex == 1 ? "Tactics_BuyTacticsPointPage" : "Tactics_RefactorTacticsPage", UIType.PopUp, UIMode.DoNothing, null);
        }, true);
        Util.AddListener(page, "intensifyBtn", () =>
        {
            MainLinks.PlaySound(3);
            // The selected gem travels as the page's argument; with none selected only the click
            // sound plays.
            if (m_bagSelectGem != null) MainLinks.OpenOrNotYet(PanelNames.UI_TACTICS_GEM_INTENSIFY_VIEW, UIType.PopUp, UIMode.HideOther, m_bagSelectGem);
        }, true);
        Util.AddListener(page, "batchDisassembleBtn", () =>
        {
            MainLinks.PlaySound(2);
            MainLinks.OpenOrNotYet(PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW, UIType.Normal, UIMode.DoNothing, null);
        }, true);
    }

    // ---- boxes ----

    public void UpdateBoxInfo()
    {
        GComponent? page = GCom;
        UITacticsCtrl? ctrl = Tactics;
        if (page == null || ctrl == null) return;
        AllConfigDefine config = Config;
        // With a limit of 50 and 50 drawn this gives 0, which is shown in red; from 1 upwards the
        // number is white.
        int remaining = config.TacticDiamondLimit - ctrl.DiamondCount;
        if (page.GetChild("diamondTimes") is GTextField times)
        {
            times.text = remaining.ToString(CultureInfo.InvariantCulture);
            times.color = remaining < 1 ? new UIColor(0xFF, 0x6A, 0x5E) : UIColor.White;
        }
        Util.SetTextField(page, "normalBoxPriceLabl", config.TacticShop1Price.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(page, "normalBoxPriceLabl5", config.TacticShop5Price.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(m_specialBoxPriceLabl, SpecialPrice(ctrl.DiamondFreeUse));
        Util.SetTextField(page, "specialBoxPriceLabl5", config.TacticShop6Price.ToString(CultureInfo.InvariantCulture));
    }

    private static string SpecialPrice(bool freeUsed) =>
        freeUsed ? Config.TacticShop2Price.ToString(CultureInfo.InvariantCulture) : Util.GetLanguage("UI_Tactics_Free");

    /// <summary>Whole seconds from a local time to the next daily reset (local midnight plus <paramref name="resetSeconds"/>),
    /// at most a day.</summary>
    public static int SecondsToReset(DateTime localNow, int resetSeconds)
    {
        // Always counts to tomorrow's reset, then takes a day off if today's is still ahead. With
        // a reset at 05:00 (18000), 02:00 gives 27 hours, or 97200, which becomes 10800; 06:00
        // gives 82800 directly. At exactly 05:00 a full 86400 remains. One subtraction is enough
        // for resetSeconds from 0 to 86400.
        int seconds = (int)(localNow.Date.AddDays(1).AddSeconds(resetSeconds) - localNow).TotalSeconds;
        return seconds > 86400 ? seconds - 86400 : seconds;
    }

    /// <summary>The server's time in seconds as a time of the given zone.</summary>
    public static DateTime LocalTimeOf(long serverSeconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Util.ToDateTime(serverSeconds), DateTimeKind.Utc), zone);

    public void UpdateSpecisBoxTime()
    {
        bool freeUsed = Tactics?.DiamondFreeUse ?? false;
        Util.SetVisible(m_freeGroup, freeUsed);
        Util.SetTextField(m_specialBoxPriceLabl, SpecialPrice(freeUsed));
        // Removed on every call, so a repeated call does not leave two countdowns running, and
        // none runs while the free box is available.
        TimerUtil.DelTimer(BUY_BOX_FREE_TIME_TIMER);
        if (!freeUsed) return;
        // Works from the server's time rather than the device clock; only the time zone is taken
        // from the device.
        m_freeTime = SecondsToReset(LocalTimeOf(Util.GetTime(), TimeZoneInfo.Local), Config.GameUpdateTime);
        // FreeTimeTick takes one second off per run, so this 1000 millisecond interval and that
        // step belong together.
        TimerUtil.AddTimer(BUY_BOX_FREE_TIME_TIMER, 0, 1000, FreeTimeTick);
    }

    public void FreeTimeTick()
    {
        // Starting from 2, the ticks show 00:02 and 00:01; the third finds 0, hides the countdown
        // and shows the free text in place of the price.
        if (m_freeTime < 1)
        {
            Util.SetVisible(m_freeGroup, false);
            Util.SetTextField(m_specialBoxPriceLabl, Util.GetLanguage("UI_Tactics_Free"));
        }
        // The count keeps falling below zero while the timer runs, so it is clamped here and in
        // OnBuyBoxClicked.
        Util.SetTextField(m_freeTimeLabl, GetShowTime(Math.Max(0, m_freeTime), false));
        m_freeTime--;
    }

    /// <summary>A count of seconds as text ("1小时2分5秒") or digits ("01:02:05"; "02:05" under an hour).</summary>
    public static string GetShowTime(int seconds, bool bShowText)
    {
        // For 3725 seconds, h is 1, m is 62 % 60 = 2 and s is 5. Negative input is not handled,
        // which is why the callers clamp to 0.
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (bShowText)
        {
            // Each larger unit is passed as an argument into the text of the next smaller one, so
            // the order hour, minute, second matters. 45 seconds skips the first two, while 7200
            // still shows zero minutes.
            string text = string.Empty;
            if (seconds >= 3600) text = Lang("UI_LoginQueue_Hour", string.Empty, h);
            if (seconds >= 60) text = Lang("UI_LoginQueue_Minute", text, m);
            return Lang("UI_LoginQueue_Second", text, s);
        }
        string two(int v) => v.ToString("D2", CultureInfo.InvariantCulture);
        return seconds >= 3600 ? h.ToString(seconds < 36000 ? "D2" : "D", CultureInfo.InvariantCulture) + ":" + two(m) + ":" + two(s) : two(m) + ":" + two(s);
    }

    /// <summary>A box purchase after its checks; the button is free again when the draw is shown, refused or lost.</summary>
    public void OnBuyBoxClicked(bool bNormal, bool bBuyOne)
    {
        UITacticsCtrl? ctrl = Tactics;
        if (!m_bCanBuy || ctrl == null) return;
        MainLinks.PlaySound(3);
        AllConfigDefine config = Config;
        TeamCtrl? team = CtrlMgr.Team;
        int remaining = config.TacticDiamondLimit - ctrl.DiamondCount;
        // Equipped tactics take up room too: with a limit of 100, 97 in the bag and 3 equipped
        // refuse any box, normal or special.
        if (ctrl.GetTacticsListCount() + ctrl.GetEquipTacticsCount() >= config.MaxTacticLimit) { Util.NoticeTips("UI_Tactics_TacticBagTips01"); return; }
        if (bNormal && (team?.Coin ?? 0) < (bBuyOne ? config.TacticShop1Price : config.TacticShop5Price)) { Util.NoticeTips("Item_Not_Enough_100002"); return; }
        // A batch needs its full size left, so 3 remaining refuses five but allows one. A single
        // box with 0 remaining still passes while the free one is unused.
        if (!bNormal && ((!bBuyOne && remaining < ctrl.BuyFiveTimes) || (bBuyOne && remaining < 1 && ctrl.DiamondFreeUse)))
        {
            Util.NoticeTips("UI_Tactics_BuyBoxTimesNotEnough", [GetShowTime(Math.Max(0, m_freeTime), true)]);
            return;
        }
        if (!bNormal)
        {
            int price = bBuyOne ? config.TacticShop2Price : config.TacticShop6Price;
            // Either diamond balance has to cover the price alone: with a price of 100, balances
            // of 60 and 60 are refused. The free single box skips this check.
            if ((team?.Diamond2 ?? 0) < price && (team?.Diamond ?? 0) < price && (!bBuyOne || ctrl.DiamondFreeUse)) { Util.NoticeTips("UI_Lack_Diamond"); return; }
        }
        // Locked only after every check has passed, so a refused click leaves the button usable,
        // and before the request, so a second click cannot send another.
        m_bCanBuy = false;
        ctrl.BuyTacticEquipREQ(bBuyOne, bNormal ? TeamCtrl.CoinItemID : TeamCtrl.DiamondItemID, freeUsed =>
        {
            Util.Log("~~~~~~BuyTacticEquipREQ~~~~~~~");
            // A changed flag means this draw was the free one, or that the free one has become
            // available again.
            if (freeUsed != ctrl.DiamondFreeUse)
            {
                // Takes back the one the controller has just added, since the free box does not
                // use up the limit: a count of 3 became 4 and returns to 3.
                if (ctrl.DiamondCount >= 1) ctrl.DiamondCount--;
                // Has to be stored before UpdateSpecisBoxTime, which reads it to choose between
                // the countdown and the free text.
                ctrl.DiamondFreeUse = freeUsed;
                UpdateSpecisBoxTime();
            }
            // The box's effect plays meanwhile (none is drawn yet); the award follows it.
            TimerUtil.AddTimer("BUY_BOX_EFFECT_TIMER", bNormal ? 250 : 600, 0, BuyTacticsFinish);
        }, () => m_bCanBuy = true);
    }

    public void BuyTacticsFinish()
    {
        Util.Log("~~~~~~BuyTacticsFinish~~~~~~~");
        // Copied to an array because the controller reuses the list and clears it at the next
        // purchase.
        Reward[] items = [.. Tactics?.GetOpenBoxTacticsList() ?? []];
        // Buying is unlocked by the notice's callback and not here, so the next draw cannot start
        // before it.
        Util.NoticeItemAward(() => m_bCanBuy = true, new Parameter("items", items));
        UpdateBoxInfo();
        mNetMessageEvent.EventParam = "tacticBuy";
        SendGuide(mNetMessageEvent);
        Tip("showTipTabButton");
        // The player may have changed tabs while the effect timer ran, so a bag already on show is
        // rebuilt with the new tactics.
        if (TabIndex >= 2) UpdateBagInfo();
    }

    // ---- bag ----

    private bool GemTab => m_bagTabCtrl?.selectedIndex == 1;

    /// <summary>
    /// Follows the open tab, so the same row logic serves both kinds of handbook.
    /// </summary>
    private int HandbookCount => GemTab ? m_pointHandbookCount : m_tacticsHandbookCount;

    public void UpdateBagInfo()
    {
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl == null || GCom is not { } page) return;
        // Both counts are read before the list is filled, because the rows are drawn through
        // EntryOf and HandbookCount.
        m_tacticsHandbookCount = CtrlMgr.Team?.GetItemCountById(TeamCtrl.TacticEquipItemID) ?? 0;
        m_pointHandbookCount = CtrlMgr.Team?.GetItemCountById(TeamCtrl.TacticGemItemID) ?? 0;
        int handbook = HandbookCount > 0 ? 1 : 0;
        int count;
        if (!GemTab)
        {
            // The label includes equipped tactics, as the limit does, but the list does not: 40 in
            // the bag, 3 equipped and a handbook held give 43 in the label and 41 rows.
            Util.SetTextField(page, "bagCountLabl", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", ctrl.GetTacticsListCount() + ctrl.GetEquipTacticsCount(), Config.MaxTacticLimit));
            count = ctrl.GetTacticsListCount() + handbook;
        }
        else
        {
            Util.SetTextField(page, "bagCountLabl", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", ctrl.GetTacticsGemListCount() + ctrl.m_equipGemList.Count, Config.MaxTacticPointLimit));
            count = ctrl.GetTacticsGemListCount() + handbook;
        }
        // Setting the number makes the list call BagItem for its rows, so the handbook counts
        // above must already be right.
        if (m_bagList != null) m_bagList.numItems = count;
        m_bagNullCtrl?.SetSelectedIndex(count > 0 ? 1 : 0);
        // An empty bag shows no details (the kind switch would leave the last kind's panel up).
        foreach (string group in s_bagDetailGroups) Util.SetVisible(page, group, count > 0);
        // Cleared before row 0 is chosen, because choosing it sets at most one of the two.
        // Otherwise an entry that has left the bag could still be disassembled or strengthened.
        m_bagSelectTactics = null;
        m_bagSelectGem = null;
        // Passes false because this selection is part of a refresh; Tip is called only when a row
        // is clicked.
        if (count > 0) OnBagEntry(0, false);
        Util.Log("m_bagList.childNum = " + count.ToString(CultureInfo.InvariantCulture) + " , FrameCount = " + LobbyLinks.FrameCount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>What bag entry <paramref name="index"/> is: the handbook first when held, then the tactics or gems.</summary>
    private (BagItemType Kind, int Index) EntryOf(int index)
    {
        // With a handbook held, row 3 is tactic or gem 2; without one, row 3 is entry 3.
        bool handbook = HandbookCount > 0;
        if (handbook && index == 0) return (GemTab ? BagItemType.BIT_PointHandbook : BagItemType.BIT_TacticsHandbook, 0);
        return (GemTab ? BagItemType.BIT_TacticsPoint : BagItemType.BIT_Tactics, handbook ? index - 1 : index);
    }

    private void BagItem(int index, GObject obj)
    {
        if (obj is not GComponent item || Tactics is not { } ctrl) return;
        item.GetController("typeCtrl")?.SetSelectedIndex(GemTab ? 1 : 0);
        GButton? icon = item.GetChild(GemTab ? "tacticsPointIcon" : "tacticsIcon") as GButton;
        // Row objects are reused, so a count left by a handbook must be cleared before a tactic or
        // gem is drawn.
        Util.SetTextField(item, "countLabl", string.Empty);
        var (kind, i) = EntryOf(index);
        switch (kind)
        {
            case BagItemType.BIT_TacticsHandbook or BagItemType.BIT_PointHandbook:
                int id = kind == BagItemType.BIT_PointHandbook ? TeamCtrl.TacticGemItemID : TeamCtrl.TacticEquipItemID;
                ItemDefine? row = Table.GetItemByID(id);
                Util.SetTextField(item, "countLabl", HandbookCount.ToString(CultureInfo.InvariantCulture));
                if (icon != null && row != null)
                {
                    icon.icon = Util.GetIconUrl(row.Icon);
                    icon.title = Util.GetLanguage(row.Name);
                    // Clamped to 0 to 6 so that a colour value outside that range cannot select an
                    // invalid page.
                    icon.GetController("stageCtrl")?.SetSelectedIndex(Math.Clamp((int)row.Color, 0, 6));
                    Util.SetVisible(icon, "levelGroup", false);
                }
                break;
            case BagItemType.BIT_Tactics:
                if (ctrl.GetTactics(i) is { } tactic) ShowTacticIcon(icon, tactic);
                break;
            default:
                if (ctrl.GetTacticsGem(i) is { } gem) ShowGemIcon(icon, gem);
                break;
        }
    }

    private void OnBagEntry(int index) => OnBagEntry(index, true);

    private void OnBagEntry(int index, bool tip)
    {
        // Rows past the end are not selected in the list, though the details below are still
        // looked up for the index.
        if (m_bagList != null && index < m_bagList.numItems) m_bagList.selectedIndex = index;
        var (kind, i) = EntryOf(index);
        UpadteBagItemInfo(i, kind);
        if (tip) Tip(index > 0 ? "showTipDecomposeButton" : "hideTipDecomposeButton");
    }

    public void UpadteBagItemInfo(int index, BagItemType kind)
    {
        GComponent? page = GCom;
        UITacticsCtrl? ctrl = Tactics;
        if (page == null || ctrl == null) return;
        // The enum's number is used directly as the page index, so the order of BagItemType has to
        // match the controller's pages.
        m_bagTypeCtrl?.SetSelectedIndex((int)kind);
        switch (kind)
        {
            case BagItemType.BIT_TacticsHandbook or BagItemType.BIT_PointHandbook:
                ItemDefine? item = Table.GetItemByID(kind == BagItemType.BIT_PointHandbook ? TeamCtrl.TacticGemItemID : TeamCtrl.TacticEquipItemID);
                Util.SetTextField(page, "handbookCount", HandbookCount.ToString(CultureInfo.InvariantCulture));
                Util.SetTextField(page, "desLabl", item == null ? string.Empty : Util.GetLanguage(item.Desc));
                Util.SetTextField(page, "handbookName", item == null ? string.Empty : Util.GetLanguage(item.Name));
                break;
            case BagItemType.BIT_Tactics:
                // An index outside the bag gives null and returns before the selection is changed.
                if (ctrl.GetTactics(index) is not { } tactic) return;
                ShowTacticIcon(page.GetChild("tacticsIcon") as GButton, tactic);
                UpdateAttribute(page, tactic);
                m_equipCtrl?.SetSelectedIndex(tactic.Position >= 0 ? 1 : 0);
                m_bagSelectTactics = tactic;
                break;
            default:
                if (ctrl.GetTacticsGem(index) is not { } gem || Table.GetTacticsPointByID(gem.GemID) is not { } row) return;
                ShowGemIcon(page.GetChild("gemIcon") as GButton, gem);
                // next is null at the highest level, which shows the maximum label and hides both
                // the next level's group and the strengthen button.
                TacticsPointDefine? next = TacticsPages.ShowGemLevels(page, gem, row, "levelBar");
                Util.SetVisible(page, "maxLevelLabel", next == null);
                Util.SetVisible(page, "nextGroup", next != null);
                Util.SetVisible(page, "intensifyBtn", next != null);
                m_equipCtrl?.SetSelectedIndex(gem.Position >= 0 ? 1 : 0);
                m_bagSelectGem = gem;
                break;
        }
    }

    private void OnDisassemble()
    {
        MainLinks.PlaySound(3);
        // Without a selected tactic, for example just after a refresh that chose the handbook,
        // only the sound plays.
        if (m_bagSelectTactics is not { } tactic) return;
        if (tactic.Position >= 0)
        {
            Util.NoticeTips("UI_Tactics_EquippedDisassembleTips");
            return;
        }
        // The callback comes after the award notice, when the removed tactics have already left
        // the bag, so the list and selection are rebuilt from the new state.
        Tactics?.ResolveTacticEquip(tactic, _ =>
        {
            UpdateBagInfo();
            Tip("showTipTabButton");
        });
    }
}
