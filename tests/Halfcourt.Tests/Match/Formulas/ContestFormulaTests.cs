/*
 * Checks the contest formulas of a match: steals, passes, interceptions, box-outs, rebounds,
 * blocks, dribble collisions and dives. Each test builds a FormulaFixture, places the players and
 * ball, and calls one formula. Where chance is involved, a twin generator copied before the call
 * repeats the draws and predicts the result. The step counter of the match stream is compared as
 * well, because one draw too many or too few would shift the later results of a match.
 * BlockDirectionTests does the same for the table that directs a blocked ball.
 */
using Basketball;
using Basketball.Game;
using FSKit;
using Table;
using Xunit;

namespace Halfcourt.Tests.Match.Formulas;

public sealed class ContestFormulaTests
{
    private static DFloat F(float v) => new DFloat(v);

    /// <summary>
    /// Builds a fixture with one intercept row of two touching bands: 0 to 90 degrees adds 10, and
    /// 90 to 180 gives -1, the forbidden mark. The row goes into both the list and the by-type
    /// index, since nothing here derives one from the other.
    /// </summary>
    private static FormulaFixture WithStealBands()
    {
        var f = new FormulaFixture();
        var row = new InterceptDefine { Type = 0, Start = { 0, 90 }, End = { 90, 180 }, Gen = { 10, -1 } };
        f.Tables.Intercept.Add(row);
        f.Tables._InterceptByType[0] = row;
        return f;
    }

    /// <summary>
    /// A band includes its start and excludes its end, so 90 falls in the second band and 180 in
    /// neither, giving 0. For the right hand the angle becomes 360 minus itself: 315 turns into 45
    /// and gives 10, 270 turns into 90 and gives -1, and 45 turns into 315, outside both bands.
    /// </summary>
    [Theory]
    // angle, left hand, addition
    [InlineData(45f, true, 10)]
    [InlineData(90f, true, -1)]
    [InlineData(0f, true, 10)]
    [InlineData(180f, true, 0)]
    [InlineData(315f, false, 10)]
    [InlineData(360f, false, 10)]
    [InlineData(270f, false, -1)]
    [InlineData(180f, false, 0)]
    [InlineData(45f, false, 0)]
    public void Steal_bands_are_mirrored_about_360_unless_the_ball_is_in_the_left_hand(float angle, bool left, int addition)
    {
        var f = WithStealBands();
        Assert.Equal(addition, f.Formulas.AddtionGen(0, F(angle), left));
    }

    /// <summary>
    /// Puts the ball in the hands of dribbling player 3 at z = 8 and the stealer, player 0, one
    /// unit away at z = 7. That is inside the fixture's steal reach of 3, so a test that wants a
    /// failure has to move someone.
    /// </summary>
    private static FormulaFixture StealSetUp(FormulaFixture f)
    {
        f.Context.ball.state.type = BallBehaviour.Type.Attach;
        f.Context.ball.state.fromPlayer = 3;
        f.P(3).state.type = PlayerBehaviour.Type.Dribble;
        f.P(3).position = new DVector3(0f, 0f, 8f);
        f.P(0).position = new DVector3(0f, 0f, 7f);
        f.Context.ball.position = f.P(3).position;
        return f;
    }

    [Fact]
    public void A_steal_forced_to_knock_away_still_draws_the_four_direction_values()
    {
        var f = StealSetUp(WithStealBands());
        f.Context.stealResult = 2;
        // The twin must be taken before the formula runs. It is not advanced here, so its step
        // plus 4 is the exact number of draws expected.
        DRandom twin = f.Twin();
        Assert.Equal(2, f.Formulas.StealResult(f.Context, f.P(0), out DVector3 fly));
        Assert.Equal(twin.Step + 4, f.Context.random.Step);

        var g = StealSetUp(WithStealBands());
        // Setting the second fixture back to the twin's seed and count lets the direction be
        // computed alone from the same four draws. It matches only if the steal passes these
        // ranges and the 0.2 weight, and draws nothing beforehand.
        g.Context.random.seed = twin.seed;
        g.Context.random.count_ = twin.count_;
        DVector3 expected = g.Formulas.GetRanomBallDirect(g.Context, g.P(0).rotation * DVector3.forward, 100, 200, 0, 100, F(0.2f));
        Assert.Equal(expected, fly);
    }

