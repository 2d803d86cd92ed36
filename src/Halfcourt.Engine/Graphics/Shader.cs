namespace Halfcourt.Engine.Graphics;

/// <summary>What a shader does when drawn; the renderer has one program per kind.</summary>
public enum ShaderKind
{
    /// <summary>Lit colour: texture x `_Color`, a matcap-like sheen scaled by `_MatCapStrength`, grey when
    /// `_GrayOrNot` is 0.</summary>
    MatCap,
    /// <summary>Flat `_Color`, no light.</summary>
    UnlitColor,
    /// <summary>Texture x `_Color` with alpha blending, no light.</summary>
    TextureColorAlpha,
    /// <summary>Texture x `_Color` x vertex colour, added to what is behind (glows, sparks).</summary>
    Additive,
}

/// <summary>A shader by name with the properties its materials carry. <see cref="Find"/> knows the names the game's
/// assets use.</summary>
public sealed class Shader
{
    private readonly string[] _properties;

    private Shader(string name, ShaderKind kind, bool transparent, params string[] properties)
    {
        Name = name;
        Kind = kind;
        Transparent = transparent;
        _properties = properties;
    }

    public string Name { get; }
    public ShaderKind Kind { get; }
    /// <summary>Drawn after the opaque objects, back to front, blended.</summary>
    public bool Transparent { get; }
    public IReadOnlyList<string> Properties => _properties;

    public bool HasProperty(string name) => Array.IndexOf(_properties, name) >= 0;

    private static readonly string[] MatCapProperties =
        [PropertyNames.Color, PropertyNames.MainTex, PropertyNames.Texture, PropertyNames.MatCapStrength, PropertyNames.GrayOrNot,
         PropertyNames.ShadowDirection, PropertyNames.NormalMap, PropertyNames.GlossMask];

    private static readonly Shader[] Known =
    [
        new("Custom/MatCapSimple", ShaderKind.MatCap, false, MatCapProperties),
        new("Custom/MatCapSimpleShadow", ShaderKind.MatCap, false, MatCapProperties),
        new("Custom/MatCapSimpleLow", ShaderKind.MatCap, false, MatCapProperties),
        new("Unlit/Color", ShaderKind.UnlitColor, false, PropertyNames.Color),
        new("Custom/TextureColorAlpha", ShaderKind.TextureColorAlpha, true, PropertyNames.Color, PropertyNames.MainTex),
        new("Particles/Additive", ShaderKind.Additive, true, PropertyNames.Color, PropertyNames.MainTex),
        new("Particles/AlphaBlended", ShaderKind.TextureColorAlpha, true, PropertyNames.Color, PropertyNames.MainTex),
    ];

    /// <summary>The lit shader of the player, ball and court models.</summary>
    public static Shader MatCap => Known[0];
    public static Shader UnlitColor => Known[3];
    public static Shader TextureColorAlpha => Known[4];
    public static Shader ParticleAdditive => Known[5];
    public static Shader ParticleAlpha => Known[6];

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name)
    {
        for (int i = 0; i < Known.Length; i++)
            if (Known[i].Name == name) return Known[i];
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>Material property names the shaders read.</summary>
public static class PropertyNames
{
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    /// <summary>The main texture of the high-detail lobby model.</summary>
    public const string Texture = "_Texture";
    public const string MatCapStrength = "_MatCapStrength";
    /// <summary>1 draws the colours, 0 draws the surface grey.</summary>
    public const string GrayOrNot = "_GrayOrNot";
    public const string ShadowDirection = "_ShadowDirection";
    public const string NormalMap = "_NormalMap";
    public const string GlossMask = "_GlossMask";
}

/// <summary>The ids of <see cref="PropertyNames"/>, made once, for reads on every draw.</summary>
public static class PropertyIds
{
    public static readonly int Color = Material.PropertyToID(PropertyNames.Color);
    public static readonly int MainTex = Material.PropertyToID(PropertyNames.MainTex);
    public static readonly int Texture = Material.PropertyToID(PropertyNames.Texture);
    public static readonly int MatCapStrength = Material.PropertyToID(PropertyNames.MatCapStrength);
    public static readonly int GrayOrNot = Material.PropertyToID(PropertyNames.GrayOrNot);
    public static readonly int ShadowDirection = Material.PropertyToID(PropertyNames.ShadowDirection);
    public static readonly int NormalMap = Material.PropertyToID(PropertyNames.NormalMap);
    public static readonly int GlossMask = Material.PropertyToID(PropertyNames.GlossMask);
}
