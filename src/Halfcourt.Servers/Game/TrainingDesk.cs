/*
 * Answers the seven training requests and builds the player list sent at entry. Each public call
 * fetches the table set, then works inside the account store's change callback, where it puts the
 * set in the shared field T and makes the main player's state if it is missing. The handlers find
 * the player, check the tables, take the cost, change the state and fill the reply. Stacks they
 * touch gather in one list, which becomes a single item push. Private methods read T, so they may
 * run only after a caller has set it inside such a callback.
 */
using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>The game server's training: training steps, advancement, strengthening and the two resets of the account's
/// players, from the training tables, with the costs taken from (and returns given to) the account's stacks, which the
/// client hears of by <c>ItemModelACK</c>. Each player's state is on the account (<see cref="Account.Training"/>).</summary>
public sealed class TrainingDesk
{
    public const int SkillPointItemID = 100011;

    private readonly AccountStore _accounts;
    /// <summary>
    /// Needed only for resets, where the team level decides whether one is free.
    /// </summary>
    private readonly Func<int, int> _levelOf;
    private readonly Func<DesignCombine?> _tables;

    /// <param name="levelOf">The team level of an amount of team experience.</param>
    /// <param name="tables">The table set the rules read; <see cref="Tables"/> when none is given.</param>
    public TrainingDesk(AccountStore accounts, Func<int, int> levelOf, Func<DesignCombine?>? tables = null)
    {
        _accounts = accounts;
        _levelOf = levelOf;
        // The lambda reads the Tables property at each call instead of keeping its present
        // delegate, so a desk built before the executable sets Tables still uses the new one.
        _tables = tables ?? (static () => Tables());
    }

    /// <summary>The tables the server trains by: the process's own set once it holds training rows (in-process servers
    /// beside a client); the executable sets the repository's, built in memory.</summary>
    public static Func<DesignCombine?> Tables { get; set; } = static () => App.GlobalData.Table.PlayerTrain.Count > 0 ? App.GlobalData.Table : null;

    /// <summary>A number in [0, 1) for the crit and success rolls; tests fix it.</summary>
    public Func<double> Roll { get; set; } = static () => Random.Shared.NextDouble();

    // Set at the start of each call under the store's lock.
    private DesignCombine T = null!;

    /// <summary>
    /// A request type added here also needs a case in the switches of Answer and Refusal, which
    /// throw on an unknown type, and its reply needs one in With, which does not throw.
    /// </summary>
    public static bool Handles(ProtocolObject msg) => msg is PlayerTrainREQ or PlayerAdvanceREQ or PlayerStrenREQ
        or PlayerTrainResetInfoREQ or PlayerTrainResetREQ or SkillResetInfoREQ or SkillResetREQ;

    /// <summary>The account's players as the enter-game reply carries them; the main player's state is made on first need.</summary>
    public PlayerInfo[] PlayersOf(Account account)
    {
        // Filled inside the callback and returned after it, so this relies on Change running the
        // callback before it returns.
        PlayerInfo[] list = [];
        DesignCombine? tables = _tables();
        _accounts.Change(account, a =>
        {
            // Without tables the main player goes out untrained, as before there was training.
            if (tables == null)
            {
                list = a.MainPlayerConfigID == 0 ? [] : [new PlayerInfo { AutoID = a.TeamID * 100 + 1, ConfigID = a.MainPlayerConfigID }];
                return;
            }
            T = tables;
            Ensure(a);
            // Tidy comes before Info because Info copies the slots as they stand: it opens the
            // slots that need nothing and clears skills no longer owned. It writes to the account,
            // which is why this runs in a change and not a read.
            foreach (PlayerTraining p in a.Training.Players) SkillDesk.Tidy(T, p);
            list = a.Training.Players.Select(Info).ToArray();
        });
        return list;
    }

