using System.Numerics;

namespace Halfcourt.Engine.Graphics;

/// <summary>A shader and the values of its named properties. A property the shader declares answers
/// <see cref="HasProperty"/> even before it is set, with its default (`_Color` white, `_MatCapStrength` 1,
/// `_GrayOrNot` 1, textures none).</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);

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

    public bool HasProperty(string name) =>
        Shader.HasProperty(name) || _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public Color Color { get => GetColor(PropertyNames.Color); set => SetColor(PropertyNames.Color, value); }

    /// <summary>`_MainTex`, or `_Texture` for the lobby model's materials.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(PropertyNames.MainTex) ?? GetTexture(PropertyNames.Texture);
        set => SetTexture(PropertyNames.MainTex, value);
    }

    public Vector2 MainTextureOffset { get => GetTextureOffset(PropertyNames.MainTex); set => SetTextureOffset(PropertyNames.MainTex, value); }

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out float f)) return f;
        return name is PropertyNames.MatCapStrength or PropertyNames.GrayOrNot ? 1f : 0f;
    }

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset) => _offsets[name] = offset;
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale) => _scales[name] = scale;
    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var s) ? s : Vector2.One;

    /// <summary>Names and values of the properties set so far (for writing a model file).</summary>
    public IEnumerable<KeyValuePair<string, Color>> Colors => _colors;
    public IEnumerable<KeyValuePair<string, float>> Floats => _floats;
    public IEnumerable<KeyValuePair<string, Vector4>> Vectors => _vectors;
    public IEnumerable<KeyValuePair<string, Texture2D?>> Textures => _textures;
    public IEnumerable<KeyValuePair<string, Vector2>> TextureOffsets => _offsets;
    public IEnumerable<KeyValuePair<string, Vector2>> TextureScales => _scales;

    public override string ToString() => $"{Name} ({Shader.Name})";
}
