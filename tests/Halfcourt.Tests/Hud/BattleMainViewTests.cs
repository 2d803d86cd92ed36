/*
 * Opens the battle main page through HudScreens, feeds it match times, scores, presses and
 * touches, and reads back the page's children, controllers and transitions. Times go in as frames,
 * 30 to the second. Settings that shape the page, such as the stored layout and the stick's move
 * mode, are set before ShowMain; transitions then move on by Tick. The stick tests share the Stick
 * helper and read the axes from JoystickModule's static fields, while the button test reads the
 * static GameInput.mButtonStates.
 */
using System.Numerics;
using App;
using Basketball.Game;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.UI;
using FSync;
using Hud;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>The battle main page on the shipped Battle package: clocks, score digits, the shot-clock warning, the
/// stored layout or the entrance, the action buttons reaching the match input, and the on-screen stick.</summary>
public sealed class BattleMainViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// screens, and Dispose ends them after it.
    /// </summary>
    private readonly HudScreens _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Reads the text of a direct child of the page; a name the page lacks fails the test with a
    /// null reference.
    /// </summary>
    private static string Text(UIBattleMainView v, string name) => v.UIGcom.GetChild(name)!.text;

    /// <summary>
    /// 285 frames are 9.5 s and still show as 00:10, so whole seconds are rounded up, while 270
    /// frames (9.0 s) already use the red form. There the hundredths are cut, not rounded: 269 / 30
    /// = 8.966 gives 08. and 96, and 1 / 30 = 0.033 gives 00. and 03.
    /// </summary>
    [Theory]
    [InlineData(285, "00:10", "")]
    [InlineData(5400, "03:00", "")]
    [InlineData(270, "[color=#FF3300]09.[/color]", "[color=#FF3300]00[/color]")]
    [InlineData(269, "[color=#FF3300]08.[/color]", "[color=#FF3300]96[/color]")]
    [InlineData(1, "[color=#FF3300]00.[/color]", "[color=#FF3300]03[/color]")]
    public void TheMatchClock_ShowsMinutesAndSeconds_AndTheLastTenSecondsWithHundredths(int frames, string clock, string fraction)
    {
        UIBattleMainView v = _s.ShowMain();
        // The arguments after the frames are a zero, the attacking side (-1 for none) and the shot
        // clock's frames.
        v.SetMatchTime(frames, 0, -1, 0);
        Assert.Equal((clock, fraction), (Text(v, "MatchTimeText"), Text(v, "MatchMilliSecondText")));
    }

    [Fact]
    public void TheGiveUpEntry_ComesInTheSecondHalfOfTheOfflineMatchsOwnLength()
    {
        // A one-minute offline match (as HALFCOURT_MATCH_SECONDS gives it): its halves are 30 s, not the default 90 s.
        InitGameParameters p = Halfcourt.Tests.FrameSync.FSyncFixture.Parameters(seed: 5);
        // 1800 frames, so the second half starts with 900 left.
        p.rules.MatchTime = 60 * 30;
        using var rig = new Halfcourt.Tests.FrameSync.MatchRig(p);
        // Started by its launch, not by the match manager: the session knows no game, as in `--launch test`.
        rig.Session.Game = null;
        UIBattleMainView v = _s.ShowMain();
        GObject giveUp = v.UIGcom.GetChild("giveUpComponent")!;
        // 1200 frames left is before this match's half at 900 but already past a default half of
        // 2700, so a view that used the default length would show the entry here and fail.
        v.SetMatchTime(40 * 30, 0, -1, 0);
        Assert.False(giveUp.visible, "the first half of a one-minute match");
        v.SetMatchTime(20 * 30, 0, -1, 0);
        Assert.True(giveUp.visible, "the second half of a one-minute match");
    }

    [Fact]
    public void AScoreOf105_ShowsTens10AndUnits5_AfterTheDigitAnimations_AndAChangeDuringOneWaitsForTheNextCall()
    {
        UIBattleMainView v = _s.ShowMain();
        // The first argument picks the score that goes on the left: index 1, so 105 is left and 7
        // right. The tens text holds everything above the units, 105 / 10 = 10, so a score over 99
        // needs no third digit.
        v.SetMatchScore(1, [7, 105]);
        Assert.Equal("0", Text(v, "Left_ScoreText_0")); // the digit changes at the transition's label, not at once
        _s.Tick(1f);
        Assert.Equal(("10", "5", "0", "7"), (Text(v, "Left_ScoreText_1"), Text(v, "Left_ScoreText_0"), Text(v, "Right_ScoreText_1"), Text(v, "Right_ScoreText_0")));

        // Only the units differ, 5 to 6. The short tick leaves their transition running, so the
        // 108 that follows finds it busy and is dropped, not queued. The view relies on being
        // called again with the current score, as the last call here does.
        v.SetMatchScore(1, [7, 106]);
        _s.Tick(0.05f);
        v.SetMatchScore(1, [7, 108]); // the units transition still plays: 8 is not taken
        _s.Tick(1f);
        Assert.Equal("6", Text(v, "Left_ScoreText_0"));
        v.SetMatchScore(1, [7, 108]);
        _s.Tick(1f);
        Assert.Equal("8", Text(v, "Left_ScoreText_0"));
    }

    [Fact]
    public void TheShotClock_IsOnTheAttackingSide_AndWarnsAtFiveSeconds_PlayingItsWarningOnce()
    {
        UIBattleMainView v = _s.ShowMain();
        GComponent page = v.UIGcom;
        // Side 1 attacks with 180 frames left: the right-hand clock shows 06 with its tab still on
        // the normal page 0. The warning page and its transition come at 150 frames, 5 s.
        v.SetMatchTime(3000, 0, 1, 6 * 30);
        Assert.Equal((false, true), (page.GetChild("LeftRoundTimeGroup")!.visible, page.GetChild("RightRoundTimeGroup")!.visible));
        Assert.Equal(("06", 0, 1), (Text(v, "RightTimeText"), page.GetController("RightTimeTab")!.selectedIndex, page.GetController("ChangeTab")!.selectedIndex));
        Transition warning = page.GetTransition("ScoreboardRightMoiveClip")!;
        Assert.False(warning.playing);

        int completions = 0;
        v.SetMatchTime(2990, 0, 1, 5 * 30);
        Assert.True(warning.playing);
        Assert.Equal(1, page.GetController("RightTimeTab")!.selectedIndex);
        // Replays the transition with the test's own callback, so that its completion can be
        // counted. The next call, at 4 s, must leave this run alone; it then completes exactly
        // once.
        warning.Stop(false);
        warning.Play(() => completions++);
        v.SetMatchTime(2980, 0, 1, 4 * 30); // still playing: not restarted
        _s.Tick(3f);
        Assert.Equal(1, completions);

        v.SetMatchTime(2970, 0, 0, 20 * 30); // the own side attacks
        Assert.Equal((true, false, 0), (page.GetChild("LeftRoundTimeGroup")!.visible, page.GetChild("RightRoundTimeGroup")!.visible,
            page.GetController("ChangeTab")!.selectedIndex));
        // With no attacking side the clock that was just showing is hidden too.
        v.SetMatchTime(2960, 0, -1, 0);
        Assert.False(page.GetChild("LeftRoundTimeGroup")!.visible);
    }

    [Fact]
    public void WithoutAStoredLayout_TheEntranceTransitionsPlay_AndTheStickRestsWhereItEnds()
    {
        UIBattleMainView v = _s.ShowMain();
        GComponent page = v.UIGcom;
        Assert.True(page.GetTransition("skillBtnMoiveClip")!.playing);
        Assert.True(page.GetTransition("joyStickBtnMoiveClip")!.playing);
        // Long enough for the entrance to finish. The stick's stored rest position must be the one
        // the transition ends at, since a release sends the stick back there.
        _s.Tick(3f);
        JoystickModule stick = JoystickModule.Instance!;
        Assert.Equal(page.GetChild("joyStick")!.xy, new Vector2(stick._InitComX, stick._InitComY));
    }

    [Fact]
    public void AStoredLayout_PlacesTheFiveButtonsAndTheStick_AtTheirScreenPoints_WithTheirScales()
    {
        // Set before the page is shown, because showing it is what chooses between the stored
        // layout and the entrance transitions. The positions are points on the 1280 x 720 screen,
        // not offsets inside the button group.
        SettingUtil.CustomButton = new global::App.CustomButtonSet
        {
            fireAPosition = new(1100, 560), fireAScale = new(1.2f, 1.2f),
            fireBPosition = new(980, 620), fireBScale = new(1, 1),
            fireCPosition = new(960, 480), fireCScale = new(0.8f, 0.8f),
            fireDPosition = new(1020, 380), fireDScale = new(1, 1),
            fireEPosition = new(1160, 400), fireEScale = new(1, 1),
            joystickPosition = new(260, 520),
        };
        UIBattleMainView v = _s.ShowMain();
        GComponent page = v.UIGcom;
        Assert.False(page.GetTransition("skillBtnMoiveClip")!.playing);
        Assert.False(page.GetTransition("joyStickBtnMoiveClip")!.playing);
        GComponent buttons = (GComponent)page.GetChild("joystickBtn")!;
        foreach (var (name, at, scale) in new[] { ("FireA", new Vector2(1100, 560), 1.2f), ("FireC", new Vector2(960, 480), 0.8f), ("FireD", new Vector2(1020, 380), 1f) })
        {
            GObject fire = buttons.GetChild(name)!;
            // The buttons sit inside a group with its own position, so the button's local origin
            // is turned into a screen point before it is compared with the stored one.
            AssertNear(at, fire.LocalToGlobal(Vector2.Zero));
            Assert.Equal(scale, fire.scaleX, 3);
        }
        AssertNear(new Vector2(260, 520), page.GetChild("joyStick")!.LocalToGlobal(Vector2.Zero));
    }

    [Fact]
    public void AClickOnAnActionButton_HoldsItsLetterInTheMatchInput_UntilReleased_AndEachButtonShowsItsKey()
    {
        UIBattleMainView v = _s.ShowMain();
        v.UIGcom.GetTransition(UIBattleMainView.SkillBtnMoiveClip)!.Stop(); // at its end: the buttons in place
        var buttons = (GComponent)v.UIGcom.GetChild("joystickBtn")!;
        GObject fireB = buttons.GetChild("FireB")!;
        // UiFixtures.Frame takes screen points, so the middle of the button is converted from its
        // local size. The press then goes through the UI's own hit test, not straight to the view.
        Vector2 centre = fireB.LocalToGlobal(new Vector2(fireB.width / 2, fireB.height / 2));
        UiFixtures.Frame(_s.Root, centre.X, centre.Y, true);
        // The input's buttons are indexed in letter order from A at 0, so B is 1.
        Assert.True(GameInput.mButtonStates[1]);
        UiFixtures.Frame(_s.Root, centre.X, centre.Y, false);
        Assert.False(GameInput.mButtonStates[1]);
        Assert.True(MatchControls.HudHasControls);
        // The expected label is worked out from the key bound to action 0, so the test holds when
        // the binding changes.
        Assert.Equal(UIBattleMainView.KeyLabel(MatchControls.KeyOf(0)), buttons.GetChildByPath("FireA.bg.key")!.text);

        UiFixtures.Frame(_s.Root, centre.X, centre.Y, true);
        // The pointer is still down here and no release has been sent; without letting go, the
        // hidden button would stay held in the match input.
        v.SetUIPartVisible(UIPartType.Button, false); // hiding the buttons lets go of them
        Assert.False(GameInput.mButtonStates[1]);
        Assert.False(buttons.visible);

        // A button whose action cannot start now is faint, and back when it can.
        // The device is the screens' world's.
        GameInput.Device = static () => null;
        // Changes the input's button first; UpdateControls then carries that state over to the
        // page as the button's alpha.
        GameInput.buttonC!.SetCaptionAndEnable("", false);
        v.UpdateControls();
        Assert.Equal(UIBattleMainView.DisabledAlpha, buttons.GetChild("FireC")!.alpha);
        GameInput.buttonC.SetCaptionAndEnable("Guard", true);
        v.UpdateControls();
        Assert.Equal(1f, buttons.GetChild("FireC")!.alpha);
    }

    // ---- the stick ----

    private (JoystickModule Stick, GObject Bg) Stick(JoysticMoveType type)
    {
        // The mode is set before the page opens, and the entrance is run to its end so that the
        // stick is at rest. ComputeRestrict then works out the area again from this settled state,
        // and the tests take their touch points from it.
        SettingUtil.JoyStickMoveEnable = type;
        UIBattleMainView v = _s.ShowMain();
        _s.Tick(3f);
        JoystickModule stick = JoystickModule.Instance!;
        stick.ComputeRestrict();
        return (stick, ((GComponent)v.UIGcom.GetChild("joyStick")!).GetChild("bg")!);
    }

    /// <summary>
    /// The middle of a rectangle, used both to compare areas and as a touch point well inside them.
    /// </summary>
    private static Vector2 Centre(UIRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Theory]
    [InlineData(JoysticMoveType.Fixed)]
    [InlineData(JoysticMoveType.DontFollow)]
    [InlineData(JoysticMoveType.Follow)]
    public void TheRestriction_KeepsTheStickOnTheAreaAndTheScreen_CentredOnTheArea_WithItsCentralHalf(JoysticMoveType type)
    {
        var (stick, bg) = Stick(type);
        UIRect r = stick.joysticRestrict, half = stick.halfJoysticRestrict;
        // The background's size on the screen, taken as the difference of two converted corners so
        // that scaling by its parents is included.
        Vector2 bgSize = bg.LocalToGlobal(new Vector2(bg.width, bg.height)) - bg.LocalToGlobal(Vector2.Zero);
        Assert.True(r.Width > 0 && r.Height > 0);
        // The area holds positions for the stick's centre, so it keeps half a background away from
        // each screen edge; otherwise part of the ring could be drawn off the screen. The 0.01
        // allows for float rounding.
        Assert.True(r.X >= bgSize.X / 2 - 0.01f && r.Y >= bgSize.Y / 2 - 0.01f);
        Assert.True(r.XMax <= 1280 - bgSize.X / 2 + 0.01f && r.YMax <= 720 - bgSize.Y / 2 + 0.01f);
        AssertNear(Centre(r), Centre(half));
        // Half the width and half the height about the same centre: an area of 400 x 300 would
        // have a central part of 200 x 150.
        Assert.Equal((r.Width / 2, r.Height / 2), (half.Width, half.Height));
    }

    [Fact]
    public void DontFollow_ATouchOutsideTheRestriction_PlacesTheStickOnItsEdge_AndSteersAtOnce_AndInside_PlacesItUnderTheFinger()
    {
        var (stick, bg) = Stick(JoysticMoveType.DontFollow);
        UIRect r = stick.joysticRestrict;
        // 40 to the left of the area at its middle height, so the nearest allowed place is
        // straight to the right, on the left edge. The finger stays left of the stick placed
        // there, which is why the horizontal axis is negative at once.
        var outside = new Vector2(r.X - 40, Centre(r).Y);
        Assert.True(stick.TouchBegin(0, outside));
        AssertNear(new Vector2(r.X, Centre(r).Y), bg.parent!.LocalToGlobal(Vector2.Zero));
        Assert.True(JoystickModule.horizontal < 0);
        // The finger must be lifted first: while one is held, a touch by another is refused.
        stick.TouchEnd(0);

        Vector2 inside = Centre(r);
        stick.TouchBegin(1, inside);
        Assert.Equal((0f, 0f), (JoystickModule.horizontal, JoystickModule.vertical));
        // An axis is the finger's offset divided by 100, with the vertical one turned round
        // because screen y grows downwards: -50 becomes 0.5.
        stick.TouchMove(1, inside + new Vector2(0, -50));
        Assert.Equal((0f, 0.5f), (JoystickModule.horizontal, JoystickModule.vertical), FloatPair);
    }

    [Fact]
    public void Fixed_ATapInTheCentralHalf_GivesNoDirectionUntilTheFingerMoves_AndTheStickStays()
    {
        var (stick, _) = Stick(JoysticMoveType.Fixed);
        Vector2 rest = stick.StickPosition;
        // The touch is 10 off the centre on purpose, so zero axes show that the tap itself is
        // ignored and not merely that its offset is nil.
        stick.TouchBegin(0, Centre(stick.halfJoysticRestrict) + new Vector2(10, 0));
        Assert.Equal((0f, 0f), (JoystickModule.horizontal, JoystickModule.vertical));
        stick.TouchMove(0, Centre(stick.halfJoysticRestrict) + new Vector2(30, 0));
        Assert.True(JoystickModule.horizontal > 0);
        Assert.Equal(rest, stick.StickPosition);
    }

    [Fact]
    public void Follow_TheStickFollowsAFingerBeyondTheRim()
    {
        var (stick, _) = Stick(JoysticMoveType.Follow);
        Vector2 p = Centre(stick.joysticRestrict);
        stick.TouchBegin(0, p);
        Vector2 placed = stick.StickPosition;
        // Three radii to the right, well past the rim. The move is purely horizontal, so the stick
        // must shift right without any vertical axis appearing.
        stick.TouchMove(0, p + new Vector2(stick.moveRadius * 3, 0));
        Assert.True(stick.StickPosition.X > placed.X);
        Assert.Equal(0f, JoystickModule.vertical, 3);
    }

    [Fact]
    public void ADragBeyondTheRadius_KeepsTheKnobOnTheRim_TheAxesFollowTheFinger_ASecondFingerIsIgnored_AndReleaseZeroes()
    {
        var (stick, bg) = Stick(JoysticMoveType.DontFollow);
        Vector2 p = Centre(stick.joysticRestrict);
        stick.TouchBegin(0, p);
        // The offset is 500 long (a 3-4-5 triangle). The knob is held at moveRadius from the
        // background's centre, but the axes are not clamped: 300 / 100 = 3 and -400 / 100 = -4.
        stick.TouchMove(0, p + new Vector2(300, 400));
        Assert.Equal(stick.moveRadius, Vector2.Distance(stick.KnobPosition, bg.xy), 2);
        Assert.Equal((3f, -4f), (JoystickModule.horizontal, JoystickModule.vertical), FloatPair);

        // Begin, move and end of finger 1 are all sent while finger 0 is down; an end that did not
        // check its finger would drop the stick under the player's thumb.
        Assert.False(stick.TouchBegin(1, p - new Vector2(100, 0)));
        stick.TouchMove(1, p - new Vector2(100, 0));
        stick.TouchEnd(1);
        Assert.Equal((3f, -4f), (JoystickModule.horizontal, JoystickModule.vertical), FloatPair);

        // The finger that began the touch ends it: the axes go to zero, and knob and stick both
        // return to their stored rest positions.
        stick.TouchEnd(0);
        Assert.Equal((0f, 0f), (JoystickModule.horizontal, JoystickModule.vertical));
        Assert.Equal(new Vector2(stick._InitBtnX, stick._InitBtnY), stick.KnobPosition);
        Assert.Equal(new Vector2(stick._InitComX, stick._InitComY), stick.StickPosition);
    }

    [Fact]
    public void TheMouseOnTheTouchArea_IsFingerZero_AndSteersTheMatchInput()
    {
        var (stick, _) = Stick(JoysticMoveType.DontFollow);
        Vector2 p = Centre(stick.joysticRestrict);
        // Goes through the UI root instead of calling TouchBegin, so it also covers the wiring
        // from the touch area to the stick. 60 to the right gives 60 / 100 = 0.6.
        UiFixtures.Frame(_s.Root, p.X, p.Y, true);
        UiFixtures.Frame(_s.Root, p.X + 60, p.Y, true);
        Assert.Equal(0.6f, JoystickModule.horizontal, 2);
        UiFixtures.Frame(_s.Root, p.X + 60, p.Y, false);
        Assert.Equal(0f, JoystickModule.horizontal);
    }

    private static readonly IEqualityComparer<(float, float)> FloatPair = new NearPair();

    /// <summary>
    /// Compares axis pairs within 0.001, as the axes come from float arithmetic on screen points.
    /// </summary>
    private sealed class NearPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Nearness gives no usable hash, since two near pairs could hash apart; one constant keeps
        /// the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Half a pixel of tolerance, for points that went through scaling and conversion.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");
}
