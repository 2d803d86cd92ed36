using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using Halfcourt.Engine.Scenes;
using Table;

namespace Presentation;

/// <summary>
/// The match object cache: the models of the seats and the match ball, made before the match scene (so a match
/// starts without loading them) and kept for the length of the match. A seat's model is its lobby player's own;
/// a seat without one (a computer player, a stand-in) gets a model from its player row, owned here and released
/// with the next match's set-up.
/// </summary>
public sealed class PlayerObjectManager : MonoSingleton<PlayerObjectManager>
{
    /// <summary>The match ball when the tables name none.</summary>
    public const string DefaultBall = "0100/main.prefab";
    public const string BallPathFormat = "data/ball/{0}";

    private IPlayerData[] _players = Array.Empty<IPlayerData>();
    private readonly List<Player3DModel> _owned = new();
    private readonly Dictionary<int, Player3DModel> _seatModels = new();
    private bool _uiMode;
    private string _ballName = DefaultBall;
    private IModelBundle? _ballBundle;

    /// <summary>The preloaded match ball, or none.</summary>
    public Node? Ball { get; private set; }

    /// <summary>The seats, whether lobby models are used, and the ball's asset name; forgets the last match's objects.</summary>
    public void SetPlayerData(IPlayerData[] players, bool uiMode, string ballName)
    {
        Clear();
        _players = players;
        _uiMode = uiMode;
        _ballName = string.IsNullOrEmpty(ballName) ? DefaultBall : ballName;
    }

    /// <summary>Loads the ball and makes every seat's model that does not exist yet.</summary>
    public void CreateMatchObjects(DesignCombine tables, IModelAssets? assets = null)
    {
        IModelAssets source = assets ?? ModelAssets.Current;
        if (Ball == null)
        {
            string path = BallPath(_ballName);
            _ballBundle = source.LoadAsset(path);
            Ball = _ballBundle?.Instantiate();
            if (Ball == null) Util.LogError(VisualBallComponent.LoadError + path);
        }
        for (int i = 0; i < _players.Length; i++)
        {
            Player3DModel? model = ModelFor(_players[i], tables, assets);
            if (model != null && model.Object == null) model.CreateModel(_uiMode, null);
        }
    }

    /// <summary>Hands the preloaded ball over to its user (the visual ball); none when there is none.</summary>
    public Node? TakeBall()
    {
        Node? ball = Ball;
        Ball = null;
        return ball is { Destroyed: false } ? ball : null;
    }

    /// <summary>"data/ball/{name}", lower case.</summary>
    public static string BallPath(string name) => string.Format(CultureInfo.InvariantCulture, BallPathFormat, name).ToLowerInvariant();

    /// <summary>The model of a seat: its lobby player's, else one made here from its player row; none when the row
    /// is missing (logged).</summary>
    public Player3DModel? ModelFor(IPlayerData data, DesignCombine tables, IModelAssets? assets = null)
    {
        if (data is PlayerData pd && pd.player is LobbyMatchPlayer lobby && lobby.Player.Model is Player3DModel own) return own;
        if (_seatModels.TryGetValue(data.Idx, out Player3DModel? made)) return made;
        int row = data is PlayerData seat ? seat.player.PlayerID : 0;
        if (!tables._PlayerByID.TryGetValue(row, out PlayerDefine? define))
        {
            Util.LogError("PlayerObjectManager: no player row " + row.ToString(CultureInfo.InvariantCulture) + " for seat " + data.Idx.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var model = new Player3DModel(define, tables, assets);
        _seatModels[data.Idx] = model;
        _owned.Add(model);
        return model;
    }

    /// <summary>Releases the models made here and the ball not handed over.</summary>
    public void Clear()
    {
        for (int i = 0; i < _owned.Count; i++) _owned[i].Release();
        _owned.Clear();
        _seatModels.Clear();
        if (Ball != null && !Ball.Destroyed)
        {
            _ballBundle?.Release(Ball);
            World.Destroy(Ball);
        }
        Ball = null;
        _ballBundle = null;
        _players = Array.Empty<IPlayerData>();
    }

    protected override void OnDestroy()
    {
        Clear();
        base.OnDestroy();
    }
}
