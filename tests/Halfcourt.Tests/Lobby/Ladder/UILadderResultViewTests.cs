/*
 * Opens the ladder result page with a made-up match reward and checks how the score moves and
 * which part of the page is shown. TimerUtil reads its time from _ms, so the points animation
 * advances only when RunAnimation moves the clock and ticks. Show sets the player's points and the
 * reward source before it opens the panel, because the page takes both when it opens. Scores are
 * in tenths and a grade spans 1000 of them, so 1450 appears as 45 of 100.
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

/// <summary>The ladder result page on the shipped Battle package and tables, its timer on a stepped clock: the points
/// stepping up or down, the stop at a promotion series, the series' games, and the taps that lead to the result page.</summary>
public sealed class UILadderResultViewTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly TeamCtrl _team;
    /// <summary>
    /// Returned by ResultSource in each test except the one that replaces the source with null.
    /// </summary>
    private readonly Parameter _gameResult = new("MatchMode", 16);
    private ulong _ms = 1000;

    public UILadderResultViewTests()
    {
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        _registry.CreateController<UINoticeBoxCtrl>();
        _team = _registry.CreateController<TeamCtrl>();
        _registry.CreateController<UIMatchCtrl>();
        TimerUtil.Reset();
        // The lambda captures the field, so a change to _ms is what the timers see at the next
        // tick.
        TimerUtil.Clock = () => _ms;
        UILadderResultView.ResultSource = () => _gameResult;
        LobbyLinks.GetLadderLevelByPoint = Util.GetLadderLevelByPoint;
    }

    public void Dispose()
    {
        _manager.ReleaseUIRoot();
        _world.Dispose();
    }

    /// <summary>
    /// pointsNow is the score after the match; the score before it and the gain travel in the
    /// reward.
    /// </summary>
    private (UILadderResultView View, GComponent Info) Show(int pointsNow, MatchRewardACK reward)
    {
        _team.SetTeamoModule([new ItemInfo { AutoID = 1, ItemID = TeamCtrl.GradePointItemID, Count = pointsNow }], []);
        UILadderResultView.RewardSource = () => reward;
        _manager.ShowPanel(PanelNames.UI_LADDER_RESULT_VIEW, UIType.Normal, UIMode.DoNothing, null);
        var view = (UILadderResultView)_registry.GetController<UIMatchCtrl>()!.GetView(PanelNames.UI_LADDER_RESULT_VIEW)!;
        return (view, (GComponent)((GComponent)view.GObj!).GetChild("LadderInfo")!);
    }

    /// <summary>Steps the clock 30 ms a tick until the animation's timer is gone (at most 500 ticks).</summary>
    private int RunAnimation(UILadderResultView view, GComponent info, Action<GComponent>? eachTick = null)
    {
        // The limit keeps an animation that does not end from hanging the run; the loop gives up
        // and the caller's assertions fail instead.
        for (int i = 0; i < 500 && view.Animating; i++)
        {
            // The clock moves a full interval before the tick, so the page's timer is due each
            // time.
            _ms += UILadderResultView.TickInterval;
            TimerUtil.Tick();
            // Runs after each tick, so a caller can catch something that is visible only during
            // the animation, such as the bar effect.
            eachTick?.Invoke(info);
        }
        return view.Ticks;
    }

    private static string Text(GComponent info, string name) => info.GetChild(name)!.text;

    [Theory]
    // From the middle of 青铜 II: 66 tenths take 66 steps of one, and the animation stops within two steps of the end.
    [InlineData(1450, 66, true, "51", "+6.6", true)]
    [InlineData(1450, -66, false, "38", "-6.6", false)]   // a loss runs downwards, without the bar effect
    public void ThePoints_StepToTheNewScore_InAbout64Ticks(int before, int change, bool win, string cur, string gained, bool effect)
    {
        var (view, info) = Show(before + change, new MatchRewardACK
        {
            IsWin = win, IsLadderBattle = true, LStatus = LadderStatus.Normal, LadderBeforeGradePoint = before, LadderGetPoint = change,
        });
        Assert.True(view.Animating);
        // 1450 is 450 tenths into the grade that starts at 1000, hence 45.
        Assert.Equal("45", Text(info, "resultCurScore"));   // the bar starts at the score before the match
        bool effectSeen = false;
        int ticks = RunAnimation(view, info, i => effectSeen |= i.GetChild("barEffect")!.visible);
        Assert.InRange(ticks, 63, 65);
        // The win ends at 1450 + 66 = 1516, which is 516 tenths into the grade and shows as 51
        // with the fraction dropped. The loss ends at 1384, 384 tenths in, and shows as 38. The
        // gain keeps its decimal: 66 tenths are +6.6.
        Assert.Equal((cur, "/100", gained, effect), (Text(info, "resultCurScore"), Text(info, "resultTotalScore"), Text(info, "resultPointIncre"), effectSeen));
        // The effect must be gone at the end even when it was seen on the way.
        Assert.False(info.GetChild("barEffect")!.visible);
        Assert.Equal(0, view.Page);
        Assert.Equal("青铜 II", ((GButton)info.GetChild("rankLevel")!).title);
    }

    [Fact]
    public void APromotionStart_EndsWithAFullBar_AndTellsTheSeriesStarts()
    {
        // The server stops the points one short of 白银 III, where the series starts.
        var (view, info) = Show(2999, new MatchRewardACK { IsWin = true, LStatus = LadderStatus.PromotionStart, LadderBeforeGradePoint = 2850, LadderGetPoint = 200 });
        RunAnimation(view, info);
        // 2999 alone would be 999 tenths into its grade and show 99; the start of a series fills
        // the bar to 100 instead.
        Assert.Equal(("100", "/100"), (Text(info, "resultCurScore"), Text(info, "resultTotalScore")));
        // The label that normally holds the gain now carries the message that the series begins.
        Assert.Equal("晋级赛开始", Text(info, "resultPointIncre"));
        Assert.True(info.GetChild("promotionStartLabl")!.visible);
        Assert.False(info.GetChild("normalGroup")!.visible);
    }

    [Fact]
    public void TheWinStreakBonus_IsShownBesideTheGain_AndAGradeCrossedShowsTheNewGrade()
    {
        var (view, info) = Show(2100, new MatchRewardACK { IsWin = true, LadderBeforeGradePoint = 1850, LadderGetPoint = 200, LadderWinStreakPoint = 50 });
        // The main figure includes the bonus: 200 + 50 = 250 tenths give +25, and the bonus alone
        // is 50 tenths, +5.0.
        Assert.Equal(("+25", "(连胜加成 +5.0)"), (Text(info, "resultPointIncre"), Text(info, "resultPointIncre1")));
        RunAnimation(view, info);
        // 1850 + 250 = 2100 crosses into the grade that starts at 2000, so the bar ends 100 tenths
        // in, at 10.
        Assert.Equal("10", Text(info, "resultCurScore"));
        Assert.Equal("青铜 I", Text(info, "changeTitle"));
        Assert.Equal("青铜 II", Text(info, "startTitle"));
    }

    [Theory]
    [InlineData(2999, new[] { true }, 1f, "1", "/3")]                  // into 白银 III: a series of three
    [InlineData(8999, new[] { true, false }, 2.1f, "2", "/5")]      // into 铂金 III: a series of five
    public void ThePromotionSeries_ShowsItsGames_AndWidensForFive(int points, bool[] games, float scale, string played, string total)
    {
        // The points are the same before and after, since the games of a series leave the score
        // alone here. The last entry of games is the match just played, so it also decides IsWin.
        var (view, info) = Show(points, new MatchRewardACK
        {
            IsWin = games[^1], LStatus = LadderStatus.Promotion, LadderBeforeGradePoint = points, PromotionProgressList = games,
        });
        Assert.Equal(1, view.Page);
        Assert.False(view.Animating);
        Assert.Equal((scale, played, total), (view.SeriesBackgroundScale, Text(info, "resultkeyRankNum"), Text(info, "resultkeyRankTotal")));
        var list = (GList)info.GetChild("resultkeyRankResultList")!;
        int[] states = [.. Enumerable.Range(0, list.numChildren).Select(i => ((GComponent)list.GetChildAt(i)!).GetController("c1")!.selectedIndex)];
        // A won game has state 1, a lost one 2 and one still to play 0. For "/5" with a win and a
        // loss, total[1..] drops the slash, three zeros are added and the list reads 1, 2, 0, 0,
        // 0.
        Assert.Equal(games.Select(g => g ? 1 : 2).Concat(Enumerable.Repeat(0, int.Parse(total[1..]) - games.Length)), states);
    }

    [Fact]
    public void AfterAPromotionResult_TheFirstTapStays_TheSecondOpensTheResultPage()
    {
        // The prefix is needed because Hud alone would resolve to Halfcourt.Tests.Hud inside this
        // namespace. The controller is created only in this test, the one that goes on to the
        // battle result panel.
        _registry.CreateController<global::Hud.UIBattleCtrl>();
        var (view, info) = Show(3000, new MatchRewardACK
        {
            IsWin = true, LStatus = LadderStatus.PromotionFinish, LadderBeforeGradePoint = 2999, PromotionProgressList = [true, true], LadderIsPromotionSuccess = true,
        });
        Assert.Equal(2, view.Page);
        Assert.True(info.GetChild("promoteSuccessed")!.visible);
        Assert.False(info.GetChild("PromoteFailed")!.visible);
        view.OnMark();
        // The first tap after a promotion is used up by this page, so neither panel changes until
        // the second.
        Assert.True(_manager.IsPanelActive(PanelNames.UI_LADDER_RESULT_VIEW));
        Assert.False(_manager.IsPanelActive(PanelNames.UI_BATTLE_RESULT_VIEW));
        view.OnMark();
        Assert.False(_manager.IsPanelActive(PanelNames.UI_LADDER_RESULT_VIEW));
        Assert.True(_manager.IsPanelActive(PanelNames.UI_BATTLE_RESULT_VIEW));
    }

    [Theory]
    [InlineData(999_999, 1000, 1000)]   // the top grade: no next row
    [InlineData(1450, 450, 1000)]
    public void TheGradeSpan_OfAScore(int points, int cur, int total) =>
        Assert.Equal((cur, total), UILadderResultView.GetCurLevelExp(points));

    [Fact]
    public void WithoutAReward_ThePageShowsWhatItHas_AndATapDoesNothing()
    {
        // Replaces the constructor's source and must come before Show. The reward is an empty
        // message here; it is the match result that is null.
        UILadderResultView.ResultSource = () => null;
        var (view, _) = Show(0, new MatchRewardACK());
        Assert.False(view.Animating);
        view.OnMark();
        Assert.True(_manager.IsPanelActive(PanelNames.UI_LADDER_RESULT_VIEW));
    }
}
