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
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _enterGamePage = MainLinks.EnterGamePage;
        private readonly Action<string> _openUrl = MainLinks.OpenUrl;

        public void Dispose()
        {
            MainLinks.EnterGamePage = _enterGamePage;
            MainLinks.OpenUrl = _openUrl;
        }
    }
}
