/*
 * Drives AudioManager with a random draw and a clock that the tests control, and tells what was
 * played from the paths the kit asked its source to load. Every expected play shows up as a load,
 * even when a name repeats, so a growing load list marks the frame or second in which a sound was
 * started. The match tests build a bare context, set its frame or remaining time by hand and call
 * the manager once per value, with no match running.
 */
using App;
using Basketball;
using Halfcourt.Tests.App.Util;
using Halfcourt.Tests.Match;
using UI;

namespace Halfcourt.Tests.App.Audio;

/// <summary>The game's sound front: click kinds, delayed sounds and the match's beeps and ball drops, with the sounds
/// asked for read from the kit's loads.</summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Static because the static clock lambda reads it. Its value carries over from test to test,
    /// so tests only add to it and reason in differences, while the constructor resets the timers.
    /// </summary>
    private static ulong s_now = 5_000;
    private readonly AudioKitFixture _f = new();
    private int _draw;

    // The draw and the clock are set in the fixture's world and go with it.
    public AudioManagerTests()
    {
        // The upper bound is exclusive, so the draw is held to max - 1: a draw of 2 gives 2 for
        // the range 0 to 3 but 1 for the range 0 to 2.
        Table.TableServices.RandomRange = (min, max) => Math.Clamp(_draw, min, max - 1);
        TimerUtil.Clock = static () => s_now;
        TimerUtil.Reset();
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    private static AudioManager Manager => AudioManager.Instance!;

    private List<string> Played => _f.Source.Loads.Select(p => Path.GetFileNameWithoutExtension(p)).ToList();

    [Theory]
    [InlineData(UIClickType.CANCEL, 0, "ui_cancel_click_01")]
    [InlineData(UIClickType.CANCEL, 2, "ui_cancel_click_03")]
    [InlineData(UIClickType.CLOSE, 1, "ui_close_click_02")]
    [InlineData(UIClickType.COMMON, 0, "ui_common_click_01")]
    [InlineData(UIClickType.CONFIRM, 0, "match_catch_02")]
    [InlineData(UIClickType.MENU, 2, "ui_menu_click_03")]
    [InlineData(UIClickType.PAGE, 0, "ui_page_click_01")]
    public void AClickKind_PlaysADrawFromItsList(int clickType, int draw, string expected)
    {
        // The draw is read at the moment of the play, so it must be set first. Draw 0 selects the
        // first name of the list and draw 2 the third.
        _draw = draw;
        Manager.PlaySound(clickType);
        Assert.Equal([expected], Played);
    }

    [Fact]
    public void AnUnknownClickKind_LogsAnErrorAndPlaysNothing_AndAnEmptyNameNothing()
    {
        using var log = UtilFixture.CaptureLog();
        Manager.PlaySound(6);
        Manager.PlaySound("", true);
        Assert.Empty(_f.Source.Loads);
        Assert.Contains(log.Lines, l => l.Text.Contains("UI PlaySound ClickType Error!,  clickType = 6", StringComparison.Ordinal));
    }

    [Fact]
    public void DelayedSounds_PlayOnceEach_AfterTheirDelay_EvenWithOneName()
    {
        Manager.DelayPlayAudio("match_timer_01", 100f, 0, true);
        Manager.DelayPlayAudio("match_timer_01", 100f, 0, true);
        // Exactly 100 after the request nothing has played; the delay must be exceeded, which the
        // next step of 1 does. The last tick, 1000 later, would reveal a timer that repeats.
        s_now += 100;
        TimerUtil.Tick();
        Assert.Empty(Played);
        s_now += 1;
        TimerUtil.Tick();
        s_now += 1000;
        TimerUtil.Tick();
        Assert.Equal(["match_timer_01", "match_timer_01"], Played);
    }

    private static GameContext Match()
    {
        var seats = new StandInPlayerData[6];
        // Seats 0 to 2 get side 0 and seats 3 to 5 get side 1.
        for (int i = 0; i < 6; i++) seats[i] = new StandInPlayerData(i, i < 3 ? 0 : 1);
        return GameContext.CreateContext(41, null, null, seats, 0, GameMode.Normal);
    }

    [Fact]
    public void RoundStart_BeepsTwoTwentyThreeAndFortyFourFramesIn()
    {
        GameContext ctx = Match();
        // Starting at 100 instead of 0 shows that the beeps count from the round's start: the
        // offset 44 is frame 144.
        ctx.match.state.startFrame = 100;
        var beeps = new List<int>();
        for (int frame = 100; frame < 200; frame++)
        {
            ctx.frameId = frame;
            int before = _f.Source.Loads.Count;
            Manager.PlayRoundStartAudio(ctx);
            if (_f.Source.Loads.Count > before) beeps.Add(frame - 100);
        }
        Assert.Equal([2, 23, 44], beeps);
        Assert.All(Played, n => Assert.Equal("match_timer_02", n));
    }

    [Fact]
    public void Countdown_BeepsOnceASecond_FromFiveToOne_WhenCalledEveryFrame()
    {
        GameContext ctx = Match();
        var beepsAt = new List<int>();
        // A beep comes when the rounded-up second changes: 151 frames are 6 s and 150 are 5 s, so
        // 150 beeps, while 149 to 121 stay silent. Reaching 0 adds no beep.
        for (int remain = 200; remain >= 0; remain--)
        {
            ctx.match.remainTime = remain;
            int before = _f.Source.Loads.Count;
            Manager.CountDownWarning(ctx);
            if (_f.Source.Loads.Count > before) beepsAt.Add(remain);
        }
        // Remaining seconds are the frames over 30 rounded up: 150 frames is 5 s, 121 still 5 s.
        Assert.Equal([150, 120, 90, 60, 30], beepsAt);
    }

    /// <summary>
    /// The draws 50 and 51 sit on the two sides of the boundary between the sounds.
    /// </summary>
    [Theory]
    [InlineData(51, "match_ballfall_01")]
    [InlineData(50, "match_ballfall_02")]
    public void ALooseBallFallingThroughTheFloorLine_PlaysADrop(int draw, string expected)
    {
        GameContext ctx = Match();
        _draw = draw;
        // The manager has to compare heights across calls: the path goes down, up to 0.3 and down
        // again, and just one of the six calls may sound.
        foreach (float height in new[] { 1.5f, 0.6f, 0.1f, 0.05f, 0.3f, 0.2f }) Manager.BallHitGround(ctx, height);
        Assert.Equal([expected], Played);
    }
}
