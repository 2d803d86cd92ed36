using Basketball;
using Basketball.Game;
using FSKit;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Tables;
using Halfcourt.Bench.Formulas;
using Presentation;
using Proto;
using Table;

namespace Halfcourt.Bench.Match;

/// <summary>
/// A match as the client plays it: the authored table set, the authored clip set through the animation manager,
/// the formulas reading the simulation, six seats of typical attributes with the authored default skills.
/// </summary>
internal static class AuthoredMatch
{
    private static readonly Lazy<string> Root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Halfcourt.sln not found above " + AppContext.BaseDirectory);
    });

    private static readonly Lazy<DesignCombine> Tables = new(() =>
    {
        TableSchema schema = TableSchema.Load(Path.Combine(Root.Value, "content", "schema", "tables.json"));
        TableBuildResult built = TableDataBuilder.BuildFolder(Path.Combine(Root.Value, "content", "tables"), schema);
        DesignCombine tables = new DesignCombine();
        TableReadResult read = TableFile.Read(built.Bytes!, tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        if (!read.Ok || !tables.PreProcessData())
        {
            throw new InvalidDataException("authored tables: " + read.Error);
        }

        return tables;
    });

    private static readonly Lazy<AnimationTables> Clips = new(() =>
    {
        (byte[] player, byte[] shoot) = ClipSet.Load(Root.Value).ToArchives();
        AnimationTables t = new AnimationTables();
        t.InitializeLoad(AnimationManager.AnimationPlayer, ClipArchive.Read(new MemoryStream(player)));
        t.InitializeLoad(AnimationManager.AnimationShoot, ClipArchive.Read(new MemoryStream(shoot)));
        return t;
    });

    /// <summary>The lobby player of a seat, handing out the authored default skills.</summary>
    private sealed class Source : ILobbyPlayerSource
    {
        private readonly BenchLobbyPlayer player;

        public Source(int seed) => player = new BenchLobbyPlayer(seed);

        public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info) => player;

        public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId) => player;

        public IReadOnlyList<ISkill> CreateDefaultSkills()
        {
            List<ISkill> skills = new List<ISkill>();
            foreach (SkillDefine row in Tables.Value.Skill)
            {
                if (row.Default)
                {
                    skills.Add(new global::UI.Skill(row));
                }
            }

            return skills;
        }

        public void InitForGame(ISkill skill, DFloat maxValue) => (skill as global::UI.Skill)?.InitForGame(maxValue);
    }

    public static GameContext Create(int seed, GameMode mode, MatchRules? rules = null)
    {
        DesignCombine tables = Tables.Value;
        AnimationManager clips = new AnimationManager(Clips.Value);
        IPlayerData[] players = new IPlayerData[6];
        for (int i = 0; i < 6; i++)
        {
            MatchPlayerData seat = new MatchPlayerData { Name = "p" + i, Player = new PlayerInfo { ConfigID = 1001 + i } };
            players[i] = new PlayerData(clips, i, i < 3 ? 0 : 1, seat, false, false, tables, new Source(i));
        }

        GameContext ctx = GameContext.CreateContext(seed, clips, new MatchFormulas(tables, MatchFormulaInputs.Instance), players, 0, mode, rules);
        ctx.systems.Initialize(ctx);
        ctx.Step(0f);
        return ctx;
    }

    /// <summary>Sticks on a cycle and dashes for every seat, as the stand-in benchmark drove them.</summary>
    public static void Sticks(GameContext ctx)
    {
        for (int seat = 0; seat < 6; seat++)
        {
            int phase = (ctx.frameId / 7 + seat) % 5;
            ctx.fc.ApplyPlayerAction(seat, phase == 0 ? -1 : (phase * 17 + seat * 5) % 72, phase == 3 ? 0b10000 : 0);
        }
    }

    /// <summary>As <see cref="Sticks"/>, and whoever holds the ball dribbles, breaks on C and shoots on A; a ball nobody reaches comes back.</summary>
    public static void WithTheBall(GameContext ctx)
    {
        PlayerComponent? owner = ctx.BallOwner;
        for (int seat = 0; seat < 6; seat++)
        {
            int phase = (ctx.frameId / 7 + seat) % 5;
            int dir = phase == 0 ? -1 : (phase * 17 + seat * 5) % 72;
            int buttons = phase == 3 ? 0b10000 : 0;
            if (owner != null && owner.id == seat)
            {
                int t = ctx.frameId % 120;
                buttons = t < 40 ? 0 : t < 42 ? 0b00100 : t >= 90 && t < 110 ? 0b00001 : 0;
                dir = t >= 90 ? -1 : dir;
            }

            ctx.fc.ApplyPlayerAction(seat, dir, buttons);
        }

        if (ctx.ball.state.type == BallBehaviour.Type.Physics && ctx.frameId - ctx.ball.state.startFrame > 90)
        {
            ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(ctx.frameId % 6)!, PlayerBehaviour.Type.Rebound, null));
        }
    }

    /// <summary>Team play through the rounds: the tests' script (tests/…/Match/Support/TeamPlay.cs, linked into this project).</summary>
    public static void TeamPlay(GameContext ctx) => Halfcourt.Tests.Match.TeamPlay.Inputs(ctx);

    /// <summary>A match of the rounds (no entrance show), warmed up by <paramref name="frames"/> steps of team play.</summary>
    public static GameContext TeamMatch(int seed, int frames)
    {
        GameContext ctx = Create(seed, GameMode.Normal, new MatchRules { SkipMatchEnter = true });
        for (int i = 0; i < frames; i++)
        {
            TeamPlay(ctx);
            ctx.Step(0f);
        }

        return ctx;
    }

    public static void GiveBall(GameContext ctx, int seat)
    {
        PlayerComponent p = ctx.GetPlayer(seat)!;
        ctx.RequestBall(BallState.CreateManual(ctx, p.position));
        ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
    }
}
