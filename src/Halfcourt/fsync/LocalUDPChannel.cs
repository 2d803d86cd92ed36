using App;
using Network;

namespace FSync;

/// <summary>
/// The match server's frame service for a match without a server: it takes the local seat's inputs, numbers frames
/// itself, one per 1/30 s of game time from the first input on, and hands them back as frame-data replies. Each
/// frame carries the seat's newest input, as the match server's frames carry each seat's last one, so the match
/// keeps its own pace however few frames a second are drawn (the input arrives once per drawn frame). It
/// echoes round-trip probes and puts queued surrender votes and debug commands into the next frame.
/// Main thread only.
/// </summary>
public sealed class LocalUDPChannel : IChannel
{
    /// <summary>The frame interval in binary32: 1/30 s rounded (0.033333335).</summary>
    public const float FrameInterval = 1f / 30f;

    private const int CloneBufferSize = 2048;

    // Message copies go through one scratch buffer per thread: the game's on its main thread, and each match a test
    // steps on a thread of its own.
    [ThreadStatic] private static byte[]? t_cloneBuffer;
    [ThreadStatic] private static OutputBitstream? t_oss;
    [ThreadStatic] private static InputBitstream? t_iss;

    private readonly Queue<ProtocolObject> _userCmdQueue = new();
    private readonly List<ProtocolObject?> _gameCmdQueue = new();
    private ProtocolObject? _currFrameAction;
    // The input the last frame carried; frames with no newer one carry a copy of it.
    private ProtocolObject? _heldAction;
    private int _serverFrame;
    private float _accumulatedTime;

    public string Name { get; set; } = string.Empty;
    public string Address { get; set; } = string.Empty;

    public bool IsConnected => true;

    /// <summary>The number of the next frame to produce; 0 until the first input.</summary>
    public int ServerFrame => _serverFrame;

    /// <summary>Messages waiting for <see cref="Recv"/>.</summary>
    public int Pending => _userCmdQueue.Count;

    public void Start() => ClearUserQueue();

    public void Stop()
    {
        ClearUserQueue();
        _currFrameAction?.Release();
        _currFrameAction = null;
        _heldAction?.Release();
        _heldAction = null;
    }

    /// <summary>A frame request carries the local input, which replaces any input not yet in a frame; anything
    /// else comes back out of <see cref="Recv"/> unchanged.</summary>
    public void Send(ProtocolObject raw)
    {
        if (raw is not FrameDataREQ req)
        {
            _userCmdQueue.Enqueue(raw);
            return;
        }
        if (_serverFrame == 0) _serverFrame = 1;
        _currFrameAction?.Release();
        _currFrameAction = req.Cmd == null ? null : Clone(req.Cmd);
        // The caller keeps and releases its command; the pooled request must not point at it any more.
        req.Cmd = null;
        req.Release();
    }

    /// <summary>Queues a surrender vote or a debug-command request for the next frame.</summary>
    public void SendGameCommand(ProtocolObject raw) => _gameCmdQueue.Add(raw);

    public ProtocolObject? Recv()
    {
        if (_userCmdQueue.Count == 0) return null;
        ProtocolObject msg = _userCmdQueue.Dequeue();
        if (msg is not RTTConfirmACK probe) return msg;
        RTTConfirmACK echo = ProtocolObject.New<RTTConfirmACK>();
        echo.FrameID = probe.FrameID;
        echo.Time = probe.Time;
        echo.Token = 0;
        probe.Release();
        return echo;
    }

    /// <summary>Produces the frames due in <paramref name="elapse"/> seconds of game time.</summary>
    public void Tick(float elapse)
    {
        if (_serverFrame < 1) return;
        _accumulatedTime += elapse;
        while (_accumulatedTime > FrameInterval)
        {
            _accumulatedTime -= FrameInterval;
            ProduceFrame();
        }
    }

    private void ProduceFrame()
    {
        FrameDataACK reply = SafeObjectPool2<FrameDataACK>.Get();
        FrameBuffer frame = FrameBuffer.New();
        frame.FrameID = _serverFrame;
        frame.MsgCount = 0;
        Array.Clear(reply.Buffer);
        reply.Buffer[0] = frame;
        reply.FrameCount = 1;
        ProtocolObject? action = _currFrameAction;
        _currFrameAction = null;
        if (action != null)
        {
            _heldAction?.Release();
            _heldAction = Clone(action);
        }
        else if (_heldAction != null) action = Clone(_heldAction);
        if (action != null) frame.Add(action);
        _serverFrame++;
        for (int i = 0; i < _gameCmdQueue.Count; i++)
        {
            ProtocolObject? cmd = _gameCmdQueue[i];
            if (cmd == null) continue;
            switch (cmd)
            {
                case GMCommandREQ gm:
                    GMCommandACK ack = SafeObjectPool2<GMCommandACK>.Get();
                    ack.Command = gm.Command;
                    ack.Arg1 = gm.Arg1;
                    ack.Arg2 = gm.Arg2;
                    AddOrDrop(frame, ack);
                    gm.Release();
                    break;
                case SurrenderVoteACK vote:
                    AddOrDrop(frame, vote);
                    break;
                default:
                    cmd.Release();
                    break;
            }
        }
        _gameCmdQueue.Clear();
        // Every frame goes out, an empty one too: the frame manager waits for each number in turn.
        _userCmdQueue.Enqueue(reply);
    }

    // A frame holds 16 commands; more queued in one frame interval than that are dropped rather than lost from the pool.
    private static void AddOrDrop(FrameBuffer frame, ProtocolObject cmd)
    {
        if (!frame.Add(cmd)) cmd.Release();
    }

    /// <summary>A new message of the same class written and read back through the scratch buffer; null when the class
    /// is not registered or either side fails.</summary>
    private static ProtocolObject? Clone(ProtocolObject msg)
    {
        byte[] scratch = t_cloneBuffer ??= new byte[CloneBufferSize];
        OutputBitstream oss = t_oss ??= new OutputBitstream();
        InputBitstream iss = t_iss ??= new InputBitstream();
        oss.Init(ref scratch, CloneBufferSize);
        iss.Init(ref scratch, CloneBufferSize);
        MetaInfo? meta = MessageMeta.GetMetaByType(msg.GetType());
        if (meta == null) return null;
        ProtocolObject? copy = MessageMeta.CreateMessageByID(meta.ID);
        if (copy == null) return null;
        if (msg.Marshal(oss) && copy.Unmarshal(iss)) return copy;
        copy.Release();
        return null;
    }

    private void ClearUserQueue()
    {
        while (_userCmdQueue.Count > 0) _userCmdQueue.Dequeue().Release();
    }
}
