using System.Collections.Concurrent;
using System.Text.Json;

namespace SDK;

/// <summary>The maker's account and payment SDK as a desktop has it: it signs the local account in with the account
/// service and reports its results as the SDK's JSON texts, which the bridge takes on the main thread
/// (<see cref="TryTakeReport"/>). Results follow the SDK's rules: 0 is yes or accepted. A login reports the login
/// (cmd 1), the single-sign-on token (cmd 3) and last the login token (cmd 2) that the login server verifies. The
/// desktop has no account page and no store: those calls are refused. Safe to call from the main thread while
/// its own tasks report from the pool.</summary>
public sealed class DesktopAccountSdk : IDisposable
{
    /// <summary>Login result code: the account service refused the account.</summary>
    public const int CodeRefused = 1;
    /// <summary>Login result code: the account service could not be reached or did not answer.</summary>
    public const int CodeUnreachable = 2;
    /// <summary>Result of <see cref="Login"/> while a sign-in is already under way (its result will come).</summary>
    public const int LoginBusy = -2;

    private const int Yes = 0, No = 1;
    private static readonly TimeSpan ProbeInterval = TimeSpan.FromMilliseconds(500);
    private const int ProbeTries = 6;

    private readonly IAccountService _service;
    private readonly Func<string> _account;
    private readonly string _device;
    private readonly IDeviceSecrets _secrets;
    private readonly ConcurrentQueue<string> _reports = new();
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _connected;
    private int _probing;
    private int _signingIn;
    private bool _init;

    public DesktopAccountSdk(IAccountService service, Func<string> account, string device, IDeviceSecrets? secrets = null)
    {
        _service = service;
        _account = account;
        _device = device;
        _secrets = secrets ?? new MemoryDeviceSecrets();
    }

    /// <summary>The next result text the SDK reported, oldest first.</summary>
    public bool TryTakeReport(out string json) => _reports.TryDequeue(out json!);

    /// <summary>Starts the SDK (again): it counts as initialised, and it looks for the account service until found.</summary>
    public int InitSDK(int isTest)
    {
        _init = true;
        if (!_connected && Interlocked.Exchange(ref _probing, 1) == 0) _ = ProbeAsync();
        return Yes;
    }

    public int IsInit() => _init ? Yes : No;

    public int IsConnected() => _connected ? Yes : No;

    /// <summary>Signs the account in, in the background; the result comes as reports.</summary>
    public int Login()
    {
        if (!_init) return No;
        if (Interlocked.Exchange(ref _signingIn, 1) == 1) return LoginBusy;
        _ = SignInAsync();
        return Yes;
    }

    /// <summary>Forgets nothing the client holds: the tokens are single-use and the login server already took them.</summary>
    public void LoginOut() { }

    public int OpenAccountInfo() => No;

    public int SSORequestToken() => Login();

    public int OIDRequestToken() => Login();

    public int GetGoodsList() => NoStore(KavoSDKBase.OnMsgResp_Type.OnMsgResp_Type_GetGoodsList);

    public int SelectPayMethod(string pay) => NoStore(KavoSDKBase.OnMsgResp_Type.OnMsgResp_Type_SelectPayMethod);

    public int PayOrder(string payInfo) => NoStore(KavoSDKBase.OnMsgResp_Type.OnMsgResp_Type_PayOrder);

    // The desktop sells nothing: each goods call is answered at once with a refusal.
    private int NoStore(KavoSDKBase.OnMsgResp_Type cmd)
    {
        Report(new { cmd = (int)cmd, code = No });
        return Yes;
    }

    private async Task ProbeAsync()
    {
        try
        {
            for (int i = 0; i < ProbeTries && !_stop.IsCancellationRequested; i++)
            {
                if (await _service.PingAsync(_stop.Token).ConfigureAwait(false))
                {
                    _connected = true;
                    return;
                }
                await Task.Delay(ProbeInterval, _stop.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Volatile.Write(ref _probing, 0);
        }
    }

    private async Task SignInAsync()
    {
        try
        {
            string account = _account();
            AccountServiceWire.Reply? reply = AccountServiceWire.IsValidAccount(account)
                ? await _service.SignInAsync(account, _device, _secrets.Get(account), _stop.Token).ConfigureAwait(false)
                : new AccountServiceWire.Reply { code = AccountServiceWire.CodeRefused };
            int login = (int)KavoSDKBase.OnMsgResp_Type.OnMsgResp_Type_Login;
            if (reply == null)
            {
                _connected = false;
                Report(new { cmd = login, code = CodeUnreachable });
                return;
            }
            if (reply.code != AccountServiceWire.CodeOk || reply.UserID.Length == 0 || reply.OIDToken.Length == 0)
            {
                Report(new { cmd = login, code = CodeRefused });
                return;
            }
            if (reply.DeviceSecret.Length > 0) _secrets.Set(account, reply.DeviceSecret);
            Report(new { cmd = login, code = Yes });
            Report(new { cmd = (int)KavoSDKBase.OnMsgResp_Type.OnMsgResp_Type_GetSSORequestToken, code = Yes, reply.UserID, RequestToken = reply.SSOToken });
            Report(new { cmd = (int)KavoSDKBase.OnMsgResp_Type.OnMsgResp_Type_GetOIDRequestToken, code = Yes, reply.UserID, RequestToken = reply.OIDToken });
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Volatile.Write(ref _signingIn, 0);
        }
    }

    private void Report<T>(T value) => _reports.Enqueue(JsonSerializer.Serialize(value));

    // The source is not disposed: tasks still running read its token after the stop.
    public void Dispose() => _stop.Cancel();
}
