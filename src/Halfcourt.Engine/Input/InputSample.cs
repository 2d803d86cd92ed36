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

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Typed.Clear();
        Wheel = 0;
    }
}
