/*
 * Runs the pack command on the repository's content and on small made-up trees, and checks the
 * bundles and the bundle list that come out. Tests of the real content read the shared
 * PackedContent.Folder: ReadList turns its list file into a reader, whose records Open then uses
 * to load single bundles. Tests of made-up content write a tree with Content, run Pack on it and
 * check the exit code, the messages and the output folder. What a test writes goes under its own
 * temporary folder.
 */
using App;
using Halfcourt.Build.Pack;
using Halfcourt.Build.Sounds;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.Support;
using Resource;

namespace Halfcourt.Tests.Assets;

public sealed class PackTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "halfcourt-pack-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only read the shared pack never create this folder, and Directory.Delete
        // throws when the folder is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Runs the command inside the test process with its messages caught in strings. The root is
    /// the folder that holds "content", not the content folder itself.
    /// </summary>
    private (int Code, string Output, string Errors) Pack(string root, string outDir)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = new PackCommand().Run(["--root", root, "--out", outDir], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The list is handed to ReadCatalogue as it lies on disk, without the Descramble call that
    /// Open needs for a bundle. A null result becomes an exception, so an unreadable list stops the
    /// test here and not at a later lookup.
    /// </summary>
    private static ResourceReader ReadList(string folder)
    {
        byte[] bundle = File.ReadAllBytes(Path.Combine(folder, ResourceManager.CatalogueFileName(GlobalData.FileListName)));
        return ResourceManager.ReadCatalogue(bundle, "packed list") ?? throw new InvalidOperationException("the packed list does not read");
    }

    /// <summary>
    /// A bundle's file is named by the record's hashName, not its path. Descramble changes the
    /// array in place, so it must run before LoadFromMemory sees the bytes.
    /// </summary>
    private static AssetBundle Open(string folder, AssetBundleData record)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(folder, record.hashName));
        ResourceManager.Descramble(bytes);
        return AssetBundle.LoadFromMemory(bytes, record.orginName);
    }

    [Fact]
    public void TheContent_PacksToTheSameBytesTwice_AndASecondRunWritesNothing()
    {
        // The second copy is the shared pack, which other tests read as well; it is only read
        // here, and the repeated run below writes to "a".
        string a = Path.Combine(_dir, "a"), b = PackedContent.Folder;
        Assert.Equal(0, Pack(RepoPaths.Root, a).Code);

        // GetFiles promises no order, so both sides are sorted before they are compared.
        string[] names = Directory.GetFiles(a).Select(Path.GetFileName).OfType<string>().Order().ToArray();
        Assert.Equal(names, Directory.GetFiles(b).Select(Path.GetFileName).OfType<string>().Order());
        foreach (string n in names) Assert.True(File.ReadAllBytes(Path.Combine(a, n)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, n))), n);
        // The count takes in each file in the folder, the bundle list too, so a list rewritten on
        // the second run would also fail this.
        Assert.Contains($"(0 written, {names.Length} unchanged, 0 removed)", Pack(RepoPaths.Root, a).Output);
    }

    [Fact]
    public void ThePackedList_NamesEachBundleByTheSha1OfItsPath_WithItsMd5AndSize_AndPreloadsUIAndClips()
    {
        string outDir = PackedContent.Folder;
        ResourceReader reader = ReadList(outDir);

        // The order of the records is tested as well as their names: a fixed head, the generated
        // models, then a fixed tail. Content that adds a bundle to the head or tail has to be
        // added to these arrays at its place.
        List<string> packed = reader.GetItems().Select(r => r.orginName).ToList();
        string[] head =
        [
            "data/texture/atlas/activity", "data/texture/atlas/battle", "data/texture/atlas/chat", "data/texture/atlas/common", "data/texture/atlas/download", "data/texture/atlas/guide",
            "data/texture/atlas/icons", "data/texture/atlas/loading", "data/texture/atlas/login", "data/texture/atlas/main", "data/texture/atlas/relation", "data/texture/atlas/sample",
            "data/texture/atlas/selectfight", "data/texture/atlas/skin", "data/texture/atlas/tactics", "data/texture/atlas/train", "data/asset/player", "data/asset/shoot", "data/config/config.bytes", "data/config/guidecommond.txt", "data/font/fonts",
        ];
        string[] tail =
        [
            "data/game/camera", "data/skillreview",
            "data/audio/music/bgm_lobby_01.ogg", "data/audio/music/music_match_01.ogg", "data/audio/music/music_match_02.ogg", "data/audio/sound",
            "data/texture/separate/loading.png", "data/texture/separate/007.png",
            "data/texture/separate/login_logo.png", "data/texture/separate/login_slat_006.png", "data/texture/separate/002.png",
            "data/texture/separate/004.png", "data/texture/separate/001.png", "data/texture/separate/tactics_slat_041.png",
            "data/texture/separate/lvup.png", "data/texture/separate/lvup1.png", "data/texture/separate/lvup2.png", "data/texture/separate/lvup3.png",
            "data/texture/separate/banner_signin.png", "data/texture/separate/banner_task.png", "data/texture/separate/banner_cycle.png",
            "data/texture/separate/banner_exchange.png", "data/texture/separate/banner_show.png", "data/texture/separate/banner_match.png",
            "data/texture/separate/banner_train.png", "data/texture/icon/create_c.png",
            "data/texture/icon/create_pf.png", "data/texture/icon/create_sf.png", "data/texture/icon/create_pg.png", "data/texture/icon/create_sg.png",
            "data/texture/icon/npc001.png", "data/texture/icon/typepassball.png", "data/texture/icon/typejumpshot.png",
            "data/texture/icon/typecrossoverorbackdown.png", "data/texture/icon/typelayupordunk.png", "data/texture/icon/typedefence.png",
            "data/texture/icon/typeblockshot.png", "data/texture/icon/typerebound.png", "data/texture/icon/typelayup.png", "data/texture/icon/typedunk.png",
        ];
        Assert.Equal(head, packed.Take(head.Length));
        Assert.Equal(tail, packed.TakeLast(tail.Length));
        // Between them the generated models, each under its own path: figures, ball, court, hoop, poses, effects, crowd.
        List<string> generated = packed.Skip(head.Length).SkipLast(tail.Length).ToList();
        Assert.Equal(
            ["data/prefab/gameplayer.prefab", "data/prefab/modelm.prefab", "data/model/player/body_m/body_m.prefab",
             "data/model/player/body_m/h_body_m.prefab", "data/prefab/modelf.prefab", "data/model/player/body_f/body_f.prefab",
             "data/model/player/body_f/h_body_f.prefab"],
            generated.Take(7));
        // Then each player row's own body, its low and high copies side by side, and the ball and court after them.
        List<string> bodies = generated.Skip(7).TakeWhile(n => n.StartsWith("data/model/player/p_", StringComparison.Ordinal)).ToList();
        // The loop below would pass without checking anything if no body had been packed.
        Assert.NotEmpty(bodies);
        // Bodies come in pairs, the plain name first and the "h_" name second. An odd count fails
        // too, as the last step would find one name where two are expected.
        for (int i = 0; i < bodies.Count; i += 2)
        {
            // Cuts out the folder after the prefix: "data/model/player/p_1/p_1.prefab" gives
            // "p_1".
            string id = bodies[i]["data/model/player/".Length..bodies[i].IndexOf('/', "data/model/player/".Length)];
            Assert.Equal([$"data/model/player/{id}/{id}.prefab", $"data/model/player/{id}/h_{id}.prefab"], bodies.Skip(i).Take(2));
        }
        // Positions are counted from the seven fixed names plus the bodies. With 4 bodies, the
        // ball and court are at 11 and 12 and the five scenes at 13 to 17.
        Assert.Equal(["data/ball/0100/main.prefab", "data/model/court/court_01.prefab"], generated.Skip(7 + bodies.Count).Take(2));
        // The scenes, on the court, right after it.
        Assert.Equal(Halfcourt.Build.Models.SceneBuilder.Names.Select(n => $"data/scene/{n}.unity"), generated.Skip(9 + bodies.Count).Take(5));
        // Records are looked up by hashed name, so the path goes through HashUtil.Get first.
        Assert.All(generated.Skip(9 + bodies.Count).Take(5), n => Assert.Equal(ResourceExportType.Scene, reader.GetAssetBundleInfo(HashUtil.Get(n))!.Kind));
        Assert.Contains("data/anim/m/poses.anims", generated);
        Assert.Contains("data/anim/f/poses.anims", generated);
        Assert.Contains("data/anim/hoop.anims", generated);
        Assert.Contains("data/effect/ef_3point.prefab", generated);
        Assert.All(generated, n => Assert.Matches("^data/(prefab|model|ball|anim|effect|scene)/[a-z0-9_/]+\\.(prefab|anims|unity)$", n));
        // A bundle's file name is the hash of its path, so two records with one path would claim
        // the same file.
        Assert.Equal(generated.Count, generated.Distinct().Count());
        // The common pages are drawn with the skin: their bundle needs the skin's.
        Assert.Equal([HashUtil.Get("data/texture/atlas/skin")], reader.GetAssetBundleInfo(HashUtil.Get("data/texture/atlas/common"))!.dependencies);
        // The MD5 and size are those of the file as it lies on disk, before Descramble, so they
        // can be checked without opening the bundle.
        foreach (AssetBundleData r in reader.GetItems())
        {
            string file = Path.Combine(outDir, r.hashName);
            Assert.Equal(HashUtil.Get(r.orginName), r.hashName);
            Assert.Equal(Md5.OfFile(file), r.bundleMd5);
            Assert.Equal(new FileInfo(file).Length, r.size);
            Assert.Equal(r.orginName, Open(outDir, r).Name);
        }
        // These are the first eighteen names of the head, in the same order; its last three, under
        // data/config and data/font, are not preloaded.
        Assert.Equal(["data/texture/atlas/activity", "data/texture/atlas/battle", "data/texture/atlas/chat", "data/texture/atlas/common", "data/texture/atlas/download", "data/texture/atlas/guide",
            "data/texture/atlas/icons", "data/texture/atlas/loading", "data/texture/atlas/login", "data/texture/atlas/main", "data/texture/atlas/relation", "data/texture/atlas/sample",
            "data/texture/atlas/selectfight", "data/texture/atlas/skin", "data/texture/atlas/tactics", "data/texture/atlas/train", "data/asset/player", "data/asset/shoot"], reader.PreAssetList);
        // Only the part up to the dot is fixed by the program's version; what follows is left
        // open.
        Assert.StartsWith(GlobalData.VersionString + ".", ResourceReader.ResVersion);
    }

    [Fact]
    public void APackedFolder_ListsItsAssetsInAuthoredOrder_UnderThePackageName()
    {
        string outDir = PackedContent.Folder;
        ResourceReader reader = ReadList(outDir);

        // Two lookups: the path gives the bundle's hashed name, and that name gives the record.
        AssetBundle common = Open(outDir, reader.GetAssetBundleInfo(reader.GetAssetBundleName("data/texture/atlas/common")!)!);
        // Ordinal sorting keeps the expected order the same under any culture. The asset names
        // keep the folder's own case, "Common/", though the bundle's path is lower case.
        string[] authored = Directory.GetFiles(RepoPaths.Combine("content", "ui", "Common")).Select(Path.GetFileName).OfType<string>()
            .Order(StringComparer.Ordinal).Select(n => "Common/" + n).ToArray();
        Assert.Equal(authored, common.GetAllAssetNames());
        AssetBundle fonts = Open(outDir, reader.GetAssetBundleInfo(HashUtil.Get("data/font/fonts"))!);
        Assert.Contains("DroidSansFallbackFull.ttf", fonts.GetAllAssetNames());
        Assert.Contains("DroidSansFallbackFull.LICENSE.txt", fonts.GetAllAssetNames());
    }

    [Fact]
    public void TheSynthesisedMusicAndSounds_ArePacked_EachTrackItsOwnBundle_AndEverySoundInTheSoundSetByItsShortName()
    {
        string outDir = PackedContent.Folder;
        ResourceReader reader = ReadList(outDir);
        // The expected bytes are keyed by full resource path, the form that track records carry in
        // orginName.
        var made = SoundCatalogue.Made.ToDictionary(m => m.Entry.ResourcePath, m => m.Bytes);

        List<AssetBundleData> music = reader.GetItems().Where(r => r.Kind == ResourceExportType.MusicAsset).ToList();
        Assert.Equal(SoundCatalogue.All.Where(e => e.Kind == SoundCatalogue.Music).Select(e => e.ResourcePath), music.Select(r => r.orginName));
        foreach (AssetBundleData track in music)
        {
            AssetBundle bundle = Open(outDir, track);
            string asset = Assert.Single(bundle.GetAllAssetNames());
            Assert.Equal(made[track.orginName], bundle.LoadAsset<TextAsset>(asset)!.Bytes);
            // The asset index finds the track as a bundle of its own.
            Assert.False(reader.GetFatherAssetName(track.orginName, out string own, out _));
            Assert.Equal(track.orginName, own);
        }

        AssetBundleData set = Assert.Single(reader.GetItems(), r => r.Kind == ResourceExportType.SoundSet);
        Assert.Equal(ResourceReader.SoundSetName, set.orginName);
        AssetBundle sounds = Open(outDir, set);
        // Inside the set a sound goes by its short name, while the expected bytes are keyed by
        // path; SoundPathFormat turns one into the other in the loop below.
        string[] names = SoundCatalogue.All.Where(e => e.Kind == SoundCatalogue.Sound).Select(e => e.Name).ToArray();
        Assert.Equal(names, sounds.GetAllAssetNames());
        foreach (string name in names)
        {
            string path = string.Format(ResourceReader.SoundPathFormat, name);
            Assert.Equal(made[path], sounds.LoadAsset<TextAsset>(name)!.Bytes);
            // True means the asset lives inside a larger bundle, and the call gives that bundle
            // and the name to load from it. For a music track above it is false.
            Assert.True(reader.GetFatherAssetName(path, out string bundle, out string shortName));
            Assert.Equal((ResourceReader.SoundSetName, name), (bundle, shortName));
        }
    }

    /// <summary>
    /// Writes the given files under "content" in a fresh root and returns that root for Pack. Paths
    /// are relative to "content", and a path given twice keeps the last text.
    /// </summary>
    private string Content(params (string Path, string Text)[] files)
    {
        string root = Path.Combine(_dir, "repo");
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(root, "content", path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return root;
    }

    /// <summary>
    /// The braces of the JSON itself would break string.Format, so the tests fill in "{0}" with
    /// Replace.
    /// </summary>
    private const string Page = "{ \"size\": [100, 100], \"children\": [ { \"kind\": \"loader\", \"name\": \"icon\", \"size\": [10, 10], \"url\": \"ui://{0}/Page\" } ] }";

    [Fact]
    public void APackageReferringToAnother_DependsOnItsBundle_AndStaleBundleFilesAreRemoved()
    {
        // Beta's page refers to its own package, so the tree is complete with two packages and
        // Alpha's reference is the only one between them.
        string root = Content(("ui/Alpha/Page.json", Page.Replace("{0}", "Beta")), ("ui/Beta/Page.json", Page.Replace("{0}", "Beta")));
        string outDir = Path.Combine(_dir, "out");
        Directory.CreateDirectory(outDir);
        // This file has a hashed name like a bundle's, but no content in the tree packs to it. The
        // notes file beside it has an ordinary name and must survive.
        string stale = Path.Combine(outDir, HashUtil.Get("data/old"));
        string other = Path.Combine(outDir, "notes.txt");
        File.WriteAllText(stale, "old");
        File.WriteAllText(other, "kept");

        var (code, output, _) = Pack(root, outDir);

        Assert.Equal(0, code);
        Assert.Contains("1 removed", output);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        ResourceReader reader = ReadList(outDir);
        Assert.Equal([HashUtil.Get("data/texture/atlas/beta")], reader.GetAssetBundleInfo(HashUtil.Get("data/texture/atlas/alpha"))!.dependencies);
    }

    /// <summary>
    /// Each case spoils one file of a small tree and gives a part of the message expected for it.
    /// The path also selects the file's text: for package.json the text names an image that was
    /// never written, and for a table it holds an ID that is not a number.
    /// </summary>
    [Theory]
    [InlineData("ui/Alpha/Page.json", "refers to package 'Nowhere', which does not exist")]
    [InlineData("fonts/bad name.ttf", "is not a usable asset name")]
    [InlineData("ui/Alpha/package.json", "'x.png' is missing or not a PNG")]
    [InlineData("ui/Alpha/x.png", "not a PNG")]
    [InlineData("tables/Item.json", "content/tables")]
    public void ContentThatCannotBePacked_IsRefusedNamingTheFile(string path, string reason)
    {
        string text = path.EndsWith("package.json") ? "{ \"images\": { \"x\": \"x.png\" } }" : Page.Replace("{0}", "Nowhere");
        if (path.StartsWith("tables/")) text = "[ { \"ID\": \"not a number\" } ]";
        // Outside the Page.json case, Alpha's page refers to its own package and is sound, so the
        // refusal comes from the file under test. The real table schema is copied in so that the
        // table case has something to be checked against.
        string root = Content(("ui/Alpha/Page.json", Page.Replace("{0}", path.EndsWith("Page.json") ? "Nowhere" : "Alpha")), (path, text),
            ("schema/tables.json", File.ReadAllText(RepoPaths.Combine("content", "schema", "tables.json"))));
        if (path.EndsWith("x.png")) File.WriteAllText(Path.Combine(root, "content", "ui", "Alpha", "x.png"), "not a png");

        var (code, _, errors) = Pack(root, Path.Combine(_dir, "out"));

        Assert.Equal(1, code);
        Assert.Contains(reason, errors);
        // A refused pack must leave no files behind, though an empty output folder is accepted.
        // The existence check comes first because GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")) && Directory.GetFiles(Path.Combine(_dir, "out")).Length > 0);
    }
}
