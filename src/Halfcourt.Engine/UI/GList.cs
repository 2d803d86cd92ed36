namespace Halfcourt.Engine.UI;

/// <summary>A list of item objects made from <see cref="defaultItem"/> (or <see cref="itemProvider"/>, per row) and filled
/// by <see cref="itemRenderer"/>. A virtual list keeps only the renderers in view and reuses them as it scrolls; its rows
/// may differ in size (single column or single row: each row's size is measured when it is first drawn, rows not yet
/// drawn count as the default item's size; flow layouts use the default item's size for every cell). The selection is
/// held by item index, so it survives scrolling.</summary>
public sealed class GList : GComponent
{
    private struct VirtualItem
    {
        public float Size;   // extent along the scroll axis; < 0 until the row was drawn
        public GObject? Obj; // its renderer while in view
        public bool Stale;   // the data behind it changed: draw it again
    }

    private int _numItems;
    private bool _virtual;
    private readonly HashSet<int> _selection = new();
    private int _lastSelected = -1;
    private readonly Dictionary<string, Stack<GObject>> _pool = new();
    private readonly EventCallback1 _onItemClick;
    private readonly Dictionary<GObject, int> _rendererItem = new(ReferenceEqualityComparer.Instance);
    private VirtualItem[] _items = [];
    private float[] _offsets = [0];
    private bool _offsetsDirty = true;
    private float _itemWidth, _itemHeight;
    private float _crossExtent;
    private bool _layoutDirty;
    private bool _refreshing, _refreshAgain;
    private float _laidWidth = -1, _laidHeight = -1;
    private string? _footerUrl;

    public GList()
    {
        _onItemClick = OnItemClick;
        new ScrollPane(this, horizontal: false, vertical: true);
        scrollPane!.scrolled = OnScrolled;
    }

    public string? defaultItem { get; set; }
    public ListItemRenderer? itemRenderer { get; set; }
    /// <summary>The item (address) of each row; rows it gives no address use <see cref="defaultItem"/>.</summary>
    public ListItemProvider? itemProvider { get; set; }
    public ListLayoutType layout { get; set; }
    public int lineGap { get; set; }
    public int columnGap { get; set; }
    public ListSelectionMode selectionMode { get; set; } = ListSelectionMode.Single;
    /// <summary>Single-column lists give every row the list's width, single-row lists the list's height.</summary>
    public bool autoResizeItem { get; set; }
    public bool isVirtual => _virtual;
    /// <summary>Flow layouts: items per row (horizontal flow) or per column (vertical flow); 0 fits them to the width.</summary>
    public int columnCount { get; set; }
    public int lineCount { get; set; }
    public EventListener onClickItem => Listener(UIEvents.ClickItem);

    /// <summary>The component shown below the last row, which pulling past the end reveals (an address), or null.
    /// The scroll pane reports a pull past its height at release (<see cref="ScrollPane.onPullUpRelease"/>).</summary>
    public string? footer
    {
        get => _footerUrl;
        set
        {
            if (_footerUrl == value) return;
            _footerUrl = value;
            scrollPane?.SetFooter(value == null ? null : UIPackage.CreateObjectFromURL(value) as GComponent);
        }
    }

    /// <summary>Sets how the list scrolls (from the package: vertical for columns, horizontal for rows).</summary>
    internal void SetScrollDirection(bool horizontal, bool vertical)
    {
        GComponent? keptFooter = scrollPane?.footer;
        scrollPane?.SetFooter(null);
        scrollPane?.Detach();
        scrollPane = null;
        new ScrollPane(this, horizontal, vertical);
        scrollPane!.scrolled = OnScrolled;
        scrollPane.SetFooter(keptFooter);
    }

    /// <summary>Turns on virtual mode: only the rows in view have renderers.</summary>
    public void SetVirtual()
    {
        if (_virtual) return;
        string? url = defaultItem ?? itemProvider?.Invoke(0);
        GObject? probe = CreateItem(url);
        if (probe == null) throw new InvalidOperationException($"list '{name}': a virtual list needs a default item");
        _itemWidth = probe.width;
        _itemHeight = probe.height;
        ReturnToPool(probe);
        _virtual = true;
        RemoveChildrenToPool();
        numItems = _numItems;
    }

