using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using Halfcourt.Engine.Scenes;
using Network;
using Presentation;
using Resource;
using Table;
using UI;

namespace FSync;

/// <summary>The driver a start asks for.</summary>
public enum MatchDriverKind
{
    Standard,

    /// <summary>A tutorial match (a standard match that ends itself).</summary>
    GuideMatch,

    /// <summary>The tutorial training.</summary>
    Guide,
    Replay,
    ReplayWeb,
}

/// <summary>
/// Starts every kind of match, owns the one running driver, forwards the engine's fixed step, frame update and late
/// update to it, and ends or shuts the match down. One per client world (<see cref="Instance"/>); it is the match
/// session the drivers see (<see cref="MatchSession.Current"/>). The live road is in MatchManager.Live.cs, the result
/// and reward handling in MatchManager.Result.cs.
/// </summary>
public sealed partial class MatchManager : Component, IMatchSession, IMatchManager
{
    private static MatchManager? s_last;

    private IGame? mGame;
    private MatchDataInfo? mMatchACK;
    private bool mIsPVP;
    private bool mIsGuide;
    private bool mGuideLimite;
    // The rules of the next match built, when a start changes them (the tutorial's hot match); taken by that match.
    private MatchRules? mNextRules;
    private int mIsAIBattleID;
    private IMatchUi _ui = ClientMatchUi.Instance;
    private IMatchSceneLoader? _scenes;
    private MessengerManager? _messengers;
    private DesignCombine? _tables;
    private readonly Action<int> _pveProgress;
    private IMatchManager? _previousHook;

    public MatchManager()
    {
        _pveProgress = percent => Ui.Broadcast(NoticeConst.NOTICE_UPDATE_PROGRESS, percent);
        CreateDriver = DefaultDriver;
        BuildSeat = DefaultSeat;
    }

    /// <summary>The manager of the current world, made on first use on a node kept across scene loads.</summary>
    public static MatchManager Instance
    {
        get
        {
            World world = World.Current;
            MatchManager? last = s_last;
            if (last is { Destroyed: false } && last.World == world) return last;
            MatchManager? found = world.FindObjectOfType<MatchManager>();
            if (found == null || found.Destroyed)
            {
                var node = new Node(nameof(MatchManager), world);
                // The match's own scene change replaces the scene it was asked from; the manager must outlive it.
                world.DontDestroyOnLoad(node);
                found = node.AddComponent<MatchManager>();
            }
            s_last = found;
            return found;
        }
    }

    /// <summary>The running driver, or null.</summary>
    public IGame? Game => mGame;

    public bool IsPVP => mIsPVP;
    public bool IsGuide => mIsGuide;
    public bool GuideLimite => mGuideLimite;
    public bool LogMatchFPSEnable { get; set; }

    public MatchDataInfo? MatchACK => mMatchACK;

    /// <summary>The AI-battle row of a tutorial match against the computer; 0: none.</summary>
    public int AIBattleID => mIsAIBattleID;
    public bool IsAIBattleState => mIsAIBattleID > 0;

    /// <summary>The match length a shortened tutorial match saved; 0 otherwise.</summary>

    /// <summary>The frame manager of this client's live and offline matches.</summary>
    public FrameManager Frames { get; } = new();

    /// <summary>Screens, notices and events (the client's own unless set).</summary>
    public IMatchUi Ui
    {
        get => _ui;
        set => _ui = value;
    }

    /// <summary>Scene changes: those of <see cref="ClientScenes"/> when the client gives them, else a
    /// <see cref="StandInSceneLoader"/> on its own node, unless set.</summary>
    public IMatchSceneLoader Scenes
    {
        get => _scenes ??= ClientScenes() ?? new Node(nameof(StandInSceneLoader), World).AddComponent<StandInSceneLoader>();
        set => _scenes = value;
    }

    /// <summary>The client's own scene changes (the window's composition root sets them); null: none.</summary>
    public static Func<IMatchSceneLoader?> ClientScenes { get => ScopedClientScenes.Value; set => ScopedClientScenes.Value = value; }
    private static readonly App.Scoped<Func<IMatchSceneLoader?>> ScopedClientScenes = new(static () => static () => null, inherit: true);

