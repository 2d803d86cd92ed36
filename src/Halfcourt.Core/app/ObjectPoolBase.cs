namespace App;

public abstract class ObjectPoolBase : IObjectPool
{
    // A starting capacity, not a limit: pools never shrink.
    protected readonly List<PooledObject> freelist = new(128);

    /// <summary>Objects waiting to be handed out again.</summary>
    public int FreeCount => freelist.Count;

    public abstract void Release(PooledObject obj);
}