    private bool Horizontal => layout is ListLayoutType.SingleRow or ListLayoutType.FlowVertical;
    private bool Variable => layout is ListLayoutType.SingleColumn or ListLayoutType.SingleRow;
    private float Gap => Horizontal ? columnGap : lineGap;
    private float Estimate => Horizontal ? _itemWidth : _itemHeight;

    /// <summary>The row count. Setting it (again) draws every row in view anew with the data behind it.</summary>
    public int numItems
    {
        get => _virtual ? _numItems : numChildren;
        set
        {
            if (value < 0) value = 0;
            if (_virtual)
            {
                _selection.RemoveWhere(i => i >= value);
                for (int i = value; i < _numItems; i++) ReleaseRenderer(i);
                if (_items.Length < value) Array.Resize(ref _items, Math.Max(value, _items.Length * 2));
                for (int i = _numItems; i < value; i++) _items[i] = new VirtualItem { Size = -1 };
                _numItems = value;
                for (int i = 0; i < value; i++) if (_items[i].Obj != null) _items[i].Stale = true;
                _offsetsDirty = true;
                RefreshVirtualList();
                return;
            }
            _numItems = value;
            while (numChildren > value) RemoveChildToPoolAt(numChildren - 1);
            while (numChildren < value)
            {
                GObject? item = CreateItem(UrlOf(numChildren));
                if (item == null) break;
                AddChild(item);
            }
            for (int i = 0; i < numChildren; i++)
            {
                GObject item = GetChildAt(i)!;
                string? url = UrlOf(i);
                if (url != null && item.resourceURL != url && CreateItem(url) is { } replacement)
                {
                    RemoveChildToPoolAt(i);
                    AddChildAt(replacement, i);
                    item = replacement;
                }
                Fit(item);
                itemRenderer?.Invoke(i, item);
                ApplySelection(item, i);
            }
            LayoutItems();
        }
    }

    private string? UrlOf(int index) => itemProvider?.Invoke(index) ?? defaultItem;

    public int ChildIndexToItemIndex(int index)
    {
        if (!_virtual) return index;
        GObject? child = GetChildAt(index);
        return child != null && _rendererItem.TryGetValue(child, out int item) ? item : -1;
    }

    public int ItemIndexToChildIndex(int index)
    {
        if (!_virtual) return index;
        if (index < 0 || index >= _numItems || _items[index].Obj is not { } obj) return -1;
        return GetChildIndex(obj);
    }

    // ---- pool ----

    public GObject? GetFromPool(string? url = null)
    {
        url ??= defaultItem;
        if (url != null && _pool.TryGetValue(url, out var stack) && stack.Count > 0)
        {
            GObject o = stack.Pop();
            o.visible = true;
            return o;
        }
        return CreateItem(url);
    }

    public void ReturnToPool(GObject obj)
    {
        string key = obj.resourceURL ?? "";
        if (!_pool.TryGetValue(key, out var stack)) _pool[key] = stack = new Stack<GObject>();
        stack.Push(obj);
    }

    public GObject? AddItemFromPool(string? url = null)
    {
        GObject? item = GetFromPool(url);
        if (item == null) return null;
        AddChild(item);
        LayoutItems();
        return item;
    }

    public void RemoveChildToPoolAt(int index) => ReturnToPool(RemoveChildAt(index));

    public void RemoveChildToPool(GObject child)
    {
        if (RemoveChild(child) != null) ReturnToPool(child);
    }

    public void RemoveChildrenToPool()
    {
        while (numChildren > 0) RemoveChildToPoolAt(numChildren - 1);
        _rendererItem.Clear();
        for (int i = 0; i < _numItems && i < _items.Length; i++) _items[i].Obj = null;
    }

