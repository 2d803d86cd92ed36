/*
 * Checks the shot formulas of MatchFormulas bit for bit: expected values go through F and are
 * compared by the raw u of DFloat, so a result that is merely close fails. Curve and RatioPower
 * are called directly; the other tests run on a FormulaFixture, often the one TwoPointShot builds,
 * whose Inputs say who disturbs, who is near and who is in the dead area. Tests of random outcomes
 * save or twin the generator state, then make the same draws by hand. Where the generator's
 * position is compared too, an extra or missing draw fails, since it would shift later results.
 */
using Basketball;
using Basketball.Game;
using FSKit;
using Table;
using Xunit;

namespace Halfcourt.Tests.Match.Formulas;

public sealed class ShotFormulaTests
{
    private static DFloat F(float v) => new DFloat(v);

    /// <summary>
    /// The power applies to the whole fraction x / (x + k), not to its parts: for x = 32, p = 2, k
    /// = 32 it is (32 / 64)² = 0.25, where 32² / (32² + 32²) would give 0.5. A zero x gives 0.
    /// </summary>
    [Theory]
    [InlineData(64f, 1f, 64f, 0.5f)]
    [InlineData(32f, 2f, 32f, 0.25f)]
    [InlineData(0f, 1f, 64f, 0f)]
    [InlineData(16f, 0.5f, 48f, 0.5f)]
    public void Curve_is_x_to_the_p_over_x_plus_k_to_the_p(float x, float p, float k, float expected)
    {
        Assert.Equal(F(expected).u, MatchFormulas.Curve(F(x), F(p), F(k)).u);
    }

    /// <summary>
    /// Unlike Curve this can pass 1: 256 / 64 = 4, and 4² = 16. At x = k the power makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(256f, 64f, 2f, 16f)]
    [InlineData(16f, 64f, 0.5f, 0.5f)]
    [InlineData(64f, 64f, 3f, 1f)]
    [InlineData(0f, 64f, 1f, 0f)]
    public void Ratio_power_is_x_over_k_to_the_p(float x, float k, float p, float expected)
    {
        Assert.Equal(F(expected).u, MatchFormulas.RatioPower(F(x), F(k), F(p)).u);
    }

    /// <summary>
    /// Sets known weights and zeroes both jamproof attributes of player 0, so the expected rates
    /// can be worked out from the config alone. The caller's config runs after these defaults and
    /// can therefore overrule them.
    /// </summary>
    private static FormulaFixture TwoPointShot(Action<AllConfigDefine>? config = null)
    {
        var f = new FormulaFixture(c =>
        {
            c.Shoot2ptDefenseInter = 0.4f;
            c.Shoot2ptDefenseInter0 = 0.2f;
            c.Shoot3ptDefenseInter = 0.4f;
            c.DisFall01 = 0.0005f;
            c.DisFall02 = 1f;
            c.BaseCleanShotRate = 20;
            c.ShootBarBuff1 = 0.05f;
            c.ShootBarBuff5 = 0.25f;
            config?.Invoke(c);
        }, player: (p, i) =>
        {
            if (i == 0)
            {
                p.Ex[(int)AttributeExType.Shoot2ptJamproof] = 0;
                p.Ex[(int)AttributeExType.Shoot3ptJamproof] = 0;
            }
        });
        // The point under the ring is at z = 12.77, so this spot is 4.77 away, inside the 8 at
        // which the distance reduction starts.
        f.P(0).position = new DVector3(0f, 0f, 8f);
        return f;
    }

    /// <summary>
    /// The disturber's rate is 0.5 here, weighted by 0.4 for a first disturbance and by 0.2
    /// otherwise, which gives 30 and 40. The products are written out because a rounded decimal
    /// could differ in the last bit.
    /// </summary>
    [Theory]
    // area, disturbed, first disturbance, expected rate
    [InlineData("2pt", false, false, 50f)]
    [InlineData("2pt", true, true, (0.5f - 0.4f * 0.5f) * 100f)]
    [InlineData("2pt", true, false, (0.5f - 0.2f * 0.5f) * 100f)]
    [InlineData("near", true, true, 50f)] // near weights are 0 in this set, so a disturber takes nothing
    [InlineData("3pt", false, false, 50f)]
    [InlineData("3pt", true, true, (0.5f - 0.4f * 0.5f) * 100f)]
    public void Shoot_rate_by_area_and_disturbance(string area, bool disturbed, bool first, float expected)
    {
        var f = TwoPointShot();
        if (area == "near")
        {
            f.Inputs.Near[0] = true;
        }
        else if (area == "3pt")
        {
            // From here the point under the ring is about 8.47 away, past 8, yet the undisturbed
            // rate must stay 50: ShootRate leaves the distance reduction to GetHitRateReduction.
            f.P(0).position = new DVector3(7f, 0f, 8f);
        }

        if (disturbed)
        {
            f.Inputs.Disturbers[0].Add(3);
        }

        Assert.Equal(F(expected).u, f.Formulas.ShootRate(f.Context, f.P(0), first).u);
    }

