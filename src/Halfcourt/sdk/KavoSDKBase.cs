using System.Collections;
using System.Text.Json;
using App;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;
using UI;

namespace SDK;

/// <summary>The account and payment SDK's three operations the screens call.</summary>
public interface KavoSDK
{
    /// <summary>Signs in; <paramref name="loginRet"/> gets 0 and the SDK's login-token text, or an error code.</summary>
    void StartSDKLogin(Action<int, string> loginRet);

    void OpenAccountInfo();

    void LoginOut();
}

/// <summary>The bridge to the maker's account and payment SDK: runs the SDK login, takes every result the SDK
/// reports (<see cref="OnSDKCallBack"/>) and hands the login result to the login screen. A platform subclass makes
/// the SDK calls (the Call… operations and the goods operations); here they refuse. Main thread only.</summary>
public class KavoSDKBase : Component, KavoSDK
{
    /// <summary>Seconds each of the two login waits may last, counted in whole seconds of <see cref="Util.GetTime"/>.</summary>
    public const int WaitSeconds = 3;
    public const float PollSeconds = 0.1f;

    public const string InitFailed = "SDK初始化失败";
    public const string ConnectFailed = "SDK 连接失败";
    public const string LoginError = "SDK登入错误";

    public string SSO_Token = string.Empty;
    public string UserID = string.Empty;
    public string jsonData = string.Empty;
    protected Action<int, string>? m_loginRet;

    /// <summary>Values of <see cref="CmdRet.cmd"/>: which result a callback reports.</summary>
    public enum OnMsgResp_Type
    {
        OnMsgResp_Type_Login = 1,
        OnMsgResp_Type_GetOIDRequestToken = 2,
        OnMsgResp_Type_GetSSORequestToken = 3,
        OnMsgResp_Type_ReLogin = 4,
        OnMsgResp_Type_LoginPageClose = 5,
        OnMsgResp_Type_AccountInfoPageClose = 6,
        OnMsgResp_Type_LogoutFromAccountInfoPage = 7,
        OnMsgResp_Type_GetGoodsList = 21,
        OnMsgResp_Type_SelectPayMethod = 22,
        OnMsgResp_Type_PayOrder = 23,
    }

    /// <summary>Every callback: which result and its code.</summary>
    public class CmdRet
    {
        public int cmd;
        public int code;
    }

    public sealed class CmdToken : CmdRet
    {
        public string UserID = string.Empty;
        public string RequestToken = string.Empty;
    }

    public sealed class Goods
    {
        public string ShownMoney = string.Empty;
        public string GoodsID = string.Empty;
        public string GoodsAmount = string.Empty;
        public string GoodsName = string.Empty;
    }

    public sealed class CmdGoods : CmdRet
    {
        public Goods[] Goods = [];
    }

    public sealed class CmdSelectedPay : CmdRet
    {
        public string AppSchemeContent = string.Empty;
        public string ECASchemeContent = string.Empty;
        public string MoneyAmount = string.Empty;
        public string PayMethodName = string.Empty;
        public string GoodsID = string.Empty;
        public string GoodsAmount = string.Empty;
        public string QuotationType = string.Empty;
        public string ECASchemeID = string.Empty;
        public string PayMethodID = string.Empty;
        public string AppSchemeID = string.Empty;
        public string MoneyType = string.Empty;
        public string GoodsName = string.Empty;
        public string MoneyName = string.Empty;
    }

    public sealed class CmdPayOrder : CmdRet
    {
        public string GoodsID = string.Empty;
        public string KavoOrder = string.Empty;
    }

    /// <summary>Returns to the login scene and then runs the action (the login controller's account change).
    /// Until the login controller exists: the connections are stopped and the action runs at once.</summary>
    public static Action<Action?> ChangeAccount { get => ScopedChangeAccount.Value; set => ScopedChangeAccount.Value = value; }
    private static readonly App.Scoped<Action<Action?>> ScopedChangeAccount = new(static () => DefaultChangeAccount);

    /// <summary>Opens the login page (type Normal, mode HideOther).</summary>
    public static Action ShowLoginPage { get => ScopedShowLoginPage.Value; set => ScopedShowLoginPage.Value = value; }
    private static readonly App.Scoped<Action> ScopedShowLoginPage = new(static () => DefaultShowLoginPage);

    internal static void DefaultChangeAccount(Action? finish)
    {
        Network.MessengerHooks.ChangeAccount();
        finish?.Invoke();
    }

    internal static void DefaultShowLoginPage() =>
        UIManager.Instance.ShowPanel(PanelNames.UI_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null);

    /// <summary>The account name the login screen may keep in the preference "AccountName": the user id of a
    /// login-token text, never the text itself (it holds the token the login server verifies).</summary>
    public static string AccountNameOf(string loginText)
    {
        var token = ReadJson<CmdToken>(loginText);
        return token != null && Util.IsNumeric(token.UserID) ? token.UserID : string.Empty;
    }

    protected override void Awake() => _Awake();

    // ---- the operations the screens call ----

