using System.Reflection;
using System.Text.Json;
using Basketball;
using Basketball.Game;
using Halfcourt.Build.Clips;
using Halfcourt.Tests.Match.Formulas;
using Halfcourt.Tests.Support;
using Presentation;
using Table;

namespace Halfcourt.Tests.Match;

/// <summary>The clip set the build verb makes from content/clips, loaded once into tables, and managers over it.</summary>
internal static class AuthoredClips
{
    private static readonly Lazy<AnimationTables> Loaded = new(Load);

    public static AnimationTables Tables => Loaded.Value;

    /// <summary>A manager over the authored set with every seat's clips built, at the seats' animation speeds.</summary>
    public static AnimationManager For(IPlayerData[] seats)
    {
        AnimationManager mgr = new AnimationManager(Tables);
        foreach (IPlayerData seat in seats)
        {
            if (seat is IAnimationPlayerData clipsOf)
            {
                mgr.InitPlayerAnimations(clipsOf);
            }
        }

        return mgr;
    }

    /// <summary>
    /// A match over the authored set through the animation manager, with the formulas reading the simulation and
    /// the formula fixture's player data at the authored speed and stamina tunables.
    /// </summary>
    public static GameContext MatchWithFormulas(int seed, GameMode mode)
    {
        AnimationManager clips = new AnimationManager(Tables);
        return new FormulaFixture(AuthoredTunables, inputs: MatchFormulaInputs.Instance, clips: clips, seed: seed, mode: mode).Context;
    }

    /// <summary>The speed, stamina and layup-reach tunables of content/tables/AllConfig.json, so players run at a player's pace.</summary>
    public static void AuthoredTunables(AllConfigDefine c)
    {
        string json = File.ReadAllText(RepoPaths.Combine("content", "tables", "AllConfig.json"));
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (JsonProperty prop in doc.RootElement[0].EnumerateObject())
        {
            FieldInfo? field = typeof(AllConfigDefine).GetField(prop.Name);
            if (field != null && field.FieldType == typeof(float) && (prop.Name.StartsWith("Speed", StringComparison.Ordinal) || prop.Name.StartsWith("Stamina", StringComparison.Ordinal)
                || prop.Name.StartsWith("LayDis", StringComparison.Ordinal)))
            {
                field.SetValue(c, prop.Value.GetSingle());
            }
        }
    }

    /// <summary>Every value of content/tables/AllConfig.json: the authored tunables of the whole match, contests included.</summary>
    public static void AllAuthoredTunables(AllConfigDefine c) => Apply(c, "AllConfig.json");

    /// <summary>Every value of content/tables/SkillConfig.json.</summary>
    public static void AuthoredSkillTunables(SkillConfigDefine s) => Apply(s, "SkillConfig.json");

    private static void Apply(object row, string file)
    {
        string json = File.ReadAllText(RepoPaths.Combine("content", "tables", file));
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (JsonProperty prop in doc.RootElement[0].EnumerateObject())
        {
            FieldInfo? field = row.GetType().GetField(prop.Name);
            if (field != null && field.FieldType == typeof(float))
            {
                field.SetValue(row, prop.Value.GetSingle());
            }
            else if (field != null && field.FieldType == typeof(int) && prop.Value.ValueKind == JsonValueKind.Number)
            {
                field.SetValue(row, prop.Value.GetInt32());
            }
        }
    }

    private static AnimationTables Load()
    {
        (byte[] player, byte[] shoot) = ClipSet.Load(RepoPaths.Root).ToArchives();
        AnimationTables t = new AnimationTables();
        t.InitializeLoad(AnimationManager.AnimationPlayer, ClipArchive.Read(new MemoryStream(player)));
        t.InitializeLoad(AnimationManager.AnimationShoot, ClipArchive.Read(new MemoryStream(shoot)));
        return t;
    }
}
