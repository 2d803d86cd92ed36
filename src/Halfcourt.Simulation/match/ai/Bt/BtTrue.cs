/*
 * Succeeds without touching the agent, so a BtOr that reaches it succeeds and a sequence simply
 * moves on.
 */
namespace Basketball.AI.Bt;

/// <summary>Always success.</summary>
public sealed class BtTrue : BtNode
{
    public BtTrue(int id)
        : base(id)
    {
    }

    public override BtNodeKind Kind => BtNodeKind.True;

    internal override bool IsPredicate => true;

    internal override BtStatus Tick(BtAgent agent) => BtStatus.Success;
}
