using System.Globalization;
using Basketball;
using FSKit.ECS;
using UI;

namespace Presentation;

/// <summary>
/// Plays the hoop's animations and switches the floor effects of the court from the match's messages: a dunker
/// pulls the rim down and lets it go, a shot touching the ring shakes it, a goal swishes the net by where the shot
/// came from; the arc's glow follows the simulation's need-to-clear-the-ball flag, with the leave-the-arc tip for
/// the attacking side. It never changes the simulation.
/// </summary>
public sealed class GameSceneSystem : IInitializeSystem, IFixedUpdateSystem
{
    /// <summary>The tips page's id of the leave-the-three-point-line tip.</summary>
    public const int LeaveThreePointTip = 14;

    private bool isNeedBallClear;
    private PlayerComponent? me;
    private IBattleTipsView? m_BattleTips;
    private readonly int[] _knownScores = new int[2];

    public void Initialize(Context context)
    {
        GameContext ctx = (GameContext)context;
        me = ctx.GetPlayer(ctx.self);
        isNeedBallClear = false;
    }

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        GameSceneComponent? scene = ctx.singleton.GetComponent<GameSceneComponent>();
        if (scene == null) return;
        if (me == null || me.id != ctx.self) me = ctx.GetPlayer(ctx.self);
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.PlayerAnimationEvent:
                    OnPlayerAnimation(scene, (PlayerAnimationMessage)message);
                    break;
                case GameMessage.ShootAnimationEvent:
                    OnShootAnimation(ctx, scene, (ShootAnimationMessage)message);
                    break;
                case GameMessage.MatchStateChanged:
                    OnMatchStateChanged(scene, (MatchStateChangedMessage)message);
                    FollowScore(ctx, scene);
                    break;
            }
        }

        bool flag = ctx.match.isNeedBallClear;
        if (flag == isNeedBallClear) return;
        isNeedBallClear = flag;
        scene.insideEffect?.SetActive(flag);
        if (ctx.match.state.type == MatchBehaviour.Type.RoundStart) return;
        if (flag)
        {
            if (me != null && ctx.match.state.offense == me.Team)
                MatchHudViews.Show(MatchHudViews.TipsPage, UIType.PopUp, UIMode.DoNothing, new Parameter("id", LeaveThreePointTip));
            return;
        }
        m_BattleTips ??= MatchHudViews.View<IBattleTipsView>(MatchHudViews.TipsPage);
        m_BattleTips?.HideThreePointTips();
    }

    /// <summary>Hands each team's new points to the score checker, from the local team's side, so the crowd (and the
    /// HUD's tips) know a lead change from another goal.</summary>
    private void FollowScore(GameContext ctx, GameSceneComponent scene)
    {
        int[] scores = ctx.match.scores;
        for (int team = 0; team < _knownScores.Length; team++)
        {
            if (scores[team] == _knownScores[team]) continue;
            if (scores[team] > _knownScores[team] && !scene.scoreFedByHud) scene.scoreChecker.AddScore(team == ctx.ourTeam, scores[team] - _knownScores[team]);
            _knownScores[team] = scores[team];
        }
    }

    private static void OnMatchStateChanged(GameSceneComponent scene, MatchStateChangedMessage message)
    {
        switch (message.state?.type)
        {
            case MatchBehaviour.Type.RoundStart:
                scene.insideEffectRoundStart?.SetActive(true);
                break;
            case MatchBehaviour.Type.RoundPlaying:
                scene.insideEffectRoundStart?.SetActive(false);
                break;
        }
    }

    private static void OnPlayerAnimation(GameSceneComponent scene, PlayerAnimationMessage message)
    {
        switch (message.ev?.name)
        {
            case "rim_start":
                scene.PlayHoop("dunk_up");
                break;
            case "rim_end":
                scene.PlayHoop("dunk_down");
                break;
        }
    }

    private static void OnShootAnimation(GameContext ctx, GameSceneComponent scene, ShootAnimationMessage message)
    {
        BallState state = ctx.ball.state;
        if (state.fromAction == PlayerBehaviour.Type.Dunk) return;
        switch (message.ev?.name)
        {
            case Basketball.ShootAnimation.HitHoopEvent:
                scene.PlayHoop("hoop");
                break;
            case Basketball.ShootAnimation.GoalEvent when state.goal:
                string? anim = ScoreAnimation(state);
                if (anim != null) scene.PlayHoop(anim);
                break;
        }
    }

    /// <summary>The hoop's state for a goal of the ball state's flight: none for a dunk's flight; "goal" when the
    /// flight touches the ring; else by the flight's name "…_…_{sector}_{ring}_…": the front swish ("f") from sectors up
    /// to 2, else the left or right one by the flight's side, for rings below 6; "goal_2" otherwise.</summary>
    public static string? ScoreAnimation(BallState state)
    {
        Basketball.ShootAnimation? flight = state.animation;
        string name = flight?.name ?? string.Empty;
        if (name.StartsWith("dunk_", StringComparison.Ordinal)) return null;
        if (flight?.FindFlightEvent(Basketball.ShootAnimation.HitHoopEvent) != null) return "goal";
        string[] parts = name.Split('_');
        if (parts.Length <= 3) return "goal_2";
        int a = int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pa) ? pa : 0;
        int b = int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pb) ? pb : 0;
        string side = a <= 2 ? "f" : state.mirror ? "l" : "r";
        return b < 6 ? "goal_" + side + "_2" : "goal_2";
    }
}
