namespace Network;

/// <summary>The texts that say why a TCP connection ended; the error's text or the numbers follow the prefixes.</summary>
public static class StopReasons
{
    public const string Recv0 = "recv 0";
    public const string EndRecvFailed = "end recv failed";
    public const string BeginRecvFailed = "begin recv failed:";
    public const string BeginConnectFailed = "beginConnect failed:";
    public const string SendFailed = "send failed: ";
    public const string SendTimedOut = "send timed out: ";
    public const string SendQueueFull = "send queue full: ";
    public const string RecvQueueFull = "receive queue full: ";
}
