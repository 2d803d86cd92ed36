using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>"Login_LoginPage": the sign-in through the account SDK, under the system notice.</summary>
[Screen(PanelNames.UI_LOGIN_VIEW)]
public sealed class UILoginView : LoginPanel
{
    public const string LoginBtnName = "LoginBtn", NameInputName = "NameInputText", InputGroupName = "InputGroup", VersionTextName = "versionText";
    public const string BgLoaderName = "BgLoader", IconLoaderName = "iconLoader";
    public const string Background = "separate/007", Logo = "separate/Login_logo";
    /// <summary>Whole seconds of the server clock between two accepted presses.</summary>
    public const int PressInterval = 2;

    public static readonly string[] ChildNames = [LoginBtnName, NameInputName, InputGroupName, VersionTextName, BgLoaderName, IconLoaderName];

    /// <summary>Starts the SDK's sign-in; the desktop bridge by default.</summary>
    public static Action<Action<int, string>> StartSDKLogin { get => ScopedStartSDKLogin.Value; set => ScopedStartSDKLogin.Value = value; }
    private static readonly App.Scoped<Action<Action<int, string>>> ScopedStartSDKLogin = new(static () => static done =>
    {
        SDK.KavoSDKBase? sdk = SDK.SDKManager.Current?.KavoSDKInstance;
        if (sdk == null) done(-1, SDK.KavoSDKBase.InitFailed);
        else sdk.StartSDKLogin(done);
    });

    private GTextInput? lblName;
    private int _lastPress = int.MinValue;
    private bool _pressed;

    /// <summary>SDK sign-ins started by the button (tests).</summary>
    public int Starts { get; private set; }

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        lblName = com.GetChild(NameInputName) as GTextInput;
        Util.SetVisible(com, VersionTextName, false);
        Util.SetVisible(com, InputGroupName, false);
        Util.SetGLoader(com, BgLoaderName, string.Format("{0}|sync", Background));
        Util.SetGLoader(com, IconLoaderName, Logo);
        Click(LoginBtnName, 3, OnLogin);
    }

    public override void OnShow(object? data)
    {
        GameStatus.SetStatus(StatusType.Logout);
        if (lblName != null) lblName.text = Util.GetString(UILoginCtrl.AccountNamePref);
        SDK.SDKManager.Current?.KavoTrack?.EnterLoginPage();
        UIMgr.ShowPanel(PanelNames.UI_SYSTEN_NOTICE_VIEW, UIType.PopUp, UIMode.DoNothing, null);
    }

    private void OnLogin()
    {
        int now = Util.GetTime();
        if (_pressed && now - _lastPress < PressInterval) return;
        _pressed = true;
        _lastPress = now;
        SignIn();
    }

    /// <summary>The box of a login server that refused the connection or did not answer in the request's time-out.</summary>
    public const string UnansweredKey = "Network_NotAvailable";

    /// <summary>The SDK sign-in and the verification; a login server that refuses or stays silent shows a box whose
    /// retry signs in anew (the sign-in text is good for one verification only).</summary>
    internal void SignIn()
    {
        string version = GlobalData.VersionString;
        Util.Log(string.Format("StartSDKLogin   {0} ", (int)(Halfcourt.Engine.Scenes.World.Current?.Clock.RealTimeSinceStartup ?? 0)));
        Starts++;
        StartSDKLogin((ret, text) =>
        {
            Util.Log(string.Format("KavoSDKInstance.StartSDKLogin ===> ret：{0}", ret));
            if (ret != 0)
            {
                Util.NoticeTips("SDK_LoginError");
                return;
            }
            Login?.StartConnect(text, UILoginCtrl.Platform, version, Channel.ChannelID(), unanswered: () =>
                Util.NoticeBoxUIQueued(UnansweredKey, ENoticeBoxType.SimpleType, SignIn, null,
                    new Parameter(UINoticeBoxView.ConfirmBtnName, "UI_Retry")));
        });
    }
}
