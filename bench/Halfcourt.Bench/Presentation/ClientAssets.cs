/*
 * Sets up a headless client world in its constructor, in dependency order: host and world scopes
 * first, then tables, then model assets, and last the visual factory, which takes the tables,
 * cameras and models. Much of the result is reached through static members such as
 * GlobalData.Table and MatchVisuals.Factory, not only through the properties here.
 * ClientMatchMemory.Run keeps one instance for all its matches and steps its Host. Dispose
 * detaches the factory before it ends the scopes and the host.
 */
using App;
using FSync;
using Halfcourt.Build.Pack;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;
using Resource;
using Table;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// A headless world wired as the client wires it: the client's own table set, lobby players as seats, and the
/// generated models and sounds packed into bundles in a shipped folder of its own, read through the client's asset manager
/// (which unloads a bundle a few seconds after its last user goes, as between matches).
/// </summary>
public sealed class ClientAssets : IDisposable
{
    private readonly IDisposable _use, _wire;
    private readonly string _root;

    public ClientAssets(bool bundles, IFrameRenderer? renderer = null)
    {
        var shared = MatchPresentationBench.LoadShared();
        Clips = shared.Clips;
        Cameras = shared.Cameras;
        // The GUID gives each instance its own folder, so Dispose can delete the whole tree.
        _root = Path.Combine(Path.GetTempPath(), "halfcourt-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(paths: EnginePaths.Under(_root), renderer: renderer);
        Host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        _use = World.Use(Host.World);
        _wire = AppServices.Wire(Host.World);

        GlobalData.ResetTable();
        string repo = MatchPresentationBench.Root();
        TableBuildResult built = TableDataBuilder.BuildFolder(Path.Combine(repo, "content", "tables"), TableSchema.Load(Path.Combine(repo, "content", "schema", "tables.json")));
        Tables = GlobalData.Table;
        // Fills the instance taken from GlobalData.Table in place, so MatchManager and the factory
        // below share these rows.
        TableFile.Read(built.Bytes!, Tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        Tables.PreProcessData();
        MatchManager.Instance.Tables = Tables;
        // Each call makes a new AnimationManager over the one shared set of clip tables.
        MatchManager.Instance.CreateClips = () => new AnimationManager(Clips);

        IModelAssets folder = shared.Assets;
        Models = folder;
        if (bundles)
        {
            Directory.CreateDirectory(GlobalData.StreamingDataPath);
            BundlePacker.WriteFolder(BundlePacker.Pack(PackSources.GeneratedModels(Path.Combine(repo, "content")).Concat(PackSources.GeneratedSounds()).ToList()), GlobalData.StreamingDataPath);
            var node = new Node("ResourceManager", Host.World);
            Host.World.DontDestroyOnLoad(node);
            Manager = node.AddComponent<ResourceManager>();
            bool ready = false;
            Manager.Init(() => ready = true);
            // Init finishes through its callback while the host is stepped; 3000 steps of 1/60 s
            // allow it 50 s of world time.
            for (int i = 0; i < 3000 && !ready; i++)
            {
                Thread.Sleep(1);
                Host.Step(1.0 / 60);
            }
            if (!ready) throw new InvalidOperationException("the bundle catalogue was not read");
            Models = new BundleOrFolderModelAssets(folder);
        }
        ModelAssets.Current = Models;
        ParticleManager.Assets = Models;
        SpectatorsManager.Assets = Models;
        MatchVisuals.Factory = new MatchVisualFactory(Models, Tables, Cameras);
    }

    public HeadlessHost Host { get; }
    public DesignCombine Tables { get; }
    public AnimationTables Clips { get; }
    public CameraManager Cameras { get; }
    public IModelAssets Models { get; }
    /// <summary>
    /// Null when built with bundles false.
    /// </summary>
    public ResourceManager? Manager { get; }

    public void Dispose()
    {
        MatchVisuals.Factory = NoMatchVisuals.Instance;
        _wire.Dispose();
        _use.Dispose();
        Host.Dispose();
        // A folder that was never created also lands here, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
