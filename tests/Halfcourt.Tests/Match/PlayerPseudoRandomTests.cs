/*
 * Checks the per-player chance streams that PlayerPseudoRandom builds on top of the shared
 * generator ctx.random. A stream takes two draws from that generator when it is constructed, and
 * its own data can be copied out and put back. The tests therefore watch two pieces of state side
 * by side: the stream's data and the generator's Seed and Step. Hit counts are checked at the
 * extreme percentages and over long seeded runs, which makes the results repeatable.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class PlayerPseudoRandomTests
{
    private static GameContext NewContext(int seed) =>
        GameContext.CreateContext(seed, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    [Fact]
    public void Context_EachSeatsFourStreamsDrawTwiceAtCreation()
    {
        GameContext ctx = NewContext(11);
        // Six seats with four streams of two draws each make 48 steps before a test draws
        // anything.
        Assert.Equal(6u * 4u * 2u, ctx.random.Step);
    }

    [Fact]
    public void NewStream_HasIndexTwoAndTakesTheNextTwoDraws()
    {
        GameContext ctx = NewContext(11);
        uint before = ctx.random.Step;

        // Seed holds the generator's running state, so a second generator set to it predicts the
        // next two values without advancing ctx.random. It must be read before the stream is
        // constructed, because the constructor consumes those values.
        DRandom reference = new DRandom();
        reference.SetSeed(ctx.random.Seed);
        DFloat first = reference.Value;
        DFloat second = reference.Value;

        PlayerPseudoRandom stream = new PlayerPseudoRandom(ctx);
        PlayerPseudoRandom.PsedoRandomData data = stream.CopyData();

        Assert.Equal(before + 2, ctx.random.Step);
        Assert.Equal(2, data._index);
        Assert.Equal(0, data._realRandCount);
        Assert.Equal(0u, data._startPos.u);
        Assert.Equal(first.u, data._randPos0.u);
        // The second position lies one unit further on: 1 plus the second draw. Comparing the raw
        // bits in u demands an exact match rather than a close one.
        Assert.Equal((DFloat.one + second).u, data._randPos1.u);
        Assert.Equal(first.u, stream.ReportRandPos.u);
    }

    /// <summary>
    /// Values outside 0 to 100 act like the nearest end: 250 hits on each of the 400 tries and -10
    /// on none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 400)]
    [InlineData(250f, 400)]
    [InlineData(-10f, 0)]
    public void Percent_AtTheEnds_IsNeverOrAlways(float percent, int expectedHits)
    {
        GameContext ctx = NewContext(3);
        PlayerPseudoRandom stream = new PlayerPseudoRandom(ctx);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            if (stream.Percent(ctx, new DFloat(percent)))
            {
                hits++;
            }
        }

        Assert.Equal(expectedHits, hits);
    }

    [Theory]
    [InlineData(30f, 1000)]
    [InlineData(55f, 1000)]
    [InlineData(8f, 2000)]
    public void Percent_OverARun_FollowsTheSummedChance(float percent, int trials)
    {
        GameContext ctx = NewContext(5);
        PlayerPseudoRandom stream = new PlayerPseudoRandom(ctx);
        int hits = 0;
        // The limit checked below is 300 / percent, cut to a whole number: 10 misses in a row at
        // 30%, 5 at 55% and 37 at 8%.
        int longestMiss = 0;
        int miss = 0;
        for (int i = 0; i < trials; i++)
        {
            if (stream.Percent(ctx, new DFloat(percent)))
            {
                hits++;
                miss = 0;
            }
            else
            {
                miss++;
                longestMiss = miss > longestMiss ? miss : longestMiss;
            }
        }

        float expected = percent / 100f * trials;
        // The tolerance is 3% of the trials, not of the expected hits: 30% of 1000 must land in
        // 270 to 330, and 8% of 2000 in 100 to 220.
        Assert.InRange(hits, expected - 0.03f * trials, expected + 0.03f * trials);

        // The phase is redrawn at most once per unit of chance, so a drought stays short.
        Assert.True(longestMiss <= (int)(300f / percent), $"longest run without a hit {longestMiss}");
    }

    [Fact]
    public void Percent_OfNoChanceOrNaN_ChangesNothingAndDrawsNothing()
    {
        GameContext ctx = NewContext(4);
        PlayerPseudoRandom stream = new PlayerPseudoRandom(ctx);
        PlayerPseudoRandom.PsedoRandomData before = stream.CopyData();
        uint draws = ctx.random.Step;

        // FromMem takes raw float bits, and this pattern is a NaN. It must count as no chance and
        // leave the stream's phase as it was.
        Assert.False(stream.Percent(ctx, DFloat.FromMem(0x7fc00000)));
        Assert.False(stream.Percent(ctx, DFloat.zero));
        Assert.Equal(before, stream.CopyData());
        Assert.Equal(draws, ctx.random.Step);
        Assert.True(stream.Percent(ctx, new DFloat(100f)));
    }

    [Fact]
    public void SetData_RestoresTheStreamExactly()
    {
        GameContext ctx = NewContext(9);
        PlayerPseudoRandom stream = new PlayerPseudoRandom(ctx);
        stream.Percent(ctx, new DFloat(40f));
        PlayerPseudoRandom.PsedoRandomData saved = stream.CopyData();
        // Percent can draw from ctx.random, so a replay needs the generator's seed as well as the
        // stream's data. Both are taken at the same moment, after the first call; restoring one
        // without the other could make the two runs diverge.
        int seed = ctx.random.Seed;

        bool[] first = new bool[50];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = stream.Percent(ctx, new DFloat(40f));
        }

        stream.SetData(saved);
        ctx.random.SetSeed(seed);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], stream.Percent(ctx, new DFloat(40f)));
        }
    }
}