    [Fact]
    public void The_loose_ball_direction_is_four_draws_in_order()
    {
        var f = new FormulaFixture();
        DRandom twin = f.Twin();
        DVector3 got = f.Formulas.GetRanomBallDirect(f.Context, DVector3.forward, 100, 300, 0, 100, DFloat.zero);
        // The order of the twin's calls is the thing under test: x, z, flat speed, then lift.
        // Swapping two of them would hand each draw to the wrong quantity.
        DFloat rx = DFloat.FromInt(twin.Range(-100, 100));
        DFloat rz = DFloat.FromInt(twin.Range(-100, 100));
        // The preferred direction is multiplied by its weight, the last argument of the formula.
        // With zero it adds nothing, and the random flat direction stands alone.
        DVector3 d = DVector3.Normalize(DVector3.Normalize(new DVector3(rx, DFloat.zero, rz)) + DVector3.forward * DFloat.zero);
        // Speeds are drawn in hundredths, so a draw of 250 gives a flat length of 2.5.
        DVector3 w = d * (DFloat.FromInt(twin.Range(100, 300)) * F(0.01f));
        DVector3 expected = w + DVector3.up * (DFloat.FromInt(twin.Range(0, 100)) * F(0.01f));
        Assert.Equal(expected, got);
        Assert.Equal(twin.Step, f.Context.random.Step);
    }

    [Fact]
    public void A_steal_contest_draws_on_the_stealers_stream_only()
    {
        var f = StealSetUp(WithStealBands());
        f.Tables.AllConfig[0].StealOddsMax = 1f;
        uint step = f.Context.random.Step;
        int result = f.Formulas.StealResult(f.Context, f.P(0), out DVector3 fly);
        // The contest draws on the stealer's own stream, which the twin does not follow, so the
        // test accepts any of the four outcomes and then checks what must hold for each.
        Assert.Contains(result, new[] { 1, 2, 3, -1 });
        // The match stream moves only for the direction of a knocked-away ball or a stream's new epoch.
        if (result != 2)
        {
            Assert.True(f.Context.random.Step - step is 0 or 2 or 4 or 6);
            Assert.Equal(DVector3.zero, fly);
        }
    }

    [Fact]
    public void A_forbidden_band_or_an_owner_out_of_reach_fails_without_draws()
    {
        var f = StealSetUp(WithStealBands());
        f.P(0).position = new DVector3(0f, 0f, 4f); // 4 away, reach 3
        uint step = f.Context.random.Step;
        // The step of the match stream would not reveal a draw on the player's own steal stream,
        // so the data of that stream is copied before the call and compared after it.
        var data = f.P(0).GetComponent<PlayerRandomComponent>()!.StealnIntercept.CopyData();
        Assert.Equal(-1, f.Formulas.StealResult(f.Context, f.P(0), out _));
        Assert.Equal(step, f.Context.random.Step);
        Assert.Equal(data, f.P(0).GetComponent<PlayerRandomComponent>()!.StealnIntercept.CopyData());
    }

    /// <summary>
    /// The expected speeds come mostly from the distinct values in the fixture's skill table, so a
    /// wrong choice shows up. Group 607 has its own speed both flat (18) and over (11). Group 609
    /// has one only for the flat pass (16), and its over pass drops to the plain 9. Group 611 picks
    /// 13 or 15 by the long flag, and an Aolleyoop pass with 607 stays at 12.
    /// </summary>
    [Theory]
    [InlineData(PassType.Normal, 0, false, 12f)]
    [InlineData(PassType.Bad, 606, false, 10f)]
    [InlineData(PassType.Normal, 607, false, 18f)]
    [InlineData(PassType.Normal, 608, false, 12f)]
    [InlineData(PassType.Bad, 610, false, 12f)]
    [InlineData(PassType.Normal, 609, false, 16f)]
    [InlineData(PassType.Normal, 611, false, 13f)]
    [InlineData(PassType.Normal, 611, true, 15f)]
    [InlineData(PassType.Over, 607, false, 11f)]
    [InlineData(PassType.OverBad, 0, false, 9f)]
    [InlineData(PassType.Over, 609, false, 9f)]
    [InlineData(PassType.DropPass, 0, false, 24f)]
    [InlineData(PassType.Aolleyoop, 607, false, 12f)]
    [InlineData(PassType.Chipout, 0, false, 12f)]
    [InlineData(PassType.Intercept, 0, false, 12f)]
    [InlineData(PassType.InterceptFly, 0, false, 12f)]
    public void Pass_speed_by_type_and_skill(PassType type, int group, bool isLong, float speed)
    {
        var f = new FormulaFixture();
        Assert.Equal(F(speed).u, f.Formulas.PassSpeed(type, (SkillGroupID)group, isLong).u);
    }

