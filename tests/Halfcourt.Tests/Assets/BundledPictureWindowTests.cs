/*
 * Draws one sample picture twice in the same window, once from a package packed into an in-memory
 * bundle and once from a copy of the same files on disk, then compares the two areas of the
 * screenshot pixel by pixel. The asset world packs and starts before the bundled package is added,
 * and the copied folder is filled before its own package is added. The package names and the
 * temporary folder are fields, so Dispose can clear them after a failed assertion too.
 */
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Raylib_cs;
using Resource;

namespace Halfcourt.Tests.Assets;

/// <summary>A picture of a bundled UI package (held in memory) is drawn exactly as the same picture from its file. Both
/// packages are this test's own, under names no other test uses, and leave the process-wide registry with it: a
/// "Sample" another test registered (from a bundle, say) would otherwise be the one drawn.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class BundledPictureWindowTests : IDisposable
{
    /// <summary>
    /// The bundle and the folder are both filled from this list, so the packages hold the same
    /// bytes and differ in where those are loaded from.
    /// </summary>
    private static readonly string[] Files = ["package.json", "ball.png", "ring.png"];
    private readonly AssetWorld _w = new();
    private readonly string _bundled = UiFixtures.UniqueName("Bundled"), _filed = UiFixtures.UniqueName("Filed");
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halfcourt-picture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        UIPackage.RemovePackage(_bundled);
        UIPackage.RemovePackage(_filed);
        _w.Dispose();
        // A skipped run never makes this folder; the resulting DirectoryNotFoundException is an
        // IOException and is swallowed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void ABundledPicture_DrawsLikeTheFileOne()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string package = _bundled;
        string sample = RepoPaths.Combine("content", "ui", "Sample");
        _w.Add(new PackedBundle(BundleUIAssetSource.BundlePathOf(package), ResourceExportType.UseSet, true,
            Files.Select(f => new PackedAsset(package + "/" + f, PackSources.TypeOf(f), File.ReadAllBytes(Path.Combine(sample, f)))).ToList(), []));
        _w.Pack();
        ResourceManager m = _w.Start();
        Assert.NotNull(UIPackage.AddPackage(package, BundleUIAssetSource.ForPackage(package)));
        // The same files as a folder package of their own.
        Directory.CreateDirectory(Path.Combine(_root, _filed));
        foreach (string f in Files) File.Copy(Path.Combine(sample, f), Path.Combine(_root, _filed, f));
        Assert.NotNull(UIPackage.AddPackage(_filed, new FileUIAssetSource(_root)));
        GImage fromBundle = (GImage)UIPackage.CreateObject(package, "ring")!;
        GImage fromFile = (GImage)UIPackage.CreateObject(_filed, "ring")!;
        // The pixels can't tell which route a picture took. The file data can: it is null for the
        // folder's picture and set for the bundle's.
        Assert.Null(fromFile.texture!.fileData);
        Assert.NotNull(fromBundle.texture!.fileData);
        Assert.Equal(1, m.LoadedBundleCount);

        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "bundled-picture.png");
        // A screenshot left by an earlier run must not be read as this one's.
        File.Delete(path);
        using (new VirtualDisplay(640, 360))
        {
            using var window = new RaylibWindow(640, 360, "bundled picture", antiAlias: false);
            using var renderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            var root = new GRoot();
            root.SetContentScaleFactor(640, 360);
            root.SetWindowSize(window.Width, window.Height);
            fromFile.SetXY(20, 20);
            fromBundle.SetXY(340, 20);
            root.AddChild(fromFile);
            root.AddChild(fromBundle);
            for (int frame = 1; frame <= 2; frame++)
            {
                window.BeginFrame(Color.Black);
                renderer.Draw(root);
                window.EndFrame(frame == 2 ? path : null);
            }
        }

        var png = PngPixels.Read(path);
        int coloured = 0;
        for (int y = 20; y < 20 + (int)fromFile.height; y++)
        for (int x = 20; x < 20 + (int)fromFile.width; x++)
        {
            // The pictures start at x = 20 and x = 340, so pixel (25, 30) is compared with (345,
            // 30).
            Assert.Equal(png[x, y], png[x + 320, y]);
            // Two blank areas would also be equal, so pixels clearly brighter than the black
            // background are counted.
            if (png[x, y].R + png[x, y].G + png[x, y].B > 60) coloured++;
        }
        Assert.True(coloured > 500, $"the picture was not drawn ({coloured} coloured pixels)");
    }
}
