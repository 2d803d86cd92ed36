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
    private readonly Dictionary<int, byte[]> _fileData = new();
    private const int GlyphPadding = 4;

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

    public void Draw(string text, Vector2 position, int pixelSize, Color color) =>
        Draw(text, 0, text.Length, position, pixelSize, color);

    /// <summary>Draws the characters [start, start + length) of <paramref name="text"/>, so a caller can draw
    /// runs of one string without cutting it into new strings.</summary>
    public void Draw(string text, int start, int length, Vector2 position, int pixelSize, Color color)
    {
        float x = position.X;
        int previous = -1;
        int lastFont = -1;
        Atlas? atlas = null;
        ReadOnlySpan<char> span = text.AsSpan(start, length);
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out Rune rune, out int used);
            span = span[used..];
            int cp = rune.Value;
            if (cp == '\n') { x = position.X; position.Y += pixelSize; continue; }
            previous = FontFor(cp, previous);
            // One check per font switch: Ensure covers every code point of the range at once.
            if (previous != lastFont || atlas == null) { atlas = Ensure(previous, pixelSize, text, start, length); lastFont = previous; }
            Raylib.DrawTextCodepoint(atlas.Font, cp, new Vector2(x, position.Y), pixelSize, color);
            x += Advance(atlas, cp, pixelSize);
        }
    }

    public float MeasureWidth(string text, int pixelSize) => MeasureWidth(text, 0, text.Length, pixelSize);

    public float MeasureWidth(string text, int start, int length, int pixelSize)
    {
        float x = 0, widest = 0;
        int previous = -1;
        ReadOnlySpan<char> span = text.AsSpan(start, length);
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out Rune rune, out int used);
            span = span[used..];
            int cp = rune.Value;
            if (cp == '\n') { widest = Math.Max(widest, x); x = 0; continue; }
            previous = FontFor(cp, previous);
            x += Advance(Ensure(previous, pixelSize, text, start, length), cp, pixelSize);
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
    /// that this font draws (within [start, start + length)), rebuilding it once with the union when some are missing.</summary>
    private Atlas Ensure(int fontIndex, int pixelSize, string text, int start, int length)
    {
        if (!_atlases.TryGetValue((fontIndex, pixelSize), out var atlas))
        {
            atlas = new Atlas();
            _atlases[(fontIndex, pixelSize)] = atlas;
        }
        bool missing = !atlas.Loaded;
        int previous = -1;
        ReadOnlySpan<char> span = text.AsSpan(start, length);
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out Rune rune, out int used);
            span = span[used..];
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
        atlas.Font = LoadAtlasFont(fontIndex, pixelSize, codepoints);
        Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        atlas.Loaded = true;
        return atlas;
    }

    /// <summary>Rasterises the code points and packs them in rows into an atlas tall enough for all of them.
    /// (The library's own packer sizes the atlas from an estimate and drops glyphs that do not fit, which
    /// happens from about ten large CJK glyphs on.)</summary>
    private unsafe Font LoadAtlasFont(int fontIndex, int pixelSize, int[] codepoints)
    {
        if (!_fileData.TryGetValue(fontIndex, out byte[]? data)) _fileData[fontIndex] = data = File.ReadAllBytes(_paths[fontIndex]);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"font '{_paths[fontIndex]}': glyphs could not be rasterised");
        int count = codepoints.Length;

        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            Image g = glyphs[i].Image;
            area += (long)(g.Width + 2 * GlyphPadding) * (g.Height + 2 * GlyphPadding);
            widest = Math.Max(widest, g.Width + 2 * GlyphPadding);
        }
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;
        int x = 0, y = 0, rowHeight = 0;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            Image g = glyphs[i].Image;
            int w = g.Width + 2 * GlyphPadding, h = g.Height + 2 * GlyphPadding;
            if (x + w > width) { x = 0; y += rowHeight; rowHeight = 0; }
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, g.Width, g.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, y + rowHeight);

        // Grey-alpha like the library's own atlases: white, with the glyph coverage as alpha.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++) pixels[2 * p] = 255;
        for (int i = 0; i < count; i++)
        {
            Image g = glyphs[i].Image;
            var src = (byte*)g.Data;
            if (src == null) continue;
            int ox = (int)recs[i].X, oy = (int)recs[i].Y;
            for (int gy = 0; gy < g.Height; gy++)
            for (int gx = 0; gx < g.Width; gx++)
                pixels[2 * ((oy + gy) * width + ox + gx) + 1] = src[gy * g.Width + gx];
        }
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Font font = default;
        font.BaseSize = pixelSize;
        font.GlyphCount = count;
        font.GlyphPadding = GlyphPadding;
        font.Glyphs = glyphs;
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return font;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            if (atlas.Loaded) Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }
}