    /// <summary>
    /// Sets up a pass from player 3 to player 4 with player 0 as the interceptor, three units from
    /// the passer. The limits are round numbers, 2 for the catch distance and 3 for the tackle, so
    /// the tests can sit exactly on a limit or just inside it.
    /// </summary>
    private static FormulaFixture Interception()
    {
        var f = new FormulaFixture(c =>
        {
            c.InterceptMaxDistance = 2f;
            c.IntercepterToPasserMinDistance = 1f;
            c.InterceptTackleDistance = 3f;
            c.InterceptTackleRate = 1f;
            c.InterceptRate = 1f;
            c.InterceptOddsMax = 1f;
        }, skillConfig: s =>
        {
            s.InterceptTackleDistanceParam = 64f;
            s.InterceptTackleDistancePower = 1f;
        });
        f.P(0).position = new DVector3(0f, 0f, 5f);
        f.P(3).position = new DVector3(0f, 0f, 2f);
        f.P(4).position = new DVector3(3f, 0f, 2f);
        return f;
    }

    [Fact]
    public void An_interception_at_exactly_the_maximum_distance_goes_the_tackle_way()
    {
        var f = Interception();
        uint step = f.Context.random.Step;
        // A distance of 2 equals the maximum, which already counts as too far for a normal
        // interception. With no tackle skill in the slot, the call fails with a zero rate and
        // without a draw.
        Assert.Equal(-1, f.Formulas.InterceptResult(f.Context, f.P(0), f.P(3), f.P(4), F(3f), F(2f), out DFloat rate));
        Assert.Equal(DFloat.zero.u, rate.u);
        Assert.Equal(step, f.Context.random.Step);

        f.Inputs.Combat[(0, CombatSkillSlot.interceptTackle)] = new TestSkill(508, (SkillGroupID)660);
        // A successful tackle returns the skill's group, 660, and not its id, 508. It costs two
        // draws. The rate comes out as 0.5 here, while the normal interception below reports its
        // rate as 50.
        Assert.Equal(660, f.Formulas.InterceptResult(f.Context, f.P(0), f.P(3), f.P(4), F(3f), F(2f), out rate));
        Assert.Equal(step + 2, f.Context.random.Step);
        // ability 64: (64 / 64) ^ 1 × 64 / (64 + 64)
        Assert.Equal(F(0.5f).u, rate.u);
    }

    [Fact]
    public void Just_inside_the_maximum_distance_one_draw_decides()
    {
        var f = Interception();
        DRandom twin = f.Twin();
        int result = f.Formulas.InterceptResult(f.Context, f.P(0), f.P(3), f.P(4), F(3f), F(1.99f), out DFloat rate);
        Assert.Equal(F(50f).u, rate.u);
        // Reading Percent advances the twin, so the value is kept in a variable and used for both
        // limits. A draw of 20 gives 2, a deflection; 40 gives 1, a catch; 60 gives -1, a miss.
        DFloat r = twin.Percent;
        // k = 0 + 0.5: fly and catch are 25 each; fly without the guard bonus is a deflection.
        Assert.Equal(r <= F(25f) ? 2 : r <= F(50f) ? 1 : -1, result);
        Assert.Equal(twin.Step, f.Context.random.Step);
    }

