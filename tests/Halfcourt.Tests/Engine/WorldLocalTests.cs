using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Tests.Engine;

/// <summary>An engine hook set in a world stays there and every world starts from the hook's default; a thread without a
/// world and the world that shares the process (the program's) read and write the process's value.</summary>
public class WorldLocalTests
{
    private static World NewWorld() => new(new Clock(new ManualTimeSource()));

    [Fact]
    public void AWorldsWrite_StaysInIt_AndTheProcesssValue_IsTheWorldlessAndTheProgramsOnly()
    {
        var hook = new WorldLocal<int>(1);
        var seen = new List<(string, int)>();
        // A thread of its own, so the test's own thread's world plays no part.
        var thread = new Thread(() =>
        {
            hook.Value = 5;
            World a = NewWorld(), b = NewWorld(), program = NewWorld();
            program.SharesProcess = true;
            using (World.Use(a))
            {
                seen.Add(("a before", hook.Value));
                hook.Value = 7;
                seen.Add(("a after", hook.Value));
            }
            seen.Add(("no world", hook.Value));
            using (World.Use(b)) seen.Add(("b", hook.Value));
            using (World.Use(a)) seen.Add(("a again", hook.Value));
            using (World.Use(program))
            {
                seen.Add(("program", hook.Value));
                hook.Value = 9;
            }
            // The default world a bare read makes is nobody's: it reads the process's value too.
            _ = World.Current;
            seen.Add(("default", hook.Value));
            using (World.Use(b)) seen.Add(("b after the program's write", hook.Value));
        });
        thread.Start();
        thread.Join();
        Assert.Equal([("a before", 1), ("a after", 7), ("no world", 5), ("b", 1), ("a again", 7), ("program", 5), ("default", 9),
            ("b after the program's write", 1)], seen);
    }
}
