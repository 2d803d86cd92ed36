/*
 * Checks the Util helpers for preferences, hashing, folders, key prefixes, parsing, random
 * numbers, JSON and device facts. Tests that touch files work in a temporary folder, made for the
 * test and deleted with its contents by Dispose. Helpers that go through the engine need a current
 * world, so their tests create a headless host and call World.Use first; the preference test gives
 * that host a store backed by a file in the folder.
 */
using App;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;
using static App.Util;

namespace Halfcourt.Tests.App.Util;

public sealed class UtilPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-util-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost FileHost() => new(new JsonFilePreferences(Path.Combine(_dir, "preferences.json")));

    [Fact]
    public void Setters_ReplaceTheValueAndSaveAtOnce()
    {
        using (var host = FileHost())
        using (World.Use(host.World))
        {
            SetInt("a", 1);
            // Replaces the number under the same key with a text; GetInt then finds no number and
            // gives 0.
            SetString("a", "text");
            SetFloat("f", 0.5f);
            SetInt("gone", 3);
            RemoveData("gone");
            Assert.Equal("text", GetString("a"));
            Assert.Equal(0, GetInt("a"));
        }
        // A fresh store on the same file sees every change without an explicit save.
        var again = new JsonFilePreferences(Path.Combine(_dir, "preferences.json"));
        Assert.Equal("text", again.GetString("a"));
        Assert.Equal(0.5f, again.GetFloat("f"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void RemoveAllData_EmptiesTheStore()
    {
        using var host = new HeadlessHost();
        using var _ = World.Use(host.World);
        SetInt("a", 1);
        RemoveAllData();
        Assert.False(HasKey("a"));
    }

    [Fact]
    public void Md5_OfTextAndFile_AreLowerCaseHex()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", HashToMD5Hex("abc"));
        string file = Path.Combine(_dir, "abc.txt");
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds the same three
        // bytes as the text and must give the same hash.
        File.WriteAllText(file, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Md5file(file));
        // Throws accepts the exact type only, so the FileNotFoundException of a plain open would
        // fail here.
        var e = Assert.Throws<IOException>(() => Md5file(Path.Combine(_dir, "missing.bin")));
        Assert.StartsWith("md5file() fail, error:", e.Message);
    }

    [Fact]
    public void DeleteDirectory_DeletesTheBundleFolderFiles_AndLeavesTheRest()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "data", "sub"));
        File.WriteAllText(Path.Combine(_dir, "data", "a.bundle"), "a");
        File.WriteAllText(Path.Combine(_dir, "data", "sub", "b.bundle"), "b");
        File.WriteAllText(Path.Combine(_dir, "keep.txt"), "k");
        DeleteDirectory(_dir);
        // GetFiles throws when the folder is missing, so this line also requires that the data
        // folder itself remains.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "data"), "*", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(_dir, "keep.txt")));
        // A folder that doesn't exist must be passed over without an exception.
        DeleteDirectory(Path.Combine(_dir, "nowhere"));
    }

    /// <summary>
    /// The key is split only when it holds exactly one bar; with none or two it comes back whole.
    /// </summary>
    [Theory]
    [InlineData("/games/hc|account", "account")]
    [InlineData("account", "account")]
    [InlineData("a|b|c", "a|b|c")]
    public void ResolveMachineSeperateKey_TakesThePartAfterTheBar(string key, string expected) =>
        Assert.Equal(expected, ResolveMachineSeperateKey(key));

    [Fact]
    public void MakeMachineSeperateKey_PrefixesTheWorkingFolder() =>
        Assert.Equal(Environment.CurrentDirectory + "|name", MakeMachineSeperateKey("name"));

    /// <summary>
    /// The empty text is the one row where the two differ. Signs and blanks count as no digits for
    /// both.
    /// </summary>
    [Theory]
    [InlineData("", false, true)]
    [InlineData("0123", true, true)]
    [InlineData("12a", false, false)]
    [InlineData("-1", false, false)]
    [InlineData(" 1", false, false)]
    public void IsNumericAndIsNumber_DifferOnTheEmptyText(string text, bool numeric, bool number)
    {
        Assert.Equal(numeric, IsNumeric(text));
        Assert.Equal(number, IsNumber(text));
    }

    [Fact]
    public void Conversions_UseTheInvariantCulture()
    {
        Assert.Equal(42, Int("42"));
        Assert.Equal(5_000_000_000L, Long("5000000000"));
        // Text is rounded to two decimals, so 1.2345 gives 1.23.
        Assert.Equal(1.23f, Float("1.2345"));
        Assert.Equal(2.5f, Float(2.5));
    }

    [Fact]
    public void Random_StaysInItsRange()
    {
        for (int i = 0; i < 100; i++)
        {
            int n = Random(3, 5);
            // The whole-number form leaves out its upper bound: Random(3, 5) gives 3 or 4.
            Assert.InRange(n, 3, 4);
            Assert.InRange(Random(1f, 2f), 1f, 2f);
        }
    }

    private sealed class Pair
    {
        public int a;
        public string b = "";
    }

    [Fact]
    public void Json_RoundTripsFields_AndABadTextGivesNone()
    {
        using var host = new HeadlessHost();
        using var _ = World.Use(host.World);
        Pair? back = JsonDeserialize<Pair>(JsonSerialize(new Pair { a = 3, b = "x" }));
        Assert.Equal((3, "x"), (back!.a, back.b));
        using var log = UtilFixture.CaptureLog();
        // Unreadable text gives null and one log line instead of an exception.
        Assert.Null(JsonDeserialize<Pair>("{not json"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Device_AnswersFromTheEngine()
    {
        using var host = new HeadlessHost();
        using var _ = World.Use(host.World);
        Assert.Equal(32, DeviceCode.Length);
        Assert.Equal(DeviceCode, DeviceCode);
        Assert.Equal("a.txt", ExtendFileName("a.txt"));
        // Compares the answers with one another, so the test holds whatever connection the machine
        // has.
        Assert.Equal(NetAvailable, IsWifi || IsGPRS);
    }
}
