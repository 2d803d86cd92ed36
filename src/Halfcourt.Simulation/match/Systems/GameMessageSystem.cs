using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Sixth logic system. Its fixed update makes the pending messages current and hands each, in order,
/// to the current match behaviour, and the ball's and players' state changes then to every player's current
/// action, in seat order; the systems after it read the same messages in the same step.
/// Its clean-up returns them to their pools.
/// </summary>
public sealed class GameMessageSystem : IFixedUpdateSystem, ICleanupSystem
{
    private readonly GameContext game;

    public GameMessageSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
        GameMessageQueue queue = game.fc.queue;
        int waiting = queue.Switch();
        if (waiting > 0)
        {
            game.LogErrorFormat("GameMessageQueue overflow: {0} messages wait for the next step", waiting);
        }

        MatchBehaviour? behaviour = game.match.CurrentBehaviour;
        if (behaviour == null)
        {
            return;
        }

        PlayerComponent[] players = game.match.players;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            behaviour.OnMessage(message);
            if (message.id == GameMessage.BallStateChanged)
            {
                BallStateChangedMessage ballChange = (BallStateChangedMessage)message;
                if (ballChange.state != null)
                {
                    for (int p = 0; p < players.Length; p++)
                    {
                        players[p].CurrentBehaviour.OnBallStateChanged(ballChange.state, ballChange.prevState);
                    }
                }
            }
            else if (message.id == GameMessage.PlayerStateChanged)
            {
                for (int p = 0; p < players.Length; p++)
                {
                    players[p].CurrentBehaviour.OnPlayerStateChanged((PlayerStateChangedMessage)message);
                }
            }
        }
    }

    public void Cleanup(Context context) => game.fc.queue.Release();
}
