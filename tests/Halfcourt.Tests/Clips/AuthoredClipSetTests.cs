/*
 * Checks the clips generated from the repository's content against what the match code plays,
 * reads and assumes. The set is loaded once and shared by the tests; some look at its clips
 * directly, while others send them through the archive format into fresh AnimationTables and query
 * those as the match does. The name lists combine the clip tables of the action classes with names
 * written out here, so a clip added to one of those tables is demanded here without further work.
 * Player clips are checked for presence, events, speed and reach, and ball flights for cell,
 * contact with the hoop and plausible physics. The last part runs the build command and compares
 * repeated output.
 */
using System.Numerics;
using Basketball;
using FSKit;
using Halfcourt.Build.Clips;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;
using Presentation;
using PlayerAnimation = Presentation.PlayerAnimation;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Clips;

/// <summary>The clip set authored in content/clips: every clip the match asks for, with the events it reads, and motion a 2 m player can make.</summary>
public class AuthoredClipSetTests
{
    /// <summary>
    /// Loaded on first use and then shared, so tests must only read these clips; a change made by
    /// one would be seen by the others.
    /// </summary>
    private static readonly Lazy<ClipSet> Set = new(() => ClipSet.Load(RepoPaths.Root));

    private static readonly string[] Hands = ["l", "r"];

    /// <summary>
    /// Puts l and r in place of {0}, so "pass_{0}" becomes pass_l and pass_r. A name without {0}
    /// goes through once; formatting it for both hands would list it twice.
    /// </summary>
    private static IEnumerable<string> H(params string[] patterns) =>
        patterns.SelectMany(p => p.Contains("{0}", StringComparison.Ordinal) ? Hands.Select(h => string.Format(p, h)) : [p]);

    /// <summary>Clip names the match's actions play by name.</summary>
    public static readonly string[] NamedByTheMatch =
    [
        .. AnimationManager.dribbleAnimations, .. AnimationManager.moveAnimations, .. AnimationManager.dribbleDashAnimations,
        .. AnimationManager.moveDashAnimations, .. AnimationManager.uiShowAnimationTestQueue,
        .. AnimationManager.typeAnimationConfigs.SelectMany(c => new[] { c.name, c.replaceName }),
        "drop_blocked_f", "drop_blocked_l", "drop_blocked_r", "drop_blocked_b", .. H("dribble_interrupt_{0}", "dribble_hold_{0}"),
        "break_fell", "shoot_m_1_a_stiff",
        .. H("dribble_idle_{0}", "break_ready_{0}", "break_back_{0}", "move_dash_turn_180_{0}", "dribble_dash_turn_180_{0}"),
        "change_right_l_90", "change_right_l_180", "change_right_r_90", "change_right_r_180",
        "change_left_l_90", "change_left_l_180", "change_left_r_90", "change_left_r_180",
        "hold", "hold_pivot_f_90", "hold_pivot_b_90", "hold_pivot_f_180", "hold_pivot_b_180",
        "shoot_ready", "shoot_u_a_fake_1_a_l", "shoot_u_a_1_a_l", "shoot_u_a_fake_1_a_r", "shoot_u_a_1_a_r",
        "shoot_c_a_fake_1_a", "shoot_c_a_1_a", "shoot_c_b_fake_1_a", "shoot_c_b_1_a", "shoot_m_fake_1_a", "shoot_m_1_a",
        .. H("shoot_fadeaway_fake_{0}", "shoot_fadeaway_{0}", "shoot_hook_fake_{0}", "shoot_hook_{0}", "shoot_skyhook_{0}"),
        "shoot_turn_front_fake", "shoot_turn_front_shoot", "shoot_turn_back_fake", "shoot_turn_back_shoot",
        "stand_layup_c_100", "stand_layup_c_200", "run_layup_c_200", "run_layup_c_300",
        .. H("stand_layup_rev_c_200_{0}", "run_layup_rev_c_300_{0}", "stand_layup_{0}_100", "stand_layup_{0}_200", "run_layup_{0}_200",
            "run_layup_{0}_300", "stand_layup_rev_{0}_200", "run_layup_rev_{0}_300"),
        "askball", "steal", "stolen", "post_windup_right", "post_windup_left", .. H("post_th_{0}"),
        "pickup_dive", "pickup_dive_fail", "pickup_dive_succ", "pickup_dive_roll", "pickup_dive_roll_fail", "pickup_dive_roll_succ",
        .. Dribble.dribbleClips, .. Dribble.changeClips, .. DribbleDash.dashClips, .. DribbleDash.turnClips, .. new Hold().pivotClips, Hold.HoldClip,
        .. Crossover.readyClips, .. Crossover.crossClips, .. Crossover.fakeClips, .. Crossover.behindClips, .. Crossover.backTurnClips,
        .. Crossover.turnBackClips, Jumpshot.ReadyClip, .. Jumpshot.turnClips, .. Jumpshot.handedShotClips.Cast<string>(),
        .. Jumpshot.plainShotClips.Cast<string>(), .. Layup.firstTable.SelectMany(t => H(t)), .. Layup.secondTable.SelectMany(t => H(t)),
        .. Dunk.standClips, .. Dunk.runClips, .. Dunk.standDodgeClips, .. Dunk.runDodgeClips, AODunk.DunkClip, .. DoublePump.pumpClips,
        .. Tipin.tipClips, .. Putback.putbackClips, .. Pickup.pickupClips, .. Collide.interruptClips, .. Collide.holdClips,
        .. Pass.passClips, .. PassShoot.passShootClips, AOPass.PassClip, .. AORequest.requestClips, AskBall.AskClip, .. Catch.catchClips,
        .. Defence.defenceClips, .. Guard.guardClips, .. BlockShot.blockClips, Steal.StealClip, Stolen.StolenClip, .. Intercept.interceptClips,
        .. BackDown.backdownClips, .. Postup.windupClips, .. Postup.stepClips, .. Postup.fadeawayClips, .. Postup.advancedFadeawayClips,
        PickRoll.ScreenClip, PickRoll.RollClip, .. Rebound.reboundClips, .. Chipout.chipoutClips, .. Boxout.boxoutClips, .. Dive.diveClips,
        Collide.ScreenedClip, Collide.BoxedOutClip,
    ];

