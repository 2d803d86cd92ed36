using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Lobby.Main;

/// <summary>The team level-up page ("Main_TeamLevelUpPage"): the new level, then on a tap the features opened at that
/// level one after another (150 ms apart); closing it tells the main page which features to light up.</summary>
public sealed class UITeamLevelUp : PanelBase
{
    public const string strPlayUnlockTimer = "LvUpUnlockTimer";
    public const int UnlockInterval = 150;

    private GTextField? m_TeamLevelText;
    private GList? m_gUnlockIconList;
    private Controller? m_cModeCtlr;
    private GComponent? m_gBgItem;
    private GGraph? m_kExpEffect;
    private IUINativeObject? m_kWrapper;
    private readonly List<GComponent> m_kListItem = new();
    private readonly List<int> m_iIndex = new();
    private Transition? tansition;
    private int _shown;

    /// <summary>Positions (from 1) in the unlock table of the features opened at this level.</summary>
    public IReadOnlyList<int> UnlockPositions => m_iIndex;

    public IReadOnlyList<GComponent> Entries => m_kListItem;

    public int Page => m_cModeCtlr?.selectedIndex ?? 0;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_TeamLevelText = page.GetChild("Level") as GTextField;
        m_gUnlockIconList = page.GetChild("unlockList") as GList;
        m_cModeCtlr = page.GetController("pageCtrl");
        m_gBgItem = page.GetChild("BGItem") as GComponent;
        m_kExpEffect = m_gBgItem?.GetChild("effect") as GGraph;
        LoadBackgrounds(m_gBgItem);
        tansition = page.GetTransition("openMoiveClip");
        page.onClick.Clear();
        page.onClick.Add(Tap);
    }

    /// <summary>The burst, badge, ribbon and rule pictures, each shown by two loaders (one of them for the open
    /// animation's glow).</summary>
    public static readonly (string Holder, string Loader, string Picture)[] Backgrounds =
    [
        ("Bg", "Bg", "separate/lvup"), ("Bg", "Bg1", "separate/lvup"),
        ("Bg1", "Bg1", "separate/lvup1"), ("Bg1", "Bg11", "separate/lvup1"),
        ("Bg3", "Bg3", "separate/lvup3"), ("Bg3", "Bg31", "separate/lvup3"),
        ("", "Bg2", "separate/lvup2"),
    ];

    private static void LoadBackgrounds(GComponent? item)
    {
        if (item == null) return;
        foreach ((string holder, string loader, string picture) in Backgrounds)
            Util.SetGLoader(holder.Length == 0 ? item : item.GetChild(holder) as GComponent, loader, picture);
    }

    public override void OnShow(object? data)
    {
        tansition?.ClearHooks();
        int level = CtrlMgr.Team?.Level ?? 0;
        Util.SetTextField(m_TeamLevelText, level.ToString(CultureInfo.InvariantCulture));
        if (m_cModeCtlr != null) m_cModeCtlr.selectedIndex = 0;
        BuildUnlockList(level);
        PlayLevelEffect();
    }

    private void BuildUnlockList(int level)
    {
        m_iIndex.Clear();
        m_kListItem.Clear();
        List<UnlockDefine> rows = GlobalData.Table.Unlock;
        var taken = new List<UnlockDefine>();
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Unlock != level) continue;
            m_iIndex.Add(i + 1);
            taken.Add(rows[i]);
        }
        if (m_gUnlockIconList == null) return;
        m_gUnlockIconList.itemRenderer = (index, obj) =>
        {
            if (obj is not GComponent entry) return;
            Util.SetGLoader(entry, "icon", Util.GetIconUrl(taken[index].Icon));
            Util.SetTextField(entry, "title", Util.GetLanguage(taken[index].Name));
            // Hidden by its alpha, so the list keeps every entry's place.
            entry.alpha = 0;
            m_kListItem.Add(entry);
        };
        m_gUnlockIconList.numItems = taken.Count;
        // The opened features stand in the middle of the page, however many there are.
        m_gUnlockIconList.ResizeToFit();
        if (GCom is { } page) m_gUnlockIconList.x = (page.width - m_gUnlockIconList.width) / 2;
    }

    private void PlayLevelEffect()
    {
        m_kWrapper = MainLinks.MakeUIEffect("ef_ui_qdsj_1");
        if (m_kWrapper != null) m_kExpEffect?.SetNativeObject(m_kWrapper);
    }

    /// <summary>The first tap turns to the unlocked features (when there are any); the next one closes the page.</summary>
    public void Tap()
    {
        if (m_kListItem.Count > 0 && Page == 0)
        {
            if (m_cModeCtlr != null) m_cModeCtlr.selectedIndex = 1;
            PlayLevelEffect();
            if (tansition == null) ShowUnlocks();
            else
            {
                tansition.SetHook("show", ShowUnlocks);
                tansition.Play();
            }
            return;
        }
        UIMgr.CloseCurrentPanel(PanelName);
    }

    private void ShowUnlocks()
    {
        if (m_kListItem.Count == 0) return;
        _shown = 0;
        TimerUtil.AddTimer(strPlayUnlockTimer, 0, UnlockInterval, () =>
        {
            if (_shown >= m_kListItem.Count)
            {
                TimerUtil.DelTimer(strPlayUnlockTimer);
                return;
            }
            GComponent entry = m_kListItem[_shown++];
            entry.alpha = 1;
            if (entry.Transitions.Count > 0) entry.Transitions[0].Play();
            if (entry.GetChild("effect") is GGraph g && MainLinks.MakeUIEffect("ef_ui_qdsj_3") is { } e) g.SetNativeObject(e);
            if (_shown >= m_kListItem.Count) TimerUtil.DelTimer(strPlayUnlockTimer);
        });
    }

    public override void OnHide()
    {
        if (m_kListItem.Count > 0) ObserverEvent.SendMessageCommand(UIMainView.NoticeLvUpUnlockFunc, new List<int>(m_iIndex));
        TimerUtil.DelTimer(strPlayUnlockTimer);
        m_kListItem.Clear();
    }
}
