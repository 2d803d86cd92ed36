using App;
using Basketball.Game;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Scenes;
using Table;
using UI;

namespace Presentation;

/// <summary>
/// The match's handles on the loaded court, on the singleton entity: the floor effects inside the three-point arc,
/// the court model and its two backboards (whole and broken) with their animators, the move dust, the shadow
/// direction, the court's table row, the lead tracker and a running surrender vote's team.
/// </summary>
public sealed class GameSceneComponent : FSKit.ECS.Component
{
    public const string NormalAnimatorMissing = "normalAnimator at MainScene/Model/Base is not exists.";
    public const string BrokenAnimatorMissing = "brokenAnimator at MainScene/Model/Base_Broke is not exists.";
    public const string MoveDustEffect = "zd_ef_move_001";

    public Node? insideEffect;
    public Node? insideEffectRoundStart;
    public Node? sceneModelObj;
    public Node? normalBackboard;
    public Node? brokenBackboard;
    public Animator? normalAnimator;
    public Animator? brokenAnimator;
    public Node? shadowDirection;
    public int voteTrueTeam;
    public ScoreChecker scoreChecker = null!;

    /// <summary>The match HUD feeds <see cref="scoreChecker"/> with every goal (it shares this one); the scene system
    /// then only reads it.</summary>
    public bool scoreFedByHud;
    public ParticleBehaviour? moveDust;
    public FieldDefine? fieldConfig;

    /// <summary>The court's dunk effect name (its table row's), empty without a row.</summary>
    public string DunkEffectName => fieldConfig?.DunkEffectName ?? string.Empty;

    /// <summary>The broken backboard's animator while it is the one shown, else the whole one's.</summary>
    public Animator? hoopAnimator => brokenBackboard != null && normalBackboard is { ActiveSelf: false } ? brokenAnimator : normalAnimator;

    /// <summary>The component of court <paramref name="fieldId"/> over the court loaded in <paramref name="world"/>;
    /// the move dust is taken only for a match that is shown as one (not the lobby's show).</summary>
    public static GameSceneComponent Create(int fieldId, World world, DesignCombine tables, bool takeMoveDust)
    {
        var c = new GameSceneComponent { voteTrueTeam = -1, scoreChecker = new ScoreChecker() };
        Node? court = world.Find(MatchScene.CourtName);
        Node? match = Player3DModel.FindRecursive(court, "match") ?? world.Find("match");
        Node? flags = match?.FindChild("Flags");
        if (flags != null)
        {
            if (!flags.ActiveSelf) flags.SetActive(true);
            c.insideEffect = flags.FindChild("Inside");
            c.insideEffectRoundStart = flags.FindChild("Inside_2");
            c.insideEffect?.SetActive(false);
            c.insideEffectRoundStart?.SetActive(false);
        }
        if (takeMoveDust)
        {
            c.moveDust = ParticleManager.Instance?.GetParticleBehaviour(MoveDustEffect);
            c.moveDust?.Node.SetActive(false);
        }
        c.fieldConfig = tables.GetFieldByID(fieldId);
        c.sceneModelObj = court?.FindChild("Model");
        c.normalBackboard = c.sceneModelObj?.FindChild("Base");
        if (c.normalBackboard != null)
        {
            c.normalBackboard.SetActive(true);
            c.normalAnimator = c.normalBackboard.GetComponent<Animator>();
        }
        if (c.normalAnimator == null) Util.LogError(NormalAnimatorMissing);
        c.brokenBackboard = c.sceneModelObj?.FindChild("Base_Broke");
        if (c.brokenBackboard != null)
        {
            c.brokenBackboard.SetActive(false);
            c.brokenAnimator = c.brokenBackboard.GetComponent<Animator>();
            if (c.brokenAnimator == null) Util.LogError(BrokenAnimatorMissing);
        }
        return c;
    }

    /// <summary>Cross-fades the shown backboard's animator to the state at once, from its start.</summary>
    public void PlayHoop(string state) => hoopAnimator?.CrossFade(state, 0f, 0, 0f);
}
