/*
 * Checks the UI art code from two sides: the real art, and its packer, PNG writer and Huffman
 * coder on made-up input. The real art is drawn once, on first use, and the tests that need it
 * share that result, so they must only read it. It is compared with a second build, the committed
 * files and the pictures the game data calls for. One test instead reads the manifests under
 * content/ui from disk and loads them through UIPackage.
 */
using System.Text.Json;
using Halfcourt.Build.UiArt;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI.Art;

/// <summary>The UI art the build tool draws: the same bytes every time, committed as drawn, and every picture a
/// package names inside its atlas with the pixels drawn for it.</summary>
public class UiArtTests
{
    /// <summary>
    /// Lazy runs the drawing once even when several tests ask, and keeps an exception too: if
    /// drawing fails, each test that reads the value fails with it.
    /// </summary>
    private static readonly Lazy<List<ArtPackage>> Packages = new(() => UiArtCommand.Draw(RepoPaths.Root));
    private static readonly Lazy<List<(string Package, string File, byte[] Bytes)>> Files = new(() => UiArtCommand.Build(Packages.Value));

    [Fact]
    public void DrawingAgain_GivesTheSameBytes_AndTheCommittedArtIsWhatTheCodeDraws()
    {
        var again = UiArtCommand.Build(RepoPaths.Root);
        // Names and order go first: once they match, both lists have the same length and the loop
        // can use one index for both.
        Assert.Equal(Files.Value.Select(f => (f.Package, f.File)), again.Select(f => (f.Package, f.File)));
        for (int i = 0; i < again.Count; i++)
            Assert.True(Files.Value[i].Bytes.AsSpan().SequenceEqual(again[i].Bytes), $"{again[i].Package}/{again[i].File} differs between two drawings");
        // A stale file here means the code changed without "dotnet run --project tools/Halfcourt.Build -- ui-art".
        Assert.Empty(UiArtCommand.Differences(RepoPaths.Root, Files.Value));
    }

