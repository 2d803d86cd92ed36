using BenchmarkDotNet.Attributes;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Raylib_cs;

namespace Halfcourt.Bench.UI;

/// <summary>Whole UI frames drawn through Raylib into a real window (run under a display, e.g. xvfb-run, whose
/// software rasteriser makes the absolute numbers pessimistic): clear + UI + swap, empty against 500 plain objects and
/// against the same 500 objects in the game's skin (nine-slice backgrounds, atlas icons with radial fills, outlined text).
/// The fonts are read from the checkout's content/fonts.</summary>
[ShortRunJob]
public class UiWindowFrameBench
{
    private RaylibWindow _window = null!;
    private UiRenderer _renderer = null!;
    private readonly GRoot _empty = new();
    private readonly GRoot _full = new();
    private readonly GRoot _skinned = new();

    [GlobalSetup]
    public void Setup()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            throw new InvalidOperationException("no display: run this benchmark under xvfb-run or a desktop");
        _window = new RaylibWindow(1280, 720, "ui bench", antiAlias: false);
        Raylib.SetTargetFPS(0);
        _renderer = new UiRenderer(FindFonts());
        _renderer.Install();
        _empty.SetWindowSize(1280, 720);
        _full.SetWindowSize(1280, 720);
        _full.AddChild(UiBenchScreen.Build());
        _skinned.SetWindowSize(1280, 720);
        _skinned.AddChild(UiBenchScreen.BuildSkinned());
        for (int i = 0; i < 5; i++) { Empty(); Screen500(); Skinned500(); }
    }

    private static string FindFonts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln")) && Directory.Exists(fonts)) return fonts;
        }
        throw new DirectoryNotFoundException("content/fonts not found above " + AppContext.BaseDirectory);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _window.Dispose();
    }

    private void Frame(GRoot root)
    {
        root.Update(UIFrameInput.At(300, 300, false));
        _window.BeginFrame(Color.Black);
        _renderer.Draw(root);
        _window.EndFrame();
    }

    [Benchmark(Baseline = true)]
    public void Empty() => Frame(_empty);

    [Benchmark]
    public void Screen500() => Frame(_full);

    [Benchmark]
    public void Skinned500() => Frame(_skinned);
}
