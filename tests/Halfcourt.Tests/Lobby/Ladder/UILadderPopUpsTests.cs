/*
 * Opens the ladder's rank list and season data panels through a real UIManager and checks both
 * what the page shows and which requests it made. The constructor loads the tables, installs the
 * manager, creates the controllers and then sets the static request hooks. Each hook writes a
 * short line into _asked and replies at once, so by the time a call returns the page has its data.
 * Tests open a panel with Show, then scroll, click or reopen it and compare _asked with the
 * expected requests.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Lobby.Ladder;
using Lobby.Matchmaking;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Ladder;

/// <summary>The ladder page's two pop-ups on the shipped SelectFight package: the ladder ranks loaded page by page with
/// the friends' tab and its empty state, and the season data with its past seasons asked for once.</summary>
public sealed class UILadderPopUpsTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly UILadderCtrl _ladder;
    private readonly List<string> _asked = [];

    public UILadderPopUpsTests()
    {
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        _registry.CreateController<UINoticeBoxCtrl>();
        _registry.CreateController<TeamCtrl>();
        _registry.CreateController<UIMatchCtrl>();
        _ladder = _registry.CreateController<UILadderCtrl>();
        LobbyLinks.GetLadderLevelByPoint = Util.GetLadderLevelByPoint;
        // Serves 25 players in pages. The last page is cut to what is left: ten asked from 20
        // gives Math.Min(10, 25 - 20) = 5 entries.
        UILadderRankView.AllRequest = (begin, count, reply) =>
        {
            _asked.Add("all " + begin);
            reply(new GetRankACK
            {
                Code = ErrCode.Common_OK, Begin = begin, Total = 25,
                RankInfoList = [.. Enumerable.Range(begin, Math.Min(count, 25 - begin)).Select(i => new GradeInfo { TeamID = i, Name = "队" + i, RankScore = 300 - i })],
            });
        };
        UILadderRankView.FriendRequest = (begin, _, reply) =>
        {
            _asked.Add("friends " + begin);
            reply(new RankFriendGradeACK { Code = ErrCode.Common_OK, Begin = begin, Total = 0, GradeList = [] });
        };
        // Every request is logged by its type name, but only the two season data requests get an
        // answer.
        UIMatchCtrl.Send = (req, _, reply) =>
        {
            _asked.Add(req.GetType().Name);
            // The f makes this a float division, 7 / 12 = 0.5833, shown as 58.33%; in whole
            // numbers it would be 0.
            if (req is LadderStatInfoREQ) reply(new LadderStatInfoACK { Code = ErrCode.Common_OK, Total = 12, WinRate = 7 / 12f, PeakGrade = 5, LongestWinStreak = 4 });
            if (req is LadderPastStatInfoREQ) reply(new LadderPastStatInfoACK { Code = ErrCode.Common_OK, List = [new LadderPastStatInfo { SeasonID = 1, PeakGrade = 4, Total = 20, Win = 11, WinRate = 0.55f }] });
        };
    }

    public void Dispose()
    {
        // The panels are released while the tables and hooks of the world still exist, so the
        // world goes last.
        _manager.ReleaseUIRoot();
        _world.Dispose();
    }

    private (T View, GComponent Page) Show<T>(string panel) where T : PanelBase
    {
        _manager.ShowPanel(panel, UIType.PopUp, UIMode.DoNothing, null);
        // The view can be fetched only after ShowPanel, and it comes from the ladder controller.
        // The cast makes a wrong panel and type pair fail here.
        var view = (T)_ladder.GetView(panel)!;
        return (view, (GComponent)view.GObj!);
    }

    [Fact]
    public void TwentyFivePlayers_LoadInPagesAt0_10And20_AsTheListScrolls()
    {
        var (view, _) = Show<UILadderRankView>(PanelNames.UI_LADDER_RANK_VIEW);
        Assert.Equal(["all 0"], _asked);
        // The row count comes from the reply's Total, not from the entries loaded so far, so the
        // list can scroll to rows whose page has not been asked for.
        Assert.Equal(25, view.List!.numItems);
        // Row 12 lies in the page that begins at 10 and row 24 in the one that begins at 20, so
        // each scroll causes one more request.
        view.List.ScrollToView(12);
        view.List.ScrollToView(24);
        Assert.Equal(["all 0", "all 10", "all 20"], _asked);
        // The third reply refreshes the list without changing its count.
        Assert.Equal((25, 25), (view.m_rankDataList.Count, view.List.numItems));
    }

    [Fact]
    public void TheFriendsTab_WithNoFriends_ShowsTheEmptyState_TheAllTabNever()
    {
        var (_, page) = Show<UILadderRankView>(PanelNames.UI_LADDER_RANK_VIEW);
        Controller tabs = page.GetController("c1")!, empty = page.GetController("NullCtrl")!;
        Assert.Equal(0, empty.selectedIndex);
        ((GButton)page.GetChild("friendTab")!).FireClick();
        Assert.Equal((1, 1), (tabs.selectedIndex, empty.selectedIndex));
        Assert.Contains("friends 0", _asked);
        ((GButton)page.GetChild("allTab")!).FireClick();
        Assert.Equal((0, 0, 25), (tabs.selectedIndex, empty.selectedIndex, ((GList)page.GetChild("rankList")!).numItems));
        // Going back to the first tab shows its 25 rows from the data already held; a second "all"
        // request would make Assert.Single fail.
        Assert.Single(_asked, a => a.StartsWith("all", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSeasonData_ShowsThisSeason_AndAsksForPastSeasonsOnlyOnce()
    {
        // Points are counted in tenths and a grade here spans 1000 of them: 4560 lies in the fifth
        // span, 4000 to 4999, which is 白银 II. PeakGrade 5 in the reply names the same grade, so
        // both labels agree.
        _registry.GetController<TeamCtrl>()!.SetTeamoModule([new ItemInfo { AutoID = 1, ItemID = TeamCtrl.GradePointItemID, Count = 4560 }], []);
        var (view, page) = Show<UILadderDataView>(PanelNames.UI_LADDER_DATA_VIEW);
        Assert.Equal(("白银 II", "12", "58.33%", "4", "白银 II"), (page.GetChild("rankLabl")!.text, page.GetChild("countLabl")!.text,
            page.GetChild("winRateLabl")!.text, page.GetChild("winningStreakLabl")!.text, page.GetChild("tallestRankLabl")!.text));
        Assert.Equal(1, view.SeasonList!.numItems);
        var row = (GComponent)view.SeasonList.GetChildAt(0)!;
        Assert.Equal(("2026年 第1赛季", "20", "11", "55%"), (row.GetChild("seasonNameLabl")!.text, row.GetChild("totalCountLabl")!.text,
            row.GetChild("winCountLabl")!.text, row.GetChild("winRateLabl")!.text));

        _manager.CloseCurrentPanel(PanelNames.UI_LADDER_DATA_VIEW);
        Show<UILadderDataView>(PanelNames.UI_LADDER_DATA_VIEW);
        // Opening twice asks for the current season's figures twice, while the past seasons are
        // asked for only by the first opening.
        Assert.Equal(["LadderStatInfoREQ", "LadderPastStatInfoREQ", "LadderStatInfoREQ"], _asked);
    }
}
