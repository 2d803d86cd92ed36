using Lobby.Mail;
using Resource;

namespace Lobby.Friends;

/// <summary>Points the lobby's mail hooks (the full reload at each entry into the lobby scene, the mail badge's count)
/// at the mail controller. Disposing the result puts the old targets back (tests).</summary>
public static class SocialWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        SceneManager.RequestAllMail = static () => UIMailCtrl.Ctrl?.ReqAllMailData();
        Lobby.Main.UIResouceView.ReadableMail = static () => UIMailCtrl.Ctrl?.CanReadMailNumber ?? 0;
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _allMail = SceneManager.RequestAllMail;
        private readonly Func<int> _readable = Lobby.Main.UIResouceView.ReadableMail;

        public void Dispose()
        {
            SceneManager.RequestAllMail = _allMail;
            Lobby.Main.UIResouceView.ReadableMail = _readable;
        }
    }
}
