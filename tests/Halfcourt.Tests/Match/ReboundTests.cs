/*
 * Exercises box-outs, chip-outs, rebounds, tip-ins and dives by dropping or laying a loose ball in
 * a live match and stepping frames. Most tests start from Dropped, place their players around the
 * ball, then either press buttons or call a behaviour directly. Ball changes go through requests
 * that a later step settles, so the tests wait with StepUntil and then read the ball's owner, its
 * state and the action it came from. Where the formulas would make an outcome uncertain,
 * reboundResult is set to 1 before the jump.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using static Halfcourt.Tests.Match.ActionMatch;

namespace Halfcourt.Tests.Match;

/// <summary>Rebounds, box-outs, chip-outs, dives and loose balls on the authored clips and the real formulas.</summary>
public sealed class ReboundTests
{
    private static readonly ISkill BoxoutSkill = new TestSkill(504001, SkillGroupID.BOXOUT);
    private static readonly ISkill TipinSkill = new TestSkill(501001, SkillGroupID.TIPIN);

    /// <summary>A ball dropped from <paramref name="height"/> at (0, 9), loose; every seat placed away from it.</summary>
    private static GameContext Dropped(float height, IEnumerable<ISkill>? skills = null, Action<Table.AllConfigDefine>? config = null)
    {
        // The 12 stiff frames set here are the number that the seal-off test adds to the loser's
        // start frame.
        GameContext ctx = Live(skills: skills, config: config, skillConfig: s => s.BeBoxoutStiffFrame = 12).Context;
        Loose(ctx, new DVector3(DFloat.zero, new DFloat(height), new DFloat(9f)), DVector3.zero);
        return ctx;
    }

    /// <summary>The routes out of a box-out: C let go, a contact's reaction, the match flow's resting action.</summary>
    public enum BoxoutExit
    {
        LetGoOfC,
        Collision,
        MatchFlow,
    }

    /// <summary>
    /// The radius is a change that has to be undone however the action ends, so each route out gets
    /// its own case and shares the final assertions.
    /// </summary>
    [Theory]
    [InlineData(BoxoutExit.LetGoOfC)]
    [InlineData(BoxoutExit.Collision)]
    [InlineData(BoxoutExit.MatchFlow)]
    public void Boxout_RadiusIsHalfAMetreWhileActive_AndTheDataRadiusOnEveryExit(BoxoutExit exit)
    {
        GameContext ctx = Dropped(3f, new[] { BoxoutSkill });
        PlayerComponent p = Place(ctx, 0, 2.5f, 7f);
        // The data radius is the value to return to; the collider's own is overwritten with 0.5
        // while the box-out is active.
        DFloat radius = p.data.Radius;
        Steps(ctx, 2, 0, -1, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.Boxout, p.state.type);
        Assert.Equal(new DFloat(0.5f), p.collider.radius);

        switch (exit)
        {
            case BoxoutExit.LetGoOfC:
                Steps(ctx, 2, 0, -1, 0);
                break;
            case BoxoutExit.Collision:
                ((Collide)p.GetBehaviour(PlayerBehaviour.Type.Collide)).BoxedOut(ctx.GetPlayer(3)!, 10);
                // C stays pressed, so the box-out ends because of the contact and not because the
                // button was let go.
                Steps(ctx, 1, 0, -1, 0b00100);
                Assert.Equal(PlayerBehaviour.Type.Collide, p.state.type);
                break;
            case BoxoutExit.MatchFlow:
                p.enableInput = false;
                p.GetBehaviour(PlayerBehaviour.Type.Move).Start();
                // C is held here too, which leaves the started Move as the cause of the exit.
                Steps(ctx, 1, 0, -1, 0b00100);
                break;
        }

        Assert.NotEqual(PlayerBehaviour.Type.Boxout, p.state.type);
        Assert.Equal(radius, p.collider.radius);
    }

    [Fact]
    public void Boxout_ContactWithAnOpponent_SealsOneOfThemOff_OncePerContact()
    {
        // Nobody on offence, so the opponent runs in Move (a defender's stance is no box-out contest).
        GameContext ctx = Dropped(3f, new[] { BoxoutSkill });
        ctx.match.state.offense = -1;
        PlayerComponent boxer = Place(ctx, 0, 2f, 8f);
        // The opponent starts 0.7 m further along +z, turned by 180 degrees, so that a few frames
        // of running bring the two into contact.
        PlayerComponent other = Place(ctx, 3, 2f, 8.7f, 180f);
        Steps(ctx, 1, 0, -1, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.Boxout, boxer.state.type);

        // He runs into the opponent behind him; the formulas say who is sealed off.
        for (int i = 0; i < 10 && boxer.state.type == PlayerBehaviour.Type.Boxout && other.state.type != PlayerBehaviour.Type.Collide; i++)
        {
            // Both seats' inputs are applied before a single step so that they move in the same
            // frame; the boxer keeps C down and heads for +z.
            ctx.fc.ApplyPlayerAction(0, 0, 0b00100);
            ctx.fc.ApplyPlayerAction(3, 36, 0);
            ctx.Step(0f);
        }

        // Either player may lose the contest. If neither collided within ten frames this picks the
        // boxer, and the next assertion fails.
        PlayerComponent loser = other.state.type == PlayerBehaviour.Type.Collide ? other : boxer;
        Assert.Equal(PlayerBehaviour.Type.Collide, loser.state.type);
        Assert.Equal(Collide.BoxedOutClip, loser.state.stateName);
        // Both colliders are marked as having reacted although only one player is sealed off,
        // which keeps one contact from being settled twice.
        Assert.True(boxer.collider.reacted && other.collider.reacted);

        // He stands stiff for the box-out's stiff frames (12), then moves again.
        int from = loser.state.startFrame;
        Assert.True(StepUntil(ctx, () => loser.state.type != PlayerBehaviour.Type.Collide, 30) > 0);
        // The stiffness is counted from the first frame of the reaction: a start at frame 40 means
        // the next state starts at frame 52.
        Assert.Equal(from + 12, loser.state.startFrame);
    }

    [Fact]
    public void Chipout_RisesOneAndAHalfTimesAsHigh_AndKeepsItsHorizontalMotion()
    {
        GameContext ctx = Dropped(3f);
        PlayerComponent p = Place(ctx, 0, 2f, 6f);
        Chipout chip = (Chipout)p.GetBehaviour(PlayerBehaviour.Type.Chipout);
        // The chip-out is started directly, without a ball in reach or a button, since only the
        // player's motion is measured; the step below makes it his current state.
        chip.PlayChipout("chipout_r", DFloat.zero);
        ctx.Step(0f);
        PlayerState state = p.state;
        PlayerAnimation clip = state.animation!;
        DVector3 start = state.startPosition;
        bool rose = false;
        // Frame 0 is the start position itself, and the loop stops short of ClipLength, so each
        // compared frame lies within the clip.
        for (int f = 1; f < clip.ClipLength; f++)
        {
            ctx.Step(0f);
            DVector3 root = clip.ClipRootAt(f);
            // Only the height is scaled: a root 0.4 m up puts him 0.6 m above his start, while x
            // and z follow the root unchanged.
            Assert.Equal(root.y * new DFloat(1.5f), p.position.y - start.y);
            Assert.Equal(start.x + root.x, p.position.x);
            Assert.Equal(start.z + root.z, p.position.z);
            // A clip with no rise would satisfy the height check as 0 = 0, so the test also
            // demands at least one frame off the floor.
            rose |= root.y > DFloat.zero;
        }

        Assert.True(rose);
    }

    [Fact]
    public void Chipout_InReach_SendsTheBallOffFromWhereItIs_ThroughTheReboundRequests()
    {
        ISkill chip = new TestSkill(503001, SkillGroupID.CHIPOUT);
        GameContext ctx = Dropped(3.3f, new[] { chip });
        // Forces the reach decision in the player's favour, so that the test depends on the
        // chip-out and not on the formulas' odds.
        ctx.reboundResult = 1;
        PlayerComponent p = Place(ctx, 0, 0.6f, 9f, -90f);
        Tap(ctx, 0, 0b00010);
        Assert.Equal(PlayerBehaviour.Type.Chipout, p.state.type);
        DVector3 before = ctx.ball.position;
        // The condition also does the recording: it stores the ball's position on each frame
        // before the chip, so "before" ends up as the last position ahead of the change.
        int at = StepUntil(ctx, () =>
        {
            bool chipped = ctx.ball.state.fromAction == PlayerBehaviour.Type.Chipout;
            if (!chipped)
            {
                before = ctx.ball.position;
            }

            return chipped;
        }, 40);
        Assert.True(at > 0, "the ball is chipped out");
        Assert.Equal(BallBehaviour.Type.Physics, ctx.ball.state.type);
        // The new flight must begin on the frame in which it is first seen; an earlier start would
        // place the ball partway along its path.
        Assert.Equal(at, ctx.ball.state.startFrame);
        Assert.True(DVector3.Distance(before, ctx.ball.position) < new DFloat(0.3f), "no jump along the flight");
        Assert.True(((PhysicsBall)ctx.ball.CurrentBehaviour!).velocity.y > DFloat.zero, "it goes up");
    }

    [Fact]
    public void ReboundHand_StaysReadableAfterTheJump_AndTheTipinPlaysIt()
    {
        GameContext ctx = Dropped(3.2f, new[] { TipinSkill });
        PlayerComponent p = Place(ctx, 0, 1.2f, 9f);

        // The ball to his left: the left-hand rebound.
        Steps(ctx, 1, 0, -1, 0b00001);
        Assert.Equal(PlayerBehaviour.Type.Rebound, p.state.type);
        Assert.Equal("rebound_l", p.state.stateName);
        // The behaviour object is kept because its hand is read again after the player has left
        // the rebound.
        Rebound rebound = (Rebound)p.GetBehaviour(PlayerBehaviour.Type.Rebound);
        Assert.Equal('l', rebound.Hand);
        StepUntil(ctx, () => p.state.type != PlayerBehaviour.Type.Rebound, 60);
        Assert.Equal('l', rebound.Hand);

        // A tip-in started from the floor afterwards still reads the jump's hand.
        Loose(ctx, new DVector3(new DFloat(0.5f), new DFloat(3f), new DFloat(9.5f)), DVector3.zero);
        p.Place(new DVector3(DFloat.zero, DFloat.zero, new DFloat(9.5f)), DFloat.zero, PositionLimit.Court);
        // Started directly and not stepped, so the chosen clip is still in state.next; its "_l"
        // comes from the earlier jump, as no new rebound has run.
        Assert.True(p.GetBehaviour(PlayerBehaviour.Type.Tipin).Start());
        Assert.Equal("tipin_l", p.state.next!.stateName);
    }

    [Fact]
    public void ThreeJumpers_AreSettledByOneContestInOneStep()
    {
        // Every rebound in reach (forced), so all three ask for the ball at their "fire".
        GameContext ctx = Dropped(3.3f);
        ctx.reboundResult = 1;
        // The wrapper passes calls on to the real formulas and keeps their names and arguments in
        // lists that share an index.
        ctx.formulas = RecordingFormulas.Wrap(ctx.formulas!, out RecordingFormulas record);
        // Seat 0 jumps against seats 3 and 4, all within a metre of the ball's spot, so both teams
        // take part in the contest.
        PlayerComponent[] jumpers = { Place(ctx, 0, -0.8f, 9f, 90f), Place(ctx, 3, 0.8f, 9f, -90f), Place(ctx, 4, 0f, 9.8f, 180f) };
        // All six seats get an input for the same frame, and the three jumpers press A together;
        // staggered presses could reach "fire" on different frames.
        for (int s = 0; s < 6; s++)
        {
            ctx.fc.ApplyPlayerAction(s, -1, s == 0 || s == 3 || s == 4 ? 0b00001 : 0);
        }

        ctx.Step(0f);
        Assert.All(jumpers, j => Assert.Equal(PlayerBehaviour.Type.Rebound, j.state.type));
        int owned = StepUntil(ctx, () => ctx.BallOwner != null, 40);
        Assert.True(owned > 0, "a jumper takes the ball");

        int contests = 0;
        for (int i = 0; i < record.calls.Count; i++)
        {
            if (record.calls[i].Name == nameof(IMatchFormulas.ReboundResult2))
            {
                contests++;
                // The count handed to the formula must cover all three requests; separate contests
                // would show a smaller number or more than one call.
                Assert.Equal(3, (int)record.arguments[i][2]!);
            }
        }

        Assert.Equal(1, contests);
        // The waiting requests must be cleared once settled, or they would carry over into a later
        // contest.
        Assert.Equal(0, ctx.ball.reboundCount);
        Assert.Contains(ctx.BallOwner!, jumpers);
        Assert.Equal(PlayerBehaviour.Type.Rebound, ctx.ball.state.fromAction);
    }

    [Fact]
    public void Dive_ReachingTheLooseBall_TakesItAndPlaysTheSuccessEnding()
    {
        ISkill dive = new TestSkill(601001, SkillGroupID.DIVE);
        GameContext ctx = Live(skills: new[] { dive }, skillConfig: s =>
        {
            s.PickupDiveDis = 2f;
            s.PickupDiveHeight = 1f;
        }, player: (lobby, i) => lobby.PositionType = Table.PlayerType.PG).Context;
        // Beyond a pick-up's reach, within the dive's (1 + 2 m).
        Loose(ctx, new DVector3(new DFloat(2.5f), new DFloat(0.2f), new DFloat(7f)), DVector3.zero);
        // He stands 2.5 m from the ball and faces it, which is inside the dive's 3 m.
        PlayerComponent p = Place(ctx, 0, 0f, 7f, 90f);
        Tap(ctx, 0, 0b00010);
        Assert.Equal(PlayerBehaviour.Type.Dive, p.state.type);
        Assert.True(StepUntil(ctx, () => ctx.BallOwner == p, 40) > 0, "the dive takes the ball");
        Assert.Equal(PlayerBehaviour.Type.Dive, ctx.ball.state.fromAction);
        // The ball is owned first and the success clip follows, so the two are awaited one after
        // the other.
        Assert.True(StepUntil(ctx, () => p.state.stateName == "pickup_dive_succ", 40) > 0);
    }
}
