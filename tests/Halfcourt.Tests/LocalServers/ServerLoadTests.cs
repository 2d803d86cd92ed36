using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Wire;
using Halfcourt.Tests.Net;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server under crowds of hostile clients at full size, on real loopback sockets: a crowd that
/// never reads, and a crowd that floods while others set up. They run alone: what they bound is how long a set-up
/// waits behind a flood, which the window tests' load beside them would measure instead.</summary>
[Collection(Halfcourt.Tests.App.SerialCollection.Name)]
public sealed class ServerLoadTests
{
    public ServerLoadTests() => WireSetup.EnsureRegistry();

    // 62 signed-in clients each send a burst of pings and then read nothing, while the server pushes to them until
    // their queues are full: each is closed, the server's log grows by a bounded summary, and a reading client is
    // answered throughout.
    [Fact]
    public void SixtyTwoClientsThatNeverRead_LeaveAtMostAHundredLogLines_AndDoNotHoldUpAnother()
    {
        const int Crowd = 62;
        var log = new CapturingNetLog();
        var time = new ManualTime();
        var accounts = new AccountStore();
        var settings = new GameServerSettings { Time = time, Limits = new WireLimits { SweepInterval = Timeout.InfiniteTimeSpan } };
        using var game = new GameServer(accounts, settings, log);
        game.Start();
        var crowd = new List<RawClient>();
        TCPSocket? other = null;
        try
        {
            Account otherAccount = accounts.AddWithTeam("读者", "队读", 101);
            for (int i = 0; i < Crowd; i++)
            {
                Account account = accounts.AddWithTeam("不读" + i, "队" + i, 101);
                var client = new RawClient(game.Listener.Port, receiveBuffer: 4096);
                crowd.Add(client);
                client.Handshake();
                client.Send(new LoginREQ { Token = account.GameToken });
                Assert.Equal(ErrCode.Common_OK, Assert.IsType<LoginACK>(client.Read()).Code);
            }
            other = WireServerTests.ConnectReady(game.Listener, new CapturingNetLog(), env: 0);
            other.Send(new LoginREQ { Token = otherAccount.GameToken });
            Poll.Until(() => TakeOne(other) is LoginACK, "the reading client's login");
            int linesBefore = log.Lines.Length;

            // From here on the crowd reads nothing: each sends a burst and the server pushes to it until it gives up.
            foreach (RawClient client in crowd) client.SendPings(2000);
            string body = new('x', 8000);
            for (int i = 0; i < Crowd; i++)
            {
                int pushes = 0;
                while (game.Push("不读" + i, new GMCommandACK { Arg1 = pushes, Arg2 = body }) && pushes < 20_000) pushes++;
                Assert.True(pushes < 20_000, "the server kept queueing for a client that does not read");
                if (i % 20 == 0) AssertAnswered(other, i);
            }
            Poll.Until(() => game.Connections.Count == 1, "every client that does not read closed");
            AssertAnswered(other, Crowd);

            // One line for the closes, and once its interval has passed a line with how many were held back.
            time.Advance(LogFlood.DefaultInterval + TimeSpan.FromSeconds(0.1));
            game.Listener.Sweep();
            string[] lines = log.Lines[linesBefore..];
            Assert.True(lines.Length <= 100, $"{lines.Length} lines:\n" + string.Join("\n", lines.Take(120)));
            Assert.Single(lines, l => l.StartsWith("info: Game#", StringComparison.Ordinal) && l.Contains(" closed: send queue full", StringComparison.Ordinal));
            Assert.Contains($"info: Game: {Crowd - 1} more connections closed: send queue full: the peer does not read", lines);
        }
        finally
        {
            other?.Stop();
            foreach (RawClient client in crowd) client.Dispose();
        }
    }