    [Fact]
    public void A_stealing_disturber_does_not_count()
    {
        var f = TwoPointShot();
        f.Inputs.Disturbers[0].Add(3);
        // Seat 3 stays in the disturber list throughout, so its current action alone decides
        // whether it counts.
        f.P(3).state.type = PlayerBehaviour.Type.Steal;
        Assert.Equal(DFloat.zero.u, f.Formulas.GetMaxDisturberRate(f.Context, f.P(0)).u);
        f.P(3).state.type = PlayerBehaviour.Type.Defence;
        Assert.Equal(F(0.5f).u, f.Formulas.GetMaxDisturberRate(f.Context, f.P(0)).u);
    }

    [Fact]
    public void Distance_beyond_eight_reduces_the_rate()
    {
        var f = TwoPointShot();
        f.P(0).position = new DVector3(0f, 0f, 2.77f); // 10 from the point under the ring
        // ((10 − 8) × 100 × 0.0005) × 100 = 10, to the power 1
        DFloat reduce = f.Formulas.GetHitRateReduction(f.Context, f.P(0), true, true, true, true);
        Assert.Equal(F((10f - 8f) * 100f * 0.0005f * 100f).u, reduce.u);
    }

    /// <summary>
    /// Area 0 gives colour 5, which is in none of the row's columns; areas 1 and 2 take their
    /// colour from the row. The colour then selects the buff: colour 1 adds 0.05 × 100 = 5, while
    /// 3, 4 and 9 add 0, as this set gives them no buff.
    /// </summary>
    [Theory]
    // area, three-point, disturbed, dead, colour index, addition
    [InlineData(0, false, false, false, 5, 25f)]
    [InlineData(2, false, false, false, 1, 5f)]
    [InlineData(2, true, true, false, 3, 0f)]
    [InlineData(1, false, true, false, 4, 0f)]
    [InlineData(1, false, false, true, 9, 0f)]
    public void Shot_bar_picks_the_colour_of_area_and_situation(int area, bool three, bool disturbed, bool dead, int colour, float addition)
    {
        var f = TwoPointShot();
        var row = new ShootBarDefine { ID = (int)Table.PlayerType.SF, TwoPointsVoidHigh = 1, ThreePointsHigh = 3, TwoPointsLow = 4, DeadLow = 9 };
        f.Tables.ShootBar.Add(row);
        f.Tables._ShootBarByID[row.ID] = row;
        DFloat add = f.Formulas.GetPlayerShotBarAddition(area, (int)Table.PlayerType.SF, three, disturbed, dead, out int index);
        Assert.Equal(colour, index);
        // The expected value is built again from the buff times 100, so that float rounding is the
        // same on both sides.
        Assert.Equal(F(addition == 25f ? 0.25f * 100f : addition == 5f ? 0.05f * 100f : 0f).u, add.u);
    }

    /// <summary>
    /// A bound belongs to the lower colour: 30 is still 0 and 80 still 2, while the next float
    /// above each moves on by one.
    /// </summary>
    [Theory]
    [InlineData(30f, 0)]
    [InlineData(30.000002f, 1)]
    [InlineData(60f, 1)]
    [InlineData(80f, 2)]
    [InlineData(80.00001f, 3)]
    public void Shoot_bar_colour_bounds(float rate, int colour)
    {
        var f = new FormulaFixture();
        Assert.Equal(colour, f.Formulas.ShootBarColor(f.Context, F(rate)));
    }

    [Fact]
    public void A_jump_shot_draws_hit_then_clean_shot_on_the_open_stream()
    {
        var f = TwoPointShot();
        var stream = f.Context.match.players[0].GetComponent<PlayerRandomComponent>()!.nodefenceShoot;
        var before = stream.CopyData();
        var random = f.Twin();
        bool scored = f.Formulas.JumpshotResult(f.Context, f.P(0), 0, false, false, out bool clean, out DFloat rate);
        Assert.Equal(F(75f).u, rate.u); // 50 plus the untouched bar's addition, colour 5: 0.25 × 100
        var after = stream.CopyData();

        // The same draws by hand.
        stream.SetData(before);
        // Percent is handed the context along with the stream, so the context's random must go
        // back to the same point too before the draws are repeated.
        f.Context.random.seed = random.seed;
        f.Context.random.count_ = random.count_;
        bool hit = stream.Percent(f.Context, F(75f));
        // The && matters: after a miss no second draw is made. The clean-shot chance is the base
        // rate plus the hit rate, capped at 100, here 20 + 75 = 95.
        bool cleanHand = hit && stream.Percent(f.Context, DMath.Min(F(100f), F(20f) + F(75f)));
        Assert.Equal(hit, scored);
        Assert.Equal(cleanHand, clean);
        Assert.Equal(after, stream.CopyData());
    }

