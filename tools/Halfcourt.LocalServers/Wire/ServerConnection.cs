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

    private ushort _recvSer;
    private uint _decodeKey;
    private volatile bool _scrambled;
    private volatile Phase _phase;
    private int _closed;

    public ServerConnection(Socket socket, IWireHandler handler, HandshakeKeys keys, INetLog log, string name)
    {
        _socket = socket;
        _handler = handler;
        _keys = keys;
        _log = log;
        Name = name;
    }

    public string Name { get; }

    /// <summary><c>ReadyACK.Token</c> of the client (the connection's session token).</summary>
    public uint SessionToken { get; private set; }

    /// <summary><c>ReadyACK.ID</c> of the client (the connection's session value).</summary>
    public long SessionEnv { get; private set; }

    public bool IsReady => _phase == Phase.Ready;

    /// <summary>Frames dropped for a wrong sequence number, an unknown identifier or an unreadable body.</summary>
    public long DroppedFrames => Interlocked.Read(ref _dropped);
    private long _dropped;

    /// <summary>Free for the owner's per-connection state.</summary>
    public object? Tag { get; set; }

    internal void Start() => _ = ReceiveLoop();

    private async Task ReceiveLoop()
    {
        string reason;
        try
        {
            while (true)
            {
                int n = await _socket.ReceiveAsync(_receiveBuffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                if (n == 0)
                {
                    reason = StopReasons.Recv0;
                    break;
                }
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
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            reason = StopReasons.EndRecvFailed + " " + e.Message;
        }
        catch (Exception e)
        {
            // A fault in a handler ends this connection, not the server.
            _log.LogError($"{Name} handler failed: {e.GetType().Name}: {e.Message}");
            reason = "handler failed";
        }
        Close(reason);
    }

    void FrameAssembler.ISink.OnBadLength(int length) => _log.LogError($"{Name} bad frame length {length}");

    void FrameAssembler.ISink.OnFrame(byte[] frame, int frameLength)
    {
        Span<byte> payload = frame.AsSpan(TcpFrame.LengthSize, frameLength - TcpFrame.LengthSize);
        if (_scrambled) Scramble.Decipher(ref _decodeKey, payload);
        if (!TcpFrame.TryReadPayloadHeader(payload, out ushort id, out ushort ser))
        {
            Drop();
            return;
        }
        if (ser != _recvSer)
        {
            _log.LogError($"{Name} conn ser error, expect {_recvSer} got {ser}");
            Drop();
            return;
        }
        _recvSer++;
        ProtocolObject? msg = MessageMeta.CreateMessageByID(id);
        if (msg == null)
        {
            _log.LogError($"{Name} unknown msgid: {id}");
            Drop();
            return;
        }
        _decodeStream.Init(ref frame, frameLength);
        _decodeStream.Skip(TcpFrame.LengthSize + TcpFrame.PayloadHeaderSize);
        if (payload.Length < TcpFrame.PayloadHeaderSize || !msg.Unmarshal(_decodeStream))
        {
            _log.LogError("Message unmarshal failed: " + msg.GetType().Name);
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
                    AnswerHandshake();
                    return;
                }
                break;
            case Phase.AwaitReady:
                if (msg is ReadyACK ready)
                {
                    SessionToken = ready.Token;
                    SessionEnv = ready.ID;
                    msg.Release();
                    _phase = Phase.Ready;
                    _handler.OnReady(this);
                    return;
                }
                break;
            case Phase.Ready:
                _handler.OnMessage(this, msg);
                return;
        }
        _log.LogWarning($"{Name} message before the handshake dropped: {msg.GetType().Name}");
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
            SendLocked(ack);
            _encodeKey = Scramble.InstallKey(_keys.DeSeed);
            _decodeKey = Scramble.InstallKey(_keys.EnSeed);
            _scrambled = _keys.EnSeed != 0 && _keys.DeSeed != 0;
        }
        _phase = Phase.AwaitReady;
    }

    /// <summary>Frames and sends one message; always releases it. False when it was not sent.</summary>
    public bool Send(ProtocolObject msg)
    {
        lock (_sendGuard) return SendLocked(msg);
    }

    private bool SendLocked(ProtocolObject msg)
    {
        int length = EncodeLocked(msg);
        if (length < 0) return false;
        return SendRawLocked(_sendBuffer.AsSpan(0, length));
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

    /// <summary>Sends bytes as they are (frames made by <see cref="EncodeFrame"/>, or anything a test wants).</summary>
    public bool SendRaw(ReadOnlySpan<byte> bytes)
    {
        lock (_sendGuard) return SendRawLocked(bytes);
    }

    private bool SendRawLocked(ReadOnlySpan<byte> bytes)
    {
        try
        {
            while (!bytes.IsEmpty) bytes = bytes[_socket.Send(bytes, SocketFlags.None)..];
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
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
        _log.Log($"{Name} closed: {reason}");
        _handler.OnClosed(this, reason);
    }

    public void Dispose() => Close();
}
