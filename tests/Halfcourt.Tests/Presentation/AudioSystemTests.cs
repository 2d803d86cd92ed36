/*
 * Feeds game messages to an AudioSystem and checks which sounds it asks for, without playing them.
 * Each test sets up the ball, match or player state that the system reads, sends messages through
 * Step, and compares Played with the expected names in load order. Delayed sounds depend on
 * TimerUtil, whose clock is replaced by a counter that a test moves by hand.
 */
using App;
using Basketball;
using Halfcourt.Tests.App.Audio;
using Halfcourt.Tests.Match;
using Presentation;
using Halfcourt.Tests.App.Util;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Presentations;

/// <summary>The match heard: what a dunk, a rim-out, the MVP show and the players' feet sound like, read from the
/// sound kit's loads.</summary>
public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// Static, so the time is shared by the tests of this class and runs on from one to the next;
    /// it is moved forward, not set back.
    /// </summary>
    private static ulong s_now = 9_000;
    private readonly AudioKitFixture _f = new();
    private readonly GameContext _ctx;
    private readonly AudioSystem _system = new();

    public AudioSystemTests()
    {
        // The clock reads s_now at each call, so raising the field is enough to move time. It is
        // installed before Reset, so the timers restart under the new clock.
        TimerUtil.Clock = static () => s_now;
        TimerUtil.Reset();
        var seats = new StandInPlayerData[6];
        for (int i = 0; i < 6; i++) seats[i] = new StandInPlayerData(i, i < 3 ? 0 : 1);
        _ctx = GameContext.CreateContext(41, null, null, seats, 0, GameMode.Normal);
        _system.Initialize(_ctx);
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    /// <summary>
    /// Worked out afresh from the loads on each read, so clearing Loads also empties this.
    /// </summary>
    private List<string> Played => _f.Source.Loads.Select(p => Path.GetFileNameWithoutExtension(p)).ToList();

    private void Step(params GameMessage[] messages) => PresentationFixture.Step(_ctx, _system, messages);

    private static ShootAnimationMessage Shot(ShootAnimation clip, ShootAnimation.Event ev)
    {
        var m = ObjectPool<ShootAnimationMessage>.Get();
        (m.anim, m.ev) = (clip, ev);
        return m;
    }

    private static PlayerAnimationMessage Anim(int who, string name)
    {
        var m = ObjectPool<PlayerAnimationMessage>.Get();
        (m.who, m.ev) = (who, new Presentation.PlayerAnimation.Event(name, 3));
        return m;
    }

    /// <summary>
    /// Changes the ball's state directly and sends no message, so nothing sounds until a later Step
    /// brings an event to judge against it.
    /// </summary>
    private void BallIs(BallBehaviour.Type type, PlayerBehaviour.Type from, bool goal)
    {
        _ctx.ball.state = BallState.Create(_ctx, type);
        _ctx.ball.state.fromAction = from;
        _ctx.ball.state.goal = goal;
    }

    [Fact]
    public void AScoredDunk_SoundsTheDunkAndTheCheer_ButNoSwish()
    {
        BallIs(BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Dunk, goal: true);
        var clip = new ShootAnimation { name = "dunk_01" };
        var goal = new ShootAnimation.Event(ShootAnimation.GOAL, 12);
        clip.events.Add(goal);
        // The clip has a GOAL event and it is delivered, yet no swish is expected, because the
        // ball's state says the shot came from a dunk.
        Step(Anim(2, "eff_dunk"), Shot(clip, goal));
        Assert.Equal(["match_dunkin", "match_cheer_01"], Played);
    }

    [Fact]
    public void AMissedDunk_RimsOutAndTheCrowdGroans()
    {
        BallIs(BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Dunk, goal: false);
        Step(Anim(2, "eff_dunk"));
        Assert.Equal(["match_dunkout_01", "match_regret_01"], Played);
    }

    /// <summary>
    /// The clip touches at frames 20, 24 and 28. The first two give a bounce alone; the touch at 28
    /// is the last event in the clip, so the groan follows it.
    /// </summary>
    [Fact]
    public void TwoRimHitsAndAMiss_BounceTwice_AndGroanOnceAtTheLastTouch()
    {
        BallIs(BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Jumpshot, goal: false);
        var clip = new ShootAnimation { name = "shoot_1_2_3" };
        var first = new ShootAnimation.Event(ShootAnimation.HIT_HOOP, 20);
        var board = new ShootAnimation.Event(ShootAnimation.HIT_BOARD, 24);
        var second = new ShootAnimation.Event(ShootAnimation.HIT_HOOP, 28);
        clip.events.AddRange([first, board, second]);
        Step(Shot(clip, first));
        Step(Shot(clip, board));
        Step(Shot(clip, second));
        Assert.Equal(["match_bounce_rim", "match_bounce_board", "match_bounce_rim", "match_regret_01"], Played);

        // A rim touch before a make is no cause for regret.
        _f.Source.Loads.Clear();
        // The clip now ends in a goal at 34, after the touch at 28. The ball's state still says
        // goal: false, so the clip's own events are what silence the groan.
        clip.events.Add(new ShootAnimation.Event(ShootAnimation.GOAL, 34));
        Step(Shot(clip, second));
        Assert.Equal(["match_bounce_rim"], Played);
    }

    [Fact]
    public void TheMvpShow_CheersOneFrameIn_AndPlaysItsFanfareAt75()
    {
        _ctx.match.state = MatchState.Create(MatchBehaviour.Type.Mvp, 0);
        // Starting at 500 rather than 0 shows that the sounds are timed from the state's start
        // frame, not from the match's frame number.
        _ctx.match.state.startFrame = 500;
        var heard = new List<(int, string)>();
        for (int frame = 500; frame < 600; frame++)
        {
            _ctx.frameId = frame;
            // The load count before the step picks out the sounds that this frame added. All 100
            // frames are recorded, so a sound repeated on a later frame would fail the test.
            int before = _f.Source.Loads.Count;
            Step();
            heard.AddRange(Played.Skip(before).Select(n => (frame - 500, n)));
        }
        Assert.Equal([(1, "match_cheer_win_01"), (75, "match_mvp_01")], heard);
    }

    [Fact]
    public void OnlyTheLocalPlayersStepsAreHeard_EveryonesJumpsAndLandings()
    {
        // Seat 1 is put in a dive, so its landing gives "match_dive_01" where seat 5's gives
        // "match_land". Of the three steps sent one is heard, and the empty event name gives
        // nothing.
        _ctx.match.players[1].state = PlayerState.Create(PlayerBehaviour.Type.Dive);
        Step(Anim(1, "eff_step"), Anim(3, "eff_step"), Anim(0, "eff_step"), Anim(4, "eff_jump"), Anim(5, "eff_landing"), Anim(1, "eff_landing"), Anim(2, ""));
        Assert.Equal(["match_step_02", "match_jump", "match_land", "match_dive_01"], Played);
    }

    [Fact]
    public void AShot_BringsTheCrowdsOoh_120MsLater()
    {
        var m = ObjectPool<BallStateChangedMessage>.Get();
        m.state = BallState.Create(_ctx, BallBehaviour.Type.Shoot);
        Step(m);
        Assert.Empty(Played);
        // 121 ms takes the clock just past the 120 ms delay; Tick then runs the timer that is due.
        s_now += 121;
        TimerUtil.Tick();
        Assert.Equal(["match_3point"], Played);
    }

    /// <summary>
    /// The same action can sound different by where the ball ends up: a rebound that is held gets a
    /// cheer, one that leaves the ball loose does not. An empty string stands for silence.
    /// </summary>
    [Theory]
    [InlineData(PlayerBehaviour.Type.BlockShot, BallBehaviour.Type.Physics, "match_block_01,match_cheer_01")]
    [InlineData(PlayerBehaviour.Type.Rebound, BallBehaviour.Type.Attach, "match_catch_01,match_cheer_02")]
    [InlineData(PlayerBehaviour.Type.Rebound, BallBehaviour.Type.Physics, "match_catch_01")]
    [InlineData(PlayerBehaviour.Type.Pass, BallBehaviour.Type.Pass, "match_pass")]
    [InlineData(PlayerBehaviour.Type.AskBall, BallBehaviour.Type.Attach, "")]
    public void BallChanges_SoundByTheActionThatMadeThem(PlayerBehaviour.Type from, BallBehaviour.Type now, string expected)
    {
        BallIs(now, from, goal: false);
        var m = ObjectPool<BallStateChangedMessage>.Get();
        m.state = BallState.Create(_ctx, now);
        m.state.fromAction = from;
        Step(m);
        // Splitting an empty string gives one empty entry, not an empty array, so silence needs
        // its own case.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), Played);
    }
}
