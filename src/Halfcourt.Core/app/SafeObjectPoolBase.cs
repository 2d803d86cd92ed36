using System.Runtime.CompilerServices;

namespace App;

/// <summary>The shared part of the thread-safe pools: a free stack under the pool's own lock. Object
/// construction, <c>OnCreate</c> and <c>OnRelease</c> run outside the lock.</summary>
public abstract class SafeObjectPoolBase : ISafeObjectPool
{
    private readonly Stack<SafePooledObject> _free = new();
    private readonly object _freeGurad = new();
    private readonly SafeObjectPoolProfile.TypeProfile _profile;

    private protected SafeObjectPoolBase(Type itemType)
    {
        ItemType = itemType;
        _profile = SafeObjectPoolProfile.GetProfile(itemType, this);
    }

    /// <summary>The type of the objects this pool holds.</summary>
    public Type ItemType { get; }

    /// <summary>Free objects.</summary>
    public int Count
    {
        get { lock (_freeGurad) return _free.Count; }
    }

    // Pop and Push are the pool's own: pushing an object still in use would hand it to two takers.
    protected SafePooledObject? Pop()
    {
        lock (_freeGurad) return _free.TryPop(out SafePooledObject? obj) ? obj : null;
    }

    protected void Push(SafePooledObject obj)
    {
        lock (_freeGurad) _free.Push(obj);
    }

    public virtual void Release(SafePooledObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Claim the object before anything else: of two racing releases only one wins, so it is never
        // pushed twice (and never handed to two takers). Free objects and those of another pool stay out.
        if (!ReferenceEquals(Interlocked.CompareExchange(ref obj.pool, null, this), this))
        {
            if (!ItemType.IsInstanceOfType(obj))
                throw new InvalidCastException($"{obj.GetType().FullName} cannot go back to the pool of {ItemType.FullName}");
            return;
        }
        obj.OnRelease();
        _profile.CountRecycle();
        Push(obj);
    }

    private protected static T Take<T>(SafeObjectPoolBase pool) where T : SafePooledObject, new()
    {
        SafePooledObject? free = pool.Pop();
        T obj;
        if (free is null)
        {
            pool._profile.CountNew();
            obj = new T();
        }
        else
        {
            pool._profile.CountReuse();
            // Only objects of type T are ever pushed (checked in Release).
            obj = Unsafe.As<T>(free);
        }
        Volatile.Write(ref obj.pool, pool);
        obj.OnCreate();
        return obj;
    }
}