    [Fact]
    public void A_forced_miss_draws_nothing_and_a_forced_score_draws_only_the_clean_shot()
    {
        var f = TwoPointShot();
        var stream = f.Context.match.players[0].GetComponent<PlayerRandomComponent>()!.nodefenceShoot;
        var before = stream.CopyData();
        // An unchanged Step shows that the forced miss leaves the context's random alone as well
        // as the stream.
        uint step = f.Context.random.Step;
        f.Context.scoreResult = -1;
        Assert.False(f.Formulas.JumpshotResult(f.Context, f.P(0), 1, false, false, out bool clean, out DFloat rate));
        Assert.False(clean);
        Assert.Equal(F(50f).u, rate.u);
        Assert.Equal(before, stream.CopyData());
        Assert.Equal(step, f.Context.random.Step);

        f.Context.scoreResult = 1;
        Assert.True(f.Formulas.JumpshotResult(f.Context, f.P(0), 1, false, false, out clean, out rate));
        var after = stream.CopyData();
        stream.SetData(before);
        // The bar adds nothing in area 1, so the clean chance is 20 + 50 = 70. One draw by hand
        // from the same stream data must end at the same _startPos, so none was spent on the hit.
        Assert.Equal(stream.Percent(f.Context, F(70f)), clean);
        Assert.Equal(after._startPos, stream.CopyData()._startPos);
    }

    [Fact]
    public void The_skill_modifier_lifts_a_rate_clamped_at_zero()
    {
        var f = TwoPointShot(c => c.DeadZoneFall = 80f);
        var skill = new TestSkill(7, SkillGroupID.JUMPSHOT, "jumpshot", calModify: 12);
        f.Tables._SkillByID[7] = new SkillDefine { ID = 7, CalModify = 12 };
        f.Inputs.Score[0] = skill;
        f.Inputs.Dead[0] = true;
        f.Context.scoreResult = 1;
        // The rate is worked out even though the score is forced. Clamping after the modifier
        // instead of before it would give max(0, 50 − 80 + 12) = 0.
        f.Formulas.JumpshotResult(f.Context, f.P(0), 1, false, false, out _, out DFloat rate);
        Assert.Equal(F(12f).u, rate.u); // max(0, 50 − 80) + 12
    }

    [Fact]
    public void Layups_use_the_dead_area_reduction_only_and_one_draw()
    {
        var f = TwoPointShot(c =>
        {
            c.DeadZoneFall = 10f;
            c.PickAndRollFall = 30f;
        });
        f.Inputs.Dead[0] = true;
        f.Inputs.Cancel[0] = true;
        var stream = f.Context.match.players[0].GetComponent<PlayerRandomComponent>()!.layupnDunk;
        var before = stream.CopyData();
        var random = f.Twin();
        bool scored = f.Formulas.LayupResult(f.Context, f.P(0), Array.Empty<int>(), 0);
        var after = stream.CopyData();
        stream.SetData(before);
        f.Context.random.seed = random.seed;
        f.Context.random.count_ = random.count_;
        // Both flags are set, but only the 10 of DeadZoneFall comes off the 50. If the 30 of
        // PickAndRollFall counted too, the chance would be 10.
        Assert.Equal(stream.Percent(f.Context, F(50f - 10f)), scored);
        Assert.Equal(after, stream.CopyData());
    }

    [Theory]
    [InlineData(0.5f)] // min((64 / 128) ^ 1, 0.5) × 100 = 50
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void Dunk_or_layup_by_strike_takes_one_match_draw(float rateMax)
    {
        var f = new FormulaFixture(c => c.DunkFarStrikeRateMax = rateMax);
        DRandom twin = f.Twin();
        DFloat r = twin.Percent;
        DFloat chance = DMath.Min(F(0.5f), F(rateMax)) * F(100f);
        // A draw equal to the chance still selects 0. The three limits give chances of 50, 20 and
        // 50, since a limit above 0.5 has no effect.
        Assert.Equal(r <= chance ? 0 : 1, f.Formulas.SelectScoreSkillByArea(f.Context, f.P(0)));
        Assert.Equal(twin.Step, f.Context.random.Step);
    }

    [Fact]
    public void Tipin_and_putback_reach_add_their_base()
    {
        var f = new FormulaFixture(skillConfig: s =>
        {
            s.TipinMaxDistanceParam = 64f;
            s.TipinMaxDistancePower = 1f;
            s.PutbackMaxDistanceParam = 64f;
            s.PutbackMaxDistancePower = 1f;
        });
        f.Lobby[0].Advanced.Add((PlayerAttributeType.TIPIN_MaxDistance, 0, 32));
        // Only the tip-in gets an attribute: its curve gives 0.5 and the reach is 4, while the
        // putback's curve gives 0 and leaves the bare base of 2.5.
        Assert.Equal(F(0.5f + 3.5f).u, f.Formulas.TipinMaxDistance(f.P(0)).u);
        Assert.Equal(F(0f + 2.5f).u, f.Formulas.PutbackMaxDistance(f.P(0)).u);
    }
}
