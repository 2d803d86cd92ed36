namespace Basketball.AI.Bt;

/// <summary>
/// A named tree: its root, every node in depth-first order and the variables it declares. Built once and shared
/// by every agent; an agent keeps its own tasks and variable values for it.
/// </summary>
public sealed class BtTree
{
    private readonly BtNode[] nodes;
    private readonly BtVariable[] variables;

    /// <summary>Walks the nodes from <paramref name="root"/> in order, gives each its place and refuses a repeated id or a shared node.</summary>
    public BtTree(string name, BtNode? root, params BtVariable[] variables)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Root = root;
        this.variables = (BtVariable[])variables.Clone();
        List<BtNode> order = new List<BtNode>();
        if (root != null)
        {
            if (root.Parent != null || root.Index >= 0)
            {
                throw new ArgumentException($"tree {name}: node {root.Id} already belongs to a tree", nameof(root));
            }

            Place(root, order, new SortedSet<int>());
        }

        nodes = order.ToArray();
    }

    public string Name { get; }

    /// <summary>Null for the empty tree, whose tick fails.</summary>
    public BtNode? Root { get; }

    public ReadOnlySpan<BtNode> Nodes => nodes;

    public ReadOnlySpan<BtVariable> Variables => variables;

    /// <summary>The tree an unknown name gives: no nodes, and every tick fails.</summary>
    public static BtTree Empty(string name) => new BtTree(name, null);

    /// <summary>The variable's index, or −1 when the tree declares no variable of that name.</summary>
    public int VariableIndex(string name)
    {
        for (int i = 0; i < variables.Length; i++)
        {
            if (string.Equals(variables[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private void Place(BtNode node, List<BtNode> order, SortedSet<int> ids)
    {
        if (!ids.Add(node.Id))
        {
            throw new ArgumentException($"tree {Name}: node id {node.Id} is used twice");
        }

        node.Index = order.Count;
        order.Add(node);
        ReadOnlySpan<BtNode> children = node.Children;
        for (int i = 0; i < children.Length; i++)
        {
            BtNode child = children[i];
            if (child.Parent != null || child.Index >= 0)
            {
                throw new ArgumentException($"tree {Name}: node {child.Id} already belongs to a tree");
            }

            child.Parent = (BtComposite)node;
            child.IndexInParent = i;
            Place(child, order, ids);
        }
    }
}
