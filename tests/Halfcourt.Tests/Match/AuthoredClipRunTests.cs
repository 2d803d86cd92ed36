/*
 * Checks that stepping the match moves players and the ball just as the authored clips say. The
 * movement tests build a six-seat match with NewMatch, place a player, queue a state on one of his
 * behaviours with SetNextState, and compare the position after each ctx.Step with values sampled
 * from the clip. Probe takes the place of a real behaviour where a test needs the clip's events,
 * and it can turn the "fire" event into a shot. A queued state starts on the next step, so frame
 * counts are taken from the state's startFrame. The last test steps nothing and only walks the
 * flight tables.
 */
using Basketball;
using FSKit;
using Halfcourt.Build.Clips;
using Presentation;
using PlayerAnimation = Presentation.PlayerAnimation;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Match;

/// <summary>The simulation stepping on the authored clip set through the real animation manager.</summary>
public sealed class AuthoredClipRunTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>An action that records its clip's events and end by elapsed frame, and can release a shot at "fire".</summary>
    private sealed class Probe : PlayerBehaviour
    {
        /// <summary>
        /// Chosen by the test, so that one probe class can be installed as Show for a run or as
        /// Jumpshot for a shot.
        /// </summary>
        private readonly Type probed;

        public Probe(Type t) => probed = t;

        public readonly List<string> calls = new List<string>();
        public ShootAnimation? shot;
        public bool mirror;
        /// <summary>
        /// Stays -1 until "fire" releases the shot; the jump shot test uses that as its loop
        /// condition.
        /// </summary>
        public int releaseFrame = -1;

        public override Type type => probed;

        /// <summary>
        /// Nothing here picks a clip: the tests supply the state themselves through SetNextState.
        /// </summary>
        public override bool Start() => false;

        public override void OnAnimationEvent(Basketball.PlayerAnimation.Event ev)
        {
            // The frame is counted from the state's start, so an event 4 frames in is recorded as
            // "eff_step@4" whatever the match frame is.
            calls.Add(ev.name + "@" + (context.frameId - component.state.startFrame));
            // With no shot set the probe only records, which is how the run test uses it.
            if (shot != null && ev.name == PlayerAnimation.FIRE)
            {
                releaseFrame = context.frameId;
                context.RequestBall(BallState.CreateShoot(context, shot, mirror, component, Type.Jumpshot, false, null));
            }
        }

        public override void OnAnimationEnd() => calls.Add("end@" + (context.frameId - component.state.startFrame));
    }

    /// <summary>
    /// Seats 0–2 are team 0 and seats 3–5 team 1. The manager is returned beside the context so
    /// that tests can look up the very clips the match plays.
    /// </summary>
    private static (GameContext Ctx, AnimationManager Mgr) NewMatch(Action<StandInPlayerData[]>? seats = null)
    {
        StandInPlayerData[] data = new StandInPlayerData[6];
        for (int i = 0; i < 6; i++)
        {
            data[i] = new StandInPlayerData(i, i < 3 ? 0 : 1);
        }

        // Must run before the manager is built from the data: a seat's playback speed decides the
        // clip lengths it gets, as the 16 and 20 frames of the run test show.
        seats?.Invoke(data);
        AnimationManager mgr = AuthoredClips.For(data);
        return (GameContext.CreateContext(41, mgr, null, data, 0, GameMode.Normal), mgr);
    }

    /// <summary>
    /// Builds a state with its clip already resolved, bypassing a behaviour's own choice. The yaw
    /// matters as well as the clip, because root motion is turned by it.
    /// </summary>
    private static PlayerState Playing(Basketball.PlayerAnimation clip, DFloat yaw, PlayerBehaviour.Type type)
    {
        PlayerState s = PlayerState.Create(type);
        s.animation = clip;
        s.stateName = clip.key;
        s.yaw = yaw;
        return s;
    }

    /// <summary>
    /// Compares the length of the whole difference vector, not axis by axis, and a difference equal
    /// to the tolerance passes.
    /// </summary>
    private static void Near(DVector3 expected, DVector3 actual, float tolerance = 1e-5f)
    {
        Assert.True((float)(actual - expected).magnitude <= tolerance, $"expected {(float)expected.x}, {(float)expected.y}, {(float)expected.z}; got {(float)actual.x}, {(float)actual.y}, {(float)actual.z}");
    }

    [Fact]
    public void RunClip_MovesThePlayerByItsRootMotion_AtTheSeatsPlaybackSpeed()
    {
        (GameContext ctx, AnimationManager mgr) = NewMatch(d => d[0].AnimSpeedMove = new DFloat(1.25f));
        PlayerComponent p = ctx.GetPlayer(0)!;
        p.Place(V(1f, 0f, 5f), new DFloat(90f), PositionLimit.Court);
        PlayerAnimation run = (PlayerAnimation)mgr.FindPlayerAnimation(0, "move_forward")!;
        PlayerAnimation otherSeat = (PlayerAnimation)mgr.FindPlayerAnimation(1, "move_forward")!;

        // 20 authored frames at 1.25: 16 simulation frames; the other seat keeps its own speed.
        Assert.Equal(16, run.ClipLength);
        Assert.Equal(20, otherSeat.ClipLength);
        Probe probe = new Probe(PlayerBehaviour.Type.Show);
        p.SetBehaviour(ctx, probe);
        probe.SetNextState(Playing(run, new DFloat(90f), PlayerBehaviour.Type.Show));
        List<DVector3> path = new List<DVector3>();
        // The first step starts the state at elapsed frame 0, so path[i] is the position at clip
        // frame i. Twenty steps run past the 16-frame clip and leave a tail in which nothing may
        // move.
        for (int i = 0; i < 20; i++)
        {
            ctx.Step(0f);
            path.Add(p.position);
        }

        // "eff_step" is authored at 5: 5 / 1.25 = 4; the end comes at the sped-up length.
        Assert.Equal(new[] { "eff_step@4", "end@16" }, probe.calls);

        // Simulation frame 8 samples authored frame 10; the clip's forward (z) is the player's facing, here +x.
        DVector3 k10 = new DVector3(run.position.x[10].value, run.position.y[10].value, run.position.z[10].value);
        // At yaw 90 the clip's (x, y, z) becomes (z, y, -x), so its sideways motion appears along
        // -z.
        Near(V(1f, 0f, 5f) + new DVector3(k10.z, k10.y, -k10.x), path[8]);
        Assert.Equal(V(1f, 0f, 5f), path[0]);

        // After the clip's end the player stands where its whole root motion (2.45 m) took him.
        Near(V(3.45f, 0f, 5f), path[16], 1e-4f);
        Assert.Equal(path[16], path[19]);
    }

    [Fact]
    public void LayupWithRootScale212_MovesTwiceAsFarAndExactlyAsHigh()
    {
        // Each call builds its own match, so the two runs share no state and differ only in
        // rootScale. Path indices are again elapsed clip frames.
        List<DVector3> Run(bool scaled)
        {
            (GameContext ctx, AnimationManager mgr) = NewMatch();
            PlayerComponent p = ctx.GetPlayer(0)!;
            // With yaw zero the clip's forward is the court's +z, so the distance covered can be
            // read from z alone.
            p.Place(V(-1f, 0f, 4f), DFloat.zero, PositionLimit.Court);
            PlayerState s = Playing(mgr.FindPlayerAnimation(0, "run_layup_r_200")!, DFloat.zero, PlayerBehaviour.Type.Show);
            if (scaled)
            {
                s.rootScale = V(2f, 1f, 2f);
            }

            p.GetBehaviour(PlayerBehaviour.Type.Show).SetNextState(s);
            List<DVector3> path = new List<DVector3>();
            for (int i = 0; i <= 34; i++)
            {
                ctx.Step(0f);
                path.Add(p.position);
            }

            return path;
        }

        List<DVector3> plain = Run(false);
        List<DVector3> doubled = Run(true);
        DVector3 start = V(-1f, 0f, 4f);
        for (int f = 0; f < plain.Count; f++)
        {
            // Heights are compared without a tolerance: a vertical scale of 1 must leave them
            // untouched, while the horizontal part below is allowed rounding.
            Assert.Equal(plain[f].y.u, doubled[f].y.u);
            DVector3 a = plain[f] - start, b = doubled[f] - start;
            // Height is zeroed on both sides, since doubling it here would contradict the check
            // above.
            Near(new DVector3(a.x * DFloat.two, DFloat.zero, a.z * DFloat.two), new DVector3(b.x, DFloat.zero, b.z));
        }

        // The layup jumps (release at 21) and covers its 2 m run-up, 4 m scaled.
        Assert.InRange((float)plain[21].y, 0.3f, 0.9f);
        Assert.InRange((float)(plain[34].z - start.z), 1.99f, 2.01f);
        Assert.InRange((float)(doubled[34].z - start.z), 3.98f, 4.02f);
    }

    [Fact]
    public void MissingClip_KeepsTheSeatWhereItIs_WithALoggedError()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = ctx.GetPlayer(3)!;
        p.Place(V(1.5f, 0f, 6f), new DFloat(30f), PositionLimit.Court);
        using LogCapture log = new LogCapture();
        ((Show)p.GetBehaviour(PlayerBehaviour.Type.Show)).PlayShow("no_such_clip", new DFloat(30f));
        // Checked after each step with exact equality, so even one frame of drift fails.
        for (int i = 0; i < 5; i++)
        {
            ctx.Step(0f);
            Assert.Equal(V(1.5f, 0f, 6f), p.position);
        }

        Assert.Equal(PlayerBehaviour.Type.Show, p.state.type);
        // Two separate errors are expected: the lookup's, with the seat index in brackets, and one
        // saying what has no such animation.
        Assert.True(log.Any("FindPlayerAnimation[3]: no_such_clip is not exists."));
        Assert.True(log.Any("has no animation no_such_clip"));
    }

    [Fact]
    public void JumpShot_ReleasesAtTheClipsFire_AndTheBallFollowsTheAuthoredFlight()
    {
        (GameContext ctx, AnimationManager mgr) = NewMatch();
        PlayerComponent p = ctx.GetPlayer(0)!;

        // The middle of sector 2, ring 3 on the left (x < 0): flights are authored on the right, so this one is mirrored.
        System.Numerics.Vector3 cell = ShootClipSynth.CellCentre(2, 3);
        DVector3 spot = new DVector3(-cell.X, 0f, cell.Z);
        DFloat yaw = DVector3.Yaw(Court.hoopYZero - spot);
        p.Place(spot, yaw, PositionLimit.Court);
        // The ball is put at the spot first and then attached to the shooter; the requests show as
        // ownership after the step.
        ctx.RequestBall(BallState.CreateManual(ctx, spot));
        ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
        Assert.Same(p, ctx.BallOwner);

        // The test keeps this flight object and gives the same one to the probe, so the ball can
        // later be compared with the path it was told to follow.
        ShootAnimation flight = mgr.SelectJumpshot(ctx, spot, true, true)!;
        Assert.StartsWith("shoot_g_2_3_", flight.name);
        // The mirror flag has to agree with the true passed to GetStartPosition and GetPosition
        // below, or the ball would be compared with the other side's path.
        Probe shooter = new Probe(PlayerBehaviour.Type.Jumpshot) { shot = flight, mirror = true };
        p.SetBehaviour(ctx, shooter);
        Basketball.PlayerAnimation clip = mgr.FindPlayerAnimation(0, "shoot_m_1_a")!;
        shooter.SetNextState(Playing(clip, yaw, PlayerBehaviour.Type.Jumpshot));
        ctx.Step(0f);
        // Read after the step, because the queued state has no start frame of its own until it
        // begins.
        int start = p.state.startFrame;
        DVector3 held = ctx.ball.position;
        // The ball position is saved before each step, so on exit held is where the ball was one
        // frame before the release. The limit of 40 frames turns a missing "fire" into a failed
        // assertion, not an endless loop.
        while (shooter.releaseFrame < 0 && ctx.frameId < start + 40)
        {
            held = ctx.ball.position;
            ctx.Step(0f);
        }

        // Released on the clip's "fire" (authored at 15) from the hands at that frame, where the authored flight starts.
        Assert.Equal(start + 15, shooter.releaseFrame);
        Assert.Contains("fire@15", shooter.calls);
        Assert.Equal(BallBehaviour.Type.Shoot, ctx.ball.state.type);
        // The clip gives the ball point in the player's own space: it is scaled by the model,
        // turned with him and added to his position.
        DVector3 hands = p.position + p.rotation * (clip.ClipBallAt(15) * p.data.ModelScale);
        Assert.Equal(hands, ctx.ball.state.startPosition);
        Assert.True((float)(hands - held).magnitude < 0.2f, "the hands moved a frame's way since the frame before");
        held = hands;
        System.Numerics.Vector3 authoredStart = flight.GetStartPosition(true);
        // Half a metre is allowed because hands and authored start need not coincide; the blend
        // checked below closes the gap.
        Assert.True(System.Numerics.Vector3.Distance(authoredStart, new System.Numerics.Vector3((float)held.x, (float)held.y, (float)held.z)) < 0.5f,
            $"hands at {(float)held.x}, {(float)held.y}, {(float)held.z}; flight starts at {authoredStart}");

        // The ball blends from the hands onto the authored path by the first contact, then rides it to the goal.
        int contact = flight.GetFirstCollisionEvent()!.frame;
        int end = ctx.ball.state.duraion;
        Assert.Equal(flight.FindEvent(ShootAnimation.GOAL)!.frame, end);
        int shotStart = ctx.ball.state.startFrame;
        // Infinity lets the first frame pass the comparison whatever its gap is.
        DFloat lastGap = DFloat.PositiveInfinity;
        while (ctx.frameId < shotStart + end)
        {
            ctx.Step(0f);
            int elapsed = ctx.frameId - shotStart;
            System.Numerics.Vector3 a = flight.GetPosition((float)GameTime.GetTime(elapsed), true);
            DFloat gap = (ctx.ball.position - new DVector3(a.X, a.Y, a.Z)).magnitude;
            // Up to the contact frame the ball may be off the path but never further than the
            // frame before; from contact on, the tighter limit below applies too.
            Assert.True(gap <= lastGap, "frame " + elapsed + " drifts from the path");
            if (elapsed >= contact)
            {
                Assert.True((float)gap < 1e-6f, "frame " + elapsed + " off the path by " + (float)gap);
            }

            lastGap = gap;
        }

        Near(Court.hoop, ctx.ball.position, 0.01f);
        // The flight's last frame still belongs to the shot; one step later the ball is in free
        // physics.
        ctx.Step(0f);
        Assert.Equal(BallBehaviour.Type.Physics, ctx.ball.state.type);
    }

    [Fact]
    public void EveryAuthoredFlight_ListsItsEventsInFrameOrder_WithinItsScriptedPart()
    {
        // The ball announces a flight's events in list order as their frames come, and hands over at the end frame.
        AnimationTables t = AuthoredClips.Tables;
        IEnumerable<ShootAnimation> all = t.shootAnimations.Values.Concat(t.dunkAnimations).Concat(t.chipoutAnimations).Append(t._jumpball!);
        using LogCapture log = new LogCapture();
        foreach (ShootAnimation a in all)
        {
            // Starting at 1 compares neighbours, so flights with no event or one pass, and two
            // events may share a frame.
            for (int i = 1; i < a.FlightEventCount; i++)
            {
                Assert.True(a.FlightEventAt(i - 1).frame <= a.FlightEventAt(i).frame, a.name + ": events out of order");
            }

            // Length times 30 gives frames, rounded to the nearest: 1.5 gives 45. An end frame of
            // 0 would leave no scripted part.
            Assert.InRange(a.FlightEndFrame, 1, (int)(a.Length * 30f + 0.5f));
        }

        // The capture was open during the whole walk, so a flight that logs anything while its
        // events or end frame are read fails here.
        Assert.Empty(log.lines);
    }
}
