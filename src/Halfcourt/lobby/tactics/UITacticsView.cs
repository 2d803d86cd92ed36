/*
 * Runs the tactics screen around the selected slot: OnInitialized binds the controls once, OnShow
 * resets state and redraws, and OnMessage and the tab handler refresh what changed. A slot tap
 * sets m_selectSoltIndex and, for a filled slot, m_selectedTactic through UpdateTacticsInfo; the
 * equip methods then send a request for that slot and change data and display in its callback.
 * Attribute sums are computed lazily: changes raise m_bAttributeChange, and InitEquippedAttribute
 * clears it when the sums are next shown. Guide hints go out beside these steps through SendGuide.
 */
using System.Globalization;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Tactics;

/// <summary>The tactics screen "Tactics_Main": tab 0 the three team slots behind their unlock levels with the summed
/// attributes, quick equip, replace and unload, and the six gem slots of the selected tactic (this file and
/// UITacticsView.Gems.cs); tab 1 the tactic boxes, tab 2 the bag (UITacticsView.Boxes.cs). Local data changes only
/// once the server has agreed, so a refused or lost request leaves slots, bags and buttons as they were.</summary>
public sealed partial class UITacticsView : PanelBase
{
    public enum TacticsEquipPosition { TEP_First, TEP_Second, TEP_Third, TEP_Max }

    /// <summary>
    /// The values are the page numbers of tacticsStateCtrl, cast in both directions by SetState and
    /// EquipState, so their order must match the controller's pages.
    /// </summary>
    public enum TacticsEquipState { TES_AllNull, TES_Equipped, TES_Selected_Null, TES_Selected_NotNull }

    /// <summary>
    /// Cast to page numbers of btnCtrl; UpdateTacticsInfo also relies on TBS_NotSelectGem being 0.
    /// </summary>
    public enum TacticsBtnState { TBS_NotSelectGem, TBS_SelectedGem_Null, TBS_SelectedGem }

    public enum BagItemType { BIT_TacticsHandbook, BIT_PointHandbook, BIT_Tactics, BIT_TacticsPoint }

    public const string BUY_BOX_FREE_TIME_TIMER = "BUY_BOX_FREE_TIME_TIMER";

    /// <summary>
    /// The last three names have no case of their own in OnMessage and end in its default branch,
    /// which redraws the bag if it is on show.
    /// </summary>
    private static readonly List<string> s_messages =
    [
        NoticeConst.NOTICE_TACTICS_DATA_RETUEN_FINISH, NoticeConst.NOTICE_TACTICS_EQUIP_REQ, NoticeConst.NOTICE_TACTICS_UNLOAD_REQ,
        NoticeConst.NOTICE_TACTICS_POINT_EQUIP, NoticeConst.NOTICE_TACTICS_POINT_UNLOAD, NoticeConst.NOTICE_TACTICS_POINT_INTENSIFY_FINISH,
        NoticeConst.NOTICE_TACTICS_BATCH_DISASSEMBLE_FINISH, NoticeConst.NOTICE_TACTICS_BUY_FINISH, NoticeConst.NOTICE_TACTICS_POINT_BUY_FINIFH,
    ];

    /// <summary>
    /// Keeps the last selected slot button even after it is deselected, since
    /// SetBtnSelectState(null) does not clear it. Test its selected flag as well, as EquipTactics
    /// does.
    /// </summary>
    public GButton? m_nowSelectBtn;
    /// <summary>
    /// Position of the last slot selected by a tap. It outlives the deselection too, so alone it
    /// does not prove that a slot is selected.
    /// </summary>
    public int m_selectSoltIndex;
    public TacticEquipData? m_selectedTactic;
    /// <summary>
    /// Set when the summed attributes may be out of date; deselecting a slot then sums again, and
    /// InitEquippedAttribute clears it.
    /// </summary>
    public bool m_bAttributeChange;
    /// <summary>
    /// The gem in the selected gem slot, or null when that slot is empty; this decides between
    /// changing a gem and filling a slot.
    /// </summary>
    public TacticsGemData? m_replaceGem;
    public int m_selectedGemSlotIndex;
    /// <summary>
    /// False from the sending of a gem request until its answer; gem slot taps are undone
    /// meanwhile.
    /// </summary>
    public bool m_pointUnloadRequestReturn = true;

