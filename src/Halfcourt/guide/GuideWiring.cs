using App;
using UI;

namespace Guides;

/// <summary>Points the guide hooks of the start-up, the account data, the common pop-ups and the match manager at the
/// guide. Part of <see cref="AppServices.Wire"/>; disposing the result puts the previous targets back (tests).</summary>
public static class GuideWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        GlobalData.LoadGuideConfig = GuideCtrl.LoadConfig;
        Resource.DownLoadCtrl.StartGuide = static () => GuideManager.Instance?.StartGuide();
        LobbyLinks.GetGuideID = static () => GuideManager.Instance?.Logic?.CurTutorialId ?? 0;
        LobbyLinks.SetGuideID = static id =>
        {
            if (GuideManager.Instance?.Logic is { } logic) logic.CurTutorialId = id;
        };
        LobbyLinks.CheckGuideWithServer = GuideCtrl.GuideCheckServer;
        UINoticeBoxCtrl.SendGuideUnlock = static () => GuideManager.Instance?.SendEvent(new GuideUnlockEvent());
        UIQuickPathView.SendGuideEvent = static (kind, param) => GuideManager.Send(kind, param);
        // The tutorial match's buttons follow the guide (captions, locks) while it limits them.
        UIButton.GuideLimite = static () => FSync.MatchManager.Instance?.GuideLimite ?? false;
        restore.Tutorial = TutorialWiring.Wire();
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action<string> _load = GlobalData.LoadGuideConfig;
        private readonly Action _start = Resource.DownLoadCtrl.StartGuide;
        private readonly Func<int> _getId = LobbyLinks.GetGuideID;
        private readonly Action<int> _setId = LobbyLinks.SetGuideID;
        private readonly Action<int> _check = LobbyLinks.CheckGuideWithServer;
        private readonly Action _unlock = UINoticeBoxCtrl.SendGuideUnlock;
        private readonly Action<string, string> _quickPath = UIQuickPathView.SendGuideEvent;
        private readonly Func<bool> _limite = UIButton.GuideLimite;
        public IDisposable? Tutorial;

        public void Dispose()
        {
            Tutorial?.Dispose();
            GlobalData.LoadGuideConfig = _load;
            Resource.DownLoadCtrl.StartGuide = _start;
            LobbyLinks.GetGuideID = _getId;
            LobbyLinks.SetGuideID = _setId;
            LobbyLinks.CheckGuideWithServer = _check;
            UINoticeBoxCtrl.SendGuideUnlock = _unlock;
            UIQuickPathView.SendGuideEvent = _quickPath;
            UIButton.GuideLimite = _limite;
        }
    }
}
