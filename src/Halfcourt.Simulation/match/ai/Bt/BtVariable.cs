namespace Basketball.AI.Bt;

/// <summary>A tree variable: a name and the integer value every agent starts the tree with.</summary>
public readonly record struct BtVariable(string Name, int Initial);
