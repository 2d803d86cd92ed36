using System.Numerics;
using System.Text;
using Halfcourt.Engine.Text;
using Raylib_cs;

namespace Halfcourt.Engine.Render;

/// <summary>Draws text through a chain of fonts with per-glyph fallback. Only the code points a text
/// needs are rasterised; each (font, pixel size) atlas grows when a new code point shows up.</summary>
public sealed class TextRenderer : IDisposable
{
    private sealed class Atlas
    {
        public Font Font;
        public readonly HashSet<int> Codepoints = new();
        public bool Loaded;
    }

    private readonly string[] _paths;
    private readonly FontChain _chain;
    private readonly Dictionary<(int Font, int Size), Atlas> _atlases = new();
    private readonly List<int> _scratch = new();

    public TextRenderer(IReadOnlyList<string> fontPaths)
    {
        _paths = fontPaths.ToArray();
        var cmaps = new List<TrueTypeCmap>();
        foreach (string path in _paths)
        {
            if (!TrueTypeCmap.TryRead(File.ReadAllBytes(path), out var cmap, out string error))
                throw new InvalidDataException($"font '{path}': {error}");
            cmaps.Add(cmap!);
        }
        _chain = new FontChain(cmaps);
    }

    public FontChain Chain => _chain;

    public void Draw(string text, Vector2 position, int pixelSize, Color color)
    {
        float x = position.X;
        int previous = -1;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { x = position.X; position.Y += pixelSize; continue; }
            previous = FontFor(cp, previous);
            Atlas atlas = Ensure(previous, pixelSize, text);
            Raylib.DrawTextCodepoint(atlas.Font, cp, new Vector2(x, position.Y), pixelSize, color);
            x += Advance(atlas, cp, pixelSize);
        }
    }

    public float MeasureWidth(string text, int pixelSize)
    {
        float x = 0, widest = 0;
        int previous = -1;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { widest = Math.Max(widest, x); x = 0; continue; }
            previous = FontFor(cp, previous);
            x += Advance(Ensure(previous, pixelSize, text), cp, pixelSize);
        }
        return Math.Max(widest, x);
    }

    /// <summary>Spaces stay in the font of the glyph before them, so a run of Latin words never pulls
    /// the CJK font in just for its space.</summary>
    private int FontFor(int cp, int previous)
    {
        if (cp == ' ' && previous >= 0 && _chain.Has(previous, cp)) return previous;
        return _chain.FontFor(cp);
    }

    private static float Advance(Atlas atlas, int cp, int pixelSize)
    {
        GlyphInfo glyph = Raylib.GetGlyphInfo(atlas.Font, cp);
        float scale = (float)pixelSize / atlas.Font.BaseSize;
        int index = Raylib.GetGlyphIndex(atlas.Font, cp);
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : GetRecWidth(atlas.Font, index);
        return advance * scale;
    }

    private static unsafe float GetRecWidth(Font font, int index) => font.Recs[index].Width;

    /// <summary>Makes sure the atlas of one font at one size holds every code point of <paramref name="text"/>
    /// that this font draws, rebuilding it once with the union when some are missing.</summary>
    private Atlas Ensure(int fontIndex, int pixelSize, string text)
    {
        if (!_atlases.TryGetValue((fontIndex, pixelSize), out var atlas))
        {
            atlas = new Atlas();
            _atlases[(fontIndex, pixelSize)] = atlas;
        }
        bool missing = !atlas.Loaded;
        int previous = -1;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') continue;
            previous = FontFor(cp, previous);
            if (previous == fontIndex && atlas.Codepoints.Add(cp)) missing = true;
        }
        if (!missing) return atlas;
        if (atlas.Loaded) Raylib.UnloadFont(atlas.Font);
        _scratch.Clear();
        _scratch.AddRange(atlas.Codepoints);
        // A one-glyph atlas of a blank glyph is degenerate for the rasteriser; a visible glyph keeps it sound.
        if (!atlas.Codepoints.Contains('?')) _scratch.Add('?');
        int[] codepoints = _scratch.ToArray();
        atlas.Font = Raylib.LoadFontEx(_paths[fontIndex], pixelSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        atlas.Loaded = true;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            if (atlas.Loaded) Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }
}
