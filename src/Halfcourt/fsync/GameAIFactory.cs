using Basketball.AI;
using FSKit.ECS;

namespace FSync;

/// <summary>The AI players of a match: one agent per seat on the singleton entity and the AI system that plays them.</summary>
public sealed class GameAIFactory : IMatchAIFactory
{
    public static readonly GameAIFactory Instance = new GameAIFactory();

    public Component? CreateComponent(int seatCount) => GameAIComponent.Create(seatCount);

    public ISystem CreateSystem() => new GameAISystem();
}
