/*
 * Checks how a picture with a scale9Grid is cut into pieces when it is stretched. Pieces puts an
 * object under a fresh root, builds the draw list and returns the image rectangles with their
 * texture coordinates, which the tests compare with worked values. The window size given to Pieces
 * sets the UI scale. The last test takes the grid from a package on disk instead of setting it in
 * code.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Nine-slice pictures: the corners keep their size (times the UI scale), the edges stretch one way, the
/// middle both; a box smaller than the corners shrinks them alike.</summary>
public class NineSliceTests
{
    /// <summary>
    /// A 30 × 30 picture whose middle starts at 10, 10 and is 10 × 10, which leaves 10 × 10 for
    /// each corner. The tests share it and only read it.
    /// </summary>
    private static readonly UITexture Panel = new("panel.png", 30, 30) { scale9Grid = new UIRect(10, 10, 10, 10) };

    /// <summary>
    /// Rectangles are in window pixels and in drawing order. The default window gives a scale of 1,
    /// and 2560 × 1440 gives 2.
    /// </summary>
    private static List<(UIRect Rect, UIRect Uv)> Pieces(GObject obj, int windowW = 1280, int windowH = 720)
    {
        var root = UiFixtures.Root(windowW, windowH);
        root.AddChild(obj);
        var list = new UIDrawList();
        root.BuildDrawList(list);
        var result = new List<(UIRect, UIRect)>();
        // A command without its own texture coordinates shows the whole picture, so it is reported
        // as 0, 0, 1, 1.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == UIDrawKind.Image) result.Add((list[i].Rect, list[i].HasUv ? list[i].Uv : new UIRect(0, 0, 1, 1)));
        return result;
    }

    [Fact]
    public void AStretchedPanel_IsDrawnInNinePieces()
    {
        var img = new GImage { texture = Panel };
        img.SetSize(100, 50);
        img.SetXY(5, 7);
        var pieces = Pieces(img);
        Assert.Equal(9, pieces.Count);
        // Rows run from the top, each from left to right. The corners take 20 of each length,
        // leaving 100 - 20 = 80 and 50 - 20 = 30 for the stretched parts, all moved by 5, 7.
        Assert.Equal(
        [
            new UIRect(5, 7, 10, 10), new UIRect(15, 7, 80, 10), new UIRect(95, 7, 10, 10),
            new UIRect(5, 17, 10, 30), new UIRect(15, 17, 80, 30), new UIRect(95, 17, 10, 30),
            new UIRect(5, 47, 10, 10), new UIRect(15, 47, 80, 10), new UIRect(95, 47, 10, 10),
        ], pieces.Select(p => p.Rect));
        // The stretched middle samples half a texel inside its borders; the corners are drawn as they are.
        Assert.Equal(new UIRect(10.5f / 30, 10.5f / 30, 9f / 30, 9f / 30), pieces[4].Uv);
        Assert.Equal(new UIRect(20f / 30, 0, 10f / 30, 10f / 30), pieces[2].Uv);
        Assert.Equal(new UIRect(10.5f / 30, 0, 9f / 30, 10f / 30), pieces[1].Uv);
    }

    [Fact]
    public void CornersScaleWithTheUi_AndShrinkInABoxSmallerThanThem()
    {
        var img = new GImage { texture = Panel };
        img.SetSize(100, 50);
        var doubled = Pieces(img, 2560, 1440);
        Assert.Equal(new UIRect(0, 0, 20, 20), doubled[0].Rect);
        // The edge is what the doubled corners leave: 200 - 2 × 20 = 160.
        Assert.Equal(new UIRect(20, 0, 160, 20), doubled[1].Rect);

        var narrow = new GImage { texture = Panel };
        narrow.SetSize(15, 50);
        var pieces = Pieces(narrow);
        Assert.Equal(6, pieces.Count); // the middle column has no width left
        // Two corners need 20 but the box has 15, so each is cut to 7.5 wide. The height of 50 has
        // room, so they stay 10 high, and two columns of three rows make the 6 pieces.
        Assert.Equal(new UIRect(0, 0, 7.5f, 10), pieces[0].Rect);
        Assert.Equal(new UIRect(7.5f, 0, 7.5f, 10), pieces[1].Rect);
    }

    [Fact]
    public void APanelAtItsOwnSize_OrWithAFill_IsOnePicture()
    {
        var img = new GImage { texture = Panel };
        img.SetSize(30, 30);
        Assert.Single(Pieces(img));
        // The bar is wider than its picture and would be sliced, but a fill method takes
        // precedence.
        var bar = new GImage { texture = Panel, fillMethod = FillMethod.Horizontal, fillAmount = 0.5f };
        bar.SetSize(100, 30);
        Assert.Single(Pieces(bar));
    }

    [Fact]
    public void ALoaderStretchingANineSlicePicture_DrawsItInPieces()
    {
        var loader = new GLoader { texture = Panel, fill = FillType.ScaleFree };
        loader.SetSize(90, 60);
        Assert.Equal(9, Pieces(loader).Count);
    }

    [Fact]
    public void TheGridComesFromThePackage()
    {
        string name = UiFixtures.UniqueName("Ns");
        var source = UiFixtures.Write(name,
            ("package.json", """{ "images": { "panel": { "file": "panel.png", "scale9": [10, 10, 10, 10] } } }"""),
            ("Page.json", """{ "children": [ { "kind": "image", "name": "bg", "image": "panel", "size": [300, 120] } ] }"""));
        // The file has to be there before AddPackage, since the package takes the picture's size
        // from it.
        File.WriteAllBytes(Path.Combine(source.root, name, "panel.png"), PngOfSize(30, 30));
        Assert.NotNull(UIPackage.AddPackage(name, source));
        var page = (GComponent)UIPackage.CreateObject(name, "Page")!;
        var bg = (GImage)page.GetChild("bg")!;
        Assert.Equal(new UIRect(10, 10, 10, 10), bg.texture!.scale9Grid);
        Assert.Equal((300f, 120f), (bg.width, bg.height));
        Assert.Equal(9, Pieces(page).Count);
        UIPackage.RemovePackage(name);
    }

    /// <summary>The header of a PNG of the given size (the model reads only the size).</summary>
    private static byte[] PngOfSize(int w, int h)
    {
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");
        // In a PNG the header's width follows the 8-byte signature and the 4-byte length and type
        // of the first chunk, so it starts at byte 16 and the height at 20, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        return png;
    }
}
