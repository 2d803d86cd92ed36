/*
 * Checks what a client wired with its own push handlers does when the local game server pushes to
 * it: that each listed push has a handler, then the end of a login queue, a kick, a resume
 * timeout, a login from elsewhere and a server restart. Most tests log in through a rig, provoke
 * the push at the server, then pump the client until its recorded screens or a listener show the
 * effect. The order of those screen entries is the main result, together with a dropped connection
 * and a session number back at 0. Timer and observer registrations are static, so the tests that
 * use them clear them in a finally block.
 */
using App;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The client made as its start-up makes it (the world wired, the messenger manager with the client's
/// own push handlers), against the local servers over loopback. The screens' side is the recorded hooks.</summary>
public sealed class RunningClientPushTests
{
    /// <summary>
    /// Stands in for the queue screen: it counts the messages delivered under the one event name it
    /// is built with, so a test can wait for exactly one.
    /// </summary>
    private sealed class Listener(string name) : IObserver
    {
        public int Heard;
        public List<string>? MessageList { get; } = [name];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Heard++;
    }

    [Fact]
    public void EveryPushTheGameServerSends_HasAHandlerInTheRunningClient()
    {
        using var rig = new MessengerRig(clientWiring: true);
        // An empty push list would let the loop below pass without checking anything.
        Assert.NotEmpty(GameServer.Pushes);
        foreach (Type push in GameServer.Pushes)
            Assert.True(rig.Manager.Dispatcher.HasHandler(MessageMeta.GetMsgIDByType(push)), push.Name + " has no handler");
    }

    [Fact]
    public void QueueCompleted_ReachesTheQueueScreensEvent()
    {
        using var rig = new LocalServersRig(queue: 1, clientWiring: true);
        var listener = new Listener(SessionPushHandlers.QueueOverEvent);
        // The registration is static and would outlive the test, so the finally block takes the
        // listener off again even when an assertion fails.
        ObserverEvent.RegisterCommand(listener, listener.MessageList);
        try
        {
            // With the rig's queue of 1 the login is answered with a wait instead of success, and
            // the queue query then reports position 1.
            Assert.Equal(ErrCode.Login_RequireQueue, rig.ConnectAndLogin(rig.Verify("玩家")));
            rig.GameRequest<QueueInfoACK>(ProtocolObject.New<QueueInfoREQ>(), ack => Assert.Equal(1, ack.Pos));
            rig.Client.Pump(() => listener.Heard == 1, "the end of the queue at its screen");
        }
        finally
        {
            ObserverEvent.UnRegisterCommand(listener);
        }
    }

    [Theory]
    [InlineData("kick", "KickerACK")]
    [InlineData("recover", "RecoverTimeOutACK")]
    public void SessionEndingPush_ShutsTheMatchAndGoesBackToTheLogin(string kind, string logged)
    {
        using var rig = new LocalServersRig(clientWiring: true);
        rig.Accounts.AddWithTeam("玩家", "队", 103);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("玩家")));
        // The client can see its login succeed before the server's session is ready to send; a
        // push made earlier might have no connection to go out on.
        Poll.Until(() => rig.Game.SessionOf("玩家")?.Connection?.IsReady == true, "the session at the server");
        Assert.True(kind == "kick" ? rig.Game.Kick("玩家", KickReansonType.Ban) : rig.Game.RecoverTimeOut("玩家", "超时"));

        rig.Client.Pump(() => rig.Client.Screens.Contains("change account"), "the way back to the login");
        Assert.Equal(["match shutdown", "change account"], rig.Client.Screens);
        Assert.Contains("info: " + logged, rig.Client.Log.Lines);
        Assert.False(rig.Client.Game.IsConnected);
        Assert.Equal(0, rig.Client.Game.SessionEnv);
        // Keeps the client running after it has left, to show that the closed connection is taken
        // as final and no reconnect loop starts.
        rig.Client.Run(40, 0.5);
        Assert.Equal(0, rig.Client.Count("ReconnectLoop begin"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DuplicateLogin_TheBox_ThenItsOkOrFiveSeconds_BackToTheLogin(bool answered)
    {
        using var rig = new LocalServersRig(clientWiring: true);
        rig.Accounts.AddWithTeam("玩家", "队", 103);
        VerifyACK verify = rig.Verify("玩家");
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(verify));
        // Starts from an empty timer list, because the test ends by asserting that no timer is
        // left, in the answered case too.
        TimerUtil.Reset();
        Action? ok = null;
        // Holds the box's OK callback instead of answering it, so the test chooses between
        // pressing OK and letting the time run out.
        rig.Client.BoxOkAnswer = a => ok = a;

        // Plays the second device: a separate messenger to the same server that logs in with the
        // same game token, which makes the server push to the first client.
        var elsewhere = new GameMessenger($"{verify.Default.IP}:{verify.Default.Port}", null) { Logger = rig.Client.Log };
        try
        {
            bool? ready = null;
            rig.Client.Manager.StartRoutine(elsewhere.StartConnect(r => ready = r, 5));
            rig.Client.Pump(() => ready != null, "the second connection");
            var login = ProtocolObject.New<LoginREQ>();
            login.Token = verify.GameToken;
            elsewhere.Request<LoginACK>(login, _ => { });
            rig.Client.Pump(() =>
            {
                // The rig's pump does not drive this extra messenger, so it is updated by hand
                // here; otherwise its login might never be processed.
                elsewhere.Update();
                return ok != null;
            }, "the duplicate-login box");

            Assert.Equal(["match shutdown", "box " + SessionPushHandlers.DuplicateLoginKey], rig.Client.Screens);
            Assert.Equal(0, rig.Client.Game.SessionEnv);
            if (answered)
            {
                ok!();
            }
            else
            {
                // Brackets the five-second limit: at 4.9 s nothing may have happened yet, and 0.2
                // s more makes 5.1 s, past it.
                rig.Client.Step(4.9);
                TimerUtil.Tick();
                Assert.DoesNotContain("change account", rig.Client.Screens);
                rig.Client.Step(0.2);
                TimerUtil.Tick();
            }
            // Only the timeout has to close the box itself. Both ways shut the match a second time
            // before changing account, after the shutdown that came with the box.
            string[] after = answered
                ? ["match shutdown", "change account"]
                : ["close pop-up Common_NoticeBoxPage", "match shutdown", "change account"];
            Assert.Equal(after, rig.Client.Screens[2..]);
            Assert.False(rig.Client.Game.IsConnected);
            Assert.Equal(0, TimerUtil.Count);
        }
        finally
        {
            elsewhere.Stop();
            TimerUtil.Reset();
        }
    }

    [Fact]
    public void GameServerRestart_MidSession_EndsAtTheLoginSeam_AndAFreshLoginWorks()
    {
        using var rig = new LocalServersRig(clientWiring: true);
        rig.Accounts.AddWithTeam("老玩家", "老队", 102);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("老玩家")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
        rig.Client.Pump(() => rig.Client.Game.PongCount >= 1, "the first pong");

        rig.RestartGame();
        rig.Client.PumpNetwork(rig.Client.Game, () => rig.Client.Screens.Contains("change account"), "the way back to the login", 0.1);
        // The connection came back, but the new server has no such session: it says resuming ran out, and the
        // client leaves instead of believing it reconnected.
        Assert.Equal(
            ["open Common_ReconnectionPage", "refresh Game", "close pop-up Common_ReconnectionPage",
             "close current Common_ReconnectionPage", "match shutdown", "change account"],
            rig.Client.Screens);
        Assert.Contains("info: RecoverTimeOutACK", rig.Client.Log.Lines);
        Assert.False(rig.Client.Game.IsConnected);
        Assert.Equal(0, rig.Client.Game.SessionEnv);
        rig.Client.Run(40, 0.5);
        // Exactly one loop: the one the restart caused. The return to the login must not begin
        // another.
        Assert.Equal(1, rig.Client.Count("ReconnectLoop begin"));

        // The old session is gone, so a new verification supplies the token; the team name then
        // shows that the account outlived the game server's restart.
        VerifyACK fresh = rig.Verify("老玩家");
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(fresh));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack =>
        {
            Assert.Equal(ErrCode.Common_OK, ack.Code);
            Assert.Equal("老队", ack.Team.Name);
        });
    }
}
