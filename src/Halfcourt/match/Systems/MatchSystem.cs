using FSKit.ECS;

namespace Basketball;

/// <summary>First logic system: advances the match state chain and ticks the current match behaviour.</summary>
public sealed class MatchSystem : IInitializeSystem, IFixedUpdateSystem
{
    private readonly GameContext game;

    public MatchSystem(GameContext context) => game = context;

    public void Initialize(Context context)
    {
    }

    public void FixedUpdate(Context context)
    {
    }
}