    /// <summary>Run before every driver starts, with the match's rules and whether it is a tutorial: the client loads the
    /// camera data (once) and gives the rules its entry, MVP and victory lengths and shows, so that every match kind plays
    /// them. Null (tests, tools): the rules keep their defaults.</summary>
    public static Action<MatchRules, bool>? LoadCameraShows { get => ScopedLoadCameraShows.Value; set => ScopedLoadCameraShows.Value = value; }
    private static readonly App.Scoped<Action<MatchRules, bool>?> ScopedLoadCameraShows = new(static () => null, inherit: true);

    /// <summary>The client's connections: the messenger manager of this world unless set.</summary>
    public MessengerManager? Messengers
    {
        get => _messengers is { Destroyed: false } ? _messengers : _messengers = World.FindObjectOfType<MessengerManager>();
        set => _messengers = value;
    }

    /// <summary>The tables matches are built from: the client's unless set.</summary>
    public DesignCombine Tables
    {
        get => _tables ?? GlobalData.Table;
        set => _tables = value;
    }

    /// <summary>Makes the driver of a start; null when this client has no such driver. Standard and tutorial matches
    /// get a <see cref="StandardGame"/> on <see cref="Frames"/> (keeping its record when <see cref="RecordMatches"/>),
    /// replays a <see cref="ReplayGame"/> or <see cref="ReplayGameWeb"/> of <see cref="ReplayRecord"/>; the tutorial
    /// training a <see cref="Guides.GuideGame"/> and the guided match after it a <see cref="Guides.GuideMatchGame"/>.</summary>
    public Func<MatchDriverKind, IGame?> CreateDriver { get; set; }

    /// <summary>Runs before a driver is initialised with its start (the tutorial's HUD, seat models and controls).</summary>
    public static Action<MatchDriverKind, InitGameParameters>? BeforeDriverStart { get => ScopedBeforeDriverStart.Value; set => ScopedBeforeDriverStart.Value = value; }
    private static readonly App.Scoped<Action<MatchDriverKind, InitGameParameters>?> ScopedBeforeDriverStart = new(static () => null, inherit: true);

    /// <summary>Builds one seat: (seat record, seat, team, AI on) → the seat's data, or null (logged) when the tables cannot.</summary>
    public Func<IAnimationManager, MatchPlayerData, int, int, bool, IPlayerData?> BuildSeat { get; set; }

    /// <summary>The clips of a new match's seats.</summary>
    public Func<IAnimationManager> CreateClips { get; set; } = static () => new AnimationManager();

    /// <summary>Until the match loading screen exists, the manager answers its own "notice_pvp_enter".</summary>
    public bool LoadingScreenStandIn { get; set; } = true;

    /// <summary>Standard matches keep their frames, so a finished match can be saved (<see cref="LastRecord"/>).</summary>
    public bool RecordMatches { get; set; } = true;

    /// <summary>The record of the last standard match shut down, or null; the manager disposes of it when the next
    /// one replaces it.</summary>
    public GameRecord? LastRecord { get; private set; }

    /// <summary>The record the last replay start plays.</summary>
    public GameRecord? ReplayRecord { get; private set; }

    /// <summary>The driver kind the last start built.</summary>
    public MatchDriverKind LastDriverKind { get; private set; }

    /// <summary>The start parameters the last start built.</summary>
    public InitGameParameters? LastParameters { get; private set; }

    /// <summary>The frame id of the running match, 0 without one.</summary>
    public int CurrLogicFrameIndex => mGame?.Context?.frameId ?? 0;

    protected override void Awake()
    {
        s_last = this;
        // The session is this manager's world's, whichever world the code that made it had current.
        using (Halfcourt.Engine.Scenes.World.Use(World)) MatchSession.Current = this;
    }

