/*
 * Drives a FrameManager pass by pass against a scripted channel: a test queues incoming messages,
 * calls Update, then reads the counters, the fetched frame ids and the messages left in Sent. Time
 * reaches the manager by two ways, the Step handed to Update and the host's clock, which tests
 * advance by hand. Frame buffers come from a shared pool, so a baseline taken at construction lets
 * tests prove that dropped frames went back. After Start the next expected frame is 1, and the
 * expected numbers are worked out from that.
 */
using App;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Proto;
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The frame manager's pass: frames put in order, stale ones dropped, recovery requests and probes.</summary>
[Collection(MatchCollection.Name)]
public sealed class FrameManagerTests : IDisposable
{
    /// <summary>
    /// Seconds per pass, so 100 passes make one second of update time. The host's clock does not
    /// move with it.
    /// </summary>
    private const float Step = 0.01f;

    private readonly HeadlessHost _host = new();
    private readonly FrameManager _frames = new();
    private readonly ScriptedChannel _channel = new();
    /// <summary>
    /// The pool's profile is static and other tests also move it, so only the difference from this
    /// starting value means anything.
    /// </summary>
    private readonly int _buffersBefore = SafeObjectPoolProfile.GetProfile(typeof(FrameBuffer)).Diff;

    public FrameManagerTests()
    {
        CatalogueSchema.EnsureRegistry();
        _host.Step(1.0);
        _frames.Clock = _host.Clock;
        _frames.UDPChan = _channel;
        // With probes off, Sent holds only what a test provokes. The tests about probes switch
        // them on again.
        _frames.EnableRTT = false;
        _frames.Start();
    }

    public void Dispose()
    {
        while (_frames.CacheCount > 0) _frames.FetchFrame().Release();
        // A fetched frame is the caller's to release, while Reset gives back what the manager
        // still holds. The host goes last because the manager reads its clock.
        _frames.Reset();
        _channel.ReleaseSent();
        while (_channel.Incoming.Count > 0) _channel.Incoming.Dequeue().Release();
        _host.Dispose();
    }

    /// <summary>
    /// Empties the cache as it reads, so a second call returns only frames queued since. Each
    /// buffer is released here, which is why BuffersOut can be expected to be 0 afterwards.
    /// </summary>
    private int[] Queued()
    {
        var ids = new List<int>();
        while (_frames.CacheCount > 0)
        {
            FrameBuffer fb = _frames.FetchFrame();
            ids.Add(fb.FrameID);
            fb.Release();
        }
        return ids.ToArray();
    }

    private int BuffersOut => SafeObjectPoolProfile.GetProfile(typeof(FrameBuffer)).Diff - _buffersBefore;

    [Fact]
    public void Frames_1_3_2_AreQueuedInOrder_TheLaterOneWaitingForTheGap()
    {
        _channel.QueueFrames(1, 3);
        _frames.Update(Step);
        // Frame 1 was expected and goes to the cache; 3 waits in RecvBuffer, and CurrFrame names
        // the missing 2. Once 2 arrives, 3 follows it in the same pass and CurrFrame becomes 4.
        Assert.Equal(1, _frames.CacheCount);
        Assert.Equal(1, _frames.RecvBuffer.Count);
        Assert.Equal(2, _frames.CurrFrame);

        _channel.QueueFrames(2);
        _frames.Update(Step);
        Assert.Equal([1, 2, 3], Queued());
        Assert.Equal(4, _frames.CurrFrame);
        Assert.Equal(0, _frames.RecvBuffer.Count);
        Assert.Equal(0, BuffersOut);
    }

    [Fact]
    public void StaleDuplicateAndZeroFrames_AreReleasedAtOnce()
    {
        _channel.QueueFrames(1, 2);
        _frames.Update(Step);
        Assert.Equal([1, 2], Queued());

        // The next expected frame is 3, so 2, 0 and 1 are behind it and dropped. The first 5 is
        // kept for later and the second is a duplicate, which leaves one buffer out.
        _channel.QueueFrames(2, 0, 5, 5, 1);
        _frames.Update(Step);
        Assert.Equal(0, _frames.CacheCount);
        Assert.Equal(1, _frames.RecvBuffer.Count);
        Assert.Equal(1, BuffersOut);

        _channel.QueueFrames(3, 4);
        _frames.Update(Step);
        Assert.Equal([3, 4, 5], Queued());
        Assert.Equal(0, BuffersOut);
    }

