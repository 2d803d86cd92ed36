using Network;
using Proto;

namespace UI;

/// <summary>The game connection as the reconnection refresh uses it: the game messenger's direct send.</summary>
public sealed class GameMessengerConnection(GameMessenger messenger) : IGameConnection
{
    public void Send(ProtocolObject message) => messenger.Send(message);
}