    /// <summary>The reply to a training request of an entered account; the item changes go to <paramref name="pushes"/>.</summary>
    public ProtocolObject Answer(Account account, ProtocolObject msg, List<ProtocolObject> pushes)
    {
        ProtocolObject reply = null!;
        DesignCombine? tables = _tables();
        _accounts.Change(account, a =>
        {
            // Without tables the client still gets a reply of the type its request expects,
            // carrying an error code, and the account is left as it was.
            if (tables == null)
            {
                reply = Refusal(msg, ErrCode.Table_PlayerTrainNotExists);
                return;
            }
            T = tables;
            // The main player has to exist before the handlers look it up by id; otherwise a first
            // request on a new account would end in Player_NotOwn.
            Ensure(a);
            var changed = new List<ItemInfo>();
            reply = msg switch
            {
                PlayerTrainREQ r => Train(a, r.PlayerAutoID, changed),
                PlayerAdvanceREQ r => Advance(a, r.PlayerAutoID, changed),
                PlayerStrenREQ r => Strengthen(a, r.PlayerAutoID, changed),
                PlayerTrainResetInfoREQ r => TrainResetInfo(a, r.PlayerAutoID),
                PlayerTrainResetREQ r => TrainReset(a, r.PlayerAutoID, changed),
                SkillResetInfoREQ r => SkillResetInfo(a, r.PlayerAutoID),
                SkillResetREQ r => SkillReset(a, r.PlayerAutoID, changed),
                _ => throw new ArgumentException("not a training request: " + msg.GetType().Name),
            };
            // One request may touch a stack twice, as when a reset's price item is also among the
            // returned items, so duplicates are dropped first. Copies are sent because the list
            // holds the account's live stacks, which later requests go on changing.
            if (changed.Count > 0) pushes.Add(new ItemModelACK { ItemList = changed.Distinct().Select(Copy).ToArray() });
        });
        return reply;
    }

    // ---- under the store's lock ----

    /// <summary>The account's main player as the training keeps it (made on first need), for seeding inside a change; none without tables.</summary>
    internal PlayerTraining? MainOf(Account a)
    {
        // Sets T itself, since the caller seeds an account without passing through Answer or
        // PlayersOf. It takes no lock of its own, so it must be called from inside a store change.
        if (_tables() is not { } tables) return null;
        T = tables;
        Ensure(a);
        return a.Training.Players.FirstOrDefault(p => p.ConfigID == a.MainPlayerConfigID);
    }

    /// <summary>
    /// Does nothing when no main player is chosen yet (config id 0) or when its state is already
    /// there, so it can run at every call.
    /// </summary>
    private void Ensure(Account a)
    {
        if (a.MainPlayerConfigID == 0 || a.Training.Players.Any(p => p.ConfigID == a.MainPlayerConfigID)) return;
        // The id is worked out from the team, and PlayersOf uses the same formula when there are
        // no tables, so the client sees the same id either way: team 12 gives 1201.
        a.Training.Players.Add(Fresh(a.TeamID * 100 + 1, a.MainPlayerConfigID));
    }

    private PlayerTraining Fresh(long autoId, int configId)
    {
        var p = new PlayerTraining { AutoID = autoId, ConfigID = configId };
        Restart(p);
        return p;
    }

    /// <summary>Back to the player's first training step and unstrengthened row, with nothing advanced or learnt.</summary>
    private void Restart(PlayerTraining p)
    {
        PlayerDefine? row = T.GetPlayerByID(p.ConfigID, s_noPlayer);
        // A positive id in the player row wins; a missing row or a zero falls back to an id built
        // from the config id. For player 1001 that is training step 100101 and, below,
        // strengthening row 10010.
        p.TrainID = row?.InitPlayerTrainID is > 0 ? row.InitPlayerTrainID : p.ConfigID * 100 + 1;
        p.StrenID = row?.InitPlayerStrenID is > 0 ? row.InitPlayerStrenID : p.ConfigID * 10;
        p.AdvanceID = 0;
        p.StrenFailCount = 0;
        p.SkillPoint = 0;
        // The skill slots are left alone here. They may name skills that are gone until
        // SkillDesk.Tidy next runs for this player and empties them.
        p.Skills.Clear();
    }

