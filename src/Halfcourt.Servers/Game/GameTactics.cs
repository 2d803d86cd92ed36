using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server answers the tactics screens: each account's tactics and gems, the three slots behind
/// their unlock levels, the six gem slots of an equipped tactic, tactic boxes drawn from the global configuration's
/// pools with the daily free box, and the team's equipped tactics for its match seat. Disassembly, remaking, gem
/// purchase and strengthening are not open yet. State lives on the <see cref="Account"/>, changed under the store's lock.</summary>
public sealed class GameTactics
{
    public const int SlotCount = 3, GemSlotCount = 6, BatchCount = 5;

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
            sends.Add(new ItemModelACK { ItemList = [new ItemInfo { AutoID = stack.AutoID, ItemID = stack.ItemID, Count = stack.Count, LastGetUTC = stack.LastGetUTC, ExpireUTC = stack.ExpireUTC }] });
        }
        if (free) a.TacticFreeUsed = true;
        else if (!coins) a.TacticDiamondCount += buy.Count;
        var drawn = new List<OwnedTactic>();
        for (int i = 0; i < buy.Count; i++)
        {
            TacticDefine row = tables.GetTacticByID(pool[_random.Next(pool.Count)])!;
            var tactic = new OwnedTactic { AutoId = NextId(a), EquipID = row.ID };
            int grade = (int)row.Grade;
            for (int s = 0; s < row.SpecialAttrs; s++)
                tactic.Special.Add(new OwnedTacticAttr { AttrID = (int)s_special[_random.Next(s_special.Length)], Value = 1 + grade });
            for (int g = 0; g < row.GeneralAttrs; g++)
                tactic.General.Add(new OwnedTacticAttr { AttrID = (int)PlayerAttributeType.Attribute_Value, Arguments = s_general[_random.Next(s_general.Length)], Value = 2 + 2 * grade });
            a.Tactics.Add(tactic);
            drawn.Add(tactic);
        }
        NetLog.Sink.Log($"tactics: team {a.TeamID} drew {string.Join(", ", drawn.Select(static t => t.EquipID))} ({(coins ? "coins" : free ? "free" : "diamonds")})");
        sends.Add(new TacticEquipPackageACK { IsBox = true, EquipList = [.. drawn.Select(t => Info(a, t))] });
        reply.DiamondFreeUse = a.TacticFreeUsed;
        sends.Add(reply);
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
