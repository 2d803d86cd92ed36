/*
 * Carries match datagrams over a single loopback UDP socket. Start binds the socket and begins a
 * background thread that receives, filters and decodes each datagram, then echoes a probe or hands
 * the message to the handler. Outgoing traffic enters through Send or SendRaw on whichever thread
 * calls them; both take one lock, which covers the encode stream, the send buffer and the
 * held-back datagrams. The decode stream belongs to the receive thread alone. Disposing the socket
 * is what ends that thread.
 */
using System.Net;
using System.Net.Sockets;

namespace Halfcourt.LocalServers.Match;

/// <summary>
/// The match server's datagram end on 127.0.0.1: one socket for every seat of every match, each datagram told apart by
/// the token inside it (the owner decides). Connection probes are echoed here. A <see cref="DatagramFaults"/> loses,
/// repeats or reorders datagrams both ways.
/// </summary>
public sealed class MatchRelay : IDisposable
{
    /// <summary>Takes each decoded datagram with its sender; owns and releases the message.</summary>
    public delegate void DatagramHandler(IPEndPoint from, ProtocolObject msg);

    private readonly DatagramHandler _handler;
    private readonly INetLog _log;
    private readonly Socket _socket;
    private readonly Lock _sendGuard = new();
    private readonly OutputBitstream _encodeStream = new();
    private readonly byte[] _sendBuffer = new byte[UdpDatagram.MTU];
    private readonly InputBitstream _decodeStream = new();
    /// <summary>
    /// At most one waiting datagram per destination; endpoints compare by address and port, not by
    /// reference.
    /// </summary>
    private readonly Dictionary<IPEndPoint, byte[]> _heldBack = new();
    private Thread? _thread;
    private long _received;
    private long _sent;

    public MatchRelay(DatagramHandler handler, DatagramFaults? faults, INetLog? log = null)
    {
        _handler = handler;
        Faults = faults;
        _log = log ?? NetLog.Sink;
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveBufferSize = 1 << 20, SendBufferSize = 1 << 20 };
    }

    public DatagramFaults? Faults { get; set; }

    public int Port { get; private set; }

    public string Address => "127.0.0.1:" + Port;

    public long Received => Interlocked.Read(ref _received);
    public long Sent => Interlocked.Read(ref _sent);

    public void Start(int port = 0)
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
        // Read back from the socket because port 0 lets the system choose one.
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
        _thread = new Thread(ReceiveLoop) { IsBackground = true, Name = "MatchRelay " + Port };
        _thread.Start();
    }

    private void ReceiveLoop()
    {
        // The spare byte exposes oversized datagrams: one cut to fit the buffer still reads as MTU
        // + 1 and is refused, not taken for a full MTU.
        byte[] buffer = new byte[UdpDatagram.MTU + 1];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (true)
        {
            int length;
            EndPoint from = any;
            try
            {
                length = _socket.ReceiveFrom(buffer, 0, buffer.Length, SocketFlags.None, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.MessageSize)
            {
                // Neither error breaks the socket: a reset can report an earlier send to a closed
                // port, and MessageSize concerns one datagram only.
                continue;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Dispose ends the loop here, by closing the socket under the blocked receive.
                return;
            }
            // The client's channel opens with an empty datagram; oversized and cut ones are refused.
            if (length == 0 || length > UdpDatagram.MTU || !UdpDatagram.TryReadHeader(buffer.AsSpan(0, length), out ushort id)) continue;
            // Inbound, only Lose has an effect; a datagram drawing another fate is handled once,
            // straight away.
            if (Faults?.Next(false) == DatagramFaults.Fate.Lose) continue;
            ProtocolObject? msg = MessageMeta.CreateMessageByID(id);
            if (msg == null) continue;
            _decodeStream.Init(ref buffer, length);
            _decodeStream.Skip(UdpDatagram.HeaderSize);
            // A failed decode may already have filled in Cmd, so it is released separately from
            // its message.
            if (!msg.Unmarshal(_decodeStream))
            {
                (msg as FrameDataREQ)?.Cmd?.Release();
                msg.Release();
                continue;
            }
            Interlocked.Increment(ref _received);
            var sender = (IPEndPoint)from;
            if (msg is UDPDetectACK)
            {
                // Send releases the message, so the echo needs no release here.
                Send(sender, msg);
                continue;
            }
            try
            {
                _handler(sender, msg);
            }
            catch (Exception e)
            {
                _log.LogError($"MatchRelay handler failed: {e.GetType().Name}: {LogText.Escape(e.Message)}");
            }
        }
    }

    /// <summary>Encodes and sends one message to <paramref name="to"/>; always releases it.</summary>
    public void Send(IPEndPoint to, ProtocolObject msg)
    {
        lock (_sendGuard)
        {
            MetaInfo? meta = MessageMeta.GetMetaByType(msg.GetType());
            int length = meta == null ? -1 : UdpDatagram.Encode(_encodeStream, _sendBuffer, UdpDatagram.MTU, meta.ID, msg);
            // The bytes are already in the send buffer, so the message can go before the outcome
            // is known.
            msg.Release();
            if (length < 0)
            {
                _log.LogError("MatchRelay: message does not fit a datagram: " + msg.GetType().Name);
                return;
            }
            SendLocked(to, _sendBuffer.AsSpan(0, length));
        }
    }

    /// <summary>Sends a datagram made elsewhere (header included).</summary>
    public void SendRaw(IPEndPoint to, ReadOnlySpan<byte> datagram)
    {
        lock (_sendGuard) SendLocked(to, datagram);
    }

    private void SendLocked(IPEndPoint to, ReadOnlySpan<byte> datagram)
    {
        DatagramFaults.Fate fate = Faults?.Next(true) ?? DatagramFaults.Fate.Pass;
        switch (fate)
        {
            case DatagramFaults.Fate.Lose:
                return;
            // With one already held for this destination, the new datagram is sent instead.
            // Example: A is held, then B passes, so the wire carries B, A; if B is lost, A keeps
            // waiting.
            case DatagramFaults.Fate.HoldBack when !_heldBack.ContainsKey(to):
                // Copied because the span may point into a buffer that the next send overwrites.
                _heldBack[to] = datagram.ToArray();
                return;
        }
        Put(to, datagram);
        if (fate == DatagramFaults.Fate.Twice) Put(to, datagram);
        // A held-back datagram goes out behind the one that overtook it.
        if (_heldBack.Remove(to, out byte[]? held)) Put(to, held);
    }

    private void Put(IPEndPoint to, ReadOnlySpan<byte> datagram)
    {
        try
        {
            _socket.SendTo(datagram, SocketFlags.None, to);
            // Counts datagrams handed to the socket: Twice adds two, a failed send none.
            Interlocked.Increment(ref _sent);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _socket.Dispose();
        _thread?.Join(TimeSpan.FromSeconds(2));
    }
}
