/*
 * Runs LadderDesk against real accounts and checks its answers, its pushes and the points it
 * leaves in the account. Team creates an account with a given stack of grade points, Desk builds a
 * desk on the current store and records its pushes, and Play credits one match under a fresh game
 * number. Replies come back from Answer, which also fills a list of accompanying messages, while
 * pushes made by a match go to the shared list. Because Team and Desk read the store field when
 * called, the restart test must replace the store before using them.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Microsoft.Data.Sqlite;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's ladder over the shipped tables, on a fixed day of season 1: the points a ladder
/// match moves (protection, win streak, the promotion series), the quests and their rewards, the boards over every
/// account, and that all of it is kept with the account.</summary>
public sealed class LadderDeskTests : IDisposable
{
    private static readonly DateTimeOffset Day = new(2027, 1, 5, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The random part keeps parallel runs apart. Only the restart test creates the folder, so the
    /// clean-up checks for it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-ladder-" + Guid.NewGuid().ToString("N"));
    private readonly List<(Account To, ProtocolObject Push)> _pushes = [];
    private AccountStore _accounts = new();
    /// <summary>
    /// Each match needs its own number, because the desk ignores a number already credited to the
    /// team.
    /// </summary>
    private long _game = 100;

    public void Dispose()
    {
        // The order matters: pooled SQLite connections can keep the file open after the store is
        // disposed, and deleting the folder could then fail.
        _accounts.Dispose();
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The desk keeps the store it is given here, so a test that swaps the store needs a new desk.
    /// The level follows from experience: 250 points give 1 + 250 / 100 = 3.
    /// </summary>
    private LadderDesk Desk() => new(_accounts, () => Day, static a => 1 + a.CountOf(GameLobby.ExpItemID) / 100, LadderSeason.Shipped)
    {
        Push = (a, p) => { _pushes.Add((a, p)); return true; },
    };

    /// <summary>
    /// The points are an ordinary item stack, and its AutoID is derived from the team's id so that
    /// no two teams share one. A team with 0 points still gets the stack.
    /// </summary>
    private Account Team(string name, int points = 0, int player = 1005)
    {
        Account a = _accounts.AddWithTeam(name, name, player);
        _accounts.Change(a, x => x.Items.Add(new ItemInfo { AutoID = x.TeamID * 1000 + 7, ItemID = LadderSeason.GradePointItemID, Count = points }));
        return a;
    }

    /// <summary>
    /// Returns the reward message that Credit fills in, so a test can read what the client would be
    /// told.
    /// </summary>
    private MatchRewardACK Play(LadderDesk desk, Account a, bool win, bool mvp = false)
    {
        var reward = new MatchRewardACK();
        desk.Credit(a.TeamID, _game++, win, mvp, reward);
        return reward;
    }

    private static int Points(Account a) => a.CountOf(LadderSeason.GradePointItemID);

    [Theory]
    [InlineData(1450, true, 1650, 200)]
    [InlineData(1450, false, 1450, 0)]       // bronze is protected: a loss costs nothing
    [InlineData(4500, false, 4380, -120)]
    [InlineData(50, true, 250, 200)]
    public void AMatch_MovesThePoints_AndTheRewardSaysBy(int before, bool win, int after, int got)
    {
        LadderDesk desk = Desk();
        Account a = Team("甲", before);
        MatchRewardACK reward = Play(desk, a, win);
        Assert.Equal((true, LadderStatus.Normal, before, got, 0), (reward.IsLadderBattle, reward.LStatus, reward.LadderBeforeGradePoint, reward.LadderGetPoint, reward.LadderWinStreakPoint));
        Assert.Equal(after, Points(a));
        // The client hears of its new stack and its sub quests' progress.
        Assert.Contains(_pushes, p => p.Push is ItemModelACK items && items.ItemList.Single().Count == after);
        // Sub quest 7101 counts the match whether it was won or lost.
        Assert.Contains(_pushes, p => p.Push is LadderSubQuestListACK { IsUpdate: true } subs && subs.SubQuestList.Single(s => s.SubID == 7101).Progress == 1);
    }

    [Fact]
    public void TheThirdWinInARow_EarnsTheBonus_AndAMatchCountsOnce()
    {
        LadderDesk desk = Desk();
        Account a = Team("乙", 100);
        Play(desk, a, true);
        Play(desk, a, true);
        MatchRewardACK third = Play(desk, a, true);
        Assert.Equal((200, 50), (third.LadderGetPoint, third.LadderWinStreakPoint));
        // The points go 300, 500 and then 750, with the bonus of 50 paid only on the third win.
        Assert.Equal(100 + 3 * 200 + 50, Points(a));
        // Play has already moved the counter on, so _game - 1 is the match just credited. Sending
        // it again must change neither the points nor the record.
        desk.Credit(a.TeamID, _game - 1, true, false, new MatchRewardACK());
        Assert.Equal(750, Points(a));
        Assert.Equal((3, 3, 3), (a.Ladder.Total, a.Ladder.Wins, a.Ladder.LongestWinStreak));
    }

    [Theory]
    [InlineData(new[] { true, true }, true, 3000)]                 // two of three won: 白银 III
    [InlineData(new[] { false, true, false }, false, 2699)]        // two lost: back below the tier
    public void IntoANewTier_ThePointsStop_AndASeriesDecides(bool[] games, bool success, int after)
    {
        LadderDesk desk = Desk();
        // A win is worth 200, so 2900 would reach 3100 and cross the tier at 3000. The points stop
        // at 2999 instead and the series opens.
        Account a = Team("丙", 2900);
        MatchRewardACK start = Play(desk, a, true);
        Assert.Equal((LadderStatus.PromotionStart, 2999), (start.LStatus, Points(a)));
        Assert.Contains(_pushes, p => p.Push is LadderPromotionStartACK);
        var info = Assert.IsType<LadderInfoACK>(desk.Answer(a, new LadderInfoREQ(), []));
        Assert.True(info.IsPromotion);
        MatchRewardACK last = start;
        for (int i = 0; i < games.Length; i++)
        {
            last = Play(desk, a, games[i]);
            // The opening match is not part of the series: the first game after it makes the list
            // one long. The last game is left out here because it reports the finish.
            if (i < games.Length - 1) Assert.Equal((LadderStatus.Promotion, i + 1), (last.LStatus, last.PromotionProgressList.Length));
        }
        Assert.Equal((LadderStatus.PromotionFinish, success, games.Length), (last.LStatus, last.LadderIsPromotionSuccess, last.PromotionProgressList.Length));
        // Winning the series lifts 2999 to 3000, while losing it costs 300 points and gives 2699.
        Assert.Equal(after, Points(a));
        // The decrease rule is pushed only when the new tier is reached.
        Assert.Equal(success, _pushes.Any(p => p.Push is LadderDecreaseRuleACK));
        Assert.False(Assert.IsType<LadderInfoACK>(desk.Answer(a, new LadderInfoREQ(), [])).IsPromotion);
    }

    [Fact]
    public void TheQuests_FollowTheInfo_AndARewardIsTakenOnceWhenDone()
    {
        LadderDesk desk = Desk();
        Account a = Team("丁", 2900);
        var pushes = new List<ProtocolObject>();
        var info = Assert.IsType<LadderInfoACK>(desk.Answer(a, new LadderInfoREQ(), pushes));
        Assert.Equal((ErrCode.Common_OK, 1), (info.Code, info.SeasonID));
        // The info request answers with the info itself and adds the main quests first, then the
        // sub quests.
        Assert.Equal([7001, 7002, 7003], Assert.IsType<LadderMainQuestListACK>(pushes[0]).MainQuestList.Select(q => q.MainID));
        Assert.Equal(6, Assert.IsType<LadderSubQuestListACK>(pushes[1]).SubQuestList.Length);

        // Uses the same list as the info request, so the list is cleared before the claim whose
        // messages are checked.
        ErrCode Take() => Assert.IsType<LadderGetQuestRewardACK>(desk.Answer(a, new LadderGetQuestRewardREQ { MainQuestID = 7001 }, pushes)).Code;
        Assert.Equal(ErrCode.Ladder_RewardNotReachCondition, Take());
        // Five matches played and 白银 III reached (a series of two wins).
        foreach (bool win in new[] { true, true, true, false, true }) Play(desk, a, win);
        // The first win only opens the series, the next two decide it at 3000, and the loss and
        // win after that must leave the team in grade 4.
        Assert.Equal(4, LadderSeason.Shipped.GradeOf(Points(a)));
        // Read after the matches, so the difference of 800 is the quest's reward alone.
        int coins = a.CountOf(GameLobby.CoinItemID);
        pushes.Clear();
        Assert.Equal(ErrCode.Common_OK, Take());
        Assert.Equal(coins + 800, a.CountOf(GameLobby.CoinItemID));
        Assert.Contains(pushes, p => p is LadderMainQuestListACK { IsUpdate: true } m && m.MainQuestList.Single() is { MainID: 7001, IsGetReward: true });
        // A second claim gets a different code from one made too early, so the client can tell the
        // two apart.
        Assert.Equal(ErrCode.Common_InvalidArgument, Take());
        // 7101 is a sub quest, and its id is not accepted as a main quest.
        Assert.Equal(ErrCode.Common_InvalidArgument, Assert.IsType<LadderGetQuestRewardACK>(desk.Answer(a, new LadderGetQuestRewardREQ { MainQuestID = 7101 }, pushes)).Code);
    }

    [Fact]
    public void ABoardRow_ShowsTheTeamsChosenPortrait_AndTheFirstTeamsFigureIsStillItsMainPlayer()
    {
        LadderDesk desk = Desk();
        Account top = Team("榜首", 900, player: 1003), chosen = Team("换头像", 500);
        // The leading team picks the portrait; the asker keeps its default and so shows its main
        // player 1005.
        _accounts.Change(top, a => a.CharInfo.HeadID = 2004);
        var pushes = new List<ProtocolObject>();
        GradeInfo[] rows = Assert.IsType<GetRankACK>(desk.Answer(chosen, new GetRankREQ { RankID = LadderDesk.LadderBoard, Count = 10 }, pushes)).RankInfoList;
        // The chosen portrait, not the main player's; a team that never chose shows its main player.
        Assert.Equal([(top.TeamID, 2004), (chosen.TeamID, 1005)], rows.Select(static r => (r.TeamID, r.HeadID)));
        // The figure shown for the first team is its main player 1003, even though its row carries
        // portrait 2004.
        Assert.Equal(1003, Assert.IsType<SelfRankACK>(Assert.Single(pushes)).FirstPlayerID);
    }

    [Fact]
    public void TwentyFivePlayers_ComeInPagesOfTen_AndTheAskerHearsItsPlace()
    {
        LadderDesk desk = Desk();
        for (int i = 0; i < 24; i++) Team("队" + i, i * 100);
        // 1250 falls between two of the teams, which stand at 0 to 2300 in steps of 100. The
        // eleven from 1300 upwards are ahead, so the zero-based place is 11.
        Account me = Team("我", 1250);
        int seen = 0;
        foreach (int begin in new[] { 0, 10, 20 })
        {
            var pushes = new List<ProtocolObject>();
            var page = Assert.IsType<GetRankACK>(desk.Answer(me, new GetRankREQ { RankID = LadderDesk.LadderBoard, Begin = begin, Count = 10 }, pushes));
            Assert.Equal((ErrCode.Common_OK, begin, 25), (page.Code, page.Begin, page.Total));
            // The last page starts at 20 and holds the five rows that remain of 25.
            Assert.Equal(begin == 20 ? 5 : 10, page.RankInfoList.Length);
            seen += page.RankInfoList.Length;
            var self = Assert.IsType<SelfRankACK>(Assert.Single(pushes));
            // The asker's own place comes with each page and does not depend on which page was
            // asked for.
            Assert.Equal((11, 1250, 1005), (self.SelfIndex, self.SelfRank.LadderScore, self.FirstPlayerID));
        }
        Assert.Equal(25, seen);
        var first = Assert.IsType<GetRankACK>(desk.Answer(me, new GetRankREQ { RankID = 0, Begin = 0, Count = 10 }, []));
        // RankScore is a tenth of the ladder points here: 2300 gives 230.
        Assert.Equal((2300, 230f), (first.RankInfoList[0].LadderScore, first.RankInfoList[0].RankScore));
        Assert.Equal(ErrCode.Common_InvalidArgument, Assert.IsType<GetRankACK>(desk.Answer(me, new GetRankREQ { RankID = 99, Count = 10 }, [])).Code);
    }

    [Fact]
    public void TheRecordBoards_HoldOnlyPlayersWhoPlayed_ByPositionOrRate()
    {
        LadderDesk desk = Desk();
        Account center = Team("中锋", 0, 1001), guard = Team("后卫", 0, 1005), idle = Team("看客", 0, 1001);
        Play(desk, center, true);
        Play(desk, center, false);
        Play(desk, guard, true);
        var pushes = new List<ProtocolObject>();
        // The guard also has one win, but this board is narrowed to one position and leaves that
        // team out.
        var wins = Assert.IsType<GetRankACK>(desk.Answer(idle, new GetRankREQ { RankID = LadderDesk.WinsBoard, PlayerType = 0, Count = 10 }, pushes));
        Assert.Equal(["中锋"], wins.RankInfoList.Select(g => g.Name));
        // The asker has played no match, so it has no row and its place is -1.
        Assert.Equal(-1, Assert.IsType<SelfRankACK>(Assert.Single(pushes)).SelfIndex);
        var rate = Assert.IsType<GetRankACK>(desk.Answer(idle, new GetRankREQ { RankID = LadderDesk.WinRateBoard, Count = 10 }, []));
        // One win in one match gives 1 and one in two gives 0.5. Both positions appear, unlike on
        // the wins board above.
        Assert.Equal([("后卫", 1f), ("中锋", 0.5f)], rate.RankInfoList.Select(g => (g.Name, g.RankScore)));
    }

    [Fact]
    public void TheFriendsBoard_IsTheFollowedTeamsWithTheAsker_OrEmpty()
    {
        LadderDesk desk = Desk();
        Account me = Team("我", 500), friend = Team("友", 900);
        // The highest score of all belongs to a team nobody follows, so it would lead the board if
        // the filter failed.
        Team("路人", 2000);
        var alone = Assert.IsType<RankFriendGradeACK>(desk.Answer(me, new RankFriendGradeREQ { Count = 10 }, []));
        // Without followed teams the board is empty and does not list even the asker.
        Assert.Equal((0, 0), (alone.Total, alone.GradeList.Length));
        desk.Follows = a => a == me ? [friend.TeamID] : [];
        var board = Assert.IsType<RankFriendGradeACK>(desk.Answer(me, new RankFriendGradeREQ { Count = 10 }, []));
        Assert.Equal(["友", "我"], board.GradeList.Select(g => g.Name));
        Assert.Equal(500, board.SelfGrade.LadderScore);
    }

    [Fact]
    public void TheLadder_IsKeptWithTheAccount_AcrossARestart()
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, AccountDatabase.FileName);
        // The store in memory gives way to one on a file before any team or desk is made, so
        // everything that follows is written there.
        _accounts.Dispose();
        _accounts = new AccountStore(AccountDatabase.Open(file));
        Account a = Team("戊", 2900);
        LadderDesk desk = Desk();
        Play(desk, a, true);
        desk.Answer(a, new LadderGetQuestRewardREQ { MainQuestID = 7001 }, []);
        // Closing the store and clearing the pools leaves nothing open, so the next store has to
        // read its state from the file.
        _accounts.Dispose();
        SqliteConnection.ClearAllPools();

        _accounts = new AccountStore(AccountDatabase.Open(file));
        Account again = _accounts.ByUser("戊")!;
        // The match from 2900 stopped at 2999 and opened a series; both the points and the open
        // series must come back.
        Assert.Equal((2999, 1, true, 1), (Points(again), again.Ladder.Total, again.Ladder.IsPromotion, again.Ladder.SeasonID));
        // The new desk works on the reopened store. The win lands in the series begun before the
        // restart, and the running counter gives it an unused game number.
        Play(Desk(), again, true);
        Assert.Equal([true], again.Ladder.Promotion);
    }

    // The season data's averages, bests and king counts come from the season's ladder matches only.
    [Fact]
    public void TheSeasonData_AreTheSeasonsLadderMatches_ItsBestsAndTheMatchesItLedIn()
    {
        LadderDesk desk = Desk();
        Account a = Team("甲");
        // The season is asked from the desk, so the planted records match whatever season it
        // considers current.
        int season = Assert.IsType<LadderStatInfoACK>(desk.Answer(a, new LadderStatInfoREQ(), [])).SeasonID;
        // Steals are not set and stay 0, which is why the peak for steals is expected to be 0.
        static GameResultPlayerInfo Line(int score, int rebound, int block, int assist, float rating = 5f) =>
            new() { Score = score, Rebound = rebound, Block = block, Assist = assist, StatisticsScore = rating };
        MatchRecord Match(bool ladder, int seasonId, GameResultPlayerInfo own, params GameResultPlayerInfo[] others) =>
            new() { Qualifying = ladder, SeasonID = seasonId, Own = own, PlayerList = [own, .. others] };
        _accounts.Change(a, x => x.CharInfo.Records.AddRange(
        [
            Match(true, season, Line(10, 5, 0, 2, 7f), Line(8, 4, 0, 3)),      // most rebounds, not assists; no blocks at all
            Match(true, season, Line(4, 2, 1, 1, 5f), Line(0, 0, 0, 0)),       // leads in all three
            Match(false, season, Line(30, 9, 9, 9, 10f)),                      // not a ladder match
            Match(true, season - 1, Line(40, 9, 9, 9, 10f)),                   // another season
        ]));
        var ack = Assert.IsType<LadderStatInfoACK>(desk.Answer(a, new LadderStatInfoREQ(), []));
        // Only the first two records count: the average is (7 + 5) / 2 = 6, and each best is the
        // larger of the two values.
        Assert.Equal((6f, 7f, 10, 5, 1, 0), (ack.AvgStatScore, ack.PeakStatScore, ack.PeakScore, ack.PeakRebound, ack.PeakBlock, ack.PeakSteal));
        // Rebounds lead in both matches (5 over 4, 2 over 0). Blocks lead only in the second,
        // since 0 against 0 is no lead, and so do assists, where the first match has 2 against 3.
        Assert.Equal((2, 1, 1), (ack.KingRebound, ack.KingBlock, ack.KingAssist));
    }

    [Fact]
    public void TheVeteran_StartsMidGrade_BesideOtherTeamsOnTheBoards_Once()
    {
        LadderDesk desk = Desk();
        Account vet = _accounts.AddWithTeam("老将", "老街坊", 1007);
        desk.SeedVeteran(vet);
        // The second call must add neither points, matches nor teams, which the exact figures
        // below would show.
        desk.SeedVeteran(vet);
        Assert.Equal(4560, Points(vet));
        var board = Assert.IsType<GetRankACK>(desk.Answer(vet, new GetRankREQ { RankID = 0, Count = 10 }, []));
        // The veteran and seven other teams.
        Assert.Equal(8, board.Total);
        Assert.Contains(board.RankInfoList, g => g.Name == "老街坊");
        // The card's past matches are the ladder's figures (总场次, wins, MVPs, the longest run), each with its box score.
        List<MatchRecord> records = vet.CharInfo.Records;
        int longest = 0, run = 0;
        // The inner assignment updates the current run before Max reads it. Win, win, loss, win
        // gives runs of 1, 2, 0 and 1, so the longest is 2.
        foreach (MatchRecord r in records) longest = Math.Max(longest, run = r.Win ? run + 1 : 0);
        Assert.Equal((vet.Ladder.Total, vet.Ladder.Wins, vet.Ladder.Mvps, vet.Ladder.LongestWinStreak),
            (records.Count, records.Count(static r => r.Win), records.Count(static r => r.Own.IsMVP), longest));
        // Each record lists six players with the veteran's own line first.
        Assert.All(records, r => Assert.Equal((true, 6, r.Own.Score), (r.Qualifying, r.PlayerList.Length, r.PlayerList[0].Score)));
        Assert.Equal(records.Count, records.Select(static r => r.GameAutoID).Distinct().Count());
    }
}
