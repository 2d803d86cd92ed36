using Basketball;
using Basketball.Game;
using FSKit.ECS;

namespace FSync;

/// <summary>
/// The logic-side match system the live driver adds after the simulation's own: it keeps the match statistics
/// (<see cref="statistics"/>, fed from each step's messages) and sends the state digest of a player-versus-player
/// match every 90 frames of play (<see cref="Cleanup"/>). Relaying the statistics to the result screens and the result
/// report comes with the match manager.
/// </summary>
public sealed class MatchExSystem : IInitializeSystem, IFixedUpdateSystem, ICleanupSystem
{
    /// <summary>Frames between two state digests (3 s of match time).</summary>
    public const int CheckCodeInterval = 90;

    /// <summary>The local seat's player.</summary>
    public PlayerComponent? me;

    /// <summary>The match's per-seat and per-team statistics, fresh at every initialise.</summary>
    public readonly StatisticsRecorder statistics = new();

    public void Initialize(Context context)
    {
        GameContext ctx = (GameContext)context;
        me = ctx.GetPlayer(ctx.self);
        statistics.Initialize(ctx);
    }

    public void FixedUpdate(Context context) => statistics.FixedUpdate(context);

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
