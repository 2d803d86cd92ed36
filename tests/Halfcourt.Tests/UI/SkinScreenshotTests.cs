/*
 * Draws one scene in a real window on a virtual display, saves it as a PNG and judges it by pixel
 * colour. The test writes a throwaway package with two generated pictures, builds a stretched
 * panel, two text lines and a rich-text line on a grey ground, and saves the second of two frames.
 * With window and display closed it reads the file back: AssertNear samples single points, while
 * Count tallies pixels where glyph shapes make exact points unreliable.
 */
using System.Numerics;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;
using Raylib_cs;

namespace Halfcourt.Tests.UI;

/// <summary>What the art skin builds on, drawn for real: a stretched nine-slice panel, outlined and shadowed text, and an
/// emoji inside rich text. The screenshot is kept as artifacts/screenshots/ui-skin.png.</summary>
[Collection(WindowCollection.Name)]
public class SkinScreenshotTests
{
    [SkippableFact]
    public void NineSliceOutlineShadowAndEmoji_AreDrawnWhereTheModelPutsThem()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "ui-skin.png");
        // A screenshot left by an earlier run must not satisfy the checks when this run saves
        // none.
        File.Delete(path);
        string pkg = UiFixtures.UniqueName("Skin");
        var source = UiFixtures.Write(pkg, ("package.json",
            """{ "images": { "panel": { "file": "panel.png", "scale9": [10, 10, 10, 10] }, "10000": "smile.png" } }"""));
        string dir = Path.Combine(source.root, pkg);
        float emojiCentre = 0;
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "skin", antiAlias: false);
            // The panel: a red frame 10 pixels wide round a blue middle; the emoji: solid magenta.
            Image panel = Raylib.GenImageColor(30, 30, new Color(220, 40, 40, 255));
            // Blue covers pixels 10 to 19 both ways, matching the four tens of scale9 in
            // package.json; change one without the other and the sampled colours below shift.
            Raylib.ImageDrawRectangle(ref panel, 10, 10, 10, 10, new Color(40, 60, 220, 255));
            Raylib.ExportImage(panel, Path.Combine(dir, "panel.png"));
            Raylib.UnloadImage(panel);
            Image smile = Raylib.GenImageColor(16, 16, new Color(255, 0, 255, 255));
            Raylib.ExportImage(smile, Path.Combine(dir, "smile.png"));
            Raylib.UnloadImage(smile);
            Assert.NotNull(UIPackage.AddPackage(pkg, source));

            using var renderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            // Layout then measures with the renderer that draws, so textWidth below agrees with
            // the glyphs on screen.
            UIConfig.SetThreadTextMeasurer(renderer);
            try
            {
                var root = new GRoot();
                root.SetWindowSize(1280, 720);
                var bg = new GGraph();
                bg.DrawRect(1280, 720, 0, UIColor.Black, new UIColor(90, 90, 90));
                root.AddChild(bg);
                var image = (GImage)UIPackage.CreateObject(pkg, "panel")!;
                image.SetSize(400, 160);
                image.SetXY(40, 40);
                root.AddChild(image);
                var title = new GTextField { text = "描边标题", fontSize = 48, color = UIColor.White, outlineSize = 3, outlineColor = UIColor.Black };
                title.SetXY(40, 260);
                root.AddChild(title);
                var shadowed = new GTextField { text = "投影文字", fontSize = 48, color = UIColor.White,
                    shadowOffset = new Vector2(5, 5), shadowColor = new UIColor(0, 255, 0) };
                shadowed.SetXY(40, 360);
                root.AddChild(shadowed);
                var chat = new GRichTextField { fontSize = 40, text = "你好\U00010000", emojies = new Dictionary<int, string> { [0x10000] = UIPackage.GetItemURL(pkg, "10000") } };
                chat.SetXY(40, 460);
                root.AddChild(chat);
                // With two glyphs 40 wide the line is 120 wide, which puts the centre at 40 + 120
                // - 20 = 140.
                emojiCentre = 40 + chat.textWidth - 20; // the emoji is the last 40 pixels of the line
                for (int frame = 1; frame <= 2; frame++)
                {
                    root.Update(UIFrameInput.At(0, 0, false, 1f / 60, 1280, 720));
                    window.BeginFrame(Color.Black);
                    renderer.Draw(root);
                    window.EndFrame(frame == 2 ? path : null);
                }
            }
            finally
            {
                // Runs even when a step throws, and before the renderer and window are disposed,
                // as their scope is wider.
                UIPackage.RemovePackage(pkg);
            }
        }

        var png = PngPixels.Read(path);
        // The corners keep 10 pixels of frame; the middle stretches blue to 380 × 140.
        AssertNear((220, 40, 40), png[45, 45], "top-left corner");
        AssertNear((220, 40, 40), png[40 + 200, 45], "top edge");
        AssertNear((220, 40, 40), png[40 + 395, 40 + 155], "bottom-right corner");
        // Blue here proves the frame kept its width: scaled with the picture, 400 / 30 would make
        // it about 133 wide and this point red.
        AssertNear((40, 60, 220), png[40 + 15, 40 + 15], "middle near its corner");
        AssertNear((40, 60, 220), png[40 + 200, 40 + 80], "middle");
        // Outline: black pixels round the white glyphs of the title; shadow: green pixels beside the second line.
        Assert.True(Count(png, 40, 255, 260, 320, p => p.R < 30 && p.G < 30 && p.B < 30) > 400, "the title's outline");
        Assert.True(Count(png, 40, 255, 255, 320, p => p.R > 230 && p.G > 230 && p.B > 230) > 300, "the title's white fill");
        Assert.True(Count(png, 40, 255, 360, 425, p => p.G > 200 && p.R < 60 && p.B < 60) > 300, "the green shadow");
        // The emoji is 40 pixels square after the two glyphs.
        AssertNear((255, 0, 255), png[(int)emojiCentre, 460 + 20], "the emoji");
    }

    /// <summary>
    /// Excludes x1 and y1. The ground's grey of 90 passes none of the three colour tests, so the
    /// pixels counted come from the text.
    /// </summary>
    private static int Count(PngPixels png, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (test(png[x, y])) n++;
        return n;
    }

    /// <summary>
    /// Sums the channel differences and ignores alpha. The limit of 40 allows slight rounding,
    /// while the panel's red and blue are 180 + 20 + 180 = 380 apart.
    /// </summary>
    private static void AssertNear((int R, int G, int B) want, (byte R, byte G, byte B, byte A) got, string what)
    {
        int d = Math.Abs(want.R - got.R) + Math.Abs(want.G - got.G) + Math.Abs(want.B - got.B);
        Assert.True(d < 40, $"{what}: want {want}, got ({got.R}, {got.G}, {got.B})");
    }
}
