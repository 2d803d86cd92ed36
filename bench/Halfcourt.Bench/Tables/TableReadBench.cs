using BenchmarkDotNet.Attributes;
using Table;

namespace Halfcourt.Bench.Tables;

/// <summary>Reading a table file of generated rows (over 10 MB) against plainly reading its bytes.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TableReadBench
{
    private string _path = string.Empty;
    private byte[] _bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        int id = 0;
        var w = new TableWriter();
        w.WriteHeader(DesignCombine.GetBuildID());
        while (w.Length < 10 * 1024 * 1024 + 1024)
        {
            id++;
            var item = new ItemDefine { ID = id, Name = "物品" + id, Desc = "一件用于测试读取速度的物品\\n第二行", Icon = id % 500, Type = ItemType.Prop };
            item.PriceItemID.AddRange([1, 2, 3]);
            item.PriceCount.AddRange([10, 20, 30]);
            w.WriteRecord(3, item, DesignCombine.ItemDefineSerializeHandler);
            var player = new PlayerDefine { ID = id, Name = "球员" + id };
            w.WriteRecord(6, player, DesignCombine.PlayerDefineSerializeHandler);
            var skill = new SkillDefine { ID = id, Name = "skill_" + id, LevelGroup = id / 5 };
            w.WriteRecord(16, skill, DesignCombine.SkillDefineSerializeHandler);
        }
        w.WriteEnd();
        _bytes = w.ToArray();
        _path = Path.Combine(Path.GetTempPath(), $"halfcourt-bench-{Environment.ProcessId}.bytes");
        File.WriteAllBytes(_path, _bytes);
        Console.WriteLine($"// table file: {_bytes.Length / (1024.0 * 1024.0):F1} MB, {id} rows in each of three tables");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public int ReadAllBytes() => File.ReadAllBytes(_path).Length;

    [Benchmark]
    public int ReadFileAndTables()
    {
        var set = new DesignCombine();
        var result = TableFile.Read(File.ReadAllBytes(_path), set, DesignCombine.GetBuildID(), "bench", static _ => { });
        return result.Ok ? set.Item.Count : -1;
    }

    [Benchmark]
    public int ReadTablesFromMemory()
    {
        var set = new DesignCombine();
        var result = TableFile.Read(_bytes, set, DesignCombine.GetBuildID(), "bench", static _ => { });
        return result.Ok ? set.Item.Count : -1;
    }
}
