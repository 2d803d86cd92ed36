/*
 * Checks glyph atlases and picture textures against a live window, reading the renderers' own
 * counters before and after each step. One test lays out 300 new glyphs in a single rasterising
 * step, then pushes 1200 through a renderer with tight limits. Another compares quad counts and
 * screen pixels of outlined text, and the last follows pictures from load to release. Each test
 * opens its own virtual display, then the window, then the renderers, and using disposes them in
 * reverse.
 */
using System.Numerics;
using System.Text;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;
using Raylib_cs;

namespace Halfcourt.Tests.UI;

/// <summary>The glyph atlases of the real fonts (under a virtual display): new glyphs of a layout pass are rasterised in
/// one step, and atlases stay within their bounds however many glyphs pass through them.</summary>
[Collection(WindowCollection.Name)]
public class TextAtlasWindowTests
{
    /// <summary>
    /// Consecutive ideographs from U+4E00, each a single char, so Length equals the glyph count.
    /// Ranges that do not overlap give glyphs no atlas has met, which the build counts below rely
    /// on.
    /// </summary>
    private static string Glyphs(int count, int offset)
    {
        var sb = new StringBuilder(count);
        for (int i = 0; i < count; i++) sb.Append((char)(0x4E00 + offset + i));
        return sb.ToString();
    }

