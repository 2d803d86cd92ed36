using App;
using BenchmarkDotNet.Attributes;
using Halfcourt.Build.Tables;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Presentation;
using Raylib_cs;
using Resource;
using Table;
using UI;

namespace Halfcourt.Bench.Scene;

/// <summary>The lobby's 3D frame drawn through Raylib into a real window (run under a display, e.g. xvfb-run): the show
/// game (the show match's steps at 30 a second, its visual systems and the figure's animation, then the draw and swap)
/// against the same court and camera with no show game, side by side in one run.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LobbySceneBench
{
    private RaylibWindow _window = null!;
    // One renderer a world: a renderer lets go of what it has not drawn for two seconds, and rounds of one world
    // and the other in turn would otherwise upload every mesh again each round.
    private SceneRenderer _courtRenderer = null!, _showRenderer = null!;
    private HeadlessHost _court = null!;
    private HeadlessHost _show = null!;
    private IDisposable _wiring = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            throw new InvalidOperationException("no display: run this benchmark under xvfb-run or a desktop");
        _window = new RaylibWindow(1280, 720, "lobby bench", antiAlias: false);
        Raylib.SetTargetFPS(0);
        _courtRenderer = new SceneRenderer();
        _showRenderer = new SceneRenderer();
        (DesignCombine tables, AnimationTables clips, FileModelAssets assets, _) = Presentations.MatchPresentationBench.LoadShared();
        tables._PlayerByID[1] = tables._PlayerByID[1001];
        string root = Presentations.MatchPresentationBench.Root();
        TableBuildResult built = TableDataBuilder.BuildFolder(Path.Combine(root, "content", "tables"), TableSchema.Load(Path.Combine(root, "content", "schema", "tables.json")));

        _court = new HeadlessHost();
        using (World.Use(_court.World)) MatchScene.Ensure(_court.World, assets);
        _show = new HeadlessHost();
        // The client's seams, the lobby's player source among them, over the lobby's world.
        _wiring = AppServices.Wire(_show.World);
        using (World.Use(_show.World))
        {
            // The table set, models and hooks are the world's own: set them inside its scope.
            GlobalData.ResetTable();
            TableFile.Read(built.Bytes!, GlobalData.Table, DesignCombine.GetBuildID(), "config.bytes", _ => { });
            GlobalData.Table.PreProcessData();
            // A team without a main player shows row 1: here the first authored player.
            GlobalData.Table._PlayerByID[1] = GlobalData.Table.GetPlayerByID(1001)!;
            ModelAssets.Current = assets;
            UIGameManager.CreateClips = () => new AnimationManager(clips);
            UIGameManager.ChangeScene = static (_, _, _, _, done) => done();
            // Starting the lobby's scene shows the player and starts his show game.
            new Node("UIGameManager", _show.World).AddComponent<UIGameManager>().Startup(ESceneType.MAJOR, null);
        }
        if (Camera.Main(_court.World) is not { } courtCamera || Camera.Main(_show.World) is not { } showCamera)
            throw new InvalidOperationException("the court or the lobby scene has no camera");
        courtCamera.Transform.Position = showCamera.Transform.Position;
        courtCamera.Transform.Rotation = showCamera.Transform.Rotation;
        for (int i = 0; i < 120; i++) { CourtOnly(); ShowGame(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _courtRenderer.Dispose();
        _showRenderer.Dispose();
        _window.Dispose();
        _court.Dispose();
        _wiring.Dispose();
        _show.Dispose();
    }

    private void Frame(HeadlessHost host, SceneRenderer renderer)
    {
        using (World.Use(host.World)) host.Step(1.0 / 60);
        _window.BeginFrame(Raylib_cs.Color.Black);
        renderer.Draw(host.World);
        _window.EndFrame();
    }

    [Benchmark(Baseline = true)]
    public void CourtOnly() => Frame(_court, _courtRenderer);

    [Benchmark]
    public void ShowGame() => Frame(_show, _showRenderer);

    public const string Switch = "--lobby-frame";

    /// <summary>Bytes allocated a warm lobby frame, the show game's and the bare court's, rounds of each in turn.
    /// Run: -- --lobby-frame [frames a round].</summary>
    public static void RunFrames(int frames)
    {
        var bench = new LobbySceneBench();
        bench.Setup();
        try
        {
            const int Rounds = 5;
            long show = 0, court = 0;
            for (int round = 0; round < Rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) bench.CourtOnly();
                court += GC.GetAllocatedBytesForCurrentThread() - before;
                before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) bench.ShowGame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                show += bytes;
                Console.WriteLine(FormattableString.Invariant($"round {round + 1}: show game {bytes} B in {frames} frames"));
            }
            int total = Rounds * frames;
            Console.WriteLine(FormattableString.Invariant($"bytes a frame: show game {show / (double)total:F1} ({show} B in {total} frames), court only {court / (double)total:F1}"));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
