/*
 * Disassembles many bag tactics in one request. Rebuild sets the row count and RenderRow fills
 * each row and registers its tick box, while m_selectTacticsList gathers what will be
 * disassembled. It is filled by clicks on the boxes or by OnMessage, which selects by stored grade
 * once the auto-selection page has confirmed. OnDisassemble sends the list, and its callback
 * empties the selection and rebuilds.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Tactics;

/// <summary>"Tactics_BatchDisassemble": every bag tactic with a tick box, the details of one, and one disassembly of
/// all ticked tactics; the auto-selection pop-up's grades tick them all at once.</summary>
public sealed class UIBatchDisassembleView : PanelBase
{
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_TACTICS_AUTO_SELECT_FINISH];

    public readonly List<TacticEquipData> m_selectTacticsList = new();
    /// <summary>
    /// Finds a tactic's tick box by its AutoId. RenderRow fills it, so it covers only the rows
    /// drawn since the last Rebuild.
    /// </summary>
    public readonly DictionaryList<long, GButton> m_allOptionBtnList = new();

    private GList? m_list;
    private Controller? m_nullCtrl;

    public override List<string>? MessageList => s_messages;

    private static UITacticsCtrl? Tactics => UITacticsCtrl.Ctrl;

    public int RowCount => m_list?.numItems ?? 0;

    public bool Empty => m_nullCtrl?.selectedIndex == 1;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_nullCtrl = page.GetController("NullCtrl");
        m_list = page.GetChild("list") as GList;
        if (m_list != null) m_list.itemRenderer = RenderRow;
        Util.AddListener(page, "disassembleBtn", OnDisassemble, true);
        Util.AddListener(page, "autoSelectBtn", () =>
        {
            MainLinks.PlaySound(3);
            UIMgr.ShowPanel(PanelNames.UI_TACTICS_AUTO_SELECT_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        }, true);
        Util.AddListener(page, "closeBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        m_selectTacticsList.Clear();
        Rebuild();
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name != NoticeConst.NOTICE_TACTICS_AUTO_SELECT_FINISH || Tactics is not { } ctrl) return;
        // The automatic choice replaces ticks made by hand instead of adding to them. Rebuild has
        // to run before the loop, because drawing the rows unticks the boxes and registers them
        // again.
        m_selectTacticsList.Clear();
        Rebuild();
        List<int> grades = SettingUtil.GetIntensifyAutoOptionList();
        for (int i = 0; i < ctrl.GetTacticsListCount(); i++)
        {
            // With stored grades 0 and 2, a tactic of grade 1 is passed over, as is one without a
            // table row. A match is selected even when no box is registered for it.
            if (ctrl.GetTactics(i) is not { } t || GlobalData.Table.GetTacticByID(t.EquipID) is not { } row || !grades.Contains((int)row.Grade)) continue;
            if (m_allOptionBtnList.GetValue(t.AutoId) is { } box) box.selected = true;
            m_selectTacticsList.Add(t);
        }
    }

    private void Rebuild()
    {
        // Emptied before numItems is set, since drawing the rows adds the same AutoIds again.
        m_allOptionBtnList.Clear();
        int count = Tactics?.GetTacticsListCount() ?? 0;
        if (m_list != null) m_list.numItems = count;
        m_nullCtrl?.SetSelectedIndex(count == 0 ? 1 : 0);
        if (count > 0) ShowDetails(0);
    }

    private void RenderRow(int index, GObject obj)
    {
        if (obj is not GComponent row || Tactics?.GetTactics(index) is not { } tactic) return;
        UITacticsView.ShowTacticIcon(row.GetChild("tacticsIcon") as GButton, tactic);
        if (row.GetChild("selectBtn") is GButton box)
        {
            m_allOptionBtnList.Add(tactic.AutoId, box);
            // A row object can be drawn again for another tactic. Without the reset and the
            // cleared handlers, it would keep an old tick and a click would still act on the
            // earlier tactic.
            box.selected = false;
            box.onClick.Clear();
            box.onClick.Add(() =>
            {
                MainLinks.PlaySound(2);
                // The list must follow the box in both directions. The check for an existing entry
                // keeps a tactic from being sent twice.
                if (box.selected) { if (!m_selectTacticsList.Contains(tactic)) m_selectTacticsList.Add(tactic); }
                else m_selectTacticsList.Remove(tactic);
            });
        }
        row.onClick.Clear();
        row.onClick.Add(() => ShowDetails(index));
    }

    public void ShowDetails(int index)
    {
        if (GCom is not { } page || Tactics?.GetTactics(index) is not { } tactic) return;
        if (m_list != null) m_list.selectedIndex = index;
        UITacticsView.ShowTacticIcon(page.GetChild("tacticsIcon") as GButton, tactic);
        UITacticsView.UpdateAttribute(page, tactic);
    }

    /// <summary>Ticks the box of row <paramref name="index"/> as a player's click would.</summary>
    public void Tick(int index)
    {
        if (Tactics?.GetTactics(index) is { } t && m_allOptionBtnList.GetValue(t.AutoId) is { } box) box.FireClick();
    }

    private void OnDisassemble()
    {
        MainLinks.PlaySound(3);
        if (m_selectTacticsList.Count == 0) return;
        // The selection is emptied in the callback and not here, so the ticks remain as they are
        // until the result arrives.
        Tactics?.ResolveTacticEquip(m_selectTacticsList, _ =>
        {
            m_selectTacticsList.Clear();
            Rebuild();
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_BATCH_DISASSEMBLE_FINISH, null);
        });
    }
}
