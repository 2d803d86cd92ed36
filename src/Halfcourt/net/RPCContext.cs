namespace Network;

/// <summary>One request that waits for its reply, kept by the long-connection messenger under
/// <see cref="ResponseType"/> until the reply comes, the request times out or the connection closes.</summary>
public sealed class RPCContext
{
    public Type RequestType = typeof(ProtocolObject);
    public Type ResponseType = typeof(ProtocolObject);
    /// <summary>Real-time seconds when the request was sent.</summary>
    public float CreateTick;
    /// <summary>Called with the reply; never on time-out or close.</summary>
    public Action<ProtocolObject>? OnResponse;
    /// <summary>Called instead when no reply comes: time-out or close (the caller's failure path).</summary>
    public Action? OnFailed;
    /// <summary>True once the waiting page was shown for this request.</summary>
    public bool OpBlockNotified;
    /// <summary>Seconds the reply may take; 0 or less: no limit.</summary>
    public float Timeout;
    /// <summary>The messenger's waiting-page threshold when the request was sent.</summary>
    public float OpBlockStartSec;
    /// <summary>How many messages the connection had queued when the request was sent: none of those is its reply.</summary>
    public long QueuedAtSend;

    /// <summary>A typed callback (<c>Request&lt;T&gt;</c>) and the shared adapter that calls it, so a typed request
    /// makes no closure; used when <see cref="OnResponse"/> is null.</summary>
    internal Delegate? TypedResponse;
    internal Action<Delegate, ProtocolObject>? TypedInvoke;

    public bool IsTimeOut(float currTime) => Timeout > 0 && currTime - CreateTick > Timeout;

    // Back to the messenger's free list: nothing of the request it served is kept alive.
    internal void Clear()
    {
        OnResponse = null;
        OnFailed = null;
        TypedResponse = null;
        TypedInvoke = null;
        OpBlockNotified = false;
    }
}
