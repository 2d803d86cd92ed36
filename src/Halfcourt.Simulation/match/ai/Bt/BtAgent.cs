namespace Basketball.AI.Bt;

/// <summary>
/// The agent base of the runtime: the trees it has loaded, each with one task per node and its variable values,
/// the current tree and the running task. <see cref="Exec"/> runs one tick. There is no clock and no random in
/// here: what a tick does depends only on the agent and the operations its tree calls (docs/ai.md).
/// </summary>
public abstract class BtAgent
{
    private readonly BtWorkspace workspace;
    private readonly List<Loaded> loaded = new List<Loaded>(2);
    private Loaded? current;
    private BtTask? running;

    protected BtAgent(BtWorkspace workspace)
    {
        ArgumentNullException.ThrowIfNull(workspace);
        this.workspace = workspace;
    }

    /// <summary>The tree the agent ticks; null until one is made current.</summary>
    public BtTree? CurrentTree => current?.tree;

    /// <summary>The number of tasks of the current tree (one per node).</summary>
    public int TaskCount => current != null ? current.tasks.Length : 0;

    /// <summary>
    /// The leaf that answered running in the last tick, resumed by the next one; null when the last tick ended.
    /// Only a task of this agent's current tree is accepted.
    /// </summary>
    public BtTask? RunningTask
    {
        get => running;
        set
        {
            if (value != null && (current == null || !ReferenceEquals(value.Owner, this) || !ReferenceEquals(value.Tree, current.tree)))
            {
                throw new ArgumentException("the running task must be one of this agent's tasks of its current tree", nameof(value));
            }

            running = value;
        }
    }

    /// <summary>
    /// Loads the tree of that name from the workspace, once; a name loaded before keeps its tasks. An unknown name
    /// logs an error and loads an empty tree under it, whose tick fails. True when the tree was found.
    /// </summary>
    public bool Load(string name)
    {
        if (FindLoaded(name) != null)
        {
            return true;
        }

        BtTree? tree = workspace.Find(name);
        bool found = tree != null;
        if (tree == null)
        {
            GameContext.logger.Write(MatchLogger.Level.Error, "behaviour tree not found: " + name);
            tree = BtTree.Empty(name);
        }

        loaded.Add(new Loaded(this, tree));
        return found;
    }

    /// <summary>
    /// Makes a loaded tree current and starts it afresh: no running task, its variables at their initial values.
    /// A name not loaded is logged and changes nothing.
    /// </summary>
    public bool SetCurrent(string name)
    {
        Loaded? entry = FindLoaded(name);
        if (entry == null)
        {
            GameContext.logger.Write(MatchLogger.Level.Error, "behaviour tree not loaded: " + name);
            return false;
        }

        current = entry;
        running = null;
        entry.ResetVariables();
        return true;
    }

    /// <summary>
    /// One tick. With a running task the tick resumes that leaf directly and, once it has finished, carries its
    /// status up through its parents; otherwise it ticks the root. No current tree, or an empty one, fails.
    /// </summary>
    public BtStatus Exec()
    {
        Loaded? entry = current;
        if (entry == null || entry.tree.Root == null)
        {
            running = null;
            return BtStatus.Failure;
        }

        BtTask? resumed = running;
        running = null;
        if (resumed == null)
        {
            return entry.tree.Root.Tick(this);
        }

        BtNode node = resumed.Node;
        BtStatus status = node.Tick(this);
        while (status != BtStatus.Running && node.Parent != null)
        {
            BtComposite parent = node.Parent;
            status = parent.Continue(this, node.IndexInParent, status);
            node = parent;
        }

        return status;
    }

    /// <summary>The task at depth-first position <paramref name="index"/> of the current tree.</summary>
    public BtTask GetTask(int index)
    {
        if (current == null || (uint)index >= (uint)current.tasks.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return current.tasks[index];
    }

    /// <summary>The value of variable <paramref name="index"/> of the current tree.</summary>
    public int GetVariable(int index) => current != null ? current.values[index] : throw new InvalidOperationException("no current tree");

    public void SetVariable(int index, int value)
    {
        if (current == null)
        {
            throw new InvalidOperationException("no current tree");
        }

        current.values[index] = value;
    }

    /// <summary>
    /// Gives <paramref name="target"/> this agent's current tree (loading and making it current there if it is
    /// not) and copies the variable values. The running task is the caller's to map, by id.
    /// </summary>
    protected void CopyTreeStateTo(BtAgent target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (current == null)
        {
            return;
        }

        string name = current.tree.Name;
        if (target.current == null || !string.Equals(target.current.tree.Name, name, StringComparison.Ordinal))
        {
            target.Load(name);
            target.SetCurrent(name);
        }

        Loaded to = target.current!; // made current just above
        int n = current.values.Length < to.values.Length ? current.values.Length : to.values.Length;
        Array.Copy(current.values, to.values, n);
    }

    internal void MarkRunning(BtNode leaf) => running = current!.tasks[leaf.Index]; // only a tick of the current tree gets here

    private Loaded? FindLoaded(string name)
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            if (string.Equals(loaded[i].tree.Name, name, StringComparison.Ordinal))
            {
                return loaded[i];
            }
        }

        return null;
    }

    private sealed class Loaded
    {
        public readonly BtTree tree;
        public readonly BtTask[] tasks;
        public readonly int[] values;

        public Loaded(BtAgent owner, BtTree tree)
        {
            this.tree = tree;
            ReadOnlySpan<BtNode> nodes = tree.Nodes;
            tasks = new BtTask[nodes.Length];
            for (int i = 0; i < nodes.Length; i++)
            {
                tasks[i] = new BtTask(owner, tree, nodes[i]);
            }

            values = new int[tree.Variables.Length];
            ResetVariables();
        }

        public void ResetVariables()
        {
            ReadOnlySpan<BtVariable> vars = tree.Variables;
            for (int i = 0; i < vars.Length; i++)
            {
                values[i] = vars[i].Initial;
            }
        }
    }
}
