/*
 * Pins the exact bytes of the TCP frame and the UDP datagram. Both start with a little-endian
 * length that counts itself, then a message identifier; the TCP frame adds a sequence number and a
 * flag byte before the fields. The encoding tests get a message from Sample, look up its
 * identifier by type and compare only the written part of the buffer with the expected hex.
 */
using Network;
using Proto;

namespace Halfcourt.Tests.Net;

public class TcpFrameTests
{
    /// <summary>
    /// The length includes its own two bytes, so 07 00 gives 7 - 2 = 5. 02 40 is 0x4002 = 16386,
    /// giving 16384, the largest payload accepted; one more yields -1, while 0 is a valid empty
    /// payload.
    /// </summary>
    [Theory]
    [InlineData(0x00, 0x00, -1)]
    [InlineData(0x01, 0x00, -1)]
    [InlineData(0x02, 0x00, 0)]
    [InlineData(0x07, 0x00, 5)]
    [InlineData(0x02, 0x40, 16384)]
    [InlineData(0x03, 0x40, -1)]
    [InlineData(0xFF, 0x7F, -1)]
    [InlineData(0x00, 0x80, -1)]
    [InlineData(0xFF, 0xFF, -1)]
    public void PayloadLengthOf_RefusesLengthsBelowTwoAndPayloadsOverTheBound(byte low, byte high, int expected)
    {
        Assert.Equal(expected, TcpFrame.PayloadLengthOf([low, high]));
    }

    [Fact]
    public void PayloadHeader_IsIdentifierSequenceAndFlag()
    {
        byte[] payload = new byte[5];
        TcpFrame.WritePayloadHeader(payload, 20536, 0xFFFF);
        Assert.Equal(new byte[] { 0x38, 0x50, 0xFF, 0xFF, 0x00 }, payload);
        Assert.True(TcpFrame.TryReadPayloadHeader(payload, out ushort id, out ushort ser));
        Assert.Equal((20536, 0xFFFF), (id, ser));
        // Three bytes hold the identifier but cut the sequence number short, so the read must
        // fail.
        Assert.False(TcpFrame.TryReadPayloadHeader(payload.AsSpan(0, 3), out _, out _));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a name and the message is built
    /// here.
    /// </summary>
    private static ProtocolObject Sample(string name) => name switch
    {
        "HandShakeREQ" => new HandShakeREQ(),
        "PingACK" => new PingACK { Time = 1000, ServerTime = 0 },
        "LoginREQ" => new LoginREQ { Token = "abc" },
        "UDPDetectACK" => new UDPDetectACK(),
        "RTTConfirmACK" => new RTTConfirmACK { Token = 1, Time = 1.0f, FrameID = 99 },
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The PingACK length 0x17 is 23: 2 for itself, 5 of header and two 8-byte times. A string has
    /// a two-byte count before its characters.
    /// </summary>
    [Theory]
    [InlineData("HandShakeREQ", 0, "07 00 38 50 00 00 00")]
    [InlineData("PingACK", 0xFFFF, "17 00 C6 4F FF FF 00 E8 03 00 00 00 00 00 00 00 00 00 00 00 00 00 00")]
    [InlineData("LoginREQ", 2, "0C 00 8A 64 02 00 00 03 00 61 62 63")]
    public void Encode_TcpFrame_HasLengthIdentifierSequenceFlagAndFields(string message, int sequence, string hex)
    {
        WireSetup.EnsureRegistry();
        ProtocolObject msg = Sample(message);
        byte[] frame = new byte[TcpFrame.MaxSendFrame];
        int length = TcpFrameCodec.Encode(new OutputBitstream(), frame, TcpFrame.MaxSendPayload, MessageMeta.GetMsgIDByType(msg.GetType()), (ushort)sequence, msg);
        Assert.Equal(Convert.FromHexString(hex.Replace(" ", "")), frame.AsSpan(0, length).ToArray());
    }

    /// <summary>
    /// The second length, 16, is 4 bytes of header and three 4-byte fields.
    /// </summary>
    [Theory]
    [InlineData("UDPDetectACK", "04 00 3A 05")]
    [InlineData("RTTConfirmACK", "10 00 A0 C0 01 00 00 00 00 00 80 3F 63 00 00 00")]
    public void Encode_Datagram_HasLengthIdentifierAndFields(string message, string hex)
    {
        WireSetup.EnsureRegistry();
        ProtocolObject msg = Sample(message);
        byte[] datagram = new byte[UDPSocket.MTU];
        int length = UdpDatagram.Encode(new OutputBitstream(), datagram, UDPSocket.MTU, MessageMeta.GetMsgIDByType(msg.GetType()), msg);
        Assert.Equal(Convert.FromHexString(hex.Replace(" ", "")), datagram.AsSpan(0, length).ToArray());
        Assert.True(UdpDatagram.TryReadHeader(datagram.AsSpan(0, length), out ushort id));
        Assert.Equal(msg.MessageID, id);
    }
}