    [Fact]
    public void A_guard_interception_draws_for_the_bonus_and_then_catches_on_the_fly_share()
    {
        var f = Interception();
        // Without an added rate the total stays at 50, so the guard state changes what a low draw
        // means and not how likely success is.
        f.Tables.AllConfig[0].InterceptAddRate = 0f;
        f.P(0).state.type = PlayerBehaviour.Type.Guard;
        DRandom twin = f.Twin();
        int result = f.Formulas.InterceptResult(f.Context, f.P(0), f.P(3), f.P(4), F(3f), F(1f), out _);
        // The bonus draw comes first and the deciding draw second, and the twin must follow that
        // order. Once the bonus holds, a draw of 20 is a catch, where a player without it would
        // only deflect.
        bool bonus = twin.Percent < F(100f);
        DFloat r = twin.Percent;
        Assert.True(bonus);
        Assert.Equal(r <= F(50f) ? 1 : -1, result);
        Assert.Equal(twin.Step, f.Context.random.Step);
    }

    /// <summary>
    /// Player 3 stands in front of player 0 along +z and faces back at it. Yaw 0 therefore means
    /// face to face, 90 side on and 180 turned away, which select the factors 1, 2 and 4.
    /// </summary>
    [Theory]
    // angle of the other's facing away from self, expected factor field
    [InlineData(0f, 1)]
    [InlineData(90f, 2)]
    [InlineData(180f, 3)]
    public void Box_out_factor_by_facing(float yawOfSelf, int param)
    {
        var f = new FormulaFixture(c =>
        {
            c.BoxoutParam01 = 1f;
            c.BoxoutParam02 = 2f;
            c.BoxoutParam03 = 4f;
        });
        f.P(0).position = new DVector3(0f, 0f, 5f);
        f.P(3).position = new DVector3(0f, 0f, 6f);
        f.P(0).rotation = DQuaternion.Euler(DFloat.zero, F(yawOfSelf), DFloat.zero);
        f.P(3).rotation = DQuaternion.Euler(DFloat.zero, F(180f), DFloat.zero); // faces self
        f.P(3).state.type = PlayerBehaviour.Type.Boxout;
        DRandom twin = f.Twin();
        int result = f.Formulas.BoxoutCollisionReuslt(f.Context, f.P(0), f.P(3));
        float fa = param == 1 ? 1f : param == 2 ? 2f : 4f;
        float a = 64f * fa;
        float b = 64f * 1f;
        // The nearer the two strengths are, the larger the share that ends in a draw between them.
        // For 64 against 64 it is 128 / 256, or 50 percent; for 128 against 64 it is 192 / (384 +
        // 4096), about 4.3 percent.
        float mutual = (a + b) / ((a + b) * 2f + (a - b) * (a - b)) * 100f;
        float push = 64f * fa / (64f * fa + 64f * 1f) * 100f;
        DFloat r = twin.Percent;
        // One draw is tested against both limits in turn. At factor 2 the push limit is 128 / 192,
        // about 66.7, so a draw of 3 gives 2, 50 gives 1 and 80 gives 2 again. At factor 1 both
        // limits are 50, so 1 cannot occur.
        Assert.Equal(r <= F(mutual) ? 2 : r <= F(push) ? 1 : 2, result);
        Assert.Equal(twin.Step, f.Context.random.Step);
    }

