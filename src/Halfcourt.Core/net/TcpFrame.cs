using System.Buffers.Binary;

namespace Network;

/// <summary>Layout and limits of a TCP frame: a 2-byte total length (counting itself), then the payload:
/// message identifier, sequence number, a flag byte and the message's fields. The length is never
/// scrambled; the payload is once both keys are installed.</summary>
public static class TcpFrame
{
    public const int LengthSize = 2;

    /// <summary>Identifier (2), sequence number (2) and flag byte (1) at the start of the payload.</summary>
    public const int PayloadHeaderSize = 5;

    public const int MaxSendFrame = 4096;
    public const int MaxSendPayload = MaxSendFrame - LengthSize;
    public const int MaxRecvPayload = 16384;

    /// <summary>Writes the payload header (identifier, sequence number, flag 0) at the start of <paramref name="payload"/>.</summary>
    public static void WritePayloadHeader(Span<byte> payload, ushort messageId, ushort sequence)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(payload, messageId);
        BinaryPrimitives.WriteUInt16LittleEndian(payload[2..], sequence);
        payload[4] = 0;
    }

    /// <summary>Reads identifier and sequence number; false when the payload is too short for them.</summary>
    public static bool TryReadPayloadHeader(ReadOnlySpan<byte> payload, out ushort messageId, out ushort sequence)
    {
        if (payload.Length < 4)
        {
            messageId = 0;
            sequence = 0;
            return false;
        }
        messageId = BinaryPrimitives.ReadUInt16LittleEndian(payload);
        sequence = BinaryPrimitives.ReadUInt16LittleEndian(payload[2..]);
        return true;
    }

    /// <summary>The payload length a length field announces, or −1 when the field is below 2 or the
    /// payload would exceed <see cref="MaxRecvPayload"/>; the field is read as signed, so 0x8000 and up are refused.</summary>
    public static int PayloadLengthOf(ReadOnlySpan<byte> lengthField)
    {
        int total = BinaryPrimitives.ReadInt16LittleEndian(lengthField);
        int payload = total - LengthSize;
        return total < LengthSize || payload > MaxRecvPayload ? -1 : payload;
    }
}
