using System.Numerics;

namespace Halfcourt.Engine.UI;

/// <summary>The top of the UI tree: scales the design resolution to the window, turns the frame's pointer
/// state into touch, click and drag events, keeps popups, the text focus and the UI sound volume, and ticks
/// transitions and animated objects. Everything runs on the main thread.</summary>
public sealed class GRoot : GComponent
{
    public const int PopupSortingOrder = 1_000_000;

    private float _designWidth, _designHeight;
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private int _windowWidth, _windowHeight;
    private readonly List<Transition> _tickers = new();
    private readonly List<GObject> _animated = new();
    private readonly List<GObject> _popups = new();
    private readonly List<GObject> _captures = new();
    private bool _wasDown, _touchActive;
    private Vector2 _downPos, _lastPos;
    private GObject? _touchTarget;
    private bool _clickCancelled;
    private GObject? _dragCandidate, _dragging;
    private object? _dragData;
    private GLoader? _dragAgent;
    private int _popupCounter;

    /// <summary>The current world's root; objects not yet on a root use it for their timelines.</summary>
    public static GRoot? inst => Scenes.World.Current.UiRoot;

    public static void SetInstance(GRoot? root) => Scenes.World.Current.UiRoot = root;

    public GRoot()
    {
        name = "GRoot";
        SetContentScaleFactor(1280, 720);
    }

    public float contentScaleFactor { get; private set; } = 1;
    public float designWidth => _designWidth;
    public float designHeight => _designHeight;
    public float soundVolume { get; set; } = 1;
    /// <summary>The text input taking typed characters, or null.</summary>
    public GObject? focus { get; private set; }
    /// <summary>Where touch 0 is, in root coordinates.</summary>
    public Vector2 touchPosition => _lastPos;
    public bool isTouchDown => _touchActive;
    public GObject? touchTarget => _touchTarget;
    public bool hasAnyPopup => _popups.Count > 0;
    /// <summary>Seconds the root has ticked (caret blinking and the like).</summary>
    public float time { get; private set; }

    /// <summary>Every click anywhere on the screen, on an object or not (a drag or scroll is no click), after the
    /// object's own click handlers.</summary>
    public EventListener onClickStage => Listener(UIEvents.ClickStage);
    public GObject? dragging => _dragging;

    /// <summary>Sets the design resolution and how it is fitted to the window.</summary>
    public void SetContentScaleFactor(int designResolutionX, int designResolutionY, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight)
    {
        _designWidth = designResolutionX;
        _designHeight = designResolutionY;
        _matchMode = mode;
        ApplyScale();
    }

