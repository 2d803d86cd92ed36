/*
 * Drives GameTactics with request messages for one account and checks the replies, the pushes
 * before them and what the account then holds. xUnit builds a new instance of the class for each
 * test, so the constructor gives every test its own world, account store, clock and seeded random
 * source. Ask passes a message to Answer and returns everything sent, and Reply keeps only the
 * last message. Own, OwnGem and Currency plant state straight into the account through
 * AccountStore.Change, for cases that random draws would not reach reliably. Prices, pools and bag
 * limits are mostly read from the loaded tables, so those must be in place first.
 */
using Halfcourt.Tests.Support;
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
/// pools with the daily free box, slots behind their levels, gems set and freed, disassembly, gem purchase, remaking and
/// strengthening, and the
/// equipped tactics reaching the match seat's player data.</summary>
public sealed class GameTacticsTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private readonly AccountStore _accounts = new();
    private readonly Account _account;
    /// <summary>
    /// GameTactics reads this field through a lambda at each call, so a test moves time by
    /// assigning it, without building a new object.
    /// </summary>
    private DateTimeOffset _now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// High enough for slot 0 and too low for slot 1, which the slot test relies on.
    /// </summary>
    private int _level = 7;
    private readonly GameTactics _tactics;

    public GameTacticsTests()
    {
        // Must come before any request: GameTactics and the assertions both read GlobalData.Table
        // for pools, prices and limits.
        BattlePagesTests.LoadShippedTables();
        _account = _accounts.AddWithTeam("coach", "老街坊", 1001);
        _accounts.Change(_account, a => a.Items.AddRange(GameLobby.StartItems(a.TeamID)));
        // Table, time and level are passed as functions and looked up when needed. The fixed seed
        // makes the draws repeat for the same sequence of requests, so a test that adds a draw
        // changes the ones after it.
        _tactics = new GameTactics(_accounts, () => GlobalData.Table, () => _now, _ => _level, new Random(3));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Pushes and the reply land in one list in sending order, which lets the tests check the order
    /// as well as the content.
    /// </summary>
    private List<ProtocolObject> Ask(ProtocolObject msg)
    {
        var sends = new List<ProtocolObject>();
        _tactics.Answer(_account, msg, sends);
        return sends;
    }

    /// <summary>
    /// The reply comes after its pushes, so the last message is the one to take. IsType wants
    /// exactly T, so a refusal sent as another message type fails here.
    /// </summary>
    private T Reply<T>(ProtocolObject msg) where T : ProtocolObject => Assert.IsType<T>(Ask(msg)[^1]);

    [Fact]
    public void TheLoad_PushesTacticsGemsAndCounters_InThatOrder_WithTheStarterGemsOnce()
    {
        List<ProtocolObject> first = Ask(new TacticPackageREQ());
        Assert.Equal([typeof(TacticEquipPackageACK), typeof(TacticGemPackageACK), typeof(TacticPackageACK)], first.Select(m => m.GetType()));
        Assert.Equal(GameTactics.StarterGems, ((TacticGemPackageACK)first[1]).GemList.Select(g => g.GemID));
        // The second load must find the starter gems already given: the list stays at three
        // instead of growing to six.
        Assert.Equal(3, ((TacticGemPackageACK)Ask(new TacticPackageREQ())[1]).GemList.Length);
    }

    [Fact]
    public void Boxes_TheFreeBoxOnceADay_ThenDiamonds_CoinsFromTheNormalPool()
    {
        // The request names diamonds, yet no item push precedes the package because the free box
        // leaves the diamond stack at its starting 100.
        List<ProtocolObject> free = Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Diamond, Count = 1 });
        Assert.Equal([typeof(TacticEquipPackageACK), typeof(BuyTacticEquipACK)], free.Select(m => m.GetType()));
        Assert.True(((BuyTacticEquipACK)free[1]).DiamondFreeUse);
        Assert.Equal(100, _account.CountOf(GameLobby.DiamondItemID));

        // The starting 100 diamonds cannot pay for a batch of five at 225, so the stack is raised
        // first.
        _accounts.Change(_account, a => a.Items.First(i => i.ItemID == GameLobby.DiamondItemID).Count = 300);
        List<ProtocolObject> paid = Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Diamond, Count = 5 });
        Assert.Equal([typeof(ItemModelACK), typeof(TacticEquipPackageACK), typeof(BuyTacticEquipACK)], paid.Select(m => m.GetType()));
        Assert.Equal(300 - 225, _account.CountOf(GameLobby.DiamondItemID));
        // The item push carries what is left in the stack, 300 - 225 = 75, and not the amount
        // spent.
        Assert.Equal(75, ((ItemModelACK)paid[0]).ItemList[0].Count);
        // Five and not six: the free box taken before does not count towards the paid diamond
        // boxes.
        Assert.Equal(5, _account.TacticDiamondCount);
        TacticEquipPackageACK drawn = (TacticEquipPackageACK)paid[1];
        Assert.True(drawn.IsBox);
        Assert.All(drawn.EquipList, t => Assert.Contains(t.EquipID, GlobalData.Table.GetAllConfig().TacticShop2));

        // Index 1, because a paid box sends the item push first and the drawn tactics after it.
        var coins = (TacticEquipPackageACK)Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Coin, Count = 1 })[1];
        Assert.Contains(coins.EquipList[0].EquipID, GlobalData.Table.GetAllConfig().TacticShop1);
        Assert.Equal(4000, _account.CountOf(GameLobby.CoinItemID));

        // The next day's reset gives the free box back.
        _now = _now.AddDays(1);
        // Loading the package on the new day is enough to show the reset; no box has to be bought
        // for it.
        Assert.False(Reply<TacticPackageACK>(new TacticPackageREQ()).DiamondFreeUse);
    }

    [Fact]
    public void ADrawnTactic_RaisesEachAttributeOnce()
    {
        // The diamond pool's tactics carry up to two special and four general attributes.
        for (int i = 0; i < 6; i++)
        {
            // Counter and stack are put back before each round, so a batch never depends on what
            // the earlier ones counted or spent.
            _accounts.Change(_account, a => { a.TacticDiamondCount = 0; a.Items.First(x => x.ItemID == GameLobby.DiamondItemID).Count = 1000; });
            Assert.Equal(ErrCode.Common_OK, Reply<BuyTacticEquipACK>(new BuyTacticEquipREQ { ItemID = VirtualItemID.Diamond, Count = 5 }).Code);
        }

        // Six batches of five give 30, so the number of rounds and the batch size belong together
        // with the bag's limit.
        Assert.Equal(30, _account.Tactics.Count);   // a full bag
        Assert.All(_account.Tactics, t =>
        {
            // A repeated attribute would make the distinct count smaller than the list. Special
            // attributes are told apart by AttrID, general ones by their Arguments.
            Assert.Equal(t.Special.Count, t.Special.Select(x => x.AttrID).Distinct().Count());
            Assert.Equal(t.General.Count, t.General.Select(x => x.Arguments).Distinct().Count());
        });
        // Keeps the check above from passing emptily: at least one drawn tactic must have enough
        // general attributes for a repeat to be possible.
        Assert.Contains(_account.Tactics, t => t.General.Count >= 4);
    }

    [Theory]
    [InlineData(VirtualItemID.Coin, 3, ErrCode.Common_InvalidArgument)]
    [InlineData(VirtualItemID.Diamond, 5, ErrCode.Common_InvalidArgument)]   // 100 diamonds do not buy a batch of 225
    public void ABoxTheTeamCannotPay_IsRefused_AndTakesNothing(VirtualItemID currency, int count, ErrCode code)
    {
        // With the free box marked as used, the diamond case has to be judged by what the team can
        // pay.
        _accounts.Change(_account, a => a.TacticFreeUsed = true);
        List<ProtocolObject> sends = Ask(new BuyTacticEquipREQ { ItemID = currency, Count = count });
        // A refusal sends the reply alone; an item or package push beside it would make Single
        // fail.
        Assert.Equal(code, Assert.IsType<BuyTacticEquipACK>(Assert.Single(sends)).Code);
        Assert.Empty(_account.Tactics);
    }

    [Fact]
    public void Slots_FollowTheLevel_GemsSetAndFreed_AndTheSeatCarriesTheSums()
    {
        // The load hands out the starter gems, which the gem requests below pick by index.
        Ask(new TacticPackageREQ());
        // This is the free box, so the package push is at index 0 with no item push before it.
        TacticEquipInfo drawn = ((TacticEquipPackageACK)Ask(new BuyTacticEquipREQ { ItemID = VirtualItemID.Diamond, Count = 1 })[0]).EquipList[0];
        // The refused request must leave the tactic in the bag, since the next one puts the same
        // tactic into slot 0.
        Assert.Equal(ErrCode.Player_LevelNotEnough, Reply<UseTacticEquipACK>(new UseTacticEquipREQ { Positon = 1, UseAutoID = drawn.AutoId }).Code);
        Assert.Equal(ErrCode.Common_OK, Reply<UseTacticEquipACK>(new UseTacticEquipREQ { Positon = 0, UseAutoID = drawn.AutoId }).Code);
        long gem = _account.TacticGems[2].AutoId;   // the level-1 dunk gem
        Assert.Equal(ErrCode.Common_OK, Reply<UseTacticGemACK>(new UseTacticGemREQ { EquipAutoID = drawn.AutoId, Positon = 5, GemAutoID = gem }).Code);
        // Position 5 already holds the dunk gem. The second gem is refused, and the seat below
        // still shows a single gem there.
        Assert.Equal(ErrCode.Common_InvalidArgument, Reply<UseTacticGemACK>(new UseTacticGemREQ { EquipAutoID = drawn.AutoId, Positon = 5, GemAutoID = _account.TacticGems[0].AutoId }).Code);

        UseTacticInfo seat = _tactics.SeatTactic(_account);
        TacticEquipInfo equipped = Assert.Single(seat.EquipList);
        Assert.Equal(5, Assert.Single(equipped.GemList).Position);

        // The seat's tactic reaches the match's player data: the dunk rate grows by the gem and any special dunk rates.
        int special = equipped.SpecialAttr.Where(a => a.AttrID == (int)PlayerAttributeType.Dunk_HitRate).Sum(a => a.Value);
        // The same player with an empty tactic gives the base value, so the difference between the
        // two results comes from the tactic alone.
        int bare = Seat(new UseTacticInfo()).player.CalculateAdvanced(PlayerAttributeType.Dunk_HitRate, 0);
        int with = Seat(seat).player.CalculateAdvanced(PlayerAttributeType.Dunk_HitRate, 0);
        Assert.Equal(bare + special + GlobalData.Table.GetTacticsPointByID(50301)!.Value, with);

        // Taking the tactic off frees its gem.
        Assert.Equal(ErrCode.Common_OK, Reply<UnUseTacticEquipACK>(new UnUseTacticEquipREQ { UnUseAutoID = drawn.AutoId }).Code);
        Assert.Empty(_tactics.SeatTactic(_account).EquipList);
        // EquipAutoID 0 with Position -1 is the state of a gem lying loose in the bag.
        Assert.All(_account.TacticGems, g => Assert.Equal((0L, -1), (g.EquipAutoID, g.Position)));
    }

    /// <summary>
    /// Everything but the tactic is fixed, which makes two calls comparable.
    /// </summary>
    private static PlayerData Seat(UseTacticInfo tactic) =>
        PlayerData.Create(null, 0, 0, new MatchPlayerData { TeamID = 1, Player = new PlayerInfo { AutoID = 1, ConfigID = 1001 }, Tactic = tactic },
            false, false, GlobalData.Table, LobbyPlayerSource.Instance)!;

    /// <summary>
    /// Adds a tactic without a draw; position -1 leaves it in the bag and 0 puts it in the first
    /// slot. The id is 9000 plus the current count, so it is unique while no tactic is removed
    /// between calls.
    /// </summary>
    private OwnedTactic Own(int equipId, int position = -1)
    {
        var t = new OwnedTactic { AutoId = 9000 + _account.Tactics.Count, EquipID = equipId, Position = position };
        _accounts.Change(_account, a => a.Tactics.Add(t));
        return t;
    }

    /// <summary>
    /// The id is 7000 plus the current count and can return after gems are consumed. With only gem
    /// 7000 left, the next one is 7001 again, which is unique as long as the survivors are the ones
    /// planted first.
    /// </summary>
    private OwnedGem OwnGem(int gemId, int exp = 0, long equip = 0, int position = -1)
    {
        var g = new OwnedGem { AutoId = 7000 + _account.TacticGems.Count, GemID = gemId, Exp = exp, EquipAutoID = equip, Position = position };
        _accounts.Change(_account, a => a.TacticGems.Add(g));
        return g;
    }

    /// <summary>
    /// Replaces the stack instead of adding to it, so the account holds exactly this count whatever
    /// it had before.
    /// </summary>
    private void Currency(int count) => _accounts.Change(_account, a =>
    {
        a.Items.RemoveAll(i => i.ItemID == GameTactics.GemCurrencyItemID);
        a.Items.Add(new ItemInfo { AutoID = 555, ItemID = GameTactics.GemCurrencyItemID, Count = count });
    });

    [Fact]
    public void Disassembly_TurnsBagTacticsIntoGemsAndCurrency_AndListsBackWhatItKept()
    {
        // Marks the starter gems as given, so the gem bag holds only what the disassembly makes
        // and can be compared whole at the end.
        _accounts.Change(_account, a => a.TacticStarterGiven = true);
        OwnedTactic white = Own(40112), blue = Own(40108), golden = Own(40101), equipped = Own(40105, 0);
        // Three tactics in the bag, one in a slot and an id the account does not own, so one
        // request covers both kinds of entry that must be handed back.
        List<ProtocolObject> sends = Ask(new ResolveTacticEquipREQ { AutoIDList = [white.AutoId, blue.AutoId, golden.AutoId, equipped.AutoId, 424242] });

        Assert.Equal([typeof(ItemModelACK), typeof(ResolveTacticEquipACK)], sends.Select(m => m.GetType()));
        var ack = (ResolveTacticEquipACK)sends[1];
        Assert.Equal(ErrCode.Common_OK, ack.Code);
        // The reply lists the ids that were not taken apart, in the order of the request.
        Assert.Equal([equipped.AutoId, 424242L], ack.AutoIDList);
        Assert.Equal(3, ack.GemList.Length);
        // Disassembly gives only gems that the shop also sells.
        Assert.All(ack.GemList, g => Assert.True(GlobalData.Table.GetTacticsPointByID(g.GemID)!.IsOnSale));
        // The three tactics have grades 1, 3 and 6, so together they pay ten times the amount per
        // grade.
        int currency = (1 + 3 + 6) * GameTactics.ResolveCurrencyPerGrade;
        Assert.Equal((GameTactics.GemCurrencyItemID, currency), (Assert.Single(ack.ItemList).ItemID, ack.ItemList[0].Count));
        Assert.Equal(currency, _account.CountOf(GameTactics.GemCurrencyItemID));
        Assert.Equal([equipped.AutoId], _account.Tactics.Select(t => t.AutoId));
        Assert.Equal(ack.GemList.Select(g => g.AutoId), _account.TacticGems.Select(g => g.AutoId));
    }

    [Fact]
    public void Disassembly_KeepsATacticWhoseGemWouldNotFitTheGemBag()
    {
        _accounts.Change(_account, a => a.TacticStarterGiven = true);
        int limit = GlobalData.Table.GetAllConfig().MaxTacticPointLimit;
        // One place short of the limit: the gem of the first tactic fills the bag and the second
        // tactic finds no room.
        for (int i = 0; i < limit - 1; i++) OwnGem(50101);
        OwnedTactic first = Own(40112), second = Own(40111);
        var ack = Reply<ResolveTacticEquipACK>(new ResolveTacticEquipREQ { AutoIDList = [first.AutoId, second.AutoId] });
        // The order of the request decides who gets the last place, and the tactic left over stays
        // whole in the bag.
        Assert.Equal([second.AutoId], ack.AutoIDList);
        Assert.Single(ack.GemList);
        Assert.Equal(limit, _account.TacticGems.Count);
        Assert.Equal([second.AutoId], _account.Tactics.Select(t => t.AutoId));
    }

    [Theory]
    [InlineData(50101, 50, 0, ErrCode.Common_OK)]              // the exact price
    [InlineData(50101, 49, 0, ErrCode.Common_BagNotEnough)]    // one short
    [InlineData(50102, 500, 0, ErrCode.Tactic_UnSaleGem)]      // a level-2 gem is not sold
    [InlineData(99999, 500, 0, ErrCode.Table_TacticNotExist)]
    [InlineData(50101, 500, -1, ErrCode.Tactic_MaxGem)]        // the gem bag is full
    public void GemPurchase_CostsThePriceInTheGemCurrency_OrIsRefusedTakingNothing(int gemId, int currency, int fill, ErrCode code)
    {
        _accounts.Change(_account, a => a.TacticStarterGiven = true);
        // A fill of -1 stands for a full gem bag; 0 leaves the bag as it is.
        if (fill < 0)
            for (int i = 0; i < GlobalData.Table.GetAllConfig().MaxTacticPointLimit; i++) OwnGem(50201);
        // Counted after the filling, so that the refusal check compares with the bag as the
        // request found it.
        int before = _account.TacticGems.Count;
        Currency(currency);
        List<ProtocolObject> sends = Ask(new BuyTacticGemREQ { GemID = gemId });
        var ack = Assert.IsType<BuyTacticGemACK>(sends[^1]);
        Assert.Equal(code, ack.Code);
        if (code != ErrCode.Common_OK)
        {
            // Both sides are checked together: a refusal may neither take currency nor add a gem.
            Assert.Equal((currency, before), (_account.CountOf(GameTactics.GemCurrencyItemID), _account.TacticGems.Count));
            return;
        }
        Assert.Equal((gemId, -1, 0L), (ack.Gem.GemID, ack.Gem.Position, ack.Gem.EquipAutoID));
        // Spent to nothing: the push says 0 and the stack is gone, so the next login's bag does not list it at 0.
        Assert.Equal(0, Assert.Single(Assert.IsType<ItemModelACK>(sends[0]).ItemList).Count);
        Assert.DoesNotContain(_account.Items, i => i.ItemID == GameTactics.GemCurrencyItemID);
        Assert.Contains(_account.TacticGems, g => g.AutoId == ack.Gem.AutoId);
    }

    [Theory]
    [InlineData(60, 0, ErrCode.Common_OK)]
    [InlineData(59, 0, ErrCode.Common_BagNotEnough)]
    [InlineData(60, -1, ErrCode.Tactic_MaxEquip)]
    public void Remake_MakesATopTacticForThePrice_OrIsRefusedTakingNothing(int currency, int fill, ErrCode code)
    {
        // The full bag is tested with enough currency in hand, so only the missing place can cause
        // the refusal.
        if (fill < 0)
            for (int i = 0; i < GlobalData.Table.GetAllConfig().MaxTacticLimit; i++) Own(40112);
        int before = _account.Tactics.Count;
        Currency(currency);
        List<ProtocolObject> sends = Ask(new RemakeTacticEquipREQ());
        var ack = Assert.IsType<RemakeTacticEquipACK>(sends[^1]);
        Assert.Equal(code, ack.Code);
        if (code != ErrCode.Common_OK)
        {
            Assert.Equal((currency, before), (_account.CountOf(GameTactics.GemCurrencyItemID), _account.Tactics.Count));
            return;
        }
        Assert.IsType<ItemModelACK>(sends[0]);
        // Remade tactics come from a pool of their own, TacticShop3, and not from the two box
        // pools.
        Assert.Contains(ack.Equip.EquipID, GlobalData.Table.GetAllConfig().TacticShop3);
        Assert.Equal(-1, ack.Equip.Position);
        // The cases of 60 accepted and 59 refused pin the price, so this comes to 60 - 60 = 0.
        Assert.Equal(currency - GlobalData.Table.GetAllConfig().TacticShop3Price, _account.CountOf(GameTactics.GemCurrencyItemID));
        Assert.Equal(before + 1, _account.Tactics.Count);
    }

    [Fact]
    public void Strengthening_AddsTheConsumedExperience_AndClimbsTheLevelChain_ToTheTop()
    {
        _accounts.Change(_account, a => a.TacticStarterGiven = true);
        OwnedGem gem = OwnGem(50101);
        // The consumed gems are of other kinds than the target, which must not matter for the
        // experience they give.
        OwnedGem a1 = OwnGem(50201), a2 = OwnGem(50301);
        // 2 × UseExp 10 stays below the level's 30.
        var first = Reply<StrengthenTacticGemACK>(new StrengthenTacticGemREQ { StrengthenAutoID = gem.AutoId, UseGemAutoIDList = [a1.AutoId, a2.AutoId] });
        Assert.Equal((ErrCode.Common_OK, 50101, 20), (first.Code, first.StrengthenGem.GemID, first.StrengthenGem.Exp));
        // A level-2 gem with 5 of its own: 20 + 20 + 5 = 45 fills level 1 (30) and leaves 15 at level 2.
        OwnedGem b = OwnGem(50202, exp: 5);
        var second = Reply<StrengthenTacticGemACK>(new StrengthenTacticGemREQ { StrengthenAutoID = gem.AutoId, UseGemAutoIDList = [b.AutoId] });
        Assert.Equal((50102, 15), (second.StrengthenGem.GemID, second.StrengthenGem.Exp));
        // Far more than the top needs: the gem stops at level 3 with nothing over.
        OwnedGem[] many = [.. Enumerable.Range(0, 4).Select(_ => OwnGem(50203, exp: 10))];
        var third = Reply<StrengthenTacticGemACK>(new StrengthenTacticGemREQ { StrengthenAutoID = gem.AutoId, UseGemAutoIDList = [.. many.Select(g => g.AutoId)] });
        Assert.Equal((50103, 0), (third.StrengthenGem.GemID, third.StrengthenGem.Exp));
        // Every consumed gem is gone and the target keeps its own id through all its level
        // changes.
        Assert.Equal([gem.AutoId], _account.TacticGems.Select(g => g.AutoId));
        // Looks at the object planted in the account as well, so the reply cannot be right while
        // the stored gem is not.
        Assert.Equal((50103, 0), (gem.GemID, gem.Exp));
    }

    [Fact]
    public void Strengthening_IsRefused_ForASetGemToConsume_ItselfOrATopGem_AndConsumesNothing()
    {
        _accounts.Change(_account, a => a.TacticStarterGiven = true);
        OwnedTactic tactic = Own(40105, 0);
        // One gem for each role: a target, one set in an equipped tactic, a loose one, and one
        // already at the top of its chain.
        OwnedGem gem = OwnGem(50101), set = OwnGem(50201, equip: tactic.AutoId, position: 0), free = OwnGem(50301), top = OwnGem(50403);
        (long Target, long[] Used, ErrCode Code)[] cases =
        [
            (gem.AutoId, [free.AutoId, set.AutoId], ErrCode.Tactic_UnUseGem),
            (gem.AutoId, [gem.AutoId], ErrCode.Tactic_UnUseGem),
            (top.AutoId, [free.AutoId], ErrCode.Common_InvalidArgument),
            (gem.AutoId, [], ErrCode.Common_InvalidArgument),
            (gem.AutoId, [777777], ErrCode.Tactic_NoOwnGem),
        ];
        // The cases share one account, so each refusal must leave it untouched for the next. The
        // first lists the loose gem before the set one: consuming while still checking would lose
        // the loose gem.
        foreach (var (target, used, code) in cases)
            Assert.Equal(code, Reply<StrengthenTacticGemACK>(new StrengthenTacticGemREQ { StrengthenAutoID = target, UseGemAutoIDList = used }).Code);
        // All four planted gems are still there, which covers the five refusals at once.
        Assert.Equal(4, _account.TacticGems.Count);
        Assert.Equal((50101, 0), (gem.GemID, gem.Exp));
    }
}
