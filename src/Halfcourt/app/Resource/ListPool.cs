namespace Resource;

/// <summary>Empty lists of <typeparamref name="T"/> for the main thread; a returned list is emptied.</summary>
public static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> s_ListPool = new(null, static list => list.Clear());

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> list) => s_ListPool.Release(list);
}
