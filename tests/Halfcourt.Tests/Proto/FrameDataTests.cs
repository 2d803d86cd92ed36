/*
 * Checks the bytes of FrameDataACK and FrameDataREQ and the messages UDPMsg creates for an id.
 * Read decodes a body while it collects the ProtoLog lines, so a test can compare the result and
 * the exact log text together. Replies get one-byte frames from NewAck, which makes a body one
 * count byte plus one byte per frame. A request carries another message behind its id, so decoding
 * it needs the registry that the constructor sets up.
 */
using App;
using Network;
using Proto;

namespace Halfcourt.Tests.Proto;

public class FrameDataTests
{
    /// <summary>A frame of one byte, enough to count what the message reads and writes.</summary>
    private sealed class OneByteFrame : IFrameBuffer
    {
        public byte Value;
        /// <summary>
        /// Passing on the stream's own result lets a missing byte or a full buffer fail the whole
        /// message.
        /// </summary>
        public bool Marshal(OutputBitstream oss) => oss.WriteUInt8(Value);
        public bool Unmarshal(InputBitstream iss) => iss.ReadUInt8(out Value);
        public void Release() { }
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each of them and has to
    /// bear being repeated.
    /// </summary>
    public FrameDataTests() => CatalogueSchema.EnsureRegistry();

    // The process's frame pool is the match's, set by whichever test started one: these messages take their own.
    private static FrameDataACK NewAck() => new() { Frames = static () => new OneByteFrame() };

    /// <summary>
    /// Unmarshal runs inside the using, so the capture covers the whole decode and ends before the
    /// caller sees the lines. The number of consumed bytes is dropped.
    /// </summary>
    private static (bool Ok, List<string> Lines) Read(ProtocolObject msg, byte[] body)
    {
        var lines = new List<string>();
        using (ProtoLog.Capture((line, _) => lines.Add(line)))
            return (CatalogueSchema.Unmarshal(msg, body, out _), lines);
    }

    [Fact]
    public void FrameDataACK_CountZero_IsOneZeroByte()
    {
        var ack = NewAck();
        Assert.Equal(new byte[] { 0 }, CatalogueSchema.Marshal(ack));
        Assert.True(Read(ack, [0]).Ok);
        Assert.Equal(0, ack.FrameCount);
        // The buffer keeps its 64 slots even with no frames; this length is the limit that a count
        // is checked against.
        Assert.Equal(64, ack.Buffer.Length);
    }

    [Fact]
    public void FrameDataACK_Count65_FailsWithTheLogLine()
    {
        // All 65 frame bytes are present after the count, so the refusal can only come from the
        // count exceeding 64 and not from a short body.
        var body = new byte[66];
        body[0] = 65;
        (bool ok, List<string> lines) = Read(NewAck(), body);

        Assert.False(ok);
        Assert.Equal(["frame count(65) > buffer.length(64)"], lines);
    }

    [Fact]
    public void FrameDataACK_Count64_IsAcceptedAndWrittenBack()
    {
        var body = new byte[65];
        body[0] = 64;
        // Each frame gets a different value (1 to 64), so frames stored or written in the wrong
        // order would show in the byte comparison.
        for (int i = 1; i < body.Length; i++) body[i] = (byte)i;
        var ack = NewAck();

        (bool ok, List<string> lines) = Read(ack, body);

        Assert.True(ok);
        Assert.Empty(lines);
        Assert.Equal(64, ack.FrameCount);
        Assert.Equal(body, CatalogueSchema.Marshal(ack));
    }

    [Fact]
    public void FrameDataACK_MissingCountOrFrame_Fails()
    {
        (bool ok, List<string> lines) = Read(NewAck(), []);
        // With an empty body even the count byte is missing, which has its own log line.
        Assert.False(ok);
        Assert.Equal(["frame count read failed"], lines);

        // The first frame was read, the second is missing: the frame taken goes back, nothing stays in the reply.
        var cut = NewAck();
        Assert.False(Read(cut, [2, 7]).Ok);
        Assert.Equal(0, cut.FrameCount);
        // Slot 0 had been filled with the frame of value 7, so a null there shows that the failed
        // read cleared it again.
        Assert.All(cut.Buffer, Assert.Null);
    }

    [Fact]
    public void FrameDataREQ_CarryingAnInput_IsTokenFrameIdThenTheCommand()
    {
        var input = new PlayerActionACK { PlayerIndex = 1, Dir = -1, Button = 3, Time = 5 };
        var req = new FrameDataREQ { Token = 0xAABBCCDD, FrameID = 2, Cmd = input };

        byte[] body = CatalogueSchema.Marshal(req);

        // Numbers are little-endian: Token 0xAABBCCDD becomes DDCCBBAA and FrameID 2 becomes
        // 02000000. 23B2 is the command's 16-bit id, 0xB223 or 45603, and the command's own bytes
        // follow with no length in between.
        Assert.Equal("DDCCBBAA" + "02000000" + "23B2" + Convert.ToHexString(CatalogueSchema.Marshal(input)), Convert.ToHexString(body));
        var read = new FrameDataREQ();
        Assert.True(Read(read, body).Ok);
        var cmd = Assert.IsType<PlayerActionACK>(read.Cmd);
        Assert.Equal((sbyte)-1, cmd.Dir);
        Assert.Equal(5, cmd.Time);
    }

