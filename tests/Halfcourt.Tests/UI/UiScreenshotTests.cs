using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;
using Raylib_cs;

namespace Halfcourt.Tests.UI;

[Collection(WindowCollection.Name)]
public class UiScreenshotTests
{
    [SkippableFact]
    public void SamplePackage_RendersUnderAVirtualDisplay()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "ui-sample.png");
        File.Delete(path);
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt UI sample", antiAlias: false);
            using var renderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            // Only this thread measures with the window's fonts, until the renderer goes: tests beside it keep the estimate.
            UIConfig.SetThreadTextMeasurer(renderer);
            var root = new GRoot();
            root.SetContentScaleFactor(1280, 720);
            root.SetWindowSize(window.Width, window.Height);
            UiSampleScene.Build(root);
            for (int frame = 1; frame <= 3; frame++)
            {
                root.Update(UIFrameInput.At(0, 0, false, 1f / 60, window.Width, window.Height));
                window.BeginFrame(Color.Black);
                renderer.Draw(root);
                window.EndFrame(frame == 3 ? path : null);
            }
        }

        var png = PngPixels.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Ring centred at (660, 260), radii 62..98, filled 70 % clockwise from the top: orange at 3 and 6 o'clock,
        // the dark track at 10 o'clock (300 degrees), the page background in the hole.
        AssertNear((0xFF, 0xB0, 0x30), png[660 + 80, 260], "ring fill at 3 o'clock");
        AssertNear((0xFF, 0xB0, 0x30), png[660, 260 + 80], "ring fill at 6 o'clock");
        AssertNear((0x2A, 0x30, 0x40), png[660 - 69, 260 - 40], "empty ring track at 10 o'clock");
        AssertNear((0x14, 0x1A, 0x28), png[660 - 30, 260 - 30], "ring hole");
        // Progress bar at (520, 420): green up to 65 % of its 416-pixel bar.
        AssertNear((0x4C, 0xC3, 0x6E), png[520 + 20, 420 + 6], "progress bar fill");
        AssertNear((0x1A, 0x1E, 0x28), png[520 + 380, 420 + 6], "progress bar track");
        // The selected list row (second, from y 140 + 58) has the highlight colour.
        AssertNear((0x3B, 0x59, 0x98), png[40 + 400, 140 + 58 + 26], "selected list row");
        AssertNear((0x22, 0x2A, 0x3A), png[40 + 400, 140 + 26], "plain list row");
        // The grayed cancel button is grey, the ok button blue.
        AssertNear((0x2D, 0x6C, 0xDF), png[520 + 10, 560 + 10], "ok button");
        var (r, g, b, _) = png[760 + 10, 560 + 10];
        Assert.True(Math.Abs(r - g) < 6 && Math.Abs(g - b) < 6, $"cancel button not grey: {r},{g},{b}");
        // The Chinese title is drawn: light pixels in its box.
        int light = 0;
        for (int y = 24; y < 74; y++)
        for (int x = 40; x < 400; x++)
            if (png[x, y].R > 200 && png[x, y].G > 200) light++;
        Assert.True(light > 800, $"only {light} light pixels in the title");
    }

    /// <summary>Every radial method × origin × direction at 30 %: rows radial90, radial180, radial360 (clockwise,
    /// then counter-clockwise), columns the origins in enumeration order.</summary>
    [SkippableFact]
    public void RadialFills_StartAtTheirOriginAndTurnTheirWay()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "ui-fills.png");
        File.Delete(path);
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "fills", antiAlias: false);
            using var renderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            var root = new GRoot();
            root.SetWindowSize(window.Width, window.Height);
            var methods = new[] { FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 };
            for (int m = 0; m < 3; m++)
            for (int cw = 0; cw < 2; cw++)
            for (int o = 0; o < 4; o++)
            {
                var bg = new GGraph();
                bg.DrawRect(100, 100, 0, UIColor.Black, new UIColor(40, 40, 60));
                var img = new GImage { fillMethod = methods[m], fillOrigin = o, fillClockwise = cw == 0, fillAmount = 0.3f, color = new UIColor(255, 176, 48) };
                img.SetSize(100, 100);
                float x = 20 + (cw * 4 + o) * 150, y = 20 + m * 150;
                bg.SetXY(x, y);
                img.SetXY(x, y);
                root.AddChild(bg);
                root.AddChild(img);
            }
            window.BeginFrame(Color.Black);
            renderer.Draw(root);
            window.EndFrame(path);
        }
        var png = PngPixels.Read(path);
        // Radial 360 from the top, clockwise: the first 30 % is right of the top's middle, not left of it.
        AssertNear((0xFF, 0xB0, 0x30), png[20 + 60, 320 + 10], "360 top clockwise, right of the top");
        AssertNear((40, 40, 60), png[20 + 40, 320 + 10], "360 top clockwise, left of the top");
        // Counter-clockwise: the other way.
        AssertNear((0xFF, 0xB0, 0x30), png[20 + 600 + 40, 320 + 10], "360 top counter-clockwise, left of the top");
    }

    private static void AssertNear((int R, int G, int B) want, (byte R, byte G, byte B, byte A) got, string what)
    {
        bool near = Math.Abs(want.R - got.R) <= 8 && Math.Abs(want.G - got.G) <= 8 && Math.Abs(want.B - got.B) <= 8;
        Assert.True(near, $"{what}: expected {want} got ({got.R}, {got.G}, {got.B})");
    }
}
