using Halfcourt.LocalServers.Wire;
using Halfcourt.Tests.Net.Messengers;
using Proto;

namespace Halfcourt.Tests.LocalServers;

[Collection(MessengerCollection.Name)]
public sealed class GameConnectionFaultTests
{
    private static readonly Type[] Messages =
    [
        typeof(PingACK), typeof(HandShakeREQ), typeof(HandShakeACK), typeof(ReadyACK),
        typeof(RandomNameREQ), typeof(RandomNameACK), typeof(LoginREQ), typeof(LoginACK),
    ];

    [Fact]
    public void ServerKillsTheConnectionAtRandomMoments_ClientAlwaysRecovers_NothingLeaks()
    {
        int baseline = PoolCounts.Outstanding(Messages);
        var random = new Random(20261231);
        int boxes = 0, replies = 0, kills = 0;
        using (var rig = new LocalServersRig())
        {
            rig.Accounts.AddWithTeam("玩家", "队", 104);
            Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("玩家")));
            var client = rig.Client;
            client.BoxAnswer = (ok, _) =>
            {
                boxes++;
                ok();
            };

            for (int round = 0; round < 100; round++)
            {
                int frames = random.Next(0, 40);
                for (int f = 0; f < frames; f++)
                {
                    if (random.Next(8) == 0)
                        client.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), _ => replies++);
                    client.Step(random.Next(2) * 0.05);
                    Thread.Yield();
                }
                int endsBefore = client.Count("ReconnectLoop end Game");
                int boxesBefore = boxes;
                foreach (ServerConnection c in rig.Game.Connections)
                {
                    c.Close("fault");
                    kills++;
                }
                client.PumpNetwork(client.Game,
                    () => (client.Game.IsReady && client.Count("ReconnectLoop end Game") > endsBefore) || boxes > boxesBefore,
                    $"recovery after round {round}", 0.05);
            }

            client.PumpNetwork(client.Game, () => client.Game.IsReady && client.Game.PingCount > 0, "the last reconnection", 0.05);
            string? name = null;
            client.Pump(() =>
            {
                if (client.Game.PendingRequests == 0 && name == null)
                    client.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack => name = ack?.Name);
                return name != null;
            }, "a reply at the end");
            Assert.True(kills >= 100, $"only {kills} connections were killed");
            Assert.DoesNotContain(client.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("failed:", StringComparison.Ordinal));
            Assert.True(rig.Game.SessionOf("玩家")?.Resumes >= 1, "the session was never resumed");
        }
        PoolCounts.SettleTo(baseline, Messages);
    }
}
