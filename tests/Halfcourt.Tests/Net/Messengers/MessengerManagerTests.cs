/*
 * Checks the messenger manager, which picks a connection by message class, passes the message on
 * and logs the traffic. The first tests use a rig without a server and look at messages that can't
 * be sent: each is given back to its pool, whether the call raises or only logs. The next ones
 * cover the message log: its switch, the classes kept out of it and its line format. The last two
 * connect to a scripted server, for stopping and for time spent in the background.
 */
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.Net.Messengers;

public sealed class MessengerManagerTests
{
    /// <summary>
    /// A message class that names no endpoint, so the manager has nowhere to send it.
    /// </summary>
    private sealed class UnlistedMessage : ProtocolObject
    {
        public override bool Marshal(Network.OutputBitstream oss) => true;
    }

    [Fact]
    public void SendMsg_LoginServerMessage_RaisesAndSendsNothing_MessageReleased()
    {
        using var rig = new MessengerRig();
        var verify = ProtocolObject.New<VerifyREQ>();
        var e = Assert.Throws<InvalidOperationException>(() => rig.Manager.SendMsg(verify));
        Assert.Equal("目标端没有Socket对应, login短链接不能通过SendMsg发送", e.Message);
        // The manager owns the message from the call on, even when it raises, so the caller must
        // not release it again.
        Assert.Null(verify.objectPool);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("[SEND]", StringComparison.Ordinal));
    }

    [Fact]
    public void Request_MessageWithoutEndpoint_LogsTheErrorAndReleases_CallbackNeverRuns()
    {
        using var rig = new MessengerRig();
        // Taken from a pool and not made with new, so that a null objectPool afterwards can show
        // its release.
        var msg = global::App.SafeObjectPool<UnlistedMessage>.Get();
        bool called = false;
        rig.Manager.Request<RandomNameACK>(msg, _ => called = true);
        Assert.Null(msg.objectPool);
        Assert.False(called);
        Assert.Contains($"error: 消息没有找到目标端！协议里没写MsgDir？ {typeof(UnlistedMessage).FullName}", rig.Log.Lines);
    }

    /// <summary>
    /// While the connection is down, messages are dropped and not kept for later. Request and
    /// SendMsg both release them but log different words, and a dropped request leaves nothing
    /// pending.
    /// </summary>
    [Fact]
    public void Request_GameConnectionDown_DroppedReleasedAndLogged()
    {
        using var rig = new MessengerRig();
        var req = ProtocolObject.New<RandomNameREQ>();
        rig.Manager.Request<RandomNameACK>(req, _ => { });
        Assert.Null(req.objectPool);
        Assert.Equal(0, rig.Game.PendingRequests);
        Assert.Contains("info: Drop request: RandomNameREQ at Game, not connected", rig.Log.Lines);

        var report = ProtocolObject.New<AllUnReadCountREQ>();
        rig.Manager.SendMsg(report);
        Assert.Null(report.objectPool);
        Assert.Contains("info: Drop message: AllUnReadCountREQ at Game, not connected", rig.Log.Lines);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("on", true)]
    public void TheMessageLogSwitch_IsOnlyOnWhenAsked(string? value, bool asked)
    {
        using var world = new OwnWorld();
        // Has to come before the tools' switch is set: with that on, the answer is true for null
        // and "0" as well.
        Assert.Equal(asked, MessengerManager.MsgLogAskedBy(value));
        MessengerManager.MsgLogForTools = true;
        Assert.True(MessengerManager.MsgLogAskedBy(value));
    }

    [Theory]
    [InlineData(typeof(PingACK), true)]
    [InlineData(typeof(RecoverFrameREQ), true)]
    [InlineData(typeof(RecoverFrameACK), true)]
    [InlineData(typeof(ReportFSyncHashREQ), true)]
    [InlineData(typeof(ReportFSyncHashACK), true)]
    [InlineData(typeof(RandomNameREQ), false)]
    [InlineData(typeof(VerifyACK), false)]
    public void BlockMsgLog_PingsRecoveryAndHashReportsOnly(Type type, bool blocked)
    {
        var msg = (ProtocolObject)Activator.CreateInstance(type)!;
        Assert.Equal(blocked, MessengerManager.BlockMsgLog(msg));
    }

    [Fact]
    public void Logging_LineFormat_TokensLeftOut_AndOffSwitch()
    {
        using var rig = new MessengerRig();
        // The hour is 15 but the line shows 03, as the format uses a 12-hour clock without a
        // day-half mark. The 89 milliseconds are padded to 089.
        rig.Host.LocalNow = new DateTime(2026, 3, 4, 15, 6, 7, 89, DateTimeKind.Local);
        var login = new LoginREQ { Token = "secret-token" };
        rig.Manager.RecvWithLogger(rig.Game, login);
        string line = Assert.Single(rig.Log.Lines);
        Assert.StartsWith("info: <color=#5293CEFF>2026-03-04 03:06:07 089 : [RECV] LoginREQ </color>| ", line);
        Assert.DoesNotContain("secret-token", line);

        // The line count stays at one twice: first because pings are kept out of the log, then
        // because the switch is off for a class that would otherwise be logged.
        rig.Manager.RecvWithLogger(rig.Game, new PingACK());
        Assert.Single(rig.Log.Lines);
        rig.Manager.ShowMsgLog = false;
        rig.Manager.SendWithLogger(rig.Game, ProtocolObject.New<RandomNameREQ>());
        Assert.Single(rig.Log.Lines);
    }

    [Fact]
    public void StopAll_EndsTheReceiveLoop_ALaterDropStartsNoReconnect()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");
        rig.Manager.StopAll();
        // 30 frames of 0.5 s are 15 s, longer than the ping limit, so a loop still running would
        // have noticed the closed connection and begun to reconnect.
        rig.Run(30, 0.5);
        Assert.False(rig.Game.IsConnected);
        Assert.Equal(0, rig.Count("ReconnectLoop begin"));
    }

    [Fact]
    public void Focus_AfterLongBackground_DoesNotCountAsMissingPong()
    {
        using var server = new ScriptedServer();
        using var rig = new MessengerRig();
        rig.ConnectGame(server.Address);
        rig.Pump(() => rig.Game.PongCount == 1, "the first pong");

        rig.Host.Input.SetFocus(false);
        rig.Step(0);
        // The clock jumps 30 s, well past the ping limit, between losing and regaining focus. Time
        // away must not be counted against the pong, so the connection is still ready after the
        // next frames.
        rig.Host.TimeSource.Advance(30); // thirty seconds away, no frame ran
        rig.Host.Input.SetFocus(true);
        rig.Step(0);
        rig.Step(0);
        Assert.True(rig.Game.IsReady);
        Assert.Equal(0, rig.Count("ping timeout"));
    }
}
