using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Tests.Engine;

/// <summary>An engine hook set in a world stays there; one set without a world is what every world reads until it sets
/// its own.</summary>
public class WorldLocalTests
{
    private static World NewWorld() => new(new Clock(new ManualTimeSource()));

    [Fact]
    public void AWorldsWrite_StaysInIt_AndAWriteWithoutAWorld_IsEveryOtherWorldsDefault()
    {
        var hook = new WorldLocal<int>(1);
        var seen = new List<(string, int)>();
        // A thread of its own, so the test's own thread's world plays no part.
        var thread = new Thread(() =>
        {
            hook.Value = 5;
            World a = NewWorld(), b = NewWorld();
            using (World.Use(a))
            {
                seen.Add(("a before", hook.Value));
                hook.Value = 7;
                seen.Add(("a after", hook.Value));
            }
            seen.Add(("no world", hook.Value));
            using (World.Use(b)) seen.Add(("b", hook.Value));
            using (World.Use(a)) seen.Add(("a again", hook.Value));
            // The default world a bare read makes is nobody's: it writes the process's value.
            _ = World.Current;
            hook.Value = 9;
            using (World.Use(b)) seen.Add(("b after the default's write", hook.Value));
        });
        thread.Start();
        thread.Join();
        Assert.Equal([("a before", 5), ("a after", 7), ("no world", 5), ("b", 5), ("a again", 7), ("b after the default's write", 9)], seen);
    }
}
