/*
 * Runs the pages that follow a match against the shipped Battle package, mostly with one sample
 * bundle in which the local player is a visitor and wins 21 to 15. Show opens a page through the
 * HUD's manager and returns its view, and the tests then click, call the view's handlers or read
 * its texts. The result page reorders the bundle it is given so that the local side comes first,
 * and the statistics page opened on the same bundle relies on that order. Tips go through a shared
 * panel, which Tip reads and closes again.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Hud;
using Lobby.Matchmaking;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Matchmaking;

/// <summary>The result, MVP, report and statistics pages on the shipped Battle package and tables: the local player's
/// side first (and the bundle reordered for the statistics page), the follow tips, the report page,
/// the MVP page without a result, the team comparison's mark and the three number formats.</summary>
public sealed class ResultPagesTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private const long Self = 42;
    private readonly HudScreens _s = new();
    /// <summary>
    /// Ids handed to the result page's Follow hook, in call order; an empty list means the button
    /// sent nothing.
    /// </summary>
    private readonly List<long> _follows = [];

    /// <summary>
    /// The notice controller must exist for the tips the tests read, and TeamCtrl's team id decides
    /// which row counts as the local player's.
    /// </summary>
    public ResultPagesTests()
    {
        BattlePagesTests.LoadShippedTables();
        _s.Registry.CreateController<UINoticeBoxCtrl>();
        _s.Registry.CreateController<TeamCtrl>().teamInfo.TeamID = Self;
    }

    public void Dispose()
    {
        // FollowState is static and outlives the page, so it is set back to an answer of "not
        // followed" before the screens are released.
        UIPVPMainView.FollowState = static _ => false;
        _s.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The figures follow from the score: hits are half of it in whole numbers, so 13 points give 6
    /// of 13 and 6 points give 3 of 6. HitRate and StatisticsScore are the same for all players and
    /// show as 67% and 7.3.
    /// </summary>
    private static GameResultPlayerInfo P(long team, int player, int score, bool mvp = false, bool bot = false, string? name = null) => new()
    {
        TeamID = team, PlayerID = player, Score = score, IsMVP = mvp, IsBot = bot, Name = name ?? "队伍" + team,
        ShotHit = score / 2, ShotAtt = score, HitRate = 2f / 3, StatisticsScore = 7.25f,
    };

    /// <summary>Home 1, 2, 3 against visitors 4, the local player (42) and 6, who won 15:21; the MVP is seat 3.</summary>
    private static Parameter VisitorSideBundle() => new(
        "PlayerList", new[] { P(1, 1007, 2), P(2, 1005, 8, bot: true), P(3, 1001, 5), P(4, 1009, 13, mvp: true), P(Self, 1003, 6), P(6, 1002, 2) },
        "GroupList", new[] { new GameResultGroupInfo { Score = 15 }, new GameResultGroupInfo { Score = 21, IsWin = true } });

    private T Show<T>(string panel, object? data, UIType type = UIType.Normal) where T : PanelBase
    {
        _s.Manager.ShowPanel(panel, type, UIMode.DoNothing, data);
        return (T)_s.Ctrl.GetView(panel)!;
    }

    /// <summary>
    /// Returns the tip on show, or null if there is none, and closes it, so a later call sees a new
    /// tip and not this one again.
    /// </summary>
    private string? Tip()
    {
        if (!_s.Manager.IsPanelActive(PanelNames.UI_NOTICETIPS_VIEW)) return null;
        var page = (GComponent)_s.Manager.GetPanelNode(PanelNames.UI_NOTICETIPS_VIEW)!.gGameobject!;
        string text = page.GetChild("tipsText")!.text;
        _s.Manager.CloseCurrentPanel(PanelNames.UI_NOTICETIPS_VIEW);
        return text;
    }

    /// <summary>The tip shows the key's text, or the key where the test's language binding has none.</summary>
    private void AssertTip(string? key)
    {
        // Read once into a local because reading closes the tip; a second call would give null.
        string? tip = Tip();
        if (key == null) Assert.Null(tip);
        else Assert.True(tip == key || tip == Util.GetLanguage(key), "tip: [" + tip + "] for " + key);
    }

    private static string Text(GComponent c, string name) => c.GetChild(name)!.text;

    private static GComponent At(GList? list, int index) => (GComponent)list!.GetChildAt(index)!;

    [Fact]
    public void Pages_HaveEveryChildTheirViewsBind()
    {
        Assert.Empty(UiNamedChildren.Missing("Battle", "ResultPage", UIPVPMainView.ChildNames));
        Assert.Empty(UiNamedChildren.Missing("Battle", "ResultItem", UIPVPMainView.RowChildNames));
        Assert.Empty(UiNamedChildren.Check("Battle", "ResultPage", "#ISSuccess/2", "#operateCtrl/2", "homeList:list"));
        Assert.Empty(UiNamedChildren.Check("Battle", "ResultItem", "#teamTab/3", "#operateCtrl/2", "#followCtrl/2"));
        Assert.Empty(UiNamedChildren.Check("Battle", "MvpPage", "#positionCtrl/2", "@openLeftMoiveClip", "@openRightMoiveClip"));
        // The MVP page's bound children sit inside its "card" component, so each name is looked up
        // under that prefix.
        Assert.Empty(UiNamedChildren.Missing("Battle", "MvpPage", [.. UIPvPMvpView.ChildNames.Select(n => "card." + n)]));
        Assert.Empty(UiNamedChildren.Missing("Battle", "ReportPage", UIPvPReportView.ChildNames));
        Assert.Empty(UiNamedChildren.Missing("Battle", "ResultDetailPage", UIPvPDetailView.ChildNames));
        Assert.Empty(UiNamedChildren.Check("Battle", "ResultDetailPage", "#topMenueCtrl/2", "#typeMenueCtrl/4", "#ISSuccess/2"));
        Assert.Empty(UiNamedChildren.Missing("Battle", "DetailPlayerItem", "icon", "playerTypeLoader", "nameText"));
        Assert.Empty(UiNamedChildren.Missing("Battle", "DetailTeamItem", "titelText", "homeText", "visitText"));
    }

    /// <summary>
    /// The arrays are changed in place, players and groups together, so scores stay with their
    /// side. The MVP, team 4, moves from index 3 to 0, the first number returned. The last number
    /// is the local player's index before the move: 4 at first, and 1 on the second call, which
    /// finds him in the first half and changes nothing.
    /// </summary>
    [Fact]
    public void SelfSideFirst_SwapsAVisitorsSidesOnce_AndFindsTheMvpAgain()
    {
        Parameter bundle = VisitorSideBundle();
        GameResultPlayerInfo[] players = MatchResultBundle.Players(bundle);
        GameResultGroupInfo[] groups = MatchResultBundle.Groups(bundle);
        Assert.Equal((0, 3, 4), MatchResultBundle.SelfSideFirst(players, groups, Self));
        Assert.Equal(new long[] { 4, Self, 6, 1, 2, 3 }, players.Select(p => p.TeamID));
        Assert.Equal((21, 15), (groups[0].Score, groups[1].Score));
        // Shown again, the local player is already on the first half: nothing moves back.
        Assert.Equal((0, 0, 1), MatchResultBundle.SelfSideFirst(players, groups, Self));
        Assert.Equal(new long[] { 4, Self, 6, 1, 2, 3 }, players.Select(p => p.TeamID));
    }

    [Fact]
    public void ResultPage_ForAVisitor_ShowsHisSideFirst_HisWin_AndTheScoresForTheStatisticsPage()
    {
        Parameter bundle = VisitorSideBundle();
        var v = Show<UIPVPMainView>(PanelNames.UI_BATTLE_RESULT_VIEW, bundle);
        var page = (GComponent)v.GObj!;
        // The visitor's 21 stands on the home side because that side now belongs to the local
        // player, and page 1 of the success controller stands for his win.
        Assert.Equal(("21", "15", 1), (Text(page, "homeScoreText"), Text(page, "visitorScoreText"), v.m_successCtrl!.selectedIndex));
        Assert.Equal((21, 15), (_s.Ctrl.HomerScore, _s.Ctrl.VisitorScore));
        // Read from the bundle again, not from the view: showing the page has reordered the
        // caller's own data.
        Assert.Equal(new long[] { 4, Self, 6, 1, 2, 3 }, MatchResultBundle.Players(bundle).Select(p => p.TeamID));
        Assert.Equal("队伍4", Text(page, "mvpName"));
        var own = At(v.homerList!, 1);
        // The own row carries colour marks around the name and page 0 of teamTab, while a row of
        // the other side has page 2.
        Assert.Equal(("6", 0, "[color=#76f519]队伍42[/color]"), (Text(own, "scoreText"), own.GetController("teamTab")!.selectedIndex, Text(own, "nameText")));
        Assert.Equal(2, (At(v.visitorList!, 0)).GetController("teamTab")!.selectedIndex);
        Assert.True((At(v.homerList, 0)).GetChild("mvpIcon")!.visible);
        Assert.Equal("7.3", Text(At(v.visitorList, 0), "countScoreText"));

        // Gets the bundle the result page has already reordered, so row 1 is the local player and
        // row 3 is the first of the other side.
        var detail = Show<UIPvPDetailView>(PanelNames.UI_BATTLE_DETAIL_VIEW, bundle, UIType.PopUp);
        var dpage = (GComponent)detail.GObj!;
        Assert.Equal(("21", "15", 1), (Text(dpage, "homeScoreText"), Text(dpage, "visitorScoreText"), detail.m_successCtrl!.selectedIndex));
        Assert.Equal("[color=#76f519]队伍42[/color]", Text(detail.listItem[1], "nameText"));
        Assert.Equal("队伍1", Text(detail.listItem[3], "nameText"));
    }

    /// <summary>
    /// OnShow is called again on the open page with no players and a score of 99. The old 21 and
    /// the three rows prove that it stops before writing anything.
    /// </summary>
    [Fact]
    public void ResultPage_WithoutPlayers_LeavesThePageAsItWas()
    {
        var v = Show<UIPVPMainView>(PanelNames.UI_BATTLE_RESULT_VIEW, VisitorSideBundle());
        v.OnShow(new Parameter("PlayerList", Array.Empty<GameResultPlayerInfo>(), "GroupList", new[] { new GameResultGroupInfo { Score = 99 } }));
        Assert.Equal("21", Text((GComponent)v.GObj!, "homeScoreText"));
        Assert.Equal(3, v.homerList!.numItems);
    }

    /// <summary>
    /// Team 2 is a bot and team 3 a human. A bot or a player already followed gives a tip and sends
    /// nothing; otherwise the id is sent and no tip appears.
    /// </summary>
    [Theory]
    [InlineData(2, false, "UI_PVPMain_RobotFollowAnswer", false)]
    [InlineData(3, true, "UI_PVPMain_FollowAnswer", false)]
    [InlineData(3, false, null, true)]
    public void FollowButton_TipsForBotsAndFollowed_ElseSends(long team, bool followed, string? tipKey, bool sent)
    {
        UIPVPMainView.FollowState = id => followed && id == team;
        var v = Show<UIPVPMainView>(PanelNames.UI_BATTLE_RESULT_VIEW, VisitorSideBundle());
        // Replaced after the page is shown; it notes the id and reports success at once, so the
        // row's mark can be checked straight after the click.
        v.Follow = (id, done) => { _follows.Add(id); done?.Invoke(); };
        // PlayerList holds both sides, so the visitor row is the index less one side's size. Team
        // 3 is at index 5 after the reordering, and 5 - 3 gives row 2.
        int row = Array.FindIndex(v.PlayerList, p => p.TeamID == team) - v.m_memberCount;
        var item = At(v.visitorList!, row);
        item.GetChild("addFriendBtn")!.onClick.Call();
        AssertTip(tipKey);
        Assert.Equal(sent ? new[] { team } : [], _follows);
        // The mark is on for a player followed before and for one followed just now; the bot's row
        // stays at 0.
        Assert.Equal(followed || sent ? 1 : 0, item.GetController("followCtrl")!.selectedIndex);
    }

    [Fact]
    public void ReportButton_OpensThePageForThatPlayer_AndItsConfirm_ThanksClosesAndDisablesOnlyThatRowsButton()
    {
        var v = Show<UIPVPMainView>(PanelNames.UI_BATTLE_RESULT_VIEW, VisitorSideBundle());
        // Row 2 of the other side is team 3, as the local player's side has been moved to the
        // front.
        At(v.visitorList, 2).GetChild("reportBtn")!.onClick.Call();
        var report = (UIPvPReportView)_s.Ctrl.GetView(PanelNames.UI_BATTLE_REPORT_VIEW)!;
        var rpage = (GComponent)report.GObj!;
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_REPORT_VIEW));
        Assert.Equal(("队伍3", 3L, false), (Text(rpage, "playerNameText"), report.teamID, report.GetCheckBoxStatus()[1]));
        ((GButton)rpage.GetChild("checkBox_1")!).selected = true;
        ((GTextInput)rpage.GetChild("inputText")!).text = "挂机";
        report.OnConfirm();

        // Checking the tip also closes it. The checks after it are about the report page, which
        // must be gone, and the result page, which must still be open below it.
        AssertTip("UI_PVPMain_ReportAnswer");
        Assert.False(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_REPORT_VIEW));
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_RESULT_VIEW));
        Assert.False(At(v.visitorList, 2).GetChild("reportBtn")!.enabled);
        Assert.True(At(v.visitorList, 0).GetChild("reportBtn")!.enabled);

        // Another player's report starts from a clean page.
        At(v.visitorList, 0).GetChild("reportBtn")!.onClick.Call();
        Assert.Equal(("队伍1", 1L, false, ""),
            (Text(rpage, "playerNameText"), report.teamID, report.GetCheckBoxStatus()[1], ((GTextInput)rpage.GetChild("inputText")!).text));
    }

    // A ladder match goes on to the result page too while the ladder result page is not drawn (the road stopped there).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MvpPage_WithoutAResult_StaysOutOfView_AndItsHidingStillOpensTheResultPage(bool ladder)
    {
        // Both answers must lead to the same page, so the test body does not branch on ladder
        // after this.
        UIPvPMvpView.IsLadderBattle = ladder ? static () => true : static () => false;
        var mvp = Show<UIPvPMvpView>(PanelNames.UI_BATTLE_MVP_VIEW, null, UIType.PopUp);
        // With no data the page is still open for the manager but stands at or beyond OutOfView,
        // so nothing of it is seen. Its closing is what opens the result page, so it cannot simply
        // be skipped.
        Assert.True(mvp.GObj!.x >= UIPvPMvpView.OutOfView);
        _s.Manager.ClosePanel(PanelNames.UI_BATTLE_MVP_VIEW, null);
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_RESULT_VIEW));

        // The same view is shown again, now with a result, and moves back into view with the MVP,
        // team 4 and his 13 points.
        _s.Manager.ShowPanel(PanelNames.UI_BATTLE_MVP_VIEW, UIType.PopUp, UIMode.DoNothing, VisitorSideBundle());
        Assert.True(mvp.GObj.x < UIPvPMvpView.OutOfView);
        var card = (GComponent)((GComponent)mvp.GObj).GetChild("card")!;
        Assert.Equal(("队伍4", "13"), (Text(card, "PlayerName"), Text(card, "scoreText")));
    }

    /// <summary>
    /// The numbers decide which side is marked and the two strings are what is wrapped, so a text
    /// with a unit, such as "9s", can be marked as well. On 4 to 4 the visitor's text alone gets
    /// the colour.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "3", "[color=#FFFFFF]5[/color]")]
    [InlineData(5, 3, "[color=#FFFFFF]5[/color]", "3")]
    [InlineData(4, 4, "4", "[color=#FFFFFF]4[/color]")]
    public void TeamCompare_MarksTheLarger_AndTheVisitorOnTies(int home, int visit, string homeText, string visitText) =>
        Assert.Equal((homeText, visitText), UIPvPDetailView.Compare(home, visit, home.ToString(), visit.ToString()));

    [Fact]
    public void NumberFormats_HitsDashAttempts_WholePercent_AndSeconds()
    {
        Assert.Equal("3-7", UIPvPDetailView.HitsOf(3, 7));
        // The rate is a fraction from 0 to 1, shown as a rounded whole percentage: 2/3 is 66.7 and
        // gives 67%.
        Assert.Equal(("67%", "0%", "100%"), (UIPvPDetailView.Rate(2f / 3), UIPvPDetailView.Rate(0f), UIPvPDetailView.Rate(1f)));
        // One player a side, neither of them the local one; the first group's 7 s shows as home
        // and the second's 9 s as visitor.
        var detail = Show<UIPvPDetailView>(PanelNames.UI_BATTLE_DETAIL_VIEW, new Parameter(
            "PlayerList", new[] { P(1, 1007, 6), P(2, 1009, 4) },
            "GroupList", new[] { new GameResultGroupInfo { AvgOffensiveSec = 7 }, new GameResultGroupInfo { AvgOffensiveSec = 9 } }), UIType.PopUp);
        detail.typeMenueCtrl!.selectedIndex = 3;
        Assert.Equal("67%", Text(At(detail.selfDataList!, 0), "valueText"));
        // Page 1 is the team table, where row 2 holds the average seconds. The larger value is
        // marked here too, with the unit inside the colour marks.
        detail.topMenueCtrl!.selectedIndex = 1;
        Assert.Equal(("7s", "[color=#FFFFFF]9s[/color]"), (Text(At(detail.teamDataList!, 2), "homeText"), Text(At(detail.teamDataList, 2), "visitText")));
        Assert.Equal(Util.GetLanguage("UI_Battle_AvgOffensiveSec"), Text(At(detail.teamDataList, 2), "titelText"));
        // The player rows belong to the player table, so none may stay selected while the team
        // table is open.
        Assert.DoesNotContain(detail.listItem, r => r.selected);
    }

    [Fact]
    public void DetailPage_RowClicks_SelectByTheirNumber_AndTheTeamTabNeedsTwoSides()
    {
        var detail = Show<UIPvPDetailView>(PanelNames.UI_BATTLE_DETAIL_VIEW, VisitorSideBundle(), UIType.PopUp);
        // The page opens on row 0, whoever sits there, and does not look for the local player.
        Assert.Equal(0, detail.SelectedPlayerIndex());
        detail.ClickItem(detail.listItem[4]);
        Assert.Equal(4, detail.SelectedPlayerIndex());
        // Index 4 is the local player with 6 points, so 3 of 6. He is still at his place in the
        // raw bundle, which shows that this page does not reorder the sides itself.
        Assert.Equal("3-6", Text(At(detail.selfDataList!, 0), "valueText"));
        // A clicked object whose data is not a row number is ignored, and the selection stays at
        // 4.
        detail.ClickItem(new GObject { data = "x" });
        Assert.Equal(4, detail.SelectedPlayerIndex());

        detail.OnShow(new Parameter("PlayerList", new[] { P(1, 1007, 6), P(2, 1009, 4) }, "GroupList", new[] { new GameResultGroupInfo() }));
        // Emptied by hand so that a count of 0 after the tab change proves the table was not
        // filled from a single group.
        detail.teamDataList!.numItems = 0;
        detail.topMenueCtrl!.selectedIndex = 1;
        Assert.Equal(0, detail.teamDataList.numItems);
        // Back on the player table, the first row's player shows.
        detail.topMenueCtrl.selectedIndex = 0;
        Assert.Equal(0, detail.SelectedPlayerIndex());
    }
}
