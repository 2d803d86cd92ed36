namespace Halfcourt.Engine.Scenes;

/// <summary>An engine setting each world keeps for itself, so what a test's world sets never reaches another's. A
/// thread without a world of its own (a socket thread, a thread's default world) and the program's world, which
/// shares the process's state (<see cref="World.SharesProcess"/>), read the process's value.</summary>
public sealed class WorldLocal<T>(T initial)
{
    private readonly int _slot = WorldLocalSlots.Next();
    private readonly T _initial = initial;
    private T _process = initial;

    public T Value
    {
        get => Own() is { } world ? world.Local(_slot, _initial) : _process;
        set
        {
            if (Own() is { } world) world.SetLocal(_slot, value);
            else _process = value;
        }
    }

    private static World? Own() => World.CurrentOrNull is { IsThreadDefault: false, SharesProcess: false } world ? world : null;
}

internal static class WorldLocalSlots
{
    private static int s_slots;

    // One counter for every type of setting: each has a slot of its own in a world.
    public static int Next() => Interlocked.Increment(ref s_slots) - 1;
}
