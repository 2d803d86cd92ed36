/*
 * Steps a headless TutorialRig frame by frame and checks what the match's director does to the
 * guide screen, the seats, the ball and the input hints. Some tests begin from Ready, with the
 * director up and by default no lesson chosen; others start at a given lesson and step until the
 * director waits for a click. They then call the director directly, or set a stick, a button or a
 * queued message, and step again to see the effect. A test that makes a rig must dispose of it,
 * because the rig changes the current world while it lives.
 */
using System.Numerics;
using App;
using Basketball;
using Basketball.Game;
using FSKit;
using FSync;
using Guides;
using Halfcourt.Engine.Routines;
using Halfcourt.Tests.App;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Presentations;
using Presentation;
using UI;
using GameStatus = FSync.GameStatus;

namespace Halfcourt.Tests.Guide;

/// <summary>The director on a real lesson match: its click gate, the path markers, the lesson scenes, the lesson
/// each position gets, the block lesson's shot test and the guide system's restart.</summary>
public sealed class TutorialDirectorTests
{
    /// <summary>
    /// Gives the director at most 60 frames to come up and fails here if it does not, so later
    /// assertions start from a known state. The caller owns the returned rig.
    /// </summary>
    private static TutorialRig Ready(int player = 1007, GuideTypes start = GuideTypes.TypeNone)
    {
        var rig = new TutorialRig(player, start);
        for (int i = 0; i < 60 && !rig.Director.Ready; i++) rig.Step();
        Assert.True(rig.Director.Ready);
        return rig;
    }

    [Theory]
    [InlineData("before the lessons start", false)]
    [InlineData("outside the lesson match", false)]
    [InlineData("while a click is taken", false)]
    [InlineData("while a dialog waits", true)]
    public void AClick_HidesTheDialog_OnlyWhileTheLessonsRunInTheLessonMatch_AndNoneIsTaken(string when, bool counts)
    {
        using var rig = new TutorialRig(1007, GuideTypes.TypePassBall);
        // No frame has been stepped in this case, so the screen is opened by hand to give rig.View
        // something to return.
        if (when == "before the lessons start") rig.Screens.Manager.ShowPanel(PanelNames.UI_BATTLE_GUIDE_VIEW, UIType.Normal, UIMode.DoNothing, null);
        else
            while (!rig.Director.WaitingForClick) rig.Step();
        rig.View.SetVisible(GuidePartType.Dialog, 1, 10001);
        if (when == "outside the lesson match") rig.Director.MatchManagerLimits = static () => false;
        // The first click hides the dialog and sets UiClicked. The dialog is then shown again, so
        // a second click that is ignored can be recognised by DialogIndex staying at 1.
        if (when == "while a click is taken") rig.Click();
        rig.View.SetVisible(GuidePartType.Dialog, 1, 10001);
        bool taken = rig.Director.UiClicked;

        rig.Click();

        Assert.Equal(counts ? 0 : 1, rig.View.DialogIndex);
        // UiClicked stays true in the case where an earlier click is still being taken, although
        // the last click did not count; hence the "or" with the value read before it.
        Assert.Equal(counts || taken, rig.Director.UiClicked);
    }

    /// <summary>
    /// Markers lie 0.8 m apart, counted from the target, and show only when strictly nearer to it
    /// than the player. At 4.0 m those are 0.8, 1.6, 2.4 and 3.2, so 4; at 4.1 m the one at 4.0
    /// joins them, so 5. At 30 m there would be room for 37, but the count stops at 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.0f, 1)]
    [InlineData(4.0f, 4)]
    [InlineData(4.1f, 5)]
    [InlineData(10f, 12)]
    [InlineData(30f, 20)]
    public void ThePath_ShowsTheMarkersNearerTheTargetThanThePlayer_AndEndsAtOnceWithin08Metres(float distance, int shown)
    {
        using TutorialRig rig = Ready();
        var target = new Vector3(0, 0, 8);
        TutorialCourt.PlacePlayer(rig.Context, 0, new DVector3(DFloat.zero, DFloat.zero, new DFloat(8f - distance)), DFloat.zero, PositionLimit.NoLimit);

        // No frame is stepped before the assertions, so the markers, and the end of a walk that is
        // already short enough, must come from the routine's first run inside StartRoutine.
        Routine path = rig.Director.StartRoutine(rig.Director.SetMovePath(target));

        Assert.Equal(MatchGuide.MaxMoveEffectCount, rig.Director.MovePathMarkers.Count);
        Assert.Equal(shown, rig.Director.VisibleMarkers);
        Assert.Equal(distance <= MatchGuide.MoveStep, path.IsDone);
        if (path.IsDone) Assert.Null(rig.Director.PathTarget);
        else
        {
            // The trail runs from the target towards the player: its first marker is 0.8 m from the target.
            Vector3 first = rig.Director.MovePathMarkers[0].Transform.Position;
            // With the target at z = 8 the first marker is expected at z = 7.2, slightly above the
            // floor.
            Assert.Equal(new Vector3(0, 0.03f, 8 - MatchGuide.MoveStep), first, new FloatNear(0.01f));
            rig.Director.StopRoutine(path);
        }
    }

