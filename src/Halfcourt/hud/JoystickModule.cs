using System.Numerics;
using App;
using Halfcourt.Engine.UI;

namespace Basketball.Game;

/// <summary>
/// The on-screen stick of the battle screen: one finger's drag inside the touch area "joyStickTouch" becomes the two
/// axes the match input reads, its offset from the reference point divided by 100, right and up positive, not held to
/// the rim (the knob is). How the stick follows the finger is the setting <see cref="SettingUtil.JoyStickMoveEnable"/>.
/// One instance at a time (<see cref="Initalize"/>); the axes are process-wide, main thread only. It stays in the match
/// input's namespace, which reads the axes; the mouse of the desktop is finger 0.
/// </summary>
public sealed class JoystickModule
{
    public const string StickName = "joyStick";
    public const string KnobName = "joyStickBtn";
    public const string BackgroundName = "bg";
    public const string TouchAreaName = "joyStickTouch";

    /// <summary>The screen's entrance of the stick; the rest position is taken again when it ends (at its "end" label).</summary>
    public const string EntranceTransition = "joyStickBtnMoiveClip";
    public const string EntranceEndLabel = "end";

    /// <summary>Pixels of offset for an axis value of 1.</summary>
    public const float AxisUnit = 100f;

    public static float horizontal { get => ScopedHorizontal.Value; set => ScopedHorizontal.Value = value; }
    private static readonly App.Scoped<float> ScopedHorizontal = new(static () => default!);
    public static float vertical { get => ScopedVertical.Value; set => ScopedVertical.Value = value; }
    private static readonly App.Scoped<float> ScopedVertical = new(static () => default!);

    private static JoystickModule? _instance { get => ScopedInstance.Value; set => ScopedInstance.Value = value; }
    private static readonly App.Scoped<JoystickModule?> ScopedInstance = new(static () => default!);

    public float _InitBtnX, _InitBtnY;
    public float _InitComX, _InitComY;
    private readonly GComponent _MainView;
    private readonly GComponent _JoyStick;
    private readonly GButton _button;
    private readonly GObject _bg;
    private readonly GObject _touchArea;
    public int touchId = -1;

    /// <summary>For outside listeners; the stick itself fires neither.</summary>
    public readonly EventListener onMove;
    public readonly EventListener onEnd;

    public float moveRadius;
    public Vector2 m_TickPos;
    public UIRect joysticRestrict;
    public UIRect halfJoysticRestrict;

    private readonly EventCallback1 _begin, _move, _end;
    private bool _dropped;

    public static JoystickModule? Instance => _instance is { _dropped: false } j ? j : null;

    /// <summary>The stick of the battle screen <paramref name="mainView"/>, replacing any earlier one; null (logged)
    /// when the screen lacks its parts.</summary>
    public static JoystickModule? Initalize(GComponent mainView)
    {
        Drop();
        if (mainView.GetChild(StickName) is not GComponent stick || stick.GetChild(KnobName) is not GButton knob
            || stick.GetChild(BackgroundName) is not { } bg || mainView.GetChild(TouchAreaName) is not { } area)
        {
            Util.LogError("JoystickModule: the screen lacks its stick, knob, background or touch area");
            return null;
        }
        _instance = new JoystickModule(mainView, stick, knob, bg, area);
        return _instance;
    }

    private JoystickModule(GComponent mainView, GComponent stick, GButton knob, GObject bg, GObject area)
    {
        _MainView = mainView;
        _JoyStick = stick;
        _button = knob;
        _button.changeStateOnClick = false;
        _bg = bg;
        _touchArea = area;
        onMove = new EventListener(area, "onMove");
        onEnd = new EventListener(area, "onEnd");
        if (GlobalData.TableLoaded)
        {
            var config = GlobalData.Table.GetAllConfig();
            if (config.JoyStickAreaWidth > 0 && config.JoyStickAreaHeight > 0) _touchArea.SetSize(config.JoyStickAreaWidth, config.JoyStickAreaHeight);
        }
        _InitBtnX = _button.x;
        _InitBtnY = _button.y;
        Transition? entrance = mainView.GetTransition(EntranceTransition);
        entrance?.SetHook(EntranceEndLabel, RememberRest);
        RememberRest();
        _begin = OnTouchBegin;
        _move = OnTouchMove;
        _end = OnTouchEnd;
        _touchArea.onTouchBegin.Add(_begin);
        _touchArea.onTouchMove.Add(_move);
        _touchArea.onTouchEnd.Add(_end);
        moveRadius = _bg.width * 0.25f;
        ComputeRestrict();
        if (SettingUtil.JoyStickMoveEnable == JoysticMoveType.DontFollow) ShiftTouchAreaOnScreen();
    }

