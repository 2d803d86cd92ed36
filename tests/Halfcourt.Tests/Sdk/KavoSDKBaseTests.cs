/*
 * Drives KavoSDKBase through a subclass whose readiness and login result are plain fields, while
 * the test moves the frames on with the rig's Run and Step. Login starts a sign-in; its result, a
 * request to change the account and a request for the login page all go into one list, so a test
 * compares texts and order together. The SDK's answers are fed in as JSON through OnSDKCallBack,
 * where cmd 1 answers the login, cmd 2 brings the login token and cmd 3 the single sign-on token.
 */
using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using SDK;
using UI;

namespace Halfcourt.Tests.Sdk;

/// <summary>The account bridge: the SDK login's waits and outcomes, and the dispatch of the SDK's callbacks.</summary>
public sealed class KavoSDKBaseTests : IDisposable
{
    /// <summary>
    /// A successful token answer. The token value is distinctive so that the logging test can
    /// search the whole log for it.
    /// </summary>
    private const string TokenText = "{\"cmd\":2,\"code\":0,\"UserID\":\"20000007\",\"RequestToken\":\"SECRETOID42\"}";

    private readonly SdkRig _rig = new();
    private readonly ScriptedSdk _sdk;
    private readonly List<string> _calls = new();

    public KavoSDKBaseTests()
    {
        // The bridge is a component, so it needs a node in the rig's world, whose frames carry its
        // waits.
        _sdk = new Node("SDKManager", _rig.Host.World).AddComponent<ScriptedSdk>();
        KavoSDKBase.ChangeAccount = finish =>
        {
            _calls.Add("change account");
            // The finish action is kept and not run, so a test can look at the state while the
            // account change is still open.
            _pendingFinish = finish;
        };
        KavoSDKBase.ShowLoginPage = () => _calls.Add("show Login_LoginPage");
    }

    private Action? _pendingFinish;

    public void Dispose() => _rig.Dispose();

    private sealed class ScriptedSdk : KavoSDKBase
    {
        /// <summary>
        /// Read at each call, so a test can turn the SDK ready in the middle of a wait.
        /// </summary>
        public bool Init, Connected;
        public int LoginResult, InitCalls, LoginCalls;

        public override int CallInitSDK()
        {
            InitCalls++;
            return 0;
        }

        public override bool CallIsInit() => Init;
        public override bool CallIsConnected() => Connected;

        public override int CallLogin()
        {
            LoginCalls++;
            return LoginResult;
        }
    }

    private void Login() => _sdk.StartSDKLogin((code, text) => _calls.Add($"loginRet {code} {text}"));

