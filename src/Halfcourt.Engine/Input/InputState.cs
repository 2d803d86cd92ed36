using System.Numerics;

namespace Halfcourt.Engine.Input;

/// <summary>Input as the game reads it during a frame: held keys, keys that went down or up this frame,
/// the virtual axes "Horizontal" and "Vertical" (arrows and WASD, -1, 0 or 1, else the first gamepad's d-pad or
/// left stick), named buttons bound to keys and gamepad buttons, the mouse and the mouse as touch 0. Escape is the
/// back key.</summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>Stick travel below which an axis reads 0, so a worn stick does not creep.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _previous = new bool[(int)Key.Count];
    // Went down / up this frame: from the held states, or from the source's edges when it saw a press and
    // release between two samples (then both are set while the key reads as not held).
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[InputSample.MouseButtonCount];
    private readonly bool[] _mousePrevious = new bool[InputSample.MouseButtonCount];
    private readonly bool[] _mouseDown = new bool[InputSample.MouseButtonCount];
    private readonly bool[] _mouseUp = new bool[InputSample.MouseButtonCount];
    // A click that began and ended between two samples: touch 0 began this frame and ends in the next.
    private bool _touchEndPending;
    private readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton[]> _padButtons = new(StringComparer.Ordinal);
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPrevious = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly List<char> _typed = new();
    private Pointer _touch;
    private int _touchCount;
    private Vector2 _mousePosition;
    private bool _firstSample = true;

    public Vector2 MousePosition => _mousePosition;
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public bool Focused { get; private set; } = true;
    /// <summary>The window's size in pixels this frame (0 without a window); it follows the player resizing it.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Characters typed during the last frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;
    /// <summary>Text pasted during the last frame (the clipboard at Ctrl+V), else null.</summary>
    public string? PastedText { get; private set; }

    public bool GetKey(Key key) => _held[Index(key)];
    /// <summary>The key went down this frame (also when it went up again before the frame: then
    /// <see cref="GetKeyUp"/> is true as well).</summary>
    public bool GetKeyDown(Key key) => _down[Index(key)];
    public bool GetKeyUp(Key key) => _up[Index(key)];

    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    public bool GetMouseButton(int button) => (uint)button < InputSample.MouseButtonCount && _mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < InputSample.MouseButtonCount && _mouseDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < InputSample.MouseButtonCount && _mouseUp[button];

    public int TouchCount => _touchCount;

    public Pointer GetTouch(int index)
    {
        if (index != 0 || _touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no such touch this frame");
        return _touch;
    }

    /// <summary>Touch 0 this frame, if the mouse is down or was just released.</summary>
    public bool TryGetPointer(out Pointer pointer)
    {
        pointer = _touch;
        return _touchCount > 0;
    }

    /// <summary>A gamepad is connected this frame.</summary>
    public bool GamepadAvailable { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)GamepadButton.Count && _pad[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) =>
        (uint)button < (uint)GamepadButton.Count && _pad[(int)button] && !_padPrevious[(int)button];

    /// <summary>−1 to 1 (sticks' Y up positive); 0 without a gamepad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)GamepadAxis.Count ? _axes[(int)axis] : 0f;

    /// <summary>Right/D minus left/A, or up/W minus down/S (−1, 0 or 1); with no such key held, the gamepad's d-pad,
    /// else its left stick outside the dead zone. Unknown axes read 0.</summary>
    public float GetAxis(string axis)
    {
        if (axis == Horizontal) return Combine(Direction(Key.Right, Key.D, Key.Left, Key.A), GamepadButton.DpadRight, GamepadButton.DpadLeft, GamepadAxis.LeftX);
        if (axis == Vertical) return Combine(Direction(Key.Up, Key.W, Key.Down, Key.S), GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadAxis.LeftY);
        return 0f;
    }

    private float Combine(float keys, GamepadButton plus, GamepadButton minus, GamepadAxis stick)
    {
        if (keys != 0f) return keys;
        float pad = (_pad[(int)plus] ? 1f : 0f) - (_pad[(int)minus] ? 1f : 0f);
        if (pad != 0f) return pad;
        float v = _axes[(int)stick];
        return MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);
    }

    private float Direction(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float v = 0;
        if (_held[(int)plus] || _held[(int)plusAlt]) v += 1;
        if (_held[(int)minus] || _held[(int)minusAlt]) v -= 1;
        return v;
    }

    /// <summary>Binds a named button (such as a match button) to keys, replacing its earlier binding.</summary>
    public void BindButton(string name, params Key[] keys) => _buttons[name] = (Key[])keys.Clone();

    /// <summary>Binds a named button to gamepad buttons as well, replacing its earlier gamepad binding.</summary>
    public void BindGamepadButton(string name, params GamepadButton[] buttons) => _padButtons[name] = (GamepadButton[])buttons.Clone();

    public bool GetButton(string name)
    {
        ButtonState(name, out bool now, out _);
        return now;
    }

    /// <summary>The button went down this frame: one of its keys went down while none was held before.</summary>
    public bool GetButtonDown(string name)
    {
        bool before = false, went = false;
        if (_buttons.TryGetValue(name, out var keys))
            for (int i = 0; i < keys.Length; i++)
            {
                before |= _previous[Index(keys[i])];
                went |= _down[Index(keys[i])];
            }
        if (_padButtons.TryGetValue(name, out var pads))
            for (int i = 0; i < pads.Length; i++)
            {
                if ((uint)pads[i] >= (uint)GamepadButton.Count) continue;
                before |= _padPrevious[(int)pads[i]];
                went |= _pad[(int)pads[i]] && !_padPrevious[(int)pads[i]];
            }
        return went && !before;
    }

    /// <summary>The button went up this frame: none of its keys is held and one was held or tapped.</summary>
    public bool GetButtonUp(string name)
    {
        bool now = false, went = false;
        if (_buttons.TryGetValue(name, out var keys))
            for (int i = 0; i < keys.Length; i++)
            {
                now |= _held[Index(keys[i])];
                went |= _up[Index(keys[i])];
            }
        if (_padButtons.TryGetValue(name, out var pads))
            for (int i = 0; i < pads.Length; i++)
            {
                if ((uint)pads[i] >= (uint)GamepadButton.Count) continue;
                now |= _pad[(int)pads[i]];
                went |= !_pad[(int)pads[i]] && _padPrevious[(int)pads[i]];
            }
        return went && !now;
    }

    private void ButtonState(string name, out bool now, out bool before)
    {
        now = false;
        before = false;
        if (_buttons.TryGetValue(name, out var keys))
        {
            for (int i = 0; i < keys.Length; i++)
            {
                now |= _held[Index(keys[i])];
                before |= _previous[Index(keys[i])];
            }
        }
        if (_padButtons.TryGetValue(name, out var pads))
        {
            for (int i = 0; i < pads.Length; i++)
            {
                if ((uint)pads[i] >= (uint)GamepadButton.Count) continue;
                now |= _pad[(int)pads[i]];
                before |= _padPrevious[(int)pads[i]];
            }
        }
    }

    /// <summary>Takes this frame's sample: the first phase of every frame.</summary>
    internal void Apply(InputSample sample)
    {
        Array.Copy(_held, _previous, _held.Length);
        Array.Copy(sample.Keys, _held, _held.Length);
        Array.Copy(_mouse, _mousePrevious, _mouse.Length);
        Array.Copy(sample.MouseButtons, _mouse, _mouse.Length);
        Edges(_held, _previous, sample.KeysPressed, sample.KeysReleased, _down, _up);
        Edges(_mouse, _mousePrevious, sample.MousePressed, sample.MouseReleased, _mouseDown, _mouseUp);
        var position = sample.MousePosition;
        MouseDelta = _firstSample ? Vector2.Zero : position - _mousePosition;
        _mousePosition = position;
        _firstSample = false;
        ScrollDelta = sample.Wheel;
        Focused = sample.Focused;
        ScreenWidth = sample.ScreenWidth;
        ScreenHeight = sample.ScreenHeight;
        Array.Copy(_pad, _padPrevious, _pad.Length);
        GamepadAvailable = sample.GamepadAvailable;
        if (GamepadAvailable)
        {
            Array.Copy(sample.GamepadButtons, _pad, _pad.Length);
            Array.Copy(sample.GamepadAxes, _axes, _axes.Length);
        }
        else
        {
            Array.Clear(_pad);
            Array.Clear(_axes);
        }
        _typed.Clear();
        _typed.AddRange(sample.Typed);
        PastedText = sample.Pasted;

        bool down = _mouse[0], wasDown = _mousePrevious[0] || _touchEndPending;
        // Released and pressed again between two samples: a new touch.
        bool again = down && _mouseDown[0];
        if (down)
        {
            var phase = again || !wasDown ? PointerPhase.Began : MouseDelta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary;
            _touch = new Pointer(0, position, phase == PointerPhase.Began ? Vector2.Zero : MouseDelta, phase);
            _touchCount = 1;
            _touchEndPending = false;
        }
        else if (wasDown)
        {
            _touch = new Pointer(0, position, MouseDelta, PointerPhase.Ended);
            _touchCount = 1;
            _touchEndPending = false;
        }
        else if (_mouseDown[0])
        {
            // A whole click between two samples: one touch can hold one phase a frame, so it begins now and ends
            // in the next frame (the mouse buttons report both edges now).
            _touch = new Pointer(0, position, Vector2.Zero, PointerPhase.Began);
            _touchCount = 1;
            _touchEndPending = true;
        }
        else _touchCount = 0;
    }

    private static void Edges(bool[] held, bool[] previous, bool[] pressed, bool[] released, bool[] down, bool[] up)
    {
        for (int i = 0; i < held.Length; i++)
        {
            down[i] = pressed[i] || (held[i] && !previous[i]);
            up[i] = released[i] || (!held[i] && previous[i]);
        }
    }

    private static int Index(Key key) => (uint)key < (uint)Key.Count ? (int)key : 0;
}
