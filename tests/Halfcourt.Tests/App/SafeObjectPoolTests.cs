/*
 * Checks the pools for SafePooledObject: an object goes out through Get, carries a reference to
 * its owning pool while in use, and loses it on Release. SafeObjectPool, SafeObjectPool2 and
 * SafeObjectPool3 are separate families with their own free lists, even for the same type. The
 * pools are static per type, so tests that depend on exact counts use a nested type of their own.
 * The later tests run threads against one another, with a Barrier lining them up so that their
 * calls overlap.
 */
using App;

namespace Halfcourt.Tests.App;

public class SafeObjectPoolTests
{
    private sealed class Message : SafePooledObject
    {
        public int Releases;
        public int Payload;
        /// <summary>
        /// OnCreate runs on each Get, reused objects included, which is why the payload of 9 set in
        /// the test below reads 0 after the second Get.
        /// </summary>
        public override void OnCreate() { base.OnCreate(); Payload = 0; }
        public override void OnRelease() => Releases++;
        /// <summary>
        /// Lets a test overwrite CrateTick from outside, so that a stale value can be told from a
        /// renewed one.
        /// </summary>
        public void StampTick(int tick) => CrateTick = tick;
    }

    private sealed class Twice : SafePooledObject
    {
        public int Releases;
        public override void OnRelease() => Releases++;
    }

    private sealed class Shared : SafePooledObject { }

    private sealed class Contended : SafePooledObject
    {
        public int Holders;
        // The family that first handed it out: 1, 2 or 3.
        public int Family;
    }

    private sealed class Raced : SafePooledObject { }

    private sealed class FirstUse : SafePooledObject { }

    [Fact]
    public void Get_AfterRelease_ReturnsTheSameObjectWithPoolAndTickRenewed()
    {
        Message m = SafeObjectPool<Message>.Get();
        Assert.Same(SafeObjectPool<Message>.instance, m.objectPool);
        m.Payload = 9;
        // An extreme stamp that cannot pass for the current tick, so the range check below
        // succeeds only if Get writes a new one.
        m.StampTick(int.MinValue);
        m.Release();
        Assert.Null(m.objectPool);
        Assert.Equal(1, m.Releases);

        int before = Environment.TickCount;
        Message again = SafeObjectPool<Message>.Get();
        int after = Environment.TickCount;
        Assert.Same(m, again);
        Assert.Same(SafeObjectPool<Message>.instance, again.objectPool);
        Assert.Equal(0, again.Payload);
        // TickCount wraps from int.MaxValue to int.MinValue, so the ticks are compared by
        // unchecked difference. With before at int.MaxValue and a stamp of int.MinValue, the
        // difference is 1, not a huge negative number.
        Assert.InRange(unchecked(again.CrateTick - before), 0, unchecked(after - before));
        again.Release();
    }

    [Fact]
    public void Release_Twice_IsHarmless_AndFreeObjectsStayOutOfOtherPools()
    {
        Twice m = SafeObjectPool<Twice>.Get();
        // Read after the Get, so a single accepted release raises it by exactly one. Of the four
        // release calls below only the first may count, whether made on the object, on its own
        // pool or on another family's.
        int free = SafeObjectPool<Twice>.instance.Count;
        m.Release();
        m.Release();
        SafeObjectPool<Twice>.instance.Release(m);
        SafeObjectPool2<Twice>.instance.Release(m);
        Assert.Equal(free + 1, SafeObjectPool<Twice>.instance.Count);
        Assert.Equal(1, m.Releases);
        Assert.Equal(0, SafeObjectPool2<Twice>.instance.Count);
    }

    [Fact]
    public void Families_KeepSeparateFreeLists()
    {
        Shared one = SafeObjectPool<Shared>.Get();
        one.Release();
        Shared two = SafeObjectPool2<Shared>.Get();
        Shared three = SafeObjectPool3<Shared>.Get();
        Assert.NotSame(one, two);
        Assert.NotSame(one, three);
        Assert.NotSame(two, three);
        Assert.Same(SafeObjectPool2<Shared>.instance, two.objectPool);

        // An object of one family handed to another family's pool is not taken in.
        SafeObjectPool<Shared>.instance.Release(two);
        // The refused object keeps its owner and remains in use. The Get below then returns one,
        // which shows that two was not placed on the first family's free list.
        Assert.Same(SafeObjectPool2<Shared>.instance, two.objectPool);
        Assert.Same(one, SafeObjectPool<Shared>.Get());
    }

    [Fact]
    public void PoolSideRelease_OfWrongType_RaisesTypeFailure()
    {
        // The pool-side Release accepts any pooled object at compile time, so a wrong type shows
        // up only at run time, as an InvalidCastException.
        Assert.Throws<InvalidCastException>(() => SafeObjectPool<Message>.instance.Release(new Shared()));
    }

