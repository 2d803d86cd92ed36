/*
 * Pins the exact bits of the shot formulas, so that rearranging their arithmetic is caught even
 * when the algebra stays equal. Tunables and Fixture supply uneven constants and attributes, and
 * Samples computes each rate twice, once here and once through MatchFormulas, along with three
 * rearranged variants. One test demands equality with the formulas, and another proves that the
 * chosen numbers can tell the variants apart. The last two do the same for the hit-rate reduction
 * and the final jump-shot rate, built from their separate terms.
 */
using Basketball;
using Basketball.Game;
using FSKit;
using Table;

namespace Halfcourt.Tests.Match.Formulas;

/// <summary>
/// The shot formulas on tunables under which a change of operation order changes the bits (powers 1.7, 1.3 and
/// 1.9, parameters 83.3, 41.7 and 57.3, weights 0.37 and 0.21, uneven attributes): the expected values are built
/// here in the order the formulas fix, and each case also shows that the tempting other order gives other bits.
/// </summary>
public sealed class ShotFormulaOrderTests
{
    /// <summary>
    /// These constants repeat the literals set in Tunables. Changing one side without the other
    /// breaks the comparisons for reasons unrelated to order.
    /// </summary>
    private static readonly DFloat P = new DFloat(1.7f), K = new DFloat(83.3f);
    private static readonly DFloat ResistP = new DFloat(1.3f), ResistK = new DFloat(41.7f);
    private static readonly DFloat InterP = new DFloat(1.9f), InterK = new DFloat(57.3f);
    private static readonly DFloat First = new DFloat(0.37f), Later = new DFloat(0.21f);
    private static readonly DFloat Hundred = new DFloat(100f);

    private static void Tunables(AllConfigDefine c)
    {
        // Sets the config by field name through reflection, so every float field with a matching
        // suffix gets a value without being listed; fields that match nothing keep theirs.
        foreach (var field in typeof(AllConfigDefine).GetFields())
        {
            if (field.FieldType != typeof(float))
            {
                continue;
            }

            string n = field.Name;
            // The specific names must be tested before the general ones. A field ending in
            // InterResistPower also ends in Power and would otherwise receive 1.7 instead of 1.3.
            float? v = n == "InterPower" ? 1.9f
                : n == "InterParam" ? 57.3f
                : n.EndsWith("InterResistPower", StringComparison.Ordinal) ? 1.3f
                : n.EndsWith("InterResistParam", StringComparison.Ordinal) ? 41.7f
                : n.EndsWith("DefenseInter", StringComparison.Ordinal) ? 0.37f
                : n.EndsWith("DefenseInter0", StringComparison.Ordinal) ? 0.21f
                : n.EndsWith("Power", StringComparison.Ordinal) ? 1.7f
                : n.EndsWith("Param", StringComparison.Ordinal) ? 83.3f
                : null;
            if (v is float value)
            {
                field.SetValue(c, value);
            }
        }

        c.DisFall01 = 0.00037f;
        c.DisFall02 = 1.3f;
        c.FakeShootRate = 0.073f;
        c.DeadZoneFall = 4.3f;
    }

    private static FormulaFixture Fixture() => new FormulaFixture(Tunables, player: (lobby, i) =>
    {
        for (int k = 0; k < 37; k++)
        {
            // Spreads the attributes between 61 and 230. Seat 0 starts 61, 98, 135 and seat 1
            // starts 72, 109, and no value repeats within a seat, so reading the wrong attribute
            // changes the result.
            lobby.Ex[k] = 61 + (k * 37 + i * 11) % 170;
        }
    });

    // curve(x; P, K) = Pow(x, P) ÷ Pow(x + K, P), in that order.
    private static DFloat Curve(DFloat x, DFloat p, DFloat k) => DMath.Pow(x, p) / DMath.Pow(x + k, p);

