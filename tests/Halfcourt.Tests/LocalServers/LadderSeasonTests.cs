/*
 * Tests the ladder's rules first without a server: a small fixture gets the date, the team's
 * points and a list for pushes with each call to Answer, so nothing hangs on a connection or the
 * shipped data. Further tests read the shipped tables and load a broken season file from a
 * temporary folder. The last one puts the fixture into a running game server and asks through the
 * rig's client, which shows that the requests reach the ladder and the replies come back.
 */
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net.Messengers;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's ladder: the season of the dates, the grade of the points, the empty quest lists that
/// follow the info, and the shipped tables it reads.</summary>
public sealed class LadderSeasonTests
{
    /// <summary>
    /// Seasons are (ID, begin, end) and grades are (grade, points needed). The gap between the two
    /// seasons is what the rest-season row needs, so moving these bounds means changing the rows
    /// below. The last test also gives this instance to the server.
    /// </summary>
    private static readonly LadderSeason Ladder = new(
        [(1, new DateTime(2026, 12, 1), new DateTime(2027, 2, 28, 23, 59, 59)), (2, new DateTime(2027, 3, 8), new DateTime(2027, 5, 31))],
        [(1, 0), (2, 1000), (3, 2000), (4, 3000)]);

    /// <summary>
    /// In the gap SeasonAt gives 0 while the info still names season 1, so the two expectations are
    /// separate columns.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31 18:00:00", 1, ErrCode.Common_OK, 1)]
    [InlineData("2027-03-02 12:00:00", 0, ErrCode.Ladder_InRestSeason, 1)]   // between seasons: the last one is named
    [InlineData("2027-04-01 00:00:00", 2, ErrCode.Common_OK, 2)]
    [InlineData("2026-01-01 00:00:00", 0, ErrCode.Ladder_InRestSeason, 0)]   // before the first
    public void TheInfo_NamesTheSeasonOfTheDate_AndTheQuestListsFollowIt(string now, int season, ErrCode code, int named)
    {
        // The rows must keep the ladder's own time pattern, or ParseExact throws before anything
        // is checked.
        DateTime at = DateTime.ParseExact(now, LadderSeason.TimePattern, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(season, Ladder.SeasonAt(at));
        var pushes = new List<ProtocolObject>();
        var info = Assert.IsType<LadderInfoACK>(Ladder.Answer(new LadderInfoREQ(), 0, at, pushes));
        Assert.Equal((code, named, false), (info.Code, info.SeasonID, info.IsPromotion));
        // Collection demands exactly two pushes in this order, main quests before sub quests, in a
        // rest season as well.
        Assert.Collection(pushes,
            p => Assert.Empty(Assert.IsType<LadderMainQuestListACK>(p).MainQuestList),
            p => Assert.Empty(Assert.IsType<LadderSubQuestListACK>(p).SubQuestList));
        Assert.All(pushes, p => Assert.False(p is LadderMainQuestListACK { IsUpdate: true } or LadderSubQuestListACK { IsUpdate: true }));
    }

    /// <summary>
    /// A threshold counts once it is reached: 999 stays in grade 1, 1000 gives 2, and 2500 lies
    /// between 2000 and 3000, so 3. Points below the lowest threshold still give grade 1.
    /// </summary>
    [Theory]
    [InlineData(-50, 1)]
    [InlineData(0, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(2500, 3)]
    [InlineData(99999, 4)]
    public void TheGrade_IsTheLastWhosePointsTheTeamReaches(int points, int grade)
    {
        Assert.Equal(grade, Ladder.GradeOf(points));
        // The date lies in season 1, so the code is OK; the peak is expected to equal the current
        // grade.
        var stat = Assert.IsType<LadderStatInfoACK>(Ladder.Answer(new LadderStatInfoREQ(), points, new DateTime(2027, 1, 5), []));
        Assert.Equal((ErrCode.Common_OK, 1, grade, grade), (stat.Code, stat.SeasonID, stat.CurrGrade, stat.PeakGrade));
    }

    [Fact]
    public void NoQuestIsEverComplete_AndThereAreNoPastSeasons()
    {
        // These answers must not depend on the season, since the real clock is passed. The refusal
        // echoes the quest ID asked for.
        var reward = Assert.IsType<LadderGetQuestRewardACK>(Ladder.Answer(new LadderGetQuestRewardREQ { MainQuestID = 6 }, 0, DateTime.Now, []));
        Assert.Equal((ErrCode.Ladder_RewardNotReachCondition, 6), (reward.Code, reward.MainQuestID));
        Assert.Empty(Assert.IsType<LadderPastStatInfoACK>(Ladder.Answer(new LadderPastStatInfoREQ(), 0, DateTime.Now, [])).List);
        // A request that is not the ladder's gets null, not an error reply.
        Assert.Null(Ladder.Answer(new MarqueeGetAllREQ(), 0, DateTime.Now, []));
    }

    [Fact]
    public void TheShippedTables_HaveASeasonAndGradesFromBronzeUp()
    {
        LadderSeason shipped = LadderSeason.Shipped;
        Assert.Equal(1, shipped.SeasonAt(new DateTime(2027, 1, 15)));
        Assert.Equal(1, shipped.GradeOf(0));
        // Only a lower bound is checked, so the table can gain grades without breaking this test.
        Assert.True(shipped.GradeOf(1_000_000) > 10);
    }

    [Fact]
    public void ASeasonWithoutReadableDates_IsRefusedNamingItsFile()
    {
        string folder = Directory.CreateTempSubdirectory("ladder").FullName;
        try
        {
            // Only the begin time is malformed, with slashes for dashes. The leading comment line
            // must be accepted by the reader, or the error could not name season 4.
            File.WriteAllText(Path.Combine(folder, "Season.json"), "// seasons\n[{\"ID\": 4, \"LadderBeginTime\": \"2026/12/01\", \"LadderEndTime\": \"2027-01-01 00:00:00\"}]");
            var e = Assert.Throws<InvalidDataException>(() => LadderSeason.FromFolder(folder));
            Assert.Contains("Season.json", e.Message);
            Assert.Contains("season 4", e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AnEnteredTeam_AsksTheGameServer_AndGetsTheSeasonAndItsGrade()
    {
        using var rig = new LocalServersRig();
        rig.Accounts.AddWithTeam("天梯", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("天梯")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), _ => { });
        // The season is swapped on the running server before the first ladder request, so the
        // expected grade comes from the fixture.
        rig.Game.Ladder.Season = Ladder;
        rig.GameRequest<LadderStatInfoACK>(ProtocolObject.New<LadderStatInfoREQ>(), ack => Assert.Equal((ErrCode.Common_OK, 1), (ack.Code, ack.CurrGrade)));
        rig.GameRequest<LadderPastStatInfoACK>(ProtocolObject.New<LadderPastStatInfoREQ>(), ack => Assert.Empty(ack.List));
    }
}
