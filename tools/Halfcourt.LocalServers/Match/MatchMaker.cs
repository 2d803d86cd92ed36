using Halfcourt.LocalServers.Game;

namespace Halfcourt.LocalServers.Match;

/// <summary>
/// The game server's match-making stand-in: each <c>MatchREQ</c> queues its account; once <see cref="HumansPerMatch"/>
/// wait, a six-seat match is made on the match server (the humans on alternate teams, computer players in the other
/// seats) and each human gets <c>PVPReadyACK</c> pointing at it.
/// </summary>
public sealed class MatchMaker
{
    public const int Seats = 6;

    /// <summary>The computer seats' players, in seat order of the seats they fill.</summary>
    public static readonly int[] BotPlayers = { 1007, 1005, 1001, 1009, 1003, 1002 };

    private readonly GameServer _game;
    private readonly MatchServer _matches;
    private readonly List<GameSession> _waiting = new();
    private readonly Lock _guard = new();

    public MatchMaker(GameServer game, MatchServer matches, int humansPerMatch = 1)
    {
        _game = game;
        _matches = matches;
        HumansPerMatch = Math.Clamp(humansPerMatch, 1, Seats);
        game.MatchRequested = OnMatchRequested;
    }

    public int HumansPerMatch { get; }

    /// <summary>The court of the matches made.</summary>
    public int FieldID { get; set; } = 1;

    public LocalMatch? LastMatch { get; private set; }

    private void OnMatchRequested(GameSession session)
    {
        GameSession[]? group = null;
        lock (_guard)
        {
            if (!_waiting.Contains(session)) _waiting.Add(session);
            if (_waiting.Count < HumansPerMatch) return;
            group = _waiting.Take(HumansPerMatch).ToArray();
            _waiting.RemoveRange(0, HumansPerMatch);
        }
        MakeMatch(group);
    }

    /// <summary>Makes a match of these accounts and sends each its <c>PVPReadyACK</c>.</summary>
    public LocalMatch MakeMatch(IReadOnlyList<GameSession> humans)
    {
        var players = new MatchPlayerData[Seats];
        var humanSeat = new int[humans.Count];
        for (int i = 0; i < humans.Count; i++)
        {
            // Seats 0, 3, 1, 4, 2, 5: the humans on alternate teams.
            int seat = i % 2 * (Seats / 2) + i / 2;
            humanSeat[i] = seat;
            var account = humans[i].Account;
            players[seat] = new MatchPlayerData
            {
                TeamID = account.TeamID,
                Name = account.TeamName,
                Player = new PlayerInfo { AutoID = account.TeamID * 100 + 1, ConfigID = account.MainPlayerConfigID },
            };
        }
        for (int seat = 0; seat < Seats; seat++)
        {
            if (players[seat] != null) continue;
            players[seat] = new MatchPlayerData
            {
                Name = "机器人",
                IsBot = true,
                Player = new PlayerInfo { AutoID = seat + 1, ConfigID = BotPlayers[seat] },
                // The computer player's row of the AI tables (the player's own, as the offline match takes it); without
                // one the agents never shoot and a match stays 0:0 into overtime for ever.
                AIID = BotPlayers[seat],
            };
        }
        LocalMatch match = _matches.CreateMatch(players, FieldID);
        LastMatch = match;
        for (int i = 0; i < humans.Count; i++)
            _game.Push(humans[i].Account.UserName, _matches.ReadyPush(match, match.Seats[humanSeat[i]]));
        return match;
    }
}
