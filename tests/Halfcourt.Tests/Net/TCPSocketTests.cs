/*
 * Drives TCPSocket over real loopback connections while the test plays the server with raw bytes,
 * so framing, sequence numbers, scrambling, stop reasons and queue limits are checked as they
 * appear on the wire. Connect starts the client and accepts its socket, Frame builds what the peer
 * sends, and Drain or DrainUntilDown calls Recv as the owner would each frame. The client's
 * reading and sending go on beside the test's thread, so tests wait through Poll for such effects.
 * Many cases run twice, once with blocking and once with asynchronous reads.
 */
using System.Net.Sockets;
using Network;
using Proto;

namespace Halfcourt.Tests.Net;

/// <summary>The client's TCP connection against a raw loopback peer that writes chosen bytes.</summary>
public class TCPSocketTests
{
    /// <summary>
    /// Frame looks up identifiers by message class, so the registry has to be filled before a test
    /// builds one.
    /// </summary>
    public TCPSocketTests() => WireSetup.EnsureRegistry();

    /// <summary>
    /// Builds one unscrambled frame with a sequence number of the caller's choice, which lets tests
    /// make gaps. The length comes first, low byte first, and counts its own two bytes. Identifier,
    /// sequence number and one more byte follow, so an empty message takes 7 bytes. The buffer has
    /// room for the largest payload the client accepts.
    /// </summary>
    private static byte[] Frame(ProtocolObject msg, ushort seq)
    {
        byte[] buffer = new byte[TcpFrame.LengthSize + TcpFrame.MaxRecvPayload];
        ushort id = MessageMeta.GetMsgIDByType(msg.GetType());
        int length = TcpFrameCodec.Encode(new OutputBitstream(), buffer, TcpFrame.MaxRecvPayload, id, seq, msg);
        Assert.True(length > 0);
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Command stays 3, so Describe turns Command(2, "first") into 3/2/first and tests tell
    /// messages apart by the two arguments.
    /// </summary>
    private static GMCommandREQ Command(int arg1, string arg2)
    {
        var msg = new GMCommandREQ { Command = 3, Arg1 = arg1, Arg2 = arg2 };
        return msg;
    }

    // blockingReads: the long connections' way of reading (a pool thread held), else asynchronous reads.
    private static (TCPSocket Client, Socket Peer) Connect(WireSetup.RawPeer peer, CapturingNetLog log, TimeProvider? time = null, bool blockingReads = false)
    {
        var client = new TCPSocket(time ?? TimeProvider.System) { Name = "Game", Address = peer.Address, ResolveDNS = false, Logger = log, BlockingReads = blockingReads };
        client.Start();
        Socket socket = peer.Accept();
        // The peer can accept before the client has noted that its connect finished, so the
        // client's own state is awaited too.
        Poll.Until(() => client.IsConnected, "client connected");
        return (client, socket);
    }

    /// <summary>
    /// Collects at least the given number of messages and may return more, as one pass empties the
    /// queue before the count is looked at. Tests that compare the whole list therefore also notice
    /// surplus messages.
    /// </summary>
    private static List<ProtocolObject> Drain(TCPSocket client, int count)
    {
        var got = new List<ProtocolObject>();
        Poll.Until(() =>
        {
            ProtocolObject? msg;
            while ((msg = client.Recv()) != null) got.Add(msg);
            return got.Count >= count;
        }, $"{count} messages");
        return got;
    }

    // Calls Recv as the owner does each frame until the connection has gone down.
    private static void DrainUntilDown(TCPSocket client, List<ProtocolObject>? got = null)
    {
        Poll.Until(() =>
        {
            // The queue is emptied before the state is checked, so messages that arrived ahead of
            // the failure still reach the list.
            ProtocolObject? msg;
            while ((msg = client.Recv()) != null) got?.Add(msg);
            return !client.IsConnected;
        }, "connection down");
    }

    /// <summary>
    /// Receive may return part of what was asked for, so it loops until the count is full. Zero
    /// means the client closed, and the 20 s timeout raises an exception instead of letting the
    /// test hang.
    /// </summary>
    private static byte[] ReadExactly(Socket socket, int count)
    {
        byte[] bytes = new byte[count];
        int have = 0;
        socket.ReceiveTimeout = 20000;
        while (have < count)
        {
            int n = socket.Receive(bytes, have, count - have, SocketFlags.None);
            if (n == 0) Assert.Fail($"peer closed after {have} of {count} bytes");
            have += n;
        }
        return bytes;
    }

    private static string Describe(ProtocolObject msg) =>
        msg is GMCommandREQ c ? $"{c.Command}/{c.Arg1}/{c.Arg2}" : msg.GetType().Name;

    /// <summary>
    /// How the sender cuts the stream into writes, without regard to where frames end. One write
    /// can bring several frames in one read, while single bytes split even the length field.
    /// </summary>
    public enum Split
    {
        OneWrite,
        EveryByte,
        Random,
    }

    [Theory]
    [InlineData(Split.OneWrite, false)]
    [InlineData(Split.EveryByte, false)]
    [InlineData(Split.Random, false)]
    [InlineData(Split.OneWrite, true)]
    [InlineData(Split.EveryByte, true)]
    [InlineData(Split.Random, true)]
    public void Recv_FramesHoweverSplit_DecodeTheSame(Split split, bool blockingReads)
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log, blockingReads: blockingReads);
        // The middle text holds characters of three UTF-8 bytes, so a cut can also fall inside a
        // character.
        byte[] stream = [.. Frame(Command(1, ""), 0), .. Frame(Command(2, "半场 three"), 1), .. Frame(Command(3, new string('x', 700)), 2)];