    [Fact]
    public void EveryPictureAPackageNames_LiesInsideItsAtlas_ApartFromTheOthers_AndLoadsAsAPartOfIt()
    {
        string ui = RepoPaths.Combine("content", "ui");
        int pictures = 0;
        foreach (string dir in Directory.GetDirectories(ui).Order(StringComparer.Ordinal))
        {
            string manifest = Path.Combine(dir, "package.json");
            if (!File.Exists(manifest)) continue;
            string pkg = Path.GetFileName(dir);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(manifest));
            // Areas claimed so far, by atlas file. The table starts afresh for each package
            // because file names are relative to the package's folder.
            var taken = new Dictionary<string, List<(string Name, UIRect Rect)>>(StringComparer.Ordinal);
            Assert.True(UIPackage.TryLoad(pkg, new FileUIAssetSource(ui), out UIPackage? loaded, out string error), error);
            foreach (JsonProperty image in doc.RootElement.GetProperty("images").EnumerateObject())
            {
                pictures++;
                // An image entry is either a bare file name or an object with "file" and, for a
                // part, "rect" as x, y, width, height.
                string file = image.Value.ValueKind == JsonValueKind.String ? image.Value.GetString()! : image.Value.GetProperty("file").GetString()!;
                string path = Path.Combine(dir, file);
                Assert.True(File.Exists(path), $"{pkg}/{image.Name}: {file} is missing");
                PngPixels atlas = PngPixels.Decode(File.ReadAllBytes(path));
                UIRect rect = image.Value.ValueKind == JsonValueKind.Object && image.Value.TryGetProperty("rect", out JsonElement r)
                    ? new UIRect(r[0].GetInt32(), r[1].GetInt32(), r[2].GetInt32(), r[3].GetInt32())
                    : new UIRect(0, 0, atlas.Width, atlas.Height);
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= atlas.Width && rect.YMax <= atlas.Height, $"{pkg}/{image.Name}: {rect} leaves {file}");
                if (!taken.TryGetValue(file, out var others)) taken[file] = others = new();
                // Sharing an edge is no overlap: [0, 0, 4, 4] and [4, 0, 4, 4] meet in a width of
                // 0. Identical rectangles pass as well, so two names may show the same area, say
                // with and without a nine-slice grid.
                foreach (var (other, o) in others)
                    Assert.True(UIRect.Intersect(rect, o).Width == 0 || UIRect.Intersect(rect, o).Height == 0 || rect == o,
                        $"{pkg}/{image.Name} overlaps {other} in {file}");
                others.Add((image.Name, rect));
                UITexture texture = loaded!.GetItem(image.Name)!.texture!;
                Assert.Equal(((int)rect.Width, (int)rect.Height), (texture.width, texture.height));
                if (texture.atlas != null) Assert.Equal(rect, texture.region);
            }
        }
        // Without this floor the test could pass having checked nothing, since folders without a
        // manifest are skipped.
        Assert.True(pictures > 100, $"only {pictures} pictures found under content/ui");
    }

    [Fact]
    public void EachAtlasPart_HoldsExactlyThePixelsDrawnForIt_AndThePackagesHoldEveryPictureTheCodeAsksFor()
    {
        foreach (ArtPackage package in Packages.Value)
        {
            // Only the positions are taken from this second packing; the pixels come from the
            // built files. The two agree only if packing the same package gives the same layout
            // each time.
            var (_, entries) = AtlasPacker.Pack(package);
            var atlases = Files.Value.Where(f => f.Package == package.Name && f.File.EndsWith(".png", StringComparison.Ordinal))
                .ToDictionary(f => f.File, f => PngPixels.Decode(f.Bytes));
            foreach (ArtPicture picture in package.Pictures)
            {
                AtlasEntry e = entries.Single(x => x.Name == picture.Name);
                Assert.True(atlases[e.File].Crop(e.X, e.Y, e.Width, e.Height).AsSpan().SequenceEqual(picture.Canvas.ToRgba8()),
                    $"{package.Name}/{picture.Name}: the atlas does not hold the drawn pixels at {e.X},{e.Y}");
            }
        }
        var names = Packages.Value.SelectMany(p => p.Pictures.Select(x => p.Name + "/" + x.Name)).ToHashSet(StringComparer.Ordinal);
        // The addresses the code builds (Util.GetItemQuality, GetSkillQuality, GetTypeIcon) and the icons of every row.
        for (int grade = 0; grade <= 5; grade++)
        {
            Assert.Contains("Common/ItemColor" + grade, names);
            Assert.Contains("Common/SkillColor" + grade, names);
        }
        foreach (string pos in new[] { "C", "PF", "SF", "PG", "SG" }) Assert.Contains("Common/PlayerType" + pos, names);
        var rows = ArtRows.Load(RepoPaths.Root);
        foreach (var p in rows.Players) Assert.Contains($"Icons/portrait_{p.Id}", names);
        foreach (var i in rows.Items) Assert.Contains($"Icons/item_{i.Id}", names);
        foreach (var s in rows.Skills) Assert.Contains($"Icons/skill_{s.Group}", names);
    }

    [Fact]
    public void APackageWithAPageHeight_SpreadsOverPagesNoTallerThanIt_EachPictureOnce()
    {
        // Pictures 60 high stack at most two deep on a page of 128: two take 120, a third would
        // need 180. The rest must go beside them or on another page.
        var pictures = Enumerable.Range(0, 40).Select(i => new ArtPicture($"p{i}", new Canvas(60, 60))).ToList();
        var (files, entries) = AtlasPacker.Pack(new ArtPackage("Split", pictures, 128));
        Assert.True(files.Count > 1);
        foreach (var (_, png) in files) Assert.True(PngPixels.Decode(png).Height <= 128);
        Assert.Equal(pictures.Select(p => p.Name).Order(StringComparer.Ordinal), entries.Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.Equal(files.Select(f => f.File), entries.Select(e => e.File).Distinct().Order(StringComparer.Ordinal));
        // Committed pages stay small.
        foreach (var (pkg, file, bytes) in Files.Value.Where(f => f.Package == IconArt.Package && f.File.EndsWith(".png", StringComparison.Ordinal)))
            Assert.True(bytes.Length < 300 * 1024, $"{pkg}/{file} is {bytes.Length} bytes");
    }

    public static TheoryData<string, int, int> Pictures => new()
    {
        { "one pixel", 1, 1 },
        { "flat", 64, 64 },
        { "gradient", 97, 33 },
        { "noise", 300, 300 }, // more symbols than one block holds
        { "stripes", 513, 7 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void OurPngs_DecodeWithAStandardInflater_ToThePixelsWritten(string kind, int w, int h)
    {
        var px = new byte[w * h * 4];
        uint seed = 12345;
        for (int i = 0; i < px.Length; i++)
        {
            // The seed is fixed and the arithmetic wraps at 32 bits, so the noise is the same in
            // each run and a failure can be repeated.
            seed = seed * 1664525 + 1013904223;
            int x = i / 4 % w, y = i / 4 / w;
            // The values stay within a byte: the gradient's y * 7 reaches 224 in its last row, and
            // the stripes go down to 255 - 6 * 20 = 135. "one pixel" takes the last arm and gives
            // 0, 70, 140, 210.
            px[i] = kind switch
            {
                "flat" => (byte)(i % 4 == 3 ? 255 : 90),
                "gradient" => (byte)(x * 255 / Math.Max(1, w - 1) ^ (i % 4 == 1 ? y * 7 : 0)),
                "noise" => (byte)(seed >> 24),
                "stripes" => (byte)(x / 3 % 2 == 0 ? 0 : 255 - y * 20),
                _ => (byte)(i * 70),
            };
        }
        PngPixels back = PngPixels.Decode(PngWriter.Encode(w, h, px));
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.True(back.Crop(0, 0, w, h).AsSpan().SequenceEqual(px), kind);
    }

    /// <summary>
    /// DEFLATE, the compression inside PNG, allows 15 bits for its symbol codes and 7 for the code
    /// that sends their lengths, so both limits are tried.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(7)]
    public void HuffmanLengths_StayWithinTheLimit_AndMakeACompleteCode(int limit)
    {
        // Frequencies growing like Fibonacci numbers would need a code 29 bits deep.
        var freq = new int[30];
        freq[0] = freq[1] = 1;
        for (int i = 2; i < freq.Length; i++) freq[i] = Math.Min(freq[i - 1] + freq[i - 2], 1 << 24);
        int[] lengths = Huffman.Lengths(freq, limit);
        Assert.All(lengths, l => Assert.InRange(l, 1, limit));
        // A complete code uses up all bit patterns: the sum of 2^-length is exactly 1. Below 1
        // some patterns mean nothing, above 1 no prefix code exists.
        Assert.Equal(1.0, lengths.Sum(l => Math.Pow(2, -l)), 12);
        // One symbol alone still makes a complete code of two.
        int[] single = Huffman.Lengths([0, 0, 5, 0], limit);
        // Lengths 1 and 1 give 1/2 + 1/2; a lone code of length 1 would stop at 1/2. Unused
        // symbols have length 0 and are left out, as each would add 2^0 = 1.
        Assert.Equal(1.0, single.Where(l => l > 0).Sum(l => Math.Pow(2, -l)), 12);
    }
}