    /// <summary>Clip names the authored skills play by their animation name (shows and flair finishes).</summary>
    public static readonly string[] PlayedBySkills =
    [
        "show_chest_bump", "show_fist", "show_point_sky", "show_three", "flair_dunk_far", "flair_dunk_near", "flair_jumpshot",
    ];

    /// <summary>Clip names the actions choose among by angle, hand or skill (the names docs/clips.md fixes).</summary>
    public static readonly string[] ChosenByTheMatch =
    [
        "defence_idle", "guard_idle", "guard_forward", "guard_back", "guard_left", "guard_right",
        "boxout_idle", "boxout_forward", "boxout_back", "boxout_left", "boxout_right",
        "backdown_idle", "backdown_back", "backdown_left", "backdown_right", "pickroll_screen", "pickroll_roll",
        .. H("break_cross_{0}", "break_fake_{0}", "break_turn_{0}"),
        "pass_forward", "pass_back", .. H("pass_{0}"), "ao_pass", "pass_shoot_forward", .. H("pass_shoot_{0}"),
        "ao_request_forward", .. H("ao_request_{0}"), "catch_forward", "catch_high", .. H("catch_{0}"),
        "block_forward", "block_catch", .. H("block_{0}", "intercept_{0}"),
        "rebound_forward", .. H("rebound_{0}"), "chipout_forward", .. H("chipout_{0}"), "pickup_forward", .. H("pickup_{0}"),
        .. H("tipin_{0}"), "putback_forward", .. H("putback_{0}"), "shoot_doublepump_forward", .. H("shoot_doublepump_{0}"), "ao_dunk",
        "show_01", "show_02", "show_03", "show_win_01", "show_pose_01",
    ];

    /// <summary>
    /// Jump shots of all kinds, including those shot straight from a pass. These names drive both
    /// the event rows and the release heights, so a new shot clip added here gets both checks.
    /// </summary>
    private static readonly string[] ShotClips =
    [
        "flair_jumpshot",
        "shoot_m_1_a", "shoot_m_1_a_c", "shoot_c_a_1_a", "shoot_c_b_1_a", "shoot_u_a_1_a_l", "shoot_u_a_1_a_r", "shoot_turn_front_shoot",
        "shoot_turn_back_shoot", .. H("shoot_fadeaway_{0}", "shoot_hook_{0}", "shoot_skyhook_{0}", "post_fadeaway_{0}", "post_fadeaway_{0}_c",
            "post_fadeaway_adv_{0}", "post_fadeaway_adv_{0}_c"),
        "shoot_doublepump_forward", .. H("shoot_doublepump_{0}", "pass_shoot_{0}"), "pass_shoot_forward",
    ];

