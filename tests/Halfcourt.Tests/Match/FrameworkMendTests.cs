/*
 * Runs GameContexts frame by frame and checks the state they end in. LiveMatch brings a match to
 * live play with the ball at seat 0, and the attack clock and allocation tests go on from there;
 * the others build a plainer context or use a single PlayerState. The ball is changed by request,
 * and a request takes effect in a later Step, so tests step once before they look at the new ball
 * state. Stick directions and the touch test of player pairs are held against the direct
 * computation and must give the same answer.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>Mends of the match framework: the shot-error spread, the rim rule, allocation-free round changes, the hooks and the hash.</summary>
public sealed class FrameworkMendTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>
    /// The times 10, 14 and 24 set below end the growth, the hold and the fade. At 5 all three
    /// parts stand at 5 / 10; at 19 the height is down to 1 − (19 − 14) / (24 − 14) = 0.5, while x
    /// and z stay whole.
    /// </summary>
    [Theory]
    // elapsed, expected share of the horizontal error, of its height
    [InlineData(0, 0f, 0f)]
    [InlineData(5, 0.5f, 0.5f)]
    [InlineData(10, 1f, 1f)]
    [InlineData(14, 1f, 1f)]
    [InlineData(19, 1f, 0.5f)]
    [InlineData(24, 1f, 0f)]
    [InlineData(40, 1f, 0f)]
    public void ShotError_GrowsUpToTheRelease_HoldsOnTheRim_AndTheHeightFadesByLanding(int elapsed, float flat, float height)
    {
        PlayerState s = PlayerState.Create(PlayerBehaviour.Type.Dunk);
        s.error = V(1f, 0.4f, 2f);
        s.errorTime = 10;
        s.errorTime2 = 14;
        s.errorTime3 = 24;
        DVector3 e = s.GetError(elapsed);
        Assert.InRange((float)e.x, flat - 1e-6f, flat + 1e-6f);
        Assert.InRange((float)e.z, 2f * flat - 1e-6f, 2f * flat + 1e-6f);
        Assert.InRange((float)e.y, 0.4f * height - 1e-6f, 0.4f * height + 1e-6f);

        // Landing not after the hang: the height stays corrected.
        s.errorTime3 = 14;
        // With both later times at 14 there is no stretch left to fade over, so the full 0.4 holds
        // from 10 on, even at 40. Before that the growth is unchanged, 0.2 at 5.
        Assert.Equal(elapsed >= 10 ? 0.4f : 0.4f * elapsed / 10f, (float)s.GetError(elapsed).y, 5);
        s.Release();
    }

    /// <summary>A match on the authored clips with the formulas, in live play once the first round is on, and the ball with seat 0.</summary>
    private static GameContext LiveMatch(int seed, int roundTime = Defines.RoundTime)
    {
        GameContext ctx = AuthoredClips.MatchWithFormulas(seed, GameMode.Normal);
        ctx.rules.SkipMatchEnter = true;
        ctx.rules.RoundTime = roundTime;
        ctx.systems.Initialize(ctx);
        // Step's argument is just the time stamp of the frame, so passing 0 still moves the match
        // on by one frame.
        while (ctx.match.state.type != MatchBehaviour.Type.RoundPlaying)
        {
            ctx.Step(0f);
        }

        PlayerComponent p = ctx.GetPlayer(0)!;
        ctx.RequestBall(BallState.CreateManual(ctx, p.position));
        // The attach is requested last because it is the state the ball has to end in. The offence
        // check after the step confirms the possession that the tests build on.
        ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
        Assert.Equal(0, ctx.match.state.offense);
        return ctx;
    }

    [Fact]
    public void ShotInTime_ThatTouchesTheRing_GetsANewAttackClock_AndItsReboundIsLive()
    {
        GameContext ctx = LiveMatch(11);
        PlayerComponent p = ctx.GetPlayer(0)!;
        // The clock has to run out while the ball is in the air: 5 are left, and the ring is
        // touched at 10. The step after the shot and the eight in the loop make nine, just short
        // of that touch.
        ctx.match.remainTime = 5;
        StandInFlight miss = new StandInFlight("miss", 20, Court.hoop).With("HitHoop", 10).With("Rebound", 14);
        ctx.RequestBall(BallState.CreateShoot(ctx, miss, false, p, PlayerBehaviour.Type.Jumpshot, false, null));
        ctx.Step(0f);
        Assert.True(ctx.ball.state.beatTheBuzz);
        for (int i = 0; i < 8; i++)
        {
            ctx.Step(0f);
        }

        // The clock ran out in the air; the touch of the ring resets it.
        Assert.Equal(0, ctx.match.remainTime);
        ctx.Step(0f);
        ctx.Step(0f);
        // The margin of 5 leaves room for the frames the new clock has already counted down.
        Assert.True(ctx.match.remainTime > Defines.RoundTime - 5, "clock " + ctx.match.remainTime);
        // Thirty more frames go well past the end of the flight at 20, so a round end still
        // pending from the old clock would show in the state or in next.
        for (int i = 0; i < 30; i++)
        {
            ctx.Step(0f);
        }

        Assert.Equal(MatchBehaviour.Type.RoundPlaying, ctx.match.state.type);
        Assert.Null(ctx.match.state.next);
    }

    [Fact]
    public void FiveRoundChanges_AllocateNothing()
    {
        // The short round time lets rounds run out by themselves, well within the step limit of
        // StepUntilRound.
        GameContext ctx = LiveMatch(12, roundTime: 45);

        // Warm up the pools over two round changes; then five more, with every ready, start, play and over state.
        StepUntilRound(ctx, 3);
        // The counter covers everything this thread allocates between the two readings, so the
        // loop in StepUntilRound must stay free of allocations too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StepUntilRound(ctx, 8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A stalled match would stop at the guard and could also show zero bytes, so the round
        // count is checked before the allocation.
        Assert.Equal(8, ctx.match.roundCount);
        Assert.Equal(0, allocated);
    }

    private static void StepUntilRound(GameContext ctx, int rounds)
    {
        // The guard ends the loop after 4000 steps, so a match that no longer changes rounds fails
        // the caller's check instead of hanging the run.
        for (int guard = 0; ctx.match.roundCount < rounds && guard < 4000; guard++)
        {
            ctx.Step(0f);
        }
    }

    /// <summary>An action that records the ball and player changes it is handed.</summary>
    private sealed class Listener : PlayerBehaviour
    {
        public readonly List<string> seen = new List<string>();

        /// <summary>
        /// The type decides which action is replaced: SetPlayerBehaviour installs the listener as
        /// each player's Move.
        /// </summary>
        public override Type type => Type.Move;

        public override bool Start() => true;

        public override void OnBallStateChanged(BallState state, BallState? prevState) => seen.Add("ball " + prevState?.type + ">" + state.type);

        public override void OnPlayerStateChanged(PlayerStateChangedMessage msg) => seen.Add("player " + msg.who + " " + msg.state?.type);
    }

    [Fact]
    public void BallAndPlayerChanges_AreHandedToEveryPlayersAction()
    {
        GameContext ctx = GameContext.CreateContext(4, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        ctx.SetPlayerBehaviour<Listener>();
        Assert.All(ctx.match.players, p => Assert.IsType<Listener>(p.GetBehaviour(PlayerBehaviour.Type.Move)));
        // Each player needs an instance of its own; with a shared one, a message handed to one
        // player would look as if all had received it.
        Assert.Equal(6, ctx.match.players.Select(p => p.GetBehaviour(PlayerBehaviour.Type.Move)).Distinct().Count());

        ctx.RequestBall(BallState.CreatePhysics(ctx, V(0f, 1f, 0f), null, PlayerBehaviour.Type.None, null));
        ((MoveDash)ctx.GetPlayer(2)!.GetBehaviour(PlayerBehaviour.Type.MoveDash)).TurnAround(DFloat.one);
        ctx.Step(0f);
        // Seat 2 has gone on to its dash: the others' current action is the listener.
        foreach (PlayerComponent p in ctx.match.players.Where(p => p.id != 2))
        {
            List<string> seen = ((Listener)p.GetBehaviour(PlayerBehaviour.Type.Move)).seen;
            Assert.Contains("ball Manual>Physics", seen);
            Assert.Contains("player 2 MoveDash", seen);
        }
    }

    [Fact]
    public void Hash_HoldsTheLooseBallsVelocity_AndTheStamina()
    {
        GameContext ctx = GameContext.CreateContext(4, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        ctx.RequestBall(BallState.CreatePhysics(ctx, V(1f, 4f, 0f), null, PlayerBehaviour.Type.None, null));
        ctx.Step(0f);
        uint h = MatchHash.Of(ctx);
        PhysicsBall loose = (PhysicsBall)ctx.ball.CurrentBehaviour!;
        DVector3 v = loose.velocity;
        loose.velocity = v + V(0f, 0f, 0.001f);
        Assert.NotEqual(h, MatchHash.Of(ctx));
        // Putting the velocity back must bring back the old hash. That ties the difference to the
        // velocity and lets the stamina be tested by itself.
        loose.velocity = v;
        Assert.Equal(h, MatchHash.Of(ctx));
        ctx.GetPlayer(5)!.stamina--;
        Assert.NotEqual(h, MatchHash.Of(ctx));
    }

    [Fact]
    public void StickDirections_AreTheKitsOwnBits()
    {
        // The loop runs from −1 to Count + 1, so ids just outside the range are compared as well.
        for (int dir = -1; dir < StickDirections.Count + 2; dir++)
        {
            Assert.Equal(DVector3.FromDirectionID(dir, Defines.MoveInputDivAngle), StickDirections.Of(dir));
        }
    }

    [Fact]
    public void PairsTooFarApartToTouch_SkipTheShapeTest_WithTheSameAnswer()
    {
        GameContext ctx = GameContext.CreateContext(4, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(2), 0, GameMode.Normal);
        PlayerComponent a = ctx.GetPlayer(0)!;
        PlayerComponent b = ctx.GetPlayer(1)!;
        ctx.systems.Initialize(ctx);
        DRandom r = new DRandom();
        r.SetSeed(9);
        for (int i = 0; i < 200; i++)
        {
            b.collider.mode = i % 2 == 0 ? PlayerCollider.Mode.Simple : PlayerCollider.Mode.Composite;
            a.Place(V(0f, 0f, 6f), DFloat.zero, PositionLimit.NoLimit);
            // A draw that is not negative gives an offset between −1 and 0.99 on each axis, for
            // example 250 % 200 − 100 = −50, so −0.5. The pairs thus lie at many distances and
            // angles around a.
            b.Place(V((r.IntValue % 200 - 100) / 100f, 0f, 6f + (r.IntValue % 200 - 100) / 100f), DFloat.FromInt(r.IntValue % 360), PositionLimit.NoLimit);
            bool full = PlayerCollider.Collide(a, b);
            // With two seats there is one pair, so relation 0 belongs to a and b. The direct
            // result is taken first, from the same placement the system then sees.
            new PlayerRelationSystem(ctx).FixedUpdate(ctx);
            Assert.Equal(full, ctx.match.playerRelations[0].touching);
        }
    }
}
