using UI;

namespace Lobby.Matchmaking;

public sealed class UIMatchInviteView : PanelBase
{
}