    /// <summary>Where the stick sits when no finger holds it: where it is now (after the entrance, or a stored layout).</summary>
    public void RememberRest()
    {
        _InitComX = _JoyStick.x;
        _InitComY = _JoyStick.y;
    }

    /// <summary>The restriction rectangles in window pixels: where the stick's centre may be placed so its background
    /// stays inside the touch area and the window, centred on the area.</summary>
    public void ComputeRestrict()
    {
        GRoot? root = _MainView.root ?? GRoot.inst;
        float screenW = root?.windowWidth ?? _MainView.width, screenH = root?.windowHeight ?? _MainView.height;
        Vector2 c = _touchArea.LocalToGlobal(new Vector2(_touchArea.width * _touchArea.pivotX, _touchArea.height * _touchArea.pivotY));
        Vector2 areaHalf = GlobalSize(_touchArea) / 2, bgHalf = GlobalSize(_bg) / 2;
        float xmin = MathF.Max(c.X - areaHalf.X + bgHalf.X, bgHalf.X);
        float ymin = MathF.Max(c.Y - areaHalf.Y + bgHalf.Y, bgHalf.Y);
        float xmax = MathF.Min(MathF.Min(c.X + areaHalf.X - bgHalf.X, screenW - bgHalf.X), 2 * c.X - xmin);
        float ymax = MathF.Min(MathF.Min(c.Y + areaHalf.Y - bgHalf.Y, screenH - bgHalf.Y), 2 * c.Y - ymin);
        joysticRestrict = new UIRect(xmin, ymin, xmax - xmin, ymax - ymin);
        halfJoysticRestrict = new UIRect(xmin + joysticRestrict.Width / 4, ymin + joysticRestrict.Height / 4,
            joysticRestrict.Width / 2, joysticRestrict.Height / 2);
    }

    private static Vector2 GlobalSize(GObject o) => o.LocalToGlobal(new Vector2(o.width, o.height)) - o.LocalToGlobal(Vector2.Zero);

    /// <summary>Moves the touch area right and up by what its left and lower halves stick out past the screen.</summary>
    private void ShiftTouchAreaOnScreen()
    {
        GRoot? root = _MainView.root ?? GRoot.inst;
        float rootH = root?.height ?? _MainView.height;
        Vector2 centre = _touchArea.LocalToRoot(new Vector2(_touchArea.width * _touchArea.pivotX, _touchArea.height * _touchArea.pivotY));
        float halfW = _touchArea.actualWidth / 2, halfH = _touchArea.actualHeight / 2;
        float right = MathF.Max(0, halfW - centre.X);
        float up = MathF.Max(0, centre.Y + halfH - rootH);
        if (right > 0 || up > 0) _touchArea.SetXY(_touchArea.x + right, _touchArea.y - up);
    }

    private void OnTouchBegin(EventContext context)
    {
        if (TouchBegin(context.inputEvent.touchId, context.inputEvent.position)) context.CaptureTouch();
    }

    private void OnTouchMove(EventContext context) => TouchMove(context.inputEvent.touchId, context.inputEvent.position);

    private void OnTouchEnd(EventContext context) => TouchEnd(context.inputEvent.touchId);

    /// <summary>A finger touched the area at <paramref name="p"/> (root units); false when another finger is tracked.</summary>
    public bool TouchBegin(int finger, Vector2 p)
    {
        if (touchId != -1) return false;
        touchId = finger;
        Vector2 global = RootToGlobal(p);
        switch (SettingUtil.JoyStickMoveEnable)
        {
            case JoysticMoveType.Fixed:
                m_TickPos = BackgroundRootPosition();
                if (!halfJoysticRestrict.Contains(global.X, global.Y)) TouchMove(finger, p);
                break;
            case JoysticMoveType.Follow:
                PlaceStickAtGlobal(global);
                m_TickPos = p;
                break;
            default:
                if (!joysticRestrict.Contains(global.X, global.Y))
                {
                    PlaceStickAtGlobal(new Vector2(Math.Clamp(global.X, joysticRestrict.X, joysticRestrict.XMax),
                        Math.Clamp(global.Y, joysticRestrict.Y, joysticRestrict.YMax)));
                    m_TickPos = BackgroundRootPosition();
                    TouchMove(finger, p);
                }
                else
                {
                    PlaceStickAtGlobal(global);
                    m_TickPos = p;
                }
                break;
        }
        SetPressed(true);
        return true;
    }

