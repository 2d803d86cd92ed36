/*
 * Checks the Battle package's pages against the names, enums and tables the views use, then plays
 * the tips page through its tips, countdown, looping hint and assistant notices. Some tests create
 * a page straight from the package, read its authored places and dispose it themselves; the others
 * open the tips view through OpenTips and move it on by Tick. The notice test also loads the
 * shipped tables and replaces the timers' clock. The constructor needs the package loaded before a
 * test runs, and Dispose closes the screens before their world.
 */
using Halfcourt.Tests.Support;
using Basketball;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.UI;
using Hud;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>The authored Battle pages carry every name the views look up (read from the views' own constants), the
/// action buttons a caption for every action of the button table, and the tips page its seventeen tips.</summary>
public sealed class BattlePagesTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so the screens are made once the world
    /// exists; swapping the two fields would change that.
    /// </summary>
    private readonly HudScreens _s = new();

    /// <summary>
    /// Runs before each test, after the fields are set. A null package means the content could not
    /// be loaded, and failing here is clearer than a missing child later on.
    /// </summary>
    public BattlePagesTests() => Assert.NotNull(UIPackage.AddPackage("Battle", new FileUIAssetSource(UiFixtures.ContentRoot)));

    public void Dispose()
    {
        // The reverse of the order of creation: the screens go while the world they were made in
        // is still there.
        _s.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void TheMainPage_HasEveryChildControllerAndTransitionTheMainViewLooksUp()
    {
        // Both helpers return what is lacking, so a failure lists the names. The expected names
        // come from the view's constants, which means a lookup added to the view has to be added
        // to them to be checked.
        Assert.Empty(UiNamedChildren.Missing("Battle", "MainPage", UIBattleMainView.ChildNames));
        Assert.Empty(UiNamedChildren.Check("Battle", "MainPage", UIBattleMainView.PageNeeds));
    }

    [Fact]
    public void TheTipsPage_HasItsChildren_SeventeenTabPages_FourCountdownPages_AndFourteenTransitions()
    {
        Assert.Empty(UiNamedChildren.Missing("Battle", "TipsPage", UIBattleTipsView.ChildNames));
        Assert.Empty(UiNamedChildren.Check("Battle", "TipsPage", UIBattleTipsView.TipsComponentNeeds));
        var page = (GComponent)UIPackage.CreateObject("Battle", "TipsPage")!;
        var tips = (GComponent)page.GetChild(UIBattleTipsView.TipsComponent)!;
        // The view fetches transitions by number, so the page must hold one for each AnimTipType
        // value, in that order. The null just past the end shows that the page has no more than
        // the enum.
        for (int i = 0; i < (int)AnimTipType.Max; i++) Assert.NotNull(tips.GetTransitionAt(i));
        Assert.Null(tips.GetTransitionAt((int)AnimTipType.Max));
        // The page was created straight from the package and belongs to no panel manager, so the
        // test has to dispose it.
        page.Dispose();
    }

    [Fact]
    public void TheLiveStatisticsCard_LiesClearOfTheStick_TheVote_TheButtonsAndTheCelebrations()
    {
        // Created without its view, so the rectangles compared are the authored ones, before any
        // stored layout or entrance moves things.
        var page = (GComponent)UIPackage.CreateObject("Battle", "MainPage")!;
        GObject card = page.GetChild(StatisticsInfo.ComponentName)!;
        var cardRect = new System.Drawing.RectangleF(card.x, card.y, card.width, card.height);
        GObject stick = page.GetChild(UIBattleMainView.JoyStickName)!;
        GObject ring = ((GComponent)stick).GetChild(Basketball.Game.JoystickModule.BackgroundName)!;
        var others = new Dictionary<string, System.Drawing.RectangleF>
        {
            ["stick"] = new(stick.x - ring.width / 2, stick.y - ring.height / 2, ring.width, ring.height),
        };
        foreach (string name in new[] { "giveUpComponent", "joystickBtn", "FlairSkillList" })
        {
            GObject o = page.GetChild(name)!;
            others[name] = new(o.x, o.y, o.width, o.height);
        }
        GObject celebration = page.GetChild("CelebrationBtn0")!;
        // Takes the whole strip from the first celebration button's top down to the page's bottom,
        // across the full width, instead of measuring the buttons one by one.
        others["celebration"] = new(0, celebration.y, page.width, page.height - celebration.y);
        // Selects the names of the overlapping parts, so a failure says which one is hit.
        // Rectangles that merely touch at an edge do not intersect.
        Assert.Empty(others.Where(o => o.Value.IntersectsWith(cardRect)).Select(o => o.Key));
        page.Dispose();
    }

    [Fact]
    public void TheRoundStill_RestsClearOfTheMainPagesControls_TheVoteBoxAndTheScoreboard()
    {
        // The still's card is drawn from the Skin templates.
        Assert.NotNull(UIPackage.AddPackage("Skin", new FileUIAssetSource(UiFixtures.ContentRoot)));
        var shots = (GComponent)UIPackage.CreateObject("Battle", "ShotScreenPage")!;
        GObject still = shots.GetChild(UIBattleShotScreenView.SnapshotName)!;
        // Where the slide-in ends: the card's last position, not its start off to the side.
        Transition slide = ((GComponent)still).GetTransition(UIBattleShotScreenView.ShowTransitionName)!;
        // Playing and at once stopping at the end puts the card in its final place without ticks,
        // and no callbacks run. The rectangle must be read after this, or it would be that of the
        // start position.
        slide.Play();
        slide.Stop(setToComplete: true, processCallback: false);
        var stillRect = new System.Drawing.RectangleF(still.x, still.y, still.width, still.height);
        var page = (GComponent)UIPackage.CreateObject("Battle", "MainPage")!;
        var hit = new List<string>();
        foreach (string name in new[] { "giveUpComponent", "joystickBtn", "FlairSkillList", "boardBg", "chatCom", "ButtonSetting",
                     "cameraBtn", "btnSpeaker", "btnMic", "debugButton", "FpsButton", StatisticsInfo.ComponentName })
        {
            GObject o = page.GetChild(name)!;
            // Width and height count as at least 1, so a part without a size of its own is still
            // tested at its position.
            if (new System.Drawing.RectangleF(o.x, o.y, Math.Max(o.width, 1), Math.Max(o.height, 1)).IntersectsWith(stillRect)) hit.Add(name);
        }
        // Handled apart from the loop because its position is its centre.
        GObject stick = page.GetChild(UIBattleMainView.JoyStickName)!;
        GObject ring = ((GComponent)stick).GetChild(Basketball.Game.JoystickModule.BackgroundName)!;
        if (new System.Drawing.RectangleF(stick.x - ring.width / 2, stick.y - ring.height / 2, ring.width, ring.height).IntersectsWith(stillRect)) hit.Add("stick");
        Assert.Empty(hit);
        page.Dispose();
        shots.Dispose();
    }

    [Fact]
    public void EveryCaptionOfTheButtonTable_IsAChildOfTheActionButtons()
    {
        var missing = new List<string>();
        // Walks each situation, its five buttons and their variants, and looks the captions up in
        // the view's Captions array, not on the page. Hidden cells are passed over, as they show
        // no caption.
        for (int situation = 0; situation < ButtonTable.SituationCount; situation++)
            for (int button = 0; button < 5; button++)
                foreach (ButtonCell cell in ButtonTable.Variants((ButtonSituation)situation, button))
                    if (!cell.IsHidden && Array.IndexOf(UIBattleMainView.Captions, cell.caption) < 0)
                        missing.Add(cell.caption);
        Assert.Empty(missing);
    }

    private UIBattleTipsView OpenTips(TipsID tip)
    {
        // Goes through the game's own entry for tips, so the panel manager opens the page if
        // needed; the view is read only after that, when it exists.
        GameUISystem.ShowTips(tip);
        return _s.Tips!;
    }

    [Fact]
    public void EachTip_SelectsItsPage_AndPlaysItsTransition_AndCountdownsLeaveTheTabAlone()
    {
        for (int id = 0; id < (int)TipsID.MAX; id++)
        {
            var tip = (TipsID)id;
            // Puts the tab back on START before each tip, so that a countdown, which must not
            // touch the tab, can be told from a tip that selects its own page.
            UIBattleTipsView v = OpenTips(TipsID.START);
            v.ShowTis(tip);
            bool countdown = tip is TipsID.COUNT_THERR or TipsID.COUNT_TWO or TipsID.COUNT_ONE;
            Assert.Equal(countdown ? (int)TipsID.START : id, v.m_TipsTypeController!.selectedIndex);
            if (countdown) Assert.Equal(id, v.m_CountDownController!.selectedIndex); // Three 1, Two 2, One 3
            // Goes from the tip to its AnimTipType by way of TipTransitions; the tip's number is
            // not itself the transition's index.
            Assert.True(v.m_Transitions[(int)UIBattleTipsView.TipTransitions[id]]!.playing, tip.ToString());
        }
        UIBattleTipsView last = OpenTips(TipsID.MAX); // ignored
        // The tab still stands on the last tip of the loop, which shows that MAX neither selected
        // a page nor reset the tab.
        Assert.Equal((int)TipsID.SURRENDER_OPPOSITE, last.m_TipsTypeController!.selectedIndex);
    }

    [Fact]
    public void ALaterTip_StaysUnderAPopUpOpenedSince()
    {
        OpenTips(TipsID.START);
        // Opened after the tips page, so it lies above it. The second tip must change the tab of
        // the page already open without raising it over the pop-up.
        _s.Manager.ShowPanel(PanelNames.UI_BATTLE_REWARD_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        UIBattleTipsView v = OpenTips(TipsID.PREPARE);
        Assert.Equal((int)TipsID.PREPARE, v.m_TipsTypeController!.selectedIndex);
        Assert.True(_s.Manager.GetPanelNode(PanelNames.UI_BATTLE_TIPS_VIEW)!.sortingOrder < _s.Manager.GetPanelNode(PanelNames.UI_BATTLE_REWARD_VIEW)!.sortingOrder);
    }

    [Theory]
    [InlineData(TipsID.PREPARE, AnimTipType.PrepareStart, "tipPrepare")]
    [InlineData(TipsID.JUMP, AnimTipType.JumpType, "tipJump")]
    public void TheCountdown_EndsTheRoundsBanner_SoTheThreeDoesNotStandOnIt(TipsID banner, AnimTipType played, string child)
    {
        UIBattleTipsView v = OpenTips(banner);
        // Short enough that the banner's transition is still running when the countdown comes.
        _s.Tick(0.3f);
        Assert.True(v.m_Transitions[(int)played]!.playing);

        v.ShowTis(TipsID.COUNT_THERR);

        // A countdown leaves the tab on the banner's page, so the banner would stay on view under
        // the number. Its transition therefore has to be stopped and its child made fully
        // transparent.
        Assert.False(v.m_Transitions[(int)played]!.playing);
        Assert.Equal(0f, v.m_TipsComponent!.GetChild(child)!.alpha);
        Assert.True(v.m_Transitions[(int)AnimTipType.CountType]!.playing);
    }

    [Fact]
    public void TheLeaveTheArcTip_LoopsUntilHidden_AndHidingEndsOnlyTheLoop()
    {
        UIBattleTipsView v = OpenTips(TipsID.LEAVETHREEPOINT);
        // The hint runs in three parts: an intro, a loop that follows it by itself, and an ending
        // that plays on hiding.
        Transition intro = v.m_Transitions[(int)AnimTipType.ThreePoint]!, loop = v.m_Transitions[(int)AnimTipType.ThreePointLoop]!,
            end = v.m_Transitions[(int)AnimTipType.ThreePointEnd]!;
        v.HideThreePointTips(); // the intro has not reached its loop yet: nothing
        Assert.True(intro.playing);
        Assert.False(end.playing);
        _s.Tick(3f);
        Assert.True(loop.playing);
        _s.Tick(10f);
        Assert.True(loop.playing); // without end

        // With the tab on another tip, a request to hide must not play the ending over it; the
        // loop, still running, is left as it is.
        v.ShowTis(TipsID.START);
        v.HideThreePointTips(); // another tip on the tab: nothing
        Assert.True(loop.playing);

        // Selects the hint's tab again and gives the intro time to reach the loop, the state in
        // which hiding takes effect.
        v.ShowTis(TipsID.LEAVETHREEPOINT);
        _s.Tick(3f);
        v.HideThreePointTips();
        Assert.False(loop.playing);
        Assert.True(end.playing);
        _s.Tick(3f);
        Assert.Equal((int)CountDownController.Hide, v.m_CountDownController!.selectedIndex);
    }

    [Fact]
    public void ANotice_ShowsItsTextLabelAndFrame_ForTheTablesDuration_AndASecondOneReplacesItAndStartsAgain()
    {
        // The timers' clock and the tables are the test's world's.
        ulong now = 1_000_000;
        // The lambda captures the local variable, so raising now moves the timers' clock; nothing
        // fires until Tick is called.
        global::App.TimerUtil.Clock = () => now;
        // Loaded before the page opens, so that the duration, texts and icons the view takes from
        // the tables are there.
        LoadShippedTables();
        UIBattleTipsView v = OpenTips(TipsID.START);
        Assert.Equal(2000, v.m_iAssistantDuringTime); // BattleAssistantNotice_Duration 2.0 s
        GComponent page = (GComponent)v.GObj!;
        v.ShowAssistandNotice((int)global::Table.BattleNoticeType.BigThree);
        Assert.True(v.m_kAssistantNotice!.visible);
        Assert.Equal(global::App.Util.GetLanguage("BattleNotice_BigThree"), v.m_kAssistantNoticeText!.text);
        // Guards against a lookup that merely hands its key back, which the comparison above would
        // not notice.
        Assert.NotEqual("BattleNotice_BigThree", v.m_kAssistantNoticeText.text);
        Assert.Equal("超远出手", page.GetChild(UIBattleTipsView.TypeText)!.text);
        Assert.Equal(global::App.Util.GetIconUrl(86002), ((GLoader)page.GetChild(UIBattleTipsView.TipsBg)!).url);

        // The second notice comes 1500 ms into the first one's 2000. After 1999 ms more, 3499 in
        // all, the first timer would long have fired, so a notice still visible shows that the
        // time began anew. Two further ms make 2001 and hide it.
        now += 1500;
        global::App.TimerUtil.Tick();
        v.ShowAssistandNotice((int)global::Table.BattleNoticeType.OpenShot);
        Assert.Equal("空位投篮", page.GetChild(UIBattleTipsView.TypeText)!.text);
        Assert.Equal(global::App.Util.GetIconUrl(86001), ((GLoader)page.GetChild(UIBattleTipsView.TipsBg)!).url);
        now += 1999;
        global::App.TimerUtil.Tick();
        Assert.True(v.m_kAssistantNotice.visible);
        now += 2; // the timers fire at the first tick past their delay
        global::App.TimerUtil.Tick();
        Assert.False(v.m_kAssistantNotice.visible);
        Assert.Equal("", v.m_kAssistantNoticeText.text);

        v.ShowAssistandNotice((int)global::Table.BattleNoticeType.Max); // no row: nothing
        Assert.False(v.m_kAssistantNotice.visible);
    }

    /// <summary>The shipped tables through the client's own load, so the HUD sees them as loaded.</summary>
    internal static void LoadShippedTables()
    {
        // Builds the tables from the content sources, stopping with the builder's own errors if
        // any are wrong, and feeds the bytes to the client's loader.
        var schema = Halfcourt.Build.Tables.TableSchema.Load(Support.RepoPaths.Combine("content", "schema", "tables.json"));
        var built = Halfcourt.Build.Tables.TableDataBuilder.BuildFolder(Support.RepoPaths.Combine("content", "tables"), schema);
        Assert.True(built.Ok, string.Join("\n", built.Errors));
        global::App.GlobalData.ResetTable();
        global::App.ITableAssetLoader loader = global::App.GlobalData.AssetLoader;
        global::App.GlobalData.AssetLoader = new BytesLoader(built.Bytes!);
        bool loaded = false;
        try
        {
            global::App.GlobalData.LoadTable(ok => loaded = ok);
        }
        finally
        {
            // The previous loader is put back even if the load throws, so later loads do not go on
            // reading these bytes.
            global::App.GlobalData.AssetLoader = loader;
        }
        Assert.True(loaded);
    }

    /// <summary>
    /// Hands over the same bytes whatever name is asked for, and calls finish before returning, so
    /// nothing has to be awaited.
    /// </summary>
    private sealed class BytesLoader(byte[] bytes) : global::App.ITableAssetLoader
    {
        public void LoadAssetStream(string fileName, Action<string, byte[]> finish) => finish(fileName, bytes);

        public void LoadAssetSecurity(string fileName, Action<string, string> finish) => finish(fileName, "");
    }

    [Fact]
    public void TheDoNotShowAgainButton_HidesTheNotice_AndSwitchesTheNoticesOffForGood()
    {
        UIBattleTipsView v = OpenTips(TipsID.START);
        // Shown by hand, so the test needs neither tables nor timers.
        v.m_kAssistantNotice!.visible = true;
        GObject button = v.m_kDotShowAnymoreBtn!;
        button.visible = true;
        // A tap reaches an object only if it and its parents are visible, so the whole chain up to
        // the root is switched on first.
        for (GObject? o = button.parent; o != null; o = o.parent) o.visible = true;
        var centre = button.LocalToGlobal(new System.Numerics.Vector2(button.width / 2, button.height / 2));
        UiFixtures.Tap(_s.Root, centre.X, centre.Y);
        Assert.False(v.m_kAssistantNotice.visible);
        Assert.False(global::App.SettingUtil.AssistantNote);
    }
}
