using App;
using BenchmarkDotNet.Attributes;
using Resource;

namespace Halfcourt.Bench.Assets;

/// <summary>The update road's work on a bundle list at the largest size it takes (65,000 records) against a small
/// one: reading the list's text (done off the main thread, as it takes about a frame budget at that size) and
/// comparing it with the local list, every record changed (on the main thread). The goal: no step of the road
/// over 100 ms, so the update screen keeps drawing.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ListScaleBench
{
    [Params(650, 65000)]
    public int Records;

    private string _serverText = "", _localText = "";
    private ResourceReader _server = null!, _local = null!;

    [GlobalSetup]
    public void Setup()
    {
        _localText = List(Records, "1.0.0.1", 1);
        _serverText = List(Records, "1.0.0.2", 2);
        _local = Read(_localText);
        _server = Read(_serverText);
        Console.WriteLine($"// {Records} records, server list {_serverText.Length / 1024} KB");
    }

    private static string List(int records, string version, int fileVersion)
    {
        var list = new JsonBundleData { version = version };
        for (int i = 0; i < records; i++)
        {
            string name = Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(BitConverter.GetBytes(i))).ToLowerInvariant();
            list.list.Add(new AssetBundleData
            {
                hashName = name, bundleMd5 = new string((char)('a' + fileVersion), 32), size = 1000 + i, assetType = 1,
                orginName = $"data/texture/item/{i}.png", fileVersion = fileVersion,
                dependencies = i % 10 != 9 ? new() : [Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(BitConverter.GetBytes(0))).ToLowerInvariant()],
            });
        }
        list.list.Add(new AssetBundleData { hashName = Convert.ToHexString(System.Security.Cryptography.SHA1.HashData("config"u8)).ToLowerInvariant(), bundleMd5 = new string('c', 32), orginName = GlobalData.ConfigName, assetType = 1, size = 1, fileVersion = fileVersion });
        return list.ToJson();
    }

    private static ResourceReader Read(string text)
    {
        var reader = new ResourceReader();
        if (!reader.Initialize(text, "bench")) throw new InvalidOperationException("the list did not read");
        return reader;
    }

    [Benchmark(Baseline = true)]
    public int ReadList() => Read(_serverText).GetItems().Count;

    [Benchmark]
    public int CompareLists() => DownLoadCtrl.Changed(_server, _local).Count;
}
