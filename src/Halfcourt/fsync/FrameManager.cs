using System.Diagnostics;
using System.Globalization;
using App;
using Halfcourt.Engine.Timing;
using Network;
using EngineLog = Halfcourt.Engine.Logging.Log;

namespace FSync;

/// <summary>
/// The client side of the lock-step protocol. Each fixed step of the live driver (<see cref="Update"/>) it ticks
/// the loop-back channel, asks for missing frames when the client has fallen behind, sends a round-trip probe
/// once a second, reads what arrived within a time budget and moves the frames into an ordered queue within a
/// second budget. The driver takes frames from the front of the queue (<see cref="FetchFrame"/>).
/// </summary>
public sealed class FrameManager : Singleton<FrameManager>
{
    /// <summary>The lag, in frames, beyond which missing frames are asked for again.</summary>
    public const int FastforwardFrameRange = 10;

    /// <summary>Frames one recovery request asks for.</summary>
    public const int RecoverFrameCount = 64;

    /// <summary>Seconds between round-trip probes.</summary>
    public const float RTTInterval = 1.0f;

    /// <summary>Real seconds before a pending recovery request is sent again: short, since a lost request or reply
    /// otherwise freezes the match for the whole wait.</summary>
    public const float RecoverRepeatInterval = 0.1f;

    /// <summary>Frames beyond the next expected one by more than this are dropped: the relay's newest frames while a
    /// client chases from far behind (recovery brings them in order), or a hostile number that would be kept for ever.</summary>
    public const int MaxFramesAhead = 4 * RecoverFrameCount;

    /// <summary>Most earlier inputs sent again before each new one.</summary>
    public const int MaxRepeatedInputs = 4;

    /// <summary>Earlier inputs sent again before each new one on a server's channel, so a lost datagram does not lose
    /// an input (0: each input once).</summary>
    public int RepeatedInputs
    {
        get => _repeatedInputs;
        set
        {
            _repeatedInputs = Math.Clamp(value, 0, MaxRepeatedInputs);
            _lastInputCount = Math.Min(_lastInputCount, _repeatedInputs);
        }
    }

    private int _repeatedInputs = 2;

    /// <summary>The frame log switch; the live driver clears it when a match starts.</summary>
    public bool EnableLog;

    /// <summary>The frame channel: the match UDP socket or the loop-back frame channel.</summary>
    public IChannel? UDPChan;

    /// <summary>The match command channel: the match messenger or the loop-back command channel.</summary>
    public IChannel? TCPChan;

    /// <summary>The match token copied into every frame request, probe and recovery request.</summary>
    public uint UDPToken;

    public bool EnableRTT = true;

    public readonly GameProfiler loopProfiler = new("RecvLoop", 30);
    public readonly GameProfiler processProfiler = new("Process", 30);

    private readonly FrameBufferTank _fbTank = new(32);
    private readonly Queue<FrameBuffer> _frameCache = new(64);
    private readonly InputBitstream _iss = new();
    private int _frameid;
    private int _recoverBeginFrame = -1;
    private float _recoverBeginTime = -1f;
    private float _rttAcculateTime;
    private int _serverFrameID;
    private Clock? _clock;
    private readonly (sbyte dir, byte button, int time)[] _lastInputs = new (sbyte, byte, int)[MaxRepeatedInputs];
    private int _lastInputCount;

    /// <summary>The clock read for probes and recovery; the current world's unless set (tests).</summary>
    public Clock Clock
    {
        get => _clock ?? Clock.Current;
        set => _clock = value;
    }

    /// <summary>Milliseconds a pass may spend reading, and ordering; checked after each item.</summary>
    public double RecvBudgetMs { get; set; } = 6;
    public double ProcessBudgetMs { get; set; } = 6;

    /// <summary>Frames in order, ready to execute.</summary>
    public int CacheCount => _frameCache.Count;

    /// <summary>Received frames waiting for a gap to fill.</summary>
    public FrameBufferTank RecvBuffer => _fbTank;

    /// <summary>The number of the next frame expected in order; 0 while stopped.</summary>
    public int CurrFrame => _frameid;

    public int ServerFrameID => _serverFrameID;

    /// <summary>The next expected frame minus the server's; negative when the client is behind.</summary>
    public int FrameDiff { get; private set; }

