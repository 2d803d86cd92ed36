/*
 * Drives back-downs, post moves and pick-and-rolls through a live match and checks the resulting
 * behaviour, clip, collider radius and messages. A test builds its own context, usually through
 * BigMen, places players, hands seat 0 the ball and then advances frames with a stick direction
 * and button bits, where 0b00100 is C and 0b00001 is A. The same C press gives a back-down to the
 * ball carrier and a pick-and-roll to a team-mate. Placement comes before the input because both
 * actions are refused near the hoop.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using Table;
using static Halfcourt.Tests.Match.ActionMatch;

namespace Halfcourt.Tests.Match;

/// <summary>Back-downs, post moves and the pick-and-roll on the authored clips and the real formulas.</summary>
public sealed class PostPlayTests
{
    /// <summary>A match whose seat 0 is a centre (he may back down).</summary>
    private static GameContext BigMen(Action<SkillConfigDefine>? skillConfig = null) =>
        Live(skillConfig: skillConfig, player: (lobby, i) => lobby.PositionType = i == 0 ? Table.PlayerType.C : Table.PlayerType.SF).Context;

    [Fact]
    public void BackDown_NearTheHoop_IsRefusedWithActionInNearHoop_AndNothingElseChanges()
    {
        GameContext ctx = BigMen();
        Place(ctx, 0, 0f, 11f);
        PlayerComponent p = Give(ctx, 0);
        // Confirms the precondition first, so that a refusal further down can only be read as the
        // near-hoop rule at work.
        Assert.True(p.InNearHoop);
        // The probe has to be registered before the step, and it clears its list on each fixed
        // update, so the message must be looked for right after the one step that posts it.
        ProbeSystem probe = new ProbeSystem(ctx, "hud", new List<string>());
        ctx.systems.Add(probe);
        // The start frame is kept beside the type because a restart of the same behaviour would
        // leave the type equal and change only the frame.
        PlayerBehaviour.Type before = p.state.type;
        int started = p.state.startFrame;
        BallState ball = ctx.ball.state;

        Steps(ctx, 1, 0, -1, 0b00100);
        Assert.Contains("PlayerMessage: 0,ActionInNearHoop", probe.Seen);
        Assert.Equal((before, started), (p.state.type, p.state.startFrame));
        Assert.Same(ball, ctx.ball.state);
        // An empty request list shows that the refusal left no ball change waiting for a later
        // frame.
        Assert.Null(ctx.ball.requestHead);
    }

    [Fact]
    public void NearHoop_IsStrictlyInside_NearHoopDistancePlusRadius()
    {
        GameContext ctx = BigMen();
        PlayerComponent p = ctx.GetPlayer(0)!;
        DFloat edge = Court.nearHoopDistance + p.collider.radius;
        // The vector lies on one axis so that its length is the edge itself, and no step runs
        // between this write and the reads below.
        p.toHoop = new DVector3(edge, DFloat.zero, DFloat.zero);
        // Guards the boundary check: if the fixed-point square root rounded, the next assertion
        // would be testing a distance slightly off the edge.
        Assert.Equal(edge, p.toHoop.magnitude);
        Assert.False(p.InNearHoop);
        // One thousandth less than the edge is already inside, while the edge itself is outside,
        // which pins the comparison to a strict "less than".
        p.toHoop = new DVector3(edge - new DFloat(0.001f), DFloat.zero, DFloat.zero);
        Assert.True(p.InNearHoop);
    }

    [Fact]
    public void BackDown_AwayFromTheHoop_BacksDown_AndCAgainGoesIntoThePostMove()
    {
        GameContext ctx = BigMen();
        // At z 8 he is far enough out for the back-down that is refused at z 11.
        Place(ctx, 0, 0f, 8f);
        PlayerComponent p = Give(ctx, 0);
        Steps(ctx, 1, 0, -1, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.BackDown, p.state.type);
        Assert.Equal(ButtonSituation.BackingDown, ButtonTable.SituationOf(ctx, p));

        // Backing towards the hoop (the stick points at it) moves him there; C again is the post move.
        DVector3 start = p.position;
        // Direction 0 is +z. C is up during these 20 frames, so the press that follows is a new
        // one and not a continued hold.
        Steps(ctx, 20, 0, 0, 0);
        Assert.True(p.position.z > start.z, "backed down towards the hoop");
        Steps(ctx, 1, 0, -1, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.Postup, p.state.type);
    }

    [Theory]
    [InlineData(true, "post_fadeaway_r")]
    [InlineData(false, null)]
    public void Postup_EndsInThePostFadeaway_WhenAWasPressedWithTheSkill_ElseBackInTheBackDown(bool withSkill, string? shot)
    {
        // Both cases press the same buttons, so the skill alone decides between the fadeaway and
        // the return to the back-down.
        ISkill[] skills = withSkill ? new ISkill[] { new TestSkill(304001, SkillGroupID.JUMPSHOT_POST_FADEAWAY, "jumpshot") } : Array.Empty<ISkill>();
        GameContext ctx = Live(skills: skills, player: (lobby, i) => lobby.PositionType = i == 0 ? Table.PlayerType.C : Table.PlayerType.SF).Context;
        Place(ctx, 0, 0f, 8f);
        PlayerComponent p = Give(ctx, 0);
        // The hand is fixed because the expected clip name carries it: 'r' gives post_fadeaway_r.
        p.hand = 'r';
        Steps(ctx, 1, 0, -1, 0b00100);
        // The frame without buttons separates the two C presses; the first starts the back-down
        // and the second the post move.
        Steps(ctx, 1, 0, -1, 0);
        Steps(ctx, 1, 0, -1, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.Postup, p.state.type);
        Steps(ctx, 2, 0, -1, 0);
        // A is pressed while the post move is still running, and its effect is only checked once
        // that move has ended.
        Steps(ctx, 1, 0, -1, 0b00001);
        // The limit of 60 frames stops a post move that never ends from hanging the test; a
        // positive result means the change did happen.
        Assert.True(StepUntil(ctx, () => p.state.type != PlayerBehaviour.Type.Postup, 60) > 0);
        if (shot != null)
        {
            Assert.Equal((PlayerBehaviour.Type.Jumpshot, shot), (p.state.type, p.state.stateName));
        }
        else
        {
            Assert.Equal(PlayerBehaviour.Type.BackDown, p.state.type);
        }
    }

    [Theory]
    [InlineData((char)0, "post_windup_left")]
    [InlineData('l', "post_windup_left")]
    [InlineData('r', "post_windup_right")]
    public void Postup_PlaysTheWindupOfItsHand_LeftWithoutOne(char hand, string clip)
    {
        GameContext ctx = BigMen();
        PlayerComponent p = Give(ctx, 0);
        p.hand = hand;
        // Start only queues the new state, and no step follows, so the clip is read from
        // state.next and not from the current state.
        Assert.True(p.GetBehaviour(PlayerBehaviour.Type.Postup).Start());
        Assert.Equal(clip, p.state.next!.stateName);
        Assert.NotNull(p.state.next.animation);
    }

    /// <summary>The routes out of a pick-and-roll: the roll to its end, the ball to him, the ball lost by his side, the match flow.</summary>
    public enum PickRollExit
    {
        Roll,
        BallToHim,
        BallLost,
        MatchFlow,
    }

    /// <summary>
    /// Each case leaves the pick-and-roll by a different route and then meets the same three
    /// assertions, so a new exit needs only an enum value, a data row and a switch case.
    /// </summary>
    [Theory]
    [InlineData(PickRollExit.Roll)]
    [InlineData(PickRollExit.BallToHim)]
    [InlineData(PickRollExit.BallLost)]
    [InlineData(PickRollExit.MatchFlow)]
    public void PickRoll_EndedByAnyRoute_RestoresTheRadius_AndRecordsTheFrame(PickRollExit exit)
    {
        // A pick-and-roll range of 1.3 (no items: the base of the curve).
        GameContext ctx = BigMen(s =>
        {
            s.PickRollAreaParam = 100f;
            s.PickRollAreaPower = 1f;
            s.PickRollAreaBaseParam = 1.3f;
        });
        Place(ctx, 0, 0f, 5f);
        PlayerComponent screener = Place(ctx, 1, 1f, 7f);
        Give(ctx, 0);
        // Taken from the player's data and not from his collider, since the collider's radius is
        // what the action changes.
        DFloat radius = screener.data.Radius;
        Steps(ctx, 1, 1, -1, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.PickRoll, screener.state.type);
        Assert.Equal(radius * new DFloat(1.3f), screener.collider.radius);

        PickRoll action = (PickRoll)screener.GetBehaviour(PlayerBehaviour.Type.PickRoll);
        switch (exit)
        {
            case PickRollExit.Roll:
                // C is released for two frames so that the next press counts as a second one,
                // which turns the standing screen into the roll.
                Steps(ctx, 2, 1, -1, 0);
                Steps(ctx, 1, 1, -1, 0b00100);
                Assert.Equal(PickRoll.RollClip, screener.state.stateName);
                // The result is not checked here; if 60 frames were not enough, the type assertion
                // after the switch would fail.
                StepUntil(ctx, () => screener.state.type != PlayerBehaviour.Type.PickRoll, 60);
                break;
            case PickRollExit.BallToHim:
                ctx.RequestBall(BallState.CreateAttach(ctx, screener, PlayerBehaviour.Type.Catch, null));
                Steps(ctx, 2, 1, -1, 0);
                break;
            case PickRollExit.BallLost:
                // Seat 4 is an opponent. The offence is switched by hand as well, so the match
                // agrees with the ball's new owner before the steps run.
                ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(4)!, PlayerBehaviour.Type.Steal, null));
                ctx.match.state.offense = 1;
                Steps(ctx, 2, 1, -1, 0);
                break;
            case PickRollExit.MatchFlow:
                // Input is turned off and Move started directly, so this exit comes from outside
                // the action and not from a button.
                screener.enableInput = false;
                screener.GetBehaviour(PlayerBehaviour.Type.Move).Start();
                Steps(ctx, 1, 1, -1, 0);
                break;
        }

        Assert.NotEqual(PlayerBehaviour.Type.PickRoll, screener.state.type);
        Assert.Equal(radius, screener.collider.radius);
        // The action's end and the next state's start must fall on the same frame.
        Assert.Equal(screener.state.startFrame, action.lastEndFrame);
    }

    [Fact]
    public void PickRoll_NearTheHoop_IsRefusedWithActionInNearHoop()
    {
        GameContext ctx = BigMen();
        Place(ctx, 0, 0f, 5f);
        PlayerComponent screener = Place(ctx, 1, 0.5f, 11.5f);
        Give(ctx, 0);
        ProbeSystem probe = new ProbeSystem(ctx, "hud", new List<string>());
        ctx.systems.Add(probe);
        Steps(ctx, 1, 1, -1, 0b00100);
        Assert.Contains("PlayerMessage: 1,ActionInNearHoop", probe.Seen);
        Assert.NotEqual(PlayerBehaviour.Type.PickRoll, screener.state.type);
        // A refused pick-and-roll must leave the collider at its data radius, without the
        // 1.3-style enlargement a started one applies.
        Assert.Equal(screener.data.Radius, screener.collider.radius);
    }
}
