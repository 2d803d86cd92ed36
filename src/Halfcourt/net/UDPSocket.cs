using App;
using System.Net;
using System.Net.Sockets;

namespace Network;

/// <summary>The datagram channel to the match server. One receive thread only queues raw datagrams from
/// the channel's peer; they are decoded on the main thread when <see cref="Recv"/> is called.
/// Datagram: total length (2), message identifier (2), the message's fields; at most <see cref="MTU"/> bytes.</summary>
public sealed class UDPSocket : BaseSocket
{
    public const int MTU = UdpDatagram.MTU;
    private const int SocketBufferSize = 65536;

    private readonly byte[] _sendBuffer = new byte[MTU];
    private readonly InputBitstream _decodeStream = new();
    private readonly OutputBitstream _encodeStream = new();
    private IPEndPoint? _remote;
    private long _detectConn;
    private readonly Queue<UDPRecvBuffer> _bufferQueue = new();
    private readonly Lock _bufferQueueGuard = new();
    private double _lastPing = double.NegativeInfinity;
    private readonly TimeProvider _time;
    private readonly long _startedAt;

    public UDPSocket() : this(TimeProvider.System)
    {
    }

    /// <summary>A channel whose probe clock comes from <paramref name="time"/>.</summary>
    public UDPSocket(TimeProvider time)
    {
        _time = time;
        _startedAt = time.GetTimestamp();
    }

    /// <summary>The connection check is pending: probes go out until one comes back.</summary>
    public bool DetectConn
    {
        get => Interlocked.Read(ref _detectConn) != 0;
        private set => Interlocked.Exchange(ref _detectConn, value ? 1 : 0);
    }

    /// <summary>The local end the channel sends from, once started.</summary>
    public IPEndPoint? LocalEndPoint => _conn?.LocalEndPoint as IPEndPoint;

    /// <summary>Datagrams dropped because they came from another address than the peer, or were oversized.</summary>
    public long DroppedDatagrams => Interlocked.Read(ref _dropped);
    private long _dropped;

    public override void Start()
    {
        if (_remote != null) return;
        if (!SpliteAddress(Address, out string host, out int port) ||
            !IPAddress.TryParse(host, out IPAddress? ip) || ip.AddressFamily != AddressFamily.InterNetwork)
        {
            Logger.LogError($"UDPSocket address error:{Address}");
            return;
        }
        var remote = new IPEndPoint(ip, port);
        Socket socket;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp)
            {
                SendBufferSize = SocketBufferSize,
                ReceiveBufferSize = SocketBufferSize,
            };
        }
        catch (SocketException e)
        {
            Logger.LogError("UDPSocket open error:" + e.Message);
            return;
        }
        _remote = remote;
        try
        {
            // Binds the local port.
            socket.SendTo([], remote);
        }
        catch (SocketException)
        {
        }
        _conn = socket;
        ReleaseQueued();
        var thread = new Thread(ReceiveLoop) { IsBackground = true, Name = "UDPSocket " + Name };
        _recvthread = thread;
        thread.Start(new ReceiveContext(socket, remote.Serialize()));
        DetectConn = true;
    }

    private sealed record ReceiveContext(Socket Socket, SocketAddress Remote);

    private void ReceiveLoop(object? state)
    {
        var context = (ReceiveContext)state!;
        // Reused for every datagram, so receiving allocates nothing.
        var from = new SocketAddress(AddressFamily.InterNetwork);
        while (true)
        {
            UDPRecvBuffer buffer = SafeObjectPool<UDPRecvBuffer>.Get();
            try
            {
                buffer.DataLen = context.Socket.ReceiveFrom(buffer.Buffer, SocketFlags.None, from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.MessageSize)
            {
                // An ICMP echo of an earlier send, or a datagram too big for the buffer: not the end of the channel.
                buffer.Release();
                if (e.SocketErrorCode == SocketError.MessageSize) Interlocked.Increment(ref _dropped);
                continue;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                buffer.Release();
                return;
            }
            if (buffer.DataLen == 0 || buffer.DataLen > MTU || !context.Remote.Equals(from))
            {
                if (buffer.DataLen != 0) Interlocked.Increment(ref _dropped);
                buffer.Release();
                continue;
            }
            lock (_bufferQueueGuard) _bufferQueue.Enqueue(buffer);
        }
    }

    public override ProtocolObject? Recv()
    {
        UDPRecvBuffer? buffer = null;
        lock (_bufferQueueGuard)
        {
            if (_bufferQueue.Count > 0) buffer = _bufferQueue.Dequeue();
        }
        if (buffer == null) return null;
        ProtocolObject? msg = Decode(buffer);
        buffer.Release();
        if (msg is UDPDetectACK)
        {
            Logger.Log("UDP Detect connection ok!");
            DetectConn = false;
            msg.Release();
            return null;
        }
        return msg;
    }

    private ProtocolObject? Decode(UDPRecvBuffer buffer)
    {
        int length = buffer.DataLen;
        if (!UdpDatagram.TryReadHeader(buffer.Buffer.AsSpan(0, length), out ushort id))
        {
            Logger.LogError($"UDPSocket datagram error: {length} bytes");
            return null;
        }
        ProtocolObject? msg = UDPMsg.CreateMessageByID(id);
        if (msg == null) return null;
        byte[] data = buffer.Buffer;
        _decodeStream.Init(ref data, length);
        _decodeStream.Skip(UdpDatagram.HeaderSize);
        if (!msg.Unmarshal(_decodeStream))
        {
            Logger.LogError("Message unmarshal failed: " + msg.GetType().Name);
            msg.Release();
            return null;
        }
        return msg;
    }

    public override void Send(ProtocolObject msg)
    {
        IPEndPoint? remote = _remote;
        Socket? socket = _conn;
        if (remote == null || socket == null)
        {
            msg.Release();
            return;
        }
        MetaInfo? meta = MessageMeta.GetMetaByType(msg.GetType());
        // Clears a reason left by an earlier message, so the failure line names only this one's.
        if (meta == null) _encodeStream.Reset();
        int length = meta == null ? -1 : UdpDatagram.Encode(_encodeStream, _sendBuffer, MTU, meta.ID, msg);
        if (length < 0)
        {
            Logger.LogError(_encodeStream.MarshalFailedText(msg));
            msg.Release();
            return;
        }
        msg.Release();
        try
        {
            socket.SendTo(_sendBuffer, 0, length, SocketFlags.None, remote);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>While the connection check is pending, sends a probe at most once a second of real time.</summary>
    public override void Update()
    {
        if (!DetectConn) return;
        double now = _time.GetElapsedTime(_startedAt).TotalSeconds;
        if (now - _lastPing <= 1.0) return;
        Logger.Log("UDP Detect connection start...");
        Send(ProtocolObject.New<UDPDetectACK>());
        _lastPing = now;
    }

    public override void Stop()
    {
        Socket? socket = _conn;
        _conn = null;
        if (socket != null)
        {
            try
            {
                socket.Close();
            }
            catch (SocketException e)
            {
                Logger.LogError("UDPSocket close error:" + e.Message);
            }
        }
        Thread? thread = _recvthread;
        _recvthread = null;
        if (thread != null && thread != Thread.CurrentThread && !thread.Join(TimeSpan.FromSeconds(2)))
            Logger.LogError("UDPSocket thread stop: receive thread did not end");
        _remote = null;
        DetectConn = false;
    }

    private void ReleaseQueued()
    {
        lock (_bufferQueueGuard)
        {
            while (_bufferQueue.Count > 0) _bufferQueue.Dequeue().Release();
        }
    }
}
