/*
 * Checks how a GameContext is created, stepped, hashed and logged, on matches built without
 * animation data. NewContext supplies the usual six-seat match, and since equal seeds give equal
 * contexts, a test can build a fresh one and compare it with an earlier one. Run drives such a
 * match with scripted inputs and takes a MatchHash after every frame, which is how two runs are
 * shown to be identical. Other tests write straight into the ball's state or its request queue and
 * read the result without stepping.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Match;

public sealed class GameContextTests
{
    /// <summary>
    /// The local player is seat 4, and the two nulls leave out the data that the tests of real
    /// movement pass in.
    /// </summary>
    private static GameContext NewContext(int seed = 42, int seats = 6) =>
        GameContext.CreateContext(seed, null, null, StandInPlayerData.Seats(seats), 4, GameMode.Normal);

    [Fact]
    public void CreateContext_SetsSeedSeatsTeamAndMode()
    {
        GameContext ctx = GameContext.CreateContext(42, null, null, StandInPlayerData.Seats(6), 4, GameMode.Playground);

        Assert.Equal(0, ctx.frameId);
        Assert.Equal(4, ctx.self);
        // With six seats, seat 4 belongs to team 1, so the team follows from self.
        Assert.Equal(1, ctx.ourTeam);
        Assert.Equal(GameMode.Playground, ctx.mode);
        Assert.Equal(6, ctx.match.players.Length);
        // The debug array holds one entry more than there are seats.
        Assert.Equal(7, ctx.debugPlayers.Length);
        Assert.Equal(0, ctx.scoreResult + ctx.reboundResult + ctx.stealResult + ctx.blockResult + ctx.scoreType);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i, ctx.GetPlayer(i)!.id);
        }

        // A seat outside the array gives null instead of throwing, on either side of the range.
        Assert.Null(ctx.GetPlayer(6));
        Assert.Null(ctx.GetPlayer(-1));
    }

    [Fact]
    public void CreateContext_SeedsTheRandom()
    {
        GameContext ctx = NewContext(seed: 42);
        DRandom reference = new DRandom();
        reference.SetSeed(42);
        // Creating a six-seat context already uses 48 draws, so the reference must make as many
        // before seed and step can match. A change in the number of draws at creation shows up
        // here, and it would also shift every later random result of a match.
        for (int i = 0; i < 48; i++)
        {
            _ = reference.IntValue;
        }

        Assert.Equal(reference.Seed, ctx.random.Seed);
        Assert.Equal(reference.Step, ctx.random.Step);
    }

    [Fact]
    public void Steps_ThirtyFramesGiveFrameThirtyAndItsTime()
    {
        GameContext ctx = NewContext();
        for (int i = 0; i < 30; i++)
        {
            ctx.Step(i * 0.01f);
        }

        Assert.Equal(30, ctx.frameId);
        // The frame time is the argument of the last step, 29 × 0.01, and not a sum. Game time
        // comes from the frame number alone.
        Assert.Equal(0.29f, ctx.frameTime);
        DFloat expected = DFloat.FromInt(30) * new DFloat(0.033333335f);
        Assert.Equal(expected.u, GameTime.GetTime(ctx.frameId).u);
        // These are the bits of exactly 1.0: thirty frames of 0.033333335 make one second without
        // a rounding remainder.
        Assert.Equal(0x3F800000u, GameTime.GetTime(ctx.frameId).u);
    }

    [Fact]
    public void BallOwner_IsNullUnlessTheBallIsHeld()
    {
        GameContext ctx = NewContext();
        Assert.Null(ctx.BallOwner);

        ctx.ball.state.type = BallBehaviour.Type.Physics;
        // The seat is set while the ball is loose, which shows that fromPlayer alone does not make
        // an owner; the type must be Attach as well.
        ctx.ball.state.fromPlayer = 2;
        Assert.Null(ctx.BallOwner);
        Assert.False(ctx.ball.IsOwner(2));

        ctx.ball.state.type = BallBehaviour.Type.Attach;
        Assert.Same(ctx.GetPlayer(2), ctx.BallOwner);
        Assert.True(ctx.ball.IsOwner(2));

        // Seat 9 does not exist, so even an attached ball has no owner.
        ctx.ball.state.fromPlayer = 9;
        Assert.Null(ctx.BallOwner);
    }

    [Fact]
    public void DeleteRequestBall_WithdrawsOnlyThatActionsRequests()
    {
        GameContext ctx = NewContext();
        BallState a = BallState.CreatePhysics(ctx, DVector3.zero, ctx.GetPlayer(0), PlayerBehaviour.Type.Steal, null);
        BallState b = BallState.CreatePhysics(ctx, DVector3.zero, ctx.GetPlayer(1), PlayerBehaviour.Type.BlockShot, null);
        BallState c = BallState.CreatePhysics(ctx, DVector3.zero, null, PlayerBehaviour.Type.Steal, null);
        // The withdrawn requests stand first and last in the queue, so both the head and the link
        // behind b have to be repaired.
        ctx.RequestBall(a);
        ctx.RequestBall(b);
        ctx.RequestBall(c);

        ctx.DeleteRequestBall(PlayerBehaviour.Type.Steal);

        Assert.Same(b, ctx.ball.requestHead);
        Assert.Null(b.next);
        // A cleared objectPool shows that the withdrawn states were released, so they must not be
        // used again. The request that stays keeps its seat.
        Assert.Null(a.objectPool);
        Assert.Null(c.objectPool);
        Assert.Equal(-1, c.fromPlayer);
        Assert.Equal(1, b.fromPlayer);
    }

    [Fact]
    public void Step_RunsTheLogicSystemsInOrderThenTheDriversThenCleanUps()
    {
        GameContext ctx = NewContext();
        List<string> calls = new List<string>();
        ctx.systems.Add(new ProbeSystem(ctx, "after", calls));
        ctx.Step(0f);

        Type[] logic = { typeof(MatchSystem), typeof(CombatSystem), typeof(PlayerSystem), typeof(PlayerRelationSystem), typeof(BallSystem), typeof(GameMessageSystem) };
        // The first six places are fixed because later systems work on what earlier ones did in
        // the same frame; the ball system, for instance, comes after the players. What follows
        // them is left open here.
        Assert.Equal(logic, SystemTypes(ctx).Take(6));
        // The probe was added last and must be called once in each phase, with its clean-up after
        // its fixed update.
        Assert.Equal(new[] { "after.fixed", "after.cleanup" }, calls);
    }

    [Fact]
    public void TwoRuns_WithOneSeedAndTheSameInputs_GiveTheSameHashes()
    {
        uint[] first = Run(77);
        uint[] second = Run(77);
        uint[] other = Run(78);

        Assert.Equal(first, second);
        // The seed already tells in the first frame, before the scripted ball is released at frame
        // 10.
        Assert.NotEqual(first[0], other[0]);
        // No hash may repeat within the 120 frames, since the frame number itself goes into the
        // hash.
        Assert.Equal(first.Length, first.Distinct().Count());
    }

    [Fact]
    public void Hash_ChangesWithEveryDecidingField()
    {
        GameContext ctx = NewContext();
        uint baseHash = MatchHash.Of(ctx);
        // Each change is applied to a fresh context of the same seed, so one field's effect cannot
        // hide another's.
        List<Action<GameContext>> changes = new List<Action<GameContext>>
        {
            c => c.frameId++,
            c => _ = c.random.IntValue,
            c => c.match.scores[1] = 2,
            c => c.GetPlayer(3)!.position = new DVector3(DFloat.one, DFloat.zero, DFloat.zero),
            c => c.GetPlayer(5)!.state.type = PlayerBehaviour.Type.Dribble,
            c => c.fc.inputs[2].moveDir = 4,
            c => c.ball.position = new DVector3(DFloat.zero, DFloat.one, DFloat.zero),
            c => c.ball.state.type = BallBehaviour.Type.Physics,
            c => c.GetPlayer(1)!.GetComponent<PlayerRandomComponent>()!.layupnDunk.Percent(c, new DFloat(10f)),
        };

        foreach (Action<GameContext> change in changes)
        {
            GameContext changed = NewContext();
            change(changed);
            Assert.NotEqual(baseHash, MatchHash.Of(changed));
        }

        // An untouched context must still give the base hash; otherwise the differences above
        // would prove nothing.
        Assert.Equal(baseHash, MatchHash.Of(NewContext()));
    }

    [Fact]
    public void Logging_PrefixesTheFrameAndColoursPlainLogLines()
    {
        GameContext ctx = NewContext();
        ctx.frameId = 12;
        List<(MatchLogger.Level, string)> lines = new List<(MatchLogger.Level, string)>();
        using var world = new OwnWorld();
        // The logger is static and shared by all contexts, so the sink is set inside an OwnWorld
        // that is disposed when the test ends.
        GameContext.logger.Sink = (level, text) => lines.Add((level, text));
        ctx.Log("start");
        ctx.LogFormat("round {0}", 3);
        ctx.LogWarning("late");
        ctx.LogError("bad");
        ctx.LogErrorFormat("seat {0}", 5);
        // Tracing is off at this point, so this line must be missing from the expected list.
        ctx.Trace("hidden");
        ctx.enableTrace = true;
        ctx.TraceFormat("shown {0}", 1);
        ctx.fc.ApplySurrenderVote(ctx, 7, true);
        ctx.fc.ApplySurrenderVote(ctx, 1, true);

        Assert.Equal(
            new[]
            {
                (MatchLogger.Level.Log, "<color=#006633>[Game]12: start</color>"),
                (MatchLogger.Level.Log, "<color=#006633>[Game]12: round 3</color>"),
                (MatchLogger.Level.Warning, "[Game]12: late"),
                (MatchLogger.Level.Warning, "[Game]12: bad"),
                (MatchLogger.Level.Warning, "[Game]12: seat 5"),
                (MatchLogger.Level.Log, "<color=#006633>[Game]12: shown 1</color>"),
                (MatchLogger.Level.Warning, "[Game]12: SurrenderVoteACK, invalid player index 7"),
                (MatchLogger.Level.Warning, "[Game]12: SurrenderVoteACK, player(1) repeat vote "),
            },
            lines);
    }

    /// <summary>Steps a match with scripted inputs and a loose ball; one hash per frame.</summary>
    private static uint[] Run(int seed)
    {
        GameContext ctx = NewContext(seed);
        uint[] hashes = new uint[120];
        for (int f = 0; f < hashes.Length; f++)
        {
            for (int seat = 0; seat < 6; seat++)
            {
                // Direction and buttons depend on frame and seat alone, so runs differ by their
                // seed and nothing else. Frame 10, seat 2 gives direction (30 + 22) % 72 = 52 and
                // buttons 12.
                ctx.fc.ApplyPlayerAction(seat, (f * 3 + seat * 11) % 72, (f + seat) & 0x1F);
            }

            if (f == 10)
            {
                // The velocity is drawn from the match's own random, x before z, so it follows the
                // seed and the draws count towards the hash.
                DVector3 v = new DVector3(ctx.random.Value * DFloat.four, DFloat.three, ctx.random.Value * DFloat.five);
                ctx.ball.position = new DVector3(DFloat.zero, DFloat.two, DFloat.eight);
                ctx.RequestBall(BallState.CreatePhysics(ctx, v, null, PlayerBehaviour.Type.None, null));
            }

            ctx.Step(f / 30f);
            hashes[f] = MatchHash.Of(ctx);
        }

        return hashes;
    }

    private static IEnumerable<Type> SystemTypes(GameContext ctx)
    {
        // The types come out in the order the systems are held, which is what the order test
        // compares.
        foreach (object system in ctx.systems.All)
        {
            yield return system.GetType();
        }
    }
}
