using App;
using Halfcourt.Engine.Logging;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Login;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Network;
using Proto;
using SDK;
using UI;

namespace Halfcourt.Tests.Sdk;

/// <summary>The login road as far as the SDK and the local servers go: the desktop account SDK signs in with the
/// local account service, the login server verifies its login-token text (once), the game server takes the game
/// token, and the team id reaches analytics and the voice chat. No token shows in any log, preference or journal.</summary>
public sealed class LoginRoadTests : IDisposable
{
    private readonly MessengerRig _client = new();
    private readonly CapturingNetLog _serverLog = new();
    private readonly AccountStore _accounts = new();
    private readonly SdkAccountService _accountService;
    private readonly GameServer _game;
    private readonly LoginServer _login;
    private readonly IDisposable _wiring;
    private readonly IDisposable _logSubscription;
    private readonly List<string> _engineLog = new();

    public LoginRoadTests()
    {
        _accountService = new SdkAccountService(_serverLog);
        _accountService.Start();
        _game = new GameServer(_accounts, new GameServerSettings { Name = "本地一区" }, _serverLog);
        _game.Start();
        var settings = new LoginServerSettings { PlatformUser = _accountService.Redeem };
        settings.GameServers.Add(new GameServerEntry("本地一区", "127.0.0.1", _game.Port, HealthType.Smooth, ServerTag.Recommend));
        _login = new LoginServer(_accounts, settings, _serverLog);
        _login.Start();

        _wiring = AppServices.Wire(_client.Host.World);
        _logSubscription = Log.Subscribe((_, text) =>
        {
            lock (_engineLog) _engineLog.Add(text);
        });
        Util.ResetTime();
        GameStatus.SetStatus(StatusType.Logout);
        UIManager.SetInstance(new UIManager());
        SdkSettings.AccountServiceUrl = _accountService.Address;
        SdkSettings.AccountName = "路测玩家";
        VoiceEngineReset();
    }

    private static void VoiceEngineReset() => cn.kavo.kavogame.VoiceEngine.Override = null;

    public void Dispose()
    {
        string userFolder = Path.GetDirectoryName(_client.Host.World.Paths.PersistentDataPath)!;
        _client.Dispose();
        if (Directory.Exists(userFolder)) Directory.Delete(userFolder, recursive: true);
        _logSubscription.Dispose();
        // The settings, status and screens set here are the client's world's and go with it; so does the wiring's undo.
        using (Halfcourt.Engine.Scenes.World.Use(_client.Host.World)) _wiring.Dispose();
        _login.Dispose();
        _game.Dispose();
        _accountService.Dispose();
    }

    private (int Code, string Text) SdkLogin(KavoSDKDesktop sdk)
    {
        Poll.Until(() => sdk.Sdk!.IsConnected() == 0, "the account service answering the SDK's probe");
        (int, string)? result = null;
        sdk.StartSDKLogin((code, text) => result = (code, text));
        _client.Pump(() => result != null, "the SDK login");
        return result!.Value;
    }

    private VerifyACK Verify(string platformToken)
    {
        var req = ProtocolObject.New<VerifyREQ>();
        req.Platform = "android@kavo";
        req.PlatformToken = platformToken;
        req.Version = GlobalData.VersionString;
        req.SystemType = "android";
        VerifyACK copy = new();
        bool done = false;
        var messenger = new LoginMessenger(_login.Address) { Logger = _client.Log };
        messenger.Request<VerifyACK>(req, ack =>
        {
            copy.Code = ack.Code;
            copy.Userid = ack.Userid;
            copy.LoginToken = ack.LoginToken;
            copy.GameToken = ack.GameToken;
            copy.Default = ack.Default;
            done = true;
        });
        _client.Pump(() => done, "the verification");
        return copy;
    }

