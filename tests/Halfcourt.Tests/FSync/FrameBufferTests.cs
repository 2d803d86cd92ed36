using App;
using Basketball;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Proto;
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>Frames on the wire, their commands turned into seat inputs, and the tank they wait in.</summary>
[Collection(MatchCollection.Name)]
public sealed class FrameBufferTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly FrameComponent _fc = new(6);

    public FrameBufferTests()
    {
        CatalogueSchema.EnsureRegistry();
        _world = World.Use(_host.World);
        _host.Step(1.0);
    }

    public void Dispose()
    {
        _world.Dispose();
        _host.Dispose();
    }

    private static PlayerActionACK Action(int seat, sbyte dir, byte button, int time = 0)
    {
        var a = ProtocolObject.New<PlayerActionACK>();
        a.PlayerIndex = (byte)seat;
        a.Dir = dir;
        a.Button = button;
        a.Time = time;
        return a;
    }

    private static byte[] Bytes(FrameBuffer fb)
    {
        var oss = new OutputBitstream();
        oss.Init(256, true);
        Assert.True(fb.Marshal(oss));
        return oss.GetBytes()[..oss.Length];
    }

    private static (bool Ok, FrameBuffer Frame) Read(byte[] bytes)
    {
        var iss = new InputBitstream();
        iss.Init(ref bytes, bytes.Length);
        FrameBuffer fb = FrameBuffer.New();
        return (fb.Unmarshal(iss), fb);
    }

    [Fact]
    public void EmptyFrame_IsFiveBytes_AndNotValid()
    {
        FrameBuffer fb = ScriptedChannel.Frame(7);
        Assert.Equal(new byte[] { 7, 0, 0, 0, 0 }, Bytes(fb));
        Assert.False(fb.IsValid());
        Assert.Equal("7|0", fb.ToString());
        fb.Release();
    }

    [Fact]
    public void Frame_WithCommands_ReadsBackAsWritten_AndReleasingItReleasesThem()
    {
        var gm = ProtocolObject.New<GMCommandACK>();
        gm.Command = 3;
        gm.Arg1 = -9;
        gm.Arg2 = "速";
        FrameBuffer fb = ScriptedChannel.Frame(12, Action(2, -1, 0x13, 77), gm);
        byte[] bytes = Bytes(fb);
        Assert.Equal(new byte[] { 12, 0, 0, 0, 2, 0x23, 0xB2, 2, 0xFF, 0x13 }, bytes[..10]);

        (bool ok, FrameBuffer back) = Read(bytes);
        Assert.True(ok);
        Assert.Equal(12, back.FrameID);
        Assert.Equal(2, back.MsgCount);
        Assert.True(back.Equals(fb));
        var read = Assert.IsType<GMCommandACK>(back.Msg[1]);
        Assert.Equal("速", read.Arg2);

        fb.Release();
        Assert.Null(gm.objectPool);
        Assert.Equal(0, fb.FrameID);
        Assert.All(fb.Msg, m => Assert.Null(m));
        back.Release();
    }

    [Theory]
    [InlineData(new byte[] { 1, 0, 0 }, "frameid read failed")]
    [InlineData(new byte[] { 1, 0, 0, 0 }, "msgcount read failed")]
    [InlineData(new byte[] { 1, 0, 0, 0, 17 }, "msgcount read failed")]
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 0x23 }, "msgid read failed")]
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 1, 0 }, "msgid not found 1")]
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 0x23, 0xB2, 2 }, "cmd unmarshal failed")]
    public void Unmarshal_StopsAtTheFirstBadField_WithItsError(byte[] bytes, string error)
    {
        var lines = new List<string>();
        using (ThreadLog.Subscribe((_, line) => lines.Add(line)))
        {
            (bool ok, FrameBuffer fb) = Read(bytes);
            Assert.False(ok);
            fb.Release();
        }
        Assert.Contains(lines, l => l.Contains(error, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0xFF, true, true, true, true, true)]
    [InlineData(0x20, false, false, false, false, false)]
    [InlineData(0x15, true, false, true, false, true)]
    public void ActionButtons_AreTheLowFiveBits(byte button, bool a, bool b, bool c, bool d, bool e)
    {
        PlayerActionACK action = Action(1, 18, button);
        FrameBuffer.ExecuteCommand(_fc, 10, 0, action);
        Assert.Equal(new[] { a, b, c, d, e }, _fc.inputs[1].button);
        Assert.Equal(18, _fc.inputs[1].moveDir);
        action.Release();
    }

    [Fact]
    public void Action_DirectionByte255_IsNoDirection()
    {
        PlayerActionACK action = Action(3, unchecked((sbyte)0xFF), 0);
        FrameBuffer.ExecuteCommand(_fc, 10, 0, action);
        Assert.Equal(-1, _fc.inputs[3].moveDir);
        action.Release();
    }

    [Fact]
    public void Action_ForAnAISeat_ChangesNothing_ButTheLocalSeatsLatencyStillUpdates()
    {
        _fc.SetSeatAI(0, true);
        int now = Halfcourt.Engine.Timing.Clock.Current.TickCount;
        PlayerActionACK action = Action(0, 9, 0x1F, now - 45);
        FrameBuffer.ExecuteCommand(_fc, 10, 0, action);
        Assert.Equal(45, _fc.inputLatency);
        Assert.Equal(-1, _fc.inputs[0].moveDir);
        Assert.All(_fc.inputs[0].button, b => Assert.False(b));

        // Another seat's action leaves the local latency alone.
        PlayerActionACK other = Action(4, 9, 0, now - 500);
        FrameBuffer.ExecuteCommand(_fc, 10, 0, other);
        Assert.Equal(45, _fc.inputLatency);
        action.Release();
        other.Release();
    }

    [Fact]
    public void OfflineAndOnline_HandTheSeatToTheAIAndBack()
    {
        var off = ProtocolObject.New<PlayerOfflineACK>();
        off.PlayerIndex = 2;
        FrameBuffer.ExecuteCommand(_fc, 1, 0, off);
        Assert.True(_fc.inputs[2].enableAI);
        var on = ProtocolObject.New<PlayerOnlineACK>();
        on.PlayerIndex = 2;
        FrameBuffer.ExecuteCommand(_fc, 1, 0, on);
        Assert.False(_fc.inputs[2].enableAI);
        off.Release();
        on.Release();
    }

    /// <summary>A yes vote then a no vote of one seat at the given frames: a vote is taken 300 or more frames after the
    /// stamp of the last one taken (0 at the start), and stamped for the next frame; the others are logged repeats.</summary>
    [Theory]
    [InlineData(300, 500, 301, true, 1)]
    [InlineData(300, 600, 301, true, 1)]
    [InlineData(300, 601, 602, false, 0)]
    [InlineData(299, 299, 0, false, 2)]
    public void SurrenderVotes_AreTakenOncePer300Frames(int first, int second, int stamp, bool vote, int repeats)
    {
        var lines = new List<string>();
        using (ThreadLog.Subscribe((_, line) => lines.Add(line)))
        {
            Vote(5, first, true);
            Vote(5, second, false);
        }
        Assert.Equal(stamp, _fc.inputs[5].surrenderFrame);
        Assert.Equal(vote, _fc.inputs[5].surrenderVote);
        Assert.Equal(repeats, lines.Count(l => l.Contains("SurrenderVoteACK, player(5) repeat vote", StringComparison.Ordinal)));
    }

    [Fact]
    public void SurrenderVote_ForAnUnknownSeat_IsLoggedAndIgnored()
    {
        var lines = new List<string>();
        using (ThreadLog.Subscribe((_, line) => lines.Add(line)))
            Vote(6, 900, true);
        Assert.Contains(lines, l => l.Contains("SurrenderVoteACK, invalid player index 6", StringComparison.Ordinal));
    }

    private void Vote(int seat, int frame, bool result)
    {
        var vote = ProtocolObject.New<SurrenderVoteACK>();
        vote.PlayerIndex = (byte)seat;
        vote.Result = result;
        FrameBuffer.ExecuteCommand(_fc, frame, 0, vote);
        vote.Release();
    }

    [Fact]
    public void GMCommand_IsQueuedForTheNextStep()
    {
        var gm = ProtocolObject.New<GMCommandACK>();
        gm.Command = 4;
        gm.Arg1 = 8;
        gm.Arg2 = "x";
        FrameBuffer.ExecuteCommand(_fc, 1, 0, gm);
        Assert.Equal(1, _fc.queue.PendingCount);
        _fc.queue.Switch();
        var msg = Assert.IsType<GMCommandMessage>(_fc.queue[0]);
        Assert.Equal((4, 8, "x"), (msg.command, msg.arg1, msg.arg2));
        _fc.queue.Release();
        gm.Release();
    }

    private static GMCommandACK Gm(short command)
    {
        var gm = ProtocolObject.New<GMCommandACK>();
        gm.Command = command;
        gm.Arg1 = 0;
        gm.Arg2 = string.Empty;
        return gm;
    }

    [Fact]
    public void Equals_IgnoresOrderAndActionTime_ButNotTheDirection()
    {
        FrameBuffer a = ScriptedChannel.Frame(3, Action(1, 5, 2, 100), Gm(1));
        FrameBuffer b = ScriptedChannel.Frame(3, Gm(1), Action(1, 5, 2, 999));
        FrameBuffer c = ScriptedChannel.Frame(3, Gm(1), Action(1, 6, 2, 100));
        FrameBuffer d = ScriptedChannel.Frame(3, Gm(1));
        Assert.True(a.Equals(b));
        Assert.False(a.Equals(c));
        Assert.False(a.Equals(d));
        foreach (FrameBuffer fb in new[] { a, b, c, d }) fb.Release();
    }

    [Fact]
    public void Tank_FetchTakesTheFirstCopy_AndAddReusesTheEmptiedEntry()
    {
        var tank = new FrameBufferTank(2);
        FrameBuffer first = ScriptedChannel.Frame(4);
        FrameBuffer second = ScriptedChannel.Frame(4);
        FrameBuffer other = ScriptedChannel.Frame(5);
        tank.Add(first);
        tank.Add(second);
        tank.Add(other);
        Assert.Same(first, tank.FetchFrame(4));
        Assert.True(tank.Exists(4));
        Assert.Equal(2, tank.Count);
        FrameBuffer late = ScriptedChannel.Frame(9);
        tank.Add(late);
        Assert.Same(second, tank.FetchFrame(4));
        Assert.Same(other, tank.FetchFrame(5));
        Assert.Same(late, tank.FetchFrame(9));
        Assert.Null(tank.FetchFrame(9));
        Assert.Equal(0, tank.Count);
        foreach (FrameBuffer fb in new[] { first, second, other, late }) fb.Release();
    }
}
