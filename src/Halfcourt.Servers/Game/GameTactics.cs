using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server answers the tactics screens: each account's tactics and gems, the three slots behind
/// their unlock levels, the six gem slots of an equipped tactic, tactic boxes drawn from the global configuration's
/// pools with the daily free box, disassembly into gems and the gem currency, gems sold for that currency, remaking into a
/// top tactic, gem strengthening along the gem table's level chain, and the team's equipped tactics for its match seat.
/// State lives on the <see cref="Account"/>, changed under the store's lock.</summary>
public sealed class GameTactics
{
    public const int SlotCount = 3, GemSlotCount = 6, BatchCount = 5;

    /// <summary>The tactic gem currency: disassembly gives it, gems and remakes cost it.</summary>
    public const int GemCurrencyItemID = 100013;

    /// <summary>The gem currency a disassembled tactic gives per grade step (White 1×, … Golden 6×).</summary>
    public const int ResolveCurrencyPerGrade = 20;

    /// <summary>The unlock rows of the three team slots (the tactics feature, its second and third tier).</summary>
    public static readonly int[] SlotSystemIds = [4, 10, 11];

    /// <summary>The gems a team's first tactics load gives it, so the gem slots can be tried before gems are sold.</summary>
    public static readonly int[] StarterGems = [50101, 50201, 50301];

    // What a drawn tactic's attributes raise: advanced kinds for the special ones, base attributes for the general ones.
    private static readonly PlayerAttributeType[] s_special =
        [PlayerAttributeType.Jumpshot_HitRate, PlayerAttributeType.Layup_HitRate, PlayerAttributeType.Dunk_HitRate, PlayerAttributeType.Crossover_Speed];
    private static readonly string[] s_general =
        ["ShootNear", "Shoot2pt", "Shoot3pt", "LayupNear", "DunkNear", "Rebound", "Block", "Against", "Pass", "Steal", "Run", "Endurance"];

    private readonly AccountStore _accounts;
    private readonly Func<DesignCombine?> _tables;
    private readonly Func<DateTimeOffset> _now;
    private readonly Func<Account, int> _level;
    private readonly Random _random;

    public GameTactics(AccountStore accounts, Func<DesignCombine?> tables, Func<DateTimeOffset> now, Func<Account, int> level, Random? random = null)
    {
        _accounts = accounts;
        _tables = tables;
        _now = now;
        _level = level;
        _random = random ?? new Random();
    }

    public static bool Handles(ProtocolObject msg) => msg is TacticPackageREQ or UseTacticEquipREQ or ChangeTacticEquipREQ or UnUseTacticEquipREQ
        or UseTacticGemREQ or ChangeTacticGemREQ or UnUseTacticGemREQ or BuyTacticEquipREQ or BuyTacticGemREQ or RemakeTacticEquipREQ
        or ResolveTacticEquipREQ or StrengthenTacticGemREQ;

