using System.Net;
using System.Net.Sockets;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Wire;
using Halfcourt.Tests.Net;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The servers' side of the wire against clients that do not play their part: silent, half-open,
/// not reading, flooding bad frames; and accept failures.</summary>
public sealed class ServerLimitsTests
{
    public ServerLimitsTests() => WireSetup.EnsureRegistry();

    // The tests move the clock and sweep by hand.
    private static readonly WireLimits HandSwept = new() { SweepInterval = Timeout.InfiniteTimeSpan };

    private static Socket RawConnect(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, port);
        return socket;
    }

    [Fact]
    public void SilentAndHalfOpenConnections_AreClosedByTheHandshakeAndIdleTimeOuts()
    {
        var log = new CapturingNetLog();
        var time = new ManualTime();
        var handler = new EchoHandler();
        using var server = new WireListener("game", handler, HandshakeKeys.Random, log, HandSwept, time);
        server.Start();
        var silent = new List<Socket>();
        try
        {
            for (int i = 0; i < 300; i++) silent.Add(RawConnect(server.Port));
            TCPSocket ready = WireServerTests.ConnectReady(server, log);
            Poll.Until(() => server.Connections.Count == 301 && !handler.Ready.IsEmpty, "301 connections, one of them ready");

            time.Advance(TimeSpan.FromSeconds(10));
            Assert.Equal(0, server.Sweep());
            time.Advance(TimeSpan.FromSeconds(0.5));
            Assert.Equal(300, server.Sweep());
            Assert.Single(server.Connections);
            Assert.Equal(300, handler.Closed.Count(r => r == "handshake timed out"));
            silent[123].ReceiveTimeout = 20000;
            Assert.Equal(0, silent[123].Receive(new byte[16])); // the client end sees the close

            // The ready connection is closed once nothing has come from it for the idle time (a client whose
            // machine vanished without a word looks just like this).
            time.Advance(TimeSpan.FromSeconds(79));
            Assert.Equal(0, server.Sweep());
            time.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(1, server.Sweep());
            Assert.Empty(server.Connections);
            Assert.Contains("idle: nothing received for 90 s", handler.Closed);
            Poll.Until(() =>
            {
                ready.Recv()?.Release();
                return !ready.IsConnected;
            }, "the idle client saw the close");
        }
        finally
        {
            foreach (Socket s in silent) s.Dispose();
        }
    }

    [Fact]
    public void NonReadingClient_PlusASecondLoginToItsAccount_OtherClientsKeepBeingServed()
    {
        var log = new CapturingNetLog();
        var time = new ManualTime();
        var accounts = new AccountStore();
        Account stuckAccount = accounts.AddWithTeam("不读", "队甲", 101);
        Account otherAccount = accounts.AddWithTeam("别人", "队乙", 102);
        var settings = new GameServerSettings { Time = time, Limits = new WireLimits { MaxQueuedSendBytes = 32 << 20, SweepInterval = Timeout.InfiniteTimeSpan } };
        using var game = new GameServer(accounts, settings, log);
        game.Start();
        using var gate = new ManualResetEventSlim();

        TCPSocket stuck = WireServerTests.ConnectReady(game.Listener, log, env: 0);
        TCPSocket other = WireServerTests.ConnectReady(game.Listener, log, env: 0);
        try
        {
            Assert.Equal(ErrCode.Common_OK, Login(stuck, stuckAccount.GameToken));
            Assert.Equal(ErrCode.Common_OK, Login(other, otherAccount.GameToken));

            // The first client stops reading: its receive chain waits inside the first frame it gets.
            stuck.FrameArriving = () => gate.Wait(TimeSpan.FromSeconds(60));
            for (int i = 0; i < 2000; i++) Assert.True(game.Push("不读", new GMCommandACK { Arg1 = i, Arg2 = new string('x', 4000) }));
            ServerConnection stuckAtServer = game.SessionOf("不读")!.Connection!;
            Poll.Until(() => stuckAtServer.QueuedSendBytes > 1 << 20, "the server's queue for the client that does not read");

            // A login elsewhere to that account: its notice goes to the connection that does not read, and
            // neither that login nor anyone else waits for it.
            TCPSocket elsewhere = WireServerTests.ConnectReady(game.Listener, log, env: 0);
            Assert.Equal(ErrCode.Common_OK, Login(elsewhere, stuckAccount.GameToken));
            var ping = new PingACK { Time = 5 };
            other.Send(ping);
            Poll.Until(() => other.Recv() is PingACK { Time: 5 }, "the other client's pong");

            time.Advance(TimeSpan.FromSeconds(10.5));
            game.Listener.Sweep();
            Assert.True(stuckAtServer.IsClosed);
            Assert.True(log.Has("info: Game#1 closed: send timed out: the peer does not read"), log.ToString());
            elsewhere.Stop();
        }
        finally
        {
            gate.Set();
            stuck.Stop();
            other.Stop();
        }
    }

    private static ErrCode Login(TCPSocket client, string token)
    {
        var login = ProtocolObject.New<LoginREQ>();
        login.Token = token;
        client.Send(login);
        ErrCode code = ErrCode.Common_Server;
        Poll.Until(() =>
        {
            ProtocolObject? msg = client.Recv();
            if (msg is LoginACK ack) code = ack.Code;
            msg?.Release();
            return msg is LoginACK;
        }, "the login reply");
        return code;
    }

    [Fact]
    public void QueueOverflow_ClosesThatConnection()
    {
        var log = new CapturingNetLog();
        var handler = new EchoHandler();
        using var server = new WireListener("game", handler, () => HandshakeKeys.None, log, new WireLimits { MaxQueuedSendBytes = 64 * 1024 });
        server.Start();
        using Socket raw = RawConnect(server.Port);
        raw.ReceiveBufferSize = 4096;
        Poll.Until(() => server.Connections.Count == 1, "accepted");
        ServerConnection connection = server.Connections[0];

        // Nobody reads: the kernel's buffers fill, then the queue; the send that overflows it closes the connection.
        bool queued = true;
        for (int i = 0; i < 10_000 && queued; i++) queued = connection.Send(new GMCommandACK { Arg1 = i, Arg2 = new string('y', 1000) });
        Assert.False(queued);
        Poll.Until(() => handler.Closed.Contains("send queue full: the peer does not read"), "closed");
        Assert.Contains("send queue full: the peer does not read", handler.Closed);
    }

    [Fact]
    public void AcceptFailures_AreLoggedOnce_AndTheListenerKeepsAccepting()
    {
        var log = new CapturingNetLog();
        var handler = new EchoHandler();
        using var server = new WireListener("game", handler, HandshakeKeys.Random, log);
        server.Start();
        int faults = 0;
        server.AcceptFault = () => Interlocked.Increment(ref faults) <= 3 ? new SocketException((int)SocketError.TooManyOpenSockets) : null;
        using Socket first = RawConnect(server.Port);
        Poll.Until(() => Volatile.Read(ref faults) > 3, "three failed accepts after the first connection");
        using Socket second = RawConnect(server.Port);
        Poll.Until(() => server.Connections.Count == 2, "the connection after the failures accepted");
        Assert.Single(log.Lines, l => l.StartsWith("error: game accept failed: ", StringComparison.Ordinal) && l.EndsWith("; trying again", StringComparison.Ordinal));
    }

    [Fact]
    public void FloodOfWrongSequenceNumbers_IsLoggedOncePerInterval_AtTheServerAndTheClient()
    {
        var log = new CapturingNetLog();
        var time = new ManualTime();
        var handler = new EchoHandler();
        using var server = new WireListener("game", handler, () => HandshakeKeys.None, log, HandSwept, time);
        server.Start();
        TCPSocket client = WireServerTests.ConnectReady(server, log);
        Poll.Until(() => !handler.Ready.IsEmpty, "ready at the server");
        handler.Ready.TryPeek(out ServerConnection? connection);

        byte[] bad = BadFrames(1000);
        client.SafeConn!.Send(bad);
        Poll.Until(() => connection!.DroppedFrames == 1000, "a thousand frames dropped");
        Assert.Single(log.Lines, l => l.Contains("game#1 conn ser error", StringComparison.Ordinal));
        time.Advance(TimeSpan.FromSeconds(10.1));
        client.SafeConn!.Send(BadFrames(1));
        Poll.Until(() => connection!.DroppedFrames == 1001, "one more");
        Assert.Equal(2, log.Lines.Count(l => l.Contains("game#1 conn ser error", StringComparison.Ordinal)));
        Assert.Contains(log.Lines, l => l.Contains("game#1 conn ser error", StringComparison.Ordinal) && l.EndsWith("(999 more not logged)", StringComparison.Ordinal));

        // The client's side holds its own lines back the same way.
        using var peer = new WireSetup.RawPeer();
        var clientLog = new CapturingNetLog();
        var lonely = new TCPSocket(time) { Name = "Game", Address = peer.Address, ResolveDNS = false, Logger = clientLog };
        lonely.Start();
        Socket at = peer.Accept();
        Poll.Until(() => lonely.IsConnected, "connected");
        at.Send(BadFrames(1000));
        at.Send(GoodFrame());
        Poll.Until(() => lonely.Recv() is GMCommandACK, "the good frame after the flood");
        Assert.Single(clientLog.Lines, l => l.Contains("conn ser error", StringComparison.Ordinal));
        lonely.Stop();
        client.Stop();
    }

    // A client that floods messages the server does not take: one line per interval, however many it sends; and the
    // frames after a close cost no line at all.
    [Fact]
    public void AFloodOfIgnoredMessages_LeavesOneLine_AndFramesAfterTheCloseNone()
    {
        var log = new CapturingNetLog();
        var time = new ManualTime();
        using var game = new GameServer(new AccountStore(), new GameServerSettings { Time = time, Limits = HandSwept }, log);
        game.Start();
        TCPSocket client = WireServerTests.ConnectReady(game.Listener, log, env: 0);
        try
        {
            ServerConnection at = game.Connections.Single();
            for (int i = 0; i < 3000; i++) client.Send(new MarqueeGetAllACK());
            // Every frame read: the server answers nothing, so the count of messages handed over tells.
            Poll.Until(() => at.ReceivedFrames >= 3002, "the flood read");
            Assert.True(log.Lines.Count(l => l.Contains("ignored MarqueeGetAllACK", StringComparison.Ordinal)) <= 1, log.ToString());
            time.Advance(TimeSpan.FromSeconds(10.1));
            client.Send(new MarqueeGetAllACK());
            Poll.Until(() => log.Lines.Count(l => l.Contains("ignored MarqueeGetAllACK", StringComparison.Ordinal)) == 2, "the next interval's line");
            Assert.Contains(log.Lines, l => l.Contains("ignored MarqueeGetAllACK", StringComparison.Ordinal) && l.Contains("more not logged)", StringComparison.Ordinal));
        }
        finally
        {
            client.Stop();
        }
    }

    // One client floods: past its rate its reads wait, so the server reads only a part of the flood while another
    // client's ping is answered at once.
    [Fact]
    public void AFloodingClient_IsHeldToItsRate_WhileAnotherIsAnswered()
    {
        var log = new CapturingNetLog();
        var handler = new EchoHandler { Echo = false };
        handler.OnEach = (c, m) => { if (m is PingACK) c.Send(new PingACK { Time = 9 }); };
        var limits = new WireLimits { SweepInterval = Timeout.InfiniteTimeSpan, InputFramesPerSecond = 1000, InputBurst = 100 };
        using var server = new WireListener("game", handler, () => HandshakeKeys.None, log, limits);
        server.Start();
        TCPSocket flooder = WireServerTests.ConnectReady(server, log);
        // The flooder's own connection: the second connects only once the server holds the first ready, since two
        // handshakes at once can finish in either order on a loaded machine.
        Poll.Until(() => handler.Ready.Count == 1, "the flooder ready");
        ServerConnection flooding = handler.Ready.ToArray()[0];
        TCPSocket other = WireServerTests.ConnectReady(server, log);
        try
        {
            Poll.Until(() => handler.Ready.Count == 2, "both ready");
            for (int i = 0; i < 20_000; i++) flooder.Send(new MarqueeGetAllACK());
            Poll.Until(() => flooding.ReceivedFrames > 2000, "the flood under way");
            other.Send(new PingACK { Time = 1 });
            Poll.Until(() => other.Recv() is PingACK { Time: 9 }, "the other client's answer");
            // The answer came before the flood was read (unlimited, its frames would all come first); counted in
            // frames, not time, so a slow machine cannot fail it.
            Assert.InRange(flooding.ReceivedFrames, 2000, 19_999);
            // 20,000 frames at 1,000 a second: a second on, the server has still not read them all (unlimited it has).
            Thread.Sleep(1000);
            Assert.InRange(flooding.ReceivedFrames, 2000, 19_000);
        }
        finally
        {
            flooder.Stop();
            other.Stop();
        }
    }

    // Plain frames numbered 999, where the receiver expects a low number.
    private static byte[] BadFrames(int count)
    {
        var frames = new List<byte>();
        byte[] buffer = new byte[256];
        for (int i = 0; i < count; i++)
        {
            int n = TcpFrameCodec.Encode(new OutputBitstream(), buffer, 200, MessageMeta.GetMsgIDByType(typeof(GMCommandACK)), 999, new GMCommandACK { Arg1 = i });
            frames.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return frames.ToArray();
    }

    private static byte[] GoodFrame()
    {
        byte[] buffer = new byte[256];
        int n = TcpFrameCodec.Encode(new OutputBitstream(), buffer, 200, MessageMeta.GetMsgIDByType(typeof(GMCommandACK)), 0, new GMCommandACK { Arg1 = 1 });
        return buffer.AsSpan(0, n).ToArray();
    }
}
