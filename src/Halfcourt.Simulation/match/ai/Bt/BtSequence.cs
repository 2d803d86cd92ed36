namespace Basketball.AI.Bt;

/// <summary>Ticks its children in order; the first failure fails it, a running child ends the tick running; succeeds when all succeed.</summary>
public sealed class BtSequence : BtComposite
{
    public BtSequence(int id, params BtNode[] children)
        : base(id, children)
    {
    }

    public override BtNodeKind Kind => BtNodeKind.Sequence;

    internal override BtStatus RunFrom(BtAgent agent, int first)
    {
        for (int i = first; i < ChildCount; i++)
        {
            BtStatus status = ChildAt(i).Tick(agent);
            if (status != BtStatus.Success)
            {
                return status;
            }
        }

        return BtStatus.Success;
    }

    internal override BtStatus Continue(BtAgent agent, int childIndex, BtStatus childStatus) =>
        childStatus != BtStatus.Success ? childStatus : RunFrom(agent, childIndex + 1);
}
