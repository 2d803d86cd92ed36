/*
 * Reads fonts through BundleFontSource with short marker texts in place of font data, so the text
 * that comes back shows which place served it. PackFonts fills the shipped folder, CachedBundle
 * makes a different bundle for the cache, and the constructor writes the plain files. Calling
 * Start on the world puts the bundle list in force and so selects the asset manager; tests that
 * leave it out exercise the direct file reading. The From text and the log lines are checked as
 * well, since they tell a maintainer where the fonts came from.
 */
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Logging;
using Halfcourt.Tests.App;
using Halfcourt.Engine.UI;
using Resource;

namespace Halfcourt.Tests.Assets;

/// <summary>The renderer's fonts from their bundle: through the asset manager when its list is in force, else the
/// bundle file itself (the cache's copy before the shipped one), and the plain font files only when no bundle reads.</summary>
public sealed class BundleFontSourceTests : IDisposable
{
    private readonly AssetWorld _w = new();
    /// <summary>
    /// Lies under the world's root, so it is deleted together with the world.
    /// </summary>
    private readonly string _plain;

    public BundleFontSourceTests()
    {
        _plain = Path.Combine(_w.Root, "plain-fonts");
        Directory.CreateDirectory(_plain);
        File.WriteAllText(Path.Combine(_plain, UIFonts.CjkFile), "plain cjk");
        File.WriteAllText(Path.Combine(_plain, UIFonts.LatinFile), "plain latin");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Passing false gives null for the plain folder, so a failure to read the bundle cannot be
    /// covered by the plain files.
    /// </summary>
    private BundleFontSource Source(bool fallback = true) => new(_w.Cache, _w.Shipped, fallback ? _plain : null);

    /// <summary>
    /// The tag starts the text of both fonts, so "shipped" gives "shipped cjk" and "shipped latin".
    /// </summary>
    private void PackFonts(string tag = "shipped")
    {
        _w.Add(BundleFontSource.BundleName, ResourceExportType.UseSet, assets:
            [(UIFonts.CjkFile, tag + " cjk"), (UIFonts.LatinFile, tag + " latin"), ("DejaVuSans.LICENSE.txt", "licence")]);
        _w.Pack();
    }

    // Another fonts bundle, as the update road would have stored it in the cache.
    private static byte[] CachedBundle()
    {
        // Packed apart from the world, whose Pack would write the result over the shipped folder.
        PackOutput packed = BundlePacker.Pack([new PackedBundle(BundleFontSource.BundleName, ResourceExportType.UseSet, false,
            [new PackedAsset(UIFonts.CjkFile, AssetBundle.TypeBinary, "cached cjk"u8.ToArray()), new PackedAsset(UIFonts.LatinFile, AssetBundle.TypeBinary, "cached latin"u8.ToArray())], [])]);
        return packed.Files[0].Bytes;
    }

    private static string Text(byte[] bytes) => System.Text.Encoding.UTF8.GetString(bytes);

    [Fact]
    public void WithTheListInForce_TheFontsComeThroughTheAssetManager_AndTheBundleIsNotHeld()
    {
        PackFonts();
        _w.Start();
        BundleFontSource source = Source();

        Assert.Equal("shipped cjk", Text(source.Read(UIFonts.CjkFile)));
        Assert.Equal("shipped latin", Text(source.Read(UIFonts.LatinFile)));
        Assert.Equal("bundle data/font/fonts (asset manager)", source.From);
        // Two reads must leave no reference behind, or the bundle could never become unused.
        Assert.Equal(0, _w.Manager!.GetBundleInfo(BundleFontSource.BundleName)!.refCount);
        Assert.Contains(_w.Lines, l => l.Text.Contains("fonts: DroidSansFallbackFull.ttf, DejaVuSans.ttf from bundle data/font/fonts", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("none", "shipped")]
    [InlineData("newer", "cached")]
    [InlineData("damaged", "shipped")]
    public void BeforeAnyList_TheBundleFileItselfIsRead_TheCacheCopyFirst(string cache, string expected)
    {
        PackFonts();
        if (cache != "none")
        {
            // Despite its name, this variable holds the bundle meant for the cache.
            byte[] shipped = CachedBundle();
            // Half the bytes are cut off, and with them the archive's directory at the end, so the
            // copy cannot be opened and the shipped one has to serve.
            if (cache == "damaged") shipped = shipped[..(shipped.Length / 2)];
            _w.CacheCopy(BundleFontSource.BundleName, shipped);
        }

        BundleFontSource source = Source();

        Assert.Equal(expected + " cjk", Text(source.Read(UIFonts.CjkFile)));
        Assert.StartsWith("bundle data/font/fonts read from " + (expected == "cached" ? _w.Cache : _w.Shipped), source.From);
        // Only a cache copy that is present but unreadable is logged as an error; having none is
        // normal.
        Assert.Equal(cache == "damaged", _w.Errors.Any(e => e.Contains("fonts: " + _w.Cache, StringComparison.Ordinal)));
    }

    [Fact]
    public void WithNoReadableBundle_ThePlainFontFilesServe_WithAWarning_OrTheReasonsAreGiven()
    {
        // The bundle itself is readable but lacks the Latin font, and one missing file is enough
        // to fall back to the plain ones.
        _w.Add(BundleFontSource.BundleName, ResourceExportType.UseSet, assets: [(UIFonts.CjkFile, "only the cjk")]);
        _w.Pack();

        Assert.Equal("plain latin", Text(Source().Read(UIFonts.LatinFile)));
        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("has no DejaVuSans.ttf", StringComparison.Ordinal)
                                                                  && l.Text.Contains("drawing with the font files in " + _plain, StringComparison.Ordinal));

        // With the shipped file deleted, no cache copy and no plain folder, nothing is left to
        // read, so Read must throw.
        File.Delete(_w.ShippedFile(BundleFontSource.BundleName));
        var e = Assert.Throws<InvalidDataException>(() => Source(fallback: false).Read(UIFonts.CjkFile));
        Assert.StartsWith("fonts: no readable fonts bundle", e.Message);
    }
}
