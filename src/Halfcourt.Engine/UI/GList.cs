namespace Halfcourt.Engine.UI;

/// <summary>A list of item objects made from <see cref="defaultItem"/> (or <see cref="itemProvider"/>) and filled
/// by <see cref="itemRenderer"/>. A virtual list keeps only the renderers that are in view (all of one size) and
/// reuses them as it scrolls; the selection is held by item index, so it survives scrolling.</summary>
public sealed class GList : GComponent
{
    private int _numItems;
    private bool _virtual;
    private readonly HashSet<int> _selection = new();
    private int _lastSelected = -1;
    private readonly Dictionary<string, Stack<GObject>> _pool = new();
    private readonly EventCallback1 _onItemClick;
    private readonly List<int> _childItem = new(); // virtual: item index shown by each child
    private float _itemWidth, _itemHeight;
    private bool _layoutDirty;

    public GList()
    {
        _onItemClick = OnItemClick;
        new ScrollPane(this, horizontal: false, vertical: true);
        scrollPane!.scrolled = OnScrolled;
    }

    public string? defaultItem { get; set; }
    public ListItemRenderer? itemRenderer { get; set; }
    public ListItemProvider? itemProvider { get; set; }
    public ListLayoutType layout { get; set; }
    public int lineGap { get; set; }
    public int columnGap { get; set; }
    public ListSelectionMode selectionMode { get; set; } = ListSelectionMode.Single;
    /// <summary>Single-column lists give every row the list's width, single-row lists the list's height.</summary>
    public bool autoResizeItem { get; set; }
    /// <summary>The component shown below the last row, which a pull past the end reveals (address), or null.</summary>
    public string? footer { get; set; }
    public bool isVirtual => _virtual;
    public EventListener onClickItem => Listener(UIEvents.ClickItem);

    /// <summary>Sets how the list scrolls (from the package: vertical for columns, horizontal for rows).</summary>
    internal void SetScrollDirection(bool horizontal, bool vertical)
    {
        RemoveScrollPane();
        new ScrollPane(this, horizontal, vertical);
        scrollPane!.scrolled = OnScrolled;
    }

    private void RemoveScrollPane()
    {
        if (scrollPane == null) return;
        scrollPane.Detach();
        scrollPane = null;
    }

    /// <summary>Turns on virtual mode; item renderers must all have the size of the default item.</summary>
    public void SetVirtual()
    {
        if (_virtual) return;
        GObject? probe = CreateItem(defaultItem);
        if (probe == null) throw new InvalidOperationException($"list '{name}': a virtual list needs a default item");
        _itemWidth = probe.width;
        _itemHeight = probe.height;
        ReturnToPool(probe);
        _virtual = true;
        RemoveChildrenToPool();
        _childItem.Clear();
        numItems = _numItems;
    }

    public int numItems
    {
        get => _virtual ? _numItems : numChildren;
        set
        {
            if (value < 0) value = 0;
            _numItems = value;
            if (_virtual)
            {
                _selection.RemoveWhere(i => i >= value);
                UpdateVirtualContentSize();
                RefreshVirtualList();
                return;
            }
            while (numChildren > value) RemoveChildToPoolAt(numChildren - 1);
            while (numChildren < value)
            {
                GObject? item = CreateItem(itemProvider?.Invoke(numChildren) ?? defaultItem);
                if (item == null) break;
                AddChild(item);
            }
            for (int i = 0; i < numChildren; i++)
            {
                GObject item = GetChildAt(i)!;
                itemRenderer?.Invoke(i, item);
                ApplySelection(item, i);
            }
            LayoutItems();
        }
    }

    public int ChildIndexToItemIndex(int index) => _virtual ? (index >= 0 && index < _childItem.Count ? _childItem[index] : -1) : index;

    public int ItemIndexToChildIndex(int index)
    {
        if (!_virtual) return index;
        for (int i = 0; i < _childItem.Count; i++) if (_childItem[i] == index) return i;
        return -1;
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
        UIRect r;
        if (_virtual) r = VirtualItemRect(index);
        else
        {
            LayoutItems();
            GObject o = GetChildAt(index)!;
            r = new UIRect(o.x, o.y, o.width, o.height);
        }
        scrollPane.ScrollToView(r, ani, setFirst);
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
        if (_virtual) { UpdateVirtualContentSize(); RefreshVirtualList(); }
        else _layoutDirty = true;
    }

