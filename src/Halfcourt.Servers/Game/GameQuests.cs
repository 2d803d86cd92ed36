/*
 * Turns task tables and an account's stored counters into quest progress, claims and rewards.
 * Progress comes in through Entered and MatchPlayed, which move counters by way of Advance, and
 * claims come in through Answer, which sends each request to one handler. These entry points do
 * their work inside the store's Change callback and call Roll first, so counters are judged
 * against the current UTC day and week. A handler picks its error code before it touches state,
 * then marks the claim as taken and lets Credit pay it. Messages for the client are gathered
 * inside the callback and sent after it returns.
 */
using System.Globalization;
using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server answers the daily task and activity screens, from the tables: each account's task
/// progress of the day (moved by the matches it plays and by entering the game), the activity points of the day and the
/// week with their boxes, task and box rewards, the sign-in calendar and cumulative logins, exchanges and activity
/// tasks. Rewards go into the account's stacks and reach the client as an item push; activity points are counters, not
/// items. State lives on <see cref="Account.Quests"/>, changed under the store's lock.</summary>
public sealed class GameQuests
{
    /// <summary>The virtual item of activity points in award rows.</summary>
    public const int LivenessItemID = 100004;

    private readonly AccountStore _accounts;
    /// <summary>
    /// May return null while no tables are available. Each entry point reads it once and works on
    /// that one result, so a single request does not mix two sets of tables.
    /// </summary>
    private readonly Func<DesignCombine?> _tables;
    /// <summary>
    /// The clock that Roll derives the day and week from; its value is converted to UTC there, so
    /// its offset does not shift the reset.
    /// </summary>
    private readonly Func<DateTimeOffset> _now;
    /// <summary>
    /// Used by MatchPlayed, which has no request to reply to; Answer takes its own callback for
    /// item pushes instead.
    /// </summary>
    private readonly Action<Account, ProtocolObject> _push;

    public GameQuests(AccountStore accounts, Func<DesignCombine?> tables, Func<DateTimeOffset> now, Action<Account, ProtocolObject> push)
    {
        _accounts = accounts;
        _tables = tables;
        _now = now;
        _push = push;
    }

    /// <summary>
    /// Keep this list in step with the switches in Answer and Refused. A type added only here would
    /// fall to their default arms and be answered with an ActivityInfoACK.
    /// </summary>
    public static bool Handles(ProtocolObject msg) => msg is GetQuestRewardREQ or GetLivenessRewardREQ or ActivityInfoREQ or GetDailyLoginREQ
        or GetTotalLoginREQ or ExchangeActivityREQ or GetActTaskREQ;

    /// <summary>The reply to a task or activity request of an entered session; changed item stacks are pushed after it.</summary>
    public ProtocolObject Answer(Account account, ProtocolObject msg, Action<ProtocolObject> pushes)
    {
        DesignCombine? t = _tables();
        // Handlers add each stack they change here through Changed, so it stays empty when a claim
        // is refused and no push follows.
        var items = new List<ItemInfo>();
        ProtocolObject reply;
        if (t == null)
        {
            NetLog.Sink.Log("quests: no tables, " + msg.GetType().Name + " refused");
            reply = Refused(msg, ErrCode.Common_Server);
        }
        else
        {
            // Assigned inside the callback, so the code relies on Change having run it by the time
            // it returns.
            ProtocolObject? answer = null;
            _accounts.Change(account, a =>
            {
                // Must come before the switch: a claim made just after midnight UTC is then judged
                // on cleared counters, not on yesterday's finished tasks.
                Roll(a, t);
                answer = msg switch
                {
                    GetQuestRewardREQ q => QuestReward(a, t, q.QuestID, items),
                    GetLivenessRewardREQ l => BoxReward(a, t, l.LivenessID, items),
                    ActivityInfoREQ => Activity(a, t),
                    GetDailyLoginREQ d => SignIn(a, t, d.Count, items),
                    GetTotalLoginREQ d => TotalLogin(a, t, d.Count, items),
                    ExchangeActivityREQ e => Exchange(a, t, e.ExchangeID, items),
                    GetActTaskREQ g => ActTask(a, t, g.TaskID, items),
                    _ => Refused(msg, ErrCode.Common_InvalidArgument),
                };
            });
            reply = answer!;
        }
        // One push covers the whole request, so an exchange sends its spent and its gained stacks
        // together.
        if (items.Count > 0) pushes(new ItemModelACK { ItemList = [.. items] });
        return reply;
    }

