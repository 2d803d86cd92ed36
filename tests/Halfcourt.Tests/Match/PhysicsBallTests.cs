/*
 * Checks the flight of a loose ball, both stepped inside a match and computed by the static
 * PhysicsBall.Predict. Match tests go through Launch, which places the ball and queues the physics
 * state, then run one step to switch it in, and only then read the behaviour through Flight. The
 * central rule is that a predicted position and a stepped one agree to the last bit, for launches
 * that LaunchOf rebuilds from an index. The remaining tests cover bounces, rest, the values
 * recorded at activation, the display step and the rule for taking the ball.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class PhysicsBallTests
{
    /// <summary>
    /// Long enough for each of the twenty launches to have reached the floor, which
    /// Launches_IncludeFloorRingAndBoardBounces checks.
    /// </summary>
    private const int Frames = 150;

    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>
    /// Neither clips nor formulas are passed in, as a loose ball flies without them.
    /// </summary>
    private static GameContext NewContext() =>
        GameContext.CreateContext(1234, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    /// <summary>Puts the ball at <paramref name="start"/> and asks for a loose ball; the next step switches it in.</summary>
    private static void Launch(GameContext ctx, DVector3 start, DVector3 velocity)
    {
        // CreatePhysics takes a velocity but no start point, so the ball is put in place first and
        // the flight begins from there. The launch names no player and no action as its source.
        ctx.ball.position = start;
        ctx.RequestBall(BallState.CreatePhysics(ctx, velocity, null, PlayerBehaviour.Type.None, null));
    }

    /// <summary>
    /// Valid only after the step that follows Launch; until then the ball still has its earlier
    /// behaviour and the type check fails.
    /// </summary>
    private static PhysicsBall Flight(GameContext ctx) => Assert.IsType<PhysicsBall>(ctx.ball.CurrentBehaviour);

    /// <summary>
    /// Compares the raw values with no tolerance, because a difference in the last bit would grow
    /// from frame to frame.
    /// </summary>
    private static bool Same(DVector3 a, DVector3 b) => a.x.u == b.x.u && a.y.u == b.y.u && a.z.u == b.z.u;

    /// <summary>Twenty launches from a seeded stream: near the basket, at the ring and board, and across the court.</summary>
    public static TheoryData<int> Launches()
    {
        // Holds only indices, so a failing case is named by its number and LaunchOf can rebuild
        // it.
        TheoryData<int> data = new TheoryData<int>();
        for (int i = 0; i < 20; i++)
        {
            data.Add(i);
        }

        return data;
    }

    private static (DVector3 start, DVector3 velocity) LaunchOf(int index)
    {
        DRandom r = new DRandom();
        // Each index has its own seed, 9001 for 0 and 9038 for 1, so a launch comes out the same
        // when it is run alone.
        r.SetSeed(9001 + index * 37);
        // Each call takes the next draw of the stream, so adding or reordering calls below changes
        // the launches. A draw of 0.25 in Range(-6f, -2f) gives -5.
        DFloat Range(float min, float max) => new DFloat(min) + r.Value * new DFloat(max - min);

        // Twenty indices over four kinds make five launches of each; index 6, for example, is a
        // rebound.
        switch (index % 4)
        {
            case 0: // dropped onto the ring from above
                return (new DVector3(Range(-0.35f, 0.35f), new DFloat(3.8f), new DFloat(12.77f) + Range(-0.35f, 0.35f)), new DVector3(Range(-0.5f, 0.5f), Range(-1f, 1f), Range(-0.5f, 0.5f)));
            case 1: // thrown at the board
                return (new DVector3(Range(-0.6f, 0.6f), Range(2.8f, 3.4f), Range(11f, 12f)), new DVector3(Range(-1f, 1f), Range(1f, 3f), Range(3f, 6f)));
            case 2: // a rebound off the rim out towards the court
                return (new DVector3(Range(-0.3f, 0.3f), new DFloat(3.2f), new DFloat(12.5f)), new DVector3(Range(-4f, 4f), Range(2f, 5f), Range(-6f, -2f)));
            default: // a knocked-away ball somewhere on the court
                return (new DVector3(Range(-6f, 6f), Range(0.3f, 2.5f), Range(4f, 13f)), new DVector3(Range(-9f, 9f), Range(-2f, 6f), Range(-9f, 9f)));
        }
    }

    [Theory]
    [MemberData(nameof(Launches))]
    public void Prediction_ForEveryFrame_IsBitIdenticalToStepping(int index)
    {
        (DVector3 start, DVector3 velocity) = LaunchOf(index);
        GameContext ctx = NewContext();
        Launch(ctx, start, velocity);
        ctx.Step(0f);
        PhysicsBall flight = Flight(ctx);
        int startFrame = ctx.ball.state.startFrame;

        // Asked once at the start for every later frame, and again each frame for the frame reached.
        DVector3[] early = new DVector3[Frames + 1];
        // Slot 0 stays unused, as the start frame is checked on its own below.
        for (int f = 1; f <= Frames; f++)
        {
            early[f] = ctx.ball.PredictPosition(startFrame + f);
        }

        Assert.True(Same(start, ctx.ball.PredictPosition(startFrame)), "prediction of the start frame is the start position");

        // Also asked along the way, seven frames ahead of where the ball is (stepped on from its current state).
        DVector3[] ahead = new DVector3[Frames + 8];
        // Frames already flown after the launch step, so the loop begins at the frame the ball has
        // really reached.
        int first = ctx.frameId - startFrame;
        for (int f = first; f <= Frames; f++)
        {
            // The first round finds the ball already at frame f and must not step, or every
            // comparison would be one frame off.
            if (ctx.frameId - startFrame < f)
            {
                ctx.Step(0f);
            }

            DVector3 now = ctx.ball.position;
            // The last round writes slot Frames + 7, hence the array length of Frames + 8.
            ahead[f + 7] = ctx.ball.PredictPosition(ctx.frameId + 7);
            // Slots below first + 7 were never filled and hold zero vectors.
            if (f >= first + 7)
            {
                Assert.True(Same(ahead[f], now), $"launch {index}, frame {f}: predicted seven frames before {ahead[f]}, stepped {now}");
            }

            Assert.True(Same(early[f], now), $"launch {index}, frame {f}: predicted at start {early[f]}, stepped {now}");
            Assert.True(Same(ctx.ball.PredictPosition(ctx.frameId), now), $"launch {index}, frame {f}: prediction from now");
            // Computes the flight from the launch values alone, without the ball of the match.
            Assert.True(Same(PhysicsBall.Predict(start, velocity, f, out _, out _), now), $"launch {index}, frame {f}: static prediction");
            // The position is the ball's centre, so on the floor it lies one radius up.
            Assert.True(now.y >= PhysicsBall.BallRadius, $"launch {index}, frame {f}: below the floor");
            // MakeSureInside returns a point within the boundary unchanged, so equality means the
            // ball never left it.
            Assert.True(Same(Court.MakeSureInside(now), now), $"launch {index}, frame {f}: outside the boundary");
        }

        // Had another state replaced the flight on the way, the frames above would not all have
        // tested it.
        Assert.Same(flight, ctx.ball.CurrentBehaviour);
    }

    /// <summary>
    /// Guards the launch set itself: if the ranges in LaunchOf change so that nothing bounces, the
    /// prediction test would still pass but prove little.
    /// </summary>
    [Fact]
    public void Launches_IncludeFloorRingAndBoardBounces()
    {
        int floor = 0;
        int high = 0;
        for (int i = 0; i < 20; i++)
        {
            (DVector3 start, DVector3 velocity) = LaunchOf(i);
            bool high1 = false;
            for (int f = 1; f <= Frames; f++)
            {
                DVector3 p = PhysicsBall.Predict(start, velocity, f, out bool landed, out bool hit);
                // The height limit leaves out contacts low down, so what counts here is a touch of
                // the ring or the board.
                if (hit && p.y > new DFloat(2.5f))
                {
                    // Kept as a flag, so a launch that touches several times counts once.
                    high1 = true;
                }

                if (f == Frames && landed)
                {
                    floor++;
                }
            }

            high += high1 ? 1 : 0;
        }

        Assert.Equal(20, floor);
        Assert.True(high >= 5, $"only {high} launches touch the ring or the board");
    }

    [Fact]
    public void Ball_DroppedOnTheRingEdge_BouncesOffIt()
    {
        // Straight down onto the front of the ring: it must come off moving, not fall through.
        DVector3 start = V(0f, 3.6f, 12.77f - 0.23f);
        bool sawHit = false;
        // Ends at the first contact, since later ones say nothing about the ring.
        for (int f = 1; f <= 20 && !sawHit; f++)
        {
            DVector3 p = PhysicsBall.Predict(start, DVector3.zero, f, out _, out bool hit);
            sawHit = hit;
            if (hit)
            {
                // A contact below 3 m would mean that the ball had passed the ring and met
                // something else.
                Assert.True(p.y > new DFloat(3f), $"hit at height {p.y}");
            }
        }

        Assert.True(sawHit);
    }

    [Fact]
    public void Ball_ThrownAtTheBoard_ComesBack()
    {
        DVector3 start = V(0f, 3.4f, 12.2f);
        DVector3 velocity = V(0f, 1f, 5f);
        DVector3 p = PhysicsBall.Predict(start, velocity, 12, out _, out _);
        // The centre has to stay a radius short of the board; the 0.0001 allows for rounding.
        Assert.True(p.z < Court.backboardL.z - PhysicsBall.BallRadius + new DFloat(0.0001f));
        DVector3 later = PhysicsBall.Predict(start, velocity, 20, out _, out _);
        Assert.True(later.z < p.z, "the ball moves away from the board after hitting it");
    }

    [Fact]
    public void Ball_LeftOnTheFloor_ComesToRest()
    {
        DVector3 start = V(1f, 1.5f, 8f);
        DVector3 velocity = V(2f, 0f, 0f);
        // Two neighbouring frames with equal bits show real rest, where a single frame could be
        // the top of a bounce.
        DVector3 a = PhysicsBall.Predict(start, velocity, 600, out bool landed, out _);
        DVector3 b = PhysicsBall.Predict(start, velocity, 601, out _, out bool hit);
        Assert.True(landed);
        // Lying on the floor must not report a new hit each frame.
        Assert.False(hit);
        Assert.True(Same(a, b), $"still moving: {a} then {b}");
        Assert.Equal(PhysicsBall.BallRadius.u, a.y.u);
    }

    /// <summary>
    /// Rising needs a vertical speed above zero, and low means a start height of at most 0.3 m. The
    /// two are independent: the third row is rising but not low, the last is both.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, false)] // released with no vertical speed: not rising
    [InlineData(0.3f, 0f, false, true)] // exactly 0.3 m up counts as low
    [InlineData(0.31f, 1f, true, false)]
    [InlineData(2f, -1f, false, false)]
    [InlineData(0.1f, 2f, true, true)]
    public void Activation_RecordsRisingAndLowStart(float startY, float velY, bool rising, bool low)
    {
        GameContext ctx = NewContext();
        Launch(ctx, V(0f, startY, 8f), V(1f, velY, 0f));
        ctx.Step(0f);
        PhysicsBall flight = Flight(ctx);
        Assert.Equal(rising, flight.WasRisingAtStart);
        Assert.Equal(low, flight.WasLowAtStart);
    }

    /// <summary>
    /// The axis is (-vz, vy, vx) divided by its length. For (0, 2, 3) that is (-3, 2, 0) / 3.6056,
    /// or about (-0.832, 0.555, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, -1f, 0f, 0f)] // thrown along +z: the axis is along −x
    [InlineData(2f, 0f, 0f, 0f, 0f, 1f)] // along +x: along +z
    [InlineData(0f, 2f, 3f, -0.8320503f, 0.5547002f, 0f)] // the launch turned by −90° about the vertical, normalised
    public void Activation_SpinAxisIsTheLaunchTurnedAQuarterAboutTheVertical(float vx, float vy, float vz, float ax, float ay, float az)
    {
        GameContext ctx = NewContext();
        Launch(ctx, V(0f, 1f, 8f), V(vx, vy, vz));
        ctx.Step(0f);
        PhysicsBall flight = Flight(ctx);

        DFloat tolerance = new DFloat(0.0001f);
        Assert.True(DMath.Abs(flight.spinAxis.x - new DFloat(ax)) < tolerance, $"axis {flight.spinAxis}");
        Assert.True(DMath.Abs(flight.spinAxis.y - new DFloat(ay)) < tolerance, $"axis {flight.spinAxis}");
        Assert.True(DMath.Abs(flight.spinAxis.z - new DFloat(az)) < tolerance, $"axis {flight.spinAxis}");
        // One step has run, so the starting spin of 500 has been damped exactly once.
        Assert.Equal((new DFloat(500f) * PhysicsBall.SpinDamping).u, flight.spinSpeed.u);
    }

    [Fact]
    public void DisplayStep_LeavesTheSimulatedBallAlone()
    {
        GameContext ctx = NewContext();
        Launch(ctx, V(0f, 2f, 8f), V(1f, 3f, 2f));
        ctx.Step(0f);
        PhysicsBall flight = Flight(ctx);
        DVector3 position = ctx.ball.position;
        DVector3 velocity = flight.velocity;
        uint hashBefore = MatchHash.Of(ctx);

        // DisplayStep writes through its ref arguments, so it is given copies and not the ball's
        // own values.
        DVector3 shown = ctx.ball.position;
        DQuaternion turned = ctx.ball.rotation;
        flight.DisplayStep(new DFloat(0.0166f), ref shown, ref turned);

        // Shows that the display step did move something; otherwise the checks below would hold
        // trivially.
        Assert.False(Same(shown, position));
        Assert.True(Same(position, ctx.ball.position));
        Assert.True(Same(velocity, flight.velocity));
        // The hash also catches changes to match state that the position and velocity checks do
        // not look at.
        Assert.Equal(hashBefore, MatchHash.Of(ctx));
    }

    [Fact]
    public void LooseBall_RefusesAnAttachWhileNotTakeable()
    {
        GameContext ctx = NewContext();
        Launch(ctx, V(0f, 4.5f, 8f), V(0f, 1f, 0f));
        ctx.Step(0f);
        Assert.False(ctx.ball.isAttachable);

        BallState attach = BallState.Create(ctx, BallBehaviour.Type.Attach);
        Assert.False(PhysicsBall.CheckBallStates(ctx, ctx.ball.state, attach));
        // Only the flag changes between the two calls, so it alone decides about the attach.
        ctx.ball.isAttachable = true;
        Assert.True(PhysicsBall.CheckBallStates(ctx, ctx.ball.state, attach));
        BallState manual = BallState.Create(ctx, BallBehaviour.Type.Manual);
        ctx.ball.isAttachable = false;
        // A manual state is let through even with the flag off; the flag holds back the attach.
        Assert.True(PhysicsBall.CheckBallStates(ctx, ctx.ball.state, manual));
        // Neither state was handed to the ball, so the test has to release both itself.
        attach.Release();
        manual.Release();
    }
}
