namespace Basketball.AI.Bt;

/// <summary>Calls one agent operation with constant arguments and gives that operation's own status; the only node that runs.</summary>
public sealed class BtAction<TAgent> : BtNode
    where TAgent : BtAgent
{
    private readonly Func<TAgent, BtStatus> operation;

    public BtAction(int id, Func<TAgent, BtStatus> operation)
        : base(id)
    {
        ArgumentNullException.ThrowIfNull(operation);
        this.operation = operation;
    }

    public override BtNodeKind Kind => BtNodeKind.Action;

    internal override BtStatus Tick(BtAgent agent)
    {
        BtStatus status = operation((TAgent)agent);
        if (status == BtStatus.Running)
        {
            agent.MarkRunning(this);
        }

        return status;
    }
}
