/*
 * Strengthens one gem by using up other gems from the bag. OnShow stores the gem, and Rebuild
 * lists the candidates, works out the experience still open and redraws the gem. Clicks or
 * AutoSelect then fill m_selectGemList and m_nowSelectGemExp, which must always change together.
 * OnIntensify sends the chosen ids, and the finish message brings the strengthened gem, empties
 * the selection and rebuilds the page.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Tactics;

/// <summary>"Tactics_IntensifyPage": strengthens one gem by consuming free bag gems, picked by hand or by the stored
/// auto-selection grades; the consumed gems leave the bag only when the server accepts (the controller removes them).</summary>
public sealed class UIIntensifyGemView : PanelBase
{
    private static readonly List<string> s_messages = [NoticeConst.NOTICE_TACTICS_POINT_INTENSIFY_FINISH, NoticeConst.NOTICE_TACTICS_AUTO_SELECT_FINISH];

    public TacticsGemData? m_intensifyGem;
    public readonly List<TacticsGemData> m_canConsumeGemList = new();
    public readonly List<TacticsGemData> m_selectGemList = new();
    /// <summary>
    /// The sum of UseExp over m_selectGemList. Whoever adds, removes or clears gems there must
    /// adjust this too, because the "addValue" text and the limit in AutoSelect rest on it.
    /// </summary>
    public int m_nowSelectGemExp;
    /// <summary>
    /// Counted from the start of the gem's current level. The experience the gem already has is not
    /// taken off here but in AutoSelect.
    /// </summary>
    public int m_maxLevelNeedExp;
    public readonly DictionaryList<long, GButton> m_allGemOptionBtnList = new();

    private GList? m_list;
    private Controller? m_nullCtrl, m_maxLevelCtrl;

    public override List<string>? MessageList => s_messages;

    private static DesignCombine Table => GlobalData.Table;

    public bool Empty => m_nullCtrl?.selectedIndex == 1;

    public string AddValueText => GCom?.GetChild("addValue")?.text ?? string.Empty;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_nullCtrl = page.GetController("NullCtrl");
        m_maxLevelCtrl = page.GetController("maxLevelCtrl");
        m_list = page.GetChild("list") as GList;
        if (m_list != null) m_list.itemRenderer = RenderCandidate;
        Util.AddListener(page, "intensifyBtn", OnIntensify, true);
        Util.AddListener(page, "autoSelectBtn", () =>
        {
            MainLinks.PlaySound(3);
            UIMgr.ShowPanel(PanelNames.UI_TACTICS_AUTO_SELECT_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        }, true);
        Util.AddListener(page, "closeBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_TACTICS_GEM_INTENSIFY_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        if (data is not TacticsGemData gem) return;
        m_intensifyGem = gem;
        m_selectGemList.Clear();
        m_nowSelectGemExp = 0;
        Rebuild();
    }

    public override void OnHide()
    {
        m_nowSelectGemExp = 0;
        m_selectGemList.Clear();
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_TACTICS_AUTO_SELECT_FINISH: AutoSelect(); break;
            case NoticeConst.NOTICE_TACTICS_POINT_INTENSIFY_FINISH when message.Body is TacticsGemData gem:
                // No level-up effect is drawn yet; the page shows the strengthened gem at once.
                m_intensifyGem = gem;
                // The selected gems have been used up, so the selection is dropped before Rebuild
                // reads the candidates from the bag again.
                m_selectGemList.Clear();
                m_nowSelectGemExp = 0;
                Rebuild();
                break;
        }
    }

    /// <summary>The experience still open to the top level: the <c>UpExp</c> of the gem's level and of every level
    /// after it along the <c>Replace</c> chain.</summary>
    public static int OpenExperience(TacticsPointDefine row)
    {
        int sum = row.UpExp;
        // Remembers the visited levels, so a Replace chain that leads back to an earlier row ends
        // instead of looping for ever. With UpExp values of 100, 200 and 0 along the chain, the
        // result is 300.
        var seen = new HashSet<int> { row.ID };
        for (TacticsPointDefine? next = TacticsPages.NextLevel(row); next != null && seen.Add(next.ID); next = TacticsPages.NextLevel(next))
            sum += next.UpExp;
        return sum;
    }

    /// <summary>
    /// A consumed gem gives its own collected experience plus the worth of its table row: 30
    /// collected and a row worth 50 give 80. A null row adds nothing.
    /// </summary>
    private static int UseExp(TacticsGemData gem) => gem.Exp + (Table.GetTacticsPointByID(gem.GemID, TacticsGemData.Missing)?.UseExp ?? 0);

    private void Rebuild()
    {
        // Both collections are emptied before the list is drawn, because RenderCandidate reads the
        // one and fills the other. Candidates are gems with a negative Position, other than the
        // gem being strengthened, so neither a set gem nor the gem itself can be consumed.
        m_canConsumeGemList.Clear();
        m_allGemOptionBtnList.Clear();
        UITacticsCtrl? ctrl = UITacticsCtrl.Ctrl;
        if (ctrl != null && m_intensifyGem != null)
            for (int i = 0; i < ctrl.GetTacticsGemListCount(); i++)
                if (ctrl.GetTacticsGem(i) is { Position: < 0 } g && g.AutoId != m_intensifyGem.AutoId) m_canConsumeGemList.Add(g);
        if (m_list != null) m_list.numItems = m_canConsumeGemList.Count;
        m_nullCtrl?.SetSelectedIndex(m_canConsumeGemList.Count == 0 ? 1 : 0);
        // A row whose ID is int.MinValue counts as no row at all, and the open experience is then
        // 0.
        m_maxLevelNeedExp = m_intensifyGem != null && Table.GetTacticsPointByID(m_intensifyGem.GemID, TacticsGemData.Missing) is { ID: not int.MinValue } row ? OpenExperience(row) : 0;
        ShowGem();
    }

    private void RenderCandidate(int index, GObject obj)
    {
        if (obj is not GComponent item || index >= m_canConsumeGemList.Count) return;
        TacticsGemData gem = m_canConsumeGemList[index];
        UITacticsView.ShowGemIcon(item.GetChild("icon") as GButton, gem);
        if (item.GetChild("selectBtn") is not GButton box) return;
        m_allGemOptionBtnList.Add(gem.AutoId, box);
        // An item object can be drawn again for another gem, so the old tick and the old handler,
        // which holds the earlier gem, must go.
        box.selected = false;
        box.onClick.Clear();
        box.onClick.Add(() =>
        {
            MainLinks.PlaySound(2);
            if (box.selected)
            {
                // Unticking takes off the same UseExp that ticking added, so the sum returns to
                // its earlier value. Picks by hand are not held to the open experience; that limit
                // belongs to AutoSelect.
                m_nowSelectGemExp += UseExp(gem);
                m_selectGemList.Add(gem);
            }
            else
            {
                m_nowSelectGemExp -= UseExp(gem);
                m_selectGemList.Remove(gem);
            }
            Util.SetTextField(GCom, "addValue", TacticsPages.Plus(m_nowSelectGemExp));
        });
    }

    /// <summary>Ticks the candidate box of <paramref name="index"/> as a player's click would.</summary>
    public void Tick(int index)
    {
        if (index < m_canConsumeGemList.Count && m_allGemOptionBtnList.GetValue(m_canConsumeGemList[index].AutoId) is { } box) box.FireClick();
    }

    /// <summary>The candidates of the stored grades, lowest grade first, each grade in bag order, until the next one
    /// would go past the experience still open.</summary>
    public void AutoSelect()
    {
        // Earlier picks are dropped, not extended. Rebuild draws the boxes unticked and registers
        // them, so it must run before the loop ticks any.
        m_selectGemList.Clear();
        m_nowSelectGemExp = 0;
        Rebuild();
        if (m_intensifyGem == null) return;
        // Duplicates are removed because a grade listed twice would select the same gems twice.
        List<int> grades = [.. SettingUtil.GetIntensifyAutoOptionList().Distinct().Order()];
        // The gem's own experience already covers part of the way. With 300 open and 40 collected
        // the limit is 260, so of three gems worth 100, 100 and 80 the first two are taken, and
        // the third would reach 280.
        int limit = m_maxLevelNeedExp - m_intensifyGem.Exp;
        foreach (int grade in grades)
            foreach (TacticsGemData gem in m_canConsumeGemList.Where(g => (int)(Table.GetTacticsPointByID(g.GemID, TacticsGemData.Missing)?.Grade ?? ItemColor.Max) == grade))
            {
                int total = m_nowSelectGemExp + UseExp(gem);
                // Reaching the limit exactly is allowed. The first gem that goes past it ends the
                // whole selection, so a smaller one later in the order is not tried.
                if (total > limit) return;
                if (m_allGemOptionBtnList.GetValue(gem.AutoId) is { } box) box.selected = true;
                m_selectGemList.Add(gem);
                m_nowSelectGemExp = total;
                Util.SetTextField(GCom, "addValue", TacticsPages.Plus(total));
            }
    }

    private void ShowGem()
    {
        if (GCom is not { } page || m_intensifyGem is not { } gem || Table.GetTacticsPointByID(gem.GemID, TacticsGemData.Missing) is not { ID: not int.MinValue } row) return;
        UITacticsView.ShowGemIcon(page.GetChild("icon") as GButton, gem);
        TacticsPointDefine? next = TacticsPages.ShowGemLevels(page, gem, row, "expBar");
        // Puts the added experience back to zero on screen. This agrees with m_nowSelectGemExp
        // only because each caller of Rebuild clears the selection first. At the top level there
        // is no next row, and "MAX" is shown.
        Util.SetTextField(page, "addValue", next != null ? "+0" : "MAX");
        m_maxLevelCtrl?.SetSelectedIndex(next != null ? 0 : 1);
    }

    public void OnIntensify()
    {
        MainLinks.PlaySound(3);
        if (m_selectGemList.Count == 0 || m_intensifyGem == null) return;
        // Only the ids are sent, and the page keeps its selection until the finish message
        // arrives. An empty selection sends nothing.
        UITacticsCtrl.Ctrl?.StrengthenTacticGemREQ(m_intensifyGem.AutoId, [.. m_selectGemList.Select(static g => g.AutoId)]);
    }
}
