/*
 * Drives UIBattleSceneView by hand: a case sets the context's frameId and the _now clock, calls
 * the view's methods, and reads position, visibility and fill straight from the page's objects.
 * Open has to come first, since it shows the page and replaces the view's real-time source with
 * _now. Match frame and clock move separately, which lets the slider case put them at odds. A
 * second class checks names alone: it loads the package and asks UiNamedChildren what the pages
 * lack.
 */
using Halfcourt.Tests.Support;
using Basketball;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.UI;
using Hud;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>The court overlay on the shipped scene page: the shoot bar's colour blocks and its end, the slider on a
/// stepped real-time clock, the hold ring's fill and blink, and the warmed badge pool.</summary>
public sealed class CourtOverlayTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    /// <summary>
    /// Declared after _world because field initialisers run in order: HudScreens makes a world of
    /// its own when it finds none.
    /// </summary>
    private readonly HudScreens _s = new();
    private readonly GameContext _ctx;
    /// <summary>
    /// Seconds on the test's clock. The view reads it through the lambda set in Open, so adding to
    /// it moves the view's time at once.
    /// </summary>
    private float _now = 100f;

    public CourtOverlayTests()
    {
        // In the loop below, i / 3 puts players 0 to 2 in team 0 and 3 to 5 in team 1, which makes
        // player 1 a team-mate of player 0.
        BattlePagesTests.LoadShippedTables();
        var players = new IPlayerData[6];
        for (int i = 0; i < players.Length; i++) players[i] = new StandInPlayerData(i, i / 3);
        _ctx = GameContext.CreateContext(3, null, null, players, 0, GameMode.Normal);
    }

    public void Dispose()
    {
        // HudScreens.Dispose does not touch the context, so its queue is released here. The world
        // goes last, undoing the setup in reverse.
        _ctx.fc.queue.Release();
        _s.Dispose();
        _world.Dispose();
    }

    private UIBattleSceneView Open()
    {
        _s.Manager.ShowPanel(PanelNames.UI_BATTLE_SCENE_VIEW, UIType.Normal, UIMode.DoNothing, null);
        var view = (UIBattleSceneView)_s.Ctrl.GetView(PanelNames.UI_BATTLE_SCENE_VIEW)!;
        // Set after ShowPanel, because GetView has a view to give only once the panel was shown.
        view.RealTime = () => _now;
        return view;
    }

    /// <summary>
    /// For begin 100 the ideal release is frame 120. The high window is the 4 frames up to it (116
    /// to 120), the low window the 4 before that (112 to 116).
    /// </summary>
    private static ShootBarComponent Shot(int begin) => new() { begin = begin, end = begin + 20, length = 24, nLowRateFrame = 4, nHighRateFrame = 4 };

    [Fact]
    public void TheBlocks_PutTheHighWindowEndingOnTheIdealRelease_AndTheLowWindowJustBefore_OnARedBar()
    {
        UIBattleSceneView v = Open();
        _ctx.frameId = 105;
        v.DisplayShootBar(_ctx, Shot(100));
        (int high, int low) = v.GetShootBarColorByPlayer(_ctx, _ctx.GetPlayer(0)!);
        Assert.NotEqual(high, low);
        // x is the bar's left edge, worked out from its centre, plus 4. u is the width of one
        // frame, here one UnitWidth because the shot's 20 frames fill 20 units.
        float x = v.m_shootBar!.x - v.m_shootBar.width / 2 + 4, y = v.m_shootBar.y - 5, u = 20f / 20 * UIBattleSceneView.UnitWidth;
        GObject red = v.m_shootBarBlocks[5]!, hi = v.m_shootBarBlocks[high]!, lo = v.m_shootBarBlocks[low]!;
        Assert.Equal((true, x, y, 400f), (red.visible, red.x, red.y, red.width));
        // The high block starts 16 units in, shifted left by 1, and is 4 units wide, so its right
        // edge plus 1 lands on unit 20.
        Assert.Equal((true, x + u * 16 - 1, y), (hi.visible, hi.x, hi.y));
        Assert.Equal(u * 4, hi.width, 3);
        // The low block fills units 12 to 16 without the shift, so the two blocks overlap by 1 and
        // leave no red gap between them.
        Assert.Equal((true, x + u * 12, u * 4), (lo.visible, lo.x, lo.width));
        Assert.Equal(x + 20 * UIBattleSceneView.UnitWidth, hi.x + hi.width + 1, 3); // the ideal release at 20/26 of the bar
        // Red, high and low; the remaining blocks have to be hidden.
        Assert.Equal(3, v.m_shootBarBlocks.Count(b => b!.visible));

        // Moving the block by hand is the probe: a fresh layout would put x back to its place 16
        // units in.
        hi.SetXY(0, 0); // a second display while shown lays nothing out again
        v.DisplayShootBar(_ctx, Shot(100));
        Assert.Equal(0f, hi.x);
    }

    /// <summary>
    /// The shot begins at 100 and 24 + 3 = 27, so 127 is the last shown frame and 128 the first
    /// hidden one. The display at 101 gives the second call a shown bar to hide.
    /// </summary>
    [Theory]
    [InlineData(127, true)] // length + 3 frames in: still shown
    [InlineData(128, false)]
    public void TheBar_HidesOnceTheShotIsLongerThanItsLengthPlus3(int frame, bool shown)
    {
        UIBattleSceneView v = Open();
        _ctx.frameId = 101;
        v.DisplayShootBar(_ctx, Shot(100));
        _ctx.frameId = frame;
        v.DisplayShootBar(_ctx, Shot(100));
        Assert.Equal(shown, v.m_shootBar!.visible);
        Assert.Equal(shown, v.m_shootBarBlocks[5]!.visible);
    }

    [Fact]
    public void TheSlider_RunsOnRealTime_WithinAFrameOfTheMatch_AndStaysWhereItWasAfterRelease()
    {
        UIBattleSceneView v = Open();
        ShootBarComponent bar = Shot(100);
        _ctx.frameId = 101;
        v.DisplayShootBar(_ctx, bar);
        _now += 10f / 30; // ten frames of real time
        // The shot is 10 frames old, so a hold at one frame ahead would allow 11; the 10 read
        // below therefore comes from the clock.
        _ctx.frameId = 110;
        v.SetShootBarProgress(_ctx, bar);
        Assert.Equal(10.0, v.m_shootBar!.value, 3); // 10 frames at one slider unit a frame (20 units over 20 frames)
        _now += 5f; // the clock ran ahead: held one frame past the match
        // The clock alone would now give 160 frames. The shot is 12 frames old at 112, and 12 + 1
        // = 13 is the limit.
        _ctx.frameId = 112;
        v.SetShootBarProgress(_ctx, bar);
        Assert.Equal(13.0, v.m_shootBar.value, 3);
        // Clock and match both move on after this, yet the slider must keep 13, the place where
        // the shot was let go.
        bar.value = 1; // released
        _now += 1f;
        _ctx.frameId = 116;
        v.SetShootBarProgress(_ctx, bar);
        Assert.Equal(13.0, v.m_shootBar.value, 3);
    }

    [Fact]
    public void AFullHoldRing_BlinksWithA12FramePeriod_AndAShortHoldShowsAnEmptyRing()
    {
        UIBattleSceneView v = Open();
        PlayerComponent holder = _ctx.GetPlayer(1)!;
        Assert.Equal(90, v.m_iIncreaseStealDuringFrame); // IncreaseProbabilityOfStealsDuring 3 s
        holder.holdFrame = 1000;
        // 4 frames of 90 are 4.4 %, too little for the ring to start filling.
        _ctx.frameId = 1004; // under 5 %
        v.SetMarkBallPosition(_ctx, 300, 200, holder);
        Assert.Equal((0f, 1f), (v.m_markHoldWarning!.fillAmount, v.m_markHoldWarning.alpha));
        Assert.True(v.m_markBalls[1]!.visible); // a team-mate holds it

        var rising = new List<bool>();
        // At 1092 the ball has been held for 92 frames, past the 90 that fill the ring, so it
        // blinks from the first step. 24 frames cover two periods.
        for (int f = 1092; f < 1092 + 24; f++)
        {
            _ctx.frameId = f;
            float before = v.m_markHoldWarning.alpha;
            v.SetMarkBallFill(_ctx, holder);
            // Alpha that stays at 1 counts as rising, so a step held at full brightness does not
            // read as falling.
            rising.Add(v.m_markHoldWarning.alpha > before || (v.m_markHoldWarning.alpha == 1f && before == 1f));
        }
        // Integer division cuts the frames into halves of 6: 1092 / 6 = 182 is even, so alpha
        // falls for six frames; 1098 / 6 = 183 is odd, so it rises. The phase follows the frame
        // number, not the moment the ring filled.
        for (int i = 0; i < rising.Count; i++) Assert.Equal((1092 + i) / 6 % 2 == 1, rising[i]);
    }

    [Fact]
    public void TheShownBallMark_IsAnAreaTheNamePlatesClear_CentredOnItsPoint_AndNoneOnceHidden()
    {
        UIBattleSceneView v = Open();
        var areas = new List<Halfcourt.Engine.UI.UIRect>();
        v.CollectKeepClear(areas);
        Assert.Empty(areas);

        v.SetMarkBallPosition(_ctx, 300, 200, _ctx.GetPlayer(1)!);
        v.CollectKeepClear(areas);
        Halfcourt.Engine.UI.UIRect mark = Assert.Single(areas);
        Assert.True(mark.Width > 0 && Math.Abs(mark.X + mark.Width / 2 - 300) < 1 && Math.Abs(mark.Y + mark.Height / 2 - 200) < 1, mark.ToString());

        v.HideMarkBall();
        // The list still holds the earlier mark; emptied, it can stay empty only if the hidden
        // mark adds nothing.
        areas.Clear();
        v.CollectKeepClear(areas);
        Assert.Empty(areas);
    }

    [Fact]
    public void TheFirstTenBadges_ComeFromTheWarmPool_AndTheEleventhIsMade()
    {
        UIBattleSceneView v = Open();
        Assert.Equal(10, v.CreatedNotices);
        var taken = new List<GObject>();
        for (int i = 0; i < 10; i++) taken.Add(v.AllocNotice(1)!);
        Assert.Equal(10, v.CreatedNotices);
        Assert.All(taken, b => Assert.True(b.visible));
        taken.Add(v.AllocNotice(1)!);
        Assert.Equal(11, v.CreatedNotices);
        foreach (GObject b in taken) v.ReleseNotice(b);
        // The badge made beyond the ten goes back to the same pool as the others.
        Assert.Equal(11, v.pool[v.m_strNormalizeUrl].Count);
        // Release has to drop the icon's url, or a reused badge could show the last notice's
        // picture.
        Assert.All(taken, b => Assert.Null(((GLoader)((GComponent)b).GetChild("Icon")!).url));
    }
}

