using App;

namespace Proto;

/// <summary>The thread-safe pool of one message class, with a small free list per thread in front of the shared
/// one: a message taken and given back on the same thread (every request the main thread sends, every message it
/// reads and releases) takes no lock. Messages cross threads freely: one taken on a socket thread and released on
/// the main thread goes to the main thread's free list. Counts are kept in the class's pool profile as by every
/// pool, so a message not given back shows there.</summary>
public sealed class MessagePool<T> : SafeObjectPoolBase where T : ProtocolObject, new()
{
    // Per thread and class; beyond it, free messages go to the shared list.
    private const int PerThread = 32;

    private static readonly MessagePool<T> s_instance = new();

    [ThreadStatic] private static T?[]? t_free;
    [ThreadStatic] private static int t_count;

    private readonly SafeObjectPoolProfile.TypeProfile _counts;

    private MessagePool() : base(typeof(T)) => _counts = SafeObjectPoolProfile.GetProfile(typeof(T));

    public static MessagePool<T> instance => s_instance;

    /// <summary>A free message of this thread, else one of the shared list, else a new one.</summary>
    public static T Get()
    {
        T?[]? free = t_free;
        int count = t_count;
        if (free == null || count == 0) return Take<T>(s_instance);
        T obj = free[--count]!;
        free[count] = null;
        t_count = count;
        s_instance._counts.CountReuse();
        Volatile.Write(ref obj.pool, s_instance);
        obj.OnCreate();
        return obj;
    }

    public override void Release(SafePooledObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // As in every pool: of two racing releases only one claims the object; a free one is left alone.
        if (!ReferenceEquals(Interlocked.CompareExchange(ref obj.pool, null, this), this))
        {
            if (obj is not T) throw new InvalidCastException($"{obj.GetType().FullName} cannot go back to the pool of {typeof(T).FullName}");
            return;
        }
        obj.OnRelease();
        _counts.CountRecycle();
        T?[] free = t_free ??= new T?[PerThread];
        int count = t_count;
        if (count < free.Length)
        {
            // Only objects of type T are ever claimed by this pool.
            free[count] = (T)obj;
            t_count = count + 1;
            return;
        }
        Push(obj);
    }
}
