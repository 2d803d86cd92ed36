using Proto;
using Table;

namespace Basketball.Game;

/// <summary>
/// The lobby's players for an offline match: a computer seat takes its AI profile when the tables have one, and
/// otherwise plays the table player with the player row's own attributes, so an offline match needs no AI rows.
/// </summary>
public sealed class TablePlayerSource : ILobbyPlayerSource
{
    private readonly ILobbyPlayerSource _lobby;
    private readonly DesignCombine _tables;

    public TablePlayerSource(ILobbyPlayerSource lobby, DesignCombine tables)
    {
        _lobby = lobby;
        _tables = tables;
    }

    public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info) => _lobby.CreatePlayer(info);

    public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId) =>
        _tables._AIAgentByID.TryGetValue(aiId, out AIAgentDefine? agent) && _tables._AIAttributeByID.ContainsKey(agent.AIAttrID)
            ? _lobby.CreateAIPlayer(info, aiId)
            : _lobby.CreatePlayer(info);

    public IReadOnlyList<ISkill> CreateDefaultSkills() => _lobby.CreateDefaultSkills();

    public void InitForGame(ISkill skill, DFloat maxValue) => _lobby.InitForGame(skill, maxValue);
}