        // The fixed seed gives the same cuts of 1 to 39 bytes on each run, so a failure can be
        // repeated.
        var random = new Random(11);
        for (int at = 0; at < stream.Length;)
        {
            int n = split switch
            {
                Split.OneWrite => stream.Length,
                Split.EveryByte => 1,
                _ => Math.Min(random.Next(1, 40), stream.Length - at),
            };
            socket.Send(stream, at, n, SocketFlags.None);
            at += n;
        }

        List<ProtocolObject> got = Drain(client, 3);
        Assert.Equal(["3/1/", "3/2/半场 three", "3/3/" + new string('x', 700)], got.ConvertAll(Describe));
        client.Stop();
    }

    // A read takes whatever has arrived, up to one largest frame: what it cut short of the next frame must be kept.
    [Theory]
    [InlineData(0)]
    [InlineData(4000)]
    [InlineData(7)]
    public void Recv_LargestFramesBetweenSmallOnes_DecodeWholeHoweverSplit(int chunk)
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);
        // Payload header (5), Command (2), Arg1 (4), the string's count (2): the rest fills the largest payload.
        string largest = new('L', TcpFrame.MaxRecvPayload - 13);
        string other = new('M', TcpFrame.MaxRecvPayload - 13);
        byte[] stream = [.. Frame(Command(1, "a"), 0), .. Frame(Command(2, largest), 1), .. Frame(Command(3, other), 2), .. Frame(Command(4, "b"), 3)];
        // Takes the two small frames away and checks that what remains is exactly two frames of
        // the largest size, which proves the 13 subtracted above. Were the strings shorter, the
        // test would pass without touching the limit.
        Assert.Equal(2 * (TcpFrame.LengthSize + TcpFrame.MaxRecvPayload), stream.Length - Frame(Command(1, "a"), 0).Length - Frame(Command(4, "b"), 3).Length);

        for (int at = 0; at < stream.Length;)
        {
            // A chunk of 0 stands for a single write. 4000 cuts a largest frame into several
            // pieces, and 7 is no longer than the length field and header together.
            int n = chunk == 0 ? stream.Length : Math.Min(chunk, stream.Length - at);
            socket.Send(stream, at, n, SocketFlags.None);
            at += n;
        }

        List<ProtocolObject> got = Drain(client, 4);
        Assert.Equal(["3/1/a", "3/2/" + largest, "3/3/" + other, "3/4/b"], got.ConvertAll(Describe));
        Assert.True(client.IsConnected, log.ToString());
        client.Stop();
    }

    /// <summary>
    /// The two bytes are a length with the low byte first: 1 and 0 are less than the field's own
    /// size, 0x4003 is 16,387 and 0x8000 is 32,768, which would be negative if read as a signed
    /// 16-bit number.
    /// </summary>
    [Theory]
    [InlineData(0x01, 0x00, false)]
    [InlineData(0x00, 0x00, false)]
    [InlineData(0x03, 0x40, false)]
    [InlineData(0x00, 0x80, false)]
    [InlineData(0x01, 0x00, true)]
    [InlineData(0x03, 0x40, true)]
    [InlineData(0x00, 0x80, true)]
    public void Recv_LengthBelowTwoOrOverTheBound_StopsTheConnectionWithItsReason(byte low, byte high, bool blockingReads)
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log, blockingReads: blockingReads);
        // A good frame shares the write with the bad length and must still be delivered before the
        // connection ends.
        socket.Send([.. Frame(Command(1, "ok"), 0), low, high, 0x38, 0x50]);

        var got = new List<ProtocolObject>();
        DrainUntilDown(client, got);
        Assert.Equal(["3/1/ok"], got.ConvertAll(Describe));
        Assert.True(log.Has("error: param: "), log.ToString());
        Assert.True(log.Has("info: Game stop reason: " + StopReasons.BeginRecvFailed), log.ToString());
        // By now a Recv has logged the reason and cleared it, so the owner does not meet it again.
        Assert.Null(client.NotifyStop);
    }

    [Fact]
    public void Recv_SequenceGap_IsDroppedUntilTheExpectedNumberComes()
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);
        // The first frame is numbered 1 while 0 is expected, so it is dropped without moving the
        // expected number. That is why the third frame, also numbered 1, is accepted after the one
        // numbered 0.
        socket.Send([.. Frame(Command(1, "early"), 1), .. Frame(Command(2, "first"), 0), .. Frame(Command(3, "second"), 1)]);

        List<ProtocolObject> got = Drain(client, 2);
        Assert.Equal(["3/2/first", "3/3/second"], got.ConvertAll(Describe));
        Assert.True(log.Has("error: Game conn ser error, expect 0 got 1"), log.ToString());
        client.Stop();
    }

    [Fact]
    public void Recv_UnknownIdentifierOrUnreadableBody_IsDroppedAndTheChainGoesOn()
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);
        // Searches for an identifier no message uses instead of fixing one, so the test keeps its
        // meaning when messages are added.
        ushort unknown = 1;
        while (MessageMeta.GetMetaByID(unknown) != null) unknown++;
        // Nine bytes in all: length, identifier, sequence number 0, one header byte and two bytes
        // of body.
        byte[] unknownFrame = [0x09, 0x00, (byte)unknown, (byte)(unknown >> 8), 0x00, 0x00, 0x00, 0xAA, 0xBB];
        byte[] cut = Frame(Command(9, "cut short"), 1);
        // Twelve bytes leave the 7 of length and header, the 2 of Command and 3 of the 4 of Arg1.
        // The length byte is changed to match, so the framing holds and just the body is too
        // short.
        cut = cut[..12];
        cut[0] = 12;
        // The last frame is numbered 2, so it is accepted only if the two dropped frames used up
        // numbers 0 and 1.
        socket.Send([.. unknownFrame, .. cut, .. Frame(Command(4, "after"), 2)]);

        List<ProtocolObject> got = Drain(client, 1);
        Assert.Equal(["3/4/after"], got.ConvertAll(Describe));
        Assert.True(log.Has($"error: Game unknown msgid: {unknown}"), log.ToString());
        Assert.True(log.Has("error: Message unmarshal failed: GMCommandREQ"), log.ToString());
        client.Stop();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_AfterAResetNobodyStopped_ConnectsAgain(bool blockingReads)
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log, blockingReads: blockingReads);
        // A reset marks the client's socket unconnected on its own; the owner reconnects without a Recv or Stop.
        socket.LingerState = new LingerOption(true, 0);
        // With a linger time of zero the close sends a reset instead of an orderly end.
        socket.Close();
        Poll.Until(() => !client.IsConnected, "the reset seen by the client");

        client.Start();
        using Socket second = peer.Accept();
        Poll.Until(() => client.IsConnected, "connected again");
        Assert.False(client.Connecting);
        // Nobody read the reason: the new start logs it before it clears it, or the old chain logs it when it
        // reports after the start.
        Poll.Until(() => log.Has("info: Game stop reason: end recv failed ConnectionReset"), "the reset's reason in the log");
        // Numbered 0 again, because the new connection counts from the start even though nobody
        // called Stop.
        second.Send(Frame(Command(7, "again"), 0));
        Assert.Equal(["3/7/again"], Drain(client, 1).ConvertAll(Describe));
        client.Stop();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Recv_PeerStopsMidFrame_ReportsRecv0AndStops(bool blockingReads)
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log, blockingReads: blockingReads);
        // The length announces 0x64, or 100 bytes, but 5 are sent. The orderly end that follows
        // leaves the client waiting for the rest, and its read returns 0.
        socket.Send([0x64, 0x00, 0x38, 0x50, 0x00]);
        socket.Shutdown(SocketShutdown.Send);

        DrainUntilDown(client);
        Assert.True(log.Has("info: Game stop reason: recv 0"), log.ToString());
        Assert.True(log.Has("info: TCPSocket.Close 'Game'"), log.ToString());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Recv_Garbage_EndsTheConnectionWithoutAnUnhandledException(int seed, bool blockingReads)
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log, blockingReads: blockingReads);
        var random = new Random(seed);
        byte[] garbage = new byte[4000];
        random.NextBytes(garbage);
        socket.Send(garbage);
        // Garbage may look like the start of a long frame, for which the client would go on
        // waiting. Ending the stream makes sure the connection goes down in that case too.
        socket.Shutdown(SocketShutdown.Send);

        var got = new List<ProtocolObject>();
        DrainUntilDown(client, got);
        Assert.True(log.Has("info: Game stop reason: "), log.ToString());
        // Random bytes could decode into a message by chance, and such a message belongs to the
        // caller of Recv.
        foreach (ProtocolObject msg in got) msg.Release();
    }

    /// <summary>
    /// Holds the two seeds, the reply frame that carries them and the ready frame expected in
    /// return. 78 56 34 12 is seed 0x12345678 with its low byte first. The unscrambled ready frame
    /// ends in the 8 bytes of SessionEnv and the 4 of SessionToken, so 7 + 8 + 4 gives the 19
    /// bytes, or 0x13, in its length.
    /// </summary>
    public static TheoryData<uint, uint, string, string> HandshakeBytes => new()
    {
        // Seeds 0x12345678 and 0x9ABCDEF0: the ready frame (sequence 1, after the handshake request) goes out scrambled.
        { 0x12345678u, 0x9ABCDEF0u, "0F 00 1F BB 00 00 00 78 56 34 12 F0 DE BC 9A", "13 00 F2 92 C3 69 68 E5 1C BC B6 27 5A FE FC A4 A0 BD 12" },
        // Zero seeds: no scramble.
        { 0u, 0u, "0F 00 1F BB 00 00 00 00 00 00 00 00 00 00 00", "13 00 0D D5 01 00 00 08 07 06 05 04 03 02 01 DD CC BB AA" },
    };

    [Theory]
    [MemberData(nameof(HandshakeBytes))]
    public void Handshake_ReplyInstallsTheKeys_AndTheReadyFrameHasTheFixedBytes(uint enSeed, uint deSeed, string ackHex, string readyHex)
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);
        // Different bytes in each place make a wrong byte order or a swapped field visible in the
        // ready frame.
        client.SessionEnv = 0x0102030405060708;
        client.SessionToken = 0xAABBCCDD;

        client.Handshake();
        // The request is a bare frame of 7 bytes with sequence number 0, so the ready frame that
        // follows carries 1.
        Assert.Equal(Convert.FromHexString("07003850000000"), ReadExactly(socket, 7));

        byte[] ack = Frame(new HandShakeACK { EnSeed = enSeed, DeSeed = deSeed }, 0);
        Assert.Equal(ackHex, Convert.ToHexString(ack).Chunk(2).Aggregate("", (s, c) => s + (s.Length > 0 ? " " : "") + new string(c)));
        // Sending the request does not make the client ready. That takes the reply.
        Assert.False(client.IsReady);
        socket.Send(ack);

        List<ProtocolObject> got = Drain(client, 1);
        Assert.IsType<HandShakeACK>(got[0]);
        Assert.True(client.IsReady);
        Assert.Equal(Convert.FromHexString(readyHex.Replace(" ", "")), ReadExactly(socket, 19));
        Assert.True(log.Has("info: TCPSocket.Handshake OK'Game'"));
        // The encoding seed must not appear in the log. Zero is left out, since the digit 0 can
        // stand in unrelated lines.
        Assert.DoesNotContain(log.Lines, l => l.Contains(enSeed.ToString("X")) && enSeed != 0);
        client.Stop();
    }

    [Fact]
    public void Recv_BeforeTheHandshakeReply_PassesMessagesThroughUnchanged()
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);
        socket.Send(Frame(Command(5, "before"), 0));
        Assert.Equal(["3/5/before"], Drain(client, 1).ConvertAll(Describe));
        Assert.False(client.IsReady);
        client.Stop();
    }

    [Fact]
    public void Recv_PingEcho_SetsTheLatencyFromTheConnectionsStopwatch()
    {
        var log = new CapturingNetLog();
        var time = new ManualTime();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log, time);
        time.Advance(TimeSpan.FromMilliseconds(1042));
        Assert.Equal(1042, client.WatchMilliseconds);
        // The echo carries the time 1000 and the connection's stopwatch stands at 1042, so the
        // latency is 42. The clock is moved before the frame is sent because the client may handle
        // it at once.
        socket.Send(Frame(new PingACK { Time = 1000, ServerTime = 5 }, 0));
        Drain(client, 1)[0].Release();
        Assert.Equal(42, client.Lantancy);
        client.Stop();
    }

    [Fact]
    public void Send_PayloadOverTheBound_IsNotSentAndTakesNoSequenceNumber()
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);

        // Payload = 5 (header) + 2 + 4 + 2 + n: 4,095 bytes with n = 4,082.
        client.Send(Command(1, new string('a', 4082)));
        Assert.True(log.Has("error: Message marshal failed: GMCommandREQ"));
        Assert.Equal(0, client.SendSequence);

        // One character less gives a payload of 4,094 bytes and a frame of 4,096, which is 0x1000
        // and shows as 00 10. The two sequence bytes are 0 because the refused message took no
        // number.
        client.Send(Command(2, new string('b', 4081)));
        byte[] frame = ReadExactly(socket, 4096);
        Assert.Equal(new byte[] { 0x00, 0x10, 0x04, 0xB6, 0x00, 0x00, 0x00 }, frame[..7]);
        Assert.Equal(1, client.SendSequence);
        client.Stop();
    }

    [Theory]
    [InlineData(10.9, true)]
    [InlineData(11.0, false)]
    public void PopMessage_HeldReplyClass_SkipsTheQueueAndExpiresAfterElevenSeconds(double ageSeconds, bool found)
    {
        var log = new CapturingNetLog();
        var time = new ManualTime();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log, time);
        // Registered twice on purpose: the second call must neither fail nor make one reply come
        // out twice, which the last PopMessage checks.
        client.RegisterSpecialType<GMCommandREQ>();
        client.RegisterSpecialType<GMCommandREQ>();
        socket.Send([.. Frame(Command(1, "held"), 0), .. Frame(new HandShakeREQ(), 1)]);

        // Frames arrive in order: once the marker is queued the held reply has arrived too.
        List<ProtocolObject> got = Drain(client, 1);
        Assert.IsType<HandShakeREQ>(got[0]);
        // The held reply must not come through Recv, where the owner would take it for an ordinary
        // message.
        Assert.Null(client.Recv());

        // At 10.9 s the reply can still be taken, and at exactly 11 s it is already gone.
        time.Advance(TimeSpan.FromSeconds(ageSeconds));
        GMCommandREQ? held = client.PopMessage<GMCommandREQ>();
        Assert.Equal(found, held != null);
        if (held != null) Assert.Equal("held", held.Arg2);
        // Null in both cases, since the reply has been either handed out or found expired.
        Assert.Null(client.PopMessage<GMCommandREQ>());
        client.Stop();
    }

    [Fact]
    public void Start_AddressWithoutPort_LogsAndStaysConnectingUntilStop()
    {
        var log = new CapturingNetLog();
        var client = new TCPSocket { Name = "Login", Address = "127.0.0.1", Logger = log };
        client.Start();
        // Read without waiting, because a bad address is reported inside Start itself. Connecting
        // stays true after it, so an owner has to call Stop to leave that state.
        Assert.True(log.Has("error: TCPSocket address error:Login"));
        Assert.True(client.Connecting);
        Assert.False(client.IsConnected);
        client.Stop();
        Assert.False(client.Connecting);
        // A second Stop on a connection already stopped must change nothing.
        client.Stop();
        Assert.False(client.Connecting);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stop_WhileTheConnectWaits_EndsTheAttempt(bool blockingReads)
    {
        // A listener whose backlog is full never answers: a connect to it waits, as for an unreachable host.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        listener.Listen(0);
        int port = ((System.Net.IPEndPoint)listener.LocalEndPoint!).Port;
        var queued = new List<Socket>();
        try
        {
            for (int i = 0; i < 4; i++)
            {
                // A blocking connect would hang here once the backlog is full. A non-blocking one
                // throws while it is still pending and keeps its place.
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                queued.Add(filler);
                try
                {
                    filler.Connect(System.Net.IPAddress.Loopback, port);
                }
                catch (SocketException)
                {
                    // Still connecting: it holds its place in the backlog.
                }
            }
            var client = new TCPSocket { Name = "Game", Address = $"127.0.0.1:{port}", ResolveDNS = false, Logger = new CapturingNetLog(), BlockingReads = blockingReads };
            client.Start();
            // Makes sure the attempt is really waiting. Had it finished already, the check after
            // Stop would prove nothing.
            Assert.True(client.ConnectInFlight);
            client.Stop();
            // The kernel would retry the connect for minutes, holding the thread that waits on it.
            Assert.True(SpinWait.SpinUntil(() => !client.ConnectInFlight, TimeSpan.FromSeconds(30)), "the attempt outlived Stop");
            Assert.False(client.IsConnected);
        }
        finally
        {
            foreach (Socket filler in queued) filler.Dispose();
        }
    }

    /// <summary>
    /// The port is the part between the first and second colon, so game.local:1:extra gives 1. A
    /// missing, empty, negative or too large port (70000 is over 65,535) fails and leaves an empty
    /// host and port 0.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:8080", true, "127.0.0.1", 8080)]
    [InlineData("game.local:1:extra", true, "game.local", 1)]
    [InlineData("127.0.0.1", false, "", 0)]
    [InlineData("127.0.0.1:", false, "", 0)]
    [InlineData("127.0.0.1:-5", false, "", 0)]
    [InlineData("127.0.0.1:70000", false, "", 0)]
    [InlineData("", false, "", 0)]
    public void SpliteAddress_TakesHostAndDecimalPort(string address, bool ok, string host, int port)
    {
        Assert.Equal(ok, BaseSocket.SpliteAddress(address, out string h, out int p));
        Assert.Equal((host, port), (h, p));
    }

    [Fact]
    public void Start_AfterStop_BeginsAgainWithSequenceZero()
    {
        var log = new CapturingNetLog();
        using var first = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(first, log);
        socket.Send([.. Frame(Command(1, "a"), 0), .. Frame(Command(2, "b"), 1)]);
        Drain(client, 2);
        client.Send(Command(3, "c"));
        Assert.Equal(1, client.SendSequence);
        client.Stop();
        // Both counters are back at zero right after Stop and do not wait for the next Start.
        Assert.Equal(0, client.SendSequence);
        Assert.Equal(0, client.RecvSequence);

        using var second = new WireSetup.RawPeer();
        client.Address = second.Address;
        client.Start();
        Socket again = second.Accept();
        Poll.Until(() => client.IsConnected, "reconnected");
        again.Send(Frame(Command(4, "fresh"), 0));
        Assert.Equal(["3/4/fresh"], Drain(client, 1).ConvertAll(Describe));
        client.Stop();
    }
    // Holds the first frame a receive chain is about to handle until released; later frames pass.
    private sealed class FrameGate : IDisposable
    {
        /// <summary>
        /// The receive thread sets _arrived when it holds the frame, the test sets _release to let
        /// it go on, and the receive thread then sets _handled when it is done.
        /// </summary>
        private readonly ManualResetEventSlim _arrived = new();
        private readonly ManualResetEventSlim _release = new();
        private readonly ManualResetEventSlim _handled = new();
        private int _arriving;
        /// <summary>
        /// Volatile because the receive thread writes it and other threads may read it when they
        /// finish frames of their own. It starts at -1, which no managed thread has as its id.
        /// </summary>
        private volatile int _heldThread = -1;

        public FrameGate(TCPSocket client)
        {
            client.FrameArriving = () =>
            {
                // Just the first frame raises the count to 1 and is held. Frames of the next
                // connection pass, or its handshake would stall while the old chain is stopped
                // here.
                if (Interlocked.Increment(ref _arriving) != 1) return;
                _heldThread = Environment.CurrentManagedThreadId;
                _arrived.Set();
                _release.Wait(TimeSpan.FromSeconds(20));
            };
            // The held frame is handled on the thread that held it, before that thread can run anything else.
            client.FrameHandled = () =>
            {
                // Comparing threads keeps the next connection's frames from passing for the held
                // one, and the check of _release rules out a signal before the test has let it go.
                if (Environment.CurrentManagedThreadId == _heldThread && _release.IsSet) _handled.Set();
            };
        }

        public void WaitArrived() => Assert.True(_arrived.Wait(TimeSpan.FromSeconds(20)), "no frame came");

        public void ReleaseAndWaitHandled()
        {
            _release.Set();
            Assert.True(_handled.Wait(TimeSpan.FromSeconds(20)), "the held frame was not handled");
        }

        public void Dispose()
        {
            // Set first so that a thread still held can go on when a test fails early. _release is
            // not disposed, as that thread may still be waking from its Wait.
            _release.Set();
            _arrived.Dispose();
            _handled.Dispose();
        }
    }

    /// <summary>
    /// Completes a handshake from the peer's side and returns the key with which the peer seals its
    /// next frame. The 7 bytes of the request and the 19 of the ready frame are read off, so both
    /// directions are done when it returns. With seed 0 callers send unscrambled frames and the key
    /// has no effect.
    /// </summary>
    private static (uint Key, List<ProtocolObject> Got) HandshakeOn(TCPSocket client, Socket socket, uint seed)
    {
        client.Handshake();
        ReadExactly(socket, 7);
        socket.Send(Frame(new HandShakeACK { EnSeed = seed, DeSeed = seed ^ 0x5A5A5A5A }, 0));
        List<ProtocolObject> got = Drain(client, 1);
        Assert.True(client.IsReady);
        ReadExactly(socket, 19);
        // The peer's sending key mirrors the client's receiving one.
        return (Scramble.InstallKey(seed ^ 0x5A5A5A5A), got);
    }

    /// <summary>
    /// Seals the frame in place and steps the caller's key, so frames have to be built in the order
    /// in which they are sent.
    /// </summary>
    private static byte[] SealedFrame(ProtocolObject msg, ushort seq, bool scrambled, ref uint key)
    {
        byte[] frame = Frame(msg, seq);
        if (scrambled) TcpFrameCodec.Seal(frame, ref key);
        return frame;
    }

    [Theory]
    [InlineData(0u, false)]
    [InlineData(0x12345678u, false)]
    [InlineData(0x12345678u, true)]
    public void Stop_WhileTheOldChainHoldsAFrame_LeavesTheNextConnectionsSequenceAndKeyAlone(uint seed, bool blockingReads)
    {
        bool scrambled = seed != 0;
        var log = new CapturingNetLog();
        using var first = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(first, log, blockingReads: blockingReads);
        (uint oldKey, _) = HandshakeOn(client, socket, seed);
        using var gate = new FrameGate(client);
        // Sequence 1 is also what the next connection expects once its handshake reply is in.
        socket.Send(SealedFrame(Command(1, "old"), 1, scrambled, ref oldKey));
        // Stop must come while the old chain already has the frame in hand. Otherwise the stop
        // could simply discard it and the race would not be tested.
        gate.WaitArrived();

        client.Stop();
        using var second = new WireSetup.RawPeer();
        client.Address = second.Address;
        client.Start();
        Socket again = second.Accept();
        Poll.Until(() => client.IsConnected, "reconnected");
        // Other seeds: an old frame deciphered with the new key would not pass for one of the new connection's.
        (uint key, List<ProtocolObject> ack) = HandshakeOn(client, again, scrambled ? seed + 1 : 0);
        Assert.IsType<HandShakeACK>(ack[0]);
        Assert.Equal(1, client.RecvSequence);

        // The old chain now runs on: it must neither take the next connection's sequence number, nor step
        // its key, nor queue its message there.
        gate.ReleaseAndWaitHandled();
        // Still 1: the old frame carried that very number, so it would have raised the counter to
        // 2 had it been checked against the new connection.
        Assert.Equal(1, client.RecvSequence);
        Assert.Null(client.Recv());
        again.Send(SealedFrame(Command(2, "new"), 1, scrambled, ref key));
        Assert.Equal(["3/2/new"], Drain(client, 1).ConvertAll(Describe));
        // A sequence error would mean the old frame was measured against the new connection's
        // counter instead of being dropped before that.
        Assert.DoesNotContain(log.Lines, l => l.Contains("conn ser error", StringComparison.Ordinal));
        client.Stop();
    }

    [Fact]
    public void Send_StringLongerThanItsCount_IsNotSent_AndTheLogSaysWhy()
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);
        // Taken from the pool so that the cleared objectPool further down shows that Send released
        // the message it refused.
        var chat = ProtocolObject.New<ChatSendREQ>();
        chat.Content = new string('字', 21846); // 65,538 UTF-8 bytes
        client.Send(chat);
        client.Send(Command(1, "next"));

        Assert.Contains("error: Message marshal failed: ChatSendREQ: string of 65538 UTF-8 bytes does not fit its 16-bit count (at most 65535)", log.Lines);
        // A refused message is released by Send, so the caller must not use or release it again.
        Assert.Null(chat.objectPool);
        // Nothing of the refused message reached the wire, and it took no sequence number.
        byte[] head = ReadExactly(socket, 6);
        // The first frame on the wire is the second message: bytes 2 and 3 hold its identifier and
        // bytes 4 and 5 its sequence number 0, low byte first.
        Assert.Equal(MessageMeta.GetMsgIDByType(typeof(GMCommandREQ)), head[2] | head[3] << 8);
        Assert.Equal(0, head[4] | head[5] << 8);
        client.Stop();
    }

    // A peer that never reads, with a small receive buffer so the kernel holds little of what is sent.
    private static (TCPSocket Client, Socket Peer) ConnectToNonReader(WireSetup.RawPeer peer, CapturingNetLog log, ManualTime time)
    {
        (TCPSocket client, Socket socket) = Connect(peer, log, time);
        socket.ReceiveBufferSize = 4096;
        return (client, socket);
    }

    // Sends on another thread, so a send that blocked would fail the test (bounded) instead of hanging it.
    private static void SendAll(TCPSocket client, int count)
    {
        var sender = new Thread(() =>
        {
            // A frame here is 7 + 2 + 4 + 2 + 4,000 = 4,015 bytes, below the sending limit, so 250
            // of them make 1,003,750 bytes.
            for (int i = 0; i < count; i++) client.Send(Command(i, new string('s', 4000)));
        });
        sender.Start();
        Assert.True(sender.Join(TimeSpan.FromSeconds(20)), "a send blocked");
    }

    [Fact]
    public void Send_ToAPeerThatNeverReads_NeverBlocks_AndTimesOutIntoTheStopReason()
    {
        var log = new CapturingNetLog();
        var time = new ManualTime();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = ConnectToNonReader(peer, log, time);
        // Raised to 8 MiB so that the whole megabyte fits in the queue and the time limit, not the
        // queue limit, ends the connection.
        client.MaxQueuedSendBytes = 8 << 20;
        SendAll(client, 250); // about a megabyte: far more than the two kernels' buffers hold
        Poll.Until(() => client.PendingSendBytes > 512 * 1024, "sends pile up behind the peer that does not read");

        // Exactly 10 s without progress is still allowed, and the further 0.2 s goes past the
        // limit. The Recv after each step is where the owner learns of it and the connection
        // closes.
        time.Advance(TimeSpan.FromSeconds(10));
        Assert.Null(client.Recv());
        Assert.True(client.IsConnected);
        time.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Null(client.Recv());
        Assert.False(client.IsConnected);
        Assert.Contains(log.Lines, l => l.StartsWith("info: Game stop reason: send timed out: nothing sent for 10 s, ", StringComparison.Ordinal));
        Assert.True(log.Has("info: TCPSocket.Close 'Game'"));
    }

    [Fact]
    public void Send_QueueOverItsBound_EndsTheConnectionWithTheReason()
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = ConnectToNonReader(peer, log, new ManualTime());
        SendAll(client, 250);
        // The queue limit is left as it is, 262,144 bytes by the log line, or about 65 of these
        // frames beyond what the kernels take. The sends themselves do not throw, and this Recv
        // reports the reason and closes.
        Assert.Null(client.Recv());
        Assert.False(client.IsConnected);
        Assert.Contains(log.Lines, l => l.StartsWith("info: Game stop reason: send queue full: ", StringComparison.Ordinal) && l.EndsWith("at most 262144", StringComparison.Ordinal));
    }

    [Fact]
    public void Recv_QueueOverItsBound_EndsTheConnection_ReleasingWhatWaited()
    {
        var log = new CapturingNetLog();
        using var peer = new WireSetup.RawPeer();
        (TCPSocket client, Socket socket) = Connect(peer, log);
        // The limit is far below the 500 frames sent, and the test does not call Recv until the
        // log shows the limit was hit, so the queue can just grow.
        client.MaxQueuedMessages = 100;
        // A class no other test takes from its pool, so the pool's count is this test's alone.
        int before = Halfcourt.Tests.Net.Messengers.PoolCounts.Outstanding(typeof(FansDeleteNotifyACK));
        var frames = new List<byte>();
        // Sequence numbers run from 0 without a gap, so no frame is dropped for its number and the
        // queue does fill.
        for (int i = 0; i < 500; i++) frames.AddRange(Frame(new FansDeleteNotifyACK { TeamID = i }, (ushort)i));
        socket.Send(frames.ToArray());

        Poll.Until(() => log.Has("error: Game receive queue full: 100 messages waiting"), "the queue's bound");
        // The stop reason is set just after that line, by the receive thread: the next reads see it.
        Poll.Until(() => client.Recv() == null && !client.IsConnected, "the connection ended");
        Assert.True(log.Has("info: Game stop reason: receive queue full: 100 messages waiting"), log.ToString());
        Halfcourt.Tests.Net.Messengers.PoolCounts.SettleTo(before, typeof(FansDeleteNotifyACK));
    }
}
