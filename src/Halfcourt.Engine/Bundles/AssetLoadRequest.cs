using Halfcourt.Engine.Routines;

namespace Halfcourt.Engine.Bundles;

/// <summary>One asset loaded from an open bundle in the routine phase of a later frame. <see cref="asset"/> is
/// null when the bundle has no such asset of the asked type (or was unloaded meanwhile).</summary>
public sealed class AssetLoadRequest : ITrackedOperation
{
    private readonly AssetBundle _bundle;
    private readonly string _name;
    private readonly Type? _type;

    internal AssetLoadRequest(AssetBundle bundle, string name, Type? type)
    {
        _bundle = bundle;
        _name = name;
        _type = type;
    }

    public bool IsDone { get; private set; }
    public object? asset { get; private set; }

    public event Action<AssetLoadRequest>? Completed;

    bool ITrackedOperation.Poll()
    {
        if (IsDone) return true;
        asset = _bundle.LoadAsset(_name, _type);
        IsDone = true;
        Completed?.Invoke(this);
        return true;
    }
}
