using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server credits a finished match's reward to the account: once per match and seat, pushed to the
/// account's client as its changed item stacks, kept for its next enter-game reply with the week's totals.</summary>
public sealed class MatchRewardCreditTests
{
    private static Reward[] Win => [new Reward { ItemID = 100001, Count = 30 }, new Reward { ItemID = 100002, Count = 180 }, new Reward { ItemID = 100008, Count = 15 }];

    private static Reward[] Loss => [new Reward { ItemID = 100001, Count = 10 }, new Reward { ItemID = 100002, Count = 80 }, new Reward { ItemID = 100008, Count = 6 }];

    private static (int Exp, int Coins, int Stuff, int WeekGold, int WeekStuff) Figures(Account a) =>
        (a.CountOf(GameLobby.ExpItemID), a.CountOf(GameLobby.CoinItemID), a.CountOf(GameLobby.ProficiencyItemID), a.WeekGold, a.WeekProficiency);

    [Fact]
    public void AMatchsReward_IsCreditedOncePerMatchAndSeat_AndTheClientHearsOfItOnce()
    {
        using var rig = new LocalServersRig();
        Account account = rig.Accounts.AddWithTeam("球员", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("球员")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(ErrCode.Common_OK, ack.Code));

        Assert.Equal(new MatchCredit(true, false), rig.Game.CreditMatch(account.TeamID, 1000, 0, Win));
        rig.Client.Pump(() => rig.Client.Log.Has("[RECV] ItemModelACK"), "the item push");
        Assert.Equal((30, 5180, 15, 180, 15), Figures(account));

        // The same match and seat again (a result asked again, a second end, a reconnected seat): nothing more.
        Assert.Equal(default, rig.Game.CreditMatch(account.TeamID, 1000, 0, Win));
        Assert.Equal(default, rig.Game.CreditMatch(account.TeamID, 1000, 0, Loss));
        Assert.Equal((30, 5180, 15, 180, 15), Figures(account));
        Assert.Contains(rig.ServerLog.Lines, l => l.Contains("seat 0's reward was credited to team " + account.TeamID + " already", StringComparison.Ordinal));

        // Another match is another reward.
        Assert.True(rig.Game.CreditMatch(account.TeamID, 1001, 0, Loss).Credited);
        Assert.Equal((40, 5260, 21, 260, 21), Figures(account));
        rig.Client.Pump(() => rig.Client.Log.Lines.Count(l => l.Contains("[RECV] ItemModelACK", StringComparison.Ordinal)) == 2, "the second item push");
        rig.Client.Run(10, 0.05);
        Assert.Equal(2, rig.Client.Log.Lines.Count(l => l.Contains("[RECV] ItemModelACK", StringComparison.Ordinal)));

        // The next session starts from the credited stacks and the week's totals.
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("球员")));
        var weekly = new List<(int, int)>();
        rig.Client.Manager.Dispatcher.Register(new GameWeeklyRewardACK().MessageID, msg =>
        {
            if (msg is GameWeeklyRewardACK w) weekly.Add((w.GetGold, w.GetProficiency));
        });
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack =>
        {
            Assert.Equal([(100001, 40), (100002, 5260), (100003, 100), (100008, 21)], ack.Items.Select(i => (i.ItemID, i.Count)));
            Assert.Equal(ack.Items.Length, ack.Items.Select(i => i.AutoID).Distinct().Count());
        });
        rig.Client.Pump(() => weekly.Count == 1, "the week's totals");
        Assert.Equal((260, 21), weekly[0]);
    }

    [Fact]
    public void TheSecondSeatOfOneMatch_TeamsWithoutAnAccount_AndEmptyRewards()
    {
        using var rig = new LocalServersRig();
        Account a = rig.Accounts.AddWithTeam("甲", "快船", 1005), b = rig.Accounts.AddWithTeam("乙", "湖人", 1001);
        Assert.True(rig.Game.CreditMatch(a.TeamID, 7, 0, Win).Credited);
        Assert.True(rig.Game.CreditMatch(b.TeamID, 7, 3, Loss).Credited);
        Assert.Equal((30, 5180, 15, 180, 15), Figures(a));
        Assert.Equal((10, 5080, 6, 80, 6), Figures(b));

        // A computer seat (team 0) or a team the server does not know: nothing, said in the log.
        Assert.False(rig.Game.CreditMatch(0, 7, 1, Win).Credited);
        Assert.False(rig.Game.CreditMatch(999999, 7, 2, Win).Credited);
        Assert.Contains(rig.ServerLog.Lines, l => l.Contains("no account of team 999999", StringComparison.Ordinal));

        // Counts that are not positive are no reward; a count that would pass the largest number stops there.
        Assert.True(rig.Game.CreditMatch(a.TeamID, 8, 0, [new Reward { ItemID = 100002, Count = -500 }, new Reward { ItemID = 100001, Count = 0 }]).Credited);
        Assert.Equal((30, 5180, 15, 180, 15), Figures(a));
        Assert.True(rig.Game.CreditMatch(a.TeamID, 9, 0, [new Reward { ItemID = 100002, Count = int.MaxValue }]).Credited);
        Assert.Equal(int.MaxValue, a.CountOf(GameLobby.CoinItemID));
    }

    [Fact]
    public void AReward_ThatReachesTheNextLevel_PushesTheLevelUp_AndTheWeekStartsAgainOnMonday()
    {
        var time = new ManualTime();
        using var rig = new LocalServersRig(serverTime: time);
        rig.Game.Settings.Levels = new TeamLevels([(1, 0), (2, 50), (3, 500)]);
        Account account = rig.Accounts.AddWithTeam("球员", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("球员")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(1, ack.Team.Level));
        var ups = new List<(int, int)>();
        rig.Client.Manager.Dispatcher.Register(new TeamLevelUpgradeACK().MessageID, msg =>
        {
            if (msg is TeamLevelUpgradeACK up) ups.Add((up.BeforeLevel, up.AfterLevel));
        });

        Assert.Equal(new MatchCredit(true, false), rig.Game.CreditMatch(account.TeamID, 1, 0, Win));
        Assert.Equal(new MatchCredit(true, true), rig.Game.CreditMatch(account.TeamID, 2, 0, Win));
        rig.Client.Pump(() => ups.Count == 1, "the level-up push");
        Assert.Equal((1, 2), ups[0]);
        Assert.Equal(360, account.WeekGold);

        // The origin of the test clock is a Thursday: four days on is Monday, a new week.
        time.Advance(TimeSpan.FromDays(4));
        Assert.True(rig.Game.CreditMatch(account.TeamID, 3, 0, Loss).Credited);
        Assert.Equal((70, 5440, 36, 80, 6), Figures(account));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(2, ack.Team.Level));
    }

    [Fact]
    public void PlayAgain_AfterACreditedMatch_GivesTheTeamsSquad_AndRefusesAMatchItDidNotPlay()
    {
        using var rig = new LocalServersRig();
        Account account = rig.Accounts.AddWithTeam("球员", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("球员")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
        RegameACK Again(long token)
        {
            RegameACK? got = null;
            var req = ProtocolObject.New<RegameREQ>();
            req.ResultToken = token;
            rig.GameRequest<RegameACK>(req, ack => got = new RegameACK { Code = ack.Code, Info = ack.Info, AutoMatch = ack.AutoMatch });
            return got!;
        }

        // No match yet, or another team's: refused, and no squad is made.
        Assert.True(rig.Game.CreditMatch(999999, 41, 0, Win) == default);
        Assert.Equal(ErrCode.Match_NotInResult, Again(41).Code);
        Assert.Null(rig.Game.Squads.SquadOf(account));

        // A team that played alone gets a squad of its own, led by it; asking again gives the same squad.
        Assert.True(rig.Game.CreditMatch(account.TeamID, 42, 0, Win).Credited);
        RegameACK first = Again(42);
        Assert.Equal(ErrCode.Common_OK, first.Code);
        Assert.False(first.AutoMatch);
        Assert.Equal((SquadType.Clash, account.TeamID), (first.Info.Type, first.Info.LeaderTeamID));
        Assert.Equal([(account.TeamID, 0)], first.Info.Members.Select(m => (m.TeamID, m.Pos)));
        Assert.Equal(first.Info.SquadID, Again(42).Info.SquadID);

        // A team that played in a squad keeps it, with its type.
        rig.GameRequest<SquadCreateACK>(new SquadCreateREQ { Type = SquadType.Ladder }, ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
        RegameACK ladder = Again(42);
        Assert.Equal(SquadType.Ladder, ladder.Info.Type);
        Assert.Equal(rig.Game.Squads.SquadOf(account)!.Value.ID, ladder.Info.SquadID);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(1399, 4)]
    [InlineData(1400, 5)]
    public void TheShippedLevels_AreTheTeamExperienceTables(int exp, int level) => Assert.Equal(level, TeamLevels.Shipped.LevelOf(exp));
}
