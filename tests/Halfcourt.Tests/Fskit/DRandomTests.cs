/*
 * Pins the generator's exact sequence, its step counter and the way Range, Value and Percent
 * derive from one draw. The seed doubles as the state: after a draw, Seed holds the value drawn.
 * To reach the rounding edges, Before solves the recurrence backwards for the seed whose next draw
 * is the wanted number.
 */
using FSKit;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Fskit;

public class DRandomTests
{
    [Theory]
    [InlineData(0, new[] { 1013904223, 1196435762, 1372387049, 720982836, 1649599747, 523159174 })]
    [InlineData(12345, new[] { 87628868, 71072467, 185352726, 579408509, 1761063352, 483019191 })]
    public void IntValue_GivesTheSequenceOfTheSeed_AndRepeatsAfterSetSeed(int seed, int[] expected)
    {
        var random = new DRandom();
        // The second round starts from a used generator, so it shows that SetSeed resets the step
        // count as well as the state.
        for (int round = 0; round < 2; round++)
        {
            random.SetSeed(seed);
            Assert.Equal(0u, random.Step);
            Assert.Equal(seed, random.Seed);
            for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], random.IntValue);
            Assert.Equal((uint)expected.Length, random.Step);
            Assert.Equal(expected[^1], random.Seed);
        }
    }

    /// <summary>
    /// An empty range must leave the generator untouched, or the draws that follow would shift. For
    /// int.MinValue to int.MaxValue the width wraps to -1 and counts as empty.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MinValue, int.MaxValue)] // the difference wraps below 1
    public void Range_WithoutWidth_ReturnsZeroAndDrawsNothing(int min, int max)
    {
        var random = new DRandom();
        random.SetSeed(7);
        Assert.Equal(0, random.Range(min, max));
        Assert.Equal(0u, random.Step);
        Assert.Equal(7, random.Seed);
    }

    [Fact]
    public void Range_IsMinPlusDrawModuloWidth()
    {
        var random = new DRandom();
        random.SetSeed(0);
        // The results are 10 + 3 = 13 and -3 + 2 = -1. The maximum is exclusive, so the widths are
        // 7 and 6.
        Assert.Equal(10 + 1013904223 % 7, random.Range(10, 17));
        Assert.Equal(-3 + 1196435762 % 6, random.Range(-3, 3));
        Assert.Equal(2u, random.Step);
    }

    /// <summary>Sets the generator so that its next draw is exactly <paramref name="draw"/>.</summary>
    private static DRandom Before(int draw)
    {
        // Starting from 1 is right modulo 2 for an odd A. Each pass doubles the number of correct
        // low bits, so five passes reach 32.
        uint inverse = 1; // Newton's iteration for the inverse of A modulo 2^32
        for (int i = 0; i < 5; i++) inverse *= 2 - DRandom.A * inverse;
        var random = new DRandom();
        // Solves seed * A + B = draw modulo 2^32 for the seed; the unsigned arithmetic wraps on
        // purpose.
        random.SetSeed(unchecked((int)(((uint)draw - DRandom.B) * inverse)));
        return random;
    }

    [Theory]
    [InlineData(0, 0x00000000u)]
    [InlineData(1073741824, 0x3f000000u)]
    [InlineData(2147483583, 0x3f7fffffu)]
    [InlineData(2147483584, 0x3f800000u)] // rounds up to 2^31: Value reaches 1
    [InlineData(2147483647, 0x3f800000u)]
    public void Value_IsTheDrawOver2Pow31_AndReachesOne(int draw, uint expected)
    {
        // The draw becomes a float before the division. Floats just below 2^31 are 128 apart:
        // 2147483583 rounds down to 2^31 - 128, while 2147483584 is a tie that goes up to 2^31 and
        // gives 1.
        DRandom random = Before(draw);
        Assert.Equal(expected.ToString("x8"), random.Value.u.ToString("x8"));
        Assert.Equal(1u, random.Step);
    }

    [Theory]
    [InlineData(0, 0x00000000u)]
    [InlineData(21474836, 0x3f800000u)] // 1 %
    [InlineData(2147483456, 0x42c7ffffu)]
    [InlineData(2147483457, 0x42c80000u)] // reaches 100
    [InlineData(2147483647, 0x42c80000u)]
    public void Percent_IsTheDrawOver21474836_AndReachesHundred(int draw, uint expected)
    {
        // 2147483456 is a tie that rounds down to 2147483392 and stays under 100. One more rounds
        // up to 2147483520, so close to 100 * 21474836 that the quotient rounds to 100.
        DRandom random = Before(draw);
        Assert.Equal(expected.ToString("x8"), random.Percent.u.ToString("x8"));
    }

    [Fact]
    public void Constants_HaveTheirBits()
    {
        Assert.Equal(0x4f000000u, DRandom.MaxValueF.u);
        Assert.Equal(0x4ba3d70au, DRandom.MaxValueF100.u);
    }

    [Fact]
    public void Trace_WritesSeedAndDraws_OnlyWhenEnabled()
    {
        var lines = new List<string>();
        // The writer is a seam of the test's own world, which drops it with itself.
        using var world = new OwnWorld();
        DRandom.TraceWriter = lines.Add;
        var random = new DRandom();
        random.SetSeed(0);
        _ = random.IntValue;
        Assert.Empty(lines);
        random.enableTrace = true;
        random.SetSeed(12345);
        _ = random.IntValue;
        // Each line gives the step count after the call, then the seed or draw. The calls made
        // before tracing was enabled leave no line.
        Assert.Equal(["DRandom.SetSeed: 0,12345", "DRandom.IntValue: 1,87628868"], lines);
    }
}
