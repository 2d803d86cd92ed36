/*
 * Checks how contact between a ball carrier and an opponent turns into a reaction, with the
 * outcome dictated by a scripted formulas object. Rig builds a fresh match for each test, with
 * seat 1 on the ball and seat 4 close in front of him, and steps it once. A test then sets the
 * wanted result on the formulas and calls a Collide resolver directly or steps the match. The
 * chosen reaction can be read from the carrier's state.next straight after the call, while changes
 * to the ball are checked after a further step. The last test uses the same rig for competing
 * rebound requests.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class ContactReactionTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    private static (GameContext ctx, ScriptedFormulas formulas, PlayerComponent carrier, PlayerComponent defender, PlayerRelation rel) Rig()
    {
        ScriptedFormulas formulas = new ScriptedFormulas();
        GameContext ctx = GameContext.CreateContext(4, StandInAnimations.WithLocomotion(), formulas, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        ctx.systems.Initialize(ctx);
        PlayerComponent carrier = ctx.GetPlayer(1)!;
        PlayerComponent defender = ctx.GetPlayer(4)!;
        // The two stand 0.4 apart on z, near enough for a step to mark their relation as touching.
        carrier.Place(V(0f, 0f, 8f), DFloat.zero, PositionLimit.Court);
        defender.Place(V(0f, 0f, 8.4f), new DFloat(180f), PositionLimit.Court);
        // The hands differ on purpose: the clip suffix then shows whose hand picked the reaction,
        // _r for the carrier's and _l for the defender's.
        carrier.hand = 'r';
        defender.hand = 'l';
        ctx.RequestBall(BallState.CreateAttach(ctx, carrier, PlayerBehaviour.Type.Dribble, null));
        // The ball request takes effect in a step, so the carrier must be stepped into possession
        // before a resolver is called.
        ctx.Step(0f);
        PlayerRelation rel = ctx.match.playerRelations.Find(r => r.players[0] == 1 && r.players[1] == 4)!;
        return (ctx, formulas, carrier, defender, rel);
    }

    [Theory]
    [InlineData(1, "dribble_interrupt_r")]
    [InlineData(2, "dribble_hold_r")]
    [InlineData(-1, null)]
    public void DribbleContact_EndsInTheReactionTheFormulasChoose(int result, string? clip)
    {
        (GameContext ctx, ScriptedFormulas formulas, PlayerComponent carrier, PlayerComponent defender, PlayerRelation rel) = Rig();
        formulas.dribbleResult = result;
        // A null clip stands for no reaction, so it also gives the expected return value: result
        // -1 must return false and leave state.next empty.
        Assert.Equal(clip != null, Collide.ResolveDribbleContact(ctx, carrier, defender, rel));
        Assert.Equal(clip, carrier.state.next?.stateName);
        if (clip != null)
        {
            Assert.Equal((PlayerBehaviour.Type.Collide, PlayerBehaviour.Type.Dribble, 4), (carrier.state.next!.type, carrier.state.next.fromAction, carrier.state.next.fromPlayer));

            // One reaction per contact.
            Assert.False(Collide.ResolveDribbleContact(ctx, carrier, defender, rel));
        }
    }

    [Fact]
    public void DribbleContact_WithATeamMate_OrWithoutTheBall_DoesNothing()
    {
        (GameContext ctx, ScriptedFormulas formulas, PlayerComponent carrier, PlayerComponent defender, PlayerRelation rel) = Rig();
        formulas.dribbleResult = 1;
        PlayerRelation mates = ctx.match.playerRelations[0];
        Assert.False(Collide.ResolveDribbleContact(ctx, carrier, ctx.GetPlayer(0)!, mates));
        Assert.False(Collide.ResolveDribbleContact(ctx, defender, carrier, rel));
        // Result 1 would have produced a reaction, so zero calls shows that both contacts were
        // turned down before the formulas were asked.
        Assert.Equal(0, formulas.calls);
    }

    [Fact]
    public void CrossContact_KnockedDown_LosesTheBallAndFalls()
    {
        (GameContext ctx, ScriptedFormulas formulas, PlayerComponent carrier, PlayerComponent defender, PlayerRelation rel) = Rig();
        formulas.crossResult = 3;
        // The scripted fly vector comes back unchanged as the velocity of the loose ball after the
        // step below.
        formulas.crossFly = V(0f, 2f, -3f);
        PlayerBehaviour move = carrier.GetBehaviour(PlayerBehaviour.Type.Move);
        Assert.True(Collide.ResolveCrossContact(ctx, move, defender, rel));
        PlayerState fall = carrier.state.next!;
        Assert.Equal(("break_fell", CollistionType.Ignore, PlayerBehaviour.Type.Crossover), (fall.stateName, fall.collision, fall.fromAction));

        ctx.Step(0f);
        Assert.Equal(BallBehaviour.Type.Physics, ctx.ball.state.type);
        Assert.Equal(V(0f, 2f, -3f), ctx.ball.state.velocity);
        Assert.Equal(1, ctx.ball.state.fromPlayer);
    }

    /// <summary>
    /// Seat 4 holds his hand at 'l', so result 1 gives dribble_interrupt_l here, where the dribble
    /// contact gives dribble_interrupt_r.
    /// </summary>
    [Theory]
    [InlineData(1, "dribble_interrupt_l")]
    [InlineData(2, "dribble_hold_l")]
    public void CrossContact_StoppedOrHeld_PlaysTheReactionOfTheOthersHand(int result, string clip)
    {
        (GameContext ctx, ScriptedFormulas formulas, PlayerComponent carrier, PlayerComponent defender, PlayerRelation rel) = Rig();
        formulas.crossResult = result;
        Assert.True(Collide.ResolveCrossContact(ctx, carrier.GetBehaviour(PlayerBehaviour.Type.Move), defender, rel));
        Assert.Equal(clip, carrier.state.next!.stateName);
        Assert.Equal(BallBehaviour.Type.Attach, ctx.ball.state.type);
    }

    [Fact]
    public void ReactionFlag_ClearsWhenTheContactEnds()
    {
        (GameContext ctx, ScriptedFormulas formulas, PlayerComponent carrier, PlayerComponent defender, PlayerRelation rel) = Rig();
        formulas.dribbleResult = 2;
        ctx.Step(0f);
        Assert.True(rel.touching);
        // The step sets touching, but reacted is set by this call; both must be true before the
        // players are parted, or the checks at the end would prove nothing.
        Assert.True(Collide.ResolveDribbleContact(ctx, carrier, defender, rel));
        Assert.True(carrier.collider.reacted);
        defender.Place(V(0f, 0f, 10f), DFloat.zero, PositionLimit.Court);
        ctx.Step(0f);
        Assert.False(rel.touching);
        Assert.False(carrier.collider.reacted);
    }

    [Fact]
    public void DueReboundRequests_CompeteThroughTheFormulas_LosersGoBackToThePool()
    {
        (GameContext ctx, ScriptedFormulas formulas, PlayerComponent carrier, _, _) = Rig();
        ctx.RequestBall(BallState.CreatePhysics(ctx, V(0f, 3f, 0f), carrier, PlayerBehaviour.Type.Jumpshot, null));
        ctx.Step(0f);
        // The winner is a position among the competing requests, not a seat: 0 is seat 0's request
        // and 1 is seat 3's.
        formulas.reboundWinner = 1;
        BallState a = BallState.CreateAttach(ctx, ctx.GetPlayer(0)!, PlayerBehaviour.Type.Rebound, null);
        BallState b = BallState.CreateAttach(ctx, ctx.GetPlayer(3)!, PlayerBehaviour.Type.Rebound, null);
        BallState later = BallState.CreateAttach(ctx, ctx.GetPlayer(5)!, PlayerBehaviour.Type.Rebound, null);
        Assert.True(ctx.ball.AddReboundRequest(0, V(0f, 2f, 8f), ctx.frameId + 1, a));
        Assert.True(ctx.ball.AddReboundRequest(3, V(0f, 2f, 8f), ctx.frameId + 1, b));
        // Due 50 frames ahead, this request takes no part in the next step and must still be
        // queued afterwards, while the two due at frameId + 1 are settled.
        Assert.True(ctx.ball.AddReboundRequest(5, V(0f, 2f, 8f), ctx.frameId + 50, later));
        ctx.ball.isAttachable = true;
        ctx.Step(0f);

        Assert.True(ctx.ball.IsOwner(3));
        // A cleared objectPool is the sign that the losing state was handed back.
        Assert.Null(a.objectPool);
        Assert.Equal(1, ctx.ball.reboundCount);
        Assert.Same(later, ctx.ball.reboundQueue[0].state);
    }
}