    /// <summary>
    /// Blank rows handed to the table lookups as their fallback, so the callers test for ID 0
    /// instead of null. They are shared by all desks and must never be written to.
    /// </summary>
    private static readonly PlayerDefine s_noPlayer = new();
    private static readonly PlayerTrainDefine s_noTrain = new();
    private static readonly PlayerAdvanceDefine s_noAdvance = new();
    private static readonly PlayerStrenDefine s_noStren = new();

    private static PlayerTraining? Find(Account a, long autoId) => a.Training.Players.FirstOrDefault(p => p.AutoID == autoId);

    /// <summary>
    /// Moves a player one training step on, or two on a crit. Step ids are consecutive, so the next
    /// step is found by adding 1.
    /// </summary>
    private PlayerTrainACK Train(Account a, long autoId, List<ItemInfo> changed)
    {
        var ack = new PlayerTrainACK { PlayerAutoID = autoId };
        if (Find(a, autoId) is not { } p) return With(ack, ErrCode.Player_NotOwn);
        PlayerTrainDefine row = T.GetPlayerTrainByID(p.TrainID, s_noTrain)!;
        if (row.ID == 0) return With(ack, ErrCode.Table_PlayerTrainNotExists);
        // A step that opens an advancement ends its main level: only Advance leads on from it. A
        // missing next id means the training is complete. Both give the same code.
        if (row.OpenPlayerAdvanceID > 0 || T.GetPlayerTrainByID(p.TrainID + 1, s_noTrain)!.ID == 0) return With(ack, ErrCode.Player_ReachMaxTrainSubLevel);
        PlayerTrainCommDefine? cost = T.GetPlayerTrainCommByID(row.PlayerTrainCommID);
        if (cost == null) return With(ack, ErrCode.Table_PlayerTrainCommNotExists);
        // Payment is the last check that can refuse, so a refused request has changed nothing. It
        // comes before the roll, so the price is the same with or without a crit.
        if (!Pay(a, cost.CostItemID, cost.CostCount, changed)) return With(ack, ErrCode.Common_BagNotEnough);
        // From step 101 a plain result is 102 and a crit 103. If 102 opens an advancement, or 103
        // is missing or belongs to another player, the result stays 102 even when the roll
        // succeeds, and IsCrit is false.
        int next = p.TrainID + 1;
        // A crit is a double step, never past the step that opens an advancement.
        bool crit = Roll() < cost.CritRate && T.GetPlayerTrainByID(next, s_noTrain)!.OpenPlayerAdvanceID == 0
            && T.GetPlayerTrainByID(next + 1, s_noTrain) is { ID: > 0 } two && two.PlayerID == row.PlayerID;
        p.TrainID = crit ? next + 1 : next;
        ack.IsCrit = crit;
        ack.TrainID = p.TrainID;
        return With(ack, ErrCode.Common_OK);
    }

    /// <summary>
    /// Takes the advancement that the player's current training step opens, then moves the player
    /// to the training step that advancement opens.
    /// </summary>
    private PlayerAdvanceACK Advance(Account a, long autoId, List<ItemInfo> changed)
    {
        var ack = new PlayerAdvanceACK { PlayerAutoID = autoId };
        if (Find(a, autoId) is not { } p) return With(ack, ErrCode.Player_NotOwn);
        PlayerTrainDefine row = T.GetPlayerTrainByID(p.TrainID, s_noTrain)!;
        int open = row.OpenPlayerAdvanceID;
        // Ids are compared by size, so a player's advancements must have rising ids. The second
        // test stops a repeat when the advancement opened no new step and the player still stands
        // on the old one.
        if (open < 1 || p.AdvanceID >= open) return With(ack, ErrCode.Player_NoOpenAdvance);
        PlayerAdvanceDefine adv = T.GetPlayerAdvanceByID(open, s_noAdvance)!;
        if (adv.ID == 0) return With(ack, ErrCode.Table_PlayerAdvanceNotExists);
        PlayerAdvanceCommDefine? cost = T.GetPlayerAdvanceCommByLevel(adv.Level);
        if (cost == null) return With(ack, ErrCode.Table_PlayerAdvanceCommNotExists);
        if (!Pay(a, cost.CostItemID, cost.CostCount, changed)) return With(ack, ErrCode.Common_BagNotEnough);
        p.AdvanceID = open;
        if (adv.OpenPlayerTrainID > 0) p.TrainID = adv.OpenPlayerTrainID;
        p.SkillPoint += cost.GetSkillPoint;
        // Skills already owned are skipped, as a second entry would outlast an upgrade, which
        // replaces only the first one found.
        foreach (int skill in adv.OpenSkillIDList)
            if (!p.Skills.Contains(skill)) p.Skills.Add(skill);
        ack.AdvanceID = p.AdvanceID;
        ack.TrainID = p.TrainID;
        ack.SkillPoint = p.SkillPoint;
        ack.OpenSkillIDList = [.. adv.OpenSkillIDList];
        return With(ack, ErrCode.Common_OK);
    }