    public void StartSDKLogin(Action<int, string> loginRet)
    {
        StopAllRoutines();
        StartRoutine(SDKLogin(loginRet));
    }

    public void OpenAccountInfo() => CallOpenAccountInfo();

    public void LoginOut() => CallLogout();

    // ---- the SDK calls a platform makes ----

    protected virtual void _Awake() { }
    public virtual bool CallIsConnected() => false;
    public virtual int CallInitSDK() => -1;
    public virtual bool CallIsInit() => false;
    public virtual int CallLogin() => -1;
    public virtual int CallLogout() => -1;
    public virtual int CallOpenAccountInfo() => -1;
    public virtual int CallSSORequestToken() => -1;
    public virtual int CallOIDRequestToken() => -1;
    public virtual int GetGoodsList() => -1;
    public virtual int SelectPayMethod(string pay) => -1;
    public virtual int PayOrder(string payInfo) => -1;

    private IEnumerator SDKLogin(Action<int, string> loginRet)
    {
        int start = Util.GetTime();
        CallInitSDK();
        while (!CallIsInit())
        {
            if (Util.GetTime() - start > WaitSeconds)
            {
                loginRet(-1, InitFailed);
                yield break;
            }
            yield return new WaitForSeconds(PollSeconds);
        }
        int initialised = Util.GetTime();
        while (!CallIsConnected())
        {
            if (Util.GetTime() - initialised > WaitSeconds)
            {
                loginRet(-1, ConnectFailed);
                yield break;
            }
            yield return new WaitForSeconds(PollSeconds);
        }
        int result = CallLogin();
        if (result == 0) m_loginRet = loginRet;
        else if (result != -2) loginRet(result, LoginError);
    }

    /// <summary>Every result the SDK reports, as JSON text, delivered on the main thread.</summary>
    public void OnSDKCallBack(string json)
    {
        CmdRet? cmdRet = ReadJson<CmdRet>(json);
        if (cmdRet == null) return;
        // Only the command and its code: the texts carry tokens.
        Util.Log("OnSDKCallback ==> cmd " + cmdRet.cmd + " code " + cmdRet.code);
        switch ((OnMsgResp_Type)cmdRet.cmd)
        {
            case OnMsgResp_Type.OnMsgResp_Type_Login:
                if (cmdRet.code != 0) m_loginRet?.Invoke(cmdRet.code, json);
                break;
            case OnMsgResp_Type.OnMsgResp_Type_GetOIDRequestToken:
                jsonData = json;
                LoginCallBack(cmdRet, false);
                break;
            case OnMsgResp_Type.OnMsgResp_Type_GetSSORequestToken:
                var token = ReadJson<CmdToken>(json);
                if (token == null) break;
                SSO_Token = token.RequestToken;
                UserID = token.UserID;
                break;
            case OnMsgResp_Type.OnMsgResp_Type_LoginPageClose:
            case OnMsgResp_Type.OnMsgResp_Type_AccountInfoPageClose:
            case OnMsgResp_Type.OnMsgResp_Type_LogoutFromAccountInfoPage:
                if (cmdRet.code != 1) break;
                if (GameStatus.Status == StatusType.Logout) ShowLoginPage();
                else ChangeAccount(static () => { });
                break;
            case OnMsgResp_Type.OnMsgResp_Type_GetGoodsList:
                Util.Log("GetGoodsList code " + (ReadJson<CmdGoods>(json)?.code ?? cmdRet.code));
                break;
            case OnMsgResp_Type.OnMsgResp_Type_SelectPayMethod:
                Util.Log("SelectPayMethod code " + (ReadJson<CmdSelectedPay>(json)?.code ?? cmdRet.code));
                break;
            case OnMsgResp_Type.OnMsgResp_Type_PayOrder:
                Util.Log("PayOrder code " + (ReadJson<CmdPayOrder>(json)?.code ?? cmdRet.code));
                break;
        }
    }

    private void LoginCallBack(CmdRet cmdRet, bool relogin)
    {
        if (m_loginRet == null) return;
        int code = relogin ? 0 : cmdRet.code;
        Util.Log("LoginCallBack GameStatus.Status" + GameStatus.Status);
        if (GameStatus.Status == StatusType.Logout)
        {
            m_loginRet(code, jsonData);
            return;
        }
        // The SDK signed an account in while the player is in the game: back to the login scene first.
        Action<int, string> loginRet = m_loginRet;
        string data = jsonData;
        ChangeAccount(() => loginRet(code, data));
    }

    /// <summary>A callback record read from its JSON text; none (and a logged refusal without the text) when it
    /// is not a JSON object of that shape.</summary>
    internal static T? ReadJson<T>(string json) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Util.LogWarning("OnSDKCallback: not a JSON object (" + json.Length + " characters)");
                return null;
            }
            return doc.RootElement.Deserialize<T>(JsonOptions);
        }
        catch (JsonException e)
        {
            Util.LogWarning("OnSDKCallback: unreadable " + typeof(T).Name + " at byte " + e.BytePositionInLine + " of line " + e.LineNumber);
            return null;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
}
