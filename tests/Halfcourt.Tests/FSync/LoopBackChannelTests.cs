/*
 * Exercises LocalUDPChannel and LocalTCPChannel by sending messages in, advancing game time with
 * Tick and reading back what Recv gives. Nothing is numbered until a first input arrives; after
 * that each elapsed interval gives one frame with the newest input first and any game commands
 * behind it. Input and Frames are the two ends of that path, and _received keeps what was
 * delivered until Dispose gives it back. Pool counts are part of what is checked, so each message
 * needs one clear owner.
 */
using App;
using FSync;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Proto;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The loop-back channels of a match without a server: frames numbered in game time, probes echoed.</summary>
[Collection(MatchCollection.Name)]
public sealed class LoopBackChannelTests : IDisposable
{
    private readonly LocalUDPChannel _channel = new();
    private readonly List<ProtocolObject> _received = new();
    /// <summary>
    /// The pool's count is static and may not start at zero, so it is noted before the test makes
    /// its first action and ActionsOut reports only the difference.
    /// </summary>
    private readonly int _actionsBefore = SafeObjectPoolProfile.GetProfile(typeof(PlayerActionACK)).Diff;

    public LoopBackChannelTests() => CatalogueSchema.EnsureRegistry();

    public void Dispose()
    {
        // The channel stops first and gives back the input it still holds; the delivered messages
        // belong to the test and are released after it.
        _channel.Stop();
        foreach (ProtocolObject msg in _received) msg.Release();
    }

    /// <summary>Sends an input the way the frame manager does; the caller's command is released after the call.</summary>
    private void Input(sbyte dir, byte button = 0)
    {
        var cmd = ProtocolObject.New<PlayerActionACK>();
        cmd.PlayerIndex = 0;
        cmd.Dir = dir;
        cmd.Button = button;
        var req = ProtocolObject.New<FrameDataREQ>();
        req.Cmd = cmd;
        _channel.Send(req);
        // Releasing the command right after Send means the channel must have made its own copy.
        // The request is not released here, since sending hands it over.
        cmd.Release();
    }

    /// <summary>
    /// Drains the channel until Recv gives null. The messages go into _received and not back to
    /// their pool, so the returned buffers stay readable for the rest of the test.
    /// </summary>
    private FrameBuffer[] Frames()
    {
        var frames = new List<FrameBuffer>();
        for (ProtocolObject? msg = _channel.Recv(); msg != null; msg = _channel.Recv())
        {
            _received.Add(msg);
            if (msg is FrameDataACK ack)
                for (int i = 0; i < ack.FrameCount; i++) frames.Add((FrameBuffer)ack.Buffer[i]!);
        }
        return frames.ToArray();
    }

    private int ActionsOut => SafeObjectPoolProfile.GetProfile(typeof(PlayerActionACK)).Diff - _actionsBefore;

    [Fact]
    public void BeforeTheFirstInput_NoTimeProducesAFrame()
    {
        _channel.Tick(10f);
        Assert.Empty(Frames());
        Assert.Equal(0, _channel.ServerFrame);
    }

    /// <summary>
    /// The two ticks lie either side of 1/30 s, about 0.03333: 0.0333 falls just short and gives
    /// nothing, 0.034 passes it and gives frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.0333f, 0)]
    [InlineData(0.034f, 1)]
    public void AfterTheFirstInput_AFrameComesEveryThirtiethOfASecond(float tick, int frames)
    {
        Input(18);
        _channel.Tick(tick);
        FrameBuffer[] got = Frames();
        Assert.Equal(frames, got.Length);
        if (frames == 0) return;
        Assert.Equal(1, got[0].FrameID);
        // Only the first MsgCount entries of Msg belong to the frame, so the rest of the array is
        // left out.
        var action = Assert.IsType<PlayerActionACK>(Assert.Single(got[0].Msg.Take(got[0].MsgCount)));
        Assert.Equal(18, action.Dir);
    }

    [Fact]
    public void ThreeInputsBetweenTicks_GiveOneFrameWithTheLast_AndTheOlderCopiesGoBack()
    {
        Input(1);
        Input(2);
        Input(3, 0x10);
        _channel.Tick(0.034f);
        FrameBuffer frame = Assert.Single(Frames());
        var action = Assert.IsType<PlayerActionACK>(frame.Msg[0]);
        Assert.Equal((3, 0x10), (action.Dir, action.Button));
        Assert.Equal(1, frame.MsgCount);
        // Only the delivered copy and the held one are out of their pool.
        Assert.Equal(2, ActionsOut);
        _channel.Stop();
        // Stop gives back the held copy; the delivered one stays out until Dispose releases its
        // message.
        Assert.Equal(1, ActionsOut);
    }