    [SkippableFact]
    public void AtlasesAreFilledOncePerLayoutPass_AndStayBounded()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string fonts = RepoPaths.Combine("content", "fonts");
        using (new VirtualDisplay(640, 360))
        {
            using var window = new RaylibWindow(640, 360, "atlas", antiAlias: false);
            using var renderer = new UiRenderer(fonts);
            UIConfig.SetThreadTextMeasurer(renderer);
            TextRenderer cjk = renderer.TextFor(null);
            // The counter is cumulative, so later checks compare with this value instead of
            // assuming zero.
            int before = cjk.AtlasBuilds;
            var field = new GRichTextField { fontSize = 20, autoSize = AutoSizeType.Height };
            field.SetSize(600, 20);
            field.text = Glyphs(100, 0) + "[color=#FF0000]" + Glyphs(100, 100) + "[/color]" + Glyphs(100, 200);
            // At about 20 pixels a glyph, 600 holds 30 to a line, or some ten lines. Reading the
            // height also makes sure the layout has run before the builds are counted.
            Assert.True(field.textHeight > 20, "300 glyphs wrap over several lines");
            // The colour tags split the text into three runs, yet only one build is allowed: the
            // glyphs of every run must be gathered before the first is measured.
            Assert.Equal(before + 1, cjk.AtlasBuilds);
            Assert.Equal(300, cjk.AtlasInfo(0, 20).Glyphs);

            field.color = new UIColor(1, 2, 3);
            // Half the width forces new line breaks, so the unchanged count comes from reused
            // glyphs and not from a skipped layout.
            field.width = 300;
            _ = field.textHeight;
            Assert.Equal(before + 1, cjk.AtlasBuilds); // laid out again: no glyph is new

            // A renderer whose atlases may be 256 square and 2 × 256² together: 40 new glyphs a frame for 30 frames,
            // at three sizes, each frame's text still measured and drawn in full.
            using var small = new TextRenderer([Path.Combine(fonts, UIFonts.CjkFile), Path.Combine(fonts, UIFonts.LatinFile)], 256, 2L * 256 * 256);
            for (int frame = 0; frame < 30; frame++)
            {
                // This renderer is driven by hand, so the loop itself must announce each frame
                // before measuring.
                small.NextFrame();
                string text = Glyphs(40, 1000 + frame * 40);
                // Gives 20, 22, 24 and round again. Each size meets 400 different glyphs in ten
                // visits, but a 256 square has room for only about 12 × 12 = 144 at size 20, so
                // older glyphs have to make way.
                int size = 20 + frame % 3 * 2;
                var advances = new float[text.Length];
                window.BeginFrame(Color.Black);
                small.MeasureAdvances(text, 0, text.Length, size, advances);
                small.Draw(text, 0, text.Length, new Vector2(0, 0), size, Color.White);
                window.EndFrame();
                // The array starts as zeros, so a positive value shows that the glyph was really
                // measured.
                Assert.All(advances, a => Assert.True(a > 0));
                var (glyphs, w, h) = small.AtlasInfo(0, size);
                Assert.True(w <= 256 && h <= 256, $"atlas {w}×{h}");
                Assert.True(glyphs >= 40, "this frame's glyphs are all held");
                // The total may pass the budget of two full atlases by one more: 131072 + 65536 =
                // 196608 pixels.
                Assert.True(small.TotalAtlasPixels <= 2L * 256 * 256 + 256 * 256, $"all atlases hold {small.TotalAtlasPixels} pixels");
            }
            // One step a frame at most on average, so Draw has to reuse what MeasureAdvances
            // rasterised.
            Assert.True(small.AtlasBuilds <= 30, $"{small.AtlasBuilds} rasterising steps for 30 frames");
        }
    }

    [SkippableFact]
    public unsafe void OutlinedText_IsOneQuadAGlyph_FillOverOutline()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string fonts = RepoPaths.Combine("content", "fonts");
        using (new VirtualDisplay(320, 120))
        {
            using var window = new RaylibWindow(320, 120, "outline", antiAlias: false);
            using var text = new TextRenderer([Path.Combine(fonts, UIFonts.CjkFile), Path.Combine(fonts, UIFonts.LatinFile)]);
            int red = 0, blue = 0, other = 0;
            long before = -1, after = -1, plain = -1;
            for (int frame = 0; frame < 2; frame++)
            {
                window.BeginFrame(Color.Black);
                // QuadsDrawn keeps a running total; the difference around each call is that call's
                // own share.
                before = text.QuadsDrawn;
                text.DrawOutlined("描边 Ab", 0, 5, new Vector2(10, 10), 48, new Color(255, 0, 0, 255), new Color(0, 0, 255, 255), 3);
                after = text.QuadsDrawn;
                text.Draw("描边 Ab", 0, 5, new Vector2(10, 200), 48, Color.White); // off screen: the plain text's quads
                plain = text.QuadsDrawn - after;
                // Raylib queues quads, so the batch is flushed here; otherwise the screen read
                // below could miss the text.
                Rlgl.DrawRenderBatchActive();
                if (frame == 1)
                {
                    Image shot = Raylib.LoadImageFromScreen();
                    // Four bytes a pixel in the order R, G, B, A. The pointer is valid only until
                    // UnloadImage.
                    var px = (byte*)shot.Data;
                    for (int i = 0; i < shot.Width * shot.Height; i++)
                    {
                        byte r = px[4 * i], g = px[4 * i + 1], b = px[4 * i + 2];
                        // Black ground and red-blue blends such as (128, 0, 128) fall through
                        // uncounted. Only green above 15 reaches the last case, which would also
                        // catch the white text if it were visible.
                        if (r > 240 && b < 15) red++;
                        else if (b > 240 && r < 15) blue++;
                        else if (g > 15) other++;
                    }
                    Raylib.UnloadImage(shot);
                }
                window.EndFrame();
            }
            Assert.Equal(plain, after - before); // as many quads as the text without its outline
            Assert.True(red > 300, $"{red} fill pixels");
            Assert.True(blue > red / 3, $"{blue} outline pixels beside {red} of fill");
            Assert.Equal(0, other); // only fill, outline and their blend: no stray colour
        }
    }

    [SkippableFact]
    public void ExternalPictures_AreUploadedOncePerPath_AndFreedWithTheirLastUser()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        // A fresh name for each run keeps parallel runs apart; the finally below deletes the
        // folder after window and renderer are gone.
        string dir = Path.Combine(Path.GetTempPath(), "halfcourt-pics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "icon"));
        try
        {
            using (new VirtualDisplay(320, 200))
            {
                using var window = new RaylibWindow(320, 200, "pictures", antiAlias: false);
                Image img = Raylib.GenImageColor(8, 8, Color.Red);
                Raylib.ExportImage(img, Path.Combine(dir, "icon", "a.png"));
                Raylib.UnloadImage(img);
                using var renderer = new UiRenderer(RepoPaths.Combine("content", "fonts"), dir);

                UITexture? a = renderer.LoadExternal("icon/a.png");
                UITexture? again = renderer.LoadExternal("icon/a.png");
                Assert.NotNull(a);
                Assert.Same(a, again);
                Assert.Null(renderer.LoadExternal("../outside.png"));
                Assert.Equal(1, renderer.LiveExternalTextures);
                // Both loads returned the same object, so releases are counted per load: the first
                // leaves the texture live, the second frees it.
                renderer.ReleaseExternal(a!);
                Assert.Equal(1, renderer.LiveExternalTextures);
                renderer.ReleaseExternal(again!);
                Assert.Equal(0, renderer.LiveExternalTextures);

                // A picture read from a bundle (its bytes, a new texture each load), drawn, then let go by its last
                // loader: its upload goes with it.
                Assert.Equal(0, renderer.UploadedTextures);
                var bundled = new UITexture("loading.png", File.ReadAllBytes(Path.Combine(dir, "icon", "a.png")), 8, 8);
                var list = new UIDrawList();
                UIDrawHelpers.AddImage(list, new GImage(), new UIRect(0, 0, 8, 8), bundled, new UIColor(255, 255, 255), 1f, false, FillMethod.None, 0, true, 1f, 1f, 1f);
                window.BeginFrame(Color.Black);
                renderer.Draw(list);
                window.EndFrame();
                Assert.Equal(1, renderer.UploadedTextures);
                // Released after the frame has ended, when no queued quad still needs the texture.
                // It never went through LoadExternal, yet the same call must drop its upload.
                renderer.ReleaseExternal(bundled);
                Assert.Equal(0, renderer.UploadedTextures);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
