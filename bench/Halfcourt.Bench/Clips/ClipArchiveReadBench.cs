using BenchmarkDotNet.Attributes;
using Presentation;

namespace Halfcourt.Bench.Clips;

/// <summary>
/// Reading a 1.6 MB clip archive (one flight of 100,000 keys) whose keys are stored in rising, falling or
/// shuffled time order, side by side. Goal: falling order costs no more than rising order.
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*ClipArchiveReadBench*'
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class ClipArchiveReadBench
{
    private const int Keys = 100_000;
    private byte[] _rising = [], _falling = [], _shuffled = [];

    [GlobalSetup]
    public void Setup()
    {
        int[] order = new int[Keys];
        for (int i = 0; i < Keys; i++) order[i] = i;
        _rising = Archive(order);
        Array.Reverse(order);
        _falling = Archive(order);
        new Random(7).Shuffle(order);
        _shuffled = Archive(order);
        Console.WriteLine($"// archive: {_rising.Length / (1024.0 * 1024.0):F2} MB");
    }

    private static byte[] Archive(int[] order)
    {
        using MemoryStream m = new MemoryStream();
        using (BinaryWriter w = new BinaryWriter(m))
        {
            w.Write(ClipArchive.Magic);
            w.Write(ClipArchive.Version);
            w.Write(ClipArchive.KindShoot);
            w.Write(1);
            w.Write("bench_flight");
            w.Write(Keys);
            foreach (int i in order) { w.Write(i / 30f); w.Write(i * 0.01f); w.Write(0f); w.Write(0f); }
            for (int curve = 0; curve < 6; curve++) w.Write(0);
            w.Write(0);
        }
        return m.ToArray();
    }

    [Benchmark(Baseline = true)]
    public int Rising() => ClipArchive.Read(_rising).Length;

    [Benchmark]
    public int Falling() => ClipArchive.Read(_falling).Length;

    [Benchmark]
    public int Shuffled() => ClipArchive.Read(_shuffled).Length;
}