    /// <summary>Appends, in the order they are to be sent, the pushes and the reply for a tactics message of an entered
    /// session: a load gets its tactics, gems and counters; a box draw its items, its tactics and then the reply.</summary>
    public void Answer(Account account, ProtocolObject msg, List<ProtocolObject> sends)
    {
        DesignCombine? tables = _tables();
        if (tables == null)
        {
            NetLog.Sink.Log("tactics: no tables, " + msg.GetType().Name + " refused");
            if (Refusal(msg, ErrCode.Common_Server) is { } refused) sends.Add(refused);
            return;
        }
        _accounts.Change(account, a =>
        {
            RollDay(a, tables);
            switch (msg)
            {
                case TacticPackageREQ: Load(a, sends); break;
                case UseTacticEquipREQ use: sends.Add(new UseTacticEquipACK { Code = Equip(a, use.Positon, use.UseAutoID, tables), Positon = use.Positon, UseAutoID = use.UseAutoID }); break;
                case ChangeTacticEquipREQ change: sends.Add(new ChangeTacticEquipACK { Code = Change(a, change.UnUseAutoID, change.UseAutoID), UnUsedAutoID = change.UnUseAutoID, UseAutoID = change.UseAutoID }); break;
                case UnUseTacticEquipREQ unuse: sends.Add(new UnUseTacticEquipACK { Code = Unequip(a, unuse.UnUseAutoID), UnUsedAutoID = unuse.UnUseAutoID }); break;
                case UseTacticGemREQ gem: sends.Add(new UseTacticGemACK { Code = SetGem(a, gem.EquipAutoID, gem.Positon, gem.GemAutoID), EquipAutoID = gem.EquipAutoID, Positon = gem.Positon, AutoID = gem.GemAutoID }); break;
                case ChangeTacticGemREQ gem: sends.Add(new ChangeTacticGemACK { Code = ChangeGem(a, gem.UnUsedAutoID, gem.UseAutoID), UnUsedAutoID = gem.UnUsedAutoID, UseAutoID = gem.UseAutoID }); break;
                case UnUseTacticGemREQ gem: sends.Add(new UnUseTacticGemACK { Code = UnsetGem(a, gem.UnUsedAutoID), UnUsedAutoID = gem.UnUsedAutoID }); break;
                case BuyTacticEquipREQ buy: Buy(a, buy, tables, sends); break;
                case ResolveTacticEquipREQ resolve: Resolve(a, resolve, tables, sends); break;
                case BuyTacticGemREQ gem: SellGem(a, gem.GemID, tables, sends); break;
                case RemakeTacticEquipREQ: Remake(a, tables, sends); break;
                case StrengthenTacticGemREQ strengthen: Strengthen(a, strengthen, tables, sends); break;
                default: sends.Add(Refusal(msg, ErrCode.Disable_Begin)!); break;
            }
        });
    }

    /// <summary>The team's equipped tactics with their gems, in slot order, as its match seat carries them.</summary>
    public UseTacticInfo SeatTactic(Account account)
    {
        var info = new UseTacticInfo();
        _accounts.Change(account, a => info.EquipList = [.. a.Tactics.Where(static t => t.Position >= 0).OrderBy(static t => t.Position).Select(t => Info(a, t))]);
        return info;
    }

    private static ProtocolObject? Refusal(ProtocolObject msg, ErrCode code) => msg switch
    {
        UseTacticEquipREQ => new UseTacticEquipACK { Code = code },
        ChangeTacticEquipREQ => new ChangeTacticEquipACK { Code = code },
        UnUseTacticEquipREQ => new UnUseTacticEquipACK { Code = code },
        UseTacticGemREQ => new UseTacticGemACK { Code = code },
        ChangeTacticGemREQ => new ChangeTacticGemACK { Code = code },
        UnUseTacticGemREQ => new UnUseTacticGemACK { Code = code },
        BuyTacticEquipREQ buy => new BuyTacticEquipACK { Code = code, ItemID = buy.ItemID },
        BuyTacticGemREQ => new BuyTacticGemACK { Code = code },
        RemakeTacticEquipREQ => new RemakeTacticEquipACK { Code = code },
        ResolveTacticEquipREQ => new ResolveTacticEquipACK { Code = code },
        StrengthenTacticGemREQ => new StrengthenTacticGemACK { Code = code },
        _ => null,
    };

    // ---- under the store's lock ----

    /// <summary>The box counters start again at each day's reset (local midnight plus the configuration's reset time).</summary>
    private void RollDay(Account a, DesignCombine tables)
    {
        long start = DayStart(_now(), tables.GetAllConfig().GameUpdateTime);
        if (a.TacticDayStart == start) return;
        a.TacticDayStart = start;
        a.TacticDiamondCount = 0;
        a.TacticFreeUsed = false;
    }

    /// <summary>The last reset at or before <paramref name="now"/>, in Unix seconds.</summary>
    public static long DayStart(DateTimeOffset now, int resetSeconds)
    {
        DateTimeOffset local = now.ToLocalTime();
        var reset = new DateTimeOffset(local.Date, local.Offset).AddSeconds(resetSeconds);
        if (reset > local) reset = reset.AddDays(-1);
        return reset.ToUnixTimeSeconds();
    }

