/*
 * Checks how ResourceReader parses the bundle list, refuses malformed ones, and splits a source
 * path into a bundle and a short name. Record and List build the JSON text, and Read turns it into
 * a reader, failing the test with the reader's own error if the list is refused. The table of
 * sound names is static and built once, so it is reset before and after each test; otherwise one
 * test's names would decide another's answers.
 */
using App;
using Halfcourt.Tests.App;
using Resource;

namespace Halfcourt.Tests.Assets;

public sealed class ResourceReaderTests : IDisposable
{
    /// <summary>
    /// Bundles are keyed by the hash of their source path, so the records use real hashes of the
    /// two paths.
    /// </summary>
    private static readonly string A = HashUtil.Get("data/a"), B = HashUtil.Get("data/b");
    private const string Md5 = "0123456789abcdef0123456789abcdef";

    public ResourceReaderTests() => ResourceReader.ResetSoundTable();

    public void Dispose() => ResourceReader.ResetSoundTable();

    /// <summary>
    /// deps goes into the JSON as it stands, so callers supply the quotes. Values are not checked
    /// or escaped, which lets the refusal cases write bad ones.
    /// </summary>
    private static string Record(string hash, string orgin, string deps = "", string md5 = Md5, int type = 1, int size = 10) =>
        $"{{\"hashName\":\"{hash}\",\"bundleMd5\":\"{md5}\",\"size\":{size},\"assetType\":{type},\"orginName\":\"{orgin}\",\"fileVersion\":1,\"dependencies\":[{deps}]}}";

    /// <summary>
    /// The preload list names data/a whatever the records are. A list without that record still
    /// reads, so a preload path need not be listed.
    /// </summary>
    private static string List(string version = "1.0.1.7", params string[] records) =>
        $"{{\"version\":\"{version}\",\"list\":[{string.Join(",", records)}],\"preLoadList\":[\"data/a\"]}}";

    /// <summary>
    /// The reader's own reason becomes the assertion message, so an unexpected refusal explains
    /// itself.
    /// </summary>
    private static ResourceReader Read(string text)
    {
        var reader = new ResourceReader();
        Assert.True(reader.Initialize(text), reader.LastError);
        return reader;
    }

    [Fact]
    public void HashUtil_IsTheSha1OfTheUtf8Text()
    {
        Assert.Equal("da39a3ee5e6b4b0d3255bfef95601890afd80709", HashUtil.Get(""));
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", HashUtil.Get("abc"));
    }

