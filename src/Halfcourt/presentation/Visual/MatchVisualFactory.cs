using App;
using Basketball;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.Scenes;
using Table;
using Color = Halfcourt.Engine.Graphics.Color;

namespace Presentation;

/// <summary>
/// The presentation's side of the match drivers: the ball's and every seat's drawn objects on their entities, the
/// stage with the court scene and camera components on the singleton entity, and the visual systems (camera,
/// visuals, court, effects, audio) before the input. Seats wear their team's kit.
/// </summary>
public sealed class MatchVisualFactory : IMatchVisualFactory
{
    private readonly IModelAssets? _assets;
    private readonly DesignCombine? _tables;
    private readonly CameraManager _cameras;

    /// <summary>Kits by team: jersey, shorts, trim.</summary>
    public static (Color Jersey, Color Shorts, Color Trim)[] Kits => Player3DModel.Kits;

    public MatchVisualFactory(IModelAssets? assets = null, DesignCombine? tables = null, CameraManager? cameras = null)
    {
        _assets = assets;
        _tables = tables;
        _cameras = cameras ?? CameraManager.Instance;
    }

    private IModelAssets Assets => _assets ?? ModelAssets.Current;

    private DesignCombine Tables => _tables ?? GlobalData.Table;

    public bool CreateBall(GameContext context, InitGameParameters p)
    {
        World world = World.Current;
        MatchScene.Ensure(world, Assets);
        Node? ball = PlayerObjectManager.Instance?.TakeBall();
        if (ball == null)
        {
            string path = PlayerObjectManager.BallPath(BallName(p.ballId));
            ball = Assets.LoadAsset(path)?.Instantiate();
            if (ball == null)
            {
                Util.LogError(VisualBallComponent.LoadError + path);
                return false;
            }
        }
        ball.Name = "Ball";
        VisualBallComponent visual = VisualBallComponent.Create(ball, MatchScene.BallShadow(world), bUIModel: false);
        if (context.mode != GameMode.UI) TakeBallEffects(visual);
        context.ball.entity?.AddComponent(visual);
        return true;
    }

    /// <summary>The ball's shadow, fire, fire trail and landing effects from the effect cache, hidden until played.</summary>
    private static void TakeBallEffects(VisualBallComponent ball)
    {
        ParticleManager? effects = ParticleManager.Instance;
        if (effects == null) return;
        for (int i = 0; i < BallEffectNames.Length; i++)
        {
            UI.ParticleBehaviour? effect = effects.GetParticleBehaviour(BallEffectNames[i]);
            if (effect == null) continue;
            effect.Node.SetActive(false);
            ball.ballEffectDic[i] = effect;
        }
    }

    /// <summary>The ball's effects by <see cref="BallEffectType"/>.</summary>
    public static readonly string[] BallEffectNames = ["zd_ef_shadow", "zd_ef_ranshao", "zd_ef_ranshao_2", "zd_ef_hitground"];

    /// <summary>The ball asset of the tables' ball entry, else the default ball.</summary>
    private string BallName(int ballId)
    {
        DesignCombine tables = Tables;
        return tables.ResIDByKey.TryGetValue(DesignCombine.MakeKey(ResType.Ball, ballId), out ResIDDefine? row) && row.Path.Length > 0
            ? row.Path
            : PlayerObjectManager.DefaultBall;
    }

    public void CreateScene(GameContext context, InitGameParameters p)
    {
        CameraDataLoader.EnsureLoaded(_cameras);
        var camera = new CameraComponent(MatchScene.Ensure(World.Current, Assets)) { reset = true };
        context.singleton.AddComponent(camera);
        GameSceneComponent scene = GameSceneComponent.Create(p.fieldId, World.Current, Tables, takeMoveDust: context.mode != GameMode.UI);
        context.singleton.AddComponent(scene);
        ShowCamera.PlayHoop = scene.PlayHoop;
    }

    public void CreatePlayer(GameContext context, PlayerComponent player, InitGameParameters p)
    {
        PlayerObjectManager? objects = PlayerObjectManager.Instance;
        Player3DModel? model = objects?.ModelFor(player.data, Tables, _assets);
        if (model == null) return;
        VisualPlayerComponent? visual = VisualPlayerComponent.Create(model, player.id, bUIModel: false);
        if (visual == null) return;
        Dress(model, player.Team, model.Define.ID);
        player.entity?.AddComponent(visual);
        player.entity?.AddComponent(new VisualPlayerMarkComponent());
    }

    public void ReleasePlayer(GameContext context, PlayerComponent player)
    {
        // Seats are fresh lobby players each match: a copy left here would stay in the world (or in memory) for good.
        player.GetComponent<VisualPlayerComponent>()?.ReleaseModel();
    }

    /// <summary>The team's kit on the combined body; the skin is the player's own (his body carries it).</summary>
    public static void Dress(Player3DModel model, int team, int playerRow) => model.Dress(team);

    /// <summary>The court's crowd (not in the lobby's one-player show): chosen, loaded and placed at once, since the
    /// drivers here load no match scene to preload it with.</summary>
    public void CreateSpectators(GameContext context, InitGameParameters p, Game game)
    {
        context.singleton.AddComponent(new SpectatorComponent { filedId = p.fieldId });
        if (context.mode == GameMode.UI) return;
        SpectatorsManager crowd = SpectatorsManager.Instance;
        // A match started without a scene change in between (the offline launch, tests) must not seat a second crowd.
        crowd.Release();
        crowd.Game = game;
        crowd.GetSpectatorResource(p.fieldId, p.seed, out _, _tables);
        crowd.CreateSpectator(World.Current);
    }

    public void AddSystemsBeforeInput(List<ISystem> systems)
    {
        systems.Add(new CameraSystem(_cameras));
        systems.Add(new VisualSystem());
        systems.Add(new VisualPlayerMarkSystem(_tables));
        systems.Add(new GameSceneSystem());
        systems.Add(new GameEffectSystem(_tables));
        systems.Add(new AudioSystem());
        systems.Add(new Hud.GameUISystem());
    }

    public void AddSystemsAfterInput(List<ISystem> systems) => systems.Add(new SpectatorSystem());
}
