/*
 * Walks a client from account verification to entering the game, against the rig's login and game
 * servers over loopback. Verify yields two tokens: the login token goes with the server-list
 * requests, the game token with the login on the game connection. A new account must then pass the
 * queue, set a name and create its first player before it enters. The later tests refuse bad
 * credentials, or break the connection and check whether the server resumes the session or lets it
 * expire.
 */
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

public sealed class LoginRoadTests
{
    [Fact]
    public void NewAccount_VerifyListsQueueRoleAndEnter_OverLoopback()
    {
        // A queue of two gives the places 2 and 1 expected below.
        using var rig = new LocalServersRig(queue: 2);
        VerifyACK verify = rig.Verify("玩家一");
        Assert.Equal(ErrCode.Common_OK, verify.Code);
        Assert.Equal("本地一区", verify.Default.Name);
        // The game server takes a free port at its start, so the expected port is read from the
        // rig.
        Assert.Equal(rig.Game.Port, verify.Default.Port);

        var my = ProtocolObject.New<ServerListMyREQ>();
        my.Token = verify.LoginToken;
        rig.LoginRequest<ServerListMyACK>(my, ack =>
        {
            Assert.Equal(ErrCode.Common_OK, ack.Code);
            Assert.Equal(2, ack.TotalNum);
            Assert.Empty(ack.RecentList);
        });
        var recommend = ProtocolObject.New<ServerListRecommendREQ>();
        recommend.Token = verify.LoginToken;
        // Only the first of the rig's two servers carries the Recommend tag.
        rig.LoginRequest<ServerListRecommendACK>(recommend, ack => Assert.Equal(["本地一区"], Array.ConvertAll(ack.List, s => s.Name)));
        var page = ProtocolObject.New<ServerListNumREQ>();
        page.Token = verify.LoginToken;
        // Begin counts from 1: starting at 2 with two servers leaves just the second, and a Count
        // beyond the end shortens the page.
        page.Begin = 2;
        page.Count = 10;
        rig.LoginRequest<ServerListNumACK>(page, ack => Assert.Equal(["本地二区"], Array.ConvertAll(ack.List, s => s.Name)));

        // Being queued is a refusal code, yet the reply already carries a session token, which the
        // next check requires.
        Assert.Equal(ErrCode.Login_RequireQueue, rig.ConnectAndLogin(verify));
        Assert.NotEqual(0, rig.Client.Game.SessionEnv);
        var places = new List<int>();
        // The place drops by one between the two requests.
        for (int i = 0; i < 2; i++)
            rig.GameRequest<QueueInfoACK>(ProtocolObject.New<QueueInfoREQ>(), ack => places.Add(ack.Pos));
        Assert.Equal([2, 1], places);
        // The end of the queue arrives as a push, not as a reply, so the client has to be pumped
        // until it is seen.
        rig.Client.Pump(() => TestPushHandlers.Seen.Length == 1, "the end of the queue");
        Assert.Equal(["later QueueCompletedACK"], TestPushHandlers.Seen);

        // The second login uses the same connection and token. It gets past the queue and stops at
        // the next missing thing, the team name.
        Assert.Equal(ErrCode.Login_RequireTeamName, rig.LoginAgain(verify));
        string name = "";
        // The name is kept outside the callback because it is sent back below and expected again
        // in the entered team.
        rig.GameRequest<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack => name = ack.Name);
        var setName = ProtocolObject.New<CharSetCharNameREQ>();
        setName.Name = name;
        rig.GameRequest<CharSetCharNameACK>(setName, ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
        var create = ProtocolObject.New<CharCreateREQ>();
        create.PlayerID = 101;
        rig.GameRequest<CharCreateACK>(create, ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
        var enter = ProtocolObject.New<EnterGameREQ>();
        enter.Newer = true;
        rig.GameRequest<EnterGameACK>(enter, ack =>
        {
            Assert.Equal(ErrCode.Common_OK, ack.Code);
            Assert.True(ack.Newer);
            Assert.Equal(name, ack.Team.Name);
            Assert.Equal(101, Assert.Single(ack.Players).ConfigID);
            Assert.Equal(TeamStatus.Online, ack.Status);
        });

        // The login server now lists the first server as the account's own, because both servers
        // work on the same account store.
        var again = ProtocolObject.New<ServerListMyREQ>();
        again.Token = verify.LoginToken;
        rig.LoginRequest<ServerListMyACK>(again, ack => Assert.Equal(["本地一区"], Array.ConvertAll(ack.OwnTeamList, s => s.Name)));
        // Checked last, so that it covers what the client logged on the whole road: neither token
        // may appear there.
        Assert.DoesNotContain(rig.Client.Log.Lines, l => l.Contains(verify.GameToken, StringComparison.Ordinal) || l.Contains(verify.LoginToken, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ios@other", "玩家", ErrCode.Verify_UnsupportPlatform)]
    [InlineData("android@kavo", "", ErrCode.Verify_Failed)]
    public void Verify_Refused(string platform, string user, ErrCode expected)
    {
        using var rig = new LocalServersRig();
        Assert.Equal(expected, rig.Verify(user, platform).Code);
    }

    [Fact]
    public void Login_UnknownGameToken_IsRefused()
    {
        using var rig = new LocalServersRig();
        VerifyACK verify = rig.Verify("玩家");
        // Verify returned a copy, so this changes only what the client will send. The address
        // stays valid, which makes the refusal come from the login and not from connecting.
        verify.GameToken = "forged";
        Assert.Equal(ErrCode.Login_InvalidGameToken, rig.ConnectAndLogin(verify));
    }

    [Fact]
    public void DroppedConnection_ReconnectResumesTheSessionWithTheGameToken()
    {
        using var rig = new LocalServersRig();
        rig.Accounts.AddWithTeam("老玩家", "老队", 102);
        VerifyACK verify = rig.Verify("老玩家");
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(verify));
        // Kept to show after the reconnection that the client still holds the same session token.
        long token = rig.Client.Game.SessionEnv;
        rig.Client.Pump(() => rig.Client.Game.PongCount >= 1, "the first pong");

        Assert.True(rig.Game.DropConnection("老玩家"));
        rig.Client.PumpNetwork(rig.Client.Game, () => rig.Client.Count("ReconnectLoop end Game") == 1, "the reconnection", 0.1);
        // The client is ready once its ReadyACK is sent; the server resumes the session when it reads it.
        Poll.Until(() => rig.Game.SessionOf("老玩家")!.Resumes >= 1, "the resumption at the server");
        // The wait above accepts one or more; this line rules out a second resumption.
        Assert.Equal(1, rig.Game.SessionOf("老玩家")!.Resumes);
        Assert.Equal(token, rig.Client.Game.SessionEnv);
        Assert.Contains("refresh Game", rig.Client.Screens);

        // The resumed session needs no new login: entering works at once.
        rig.Client.Pump(() => rig.Client.Game.PingCount >= 1, "the fresh ping");
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
    }

    /// <summary>
    /// The rows lie on either side of 120 seconds; exactly 120 is not covered.
    /// </summary>
    [Theory]
    [InlineData(119, false)]
    [InlineData(121, true)]
    public void DroppedConnection_ResumedAfterTheWindow_IsToldResumingRanOut(int secondsAway, bool expired)
    {
        // Only the server gets this clock, so the time away passes without real waiting.
        var time = new ManualTime();
        using var rig = new LocalServersRig(serverTime: time);
        rig.Accounts.AddWithTeam("玩家", "队", 102);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("玩家")));
        rig.Client.Pump(() => rig.Client.Game.PongCount >= 1, "the first pong");

        // The client is away (its connection and loop stopped) while the server's clock moves on, then comes back.
        rig.Client.Manager.StopAll();
        // The server must have noticed the drop before its clock moves. Otherwise the drop could
        // be counted from the later time, and the 121 seconds would not show as time away.
        Poll.Until(() => rig.Game.SessionOf("玩家")?.Connection == null, "the server saw the drop");
        time.Advance(TimeSpan.FromSeconds(secondsAway));
        // StopAll ended the client's receive loop, so it is started again by hand; the
        // reconnection is then awaited through the log.
        rig.Client.Manager.StartRoutine(rig.Client.Game.RecvLoop());
        rig.Client.PumpNetwork(rig.Client.Game, () => rig.Client.Count("ReconnectLoop end Game") == 1, "the reconnection", 0.1);

        if (expired)
        {
            // An expired session is announced by a push, after which the server holds no session
            // for the account.
            rig.Client.Pump(() => TestPushHandlers.Seen.Length == 1, "the recovery time-out");
            Assert.Equal(["handler RecoverTimeOutACK"], TestPushHandlers.Seen);
            Assert.Null(rig.Game.SessionOf("玩家"));
            Assert.Contains("info: Game#2 presented an unknown or expired session", rig.ServerLog.Lines);
        }
        else
        {
            Poll.Until(() => rig.Game.SessionOf("玩家")!.Resumes == 1, "the resumption");
            // Entering without another login proves that the session itself survived, and no
            // time-out push may have come.
            rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
            Assert.Empty(TestPushHandlers.Seen);
        }
    }
}
