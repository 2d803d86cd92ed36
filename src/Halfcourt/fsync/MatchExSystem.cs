using Basketball;
using FSKit.ECS;

namespace FSync;

/// <summary>The battle screen's statistics panel as the relay tells it of the local seat's scoring.</summary>
public interface IBattleStatisticsPanel
{
    void OnStatisticsValueChanged(IPlayerMatchStatistics statistics, int type);
}

/// <summary>
/// The logic-side match system the driver adds after the simulation's own: it turns the match's events into the
/// statistics the match session keeps (one per seat, two per team), tells the battle screen of the local seat's
/// scoring, asks for the result report when a PvP match ends, stops a tutorial match at its end, and sends the state
/// digest of a PvP match every 90 frames of play.
/// </summary>
public sealed class MatchExSystem : IInitializeSystem, IFixedUpdateSystem, ICleanupSystem
{
    /// <summary>Frames between two state digests (3 s of match time).</summary>
    public const int CheckCodeInterval = 90;

    /// <summary>The battle screen's statistics panel, or null while that screen is not open; the HUD installs it.</summary>
    public static Func<IBattleStatisticsPanel?> MainViewPanel { get => ScopedMainViewPanel.Value; set => ScopedMainViewPanel.Value = value; }
    private static readonly App.Scoped<Func<IBattleStatisticsPanel?>> ScopedMainViewPanel = new(static () => static () => null);

    /// <summary>The local seat's player.</summary>
    public PlayerComponent? me;

    /// <summary>The team that surrendered, −1 while none; the court component's until that exists, noted from the
    /// match's own surrender notice.</summary>
    public int voteTrueTeam = -1;

    private readonly Action<GameContext, IPlayerMatchStatistics, int> _onValueChanged;

    public MatchExSystem() => _onValueChanged = OnPlayerStatisticsValueChanged;

    public void Initialize(Context context)
    {
        GameContext ctx = (GameContext)context;
        me = ctx.GetPlayer(ctx.self);
        IMatchStatisticsFactory factory = MatchStatistics.Factory;
        var players = new IPlayerMatchStatistics[ctx.match.players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = factory.CreatePlayer(i);
            players[i].onValueChanged = _onValueChanged;
        }
        IMatchSession session = MatchSession.Current;
        session.PlayerStatistics = players;
        session.TeamStatistics = [factory.CreateTeam(0), factory.CreateTeam(1)];
    }

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        if (me == null || me.id != ctx.self) me = ctx.GetPlayer(ctx.self);
        IMatchSession session = MatchSession.Current;
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            switch (queue[i])
            {
                case BallStateChangedMessage ball:
                    OnBallStateChanged(ctx, session, ball);
                    break;
                case PlayerStateChangedMessage player:
                    OnPlayerStateChanged(ctx, session, player);
                    break;
                case MatchStateChangedMessage match:
                    OnMatchStateChanged(ctx, session, match);
                    break;
                // (yes count, team); only a vote that ended the match names the surrendering team.
                case PlayerNotifyMessage { type: PlayerNotifyMessage.Type.SurrenderVoteEnd } vote when ctx.match.winTeam == 1 - vote.arg2:
                    voteTrueTeam = vote.arg2;
                    break;
            }
        }
    }

    public void OnBallStateChanged(GameContext context, IMatchSession session, BallStateChangedMessage message)
    {
        IPlayerMatchStatistics[] players = session.PlayerStatistics;
        for (int i = 0; i < players.Length; i++) players[i].OnBallStateChanged(context, message.prevState, message.state);
        ITeamMatchStatistics[] teams = session.TeamStatistics;
        for (int i = 0; i < teams.Length; i++) teams[i].OnBallStateChanged(context, message.prevState, message.state);
    }

    public void OnPlayerStateChanged(GameContext context, IMatchSession session, PlayerStateChangedMessage message)
    {
        IPlayerMatchStatistics[] players = session.PlayerStatistics;
        for (int i = 0; i < players.Length; i++) players[i].OnPlayStateChanged(context, message.who, message.state);
    }

    public void OnMatchStateChanged(GameContext context, IMatchSession session, MatchStateChangedMessage message)
    {
        MatchState? state = message.state;
        MatchBehaviour.Type type = state?.type ?? MatchBehaviour.Type.Init;
        if (type == MatchBehaviour.Type.RoundOver)
        {
            IPlayerMatchStatistics[] players = session.PlayerStatistics;
            for (int i = 0; i < players.Length; i++) players[i].OnMatchStateChanged(context, state);
        }
        else if (type == MatchBehaviour.Type.MatchEnd)
        {
            if (session.IsPVP) session.SendGameResultREQ(context.match.scores, session.PlayerStatistics, session.TeamStatistics, voteTrueTeam);
            else if (session.IsGuide && session.Game is { } game) game.Status = GameStatus.Break;
        }
        ITeamMatchStatistics[] teams = session.TeamStatistics;
        for (int i = 0; i < teams.Length; i++) teams[i].OnMatchStateChanged(context, state);
    }

    /// <summary>Only the local seat's goals reach the battle screen.</summary>
    public void OnPlayerStatisticsValueChanged(GameContext context, IPlayerMatchStatistics statistics, int type)
    {
        if (statistics.id != context.self) return;
        if (type is not (StatisticsType.ShootNearGoal or StatisticsType.Shoot2PTGoal or StatisticsType.Shoot3PTGoal
            or StatisticsType.LayupGoal or StatisticsType.DunkGoal)) return;
        MainViewPanel()?.OnStatisticsValueChanged(statistics, type);
    }

    public void Cleanup(Context context)
    {
        GameContext ctx = (GameContext)context;
        IMatchSession session = MatchSession.Current;
        IGame? game = session.Game;
        if (game == null || session.IsGuide || !session.IsPVP || game.Status != GameStatus.Frame || game.ChasingFrameMode) return;
        switch (ctx.match.state.type)
        {
            case MatchBehaviour.Type.Init:
            case MatchBehaviour.Type.Enter:
            case MatchBehaviour.Type.MatchEnd:
            case MatchBehaviour.Type.Mvp:
            case MatchBehaviour.Type.MatchResult:
                return;
        }
        if (ctx.frameId % CheckCodeInterval == 0) session.SendCheckCode(ctx);
    }
}
