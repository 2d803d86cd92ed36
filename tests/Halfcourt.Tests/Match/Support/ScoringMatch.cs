using Basketball;
using Basketball.Game;
using FSKit;
using Halfcourt.Build.Tables;
using Halfcourt.Tests.Match.Formulas;
using Halfcourt.Tests.Support;
using Presentation;
using Table;

namespace Halfcourt.Tests.Match;

/// <summary>
/// A match that can score: the authored clips through the animation manager, the formulas reading the simulation,
/// the authored speed, stamina and reach tunables, and every seat given the authored default skills (real lobby
/// skills from content/tables/Skill.json) plus any the test adds.
/// </summary>
internal static class ScoringMatch
{
    /// <summary>The extended attribute of the layup and dunk reach; 200 gives a reach of about 3.3 m.</summary>
    public const int LayupReachIndex = 25;

    private static readonly Lazy<DesignCombine> Authored = new(LoadAuthored);

    /// <summary>The authored tables of content/tables, built and read once.</summary>
    public static DesignCombine Tables => Authored.Value;

    public static SkillDefine Row(int id) => Authored.Value._SkillByID[id];

    /// <summary>A lobby skill of the authored row <paramref name="id"/>.</summary>
    public static global::UI.Skill Skill(int id) => new global::UI.Skill(Row(id));

    /// <summary>The default skills (block, crossover, dunk, layup, pass, pick-and-roll, pick-up, rebound, jump shot, steal, dash).</summary>
    public static List<ISkill> Defaults()
    {
        List<ISkill> skills = new List<ISkill>();
        foreach (SkillDefine row in Authored.Value.Skill)
        {
            if (row.Default)
            {
                skills.Add(new global::UI.Skill(row));
            }
        }

        return skills;
    }

    public static FormulaFixture Create(int seed = 7, GameMode mode = GameMode.Normal, Action<TestLobbyPlayer, int>? player = null, Action<AllConfigDefine>? config = null, IEnumerable<ISkill>? skills = null, Action<SkillConfigDefine>? skillConfig = null)
    {
        AnimationManager clips = new AnimationManager(AuthoredClips.Tables);
        List<ISkill> all = Defaults();
        if (skills != null)
        {
            all.AddRange(skills);
        }

        return new FormulaFixture(
            c =>
            {
                AuthoredClips.AuthoredTunables(c);
                config?.Invoke(c);
            },
            player: (lobby, i) =>
            {
                lobby.Ex[LayupReachIndex] = 200;
                player?.Invoke(lobby, i);
            },
            skillConfig: skillConfig,
            inputs: MatchFormulaInputs.Instance,
            clips: clips,
            seed: seed,
            mode: mode,
            defaults: all);
    }

    private static DesignCombine LoadAuthored()
    {
        TableSchema schema = TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json"));
        TableBuildResult built = TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), schema);
        Assert.True(built.Ok, string.Join("\n", built.Errors));
        DesignCombine tables = new DesignCombine();
        TableReadResult read = TableFile.Read(built.Bytes!, tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        Assert.True(read.Ok, read.Error);
        Assert.True(tables.PreProcessData(), tables.PreProcessError);
        return tables;
    }
}