    /// <summary>Makes an object made elsewhere an item of this list: its clicks select and are reported.</summary>
    internal void Adopt(GObject item)
    {
        if (item is GButton b) b.changeStateOnClick = false;
        item.onClick.AddSystem(_onItemClick);
    }

    private GObject? CreateItem(string? url)
    {
        if (url == null) return null;
        if (_pool.TryGetValue(url, out var stack) && stack.Count > 0) return stack.Pop();
        GObject? item = UIPackage.CreateObjectFromURL(url);
        if (item == null) { UIConfig.logError($"list '{name}': item '{url}' not found"); return null; }
        if (item is GButton b) b.changeStateOnClick = false;
        item.onClick.AddSystem(_onItemClick);
        return item;
    }

    // ---- selection ----

    public int selectedIndex
    {
        get
        {
            if (_lastSelected >= 0 && _selection.Contains(_lastSelected)) return _lastSelected;
            int min = -1;
            foreach (int i in _selection) if (min < 0 || i < min) min = i;
            return min;
        }
        set
        {
            ClearSelection();
            if (value >= 0 && value < numItems) AddSelection(value, false);
        }
    }

    public void GetSelection(List<int> result)
    {
        result.Clear();
        result.AddRange(_selection);
        result.Sort();
    }

    public bool IsSelected(int index) => _selection.Contains(index);

    public void AddSelection(int index, bool scrollItToView)
    {
        if (selectionMode == ListSelectionMode.None || index < 0 || index >= numItems) return;
        if (selectionMode == ListSelectionMode.Single) ClearSelection();
        _selection.Add(index);
        _lastSelected = index;
        if (scrollItToView) ScrollToView(index);
        RefreshSelectionLook();
    }

    public void RemoveSelection(int index)
    {
        if (_selection.Remove(index)) RefreshSelectionLook();
    }

    public void ClearSelection()
    {
        if (_selection.Count == 0) return;
        _selection.Clear();
        RefreshSelectionLook();
    }

    public void SelectAll()
    {
        if (selectionMode is ListSelectionMode.Single or ListSelectionMode.None) return;
        for (int i = 0; i < numItems; i++) _selection.Add(i);
        RefreshSelectionLook();
    }

    private void RefreshSelectionLook()
    {
        for (int i = 0; i < numChildren; i++) ApplySelection(GetChildAt(i)!, ChildIndexToItemIndex(i));
    }

    private void ApplySelection(GObject item, int itemIndex)
    {
        if (item is GButton b && b.mode != ButtonMode.Common) b.selected = _selection.Contains(itemIndex);
    }

    private void OnItemClick(EventContext context)
    {
        GObject item = context.sender;
        int child = GetChildIndex(item);
        if (child < 0) return;
        int index = ChildIndexToItemIndex(child);
        switch (selectionMode)
        {
            case ListSelectionMode.Single: AddSelection(index, false); break;
            case ListSelectionMode.Multiple:
            case ListSelectionMode.MultipleSingleClick:
                if (_selection.Contains(index)) RemoveSelection(index); else AddSelection(index, false);
                break;
        }
        DispatchEvent(UIEvents.ClickItem, item);
    }

    // ---- layout and scrolling ----

    public void ScrollToView(int index, bool ani = false, bool setFirst = false)
    {
        if (scrollPane == null || index < 0 || index >= numItems) return;
        if (!_virtual)
        {
            LayoutItems();
            GObject o = GetChildAt(index)!;
            scrollPane.ScrollToView(new UIRect(o.x, o.y, o.width, o.height), ani, setFirst);
            return;
        }
        // Rows drawn on the way may turn out of another size than estimated: aim again until the row sits still.
        for (int pass = 0; pass < 4; pass++)
        {
            UIRect r = VirtualItemRect(index);
            scrollPane.ScrollToView(r, ani, setFirst);
            if (VirtualItemRect(index) == r) break;
        }
    }

