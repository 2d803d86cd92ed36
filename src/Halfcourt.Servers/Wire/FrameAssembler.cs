using System.Buffers.Binary;
using Network;

namespace Halfcourt.LocalServers.Wire;

/// <summary>Cuts a TCP byte stream, however it was split across reads, into frame payloads.</summary>
public sealed class FrameAssembler
{
    /// <summary>Receives each whole frame (its first <c>frameLength</c> bytes in <c>frame</c>, length field
    /// included; the buffer is reused for the next one), or the bad length that ends the stream.</summary>
    public interface ISink
    {
        void OnFrame(byte[] frame, int frameLength);
        void OnBadLength(int length);
    }

    private readonly byte[] _buffer = new byte[TcpFrame.LengthSize + TcpFrame.MaxRecvPayload];
    private int _have;
    private int _need = TcpFrame.LengthSize;
    private bool _inBody;

    /// <summary>True once a bad length was seen; the stream cannot be resynchronised after that.</summary>
    public bool Broken { get; private set; }

    /// <summary>Feeds received bytes; whole payloads go to <paramref name="sink"/> in order.</summary>
    public void Feed(ReadOnlySpan<byte> data, ISink sink)
    {
        while (!data.IsEmpty && !Broken)
        {
            int take = Math.Min(_need - _have, data.Length);
            data[..take].CopyTo(_buffer.AsSpan(_have));
            _have += take;
            data = data[take..];
            if (_have < _need) return;

            if (!_inBody)
            {
                int payload = TcpFrame.PayloadLengthOf(_buffer);
                if (payload < 0)
                {
                    Broken = true;
                    sink.OnBadLength(BinaryPrimitives.ReadInt16LittleEndian(_buffer));
                    return;
                }
                _inBody = true;
                _need = TcpFrame.LengthSize + payload;
                if (payload > 0) continue;
            }
            sink.OnFrame(_buffer, _need);
            _inBody = false;
            _have = 0;
            _need = TcpFrame.LengthSize;
        }
    }
}
