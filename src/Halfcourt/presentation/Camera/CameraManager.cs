using App;
using Basketball;
using Halfcourt.Engine.Graphics;

namespace Presentation;

/// <summary>
/// The match camera's states by name, each a camera action made from its data; the current action moves the camera.
/// The play camera "game" is one of the data whose name begins "game", chosen by the player's camera preset.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public const string GameState = "game";
    public const string EnterState = "enter_01";
    public const string FocusState = "foucs";
    public const string CelebrateState = "celebrate";
    public const string DunkState = "dunk";
    public const string VictoryState = "victory_01";
    public const string MvpState = "mvp_01";

    private readonly Dictionary<string, CameraAction> _cameras = new(StringComparer.Ordinal);
    private readonly List<string> _gameCameras = new();
    private CameraAction? _currentAction;
    private string? _currentName;
    private GameContext? _context;

    public CameraAction? CurrentAction => _currentAction;

    /// <summary>The current state's name, or none.</summary>
    public string? CurrentName => _currentName;

    public IReadOnlyList<string> GameCameras => _gameCameras;

    public int Count => _cameras.Count;

    public GameContext? Context
    {
        get => _context;
        set => _context = value;
    }

    /// <summary>Makes the action of a camera state from its data, stored under the data's name (a second one of a
    /// name replaces the first).</summary>
    public void AddCameraData(CameraData data)
    {
        CameraAction action;
        switch (data.type)
        {
            case CameraData.CameraType.Static: action = new StaticCamera(); break;
            case CameraData.CameraType.Follow: action = new FollowCamera(); break;
            case CameraData.CameraType.Curve: action = new CurveCamera(); break;
            case CameraData.CameraType.Game: action = new GameCamera(); break;
            case CameraData.CameraType.Show: action = new ShowCamera(); break;
            default:
                Util.LogError("type error");
                action = new GameCamera();
                break;
        }
        action.Bind(data, this);
        if (data.name.StartsWith(GameState, StringComparison.Ordinal) && !_gameCameras.Contains(data.name)) _gameCameras.Add(data.name);
        if (_cameras.TryGetValue(data.name, out CameraAction? old) && old == _currentAction)
        {
            _currentAction = null;
            _currentName = null;
        }
        _cameras[data.name] = action;
    }

    /// <summary>Forgets every camera state (tests, a new set of data).</summary>
    public void Clear()
    {
        _cameras.Clear();
        _gameCameras.Clear();
        _currentAction = null;
        _currentName = null;
        _context = null;
    }

    public CameraAction? FindAction(string name) => _cameras.GetValueOrDefault(name);

    /// <summary>Length in frames of a camera state: its path's, else its show's; 0 (logged) when there is none.</summary>
    public int GetActionFrames(string name)
    {
        CameraAction? action = FindAction(name);
        if (action == null)
        {
            Util.LogError(name + " not found");
            return 0;
        }
        return action.Data.curve.length != 0 ? action.Data.curve.length : action.Data.shows.length;
    }

    /// <summary>Makes the named state current: the old action ends, the new one starts and sets its field of view.
    /// The state that is current already stays (true); an unknown name leaves no action current (false).</summary>
    public bool ChangeState(string? name, GameContext? context)
    {
        if (name == null || context == null) return false;
        CameraAction? action = FindAction(name);
        if (action != null && action == _currentAction) return true;
        _currentAction?.End(context);
        _currentAction = action;
        _currentName = action != null ? name : null;
        if (action == null) return false;
        action.Start(context);
        action.SetFov(context.singleton.GetComponent<CameraComponent>()?.camera);
        return true;
    }

    public bool ChangeState(string? name) => ChangeState(name, _context);

    /// <summary>The play camera of the player's preset.</summary>
    public bool ChangeToGameState(GameContext context)
    {
        if (_gameCameras.Count == 0) return ChangeState(GameState, context);
        int index = SettingUtil.BattleCameraStateIndex;
        if ((uint)index >= (uint)_gameCameras.Count) index = 0;
        return ChangeState(_gameCameras[index], context);
    }

    public void Shake(Camera? camera) => _currentAction?.StartShake(camera);

    /// <summary>A shake of its own amount and length, laid over the current action like the data's.</summary>
    public void Shake(Camera? camera, System.Numerics.Vector3 amount, float seconds) => _currentAction?.StartShake(amount, seconds);

    public void Update(Camera camera, GameContext context, float deltaTime)
    {
        CameraAction? action = _currentAction;
        if (action == null) return;
        action.RemoveShake(camera);
        action.Update(camera, context, deltaTime);
        // The kind may have handed over to another action meanwhile.
        _currentAction?.ApplyShake(camera, deltaTime);
    }

    public void FixedUpdate(GameContext context) => _currentAction?.FixedUpdate(context);
}
