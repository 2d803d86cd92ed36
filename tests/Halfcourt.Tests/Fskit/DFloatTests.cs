using FSKit;

namespace Halfcourt.Tests.Fskit;

public class DFloatTests
{
    [Fact]
    public void Construction_KeepsBits_AndConversionsReinterpret()
    {
        Assert.Equal(0x3f000000u, new DFloat(0.5f).u);
        Assert.Equal(float.PositiveInfinity, (float)DFloat.FromMem(0x7f800000));
        Assert.Equal(0x7fa00001u, new DFloat(BitConverter.UInt32BitsToSingle(0x7fa00001)).u);
        Assert.Equal(0x3dcccccdu, ((DFloat)0.1f).u);
    }

    [Theory]
    [InlineData("zero", 0x00000000u)]
    [InlineData("one", 0x3f800000u)]
    [InlineData("two", 0x40000000u)]
    [InlineData("five", 0x40a00000u)]
    [InlineData("eight", 0x41000000u)]
    [InlineData("nine", 0x41100000u)]
    [InlineData("negativeOne", 0xbf800000u)]
    [InlineData("negativeTwo", 0xc0000000u)]
    [InlineData("NegativeInfinity", 0xff800000u)]
    [InlineData("PositiveInfinity", 0x7f800000u)]
    [InlineData("v360", 0x43b40000u)]
    [InlineData("v270", 0x43870000u)]
    [InlineData("v180", 0x43340000u)]
    [InlineData("v90", 0x42b40000u)]
    [InlineData("v45", 0x42340000u)]
    [InlineData("v30", 0x41f00000u)]
    public void Constants_HaveTheirBits(string name, uint expected)
    {
        var value = (DFloat)typeof(DFloat).GetField(name)!.GetValue(null)!;
        Assert.Equal(expected.ToString("x8"), value.u.ToString("x8"));
    }

    [Fact]
    public void Equality_OperatorsAreIeee_EqualsIsBitwise()
    {
        DFloat pz = DFloat.zero, nz = DFloat.FromMem(0x80000000), nan = DFloat.FromMem(0x7fc00000);
        Assert.True(nz == pz);
        Assert.False(nz.Equals(pz));
        Assert.False(nz.Equals((object)pz));
        DFloat same = nan;
        Assert.True(nan != same);
        Assert.False(nan == same);
        Assert.True(nan.Equals((object)nan));
        Assert.False(nan < DFloat.one || nan <= DFloat.one || nan > DFloat.one || nan >= DFloat.one);
        Assert.Throws<InvalidCastException>(() => DFloat.one.Equals((object)1f));
        Assert.Throws<NullReferenceException>(() => DFloat.one.Equals(null));
    }

    [Fact]
    public void FromInt_MaxValue_RoundsTo2Pow31()
    {
        Assert.Equal(0x4f000000u, DFloat.FromInt(2147483647).u);
        Assert.True(DFloat.FromInt(2147483647) == DFloat.FromInt(2147483647));
        Assert.Equal(0x4ba3d70au, DFloat.FromInt(21474836).u);
        Assert.Equal(0x4b800000u, DFloat.FromInt(16777217).u); // tie rounds to even
        Assert.Equal(0x4b800002u, DFloat.FromInt(16777219).u); // tie rounds to even, upward
        Assert.Equal(0xcf000000u, DFloat.FromInt(int.MinValue).u);
    }

    [Theory]
    [InlineData(0x3fc00000u, 1)] // 1.5 truncates
    [InlineData(0xbfc00000u, -1)] // -1.5 truncates toward zero
    [InlineData(0x3f7fffffu, 0)]
    [InlineData(0x80000000u, 0)]
    [InlineData(0x4effffffu, 2147483520)]
    [InlineData(0x4f000000u, int.MaxValue)] // 2^31 saturates
    [InlineData(0xcf000000u, int.MinValue)] // -2^31 is exact
    [InlineData(0xcf000001u, int.MinValue)]
    [InlineData(0x7f800000u, int.MaxValue)]
    [InlineData(0xff800000u, int.MinValue)]
    [InlineData(0x7fc00000u, 0)]
    [InlineData(0xffc00001u, 0)]
    [InlineData(0x00000001u, 0)]
    public void ToInt_TruncatesSaturatesAndMapsNaNToZero(uint bits, int expected)
    {
        Assert.Equal(expected, DFloat.FromMem(bits).ToInt());
    }