    private void Load(Account a, List<ProtocolObject> sends)
    {
        if (!a.TacticStarterGiven)
        {
            a.TacticStarterGiven = true;
            foreach (int gem in StarterGems) a.TacticGems.Add(new OwnedGem { AutoId = NextId(a), GemID = gem });
        }
        sends.Add(new TacticEquipPackageACK { IsBox = false, EquipList = [.. a.Tactics.Select(t => Info(a, t))] });
        sends.Add(new TacticGemPackageACK { GemList = [.. a.TacticGems.Where(static g => g.Position < 0).Select(GemInfo)] });
        sends.Add(new TacticPackageACK { Code = ErrCode.Common_OK, TokenCoinCount = 0, DiamondCount = a.TacticDiamondCount, DiamondFreeUse = a.TacticFreeUsed });
    }

    private ErrCode Equip(Account a, int slot, long autoId, DesignCombine tables)
    {
        OwnedTactic? tactic = a.Tactics.Find(t => t.AutoId == autoId);
        if (tactic == null) return ErrCode.Tactic_NoOwnEquip;
        if (tactic.Position >= 0 || slot < 0 || slot >= SlotCount || a.Tactics.Exists(t => t.Position == slot)) return ErrCode.Common_InvalidArgument;
        if (tables.GetUnlockBySystemId(SlotSystemIds[slot], new UnlockDefine()) is { Unlock: var level } && level > _level(a)) return ErrCode.Player_LevelNotEnough;
        tactic.Position = slot;
        return ErrCode.Common_OK;
    }

    private static ErrCode Change(Account a, long oldId, long newId)
    {
        OwnedTactic? old = a.Tactics.Find(t => t.AutoId == oldId), fresh = a.Tactics.Find(t => t.AutoId == newId);
        if (old == null || fresh == null) return ErrCode.Tactic_NoOwnEquip;
        if (old.Position < 0 || fresh.Position >= 0) return ErrCode.Common_InvalidArgument;
        fresh.Position = old.Position;
        ToBag(a, old);
        return ErrCode.Common_OK;
    }

    private static ErrCode Unequip(Account a, long autoId)
    {
        OwnedTactic? tactic = a.Tactics.Find(t => t.AutoId == autoId);
        if (tactic == null) return ErrCode.Tactic_NoOwnEquip;
        if (tactic.Position < 0) return ErrCode.Common_InvalidArgument;
        ToBag(a, tactic);
        return ErrCode.Common_OK;
    }

    // A tactic back in the bag lets its gems go free, as the client's slot change does.
    private static void ToBag(Account a, OwnedTactic tactic)
    {
        tactic.Position = -1;
        foreach (OwnedGem gem in a.TacticGems.Where(g => g.EquipAutoID == tactic.AutoId)) Free(gem);
    }

    private static void Free(OwnedGem gem)
    {
        gem.EquipAutoID = 0;
        gem.Position = -1;
    }

    private static ErrCode SetGem(Account a, long tacticId, int slot, long gemId)
    {
        OwnedTactic? tactic = a.Tactics.Find(t => t.AutoId == tacticId);
        OwnedGem? gem = a.TacticGems.Find(g => g.AutoId == gemId);
        if (tactic == null) return ErrCode.Tactic_NoOwnEquip;
        if (gem == null) return ErrCode.Tactic_NoOwnGem;
        if (tactic.Position < 0 || gem.Position >= 0 || slot < 0 || slot >= GemSlotCount) return ErrCode.Common_InvalidArgument;
        if (a.TacticGems.Exists(g => g.EquipAutoID == tacticId && g.Position == slot)) return ErrCode.Common_InvalidArgument;
        gem.EquipAutoID = tacticId;
        gem.Position = slot;
        return ErrCode.Common_OK;
    }

