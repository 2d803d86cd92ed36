/*
 * Drives GuideCtrl with small scripts through a GuideRig and checks step order, step reports,
 * delays, guide ids and tips. A test moves things by sending events, running _rig.Frames or
 * answering a request with _rig.Net.Answer. The loaded guides, GoalGuideID and ShowTip are reached
 * through statics of GuideCtrl, so a test that replaces the script calls ClearConfig, then
 * LoadConfig, then Start. In a script the number under each Guide_T line counts that guide's
 * following lines and must change with them.
 */
using App;
using Guides;
using Proto;

namespace Halfcourt.Tests.Guide;

public sealed class GuideCtrlTests : IDisposable
{
    // Four steps; each waits for its own event so the test moves the guide by hand.
    private const string FourSteps = """
        Guide_T4
        8
        cmd_0
        @event OnMatchEnd null ContinueGuide
        cmd_1
        @event OnMatchEnd null ContinueGuide
        cmd_2
        @event OnMatchEnd null ContinueGuide
        cmd_3
        @event OnMatchEnd null ContinueGuide
        """;

    private readonly GuideRig _rig = new(FourSteps);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Entering step 0 sends nothing; leaving it sends StepID 1. The number reported is the index
    /// of the step being left plus one.
    /// </summary>
    [Fact]
    public void TheFirstStep_RunsUnreported_ThenEachStepIsReportedFromOne()
    {
        _rig.Start(4);
        Assert.Empty(_rig.Reported);
        Assert.Equal("cmd_0", _rig.Ctrl.CurComponents!.Name);

        _rig.Manager.SendEvent(new MatchEndEvent());

        var report = Assert.IsType<GuideStepCompletedREQ>(Assert.Single(_rig.Net.Sent));
        Assert.Equal((4, 1), (report.GuideID, report.StepID));
        Assert.Equal("cmd_1", _rig.Ctrl.CurComponents!.Name);
    }

    /// <summary>
    /// The skip is added to the normal advance of one: 0 + 1 + 2 = 3. Only the step being left is
    /// reported, as 1; the skipped steps are not. The one remaining OnMatchEnd listener shows that
    /// the first step's listener went when it was terminated.
    /// </summary>
    [Fact]
    public void ASkipOfTwo_AfterStepZero_ReportsOne_AndRunsStepThree()
    {
        _rig.Start(4);
        GuideComponents first = _rig.Ctrl.UseComponents![0];

        _rig.Ctrl.Step(null, 2);

        Assert.Equal([1], _rig.Reported);
        Assert.True(first.Terminated);
        Assert.Equal("cmd_3", _rig.Ctrl.CurComponents!.Name);
        Assert.Equal(1, _rig.Manager.ListenerCount("OnMatchEnd"));
    }

    /// <summary>
    /// Guide 0 enters guide 4 from inside the DoGuideEvent, and guide 4's first step at once
    /// listens for the same event. If the dispatch still under way reached that new listener, guide
    /// 4 would be entered a second time. One listener at the end also shows that guide 0's is gone.
    /// </summary>
    [Fact]
    public void AGuideThatListensForTheNextEnterGame_FromItsFirstStep_IsStartedOnceByTheEventThatEnteredIt()
    {
        GuideCtrl.ClearConfig();
        GuideCtrl.LoadConfig("Guide_T0\n2\ncmd_0\n@event OnDoGuide account EnterGuide\n"
            + "Guide_T4\n3\ncmd_0\n@event OnDoGuide account EnterGuide\n@event OnMatchEnd null ContinueGuide\n");
        _rig.Start(0);

        _rig.Manager.SendEvent(new DoGuideEvent { GuideId = 4 });

        Assert.Equal((4, 1), (_rig.Ctrl.CurTutorialId, _rig.Ctrl.CurStep));
        Assert.Equal(1, _rig.Manager.ListenerCount(DoGuideEvent.Name));
    }

    [Fact]
    public void TheLastStep_IsReported_AndNothingRunsAfterIt()
    {
        _rig.Start(4);
        for (int i = 0; i < 4; i++) _rig.Manager.SendEvent(new MatchEndEvent());
        // A fifth event after the fourth and last step: a listener left behind would add another
        // report.
        _rig.Manager.SendEvent(new MatchEndEvent());

        Assert.Equal([1, 2, 3, 4], _rig.Reported);
        Assert.Equal(4, _rig.Ctrl.UseComponents!.Count);
    }

