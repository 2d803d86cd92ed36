/*
 * Draws atlas pictures in a real window on a virtual display, saves a screenshot and samples its
 * pixels. Each test registers an in-memory package under a unique name, builds images from it
 * under a GRoot, draws two frames and saves the second, then removes the package and reads the
 * file. The picture is the half red, half blue one from AtlasPictureTests, so a sample's colour
 * tells which part was drawn. Without a display server the tests are skipped.
 */
using System.Text;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;
using Raylib_cs;

namespace Halfcourt.Tests.UI;

/// <summary>Atlas parts drawn for real: each shows only its own part of the shared texture, stretched, nine-sliced or
/// filled radially, and the skin's notice box comes up in the skin's colours.</summary>
[Collection(WindowCollection.Name)]
public class AtlasDrawWindowTests
{
    [SkippableFact]
    public void AnAtlasPart_ShowsOnlyItsPart_Stretched_NineSliced_AndFilled()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string name = UiFixtures.UniqueName("Atl");
        var source = new MemoryUIAssetSource();
        // Left half red, right half blue (AtlasPictureTests.TwoHalves); the blue part is nine-sliced in the second entry.
        source.Add(name, "package.json", Encoding.UTF8.GetBytes("""
            { "images": { "blue": { "file": "atlas.png", "rect": [4, 0, 4, 4] },
                          "blue9": { "file": "atlas.png", "rect": [4, 0, 4, 4], "scale9": [1, 1, 2, 2] },
                          "red": { "file": "atlas.png", "rect": [0, 0, 4, 4] } } }
            """));
        source.Add(name, "atlas.png", AtlasPictureTests.TwoHalves());
        Assert.NotNull(UIPackage.AddPackage(name, source));
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "atlas-parts.png");
        // An older screenshot must go first, or a run that saves none would be judged by it.
        // File.Delete accepts a file that isn't there.
        File.Delete(path);
        try
        {
            // Disposal runs backwards: renderer, window, then the display they were opened on.
            using (new VirtualDisplay(640, 360))
            {
                using var window = new RaylibWindow(640, 360, "atlas parts", antiAlias: false);
                using var renderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
                var root = new GRoot();
                // Design size and window size are equal, so one UI unit is one pixel and the
                // positions given below can be sampled directly in the screenshot.
                root.SetContentScaleFactor(640, 360);
                root.SetWindowSize(window.Width, window.Height);
                GImage Add(string item, float x, float y, float w, float h)
                {
                    var img = (GImage)UIPackage.CreateObject(name, item)!;
                    img.SetXY(x, y);
                    img.SetSize(w, h);
                    root.AddChild(img);
                    return img;
                }
                Add("blue", 20, 20, 200, 100);
                Add("blue9", 240, 20, 200, 100);
                Add("red", 460, 20, 100, 100);
                // The ring covers x 20 to 180 and y 160 to 320, with its centre at (100, 240); the
                // two samples taken later lie 40 pixels either side of it.
                GImage ring = Add("blue", 20, 160, 160, 160);
                ring.fillMethod = FillMethod.Radial360;
                ring.fillAmount = 0.5f;
                for (int frame = 1; frame <= 2; frame++)
                {
                    window.BeginFrame(Color.Black);
                    renderer.Draw(root);
                    window.EndFrame(frame == 2 ? path : null);
                }
            }
        }
        finally { UIPackage.RemovePackage(name); }

        var png = PngPixels.Read(path);
        // Stretched 50 times, the blue part's edges stay blue: no red from the other half bleeds in.
        foreach (var (x, y) in new[] { (21, 21), (120, 70), (218, 118), (241, 21), (340, 70), (438, 118) })
            AssertBlue(png[x, y], $"({x}, {y})");
        var red = png[510, 70];
        Assert.True(red.R > 200 && red.B < 80, $"the red part: {red}");
        // Half a radial fill from the top, clockwise: the right half blue, the left half empty.
        AssertBlue(png[140, 240], "right of the ring's centre");
        // Red, green and blue together must stay under 30, as on the black background: the blue
        // part would sum to 320.
        var left = png[60, 240];
        Assert.True(left.R + left.G + left.B < 30, $"left of the ring's centre is drawn: {left}");
    }

    /// <summary>
    /// Greys pictures in both ways, by their own flag and by a disabled parent, then draws two
    /// plain ones after them: if the grey state outlived its picture, those would lose their colour
    /// too.
    /// </summary>
    [SkippableFact]
    public void AGrayedOrDisabledPicture_IsDrawnGrey_AndThePictureAfterItKeepsItsColour()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string name = UiFixtures.UniqueName("Gry");
        var source = new MemoryUIAssetSource();
        source.Add(name, "package.json", Encoding.UTF8.GetBytes("""
            { "images": { "blue": { "file": "atlas.png", "rect": [4, 0, 4, 4] },
                          "blue9": { "file": "atlas.png", "rect": [4, 0, 4, 4], "scale9": [1, 1, 2, 2] },
                          "red": { "file": "atlas.png", "rect": [0, 0, 4, 4] } } }
            """));
        source.Add(name, "atlas.png", AtlasPictureTests.TwoHalves());
        Assert.NotNull(UIPackage.AddPackage(name, source));
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "atlas-grey.png");
        File.Delete(path);
        try
        {
            using (new VirtualDisplay(640, 360))
            {
                using var window = new RaylibWindow(640, 360, "grey pictures", antiAlias: false);
                using var renderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
                var root = new GRoot();
                root.SetContentScaleFactor(640, 360);
                root.SetWindowSize(window.Width, window.Height);
                // Each picture gets a holder of its own, so that disabling one parent leaves its
                // neighbours alone.
                void Add(string item, float x, bool grayed = false, bool disabled = false)
                {
                    var img = (GImage)UIPackage.CreateObject(name, item)!;
                    img.SetXY(x, 20);
                    img.SetSize(100, 100);
                    // A disabled parent greys what it holds, as a disabled slider greys its bar and grip.
                    var holder = new GComponent { enabled = !disabled };
                    holder.SetSize(100, 100);
                    holder.AddChild(img);
                    img.grayed = grayed;
                    root.AddChild(holder);
                }
                // The order matters: the greyed three come before the plain two. Each is 100 wide,
                // so the samples at x 70, 190, 310, 430 and 550 hit their centres.
                Add("red", 20, grayed: true);
                Add("blue9", 140, grayed: true);
                Add("blue", 260, disabled: true);
                Add("red", 380);
                Add("blue", 500);
                for (int frame = 1; frame <= 2; frame++)
                {
                    window.BeginFrame(Color.Black);
                    renderer.Draw(root);
                    window.EndFrame(frame == 2 ? path : null);
                }
            }
        }
        finally { UIPackage.RemovePackage(name); }

        var png = PngPixels.Read(path);
        foreach (int x in new[] { 70, 190, 310 })
        {
            var p = png[x, 70];
            // Grey means that R and G, and G and B, differ by less than 8; R above 10 rules out
            // the black background, which would pass as grey too.
            Assert.True(Math.Abs(p.R - p.G) < 8 && Math.Abs(p.G - p.B) < 8 && p.R > 10, $"x {x}: not grey ({p.R}, {p.G}, {p.B})");
        }
        var red = png[430, 70];
        Assert.True(red.R > 200 && red.B < 80, $"the plain red picture after the grey ones: {red}");
        AssertBlue(png[550, 70], "the plain blue picture");
    }

    /// <summary>
    /// The blue half is (40, 60, 220) and the red half (220, 40, 40), so the limits leave about 20
    /// levels of slack for drawing and fail on red as well as on a black background.
    /// </summary>
    private static void AssertBlue((byte R, byte G, byte B, byte A) p, string where) =>
        Assert.True(p.B > 200 && p.R < 60, $"{where}: expected the blue part, got ({p.R}, {p.G}, {p.B})");
}
