using Basketball.Game;
using FSKit.ECS;

namespace Basketball.AI;

/// <summary>
/// The last logic system: owns one agent per seat (<see cref="GameAIComponent"/> on the singleton entity), runs the
/// agents of the AI-driven seats every step and hands each one's pad to its seat, and reacts to the match state
/// (act areas, formations, waypoints), the ball (combos) and tree switches (message 9).
/// </summary>
public sealed class GameAISystem : IInitializeSystem, IFixedUpdateSystem
{
    private GameContext game;
    private GameAIComponent? ai;

    public GameAISystem(GameContext context) => game = context;

    /// <summary>A system for the context it is initialised with (the match drivers make it before they know theirs).</summary>
    public GameAISystem() => game = null!; // set by Initialize before any step reaches the system

    /// <summary>The component the system runs; null until initialised, or when the driver attached none.</summary>
    public GameAIComponent? Component => ai;

    /// <summary>
    /// Builds an agent for every player, in the entity kit's order, with its profile; sets every seat's AI flag from
    /// its player data except the local seat's, which keeps what the frame input gives it; starts the match tree.
    /// </summary>
    public void Initialize(Context context)
    {
        game = (GameContext)context;
        ai = game.singleton.GetComponent<GameAIComponent>();
        if (ai == null)
        {
            game.LogError("GameAISystem: no GameAIComponent on the singleton entity; no seat is played by the AI");
            return;
        }

        PlayerInput[] inputs = game.fc.inputs;
        Context.ComponentEnumerator<PlayerComponent> players = game.GetComponentEnumerator<PlayerComponent>();
        while (players.MoveNext())
        {
            PlayerComponent player = players.Current;
            if ((uint)player.id >= (uint)ai.agents.Length)
            {
                continue;
            }

            // Stand-in seats of tests carry no profile: their flags are set by the test, their formations have none.
            PlayerData? data = player.data as PlayerData;
            if (data != null && player.id != game.self && (uint)player.id < (uint)inputs.Length)
            {
                inputs[player.id].enableAI = data.enableAI;
            }

            PlayerAgent agent = new PlayerAgent(game, player, ai);
            agent.formation.aiId = data != null ? data.aiId : 0;
            ai.agents[player.id] = agent;
        }

        ai.SetBehaviours(Behaviors.AI_GAME);
    }

    public void FixedUpdate(Context context)
    {
        if (ai == null)
        {
            return;
        }

        PlayerInput[] inputs = game.fc.inputs;
        PlayerAgent?[] agents = ai.agents;
        for (int i = 0; i < agents.Length; i++)
        {
            PlayerAgent? agent = agents[i];
            if (agent == null || (uint)agent.PlayerId >= (uint)inputs.Length || !inputs[agent.PlayerId].enableAI)
            {
                continue;
            }

            agent.Update(game);
            inputs[agent.PlayerId].CopyFrom(agent.Input);
        }

        GameMessageQueue queue = game.fc.queue;
        for (int m = 0; m < queue.Length; m++)
        {
            GameMessage message = queue[m];
            switch (message.id)
            {
                case GameMessage.MatchStateChanged:
                    OnMatchState(ai, ((MatchStateChangedMessage)message).state);
                    break;
                case GameMessage.BallStateChanged:
                    OnBallState(ai, ((BallStateChangedMessage)message).state);
                    break;
                case GameMessage.AIBehaviors:
                    ai.SetBehaviours(((AIBehaviorsMessage)message).name);
                    break;
            }
        }
    }

    private void OnMatchState(GameAIComponent ai, MatchState? state)
    {
        if (state == null)
        {
            return;
        }

        if (state.type == MatchBehaviour.Type.RoundStart)
        {
            // Act areas once, at the match's first round start; formations at every one.
            if (game.match.roundCount == 1)
            {
                int half = game.match.numPlayerOfTeam;
                ai.SetAiActArea(0, half);
                ai.SetAiActArea(half, ai.agents.Length);
            }

            ai.ResetFormations(game);
        }
        else if (state.type == MatchBehaviour.Type.RoundReady)
        {
            PlayerAgent?[] agents = ai.agents;
            for (int i = 0; i < agents.Length; i++)
            {
                agents[i]?.ClearSmartDest();
            }
        }
    }

    // A player who has just taken the ball starts his tactics afresh.
    private void OnBallState(GameAIComponent ai, BallState? state)
    {
        if (state != null && state.type == BallBehaviour.Type.Shoot && MatchTally.IsShot(state.fromAction) && (uint)state.fromPlayer < (uint)ai.agents.Length)
        {
            PlayerAgent? shooter = ai.agents[state.fromPlayer];
            if (shooter != null)
            {
                shooter.shotsTaken++;
            }
        }

        if (state == null || state.type != BallBehaviour.Type.Attach)
        {
            return;
        }

        PlayerComponent? owner = game.BallOwner;
        if (owner != null && (uint)owner.id < (uint)ai.agents.Length)
        {
            ai.agents[owner.id]?.formation.ResetComboStatus();
        }
    }
}