    /// <summary>Entering the game: a new login day counts, the login tasks are done, and the day's task state is sent.</summary>
    public GetQuestInfoACK Entered(Account account)
    {
        DesignCombine? t = _tables();
        var ack = new GetQuestInfoACK { Code = ErrCode.Common_OK, DailyQuest = [], GetLiveNessRewards = [], GetWeeklyRewards = [] };
        if (t == null) return ack;
        _accounts.Change(account, a =>
        {
            Roll(a, t);
            QuestState q = a.Quests;
            // Roll has just set Day to today's start, so the first entry of a day differs and
            // counts, and a second entry on that day does not. Days need not be consecutive:
            // entering on the 1st, 2nd and 5th gives LoginDays 3.
            if (q.LastLoginDay != q.Day)
            {
                q.LastLoginDay = q.Day;
                q.LoginDays++;
            }
            // Stands outside the new-day check, so each entry adds one until the row's
            // ConditionValue is reached.
            foreach (QuestDefine row in Offered(t))
                if (row.CType == ConditionType.Login) Advance(q.Daily, row.ID, 1, row.ConditionValue);
            // Built after the login tasks advance, so the reply already shows them done. Boxes are
            // spread into new arrays, which keeps the reply apart from the stored lists.
            ack.DailyQuest = [.. q.Daily.Select(Single)];
            ack.GetLiveNessRewards = [.. q.DailyBoxesTaken];
            ack.GetWeeklyRewards = [.. q.WeeklyBoxesTaken];
            ack.DailyValueCount = q.DailyValue;
            ack.WeeklyValueCount = q.WeeklyValue;
        });
        return ack;
    }

    /// <summary>A match of the account was credited: match-count tasks and activity tasks move on, and the client hears of
    /// the changed ones.</summary>
    public void MatchPlayed(Account account, bool won = false)
    {
        DesignCombine? t = _tables();
        if (t == null) return;
        var quests = new List<QuestSingle>();
        // Grouped by kind because an UpdateActTaskACK carries a single UpdateType; a match that
        // moves daily and cycle tasks sends two of them.
        var acts = new Dictionary<ActTaskType, List<QuestSingle>>();
        _accounts.Change(account, a =>
        {
            Roll(a, t);
            // A win moves both PvpBattle and PvpWin rows, a loss only the PvpBattle ones. Advance
            // returns null for a counter that did not move, which keeps finished tasks out of the
            // push.
            foreach (QuestDefine row in Offered(t))
                if (row.CType == ConditionType.PvpBattle || (won && row.CType == ConditionType.PvpWin))
                    if (Advance(a.Quests.Daily, row.ID, 1, row.ConditionValue) is { } c) quests.Add(Single(c));
            foreach (ActivityTaskDefine row in t.ActivityTask)
            {
                // Rows whose ActType has no ActTaskType are passed over, since there would be no
                // UpdateType to report them under.
                if (row.MainType == MainTaskType.Max || KindOf(row.ActType) is not { } kind) continue;
                // MatchCount rows move on any match, WinTotal rows only on a won one, and other
                // attach types are not moved by matches.
                if (row.AttachType != AttachTaskType.MatchCount && !(won && row.AttachType == AttachTaskType.WinTotal)) continue;
                if (Advance(a.Quests.ActTasks, row.ID, 1, row.ConditionValue) is not { } c) continue;
                if (!acts.TryGetValue(kind, out var list)) acts[kind] = list = new();
                list.Add(Single(c));
            }
        });
        if (quests.Count > 0) _push(account, new UpdateQuestInfoACK { Code = ErrCode.Common_OK, DailyQuests = [.. quests] });
        foreach (var (kind, list) in acts)
            _push(account, new UpdateActTaskACK { UpdateType = kind, TaskList = new TaskActInfo { SingleTasks = [.. list], CombineTasks = [] } });
    }

