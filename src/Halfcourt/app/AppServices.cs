using Halfcourt.Engine.Scenes;
using Network;
using Proto;
using Table;
using EngineLog = Halfcourt.Engine.Logging.Log;

namespace App;

/// <summary>Points the seams the frame, tables and network left open at their real targets, once at start-up.</summary>
public static class AppServices
{
    private const string AppWarningPrefix = "[app] warning: ";

    /// <summary>Wires every seam to <paramref name="world"/>'s services and the client's log. Disposing the result
    /// puts the previous targets back (tests).</summary>
    public static IDisposable Wire(World world)
    {
        var restore = new Restore();
        var ticks = new MillisecondTicks(world.Clock);

        Util.Clock = world.Clock;
        AppLog.Sink = static line =>
        {
            if (line.StartsWith(AppWarningPrefix, StringComparison.Ordinal)) Util.LogWarning(line);
            else Util.LogError(line);
        };
        TableServices.GetLanguage = Util.GetLanguage;
        TableServices.ClientLogError = Util.LogError;
        TableServices.EngineLogError = EngineLog.Error;
        GlobalData.LogError = EngineLog.Error;
        GlobalData.Broadcast = static (name, body) => ObserverEvent.SendMessageCommand(name, body);
        GlobalData.EngineDataPath = world.Paths.DataPath;
        GlobalData.EngineStreamingAssetsPath = world.Paths.StreamingAssetsPath;
        GlobalData.EnginePersistentDataPath = world.Paths.PersistentDataPath;
        TimerUtil.Clock = ticks.Now;
        UI.UINoticeBoxView.PlaySound = static clickType => AudioManager.Instance?.PlaySound(clickType);
        SafeObjectPoolProfile.OutputFolder = world.Paths.PersistentDataPath;
        NetLog.Sink = new UtilNetLog();
        ProtoLog.Sink = static (line, isError) =>
        {
            if (isError) Util.LogError(line);
            else Util.Log(line);
        };
        Basketball.Game.PlayerData.LobbyPlayers = Basketball.Game.LobbyPlayerSource.Instance;
        UI.LobbyLinks.CreatePlayerModel = static define => new Presentation.Player3DModel(define);
        restore.Lobby = UI.LobbyWiring.Wire(world);
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Halfcourt.Engine.Timing.Clock? _clock = Util.Clock;
        private readonly Action<string> _appLog = AppLog.Sink;
        private readonly Func<string, string> _language = TableServices.GetLanguage;
        private readonly Action<string> _clientLogError = TableServices.ClientLogError;
        private readonly Action<string> _engineLogError = TableServices.EngineLogError;
        private readonly Action<string> _globalLogError = GlobalData.LogError;
        private readonly Action<string, string> _broadcast = GlobalData.Broadcast;
        private readonly string _dataPath = GlobalData.EngineDataPath;
        private readonly string _streamingPath = GlobalData.EngineStreamingAssetsPath;
        private readonly string _persistentPath = GlobalData.EnginePersistentDataPath;
        private readonly Func<ulong> _timerClock = TimerUtil.Clock;
        private readonly Action<int> _noticeSound = UI.UINoticeBoxView.PlaySound;
        private readonly string _outputFolder = SafeObjectPoolProfile.OutputFolder;
        private readonly INetLog _netLog = NetLog.Sink;
        private readonly Action<string, bool> _protoLog = ProtoLog.Sink;
        private readonly Basketball.Game.ILobbyPlayerSource _lobbyPlayers = Basketball.Game.PlayerData.LobbyPlayers;
        private readonly Func<PlayerDefine, object?> _playerModel = UI.LobbyLinks.CreatePlayerModel;
        public IDisposable? Lobby;

        public void Dispose()
        {
            Lobby?.Dispose();
            Util.Clock = _clock;
            AppLog.Sink = _appLog;
            TableServices.GetLanguage = _language;
            TableServices.ClientLogError = _clientLogError;
            TableServices.EngineLogError = _engineLogError;
            GlobalData.LogError = _globalLogError;
            GlobalData.Broadcast = _broadcast;
            GlobalData.EngineDataPath = _dataPath;
            GlobalData.EngineStreamingAssetsPath = _streamingPath;
            GlobalData.EnginePersistentDataPath = _persistentPath;
            TimerUtil.Clock = _timerClock;
            UI.UINoticeBoxView.PlaySound = _noticeSound;
            SafeObjectPoolProfile.OutputFolder = _outputFolder;
            NetLog.Sink = _netLog;
            ProtoLog.Sink = _protoLog;
            Basketball.Game.PlayerData.LobbyPlayers = _lobbyPlayers;
            UI.LobbyLinks.CreatePlayerModel = _playerModel;
        }
    }
}