    /// <summary>
    /// Kept apart from the jump shots although the release rule is the same, because EventsRead and
    /// the other checks join the lists as they need them.
    /// </summary>
    private static readonly string[] Layups =
    [
        "stand_layup_c_100", "stand_layup_c_200", "run_layup_c_200", "run_layup_c_300",
        .. H("stand_layup_rev_c_200_{0}", "run_layup_rev_c_300_{0}", "stand_layup_{0}_100", "stand_layup_{0}_200", "run_layup_{0}_200",
            "run_layup_{0}_300", "stand_layup_rev_{0}_200", "run_layup_rev_{0}_300"),
    ];

    /// <summary>
    /// Dunks are held to a greater release height than shots and must also have a rim_end event.
    /// Putbacks need that event too but are listed separately in EventsRead, so the height check
    /// doesn't cover them.
    /// </summary>
    private static readonly string[] Dunks =
    [
        "run_dunk", "run_dunk_c", "run_dunk_g", "stand_dunk", "stand_dunk_c", "stand_dunk_g", "ao_dunk", "flair_dunk_far", "flair_dunk_near",
        .. Dunk.standDodgeClips, .. Dunk.runDodgeClips,
        .. H("run_dunk_{0}", "run_dunk_{0}_c", "run_dunk_{0}_g", "stand_dunk_{0}", "stand_dunk_{0}_c", "stand_dunk_{0}_g"),
    ];

    /// <summary>Events the actions read, by clip.</summary>
    public static IEnumerable<object[]> EventsRead()
    {
        // A clip can appear in several rows, here for its release and landing and further down for
        // its block window. Each row is a test case of its own, so a failure names the clip and
        // the events it was asked for.
        foreach (string n in ShotClips) yield return [n, new[] { "fire", "eff_landing" }];
        foreach (string n in Layups) yield return [n, new[] { "fire", "eff_landing" }];
        foreach (string n in Dunks) yield return [n, new[] { "fire", "rim_end", "eff_landing" }];
        foreach (string n in H("putback_{0}").Append("putback_forward")) yield return [n, new[] { "fire", "rim_end", "eff_landing" }];
        foreach (string n in new[] { "block_forward", "block_catch", "block_l", "block_r" }) yield return [n, new[] { "blockstart", "fire", "blockend" }];
        // Crossing, backing and turning back need all four events, while the ready clips need just
        // the delay and the fakes, further down, have no delay.
        foreach (string n in H("break_cross_{0}", "break_back_{0}", "break_turnback_{0}")) yield return [n, new[] { "break_delay", "break_fake", "ballin", "cancel" }];
        foreach (string n in H("break_ready_{0}")) yield return [n, new[] { "break_delay" }];

        // The block window of every shot the block formula reads, and the fakes' decision point.
        foreach (string n in ShotClips.Concat(Layups).Concat(Dunks).Where(n => n != "ao_dunk" && !n.StartsWith("pass_shoot", StringComparison.Ordinal)))
            yield return [n, new[] { "blockstart", "blockend" }];
        // The shot tables mix real shots with fakes, so the fakes are picked out by name. The
        // hooks, fadeaways and turns are added by hand.
        foreach (string n in Jumpshot.plainShotClips.Cast<string>().Concat(Jumpshot.handedShotClips.Cast<string>()).Where(n => n.Contains("fake", StringComparison.Ordinal))
                     .Concat(H("shoot_fadeaway_fake_{0}", "shoot_hook_fake_{0}")).Concat(["shoot_turn_front_fake", "shoot_turn_back_fake"]))
            yield return [n, new[] { "cancel" }];
        foreach (string n in H("break_fake_{0}")) yield return [n, new[] { "break_fake", "ballin", "cancel" }];
        foreach (string n in new[] { "drop_blocked_f", "drop_blocked_l", "drop_blocked_r", "drop_blocked_b", "steal", "pickup_dive", "pickup_dive_roll", "ao_pass", "catch_high" })
            yield return [n, new[] { "fire" }];
        foreach (string n in H("pass_{0}", "catch_{0}", "rebound_{0}", "chipout_{0}", "pickup_{0}", "intercept_{0}", "tipin_{0}")
                     .Concat(["pass_forward", "pass_back", "catch_forward", "rebound_forward", "chipout_forward", "pickup_forward"]))
            yield return [n, new[] { "fire" }];
        // ao_dunk was left out of the block window rows above and has a clutch event to supply
        // instead. Its release and landing are already covered by the Dunks rows.
        yield return ["ao_dunk", new[] { "clutch" }];
    }

