/*
 * Follows game messages from posting to their return to the pool. A message added to ctx.fc.queue
 * stays pending until the message system switches the queue during a Step; it then reaches the
 * current match behaviour and the systems, and is released when the step ends. Rig sets up one
 * listener on each of those two paths, and the first tests post before, during and after the
 * switch to see which step delivers. The later tests drive the queue and the object pools
 * directly, checking capacity, order, single release and reset fields.
 */
using App;
using Basketball;
using FSKit;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Match;

public sealed class GameMessageTests
{
    /// <summary>
    /// The systems are not initialized here, so the match stays in Init while it is stepped, and
    /// the behaviour Rig puts in that slot keeps receiving the messages.
    /// </summary>
    private static GameContext NewContext() =>
        GameContext.CreateContext(5, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    /// <summary>Sees every message the message system dispatches to the current match behaviour.</summary>
    private sealed class RecordingBehaviour : MatchBehaviour
    {
        /// <summary>
        /// Grows over all steps until a test clears it, unlike the probe's list, which holds the
        /// latest step's messages.
        /// </summary>
        public readonly List<string> Seen = new List<string>();

        public RecordingBehaviour(GameContext ctx)
            : base(ctx.match, ctx)
        {
        }

        /// <summary>
        /// Must agree with the slot Rig stores this behaviour in.
        /// </summary>
        public override Type type => Type.Init;

        /// <summary>
        /// The text is taken at dispatch because the message is released and reset when the step
        /// ends; a kept reference would later show default values.
        /// </summary>
        public override void OnMessage(GameMessage message) => Seen.Add(message.ToString()!);
    }

    private static (GameContext ctx, RecordingBehaviour match, ProbeSystem probe) Rig()
    {
        GameContext ctx = NewContext();
        RecordingBehaviour match = new RecordingBehaviour(ctx);
        // Behaviours are looked up by their enum value, so this takes the place of the Init
        // behaviour, the current one in a context that was not initialized.
        ctx.match.behaviours[(int)MatchBehaviour.Type.Init] = match;
        ProbeSystem probe = new ProbeSystem(ctx, "hud", new List<string>());
        // Being added last, the probe runs after the message system, so what it posts itself
        // misses that step's switch.
        ctx.systems.Add(probe);
        return (ctx, match, probe);
    }

    [Fact]
    public void Message_PostedByTheBallSystemInStepN_IsSeenInNAndGoneInNPlusOne()
    {
        (GameContext ctx, RecordingBehaviour match, ProbeSystem probe) = Rig();
        ctx.ball.position = new DVector3(DFloat.zero, DFloat.two, DFloat.eight);
        // The request is carried out inside the next Step, before the queue is switched, which is
        // why its messages are seen in that same step.
        ctx.RequestBall(BallState.CreatePhysics(ctx, DVector3.zero, null, PlayerBehaviour.Type.None, null));

        ctx.Step(0f);
        string[] expected = { "BallStateChangedMessage: Manual=>Physics", "BallIsAttachableMessage: True" };
        Assert.Equal(expected, match.Seen);
        Assert.Equal(expected, probe.Seen);
        // Length counts the current messages, and the step has already released them.
        Assert.Equal(0, ctx.fc.queue.Length);

        match.Seen.Clear();
        ctx.Step(0f);
        Assert.Empty(match.Seen);
        // Nothing cleared this list by hand: the probe starts each step afresh, so it is empty
        // after a step without messages.
        Assert.Empty(probe.Seen);
    }

    [Fact]
    public void Message_PostedBetweenSteps_IsDispatchedInTheNextStep()
    {
        (GameContext ctx, RecordingBehaviour match, ProbeSystem probe) = Rig();
        ctx.Step(0f);

        CameraStateChangedMessage camera = ObjectPool<CameraStateChangedMessage>.Get();
        camera.type = "far";
        ctx.fc.queue.AddMessage(camera);
        // Adding leaves the message pending, outside Length, until the next switch.
        Assert.Equal(0, ctx.fc.queue.Length);
        Assert.Empty(match.Seen);

        ctx.Step(0f);
        Assert.Equal(new[] { "CameraMessage: [far]" }, match.Seen);
        Assert.Equal(new[] { "CameraMessage: [far]" }, probe.Seen);
        // A null objectPool and an emptied type show that the step gave the message back to its
        // pool and that it was reset on the way.
        Assert.Null(camera.objectPool);
        Assert.Equal(string.Empty, camera.type);
    }

    [Fact]
    public void Message_PostedAfterTheMessageSystem_BecomesCurrentInTheNextStep()
    {
        (GameContext ctx, RecordingBehaviour match, ProbeSystem probe) = Rig();
        SpectorStateChangedMessage spectator = ObjectPool<SpectorStateChangedMessage>.Get();
        spectator.type = 3;
        // The probe posts this during its own update in the first step, when the queue has been
        // switched already, so delivery falls to the second step.
        probe.ToPost = spectator;

        ctx.Step(0f);
        Assert.Empty(match.Seen);
        Assert.Empty(probe.Seen);

        ctx.Step(0f);
        Assert.Equal(new[] { "SpectorMessage: [3]" }, match.Seen);
        Assert.Equal(new[] { "SpectorMessage: [3]" }, probe.Seen);
    }

    [Fact]
    public void BallStateChange_ReleasesBothCarriedStatesToTheirPoolExactlyOnce()
    {
        GameContext ctx = NewContext();
        ObjectPool<BallState> pool = ObjectPool<BallState>.instance;
        ctx.ball.position = new DVector3(DFloat.zero, DFloat.two, DFloat.eight);
        ctx.RequestBall(BallState.CreatePhysics(ctx, DVector3.zero, null, PlayerBehaviour.Type.None, null));

        ctx.Step(0f);
        BallState live = ctx.ball.state;
        // Baseline taken after the step that changed the state. A further step without a change
        // must leave the count alone, or some state was released late or twice.
        int freeAfter = pool.FreeCount;

        // Released during the step's clean-up: the old state and the copy of the new one, never the live one.
        ctx.Step(0f);
        Assert.Equal(freeAfter, pool.FreeCount);
        Assert.Same(pool, live.objectPool);

        BallStateChangedMessage message = ObjectPool<BallStateChangedMessage>.Get();
        message.prevState = BallState.Create(ctx, BallBehaviour.Type.Physics);
        message.state = BallState.Create(ctx, BallBehaviour.Type.Attach);
        // Counted after both Create calls, since those may take states out of the pool themselves.
        int free = pool.FreeCount;
        int made = ObjectPool<BallState>.InstanceCount;

        message.Release();
        Assert.Equal(free + 2, pool.FreeCount);
        Assert.Null(message.state);
        Assert.Null(message.prevState);

        // The first release cleared both references, so a repeated one finds nothing to give back
        // and the count stays at free + 2.
        message.Release();
        Assert.Equal(free + 2, pool.FreeCount);
        Assert.Equal(made, ObjectPool<BallState>.InstanceCount);
    }

    [Fact]
    public void PlayerAndMatchStateChanges_ReleaseTheirStatesExactlyOnce()
    {
        ObjectPool<PlayerState> players = ObjectPool<PlayerState>.instance;
        PlayerStateChangedMessage player = ObjectPool<PlayerStateChangedMessage>.Get();
        Assert.Equal(-1, player.who);
        player.who = 3;
        player.prevState = PlayerState.Create(PlayerBehaviour.Type.Move);
        player.state = PlayerState.Create(PlayerBehaviour.Type.Jumpshot);
        // Checked before the release, which sets who back to -1, the value for no player.
        Assert.Equal("PlayerStateChangedMessage: 3,Move=>Jumpshot", player.ToString());
        int free = players.FreeCount;
        player.Release();
        player.Release();
        Assert.Equal(free + 2, players.FreeCount);
        Assert.Equal(-1, player.who);

        ObjectPool<MatchState> matches = ObjectPool<MatchState>.instance;
        MatchStateChangedMessage match = ObjectPool<MatchStateChangedMessage>.Get();
        // prevState is left unset, so one state goes back to the pool below, against two for the
        // player message.
        match.state = MatchState.Create(MatchBehaviour.Type.RoundPlaying, 1);
        Assert.Equal("MatchStateChangedMessage: RoundPlaying", match.ToString());
        int freeMatch = matches.FreeCount;
        match.Release();
        match.Release();
        Assert.Equal(freeMatch + 1, matches.FreeCount);
    }

    [Fact]
    public void Queue_BeyondCapacity_KeepsTheRestPendingInOrder()
    {
        GameMessageQueue queue = new GameMessageQueue();
        // Two more than the 128 messages that one switch can make current.
        GMCommandMessage[] posted = new GMCommandMessage[130];
        for (int i = 0; i < posted.Length; i++)
        {
            posted[i] = ObjectPool<GMCommandMessage>.Get();
            posted[i].command = i;
            queue.AddMessage(posted[i]);
        }

        // Switch returns how many messages are still waiting: 130 - 128 = 2.
        Assert.Equal(2, queue.Switch());
        Assert.Equal(128, queue.Length);
        Assert.Same(posted[127], queue[127]);
        // The indexer is bounded by the current messages; the two pending ones cannot be reached
        // through it.
        Assert.Throws<ArgumentOutOfRangeException>(() => queue[128]);

        // Releases the current 128 and leaves the pending two untouched, so the next switch brings
        // up posted[128] and posted[129] in order.
        queue.Release();
        Assert.Equal(0, queue.Length);
        Assert.Null(posted[0].objectPool);

        Assert.Equal(0, queue.Switch());
        Assert.Equal(2, queue.Length);
        Assert.Same(posted[128], queue[0]);
        Assert.Same(posted[129], queue[1]);
        queue.Release();
    }

    [Fact]
    public void Step_WithMoreThan128Pending_LogsAndHandsTheRestOnNextStep()
    {
        (GameContext ctx, RecordingBehaviour match, ProbeSystem probe) = Rig();
        for (int i = 0; i < 130; i++)
        {
            FlairStateChangedMessage flair = ObjectPool<FlairStateChangedMessage>.Get();
            flair.playerId = i % 6;
            ctx.fc.queue.AddMessage(flair);
        }

        List<string> lines = new List<string>();
        using var world = new OwnWorld();
        GameContext.logger.Sink = (level, text) => lines.Add(text);
        ctx.Step(0f);
        Assert.Equal(128, match.Seen.Count);
        Assert.Equal(128, probe.Seen.Count);
        Assert.Equal(new[] { "[Game]1: GameMessageQueue overflow: 2 messages wait for the next step" }, lines);

        match.Seen.Clear();
        ctx.Step(0f);
        Assert.Equal(2, match.Seen.Count);
        // The second step takes the remaining two, which fit, so no further overflow line is
        // logged.
        Assert.Single(lines);
    }

    [Fact]
    public void Messages_TakeTheirIdsAndResetsFromThePool()
    {
        (GameMessage message, int id, string text)[] cases =
        {
            (ObjectPool<BallStateChangedMessage>.Get(), 0, "BallStateChangedMessage: =>"),
            (ObjectPool<PlayerStateChangedMessage>.Get(), 1, "PlayerStateChangedMessage: -1,=>"),
            (ObjectPool<MatchStateChangedMessage>.Get(), 2, "MatchStateChangedMessage: "),
            (ObjectPool<ShootAnimationMessage>.Get(), 3, "ShootAnimationMessage:  ="),
            (ObjectPool<PlayerAnimationMessage>.Get(), 4, "PlayerAnimationMessage: Player(-1)  ="),
            (ObjectPool<BallIsAttachableMessage>.Get(), 5, "BallIsAttachableMessage: False"),
            (ObjectPool<GameResultMessage>.Get(), 6, "GameResultMessage"),
            (ObjectPool<PlayerNotifyMessage>.Get(), 7, "PlayerMessage: -1,ActionInNearHoop"),
            (ObjectPool<RedrawMessage>.Get(), 8, "RedrawMessage"),
            (ObjectPool<AIBehaviorsMessage>.Get(), 9, "AIBehaviorsMessage"),
            (ObjectPool<GMCommandMessage>.Get(), 10, "GMCommandMessage: [0: 0, ]"),
            (ObjectPool<FlairStateChangedMessage>.Get(), 11, "FlairStateChangedMessage"),
            (ObjectPool<SpectorStateChangedMessage>.Get(), 12, "SpectorMessage: [-1]"),
            (ObjectPool<CameraStateChangedMessage>.Get(), 13, "CameraMessage: []"),
        };

        foreach ((GameMessage message, int id, string text) in cases)
        {
            // Ids run from 0 to 13 in the order of the cases. The texts are those of freshly
            // fetched messages, so they also pin the defaults, such as -1 for a seat, and show
            // that ToString copes with unset states.
            Assert.Equal(id, message.id);
            Assert.Equal(text, message.ToString());
            message.Release();
        }
    }

    [Fact]
    public void ReusedMessages_StartClean()
    {
        GMCommandMessage command = ObjectPool<GMCommandMessage>.Get();
        command.command = 7;
        command.arg1 = 3;
        command.arg2 = "speed";
        command.Release();
        GMCommandMessage again = ObjectPool<GMCommandMessage>.Get();
        // The pool hands back the object just released, so the check below really reads a used
        // message after its reset.
        Assert.Same(command, again);
        Assert.Equal("GMCommandMessage: [0: 0, ]", again.ToString());
        again.Release();

        RedrawMessage redraw = ObjectPool<RedrawMessage>.Get();
        // Visible is the default for the ball and hidden for the players, so both are flipped here
        // to make a missing reset show.
        redraw.ballVisible = false;
        redraw.players[2].visible = true;
        redraw.Release();
        RedrawMessage redraw2 = ObjectPool<RedrawMessage>.Get();
        Assert.True(redraw2.ballVisible);
        Assert.Equal(6, redraw2.players.Length);
        Assert.All(redraw2.players, p => Assert.False(p.visible));
        redraw2.Release();

        PlayerNotifyMessage notify = ObjectPool<PlayerNotifyMessage>.Get();
        notify.who = 2;
        notify.type = PlayerNotifyMessage.Type.SurrenderVote;
        notify.arg1 = 1;
        Assert.Equal("PlayerMessage: 2,SurrenderVote", notify.ToString());
        notify.Release();
        PlayerNotifyMessage notify2 = ObjectPool<PlayerNotifyMessage>.Get();
        Assert.Equal(-1, notify2.who);
        // The message's text leaves arg1 out, so it has to be checked by itself.
        Assert.Equal(0, notify2.arg1);
        notify2.Release();
    }
}
