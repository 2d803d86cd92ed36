/*
 * Measures the bytes allocated on the current thread over many rounds of one operation and expects
 * zero. AllocatedBy does the measuring; the tests hand it a pool round trip, a bus message or a
 * timer tick. The measured lambdas are static, so they bring no closure of their own.
 */
using Halfcourt.Tests.Support;
using App;

namespace Halfcourt.Tests.App;

/// <summary>Once warm, taking and returning pooled objects and delivering bus events allocate nothing.</summary>
public class SteadyStateAllocationTests
{
    private sealed class MainItem : PooledObject { }

    private sealed class SafeItem : SafePooledObject { }

    private sealed class Box { }

    private sealed class Listener : IObserver
    {
        public int Count;
        public List<string>? MessageList { get; } = ["notice_test_allocation"];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Count++;
    }

    /// <summary>
    /// Two rounds run first, so that pools are filled and one-time costs are paid before the count
    /// starts. With the 1000 measured rounds the action runs 1002 times.
    /// </summary>
    private static long AllocatedBy(Action round)
    {
        round();
        round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) round();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static readonly Resource.ObjectPool<Box> BoxPool = new(null, null);

    public static TheoryData<string> Pools => new() { "ObjectPool", "Resource.ObjectPool", "ListPool", "SafeObjectPool", "SafeObjectPool2", "SafeObjectPool3" };

    [Theory]
    [MemberData(nameof(Pools))]
    public void TakeAndRelease_AllocateNothing(string pool)
    {
        // A round gives back what it takes, so the next one can reuse the pooled object.
        Action round = pool switch
        {
            "ObjectPool" => static () => ObjectPool<MainItem>.Get().Release(),
            "Resource.ObjectPool" => static () => BoxPool.Release(BoxPool.Get()),
            "ListPool" => static () => Resource.ListPool<Box>.Release(Resource.ListPool<Box>.Get()),
            "SafeObjectPool" => static () => SafeObjectPool<SafeItem>.Get().Release(),
            "SafeObjectPool2" => static () => SafeObjectPool2<SafeItem>.Get().Release(),
            _ => static () => SafeObjectPool3<SafeItem>.Get().Release(),
        };
        Assert.Equal(0, AllocatedBy(round));
    }

    [Fact]
    public void BusDelivery_AllocatesNothing()
    {
        // The bus and its listeners are this world's.
        using var world = new OwnWorld();
        var listeners = new Listener[10];
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i] = new Listener();
            ObserverEvent.RegisterCommand(listeners[i], listeners[i].MessageList);
        }
        Assert.Equal(0, AllocatedBy(static () => ObserverEvent.SendMessageCommand("notice_test_allocation", null)));
        // 2 warm-up rounds and 1000 measured ones reached the last listener, which proves that the
        // messages were delivered and not skipped.
        Assert.Equal(1002, listeners[9].Count);
    }

    [Fact]
    public void TimerTicks_AllocateNothing()
    {
        using var world = new OwnWorld();
        s_now = 0;
        TimerUtil.Clock = static () => s_now;
        TimerUtil.AddTimer("alloc_a", 0, 1, static () => { });
        TimerUtil.AddTimer("alloc_b", 0, 3, static () => { });
        // The clock moves by 1 per round, so the timers really come due during the measurement, at
        // intervals of 1 and 3.
        Assert.Equal(0, AllocatedBy(static () => { s_now++; TimerUtil.Tick(); }));
    }

    /// <summary>
    /// Static because static lambdas cannot capture locals or instance fields.
    /// </summary>
    private static ulong s_now;
}
