/*
 * Runs whole matches frame by frame through GameContext.Step to check how players change state,
 * play clips, read input and move. Behaviours queue a state with SetNextState, and a later Step
 * makes it the player's current state, calls the hooks and returns the replaced state to the pool.
 * Step(0f) still advances frameId by one, so the tests count steps to know the frame. Pool balance
 * is measured against the static PlayerState pool, while the remaining tests look at one player in
 * a fresh context.
 */
using App;
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class PlayerSystemTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    private static GameContext NewContext(IAnimationManager? clips = null) =>
        GameContext.CreateContext(77, clips ?? StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    /// <summary>
    /// States the pool has created minus those lying free in it, which leaves the ones in use
    /// anywhere in the process, not just in one context.
    /// </summary>
    private static int Outstanding() => ObjectPool<PlayerState>.InstanceCount - ObjectPool<PlayerState>.instance.FreeCount;

    /// <summary>
    /// Follows next from each player's current state, so queued states and their followers are
    /// counted too.
    /// </summary>
    private static int LiveIn(GameContext ctx)
    {
        int n = 0;
        foreach (PlayerComponent p in ctx.match.players)
        {
            for (PlayerState? s = p.state; s != null; s = s.next)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Records the hook calls of an action with the frame they came in.</summary>
    private sealed class Recorder : PlayerBehaviour
    {
        private readonly PlayerBehaviour.Type recordedType;

        public Recorder(PlayerBehaviour.Type t) => recordedType = t;

        public readonly List<string> calls = new List<string>();

        /// <summary>
        /// Reports the type given to the constructor, which lets one recorder class stand in for
        /// whichever action a test replaces.
        /// </summary>
        public override PlayerBehaviour.Type type => recordedType;

        public override bool Start() => false;

        /// <summary>
        /// Entries have the form type.hook@frame, for example Show.activate@1, so a single list
        /// comparison checks order and timing together.
        /// </summary>
        public override void OnActivate() => calls.Add(recordedType + ".activate@" + context.frameId);

        public override void OnDeactivate() => calls.Add(recordedType + ".deactivate@" + context.frameId);

        public override void OnStateChanged() => calls.Add(recordedType + ".changed@" + context.frameId);

        public override void OnAnimationEvent(PlayerAnimation.Event ev) => calls.Add(recordedType + ".event:" + ev.name + "@" + context.frameId);

        public override void OnAnimationEnd() => calls.Add(recordedType + ".end@" + context.frameId);

        /// <summary>
        /// Collision entries name the other player's id instead of the recorded type.
        /// </summary>
        public override void OnCollisionEnter(PlayerComponent other, PlayerRelation relation) => calls.Add("enter:" + other.id + "@" + context.frameId);

        public override void OnCollisionStay(PlayerComponent other, PlayerRelation relation) => calls.Add("stay:" + other.id + "@" + context.frameId);

        public override void OnCollisionExit(PlayerComponent other, PlayerRelation relation) => calls.Add("exit:" + other.id + "@" + context.frameId);
    }

    /// <summary>
    /// A null clip is allowed and leaves stateName null as well.
    /// </summary>
    private static PlayerState StateOf(PlayerBehaviour.Type t, PlayerAnimation? clip)
    {
        PlayerState s = PlayerState.Create(t);
        s.animation = clip;
        s.stateName = clip?.key;
        return s;
    }

    [Fact]
    public void HundredRandomSwitches_ReleaseNoStateTwiceAndNeverTheCurrentOne()
    {
        GameContext ctx = NewContext();
        StandInClip clip = new StandInClip("test_clip", 5);
        PlayerBehaviour.Type[] types =
        {
            PlayerBehaviour.Type.Move, PlayerBehaviour.Type.MoveDash, PlayerBehaviour.Type.Show,
            PlayerBehaviour.Type.Collide, PlayerBehaviour.Type.Dribble, PlayerBehaviour.Type.Jumpshot,
        };
        DRandom r = new DRandom();
        r.SetSeed(4242);
        // States in use outside this context's players are set apart here, so that later
        // differences concern this context alone.
        int baseline = Outstanding() - LiveIn(ctx);
        int switches = 0;
        // Ends at 100 switches, with a cap of 400 steps so that a player stuck in one state cannot
        // hang the test.
        for (int step = 0; switches < 100 && step < 400; step++)
        {
            PlayerComponent p = ctx.match.players[r.IntValue % 6];
            PlayerBehaviour mover = p.GetBehaviour(PlayerBehaviour.Type.Move);
            // Picks the queueing pattern: 1 queues a second state over the first, 2 hangs a
            // follower on the queued state, and 0 and 3 queue a single state.
            int kind = r.IntValue % 4;
            mover.SetNextState(StateOf(types[r.IntValue % types.Length], clip));
            if (kind == 1)
            {
                // Queued twice in a step: the first one goes back to the pool.
                mover.SetNextState(StateOf(types[r.IntValue % types.Length], clip));
            }
            else if (kind == 2)
            {
                // A queued state with its own follower.
                p.state.next!.next = StateOf(PlayerBehaviour.Type.Move, clip);
            }

            ctx.Step(0f);
            foreach (PlayerComponent q in ctx.match.players)
            {
                // Release clears objectPool, so a null here would mean that a current state had
                // already gone back to the pool.
                Assert.NotNull(q.state.objectPool);
                // Changes are counted for the six players, not just the one picked above, so one
                // step can add more than one.
                switches += q.stateChanged ? 1 : 0;
            }

            // More states outstanding than linked would mean a leak; fewer would mean that a state
            // was released while a player still held it.
            Assert.Equal(LiveIn(ctx), Outstanding() - baseline);
        }

        // Fails if the step cap ended the loop first, since too few switches would prove little.
        Assert.True(switches >= 100, "switches: " + switches);
    }

    [Fact]
    public void Switch_CallsTheHooksInOrder_AndSameTypeIsOnlyAStateChange()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(2)!;
        Recorder move = new Recorder(PlayerBehaviour.Type.Move);
        Recorder show = new Recorder(PlayerBehaviour.Type.Show);
        // The recorder takes the place of the player's own Move action. The player starts in Move,
        // so this recorder is the one that gets deactivated.
        p.SetBehaviour(ctx, move);
        p.SetBehaviour(ctx, show);

        // The clip starts on frame 1, the first step. Its event at clip frame 1 is therefore due
        // on frame 2, and its end after 3 frames on frame 4.
        move.SetNextState(StateOf(PlayerBehaviour.Type.Show, new StandInClip("a", 3).With("fire", 1)));
        for (int i = 0; i < 4; i++)
        {
            ctx.Step(0f);
        }

        // Show follows Show, so the behaviour stays active: OnStateChanged comes on frame 5 with
        // no deactivate or activate around it.
        show.SetNextState(StateOf(PlayerBehaviour.Type.Show, new StandInClip("b", 10)));
        ctx.Step(0f);

        Assert.Equal(new[] { "Move.deactivate@1" }, move.calls);
        Assert.Equal(new[] { "Show.activate@1", "Show.changed@1", "Show.event:fire@2", "Show.end@4", "Show.changed@5" }, show.calls);
        Assert.Equal(5, p.state.startFrame);
    }

    [Fact]
    public void MissingClip_KeepsThePlayerWhereHeIs_WithALoggedError()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(3)!;
        p.Place(V(1.5f, 0f, 6f), new DFloat(30f), PositionLimit.Court);
        using LogCapture log = new LogCapture();

        ((Show)p.GetBehaviour(PlayerBehaviour.Type.Show)).PlayShow("no_such_clip", new DFloat(30f));
        for (int i = 0; i < 3; i++)
        {
            ctx.Step(0f);
        }

        // The switch to Show still happens; the missing clip affects the motion, not the change of
        // state.
        Assert.Equal(PlayerBehaviour.Type.Show, p.state.type);
        // A state without a clip yields zero as its root position. Using that would throw the
        // player to the origin, so the old position has to stand exactly.
        Assert.Equal(V(1.5f, 0f, 6f), p.position);
        Assert.True(log.Any("no_such_clip"));
    }

    [Fact]
    public void WalkWithRootScale_MovesTwiceAsFarAndExactlyAsHigh()
    {
        StandInClip walk = new StandInClip("walk", 30) { step = V(0f, 0f, 0.1f), rise = new DFloat(0.02f) };
        // Each run builds its own context with the same seed and start, so the root scale is what
        // separates the two results.
        DVector3 Run(bool scaled)
        {
            GameContext ctx = NewContext(new StandInAnimations().Add(walk));
            PlayerComponent p = ctx.GetPlayer(0)!;
            p.Place(V(0f, 0f, 5f), DFloat.zero, PositionLimit.Court);
            PlayerState s = StateOf(PlayerBehaviour.Type.Show, walk);
            if (scaled)
            {
                s.rootScale = V(2f, 1f, 2f);
            }

            p.GetBehaviour(PlayerBehaviour.Type.Show).SetNextState(s);
            // Eleven steps: the first makes the state current and the other ten play it. Ten
            // frames of 0.1 m move z from 5 to 6, or to 7 with the doubled scale.
            for (int i = 0; i <= 10; i++)
            {
                ctx.Step(0f);
            }

            return p.position;
        }

        DVector3 plain = Run(false);
        DVector3 doubled = Run(true);
        Assert.Equal(new DFloat(6f), plain.z);
        Assert.Equal(new DFloat(7f), doubled.z);
        Assert.Equal(plain.y.u, doubled.y.u);
        // The expected height is a single product, 0.02 * 10, compared by raw bits. Adding the
        // rise up frame by frame could round differently and fail.
        Assert.Equal((new DFloat(0.02f) * DFloat.FromInt(10)).u, plain.y.u);
    }

    [Fact]
    public void Input_IsCopiedOnlyWhileEnabled_WithPressesReleasesAndClicks()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(1)!;
        // The arguments are the player, the direction and the button mask, so this is direction 18
        // with button 0 down.
        ctx.fc.ApplyPlayerAction(1, 18, 0b00001);
        ctx.Step(0f);
        Assert.True(p.IsMoveInputZero);
        Assert.False(p.button[0]);

        p.enableInput = true;
        // No new action is sent. The one applied earlier is still held by ctx.fc, and it counts as
        // a fresh press because the player had not seen it before.
        ctx.Step(0f);
        Assert.Equal(18, p.moveInputID);
        Assert.True(p.moveInputChanged);
        Assert.True(p.buttonDown[0]);
        // Directions are numbered in steps of 5 degrees, so 18 points 90 degrees round from
        // direction 0.
        Assert.Equal(DVector3.FromDirectionID(18, Defines.MoveInputDivAngle), p.moveInput);

        ctx.fc.ApplyPlayerAction(1, 18, 0);
        ctx.Step(0f);
        // The direction is still 18, so letting go of the button must not be reported as a stick
        // change.
        Assert.False(p.moveInputChanged);
        Assert.True(p.buttonUp[0]);
        // A press let go one step later gives both an up and a click in the same frame.
        Assert.True(p.buttonClick[0]);
        Assert.False(p.button[0]);
    }

    [Fact]
    public void Move_FollowsTheStick_AndDashTurnsRoundOnE()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(0)!;
        p.Place(V(0f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        p.enableInput = true;

        // Direction 0 is a real direction, along +z here, and not the idle value, which is -1.
        ctx.fc.ApplyPlayerAction(0, 0, 0);
        ctx.Step(0f);
        ctx.Step(0f);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
        Assert.Equal(Move.RunClip, p.state.stateName);
        Assert.True(p.IsMoving);
        Assert.True(p.position.z > new DFloat(6f));

        // Nearly straight back (35 × 5° = 175°, a turn to the right) with E: the dash turn.
        ctx.fc.ApplyPlayerAction(0, 35, 0b10000);
        // Two steps are allowed between the new input and the check of the state it leads to.
        ctx.Step(0f);
        ctx.Step(0f);
        Assert.Equal(PlayerBehaviour.Type.MoveDash, p.state.type);
        Assert.Equal("move_dash_turn_180_r", p.state.stateName);

        // With the stick centred and the buttons up, the player has to leave the dash and return
        // to Move with its idle clip.
        ctx.fc.ApplyPlayerAction(0, -1, 0);
        ctx.Step(0f);
        ctx.Step(0f);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
        Assert.Equal(Move.IdleClip, p.state.stateName);
        Assert.False(p.IsMoving);
    }

    /// <summary>
    /// A negative sign turns left; zero has no side of its own and goes right together with the
    /// positive values.
    /// </summary>
    [Theory]
    [InlineData(-1f, "move_dash_turn_180_l")]
    [InlineData(0f, "move_dash_turn_180_r")]
    [InlineData(2f, "move_dash_turn_180_r")]
    public void DashTurn_PicksTheClipBySign(float sign, string clip)
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(4)!;
        ((MoveDash)p.GetBehaviour(PlayerBehaviour.Type.MoveDash)).TurnAround(new DFloat(sign));
        // TurnAround only queues the state, and no step has run, so the result is read from next
        // rather than from the current state.
        Assert.Equal(clip, p.state.next!.stateName);
        Assert.True(p.state.next.velocityMove);
        Assert.False(p.state.next.loop);
    }
}
