using FSKit;
using Proto;

namespace Basketball.Game;

/// <summary>
/// Where the player data gets its lobby players and skills: the lobby player of a seat record, the robot
/// player of an AI seat, the table's default skills and a skill's match preparation.
/// </summary>
public interface ILobbyPlayerSource
{
    /// <summary>The lobby player of a record; null (logged) when the player table lacks its row.</summary>
    IMatchLobbyPlayer? CreatePlayer(PlayerInfo info);

    /// <summary>The robot player of an AI seat; null (logged) when its player, profile or attribute row is missing.</summary>
    IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId);

    /// <summary>Fresh default skills of the skill table, in table order.</summary>
    IReadOnlyList<ISkill> CreateDefaultSkills();

    /// <summary>Prepares a score skill's distances for the match (−1 for jump shots).</summary>
    void InitForGame(ISkill skill, DFloat maxValue);
}
