namespace Basketball.AI.Bt;

/// <summary>An agent's own entry for one node of a loaded tree, known by the node's id.</summary>
public sealed class BtTask
{
    internal BtTask(BtAgent owner, BtTree tree, BtNode node)
    {
        Owner = owner;
        Tree = tree;
        Node = node;
    }

    public int Id => Node.Id;

    public BtNode Node { get; }

    public BtTree Tree { get; }

    public BtAgent Owner { get; }

    public override string ToString() => Node.Kind + " " + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