    /// <summary>The last measured round trip in ms; the network-quality indicator reads it.</summary>
    public int RTT { get; set; }

    /// <summary>The pending recovery request's first frame, −1 when none.</summary>
    public int RecoverBeginFrame => _recoverBeginFrame;

    public bool IsLocal => UDPChan is LocalUDPChannel;

    public void Start()
    {
        _frameid = 1;
        _rttAcculateTime = 0;
        RTT = 0;
    }

    /// <summary>Stops the manager; frames still held go back to their pool.</summary>
    public void Reset()
    {
        _recoverBeginFrame = -1;
        _recoverBeginTime = -1f;
        _fbTank.ReleaseAll();
        _frameid = 0;
        UDPToken = 0;
        while (_frameCache.Count > 0) _frameCache.Dequeue().Release();
        _rttAcculateTime = 0;
        _serverFrameID = 0;
        FrameDiff = 0;
        RTT = 0;
        _lastInputCount = 0;
    }

    /// <summary>The front of the ordered queue, which the caller then owns; check <see cref="CacheCount"/> first.</summary>
    public FrameBuffer FetchFrame() => _frameCache.Dequeue();

    public void UpdateServerFrame(int frameID)
    {
        _serverFrameID = frameID;
        FrameDiff = _frameid - frameID;
    }

    /// <summary>Sends the local seat's command for the next expected frame (<paramref name="FrameID"/> only serves
    /// the log). Nothing while stopped. The caller keeps <paramref name="cmd"/> and releases it after the call.</summary>
    public void SendFrame(ProtocolObject cmd, int FrameID)
    {
        if (_frameid == 0) return;
        if (EnableLog) Log("REQ FRAME: {0}  BUFF:{1}  CURR:{2} CACHE:{3} ", FrameID, _fbTank.Count, FrameID, CacheCount);
        IChannel? channel = UDPChan;
        if (channel == null) return;
        if (channel is not LocalUDPChannel && cmd is PlayerActionACK action)
        {
            // The earlier inputs first (oldest first), then the new one: the server keeps the newest by its time.
            for (int i = 0; i < _lastInputCount; i++)
            {
                (sbyte dir, byte button, int time) = _lastInputs[i];
                PlayerActionACK again = ProtocolObject.New<PlayerActionACK>();
                again.PlayerIndex = action.PlayerIndex;
                again.Dir = dir;
                again.Button = button;
                again.Time = time;
                SendCommand(channel, again);
                again.Release();
            }
            if (_repeatedInputs > 0)
            {
                if (_lastInputCount == _repeatedInputs) Array.Copy(_lastInputs, 1, _lastInputs, 0, _repeatedInputs - 1);
                else _lastInputCount++;
                _lastInputs[_lastInputCount - 1] = (action.Dir, action.Button, action.Time);
            }
        }
        SendCommand(channel, cmd);
    }

    private void SendCommand(IChannel channel, ProtocolObject cmd)
    {
        FrameDataREQ req = ProtocolObject.New<FrameDataREQ>();
        req.Cmd = cmd;
        req.Token = UDPToken;
        req.FrameID = _frameid;
        channel.Send(req);
    }

    /// <summary>One pass, run each fixed step with the step's length.</summary>
    public void Update(float deltaTime)
    {
        IChannel? channel = UDPChan;
        if (channel is LocalUDPChannel local) local.Tick(deltaTime);
        if (_frameid == 0 || channel == null) return;
        if (channel is not LocalUDPChannel) CheckRecover(channel);
        SendProbe(channel, deltaTime);
        Receive(channel);
        Order();
    }

