using System.Text.RegularExpressions;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Sounds;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.UI;
using Presentation;
using Resource;

namespace Halfcourt.Build.Pack;

/// <summary>One asset of a bundle to pack: its name inside the bundle, its type and its bytes.</summary>
public sealed record PackedAsset(string Name, string Type, byte[] Bytes);

/// <summary>One bundle to pack: the source path callers ask for, its kind, whether it is preloaded, its assets
/// in authored order and the source paths of the bundles it needs.</summary>
public sealed record PackedBundle(string OrginName, ResourceExportType Kind, bool Preload, IReadOnlyList<PackedAsset> Assets,
    IReadOnlyList<string> DependsOn);

/// <summary>Content that cannot be packed; the message names the file and the fault.</summary>
public sealed class PackException(string message) : Exception(message);

/// <summary>What content/ becomes: one line per kind of content. A kind whose folder does not exist yet packs
/// nothing, so models and sounds join by adding their files.</summary>
public static class PackRules
{
    public static readonly (string Kind, Func<string, IEnumerable<PackedBundle>> Source)[] All =
    [
        ("ui packages", content => PackSources.UiPackages(content, "ui", BundleUIAssetSource.AtlasPathFormat)),
        ("clip archives", PackSources.ClipArchives),
        ("table file", PackSources.TableFile),
        ("guide script", PackSources.GuideScript),
        ("fonts", content => PackSources.OneFolder(content, "fonts", "data/font/fonts", ResourceExportType.UseSet, fullNames: true)),
        ("models", PackSources.GeneratedModels),
        ("camera data", content => PackSources.OneFolder(content, "camera", "data/game/camera", ResourceExportType.UseSet, fullNames: true)),
        ("skill clips", content => PackSources.OneFolder(content, "skillreview", "data/skillreview", ResourceExportType.UseSet, fullNames: true)),
        ("music and sounds", _ => PackSources.GeneratedSounds()),
        ("pictures", _ => PackSources.SeparatePictures()),
    ];
}

/// <summary>The sources of <see cref="PackRules"/>. Files are taken in ordinal order of their names; hidden
/// files (a leading '.') are skipped.</summary>
public static class PackSources
{
    private static readonly Regex PackageReference = new(@"ui://([A-Za-z0-9_.\-]+)/", RegexOptions.Compiled);

