using System.Numerics;

namespace Halfcourt.Engine.Graphics;

/// <summary>A shader and the values of its named properties. A property the shader declares answers
/// <see cref="HasProperty"/> even before it is set, with its default (`_Color` white, `_MatCapStrength` 1,
/// `_GrayOrNot` 1, textures none). Values are kept by property id (<see cref="PropertyToID"/>): the renderer reads
/// them by the ids in <see cref="PropertyIds"/> without hashing a name per draw; the name forms look the id up.</summary>
public sealed class Material
{
    private static readonly object s_idLock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture2D?> _textures = new();
    private readonly Dictionary<int, Vector2> _offsets = new();
    private readonly Dictionary<int, Vector2> _scales = new();

    /// <summary>The id of a property name, the same for the whole process (models may be read off the main thread).</summary>
    public static int PropertyToID(string name)
    {
        lock (s_idLock)
        {
            if (s_ids.TryGetValue(name, out int id)) return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The name an id was made from.</summary>
    public static string PropertyName(int id)
    {
        lock (s_idLock) return s_names[id];
    }

    public Material(Shader shader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy of another material's shader and values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var p in source._colors) _colors[p.Key] = p.Value;
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._vectors) _vectors[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        foreach (var p in source._offsets) _offsets[p.Key] = p.Value;
        foreach (var p in source._scales) _scales[p.Key] = p.Value;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    public bool HasProperty(string name)
    {
        int id = PropertyToID(name);
        return Shader.HasProperty(name) || _colors.ContainsKey(id) || _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id);
    }

    public Color Color { get => GetColor(PropertyIds.Color); set => SetColor(PropertyIds.Color, value); }

    /// <summary>`_MainTex`, or `_Texture` for the lobby model's materials.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(PropertyIds.MainTex) ?? GetTexture(PropertyIds.Texture);
        set => SetTexture(PropertyIds.MainTex, value);
    }

    public Vector2 MainTextureOffset { get => GetTextureOffset(PropertyIds.MainTex); set => SetTextureOffset(PropertyIds.MainTex, value); }

    public void SetColor(string name, Color value) => _colors[PropertyToID(name)] = value;
    public Color GetColor(string name) => GetColor(PropertyToID(name));
    public void SetColor(int id, Color value) => _colors[id] = value;
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[PropertyToID(name)] = value;
    public float GetFloat(string name) => GetFloat(PropertyToID(name));
    public void SetFloat(int id, float value) => _floats[id] = value;

    public float GetFloat(int id)
    {
        if (_floats.TryGetValue(id, out float f)) return f;
        return id == PropertyIds.MatCapStrength || id == PropertyIds.GrayOrNot ? 1f : 0f;
    }

    public void SetVector(string name, Vector4 value) => _vectors[PropertyToID(name)] = value;
    public Vector4 GetVector(string name) => GetVector(PropertyToID(name));
    public void SetVector(int id, Vector4 value) => _vectors[id] = value;
    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture2D? texture) => _textures[PropertyToID(name)] = texture;
    public Texture2D? GetTexture(string name) => GetTexture(PropertyToID(name));
    public void SetTexture(int id, Texture2D? texture) => _textures[id] = texture;
    public Texture2D? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset) => _offsets[PropertyToID(name)] = offset;
    public Vector2 GetTextureOffset(string name) => GetTextureOffset(PropertyToID(name));
    public void SetTextureOffset(int id, Vector2 offset) => _offsets[id] = offset;
    public Vector2 GetTextureOffset(int id) => _offsets.TryGetValue(id, out var o) ? o : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale) => _scales[PropertyToID(name)] = scale;
    public Vector2 GetTextureScale(string name) => GetTextureScale(PropertyToID(name));
    public void SetTextureScale(int id, Vector2 scale) => _scales[id] = scale;
    public Vector2 GetTextureScale(int id) => _scales.TryGetValue(id, out var s) ? s : Vector2.One;

    /// <summary>Names and values of the properties set so far, in the order they were first set (for writing a model file).</summary>
    public IEnumerable<KeyValuePair<string, Color>> Colors => Named(_colors);
    public IEnumerable<KeyValuePair<string, float>> Floats => Named(_floats);
    public IEnumerable<KeyValuePair<string, Vector4>> Vectors => Named(_vectors);
    public IEnumerable<KeyValuePair<string, Texture2D?>> Textures => Named(_textures);
    public IEnumerable<KeyValuePair<string, Vector2>> TextureOffsets => Named(_offsets);
    public IEnumerable<KeyValuePair<string, Vector2>> TextureScales => Named(_scales);

    private static IEnumerable<KeyValuePair<string, T>> Named<T>(Dictionary<int, T> values)
    {
        foreach (var p in values) yield return new KeyValuePair<string, T>(PropertyName(p.Key), p.Value);
    }

    public override string ToString() => $"{Name} ({Shader.Name})";
}
