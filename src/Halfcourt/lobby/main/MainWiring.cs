using SDK;

namespace Lobby.Main;

/// <summary>Points the lobby shell's hooks whose targets exist at them (analytics, the browser); the others keep their
/// defaults until their owners are built. Disposing the result puts the previous targets back (tests).</summary>
public static class MainWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        MainLinks.EnterGamePage = static () => SDKManager.Current?.KavoTrack?.EnterGamePage();
        // Only web addresses from the table are opened, through the desktop's browser opener.
        MainLinks.OpenUrl = static address =>
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
                Resource.DownLoadCtrl.OpenUrl(uri);
        };
        // The login road's enter-game reply: the lobby's leave-game box and, for a team already online, the advert.
        UILoginCtrl.EnteredLobby = static (invalid, online) =>
        {
            if (App.ControllerManager.Instance.GetController<UIMainCtrl>() is { } main) main.LastGameInvalid = invalid;
            if (online) MainLinks.NeedShowAD = true;
        };
        UIGameSettingView.ChangeAccount = static finish =>
        {
            if (App.ControllerManager.Instance.GetController<UILoginCtrl>() is { } login) login.ChangeAccount(finish);
            else
            {
                Network.MessengerHooks.ChangeAccount();
                finish?.Invoke();
            }
        };
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _enterGamePage = MainLinks.EnterGamePage;
        private readonly Action<bool, bool> _enteredLobby = UILoginCtrl.EnteredLobby;
        private readonly Action<Action?> _changeAccount = UIGameSettingView.ChangeAccount;
        private readonly Action<string> _openUrl = MainLinks.OpenUrl;

        public void Dispose()
        {
            MainLinks.EnterGamePage = _enterGamePage;
            MainLinks.OpenUrl = _openUrl;
            UILoginCtrl.EnteredLobby = _enteredLobby;
            UIGameSettingView.ChangeAccount = _changeAccount;
        }
    }
}