    private static ErrCode ChangeGem(Account a, long oldId, long newId)
    {
        OwnedGem? old = a.TacticGems.Find(g => g.AutoId == oldId), fresh = a.TacticGems.Find(g => g.AutoId == newId);
        if (old == null || fresh == null) return ErrCode.Tactic_NoOwnGem;
        if (old.Position < 0) return ErrCode.Tactic_UnUseGem;
        if (fresh.Position >= 0) return ErrCode.Common_InvalidArgument;
        fresh.EquipAutoID = old.EquipAutoID;
        fresh.Position = old.Position;
        Free(old);
        return ErrCode.Common_OK;
    }

    private static ErrCode UnsetGem(Account a, long gemId)
    {
        OwnedGem? gem = a.TacticGems.Find(g => g.AutoId == gemId);
        if (gem == null) return ErrCode.Tactic_NoOwnGem;
        if (gem.Position < 0) return ErrCode.Tactic_UnUseGem;
        Free(gem);
        return ErrCode.Common_OK;
    }

    private void Buy(Account a, BuyTacticEquipREQ buy, DesignCombine tables, List<ProtocolObject> sends)
    {
        AllConfigDefine config = tables.GetAllConfig();
        var reply = new BuyTacticEquipACK { Code = ErrCode.Common_OK, ItemID = buy.ItemID };
        bool coins = buy.ItemID == VirtualItemID.Coin;
        bool single = buy.Count == 1;
        int price = 0;
        bool free = false;
        if ((!coins && buy.ItemID != VirtualItemID.Diamond) || (buy.Count != 1 && buy.Count != BatchCount)) reply.Code = ErrCode.Common_InvalidArgument;
        else if (a.Tactics.Count + buy.Count > config.MaxTacticLimit) reply.Code = ErrCode.Tactic_MaxEquip;
        else if (coins) price = single ? config.TacticShop1Price : config.TacticShop5Price;
        else if (single && !a.TacticFreeUsed) free = true;
        else if (a.TacticDiamondCount + buy.Count > config.TacticDiamondLimit) reply.Code = ErrCode.Tactic_DiamondBoxLimit;
        else price = single ? config.TacticShop2Price : config.TacticShop6Price;
        int currency = coins ? GameLobby.CoinItemID : GameLobby.DiamondItemID;
        List<int> pool = [.. (coins ? config.TacticShop1 : config.TacticShop2).Where(id => tables.GetTacticByID(id, new TacticDefine { ID = -1 }) is { ID: > 0 })];
        if (reply.Code == ErrCode.Common_OK && pool.Count == 0) reply.Code = ErrCode.Table_TacticNotExist;
        if (reply.Code == ErrCode.Common_OK && a.CountOf(currency) < price) reply.Code = ErrCode.Common_InvalidArgument;
        if (reply.Code != ErrCode.Common_OK)
        {
            reply.DiamondFreeUse = a.TacticFreeUsed;
            sends.Add(reply);
            return;
        }
        if (price > 0)
        {
            ItemInfo stack = a.Items.First(i => i.ItemID == currency);
            stack.Count -= price;
            LeaveIfEmpty(a, stack);
            sends.Add(new ItemModelACK { ItemList = [new ItemInfo { AutoID = stack.AutoID, ItemID = stack.ItemID, Count = stack.Count, LastGetUTC = stack.LastGetUTC, ExpireUTC = stack.ExpireUTC }] });
        }
        if (free) a.TacticFreeUsed = true;
        else if (!coins) a.TacticDiamondCount += buy.Count;
        var drawn = new List<OwnedTactic>();
        for (int i = 0; i < buy.Count; i++)
        {
            drawn.Add(Draw(a, tables.GetTacticByID(pool[_random.Next(pool.Count)])!));
        }
        NetLog.Sink.Log($"tactics: team {a.TeamID} drew {string.Join(", ", drawn.Select(static t => t.EquipID))} ({(coins ? "coins" : free ? "free" : "diamonds")})");
        sends.Add(new TacticEquipPackageACK { IsBox = true, EquipList = [.. drawn.Select(t => Info(a, t))] });
        reply.DiamondFreeUse = a.TacticFreeUsed;
        sends.Add(reply);
    }

