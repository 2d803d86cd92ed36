namespace Halfcourt.Engine.Scenes;

/// <summary>A loaded scene: the root nodes created while it was the active one.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }
    /// <summary>Counts the loads, so two loads of the same name are told apart.</summary>
    public int Handle { get; }
    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => $"{Name} #{Handle}";
}
