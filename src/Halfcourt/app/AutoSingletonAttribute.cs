namespace App;

/// <summary>Placed on a component singleton class: with false, <c>Instance</c> never creates one on demand
/// and yields none until a component of the class exists in a scene. Inherited by subclasses.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class AutoSingletonAttribute(bool bCreate) : Attribute
{
    public readonly bool bAutoCreate = bCreate;
}
