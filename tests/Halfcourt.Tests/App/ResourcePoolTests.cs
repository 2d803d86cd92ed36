/*
 * Checks the generic object pool and the list and hash set pools beside it: the counts, the
 * callbacks and the state in which elements come back. Each ObjectPool test builds its own pool,
 * while ListPool and HashSetPool are static and shared per element type, so those tests return
 * what they borrow or depend on nobody else using that type.
 */
namespace Halfcourt.Tests.App;

public class ResourcePoolTests
{
    private sealed class Box
    {
        public int Value;
    }

    [Fact]
    public void Counts_FollowGetsAndReleases()
    {
        var pool = new Resource.ObjectPool<Box>(null, null);
        Box a = pool.Get();
        pool.Get();
        pool.Release(a);
        // Two elements were made and one came back: 2 in all, 1 inactive, 1 active. The next Get
        // must reuse a instead of making a third.
        Assert.Equal(2, pool.countAll);
        Assert.Equal(1, pool.countInactive);
        Assert.Equal(1, pool.countActive);
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void Actions_RunOnTakingAndOnReturning()
    {
        var log = new List<string>();
        // The release action logs the value before it resets it, hence "release 5" followed by
        // "get 0" for the same box.
        var pool = new Resource.ObjectPool<Box>(b => log.Add("get " + b.Value), b => { log.Add("release " + b.Value); b.Value = 0; });
        Box a = pool.Get();
        a.Value = 5;
        pool.Release(a);
        pool.Get();
        Assert.Equal(["get 0", "release 5", "get 0"], log);
    }

    [Fact]
    public void Release_Twice_DoesNotHandOneElementToTwoHolders()
    {
        var released = 0;
        var pool = new Resource.ObjectPool<Box>(null, _ => released++);
        Box a = pool.Get();
        pool.Release(a);
        // The second release must be ignored, with no second callback and no second entry. A
        // duplicate entry would hand the same box to both Get calls below.
        pool.Release(a);
        Assert.Equal(1, pool.countInactive);
        Assert.Equal(1, released);
        Box first = pool.Get();
        Box second = pool.Get();
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.countAll);
    }

    [Fact]
    public void ListPool_HandsBackEmptiedLists()
    {
        List<Box> list = Resource.ListPool<Box>.Get();
        list.Add(new Box());
        list.Add(new Box());
        Resource.ListPool<Box>.Release(list);
        List<Box> next = Resource.ListPool<Box>.Get();
        Assert.Empty(next);
        Resource.ListPool<Box>.Release(next);
    }

    [Fact]
    public void HashSetPool_HandsBackEmptiedSets()
    {
        HashSet<Guid> set = Resource.HashSetPool<Guid>.Get();
        set.Add(Guid.NewGuid());
        Resource.HashSetPool<Guid>.Release(set);
        HashSet<Guid> next = Resource.HashSetPool<Guid>.Get();
        // Getting the very same set back shows that it was emptied rather than replaced. This
        // holds only while nothing else takes a HashSet<Guid> from the static pool in between.
        Assert.Same(set, next);
        Assert.Empty(next);
    }
}
