namespace Basketball.AI.Bt;

/// <summary>The trees an agent can load, by name. Filled once when it is made and only read afterwards.</summary>
public sealed class BtWorkspace
{
    private readonly Dictionary<string, BtTree> trees = new Dictionary<string, BtTree>();

    public BtWorkspace(params BtTree[] trees)
    {
        for (int i = 0; i < trees.Length; i++)
        {
            if (!this.trees.TryAdd(trees[i].Name, trees[i]))
            {
                throw new ArgumentException($"tree {trees[i].Name} is registered twice", nameof(trees));
            }
        }
    }

    /// <summary>The tree of that name, or null.</summary>
    public BtTree? Find(string name) => trees.TryGetValue(name, out BtTree? tree) ? tree : null;
}