    /// <summary>Resizes the list to show <paramref name="itemCount"/> items without scrolling.</summary>
    public void ResizeToFit(int itemCount = int.MaxValue, int minSize = 0)
    {
        LayoutItems();
        int n = Math.Min(itemCount, numItems);
        float extent = 0;
        for (int i = 0; i < n; i++)
        {
            UIRect r = _virtual ? VirtualItemRect(i) : ChildRect(i);
            extent = Math.Max(extent, layout == ListLayoutType.SingleRow ? r.XMax : r.YMax);
        }
        if (layout == ListLayoutType.SingleRow) SetSize(Math.Max(minSize, extent), height);
        else SetSize(width, Math.Max(minSize, extent));
    }

    private UIRect ChildRect(int i)
    {
        GObject o = GetChildAt(i)!;
        return new UIRect(o.x, o.y, o.width, o.height);
    }

    protected override void OnSizeChanged()
    {
        bool crossChanged = Horizontal ? height != _laidHeight : width != _laidWidth;
        _laidWidth = width;
        _laidHeight = height;
        if (!_virtual) { _layoutDirty = true; return; }
        // A new width (height for rows) may wrap the rows' texts anew: the rows in view are fitted and drawn again.
        if (crossChanged)
            for (int i = 0; i < _numItems; i++) if (_items[i].Obj != null) _items[i].Stale = true;
        _offsetsDirty = true;
        RefreshVirtualList();
    }

    protected override void OnChildrenChanged()
    {
        if (!_virtual) _layoutDirty = true;
    }

    public override void EnsureBoundsCorrect() => LayoutItems();

    /// <summary>Gives a row the list's width (or height) when <see cref="autoResizeItem"/> is on.</summary>
    private void Fit(GObject item)
    {
        if (!autoResizeItem) return;
        if (layout == ListLayoutType.SingleColumn) item.width = width;
        else if (layout == ListLayoutType.SingleRow) item.height = height;
    }

    private void LayoutItems()
    {
        if (_virtual) return;
        _layoutDirty = false;
        float cx = 0, cy = 0, lineExtent = 0, maxX = 0, maxY = 0;
        for (int i = 0; i < numChildren; i++)
        {
            GObject o = GetChildAt(i)!;
            if (!o.visible) continue;
            Fit(o);
            switch (layout)
            {
                case ListLayoutType.SingleColumn:
                    o.SetXY(0, cy);
                    cy += o.height + lineGap;
                    break;
                case ListLayoutType.SingleRow:
                    o.SetXY(cx, 0);
                    cx += o.width + columnGap;
                    break;
                default:
                    if (cx > 0 && cx + o.width > width) { cx = 0; cy += lineExtent + lineGap; lineExtent = 0; }
                    o.SetXY(cx, cy);
                    cx += o.width + columnGap;
                    lineExtent = Math.Max(lineExtent, o.height);
                    break;
            }
            maxX = Math.Max(maxX, o.x + o.width);
            maxY = Math.Max(maxY, o.y + o.height);
        }
        scrollPane?.SetContentSize(maxX, maxY);
    }

    // ---- virtual rows ----

    private int Columns => layout switch
    {
        ListLayoutType.SingleColumn or ListLayoutType.SingleRow => 1,
        ListLayoutType.FlowVertical => lineCount > 0 ? lineCount : Math.Max(1, (int)((height + lineGap) / (_itemHeight + lineGap))),
        _ => columnCount > 0 ? columnCount : Math.Max(1, (int)((width + columnGap) / (_itemWidth + columnGap))),
    };

    private void EnsureOffsets()
    {
        if (!_offsetsDirty) return;
        _offsetsDirty = false;
        if (_offsets.Length < _numItems + 1) _offsets = new float[Math.Max(_numItems + 1, _offsets.Length * 2)];
        float gap = Gap, estimate = Estimate, at = 0;
        for (int i = 0; i < _numItems; i++)
        {
            _offsets[i] = at;
            float size = _items[i].Size;
            at += (size >= 0 ? size : estimate) + gap;
        }
        _offsets[_numItems] = at;
    }

