using System.Text;
using Halfcourt.Build.UiArt;
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Pictures as parts of an atlas file, pictures of other packages, and bars that follow their component's size.</summary>
public class AtlasPictureTests
{
    /// <summary>An 8 × 4 RGBA picture: its left half red, its right half blue.</summary>
    internal static byte[] TwoHalves()
    {
        var px = new byte[8 * 4 * 4];
        for (int i = 0; i < 32; i++)
        {
            // Pixels run row by row, eight to a row: pixel 12 is column 4 of the second row and so
            // blue.
            bool left = i % 8 < 4;
            px[i * 4] = left ? (byte)220 : (byte)40;
            px[i * 4 + 1] = left ? (byte)40 : (byte)60;
            px[i * 4 + 2] = left ? (byte)40 : (byte)220;
            px[i * 4 + 3] = 255;
        }
        return PngWriter.Encode(8, 4, px);
    }

    /// <summary>
    /// Each source gets the two-halves picture as atlas.png, so a manifest that cuts rectangles
    /// from it must stay within 8 × 4.
    /// </summary>
    private static MemoryUIAssetSource Source(string name, string manifest, params (string File, string Json)[] components)
    {
        var source = new MemoryUIAssetSource();
        source.Add(name, "package.json", Encoding.UTF8.GetBytes(manifest));
        source.Add(name, "atlas.png", TwoHalves());
        foreach (var (file, json) in components) source.Add(name, file, Encoding.UTF8.GetBytes(json));
        return source;
    }

    [Fact]
    public void AtlasParts_ShareTheFilesTexture_AndHaveTheSizeAndGridOfTheirPart()
    {
        string name = UiFixtures.UniqueName("At");
        var source = Source(name, """
            { "images": { "red": { "file": "atlas.png", "rect": [0, 0, 4, 4] },
                          "blue": { "file": "atlas.png", "rect": [4, 0, 4, 4], "scale9": [1, 1, 2, 2] },
                          "whole": "atlas.png" } }
            """);
        Assert.True(UIPackage.TryLoad(name, source, out UIPackage? pkg, out string error), error);
        UITexture red = pkg!.GetItem("red")!.texture!, blue = pkg.GetItem("blue")!.texture!, whole = pkg.GetItem("whole")!.texture!;

        Assert.Same(red.atlas, blue.atlas);
        // The whole picture may be the shared texture itself, with no atlas of its own, or a part
        // that refers to it; either is accepted.
        Assert.Same(red.atlas, whole.atlas ?? whole);
        Assert.Equal(new UIRect(4, 0, 4, 4), blue.region);
        Assert.Equal((4, 4), (blue.width, blue.height));
        // The grid counts from the part's own corner: it comes back as written, although the part
        // starts at x 4 in the file.
        Assert.Equal(new UIRect(1, 1, 2, 2), blue.scale9Grid);
        Assert.Null(red.scale9Grid);
        Assert.Equal((8, 4), (whole.width, whole.height));
        // Bytes from a source without files are kept once, by the atlas, and seen through every part.
        Assert.Same(red.atlas!.fileData, blue.fileData);
    }

    [Fact]
    public void APictureOfAnotherPackage_IsCheckedWhenBothAreInView_AndBuiltFromThatPackage()
    {
        string a = UiFixtures.UniqueName("Pa"), b = UiFixtures.UniqueName("Pb"), c = UiFixtures.UniqueName("Pc");
        // One source holds all three packages. Only B has a manifest; A and C consist of a single
        // component file each.
        var source = Source(b, """{ "images": { "dot": { "file": "atlas.png", "rect": [4, 0, 4, 4] } } }""");
        source.Add(a, "Page.json", Encoding.UTF8.GetBytes($$"""{ "children": [ { "kind": "image", "name": "pic", "image": "ui://{{b}}/dot" } ] }"""));
        source.Add(c, "Bad.json", Encoding.UTF8.GetBytes($$"""{ "children": [ { "kind": "image", "name": "pic", "image": "ui://{{b}}/dott" } ] }"""));

        // Alone, A and C cannot see B: the addresses wait for the check of all packages, which finds the misspelling.
        Assert.True(UIPackage.TryLoad(a, source, out UIPackage? pa, out string error), error);
        Assert.True(UIPackage.TryLoad(b, source, out UIPackage? pb, out error), error);
        Assert.True(UIPackage.TryLoad(c, source, out UIPackage? pc, out error), error);
        // A names B nowhere but in the picture's address, so that is where the dependency comes
        // from.
        Assert.Equal([b], pa!.dependencies);
        Assert.Empty(pb!.dependencies);
        Assert.Equal([$"{c}/Bad.json: children[0] 'pic': \"image\" 'ui://{b}/dott' is not a picture of package '{b}' (did you mean 'dot'?)"],
            UIPackage.CheckAll([pa, pb, pc!]));

        try
        {
            // B is registered before A, which uses its picture. C stays out, as its address leads
            // to no picture.
            Assert.NotNull(UIPackage.AddPackage(b, source));
            Assert.NotNull(UIPackage.AddPackage(a, source));
            var page = (GComponent)UIPackage.CreateObject(a, "Page")!;
            var pic = (GImage)page.GetChild("pic")!;
            Assert.Same(UIPackage.GetByName(b)!.GetItem("dot")!.texture, pic.texture);
            // The page gives no size, so the picture takes that of its part.
            Assert.Equal((4f, 4f), (pic.width, pic.height));
            page.Dispose();
        }
        finally
        {
            UIPackage.RemovePackage(a);
            UIPackage.RemovePackage(b);
        }
    }

    /// <summary>
    /// The value 50 of 0 to 100 is a half for both extensions, so they share the expected widths.
    /// </summary>
    [Theory]
    [InlineData("progressBar", """ "progress": { "min": 0, "max": 100, "value": 50 }, """)]
    [InlineData("slider", """ "slider": { "min": 0, "max": 100, "value": 50 }, """)]
    public void ABarSizedByItsScreen_KeepsItsShareOfTheNewWidth(string extension, string values)
    {
        string name = UiFixtures.UniqueName("Bar");
        var source = UiFixtures.Write(name, ("Bar.json", $$"""
            { "extension": "{{extension}}", "size": [400, 22], {{values}}
              "children": [ { "kind": "graph", "name": "bar", "xy": [3, 3], "size": [394, 16], "shape": "rect" } ] }
            """), ("Page.json", $$"""{ "children": [ { "kind": "{{extension}}", "name": "b", "src": "Bar", "size": [300, 22] } ] }"""));
        Assert.True(UIPackage.TryLoad(name, source, out UIPackage? pkg, out string error), error);
        try
        {
            Assert.NotNull(UIPackage.AddPackage(name, source));
            var page = (GComponent)UIPackage.CreateObject(name, "Page")!;
            var bar = (GComponent)page.GetChild("b")!;
            // The full bar was 394 of 400; at 300 it is 294, and half of it shows.
            Assert.Equal(147f, bar.GetChild("bar")!.width, 3);
            // The 6 pixels the bar leaves free at the design width stay free: 500 - 6 = 494, and
            // half of that is 247. Scaling in proportion would give 246.25.
            bar.SetSize(500, 22);
            Assert.Equal(247f, bar.GetChild("bar")!.width, 3);
            page.Dispose();
        }
        finally { UIPackage.RemovePackage(name); }
    }
}
