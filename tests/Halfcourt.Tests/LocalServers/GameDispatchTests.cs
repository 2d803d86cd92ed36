using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server's dispatch over a real connection, read frame by frame: what a request sends besides its
/// reply goes out with that request only.</summary>
public sealed class GameDispatchTests
{
    // Everything the connection hands over until the ping with this time comes back (the server answers in order).
    private static List<ProtocolObject> UntilPong(TCPSocket game, ulong time)
    {
        var got = new List<ProtocolObject>();
        var ping = ProtocolObject.New<PingACK>();
        ping.Time = time;
        game.Send(ping);
        var since = DateTime.UtcNow;
        while (true)
        {
            ProtocolObject? msg = game.Recv();
            if (msg is PingACK { Time: var t } && t == time) return got;
            if (msg != null) got.Add(msg);
            else if (DateTime.UtcNow - since > TimeSpan.FromSeconds(60)) throw new TimeoutException("no pong " + time);
            else Thread.Sleep(1);
        }
    }

    private static string[] Others(List<ProtocolObject> got) => [.. got.Where(m => m is not PingACK).Select(m => m.GetType().Name)];

    [Fact]
    public void ThePushesOfEnteringTheGame_GoOutOnce_NotAgainWithTheNextRequests()
    {
        using var rig = new LocalServersRig();
        rig.Accounts.AddWithTeam("球员", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("球员")));
        GameMessenger game = rig.Client.Game;
        UntilPong(game, 1);

        game.Send(ProtocolObject.New<EnterGameREQ>());
        List<ProtocolObject> entered = UntilPong(game, 2);
        Assert.IsType<EnterGameACK>(entered[0]);
        Assert.True(entered.Count > 1, "entering sends its pushes with the reply");

        // The periodic ping is off the path here: nothing but the pong may come back.
        Assert.Equal([], Others(UntilPong(game, 3)));
        Assert.Equal([], Others(UntilPong(game, 4)));
    }
}