    /// <summary>
    /// Tries to raise the strengthening by one row. The cost and the success rate come from the
    /// level the player is leaving, not the one it is reaching.
    /// </summary>
    private PlayerStrenACK Strengthen(Account a, long autoId, List<ItemInfo> changed)
    {
        var ack = new PlayerStrenACK { PlayerAutoID = autoId };
        if (Find(a, autoId) is not { } p) return With(ack, ErrCode.Player_NotOwn);
        PlayerStrenDefine row = T.GetPlayerStrenByID(p.StrenID, s_noStren)!;
        if (row.ID == 0) return With(ack, ErrCode.Table_PlayerStrenNotExists);
        PlayerStrenDefine next = T.GetPlayerStrenByID(p.StrenID + 1, s_noStren)!;
        // Rows of different players may have adjoining ids, so the next row must also belong to
        // the same player.
        if (next.ID == 0 || next.PlayerID != row.PlayerID) return With(ack, ErrCode.Player_ReachMaxStrenLevel);
        if (p.AdvanceID < row.NeedPlayerAdvanceID) return With(ack, ErrCode.Player_NotReachNeedAdvanceLevel);
        PlayerStrenCommDefine? cost = T.GetPlayerStrenCommByLevel(row.Level);
        if (cost == null) return With(ack, ErrCode.Table_PlayerStrenCommNotExists);
        if (!Pay(a, cost.CostItemID, cost.CostCount, changed)) return With(ack, ErrCode.Common_BagNotEnough);
        // Failures build up to a sure success: with 10 added per failure and a maximum of 100, the
        // try after ten failures succeeds without a roll. The price is already taken, so a failed
        // try costs as much as a good one. A value of 0 per failure turns this off.
        bool full = cost.FailAddProficiency > 0 && p.StrenFailCount * cost.FailAddProficiency >= cost.MaxProficiency;
        bool success = full || Roll() < cost.InitSuccessRate;
        if (success)
        {
            p.StrenID = next.ID;
            p.StrenFailCount = 0;
        }
        else p.StrenFailCount++;
        ack.IsSuccess = success;
        ack.StrenID = p.StrenID;
        ack.StrenFailCount = p.StrenFailCount;
        return With(ack, ErrCode.Common_OK);
    }

    private PlayerTrainResetInfoACK TrainResetInfo(Account a, long autoId)
    {
        // The counter belongs to the account, so its players share the free resets.
        var ack = new PlayerTrainResetInfoACK { PlayerAutoID = autoId, FreeUsedCount = a.Training.TrainResetsUsed };
        if (Find(a, autoId) is not { } p) return With(ack, ErrCode.Player_NotOwn);
        ack.ReturnItemList = Spent(p);
        return With(ack, ErrCode.Common_OK);
    }

