namespace Halfcourt.Engine.Scenes;

/// <summary>A scene object: a name, an active flag, a layer, a transform, children and components.</summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;

    /// <summary>A new root node in the active scene of the thread's current world.</summary>
    public Node(string name) : this(name, World.Current) { }

    public Node(string name, World world)
    {
        _name = name ?? "";
        World = world;
        Transform = new Transform(this);
        Scene = world.ActiveScene;
        world.AddRoot(this);
    }

    public World World { get; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public string Name { get => _name; set => _name = value ?? ""; }
    public int Layer { get; set; }
    public Node? Parent { get; private set; }
    public bool Destroyed { get; internal set; }
    internal bool DestroyPending;

    /// <summary>Destroyed, or queued for destruction with itself or an ancestor.</summary>
    public bool IsDestroying
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (n.Destroyed || n.DestroyPending) return true;
            return false;
        }
    }

    /// <summary>Kept across scene loads (set through <see cref="World.DontDestroyOnLoad"/>).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;

    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    /// <summary>The names from the root down, joined by "/".</summary>
    public string Path => Parent == null ? _name : Parent.Path + "/" + _name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = _activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) World.Activate(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) World.Deactivate(_components[i]);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    /// <summary>Moves the node under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the node keeps its place in the world.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (Destroyed || parent == Parent) return;
        if (parent != null)
        {
            if (parent.World != World) throw new InvalidOperationException("a node cannot move to another world");
            if (parent.Destroyed) throw new InvalidOperationException($"'{Name}' cannot move under the destroyed node '{parent.Name}'");
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        Transform.MarkDirty();
        if (parent != null)
        {
            parent._children.Add(this);
            SetScene(parent.Scene);
        }
        else
        {
            SetScene(KeepAcrossLoads ? World.KeptScene : World.ActiveScene);
            World.AddRoot(this);
        }
        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
        }
        RefreshActive();
    }

    internal void SetScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetScene(scene);
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = null;
        Transform.MarkDirty();
        for (int i = 0; i < _children.Count; i++) _children[i].ForgetDestroyedParents();
    }

    // A destroyed node still held somewhere (a pooled effect that was under a match figure) would otherwise keep its
    // whole old hierarchy alive through its parents; its own children stay with it.
    private void ForgetDestroyedParents()
    {
        Parent = null;
        for (int i = 0; i < _children.Count; i++) _children[i].ForgetDestroyedParents();
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T AddComponent<T>() where T : Component, new()
    {
        if (Destroyed) throw new InvalidOperationException($"cannot add a component to the destroyed node '{Name}'");
        var component = new T();
        component.Node = this;
        _components.Add(component);
        World.Register(component);
        return component;
    }

    /// <summary>The first live component that is a <typeparamref name="T"/> (interfaces work too).</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed && _components[i] is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed && _components[i] is T t) results.Add(t);
    }

    /// <summary>Depth-first, this node first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The descendant at a relative path of child names ("Shadow/MarkSelf"), active or not; null when
    /// any step is missing. An empty path is the node itself.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start) current = current.FindChild(path.AsSpan(start, end - start));
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>The first direct child of that name.</summary>
    public Node? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (!_children[i].Destroyed && name.SequenceEqual(_children[i]._name)) return _children[i];
        return null;
    }

    public override string ToString() => Path;
}
