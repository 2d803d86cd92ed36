using System.Drawing;
using System.Numerics;
using static App.Util;

namespace Halfcourt.Tests.App.Util;

public sealed class UtilFillTests
{
    private const float Eps = 1e-4f;
    private static readonly RectangleF Square = new(0, 0, 100, 100);
    private static readonly RectangleF Tall = new(0, 0, 50, 200);

    [Theory]
    [InlineData(0.0005f, 0f)]
    [InlineData(0.9995f, 0.5f)]
    public void FillRadial90_NearTheEnds_IsZeroOrAHalfWhateverTheRectangle(float amount, float expected)
    {
        foreach (Origin90 origin in Enum.GetValues<Origin90>())
            foreach (bool cw in new[] { false, true })
            {
                Assert.Equal(expected, FillRadial90(origin, amount, cw, Square));
                Assert.Equal(expected, FillRadial90(origin, amount, cw, Tall));
            }
    }

    // A tall quadrant (50 x 200) at half fill: the forward rule gives 50/200 x 0.5, the backward one 0.5 x 0.75 + 0.5,
    // each halved for the quadrant. Forward when (TopLeft or BottomRight) equals clockwise.
    [Theory]
    [InlineData(Origin90.TopLeft, true, 0.0625f)]
    [InlineData(Origin90.TopLeft, false, 0.4375f)]
    [InlineData(Origin90.TopRight, true, 0.4375f)]
    [InlineData(Origin90.TopRight, false, 0.0625f)]
    [InlineData(Origin90.BottomLeft, true, 0.4375f)]
    [InlineData(Origin90.BottomRight, true, 0.0625f)]
    public void FillRadial90_PicksTheForwardOrBackwardRule(Origin90 origin, bool cw, float expected) =>
        Assert.Equal(expected, FillRadial90(origin, 0.5f, cw, Tall), Eps);

    [Fact]
    public void FillRadial_UnknownOrigin_ScalesTheAmount()
    {
        Assert.Equal(0.3f, FillRadial90((Origin90)7, 0.6f, true, Square), Eps);
        Assert.Equal(0.3f, FillRadial180((Origin180)7, 0.6f, true, Square), Eps);
        Assert.Equal(0.6f, FillRadial360((Origin360)7, 0.6f, true, Square), Eps);
    }

    // The fraction of a full turn at no, half and full fill, for each fill kind, origin and direction.
    [Theory]
    [InlineData(90, 0f, 0f)]
    [InlineData(90, 0.5f, 0.25f)]
    [InlineData(90, 1f, 0.5f)]
    [InlineData(180, 0f, 0f)]
    [InlineData(180, 0.5f, 0.25f)]
    [InlineData(180, 1f, 0.5f)]
    [InlineData(360, 0f, 0f)]
    [InlineData(360, 0.5f, 0.5f)]
    [InlineData(360, 1f, 1f)]
    public void FillRadial_AtTheEndsAndTheMiddle(int kind, float amount, float expected)
    {
        for (int origin = 0; origin < 4; origin++)
            foreach (bool cw in new[] { false, true })
            {
                float value = kind switch
                {
                    90 => FillRadial90((Origin90)origin, amount, cw, Square),
                    180 => FillRadial180((Origin180)origin, amount, cw, Square),
                    _ => FillRadial360((Origin360)origin, amount, cw, Square),
                };
                Assert.True(MathF.Abs(expected - value) < Eps, $"{kind} origin {origin} cw {cw}: {value}");
            }
    }

    // Top, clockwise, an eighth of a tall image (100 x 200): the left half (50 wide), then its upper quarter
    // (50 x 100, BottomLeft, backward rule): 0.5 x (1 - 50/100) + 0.5 = 0.75, halved twice.
    [Fact]
    public void FillRadial360_WalksDownToTheQuadrantWithItsRectangle() =>
        Assert.Equal(0.1875f, FillRadial360(Origin360.Top, 0.125f, true, new RectangleF(0, 0, 100, 200)), Eps);

    [Theory]
    [InlineData(Origin360.Top, 0f, -10f)]
    [InlineData(Origin360.Bottom, 0f, 10f)]
    [InlineData(Origin360.Left, -20f, 0f)]
    [InlineData(Origin360.Right, 20f, 0f)]
    public void GetOvalPos_AtZero_IsTheOriginsPointOfTheEllipse(Origin360 origin, float dx, float dy)
    {
        var c = new Vector2(5, 7);
        Vector2 p = GetOvalPos(0f, c, 20f, 10f, false, origin);
        Assert.Equal(c.X + dx, p.X, Eps);
        Assert.Equal(c.Y + dy, p.Y, Eps);
    }

    // A 100 x 50 image at (10, 20): centre (60, 45), radii 50 and 25. No fill and a full fill put the marker on the
    // origin's point; half a fill on the opposite point.
    [Theory]
    [InlineData(Origin360.Top, 0f, 60f, 20f)]
    [InlineData(Origin360.Top, 0.5f, 60f, 70f)]
    [InlineData(Origin360.Top, 1f, 60f, 20f)]
    [InlineData(Origin360.Bottom, 0f, 60f, 70f)]
    [InlineData(Origin360.Bottom, 0.5f, 60f, 20f)]
    [InlineData(Origin360.Bottom, 1f, 60f, 70f)]
    [InlineData(Origin360.Left, 0f, 10f, 45f)]
    [InlineData(Origin360.Left, 0.5f, 110f, 45f)]
    [InlineData(Origin360.Left, 1f, 10f, 45f)]
    [InlineData(Origin360.Right, 0f, 110f, 45f)]
    [InlineData(Origin360.Right, 0.5f, 10f, 45f)]
    [InlineData(Origin360.Right, 1f, 110f, 45f)]
    public void GetFill360Pos_AtTheEndsAndTheMiddle(Origin360 origin, float amount, float x, float y)
    {
        Vector2 p = GetFill360Pos(new Vector2(10, 20), new Vector2(100, 50), origin, false, amount, 1f);
        Assert.Equal(x, p.X, 1e-3f);
        Assert.Equal(y, p.Y, 1e-3f);
    }

    [Fact]
    public void GetFill360Pos_RadiusRatio_ScalesTheEllipse()
    {
        Vector2 p = GetFill360Pos(new Vector2(10, 20), new Vector2(100, 50), Origin360.Top, true, 0f, 0.5f);
        Assert.Equal(60f, p.X, 1e-3f);
        Assert.Equal(32.5f, p.Y, 1e-3f);
    }
}