    /// <summary>Everything the player's training, advancements and strengthening cost, by item in first-spent order.</summary>
    private Reward[] Spent(PlayerTraining p)
    {
        // No payments are recorded; the sum is rebuilt from the player's ids and today's cost
        // rows, so changing a cost table changes what a reset returns. Counts add up as long and
        // are cut to int at the end. A list keeps the first-spent order: 10 of item 5, 2 of item 7
        // and 10 more of item 5 give 20 and 2.
        var sums = new List<(int Item, long Count)>();
        void AddAll(TableList<int> ids, TableList<int> counts)
        {
            for (int i = 0; i < ids.Count && i < counts.Count; i++)
            {
                if (ids[i] == 0 || counts[i] <= 0) continue;
                int at = sums.FindIndex(s => s.Item == ids[i]);
                if (at < 0) sums.Add((ids[i], counts[i]));
                else sums[at] = (ids[i], sums[at].Count + counts[i]);
            }
        }
        var chain = new List<PlayerTrainDefine>();
        if (T.GetPlayerTrainByID(p.TrainID, s_noTrain)!.ID != 0) T.GetPlayerTrains(p.TrainID, ref chain);
        // Every step before the current one was paid for, but for the last of each main level: an advancement follows it.
        foreach (PlayerTrainDefine step in chain)
            if (step.ID != p.TrainID && step.OpenPlayerAdvanceID == 0 && T.GetPlayerTrainCommByID(step.PlayerTrainCommID) is { } c) AddAll(c.CostItemID, c.CostCount);
        T.GetPlayerAdvance(p.AdvanceID, out List<PlayerAdvanceDefine> advances);
        foreach (PlayerAdvanceDefine adv in advances)
            if (T.GetPlayerAdvanceCommByLevel(adv.Level) is { } c) AddAll(c.CostItemID, c.CostCount);
        // Each try is priced by the level it starts from, so level 3 adds the rows of levels 0, 1
        // and 2. A missing row counts as level 0 and adds nothing.
        int level = T.GetPlayerStrenByID(p.StrenID, s_noStren)!.Level;
        for (int l = 0; l < level; l++)
            if (T.GetPlayerStrenCommByLevel(l) is { } c) AddAll(c.CostItemID, c.CostCount);
        return sums.Select(s => new Reward { ItemID = s.Item, Count = (int)Math.Min(int.MaxValue, s.Count) }).ToArray();
    }

    private PlayerTrainResetACK TrainReset(Account a, long autoId, List<ItemInfo> changed)
    {
        var ack = new PlayerTrainResetACK { PlayerAutoID = autoId };
        if (Find(a, autoId) is not { } p) return With(ack, ErrCode.Player_NotOwn);
        // Has to be worked out before Restart, which overwrites the ids it is read from.
        Reward[] back = Spent(p);
        // Refused before PayReset, so a player with nothing to return does not use up a free
        // reset.
        if (back.Length == 0) return With(ack, ErrCode.Common_InvalidArgument);
        // The price is taken before the returns are given, so returned items cannot pay for the
        // reset itself.
        ErrCode paid = PayReset(a, PlayerResetType.Train, a.Training.TrainResetsUsed, changed, () => a.Training.TrainResetsUsed++);
        if (paid != ErrCode.Common_OK) return With(ack, paid);
        foreach (Reward r in back) Give(a, r.ItemID, r.Count, changed);
        Restart(p);
        ack.TrainID = p.TrainID;
        ack.AdvanceID = p.AdvanceID;
        ack.StrenID = p.StrenID;
        ack.SkillPoint = p.SkillPoint;
        return With(ack, ErrCode.Common_OK);
    }

    /// <summary>The skill points the player's upgrades cost: each owned skill above its group's first level.</summary>
    private int SkillPointsSpent(PlayerTraining p)
    {
        long sum = 0;
        foreach (int id in p.Skills)
        {
            // Skill types numbered above 1 cost nothing here, and SkillReset leaves them as they
            // are by the same test.
            if (T.GetSkillByID(id) is not { } skill || (int)skill.Type > 1) continue;
            T.GetLevelGroupSkills(id, out List<int>? group);
            if (group == null) continue;
            // An upgrade charges the cost of the skill being left, so the lower levels are summed
            // without the owned one: with costs of 1 at level 1 and 2 at level 2, a level 3 skill
            // gives 3.
            foreach (int member in group)
                if (T.GetSkillByID(member) is { } m && m.Level < skill.Level) sum += m.CostSkillPoint;
        }
        return (int)Math.Min(int.MaxValue, sum);
    }

