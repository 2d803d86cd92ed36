namespace Halfcourt.Engine.UI;

/// <summary>A tree shown in a (plain) list: every node whose parents are all expanded has a row (its cell), in tree
/// order. Cells come from <see cref="treeNodeCreateCell"/> or the list's default item and are drawn by
/// <see cref="treeNodeRender"/>; a cell's "indent" child is widened by the node's depth, and its "expandButton" (when
/// there is one) opens and closes a folder. Clicking a row reports the node (<see cref="onClickNode"/>, data = the
/// node) and selects its row; opening and closing is the screen's choice. A cell's <c>data</c> is its node.</summary>
public sealed class TreeView
{
    private readonly EventCallback1 _onClickItem;
    private readonly HashSet<GComponent> _wired = new(ReferenceEqualityComparer.Instance);

    public TreeView(GList list)
    {
        this.list = list;
        list.RemoveChildrenToPool();
        root = new TreeNode(true) { expanded = true };
        root.SetTree(this, 0);
        _onClickItem = OnClickItem;
        list.onClickItem.AddSystem(_onClickItem);
    }

    public GList list { get; }
    /// <summary>The invisible top node; its children are the first level.</summary>
    public TreeNode root { get; }
    /// <summary>Pixels of indent per level below the first.</summary>
    public int indent { get; set; } = 30;
    public TreeNodeCreateCell? treeNodeCreateCell { get; set; }
    public TreeNodeRender? treeNodeRender { get; set; }
    /// <summary>Told before a folder opens (true) or closes (false), so its children can be made on demand.</summary>
    public TreeNodeWillExpand? treeNodeWillExpand { get; set; }
    public EventListener onClickNode => list.Listener(UIEvents.ClickNode);

    public TreeNode? GetSelectedNode()
    {
        int i = list.selectedIndex;
        return i >= 0 ? list.GetChildAt(i)?.data as TreeNode : null;
    }

    public List<TreeNode> GetSelection()
    {
        var rows = new List<int>();
        list.GetSelection(rows);
        var result = new List<TreeNode>(rows.Count);
        foreach (int r in rows) if (list.GetChildAt(r)?.data is TreeNode n) result.Add(n);
        return result;
    }

    /// <summary>Selects the node's row, opening its parents first so it has one.</summary>
    public void SelectNode(TreeNode node, bool scrollItToView = false)
    {
        for (TreeNode? p = node.parent; p != null && p != root; p = p.parent) p.expanded = true;
        if (node.cell != null) list.AddSelection(list.GetChildIndex(node.cell), scrollItToView);
    }

    public void UnselectNode(TreeNode node)
    {
        if (node.cell != null) list.RemoveSelection(list.GetChildIndex(node.cell));
    }

    public void ClearSelection() => list.ClearSelection();

    public void ExpandAll(TreeNode folder)
    {
        folder.expanded = true;
        for (int i = 0; i < folder.numChildren; i++)
            if (folder.GetChildAt(i).isFolder) ExpandAll(folder.GetChildAt(i));
    }

    public void CollapseAll(TreeNode folder)
    {
        for (int i = 0; i < folder.numChildren; i++)
            if (folder.GetChildAt(i).isFolder) CollapseAll(folder.GetChildAt(i));
        if (folder != root) folder.expanded = false;
    }

    /// <summary>Draws the node's cell again.</summary>
    public void RefreshNode(TreeNode node)
    {
        if (node.cell == null) return;
        if (node.cell.GetChild("indent") is { } ind) ind.width = Math.Max(0, (node.level - 1) * indent);
        if (node.cell.GetChild("expandButton") is GButton eb)
        {
            eb.visible = node.isFolder;
            eb.selected = node.expanded;
        }
        treeNodeRender?.Invoke(node);
    }

    // ---- rows (called by the nodes) ----

    /// <summary>Gives the node a row after the row of the node shown before it, and rows to its open children.</summary>
    internal void ShowRows(TreeNode node)
    {
        KeepSelection(() =>
        {
            int at = RowAfterPrevious(node);
            InsertRows(node, ref at);
        });
    }

    internal void HideRows(TreeNode node, bool self) => KeepSelection(() => RemoveRows(node, self));

    private void InsertRows(TreeNode node, ref int at)
    {
        if (node.cell == null)
        {
            GComponent? cell = treeNodeCreateCell?.Invoke(node) ?? list.GetFromPool() as GComponent;
            if (cell == null) { UIConfig.logError($"tree over list '{list.name}': no cell for a node"); return; }
            list.Adopt(cell);
            cell.data = node;
            node.cell = cell;
            if (cell.GetChild("expandButton") is GButton eb && _wired.Add(cell))
                eb.onChanged.AddSystem((EventCallback0)(() => { if (cell.data is TreeNode n) n.expanded = eb.selected; }));
        }
        list.AddChildAt(node.cell, Math.Min(at, list.numChildren));
        at++;
        RefreshNode(node);
        if (!node.expanded) return;
        for (int i = 0; i < node.numChildren; i++) InsertRows(node.GetChildAt(i), ref at);
    }