    private void Receive(IChannel channel)
    {
        loopProfiler.Begin();
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            ProtocolObject? msg = channel.Recv();
            if (msg == null) break;
            if (msg is FrameDataACK frames) StoreFrames(frames);
            OnProbeEcho(msg);
            OnRecoverReply(msg);
            msg.Release();
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= RecvBudgetMs) break;
        }
        loopProfiler.End();
    }

    private void Order()
    {
        processProfiler.Begin();
        long start = Stopwatch.GetTimestamp();
        while (_fbTank.Count > 0)
        {
            FrameBuffer? fb = _fbTank.FetchFrame(_frameid);
            if (fb == null) break;
            _frameCache.Enqueue(fb);
            if (EnableLog) Log("RECV FRAME: {0} BUFF:{1} CACHE:{2}    {3}", _frameid, _fbTank.Count, CacheCount, fb.FrameID);
            _frameid++;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= ProcessBudgetMs) break;
        }
        processProfiler.End();
    }

    /// <summary>Keeps each new frame of a reply; stale, duplicate and zero-numbered ones go back to the pool at once.
    /// The reply's entries are cleared, so the pooled reply keeps no frame it no longer owns.</summary>
    private void StoreFrames(FrameDataACK frames)
    {
        IFrameBuffer?[] slots = frames.Buffer;
        int count = Math.Min(frames.FrameCount, slots.Length);
        for (int i = 0; i < count; i++)
        {
            IFrameBuffer? raw = slots[i];
            slots[i] = null;
            if (raw is FrameBuffer fb && fb.FrameID != 0 && fb.FrameID >= _frameid && fb.FrameID - _frameid <= MaxFramesAhead
                && !_fbTank.Exists(fb.FrameID)) _fbTank.Add(fb);
            else raw?.Release();
        }
        frames.FrameCount = 0;
    }

    private void SendProbe(IChannel channel, float deltaTime)
    {
        if (!EnableRTT) return;
        _rttAcculateTime += deltaTime;
        if (_rttAcculateTime <= RTTInterval) return;
        _rttAcculateTime -= RTTInterval;
        RTTConfirmACK probe = ProtocolObject.New<RTTConfirmACK>();
        probe.Token = UDPToken;
        probe.Time = Clock.TimeSinceSceneLoad;
        probe.FrameID = _frameid;
        channel.Send(probe);
    }

    private void OnProbeEcho(ProtocolObject msg)
    {
        // Older or repeated echoes say nothing new.
        if (!EnableRTT || msg is not RTTConfirmACK echo || echo.FrameID <= _serverFrameID) return;
        _serverFrameID = echo.FrameID;
        FrameDiff = _frameid - echo.FrameID;
        RTT = (int)((Clock.TimeSinceSceneLoad - echo.Time) * 1000f);
    }

    private void CheckRecover(IChannel channel)
    {
        // Behind as the server last said, or a gap seen: after the ordering pass the tank holds only frames beyond
        // the expected one, so any frame in it means the expected one was lost. Asked for at once either way.
        if (FrameDiff >= -FastforwardFrameRange && _fbTank.Count == 0) return;
        float now = Clock.RealTimeSinceStartup;
        // The same request again only when it has waited long enough; a moved-on frame asks at once.
        if (_recoverBeginFrame == _frameid && !(_recoverBeginTime >= 0 && now - _recoverBeginTime > RecoverRepeatInterval)) return;
        RecoverFrameREQ req = ProtocolObject.New<RecoverFrameREQ>();
        req.Token = UDPToken;
        req.BeginFrame = _frameid;
        req.EndFrame = _frameid + RecoverFrameCount - 1;
        channel.Send(req);
        _recoverBeginFrame = _frameid;
        _recoverBeginTime = now;
    }

    private void OnRecoverReply(ProtocolObject msg)
    {
        if (msg is not RecoverFrameACK reply || reply.FrameData.Length == 0) return;
        byte[] data = reply.FrameData;
        _iss.Init(ref data, data.Length);
        FrameDataACK frames = SafeObjectPool2<FrameDataACK>.Get();
        if (!FrameBuffer.ReadFrameData(frames, _iss))
        {
            Util.LogError("RecoverFrameACK crack");
            frames.Release();
            return;
        }
        if (frames.FrameCount > 0 && frames.Buffer[0] is FrameBuffer first && frames.Buffer[frames.FrameCount - 1] is FrameBuffer last
            && _recoverBeginFrame >= first.FrameID && _recoverBeginFrame <= last.FrameID)
        {
            _recoverBeginFrame = -1;
            _recoverBeginTime = -1f;
        }
        StoreFrames(frames);
        frames.Release();
    }

    /// <summary>A frame-log line with the local time, only while <see cref="EnableLog"/> is set.</summary>
    public void Log(object format, params object?[] paramList)
    {
        if (!EnableLog) return;
        string text = format is string f ? string.Format(CultureInfo.InvariantCulture, f, paramList) : format.ToString() ?? string.Empty;
        EngineLog.Info(Clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + text);
    }
}
