using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Halfcourt.Build.Tables;
using Table;

namespace Halfcourt.Bench.Tables;

/// <summary>
/// Reading a table file into records against plainly reading its bytes, side by side: the real
/// "data/config/config.bytes" (built from content/tables by the tables verb's builder, as the client's data build
/// does), and a generated file of over 10 MB. Like with like: File.ReadAllBytes of the file is the baseline; the
/// file read into records is ReadAllBytes of the same file and then TableFile.Read (records and indexes, what the
/// client's load does before its preprocessing; the set keeps the checked bytes and reads each table on first use);
/// the read from memory is TableFile.Read of bytes already read, then with every table used, and the whole read at
/// once as every load did before.
/// The speed column compares medians. Goal: the real file read into records at no less than 0.3x the speed of
/// File.ReadAllBytes. Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*TableReadBench*'
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[Config(typeof(Speed))]
public class TableReadBench
{
    private sealed class Speed : ManualConfig
    {
        public Speed() => AddColumn(new SpeedOnMediansColumn());
    }

    private string _real = string.Empty, _large = string.Empty;
    private byte[] _realBytes = [], _largeBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        string root = FindRoot();
        var schema = TableSchema.Load(Path.Combine(root, "content", "schema", "tables.json"));
        var built = TableDataBuilder.BuildFolder(Path.Combine(root, "content", "tables"), schema);
        if (!built.Ok) throw new InvalidDataException(string.Join("; ", built.Errors));
        _realBytes = built.Bytes!;
        _largeBytes = Large();
        string dir = Path.Combine(Path.GetTempPath(), $"halfcourt-bench-{Environment.ProcessId}", "data", "config");
        Directory.CreateDirectory(dir);
        _real = Path.Combine(dir, "config.bytes");
        _large = Path.Combine(dir, "large.bytes");
        File.WriteAllBytes(_real, _realBytes);
        File.WriteAllBytes(_large, _largeBytes);
        Console.WriteLine($"// real table file: {_realBytes.Length / 1024.0:F1} KB; generated: {_largeBytes.Length / (1024.0 * 1024.0):F1} MB");
    }

    private static string FindRoot()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Halfcourt.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Halfcourt.sln not found above " + AppContext.BaseDirectory);
    }

    private static byte[] Large()
    {
        int id = 0;
        var w = new TableWriter();
        w.WriteHeader(DesignCombine.GetBuildID());
        while (w.Length < 10 * 1024 * 1024 + 1024)
        {
            id++;
            var item = new ItemDefine { ID = id, Name = "物品" + id, Desc = "一件用于测试读取速度的物品\\n第二行", Icon = id % 500, Type = ItemType.Prop };
            item.PriceItemID = [1, 2, 3];
            item.PriceCount = [10, 20, 30];
            w.WriteRecord(3, item, DesignCombine.ItemDefineSerializeHandler);
            var player = new PlayerDefine { ID = id, Name = "球员" + id };
            w.WriteRecord(6, player, DesignCombine.PlayerDefineSerializeHandler);
            var skill = new SkillDefine { ID = id, Name = "skill_" + id, LevelGroup = id / 5 };
            w.WriteRecord(16, skill, DesignCombine.SkillDefineSerializeHandler);
        }
        w.WriteEnd();
        return w.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(_real)))!, true);

    // The tables kept for their first use, not a table's rows: asking for one would read it inside the measure.
    private static int Read(byte[] bytes)
    {
        var set = new DesignCombine();
        var result = TableFile.Read(bytes, set, DesignCombine.GetBuildID(), "bench", static _ => { });
        return result.Ok ? set.TablesNotRead : -1;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("real")]
    public int RealReadAllBytes() => File.ReadAllBytes(_real).Length;

    [Benchmark, BenchmarkCategory("real")]
    public int RealReadIntoRecords() => Read(File.ReadAllBytes(_real));

    [Benchmark, BenchmarkCategory("real")]
    public int RealRecordsFromMemory() => Read(_realBytes);

    /// <summary>The read from memory and then the first use of every table: what a load costs in all when every
    /// table is used.</summary>
    [Benchmark, BenchmarkCategory("real")]
    public int RealRecordsFromMemoryAllUsed()
    {
        var set = new DesignCombine();
        if (!TableFile.Read(_realBytes, set, DesignCombine.GetBuildID(), "bench", static _ => { }).Ok) return -1;
        set.UseAll();
        return set.Item.Count;
    }

    /// <summary>The body read whole into records at once, as every load did before tables were read on first use.</summary>
    [Benchmark, BenchmarkCategory("real")]
    public int RealRecordsFromMemoryWhole()
    {
        var set = new DesignCombine();
        var reader = new TableReader(_realBytes, 0, _realBytes.Length - TableFormat.EndMarkBytes) { ConvertNewlines = true };
        if (!reader.CheckHeader(DesignCombine.GetBuildID()) || !DesignCombine.ReadWhole(set, reader)) return -1;
        return set.Item.Count;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("large")]
    public int LargeReadAllBytes() => File.ReadAllBytes(_large).Length;

    [Benchmark, BenchmarkCategory("large")]
    public int LargeReadIntoRecords() => Read(File.ReadAllBytes(_large));
}
