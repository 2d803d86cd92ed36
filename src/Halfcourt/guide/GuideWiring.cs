using App;
using Lobby.Main;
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
        // The login road hands the entered account's guide id to the running guide and asks it whether every guide is done.
        UILoginCtrl.GuideEvent = static id => GuideManager.Instance?.SendEvent(new DoGuideEvent { GuideId = id });
        UILoginCtrl.GuideFinished = Finished;
        MainLinks.SendGuideEvent = static (kind, param) => GuideManager.Send(kind, param);
        MainLinks.GuideFinished = Finished;
        GuideLinks.CheckUnlock = static id => UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>()?.CheckUnlock(id) ?? false;
        GuideLinks.ChangeMajorScene = static () => UIManager.Instance.CtrlMgr.GetController<UILoginCtrl>()?.ChangeMajorScene();
        Hud.UIBattleRewardView.SendGuideEvent = static kind => GuideManager.Send(kind, null);
        return restore;
    }

    // With the guides switched off no guide will ever end: nothing waits for that (the marquee, the advert).
    private static bool Finished() =>
        !GlobalData.EnableGuide || !GlobalData.Table.GetAllConfig().GuideEnable || GuideManager.Instance?.GuideFinished != false;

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
        private readonly Action<int> _loginGuide = UILoginCtrl.GuideEvent;
        private readonly Func<bool> _loginFinished = UILoginCtrl.GuideFinished, _mainFinished = MainLinks.GuideFinished;
        private readonly Action<string, string> _mainEvent = MainLinks.SendGuideEvent;
        private readonly Func<int, bool> _checkUnlock = GuideLinks.CheckUnlock;
        private readonly Action _majorScene = GuideLinks.ChangeMajorScene;
        private readonly Action<string>? _rewardEvent = Hud.UIBattleRewardView.SendGuideEvent;

        public void Dispose()
        {
            GlobalData.LoadGuideConfig = _load;
            Resource.DownLoadCtrl.StartGuide = _start;
            LobbyLinks.GetGuideID = _getId;
            LobbyLinks.SetGuideID = _setId;
            LobbyLinks.CheckGuideWithServer = _check;
            UINoticeBoxCtrl.SendGuideUnlock = _unlock;
            UIQuickPathView.SendGuideEvent = _quickPath;
            UIButton.GuideLimite = _limite;
            UILoginCtrl.GuideEvent = _loginGuide;
            UILoginCtrl.GuideFinished = _loginFinished;
            MainLinks.GuideFinished = _mainFinished;
            MainLinks.SendGuideEvent = _mainEvent;
            GuideLinks.CheckUnlock = _checkUnlock;
            GuideLinks.ChangeMajorScene = _majorScene;
            Hud.UIBattleRewardView.SendGuideEvent = _rewardEvent;
        }
    }
}