    // ---- tasks ----

    private static IEnumerable<QuestDefine> Offered(DesignCombine t) =>
        t.Quest.Where(static r => r.Available && r.Type is QuestType.Daily or QuestType.Challenge);

    /// <summary>
    /// The checks run in order: unknown or unavailable row, target not reached (a task with no
    /// counter yet counts as short), already claimed, then OK.
    /// </summary>
    private static GetQuestRewardACK QuestReward(Account a, DesignCombine t, int id, List<ItemInfo> items)
    {
        QuestState q = a.Quests;
        var ack = new GetQuestRewardACK { QuestID = id, RewardList = [] };
        QuestDefine? row = t.GetQuestByID(id);
        QuestCount? c = q.Daily.Find(x => x.ID == id);
        ack.Code = row == null || !row.Available ? ErrCode.Quest_IDNotLegal
            : c == null || c.Count < row.ConditionValue ? ErrCode.Quest_Short
            : c.Complete ? ErrCode.Quest_Reveived : ErrCode.Common_OK;
        if (ack.Code == ErrCode.Common_OK)
        {
            // Besides blocking a second claim, this flag makes Advance leave the counter alone
            // until Roll clears the daily list.
            c!.Complete = true;
            ack.RewardList = Credit(a, t, Award(t, row!.AwardID), items);
        }
        // Read after Credit, so points this very task awarded are included; a refused claim
        // reports the unchanged totals.
        ack.DailyValueCount = q.DailyValue;
        ack.WeeklyValueCount = q.WeeklyValue;
        return ack;
    }

    private static GetLivenessRewardACK BoxReward(Account a, DesignCombine t, int id, List<ItemInfo> items)
    {
        QuestState q = a.Quests;
        var ack = new GetLivenessRewardACK { LivenessID = id, RewardList = [] };
        QuestBoxDefine? box = t.GetQuestBoxByID(id);
        // The box type decides both the list of taken boxes and, below, the points compared. Daily
        // boxes are cleared each day and the others each week, so the two choices must agree.
        // Reaching the points spends nothing: with 60 points, boxes at 20 and 60 can both be
        // claimed.
        List<int>? taken = box == null ? null : box.Type == BoxType.DailyBox ? q.DailyBoxesTaken : q.WeeklyBoxesTaken;
        int value = box?.Type == BoxType.DailyBox ? q.DailyValue : q.WeeklyValue;
        ack.Code = box == null ? ErrCode.Quest_IDNotLegal : value < box.ConditionValue ? ErrCode.Quest_Short
            : taken!.Contains(id) ? ErrCode.Quest_Reveived : ErrCode.Common_OK;
        if (ack.Code != ErrCode.Common_OK) return ack;
        taken!.Add(id);
        ack.RewardList = Credit(a, t, Award(t, box!.AwardID), items);
        return ack;
    }

    // ---- activities ----

    private static ActivityInfoACK Activity(Account a, DesignCombine t)
    {
        QuestState q = a.Quests;
        // Sign-in days stop at the highest LoginCount in the table: 9 login days with rows up to 7
        // list days 1 to 7. The empty-table case is split off because Max throws on an empty
        // sequence of ints.
        int days = Math.Min(q.LoginDays, t.ActivityDailyLogin.Count == 0 ? 0 : t.ActivityDailyLogin.Max(static r => r.LoginCount));
        return new ActivityInfoACK
        {
            Code = ErrCode.Common_OK,
            DailyLoginList = [.. Enumerable.Range(1, Math.Max(0, days)).Select(d => new LoginActInfo { Count = d, IsGet = q.SignInsTaken.Contains(d) })],
            TotalLoginList = [.. t.ActivityTotalLogin.Where(r => r.TotalLoginCount <= q.LoginDays)
                .Select(r => new LoginActInfo { Count = r.TotalLoginCount, IsGet = q.TotalLoginsTaken.Contains(r.TotalLoginCount) })],
            ExchangeList = [.. q.Exchanges.Select(static e => new ExchangeActInfo { ID = e.ID, Count = e.Count })],
            DailyTaskList = Tasks(a, t, ActivityType.DailyTask),
            CommenTaskList = Tasks(a, t, ActivityType.CommentTask),
            CyclyTaskList = Tasks(a, t, ActivityType.CycleTask),
        };
    }

