/*
 * Checks how two player pages drive the lobby's figure, with a recording ShowGame in place of the
 * real one. The constructor signs in two players, hands ShowGame to UIGameManager through its
 * static hooks and starts the manager in the rig's world. Each test then opens a page and reads
 * back from ShowGame the player shown, the layer, the scale and the turns.
 */
using System.Numerics;
using App;
using FSKit;
using FSync;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Lobby.Players;
using Resource;
using UI;

namespace Halfcourt.Tests.Lobby.Players;

/// <summary>The lobby model on the player pages, headless over a stand-in show game: the detail page takes it into its
/// graph enlarged and turns it by a drag; the success page's hide stops its presentation from moving it later.</summary>
public sealed class PlayerModelTests : IDisposable
{
    private readonly PlayersRig _rig = new();
    private readonly ShowGame _game;
    private readonly UIGameManager _lobby;

    public PlayerModelTests()
    {
        _rig.SignIn([1003, 1001]);
        _game = new ShowGame(_rig.Lobby.Host.World);
        // Both hooks are static and must be set before Startup. The factory returns the one
        // instance the tests read, and the scene change calls done at once, so no loading has to
        // be waited for.
        UIGameManager.CreateGame = () => _game;
        UIGameManager.ChangeScene = static (_, _, _, _, done) => done();
        _lobby = new Node("UIGameManager", _rig.Lobby.Host.World).AddComponent<UIGameManager>();
        _lobby.Startup(ESceneType.MAJOR, null);
    }

    public void Dispose()
    {
        // The manager's node lives in the rig's world, so it is shut down before the rig is
        // disposed.
        _lobby.Shutdown();
        UIGameManager.ClearDestroy();
        _rig.Dispose();
    }

    [Fact]
    public void TheDetailPage_EnlargesTheModelInItsGraph_TurnsItByADrag_AndGivesItBack()
    {
        UIPlayerDetailInfoView view = _rig.Open<UIPlayerDetailInfoView>(PanelNames.UI_PLAYER_DETAILINFO_VIEW, new Parameter("buyplayer", false));
        Node model = _game.Player!;
        Assert.Equal((1003, new Vector3(280f)), (_game.Shown, model.Transform.LocalScale));
        Assert.Equal((int)LayersType.HiddenPlayer, model.Layer);
        // The two recorded turns agree with dx rounded half to even and negated: 1.5 and 2.5 both
        // give -2 and 0.5 gives nothing. The mostly vertical (6, 7) leaves no turn either.
        foreach ((float dx, float dy) in new[] { (1.5f, 0f), (2.5f, 1f), (0.5f, 0f), (6f, 7f) }) UIPlayerDetailInfoView.Swipe(dx, dy);
        Assert.Equal([-2f, -2f], _game.Turns);
        // Another id makes ShowGame destroy the old node and build a new one, so the local model
        // is stale from here on and the figure is read from _game again.
        view.Next();
        Assert.Equal(1001, _game.Shown);
        Assert.Equal(new Vector3(280f), _game.Player!.Transform.LocalScale);
        _rig.Lobby.Manager.ClosePanel(PanelNames.UI_PLAYER_DETAILINFO_VIEW, null);
        Assert.Equal((Vector3.One, (int)LayersType.HiddenPlayer), (_game.Player!.Transform.LocalScale, _game.Player.Layer));
    }

    [Fact]
    public void AHideDuringThePresentation_LeavesTheModelWhereItWas()
    {
        _rig.Open<UIPlayerBuySuccessView>(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW, new Parameter("playerID", 1001));
        Assert.Equal((1001, (int)LayersType.Player), (_game.Shown, _game.Player!.Layer));
        // The page closes two seconds in, and the four seconds waited later run past the moment
        // its presentation would have ended.
        _rig.Lobby.Wait(2);
        _rig.Lobby.Manager.ClosePanel(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW, null);
        // With avoidCreate false this is a new figure, so a leftover step of the closed page would
        // show up as a changed layer or scale on it.
        _game.ShowPlayer(1003, Vector3.Zero, 180f, LayersType.Player, false, UIShowType.Default);
        _rig.Lobby.Wait(4);
        Assert.Equal((1003, (int)LayersType.Player, Vector3.One), (_game.Shown, _game.Player!.Layer, _game.Player.Transform.LocalScale));
    }

    /// <summary>The show game's stand-in: a new figure per show without reuse, the turns it was given.</summary>
    private sealed class ShowGame(World world) : IUIGame
    {
        public Node? Player;
        public int Shown;
        public readonly List<float> Turns = new();
        public FSync.GameStatus Status { get; set; } = FSync.GameStatus.Local;
        public bool IsShowing => Player != null;
        public Vector2 IdlePosition => Vector2.Zero;
        public bool Initialize(InitGameParameters parameters) => true;
        public void Update(float deltaTime) { }
        public void LateUpdate() { }
        public void Shutdown() { }
        public void ShowMasterPlayer() { }

        public void ShowPlayer(int playerID, Vector3 position, float yaw, LayersType layer, bool avoidCreate, UIShowType state)
        {
            // A node is kept only for the same id with avoidCreate set; its scale then survives,
            // as only position and layer are written below.
            if (Player == null || !avoidCreate || playerID != Shown)
            {
                if (Player != null) world.DestroyImmediate(Player);
                Player = new Node("UIGamePlayer", world);
            }
            Shown = playerID;
            Player.Transform.Position = position;
            ChangePlayerLayer(layer);
        }

        public void ChangePlayerLayer(LayersType layer)
        {
            if (Player != null) Util.SetLayerRecursive(Player, (int)layer);
        }

        /// <summary>
        /// Hiding changes only the layer: Player stays set, so IsShowing remains true.
        /// </summary>
        public void HidePlayer() => ChangePlayerLayer(LayersType.HiddenPlayer);
        public void SetCameraState(string cameraState) { }
        public void RotatePlayer(DFloat rotate) => Turns.Add((float)rotate);
        public Node? GetPlayerObject() => Player;
        public void ExuecteAIAction() { }
        public void SetAIEnable(bool enable, Vector2 idlePosition, DFloat yaw, int startIndex) { }
        public void PostSpectatorState(int type) { }
    }
}
