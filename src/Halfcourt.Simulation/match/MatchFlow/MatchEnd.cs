/*
 * Freezes play when the match ends, poses the seats for victory and queues the MVP show
 * MatchVictoryFrames later. While this state is current it also stores the MVP seat from the
 * GameResult message, which MatchMvp reads on activation.
 */
namespace Basketball;

/// <summary>The victory show; followed by the MVP show.</summary>
public sealed class MatchEnd : MatchBehaviour
{
    public readonly int[] playerIds = { 0, 1, 2, 3, 4, 5 };

    public MatchEnd(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.MatchEnd;

    public override void OnActivate()
    {
        component.isPlayable = false;
        PlayerComponent[] players = component.players;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].enableInput = false;
        }

        SetShowPlayerPose(context.rules.MatchVictoryDatas, playerIds, 0);
        QueueNext(Type.Mvp, -1, context.rules.MatchVictoryFrames);
    }

    public override void OnMessage(GameMessage message)
    {
        if (message.id == GameMessage.GameResult)
        {
            context.Trace("收到比赛结果");
            // Stored without a range check; MatchMvp ignores a value outside its seats.
            component.mvp = ((GameResultMessage)message).mvp;
        }
    }
}
