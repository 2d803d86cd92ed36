/*
 * Writes bundles and reads them back, then feeds the reader archives that are wrong in one chosen
 * way. Well-formed input comes from Sample, which goes through AssetBundleWriter; the malformed
 * kind comes from Zip and Manifest, which lay an archive out by hand so that the manifest and the
 * entries can disagree. Refused pairs those archives with the words their error must contain, and
 * one theory runs them through TryLoadFromMemory. The tests share the Authored names, some of
 * which are spelled out again in the assertions, so a change to the list must be made there too.
 */
using System.IO.Compression;
using System.Text;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Hosting;
using Resource;

namespace Halfcourt.Tests.Assets;

public class AssetBundleFormatTests
{
    /// <summary>
    /// The order is neither ordinal (Common, Mid, Zeta, alpha) nor alphabetical ignoring case
    /// (alpha, Common, Mid, Zeta), so code that sorted the names would fail the order checks.
    /// </summary>
    private static readonly string[] Authored = ["Zeta.json", "alpha.txt", "Mid/beta.bin", "Common/Button.json"];

    /// <summary>
    /// Bodies are derived from the names, which lets a test work out the expected text: "alpha.txt"
    /// holds "body of alpha.txt".
    /// </summary>
    private static byte[] Sample()
    {
        var writer = new AssetBundleWriter("data/texture/atlas/common");
        foreach (string n in Authored) writer.Add(n, n.EndsWith(".bin") ? AssetBundle.TypeBinary : AssetBundle.TypeText, Encoding.UTF8.GetBytes("body of " + n));
        return writer.ToArray();
    }

    /// <summary>An archive laid out by hand: the manifest text and the entries as given.</summary>
    private static byte[] Zip(string manifest, params (string Name, byte[] Bytes)[] entries)
    {
        var output = new MemoryStream();
        // Disposing the ZipArchive writes the archive's directory, so the bytes may be taken only
        // after this block has closed.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The manifest goes in front as entry 0, so the first asset is entry 1, the number the
            // "entry named otherwise" row expects.
            foreach (var (name, bytes) in entries.Prepend((AssetBundle.ManifestEntry, Encoding.UTF8.GetBytes(manifest))))
            {
                using Stream s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                // The stream closes at the end of the turn; an archive in Create mode allows only
                // one entry open for writing at a time.
                s.Write(bytes);
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// The assets text is inserted raw, so a caller passes whole JSON objects, joined by commas
    /// when there are several.
    /// </summary>
    private static string Manifest(string assets, int format = 1, string name = "data/x") =>
        $"{{\"format\":{format},\"name\":\"{name}\",\"assets\":[{assets}]}}";

    [Fact]
    public void ABundle_ListsItsAssetsInAuthoredOrder_AndFindsThemIgnoringCase()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(Sample(), "sample");

        Assert.Equal("data/texture/atlas/common", bundle.Name);
        Assert.Equal(Authored, bundle.GetAllAssetNames());
        Assert.Equal("body of alpha.txt", bundle.LoadAsset<TextAsset>("ALPHA.TXT")!.Text);
        Assert.Equal("body of Mid/beta.bin", bundle.LoadAsset<TextAsset>("beta")!.Text); // the short name, unique here
        // Both spellings must give the same instance, so a repeated load may not build a second
        // object.
        Assert.Same(bundle.LoadAsset("zeta.json"), bundle.LoadAsset("Zeta.json"));
        // Asking for an existing asset as the wrong type gives null, just as an unknown name does,
        // and no exception.
        Assert.Null(bundle.LoadAsset<TextureAsset>("alpha.txt"));
        Assert.Null(bundle.LoadAsset("nope"));
        // This compares the assets' ToString with the names, so it also relies on an asset
        // printing as its full authored name.
        Assert.Equal(Authored, bundle.LoadAllAssets().Select(a => a.ToString()));
    }

    [Fact]
    public void AScrambledBundle_RoundTrips_AndIsNotReadableUnscrambled()
    {
        byte[] plain = Sample();
        // Scramble and Descramble change the array in place; without the copy, plain would change
        // as well and the comparisons below would prove nothing.
        byte[] stored = (byte[])plain.Clone();
        ResourceManager.Scramble(stored);

        Assert.NotEqual(plain, stored);
        var e = Assert.Throws<BundleFormatException>(() => AssetBundle.LoadFromMemory(stored, "stored"));
        Assert.Contains("scrambled with another key", e.Message);
        ResourceManager.Descramble(stored);
        Assert.Equal(plain, stored);
        Assert.Equal(Authored, AssetBundle.LoadFromMemory(stored).GetAllAssetNames());
    }

    /// <summary>
    /// Two separate writers get equal input, so anything in the archive that varied from run to run
    /// would break the equality.
    /// </summary>
    [Fact]
    public void TheWriter_GivesTheSameBytesForTheSameContent()
    {
        Assert.Equal(Sample(), Sample());
    }

    /// <summary>
    /// The asset is loaded before Unload(false) and must stay usable after it, while later loads
    /// give null or an empty list and do not throw.
    /// </summary>
    [Fact]
    public void Unload_StopsLoads_ButKeepsWhatWasLoaded()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(Sample());
        var kept = bundle.LoadAsset<TextAsset>("alpha.txt");

        bundle.Unload(false);

        Assert.True(bundle.IsUnloaded);
        Assert.Null(bundle.LoadAsset("alpha.txt"));
        Assert.Empty(bundle.LoadAllAssets());
        Assert.Equal("body of alpha.txt", kept!.Text);
    }

