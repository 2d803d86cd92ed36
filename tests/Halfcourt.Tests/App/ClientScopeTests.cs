using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Tests.App;

/// <summary>Which store a static facade reads: a world's own, the process's on a thread without one, and what a world
/// takes from the process when it is made. The slots are this test's own, so the process's store is not shared with
/// other tests.</summary>
public sealed class ClientScopeTests
{
    private static readonly Scoped<Func<int>> Hook = new(static () => static () => 0);
    private static readonly Scoped<List<int>> Registry = new(static () => new());
    private static readonly Scoped<string> Setting = new(static () => "default", inherit: true);
    private static readonly Scoped<List<int>> Shared = new(static () => new());

    private static World NewWorld() => new(new Clock(new ManualTimeSource()));

    /// <summary>Runs <paramref name="action"/> on a thread of its own, where no world was set.</summary>
    private static T Worldless<T>(Func<T> action)
    {
        T result = default!;
        var thread = new Thread(() => result = action());
        thread.Start();
        thread.Join();
        return result;
    }

    [Fact]
    public void AWorld_StartsFresh_ButFromTheProcessSettings_AndKeepsItsWritesToItself()
    {
        Worldless(() =>
        {
            Hook.Value = static () => 1;
            Registry.Value.Add(1);
            Setting.Value = "loaded before the world";
            return 0;
        });
        using (World.Use(NewWorld()))
        {
            // What another test set without a world never reaches this one; the settings loaded before it do.
            Assert.Equal(0, Hook.Value());
            Assert.Empty(Registry.Value);
            Assert.Equal("loaded before the world", Setting.Value);
            Hook.Value = static () => 2;
            Registry.Value.Add(2);
            Setting.Value = "the world's own";
            Assert.Equal(2, Hook.Value());
        }
        (int hook, int[] registry, string setting) = Worldless(() => (Hook.Value(), Registry.Value.ToArray(), Setting.Value));
        Assert.Equal((1, "loaded before the world"), (hook, setting));
        Assert.Equal([1], registry);
    }

    [Fact]
    public void WorldsOnTwoThreads_NeverSeeEachOthersWrites()
    {
        using var bothSet = new Barrier(2);
        var seen = new int[3][];
        Thread Run(int id)
        {
            var thread = new Thread(() =>
            {
                using IDisposable _ = World.Use(NewWorld());
                Registry.Value.Add(id);
                bothSet.SignalAndWait();
                Registry.Value.Add(id);
                seen[id] = Registry.Value.ToArray();
            });
            thread.Start();
            return thread;
        }
        Thread a = Run(1), b = Run(2);
        a.Join();
        b.Join();
        Assert.Equal([1, 1], seen[1]);
        Assert.Equal([2, 2], seen[2]);
    }

    [Fact]
    public void TheThreadsDefaultWorld_AndAWorldSharingTheProcess_ReadTheProcessStore()
    {
        var program = NewWorld();
        ClientScope.ShareProcess(program);
        Worldless(() =>
        {
            using IDisposable _ = World.Use(program);
            Shared.Value.Add(5);
            return 0;
        });
        // A thread that never set a world gets a default one, which is nobody's own.
        Assert.Equal([5], Worldless(() => World.Current.IsThreadDefault ? Shared.Value.ToArray() : []));
    }
}
