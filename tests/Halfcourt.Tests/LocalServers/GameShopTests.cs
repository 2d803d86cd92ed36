/*
 * Sends bag and shop requests to one GameShop and checks the replies against what the account then
 * holds. Ask wraps each request in the store's Request scope and returns what was sent, with the
 * reply last and the changed stacks before it; a refusal sends the reply alone. Held reads the
 * account afresh, so tests note a count before a request and compare it after. Time is the field
 * _now, read by the shop through a lambda. Cost and Drops are plain calculations and are tested
 * without an account.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's bag and shop: booty boxes free once their time has come and then for a rising
/// diamond price, sales and uses from the item table, every changed stack pushed before the reply, refusals that
/// take nothing, and the state kept across a reopened account file.</summary>
public sealed class GameShopTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    /// <summary>
    /// Item ids with a part in the shipped item table: the tests count on a badge selling for
    /// coins, a gift holding an award, and a rename card that the server does not use up itself.
    /// </summary>
    private const int Normal = GameShop.NormalBootyID, Advance = GameShop.AdvanceBootyID;
    private const int Badge = 100009, Gift = 200001, RenameCard = 200002;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-shop-" + Guid.NewGuid().ToString("N"));
    private AccountStore _accounts;
    private Account _account;
    private DateTimeOffset _now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private GameShop _shop;

    public GameShopTests()
    {
        BattlePagesTests.LoadShippedTables();
        Directory.CreateDirectory(_folder);
        _accounts = new AccountStore(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName)));
        _account = _accounts.AddWithTeam("coach", "老街坊", 1001);
        // The tests count on the bag as it stands after this step, among other things one advance
        // box, three badges and two gifts; a change to Seed would change their numbers.
        _accounts.Change(_account, a => GameShop.Seed(a, _now.ToUnixTimeSeconds()));
        // A fixed seed makes the draws from the boxes the same on each run, so a failure can be
        // repeated.
        _shop = new GameShop(_accounts, () => GlobalData.Table, () => _now, new Random(5));
    }

    public void Dispose()
    {
        _accounts.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        _world.Dispose();
    }

    private List<ProtocolObject> Ask(ProtocolObject msg)
    {
        // The scope covers just the answering and is closed before the test looks at the result,
        // so the checks see the account as it is after the request.
        using (_accounts.Request())
        {
            var sends = new List<ProtocolObject>();
            _shop.Answer(_account, msg, sends);
            return sends;
        }
    }

    private int Held(int itemId) => _accounts.Read(_account, a => a.CountOf(itemId));

    /// <summary>
    /// The number of boxes opened is the index into the price list, held at its last entry: 0 gives
    /// 20, 1 gives 40, 2 gives 80, and 5 is past the end and gives 80 again.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 40)]
    [InlineData(2, 80)]
    [InlineData(5, 80)]
    public void ThePrice_IsTheEntryAtTheBoxesOpened_ThenTheLast(int buyCount, int price) =>
        Assert.Equal(price, GameShop.Cost([20, 40, 80], buyCount));

    /// <summary>
    /// Entries are split at semicolons into an id and a count. A repeated id stays a separate
    /// entry, in its place. An empty entry, an id that is no number, an id of 0 and an entry
    /// without a count are each skipped without losing the good ones around them.
    /// </summary>
    [Theory]
    [InlineData("1001,1;1002,2;1001,5", "1001:1,1002:2,1001:5")]
    [InlineData("", "")]
    [InlineData("1001,1;;x,2;0,3;1002", "1001:1")]
    public void DropTexts_GiveTheirWellFormedEntries(string text, string expected) =>
        Assert.Equal(expected, string.Join(",", GameShop.Drops(text).Select(d => $"{d.Id}:{d.Count}")));

    [Fact]
    public void TheFirstBox_IsFree_ThenTheNextCostsDiamonds_AndThePriceRises()
    {
        int diamonds = Held(GameLobby.DiamondItemID), boxes = Held(Normal);
        List<ProtocolObject> free = Ask(new OpenCaptureREQ { ItemID = Normal });
        Assert.IsType<ItemModelACK>(free[0]);
        var ack = Assert.IsType<OpenCaptureACK>(free[^1]);
        Assert.Equal(ErrCode.Common_OK, ack.Code);
        Assert.NotEmpty(ack.ItemList);
        Assert.Equal(1, ack.Capture.BuyCount);
        // Opening for free sets the next free time to now plus the cooldown from the tables, so
        // the second request, made at the same instant, has to be paid for.
        Assert.Equal(_now.ToUnixTimeSeconds() + GlobalData.Table.GetAllConfig().LowCaptureCD, ack.Capture.CaptureUTC);
        Assert.Equal(boxes - 1, Held(Normal));
        Assert.Equal(diamonds, Held(GameLobby.DiamondItemID));
        // Every reward's stack is in the push with its new count.
        var pushed = ((ItemModelACK)free[0]).ItemList;
        foreach (Reward r in ack.ItemList) Assert.Contains(pushed, i => i.ItemID == r.ItemID && i.Count == Held(r.ItemID));

        var paid = Assert.IsType<OpenCaptureACK>(Ask(new OpenCaptureREQ { ItemID = Normal })[^1]);
        Assert.Equal(ErrCode.Common_OK, paid.Code);
        // The free opening counted as well, so the price is the entry at index 1, which is 40, and
        // not the 20 at index 0.
        Assert.Equal(diamonds - 40, Held(GameLobby.DiamondItemID));   // the second opening's price
        Assert.Equal(2, paid.Capture.BuyCount);
        // A paid opening raises the count but leaves the free time alone, so paying does not push
        // the next free box further away.
        Assert.Equal(ack.Capture.CaptureUTC, paid.Capture.CaptureUTC);

        var info = Assert.IsType<ShopInfoACK>(Assert.Single(Ask(new ShopInfoREQ())));
        Assert.Equal((2, 0), (info.LowCapture.BuyCount, info.HighCapture.BuyCount));
        Assert.Equal([20, 40, 80], info.LowCapture.CostList);
    }

    [Fact]
    public void ABoxTheTeamCannotPayOrDoesNotHold_IsRefused_AndTakesNothing()
    {
        _accounts.Change(_account, a =>
        {
            // The free time is one second ahead, so the box must be paid for, and 59 diamonds do
            // not reach its first price. The box itself is held, so the refusal is about the
            // diamonds.
            a.ShopBoxes.Add(new ShopBox { ItemID = Advance, BuyCount = 0, FreeUtc = _now.ToUnixTimeSeconds() + 1 });
            a.Items.First(i => i.ItemID == GameLobby.DiamondItemID).Count = 59;
        });
        Assert.Equal(ErrCode.Common_BagNotEnough, Assert.IsType<OpenCaptureACK>(Assert.Single(Ask(new OpenCaptureREQ { ItemID = Advance }))).Code);
        Assert.Equal((1, 59), (Held(Advance), Held(GameLobby.DiamondItemID)));

        // With the stack gone, the refusal is about the missing box: 59 diamonds would cover the
        // first price of 20. The badge in the next request is held, but it is no booty box, which
        // gives a different code.
        _accounts.Change(_account, a => a.Items.RemoveAll(i => i.ItemID == Normal));
        Assert.Equal(ErrCode.Common_BagNotEnough, Assert.IsType<OpenCaptureACK>(Assert.Single(Ask(new OpenCaptureREQ { ItemID = Normal }))).Code);
        Assert.Equal(ErrCode.Common_InvalidArgument, Assert.IsType<OpenCaptureACK>(Assert.Single(Ask(new OpenCaptureREQ { ItemID = Badge }))).Code);

        // Its free time reached, the same box opens without diamonds.
        _now = _now.AddSeconds(1);
        Assert.Equal(ErrCode.Common_OK, Assert.IsType<OpenCaptureACK>(Ask(new OpenCaptureREQ { ItemID = Advance })[^1]).Code);
    }

    [Fact]
    public void SellingTheLastOfAStack_PaysItsCurrency_AndPushesTheEmptyStack()
    {
        int coins = Held(GameLobby.CoinItemID);
        // The id is noted before the sale, because the stack is gone from the bag afterwards.
        long badgeId = _accounts.Read(_account, a => a.Items.First(i => i.ItemID == Badge).AutoID);
        List<ProtocolObject> sends = Ask(new ItemSellREQ { ItemID = Badge, Count = 3 });
        var ack = Assert.IsType<ItemSellACK>(sends[^1]);
        // Three badges at 200 coins each make 600.
        Assert.Equal((ErrCode.Common_OK, GameLobby.CoinItemID, 600), (ack.Code, ack.RewardInfo.ItemID, ack.RewardInfo.Count));
        Assert.Equal(coins + 600, Held(GameLobby.CoinItemID));
        ItemInfo[] pushed = Assert.IsType<ItemModelACK>(sends[0]).ItemList;
        // The account drops an emptied stack, yet the push still names it by its own id with a
        // count of 0; without that entry the client would not hear that the stack is gone.
        Assert.Contains(pushed, i => i.AutoID == badgeId && i.Count == 0);
        Assert.DoesNotContain(_accounts.Read(_account, a => a.Items.ToList()), i => i.ItemID == Badge);
    }

    [Theory]
    [InlineData(Badge, 4, ErrCode.Common_BagNotEnough)]       // 3 held
    [InlineData(Badge, 0, ErrCode.Common_InvalidArgument)]
    [InlineData(100008, 1, ErrCode.Common_InvalidArgument)]  // not for sale
    [InlineData(424242, 1, ErrCode.Common_InvalidArgument)]  // no such item
    public void ASaleTheBagCannotMake_IsRefused_AndTakesNothing(int itemId, int count, ErrCode code)
    {
        // Ten of item 100008 are put in the bag so that its row is refused for not being for sale
        // and not for want of stock.
        _accounts.Change(_account, a => GameServer.StackOf(a, 100008).Count = 10);
        Assert.Equal(code, Assert.IsType<ItemSellACK>(Assert.Single(Ask(new ItemSellREQ { ItemID = itemId, Count = count }))).Code);
        Assert.Equal((3, 10), (Held(Badge), Held(100008)));
    }

    [Fact]
    public void UsingGifts_GivesTheirAwardForEach_AndOnlyServerUsedItemsAreUsed()
    {
        int coins = Held(GameLobby.CoinItemID), chips = Held(100010);
        var ack = Assert.IsType<ItemUseACK>(Ask(new ItemUseREQ { ItemID = Gift, Count = 2 })[^1]);
        Assert.Equal(ErrCode.Common_OK, ack.Code);
        // Each gift gives 1000 coins and 2 of item 100010. Using two at once adds the awards up
        // into one entry for each item, not one for each gift.
        Assert.Equal("100002:2000,100010:4", string.Join(",", ack.RewardList.Select(r => $"{r.ItemID}:{r.Count}")));
        Assert.Equal((0, coins + 2000, chips + 4), (Held(Gift), Held(GameLobby.CoinItemID), Held(100010)));

        // One card is put in the bag first, so the refusal is about the kind of item. The gift
        // after it is refused for the other reason: both were used above.
        _accounts.Change(_account, a => GameServer.StackOf(a, RenameCard).Count = 1);
        Assert.Equal(ErrCode.Common_InvalidArgument, Assert.IsType<ItemUseACK>(Assert.Single(Ask(new ItemUseREQ { ItemID = RenameCard, Count = 1 }))).Code);
        Assert.Equal(ErrCode.Common_BagNotEnough, Assert.IsType<ItemUseACK>(Assert.Single(Ask(new ItemUseREQ { ItemID = Gift, Count = 1 }))).Code);
    }

    [Fact]
    public void BoxesAndBag_SurviveAReopenedAccountFile()
    {
        Ask(new OpenCaptureREQ { ItemID = Normal });
        Ask(new ItemSellREQ { ItemID = Badge, Count = 1 });
        // The stacks are copied into new objects before the store closes, so the later comparison
        // is with the values of that moment and includes each stack's own id and place in the
        // order.
        List<ItemInfo> before = _accounts.Read(_account, a => a.Items.Select(i => new ItemInfo { AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count }).ToList());
        _accounts.Dispose();
        _accounts = new AccountStore(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName)));
        _account = _accounts.ByUser("coach")!;
        _shop = new GameShop(_accounts, () => GlobalData.Table, () => _now, new Random(5));
        Assert.Equal(before.Select(i => (i.AutoID, i.ItemID, i.Count)), _accounts.Read(_account, a => a.Items.Select(i => (i.AutoID, i.ItemID, i.Count)).ToList()));
        var info = Assert.IsType<ShopInfoACK>(Assert.Single(Ask(new ShopInfoREQ())));
        Assert.Equal(1, info.LowCapture.BuyCount);
        // The clock has not moved, so a free time still ahead shows that the cooldown was saved
        // along with the count of boxes opened.
        Assert.True(info.LowCapture.CaptureUTC > _now.ToUnixTimeSeconds());
    }
}
