using System.Numerics;

namespace Halfcourt.Engine.Input;

/// <summary>The raw device state an input source reports once per frame.</summary>
public sealed class InputSample
{
    public const int MouseButtonCount = 3;

    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    /// <summary>Characters typed since the last sample, for text fields.</summary>
    public readonly List<char> Typed = new();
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
        Typed.Clear();
        Wheel = 0;
    }
}
