/*
 * Checks how a 3D figure is lent to a UI page and returned, with a headless host in place of a
 * window. The constructor wires the services to the host's world, fills the controllers and starts
 * a lobby whose game is the nested ShowGame, so the figure a page asks the lobby for can be read
 * from _game.Player. Tests open a page through Show, look at the wrapper's target and the figure's
 * scale and layers, then close the page and look again. Host, wiring, screens and lobby depend on
 * one another and are taken down in reverse order.
 */
using System.Numerics;
using App;
using FSKit;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Hud;
using Lobby.Matchmaking;
using Proto;
using Resource;
using UI;

namespace Halfcourt.Tests.Lobby.MatchMaking;

/// <summary>The 3D models the selection and result pages show in their graphs, headless: the lobby's shown player on the
/// selection page and the MVP on the result page, taken in, enlarged, hidden from the scene's camera and given back.</summary>
public sealed class PageModelTests : IDisposable
{
    private const long Self = 42;
    /// <summary>
    /// Kept as an int because Node.Layer is compared as one.
    /// </summary>
    private const int HiddenLayer = (int)LayersType.HiddenPlayer;
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _wiring;
    private readonly HudScreens _s = new();
    private readonly UIMatchCtrl _match;
    private readonly global::Lobby.Ladder.UILadderCtrl _ladder;
    private readonly ShowGame _game;
    private readonly UIGameManager _lobby;

    /// <summary>
    /// Order matters: the world is wired and the tables are loaded before players are built from
    /// them, and the CreateGame and ChangeScene hooks are set before the lobby starts, since
    /// Startup may use them.
    /// </summary>
    public PageModelTests()
    {
        _wiring = AppServices.Wire(_host.World);
        BattlePagesTests.LoadShippedTables();
        _s.Registry.CreateController<UINoticeBoxCtrl>();
        var team = _s.Registry.CreateController<TeamCtrl>();
        team.teamInfo.TeamID = Self;
        // The two owned players give the selection list its rows 0 and 1, which the selection test
        // picks in turn.
        foreach (int id in new[] { 1003, 1007 })
            team.playersDict.Add(id, new Player(GlobalData.Table.GetPlayerByID(id)!, new PlayerInfo { AutoID = id, ConfigID = id }));
        _match = _s.Registry.CreateController<UIMatchCtrl>();
        // The selection page is the ladder controller's.
        _ladder = _s.Registry.CreateController<global::Lobby.Ladder.UILadderCtrl>();
        _match.MathData.SetPlayerData([new MatchPlayerData { TeamID = Self, Player = new PlayerInfo() }, new MatchPlayerData { TeamID = 7 }], Self);
        // Messages to the server are dropped here, as these tests look at models alone.
        UIMatchCtrl.Post = static _ => { };
        UIMatchCtrl.Send = static (_, _, _) => { };
        _game = new ShowGame(_host.World);
        // Hands out the one instance the test holds, so what the pages do to the shown player is
        // visible through _game.
        UIGameManager.CreateGame = () => _game;
        // Reports the scene as changed at once, so no loading has to be waited for.
        UIGameManager.ChangeScene = static (_, _, _, _, done) => done();
        _lobby = new Node("UIGameManager", _host.World).AddComponent<UIGameManager>();
        _lobby.Startup(ESceneType.MAJOR, null);
    }

    /// <summary>
    /// The lobby goes first, while its world and services still exist; the host, which owns the
    /// world, goes last.
    /// </summary>
    public void Dispose()
    {
        _lobby.Shutdown();
        UIGameManager.ClearDestroy();
        _s.Dispose();
        _wiring.Dispose();
        _host.Dispose();
    }

    /// <summary>The lobby show game's stand-in: a new figure per show without reuse, layers set on the whole tree.</summary>
    private sealed class ShowGame(World world) : IUIGame
    {
        public Node? Player;
        public int Built;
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
            // An existing figure is kept only when the caller allows it with avoidCreate;
            // otherwise a new one takes its place. Position, turn and layer are applied in both
            // cases.
            if (Player == null || !avoidCreate)
            {
                if (Player != null) world.DestroyImmediate(Player);
                Player = new Node("UIGamePlayer", world);
                // The child gives the figure a second node, so a layer change that reached the
                // root alone would fail the layer checks.
                new Node("Render", world).SetParent(Player, false);
                Built++;
            }
            Player.Transform.Position = position;
            Player.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            ChangePlayerLayer(layer);
        }

