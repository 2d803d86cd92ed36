/*
 * Runs a GamePlayers desk against an account store kept in a temporary folder, with the authored
 * tables and a clock that stands still. The constructor builds one account with a known purse and
 * one player. The tests then send requests through Answer and check the reply, the list of pushes
 * and the account itself, so a reply that disagrees with the stored state fails. One test closes
 * the store and opens the same database again to see what was saved. InWindow is checked directly,
 * without an account.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Microsoft.Data.Sqlite;
using Proto;
using Table;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server's signing desk on the authored signing rows: a player is sold for one of its prices while its
/// window is open, the account pays and hears of it, the new player and a chosen main player are kept on the account
/// (across a restart), and every refusal changes nothing.</summary>
public sealed class GamePlayersTests : IDisposable
{
    /// <summary>
    /// Static and lazy, so the tables are built once, at first use, and shared. xUnit makes a new
    /// instance of the class for each case, so the store, the account and the desks are fresh every
    /// time.
    /// </summary>
    private static readonly Lazy<DesignCombine> s_tables = new(Lobby.LobbyTables.BuildAuthored);
    /// <summary>
    /// The desk takes this instant as its clock, so whether a row's window is open depends on the
    /// tables alone and not on the day the tests run.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 1, 3, 0, 0, TimeSpan.Zero);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-players-" + Guid.NewGuid().ToString("N"));
    private readonly AccountStore _store;
    private readonly GamePlayers _desk;
    private readonly TrainingDesk _training;
    private readonly Account _a;

    public GamePlayersTests()
    {
        _store = new AccountStore(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName), false, new CapturingNetLog()));
        _desk = new GamePlayers(_store, () => Now, () => s_tables.Value);
        _training = new TrainingDesk(_store, _ => 1, () => s_tables.Value);
        _a = _store.AddWithTeam("签约者", "新星队", 1010);
        // The returned list is dropped. The tests count on the team's first player, 1010, standing
        // at Players[0], so that a signing lands at Players[1].
        _training.PlayersOf(_a);
        _store.Change(_a, a =>
        {
            // The bag is emptied first so that the purse is exactly 5000 coins and 100 diamonds;
            // the balances expected below are worked out from these two numbers.
            a.Items.Clear();
            a.Items.Add(new ItemInfo { AutoID = 1, ItemID = GameLobby.CoinItemID, Count = 5000 });
            a.Items.Add(new ItemInfo { AutoID = 2, ItemID = GameLobby.DiamondItemID, Count = 100 });
        });
    }

    public void Dispose()
    {
        _store.Dispose();
        // Microsoft.Data.Sqlite can keep a closed connection's file open in its pool, which may
        // stop the folder from being deleted, so the pools are cleared after the store closes and
        // before the delete.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private PlayerBuyACK Buy(int player, int item, List<ProtocolObject>? pushes = null) =>
        (PlayerBuyACK)_desk.Answer(_a, new PlayerBuyREQ { PlayerID = player, ConsumeItemID = item }, pushes ?? new List<ProtocolObject>());

    /// <summary>
    /// The last two columns are the balances left after the request. Player 1003 costs 3000 coins
    /// (5000 - 3000 = 2000) and player 1001 costs 88 diamonds (100 - 88 = 12); a refused row must
    /// still show 5000 and 100.
    /// </summary>
    [Theory]
    [InlineData(1003, 100002, ErrCode.Common_OK, 2000, 100)]                      // one price, in coins
    [InlineData(1005, 100002, ErrCode.Common_OK, 1500, 100)]                      // the third slot, after an empty second
    [InlineData(1001, 100003, ErrCode.Common_OK, 5000, 12)]                       // diamonds
    [InlineData(1006, 100003, ErrCode.Common_OK, 5000, 34)]                       // inside its time window
    [InlineData(1003, 100003, ErrCode.Common_InvalidArgument, 5000, 100)]         // not one of its prices
    [InlineData(1004, 100013, ErrCode.Common_BagNotEnough, 5000, 100)]            // a price the account cannot pay
    [InlineData(1002, 100003, ErrCode.Common_OK, 5000, 10)]
    [InlineData(1007, 100003, ErrCode.Common_InvalidArgument, 5000, 100)]         // won in an activity, not sold
    [InlineData(1008, 100003, ErrCode.Player_NotInSignTimeRange, 5000, 100)]      // its window has closed
    [InlineData(1009, 100002, ErrCode.Table_PlayerSignNotExists, 5000, 100)]      // kept off the lists
    [InlineData(1010, 100002, ErrCode.Player_HasOwn, 5000, 100)]                  // the team's own player
    [InlineData(4242, 100002, ErrCode.Table_PlayerSignNotExists, 5000, 100)]
    public void ASigning_PaysOnePrice_OrChangesNothing(int player, int item, ErrCode code, int coins, int diamonds)
    {
        var pushes = new List<ProtocolObject>();
        PlayerBuyACK ack = Buy(player, item, pushes);
        Assert.Equal(code, ack.Code);
        Assert.Equal((coins, diamonds), (_a.CountOf(GameLobby.CoinItemID), _a.CountOf(GameLobby.DiamondItemID)));
        Assert.Equal(code == ErrCode.Common_OK ? 2 : 1, _a.Training.Players.Count);
        if (code != ErrCode.Common_OK)
        {
            // A refusal is told in the reply alone; a push here would announce a change that was
            // not made.
            Assert.Empty(pushes);
            return;
        }
        PlayerTraining added = _a.Training.Players[1];
        PlayerDefine row = s_tables.Value.GetPlayerByID(player)!;
        Assert.Equal((player, row.InitPlayerTrainID, row.InitPlayerStrenID), (added.ConfigID, added.TrainID, added.StrenID));
        Assert.Equal((added.AutoID, player), (ack.Player.AutoID, ack.Player.ConfigID));
        // The slots that need nothing are open in the reply, as the next enter-game reply has them (they once came only then).
        Assert.Equal(s_tables.Value.SkillSlot.Count(static r => r.Type == SkillSlotType.Skill && r.UnlockLv <= 1 && r.PriceItemID < 1), ack.Player.SkillSlotInfoList.Length);
        Assert.NotEmpty(ack.Player.SkillSlotInfoList);
        // The stack push comes before the player push and holds just the currency that was paid,
        // with the count left after payment rather than the amount taken.
        ItemInfo stack = Assert.Single(Assert.IsType<ItemModelACK>(pushes[0]).ItemList);
        Assert.Equal((item, _a.CountOf(item)), (stack.ItemID, stack.Count));
        Assert.Equal(added.AutoID, Assert.Single(Assert.IsType<PlayerModelACK>(pushes[1]).PlayerList).AutoID);
    }

    [Fact]
    public void APlayerIsSoldOnce_TakesTheNextId_AndBecomesTheMainPlayer_KeptAcrossARestart()
    {
        Assert.Equal(ErrCode.Common_OK, Buy(1003, GameLobby.CoinItemID).Code);
        Assert.Equal(ErrCode.Common_OK, Buy(1001, GameLobby.DiamondItemID).Code);
        Assert.Equal(ErrCode.Player_HasOwn, Buy(1003, GameLobby.CoinItemID).Code);
        // Player ids are built from the team id: team 7 would have 701, 702, 703. The refused
        // second purchase of 1003 must not use up an id or add a fourth player.
        long first = _a.TeamID * 100 + 1;
        Assert.Equal([first, first + 1, first + 2], _a.Training.Players.Select(p => p.AutoID));
        Assert.Equal(first, GamePlayers.MainAutoId(_a));

        var refused = (PlayerUpdateMainACK)_desk.Answer(_a, new PlayerUpdateMainREQ { PlayerAutoID = 77 }, new List<ProtocolObject>());
        // No player of this team has the id 77. The main player is read both by its own id and by
        // its config id, since the two must keep naming the same player.
        Assert.Equal((ErrCode.Player_NotOwn, first, 1010), (refused.Code, GamePlayers.MainAutoId(_a), _a.MainPlayerConfigID));
        var ack = (PlayerUpdateMainACK)_desk.Answer(_a, new PlayerUpdateMainREQ { PlayerAutoID = first + 1 }, new List<ProtocolObject>());
        Assert.Equal((ErrCode.Common_OK, first + 1), (ack.Code, ack.PlayerAutoID));

        // The first store is closed before the file is opened again, so what the second store
        // knows can only have come from the database.
        _store.Dispose();
        using var again = new AccountStore(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName), false, new CapturingNetLog()));
        Account back = again.ByUser("签约者")!;
        Assert.Equal((first + 1, 1003), (GamePlayers.MainAutoId(back), back.MainPlayerConfigID));
        // The order is checked too: the first player, then the signings in the order they were
        // made.
        Assert.Equal([1010, 1003, 1001], new TrainingDesk(again, _ => 1, () => s_tables.Value).PlayersOf(back).Select(p => p.ConfigID));
        Assert.Equal(2000, back.CountOf(GameLobby.CoinItemID));
    }

    /// <summary>
    /// The start is inclusive and the end exclusive, to the second, and an empty text leaves that
    /// side unbounded. An end that cannot be read as a date shuts the window instead of leaving it
    /// open.
    /// </summary>
    [Theory]
    [InlineData("", "", "2027-01-01 03:00:00", true)]
    [InlineData("2027-01-01 03:00:00", "", "2027-01-01 03:00:00", true)]
    [InlineData("2027-01-01 03:00:01", "", "2027-01-01 03:00:00", false)]
    [InlineData("", "2027-01-01 03:00:00", "2027-01-01 03:00:00", false)]   // at its end the window is shut
    [InlineData("", "2027-01-01 03:00:01", "2027-01-01 03:00:00", true)]
    [InlineData("", "not a date", "2027-01-01 03:00:00", false)]
    public void TheWindow_OpensAtItsStart_AndShutsAtItsEnd(string start, string end, string now, bool open) =>
        Assert.Equal(open, GamePlayers.InWindow(new PlayerSignDefine { StartTime = start, EndTime = end },
            new DateTimeOffset(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.Zero)));
}