    /// <summary>The window changed size: the root's logical size follows (ceil(window / scale)).</summary>
    public void SetWindowSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || (w == _windowWidth && h == _windowHeight)) return;
        _windowWidth = w;
        _windowHeight = h;
        ApplyScale();
    }

    public int windowWidth => _windowWidth;
    public int windowHeight => _windowHeight;

    private void ApplyScale()
    {
        if (_windowWidth <= 0 || _windowHeight <= 0) { _windowWidth = (int)_designWidth; _windowHeight = (int)_designHeight; }
        float sx = _windowWidth / _designWidth, sy = _windowHeight / _designHeight;
        float k = _matchMode switch
        {
            ScreenMatchMode.MatchWidth => sx,
            ScreenMatchMode.MatchHeight => sy,
            _ => Math.Min(sx, sy),
        };
        contentScaleFactor = k <= 0 ? 1 : k;
        SetScale(contentScaleFactor, contentScaleFactor);
        SetSize(MathF.Ceiling(_windowWidth / contentScaleFactor), MathF.Ceiling(_windowHeight / contentScaleFactor));
    }

    // ---- frame ----

    /// <summary>One frame: input first, then timelines and animations.</summary>
    public void Update(in UIFrameInput input)
    {
        if (input.WindowWidth > 0 && input.WindowHeight > 0) SetWindowSize(input.WindowWidth, input.WindowHeight);
        var pos = new Vector2(input.PointerX / contentScaleFactor, input.PointerY / contentScaleFactor);
        bool pressed = input.PointerPressed || (input.PointerDown && !_wasDown);
        bool released = input.PointerReleased || (!input.PointerDown && _wasDown);
        if (pressed && !_touchActive) { PointerPressed(pos); _touchActive = true; }
        else if (_touchActive && pos != _lastPos) PointerMoved(pos);
        if (released && _touchActive && !(pressed && input.PointerDown)) { PointerReleased(pos); _touchActive = false; }
        _lastPos = pos;
        _wasDown = input.PointerDown;
        if (input.Wheel != 0) Wheel(pos, input.Wheel);
        Tick(input.DeltaTime);
    }

    /// <summary>Advances transitions and animated objects by <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        time += dt;
        int count = _tickers.Count;
        for (int i = 0; i < count && i < _tickers.Count; i++) _tickers[i].Advance(dt);
        for (int i = _tickers.Count - 1; i >= 0; i--) if (!_tickers[i].playing) _tickers.RemoveAt(i);
        count = _animated.Count;
        for (int i = 0; i < count && i < _animated.Count; i++) _animated[i].Advance(dt);
        for (int i = _animated.Count - 1; i >= 0; i--)
        {
            GObject o = _animated[i];
            bool keep = !o.isDisposed && o switch
            {
                GMovieClip m => m.playing,
                GProgressBar p => p.WantsFrames,
                GComponent { scrollPane.isThrowing: true } => true,
                _ => false,
            };
            if (!keep) _animated.RemoveAt(i);
        }
    }

    internal void AddTicker(Transition t)
    {
        if (!_tickers.Contains(t)) _tickers.Add(t);
    }

    internal void AddAnimated(GObject o)
    {
        if (!_animated.Contains(o)) _animated.Add(o);
    }

    public int activeTickerCount => _tickers.Count;
    /// <summary>Objects ticked every frame now (movie clips playing, bars tweening, lists thrown).</summary>
    public int activeAnimatedCount => _animated.Count;

    /// <summary>Fills <paramref name="list"/> with this frame's primitives in window pixels.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        Draw(list, LocalTransform, alpha, false);
    }

    // ---- touches ----

    /// <summary>The topmost touchable object at a point of root coordinates.</summary>
    public GObject? HitTestRoot(Vector2 rootPoint, GObject? exclude = null)
    {
        GObject? hit = HitTest(rootPoint.X, rootPoint.Y, exclude);
        return hit == this ? null : hit;
    }

    internal override GObject? HitTest(float lx, float ly, GObject? exclude)
    {
        GObject[] order = RenderOrder(out int count);
        for (int i = count - 1; i >= 0; i--)
        {
            GObject child = order[i];
            if (!child.LocalTransform.TryInvert(lx, ly, out float cx, out float cy)) continue;
            GObject? hit = child.HitTest(cx, cy, exclude);
            if (hit != null) return hit;
        }
        return null;
    }

    private void PointerPressed(Vector2 pos)
    {
        _lastPos = pos;
        _moved = false;
        _downPos = pos;
        GObject? hit = HitTestRoot(pos);
        if (_popups.Count > 0) ClosePopupsOutside(hit);
        SetFocus(hit as GTextInput);
        _touchTarget = hit;
        _clickCancelled = false;
        _captures.Clear();
        _dragCandidate = null;
        if (hit == null) return;
        for (GObject? o = hit; o != null; o = o.up)
            if (o.draggable) { _dragCandidate = o; break; }

        EventContext context = EventContextPool.Get();
        try
        {
            context.Reset(hit, UIEvents.TouchBegin, null);
            context.initiator = hit;
            SetInput(context, pos);
            for (GObject? o = hit; o != null; o = o.up)
            {
                EventListener? l = o.FindListener(UIEvents.TouchBegin);
                if (l == null || l.isEmpty) continue;
                context.sender = o;
                context._touchCapture = false;
                l.Invoke(context);
                if (context._touchCapture && !_captures.Contains(o)) _captures.Add(o);
                if (context._stopsPropagation) break;
            }
        }
        finally { EventContextPool.Release(context); }
    }

    private void PointerMoved(Vector2 pos)
    {
        _lastPos = pos;
        if (_dragCandidate != null && _dragging == null && Vector2.Distance(pos, _downPos) >= UIConfig.touchDragSensitivity)
        {
            GObject candidate = _dragCandidate;
            _dragCandidate = null;
            if (!candidate.DispatchEvent(UIEvents.DragStart))
            {
                _dragging = candidate;
                _dragData = candidate.data;
                _clickCancelled = true;
                ReleaseScrollPanes();
            }
        }
        if (_dragging != null)
        {
            MoveDragged(pos);
            _dragging.DispatchEvent(UIEvents.DragMove);
        }
        else if (_dragAgent != null)
        {
            _dragAgent.SetXY(pos.X - _dragAgent.width / 2, pos.Y - _dragAgent.height / 2);
        }
        _movePrev = pos;
        _moved = true;
        for (int i = 0; i < _captures.Count; i++) SendTouch(_captures[i], UIEvents.TouchMove, pos);
    }

    // The drag owns the touch: the scroll panes that captured it at touch begin let it go, so the list under a
    // dragged item stays put.
    private void ReleaseScrollPanes()
    {
        for (int i = _captures.Count - 1; i >= 0; i--)
        {
            if (_captures[i] is not GComponent { scrollPane: { } sp }) continue;
            sp.ReleaseTouch();
            _captures.RemoveAt(i);
        }
    }

    private Vector2 _movePrev;
    private bool _moved; // _movePrev holds a position of this touch ((0, 0), the window's corner, is one)

    private void MoveDragged(Vector2 pos)
    {
        GObject d = _dragging!;
        Vector2 prev = _moved ? _movePrev : _downPos;
        GComponent? p = d.parent;
        Vector2 a = p?.RootToLocal(prev) ?? prev;
        Vector2 b = p?.RootToLocal(pos) ?? pos;
        d.SetXY(d.x + b.X - a.X, d.y + b.Y - a.Y);
    }

    private void PointerReleased(Vector2 pos)
    {
        _lastPos = pos;
        GObject? begin = _touchTarget;
        // Touch end goes to the objects that saw the touch begin, then to the captures outside that chain.
        if (begin != null)
        {
            EventContext context = EventContextPool.Get();
            try
            {
                context.Reset(begin, UIEvents.TouchEnd, null);
                context.initiator = begin;
                SetInput(context, pos);
                for (GObject? o = begin; o != null; o = o.up)
                {
                    EventListener? l = o.FindListener(UIEvents.TouchEnd);
                    if (l == null || l.isEmpty) continue;
                    context.sender = o;
                    l.Invoke(context);
                    if (context._stopsPropagation) break;
                }
            }
            finally { EventContextPool.Release(context); }
        }
        for (int i = 0; i < _captures.Count; i++)
        {
            GObject c = _captures[i];
            if (begin != null && (c == begin || (c is GComponent cc && cc.IsAncestorOf(begin)))) continue;
            SendTouch(c, UIEvents.TouchEnd, pos);
        }

        bool stageClick = !_clickCancelled && _dragging == null && _dragAgent == null
            && Vector2.Distance(pos, _downPos) < UIConfig.stageClickDistance;
        if (_dragging != null || _dragAgent != null) EndDrag(pos);
        else if (begin != null && !_clickCancelled && !begin.isDisposed)
        {
            GObject? now = HitTestRoot(pos);
            if (now == begin || (begin is GComponent bc && bc.IsAncestorOf(now)))
            {
                EventContext context = EventContextPool.Get();
                try
                {
                    context.Reset(begin, UIEvents.Click, null);
                    context.initiator = begin;
                    SetInput(context, pos);
                    for (GObject? o = begin; o != null; o = o.up)
                    {
                        EventListener? l = o.FindListener(UIEvents.Click);
                        if (l == null || l.isEmpty) continue;
                        context.sender = o;
                        l.Invoke(context);
                        if (context._stopsPropagation) break;
                    }
                }
                finally { EventContextPool.Release(context); }
            }
        }
        _touchTarget = null;
        _captures.Clear();
        _dragCandidate = null;
        _moved = false;
        if (stageClick) SendTouch(this, UIEvents.ClickStage, pos);
    }

    private void EndDrag(Vector2 pos)
    {
        GObject? dragged = _dragging;
        object? data = _dragData;
        _dragging = null;
        _dragData = null;
        if (_dragAgent != null)
        {
            RemoveChild(_dragAgent);
            _dragAgent.Dispose();
            _dragAgent = null;
        }
        dragged?.DispatchEvent(UIEvents.DragEnd);
        GObject? target = HitTestRoot(pos, dragged);
        for (GObject? o = target; o != null; o = o.up)
        {
            if (!o.HasListener(UIEvents.Drop)) continue;
            o.DispatchEvent(UIEvents.Drop, data);
            break;
        }
    }

    /// <summary>Starts a drag of a stand-in picture that follows the finger; the object under it at release
    /// gets onDrop with <paramref name="sourceData"/>.</summary>
    public void StartDrag(string? iconUrl, object? sourceData, float size = 80)
    {
        if (_dragAgent != null) return;
        _dragAgent = new GLoader { name = "dragAgent", touchable = false, fill = FillType.Scale, align = AlignType.Center, verticalAlign = VertAlignType.Middle };
        _dragAgent.SetSize(size, size);
        _dragAgent.url = iconUrl;
        _dragAgent.sortingOrder = int.MaxValue;
        _dragAgent.SetXY(_lastPos.X - size / 2, _lastPos.Y - size / 2);
        AddChild(_dragAgent);
        _dragData = sourceData;
        _clickCancelled = true;
    }

    /// <summary>A scroll or drag took over this touch: no click at its end.</summary>
    public void CancelClick(int touchId) => _clickCancelled = true;

    private void Wheel(Vector2 pos, float delta)
    {
        for (GObject? o = HitTestRoot(pos); o != null; o = o.up)
            if (o is GComponent { scrollPane: { } sp }) { sp.OnWheel(delta); return; }
    }

    private static void SetInput(EventContext context, Vector2 pos)
    {
        context.inputEvent.touchId = 0;
        context.inputEvent.x = pos.X;
        context.inputEvent.y = pos.Y;
    }

    private static void SendTouch(GObject target, string type, Vector2 pos)
    {
        EventListener? l = target.FindListener(type);
        if (l == null || l.isEmpty) return;
        EventContext context = EventContextPool.Get();
        try
        {
            context.Reset(target, type, null);
            context.initiator = target;
            SetInput(context, pos);
            l.Invoke(context);
        }
        finally { EventContextPool.Release(context); }
    }

    // ---- text focus ----

    public void SetFocus(GTextInput? input)
    {
        if (focus == input) return;
        GTextInput? old = focus as GTextInput;
        focus = input;
        old?.FocusChanged();
        input?.FocusChanged();
    }

    private char _pendingHigh;

    /// <summary>A typed character for the focused input: a whole code point, or one UTF-16 unit at a time (a high
    /// surrogate waits for the low one that follows it; a lone one is dropped).</summary>
    public void InputChar(int codepoint)
    {
        if (codepoint is >= 0xD800 and <= 0xDBFF) { _pendingHigh = (char)codepoint; return; }
        if (codepoint is >= 0xDC00 and <= 0xDFFF)
        {
            char high = _pendingHigh;
            _pendingHigh = '\0';
            if (high != '\0') (focus as GTextInput)?.InsertChar(char.ConvertToUtf32(high, (char)codepoint));
            return;
        }
        _pendingHigh = '\0';
        (focus as GTextInput)?.InsertChar(codepoint);
    }

    /// <summary>Typed text (UTF-16) for the focused input.</summary>
    public void InputText(string typed)
    {
        foreach (char c in typed) InputChar(c);
    }

    /// <summary>Clipboard text for the focused input (see <see cref="GTextInput.Paste"/>).</summary>
    public void InputPaste(string? clip) => (focus as GTextInput)?.Paste(clip);

    public void InputBackspace() => (focus as GTextInput)?.Backspace();
    public void InputEnter() => (focus as GTextInput)?.Submit();

    /// <summary>A caret key for the focused input; <paramref name="shift"/> extends the selection.</summary>
    public void InputKey(UIKey key, bool shift = false)
    {
        if (focus is not GTextInput input) return;
        if (key == UIKey.Delete) input.Delete();
        else input.MoveCaret(key, shift);
    }

    // ---- popups ----

    /// <summary>Shows <paramref name="popup"/> above everything, below <paramref name="target"/> when given (above it
    /// when there is no room below, or when <paramref name="direction"/> asks for it). A touch outside every popup
    /// closes them.</summary>
    public void ShowPopup(GObject popup, GObject? target = null, PopupDirection direction = PopupDirection.Auto)
    {
        if (!_popups.Contains(popup)) _popups.Add(popup);
        popup.sortingOrder = PopupSortingOrder + ++_popupCounter;
        AddChild(popup);
        if (target != null)
        {
            Vector2 p = target.LocalToRoot(new Vector2(0, target.height));
            float above = target.LocalToRoot(Vector2.Zero).Y - popup.height;
            if (direction == PopupDirection.Up || (direction == PopupDirection.Auto && p.Y + popup.height > height && above >= 0)) p.Y = above;
            p.X = Math.Clamp(p.X, 0, Math.Max(0, width - popup.width));
            p.Y = Math.Max(0, p.Y);
            popup.SetXY(p.X, p.Y);
        }
        else popup.Center();
    }

    public void TogglePopup(GObject popup, GObject? target = null)
    {
        if (_popups.Contains(popup)) HidePopup(popup); else ShowPopup(popup, target);
    }

    /// <summary>Hides <paramref name="popup"/>, or every popup when null.</summary>
    public void HidePopup(GObject? popup = null)
    {
        if (popup == null)
        {
            for (int i = _popups.Count - 1; i >= 0; i--) RemoveChild(_popups[i]);
            _popups.Clear();
            return;
        }
        if (_popups.Remove(popup)) RemoveChild(popup);
    }

    // A touch inside an open pop-up keeps it and the ones under it, closing only those opened above it; a touch
    // outside every one closes them all.
    private void ClosePopupsOutside(GObject? hit)
    {
        int keep = -1;
        for (int i = _popups.Count - 1; i >= 0 && keep < 0; i--)
        {
            GObject p = _popups[i];
            if (hit == p || (p is GComponent pc && pc.IsAncestorOf(hit))) keep = i;
        }
        for (int i = _popups.Count - 1; i > keep; i--)
        {
            GObject p = _popups[i];
            _popups.RemoveAt(i);
            RemoveChild(p);
        }
    }

    // ---- sound ----

    public void PlayOneShotSound(string soundUrl, float volumeScale = 1)
    {
        float v = soundVolume * volumeScale;
        if (v > 0) UIConfig.soundPlayer?.Invoke(soundUrl, v);
    }
}
