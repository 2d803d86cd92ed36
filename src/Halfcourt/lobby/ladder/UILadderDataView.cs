/*
 * Shows the ladder records of one account on a page with two tabs, the current season and past
 * seasons. Opening the page asks the ladder controller for the current numbers, and
 * UpdateNowSeasonData writes the reply into the labels. Past seasons stay in that controller:
 * ShowPast only sets the row count of a virtual list, and DataListRender fetches the record by
 * index when a row is drawn. The empty-history notice depends on both the selected tab and that
 * row count, so it is worked out again when either changes.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Ladder;

/// <summary>The season data pop-up ("SelectFight_LadderSeasonDataPage"): the account's ladder records of the current
/// season, and its past seasons (asked for once, while the ladder controller holds none).</summary>
[Screen(PanelNames.UI_LADDER_DATA_VIEW)]
public sealed class UILadderDataView : PanelBase
{
    public static readonly string[] ChildNames =
    [
        "seasonList", "closeBtn", "curTab", "pastTab", "questionMarkBtn", "stageLader", "rankLabl", "countLabl", "winRateLabl", "tallestRankLabl",
        "sorceLabl", "winningStreakLabl", "tallestWinRateLabl", "mvpCountLabl", "reboundLabl", "blockLabl", "tallestAssistLabl",
        "tallestScoreLabl", "tallestReboundLabl", "tallestBlockLabl", "tallestStealLabl",
    ];

    /// <summary>
    /// Selected page of the first is the tab (0 current, 1 past); page 1 of the second shows that
    /// the past list is empty.
    /// </summary>
    private Controller? m_dataTabCtrl, m_dataNullCtrl;
    private GList? m_pastSeasonDataList;

    private static UILadderCtrl? Ladder => UILadderCtrl.Ctrl;

    public GList? SeasonList => m_pastSeasonDataList;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_dataTabCtrl = page.GetController("c1");
        m_dataNullCtrl = page.GetController("dataNullCtrl");
        m_pastSeasonDataList = page.GetChild("seasonList") as GList;
        if (m_pastSeasonDataList != null)
        {
            // Only the rows in view get objects, so the renderer must be set before numItems makes
            // the list draw.
            m_pastSeasonDataList.SetVirtual();
            m_pastSeasonDataList.itemRenderer = DataListRender;
        }
        m_dataTabCtrl?.onChanged.Add(OnTabChanged);
        Util.AddListener(page, "questionMarkBtn", static () => { }, true);
        Tabs.Bind(page, m_dataTabCtrl, "curTab", "pastTab");
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.CloseCurrentPanel(PanelNames.UI_LADDER_DATA_VIEW);
        }, true);
    }

    public override void OnShow(object? data)
    {
        // A reopened page starts on the current season with the empty notice off, whatever tab was
        // left selected.
        if (m_dataTabCtrl != null) m_dataTabCtrl.selectedIndex = 0;
        if (m_dataNullCtrl != null) m_dataNullCtrl.selectedIndex = 0;
        if (Ladder is not { } ladder) return;
        ladder.LadderStatInfoREQ(UpdateNowSeasonData);
        // Records already held are drawn at once. Otherwise the reply only triggers ShowPast,
        // which reads the count back from the controller rather than from the reply.
        if (ladder.GetLadderPastStatInfoListCount() > 0) ShowPast();
        else ladder.LadderPastStatInfoREQ(_ => ShowPast());
    }

    private void ShowPast()
    {
        if (m_pastSeasonDataList == null) return;
        m_pastSeasonDataList.numItems = Ladder?.GetLadderPastStatInfoListCount() ?? 0;
        m_pastSeasonDataList.ScrollToView(0);
        // The reply can arrive while the current-season tab is open; the notice is then left
        // alone, and OnTabChanged sets it once the past tab is picked.
        if (m_dataTabCtrl?.selectedIndex == 1 && m_dataNullCtrl != null) m_dataNullCtrl.selectedIndex = m_pastSeasonDataList.numItems == 0 ? 1 : 0;
    }

    private void OnTabChanged()
    {
        if (m_dataNullCtrl == null) return;
        // A missing list counts as empty, so the past tab then shows the notice.
        m_dataNullCtrl.selectedIndex = m_dataTabCtrl?.selectedIndex == 1 && (m_pastSeasonDataList?.numItems ?? 0) == 0 ? 1 : 0;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Fixed(float value) => string.Format(CultureInfo.InvariantCulture, "{0:F}", value);

    public void UpdateNowSeasonData(LadderStatInfoACK ack)
    {
        GComponent? page = GCom;
        // The grade comes from the account's team and not from the reply; without a team it is
        // grade 1.
        int level = CtrlMgr.Team?.LadderLevel ?? 1;
        Util.SetGLoader(page, "stageLader", Util.GetLadderIconUrlByLevel(level));
        Util.SetTextField(page, "rankLabl", Util.GetLadderLevelNameByLevel(level, 50));
        Util.SetTextField(page, "countLabl", Num(ack.Total));
        // WinRate is a fraction: 0.5 is shown as "50.00%".
        Util.SetTextField(page, "winRateLabl", string.Format(CultureInfo.InvariantCulture, "{0:F}%", ack.WinRate * 100));
        Util.SetTextField(page, "tallestRankLabl", Util.GetLadderLevelNameByLevel(ack.PeakGrade, 50));
        Util.SetTextField(page, "sorceLabl", Fixed(ack.AvgStatScore));
        Util.SetTextField(page, "winningStreakLabl", Num(ack.LongestWinStreak));
        Util.SetTextField(page, "tallestWinRateLabl", Fixed(ack.PeakStatScore));
        Util.SetTextField(page, "mvpCountLabl", Num(ack.OverallMVP));
        Util.SetTextField(page, "reboundLabl", Num(ack.KingRebound));
        Util.SetTextField(page, "blockLabl", Num(ack.KingBlock));
        Util.SetTextField(page, "tallestAssistLabl", Num(ack.KingAssist));
        Util.SetTextField(page, "tallestScoreLabl", Num(ack.PeakScore));
        Util.SetTextField(page, "tallestReboundLabl", Num(ack.PeakRebound));
        Util.SetTextField(page, "tallestBlockLabl", Num(ack.PeakBlock));
        Util.SetTextField(page, "tallestStealLabl", Num(ack.PeakSteal));
    }

    private static readonly SeasonDefine NoSeason = new();

    private void DataListRender(int index, GObject obj)
    {
        // A row whose record is gone from the controller is left as it was.
        if (obj is not GComponent item || Ladder?.GetLadderPastStatInfo(index) is not { } info) return;
        SeasonDefine? season = GlobalData.Table.GetSeasonByID(info.SeasonID, NoSeason);
        string name = Util.GetLanguage("UI_LadderData_SeasonName");
        try
        {
            // The season's id stands in when SeasonNum is null. A translated text with bad
            // placeholders throws FormatException, and the name then stays the unformatted text
            // instead of breaking the list's drawing.
            name = string.Format(CultureInfo.InvariantCulture, name, season?.SeasonYear ?? "", season?.SeasonNum ?? Num(info.SeasonID));
        }
        catch (FormatException)
        {
        }
        Util.SetTextField(item, "seasonNameLabl", name);
        Util.SetGLoader(item, "icon", Util.GetLadderIconUrlByLevel(info.PeakGrade));
        Util.SetTextField(item, "stageLabl", Util.GetLadderLevelNameByLevel(info.PeakGrade, 50));
        Util.SetTextField(item, "totalCountLabl", Num(info.Total));
        Util.SetTextField(item, "winCountLabl", Num(info.Win));
        // Whole percent here, unlike the current season's two decimals. Math.Round takes halves to
        // the even number, so 0.125 gives 12%.
        Util.SetTextField(item, "winRateLabl", string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(info.WinRate * 100)));
    }
}