    protected override void OnDestroy()
    {
        Shutdown();
        using (Halfcourt.Engine.Scenes.World.Use(World))
        {
            if (ReferenceEquals(MatchHooks.MatchManager, this) && _previousHook != null) MatchHooks.MatchManager = _previousHook;
            if (ReferenceEquals(MatchSession.Current, this)) MatchSession.Current = new MatchSession.LocalMatchSession();
        }
        if (ReferenceEquals(s_last, this)) s_last = null;
    }

    protected override void FixedUpdate() => mGame?.FixedUpdate(World.Clock.DeltaTime);

    protected override void Update()
    {
        LeaveGoneMatch();
        mGame?.Update(World.Clock.DeltaTime);
    }

    protected override void LateUpdate() => mGame?.LateUpdate(World.Clock.DeltaTime);

    protected override void OnGUI() => mGame?.OnGUI();

    private IGame? DefaultDriver(MatchDriverKind kind) => kind switch
    {
        MatchDriverKind.Standard => new StandardGame(Frames, null, null) { KeepRecord = RecordMatches },
        MatchDriverKind.GuideMatch => new Guides.GuideMatchGame(Frames) { KeepRecord = RecordMatches },
        MatchDriverKind.Guide => new Guides.GuideGame(Frames),
        MatchDriverKind.Replay when ReplayRecord != null => new ReplayGame(ReplayRecord, Frames, null, null),
        MatchDriverKind.ReplayWeb when ReplayRecord != null => new ReplayGameWeb(ReplayRecord, Frames, null, null),
        _ => null,
    };

