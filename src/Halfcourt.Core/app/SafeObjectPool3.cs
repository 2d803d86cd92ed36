namespace App;

/// <summary>A thread-safe pool per type with a free list of its own, separate from the other pool
/// families of the same type (used for datagram receive buffers).</summary>
public sealed class SafeObjectPool3<T> : SafeObjectPoolBase where T : SafePooledObject, new()
{
    // A static initialiser runs exactly once even when several threads make the first Get together.
    private static readonly SafeObjectPool3<T> s_instance = new();

    private SafeObjectPool3() : base(typeof(T)) { }

    public static SafeObjectPool3<T> instance => s_instance;

    public static T Get() => Take<T>(s_instance);
}
