using FSKit;
using Proto;

namespace Basketball.Game;

/// <summary>The lobby source before the client has set its own: no players, no default skills.</summary>
internal sealed class NoLobbyPlayers : ILobbyPlayerSource
{
    public static readonly NoLobbyPlayers Instance = new NoLobbyPlayers();

    public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info) => null;

    public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId) => null;

    public IReadOnlyList<ISkill> CreateDefaultSkills() => Array.Empty<ISkill>();

    public void InitForGame(ISkill skill, DFloat maxValue)
    {
    }
}
