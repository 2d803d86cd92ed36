/*
 * Checks how ball states are created, taken up by the ball, announced and returned to their pool.
 * Tests build a six-seat match with NewContext, make a state with a BallState factory, pass it to
 * RequestBall and advance one step; ctx.ball.state is then the new state or, on refusal, still the
 * old one. Mode supplies a ready state for each behaviour type, and Shot supplies the flights. The
 * record pool is static, so counts are compared as differences, not totals.
 */
using App;
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class BallStateTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    private static GameContext NewContext() =>
        GameContext.CreateContext(11, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    /// <summary>
    /// The numbers after the event names are frames. The goal flight reports Goal on 20, its last
    /// frame; the miss puts Rebound at 24, four frames past its length of 20.
    /// </summary>
    private static StandInFlight Shot(bool goal) =>
        goal
            ? new StandInFlight("shot_goal", 20, Court.hoop).With("HitHoop", 18).With("Goal", 20)
            : new StandInFlight("shot_miss", 20, Court.hoop).With("HitHoop", 20).With("Rebound", 24);

    /// <summary>Requests <paramref name="state"/> and steps once; the ball system takes it up in that step.</summary>
    private static void Take(GameContext ctx, BallState state)
    {
        ctx.RequestBall(state);
        ctx.Step(0f);
    }

    /// <summary>
    /// Seat 2 acts in each state but Manual, which names no player, and the pass goes to seat 1.
    /// Pass is the default branch, so a type without its own case also yields a pass.
    /// </summary>
    private static BallState Mode(GameContext ctx, BallBehaviour.Type type)
    {
        PlayerComponent shooter = ctx.GetPlayer(2)!;
        switch (type)
        {
            case BallBehaviour.Type.Manual:
                return BallState.CreateManual(ctx, V(0f, 1f, 6f));
            case BallBehaviour.Type.Attach:
                return BallState.CreateAttach(ctx, shooter, PlayerBehaviour.Type.Hold, null);
            case BallBehaviour.Type.Physics:
                return BallState.CreatePhysics(ctx, V(0f, 2f, 1f), shooter, PlayerBehaviour.Type.Steal, null);
            case BallBehaviour.Type.Shoot:
                return BallState.CreateShoot(ctx, Shot(false), false, shooter, PlayerBehaviour.Type.Jumpshot, false, null);
            default:
                return BallState.CreatePass(ctx, shooter, PlayerBehaviour.Type.Pass, ctx.GetPlayer(1)!, PlayerBehaviour.Type.Catch, PassType.Normal, 12, null);
        }
    }

    [Theory]
    [InlineData(BallBehaviour.Type.Manual)]
    [InlineData(BallBehaviour.Type.Attach)]
    [InlineData(BallBehaviour.Type.Physics)]
    [InlineData(BallBehaviour.Type.Shoot)]
    [InlineData(BallBehaviour.Type.Pass)]
    public void IsOwner_HoldsOnlyForTheHolderOfAnAttachedBall(BallBehaviour.Type type)
    {
        GameContext ctx = NewContext();
        ctx.ball.position = V(0f, 1f, 6f);
        Take(ctx, Mode(ctx, type));
        Assert.Equal(type, ctx.ball.state.type);
        for (int seat = 0; seat < 6; seat++)
        {
            // Seat 2 also releases the physics ball, the shot and the pass, yet owns none of them
            // afterwards. Of the thirty checks (five types, six seats) a single one expects true.
            Assert.Equal(type == BallBehaviour.Type.Attach && seat == 2, ctx.ball.IsOwner(seat));
        }

        Assert.Equal(type == BallBehaviour.Type.Attach ? ctx.GetPlayer(2) : null, ctx.BallOwner);
    }

    [Fact]
    public void EverySwitch_PostsItsMessage_WithClonedStates()
    {
        GameContext ctx = NewContext();
        List<(BallState prev, BallState next)> seen = new();
        ctx.systems.Add(new BallWatch(ctx, seen));
        ctx.ball.position = V(0f, 1f, 6f);
        // The live state is already out of the pool here, so it is taken off the baseline. With 3
        // records out now the baseline is 2, and 3 still out after the four switches give 3 - 2 =
        // 1.
        int baseline = Outstanding() - 1;

        BallBehaviour.Type[] chain = { BallBehaviour.Type.Attach, BallBehaviour.Type.Physics, BallBehaviour.Type.Manual, BallBehaviour.Type.Shoot };
        foreach (BallBehaviour.Type type in chain)
        {
            BallState before = ctx.ball.state;
            BallState requested = Mode(ctx, type);
            ctx.RequestBall(requested);
            ctx.Step(0f);
            Assert.Same(requested, ctx.ball.state);
            (BallState prev, BallState next) = seen[^1];
            // The ball uses the requested object itself, while the message carries a copy with
            // equal fields, so a watcher never holds the record the ball goes on using.
            Assert.NotSame(ctx.ball.state, next);
            Assert.Equal(type, next.type);
            Assert.Equal(requested.fromPlayer, next.fromPlayer);
            Assert.Equal(requested.startPosition, next.startPosition);
            Assert.Same(before, prev);
        }

        Assert.Equal(chain.Length, seen.Count);

        // Each message released both of its records: only the live state is still out of the pool.
        Assert.Equal(1, Outstanding() - baseline);
    }

    private static int Outstanding() => ObjectPool<BallState>.InstanceCount - ObjectPool<BallState>.instance.FreeCount;

    /// <summary>Keeps the states each ball message carries, as a presentation system would look at them.</summary>
    private sealed class BallWatch : FSKit.ECS.IFixedUpdateSystem
    {
        private readonly GameContext game;
        private readonly List<(BallState, BallState)> seen;

        public BallWatch(GameContext ctx, List<(BallState, BallState)> seen)
        {
            game = ctx;
            this.seen = seen;
        }

        /// <summary>
        /// Runs inside ctx.Step and keeps references, not copies, so the test reads the newest pair
        /// straight after the step that produced it.
        /// </summary>
        public void FixedUpdate(FSKit.ECS.Context context)
        {
            GameMessageQueue queue = game.fc.queue;
            for (int i = 0; i < queue.Length; i++)
            {
                if (queue[i] is BallStateChangedMessage m)
                {
                    seen.Add((m.prevState!, m.state!));
                }
            }
        }
    }

    [Fact]
    public void RejectedRequest_GoesBackToItsPool()
    {
        GameContext ctx = NewContext();
        ctx.ball.position = V(0f, 4.5f, 8f);
        Take(ctx, BallState.CreatePhysics(ctx, V(0f, 1f, 0f), null, PlayerBehaviour.Type.None, null));
        Assert.False(ctx.ball.isAttachable);

        // Read before grab is created: taking a record lowers the count by one and the refusal
        // raises it again, so both readings match. Read after the creation, it would be one too
        // low.
        int free = ObjectPool<BallState>.instance.FreeCount;
        BallState grab = BallState.CreateAttach(ctx, ctx.GetPlayer(0)!, PlayerBehaviour.Type.Pickup, null);
        Take(ctx, grab);
        Assert.Equal(BallBehaviour.Type.Physics, ctx.ball.state.type);
        Assert.Null(grab.objectPool);
        Assert.Equal(free, ObjectPool<BallState>.instance.FreeCount);
    }

    [Fact]
    public void Shot_FollowsItsFlight_AnnouncesEvents_AndBecomesLooseAtItsEnd()
    {
        GameContext ctx = NewContext();
        PlayerComponent shooter = ctx.GetPlayer(1)!;
        shooter.Place(V(0f, 0f, 8f), DFloat.zero, PositionLimit.Court);
        ctx.ball.position = V(0f, 2f, 8.3f);
        StandInFlight flight = Shot(true);
        List<string> events = new List<string>();
        ctx.systems.Add(new ProbeSystem(ctx, "probe", new List<string>()));
        BallState shot = BallState.CreateShoot(ctx, flight, false, shooter, PlayerBehaviour.Type.Jumpshot, false, null);
        Assert.True(shot.goal);
        Assert.False(shot.threePoint);
        Assert.Equal(20, shot.duraion);
        Take(ctx, shot);
        Assert.True(ctx.ball.IsShooting(ctx));

        // Twenty-five steps outlast the 20-frame flight, so the limits are also checked after the
        // ball has come loose.
        for (int i = 0; i < 25; i++)
        {
            ctx.Step(0f);
            // The probe was added last, hence index ^1. Its Seen list is copied after each step
            // and the expected result holds each event once, so Seen must cover just the latest
            // step; an accumulating list would repeat HitHoop.
            ProbeSystem probe = (ProbeSystem)ctx.systems.All[^1];
            events.AddRange(probe.Seen.FindAll(s => s.StartsWith("ShootAnimationMessage", StringComparison.Ordinal)));
            DVector3 p = ctx.ball.position;
            Assert.True(p.y >= DFloat.zero);
            Assert.True(p.x >= Court.boundary.xMin && p.x <= Court.boundary.xMax);
        }

        Assert.Equal(new[] { "ShootAnimationMessage: shot_goal 18=HitHoop", "ShootAnimationMessage: shot_goal 20=Goal" }, events);
        Assert.Equal(BallBehaviour.Type.Physics, ctx.ball.state.type);
        Assert.Equal(1, ctx.ball.state.fromPlayer);
    }

    [Fact]
    public void ShotPrediction_StaysOnTheCourtAndAboveTheFloor()
    {
        GameContext ctx = NewContext();
        PlayerComponent shooter = ctx.GetPlayer(0)!;
        ctx.ball.position = V(6.9f, 0.2f, 3.5f);
        // The point given lies below the floor and far out in x and z, so an unlimited prediction
        // would leave the court.
        StandInFlight wild = new StandInFlight("wild", 30, V(-20f, -5f, 30f));
        Take(ctx, BallState.CreateShoot(ctx, wild, false, shooter, PlayerBehaviour.Type.Jumpshot, false, null));
        // Nothing steps inside the loop, so frameId stays fixed and 40 frames are predicted, ten
        // more than the flight lasts.
        for (int f = ctx.frameId; f < ctx.frameId + 40; f++)
        {
            DVector3 p = ctx.ball.PredictPosition(f);
            Assert.True(p.y >= DFloat.zero);
            Assert.True(p.x >= Court.boundary.xMin && p.x <= Court.boundary.xMax);
            // The boundary is a flat rectangle: its y range limits the world z.
            Assert.True(p.z >= Court.boundary.yMin && p.z <= Court.boundary.yMax);
        }
    }

    [Fact]
    public void Manual_PredictsItsStartPosition_NotItsPlacingPosition()
    {
        GameContext ctx = NewContext();
        ctx.ball.position = V(1f, 1f, 5f);
        // The state is created while the ball is at (1, 1, 5), which becomes its start position;
        // taking it up moves the ball to (0, 3, 7).
        Take(ctx, BallState.CreateManual(ctx, V(0f, 3f, 7f)));
        Assert.Equal(V(0f, 3f, 7f), ctx.ball.position);
        Assert.Equal(V(1f, 1f, 5f), ctx.ball.PredictPosition(ctx.frameId + 10));
    }

    [Fact]
    public void Factories_FillTheirFields()
    {
        GameContext ctx = NewContext();
        BallState loose = BallState.CreatePhysics(ctx, V(1f, 2f, 3f), null, PlayerBehaviour.Type.None, null);
        Assert.Equal(-1, loose.fromPlayer);

        PlayerComponent far = ctx.GetPlayer(3)!;
        // Must come before CreateShoot, which settles threePoint at creation. From z = 4 the shot
        // counts as a three; from z = 8, in the flight test, it does not.
        far.Place(V(0f, 0f, 4f), DFloat.zero, PositionLimit.Court);
        BallState three = BallState.CreateShoot(ctx, Shot(false), true, far, PlayerBehaviour.Type.Jumpshot, false, null);
        Assert.True(three.threePoint);
        Assert.True(three.mirror);
        Assert.False(three.goal);

        BallState jump = BallState.CreateJumpball(ctx, Shot(false));
        Assert.Equal(-1, jump.fromPlayer);
        Assert.Equal(BallBehaviour.Type.Shoot, jump.type);

        BallState pass = BallState.CreatePass(ctx, far, PlayerBehaviour.Type.Pass, ctx.GetPlayer(4)!, PlayerBehaviour.Type.Catch, PassType.Over, 9, null);
        Assert.Equal((3, 4, 9, PassType.Over), (pass.fromPlayer, pass.toPlayer, pass.duraion, pass.passType));
        foreach (BallState s in new[] { loose, three, jump, pass })
        {
            // These states never go through RequestBall, so the test has to return them to the
            // pool itself.
            s.Release();
        }
    }

    [Fact]
    public void Attach_KeepsTheBallInTheHoldersHands_AndClearsDenyMove()
    {
        GameContext ctx = NewContext();
        PlayerComponent holder = ctx.GetPlayer(5)!;
        holder.Place(V(2f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        holder.denyMove = true;
        // With yaw zero the holder faces +z, so from (2, 0, 6) the ball rests 1.1 up and 0.3
        // ahead, at (2, 1.1, 6.3). The holdFrame is that of the attaching step.
        Take(ctx, BallState.CreateAttach(ctx, holder, PlayerBehaviour.Type.Pickup, null));
        Assert.False(holder.denyMove);
        Assert.Equal(ctx.frameId, holder.holdFrame);

        // The holder's first state has no clip yet: the ball sits in front of his chest.
        Assert.Equal(V(2f, 1.1f, 6.3f), ctx.ball.position);
        Take(ctx, BallState.CreatePhysics(ctx, V(0f, 1f, 0f), holder, PlayerBehaviour.Type.Dribble, null));
        Assert.Equal(0, holder.holdFrame);
    }
}
