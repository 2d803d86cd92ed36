/*
 * Matches are played against a MatchServer over loopback, and the managed heap after 5 of them is
 * compared with that after 50. PlayAndAbandon makes a match with two human seats, joins each
 * through a RawSeat, plays it, drops the connections and ticks on until the match should be gone.
 * The server has no clock of its own here, so match time moves only with the test's Tick calls.
 * Settled is read only after MatchCount is back at zero.
 */
using System.Net;
using System.Net.Sockets;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Net;
using Network;
using Proto;
using Xunit.Abstractions;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local match server keeps nothing of a match once its humans have left: matches played over real
/// loopback sockets (join, load, start, ten seconds of inputs, digests and votes) and then abandoned are removed, and
/// the server's memory after 50 of them is that after 5.</summary>
[Collection(Halfcourt.Tests.Match.MatchCollection.Name)]
public sealed class MatchServerMemoryTests(ITestOutputHelper output)
{
    private const double Tick = 1.0 / 30.0;

    /// <summary>One human seat's client on the wire, without a match of its own: control connection and datagrams.</summary>
    private sealed class RawSeat : IDisposable
    {
        private readonly TCPSocket _tcp;
        private readonly Socket _udp = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        private readonly OutputBitstream _stream = new();
        /// <summary>
        /// Used for sending and receiving alike: a datagram is handed to the socket before the
        /// reads in Input overwrite it.
        /// </summary>
        private readonly byte[] _buffer = new byte[UDPSocket.MTU];
        private readonly uint _token;
        private IPEndPoint? _relay;