    /// <summary>
    /// Lists only tasks that already have a counter, so a task not yet advanced is absent, and so
    /// is one whose row has left the table.
    /// </summary>
    private static TaskActInfo Tasks(Account a, DesignCombine t, ActivityType type) => new()
    {
        SingleTasks = [.. a.Quests.ActTasks.Where(c => t.GetActivityTaskByID(c.ID)?.ActType == type).Select(Single)],
        CombineTasks = [],
    };

    /// <summary>
    /// Here day is an ordinal of login days, not a calendar date. With LoginDays 3, days 1, 2 and 3
    /// can each be claimed once, in any order, if the table has a row for them.
    /// </summary>
    private static GetDailyLoginACK SignIn(Account a, DesignCombine t, int day, List<ItemInfo> items)
    {
        QuestState q = a.Quests;
        var ack = new GetDailyLoginACK { Count = day, RewardList = [] };
        ActivityDailyLoginDefine? row = t.GetActivityDailyLoginByLoginCount(day);
        // Only days the account has logged in on, no make-up sign-ins beyond them.
        ack.Code = row == null || day < 1 || day > q.LoginDays ? ErrCode.Activity_NotLeagalLoginAward
            : q.SignInsTaken.Contains(day) ? ErrCode.Activity_GetedLoginReward : ErrCode.Common_OK;
        if (ack.Code != ErrCode.Common_OK) return ack;
        q.SignInsTaken.Add(day);
        ack.RewardList = Credit(a, t, Award(t, row!.AwardID), items);
        return ack;
    }

    /// <summary>
    /// The count must match a row's TotalLoginCount exactly. Roll does not clear the taken counts,
    /// so each milestone pays once per account.
    /// </summary>
    private static GetTotalLoginACK TotalLogin(Account a, DesignCombine t, int count, List<ItemInfo> items)
    {
        QuestState q = a.Quests;
        var ack = new GetTotalLoginACK { Count = count, RewardList = [] };
        ActivityTotalLoginDefine? row = t.GetActivityTotalLoginByTotalLoginCount(count);
        ack.Code = row == null || count > q.LoginDays ? ErrCode.Activity_NotLeagalLoginAward
            : q.TotalLoginsTaken.Contains(count) ? ErrCode.Activity_GetedLoginReward : ErrCode.Common_OK;
        if (ack.Code != ErrCode.Common_OK) return ack;
        q.TotalLoginsTaken.Add(count);
        ack.RewardList = Credit(a, t, Award(t, row!.AwardID), items);
        return ack;
    }

