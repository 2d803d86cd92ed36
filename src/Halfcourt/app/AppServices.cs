using Halfcourt.Engine.Scenes;
using Network;
using Proto;
using Table;
using EngineLog = Halfcourt.Engine.Logging.Log;

namespace App;

/// <summary>The start-up's one composition root: points every seam the frame, tables, network, lobby, settings, sound
/// and device layers left open at its real target, once, before the launch object's first frame. Seams whose target
/// is not built yet keep their defaults; the composition test names each one and what will fill it.</summary>
public static class AppServices
{
    private const string AppWarningPrefix = "[app] warning: ";

    /// <summary>Wires every seam to <paramref name="world"/>'s services and the client's log: the client's seams in the
    /// world's own scope (they end with it), the lower projects' process-wide ones shared. Disposing the result puts the
    /// previous targets back (tests).</summary>
    public static IDisposable Wire(World world)
    {
        WireProcess();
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
        // Every team on a device keeps its own button layout.
        SettingUtil.CurrentTeamID = static () => UI.UIManager.Instance.CtrlMgr.Team?.teamInfo.TeamID ?? 0;
        // The network state reads the last ping's round trip of each connection.
        Util.GameMsgerLantancy = static () => MessengerManager.Instance?.GameMsger.Lantancy ?? 0;
        Util.PVPMsgerLantancy = static () => MessengerManager.Instance?.PVPMsger.Lantancy ?? 0;
        DeviceStatus.SystemBatteryLevel = () => world.Device.Battery.Level;
        UI.LobbyLinks.ReadBattery = DeviceStatus.SetBatteryLevel;
        UI.LobbyLinks.ReapplySettings = SettingUtil.InitSettingConfig;
        UiBindingServices.WorldToScreen = p => WorldToWindow(world, p);
        Resource.SceneManager.PlayMusic = static name => AudioKit.AudioKit.Instance?.PlayMusic(name);
        // Every scene change but the one to the lobby ends the lobby's show game.
        Resource.SceneManager.ShutdownLobbyScene = static () =>
        {
            if (UI.UIGameManager.HasInstance()) UI.UIGameManager.Instance?.Shutdown();
        };
        UI.LobbyLinks.CreatePlayerModel = static define => new Presentation.Player3DModel(define);
        // A match scene's effect bundles become idle instances in the effect cache before the first frame plays.
        Resource.SceneManager.TakeEffect = static (path, count, _) => Presentation.ParticleManager.Instance?.PreloadEffect(path, count);
        // A scene's file is a model (the court and its dressing), made by the models' source.
        Resource.SceneManager.SceneContent = static path => Presentation.ModelAssets.Current.LoadAsset(path)?.Instantiate();
        // The screens' particle effects (the lobby's boards, unlocks, level-up, rewards) come from the same cache.
        global::Lobby.Main.MainLinks.MakeUIEffect = static name => Presentation.UIEffectView.Make(name);
        // The match manager answers for the match kind and names a lobby scene's preloads.
        UI.LobbyLinks.IsGuideMatch = static () => FSync.MatchManager.Instance.IsGuideGame;
        Resource.SceneManager.IsPvpMatch = static () => FSync.MatchManager.Instance.IsPVP;
        UI.UIGameManager.PreLoadItemList = static (players, field, seed, type) => FSync.MatchManager.Instance.GetPreLoadItemList(players, field, seed, type);
        restore.Lobby = UI.LobbyWiring.Wire(world);
        restore.Main = Lobby.Main.MainWiring.Wire();
        restore.Login = Lobby.Main.LoginWiring.Wire();
        restore.Match = Lobby.Matchmaking.MatchWiring.Wire();
        restore.Guide = Guides.GuideWiring.Wire();
        restore.Tactics = Lobby.Tactics.TacticsWiring.Wire();
        restore.Shop = Lobby.Shop.ShopWiring.Wire();
        restore.Chat = Lobby.Chat.ChatWiring.Wire();
        restore.Social = Lobby.Friends.SocialWiring.Wire();
        restore.Tasks = Lobby.Activity.TasksWiring.Wire();
        return restore;
    }

