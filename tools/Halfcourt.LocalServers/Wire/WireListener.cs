using System.Net;
using System.Net.Sockets;

namespace Halfcourt.LocalServers.Wire;

/// <summary>Accepts client TCP connections on 127.0.0.1 and runs each as a <see cref="ServerConnection"/>.</summary>
public sealed class WireListener : IDisposable
{
    private readonly IWireHandler _handler;
    private readonly Func<HandshakeKeys> _keys;
    private readonly INetLog _log;
    private readonly string _name;
    private readonly List<ServerConnection> _connections = new();
    private readonly Lock _guard = new();
    private Socket? _listener;
    private int _accepted;

    /// <param name="keys">Seeds for each new connection, e.g. <see cref="HandshakeKeys.Random"/>.</param>
    public WireListener(string name, IWireHandler handler, Func<HandshakeKeys> keys, INetLog? log = null)
    {
        _name = name;
        _handler = handler;
        _keys = keys;
        _log = log ?? NetLog.Sink;
    }

    /// <summary>The port bound by <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    /// <summary>"127.0.0.1:port", the address a client connects to.</summary>
    public string Address => "127.0.0.1:" + Port;

    /// <summary>Binds 127.0.0.1 on <paramref name="port"/> (0: a free port the system picks) and starts accepting.</summary>
    public void Start(int port = 0)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        listener.Listen(64);
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _listener = listener;
        _ = AcceptLoop(listener);
    }

    public IReadOnlyList<ServerConnection> Connections
    {
        get
        {
            lock (_guard) return _connections.ToArray();
        }
    }

    private async Task AcceptLoop(Socket listener)
    {
        while (true)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            socket.NoDelay = true;
            int number = Interlocked.Increment(ref _accepted);
            var connection = new ServerConnection(socket, new Tracking(this), _keys(), _log, $"{_name}#{number}");
            lock (_guard) _connections.Add(connection);
            connection.Start();
        }
    }

    /// <summary>Stops accepting and closes every connection.</summary>
    public void Dispose()
    {
        _listener?.Dispose();
        _listener = null;
        foreach (ServerConnection connection in Connections) connection.Close();
    }

    // Forgets a connection once it has closed, then passes every call on.
    private sealed class Tracking(WireListener owner) : IWireHandler
    {
        public void OnReady(ServerConnection connection) => owner._handler.OnReady(connection);

        public void OnMessage(ServerConnection connection, ProtocolObject msg) => owner._handler.OnMessage(connection, msg);

        public void OnClosed(ServerConnection connection, string reason)
        {
            lock (owner._guard) owner._connections.Remove(connection);
            owner._handler.OnClosed(connection, reason);
        }
    }
}
