using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Halfcourt.Tests.Support;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's player selection between the confirmed match and the match itself, driven directly
/// on a hand-moved clock: who hears of a choice and a confirmation, the computer seats' waits, the countdown, the refused
/// player, and the team status a returning client restores the page from.</summary>
public sealed class PlayerSelectionTests : IDisposable
{
    private readonly ManualTime _time = new();
    private readonly AccountStore _accounts = new();
    private readonly GameServer _game;
    private readonly MatchServer _matches;
    private readonly MatchMaker _maker;
    private readonly List<(Account To, ProtocolObject Push)> _pushes = new();
    private readonly GameSession _a, _b;

    public PlayerSelectionTests()
    {
        WireSetup.EnsureRegistry();
        _game = new GameServer(_accounts, new GameServerSettings { Time = _time }, new CapturingNetLog());
        _matches = new MatchServer(new MatchServerSettings { OwnClock = false }, new CapturingNetLog());
        _matches.Start();
        _maker = new MatchMaker(_game, _matches, new MatchMakerSettings { Confirm = true, SelectSeconds = 15, Seed = 7 });
        _maker.Send = (to, push) =>
        {
            _pushes.Add((to, push));
            return true;
        };
        _a = Player("甲", 1001);
        _b = Player("乙", 1005);
    }

    public void Dispose()
    {
        _matches.Dispose();
        _game.Dispose();
    }

    private GameSession Player(string name, int player) => new(_accounts.AddWithTeam(name, name + "队", player), 1) { Entered = true };

    private void Send(GameSession who, ProtocolObject msg) => _game.MatchMessage!(who, msg);

    private IEnumerable<T> To<T>(GameSession who) where T : ProtocolObject => _pushes.Where(p => p.To == who.Account).Select(p => p.Push).OfType<T>();

    private TeamStatusACK Status(GameSession who) => Assert.IsType<TeamStatusACK>(_game.Squads.Answer(who, new TeamStatusREQ(), []));

    private void Pass(double seconds)
    {
        _time.Advance(TimeSpan.FromSeconds(seconds));
        _maker.Poll();
    }

    private static long AutoId(GameSession who) => who.Account.TeamID * 100 + 1;

    /// <summary>A squad of A and B of this type, matched at once with computer players, both confirmed.</summary>
    private void Confirmed(SquadType type)
    {
        long id = ((SquadCreateACK)_game.Squads.Answer(_a, new SquadCreateREQ { Type = type }, [])!).SquadID;
        Assert.True(_game.Squads.Seat(_b.Account, id));
        Send(_a, new MatchREQ { Mode = type == SquadType.Ladder ? 16 : 6 });
        Assert.Single(To<MatchReadyACK>(_a));
        Send(_a, new MatchConfirmREQ());
        Send(_b, new MatchConfirmREQ());
        Assert.Single(To<MatchAllReadyACK>(_b));
    }

