/*
 * Builds three headless worlds once in Setup, and each benchmark then works in one of them: a bare
 * court, a court with spectators, or a court for effects. The spectator and particle managers are
 * reached through static members, so work on a world is wrapped in World.Use for that world. Their
 * asset sources are static as well, and Setup assigns them before it asks for either manager's
 * instance. The two effect benchmarks share one world, and each stops or destroys what it took
 * before it returns.
 */
using BenchmarkDotNet.Attributes;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Models;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;
using UI;
using Table;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// What the court's extras cost a rendered frame (no drawing): the authored full crowd (90 fans, their clips and
/// scripts) against the bare court (the baseline); and one hand-out of a pooled effect from the effect cache played
/// out back into the pool, against creating a new instance of it.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class MatchEffectsBench
{
    private HeadlessHost _court = null!;
    private HeadlessHost _crowd = null!;
    private HeadlessHost _effects = null!;
    private FileModelAssets _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        string root = Root();
        TableBuildResult built = TableDataBuilder.BuildFolder(Path.Combine(root, "content", "tables"), TableSchema.Load(Path.Combine(root, "content", "schema", "tables.json")));
        var tables = new DesignCombine();
        TableFile.Read(built.Bytes!, tables, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        tables.PreProcessData();
        Dictionary<string, byte[]> files = ModelsCommand.Build(ClipFamilyFiles.LoadPlayer(root)).ToDictionary(f => f.Path, f => f.Bytes);
        // A path that the model build did not produce gives null here. Court and both managers use
        // this field, so it has to be set before the first Court call.
        _assets = new FileModelAssets(rel => files.GetValueOrDefault(rel));

        _court = Court();
        _crowd = Court();
        using (World.Use(_crowd.World))
        {
            SpectatorsManager.Assets = _assets;
            // The folder prefix is cut off the requested name and the rest names a JSON file under
            // content/spectator, so names must begin with that prefix.
            SpectatorResources.Read = name => File.ReadAllBytes(Path.Combine(root, "content", "spectator", name[SpectatorResources.Folder.Length..] + ".json"));
            // Returning the lower bound makes choices drawn through this delegate the same in
            // every run.
            SpectatorsManager.Random = (min, _) => min;
            SpectatorsManager.Instance.GetSpectatorResource(1, 0, out _, tables);
            SpectatorsManager.Instance.CreateSpectator(_crowd.World);
            // Stops the run here, because timing a partly filled stand would make the crowd look
            // cheaper than it is.
            if (SpectatorsManager.Instance.size < 60) throw new InvalidOperationException("the full crowd did not load");
            // 120 frames of 1/60 s give the crowd two seconds of play, so first-use work falls
            // outside the timing.
            for (int i = 0; i < 120; i++) CrowdFrame();
        }
        _effects = Court();
        ParticleManager.Assets = _assets;
        using (World.Use(_effects.World))
        {
            ParticleManager pm = ParticleManager.Instance!;
            // One hand-out before timing, so the benchmark measures reuse from the pool and not
            // the first load.
            pm.GetParticleBehaviour("zd_ef_jump")!.Stop();
        }
    }

    /// <summary>
    /// Creates a host with the match scene and steps it ten frames, which keeps the scene's first
    /// frames out of the measurements.
    /// </summary>
    private HeadlessHost Court()
    {
        var host = new HeadlessHost();
        using (World.Use(host.World))
        {
            MatchScene.Ensure(host.World, _assets);
            for (int i = 0; i < 10; i++) host.Step(1.0 / 60);
        }
        return host;
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        throw new InvalidOperationException("Halfcourt.sln not found");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _court.Dispose();
        _crowd.Dispose();
        _effects.Dispose();
    }

    /// <summary>
    /// The spectators' update is called by hand after the host's step, so the crowd's extra cost
    /// over the bare court includes both.
    /// </summary>
    private void CrowdFrame()
    {
        _crowd.Step(1.0 / 60);
        SpectatorsManager.Instance.UpdateFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void RenderedFrame_Court()
    {
        using (World.Use(_court.World)) _court.Step(1.0 / 60);
    }

    [Benchmark]
    public void RenderedFrame_CourtWithFullCrowd()
    {
        using (World.Use(_crowd.World)) CrowdFrame();
    }

    [Benchmark]
    public void Effect_PooledHandOutAndPlayOut()
    {
        using (World.Use(_effects.World)) ParticleManager.Instance!.GetParticleBehaviour("zd_ef_jump")!.Stop();
    }

    [Benchmark]
    public void Effect_NewInstance()
    {
        using (World.Use(_effects.World))
        {
            // Loads by path instead of asking for a pooled behaviour; the object is then destroyed
            // at once so that instances do not pile up between calls.
            EffectInfo? info = ParticleManager.Instance!.LoadParticleResource("data/effect/zd_ef_jump.prefab");
            _effects.World.DestroyImmediate(info!.obj);
        }
    }
}
