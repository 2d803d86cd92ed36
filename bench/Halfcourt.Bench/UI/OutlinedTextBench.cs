using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halfcourt.Engine.Render;
using Raylib_cs;

namespace Halfcourt.Bench.UI;

/// <summary>1,000 outlined glyphs a frame (50 runs of 20, 22 px, the UI's common 2 px outline) drawn into a window (run
/// under a display, e.g. xvfb-run), clear and swap included: the glyphs drawn again in the outline colour at 16 offsets
/// around their places under the fill, as text was outlined before, against one quad per glyph from the outline atlas.
/// The quads each side draws per frame are written to the log at set-up.</summary>
[ShortRunJob]
[MedianColumn]
public class OutlinedTextBench
{
    private const int Runs = 50, PerRun = 20, Size = 22;
    private const float Radius = 2;
    private static readonly Color Fill = Color.White, Outline = new(0x0F, 0x1E, 0x6E, 255);

    private RaylibWindow _window = null!;
    private UiRenderer _renderer = null!;
    private TextRenderer _text = null!;
    private string _run = "";

    [GlobalSetup]
    public void Setup()
    {
        _window = CjkText.OpenWindow();
        _renderer = new UiRenderer(CjkText.Fonts());
        _text = _renderer.TextFor(null);
        _run = CjkText.Make(PerRun, offset: 1200);
        for (int i = 0; i < 3; i++) { Copies(); OneQuad(); }
        long q0 = _text.QuadsDrawn;
        Copies();
        long q1 = _text.QuadsDrawn;
        OneQuad();
        long q2 = _text.QuadsDrawn;
        Console.WriteLine($"// quads per {Runs * PerRun} outlined glyphs: copies {q1 - q0}, one quad {q2 - q1}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _window.Dispose();
    }

    /// <summary>The glyphs drawn again at offsets around their places (8 up to 1.5 px, else 16), then the fill.</summary>
    internal static void DrawByCopies(TextRenderer text, string s, Vector2 at, int size, Color fill, Color outline, float radius)
    {
        int steps = radius <= 1.5f ? 8 : 16;
        for (int k = 0; k < steps; k++)
        {
            float a = MathF.Tau * k / steps;
            text.Draw(s, 0, s.Length, at + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius), size, outline);
        }
        text.Draw(s, 0, s.Length, at, size, fill);
    }

    /// <summary>-- --outline-shot FILE: the UI's outline sizes and text sizes, outlined by copies (left) and in one quad
    /// (right), over a light and a dark ground, saved as a picture to compare by eye.</summary>
    public const string ShotSwitch = "--outline-shot";

    public static void Shot(string file)
    {
        using RaylibWindow window = new(1280, 720, "outline shot", antiAlias: false);
        using var renderer = new UiRenderer(CjkText.Fonts());
        TextRenderer text = renderer.TextFor(null);
        (int Size, float Radius, Color Outline)[] rows =
        [
            (18, 1, new Color(0x0A, 0x10, 0x30, 255)), (20, 2, new Color(0x0F, 0x1E, 0x6E, 255)), (24, 2, new Color(0x3A, 0x22, 0x00, 255)),
            (28, 2, new Color(0x0A, 0x10, 0x30, 255)), (36, 3, new Color(0x0F, 0x1E, 0x6E, 255)), (48, 3, new Color(0, 0, 0, 255)),
            (48, 4, new Color(0x8A, 0x3A, 0x00, 255)),
        ];
        const string sample = "天梯赛 比分 12:08 MVP";
        for (int frame = 0; frame < 3; frame++)
        {
            window.BeginFrame(new Color(40, 44, 52, 255));
            Raylib.DrawRectangle(0, 0, 1280, 360, new Color(200, 205, 215, 255));
            float y = 8;
            foreach (var (size, radius, outline) in rows)
            {
                DrawByCopies(text, sample, new Vector2(20, y), size, Color.White, outline, radius);
                text.DrawOutlined(sample, 0, sample.Length, new Vector2(660, y), size, Color.White, outline, radius);
                DrawByCopies(text, sample, new Vector2(20, y + 360), size, new Color(255, 214, 90, 255), outline, radius);
                text.DrawOutlined(sample, 0, sample.Length, new Vector2(660, y + 360), size, new Color(255, 214, 90, 255), outline, radius);
                y += size + 2 * radius + 6;
            }
            window.EndFrame();
        }
        Image shot = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(shot, file);
        // The small sizes four times larger, copies above, one quad below.
        Image zoom = Raylib.GenImageColor(880, 520, Color.Black);
        for (int side = 0; side < 2; side++)
        {
            Image part = Raylib.ImageCopy(shot);
            Raylib.ImageCrop(ref part, new Rectangle(15 + side * 640, 30, 220, 65));
            Raylib.ImageResizeNN(ref part, 880, 260);
            Raylib.ImageDraw(ref zoom, part, new Rectangle(0, 0, 880, 260), new Rectangle(0, side * 260, 880, 260), Color.White);
            Raylib.UnloadImage(part);
        }
        Raylib.ExportImage(zoom, Path.ChangeExtension(file, null) + "-zoom.png");
        Raylib.UnloadImage(zoom);
        Raylib.UnloadImage(shot);
    }

    private static Vector2 At(int i) => new(10 + i % 2 * 310, 10 + i / 2 * 14);

    [Benchmark(Baseline = true)]
    public void Copies()
    {
        _window.BeginFrame(Color.Black);
        for (int i = 0; i < Runs; i++) DrawByCopies(_text, _run, At(i), Size, Fill, Outline, Radius);
        _window.EndFrame();
    }

    [Benchmark]
    public void OneQuad()
    {
        _window.BeginFrame(Color.Black);
        for (int i = 0; i < Runs; i++) _text.DrawOutlined(_run, 0, _run.Length, At(i), Size, Fill, Outline, Radius);
        _window.EndFrame();
    }
}
