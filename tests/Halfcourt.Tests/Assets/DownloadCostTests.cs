using System.Text.Json;
using Halfcourt.Engine.Files;
using Halfcourt.Tests.App;
using Resource;

namespace Halfcourt.Tests.Assets;

/// <summary>The download of a long bundle list costs in step with its length: every name the manager keeps is
/// found through a set or map, so the comparisons per bundle stay flat as the list grows (a list searched once per
/// load grew with the square: 65,000 records froze the window for seconds).</summary>
public sealed class DownloadCostTests
{
    /// <summary>Counts the comparisons made on the thread that made it (other tests' managers run elsewhere).</summary>
    private sealed class CountingComparer : IEqualityComparer<string>
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;
        public long Count;

        public bool Equals(string? x, string? y)
        {
            if (Environment.CurrentManagedThreadId == _thread) Count++;
            return string.Equals(x, y, StringComparison.Ordinal);
        }

        public int GetHashCode(string obj) => StringComparer.Ordinal.GetHashCode(obj);
    }

    private static long ComparisonsToDownload(int bundles)
    {
        using var w = new AssetWorld();
        var comparer = new CountingComparer();
        // The asset world's own: managers of the tests beside it keep the plain comparer.
        ResourceManager.NameComparer = comparer;
        ResourceManager manager = w.Start(readCatalogue: false);

        var list = new JsonBundleData { version = "1.0.2" };
        for (int i = 0; i < bundles; i++)
        {
            string name = $"data/many/b{i}";
            list.list.Add(new AssetBundleData { orginName = name, hashName = AssetWorld.FileOf(name), bundleMd5 = new string('0', 32), size = 1, assetType = (int)ResourceExportType.Asset });
        }
        var reader = new ResourceReader();
        Assert.True(reader.Initialize(JsonSerializer.Serialize(list, JsonBundleData.Options)), reader.LastError);
        manager.PutInForce(reader);
        manager.OpenRequest = (url, _) => WebRequest.FromTransfer(w.Host.World, url, Task.FromResult(new byte[] { 1 }));
        string to = Path.Combine(w.Root, "staging") + "/";
        Directory.CreateDirectory(to);

        int answered = 0;
        comparer.Count = 0;
        foreach (AssetBundleData item in list.list)
            manager.LoadAssetAsyncEx(item.orginName, "http://127.0.0.1:9/", to, handle =>
            {
                answered++;
                manager.RemoveBundleInfo(handle);
            });
        for (int frame = 0; frame < 100_000 && answered < bundles; frame++) w.Step();
        Assert.Equal(bundles, answered);
        return comparer.Count;
    }

    [Fact]
    public void FourTimesTheBundles_CostAboutFourTimesTheComparisons()
    {
        long small = ComparisonsToDownload(400), large = ComparisonsToDownload(1600);
        Assert.True(small > 0, "nothing was counted");
        // In step with the length: 4×; with its square it would be 16×.
        Assert.InRange((double)large / small, 2.0, 6.0);
    }
}