    private static readonly object s_processGate = new();
    private static int s_processWirings;
    private static ProcessSeams? s_processSaved;

    /// <summary>The seams of the lower projects and the match stay process-wide (their threads have no world): each
    /// points at a forwarder that reads the current world, so worlds wired side by side share them; the first wiring
    /// sets them and the last one to end puts back what was there before.</summary>
    private static void WireProcess()
    {
        lock (s_processGate)
        {
            if (s_processWirings++ == 0)
            {
                s_processSaved = new ProcessSeams();
                SetProcessSeams();
            }
        }
    }

    private static void UnwireProcess()
    {
        lock (s_processGate)
        {
            if (--s_processWirings == 0) s_processSaved?.Restore();
        }
    }

    private static void SetProcessSeams()
    {
        NetLog.Sink = new UtilNetLog();
        ProtoLog.Sink = static (line, isError) =>
        {
            if (isError) Util.LogError(line);
            else Util.Log(line);
        };
        Basketball.Game.PlayerData.LobbyPlayers = Basketball.Game.LobbyPlayerSource.Instance;
        Basketball.Game.FormulaLogger.Sink = Util.Log;
        Basketball.Game.PlayerData.LogError = Util.LogError;
        Presentation.AnimationManager.PlayerAnimationRows = TablePlayerAnimationRows.Instance;
        FrameDataACK.FramePool = FSync.FrameBuffer.New;
        Basketball.AI.AiHooks.ShowScene = UI.LobbyShowScene.Instance;
        // A match's scene replaces the lobby's behind the loading screen, and the lobby's replaces it after.
        FSync.MatchManager.ClientScenes = static () => Resource.MatchSceneChanges.Instance;
        // Every match kind, live ones too, plays the same entry, MVP and victory poses as a replay of it will.
        FSync.MatchManager.LoadCameraShows = static (rules, guide) => Presentation.MatchShowSetup.LoadShows(Presentation.CameraManager.Instance, guide, rules);
    }

    /// <summary>A world point in window pixels (y down) through the main camera; the point itself without one.</summary>
    private static System.Numerics.Vector2 WorldToWindow(World world, System.Numerics.Vector3 p)
    {
        if (Halfcourt.Engine.Graphics.Camera.Main(world) is not { } camera) return new System.Numerics.Vector2(p.X, p.Y);
        System.Numerics.Vector3 screen = camera.WorldToScreenPoint(p);
        return new System.Numerics.Vector2(screen.X, camera.PixelHeight - screen.Y);
    }

    private sealed class ProcessSeams
    {
        private readonly INetLog _netLog = NetLog.Sink;
        private readonly Action<string, bool> _protoLog = ProtoLog.Sink;
        private readonly Basketball.Game.ILobbyPlayerSource _lobbyPlayers = Basketball.Game.PlayerData.LobbyPlayers;
        private readonly Action<string> _formulaLog = Basketball.Game.FormulaLogger.Sink;
        private readonly Action<string> _playerDataLog = Basketball.Game.PlayerData.LogError;
        private readonly Func<IFrameBuffer>? _framePool = FrameDataACK.FramePool;
        private readonly IReadOnlyList<Presentation.PlayerAnimationRow> _animationRows = Presentation.AnimationManager.PlayerAnimationRows;
        private readonly Basketball.AI.ILobbyShowScene _showScene = Basketball.AI.AiHooks.ShowScene;
        private readonly Func<FSync.IMatchSceneLoader?> _matchScenes = FSync.MatchManager.ClientScenes;
        private readonly Action<Basketball.MatchRules, bool>? _cameraShows = FSync.MatchManager.LoadCameraShows;