    [Fact]
    public void TheScenes_PlaceTheSeats_SwitchTheirComputer_AndHideEveryoneForNone()
    {
        using TutorialRig rig = Ready();
        GameContext ctx = rig.Context;
        // The three scenes run on one rig, so each must overwrite what the last one left. Seat 1
        // shows it: hidden with its computer off here, placed with it on for the rebound, hidden
        // again for none.
        rig.Director.SetPlayerVisible(GuideTypes.TypeCrossoverOrBackDown);

        Assert.Equal(GuideTypes.TypeCrossoverOrBackDown, rig.Director.CurrentGuideStep);
        Assert.False(ctx.fc.inputs[1].enableAI);
        Assert.True(ctx.fc.inputs[2].enableAI);
        AssertAt(ctx, 0, MatchGuide.BreakStartPosition, 0, PositionLimit.Court);
        AssertAt(ctx, 1, MatchGuide.PlayerHidePosition, -180, PositionLimit.NoLimit);
        AssertAt(ctx, 2, MatchGuide.OpponentBreakStartPosition, -180, PositionLimit.Court);

        rig.Director.SetPlayerVisible(GuideTypes.TypeRebound);
        Assert.True(ctx.fc.inputs[1].enableAI && ctx.fc.inputs[2].enableAI);
        AssertAt(ctx, 1, MatchGuide.ReboundStartTeammatePosition, MatchGuide.ReboundStartTeammateYaw, PositionLimit.Court);

        rig.Director.SetPlayerVisible(GuideTypes.TypeNone);
        foreach (PlayerComponent p in ctx.match.players) AssertAt(ctx, p.id, MatchGuide.PlayerHidePosition, -180, PositionLimit.NoLimit);
    }

    [Fact]
    public void ThePassLesson_TheCoachSpeaksFromTheRight_ClearOfThePlayerOnTheLeft_AndTheHiddenBallIsNotDrawn()
    {
        CameraManager cameras = PresentationFixture.AuthoredCameras();
        // The ball's visibility is held by its visual component, so this rig gets a real visual
        // factory instead of the default that draws nothing.
        using var rig = new TutorialRig(1007, GuideTypes.TypePassBall, null,
            new MatchVisualFactory(PresentationFixture.Models(), FSyncFixture.Tables, cameras));
        while (!rig.Director.WaitingForClick) rig.Step();
        // The welcome over the empty court: from the left, the ball at its hiding place not drawn.
        Assert.Equal(1, rig.View.DialogIndex);
        VisualBallComponent ball = rig.Context.ball.GetComponent<VisualBallComponent>()!;
        Assert.False(ball.Visible);
        Assert.False(ball.shadow!.Node.ActiveSelf);
        // A window's redraw hides the ball until its next state, which showed it at the hiding place.
        ball.hiddenByRedraw = true;
        rig.Director.SetBallPosition(MatchGuide.BallHidePosition);
        rig.Step(3);
        Assert.False(ball.Visible);

        string welcome = rig.View.LeftText;
        rig.Click();
        // The welcome can still be up just after the click, so waiting for a click is not enough:
        // the loop also runs on while no dialog shows or the left box still has the welcome's
        // text.
        for (int i = 0; i < 600 && (!rig.Director.WaitingForClick || rig.View.DialogIndex == 0
            || rig.View.DialogIndex == 1 && rig.View.LeftText == welcome); i++) rig.Step();
        // The players are placed, the local one on the left half under the box's usual place.
        Assert.Equal(MatchGuide.PassBallStartPosition, rig.Director.LocalPlace);
        Assert.True(MatchGuide.PassBallStartPosition.X < 0);
        Assert.Equal(2, rig.View.DialogIndex);
        // Either of the two texts is accepted, as long as it stands in the right box.
        Assert.Contains(rig.View.RightText, new[] { Util.GetLanguage("Guide_ID_10002"), Util.GetLanguage("Guide_ID_10028") });
        Assert.True(ball.Visible);
        Assert.True(ball.shadow.Node.ActiveSelf);
    }

