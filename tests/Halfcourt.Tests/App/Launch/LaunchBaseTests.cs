/*
 * Tests the driver that launch variants inherit, using a small variant that records what it finds
 * when its start is called. LaunchRig supplies the world, the controller registry, the input and
 * the clicks, and nothing in the launch advances until a test calls Step. The first tests cover
 * the start-up and the order of the controllers and timers; the later ones press the back key and
 * follow the quit question through cancelling and confirming.
 */
using App;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App.Util;
using Resource;
using Table;
using UI;

namespace Halfcourt.Tests.App.Launch;

/// <summary>The start-up and per-frame driver that every launch variant shares.</summary>
public sealed class LaunchBaseTests : IDisposable
{
    private readonly LaunchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A variant that records its start and what it found there.</summary>
    private sealed class ProbeLaunch : LaunchBase
    {
        /// <summary>
        /// Counts the calls, so a start that is repeated in later frames is noticed.
        /// </summary>
        public int Starts;
        /// <summary>
        /// Taken inside StartGame, because looking after the step would not show whether these were
        /// ready before the game started.
        /// </summary>
        public bool KeptAtStart, SdkAtStart;
        public int ControllersAtStart;

        protected override void StartGame()
        {
            Starts++;
            KeptAtStart = Node.KeepAcrossLoads;
            SdkAtStart = SDK.SDKManager.Current != null;
            ControllersAtStart = Controllers.Count;
        }
    }

    /// <summary>
    /// Logs its name on each frame update. The suffix appears only if the flag was set earlier,
    /// which puts the timer and the update in order within one frame.
    /// </summary>
    private sealed class FrameProbe(string name, List<string> log) : ControllerBase
    {
        public override string ControllerName => name;
        public override bool FrameDriverable => true;
        public bool TimerFired;
        public override void OnFrameUpdate() => log.Add(name + (TimerFired ? " after the timer" : ""));
    }

    [Fact]
    public void Creation_SetsTheFixedStepAndKeepsTheScreenAwake_AndTheFirstFrameRunsTheStartUpOnceInOrder()
    {
        // Starts from a different step, so the 0.01 below can only come from creating the launch.
        _rig.World.Clock.FixedDeltaTime = 0.02f;
        var launch = _rig.Add<ProbeLaunch>();
        Assert.Equal(0.01f, _rig.World.Clock.FixedDeltaTime, 6);
        Assert.True(_rig.World.Device.KeepAwake.KeepAwake);
        // Adding the launch does not start the game yet; that waits for the first frame.
        Assert.Equal(0, launch.Starts);

        // Three frames, although one is enough for the start: the extra ones show that it happens
        // only once.
        _rig.Step(3);
        Assert.Equal(1, launch.Starts);
        Assert.True(launch.KeptAtStart);
        Assert.True(launch.SdkAtStart);
        Assert.Equal(22, launch.ControllersAtStart);
        foreach (var (_, family, _) in UIFonts.GameFamilies) Assert.True(UIFonts.IsRegistered(family), family);
        Assert.Equal(50, SettingUtil.MusicVolume); // the stored settings were read: 50 is the default of a fresh store
    }

    [Fact]
    public void RegisterControllers_MakesTheTwentyTwoInTheirOrder_WithEmptyOnesWhereNothingIsBuiltYet()
    {
        // Runs the registration alone, with no launch added, so the registry holds just these
        // controllers.
        LaunchBase.RegisterControllers(_rig.Registry);
        string[] expected =
        [
            "TeamCtrl", "DownLoadCtrl", "RedSpotCtrl", "GuideCtrl", "UILoginCtrl", "UILoadingCtrl", "UIMainCtrl", "UIPlayerInfoCtrl",
            "UICharInfoCtrl", "UIMatchCtrl", "UIBattleCtrl", "UINoticeBoxCtrl", "UIFriendCtrl", "UIChatCtrl", "UIDailyTaskCtrl",
            "UILadderCtrl", "UIItemPacketCtrl", "UIMailCtrl", "UITacticsCtrl", "UITrainCtrl", "UIShopCtrl", "UIActivityCtrl",
        ];
        // A placeholder is listed under the name it stands for, so replacing it with the real
        // controller leaves the expected order unchanged.
        Assert.Equal(expected, _rig.Registry.All.Select(c => c is EmptyController e ? e.StandsFor : c.GetType().Name));
        // Two controllers with the same name would lower this count even if their types were
        // right.
        Assert.Equal(22, _rig.Registry.All.Select(c => c.ControllerName).Distinct().Count());
        Assert.Same(_rig.Registry.GetController<TeamCtrl>(), _rig.Registry.Team);
        Assert.Same(_rig.Registry.GetController<DownLoadCtrl>(), _rig.Registry.Down);
    }

