using Proto;

using System.Buffers.Binary;

namespace Network;

/// <summary>Datagram encoding shared by the client's channel and the local match server:
/// total length (2), message identifier (2), then the message's fields; no sequence number and no scramble.</summary>
public static class UdpDatagram
{
    public const int HeaderSize = 4;
    /// <summary>The largest datagram either side sends or takes.</summary>
    public const int MTU = 1472;

    /// <summary>Writes the datagram of <paramref name="msg"/> into the first <paramref name="maxLength"/> bytes
    /// of <paramref name="buffer"/>; returns its length, or −1 when the fields do not fit or fail to write.</summary>
    public static int Encode(OutputBitstream stream, byte[] buffer, int maxLength, ushort messageId, ProtocolObject msg)
    {
        stream.Init(ref buffer, Math.Min(maxLength, buffer.Length));
        if (!stream.WriteUInt16(0) || !stream.WriteUInt16(0) || !msg.Marshal(stream)) return -1;
        int length = stream.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(buffer, (ushort)length);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(2), messageId);
        return length;
    }

    /// <summary>Reads the header of a received datagram; false when it is shorter than the header or its
    /// length field disagrees with the bytes that arrived (a cut or garbled datagram).</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> datagram, out ushort messageId)
    {
        messageId = 0;
        if (datagram.Length < HeaderSize) return false;
        if (BinaryPrimitives.ReadUInt16LittleEndian(datagram) != datagram.Length) return false;
        messageId = BinaryPrimitives.ReadUInt16LittleEndian(datagram[2..]);
        return true;
    }
}