    // 63 clients flood pings as fast as the server takes them (each its own thread, the replies drained) while 200
    // others connect, hand-shake and ping: each of the 200 is answered promptly at each step (about a second at most
    // on this machine; a flood served first keeps them waiting over 20 s).
    [Fact]
    public void WhileSixtyThreeClientsFlood_TwoHundredOthersAreEachAnsweredPromptly()
    {
        const int Flooders = 63;
        const int Others = 200;
        var log = new CapturingNetLog();
        using var game = new GameServer(new AccountStore(), new GameServerSettings(), log);
        game.Start();
        var flooders = new List<RawClient>();
        var clients = new List<TCPSocket>();
        using var stop = new CancellationTokenSource();
        var threads = new List<Thread>();
        try
        {
            for (int i = 0; i < Flooders; i++)
            {
                var flooder = new RawClient(game.Listener.Port);
                flooder.Handshake();
                flooders.Add(flooder);
            }
            foreach (RawClient flooder in flooders)
                threads.Add(new Thread(() => flooder.Flood(stop.Token)) { IsBackground = true, Name = "flooder" });
            threads.Add(new Thread(() => RawClient.DrainAll(flooders, stop.Token)) { IsBackground = true, Name = "flood drain" });
            foreach (Thread thread in threads) thread.Start();
            ServerConnection[] floodedAt = game.Connections.ToArray();
            Assert.Equal(Flooders, floodedAt.Length);
            // Every flooder past its burst: from now on the server holds each to its rate.
            Poll.Until(() => floodedAt.All(c => c.ReceivedFrames > WireLimits.Default.InputBurst), "the flood under way");
            long floodBefore = floodedAt.Sum(c => c.ReceivedFrames);

            var clientLog = new CapturingNetLog();
            for (int i = 0; i < Others; i++)
            {
                var client = new TCPSocket { Name = "Game", Address = game.Listener.Address, ResolveDNS = false, Logger = clientLog };
                clients.Add(client);
                client.Start();
            }
            var setups = new SetUp[Others];
            Poll.Until(() =>
            {
                bool all = true;
                for (int i = 0; i < Others; i++) all &= setups[i].Step(clients[i]);
                return all;
            }, "every client connected, hand-shaken and answered");

            TimeSpan worstHandshake = setups.Max(s => s.Handshake);
            TimeSpan worstPing = setups.Max(s => s.Ping);
            // A bound on behaviour, not on speed: without the input limit a flood's frames come first and set-ups wait more
            // than 20 s; a busy machine running the suite beside it was seen at 1.03 s, a heavily loaded one at 5.4 s.
            Assert.True(worstHandshake < TimeSpan.FromSeconds(12) && worstPing < TimeSpan.FromSeconds(12),
                $"slowest hand-shake {worstHandshake.TotalMilliseconds:0} ms, slowest ping {worstPing.TotalMilliseconds:0} ms");
            // The flood went on meanwhile at the pace the server holds it to, and no flooder was dropped for it.
            Assert.True(floodedAt.Sum(c => c.ReceivedFrames) > floodBefore, "the flood stopped");
            Assert.All(threads, t => Assert.True(t.IsAlive, t.Name + " ended"));
            Assert.DoesNotContain(floodedAt, c => c.IsClosed);
        }
        finally
        {
            stop.Cancel();
            foreach (RawClient flooder in flooders) flooder.Dispose();
            foreach (Thread thread in threads) thread.Join(TimeSpan.FromSeconds(5));
            foreach (TCPSocket client in clients) client.Stop();
        }
    }

    // One client's set-up, stepped by the test's polling loop: hand-shake once connected, then a ping.
    private struct SetUp
    {
        private long _asked;
        private bool _pinged;
        private bool _done;
        public TimeSpan Handshake;
        public TimeSpan Ping;

        public bool Step(TCPSocket client)
        {
            if (_done) return true;
            if (!client.IsConnected) return false;
            if (_asked == 0)
            {
                client.Handshake();
                _asked = Stopwatch.GetTimestamp();
                return false;
            }
            ProtocolObject? msg = client.Recv();
            if (!_pinged && client.IsReady)
            {
                Handshake = Stopwatch.GetElapsedTime(_asked);
                client.Send(new PingACK { Time = 77 });
                _asked = Stopwatch.GetTimestamp();
                _pinged = true;
            }
            else if (_pinged && msg is PingACK { Time: 77 })
            {
                Ping = Stopwatch.GetElapsedTime(_asked);
                _done = true;
            }
            msg?.Release();
            return _done;
        }
    }

    private static ProtocolObject? TakeOne(TCPSocket client)
    {
        ProtocolObject? msg = client.Recv();
        msg?.Release();
        return msg;
    }

    private static void AssertAnswered(TCPSocket client, int time)
    {
        client.Send(new PingACK { Time = (uint)time });
        Poll.Until(() => TakeOne(client) is PingACK pong && pong.Time == (uint)time, "the reading client's pong " + time);
    }

