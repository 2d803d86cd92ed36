/*
 * Runs the desktop bridge together with its real SDK object, with only the account service
 * scripted. LoginAndWait waits for the connection, starts a login and steps frames until the
 * callback has written a result; a test sets the service's reply before calling it. The log then
 * shows which reports came and in which order.
 */
using Halfcourt.Tests.App;
using SDK;

namespace Halfcourt.Tests.Sdk;

/// <summary>The account bridge of the desktop on a scripted account service: what the SDK reports, and what
/// the login screen's callback receives.</summary>
public sealed class KavoSDKDesktopTests : IDisposable
{
    private readonly ScriptedAccountService _service = new();
    private readonly SdkRig _rig;
    private readonly KavoSDKDesktop _sdk;
    private readonly List<string> _results = new();

    public KavoSDKDesktopTests()
    {
        // The service goes in before Register, which creates the bridge and its SDK.
        _rig = new SdkRig(_service);
        _sdk = (KavoSDKDesktop)_rig.Register().KavoSDKInstance!;
    }

    public void Dispose() => _rig.Dispose();

    private void LoginAndWait()
    {
        // Zero means connected. Waiting here keeps the bridge's own connection wait out of the
        // results.
        Net.Poll.Until(() => _sdk.Sdk!.IsConnected() == 0, "the probe");
        _sdk.StartSDKLogin((code, text) => _results.Add($"{code} {text}"));
        // Each poll also steps a frame, because the SDK's reports reach the bridge as frames run.
        Net.Poll.Until(() => { _rig.Step(); return _results.Count > 0; }, "the login result");
    }

    [Fact]
    public void Login_ReportsLoginThenSingleSignOnThenTheLoginToken_WhichTheScreenReceives()
    {
        LoginAndWait();
        Assert.Equal(["0 {\"cmd\":2,\"code\":0,\"UserID\":\"20000001\",\"RequestToken\":\"OIDTOKEN0123456789\"}"], _results);
        Assert.Equal(("20000001", "SSOTOKEN0123456789"), (_sdk.UserID, _sdk.SSO_Token));
        string log = _rig.AllLog;
        int login = log.IndexOf("cmd 1 code 0", StringComparison.Ordinal);
        int sso = log.IndexOf("cmd 3 code 0", StringComparison.Ordinal);
        int token = log.IndexOf("cmd 2 code 0", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so the chain proves that all three are present as
        // well as ordered.
        Assert.True(login >= 0 && login < sso && sso < token, log);
    }

    [Fact]
    public void Login_RefusedByTheService_GivesTheRefusalCode()
    {
        _service.SignIn = new AccountServiceWire.Reply { code = AccountServiceWire.CodeRefused };
        LoginAndWait();
        Assert.Equal([$"{DesktopAccountSdk.CodeRefused} {{\"cmd\":1,\"code\":{DesktopAccountSdk.CodeRefused}}}"], _results);
    }

    [Fact]
    public void Login_NoAnswerFromTheService_GivesTheUnreachableCode()
    {
        // A null reply stands for a service that does not answer, which gives a different code
        // from a refusal.
        _service.SignIn = null;
        LoginAndWait();
        Assert.Equal([$"{DesktopAccountSdk.CodeUnreachable} {{\"cmd\":1,\"code\":{DesktopAccountSdk.CodeUnreachable}}}"], _results);
    }

    [Fact]
    public void Login_OfAnAccountNameTheServiceCannotTake_IsRefusedWithoutAsking()
    {
        SdkSettings.AccountName = "";
        LoginAndWait();
        Assert.StartsWith($"{DesktopAccountSdk.CodeRefused} ", _results[0]);
    }

    [Fact]
    public void DesktopHasNoAccountPageAndNoStore()
    {
        Assert.NotEqual(0, _sdk.CallOpenAccountInfo());
        // Zero only says that the request was taken; the outcome, code 1, comes as a callback,
        // which the step below delivers to the log.
        Assert.Equal(0, _sdk.SelectPayMethod(""));
        Assert.Equal(0, _sdk.GetGoodsList());
        _rig.Step();
        string log = _rig.AllLog;
        Assert.Contains("SelectPayMethod code 1", log);
        Assert.Contains("GetGoodsList code 1", log);
    }
}
