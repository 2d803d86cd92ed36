/*
 * Damages package files and feeds them to UIPackage.TryLoad, which must return false with an error
 * naming the package, or load; an exception fails the test. Two tests mutate the sample package at
 * random from fixed seeds, one in its main page only and one across its JSON files in turn. The
 * other two use hand-written bad values, some of which may surface only when an object is built.
 * The random tests also demand a number of refusals, so that they cannot pass by doing no damage.
 */
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

/// <summary>Packages will arrive in downloaded bundles: damaged files must give a refusal, never an exception.</summary>
public class UIPackageFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DamagedComponentFiles_AreRefusedOrLoaded_NeverThrown(int seed)
    {
        string original = File.ReadAllText(Path.Combine(UiFixtures.ContentRoot, "Sample", "MainPage.json"));
        string button = File.ReadAllText(Path.Combine(UiFixtures.ContentRoot, "Sample", "Button.json"));
        var random = new Random(seed);
        // Mostly characters that JSON itself uses, so a damaged file often stays close to valid
        // and gets past the first parsing step.
        const string noise = "{}[]\",:0123456789-.eE truefalsnul#/\\ \n";
        int refused = 0;
        for (int round = 0; round < 60; round++)
        {
            char[] text = original.ToCharArray();
            // One to six edits. They may hit the same place twice or write the character already
            // there, so a round can leave the file unchanged.
            int edits = 1 + random.Next(6);
            for (int e = 0; e < edits; e++)
            {
                int at = random.Next(text.Length);
                text[at] = noise[random.Next(noise.Length)];
            }
            string name = UiFixtures.UniqueName("Fuzz");
            var source = UiFixtures.Write(name, ("MainPage.json", new string(text)), ("Button.json", button));
            bool ok = UIPackage.TryLoad(name, source, out _, out string error);
            // Only MainPage.json is damaged and the button file is written intact, so a refusal
            // has to name the page.
            if (!ok) { refused++; Assert.StartsWith(name + "/MainPage.json: ", error); }
        }
        Assert.True(refused > 0, "no damaged file was refused: the mutations did nothing");
    }

    /// <summary>A package taken out of a downloaded bundle: every file, the manifest included, is damaged in turn,
    /// by flipped characters and by cuts. The loader refuses with its own error, naming the file, or loads.</summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void DamagedBundledPackages_AreRefusedWithTheLoadersOwnError(int seed)
    {
        string dir = Path.Combine(UiFixtures.ContentRoot, "Sample");
        var files = Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        // The order in which the directory lists its files is not guaranteed; sorting them gives
        // each round the same victim on every machine for a given seed.
        string[] jsonFiles = files.Keys.Where(f => f.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        var random = new Random(seed);
        const string noise = "{}[]\",:0123456789-.eE truefalsnul#/\\ \n";
        int refused = 0;
        for (int round = 0; round < 80; round++)
        {
            string victim = jsonFiles[round % jsonFiles.Length];
            char[] text = System.Text.Encoding.UTF8.GetString(files[victim]).ToCharArray();
            // About one round in four cuts the file to a random shorter length, possibly to
            // nothing; the others overwrite one to four characters.
            if (random.Next(4) == 0) Array.Resize(ref text, random.Next(text.Length));
            else
                for (int e = 1 + random.Next(4); e > 0; e--) text[random.Next(text.Length)] = noise[random.Next(noise.Length)];
            string name = UiFixtures.UniqueName("Bundle");
            var source = new MemoryUIAssetSource();
            // Only the victim is encoded anew from the damaged text; the other files go in with
            // their bytes as read.
            foreach (var (file, bytes) in files) source.Add(name, file, file == victim ? System.Text.Encoding.UTF8.GetBytes(text) : bytes);
            if (UIPackage.TryLoad(name, source, out _, out string error)) continue;
            refused++;
            // The error may name a file, as "name/file", or the package as a whole, as "name:".
            Assert.True(error.StartsWith(name + "/", StringComparison.Ordinal) || error.StartsWith(name + ":", StringComparison.Ordinal), error);
        }
        Assert.True(refused > 20, $"only {refused} of 80 damaged packages were refused");
    }

    [Fact]
    public void ANegativePictureEntry_IsRefusedNotThrown()
    {
        string name = UiFixtures.UniqueName("Ring");
        var source = new MemoryUIAssetSource();
        // The manifest is the only file, so the refusal must come from the picture entry itself
        // and name it.
        source.Add(name, "package.json", """{"images":{"ring":-1}}"""u8.ToArray());
        Assert.False(UIPackage.TryLoad(name, source, out _, out string error));
        Assert.StartsWith(name + "/package.json: image 'ring': ", error);
    }

    /// <summary>
    /// Each case breaks one limit: a count above 1000, a selected page of 5 where only index 0
    /// exists, a page index that is not whole, and a number too large for a double.
    /// </summary>
    [Theory]
    [InlineData("{ \"children\": [ { \"kind\": \"list\", \"defaultItem\": \"Page\", \"numItems\": 2000000000 } ] }", "\"numItems\" must be 0 to 1000")]
    [InlineData("{ \"controllers\": [ { \"name\": \"c\", \"pages\": [\"a\"], \"selected\": 5 } ] }", "bad value")]
    [InlineData("{ \"controllers\": [ { \"name\": \"c\", \"pages\": [\"a\"], \"selected\": 0.5 } ] }", "bad value")]
    [InlineData("{ \"size\": [1e400, 1] }", "\"size\" is not finite")]
    public void HostileValues_AreRefusedWhenAnObjectIsBuilt(string json, string expected)
    {
        string name = UiFixtures.UniqueName("Hostile");
        var source = UiFixtures.Write(name, ("Page.json", json));
        bool loaded = UIPackage.TryLoad(name, source, out var pkg, out string error);
        // A bad value may be refused at load or only at build. Both paths must end in the expected
        // message, taken from the error in one case and from the log in the other.
        if (loaded)
        {
            // Lists are filled only on real builds: the refusal comes then, as a null object with a log line.
            Assert.NotNull(UIPackage.AddPackage(name, source));
            var log = new List<string>();
            // The world's own error sink: other tests' UI errors stay out of it.
            using (new OwnWorld())
            {
                UIConfig.logError = log.Add;
                // The package is removed even when the assertion fails, so it does not stay
                // registered for later tests.
                try { Assert.Null(UIPackage.CreateObject(name, "Page")); }
                finally { UIPackage.RemovePackage(name); }
            }
            Assert.Contains(log, l => l.Contains(expected));
        }
        else Assert.Contains(expected, error);
    }
}
