namespace App;

/// <summary>Base of objects reused through <see cref="ObjectPool{T}"/> on the main thread.</summary>
public abstract class PooledObject
{
    /// <summary>The pool that handed this object out; none while it is free.</summary>
    public IObjectPool? objectPool { get; internal set; }

    /// <summary>1-based serial number among the objects of this type made by its pool.</summary>
    public int instanceID { get; internal set; }

    /// <summary>Called on every hand-out, new or reused: reset fields here or in <see cref="OnRelease"/>.</summary>
    public virtual void OnCreate() { }

    public virtual void OnRelease() { }

    /// <summary>Returns the object to its pool; a free object (second release) is left alone.</summary>
    public void Release()
    {
        IObjectPool? pool = objectPool;
        if (pool is null) return;
        OnRelease();
        pool.Release(this);
    }
}
