/*
 * Turns match messages into crowd triggers and drives the crowd's frames. FixedUpdate scans the
 * match's message queue and hands ball and match states to their handlers, which raise triggers on
 * every spectator through the manager. Triggers start their actions at once, while Update advances
 * timers, clips and walks by the frame's time. Spectators must exist before Initialize, or they
 * miss EnterGame.
 */
using Basketball;
using Basketball.Game;
using FSKit.ECS;

namespace Presentation;

/// <summary>Marks the court whose crowd is shown, on the match's singleton entity.</summary>
public sealed class SpectatorComponent : Component
{
    public int filedId;
    public SpectatorSetting? settingData;
    public SpectatorTriggerSetting? triggerData;
    public SpectatorAttributeSetting? attribute;
}

/// <summary>
/// The crowd's side of the match: match start and end, goals and lead changes, blocks and steals and its own
/// variables become crowd triggers; each rendered frame moves the crowd's scripts and walks. Reads the match only.
/// </summary>
public sealed class SpectatorSystem : IInitializeSystem, IFixedUpdateSystem, IUpdateSystem, ISystemActivateHandler
{
    private readonly SpectatorsManager mgr;
    /// <summary>
    /// One object refilled for each event, so its values hold only until the next call to Param.
    /// </summary>
    private readonly TriggerParam _param = new();

    public SpectatorSystem(SpectatorsManager? manager = null) => mgr = manager ?? SpectatorsManager.Instance;

    public void Initialize(Context context) => mgr.Trigger(TriggerType.EnterGame);

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    OnBallState(ctx, ((BallStateChangedMessage)message).state);
                    break;
                case GameMessage.MatchStateChanged:
                    OnMatchState(ctx, ((MatchStateChangedMessage)message).state);
                    break;
                case GameMessage.SpectorStateChanged:
                    int type = ((SpectorStateChangedMessage)message).type;
                    // The message carries no variable index, so a VarChanged trigger has to test
                    // the variables it cares about in its conditions.
                    if (type == SpectatorsManager.VarChangedType) mgr.Trigger(TriggerType.VarChanged);
                    else if (type == SpectatorsManager.EnterMainUIType) mgr.Trigger(TriggerType.EnterMainUI);
                    break;
            }
        }
    }

    private TriggerParam Param(GameContext ctx, int actor, int target)
    {
        // An actor with no player gives team -1, the same as an unset parameter.
        _param.teamId = ctx.GetPlayer(actor)?.Team ?? -1;
        _param.triggerPlayerId = actor;
        _param.beTriggeredPlayerId = target;
        return _param;
    }

    private void OnMatchState(GameContext ctx, MatchState? state)
    {
        if (state == null) return;
        switch (state.type)
        {
            // Later rounds also pass through RoundReady; the count keeps MatchStart to the first.
            case MatchBehaviour.Type.RoundReady when ctx.match.roundCount == 1:
                mgr.Trigger(TriggerType.MatchStart);
                break;
            case MatchBehaviour.Type.RoundOver when state.reason == RoundOverReason.Goal:
                // Without a scene component the result counts as DoNothing, which leads to a plain
                // Goal.
                ScoreChecker.ScType last = ctx.singleton.GetComponent<GameSceneComponent>()?.scoreChecker.LastType ?? ScoreChecker.ScType.DoNothing;
                bool leadChange = last is ScoreChecker.ScType.TurnTide or ScoreChecker.ScType.TurnTideAgain;
                // A goal that turns the lead raises HeadOver instead of Goal, not both, so scripts
                // that cheer any goal need a trigger for each. The target is -1 because a goal has
                // no second player.
                mgr.Trigger(leadChange ? TriggerType.HeadOver : TriggerType.Goal, Param(ctx, state.scorer, -1));
                break;
            case MatchBehaviour.Type.MatchEnd:
                mgr.Trigger(TriggerType.MatchEnd);
                break;
        }
    }

    private void OnBallState(GameContext ctx, BallState? s)
    {
        if (s == null) return;
        // The ball state alone is not enough: an attached ball counts as a steal only when a Steal
        // action caused it, and a loose one as a block only after BlockShot.
        if (s.type == BallBehaviour.Type.Attach && s.fromAction == PlayerBehaviour.Type.Steal) mgr.Trigger(TriggerType.Steal, Param(ctx, s.fromPlayer, s.toPlayer));
        else if (s.type == BallBehaviour.Type.Physics && s.fromAction == PlayerBehaviour.Type.BlockShot) mgr.Trigger(TriggerType.Block, Param(ctx, s.fromPlayer, s.toPlayer));
    }

    public void Update(Context context, float deltaTime) => mgr.UpdateFrame(deltaTime);

    public void Activate(Context context) => mgr.SetActive(true);

    /// <summary>
    /// Hides the models only; the spectators, their triggers and the shared variables stay as they
    /// were for the next Activate.
    /// </summary>
    public void Deactivate(Context context) => mgr.SetActive(false);
}
