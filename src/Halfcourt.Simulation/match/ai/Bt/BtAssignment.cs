namespace Basketball.AI.Bt;

/// <summary>Sets an agent field or a tree variable and gives success.</summary>
public sealed class BtAssignment<TAgent> : BtNode
    where TAgent : BtAgent
{
    private readonly Action<TAgent> assign;

    public BtAssignment(int id, Action<TAgent> assign)
        : base(id)
    {
        ArgumentNullException.ThrowIfNull(assign);
        this.assign = assign;
    }

    public override BtNodeKind Kind => BtNodeKind.Assignment;

    internal override BtStatus Tick(BtAgent agent)
    {
        assign((TAgent)agent);
        return BtStatus.Success;
    }
}