    protected override void OnChildrenChanged()
    {
        if (!_virtual) _layoutDirty = true;
    }

    public override void EnsureBoundsCorrect() => LayoutItems();

    private void LayoutItems()
    {
        if (_virtual) return;
        _layoutDirty = false;
        float cx = 0, cy = 0, lineExtent = 0, maxX = 0, maxY = 0;
        for (int i = 0; i < numChildren; i++)
        {
            GObject o = GetChildAt(i)!;
            if (!o.visible) continue;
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

    private int Columns => layout switch
    {
        ListLayoutType.SingleColumn => 1,
        ListLayoutType.SingleRow => int.MaxValue,
        _ => Math.Max(1, (int)((width + columnGap) / (_itemWidth + columnGap))),
    };

    private UIRect VirtualItemRect(int index)
    {
        if (layout == ListLayoutType.SingleRow)
            return new UIRect(index * (_itemWidth + columnGap), 0, _itemWidth, _itemHeight);
        int cols = Columns;
        return new UIRect(index % cols * (_itemWidth + columnGap), index / cols * (_itemHeight + lineGap), _itemWidth, _itemHeight);
    }

    private void UpdateVirtualContentSize()
    {
        if (!_virtual || scrollPane == null) return;
        if (_numItems == 0) { scrollPane.SetContentSize(0, 0); return; }
        UIRect last = VirtualItemRect(_numItems - 1);
        float w = layout == ListLayoutType.SingleRow ? last.XMax : Math.Min(Columns, _numItems) * (_itemWidth + columnGap) - columnGap;
        scrollPane.SetContentSize(w, layout == ListLayoutType.SingleRow ? _itemHeight : last.YMax);
    }

    private void OnScrolled()
    {
        if (_virtual) RefreshVirtualList();
    }

    /// <summary>Renders the items now in view into the pooled renderers; items that stay in view keep their renderer.</summary>
    public void RefreshVirtualList()
    {
        if (!_virtual || scrollPane == null) return;
        int first, count;
        if (layout == ListLayoutType.SingleRow)
        {
            float step = _itemWidth + columnGap;
            first = step <= 0 ? 0 : (int)(scrollPane.posX / step);
            count = step <= 0 ? _numItems : (int)Math.Ceiling(width / step) + 1;
        }
        else
        {
            float step = _itemHeight + lineGap;
            int cols = Columns;
            first = (step <= 0 ? 0 : (int)(scrollPane.posY / step)) * cols;
            count = ((step <= 0 ? _numItems : (int)Math.Ceiling(height / step)) + 1) * cols;
        }
        first = Math.Clamp(first, 0, Math.Max(0, _numItems - 1));
        count = Math.Clamp(count, 0, _numItems - first);

        // Drop renderers whose item left the view, keep the others where they are.
        for (int i = numChildren - 1; i >= 0; i--)
        {
            int item = _childItem[i];
            if (item >= first && item < first + count) continue;
            _childItem.RemoveAt(i);
            RemoveChildToPoolAt(i);
        }
        for (int item = first; item < first + count; item++)
        {
            int child = ItemIndexToChildIndex(item);
            if (child >= 0) continue;
            GObject? renderer = GetFromPool(defaultItem);
            if (renderer == null) return;
            AddChild(renderer);
            _childItem.Add(item);
            UIRect r = VirtualItemRect(item);
            renderer.SetXY(r.X, r.Y);
            itemRenderer?.Invoke(item, renderer);
            ApplySelection(renderer, item);
        }
    }

    /// <summary>Re-runs the renderer for every item in view (after the data behind them changed).</summary>
    public void RefreshVirtualListItems()
    {
        for (int i = 0; i < numChildren; i++)
        {
            int item = ChildIndexToItemIndex(i);
            itemRenderer?.Invoke(item, GetChildAt(i)!);
            ApplySelection(GetChildAt(i)!, item);
        }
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
        base.Dispose();
    }
}
