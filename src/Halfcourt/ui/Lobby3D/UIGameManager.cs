using System.Globalization;
using System.Numerics;
using App;
using Basketball;
using Basketball.Game;
using FSKit;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Physics;
using Presentation;
using Proto;
using Resource;
using Table;

namespace UI;

/// <summary>The 3D scene behind the lobby screens (the lobby, and the role creation scene): loads the scene, makes and
/// ends the show game, forwards the frame to it, starts its demonstration when the shown player is tapped, and offers
/// the lobby screens a few operations on the shown player. Every operation but <see cref="Startup"/> does nothing while
/// no show game runs.</summary>
public sealed class UIGameManager : MonoSingleton<UIGameManager>
{
    public const int MajorFieldId = 7;
    public const int OtherFieldId = 8;
    public const string PlayerColliderName = "UIGamePlayer";
    public const int SpectatorEnterMainUI = 12;

    /// <summary>The show game's default facing of the shown player (towards the lobby camera).</summary>
    public static readonly DFloat UIPLAYER_YAW = (DFloat)180f;

    private IUIGame? mGame;
    private Action<int>? _progress;

    /// <summary>Makes the show game.</summary>
    public static Func<IUIGame> CreateGame { get => ScopedCreateGame.Value; set => ScopedCreateGame.Value = value; }
    private static readonly App.Scoped<Func<IUIGame>> ScopedCreateGame = new(static () => static () => new UIGame());

    /// <summary>The clips a show's seats are built with (the client's loaded set).</summary>
    public static Func<AnimationManager> CreateClips { get => ScopedCreateClips.Value; set => ScopedCreateClips.Value = value; }
    private static readonly App.Scoped<Func<AnimationManager>> ScopedCreateClips = new(static () => static () => new AnimationManager());

    /// <summary>The preload list of a lobby scene (the match manager's; none until it exists).</summary>
    public static Func<IPlayerData[], int, int, ESceneType, List<PreLoadItem>?> PreLoadItemList { get => ScopedPreLoadItemList.Value; set => ScopedPreLoadItemList.Value = value; }
    private static readonly App.Scoped<Func<IPlayerData[], int, int, ESceneType, List<PreLoadItem>?>> ScopedPreLoadItemList = new(static () => static (_, _, _, _) => null);

    /// <summary>The scene change with the loading screen: kind, preload list, field, progress, completion.</summary>
    public static Action<ESceneType, List<PreLoadItem>?, int, Action<int>, Action> ChangeScene { get => ScopedChangeScene.Value; set => ScopedChangeScene.Value = value; }
    private static readonly App.Scoped<Action<ESceneType, List<PreLoadItem>?, int, Action<int>, Action>> ScopedChangeScene = new(static () => static (type, list, field, progress, done) =>
        (SceneManager.Instance ?? throw new InvalidOperationException("the scene manager cannot be created")).ChangeScene(type, true, list, field, progress, done));

    public IUIGame? Game => mGame;

    /// <summary>The kind of the last <see cref="Startup"/>.</summary>
    public ESceneType SceneType { get; private set; }

    /// <summary>The shown player's facing.</summary>
    public DFloat m_fCurPlayerYaw { get; set; } = UIPLAYER_YAW;

    /// <summary>The two seats of the last start: the account's main player and a second one of the same row.</summary>
    public MatchPlayerData[] Seats { get; private set; } = [];

