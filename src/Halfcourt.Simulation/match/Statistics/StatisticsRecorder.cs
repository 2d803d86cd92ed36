using FSKit.ECS;

namespace Basketball.Game;

/// <summary>
/// The match statistics of one match: a <see cref="PlayerStatistics"/> per seat and a <see cref="TeamStatistics"/>
/// per team, made at initialise and fed every step from the step's in-match messages, in queue order. The live
/// driver's statistics system owns one and runs it after the simulation's own systems; a headless runner may register
/// it as a system of its own. It reads the messages only, so it changes nothing in the match.
/// </summary>
public sealed class StatisticsRecorder : IInitializeSystem, IFixedUpdateSystem
{
    public const int TeamCount = 2;

    private readonly Statistics.ValueChangedDelegate? onValueChanged;

    /// <summary>Per seat, <c>statistics[i].id</c> = i.</summary>
    public PlayerStatistics[] statistics = Array.Empty<PlayerStatistics>();

    /// <summary>Teams 0 and 1.</summary>
    public TeamStatistics[] teamStatistics = Array.Empty<TeamStatistics>();

    /// <param name="onValueChanged">Bound to every seat's statistics; told of every change of a seat's counter.</param>
    public StatisticsRecorder(Statistics.ValueChangedDelegate? onValueChanged = null) => this.onValueChanged = onValueChanged;

    public void Initialize(Context context) => Create(((GameContext)context).match.players.Length);

    /// <summary>Fresh statistics for <paramref name="seats"/> seats and both teams.</summary>
    public void Create(int seats)
    {
        statistics = new PlayerStatistics[seats];
        for (int i = 0; i < seats; i++)
        {
            statistics[i] = new PlayerStatistics(i);
            if (onValueChanged != null)
            {
                statistics[i].onValueChanged += onValueChanged;
            }
        }

        teamStatistics = new TeamStatistics[TeamCount];
        for (int t = 0; t < TeamCount; t++)
        {
            teamStatistics[t] = new TeamStatistics(t);
        }
    }

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            OnMessage(ctx, queue[i]);
        }
    }

    /// <summary>Counts one in-match message; ids other than the ball, player and match changes are ignored.</summary>
    public void OnMessage(GameContext context, GameMessage message)
    {
        switch (message.id)
        {
            case GameMessage.BallStateChanged:
                OnBallStateChanged(context, (BallStateChangedMessage)message);
                break;
            case GameMessage.PlayerStateChanged:
                OnPlayerStateChanged(context, (PlayerStateChangedMessage)message);
                break;
            case GameMessage.MatchStateChanged:
                OnMatchStateChanged(context, (MatchStateChangedMessage)message);
                break;
        }
    }

    private void OnBallStateChanged(GameContext context, BallStateChangedMessage message)
    {
        PlayerStatistics[] players = statistics;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].OnBallStateChanged(context, message.prevState, message.state);
        }

        TeamStatistics[] teams = teamStatistics;
        for (int i = 0; i < teams.Length; i++)
        {
            teams[i].OnBallStateChanged(context, message.prevState, message.state);
        }
    }

    private void OnPlayerStateChanged(GameContext context, PlayerStateChangedMessage message)
    {
        PlayerStatistics[] players = statistics;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].OnPlayStateChanged(context, message.who, message.state);
        }
    }

    private void OnMatchStateChanged(GameContext context, MatchStateChangedMessage message)
    {
        MatchState? state = message.state;
        if (state == null)
        {
            return;
        }

        if (state.type == MatchBehaviour.Type.RoundOver)
        {
            PlayerStatistics[] players = statistics;
            for (int i = 0; i < players.Length; i++)
            {
                players[i].OnMatchStateChanged(context, state);
            }
        }

        TeamStatistics[] teams = teamStatistics;
        for (int i = 0; i < teams.Length; i++)
        {
            teams[i].OnMatchStateChanged(context, state);
        }
    }
}
