using UI;

namespace Lobby.Matchmaking;

public sealed class UIMatchTimeView : PanelBase
{
}
