using System.Globalization;
using System.Numerics;
using App;
using Basketball;
using Basketball.AI;
using Basketball.Game;
using FSKit;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Physics;
using Halfcourt.Engine.Scenes;
using Presentation;
using Resource;
using Table;
using Color = Halfcourt.Engine.Graphics.Color;

namespace UI;

/// <summary>
/// The lobby show game: a match of the match engine in UI mode with two seats, of which only the own one is shown. Its
/// player stands in front of the lobby camera in his show (<see cref="UIShow"/>), holding the match's ball; a tap runs
/// his demonstration tree through the AI, whose last step hands him back to the show. The match never leaves its
/// entrance (nothing poses there), so no round, clock or score moves anyone. Steps at 30 a second in <c>Local</c>.
/// </summary>
public sealed class UIGame : FSync.Game, IUIGame
{
    public const string BallName = "UIGameBall";
    public const string DelayChangeLayerTimer = "DelayChangeLayer";

    /// <summary>The default show place, in front of the lobby camera.</summary>
    public static readonly Vector3 UIPLAYER_POS = new(0f, 0f, 8.6f);

    /// <summary>Where the demonstration puts the player back when no show place was given.</summary>
    public static readonly Vector3 UIPLAYER_RESET_POS = UIPLAYER_POS;

    /// <summary>Where the seats that are not shown wait, out of every camera.</summary>
    public static readonly DVector3 AwayPosition = new(new DFloat(-100f), DFloat.zero, DFloat.zero);

    /// <summary>Steps run at the start, so the players and the ball stand before the first frame is drawn.</summary>
    public const int WarmSteps = 5;

    private readonly List<Player3DModel> _models = new();
    private readonly List<Node> _made = new();
    private InitGameParameters? _parameters;
    private float _accumulated;
    private Node? _collider;
    private World? _world;
    private bool _rebuilding;

    /// <summary>Why a show cannot be made when the program runs without its generated models (started from a build output
    /// that no client run filled), and how to make them: the lobby would otherwise stand black with a bare path error.</summary>
    public const string MissingModels = "the generated models are missing; 'dotnet run --project src/Halfcourt' makes them beside the program, as does the build tool's 'models --out <the program's folder>/data'";

    public UIGame()
    {
        mStatus = FSync.GameStatus.Pause;
    }

    /// <summary>Demonstrations started (taps that reached the player).</summary>
    public int Demonstrations { get; private set; }

    public string CameraState { get; private set; } = "";

    /// <summary>Crowd state changes posted to the match's queue.</summary>
    public int SpectatorStates { get; private set; }

    public Vector2 IdlePosition
    {
        get
        {
            PlayerAgent? agent = OwnAgent;
            return agent != null ? new Vector2((float)agent.UIGameIdlePosition.x, (float)agent.UIGameIdlePosition.y) : new Vector2(UIPLAYER_POS.X, UIPLAYER_POS.Z);
        }
    }

    public bool IsShowing => OwnPlayer is { } p && p.state.type == PlayerBehaviour.Type.UIShow;

    private PlayerComponent? OwnPlayer => mContext?.GetPlayer(mContext.self);

    private PlayerAgent? OwnAgent
    {
        get
        {
            GameContext? ctx = mContext;
            PlayerAgent?[]? agents = ctx?.singleton.GetComponent<GameAIComponent>()?.agents;
            return agents != null && ctx != null && (uint)ctx.self < (uint)agents.Length ? agents[ctx.self] : null;
        }
    }

    /// <summary>The own seat's show behaviour.</summary>
    public UIShow? Show => OwnPlayer?.GetBehaviour(PlayerBehaviour.Type.UIShow) as UIShow;