    /// <summary>The tracked finger moved to <paramref name="p"/> (root units); other fingers change nothing.</summary>
    public void TouchMove(int finger, Vector2 p)
    {
        if (touchId == -1 || finger != touchId) return;
        Vector2 q = _JoyStick.RootToLocal(p) + new Vector2(_InitBtnX, _InitBtnY);
        Vector2 d = q - _bg.xy;
        float length = d.Length();
        if (length > moveRadius)
        {
            Vector2 rim = d / length * moveRadius;
            if (SettingUtil.JoyStickMoveEnable == JoysticMoveType.Follow)
            {
                _JoyStick.SetXY(_JoyStick.x + (d.X - rim.X) * _JoyStick.scaleX, _JoyStick.y + (d.Y - rim.Y) * _JoyStick.scaleY);
                m_TickPos = BackgroundRootPosition();
            }
            _button.SetXY(_bg.x + rim.X, _bg.y + rim.Y);
        }
        else _button.SetXY(q.X, q.Y);
        Vector2 offset = p - m_TickPos;
        horizontal = offset.X / AxisUnit;
        vertical = -offset.Y / AxisUnit;
    }

    /// <summary>The tracked finger lifted: the stick and knob go back to rest and both axes to 0.</summary>
    public void TouchEnd(int finger)
    {
        if (touchId == -1 || finger != touchId) return;
        touchId = -1;
        _JoyStick.SetXY(_InitComX, _InitComY);
        SetPressed(false);
        _button.SetXY(_InitBtnX, _InitBtnY);
        horizontal = 0f;
        vertical = 0f;
    }

    /// <summary>Shows the keyboard's or gamepad's stick on the knob while no finger holds it (a look only: the match
    /// input reads those axes itself).</summary>
    public void ShowDeviceAxes(float h, float v)
    {
        if (touchId != -1) return;
        var d = new Vector2(h, -v);
        float length = d.Length();
        if (length > 1f) d /= length;
        _button.SetXY(_InitBtnX + d.X * moveRadius, _InitBtnY + d.Y * moveRadius);
        SetPressed(length > 0.01f);
    }

    /// <summary>Tutorial aid: a forward push of half the knob's width, with the device's axes off.</summary>
    public void SimulationTowardInput()
    {
        GameInput.AxisEnableInput = false;
        _button.SetXY(_InitBtnX, _InitBtnY - _button.width / 2);
        horizontal = 0f;
        vertical = _button.width / 2 / AxisUnit;
    }

    public void ResetSimulation()
    {
        GameInput.AxisEnableInput = true;
        horizontal = 0f;
        vertical = 0f;
        _button.SetXY(_InitBtnX, _InitBtnY);
    }

    /// <summary>Both axes to 0 (a match that ends, a screen that goes).</summary>
    public static void Release()
    {
        horizontal = 0f;
        vertical = 0f;
    }

    /// <summary>Forgets the instance: the next screen makes its own.</summary>
    public static void Drop() => _instance?.DropInstance();

    private void DropInstance()
    {
        if (_dropped) return;
        _dropped = true;
        _touchArea.onTouchBegin.Remove(_begin);
        _touchArea.onTouchMove.Remove(_move);
        _touchArea.onTouchEnd.Remove(_end);
        if (touchId != -1) Release();
        touchId = -1;
        if (_instance == this) _instance = null;
    }

    public Vector2 StickPosition => _JoyStick.xy;

    public Vector2 KnobPosition => _button.xy;

    /// <summary>The background's centre in root units.</summary>
    private Vector2 BackgroundRootPosition() => _JoyStick.LocalToRoot(_bg.xy);

    private Vector2 RootToGlobal(Vector2 p)
    {
        GRoot? root = _MainView.root ?? GRoot.inst;
        return root != null ? root.LocalToGlobal(p) : p;
    }

    private void PlaceStickAtGlobal(Vector2 global)
    {
        GComponent parent = _JoyStick.parent ?? _MainView;
        _JoyStick.xy = parent.GlobalToLocal(global);
    }

    private void SetPressed(bool down)
    {
        Controller? c = _button.GetController("button");
        if (c != null && c.HasPage(down ? GButton.DOWN : GButton.UP)) c.selectedPage = down ? GButton.DOWN : GButton.UP;
    }
}