        public void Restore()
        {
            NetLog.Sink = _netLog;
            ProtoLog.Sink = _protoLog;
            Basketball.Game.PlayerData.LobbyPlayers = _lobbyPlayers;
            Basketball.Game.FormulaLogger.Sink = _formulaLog;
            Basketball.Game.PlayerData.LogError = _playerDataLog;
            FrameDataACK.FramePool = _framePool;
            Presentation.AnimationManager.PlayerAnimationRows = _animationRows;
            Basketball.AI.AiHooks.ShowScene = _showScene;
            FSync.MatchManager.ClientScenes = _matchScenes;
            FSync.MatchManager.LoadCameraShows = _cameraShows;
        }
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
        private readonly Func<long> _teamId = SettingUtil.CurrentTeamID;
        private readonly Func<int> _gameLatency = Util.GameMsgerLantancy, _pvpLatency = Util.PVPMsgerLantancy;
        private readonly Func<float> _battery = DeviceStatus.SystemBatteryLevel;
        private readonly Action _readBattery = UI.LobbyLinks.ReadBattery, _reapply = UI.LobbyLinks.ReapplySettings;
        private readonly Func<System.Numerics.Vector3, System.Numerics.Vector2> _worldToScreen = UiBindingServices.WorldToScreen;
        private readonly Action<string> _playMusic = Resource.SceneManager.PlayMusic;
        private readonly Action _shutdownLobby = Resource.SceneManager.ShutdownLobbyScene;
        private readonly Action<string, int, Resource.AssetBundleInfo> _takeEffect = Resource.SceneManager.TakeEffect;
        private readonly Func<string, Halfcourt.Engine.Scenes.Node?> _sceneContent = Resource.SceneManager.SceneContent;
        private readonly Func<string, Halfcourt.Engine.UI.IUINativeObject?> _uiEffect = global::Lobby.Main.MainLinks.MakeUIEffect;
        private readonly Func<PlayerDefine, object?> _playerModel = UI.LobbyLinks.CreatePlayerModel;
        private readonly Func<bool> _isGuide = UI.LobbyLinks.IsGuideMatch, _isPvp = Resource.SceneManager.IsPvpMatch;
        private readonly Func<Basketball.IPlayerData[], int, int, Resource.ESceneType, List<PreLoadItem>?> _lobbyPreload = UI.UIGameManager.PreLoadItemList;
        public IDisposable? Lobby, Main, Login, Guide, Match, Tactics, Shop, Chat, Social, Tasks;

        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            UnwireProcess();
            Social?.Dispose();
            Tactics?.Dispose();
            Chat?.Dispose();
            Shop?.Dispose();
            Tasks?.Dispose();
            Guide?.Dispose();
            Match?.Dispose();
            Login?.Dispose();
            Lobby?.Dispose();
            Main?.Dispose();
            UI.LobbyLinks.IsGuideMatch = _isGuide;
            Resource.SceneManager.IsPvpMatch = _isPvp;
            UI.UIGameManager.PreLoadItemList = _lobbyPreload;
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
            SettingUtil.CurrentTeamID = _teamId;
            Util.GameMsgerLantancy = _gameLatency;
            Util.PVPMsgerLantancy = _pvpLatency;
            DeviceStatus.SystemBatteryLevel = _battery;
            UI.LobbyLinks.ReadBattery = _readBattery;
            UI.LobbyLinks.ReapplySettings = _reapply;
            UiBindingServices.WorldToScreen = _worldToScreen;
            Resource.SceneManager.PlayMusic = _playMusic;
            Resource.SceneManager.ShutdownLobbyScene = _shutdownLobby;
            Resource.SceneManager.TakeEffect = _takeEffect;
            global::Lobby.Main.MainLinks.MakeUIEffect = _uiEffect;
            Resource.SceneManager.SceneContent = _sceneContent;
            UI.LobbyLinks.CreatePlayerModel = _playerModel;
        }
    }
}