    [Fact]
    public void Reset_ReleasesTheFramesStillHeld_AndStopsSending()
    {
        _channel.QueueFrames(1, 4);
        _frames.Update(Step);
        // Frame 1 sits in the cache and frame 4 in RecvBuffer, so Reset has to empty both to bring
        // the count to 0.
        Assert.Equal(2, BuffersOut);
        _frames.Reset();
        Assert.Equal(0, BuffersOut);
        Assert.Equal(0, _frames.CurrFrame);
        var cmd = ProtocolObject.New<PlayerActionACK>();
        _frames.SendFrame(cmd, 1);
        Assert.Empty(_channel.Sent);
        cmd.Release();
    }

    [Fact]
    public void SendFrame_BeforeStart_SendsNothing_AfterStartTheNextExpectedFrame()
    {
        var idle = new FrameManager { UDPChan = _channel };
        var cmd = ProtocolObject.New<PlayerActionACK>();
        idle.SendFrame(cmd, 1);
        Assert.Empty(_channel.Sent);

        _channel.QueueFrames(1, 2);
        _frames.Update(Step);
        _frames.UDPToken = 77;
        // The 40 passed in does not reach the request's FrameID: with frames 1 and 2 received, it
        // carries the next expected frame, 3.
        _frames.SendFrame(cmd, 40);
        var req = Assert.IsType<FrameDataREQ>(Assert.Single(_channel.Sent));
        Assert.Equal((3, 77u), (req.FrameID, req.Token));
        Assert.Same(cmd, req.Cmd);
        cmd.Release();
    }

    private RecoverFrameREQ[] Recoveries() => _channel.Sent.OfType<RecoverFrameREQ>().ToArray();

    [Theory]
    [InlineData(-10, false)]
    [InlineData(-11, true)]
    public void Recovery_IsAskedOnlyBeyondTenFramesBehind(int frameDiff, bool asked)
    {
        // FrameDiff is CurrFrame minus the server's frame. With CurrFrame 1, a difference of -10
        // means server frame 11 and -11 means 12, the first that triggers a request.
        _frames.UpdateServerFrame(_frames.CurrFrame - frameDiff);
        Assert.Equal(frameDiff, _frames.FrameDiff);
        _frames.Update(Step);
        if (!asked)
        {
            Assert.Empty(Recoveries());
            return;
        }
        RecoverFrameREQ req = Assert.Single(Recoveries());
        // A request spans 64 frames counted from the next expected one, both ends included: 1 to
        // 64.
        Assert.Equal((1, 64), (req.BeginFrame, req.EndFrame));
    }

    [Fact]
    public void Recovery_RepeatsUntilAnsweredAtMostEveryTenthOfASecond_AndAtOnceWhenTheFrameMovesOn()
    {
        _frames.UpdateServerFrame(30);
        _frames.Update(Step);
        Assert.Single(Recoveries());

        _host.TimeSource.Advance(0.08);
        _frames.Update(Step);
        Assert.Single(Recoveries());

        // 0.08 and 0.04 make 0.12 seconds since the first request, past the tenth of a second that
        // held back the second pass.
        _host.TimeSource.Advance(0.04);
        _frames.Update(Step);
        Assert.Equal(2, Recoveries().Length);

        // Frame 1 arrives: the client has moved on while still far behind, so frame 2 onwards is asked at once.
        _channel.QueueFrames(1);
        _frames.Update(Step);
        // The difference is now 2 - 30 = -28, still beyond ten. The clock has not moved since the
        // second request, so only the change of begin frame from 1 to 2 can explain a third.
        _frames.UpdateServerFrame(30);
        _frames.Update(Step);
        RecoverFrameREQ[] sent = Recoveries();
        Assert.Equal(3, sent.Length);
        Assert.Equal((2, 65), (sent[2].BeginFrame, sent[2].EndFrame));
    }

    [Fact]
    public void AGap_IsAskedForAtOnce_ThoughTheServerLastSaidTheClientWasLevel()
    {
        // Frame 2 was lost; 1 and 3 came. No report says the client is behind, but the gap is plain.
        _frames.UpdateServerFrame(1);
        _channel.QueueFrames(1, 3);
        _frames.Update(Step);
        // The pass that takes in frame 3 asks for nothing; the request goes out on the pass after
        // it.
        Assert.Empty(Recoveries());
        _frames.Update(Step);
        RecoverFrameREQ req = Assert.Single(Recoveries());
        Assert.Equal((2, 65), (req.BeginFrame, req.EndFrame));

        // Filled, nothing more is asked.
        _channel.QueueFrames(2);
        _frames.Update(Step);
        // A whole second is far beyond the repeat interval, so a request still pending would show
        // up as a second one.
        _host.TimeSource.Advance(1);
        _frames.Update(Step);
        Assert.Single(Recoveries());
        Assert.Equal([1, 2, 3], Queued());
    }

