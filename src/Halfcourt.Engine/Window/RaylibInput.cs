/*
 * Turns Raylib's polled state and its event queues into one InputSample per call of Poll, which
 * overwrites or appends to the sample it is given. Two static tables translate keys and pad
 * buttons between Raylib's enums and the engine's, whose values serve as indexes into the sample's
 * arrays. Poll reads the gamepad, then the held keys, and only then the queue of key presses,
 * because presses are judged against the held keys and those of the previous poll. The only state
 * kept between polls is that previous key array.
 */
using Halfcourt.Engine.Input;
using Raylib_cs;
using GamepadAxis = Halfcourt.Engine.Input.GamepadAxis;
using GamepadButton = Halfcourt.Engine.Input.GamepadButton;

namespace Halfcourt.Engine.Window;

/// <summary>Reads the window's keyboard and mouse each frame. Raylib gathers events while the previous frame
/// is presented, so the state read here is the newest.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    /// <summary>
    /// Reverse lookup for the press queue. It must stay below Map, since static initializers run in
    /// textual order. ToDictionary throws on a repeated Raylib key, so each may appear only once in
    /// the table.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Map.ToDictionary(m => m.Raylib, m => m.Key);

    /// <summary>
    /// Held keys as of the previous poll, indexed by the Key value; Key.Count must therefore exceed
    /// every mapped key.
    /// </summary>
    private readonly bool[] _lastKeys = new bool[(int)Key.Count];

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Minus, KeyboardKey.Minus), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Equal, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backquote, KeyboardKey.Grave), (Key.Delete, KeyboardKey.Delete),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        // These loops rely on digits, letters and function keys being consecutive in both enums: i
        // = 3 pairs Key.D0 + 3 with KeyboardKey.Zero + 3, the digit 3.
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>
    /// Face buttons are paired by position, not by label. Raylib's Trigger1 is the shoulder and
    /// Trigger2 the trigger below it, read here as a plain button.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    {
        (GamepadButton.FaceSouth, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.FaceEast, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.FaceWest, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.FaceNorth, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2), (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    };

    /// <summary>
    /// Meant for one call a frame: reading the key and character queues empties them, so a second
    /// call would miss those presses.
    /// </summary>
    public void Poll(InputSample sample)
    {
        PollGamepad(sample);
        for (int i = 0; i < Map.Length; i++) sample.Keys[(int)Map[i].Key] = Raylib.IsKeyDown(Map[i].Raylib);
        // Raylib keeps only the last state of a key, but queues every press: a key in the queue that is up now,
        // was down at the last poll or is queued twice also went up since then.
        Array.Clear(sample.KeysPressed);
        Array.Clear(sample.KeysReleased);
        // GetKeyPressed removes one press at a time and gives Null once the queue is empty.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // Keys missing from the table, such as the keypad's, are dropped.
            if (!ByRaylib.TryGetValue(k, out Key key)) continue;
            int i = (int)key;
            // A quick tap (up now, up before, queued once) sets both flags; a key pressed and
            // still held sets only KeysPressed. A release without a new press isn't flagged here
            // and shows only in Keys.
            if (!sample.Keys[i] || _lastKeys[i] || sample.KeysPressed[i]) sample.KeysReleased[i] = true;
            sample.KeysPressed[i] = true;
        }
        // Copied after the loop, which still needs the previous poll's state.
        Array.Copy(sample.Keys, _lastKeys, _lastKeys.Length);
        // Testing the queued press rather than the held key pastes once per press of V, not on
        // every frame it is held.
        if (sample.KeysPressed[(int)Key.V] && (sample.Keys[(int)Key.LeftControl] || sample.Keys[(int)Key.RightControl]))
            sample.Pasted = Raylib.GetClipboardText_();
        // The mouse buttons have no such queue: a click that goes down and up inside one event poll is not seen here.
        Array.Clear(sample.MousePressed);
        Array.Clear(sample.MouseReleased);
        sample.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        sample.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        sample.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        sample.MousePosition = Raylib.GetMousePosition();
        sample.Wheel = Raylib.GetMouseWheelMove();
        sample.Focused = Raylib.IsWindowFocused();
        sample.ScreenWidth = Raylib.GetScreenWidth();
        sample.ScreenHeight = Raylib.GetScreenHeight();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0xFFFF) sample.Typed.Add((char)c);
            else
            {
                // Code points above 0xFFFF need two UTF-16 chars: 0x1F600 is added as 0xD83D, then
                // 0xDE00.
                string pair = char.ConvertFromUtf32(c);
                sample.Typed.Add(pair[0]);
                sample.Typed.Add(pair[1]);
            }
        }
    }

    /// <summary>
    /// Only gamepad 0 is read.
    /// </summary>
    private static void PollGamepad(InputSample sample)
    {
        sample.GamepadAvailable = Raylib.IsGamepadAvailable(0);
        if (!sample.GamepadAvailable) return;
        for (int i = 0; i < PadMap.Length; i++) sample.GamepadButtons[(int)PadMap[i].Button] = Raylib.IsGamepadButtonDown(0, PadMap[i].Raylib);
        // The window's sticks report Y down; the game reads up as positive.
        sample.GamepadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
        sample.GamepadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
        sample.GamepadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
        sample.GamepadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
    }
}
