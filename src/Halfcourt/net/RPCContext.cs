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

    public bool IsTimeOut(float currTime) => Timeout > 0 && currTime - CreateTick > Timeout;
}
