namespace Halfcourt.Engine.Render;

/// <summary>
/// The renderer's GPU copies of scene objects, each kept while something still draws it: an entry not drawn for
/// <see cref="KeepDraws"/> draws is handed to the unload callback and forgotten, so the copies of a finished match's
/// meshes and textures go with it instead of living until shutdown. Keys compare by reference.
/// </summary>
internal sealed class DrawnResources<TKey, TValue> where TKey : class
{
    /// <summary>About two seconds at 60 draws a second; a hidden object drawn again after that is uploaded again.</summary>
    public const int KeepDraws = 120;

    private readonly Dictionary<TKey, (TValue Value, long Drawn)> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = new();
    private readonly Action<TValue> _unload;
    private long _draw;

    public DrawnResources(Action<TValue> unload) => _unload = unload;

    public int Count => _entries.Count;

    public bool TryGet(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            value = entry.Value;
            _entries[key] = (entry.Value, _draw);
            return true;
        }
        value = default!;
        return false;
    }

    public void Set(TKey key, TValue value) => _entries[key] = (value, _draw);

    /// <summary>Ends a draw; every <see cref="KeepDraws"/>/2 draws the entries not drawn for <see cref="KeepDraws"/>
    /// are unloaded.</summary>
    public void EndDraw()
    {
        _draw++;
        if (_draw % (KeepDraws / 2) != 0) return;
        foreach (var (key, entry) in _entries)
            if (_draw - entry.Drawn >= KeepDraws) _stale.Add(key);
        foreach (TKey key in _stale)
        {
            _unload(_entries[key].Value);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>Unloads every entry.</summary>
    public void Clear()
    {
        foreach (var (_, entry) in _entries) _unload(entry.Value);
        _entries.Clear();
    }
}
