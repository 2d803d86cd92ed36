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
    private readonly WireLimits _limits;
    private readonly TimeProvider _time;
    private readonly LogFlood _acceptFlood;
    private volatile Socket? _listener;
    private ITimer? _sweep;
    private volatile bool _stopped;
    private int _accepted;

    /// <param name="keys">Seeds for each new connection, e.g. <see cref="HandshakeKeys.Random"/>.</param>
    /// <param name="limits">Handshake, idle and send limits of the connections (<see cref="WireLimits.Default"/>).</param>
    /// <param name="time">The clock the limits are measured on.</param>
    public WireListener(string name, IWireHandler handler, Func<HandshakeKeys> keys, INetLog? log = null,
        WireLimits? limits = null, TimeProvider? time = null)
    {
        _name = name;
        _handler = handler;
        _keys = keys;
        _log = log ?? NetLog.Sink;
        _limits = limits ?? WireLimits.Default;
        _time = time ?? TimeProvider.System;
        _acceptFlood = new LogFlood(_time);
    }

    /// <summary>Pause before accepting again after an accept failed (for example, the process is out of file handles).</summary>
    public static readonly TimeSpan AcceptRetryDelay = TimeSpan.FromMilliseconds(50);

    // Test seams: asked before each accept, an exception returned is raised as if the accept had failed; handed
    // to each new connection, true kills it at that point of its start.
    internal Func<Exception?>? AcceptFault;
    internal Func<ServerConnection, ServerConnection.FaultPoint, bool>? ConnectionFault;

    /// <summary>The port bound by <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    /// <summary>"127.0.0.1:port", the address a client connects to.</summary>
    public string Address => "127.0.0.1:" + Port;

    /// <summary>Binds 127.0.0.1 on <paramref name="port"/> (0: a free port the system picks) and starts accepting.</summary>
    public void Start(int port = 0)
    {
        Listen(port);
        // Always on the real clock: the sweep only reads the limits' clock, which tests move by hand.
        _sweep = TimeProvider.System.CreateTimer(static o => ((WireListener)o!).Sweep(), this, _limits.SweepInterval, _limits.SweepInterval);
    }

    private void Listen(int port)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        listener.Listen(64);
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _listener = listener;
        // Its own thread, as the connections' reads are: a test process's busy thread pool must not hold up a
        // client's connect for seconds.
        new Thread(() => AcceptOn(listener)) { IsBackground = true, Name = _name + " accept" }.Start();
    }

    /// <summary>Stops accepting (new connects are refused) and keeps the open connections; <see cref="Resume"/>
    /// listens on the same port again. For tests of a server that is briefly away.</summary>
    internal void Pause()
    {
        Socket? listener = _listener;
        _listener = null;
        listener?.Dispose();
    }

    internal void Resume() => Listen(Port);

    /// <summary>Closes the connections past their limits (handshake, idle, stuck send); returns how many.</summary>
    public int Sweep()
    {
        int closed = 0;
        foreach (ServerConnection connection in Connections)
            if (connection.Sweep()) closed++;
        SummariseCloses();
        return closed;
    }

    // Close lines by reason, across all connections: many clients dropped at once for one cause (a crowd that does
    // not read, a flood of connects) make one line and a count per interval, not one line each.
    private readonly Dictionary<string, LogFlood> _closeFloods = new(StringComparer.Ordinal);
    private const int MaxCloseKinds = 32;
    private const string OtherCloseKind = "other reasons";

    private void LogClosed(ServerConnection connection, string reason)
    {
        int held;
        lock (_closeFloods)
        {
            // Reasons come from a small set, but some carry a socket error's text: past a bound they share one count.
            string kind = _closeFloods.ContainsKey(reason) || _closeFloods.Count < MaxCloseKinds ? reason : OtherCloseKind;
            if (!_closeFloods.TryGetValue(kind, out LogFlood? flood)) _closeFloods[kind] = flood = new LogFlood(_time);
            if (!flood.Allow(out held)) return;
        }
        _log.Log($"{connection.Name} closed: {LogText.Escape(reason)}" + LogFlood.HeldText(held));
    }

    // The counts held back, once their interval is over, so a burst of closes is summed up even if no more follow.
    private void SummariseCloses()
    {
        List<(string Kind, int Held)>? due = null;
        lock (_closeFloods)
        {
            foreach (var (kind, flood) in _closeFloods)
                if (flood.TakeHeld(out int held)) (due ??= new()).Add((kind, held));
        }
        if (due == null) return;
        foreach (var (kind, held) in due) _log.Log($"{_name}: {held} more connections closed: {LogText.Escape(kind)}");
    }

    public IReadOnlyList<ServerConnection> Connections
    {
        get
        {
            lock (_guard) return _connections.ToArray();
        }
    }

    // Nothing may escape the accept thread, or the process ends.
    private void AcceptOn(Socket listener)
    {
        try
        {
            AcceptLoop(listener);
        }
        catch (Exception e)
        {
            _log.LogError($"{_name} stopped accepting: {e.GetType().Name}: {e.Message}");
        }
    }

    private void AcceptLoop(Socket listener)
    {
        while (true)
        {
            Socket socket;
            try
            {
                Exception? fault = AcceptFault?.Invoke();
                if (fault != null) throw fault;
                socket = listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Disposed or paused: this listening socket is done with.
                if (_stopped || !ReferenceEquals(listener, _listener)) return;
                // A failed accept (out of file handles, a connection reset before it was taken) must not end the
                // loop: the port would never accept again. Logged once per interval, then tried again shortly.
                if (_acceptFlood.Allow(out int held)) _log.LogError($"{_name} accept failed: {e.Message}; trying again" + LogFlood.HeldText(held));
                Thread.Sleep(AcceptRetryDelay);
                continue;
            }
            if (_stopped)
            {
                socket.Dispose();
                return;
            }
            socket.NoDelay = true;
            int number = Interlocked.Increment(ref _accepted);
            var connection = new ServerConnection(socket, new Tracking(this), _keys(), _log, $"{_name}#{number}", _limits, _time)
            {
                Fault = ConnectionFault,
            };
            lock (_guard) _connections.Add(connection);
            if (_stopped)
            {
                // Dispose ran while this one was being accepted.
                connection.Close("server stopped");
                return;
            }
            connection.Start();
        }
    }

    /// <summary>Stops accepting and closes every connection.</summary>
    public void Dispose()
    {
        _stopped = true;
        _sweep?.Dispose();
        _sweep = null;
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
            owner.LogClosed(connection, reason);
            owner._handler.OnClosed(connection, reason);
        }
    }
}
