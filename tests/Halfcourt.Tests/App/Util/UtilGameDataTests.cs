/*
 * Checks the Util helpers that turn table rows and connection figures into levels, progress,
 * names, icons and states. The constructor makes a headless world current and loads one small
 * table set, whose thresholds the expected numbers in the test rows are worked out from. A test
 * that needs other rows calls LoadTables again, which resets the tables first. The tables and
 * latency hooks are static, so the class runs in the collection for table statics. Changing a row
 * in the constructor means working out the expected values again.
 */
using App;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Tables;
using Proto;
using Table;
using static App.Util;

namespace Halfcourt.Tests.App.Util;

[Collection(TableStaticsCollection.Name)]
public sealed class UtilGameDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;

    public UtilGameDataTests()
    {
        _world = World.Use(_host.World);
        // Silences the tables' engine error hook before loading; a failed load still shows,
        // through the asserts in LoadTables.
        TableServices.EngineLogError = _ => { };
        UtilFixture.LoadTables(t =>
        {
            // Levels 1, 2 and 3 start at 0, 100 and 300 experience, so the steps between them are
            // 100 and 200.
            t.TeamExp.Add(new TeamExpDefine { Level = 1, ExpSum = 0 });
            t.TeamExp.Add(new TeamExpDefine { Level = 2, ExpSum = 100 });
            t.TeamExp.Add(new TeamExpDefine { Level = 3, ExpSum = 300 });
            t.Grade.Add(new GradeDefine { MatchMode = 16, Level = 1, Point = 0, Icon = 11, Name = "Grade_1" });
            // A mode 6 row set between the mode 16 rows: a ladder lookup that failed to skip it
            // would give level 9 from 50 points on.
            t.Grade.Add(new GradeDefine { MatchMode = 6, Level = 9, Point = 50 });
            t.Grade.Add(new GradeDefine { MatchMode = 16, Level = 2, Point = 100, Icon = 12, Name = "Grade_2" });
            t.Grade.Add(new GradeDefine { MatchMode = 16, Level = 3, Point = 300, Icon = 99, Name = "Grade_3" });
            t.ResID.Add(new ResIDDefine { ID = 11, Type = ResType.Icon, Path = "icon/grade1" });
            // Present but not of the Icon type, which lets GetIconUrl fail on the type and not on
            // a missing row.
            t.ResID.Add(new ResIDDefine { ID = 12, Type = ResType.Model, Path = "model/12" });
            t.LanguageChinese.Add(new LanguageChineseDefine { ID = "Grade_2", Text = "白银{0}星{1}" });
            t.LanguageChinese.Add(new LanguageChineseDefine { ID = "Grade_1", Text = "青铜" });
            t.AllConfig.Add(new AllConfigDefine { NetworkDelayList = [100, 300] });
        });
    }

    public void Dispose()
    {
        // The tables, hooks and frame manager set here are the host world's and go with it.
        _world.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(100000, 3)]
    public void GetTeamLevel_TakesTheLastRowReached(int exp, int level) => Assert.Equal(level, GetTeamLevel(exp));

    /// <summary>
    /// At 150 the level began at 100 and the next starts at 300, giving 50 of 200. At the top level
    /// the last step is shown as full, 200 of 200, however large the experience. An experience of
    /// -1 reaches no row and gives -1 of 0.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 100)]
    [InlineData(150, 50, 200)]
    [InlineData(300, 200, 200)]
    [InlineData(5000, 200, 200)]
    [InlineData(-1, -1, 0)]
    public void GetTeamExpProgess_IsTheShareOfTheLevel_AFullBarAtTheTop(int exp, int own, int total)
    {
        GetTeamExpProgess(exp, out int levelOwn, out int levelTotal);
        Assert.Equal((own, total), (levelOwn, levelTotal));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(60, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(9999, 3)]
    public void GetLadderLevelByPoint_SkipsModeSixRows(int point, int level) => Assert.Equal(level, GetLadderLevelByPoint(point));

    [Fact]
    public void GetLadderLevelByPoint_AllRowsModeSix_IsLevelOne()
    {
        // Replaces the constructor's tables, leaving no row that the ladder lookup may use; the
        // answer is then 1, not 4 or 5.
        UtilFixture.LoadTables(t =>
        {
            t.Grade.Add(new GradeDefine { MatchMode = 6, Level = 4, Point = 0 });
            t.Grade.Add(new GradeDefine { MatchMode = 6, Level = 5, Point = 10 });
        });
        Assert.Equal(1, GetLadderLevelByPoint(0));
        Assert.Equal(1, GetLadderLevelByPoint(500));
    }

    /// <summary>
    /// At 159 the level began at 100, and 59 points make 5 whole tens. The top level has no next
    /// threshold and reads 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(159, 5)]
    [InlineData(299, 19)]
    [InlineData(300, 100)]
    public void GetCurLadderPoint_IsTenthsIntoTheLevel_HundredAtTheTop(int point, int expected) =>
        Assert.Equal(expected, GetCurLadderPoint(point));

    [Fact]
    public void LadderIconAndName_ComeFromTheGrade()
    {
        Assert.Equal("icon/grade1", GetLadderIconUrlByLevel(1));
        Assert.Equal("", GetLadderIconUrlByLevel(7));
        // Both placeholders take the star count, 3. The level 1 text has no placeholder, so the
        // count leaves no trace there, and a level without a row gives an empty name.
        Assert.Equal("白银3星3", GetLadderLevelNameByLevel(2, 3));
        Assert.Equal("青铜", GetLadderLevelNameByLevel(1, 3));
        Assert.Equal("", GetLadderLevelNameByLevel(7, 3));
    }

    [Fact]
    public void GetIconUrl_NotAnIcon_LogsAndGivesEmpty()
    {
        using var log = UtilFixture.CaptureLog();
        Assert.Equal("", GetIconUrl(12));
        Assert.Single(log.Lines);
        // Only the end is compared, because this class doesn't fix the local time that opens the
        // line.
        Assert.EndsWith(" : GetIconUrl: ResID_Icon.xlsx ResDefine Is Null configID = 12</color>", log.Lines[0].Text);
    }

    // Without language rows each text is its key, which shows the key the helper asked for.
    [Theory]
    [InlineData(PlayerAttributeType.Attribute_Value, "Speed", "AttributeType_Speed", "AttributeType_Speed_Desc")]
    [InlineData(PlayerAttributeType.AttributeEx_Value, "Speed", "AttributeExType_Speed", "AttributeExType_Speed_Desc")]
    [InlineData(PlayerAttributeType.Dunk_HitRate, "Speed", "Dunk_HitRate", "PlayerAttributeType_Dunk_HitRate_Desc")]
    public void GetAttributeNameAndDesc_AskTheKeyOfTheAttributeKind(PlayerAttributeType type, string name, string key, string descKey)
    {
        // The first two kinds build their keys from the name passed in; Dunk_HitRate uses the enum
        // member's name and ignores "Speed".
        Assert.Equal(key, GetAttributeName(type, name));
        Assert.Equal(descKey, GetAttributeDesc(type, name));
    }

    [Theory]
    [InlineData(TeamStatus.Offline, "UI_SelectFight_Friend_OfflineTime")]
    [InlineData(TeamStatus.Online, "UI_SelectFight_Friend_Online")]
    [InlineData(TeamStatus.Squad, "UI_SelectFight_Friend_Squad")]
    [InlineData(TeamStatus.Match, "UI_SelectFight_Friend_Match")]
    [InlineData(TeamStatus.MatchConfirm, "UI_SelectFight_Friend_Battle")]
    [InlineData(TeamStatus.SelectPlayer, "UI_SelectFight_Friend_Battle")]
    [InlineData(TeamStatus.Battle, "UI_SelectFight_Friend_Battle")]
    [InlineData((TeamStatus)42, "")]
    public void GetStatusString_GivesTheStatusText(TeamStatus status, string expected) =>
        Assert.Equal(expected, GetStatusString(status));

    /// <summary>
    /// Both thresholds belong to the middle state: 100 and 300 give 1, 99 gives 0 and 301 gives 2.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(300, 1)]
    [InlineData(301, 2)]
    public void GetNetworkState_ByTheTwoThresholds(int delay, int expected)
    {
        Assert.Equal(expected, GetNetworkState(delay, [100, 300]));
        // Both latency sources get the same delay, so the two overload calls must agree whichever
        // source the flag picks. Their thresholds come from the AllConfig row, which holds the
        // same 100 and 300.
        FrameManager.Instance.RTT = delay;
        GameMsgerLantancy = () => delay;
        Assert.Equal(expected, GetNetworkState(true));
        Assert.Equal(expected, GetNetworkState(false));
    }

    /// <summary>
    /// With both thresholds a delay of 5000 would be state 2; a short list gives 0 and doesn't
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 100 })]
    public void GetNetworkState_FewerThanTwoThresholds_IsGood(int[] thresholds) =>
        Assert.Equal(0, GetNetworkState(5000, [.. thresholds]));

    [Fact]
    public void GetNetworkDelayValue_ShowsTheConnectionsLatency()
    {
        GameMsgerLantancy = static () => 42;
        PVPMsgerLantancy = static () => 2048;
        // The finally block sets the PVP hook to a zero reading even when an assertion fails.
        try
        {
            Assert.Equal("42", GetNetworkDelayValue(false));
            Assert.Equal("2048", GetNetworkDelayValue(true));
        }
        finally { PVPMsgerLantancy = static () => 0; }
    }
}
