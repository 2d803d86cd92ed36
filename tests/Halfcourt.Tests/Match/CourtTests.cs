using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class CourtTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    private static void AssertNear(float expected, DFloat actual, string what)
    {
        float a = (float)actual;
        Assert.True(a > expected - 1e-4f && a < expected + 1e-4f, $"{what}: {a}, expected {expected}");
    }

    [Theory]
    // Straight part of the line (at or behind z = 10.02): x = ±6.7 decides, the line counts as inside.
    [InlineData(6.7f, 12f, true)]
    [InlineData(-6.7f, 12f, true)]
    [InlineData(6.69f, 12f, true)]
    [InlineData(6.71f, 12f, false)]
    [InlineData(-6.71f, 13.5f, false)]
    [InlineData(7f, 10.02f, false)]
    [InlineData(6.69f, 10.02f, true)]
    // The arc of radius 7.24: its top lies at z = 5.53 on the centre line.
    [InlineData(0f, 5.54f, true)]
    [InlineData(0f, 5.52f, false)]
    [InlineData(6f, 9f, true)]
    [InlineData(6.5f, 9.5f, false)]
    [InlineData(-4.9f, 7.6f, true)]
    [InlineData(-5.1f, 7.6f, false)]
    [InlineData(0f, 12.77f, true)]
    public void IsInside3PointLine_AtTheLineAndEitherSide(float x, float z, bool inside)
    {
        Assert.Equal(inside, Court.IsInside3PointLine(V(x, 0f, z)));
    }

    [Fact]
    public void ArcTop_IsAt5_53OnTheCentreLine()
    {
        AssertNear(5.53f, Court.point3Center.z - Court.point3sphereRadius, "arc top z");
        AssertNear(10.02f, Court.Point3BoxMinZ, "Point3BoxMinZ");
        AssertNear(6.7f, Court.Point3BoxMaxX, "Point3BoxMaxX");
        AssertNear(-6.7f, Court.Point3BoxMinX, "Point3BoxMinX");
    }

    [Theory]
    [InlineData(0f, 12.77f, true)] // under the ring
    [InlineData(0f, 13f, true)] // behind the ring, under the board
    [InlineData(0.5f, 13.5f, true)]
    [InlineData(0f, 14.1f, true)] // baseline, 1.33 m behind
    [InlineData(0f, 12f, false)] // in front of the ring
    [InlineData(1.5f, 12.9f, false)] // beside the ring, outside the wedge to the board ends
    [InlineData(-1.5f, 12.9f, false)]
    [InlineData(2f, 13.5f, false)] // in the wedge but beyond 2.1 m
    public void IsInsideDead_WedgeBehindTheRing(float x, float z, bool dead)
    {
        Assert.Equal(dead, Court.IsInsideDead(V(x, 0f, z)));
    }

    [Theory]
    [InlineData(-8f, -1f, 15f, -7.2f, 0f, 14.1f)]
    [InlineData(8f, 0.5f, 2f, 7.2f, 0.5f, 3.1f)]
    [InlineData(1f, 2f, 8f, 1f, 2f, 8f)]
    [InlineData(-7.2f, 0f, 3.1f, -7.2f, 0f, 3.1f)] // a corner stays
    [InlineData(7.3f, 3f, 14.2f, 7.2f, 3f, 14.1f)]
    public void MakeSureInside_ClampsIntoTheBoundaryAndAboveTheFloor(float x, float y, float z, float ex, float ey, float ez)
    {
        DVector3 p = Court.MakeSureInside(V(x, y, z));
        Assert.Equal(new DFloat(ex).u, p.x.u);
        Assert.Equal(new DFloat(ey).u, p.y.u);
        Assert.Equal(new DFloat(ez).u, p.z.u);
    }

    [Theory]
    // Inside the line with a radius of 0.25: in the straight band x is clamped, on the arc pulled in.
    [InlineData(6.7f, 12f, true, 6.45f, 12f)]
    [InlineData(-7f, 11f, true, -6.45f, 11f)]
    [InlineData(0f, 4f, true, 0f, 5.78f)]
    [InlineData(1f, 11f, true, 1f, 11f)]
    // Outside the line: pushed sideways out of the band, radially off the arc.
    [InlineData(3f, 12f, false, 6.95f, 12f)]
    [InlineData(-3f, 12f, false, -6.95f, 12f)]
    [InlineData(0f, 8f, false, 0f, 5.28f)]
    [InlineData(0f, 4f, false, 0f, 4f)]
    public void MakeSureInside3pt_KeepsTheDiscOnItsSide(float x, float z, bool inPoint3, float ex, float ez)
    {
        DVector3 p = Court.MakeSureInside3pt(V(x, 0f, z), inPoint3, new DFloat(0.25f));
        AssertNear(ex, p.x, "x");
        AssertNear(ez, p.z, "z");
        Assert.Equal(inPoint3, Court.IsInside3PointLine(p));
    }

    [Fact]
    public void MakeSureInside3pt_UnderTheCentre_LeavesByTheRightSideLine()
    {
        DVector3 p = Court.MakeSureInside3pt(Court.point3Center, false, new DFloat(0.25f));
        AssertNear(6.95f, p.x, "x");
        AssertNear(12.77f, p.z, "z");
    }

    [Theory]
    [InlineData(PositionLimit.NoLimit, -9f, 2f, -9f, 2f)]
    [InlineData(PositionLimit.Court, -9f, 2f, -7.2f, 3.1f)]
    [InlineData(PositionLimit.InThreePoint, 0f, 4f, 0f, 5.78f)]
    [InlineData(PositionLimit.OutThreePoint, 0f, 8f, 0f, 5.28f)]
    public void MakePositionLimit_AppliesTheLimit(PositionLimit limit, float x, float z, float ex, float ez)
    {
        DVector3 p = Court.MakePositionLimit(limit, V(x, 0f, z), new DFloat(0.25f));
        AssertNear(ex, p.x, "x");
        AssertNear(ez, p.z, "z");
    }

    [Fact]
    public void StartPositions_SixEachAndMirrored()
    {
        Assert.Equal(6, Court.jumpPositions.Length);
        Assert.Equal(6, Court.holdPositions.Length);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal((-Court.jumpPositions[i].x).u, Court.jumpPositions[i + 3].x.u);
            Assert.Equal((-Court.jumpYaws[i]).u, Court.jumpYaws[i + 3].u);
        }

        Assert.Equal(new DFloat(8.228f).u, Court.holdPositions[3].z.u);
        Assert.Equal(new DFloat(-180f).u, Court.holdYaws[3].u);
    }
}
