/*
 * Covers contact between players: the list of pairs, the enter, stay and exit hooks, pushing
 * apart, the overlap shapes, the search for disturbing opponents and the fall after a blocked
 * dunk. Rig builds a six-player match, gives each player a ContactLog in place of the Move action
 * and spreads them out, so a contact arises only where a test moves somebody. Tests of the hooks
 * then step the match, while the geometry tests call Separate, Collide, CollideTest or Disturbers
 * directly on placed players.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class CollisionTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>Records collision hooks as "enter:other@frame"; a resting action that never moves the player.</summary>
    private sealed class ContactLog : PlayerBehaviour
    {
        public readonly List<string> calls = new List<string>();

        public override Type type => Type.Move;

        /// <summary>
        /// Moves by velocity and sets none, so the player stays put and a change of position comes
        /// from the test or from being pushed.
        /// </summary>
        public override bool Start()
        {
            PlayerState s = PlayerState.Create(Type.Move);
            s.velocityMove = true;
            s.yaw = component.yaw;
            SetNextState(s);
            return true;
        }

        public override void OnCollisionEnter(PlayerComponent other, PlayerRelation relation) => calls.Add("enter:" + other.id + "@" + context.frameId);

        public override void OnCollisionStay(PlayerComponent other, PlayerRelation relation) => calls.Add("stay:" + other.id + "@" + context.frameId);

        public override void OnCollisionExit(PlayerComponent other, PlayerRelation relation) => calls.Add("exit:" + other.id + "@" + context.frameId);
    }

    /// <summary>
    /// The logs are installed before Initialize, and the places are set after it. Seats 0 to 5 end
    /// at x = -5, -3, -1, 1, 3 and 5, far beyond the 0.5 at which two radii of 0.25 meet.
    /// </summary>
    private static GameContext Rig(out ContactLog[] logs)
    {
        GameContext ctx = GameContext.CreateContext(8, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        logs = new ContactLog[6];
        for (int i = 0; i < 6; i++)
        {
            logs[i] = new ContactLog();
            ctx.match.players[i].SetBehaviour(ctx, logs[i]);
        }

        ctx.systems.Initialize(ctx);

        // Spread out, 2 m apart: nobody touches.
        for (int i = 0; i < 6; i++)
        {
            ctx.match.players[i].Place(V(-5f + 2f * i, 0f, 6f), DFloat.zero, PositionLimit.Court);
        }

        return ctx;
    }

    [Fact]
    public void SixPlayers_Give15Pairs_WithTheirOwnListsInCombat()
    {
        GameContext ctx = Rig(out _);
        List<PlayerRelation> relations = ctx.match.playerRelations;
        Assert.Equal(15, relations.Count);
        // The distance reads 0 although Rig put these two 2 m apart, because no step has run yet
        // to measure it.
        Assert.Equal("PR[0,1] distance=0, touching=False, teammate=True", relations[0].ToString());
        // Index 2 must join the two teams, which fits a list that runs 0-1, 0-2, 0-3.
        Assert.False(relations[2].teammate);
        HashSet<(int, int)> pairs = new HashSet<(int, int)>();
        foreach (PlayerRelation r in relations)
        {
            Assert.True(r.players[0] < r.players[1]);
            pairs.Add((r.players[0], r.players[1]));
        }

        // Six players give 6 * 5 / 2 = 15 pairs; the set shows that none is listed twice, and each
        // player is in five.
        Assert.Equal(15, pairs.Count);
        foreach (PlayerComponent p in ctx.match.players)
        {
            PlayerRelation[] own = p.GetComponent<CombatComponent>()!.relations;
            Assert.Equal(5, own.Length);
            Assert.All(own, r => Assert.Contains(p.id, r.players));
        }
    }

    [Fact]
    public void Contact_FiresEnterOnItsFirstStep_StayAfter_AndExitWhenParted()
    {
        GameContext ctx = Rig(out ContactLog[] logs);
        ctx.Step(0f);

        // Frame 2: seat 1 steps next to seat 0 (0.4 m apart, radii 0.25 each).
        ctx.match.players[1].Place(V(-4.6f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        ctx.Step(0f);
        ctx.Step(0f);
        ctx.Step(0f);

        // Frame 5: apart again.
        ctx.match.players[1].Place(V(-3f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        ctx.Step(0f);
        // One step more than the exit needs, to show that exit fires once and nothing follows it.
        ctx.Step(0f);

        Assert.Equal(new[] { "enter:1@2", "stay:1@3", "stay:1@4", "exit:1@5" }, logs[0].calls);
        Assert.Equal(new[] { "enter:0@2", "stay:0@3", "stay:0@4", "exit:0@5" }, logs[1].calls);
        for (int i = 2; i < 6; i++)
        {
            Assert.Empty(logs[i].calls);
        }

        // This is the pair of seats 0 and 1. Both frames remain stored after the contact has
        // ended. Seat 1 was put back at x = -3, while seat 0 kept its push to about -5.0495, hence
        // the distance near 2.0495 checked last.
        PlayerRelation pair = ctx.match.playerRelations[0];
        Assert.Equal((2, 5), (pair.enterFrame, pair.exitFrame));
        Assert.False(pair.touching);

        // While they touched seat 0 gave way by half the overlap (less the slack that keeps them in contact).
        Assert.InRange((float)pair.distance, 2.049f, 2.0501f);
    }

    /// <summary>
    /// The amount to undo is 0.1 - 0.001 = 0.099. Two ModifyMove players share it, 0.0495 each;
    /// against Push the ModifyMove player takes all of it; two Push players stay where they are.
    /// One Ignore is enough to cancel the separation.
    /// </summary>
    [Theory]
    [InlineData(CollistionType.ModifyMove, CollistionType.ModifyMove, 0.0495f, 0.0495f)]
    [InlineData(CollistionType.Push, CollistionType.ModifyMove, 0f, 0.099f)]
    [InlineData(CollistionType.ModifyMove, CollistionType.Push, 0.099f, 0f)]
    [InlineData(CollistionType.Push, CollistionType.Push, 0f, 0f)]
    [InlineData(CollistionType.Ignore, CollistionType.ModifyMove, 0f, 0f)]
    public void TouchingPlayers_ArePushedApart_ByWhoGivesWay(CollistionType a, CollistionType b, float aMoves, float bMoves)
    {
        // 0.4 m apart with radii 0.25: 0.1 m of overlap, undone but for the slack of 1 mm that keeps them in contact.
        GameContext ctx = Rig(out _);
        PlayerComponent pa = ctx.match.players[0];
        PlayerComponent pb = ctx.match.players[1];
        pa.Place(V(0f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        pb.Place(V(0.4f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        pa.collistionType = a;
        pb.collistionType = b;
        PlayerRelationSystem.Separate(pa, pb);
        Assert.Equal(-aMoves, (float)pa.position.x, 4);
        Assert.Equal(0.4f + bMoves, (float)pb.position.x, 4);
        // After a full separation the centres are 0.499 apart, just under the 0.5 of both radii.
        // Without that slack, the contact would end as soon as it was resolved.
        Assert.True(PlayerCollider.Collide(pa, pb), "still touching");
    }

    [Fact]
    public void APushedRootMotionState_MovesWithItsPlayer_SoThePushLasts()
    {
        GameContext ctx = Rig(out ContactLog[] logs);
        PlayerComponent p = ctx.match.players[1];
        PlayerState rooted = PlayerState.Create(PlayerBehaviour.Type.Move);
        rooted.animation = new StandInClip("walk", 30);
        logs[1].SetNextState(rooted);
        ctx.Step(0f);
        p.Place(V(-4.6f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        p.collistionType = CollistionType.ModifyMove;
        ctx.match.players[0].collistionType = CollistionType.Push;
        // Both positions are taken after Place and before the push, so the differences below hold
        // the push alone.
        DVector3 before = p.position;
        DVector3 start = p.state.startPosition;
        PlayerRelationSystem.Separate(ctx.match.players[0], p);
        Assert.True(p.position.x > before.x);
        // A clip-driven state moves relative to its startPosition, so that has to shift by the
        // same amount or the next step would undo the push.
        Assert.Equal(p.position - before, p.state.startPosition - start);
    }

    [Fact]
    public void StateThatIgnoresCollisions_NeverTouches()
    {
        GameContext ctx = Rig(out ContactLog[] logs);
        PlayerState ghost = PlayerState.Create(PlayerBehaviour.Type.Move);
        ghost.collision = CollistionType.Ignore;
        ghost.velocityMove = true;
        logs[2].SetNextState(ghost);
        // Seat 2 stands at x = -1, so the two are 0.2 apart and clearly overlap. Seat 3 does not
        // ignore collisions, yet gets no call either.
        ctx.match.players[3].Place(V(-1.2f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        ctx.Step(0f);
        ctx.Step(0f);
        Assert.Empty(logs[2].calls);
        Assert.Empty(logs[3].calls);
    }

    /// <summary>
    /// The radii add up to 0.5, and exactly 0.5 still counts as touching. The diagonal row is about
    /// 0.424 apart.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.500001f, 0f, false)]
    [InlineData(0.3f, 0.3f, true)]
    public void CircleOverlap_CountsTouchingEdges(float dx, float dz, bool expected)
    {
        GameContext ctx = Rig(out _);
        PlayerComponent a = ctx.match.players[0];
        PlayerComponent b = ctx.match.players[1];
        b.Place(a.position + V(dx, 0f, dz), DFloat.zero, PositionLimit.Court);
        Assert.Equal(expected, PlayerCollider.Collide(a, b));
    }

    [Fact]
    public void CompositeShape_TestsItsTwoCirclesTurnedWithThePlayer()
    {
        GameContext ctx = Rig(out _);
        PlayerComponent a = ctx.match.players[0];
        a.collider.mode = PlayerCollider.Mode.Composite;
        a.Place(V(0f, 0f, 6f), DFloat.zero, PositionLimit.Court);

        // The circles sit at x ±0.25; a small circle 0.55 m to the side touches, 0.6 m ahead does not.
        Assert.True(PlayerCollider.CollideTest(a, V(0.55f, 0f, 6f), new DFloat(0.1f)));
        Assert.False(PlayerCollider.CollideTest(a, V(0f, 0f, 6.6f), new DFloat(0.1f)));

        a.Place(V(0f, 0f, 6f), new DFloat(90f), PositionLimit.Court);
        // Turned by 90 degrees, the circles lie at z = 5.75 and 6.25, so the tested point is 0.3
        // from the nearer one, just as the point at x = 0.55 was before the turn.
        Assert.True(PlayerCollider.CollideTest(a, V(0f, 0f, 6.55f), new DFloat(0.1f)));
    }

    /// <summary>Seat 0 at (0, 0, 8) faces the hoop; the three opponents stand where the row says.</summary>
    public static TheoryData<float[], int[]> Sectors() => new TheoryData<float[], int[]>
    {
        // All three inside, nearest first.
        { new[] { 0f, 10f, 0.5f, 9.5f, 0f, 9f }, new[] { 5, 4, 3 } },
        // Behind him, beside him (out of the 30° half angle) and beyond 2.3 m: nobody.
        { new[] { 0f, 7f, 2f, 8.5f, 0f, 10.5f }, Array.Empty<int>() },
        // One inside, one just outside the angle, one just inside the radius.
        { new[] { 0f, 9f, 1.5f, 9.5f, 0f, 10.25f }, new[] { 3, 5 } },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void Disturbers_AreAtMostThreeOpponents_AllInsideTheSector(float[] xz, int[] expected)
    {
        GameContext ctx = Rig(out _);
        PlayerComponent shooter = ctx.match.players[0];
        shooter.Place(V(0f, 0f, 8f), DFloat.zero, PositionLimit.Court);

        // Team-mates right in front never count.
        ctx.match.players[1].Place(V(0f, 0f, 8.5f), DFloat.zero, PositionLimit.Court);
        ctx.match.players[2].Place(V(0.2f, 0f, 8.8f), DFloat.zero, PositionLimit.Court);
        for (int k = 0; k < 3; k++)
        {
            // Each row lists x and z for seats 3, 4 and 5 in turn. In the last row seat 3 is 1 m
            // ahead, seat 4 stands 45 degrees off and drops out, and seat 5 at 2.25 m is still
            // within 2.3.
            ctx.match.players[3 + k].Place(V(xz[2 * k], 0f, xz[2 * k + 1]), DFloat.zero, PositionLimit.Court);
        }

        CombatComponent combat = shooter.GetComponent<CombatComponent>()!;
        CombatSystem.Disturbers(ctx.match.players, shooter, combat);
        Assert.Equal(expected.Length, combat.disturbNum);
        // The array keeps its length of 3 whatever was found, so only its first disturbNum entries
        // are meaningful.
        Assert.Equal(expected, combat.disturbPlayers[..combat.disturbNum]);
        Assert.Equal(3, combat.disturbPlayers.Length);
    }

    [Theory]
    [InlineData(PlayerType.PF, true)]
    [InlineData(PlayerType.C, true)]
    [InlineData(PlayerType.SF, false)]
    [InlineData(PlayerType.PG, false)]
    [InlineData(PlayerType.SG, false)]
    public void BackDown_BelongsToTheBigMen(PlayerType type, bool expected) =>
        Assert.Equal(expected, CombatComponent.Create(new StandInPlayerData(0, 0, type)).hasBackdown);

    [Fact]
    public void DropBlocked_AtFloorHeight_HasNoVerticalRootMotion()
    {
        StandInAnimations clips = new StandInAnimations();
        // Rising 0.1 a frame, the clip is 0.5 up when it reaches the fire event on frame 5; the
        // second half of the test divides by that height.
        clips.Add(new StandInClip("drop_blocked_f", 20) { rise = new DFloat(0.1f) }.With("fire", 5));
        clips.Add(new StandInClip("drop_blocked_b", 20) { rise = new DFloat(0.1f) }.With("fire", 5));
        GameContext ctx = GameContext.CreateContext(8, clips, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        PlayerComponent dunker = ctx.match.players[0];
        PlayerComponent blocker = ctx.match.players[3];
        dunker.Place(V(0f, 0f, 11f), DFloat.zero, PositionLimit.Court);
        // The dunker faces +z, so this blocker is in front of him and the "_f" clip is chosen.
        // Later he stands at z = 10.4, behind the dunker, which selects "_b".
        blocker.Place(V(0f, 0f, 11.6f), DFloat.zero, PositionLimit.Court);
        Collide collide = (Collide)dunker.GetBehaviour(PlayerBehaviour.Type.Collide);

        // Called directly and without a step, so the result is read from the pending next state,
        // which the second call replaces.
        collide.DropBlocked(dunker, blocker);
        PlayerState drop = dunker.state.next!;
        Assert.Equal("drop_blocked_f", drop.stateName);
        Assert.Equal(DFloat.zero, drop.rootScale.y);
        Assert.Equal((PlayerBehaviour.Type.BlockShot, 3, true), (drop.fromAction, drop.fromPlayer, drop.replay));

        // In the air at 1 m with the clip 0.5 m up at its fire event: the fall is scaled by 2.
        dunker.position = V(0f, 1f, 11f);
        blocker.position = V(0f, 0f, 10.4f);
        collide.DropBlocked(dunker, blocker);
        Assert.Equal("drop_blocked_b", dunker.state.next!.stateName);
        Assert.Equal(new DFloat(2f), dunker.state.next.rootScale.y);
    }
}
