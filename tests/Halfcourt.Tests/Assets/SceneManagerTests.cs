/*
 * Runs scene changes through SceneManager with a real resource manager, loading screen and packed
 * bundles. The constructor makes the test world current, loads the field rows, packs the bundles,
 * starts the manager and the UI, and creates the SceneManager last, since a change uses all of
 * them. Tests start a change, step the world until _done reaches the expected total, and then look
 * at the active scene, the game status, reference counts, progress values and music. The clock and
 * several static hooks are replaced to steer a case or record what happens.
 */
using App;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Presentations;
using Presentation;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Lobby;
using Resource;
using UI;

namespace Halfcourt.Tests.Assets;

/// <summary>Scene changes and the loading screen, on bundles packed in the test and the field rows written here.</summary>
// The loading page's package is taken out of the process's package registry at the end.
[Collection(Halfcourt.Tests.App.SerialCollection.Name)]
public sealed class SceneManagerTests : IDisposable
{
    private const string LobbyA = "data/lobby/a", LobbyB = "data/lobby/b", MatchC = "data/match/c";
    private const string JumpEffect = "data/effect/zd_ef_jump.prefab", DashEffect = "data/effect/zd_ef_dash.prefab";
    private const string LobbyEffect = "data/effect/cj_effect_08_3.prefab";
    /// <summary>
    /// Rows exist for the IDs 1, 7 and 9 alone, so a change to any other ID, such as 999, finds
    /// none. ModelPath is the name the active scene has after the change.
    /// </summary>
    private const string Fields = """
        [ {"ID": 1, "ModelPath": "court_street", "MusciName": ["match_01", "match_02"]},
          {"ID": 7, "ModelPath": "major_day", "MusciName": ["lobby_01"]},
          {"ID": 9, "ModelPath": "login", "MusciName": ["login_01"]} ]
        """;

    private readonly AssetWorld _w = new();
    private readonly IDisposable _current;
    private readonly ControllerManager _registry = new();
    private readonly SceneManager _scenes;
    private readonly ResourceManager _manager;
    private readonly List<int> _progress = new();
    private readonly List<string> _played = new();
    /// <summary>
    /// Counts completed changes over the whole test, so StepUntilDone takes a running total: 1
    /// after the first change, 2 after the second.
    /// </summary>
    private int _done;

    public SceneManagerTests()
    {
        // Made current before anything else is built, and undone in Dispose before the asset world
        // itself goes.
        _current = World.Use(_w.Host.World);
        LobbyTables.Load(("Field", Fields));
        _w.Add(LobbyA);
        _w.Add(LobbyB);
        _w.Add(MatchC);
        _w.Add("data/scene/major_day.unity", ResourceExportType.Scene);
        _w.Add("data/scene/court_street.unity", ResourceExportType.Scene);
        // This scene gets a real model file with child nodes, so that a test can find its content
        // in the world.
        _w.Add(SceneBundle("data/scene/login.unity"));
        // Two of the match's effects and one of the lobby's exist; the rest of each list fails to load.
        foreach (string effect in new[] { JumpEffect, DashEffect, LobbyEffect }) _w.Add(EffectBundle(effect));
        _w.Pack();
        _manager = _w.Start();
        LobbyUi.Start(_w.Host.World, LobbyUi.DesignWidth, LobbyUi.DesignHeight, _registry);
        _registry.CreateController<UILoadingCtrl>();
        _scenes = new Node("SceneManager", _w.Host.World).AddComponent<SceneManager>();
        // Music is recorded by name and not played.
        SceneManager.PlayMusic = _played.Add;
        // Auto makes the major scene depend on the host's clock; tests of the other settings
        // overwrite it.
        SettingUtil.DinamicSceneMode = DinamicSceneType.Auto;
    }

