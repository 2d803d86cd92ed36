/*
 * Turns a yes-or-no test on the agent into Success or Failure within one tick, never Running,
 * which is why a BtOr can accept it as a child.
 */
namespace Basketball.AI.Bt;

/// <summary>Success when its comparison on the agent holds, else failure.</summary>
public sealed class BtCondition<TAgent> : BtNode
    where TAgent : BtAgent
{
    private readonly Func<TAgent, bool> test;

    public BtCondition(int id, Func<TAgent, bool> test)
        : base(id)
    {
        ArgumentNullException.ThrowIfNull(test);
        this.test = test;
    }

    public override BtNodeKind Kind => BtNodeKind.Condition;

    internal override bool IsPredicate => true;

    internal override BtStatus Tick(BtAgent agent) => test((TAgent)agent) ? BtStatus.Success : BtStatus.Failure;
}