    [Fact]
    public void ALadderSquad_ChoosesAndConfirms_WithTheComputerSeats_ThenPlaysTheChosenPlayers()
    {
        Confirmed(SquadType.Ladder);
        Assert.Empty(To<PVPReadyACK>(_a));
        Assert.Equal(TeamStatus.SelectPlayer, Status(_a).Status);

        // A's choice is told to the squad, with the seat's record.
        Send(_a, new SquadSetMainPlayerREQ { PlayerAutoID = AutoId(_a) });
        Assert.Equal((ErrCode.Common_OK, AutoId(_a)), (To<SquadSetMainPlayerACK>(_a).Single().Code, To<SquadSetMainPlayerACK>(_a).Single().PlayerAutoID));
        MatchPlayerData chosen = To<UpdateMatchPlayerACK>(_b).Single().PlayerData;
        Assert.Equal((_a.Account.TeamID, 1001, AutoId(_a)), (chosen.TeamID, chosen.Player.ConfigID, chosen.Player.AutoID));
        Assert.Single(To<UpdateMatchPlayerACK>(_a));

        Send(_a, new MatchSelectPlayerConfirmREQ());
        Send(_a, new MatchSelectPlayerConfirmREQ());
        Assert.Equal([_a.Account.TeamID], To<MatchSelectPlayerConfirmACK>(_b).Select(c => c.TeamID));
        Send(_b, new MatchPlayerSendWinRateREQ());
        Assert.Equal(_b.Account.TeamID, To<MatchPlayerWinRateNotifyACK>(_a).Single().TeamID);

        // The one computer seat of the squad's team chooses and confirms within its waits (1-3 s each); the humans
        // hear nothing of the other team's.
        Pass(0.5);
        Assert.Single(To<UpdateMatchPlayerACK>(_b));
        Pass(2.5);
        Assert.Equal([MatchMaker.BotTeamID(2)], To<UpdateMatchPlayerACK>(_b).Skip(1).Select(u => u.PlayerData.TeamID));
        Pass(3);
        Assert.Equal([_a.Account.TeamID, MatchMaker.BotTeamID(2)], To<MatchSelectPlayerConfirmACK>(_b).Select(c => c.TeamID));
        Assert.Empty(To<PVPReadyACK>(_a));

        // B's confirmation is the last: the match is made at once with each seat's player.
        Send(_b, new MatchSelectPlayerConfirmREQ());
        PVPReadyACK ready = To<PVPReadyACK>(_a).Single();
        Assert.Single(To<PVPReadyACK>(_b));
        LocalMatch match = _maker.LastMatch!;
        Assert.Equal((match.GameID, match.Seats[0].Token), (ready.GameID, ready.Token));
        Assert.Equal([1001, 1005, 1001, 1009, 1003, 1002], match.Seats.Select(s => s.Player.Player.ConfigID));
        Assert.Equal([false, false, true, true, true, true], match.Seats.Select(s => s.IsBot));
        Assert.Equal(6, ready.Players.Select(p => p.TeamID).Distinct().Count());

        // While it plays, the team status brings the client back into it.
        TeamStatusACK playing = Status(_b);
        Assert.Equal((TeamStatus.Battle, match.Seats[1].Token), (playing.Status, playing.PVPReady.Token));
    }

    [Fact]
    public void TheCountdownRunsOut_AndTheUnconfirmedHumansPlayTheirMainPlayers()
    {
        Confirmed(SquadType.Regiment);
        Send(_a, new SquadSetMainPlayerREQ { PlayerAutoID = AutoId(_a) });
        Pass(15);
        Assert.Empty(To<PVPReadyACK>(_a));
        // The clients' own countdown ends first: the server waits a second more for their confirmations.
        Pass(1);
        Assert.Single(To<PVPReadyACK>(_a));
        Assert.Single(To<PVPReadyACK>(_b));
        Assert.Equal([1001, 1005], _maker.LastMatch!.Seats.Take(2).Select(s => s.Player.Player.ConfigID));
        Assert.Equal(TeamStatus.Battle, Status(_a).Status);
    }

    [Fact]
    public void APlayerTheAccountDoesNotOwn_IsRefused_AndNobodyHearsOfIt()
    {
        Confirmed(SquadType.Ladder);
        Send(_a, new SquadSetMainPlayerREQ { PlayerAutoID = AutoId(_b) });
        Assert.Equal(ErrCode.Player_NotOwn, To<SquadSetMainPlayerACK>(_a).Single().Code);
        Assert.Empty(To<UpdateMatchPlayerACK>(_b));

        // Once confirmed, the choice is fixed.
        Send(_a, new MatchSelectPlayerConfirmREQ());
        Send(_a, new SquadSetMainPlayerREQ { PlayerAutoID = AutoId(_a) });
        Assert.Equal(ErrCode.Common_InvalidArgument, To<SquadSetMainPlayerACK>(_a).Last().Code);
        Assert.Empty(To<UpdateMatchPlayerACK>(_b));

        // Outside a selection nothing is chosen for a match.
        GameSession c = Player("丙", 1009);
        Send(c, new SquadSetMainPlayerREQ { PlayerAutoID = AutoId(c) });
        Assert.Equal(ErrCode.Common_InvalidArgument, To<SquadSetMainPlayerACK>(c).Single().Code);
    }