    private static ExchangeActivityACK Exchange(Account a, DesignCombine t, int id, List<ItemInfo> items)
    {
        var ack = new ExchangeActivityACK { ExchangeID = id, RewardList = [] };
        ActivityExchangeDefine? row = t.ActivityExchange.Find(r => r.ID == id);
        // Roll leaves Exchanges alone, so Limit holds over the account's whole life, not per day.
        // No entry means none done yet, and a Limit of 0 refuses the first attempt.
        QuestCount? done = a.Quests.Exchanges.Find(e => e.ID == id);
        List<(int Item, int Count)> cost = row == null ? [] : Pairs(row.UseItemList);
        ack.Code = row == null ? ErrCode.Activity_NotExist
            : (done?.Count ?? 0) >= row.Limit ? ErrCode.Activity_MaxExchange
            : cost.Any(c => a.CountOf(c.Item) < c.Count) ? ErrCode.Common_InvalidArgument : ErrCode.Common_OK;
        if (ack.Code != ErrCode.Common_OK) return ack;
        if (done == null) a.Quests.Exchanges.Add(done = new QuestCount { ID = id });
        done.Count++;
        // Costs are taken before the award is credited. If both touch the same stack, say 5 spent
        // and 2 gained from 10, Changed keeps just the last entry, with count 7.
        foreach (var (item, count) in cost)
        {
            ItemInfo stack = GameServer.StackOf(a, item);
            stack.Count -= count;
            Changed(items, stack);
        }
        ack.RewardList = Credit(a, t, Pairs(row!.AwardItemList), items);
        return ack;
    }

    private static GetActTaskACK ActTask(Account a, DesignCombine t, int id, List<ItemInfo> items)
    {
        var ack = new GetActTaskACK { TaskID = id, RewardList = [] };
        ActivityTaskDefine? row = t.GetActivityTaskByID(id);
        QuestCount? c = a.Quests.ActTasks.Find(x => x.ID == id);
        ack.Code = row == null ? ErrCode.Activity_NotExist
            : c == null || c.Count < row.ConditionValue ? ErrCode.Quest_Short
            : c.Complete ? ErrCode.Quest_Reveived : ErrCode.Common_OK;
        if (ack.Code != ErrCode.Common_OK) return ack;
        c!.Complete = true;
        ack.RewardList = Credit(a, t, Award(t, row!.AwardID), items);
        return ack;
    }

    // ---- shared ----

    private static ActTaskType? KindOf(ActivityType type) => type switch
    {
        ActivityType.DailyTask => ActTaskType.Daily,
        ActivityType.CommentTask => ActTaskType.Commen,
        ActivityType.CycleTask => ActTaskType.Cycle,
        _ => null,
    };

    // Under the store's lock: a new server day clears the day's tasks, points and boxes; a new week the week's.
    private void Roll(Account a, DesignCombine t)
    {
        QuestState q = a.Quests;
        DateTimeOffset now = _now();
        // Midnight UTC of the current date, whatever the server's local zone.
        var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        long dayStart = day.ToUnixTimeSeconds();
        // Steps back to Monday. DayOfWeek is 0 on Sunday, so (0+6)%7 goes back 6 days; Wednesday
        // is 3 and (3+6)%7 goes back 2; Monday gives 0.
        long weekStart = day.AddDays(-(((int)day.DayOfWeek + 6) % 7)).ToUnixTimeSeconds();
        // Tests for any difference, not just a later day, so a clock set back also clears the day.
        if (q.Day != dayStart)
        {
            q.Day = dayStart;
            q.Daily.Clear();
            q.DailyValue = 0;
            q.DailyBoxesTaken.Clear();
            // Cycle and comment tasks share this list and keep their progress; only counters whose
            // row is a DailyTask go.
            q.ActTasks.RemoveAll(c => t.GetActivityTaskByID(c.ID)?.ActType == ActivityType.DailyTask);
        }
        if (q.Week != weekStart)
        {
            q.Week = weekStart;
            q.WeeklyValue = 0;
            q.WeeklyBoxesTaken.Clear();
        }
    }

    // A counter moved on, held at its target; null when it was already there or its reward taken.
    private static QuestCount? Advance(List<QuestCount> counts, int id, int by, int target)
    {
        QuestCount? c = counts.Find(x => x.ID == id);
        // The counter is added even if the next line returns null, so a row with a target of 0
        // still appears in the lists sent to the client.
        if (c == null) counts.Add(c = new QuestCount { ID = id });
        if (c.Complete || c.Count >= target) return null;
        // Adding as long avoids overflow before the cap: count 2 plus 1 with target 3 gives 3, and
        // plus 5 would also give 3.
        c.Count = (int)Math.Min(target, (long)c.Count + by);
        return c;
    }

