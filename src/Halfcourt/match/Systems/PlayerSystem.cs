using FSKit.ECS;

namespace Basketball;

/// <summary>Third logic system: every player's input, state switch and action step.</summary>
public sealed class PlayerSystem : IFixedUpdateSystem
{
    private readonly GameContext game;

    public PlayerSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
    }
}
