using Halfcourt.Engine.UI;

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
        const string noise = "{}[]\",:0123456789-.eE truefalsnul#/\\ \n";
        int refused = 0;
        for (int round = 0; round < 60; round++)
        {
            char[] text = original.ToCharArray();
            int edits = 1 + random.Next(6);
            for (int e = 0; e < edits; e++)
            {
                int at = random.Next(text.Length);
                text[at] = noise[random.Next(noise.Length)];
            }
            string name = UiFixtures.UniqueName("Fuzz");
            var source = UiFixtures.Write(name, ("MainPage.json", new string(text)), ("Button.json", button));
            bool ok = UIPackage.TryLoad(name, source, out _, out string error);
            if (!ok) { refused++; Assert.False(string.IsNullOrWhiteSpace(error)); }
        }
        Assert.True(refused > 0, "no damaged file was refused: the mutations did nothing");
    }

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
        if (loaded)
        {
            // Lists are filled only on real builds: the refusal comes then, as a null object with a log line.
            Assert.NotNull(UIPackage.AddPackage(name, source));
            var log = new List<string>();
            Action<string> old = UIConfig.logError;
            UIConfig.logError = log.Add;
            try { Assert.Null(UIPackage.CreateObject(name, "Page")); }
            finally { UIConfig.logError = old; UIPackage.RemovePackage(name); }
            Assert.Contains(log, l => l.Contains(expected));
        }
        else Assert.Contains(expected, error);
    }
}
