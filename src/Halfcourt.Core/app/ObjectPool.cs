namespace App;

/// <summary>One pool per type for the main thread; it does not lock. Each thread has a pool of its own (the game's is
/// the main thread's), so matches stepped side by side on their own threads never share a free list.</summary>
public sealed class ObjectPool<T> : ObjectPoolBase where T : PooledObject, new()
{
    [ThreadStatic] private static ObjectPool<T>? s_instance;
    [ThreadStatic] private static int mInstanceCount;

    private ObjectPool() { }

    public static ObjectPool<T> instance => s_instance ??= new ObjectPool<T>();

    /// <summary>Number of <typeparamref name="T"/> this thread's pool has made so far.</summary>
    public static int InstanceCount => mInstanceCount;

    public static T Get()
    {
        ObjectPool<T> pool = instance;
        List<PooledObject> free = pool.freelist;
        T obj;
        int last = free.Count - 1;
        if (last < 0)
        {
            obj = new T();
            obj.instanceID = ++mInstanceCount;
        }
        else
        {
            // The most recently returned object is reused first.
            obj = (T)free[last];
            free.RemoveAt(last);
        }
        obj.objectPool = pool;
        obj.OnCreate();
        return obj;
    }

    public override void Release(PooledObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is not T)
            throw new InvalidCastException($"{obj.GetType().FullName} cannot go back to the pool of {typeof(T).FullName}");
        // Only an object this pool handed out and that is still in use may come back; anything else
        // (a second release, an object made without the pool) would put it on the free list twice.
        if (!ReferenceEquals(obj.objectPool, this)) return;
        obj.objectPool = null;
        freelist.Add(obj);
    }
}