    public void Dispose()
    {
        // The hooks, settings, tables, status and screens set here are the asset world's and go with it; only the
        // package registry is the process's.
        UIManager.Instance.ReleaseUIRoot();
        UIPackage.RemovePackage("Loading");
        _current.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Each path is given a count of 1, so a preload is expected to add one reference.
    /// </summary>
    private static List<PreLoadItem> Items(params string[] paths) => paths.Select(p => new PreLoadItem(p, 1)).ToList();

    private void Change(ESceneType type, int field, params string[] preload) =>
        _scenes.ChangeScene(type, false, Items(preload), field, _progress.Add, () => _done++);

    private void StepUntilDone(int expected)
    {
        // The limit of 600 steps keeps a stuck change from hanging the run; the errors logged so
        // far then go into the failure message.
        for (int i = 0; i < 600 && _done < expected; i++) _w.Step();
        Assert.True(_done == expected, "the change did not complete: " + string.Join("\n", _w.Errors));
    }

    /// <summary>
    /// Works for registered bundles only: a path without a handle throws here. A result of 0
    /// therefore means released but still loaded.
    /// </summary>
    private int RefCount(string path) => _manager.GetBundleInfo(path)!.refCount;

    private static PackedBundle EffectBundle(string path) => new(path, ResourceExportType.EffectAsset, false,
        [new PackedAsset(Path.GetFileName(path), AssetBundle.TypeBinary, ParticleManagerTests.Effect(Path.GetFileNameWithoutExtension(path), 0.5f))], []);

    /// <summary>A scene file as the build writes it: a model whose root is the court holder with one dressing child.</summary>
    private static PackedBundle SceneBundle(string path)
    {
        // The nodes to be written live in a world of their own, so the model does not appear in
        // the world under test before it is loaded.
        var world = new World(new Halfcourt.Engine.Timing.Clock(new Halfcourt.Engine.Timing.ManualTimeSource()));
        var root = new Node("MainScene", world);
        new Node("Dressing", world).SetParent(root, worldPositionStays: false);
        return new(path, ResourceExportType.Scene, false,
            [new PackedAsset(Path.GetFileName(path), AssetBundle.TypeBinary, Halfcourt.Engine.Models.ModelFile.Write(root))], []);
    }

    [Fact]
    public void ASceneWithAFile_IsMadeFromIt_InTheNewScene_AndAChangeAwayTakesItAlong()
    {
        var models = new BundleModelAssets(_manager);
        // Supplies scene content from the packed model. A path whose model cannot be loaded gives
        // null, which leaves that scene without content.
        SceneManager.SceneContent = path => models.LoadAsset(path)?.Instantiate();

        Change(ESceneType.LOGIN, 9);
        StepUntilDone(1);

        Node? content = _w.Host.World.Find("MainScene/Dressing");
        Assert.NotNull(content);
        Assert.Same(_w.Host.World.ActiveScene, content.Scene);
        Change(ESceneType.BATTLE_PVE, 1);
        StepUntilDone(2);
        // The first scene's nodes belonged to that scene, so leaving it removed them without a
        // separate clean-up.
        Assert.Null(_w.Host.World.Find("MainScene/Dressing"));
    }

    [Fact]
    public void AMatchStart_PoolsEachPreloadedEffectByItsCount_ALobbyChangePoolsNone()
    {
        // What the start-up wires: the scene's effect bundles go to the effect cache.
        using IDisposable wiring = global::App.AppServices.Wire(_w.Host.World);
        ParticleManager.Assets = new BundleModelAssets(_manager);
        ParticleManager.ClearDestroy();
        ParticleManager pool = ParticleManager.Instance!;
        FSync.MatchManager matches = FSync.MatchManager.Instance;

        _scenes.ChangeScene(ESceneType.MAJOR, false, matches.GetPreLoadItemList([], (int)FieldSceneID.Major, 1, ESceneType.MAJOR),
            (int)FieldSceneID.Major, null, () => _done++);
        StepUntilDone(1);
        // The effect's bundle was packed and can be loaded, so the missing pool comes from the
        // kind of scene and not from a failed load.
        Assert.Null(pool.Pool(LobbyEffect));

        _scenes.ChangeScene(ESceneType.BATTLE_PVE, false, matches.GetPreLoadItemList([], 1, 1, ESceneType.BATTLE_PVE), 1, null, () => _done++);
        StepUntilDone(2);

        foreach (string effect in new[] { JumpEffect, DashEffect })
        {
            IReadOnlyList<EffectInfo> idle = pool.Pool(effect)!;
            // Six is the count the match's preload list gives these effects; the pool makes that
            // many idle copies, inactive and parented to the cache object.
            Assert.Equal(6, idle.Count);
            Assert.All(idle, i => Assert.True(i.idle && !i.obj.ActiveSelf && i.obj.Parent == pool.EffectCacheObject));
        }
        // A preloaded effect is handed out from the pool, not loaded again.
        ParticleBehaviour jump = pool.GetParticleBehaviour("zd_ef_jump")!;
        Assert.Same(pool.Pool(JumpEffect)![0].particleBehaviour, jump);
        // The count stays at six: an effect handed out keeps its place in the pool's list, and no
        // seventh copy was made.
        Assert.Equal(6, pool.Pool(JumpEffect)!.Count);
        // Some effects on the list were not packed. Their failure is logged, and the change has
        // completed all the same.
        Assert.Contains(_w.Errors, e => e.Contains("zd_ef_steals_002", StringComparison.Ordinal));
    }

    [Fact]
    public void LobbyToMatch_ReleasesEachLobbyPreloadByOne_BeforeTheMatchListIsRequested_AndProgressRisesTo100()
    {
        Change(ESceneType.MAJOR, (int)FieldSceneID.Major, LobbyA, LobbyB);
        StepUntilDone(1);
        Assert.Equal("major_day", _w.Host.World.ActiveScene.Name);
        Assert.Equal(StatusType.Normal, GameStatus.Status);
        Assert.Equal((1, 1), (RefCount(LobbyA), RefCount(LobbyB)));

        (int, int)? atMatchRequest = null;
        Func<string, long, Halfcourt.Engine.Files.WebRequest> open = _manager.OpenRequest;
        // Wraps the request opener to read the lobby bundles' reference counts at the moment the
        // match bundle is asked for. After the change it would be too late to tell which came
        // first.
        _manager.OpenRequest = (url, max) =>
        {
            // ??= keeps the first reading, so a later request for the same file cannot replace it.
            if (url.EndsWith(AssetWorld.FileOf(MatchC), StringComparison.Ordinal)) atMatchRequest ??= (RefCount(LobbyA), RefCount(LobbyB));
            return open(url, max);
        };
        // The first change already ran up to 100, so its values must go before the check that
        // progress does not fall.
        _progress.Clear();
        Change(ESceneType.BATTLE_PVE, 1, MatchC);
        StepUntilDone(2);

        // Both counts went from 1 to 0 before the request. Null would mean that the match bundle
        // was not requested at all.
        Assert.Equal((0, 0), atMatchRequest);
        Assert.Equal("court_street", _w.Host.World.ActiveScene.Name);
        Assert.Equal(StatusType.PVE, GameStatus.Status);
        Assert.Equal(1, RefCount(MatchC));
        Assert.Equal(100, _progress[^1]);
        for (int i = 1; i < _progress.Count; i++) Assert.True(_progress[i] >= _progress[i - 1], "progress fell: " + string.Join(",", _progress));
        // The field row has two music names and either may be chosen, so the test accepts both.
        Assert.Contains(_played[^1], new[] { "match_01", "match_02" });
    }

    /// <summary>
    /// The cases sit on both sides of each switch: hours 8 and 18 give the day scene, 7 and 19 the
    /// night scene.
    /// </summary>
    [Theory]
    [InlineData(19, "major_night", false)]
    [InlineData(8, "major_day", true)]
    [InlineData(18, "major_day", true)]
    [InlineData(7, "major_night", false)]
    public void Auto_FollowsTheLocalClock(int hour, string scene, bool day)
    {
        _w.Host.LocalNow = new DateTime(2026, 1, 1, hour, 0, 0, DateTimeKind.Local);
        Assert.Equal(scene, _scenes.GetMajorSceneName());
        Assert.Equal(day, _scenes.IsMajorDaytime);
    }

    [Theory]
    [InlineData(DinamicSceneType.Day, 22, "major_day", true)]
    [InlineData(DinamicSceneType.Day, 3, "major_day", true)]
    [InlineData(DinamicSceneType.Night, 12, "major_night", false)]
    [InlineData(DinamicSceneType.Night, 8, "major_night", false)]
    [InlineData(DinamicSceneType.Auto, 0, "major_night", false)]
    [InlineData(DinamicSceneType.Auto, 23, "major_night", false)]
    [InlineData(DinamicSceneType.Auto, 12, "major_day", true)]
    // A stored value no setting has (an old or hand-edited preference) shows the day.
    [InlineData((DinamicSceneType)7, 22, "major_day", true)]
    public void TheSceneSetting_OverridesTheClock(DinamicSceneType mode, int hour, string scene, bool day)
    {
        // Day and Night are tried at hours when the clock alone would choose the opposite, which
        // shows that the setting decides.
        SettingUtil.DinamicSceneMode = mode;
        _w.Host.LocalNow = new DateTime(2026, 1, 1, hour, 0, 0, DateTimeKind.Local);
        Assert.Equal(scene, _scenes.GetMajorSceneName());
        Assert.Equal(day, _scenes.IsMajorDaytime);
    }

    [Fact]
    public void AMissingFieldRow_IsLogged_AndTheClientStaysWhereItWas()
    {
        Change(ESceneType.MAJOR, (int)FieldSceneID.Major, LobbyA);
        StepUntilDone(1);
        // Taken after the first change has settled, so any request made for the failed change
        // would raise the number.
        int requests = _w.Requests.Count;

        _scenes.ChangeScene(ESceneType.BATTLE_PVE, true, Items(MatchC), 999, _progress.Add, () => _done++);
        // Gives a wrongly started change 60 frames to show itself in the scene, the counts or the
        // loading screen.
        _w.Step(60);

        Assert.Contains("Not Find Field ID = 999", string.Join("\n", _w.Errors));
        Assert.Equal(StatusType.Normal, GameStatus.Status);
        Assert.Equal("major_day", _w.Host.World.ActiveScene.Name);
        Assert.Equal(1, RefCount(LobbyA));
        Assert.Equal(requests, _w.Requests.Count);
        Assert.False(UIManager.Instance.IsPanelActive(PanelNames.UI_LOADING_VIEW));
        // Still 1 from the first change: the completion handler of the refused change is not
        // called.
        Assert.Equal(1, _done);
    }

    [Fact]
    public void APvpChange_WaitsAfterItsLoadForTheMatchServer()
    {
        // Marks the match as played against others, which makes the change wait for a signal after
        // its own loading is done.
        SceneManager.IsPvpMatch = static () => true;
        _scenes.ChangeScene(ESceneType.BATTLE_PVP, false, null, 1, _progress.Add, () => _done++);
        Assert.Equal(StatusType.PvpLoading, GameStatus.Status);
        // Long enough for loading to reach 100. The handler has not run and the scene has not
        // switched, so what is missing is the signal.
        _w.Step(120);
        Assert.Equal(100, _progress[^1]);
        Assert.Equal(0, _done);
        Assert.NotEqual("court_street", _w.Host.World.ActiveScene.Name);

        // Gives the signal that the change is waiting for; the status then moves from PvpLoading
        // to PVP.
        _scenes.SceneLoadCompleteTest();
        StepUntilDone(1);
        Assert.Equal("court_street", _w.Host.World.ActiveScene.Name);
        Assert.Equal(StatusType.PVP, GameStatus.Status);
    }

    [Fact]
    public void TheLoadingScreen_CallsItsHandlerOneFrameAfterShow_AndFollowsTheProgress()
    {
        int called = 0;
        // The handler travels in the panel's parameter. It must not run inside ShowPanel, but on
        // the next step, and just once.
        UIManager.Instance.ShowPanel(PanelNames.UI_LOADING_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("handler", (Action)(() => called++)));
        var view = (UILoadingView)_registry.GetController<UILoadingCtrl>()!.GetView(PanelNames.UI_LOADING_VIEW)!;
        Assert.Equal(0, called);
        _w.Step();
        Assert.Equal(1, called);
        _w.Step(5);
        Assert.Equal(1, called);

        // Progress reaches the view through the notice and not by a direct call, so this also
        // checks that the open screen is listening.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_PROGRESS, 40);
        Assert.Equal(40, view.Progress);
        Assert.Empty(UiNamedChildrenMissing());
    }

    [Fact]
    public void TheLoadingScreen_WithoutAHandler_ShowsTheBarAndCallsNothing()
    {
        // Passes null as the parameter: the screen has to open and stay up for several frames
        // without a handler to call.
        UIManager.Instance.ShowPanel(PanelNames.UI_LOADING_VIEW, UIType.Normal, UIMode.HideOther, null);
        _w.Step(3);
        Assert.True(UIManager.Instance.IsPanelActive(PanelNames.UI_LOADING_VIEW));
        var view = (UILoadingView)_registry.GetController<UILoadingCtrl>()!.GetView(PanelNames.UI_LOADING_VIEW)!;
        Assert.Equal(0, view.Progress);
    }

    /// <summary>
    /// Lists the child names the view's code expects that the Main component of the Loading package
    /// lacks; an empty result means code and layout agree.
    /// </summary>
    private static IEnumerable<string> UiNamedChildrenMissing() =>
        Halfcourt.Tests.UI.UiNamedChildren.Missing("Loading", "Main", UILoadingView.ChildNames);
}