    [Theory]
    [InlineData(1 + FrameManager.MaxFramesAhead, true)]
    [InlineData(2 + FrameManager.MaxFramesAhead, false)]
    [InlineData(int.MaxValue, false)]
    public void AFrameNumberedFarAhead_IsDropped(int frameId, bool kept)
    {
        _channel.QueueFrames(frameId);
        _frames.Update(Step);
        // The limit is inclusive: with CurrFrame 1, frame 1 + MaxFramesAhead is still kept. It
        // waits in RecvBuffer, as the frames before it are missing.
        Assert.Equal(kept ? 1 : 0, _frames.RecvBuffer.Count);
        Assert.Equal(kept ? 1 : 0, BuffersOut);
    }

    [Fact]
    public void EachInput_GoesOutAfterTheTwoBeforeIt()
    {
        _channel.QueueFrames(1);
        _frames.Update(Step);
        _channel.ReleaseSent();
        _channel.KeepSent = false;
        var sent = new List<(sbyte dir, byte button, int time)>();
        var recorder = new RecordingChannel(sent);
        _frames.UDPChan = recorder;
        for (int i = 1; i <= 4; i++)
        {
            var cmd = ProtocolObject.New<PlayerActionACK>();
            cmd.Dir = (sbyte)i;
            cmd.Button = (byte)i;
            cmd.Time = 100 * i;
            _frames.SendFrame(cmd, 1);
            cmd.Release();
        }
        // 1; 1 2; 1 2 3; 2 3 4: the server keeps the newest by its time, so a lost datagram loses no input.
        Assert.Equal([1, 1, 2, 1, 2, 3, 2, 3, 4], sent.Select(static s => (int)s.dir));
        // A repeated input keeps the time it was first given, so input 2 carries 200 in each of
        // its three sendings.
        Assert.All(sent, s => Assert.Equal(s.dir * 100, s.time));
    }

    private sealed class RecordingChannel(List<(sbyte, byte, int)> sent) : IChannel
    {
        public void Send(ProtocolObject msg)
        {
            // The values are copied out before the release, since a pooled message may be reused
            // with other contents.
            if (msg is FrameDataREQ { Cmd: PlayerActionACK a }) sent.Add((a.Dir, a.Button, a.Time));
            msg.Release();
        }

        public ProtocolObject? Recv() => null;
    }

    /// <summary>
    /// Builds the reply's payload as one count byte followed by the marshalled frames, so it can
    /// describe at most 255 of them. The buffer is cut to the written length at the end.
    /// </summary>
    private static RecoverFrameACK RecoveryReply(params int[] frameIds)
    {
        var payload = new OutputBitstream();
        payload.Init(64, true);
        payload.WriteUInt8((byte)frameIds.Length);
        foreach (int id in frameIds)
        {
            FrameBuffer fb = ScriptedChannel.Frame(id);
            Assert.True(fb.Marshal(payload));
            fb.Release();
        }
        var reply = ProtocolObject.New<RecoverFrameACK>();
        reply.FrameData = payload.GetBytes()[..payload.Length];
        return reply;
    }

    [Fact]
    public void RecoveryReply_CoveringTheRequest_AnswersIt_AndItsFramesAreQueued()
    {
        _frames.UpdateServerFrame(40);
        _frames.Update(Step);
        Assert.Equal(1, _frames.RecoverBeginFrame);

        _channel.Incoming.Enqueue(RecoveryReply(1, 2, 3));
        // Brings the lag down from 39 frames to 3 before the pass. Otherwise the manager could ask
        // again, and RecoverBeginFrame would not stay at -1, its value when nothing is pending.
        _frames.UpdateServerFrame(4);
        _frames.Update(Step);
        Assert.Equal(-1, _frames.RecoverBeginFrame);
        Assert.Equal([1, 2, 3], Queued());
        Assert.Equal(0, BuffersOut);
    }

