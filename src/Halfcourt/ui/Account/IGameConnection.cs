using Proto;

namespace UI;

/// <summary>The game server connection as the reconnection refresh uses it: a direct send, with no request table,
/// no send log line and no waiting page.</summary>
public interface IGameConnection
{
    void Send(ProtocolObject message);
}
