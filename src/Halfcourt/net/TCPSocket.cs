using System.Net;
using System.Net.Sockets;

namespace Network;

/// <summary>A framed, sequenced TCP connection to the login, game or match server. Connects and receives
/// on pool threads (or in a long-running task, <see cref="BlockingReads"/>), sends on the caller's (main)
/// thread while the socket has room (else on a pool thread); received messages wait in a locked queue, or in
/// the held list when their class was registered with <see cref="RegisterSpecialType{T}"/>; why the
/// connection ended is reported once by <see cref="Recv"/>. Failures never raise to the caller.</summary>
public partial class TCPSocket : BaseSocket
{
    private const int SocketBufferSize = 65536;
    private static readonly TimeSpan HeldMessageLifetime = TimeSpan.FromSeconds(11);

    private readonly List<ProtocolObject> _tagList = new();
    private readonly List<DateTimeOffset> _tagTimeList = new();
    private readonly Dictionary<Type, string> _tagTypeList = new();
    private readonly Lock _tagListLock = new();

    private readonly Lock _connGuard = new();
    private readonly Lock _notifyStopGuard = new();
    private readonly Lock _connectingGuard = new();
    // Outermost lock: Stop, Install and the receive chain's check of its generation together with
    // the decode state it guards (_recvSer, _decodeKey, _decodeStream) and the queueing of what it decoded.
    // Inside it only _connGuard, _connectingGuard, _notifyStopGuard, _tagListLock, _msgQueueGuard, the pools'
    // and the log's locks are taken, none of which is ever held while taking it. No socket call runs under it.
    private readonly Lock _multiConn = new();

    private readonly TimeProvider _time;
    private long m_watch;
    // Dropped frames, by kind (wrong sequence number, unknown identifier, unreadable body): one line per interval.
    // Used under _multiConn by the receive chain.
    private readonly LogFlood _serFlood;
    private readonly LogFlood _idFlood;
    private readonly LogFlood _bodyFlood;

    private ushort _recvSer;
    private ushort _sendSer;
    private int _port;
    private string? _notifyStop;
    private bool _connecting;

    private readonly InputBitstream _decodeStream = new();
    private readonly OutputBitstream _encodeStream = new();
    private readonly byte[] _sendBuffer = new byte[TcpFrame.MaxSendFrame];

    private uint _encodeKey;
    private uint _decodeKey;
    // Fixed when the keys are installed, so that both ends agree for the whole session even if a
    // stepped key happens to pass through 0.
    private volatile bool _scrambled;
    private volatile bool _handshaked;

    // Bumped by Stop: a connect attempt or receive chain of an earlier generation is stale.
    private int _generation;
    private RecvState? _recv;
    private SendState? _send;
    // The socket of a connect attempt under way (under _multiConn): Stop closes it.
    private Socket? _connectingSocket;
    // Set when a send failed, stalled or overflowed: the next Recv reports the reason at once, ahead of
    // whatever is still queued.
    private volatile bool _sendBroken;

    public TCPSocket() : this(TimeProvider.System)
    {
    }

    /// <summary>A connection whose stopwatch and held-message clock come from <paramref name="time"/>.</summary>
    public TCPSocket(TimeProvider time)
    {
        _time = time;
        m_watch = time.GetTimestamp();
        _serFlood = new LogFlood(time);
        _idFlood = new LogFlood(time);
        _bodyFlood = new LogFlood(time);
    }

    /// <summary>Resolve the host by name lookup; otherwise it must be a numeric IPv4 address.</summary>
    public bool ResolveDNS { get; set; } = true;

    /// <summary>Sent in <c>ReadyACK</c> after the handshake.</summary>
    public uint SessionToken { get; set; }

    /// <summary>Sent in <c>ReadyACK</c> after the handshake.</summary>
    public long SessionEnv { get; set; }

    /// <summary>Connect and receive in a long-running task of the pool's scheduler, making blocking reads: a reply then
    /// costs one wake-up instead of the runtime's event thread and pool workers handing it on. Taken for the long-lived
    /// connections; a few at most in a process read so, the others asynchronously.</summary>
    public bool BlockingReads { get; set; }

    /// <summary>A send that makes no progress for this long (the peer stopped reading) ends the connection.</summary>
    public TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Bytes waiting to be sent at most; a send that would pass it ends the connection.</summary>
    public int MaxQueuedSendBytes { get; set; } = 256 * 1024;

    /// <summary>Received messages waiting for the main thread at most (queued and held together); one more ends
    /// the connection.</summary>
    public int MaxQueuedMessages { get; set; } = 4096;

