using App;
using BenchmarkDotNet.Attributes;

namespace Halfcourt.Bench.App;

/// <summary>What a pool pays for the profile on a type's first makes against a steady make (one past the first ten),
/// side by side, with the stack capture off (the default) and on. Each operation is the first ten makes of a fresh
/// profile, or ten steady makes on a full one; both make the same objects and one profile.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PoolProfileBench
{
    public sealed class Item : SafePooledObject
    {
        public int Value;
    }

    private const int Makes = SafeObjectPoolProfile.TypeProfile.LogLimit;

    private readonly Item[] _made = new Item[Makes];
    private SafeObjectPoolProfile.TypeProfile _full = null!;

    [Params(false, true)]
    public bool CaptureStacks;

    [GlobalSetup]
    public void Setup()
    {
        SafeObjectPoolProfile.CaptureStacks = CaptureStacks;
        _full = new SafeObjectPoolProfile.TypeProfile(typeof(Item));
        for (int i = 0; i <= Makes; i++) _full.CountNew();
    }

    [GlobalCleanup]
    public void Cleanup() => SafeObjectPoolProfile.CaptureStacks = false;

    [Benchmark(Baseline = true)]
    public int SteadyMakes()
    {
        var fresh = new SafeObjectPoolProfile.TypeProfile(typeof(Item));
        for (int i = 0; i < Makes; i++)
        {
            _full.CountNew();
            _made[i] = new Item();
        }
        return fresh.NewTimes + _made[Makes - 1].Value;
    }

    [Benchmark]
    public int FirstMakes()
    {
        var fresh = new SafeObjectPoolProfile.TypeProfile(typeof(Item));
        for (int i = 0; i < Makes; i++)
        {
            fresh.CountNew();
            _made[i] = new Item();
        }
        return fresh.NewTimes + _made[Makes - 1].Value;
    }
}
