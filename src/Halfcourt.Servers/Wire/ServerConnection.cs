using System.Net.Sockets;

namespace Halfcourt.LocalServers.Wire;

/// <summary>The server end of one client TCP connection: the same frames, sequence numbers and scramble as
/// the client's connection. Answers the client's handshake with fresh seeds, waits for its
/// <c>ReadyACK</c>, then hands every message to the handler. Sending is safe from any thread.</summary>
public sealed class ServerConnection : FrameAssembler.ISink, IDisposable
{
    private enum Phase
    {
        AwaitHandshake,
        AwaitReady,
        Ready,
        Closed,
    }

    private readonly Socket _socket;
    private readonly IWireHandler _handler;
    private readonly HandshakeKeys _keys;
    private readonly INetLog _log;
    private readonly FrameAssembler _assembler = new();
    private readonly byte[] _receiveBuffer = new byte[65536];
    private readonly InputBitstream _decodeStream = new();

    private readonly Lock _sendGuard = new();
    private readonly OutputBitstream _encodeStream = new();
    private readonly byte[] _sendBuffer = new byte[TcpFrame.LengthSize + TcpFrame.MaxRecvPayload];
    private ushort _sendSer;
    private uint _encodeKey;
    // Sends never block their caller (a server's handler, often under the server's lock): frames are queued and
    // a send loop writes them out. Under _sendGuard: the queue, its count, and whether the loop runs.
    private readonly SendQueue _queue = new(4096);
    private bool _sending;
    // When the send loop last made progress, while it has bytes in flight; NotSending while idle.
    private const long NotSending = long.MinValue;
    private long _sendProgressAt = NotSending;
    // Set whenever the send loop takes the queue, so a waiting SendRaw looks again.
    private readonly AutoResetEvent _drained = new(false);

    private readonly WireLimits _limits;
    private readonly TimeProvider _time;
    private readonly long _openedAt;
    private long _lastReceivedAt;
    // Dropped frames, by kind: one log line per interval each, used on the receive thread only.
    private readonly LogFlood _serFlood;
    private readonly LogFlood _idFlood;
    private readonly LogFlood _bodyFlood;
    private readonly LogFlood _phaseFlood;
    // Other lines by kind (the handlers' "ignored" lines): one per interval each, the rest counted.
    private readonly Dictionary<string, LogFlood> _kindFloods = new(StringComparer.Ordinal);
    // Input frames this connection may still take at once; refilled on real time, so a hand-moved test clock never stalls it.
    private double _inputTokens;
    private long _inputFilledAt = System.Diagnostics.Stopwatch.GetTimestamp();

    private ushort _recvSer;
    private uint _decodeKey;
    private volatile bool _scrambled;
    private volatile Phase _phase;
    private int _closed;

    public ServerConnection(Socket socket, IWireHandler handler, HandshakeKeys keys, INetLog log, string name,
        WireLimits? limits = null, TimeProvider? time = null)
    {
        _socket = socket;
        _handler = handler;
        _keys = keys;
        _log = log;
        Name = name;
        _limits = limits ?? WireLimits.Default;
        _time = time ?? TimeProvider.System;
        _openedAt = _time.GetTimestamp();
        _lastReceivedAt = _openedAt;
        _serFlood = new LogFlood(_time);
        _idFlood = new LogFlood(_time);
        _bodyFlood = new LogFlood(_time);
        _phaseFlood = new LogFlood(_time);
        _inputTokens = _limits.InputBurst;
    }

