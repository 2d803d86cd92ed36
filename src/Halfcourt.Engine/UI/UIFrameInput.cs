namespace Halfcourt.Engine.UI;

/// <summary>What the engine's input layer hands the UI root once per frame: the window size, the mouse as
/// touch 0 (position in window pixels, whether the button is held, wheel notches) and the frame's time step.
/// The root finds presses and releases by comparing with the last frame, or takes the edges when given.</summary>
public struct UIFrameInput
{
    public float DeltaTime;
    public int WindowWidth, WindowHeight;
    public float PointerX, PointerY;
    public bool PointerDown;
    /// <summary>Optional edges from the input layer, so a press and release between two frames still clicks.</summary>
    public bool PointerPressed, PointerReleased;
    public float Wheel;

    public static UIFrameInput At(float x, float y, bool down, float dt = 1f / 60, int windowWidth = 0, int windowHeight = 0) =>
        new() { PointerX = x, PointerY = y, PointerDown = down, DeltaTime = dt, WindowWidth = windowWidth, WindowHeight = windowHeight };
}
