using FSKit.ECS;

namespace Basketball;

/// <summary>Second logic system: collisions and combat between players.</summary>
public sealed class CombatSystem : IFixedUpdateSystem
{
    private readonly GameContext game;

    public CombatSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
    }
}