    private UIRect VirtualItemRect(int index)
    {
        if (Variable)
        {
            EnsureOffsets();
            float start = _offsets[index], size = _offsets[index + 1] - start - Gap;
            return Horizontal ? new UIRect(start, 0, size, _crossExtent) : new UIRect(0, start, _crossExtent, size);
        }
        int cols = Columns;
        if (layout == ListLayoutType.FlowVertical)
            return new UIRect(index / cols * (_itemWidth + columnGap), index % cols * (_itemHeight + lineGap), _itemWidth, _itemHeight);
        return new UIRect(index % cols * (_itemWidth + columnGap), index / cols * (_itemHeight + lineGap), _itemWidth, _itemHeight);
    }

    private void UpdateVirtualContentSize()
    {
        if (scrollPane == null) return;
        if (_numItems == 0) { scrollPane.SetContentSize(0, 0); return; }
        if (Variable)
        {
            EnsureOffsets();
            float along = _offsets[_numItems] - Gap;
            float cross = Math.Max(_crossExtent, Horizontal ? height : width);
            if (Horizontal) scrollPane.SetContentSize(along, cross);
            else scrollPane.SetContentSize(cross, along);
            return;
        }
        int cols = Columns, lines = (_numItems + cols - 1) / cols;
        if (layout == ListLayoutType.FlowVertical)
            scrollPane.SetContentSize(lines * (_itemWidth + columnGap) - columnGap, Math.Min(cols, _numItems) * (_itemHeight + lineGap) - lineGap);
        else scrollPane.SetContentSize(Math.Min(cols, _numItems) * (_itemWidth + columnGap) - columnGap, lines * (_itemHeight + lineGap) - lineGap);
    }

    private void OnScrolled()
    {
        if (_virtual) RefreshVirtualList();
    }

    /// <summary>Brings the renderers up to date with the rows now in view: rows that stay in view keep their renderer
    /// (drawn again only when their data changed), rows that left give theirs back to the pool.</summary>
    public void RefreshVirtualList()
    {
        if (!_virtual || scrollPane == null) return;
        if (_refreshing) { _refreshAgain = true; return; }
        _refreshing = true;
        try
        {
            for (int pass = 0; pass < 8; pass++)
            {
                _refreshAgain = false;
                UpdateVirtualContentSize();
                float shift = 0;
                bool resized = Variable ? RefreshVariable(out shift) : RefreshUniform();
                if (resized) UpdateVirtualContentSize();
                if (shift != 0)
                {
                    if (Horizontal) scrollPane.ShiftPos(shift, 0); else scrollPane.ShiftPos(0, shift);
                }
                if (!resized && !_refreshAgain) break;
            }
        }
        finally { _refreshing = false; }
    }

    /// <summary>Single column or row: walks from the first row in view, drawing and measuring, until the view (and one
    /// spare row) is filled. True when a row turned out of another size than counted. <paramref name="shift"/> is how far
    /// the view must move so the first row that was already on screen stays where it was: rows measured above it (the
    /// view scrolled back over rows never drawn) must not push it away.</summary>
    private bool RefreshVariable(out float shift)
    {
        shift = 0;
        EnsureOffsets();
        bool horizontal = Horizontal;
        float pos = horizontal ? scrollPane!.posX : scrollPane!.posY;
        float end = pos + (horizontal ? width : height);
        int first = FirstAt(pos);
        int last = first - 1;
        int anchor = -1;
        for (int i = first; i < _numItems && _offsets[i] < end; i++)
            if (_items[i].Obj != null) { anchor = i; break; }
        float anchorAt = anchor >= 0 ? _offsets[anchor] - pos : 0;
        bool resized = false;
        float at = _numItems > 0 ? _offsets[first] : 0, gap = Gap;
        for (int i = first; i < _numItems; i++)
        {
            bool spare = at >= end;
            GObject? obj = Show(i);
            if (obj == null) break;
            float size = horizontal ? obj.width : obj.height;
            if (size != _items[i].Size) { _items[i].Size = size; resized = true; }
            _crossExtent = Math.Max(_crossExtent, horizontal ? obj.height : obj.width);
            obj.SetXY(horizontal ? at : 0, horizontal ? 0 : at);
            at += size + gap;
            last = i;
            if (spare) break;
        }
        ReleaseOutside(first, last);
        if (resized)
        {
            _offsetsDirty = true;
            if (anchor >= 0)
            {
                EnsureOffsets();
                shift = _offsets[anchor] - pos - anchorAt;
            }
        }
        return resized;
    }

