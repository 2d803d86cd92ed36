using System.Numerics;

namespace Halfcourt.Engine.UI;

/// <summary>The scrolling of a component's content: a position inside the content, dragged by a finger or moved by
/// the mouse wheel, clamped so the view never leaves the content. A vertical pane may have a footer below the content:
/// a drag may pull past the end to reveal it, and a release with the whole footer shown is reported as a pull-up
/// release; <see cref="LockFooter"/> then holds it open while more content loads.</summary>
public sealed class ScrollPane
{
    private float _posX, _posY;
    private float _contentWidth, _contentHeight;
    private Vector2 _touchStart, _posAtStart;
    private int _touchId = -1;
    private readonly EventCallback1 _onBegin, _onMove, _onEnd;
    private GComponent? _footer;
    private float _footerLocked;
    private bool _pulling;
    // The finger's speed (content units per second) from its last moves, and the throw that follows a flick.
    private Vector2 _velocity, _lastTarget;
    private float _lastMoveTime;
    private bool _throwing, _throwFresh;
    private Vector2 _throwVelocity;

    /// <summary>Slowing of a throw inside the content (per second, exponential), and past an edge.</summary>
    private const float Friction = 2.5f, EdgeFriction = 30f;
    /// <summary>A release slower than this (content units per second) throws nothing; a throw ends below it.</summary>
    private const float MinThrowSpeed = 200f, RestSpeed = 20f;
    /// <summary>How fast a view past an edge eases back to it (per second, exponential).</summary>
    private const float ReturnRate = 14f;
    /// <summary>A finger resting this long before it lets go throws nothing.</summary>
    private const float RestTime = 0.1f;

    public ScrollPane(GComponent owner, bool horizontal, bool vertical)
    {
        this.owner = owner;
        scrollsHorizontally = horizontal;
        scrollsVertically = vertical;
        owner.scrollPane = this;
        owner.clipChildren = true;
        _onBegin = OnTouchBegin;
        _onMove = OnTouchMove;
        _onEnd = OnTouchEnd;
        owner.onTouchBegin.AddSystem(_onBegin);
        owner.onTouchMove.AddSystem(_onMove);
        owner.onTouchEnd.AddSystem(_onEnd);
    }

    public GComponent owner { get; }

    /// <summary>Takes the pane's handlers off its owner (the owner gets another pane).</summary>
    internal void Detach()
    {
        owner.onTouchBegin.RemoveSystem(_onBegin);
        owner.onTouchMove.RemoveSystem(_onMove);
        owner.onTouchEnd.RemoveSystem(_onEnd);
    }

    public bool scrollsHorizontally { get; }
    public bool scrollsVertically { get; }
    /// <summary>Pixels the wheel scrolls per notch.</summary>
    public float scrollStep { get; set; } = 40;
    public bool isDragged { get; private set; }
    /// <summary>A flick threw the view: it glides on, slowing, and bounces back from the edges it passes.</summary>
    public bool isThrowing => _throwing;
    /// <summary>Whether a finger drags the content (off: only code and the wheel scroll it).</summary>
    public bool touchEffect { get; set; } = true;
    public EventListener onScroll => owner.Listener(UIEvents.Scroll);
    /// <summary>A drag that showed the whole footer was let go (the footer is still shown while handlers run).</summary>
    public EventListener onPullUpRelease => owner.Listener(UIEvents.PullUpRelease);

    public float viewWidth => owner.width;
    public float viewHeight => owner.height;
    public float contentWidth => _contentWidth;
    public float contentHeight => _contentHeight;
    public float scrollingPosX => _posX;
    public float scrollingPosY => _posY;

    public float posX { get => _posX; set => SetPos(value, _posY); }
    public float posY { get => _posY; set => SetPos(_posX, value); }

    public float percX
    {
        get => MaxX <= 0 ? 0 : _posX / MaxX;
        set => posX = Math.Clamp(value, 0, 1) * MaxX;
    }

    public float percY
    {
        get => MaxY <= 0 ? 0 : _posY / MaxY;
        set => posY = Math.Clamp(value, 0, 1) * MaxY;
    }

    public bool isBottomMost => _posY >= MaxY - 0.5f;
    public bool isRightMost => _posX >= MaxX - 0.5f;

    private float MaxX => Math.Max(0, _contentWidth - viewWidth);
    /// <summary>The furthest the view goes down: to the end of the content, or further by the footer held open.</summary>
    private float MaxY => Math.Max(0, FooterY + _footerLocked - viewHeight);

