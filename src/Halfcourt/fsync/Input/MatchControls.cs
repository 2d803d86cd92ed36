using System.Numerics;
using App;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;

namespace Basketball.Game;

/// <summary>
/// The desktop's match controls: the five buttons bound to keys from the settings (J K L U I by default) and to the
/// gamepad's face buttons and right shoulder; arrows/WASD, the d-pad and the left stick move through the device's
/// axes. The left mouse button dragged on the screen is the on-screen stick (offset / 100) and the right one presses
/// A, while the HUD's joystick and buttons are not up. Without a HUD it registers caption-only buttons, so the letters count.
/// </summary>
public sealed class MatchControls : Component
{
    /// <summary>Preference keys of the five buttons' keys (the key code as an int).</summary>
    public static readonly string[] KeySettings = { "match_key_a", "match_key_b", "match_key_c", "match_key_d", "match_key_e" };

    public static readonly Key[] DefaultKeys = { Key.J, Key.K, Key.L, Key.U, Key.I };

    private static readonly string[] VirtualButtons = { GameInput.FireA, GameInput.FireB, GameInput.FireC, GameInput.FireD, GameInput.FireE };

    private static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.FaceSouth, GamepadButton.FaceEast, GamepadButton.FaceWest, GamepadButton.FaceNorth, GamepadButton.RightShoulder,
    };

    /// <summary>Pixels of mouse drag for a full push of the stick, as the on-screen stick's radius.</summary>
    public const float StickRadius = 100f;

    /// <summary>Set while the HUD's stick and buttons are up: the mouse is then their finger 0, not this stick.</summary>
    public static bool HudHasControls { get => ScopedHudHasControls.Value; set => ScopedHudHasControls.Value = value; }
    private static readonly App.Scoped<bool> ScopedHudHasControls = new(static () => false);

    private Vector2 _anchor;
    private bool _dragging;
    private bool _rightHeld;

    /// <summary>The key of button <paramref name="letter"/> (0 = A): the setting when it names a key, else the default.</summary>
    public static Key KeyOf(int letter)
    {
        int stored = Util.GetInt(KeySettings[letter], (int)DefaultKeys[letter]);
        return stored > 0 && stored < (int)Key.Count && Enum.IsDefined((Key)stored) ? (Key)stored : DefaultKeys[letter];
    }

    /// <summary>Binds the five virtual buttons to the configured keys and the gamepad.</summary>
    public static void Bind(InputState input)
    {
        for (int i = 0; i < VirtualButtons.Length; i++)
        {
            input.BindButton(VirtualButtons[i], KeyOf(i));
            input.BindGamepadButton(VirtualButtons[i], PadButtons[i]);
        }
    }

    /// <summary>Caption-only buttons for the letters no HUD has registered.</summary>
    public static void RegisterMissingButtons()
    {
        GameInput.buttonA ??= new CaptionButton();
        GameInput.buttonB ??= new CaptionButton();
        GameInput.buttonC ??= new CaptionButton();
        GameInput.buttonD ??= new CaptionButton();
        GameInput.buttonE ??= new CaptionButton();
    }

    protected override void Awake()
    {
        Bind(World.Input);
        RegisterMissingButtons();
    }

    protected override void Update()
    {
        InputState input = World.Input;
        if (HudHasControls)
        {
            OnDisable();
            return;
        }
        // A press on a development window belongs to the window, not to the stick.
        if (input.GetMouseButtonDown(0) && !World.Gui.MouseOverGui)
        {
            _anchor = input.MousePosition;
            _dragging = true;
        }
        if (_dragging && input.GetMouseButton(0))
        {
            Vector2 offset = (input.MousePosition - _anchor) / StickRadius;
            if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
            // Screen y grows downwards; the stick's up is positive.
            JoystickModule.horizontal = offset.X;
            JoystickModule.vertical = -offset.Y;
        }
        else if (_dragging)
        {
            _dragging = false;
            JoystickModule.Release();
        }
        bool right = input.GetMouseButton(1);
        if (right != _rightHeld)
        {
            _rightHeld = right;
            GameInput.OnButtonA(right);
        }
    }

    protected override void OnDisable()
    {
        if (_dragging) JoystickModule.Release();
        _dragging = false;
        if (_rightHeld) GameInput.OnButtonA(false);
        _rightHeld = false;
    }
}
