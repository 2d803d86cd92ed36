using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Network;
using Table;

namespace UI;

/// <summary>Points the seams the account data, the common screens and the messengers left open at their real targets:
/// the team tables, the quick-path table, the screen manager, the notice queue, the one game status and the game
/// messenger. Seams whose target is not built yet (match manager, guides, activities, sounds) keep their defaults.
/// Part of the start-up wiring (<see cref="AppServices.Wire"/>); disposing the result puts the old targets back.</summary>
public static class LobbyWiring
{
    private static readonly QuickPathDefine NoQuickPath = new();

    public static IDisposable Wire(World world)
    {
        var restore = new Restore();
        LobbyLinks.FrameCount = () => world.Clock.FrameCount;
        LobbyLinks.GetTeamLevel = Util.GetTeamLevel;
        LobbyLinks.GetLadderLevelByPoint = Util.GetLadderLevelByPoint;
        LobbyLinks.IsScreenOpen = static name => UIManager.Instance.IsPanelActive(name);
        LobbyLinks.ShowScreen = static (name, type, mode) => UIManager.Instance.ShowPanel(name, Parse(type, UIType.Normal), Parse(mode, UIMode.DoNothing), null);
        LobbyLinks.CloseAllPopups = static () => UIManager.Instance.ClosePopUpPanel();

        // The view logs a missing row itself; the sentinel keeps the table from logging it a second time.
        UIQuickPathView.FindDefine = static type =>
            GlobalData.Table.GetQuickPathByID(type, NoQuickPath) is { } row && !ReferenceEquals(row, NoQuickPath) ? row : null;
        UIQuickPathView.TeamLevel = static () => ControllerManager.Instance.GetController<TeamCtrl>()?.Level ?? 0;

        MessengerHooks.OpenPopUp = static (name, type) =>
            UIManager.Instance.ShowPanel(name, UIType.PopUp, UIMode.DoNothing, type is int t ? new Parameter("type", t) : null);
        MessengerHooks.ClosePopUp = static name => UIManager.Instance.ClosePanel(name, null);
        MessengerHooks.CloseCurrent = static name => UIManager.Instance.CloseCurrentPanel(name);
        // The failed-reconnect question must be seen: it waits in the notice queue while another box is open.
        MessengerHooks.NoticeBoxUI = static (key, ok, cancel) => Util.NoticeBoxUIQueued(key, ENoticeBoxType.NormalType, ok, cancel);
        MessengerHooks.NoticeBoxOk = static (key, ok) => Util.NoticeBoxUIQueued(key, ENoticeBoxType.SimpleType, ok);
        MessengerHooks.SetTime = static time => Util.SetTime(unchecked((int)time));
        MessengerHooks.GameStatus = static () => GameStatus.Status;
        MessengerHooks.MatchShutdown = static () => FSync.MatchManager.Instance.Shutdown();
        MessengerHooks.ReconnectionRefresh = static messenger => GameReconnectedEvent.Reconnected(new GameMessengerConnection(messenger));
        return restore;
    }

    private static T Parse<T>(string value, T fallback) where T : struct, Enum
    {
        if (Enum.TryParse(value, out T parsed)) return parsed;
        Log.Error($"[UI] '{value}' is not a {typeof(T).Name}; {fallback} is used");
        return fallback;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Func<int> _frameCount = LobbyLinks.FrameCount;
        private readonly Func<int, int> _teamLevel = LobbyLinks.GetTeamLevel, _ladderLevel = LobbyLinks.GetLadderLevelByPoint;
        private readonly Func<string, bool> _isOpen = LobbyLinks.IsScreenOpen;
        private readonly Action<string, string, string> _show = LobbyLinks.ShowScreen;
        private readonly Action _closePopups = LobbyLinks.CloseAllPopups;
        private readonly Func<QuickType, QuickPathDefine?> _quickPath = UIQuickPathView.FindDefine;
        private readonly Func<int> _quickLevel = UIQuickPathView.TeamLevel;
        private readonly Action<string, int?> _openPopUp = MessengerHooks.OpenPopUp;
        private readonly Action<string> _closePopUp = MessengerHooks.ClosePopUp, _closeCurrent = MessengerHooks.CloseCurrent;
        private readonly Action<string, Action, Action> _noticeBox = MessengerHooks.NoticeBoxUI;
        private readonly Action<string, Action> _noticeBoxOk = MessengerHooks.NoticeBoxOk;
        private readonly Action<uint> _setTime = MessengerHooks.SetTime;
        private readonly Func<StatusType> _status = MessengerHooks.GameStatus;
        private readonly Action _matchShutdown = MessengerHooks.MatchShutdown;
        private readonly EventReconnected? _refresh = MessengerHooks.ReconnectionRefresh;

        public void Dispose()
        {
            LobbyLinks.FrameCount = _frameCount;
            LobbyLinks.GetTeamLevel = _teamLevel;
            LobbyLinks.GetLadderLevelByPoint = _ladderLevel;
            LobbyLinks.IsScreenOpen = _isOpen;
            LobbyLinks.ShowScreen = _show;
            LobbyLinks.CloseAllPopups = _closePopups;
            UIQuickPathView.FindDefine = _quickPath;
            UIQuickPathView.TeamLevel = _quickLevel;
            MessengerHooks.OpenPopUp = _openPopUp;
            MessengerHooks.ClosePopUp = _closePopUp;
            MessengerHooks.CloseCurrent = _closeCurrent;
            MessengerHooks.NoticeBoxUI = _noticeBox;
            MessengerHooks.NoticeBoxOk = _noticeBoxOk;
            MessengerHooks.SetTime = _setTime;
            MessengerHooks.GameStatus = _status;
            MessengerHooks.MatchShutdown = _matchShutdown;
            MessengerHooks.ReconnectionRefresh = _refresh;
        }
    }
}