    /// <summary>Bytes waiting to be sent on the current connection.</summary>
    public int PendingSendBytes => Volatile.Read(ref _send)?.Pending ?? 0;

    /// <summary>The last measured ping round trip in milliseconds.</summary>
    public int Lantancy { get; internal set; }

    /// <summary>Milliseconds on the connection's stopwatch, restarted by <see cref="Start"/>; pings carry it.</summary>
    public long WatchMilliseconds => (long)_time.GetElapsedTime(m_watch).TotalMilliseconds;

    public Socket? SafeConn
    {
        get { lock (_connGuard) return _conn; }
        private set { lock (_connGuard) _conn = value; }
    }

    public bool Connecting
    {
        get { lock (_connectingGuard) return _connecting; }
        private set { lock (_connectingGuard) _connecting = value; }
    }

    public string? NotifyStop
    {
        get { lock (_notifyStopGuard) return _notifyStop; }
        private set { lock (_notifyStopGuard) _notifyStop = value; }
    }

    /// <summary>True while a connect attempt is outstanding at the platform (name lookup or connect not yet
    /// finished); a refused or failed attempt ends it at once, though <see cref="Connecting"/> stays set until the
    /// owner's time-out stops it.</summary>
    public bool ConnectInFlight => Volatile.Read(ref _connectInFlight) != 0;
    private int _connectInFlight;

    public bool IsConnected => SafeConn?.Connected == true;

    public bool IsReady => IsConnected && _handshaked;

    internal ushort SendSequence => _sendSer;
    internal ushort RecvSequence
    {
        get { lock (_multiConn) return _recvSer; }
    }

    // Test seams: called on a receive chain with a whole frame in hand, before and after it is handled,
    // outside every lock.
    internal Action? FrameArriving;
    internal Action? FrameHandled;

    public override void Start()
    {
        if (IsConnected) return;
        // A connection can die without Stop: a reset or a failed send marks the socket unconnected, and the
        // owner reconnects without ever reading the stop reason. Clear it, or the new socket is refused.
        Socket? dead = SafeConn;
        if (dead != null && !dead.Connected) Stop();
        lock (_connectingGuard)
        {
            if (_connecting) return;
            _connecting = true;
        }
        // Why the last connection ended, when nobody read it (the owner saw it down and reconnects).
        string? lost = NotifyStop;
        if (!string.IsNullOrEmpty(lost)) Logger.Log($"{Name} stop reason: {lost}");
        NotifyStop = null;
        _sendBroken = false;
        m_watch = _time.GetTimestamp();
        Logger.Log($"TCPSocket.Connect '{Name}' {Address}");

        if (!SpliteAddress(Address, out string host, out int port))
        {
            Logger.LogError($"TCPSocket address error:{Name}");
            return;
        }
        _port = port;
        int generation = Volatile.Read(ref _generation);
        if (ResolveDNS)
        {
            Interlocked.Increment(ref _connectInFlight);
            _ = ResolveAndConnect(generation, host, port);
        }
        else if (IPAddress.TryParse(host, out IPAddress? ip) && ip.AddressFamily == AddressFamily.InterNetwork)
        {
            Interlocked.Increment(ref _connectInFlight);
            BeginConnect(generation, [ip], port);
        }
        else
        {
            Logger.LogError($"TCPSocket address error:{Name}");
        }
    }

    private async Task ResolveAndConnect(int generation, string host, int port)
    {
        IPAddress[] addresses;
        try
        {
            addresses = await Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            Logger.LogWarning($"TCPSocket.Resolve failed '{Name}' {host}: {e.Message}");
            Interlocked.Decrement(ref _connectInFlight);
            return;
        }
        if (addresses.Length == 0)
        {
            Interlocked.Decrement(ref _connectInFlight);
            return;
        }
        BeginConnect(generation, addresses, port);
    }

    private void BeginConnect(int generation, IPAddress[] addresses, int port)
    {
        Socket socket;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
            {
                NoDelay = true,
                SendBufferSize = SocketBufferSize,
                ReceiveBufferSize = SocketBufferSize,
            };
        }
        catch (SocketException e)
        {
            Interlocked.Decrement(ref _connectInFlight);
            ReportStop(generation, StopReasons.BeginConnectFailed + e.Message);
            return;
        }
        bool stale;
        lock (_multiConn)
        {
            stale = generation != _generation;
            if (!stale) _connectingSocket = socket;
        }
        if (stale)
        {
            socket.Dispose();
            Interlocked.Decrement(ref _connectInFlight);
            return;
        }
        // A socket that reads with blocking reads connects with a blocking connect, then reads, in one long-running
        // task: one never used asynchronously is never handed to the runtime's event thread, so its reads wake the
        // chain's thread directly. Long-running, the pool's scheduler gives it a thread beside the pool's workers,
        // which a read held for the connection's life would starve. The others connect asynchronously.
        if (BlockingReads && RecvState.TakeReader())
            Task.Factory.StartNew(() => ConnectAndRead(generation, socket, addresses, port), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        else
            _ = CompleteConnectAsync(generation, socket, addresses, port);
    }

