namespace FSKit.ECS;

/// <summary>Plain data carried by an entity; systems hold the logic.</summary>
public abstract class Component
{
    /// <summary>The entity this component was added to; null until then.</summary>
    public Entity? entity { get; internal set; }

    /// <summary>The first component of the given class on the same entity, or null.</summary>
    public T? GetComponent<T>() where T : Component => entity?.GetComponent<T>();
}