    [Fact]
    public void AWellFormedList_MapsSourcePathsToBundles_InListOrder()
    {
        // data/b is put before data/a so that a reader which sorted its items would fail the order
        // check.
        ResourceReader reader = Read(List("2.3.4.5", Record(B, "data/b"), Record(A, "data/a", $"\"{B}\"")));

        Assert.Equal(A, reader.GetAssetBundleName("data/a"));
        Assert.Equal(["data/b", "data/a"], reader.GetItems().Select(r => r.orginName));
        Assert.Equal([B], reader.GetAssetBundleInfo(A)!.dependencies);
        Assert.Equal(["data/a"], reader.PreAssetList);
        Assert.Equal("2.3.4.5", ResourceReader.ResVersion);
        Assert.True(reader.IsSameMd5("data/a", Md5));
        // Checksums compare by exact case: the same digits in upper case do not match.
        Assert.False(reader.IsSameMd5("data/a", Md5.ToUpperInvariant()));
        Assert.False(reader.IsSameMd5("data/none", Md5));
        Assert.Null(reader.GetAssetBundleName("Data/A")); // source paths are exact keys
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "not JSON", "{\"version\":", "not a bundle list" },
        { "no version", "{\"list\":[]}", "is not a dotted version number" },
        { "bad version", List("one"), "'one' is not a dotted version number" },
        { "wrong field type", "{\"version\":\"1.0\",\"list\":[{\"size\":\"big\"}]}", "not a bundle list" },
        { "null record", List("1.0", "null"), "list[0] is null" },
        { "escaping hash", List("1.0", Record("../../etc/passwd", "data/a")), "is not a hashed name" },
        { "upper-case hash", List("1.0", Record(A.ToUpperInvariant(), "data/a")), "is not a hashed name" },
        { "hash with a folder", List("1.0", Record("x/" + A[2..], "data/a")), "is not a hashed name" },
        { "escaping source path", List("1.0", Record(A, "../data/a")), "orginName is not a plain relative path" },
        { "bad md5", List("1.0", Record(A, "data/a", md5: "xyz")), "is not an MD5" },
        { "negative size", List("1.0", Record(A, "data/a", size: -1)), "size -1 is negative" },
        { "unknown kind", List("1.0", Record(A, "data/a", type: 42)), "assetType 42 is not a bundle kind" },
        { "escaping dependency", List("1.0", Record(A, "data/a", "\"../x\"")), "dependency '../x' is not a hashed name" },
        { "self dependency", List("1.0", Record(A, "data/a", $"\"{A}\"")), "depends on itself" },
        { "hash twice", List("1.0", Record(A, "data/a"), Record(A, "data/b")), "is listed twice" },
        { "source twice", List("1.0", Record(A, "data/a"), Record(B, "data/a")), "orginName is listed twice" },
        { "cycle", List("1.0", Record(A, "data/a", $"\"{B}\""), Record(B, "data/b", $"\"{A}\"")), "dependency cycle" },
        { "escaping preload", "{\"version\":\"1.0\",\"list\":[],\"preLoadList\":[\"/etc/x\"]}", "preLoadList[0]" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AListThatIsNotWellFormed_IsRefusedWithTheReason_AndHoldsNothing(string _, string text, string reason)
    {
        var reader = new ResourceReader();
        // A good list is read first, so the empty maps asserted below show that a refused list
        // also clears what was held before.
        Assert.True(reader.Initialize(List("1.0", Record(A, "data/a"))));

        // The second argument names the source of the list and becomes the prefix of LastError.
        Assert.False(reader.Initialize(text, "test list"));

        Assert.StartsWith("test list: ", reader.LastError);
        Assert.Contains(reason, reader.LastError);
        Assert.Empty(reader.InfoMap);
        Assert.Empty(reader.GetItems());
        Assert.False(reader.HasOrginName("data/a"));
    }

    [Fact]
    public void AMissingDependency_IsLeftToFailAtLoad()
    {
        // The dependency is a well-formed hash that no record carries. Reading accepts it, and the
        // lookup then gives null.
        ResourceReader reader = Read(List("1.0", Record(A, "data/a", $"\"{B}\"")));
        Assert.Null(reader.GetAssetBundleInfo(B));
    }

    /// <summary>
    /// A listed path is its own bundle and answers false. Others split at the last slash, and the
    /// short name loses its last extension only: clip.tar.gz becomes clip.tar. The dot in the
    /// folder v1.2 is not taken for an extension, so body stays whole.
    /// </summary>
    public static TheoryData<string, bool, string, string> FatherCases => new()
    {
        // source path, answer, bundle, short name
        { "data/a", false, "data/a", "" },
        { "data/audio/sound/match_timer_02.ogg", true, "data/audio/sound", "match_timer_02" },
        { "data/effect/zd_ef_shadow.prefab", true, "data/effect", "zd_ef_shadow" },
        { "data/model/v1.2/body", true, "data/model/v1.2", "body" },
        { "data/clip.tar.gz", true, "data", "clip.tar" },
        { "noslash.txt", true, "", "noslash" },
        { "data/", true, "data", "" },
    };

    [Theory]
    [MemberData(nameof(FatherCases))]
    public void GetFatherAssetName(string source, bool answer, string bundle, string shortName)
    {
        ResourceReader reader = Read(List("1.0", Record(A, "data/a")));
        ResourceReader.GenerateTable(["match_timer_02"]);
        // The table exists by now, so this call has no effect until ResetSoundTable; the last
        // assertion confirms it.
        ResourceReader.GenerateTable(["ignored_once_built"]);

        Assert.Equal(answer, reader.GetFatherAssetName(source, out string b, out string s));
        Assert.Equal((bundle, shortName), (b, s));
        Assert.False(ResourceReader.shortName2FullName.ContainsKey("ignored_once_built"));
    }

    [Fact]
    public void TheSoundTable_TakesPrecedenceOverTheFolderSplit()
    {
        ResourceReader reader = Read(List("1.0"));
        Assert.True(reader.GetFatherAssetName("data/audio/sound/x.ogg", out string before, out _));
        Assert.Equal("data/audio/sound", before);
        // Builds the table, which has to exist before the entry below can be set.
        ResourceReader.GenerateTable(["x"]);
        // Points the path somewhere the folder split could not: the split gives data/audio/sound
        // and x, so the answer data/audio/other and y can come only from the table.
        ResourceReader.mOrginNameSetDict!["data/audio/sound/x.ogg"] = ["data/audio/other", "y"];

        Assert.True(reader.GetFatherAssetName("data/audio/sound/x.ogg", out string after, out string shortName));
        Assert.Equal(("data/audio/other", "y"), (after, shortName));
    }
}
