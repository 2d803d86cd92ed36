using Network;

namespace Halfcourt.Tests.Net;

public class TcpFrameTests
{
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
        Assert.False(TcpFrame.TryReadPayloadHeader(payload.AsSpan(0, 3), out _, out _));
    }
}
