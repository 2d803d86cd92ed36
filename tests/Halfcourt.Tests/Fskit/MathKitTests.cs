/*
 * Pins the conventions and numeric behaviour of the vector, quaternion, angle and rectangle types.
 * Results that pass through trigonometry, roots or inexact sums are mostly compared through the
 * Near helpers with a small tolerance. Where the result must be exact, as with small whole
 * numbers, zero results, constants, hash codes or memory layout, the tests ask for equality or for
 * the raw bits.
 */
using FSKit;

namespace Halfcourt.Tests.Fskit;

/// <summary>The world is left-handed, y up, z forward; yaw 0 faces +z and yaw 90 faces +x; direction
/// ids start at +z and grow toward +x.</summary>
public class MathKitTests
{
    private static DFloat D(float f) => new(f);

    /// <summary>
    /// The tolerance is absolute and both ends of the range pass; tests with larger angles give a
    /// wider one.
    /// </summary>
    private static void Near(float expected, DFloat actual, float tolerance = 1e-5f) =>
        Assert.InRange((float)actual, expected - tolerance, expected + tolerance);

    /// <summary>
    /// Compares each component on its own, so a swapped or negated axis cannot hide behind a
    /// correct length.
    /// </summary>
    private static void Near(DVector3 expected, DVector3 actual, float tolerance = 1e-5f)
    {
        Near((float)expected.x, actual.x, tolerance);
        Near((float)expected.y, actual.y, tolerance);
        Near((float)expected.z, actual.z, tolerance);
    }

    [Fact]
    public void Handedness_YawNinetyTurnsForwardToRight_AndCrossOfForwardRightIsUp()
    {
        Near(DVector3.right, DQuaternion.Euler(DFloat.zero, DFloat.v90, DFloat.zero) * DVector3.forward);
        Near(DVector3.back, DQuaternion.Euler(DFloat.zero, DFloat.v180, DFloat.zero) * DVector3.forward);
        Near(new DVector3(-1f, 0f, 0f), DQuaternion.Euler(DFloat.zero, DFloat.v270, DFloat.zero) * DVector3.forward);
        // Exact equality is fair here: the inputs hold just 0 and 1, and (0,0,1) × (1,0,0) works
        // out to (0,1,0) without rounding.
        Assert.Equal(DVector3.up, DVector3.Cross(DVector3.forward, DVector3.right));
        Near(90f, DVector3.SignedAngle(DVector3.forward, DVector3.right, DVector3.up));
        // Height does not count for yaw: the y of 5 is ignored and the direction is plain +x.
        Near(90f, DVector3.Yaw(new DVector3(3f, 5f, 0f)));
        Near(-90f, DVector3.Yaw(new DVector3(-3f, 0f, 0f)));
        Near(45f, DVector3.Yaw(new DVector3(2f, 0f, 2f)));
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // A roll leaves forward alone, the pitch then tips it down, the yaw then turns it.
        DQuaternion q = DQuaternion.Euler(DFloat.v90, DFloat.v90, DFloat.v90);
        Near(new DVector3(0f, -1f, 0f), q * DVector3.forward);
        // Right shows the order of turns: the roll takes it to up, the pitch takes up to forward,
        // and the yaw takes forward back to right. Another order would end elsewhere.
        Near(DVector3.right, q * DVector3.right);
        Near(DVector3.forward, q * DVector3.up);
        var v = new DVector3(1f, 2f, 3f);
        Assert.True((DQuaternion.identity * v).Equals(v));
        DQuaternion yaw = DQuaternion.Euler(DFloat.zero, DFloat.v30, DFloat.zero);
        // Three turns of 30 degrees must match one of 90, which checks that repeated rotation adds
        // up and keeps the length.
        Near(DQuaternion.Euler(DFloat.zero, DFloat.v90, DFloat.zero) * v, yaw * (yaw * (yaw * v)));
    }

    [Theory]
    [InlineData(72, 5f)]
    [InlineData(24, 15f)]
    public void DirectionIds_RoundTrip(int sectors, float sectorAngle)
    {
        // The two conversions take different angles: FromDirectionID wants the full sector,
        // ToDirectionID half of it. Passing the same value to both would break the round trip.
        DFloat div = D(sectorAngle), half = D(sectorAngle / 2);
        for (int id = 0; id < sectors; id++)
        {
            DVector3 v = DVector3.FromDirectionID(id, div);
            Near(1f, v.magnitude);
            Near(0f, v.y);
            Assert.Equal(id, DVector3.ToDirectionID(v, half));
            // A longer vector must give the same id, since direction alone decides.
            Assert.Equal(id, DVector3.ToDirectionID(v * D(7.5f), half));
        }
    }

    /// <summary>
    /// Sectors are centred on their direction, so sector 0 reaches 2.5 degrees to either side of
    /// +z. An x of -0.04 is about -2.3 degrees and stays inside, while 0.06 is about 3.4 degrees
    /// and falls into sector 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)] // +z
    [InlineData(1f, 0f, 18)] // +x at 90 degrees, 5-degree sectors
    [InlineData(0f, -1f, 36)]
    [InlineData(-1f, 0f, 54)]
    [InlineData(-0.04f, 1f, 0)] // just left of +z stays in sector 0
    [InlineData(0.06f, 1f, 1)] // 3.4 degrees toward +x
    public void ToDirectionID_CountsFromForwardTowardRight(float x, float z, int expected)
    {
        Assert.Equal(expected, DVector3.ToDirectionID(new DVector3(x, 0f, z), D(2.5f)));
    }

