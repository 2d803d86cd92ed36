/*
 * Runs real TCPSocket clients against a WireListener on loopback, and checks the handshake, the
 * echo of frames, and that a failing connection leaves the listener serving others. ConnectReady
 * brings a client to its ready state. The tests then poll for results, because the two ends of a
 * connection work at their own pace. What the server saw is read from the EchoHandler's Ready and
 * Closed collections and from the captured log, and what came back is read through the client's
 * Recv.
 */
using Halfcourt.LocalServers.Wire;
using Network;
using Proto;

namespace Halfcourt.Tests.Net;

/// <summary>The client's connection against the local servers' side of the same wire.</summary>
public class WireServerTests
{
    public WireServerTests() => WireSetup.EnsureRegistry();

    /// <summary>
    /// The order matters: Handshake waits for the connection, and the second wait goes on calling
    /// Recv until IsReady. Whatever Recv returns during that wait is released unread, so a test
    /// sees just the messages that come after the handshake.
    /// </summary>
    internal static TCPSocket ConnectReady(WireListener server, CapturingNetLog log, uint token = 7, long env = 99)
    {
        var client = new TCPSocket { Name = "Game", Address = server.Address, ResolveDNS = false, Logger = log, SessionToken = token, SessionEnv = env };
        client.Start();
        Poll.Until(() => client.IsConnected, "connected");
        client.Handshake();
        Poll.Until(() =>
        {
            client.Recv()?.Release();
            return client.IsReady;
        }, "handshake");
        return client;
    }

    /// <summary>
    /// True makes the listener use random handshake keys, false none at all; the same 200 frames
    /// must survive both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Handshake_WithOrWithoutKeys_ThenFramesGoBothWays(bool keys)
    {
        var log = new CapturingNetLog();
        var handler = new EchoHandler();
        using var server = new WireListener("game", handler, keys ? HandshakeKeys.Random : () => HandshakeKeys.None, log);
        server.Start();
        TCPSocket client = ConnectReady(server, log, token: 0xAABBCCDD, env: 0x0102030405060708);

        // The client can be ready before the server has recorded the connection, so peeking
        // without this wait could find Ready empty.
        Poll.Until(() => !handler.Ready.IsEmpty, "server ready");
        handler.Ready.TryPeek(out ServerConnection? connection);
        Assert.Equal(0xAABBCCDDu, connection!.SessionToken);
        Assert.Equal(0x0102030405060708, connection.SessionEnv);

        // The length of Arg2 follows from Arg1, from an empty string at 0 to 1,393 characters at
        // 199, so the receiver can check a body from its number alone.
        for (int i = 0; i < 200; i++)
            client.Send(new GMCommandREQ { Command = 1, Arg1 = i, Arg2 = new string('k', i * 7) });
        var echoed = new List<int>();
        // Drains all that has arrived on each try. The count must be exactly 200: a surplus echo
        // drained in the same pass would make the wait time out.
        Poll.Until(() =>
        {
            while (client.Recv() is { } msg)
            {
                var command = Assert.IsType<GMCommandREQ>(msg);
                Assert.Equal(new string('k', command.Arg1 * 7), command.Arg2);
                echoed.Add(command.Arg1);
                // Release comes after the last read of the message; the number is kept in the list
                // as a plain int.
                msg.Release();
            }
            return echoed.Count == 200;
        }, "echoes");
        // Comparing the whole sequence catches lost, doubled and reordered frames at once.
        Assert.Equal(Enumerable.Range(0, 200), echoed);
        Assert.Equal(0, connection.DroppedFrames);
        client.Stop();
        Poll.Until(() => !handler.Closed.IsEmpty, "server saw the close");
    }

    [Fact]
    public void Server_GarbageFromTheClient_ClosesThatConnectionOnly()
    {
        var log = new CapturingNetLog();
        var handler = new EchoHandler();
        using var server = new WireListener("game", handler, HandshakeKeys.Random, log);
        server.Start();
        TCPSocket good = ConnectReady(server, log);

        using var raw = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        raw.Connect(System.Net.IPAddress.Loopback, server.Port);
        // The raw socket skips the handshake, so these four bytes are the first the server reads
        // from it.
        raw.Send([0x01, 0x00, 0xFF, 0xFF]);
        Poll.Until(() => handler.Closed.TryPeek(out _), "bad connection closed");
        // Assert.Single also shows that the good connection has not been closed along with the bad
        // one.
        Assert.StartsWith(StopReasons.BeginRecvFailed, Assert.Single(handler.Closed));

        good.Send(new GMCommandREQ { Arg1 = 5, Arg2 = "still here" });
        ProtocolObject? back = null;
        Poll.Until(() => (back = good.Recv()) != null, "echo on the good connection");
        Assert.Equal("still here", Assert.IsType<GMCommandREQ>(back).Arg2);
        good.Stop();
    }

    // A connection reads on a thread of its own: a fault in the close's handler must be logged, not end the process.
    [Fact]
    public void Server_FaultInTheCloseHandler_IsLogged_AndTheServerGoesOn()
    {
        var log = new CapturingNetLog();
        // The handler throws while the server is closing the first connection. The expected log
        // line names that connection "game#1".
        var handler = new EchoHandler { OnClose = _ => throw new InvalidOperationException("close went wrong") };
        using var server = new WireListener("game", handler, HandshakeKeys.Random, log);
        server.Start();
        TCPSocket first = ConnectReady(server, log);
        first.Stop();
        Poll.Until(() => log.Has("error: game#1 close failed: InvalidOperationException: close went wrong"), "the close's fault logged");

        // Cleared before the second client connects, so that its own close does not throw as well.
        handler.OnClose = null;
        TCPSocket second = ConnectReady(server, log);
        second.Send(new GMCommandREQ { Arg1 = 14, Arg2 = "fine" });
        ProtocolObject? back = null;
        Poll.Until(() => (back = second.Recv()) != null, "echo on the next connection");
        Assert.Equal("fine", Assert.IsType<GMCommandREQ>(back).Arg2);
        second.Stop();
    }

    [Fact]
    public void Server_HandlerFault_ClosesThatConnection_AndKeepsServing()
    {
        var log = new CapturingNetLog();
        var handler = new EchoHandler();
        // Throws for 13 alone; the second client sends 14, which passes through the same handler
        // and is echoed.
        handler.OnEach = (_, msg) =>
        {
            if (msg is GMCommandREQ { Arg1: 13 }) throw new InvalidOperationException("unlucky");
        };
        using var server = new WireListener("game", handler, HandshakeKeys.Random, log);
        server.Start();
        TCPSocket first = ConnectReady(server, log);
        first.Send(new GMCommandREQ { Arg1 = 13 });
        Poll.Until(() => handler.Closed.TryPeek(out _), "faulty connection closed");
        Assert.Equal("handler failed", Assert.Single(handler.Closed));
        Assert.True(log.Has("error: game#1 handler failed: InvalidOperationException: unlucky"), log.ToString());
        // Recv is called while waiting, so anything still queued is drained before the client is
        // seen to disconnect.
        Poll.Until(() =>
        {
            first.Recv()?.Release();
            return !first.IsConnected;
        }, "client saw the close");

        TCPSocket second = ConnectReady(server, log);
        second.Send(new GMCommandREQ { Arg1 = 14, Arg2 = "fine" });
        ProtocolObject? back = null;
        Poll.Until(() => (back = second.Recv()) != null, "echo on the next connection");
        Assert.Equal("fine", Assert.IsType<GMCommandREQ>(back).Arg2);
        second.Stop();
    }
}