    /// <summary>The footer, below the content (or below the view when the content is shorter), or null.</summary>
    public GComponent? footer => _footer;

    /// <summary>Where the footer starts in content coordinates.</summary>
    public float FooterY => Math.Max(_contentHeight, viewHeight);

    /// <summary>Shows <paramref name="component"/> as the footer (null: none). The pane owns it from now on.</summary>
    public void SetFooter(GComponent? component)
    {
        if (_footer == component) return;
        if (_footer != null) { _footer.host = null; _footer.Dispose(); }
        _footer = component;
        _footerLocked = 0;
        if (component != null)
        {
            component.host = owner;
            component.SetXY(0, FooterY);
        }
    }

    /// <summary>Holds the footer open by <paramref name="size"/> pixels below the content (0 lets it go).</summary>
    public void LockFooter(float size)
    {
        _footerLocked = _footer == null ? 0 : Math.Clamp(size, 0, _footer.height);
        SetPos(_posX, _posY);
    }

    public float footerLockedSize => _footerLocked;

    public void SetPosX(float value, bool ani = false) => posX = value;
    public void SetPosY(float value, bool ani = false) => posY = value;
    public void ScrollTop(bool ani = false) => posY = 0;
    public void ScrollLeft(bool ani = false) => posX = 0;

    /// <summary>Scrolls to the end. A virtual list measures the rows it draws on the way, which may move the end:
    /// the view follows until it rests there.</summary>
    public void ScrollBottom(bool ani = false)
    {
        for (int pass = 0; pass < 8; pass++)
        {
            posY = MaxY;
            if (_posY == MaxY) break;
        }
    }

    public void ScrollRight(bool ani = false)
    {
        for (int pass = 0; pass < 8; pass++)
        {
            posX = MaxX;
            if (_posX == MaxX) break;
        }
    }

    /// <summary>Scrolls the least needed to show a rectangle of the content.</summary>
    public void ScrollToView(UIRect rect, bool ani = false, bool setFirst = false)
    {
        float nx = _posX, ny = _posY;
        if (scrollsVertically)
        {
            if (setFirst || rect.Y < ny) ny = rect.Y;
            else if (rect.YMax > ny + viewHeight) ny = rect.YMax - viewHeight;
        }
        if (scrollsHorizontally)
        {
            if (setFirst || rect.X < nx) nx = rect.X;
            else if (rect.XMax > nx + viewWidth) nx = rect.XMax - viewWidth;
        }
        SetPos(nx, ny);
    }

    public void SetContentSize(float w, float h)
    {
        _contentWidth = w;
        _contentHeight = h;
        _footer?.SetXY(0, FooterY);
        if (!_pulling) SetPos(_posX, _posY);
    }

    private void SetPos(float x, float y, float overscroll = 0)
    {
        // A throw may carry the view past the edges, up to a quarter of the view; it eases back itself.
        float bx = _throwing ? viewWidth / 4 : 0, by = _throwing ? viewHeight / 4 : 0;
        x = scrollsHorizontally ? Math.Clamp(x, -bx, MaxX + bx) : 0;
        y = scrollsVertically ? Math.Clamp(y, -by, MaxY + Math.Max(overscroll, by)) : 0;
        if (x == _posX && y == _posY) return;
        _posX = x;
        _posY = y;
        OnScrolled();
        owner.DispatchEvent(UIEvents.Scroll);
    }

    /// <summary>Moves the view with its content (rows above the view changed size): a finger dragging it keeps its
    /// hold on the same content.</summary>
    internal void ShiftPos(float dx, float dy)
    {
        _posAtStart += new Vector2(dx, dy);
        SetPos(_posX + dx, _posY + dy);
    }

    internal Action? scrolled;

    private void OnScrolled() => scrolled?.Invoke();

    internal void OnWheel(float delta)
    {
        StopThrow();
        SetPos(_posX - (scrollsHorizontally && !scrollsVertically ? delta * scrollStep : 0),
        _posY - (scrollsVertically ? delta * scrollStep : 0));
    }

    private float Now => owner.root?.time ?? 0;

    private void StopThrow()
    {
        if (!_throwing) return;
        _throwing = false;
        SetPos(_posX, _posY);
    }

