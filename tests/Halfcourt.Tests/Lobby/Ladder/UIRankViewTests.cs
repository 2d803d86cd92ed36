/*
 * Drives the ranking screen with page replies built in the constructor: its tree of boards,
 * loading by scrolling, the rows and the player's own entry. The static RankDataRequest hook
 * records each request in _asked and replies at once from _total and _score. Opening the screen
 * already asks for the first board, so a test changes the table or _total before Show and counts
 * that first request in _asked or clears it. The own entry arrives separately, as an observer
 * message sent to the open screen.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Lobby.Ladder;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Ladder;

/// <summary>The ranking screen on the shipped Main package and Rank table, its page requests answered by hand: the tree
/// of boards, pages of ten as the list scrolls, the empty board, the scores and places, and the own entry.</summary>
public sealed class UIRankViewTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly List<(int Rank, int Begin, int Count, PlayerType Type)> _asked = [];
    /// <summary>
    /// Read by the hook at each request, so a test can change it up to the moment it opens the
    /// screen.
    /// </summary>
    private int _total = 25;
    private float _score = 1f;

    public UIRankViewTests()
    {
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        _registry.CreateController<UINoticeBoxCtrl>();
        _registry.CreateController<TeamCtrl>();
        _registry.CreateController<UIMainCtrl>();
        LobbyLinks.GetLadderLevelByPoint = Util.GetLadderLevelByPoint;
        UIRankView.RankDataRequest = (rank, begin, count, reply, type) =>
        {
            _asked.Add((rank, begin, count, type));
            reply(new GetRankACK
            {
                Code = ErrCode.Common_OK, RankID = rank, Begin = begin, Total = _total,
                RankInfoList = [.. Enumerable.Range(begin, Math.Max(0, Math.Min(count, _total - begin)))
                    .Select(i => new GradeInfo { TeamID = 100 + i, Name = "队" + i, Level = 5, LadderScore = 3000 - i * 10, RankScore = _score })],
            });
        };
    }

    public void Dispose()
    {
        _manager.ReleaseUIRoot();
        _world.Dispose();
    }

    private (UIRankView View, GComponent Page) Show()
    {
        _manager.ShowPanel(PanelNames.UI_RANK_VIEW, UIType.Normal, UIMode.DoNothing, null);
        // This view belongs to the main controller, not to the ladder's.
        var view = (UIRankView)_registry.GetController<UIMainCtrl>()!.GetView(PanelNames.UI_RANK_VIEW)!;
        return (view, (GComponent)view.GObj!);
    }

    /// <summary>
    /// Follows child indexes down from the root: (2, 1) is the second board in the third node, and
    /// an empty path gives the root.
    /// </summary>
    private static TreeNode Node(UIRankView view, params int[] path)
    {
        TreeNode node = view.Tree!.root;
        foreach (int i in path) node = node.GetChildAt(i);
        return node;
    }

    [Fact]
    public void TheTree_HoldsTheMainBoards_AndAFolderOfItsSubBoardsInListOrder_UnknownIdsSkipped()
    {
        // The folder lists a board the table does not have, and its boards in reverse order.
        RankDefine folder = GlobalData.Table.GetRankByRankID(2)!;
        // Set before Show, because the tree is built from the table when the screen opens. 99 has
        // no row in the table.
        folder.SublistID = TableList.Create<int>([22, 99, 21]);
        var (view, _) = Show();
        Assert.Equal([0, 1, 2], view.m_mainRankList.Select(r => r.RankID));
        // 99 is left out and 22 stays ahead of 21, so the order is that of the list and not of the
        // ids.
        Assert.Equal([22, 21], view.m_chaildRankList.GetValue(2)!.Select(r => r.RankID));
        Assert.Equal((false, false, true, 2), (Node(view, 0).isFolder, Node(view, 1).isFolder, Node(view, 2).isFolder, Node(view, 2).numChildren));
        // Opening the screen makes one request: board 0 from its start, ten entries, with C as the
        // position.
        Assert.Equal((0, 0, 10, PlayerType.C), _asked.Single());

        // Opening the folder chooses its first board; choosing the board already chosen asks nothing.
        view.ClickTab(Node(view, 2));
        Assert.Equal((22, 0), (_asked[^1].Rank, _asked[^1].Begin));
        view.ClickTab(Node(view, 2, 0));
        // Still two requests, the opening one and the folder's; the click on the chosen board
        // added none.
        Assert.Equal(2, _asked.Count);
        view.ClickTab(Node(view, 2, 1));
        Assert.Equal(21, _asked[^1].Rank);
    }

    [Fact]
    public void ScrollingPastTheLoadedEntries_AsksForTheNextPage_WithTheChosenPosition()
    {
        var (view, page) = Show();
        view.ClickTab(Node(view, 2));   // its first board: wins by position
        var box = (GComboBox)page.GetChild("typeBox")!;
        Assert.True(box.visible);
        box.selectedIndex = 3;
        // Drops the requests made by opening the screen and choosing the board, so that only those
        // with the new position are compared.
        _asked.Clear();
        view.ReqNewRankListData(true);
        Assert.Equal((21, 0, 10, PlayerType.PG), _asked.Single());
        // Row 12 needs the page from 10 and row 24 the page from 20. They are visited in turn so
        // that each page is asked for once and in order.
        foreach (int row in new[] { 12, 24 }) view.List!.ScrollToView(row);
        Assert.Equal([(21, 0, PlayerType.PG), (21, 10, PlayerType.PG), (21, 20, PlayerType.PG)], _asked.Select(a => (a.Rank, a.Begin, a.Type)));
        Assert.Equal(25, view.m_rankDataList.Count);
        Assert.Equal(25, view.List!.numItems);
    }

    [Fact]
    public void AnEmptyBoard_ShowsItsEmptyState()
    {
        _total = 0;
        var (_, page) = Show();
        // Page 0 of this controller is the empty state.
        Assert.Equal(0, page.GetController("rankListCtrl")!.selectedIndex);
        Assert.Equal(0, ((GList)page.GetChild("list")!).numItems);
    }

    /// <summary>
    /// A percentage board multiplies the score by 100 before formatting, 0.123 to 12.30%. Another
    /// board drops the fraction and does not use the format, 123.4 to 123.
    /// </summary>
    [Theory]
    [InlineData(22, 0.123f, "12.30%")]   // a percentage board
    [InlineData(0, 123.4f, "123")]
    public void TheScore_IsAPercentageOrAWholeNumber(int board, float score, string text) =>
        Assert.Equal(text, UIRankView.ScoreText(GlobalData.Table.GetRankByRankID(board)!, score, "{0:f}%"));

    [Fact]
    public void TheSixthEntry_ShowsItsPlace_AndTheFirstThreeTheirMedals()
    {
        var (view, _) = Show();
        var list = view.List!;
        // Maps the rows now in the list by the name they show, leaving out those without one.
        // Scrolling changes what the rows hold, so it is called again after ScrollToView. Two rows
        // with the same name would make ToDictionary throw.
        Dictionary<string, GComponent> Rows() => Enumerable.Range(0, list.numChildren).Select(i => (GComponent)list.GetChildAt(i)!)
            .Where(r => r.GetChild("name")!.text.Length > 0).ToDictionary(r => r.GetChild("name")!.text);
        GComponent first = Rows()["队0"];
        // The first place is shown by page 0 of RankType and no number. Its 3000 points are the
        // start of 白银 III.
        Assert.Equal((0, "", "白银 III"), (first.GetController("RankType")!.selectedIndex, first.GetChild("rankLevelLabl")!.text, first.GetChild("rankName")!.text));
        list.ScrollToView(5);
        GComponent sixth = Rows()["队5"];
        // Past the medals the controller stays on page 3 and the label gives the place, index 5 +
        // 1 = 6.
        Assert.Equal((3, "6"), (sixth.GetController("RankType")!.selectedIndex, sixth.GetChild("rankLevelLabl")!.text));
    }

    [Fact]
    public void FollowingFromARow_MarksItFollowed()
    {
        long followed = 0;
        // Calls done at once, as if the server had accepted, and keeps the team id it was asked
        // for.
        UIRankView.FollowAddReq = (team, done) => { followed = team; done(); };
        var (view, _) = Show();
        var row = (GComponent)view.List!.GetChildAt(1)!;
        ((GButton)row.GetChild("followBtn")!).FireClick();
        Assert.Equal((101L, (int)FollowStatus.HasFollow), (followed, row.GetController("FollowCtrl")!.selectedIndex));
        // The entry behind the row has to change as well, or drawing the row again from its data
        // would lose the mark.
        Assert.Equal(FollowStatus.HasFollow, view.m_rankDataList[1].FStatus);
    }

    /// <summary>
    /// The index counts from 0, so 4 is shown as place 5; -1 means no place and leaves the label
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(4, 3000, 0.5f, "5", false, true)]
    [InlineData(-1, 0, 0f, "", true, false)]   // unranked
    public void TheOwnEntry_ShowsItsPlace_OrThatItIsUnranked(int index, int points, float score, string place, bool notRanked, bool haveData)
    {
        var (_, page) = Show();
        // Sent only after Show, since the screen has to be open to receive it. RankID 0 is the
        // board chosen on opening.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_NEW_RANK_SELF_DATA_CHANGE_NOTIFY,
            new SelfRankACK { RankID = 0, SelfIndex = index, SelfRank = new GradeInfo { LadderScore = points, RankScore = score, Level = 7 }, FirstPlayerID = 1001 });
        Assert.Equal((place, notRanked, haveData, !haveData), (page.GetChild("selfRankLevel")!.text, page.GetChild("notRankLevel")!.visible,
            page.GetChild("haveDataGroup")!.visible, page.GetChild("selfRankNoData")!.visible));
        // The level is shown in both cases, ranked or not.
        Assert.Equal("Lv.7", page.GetChild("levelLabl")!.text);
    }
}
