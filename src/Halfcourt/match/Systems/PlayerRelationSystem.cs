using FSKit.ECS;

namespace Basketball;

/// <summary>Fourth logic system: distances and relations between pairs of players.</summary>
public sealed class PlayerRelationSystem : IFixedUpdateSystem
{
    private readonly GameContext game;

    public PlayerRelationSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
    }
}
