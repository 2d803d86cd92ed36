/*
 * Keeps an ordered child list, the children's parent links and a cached copy sorted for painting.
 * Adding and removing a child both update its parent, mark the cache stale and call
 * OnChildrenChanged, through which a scrolling component measures its content again. Draw walks
 * the cache from bottom to top and HitTest from top to bottom, both through ChildTransform, so
 * touches land where children are painted. Disposing the component disposes its children too.
 */
namespace Halfcourt.Engine.UI;

/// <summary>A container of children, with the controllers and transitions of its package item. Children are
/// drawn and touched in order of (sortingOrder, child index): later ones above.</summary>
public class GComponent : GObject
{
    private readonly List<GObject> _children = new();
    private readonly List<Controller> _controllers = new();
    private readonly List<Transition> _transitions = new();
    private GObject[] _renderOrder = [];
    private bool _renderOrderDirty = true;

    /// <summary>The component itself takes touches on its empty area; otherwise only its children do.</summary>
    public bool opaque { get; set; }
    /// <summary>Children outside the box are not drawn and not touched.</summary>
    public bool clipChildren { get; set; }
    /// <summary>Present when the component scrolls its content.</summary>
    public ScrollPane? scrollPane { get; internal set; }

    public int numChildren => _children.Count;
    public IReadOnlyList<GObject> children => _children;
    public IReadOnlyList<Controller> Controllers => _controllers;
    public IReadOnlyList<Transition> Transitions => _transitions;

    /// <summary>
    /// Adding an object that is already a child here moves it to the end of the list.
    /// </summary>
    public GObject AddChild(GObject child) => AddChildAt(child, _children.Count);

    public GObject AddChildAt(GObject child, int index)
    {
        if (index < 0 || index > _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"child index {index} of {_children.Count}");
        if (child.parent == this)
        {
            // An insert may use the index one past the end, but a move may not: with three
            // children, index 3 becomes 2.
            SetChildIndex(child, Math.Min(index, _children.Count - 1));
            return child;
        }
        // The old parent lets go first, so an object is never listed by two parents.
        child.parent?.RemoveChild(child);
        _children.Insert(index, child);
        child.parent = this;
        MarkRenderOrderDirty();
        OnChildrenChanged();
        // A subtree may be built before it hangs under a root. Its transitions get the root here,
        // and the recursive walk is skipped when no transition waits for one.
        if (Transition.AnyWaitingForRoot && child is GComponent com && root is { } r) com.AttachTransitions(r);
        return child;
    }

    private void AttachTransitions(GRoot r)
    {
        foreach (Transition t in _transitions) t.Attach(r);
        foreach (GObject c in _children) if (c is GComponent com) com.AttachTransitions(r);
    }

    public GObject? RemoveChild(GObject child, bool dispose = false)
    {
        int i = _children.IndexOf(child);
        // An object that is not a child gives null and is not disposed, even when dispose is true.
        if (i < 0) return null;
        return RemoveChildAt(i, dispose);
    }

    public GObject RemoveChildAt(int index, bool dispose = false)
    {
        // An index out of range throws here, unlike in GetChildAt, which returns null.
        GObject child = _children[index];
        _children.RemoveAt(index);
        child.parent = null;
        MarkRenderOrderDirty();
        OnChildrenChanged();
        if (dispose) child.Dispose();
        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        // Going from the end keeps the remaining indices valid while the list shrinks.
        for (int i = _children.Count - 1; i >= 0; i--) RemoveChildAt(i, dispose);
    }

    public GObject? GetChild(string childName)
    {
        // Only direct children are searched, and the first in child order wins when names repeat.
        for (int i = 0; i < _children.Count; i++) if (_children[i].name == childName) return _children[i];
        return null;
    }