    [Fact]
    public void ZeroVectors_NormaliseToZero_AndHaveNoDirection()
    {
        Assert.True(DVector3.zero.normalized.Equals(DVector3.zero));
        // The square, 1e-60, is far below the least float of about 1.4e-45, so the length comes
        // out as 0 although the vector is not zero. Normalising must then give zero rather than
        // divide by it.
        var tiny = new DVector3(1e-30f, 0f, 0f); // its square underflows
        Assert.True(tiny.normalized.Equals(DVector3.zero));
        DVector3 v = new(0f, 0f, 0f);
        // Normalize changes the vector in place, apart from the normalized property tested above,
        // and needs the same rule for zero.
        v.Normalize();
        Assert.True(v.Equals(DVector3.zero));
        // The id -1 means "no direction", and the next line checks that it converts back to the
        // zero vector.
        Assert.Equal(-1, DVector3.ToDirectionID(DVector3.zero, D(2.5f)));
        Assert.True(DVector3.FromDirectionID(-1, D(5f)).Equals(DVector3.zero));
        Assert.Equal(DFloat.zero, DVector3.Angle(DVector3.zero, DVector3.forward));
        Near(1f, new DVector3(3f, 4f, 12f).normalized.magnitude);
        Near(new DVector3(0.6f, 0f, 0.8f), new DVector3(3f, 0f, 4f).normalized);
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)] // straight back counts as positive
    [InlineData(-0.001f, -1f, -179.94f)]
    [InlineData(0.001f, -1f, 179.94f)]
    [InlineData(0f, 1f, 0f)]
    public void SignedAngle_IsWithinPlusMinus180(float x, float z, float expected)
    {
        // The axis decides the sign: seen with up as axis, a turn from forward toward right is
        // positive.
        DFloat a = DVector3.SignedAngle(DVector3.forward, new DVector3(x, 0f, z), DVector3.up);
        Near(expected, a, 1e-2f);
        Assert.InRange((float)a, -180f, 180f);
        // Angle is the unsigned form, so it must equal the absolute value of the signed result.
        Near(MathF.Abs(expected), DVector3.Angle(DVector3.forward, new DVector3(x, 0f, z)), 1e-2f);
    }

    [Fact]
    public void HashCodes_ComeFromTheComponentBits()
    {
        var v = new DVector3(1f, -2f, 0.5f);
        // The constants above int.MaxValue need unchecked to compile as negative ints. Signed
        // values also matter below, because >> then copies the sign bit, as it does for w.
        int x = unchecked((int)0x3f800000), y = unchecked((int)0xc0000000), z = 0x3f000000;
        Assert.Equal(x ^ (y << 2) ^ (z >> 2), v.GetHashCode());
        var q = new DQuaternion(D(1f), D(-2f), D(0.5f), D(-1f));
        int w = unchecked((int)0xbf800000);
        Assert.Equal(x ^ (y << 2) ^ (z >> 2) ^ (w >> 1), q.GetHashCode());
        // The identity has zeros and w = 1, so just the shifted w remains: 0x3f800000 >> 1 is
        // 0x1fc00000.
        Assert.Equal(0x1fc00000, DQuaternion.identity.GetHashCode());
    }

    [Fact]
    public void LocalToWorldPoint_TurnsThenMoves()
    {
        DQuaternion yaw90 = DQuaternion.Euler(DFloat.zero, DFloat.v90, DFloat.zero);
        // The first argument is the origin and the last the local point: yaw 90 turns (0,0,2) into
        // (2,0,0), and adding (10,1,5) gives (12,1,5). Moving before turning would give another
        // point.
        Near(new DVector3(12f, 1f, 5f), DVector3.LocalToWorldPoint(new DVector3(10f, 1f, 5f), yaw90, new DVector3(0f, 0f, 2f)));
    }

    [Fact]
    public void Vectors_ArithmeticAndConstants()
    {
        var a = new DVector3(1f, 2f, 3f);
        var b = new DVector3(4f, -5f, 6f);
        Assert.True((a + b).Equals(new DVector3(5f, -3f, 9f)));
        Assert.True((a - b).Equals(new DVector3(-3f, 7f, -3f)));
        Assert.True((a * DFloat.two).Equals(DFloat.two * a));
        Assert.True((a / DFloat.two).Equals(new DVector3(0.5f, 1f, 1.5f)));
        Assert.Equal(D(12f), DVector3.Dot(a, b));
        Assert.True(DVector3.Cross(a, b).Equals(new DVector3(27f, 6f, -13f)));
        Assert.Equal(D(5f), DVector3.Distance(new DVector3(3f, 0f, 0f), new DVector3(0f, 0f, 4f)));
        Assert.True(DVector3.YZero(a).Equals(new DVector3(1f, 0f, 3f)));
        Assert.True(new DVector3(1f, 2f).Equals(new DVector3(1f, 2f, 0f)));
        // The operator compares by number, so 0 and -0 are equal, whereas Equals in the next line
        // tells them apart.
        Assert.True(new DVector3(0f, 0f, 0f) == new DVector3(-0f, 0f, 0f));
        Assert.False(new DVector3(0f, 0f, 0f).Equals(new DVector3(-0f, 0f, 0f)));
        Assert.False(a.Equals("a vector"));
        Assert.False(DQuaternion.identity.Equals(null));
    }

    [Fact]
    public unsafe void Vector_FieldsAreLaidOutZThenYThenX()
    {
        var v = new DVector3(1f, 2f, 3f);
        // Reads the struct as three raw words: 3, 2 and 1 as float bits, so z comes first in
        // memory. Reordering the fields would change what code working on the raw memory sees.
        uint* p = (uint*)&v;
        Assert.Equal([0x40400000u, 0x40000000u, 0x3f800000u], new[] { p[0], p[1], p[2] });
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so a step of 5 gives 355. From -170 to 170 it is -20,
    /// which is less than the step of 100, so the result is the target 170 and not the equivalent
    /// -190.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 5f, 15f)]
    [InlineData(350f, 10f, 5f, 355f)] // the short way round through 360
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(10f, 12f, 5f, 12f)]
    [InlineData(-170f, 170f, 100f, 170f)]
    public void MoveTowardsAngle_TurnsTheShortWay(float current, float target, float maxDelta, float expected)
    {
        Near(expected, DMath.MoveTowardsAngle(D(current), D(target), D(maxDelta)), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_ClampsItsParameter(float a, float b, float t, float expected)
    {
        // Exact equality holds because the parameter is clamped to 0..1 first and 10 × 0.25 needs
        // no rounding.
        Assert.Equal(D(expected), DMath.Lerp(D(a), D(b), D(t)));
    }

    /// <summary>
    /// Undoes Lerp: 3 lies a quarter of the way from 2 to 6. Equal ends leave a span of 0, and the
    /// result must be 0 instead of a division by it.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(2f, 6f, 9f, 1f)]
    [InlineData(2f, 6f, 0f, 0f)]
    [InlineData(4f, 4f, 4f, 0f)] // equal ends
    public void InverseLerp_ClampsAndIsZeroForEqualEnds(float a, float b, float v, float expected)
    {
        Assert.Equal(D(expected), DMath.InverseLerp(D(a), D(b), D(v)));
    }

    [Fact]
    public void Helpers_ClampMinMaxAbsPow()
    {
        Assert.Equal(D(2f), DMath.Clamp(D(5f), D(-1f), D(2f)));
        Assert.Equal(D(-1f), DMath.Clamp(D(-5f), D(-1f), D(2f)));
        Assert.Equal(3, DMath.ClampInt(7, 0, 3));
        Assert.Equal(0, DMath.ClampInt(-7, 0, 3));
        Assert.Equal(D(1f), DMath.Clamp01(D(1.5f)));
        Assert.Equal(D(-3f), DMath.Min(D(2f), D(-3f), D(7f)));
        Assert.Equal(D(7f), DMath.Max(new[] { D(2f), D(-3f), D(7f) }));
        // An empty span has no largest element; the rule is to return zero and not to throw.
        Assert.Equal(DFloat.zero, DMath.Max(ReadOnlySpan<DFloat>.Empty));
        Assert.Equal(D(2f), DMath.Max(D(2f), D(1f)));
        Assert.Equal(D(3f), DMath.Abs(D(-3f)));
        Assert.Equal(D(8f), DMath.Pow(D(2f), D(3f)));
        // The plain difference is 190, which is more than half a turn, so the result goes the
        // other way: 190 - 360 = -170.
        Near(-170f, DMath.DeltaAngle(D(100f), D(290f)));
        Near(BitConverter.UInt32BitsToSingle(0x3c8efa35), D((float)(Math.PI / 180)));
        // The conversion constants must be the double value rounded once to float; they are
        // compared by their bits, with no tolerance.
        Assert.Equal(BitConverter.SingleToUInt32Bits((float)(Math.PI / 180)), DMath.Deg2Rad.u);
        Assert.Equal(BitConverter.SingleToUInt32Bits((float)(180 / Math.PI)), DMath.Rad2Deg.u);
        Assert.Equal(BitConverter.SingleToUInt32Bits(MathF.PI), DMath.PI.u);
    }

    [Fact]
    public void Rect_HasItsEdges()
    {
        // The arguments are x, y, width and height. The minimum edges come back exactly as given,
        // while the maximum edges are sums, -7.2 + 14.4 and 3.1 + 11, and may carry rounding,
        // hence Near.
        var r = new DRect(D(-7.2f), D(3.1f), D(14.4f), D(11f));
        Assert.Equal(D(-7.2f), r.xMin);
        Near(7.2f, r.xMax);
        Assert.Equal(D(3.1f), r.yMin);
        Near(14.1f, r.yMax);
    }
}
