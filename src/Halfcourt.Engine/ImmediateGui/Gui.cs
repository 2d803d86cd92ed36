using System.Numerics;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.UI;

namespace Halfcourt.Engine.ImmediateGui;

/// <summary>
/// The immediate-mode GUI of a world, for the development tools: each frame's GUI pass (every live component's
/// <c>OnGUI</c>, after LateUpdate) calls controls that draw themselves into <see cref="DrawList"/> and answer the
/// input of that frame at once: a button returns true in the frame it is clicked, a toggle its new value, a text field
/// its new text. The renderer draws the list over everything else.
/// </summary>
/// <remarks>
/// One pass a frame (no separate layout and input passes): controls are told apart by the order they are called in,
/// so a control keeps its press or keyboard focus while the calls before it stay the same. A click counts when the
/// mouse goes up over the control it went down on (both in one frame counts too). Rectangles are in window pixels,
/// relative to the window, group or scroll view being drawn. Main thread only; a pass allocates nothing.
/// </remarks>
public sealed class Gui
{
    private const int MaxDepth = 16;
    private const float WheelStep = 48f;

    private readonly UIDrawList _list = new();
    private readonly GuiText _text = new();
    private readonly Vector2[] _offsets = new Vector2[MaxDepth];
    private int _offsetDepth;
    private readonly UIRect[] _blocking = new UIRect[64];
    private int _blockingCount;
    private readonly Dictionary<int, Vector2> _windowDrag = new();
    private readonly GuiStyle _scratch = new();
    private InputState? _input;
    private Vector2 _mouse;
    private bool _mouseDown, _mouseUp, _mouseHeld;
    private int _nextId;
    private int _activeId;
    private int _keyboardId;
    private bool _keyboardSeen;
    private int _dragWindow;
    private long _pass;

    public Gui()
    {
        Layout = new GuiLayout(this);
    }

    public GuiSkin Skin { get; set; } = GuiSkin.CreateDefault();