    /// <summary>
    /// Compares the fixed-point position as floats, within 1 mm of distance. The yaw is compared as
    /// a plain number, so -180 and 180 would not match.
    /// </summary>
    private static void AssertAt(GameContext ctx, int seat, Vector3 at, float yaw, PositionLimit limit)
    {
        PlayerComponent p = ctx.match.players[seat];
        Assert.Equal(at, new Vector3((float)p.position.x, (float)p.position.y, (float)p.position.z), new FloatNear(0.001f));
        Assert.Equal(yaw, (float)p.yaw, 0.01f);
        Assert.Equal(limit, p.positionLimit);
    }

    [Theory]
    [InlineData(1001, "OnBackDown", "OnDunk")]
    [InlineData(1003, "OnBackDown", "OnDunk")]
    [InlineData(1005, "OnCrossover", "OnLayUp")]
    [InlineData(1007, "OnCrossover", "OnLayUp")]
    [InlineData(1009, "OnCrossover", "OnLayUp")]
    public void CentresAndPowerForwards_LearnTheBackDownAndTheDunk_TheOthersTheCrossoverAndTheLayUp(int player, string breakLesson, string finishLesson)
    {
        using TutorialRig rig = Ready(player);
        // One guide type covers two lessons, and LessonName picks by the local player: for 1001
        // TypeCrossoverOrBackDown gives OnBackDown, for 1007 OnCrossover.
        Assert.Equal(breakLesson, rig.Director.LessonName(GuideTypes.TypeCrossoverOrBackDown));
        Assert.Equal(finishLesson, rig.Director.LessonName(GuideTypes.TypeLayupOrDunk));
        // The attack bar names the two lessons the player gets.
        string crossover = breakLesson == "OnCrossover" ? "CrossoverName" : "BackDownName";
        string layup = finishLesson == "OnLayUp" ? "LayUpName" : "DunkName";
        Assert.Equal(Util.GetLanguage(crossover), rig.View.ItemText(GuideProgressType.Offensive, 2));
        Assert.Equal(Util.GetLanguage(layup), rig.View.ItemText(GuideProgressType.Offensive, 3));
    }

    /// <summary>
    /// The age is the number of frames since the state began: 5 is enough and 4 is not. The fake
    /// and the ready stance are given 30 frames, so only their clip names can rule them out.
    /// </summary>
    [Theory]
    [InlineData("shoot_c_a_1_a", 5, true)]
    [InlineData("shoot_c_a_1_a", 4, false)]
    [InlineData("shoot_c_a_fake_1_a", 30, false)]
    [InlineData("shoot_ready", 30, false)]
    public void TheBlockLesson_PausesForARealShot_FiveFramesOn_NotForFakesOrTheReadyStance(string clip, int age, bool real)
    {
        using TutorialRig rig = Ready();
        var state = new PlayerState { type = PlayerBehaviour.Type.Jumpshot, stateName = clip, startFrame = rig.Context.frameId - age };
        // The state is handed to the director directly, so no shot has to be played out in the
        // match.
        rig.Director.SeePlayerState(state, null);
        Assert.Equal(real, rig.Director.RealShotUnderWay());
    }

    [Fact]
    public void ASecondPlaygroundState_RestartsTheLessonsFromTheirFirstStep()
    {
        using var rig = new TutorialRig(1007, GuideTypes.TypePassBall);
        while (!rig.Director.WaitingForClick) rig.Step();
        string first = rig.View.LeftText;
        // Moves on to a later dialog, known by a changed left text or any right text; otherwise
        // the first text seen below would prove no restart.
        rig.Click();
        while (!rig.Director.WaitingForClick || rig.View.LeftText == first && rig.View.RightText.Length == 0) rig.Step();

        // The message repeats the state the match is already in, so the director is told of the
        // playground a second time without any real change.
        var again = global::App.ObjectPool<MatchStateChangedMessage>.Get();
        again.state = rig.Context.match.state;
        rig.Context.fc.queue.AddMessage(again);
        rig.Step(3);

        Assert.Equal(first, rig.View.LeftText);
        Assert.True(rig.Director.WaitingForClick);
        // The pass lesson was cut short, so the restart must not have reported it as over.
        Assert.Empty(rig.Events);
    }

    [Theory]
    [InlineData(1007)]
    [InlineData(1001)]
    public void StartingAtTheBreakLesson_TheLocalPlayerHoldsTheBall_ThroughItsDialogAndTask(int player)
    {
        using var rig = new TutorialRig(player, GuideTypes.TypeCrossoverOrBackDown);
        while (!rig.Director.WaitingForClick) rig.Step();
        // Thirty more frames under the open dialog give the ball time to leave his hands if
        // anything would take it.
        rig.Step(30);
        BallComponent ball = rig.Context.ball;
        Assert.True(ball.IsOwner(rig.Context.self), "during the dialog");
        // The task's tip is up and nobody has pressed anything yet: he still holds it.
        rig.Click();
        for (int i = 0; i < 300 && rig.Director.TipId is not (10008 or 10030); i++) rig.Step();
        rig.Step(60);
        Assert.True(ball.IsOwner(rig.Context.self), "under the task's tip");
    }

