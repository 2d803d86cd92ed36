using Basketball;
using Basketball.Game;

namespace FSync;

/// <summary>
/// The relay's statistics factory over the simulation's match statistics: each object it makes owns a
/// <see cref="PlayerStatistics"/> or <see cref="TeamStatistics"/> and hands the relay's events and reads to it, so the
/// relay, the battle screen and the result report count by the match's own rules (docs/match-stats.md).
/// </summary>
public sealed class SimulationStatistics : IMatchStatisticsFactory
{
    public static readonly SimulationStatistics Instance = new();

    public IPlayerMatchStatistics CreatePlayer(int id) => new Seat(new PlayerStatistics(id));

    public ITeamMatchStatistics CreateTeam(int team) => new Team(new TeamStatistics(team));

    /// <summary>A seat's statistics; a change of any counter is told to <see cref="onValueChanged"/> with this object.</summary>
    public sealed class Seat : IPlayerMatchStatistics
    {
        public readonly PlayerStatistics statistics;

        public Seat(PlayerStatistics statistics)
        {
            this.statistics = statistics;
            statistics.onValueChanged += OnValueChanged;
        }

        public int id => statistics.id;

        public Action<GameContext, IPlayerMatchStatistics, int>? onValueChanged { get; set; }

        public int GetValue(int type) => (uint)type < (uint)statistics.values.Length ? statistics.values[type] : 0;

        public void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state) => statistics.OnBallStateChanged(context, prevState, state);

        public void OnMatchStateChanged(GameContext context, MatchState? state) => statistics.OnMatchStateChanged(context, state);

        public void OnPlayStateChanged(GameContext context, int who, PlayerState? state) => statistics.OnPlayStateChanged(context, who, state);

        private void OnValueChanged(GameContext context, Statistics s, Statistics.Type type) => onValueChanged?.Invoke(context, this, (int)type);
    }

    /// <summary>A team's statistics.</summary>
    public sealed class Team : ITeamMatchStatistics
    {
        public readonly TeamStatistics statistics;

        public Team(TeamStatistics statistics) => this.statistics = statistics;

        public int team => statistics.team;

        public int GetValue(int type) => (uint)type < (uint)statistics.values.Length ? statistics.values[type] : 0;

        public void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state) => statistics.OnBallStateChanged(context, prevState, state);

        public void OnMatchStateChanged(GameContext context, MatchState? state) => statistics.OnMatchStateChanged(context, state);
    }
}
