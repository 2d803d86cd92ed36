using BenchmarkDotNet.Attributes;
using Halfcourt.Build.Clips;
using Halfcourt.Build.Models;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Raylib_cs;

namespace Halfcourt.Bench.Scene;

/// <summary>Whole 3D frames drawn through Raylib into a real window (run under a display, e.g. xvfb-run, whose
/// software rasteriser makes the absolute numbers pessimistic): the demo scene (court, six figures, ball: frame
/// step with its animators, then the 3D draw and swap) against an empty frame (a camera clearing the screen, then
/// swap), side by side in one run. The memory column shows the steady frames allocate nothing.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SceneFrameBench
{
    private RaylibWindow _window = null!;
    private SceneRenderer _renderer = null!;
    private HeadlessHost _empty = null!;
    private HeadlessHost _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            throw new InvalidOperationException("no display: run this benchmark under xvfb-run or a desktop");
        _window = new RaylibWindow(1280, 720, "scene bench", antiAlias: false);
        Raylib.SetTargetFPS(0);
        _renderer = new SceneRenderer();
        _empty = new HeadlessHost();
        new Halfcourt.Engine.Scenes.Node(Camera.MainCameraName, _empty.World).AddComponent<Camera>();
        _scene = new HeadlessHost();
        var files = ModelsCommand.Build(ClipFamilyFiles.LoadPlayer(FindRoot())).ToDictionary(f => f.Path, f => f.Bytes);
        Debug.SceneDemo.Build(_scene.World, path => files[path]);
        for (int i = 0; i < 60; i++) { Empty(); DemoScene(); }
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
        _empty.Dispose();
        _scene.Dispose();
    }

    private void Frame(HeadlessHost host)
    {
        host.Step(1.0 / 60);
        _window.BeginFrame(Raylib_cs.Color.Black);
        _renderer.Draw(host.World);
        _window.EndFrame();
    }

    [Benchmark(Baseline = true)]
    public void Empty() => Frame(_empty);

    [Benchmark]
    public void DemoScene() => Frame(_scene);
}
