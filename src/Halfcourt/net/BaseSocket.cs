using System.Globalization;
using System.Net.Sockets;

namespace Network;

/// <summary>Common base of the client's connections: a name and an address, and a locked queue of
/// received messages that socket threads fill and the main thread drains.</summary>
public class BaseSocket : IChannel
{
    protected Thread? _recvthread;
    protected Socket? _conn;
    protected readonly Queue<ProtocolObject> _msgQueue = new();
    protected readonly Lock _msgQueueGuard = new();

    /// <summary>The host, a colon and the decimal port.</summary>
    public string Address { get; set; } = string.Empty;

    /// <summary>Name used in log lines ("Game", "Login", "PVP", ...).</summary>
    public string Name { get; set; } = string.Empty;

    private INetLog? _log;

    /// <summary>The log of this connection; the shared <see cref="NetLog.Sink"/> unless one is set.</summary>
    public INetLog Logger
    {
        get => _log ?? NetLog.Sink;
        set => _log = value;
    }

    public virtual void Send(ProtocolObject msg)
    {
    }

    public virtual ProtocolObject? Recv() => null;

    // Messages ever queued and ever taken off the queue (read or cleared): the n-th taken is the n-th queued, so a
    // reply can be told from one that was already waiting when its request went out.
    private long _queued, _taken;

    /// <summary>How many messages have been queued so far.</summary>
    protected long QueuedTotal
    {
        get { lock (_msgQueueGuard) return _queued; }
    }

    /// <summary>How many messages have been taken off the queue so far (the last one taken is number
    /// <see cref="TakenCount"/> of <see cref="QueuedTotal"/>).</summary>
    protected long TakenCount
    {
        get { lock (_msgQueueGuard) return _taken; }
    }

    /// <summary>Whether a received message waits on the queue, not yet taken.</summary>
    internal bool HasWaitingMessages
    {
        get { lock (_msgQueueGuard) return _taken < _queued; }
    }

    /// <summary>The next queued message, or none. Callers hold <see cref="_msgQueueGuard"/>.</summary>
    protected ProtocolObject? DequeueLocked()
    {
        if (_msgQueue.Count == 0) return null;
        _taken++;
        return _msgQueue.Dequeue();
    }

    public virtual void PushMessage(ProtocolObject msg)
    {
        lock (_msgQueueGuard)
        {
            _msgQueue.Enqueue(msg);
            _queued++;
        }
    }

    public virtual void ClearQueue()
    {
        lock (_msgQueueGuard)
        {
            while (DequeueLocked() is { } dropped) dropped.Release();
        }
    }

    public virtual void Start()
    {
    }

    public virtual void Stop()
    {
    }

    public virtual void Update()
    {
    }

    /// <summary>Splits "host:port": at least two parts, the host first and the port second in decimal.
    /// On failure the host is empty, the port 0 and the result false.</summary>
    public static bool SpliteAddress(string? address, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        if (string.IsNullOrEmpty(address)) return false;
        string[] parts = address.Split(':');
        if (parts.Length < 2) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) || parsed > 65535)
            return false;
        host = parts[0];
        port = parsed;
        return true;
    }
}