    [Fact]
    public void FloatOperands_AreTakenAsBits()
    {
        DFloat three = DFloat.three;
        Assert.Equal(0x40a00000u, (three + 2f).u);
        Assert.Equal(0x3f800000u, (three - 2f).u);
        Assert.Equal(0x40c00000u, (three * 2f).u);
        Assert.Equal(0x3fc00000u, (three / 2f).u);
        Assert.Equal(0x40a00000u, (2f + three).u);
        Assert.Equal(0xbf800000u, (2f - three).u);
        Assert.Equal(0x40c00000u, (2f * three).u);
        Assert.True(three > 2f && three >= 3f && three < 4f && three <= 3f);
        Assert.Equal(0x7fc00000u, (DFloat.zero * float.PositiveInfinity).u);
    }

    [Theory]
    [InlineData(0x3fc00000u, 0x3f800000u)] // 1.5
    [InlineData(0xbfc00000u, 0xc0000000u)] // -1.5
    [InlineData(0xbe800000u, 0xbf800000u)] // -0.25
    [InlineData(0x3e800000u, 0x00000000u)] // 0.25
    [InlineData(0x80000000u, 0x80000000u)] // -0
    [InlineData(0xc0000000u, 0xc0000000u)] // -2 is integral
    [InlineData(0x4b000001u, 0x4b000001u)] // beyond 2^23 every value is integral
    [InlineData(0xff800000u, 0xff800000u)]
    [InlineData(0xffc00001u, 0x7fc00000u)]
    [InlineData(0xbf7fffffu, 0xbf800000u)]
    [InlineData(0xc0fffffeu, 0xc1000000u)] // carry into the exponent
    public void Floor_OnBits(uint bits, uint expected)
    {
        Assert.Equal(expected.ToString("x8"), FsKitLibrary.SF_floor(bits).ToString("x8"));
    }

    [Theory]
    [InlineData(0x3f800000u, 0xbf800000u, 0x3f800000u)]
    [InlineData(0x80000000u, 0x00000000u, 0x00000000u)]
    [InlineData(0xff800000u, 0x7f800000u, 0x7f800000u)]
    [InlineData(0xffc00001u, 0x7fc00000u, 0x7fc00000u)]
    public void NegateAndAbs_FlipOrClearTheSign_NaNStaysCanonical(uint bits, uint negated, uint abs)
    {
        Assert.Equal(negated, (-DFloat.FromMem(bits)).u);
        Assert.Equal(abs, FsKitLibrary.SF_abs(bits));
    }

    [Fact]
    public void HashAndText_FollowTheBits()
    {
        Assert.Equal(unchecked((int)0xbf800000), DFloat.negativeOne.GetHashCode());
        Assert.Equal("0.5", new DFloat(0.5f).ToString());
        Assert.Equal("-Infinity", DFloat.NegativeInfinity.ToString());
    }

    [Fact]
    public void Binding_ByName_FindsEveryEntry_AndNamesAMissingOne()
    {
        foreach (string entry in FsKitLibrary.EntryNames)
            Assert.Equal(entry, FsKitLibrary.Bind(entry).Name);
        var e = Assert.Throws<NotSupportedException>(() => FsKitLibrary.Bind("SF_tan"));
        Assert.Contains("SF_tan", e.Message);
        Assert.Throws<NotSupportedException>(() => FsKitLibrary.Bind("Bind"));
    }
}