    /// <summary>
    /// Each row is checked from both sides: nothing is reported after notYet frames, and step 1 is
    /// reported after framesUntil. The 0.25 s frame is exact in binary, so six of them add up to
    /// exactly 1.5.
    /// </summary>
    [Theory]
    [InlineData("ContinueGuide:time:1.5", 0.25, 6, 5)] // not at 1.25 s (frame 5), at 1.5 s (frame 6)
    [InlineData("ContinueGuide:frame:2", 1.0 / 60, 2, 1)] // two rendered frames
    [InlineData("ContinueGuide", 1.0 / 60, 0, 0)] // no delay: inside the handler
    public void ContinueGuide_WaitsForItsTimeOrFrames(string handler, double dt, int framesUntil, int notYet)
    {
        GuideCtrl.ClearConfig();
        GuideCtrl.LoadConfig($"Guide_T4\n4\ncmd_0\n@event OnMatchEnd null {handler}\ncmd_1\n@event OnMatchEnd null ContinueGuide\n");
        _rig.Start(4);
        _rig.Manager.SendEvent(new MatchEndEvent());
        // With no delay the report must already be there when SendEvent returns, before any frame
        // runs.
        if (framesUntil == 0)
        {
            Assert.Equal([1], _rig.Reported);
            return;
        }
        _rig.Frames(notYet, dt);
        Assert.Empty(_rig.Reported);
        _rig.Frames(framesUntil - notYet, dt);
        Assert.Equal([1], _rig.Reported);
    }

    /// <summary>
    /// Row by row: a goal ahead of the server's id is asked for with a jump and the current id
    /// stays; a goal the server has reached is cleared and its id adopted; without a goal nothing
    /// changes; a server id past the goal changes nothing and keeps the goal; a reached goal below
    /// the current id is cleared, but the id does not go back from 6 to 5.
    /// </summary>
    [Theory]
    // server id, pending goal, current id → a jump asked for, adopted id, goal after
    [InlineData(5, 6, 4, 6, 4, 6)]
    [InlineData(5, 5, 4, -1, 5, 0)]
    [InlineData(7, 0, 4, -1, 4, 0)]
    [InlineData(7, 5, 4, -1, 4, 5)]
    [InlineData(5, 5, 6, -1, 6, 0)]
    public void TheServersGuideId_AgainstAPendingGoal(int server, int goal, int current, int jump, int adopted, int goalAfter)
    {
        int completes = 0;
        var observer = new BusProbe(() => completes++);
        ObserverEvent.RegisterCommand(observer, [GuideCtrl.NoticeGuideComplete]);
        _rig.Ctrl.CurTutorialId = current;
        GuideCtrl.GoalGuideID = goal;

        GuideCtrl.GuideCheckServer(server);

        var jumps = _rig.Net.Requests.Select(r => r.Req).OfType<GuideJumpREQ>().Select(r => r.GuideID).ToList();
        Assert.Equal(jump < 0 ? [] : [jump], jumps);
        Assert.Equal(adopted, _rig.Ctrl.CurTutorialId);
        // The completion notice is expected only when the id changes, which happens in the second
        // row alone.
        Assert.Equal(adopted != current ? 1 : 0, completes);
        Assert.Equal(goalAfter, GuideCtrl.GoalGuideID);
    }

    [Fact]
    public void EndGuide_AdoptsTheRepliedId_AndItsDoGuideEventStartsTheNextGuide()
    {
        GuideCtrl.ClearConfig();
        GuideCtrl.LoadConfig("Guide_T4\n3\ncmd_0\n@event OnDoGuide null EnterGuide\n@endGuide\nGuide_T5\n1\ncmd_5\n");
        _rig.Start(4);
        Assert.Equal(5, GuideCtrl.GoalGuideID);
        Assert.Equal(4, Assert.IsType<GuideCompletedREQ>(_rig.Net.Requests.Single().Req).GuideID);

        var ack = ProtocolObject.New<GuideCompletedACK>();
        ack.Code = ErrCode.Common_OK;
        ack.GuideID = 4;
        ack.NextGuideID = 5;
        _rig.Net.Answer(ack);

        Assert.Equal(5, _rig.Ctrl.CurTutorialId);
        Assert.Equal(0, GuideCtrl.GoalGuideID);
        Assert.Equal("cmd_5", _rig.Ctrl.CurComponents!.Name);
        Assert.False(_rig.Manager.GuideFree);
    }

