using System.Net;
using System.Net.Sockets;

namespace Halfcourt.LocalServers.Wire;

/// <summary>The match server's datagram end on 127.0.0.1: the same datagrams as the client's channel.
/// Takes datagrams from one peer only: the one set in <see cref="Peer"/>, or else the sender of a datagram
/// that presents the match token (a frame request, a frame recovery request or a round-trip report with
/// <see cref="MatchToken"/>); anyone else is dropped unanswered, probes included. A datagram that carries a
/// token other than the match's is dropped from the peer too. Connection probes of the peer are answered here;
/// every other message goes to the handler on the receive thread.</summary>
public sealed class ServerUdpChannel : IDisposable
{
    /// <summary>Receives each decoded message; the handler owns and releases it.</summary>
    public interface IHandler
    {
        void OnDatagram(ServerUdpChannel channel, ProtocolObject msg);
    }

    private readonly IHandler _handler;
    private readonly INetLog _log;
    private readonly Socket _socket;
    private readonly Lock _sendGuard = new();
    private readonly OutputBitstream _encodeStream = new();
    private readonly byte[] _sendBuffer = new byte[UdpDatagram.MTU];
    private readonly InputBitstream _decodeStream = new();
    private Thread? _thread;
    private volatile IPEndPoint? _peer;
    private long _dropped;

    /// <param name="matchToken">The token the match handed its player (<c>GameJoinACK.UDPToken</c>).</param>
    public ServerUdpChannel(IHandler handler, uint matchToken, INetLog? log = null)
    {
        _handler = handler;
        MatchToken = matchToken;
        _log = log ?? NetLog.Sink;
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    }

    public int Port { get; private set; }

    /// <summary>The token a sender must present to become the peer.</summary>
    public uint MatchToken { get; }

    public string Address => "127.0.0.1:" + Port;

    /// <summary>The only address datagrams are taken from and sent to.</summary>
    public IPEndPoint? Peer
    {
        get => _peer;
        set => _peer = value;
    }

    /// <summary>Datagrams refused: from another address, oversized, cut, or unreadable.</summary>
    public long DroppedDatagrams => Interlocked.Read(ref _dropped);

    public void Start(int port = 0)
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
        _thread = new Thread(ReceiveLoop) { IsBackground = true, Name = "ServerUdpChannel " + Port };
        _thread.Start();
    }

    private void ReceiveLoop()
    {
        // One byte more than a datagram may hold, to see oversized ones instead of having them cut.
        byte[] buffer = new byte[UdpDatagram.MTU + 1];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (true)
        {
            int length;
            try
            {
                length = _socket.ReceiveFrom(buffer, 0, buffer.Length, SocketFlags.None, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.MessageSize)
            {
                Interlocked.Increment(ref _dropped);
                continue;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            var sender = (IPEndPoint)from;
            IPEndPoint? peer = _peer;
            bool fromPeer = peer != null && peer.Equals(sender);
            // The client's channel opens with an empty datagram: expected, and it proves nothing about who sent it.
            if (length == 0) continue;
            if (length > UdpDatagram.MTU || !UdpDatagram.TryReadHeader(buffer.AsSpan(0, length), out ushort id))
            {
                Interlocked.Increment(ref _dropped);
                continue;
            }
            ProtocolObject? msg = MessageMeta.CreateMessageByID(id);
            if (msg == null)
            {
                _log.LogError($"ServerUdpChannel unknown msgid: {id}");
                Interlocked.Increment(ref _dropped);
                continue;
            }
            _decodeStream.Init(ref buffer, length);
            _decodeStream.Skip(UdpDatagram.HeaderSize);
            if (!msg.Unmarshal(_decodeStream))
            {
                _log.LogError("Message unmarshal failed: " + msg.GetType().Name);
                msg.Release();
                Interlocked.Increment(ref _dropped);
                continue;
            }
            bool? token = PresentedToken(msg);
            if (token == false || (!fromPeer && token != true))
            {
                msg.Release();
                Interlocked.Increment(ref _dropped);
                continue;
            }
            // The sender that presented the match token is the peer from now on (a client whose channel
            // restarted comes back from a new port the same way).
            if (!fromPeer) _peer = new IPEndPoint(sender.Address, sender.Port);
            if (msg is UDPDetectACK)
            {
                // The probe goes straight back, so the client knows the path works.
                Send(msg);
                continue;
            }
            try
            {
                _handler.OnDatagram(this, msg);
            }
            catch (Exception e)
            {
                // A fault in the handler loses that datagram, not the channel's thread (or the process).
                _log.LogError($"ServerUdpChannel handler failed: {e.GetType().Name}: {LogText.Escape(e.Message)}");
            }
        }
    }

    // True when the message carries the match token, false when it carries another token, null when it carries none.
    private bool? PresentedToken(ProtocolObject msg) => msg switch
    {
        FrameDataREQ f => f.Token == MatchToken,
        RecoverFrameREQ r => r.Token == MatchToken,
        RTTConfirmACK t => t.Token == MatchToken,
        _ => null,
    };

    /// <summary>Sends one message to the peer; always releases it. False when it was not sent.</summary>
    public bool Send(ProtocolObject msg)
    {
        IPEndPoint? peer = _peer;
        lock (_sendGuard)
        {
            MetaInfo? meta = MessageMeta.GetMetaByType(msg.GetType());
            // Clears a reason left by an earlier message, so the failure line names only this one's.
            if (meta == null) _encodeStream.Reset();
            int length = meta == null || peer == null ? -1 : UdpDatagram.Encode(_encodeStream, _sendBuffer, UdpDatagram.MTU, meta.ID, msg);
            if (length < 0 && peer != null) _log.LogError(_encodeStream.MarshalFailedText(msg));
            msg.Release();
            if (length < 0) return false;
            return SendRawLocked(_sendBuffer.AsSpan(0, length), peer!);
        }
    }

    /// <summary>Sends bytes as they are to <paramref name="to"/> (the peer when null); for tests of hostile input.</summary>
    public bool SendRaw(ReadOnlySpan<byte> datagram, IPEndPoint? to = null)
    {
        IPEndPoint? target = to ?? _peer;
        if (target == null) return false;
        lock (_sendGuard) return SendRawLocked(datagram, target);
    }

    private bool SendRawLocked(ReadOnlySpan<byte> datagram, IPEndPoint to)
    {
        try
        {
            _socket.SendTo(datagram, SocketFlags.None, to);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _socket.Dispose();
        _thread?.Join(TimeSpan.FromSeconds(2));
    }
}
