using UI;

namespace Lobby.Matchmaking;

/// <summary>The squad room ("SelectFight_GroupMatch").</summary>
public sealed partial class UIMatchRoom : PanelBase
{
}