    /// <summary>
    /// Cuts off the two-character prefix so the keys are the names the match uses. ToDictionary
    /// throws on a repeated key, so two clips of one name in a skeleton's set fail whichever test
    /// asks for it.
    /// </summary>
    private static Dictionary<string, PlayerAnimation> SetOf(string prefix) =>
        Set.Value.Player.Where(c => c.name.StartsWith(prefix, StringComparison.Ordinal)).ToDictionary(c => c.name.Substring(2));

    [Fact]
    public void EveryClipTheMatchAsksFor_IsInBothSkeletonSets()
    {
        foreach (string prefix in new[] { "m_", "f_" })
        {
            Dictionary<string, PlayerAnimation> set = SetOf(prefix);
            // Collects all missing names before asserting, so one run shows the full list. The
            // lists overlap, hence Distinct.
            List<string> missing = NamedByTheMatch.Concat(ChosenByTheMatch).Concat(PlayedBySkills).Where(n => !set.ContainsKey(n)).Distinct().ToList();
            Assert.True(missing.Count == 0, prefix + ": " + string.Join(", ", missing));
            // Each set must hold half of all player clips. A clip authored for one skeleton alone
            // breaks this even when no list above names it.
            Assert.Equal(set.Count, Set.Value.Player.Count / 2);
        }
    }

    [Theory]
    [MemberData(nameof(EventsRead))]
    public void EventsTheMatchReads_AreAuthoredInOrder(string clip, string[] events)
    {
        foreach (string prefix in new[] { "m_", "f_" })
        {
            PlayerAnimation c = SetOf(prefix)[clip];
            // Asks for presence alone; the order of the names in the row isn't compared with the
            // clip.
            foreach (string e in events) Assert.True(c.FindEvent(e) != null, $"{prefix}{clip} lacks {e}");
            // An event on the last frame is allowed, since length itself is a valid frame. Past
            // it, playback would end before the event was reached.
            Assert.All(c.events, e => Assert.InRange(e.frame, 0, c.length));
            // Frames must already be sorted. Two events may share a frame, because equal values
            // pass the comparison.
            Assert.Equal(c.events.Select(e => e.frame).Order(), c.events.Select(e => e.frame));
        }
    }

    [Fact]
    public void MirroredClips_PlayTheirAuthoredSide()
    {
        Dictionary<string, PlayerAnimation> set = SetOf("m_");
        // The left-hand dribble is the right-hand one played mirrored: x changes sign, and
        // originState names the side that was authored.
        PlayerAnimation left = set["dribble_forward_l"];
        Assert.True(left.mirror);
        Assert.Equal("dribble_forward_r", left.originState);
        Assert.Equal(-set["dribble_forward_r"].GetBallPosition(5).x, left.GetBallPosition(5).x);
        Assert.Equal("defence_right", set["defence_left"].originState);
        // The mirror applies to the path of the body as well as to the ball, so the defender
        // slides the other way by the same amount.
        Assert.Equal(-set["defence_right"].GetRootPosition(20).x, set["defence_left"].GetRootPosition(20).x);
        // A change of direction turns the same way with either hand; only the ball changes side.
        Assert.Equal(set["change_right_r_90"].GetRootYaw(15), set["change_right_l_90"].GetRootYaw(15));
        // The line above would also hold if neither clip turned at all, so this fixes the value: a
        // full quarter turn by frame 15.
        Assert.Equal(new DFloat(90f), set["change_right_l_90"].GetRootYaw(15));
        Assert.False(set["change_right_l_90"].mirror);
    }