    public static IEnumerable<object[]> Areas()
    {
        foreach (MatchFormulas.ShotArea area in Enum.GetValues<MatchFormulas.ShotArea>())
        {
            yield return new object[] { area, true };
            // Jump-shot areas take a first-disturbance flag and are run both ways. Layups and
            // dunks take a disturber list instead and are run once, with the first weight. The
            // comparison relies on Shoot3pt being the last jump-shot area in the enum.
            if (area <= MatchFormulas.ShotArea.Shoot3pt)
            {
                yield return new object[] { area, false };
            }
        }
    }

    /// <summary>
    /// Every seat shooting with every other seat disturbing: the expected rate in the stated order, the formulas'
    /// rate, and three tempting other orders (power of the quotient, the weight spread over both terms, the terms
    /// regrouped).
    /// </summary>
    private static IEnumerable<(uint Expected, uint Actual, uint[] Others)> Samples(MatchFormulas.ShotArea area, bool firstDisturb)
    {
        FormulaFixture f = Fixture();
        MatchFormulas m = f.Formulas;
        GameContext c = f.Context;
        for (int shooter = 0; shooter < 6; shooter++)
        {
            for (int other = 0; other < 6; other++)
            {
                // A player cannot disturb himself, which leaves 6 × 5 = 30 samples per area;
                // team-mates count as disturbers here too.
                if (other == shooter)
                {
                    continue;
                }

                PlayerData d = f.Data[shooter];
                // The fixture is reused across samples, so the previous disturber must be cleared
                // or two would act at once. Jump shots find the disturber through these inputs,
                // whereas layups and dunks are handed the array below.
                f.Inputs.Disturbers[shooter].Clear();
                f.Inputs.Disturbers[shooter].Add(other);
                int[] disturbers = { other };
                (DFloat x, DFloat j) = area switch
                {
                    MatchFormulas.ShotArea.ShootNear => (d.AttriShootNearRate, d.AttriShootNearJamproof),
                    MatchFormulas.ShotArea.Shoot2pt => (d.AttriShoot2ptRate, d.AttriShoot2ptJamproof),
                    MatchFormulas.ShotArea.Shoot3pt => (d.AttriShoot3ptRate, d.AttriShoot3ptJamproof),
                    MatchFormulas.ShotArea.LayupNear => (d.AttriLayupNearRate, d.AttriLayupNearJamproof),
                    MatchFormulas.ShotArea.LayupFar => (d.AttriLayupFarRate, d.AttriLayupFarJamproof),
                    MatchFormulas.ShotArea.DunkNear => (d.AttriDunkNearRate, d.AttriDunkNearJamproof),
                    _ => (d.AttriDunkFarRate, d.AttriDunkFarJamproof),
                };

                // The disturbance comes from the other player's attribute and the resistance from
                // the shooter's jamproof for this area, each with its own power and parameter.
                DFloat disturb = Curve(f.Data[other].AttriAgainstDisturb, InterP, InterK);
                DFloat resist = Curve(j, ResistP, ResistK);
                DFloat weight = firstDisturb ? First : Later;
                DFloat b = Curve(x, P, K);
                // The difference is taken first, then weighted, then subtracted. Each step rounds,
                // so this grouping decides the final bits.
                DFloat expected = b - weight * (disturb - resist);
                PlayerComponent s = f.P(shooter);
                DFloat actual = area switch
                {
                    MatchFormulas.ShotArea.ShootNear => m.ShootNearRate(c, s, firstDisturb),
                    MatchFormulas.ShotArea.Shoot2pt => m.Shoot2ptRate(c, s, firstDisturb),
                    MatchFormulas.ShotArea.Shoot3pt => m.Shoot3ptRate(c, s, firstDisturb),
                    MatchFormulas.ShotArea.LayupNear => m.LayupNearRate(c, s, disturbers, 1),
                    MatchFormulas.ShotArea.LayupFar => m.LayupFarRate(c, s, disturbers, 1),
                    MatchFormulas.ShotArea.DunkNear => m.DunkNearRate(c, s, disturbers, 1),
                    _ => m.DunkFarRate(c, s, disturbers, 1),
                };

                uint[] others =
                {
                    (DMath.Pow(x / (x + K), P) - weight * (disturb - resist)).u,
                    (b - (weight * disturb - weight * resist)).u,
                    (b - weight * disturb + weight * resist).u,
                };
                yield return (expected.u, actual.u, others);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void AreaRate_IsBaseLessWeightTimesDisturbanceLessResist_InThatOrder(MatchFormulas.ShotArea area, bool firstDisturb)
    {
        foreach ((uint expected, uint actual, _) in Samples(area, firstDisturb))
        {
            Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void TheTunables_TellEachOtherOrderApart_SomewhereInTheTable()
    {
        // One counter per rearranged variant, summed over all areas and seats. A variant may agree
        // in some samples but must differ in at least one; without that, the equality test above
        // would prove nothing about order.
        int[] differing = new int[3];
        foreach (object[] row in Areas())
        {
            foreach ((uint expected, _, uint[] others) in Samples((MatchFormulas.ShotArea)row[0], (bool)row[1]))
            {
                for (int k = 0; k < others.Length; k++)
                {
                    differing[k] += others[k] != expected ? 1 : 0;
                }
            }
        }

        Assert.All(differing, n => Assert.True(n > 0, "an other order gives the same bits everywhere: " + string.Join(",", differing)));
    }

    [Fact]
    public void HitRateReduction_AddsTheDeadZoneTheDistanceAndTheFake_InThatOrder()
    {
        FormulaFixture f = Fixture();
        PlayerComponent s = f.P(0);
        s.position = new DVector3(1.3f, 0f, 1.7f);
        // Both flags belong to seat 0 and switch on the dead-zone and fake terms, so the sum below
        // exercises every part.
        f.Inputs.Dead[0] = true;
        f.Inputs.Cancel[0] = true;
        DFloat dis = DVector3.Distance(DVector3.YZero(s.position), Court.hoopYZero);
        // Only distance beyond 8 counts. At a distance of 10 the base would be 2 × 100 × 0.00037 ×
        // 100 = 7.4, which is then raised to 1.3. The multiplications run left to right, and
        // merging the constants could change the bits.
        DFloat far = DMath.Max(DFloat.zero, DMath.Pow((dis - DFloat.eight) * Hundred * new DFloat(0.00037f) * Hundred, new DFloat(1.3f)));
        // The fixed parts are 4.3 for the dead zone and 0.073 × 100 = 7.3 for the fake, added on
        // either side of the distance term.
        DFloat expected = DFloat.zero + new DFloat(4.3f) + far + new DFloat(0.073f) * Hundred;
        Assert.Equal(expected.u, f.Formulas.GetHitRateReduction(f.Context, s, true, true, true, true).u);
    }

    [Fact]
    public void JumpShotRate_IsTheAreaRateLessTheReductionLessTheBar_Clamped()
    {
        FormulaFixture f = Fixture();
        PlayerComponent s = f.P(0);
        s.position = new DVector3(0.9f, 0f, 3.1f);
        f.Inputs.Disturbers[0].Add(4);
        f.Context.scoreResult = -1;
        f.Formulas.JumpshotResult(f.Context, s, 0, false, false, out _, out DFloat finalRate);
        // The parts are recomputed on the same unstepped context, with the later-disturbance
        // weight, so they see what the combined call saw.
        DFloat shoot = f.Formulas.ShootRate(f.Context, s, false);
        DFloat reduce = f.Formulas.GetHitRateReduction(f.Context, s, true, true, true, true);
        DFloat bar = f.Formulas.GetPlayerShotBarAddition(0, (int)f.Data[0].Type, true, true, false, out _);
        // The bar addition offsets the reduction before the result is taken from the rate: 30 with
        // a reduction of 12 and a bar of 2 would give 30 - 10 = 20. A negative outcome becomes
        // zero.
        Assert.Equal(DMath.Max(DFloat.zero, shoot - (reduce - bar)).u, finalRate.u);
    }
}
