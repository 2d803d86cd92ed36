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
        // The lobby's look follows the scene the scene manager chose at the change; the sky tints the world's light.
        MainLinks.IsMajorDaytime = static () => !Resource.SceneManager.HasInstance() || Resource.SceneManager.Instance!.IsMajorDaytime;
        MainLinks.SetAmbientSky = static sky =>
        {
            if (Halfcourt.Engine.Scenes.World.CurrentOrNull is { } world)
                world.Graphics.AmbientColor = new Halfcourt.Engine.Graphics.Color(sky.X, sky.Y, sky.Z, sky.W);
        };
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _enterGamePage = MainLinks.EnterGamePage;
        private readonly Action<bool, bool> _enteredLobby = UILoginCtrl.EnteredLobby;
        private readonly Action<Action?> _changeAccount = UIGameSettingView.ChangeAccount;
        private readonly Action<string> _openUrl = MainLinks.OpenUrl;
        private readonly Func<bool> _isMajorDaytime = MainLinks.IsMajorDaytime;
        private readonly Action<System.Numerics.Vector4> _setAmbientSky = MainLinks.SetAmbientSky;

        public void Dispose()
        {
            MainLinks.EnterGamePage = _enterGamePage;
            MainLinks.OpenUrl = _openUrl;
            MainLinks.IsMajorDaytime = _isMajorDaytime;
            MainLinks.SetAmbientSky = _setAmbientSky;
            UILoginCtrl.EnteredLobby = _enteredLobby;
            UIGameSettingView.ChangeAccount = _changeAccount;
        }
    }
}
