using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Hosting;

/// <summary>Runs frames of a world, the same with and without a window. Order of one frame:
/// clock → input (and focus) → pending Starts → fixed steps (each: FixedUpdate) → pending Starts → Update →
/// tracked operations and routines → animators and tweens → LateUpdate → spring bones and particles → GUI pass (while the GUI is active) → draw 3D → draw UI → end-of-frame routines → destroy queue.</summary>
public sealed class FrameLoop
{
    private readonly World _world;
    private readonly IInputSource _input;
    private readonly IFrameRenderer _renderer;
    private readonly InputSample _sample = new();

    public FrameLoop(World world, IInputSource input, IFrameRenderer? renderer = null)
    {
        _world = world;
        _input = input;
        _renderer = renderer ?? NullRenderer.Instance;
    }

    public World World => _world;
    public FramePhase Phase { get; private set; }

    /// <summary>Runs one frame; the game time it advances is the real time since the last one, capped.</summary>
    public void RunFrame()
    {
        var previous = World.Swap(_world);
        try { Run(); }
        finally
        {
            World.Swap(previous);
            Phase = FramePhase.Idle;
        }
    }

    private void Run()
    {
        var clock = _world.Clock;
        clock.BeginFrame();
        _world.Graphics.DebugLines.Clear();

        Phase = FramePhase.Input;
        _sample.Typed.Clear();
        _sample.Pasted = null;
        _input.Poll(_sample);
        _world.Input.Apply(_sample);
        _world.SetFocus(_sample.Focused);

        Phase = FramePhase.FixedSteps;
        _world.RunStarts();
        while (clock.NextFixedStep()) _world.RunUpdates(World.Hook.FixedUpdate);

        Phase = FramePhase.Update;
        _world.RunStarts();
        _world.RunUpdates(World.Hook.Update);

        Phase = FramePhase.Routines;
        _world.Routines.PollOperations();
        _world.Routines.Resume();

        // Animators pose after the game's updates, so a state set in Update shows in this frame.
        Phase = FramePhase.Animate;
        _world.Graphics.Animate(clock.DeltaTime);

        Phase = FramePhase.LateUpdate;
        _world.RunUpdates(World.Hook.LateUpdate);
        _world.Graphics.Simulate(clock.DeltaTime);

        // The immediate-mode GUI answers this frame's input and is drawn over everything below; without the
        // development tools there is no pass.
        if (_world.Gui.Active)
        {
            Phase = FramePhase.Gui;
            var input = _world.Input;
            _world.Gui.BeginPass(input, input.ScreenWidth > 0 ? input.ScreenWidth : _world.Graphics.ScreenWidth,
                input.ScreenHeight > 0 ? input.ScreenHeight : _world.Graphics.ScreenHeight);
            try { _world.RunUpdates(World.Hook.Gui); }
            finally { _world.Gui.EndPass(); }
        }

        Phase = FramePhase.Draw3D;
        _renderer.BeginFrame();
        _renderer.Draw3D();
        Phase = FramePhase.DrawUI;
        _renderer.DrawUI();

        Phase = FramePhase.EndOfFrame;
        _world.Routines.ResumeEndOfFrame();
        _renderer.EndFrame();

        Phase = FramePhase.DestroyQueue;
        _world.FlushDestroyQueue();
    }
}