    [Fact]
    public void EachFrame_TimersTickBeforeTheControllers_AndEarlierControllersUpdateFirst()
    {
        var log = new List<string>();
        var first = _rig.Registry.CreateController(new FrameProbe("first", log));
        _rig.Registry.CreateController(new FrameProbe("second", log));
        _rig.Add<ProbeLaunch>();
        _rig.Step();
        // Drops what the start-up frame logged, leaving only the frame under test.
        log.Clear();
        TimerUtil.AddTimer("launch-test", 0, 0, () => first.TimerFired = true);
        // Without moving the time on, the timer might not be due in the next step.
        _rig.Assets.Host.TimeSource.Advance(0.01); // the timer is due at the next tick
        _rig.Step();
        // The flag belongs to the first probe alone, so the second one logs its bare name.
        Assert.Equal(["first after the timer", "second"], log);
    }

    /// <summary>
    /// Pairs each status with the panel expected to ask; null means that the back key opens no box,
    /// as during Logout.
    /// </summary>
    public static TheoryData<StatusType, string?> BackKeyBoxes => new()
    {
        { StatusType.Update, PanelNames.UI_UPDATENOTICEBOX_VIEW },
        { StatusType.Logout, null },
        { StatusType.Create, PanelNames.UI_NOTICEBOX_VIEW },
        { StatusType.Normal, PanelNames.UI_NOTICEBOX_VIEW },
        { StatusType.PVE, PanelNames.UI_NOTICEBOX_VIEW },
        { StatusType.PVP, PanelNames.UI_NOTICEBOX_VIEW },
        { StatusType.MatchResult, PanelNames.UI_NOTICEBOX_VIEW },
    };

    [Theory]
    [MemberData(nameof(BackKeyBoxes))]
    public void TheBackKey_AsksWithTheBoxOfTheStatus_CancelLeavesAll_ConfirmQuits(StatusType status, string? box)
    {
        // Gives the quit key a known text, so the box proves that it took its wording from the
        // language table.
        UtilFixture.LoadTables(t => t.LanguageChinese.Add(new LanguageChineseDefine { ID = LaunchBase.QuitKey, Text = "确定要退出游戏吗？" }));
        _rig.Add<ProbeLaunch>();
        _rig.Step(2);
        GameStatus.SetStatus(status);
        PressBack();
        if (box == null)
        {
            // Both panels are checked, since a question in either one would be wrong here.
            Assert.Null(_rig.Panel(PanelNames.UI_UPDATENOTICEBOX_VIEW));
            Assert.Null(_rig.Panel(PanelNames.UI_NOTICEBOX_VIEW));
            return;
        }
        GComponent page = _rig.Panel(box) ?? throw new Xunit.Sdk.XunitException("no box after the back key");
        Assert.Equal("确定要退出游戏吗？", (page.GetChild("describeLbl") as GTextField)?.text);

        _rig.Click(page.GetChild("CancelBtn0")!);
        Assert.Null(_rig.Panel(box));
        Assert.False(_rig.World.QuitRequested);
        Assert.Equal(status, GameStatus.Status);

        // Asking again after a cancel shows that the first question left nothing behind that
        // blocks the second.
        PressBack();
        _rig.Click(_rig.Panel(box)!.GetChild("ConfirmBtn0")!);
        Assert.True(_rig.World.QuitRequested);
    }

    [Fact]
    public void AnUpdateRoadQuestion_AskedWhileTheQuitQuestionIsUp_ComesUpOnceItIsCancelled()
    {
        _rig.Add<ProbeLaunch>();
        _rig.Step(2);
        GameStatus.SetStatus(StatusType.Update);
        PressBack();
        int retries = 0;
        // Asked while the same panel is in use. It has to wait, so the text checked next is still
        // the quit question.
        global::App.Util.UpdateBoxUI("UILoad_Network_Available", ENoticeBoxType.SimpleType, () => retries++, null, null, null);
        _rig.Step();
        GComponent box = _rig.Panel(PanelNames.UI_UPDATENOTICEBOX_VIEW)!;
        Assert.Equal(LanguageContent.config[LaunchBase.QuitKey], (box.GetChild("describeLbl") as GTextField)?.text);

        // Cancelling frees the panel and the waiting question takes it over, with its own text and
        // its own confirm button.
        _rig.Click(box.GetChild("CancelBtn0")!);
        box = _rig.Panel(PanelNames.UI_UPDATENOTICEBOX_VIEW) ?? throw new Xunit.Sdk.XunitException("the road's question was lost");
        Assert.Equal(LanguageContent.config["UILoad_Network_Available"], (box.GetChild("describeLbl") as GTextField)?.text);
        _rig.Click(box.GetChild("ConfirmBtn1")!);
        // The retry ran once and nothing quit, so the confirm button carried the new question's
        // action and not the old one's.
        Assert.Equal(1, retries);
        Assert.False(_rig.World.QuitRequested);
    }

    /// <summary>
    /// Press and release each get a frame. Without the second step the key would still count as
    /// held, and a following press might not register as new.
    /// </summary>
    private void PressBack()
    {
        _rig.Assets.Host.Input.Press(Key.Escape);
        _rig.Step();
        _rig.Assets.Host.Input.Release(Key.Escape);
        _rig.Step();
    }
}
