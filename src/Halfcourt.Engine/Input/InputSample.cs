using System.Numerics;

namespace Halfcourt.Engine.Input;

/// <summary>The raw device state an input source reports once per frame.</summary>
public sealed class InputSample
{
    public const int MouseButtonCount = 3;

    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    /// <summary>Keys that went down (or up) at least once since the last sample. A source that sees every event
    /// sets them, so a press and release between two samples is not lost; the held state alone cannot show it.</summary>
    public readonly bool[] KeysPressed = new bool[(int)Key.Count];
    public readonly bool[] KeysReleased = new bool[(int)Key.Count];
    /// <summary>The same for the mouse buttons.</summary>
    public readonly bool[] MousePressed = new bool[MouseButtonCount];
    public readonly bool[] MouseReleased = new bool[MouseButtonCount];
    /// <summary>Characters typed since the last sample, for text fields.</summary>
    public readonly List<char> Typed = new();
    /// <summary>The clipboard's text when the paste keys (Ctrl+V) went down since the last sample, else null.</summary>
    public string? Pasted;
    public Vector2 MousePosition;
    public float Wheel;
    public bool Focused = true;
    /// <summary>The window's size in pixels now (0 when the source has no window).</summary>
    public int ScreenWidth, ScreenHeight;

    /// <summary>Whether a gamepad is connected; its buttons and axes read as released and centred otherwise.</summary>
    public bool GamepadAvailable;
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        GamepadAvailable = false;
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Typed.Clear();
        Pasted = null;
        Wheel = 0;
    }
}
