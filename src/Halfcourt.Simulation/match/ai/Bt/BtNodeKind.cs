namespace Basketball.AI.Bt;

/// <summary>The node kinds of a tree.</summary>
public enum BtNodeKind
{
    Selector = 0,
    Sequence = 1,
    Or = 2,
    True = 3,
    Condition = 4,
    Action = 5,
    Assignment = 6,
}
