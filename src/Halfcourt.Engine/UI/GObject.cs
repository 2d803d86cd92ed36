using System.Numerics;

namespace Halfcourt.Engine.UI;

/// <summary>The base of every UI object: a box (position, size, pivot, scale) in its parent, flags that
/// decide whether it is drawn and touched, events, and the links to its parent, group and relations.</summary>
public class GObject
{
    private static uint s_nextId;

    private float _x, _y, _width, _height;
    private float _pivotX, _pivotY, _scaleX = 1, _scaleY = 1;
    private bool _pivotAsAnchor;
    private bool _visible = true, _touchable = true, _grayed, _enabled = true;
    private float _alpha = 1;
    private int _sortingOrder;
    private EventListener[] _listeners = [];
    private int _listenerCount;
    private List<(GObject Target, RelationType Type)>? _relations;
    private List<GObject>? _relationDependents;
    private Controller? _displayController;
    private int[]? _displayPages;
    private Dictionary<Type, object>? _attachments;

    public GObject()
    {
        id = "n" + (++s_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string id { get; }
    public string name { get; set; } = "";
    public GComponent? parent { get; internal set; }
    /// <summary>The loader showing this object as its content (such an object has no parent).</summary>
    internal GObject? host { get; set; }
    /// <summary>The object above in the tree: the parent, or the hosting loader.</summary>
    internal GObject? up => (GObject?)parent ?? host;
    /// <summary>Free slot for the screen code.</summary>
    public object? data { get; set; }
    /// <summary>The "ui://Package/Item" this object was made from, when it was made from a package item.</summary>
    public string? resourceURL { get; internal set; }
    public GGroup? group { get; set; }
    public bool isDisposed { get; private set; }
    public bool draggable { get; set; }

    public float x { get => _x; set => SetXY(value, _y); }
    public float y { get => _y; set => SetXY(_x, value); }
    public Vector2 xy { get => new(_x, _y); set => SetXY(value.X, value.Y); }
    public float width { get => _width; set => SetSize(value, _height); }
    public float height { get => _height; set => SetSize(_width, value); }
    public Vector2 size { get => new(_width, _height); set => SetSize(value.X, value.Y); }
    public float actualWidth => _width * _scaleX;
    public float actualHeight => _height * _scaleY;
    public float pivotX => _pivotX;
    public float pivotY => _pivotY;
    public Vector2 pivot { get => new(_pivotX, _pivotY); set => SetPivot(value.X, value.Y, _pivotAsAnchor); }
    public bool pivotAsAnchor => _pivotAsAnchor;
    public float scaleX { get => _scaleX; set => SetScale(value, _scaleY); }
    public float scaleY { get => _scaleY; set => SetScale(_scaleX, value); }
    public Vector2 scale { get => new(_scaleX, _scaleY); set => SetScale(value.X, value.Y); }

    public bool visible { get => _visible; set => _visible = value; }
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0, 1); }
    public bool touchable { get => _touchable; set => _touchable = value; }
    /// <summary>Drawn in grey; a grayed object takes no touches.</summary>
    public virtual bool grayed { get => _grayed; set => _grayed = value; }
    /// <summary>A disabled object is drawn grey and takes no touches, nor do its children.</summary>
    public bool enabled { get => _enabled; set => _enabled = value; }