    /// <summary>
    /// The goal of 9 outlives the failed reply, so a later GuideCheckServer with a lower server id
    /// can ask for the jump again.
    /// </summary>
    [Fact]
    public void AFailedReply_ChangesNothing_AndLeavesTheGoalForTheNextCheck()
    {
        _rig.Ctrl.CurTutorialId = 4;
        _rig.Ctrl.GuideJumpREQ();
        var ack = ProtocolObject.New<GuideJumpACK>();
        ack.Code = ErrCode.Common_InvalidArgument;
        _rig.Net.Answer(ack);

        Assert.Equal(4, _rig.Ctrl.CurTutorialId);
        Assert.Equal(9, GuideCtrl.GoalGuideID);
    }

    /// <summary>
    /// define:0 is the constant True and define:1 the page's state, counted from zero in script
    /// order. Equal takes the first handler, to step 1; unequal takes the second, whose extra 1
    /// skips a step: 0 + 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void ACondition_OnTheDefinedPageState_ChoosesItsHandler(bool pageOpen, int stepAfter)
    {
        GuideCtrl.ClearConfig();
        GuideCtrl.LoadConfig("""
            Guide_T4
            8
            cmd_0
            @defineObject global:boolean:True
            @defineObject global:isPageActive:Common_NoticeTipPage
            @condition define:0 equals define:1 ContinueGuide:frame:0 ContinueGuide:frame:0:1
            cmd_1
            @event OnMatchEnd null ContinueGuide
            cmd_2
            @event OnMatchEnd null ContinueGuide
            """);
        // The page must be open before Start, because the condition is decided there without any
        // further event or frame.
        if (pageOpen) _rig.Open("Common_NoticeTipPage");

        _rig.Start(4);

        Assert.Equal("cmd_" + stepAfter, _rig.Ctrl.CurComponents!.Name);
    }

    [Fact]
    public void ShowTipGuide_WithADigitTarget_PointsAtThatDefinition_AndASecondReplacesTheFirst()
    {
        GuideCtrl.ClearConfig();
        GuideCtrl.LoadConfig("""
            Guide_T4
            7
            cmd_0
            @defineObject boxBg:Common_NoticeBoxPage
            @defineObject closeBtn:Common_NoticeBoxPage
            @defineObject ConfirmBtn0:Common_NoticeBoxPage
            @defineObject CancelBtn0:Common_NoticeBoxPage
            @event OnShowButton one ShowTipGuide:3:1 False
            @event OnShowButton two HideTipGuide:x False
            """);
        var box = _rig.Open("Common_NoticeBoxPage");
        _rig.Start(4);
        // The button may have click handlers of its own, so the tip's subscription is measured
        // against this count.
        int ownHandlers = box.GetChild("CancelBtn0")!.onClick.userCount;

        _rig.Manager.SendEvent(new ShowButtonEvent { EventParam = "one" });
        Assert.Same(box.GetChild("CancelBtn0"), GuideCtrl.ShowTip!.Target);
        _rig.Manager.SendEvent(new ShowButtonEvent { EventParam = "one" });
        // The first tip went back to its pool before the second was made: one tip, subscribed once.
        Assert.Same(box.GetChild("CancelBtn0"), GuideCtrl.ShowTip!.Target);
        Assert.Equal(ownHandlers + 1, box.GetChild("CancelBtn0")!.onClick.userCount);

        _rig.Manager.SendEvent(new ShowButtonEvent { EventParam = "two" });
        Assert.Null(GuideCtrl.ShowTip);
        Assert.Null(_rig.Ctrl.GuideLayerTip!.parent);
    }

    [Fact]
    public void Reset_ReturnsToGuideZero_AndLogsWithoutSteps()
    {
        _rig.Ctrl.Reset();
        Assert.Contains(_rig.Screens.Logs, l => l.Contains("mUseComponents == null", StringComparison.Ordinal));

        // Added without ClearConfig, because Start(4) still needs the guide 4 that the rig was
        // built with.
        GuideCtrl.LoadConfig("Guide_T0\n1\ncmd_zero\n");
        _rig.Start(4);
        _rig.Ctrl.Reset();

        Assert.Equal(0, _rig.Ctrl.CurTutorialId);
        Assert.Equal("cmd_zero", _rig.Ctrl.CurComponents!.Name);
        Assert.Equal(0, _rig.Manager.ListenerCount("OnMatchEnd"));
    }

    /// <summary>
    /// Passes on every message without looking at it, so what gets counted depends on the names
    /// given to RegisterCommand.
    /// </summary>
    private sealed class BusProbe(Action onMessage) : IObserver
    {
        public bool IsActive => true;
        public List<string>? MessageList => null;
        public void OnMessage(IMessage message) => onMessage();
    }
}
