/*
 * Refreshes who marks whom, then who presses whom, once per fixed update. The first pass looks for
 * a player without an opponent and has the assignment done for the whole game; the second rebuilds
 * the disturber list of each player that has a combat component. Lists are built from current
 * positions and rotation, written in place into the component, and only their first disturbNum
 * entries are valid.
 */
using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Second logic system: keeps every player marked by an opponent and recomputes each player's disturbers:
/// the nearest (at most three) opponents inside the sector of his combat radius and half angle around
/// the direction to the hoop.
/// </summary>
public sealed class CombatSystem : IFixedUpdateSystem
{
    private readonly GameContext game;

    public CombatSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
        PlayerComponent[] players = game.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            // With one team on court there is nobody to assign, so the request is not repeated
            // every step.
            if (players[i].opponent < 0 && HasOtherTeam(players, players[i].Team))
            {
                OpponentPlayerUtil.AssignOpponents(game);
                break;
            }
        }

        for (int i = 0; i < players.Length; i++)
        {
            CombatComponent? combat = players[i].GetComponent<CombatComponent>();
            if (combat != null)
            {
                Disturbers(players, players[i], combat);
            }
        }
    }

    /// <summary>Fills the disturbers nearest first, ties to the lower seat; an opponent on the sector's edge counts.</summary>
    public static void Disturbers(PlayerComponent[] players, PlayerComponent p, CombatComponent combat)
    {
        combat.disturbNum = 0;
        DVector3 axis = DVector3.YZero(Court.hoopYZero - p.position);
        // On the hoop's own ground point there is no direction to it, so the player's facing
        // serves as the axis.
        if (axis == DVector3.zero)
        {
            axis = p.rotation * DVector3.forward;
        }

        DFloat radiusSq = combat.disturbRadius * combat.disturbRadius;
        int[] chosen = combat.disturbPlayers;
        // Each pass picks the nearest opponent not yet chosen. With radius 2.5 (squared 6.25) and
        // squared distances 4, 1 and 9, the passes take 1, then 4, then find none, leaving
        // disturbNum at 2.
        for (int k = 0; k < CombatComponent.MaxDisturbers; k++)
        {
            int best = -1;
            DFloat bestSq = DFloat.zero;
            for (int j = 0; j < players.Length; j++)
            {
                PlayerComponent q = players[j];
                if (q.Team == p.Team || Taken(chosen, k, q.id))
                {
                    continue;
                }

                DVector3 to = DVector3.YZero(q.position - p.position);
                DFloat sq = to.sqrMagnitude;
                if (sq > radiusSq)
                {
                    continue;
                }

                // An opponent on the same spot has no direction to measure, so he counts without
                // the angle test.
                if (sq > DFloat.zero && DVector3.Angle(axis, to) > combat.disturbHalfNngle)
                {
                    continue;
                }

                // The strict comparison keeps the earlier array entry on equal distances.
                if (best < 0 || sq < bestSq)
                {
                    best = q.id;
                    bestSq = sq;
                }
            }

            if (best < 0)
            {
                break;
            }

            chosen[k] = best;
            combat.disturbNum = k + 1;
        }
    }

    /// <summary>
    /// Looks only at the first count slots, since later ones may still hold ids from an earlier
    /// step.
    /// </summary>
    private static bool Taken(int[] chosen, int count, int seat)
    {
        for (int i = 0; i < count; i++)
        {
            if (chosen[i] == seat)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasOtherTeam(PlayerComponent[] players, int team)
    {
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i].Team != team)
            {
                return true;
            }
        }

        return false;
    }
}
