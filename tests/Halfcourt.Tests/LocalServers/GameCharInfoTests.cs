/*
 * Tests the game server's character information by calling GameCharInfo directly, with no network
 * in between. Play builds a finished match and hands it to Record, which stores it on the account;
 * Ask passes a request to Answer and checks the type of the reply. Records, statistics and
 * most-used players are then read back through such requests. The tests share one account per
 * instance and a clock that moves only when a test moves it. The last test also sends the account
 * through its stored document and back.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Net.Messengers;
using Proto;
using Table;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server's character information: a team's played matches become its records (once per match),
/// paged and opened again as whole results; statistics, battle figures and most-used players come from them; the own
/// team renames with a cool-down, sets a signature, portrait and frame; all of it survives the account's storage.</summary>
public sealed class GameCharInfoTests
{
    /// <summary>
    /// Built on first use and then shared by the tests of this class, so no test may change a row
    /// in it.
    /// </summary>
    private static readonly Lazy<DesignCombine> s_tables = new(Lobby.LobbyTables.BuildAuthored);
    /// <summary>
    /// Lies inside the ladder season set up in the constructor, so matches played from here belong
    /// to season 1.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 20, 12, 0, 0, TimeSpan.Zero);
    private readonly AccountStore _store = new();
    private readonly GameCharInfo _info;
    private readonly Account _a;
    private DateTimeOffset _now = Start;

    public GameCharInfoTests()
    {
        var ladder = new LadderSeason([(1, new DateTime(2026, 12, 1), new DateTime(2027, 2, 28, 23, 59, 59))], [(1, 0)]);
        // The clock is passed as a function, so moving _now later changes what this same object
        // sees.
        _info = new GameCharInfo(_store, () => _now, () => ladder) { Tables = () => s_tables.Value };
        _a = _store.AddWithTeam("记录员", "快船", 1005);
    }

    /// <summary>
    /// IsType wants the exact reply type, so a null or a different answer fails here. The asker is
    /// _a unless another account is given; the team asked about travels in the request itself.
    /// </summary>
    private T Ask<T>(ProtocolObject req, Account? self = null) where T : ProtocolObject => Assert.IsType<T>(_info.Answer(self ?? _a, req));

    /// <summary>A finished 3-on-3 match with the account in seat 0 (home) and computer players elsewhere.</summary>
    private static LocalMatch Match(long gameId, long teamId, int homeScore, int awayScore, int ownScore, int mode = 1)
    {
        // Seat 0 alone has a team id and is no bot; the other five have team id 0. The last seat
        // argument is the game id times ten plus the seat, so game 500 gives 5000 to 5005.
        var seats = new MatchSeat[6];
        for (int i = 0; i < 6; i++)
            seats[i] = new MatchSeat(i, new MatchPlayerData
            {
                TeamID = i == 0 ? teamId : 0, Name = i == 0 ? "快船" : "电脑" + i, IsBot = i != 0, Player = new PlayerInfo { ConfigID = 1005 },
            }, (uint)(gameId * 10 + i));
        var players = new GameResultPlayerStat[6];
        // The computer players score 1 each, so an own score of 10 is the match's best and an own
        // score of 0 is not. The MVP checks rest on this; the scores need not add up to the group
        // scores.
        for (int i = 0; i < 6; i++) players[i] = new GameResultPlayerStat { Score = i == 0 ? ownScore : 1, Assist = i == 0 ? 4 : 0, Rebound = 2, Steal = 1 };
        var match = new LocalMatch(gameId, mode, 1, 7, seats)
        {
            Result = new GameResultREQ
            {
                PlayerList = players, ShotPosList = [],
                GroupList = [new GameResultGroupStat { Score = homeScore }, new GameResultGroupStat { Score = awayScore }],
            },
        };
        return match;
    }

    /// <summary>
    /// A win is 21 to 9 and a loss 9 to 21, seen from the home side. The clock moves on five
    /// minutes after each match, so that no two are recorded at the same moment.
    /// </summary>
    private void Play(long gameId, bool win = true, int ownScore = 10)
    {
        LocalMatch m = Match(gameId, _a.TeamID, win ? 21 : 9, win ? 9 : 21, ownScore);
        _info.Record(m, m.Seats[0]);
        _now = _now.AddMinutes(5);
    }

    [Fact]
    public void TheSocialInfo_CountsTheTeamsFollowed_AndTheTeamsFollowingIt()
    {
        Account b = _store.AddWithTeam("球迷乙", "湖人", 1001), c = _store.AddWithTeam("球迷丙", "勇士", 1002);
        _store.Change(_a, a => a.Relations.Follows.Add(new RelationEntry { TeamID = b.TeamID }));
        // Only the followers' own lists are written. The fan count must therefore come from the
        // other accounts' lists: b and c give _a two fans, while c follows one team and has none.
        foreach (Account fan in new[] { b, c }) _store.Change(fan, a => a.Relations.Follows.Add(new RelationEntry { TeamID = _a.TeamID }));

        TeamSocialInfo own = Ask<TeamSocialInfoACK>(new TeamSocialInfoREQ { TeamID = _a.TeamID }).Social;
        TeamSocialInfo other = Ask<TeamSocialInfoACK>(new TeamSocialInfoREQ { TeamID = c.TeamID }).Social;
        Assert.Equal((1, 2, 1, 0), (own.FollowCount, own.FansCount, other.FollowCount, other.FansCount));
    }

    [Fact]
    public void AMatch_IsRecordedOnce_AndOpensAgainAsItsWholeResult()
    {
        Play(500);
        // A second match object with the same id, so the repeat has to be recognised by the game
        // id and not by the object.
        LocalMatch again = Match(500, _a.TeamID, 21, 9, 10);
        _info.Record(again, again.Seats[0]);
        // A computer seat keeps nothing.
        _info.Record(again, again.Seats[3]);

        TeamPastRecordACK page = Ask<TeamPastRecordACK>(new TeamPastRecordREQ { TeamID = _a.TeamID, Begin = 0, Count = 10 });
        PastRecordInfo row = Assert.Single(page.RecordList);
        Assert.Equal((1, 500L, 1005, 10, 4, GameResultType.Win), (page.Total, row.GameAutoID, row.PlayerID, row.Score, row.Assist, row.Result));
        // The group scores keep their order, home first.
        Assert.Equal([21, 9], row.GameScore);
        Assert.True(row.IsMvp);

        TeamGameResultACK result = Ask<TeamGameResultACK>(new TeamGameResultREQ { TeamID = _a.TeamID, GameResultAutoID = 500 });
        // The reopened result holds all six players and both groups, and SelfIndex 0 points at the
        // account's own seat.
        Assert.Equal((ErrCode.Common_OK, 6, 2, 0), (result.Code, result.PlayerList.Length, result.GroupList.Length, result.SelfIndex));
        Assert.Equal(ErrCode.TeamInfo_GameResultNotExists, Ask<TeamGameResultACK>(new TeamGameResultREQ { TeamID = _a.TeamID, GameResultAutoID = 501 }).Code);
    }

    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(20, 10, 5)]
    [InlineData(25, 10, 0)]
    [InlineData(-3, 99, 10)]
    public void PastRecords_ArePagedNewestFirst_WithTheTotal(int begin, int count, int expected)
    {
        // Begin counts from the newest match: 20 of 25 leaves 5 rows, and 25 leaves none but still
        // reports the total. A count of 99 is cut to 10 and a negative begin is taken as 0.
        for (int g = 1; g <= 25; g++) Play(g);
        TeamPastRecordACK page = Ask<TeamPastRecordACK>(new TeamPastRecordREQ { TeamID = _a.TeamID, Begin = begin, Count = count });
        Assert.Equal((25, expected), (page.Total, page.RecordList.Length));
        // Game ids rise with play, so begin 0 starts at game 25 and begin 10 at game 15.
        if (expected > 0) Assert.Equal(25 - Math.Max(begin, 0), page.RecordList[0].GameAutoID);
    }

    [Fact]
    public void Statistics_BattleAndMostUsed_ComeFromTheRecords()
    {
        Play(1, win: true, ownScore: 20);
        Play(2, win: false, ownScore: 0);
        Play(3, win: true, ownScore: 10);
        TeamBaseInfoACK info = Ask<TeamBaseInfoACK>(new TeamBaseInfoREQ { TeamID = _a.TeamID });
        // Two MVPs out of three matches, since the own score of 0 in the second lies below the
        // computer players' 1. No portrait or frame was chosen, so the main player's id and the
        // default frame are shown.
        Assert.Equal((3, 2, "快船", 1005, GameLobby.FrameID), (info.Statistics.Total, info.Statistics.OverallMVP, info.Base.Name, info.Base.HeadID, info.Base.FrameID));
        Assert.Equal(2f / 3f, info.Statistics.WinRate, 5);

        SeasonListACK seasons = Ask<SeasonListACK>(new SeasonListREQ { TeamID = _a.TeamID });
        // The qualifying season is listed even though no qualifying match was played in it.
        Assert.Equal([(GameType.Normal, 0), (GameType.Normal, 1), (GameType.Qualifying, 1)], seasons.SeasonList.Select(static s => (s.Key.GType, s.Key.SeasonID)));

        BattleInfo all = Ask<TeamBattleInfoACK>(new TeamBattleInfoREQ { TeamID = _a.TeamID, Season = new SeasonKey(), Profession = ProfessionType.All }).Battle;
        // Win, loss, win: the loss breaks the streak, so the longest is 1 although two matches
        // were won.
        Assert.Equal((3, 1), (all.Total, all.LongestWinStreak));
        // The first radar figure is the average score: 20, 0 and 10 over three matches give 10.
        Assert.Equal(10f, all.RadarDetailList[0], 4);
        Assert.Equal(50f, all.RadarScoreList[0], 4);
        // Season 1's qualifying matches: none were played.
        var ladder = new SeasonKey { GType = GameType.Qualifying, SeasonID = 1 };
        Assert.Equal(0, Ask<TeamBattleInfoACK>(new TeamBattleInfoREQ { TeamID = _a.TeamID, Season = ladder, Profession = ProfessionType.All }).Battle.Total);

        FreqPlayerInfo used = Assert.Single(Ask<TeamFreqPlayerACK>(new TeamFreqPlayerREQ { TeamID = _a.TeamID, SeasonID = 1 }).PlayerList);
        // The three matches were normal ones, so they count in the total and under normal, and
        // none under qualifying.
        Assert.Equal((1005, 3, 3, 0), (used.PlayerID, used.UseCount, used.NormalCount, used.QualifyingCount));
        Assert.Empty(Ask<TeamFreqPlayerACK>(new TeamFreqPlayerREQ { TeamID = _a.TeamID, SeasonID = 2 }).PlayerList);
        Assert.Equal(ErrCode.Common_TeamNotExists, Ask<TeamBaseInfoACK>(new TeamBaseInfoREQ { TeamID = 424242 }).Code);
    }

    [Fact]
    public void Rename_IsCheckedAndCooledDown()
    {
        // Zero means that no wait applies, as for a team that has not been renamed yet.
        Assert.Equal(0, Ask<NameModifyInfoACK>(new NameModifyInfoREQ()).CanModifyUTC);
        // A name made only of spaces counts as empty.
        Assert.Equal(ErrCode.TeamInfo_NameCannotEmpty, Ask<NameModifyACK>(new NameModifyREQ { Name = "  " }).Code);
        Assert.Equal(ErrCode.TeamInfo_NameTooLong, Ask<NameModifyACK>(new NameModifyREQ { Name = new string('名', 15) }).Code);
        NameModifyACK ok = Ask<NameModifyACK>(new NameModifyREQ { Name = "湖人" });
        Assert.Equal((ErrCode.Common_OK, "湖人", "湖人"), (ok.Code, ok.Name, _a.TeamName));
        // The wait is 86400 seconds, one day, counted from the clock at the moment of the rename.
        long until = Start.ToUnixTimeSeconds() + 86400;
        Assert.Equal(until, Ask<NameModifyInfoACK>(new NameModifyInfoREQ()).CanModifyUTC);
        // One second short of the day is still refused and keeps the name; the exact second, tried
        // next, is allowed.
        _now = Start.AddSeconds(86399);
        Assert.Equal(ErrCode.TeamInfo_InRenameCD, Ask<NameModifyACK>(new NameModifyREQ { Name = "勇士" }).Code);
        Assert.Equal("湖人", _a.TeamName);
        _now = Start.AddSeconds(86400);
        Assert.Equal(ErrCode.Common_OK, Ask<NameModifyACK>(new NameModifyREQ { Name = "勇士" }).Code);
    }

    [Fact]
    public void SignaturePortraitAndFrame_AreCheckedStoredAndSurviveTheAccountsStorage()
    {
        // The limit is 20 characters and not bytes: 20 Chinese characters pass, and 21 are
        // refused.
        Assert.Equal(ErrCode.TeamInfo_SignatureTooLong, Ask<SignatureModifyACK>(new SignatureModifyREQ { Signature = new string('字', 21) }).Code);
        Assert.Equal(ErrCode.Common_OK, Ask<SignatureModifyACK>(new SignatureModifyREQ { Signature = new string('字', 20) }).Code);
        // A frame's id is no portrait, a portrait's no frame, and an unknown id neither.
        Assert.Equal(ErrCode.Common_InvalidArgument, Ask<HeadModifyACK>(new HeadModifyREQ { HeadID = GameLobby.FrameID }).Code);
        Assert.Equal(ErrCode.Common_InvalidArgument, Ask<FrameModifyACK>(new FrameModifyREQ { FrameID = 1003 }).Code);
        Assert.Equal(ErrCode.Common_InvalidArgument, Ask<HeadModifyACK>(new HeadModifyREQ { HeadID = 9999 }).Code);
        // The var pattern only gives the reply a name, so that its code and its id can be compared
        // in one check.
        Assert.Equal((ErrCode.Common_OK, 1003), (Ask<HeadModifyACK>(new HeadModifyREQ { HeadID = 1003 }) is var h ? (h.Code, h.HeadID) : default));
        Assert.Equal(ErrCode.Common_OK, Ask<FrameModifyACK>(new FrameModifyREQ { FrameID = GameLobby.FrameID }).Code);
        // Gives the account a match, so that the storage round trip below has a record to carry.
        Play(77);

        // Read gives null and a reason when it refuses a document; throwing that reason makes the
        // failure readable.
        Account back = AccountDocument.Read(AccountDocument.Write(_a), AccountDocument.Version, out string reason) ?? throw new Xunit.Sdk.XunitException(reason);
        // HeadOf has to prefer the chosen portrait 1003 over the main player's 1005.
        Assert.Equal((new string('字', 20), 1003, 1003, GameLobby.FrameID), (back.CharInfo.Signature, back.CharInfo.HeadID, GameCharInfo.HeadOf(back), GameCharInfo.FrameOf(back)));
        MatchRecord record = Assert.Single(back.CharInfo.Records);
        // The record keeps the six players of its result, and Own still finds the account's own
        // row after the reload.
        Assert.Equal((77L, 6, 10), (record.GameAutoID, record.PlayerList.Length, record.Own.Score));
    }
}
