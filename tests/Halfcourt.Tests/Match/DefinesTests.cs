/*
 * Pins the match constants, the default rules and the frame clock to literal values, so that an
 * accidental change to any of them fails here. The two theory tables pair each constant with its
 * name and expected value. Durations are compared as integers and tunings by their raw float bits.
 * The remaining facts check that a new rule set starts from the constants, that a context is
 * unaffected by later edits to the rules it was given, and the contents of the show data and
 * round-over texts.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class DefinesTests
{
    public static TheoryData<string, int, int> Durations => new()
    {
        { nameof(Defines.RoundTime), Defines.RoundTime, 540 },
        { nameof(Defines.MatchTime), Defines.MatchTime, 5400 },
        { nameof(Defines.ExtraTime), Defines.ExtraTime, 1800 },
        { nameof(Defines.MatchEnterFrames), Defines.MatchEnterFrames, 30 },
        { nameof(Defines.MatchVictoryFrames), Defines.MatchVictoryFrames, 30 },
        { nameof(Defines.MatchMvpFrames), Defines.MatchMvpFrames, 30 },
        { nameof(Defines.RoundReadyTime), Defines.RoundReadyTime, 30 },
        { nameof(Defines.RoundStartTime), Defines.RoundStartTime, 63 },
        { nameof(Defines.RoundOverTime), Defines.RoundOverTime, 90 },
        { nameof(Defines.RoundOverTimeGoal), Defines.RoundOverTimeGoal, 120 },
        { nameof(Defines.SurrenderTimeout), Defines.SurrenderTimeout, 300 },
    };

    // Bits of the nearest binary32 value of each tuning number.
    public static TheoryData<string, DFloat, uint> Tunings => new()
    {
        { nameof(Defines.TurnSpeed), Defines.TurnSpeed, 0x44070000 },
        { nameof(Defines.MoveInputDivAngle), Defines.MoveInputDivAngle, 0x40A00000 },
        { nameof(Defines.MoveInputDivAngleHalf), Defines.MoveInputDivAngleHalf, 0x40200000 },
        { nameof(Defines.DisturbHalfNngle), Defines.DisturbHalfNngle, 0x41F00000 },
        { nameof(Defines.DisturbRadius), Defines.DisturbRadius, 0x40133333 },
        { nameof(Defines.OutOfDefenceDistance), Defines.OutOfDefenceDistance, 0x40533333 },
        { nameof(Defines.HighReboundLimit), Defines.HighReboundLimit, 0x40533333 },
        { nameof(Defines.BlockShotMaxHeight), Defines.BlockShotMaxHeight, 0x40700000 },
        { nameof(Defines.BlockShotMinHeight), Defines.BlockShotMinHeight, 0x404CCCCD },
        { nameof(Defines.DisBlockLayupDunk), Defines.DisBlockLayupDunk, 0x3F4CCCCD },
        { nameof(Defines.DisBlockLayupDunkV), Defines.DisBlockLayupDunkV, 0x3E99999A },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Durations_MatchTheRules(string name, int actual, int expected)
    {
        // Assert.True with a message is used instead of Assert.Equal so that a failing row names
        // the constant as well as both numbers.
        Assert.True(expected == actual, $"{name}: {actual}, expected {expected}");
    }

    [Theory]
    [MemberData(nameof(Tunings))]
    public void Tunings_HaveTheExactBits(string name, DFloat actual, uint expectedBits)
    {
        // Comparing bits leaves no tolerance: a value one ulp away fails. For example, 0x40A00000
        // is exactly 5 and 0x40200000 exactly 2.5, so the half angle is held to half of the full
        // one.
        Assert.True(expectedBits == actual.u, $"{name}: 0x{actual.u:X8}, expected 0x{expectedBits:X8}");
    }

    [Fact]
    public void AMatchsRules_StartAtTheDefaults_WithSwitchesOffAndShowStagesEmpty()
    {
        var rules = new MatchRules();
        Assert.Equal((Defines.RoundTime, Defines.MatchTime, Defines.ExtraTime, Defines.MatchEnterFrames, Defines.SurrenderTimeout),
            (rules.RoundTime, rules.MatchTime, rules.ExtraTime, rules.MatchEnterFrames, rules.SurrenderTimeout));
        Assert.False(rules.SkipMatchEnter);
        Assert.False(rules.SkipMatchEnterDebug);
        Assert.Empty(rules.MatchEnterTimes);
        Assert.Empty(rules.MatchEnterDatas);
        Assert.Empty(rules.MatchMvpDatas);
        Assert.Empty(rules.MatchVictoryDatas);
    }

    [Fact]
    public void AContext_KeepsItsOwnCopyOfTheRulesItWasGiven()
    {
        var given = new MatchRules { MatchTime = 200, SkipMatchEnter = true };
        GameContext first = GameContext.CreateContext(1, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal, given);
        // The edit comes between the two creations on purpose. The first context must still read
        // 200, and the second, given no rules, must read the default 5400, so neither a shared
        // reference nor a leak into the defaults can pass.
        given.MatchTime = 300;
        GameContext second = GameContext.CreateContext(1, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        Assert.Equal((200, true), (first.rules.MatchTime, first.rules.SkipMatchEnter));
        Assert.Equal((Defines.MatchTime, false), (second.rules.MatchTime, second.rules.SkipMatchEnter));
    }

    [Fact]
    public void RoundOverReasons_AreTheSixTextsInOrder()
    {
        // The comparison is by position, so swapping two texts fails even though the set of texts
        // stays the same.
        Assert.Equal(new[] { "加时赛", "进攻超时", "两分球", "三分球", "上篮", "灌篮" }, Defines.RoundOverReasons);
    }

    [Fact]
    public void ShowData_HasSixSeats()
    {
        Defines.ShowData data = new Defines.ShowData();
        Assert.Equal(6, data.players.Length);
        // The length check alone would pass on an array of six null slots, so the elements are
        // checked too.
        Assert.All(data.players, p => Assert.NotNull(p));
    }

    [Theory]
    [InlineData(30, 0x3F800000u)] // the binary32 product rounds to exactly 1
    [InlineData(3, 0x3DCCCCCEu)] // one ulp above 0.1f: the product, not 3/30
    [InlineData(1, 0x3D088889u)]
    [InlineData(0, 0x00000000u)]
    [InlineData(5400, 0x43340001u)] // one ulp above 180 s
    public void GameTime_IsFrameCountTimesTheInterval(int frame, uint expectedBits)
    {
        // The interval is 1/30 rounded to binary32, and its rounding error carries into the
        // product. Computing frame / 30 instead would give 0x3DCCCCCD for frame 3 and fail that
        // row.
        Assert.Equal(0x3D088889u, GameTime.FrameInterval.u);
        Assert.Equal(expectedBits, GameTime.GetTime(frame).u);
    }
}
