/*
 * Lists either tactics or gems and lets the player equip, replace, take off, disassemble or
 * strengthen the chosen entry. OnShow reads the mode flags, Rebuild sets the item count, and
 * EntryAt turns a list index into a tactic or gem for drawing, selection and the buttons. Select
 * keeps the index in m_selected, which OnEquip and OnIntensify resolve again through EntryAt, so
 * it is only meaningful for the list as last rebuilt. m_bRequesReturn closes Select and OnEquip
 * while a take-off request is out, and its callbacks open them again. Equipping goes out as a
 * message, and the page closes itself for a gem or on the equip-finish message for a tactic.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Tactics;

/// <summary>The collection page "Tactics_totalTacticsPage": every tactic (the equipped ones first) or every gem (the set
/// ones first) with the chosen entry's details, the button that equips the entry (asking the tactics screen), replaces
/// with it or takes it off, disassembly of a bag tactic, and the way to a gem's strengthening.</summary>
public sealed class UIAllTacticsView : PanelBase
{
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_TACTICS_EQUIP_FINISH, NoticeConst.NOTICE_TACTICS_POINT_EQUIP_FINISH];

    public bool m_bTactics = true;
    public bool m_bDisassemble;
    public bool m_bReplace;
    public TacticEquipData? m_selectedTactics;
    public TacticsGemData? m_selectedGem;
    /// <summary>
    /// True while no answer is awaited. Select and OnEquip return at once when it is false, so a
    /// path that clears it must set it again on success and on failure, or the page stops reacting.
    /// </summary>
    public bool m_bRequesReturn = true;
    /// <summary>
    /// The equipped tactics that lead the list. It is empty in replace mode and in gem mode, and
    /// its count is the offset between a list index and a bag index.
    /// </summary>
    public readonly List<TacticEquipData> m_equipTacticsList = new();

    private GList? m_list;
    private Controller? m_typeCtrl, m_btnStateCtrl, m_listStateCtrl, m_assembleCtrl;
    private int m_selected;

    public override List<string>? MessageList => s_messages;

    private static UITacticsCtrl? Tactics => UITacticsCtrl.Ctrl;

    public int ItemCount => m_list?.numItems ?? 0;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_typeCtrl = page.GetController("typeCtrl");
        m_btnStateCtrl = page.GetController("btnStateCtrl");
        m_listStateCtrl = page.GetController("listStateCtrl");
        m_assembleCtrl = page.GetController("assembleCtrl");
        m_list = page.GetChild("list") as GList;
        if (m_list != null) m_list.itemRenderer = RenderItem;
        Util.AddListListener(m_list, (EventContext context) =>
        {
            // The event carries the clicked object. Its position among the list's children is
            // converted to the item index that EntryAt expects, and a negative position, meaning
            // no child of this list, is ignored.
            if (context.data is GObject item && m_list!.GetChildIndex(item) is int child and >= 0) Select(m_list.ChildIndexToItemIndex(child));
        }, true);
        Util.AddListener(page, "assembleBtn", OnEquip, true);
        Util.AddListener(page, "gemAssembleBtn", OnEquip, true);
        Util.AddListener(page, "disassembleBtn", OnDisassemble, true);
        Util.AddListener(page, "gemIntensifyBtn", OnIntensify, true);
        if (page.GetChild("levelBar") is GComponent bar) Util.SetVisible(bar, "title", true);
        Util.AddListener(page, "closeBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_ALL_TACTICS_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        // Missing keys fall back to tactics, no disassembly and no replacement. When data is not a
        // Parameter, the flags of the previous opening stay in force.
        if (data is Parameter p)
        {
            m_bTactics = p["bTactics"] as bool? ?? true;
            m_bDisassemble = p["bDisassemble"] as bool? ?? false;
            m_typeCtrl?.SetSelectedIndex(m_bTactics ? 0 : 1);
            SetButtonState(m_bDisassemble ? 0 : 1);
            if (GCom?.GetChild("window") is GLabel window) window.title = Util.GetLanguage(m_bTactics ? "UI_Tactics_AllTactics" : "UI_Tactics_AllGems");
            m_bReplace = p["bReplace"] as bool? ?? false;
        }
        // Must come before Select, which does nothing while the flag is false. A request still
        // open when the page was last closed could have left it so.
        m_bRequesReturn = true;
        Rebuild();
        m_list?.ScrollToView(0);
        m_listStateCtrl?.SetSelectedIndex(ItemCount > 0 ? 1 : 0);
        if (ItemCount > 0) Select(0);
    }

    public override void OnMessage(IMessage message)
    {
        // Either subscribed message frees the page, but only the tactic one shows a tip and closes
        // it. OnEquip has already closed the page itself when it asks for a gem to be set.
        m_bRequesReturn = true;
        if (message.Name != NoticeConst.NOTICE_TACTICS_EQUIP_FINISH) return;
        Util.NoticeTips(m_bReplace ? "UI_Tactic_Change" : "UI_Tactic_PutOn");
        UIMgr.ClosePanel(PanelNames.UI_ALL_TACTICS_VIEW, null);
    }

    private void Rebuild()
    {
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl == null || m_list == null) return;
        // The equipped tactics are collected before numItems is set, because RenderItem goes
        // through EntryAt, which reads their count. With 2 equipped and 5 in the bag the list has
        // 7 items, and item 2 is bag tactic 0. In replace mode it has just the 5 bag tactics. Gems
        // keep the set ones in front in both modes.
        m_equipTacticsList.Clear();
        if (m_bTactics)
        {
            if (!m_bReplace)
                for (int i = 0; i < ctrl.GetSelfEquipTacticsCount(); i++)
                    if (ctrl.GetSelfEquipTactics(i) is { } t) m_equipTacticsList.Add(t);
            m_list.numItems = m_equipTacticsList.Count + ctrl.GetTacticsListCount();
        }
        else m_list.numItems = ctrl.m_equipGemList.Count + ctrl.GetTacticsGemListCount();
    }

    /// <summary>Entry <paramref name="index"/>: a tactic (equipped ones first) or a gem (set ones first).</summary>
    public (TacticEquipData? Tactic, TacticsGemData? Gem) EntryAt(int index)
    {
        // Both parts of the result are null when there is no controller or the entry can't be
        // found, so callers test each part. For example, with 2 equipped tactics, index 1 is the
        // second equipped one and index 4 is bag tactic 2.
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl == null) return (null, null);
        if (m_bTactics)
            return (index < m_equipTacticsList.Count ? m_equipTacticsList[index] : ctrl.GetTactics(index - m_equipTacticsList.Count), null);
        int set = ctrl.m_equipGemList.Count;
        if (index < set)
        {
            // The set gems are keyed by their AutoId, while the value is an object whose GemList
            // holds the gem. The gem itself is therefore found by matching the key inside that
            // list.
            long key = ctrl.m_equipGemList.GetKeyAt(index);
            return (null, ctrl.m_equipGemList.GetValueAt(index)?.GemList.Find(g => g.AutoId == key));
        }
        return (null, ctrl.GetTacticsGem(index - set));
    }

    private void RenderItem(int index, GObject obj)
    {
        if (obj is not GComponent item) return;
        item.GetController("typeCtrl")?.SetSelectedIndex(m_bTactics ? 0 : 1);
        var (tactic, gem) = EntryAt(index);
        // A position of 0 or more means the entry is in use. A missing entry counts as -1 and
        // hides the mark.
        Util.SetVisible(item, "equipIcon", (tactic?.Position ?? gem?.Position ?? -1) >= 0);
        if (tactic != null) UITacticsView.ShowTacticIcon(item.GetChild("tacticsIcon") as GButton, tactic);
        if (gem != null) UITacticsView.ShowGemIcon(item.GetChild("tacticsPointIcon") as GButton, gem);
    }

    public void Select(int index)
    {
        if (!m_bRequesReturn || GCom is not { } page) return;
        MainLinks.PlaySound(2);
        // For a tactic outside disassembly mode this state is decided again below. With 3 slots
        // and 3 equipped, a bag tactic ends in state 1 and an equipped one in state 0. In replace
        // mode the equipped list is empty, so its count doesn't reach a positive slot count and
        // the replace button stays.
        SetButtonState(m_bDisassemble ? 1 : 0);
        m_selected = index;
        if (m_list != null && index < m_list.numItems) m_list.selectedIndex = index;
        var (tactic, gem) = EntryAt(index);
        if (tactic != null)
        {
            bool equipped = tactic.Position >= 0;
            m_assembleCtrl?.SetSelectedIndex(equipped ? 1 : 0);
            // Replace mode wins outright here because its tactic list holds no equipped entries.
            // The gem branch below tests for a set gem as well, since set gems stay listed in
            // replace mode and still offer to be taken off.
            string key = m_bReplace ? "UI_Tactics_GemReplace" : equipped ? "UI_Tactics_Disassemble" : "UI_Tactics_Assemble";
            if (page.GetChild("assembleBtn") is GButton btn) btn.title = Util.GetLanguage(key);
            UITacticsView.ShowTacticIcon(page.GetChild("tacticsIcon") as GButton, tactic);
            UITacticsView.UpdateAttribute(page, tactic);
            // OnDisassemble works on this object and not on m_selected. Selecting a gem leaves the
            // earlier tactic here, which is why OnDisassemble also checks m_bTactics.
            m_selectedTactics = tactic;
            // Every slot taken: a bag tactic cannot be equipped here, only disassembled.
            if (!m_bDisassemble) SetButtonState(!equipped && m_equipTacticsList.Count >= (Tactics?.TacticsSoltCount ?? 3) ? 1 : 0);
        }
        else if (gem != null && GlobalData.Table.GetTacticsPointByID(gem.GemID) is { } row)
        {
            bool set = gem.Position >= 0;
            m_assembleCtrl?.SetSelectedIndex(set ? 1 : 0);
            string key = m_bReplace && !set ? "UI_Tactics_GemReplace" : set ? "UI_Tactics_Disassemble" : "UI_Tactics_Assemble";
            if (page.GetChild("gemAssembleBtn") is GButton btn) btn.title = Util.GetLanguage(key);
            UITacticsView.ShowGemIcon(page.GetChild("gemIcon") as GButton, gem);
            // Returns the row of the next level, or null at the top level. Null swaps the
            // next-level group for the maximum label and hides the strengthening button.
            TacticsPointDefine? next = TacticsPages.ShowGemLevels(page, gem, row, "levelBar");
            Util.SetVisible(page, "maxLevelLabel", next == null);
            Util.SetVisible(page, "nextGroup", next != null);
            Util.SetVisible(page, "gemIntensifyBtn", next != null);
            m_selectedGem = gem;
        }
    }

    private void OnEquip()
    {
        MainLinks.PlaySound(3);
        UITacticsCtrl? ctrl = Tactics;
        if (ctrl == null || !m_bRequesReturn) return;
        var (tactic, gem) = EntryAt(m_selected);
        if (tactic != null && tactic.Position < 0)
        {
            m_bRequesReturn = false;
            // The receiver gets a bag index, so the equipped entries in front are taken off: list
            // index 4 with 2 equipped tactics sends 2. In replace mode the list starts with the
            // bag, and the index goes out unchanged.
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_EQUIP_REQ, m_selected - (m_bReplace ? 0 : m_equipTacticsList.Count));
            // The screen answers only a done equip; anything else frees the page again.
            m_bRequesReturn = true;
        }
        else if (tactic != null)
        {
            m_bRequesReturn = false;
            // Read before the request goes out, so the callback frees the slot the tactic held
            // when the button was pressed, even if its Position has changed by then.
            int position = tactic.Position;
            ctrl.UnUseTacticEquipREQ(tactic.AutoId, () =>
            {
                // The slot is emptied before the message is sent and the list rebuilt, so
                // listeners and Rebuild no longer find the tactic in it. Reshow then frees the
                // page, while the failure callback only frees it.
                ctrl.SetSelfTactics(position, null);
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_UNLOAD_REQ, position);
                Reshow();
            }, () => m_bRequesReturn = true);
        }
        else if (gem != null && gem.Position < 0)
        {
            // Sends the gem's index within the bag, the set gems in front being taken off. The
            // page closes at once, so this branch doesn't use the request flag.
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_POINT_EQUIP, m_selected - ctrl.m_equipGemList.Count);
            UIMgr.ClosePanel(PanelNames.UI_ALL_TACTICS_VIEW, null);
        }
        else if (gem != null)
        {
            m_bRequesReturn = false;
            ctrl.UnUseTacticGemREQ(gem.AutoId, () =>
            {
                // The gem is turned back into a bag gem before it is sorted into the bag list and
                // announced. A negative Position is what marks it as free here and in the
                // strengthening page's candidate list.
                gem.EquipAutoID = 0;
                gem.Position = -1;
                ctrl.AddTacticsGemInOrder(gem);
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_POINT_UNLOAD, gem);
                Reshow();
            }, () => m_bRequesReturn = true);
        }
    }

    /// <summary>"btnStateCtrl": 1 shows the disassembly button in the equip button's place.</summary>
    private void SetButtonState(int state)
    {
        m_btnStateCtrl?.SetSelectedIndex(state);
        // The two buttons exclude each other. Only these two are switched; the gem buttons are not
        // touched here.
        Util.SetVisible(GCom, "assembleBtn", state == 0);
        Util.SetVisible(GCom, "disassembleBtn", state == 1);
    }

    public int ButtonState => m_btnStateCtrl?.selectedIndex ?? 0;

    private void OnDisassemble()
    {
        MainLinks.PlaySound(3);
        if (m_selectedTactics is not { } tactic || !m_bTactics) return;
        // An equipped tactic has to be taken off first, so the press only gives a tip and no
        // request is sent.
        if (tactic.Position >= 0)
        {
            Util.NoticeTips("UI_Tactics_EquippedDisassembleTips");
            return;
        }
        Tactics?.ResolveTacticEquip(tactic, _ =>
        {
            Rebuild();
            m_listStateCtrl?.SetSelectedIndex(ItemCount > 0 ? 1 : 0);
            if (ItemCount == 0) return;
            // Set before Select, which would otherwise refuse. The selection keeps its place and
            // is pulled back to the last row when needed: with row 4 of 5 disassembled, row 3 is
            // selected. An empty list returns earlier, as there is nothing to select.
            m_bRequesReturn = true;
            Select(Math.Min(m_selected, ItemCount - 1));
        });
    }

    private void OnIntensify()
    {
        MainLinks.PlaySound(3);
        if (m_bTactics || EntryAt(m_selected).Gem is not { } gem) return;
        // The strengthening page takes the gem itself as its data and ignores anything that is not
        // a TacticsGemData.
        UIMgr.ShowPanel(PanelNames.UI_TACTICS_GEM_INTENSIFY_VIEW, UIType.PopUp, UIMode.HideOther, gem);
        UIMgr.ClosePanel(PanelNames.UI_ALL_TACTICS_VIEW, null);
    }

    private void Reshow()
    {
        Rebuild();
        // Has to precede Select, which returns without effect while a request is marked as open.
        m_bRequesReturn = true;
        m_listStateCtrl?.SetSelectedIndex(ItemCount > 0 ? 1 : 0);
        if (ItemCount > 0) Select(Math.Min(m_selected, ItemCount - 1));
    }
}