    /// <summary>The asset type of a file, by its extension.</summary>
    public static string TypeOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" => AssetBundle.TypeTexture,
        ".json" or ".txt" => AssetBundle.TypeText,
        _ => AssetBundle.TypeBinary,
    };

    /// <summary>Each folder content/{folder}/{Package} is one UI package bundle, its files named "{Package}/{file}",
    /// checked as the client loads it; a package referring to another ("ui://Other/…") depends on its bundle.</summary>
    public static IEnumerable<PackedBundle> UiPackages(string content, string folder, string pathFormat)
    {
        string root = Path.Combine(content, folder);
        if (!Directory.Exists(root)) return [];
        string[] packages = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(n => !n.StartsWith('.')).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        var source = new FileUIAssetSource(root);
        var bundles = new List<PackedBundle>();
        foreach (string package in packages)
        {
            if (!UIPackage.TryLoad(package, source, out _, out string error)) throw new PackException($"content/{folder}: {error}");
            var assets = new List<PackedAsset>();
            var depends = new SortedSet<string>(StringComparer.Ordinal);
            foreach (string file in Files(Path.Combine(root, package)))
            {
                byte[] bytes = File.ReadAllBytes(file);
                string name = package + "/" + Path.GetFileName(file);
                assets.Add(Asset(name, TypeOf(file), bytes, file));
                if (TypeOf(file) != AssetBundle.TypeText) continue;
                foreach (Match m in PackageReference.Matches(System.Text.Encoding.UTF8.GetString(bytes)))
                {
                    string other = m.Groups[1].Value;
                    if (other == package) continue;
                    if (!packages.Contains(other, StringComparer.Ordinal))
                        throw new PackException($"content/{folder}/{name}: refers to package '{other}', which does not exist");
                    depends.Add(string.Format(pathFormat, other.ToLowerInvariant()));
                }
            }
            bundles.Add(new PackedBundle(string.Format(pathFormat, package.ToLowerInvariant()), ResourceExportType.UseSet, true, assets, depends.ToArray()));
        }
        return bundles;
    }

    /// <summary>The player clips and the ball flights built from content/clips, one preloaded archive bundle each.</summary>
    public static IEnumerable<PackedBundle> ClipArchives(string content)
    {
        string root = Path.GetDirectoryName(Path.GetFullPath(content)) ?? content;
        if (!Directory.Exists(Path.Combine(content, "clips"))) return [];
        (byte[] player, byte[] shoot) archives;
        try
        {
            archives = ClipSet.Load(root).ToArchives();
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new PackException($"content/clips: {e.Message}");
        }
        return
        [
            ClipBundle(AnimationManager.AnimationPlayer, archives.player),
            ClipBundle(AnimationManager.AnimationShoot, archives.shoot),
        ];
    }

    private static PackedBundle ClipBundle(string orginName, byte[] archive) =>
        new(orginName, ResourceExportType.AnimAsset, true,
            [new PackedAsset(orginName[(orginName.LastIndexOf('/') + 1)..] + ClipArchiveLoader.FileExtension, AssetBundle.TypeBinary, archive)], []);

    /// <summary>The figures, ball, court and poses the build generates from the player clips (the "models" verb), one
    /// bundle per file under its source path ("data/prefab/gameplayer.prefab"), the file its one asset.</summary>
    public static IEnumerable<PackedBundle> GeneratedModels(string content)
    {
        string root = Path.GetDirectoryName(Path.GetFullPath(content)) ?? content;
        if (!Directory.Exists(Path.Combine(content, "clips"))) return [];
        List<(string Path, byte[] Bytes)> files;
        try
        {
            files = Models.ModelsCommand.Build(ClipFamilyFiles.LoadPlayer(root));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new PackException($"content/clips: {e.Message}");
        }
        var bundles = new List<PackedBundle>(files.Count);
        foreach ((string path, byte[] bytes) in files)
        {
            string name = "data/" + path.ToLowerInvariant();
            var kind = name.StartsWith("data/effect/", StringComparison.Ordinal) ? ResourceExportType.EffectAsset
                : name.StartsWith("data/scene/", StringComparison.Ordinal) ? ResourceExportType.Scene : ResourceExportType.Asset;
            bundles.Add(new PackedBundle(name, kind, false,
                [Asset(Path.GetFileName(name), AssetBundle.TypeBinary, bytes, name)], []));
        }
        return bundles;
    }

    /// <summary>The table file built from content/tables with content/schema/tables.json, as "data/config/config.bytes".</summary>
    public static IEnumerable<PackedBundle> TableFile(string content)
    {
        string tables = Path.Combine(content, "tables");
        if (!Directory.Exists(tables)) return [];
        TableBuildResult result;
        try
        {
            TableSchema schema = TableSchema.Load(Path.Combine(content, "schema", "tables.json"));
            IReadOnlyList<string> schemaErrors = schema.Check();
            if (schemaErrors.Count > 0) throw new PackException("content/schema/tables.json: " + string.Join("; ", schemaErrors));
            result = TableDataBuilder.BuildFolder(tables, schema);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new PackException($"content/tables: {e.Message}");
        }
        if (!result.Ok) throw new PackException("content/tables: " + string.Join("\n  ", result.Errors));
        string file = App.GlobalData.ConfigName;
        return [new PackedBundle(file, ResourceExportType.Asset, false, [new PackedAsset(Path.GetFileName(file), AssetBundle.TypeBinary, result.Bytes!)], [])];
    }

    /// <summary>The lobby guide's script as "data/config/guidecommond.txt", refused when the guide check finds a fault.</summary>
    public static IEnumerable<PackedBundle> GuideScript(string content)
    {
        string file = Path.Combine(content, "guide", Guides.GuideContent.ScriptFile);
        if (!File.Exists(file)) return [];
        List<string> errors = Guides.GuideContent.Check(content);
        if (errors.Count > 0) throw new PackException("content/guide: " + string.Join("\n  ", errors));
        string name = App.GlobalData.GuideName;
        return [new PackedBundle(name, ResourceExportType.Asset, false, [Asset(Path.GetFileName(name), AssetBundle.TypeText, File.ReadAllBytes(file), file)], [])];
    }

    /// <summary>Every file of content/{folder} in one bundle, named by file name (or by file name without its
    /// extension, as a sound set's short names).</summary>
    public static IEnumerable<PackedBundle> OneFolder(string content, string folder, string orginName, ResourceExportType kind, bool fullNames)
    {
        string root = Path.Combine(content, folder);
        if (!Directory.Exists(root)) return [];
        var assets = new List<PackedAsset>();
        foreach (string file in Files(root))
        {
            string name = fullNames ? Path.GetFileName(file) : Path.GetFileNameWithoutExtension(file);
            assets.Add(Asset(name, TypeOf(file), File.ReadAllBytes(file), file));
        }
        return assets.Count == 0 ? [] : [new PackedBundle(orginName, kind, false, assets, [])];
    }

    /// <summary>The music and sounds the build synthesises (the "sounds" verb's catalogue): each music track its own
    /// bundle under its resource path ("data/audio/music/bgm_lobby_01.ogg", streamed while it plays), and every sound
    /// in the one sound set "data/audio/sound" under its short name, as the asset index's sound table and the scene
    /// changes address them. The bytes are WAV under the logical ".ogg" names (the client reads formats by header).</summary>
    public static IEnumerable<PackedBundle> GeneratedSounds()
    {
        var sounds = new List<PackedAsset>();
        var bundles = new List<PackedBundle>();
        foreach ((SoundCatalogue.Entry entry, byte[] bytes) in SoundCatalogue.Made)
        {
            if (entry.Kind == SoundCatalogue.Music)
                bundles.Add(new PackedBundle(entry.ResourcePath, ResourceExportType.MusicAsset, false,
                    [Asset(entry.Name + ".ogg", AssetBundle.TypeBinary, bytes, entry.ResourcePath)], []));
            else sounds.Add(Asset(entry.Name, AssetBundle.TypeBinary, bytes, entry.ResourcePath));
        }
        if (sounds.Count > 0) bundles.Add(new PackedBundle(ResourceReader.SoundSetName, ResourceExportType.SoundSet, false, sounds, []));
        return bundles;
    }

    /// <summary>The generated full-screen pictures, one bundle each ("data/texture/separate/{name}.png"), read by the
    /// screens' background loaders as "separate/{name}".</summary>
    public static IEnumerable<PackedBundle> SeparatePictures()
    {
        byte[] court = LoadingArt.Png();
        yield return Picture("separate/loading.png", court);
        // The login road's screens stand on the same court.
        yield return Picture("separate/007.png", court);
        yield return Picture("separate/login_logo.png", LoginArt.Logo());
        yield return Picture("separate/login_slat_006.png", LoginArt.NoticeBack());
        // The squad room, player selection and button layout; the match-found pop-up.
        yield return Picture("separate/002.png", SelectFightArt.Room());
        yield return Picture("separate/004.png", SelectFightArt.MatchFound());
        // The tactics screen stands in the same room, its right panel on the notice's slat.
        yield return Picture("separate/001.png", SelectFightArt.Room());
        yield return Picture("separate/tactics_slat_041.png", LoginArt.NoticeBack());
        // The team level-up page's burst, badge, rule and ribbon.
        yield return Picture("separate/lvup.png", LevelUpArt.Rays());
        yield return Picture("separate/lvup1.png", LevelUpArt.Badge());
        yield return Picture("separate/lvup2.png", LevelUpArt.Rule());
        yield return Picture("separate/lvup3.png", LevelUpArt.Ribbon());
        // The activities' and adverts' posters.
        foreach (var poster in BannerArt.Posters) yield return Picture($"separate/banner_{poster.Name}.png", BannerArt.Draw(poster.Name));
        foreach (var player in LoginArt.CreationPlayers) yield return Picture($"icon/create_{player.Position.ToLowerInvariant()}.png", LoginArt.CreateIcon(player));
        // The in-match tutorial's coach and lesson pictures.
        yield return Picture("icon/npc001.png", TutorialArt.CoachIcon());
        foreach ((string name, string glyph) in TutorialArt.Lessons) yield return Picture($"icon/{name}.png", TutorialArt.LessonPicture(glyph));
    }

    private static PackedBundle Picture(string path, byte[] png) =>
        new(ResourceManager.GetTexturePath(path), ResourceExportType.Asset, false, [new PackedAsset(Path.GetFileName(path), AssetBundle.TypeTexture, png)], []);

    private static IEnumerable<string> Files(string dir) =>
        Directory.GetFiles(dir).Where(f => !Path.GetFileName(f).StartsWith('.')).OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);

    private static PackedAsset Asset(string name, string type, byte[] bytes, string file)
    {
        if (!AssetNames.IsValid(name)) throw new PackException($"{file}: '{name}' is not a usable asset name (letters, digits, '_', '-', '.')");
        if (type == AssetBundle.TypeTexture && TextureAsset.FromPng(name, bytes) == null) throw new PackException($"{file}: not a PNG");
        return new PackedAsset(name, type, bytes);
    }
}
