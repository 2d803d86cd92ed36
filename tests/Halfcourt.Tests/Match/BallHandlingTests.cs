/*
 * Drives single players through dribbles, holds, pivots, breaks and dashes, and checks the
 * resulting state, clip name, hand and flags. NewMatch builds a live match, Give puts the ball in
 * a seat's hands, and Steps applies a stick direction and button bits before each ctx.Step. Some
 * tests instead call a behaviour's method directly and read state.next, which holds the queued
 * state before a step applies it. Losing or catching the ball is staged with ball requests, which
 * need a following step to show in the player's state.
 */
using Basketball;
using FSKit;
using Presentation;

namespace Halfcourt.Tests.Match;

/// <summary>Dribbling and holding on the authored clips: the used-up dribble, pivots, the dash turn, the breaks and the flash shot.</summary>
public sealed class BallHandlingTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>
    /// The callback edits the seats before clips and context are built from them. The data is
    /// returned too, so that tests can read costs such as ContinueDashStamina and need not repeat
    /// the numbers.
    /// </summary>
    internal static (GameContext Ctx, StandInPlayerData[] Data) NewMatch(Action<StandInPlayerData[]>? seats = null)
    {
        StandInPlayerData[] data = new StandInPlayerData[6];
        for (int i = 0; i < 6; i++)
        {
            data[i] = new StandInPlayerData(i, i < 3 ? 0 : 1);
        }

        seats?.Invoke(data);
        AnimationManager mgr = AuthoredClips.For(data);
        GameContext ctx = GameContext.CreateContext(41, mgr, null, data, 0, GameMode.Normal);
        // Play is made live with team 0 on offence and input enabled for all seats, because the
        // tests act through player input.
        ctx.match.isPlayable = true;
        ctx.match.state.offense = 0;
        foreach (PlayerComponent p in ctx.match.players)
        {
            p.enableInput = true;
        }

        return (ctx, data);
    }

    /// <summary>The ball in seat <paramref name="seat"/>'s hands at <paramref name="at"/>, facing up the court.</summary>
    internal static PlayerComponent Give(GameContext ctx, int seat, DVector3 at, float yaw = 0f)
    {
        PlayerComponent p = ctx.GetPlayer(seat)!;
        p.Place(at, new DFloat(yaw), PositionLimit.Court);
        ctx.RequestBall(BallState.CreateManual(ctx, at));
        ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Hold, null));
        // Two steps, after which the player is in Hold with the ball; callers start from that
        // state.
        ctx.Step(0f);
        ctx.Step(0f);
        return p;
    }

    /// <summary>
    /// Input is applied again before every step, as a held stick or button would be. Directions
    /// count in steps of 5 degrees, so 0 is straight ahead, 18 is 90 degrees and 36 straight back;
    /// -1 is a stick at rest. In buttons 0b00100 is C and 0b10000 is E. With the default seat of -1
    /// the match steps without input.
    /// </summary>
    private static void Steps(GameContext ctx, int n, int seat = -1, int dir = -1, int buttons = 0)
    {
        for (int i = 0; i < n; i++)
        {
            if (seat >= 0)
            {
                ctx.fc.ApplyPlayerAction(seat, dir, buttons);
            }

            ctx.Step(0f);
        }
    }

    [Fact]
    public void DenyMove_LastsFromTheDashThroughDribbleAndHold_UntilTheBallIsCaughtAgain()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
        Assert.Equal(PlayerBehaviour.Type.Hold, p.state.type);

        // The stick moves off into the dribble, E sprints: the dribble is used up.
        Steps(ctx, 3, 0, 0, 0);
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);
        Assert.False(p.denyMove);
        Steps(ctx, 3, 0, 0, 0b10000);
        Assert.Equal(PlayerBehaviour.Type.DribbleDash, p.state.type);
        Assert.True(p.denyMove);
        // Letting go of E returns him to the dribble, but the flag the dash set stays.
        Steps(ctx, 3, 0, 0, 0);
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);
        Assert.True(p.denyMove);

        // Holding after it, the stick only pivots, and C and E are off.
        p.GetBehaviour(PlayerBehaviour.Type.Hold).Start();
        Steps(ctx, 2, 0, -1, 0);
        Assert.Equal(PlayerBehaviour.Type.Hold, p.state.type);
        Assert.True(p.denyMove);
        // Direction 18 is 90 degrees to one side. Before the dash the stick started a dribble; now
        // it selects a pivot clip, and the C pressed with it starts no break.
        Steps(ctx, 2, 0, 18, 0b00100);
        Assert.Equal(PlayerBehaviour.Type.Hold, p.state.type);
        Assert.Equal("hold_pivot_f_90", p.state.stateName);

        // A pass: the ball attached to a team-mate; he may move, the passer runs without the ball.
        PlayerComponent mate = ctx.GetPlayer(1)!;
        ctx.RequestBall(BallState.CreateAttach(ctx, mate, PlayerBehaviour.Type.Catch, null));
        Steps(ctx, 2, 0, -1, 0);
        Assert.False(mate.denyMove);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
        // Losing the ball does not clear the flag; it goes with the catch further down.
        Assert.True(p.denyMove);

        // Caught back: the catch clears it, and the stick dribbles again.
        ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Catch, null));
        Steps(ctx, 2, 0, -1, 0);
        Assert.False(p.denyMove);
        Assert.Equal(PlayerBehaviour.Type.Hold, p.state.type);
        // The same stick input as at the start, to show that the catch has restored the dribble
        // and not just the flag.
        Steps(ctx, 2, 0, 0, 0);
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);
    }

    [Theory]
    [InlineData(90f, 0, "hold_pivot_f_90")]
    [InlineData(-90f, 1, "hold_pivot_b_90")]
    [InlineData(160f, 2, "hold_pivot_f_180")]
    [InlineData(-160f, 3, "hold_pivot_b_180")]
    [InlineData(30f, -1, null)]
    public void HoldPivot_IsChosenByTheSignedAngle_AndTurnsThePlayerByItsClip(float angle, int index, string? clip)
    {
        // An index of -1 means the angle is too small for a pivot. The 30 degree case ends after
        // this check, as it has no clip to play.
        Assert.Equal(index, Hold.PivotIndex(new DFloat(angle)));
        if (clip == null)
        {
            return;
        }

        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
        // Set by hand in place of a dash: without it the stick would start a dribble and no pivot
        // would be seen.
        p.denyMove = true;
        // Adding 72 before the remainder keeps negative angles in range: -90 gives -18 + 72 = 54,
        // and 160 gives 32 + 72 = 104, which wraps to 32.
        int dir = ((int)(angle / 5f) + 72) % 72;
        Steps(ctx, 2, 0, dir, 0);
        Assert.Equal(clip, p.state.stateName);

        // The clip's yaw curve turns him; at its end he holds again, facing where the clip left him.
        int length = p.state.animation!.ClipLength;
        // The stick stays held throughout. At 160 degrees the clip turns him 180, and the 20 left
        // over must not start another pivot.
        Steps(ctx, length + 2, 0, dir, 0);
        Assert.Equal("hold", p.state.stateName);
        // The expected turn is the clip's, not the stick's: 160 gives 180 and -90 gives -90. He
        // began at yaw 0, so his yaw is the turn itself, and DeltaAngle treats 180 and -180 as
        // equal.
        DFloat turn = new DFloat(Math.Abs(angle) >= 135f ? 180f : 90f) * (angle < 0 ? DFloat.negativeOne : DFloat.one);
        Assert.InRange((float)DMath.Abs(DMath.DeltaAngle(p.yaw, turn)), 0f, 0.01f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void DribbleDashTurn_PlaysTheClipOfTheHand_WhateverTheSign(float sign)
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
        p.hand = 'l';
        // Direction index and stick vector are set together so that they agree: 36 is straight
        // back, the turn the clip makes.
        p.moveInputID = 36;
        p.moveInput = StickDirections.Of(36);
        ((DribbleDash)p.GetBehaviour(PlayerBehaviour.Type.DribbleDash)).TurnAround(new DFloat(sign));
        // Read from the queued state, as no step has run. The same clip is expected for a
        // negative, zero and positive sign; the hand alone gives the suffix.
        Assert.Equal("dribble_dash_turn_180_l", p.state.next!.stateName);
        Assert.True(p.state.next.velocityMove);
    }

    [Fact]
    public void BreakBehindBack_FromTheLeftHand_PlaysItsClip_AndLeavesTheBallInTheRightHand()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
        p.hand = 'l';
        Crossover crossover = (Crossover)p.GetBehaviour(PlayerBehaviour.Type.Crossover);
        crossover.BreakBehindBack();
        Assert.Equal("break_back_l", p.state.next!.stateName);
        // The hand changes within the call, while the queued clip keeps the suffix of the hand the
        // ball came from.
        Assert.Equal('r', p.hand);
        Assert.Equal(Crossover.Behind, crossover.current);
    }

    [Fact]
    public void CrossoverDistance_ScalesTheHorizontalRootMotionOnly()
    {
        // Builds a fresh match per distance and returns the displacement over the first 12 steps,
        // with the height at each one. The break is started directly, so no input or skill lookup
        // affects the result.
        DVector3 Run(float distance, out List<DFloat> heights)
        {
            (GameContext ctx, StandInPlayerData[] data) = NewMatch(d => d[0].CrossoverDistance = new DFloat(distance));
            PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
            ((Crossover)p.GetBehaviour(PlayerBehaviour.Type.Crossover)).PlayBreak("break_turn_r", new PlaySkill(404001, SkillGroupID.CROSSOVER_BACK, string.Empty), false);
            heights = new List<DFloat>();
            DVector3 start = p.position;
            for (int i = 0; i < 12; i++)
            {
                ctx.Step(0f);
                heights.Add(p.position.y);
            }

            return p.position - start;
        }

        DVector3 plain = Run(1f, out List<DFloat> plainHeights);
        DVector3 scaled = Run(1.5f, out List<DFloat> scaledHeights);
        // Guards the checks below: with no movement at all, 1.5 times nothing would pass as well.
        Assert.True((float)DVector3.YZero(plain).magnitude > 0.1f);
        Assert.InRange((float)scaled.x, (float)plain.x * 1.5f - 1e-4f, (float)plain.x * 1.5f + 1e-4f);
        Assert.InRange((float)scaled.z, (float)plain.z * 1.5f - 1e-4f, (float)plain.z * 1.5f + 1e-4f);
        // Heights must match exactly, since the distance may not touch the vertical part.
        Assert.Equal(plainHeights, scaledHeights);
    }

    [Fact]
    public void BackTurn_EndsInHoldWithAFlashShot_WhichMoveAndDribbleClear()
    {
        (GameContext ctx, _) = NewMatch(d => d[0].Skills[SkillGroupID.CROSSOVER_BACK] = new PlaySkill(404001, SkillGroupID.CROSSOVER_BACK, string.Empty));
        PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
        Steps(ctx, 2, 0, 0, 0);
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);

        // C with the stick straight back: the ready clip, then at its "break_delay" the back turn.
        Steps(ctx, 1, 0, 36, 0b00100);
        // C is released but the stick stays back, and ten steps are enough to reach "break_delay"
        // in the ready clip.
        Steps(ctx, 10, 0, 36, 0);
        Assert.Equal("break_turn_r", p.state.stateName);
        // The stick is released for the turn, so that nothing moves him out of the Hold it ends
        // in.
        Steps(ctx, p.state.animation!.ClipLength + 2, 0, -1, 0);
        Assert.Equal(PlayerBehaviour.Type.Hold, p.state.type);
        Assert.True(p.scoreInput.flashShoot);

        p.GetBehaviour(PlayerBehaviour.Type.Dribble).Start();
        ctx.Step(0f);
        Assert.False(p.scoreInput.flashShoot);
        // Raised again by hand, because the dribble has just cleared it and the change to Move has
        // to be tested on its own.
        p.scoreInput.flashShoot = true;
        ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(1)!, PlayerBehaviour.Type.Catch, null));
        Steps(ctx, 2);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
        Assert.False(p.scoreInput.flashShoot);
    }

    [Fact]
    public void PlainCrossover_AtTheReadyClipsEnd_PutsTheBallInTheOtherHand()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
        Steps(ctx, 2, 0, 0, 0);
        Assert.Equal('r', p.hand);
        // C is pressed for one step with the stick at rest, which is what makes this the plain
        // crossover and not a directed break.
        Steps(ctx, 1, 0, -1, 0b00100);
        Steps(ctx, 1, 0, -1, 0);
        Assert.Equal("break_ready_r", p.state.stateName);
        // Two steps beyond the clip let its end be handled and the dribble resume; until then the
        // clip carries the old hand's suffix.
        Steps(ctx, p.state.animation!.ClipLength + 2, 0, -1, 0);
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);
        Assert.Equal('l', p.hand);
    }

    [Fact]
    public void Dribbler_WhoLosesTheBall_RunsOnWithoutIt()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = Give(ctx, 0, V(0f, 0f, 3f));
        Steps(ctx, 2, 0, 0, 0);
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);
        // The ball is set loose well away from him while the stick stays held, so he goes on
        // running instead of stopping.
        ctx.RequestBall(BallState.CreatePhysics(ctx, V(6f, 3f, 6f), null, PlayerBehaviour.Type.Steal, null));
        Steps(ctx, 2, 0, 0, 0);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
    }

    [Fact]
    public void Stamina_TheDashSpendsItEachStep_RestingRegainsIt_AndAnEmptyBarEndsTheDash()
    {
        (GameContext ctx, StandInPlayerData[] data) = NewMatch();
        PlayerComponent p = ctx.GetPlayer(0)!;
        p.Place(V(0f, 0f, 3f), DFloat.zero, PositionLimit.Court);
        p.stamina = 100;
        Steps(ctx, 3, 0, 0, 0b10000);
        Assert.Equal(PlayerBehaviour.Type.MoveDash, p.state.type);
        // Taken once the dash is running, so whatever starting it cost stays out of the per-step
        // figure.
        int before = p.stamina;
        Steps(ctx, 5, 0, 0, 0b10000);
        Assert.Equal(before - 5 * data[0].ContinueDashStamina, p.stamina);

        // Two steps let him come to rest before the second baseline is read.
        Steps(ctx, 2, 0, -1, 0);
        int rested = p.stamina;
        Steps(ctx, 4, 0, -1, 0);
        Assert.Equal(rested + 4 * data[0].StaminaRecover, p.stamina);

        // Out of stamina: the dash ends and the HUD is told.
        Steps(ctx, 3, 0, 0, 0b10000);
        Assert.Equal(PlayerBehaviour.Type.MoveDash, p.state.type);
        ProbeSystem probe = new ProbeSystem(ctx, "hud", new List<string>());
        // The probe joins only now, so messages from the earlier dashes are not in its record.
        ctx.systems.Add(probe);
        // One short of a single step's cost, so the very next step cannot be paid for and ends the
        // dash although E is still held.
        p.stamina = data[0].ContinueDashStamina - 1;
        Steps(ctx, 1, 0, 0, 0b10000);
        Assert.Contains("PlayerMessage: 0,OutOfStamina", probe.Seen);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
    }
}
