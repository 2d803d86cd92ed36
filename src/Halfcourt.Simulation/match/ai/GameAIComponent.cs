using FSKit.ECS;

namespace Basketball.AI;

/// <summary>The match's agents, one per seat, indexed by player id; on the singleton entity.</summary>
public sealed class GameAIComponent : Component
{
    public readonly PlayerAgent?[] agents;

    private GameAIComponent(int length) => agents = new PlayerAgent?[length];

    /// <summary>A component with room for <paramref name="length"/> agents, all empty.</summary>
    public static GameAIComponent Create(int length) => new GameAIComponent(length);

    /// <summary>A component of the same length with a new agent for every player of <paramref name="context"/>, on the match tree.</summary>
    public GameAIComponent Clone(GameContext context)
    {
        GameAIComponent copy = new GameAIComponent(agents.Length);
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if ((uint)p.id < (uint)copy.agents.Length)
            {
                copy.agents[p.id] = new PlayerAgent(context, p, copy);
            }
        }

        copy.SetBehaviours(Behaviors.AI_GAME);
        return copy;
    }

    /// <summary>Loads <paramref name="name"/> into every agent, in array order, makes it current and starts it afresh.</summary>
    public void SetBehaviours(string name)
    {
        for (int i = 0; i < agents.Length; i++)
        {
            PlayerAgent? agent = agents[i];
            if (agent == null)
            {
                continue;
            }

            agent.Load(name);
            agent.SetCurrent(name);
            agent.step = 0;
            agent.InitalizeTaskDict();
        }
    }

    /// <summary>Copies every agent onto the target's agent at the same index.</summary>
    public void CopyTo(GameAIComponent target)
    {
        int n = agents.Length < target.agents.Length ? agents.Length : target.agents.Length;
        for (int i = 0; i < n; i++)
        {
            PlayerAgent? from = agents[i];
            PlayerAgent? to = target.agents[i];
            if (from != null && to != null)
            {
                from.CopyTo(to);
            }
        }
    }
}
