using FSKit;

namespace Basketball;

/// <summary>Who marks whom: each player's opponent is a player of the other team, one to one.</summary>
public static class OpponentPlayerUtil
{
    /// <summary>
    /// Pairs each player, in seat order, with the nearest still-free player of the other team (ties to the
    /// lower seat), so the marking is one to one and the same on every client.
    /// </summary>
    public static void AssignOpponents(GameContext ctx)
    {
        PlayerComponent[] players = ctx.match.players;
        List<int> seats = ctx.scratchSeats; // the other team's unassigned seats
        for (int i = 0; i < players.Length; i++)
        {
            players[i].opponent = -1;
        }

        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (p.opponent >= 0)
            {
                continue;
            }

            seats.Clear();
            for (int j = 0; j < players.Length; j++)
            {
                if (players[j].Team != p.Team && players[j].opponent < 0)
                {
                    seats.Add(j);
                }
            }

            int best = -1;
            DFloat bestDistance = DFloat.zero;
            for (int k = 0; k < seats.Count; k++)
            {
                DFloat d = DVector3.YZero(players[seats[k]].position - p.position).sqrMagnitude;
                if (best < 0 || d < bestDistance)
                {
                    best = seats[k];
                    bestDistance = d;
                }
            }

            if (best >= 0)
            {
                p.opponent = best;
                players[best].opponent = p.id;
            }
        }
    }
}
