/*
 * Keeps a device state that callers change through the setters and hands it to the engine when
 * Poll copies it into a sample. Keys and mouse buttons go through Set, which records the held
 * state and the edge together. Poll then uses up the edges, typed text and wheel travel, while
 * held states, positions, focus and sizes stay until set again.
 */
using System.Numerics;

namespace Halfcourt.Engine.Input;

/// <summary>Input set by hand: tests and the headless host press keys and move the mouse between frames.</summary>
public sealed class ManualInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _buttons = new bool[InputSample.MouseButtonCount];
    // Edges since the last poll, so a press and release between two frames are both seen.
    private readonly bool[] _keysPressed = new bool[(int)Key.Count];
    private readonly bool[] _keysReleased = new bool[(int)Key.Count];
    private readonly bool[] _buttonsPressed = new bool[InputSample.MouseButtonCount];
    private readonly bool[] _buttonsReleased = new bool[InputSample.MouseButtonCount];
    private readonly List<char> _typed = new();
    private Vector2 _mouse;
    /// <summary>
    /// Sums up between polls: Scroll(1) twice reports 2 in the next sample, then 0.
    /// </summary>
    private float _wheel;
    private bool _focused = true;
    private int _screenWidth, _screenHeight;
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private bool _padConnected;

    public void Press(Key key) => Set(_keys, _keysPressed, _keysReleased, (int)key, true);
    public void Release(Key key) => Set(_keys, _keysPressed, _keysReleased, (int)key, false);
    public void MoveMouse(float x, float y) => _mouse = new Vector2(x, y);
    public void MouseDown(int button = 0) => Set(_buttons, _buttonsPressed, _buttonsReleased, button, true);
    public void MouseUp(int button = 0) => Set(_buttons, _buttonsPressed, _buttonsReleased, button, false);

    /// <summary>
    /// Press and Release of one key before a poll leave held false with both edges set, so
    /// InputState reports down and up in the same frame. An index outside the table throws.
    /// </summary>
    private static void Set(bool[] held, bool[] pressed, bool[] released, int index, bool down)
    {
        // Repeating the current state gives no edge, so pressing a held key again is not a new
        // press.
        if (held[index] == down) return;
        held[index] = down;
        (down ? pressed : released)[index] = true;
    }
    public void Scroll(float amount) => _wheel += amount;
    public void Type(string text) => _typed.AddRange(text);
    public void SetFocus(bool focused) => _focused = focused;
    /// <summary>The size of the window this input pretends to come from (0 × 0: none).</summary>
    public void SetScreenSize(int width, int height) => (_screenWidth, _screenHeight) = (width, height);
    public void ConnectGamepad(bool connected = true) => _padConnected = connected;
    /// <summary>
    /// The pad keeps no edges: a press released before the next poll never reaches a sample.
    /// </summary>
    public void PressGamepad(GamepadButton button) => _pad[(int)button] = true;
    public void ReleaseGamepad(GamepadButton button) => _pad[(int)button] = false;
    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    public void Poll(InputSample sample)
    {
        Array.Copy(_keys, sample.Keys, _keys.Length);
        Array.Copy(_buttons, sample.MouseButtons, _buttons.Length);
        Array.Copy(_keysPressed, sample.KeysPressed, _keysPressed.Length);
        Array.Copy(_keysReleased, sample.KeysReleased, _keysReleased.Length);
        Array.Copy(_buttonsPressed, sample.MousePressed, _buttonsPressed.Length);
        Array.Copy(_buttonsReleased, sample.MouseReleased, _buttonsReleased.Length);
        // Each edge must reach one sample only, or InputState would report the same press again
        // next frame.
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
        Array.Clear(_buttonsPressed);
        Array.Clear(_buttonsReleased);
        sample.MousePosition = _mouse;
        sample.Wheel = _wheel;
        sample.Focused = _focused;
        sample.ScreenWidth = _screenWidth;
        sample.ScreenHeight = _screenHeight;
        sample.GamepadAvailable = _padConnected;
        // While disconnected the sample's pad tables are left alone, and the values set here are
        // kept for reconnecting.
        if (_padConnected)
        {
            Array.Copy(_pad, sample.GamepadButtons, _pad.Length);
            Array.Copy(_axes, sample.GamepadAxes, _axes.Length);
        }
        // Appends, so it relies on the caller having emptied the sample's list.
        sample.Typed.AddRange(_typed);
        _typed.Clear();
        _wheel = 0;
    }
}
