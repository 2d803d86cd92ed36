using FSKit;

namespace Basketball;

/// <summary>What the simulation asks of the match manager that runs it; the driver's manager implements it.</summary>
public interface IMatchManager
{
    /// <summary>The match runs as an AI battle.</summary>
    bool IsAIBattleState { get; }

    /// <summary>The running game is a tutorial.</summary>
    bool IsGuideGame { get; }

    /// <summary>An AI battle's shot rate in percent for a score type, shot-bar colour index and disturbance.</summary>
    DFloat GetAIBattleHitRate(PlayerComponent player, ScoreType scoreType, int colorIndex, bool disturbed);
}