    /// <summary>Objects with a higher order are drawn and touched above their siblings; equal orders keep
    /// the child order.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; parent?.MarkRenderOrderDirty(); }
    }

    public GRoot? root
    {
        get
        {
            GObject? o = this;
            while (o != null) { if (o is GRoot r) return r; o = o.up; }
            return null;
        }
    }

    public bool onStage => root != null;

    /// <summary>Visible itself, in a visible group, and on a page of the controller that shows it.</summary>
    public bool internalVisible
    {
        get
        {
            if (!_visible) return false;
            if (group != null && !group.internalVisible) return false;
            if (_displayController != null && _displayPages != null)
                return Array.IndexOf(_displayPages, _displayController.selectedIndex) >= 0;
            return true;
        }
    }

    public GComponent? asCom => this as GComponent;
    public GButton? asButton => this as GButton;
    public GTextField? asTextField => this as GTextField;
    public GRichTextField? asRichTextField => this as GRichTextField;
    public GTextInput? asTextInput => this as GTextInput;
    public GLoader? asLoader => this as GLoader;
    public GList? asList => this as GList;
    public GImage? asImage => this as GImage;
    public GGraph? asGraph => this as GGraph;
    public GProgressBar? asProgress => this as GProgressBar;
    public GSlider? asSlider => this as GSlider;
    public GComboBox? asComboBox => this as GComboBox;
    public GGroup? asGroup => this as GGroup;
    public GMovieClip? asMovieClip => this as GMovieClip;

    /// <summary>The text this object shows, for kinds that show one (text fields, buttons, labels, inputs).</summary>
    public virtual string text { get => ""; set { } }
    /// <summary>The icon address, for kinds that show one (loaders, buttons).</summary>
    public virtual string? icon { get => null; set { } }

    public void SetXY(float xv, float yv)
    {
        if (_x == xv && _y == yv) return;
        UIRect before = BoxInParent;
        _x = xv;
        _y = yv;
        OnPositionChanged();
        NotifyRelationDependents(before, _width, _height);
    }

    public void SetSize(float wv, float hv)
    {
        if (wv < 0) wv = 0;
        if (hv < 0) hv = 0;
        if (_width == wv && _height == hv) return;
        UIRect before = BoxInParent;
        float ow = _width, oh = _height;
        _width = wv;
        _height = hv;
        OnSizeChanged();
        if (FindListener(UIEvents.SizeChanged) is { isEmpty: false }) DispatchEvent(UIEvents.SizeChanged);
        NotifyRelationDependents(before, ow, oh);
    }

    public void SetScale(float sx, float sy)
    {
        if (_scaleX == sx && _scaleY == sy) return;
        UIRect before = BoxInParent;
        _scaleX = sx;
        _scaleY = sy;
        NotifyRelationDependents(before, _width, _height);
    }

    /// <summary>Pivot in fractions of the size. With <paramref name="asAnchor"/> the position names the pivot
    /// point instead of the top-left corner.</summary>
    public void SetPivot(float px, float py, bool asAnchor = false)
    {
        UIRect before = BoxInParent;
        _pivotX = px;
        _pivotY = py;
        _pivotAsAnchor = asAnchor;
        NotifyRelationDependents(before, _width, _height);
    }

    /// <summary>The object's box as its parent sees it (after pivot and scale).</summary>
    private UIRect BoxInParent => _relationDependents == null ? default : LocalTransform.Map(new UIRect(0, 0, _width, _height));

    public void Center(bool restraint = false)
    {
        GComponent? p = parent;
        float pw = p?.width ?? 0, ph = p?.height ?? 0;
        float ax = _pivotAsAnchor ? _pivotX * _width : 0, ay = _pivotAsAnchor ? _pivotY * _height : 0;
        SetXY((int)((pw - _width) / 2) + ax, (int)((ph - _height) / 2) + ay);
        if (restraint && p != null)
        {
            AddRelation(p, RelationType.CenterCenter);
            AddRelation(p, RelationType.MiddleMiddle);
        }
    }

    public void MakeFullScreen()
    {
        GRoot? r = root;
        if (r != null) SetSize(r.width, r.height);
    }

    protected virtual void OnPositionChanged() { }
    protected virtual void OnSizeChanged() { }

    /// <summary>Maps a point of this object's own box to its parent's coordinates.</summary>
    public UIAffine LocalTransform
    {
        get
        {
            float ox = _x - (_pivotAsAnchor ? _pivotX * _width : 0);
            float oy = _y - (_pivotAsAnchor ? _pivotY * _height : 0);
            float px = _pivotX * _width, py = _pivotY * _height;
            return new UIAffine(_scaleX, _scaleY, ox + px * (1 - _scaleX), oy + py * (1 - _scaleY));
        }
    }

    /// <summary>Maps this object's own coordinates to window pixels (through the root's scale).</summary>
    public UIAffine GlobalTransform => TransformUpTo(stopAtRoot: false);

    /// <summary>Like <see cref="GlobalTransform"/> but stops below the root, giving root (design) coordinates.</summary>
    private UIAffine RootTransform => this is GRoot ? UIAffine.Identity : TransformUpTo(stopAtRoot: true);

    private UIAffine TransformUpTo(bool stopAtRoot)
    {
        UIAffine t = LocalTransform;
        GObject o = this;
        while (true)
        {
            if (o.parent is { } p)
            {
                if (stopAtRoot && p is GRoot) break;
                t = p.LocalTransform.Then(p.ChildTransform).Then(t);
                o = p;
            }
            else if (o.host is { } h)
            {
                t = h.LocalTransform.Then(t);
                o = h;
            }
            else break;
        }
        return t;
    }

    public Vector2 LocalToGlobal(Vector2 point)
    {
        UIAffine t = GlobalTransform;
        return new Vector2(t.MapX(point.X), t.MapY(point.Y));
    }

    public Vector2 GlobalToLocal(Vector2 point)
    {
        GlobalTransform.TryInvert(point.X, point.Y, out float lx, out float ly);
        return new Vector2(lx, ly);
    }

    public Vector2 LocalToRoot(Vector2 point)
    {
        UIAffine t = RootTransform;
        return new Vector2(t.MapX(point.X), t.MapY(point.Y));
    }

    public Vector2 RootToLocal(Vector2 point)
    {
        RootTransform.TryInvert(point.X, point.Y, out float lx, out float ly);
        return new Vector2(lx, ly);
    }

    /// <summary>A rectangle of this object's coordinates in another object's coordinates (null = window).</summary>
    public UIRect TransformRect(UIRect rect, GObject? target)
    {
        Vector2 a = LocalToGlobal(new Vector2(rect.X, rect.Y));
        Vector2 b = LocalToGlobal(new Vector2(rect.XMax, rect.YMax));
        if (target != null) { a = target.GlobalToLocal(a); b = target.GlobalToLocal(b); }
        return new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    // ---- relations ----

    /// <summary>Keeps this object's size or edges following <paramref name="target"/>: its size changes, and for a
    /// sibling (not the parent) its moves too.</summary>
    public void AddRelation(GObject target, RelationType type)
    {
        _relations ??= new List<(GObject, RelationType)>();
        foreach (var r in _relations) if (r.Target == target && r.Type == type) return;
        _relations.Add((target, type));
        target._relationDependents ??= new List<GObject>();
        if (!target._relationDependents.Contains(this)) target._relationDependents.Add(this);
    }

    public void RemoveRelation(GObject target, RelationType type)
    {
        if (_relations == null) return;
        _relations.RemoveAll(r => r.Target == target && r.Type == type);
        bool any = false;
        foreach (var r in _relations) any |= r.Target == target;
        if (!any) target._relationDependents?.Remove(this);
    }

    public void ClearRelations()
    {
        if (_relations == null) return;
        foreach (var r in _relations) r.Target._relationDependents?.Remove(this);
        _relations.Clear();
    }

    /// <summary>Tells the objects related to this one that its box changed from <paramref name="before"/> (in the
    /// parent's coordinates) and its size from (<paramref name="ow"/>, <paramref name="oh"/>).</summary>
    private void NotifyRelationDependents(UIRect before, float ow, float oh)
    {
        if (_relationDependents == null) return;
        UIRect after = BoxInParent;
        for (int i = 0; i < _relationDependents.Count; i++)
        {
            GObject d = _relationDependents[i];
            // A child sees its parent's own box, which starts at 0 and only changes with the size; a sibling sees
            // this object's edges where they are in the parent, so it follows moves as well as size changes.
            if (d.parent == this) d.ApplyRelations(this, new UIRect(0, 0, ow, oh), new UIRect(0, 0, _width, _height), _width - ow, _height - oh);
            else d.ApplyRelations(this, before, after, _width - ow, _height - oh);
            if (_relationDependents == null) return;
        }
    }

    private void ApplyRelations(GObject target, UIRect before, UIRect after, float dw, float dh)
    {
        if (_relations == null) return;
        float dl = after.X - before.X, dr = after.XMax - before.XMax, dc = (dl + dr) / 2;
        float dt = after.Y - before.Y, db = after.YMax - before.YMax, dm = (dt + db) / 2;
        float nx = _x, ny = _y, nw = _width, nh = _height;
        foreach (var (t, type) in _relations)
        {
            if (t != target) continue;
            switch (type)
            {
                case RelationType.Width: nw += dw; break;
                case RelationType.Height: nh += dh; break;
                case RelationType.Size: nw += dw; nh += dh; break;
                case RelationType.LeftLeft: case RelationType.RightLeft: nx += dl; break;
                case RelationType.LeftRight: case RelationType.RightRight: nx += dr; break;
                case RelationType.CenterCenter: nx += dc; break;
                case RelationType.TopTop: case RelationType.BottomTop: ny += dt; break;
                case RelationType.TopBottom: case RelationType.BottomBottom: ny += db; break;
                case RelationType.MiddleMiddle: ny += dm; break;
            }
        }
        SetXY(nx, ny);
        SetSize(nw, nh);
    }

    // ---- controller-driven display ----

    /// <summary>Shows this object only while <paramref name="controller"/> is on one of <paramref name="pages"/>.</summary>
    public void SetDisplayPages(Controller? controller, int[]? pages)
    {
        _displayController = controller;
        _displayPages = pages;
    }

    private Controller? _xyController;
    private Vector2?[]? _xyPages;
    private Vector2 _xyDefault;

    /// <summary>Moves this object to <paramref name="positions"/>[page] whenever <paramref name="controller"/> selects a
    /// page that has one; other pages use the position it had when this was set.</summary>
    public void SetPagePositions(Controller controller, Vector2?[] positions)
    {
        _xyController?.RemoveGear(this);
        _xyController = controller;
        _xyPages = positions;
        _xyDefault = new Vector2(_x, _y);
        controller.AddGear(this);
        ApplyPagePosition();
    }

    internal void ApplyPagePosition()
    {
        if (_xyController == null || _xyPages == null) return;
        int page = _xyController.selectedIndex;
        Vector2 p = page >= 0 && page < _xyPages.Length && _xyPages[page] is { } v ? v : _xyDefault;
        SetXY(p.X, p.Y);
    }

    // ---- attachments (behaviour components the screens hang on an object) ----

    public T? GetAttachment<T>() where T : class =>
        _attachments != null && _attachments.TryGetValue(typeof(T), out object? v) ? (T)v : null;

    public T AddAttachment<T>(T value) where T : class
    {
        _attachments ??= new Dictionary<Type, object>();
        _attachments[typeof(T)] = value;
        return value;
    }

    // ---- events ----

    public EventListener onClick => Listener(UIEvents.Click);
    public EventListener onTouchBegin => Listener(UIEvents.TouchBegin);
    public EventListener onTouchMove => Listener(UIEvents.TouchMove);
    public EventListener onTouchEnd => Listener(UIEvents.TouchEnd);
    public EventListener onDragStart => Listener(UIEvents.DragStart);
    public EventListener onDragMove => Listener(UIEvents.DragMove);
    public EventListener onDragEnd => Listener(UIEvents.DragEnd);
    public EventListener onDrop => Listener(UIEvents.Drop);
    public EventListener onSizeChanged => Listener(UIEvents.SizeChanged);

    /// <summary>The listener of one event type, created on first use.</summary>
    public EventListener Listener(string type)
    {
        EventListener? l = FindListener(type);
        if (l != null) return l;
        l = new EventListener(this, type);
        if (_listenerCount == _listeners.Length) Array.Resize(ref _listeners, Math.Max(2, _listeners.Length * 2));
        _listeners[_listenerCount++] = l;
        return l;
    }

    internal EventListener? FindListener(string type)
    {
        for (int i = 0; i < _listenerCount; i++)
            if (ReferenceEquals(_listeners[i].type, type) || _listeners[i].type == type) return _listeners[i];
        return null;
    }

    public bool HasListener(string type) => FindListener(type) is { isEmpty: false };

    /// <summary>Fires an event on this object alone. Returns true when a handler prevented its default.</summary>
    public bool DispatchEvent(string type, object? data = null)
    {
        EventListener? l = FindListener(type);
        if (l == null || l.isEmpty) return false;
        EventContext context = EventContextPool.Get();
        try
        {
            context.Reset(this, type, data);
            context.initiator = this;
            l.Invoke(context);
            return context._defaultPrevented;
        }
        finally { EventContextPool.Release(context); }
    }

    /// <summary>Fires an event on this object and then on each parent up to the root, until one stops it.</summary>
    public bool BubbleEvent(string type, object? data = null)
    {
        EventContext context = EventContextPool.Get();
        try
        {
            context.Reset(this, type, data);
            context.initiator = this;
            for (GObject? o = this; o != null; o = o.up)
            {
                EventListener? l = o.FindListener(type);
                if (l == null || l.isEmpty) continue;
                context.sender = o;
                l.Invoke(context);
                if (context._stopsPropagation) break;
            }
            return context._defaultPrevented;
        }
        finally { EventContextPool.Release(context); }
    }

    // ---- hit test and drawing (overridden by the kinds) ----

    /// <summary>Whether the object itself (not its children) takes a touch inside its box.</summary>
    protected virtual bool HitsOwnArea => true;

    /// <summary>The topmost object at (lx, ly) of this object's coordinates, or null.</summary>
    internal virtual GObject? HitTest(float lx, float ly, GObject? exclude)
    {
        if (this == exclude || !CanBeTouched) return null;
        return HitsOwnArea && lx >= 0 && ly >= 0 && lx < _width && ly < _height ? this : null;
    }

    internal bool CanBeTouched => internalVisible && _touchable && _enabled && !_grayed && _alpha > 0 && !isDisposed;

    /// <summary>Adds this object's primitives to <paramref name="list"/>; <paramref name="t"/> maps the object's own
    /// coordinates to window pixels.</summary>
    internal virtual void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed) { }

    /// <summary>Called once per frame by the root for objects that animate (movie clips, tweens).</summary>
    internal virtual void Advance(float dt) { }

    public virtual void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        parent?.RemoveChild(this);
        ClearRelations();
        if (_relationDependents != null)
        {
            foreach (GObject d in _relationDependents.ToArray()) d.RemoveRelationsTo(this);
            _relationDependents = null;
        }
        for (int i = 0; i < _listenerCount; i++) _listeners[i].ClearAll();
        _attachments = null;
    }

    private void RemoveRelationsTo(GObject target) => _relations?.RemoveAll(r => r.Target == target);

    public override string ToString() => $"{GetType().Name} '{name}'";
}