    [Fact]
    public void EightThreads_NeverHoldOneObjectTwice_AndFamiliesNeverMix()
    {
        const int threads = 8;
        const int rounds = 100_000;
        // Each thread writes only its own slot, so failures are counted without a lock. They are
        // asserted after the joins, on the test's own thread, because an exception thrown inside a
        // worker would end the process.
        var failures = new int[threads];
        var start = new Barrier(threads);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            int id = t;
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < rounds; i++)
                {
                    // Spreads the threads over the families in rotation: in round 0 thread 0 uses
                    // family 1, thread 1 family 2, thread 2 family 3 and thread 3 family 1 again.
                    int family = (i + id) % 3 + 1;
                    Contended obj = family switch
                    {
                        1 => SafeObjectPool<Contended>.Get(),
                        2 => SafeObjectPool2<Contended>.Get(),
                        _ => SafeObjectPool3<Contended>.Get(),
                    };
                    // An object held by one thread goes from 0 to 1 here. Any other result means
                    // that a second thread got the same object before it was released.
                    if (Interlocked.Increment(ref obj.Holders) != 1) failures[id]++;
                    // CompareExchange returns the old value: 0 on the first use, when it also
                    // stores the family, and the stored family from then on. A different number
                    // means the object moved between free lists.
                    int seen = Interlocked.CompareExchange(ref obj.Family, family, 0);
                    if (seen != 0 && seen != family) failures[id]++;
                    if (Interlocked.Decrement(ref obj.Holders) != 0) failures[id]++;
                    obj.Release();
                }
            });
            workers[t].Start();
        }
        foreach (Thread w in workers) w.Join();

        Assert.Equal(new int[threads], failures);
        SafeObjectPoolProfile.TypeProfile profile = SafeObjectPoolProfile.GetProfile(typeof(Contended));
        // The three families report to one profile per type, so the sums cover them all: 8 *
        // 100,000 = 800,000 gets, new or reused, and as many releases.
        Assert.Equal(threads * rounds, profile.NewTimes + profile.ReuseTime);
        Assert.Equal(threads * rounds, profile.RecycleTimes);
        // With everything released, each object ever made must lie in exactly one free list. A
        // lost object would make the sum too small, a doubled one too large.
        Assert.Equal(profile.NewTimes,
            SafeObjectPool<Contended>.instance.Count + SafeObjectPool2<Contended>.instance.Count + SafeObjectPool3<Contended>.instance.Count);
    }

    [Fact]
    public void ConcurrentDoubleRelease_PushesTheObjectOnce()
    {
        const int rounds = 2_000;
        var go = new Barrier(2);
        Raced? current = null;
        var racer = new Thread(() =>
        {
            for (int i = 0; i < rounds; i++)
            {
                // Each round meets at the barrier twice. The first meeting comes after the main
                // thread has set current, so both threads release the same object at about the
                // same moment; the second waits until both releases are done, so the count is read
                // at rest.
                go.SignalAndWait();
                current!.Release();
                go.SignalAndWait();
            }
        });
        racer.Start();
        for (int i = 0; i < rounds; i++)
        {
            current = SafeObjectPool<Raced>.Get();
            go.SignalAndWait();
            current.Release();
            go.SignalAndWait();
            // One object goes round through all the rounds. If both releases pushed it, the count
            // would be 2.
            Assert.Equal(1, SafeObjectPool<Raced>.instance.Count);
        }
        racer.Join();
    }

    /// <summary>
    /// Relies on FirstUse appearing in no other test, so its pool does not exist until the eight
    /// threads ask for it together. Two pools made in that race would show up as different owners.
    /// </summary>
    [Fact]
    public void FirstUse_FromManyThreadsAtOnce_CreatesOnePool()
    {
        const int threads = 8;
        var pools = new ISafeObjectPool?[threads];
        var start = new Barrier(threads);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            int id = t;
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                FirstUse obj = SafeObjectPool<FirstUse>.Get();
                // Read before the release, because Release sets objectPool to null.
                pools[id] = obj.objectPool;
                obj.Release();
            });
            workers[t].Start();
        }
        foreach (Thread w in workers) w.Join();
        foreach (ISafeObjectPool? p in pools) Assert.Same(SafeObjectPool<FirstUse>.instance, p);
        // Every object made is free again in this one pool, however many the race needed. The
        // exact number depends on timing, so only the equality is checked.
        Assert.Equal(SafeObjectPoolProfile.GetProfile(typeof(FirstUse)).NewTimes, SafeObjectPool<FirstUse>.instance.Count);
    }
}
