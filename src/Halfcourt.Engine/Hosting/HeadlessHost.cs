using Halfcourt.Engine.Files;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Engine.Hosting;

/// <summary>A world with no window on a hand-stepped clock: each frame advances exactly the delta given.
/// Tests and the headless program run the game with it.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly IDisposable _scope;

    public HeadlessHost(IPreferences? preferences = null, EnginePaths? paths = null, IFrameRenderer? renderer = null)
    {
        TimeSource = new ManualTimeSource();
        Clock = new Clock(TimeSource, () => LocalNow);
        World = new World(Clock, preferences, paths);
        Input = new ManualInput();
        Loop = new FrameLoop(World, Input, renderer);
        _scope = World.Use(World);
    }

    public World World { get; }
    public Clock Clock { get; }
    public ManualTimeSource TimeSource { get; }
    public ManualInput Input { get; }
    public FrameLoop Loop { get; }
    /// <summary>What the clock reports as the local date and time.</summary>
    public DateTime LocalNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Advances the clock by <paramref name="deltaSeconds"/> and runs one frame.</summary>
    public void Step(double deltaSeconds)
    {
        TimeSource.Advance(deltaSeconds);
        Loop.RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each (stops early when
    /// the world asks to quit); returns the number run.</summary>
    public int Run(int frames, double deltaSeconds)
    {
        int i = 0;
        while (i < frames && !World.QuitRequested)
        {
            Step(deltaSeconds);
            i++;
        }
        return i;
    }

    /// <summary>Shuts the world down (every node destroyed) and restores the thread's previous world.</summary>
    public void Dispose()
    {
        var previous = World.Swap(World);
        try { World.Shutdown(); }
        finally { World.Swap(previous); }
        _scope.Dispose();
    }
}
