using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Raylib_cs;

namespace Halfcourt.Bench.UI;

/// <summary>The cost of Chinese text through the real fonts (run under a display, e.g. xvfb-run). The first layout of a
/// text of 300 glyphs never drawn before, against one measure of the whole string (both on a fresh renderer, so both
/// rasterise the same 300 glyphs); each iteration is one call, made after a fresh renderer was set up.</summary>
[Config(typeof(OneShotConfig))]
[MedianColumn]
public class CjkLayoutBench
{
    public const int Glyphs = 300;

    private sealed class OneShotConfig : ManualConfig
    {
        public OneShotConfig() => AddJob(Job.ShortRun.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(15).WithWarmupCount(2));
    }

    private RaylibWindow _window = null!;
    private UiRenderer _renderer = null!;
    private string _text = "";
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _window = CjkText.OpenWindow();
    }

    [IterationSetup]
    public void Fresh()
    {
        // Every iteration meets glyphs no renderer has seen, on a renderer of its own.
        _text = CjkText.Make(Glyphs, offset: 400 + 300 * (_round++ % 40));
        _renderer = new UiRenderer(CjkText.Fonts());
        _renderer.TextFor(null).MeasureWidth("0", 20); // opens the fonts outside the measured call
        UIConfig.SetThreadTextMeasurer(_renderer);
    }

    [IterationCleanup]
    public void Drop()
    {
        UIConfig.SetThreadTextMeasurer(null);
        _renderer.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark(Baseline = true)]
    public float WholeStringMeasure() => _renderer.TextFor(null).MeasureWidth(_text, 20);

    [Benchmark]
    public float FirstLayout()
    {
        var field = new GTextField { fontSize = 20, autoSize = AutoSizeType.Height };
        field.SetSize(600, 20);
        field.text = _text;
        return field.textHeight;
    }
}

/// <summary>300 characters (of 30 glyphs) drawn with the renderer's atlas holding those 30 glyphs, against one holding
/// 3,000: a glyph's lookup must not grow with the atlas.</summary>
[ShortRunJob]
[MedianColumn]
public class CjkDrawBench
{
    private RaylibWindow _window = null!;
    private UiRenderer _small = null!, _large = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _window = CjkText.OpenWindow();
        // The 30 glyphs sit in the middle of the 3,000 (the large atlas holds them in code-point order).
        string glyphs30 = CjkText.Make(30, offset: 1485);
        var sb = new StringBuilder();
        for (int i = 0; i < 10; i++) sb.Append(glyphs30);
        _text = sb.ToString();
        _small = new UiRenderer(CjkText.Fonts());
        _small.TextFor(null).MeasureWidth(_text, 24);
        _large = new UiRenderer(CjkText.Fonts());
        _large.TextFor(null).MeasureWidth(CjkText.Make(3000, offset: 0), 24);
        _large.TextFor(null).MeasureWidth(_text, 24);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _small.Dispose();
        _large.Dispose();
        _window.Dispose();
    }

    private static void Draw(UiRenderer r, string text)
    {
        r.TextFor(null).Draw(text, 0, text.Length, new Vector2(10, 10), 24, Color.White);
    }

    [Benchmark(Baseline = true)]
    public void Atlas30() => Draw(_small, _text);

    [Benchmark]
    public void Atlas3000() => Draw(_large, _text);
}

internal static class CjkText
{
    /// <summary><paramref name="count"/> distinct common CJK ideographs, from U+4E00 + <paramref name="offset"/>.</summary>
    public static string Make(int count, int offset)
    {
        var sb = new StringBuilder(count);
        for (int i = 0; i < count; i++) sb.Append((char)(0x4E00 + offset + i));
        return sb.ToString();
    }

    public static RaylibWindow OpenWindow()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            throw new InvalidOperationException("no display: run this benchmark under xvfb-run or a desktop");
        var window = new RaylibWindow(640, 360, "cjk bench", antiAlias: false);
        Raylib.SetTargetFPS(0);
        return window;
    }

    public static string Fonts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln")) && Directory.Exists(fonts)) return fonts;
        }
        throw new DirectoryNotFoundException("content/fonts not found above " + AppContext.BaseDirectory);
    }
}
