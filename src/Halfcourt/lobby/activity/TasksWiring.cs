using Lobby.DailyTask;
using Lobby.Main;
using UI;

namespace Lobby.Activity;

/// <summary>Points the lobby's task and activity hooks at their controllers: the account model's quest info, the task
/// badge, the activity button and the quick-path menu's activity jumps, the advert flag of the login road. Disposing the
/// result puts the old targets back (tests).</summary>
public static class TasksWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        LobbyLinks.TakeQuestInfo = static info => UIDailyTaskCtrl.Ctrl?.SetTaskInfo(info);
        MainLinks.DailyTaskAchievable = static () => UIDailyTaskCtrl.Ctrl?.AchievableTaskNumber ?? 0;
        MainLinks.ShowActivity = static () => UIActivityCtrl.Ctrl?.ShowActivity();
        // The item tip of the activity points shows the day's count.
        UITipsView.DailyLiveness = static () => UIDailyTaskCtrl.Ctrl?.dailyLivenessCount ?? 0;
        UIQuickPathView.OpenThroughActivity = static screen =>
        {
            if (UIActivityCtrl.Ctrl is not { } ctrl) return false;
            if (screen == PanelNames.UI_ACTIVITY_LOGIN_VIEW) ctrl.ShowActivity();
            else ctrl.LinkMatch();
            return true;
        };
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action<Proto.GetQuestInfoACK> _quest = LobbyLinks.TakeQuestInfo;
        private readonly Func<int> _achievable = MainLinks.DailyTaskAchievable;
        private readonly Action? _activity = MainLinks.ShowActivity;
        private readonly Func<int> _liveness = UITipsView.DailyLiveness;
        private readonly Func<string, bool> _quick = UIQuickPathView.OpenThroughActivity;

        public void Dispose()
        {
            LobbyLinks.TakeQuestInfo = _quest;
            MainLinks.DailyTaskAchievable = _achievable;
            MainLinks.ShowActivity = _activity;
            UITipsView.DailyLiveness = _liveness;
            UIQuickPathView.OpenThroughActivity = _quick;
        }
    }
}