    [Fact]
    public void PlayerMotion_IsWithinWhatAPlayerCanDo()
    {
        foreach (PlayerAnimation c in Set.Value.Player)
        {
            // Runs through c.length inclusive, because a clip of n frames has n + 1 positions to
            // read.
            for (int f = 0; f <= c.length; f++)
            {
                DVector3 root = c.GetRootPosition(f);
                // Simulation frames land on keys: what it reads is exactly what was authored.
                Assert.Equal(BitConverter.SingleToUInt32Bits(c.position.z[f].value), root.z.u);
                Assert.InRange((float)root.y, 0f, 0.9f);
                if (f > 0)
                {
                    // Compares neighbouring frames on the floor alone; the height is cleared so
                    // that a jump doesn't count as running speed. At 30 frames a second the limit
                    // of 0.3 m per frame is 9 m/s.
                    DVector3 step = root - c.GetRootPosition(f - 1);
                    step.y = DFloat.zero;
                    Assert.True((float)step.magnitude <= 0.3f, $"{c.name} frame {f}: {(float)step.magnitude * 30f} m/s");
                }

                // Clips without a ball track have no ball to check, and their body motion has been
                // tested by this point.
                if (c.ballPosition.KeyCount == 0) continue;
                DVector3 ball = c.GetBallPosition(f);
                // The ball's position is relative to the player's root, so the root's height is
                // added to get its height above the floor. In a jump both parts rise.
                float height = (float)(root.y + ball.y);
                Assert.True(height >= 0.119f && height <= 3.4f, $"{c.name} frame {f}: ball at {height} m");
                // Reach is the sideways distance from the root with height left out, since the
                // line above has already limited the height.
                Assert.True((float)new DVector3(ball.x, DFloat.zero, ball.z).magnitude <= 1.0f, $"{c.name} frame {f}: ball out of reach");
            }
        }
    }

    [Theory]
    [InlineData("move_forward", 2.97f, 4.37f, 0.8f, 1.2f)]
    [InlineData("dribble_forward_r", 2.9f, 4.37f, 0.8f, 1.2f)]
    [InlineData("dribble_forward_l", 2.9f, 4.37f, 0.8f, 1.2f)]
    [InlineData("move_dash", 3.75f, 4.98f, 0.8f, 1.2f)]
    [InlineData("dribble_dash_r", 3.75f, 4.98f, 0.8f, 1.2f)]
    [InlineData("move_forward_c", 2.94f, 3.08f, 1.1f, 1.2f)]
    [InlineData("dribble_forward_r_c", 2.9f, 3.57f, 1.1f, 1.2f)]
    public void Gaits_MatchThePlayersSpeedsAtTheirPlaybackSpeeds(string clip, float slowest, float fastest, float slowRate, float fastRate)
    {
        // The slowest player plays the gait at the slow rate, the fastest at the fast one; the feet should keep up with both.
        PlayerAnimation c = SetOf("m_")[clip];
        // Distance covered per second at normal speed, measured from the origin to the last frame.
        // For move_forward, 0.8 times this must be within 7% of 2.97 and 1.2 times it within 7% of
        // 4.37, which leaves a native speed of about 3.45 to 3.90 m/s. Changing the clip's stride
        // or length moves both checks together.
        float native = (float)c.GetRootPosition(c.length).magnitude * 30f / c.length;
        Assert.InRange(native * slowRate, slowest * 0.93f, slowest * 1.07f);
        Assert.InRange(native * fastRate, fastest * 0.93f, fastest * 1.07f);
    }

    [Fact]
    public void Releases_AreWhereThePlayerCanReach()
    {
        // The f_ skeleton gets a lower dunk height. The window for shots and layups further down
        // is the same for both.
        foreach ((string prefix, float dunkHeight) in new[] { ("m_", 3.1f), ("f_", 2.95f) })
        {
            Dictionary<string, PlayerAnimation> set = SetOf(prefix);
            foreach (string n in Dunks)
            {
                PlayerAnimation.Event fire = set[n].FireEvent!;
                // Body height plus the ball's offset at the moment of release. A dunk may
                // therefore gain height from the jump or from the arms.
                float h = (float)(fire.GetRootPosition().y + fire.GetBallPosition().y);
                Assert.True(h >= dunkHeight, $"{prefix}{n}: dunk at {h} m");
            }

            foreach (string n in ShotClips.Concat(Layups))
            {
                PlayerAnimation.Event fire = set[n].FireEvent!;
                float h = (float)(fire.GetRootPosition().y + fire.GetBallPosition().y);
                Assert.True(h >= 2.2f && h <= 3.2f, $"{prefix}{n}: release at {h} m");
                // The ball must leave the hand before the feet touch down, and the same frame
                // isn't good enough.
                Assert.True(fire.frame < set[n].FindEvent("eff_landing")!.frame, $"{prefix}{n}: released after landing");
            }
        }
    }