    [Fact]
    public void FrameDataREQ_WithAnOtherCommand_ReadsThroughTheRegistryAfterLogging()
    {
        var req = new FrameDataREQ { Cmd = new EnterGameREQ { Newer = true } };
        var read = new FrameDataREQ();

        (bool ok, List<string> lines) = Read(read, CatalogueSchema.Marshal(req));

        Assert.True(ok);
        // Id 4105 is EnterGameREQ's. The log line does not mean failure: the id is not one UDPMsg
        // handles itself, so it is logged and then looked up in the registry, which knows it.
        Assert.Equal(["Unknown udp msgid: 4105"], lines);
        Assert.True(Assert.IsType<EnterGameREQ>(read.Cmd).Newer);
    }

    [Fact]
    public void FrameDataREQ_UnregisteredCommandOrNone_Fails()
    {
        (bool ok, List<string> lines) = Read(new FrameDataREQ(), Convert.FromHexString("00000000" + "00000000" + "0000"));
        // Token and FrameID read as zero, then command id 0 finds nothing in the registry either,
        // so there is no command to decode and the read fails.
        Assert.False(ok);
        Assert.Equal(["Unknown udp msgid: 0"], lines);

        var oss = new OutputBitstream();
        oss.Init(16, true);
        // Cmd is null here: a request without a command is refused on writing too.
        Assert.False(new FrameDataREQ().Marshal(oss));
    }

    [Theory]
    [InlineData(4569, typeof(RecoverFrameACK))]
    [InlineData(8427, typeof(GMCommandACK))]
    [InlineData(21012, typeof(FrameDataACK))]
    [InlineData(45603, typeof(PlayerActionACK))]
    [InlineData(48744, typeof(PlayerOfflineACK))]
    [InlineData(49312, typeof(RTTConfirmACK))]
    [InlineData(64362, typeof(PlayerOnlineACK))]
    public void UDPMsg_FrameChannelIds_ComeFromTheSecondPoolFamily(int id, Type type)
    {
        var lines = new List<string>();
        ProtocolObject? msg;
        using (ProtoLog.Capture((line, _) => lines.Add(line)))
            msg = UDPMsg.CreateMessageByID((ushort)id);

        Assert.IsType(type, msg);
        Assert.Empty(lines);
        // The pool's class is compared by its runtime name, where `1 marks one type parameter.
        // Renaming the class still compiles but fails here.
        Assert.Equal("SafeObjectPool2`1", msg!.objectPool!.GetType().Name);
        // The message came out of a pool shared by the process, so it is handed back.
        msg.Release();
    }

    [Fact]
    public void UDPMsg_OtherIds_AreLoggedAndTakenFromTheRegistry()
    {
        var lines = new List<string>();
        ProtocolObject? req, none;
        using (ProtoLog.Capture((line, _) => lines.Add(line)))
        {
            // 59181 is registered for FrameDataREQ but is not an id UDPMsg handles itself, so the
            // message comes from the registry's MessagePool. Id 1 is in neither place and gives
            // null. Both are logged.
            req = UDPMsg.CreateMessageByID(59181);
            none = UDPMsg.CreateMessageByID(1);
        }

        Assert.IsType<FrameDataREQ>(req);
        Assert.IsType<MessagePool<FrameDataREQ>>(req!.objectPool);
        Assert.Null(none);
        Assert.Equal(["Unknown udp msgid: 59181", "Unknown udp msgid: 1"], lines);
        req.Release();
    }

    [Fact]
    public void FrameDataREQ_CutAtEveryByte_FailsToRead()
    {
        byte[] body = CatalogueSchema.Marshal(new FrameDataREQ { Token = 1, FrameID = 2, Cmd = new PlayerActionACK { Time = 3 } });
        // Lengths 0 to body.Length - 1 are tried, so the complete body, which would succeed, is
        // left out.
        for (int cut = 0; cut < body.Length; cut++)
        {
            var req = new FrameDataREQ();
            Assert.False(Read(req, body.AsSpan(0, cut).ToArray()).Ok, $"read {cut} of {body.Length} bytes");
            // A cut inside the command's own bytes can leave a command already created, which then
            // goes back to its pool. Earlier cuts leave Cmd null, hence the conditional call.
            req.Cmd?.Release();
        }
    }
}
