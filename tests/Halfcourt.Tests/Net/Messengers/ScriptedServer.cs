using Proto;
using Halfcourt.LocalServers.Wire;

namespace Halfcourt.Tests.Net.Messengers;

/// <summary>A loopback server whose answers each test writes: pings are answered unless switched off,
/// every other message goes to <see cref="OnRequest"/> (or is only recorded).</summary>
internal sealed class ScriptedServer : IWireHandler, IDisposable
{
    private readonly WireListener _listener;
    private readonly List<string> _received = new();
    private volatile ServerConnection? _last;
    private int _readyCount;

    public ScriptedServer()
    {
        _listener = new WireListener("Scripted", this, HandshakeKeys.Random, new CapturingNetLog());
        _listener.Start();
    }

    public string Address => _listener.Address;
    public volatile bool AnswerPings = true;
    public ulong ServerTime = 1_700_000_000;
    public Action<ServerConnection, ProtocolObject>? OnRequest;
    public ServerConnection? Last => _last;
    public int ReadyCount => Volatile.Read(ref _readyCount);

    public string[] Received
    {
        get { lock (_received) return _received.ToArray(); }
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (string r in Received) if (r == name) n++;
        return n;
    }

    public void OnReady(ServerConnection connection)
    {
        _last = connection;
        Interlocked.Increment(ref _readyCount);
    }

    public void OnMessage(ServerConnection connection, ProtocolObject msg)
    {
        lock (_received) _received.Add(msg.GetType().Name);
        if (msg is PingACK ping)
        {
            if (AnswerPings)
            {
                var pong = ProtocolObject.New<PingACK>();
                pong.Time = ping.Time;
                pong.ServerTime = ServerTime;
                connection.Send(pong);
            }
            msg.Release();
            return;
        }
        OnRequest?.Invoke(connection, msg);
        msg.Release();
    }

    public void OnClosed(ServerConnection connection, string reason)
    {
    }

    /// <summary>Waits (bounded) until <paramref name="count"/> connections have finished their handshake here:
    /// the client is ready as soon as it has sent its <c>ReadyACK</c>, before this side has read it.</summary>
    public void WaitForReady(int count) =>
        Poll.Until(() => ReadyCount >= count, $"{count} handshakes at the server (now {ReadyCount})");

    /// <summary>Sends to the last connection that finished its handshake.</summary>
    public void Push(ProtocolObject msg)
    {
        ServerConnection? c = _last;
        if (c == null) msg.Release();
        else c.Send(msg);
    }

    public void Dispose() => _listener.Dispose();
}