    private SkillResetInfoACK SkillResetInfo(Account a, long autoId)
    {
        var ack = new SkillResetInfoACK { PlayerAutoID = autoId, FreeUsedCount = a.Training.SkillResetsUsed };
        if (Find(a, autoId) is not { } p) return With(ack, ErrCode.Player_NotOwn);
        // The points are shown to the client as an item, but SkillReset adds them to the player's
        // own SkillPoint and not to a stack.
        ack.ReturnItemList = [new Reward { ItemID = SkillPointItemID, Count = SkillPointsSpent(p) }];
        return With(ack, ErrCode.Common_OK);
    }

    private SkillResetACK SkillReset(Account a, long autoId, List<ItemInfo> changed)
    {
        var ack = new SkillResetACK { PlayerAutoID = autoId };
        if (Find(a, autoId) is not { } p) return With(ack, ErrCode.Player_NotOwn);
        int back = SkillPointsSpent(p);
        if (back == 0) return With(ack, ErrCode.Common_InvalidArgument);
        ErrCode paid = PayReset(a, PlayerResetType.Skill, a.Training.SkillResetsUsed, changed, () => a.Training.SkillResetsUsed++);
        if (paid != ErrCode.Common_OK) return With(ack, paid);
        var firsts = new List<int>();
        foreach (int id in p.Skills)
        {
            T.GetLevelGroupSkills(id, out List<int>? group);
            bool resets = T.GetSkillByID(id) is { } s && (int)s.Type <= 1 && group is { Count: > 0 };
            // The first skill of a group takes the place of the upgraded one, so the player keeps
            // the skill at its starting level. The list is built anew because two owned skills may
            // fall back to the same first one. Slots keep the old id until Tidy swaps it for the
            // owned skill of that group.
            int kept = resets ? group![0] : id;
            if (!firsts.Contains(kept)) firsts.Add(kept);
        }
        p.Skills = firsts;
        p.SkillPoint += back;
        ack.SkillPoint = p.SkillPoint;
        return With(ack, ErrCode.Common_OK);
    }

    /// <summary>A reset is free up to the row's team level while free resets are left (0: any number), else it costs the
    /// row's price item.</summary>
    private ErrCode PayReset(Account a, PlayerResetType type, int used, List<ItemInfo> changed, Action countFree)
    {
        if (T.GetPlayerResetByID(type) is not { } row) return ErrCode.Table_PlayerResetNotExists;
        int level = _levelOf(a.CountOf(GameLobby.ExpItemID));
        // With a FreeCount of 2, used counts of 0 and 1 are free and the third reset is paid.
        // Above the free team level every reset is paid, whatever is left.
        if (level <= row.FreeMaxTeamLevel && (row.FreeCount == 0 || used < row.FreeCount))
        {
            // The caller passes the increment because training and skill resets have separate
            // counters; a paid reset does not raise either.
            countFree();
            return ErrCode.Common_OK;
        }
        if (a.CountOf(row.CostItemID) < row.CostCount) return ErrCode.Common_BagNotEnough;
        Take(a, row.CostItemID, row.CostCount, changed);
        return ErrCode.Common_OK;
    }

    // ---- stacks ----

    private static bool Pay(Account a, TableList<int> ids, TableList<int> counts, List<ItemInfo> changed)
    {
        // The first pass only checks and the second takes, so a cost of several items is never
        // half paid. Ids and counts pair up by position as far as the shorter list goes; pairs
        // with id 0 or no positive count are skipped, and a cost with no other pairs is free.
        for (int i = 0; i < ids.Count && i < counts.Count; i++)
            if (ids[i] != 0 && counts[i] > 0 && a.CountOf(ids[i]) < counts[i]) return false;
        for (int i = 0; i < ids.Count && i < counts.Count; i++)
            if (ids[i] != 0 && counts[i] > 0) Take(a, ids[i], counts[i], changed);
        return true;
    }