    /// <summary>Frames come at the match's pace whatever the caller's pace: a long tick (a slow drawn frame) gives a
    /// frame per interval, each with the newest input, the ones with no newer input a copy of the last.</summary>
    [Fact]
    public void ALongTick_GivesAFramePerInterval_EachWithTheNewestInput()
    {
        Input(5);
        _channel.Tick(0.034f);
        Input(6);
        // The first tick leaves about 0.0007 s over, so this one has 0.1007 s to spend: three
        // intervals, frames 2 to 4, all with input 6.
        _channel.Tick(0.1f);
        FrameBuffer[] got = Frames();
        Assert.Equal([1, 2, 3, 4], got.Select(f => f.FrameID));
        Assert.Equal([5, 6, 6, 6], got.Select(f => (int)((PlayerActionACK)f.Msg[0]!).Dir));
        Assert.All(got, f => Assert.Equal(1, f.MsgCount));
        // ServerFrame is the number the next frame will get, one past the last delivered.
        Assert.Equal(5, _channel.ServerFrame);
        // Frames with the same input still carry separate action objects, so releasing one frame
        // cannot take the action out of another.
        Assert.Equal(3, got.Skip(1).Select(f => f.Msg[0]).Distinct().Count());
    }

    [Fact]
    public void ASurrenderVote_GoesIntoTheSameFrame_AfterThePendingInput()
    {
        Input(9);
        var vote = ProtocolObject.New<SurrenderVoteACK>();
        vote.PlayerIndex = 0;
        vote.Result = true;
        _channel.SendGameCommand(vote);
        _channel.Tick(0.034f);
        FrameBuffer frame = Assert.Single(Frames());
        Assert.IsType<PlayerActionACK>(frame.Msg[0]);
        Assert.Same(vote, frame.Msg[1]);
    }

    [Fact]
    public void AGameCommandBetweenInputs_RidesInTheNextNumberedFrame_WithTheHeldInput()
    {
        Input(9);
        _channel.Tick(0.034f);
        var vote = ProtocolObject.New<SurrenderVoteACK>();
        // No new input comes before the next tick, so the command travels behind a repeat of input
        // 9 and takes no frame number of its own.
        _channel.SendGameCommand(vote);
        _channel.Tick(0.034f);
        Input(4);
        _channel.Tick(0.034f);
        FrameBuffer[] got = Frames();
        Assert.Equal([1, 2, 3], got.Select(f => f.FrameID));
        Assert.Equal(9, ((PlayerActionACK)got[1].Msg[0]!).Dir);
        Assert.Same(vote, got[1].Msg[1]);
        Assert.Equal(4, ((PlayerActionACK)got[2].Msg[0]!).Dir);
    }

    [Fact]
    public void ADebugCommand_ThroughTheCommandChannel_ComesBackInTheNextFrame()
    {
        var frames = new FrameManager { UDPChan = _channel };
        var tcp = new LocalTCPChannel(frames);
        var req = ProtocolObject.New<GMCommandREQ>();
        req.Command = 12;
        req.Arg1 = 300;
        req.Arg2 = "ball";
        tcp.Send(req);
        // The answer does not come back on the command channel; it travels in a frame of the UDP
        // channel instead.
        Assert.Null(tcp.Recv());
        Assert.True(tcp.IsConnected);
        // Frames start only with a first input, so without this one the command would wait. It
        // also takes place 0, which puts the command at 1.
        Input(0);
        _channel.Tick(0.034f);
        FrameBuffer frame = Assert.Single(Frames());
        var gm = Assert.IsType<GMCommandACK>(frame.Msg[1]);
        Assert.Equal((12, 300, "ball"), (gm.Command, gm.Arg1, gm.Arg2));
        Assert.Null(req.objectPool);
    }

    [Fact]
    public void ADebugCommand_WithoutALoopBackFrameChannel_IsDropped()
    {
        // ScriptedChannel is not the loop-back frame channel, so there is no frame to put the
        // command in, yet the request must still be given back.
        var tcp = new LocalTCPChannel(new FrameManager { UDPChan = new ScriptedChannel() });
        var req = ProtocolObject.New<GMCommandREQ>();
        tcp.Send(req);
        Assert.Null(req.objectPool);
    }

    [Fact]
    public void AProbe_ComesBackAsANewEchoWithTokenZero()
    {
        var probe = ProtocolObject.New<RTTConfirmACK>();
        probe.FrameID = 7;
        probe.Time = 12.5f;
        probe.Token = 99;
        _channel.Send(probe);
        // No Tick comes before this Recv: a probe is answered at once and does not wait for a
        // frame.
        var echo = Assert.IsType<RTTConfirmACK>(_channel.Recv());
        _received.Add(echo);
        Assert.NotSame(probe, echo);
        Assert.Equal((7, 12.5f, 0u), (echo.FrameID, echo.Time, echo.Token));
        Assert.Null(probe.objectPool);
        Assert.True(_channel.IsConnected);
    }
}