    [Fact]
    public void Rebound_contest_weights_ability_distance_and_time()
    {
        var f = new FormulaFixture(c =>
        {
            c.DistanceMax = 4f;
            c.ReboundValue = 1f;
            c.DistanceValue = 1f;
            c.FrameValue = 1f;
        }, player: (p, i) => p.Ex[(int)AttributeExType.ReboundAbility] = i == 0 ? 66 : 64);
        f.Context.frameId = 100;
        // Both requests start from the same spot, but the second is placed 2 units from its start
        // and began 9 frames earlier. Player 0 thus leads on ability and distance and player 3 on
        // time, so all three terms matter to the outcome.
        var s0 = Basketball.BallState.Create(f.Context, BallBehaviour.Type.Attach);
        s0.startPosition = new DVector3(0f, 0f, 5f);
        s0.startFrame = 100;
        var s1 = Basketball.BallState.Create(f.Context, BallBehaviour.Type.Attach);
        s1.startPosition = new DVector3(0f, 0f, 5f);
        s1.startFrame = 91;
        var requests = new[]
        {
            new BallRequest { playerId = 0, position = new DVector3(0f, 0f, 5f), state = s0 },
            new BallRequest { playerId = 3, position = new DVector3(0f, 0f, 7f), state = s1 },
        };
        // A: 4 and 0 → 1, 0. D: 16 and 4 → 0.8, 0.2. F: 81 and 324 → 0.2, 0.8. Shares 2/3 × 100 and 1/3 × 100.
        float w0 = 1f + 0.8f + 0.2f;
        float w1 = 0f + 0.2f + 0.8f;
        // The terms add up to 2 for the first request and 1 for the second, which gives the first
        // about 66.7 percent.
        float share0 = w0 / (w0 + w1) * 100f;
        DRandom twin = f.Twin();
        int winner = f.Formulas.ReboundResult2(f.Context, requests, 2);
        DFloat r = twin.Percent;
        // The result is an index into the requests and not a player id: when the second request
        // wins, the answer is 1 although its player is 3.
        Assert.Equal(F(share0) > r ? 0 : 1, winner);
        Assert.Equal(twin.Step, f.Context.random.Step);
        // The last argument limits how many requests take part. With a single one there is nothing
        // to contest, so it wins without a draw.
        Assert.Equal(0, f.Formulas.ReboundResult2(f.Context, requests, 1));
        Assert.Equal(twin.Step, f.Context.random.Step);
    }

    /// <summary>
    /// A flat offset of 0.9 is beyond the reach of 0.5, and a height of 3 is above the limit of 2.
    /// A forced 1 succeeds even at that height, and a forced -1 fails a ball well within reach. The
    /// stream stays still in each case.
    /// </summary>
    [Theory]
    // ball x, y, forced, expected
    [InlineData(0f, 1f, 0, true)]
    [InlineData(0.9f, 1f, 0, false)]
    [InlineData(0f, 3f, 0, false)]
    [InlineData(0f, 3f, 1, true)]
    [InlineData(0f, 1f, -1, false)]
    public void Rebound_reach_and_forced_results(float x, float y, int forced, bool expected)
    {
        // reach (64 / 128) ^ 1 = 0.5 flat; height (64 / 64) ^ 1 + 1 − xz × 0 = 2
        var f = new FormulaFixture(c =>
        {
            c.ReboundDisParam = 128f;
            c.ReboundHeightBase = 1f;
            c.ReboundHeightXParam = 0f;
            c.ReboundHeightMin = 0.5f;
        });
        f.P(0).position = DVector3.zero;
        f.Context.reboundResult = forced;
        uint step = f.Context.random.Step;
        Assert.Equal(expected, f.Formulas.ReboundResult(f.Context, f.P(0), new DVector3(x, y, 0f), true));
        Assert.Equal(step, f.Context.random.Step);
    }

    /// <summary>
    /// Along 0.1 is short of the minimum 0.5 and gives 4. At along 1 the width is 0.5 + 0.5 × 0.5 =
    /// 0.75, so 0.9 across misses. At along 1.5 it has grown to 1, so 0.7 across is inside and
    /// gives 5. Along 3 exceeds the reach of 2 and gives 1.
    /// </summary>
    [Theory]
    // along, across, expected check
    [InlineData(1f, 0f, 5)]
    [InlineData(0.1f, 0f, 4)]
    [InlineData(1f, 0.9f, 4)]
    [InlineData(1.5f, 0.7f, 5)]
    [InlineData(3f, 0f, 1)]
    public void Block_zone_widens_along_the_shot(float along, float across, int expected)
    {
        // reach (64 / 32) ^ 1 = 2, width (64 / 128) ^ 1 = 0.5, slope 0.5 beyond 0.5
        var f = new FormulaFixture(c =>
        {
            c.BlockDisParam = 32f;
            c.BlockWidthParam = 128f;
            c.BlockDisMin = 0.5f;
            c.BlockWidthSlope = 0.5f;
        });
        var shooter = f.P(3);
        shooter.state.startPosition = new DVector3(0f, 0f, 4.77f); // 8 from the point under the ring, facing +z
        shooter.state.startFrame = 10;
        f.Inputs.Events[(3, "blockstart")] = 5;
        f.Inputs.Events[(3, "blockend")] = 20;
        f.P(0).state.startPosition = new DVector3(across, 0f, 4.77f + along);
        f.P(0).state.startFrame = 20;
        Assert.Equal(expected, f.Formulas.BlockShotCheck(f.Context, f.P(0), shooter));
    }

