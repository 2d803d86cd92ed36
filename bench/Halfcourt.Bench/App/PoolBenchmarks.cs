/*
 * Times one take and one release on five pools, with a plain allocation as baseline. Warm runs the
 * same cycle once per pool beforehand, so the timed methods work on pools that have already been
 * used. The pooled methods share one shape: take, read a value, give back, return the value.
 */
using App;
using BenchmarkDotNet.Attributes;

namespace Halfcourt.Bench.App;

/// <summary>One take and release on each pool against allocating the same object with new.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PoolBenchmarks
{
    /// <summary>
    /// Has no pooling base class, so the baseline allocates nothing but a header and one int. It
    /// also goes through Resource.ObjectPool, which takes the object back as an argument instead of
    /// through the item's own Release.
    /// </summary>
    public sealed class Plain
    {
        public int Value;
    }

    public sealed class MainThreadItem : PooledObject
    {
        public int Value;
    }

    /// <summary>
    /// Serves all three safe pools, so their rows differ by pool and not by object.
    /// </summary>
    public sealed class SafeItem : SafePooledObject
    {
        public int Value;
    }

    private readonly Resource.ObjectPool<Plain> _stackPool = new(null, null);

    [GlobalSetup]
    public void Warm()
    {
        ObjectPool<MainThreadItem>.Get().Release();
        _stackPool.Release(_stackPool.Get());
        Resource.ListPool<int>.Release(Resource.ListPool<int>.Get());
        SafeObjectPool<SafeItem>.Get().Release();
        SafeObjectPool2<SafeItem>.Get().Release();
        SafeObjectPool3<SafeItem>.Get().Release();
    }

    [Benchmark(Baseline = true)]
    public Plain New() => new Plain();

    [Benchmark]
    public int ObjectPool_GetRelease()
    {
        MainThreadItem item = ObjectPool<MainThreadItem>.Get();
        // Read before the release, because afterwards the pool owns the item and may hand it out
        // again. Returning the value keeps the read from being optimised away.
        int v = item.Value;
        item.Release();
        return v;
    }

    [Benchmark]
    public int ResourceObjectPool_GetRelease()
    {
        Plain item = _stackPool.Get();
        int v = item.Value;
        _stackPool.Release(item);
        return v;
    }

    [Benchmark]
    public int ListPool_GetRelease()
    {
        List<int> list = Resource.ListPool<int>.Get();
        int v = list.Count;
        Resource.ListPool<int>.Release(list);
        return v;
    }

    [Benchmark]
    public int SafeObjectPool_GetRelease()
    {
        SafeItem item = SafeObjectPool<SafeItem>.Get();
        int v = item.Value;
        item.Release();
        return v;
    }

    [Benchmark]
    public int SafeObjectPool2_GetRelease()
    {
        SafeItem item = SafeObjectPool2<SafeItem>.Get();
        int v = item.Value;
        item.Release();
        return v;
    }

    [Benchmark]
    public int SafeObjectPool3_GetRelease()
    {
        SafeItem item = SafeObjectPool3<SafeItem>.Get();
        int v = item.Value;
        item.Release();
        return v;
    }
}