    private void RemoveRows(TreeNode node, bool self)
    {
        for (int i = 0; i < node.numChildren; i++) RemoveRows(node.GetChildAt(i), true);
        if (!self || node.cell == null) return;
        list.RemoveChild(node.cell);
    }

    /// <summary>The row the node's own row goes to: after the last row of whatever comes before it in the tree.</summary>
    private int RowAfterPrevious(TreeNode node)
    {
        TreeNode? parent = node.parent;
        if (parent == null) return 0;
        int index = parent.GetChildIndex(node);
        for (int i = index - 1; i >= 0; i--)
        {
            TreeNode last = LastShown(parent.GetChildAt(i));
            if (last.cell?.parent == list) return list.GetChildIndex(last.cell) + 1;
        }
        if (parent == root || parent.cell == null) return 0;
        return list.GetChildIndex(parent.cell) + 1;
    }

    private static TreeNode LastShown(TreeNode node)
    {
        while (node.expanded && node.numChildren > 0) node = node.GetChildAt(node.numChildren - 1);
        return node;
    }

    /// <summary>The list holds its selection by row: rows that come and go would move it onto other nodes.</summary>
    private void KeepSelection(Action change)
    {
        List<TreeNode> selected = GetSelection();
        change();
        list.ClearSelection();
        foreach (TreeNode n in selected)
            if (n.cell?.parent == list) list.AddSelection(list.GetChildIndex(n.cell), false);
    }

    private void OnClickItem(EventContext context)
    {
        if ((context.data as GObject)?.data is TreeNode node) list.DispatchEvent(UIEvents.ClickNode, node);
    }

    internal void WillExpand(TreeNode node, bool expand) => treeNodeWillExpand?.Invoke(node, expand);
}

/// <summary>One node of a <see cref="TreeView"/>: a folder (may have children and open) or a leaf.</summary>
public sealed class TreeNode
{
    private readonly List<TreeNode> _children = new();
    private bool _expanded;

    public TreeNode(bool hasChild) => isFolder = hasChild;

    public bool isFolder { get; }
    public TreeNode? parent { get; private set; }
    public TreeView? tree { get; private set; }
    /// <summary>Depth below the top node: 1 for the first level.</summary>
    public int level { get; private set; }
    public object? data { get; set; }
    /// <summary>The row of the node while it is shown.</summary>
    public GComponent? cell { get; internal set; }
    public int numChildren => _children.Count;

    public string text
    {
        get => cell?.text ?? "";
        set { if (cell != null) cell.text = value; }
    }

    /// <summary>Open folders show their children's rows below their own.</summary>
    public bool expanded
    {
        get => _expanded;
        set
        {
            if (!isFolder || _expanded == value) return;
            tree?.WillExpand(this, value);
            _expanded = value;
            if (tree == null || !IsShown) return;
            if (value) { for (int i = 0; i < _children.Count; i++) tree.ShowRows(_children[i]); }
            else tree.HideRows(this, self: false);
            if (this != tree.root) tree.RefreshNode(this);
        }
    }

    /// <summary>Whether the node has a row: it is in a tree and every node above it is open.</summary>
    private bool IsShown
    {
        get
        {
            if (tree == null) return false;
            if (this == tree.root) return true;
            for (TreeNode? p = parent; p != null; p = p.parent)
            {
                if (!p._expanded) return false;
                if (p == tree.root) return true;
            }
            return false;
        }
    }

    public TreeNode AddChild(TreeNode child) => AddChildAt(child, _children.Count);

    public TreeNode AddChildAt(TreeNode child, int index)
    {
        if (!isFolder) throw new InvalidOperationException("a leaf node has no children");
        if (index < 0 || index > _children.Count) throw new ArgumentOutOfRangeException(nameof(index));
        child.parent?.RemoveChild(child);
        _children.Insert(index, child);
        child.parent = this;
        child.SetTree(tree, level + 1);
        if (tree != null && IsShown && _expanded) tree.ShowRows(child);
        return child;
    }

    public void RemoveChild(TreeNode child)
    {
        int i = _children.IndexOf(child);
        if (i < 0) return;
        if (tree != null) tree.HideRows(child, self: true);
        _children.RemoveAt(i);
        child.parent = null;
        child.SetTree(null, 0);
    }

    public void RemoveChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) RemoveChild(_children[i]);
    }

    public TreeNode GetChildAt(int index) => _children[index];

    public int GetChildIndex(TreeNode child) => _children.IndexOf(child);

    internal void SetTree(TreeView? value, int depth)
    {
        if (value == null && tree != null && cell != null)
        {
            tree.list.ReturnToPool(cell);
            cell.data = null;
            cell = null;
        }
        tree = value;
        level = depth;
        for (int i = 0; i < _children.Count; i++) _children[i].SetTree(value, depth + 1);
    }
}
