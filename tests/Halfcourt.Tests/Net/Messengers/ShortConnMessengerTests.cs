/*
 * Checks one-shot requests of the login messenger, which connects, sends, waits for one reply
 * class and closes again. One test has no listener at all and the other has a server that answers
 * with an unrelated message first. Both use a MessengerRig for the clock and the log, and the
 * failing case also compares pool counts to see that its messages went back.
 */
using Halfcourt.LocalServers.Wire;
using Network;
using Proto;

namespace Halfcourt.Tests.Net.Messengers;

[Collection(MessengerCollection.Name)]
public sealed class ShortConnMessengerTests
{
    /// <summary>
    /// The request, its reply and the unrelated reply, whose pool balance is compared before and
    /// after. The counts are shared by the whole process, so a test compares with its own starting
    /// value and not with zero.
    /// </summary>
    private static readonly Type[] Types = [typeof(VerifyREQ), typeof(VerifyACK), typeof(ServerListMyACK)];

    [Fact]
    public void Request_NoServer_NoCallback_RequestReleasedAndLogged()
    {
        using var rig = new MessengerRig();
        int before = PoolCounts.Outstanding(Types);
        // A port nobody listens on: bind one and give it back.
        string address;
        using (var peer = new WireSetup.RawPeer()) address = peer.Address;
        var login = new LoginMessenger(address) { Logger = rig.Log };
        bool called = false;
        login.Request<VerifyACK>(ProtocolObject.New<VerifyREQ>(), _ => called = true);
        // Sixty frames of 0.25 s make 15 s of clock, enough for the connect to be given up.
        rig.Run(60, 0.25);

        Assert.False(called);
        Assert.False(login.DoNotify);
        Assert.Contains("info: Short request dropped: VerifyREQ at Login, connect failed", rig.Log.Lines);
        // More than a second passed before the failure: "notify end" follows "notify begin".
        Assert.Equal(["info: notify begin", "info: notify end"], Array.FindAll(rig.Log.Lines, l => l.Contains("notify", StringComparison.Ordinal)));
        PoolCounts.SettleTo(before, Types);
    }

    [Fact]
    public void Request_OtherHeldReplyFirst_KeepsWaiting_ThenCallsBackAndCloses()
    {
        using var server = new ScriptedServer
        {
            OnRequest = static (c, msg) =>
            {
                if (msg is not VerifyREQ) return;
                // The unrelated reply goes out first, so a wait that took whatever came next would
                // end on the wrong class.
                var other = ProtocolObject.New<ServerListMyACK>();
                other.TotalNum = 3;
                c.Send(other);
                var ack = ProtocolObject.New<VerifyACK>();
                ack.Code = ErrCode.Common_OK;
                ack.GameToken = "g";
                c.Send(ack);
            },
        };
        using var rig = new MessengerRig();
        var login = new LoginMessenger(server.Address) { Logger = rig.Log };
        VerifyACK? reply = null;
        string? token = null;
        login.Request<VerifyACK>(ProtocolObject.New<VerifyREQ>(), ack =>
        {
            // The token is copied inside the callback because the reply returns to its pool when
            // the callback ends. The kept reference serves afterwards just to check that release.
            reply = ack;
            token = ack.GameToken;
        });
        rig.Pump(() => reply != null, "the verification reply");

        Assert.Equal("g", token);
        Assert.False(login.IsConnected);
        Assert.False(login.DoNotify);
        Assert.Null(reply!.objectPool); // released once the callback returned
        Assert.Equal(1, rig.Count("[RECV] VerifyACK"));
    }
}
