using App;
using Basketball.Game;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Proto;
using Table;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's tactics: the load's three pushes in order, boxes drawn from the configuration's
/// pools with the daily free box, slots behind their levels, gems set and freed, the not-yet-open requests, and the
/// equipped tactics reaching the match seat's player data.</summary>
[Collection(SerialCollection.Name)]
public sealed class GameTacticsTests : IDisposable
{
    private readonly AccountStore _accounts = new();
    private readonly Account _account;
    private DateTimeOffset _now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private int _level = 7;
    private readonly GameTactics _tactics;

    public GameTacticsTests()
    {
        BattlePagesTests.LoadShippedTables();
        _account = _accounts.AddWithTeam("coach", "老街坊", 1001);
        _accounts.Change(_account, a => a.Items.AddRange(GameLobby.StartItems(a.TeamID)));
        _tactics = new GameTactics(_accounts, () => GlobalData.Table, () => _now, _ => _level, new Random(3));
    }

    public void Dispose() => GlobalData.ResetTable();

    private List<ProtocolObject> Ask(ProtocolObject msg)
    {
        var sends = new List<ProtocolObject>();
        _tactics.Answer(_account, msg, sends);
        return sends;
    }

    private T Reply<T>(ProtocolObject msg) where T : ProtocolObject => Assert.IsType<T>(Ask(msg)[^1]);

    [Fact]
    public void TheLoad_PushesTacticsGemsAndCounters_InThatOrder_WithTheStarterGemsOnce()
    {
        List<ProtocolObject> first = Ask(new TacticPackageREQ());
        Assert.Equal([typeof(TacticEquipPackageACK), typeof(TacticGemPackageACK), typeof(TacticPackageACK)], first.Select(m => m.GetType()));
        Assert.Equal(GameTactics.StarterGems, ((TacticGemPackageACK)first[1]).GemList.Select(g => g.GemID));
        Assert.Equal(3, ((TacticGemPackageACK)Ask(new TacticPackageREQ())[1]).GemList.Length);
    }

