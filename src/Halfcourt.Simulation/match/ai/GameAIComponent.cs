using FSKit.ECS;
using Table;

namespace Basketball.AI;

/// <summary>The match's agents, one per seat, indexed by player id; on the singleton entity.</summary>
public sealed class GameAIComponent : Component
{
    public readonly PlayerAgent?[] agents;

    /// <summary>The tables the formations and combos read; the client's one table set unless a test gives its own.</summary>
    public DesignCombine tables = App.GlobalData.Table;

    // Scratch of the round start: the formation rows per team, the agents of one team in act-area order.
    private readonly List<int>[] rowIds = { new List<int>(8), new List<int>(8) };
    private readonly List<PlayerAgent> sorted = new List<PlayerAgent>(3);

    private GameAIComponent(int length) => agents = new PlayerAgent?[length];

    /// <summary>A component with room for <paramref name="length"/> agents, all empty.</summary>
    public static GameAIComponent Create(int length) => new GameAIComponent(length);

    /// <summary>A component of the same length with a new agent for every player of <paramref name="context"/>, on the match tree.</summary>
    public GameAIComponent Clone(GameContext context)
    {
        GameAIComponent copy = new GameAIComponent(agents.Length) { tables = tables };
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

    /// <summary>
    /// Gives the agents with index <paramref name="from"/> to <paramref name="to"/> − 1 their act areas by court
    /// position: sorted by <see cref="ComparePlayerType"/>, the first plays near the hoop, the second in the middle,
    /// the third far; further agents keep theirs.
    /// </summary>
    public void SetAiActArea(int from, int to)
    {
        sorted.Clear();
        for (int i = from; i < to && i < agents.Length; i++)
        {
            PlayerAgent? agent = agents[i];
            if (agent != null)
            {
                sorted.Add(agent);
            }
        }

        // Compare and exchange in a fixed sequence (first-second, first-third, second-third), so agents of equal
        // type end in an order every client reproduces.
        for (int a = 0; a < sorted.Count - 1; a++)
        {
            for (int b = a + 1; b < sorted.Count; b++)
            {
                if (ComparePlayerType.Compare(sorted[a], sorted[b]) > 0)
                {
                    (sorted[a], sorted[b]) = (sorted[b], sorted[a]);
                }
            }
        }

        for (int i = 0; i < sorted.Count && i <= (int)AiActArea.FarArea; i++)
        {
            sorted[i].ActArea = (AiActArea)i;
        }
    }

    /// <summary>
    /// The round start's redraw: every formation reset, one formation row per team for its count of inside players,
    /// regions handed out inside players first, then the regions of two players exchanged where the other one stands
    /// nearer the region's point.
    /// </summary>
    public void ResetFormations(GameContext context)
    {
        PlayerComponent[] players = context.match.players;
        int inside0 = 0;
        int inside1 = 0;
        for (int i = 0; i < agents.Length; i++)
        {
            PlayerAgent? agent = agents[i];
            if (agent == null)
            {
                continue;
            }

            agent.formation.Reset(context, agent._self, tables);
            if (agent.formation.inside)
            {
                if (agent._self.Team == 0)
                {
                    inside0++;
                }
                else
                {
                    inside1++;
                }
            }
        }

        rowIds[0].Clear();
        rowIds[1].Clear();
        List<AIFormationDefine> rows = tables.AIFormation;
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r].InCount == inside0)
            {
                rowIds[0].Add(r);
            }

            if (rows[r].InCount == inside1)
            {
                rowIds[1].Add(r);
            }
        }

        // Team 1 draws from the second candidate on; with one candidate the draw gives 0 and it is still taken.
        AIFormationDefine? row0 = PickRow(context, rows, rowIds[0], 0, inside0);
        AIFormationDefine? row1 = PickRow(context, rows, rowIds[1], 1, inside1);

        int n0 = 0;
        int n1 = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool wantInside = pass == 0;
            for (int i = 0; i < players.Length; i++)
            {
                PlayerAgent? agent = AgentOf(players[i]);
                if (agent == null || agent.formation.inside != wantInside)
                {
                    continue;
                }

                if (players[i].Team == 0)
                {
                    if (row0 != null)
                    {
                        Formation.SelectAreaIds(agent.formation, row0, n0);
                    }

                    n0++;
                }
                else
                {
                    if (row1 != null)
                    {
                        Formation.SelectAreaIds(agent.formation, row1, n1);
                    }

                    n1++;
                }
            }
        }

        for (int i = 0; i < players.Length; i++)
        {
            PlayerAgent? first = AgentOf(players[i]);
            if (first == null)
            {
                continue;
            }

            for (int j = 0; j < players.Length; j++)
            {
                PlayerAgent? second = AgentOf(players[j]);
                if (second == null || i == j || players[i].Team != players[j].Team || first.formation.inside != second.formation.inside
                    || (players[i].Team == 0 ? row0 : row1) == null)
                {
                    continue;
                }

                DFloat mid = first.formation.midPoint.x;
                if (DMath.Abs(players[j].position.x - mid) < DMath.Abs(players[i].position.x - mid))
                {
                    AiHelper.SwitchArea(first.formation, second.formation);
                }
            }
        }
    }

    private PlayerAgent? AgentOf(PlayerComponent player) => (uint)player.id < (uint)agents.Length ? agents[player.id] : null;

    // A count of inside players that the table has no row for keeps that team's regions as they were, unexchanged (logged).
    private static AIFormationDefine? PickRow(GameContext context, List<AIFormationDefine> rows, List<int> candidates, int first, int insideCount)
    {
        int index = context.random.Range(first, candidates.Count);
        if (candidates.Count == 0)
        {
            context.LogErrorFormat("AIFormation: no row for {0} inside players", insideCount);
            return null;
        }

        return rows[candidates[index < candidates.Count ? index : 0]];
    }
}