    /// <summary>
    /// Event frames count from the shooter's start, so 5 and 20 after frame 10 make a window from
    /// 15 to 30, with both ends included. A blocker starting at 14 is early (2) and one at 31 is
    /// late (3).
    /// </summary>
    [Theory]
    [InlineData(14, 2)]
    [InlineData(15, 5)]
    [InlineData(30, 5)]
    [InlineData(31, 3)]
    public void Block_timing_against_the_shooters_events(int blockerStart, int expected)
    {
        var f = new FormulaFixture(c => c.BlockDisParam = 32f);
        var shooter = f.P(3);
        shooter.state.startPosition = new DVector3(0f, 0f, 4.77f);
        shooter.state.startFrame = 10;
        f.Inputs.Events[(3, "blockstart")] = 5;
        f.Inputs.Events[(3, "blockend")] = 20;
        // One unit in front of the shooter and straight on the line keeps the position valid, so
        // the start frame alone decides the result.
        f.P(0).state.startPosition = new DVector3(0f, 0f, 5.77f);
        f.P(0).state.startFrame = blockerStart;
        Assert.Equal(expected, f.Formulas.BlockShotCheck(f.Context, f.P(0), shooter));
    }

    [Fact]
    public void A_forced_block_still_draws_its_direction_and_the_catch()
    {
        var f = new FormulaFixture(c => c.BlockncatchRate = 1f);
        f.Context.blockResult = 1;
        f.Inputs.Combat[(0, CombatSkillSlot.blockCatch)] = new TestSkill(507, (SkillGroupID)507);
        DRandom twin = f.Twin();
        int result = f.Formulas.BlockShotResult(f.Context, f.P(0), f.P(3), out _, out _);
        Assert.Equal(0, result); // caught by the blocker, seat 0
        Assert.Equal(twin.Step + 5, f.Context.random.Step); // four for the random direction, one for the catch

        // The second call goes on with the same fixture, so the base step is read afresh. A forced
        // failure still draws the four direction values but has no catch to roll for, so it costs
        // 4 where the success cost 5.
        f.Context.blockResult = -1;
        uint step = f.Context.random.Step;
        Assert.Equal(-1, f.Formulas.BlockShotResult(f.Context, f.P(0), f.P(3), out _, out _));
        Assert.Equal(step + 4, f.Context.random.Step);
    }

    [Theory]
    // dribble maintenance, expected rate of being stopped
    [InlineData(64, (64f + 300f) / (64f + 64f))]
    public void Dribble_collision_rate_from_maintenance(int maintenance, float ratio)
    {
        var f = new FormulaFixture(player: (p, i) => p.Ex[(int)AttributeExType.DribbleMaintenance] = maintenance);
        // The move input says which way the dribbler is going. Player 3 at z = 6 is then ahead and
        // contests, while the later move to z = 4 puts the same player behind.
        f.Inputs.Move[0] = DVector3.forward;
        f.P(0).position = new DVector3(0f, 0f, 5f);
        f.P(3).position = new DVector3(0f, 0f, 6f);
        DRandom twin = f.Twin();
        int result = f.Formulas.DribbleCollisionReuslt(f.Context, f.P(0), f.P(3));
        // The row gives 364 / 128, or 284.375 in percent. That is above a percent draw, so 1 is
        // expected, but the draw itself must still be made.
        Assert.Equal(twin.Percent < F(ratio * 100f) ? 1 : 2, result);

        f.P(3).position = new DVector3(0f, 0f, 4f); // behind the dribbler: no contest
        uint step = f.Context.random.Step;
        Assert.Equal(-1, f.Formulas.DribbleCollisionReuslt(f.Context, f.P(0), f.P(3)));
        Assert.Equal(step, f.Context.random.Step);
    }

