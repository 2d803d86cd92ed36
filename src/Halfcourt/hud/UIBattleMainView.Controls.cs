using System.Numerics;
using App;
using Basketball.Game;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.UI;
using UI;

namespace Hud;

public sealed partial class UIBattleMainView
{
    /// <summary>How much a held action button shrinks, as its pressed look.</summary>
    public const float PressedScale = 0.92f;

    /// <summary>How faint a button is while its action cannot start (a white-tinted picture does not grey).</summary>
    public const float DisabledAlpha = 0.45f;

    private readonly GComponent?[] _fires = new GComponent?[5];
    private readonly bool[] _firePressedLook = new bool[5];

    /// <summary>The stick, the stored layout or the entrance, and the action buttons bound to the match input.</summary>
    private void InitControls(GComponent page)
    {
        JoystickModule? stick = JoystickModule.Initalize(page);
        App.CustomButtonSet? layout = SettingUtil.CustomButton;
        if (layout != null) ApplyLayout(page, layout);
        else
        {
            page.GetTransition(SkillBtnMoiveClip)?.Play();
            page.GetTransition(JoyStickBtnMoiveClip)?.Play();
        }
        stick?.RememberRest();
        if (m_ButtonKeys == null) return;
        GameInput.Initialize(m_ButtonKeys);
        for (int i = 0; i < FireNames.Length; i++)
        {
            _fires[i] = m_ButtonKeys.GetChild(FireNames[i]) as GComponent;
            if (_fires[i]?.GetChildByPath(FireKeyLabel) is GTextField key) key.text = KeyLabel(MatchControls.KeyOf(i));
        }
        // The mouse is finger 0 of these controls now, not the window-wide stick of the match controls.
        MatchControls.HudHasControls = true;
    }

    /// <summary>The stored layout: each button's origin at its stored screen point with its stored scale, the stick's
    /// origin at its stored point.</summary>
    private void ApplyLayout(GComponent page, App.CustomButtonSet layout)
    {
        if (m_ButtonKeys != null)
        {
            Place(m_ButtonKeys.GetChild("FireA"), layout.fireAPosition, layout.fireAScale);
            Place(m_ButtonKeys.GetChild("FireB"), layout.fireBPosition, layout.fireBScale);
            Place(m_ButtonKeys.GetChild("FireC"), layout.fireCPosition, layout.fireCScale);
            Place(m_ButtonKeys.GetChild("FireE"), layout.fireEPosition, layout.fireEScale);
            Place(m_ButtonKeys.GetChild("FireD"), layout.fireDPosition, layout.fireDScale);
        }
        Place(page.GetChild(JoyStickName), layout.joystickPosition, null);
    }

    /// <summary>Puts an object's origin (its local 0, 0) at a point in window pixels, with a scale first when given.</summary>
    public static void Place(GObject? obj, Vector2 globalOrigin, Vector2? scale)
    {
        if (obj == null) return;
        if (scale is { } s && s.X > 0 && s.Y > 0) obj.SetScale(s.X, s.Y);
        GComponent? parent = obj.parent;
        if (parent == null) return;
        Vector2 now = parent.GlobalToLocal(obj.LocalToGlobal(Vector2.Zero));
        Vector2 want = parent.GlobalToLocal(globalOrigin);
        obj.SetXY(obj.x + want.X - now.X, obj.y + want.Y - now.Y);
    }

    /// <summary>The key's name as its cap shows it: the letter or digit, else the key's short name.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)key).ToString(),
        Key.Space => "空格",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        _ => key.ToString(),
    };

    /// <summary>The shown action buttons and the stick's ring, in the UI root's coordinates: the name plates keep clear
    /// of them.</summary>
    public void CollectKeepClear(List<UIRect> into)
    {
        foreach (GComponent? fire in _fires)
            if (fire != null && Shown(fire)) into.Add(fire.TransformRect(new UIRect(0, 0, fire.width, fire.height), fire.root));
        // The stick is a point with its ring and knob around it.
        if (m_JoyStick is { } stick && Shown(stick))
            for (int i = 0; i < stick.numChildren; i++)
                if (stick.GetChildAt(i) is { } part && part.internalVisible && part.width > 0 && part.height > 0)
                    into.Add(part.TransformRect(new UIRect(0, 0, part.width, part.height), part.root));
    }

    private static bool Shown(GObject o)
    {
        if (!o.onStage) return false;
        for (GObject? x = o; x != null; x = x.parent)
            if (!x.internalVisible || x.alpha <= 0) return false;
        return true;
    }

    /// <summary>Lets go of all five input buttons (a hidden or dropped control counts as released).</summary>
    public void ReleaseButtons()
    {
        for (int i = 0; i < _fires.Length; i++) _fires[i]?.GetAttachment<UIButton>()?.OnDisable();
        GameInput.OnButtonA(false);
        GameInput.OnButtonB(false);
        GameInput.OnButtonC(false);
        GameInput.OnButtonD(false);
        GameInput.OnButtonE(false);
    }

    /// <summary>Each rendered frame: the buttons held by a finger, a key or the gamepad look pressed, and the knob shows
    /// the keyboard's or gamepad's stick while no finger holds it.</summary>
    public void UpdateControls()
    {
        InputState? device = GameInput.Device();
        for (int i = 0; i < _fires.Length; i++)
        {
            GComponent? fire = _fires[i];
            if (fire == null) continue;
            float alpha = fire.enabled ? 1f : DisabledAlpha;
            if (fire.alpha != alpha) fire.alpha = alpha;
            bool held = GameInput.mButtonStates[i] || (device?.GetButton(VirtualButton(i)) ?? false);
            if (held == _firePressedLook[i]) continue;
            _firePressedLook[i] = held;
            if (fire.GetChild("bg") is { } bg) bg.SetScale(held ? PressedScale : 1f, held ? PressedScale : 1f);
        }
        if (device != null && GameInput.AxisEnableInput && m_JoyStick is { visible: true })
            JoystickModule.Instance?.ShowDeviceAxes(device.GetAxis(InputState.Horizontal), device.GetAxis(InputState.Vertical));
    }

    private static string VirtualButton(int letter) => letter switch
    {
        0 => GameInput.FireA,
        1 => GameInput.FireB,
        2 => GameInput.FireC,
        3 => GameInput.FireD,
        _ => GameInput.FireE,
    };
}