    /// <summary>Whether the frame loop runs the GUI pass at all; off until a tool switches it on, so a world without
    /// development tools pays nothing for them.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (value) return;
            // Switched off: nothing stays drawn, and nothing holds the mouse or the keyboard.
            _list.Clear();
            MouseOverGui = false;
            _keyboardId = 0;
            _activeId = 0;
        }
    }

    private bool _active;

    /// <summary>The tint everything drawn from now on is multiplied by; white at the start of each pass.</summary>
    public UIColor Color { get; set; } = UIColor.White;

    /// <summary>While false, controls are drawn faded and ignore the input; true at the start of each pass.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The window's size in pixels, for this pass.</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>What the last pass drew, in drawing order.</summary>
    public UIDrawList DrawList => _list;

    /// <summary>Controls placed one after another in rows and columns.</summary>
    public GuiLayout Layout { get; }

    /// <summary>A text field has the keyboard; keys typed go to it (tools that read keys may hold back).</summary>
    public bool HasKeyboardFocus => _keyboardId != 0;

    /// <summary>The mouse was over a window, area or box drawn in the last pass (input under it belongs to the GUI).</summary>
    public bool MouseOverGui { get; private set; }

    /// <summary>Whether a pass is running (controls may only be called inside one).</summary>
    public bool InPass { get; private set; }

    /// <summary>The mouse in the current group's coordinates.</summary>
    public Vector2 MousePosition => _mouse - Offset;

    internal InputState? Input => _input;

    private Vector2 Offset => _offsetDepth == 0 ? Vector2.Zero : _offsets[_offsetDepth - 1];

    // ---- the pass ----

    /// <summary>Starts a frame's pass on <paramref name="input"/> for a window of the given size.</summary>
    public void BeginPass(InputState input, int screenWidth, int screenHeight)
    {
        _input = input;
        _list.Clear();
        _nextId = 0;
        _offsetDepth = 0;
        _blockingCount = 0;
        _keyboardSeen = false;
        _pass++;
        Color = UIColor.White;
        Enabled = true;
        if (screenWidth > 0 && screenHeight > 0)
        {
            ScreenWidth = screenWidth;
            ScreenHeight = screenHeight;
        }
        _mouse = input.MousePosition;
        _mouseDown = input.GetMouseButtonDown(0);
        _mouseUp = input.GetMouseButtonUp(0);
        _mouseHeld = input.GetMouseButton(0);
        Layout.BeginPass();
        InPass = true;
    }

    public void EndPass()
    {
        Layout.EndPass();
        if (_mouseUp || !_mouseHeld) { _activeId = 0; _dragWindow = 0; }
        if (!_keyboardSeen) _keyboardId = 0;
        bool over = false;
        for (int i = 0; i < _blockingCount && !over; i++) over = _blocking[i].Contains(_mouse.X, _mouse.Y);
        MouseOverGui = over;
        InPass = false;
    }

    // ---- controls ----

    /// <summary>Text (rich text when the style reads tags) in the rectangle.</summary>
    public void Label(UIRect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        UIRect r = ToScreen(rect);
        Background(r, style, style.Background);
        Text(r, text, style);
    }

    /// <summary>A framed panel with centred text; it takes the mouse.</summary>
    public void Box(UIRect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        UIRect r = ToScreen(rect);
        Block(r);
        Background(r, style, style.Background);
        Text(r, text, style);
    }

    /// <summary>True in the frame the button is clicked.</summary>
    public bool Button(UIRect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = ++_nextId;
        UIRect r = ToScreen(rect);
        bool hover = Hover(r);
        bool clicked = Press(id, hover);
        Block(r);
        Background(r, style, _activeId == id && hover ? style.OnBackground : hover ? style.HoverBackground : style.Background);
        Text(r, text, style);
        return clicked;
    }

    /// <summary>A check box with its text; returns the value after this frame's click.</summary>
    public bool Toggle(UIRect rect, bool value, string text, GuiStyle? style = null)
    {
        style ??= Skin.Toggle;
        int id = ++_nextId;
        UIRect r = ToScreen(rect);
        bool hover = Hover(r);
        if (Press(id, hover)) value = !value;
        Block(r);
        if (hover && Enabled) Background(r, style, style.HoverBackground);
        float box = Skin.ToggleBox;
        var boxRect = new UIRect(r.X + style.PaddingX, r.Y + (r.Height - box) / 2, box, box);
        ref UIDrawCommand frame = ref _list.Add(UIDrawKind.Rect, null);
        frame.Rect = boxRect;
        frame.Color = Tint(new UIColor(10, 14, 22, 230));
        frame.LineColor = Tint(style.Border);
        frame.LineSize = Math.Max(1, style.BorderWidth);
        if (value)
        {
            ref UIDrawCommand mark = ref _list.Add(UIDrawKind.Rect, null);
            mark.Rect = new UIRect(boxRect.X + 3, boxRect.Y + 3, box - 6, box - 6);
            mark.Color = Tint(style.OnBackground);
        }
        var textRect = new UIRect(boxRect.XMax + 2, r.Y, Math.Max(0, r.XMax - boxRect.XMax - 2), r.Height);
        Text(textRect, text, style);
        return value;
    }

    /// <summary>A one-line text field: click to type into it, Backspace deletes, Enter leaves it. Returns the text
    /// after this frame's typing (the same string when nothing changed).</summary>
    public string TextField(UIRect rect, string text, GuiStyle? style = null)
    {
        style ??= Skin.TextField;
        int id = ++_nextId;
        UIRect r = ToScreen(rect);
        bool hover = Hover(r);
        if (Enabled && _mouseDown)
        {
            if (hover) _keyboardId = id;
            else if (_keyboardId == id) _keyboardId = 0;
        }
        bool focused = _keyboardId == id && Enabled;
        if (focused)
        {
            _keyboardSeen = true;
            text = Edit(text);
        }
        Block(r);
        Background(r, style, focused ? style.OnBackground : style.Background);
        if (focused)
        {
            ref UIDrawCommand outline = ref _list.Add(UIDrawKind.Rect, null);
            outline.Rect = r;
            outline.LineColor = Tint(GuiSkin.Accent);
            outline.LineSize = 1;
        }
        // A text longer than the field shows its end, where the typing is.
        UIRect inner = Inner(r, style);
        Vector2 size = _text.Layout(text, style, 0);
        GuiStyle shown = style;
        if (size.X > inner.Width)
        {
            CopyStyle(style, _scratch);
            _scratch.Alignment = ((int)style.Alignment / 3) switch { 0 => TextAnchor.UpperRight, 1 => TextAnchor.MiddleRight, _ => TextAnchor.LowerRight };
            shown = _scratch;
        }
        Text(r, text, shown);
        if (focused && (_pass / 30 & 1) == 0)
        {
            float caretX = Math.Min(inner.XMax, inner.X + size.X) + 1;
            ref UIDrawCommand caret = ref _list.Add(UIDrawKind.Rect, null);
            caret.Rect = new UIRect(caretX, inner.Y + (inner.Height - style.FontSize) / 2, 2, style.FontSize);
            caret.Color = Tint(style.TextColor);
        }
        return text;
    }

    private string Edit(string text)
    {
        InputState input = _input!;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            _keyboardId = 0;
            return text;
        }
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }
        IReadOnlyList<char> typed = input.TypedCharacters;
        if (typed.Count == 0) return text;
        int count = 0;
        for (int i = 0; i < typed.Count; i++) if (!char.IsControl(typed[i])) count++;
        if (count == 0) return text;
        return string.Create(text.Length + count, (text, typed), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            int at = state.text.Length;
            for (int i = 0; i < state.typed.Count; i++) if (!char.IsControl(state.typed[i])) span[at++] = state.typed[i];
        });
    }

    /// <summary>A row of equal buttons of which one is selected; returns the selection after this frame's click.</summary>
    public int Toolbar(UIRect rect, int selected, IReadOnlyList<string> texts, GuiStyle? style = null) =>
        SelectionGrid(rect, selected, texts, Math.Max(1, texts.Count), style);

    /// <summary>Buttons in rows of <paramref name="columns"/>, one selected; returns the index clicked in this frame,
    /// else <paramref name="selected"/>.</summary>
    public int SelectionGrid(UIRect rect, int selected, IReadOnlyList<string> texts, int columns, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int n = texts.Count;
        if (n == 0) return selected;
        columns = Math.Max(1, columns);
        int rows = (n + columns - 1) / columns;
        float gap = 2;
        float w = (rect.Width - gap * (columns - 1)) / columns, h = (rect.Height - gap * (rows - 1)) / rows;
        int result = selected;
        for (int i = 0; i < n; i++)
        {
            int id = ++_nextId;
            var cell = ToScreen(new UIRect(rect.X + i % columns * (w + gap), rect.Y + i / columns * (h + gap), w, h));
            bool hover = Hover(cell);
            if (Press(id, hover)) result = i;
            Block(cell);
            Background(cell, style, i == selected ? style.OnBackground : hover ? style.HoverBackground : style.Background);
            Text(cell, texts[i], style);
        }
        return result;
    }

    // ---- windows, groups, scroll views ----

    /// <summary>Starts a window: its frame and title bar (none when <paramref name="title"/> is empty); dragging the
    /// title bar moves it. Controls until <see cref="EndWindow"/> are placed relative to the window's content, which is
    /// returned (origin 0, 0).</summary>
    public UIRect BeginWindow(int windowId, UIRect rect, string title, GuiStyle? style = null)
    {
        style ??= Skin.Window;
        _windowDrag.TryGetValue(windowId, out Vector2 moved);
        UIRect r = ToScreen(rect);
        r = r with { X = r.X + moved.X, Y = r.Y + moved.Y };
        Block(r);
        Background(r, style, style.Background);
        float top = 0;
        if (title.Length > 0)
        {
            top = Skin.TitleHeight;
            var bar = new UIRect(r.X, r.Y, r.Width, top);
            if (Enabled && _mouseDown && Hover(bar))
            {
                _dragWindow = windowId;
            }
            if (_dragWindow == windowId && _mouseHeld && _input != null)
            {
                moved += _input.MouseDelta;
                _windowDrag[windowId] = moved;
            }
            Background(bar, Skin.WindowTitle, Skin.WindowTitle.Background);
            Text(bar, title, Skin.WindowTitle);
        }
        var content = new UIRect(r.X, r.Y + top, r.Width, r.Height - top);
        PushGroup(content);
        return new UIRect(0, 0, content.Width, content.Height);
    }

    public void EndWindow() => PopGroup();

    /// <summary>Clips to the rectangle and places what follows relative to it, until <see cref="EndGroup"/>.</summary>
    public void BeginGroup(UIRect rect) => PushGroup(ToScreen(rect));

    public void EndGroup() => PopGroup();

    /// <summary>A view of <paramref name="contentHeight"/> pixels of content scrolled by <paramref name="scroll"/>:
    /// the wheel over it and its bar move it, the position is kept inside the content (an infinite y shows the end).
    /// Returns the position to keep; the content is drawn relative to its own top-left until
    /// <see cref="EndScrollView"/>, and the visible part of it is <see cref="ScrollViewVisible"/>.</summary>
    public Vector2 BeginScrollView(UIRect view, Vector2 scroll, float contentHeight)
    {
        int id = ++_nextId;
        UIRect r = ToScreen(view);
        Block(r);
        float max = Math.Max(0, contentHeight - r.Height);
        bool hover = Hover(r);
        if (hover && Enabled && _input != null && _input.ScrollDelta != 0) scroll.Y -= _input.ScrollDelta * WheelStep;
        bool bar = max > 0;
        float barWidth = bar ? Skin.ScrollBarWidth : 0;
        if (bar)
        {
            var track = new UIRect(r.XMax - barWidth, r.Y, barWidth, r.Height);
            float thumbHeight = Math.Max(24, r.Height * r.Height / contentHeight);
            float travel = r.Height - thumbHeight;
            bool overTrack = Hover(track);
            if (Enabled && _mouseDown && overTrack) _activeId = id;
            if (_activeId == id && _mouseHeld && travel > 0)
                scroll.Y = (_mouse.Y - r.Y - thumbHeight / 2) / travel * max;
            scroll.Y = Clamp(scroll.Y, max);
            Background(track, Skin.ScrollBar, Skin.ScrollBar.Background);
            var thumb = new UIRect(track.X + 2, r.Y + (max > 0 ? scroll.Y / max * travel : 0), barWidth - 4, thumbHeight);
            Background(thumb, Skin.ScrollThumb, overTrack || _activeId == id ? Skin.ScrollThumb.HoverBackground : Skin.ScrollThumb.Background);
        }
        scroll.Y = Clamp(scroll.Y, max);
        scroll.X = 0;
        ScrollViewVisible = new UIRect(0, scroll.Y, r.Width - barWidth, r.Height);
        PushGroup(new UIRect(r.X, r.Y, r.Width - barWidth, r.Height), new Vector2(r.X, r.Y - scroll.Y));
        return scroll;
    }

    /// <summary>The part of the innermost scroll view's content that shows, in content coordinates.</summary>
    public UIRect ScrollViewVisible { get; private set; }

    public void EndScrollView() => PopGroup();

    private static float Clamp(float y, float max) => float.IsNaN(y) || y < 0 ? 0 : y > max ? max : y;

    // ---- measuring ----

    /// <summary>The height of one line of text at <paramref name="size"/> pixels.</summary>
    public static float LineHeight(int size) => GuiText.LineHeight(size);

    /// <summary>The size a control needs for the text in this style, padding included, without wrapping.</summary>
    public Vector2 CalcSize(string text, GuiStyle style)
    {
        Vector2 size = _text.Layout(text, style, 0);
        return new Vector2(size.X + 2 * style.PaddingX, size.Y + 2 * style.PaddingY);
    }

    /// <summary>The height the text needs in a control <paramref name="width"/> wide (wrapped when the style wraps).</summary>
    public float CalcHeight(string text, GuiStyle style, float width)
    {
        Vector2 size = _text.Layout(text, style, style.WordWrap ? width - 2 * style.PaddingX : 0);
        return size.Y + 2 * style.PaddingY;
    }

    // ---- helpers ----

    internal UIRect ToScreen(UIRect r)
    {
        Vector2 o = Offset;
        return new UIRect(r.X + o.X, r.Y + o.Y, r.Width, r.Height);
    }

    private void PushGroup(UIRect screen) => PushGroup(screen, new Vector2(screen.X, screen.Y));

    private void PushGroup(UIRect clip, Vector2 origin)
    {
        _list.PushClip(clip, null);
        if (_offsetDepth < MaxDepth) _offsets[_offsetDepth] = origin;
        _offsetDepth++;
    }

    private void PopGroup()
    {
        if (_offsetDepth == 0) return;
        _offsetDepth--;
        _list.PopClip(null);
    }

    private bool Hover(UIRect screen)
    {
        if (!screen.Contains(_mouse.X, _mouse.Y)) return false;
        UIRect? clip = _list.CurrentClip;
        return clip == null || clip.Value.Contains(_mouse.X, _mouse.Y);
    }

    private bool Press(int id, bool hover)
    {
        if (!Enabled) return false;
        if (hover && _mouseDown)
        {
            _activeId = id;
            if (!_mouseUp) return false;
            _activeId = 0;
            return true;
        }
        if (_activeId == id && _mouseUp)
        {
            _activeId = 0;
            return hover;
        }
        return false;
    }

    private void Block(UIRect screen)
    {
        UIRect? clip = _list.CurrentClip;
        if (clip != null) screen = UIRect.Intersect(screen, clip.Value);
        // Many small controls sit inside one window: a full table keeps what it has, the window is in it.
        if (_blockingCount < _blocking.Length) _blocking[_blockingCount++] = screen;
    }

    private UIColor Tint(UIColor c)
    {
        UIColor t = UIColor.Multiply(c, Color);
        return Enabled ? t : t.WithAlpha(0.45f);
    }

    private void Background(UIRect r, GuiStyle style, UIColor fill)
    {
        if (fill.A == 0 && (style.BorderWidth <= 0 || style.Border.A == 0)) return;
        if (_list.IsClippedAway(r)) return;
        ref UIDrawCommand c = ref _list.Add(UIDrawKind.Rect, null);
        c.Rect = r;
        c.Color = Tint(fill);
        if (style.BorderWidth > 0)
        {
            c.LineSize = style.BorderWidth;
            c.LineColor = Tint(style.Border);
        }
    }

    private static UIRect Inner(UIRect r, GuiStyle style) =>
        new(r.X + style.PaddingX, r.Y + style.PaddingY, Math.Max(0, r.Width - 2 * style.PaddingX), Math.Max(0, r.Height - 2 * style.PaddingY));

    private void Text(UIRect r, string text, GuiStyle style)
    {
        if (text.Length == 0 || _list.IsClippedAway(r)) return;
        UIRect inner = Inner(r, style);
        Vector2 size = _text.Layout(text, style, style.WordWrap ? inner.Width : 0);
        bool clip = style.Clip && (size.X > inner.Width + 0.5f || size.Y > r.Height + 0.5f);
        if (clip) _list.PushClip(r, null);
        _text.Emit(_list, text, inner, style, Tint(UIColor.White), size);
        if (clip) _list.PopClip(null);
    }

    private static void CopyStyle(GuiStyle from, GuiStyle to)
    {
        to.FontSize = from.FontSize;
        to.TextColor = from.TextColor;
        to.Background = from.Background;
        to.HoverBackground = from.HoverBackground;
        to.OnBackground = from.OnBackground;
        to.Border = from.Border;
        to.BorderWidth = from.BorderWidth;
        to.Alignment = from.Alignment;
        to.PaddingX = from.PaddingX;
        to.PaddingY = from.PaddingY;
        to.WordWrap = from.WordWrap;
        to.Clip = from.Clip;
        to.RichText = from.RichText;
        to.FixedHeight = from.FixedHeight;
    }
}
