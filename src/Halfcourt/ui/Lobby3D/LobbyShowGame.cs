using System.Numerics;
using App;
using FSKit;
using FSync;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Physics;
using Halfcourt.Engine.Scenes;
using Table;
using Color = Halfcourt.Engine.Graphics.Color;

namespace UI;

/// <summary>The lobby show game built on the engine directly, until the match HUD's show game (the match engine in UI
/// mode) takes its place: the generated court, the shown player's model (the presentation's lobby model of its row, or
/// the generated parts put together here) with a collider named "UIGamePlayer", the ball "UIGameBall" in its hand, show
/// clips in turn, and a jump shot as the tapped demonstration.</summary>
public sealed class LobbyShowGame : IUIGame
{
    public const string RootPath = "prefab/gameplayer.prefab";
    public const string CourtPath = "model/court/court_01.prefab";
    public const string BallPath = "ball/0100/main.prefab";
    public const string BallName = "UIGameBall";
    public const string DemonstrationState = "shoot_m_1_a";

    /// <summary>The show clips, played in turn.</summary>
    public static readonly string[] ShowStates = ["askball", "defence_idle"];

    /// <summary>The default show place, in front of the lobby camera.</summary>
    public static readonly Vector3 UIPLAYER_POS = new(0f, 0f, 8.6f);

    /// <summary>Reads a generated data file (data-relative path); the files beside the program until models come from
    /// their bundles.</summary>
    public static Func<string, byte[]> ReadData { get => ScopedReadData.Value; set => ScopedReadData.Value = value; }
    private static readonly App.Scoped<Func<string, byte[]>> ScopedReadData = new(static () => LaunchTool.DataFile);

    private readonly List<Node> _made = new();
    private World? _world;
    private Node? _player;
    private Presentation.Player3DModel? _model;
    private Animator? _animator;
    private float _yaw;
    private int _showIndex;
    private float _clock, _length;
    private bool _demonstrating;
    private int _playerId = 1;

    public FSync.GameStatus Status { get; set; } = FSync.GameStatus.Pause;

    public bool IsShowing => _player != null && !_demonstrating;

    public Vector2 IdlePosition { get; private set; } = new(UIPLAYER_POS.X, UIPLAYER_POS.Z);

    /// <summary>Demonstrations started (taps that reached the player).</summary>
    public int Demonstrations { get; private set; }

    public string CameraState { get; private set; } = "";

    public int SpectatorStates { get; private set; }

    /// <summary>A missing file means the program runs without its generated models (started from a build output that no
    /// client run filled): the lobby would stand black, so the log says how to make them.</summary>
    public static string Explain(Exception e) => e is FileNotFoundException or DirectoryNotFoundException
        ? "the generated models are missing (" + e.Message + "); 'dotnet run --project src/Halfcourt' makes them beside the program, as does the build tool's 'models --out <the program's folder>/data'"
        : e.Message;

    public bool Initialize(InitGameParameters parameters)
    {
        _world = World.Current;
        _playerId = parameters.players.Length > 0 && parameters.players[0] is Basketball.Game.PlayerData seat ? seat.player.PlayerID : 1;
        try
        {
            Node court = ModelFile.Read(ReadData(CourtPath), CourtPath).Instantiate(_world);
            court.Name = "MainScene";
            _made.Add(court);
            var camNode = new Node(Camera.MainCameraName, _world);
            _made.Add(camNode);
            var cam = camNode.AddComponent<Camera>();
            cam.FieldOfView = 38f;
            // A hidden player is moved to its own layer, which the camera leaves out.
            cam.CullingMask &= ~Layers.Mask((int)LayersType.HiddenPlayer);
            cam.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
            _world.Graphics.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
            SetCameraState("major");
            BuildPlayer(_playerId);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or AssetFormatException or UnauthorizedAccessException)
        {
            Util.LogError("lobby scene: " + Explain(e));
            Status = FSync.GameStatus.Local;
            return false;
        }
        _yaw = (float)UIGameManager.UIPLAYER_YAW;
        Place(UIPLAYER_POS, _yaw);
        Status = FSync.GameStatus.Local;
        return true;
    }

