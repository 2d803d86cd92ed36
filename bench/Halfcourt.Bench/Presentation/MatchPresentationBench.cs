/*
 * Compares two offline matches that differ in their visual factory, and two ways of producing a
 * player's model, in three headless worlds made by Setup. LoadShared builds the tables, clips,
 * models and cameras in memory from the repository's content; Match then starts a game on them and
 * advances it into play before anything is timed. The frame benchmarks step those running matches
 * further, so the game state carries on from call to call. LoadShared, Root and BenchGame are
 * internal because other benches in the project start matches with them too.
 */
using BenchmarkDotNet.Attributes;
using Basketball;
using Basketball.Game;
using FSKit;
using FSync;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Models;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Network;
using Presentation;
using Proto;
using Table;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// What the match presentation costs the processor (no drawing): one rendered frame of an offline match in play with
/// the models, visual system and camera attached, against the same match shown by nothing (the baseline); and
/// assembling one player's model (combined body, atlas, override clips) against copying its four parts as they
/// come from the build.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class MatchPresentationBench
{
    private HeadlessHost _bare = null!;
    private HeadlessHost _shown = null!;
    private HeadlessHost _models = null!;
    private FileModelAssets _assets = null!;
    /// <summary>
    /// Created once in Setup and reused by each call of Model_CreatedAndReleased, which must
    /// therefore leave it released.
    /// </summary>
    private Player3DModel _model = null!;

    /// <summary>Lobby players of the table's rows, with typical plain values.</summary>
    private sealed class RowPlayers(DesignCombine tables) : ILobbyPlayerSource
    {
        /// <summary>
        /// Only ConfigID is taken from the info; the rest of the player comes from its table row,
        /// so that id must have one.
        /// </summary>
        public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info) => new Row(tables._PlayerByID[info.ConfigID]);
        /// <summary>
        /// The AI id is ignored, so an AI seat gets the same values as a human one with the same
        /// ConfigID.
        /// </summary>
        public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId) => CreatePlayer(info);
        public IReadOnlyList<ISkill> CreateDefaultSkills() => Array.Empty<ISkill>();
        public void InitForGame(ISkill skill, DFloat maxValue) { }

        private sealed class Row(PlayerDefine row) : IMatchLobbyPlayer
        {
            /// <summary>
            /// The remainder is taken before the addition, so values for indexes from 0 up stay
            /// between 150 and 269: index 0 gives 150, index 17 gives 150 + 119 = 269, and index 18
            /// wraps to 150 + 6 = 156.
            /// </summary>
            public int GetAttributeExValue(int index) => 150 + index * 7 % 120;
            public int CalculateAdvanced(PlayerAttributeType type, int argument) => 0;
            public bool HasAdvancedItem(PlayerAttributeType type, int argument) => false;
            public void EquipTacticItem(PlayerAttributeType type, string argument, int value) { }
            public void CalculateAttributes() { }
            public Table.PlayerType PositionType => row.PlayerType;
            public SexType SexType => row.SexType;
            public int PlayerID => row.ID;
            public float ModelScale => 1f;
            /// <summary>
            /// The skill, show and flair slot counts are all zero, in step with the null that each
            /// slot lookup returns, so these players bring no skills of their own.
            /// </summary>
            public int SkillSlotCount => 0;
            public ISkill? SkillSlot(int index) => null;
            public int ShowSlotCount => 0;
            public ISkill? ShowSlot(int index) => null;
            public int FlairSlotCount => 0;
            public ISkill? FlairSlot(int index) => null;
        }
    }

    internal sealed class BenchGame(DesignCombine tables, IMatchVisualFactory visuals, FrameManager frames)
        : StandardGame(frames, visuals, StandInSeatAI.Factory)
    {
        protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(tables);
    }

    [GlobalSetup]
    public void Setup()
    {
        (DesignCombine tables, AnimationTables clips, _assets, CameraManager cameras) = LoadShared();
        _bare = Match(tables, clips, NoMatchVisuals.Instance, cameras);
        // Tables, clips, cameras and start parameters match those of the bare game, so the
        // difference between the two frame benchmarks comes from the visual factory.
        _shown = Match(tables, clips, new MatchVisualFactory(_assets, tables, cameras), cameras);

        _models = new HeadlessHost();
        // The model is built inside its own world, apart from both matches, so their frames do not
        // carry its cost.
        using (World.Use(_models.World)) _model = new Player3DModel(tables._PlayerByID[1001], tables, _assets);
    }

    /// <summary>The built tables, clips, player models and cameras a shown match reads.</summary>
    internal static (DesignCombine Tables, AnimationTables Clips, FileModelAssets Assets, CameraManager Cameras) LoadShared()
    {
        MessageMeta.StaticInit();
        string root = Root();
        TableBuildResult built = TableDataBuilder.BuildFolder(Path.Combine(root, "content", "tables"), TableSchema.Load(Path.Combine(root, "content", "schema", "tables.json")));
        var tables = new DesignCombine();
        TableFile.Read(built.Bytes!, tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        // Runs after the read has filled the tables and before any player row is looked up.
        tables.PreProcessData();
        (byte[] player, byte[] shoot) = ClipSet.Load(root).ToArchives();
        // The player and shoot archives go into one AnimationTables under separate keys, and each
        // is read from memory.
        var clips = new AnimationTables();
        clips.InitializeLoad(AnimationManager.AnimationPlayer, ClipArchive.Read(new MemoryStream(player)));
        clips.InitializeLoad(AnimationManager.AnimationShoot, ClipArchive.Read(new MemoryStream(shoot)));
        // This is static state for the whole process: a later LoadShared call replaces it with a
        // source over its own tables. It is set before callers build their match parameters.
        PlayerData.LobbyPlayers = new RowPlayers(tables);
        // The built files are keyed by path, and a repeated path would throw here. Later asset
        // loads are answered from this dictionary, with null for an unknown path, so no disk reads
        // for models enter the timings.
        Dictionary<string, byte[]> files = ModelsCommand.Build(ClipFamilyFiles.LoadPlayer(root)).ToDictionary(f => f.Path, f => f.Bytes);
        var assets = new FileModelAssets(rel => files.GetValueOrDefault(rel));
        var cameras = new CameraManager();
        CameraDataLoader.LoadFolder(Path.Combine(root, "content", "camera"), cameras);
        return (tables, clips, assets, cameras);
    }

    /// <summary>An offline match advanced into play, past the first uses of its clips.</summary>
    private static HeadlessHost Match(DesignCombine tables, AnimationTables clips, IMatchVisualFactory visuals, CameraManager cameras)
    {
        var host = new HeadlessHost();
        // Set before the match starts, so all of its frames run with the launch's fixed step.
        host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        using (World.Use(host.World))
        {
            var game = new BenchGame(tables, visuals, new FrameManager { Clock = host.Clock });
            InitGameParameters p = OfflineMatch.Parameters(tables, new AnimationManager(clips), 8)!;
            MatchShowSetup.Apply(cameras, guide: false, p.rules);
            OfflineMatch match = OfflineMatch.Start(host.World, p, game)!;
            while (match.Game.Context!.match.state.type != MatchBehaviour.Type.RoundPlaying) host.Step(1.0 / 60);
            // At 1/60 s a step, 1500 steps are 25 seconds of host time after the first round
            // begins.
            for (int i = 0; i < 1500; i++) host.Step(1.0 / 60);
        }
        return host;
    }

    internal static string Root()
    {
        // Walks up from the program's own folder to the one holding the solution file, so the
        // content is found whatever the working directory is.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        throw new InvalidOperationException("Halfcourt.sln not found");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _shown.Dispose();
        _models.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RenderedFrame_NotShown()
    {
        using (World.Use(_bare.World)) _bare.Step(1.0 / 60);
    }

    [Benchmark]
    public void RenderedFrame_Shown()
    {
        using (World.Use(_shown.World)) _shown.Step(1.0 / 60);
    }

    [Benchmark]
    public void ModelParts_Copied()
    {
        using (World.Use(_models.World))
        {
            // The root is instantiated first because the other three parts are attached to it;
            // destroying it at the end of each call keeps copies from gathering in the world.
            Node root = _assets.LoadAsset(Player3DModel.RootPath)!.Instantiate()!;
            _assets.LoadAsset("data/prefab/modelm.prefab")!.Instantiate()!.SetParent(root);
            _assets.LoadAsset("data/model/player/body_m/body_m.prefab")!.Instantiate()!.SetParent(root);
            _assets.LoadAsset(Player3DModel.ShowBallPath)!.Instantiate()!.SetParent(root);
            _models.World.DestroyImmediate(root);
        }
    }

    [Benchmark]
    public void Model_CreatedAndReleased()
    {
        using (World.Use(_models.World))
        {
            _model.CreateModel(false, null);
            _model.Release();
            // Steps the world without advancing time. This step is part of the measured cost,
            // whereas ModelParts_Copied takes none.
            _models.Step(0.0);
        }
    }
}
