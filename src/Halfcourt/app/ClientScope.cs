using System.Runtime.CompilerServices;
using Halfcourt.Engine.Scenes;

namespace App;

/// <summary>Which <see cref="ScopeStore"/> the client's static facades read: the current world's own, made with it, so
/// a host or a test that makes a world starts from fresh hooks, settings, registries and tables. Code on a thread
/// without a world of its own (socket threads, hosted servers, tests that make none) reads the process's store, which
/// the program's world shares (<see cref="ShareProcess"/>), so what the program wires its threads see.</summary>
public static class ClientScope
{
    [ModuleInitializer]
    internal static void Install() => ScopeStore.SetResolver(Resolve);

    private static ScopeStore Resolve() =>
        World.CurrentOrNull is { } world ? Of(world) : ScopeStore.Process;

    /// <summary>The store of <paramref name="world"/>, made on first use (a world lives on one thread). A world whose
    /// state another copy of the client keeps (a test that loads the assemblies afresh) is left alone; a thread's default
    /// world is nobody's own and reads the process's store.</summary>
    public static ScopeStore Of(World world) => world.HostState switch
    {
        _ when world.IsThreadDefault => ScopeStore.Process,
        ScopeStore store => store,
        null => (ScopeStore)(world.HostState = new ScopeStore()),
        _ => ScopeStore.Process,
    };

    /// <summary>The program's world keeps its state in the process's store, where its socket and server threads read it.</summary>
    public static void ShareProcess(World world)
    {
        world.HostState = ScopeStore.Process;
        world.SharesProcess = true;
    }
}
