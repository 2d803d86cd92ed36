/*
 * Runs a UDPSocket against a ServerUdpChannel over loopback and checks whom each end listens to,
 * what it refuses and how the connection probe behaves. Open starts both ends and makes the client
 * the server's peer; tests that need a server without a peer, or with one set by hand, build it
 * themselves. Datagrams arrive asynchronously, so waits go through Poll.Until, and checks that
 * nothing came through follow a drop count or a later good message. ManualTime lets a test step
 * over the probe interval without sleeping.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Halfcourt.LocalServers.Wire;
using Network;
using Proto;

namespace Halfcourt.Tests.Net;

/// <summary>The client's datagram channel against the local match server's end of it.</summary>
public class UDPSocketTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one and has to
    /// tolerate being repeated.
    /// </summary>
    public UDPSocketTests() => WireSetup.EnsureRegistry();

    private sealed class Collect : ServerUdpChannel.IHandler
    {
        /// <summary>
        /// No test pumps the server, so messages can be added while the test thread is polling; the
        /// queue has to stand both at once.
        /// </summary>
        public readonly ConcurrentQueue<ProtocolObject> Received = new();

        public void OnDatagram(ServerUdpChannel channel, ProtocolObject msg) => Received.Enqueue(msg);
    }

    /// <summary>
    /// The server checks the token on reports even from its known peer, so the literal 11 sent in
    /// the first test has to stay equal to this.
    /// </summary>
    private const uint MatchToken = 11;

    private static (UDPSocket Client, ServerUdpChannel Server, Collect Handler, ManualTime Time) Open(CapturingNetLog log)
    {
        var handler = new Collect();
        var server = new ServerUdpChannel(handler, MatchToken, log);
        server.Start();
        var time = new ManualTime();
        var client = new UDPSocket(time) { Name = "FSync", Address = server.Address, Logger = log };
        client.Start();
        // The client becomes the server's peer by presenting the match token.
        client.Send(new RTTConfirmACK { Token = MatchToken });
        // Waiting for the peer alone is not enough: the report that presented the token is also
        // taken out here, so tests start with an empty queue and can wait for it to fill.
        Poll.Until(() => server.Peer != null && handler.Received.TryDequeue(out _), "server learnt its peer");
        return (client, server, handler, time);
    }

    /// <summary>
    /// Polls until Recv gives something other than null and stops there, so later messages stay
    /// queued for the next call.
    /// </summary>
    private static ProtocolObject? RecvOne(UDPSocket client)
    {
        ProtocolObject? msg = null;
        Poll.Until(() => (msg = client.Recv()) != null, "a datagram");
        return msg;
    }

    [Fact]
    public void Probe_IsAnsweredAndConsumed_AndMessagesGoBothWays()
    {
        var log = new CapturingNetLog();
        (UDPSocket client, ServerUdpChannel server, Collect handler, ManualTime time) = Open(log);
        using ServerUdpChannel owned = server;
        // DetectConn means the probe is still unanswered: it is true after Start and turns false
        // once an answer has been taken in.
        Assert.True(client.DetectConn);

        client.Update();
        Assert.True(log.Has("info: UDP Detect connection start..."));
        // Recv is called on each pass and has to return null: the probe's answer clears DetectConn
        // but is not handed out as a message.
        Poll.Until(() =>
        {
            Assert.Null(client.Recv());
            return !client.DetectConn;
        }, "probe answered");
        Assert.True(log.Has("info: UDP Detect connection ok!"));

        client.Send(new RTTConfirmACK { Token = 11, FrameID = 42 });
        Poll.Until(() => !handler.Received.IsEmpty, "server got the message");
        handler.Received.TryDequeue(out ProtocolObject? atServer);
        Assert.Equal(42, Assert.IsType<RTTConfirmACK>(atServer).FrameID);

        // Token 12 is not the match token, yet the client delivers the message.
        server.Send(new RTTConfirmACK { Token = 12, FrameID = 43 });
        var back = Assert.IsType<RTTConfirmACK>(RecvOne(client));
        Assert.Equal((12u, 43), (back.Token, back.FrameID));
        back.Release();
        client.Stop();
        Assert.False(client.DetectConn);
    }

    [Fact]
    public void Update_SendsProbesAtMostOnceASecond()
    {
        var log = new CapturingNetLog();
        (UDPSocket client, ServerUdpChannel server, _, ManualTime time) = Open(log);
        // With the server gone nobody can answer a probe, so detection stays on and only the clock
        // limits the sending.
        server.Dispose();
        client.Update();
        client.Update();
        time.Advance(TimeSpan.FromSeconds(0.9));
        client.Update();
        // The clock is now at 1.1 s. Probes went out at 0 and 1.1; the repeat at 0 and the call at
        // 0.9 sent none. The second is counted from the last probe sent, not from the last Update,
        // which was only 0.2 s ago.
        time.Advance(TimeSpan.FromSeconds(0.2));
        client.Update();
        Assert.Equal(2, log.Lines.Count(l => l.EndsWith("UDP Detect connection start...", StringComparison.Ordinal)));
        client.Stop();
    }

    [Fact]
    public void Recv_DatagramsFromAnyoneButThePeer_AreDropped()
    {
        var log = new CapturingNetLog();
        (UDPSocket client, ServerUdpChannel server, Collect handler, _) = Open(log);
        using ServerUdpChannel owned = server;
        using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        stranger.Bind(new IPEndPoint(IPAddress.Loopback, 0));

        // A well-formed RTTConfirmACK datagram: length 16, identifier 49312, token 1, time 0, frame 99.
        byte[] datagram = Convert.FromHexString("1000A0C0" + "01000000" + "00000000" + "63000000");
        stranger.SendTo(datagram, client.LocalEndPoint!);
        stranger.SendTo(datagram, new IPEndPoint(IPAddress.Loopback, server.Port));
        // Recv has not been called yet, so the client must count a stranger's datagram when it
        // arrives rather than when it is read.
        Poll.Until(() => client.DroppedDatagrams == 1 && server.DroppedDatagrams == 1, "strangers dropped");

        // The same bytes now come from the server and are accepted, which shows that the sender
        // and not the content caused the drop.
        server.SendRaw(datagram);
        var msg = Assert.IsType<RTTConfirmACK>(RecvOne(client));
        Assert.Equal(99, msg.FrameID);
        Assert.Null(client.Recv());
        Assert.True(handler.Received.IsEmpty);
        client.Stop();
    }

    [Fact]
    public void Server_TakesOnlyTheSenderThatPresentsTheMatchToken()
    {
        var log = new CapturingNetLog();
        var handler = new Collect();
        using var server = new ServerUdpChannel(handler, 0xC0FFEE, log);
        server.Start();
        var to = new IPEndPoint(IPAddress.Loopback, server.Port);
        using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        stranger.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Keeps the Receive at the end of the test from blocking: with no answer waiting it times
        // out and throws, which is the proof that the server sent the stranger nothing.
        stranger.ReceiveTimeout = 1;
        var time = new ManualTime();
        var client = new UDPSocket(time) { Name = "FSync", Address = server.Address, Logger = log };
        client.Start();

        // Before anyone presented the token: the opening empty datagram, a probe, a report with a wrong token,
        // an action without any token: all dropped, nothing answered, no peer.
        client.Update();
        stranger.SendTo(Datagram(new UDPDetectACK()), to);
        stranger.SendTo(Datagram(new RTTConfirmACK { Token = 0xBAD, FrameID = 1 }), to);
        stranger.SendTo(Datagram(new PlayerActionACK { Button = 1 }), to);
        // The four are the client's probe from Update and the stranger's three datagrams. Waiting
        // for the count first gives the two checks below their meaning.
        Poll.Until(() => server.DroppedDatagrams == 4, "the strangers' datagrams dropped");
        Assert.Null(server.Peer);
        Assert.True(handler.Received.IsEmpty);

        // A frame request carries the token too, so it can make its sender the peer just as an
        // RTTConfirmACK does.
        client.Send(new FrameDataREQ { Token = 0xC0FFEE, FrameID = 3, Cmd = new PlayerActionACK { Button = 4 } });
        Poll.Until(() => !handler.Received.IsEmpty, "the frame request of the token's holder");
        Assert.Equal(((IPEndPoint)client.LocalEndPoint!).Port, server.Peer!.Port);
        // The first probe was dropped at time 0, before there was a peer. Without moving past one
        // second, Update would send no new one and DetectConn would stay true.
        time.Advance(TimeSpan.FromSeconds(1.1));
        client.Update();
        Poll.Until(() =>
        {
            Assert.Null(client.Recv());
            return !client.DetectConn;
        }, "the peer's probe answered");

        // The peer's datagrams with a wrong token, and anything more from the stranger, are still dropped.
        long dropped = server.DroppedDatagrams;
        client.Send(new RTTConfirmACK { Token = 1, FrameID = 9 });
        stranger.SendTo(Datagram(new PlayerActionACK { Button = 2 }), to);
        Poll.Until(() => server.DroppedDatagrams == dropped + 2, "both dropped");
        // The frame request was never taken out of the queue, so a single entry means neither of
        // the last two datagrams got through.
        Assert.Single(handler.Received);
        Assert.Throws<SocketException>(() => stranger.Receive(new byte[64]));
        client.Stop();
    }

    /// <summary>
    /// The buffer is cut to the encoded length because the socket sends the whole array, and
    /// trailing bytes would contradict the length field.
    /// </summary>
    private static byte[] Datagram(ProtocolObject msg)
    {
        byte[] buffer = new byte[UDPSocket.MTU];
        int length = UdpDatagram.Encode(new OutputBitstream(), buffer, UDPSocket.MTU, MessageMeta.GetMsgIDByType(msg.GetType()), msg);
        return buffer.AsSpan(0, length).ToArray();
    }

    [Fact]
    public void Recv_OversizedCutOrGarbledDatagrams_AreRefused()
    {
        var log = new CapturingNetLog();
        (UDPSocket client, ServerUdpChannel server, _, _) = Open(log);
        using ServerUdpChannel owned = server;

        byte[] oversized = new byte[UDPSocket.MTU + 1];
        oversized[0] = 0xC1;
        oversized[1] = 0x05;
        server.SendRaw(oversized);
        // The length field says 16 but only 7 bytes are there, which gives the "7 bytes" error
        // below.
        server.SendRaw(Convert.FromHexString("1000A0C0010000"));
        // Here the length field, 8, matches the size, so the header passes; the fields need 12
        // bytes and only 4 follow, so it is the unmarshalling that fails.
        server.SendRaw(Convert.FromHexString("0800A0C001000000"));
        // The good datagram goes last as a marker: once it is received, the three before it have
        // been dealt with.
        server.SendRaw(Convert.FromHexString("1000A0C0" + "01000000" + "00000000" + "07000000"));

        var msg = Assert.IsType<RTTConfirmACK>(RecvOne(client));
        Assert.Equal(7, msg.FrameID);
        // The client counts just one of the three refused datagrams, while the server counts all
        // three in the matching test. The cut and the short one are checked through the log
        // instead.
        Assert.Equal(1, client.DroppedDatagrams);
        Assert.True(log.Has("error: UDPSocket datagram error: 7 bytes"), log.ToString());
        Assert.True(log.Has("error: Message unmarshal failed: RTTConfirmACK"), log.ToString());
        client.Stop();
    }

    [Fact]
    public void Server_RefusesOversizedCutOrGarbledDatagramsFromItsPeer()
    {
        var log = new CapturingNetLog();
        var handler = new Collect();
        // The token is 1 to match the 01000000 in the good datagram below.
        using var server = new ServerUdpChannel(handler, 1, log);
        server.Start();
        using var peer = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        peer.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Setting the peer directly skips the token exchange, so the refusals below are due to the
        // datagrams' form and not to an unknown sender.
        server.Peer = (IPEndPoint)peer.LocalEndPoint!;
        var to = new IPEndPoint(IPAddress.Loopback, server.Port);

        peer.SendTo(new byte[UDPSocket.MTU + 1], to);
        peer.SendTo(Convert.FromHexString("1000A0C0010000"), to);
        peer.SendTo(Convert.FromHexString("0800A0C001000000"), to);
        peer.SendTo(Convert.FromHexString("1000A0C0" + "01000000" + "00000000" + "05000000"), to);

        Poll.Until(() => !handler.Received.IsEmpty, "the good datagram");
        handler.Received.TryDequeue(out ProtocolObject? got);
        Assert.Equal(5, Assert.IsType<RTTConfirmACK>(got).FrameID);
        Assert.Equal(3, server.DroppedDatagrams);
    }

    [Fact]
    public void Send_MessageOverTheDatagramBound_IsNotSent()
    {
        var log = new CapturingNetLog();
        (UDPSocket client, ServerUdpChannel server, Collect handler, _) = Open(log);
        using ServerUdpChannel owned = server;
        // The text alone fills the whole bound, leaving no room for the header. Send reports this
        // in the log rather than by throwing.
        client.Send(new GMCommandREQ { Arg2 = new string('z', UDPSocket.MTU) });
        Assert.True(log.Has("error: Message marshal failed: GMCommandREQ"));
        // Twelve bytes are left for the 4-byte header, the string's 2-byte count and the other
        // fields. Arg1 tells this message apart from the refused one.
        client.Send(new GMCommandREQ { Arg1 = 1, Arg2 = new string('z', UDPSocket.MTU - 12) });
        Poll.Until(() => !handler.Received.IsEmpty, "the message that fits");
        handler.Received.TryDequeue(out ProtocolObject? got);
        Assert.Equal(1, Assert.IsType<GMCommandREQ>(got).Arg1);
        client.Stop();
    }

    /// <summary>
    /// In turn: a host name instead of a number, a missing port, and an IPv6 address.
    /// </summary>
    [Theory]
    [InlineData("localhost:4000")]
    [InlineData("127.0.0.1")]
    [InlineData("::1:4000")]
    public void Start_WithoutANumericIPv4AddressAndPort_StartsNothing(string address)
    {
        var log = new CapturingNetLog();
        var client = new UDPSocket { Name = "FSync", Address = address, Logger = log };
        client.Start();
        Assert.True(log.Has("error: UDPSocket address error:" + address));
        Assert.False(client.DetectConn);
        Assert.Null(client.LocalEndPoint);
        // After a failed Start, Send, Recv and Stop must still be callable without throwing.
        client.Send(new RTTConfirmACK());
        Assert.Null(client.Recv());
        client.Stop();
    }
}
