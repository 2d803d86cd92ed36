/*
 * Takes UICharInfoCtrl through its requests and replies on CharInfoRig, without opening its
 * screens. A test calls a REQ method, may look at the queued request, and then answers it with
 * Reply, which is when the controller's state changes. That state (season lists, record pages,
 * base info) carries over between the steps of a test, so their order matters.
 */
using Lobby.Charinfo;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Charinfo;

/// <summary>The character information controller: season names and ids, past records paged by ten with duplicates
/// replaced in place, a battle request with no season completing, and refused replies changing nothing.</summary>
public sealed class UICharInfoCtrlTests
{
    [Fact]
    public void Seasons_AreNamed_AndOnlyTheRegularOnesEnterTheIdList()
    {
        using var rig = new CharInfoRig();
        UICharInfoCtrl ctrl = rig.Ctrl;
        ctrl.SeasonListREQ(rig.OwnTeam, null);
        rig.Reply<SeasonListREQ>(new SeasonListACK
        {
            Code = ErrCode.Common_OK,
            SeasonList = [CharInfoRig.Season(GameType.Normal, 0), CharInfoRig.Season(GameType.Normal, 1), CharInfoRig.Season(GameType.Qualifying, 1)],
        });
        Assert.Equal(["全赛季", "2026 1赛季 常规赛", "2026 1赛季 排位赛"], ctrl.SeasonNameList);
        // Two seasons with id 1 give two names but one id entry, because the qualifying season
        // adds a name alone.
        Assert.Equal(["全赛季", "2026 1赛季"], ctrl.SeasonIDList);
        // These indexes go into the id list, which has two entries, so index 2 is past its end and
        // gives 0.
        Assert.Equal((0, 1, 0, 1), (ctrl.GetSeasonID(0), ctrl.GetSeasonID(1), ctrl.GetSeasonID(2), ctrl.CurrentSeasonID));
        // Three seasons are held, at 0 to 2, so index 3 gives null instead of throwing.
        Assert.Null(ctrl.GetSeasonInfo(3));

        // A second list (another team's) starts the names again but keeps the ids; the largest season id stays.
        ctrl.SeasonListREQ(999, null);
        rig.Reply<SeasonListREQ>(new SeasonListACK { Code = ErrCode.Common_OK, SeasonList = [CharInfoRig.Season(GameType.Qualifying, 1)] });
        Assert.Equal(["2026 1赛季 排位赛"], ctrl.SeasonNameList);
        Assert.Equal(["全赛季", "2026 1赛季"], ctrl.SeasonIDList);
        Assert.Equal(1, ctrl.CurrentSeasonID);

        // A refused list changes nothing.
        ctrl.SeasonListREQ(999, null);
        rig.Reply<SeasonListREQ>(new SeasonListACK { Code = ErrCode.Common_TeamNotExists });
        Assert.Equal(["2026 1赛季 排位赛"], ctrl.SeasonNameList);
        Assert.Contains(rig.Lobby.Logs, l => l.Contains("Error  ---> code = Common_TeamNotExists", StringComparison.Ordinal));
    }

    [Fact]
    public void PastRecords_ArePagedByTen_UntilTheLastOne_AndADuplicateIsReplacedInPlace()
    {
        using var rig = new CharInfoRig();
        UICharInfoCtrl ctrl = rig.Ctrl;
        // Paging continues from a begin index kept in the controller. Clearing puts it back to 0,
        // so a fresh list starts at the first record.
        ctrl.ClearPassRecordInfo();
        var begins = new List<int>();
        for (int page = 0; page < 3; page++)
        {
            ctrl.TeamPastRecordREQ(rig.OwnTeam, null);
            begins.Add(rig.Requests<TeamPastRecordREQ>()[^1].Begin);
            // With 25 records the pages hold 10, 10 and 5, and HasMore turns false after the
            // third, when the begin index reaches the total.
            int from = page * 10;
            rig.Reply<TeamPastRecordREQ>(CharInfoRig.Page(25, Enumerable.Range(from, Math.Min(10, 25 - from)).Select(static i => (long)i + 100)));
            Assert.Equal(page < 2, ctrl.HasMore);
        }
        Assert.Equal([0, 10, 20], begins);
        Assert.Equal(25, ctrl.PastRecordCount);
        Assert.All(rig.Requests<TeamPastRecordREQ>(), static r => Assert.Equal(10, r.Count));

        // A page holding a record already held: it stays in its place with the new values, the begin index still grows.
        ctrl.ClearPassRecordInfo();
        ctrl.TeamPastRecordREQ(rig.OwnTeam, null);
        rig.Reply<TeamPastRecordREQ>(CharInfoRig.Page(11, Enumerable.Range(0, 10).Select(static i => (long)i)));
        Assert.True(ctrl.HasMore);
        ctrl.TeamPastRecordREQ(rig.OwnTeam, null);
        Assert.Equal(10, rig.Requests<TeamPastRecordREQ>()[^1].Begin);
        var again = new TeamPastRecordACK { Code = ErrCode.Common_OK, Total = 11, RecordList = [CharInfoRig.Record(3, score: 30)] };
        rig.Reply<TeamPastRecordREQ>(again);
        // The second page carries record 3 alone. The count stays at 10, the begin index goes from
        // 10 to 11, and the score held at 3 becomes 30 instead of 10.
        Assert.Equal((10, 11, 30, 3L), (ctrl.PastRecordCount, ctrl.RecordBeginIndex, ctrl.GetPastRecordInfo(3)!.Score, ctrl.GetPastRecordInfo(3)!.GameAutoID));
        // Only 10 records are held of a total of 11, yet nothing more is asked for: the end is
        // judged by the begin index, not by the number held.
        Assert.False(ctrl.HasMore);
    }

