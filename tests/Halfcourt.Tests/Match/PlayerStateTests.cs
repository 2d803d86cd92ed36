/*
 * Exercises PlayerState, the pooled record of one player action, together with the clip it plays.
 * One group of tests checks the geometry: where the ball leaves the hand, how far that is from the
 * hoop, and how yaw and root scale alter the clip's motion. The other group checks ownership:
 * states are taken with Create, can be chained through next, and go back to the pool with Release,
 * which also releases the followers. Tests release the states they create because the pool is
 * shared through a static instance.
 */
using App;
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class PlayerStateTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>
    /// Allows 1e-5 on each axis, because sums of steps such as 0.1 are not exact in floating point.
    /// </summary>
    private static void Near(DVector3 expected, DVector3 actual)
    {
        Assert.InRange((float)actual.x, (float)expected.x - 1e-5f, (float)expected.x + 1e-5f);
        Assert.InRange((float)actual.y, (float)expected.y - 1e-5f, (float)expected.y + 1e-5f);
        Assert.InRange((float)actual.z, (float)expected.z - 1e-5f, (float)expected.z + 1e-5f);
    }

    /// <summary>A 30-frame jump: 0.1 m forward and 0.05 m up a frame, the ball 1 m above the root, fire at 10.</summary>
    private static StandInClip Jump(bool landing)
    {
        StandInClip clip = new StandInClip("shoot_test", 30) { step = V(0f, 0f, 0.1f), rise = new DFloat(0.05f) };
        clip.With("fire", 10);
        if (landing)
        {
            // The landing event is optional; without it the code under test has to fall back on
            // the clip's length of 30.
            clip.With("eff_landing", 24);
        }

        return clip;
    }

    private static PlayerComponent Player()
    {
        GameContext ctx = GameContext.CreateContext(3, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        PlayerComponent p = ctx.GetPlayer(1)!;
        p.position = V(1f, 0f, 2f);
        return p;
    }

    /// <summary>
    /// Frame -1 means the event's own frame, here 10. Zero is a real frame and is kept as 0, not
    /// treated as unset.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void GetEventOffset_SetsTheErrorFramesAndReturnsTheReleasePoint(int frame, int expectedTime2)
    {
        PlayerComponent p = Player();
        PlayerState state = PlayerState.Create(PlayerBehaviour.Type.Jumpshot);
        StandInClip clip = Jump(false);
        state.animation = clip;

        DVector3 release = state.GetEventOffset(p, clip.FindClipEvent("fire")!, Court.hoop, frame);

        // Root (0, 0.5, 1) plus the ball (0, 1, 0), facing +z, from (1, 0, 2).
        Near(V(1f, 1.5f, 3f), release);
        // The error is the vector still missing from the release point to the target, so adding it
        // to the release point gives the hoop.
        Near(Court.hoop - release, state.error);
        Assert.Equal(10, state.errorTime);
        Assert.Equal(expectedTime2, state.errorTime2);
        state.Release();
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 24)]
    public void ErrorTime3_IsTheLandingEventElseTheClipLength(bool landing, int expected)
    {
        PlayerComponent p = Player();
        PlayerState state = PlayerState.Create(PlayerBehaviour.Type.Jumpshot);
        state.animation = Jump(landing);
        // The fire event is found from the state's own clip here, so animation must be set first.
        state.GetFireOffset(p, Court.hoop, -1);
        Assert.Equal(expected, state.errorTime3);

        // InitError has to arrive at the same frames without being given a target or a frame.
        state.InitError(p);
        Assert.Equal(expected, state.errorTime3);
        Assert.Equal(10, state.errorTime2);
        state.Release();
    }

    [Fact]
    public void GetEventOffset_TurnsTheClipByTheStateYaw()
    {
        PlayerComponent p = Player();
        PlayerState state = PlayerState.Create(PlayerBehaviour.Type.Jumpshot);
        StandInClip clip = Jump(false);
        state.animation = clip;
        state.yaw = new DFloat(90f);
        // A yaw of 90 turns +z into +x, so the root offset (0, 0.5, 1) becomes (1, 0.5, 0). With
        // the ball 1 m up and the player at (1, 0, 2) the release point is (2, 1.5, 2).
        Near(V(2f, 1.5f, 2f), state.GetEventOffset(p, clip.FindClipEvent("fire")!, Court.hoop, -1));
        state.Release();
    }

    [Fact]
    public void CopyTo_LeavesTheTargetsNext_AndCloneKeepsOrDropsTheChain()
    {
        PlayerState head = PlayerState.Create(PlayerBehaviour.Type.Dribble);
        head.startFrame = 12;
        head.yaw = new DFloat(45f);
        head.rootScale = V(2f, 1f, 2f);
        head.stateName = "dribble_idle_l";
        head.next = PlayerState.Create(PlayerBehaviour.Type.Jumpshot);

        PlayerState target = PlayerState.Create(PlayerBehaviour.Type.Move);
        PlayerState targetNext = PlayerState.Create(PlayerBehaviour.Type.Hold);
        target.next = targetNext;
        // CopyTo overwrites the target's own fields but must keep its next. Taking over head.next
        // would give one follower two owners and drop targetNext without a release.
        head.CopyTo(target);
        Assert.Same(targetNext, target.next);
        Assert.Equal(PlayerBehaviour.Type.Dribble, target.type);
        Assert.Equal(12, target.startFrame);
        Assert.Equal("dribble_idle_l", target.stateName);
        Assert.Equal(V(2f, 1f, 2f), target.rootScale);

        PlayerState shallow = head.Clone(false);
        Assert.Null(shallow.next);
        Assert.Equal(new DFloat(45f), shallow.yaw);

        PlayerState deep = head.Clone(true);
        Assert.NotNull(deep.next);
        // A deep clone needs its own follower, since releasing both chains would otherwise return
        // the same state twice.
        Assert.NotSame(head.next, deep.next);
        Assert.Equal(PlayerBehaviour.Type.Jumpshot, deep.next!.type);

        foreach (PlayerState s in new[] { head, target, shallow, deep })
        {
            s.Release();
        }

        // A released state has a null objectPool. Nothing released targetNext directly, so this
        // shows that target.Release() went on down the chain.
        Assert.Null(targetNext.objectPool);
    }

    [Fact]
    public void RootScale_StretchesTheHorizontalMotionOnly()
    {
        PlayerState plain = PlayerState.Create(PlayerBehaviour.Type.Crossover);
        plain.animation = Jump(false);
        plain.startPosition = V(0f, 0f, 1f);
        // The clone carries over the clip and start position, which leaves rootScale as the one
        // difference between the two.
        PlayerState scaled = plain.Clone(false);
        scaled.rootScale = V(2f, 1f, 2f);

        // Ten frames of 0.1 m take z from 1 to 2, and with the scale of 2 the same metre counts
        // double, giving 3. Scale applies to the motion, not to the start position.
        DVector3 a = plain.GetAnimatedRootPosition(10);
        DVector3 b = scaled.GetAnimatedRootPosition(10);
        Near(V(0f, 0.5f, 2f), a);
        Near(V(0f, 0.5f, 3f), b);
        // Height is compared bit for bit, because a vertical scale of 1 must not introduce even a
        // rounding change.
        Assert.Equal(a.y.u, b.y.u);
        plain.Release();
        scaled.Release();
    }

    [Fact]
    public void RootPosition_WithoutAClip_LogsAndYieldsZero()
    {
        using LogCapture log = new LogCapture();
        PlayerState state = PlayerState.Create(PlayerBehaviour.Type.Move);
        state.startPosition = V(3f, 0f, 5f);
        // The result is the zero vector, not startPosition, so a caller has to check for a missing
        // clip before using it as a place on court.
        Assert.Equal(DVector3.zero, state.GetAnimatedRootPosition(4));
        Assert.True(log.Any("GetAnimatedRootPosition() error.animation is null"));
        state.Release();
    }

    [Fact]
    public void Create_TakesAFreshRecordFromThePool()
    {
        PlayerState used = PlayerState.Create(PlayerBehaviour.Type.Dunk);
        // These fields are set away from their defaults so that the checks below can tell a reset
        // record from a stale one.
        used.loop = true;
        used.fromPlayer = 4;
        used.collision = CollistionType.Push;
        used.Release();

        PlayerState fresh = PlayerState.Create(PlayerBehaviour.Type.Move);
        // The pool hands back the record released last. Being the same object, it proves that the
        // defaults below were restored and do not come from a new allocation.
        Assert.Same(used, fresh);
        Assert.False(fresh.loop);
        Assert.Equal(-1, fresh.fromPlayer);
        Assert.Equal(CollistionType.Auto, fresh.collision);
        Assert.Equal(DVector3.one, fresh.rootScale);
        Assert.Equal(-1, fresh.scaleBegin);
        Assert.Equal(0.07f, fresh.transition);
        fresh.Release();
        Assert.NotNull(ObjectPool<PlayerState>.instance);
    }
}