    [Fact]
    public void RecoveryReply_ThatCannotBeRead_IsLoggedAndDropped_AndTheRequestStaysPending()
    {
        _frames.UpdateServerFrame(40);
        _frames.Update(Step);
        RecoverFrameACK reply = RecoveryReply(1, 2);
        // Two missing bytes spoil only frame 2, yet frame 1 must not be queued either: a reply is
        // taken whole or not at all.
        reply.FrameData = reply.FrameData[..^2];
        _channel.Incoming.Enqueue(reply);
        var lines = new List<string>();
        using (ThreadLog.Subscribe((_, line) => lines.Add(line)))
            _frames.Update(Step);
        Assert.Contains(lines, l => l.Contains("RecoverFrameACK crack", StringComparison.Ordinal));
        Assert.Equal(1, _frames.RecoverBeginFrame);
        Assert.Equal(0, _frames.CacheCount);
        Assert.Equal(0, BuffersOut);
    }

    private static RTTConfirmACK Echo(int frameId, float time)
    {
        var echo = ProtocolObject.New<RTTConfirmACK>();
        echo.FrameID = frameId;
        echo.Time = time;
        return echo;
    }

    [Fact]
    public void ProbeEcho_SetsRoundTripAndLag_OnlyWhenNewerThanTheLast()
    {
        _frames.EnableRTT = true;
        float now = _host.Clock.TimeSinceSceneLoad;
        _channel.Incoming.Enqueue(Echo(9, now - 0.08f));
        _frames.Update(Step);
        // An echo stamped 0.08 seconds ago means 80 milliseconds; the range allows for float
        // rounding just below that.
        Assert.InRange(_frames.RTT, 79, 80);
        Assert.Equal(1 - 9, _frames.FrameDiff);
        Assert.Equal(9, _frames.ServerFrameID);

        // Taken up, either echo would raise the round trip to about 500. Frame 9 equals the last
        // one seen and 7 is older, so both are ignored.
        _channel.Incoming.Enqueue(Echo(9, now - 0.5f));
        _channel.Incoming.Enqueue(Echo(7, now - 0.5f));
        _frames.Update(Step);
        Assert.InRange(_frames.RTT, 79, 80);
        Assert.Equal(-8, _frames.FrameDiff);
    }

    [Fact]
    public void Probes_GoOutOnceASecond_WithTheNextExpectedFrame()
    {
        _frames.EnableRTT = true;
        _frames.UDPToken = 5;
        // 250 passes of 0.01 make 2.5 seconds, enough for two probes but not a third. No frame
        // arrives meanwhile, so both carry frame 1.
        for (int i = 0; i < 250; i++) _frames.Update(Step);
        RTTConfirmACK[] probes = _channel.Sent.OfType<RTTConfirmACK>().ToArray();
        Assert.Equal(2, probes.Length);
        Assert.All(probes, p => Assert.Equal((1, 5u), (p.FrameID, p.Token)));
    }

    [Fact]
    public void OnTheLoopBackChannel_ProbesComeBackAtOnce_AndNoRecoveryIsAsked()
    {
        var frames = new FrameManager { Clock = _host.Clock, UDPChan = new LocalUDPChannel() };
        frames.Start();
        // Each pass sends an input, updates, then drains the cache, so frames do not pile up
        // between passes.
        void Run(int passes)
        {
            for (int i = 0; i < passes; i++)
            {
                var cmd = ProtocolObject.New<PlayerActionACK>();
                cmd.Dir = -1;
                frames.SendFrame(cmd, 0);
                cmd.Release();
                frames.Update(Step);
                while (frames.CacheCount > 0) frames.FetchFrame().Release();
            }
        }

        Run(120);
        Assert.True(frames.ServerFrameID > 20);
        // The host's clock stands still during the passes, so a probe answered at once measures
        // exactly 0.
        Assert.Equal(0, frames.RTT);
        Assert.Equal(0, frames.FrameDiff);

        // Reports a server hundreds of frames ahead, a lag that brings a request on the scripted
        // channel. Here none may be pending after 30 more passes.
        frames.UpdateServerFrame(500);
        Run(30);
        Assert.Equal(-1, frames.RecoverBeginFrame);
        frames.Reset();
    }

    [Fact]
    public void ReceiveBudget_HandlesAtLeastOneMessagePerPass()
    {
        // A budget of 0 is used up from the start, yet one message must still get through per
        // pass, or receiving would stall. The two frames are queued as separate messages for this
        // reason.
        _frames.RecvBudgetMs = 0;
        _channel.QueueFrames(1);
        _channel.QueueFrames(2);
        _frames.Update(Step);
        Assert.Equal(1, _frames.CacheCount);
        _frames.Update(Step);
        Assert.Equal([1, 2], Queued());
    }
}