    /// <summary>A client on a blocking socket that does the wire's part by hand, so a test can stop reading at will
    /// or write frames as fast as the socket takes them.</summary>
    private sealed class RawClient : IDisposable
    {
        private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        private readonly OutputBitstream _encode = new();
        private readonly byte[] _frame = new byte[TcpFrame.MaxSendFrame];
        private readonly FrameAssembler _assembler = new();
        private readonly Inbox _inbox = new();
        private ushort _sendSer;
        private uint _encodeKey;
        private uint _decodeKey;
        private bool _scrambled;

        public RawClient(int port, int receiveBuffer = 0)
        {
            // Set before connecting, so the window the server sees is small from the start.
            if (receiveBuffer > 0) _socket.ReceiveBufferSize = receiveBuffer;
            _socket.ReceiveTimeout = 20_000;
            _socket.Connect(IPAddress.Loopback, port);
        }

        public void Handshake()
        {
            Send(new HandShakeREQ());
            var ack = Assert.IsType<HandShakeACK>(Read());
            _encodeKey = Scramble.InstallKey(ack.EnSeed);
            _decodeKey = Scramble.InstallKey(ack.DeSeed);
            _scrambled = ack.EnSeed != 0 && ack.DeSeed != 0;
            Send(new ReadyACK());
        }

        public void Send(ProtocolObject msg) => _socket.Send(_frame.AsSpan(0, Encode(msg, _frame)));

        private int Encode(ProtocolObject msg, byte[] into, int at = 0)
        {
            int length = TcpFrameCodec.Encode(_encode, _frame, TcpFrame.MaxSendPayload, MessageMeta.GetMsgIDByType(msg.GetType()), _sendSer++, msg);
            if (_scrambled) TcpFrameCodec.Seal(_frame.AsSpan(0, length), ref _encodeKey);
            if (!ReferenceEquals(into, _frame)) _frame.AsSpan(0, length).CopyTo(into.AsSpan(at));
            return length;
        }

        public void SendPings(int count)
        {
            byte[] batch = new byte[count * 32];
            int used = 0;
            for (int i = 0; i < count; i++) used += Encode(new PingACK { Time = (uint)i }, batch, used);
            _socket.Send(batch.AsSpan(0, used));
        }

        /// <summary>Writes pings in batches until stopped; the socket's own back-pressure sets the pace.</summary>
        public void Flood(CancellationToken stop)
        {
            byte[] batch = new byte[256 * 32];
            var ping = new PingACK();
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    int used = 0;
                    for (int i = 0; i < 256; i++) used += Encode(ping, batch, used);
                    _socket.Send(batch.AsSpan(0, used));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Closed by the test's end.
            }
        }

        /// <summary>Reads and drops whatever comes to any of <paramref name="clients"/> until stopped.</summary>
        public static void DrainAll(IReadOnlyList<RawClient> clients, CancellationToken stop)
        {
            byte[] sink = new byte[65536];
            var readable = new List<Socket>();
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    readable.Clear();
                    foreach (RawClient client in clients) readable.Add(client._socket);
                    Socket.Select(readable, null, null, 50_000);
                    foreach (Socket socket in readable)
                        if (socket.Available > 0) socket.Receive(sink);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }

        /// <summary>The next message, deciphered and decoded (blocking).</summary>
        public ProtocolObject Read()
        {
            byte[] buffer = new byte[4096];
            while (_inbox.Frames.Count == 0)
            {
                int n = _socket.Receive(buffer);
                if (n == 0) throw new InvalidOperationException("the server closed the connection");
                _assembler.Feed(buffer.AsSpan(0, n), _inbox);
            }
            byte[] frame = _inbox.Frames.Dequeue();
            Span<byte> payload = frame.AsSpan(TcpFrame.LengthSize);
            if (_scrambled) Scramble.Decipher(ref _decodeKey, payload);
            Assert.True(TcpFrame.TryReadPayloadHeader(payload, out ushort id, out _));
            ProtocolObject msg = MessageMeta.CreateMessageByID(id) ?? throw new InvalidOperationException("unknown message " + id);
            var stream = new InputBitstream();
            stream.Init(ref frame, frame.Length);
            stream.Skip(TcpFrame.LengthSize + TcpFrame.PayloadHeaderSize);
            Assert.True(msg.Unmarshal(stream));
            return msg;
        }

        private sealed class Inbox : FrameAssembler.ISink
        {
            public readonly Queue<byte[]> Frames = new();

            public void OnFrame(byte[] frame, int frameLength) => Frames.Enqueue(frame.AsSpan(0, frameLength).ToArray());

            public void OnBadLength(int length) => throw new InvalidOperationException("bad frame length " + length);
        }

        public void Dispose() => _socket.Dispose();
    }
}
