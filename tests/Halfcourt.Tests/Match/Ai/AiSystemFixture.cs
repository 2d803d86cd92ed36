using Basketball;
using Basketball.AI;
using Basketball.Game;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using Proto;
using Table;
using PlayerType = Basketball.PlayerType;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>
/// A match of six player-data seats (0–2 team 0, 3–5 team 1) on a small table set with AI rows, with the AI
/// component on the singleton entity and the AI system registered last and initialised, as the match driver does.
/// </summary>
internal sealed class AiSystemFixture
{
    public readonly DesignCombine tables = new DesignCombine();
    public readonly GameContext ctx;
    public readonly GameAIComponent ai;
    public readonly GameAISystem system;

    /// <param name="types">Court position of each seat.</param>
    /// <param name="self">The local seat (−1 for none).</param>
    /// <param name="seatAI">Each seat's AI flag in its player data; every seat by default.</param>
    /// <param name="rows">Adds the AI rows; <see cref="AiRows.Standard"/> when not given.</param>
    /// <param name="before">Runs on the context before the systems are initialised (the frame input of the local seat).</param>
    public AiSystemFixture(PlayerType[] types, int self = -1, bool[]? seatAI = null, Action<DesignCombine>? rows = null, int seed = 7, Action<GameContext>? before = null)
    {
        AllConfigDefine config = new AllConfigDefine();
        foreach (var field in typeof(AllConfigDefine).GetFields())
        {
            // Every curve gives a plain middle value, so the players run at a sensible pace.
            if (field.FieldType == typeof(float))
            {
                field.SetValue(config, field.Name.EndsWith("Power", StringComparison.Ordinal) ? 1f : 64f);
            }
        }

        tables.AllConfig.Add(config);
        tables.SkillConfig.Add(new SkillConfigDefine());
        (rows ?? AiRows.Standard)(tables);

        TestSource source = new TestSource();
        IPlayerData[] seats = new IPlayerData[6];
        for (int i = 0; i < 6; i++)
        {
            PlayerDefine row = new PlayerDefine { ID = 1001 + i, SexType = SexType.Man, PlayerType = (Table.PlayerType)(int)types[i] };
            tables.Player.Add(row);
            tables._PlayerByID[row.ID] = row;
            TestLobbyPlayer lobby = new TestLobbyPlayer { PlayerID = row.ID, PositionType = (Table.PlayerType)(int)types[i] };
            for (int k = 0; k < lobby.Ex.Length; k++)
            {
                lobby.Ex[k] = 64;
            }

            source.Players[row.ID] = lobby;
            MatchPlayerData data = new MatchPlayerData { Name = "p" + i, Player = new PlayerInfo { ConfigID = row.ID }, AIID = AiRows.Profile };
            seats[i] = new PlayerData(null, i, i < 3 ? 0 : 1, data, seatAI == null || seatAI[i], false, tables, source);
        }

        ctx = GameContext.CreateContext(seed, StandInAnimations.WithLocomotion(), null, seats, self, GameMode.Normal);
        ai = GameAIComponent.Create(6);
        ai.tables = tables;
        ctx.singleton.AddComponent(ai);
        system = new GameAISystem(ctx);
        ctx.systems.Add(system);
        before?.Invoke(ctx);
        ctx.systems.Initialize(ctx);
    }

    public PlayerAgent Agent(int seat) => ai.agents[seat]!;

    public PlayerComponent Player(int seat) => ctx.match.players[seat];

    /// <summary>Steps until the match state is <paramref name="type"/> (at most <paramref name="limit"/> steps).</summary>
    public void StepUntil(MatchBehaviour.Type type, int limit = 400)
    {
        for (int n = 0; n < limit && ctx.match.state.type != type; n++)
        {
            ctx.Step(0f);
        }

        Assert.Equal(type, ctx.match.state.type);
    }
}

/// <summary>AI table rows for tests, written into a table set with their lookups.</summary>
internal static class AiRows
{
    public const int Profile = 1;

    /// <summary>One profile (never inside, attack weight 50, combo 1) and one formation row for every count of inside players.</summary>
    public static void Standard(DesignCombine t)
    {
        Agent(t, new AIAgentDefine { ID = Profile, InSideWeight = 0, AtkWeight = 50, FollowDis = 1.2f, SkillComboID = [1] });
        for (int count = 0; count <= 3; count++)
        {
            Formation(t, 10 + count, count, [100 + count], [200 + count], [300 + count]);
        }

        Combo(t, new AIComboSkillDefine { ID = 1 });
    }

    public static void Agent(DesignCombine t, AIAgentDefine row)
    {
        t.AIAgent.Add(row);
        t._AIAgentByID[row.ID] = row;
    }

    /// <summary>A formation row with the region points (−4, 9), (0, 6), (4, 9).</summary>
    public static void Formation(DesignCombine t, int id, int inCount, List<int> r1, List<int> r2, List<int> r3)
    {
        AIFormationDefine row = new AIFormationDefine { ID = id, InCount = inCount, RegionPoints = [-4f, 9f, 0f, 6f, 4f, 9f], Region1 = [.. r1], Region2 = [.. r2], Region3 = [.. r3] };
        t.AIFormation.Add(row);
        t._AIFormationByID[row.ID] = row;
    }

    public static void Combo(DesignCombine t, AIComboSkillDefine row)
    {
        t.AIComboSkill.Add(row);
        t._AIComboSkillByID[row.ID] = row;
    }

    public static void Skill(DesignCombine t, AISingleSkillDefine row)
    {
        t.AISingleSkill.Add(row);
        t._AISingleSkillByID[row.ID] = row;
    }
}
