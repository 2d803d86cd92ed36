using Proto;

using System.Buffers.Binary;

namespace Network;

/// <summary>Frame encoding shared by the client's connection and the local servers: the whole frame is
/// written into one buffer (length field, payload header, fields), then the payload is scrambled in place.</summary>
public static class TcpFrameCodec
{
    /// <summary>Writes the frame of <paramref name="msg"/> into <paramref name="frame"/>; returns the frame's
    /// length, or −1 when the fields do not fit in <paramref name="maxPayload"/> bytes or fail to write.</summary>
    public static int Encode(OutputBitstream stream, byte[] frame, int maxPayload, ushort messageId, ushort sequence, ProtocolObject msg)
    {
        stream.Init(ref frame, Math.Min(frame.Length, maxPayload + TcpFrame.LengthSize));
        stream.Skip(TcpFrame.LengthSize);
        if (!stream.WriteUInt16(messageId) || !stream.WriteUInt16(sequence) || !stream.WriteUInt8(0) || !msg.Marshal(stream))
            return -1;
        int total = stream.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)total);
        return total;
    }

    /// <summary>Scrambles the payload of a frame already encoded in <paramref name="frame"/>, stepping the key.</summary>
    public static void Seal(Span<byte> frame, ref uint key) => Scramble.Encipher(ref key, frame[TcpFrame.LengthSize..]);
}
