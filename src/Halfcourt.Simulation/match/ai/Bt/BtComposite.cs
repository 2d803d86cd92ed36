namespace Basketball.AI.Bt;

/// <summary>A node that ticks its children in their fixed order.</summary>
public abstract class BtComposite : BtNode
{
    private readonly BtNode[] children;

    protected BtComposite(int id, BtNode[] children)
        : base(id)
    {
        ArgumentNullException.ThrowIfNull(children);
        this.children = (BtNode[])children.Clone();
    }

    public override ReadOnlySpan<BtNode> Children => children;

    internal BtNode ChildAt(int index) => children[index];

    internal int ChildCount => children.Length;

    internal override BtStatus Tick(BtAgent agent) => RunFrom(agent, 0);

    /// <summary>Ticks the children from <paramref name="first"/> on, as a tick that reached that child would.</summary>
    internal abstract BtStatus RunFrom(BtAgent agent, int first);

    /// <summary>
    /// Picks up after child <paramref name="childIndex"/>, resumed as the running task, finished with
    /// <paramref name="childStatus"/> in this tick: the same rule as if the child had finished on the way down.
    /// </summary>
    internal abstract BtStatus Continue(BtAgent agent, int childIndex, BtStatus childStatus);
}