    [Fact]
    public void TheAsynchronousForms_CompleteOnTheMainThreadInALaterFrame()
    {
        string file = Path.Combine(Path.GetTempPath(), "halfcourt-bundle-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(file, Sample());
        try
        {
            // The host is created before the requests because stepping it is what lets them be
            // seen as done.
            using var host = new HeadlessHost();
            BundleCreateRequest open = AssetBundle.LoadFromFileAsync(file);
            BundleCreateRequest bad = AssetBundle.LoadFromMemoryAsync([1, 2, 3], "three bytes");
            Assert.False(open.IsDone);
            SpinWait.SpinUntil(() => open.WorkForTests.IsCompleted && bad.WorkForTests.IsCompleted, TimeSpan.FromSeconds(30));
            Assert.False(open.IsDone); // finished off the thread, not yet seen on it
            host.Step(1.0 / 60);

            Assert.Equal(Authored, open.assetBundle!.GetAllAssetNames());
            // A request that fails also completes: its bundle is null and the reason is in Error,
            // starting with the label given at the call.
            Assert.Null(bad.assetBundle);
            Assert.Contains("three bytes: not a bundle", bad.Error);

            AssetLoadRequest load = open.assetBundle.LoadAssetAsync("alpha.txt", typeof(TextAsset));
            Assert.False(load.IsDone);
            host.Step(1.0 / 60);
            Assert.Equal("body of alpha.txt", ((TextAsset)load.asset!).Text);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Slashes must separate non-empty parts, so a leading, trailing or doubled one is refused. A
    /// part that is exactly "." or ".." is refused too, yet "..." passes as an ordinary name.
    /// </summary>
    [Theory]
    [InlineData("a.txt", true)]
    [InlineData("Common/Button.json", true)]
    [InlineData("v1.2/x-y_z", true)]
    [InlineData("...", true)]
    [InlineData("", false)]
    [InlineData("../x", false)]
    [InlineData("a/../b", false)]
    [InlineData("./a", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a//b", false)]
    [InlineData("a/", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("a b", false)]
    [InlineData("名字", false)]
    public void AssetNames_StayInsideTheirRoot(string name, bool valid)
    {
        Assert.Equal(valid, AssetNames.IsValid(name));
    }

    /// <summary>
    /// A row holds a label, the archive and a fragment of the expected error. The label only tells
    /// the rows apart in the test results.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused()
    {
        byte[] body = [1, 2, 3];
        // The size matches the three bytes of body, so rows that reuse this text with that entry
        // fail for their own reason and not for the size.
        string one = "{\"name\":\"a.txt\",\"type\":\"text\",\"size\":3}";
        byte[] good = Zip(Manifest(one), ("assets/a.txt", body));
        byte[] crc = (byte[])good.Clone();
        // Entries are written with NoCompression, so the body stands in the archive byte for byte
        // and can be found by searching.
        int at = IndexOf(crc, body);
        crc[at] ^= 0xFF; // stored bytes changed, checksum kept
        // Rows must pass the checks that come before their own. In "twice ignoring case" both
        // entries exist and match the manifest, leaving the names as the only fault; "cut short"
        // loses 10 bytes of the 22-byte record that ends a zip.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "not a bundle (no archive signature" },
            { "no manifest first", ZipWithoutManifest(), "the first entry must be the manifest" },
            { "cut short", good[..(good.Length - 10)], "damaged archive" },
            { "checksum", crc, "'a.txt' is damaged (checksum mismatch)" },
            { "manifest not JSON", Zip("{nope", ("assets/a.txt", body)), "the manifest is not valid JSON" },
            { "other format", Zip(Manifest(one, format: 2), ("assets/a.txt", body)), "format 2 is not readable here" },
            { "escaping bundle name", Zip(Manifest(one, name: "../x"), ("assets/a.txt", body)), "\"name\" '../x' is not a plain relative path" },
            { "escaping asset name", Zip(Manifest("{\"name\":\"../a.txt\",\"type\":\"text\",\"size\":3}"), ("assets/../a.txt", body)), "name '../a.txt' is not a plain relative path inside the bundle" },
            { "entry named otherwise", Zip(Manifest(one), ("assets/b.txt", body)), "entry 1 is 'assets/b.txt', the manifest names 'assets/a.txt'" },
            { "extra entry", Zip(Manifest(one), ("assets/a.txt", body), ("assets/x", body)), "lists 1 assets but the archive holds 2" },
            { "size differs", Zip(Manifest("{\"name\":\"a.txt\",\"type\":\"text\",\"size\":4}"), ("assets/a.txt", body)), "'a.txt' holds 3 bytes, the manifest says 4" },
            { "unknown type", Zip(Manifest("{\"name\":\"a.txt\",\"type\":\"script\",\"size\":3}"), ("assets/a.txt", body)), "unknown type 'script'" },
            { "picture not PNG", Zip(Manifest("{\"name\":\"a.png\",\"type\":\"texture\",\"size\":3}"), ("assets/a.png", body)), "typed texture but is not a PNG" },
            { "twice ignoring case", Zip(Manifest(one + "," + one.Replace("a.txt", "A.TXT")), ("assets/a.txt", body), ("assets/A.TXT", body)), "'A.TXT' is listed twice" },
        };
    }

    /// <summary>
    /// A valid archive with one empty entry, so it gets past the signature check and fails on the
    /// manifest rule.
    /// </summary>
    private static byte[] ZipWithoutManifest()
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true)) zip.CreateEntry("assets/a.txt");
        return output.ToArray();
    }

    /// <summary>
    /// Gives -1 when the needle is absent, which would make the indexing in Refused throw.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABundleThatIsNotWellFormed_IsRefusedWithAClearError(string _, byte[] bytes, string reason)
    {
        // Unlike LoadFromMemory, which throws, this form returns null and puts the reason in
        // error, prefixed with the label passed here.
        AssetBundle? bundle = AssetBundle.TryLoadFromMemory(bytes, "test.bundle", out string error);

        Assert.Null(bundle);
        Assert.StartsWith("test.bundle: ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// A missing file surfaces as BundleFormatException, so callers handle it like a damaged one.
    /// </summary>
    [Fact]
    public void AMissingFile_IsRefusedWithItsPath()
    {
        var e = Assert.Throws<BundleFormatException>(() => AssetBundle.LoadFromFile("/nonexistent/bundle"));
        Assert.Equal("/nonexistent/bundle: no such bundle file", e.Message);
    }
}
