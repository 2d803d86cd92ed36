namespace App;

/// <summary>A thread-safe pool per type with a free list of its own, separate from the other pool
/// families of the same type (used for match records and guide components).</summary>
public sealed class SafeObjectPool<T> : SafeObjectPoolBase where T : SafePooledObject, new()
{
    // A static initialiser runs exactly once even when several threads make the first Get together.
    private static readonly SafeObjectPool<T> s_instance = new();

    private SafeObjectPool() : base(typeof(T)) { }

    public static SafeObjectPool<T> instance => s_instance;

    public static T Get() => Take<T>(s_instance);
}
