/*
 * Runs the match connection against a scripted loopback server and checks which connection a
 * request takes, how often a ping goes out and what the receive loop does when the socket drops.
 * The tests build a ScriptedServer and a MessengerRig, then call Connect so that both ends have
 * finished the handshake before anything is asserted. The rig's Status stands for the game's
 * state, and with it a test steers what a drop leads to.
 */
using Network;
using Proto;

namespace Halfcourt.Tests.Net.Messengers;

public sealed class PVPMessengerTests
{
    /// <summary>
    /// Waits for both ends, because the client reports ready as soon as it has sent its ReadyACK,
    /// while the server sets Last and ReadyCount when it has read that frame. A test that used
    /// server.Last straight after the client's callback could find it null.
    /// </summary>
    private static void Connect(MessengerRig rig, ScriptedServer server)
    {
        PVPMessenger pvp = rig.Manager.PVPMsger;
        pvp.Address = server.Address;
        bool? ready = null;
        rig.Manager.StartRoutine(pvp.StartConnect(ok => ready = ok, 5));
        rig.Pump(() => ready != null && server.ReadyCount >= 1, "the match connection");
        Assert.True(ready);
    }

    [Fact]
    public void Request_PvpEndpoint_GoesOnTheMatchConnection()
    {
        using var server = new ScriptedServer
        {
            OnRequest = static (c, msg) =>
            {
                if (msg is not GameJoinREQ) return;
                var ack = ProtocolObject.New<GameJoinACK>();
                ack.SelfPlayerIndex = 4;
                c.Send(ack);
            },
        };
        using var rig = new MessengerRig { Status = MessengerStatus.PvpLoading };
        Connect(rig, server);
        // Goes through the manager rather than PVPMsger, so the routing itself is under test. The
        // game messenger is not connected here, and its empty pending list at the end shows that
        // the request was not parked there.
        rig.Manager.SendMsg(ProtocolObject.New<GameJoinREQ>());
        Assert.Contains(rig.Log.Lines, l => l.Contains("[SEND] GameJoinREQ", StringComparison.Ordinal));

        int index = -1;
        rig.Manager.StartRoutine(rig.Manager.PVPMsger.WaitMessage<GameJoinACK>(10, ack => index = ack.SelfPlayerIndex));
        rig.Pump(() => index >= 0, "the held join reply");
        Assert.Equal(4, index);
        Assert.Equal(1, server.Count("GameJoinREQ"));
        Assert.Equal(0, rig.Game.PendingRequests);
    }

    [Fact]
    public void PvpUpdate_PingsEveryCall()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        Connect(rig, server);
        PVPMessenger pvp = rig.Manager.PVPMsger;
        // The clock stands still between these calls, so three pings show that no interval holds a
        // ping back.
        for (int i = 0; i < 3; i++) pvp.PvpUpdate();
        Assert.Equal(3, pvp.PingCount);
        Assert.Equal(2, pvp.PingDuration);
    }

    [Theory]
    [InlineData(MessengerStatus.MatchResult)]
    [InlineData(MessengerStatus.Normal)]
    public void RecvLoop_DropOnceTheMatchIsOver_EndsWithoutReconnecting(MessengerStatus after)
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig { Status = MessengerStatus.PVP };
        Connect(rig, server);
        rig.Manager.StartRoutine(rig.Manager.PVPMsger.RecvLoop());
        rig.Pump(() => rig.Manager.PVPMsger.PongCount == 1, "the first pong");

        // The status changes before the close, so the loop already finds the match over when it
        // notices the drop.
        rig.Status = after;
        server.Last!.Close("match over");
        rig.Pump(() => rig.Count("Match result, stop reconnect") == 1, "the end of the loop", 0.1);
        // Twenty frames of 0.5 s give a late reconnect ten seconds of clock in which to show
        // itself.
        rig.Run(20, 0.5);
        Assert.Equal(0, rig.Count("ReconnectLoop begin"));
        Assert.Empty(rig.Screens);
    }

    [Fact]
    public void RecvLoop_DropDuringTheMatch_ReconnectsWithThePage()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig { Status = MessengerStatus.PVP };
        Connect(rig, server);
        rig.Manager.StartRoutine(rig.Manager.PVPMsger.RecvLoop());
        rig.Pump(() => rig.Manager.PVPMsger.PongCount == 1, "the first pong");

        server.Last!.Close("dropped");
        // PumpNetwork stops the clock while a connect, handshake or pong is in flight, so a slow
        // loopback does not use up the first attempt's time and turn 1/5 into 2/5.
        rig.PumpNetwork(rig.Manager.PVPMsger, () => rig.Count("ReconnectLoop end PVP") == 1, "the reconnection", 0.1);
        Assert.Equal(1, rig.Count("Reconneting ... (PVP) OK! 1/5"));
        Assert.Contains("info: CanShowPVPReconectStatus PVP", rig.Log.Lines);
        Assert.Equal("open Common_ReconnectionPage", rig.Screens[0]);
        Assert.DoesNotContain(rig.Screens, s => s.StartsWith("refresh", StringComparison.Ordinal));
    }
}