    // Connects, then reads until the connection ends. Nothing escapes it: an exception would sit unseen in the task.
    private void ConnectAndRead(int generation, Socket socket, IPAddress[] addresses, int port)
    {
        RecvState? installed = null;
        try
        {
            socket.Connect(addresses, port);
            installed = Install(generation, socket, reader: true);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException or InvalidOperationException)
        {
            ConnectFailed(socket);
        }
        finally
        {
            if (installed == null) RecvState.ReturnReader();
            // After the socket is installed (or refused): the attempt is no longer outstanding either way.
            Interlocked.Decrement(ref _connectInFlight);
        }
        installed?.ReadLoop();
    }

    private async Task CompleteConnectAsync(int generation, Socket socket, IPAddress[] addresses, int port)
    {
        try
        {
            await socket.ConnectAsync(addresses, port).ConfigureAwait(false);
            Install(generation, socket, reader: false)?.Start();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException or InvalidOperationException)
        {
            ConnectFailed(socket);
        }
        finally
        {
            Interlocked.Decrement(ref _connectInFlight);
        }
    }

    // A failed connect (or one Stop closed) ends quietly; the owner's time-out stops the attempt.
    private void ConnectFailed(Socket socket)
    {
        lock (_multiConn)
        {
            if (_connectingSocket == socket) _connectingSocket = null;
        }
        socket.Dispose();
    }

    // Installs a connected socket; its receive chain, or null when it was refused (stale or not connected).
    private RecvState? Install(int generation, Socket socket, bool reader)
    {
        if (!socket.Connected)
        {
            Logger.Log($"TCPSocket.Connecte faild '{Name}' {Address}");
            ConnectFailed(socket);
            return null;
        }
        Logger.Log($"TCPSocket.Connecte OK '{Name}' {Address}");

        RecvState state;
        lock (_multiConn)
        {
            if (_connectingSocket == socket) _connectingSocket = null;
            if (generation != Volatile.Read(ref _generation) || SafeConn != null)
            {
                socket.Dispose();
                return null;
            }
            // A new connection starts with sequence numbers 0 and no scramble.
            _recvSer = 0;
            _decodeKey = 0;
            state = new RecvState(this, socket, generation, reader);
            _recv = state;
            _send = new SendState(this, socket, generation);
            _sendBroken = false;
            Connecting = false;
            SafeConn = socket;
        }
        return state;
    }