    private bool RefreshUniform()
    {
        float step, pos, view;
        int cols = Columns;
        if (layout == ListLayoutType.FlowVertical) { step = _itemWidth + columnGap; pos = scrollPane!.posX; view = width; }
        else { step = _itemHeight + lineGap; pos = scrollPane!.posY; view = height; }
        int first = (step <= 0 ? 0 : (int)(pos / step)) * cols;
        int count = ((step <= 0 ? _numItems : (int)Math.Ceiling(view / step)) + 1) * cols;
        first = Math.Clamp(first, 0, Math.Max(0, _numItems - 1));
        count = Math.Clamp(count, 0, _numItems - first);
        for (int i = first; i < first + count; i++)
        {
            GObject? obj = Show(i);
            if (obj == null) break;
            UIRect r = VirtualItemRect(i);
            obj.SetXY(r.X, r.Y);
        }
        ReleaseOutside(first, first + count - 1);
        return false;
    }

    /// <summary>The row whose extent holds <paramref name="pos"/> (the last row when it lies beyond the end).</summary>
    private int FirstAt(float pos)
    {
        if (_numItems == 0) return 0;
        int lo = 0, hi = _numItems - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_offsets[mid] <= pos) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The renderer of row <paramref name="i"/>, made (or taken from the pool) and drawn when the row had none,
    /// when its data changed, or when the item provider now names another item for it.</summary>
    private GObject? Show(int i)
    {
        ref VirtualItem v = ref _items[i];
        string? url = UrlOf(i);
        if (v.Obj != null && url != null && v.Obj.resourceURL != url) ReleaseRenderer(i);
        if (v.Obj != null && !v.Stale) return v.Obj;
        GObject? obj = v.Obj;
        if (obj == null)
        {
            obj = GetFromPool(url);
            if (obj == null) return null;
            AddChild(obj);
            _rendererItem[obj] = i;
            v.Obj = obj;
        }
        v.Stale = false;
        Fit(obj);
        itemRenderer?.Invoke(i, obj);
        ApplySelection(obj, i);
        return obj;
    }

    private void ReleaseRenderer(int i)
    {
        if (i >= _items.Length || _items[i].Obj is not { } obj) return;
        _items[i].Obj = null;
        _rendererItem.Remove(obj);
        RemoveChildToPool(obj);
    }

    private void ReleaseOutside(int first, int last)
    {
        for (int c = numChildren - 1; c >= 0; c--)
        {
            GObject child = GetChildAt(c)!;
            if (!_rendererItem.TryGetValue(child, out int item) || (item >= first && item <= last)) continue;
            ReleaseRenderer(item);
        }
    }

    /// <summary>Draws every row in view again (after the data behind them changed).</summary>
    public void RefreshVirtualListItems()
    {
        if (!_virtual)
        {
            for (int i = 0; i < numChildren; i++)
            {
                itemRenderer?.Invoke(i, GetChildAt(i)!);
                ApplySelection(GetChildAt(i)!, i);
            }
            return;
        }
        for (int i = 0; i < _numItems; i++) if (_items[i].Obj != null) _items[i].Stale = true;
        RefreshVirtualList();
    }

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        if (_layoutDirty) LayoutItems();
        base.Draw(list, t, alpha, grayed);
    }

    internal override GObject? HitTest(float lx, float ly, GObject? exclude)
    {
        if (_layoutDirty) LayoutItems();
        return base.HitTest(lx, ly, exclude);
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        foreach (var stack in _pool.Values) while (stack.Count > 0) stack.Pop().Dispose();
        _rendererItem.Clear();
        base.Dispose();
    }
}
