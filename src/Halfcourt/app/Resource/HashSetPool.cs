namespace Resource;

/// <summary>Empty hash sets of <typeparamref name="T"/> for the main thread; a returned set is emptied.</summary>
public static class HashSetPool<T>
{
    private static readonly ObjectPool<HashSet<T>> s_ListPool = new(null, static set => set.Clear());

    public static HashSet<T> Get() => s_ListPool.Get();

    public static void Release(HashSet<T> set) => s_ListPool.Release(set);
}
