using BenchmarkDotNet.Attributes;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Models;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Raylib_cs;

namespace Halfcourt.Bench.Scene;

/// <summary>A window frame of the match scene (court, six animated figures of two teams, the ball, the match camera)
/// with the plain rigid figures (each part split per bone, a draw per piece) against the same frame with every
/// figure in its player's own smooth body (weighted skinning on the GPU, a draw per part), side by side in one run.
/// Run under a display (xvfb-run); the software rasteriser makes absolute numbers pessimistic, and on a shared
/// machine the load moves between cases, hence more iterations than a short run and the medians.</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MedianColumn]
[MemoryDiagnoser]
public class FigureFrameBench
{
    private RaylibWindow _window = null!;
    private SceneRenderer _renderer = null!;
    private HeadlessHost _rigid = null!;
    private HeadlessHost _smooth = null!;
    private HeadlessHost _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            throw new InvalidOperationException("no display: run this benchmark under xvfb-run or a desktop");
        _window = new RaylibWindow(1280, 720, "figure bench", antiAlias: false);
        Raylib.SetTargetFPS(0);
        _renderer = new SceneRenderer();
        var files = ModelsCommand.Build(ClipFamilyFiles.LoadPlayer(FindRoot())).ToDictionary(f => f.Path, f => f.Bytes);
        _rigid = new HeadlessHost();
        Debug.SceneDemo.Build(_rigid.World, path => files[path]);
        _smooth = new HeadlessHost();
        Debug.SceneDemo.Build(_smooth.World, path => files[path], ownBodies: true);
        // The same smooth bodies without their painted pictures: what the face and the number cost to draw.
        _plain = new HeadlessHost();
        Debug.SceneDemo.Build(_plain.World, path => files[path], ownBodies: true);
        foreach (var r in _plain.World.Graphics.Renderers)
            if (r is Halfcourt.Engine.Graphics.SkinnedMeshRenderer skin && skin.Material is { } m) m.MainTexture = Textures.White;
        for (int i = 0; i < 60; i++) { RigidFigures(); SmoothFigures(); SmoothFiguresUnpainted(); }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Halfcourt.sln not found above " + AppContext.BaseDirectory);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _window.Dispose();
        _rigid.Dispose();
        _smooth.Dispose();
        _plain.Dispose();
    }

    private void Frame(HeadlessHost host)
    {
        host.Step(1.0 / 60);
        _window.BeginFrame(Raylib_cs.Color.Black);
        _renderer.Draw(host.World);
        _window.EndFrame();
    }

    [Benchmark(Baseline = true)]
    public void RigidFigures() => Frame(_rigid);

    [Benchmark]
    public void SmoothFigures() => Frame(_smooth);

    [Benchmark]
    public void SmoothFiguresUnpainted() => Frame(_plain);
}