    public GObject? GetChildAt(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public GObject? GetChildById(string childId)
    {
        for (int i = 0; i < _children.Count; i++) if (_children[i].id == childId) return _children[i];
        return null;
    }

    /// <summary>A descendant by a dotted path of names, "panel.okBtn".</summary>
    public GObject? GetChildByPath(string path)
    {
        GComponent? current = this;
        GObject? found = null;
        foreach (string part in path.Split('.'))
        {
            if (current == null) return null;
            found = current.GetChild(part);
            if (found == null) return null;
            // Null when the found object is not a container: harmless for the last part of the
            // path, while any further part makes the lookup return null.
            current = found as GComponent;
        }
        return found;
    }

    public int GetChildIndex(GObject child) => _children.IndexOf(child);

    public void SetChildIndex(GObject child, int index)
    {
        int old = _children.IndexOf(child);
        if (old < 0) throw new ArgumentException($"{child} is not a child of {this}", nameof(child));
        // The index is the child's place after the move: in a, b, c, moving a to 2 gives b, c, a.
        index = Math.Clamp(index, 0, _children.Count - 1);
        if (old == index) return;
        _children.RemoveAt(old);
        _children.Insert(index, child);
        MarkRenderOrderDirty();
    }

    public bool IsAncestorOf(GObject? obj)
    {
        // The walk starts at the parent, so a component is not its own ancestor, and null gives
        // false.
        for (GObject? o = obj?.parent; o != null; o = o.parent) if (o == this) return true;
        return false;
    }

    public Controller? GetController(string controllerName)
    {
        foreach (Controller c in _controllers) if (c.name == controllerName) return c;
        return null;
    }

    public Controller? GetControllerAt(int index) => index >= 0 && index < _controllers.Count ? _controllers[index] : null;

    public void AddController(Controller controller)
    {
        controller.parent = this;
        _controllers.Add(controller);
    }

    public Transition? GetTransition(string transitionName)
    {
        foreach (Transition t in _transitions) if (t.name == transitionName) return t;
        return null;
    }

    public Transition? GetTransitionAt(int index) => index >= 0 && index < _transitions.Count ? _transitions[index] : null;

    public void AddTransition(Transition transition) => _transitions.Add(transition);

    /// <summary>
    /// Runs after each add or remove, once the list and parent link are up to date. An override may
    /// put the work off, as GList does by only marking its layout dirty.
    /// </summary>
    protected virtual void OnChildrenChanged() => EnsureBoundsCorrect();

    internal override void Advance(float dt) => scrollPane?.Advance(dt);

    /// <summary>A scrolling component's content size becomes its children's bounds (lists keep their own).</summary>
    public virtual void EnsureBoundsCorrect()
    {
        if (scrollPane == null) return;
        // Starting from zero means the content always begins at the origin: a child at x 50 and
        // 100 wide gives 150, while one wholly at negative positions adds nothing.
        float w = 0, h = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            GObject c = _children[i];
            w = Math.Max(w, c.x + c.actualWidth);
            h = Math.Max(h, c.y + c.actualHeight);
        }
        scrollPane.SetContentSize(w, h);
    }

    internal void MarkRenderOrderDirty() => _renderOrderDirty = true;

    /// <summary>Children from bottom to top; rebuilt only when the children or their orders change.</summary>
    internal GObject[] RenderOrder(out int count)
    {
        // Callers must stop at this count, since the returned array is the cache itself and may be
        // longer. Its contents hold only until the children or their orders change.
        count = _children.Count;
        if (!_renderOrderDirty) return _renderOrder;
        // Doubling avoids a new array for each added child: a full array of 4 grows to 8 for the
        // fifth.
        if (_renderOrder.Length < count) _renderOrder = new GObject[Math.Max(count, _renderOrder.Length * 2)];
        _children.CopyTo(_renderOrder);
        // Insertion sort keeps equal orders in child order and is quick on the nearly sorted lists UIs have.
        for (int i = 1; i < count; i++)
        {
            GObject o = _renderOrder[i];
            int j = i - 1;
            // Orders 0, 5, 0 for a, b, c become a, c, b: only b is greater than c's order, so c
            // stops behind a.
            while (j >= 0 && _renderOrder[j].sortingOrder > o.sortingOrder) { _renderOrder[j + 1] = _renderOrder[j]; j--; }
            _renderOrder[j + 1] = o;
        }
        // Clears the unused tail, so the cache does not keep removed children alive.
        Array.Clear(_renderOrder, count, _renderOrder.Length - count);
        _renderOrderDirty = false;
        return _renderOrder;
    }