    [Fact]
    public void TheTeamStatusInTheSelection_CarriesTheConfirmationsAndTheSecondsLeft()
    {
        Confirmed(SquadType.Ladder);
        Send(_a, new SquadSetMainPlayerREQ { PlayerAutoID = AutoId(_a) });
        Send(_a, new MatchSelectPlayerConfirmREQ());
        Pass(6);

        TeamStatusACK status = Status(_b);
        Assert.Equal(TeamStatus.SelectPlayer, status.Status);
        Assert.Equal(SquadType.Ladder, status.SquadQueryInfo.Info.Type);
        Assert.Equal(9, status.MatchSelectPlayerInfo.LeftSec);
        Assert.Equal([_a.Account.TeamID, MatchMaker.BotTeamID(2), MatchMaker.BotTeamID(3), MatchMaker.BotTeamID(4), MatchMaker.BotTeamID(5)],
            status.MatchSelectPlayerInfo.ConfirmList);
        Assert.Equal([_a.Account.TeamID, _b.Account.TeamID], status.MatchConfirmInfo.ConfirmList.Order());
        Assert.Equal((6, 1), (status.MatchReady.Players.Length, status.MatchReady.Players.Count(p => p.TeamID == _b.Account.TeamID)));
    }

    [Fact]
    public void AClashSquad_GoesStraightToTheMatch_AndAnUnconfirmedMatchIsCancelled()
    {
        Confirmed(SquadType.Clash);
        Assert.Single(To<PVPReadyACK>(_a));
        Assert.Empty(To<UpdateMatchPlayerACK>(_a));

        // A match found for C alone, never confirmed: a second past the countdown it is off, and C may ask again.
        GameSession c = Player("丙", 1009);
        Send(c, new MatchREQ { Mode = 6 });
        Assert.Equal(TeamStatus.MatchConfirm, _game.Squads.MatchState(c.Account));
        Pass(_maker.Settings.ConfirmSeconds);
        Assert.Empty(To<MatchCancelACK>(c));
        Pass(1);
        Assert.Single(To<MatchCancelACK>(c));
        Assert.Equal(TeamStatus.Online, _game.Squads.MatchState(c.Account));
        Send(c, new MatchREQ { Mode = 6 });
        Assert.Equal(2, To<MatchReadyACK>(c).Count());
    }

    [Theory]
    [InlineData("[{\"ChoosePlayerCountdown\": 20, \"BotSelectPlayerSecRange\": [2, 4], \"BotSelectPlayerReadySecRange\": [1, 1]}]", 20, 2, 4, 1, 1)]
    // Unset or out of range: the defaults stay.
    [InlineData("// a comment\n[{\"ChoosePlayerCountdown\": 0, \"BotSelectPlayerSecRange\": [5, 2]}]", 15, 1, 3, 1, 3)]
    public void TheGlobalConfiguration_SetsTheCountdownAndTheComputerWaits(string json, int countdown, int selectMin, int selectMax, int readyMin, int readyMax)
    {
        string path = Path.Combine(Path.GetTempPath(), "halfcourt-allconfig-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try
        {
            MatchMakerSettings settings = new MatchMakerSettings().WithGlobalConfig(path);
            Assert.Equal((countdown, (selectMin, selectMax), (readyMin, readyMax)), (settings.SelectSeconds, settings.BotSelectSeconds, settings.BotReadySeconds));
        }
        finally
        {
            File.Delete(path);
        }
        // The authored row: the page's countdown, the computer waits left to the defaults.
        Assert.Equal(15, new MatchMakerSettings { SelectSeconds = 1 }.WithGlobalConfig(RepoPaths.Combine("content", "tables", "AllConfig.json")).SelectSeconds);
    }
}