    private readonly ShowButtonEvent mShowTipEvent = new();
    private readonly GuideJumpEvent mJumpEvent = new();
    private readonly TacticNetMessageEvent mNetMessageEvent = new();

    private Controller? m_tabCtrl, m_tacticsStateCtrl, m_btnCtrl;
    private readonly GButton?[] m_slots = new GButton?[3];
    private GComponent? m_tacticsCom, m_tacticsSelectCom;
    private GList? m_quickAssemblyList;
    private GObject? m_quickEmptyTip;
    private readonly GButton?[] m_pointBtns = new GButton?[6];

    public override List<string>? MessageList => s_messages;

    private static UITacticsCtrl? Tactics => UITacticsCtrl.Ctrl;

    private static DesignCombine Table => GlobalData.Table;

    /// <summary>
    /// Counts as 0 without a team, which locks any slot whose unlock level is above 0.
    /// </summary>
    private static int TeamLevel => CtrlMgr.Team?.Level ?? 0;

    public int TabIndex => m_tabCtrl?.selectedIndex ?? 0;

    /// <summary>
    /// Read back from the controller instead of kept in a field; without the controller it reads as
    /// TES_AllNull.
    /// </summary>
    public TacticsEquipState EquipState => (TacticsEquipState)(m_tacticsStateCtrl?.selectedIndex ?? 0);

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.SetGLoader(page, "BgLoader", "separate/001");
        Util.SetGLoader(page, "bg1Loader", "separate/tactics_slat_041");
        m_tabCtrl = page.GetController("tabCtrl");
        m_tacticsStateCtrl = page.GetController("tacticsStateCtrl");
        m_btnCtrl = page.GetController("btnCtrl");
        m_bagTabCtrl = page.GetController("bagTabCtrl");
        m_bagTypeCtrl = page.GetController("bagTypeCtrl");
        m_equipCtrl = page.GetController("equipCtrl");
        m_bagNullCtrl = page.GetController("bagNullCtrl");
        string[] tabs = ["equipTabBtn", "developBtn", "bagTabBtn"];
        // The array's order is the page order: tab i is bound to page i of tabCtrl, and
        // OnTabChanged does the rest, so the buttons need no click handler here.
        for (int i = 0; i < tabs.Length; i++)
        {
            if (page.GetChild(tabs[i]) is not GButton tab) continue;
            tab.relatedController = m_tabCtrl;
            tab.relatedPageId = m_tabCtrl?.GetPageId(i);
        }
        if (m_tabCtrl != null) m_tabCtrl.onChanged.Add(OnTabChanged);
        for (int i = 0; i < m_slots.Length; i++)
        {
            // A copy for each button; the closure would otherwise see the loop's final value, 3,
            // and index past m_slots.
            int position = i;
            m_slots[i] = page.GetChild("slot" + i.ToString(CultureInfo.InvariantCulture)) as GButton;
            m_slots[i]?.onClick.Add(() => OnTacticsSlotClicked(position));
        }
        m_tacticsCom = page.GetChild("tacticsCom") as GComponent;
        m_tacticsSelectCom = page.GetChild("tacticsSelectCom") as GComponent;
        m_quickAssemblyList = page.GetChild("quickAssemblyList") as GList;
        if (m_quickAssemblyList != null) m_quickAssemblyList.itemRenderer = QuickAssemblyList;
        m_quickEmptyTip = page.GetChild("quickEmptyTip");
        // The gem buttons, pointBtn0 to pointBtn5, are children of tacticsSelectCom and not of the
        // page; entries stay null where a child is missing, hence the null checks wherever they
        // are used.
        for (int i = 0; i < m_pointBtns.Length; i++) m_pointBtns[i] = m_tacticsSelectCom?.GetChild("pointBtn" + i.ToString(CultureInfo.InvariantCulture)) as GButton;
        Util.AddListener(page, "allTacticsBtn", () => ShowAllView(true, false, false), true);
        Util.AddListener(page, "buyTacticsBtn", () => { if (m_tabCtrl != null) m_tabCtrl.selectedIndex = 1; }, true);
        Util.AddListener(page, "returnBtn", () => { MainLinks.PlaySound(0); UIMgr.ClosePanel(PanelNames.UI_TACTICS_VIEW, null); }, true);
        Util.AddListener(page, "replaceGemBtn", () => { MainLinks.PlaySound(3); ShowAllView(false, false, true); }, true);
        Util.AddListener(page, "cancelGemBtn", OnCancelGem, true);
        InitBoxes(page);
        InitBag(page);
    }

    public override void OnShow(object? data)
    {
        Util.ShowResource2View();
        Util.SetVisualResource2View(TabIndex == 1);
        if (m_tabCtrl != null) m_tabCtrl.selectedIndex = 0;
        InitView();
        m_bCanBuy = true;
        // A gem request whose answer never came before the screen closed would otherwise keep the
        // gem slots blocked after reopening.
        m_pointUnloadRequestReturn = true;
        Tip("showTipTabButton");
        EquipSlotTip(true);
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(BUY_BOX_FREE_TIME_TIMER);
        Util.HideResource2();
        Tip("hideTipTabButton");
        EquipSlotTip(false);
        Tip("hideTipSelectTactic");
        Tip("hideTipTacticPointSelect");
    }

    /// <summary>
    /// An equip message carries an index into the collection; a body that is not an int is passed
    /// on as -1. Bag redraws are skipped while another tab is open, which loses nothing because
    /// OnTabChanged redraws the bag on entering it.
    /// </summary>
    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_TACTICS_DATA_RETUEN_FINISH: InitView(); break;
            case NoticeConst.NOTICE_TACTICS_EQUIP_REQ: EquipTactics(message.Body is int equipIndex ? equipIndex : -1); break;
            // The flag is raised after the redraw, since UpdateEquippedTactics may clear it
            // through InitEquippedAttribute.
            case NoticeConst.NOTICE_TACTICS_UNLOAD_REQ: UpdateEquippedTactics(); m_bAttributeChange = true; break;
            case NoticeConst.NOTICE_TACTICS_POINT_EQUIP: EquipTacticsGem(message.Body is int gemIndex ? gemIndex : -1); m_bAttributeChange = true; break;
            case NoticeConst.NOTICE_TACTICS_POINT_UNLOAD:
                if (message.Body is TacticsGemData gem) UnloadTacticsGem(gem);
                // Raised even when the gem's tactic is not the selected one, because the sums
                // cover all equipped tactics.
                m_bAttributeChange = true;
                break;
            case NoticeConst.NOTICE_TACTICS_POINT_INTENSIFY_FINISH:
                if (TabIndex >= 2) UpdateBagInfo();
                // The slots need redrawing only if the strengthened gem sits in the tactic on
                // show; the gem map gives its holder, and a gem outside any tactic has none.
                if (message.Body is TacticsGemData strong && Tactics?.m_equipGemList.GetValue(strong.AutoId) is { } holder && holder.AutoId == m_selectedTactic?.AutoId) UpdateGemSlot();
                break;
            default:
                if (TabIndex >= 2) UpdateBagInfo();
                break;
        }
    }

    private void InitView()
    {
        UpdateSpecisBoxTime();
        UpdateBoxInfo();
        UpdateEquippedTactics();
        UpdateBagInfo();
    }

    private void OnTabChanged()
    {
        MainLinks.PlaySound(4);
        int tab = TabIndex;
        if (tab >= 2) UpdateBagInfo();
        if (tab != 0) EquipSlotTip(false);
        else
        {
            // The bag may have changed while another tab was open, so the list offered for an
            // empty slot is counted and drawn again.
            if (EquipState == TacticsEquipState.TES_Selected_Null) RefreshQuickList();
            // With the first slot filled and selected the hints move on to the tactic and its gem
            // points; otherwise they point at the equip slot.
            if (Tactics?.GetSelfEquipTactics(0) != null && m_slots[0]?.selected == true)
            {
                Tip("showTipSelectTactic");
                Tip("showTipTacticPointSelect");
            }
            else EquipSlotTip(true);
        }
        Util.SetVisualResource2View(tab == 1);
        BuyButtonTip(tab == 1);
        Tip(tab == 2 ? "showTipDecomposeSelect" : "hideTipDecomposeSelect");
    }

    public void ShowAllView(bool bTactics, bool bDisassemble, bool bReplace)
    {
        MainLinks.PlaySound(2);
        UIMgr.ShowPanel(PanelNames.UI_ALL_TACTICS_VIEW, UIType.Normal, UIMode.DoNothing,
            new Parameter("bTactics", bTactics, "bDisassemble", bDisassemble, "bReplace", bReplace));
    }

    // ---- slots ----

    /// <summary>The unlock level of a slot from its button's custom data (a system id); 0 when it has none or no row.</summary>
    public int SlotUnlockLevel(int position)
    {
        // A missing button, missing data or text that is no number all give system id 0, which is
        // then looked up like any other.
        int system = int.TryParse(m_slots[position]?.data as string, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
        return Table.GetUnlockBySystemId(system, NoUnlock) is { SystemId: not int.MinValue } row ? row.Unlock : 0;
    }

    /// <summary>
    /// Fallback row for the lookup in SlotUnlockLevel. Its SystemId of int.MinValue marks "no row
    /// found", which keeps a missing row apart from a real one whose Unlock is 0.
    /// </summary>
    private static readonly UnlockDefine NoUnlock = new() { SystemId = int.MinValue };

    /// <summary>
    /// Redraws the slots from the controller's data, drops any selection and picks the page for
    /// "something equipped" or "nothing equipped". It is the full refresh; the callbacks that must
    /// keep the selection call ShowSlot for one slot instead.
    /// </summary>
    public void UpdateEquippedTactics()
    {
        UITacticsCtrl? ctrl = Tactics;
        // Limits the reads to slots that have a button. Without a controller the count is 0, so
        // the ctrl! below is not reached.
        int count = Math.Min(ctrl?.GetSelfEquipTacticsCount() ?? 0, m_slots.Length);
        for (int i = 0; i < m_slots.Length; i++)
        {
            GButton? slot = m_slots[i];
            if (slot == null) continue;
            int unlock = SlotUnlockLevel(i);
            // Reaching the level is enough: a slot with unlock level 10 is locked at team level 9
            // and open at 10.
            bool locked = unlock > TeamLevel;
            slot.GetController("lockCtrl")?.SetSelectedIndex(locked ? 1 : 0);
            if (locked)
            {
                slot.touchable = false;
                Util.SetTextField(slot, "unlockLevel", Lang("UI_Tactic_UnlockDes", unlock));
                continue;
            }
            slot.touchable = true;
            TacticEquipData? tactic = i < count ? ctrl!.GetSelfEquipTactics(i) : null;
            ShowSlot(slot, i, tactic);
        }
        SetBtnSelectState(null);
        // Without a controller the comparison with null gives false, so the screen shows the empty
        // state.
        bool any = ctrl?.GetEquipTacticsCount() > 0;
        SetState(any ? TacticsEquipState.TES_Equipped : TacticsEquipState.TES_AllNull);
        if (any) InitEquippedAttribute();
    }

    private void ShowSlot(GButton slot, int position, TacticEquipData? tactic)
    {
        slot.icon = tactic == null ? null : IconOfTactic(tactic.EquipID);
        // Page 0 is the empty slot, so grades are shifted by one: grade 0 shows page 1 and grade 3
        // page 4. ShowTacticIcon uses the grade unshifted.
        slot.GetController("stageCtrl")?.SetSelectedIndex(tactic == null ? 0 : tactic.Grade + 1);
        Util.SetVisible(slot, "replaceTacticsBtn", tactic != null);
        Util.SetVisible(slot, "unloadBtn", tactic != null);
        if (tactic == null) return;
        Util.AddListener(slot, "replaceTacticsBtn", OnReplaceTacticsBtn, true);
        // Captures the position and not the tactic, so the tap unloads whatever the slot holds at
        // that moment.
        Util.AddListener(slot, "unloadBtn", () => OnCancelTacticsBtn(position), true);
    }

    private void SetState(TacticsEquipState state) => m_tacticsStateCtrl?.SetSelectedIndex((int)state);

    /// <summary>Sums the equipped tactics' general, special and gem attributes by their shown name, in first-seen order.</summary>
    public void InitEquippedAttribute()
    {
        // Cleared first, since everything below is summed from current data.
        m_bAttributeChange = false;
        var general = new List<(string Name, int Value)>();
        var special = new List<(string Name, int Value)>();
        var gems = new List<(string Name, int Value)>();
        UITacticsCtrl? ctrl = Tactics;
        for (int i = 0; i < (ctrl?.GetSelfEquipTacticsCount() ?? 0); i++)
        {
            if (ctrl!.GetSelfEquipTactics(i) is not { } tactic) continue;
            // Grouping goes by shown name, not by id: the same id with other arguments can give
            // another name and then keeps its own row.
            foreach (Proto.Attr a in tactic.GeneralAttrList) Sum(general, Util.GetAttributeName((PlayerAttributeType)a.AttrID, a.AttrArguments), a.Value);
            foreach (Proto.Attr a in tactic.SpecialAttr) Sum(special, Util.GetAttributeName((PlayerAttributeType)a.AttrID, a.AttrArguments), a.Value);
            foreach (TacticsGemData gem in tactic.GemList)
                if (Table.GetTacticsPointByID(gem.GemID) is { } row) Sum(gems, Util.GetAttributeName(row.AttributeType, row.AttributeArguments), row.Value);
        }
        FillSums(m_tacticsCom?.GetChild("specialAttributeList") as GList, special, true);
        FillSums(m_tacticsCom?.GetChild("attributeList") as GList, general, false);
        FillSums(m_tacticsCom?.GetChild("gemAttributeList") as GList, gems, false);
        Util.SetVisible(m_tacticsCom, "notEquipGemLabl", gems.Count == 0);
    }

    /// <summary>
    /// Adds to the entry of the same name or appends a new one. Two tactics giving 5 and 7 under
    /// one name end as a single 12 in the place of the first. The tuple is a value, so the entry is
    /// replaced whole.
    /// </summary>
    private static void Sum(List<(string Name, int Value)> map, string name, int value)
    {
        int i = map.FindIndex(e => e.Name == name);
        if (i < 0) map.Add((name, value));
        else map[i] = (name, map[i].Value + value);
    }

    private static void FillSums(GList? list, List<(string Name, int Value)> items, bool special)
    {
        if (list == null) return;
        // Set before numItems, because that assignment makes the list draw its items through the
        // renderer. The closure keeps the items list, so later redraws need it unchanged.
        list.itemRenderer = (i, obj) =>
        {
            var item = (GComponent)obj;
            // The lists are narrower than the item on some tabs: the value keeps to the list's right edge.
            item.width = list.width;
            item.GetController("typeCtrl")?.SetSelectedIndex(special ? 1 : 0);
            Util.SetTextField(item, "name", items[i].Name);
            Util.SetTextField(item, "value", Plus(items[i].Value));
        };
        list.numItems = items.Count;
        list.ResizeToFit(items.Count);
    }

    private static string Plus(int value) => string.Format(CultureInfo.InvariantCulture, "+{0}", value);

    /// <summary>One tactic's special and general attributes into its two lists.</summary>
    public static void UpdateAttribute(GComponent? com, TacticEquipData tactic)
    {
        FillAttrs(com?.GetChild("specialAttributeList") as GList, tactic.SpecialAttr, true);
        FillAttrs(com?.GetChild("attributeList") as GList, tactic.GeneralAttrList, false);
    }

    /// <summary>
    /// Unlike the sums over all slots, nothing is merged here: each attribute of the one tactic
    /// keeps a row of its own, even if names repeat.
    /// </summary>
    private static void FillAttrs(GList? list, Proto.Attr[] attrs, bool special)
    {
        var items = attrs.Select(a => (Util.GetAttributeName((PlayerAttributeType)a.AttrID, a.AttrArguments), a.Value)).ToList();
        FillSums(list, items, special);
    }

    /// <summary>An icon button showing a tactic: picture, name and grade.</summary>
    public static void ShowTacticIcon(GButton? icon, TacticEquipData tactic)
    {
        if (icon == null) return;
        TacticDefine? row = Table.GetTacticByID(tactic.EquipID);
        icon.icon = IconOfTactic(tactic.EquipID);
        icon.title = row == null ? string.Empty : Util.GetLanguage(row.Name);
        // Grades outside the controller's range are pulled in: 8 shows page 6, and -1 shows page
        // 0.
        icon.GetController("stageCtrl")?.SetSelectedIndex(Math.Clamp(tactic.Grade, 0, 6));
        Util.SetVisible(icon, "levelGroup", false);
    }

    /// <summary>An icon button showing a gem: picture, name, grade and level.</summary>
    public static void ShowGemIcon(GButton? icon, TacticsGemData gem)
    {
        if (icon == null) return;
        TacticsPointDefine? row = Table.GetTacticsPointByID(gem.GemID);
        icon.icon = row == null ? null : Util.GetIconUrl(row.Icon);
        icon.title = row == null ? string.Empty : Util.GetLanguage(row.Name);
        icon.GetController("stageCtrl")?.SetSelectedIndex(Math.Clamp(gem.Grade, 0, 6));
        Util.SetVisible(icon, "levelGroup", true);
        // A gem missing from the table still gets a visible level, 0, with no picture or name.
        Util.SetTextField(icon, "levelLabl", (row?.Level ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    private static string? IconOfTactic(int equipId) => Table.GetTacticByID(equipId) is { } row ? Util.GetIconUrl(row.Icon) : null;

    /// <summary>
    /// Makes a tactic the selected one and draws its panel. Null leaves the former selection
    /// standing. btnCtrl returns to "no gem selected", so a caller wanting another gem state must
    /// set it afterwards.
    /// </summary>
    public void UpdateTacticsInfo(TacticEquipData? tactic)
    {
        if (tactic == null) return;
        // Set before UpdateGemSlot, which reads the gems from this field.
        m_selectedTactic = tactic;
        ShowTacticIcon(m_tacticsSelectCom?.GetChild("icon") as GButton, tactic);
        UpdateAttribute(m_tacticsSelectCom, tactic);
        m_tacticsSelectCom?.GetController("c2")?.SetSelectedIndex(0);
        m_tacticsSelectCom?.GetController("c1")?.SetSelectedIndex(0);
        m_btnCtrl?.SetSelectedIndex(0);
        UpdateGemSlot();
    }

    /// <summary>
    /// Runs after the tap has toggled the button, so selected holds the new state: false means the
    /// player has just deselected the slot, true that it was just chosen.
    /// </summary>
    public void OnTacticsSlotClicked(int position)
    {
        MainLinks.PlaySound(2);
        GButton? button = m_slots[position];
        UITacticsCtrl? ctrl = Tactics;
        if (button == null || ctrl == null) return;
        if (!button.selected)
        {
            bool any = ctrl.GetEquipTacticsCount() > 0;
            SetState(any ? TacticsEquipState.TES_Equipped : TacticsEquipState.TES_AllNull);
            // While the collection page is open the slot must stay selected, as the choice made
            // there goes to the selected slot; the deselection is taken back.
            if (UIMgr.IsPanelActive(PanelNames.UI_ALL_TACTICS_VIEW))
            {
                button.selected = true;
                SetState(TacticsEquipState.TES_Selected_NotNull);
            }
            // With nothing equipped there is nothing to sum; otherwise the sums are rebuilt only
            // if something changed since they were last shown.
            if (!any) m_bAttributeChange = false;
            else if (m_bAttributeChange) InitEquippedAttribute();
            Tip("hideTipSelectTactic");
            Tip("hideTipTacticPointSelect");
            return;
        }
        if (ctrl.GetSelfEquipTactics(position) is { } tactic)
        {
            SetState(TacticsEquipState.TES_Selected_NotNull);
            UpdateTacticsInfo(tactic);
            if (position == 0) Tip("showTipTacticPointSelect");
            else { Tip("hideTipSelectTactic"); Tip("hideTipTacticPointSelect"); }
        }
        else
        {
            SetState(TacticsEquipState.TES_Selected_Null);
            RefreshQuickList();
            Util.LogWarning("m_quickAssemblyList.numItems  = " + ctrl.GetTacticsListCount().ToString(CultureInfo.InvariantCulture));
            if (position == 0) Tip("showTipSelectTactic");
            else { Tip("hideTipSelectTactic"); Tip("hideTipTacticPointSelect"); }
        }
        m_selectSoltIndex = position;
        // Leaves one slot selected: with slot 0 selected, a tap on slot 2 deselects 0 and stores
        // slot 2's button in m_nowSelectBtn.
        SetBtnSelectState(button);
    }

    /// <summary>
    /// Setting numItems redraws the rows through QuickAssemblyList, so this also serves after a bag
    /// change that leaves the count the same.
    /// </summary>
    private void RefreshQuickList()
    {
        int count = Tactics?.GetTacticsListCount() ?? 0;
        if (m_quickAssemblyList != null) m_quickAssemblyList.numItems = count;
        Util.SetVisible(m_quickEmptyTip, count == 0);
    }

    private void SetBtnSelectState(GButton? button)
    {
        // Must run before the loop, which changes the selected flags this test reads.
        if (button is { selected: true }) m_nowSelectBtn = button;
        foreach (GButton? slot in m_slots)
            if (slot != null) slot.selected = button != null && slot == button;
    }

    private void QuickAssemblyList(int index, GObject obj)
    {
        if (Tactics?.GetTactics(index) is not { } tactic || obj is not GComponent item) return;
        ShowTacticIcon(item.GetChild("icon") as GButton, tactic);
        UpdateAttribute(item, tactic);
        // The button keeps the tactic itself, not its row index, so a bag that has shifted since
        // does not change what is equipped.
        Util.AddListener(item, "assemblyBtn", () => QuickEquip(tactic), true);
    }

    /// <summary>Puts a bag tactic into the selected empty slot once the server agrees.</summary>
    public void QuickEquip(TacticEquipData tactic)
    {
        MainLinks.PlaySound(2);
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl == null || ctrl.GetSelfEquipTactics(m_selectSoltIndex) != null) return;
        // Copied before sending: the player may tap another slot before the answer, and the
        // callback must still fill this one.
        int slot = m_selectSoltIndex;
        ctrl.UseTacticEquipREQ(slot, tactic.AutoId, () =>
        {
            ctrl.DeleteTactics(tactic);
            ctrl.SetSelfTactics(slot, tactic);
            if (m_slots[slot] is { } button) ShowSlot(button, slot, tactic);
            SetState(TacticsEquipState.TES_Selected_NotNull);
            UpdateTacticsInfo(tactic);
            m_bAttributeChange = true;
            Tip("showTipTabButton");
        });
    }

    /// <summary>The collection page's choice: replaces the selected slot's tactic, or fills it, or without a selected
    /// slot fills the lowest empty one (nothing when all are full).</summary>
    public void EquipTactics(int index)
    {
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl?.GetTactics(index) is not { } tactic) return;
        // Both parts are needed, since m_nowSelectBtn still holds the button after its slot was
        // deselected.
        if (m_nowSelectBtn is { selected: true })
        {
            int slot = m_selectSoltIndex;
            // Success step for both requests below: it takes the tactic out of the bag, puts it in
            // the slot and shows it as the selected one.
            void Done()
            {
                ctrl.DeleteTactics(tactic);
                ctrl.SetSelfTactics(slot, tactic);
                if (m_slots[slot] is { } button) ShowSlot(button, slot, tactic);
                SetState(TacticsEquipState.TES_Selected_NotNull);
                UpdateTacticsInfo(tactic);
                m_bAttributeChange = true;
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_EQUIP_FINISH, null);
            }
            if (ctrl.GetSelfEquipTactics(slot) is { } old) ctrl.ChangeTacticEquipREQ(old.AutoId, tactic.AutoId, Done);
            else ctrl.UseTacticEquipREQ(slot, tactic.AutoId, Done);
        }
        else
        {
            int free = -1;
            for (int i = 0; i < ctrl.GetSelfEquipTacticsCount(); i++)
            {
                // Empty alone is not enough: with slot 0 filled, slot 1 empty at unlock level 10
                // and team level 9, slot 1 is passed over and the search goes on to slot 2.
                if (ctrl.GetSelfEquipTactics(i) == null && SlotUnlockLevel(i) <= TeamLevel) { free = i; break; }
            }
            if (free >= 0)
            {
                ctrl.UseTacticEquipREQ(free, tactic.AutoId, () =>
                {
                    ctrl.SetSelfTactics(free, tactic);
                    ctrl.DeleteTactics(tactic);
                    // No slot was selected here, so the full refresh is used, and it sums the
                    // attributes again.
                    UpdateEquippedTactics();
                    ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_EQUIP_FINISH, null);
                });
            }
        }
        // Raised without waiting for the answer; if the server refuses, the cost is one needless
        // new sum.
        m_bAttributeChange = true;
    }

    public void OnCancelTacticsBtn(int position)
    {
        MainLinks.PlaySound(1);
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl?.GetSelfEquipTactics(position) is not { } tactic) return;
        ctrl.UnUseTacticEquipREQ(tactic.AutoId, () =>
        {
            ctrl.SetSelfTactics(position, null);
            if (m_slots[position] is { } button) ShowSlot(button, position, null);
            // The slot stays selected but is now empty, so the quick list is shown and refreshed
            // for choosing another tactic.
            SetState(TacticsEquipState.TES_Selected_Null);
            RefreshQuickList();
            m_bAttributeChange = true;
        });
    }

    private void OnReplaceTacticsBtn()
    {
        MainLinks.PlaySound(2);
        ShowAllView(true, false, true);
    }

    // ---- guide ----

    private void Tip(string param)
    {
        // One event object is reused for all tips, so a receiver that kept it would see the text
        // of a later call.
        mShowTipEvent.EventParam = param;
        SendGuide(mShowTipEvent);
    }

    private void EquipSlotTip(bool show)
    {
        // During tutorial 23, with the first slot still empty, the guide is sent a jump instead of
        // the tip. Hiding skips this test and sends the hide tip.
        if (show && GuideManager.HasInstance() && GuideManager.Instance!.Logic?.CurTutorialId == 23 && Tactics?.GetSelfEquipTactics(0) == null)
        {
            SendGuide(new GuideJumpEvent { EventParam = "equipPoint" });
            return;
        }
        Tip(show ? "showTipEquipSlot" : "hideTipEquipSlot");
    }

    private void BuyButtonTip(bool show)
    {
        // In tutorial 20 the buy tip gives way to a jump when the team cannot pay: with a price of
        // 500, 499 coins jump and 500 show the tip. No team counts as 0 coins.
        if (show && GuideManager.HasInstance() && GuideManager.Instance!.Logic?.CurTutorialId == 20 && (CtrlMgr.Team?.Coin ?? 0) < Table.GetAllConfig().TacticShop5Price)
        {
            mJumpEvent.EventParam = "tacticBuy";
            SendGuide(mJumpEvent);
            return;
        }
        Tip(show ? "showTipBuyButton" : "hideTipBuyButton");
    }

    /// <summary>
    /// Guide events are dropped when there is no guide manager, so callers need not check for one.
    /// </summary>
    private static void SendGuide(GuideEvent e)
    {
        if (GuideManager.HasInstance()) GuideManager.Instance!.SendEvent(e);
    }

    /// <summary>
    /// Finds the object the guide should point at. The text picks the kind, tested in the order
    /// below and case-sensitively, and the number after the first underscore picks the entry. If a
    /// list has no such row, a jump event is sent and null returned.
    /// </summary>
    public override GObject? GetGObject(string param)
    {
        int cut = param.IndexOf('_', StringComparison.Ordinal);
        // "tacticPoint_3" gives 3; a name without an underscore, or with something other than a
        // number after the first one, gives 0 and so means the first entry.
        int n = cut >= 0 && int.TryParse(param.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        if (param.Contains("equip", StringComparison.Ordinal))
        {
            if (m_quickAssemblyList != null && n < m_quickAssemblyList.numChildren) return (m_quickAssemblyList.GetChildAt(n) as GComponent)?.GetChild("assemblyBtn");
            Util.LogError("GetGObject " + param + ", m_quickAssemblyList Count = " + (m_quickAssemblyList?.numItems ?? 0).ToString(CultureInfo.InvariantCulture));
            SendGuide(new GuideJumpEvent { EventParam = "tacticEquip" });
            return null;
        }
        if (param.Contains("decompose", StringComparison.Ordinal))
        {
            if (m_bagList != null && n < m_bagList.numChildren) return m_bagList.GetChildAt(n);
            SendGuide(new GuideJumpEvent { EventParam = "tacticDecompose" });
            return null;
        }
        if (param.Contains("tacticPoint", StringComparison.Ordinal)) return n is >= 0 and < 6 ? m_pointBtns[n] : null;
        return null;
    }
}
