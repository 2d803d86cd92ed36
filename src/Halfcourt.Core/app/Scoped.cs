namespace App;

/// <summary>The values one client world keeps for itself: its hooks, settings, registries and table set. A host or a
/// test that makes a world gets a fresh store with it; code that runs without a world (socket threads, hosted servers,
/// tools) reads the process's store, which the program's own world shares.</summary>
public sealed class ScopeStore
{
    private static int s_slots;
    private readonly object _gate = new();
    private object?[] _values = new object?[Math.Max(256, Volatile.Read(ref s_slots))];

    /// <summary>The store of the process: the one without a world, and the program's.</summary>
    public static ScopeStore Process { get; } = new();

    private static Func<ScopeStore> s_resolve = static () => Process;

    /// <summary>The store the current code reads; the client points it at its current world's.</summary>
    public static ScopeStore Current => s_resolve();

    /// <summary>Sets where <see cref="Current"/> looks, once: a second copy of the client loaded beside the first (a
    /// test that reads the defaults afresh) keeps the first one's.</summary>
    public static void SetResolver(Func<ScopeStore> resolve) =>
        Interlocked.CompareExchange(ref s_resolve, resolve, s_initialResolve);

    private static readonly Func<ScopeStore> s_initialResolve = s_resolve;

    internal static int NewSlot() => Interlocked.Increment(ref s_slots) - 1;

    internal Scoped<T>.Cell Cell<T>(Scoped<T> seam)
    {
        object?[] values = Volatile.Read(ref _values);
        if (seam.Slot < values.Length && values[seam.Slot] is Scoped<T>.Cell cell) return cell;
        // Another thread of a process-wide store may be first at the same slot: one cell wins.
        lock (_gate)
        {
            if (seam.Slot >= _values.Length) Array.Resize(ref _values, Math.Max(seam.Slot + 1, _values.Length * 2));
            if (_values[seam.Slot] is Scoped<T>.Cell made) return made;
            // The settings and tables loaded before the world was made; everything else starts fresh.
            T value = seam.Inherits && this != Process ? Process.Cell(seam).Value : seam.Initial();
            _values[seam.Slot] = made = new Scoped<T>.Cell(value);
            return made;
        }
    }
}

/// <summary>One value every <see cref="ScopeStore"/> holds for itself; the static that names it forwards to
/// <see cref="Value"/>, so a seam is set in its world and never restored. A world starts from a fresh
/// <paramref name="initial"/>, so what another test set on a thread without a world never reaches it; with
/// <paramref name="inherit"/> its first read takes the process's value instead (the settings and the table set a tool
/// or a test loads before it makes the world).</summary>
public sealed class Scoped<T>(Func<T> initial, bool inherit = false)
{
    internal readonly int Slot = ScopeStore.NewSlot();
    internal readonly bool Inherits = inherit;
    internal T Initial() => initial();

    public T Value
    {
        get => ScopeStore.Current.Cell(this).Value;
        set => ScopeStore.Current.Cell(this).Value = value;
    }

    /// <summary>The value <paramref name="store"/> holds, for code that acts for a world other than the current one (a
    /// component of that world, a thread that carries the world that made it).</summary>
    public T In(ScopeStore store) => store.Cell(this).Value;

    /// <summary>Sets the value <paramref name="store"/> holds.</summary>
    public void Set(ScopeStore store, T value) => store.Cell(this).Value = value;

    internal sealed class Cell(T value)
    {
        public T Value = value;
    }
}