    public override bool Initialize(InitGameParameters p)
    {
        _parameters = p;
        _world = World.Current;
        // The lobby's entrance never ends and poses nobody: the show and the demonstration alone move the player.
        MatchRules rules = p.rules.Clone();
        rules.SkipMatchEnter = false;
        rules.SkipMatchEnterDebug = false;
        rules.MatchEnterFrames = int.MaxValue / 2;
        rules.MatchEnterTimes = [];
        rules.MatchEnterDatas = [];
        GameContext ctx = GameContext.CreateContext(p.seed, p.animManger, new MatchFormulas(), p.players, p.self, GameMode.UI, rules);
        mContext = ctx;
        // The lobby is always drawn through the presentation, also where no match visuals were installed.
        IMatchVisualFactory visuals = MatchVisuals.Factory is NoMatchVisuals ? new MatchVisualFactory() : MatchVisuals.Factory;
        if (!visuals.CreateBall(ctx, p) || !NameBall(ctx))
        {
            Util.LogError("lobby scene: the show ball cannot be made: " + MissingModels);
            mContext = null;
            Status = FSync.GameStatus.Local;
            return false;
        }
        visuals.CreateScene(ctx, p);
        if (GameAIComponent.Create(ctx.match.players.Length) is { } ai) ctx.singleton.AddComponent(ai);
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++) CreatePlayer(ctx, players[i], i == p.self);
        visuals.CreateSpectators(ctx, p, this);
        ctx.SetPlayerBehaviour<UIShow>();

        visualSystems.Clear();
        visualSystems.Add(new VisualSystem());
        visualSystems.Add(new GameSceneSystem());
        visualSystems.Add(new AudioSystem());
        visualSystems.Add(new SpectatorSystem());
        for (int i = 0; i < visualSystems.Count; i++) ctx.systems.Add(visualSystems[i]);
        ctx.systems.Add(new GameAISystem());
        ctx.systems.Initialize(ctx);