    /// <summary>Each bag tactic asked for becomes one level-1 gem (a random gem on sale) and (grade + 1) ×
    /// <see cref="ResolveCurrencyPerGrade"/> of the gem currency; one that is equipped, not owned, or whose gem would
    /// not fit the gem bag stays and is listed back.</summary>
    private void Resolve(Account a, ResolveTacticEquipREQ req, DesignCombine tables, List<ProtocolObject> sends)
    {
        int limit = tables.GetAllConfig().MaxTacticPointLimit;
        List<TacticsPointDefine> onSale = [.. tables.TacticsPoint.Where(static g => g.IsOnSale && g.Level <= 1)];
        var kept = new List<long>();
        var gems = new List<OwnedGem>();
        int currency = 0;
        foreach (long id in req.AutoIDList.Distinct())
        {
            OwnedTactic? tactic = a.Tactics.Find(t => t.AutoId == id);
            if (tactic == null || tactic.Position >= 0 || onSale.Count == 0 || a.TacticGems.Count >= limit)
            {
                kept.Add(id);
                continue;
            }
            a.Tactics.Remove(tactic);
            var gem = new OwnedGem { AutoId = NextId(a), GemID = onSale[_random.Next(onSale.Count)].ID };
            a.TacticGems.Add(gem);
            gems.Add(gem);
            currency += ((int)(tables.GetTacticByID(tactic.EquipID, new TacticDefine())?.Grade ?? ItemColor.White) + 1) * ResolveCurrencyPerGrade;
        }
        var reply = new ResolveTacticEquipACK { Code = ErrCode.Common_OK, AutoIDList = [.. kept], GemList = [.. gems.Select(GemInfo)] };
        if (currency > 0)
        {
            sends.Add(Credit(a, GemCurrencyItemID, currency));
            reply.ItemList = [new Reward { ItemID = GemCurrencyItemID, Count = currency }];
        }
        NetLog.Sink.Log($"tactics: team {a.TeamID} disassembled {req.AutoIDList.Length - kept.Count} of {req.AutoIDList.Length} (+{currency} gem currency)");
        sends.Add(reply);
    }

    /// <summary>A gem on sale for its price in the gem currency, when the gem bag has room.</summary>
    private void SellGem(Account a, int gemId, DesignCombine tables, List<ProtocolObject> sends)
    {
        TacticsPointDefine? row = tables.GetTacticsPointByID(gemId, new TacticsPointDefine { ID = -1 });
        ErrCode code = row is not { ID: > 0 } ? ErrCode.Table_TacticNotExist
            : !row.IsOnSale ? ErrCode.Tactic_UnSaleGem
            : a.TacticGems.Count >= tables.GetAllConfig().MaxTacticPointLimit ? ErrCode.Tactic_MaxGem
            : a.CountOf(GemCurrencyItemID) < row.Price ? ErrCode.Common_BagNotEnough
            : ErrCode.Common_OK;
        if (code != ErrCode.Common_OK)
        {
            sends.Add(new BuyTacticGemACK { Code = code });
            return;
        }
        if (row!.Price > 0) sends.Add(Credit(a, GemCurrencyItemID, -row.Price));
        var gem = new OwnedGem { AutoId = NextId(a), GemID = row.ID };
        a.TacticGems.Add(gem);
        sends.Add(new BuyTacticGemACK { Code = ErrCode.Common_OK, Gem = GemInfo(gem) });
    }

