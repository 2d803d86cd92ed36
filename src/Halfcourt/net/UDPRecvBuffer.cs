using App;

namespace Network;

/// <summary>One received datagram, from the thread-safe pool. The buffer has room for one byte past
/// <see cref="MTU"/>, so that a datagram the platform would silently cut is seen as oversized and refused.</summary>
public sealed class UDPRecvBuffer : SafePooledObject
{
    public const int MTU = UDPSocket.MTU;

    public readonly byte[] Buffer = new byte[MTU + 1];

    /// <summary>Bytes received.</summary>
    public int DataLen;
}
