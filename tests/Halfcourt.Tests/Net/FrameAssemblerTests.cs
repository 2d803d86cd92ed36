/*
 * Checks that `FrameAssembler` cuts a byte stream into the same frames however the bytes arrive,
 * and that a bad length ends the stream. `Sink` collects what the assembler reports, and `Stream`
 * supplies the sample bytes.
 */
using Halfcourt.LocalServers.Wire;

namespace Halfcourt.Tests.Net;

public class FrameAssemblerTests
{
    private sealed class Sink : FrameAssembler.ISink
    {
        public readonly List<byte[]> Frames = new();
        public int? BadLength;

        /// <summary>
        /// Copies just the first `frameLength` bytes: the array may be longer than the frame, and
        /// the copy stays as it is if the array is used again.
        /// </summary>
        public void OnFrame(byte[] frame, int frameLength) => Frames.Add(frame.AsSpan(0, frameLength).ToArray());

        public void OnBadLength(int length) => BadLength = length;
    }

    // Three frames: an empty payload, a short one and one of 300 bytes.
    private static byte[] Stream()
    {
        // Each frame opens with a little-endian 16-bit length that counts its own two bytes, so 02
        // 00 is a frame with nothing after the length.
        var bytes = new List<byte> { 0x02, 0x00, 0x07, 0x00, 0x38, 0x50, 0x00, 0x00, 0x00 };
        // 0x012E is 302: the two length bytes and the 300 that follow.
        bytes.AddRange([0x2E, 0x01]);
        for (int i = 0; i < 300; i++) bytes.Add((byte)i);
        return bytes.ToArray();
    }

    [Fact]
    public void Feed_SplitAtEveryByte_GivesTheSameFramesAsOneRead()
    {
        byte[] stream = Stream();
        var whole = new Sink();
        new FrameAssembler().Feed(stream, whole);

        // The cuts also fall between the two bytes of a length, so a half-read length has to
        // survive until the next `Feed`.
        for (int cut = 1; cut < stream.Length; cut++)
        {
            var split = new Sink();
            var assembler = new FrameAssembler();
            assembler.Feed(stream.AsSpan(0, cut), split);
            assembler.Feed(stream.AsSpan(cut), split);
            Assert.Equal(whole.Frames, split.Frames);
        }

        var bytewise = new Sink();
        var byteAssembler = new FrameAssembler();
        foreach (byte b in stream) byteAssembler.Feed([b], bytewise);
        Assert.Equal(whole.Frames, bytewise.Frames);

        Assert.Equal(3, whole.Frames.Count);
        Assert.Equal(new byte[] { 0x02, 0x00 }, whole.Frames[0]);
        Assert.Equal(new byte[] { 0x07, 0x00, 0x38, 0x50, 0x00, 0x00, 0x00 }, whole.Frames[1]);
        Assert.Equal(302, whole.Frames[2].Length);
    }

    [Theory]
    [InlineData(0x01, 0x00, 1)]
    [InlineData(0x00, 0x00, 0)]
    [InlineData(0x03, 0x40, 16387)]
    [InlineData(0x00, 0x80, -32768)]
    [InlineData(0xFF, 0xFF, -1)]
    public void Feed_BadLength_StopsTheStream(byte low, byte high, int reported)
    {
        var sink = new Sink();
        var assembler = new FrameAssembler();
        // A good frame, then the bad length, then another good frame that must not be delivered.
        // The length is read as signed, so 00 80 is reported as -32768. Values of 0 and 1 are too
        // small to cover the length field itself, and 16387 is refused as too large.
        assembler.Feed([0x07, 0x00, 0x38, 0x50, 0x00, 0x00, 0x00, low, high, 0x07, 0x00, 0x38, 0x50, 0x01, 0x00, 0x00], sink);
        Assert.True(assembler.Broken);
        Assert.Equal(reported, sink.BadLength);
        Assert.Single(sink.Frames);
    }
}
