using System.Numerics;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using UI;

namespace Basketball.Game;

/// <summary>
/// The local player's input as the match reads it: the stick's two axes and the five buttons A to E, fed by the
/// on-screen controls and by the device's virtual axes "Horizontal"/"Vertical" and buttons "Fire1" to "Fire4" and
/// "RB". A, B, C and E count only while an on-screen button is registered for the letter and really enabled.
/// Each world keeps its own (main thread only).
/// </summary>
public static class GameInput
{
    public const string FireA = "Fire1";
    public const string FireB = "Fire2";
    public const string FireC = "Fire3";
    public const string FireD = "Fire4";
    public const string FireE = "RB";

    private static readonly string[] ChildNames = { "FireA", "FireB", "FireC", "FireD", "FireE" };
    private static readonly ButtonEvent?[] Callbacks = new ButtonEvent?[5];
    private static readonly App.Scoped<Pads> ScopedPads = new(static () => new Pads());

    private static IButtonState?[] Registered => ScopedPads.Value.Registered;

    /// <summary>While set, the device's axes are added to the on-screen stick's.</summary>
    public static bool AxisEnableInput { get => ScopedPads.Value.Axis; set => ScopedPads.Value.Axis = value; }

    /// <summary>Pressed state of the on-screen buttons A to E.</summary>
    public static bool[] mButtonStates => ScopedPads.Value.Pressed;

    /// <summary>The device input read; the current world's unless set (tests).</summary>
    public static Func<InputState?> Device { get => ScopedDevice.Value; set => ScopedDevice.Value = value; }
    private static readonly App.Scoped<Func<InputState?>> ScopedDevice = new(static () => static () => World.Current.Input);

    public static IButtonState? buttonA { get => Registered[0]; set => Registered[0] = value; }
    public static IButtonState? buttonB { get => Registered[1]; set => Registered[1] = value; }
    public static IButtonState? buttonC { get => Registered[2]; set => Registered[2] = value; }
    public static IButtonState? buttonD { get => Registered[3]; set => Registered[3] = value; }
    public static IButtonState? buttonE { get => Registered[4]; set => Registered[4] = value; }

    /// <summary>Button A to E by index (0 to 4); null when none is registered or the index is out of range.</summary>
    public static IButtonState? Button(int index) => (uint)index < (uint)Registered.Length ? Registered[index] : null;

    public static bool[] Buttons => mButtonStates;

    /// <summary>Registers the on-screen buttons of a container: each child gets a <see cref="UIButton"/>; those named
    /// "FireA" to "FireE" press their letter and become its registered button.</summary>
    public static void Initialize(GComponent inputGCom)
    {
        for (int i = 0; i < inputGCom.numChildren; i++)
        {
            GObject child = inputGCom.GetChildAt(i)!;
            var button = new UIButton();
            int letter = Array.IndexOf(ChildNames, child.name);
            if (letter >= 0)
            {
                button.onTrigger = Callback(letter);
                Registered[letter] = button;
            }
            button.Init(child);
        }
    }

    /// <summary>Releases every button and forgets the registered ones (a match that ends leaves nothing held).</summary>
    public static void Clear()
    {
        Array.Clear(mButtonStates);
        Array.Clear(Registered);
        AxisEnableInput = true;
    }

    private static ButtonEvent Callback(int letter) => Callbacks[letter] ??= letter switch
    {
        0 => OnButtonA,
        1 => OnButtonB,
        2 => OnButtonC,
        3 => OnButtonD,
        _ => OnButtonE,
    };

    public static void OnButtonA(bool down) => mButtonStates[0] = down;
    public static void OnButtonB(bool down) => mButtonStates[1] = down;
    public static void OnButtonC(bool down) => mButtonStates[2] = down;
    public static void OnButtonD(bool down) => mButtonStates[3] = down;
    public static void OnButtonE(bool down) => mButtonStates[4] = down;

    public static float Horizontal => JoystickModule.horizontal + (AxisEnableInput ? Device()?.GetAxis(InputState.Horizontal) ?? 0f : 0f);

    public static float Vertical => JoystickModule.vertical + (AxisEnableInput ? Device()?.GetAxis(InputState.Vertical) ?? 0f : 0f);

    /// <summary>(Horizontal, 0, Vertical) normalised; zero for a stick at rest.</summary>
    public static Vector3 Move
    {
        get
        {
            var v = new Vector3(Horizontal, 0f, Vertical);
            float length = v.Length();
            return length <= 0.00001f ? Vector3.Zero : v / length;
        }
    }

    public static bool ButtonA => Pressed(0, FireA);
    public static bool ButtonB => Pressed(1, FireB);
    public static bool ButtonC => Pressed(2, FireC);
    public static bool ButtonE => Pressed(4, FireE);

    /// <summary>D counts without a registered button (the celebrations press it).</summary>
    public static bool ButtonD => mButtonStates[3] || (Device()?.GetButton(FireD) ?? false);

    private static bool Pressed(int letter, string virtualButton)
    {
        IButtonState? button = Registered[letter];
        if (button == null || !button.IsRealEnable) return false;
        return mButtonStates[letter] || (Device()?.GetButton(virtualButton) ?? false);
    }

    private sealed class Pads
    {
        public readonly IButtonState?[] Registered = new IButtonState?[5];
        public readonly bool[] Pressed = new bool[5];
        public bool Axis = true;
    }
}
