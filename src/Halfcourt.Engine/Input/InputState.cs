using System.Numerics;

namespace Halfcourt.Engine.Input;

/// <summary>Input as the game reads it during a frame: held keys, keys that went down or up this frame,
/// the virtual axes "Horizontal" and "Vertical" (arrows and WASD, -1, 0 or 1), named buttons bound to keys,
/// the mouse and the mouse as touch 0. Escape is the back key.</summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _previous = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[InputSample.MouseButtonCount];
    private readonly bool[] _mousePrevious = new bool[InputSample.MouseButtonCount];
    private readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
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

    public bool GetKey(Key key) => _held[Index(key)];
    public bool GetKeyDown(Key key) { int i = Index(key); return _held[i] && !_previous[i]; }
    public bool GetKeyUp(Key key) { int i = Index(key); return !_held[i] && _previous[i]; }

    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    public bool GetMouseButton(int button) => (uint)button < InputSample.MouseButtonCount && _mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < InputSample.MouseButtonCount && _mouse[button] && !_mousePrevious[button];
    public bool GetMouseButtonUp(int button) => (uint)button < InputSample.MouseButtonCount && !_mouse[button] && _mousePrevious[button];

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

    /// <summary>-1, 0 or 1: right/D minus left/A, or up/W minus down/S. Unknown axes read 0.</summary>
    public float GetAxis(string axis)
    {
        if (axis == Horizontal) return Direction(Key.Right, Key.D, Key.Left, Key.A);
        if (axis == Vertical) return Direction(Key.Up, Key.W, Key.Down, Key.S);
        return 0f;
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

    public bool GetButton(string name)
    {
        if (!_buttons.TryGetValue(name, out var keys)) return false;
        for (int i = 0; i < keys.Length; i++)
            if (GetKey(keys[i])) return true;
        return false;
    }

    public bool GetButtonDown(string name)
    {
        if (!_buttons.TryGetValue(name, out var keys)) return false;
        bool now = false, before = false;
        for (int i = 0; i < keys.Length; i++)
        {
            now |= _held[(int)keys[i]];
            before |= _previous[(int)keys[i]];
        }
        return now && !before;
    }

    public bool GetButtonUp(string name)
    {
        if (!_buttons.TryGetValue(name, out var keys)) return false;
        bool now = false, before = false;
        for (int i = 0; i < keys.Length; i++)
        {
            now |= _held[(int)keys[i]];
            before |= _previous[(int)keys[i]];
        }
        return !now && before;
    }

    /// <summary>Takes this frame's sample: the first phase of every frame.</summary>
    internal void Apply(InputSample sample)
    {
        Array.Copy(_held, _previous, _held.Length);
        Array.Copy(sample.Keys, _held, _held.Length);
        Array.Copy(_mouse, _mousePrevious, _mouse.Length);
        Array.Copy(sample.MouseButtons, _mouse, _mouse.Length);
        var position = sample.MousePosition;
        MouseDelta = _firstSample ? Vector2.Zero : position - _mousePosition;
        _mousePosition = position;
        _firstSample = false;
        ScrollDelta = sample.Wheel;
        Focused = sample.Focused;
        ScreenWidth = sample.ScreenWidth;
        ScreenHeight = sample.ScreenHeight;
        _typed.Clear();
        _typed.AddRange(sample.Typed);

        bool down = _mouse[0], wasDown = _mousePrevious[0];
        if (down)
        {
            var phase = !wasDown ? PointerPhase.Began : MouseDelta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary;
            _touch = new Pointer(0, position, wasDown ? MouseDelta : Vector2.Zero, phase);
            _touchCount = 1;
        }
        else if (wasDown)
        {
            _touch = new Pointer(0, position, MouseDelta, PointerPhase.Ended);
            _touchCount = 1;
        }
        else _touchCount = 0;
    }

    private static int Index(Key key) => (uint)key < (uint)Key.Count ? (int)key : 0;
}
