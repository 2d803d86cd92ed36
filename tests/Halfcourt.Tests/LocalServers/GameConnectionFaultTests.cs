/*
 * Kills a client's game connection over 60 random rounds and checks that it recovers each time and
 * gives its pooled messages back. A round runs some traffic, picks a Fault, arms the listener's
 * ConnectionFault hook or pauses the listener, closes the live connections and pumps the client
 * until it is ready again or has shown a box. The hook and the rounds share armed, the number of
 * coming attempts still to be killed, and armedAt, the point where that happens. Totals are
 * checked at the end, and the pools once the rig is disposed.
 */
using Halfcourt.LocalServers.Wire;
using Halfcourt.Tests.Net.Messengers;
using Proto;
using FaultPoint = Halfcourt.LocalServers.Wire.ServerConnection.FaultPoint;

namespace Halfcourt.Tests.LocalServers;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the outstanding messages are counted through a static helper.
/// </summary>
[Collection(MessengerCollection.Name)]
public sealed class GameConnectionFaultTests
{
    /// <summary>
    /// The message types whose outstanding count must be the same after the test as before it.
    /// </summary>
    private static readonly Type[] Messages =
    [
        typeof(PingACK), typeof(HandShakeREQ), typeof(HandShakeACK), typeof(ReadyACK),
        typeof(RandomNameREQ), typeof(RandomNameACK), typeof(LoginREQ), typeof(LoginACK),
    ];

    /// <summary>
    /// The order and number matter: a round casts random.Next(5) to this type and uses the value as
    /// an index into a tally of five. A new member needs both numbers raised.
    /// </summary>
    private enum Fault
    {
        Steady,
        MidConnect,
        MidHandshake,
        AtReady,
        Refused,
    }

    // Each round kills the steady connection, and in most rounds also the next one to three reconnection attempts
    // at a point of their start (or has the server refuse them for a while). The clock runs while the client
    // connects, as in the game: a failed attempt costs its 5 s of frame time before the next one starts.
    [Fact]
    public void ServerKillsTheConnectionAtRandomMoments_InItsStartToo_ClientAlwaysRecovers_NothingLeaks()
    {
        // Taken before the rig exists, so whatever the rig still holds after its disposal shows up
        // as a difference.
        int baseline = PoolCounts.Outstanding(Messages);
        // The fixed seed repeats the same frames, faults and attempts on each run; the timing
        // between threads still varies.
        var random = new Random(20261231);
        int boxes = 0, replies = 0, kills = 0;
        var faults = new int[5];
        using (var rig = new LocalServersRig())
        {
            rig.Accounts.AddWithTeam("玩家", "队", 104);
            Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("玩家")));
            var client = rig.Client;
            // Answers a box at once with ok and counts it, since a box also ends the wait for a
            // round's recovery.
            client.BoxAnswer = (ok, _) =>
            {
                boxes++;
                ok();
            };
            WireListener listener = rig.Game.Listener;
            int armed = 0;
            FaultPoint armedAt = FaultPoint.Accepted;
            listener.ConnectionFault = (_, point) =>
            {
                // Returning true kills the connection. Each kill uses up one of armed, so with 2
                // armed the next two attempts die at the chosen point and the third gets through.
                if (point != armedAt || Volatile.Read(ref armed) <= 0) return false;
                Interlocked.Decrement(ref armed);
                Interlocked.Increment(ref kills);
                return true;
            };

            for (int round = 0; round < 60; round++)
            {
                int frames = random.Next(0, 40);
                for (int f = 0; f < frames; f++)
                {
                    // About one frame in eight sends a request, so a kill can also hit one that is
                    // waiting for its reply.
                    if (random.Next(8) == 0)
                        client.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), _ => replies++);
                    client.Step(random.Next(2) * 0.05);
                    Thread.Yield();
                }
                var fault = (Fault)random.Next(5);
                faults[(int)fault]++;
                int attempts = random.Next(1, 4);
                if (fault is Fault.MidConnect or Fault.MidHandshake or Fault.AtReady)
                {
                    armedAt = fault switch
                    {
                        Fault.MidConnect => FaultPoint.Accepted,
                        Fault.MidHandshake => FaultPoint.HandshakeRequested,
                        _ => FaultPoint.ReadyArrived,
                    };
                    Volatile.Write(ref armed, attempts);
                }
                // Paused before the connections are closed, so the first attempt to reconnect is
                // already refused.
                if (fault == Fault.Refused) listener.Pause();

                // The log counts keep growing over the rounds; the values from before the kill
                // tell this round's lines from older ones.
                int endsBefore = client.Count("ReconnectLoop end Game");
                int startsBefore = client.Count("Start! ");
                int boxesBefore = boxes;
                foreach (ServerConnection c in rig.Game.Connections)
                {
                    c.Close("fault");
                    Interlocked.Increment(ref kills);
                }
                // With 2 attempts this waits for three new starts, so the listener opens again
                // once the attempt after the refused ones has begun.
                if (fault == Fault.Refused)
                {
                    // Refused attempts end at once; each still waits out its time limit before the next one.
                    client.PumpNetwork(client.Game, () => client.Count("Start! ") >= startsBefore + 1 + attempts, $"refused attempts in round {round}", 0.05);
                    listener.Resume();
                }
                client.PumpNetwork(client.Game,
                    () => (client.Game.IsReady && client.Count("ReconnectLoop end Game") > endsBefore && Volatile.Read(ref armed) == 0
                            && rig.Game.Connections.Any(c => c.IsReady)) || boxes > boxesBefore,
                    $"recovery after round {round} ({fault}, {attempts})", 0.05);
                // A round that ended with a box may have kills left over; they must not reach into
                // the next round.
                Volatile.Write(ref armed, 0);
            }

            client.PumpNetwork(client.Game, () => client.Game.IsReady && client.Game.PingCount > 0, "the last reconnection", 0.05);
            string? name = null;
            client.Pump(() =>
            {
                // Asks again when an earlier request ended without a name, but not while one is
                // pending, or each pump step would add another.
                if (client.Game.PendingRequests == 0 && name == null)
                    client.Manager.Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack => name = ack?.Name);
                return name != null;
            }, "a reply at the end");
            Assert.True(kills >= 100, $"only {kills} connections were killed");
            // Sixty draws over five kinds give 12 each on average; 5 is the least that counts as
            // having tried a kind.
            Assert.All(faults, n => Assert.True(n >= 5, "every kind of fault: " + string.Join(",", faults)));
            // The attempts killed in their start, or refused, failed and timed out on the running clock.
            Assert.True(client.Count("Connect failed (Game), stop and report") >= 60, "too few failed attempts");
            Assert.DoesNotContain(client.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("failed:", StringComparison.Ordinal));
            Assert.True(rig.Game.SessionOf("玩家")?.Resumes >= 1, "the session was never resumed");
        }
        // Runs after the using block, when the disposed rig has had its chance to return its
        // messages.
        PoolCounts.SettleTo(baseline, Messages);
    }
}