    [Theory]
    // distance of ball from diver, ball height, expected result
    [InlineData(0.5f, 0.2f, 1)]
    [InlineData(1.5f, 0.2f, -1)]
    [InlineData(0.5f, 2f, -1)]
    public void Dive_reach(float distance, float height, int expected)
    {
        var f = new FormulaFixture(skillConfig: s =>
        {
            s.PickupDiveDis = 1f;
            s.PickupDiveHeight = 1f;
            s.DiveDistanceParam = 64f;
            s.DiveDistancePower = 1f;
        });
        f.P(0).position = DVector3.zero;
        // The hand would land 2 units ahead, and the scale shortens that to where the dive really
        // ends. A ball 0.5 away needs 0.5 / 2 = 0.25, which is raised to the floor of 0.4. A miss,
        // whether too far or too high, gets the full reach, 0.5.
        int result = f.Formulas.DiveResult(f.Context, f.P(0), new DVector3(0f, 0f, 2f), new DVector3(0f, height, distance), out DFloat scale);
        Assert.Equal(expected, result);
        Assert.Equal(expected == 1 ? F(0.4f).u : F(1f / 2f).u, scale.u); // reach 1 over hand 2; in reach max(0.25, 0.4)
    }
}

/// <summary>
/// Covers GetBlockShotBallFlyDir, which either finds a row and a distance bound and builds the
/// direction from it, or returns false and leaves the choice to the random direction.
/// </summary>
public sealed class BlockDirectionTests
{
    [Fact]
    public void The_table_direction_turns_by_sector_and_jitter_with_four_draws()
    {
        var f = new FormulaFixture();
        // One row for every angle: bound 20, all weight on the second sector, forces fixed at 100 and 50 hundredths.
        f.Tables.BallFly.Add(new Table.BallFlyDefine
        {
            Angle = 361, Distance = "20", Forward = "0", LeftFront = "10", RightFront = "0", Behind = "0", BehindLeft = "0", BehindRight = "0",
            FForce = "100,101", UForce = "50,51",
        });
        f.Context.ball.position = new DVector3(2f, 3f, 8f);
        DRandom twin = f.Twin();
        Assert.True(f.Formulas.GetBlockShotBallFlyDir(f.Context, out DVector3 dir));
        // The sector draw's value is ignored because the total weight of 10 lies in one sector,
        // but it must be made to keep the twin in step. The two force draws are not repeated,
        // hence the 2 added to the step below.
        twin.Range(0, 10);
        int jitter = twin.Range(-225, 225);
        Assert.Equal(twin.Step + 2, f.Context.random.Step);

        Assert.Equal(new DFloat(0.5f).u, dir.y.u);
        DVector3 flat = DVector3.YZero(dir);
        // The forward force of 100 hundredths should leave a flat length of 1. Normalising and
        // turning round off a little, so a narrow range is used instead of exact bits.
        Assert.InRange(flat.magnitude.f, 0.99999f, 1.00001f);
        // Sector 0 (the first weight is the −1 sector): a turn of −(22.5 + jitter × 0.1) degrees from the ball-to-hoop line.
        float turn = DVector3.SignedAngle(Court.hoopYZero - DVector3.YZero(f.Context.ball.position), flat, DVector3.up).f;
        // Jitter is drawn in tenths of a degree: 100 gives -(22.5 + 10) = -32.5, and -225 gives no
        // turn.
        float expected = -(22.5f + jitter * 0.1f);
        Assert.InRange(turn, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void Without_a_row_or_bound_the_block_takes_the_random_direction()
    {
        var f = new FormulaFixture();
        f.Tables.BallFly.Add(new Table.BallFlyDefine { Angle = 361, Distance = "1", FForce = "100,101", UForce = "50,51" });
        f.Context.ball.position = new DVector3(2f, 3f, 8f); // 5 from the hoop: beyond the only bound
        uint step = f.Context.random.Step;
        Assert.False(f.Formulas.GetBlockShotBallFlyDir(f.Context, out DVector3 dir));
        Assert.Equal(DVector3.zero, dir);
        // A lookup that fails must cost no draws, otherwise the random direction that replaces it
        // would start from a different place in the stream.
        Assert.Equal(step, f.Context.random.Step);
    }
}
