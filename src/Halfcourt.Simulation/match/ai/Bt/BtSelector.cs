namespace Basketball.AI.Bt;

/// <summary>Ticks its children in order; the first that succeeds or runs ends the tick with that status; fails when all fail.</summary>
public sealed class BtSelector : BtComposite
{
    public BtSelector(int id, params BtNode[] children)
        : base(id, children)
    {
    }

    public override BtNodeKind Kind => BtNodeKind.Selector;

    internal override BtStatus RunFrom(BtAgent agent, int first)
    {
        for (int i = first; i < ChildCount; i++)
        {
            BtStatus status = ChildAt(i).Tick(agent);
            if (status != BtStatus.Failure)
            {
                return status;
            }
        }

        return BtStatus.Failure;
    }

    internal override BtStatus Continue(BtAgent agent, int childIndex, BtStatus childStatus) =>
        childStatus != BtStatus.Failure ? childStatus : RunFrom(agent, childIndex + 1);
}
