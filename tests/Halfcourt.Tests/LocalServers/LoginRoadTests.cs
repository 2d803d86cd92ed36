using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

[Collection(MessengerCollection.Name)]
public sealed class LoginRoadTests
{
    [Fact]
    public void NewAccount_VerifyListsQueueRoleAndEnter_OverLoopback()
    {
        using var rig = new LocalServersRig(queue: 2);
        VerifyACK verify = rig.Verify("玩家一");
        Assert.Equal(ErrCode.Common_OK, verify.Code);
        Assert.Equal("本地一区", verify.Default.Name);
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
        rig.LoginRequest<ServerListRecommendACK>(recommend, ack => Assert.Equal(["本地一区"], Array.ConvertAll(ack.List, s => s.Name)));
        var page = ProtocolObject.New<ServerListNumREQ>();
        page.Token = verify.LoginToken;
        page.Begin = 2;
        page.Count = 10;
        rig.LoginRequest<ServerListNumACK>(page, ack => Assert.Equal(["本地二区"], Array.ConvertAll(ack.List, s => s.Name)));

        Assert.Equal(ErrCode.Login_RequireQueue, rig.ConnectAndLogin(verify));
        Assert.NotEqual(0, rig.Client.Game.SessionEnv);
        var places = new List<int>();
        for (int i = 0; i < 2; i++)
            rig.GameRequest<QueueInfoACK>(ProtocolObject.New<QueueInfoREQ>(), ack => places.Add(ack.Pos));
        Assert.Equal([2, 1], places);
        rig.Client.Pump(() => TestPushHandlers.Seen.Length == 1, "the end of the queue");
        Assert.Equal(["later QueueCompletedACK"], TestPushHandlers.Seen);

        Assert.Equal(ErrCode.Login_RequireTeamName, rig.LoginAgain(verify));
        string name = "";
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

        var again = ProtocolObject.New<ServerListMyREQ>();
        again.Token = verify.LoginToken;
        rig.LoginRequest<ServerListMyACK>(again, ack => Assert.Equal(["本地一区"], Array.ConvertAll(ack.OwnTeamList, s => s.Name)));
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
        long token = rig.Client.Game.SessionEnv;
        rig.Client.Pump(() => rig.Client.Game.PongCount >= 1, "the first pong");

        Assert.True(rig.Game.DropConnection("老玩家"));
        rig.Client.PumpNetwork(rig.Client.Game, () => rig.Client.Count("ReconnectLoop end Game") == 1, "the reconnection", 0.1);
        // The client is ready once its ReadyACK is sent; the server resumes the session when it reads it.
        Poll.Until(() => rig.Game.SessionOf("老玩家")!.Resumes >= 1, "the resumption at the server");
        Assert.Equal(1, rig.Game.SessionOf("老玩家")!.Resumes);
        Assert.Equal(token, rig.Client.Game.SessionEnv);
        Assert.Contains("refresh Game", rig.Client.Screens);

        // The resumed session needs no new login: entering works at once.
        rig.Client.Pump(() => rig.Client.Game.PingCount >= 1, "the fresh ping");
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
    }

    [Theory]
    [InlineData("duplicate")]
    [InlineData("kick")]
    [InlineData("recover")]
    public void SessionEndingPush_ReachesItsHandler_WhichStopsEveryConnection(string kind)
    {
        using var rig = new LocalServersRig();
        rig.Accounts.AddWithTeam("玩家", "队", 103);
        VerifyACK verify = rig.Verify("玩家");
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(verify));
        TestPushHandlers.Extra = _ => rig.Client.Manager.StopAll();

        GameMessenger? elsewhere = null;
        switch (kind)
        {
            case "duplicate":
                elsewhere = new GameMessenger($"{verify.Default.IP}:{verify.Default.Port}", null) { Logger = rig.Client.Log };
                bool? ready = null;
                rig.Client.Manager.StartRoutine(elsewhere.StartConnect(ok => ready = ok, 5));
                rig.Client.Pump(() => ready != null, "the second connection");
                var login = ProtocolObject.New<LoginREQ>();
                login.Token = verify.GameToken;
                elsewhere.Request<LoginACK>(login, _ => { });
                break;
            case "kick":
                Assert.True(rig.Game.Kick("玩家", KickReansonType.Ban));
                break;
            default:
                Assert.True(rig.Game.RecoverTimeOut("玩家", "超时"));
                break;
        }
        rig.Client.Pump(() =>
        {
            elsewhere?.Update();
            return TestPushHandlers.Seen.Length == 1;
        }, "the push");
        string expected = kind switch
        {
            "duplicate" => "handler OfflineByDuplicateLoginACK",
            "kick" => "handler KickerACK",
            _ => "handler RecoverTimeOutACK",
        };
        Assert.Equal([expected], TestPushHandlers.Seen);
        rig.Client.Run(40, 0.5);
        Assert.False(rig.Client.Game.IsConnected);
        Assert.Equal(0, rig.Client.Count("ReconnectLoop begin"));
        elsewhere?.Stop();
    }
}
