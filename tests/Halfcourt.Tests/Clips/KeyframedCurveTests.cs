using Halfcourt.Engine.Animation;

namespace Halfcourt.Tests.Clips;

public class KeyframedCurveTests
{
    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    // An uneven curve: a rise, a peak and a drop, keyed out of order on purpose.
    private static KeyframedCurve Golden()
    {
        KeyframedCurve c = new KeyframedCurve();
        c.AddKey(0.5f, 2.75f);
        c.AddKey(0f, 0.1f);
        c.AddKey(0.2f, 1.3f);
        c.AddKey(1.1f, 3.05f);
        c.AddKey(1.6f, -0.4f);
        return c;
    }

    private static readonly float[] GoldenTimes = [-1f, 0f, 0.033333335f, 0.1f, 0.2f, 0.31f, 0.5f, 0.7777f, 1.0999999f, 1.1f, 1.35f, 1.6f, 2f, float.NaN];

    // Output bits of the curve above at GoldenTimes, pinned: every client must evaluate clips identically.
    // A double-precision evaluation of the same Hermite pieces agrees with each to within one ulp.
    private static readonly uint[] GoldenBits =
    [
        0x3dcccccd, 0x3dcccccd, 0x3e9b425f, 0x3f37ae14, 0x3fa66666, 0x3ff688e0, 0x40300000, 0x404f281d,
        0x40433335, 0x40433333, 0x3fc9e412, 0xbecccccd, 0xbecccccd, 0x3dcccccd,
    ];

    [Fact]
    public void Evaluate_GivesThePinnedBits()
    {
        KeyframedCurve c = Golden();
        string actual = string.Join(", ", GoldenTimes.Select(t => $"0x{Bits(c.Evaluate(t)):x8}"));
        Assert.Equal(string.Join(", ", GoldenBits.Select(b => $"0x{b:x8}")), actual);
    }

    [Fact]
    public void Keys_AreSortedAndHitExactly_OutsideTheRangeHoldsTheEnds()
    {
        KeyframedCurve c = Golden();
        Assert.Equal(5, c.length);
        float[] times = [0f, 0.2f, 0.5f, 1.1f, 1.6f];
        float[] values = [0.1f, 1.3f, 2.75f, 3.05f, -0.4f];
        for (int i = 0; i < times.Length; i++)
        {
            Assert.Equal(times[i], c[i].time);
            Assert.Equal(Bits(values[i]), Bits(c.Evaluate(times[i])));
        }

        Assert.Equal(Bits(0.1f), Bits(c.Evaluate(-5f)));
        Assert.Equal(Bits(-0.4f), Bits(c.Evaluate(99f)));
        Assert.Equal(Bits(0.1f), Bits(c.Evaluate(float.NegativeInfinity)));
        Assert.Equal(Bits(-0.4f), Bits(c.Evaluate(float.PositiveInfinity)));
    }

    [Fact]
    public void EmptyAndSingleKeyCurves_AreConstant()
    {
        KeyframedCurve c = new KeyframedCurve();
        Assert.Equal(0f, c.Evaluate(0.3f));
        c.AddKey(0.4f, 7f);
        Assert.Equal(7f, c.Evaluate(0f));
        Assert.Equal(7f, c.Evaluate(1f));
        Assert.Equal(0f, c[0].inTangent);
    }

    [Fact]
    public void AKeyAtAnExistingTime_IsRefused()
    {
        KeyframedCurve c = new KeyframedCurve();
        Assert.Equal(0, c.AddKey(0f, 1f));
        Assert.Equal(1, c.AddKey(1f, 2f));
        Assert.Equal(-1, c.AddKey(1f, 5f));
        Assert.Equal(-1, c.AddKey(new CurveKey(0f, 3f, 0f, 0f)));
        Assert.Equal(2, c.length);
        Assert.Equal(2f, c.Evaluate(1f));
    }

    [Fact]
    public void SmoothTangents_FollowAStraightLine()
    {
        // Evenly keyed linear motion has the line's slope at every key, so between keys it stays on the line.
        KeyframedCurve c = new KeyframedCurve();
        for (int i = 0; i <= 10; i++) c.AddKey(i * 0.5f, i * 1.5f);
        for (int i = 0; i <= 10; i++) Assert.Equal(3f, c[i].outTangent);
        Assert.Equal(3.75f, c.Evaluate(1.25f), 5);
        Assert.Equal(13.05f, c.Evaluate(4.35f), 4);
    }

    [Fact]
    public void ExplicitTangents_ShapeTheSegment()
    {
        KeyframedCurve c = new KeyframedCurve();
        c.AddKey(new CurveKey(0f, 0f, 0f, 0f));
        c.AddKey(new CurveKey(1f, 1f, 0f, 0f));
        // Flat tangents: the Hermite basis h01 alone, 3s² − 2s³.
        Assert.Equal(0.5f, c.Evaluate(0.5f));
        Assert.Equal(0.15625f, c.Evaluate(0.25f));
    }
}
