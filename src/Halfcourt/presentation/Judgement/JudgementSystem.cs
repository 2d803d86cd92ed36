using Basketball.Game;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Watches the shot flights' events for the shot judgement: a jump shot's "Goal", or the last "HitHoop" of a flight
/// that does not go in, is judged once. A visual system: it only reads the match.
/// </summary>
public sealed class JudgementSystem : IInitializeSystem, IFixedUpdateSystem, IShutdownSystem
{
    private readonly JudgementManager? _manager;

    /// <summary>The judgement of the client's one <see cref="JudgementManager"/>.</summary>
    public JudgementSystem() : this(null)
    {
    }

    /// <summary>A system that judges through <paramref name="manager"/> (tests).</summary>
    public JudgementSystem(JudgementManager? manager) => _manager = manager;

    private JudgementManager? Manager => _manager ?? JudgementManager.Instance;

    /// <summary>Rebuilds the comments for the match about to start.</summary>
    public void Initialize(Context context) => Manager?.Init();

    /// <summary>Lets go of the match's HUD view: the manager outlives the match, and the view holds the whole HUD.</summary>
    public void Shutdown(Context context)
    {
        if (Manager is { } manager) manager.m_kBattleMainView = null;
    }

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            if (message.id == GameMessage.ShootAnimationEvent) OnShootAnimationEvent(ctx, (ShootAnimationMessage)message);
        }
    }

    public void OnShootAnimationEvent(GameContext context, ShootAnimationMessage message)
    {
        BallState ball = context.ball.state;
        if (ball.fromPlayer < 0 || ball.fromAction != PlayerBehaviour.Type.Jumpshot || context.match.state.type > MatchBehaviour.Type.RoundOver) return;
        ShootAnimation.Event? ev = message.ev;
        bool isGoal;
        switch (ev?.name)
        {
            case ShootAnimation.GoalEvent:
                isGoal = true;
                break;
            case ShootAnimation.HitHoopEvent:
                // A miss is judged at its last touch of the hoop only.
                ShootAnimation? flight = message.anim;
                if (flight == null || flight.HasGoalEvent || flight.FindFlightEventLast(ShootAnimation.HitHoopEvent)?.frame != ev.frame) return;
                isGoal = false;
                break;
            default:
                return;
        }
        PlayerComponent? shooter = context.GetPlayer(ball.fromPlayer);
        if (shooter != null) Manager?.ShootJudgement(isGoal, shooter, context);
    }
}