        /// <summary>
        /// The steps depend on each other: connect, handshake, join, and only the join reply names
        /// the address for datagrams. Input therefore has a relay to send to once the constructor
        /// has returned.
        /// </summary>
        public RawSeat(MatchServer server, LocalMatch match, MatchSeat seat)
        {
            _token = seat.Token;
            _tcp = new TCPSocket { Name = "Pvp", Address = server.Address, ResolveDNS = false, Logger = new CapturingNetLog(), SessionToken = seat.Token, SessionEnv = match.GameID };
            _tcp.Start();
            Poll.Until(() => _tcp.IsConnected, "connected");
            _tcp.Handshake();
            // Each poll also reads the connection and releases whatever message arrives before it
            // is ready.
            Poll.Until(() =>
            {
                _tcp.Recv()?.Release();
                return _tcp.IsReady;
            }, "handshake");
            _udp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _tcp.Send(new GameJoinREQ { GameID = match.GameID, Token = seat.Token, Checksum = string.Empty, ClientVersion = 181223 });
            GameJoinACK? join = null;
            Poll.Until(() => (join = Drain<GameJoinACK>()) != null, "the join");
            Assert.Equal(ErrCode.Common_OK, join!.Code);
            string[] udp = join.UDPAddress.Split(':');
            _relay = new IPEndPoint(IPAddress.Parse(udp[0]), int.Parse(udp[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// Empties the receive queue and returns its first T, or null if there was none. The caller
        /// must release the result; everything else, a second T included, is released here and
        /// lost.
        /// </summary>
        public T? Drain<T>() where T : ProtocolObject
        {
            T? wanted = null;
            while (_tcp.Recv() is { } msg)
            {
                if (wanted == null && msg is T t) wanted = t;
                else msg.Release();
            }
            return wanted;
        }

        public void Send(ProtocolObject msg) => _tcp.Send(msg);

        public void Input(int frame, sbyte dir)
        {
            var req = new FrameDataREQ { Token = _token, FrameID = frame, Cmd = new PlayerActionACK { Dir = dir, Button = 1, Time = frame * 33 } };
            int length = UdpDatagram.Encode(_stream, _buffer, UDPSocket.MTU, req.MessageID, req);
            // An encoding that gives no bytes is not sent. Waiting datagrams are then read and
            // dropped, so they do not pile up in the socket.
            if (length > 0) _udp.SendTo(_buffer.AsSpan(0, length), SocketFlags.None, _relay!);
            while (_udp.Available > 0) _udp.Receive(_buffer);
        }

        public void Dispose()
        {
            _tcp.Stop();
            _udp.Dispose();
        }
    }

    private static void PlayAndAbandon(MatchServer server, int index)
    {
        var players = new MatchPlayerData[6];
        for (int seat = 0; seat < 6; seat++)
        {
            // Seats 0 and 3 are human, with teams 100 and 103; the other four are computer players
            // with team 0.
            bool human = seat is 0 or 3;
            players[seat] = new MatchPlayerData { TeamID = human ? 100 + seat : 0, Name = "seat" + seat, IsBot = !human, Player = new PlayerInfo { AutoID = seat + 1, ConfigID = 1001 } };
        }
        LocalMatch match = server.CreateMatch(players, 1, seed: 1000 + index);
        RawSeat[] seats = [new RawSeat(server, match, match.Seats[0]), new RawSeat(server, match, match.Seats[3])];
        foreach (RawSeat s in seats)
        {
            s.Send(new GameLoadProgressREQ { Progress = 100 });
            s.Send(new GameReadyACK());
        }
        // The tick belongs inside the poll: without it the frame number would stay at zero and the
        // wait would time out.
        Poll.Until(() =>
        {
            server.Tick(Tick);
            return match.FrameID > 0;
        }, "the first frame");
        for (int f = 1; f <= 300; f++)
        {
            // The direction runs from 0 to 71 and starts again, which keeps it within an sbyte.
            // The input is aimed at the frame after the server's current one.
            foreach (RawSeat s in seats) s.Input(match.FrameID + 1, (sbyte)(f % 72));
            // Digests go out at 90, 180 and 270, and both seats send the same value, so they
            // agree.
            if (f % 90 == 0)
                foreach (RawSeat s in seats) s.Send(new CheckFSyncStateACK { FrameID = match.FrameID, CheckSum1 = f });
            if (f == 150) seats[1].Send(new SurrenderVoteREQ { Result = false });
            server.Tick(Tick);
            // With ProtocolObject as the type every message matches: the first is released here,
            // the rest inside Drain.
            foreach (RawSeat s in seats) s.Drain<ProtocolObject>()?.Release();
        }
        // Guards the memory figures: a match that stalled would leave little behind and prove
        // nothing.
        Assert.True(match.FrameID >= 290, "frames " + match.FrameID);
        foreach (RawSeat s in seats) s.Dispose();
        // The long wait starts only when both connections are gone. Its 61 * 30 = 1830 ticks of
        // 1/30 second make 61 seconds of match time.
        Poll.Until(() => match.Seats.All(static s => s.Connection == null), "the seats gone");
        // Every human gone: the match goes once the wait is over.
        for (int i = 0; i < 61 * 30; i++) server.Tick(Tick);
    }

    /// <summary>
    /// Collects before and after waiting for finalizers, as objects held for finalization can be
    /// freed only by a later collection.
    /// </summary>
    private static long Settled()
    {
        for (int i = 0; i < 3; i++) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public void FiftyMatchesPlayedAndAbandoned_LeaveTheServersMemoryAsFiveDid()
    {
        WireSetup.EnsureRegistry();
        var log = new CapturingNetLog();
        using var server = new MatchServer(new MatchServerSettings { OwnClock = false }, log);
        server.Start();
        // The first five matches warm things up, so memory taken once and kept is already in the
        // first figure.
        for (int i = 0; i < 5; i++) PlayAndAbandon(server, i);
        Assert.Equal(0, server.MatchCount);
        long afterFive = Settled();
        for (int i = 5; i < 50; i++) PlayAndAbandon(server, i);
        Assert.Equal(0, server.MatchCount);
        long afterFifty = Settled();
        output.WriteLine($"after 5 matches {afterFive / 1024} KiB, after 50 {afterFifty / 1024} KiB, ratio {(double)afterFifty / afterFive:F3}");
        Assert.Contains(log.Lines, static l => l.Contains("removed (every human left)", StringComparison.Ordinal));
        // Ten per cent over 45 further matches allows each about 0.2% of the first figure. The
        // captured log lines stay alive and count towards it too.
        Assert.True(afterFifty <= afterFive * 1.10, $"after 5: {afterFive} B, after 50: {afterFifty} B");
    }
}