    private void BuildPlayer(int playerId)
    {
        World world = _world!;
        _model?.Release();
        _model = null;
        if (_player != null)
        {
            _made.Remove(_player);
            if (!_player.Destroyed) world.DestroyImmediate(_player);
        }
        PlayerDefine? define = GlobalData.Table.GetPlayerByID(playerId);
        Node root = (define != null ? PresentationModel(define) : null) ?? Assemble(world, define);
        root.Name = UIGameManager.PlayerColliderName;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 2.0f, 0.9f);
        root.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.0f, 0f);
        _player = root;
        _made.Add(root);
        _animator = root.Find("Bone")?.GetComponent<Animator>();
        _playerId = playerId;
        _demonstrating = false;
        PlayShow(0);
    }

    /// <summary>The player row's own model, assembled by the match presentation in its lobby form (high-detail body,
    /// its kit, the show ball in the hand); none when its parts cannot be loaded.</summary>
    private Node? PresentationModel(PlayerDefine define)
    {
        var model = new Presentation.Player3DModel(define);
        Node? root = model.CreateModel(true, null);
        if (root == null) return null;
        _model = model;
        if (model.Ball is { } ball)
        {
            ball.SetActive(true);
            ball.Name = BallName;
            ball.AddComponent<SphereCollider>().Radius = 0.13f;
        }
        return root;
    }

    /// <summary>The generated parts put together here, in fixed team colours, when the row has no model of its own.</summary>
    private static Node Assemble(World world, PlayerDefine? define)
    {
        char sex = define?.SexType == SexType.Woman ? 'f' : 'm';
        Node root = ModelFile.Read(ReadData(RootPath), RootPath).Instantiate(world);
        var poses = AnimationArchive.Read(ReadData($"anim/{sex}/poses.anims"), "poses");
        ModelFile.Read(ReadData($"prefab/model{sex}.prefab"), "rig").Instantiate(world, root, name => poses.FindController(name));
        ModelFile.Read(ReadData($"model/player/body_{sex}/body_{sex}.prefab"), "body").Instantiate(world, root);
        Debug.SceneDemo.Dress(root, Color.FromBytes(24, 64, 170), Color.FromBytes(255, 206, 40), Color.FromBytes(198, 140, 100), false);
        if (root.Find("Render/Dummy001/Ball_Point") is { } hand)
        {
            Node ball = ModelFile.Read(ReadData(BallPath), BallPath).Instantiate(world, hand);
            ball.Name = BallName;
            ball.AddComponent<SphereCollider>().Radius = 0.13f;
        }
        return root;
    }

    private void Play(string state)
    {
        if (_animator == null) return;
        _animator.Play(state, 0, 0f);
        _clock = 0f;
        _length = _animator.GetCurrentAnimatorStateInfo(0).Length;
    }

    private void PlayShow(int index)
    {
        _showIndex = ((index % ShowStates.Length) + ShowStates.Length) % ShowStates.Length;
        Play(ShowStates[_showIndex]);
    }

    private void Place(Vector3 position, float yaw)
    {
        if (_player == null) return;
        _player.Transform.Position = position;
        _player.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }

    public void Update(float deltaTime)
    {
        if (_player == null) return;
        _clock += deltaTime;
        // Each clip plays to its end (with a short pause); the demonstration then gives way to the show again.
        if (_clock < _length + 0.4f) return;
        if (_demonstrating)
        {
            _demonstrating = false;
            UIGameManager.Instance?.SetAIEnable(false);
            return;
        }
        PlayShow(_showIndex + 1);
    }

    public void LateUpdate() { }

    public void Shutdown()
    {
        _model?.Release();
        _model = null;
        foreach (Node node in _made)
            if (!node.Destroyed) node.World.DestroyImmediate(node);
        _made.Clear();
        _player = null;
        _animator = null;
    }

    public void ShowMasterPlayer()
    {
        int main = ControllerManager.Instance.Team?.MainPlayer?.PlayerID ?? 0;
        if (main == 0) return;
        ShowPlayer(main, UIPLAYER_POS, (float)UIGameManager.UIPLAYER_YAW, LayersType.Player, true, UIShowType.Default);
    }

    public void ShowPlayer(int playerID, Vector3 position, float yaw, LayersType layer, bool avoidCreate, UIShowType state)
    {
        if (_world == null) return;
        IdlePosition = new Vector2(position.X, position.Z);
        if (_player == null || playerID != _playerId || !avoidCreate)
        {
            try { BuildPlayer(playerID); }
            catch (Exception e) when (e is IOException or InvalidDataException or AssetFormatException or UnauthorizedAccessException)
            {
                Util.LogError("lobby scene: " + Explain(e));
                return;
            }
        }
        _yaw = yaw;
        Place(position, yaw);
        ChangePlayerLayer(layer);
        _demonstrating = false;
        PlayShow(0);
    }

    public void ChangePlayerLayer(LayersType layer)
    {
        if (_player != null && layer != LayersType.None) SetLayer(_player, (int)layer);
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }

    public void HidePlayer() => ChangePlayerLayer(LayersType.HiddenPlayer);

    public void SetCameraState(string cameraState)
    {
        CameraState = cameraState;
        if (_world == null || Camera.Main(_world) is not { } cam) return;
        // The lobby looks at the player from the front; the creation scene a little closer.
        bool create = cameraState is "create" or "creatrole";
        cam.Transform.Position = create ? new Vector3(0.3f, 1.5f, 5.6f) : new Vector3(0.9f, 1.7f, 4.6f);
        cam.Transform.LookAt(new Vector3(create ? 0f : 0.5f, 1.05f, UIPLAYER_POS.Z));
    }

    public void RotatePlayer(DFloat rotate)
    {
        _yaw += (float)rotate;
        if (_player != null) _player.Transform.LocalEulerAngles = new Vector3(0f, _yaw, 0f);
    }

    public Node? GetPlayerObject() => _player;

    public void ExuecteAIAction()
    {
        if (_player == null || _demonstrating) return;
        _demonstrating = true;
        Demonstrations++;
        Play(DemonstrationState);
    }

    public void SetAIEnable(bool enable, Vector2 idlePosition, DFloat yaw, int startIndex)
    {
        if (enable) return;
        _demonstrating = false;
        _yaw = (float)yaw;
        Place(new Vector3(idlePosition.X, 0f, idlePosition.Y), _yaw);
        PlayShow(startIndex);
    }

    public void PostSpectatorState(int type) => SpectatorStates++;
}