    private IPlayerData? DefaultSeat(IAnimationManager clips, MatchPlayerData record, int seat, int team, bool ai)
    {
        DesignCombine tables = Tables;
        try
        {
            return new PlayerData(clips, seat, team, record, ai, false, tables, new TablePlayerSource(PlayerData.LobbyPlayers, tables));
        }
        catch (InvalidDataException e)
        {
            Util.LogError("MatchManager: seat " + seat.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            return null;
        }
    }

    // ---- offline starts ----

    /// <summary>A test or tutorial match against the computer on the loop-back channels. False when nothing started.</summary>
    public bool StartPVEMatch(int selfIndex, MatchDataInfo matchACK, bool isGuide)
    {
        mIsPVP = false;
        mIsGuide = isGuide;
        mGuideLimite = false;
        FieldDefine? field = Tables.GetFieldByID(matchACK.FieldID);
        if (field == null)
        {
            Util.LogError("StartPVEMatch: Not Find Field ID = " + matchACK.FieldID.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        mMatchACK = matchACK;
        for (int i = 0; i < matchACK.Players.Length; i++)
            if (i != selfIndex) matchACK.Players[i].IsBot = isGuide;
        InitGameParameters? p = BuildParameters(matchACK, field, World.Clock.FrameCount, selfIndex, GameMode.Normal, false,
            seat => seat != selfIndex && isGuide);
        if (p == null) return false;
        MatchDriverKind kind = isGuide ? MatchDriverKind.GuideMatch : MatchDriverKind.Standard;
        Scenes.ChangeScene(ESceneType.BATTLE_PVE, true, GetPreLoadItemList(p.players, matchACK.FieldID, p.seed, ESceneType.BATTLE_PVE),
            matchACK.FieldID, _pveProgress, () => BeginOffline(kind, p, isGuide ? StatusType.Guide : StatusType.PVE));
        Ui.SetMatchControllerStatus(MatchStatus.OnGame);
        return true;
    }

    /// <summary>The tutorial training: four seats from the all-config row, seat 0 the own team unless a demo.</summary>
    public bool StartGuide(bool isDemo)
    {
        mIsPVP = false;
        mIsGuide = true;
        mGuideLimite = true;
        AllConfigDefine config = Tables.GetAllConfig();
        MatchDataInfo data = GuideCustomMatchACK(config);
        if (!isDemo && Team is { } team && team.MainPlayer is { } main)
        {
            data.Players[0] = new MatchPlayerData
            {
                TeamID = team.teamInfo.TeamID,
                Name = team.teamInfo.Name,
                Player = new PlayerInfo { AutoID = team.teamInfo.TeamID, ConfigID = main.PlayerID },
            };
        }
        FieldDefine? field = Tables.GetFieldByID(data.FieldID);
        if (field == null)
        {
            Util.LogError("StartPVEMatch: Not Find Field ID = " + data.FieldID.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        mMatchACK = data;
        InitGameParameters? p = BuildParameters(data, field, World.Clock.FrameCount, 0, GameMode.Playground, true, static _ => false);
        if (p == null) return false;
        UI.GameStatus.SetStatus(StatusType.Guide);
        Scenes.ChangeScene(ESceneType.BATTLE_PVE, true, GetPreLoadItemList(p.players, data.FieldID, p.seed, ESceneType.BATTLE_PVE),
            data.FieldID, _pveProgress, () => BeginOffline(MatchDriverKind.Guide, p, StatusType.Guide));
        return true;
    }

    /// <summary>The tutorial match against the computer after the training: a shortened match from the AI-battle row.</summary>
    public bool GuidePVEMatch()
    {
        Shutdown();
        TeamCtrl? team = Team;
        // Without an account (the tutorial launch) the built-in player plays it, as he played the lessons.
        int mainRow = team != null && team.teamInfo.TeamID > 0 && team.MainPlayer is { } main ? main.PlayerID : GuideDemoPlayerRow;
        AllConfigDefine config = Tables.GetAllConfig();
        mIsAIBattleID = config.GuideHotMatchBattleID;
        MatchDataInfo? data = GuideHotMatchACK(config, mainRow);
        if (data == null) return false;
        if (team != null && team.teamInfo.TeamID > 0)
            data.Players[0] = CreateMatchPlayerData(team.teamInfo.TeamID, team.teamInfo.Name, mainRow, 1);
        // A short match without its entrance show: its own rules, so the next match has the usual ones.
        mNextRules = new MatchRules { MatchTime = 1800, MatchEnterFrames = 0, SkipMatchEnterDebug = true };
        return StartPVEMatch(0, data, true);
    }

    /// <summary>A stored match: seat 0 played by its record, the others by the computer.</summary>
    public bool StartReplay(GameRecord record, bool isWeb)
    {
        mIsPVP = false;
        mIsGuide = false;
        mGuideLimite = false;
        ReplayRecord = record;
        GameInitData start = record.InitData;
        var data = new MatchDataInfo { GameID = start.GameID, FieldID = start.FieldID, Players = start.Players };
        mMatchACK = data;
        // Every seat as it was played: a human's from its recorded inputs, a computer seat by the computer (and a seat
        // handed over mid-match by the frames' own offline and online notices).
        MatchDriverKind kind = isWeb ? MatchDriverKind.ReplayWeb : MatchDriverKind.Replay;
        // The court is looked up only once the scene is ready.
        Scenes.ChangeScene(ESceneType.BATTLE_PVE, true, null, data.FieldID, _pveProgress, () =>
        {
            FieldDefine? field = Tables.GetFieldByID(data.FieldID);
            if (field == null)
            {
                Util.LogError("BeginReplayGame: Not Find Field ID = " + data.FieldID.ToString(CultureInfo.InvariantCulture));
                return;
            }
            InitGameParameters? p = BuildParameters(data, field, start.Seed, 0, GameMode.Normal, false, seat => data.Players[seat].IsBot);
            if (p == null) return;
            IGame? game = BeginOffline(kind, p, StatusType.PVE);
            if (game != null) Util.LogError("replay status: " + game.Status);
        });
        return true;
    }

    private IGame? BeginOffline(MatchDriverKind kind, InitGameParameters p, StatusType status)
    {
        UI.GameStatus.SetStatus(status);
        return Begin(kind, p);
    }

    /// <summary>Makes, initialises and holds the driver of a start; a failed initialisation is logged and kept.</summary>
    private IGame? Begin(MatchDriverKind kind, InitGameParameters p)
    {
        LastDriverKind = kind;
        LoadCameraShows?.Invoke(p.rules, p.guide);
        IGame? game = CreateDriver(kind);
        if (game == null)
        {
            Util.LogError("MatchManager: this client has no " + kind + " driver");
            return null;
        }
        mGame = game;
        // The keys, gamepad buttons and mouse of the local seat, as the offline match and the tutorial have them:
        // without them a live match is played with the HUD's buttons alone and the keys they show do nothing.
        if (kind is MatchDriverKind.Standard or MatchDriverKind.GuideMatch && World.FindObjectOfType<MatchControls>() == null)
            new Node(nameof(MatchControls), World).AddComponent<MatchControls>();
        BeforeDriverStart?.Invoke(kind, p);
        // The simulation asks this manager whether the match is an AI battle and for its rates.
        if (!ReferenceEquals(MatchHooks.MatchManager, this))
        {
            _previousHook = MatchHooks.MatchManager;
            MatchHooks.MatchManager = this;
        }
        if (!game.Initialize(p)) Util.LogError("game init error.");
        return game;
    }

    public bool IsGuideGame => mIsGuide;

    /// <summary>An AI battle's shot rate: from the shooter's AI-agent row when a computer player shoots, else from the
    /// battle's row; two- and three-point rates by shot-bar colour (0–1 green, 2–3 yellow, 4–5 red) and disturbance.</summary>
    public DFloat GetAIBattleHitRate(PlayerComponent player, ScoreType scoreType, int colorIndex, bool disturbed)
    {
        float[]? rates = null;
        if (player.data is PlayerData seat && seat.player is AIAgent && Tables.GetAIAgentByID(seat.data.AIID, NoAgent) is { } agent && !ReferenceEquals(agent, NoAgent))
            rates = [agent.TwoGreenHitRate, agent.TwoYellowHitRate, agent.TwoRedHitRate, agent.ThreeGreenHitRate, agent.ThreeYellowHitRate, agent.ThreeRedHitRate,
                agent.TwoVoidGreenHitRate, agent.TwoVoidYellowHitRate, agent.TwoVoidRedHitRate, agent.ThreeVoidGreenHitRate, agent.ThreeVoidYellowHitRate,
                agent.ThreeVoidRedHitRate, agent.LayUpHitRate, agent.DunkHitRate];
        else if (Tables.GetAIBattleByID(mIsAIBattleID, NoBattle) is { } battle && !ReferenceEquals(battle, NoBattle))
            rates = [battle.TwoGreenHitRate, battle.TwoYellowHitRate, battle.TwoRedHitRate, battle.ThreeGreenHitRate, battle.ThreeYellowHitRate, battle.ThreeRedHitRate,
                battle.TwoVoidGreenHitRate, battle.TwoVoidYellowHitRate, battle.TwoVoidRedHitRate, battle.ThreeVoidGreenHitRate, battle.ThreeVoidYellowHitRate,
                battle.ThreeVoidRedHitRate, battle.LayUpHitRate, battle.DunkHitRate];
        if (rates == null) return DFloat.zero;
        int color = colorIndex is >= 0 and <= 5 ? colorIndex / 2 : -1;
        int index = scoreType switch
        {
            ScoreType.Shot2pt when color >= 0 => (disturbed ? 0 : 6) + color,
            ScoreType.Shot3pt when color >= 0 => (disturbed ? 3 : 9) + color,
            ScoreType.Layup => 12,
            ScoreType.Dunk => 13,
            _ => -1,
        };
        return index < 0 ? DFloat.zero : new DFloat(rates[index]);
    }

    private static readonly AIAgentDefine NoAgent = new();
    private static readonly AIBattleDefine NoBattle = new();

    /// <summary>The start parameters of <paramref name="data"/>: one seat per record (team 1 from half the seats on),
    /// the AI flag from <paramref name="ai"/>; null when a seat cannot be built.</summary>
    private InitGameParameters? BuildParameters(MatchDataInfo data, FieldDefine field, int seed, int self, GameMode mode, bool guide, Func<int, bool> ai)
    {
        MatchPlayerData[] records = data.Players;
        var players = new IPlayerData[records.Length];
        IAnimationManager clips = CreateClips();
        for (int seat = 0; seat < records.Length; seat++)
        {
            IPlayerData? built = BuildSeat(clips, records[seat], seat, seat >= records.Length / 2 ? 1 : 0, ai(seat));
            if (built == null) return null;
            players[seat] = built;
        }
        var p = new InitGameParameters
        {
            gameId = data.GameID,
            fieldId = data.FieldID,
            ballId = field.BallID,
            seed = seed,
            self = self,
            mode = mode,
            guide = guide,
            players = players,
            udpAddress = string.Empty,
            udpToken = 0,
            animManger = clips,
            rules = mNextRules ?? MatchLength.NewRules(),
        };
        mNextRules = null;
        LastParameters = p;
        return p;
    }

    private static TeamCtrl? Team => ControllerManager.Instance.Team;

    /// <summary>Whether the match entered next (or running, when its context is made) skips its entrance show: a match
    /// re-entered or resumed does.</summary>
    private void SkipEntrance(bool skip)
    {
        if (LastParameters != null) LastParameters.rules.SkipMatchEnter = skip;
        if (mGame?.Context is { } ctx) ctx.rules.SkipMatchEnter = skip;
    }

    /// <summary>The built-in player of a training without an account (a point guard, who learns the crossover and the
    /// lay-up).</summary>
    public const int GuideDemoPlayerRow = 1007;

    /// <summary>The training's seats: the built-in player at seat 0 and three from the all-config row.</summary>
    public static MatchDataInfo GuideCustomMatchACK(AllConfigDefine config)
    {
        var players = new MatchPlayerData[4];
        players[0] = CreateMatchPlayerData(0, "新秀", GuideDemoPlayerRow, 0);
        for (int i = 1; i < 4; i++)
        {
            string name = i - 1 < config.GuideTrainPlayerName.Count ? config.GuideTrainPlayerName[i - 1] : string.Empty;
            int row = i - 1 < config.GuideTrainPlayerID.Count ? config.GuideTrainPlayerID[i - 1] : 0;
            int aiRow = i - 1 < config.GuideHotMatchAIID.Count ? config.GuideHotMatchAIID[i - 1] : 0;
            players[i] = CreateMatchPlayerData(i, name, row, aiRow);
        }
        return new MatchDataInfo { Players = players, FieldID = config.GuideTrainFieldID };
    }

    /// <summary>The tutorial match's seats from the AI-battle row: the player and one mate against two; null (logged)
    /// when the row or its entries do not give them.</summary>
    public MatchDataInfo? GuideHotMatchACK(AllConfigDefine config, int mainPlayerRow)
    {
        DesignCombine tables = Tables;
        AIBattleDefine? battle = tables.GetAIBattleByID(mIsAIBattleID);
        if (battle == null)
        {
            Util.LogError("aiBattleDefine == null,  BattleID = " + mIsAIBattleID.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        int type = tables.GetPlayerByID(mainPlayerRow) is { } row ? (int)row.PlayerType : 0;
        string[] mates = Entry(battle.TeamMateAIID, type).Split('|');
        string[] enemies = Entry(battle.TeamEnemyAIID, type).Split('|');
        if (!((mates.Length == 1 || enemies.Length == 2) && enemies.Length >= 2))
        {
            Util.LogError("GuideHotMatchACK  Error!,  mateSplit.Length = " + mates.Length.ToString(CultureInfo.InvariantCulture)
                + " , enemySplit.Length = " + enemies.Length.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var players = new MatchPlayerData[4];
        players[0] = CreateMatchPlayerData(1, "新秀", mainPlayerRow, 1);
        players[1] = FromAgent(mates[0]);
        players[2] = FromAgent(enemies[0]);
        players[3] = FromAgent(enemies[1]);
        return new MatchDataInfo { Players = players, FieldID = config.GuideHotMatchFieldID };

        MatchPlayerData FromAgent(string idText)
        {
            int id = int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
            AIAgentDefine? agent = tables.GetAIAgentByID(id);
            return CreateMatchPlayerData(1, agent?.AIName ?? string.Empty, agent?.PlayerID ?? 0, id);
        }

        static string Entry(List<string> list, int index) => (uint)index < (uint)list.Count ? list[index] : string.Empty;
    }

    /// <summary>A seat record whose team id and player id are <paramref name="id"/> + 1.</summary>
    public static MatchPlayerData CreateMatchPlayerData(long id, string name, int playerRow, int aiRow) => new()
    {
        TeamID = id + 1,
        Name = name,
        AIID = aiRow,
        Player = new PlayerInfo { AutoID = id + 1, ConfigID = playerRow },
    };

    // ---- ending ----

    /// <summary>Ends the match and returns to the lobby's main page, then opens <paramref name="panelName"/> and runs
    /// <paramref name="callback"/> when given.</summary>
    public void EndMatch(string? panelName, Action? callback)
    {
        Shutdown();
        mNextRules = null;
        // Its seats hold the match's figures (their textures and clips) until the next start.
        LastParameters = null;
        MatchRewardData = null;
        GameResult = null;
        statistics = [];
        teamStatistics = [];
        mIsAIBattleID = 0;
        bool jump = !string.IsNullOrEmpty(panelName) || callback != null;
        Scenes.StartLobby(() =>
        {
            Ui.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("jumpState", jump ? 1 : 0));
            if (!string.IsNullOrEmpty(panelName)) Ui.ShowPanel(panelName, UIType.Normal, UIMode.HideOther, null);
            Ui.SetMatchControllerStatus(MatchStatus.Normal);
            callback?.Invoke();
        });
    }

    /// <summary>Stops the match connections, the frame manager and every routine of the manager, and drops the driver.</summary>
    public void Shutdown()
    {
        MessengerManager? messengers = Messengers;
        if (messengers != null)
        {
            messengers.PVPMsger.Stop();
            messengers.FSyncMsger.Stop();
        }
        Frames.Reset();
        StopAllRoutines();
        if (mIsPVP) Voice?.QuitRoom();
        IGame? game = mGame;
        mGame = null;
        if (game is StandardGame standard && standard.TakeRecord() is { } record)
        {
            if (!ReferenceEquals(LastRecord, ReplayRecord)) LastRecord?.Dispose();
            LastRecord = record;
        }
        game?.Shutdown();
    }

    // ---- the team voice room ----

    private static SDK.KavoVoice? Voice => SDK.SDKManager.HasInstance() ? SDK.SDKManager.Instance?.VOICE : null;

    /// <summary>Joins the own team's voice room of a live match (once; not while in a room).</summary>
    public void StartRealTimeVoice(Action<bool> joinRoom)
    {
        SDK.KavoVoice? voice = Voice;
        if (!mIsPVP || voice == null || voice.IsJoinRoom || mMatchACK == null) return;
        string? room = VoiceRoomName(mMatchACK, Team?.teamInfo.TeamID ?? 0);
        if (room != null) voice.JoinTeamRoom(room, joinRoom, SDK.KavoVoice.DefaultTimeOutMs);
    }

    public bool RealTimeIsJoin() => Voice?.IsJoinRoom ?? false;

    /// <summary>"room_{side}_{match}": the side of the last seat of the own team, "homer" for the first half of the
    /// seats, else "visiter"; null when no seat is the team's.</summary>
    public static string? VoiceRoomName(MatchDataInfo data, long selfTeamId)
    {
        int seat = -1;
        for (int i = 0; i < data.Players.Length; i++)
            if (data.Players[i].TeamID == selfTeamId) seat = i;
        if (seat < 0) return null;
        return string.Format(CultureInfo.InvariantCulture, "room_{0}_{1}", seat < data.Players.Length / 2 ? "homer" : "visiter", data.GameID);
    }

    // ---- the session the drivers see ----

    public void SendMsg(ProtocolObject msg)
    {
        MessengerManager? messengers = Messengers;
        if (messengers != null) messengers.SendMsg(msg);
        else msg.Release();
    }

    // ---- preloads ----

    /// <summary>The model resources of a seat; empty until the match presentation's models exist.</summary>
    public static Func<IPlayerData, IReadOnlyList<string>> SeatModelResources { get => ScopedSeatModelResources.Value; set => ScopedSeatModelResources.Value = value; }
    private static readonly App.Scoped<Func<IPlayerData, IReadOnlyList<string>>> ScopedSeatModelResources = new(static () => static _ => [], inherit: true);

    private static readonly (string name, int count)[] MatchEffects =
    {
        ("zd_ef_steals_002", 4), ("zd_ef_qiurushou", 4), ("zd_ef_dash", 6), ("zd_ef_jump", 6), ("zd_ef_hitground", 2),
        ("ef_3point", 2), ("zd_ef_lanbanpp", 4), ("zd_ef_shadow", 1), ("zd_ef_jinglankuang_tishi", 1), ("zd_ef_dunk_001", 1),
        ("zd_ef_dunk_002", 1), ("zd_ef_dunk_003", 1), ("zd_ef_dunk_004", 1), ("zd_ef_blocks_001", 1), ("zd_ef_move_001", 1),
        ("zd_ef_dunk_broke_001", 1), ("zd_ef_dunk_broke_002", 1), ("zd_ef_dunk_broke_003", 1), ("zd_ef_dunk_broke_004", 1),
        ("zd_ef_dunk_broke_005", 1), ("eff_jinqu_1", 1), ("eff_jinqu_2", 1), ("eff_jinqu_3", 1), ("zd_ef_dunk_003_jiao", 1),
        ("zd_ef_ranshao", 1), ("zd_ef_ranshao_2", 1), ("zd_ef_ranshao_3", 1),
    };

    private static readonly string[] LobbyEffects =
    {
        "cj_effect_08_3_c", "cj_effect_08_2_c", "cj_effect_08_4_c", "cj_effect_08_5_c", "cj_effect_08_3", "cj_effect_08_2",
        "cj_effect_08_4", "cj_effect_08_5", "cj_effect_08_sao4", "cj_effect_08_sao3", "cj_effect_08_sao1", "cj_effect_08_sao2",
    };

    /// <summary>The assets to load with a match or lobby scene: the ball, each seat's models once, the player object,
    /// and the effects of the kind. The crowd's assets join when the crowd exists.</summary>
    public List<PreLoadItem> GetPreLoadItemList(IReadOnlyList<IPlayerData> dataArray, int filedId, int seed, ESceneType type)
    {
        var list = new List<PreLoadItem>();
        FieldDefine? field = Tables.GetFieldByID(filedId);
        string ball = string.Empty;
        if (field == null) Util.LogError("fieldConfgi == null , fieldId = " + filedId.ToString(CultureInfo.InvariantCulture));
        else
        {
            string path = Tables.GetResName(ResType.Ball, field.BallID);
            if (path.Length > 0) ball = string.Format(CultureInfo.InvariantCulture, "data/ball/{0}", path).ToLowerInvariant();
        }
        bool lobby = type is ESceneType.CREATE or ESceneType.MAJOR;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < dataArray.Count; i++)
        {
            IReadOnlyList<string> models = SeatModelResources(dataArray[i]);
            for (int k = 0; k < models.Count; k++)
            {
                if (string.IsNullOrEmpty(models[k])) continue;
                string asset = string.Format(CultureInfo.InvariantCulture, lobby ? "data/model/player/{0}/h_{0}.prefab" : "data/model/player/{0}/{0}.prefab", models[k]);
                if (seen.Add(asset)) list.Add(new PreLoadItem(asset, 1));
            }
        }
        list.Add(new PreLoadItem("data/prefab/gameplayer.prefab", 1));
        list.Add(new PreLoadItem(ball, 1));
        if (type is ESceneType.BATTLE_PVE or ESceneType.BATTLE_PVP)
            foreach ((string name, int count) in MatchEffects) list.Add(new PreLoadItem("data/effect/" + name + ".prefab", count));
        else if (type == ESceneType.MAJOR)
            foreach (string name in LobbyEffects) list.Add(new PreLoadItem("data/effect/" + name + ".prefab", 1));
        list.RemoveAll(static item => string.IsNullOrEmpty(item.resName));
        return list;
    }
}
