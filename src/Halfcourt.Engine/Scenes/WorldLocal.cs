using System.Runtime.CompilerServices;

namespace Halfcourt.Engine.Scenes;

/// <summary>An engine hook each world may set for itself (a test's world its own recorder, a window's world its
/// renderer): set from a thread whose current world is someone's own, it stays in that world and goes with it; set
/// from a thread without one (a bench, a tool), it is the process's, which every world reads until it sets its own.</summary>
public sealed class WorldLocal<T>(T initial)
{
    private readonly ConditionalWeakTable<World, Box> _worlds = new();
    private Box _process = new(initial);

    public T Value
    {
        get => (Own() is { } world && _worlds.TryGetValue(world, out Box? box) ? box : Volatile.Read(ref _process)).Value;
        set
        {
            if (Own() is { } world) _worlds.AddOrUpdate(world, new Box(value));
            else Volatile.Write(ref _process, new Box(value));
        }
    }

    private static World? Own() => World.CurrentOrNull is { IsThreadDefault: false } world ? world : null;

    private sealed class Box(T value)
    {
        public readonly T Value = value;
    }
}
