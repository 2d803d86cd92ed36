namespace Halfcourt.Engine.Hosting;

/// <summary>The phases of one frame, in order.</summary>
public enum FramePhase
{
    Idle = 0,
    Input,
    FixedSteps,
    Update,
    Routines,
    Animate,
    LateUpdate,
    Gui,
    Draw3D,
    DrawUI,
    EndOfFrame,
    DestroyQueue,
}
