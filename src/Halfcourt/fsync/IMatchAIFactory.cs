using FSKit.ECS;

namespace FSync;

/// <summary>
/// The computer players of a match: the match-wide AI component (one agent per seat) and the AI system, which the
/// driver adds last and which drives every seat whose input has <c>enableAI</c> set. The AI players fill it;
/// until they exist <see cref="StandInSeatAI"/> does.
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
    public static IMatchAIFactory Factory { get; set; } = StandInSeatAI.Factory;
}
