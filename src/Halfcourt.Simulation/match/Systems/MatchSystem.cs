using App;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// First logic system: its initialisation builds the player relations and starts the state chain; each step makes a queued match state current
/// when its start frame is reached, ticks the current behaviour and counts the surrender votes.
/// </summary>
public sealed class MatchSystem : IInitializeSystem, IFixedUpdateSystem
{
    private readonly GameContext game;
    private bool initialized;

    public MatchSystem(GameContext context) => game = context;

    /// <summary>One relation per unordered pair of players, in seat order; each player's combat lists its own.</summary>
    public void Initialize(Context context)
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        MatchComponent match = game.match;
        PlayerComponent[] players = match.players;
        match.playerRelations.Clear();
        for (int a = 0; a < players.Length; a++)
        {
            for (int b = a + 1; b < players.Length; b++)
            {
                match.playerRelations.Add(new PlayerRelation(players[a].id, players[b].id, players[a].Team == players[b].Team));
            }
        }

        for (int i = 0; i < players.Length; i++)
        {
            CombatComponent? combat = players[i].GetComponent<CombatComponent>();
            if (combat == null)
            {
                continue;
            }

            PlayerRelation[] own = new PlayerRelation[players.Length - 1];
            int n = 0;
            for (int r = 0; r < match.playerRelations.Count; r++)
            {
                PlayerRelation rel = match.playerRelations[r];
                if (rel.players[0] == players[i].id || rel.players[1] == players[i].id)
                {
                    own[n++] = rel;
                }
            }

            combat.relations = own;
        }

        // The chain starts here: the set-up state runs when the driver initialises the systems.
        match.state.startFrame = game.frameId;
        match.Behaviour.OnActivate();
    }

    public void FixedUpdate(Context context)
    {
        MatchComponent match = game.match;
        if (!initialized)
        {
            return;
        }

        MatchState current = match.state;
        MatchState? next = current.next;
        if (next != null && game.frameId >= next.startFrame)
        {
            match.Behaviour.OnDeactivate();

            // Detach first: releasing the old state must not release the one that becomes current.
            current.next = null;
            next.startFrame = game.frameId;
            match.state = next;
            current.Release();
            match.Behaviour.OnActivate();

            MatchStateChangedMessage message = ObjectPool<MatchStateChangedMessage>.Get();
            message.state = next.Clone();
            game.fc.queue.AddMessage(message);
        }

        match.Behaviour.OnFrameTick();
        CheckSurrender(match);
    }

    /// <summary>A team that surrenders during the rounds loses: the round ends at once and the match after it.</summary>
    private void CheckSurrender(MatchComponent match)
    {
        MatchBehaviour.Type type = match.state.type;
        if (type < MatchBehaviour.Type.RoundReady || type > MatchBehaviour.Type.RoundOver || match.winTeam >= 0)
        {
            return;
        }

        int team = match.Behaviour.ProcessSurrenderVoteTeam();
        if (team < 0)
        {
            return;
        }

        match.winTeam = 1 - team;
        game.TraceFormat("Team {0} surrenders", team);
        if (type == MatchBehaviour.Type.RoundOver)
        {
            MatchState end = MatchState.Create(MatchBehaviour.Type.MatchEnd, -1);
            end.startFrame = match.state.next != null ? match.state.next.startFrame : game.frameId + 1;
            match.SetNextState(end);
            return;
        }

        MatchState over = MatchState.Create(MatchBehaviour.Type.RoundOver, -1);
        over.startFrame = game.frameId + 1;
        over.reason = team == 0 ? RoundOverReason.Surrender0 : RoundOverReason.Surrender1;
        match.SetNextState(over);
    }
}
