namespace Halfcourt.Engine.UI;

/// <summary>External pictures shared by path: the first user loads one, later users get the same texture, and the
/// last user letting go frees it. The native side (upload, free) is given by the renderer, so the counting runs
/// headless too.</summary>
public sealed class UITextureCache
{
    private readonly Func<string, UITexture?> _load;
    private readonly Action<UITexture> _free;
    private readonly Dictionary<string, UITexture> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<UITexture, (string Path, int Users)> _users = new(ReferenceEqualityComparer.Instance);

    /// <param name="load">Reads a picture (null when it cannot be read).</param>
    /// <param name="free">Frees a picture no one shows any more.</param>
    public UITextureCache(Func<string, UITexture?> load, Action<UITexture> free)
    {
        _load = load;
        _free = free;
    }

    /// <summary>Textures held now.</summary>
    public int LiveCount => _users.Count;

    /// <summary>The picture at <paramref name="path"/> with one more user, or null when it cannot be read.</summary>
    public UITexture? Acquire(string path)
    {
        if (_byPath.TryGetValue(path, out UITexture? known))
        {
            var (p, users) = _users[known];
            _users[known] = (p, users + 1);
            return known;
        }
        UITexture? tex = _load(path);
        if (tex == null) return null;
        _byPath[path] = tex;
        _users[tex] = (path, 1);
        return tex;
    }

    /// <summary>One user less; the last one frees the texture. False (and nothing done) for a texture this cache did
    /// not give.</summary>
    public bool Release(UITexture texture)
    {
        if (!_users.TryGetValue(texture, out var entry)) return false;
        if (entry.Users > 1) { _users[texture] = (entry.Path, entry.Users - 1); return true; }
        _users.Remove(texture);
        _byPath.Remove(entry.Path);
        _free(texture);
        return true;
    }

    /// <summary>Frees every texture (the renderer goes away).</summary>
    public void Clear()
    {
        foreach (UITexture t in _users.Keys) _free(t);
        _users.Clear();
        _byPath.Clear();
    }
}
