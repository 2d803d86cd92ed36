namespace FSKit.ECS;

/// <summary>An object of a context: an id and its components in the order they were added.</summary>
public sealed class Entity : IEntity
{
    private readonly List<Component> components = [];

    internal Entity(Context context, int id)
    {
        this.context = context;
        this.id = id;
    }

    public Context context { get; }

    /// <summary>Creation index within the context.</summary>
    public int id { get; }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.entity != null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to entity {component.entity.id}");
        component.entity = this;
        components.Add(component);
        return component;
    }

    /// <summary>The first component of the given class (or derived from it), or null.</summary>
    public T? GetComponent<T>() where T : Component
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found) return found;
        return null;
    }
}
