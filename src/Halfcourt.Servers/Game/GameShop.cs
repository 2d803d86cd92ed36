using System.Globalization;
using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server answers the item bag and the shop: the two booty boxes (free once their time has come,
/// else for diamonds at a price rising with the boxes opened), items sold for their currency and used for their award.
/// Every changed stack reaches the client as an <c>ItemModelACK</c> sent before the reply. State lives on the
/// <see cref="Account"/> (its stacks and <see cref="Account.ShopBoxes"/>), changed under the store's lock.</summary>
public sealed class GameShop
{
    public const int NormalBootyID = 13000100, AdvanceBootyID = 13000101;

    private readonly AccountStore _accounts;
    private readonly Func<DesignCombine?> _tables;
    private readonly Func<DateTimeOffset> _now;
    private readonly Random _random;

    public GameShop(AccountStore accounts, Func<DesignCombine?> tables, Func<DateTimeOffset> now, Random? random = null)
    {
        _accounts = accounts;
        _tables = tables;
        _now = now;
        _random = random ?? new Random();
    }

    public static bool Handles(ProtocolObject msg) => msg is ShopInfoREQ or OpenCaptureREQ or ItemSellREQ or ItemUseREQ or ItemComposeREQ;

    /// <summary>Appends the item pushes and then the reply for a bag or shop message of an entered session.</summary>
    public void Answer(Account account, ProtocolObject msg, List<ProtocolObject> sends)
    {
        DesignCombine? tables = _tables();
        if (tables == null)
        {
            NetLog.Sink.Log("shop: no tables, " + msg.GetType().Name + " refused");
            sends.Add(Refusal(msg, ErrCode.Common_Server));
            return;
        }
        long now = _now().ToUnixTimeSeconds();
        _accounts.Change(account, a =>
        {
            var changed = new List<ItemInfo>();
            ProtocolObject reply = msg switch
            {
                ShopInfoREQ => Info(a, tables),
                OpenCaptureREQ open => Open(a, open.ItemID, tables, now, changed),
                ItemSellREQ sell => Sell(a, sell.ItemID, sell.Count, tables, now, changed),
                ItemUseREQ use => Use(a, use.ItemID, use.Count, tables, now, changed),
                _ => Refusal(msg, ErrCode.Common_InvalidArgument),
            };
            if (changed.Count > 0) sends.Add(new ItemModelACK { ItemList = [.. changed.Distinct().Select(Copy)] });
            sends.Add(reply);
        });
    }

    /// <summary>A grown account's bag and boxes: a few of each kind of thing the bag and the shop show.</summary>
    public static void Seed(Account a, long now)
    {
        foreach (var (id, count) in (ReadOnlySpan<(int, int)>)[(NormalBootyID, 3), (AdvanceBootyID, 1), (200001, 2), (100009, 3), (100010, 5)])
        {
            ItemInfo stack = GameServer.StackOf(a, id);
            stack.Count = Add(stack.Count, count);
            stack.LastGetUTC = now;
        }
    }

    private static ProtocolObject Refusal(ProtocolObject msg, ErrCode code) => msg switch
    {
        ShopInfoREQ => new ShopInfoACK { Code = code },
        OpenCaptureREQ open => new OpenCaptureACK { Code = code, ItemID = open.ItemID },
        ItemSellREQ => new ItemSellACK { Code = code },
        ItemUseREQ => new ItemUseACK { Code = code },
        _ => new ItemComposeACK { Code = code },
    };

    // ---- under the store's lock ----

    private static ShopInfoACK Info(Account a, DesignCombine tables) => new()
    {
        Code = ErrCode.Common_OK, LowCapture = Capture(a, NormalBootyID, tables), HighCapture = Capture(a, AdvanceBootyID, tables),
    };

    private static CaptureInfo Capture(Account a, int boxId, DesignCombine tables)
    {
        ShopBox box = Box(a, boxId);
        return new CaptureInfo { BuyCount = box.BuyCount, CaptureUTC = box.FreeUtc, CostList = [.. CostList(boxId, tables)] };
    }

    private static IReadOnlyList<int> CostList(int boxId, DesignCombine tables)
    {
        AllConfigDefine config = tables.GetAllConfig();
        return boxId == NormalBootyID ? config.LowCaptureCost : config.HighCaptureCost;
    }

    /// <summary>The price of the next opening: the list's entry at the boxes opened, its last one past its end.</summary>
    public static int Cost(IReadOnlyList<int> costList, int buyCount) =>
        costList.Count == 0 ? 0 : costList[Math.Clamp(buyCount, 0, costList.Count - 1)];

    private static ShopBox Box(Account a, int boxId)
    {
        ShopBox? box = a.ShopBoxes.Find(b => b.ItemID == boxId);
        if (box == null) a.ShopBoxes.Add(box = new ShopBox { ItemID = boxId });
        return box;
    }

    /// <summary>One box of the kind, free when its time has come (the next free time starts then), else for its price in
    /// diamonds; the box's award is credited.</summary>
    private ProtocolObject Open(Account a, int boxId, DesignCombine tables, long now, List<ItemInfo> changed)
    {
        if (boxId is not (NormalBootyID or AdvanceBootyID)) return new OpenCaptureACK { Code = ErrCode.Common_InvalidArgument, ItemID = boxId };
        if (a.CountOf(boxId) < 1) return new OpenCaptureACK { Code = ErrCode.Common_BagNotEnough, ItemID = boxId };
        ShopBox box = Box(a, boxId);
        bool free = box.FreeUtc <= now;
        int cost = free ? 0 : Cost(CostList(boxId, tables), box.BuyCount);
        if (!free && a.CountOf(GameLobby.DiamondItemID) < cost) return new OpenCaptureACK { Code = ErrCode.Common_BagNotEnough, ItemID = boxId };
        if (cost > 0) Take(a, GameLobby.DiamondItemID, cost, changed);
        Take(a, boxId, 1, changed);
        AllConfigDefine config = tables.GetAllConfig();
        if (free) box.FreeUtc = now + (boxId == NormalBootyID ? config.LowCaptureCD : config.HighCaptureCD);
        box.BuyCount++;
        Reward[] rewards = Draw(tables.GetItemByID(boxId)?.UseAwardID ?? 0, 1, tables);
        Give(a, rewards, now, changed);
        NetLog.Sink.Log($"shop: team {a.TeamID} opened box {boxId} ({(free ? "free" : cost + " diamonds")}): {Describe(rewards)}");
        return new OpenCaptureACK { Code = ErrCode.Common_OK, ItemID = boxId, ItemList = rewards, Capture = Capture(a, boxId, tables) };
    }

    private static ItemSellACK Sell(Account a, int itemId, int count, DesignCombine tables, long now, List<ItemInfo> changed)
    {
        ItemDefine? row = tables.GetItemByID(itemId);
        if (row == null || !row.CanSell || row.SellItemCount <= 0 || tables.GetItemByID(row.SellItemID) == null || count < 1)
            return new ItemSellACK { Code = ErrCode.Common_InvalidArgument };
        if (a.CountOf(itemId) < count) return new ItemSellACK { Code = ErrCode.Common_BagNotEnough };
        Take(a, itemId, count, changed);
        var pay = new Reward { ItemID = row.SellItemID, Count = (int)Math.Min(int.MaxValue, (long)row.SellItemCount * count) };
        Give(a, [pay], now, changed);
        NetLog.Sink.Log($"shop: team {a.TeamID} sold {count} of {itemId} for {pay.Count} of {pay.ItemID}");
        return new ItemSellACK { Code = ErrCode.Common_OK, RewardInfo = pay };
    }

    /// <summary>Only items used through the server: each of <paramref name="count"/> gives the item's award (or its
    /// conversion).</summary>
    private ItemUseACK Use(Account a, int itemId, int count, DesignCombine tables, long now, List<ItemInfo> changed)
    {
        ItemDefine? row = tables.GetItemByID(itemId);
        if (row == null || row.UseType != ItemUseType.SendMsg || count < 1 || count > 1000) return new ItemUseACK { Code = ErrCode.Common_InvalidArgument };
        if (a.CountOf(itemId) < count) return new ItemUseACK { Code = ErrCode.Common_BagNotEnough };
        Reward[] rewards = row.UseAwardID > 0 ? Draw(row.UseAwardID, count, tables)
            : row.UseConvertItemID > 0 && tables.GetItemByID(row.UseConvertItemID) != null ? [new Reward { ItemID = row.UseConvertItemID, Count = Math.Max(1, row.UseConvertItemCount) * count }]
            : [];
        if (rewards.Length == 0) return new ItemUseACK { Code = ErrCode.Common_InvalidArgument };
        Take(a, itemId, count, changed);
        Give(a, rewards, now, changed);
        NetLog.Sink.Log($"shop: team {a.TeamID} used {count} of {itemId}: {Describe(rewards)}");
        return new ItemUseACK { Code = ErrCode.Common_OK, RewardList = rewards };
    }

    /// <summary>An award <paramref name="times"/> times: each static entry, and its random count of entries drawn without
    /// repeats from the random ones; entries of one item are summed, items the table lacks are left out.</summary>
    private Reward[] Draw(int awardId, int times, DesignCombine tables)
    {
        AwardDefine? award = tables.GetAwardByID(awardId);
        if (award == null) return [];
        var totals = new List<Reward>();
        List<(int Id, int Count)> fixedOnes = Drops(award.StaticDrop), randomOnes = Drops(award.RandomDrop);
        int draws = award.RandomCount.Count == 0 ? 0 : award.RandomCount.Count == 1 ? award.RandomCount[0]
            : _random.Next(award.RandomCount[0], award.RandomCount[1] + 1);
        for (int t = 0; t < times; t++)
        {
            foreach (var drop in fixedOnes) Sum(totals, drop, tables);
            var pool = new List<(int, int)>(randomOnes);
            for (int d = 0; d < draws && pool.Count > 0; d++)
            {
                int pick = _random.Next(pool.Count);
                Sum(totals, pool[pick], tables);
                pool.RemoveAt(pick);
            }
        }
        return [.. totals];
    }

    /// <summary>"id,count;id,count": the entries with a positive id and count; malformed ones are skipped.</summary>
    public static List<(int Id, int Count)> Drops(string text)
    {
        var list = new List<(int, int)>();
        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = entry.Split(',');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) && id > 0 && count > 0)
                list.Add((id, count));
        }
        return list;
    }

    private static void Sum(List<Reward> totals, (int Id, int Count) drop, DesignCombine tables)
    {
        if (tables.GetItemByID(drop.Id) == null) return;
        Reward? held = totals.Find(r => r.ItemID == drop.Id);
        if (held == null) totals.Add(new Reward { ItemID = drop.Id, Count = drop.Count });
        else held.Count = Add(held.Count, drop.Count);
    }

    private static void Give(Account a, Reward[] rewards, long now, List<ItemInfo> changed)
    {
        foreach (Reward r in rewards)
        {
            ItemInfo stack = GameServer.StackOf(a, r.ItemID);
            stack.Count = Add(stack.Count, r.Count);
            stack.LastGetUTC = now;
            changed.Add(stack);
        }
    }

    // The stack is checked to hold enough first; an emptied stack leaves the account (its push carries count 0).
    private static void Take(Account a, int itemId, int count, List<ItemInfo> changed)
    {
        ItemInfo stack = a.Items.First(i => i.ItemID == itemId);
        stack.Count -= count;
        if (stack.Count <= 0)
        {
            stack.Count = 0;
            a.Items.Remove(stack);
        }
        changed.Add(stack);
    }

    private static int Add(int count, int more) => (int)Math.Min(int.MaxValue, (long)count + more);

    private static string Describe(Reward[] rewards) => string.Join(", ", rewards.Select(static r => $"{r.ItemID} {r.Count}"));

    private static ItemInfo Copy(ItemInfo i) => new() { AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count, LastGetUTC = i.LastGetUTC, ExpireUTC = i.ExpireUTC };
}

/// <summary>One booty box kind of an account: boxes opened and the server time (seconds) from which opening is free.</summary>
public sealed class ShopBox
{
    public int ItemID { get; set; }
    public int BuyCount { get; set; }
    public long FreeUtc { get; set; }
}