    /// <summary>One frame of a throw: glide and slow inside the content, brake hard past an edge, then ease back.</summary>
    internal void Advance(float dt)
    {
        if (!_throwing) return;
        // The release frame shows where the finger left the view; the throw starts with the next.
        if (_throwFresh) { _throwFresh = false; return; }
        bool moving = false;
        float x = _posX, y = _posY;
        if (scrollsHorizontally) moving |= Step(ref x, ref _throwVelocity.X, MaxX, dt);
        if (scrollsVertically) moving |= Step(ref y, ref _throwVelocity.Y, MaxY, dt);
        SetPos(x, y);
        if (!moving) StopThrow();
    }

    private static bool Step(ref float p, ref float v, float max, float dt)
    {
        float edge = Math.Clamp(p, 0, max), over = p - edge;
        if (over == 0)
        {
            p += v * dt;
            v *= MathF.Exp(-Friction * dt);
            if (p >= 0 && p <= max && Math.Abs(v) < RestSpeed) { v = 0; return false; }
            return true;
        }
        if (v != 0 && Math.Sign(v) == Math.Sign(over))
        {
            p += v * dt;
            v *= MathF.Exp(-EdgeFriction * dt);
            if (Math.Abs(v) < RestSpeed * 5) v = 0;
            return true;
        }
        v = 0;
        p = edge + over * MathF.Exp(-ReturnRate * dt);
        if (Math.Abs(p - edge) < 0.5f) p = edge;
        return p != edge;
    }

    private void OnTouchBegin(EventContext context)
    {
        if (_touchId >= 0 || !touchEffect) return;
        // A finger on a thrown list catches it: that touch is no click.
        if (_throwing) { StopThrow(); owner.root?.CancelClick(context.inputEvent.touchId); }
        _touchId = context.inputEvent.touchId;
        _velocity = Vector2.Zero;
        _lastTarget = new Vector2(_posX, _posY);
        _lastMoveTime = Now;
        _touchStart = context.inputEvent.position;
        _posAtStart = new Vector2(_posX, _posY);
        isDragged = false;
        context.CaptureTouch();
    }

    private void OnTouchMove(EventContext context)
    {
        if (context.inputEvent.touchId != _touchId) return;
        Vector2 p = context.inputEvent.position;
        Vector2 d = p - _touchStart;
        float along = scrollsVertically ? d.Y : d.X;
        if (!isDragged && Math.Abs(along) < UIConfig.touchDragSensitivity) return;
        isDragged = true;
        owner.root?.CancelClick(_touchId);
        // Root units to content units: the list may be scaled.
        Vector2 a = owner.RootToLocal(_touchStart), b = owner.RootToLocal(p);
        // With a footer the finger may pull past the end, up to half as far again as the footer is tall.
        float overscroll = _footer != null && scrollsVertically ? _footer.height * 1.5f - _footerLocked : 0;
        _pulling = overscroll > 0;
        var target = new Vector2(_posAtStart.X - (b.X - a.X), _posAtStart.Y - (b.Y - a.Y));
        try { SetPos(target.X, target.Y, Math.Max(0, overscroll)); }
        finally { _pulling = false; }
        float now = Now, dt = now - _lastMoveTime;
        if (dt > 0)
        {
            Vector2 v = (target - _lastTarget) / dt;
            _velocity = _velocity == Vector2.Zero ? v : (_velocity + v) / 2;
            _lastTarget = target;
            _lastMoveTime = now;
        }
    }

    /// <summary>Another handler (a drag) took the finger: this touch no longer scrolls.</summary>
    internal void ReleaseTouch()
    {
        _touchId = -1;
        _throwing = false;
        isDragged = false;
        SetPos(_posX, _posY);
    }

    private void OnTouchEnd(EventContext context)
    {
        if (context.inputEvent.touchId != _touchId) return;
        _touchId = -1;
        bool dragged = isDragged;
        isDragged = false;
        bool pulledUp = dragged && _footer != null && _footerLocked == 0 && _posY >= MaxY + _footer.height - 0.5f;
        if (pulledUp) owner.DispatchEvent(UIEvents.PullUpRelease);
        // Back inside the content (or the footer held open).
        SetPos(_posX, _posY);
        Vector2 speed = new(scrollsHorizontally ? _velocity.X : 0, scrollsVertically ? _velocity.Y : 0);
        if (dragged && !pulledUp && Now - _lastMoveTime <= RestTime && speed.Length() >= MinThrowSpeed)
        {
            _throwVelocity = speed;
            _throwing = true;
            _throwFresh = true;
            owner.root?.AddAnimated(owner);
        }
    }
}
