/*
 * Drives one GameQuests through a player's day: Entered stands for a login, MatchPlayed for a
 * finished match, and Ask for a request from the client. Progress made outside a request arrives
 * in _pushes through the callback given to New, while the pushes of a request go to the list
 * handed to Ask. The clock is the field _now, which the running GameQuests reads through a lambda,
 * so a test moves to the next day by changing the field and calling Entered again. Expected counts
 * and rewards come from the shipped tables, so a change to those tables can fail these tests.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Microsoft.Data.Sqlite;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's daily tasks and activities on the shipped task tables: matches and logins move the
/// tasks, rewards are paid once into the stacks with the activity points counted, the day and the week start again,
/// sign-ins only for days logged in, exchanges held to their limit and their cost, and the state kept across a restart.</summary>
public sealed class GameQuestsTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    /// <summary>
    /// Ids of rows in the daily task table. The 1001 passed to AddWithTeam below is a player's
    /// config id and has nothing to do with OneMatch.
    /// </summary>
    private const int OneMatch = 1001, ThreeMatches = 1002, Login = 1003;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-quests-" + Guid.NewGuid().ToString("N"));
    private readonly List<(Account To, ProtocolObject Push)> _pushes = [];
    private DateTimeOffset _now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// These three are not readonly because the restart test replaces them together: the account
    /// and the quests belong to the store they were made with.
    /// </summary>
    private AccountStore _accounts;
    private Account _account;
    private GameQuests _quests;

    public GameQuestsTests()
    {
        // The tables are loaded before the first quest call, because New hands over a lambda that
        // reads GlobalData.Table when it is called.
        BattlePagesTests.LoadShippedTables();
        _accounts = new AccountStore(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName)));
        _account = _accounts.AddWithTeam("coach", "老街坊", 1001);
        _quests = New();
    }

    private GameQuests New() => new(_accounts, () => GlobalData.Table, () => _now, (a, p) => _pushes.Add((a, p)));

    public void Dispose()
    {
        _accounts.Dispose();
        // Pooled SQLite connections can hold the file open after the store is closed, so they are
        // dropped before the folder is deleted. The world goes last, after everything that used
        // its tables.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        _world.Dispose();
    }

    /// <summary>
    /// IsType wants exactly T, so a reply of another kind fails here and not in a later cast.
    /// Without a list the pushes are dropped.
    /// </summary>
    private T Ask<T>(ProtocolObject msg, List<ProtocolObject>? pushes = null) where T : ProtocolObject =>
        Assert.IsType<T>(_quests.Answer(_account, msg, p => pushes?.Add(p)));

    /// <summary>
    /// A task missing from the list counts as 0, so an expected 0 holds both for a task not listed
    /// and for one listed without progress.
    /// </summary>
    private static int Count(GetQuestInfoACK info, int id) => info.DailyQuest.FirstOrDefault(q => q.ID == id)?.Count ?? 0;

    [Fact]
    public void AMatch_MovesTheMatchTasks_PushesThem_AndTheirRewardIsPaidOnce()
    {
        GetQuestInfoACK entered = _quests.Entered(_account);
        // Entering has already counted as the day's login, so that task stands at 1 before
        // anything is asked for.
        Assert.Equal((0, 1), (Count(entered, OneMatch), Count(entered, Login)));
        Assert.Equal(ErrCode.Quest_Short, Ask<GetQuestRewardACK>(new GetQuestRewardREQ { QuestID = OneMatch }).Code);

        _quests.MatchPlayed(_account);
        var push = Assert.IsType<UpdateQuestInfoACK>(_pushes.First(p => p.Push is UpdateQuestInfoACK).Push);
        // One match moves both tasks by one, and the push carries the new totals, not the steps.
        // The comparison also fixes the order in which the two tasks are listed.
        Assert.Equal([(OneMatch, 1), (ThreeMatches, 1)], push.DailyQuests.Where(q => q.ID is OneMatch or ThreeMatches).Select(q => (q.ID, q.Count)));
        Assert.Contains(_pushes, p => p.Push is UpdateActTaskACK { UpdateType: ActTaskType.Daily });

        int coins = _account.CountOf(100002);
        var pushes = new List<ProtocolObject>();
        GetQuestRewardACK paid = Ask<GetQuestRewardACK>(new GetQuestRewardREQ { QuestID = OneMatch }, pushes);
        Assert.Equal(ErrCode.Common_OK, paid.Code);
        // The activity points are counted, not given as an item.
        Assert.Equal((20, 20), (paid.DailyValueCount, paid.WeeklyValueCount));
        Assert.Equal([(100002, 200)], paid.RewardList.Select(r => (r.ItemID, r.Count)));
        // The reward causes a single push, and the stack in it holds the total after payment: with
        // 1000 coins before, it must say 1200 and not 200.
        Assert.Equal(coins + 200, Assert.IsType<ItemModelACK>(Assert.Single(pushes)).ItemList.Single(i => i.ItemID == 100002).Count);
        Assert.Equal(coins + 200, _account.CountOf(100002));
        // The second claim has its own error code, and the balance is read again to show that the
        // 200 coins were not paid twice.
        Assert.Equal(ErrCode.Quest_Reveived, Ask<GetQuestRewardACK>(new GetQuestRewardREQ { QuestID = OneMatch }).Code);
        Assert.Equal(coins + 200, _account.CountOf(100002));
        Assert.Equal(ErrCode.Quest_IDNotLegal, Ask<GetQuestRewardACK>(new GetQuestRewardREQ { QuestID = 424242 }).Code);
    }

    [Fact]
    public void Boxes_OpenAtTheirThreshold_Once_AndANewDayStartsTheDayAgain_ButNotTheWeek()
    {
        _quests.Entered(_account);
        Assert.Equal(ErrCode.Quest_Short, Ask<GetLivenessRewardACK>(new GetLivenessRewardREQ { LivenessID = 1 }).Code);
        // The login task is already done, yet the box above was still short: points count when a
        // task's reward is claimed, not when the task is finished. This claim brings the points
        // that open box 1, while box 6 needs more.
        Ask<GetQuestRewardACK>(new GetQuestRewardREQ { QuestID = Login });
        Assert.Equal(ErrCode.Common_OK, Ask<GetLivenessRewardACK>(new GetLivenessRewardREQ { LivenessID = 1 }).Code);
        Assert.Equal(ErrCode.Quest_Reveived, Ask<GetLivenessRewardACK>(new GetLivenessRewardREQ { LivenessID = 1 }).Code);
        Assert.Equal(ErrCode.Quest_Short, Ask<GetLivenessRewardACK>(new GetLivenessRewardREQ { LivenessID = 6 }).Code);

        // The clock starts on a Friday, so one day later is Saturday in the same week. The daily
        // points fall to 0 and the opened boxes are forgotten, while the 20 weekly points stay;
        // the login task is at 1 because Entered counts the new day at once.
        _now = _now.AddDays(1);
        GetQuestInfoACK next = _quests.Entered(_account);
        Assert.Equal((0, 20), (next.DailyValueCount, next.WeeklyValueCount));
        Assert.Empty(next.GetLiveNessRewards);
        Assert.Equal(1, Count(next, Login));
    }

    [Fact]
    public void SignIns_OnlyForDaysLoggedIn_Once_AndCumulativeLogins_ByTheDaysCount()
    {
        _quests.Entered(_account);
        int coins = _account.CountOf(100002);
        ActivityInfoACK info = Ask<ActivityInfoACK>(new ActivityInfoREQ());
        // The list holds an entry for each day logged in, not for each day that can be reached, so
        // day 2 is refused below as not yet earned.
        Assert.Equal([(1, false)], info.DailyLoginList.Select(d => (d.Count, d.IsGet)));
        Assert.Equal([1], info.TotalLoginList.Select(d => d.Count));
        Assert.Equal(ErrCode.Activity_NotLeagalLoginAward, Ask<GetDailyLoginACK>(new GetDailyLoginREQ { Count = 2 }).Code);
        Assert.Equal(ErrCode.Common_OK, Ask<GetDailyLoginACK>(new GetDailyLoginREQ { Count = 1 }).Code);
        Assert.Equal(ErrCode.Activity_GetedLoginReward, Ask<GetDailyLoginACK>(new GetDailyLoginREQ { Count = 1 }).Code);
        // Three requests were made and just one paid: day 2 was refused, day 1 gave 500 coins, and
        // the repeat of day 1 gave nothing.
        Assert.Equal(coins + 500, _account.CountOf(100002));
        Assert.Equal(ErrCode.Activity_NotLeagalLoginAward, Ask<GetTotalLoginACK>(new GetTotalLoginREQ { Count = 5 }).Code);

        // A second login the same day is not a new day; the next day is.
        _quests.Entered(_account);
        Assert.Single(Ask<ActivityInfoACK>(new ActivityInfoREQ()).DailyLoginList);
        _now = _now.AddDays(1);
        _quests.Entered(_account);
        // A new day adds its own entry and leaves the first marked as taken.
        Assert.Equal([(1, true), (2, false)], Ask<ActivityInfoACK>(new ActivityInfoREQ()).DailyLoginList.Select(d => (d.Count, d.IsGet)));
    }

    [Fact]
    public void AnExchange_TakesItsCost_GivesItsItems_AndStopsAtItsLimitOrWithoutTheCost()
    {
        _accounts.Change(_account, a => GameServer.StackOf(a, 100002).Count = 1200);
        for (int i = 0; i < 2; i++) Assert.Equal(ErrCode.Common_OK, Ask<ExchangeActivityACK>(new ExchangeActivityREQ { ExchangeID = 1 }).Code);
        // Each exchange costs 500 coins: 1200 - 2 * 500 = 200, which is too little for a third.
        // That refusal must not count towards the limit.
        Assert.Equal((200, 100), (_account.CountOf(100002), _account.CountOf(100008)));
        Assert.Equal(ErrCode.Common_InvalidArgument, Ask<ExchangeActivityACK>(new ExchangeActivityREQ { ExchangeID = 1 }).Code);
        _accounts.Change(_account, a => GameServer.StackOf(a, 100002).Count = 5000);
        Assert.Equal(ErrCode.Common_OK, Ask<ExchangeActivityACK>(new ExchangeActivityREQ { ExchangeID = 1 }).Code);
        // The limit is three. The coins would cover a fourth exchange, so this refusal comes from
        // the limit alone, and the balance stays at 5000 - 500 = 4500.
        Assert.Equal(ErrCode.Activity_MaxExchange, Ask<ExchangeActivityACK>(new ExchangeActivityREQ { ExchangeID = 1 }).Code);
        Assert.Equal(4500, _account.CountOf(100002));
        Assert.Equal([(1, 3)], Ask<ActivityInfoACK>(new ActivityInfoREQ()).ExchangeList.Select(e => (e.ID, e.Count)));
    }

    [Fact]
    public void TheTasksAndSignIns_SurviveARestart()
    {
        _quests.Entered(_account);
        _quests.MatchPlayed(_account);
        Ask<GetDailyLoginACK>(new GetDailyLoginREQ { Count = 1 });
        // The store is closed and the pools cleared before reopening, so the state must come from
        // the file. The account is looked up anew, since the old object belongs to the closed
        // store.
        _accounts.Dispose();
        SqliteConnection.ClearAllPools();
        _accounts = new AccountStore(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName)));
        _account = _accounts.ByUser("coach")!;
        _quests = New();
        // This login falls on the same day, so it must keep the day's progress: the match still
        // counts once and the sign-in is still taken.
        GetQuestInfoACK again = _quests.Entered(_account);
        Assert.Equal(1, Count(again, OneMatch));
        Assert.Equal([(1, true)], Ask<ActivityInfoACK>(new ActivityInfoREQ()).DailyLoginList.Select(d => (d.Count, d.IsGet)));
        Assert.Equal(1, Ask<ActivityInfoACK>(new ActivityInfoREQ()).DailyTaskList.SingleTasks.Single(t => t.ID == 101).Count);
    }
}