        Camera camera = Camera.Main(_world) ?? MatchScene.Ensure(_world, ModelAssets.Current);
        camera.FieldOfView = 38f;
        _world.Graphics.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        if (!_rebuilding && UIGameManager.HasInstance() && UIGameManager.Instance is { } manager) manager.m_fCurPlayerYaw = UIGameManager.UIPLAYER_YAW;
        for (int i = 0; i < WarmSteps; i++) UpdateFixed();
        // The entrance plays nothing, but the demonstration's shot must count as play to be taken.
        ctx.match.isPlayable = true;
        for (int i = 0; i < players.Length; i++)
        {
            if (i == p.self) continue;
            players[i].SetPosition(ctx, AwayPosition, DFloat.zero, PositionLimit.NoLimit);
        }
        PlaceOwn(UIPLAYER_POS, UIGameManager.UIPLAYER_YAW, 0);
        // A lobby model is made on the hidden layer; the own seat's is the one shown.
        ChangePlayerLayer(LayersType.Player);
        // The show stands from the first drawn frame.
        UpdateFixed();
        // Another player shown in place keeps the page's camera (the creation scene's stays closer).
        SetCameraState(_rebuilding && CameraState.Length > 0 ? CameraState : "major");
        Status = FSync.GameStatus.Local;
        return true;
    }

    private static bool NameBall(GameContext ctx)
    {
        if (ctx.ball.entity?.GetComponent<VisualBall>() is not { } visual || visual.transform == null) return false;
        Node ball = visual.transform.Node;
        ball.Name = BallName;
        (ball.GetComponent<SphereCollider>() ?? ball.AddComponent<SphereCollider>()).Radius = 0.13f;
        return true;
    }

    /// <summary>A seat's lobby model (high detail, its own kit) on its entity; only the own seat's is shown.</summary>
    private void CreatePlayer(GameContext ctx, PlayerComponent player, bool own)
    {
        int row = player.data is PlayerData seat ? seat.player.PlayerID : 0;
        PlayerDefine? define = GlobalData.Table.GetPlayerByID(row);
        if (define == null)
        {
            Util.LogError("lobby scene: no player row " + row.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var model = new Player3DModel(define);
        VisualPlayerComponent? visual = VisualPlayerComponent.Create(model, player.id, bUIModel: true);
        if (visual == null)
        {
            model.Release();
            return;
        }
        _models.Add(model);
        // The match's ball is the one in his hands.
        model.Ball?.SetActive(false);
        player.entity?.AddComponent(visual);
        Node root = visual.transform.Node;
        if (!own)
        {
            root.SetActive(false);
            return;
        }
        var hit = new Node(UIGameManager.PlayerColliderName, root.World);
        hit.SetParent(root, worldPositionStays: false);
        BoxCollider box = hit.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 2.0f, 0.9f);
        box.Center = new Vector3(0f, 1.0f, 0f);
        _collider = hit;
    }

    /// <summary>Puts the own player at a place and facing, the ball in his hands, his show started from an entry.</summary>
    private void PlaceOwn(Vector3 position, DFloat yaw, int startIndex)
    {
        GameContext? ctx = mContext;
        PlayerComponent? player = OwnPlayer;
        if (ctx == null || player == null) return;
        PlayerAgent? agent = OwnAgent;
        if (agent != null) agent.UIGameIdlePosition = new DVector3((DFloat)position.X, (DFloat)position.Z, DFloat.zero);
        player.SetPosition(ctx, new DVector3((DFloat)position.X, (DFloat)position.Y, (DFloat)position.Z), yaw, PositionLimit.NoLimit);
        // The demonstration's presses reach the player only with his input on.
        player.enableInput = true;
        if (Show is { } show)
        {
            show.m_iStartPlayIndex = startIndex;
            show.Start();
        }
    }

    public override void Update(float deltaTime)
    {
        GameContext? ctx = mContext;
        if (ctx == null || Status != FSync.GameStatus.Local) return;
        _accumulated += deltaTime;
        float interval = GameUtility.RealFrameInterval;
        // A long stall (a scene load) does not run the show in a burst.
        if (_accumulated > 10f * interval) _accumulated = 10f * interval;
        while (_accumulated >= interval)
        {
            _accumulated -= interval;
            UpdateFixed();
        }
        ctx.systems.Update(ctx, deltaTime);
    }

    protected override void OnGameStatusChanged(FSync.GameStatus newStatus) => _accumulated = 0f;

    void IUIGame.LateUpdate() => LateUpdate(World.Clock.DeltaTime);

    private World World => _world ?? World.Current;

    public override void Shutdown()
    {
        TimerUtil.DelTimer(DelayChangeLayerTimer);
        GameContext? ctx = mContext;
        if (ctx != null)
        {
            ctx.systems.Shutdown(ctx);
            if (ctx.ball.entity?.GetComponent<VisualBall>()?.transform is { } ball && !ball.Node.Destroyed) ball.Node.World.DestroyImmediate(ball.Node);
        }
        foreach (Player3DModel model in _models) model.Release();
        _models.Clear();
        foreach (Node node in _made)
            if (!node.Destroyed) node.World.DestroyImmediate(node);
        _made.Clear();
        visualSystems.Clear();
        _collider = null;
        mContext = null;
    }

    public void ShowMasterPlayer()
    {
        int main = ControllerManager.Instance.Team?.MainPlayer?.PlayerID ?? 0;
        if (main == 0) return;
        ShowPlayer(main, UIPLAYER_POS, (float)UIGameManager.UIPLAYER_YAW, LayersType.Player, true, UIShowType.Default);
        _collider?.SetActive(true);
    }

    public void ShowPlayer(int playerID, Vector3 position, float yaw, LayersType layer, bool avoidCreate, UIShowType state)
    {
        if (mContext == null || _parameters == null) return;
        if (OwnPlayer?.data is not PlayerData seat || seat.data.Player.ConfigID != playerID || !avoidCreate) Rebuild(playerID);
        if (mContext == null) return;
        ChangePlayerLayer(layer);
        PlaceOwn(position, (DFloat)yaw, UIGameManager.HasInstance() && UIGameManager.Instance?.SceneType != ESceneType.MAJOR ? 1 : 0);
        if (state == UIShowType.Mvp) Show?.ShowMvp();
        UpdateFixed();
    }

    /// <summary>The show match again with both seats of another player row: new seat data and models, the same scene.</summary>
    private void Rebuild(int playerID)
    {
        InitGameParameters p = _parameters!;
        Presentation.AnimationManager clips = UIGameManager.CreateClips();
        MatchPlayerData[] records = SeatRecords(p);
        var seats = new List<IPlayerData>();
        for (int i = 0; i < records.Length; i++)
        {
            MatchPlayerData record = records[i];
            var copy = new MatchPlayerData { TeamID = record.TeamID, Name = record.Name, Player = new PlayerInfo { AutoID = record.Player.AutoID, ConfigID = playerID } };
            try { seats.Add(new PlayerData(clips, i, i >= records.Length / 2 ? 1 : 0, copy, false, true)); }
            catch (InvalidDataException e) { Util.LogError("lobby scene: player " + playerID.ToString(CultureInfo.InvariantCulture) + ": " + e.Message); return; }
        }
        Shutdown();
        p.players = seats.ToArray();
        p.animManger = clips;
        _rebuilding = true;
        try { Initialize(p); }
        finally { _rebuilding = false; }
    }

    /// <summary>The seats the show was started with. The manager's records come first: a start without a player row
    /// (a new account, before its team) made no seat, and the next player shown must still get both.</summary>
    private static MatchPlayerData[] SeatRecords(InitGameParameters p)
    {
        if (UIGameManager.HasInstance() && UIGameManager.Instance is { Seats.Length: > 0 } manager) return manager.Seats;
        var records = new List<MatchPlayerData>();
        foreach (IPlayerData seat in p.players)
            if (seat is PlayerData data) records.Add(data.data);
        return [.. records];
    }

    public void ChangePlayerLayer(LayersType layer)
    {
        if (layer == LayersType.None || OwnVisual?.transform is not { } root) return;
        Util.SetLayerRecursive(root.Node, (int)layer);
        if (mContext?.ball.entity?.GetComponent<VisualBall>()?.transform is { } ball) Util.SetLayerRecursive(ball.Node, (int)layer);
    }

    private VisualPlayer? OwnVisual => OwnPlayer?.GetComponent<VisualPlayerComponent>();

    public void HidePlayer() => ChangePlayerLayer(LayersType.HiddenPlayer);

    public void SetCameraState(string cameraState)
    {
        CameraState = cameraState;
        if (mContext != null)
        {
            CameraStateChangedMessage message = App.ObjectPool<CameraStateChangedMessage>.Get();
            message.type = cameraState;
            mContext.fc.queue.AddMessage(message);
        }
        if (Camera.Main(World) is not { } cam) return;
        // The lobby looks at the player from the front; the creation scene a little closer.
        bool create = cameraState is "create" or "creatrole";
        cam.Transform.Position = create ? new Vector3(0.3f, 1.5f, 5.6f) : new Vector3(0.9f, 1.7f, 4.6f);
        cam.Transform.LookAt(new Vector3(create ? 0f : 0.5f, 1.05f, UIPLAYER_POS.Z));
    }

    public void RotatePlayer(DFloat rotate)
    {
        if (OwnPlayer is not { } player) return;
        player.yaw += rotate;
        player.rotation = DQuaternion.Euler(DFloat.zero, player.yaw, DFloat.zero);
        player.state.yaw += rotate;
    }

    public Node? GetPlayerObject() => OwnVisual?.transform?.Node;

    public void ExuecteAIAction()
    {
        GameContext? ctx = mContext;
        PlayerComponent? player = OwnPlayer;
        if (ctx == null || player == null || !IsShowing) return;
        Demonstrations++;
        string tree = "output/" + GlobalData.Table.GetUIGameAIByPlayerID(player.data is PlayerData seat ? seat.player.PlayerID : 0);
        if (OwnAgent is { } agent)
        {
            agent.Load(tree);
            agent.SetCurrent(tree);
            agent.step = 0;
            agent.InitalizeTaskDict();
        }
        player.enableInput = true;
        // Out of the show into the ball holder's stance, from which the presses of the tree start their moves.
        Show?.StartResting();
        if ((uint)ctx.self < (uint)ctx.fc.inputs.Length) ctx.fc.inputs[ctx.self].enableAI = true;
    }

    public void SetAIEnable(bool enable, Vector2 idlePosition, DFloat yaw, int startIndex)
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        PlayerInput[] inputs = ctx.fc.inputs;
        for (int i = 0; i < inputs.Length; i++) inputs[i].enableAI = enable;
        if (enable) return;
        PlaceOwn(new Vector3(idlePosition.X, 0f, idlePosition.Y), yaw, startIndex);
    }

    public void PostSpectatorState(int type)
    {
        if (mContext == null) return;
        SpectorStateChangedMessage message = App.ObjectPool<SpectorStateChangedMessage>.Get();
        message.type = type;
        mContext.fc.queue.AddMessage(message);
        SpectatorStates++;
    }
}