    /// <summary>A new tactic from the remake pool (<c>TacticShop3</c>, else the table's best grade) for
    /// <c>TacticShop3Price</c> of the gem currency, when the tactic bag has room.</summary>
    private void Remake(Account a, DesignCombine tables, List<ProtocolObject> sends)
    {
        AllConfigDefine config = tables.GetAllConfig();
        List<TacticDefine> pool = [.. config.TacticShop3.Select(id => tables.GetTacticByID(id, new TacticDefine { ID = -1 })!).Where(static t => t.ID > 0)];
        if (pool.Count == 0 && tables.Tactic.Count > 0)
        {
            ItemColor best = tables.Tactic.Max(static t => t.Grade);
            pool = [.. tables.Tactic.Where(t => t.Grade == best)];
        }
        ErrCode code = pool.Count == 0 ? ErrCode.Table_TacticNotExist
            : a.Tactics.Count >= config.MaxTacticLimit ? ErrCode.Tactic_MaxEquip
            : a.CountOf(GemCurrencyItemID) < config.TacticShop3Price ? ErrCode.Common_BagNotEnough
            : ErrCode.Common_OK;
        if (code != ErrCode.Common_OK)
        {
            sends.Add(new RemakeTacticEquipACK { Code = code });
            return;
        }
        if (config.TacticShop3Price > 0) sends.Add(Credit(a, GemCurrencyItemID, -config.TacticShop3Price));
        OwnedTactic made = Draw(a, pool[_random.Next(pool.Count)]);
        NetLog.Sink.Log($"tactics: team {a.TeamID} remade {made.EquipID}");
        sends.Add(new RemakeTacticEquipACK { Code = ErrCode.Common_OK, Equip = Info(a, made) });
    }

    /// <summary>The consumed gems' experience (their own plus their level's <c>UseExp</c>) goes into the gem, which
    /// climbs its <c>Replace</c> chain while it fills a level's <c>UpExp</c>; at the top level the rest is dropped.
    /// The consumed gems must be free, owned and not the gem itself; a gem at the top level is refused.</summary>
    private static void Strengthen(Account a, StrengthenTacticGemREQ req, DesignCombine tables, List<ProtocolObject> sends)
    {
        OwnedGem? gem = a.TacticGems.Find(g => g.AutoId == req.StrengthenAutoID);
        long[] ids = [.. req.UseGemAutoIDList.Distinct()];
        List<OwnedGem> used = [.. ids.Select(id => a.TacticGems.Find(g => g.AutoId == id)).OfType<OwnedGem>()];
        TacticsPointDefine? Row(int id) => tables.GetTacticsPointByID(id, new TacticsPointDefine { ID = -1 }) is { ID: > 0 } r ? r : null;
        TacticsPointDefine? row = gem == null ? null : Row(gem.GemID);
        ErrCode code = gem == null || used.Count != ids.Length ? ErrCode.Tactic_NoOwnGem
            : row == null ? ErrCode.Table_TacticNotExist
            : ids.Length == 0 || row.Replace <= 0 || Row(row.Replace) == null ? ErrCode.Common_InvalidArgument
            : used.Any(g => g.AutoId == gem.AutoId || g.Position >= 0) ? ErrCode.Tactic_UnUseGem
            : ErrCode.Common_OK;
        if (code != ErrCode.Common_OK)
        {
            sends.Add(new StrengthenTacticGemACK { Code = code, UseGemAutoIDList = [.. req.UseGemAutoIDList] });
            return;
        }
        int exp = gem!.Exp + used.Sum(g => g.Exp + (Row(g.GemID)?.UseExp ?? 0));
        foreach (OwnedGem g in used) a.TacticGems.Remove(g);
        while (row!.Replace > 0 && Row(row.Replace) is { } next && exp >= row.UpExp)
        {
            exp -= row.UpExp;
            row = next;
        }
        gem.GemID = row.ID;
        gem.Exp = row.Replace > 0 ? exp : 0;
        NetLog.Sink.Log($"tactics: team {a.TeamID} strengthened gem {gem.AutoId} to {gem.GemID} ({gem.Exp} exp) with {used.Count}");
        sends.Add(new StrengthenTacticGemACK { Code = ErrCode.Common_OK, StrengthenGem = GemInfo(gem), UseGemAutoIDList = [.. ids] });
    }