    [Fact]
    public void WholeRoad_SignsInVerifiesOnceAndLogsIn_AndNoTokenShowsAnywhere()
    {
        SDKManager.Register();
        SDKManager manager = SDKManager.Current!;
        var sdk = (KavoSDKDesktop)manager.KavoSDKInstance!;

        var (code, loginText) = SdkLogin(sdk);
        Assert.Equal(0, code);
        // What the login screen may keep of the login: the user id only.
        Util.SetString("AccountName", KavoSDKBase.AccountNameOf(loginText));
        Assert.Matches("^2\\d{7}$", Util.GetString("AccountName"));
        Assert.NotEmpty(sdk.SSO_Token);

        VerifyACK verify = Verify(loginText);
        Assert.Equal(ErrCode.Common_OK, verify.Code);
        Assert.Equal(_game.Port, verify.Default.Port);
        Assert.Equal(ErrCode.Verify_Failed, Verify(loginText).Code); // a login token is taken back once
        Assert.Equal(ErrCode.Verify_Failed, Verify(loginText.Replace(sdk.UserID, "20009999", StringComparison.Ordinal)).Code);
        Assert.Equal(ErrCode.Verify_Failed, Verify("路测玩家").Code); // a bare account name is no token

        // Sign in again for a fresh token: the same account, a new team login.
        var (again, secondText) = SdkLogin(sdk);
        Assert.Equal(0, again);
        VerifyACK second = Verify(secondText);
        Assert.Equal(verify.Userid, second.Userid);

        _client.Game.SessionEnv = 0;
        _client.ConnectGame($"{second.Default.IP}:{second.Default.Port}");
        var login = ProtocolObject.New<LoginREQ>();
        login.Token = second.GameToken;
        ErrCode loginCode = ErrCode.Common_Server;
        bool done = false;
        _client.Manager.Request<LoginACK>(login, ack =>
        {
            loginCode = ack?.Code ?? ErrCode.Common_Server;
            done = true;
        });
        _client.Pump(() => done, "the game login");
        Assert.Equal(ErrCode.Login_RequireTeamName, loginCode); // a new account goes on to role creation

        // The account data hands the team id on; voice chat tries to start and stays offline on the desktop.
        LobbyLinks.SetSdkOpenId(second.Userid);
        _client.Step(0.1);
        Assert.False(manager.VOICE!.IsInit);

        string[] secrets = [TokenOf(loginText), TokenOf(secondText), sdk.SSO_Token, verify.LoginToken, verify.GameToken, second.LoginToken, second.GameToken];
        var places = new List<(string Where, string Text)>();
        lock (_engineLog) places.AddRange(_engineLog.ConvertAll(l => ("client log", l)));
        places.AddRange(Array.ConvertAll(_client.Log.Lines, l => ("net log", l)));
        places.AddRange(Array.ConvertAll(_serverLog.Lines, l => ("server log", l)));
        places.Add(("preferences", string.Join("\n", Util.GetString("AccountName"))));
        places.Add(("analytics journal", SdkRig.ReadShared(manager.KavoTrack!.JournalPath)));
        Assert.Contains(places, p => p.Text.Contains("OnSDKCallback ==> cmd 2 code 0", StringComparison.Ordinal));
        foreach (string secret in secrets)
        {
            Assert.True(secret.Length >= 16, "a token is too short to search for: " + secret.Length);
            foreach (var (where, text) in places)
                Assert.False(text.Contains(secret, StringComparison.Ordinal), $"a token shows in the {where}: {text}");
        }
    }

    [Fact]
    public void SdkLogin_WithTheAccountServiceDown_FailsWithTheConnectText()
    {
        _accountService.Dispose();
        SDKManager.Register();
        var sdk = (KavoSDKDesktop)SDKManager.Current!.KavoSDKInstance!;
        (int, string)? result = null;
        sdk.StartSDKLogin((code, text) => result = (code, text));
        for (int i = 0; i < 100 && result == null; i++) _client.Step(0.1);
        Assert.Equal((-1, KavoSDKBase.ConnectFailed), result);
    }

    private static string TokenOf(string loginText) =>
        System.Text.Json.JsonDocument.Parse(loginText).RootElement.GetProperty("RequestToken").GetString()!;
}
