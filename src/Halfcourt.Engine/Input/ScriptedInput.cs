using System.Numerics;

namespace Halfcourt.Engine.Input;

/// <summary>
/// A device backend that lays scripted events over another one (the window's): clicks at a point and key taps,
/// one edge a frame, keys held until let go, and the gamepad's left stick held at a point. Everything else the inner source reports passes through, so the
/// game sees the script exactly as it sees a player: through the input state, with press and release edges.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly IInputSource _inner;
    private readonly Queue<Edge> _edges = new();
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private Vector2? _pointer;
    private Vector2 _deviceAt;
    private bool _buttonDown;
    private Vector2 _stick;

    private readonly record struct Edge(Vector2? Point, bool? Button, Key? Key, bool Down, string? Text = null);

    public ScriptedInput(IInputSource inner) => _inner = inner;

    /// <summary>Edges not yet handed to a frame.</summary>
    public int Pending => _edges.Count;

    /// <summary>Where the scripted pointer is (none until the first click, and none again once the device's own pointer
    /// moved after the script's clicks were done: a player's mouse takes it back).</summary>
    public Vector2? Pointer => _pointer;

    /// <summary>A left click at the window point: the pointer moves there, the button goes down in one frame and up
    /// in the next, so a control sees the press over it and then the release.</summary>
    public void Click(float x, float y)
    {
        var point = new Vector2(x, y);
        _edges.Enqueue(new Edge(point, null, null, false));
        _edges.Enqueue(new Edge(point, true, null, true));
        _edges.Enqueue(new Edge(point, false, null, false));
    }

    /// <summary>A tap of a key: down in one frame, up in the next.</summary>
    public void Tap(Key key)
    {
        _edges.Enqueue(new Edge(null, null, key, true));
        _edges.Enqueue(new Edge(null, null, key, false));
    }

    /// <summary>Text typed in one frame, as the keyboard's characters reach the focused input.</summary>
    public void Type(string text) => _edges.Enqueue(new Edge(null, null, null, false, text));

    /// <summary>Holds or lets go of a key from the next frame on, until told otherwise.</summary>
    public void Hold(Key key, bool down) => _held[(int)key] = down;

    /// <summary>Holds the gamepad's left stick at <paramref name="at"/> (each axis −1 to 1, y up) from the next frame on,
    /// until moved again; zero lets it go. A held stick reads as a connected gamepad, as a player's would.</summary>
    public void Stick(Vector2 at) => _stick = at;

    /// <summary>Lets go of every held key and of the stick.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        _stick = Vector2.Zero;
    }

    public void Poll(InputSample sample)
    {
        _inner.Poll(sample);
        if (_pointer != null && _edges.Count == 0 && !_buttonDown && sample.MousePosition != _deviceAt) _pointer = null;
        if (_edges.TryDequeue(out Edge edge))
        {
            if (edge.Point is { } p)
            {
                _pointer = p;
                _deviceAt = sample.MousePosition;
            }
            if (edge.Text is { } typed) sample.Typed.AddRange(typed);
            if (edge.Button is { } down && down != _buttonDown)
            {
                _buttonDown = down;
                (down ? sample.MousePressed : sample.MouseReleased)[0] = true;
            }
            if (edge.Key is { } key)
            {
                _held[(int)key] = edge.Down;
                (edge.Down ? sample.KeysPressed : sample.KeysReleased)[(int)key] = true;
            }
        }
        // Held keys give their edges when they change, unless the device holds the same key.
        for (int i = 0; i < _held.Length; i++)
        {
            if (_held[i] != _wasHeld[i] && !sample.Keys[i]) (_held[i] ? sample.KeysPressed : sample.KeysReleased)[i] = true;
            sample.Keys[i] |= _held[i];
            _wasHeld[i] = _held[i];
        }
        if (_stick != Vector2.Zero)
        {
            sample.GamepadAvailable = true;
            sample.GamepadAxes[(int)GamepadAxis.LeftX] = _stick.X;
            sample.GamepadAxes[(int)GamepadAxis.LeftY] = _stick.Y;
        }
        if (_pointer is { } at)
        {
            sample.MousePosition = at;
            sample.MouseButtons[0] |= _buttonDown;
        }
    }
}
