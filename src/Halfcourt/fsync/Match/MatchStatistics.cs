using Basketball;

namespace FSync;

/// <summary>The numbers of the statistics' value kinds that the relay and the result report read.</summary>
public static class StatisticsType
{
    public const int ShootNear = 0, ShootNearGoal = 1, Shoot2PT = 2, Shoot2PTGoal = 3, Shoot3PT = 4, Shoot3PTGoal = 5;
    public const int Layup = 6, LayupGoal = 7, Dunk = 8, DunkGoal = 9, Rebound = 10, Block = 11, Steal = 12;
    public const int Intercept = 13, Collide = 14, Pickup = 15, Assists = 16, Stolen = 17, BeIntercepted = 18;
    public const int BeBlocked = 19, BeCollided = 20, Timeout = 21, FinalHitScore = 22, FinalHitRebound = 23;
    public const int FinalHitBlockShot = 24, FinalHitSteal = 25, FinalHitIntercept = 26, FinalHitCollide = 27;
    public const int FinalHitPickup = 28, OffensiveLength = 29, OffensiveTimes = 30, OffensiveGoalTimes = 31;
    public const int ChangeOver = 32, Max = 33;
}

/// <summary>One statistics object of a match: a seat's or a team's counts by <see cref="StatisticsType"/>.</summary>
public interface IMatchStatistics
{
    int GetValue(int type);

    void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state);

    void OnMatchStateChanged(GameContext context, MatchState? state);
}

/// <summary>A seat's statistics.</summary>
public interface IPlayerMatchStatistics : IMatchStatistics
{
    int id { get; }

    /// <summary>Called with the changed kind whenever a count changes.</summary>
    Action<GameContext, IPlayerMatchStatistics, int>? onValueChanged { get; set; }

    void OnPlayStateChanged(GameContext context, int who, PlayerState? state);
}

/// <summary>A team's statistics.</summary>
public interface ITeamMatchStatistics : IMatchStatistics
{
    int team { get; }
}

/// <summary>Makes the statistics objects of a match; the match statistics fill it.</summary>
public interface IMatchStatisticsFactory
{
    IPlayerMatchStatistics CreatePlayer(int id);

    ITeamMatchStatistics CreateTeam(int team);
}

/// <summary>
/// Where the relay gets its statistics (the match's own, <see cref="SimulationStatistics"/>), and the derived values
/// the result report reads.
/// </summary>
public static class MatchStatistics
{
    public static IMatchStatisticsFactory Factory { get => ScopedFactory.Value; set => ScopedFactory.Value = value; }
    private static readonly App.Scoped<IMatchStatisticsFactory> ScopedFactory = new(static () => SimulationStatistics.Instance, inherit: true);

    /// <summary>Points: two for every two-point hit, three for every three.</summary>
    public static int Goal(IMatchStatistics s) =>
        unchecked(2 * (s.GetValue(StatisticsType.Shoot2PTGoal) + s.GetValue(StatisticsType.ShootNearGoal) + s.GetValue(StatisticsType.LayupGoal)
            + s.GetValue(StatisticsType.DunkGoal)) + 3 * s.GetValue(StatisticsType.Shoot3PTGoal));

    public static int Turnover(IMatchStatistics s) =>
        unchecked(s.GetValue(StatisticsType.Stolen) + s.GetValue(StatisticsType.BeBlocked) + s.GetValue(StatisticsType.BeCollided) + s.GetValue(StatisticsType.Timeout));

    /// <summary>Every two-point attempt: jump shots, near shots, lay-ups and dunks.</summary>
    public static int TwoAtt(IMatchStatistics s) =>
        unchecked(s.GetValue(StatisticsType.Shoot2PT) + s.GetValue(StatisticsType.ShootNear) + s.GetValue(StatisticsType.Layup) + s.GetValue(StatisticsType.Dunk));

    public static int TwoHit(IMatchStatistics s) =>
        unchecked(s.GetValue(StatisticsType.Shoot2PTGoal) + s.GetValue(StatisticsType.ShootNearGoal) + s.GetValue(StatisticsType.LayupGoal) + s.GetValue(StatisticsType.DunkGoal));

    /// <summary>Seconds of possession at 30 frames a second.</summary>
    public static float OffensiveSecs(IMatchStatistics s) => s.GetValue(StatisticsType.OffensiveLength) / 30f;

    /// <summary>Possessions that scored per possession; 0 without possessions.</summary>
    public static float OffensiveSuccessRate(IMatchStatistics s)
    {
        int times = s.GetValue(StatisticsType.OffensiveTimes);
        return times < 1 ? 0f : s.GetValue(StatisticsType.OffensiveGoalTimes) / (float)times;
    }
}

/// <summary>Statistics that hold counts set from outside (fixtures) and count nothing from the match's events.</summary>
public sealed class StatisticsCounts : IPlayerMatchStatistics, ITeamMatchStatistics
{
    public static readonly IMatchStatisticsFactory Factory = new CountsFactory();

    public readonly int[] values = new int[StatisticsType.Max];

    public StatisticsCounts(int id, int team)
    {
        this.id = id;
        this.team = team;
    }

    public int id { get; }
    public int team { get; }
    public Action<GameContext, IPlayerMatchStatistics, int>? onValueChanged { get; set; }

    public int GetValue(int type) => (uint)type < (uint)values.Length ? values[type] : 0;

    /// <summary>Sets a count and tells the listener, as the counting rules would.</summary>
    public void SetValue(GameContext context, int type, int value)
    {
        values[type] = value;
        onValueChanged?.Invoke(context, this, type);
    }

    public void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state)
    {
    }

    public void OnMatchStateChanged(GameContext context, MatchState? state)
    {
    }

    public void OnPlayStateChanged(GameContext context, int who, PlayerState? state)
    {
    }

    private sealed class CountsFactory : IMatchStatisticsFactory
    {
        public IPlayerMatchStatistics CreatePlayer(int id) => new StatisticsCounts(id, -1);

        public ITeamMatchStatistics CreateTeam(int team) => new StatisticsCounts(-1, team);
    }
}