    private static void Take(Account a, int itemId, int count, List<ItemInfo> changed)
    {
        // First throws when there is no such stack, so callers compare CountOf with the price
        // beforehand. A stack that reaches 0 stays on the account, and the client is told of the
        // 0.
        ItemInfo stack = a.Items.First(i => i.ItemID == itemId);
        stack.Count -= count;
        changed.Add(stack);
    }

    private static void Give(Account a, int itemId, int count, List<ItemInfo> changed)
    {
        ItemInfo? stack = a.Items.FirstOrDefault(i => i.ItemID == itemId);
        if (stack == null)
        {
            // A new stack gets the highest id in use plus 1, or the team's first id when the
            // account has no items: team 7 starts at 7001.
            long next = a.Items.Count == 0 ? a.TeamID * 1000 + 1 : a.Items.Max(static i => i.AutoID) + 1;
            a.Items.Add(stack = new ItemInfo { AutoID = next, ItemID = itemId });
        }
        // Added as long and capped, so a large return stops at the int maximum instead of wrapping
        // to a negative count.
        stack.Count = (int)Math.Min(int.MaxValue, (long)stack.Count + count);
        changed.Add(stack);
    }

    private static ItemInfo Copy(ItemInfo i) => new()
    {
        AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count, LastGetUTC = i.LastGetUTC, ExpireUTC = i.ExpireUTC, EquipAttributeType = i.EquipAttributeType,
    };

    private static PlayerInfo Info(PlayerTraining p) => new()
    {
        AutoID = p.AutoID, ConfigID = p.ConfigID, TrainID = p.TrainID, AdvanceID = p.AdvanceID, StrenID = p.StrenID,
        StrenFailCount = p.StrenFailCount, SkillPoint = p.SkillPoint, SkillIDList = [.. p.Skills],
        SkillSlotInfoList = SkillDesk.Infos(p.SkillSlots), AnimSlotInfoList = SkillDesk.Infos(p.AnimSlots),
    };

    private static ProtocolObject Refusal(ProtocolObject msg, ErrCode code) => msg switch
    {
        PlayerTrainREQ r => With(new PlayerTrainACK { PlayerAutoID = r.PlayerAutoID }, code),
        PlayerAdvanceREQ r => With(new PlayerAdvanceACK { PlayerAutoID = r.PlayerAutoID }, code),
        PlayerStrenREQ r => With(new PlayerStrenACK { PlayerAutoID = r.PlayerAutoID }, code),
        PlayerTrainResetInfoREQ r => With(new PlayerTrainResetInfoACK { PlayerAutoID = r.PlayerAutoID }, code),
        PlayerTrainResetREQ r => With(new PlayerTrainResetACK { PlayerAutoID = r.PlayerAutoID }, code),
        SkillResetInfoREQ r => With(new SkillResetInfoACK { PlayerAutoID = r.PlayerAutoID }, code),
        SkillResetREQ r => With(new SkillResetACK { PlayerAutoID = r.PlayerAutoID }, code),
        _ => throw new ArgumentException("not a training request: " + msg.GetType().Name),
    };

    /// <summary>
    /// Sets the code by the reply's concrete type and hands the same object back, so a handler can
    /// fill and return it in one line. A type without a case here would go out with its code unset.
    /// </summary>
    private static T With<T>(T ack, ErrCode code) where T : ProtocolObject
    {
        switch (ack)
        {
            case PlayerTrainACK x: x.Code = code; break;
            case PlayerAdvanceACK x: x.Code = code; break;
            case PlayerStrenACK x: x.Code = code; break;
            case PlayerTrainResetInfoACK x: x.Code = code; break;
            case PlayerTrainResetACK x: x.Code = code; break;
            case SkillResetInfoACK x: x.Code = code; break;
            case SkillResetACK x: x.Code = code; break;
        }
        return ack;
    }
}