    [Fact]
    public void Boxes_TheFreeBoxOnceADay_ThenDiamonds_CoinsFromTheNormalPool()
    {
        List<ProtocolObject> free = Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Diamond, Count = 1 });
        Assert.Equal([typeof(TacticEquipPackageACK), typeof(BuyTacticEquipACK)], free.Select(m => m.GetType()));
        Assert.True(((BuyTacticEquipACK)free[1]).DiamondFreeUse);
        Assert.Equal(100, _account.CountOf(GameLobby.DiamondItemID));

        _accounts.Change(_account, a => a.Items.First(i => i.ItemID == GameLobby.DiamondItemID).Count = 300);
        List<ProtocolObject> paid = Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Diamond, Count = 5 });
        Assert.Equal([typeof(ItemModelACK), typeof(TacticEquipPackageACK), typeof(BuyTacticEquipACK)], paid.Select(m => m.GetType()));
        Assert.Equal(300 - 225, _account.CountOf(GameLobby.DiamondItemID));
        Assert.Equal(75, ((ItemModelACK)paid[0]).ItemList[0].Count);
        Assert.Equal(5, _account.TacticDiamondCount);
        TacticEquipPackageACK drawn = (TacticEquipPackageACK)paid[1];
        Assert.True(drawn.IsBox);
        Assert.All(drawn.EquipList, t => Assert.Contains(t.EquipID, GlobalData.Table.GetAllConfig().TacticShop2));

        var coins = (TacticEquipPackageACK)Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Coin, Count = 1 })[1];
        Assert.Contains(coins.EquipList[0].EquipID, GlobalData.Table.GetAllConfig().TacticShop1);
        Assert.Equal(4000, _account.CountOf(GameLobby.CoinItemID));

        // The next day's reset gives the free box back.
        _now = _now.AddDays(1);
        Assert.False(Reply<TacticPackageACK>(new TacticPackageREQ()).DiamondFreeUse);
    }

    [Theory]
    [InlineData(VirtualItemID.Coin, 3, ErrCode.Common_InvalidArgument)]
    [InlineData(VirtualItemID.Diamond, 5, ErrCode.Common_InvalidArgument)]   // 100 diamonds do not buy a batch of 225
    public void ABoxTheTeamCannotPay_IsRefused_AndTakesNothing(VirtualItemID currency, int count, ErrCode code)
    {
        _accounts.Change(_account, a => a.TacticFreeUsed = true);
        List<ProtocolObject> sends = Ask(new BuyTacticEquipREQ { ItemID = currency, Count = count });
        Assert.Equal(code, Assert.IsType<BuyTacticEquipACK>(Assert.Single(sends)).Code);
        Assert.Empty(_account.Tactics);
    }

    [Fact]
    public void Slots_FollowTheLevel_GemsSetAndFreed_AndTheSeatCarriesTheSums()
    {
        Ask(new TacticPackageREQ());
        TacticEquipInfo drawn = ((TacticEquipPackageACK)Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Diamond, Count = 1 })[0]).EquipList[0];
        Assert.Equal(ErrCode.Player_LevelNotEnough, Reply<UseTacticEquipACK>(new UseTacticEquipREQ { Positon = 1, UseAutoID = drawn.AutoId }).Code);
        Assert.Equal(ErrCode.Common_OK, Reply<UseTacticEquipACK>(new UseTacticEquipREQ { Positon = 0, UseAutoID = drawn.AutoId }).Code);
        long gem = _account.TacticGems[2].AutoId;   // the level-1 dunk gem
        Assert.Equal(ErrCode.Common_OK, Reply<UseTacticGemACK>(new UseTacticGemREQ { EquipAutoID = drawn.AutoId, Positon = 5, GemAutoID = gem }).Code);
        Assert.Equal(ErrCode.Common_InvalidArgument, Reply<UseTacticGemACK>(new UseTacticGemREQ { EquipAutoID = drawn.AutoId, Positon = 5, GemAutoID = _account.TacticGems[0].AutoId }).Code);

        UseTacticInfo seat = _tactics.SeatTactic(_account);
        TacticEquipInfo equipped = Assert.Single(seat.EquipList);
        Assert.Equal(5, Assert.Single(equipped.GemList).Position);

        // The seat's tactic reaches the match's player data: the dunk rate grows by the gem and any special dunk rates.
        int special = equipped.SpecialAttr.Where(a => a.AttrID == (int)PlayerAttributeType.Dunk_HitRate).Sum(a => a.Value);
        int bare = Seat(new UseTacticInfo()).player.CalculateAdvanced(PlayerAttributeType.Dunk_HitRate, 0);
        int with = Seat(seat).player.CalculateAdvanced(PlayerAttributeType.Dunk_HitRate, 0);
        Assert.Equal(bare + special + GlobalData.Table.GetTacticsPointByID(50301)!.Value, with);

        // Taking the tactic off frees its gem.
        Assert.Equal(ErrCode.Common_OK, Reply<UnUseTacticEquipACK>(new UnUseTacticEquipREQ { UnUseAutoID = drawn.AutoId }).Code);
        Assert.Empty(_tactics.SeatTactic(_account).EquipList);
        Assert.All(_account.TacticGems, g => Assert.Equal((0L, -1), (g.EquipAutoID, g.Position)));
    }

    private static PlayerData Seat(UseTacticInfo tactic) =>
        PlayerData.Create(null, 0, 0, new MatchPlayerData { TeamID = 1, Player = new PlayerInfo { AutoID = 1, ConfigID = 1001 }, Tactic = tactic },
            false, false, GlobalData.Table, LobbyPlayerSource.Instance)!;

    [Theory]
    [InlineData(typeof(ResolveTacticEquipREQ))]
    [InlineData(typeof(RemakeTacticEquipREQ))]
    [InlineData(typeof(StrengthenTacticGemREQ))]
    [InlineData(typeof(BuyTacticGemREQ))]
    public void TheSecondTiersRequests_AreNotOpenYet(Type request)
    {
        ProtocolObject reply = Assert.Single(Ask((ProtocolObject)Activator.CreateInstance(request)!));
        Assert.Equal(ErrCode.Disable_Begin, (ErrCode)reply.GetType().GetField("Code")!.GetValue(reply)!);
    }
}
