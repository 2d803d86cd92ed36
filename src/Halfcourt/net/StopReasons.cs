namespace Network;

/// <summary>The texts that say why a TCP connection's receive chain ended; the error's text follows the prefixes.</summary>
public static class StopReasons
{
    public const string Recv0 = "recv 0";
    public const string EndRecvFailed = "end recv failed";
    public const string BeginRecvFailed = "begin recv failed:";
    public const string BeginConnectFailed = "beginConnect failed:";
}