    [Fact]
    public void EveryShotCell_HasACleanGoalARimGoalAndAMiss_ThatStartAtTheCellAndReachTheHoop()
    {
        // Uses the loaded tables and not the raw set, so a clip whose name sends it to the wrong
        // cell is caught by comparing that cell with where its flight begins.
        AnimationTables t = Loaded();
        for (int s = 0; s < AnimationManager.ShootRadNum; s++)
        {
            for (int r = 0; r < AnimationManager.ShootDisNum; r++)
            {
                List<ShootAnimation> goals = t.shootGoalAnims[s, r]!;
                List<ShootAnimation> misses = t.shootMissAnims[s, r]!;
                // Selection can ask for a clean goal, and without one it logs a message and draws
                // from the other goals. Both kinds are therefore required in each cell.
                Assert.Contains(goals, g => g.FindEvent(ShootAnimation.HIT_HOOP) == null);
                Assert.Contains(goals, g => g.FindEvent(ShootAnimation.HIT_HOOP) != null);
                Assert.NotEmpty(misses);
                foreach (ShootAnimation a in goals.Concat(misses))
                {
                    // The clip's cell is the cell its start lies in.
                    Vector3 start = a.GetStartPosition(false);
                    DVector3 floor = new DVector3(start.X, 0f, start.Z);
                    // The name put the clip into this cell, and its start must agree. Otherwise
                    // the ball would jump when the flight takes over from the player's hand.
                    Assert.Equal(s, AnimationManager.Sector(floor, AnimationManager.ShootEachAngle, 6));
                    Assert.Equal(r, AnimationManager.Ring(floor));
                    Assert.InRange(start.Y, 2.4f, 3.0f);
                    // A cell stands for both sides of the court, so the start reflected across the
                    // centre line has to give the same sector.
                    Assert.Equal(AnimationManager.Sector(floor, AnimationManager.ShootEachAngle, 6),
                        AnimationManager.Sector(new DVector3(-start.X, 0f, start.Z), AnimationManager.ShootEachAngle, 6));

                    ShootAnimation.Event first = a.GetFirstCollisionEvent()!;
                    // Events are counted in frames and the flight is read in seconds, 30 frames to
                    // each, so frame 45 is read at 1.5 s.
                    Vector3 contact = a.GetPosition(first.frame / 30f, false);
                    // A ball that goes straight in must pass within 1 cm of the hoop's centre. A
                    // first touch on anything else may lie up to 0.3 m away, since it happens
                    // beside the centre.
                    float tolerance = first.name == ShootAnimation.GOAL ? 0.01f : 0.3f;
                    Assert.True(Vector3.Distance(contact, ShootClipSynth.Hoop) <= tolerance, $"{a.name}: first contact {contact}");
                    // A goal off the rim must still pass through the centre when its Goal event
                    // comes. A clip without a goal has to say when the ball is up for a rebound.
                    if (a.HasGoal) Assert.True(Vector3.Distance(a.GetPosition(a.FindEvent("Goal")!.frame / 30f, false), ShootClipSynth.Hoop) <= 0.01f, a.name);
                    else Assert.NotNull(a.FindEvent(ShootAnimation.REBOUND));
                    Assert.True(a.GetEndFrame() > 0);
                    Assert.NotNull(a.FindEvent(ShootAnimation.HIT_GROUND));
                }
            }
        }
    }