    /// <summary>Maps child coordinates to this component's own: the scroll offset.</summary>
    internal UIAffine ChildTransform =>
        scrollPane == null ? UIAffine.Identity : new UIAffine(1, 1, -scrollPane.posX, -scrollPane.posY);

    protected override bool HitsOwnArea => opaque;

    internal override GObject? HitTest(float lx, float ly, GObject? exclude)
    {
        // An excluded component is skipped together with everything inside it.
        if (this == exclude || !CanBeTouched) return null;
        // The right and bottom edges are outside, so two boxes side by side do not both claim the
        // shared edge.
        bool inside = lx >= 0 && ly >= 0 && lx < width && ly < height;
        // Without clipping, a touch outside the box goes on, because children may stick out of it.
        if ((clipChildren || scrollPane != null) && !inside) return null;
        UIAffine ct = ChildTransform;
        // Undoes the scroll offset: a touch at y 10 with the pane scrolled to 200 is looked up at
        // 210 among the children.
        ct.TryInvert(lx, ly, out float cx, out float cy);
        GObject[] order = RenderOrder(out int count);
        // Backwards through the paint order, so the topmost child under the point wins.
        for (int i = count - 1; i >= 0; i--)
        {
            GObject child = order[i];
            if (!child.LocalTransform.TryInvert(cx, cy, out float chx, out float chy)) continue;
            GObject? hit = child.HitTest(chx, chy, exclude);
            if (hit != null) return hit;
        }
        if (scrollPane?.footer is { } footer && footer.LocalTransform.TryInvert(cx, cy, out float fx, out float fy)
            && footer.HitTest(fx, fy, exclude) is { } footerHit) return footerHit;
        // A scrolling component catches drags on the gaps between its items.
        return (opaque || scrollPane != null) && inside ? this : null;
    }

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        // Painted before the clip is pushed and with the unscrolled transform, so the background
        // stays put while the content scrolls.
        DrawSelf(list, t, alpha, grayed);
        bool clip = clipChildren || scrollPane != null;
        // Must be matched by the PopClip at the end, so nothing between them may return early.
        if (clip) list.PushClip(t.Map(new UIRect(0, 0, width, height)), this);
        UIAffine inner = t.Then(ChildTransform);
        GObject[] order = RenderOrder(out int count);
        for (int i = 0; i < count; i++)
        {
            GObject child = order[i];
            if (!child.internalVisible || child.alpha <= 0) continue;
            UIAffine ct = inner.Then(child.LocalTransform);
            // Skips children scrolled out of view: one at y 300 with the pane at 100 lands at 200,
            // below a box 150 high. Without clipping here, children outside the box still have to
            // be drawn.
            if (clip && list.IsClippedAway(ct.Map(new UIRect(0, 0, child.width, child.height)))) continue;
            // Alpha multiplies down the tree, so 0.5 inside 0.5 draws at 0.25. Graying is passed
            // on to all descendants, and a disabled child is drawn gray as well.
            child.Draw(list, ct, alpha * child.alpha, grayed || child.grayed || !child.enabled);
        }
        if (scrollPane?.footer is { } footer && footer.internalVisible && footer.alpha > 0)
        {
            UIAffine ft = inner.Then(footer.LocalTransform);
            if (!list.IsClippedAway(ft.Map(new UIRect(0, 0, footer.width, footer.height))))
                footer.Draw(list, ft, alpha * footer.alpha, grayed || footer.grayed);
        }
        if (clip) list.PopClip(this);
    }

    /// <summary>Drawing of the component's own background, before its children.</summary>
    protected virtual void DrawSelf(UIDrawList list, in UIAffine t, float alpha, bool grayed) { }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Transitions are stopped while the children are still in place.
        foreach (Transition tr in _transitions) tr.Stop(false, false);
        scrollPane?.SetFooter(null);
        // Takes children out directly instead of through RemoveChildAt, so OnChildrenChanged does
        // not lay out a component that is being torn down. Each child is already detached when its
        // own Dispose runs.
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            GObject c = _children[i];
            _children.RemoveAt(i);
            c.parent = null;
            c.Dispose();
        }
        MarkRenderOrderDirty();
        base.Dispose();
    }
}