    public void Startup(ESceneType type, Action? finish)
    {
        if (mGame != null)
        {
            Util.LogError("Startup mGame != null  type = " + type);
            finish?.Invoke();
            return;
        }
        SceneType = type;
        Player? main = ControllerManager.Instance.Team?.MainPlayer;
        int configId = main?.PlayerID ?? 1;
        Seats =
        [
            new MatchPlayerData { TeamID = 1, Name = main?.Name ?? "", Player = new PlayerInfo { AutoID = 1, ConfigID = configId } },
            new MatchPlayerData { TeamID = 2, Name = "other", Player = new PlayerInfo { AutoID = 2, ConfigID = configId } },
        ];
        int fieldId = type == ESceneType.MAJOR ? MajorFieldId : OtherFieldId;
        FieldDefine? field = GlobalData.Table.GetFieldByID(fieldId);
        if (field == null)
        {
            Util.LogError("StartPVEMatch: Not Find Field ID = " + fieldId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        InitGameParameters parameters = Parameters(fieldId, field.BallID, World.Clock.FrameCount);
        List<PreLoadItem>? list = PreLoadItemList(parameters.players, fieldId, World.Clock.FrameCount, type);
        _progress ??= static percent => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_PROGRESS, percent);
        ChangeScene(type, list, fieldId, _progress, () =>
        {
            IUIGame game = CreateGame();
            mGame = game;
            m_fCurPlayerYaw = UIPLAYER_YAW;
            // The show game's own failure (no model) is logged by it; the callers rely on finish in any case.
            game.Initialize(parameters);
            if (finish == null) return;
            Util.LogWarning("ChangeScene end");
            finish();
        });
    }

    private InitGameParameters Parameters(int fieldId, int ballId, int seed)
    {
        AnimationManager clips = CreateClips();
        var players = new List<IPlayerData>();
        for (int seat = 0; seat < Seats.Length; seat++)
        {
            try
            {
                players.Add(new PlayerData(clips, seat, seat >= Seats.Length / 2 ? 1 : 0, Seats[seat], false, true));
            }
            catch (InvalidDataException e)
            {
                Util.LogError("lobby scene: seat " + seat.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            }
        }
        return new InitGameParameters
        {
            debug = false, gameId = 0, fieldId = fieldId, seed = seed, self = 0, udpToken = 0, udpAddress = string.Empty,
            ballId = ballId, mode = Basketball.GameMode.UI, players = players.ToArray(), animManger = clips,
        };
    }

    public void Shutdown()
    {
        if (mGame == null) return;
        mGame.Shutdown();
        mGame = null;
        m_fCurPlayerYaw = UIPLAYER_YAW;
    }

    public void Pause()
    {
        if (mGame != null) mGame.Status = FSync.GameStatus.Pause;
    }

    public void Resume()
    {
        if (mGame != null) mGame.Status = FSync.GameStatus.Local;
    }

    public void ShowMasterPlayer()
    {
        if (mGame == null) return;
        m_fCurPlayerYaw = UIPLAYER_YAW;
        mGame.ShowMasterPlayer();
    }

    public void ShowPlayer(int playerID, Vector3 position, float yaw, LayersType layer, bool bAvoidCreat, UIShowType state)
    {
        if (mGame == null) return;
        m_fCurPlayerYaw = (DFloat)yaw;
        mGame.ShowPlayer(playerID, position, yaw, layer, bAvoidCreat, state);
        // The pages that wait for a shown model hear when it stands (a reused one sooner than a new one).
        TimerUtil.AddTimer(ChangeFinishTimer, bAvoidCreat ? 100 : 300, 0, s_changeFinished);
    }

    public const string ChangeFinishTimer = "UIPlayerChangeFinish";

    private static readonly Action s_changeFinished = static () => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CHANGE_UIPLAYER_FINISH, null);

    public void ChangeplayerLayer(LayersType type)
    {
        if (mGame == null || type == LayersType.None) return;
        mGame.ChangePlayerLayer(type);
    }

    public void HidePlayer() => mGame?.HidePlayer();

    public void SetCameraState(string cameraState) => mGame?.SetCameraState(cameraState);

    public void RotatePlayer(float rotate)
    {
        if (mGame == null) return;
        // The show's next clip and the end of a demonstration face the player by this yaw: kept, the turn holds.
        m_fCurPlayerYaw += (DFloat)rotate;
        mGame.RotatePlayer((DFloat)rotate);
    }

    public Halfcourt.Engine.Scenes.Node? GetPlayerObjet() => mGame?.GetPlayerObject();

    /// <summary>The seats' AI input on or off; off (a demonstration ended) puts the shown player back at its idle place
    /// facing <see cref="m_fCurPlayerYaw"/> and restarts its show from the first entry in the lobby, the second elsewhere.</summary>
    public void SetAIEnable(bool enable)
    {
        if (mGame == null) return;
        mGame.SetAIEnable(enable, mGame.IdlePosition, m_fCurPlayerYaw, SceneType == ESceneType.MAJOR ? 0 : 1);
    }

    public void EnterMajorView() => mGame?.PostSpectatorState(SpectatorEnterMainUI);

    protected override void Update()
    {
        IUIGame? game = mGame;
        if (game == null || game.Status != FSync.GameStatus.Local) return;
        InputState input = World.Input;
        if (game.IsShowing && input.TouchCount > 0 && input.GetTouch(0).Phase == PointerPhase.Began && TappedPlayer(input.GetTouch(0).Position))
            game.ExuecteAIAction();
        game.Update(World.Clock.DeltaTime);
    }

    private bool TappedPlayer(Vector2 window)
    {
        Camera? camera = Camera.Main(World);
        if (camera == null) return false;
        (Vector3 origin, Vector3 direction) = Physics.WindowPointToRay(camera, window);
        // Only what the camera shows can be tapped: a player taken into a page's model graph is on a layer it leaves out.
        return Physics.Raycast(World, origin, direction, out RaycastHit hit, float.PositiveInfinity, camera.CullingMask) && hit.Node.Name == PlayerColliderName;
    }

    protected override void LateUpdate() => mGame?.LateUpdate();
}