    private static QuestSingle Single(QuestCount c) => new() { ID = c.ID, Count = c.Count, Complete = c.Complete };

    /// <summary>
    /// An award ID without a row gives an empty list, so the claim still succeeds and returns no
    /// rewards.
    /// </summary>
    private static List<(int Item, int Count)> Award(DesignCombine t, int awardId) =>
        t.GetAwardByID(awardId) is { } award ? Pairs(award.StaticDrop) : [];

    /// <summary>"item,count;item,count" pairs; a pair that does not read as two positive numbers is skipped.</summary>
    public static List<(int Item, int Count)> Pairs(string text)
    {
        var pairs = new List<(int, int)>();
        // For example "100004,20;7,0;x" yields only (100004, 20): the second pair has a zero count
        // and the third has no comma. Null text reads as empty.
        foreach (string entry in (text ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split(',');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int item)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) && item > 0 && count > 0)
                pairs.Add((item, count));
        }
        return pairs;
    }

    // Under the store's lock: points go to the day's and week's counters, items to their stacks.
    private static Reward[] Credit(Account a, DesignCombine t, List<(int Item, int Count)> rewards, List<ItemInfo> items)
    {
        var given = new List<Reward>();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var (item, count) in rewards)
        {
            // Points raise both counters by the same amount and skip the returned rewards, so an
            // award of points alone gives an empty RewardList and no item push.
            if (item == LivenessItemID)
            {
                a.Quests.DailyValue = Sum(a.Quests.DailyValue, count);
                a.Quests.WeeklyValue = Sum(a.Quests.WeeklyValue, count);
                continue;
            }
            // Checked before StackOf so an unknown item leaves the account's stacks untouched; the
            // remaining rewards are still paid.
            if (t.GetItemByID(item) == null)
            {
                NetLog.Sink.Log("quests: award item " + item.ToString(CultureInfo.InvariantCulture) + " has no item row, skipped");
                continue;
            }
            ItemInfo stack = GameServer.StackOf(a, item);
            stack.Count = Sum(stack.Count, count);
            stack.LastGetUTC = now;
            Changed(items, stack);
            given.Add(new Reward { ItemID = item, Count = count });
        }
        return [.. given];
    }

    private static void Changed(List<ItemInfo> items, ItemInfo stack)
    {
        // Keeps one entry per AutoID, so an item awarded twice in one claim is pushed once with
        // its final count.
        items.RemoveAll(i => i.AutoID == stack.AutoID);
        items.Add(GameServer.Copy(stack));
    }

    /// <summary>
    /// Stops at int.MaxValue instead of wrapping to a negative: int.MaxValue plus 5 stays
    /// int.MaxValue.
    /// </summary>
    private static int Sum(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);

    /// <summary>
    /// Answers with the reply type that belongs to the request and echoes its ID or count, so a
    /// refusal can be matched to what was asked.
    /// </summary>
    private static ProtocolObject Refused(ProtocolObject msg, ErrCode code) => msg switch
    {
        GetQuestRewardREQ q => new GetQuestRewardACK { Code = code, QuestID = q.QuestID, RewardList = [] },
        GetLivenessRewardREQ l => new GetLivenessRewardACK { Code = code, LivenessID = l.LivenessID, RewardList = [] },
        GetDailyLoginREQ d => new GetDailyLoginACK { Code = code, Count = d.Count, RewardList = [] },
        GetTotalLoginREQ d => new GetTotalLoginACK { Code = code, Count = d.Count, RewardList = [] },
        ExchangeActivityREQ e => new ExchangeActivityACK { Code = code, ExchangeID = e.ExchangeID, RewardList = [] },
        GetActTaskREQ g => new GetActTaskACK { Code = code, TaskID = g.TaskID, RewardList = [] },
        _ => new ActivityInfoACK { Code = code, DailyLoginList = [], TotalLoginList = [], ExchangeList = [] },
    };
}
