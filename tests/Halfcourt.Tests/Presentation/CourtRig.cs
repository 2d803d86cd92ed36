/*
 * Builds a small but complete match for presentation tests and takes it down again. The
 * constructor makes the headless world current, fills the design tables, points the shared
 * ParticleManager at the model assets, then creates the match context and hangs the scene, ball
 * and optional player components on its entities. The order matters, since the scene component is
 * given the tables and the world that already holds the court. Tests then adjust Tables or Ctx and
 * feed state messages to the systems under test.
 */
using App;
using Basketball;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Presentation;
using Table;

namespace Halfcourt.Tests.Presentations;

/// <summary>A match of six stand-in seats on the build's court (both backboards, the hoop's clips), with the court
/// scene component on the singleton entity, the build's effects in the effect cache and, when asked, every seat's
/// generated model on its entity. Field 1 names the broken-board effect.</summary>
internal sealed class CourtRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    private readonly IDisposable _world;
    public readonly GameContext Ctx;
    public readonly DesignCombine Tables = new();
    public readonly GameSceneComponent Scene;
    public readonly FileModelAssets Models = PresentationFixture.Models();
    public readonly VisualBallComponent Ball;

    public CourtRig(bool withPlayers = false, Action<Node>? court = null)
    {
        _world = World.Use(Host.World);
        Host.Step(0.1);
        Tables.Field.Add(new FieldDefine { ID = 1, ModelPath = "court_street", DunkEffectName = "zd_ef_dunk_broke_001" });
        // The row goes into both the list and the id lookup, since adding to the list does not
        // fill the lookup.
        Tables._FieldByID[1] = Tables.Field[0];
        Tables.AllConfig.Add(new AllConfigDefine());
        ParticleManager.Assets = Models;
        ParticleManager.ClearDestroy();
        var players = new IPlayerData[6];
        // Integer division puts seats 0 to 2 on team 0 and 3 to 5 on team 1; the player type wraps
        // at five, so seat 5 repeats seat 0's type.
        for (int i = 0; i < players.Length; i++) players[i] = new StandInPlayerData(i, i / 3, (Basketball.PlayerType)(i % 5));
        Ctx = GameContext.CreateContext(7, null, null, players, 0, GameMode.Normal);
        MatchScene.Ensure(Host.World, Models);
        // The caller's changes to the court come before the scene component is created, so that
        // Create meets the altered nodes.
        court?.Invoke(Host.World.Find(MatchScene.CourtName)!);
        Scene = GameSceneComponent.Create(1, Host.World, Tables, takeMoveDust: true);
        Ctx.singleton.AddComponent(Scene);
        Node ballNode = Models.LoadAsset(PlayerObjectManager.BallPath(PlayerObjectManager.DefaultBall))!.Instantiate()!;
        Ball = VisualBallComponent.Create(ballNode, MatchScene.BallShadow(Host.World), bUIModel: false);
        for (int i = 0; i < MatchVisualFactory.BallEffectNames.Length; i++)
        {
            global::UI.ParticleBehaviour effect = ParticleManager.Instance!.GetParticleBehaviour(MatchVisualFactory.BallEffectNames[i])!;
            // The effects are switched off as they are stored, so the ball starts with none
            // showing.
            effect.Node.SetActive(false);
            Ball.ballEffectDic[i] = effect;
        }
        Ctx.ball.entity!.AddComponent(Ball);
        if (!withPlayers) return;
        for (int i = 0; i < 6; i++)
        {
            var model = new Player3DModel(PresentationFixture.Row(1000 + i, i % 2 == 0 ? SexType.Man : SexType.Woman, 200), PresentationFixture.Tables(), Models);
            Ctx.match.players[i].entity!.AddComponent(VisualPlayerComponent.Create(model, i, false)!);
        }
    }

    /// <summary>What the shown backboard's animator plays.</summary>
    public string HoopState => Scene.hoopAnimator!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>A match state of the kind, as a state-changed message.</summary>
    public static MatchStateChangedMessage MatchState(MatchBehaviour.Type type, RoundOverReason reason = RoundOverReason.Unknown, ScoreType score = ScoreType.None)
    {
        // The message comes from a pool, so reason and score type are written each time, defaults
        // included.
        var m = ObjectPool<MatchStateChangedMessage>.Get();
        m.state = Basketball.MatchState.Create(type, 0);
        m.state.reason = reason;
        m.state.scoreType = score;
        return m;
    }

    public void Dispose()
    {
        _world.Dispose();
        Host.Dispose();
    }
}
