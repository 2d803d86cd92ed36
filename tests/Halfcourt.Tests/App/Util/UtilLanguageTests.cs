/*
 * Checks the text helpers of Util: language lookup in the tables, the separate built-in texts,
 * cached number strings and the short form for thousands. The constructor makes a headless world
 * current, fixes the local time that the log line for a missing key shows, and loads a language
 * table with a single row. Tests that care about logging capture the lines of their own thread.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Tables;
using Table;
using static App.Util;

namespace Halfcourt.Tests.App.Util;

[Collection(TableStaticsCollection.Name)]
public sealed class UtilLanguageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;

    public UtilLanguageTests()
    {
        _world = World.Use(_host.World);
        _host.LocalNow = new DateTime(2024, 3, 2, 13, 5, 9, 42);
        UtilFixture.LoadTables(t => t.LanguageChinese.Add(new LanguageChineseDefine { ID = "UI_Ok", Text = "确定" }));
    }

    public void Dispose()
    {
        // The tables and the built-in texts set here are the host world's and go with it.
        _world.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void GetLanguage_KnownKey_GivesItsTextWithoutLogging()
    {
        using var log = UtilFixture.CaptureLog();
        Assert.Equal("确定", GetLanguage("UI_Ok"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The same key is asked for twice and must log twice: a miss is not remembered.
    /// </summary>
    [Fact]
    public void GetLanguage_MissingKey_GivesTheKeyAndLogsOneLinePerCall()
    {
        using var log = UtilFixture.CaptureLog();
        Assert.Equal("UI_Nope", GetLanguage("UI_Nope"));
        Assert.Equal("UI_Nope", GetLanguage("UI_Nope"));
        var expected = (LogLevel.Info, "<color=#1E60ECFF>2024 - 03 - 02 01: 05:09 042 : GetLanguage Null,  key = UI_Nope</color>");
        Assert.Equal([expected, expected], log.Lines);
    }

    [Fact]
    public void GetLanguageEx_ReadsTheBuiltInTexts_EmptyAndSilentForAMissingKey()
    {
        LanguageContent.config = new Dictionary<string, string> { ["Download_Title"] = "更新" };
        using var log = UtilFixture.CaptureLog();
        Assert.Equal("更新", GetLanguageEx("Download_Title"));
        // UI_Ok is in the language table but not in the built-in texts, so an empty answer shows
        // that the lookup doesn't fall back to the table.
        Assert.Equal("", GetLanguageEx("UI_Ok"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1023, "1023")]
    [InlineData(1024, "1024")]
    [InlineData(-1, "-1")]
    [InlineData(int.MinValue, "-2147483648")]
    public void GetStringTable_GivesTheDecimalText(int number, string expected) =>
        Assert.Equal(expected, GetStringTable(number));

    /// <summary>
    /// The sign is not counted as a digit, so -3 becomes "-03"; wider numbers are not cut.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(99, "99")]
    [InlineData(100, "100")]
    [InlineData(-3, "-03")]
    public void GetStringTable2_GivesAtLeastTwoDigits(int number, string expected) =>
        Assert.Equal(expected, GetStringTable2(number));

    [Fact]
    public void StringTables_HandOutTheSharedEntries_AndFormatAnewOutsideThem()
    {
        Assert.Same(GetStringTable(1023), GetStringTable(1023));
        Assert.Same(GetStringTable2(5), GetStringTable2(5));
        // 1023 is the last shared entry; from 1024 on, a call builds a new string.
        Assert.NotSame(GetStringTable(1024), GetStringTable(1024));
    }

    /// <summary>
    /// Halves round away from zero: 5 is 0.005 and shows 0.01k, 4 shows 0.00k, and 1005 shows
    /// 1.01k. Zero and negative numbers stay plain, without the k.
    /// </summary>
    [Theory]
    [InlineData(5L, "0.01k")]
    [InlineData(4L, "0.00k")]
    [InlineData(1500L, "1.50k")]
    [InlineData(2500L, "2.50k")]
    [InlineData(999L, "1.00k")]
    [InlineData(1005L, "1.01k")]
    [InlineData(1234567L, "1234.57k")]
    [InlineData(0L, "0")]
    [InlineData(-2500L, "-2500")]
    public void GetNumberText_ShowsThousandsWithTwoDecimals(long number, string expected) =>
        Assert.Equal(expected, GetNumberText(number));
}
