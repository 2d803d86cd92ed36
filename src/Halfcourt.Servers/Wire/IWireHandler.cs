namespace Halfcourt.LocalServers.Wire;

/// <summary>What a server does with its connections. Called on the connection's receive thread.</summary>
public interface IWireHandler
{
    /// <summary>The handshake finished: the client's <c>ReadyACK</c> arrived with its session values.</summary>
    void OnReady(ServerConnection connection);

    /// <summary>A message after the handshake; the handler owns it and releases it.</summary>
    void OnMessage(ServerConnection connection, ProtocolObject msg);

    /// <summary>The connection ended, with the reason.</summary>
    void OnClosed(ServerConnection connection, string reason);
}
