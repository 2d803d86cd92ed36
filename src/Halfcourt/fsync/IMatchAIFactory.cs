using FSKit.ECS;

namespace FSync;

/// <summary>
/// The computer players of a match: the match-wide AI component (one agent per seat) and the AI system, which the
/// driver adds last and which drives every seat whose input has <c>enableAI</c> set: the AI players
/// (<see cref="GameAIFactory"/>); <see cref="StandInSeatAI"/> is the simple stand-in tests may still choose.
/// </summary>
public interface IMatchAIFactory
{
    /// <summary>The AI component for the singleton entity, or null when the AI keeps its state elsewhere.</summary>
    Component? CreateComponent(int seatCount);

    ISystem CreateSystem();
}

/// <summary>Where the drivers get their AI.</summary>
public static class MatchAI
{
    public static IMatchAIFactory Factory { get => ScopedFactory.Value; set => ScopedFactory.Value = value; }
    private static readonly App.Scoped<IMatchAIFactory> ScopedFactory = new(static () => GameAIFactory.Instance, inherit: true);
}