    [Fact]
    public void ABattleRequest_WithNoSeasonThere_SendsNothingAndCompletesWithFailure()
    {
        using var rig = new CharInfoRig();
        // Nullable, so that a callback that has not run (null) differs from one that reported
        // failure (false).
        bool? done = null;
        rig.Ctrl.TeamBattleInfoREQ(rig.OwnTeam, 0, ProfessionType.All, ok => done = ok);
        Assert.False(done);
        Assert.Empty(rig.Sent);

        rig.Ctrl.SeasonListREQ(rig.OwnTeam, null);
        rig.Reply<SeasonListREQ>(new SeasonListACK { Code = ErrCode.Common_OK, SeasonList = [CharInfoRig.Season(GameType.Qualifying, 1)] });
        // The 0 is a position in the season list, not a season id: it resolves to the qualifying
        // season with id 1, whose key goes into the request.
        rig.Ctrl.TeamBattleInfoREQ(rig.OwnTeam, 0, ProfessionType.SF, ok => done = ok);
        TeamBattleInfoREQ sent = Assert.Single(rig.Requests<TeamBattleInfoREQ>());
        Assert.Equal((GameType.Qualifying, 1, ProfessionType.SF), (sent.Season.GType, sent.Season.SeasonID, sent.Profession));
        // Dropped by the messenger: the tab hears of it too.
        done = null;
        // Reply has already removed the season request, so the last entry is the battle request.
        rig.Sent[^1].Dropped();
        Assert.False(done);
    }

    [Fact]
    public void ChangesOfTheOwnTeam_UpdateTheAccountOnlyOnSuccess()
    {
        using var rig = new CharInfoRig();
        UICharInfoCtrl ctrl = rig.Ctrl;
        string before = rig.Team.teamInfo.Name;

        // A portrait changed while no base info is held stores nothing and tells nobody, but completes.
        bool? done = null;
        ctrl.HeadModifyREQ(1003, ok => done = ok);
        rig.Reply<HeadModifyREQ>(new HeadModifyACK { Code = ErrCode.Common_OK, HeadID = 1003 });
        Assert.True(done);
        Assert.Empty(rig.Events);

        // Base info has to be held before a portrait change can be stored and announced, so it is
        // loaded ahead of the next changes.
        ctrl.TeamBaseInfoREQ(rig.OwnTeam, null);
        rig.Reply<TeamBaseInfoREQ>(CharInfoRig.Base(rig.OwnTeam));
        ctrl.FrameModifyREQ(2001, null);
        rig.Reply<FrameModifyREQ>(new FrameModifyACK { Code = ErrCode.Common_InvalidArgument });
        Assert.Empty(rig.Events);
        ctrl.HeadModifyREQ(1003, null);
        rig.Reply<HeadModifyREQ>(new HeadModifyACK { Code = ErrCode.Common_OK, HeadID = 1003 });
        // The portrait is kept in two places, the controller's base info and the signed-in team,
        // and both must follow a granted change.
        Assert.Equal((1003, 1003), (ctrl.BaseInfo!.HeadID, rig.Team.teamInfo.HeadID));
        // Exactly one event in the whole test so far, which also confirms that the refused frame
        // change announced nothing.
        Assert.Equal(NoticeConst.NOTICE_CHANGE_PORTRAIT_VIEW, Assert.Single(rig.Events).Name);

        // A refused rename shows its text and never completes; a granted one renames the account.
        string? renamed = null;
        // The callback receives the new name, so renamed staying null after a refusal shows that
        // it was not called.
        ctrl.NameModifyREQ("湖人", n => renamed = n);
        rig.Reply<NameModifyREQ>(new NameModifyACK { Code = ErrCode.TeamInfo_InRenameCD });
        Assert.Null(renamed);
        Assert.Equal(before, rig.Team.teamInfo.Name);
        ctrl.NameModifyREQ("湖人", n => renamed = n);
        rig.Reply<NameModifyREQ>(new NameModifyACK { Code = ErrCode.Common_OK, Name = "湖人" });
        Assert.Equal(("湖人", "湖人", "湖人"), (renamed, rig.Team.teamInfo.Name, ctrl.BaseInfo.Name));

        // A most-used reply with no players empties the list.
        ctrl.TeamFreqPlayerREQ(rig.OwnTeam, null, true);
        // The list is filled with one player first, so the final 0 proves that it was emptied and
        // not merely never filled.
        rig.Reply<TeamFreqPlayerREQ>(new TeamFreqPlayerACK { Code = ErrCode.Common_OK, PlayerList = [new FreqPlayerInfo { PlayerID = 1005 }] });
        ctrl.TeamFreqPlayerREQ(rig.OwnTeam, null, false);
        rig.Reply<TeamFreqPlayerREQ>(new TeamFreqPlayerACK { Code = ErrCode.Common_OK, PlayerList = [] });
        Assert.Equal(0, ctrl.FreqPlayerCount);
    }
}
