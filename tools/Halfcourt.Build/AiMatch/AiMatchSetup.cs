using Basketball;
using Basketball.AI;
using Basketball.Game;
using FSKit;
using Presentation;
using Proto;
using Table;
using PlayerType = Basketball.PlayerType;

namespace Halfcourt.Build.AiMatch;

/// <summary>
/// Sets up a match of six computer players from the authored players and their profiles: each team a guard, a wing
/// and a big drawn from the seed, every seat played by the AI, no local seat; the match runner ready to step.
/// </summary>
public static class AiMatchSetup
{
    /// <summary>The authored players by court position (content/tables/Player.json); each has a profile of the same id.</summary>
    public static readonly int[] Bigs = { 1001, 1002, 1003, 1004 };
    public static readonly int[] Wings = { 1005, 1006 };
    public static readonly int[] Guards = { 1007, 1008, 1009, 1010 };

    /// <summary>The six players of a seed: seats 0–2 team 0, 3–5 team 1, each team guard, wing, big.</summary>
    public static int[] LineUp(int seed)
    {
        DRandom draw = new DRandom();
        draw.SetSeed(seed);
        int[] seats = new int[GameContext.SeatCount];
        Pick(draw, Guards, seats, 0, 3);
        Pick(draw, Wings, seats, 1, 4);
        Pick(draw, Bigs, seats, 2, 5);
        return seats;
    }

    /// <summary>A match ready to run: the context over the authored data with its statistics and AI.</summary>
    public static AiMatchRunner Create(AuthoredMatchData data, int seed, bool withAi = true)
    {
        int[] lineUp = LineUp(seed);
        AnimationManager clips = new AnimationManager(data.Clips);
        IPlayerData[] seats = new IPlayerData[lineUp.Length];
        for (int i = 0; i < lineUp.Length; i++)
        {
            string name = data.Tables._AIAgentByID.TryGetValue(lineUp[i], out AIAgentDefine? profile) ? profile.AIName : lineUp[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The seat record of a robot player: the player and his profile, with his position's bot skills slotted.
            MatchPlayerData record = new MatchPlayerData { Name = name, AIID = lineUp[i], TeamID = i < 3 ? 1 : 2, Player = new PlayerInfo { AutoID = i + 1, ConfigID = lineUp[i] } };
            PlayerData.SlotSkills(record.Player, PlayerData.BotSkillIDs(data.Tables, lineUp[i]));
            PlayerData? seat = PlayerData.Create(clips, i, i < 3 ? 0 : 1, record, true, false, data.Tables, LobbyPlayerSource.Instance);
            seats[i] = seat ?? throw new InvalidDataException("AI match: the tables cannot build player " + lineUp[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        MatchFormulas formulas = new MatchFormulas(data.Tables);
        GameContext context = GameContext.CreateContext(seed, clips, formulas, seats, -1, GameMode.Normal);
        return new AiMatchRunner(context, data.Tables, withAi);
    }

    /// <summary>The seat's player name and position as the report prints them.</summary>
    public static (string Name, PlayerType Type) Describe(AiMatchRunner runner, int seat)
    {
        PlayerData data = (PlayerData)runner.context.match.players[seat].data;
        return (data.data.Name, data.Type);
    }

    private static void Pick(DRandom draw, int[] pool, int[] seats, int seat0, int seat1)
    {
        int a = draw.Range(0, pool.Length);
        int b = (a + 1 + draw.Range(0, pool.Length - 1)) % pool.Length;
        seats[seat0] = pool[a];
        seats[seat1] = pool[b];
    }
}
