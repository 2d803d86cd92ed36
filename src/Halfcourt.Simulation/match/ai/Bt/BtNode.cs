namespace Basketball.AI.Bt;

/// <summary>
/// One node of a tree: a constant id, its kind and its place. Nodes are shared by every agent that runs the tree
/// and hold no per-agent state; what an agent keeps is its running task (docs/ai.md, "Resumption").
/// </summary>
public abstract class BtNode
{
    protected BtNode(int id) => Id = id;

    /// <summary>The task id: constant, unique in its tree, the same on every client.</summary>
    public int Id { get; }

    public abstract BtNodeKind Kind { get; }

    /// <summary>The composite above this node; null for the root.</summary>
    public BtComposite? Parent { get; internal set; }

    /// <summary>The position among the parent's children.</summary>
    public int IndexInParent { get; internal set; }

    /// <summary>The position in the tree's depth-first order; indexes the agent's tasks.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Nodes below this one, in order; empty for a leaf.</summary>
    public virtual ReadOnlySpan<BtNode> Children => ReadOnlySpan<BtNode>.Empty;

    /// <summary>A condition group may hold only nodes that never run: conditions, "true" and other groups.</summary>
    internal virtual bool IsPredicate => false;

    /// <summary>One tick of this node from its start.</summary>
    internal abstract BtStatus Tick(BtAgent agent);
}