/// <summary>The shipped pages carry every name the statistics card, the vote and the overlay look up. The package
/// registry is the process's: a test beside it may add a "Battle" package of its own.</summary>
[Collection(SerialCollection.Name)]
public sealed class MatchHud2PagesTests : IDisposable
{
    private readonly HudScreens _s = new();

    /// <summary>
    /// Fails here when the package cannot be loaded, before the page lookups fail less clearly.
    /// </summary>
    public MatchHud2PagesTests() => Assert.NotNull(UIPackage.AddPackage("Battle", new FileUIAssetSource(Halfcourt.Tests.UI.UiFixtures.ContentRoot)));

    public void Dispose() => _s.Dispose();

    [Fact]
    public void TheMainAndScenePages_HaveTheCardsVotesAndOverlaysChildren()
    {
        // A dotted name reaches a child inside a nested component, so the labels are looked up
        // through the card itself.
        var main = StatisticsInfo.LabelNames.Select(n => StatisticsInfo.ComponentName + "." + n).ToList();
        foreach (string n in new[] { "GiveUpBtn", "noticeBox", "progressGroup", "progress0", "progress1", "progress2", "noticeBox.giveUpAgreeBtn", "noticeBox.giveUpRefuseBtn" })
            main.Add(UIBattleMainView.GiveUpComponent + "." + n);
        Assert.Empty(UiNamedChildren.Missing("Battle", "MainPage", [.. main]));
        var card = (GComponent)((GComponent)UIPackage.CreateObject("Battle", "MainPage")!).GetChild(StatisticsInfo.ComponentName)!;
        // Transitions are compared by count, so adding one to the card means changing
        // TransitionCount too.
        Assert.Equal(StatisticsInfo.TransitionCount, card.Transitions.Count);

        string[] scene = [.. UIBattleSceneView.ShootBarBlockNames, .. UIBattleSceneView.MarkBallNames, .. UIBattleSceneView.PassMarkNames,
            .. UIBattleSceneView.NicePassNames, UIBattleSceneView.ShootBarName, UIBattleSceneView.HoldRingName];
        Assert.Empty(UiNamedChildren.Missing("Battle", "ScenePage", scene));
        // Check looks at the kind as well: a leading @ asks for a transition, and the part after
        // the colon for the child's type.
        Assert.Empty(UiNamedChildren.Check("Battle", "ScenePage", [.. UIBattleSceneView.NicePassTransitions.Select(t => "@" + t), "shootBar:slider", "markBallHold:image"]));

        Assert.Empty(UiNamedChildren.Missing("Battle", "RewardPage", UIBattleRewardView.ChildNames));
        Assert.Empty(UiNamedChildren.Check("Battle", "RewardPage", ["#awardTypeCtrl/2", "#trophyCtrl/3", "@rew2MoiveClip", "@zitiMoiveClip",
            "playerBar:progressBar", "goldBar:progressBar", "proficiencyBar:progressBar", "closeBtn:button", "onceAgainBtn:button", "holder:graph"]));
    }
}