    [Fact]
    public void BallFlights_FollowGravityAndStayAboveTheFloor()
    {
        foreach (ShootAnimation a in Set.Value.Shoot)
        {
            int n = a.position.KeyCount;
            float apex = 0f;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = a.position[i];
                apex = Math.Max(apex, p.Y);
                Assert.True(p.Y >= 0.119f, $"{a.name} key {i} below the floor");
                // Keys are a thirtieth of a second apart, so 16 m/s allows about 0.53 m between
                // two of them. A jump in the path shows up as an impossible speed.
                if (i > 0) Assert.True(Vector3.Distance(p, a.position[i - 1]) * 30f <= 16f, $"{a.name} key {i}: too fast");
            }

            Assert.True(apex <= 5.6f, $"{a.name}: apex {apex} m");
            for (int i = 0; i < n; i++)
            {
                // Never inside the board: 0.29 m behind the hoop's centre, 1.8 m wide, 2.9 to 3.95 m up.
                Vector3 p = a.position[i];
                // The ball's centre is widened by 0.12 m in depth alone. A centre at z 12.95
                // reaches 13.07, past the board's face at 13.06, and counts as inside when x and y
                // are within the board too.
                bool inBoard = p.Z + 0.12f > 13.06f && p.Z - 0.12f < 13.1f && p.X > -0.9f && p.X < 0.9f && p.Y > 2.9f && p.Y < 3.95f;
                Assert.False(inBoard, $"{a.name} key {i} inside the board at {p}");
            }

            Assert.InRange(a.Length, 0.3f, 3.5f);
        }

