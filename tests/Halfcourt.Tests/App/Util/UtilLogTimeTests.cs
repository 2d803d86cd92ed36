/*
 * Checks the client's coloured log lines, the server clock kept by SetTime and GetTime, and the
 * date helpers. The constructor makes a headless world current, fixes its local time for the log
 * lines and resets the server clock. Tests then move the host's time source by hand, so elapsed
 * seconds are exact and no test waits. Dispose resets the server clock again, because it is static
 * and would carry into the next test.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using static App.Util;

namespace Halfcourt.Tests.App.Util;

/// <summary>The client's log lines and the server clock (process-wide, so not beside other users of it).</summary>
public sealed class UtilLogTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;

    public UtilLogTimeTests()
    {
        _world = World.Use(_host.World);
        _host.LocalNow = new DateTime(2024, 3, 2, 13, 5, 9, 42);
        ResetTime();
    }

    public void Dispose()
    {
        ResetTime();
        _world.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void LogTimeText_IsTwelveHourWithBlanksAndMilliseconds()
    {
        Assert.Equal("2024 - 03 - 02 01: 05:09 042", LogTimeText(new DateTime(2024, 3, 2, 13, 5, 9, 42)));
        // Midnight shows as 12, not 00, and the text carries no morning or afternoon mark.
        Assert.Equal("2024 - 12 - 31 12: 00:00 000", LogTimeText(new DateTime(2024, 12, 31, 0, 0, 0)));
    }

    /// <summary>
    /// The first number picks the method: 0 is Log, 1 is LogWarning and 2 is LogError. A null text
    /// is written like an empty one, and the line still appears.
    /// </summary>
    [Theory]
    [InlineData(0, "x", LogLevel.Info, "<color=#1E60ECFF>2024 - 03 - 02 01: 05:09 042 : x</color>")]
    [InlineData(1, "x", LogLevel.Warning, "<color=#B010DDFF>2024 - 03 - 02 01: 05:09 042 : x</color>")]
    [InlineData(2, "x", LogLevel.Error, "<color=#9A0000FF>2024 - 03 - 02 01: 05:09 042 : x</color>")]
    [InlineData(0, null, LogLevel.Info, "<color=#1E60ECFF>2024 - 03 - 02 01: 05:09 042 : </color>")]
    [InlineData(2, "", LogLevel.Error, "<color=#9A0000FF>2024 - 03 - 02 01: 05:09 042 : </color>")]
    public void Log_WritesOneColouredLineAtItsLevel(int which, string? text, LogLevel level, string expected)
    {
        using var log = UtilFixture.CaptureLog();
        if (which == 0) Log(text);
        else if (which == 1) LogWarning(text);
        else LogError(text);
        Assert.Equal([(level, expected)], log.Lines);
    }

    [Fact]
    public void GetTime_CountsWholeSecondsOfRealTimeSinceSetTime()
    {
        // Time passes before SetTime so that the start must be subtracted; otherwise the first
        // reading would be 1010.
        _host.TimeSource.Advance(10.0);
        SetTime(1000);
        Assert.Equal(1000, GetTime());
        _host.TimeSource.Advance(2.7);
        Assert.Equal(1002, GetTime());
        // The fraction is kept between readings: 2.7 s reads as 2, and 0.3 s more completes the
        // third second.
        _host.TimeSource.Advance(0.3);
        Assert.Equal(1003, GetTime());
    }

    [Fact]
    public void GetTime_BeforeAnyPingReply_IsTheWholeSecondsSinceStartUp()
    {
        _host.TimeSource.Advance(3.5);
        Assert.Equal(3, GetTime());
    }

    /// <summary>
    /// 86399 is the last second of the first day, and 86400 begins the next.
    /// </summary>
    [Theory]
    [InlineData(0L, "1970/01/01")]
    [InlineData(86399L, "1970/01/01")]
    [InlineData(86400L, "1970/01/02")]
    [InlineData(1709337600L, "2024/03/02")]
    public void DateTimeFormat_OfSeconds_IsTheUtcDate(long seconds, string expected) =>
        Assert.Equal(expected, DateTimeFormat(seconds));

    [Fact]
    public void ToDateTime_AddsSecondsWithoutZoneConversion_AndHoldsGarbledStampsInRange()
    {
        // One day plus 3661 s, which is one hour, one minute and one second.
        DateTime d = ToDateTime(86400 + 3661);
        Assert.Equal(new DateTime(1970, 1, 2, 1, 1, 1), d);
        Assert.Equal(DateTimeKind.Unspecified, d.Kind);
        // Stamps out of range are held at the ends instead of throwing. At the upper end only the
        // date is pinned, at the lower end the exact value.
        Assert.Equal(DateTime.MaxValue.Date, ToDateTime(long.MaxValue).Date);
        Assert.Equal(DateTime.MinValue, ToDateTime(long.MinValue));
    }

    [Fact]
    public void CompareDateTime_OrdersByTicks()
    {
        var a = new DateTime(2024, 1, 1);
        Assert.True(CompareDateTime(a, a.AddTicks(1)) < 0);
        Assert.Equal(0, CompareDateTime(a, a));
        Assert.True(CompareDateTime(a.AddTicks(1), a) > 0);
    }

    [Fact]
    public void GetDateByTimeStampFormat_ShowsTheLocalTime()
    {
        var utc = new DateTime(2024, 3, 2, 12, 30, 0, DateTimeKind.Utc);
        // The expected text is built with the machine's own time zone, so the test holds in any
        // zone.
        string expected = TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, GetDateByTimeStampFormat(1709382600L, "yyyy-MM-dd HH:mm"));
    }

    [Fact]
    public void GenSeed_AndTheByteHook()
    {
        Assert.Equal(521, GenSeed(1));
        byte[] bytes = [1, 2, 3];
        DBDS1M(bytes);
        // The call must leave the array's contents as they were.
        Assert.Equal([1, 2, 3], bytes);
    }
}
