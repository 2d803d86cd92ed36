/*
 * Checks how AnimationManager picks clips for a seat or a shot, using small tables of made-up
 * clips whose names and events are chosen for the case at hand. Clips go through
 * AnimationTables.InitializeLoad, which sorts them by name, and a manager is built over the
 * result. Player clips can be looked up for a seat after InitPlayerAnimations has run for it,
 * while shots, dunks and chipouts are selected from a floor position and the random numbers of a
 * GameContext. Refusals and fallbacks are written to the log, so a LogCatcher has to be open
 * before the call whose lines are asserted. Where the whole list of lines is compared, any extra
 * message fails the test, and so does a change in their order.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;
using Presentation;
using PlayerAnimation = Presentation.PlayerAnimation;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Clips;

public class AnimationManagerTests
{
    /// <summary>
    /// The four speeds default to one, which leaves clip lengths as they were loaded, so a test
    /// sets just those it wants to see scaled. idx is the seat in the match, and id is what player
    /// rows are matched against.
    /// </summary>
    private sealed class Seat(int idx, BoneType bone, PlayerType type, int id = 100) : IAnimationPlayerData
    {
        public int Idx => idx;
        public BoneType Bone => bone;
        public PlayerType Type => type;
        public int ID => id;
        public DFloat AnimSpeedDribble { get; init; } = DFloat.one;
        public DFloat AnimSpeedMove { get; init; } = DFloat.one;
        public DFloat AnimSpeedDribbleDash { get; init; } = DFloat.one;
        public DFloat AnimSpeedMoveDash { get; init; } = DFloat.one;
    }

    /// <summary>
    /// The selection methods need a match for its random numbers, so the context gets no animation
    /// manager of its own. Equal seeds give equal draws, which the repeatability test relies on.
    /// </summary>
    private static GameContext Context(int seed) =>
        GameContext.CreateContext(seed, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    /// <summary>
    /// Each clip is 30 frames long with a fire event at frame 12, so expected lengths in the tests
    /// start from 30. InitializeLoad takes plain objects, hence the cast.
    /// </summary>
    private static AnimationTables PlayerTables(params string[] names)
    {
        AnimationTables t = new AnimationTables();
        t.InitializeLoad(AnimationManager.AnimationPlayer, names.Select(n => (object)ClipFixtures.Walk(n, 30, ("fire", 12))).ToArray());
        return t;
    }

    /// <summary>
    /// Takes objects and not clips so that a test can slip in something that is no clip, such as a
    /// number, and watch it being refused.
    /// </summary>
    private static AnimationTables ShootTables(params object[] clips)
    {
        AnimationTables t = new AnimationTables();
        t.InitializeLoad(AnimationManager.AnimationShoot, clips);
        return t;
    }

    /// <summary>
    /// The hoop stands at x 0, z 12.77, so a point's angle and distance are measured from there:
    /// Floor(0, 12) is 0.77 m straight out.
    /// </summary>
    private static DVector3 Floor(float x, float z) => new DVector3(x, 0f, z);

    [Fact]
    public void SkeletonSet_ChoosesThePrefixedClips()
    {
        // The hold clip exists with the m_ prefix alone. Seat 0 uses the f_ set and must get null
        // for it, not borrow the other skeleton's clip.
        AnimationManager mgr = new AnimationManager(PlayerTables("f_move_idle", "m_hold", "m_move_idle"));
        mgr.InitPlayerAnimations(new Seat(0, BoneType.BFamale, PlayerType.SF));
        mgr.InitPlayerAnimations(new Seat(1, BoneType.BMale, PlayerType.SF));
        using LogCatcher log = new LogCatcher();
        Assert.Equal("f_move_idle", mgr.FindPlayerAnimation(0, "move_idle")!.name);
        // name keeps the prefix and key drops it, so the same key finds a different clip for each
        // skeleton.
        Assert.Equal("move_idle", mgr.FindPlayerAnimation(0, "move_idle")!.key);
        Assert.Null(mgr.FindPlayerAnimation(0, "hold"));
        Assert.Equal("m_move_idle", mgr.FindPlayerAnimation(1, "move_idle")!.name);
        Assert.Null(mgr.FindPlayerAnimation(6, "hold"));
        Assert.Null(mgr.FindPlayerAnimation(-1, "hold"));
        // Lookups that succeed leave no line. A missing clip and a seat number outside the range
        // give different messages, and neither throws.
        Assert.Equal(["FindPlayerAnimation[0]: hold is not exists.", "FindPlayerAnimation(6): id is overflow", "FindPlayerAnimation(-1): id is overflow"], log.Lines);
    }

    [Fact]
    public void Loading_KeepsTheFirstOfTwoKeysAndRefusesWhatIsNotAClip()
    {
        using LogCatcher log = new LogCatcher();
        // Both m_hold and x_hold lose their first two characters and become hold in the same set.
        // The second is logged and dropped, so load order decides which clip stays.
        AnimationTables t = new AnimationTables();
        PlayerAnimation first = ClipFixtures.Walk("m_hold", 30);
        t.InitializeLoad(AnimationManager.AnimationPlayer, [first, ClipFixtures.Walk("x_hold", 20), "not a clip"]);
        // A null array is logged and leaves what was loaded before in place, as the lookup on the
        // next line shows.
        t.InitializeLoad(AnimationManager.AnimationPlayer, null);
        Assert.Same(first, t.allPlayerAnimations[1]["hold"]);
        Assert.Equal(["playerAnimation x_hold has same key in dictionary", "Can't load player animations String", "Can't load player animations"], log.Lines);
    }

    [Fact]
    public void Centre_PlaysItsOwnClips_WithTheMirrorStateAsOrigin()
    {
        // Both defence clips have a _c form, but run_dunk has just a _g form. The centre therefore
        // meets two replacements that exist and one that doesn't, and the guard meets the one
        // meant for him.
        AnimationManager mgr = new AnimationManager(PlayerTables("m_defence_left", "m_defence_left_c", "m_defence_right", "m_defence_right_c", "m_run_dunk", "m_run_dunk_g"));
        using LogCatcher log = new LogCatcher();
        mgr.InitPlayerAnimations(new Seat(2, BoneType.BMale, PlayerType.C));
        PlayerAnimation left = mgr.FindPlayerAnimation(2, "defence_left")!;
        Assert.Equal("defence_left_c", left.key);
        // The replacement is still the left-hand side of a mirrored pair, so its origin is the
        // state on the other side and not its own key.
        Assert.Equal("defence_right", left.originState);
        PlayerAnimation right = mgr.FindPlayerAnimation(2, "defence_right")!;
        Assert.Equal("defence_right_c", right.key);
        Assert.Equal("defence_right", right.originState); // taken from the clip it replaces
        // A replacement that isn't loaded is reported and setup goes on, so a clip set may lack
        // some position variants.
        Assert.Contains("C: run_dunk => run_dunk_c is not exists.", log.Lines);

        // The same manager now sets up a guard. His run_dunk becomes the _g clip while
        // defence_left stays plain, so the centre's replacements haven't leaked into the shared
        // tables.
        mgr.InitPlayerAnimations(new Seat(3, BoneType.BMale, PlayerType.SG));
        Assert.Equal("run_dunk_g", mgr.FindPlayerAnimation(3, "run_dunk")!.key);
        Assert.Equal("defence_left", mgr.FindPlayerAnimation(3, "defence_left")!.key);
    }

    [Fact]
    public void PlayerRows_ReplaceClipsOfThatPlayerOnly()
    {
        // Seat 0 holds player 7 and seat 1 holds player 9. The row for player 8 matches neither,
        // so it would show up if rows were applied without comparing the ID.
        AnimationManager mgr = new AnimationManager(PlayerTables("m_hold", "m_hold_star", "m_shoot_ready", "m_shoot_ready_star"));
        using var world = new OwnWorld();
        // The rows are static on AnimationManager and are applied during InitPlayerAnimations, so
        // they must be in place before the seats are set up.
        AnimationManager.PlayerAnimationRows =
        [
            new PlayerAnimationRow { ID = 7, StateName = "hold", RelaceFileName = "m_hold_star" },
            new PlayerAnimationRow { ID = 7, StateName = "shoot_ready", RelaceFileName = "m_shoot_ready_star", MirrorOriginName = "shoot_ready_m" },
            new PlayerAnimationRow { ID = 8, StateName = "hold", RelaceFileName = "m_hold_star" },
        ];
        mgr.InitPlayerAnimations(new Seat(0, BoneType.BMale, PlayerType.SF, id: 7));
        mgr.InitPlayerAnimations(new Seat(1, BoneType.BMale, PlayerType.SF, id: 9));

        Assert.Equal("hold_star", mgr.FindPlayerAnimation(0, "hold")!.key);
        // Looking up hold gives a clip keyed hold_star. This row has no MirrorOriginName, and the
        // origin comes out as the replaced state, hold; the shoot_ready row names an origin, and
        // that one is used.
        Assert.Equal("hold", mgr.FindPlayerAnimation(0, "hold")!.originState);
        Assert.Equal("shoot_ready_m", mgr.FindPlayerAnimation(0, "shoot_ready")!.originState);
        Assert.Equal("hold", mgr.FindPlayerAnimation(1, "hold")!.key);
    }

    [Fact]
    public void Speeds_GoToTheNamedClipsOfThatSeatOnly()
    {
        // One or two clips from each of the four speed groups, plus hold, which belongs to none of
        // them and must keep its length.
        AnimationTables t = PlayerTables("m_dribble_forward_l", "m_dribble_forward_r", "m_move_forward", "m_move_idle", "m_dribble_dash_l", "m_move_dash", "m_hold");
        AnimationManager mgr = new AnimationManager(t);
        using LogCatcher log = new LogCatcher();
        mgr.InitPlayerAnimations(new Seat(0, BoneType.BMale, PlayerType.SF)
        {
            AnimSpeedDribble = new DFloat(1.5f), AnimSpeedMove = new DFloat(2f), AnimSpeedDribbleDash = new DFloat(0.5f), AnimSpeedMoveDash = new DFloat(1.2f),
        });
        mgr.InitPlayerAnimations(new Seat(1, BoneType.BMale, PlayerType.SF));
        // The length is divided by the speed: 30 / 1.5 = 20 for dribbling, 30 / 2 = 15 for moving
        // and 30 / 0.5 = 60 for the dribble dash. A faster seat gets a shorter clip.
        Assert.Equal(20, mgr.FindPlayerAnimation(0, "dribble_forward_l")!.Length);
        Assert.Equal(20, mgr.FindPlayerAnimation(0, "dribble_forward_r")!.Length);
        Assert.Equal(15, mgr.FindPlayerAnimation(0, "move_forward")!.Length);
        Assert.Equal(60, mgr.FindPlayerAnimation(0, "dribble_dash_l")!.Length);
        Assert.Equal(24, mgr.FindPlayerAnimation(0, "move_dash")!.Length); // 30 / 1.20000005 truncates to 24
        Assert.Equal(30, mgr.FindPlayerAnimation(0, "hold")!.Length);
        // Seat 1 was set up after seat 0 with speeds of one. Its 30 frames, and the 30 still in
        // the table on the next line, show that scaling works on the seat's own clip and not on
        // the loaded one.
        Assert.Equal(30, mgr.FindPlayerAnimation(1, "dribble_forward_l")!.Length);
        Assert.Equal(30, t.allPlayerAnimations[1]["move_forward"].Length);
        // The speed lists name more clips than this table holds. A missing one is logged and
        // skipped, and the clips that are present are still scaled.
        Assert.Contains("FindPlayerAnimation[0]: move_stop_dash is not exists.", log.Lines);
    }

    [Fact]
    public void SeatOutsideTheMatch_IsRefused()
    {
        AnimationManager mgr = new AnimationManager(PlayerTables("m_hold"));
        using LogCatcher log = new LogCatcher();
        // Seats run from 0 to 5, so 6 is the first number past the end. The single expected line
        // shows that setup stops there without looking for clips.
        mgr.InitPlayerAnimations(new Seat(6, BoneType.BMale, PlayerType.SF));
        Assert.Equal(["InitPlayerAnimation(6): id is overflow"], log.Lines);
    }

    /// <summary>
    /// The sector grows with the angle away from straight out and stops at 6. The ring counts down
    /// with distance: 7 lies within 1.8 m of the hoop, and 0 takes in everything far away, so 10.8
    /// m and 20 m both give 0. For (3, 14.0) the distance is the root of 3² + 1.23², about 3.24 m,
    /// which is ring 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 12.47f, 0, 7)] // straight out, 0.3 m
    [InlineData(0f, -7.23f, 0, 0)] // straight out, 20 m
    [InlineData(0f, 10.98f, 0, 7)] // 1.79 m
    [InlineData(0f, 10.96f, 0, 6)] // 1.81 m
    [InlineData(0f, 1.97f, 0, 0)] // 10.8 m
    [InlineData(5f, 12.77f, 6, 4)] // level with the hoop: 90 degrees, 5 m
    [InlineData(-5f, 12.77f, 6, 4)] // the other side counts the same
    [InlineData(3f, 14.0f, 6, 6)] // behind the hoop, over 100 degrees
    [InlineData(2f, 9.3f, 2, 5)] // about 30 degrees, 4 m
    public void ShotCell_FromAngleAndDistance(float x, float z, int sector, int ring)
    {
        Assert.Equal(sector, AnimationManager.Sector(Floor(x, z), AnimationManager.ShootEachAngle, 6));
        Assert.Equal(ring, AnimationManager.Ring(Floor(x, z)));
        // The same point lifted to 2.7 m must give the same sector, because the angle is taken on
        // the floor and a ball in the air is no different.
        Assert.Equal(sector, AnimationManager.Sector(new DVector3(x, 2.7f, z), AnimationManager.ShootEachAngle, 6));
    }

    /// <summary>
    /// Chipouts use a coarser angle step than shots. Floor(3, 12.0) is 3 m across and 0.77 m out,
    /// about 76 degrees, which is sector 4; at 90 degrees and beyond the result stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f, 0)]
    [InlineData(3f, 12.0f, 4)]
    [InlineData(5f, 12.77f, 5)]
    [InlineData(3f, 14.0f, 5)]
    public void ChipoutSector_HasSixSectors(float x, float z, int sector)
    {
        // The last argument is the highest sector that may be returned, not the number of sectors,
        // so 5 gives six of them.
        Assert.Equal(sector, AnimationManager.Sector(Floor(x, z), AnimationManager.ChipoutEachAngle, 5));
    }

    [Fact]
    public void ShotNames_FillTheGridsAndRefuseBadNames()
    {
        using LogCatcher log = new LogCatcher();
        // The names cover a good goal, a repeated miss, an unknown letter, a missing ring, a
        // sector that is no number, a sector outside the grid, the three other kinds of clip, a
        // name of no known kind, and a number in place of a clip.
        AnimationTables t = ShootTables(
            ClipFixtures.Named("shoot_g_2_5_01"), ClipFixtures.Named("shoot_m_2_5_01"), ClipFixtures.Named("shoot_m_2_5_01"),
            ClipFixtures.Named("shoot_x_1_1"), ClipFixtures.Named("shoot_g_1"), ClipFixtures.Named("shoot_g_a_1"), ClipFixtures.Named("shoot_g_9_1"),
            ClipFixtures.Named("dunk_g_01"), ClipFixtures.Named("chipout_3_01"), ClipFixtures.Named("jumpball"), ClipFixtures.Named("other"), 42);
        Assert.Single(t.shootGoalAnims[2, 5]!);
        // A repeated name is logged, but both clips stay in the cell's list, so the duplicate
        // still takes part in the random choice.
        Assert.Equal(2, t.shootMissAnims[2, 5]!.Count);
        Assert.Single(t.dunkAnimations);
        Assert.Single(t.chipoutAnimations);
        Assert.Equal("jumpball", t._jumpball!.name);
        AnimationManager mgr = new AnimationManager(t);
        Assert.Same(t._jumpball, mgr.Jumpball);
        Assert.Same(t._jumpball, mgr.FindShootAnimation("jumpball"));
        Assert.NotNull(mgr.FindShootAnimation("shoot_g_2_5_01"));
        // Dunks are kept in a list of their own, and this lookup doesn't search it. It returns
        // null without a log line, as the full list below proves, and the unknown name "other" is
        // passed over just as quietly.
        Assert.Null(mgr.FindShootAnimation("dunk_g_01"));
        Assert.Equal(
            ["Same key found shoot_m_2_5_01", "Invalid shoot animation: shoot_x_1_1", "Invalid shoot animation: shoot_g_1", "Invalid shoot animation2: shoot_g_a_1",
             "Invalid shoot animation2: shoot_g_9_1", "Can't load shoot animations Int32"],
            log.Lines);
    }

    [Fact]
    public void EmptyCell_TakesTheNextFilledCell_RingFirst()
    {
        // Three misses are all there is, so nearly every request must search. Rings are tried
        // upwards from the one asked for and wrap past 7 to 0 before the next sector is tried.
        AnimationTables t = ShootTables(ClipFixtures.Named("shoot_m_4_1_01"), ClipFixtures.Named("shoot_m_3_0_01"), ClipFixtures.Named("shoot_m_3_6_01"));
        AnimationManager mgr = new AnimationManager(t);
        using LogCatcher log = new LogCatcher();
        // From [3,2] the search passes rings 3, 4 and 5 and stops at 6, although ring 0 is nearer.
        // From [3,7] it wraps to 0, and from [2,0] it finds sector 2 empty and moves on to [3,0].
        Assert.Equal("shoot_m_3_6_01", mgr.GetShootAnimations(false, 3, 2)[0].name);
        Assert.Equal("shoot_m_3_0_01", mgr.GetShootAnimations(false, 3, 7)[0].name);
        Assert.Equal("shoot_m_4_1_01", mgr.GetShootAnimations(false, 4, 0)[0].name);
        Assert.Equal("shoot_m_3_0_01", mgr.GetShootAnimations(false, 2, 0)[0].name);
        // With no goal clip in any cell the search ends in an empty list, not null, so callers can
        // test its count.
        Assert.Empty(mgr.GetShootAnimations(true, 2, 0));
        Assert.Equal("invalid shoot area  [3,2], reselect [3,6]", log.Lines[0]);
        // The overload without the goal flag looks in the given cell alone: no fallback, and null
        // when the cell is empty.
        Assert.Null(mgr.GetShootAnimations(0, 0));
        Assert.Single(mgr.GetShootAnimations(4, 1)!);
    }

    [Fact]
    public void CleanShot_IsTheFirstGoalWithoutTheRim_ElseLoggedAndDrawn()
    {
        // The first clip of [0,7] touches the rim and the next two don't, so both the rim rule and
        // the order show in the result. Sector 3 holds rim goals alone, so no clean shot can be
        // found there.
        AnimationTables t = ShootTables(
            ClipFixtures.Named("shoot_g_0_7_01", ("HitHoop", 10), ("Goal", 14)),
            ClipFixtures.Named("shoot_g_0_7_02", ("Goal", 12)),
            ClipFixtures.Named("shoot_g_0_7_03", ("Goal", 13)),
            ClipFixtures.Named("shoot_g_3_7_01", ("HitHoop", 9), ("Goal", 12)),
            ClipFixtures.Named("shoot_g_3_7_02", ("HitHoop", 9), ("Goal", 12)));
        AnimationManager mgr = new AnimationManager(t);
        GameContext ctx = Context(5);
        DVector3 near = Floor(0f, 12f);
        // Step counts the draws made so far. Comparing it around a call shows whether the match's
        // random sequence moved, which matters because each draw shifts all later choices.
        uint step = ctx.random.Step;
        Assert.Equal("shoot_g_0_7_02", mgr.SelectJumpshot(ctx, near, true, true)!.name);
        // A clean shot is taken by order in the list and costs no draw.
        Assert.Equal(step, ctx.random.Step);

        using LogCatcher log = new LogCatcher();
        // About 33 degrees: sector 2 is empty and its fallback, sector 3, only goes in off the rim.
        ShootAnimation? rim = mgr.SelectJumpshot(ctx, Floor(0.5f, 12.0f), true, true);
        Assert.StartsWith("shoot_g_3_7_0", rim!.name);
        // With no clean goal to take, the choice falls back to one random draw between the two rim
        // goals. The log names [2,7], the cell asked for, and not [3,7], where the clips came
        // from.
        Assert.Equal(step + 1, ctx.random.Step);
        Assert.Contains("select jumpshot:  [2,7] is missing CLEANSHOT.", log.Lines);
    }

    [Fact]
    public void RandomChoice_ReachesEveryClip_AndDrawsOnlyFromTheMatchRandom()
    {
        AnimationTables t = ShootTables(ClipFixtures.Named("shoot_m_0_7_01"), ClipFixtures.Named("shoot_m_0_7_02"), ClipFixtures.Named("shoot_m_0_7_03"),
            ClipFixtures.Named("shoot_g_0_7_01"));
        AnimationManager mgr = new AnimationManager(t);
        GameContext ctx = Context(11);
        // Sixty draws over three clips make it very unlikely that one is missed, and the fixed
        // seed makes the outcome the same on each run.
        HashSet<string> seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            uint step = ctx.random.Step;
            seen.Add(mgr.SelectJumpshot(ctx, Floor(0f, 12f), false, false)!.name);
            // Exactly one step per choice: a second draw or a draw from another source would put
            // later choices out of line with a replay of the same seed.
            Assert.Equal(step + 1, ctx.random.Step);
        }

        Assert.Equal(["shoot_m_0_7_01", "shoot_m_0_7_02", "shoot_m_0_7_03"], seen.Order());

        // A list of one answers without a draw.
        uint before = ctx.random.Step;
        Assert.Equal("shoot_g_0_7_01", mgr.SelectLayup(ctx, Floor(0f, 12f), true)!.name);
        Assert.Equal(before, ctx.random.Step);
    }

    [Fact]
    public void TwoRuns_ChooseTheSameClips()
    {
        // Fills the whole grid of 7 sectors by 8 rings with three goals and three misses per cell,
        // so no position falls back to another cell and each shot needs a draw.
        List<object> clips = new List<object>();
        for (int s = 0; s < 7; s++)
        {
            for (int r = 0; r < 8; r++)
            {
                for (int k = 1; k <= 3; k++)
                {
                    clips.Add(ClipFixtures.Named($"shoot_g_{s}_{r}_{k:00}", ("Goal", 3)));
                    clips.Add(ClipFixtures.Named($"shoot_m_{s}_{r}_{k:00}", ("HitHoop", 3)));
                }
            }
        }

        clips.Add(ClipFixtures.Named("dunk_g_01"));
        clips.Add(ClipFixtures.Named("dunk_m_01"));
        clips.Add(ClipFixtures.Named("dunk_g_02"));
        AnimationManager mgr = new AnimationManager(ShootTables(clips.ToArray()));

        List<string> Run()
        {
            // A fresh context per run restarts the random sequence. Sharing one between the runs
            // would carry on from the first and make them differ.
            GameContext ctx = Context(20260);
            List<string> names = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                // x goes from -3 to 3 and z from 2 to 13.7, which crosses many sectors and rings.
                // The bits of i then switch goal and miss at different rhythms for the three kinds
                // of shot.
                DVector3 pos = Floor(i % 7 - 3, 2f + i * 0.3f);
                names.Add(mgr.SelectJumpshot(ctx, pos, (i & 1) == 0, false)!.name);
                names.Add(mgr.SelectLayup(ctx, pos, (i & 2) == 0)!.name);
                names.Add(mgr.SelectDunk(ctx, (i & 4) == 0)!.name);
            }

            return names;
        }

        List<string> a = Run();
        Assert.Equal(a, Run());
        // Two runs that kept choosing the same clip would also be equal, so this asks for real
        // variety among the 120 names.
        Assert.True(a.Distinct().Count() > 20);
    }

    [Fact]
    public void Dunks_AndChipouts_AreChosenByTheirNames()
    {
        // dunk_mx has no underscore after the m and still counts as a miss, so dunks are told
        // apart by the start of the name alone.
        AnimationTables t = ShootTables(
            ClipFixtures.Named("dunk_g_01"), ClipFixtures.Named("dunk_m_01"), ClipFixtures.Named("dunk_g_02"), ClipFixtures.Named("dunk_mx"),
            ClipFixtures.Named("chipout_0_01"), ClipFixtures.Named("chipout_4_01"), ClipFixtures.Named("chipout_4_02"), ClipFixtures.Named("chipout_5_01"));
        AnimationManager mgr = new AnimationManager(t);
        GameContext ctx = Context(3);
        HashSet<string> goals = new HashSet<string>(), misses = new HashSet<string>(), chips = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            goals.Add(mgr.SelectDunk(ctx, true)!.name);
            misses.Add(mgr.SelectDunk(ctx, false)!.name);
            chips.Add(mgr.SelectChipout(ctx, Floor(3f, 12.0f))!.name);
        }

        Assert.Equal(["dunk_g_01", "dunk_g_02"], goals.Order());
        Assert.Equal(["dunk_m_01", "dunk_mx"], misses.Order());
        Assert.Equal(["chipout_4_01", "chipout_4_02"], chips.Order());
        Assert.Equal("chipout_0_01", mgr.SelectChipout(ctx, Floor(0f, 9f))!.name);
        // Unlike shots, chipouts have no fallback to a neighbouring sector, so an empty one gives
        // null and the caller has to cope with it.
        Assert.Null(mgr.SelectChipout(ctx, Floor(3f, 9f))); // about 38 degrees: sector 2 holds nothing
        Assert.Null(new AnimationManager(new AnimationTables()).SelectDunk(ctx, true));
    }

    [Fact]
    public void Report_NamesEmptyCellsAndCountsCleanGoals()
    {
        // One cell is filled with a clean goal, a rim goal and a miss, which gives goal=2 but
        // cleanshot=1. The other cells are empty.
        AnimationTables t = ShootTables(ClipFixtures.Named("shoot_g_2_5_01", ("Goal", 3)), ClipFixtures.Named("shoot_g_2_5_02", ("HitHoop", 2), ("Goal", 4)),
            ClipFixtures.Named("shoot_m_2_5_01", ("HitHoop", 3)));
        using LogCatcher log = new LogCatcher();
        new AnimationManager(t).CheckShootAnimations();
        Assert.Contains("[2,5]  miss=1,goal=2,cleanshot=1", log.Lines);
        Assert.Contains("shootGoalAnims is not exists at [2,6],", log.Lines);
        // [0,0] is as empty as [2,6], yet the report leaves it out, and so it does with [5,2]
        // while naming [5,3]. The check covers part of the grid, and these lines pin down where it
        // begins.
        Assert.DoesNotContain("shootGoalAnims is not exists at [0,0],", log.Lines);
        Assert.DoesNotContain("shootMissAnims is not exists at [5,2],", log.Lines);
        Assert.Contains("shootMissAnims is not exists at [5,3],", log.Lines);
    }

    [Fact]
    public void Selections_AndFrameSampling_AllocateNothing()
    {
        // Each list that is drawn from has two clips, because a list of one answers without a draw
        // and would leave the random path unmeasured.
        AnimationTables t = ShootTables(ClipFixtures.Named("shoot_g_0_7_01", ("Goal", 3)), ClipFixtures.Named("shoot_g_0_7_02", ("Goal", 3)),
            ClipFixtures.Named("shoot_m_0_7_01"), ClipFixtures.Named("shoot_m_0_7_02"), ClipFixtures.Named("dunk_g_01"), ClipFixtures.Named("dunk_g_02"),
            ClipFixtures.Named("chipout_0_01"), ClipFixtures.Named("chipout_0_02"));
        t.InitializeLoad(AnimationManager.AnimationPlayer, [ClipFixtures.Walk("m_hold", 30, ("fire", 12))]);
        AnimationManager mgr = new AnimationManager(t);
        mgr.InitPlayerAnimations(new Seat(0, BoneType.BMale, PlayerType.SF));
        GameContext ctx = Context(1);
        DVector3 pos = Floor(0f, 12f);
        // Adding up something from each result keeps the results in use, and the final check shows
        // that the calls returned real clips.
        int sink = 0;

        void Round()
        {
            sink += mgr.SelectJumpshot(ctx, pos, true, false)!.events.Count;
            sink += mgr.SelectJumpshot(ctx, pos, false, false)!.events.Count;
            sink += mgr.SelectLayup(ctx, pos, true)!.events.Count;
            sink += mgr.SelectDunk(ctx, true)!.events.Count;
            sink += mgr.SelectChipout(ctx, Floor(0f, 9f))!.events.Count;
            PlayerAnimation hold = mgr.FindPlayerAnimation(0, "hold")!;
            sink += hold.GetRootPosition(7).z.ToInt() + hold.FireEvent!.Frame;
        }

        // The first round is left out of the measurement, since first calls can allocate for
        // reasons that don't come back, such as static setup.
        Round();
        // The counter covers this thread alone, so tests running beside this one don't disturb it.
        // No logging may happen in the measured rounds, because building a message allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sink > 0);
    }
}
