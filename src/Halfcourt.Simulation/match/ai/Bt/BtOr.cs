namespace Basketball.AI.Bt;

/// <summary>A condition group: success when any child succeeds, tried in order; else failure. Its children never run.</summary>
public sealed class BtOr : BtComposite
{
    public BtOr(int id, params BtNode[] children)
        : base(id, children)
    {
        for (int i = 0; i < children.Length; i++)
        {
            if (!children[i].IsPredicate)
            {
                throw new ArgumentException($"or {id}: child {children[i].Id} is a {children[i].Kind}, not a condition", nameof(children));
            }
        }
    }

    public override BtNodeKind Kind => BtNodeKind.Or;

    internal override bool IsPredicate => true;

    internal override BtStatus RunFrom(BtAgent agent, int first)
    {
        for (int i = first; i < ChildCount; i++)
        {
            if (ChildAt(i).Tick(agent) == BtStatus.Success)
            {
                return BtStatus.Success;
            }
        }

        return BtStatus.Failure;
    }

    // Nothing below a condition group runs, so it is never resumed.
    internal override BtStatus Continue(BtAgent agent, int childIndex, BtStatus childStatus) =>
        childStatus == BtStatus.Success ? BtStatus.Success : RunFrom(agent, childIndex + 1);
}
