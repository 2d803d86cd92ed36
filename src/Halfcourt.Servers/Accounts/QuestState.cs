namespace Halfcourt.LocalServers.Accounts;

/// <summary>An account's daily tasks and activities as the game server keeps them: task progress of the day, the
/// activity points of the day and the week with the point boxes taken, the login days, sign-ins, exchanges and activity
/// task progress. Plain data, stored with the account.</summary>
public sealed class QuestState
{
    /// <summary>The server day (Unix seconds of its UTC midnight) and week (Monday) the counters belong to.</summary>
    public long Day { get; set; }
    public long Week { get; set; }

    public List<QuestCount> Daily { get; set; } = new();
    public int DailyValue { get; set; }
    public int WeeklyValue { get; set; }
    public List<int> DailyBoxesTaken { get; set; } = new();
    public List<int> WeeklyBoxesTaken { get; set; } = new();

    /// <summary>Days the account entered the game on, and the last of them.</summary>
    public int LoginDays { get; set; }
    public long LastLoginDay { get; set; }
    public List<int> SignInsTaken { get; set; } = new();
    public List<int> TotalLoginsTaken { get; set; } = new();
    public List<QuestCount> Exchanges { get; set; } = new();
    public List<QuestCount> ActTasks { get; set; } = new();
}

/// <summary>A counter by row id: progress and whether its reward was taken.</summary>
public sealed class QuestCount
{
    public int ID { get; set; }
    public int Count { get; set; }
    public bool Complete { get; set; }
}
