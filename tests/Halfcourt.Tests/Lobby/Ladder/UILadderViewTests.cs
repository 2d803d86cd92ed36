/*
 * Drives the ladder's main page through a real UIManager: the texts and states it takes from the
 * points and the ladder info, its closing fade and its start buttons. The constructor installs the
 * manager, creates the controllers and routes outgoing messages into _sent. Points sets the grade
 * score and Show hands over the ladder info, and both come before the panel opens, because the
 * page fills itself then. On an open page a test calls SetLadderInfo or NoticeRelated to have it
 * read the controller again.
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

/// <summary>The ladder page on the shipped SelectFight package and tables: the grade and its points, the promotion
/// series, the top grade, and the start buttons' squad and refusal.</summary>
public sealed class UILadderViewTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly UIMatchCtrl _match;
    private readonly UILadderCtrl _ladder;
    private readonly TeamCtrl _team;
    private readonly List<ProtocolObject> _sent = [];

    public UILadderViewTests()
    {
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        _registry.CreateController<UINoticeBoxCtrl>();
        _team = _registry.CreateController<TeamCtrl>();
        _match = _registry.CreateController<UIMatchCtrl>();
        _ladder = _registry.CreateController<UILadderCtrl>();
        // The start buttons depend on this status: while it is Matching they send nothing, so the
        // tests begin from Normal.
        _match.Status = MatchStatus.Normal;
        UIMatchCtrl.Send = (req, _, reply) =>
        {
            _sent.Add(req);
            // Only the squad request is answered, and at once, so the step that follows a created
            // squad already runs inside the button's handler.
            if (req is SquadCreateREQ) reply(new SquadCreateACK { Code = ErrCode.Common_OK, SquadID = 77 });
        };
        UIMatchCtrl.Post = m => _sent.Add(m);
        LobbyLinks.GetLadderLevelByPoint = Util.GetLadderLevelByPoint;
    }

    public void Dispose()
    {
        _manager.ReleaseUIRoot();
        _world.Dispose();
    }

    /// <summary>
    /// Replaces the team's items with this single one. Points are given in tenths, so 1450 is 45
    /// points into the grade that starts at 1000.
    /// </summary>
    private void Points(int tenths) => _team.SetTeamoModule([new ItemInfo { AutoID = 1, ItemID = TeamCtrl.GradePointItemID, Count = tenths }], []);

    /// <summary>
    /// Without info the controller keeps what it had: nothing on a first opening, the last info on
    /// a later one.
    /// </summary>
    private (UILadderView View, GComponent Page) Show(LadderInfoACK? info = null)
    {
        if (info != null) _ladder.OnLadderInfo(info);
        _manager.ShowPanel(PanelNames.UI_LADDER_VIEW, UIType.Normal, UIMode.DoNothing, null);
        var view = (UILadderView)_ladder.GetView(PanelNames.UI_LADDER_VIEW)!;
        return (view, (GComponent)view.GObj!);
    }

    private static string Text(GComponent page, string name) => page.GetChild(name)!.text;

    [Fact]
    public void Page_HasEveryChildItsViewBinds()
    {
        // A dot leads into a nested component: RankRule.ruleCom.rankRule is a child two levels
        // below the page. The view's bindings depend on these names, so a child renamed in the
        // package is reported here by name.
        string[] names = ["seasonDuringBegin", "seasonDuringEnd", "remainingDayLabl", "seasonTitleLoader", "tipsLabel", "nowTimes", "needTimes",
            "rankstateList", "rankName", "stageLoader", "rankBar", "curScore", "totalScore", "winningStreakGroup", "winningStreak",
            "seasonRewardLabl", "rewardList", "tipsGroup", "RankRule", "oneRankBtn", "multiPlayerRankBtn", "questionMarkBtn", "closeBtn",
            "rankBtn", "dataBtn", "seasonRewardBtn", "RankRule.closeRuleBtn", "RankRule.ruleCom.rankRule", "tipsGroup.TextTipsDesc"];
        Assert.Empty(UiNamedChildren.Missing("SelectFight", "LadderPage", names));
    }

    [Fact]
    public void Close_FadesThePageOut_ThenClosesIt_AndOpensNoOtherPage()
    {
        var (view, page) = Show(new LadderInfoACK { SeasonID = 1 });
        ((GButton)page.GetChild("closeBtn")!).FireClick();
        Assert.True(_manager.IsPanelActive(PanelNames.UI_LADDER_VIEW)); // fading
        // Twelve ticks of a thirtieth of a second make 0.4 s, enough for the fade to finish and
        // the panel to close.
        for (int i = 0; i < 12; i++) _root.Tick(1f / 30);

        Assert.False(_manager.IsPanelActive(PanelNames.UI_LADDER_VIEW));
        Assert.Null(_manager.GetPanelNode(PanelNames.UI_MAJOR_VIEW));
        Show();
        // The fade lowers the alpha of the page object, so a reopened page has to be set back to 1
        // or it would stay invisible.
        Assert.Equal(1f, view.GObj!.alpha);
    }

    [Theory]
    [InlineData(0, "青铜 III", "0", "/100")]
    [InlineData(1450, "青铜 II", "45", "/100")]
    [InlineData(999_999, "王者", "100", "/100")]   // the top grade has no next row
    public void TheGrade_ItsIcon_AndItsPoints(int tenths, string name, string cur, string total)
    {
        Points(tenths);
        var (_, page) = Show(new LadderInfoACK { SeasonID = 1, WinStreak = 3 });
        Assert.Contains(name, Text(page, "rankName"));
        Assert.StartsWith("ui://Icons/rank_", ((GLoader)page.GetChild("stageLoader")!).url);
        // 1450 is 450 of the 1000 tenths of its grade, shown as 45 of 100. The top grade, with no
        // next row to measure against, shows a full bar.
        Assert.Equal((cur, total), (Text(page, "curScore"), Text(page, "totalScore")));
        // Page 0 of this controller is the normal state with the points; the series test expects
        // 1.
        Assert.Equal(0, page.GetController("LadderType")!.selectedIndex);
        Assert.True(page.GetChild("winningStreakGroup")!.visible);
        Assert.Equal("3", Text(page, "winningStreak"));
        Assert.Contains("第1赛季", Text(page, "seasonName"));
        // No quest list was sent in this test, so there is no reward to show and the empty mark
        // takes its place.
        Assert.True(page.GetChild("rewardEmpty")!.visible);
    }

    [Fact]
    public void APromotionSeries_ShowsItsGames_WonLostAndToPlay()
    {
        Points(2000);   // the top of bronze: the series into silver (3 games)
        var (_, page) = Show(new LadderInfoACK { SeasonID = 1, IsPromotion = true, PromotionProgressList = [true, false] });
        Assert.Equal(1, page.GetController("LadderType")!.selectedIndex);
        // The games played are counted from the progress list, won or lost alike, so a win and a
        // loss give 2 of 3.
        Assert.Equal(("2", "/3"), (Text(page, "nowTimes"), Text(page, "needTimes")));
        Assert.Contains("3场", Text(page, "tipsLabel"));
        // A series of three is won with two wins.
        Assert.Contains("胜2场", Text(page, "tipsLabel"));
        var list = (GList)page.GetChild("rankstateList")!;
        // 1 is a win, 2 a loss and 0 a game still to play; the row is filled up to the length of
        // the series.
        Assert.Equal([1, 2, 0], Enumerable.Range(0, list.numChildren).Select(i => ((GComponent)list.GetChildAt(i)!).GetController("c1")!.selectedIndex));
    }

    [Fact]
    public void BeforeTheInfo_AtTheTopInASeries_AndANewSeasonWithoutAnId_ThePageShowsWhatItHas()
    {
        // Opened before the first ladder info: season 1's dates, the grade and its points.
        Points(1450);
        // No ladder info has reached the controller yet, so the page has to open with nothing but
        // the tables and the points.
        var (view, page) = Show();
        Assert.Equal(("第1赛季", "45"), (Text(page, "seasonName"), Text(page, "curScore")));

        // A series at the top grade has no next grade: no games to show.
        Points(999_999);
        _ladder.OnLadderInfo(new LadderInfoACK { SeasonID = 1, IsPromotion = true, PromotionProgressList = [true] });
        // The page is already open, so it is told by hand to read the new info and points.
        view.SetLadderInfo();
        // The series length comes from the next grade. Without one it is 0 and the list stays
        // empty, although one game is counted as played.
        Assert.Equal(("1", "/0", 0), (Text(page, "nowTimes"), Text(page, "needTimes"), ((GList)page.GetChild("rankstateList")!).numItems));

        // A new season numbered 0 still shows its box, with what the table has.
        _ladder.OnNewSeason(new LadderNewSeasonACK { NewSeasonID = 0, IsInherit = true });
        // Handles the pending notices: it opens the box for the new season and clears the flag, so
        // the same season is not announced twice.
        view.NoticeRelated();
        Assert.False(_ladder.m_bNewSeason);
        Assert.True(_manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStartButtons_MakeALadderSquad_ThenWaitOrOpenTheRoom(bool single)
    {
        var (view, _) = Show(new LadderInfoACK { SeasonID = 1 });
        view.OnBtnStarMatch(single);
        // The squad request must be the first message, because what follows needs the squad from
        // its reply.
        Assert.Equal(SquadType.Ladder, Assert.IsType<SquadCreateREQ>(_sent[0]).Type);
        Assert.Equal(SquadType.Ladder, _match.m_enuSquadType);
        // Alone, the player goes straight into the search, with one match request marked as
        // single. For a group the room opens and no match request is sent yet.
        if (single)
        {
            Assert.True(_manager.IsPanelActive(PanelNames.UI_MATCHING_VIEW));
            var match = Assert.Single(_sent.OfType<MatchREQ>());
            Assert.Equal(((int)ModeMatch.Ladder3V3, true), (match.Mode, match.IsLadderSingle));
        }
        else
        {
            Assert.True(_manager.IsPanelActive(PanelNames.UI_GROUPMATCH_VIEW));
            Assert.Empty(_sent.OfType<MatchREQ>());
        }
    }

    [Fact]
    public void WhileASearchRuns_TheStartSendsNothing()
    {
        var (view, _) = Show(new LadderInfoACK { SeasonID = 1 });
        // Set after the page is open, so only the button's own check can stop the request.
        _match.Status = MatchStatus.Matching;
        view.OnBtnStarMatch(true);
        // Not even the squad request goes out, so the check comes before the first step of the
        // start.
        Assert.Empty(_sent);
    }

    /// <summary>
    /// From the start of 29 January to the last second of 28 February are 30 days and 23:59:59, and
    /// the unfinished day is dropped. An end that has passed gives 0 and not a negative number, and
    /// so does a text that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("2027-02-28 23:59:59", "2027-01-29 00:00:00", 30)]
    [InlineData("2027-02-28 23:59:59", "2027-03-01 00:00:00", 0)]
    [InlineData("not a date", "2027-01-29 00:00:00", 0)]
    public void RemainingDays_AreWholeDaysToTheEnd(string end, string now, int days)
    {
        // The parsed time has no zone of its own, so DateTimeOffset takes it as local time before
        // it is turned into Unix seconds.
        long at = new DateTimeOffset(DateTime.ParseExact(now, UILadderView.EndTimePattern, System.Globalization.CultureInfo.InvariantCulture)).ToUnixTimeSeconds();
        Assert.Equal(days, UILadderView.RemainingDays(end, at));
    }
}
