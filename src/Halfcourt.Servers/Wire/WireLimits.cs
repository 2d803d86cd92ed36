namespace Halfcourt.LocalServers.Wire;

/// <summary>How long a server keeps a connection that does not do its part, and how much it queues for a peer
/// that does not read.</summary>
public sealed class WireLimits
{
    /// <summary>A connection whose client has not finished the handshake (request, then <c>ReadyACK</c>) by then is closed.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A connection from which nothing arrived for this long is closed (the client pings every few
    /// seconds, but not while a scene loads).</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>A send that has made no progress for this long (the peer stopped reading) closes the connection.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Bytes queued for one peer at most; more closes the connection.</summary>
    public int MaxQueuedSendBytes { get; init; } = 1 << 20;

    /// <summary>How often the listener looks for connections past these limits; <see cref="Timeout.InfiniteTimeSpan"/>:
    /// never by itself (a test that moves the clock by hand calls <see cref="WireListener.Sweep"/>).</summary>
    public TimeSpan SweepInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Input frames one connection may send per second on average (0: no limit); past it, its reads wait.</summary>
    public double InputFramesPerSecond { get; init; } = 400;

    /// <summary>Input frames one connection may send at once before its rate holds.</summary>
    public int InputBurst { get; init; } = 2000;

    public static readonly WireLimits Default = new();
}