    /// <summary>Changes an item stack of the account by <paramref name="delta"/> (made when missing) and returns its push.</summary>
    private static ItemModelACK Credit(Account a, int itemId, int delta)
    {
        ItemInfo? stack = a.Items.Find(i => i.ItemID == itemId);
        if (stack == null)
        {
            long autoId = a.TeamID * 1000 + 100 + itemId % 100;
            while (a.Items.Exists(i => i.AutoID == autoId)) autoId++;
            stack = new ItemInfo { AutoID = autoId, ItemID = itemId, Count = 0 };
            a.Items.Add(stack);
        }
        stack.Count += delta;
        LeaveIfEmpty(a, stack);
        return new ItemModelACK { ItemList = [new ItemInfo { AutoID = stack.AutoID, ItemID = stack.ItemID, Count = stack.Count, LastGetUTC = stack.LastGetUTC, ExpireUTC = stack.ExpireUTC }] };
    }

    // An emptied stack leaves the account, as the shop's do (its push carries count 0): kept, the next login's bag
    // would list it at 0 where the client had dropped it.
    private static void LeaveIfEmpty(Account a, ItemInfo stack)
    {
        if (stack.Count > 0) return;
        stack.Count = 0;
        a.Items.Remove(stack);
    }

    /// <summary>A new bag tactic of the row: <c>SpecialAttrs</c> advanced and <c>GeneralAttrs</c> base attributes, values by grade.</summary>
    private OwnedTactic Draw(Account a, TacticDefine row)
    {
        var tactic = new OwnedTactic { AutoId = NextId(a), EquipID = row.ID };
        int grade = (int)row.Grade;
        // Each kind at most once: the tactic's lists show one line per entry, and "+6" twice under one name reads as a fault.
        foreach (PlayerAttributeType kind in Pick(s_special, row.SpecialAttrs))
            tactic.Special.Add(new OwnedTacticAttr { AttrID = (int)kind, Value = 1 + grade });
        foreach (string name in Pick(s_general, row.GeneralAttrs))
            tactic.General.Add(new OwnedTacticAttr { AttrID = (int)PlayerAttributeType.Attribute_Value, Arguments = name, Value = 2 + 2 * grade });
        a.Tactics.Add(tactic);
        return tactic;
    }

    /// <summary><paramref name="count"/> different entries of the pool in a random order (the whole pool when it is shorter).</summary>
    private List<T> Pick<T>(T[] pool, int count)
    {
        var left = new List<T>(pool);
        var picked = new List<T>();
        while (picked.Count < count && left.Count > 0)
        {
            int i = _random.Next(left.Count);
            picked.Add(left[i]);
            left.RemoveAt(i);
        }
        return picked;
    }

    private static long NextId(Account a)
    {
        if (a.NextTacticAutoId <= 0) a.NextTacticAutoId = a.TeamID * 10_000 + 1;
        return a.NextTacticAutoId++;
    }

    private static TacticEquipInfo Info(Account a, OwnedTactic t) => new()
    {
        AutoId = t.AutoId, EquipID = t.EquipID, Position = t.Position,
        SpecialAttr = [.. t.Special.Select(Attr)], GeneralAttrList = [.. t.General.Select(Attr)],
        GemList = [.. a.TacticGems.Where(g => g.EquipAutoID == t.AutoId && t.Position >= 0).OrderBy(static g => g.Position).Select(GemInfo)],
    };

    private static Attr Attr(OwnedTacticAttr x) => new() { AttrID = x.AttrID, AttrArguments = x.Arguments, Value = x.Value };

    private static TacticGemInfo GemInfo(OwnedGem g) => new() { AutoId = g.AutoId, GemID = g.GemID, Exp = g.Exp, EquipAutoID = g.EquipAutoID, Position = g.Position };

    /// <summary>The tables the server draws from: the process's own set once it holds tactics (in-process servers beside
    /// a client); the executable sets the repository's, built in memory.</summary>
    public static Func<DesignCombine?> Tables { get; set; } = static () => App.GlobalData.Table.Tactic.Count > 0 ? App.GlobalData.Table : null;

    public static DesignCombine? Shipped() => Tables();
}