        public void ChangePlayerLayer(LayersType layer)
        {
            if (Player != null) Util.SetLayerRecursive(Player, (int)layer);
        }

        /// <summary>
        /// Hiding changes the layers and nothing else: the node stays in the world and
        /// GetPlayerObject still returns it.
        /// </summary>
        public void HidePlayer() => ChangePlayerLayer(LayersType.HiddenPlayer);
        public void SetCameraState(string cameraState) { }
        public void RotatePlayer(DFloat rotate) { }
        public Node? GetPlayerObject() => Player;
        public void ExuecteAIAction() { }
        public void SetAIEnable(bool enable, Vector2 idlePosition, DFloat yaw, int startIndex) { }
        public void PostSpectatorState(int type) { }
    }

    /// <summary>
    /// Collects the layers of the node and its whole subtree, the node itself first; a figure from
    /// ShowGame gives two entries.
    /// </summary>
    private static int[] Layers(Node n)
    {
        var all = new List<int> { n.Layer };
        for (int i = 0; i < n.ChildCount; i++) all.AddRange(Layers(n.GetChild(i)));
        return [.. all];
    }

    /// <summary>
    /// The caller names the controller that owns the view: the ladder's for the selection page, the
    /// HUD's for the result page.
    /// </summary>
    private T Show<T>(UIControllerBase ctrl, string panel, object? data) where T : PanelBase
    {
        _s.Manager.ShowPanel(panel, UIType.Normal, UIMode.DoNothing, data);
        return (T)ctrl.GetView(panel)!;
    }

    /// <summary>
    /// The wrapper is made at the first pick, not when the page opens, and lives as long as the
    /// view. A later pick or a second showing changes its target and keeps the wrapper itself.
    /// </summary>
    [Fact]
    public void Selection_APickedPlayerStandsInTheModelGraph_OneWrapperRetargeted_AndHidingGivesItBack()
    {
        var v = Show<UIMatchSelectPlayerView>(_ladder, PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, null);
        Assert.Null(v.m_playerModelWrapper);
        v.OnPick(0, v.m_playerList[0]);
        Node first = _game.Player!;
        ModelWrapper wrapper = v.m_playerModelWrapper!;
        Assert.Same(v.m_playerModelGraph, wrapper.Graph);
        Assert.Same(wrapper, v.m_playerModelGraph!.nativeObject);
        Assert.Same(first, wrapper.Target);
        Assert.Equal(new Vector3(280f), first.Transform.LocalScale);
        Assert.All(Layers(first), l => Assert.Equal(HiddenLayer, l));
        // Showing turns true after a frame of the host, not at the moment the target is set.
        _host.Step(1.0 / 60);
        Assert.True(wrapper.Showing);

        // Another pick builds another figure; the same wrapper takes it.
        v.OnPick(1, v.m_playerList[1]);
        Node second = _game.Player!;
        Assert.NotSame(first, second);
        Assert.Same(wrapper, v.m_playerModelWrapper);
        Assert.Same(second, wrapper.Target);
        Assert.Equal(new Vector3(280f), second.Transform.LocalScale);

        // Closing must undo the loan: the target is let go and the scale returns from 280 to 1.
        // The layers stay on the hidden one, so the figure does not appear in the scene behind the
        // page.
        _s.Manager.ClosePanel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, null);
        Assert.Null(wrapper.Target);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.All(Layers(second), l => Assert.Equal(HiddenLayer, l));
        _host.Step(1.0 / 60);
        Assert.False(wrapper.Showing);

        Show<UIMatchSelectPlayerView>(_ladder, PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, null).OnPick(0, v.m_playerList[0]);
        Assert.Same(wrapper, v.m_playerModelWrapper);
        Assert.Equal(new Vector3(280f), _game.Player!.Transform.LocalScale);
    }

    private static GameResultPlayerInfo P(long team, int player, bool mvp = false) => new() { TeamID = team, PlayerID = player, IsMVP = mvp, Name = "队伍" + team };

    /// <summary>The local player on the visitor side; the MVP sits in seat 1 of the match.</summary>
    private static Parameter Bundle(bool history = false)
    {
        // Four players make two a side, so the local player in seat 2 is a visitor, and the second
        // group is the winner.
        GameResultPlayerInfo[] players = [P(1, 1007), P(2, 1005, mvp: true), P(Self, 1003), P(4, 1009)];
        GameResultGroupInfo[] groups = [new GameResultGroupInfo(), new GameResultGroupInfo { IsWin = true }];
        return history
            ? new Parameter("PlayerList", players, "GroupList", groups, "bCharInfoView", true)
            : new Parameter("PlayerList", players, "GroupList", groups);
    }

    /// <summary>
    /// The model comes from the match by seat. Its start scale of 0.93 differs from 1, so giving
    /// back the old scale can be told from a plain reset to 1.
    /// </summary>
    [Fact]
    public void Result_TheMatchsMvpFigureStandsInTheRoleGraph_AndHidingPutsItBackOnTheHiddenLayer()
    {
        var mvp = new Node("mvp", _host.World) { Layer = (int)LayersType.UIPlayer };
        new Node("Render", _host.World) { Layer = (int)LayersType.UIPlayer }.SetParent(mvp, false);
        mvp.Transform.LocalScale = new Vector3(0.93f);
        var asked = new List<int>();
        UIPVPMainView.MatchSeatModel = seat => { asked.Add(seat); return mvp; };
        var v = Show<UIPVPMainView>(_s.Ctrl, PanelNames.UI_BATTLE_RESULT_VIEW, Bundle());
        // The seat asked for is the one in the match. Putting the local side first moves the MVP
        // from index 1 to index 3, and asking with that index would fetch another player's figure.
        Assert.Equal([1], asked);
        Assert.Same(mvp, v.m_mvpModelObj);
        Assert.Same(mvp, v.m_mvpModelWrapper!.Target);
        Assert.Same(v.m_mvpModelGraph, v.m_mvpModelWrapper.Graph);
        Assert.Equal(new Vector3(0.93f * UIPVPMainView.MvpModelScale), mvp.Transform.LocalScale);
        Assert.All(Layers(mvp), l => Assert.Equal(HiddenLayer, l));
        Assert.Equal(new Vector3(0.93f), v.m_initModelScale);
        // The card's portrait stands in only without a model.
        Assert.True(string.IsNullOrEmpty(v.m_mvpPortrait!.url));
        Assert.False(v.m_mvpPortraitFrame!.visible);

        _s.Manager.ClosePanel(PanelNames.UI_BATTLE_RESULT_VIEW, null);
        // Both references are dropped on closing so that the view does not hold on to a figure it
        // no longer shows. The layer ends on the hidden one, not on the UIPlayer layer the model
        // came with.
        Assert.Null(v.m_mvpModelWrapper.Target);
        Assert.Null(v.m_mvpModelObj);
        Assert.Equal(new Vector3(0.93f), mvp.Transform.LocalScale);
        Assert.All(Layers(mvp), l => Assert.Equal(HiddenLayer, l));
    }

    /// <summary>
    /// Without a model from the match, the live result falls back to the portrait and its frame.
    /// The history view, marked by "bCharInfoView", goes to the lobby instead.
    /// </summary>
    [Fact]
    public void Result_WithoutAMatchModel_ShowsThePortrait_AndTheHistoryViewTakesTheLobbysPlayer()
    {
        UIPVPMainView.MatchSeatModel = static _ => null;
        var v = Show<UIPVPMainView>(_s.Ctrl, PanelNames.UI_BATTLE_RESULT_VIEW, Bundle());
        Assert.Null(v.m_mvpModelObj);
        Assert.False(string.IsNullOrEmpty(v.m_mvpPortrait!.url));
        Assert.True(v.m_mvpPortraitFrame!.visible);
        _s.Manager.ClosePanel(PanelNames.UI_BATTLE_RESULT_VIEW, null);

        // The seat hook still returns null, so this model can come only from the lobby's game. Its
        // figure starts at scale 1, so the expected scale is MvpModelScale alone.
        var history = Show<UIPVPMainView>(_s.Ctrl, PanelNames.UI_BATTLE_RESULT_VIEW, Bundle(history: true));
        Node shown = _game.Player!;
        Assert.Same(shown, history.m_mvpModelObj);
        Assert.Same(shown, history.m_mvpModelWrapper!.Target);
        Assert.Equal(new Vector3(UIPVPMainView.MvpModelScale), shown.Transform.LocalScale);
        Assert.All(Layers(shown), l => Assert.Equal(HiddenLayer, l));
        Assert.Equal(UIPVPMainView.PVP_POS, shown.Transform.Position);
    }
}
