/*
 * Checks how messengers connect, time their notices and hold back replies, with coroutines stepped
 * by a `MessengerRig`. Each test starts a routine on the rig's manager and then moves it on by
 * `Step`, `Run` or `Pump`. The other end is a `RawPeer` that only accepts, a `ScriptedServer` that
 * pushes chosen messages, or, for the timer, no one at all.
 */
using Halfcourt.LocalServers.Wire;
using Network;
using Proto;

namespace Halfcourt.Tests.Net.Messengers;

public sealed class BaseMessengerTests
{
    /// <summary>
    /// Records the order of the two notify hooks, so a test sees both whether they ran and which
    /// came first.
    /// </summary>
    private sealed class Probe : ShortConnMessenger
    {
        public readonly List<string> Hooks = new();

        public override void OnRequestNotifyBegin(ProtocolObject? msg) => Hooks.Add("begin");

        public override void OnRequestNotifyEnd(ProtocolObject? msg) => Hooks.Add("end");
    }

    [Fact]
    public void StartConnect_HandshakeNeverAnswered_FailsAfterTheLimitFromStart()
    {
        using var peer = new WireSetup.RawPeer();
        using var rig = new MessengerRig();
        var messenger = new Probe { Name = "Probe", Address = peer.Address, Logger = rig.Log };
        bool? result = null;
        rig.Manager.StartRoutine(messenger.StartConnect(ok => result = ok, 2f));
        using var accepted = peer.Accept();
        // Waits until the socket is connected, so that only the handshake is missing when the
        // limit runs out.
        rig.Pump(() => messenger.IsConnected, "the connect");

        // 19 steps of 0.1 make 1.9 seconds, still short of the limit of 2. The two steps after
        // that pass it.
        rig.Run(19, 0.1);
        Assert.Null(result);
        rig.Run(2, 0.1);
        Assert.False(result);
        Assert.Contains("info: Connect failed (Probe), stop and report, Connected: True Handshaked: False", rig.Log.Lines);
        Assert.False(messenger.IsConnected);
    }

    [Fact]
    public void StartConnect_TimeoutZero_ReportsAtTheFirstStep()
    {
        using var peer = new WireSetup.RawPeer();
        using var rig = new MessengerRig();
        var messenger = new Probe { Name = "Probe", Address = peer.Address, Logger = rig.Log };
        bool? result = null;
        rig.Manager.StartRoutine(messenger.StartConnect(ok => result = ok, 0f));
        // No step is needed in between: `StartRoutine` runs the routine up to its first wait at
        // once, and with a limit of zero it has reported by then.
        Assert.False(result);
    }

    [Theory]
    [InlineData(false, 0.5, new string[0])]          // not outstanding when the timer starts
    [InlineData(true, 0.5, new string[0])]           // answered before a second has passed
    [InlineData(true, 1.5, new[] { "begin", "end" })] // answered after the threshold
    [InlineData(true, 20, new[] { "begin", "end" })]  // never answered: ends at the end time
    public void NotifyTimer_CallsItsHooksOnlyAfterTheThreshold(bool outstanding, double answerAfter, string[] expected)
    {
        using var rig = new MessengerRig();
        var messenger = new Probe { DoNotify = outstanding };
        var timer = rig.Manager.StartRoutine(messenger.NotifyTimer(1f, 10f, null));
        double passed = 0;
        // The bound of 30 simulated seconds stops a timer that never ends from hanging the test;
        // the assertion after the loop then fails instead.
        while (!timer.IsDone && passed < 30)
        {
            rig.Step(0.25);
            passed += 0.25;
            // Clearing the flag stands for the answer arriving. With 0.5 it is cleared on the
            // second step, before the threshold of 1 second, so no hook runs; with 20 it is still
            // set when the timer reaches its end time of 10.
            if (passed >= answerAfter) messenger.DoNotify = false;
        }
        Assert.True(timer.IsDone);
        Assert.Equal(expected, messenger.Hooks);
    }

    [Fact]
    public void RecvTarget_TwoHeldJoinReplies_OlderFirst_OtherMessagesNotHeld()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        PVPMessenger pvp = rig.Manager.PVPMsger;
        pvp.Address = server.Address;
        bool? ready = null;
        rig.Manager.StartRoutine(pvp.StartConnect(ok => ready = ok, 5));
        rig.Pump(() => ready != null && server.ReadyCount == 1, "the match connection");

        var first = ProtocolObject.New<GameJoinACK>();
        first.SelfPlayerIndex = 1;
        var second = ProtocolObject.New<GameJoinACK>();
        second.SelfPlayerIndex = 2;
        server.Push(first);
        server.Push(second);
        server.Push(ProtocolObject.New<ModuleHintACK>());
        // The plain message was pushed last, so once `Recv` returns it both join replies have
        // arrived and been set aside, and `RecvTarget` can be called without waiting.
        rig.Pump(() => pvp.Recv() is { } m && Release(m), "the plain message behind the held ones");

        GameJoinACK? a = pvp.RecvTarget<GameJoinACK>();
        GameJoinACK? b = pvp.RecvTarget<GameJoinACK>();
        Assert.Equal(1, a?.SelfPlayerIndex);
        Assert.Equal(2, b?.SelfPlayerIndex);
        // Each held reply is handed out once, so a third request finds nothing.
        Assert.Null(pvp.RecvTarget<GameJoinACK>());
        Assert.Equal(2, rig.Count("[RECV] GameJoinACK"));
        a?.Release();
        b?.Release();
    }

    /// <summary>
    /// Releases the message and returns true, so that it can end the condition given to `Pump`.
    /// </summary>
    private static bool Release(ProtocolObject m)
    {
        m.Release();
        return true;
    }
}