    [Theory]
    [InlineData("FireB", 1)] // the break button sits right above the pass button: the pointer comes from the left
    [InlineData("FireC", 0)]
    public void TheButtonHint_PointsFromASideNoOtherButtonCovers(string button, int side)
    {
        using TutorialRig rig = Ready();
        rig.Director.PlayButtonEffect(button, 0);
        var hint = (Halfcourt.Engine.UI.GComponent)rig.View.ButtonEffect!;
        Assert.True(hint.visible);
        // The hint's controller holds the side number that PointerSide returns: 0 for above, 1 for
        // the left.
        Assert.Equal(side, hint.GetController(UIGuideMainView.HintSide)!.selectedIndex);
    }

    [Fact]
    public void PointerSide_TakesTheFirstClearSide_AndAboveWhenNoneIsClear()
    {
        var centre = new Vector2(500, 500);
        Assert.Equal(0, MatchGuide.PointerSide(centre, []));
        // This button spans x 480 to 540 and y 340 to 400, above the centre at (500, 500), so the
        // pointer moves to the left. The second button in the next case spans x 340 to 400 and
        // blocks the left as well, which brings the answer back to 0.
        Assert.Equal(1, MatchGuide.PointerSide(centre, [new(480, 340, 60, 60)]));
        Assert.Equal(0, MatchGuide.PointerSide(centre, [new(480, 340, 60, 60), new(340, 480, 60, 60)]));
    }

    [Fact]
    public void StartingAtTheMatchLesson_GoesStraightToTheClosingDialog_AndItsClickHandsOver()
    {
        using var rig = new TutorialRig(1007, GuideTypes.TypeMatch);
        while (!rig.Director.WaitingForClick) rig.Step();
        Assert.Equal(Util.GetLanguage("Guide_ID_10029"), rig.View.LeftText);
        rig.Click();
        rig.Step();
        // One step after the click the game is at Break, the status at which the lesson driver
        // hands over. No lesson is reported as over on the way.
        Assert.Equal(GameStatus.Break, rig.Game.Status);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void TheHints_GoWithTheFirstAnsweringInput_TheStickWithAPush_TheButtonWithAToDButNotE()
    {
        using TutorialRig rig = Ready();
        rig.Director.PlayStickEffect(GuideStickTransition.TypeBreak);
        rig.Director.PlayButtonEffect("FireA", 10024);
        Assert.True(rig.View.IsStickPlaying((int)GuideStickTransition.TypeBreak));
        Assert.True(rig.View.ButtonEffect!.visible);

        // Input is set before the step that reads it and cleared afterwards, so each part of the
        // test begins with nothing held. Index 4 is button E, which must leave the hint up.
        GameInput.mButtonStates[4] = true;
        rig.Step();
        Assert.True(rig.Director.ShowButtonEffect && rig.View.ButtonEffect.visible);
        GameInput.mButtonStates[4] = false;

        JoystickModule.horizontal = 1;
        rig.Step();
        Assert.False(rig.Director.ShowStickEffect);
        Assert.Equal(0, rig.View.StickIndex);
        JoystickModule.horizontal = 0;

        // The hint points at FireA, yet another of the first four buttons is enough to dismiss it.
        GameInput.mButtonStates[2] = true;
        rig.Step();
        GameInput.mButtonStates[2] = false;
        Assert.False(rig.Director.ShowButtonEffect || rig.View.ButtonEffect.visible);
    }

    [Fact]
    public void TheLessonMatchsEnd_UnlocksTheButtons_AndClosesTheGuideScreen_ForTheGuidedMatch()
    {
        using TutorialRig rig = Ready();
        // B is locked first, so that the unlocking at the end can be seen.
        MatchGuide.SetButtonState(MatchGuide.B, false, "Pass");
        Assert.False(GameInput.buttonB!.IsRealEnable);
        Assert.True(rig.Screens.Manager.IsPanelActive(PanelNames.UI_BATTLE_GUIDE_VIEW));

        // No frame follows, so the buttons and the screen must be put right within Shutdown
        // itself.
        rig.Game.Shutdown();

        Assert.True(GameInput.buttonB!.IsRealEnable);
        Assert.False(rig.Screens.Manager.IsPanelActive(PanelNames.UI_BATTLE_GUIDE_VIEW));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Near means within the tolerance in straight-line distance, not per axis.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors that count as equal may differ in their bits, so a constant is the hash that
        /// keeps equal values on equal codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
