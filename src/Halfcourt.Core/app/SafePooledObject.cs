namespace App;

/// <summary>Base of objects that cross threads (every network message among them), reused through
/// <see cref="SafeObjectPool{T}"/>, <see cref="SafeObjectPool2{T}"/> or <see cref="SafeObjectPool3{T}"/>.</summary>
public abstract class SafePooledObject
{
    // Written by the pool that hands the object out and cleared, atomically, by the one release that wins.
    internal ISafeObjectPool? pool;

    /// <summary>The pool that handed this object out; none while it is free.</summary>
    public ISafeObjectPool? objectPool => Volatile.Read(ref pool);

    /// <summary>The millisecond tick count at the last hand-out.</summary>
    public int CrateTick { get; protected set; }

    /// <summary>Called on every hand-out; overrides reset their fields and call this base.</summary>
    public virtual void OnCreate() => CrateTick = Environment.TickCount;

    public virtual void OnRelease() { }

    /// <summary>Returns the object to its pool; a free object (second release) is left alone.</summary>
    public void Release() => objectPool?.Release(this);

    /// <summary>Milliseconds since the last hand-out (wraps like the tick count).</summary>
    public int GetTime() => unchecked(Environment.TickCount - CrateTick);
}
