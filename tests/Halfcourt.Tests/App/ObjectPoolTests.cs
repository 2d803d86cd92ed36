/*
 * Checks how ObjectPool hands out, takes back and reuses objects. A pool is static for its type
 * and outlives a test, so tests that count objects each use a pooled class of their own; sharing
 * one would make ids and counts depend on test order.
 */
using App;

namespace Halfcourt.Tests.App;

public class ObjectPoolTests
{
    private sealed class Counted : PooledObject
    {
        public int Creates;
        public int Releases;
        public int Payload;
        /// <summary>
        /// Runs at every Get, reused objects included, so this is where old state must be cleared.
        /// </summary>
        public override void OnCreate() { Creates++; Payload = 0; }
        public override void OnRelease() => Releases++;
    }

    private sealed class Other : PooledObject { }

    private sealed class Unpooled : PooledObject
    {
        public int Releases;
        public override void OnRelease() => Releases++;
    }

    [Fact]
    public void Get_NumbersNewObjects_AndReusesTheLastReturned()
    {
        Counted first = ObjectPool<Counted>.Get();
        Counted second = ObjectPool<Counted>.Get();
        Assert.Equal(1, first.instanceID);
        Assert.Equal(2, second.instanceID);
        Assert.Same(ObjectPool<Counted>.instance, second.objectPool);

        second.Payload = 7;
        second.Release();
        // A free object no longer refers to its pool.
        Assert.Null(second.objectPool);
        Assert.Equal(1, second.Releases);

        Counted again = ObjectPool<Counted>.Get();
        Assert.Same(second, again);
        // The id belongs to the object and survives reuse, so the instance count below stays at 2.
        Assert.Equal(2, again.instanceID);
        Assert.Equal(2, again.Creates);
        Assert.Equal(0, again.Payload);
        Assert.Equal(2, ObjectPool<Counted>.InstanceCount);
    }

    [Fact]
    public void Release_Twice_IsHarmless()
    {
        Other a = ObjectPool<Other>.Get();
        int freeBefore = ObjectPool<Other>.instance.FreeCount;
        a.Release();
        a.Release();
        // Calling the pool's side directly on a free object must not list it twice either.
        ObjectPool<Other>.instance.Release(a);
        Assert.Equal(freeBefore + 1, ObjectPool<Other>.instance.FreeCount);

        // Had the object been listed twice, both calls would return it.
        Other b = ObjectPool<Other>.Get();
        Other c = ObjectPool<Other>.Get();
        Assert.Same(a, b);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void Release_OfObjectMadeWithoutPool_DoesNothing()
    {
        var loose = new Unpooled();
        loose.Release();
        // With no pool to go back to, even the OnRelease hook is not called.
        Assert.Equal(0, loose.Releases);
        Assert.Equal(0, ObjectPool<Unpooled>.instance.FreeCount);
    }

    [Fact]
    public void PoolSideRelease_OfWrongType_RaisesTypeFailure()
    {
        // The pool's own Release accepts any pooled type at compile time, so the mismatch only
        // shows as a failed cast at run time.
        Assert.Throws<InvalidCastException>(() => ObjectPool<Counted>.instance.Release(new Other()));
    }
}
