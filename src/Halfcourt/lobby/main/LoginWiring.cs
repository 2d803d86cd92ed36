using App;
using Network;
using UI;

namespace Lobby.Main;

/// <summary>Points the login seams at the login controller: the end of a session (kick, recovery time-out, the
/// duplicate-login box, a given-up reconnection), the account SDK's account change and login page, and the update
/// road's last step. Part of the start-up wiring; disposing the result puts the old targets back.</summary>
public static class LoginWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        MessengerHooks.ChangeAccount = static () => Controller()?.ChangeAccount(null);
        SDK.KavoSDKBase.ChangeAccount = static finish => Controller()?.ChangeAccount(finish);
        SDK.KavoSDKBase.ShowLoginPage = OpenLoginPage;
        Resource.DownLoadCtrl.OpenLoginPage = OpenLoginPage;
        return restore;
    }

    private static UILoginCtrl? Controller() => UIManager.Instance.CtrlMgr.GetController<UILoginCtrl>();

    public static void OpenLoginPage() => UIManager.Instance.ShowPanel(PanelNames.UI_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null);

    private sealed class Restore : IDisposable
    {
        private readonly Action _change = MessengerHooks.ChangeAccount;
        private readonly Action<Action?> _sdkChange = SDK.KavoSDKBase.ChangeAccount;
        private readonly Action _sdkLogin = SDK.KavoSDKBase.ShowLoginPage;
        private readonly Action _openLogin = Resource.DownLoadCtrl.OpenLoginPage;

        public void Dispose()
        {
            MessengerHooks.ChangeAccount = _change;
            SDK.KavoSDKBase.ChangeAccount = _sdkChange;
            SDK.KavoSDKBase.ShowLoginPage = _sdkLogin;
            Resource.DownLoadCtrl.OpenLoginPage = _openLogin;
        }
    }
}
