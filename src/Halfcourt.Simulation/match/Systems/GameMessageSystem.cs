using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Sixth logic system. Its fixed update makes the pending messages current and hands each, in order,
/// to the current match behaviour; the systems after it read the same messages in the same step.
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

        for (int i = 0; i < queue.Length; i++)
        {
            behaviour.OnMessage(queue[i]);
        }
    }

    public void Cleanup(Context context) => game.fc.queue.Release();
}
