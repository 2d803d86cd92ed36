/*
 * Queues connections and close reasons so that a test can watch them from its own thread, and
 * deals with each message by echoing or releasing it.
 */
using System.Collections.Concurrent;
using Halfcourt.LocalServers.Wire;
using Proto;

namespace Halfcourt.Tests.Net;

/// <summary>A server handler that sends every message straight back, or counts it when told to keep it.</summary>
internal sealed class EchoHandler : IWireHandler
{
    public readonly ConcurrentQueue<ServerConnection> Ready = new();
    public readonly ConcurrentQueue<string> Closed = new();
    public bool Echo = true;
    public Action<ServerConnection, ProtocolObject>? OnEach;

    public void OnReady(ServerConnection connection) => Ready.Enqueue(connection);

    public void OnMessage(ServerConnection connection, ProtocolObject msg)
    {
        // Runs before the message is sent or released, while its fields can still be read.
        OnEach?.Invoke(connection, msg);
        // The message goes one way only: passed to `Send`, or released here.
        if (Echo) connection.Send(msg);
        else msg.Release();
    }

    public Action<string>? OnClose;

    public void OnClosed(ServerConnection connection, string reason)
    {
        Closed.Enqueue(reason);
        OnClose?.Invoke(reason);
    }
}