    public override void Stop()
    {
        Socket? conn;
        Socket? connecting;
        RecvState? recv;
        SendState? send;
        lock (_multiConn)
        {
            Interlocked.Increment(ref _generation);
            connecting = _connectingSocket;
            _connectingSocket = null;
            recv = _recv;
            _recv = null;
            send = _send;
            _send = null;
            lock (_connGuard)
            {
                conn = _conn;
                _conn = null;
            }
        }
        // Ends a blocking connect still waiting (an unreachable host would hold its thread for minutes).
        connecting?.Dispose();
        recv?.Close();
        send?.Close();
        if (conn != null)
        {
            try
            {
                if (conn.Connected) conn.Shutdown(SocketShutdown.Receive);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            conn.Dispose();
            Logger.Log($"TCPSocket.Close '{Name}'");
        }
        OnClose();
        _recvthread = null;
    }

    /// <summary>Resets the session state: sequence numbers, keys, handshake, queues.</summary>
    public virtual void OnClose()
    {
        lock (_multiConn)
        {
            _recvSer = 0;
            _decodeKey = 0;
            _scrambled = false;
        }
        _sendSer = 0;
        Connecting = false;
        _handshaked = false;
        _encodeKey = 0;
        ClearQueue();
    }

    /// <summary>Sends the first frame of a new connection; the reply installs the keys.</summary>
    public void Handshake()
    {
        Logger.Log($"TCPSocket.Handshake '{Name}'");
        Send(ProtocolObject.New<HandShakeREQ>());
    }

    /// <summary>Installs the keys of both directions; each seed is advanced by the steps its lowest bits give.
    /// Payloads are scrambled for the session when both seeds are non-zero.</summary>
    public bool SetSecurityInfo(uint encode_key, uint decode_key)
    {
        _encodeKey = Scramble.InstallKey(encode_key);
        lock (_multiConn)
        {
            _decodeKey = Scramble.InstallKey(decode_key);
            _scrambled = encode_key != 0 && decode_key != 0;
        }
        return true;
    }

    public override void Send(ProtocolObject msg)
    {
        Socket? conn = SafeConn;
        if (conn == null || !conn.Connected)
        {
            msg.Release();
            return;
        }
        MetaInfo? meta = MessageMeta.GetMetaByType(msg.GetType());
        // Clears a reason left by an earlier message, so the failure line names only this one's.
        if (meta == null) _encodeStream.Reset();
        int length = meta == null
            ? -1
            : TcpFrameCodec.Encode(_encodeStream, _sendBuffer, TcpFrame.MaxSendPayload, meta.ID, _sendSer, msg);
        if (length < 0)
        {
            Logger.LogError(_encodeStream.MarshalFailedText(msg));
            msg.Release();
            return;
        }
        msg.Release();
        SendState? send = Volatile.Read(ref _send);
        if (send == null || _sendBroken) return;
        _sendSer++;
        if (_scrambled) TcpFrameCodec.Seal(_sendBuffer.AsSpan(0, length), ref _encodeKey);
        // Queued, never waited for: a peer that does not read cannot hold up the main thread.
        if (!send.Queue(_sendBuffer.AsSpan(0, length), MaxQueuedSendBytes))
            BreakSend(send, StopReasons.SendQueueFull + $"{send.Pending + length} bytes would wait, at most {MaxQueuedSendBytes}");
    }

    // The send side is broken: reported by the next Recv, ahead of anything still queued.
    private void BreakSend(SendState send, string reason)
    {
        lock (_multiConn)
        {
            if (send.Generation != _generation) return;
            NotifyStop = reason;
            _sendBroken = true;
        }
    }

    private void SendFailed(SendState send, string reason) => BreakSend(send, reason);

    public override ProtocolObject? Recv()
    {
        SendState? send = Volatile.Read(ref _send);
        if (send != null && !_sendBroken && send.Stalled(SendTimeout))
            BreakSend(send, StopReasons.SendTimedOut + $"nothing sent for {SendTimeout.TotalSeconds:0.#} s, {send.Pending} bytes waiting");
        if (!_sendBroken)
        {
            ProtocolObject? msg = null;
            lock (_msgQueueGuard) msg = DequeueLocked();
            if (msg != null)
            {
                if (!_handshaked) HandshakeStep(msg);
                return msg;
            }
        }

        string? reason;
        lock (_notifyStopGuard)
        {
            reason = _notifyStop;
            _notifyStop = null;
        }
        if (string.IsNullOrEmpty(reason)) return null;
        Logger.Log($"{Name} stop reason: {reason}");
        // Once the receive chain has ended nothing more can arrive: close the connection, so the owner
        // sees it down and reconnects instead of waiting on a socket nobody reads.
        if (!reason.StartsWith(StopReasons.BeginConnectFailed, StringComparison.Ordinal)) Stop();
        return null;
    }

    private void HandshakeStep(ProtocolObject msg)
    {
        if (msg is not HandShakeACK ack) return;
        SetSecurityInfo(ack.EnSeed, ack.DeSeed);
        var ready = ProtocolObject.New<ReadyACK>();
        ready.Token = SessionToken;
        ready.ID = SessionEnv;
        Send(ready);
        _handshaked = true;
        Logger.Log($"TCPSocket.Handshake OK'{Name}'");
    }

    public override void PushMessage(ProtocolObject msg)
    {
        lock (_tagListLock)
        {
            if (_tagTypeList.ContainsKey(msg.GetType()))
            {
                _tagList.Add(msg);
                _tagTimeList.Add(_time.GetUtcNow());
                return;
            }
        }
        base.PushMessage(msg);
    }

    public override void ClearQueue()
    {
        base.ClearQueue();
        lock (_tagListLock)
        {
            foreach (ProtocolObject held in _tagList) held.Release();
            _tagList.Clear();
            _tagTimeList.Clear();
        }
    }

    /// <summary>From now on received messages of exactly class <typeparamref name="T"/> are held apart.</summary>
    public void RegisterSpecialType<T>() where T : ProtocolObject
    {
        lock (_tagListLock) _tagTypeList[typeof(T)] = typeof(T).Name;
    }

    /// <summary>The oldest held message of exactly class <typeparamref name="T"/>, or null; held messages
    /// 11 seconds old or more are released first.</summary>
    public T? PopMessage<T>() where T : ProtocolObject
    {
        lock (_tagListLock)
        {
            DateTimeOffset now = _time.GetUtcNow();
            int expired = 0;
            while (expired < _tagList.Count && now - _tagTimeList[expired] >= HeldMessageLifetime)
            {
                _tagList[expired].Release();
                expired++;
            }
            if (expired > 0)
            {
                _tagList.RemoveRange(0, expired);
                _tagTimeList.RemoveRange(0, expired);
            }
            for (int i = 0; i < _tagList.Count; i++)
            {
                if (_tagList[i].GetType() != typeof(T)) continue;
                var found = (T)_tagList[i];
                _tagList.RemoveAt(i);
                _tagTimeList.RemoveAt(i);
                return found;
            }
        }
        return null;
    }

    // Called by the receive chain when it ends; a stale chain (after Stop) reports nothing. Checked and set
    // under the lock Stop takes, or a chain that checked before Stop could report on the next connection.
    private void EndChain(RecvState state, string reason) => ReportStop(state.Generation, reason);

    private void ReportStop(int generation, string reason)
    {
        lock (_multiConn)
        {
            if (generation == _generation)
            {
                NotifyStop = reason;
                return;
            }
        }
        // The owner was quicker: it saw the connection down and started again before this chain reported. The
        // reason is only logged, so a reset is never lost without its line. (A chain ended by Stop has none.)
        Logger.Log($"{Name} stop reason: {reason}");
    }

    // One whole frame from a receive chain. The generation check, the decode state and the queueing are one
    // step under the lock Stop and Install take: a chain preempted after its check could otherwise
    // step the next connection's sequence number or key, or queue an old message on it.
    // False when the chain must end: the main thread has let MaxQueuedMessages pile up, so the connection ends
    // (its queue released) rather than taking memory without bound.
    private bool Receive(RecvState state, byte[] buffer, int length)
    {
        lock (_multiConn)
        {
            if (state.Generation != _generation) return true;
            ProtocolObject? msg = Decode(buffer, length);
            if (msg == null) return true;
            if (QueuedCount() < MaxQueuedMessages)
            {
                PushMessage(msg);
                return true;
            }
            msg.Release();
            string reason = StopReasons.RecvQueueFull + $"{MaxQueuedMessages} messages waiting";
            Logger.LogError($"{Name} {reason}");
            ClearQueue();
            NotifyStop = reason;
            return false;
        }
    }

    /// <summary>Messages received and not yet read (tests).</summary>
    internal int WaitingMessages => QueuedCount();

    private int QueuedCount()
    {
        int count;
        lock (_msgQueueGuard) count = _msgQueue.Count;
        lock (_tagListLock) count += _tagList.Count;
        return count;
    }

    // Decodes one received payload; a dropped frame gives null. Only under _multiConn, for the current chain.
    private ProtocolObject? Decode(byte[] buffer, int length)
    {
        if (_scrambled) Scramble.Decipher(ref _decodeKey, buffer.AsSpan(0, length));
        if (!TcpFrame.TryReadPayloadHeader(buffer.AsSpan(0, length), out ushort id, out ushort ser)) return null;
        int held;
        if (ser != _recvSer)
        {
            if (_serFlood.Allow(out held)) Logger.LogError($"{Name} conn ser error, expect {_recvSer} got {ser}" + LogFlood.HeldText(held));
            return null;
        }
        _recvSer++;
        ProtocolObject? msg = MessageMeta.CreateMessageByID(id);
        if (msg == null)
        {
            if (_idFlood.Allow(out held)) Logger.LogError($"{Name} unknown msgid: {id}" + LogFlood.HeldText(held));
            return null;
        }
        _decodeStream.Init(ref buffer, length);
        _decodeStream.Skip(TcpFrame.PayloadHeaderSize);
        if (length < TcpFrame.PayloadHeaderSize || !msg.Unmarshal(_decodeStream))
        {
            if (_bodyFlood.Allow(out held)) Logger.LogError("Message unmarshal failed: " + msg.GetType().Name + LogFlood.HeldText(held));
            msg.Release();
            return null;
        }
        if (msg is PingACK ping) Lantancy = unchecked((int)WatchMilliseconds - (int)ping.Time);
        return msg;
    }
}