    /// <summary>
    /// Columns are initialised, connected, the code CallLogin gives, and the reported line. Null
    /// means no report: 0 still waits for the callbacks, and -2 stays silent, while 5 is passed on
    /// as "loginRet 5".
    /// </summary>
    public static TheoryData<bool, bool, int, string?> Outcomes => new()
    {
        { false, false, 0, "loginRet -1 SDK初始化失败" },
        { true, false, 0, "loginRet -1 SDK 连接失败" },
        { true, true, 5, "loginRet 5 SDK登入错误" },
        { true, true, -2, null },
        { true, true, 0, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void SdkLogin_Outcomes(bool init, bool connected, int login, string? expected)
    {
        (_sdk.Init, _sdk.Connected, _sdk.LoginResult) = (init, connected, login);
        Login();
        _rig.Run(3.0, 0.1);
        if (!init || !connected) Assert.Empty(_calls); // no answer before the 3 s are over
        // Ten seconds in all outlast either wait, and comparing the whole list shows that a
        // failure is reported once.
        _rig.Run(7.0, 0.1);
        Assert.Equal(expected == null ? [] : [expected], _calls);
        Assert.Equal(init && connected ? 1 : 0, _sdk.LoginCalls);
    }

    [Fact]
    public void SdkLogin_ReadySdk_LogsInInTheFirstFrame_AndInitialisesOnEveryAttempt()
    {
        (_sdk.Init, _sdk.Connected) = (true, true);
        // The unchanged frame count proves that a ready SDK is logged in within the call itself,
        // before any frame passes.
        int frame = _rig.Host.Clock.FrameCount;
        Login();
        Assert.Equal(1, _sdk.LoginCalls);
        Assert.Equal(frame, _rig.Host.Clock.FrameCount);
        Login();
        // Two attempts give two initialisations, although the SDK already said it was initialised.
        Assert.Equal(2, _sdk.InitCalls);
    }

    [Fact]
    public void SdkLogin_ConnectionAfterAWhile_StillLogsIn()
    {
        _sdk.Init = true;
        Login();
        // Two seconds lie inside the wait, which gives no failure in its first three.
        _rig.Run(2.0, 0.1);
        _sdk.Connected = true;
        _rig.Run(0.2, 0.1);
        Assert.Equal(1, _sdk.LoginCalls);
        Assert.Empty(_calls);
    }

    [Fact]
    public void LoginCallbackWithCodeZero_ChangesNothing_TheTokenCallbackInTheNextFrameCompletesTheLogin()
    {
        (_sdk.Init, _sdk.Connected) = (true, true);
        Login();
        _sdk.OnSDKCallBack("{\"cmd\":1,\"code\":0}");
        Assert.Empty(_calls);
        // The token arrives a frame later, so the pending login must outlive the frame of the cmd
        // 1 answer.
        _rig.Step();
        _sdk.OnSDKCallBack(TokenText);
        Assert.Equal([$"loginRet 0 {TokenText}"], _calls);
        Assert.Equal(TokenText, _sdk.jsonData);
    }

    [Fact]
    public void LoginCallbackWithAnErrorCode_ReachesTheLoginScreenWithTheText()
    {
        (_sdk.Init, _sdk.Connected) = (true, true);
        Login();
        _sdk.OnSDKCallBack("{\"cmd\":1,\"code\":2}");
        Assert.Equal(["loginRet 2 {\"cmd\":1,\"code\":2}"], _calls);
    }

    [Fact]
    public void TokenCallbackWhileInTheGame_ChangesTheAccountFirst_ThenReports()
    {
        (_sdk.Init, _sdk.Connected) = (true, true);
        Login();
        // In the game the token's report is held back until the account change calls its finish
        // action.
        GameStatus.SetStatus(StatusType.Normal);
        _sdk.OnSDKCallBack(TokenText);
        Assert.Equal(["change account"], _calls);
        _pendingFinish!();
        Assert.Equal(["change account", $"loginRet 0 {TokenText}"], _calls);
    }

    [Fact]
    public void TokenCallback_WithoutAnAcceptedLogin_ReportsNothing()
    {
        // The token is valid, but no login was started, so there is no callback waiting for it.
        _sdk.OnSDKCallBack(TokenText);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Commands 5 to 7 act only with code 1. The status then chooses: command 7 shows the login
    /// page at Logout but asks for an account change at Normal. Other codes and commands do
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 1, StatusType.Logout, "show Login_LoginPage")]
    [InlineData(6, 1, StatusType.Logout, "show Login_LoginPage")]
    [InlineData(7, 1, StatusType.Logout, "show Login_LoginPage")]
    [InlineData(7, 1, StatusType.Normal, "change account")]
    [InlineData(5, 0, StatusType.Logout, null)]
    [InlineData(6, 2, StatusType.Normal, null)]
    [InlineData(4, 1, StatusType.Logout, null)]
    [InlineData(99, 1, StatusType.Logout, null)]
    public void PageCallbacks(int cmd, int code, StatusType status, string? expected)
    {
        GameStatus.SetStatus(status);
        _sdk.OnSDKCallBack($"{{\"cmd\":{cmd},\"code\":{code}}}");
        Assert.Equal(expected == null ? [] : [expected], _calls);
    }

    [Fact]
    public void SsoCallback_KeepsTheTokenAndUserId()
    {
        _sdk.OnSDKCallBack("{\"cmd\":3,\"code\":0,\"UserID\":\"20000007\",\"RequestToken\":\"SECRETSSO42\"}");
        Assert.Equal(("20000007", "SECRETSSO42"), (_sdk.UserID, _sdk.SSO_Token));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"cmd\":\"two\",\"code\":0}")]
    [InlineData("")]
    public void UnreadableCallback_IsDroppedWithARefusalThatDoesNotQuoteIt(string text)
    {
        (_sdk.Init, _sdk.Connected) = (true, true);
        Login();
        _sdk.OnSDKCallBack(text);
        Assert.Empty(_calls);
        var warning = Assert.Single(_rig.Lines, l => l.Text.Contains("OnSDKCallback:", StringComparison.Ordinal));
        // Every string contains the empty string, so the check would fail for the empty callback
        // and is left out there.
        if (text.Length > 0) Assert.DoesNotContain(text, warning.Text);
    }

    [Fact]
    public void Callbacks_AreLoggedByCommandAndCodeOnly()
    {
        (_sdk.Init, _sdk.Connected) = (true, true);
        Login();
        _sdk.OnSDKCallBack("{\"cmd\":3,\"code\":0,\"UserID\":\"20000007\",\"RequestToken\":\"SECRETSSO42\"}");
        _sdk.OnSDKCallBack(TokenText);
        string log = _rig.AllLog;
        // Finding this line shows that callbacks are logged at all; without it the two absent
        // tokens would prove little.
        Assert.Contains("OnSDKCallback ==> cmd 2 code 0", log);
        Assert.DoesNotContain("SECRETOID42", log);
        Assert.DoesNotContain("SECRETSSO42", log);
    }

    /// <summary>
    /// A user id that is not a number ("x1") and a text that is not JSON both give an empty name.
    /// </summary>
    [Theory]
    [InlineData(TokenText, "20000007")]
    [InlineData("{\"cmd\":2,\"code\":0,\"UserID\":\"x1\",\"RequestToken\":\"T\"}", "")]
    [InlineData("garbage", "")]
    public void AccountNameOf_AThingToStore_IsAtMostTheUserId(string loginText, string expected) =>
        Assert.Equal(expected, KavoSDKBase.AccountNameOf(loginText));
}