        // A long two: the free flight up to the rim curves under gravity, about 9.81 m/s² between keys.
        ShootAnimation shot = Set.Value.Shoot.First(c => c.name.StartsWith("shoot_g_1_3_", StringComparison.Ordinal));
        // Keys 4 to 6 are early in the flight, before the ball has reached the rim, so nothing but
        // gravity bends the path there.
        float y0 = shot.position[4].Y, y1 = shot.position[5].Y, y2 = shot.position[6].Y;
        // The second difference of three heights is acceleration times the square of the key
        // interval. Multiplying by 30² = 900 gives m/s², so -9.81 means the rise shrinks by about
        // 0.0109 m from one key to the next. The comparison is to one decimal.
        Assert.Equal(-9.81f, (y2 - 2 * y1 + y0) * 900f, 1);
    }

    [Fact]
    public void DunksChipoutsAndTheJumpBall_AreThere()
    {
        AnimationTables t = Loaded();
        // The name decides whether a dunk is picked as a goal or a miss, so its events have to
        // agree with it: a Goal event for dunk_g and a rebound for dunk_m.
        Assert.Contains(t.dunkAnimations, d => d.name.StartsWith("dunk_g", StringComparison.Ordinal) && d.HasGoal);
        Assert.Contains(t.dunkAnimations, d => d.name.StartsWith("dunk_m", StringComparison.Ordinal) && d.GetReboundEvent() != null);
        // Every sector needs a clip because chipouts have no fallback; an empty sector would give
        // the match null.
        for (int s = 0; s < AnimationManager.ChipoutRadNum; s++) Assert.Contains(t.chipoutAnimations, c => c.name.StartsWith("chipout_" + s, StringComparison.Ordinal));
        ShootAnimation jump = t._jumpball!;
        Assert.NotNull(jump.FindEvent(ShootAnimation.REBOUND));
        Assert.Equal(0f, jump.GetStartPosition(false).X);
        Assert.Equal(7.5f, jump.GetStartPosition(false).Z);
    }

    [Fact]
    public void TheLoadedSet_AnswersEveryCellWithoutFallback()
    {
        // The count of clips alone can't show that selection works, so this asks the manager for
        // each cell in turn and reads the cell back from the name of the clip it returns.
        AnimationManager mgr = new AnimationManager(Loaded());
        GameContext ctx = GameContext.CreateContext(9, mgr, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        using LogCatcher log = new LogCatcher();
        mgr.CheckShootAnimations();
        Assert.DoesNotContain(log.Lines, l => l.Contains("not exists", StringComparison.Ordinal));
        for (int s = 0; s < 7; s++)
        {
            for (int r = 0; r < 8; r++)
            {
                Vector3 c = ShootClipSynth.CellCentre(s, r);
                // Asks from the opposite side of the court to the cell's centre. Sectors ignore
                // the side, so the same cell must answer.
                DVector3 pos = new DVector3(-c.X, 0f, c.Z);
                ShootAnimation clean = mgr.SelectJumpshot(ctx, pos, true, true)!;
                // A fallback would return a clip with another cell in its name, so the prefix
                // proves that this cell served the request.
                Assert.StartsWith($"shoot_g_{s}_{r}_", clean.name);
                Assert.Null(clean.FindEvent(ShootAnimation.HIT_HOOP));
                ShootAnimation miss = mgr.SelectJumpshot(ctx, pos, false, false)!;
                Assert.StartsWith($"shoot_m_{s}_{r}_", miss.name);
                Assert.False(miss.HasGoal);
                // Layups are asked for in ring 7 alone, the one nearest the hoop.
                if (r == 7) Assert.StartsWith($"shoot_g_{s}_7_", mgr.SelectLayup(ctx, pos, true)!.name);
            }
        }

        // Checked after the loop because the selections themselves write these lines, one when a
        // cell is empty and the other when it has no clean goal.
        Assert.DoesNotContain(log.Lines, l => l.Contains("invalid", StringComparison.Ordinal) || l.Contains("CLEANSHOT", StringComparison.Ordinal));
    }

    [Fact]
    public void BuildVerb_WritesArchivesThatLoad_AndLeavesThemAloneWhenUnchanged()
    {
        // A new folder per run makes sure that the first build finds no archives and has to write
        // them.
        string dir = Path.Combine(Path.GetTempPath(), "hc-clips-" + Guid.NewGuid().ToString("N"));
        try
        {
            StringWriter output = new StringWriter(), errors = new StringWriter();
            ClipsCommand verb = new ClipsCommand();
            Assert.Equal(0, verb.Run(["--root", RepoPaths.Root, "--out", dir], output, errors));
            Assert.Contains("written", output.ToString());
            // The second run has the same input and the same target, so it must recognise its own
            // result and leave the files alone.
            Assert.Equal(0, verb.Run(["--root", RepoPaths.Root, "--out", dir], output, errors));
            Assert.Contains("unchanged", output.ToString());
            Assert.Equal(string.Empty, errors.ToString());

            AnimationTables t = new AnimationTables();
            using (LogCatcher log = new LogCatcher())
            {
                // Loads what the command wrote in the way the archive loader does. An empty log
                // means that no clip was refused, misnamed or given twice.
                ClipArchiveLoader.Preload(dir, t);
                Assert.Empty(log.Lines);
            }

            // The two skeleton tables together must hold as many clips as were authored. A clip
            // dropped over a key already taken would lower the count.
            Assert.Equal(Set.Value.Player.Count, t.allPlayerAnimations[0].Count + t.allPlayerAnimations[1].Count);
            // Shots, dunks and chipouts are kept in three collections, and their sizes must add up
            // to the whole shoot set.
            Assert.Equal(Set.Value.Shoot.Count - 1, t.shootAnimations.Count - 1 + t.dunkAnimations.Count + t.chipoutAnimations.Count);
            // An unknown option gives exit code 2. It is tried last because errors is shared
            // between the runs and was required to be empty above.
            Assert.Equal(2, verb.Run(["--bogus"], output, errors));
        }
        finally
        {
            // The folder may not exist if the command failed early, and deleting a missing folder
            // would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Generator_IsRepeatable()
    {
        (byte[] p1, byte[] s1) = Set.Value.ToArchives();
        (byte[] p2, byte[] s2) = ClipSet.Load(RepoPaths.Root).ToArchives();
        // Compares the shared set with a second, separate load, byte for byte. Anything that
        // varies between runs, such as an unordered listing or unseeded random numbers, would
        // differ here and make unchanged content look new to the build.
        Assert.Equal(p1, p2);
        Assert.Equal(s1, s2);
    }

    /// <summary>
    /// Writes the set to archive bytes and reads it back, so tests that use this see clips after
    /// storage and not the objects held in Set. Each call builds new tables, so one test can't
    /// affect another's.
    /// </summary>
    private static AnimationTables Loaded()
    {
        AnimationTables t = new AnimationTables();
        (byte[] p, byte[] s) = Set.Value.ToArchives();
        // The kind passed here tells InitializeLoad how to sort the clips, so the player archive
        // and the shoot archive must each go in under their own.
        t.InitializeLoad(AnimationManager.AnimationPlayer, ClipArchive.Read(new MemoryStream(p)));
        t.InitializeLoad(AnimationManager.AnimationShoot, ClipArchive.Read(new MemoryStream(s)));
        return t;
    }
}
