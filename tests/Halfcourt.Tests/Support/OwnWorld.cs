using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Tests.Support;

/// <summary>A world of the test's own, current until disposed, on a hand-stepped clock: the client's hooks, registries,
/// settings and tables the test sets live in its scope and go with it, so tests beside it never see them.</summary>
internal sealed class OwnWorld : IDisposable
{
    private readonly IDisposable _use;

    public OwnWorld()
    {
        World = new World(new Clock(new ManualTimeSource()));
        _use = World.Use(World);
    }

    public World World { get; }

    /// <summary>Whether this thread has a world of a test's own (not the default one a bare read makes).</summary>
    public static bool IsOwned => World.CurrentOrNull is { IsThreadDefault: false };

    /// <summary>A world of its own when this thread has none, else null: what a helper sets then stays in the test's
    /// world, never in the process's.</summary>
    public static OwnWorld? IfNone() => IsOwned ? null : new OwnWorld();

    public void Dispose() => _use.Dispose();
}