    /// <summary>A log line of <paramref name="kind"/> for this connection: one per interval, the rest counted and named
    /// in the next, so one client cannot fill the log.</summary>
    public void LogLimited(string kind, string text, bool warning = false)
    {
        int held;
        lock (_kindFloods)
        {
            if (!_kindFloods.TryGetValue(kind, out LogFlood? flood)) _kindFloods[kind] = flood = new LogFlood(_time);
            if (!flood.Allow(out held)) return;
        }
        if (warning) _log.LogWarning(text + LogFlood.HeldText(held));
        else _log.Log(text + LogFlood.HeldText(held));
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Bytes queued and not yet handed to the socket.</summary>
    public int QueuedSendBytes
    {
        get { lock (_sendGuard) return _queue.Queued; }
    }

    public string Name { get; }

    /// <summary><c>ReadyACK.Token</c> of the client (the connection's session token).</summary>
    public uint SessionToken { get; private set; }

    /// <summary><c>ReadyACK.ID</c> of the client (the connection's session value).</summary>
    public long SessionEnv { get; private set; }

    public bool IsReady => _phase == Phase.Ready;

    /// <summary>Frames dropped for a wrong sequence number, an unknown identifier or an unreadable body.</summary>
    public long DroppedFrames => Interlocked.Read(ref _dropped);

    /// <summary>Frames read from the client, the handshake's included.</summary>
    public long ReceivedFrames => Interlocked.Read(ref _received);
    private long _received;
    private long _dropped;

    /// <summary>Free for the owner's per-connection state.</summary>
    public object? Tag { get; set; }

    /// <summary>The points of a connection's start where a fault test may kill it.</summary>
    public enum FaultPoint
    {
        /// <summary>Accepted, nothing read yet: the client is still connecting.</summary>
        Accepted,

        /// <summary>The handshake request arrived, not yet answered.</summary>
        HandshakeRequested,

        /// <summary>The client's <c>ReadyACK</c> arrived: the client already counts itself ready.</summary>
        ReadyArrived,
    }

    // Test seam, set by the listener: true closes the connection at that point.
    internal Func<ServerConnection, FaultPoint, bool>? Fault;

    private bool Faulted(FaultPoint point)
    {
        if (Fault?.Invoke(this, point) != true) return false;
        Close("fault: " + point);
        return true;
    }

    internal void Start()
    {
        if (Faulted(FaultPoint.Accepted)) return;
        // A thread of its own, blocked in the read: the kernel wakes it when bytes arrive. An awaited read hands
        // every frame from the socket engine's thread to a pool thread, a second wake-up per request.
        new Thread(ReceiveLoop) { IsBackground = true, Name = Name + " receive" }.Start();
    }

    private void ReceiveLoop()
    {
        string reason;
        try
        {
            while (true)
            {
                // Wait in poll(2), then read what is there: once a socket has had an asynchronous send, a plain
                // blocking read is served through the socket engine's thread again.
                _socket.Poll(-1, SelectMode.SelectRead);
                int n = _socket.Receive(_receiveBuffer, 0, ReadSize(), SocketFlags.None);
                if (n == 0)
                {
                    reason = StopReasons.Recv0;
                    break;
                }
                Volatile.Write(ref _lastReceivedAt, _time.GetTimestamp());
                _framesThisRead = 0;
                _assembler.Feed(_receiveBuffer.AsSpan(0, n), this);
                if (_assembler.Broken)
                {
                    reason = StopReasons.BeginRecvFailed + "frame length out of range";
                    break;
                }
                if (_phase == Phase.Closed)
                {
                    reason = "closed";
                    break;
                }
                // Past its rate, a client waits before its next read (its own socket backs up): one flooding
                // client cannot take the server's time from the others.
                TimeSpan wait = TakeInput(_framesThisRead);
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            reason = StopReasons.EndRecvFailed + " " + e.Message;
        }
        catch (Exception e)
        {
            // A fault in a handler ends this connection, not the server.
            _log.LogError($"{Name} handler failed: {e.GetType().Name}: {LogText.Escape(e.Message)}");
            reason = "handler failed";
        }
        try
        {
            Close(reason);
        }
        catch (Exception e)
        {
            // Nothing may escape a thread of its own, or the process ends.
            _log.LogError($"{Name} close failed: {e.GetType().Name}: {LogText.Escape(e.Message)}");
        }
    }

    void FrameAssembler.ISink.OnBadLength(int length) => _log.LogError($"{Name} bad frame length {length}");

    private int _framesThisRead;

    // The smallest frame (length and payload header) and the least a read asks for.
    private const int SmallestFrame = TcpFrame.LengthSize + TcpFrame.PayloadHeaderSize;
    private const int LeastRead = 512;

    // A read holds at most about as many frames as the connection may still take: a whole 64 KB read of small frames
    // would be thousands past the rate at once, then a wait of seconds, so a crowd of flooders that started together
    // would come in waves instead of at their rate.
    private int ReadSize()
    {
        if (_limits.InputFramesPerSecond <= 0) return _receiveBuffer.Length;
        double elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(_inputFilledAt).TotalSeconds;
        double tokens = Math.Min(_limits.InputBurst, _inputTokens + elapsed * _limits.InputFramesPerSecond);
        return (int)Math.Clamp(tokens * SmallestFrame, LeastRead, _receiveBuffer.Length);
    }

    private TimeSpan TakeInput(int frames)
    {
        if (frames == 0 || _limits.InputFramesPerSecond <= 0) return TimeSpan.Zero;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(_inputFilledAt, now).TotalSeconds;
        _inputFilledAt = now;
        _inputTokens = Math.Min(_limits.InputBurst, _inputTokens + elapsed * _limits.InputFramesPerSecond) - frames;
        return _inputTokens >= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(-_inputTokens / _limits.InputFramesPerSecond);
    }

    void FrameAssembler.ISink.OnFrame(byte[] frame, int frameLength)
    {
        _framesThisRead++;
        Interlocked.Increment(ref _received);
        // Frames left in the buffer of a closed connection are dropped without a word.
        if (_phase == Phase.Closed)
        {
            Drop();
            return;
        }
        Span<byte> payload = frame.AsSpan(TcpFrame.LengthSize, frameLength - TcpFrame.LengthSize);
        if (_scrambled) Scramble.Decipher(ref _decodeKey, payload);
        if (!TcpFrame.TryReadPayloadHeader(payload, out ushort id, out ushort ser))
        {
            Drop();
            return;
        }
        int held;
        if (ser != _recvSer)
        {
            // A hostile client can send such frames in a flood: one line per interval, the rest counted.
            if (_serFlood.Allow(out held)) _log.LogError($"{Name} conn ser error, expect {_recvSer} got {ser}" + LogFlood.HeldText(held));
            Drop();
            return;
        }
        _recvSer++;
        ProtocolObject? msg = MessageMeta.CreateMessageByID(id);
        if (msg == null)
        {
            if (_idFlood.Allow(out held)) _log.LogError($"{Name} unknown msgid: {id}" + LogFlood.HeldText(held));
            Drop();
            return;
        }
        _decodeStream.Init(ref frame, frameLength);
        _decodeStream.Skip(TcpFrame.LengthSize + TcpFrame.PayloadHeaderSize);
        if (payload.Length < TcpFrame.PayloadHeaderSize || !msg.Unmarshal(_decodeStream))
        {
            if (_bodyFlood.Allow(out held)) _log.LogError("Message unmarshal failed: " + msg.GetType().Name + LogFlood.HeldText(held));
            msg.Release();
            Drop();
            return;
        }
        Dispatch(msg);
    }

    private void Drop() => Interlocked.Increment(ref _dropped);

    private void Dispatch(ProtocolObject msg)
    {
        switch (_phase)
        {
            case Phase.AwaitHandshake:
                if (msg is HandShakeREQ)
                {
                    msg.Release();
                    if (!Faulted(FaultPoint.HandshakeRequested)) AnswerHandshake();
                    return;
                }
                break;
            case Phase.AwaitReady:
                if (msg is ReadyACK ready)
                {
                    SessionToken = ready.Token;
                    SessionEnv = ready.ID;
                    msg.Release();
                    if (Faulted(FaultPoint.ReadyArrived)) return;
                    _phase = Phase.Ready;
                    _handler.OnReady(this);
                    return;
                }
                break;
            case Phase.Ready:
                _handler.OnMessage(this, msg);
                return;
        }
        if (_phase != Phase.Closed && _phaseFlood.Allow(out int held))
            _log.LogWarning($"{Name} message before the handshake dropped: {msg.GetType().Name}" + LogFlood.HeldText(held));
        msg.Release();
        Drop();
    }

    // The reply goes out plain; everything after it is scrambled when both seeds are non-zero, and the
    // client sends nothing more until it has installed its keys.
    private void AnswerHandshake()
    {
        var ack = ProtocolObject.New<HandShakeACK>();
        ack.EnSeed = _keys.EnSeed;
        ack.DeSeed = _keys.DeSeed;
        lock (_sendGuard)
        {
            int length = EncodeLocked(ack);
            if (length > 0) QueueLocked(_sendBuffer.AsSpan(0, length));
            _encodeKey = Scramble.InstallKey(_keys.DeSeed);
            _decodeKey = Scramble.InstallKey(_keys.EnSeed);
            _scrambled = _keys.EnSeed != 0 && _keys.DeSeed != 0;
        }
        _phase = Phase.AwaitReady;
        PumpSends();
    }

    /// <summary>Frames one message and queues it for sending; never waits for the peer. Always releases the
    /// message. False when it was not queued: the connection is closed, or its queue is full (which closes it).</summary>
    public bool Send(ProtocolObject msg)
    {
        bool queued;
        lock (_sendGuard)
        {
            int length = EncodeLocked(msg);
            queued = length > 0 && QueueLocked(_sendBuffer.AsSpan(0, length));
        }
        PumpSends();
        return queued;
    }

    /// <summary>Encodes one message as the next frame (taking its sequence number and key step) and
    /// appends it to <paramref name="destination"/> instead of sending it; always releases the message.
    /// Lets a caller send many frames split at places of its choosing with <see cref="SendRaw"/>.</summary>
    public int EncodeFrame(ProtocolObject msg, Span<byte> destination)
    {
        lock (_sendGuard)
        {
            int length = EncodeLocked(msg);
            if (length < 0) return -1;
            if (length > destination.Length) throw new ArgumentException("destination too small", nameof(destination));
            _sendBuffer.AsSpan(0, length).CopyTo(destination);
            return length;
        }
    }

    private int EncodeLocked(ProtocolObject msg)
    {
        MetaInfo? meta = MessageMeta.GetMetaByType(msg.GetType());
        // Clears a reason left by an earlier message, so the failure line names only this one's.
        if (meta == null) _encodeStream.Reset();
        int length = meta == null
            ? -1
            : TcpFrameCodec.Encode(_encodeStream, _sendBuffer, TcpFrame.MaxRecvPayload, meta.ID, _sendSer, msg);
        if (length < 0) _log.LogError(_encodeStream.MarshalFailedText(msg));
        msg.Release();
        if (length < 0) return -1;
        _sendSer++;
        if (_scrambled) TcpFrameCodec.Seal(_sendBuffer.AsSpan(0, length), ref _encodeKey);
        return length;
    }

    /// <summary>Queues bytes as they are (frames made by <see cref="EncodeFrame"/>, or anything a test wants).
    /// Unlike <see cref="Send"/> it waits, up to the send time-out, while the queue is more than half full, so a
    /// test that writes a flood is held back instead of overflowing the queue.</summary>
    public bool SendRaw(ReadOnlySpan<byte> bytes)
    {
        long since = _time.GetTimestamp();
        while (QueuedSendBytes > _limits.MaxQueuedSendBytes / 2 && !IsClosed && _time.GetElapsedTime(since) < _limits.SendTimeout)
            _drained.WaitOne(10);
        bool queued;
        lock (_sendGuard) queued = QueueLocked(bytes);
        PumpSends();
        return queued;
    }

    // Under _sendGuard. A peer that lets the queue fill up is not reading: the connection is closed.
    private bool QueueLocked(ReadOnlySpan<byte> bytes)
    {
        if (IsClosed) return false;
        if (_queue.Append(bytes, _limits.MaxQueuedSendBytes)) return true;
        _queue.Clear();
        // Closed off this thread: the caller may hold its server's lock, which closing takes.
        ThreadPool.UnsafeQueueUserWorkItem(static c => c.Close("send queue full: the peer does not read"), this, preferLocal: false);
        return false;
    }

    // Starts the send loop when bytes wait and it is not running.
    private void PumpSends()
    {
        lock (_sendGuard)
        {
            if (_sending || _queue.Queued == 0 || IsClosed) return;
            _sending = true;
        }
        _ = SendLoop();
    }

    private async Task SendLoop()
    {
        while (true)
        {
            int count;
            byte[] buffer;
            lock (_sendGuard)
            {
                if (_queue.Queued == 0 || IsClosed)
                {
                    _sending = false;
                    Volatile.Write(ref _sendProgressAt, NotSending);
                    return;
                }
                buffer = _queue.TakeBatch(out count);
            }
            _drained.Set();
            Volatile.Write(ref _sendProgressAt, _time.GetTimestamp());
            try
            {
                int sent = 0;
                while (sent < count)
                {
                    sent += await _socket.SendAsync(buffer.AsMemory(sent, count - sent), SocketFlags.None).ConfigureAwait(false);
                    Volatile.Write(ref _sendProgressAt, _time.GetTimestamp());
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The receive loop, or the close that caused this, reports the connection's end.
                lock (_sendGuard)
                {
                    _sending = false;
                    _queue.Clear();
                }
                Volatile.Write(ref _sendProgressAt, NotSending);
                return;
            }
        }
    }

    /// <summary>Closes the connection if it is past one of its limits: handshake not finished, nothing received
    /// for the idle time, or a send stuck for the send time-out. True when it closed it.</summary>
    public bool Sweep()
    {
        if (IsClosed) return false;
        long now = _time.GetTimestamp();
        if (_phase != Phase.Ready && _time.GetElapsedTime(_openedAt, now) > _limits.HandshakeTimeout)
        {
            Close("handshake timed out");
            return true;
        }
        if (_time.GetElapsedTime(Volatile.Read(ref _lastReceivedAt), now) > _limits.IdleTimeout)
        {
            Close("idle: nothing received for " + _limits.IdleTimeout.TotalSeconds + " s");
            return true;
        }
        long progress = Volatile.Read(ref _sendProgressAt);
        if (progress != NotSending && _time.GetElapsedTime(progress, now) > _limits.SendTimeout)
        {
            Close("send timed out: the peer does not read");
            return true;
        }
        return false;
    }

    /// <summary>Closes the connection; the handler hears of it once.</summary>
    public void Close(string reason = "closed by server")
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        _phase = Phase.Closed;
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        _socket.Dispose();
        // The close line is the owner's (the listener limits them per reason across its connections).
        _handler.OnClosed(this, reason);
    }

    public void Dispose() => Close();
}
