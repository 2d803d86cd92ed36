namespace Halfcourt.Engine.UI;

/// <summary>A held editing key as text fields expect it: one press when it goes down, then after <see cref="Delay"/> one
/// every <see cref="Interval"/> while it stays down. The window reports only the first press of a key.</summary>
public sealed class UIKeyRepeat
{
    public const float Delay = 0.45f, Interval = 0.05f;
    private const int MaxPerFrame = 8; // a stalled frame does not delete a whole line
    private float _held;

    /// <summary>The presses this frame gives: <paramref name="pressed"/> is the key going down this frame,
    /// <paramref name="down"/> it being held now.</summary>
    public int Step(bool down, bool pressed, float dt)
    {
        if (pressed) { _held = 0; return 1; }
        if (!down) { _held = 0; return 0; }
        float before = _held;
        _held += Math.Max(0, dt);
        return Math.Min(MaxPerFrame, Repeats(_held) - Repeats(before));
    }

    private static int Repeats(float t) => t < Delay ? 0 : (int)((t - Delay) / Interval + 1e-4f) + 1;
}
