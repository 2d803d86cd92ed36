using System.Numerics;
using System.Text;
using Halfcourt.Engine.Text;
using Raylib_cs;

namespace Halfcourt.Engine.Render;

/// <summary>Draws text through a chain of fonts with per-glyph fallback. Each (font, pixel size) has one atlas: a
/// texture filled row by row with the glyphs met so far, which are looked up by code point in constant time. Glyphs a
/// text needs are gathered first (<see cref="Prepare"/>, or the measure or draw itself) and rasterised together, only the
/// new ones, in one step per atlas. Atlases are bounded: one grows up to <see cref="MaxAtlasSize"/> square and then drops
/// the glyphs not used in the last frames; all of them together stay under <see cref="MaxTotalPixels"/>, the least
/// recently used atlas going first, and an atlas not used for <see cref="IdleFrames"/> frames goes whole (sizes met only
/// while a text scales, or on a screen since closed, would otherwise stay until that total is reached). Outlined text has atlases of its own per radius, each glyph there holding its fill
/// and its outline (the glyph widened by the radius) in two channels, so an outlined glyph is one quad drawn by a shader
/// that lays the fill over the outline.</summary>
public sealed class TextRenderer : IDisposable
{
    private const int GlyphPadding = 4;
    private const int KeepFrames = 2;
    /// <summary>Frames an atlas may go unused before it is dropped whole.</summary>
    public const int IdleFrames = 300;

    private sealed class Glyph
    {
        public Rectangle Rect;          // in the atlas, without padding
        public float OffsetX, OffsetY, Advance;
        public long LastUsed;
        public bool Drawn;              // has pixels in the atlas (false: blank or dropped for lack of room)
    }

    private sealed class Atlas(int fontIndex, int size, int outline)
    {
        public readonly int FontIndex = fontIndex, Size = size;
        /// <summary>The outline's radius in quarter pixels; 0 for the plain glyphs (white, coverage as alpha). Outline
        /// atlases hold the fill's coverage as grey and the outline's as alpha.</summary>
        public readonly int Outline = outline;
        public readonly Dictionary<int, Glyph> Glyphs = new();
        public readonly HashSet<int> Pending = new();
        public byte[] Pixels = [];      // grey-alpha: white, coverage as alpha
        public int Width, Height;
        public int ShelfX, ShelfY, ShelfHeight;
        public Texture2D Texture;
        public bool TextureLoaded;
        public int DirtyTop = int.MaxValue, DirtyBottom = -1;
        public bool Resized;
        public long LastUsed;
    }

    private readonly string[] _names;
    private readonly byte[][] _fileData;
    private readonly FontChain _chain;
    private readonly Dictionary<(int Font, int Size, int Outline), Atlas> _atlases = new();
    private readonly List<Atlas> _touched = new();
    private readonly List<Atlas> _idle = new();
    private long _frame;

    /// <summary>A chain of the font files at <paramref name="fontPaths"/>, first to last.</summary>
    public TextRenderer(IReadOnlyList<string> fontPaths, int maxAtlasSize = 4096, long maxTotalPixels = 4096L * 4096 * 2)
        : this(fontPaths.Select(p => (p, File.ReadAllBytes(p))).ToArray(), maxAtlasSize, maxTotalPixels) { }

    /// <summary>A chain of fonts given by their bytes (a name for messages and the file's bytes), first to last. The
    /// bytes are kept: glyphs are rasterised from them whenever a text needs new ones.</summary>
    public TextRenderer(IReadOnlyList<(string Name, byte[] Bytes)> fonts, int maxAtlasSize = 4096, long maxTotalPixels = 4096L * 4096 * 2)
    {
        _names = fonts.Select(f => f.Name).ToArray();
        _fileData = fonts.Select(f => f.Bytes).ToArray();
        var cmaps = new List<TrueTypeCmap>();
        for (int i = 0; i < _names.Length; i++)
        {
            if (!TrueTypeCmap.TryRead(_fileData[i], out var cmap, out string error))
                throw new InvalidDataException($"font '{_names[i]}': {error}");
            cmaps.Add(cmap!);
        }
        _chain = new FontChain(cmaps);
        MaxAtlasSize = maxAtlasSize;
        MaxTotalPixels = maxTotalPixels;
    }

    public FontChain Chain => _chain;
    /// <summary>The largest side of one atlas texture.</summary>
    public int MaxAtlasSize { get; }
    /// <summary>The pixels all atlases may hold together.</summary>
    public long MaxTotalPixels { get; }
    /// <summary>How many times glyphs were rasterised into an atlas (each time any number of them).</summary>
    public int AtlasBuilds { get; private set; }
    /// <summary>Glyph quads drawn since this renderer was made (outline and fill each count).</summary>
    public long QuadsDrawn { get; private set; }
    public int AtlasCount => _atlases.Count;
    public long TotalAtlasPixels { get { long n = 0; foreach (Atlas a in _atlases.Values) n += (long)a.Width * a.Height; return n; } }

    /// <summary>The glyphs held for one font of the chain at one size, and that atlas's side lengths (0 when none).</summary>
    public (int Glyphs, int Width, int Height) AtlasInfo(int fontIndex, int pixelSize) =>
        _atlases.TryGetValue((fontIndex, pixelSize, 0), out Atlas? a) ? (a.Glyphs.Count, a.Width, a.Height) : (0, 0, 0);

    /// <summary>A new frame: glyphs used from now on count as recent.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % 60 == 0) DropIdle();
    }

    private void DropIdle()
    {
        foreach (Atlas a in _atlases.Values) if (_frame - a.LastUsed >= IdleFrames) _idle.Add(a);
        if (_idle.Count == 0) return;
        // Quads batched last frame may still show an atlas's texture.
        if (_idle.Exists(static a => a.TextureLoaded)) Rlgl.DrawRenderBatchActive();
        foreach (Atlas a in _idle)
        {
            if (a.TextureLoaded) Raylib.UnloadTexture(a.Texture);
            _atlases.Remove((a.FontIndex, a.Size, a.Outline));
        }
        _idle.Clear();
    }

    // ---- gathering and rasterising ----

    /// <summary>Notes the glyphs of [start, start + length) at this size; they are rasterised with the next measure or
    /// draw that needs their atlas, together with every other glyph noted for it.</summary>
    public void Prepare(string text, int start, int length, int pixelSize) => Prepare(text, start, length, pixelSize, 0);

    private void Prepare(string text, int start, int length, int pixelSize, int outline)
    {
        int previous = -1;
        ReadOnlySpan<char> span = text.AsSpan(start, length);
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out Rune rune, out int used);
            span = span[used..];
            int cp = rune.Value;
            if (cp == '\n') continue;
            previous = FontFor(cp, previous);
            Atlas atlas = AtlasOf(previous, pixelSize, outline);
            if (atlas.Glyphs.TryGetValue(cp, out Glyph? g)) g.LastUsed = _frame;
            else atlas.Pending.Add(cp);
        }
    }

    private Atlas AtlasOf(int fontIndex, int pixelSize, int outline = 0)
    {
        if (!_atlases.TryGetValue((fontIndex, pixelSize, outline), out Atlas? atlas))
        {
            atlas = new Atlas(fontIndex, pixelSize, outline);
            _atlases[(fontIndex, pixelSize, outline)] = atlas;
        }
        atlas.LastUsed = _frame;
        return atlas;
    }

    private Glyph? GlyphOf(int cp, int fontIndex, int pixelSize)
    {
        Atlas atlas = AtlasOf(fontIndex, pixelSize);
        if (!atlas.Glyphs.TryGetValue(cp, out Glyph? g))
        {
            atlas.Pending.Add(cp);
            Flush(atlas);
            if (!atlas.Glyphs.TryGetValue(cp, out g)) return null;
        }
        g.LastUsed = _frame;
        return g;
    }

    /// <summary>Rasterises every pending glyph of the atlases a text touches, one step per atlas.</summary>
    private void FlushFor(string text, int start, int length, int pixelSize, int outline = 0)
    {
        Prepare(text, start, length, pixelSize, outline);
        foreach (Atlas a in _atlases.Values) if (a.Pending.Count > 0 && a.Size == pixelSize && a.Outline == outline) _touched.Add(a);
        foreach (Atlas a in _touched) Flush(a);
        _touched.Clear();
    }

    private unsafe void Flush(Atlas atlas)
    {
        if (atlas.Pending.Count == 0) return;
        int[] codepoints = atlas.Pending.ToArray();
        atlas.Pending.Clear();
        byte[] data = _fileData[atlas.FontIndex];
        GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(d, data.Length, atlas.Size, cps, codepoints.Length, FontType.Default);
        if (infos == null) throw new InvalidDataException($"font '{_names[atlas.FontIndex]}': glyphs could not be rasterised");
        AtlasBuilds++;
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo info = infos[i];
                var glyph = new Glyph { OffsetX = info.OffsetX, OffsetY = info.OffsetY, Advance = info.AdvanceX, LastUsed = _frame };
                if (glyph.Advance == 0) glyph.Advance = info.Image.Width;
                atlas.Glyphs[codepoints[i]] = glyph;
                Image img = info.Image;
                if (img.Width <= 0 || img.Height <= 0 || img.Data == null) continue;
                int w = img.Width, h = img.Height, grow = 0;
                ReadOnlySpan<byte> fill = new((byte*)img.Data, w * h);
                ReadOnlySpan<byte> coverage = fill;
                if (atlas.Outline > 0)
                {
                    coverage = Dilate(fill, w, h, atlas.Outline / 4f, out grow);
                    glyph.OffsetX -= grow;
                    glyph.OffsetY -= grow;
                }
                int ow = w + 2 * grow, oh = h + 2 * grow;
                if (!Place(atlas, ow, oh, out int x, out int y)) continue; // no room even after dropping old glyphs
                glyph.Rect = new Rectangle(x, y, ow, oh);
                glyph.Drawn = true;
                for (int gy = 0; gy < oh; gy++)
                {
                    int row = ((y + gy) * atlas.Width + x) * 2 + 1;
                    for (int gx = 0; gx < ow; gx++) atlas.Pixels[row + gx * 2] = coverage[gy * ow + gx];
                }
                if (atlas.Outline > 0)
                    for (int gy = 0; gy < h; gy++)
                    {
                        int row = ((y + grow + gy) * atlas.Width + x + grow) * 2;
                        for (int gx = 0; gx < w; gx++) atlas.Pixels[row + gx * 2] = fill[gy * w + gx];
                    }
                MarkDirty(atlas, y, y + oh);
            }
        }
        finally { Raylib.UnloadFontData(infos, codepoints.Length); }
        KeepWithinTotal(atlas);
    }

    /// <summary>Finds room for a glyph: on the current shelf, on a new shelf, in a larger atlas (the glyphs packed
    /// into it again), and last in the atlas packed again with only the glyphs used lately.</summary>
    private bool Place(Atlas atlas, int w, int h, out int x, out int y)
    {
        int pw = w + 2 * GlyphPadding, ph = h + 2 * GlyphPadding;
        if (atlas.Width == 0) Repack(atlas, Math.Min(MaxAtlasSize, Math.Max(64, NextPow2(Math.Max(pw, atlas.Size * 16)))), Math.Min(MaxAtlasSize, Math.Max(64, NextPow2(ph))), dropOld: false);
        for (int attempt = 0; attempt < 32; attempt++)
        {
            if (atlas.ShelfX + pw > atlas.Width) { atlas.ShelfY += atlas.ShelfHeight; atlas.ShelfX = 0; atlas.ShelfHeight = 0; }
            if (pw <= atlas.Width && atlas.ShelfY + ph <= atlas.Height)
            {
                x = atlas.ShelfX + GlyphPadding;
                y = atlas.ShelfY + GlyphPadding;
                atlas.ShelfX += pw;
                atlas.ShelfHeight = Math.Max(atlas.ShelfHeight, ph);
                return true;
            }
            if (atlas.Height < atlas.Width && atlas.Height < MaxAtlasSize) Repack(atlas, atlas.Width, atlas.Height * 2, dropOld: false);
            else if (atlas.Width < MaxAtlasSize) Repack(atlas, atlas.Width * 2, atlas.Height, dropOld: false);
            else if (atlas.Height < MaxAtlasSize) Repack(atlas, atlas.Width, atlas.Height * 2, dropOld: false);
            else if (!Repack(atlas, atlas.Width, atlas.Height, dropOld: true)) break;
        }
        x = y = 0;
        return false;
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>Packs the atlas's glyphs again into a texture of the given size; with <paramref name="dropOld"/> only the
    /// glyphs used in the last frames stay (false when that would free nothing).</summary>
    private bool Repack(Atlas atlas, int width, int height, bool dropOld)
    {
        var kept = new List<(int Cp, Glyph G)>(atlas.Glyphs.Count);
        int dropped = 0;
        foreach (var (cp, g) in atlas.Glyphs)
        {
            if (!dropOld || _frame - g.LastUsed < KeepFrames) kept.Add((cp, g));
            else dropped++;
        }
        if (dropOld && dropped == 0) return false;
        byte[] old = atlas.Pixels;
        int oldWidth = atlas.Width;
        atlas.Glyphs.Clear();
        atlas.Pixels = new byte[width * height * 2];
        if (atlas.Outline == 0) for (int p = 0; p < width * height; p++) atlas.Pixels[2 * p] = 255;
        atlas.Width = width;
        atlas.Height = height;
        atlas.ShelfX = atlas.ShelfY = atlas.ShelfHeight = 0;
        // Tallest first packs the shelves tighter.
        kept.Sort(static (a, b) => b.G.Rect.Height.CompareTo(a.G.Rect.Height));
        foreach (var (cp, g) in kept)
        {
            if (!g.Drawn) { atlas.Glyphs[cp] = g; continue; }
            int w = (int)g.Rect.Width, h = (int)g.Rect.Height, ox = (int)g.Rect.X, oy = (int)g.Rect.Y;
            int pw = w + 2 * GlyphPadding, ph = h + 2 * GlyphPadding;
            if (atlas.ShelfX + pw > width) { atlas.ShelfY += atlas.ShelfHeight; atlas.ShelfX = 0; atlas.ShelfHeight = 0; }
            if (atlas.ShelfY + ph > height || pw > width) continue; // left out: rasterised again when next needed
            atlas.Glyphs[cp] = g;
            int x = atlas.ShelfX + GlyphPadding, y = atlas.ShelfY + GlyphPadding;
            atlas.ShelfX += pw;
            atlas.ShelfHeight = Math.Max(atlas.ShelfHeight, ph);
            for (int gy = 0; gy < h; gy++)
                Array.Copy(old, ((oy + gy) * oldWidth + ox) * 2, atlas.Pixels, ((y + gy) * width + x) * 2, w * 2);
            g.Rect = new Rectangle(x, y, w, h);
        }
        atlas.Resized = true;
        MarkDirty(atlas, 0, height);
        return true;
    }

    private static void MarkDirty(Atlas atlas, int top, int bottom)
    {
        atlas.DirtyTop = Math.Min(atlas.DirtyTop, top);
        atlas.DirtyBottom = Math.Max(atlas.DirtyBottom, bottom);
    }

    /// <summary>Drops whole atlases, least recently used first, while all of them hold more than allowed; the atlas just
    /// filled and those used this frame stay.</summary>
    private void KeepWithinTotal(Atlas keep)
    {
        while (TotalAtlasPixels > MaxTotalPixels)
        {
            Atlas? oldest = null;
            foreach (Atlas a in _atlases.Values)
                if (a != keep && a.LastUsed < _frame && (oldest == null || a.LastUsed < oldest.LastUsed)) oldest = a;
            if (oldest == null) return;
            if (oldest.TextureLoaded) Raylib.UnloadTexture(oldest.Texture);
            _atlases.Remove((oldest.FontIndex, oldest.Size, oldest.Outline));
        }
    }

    private unsafe void Upload(Atlas atlas)
    {
        if (atlas.DirtyBottom < 0) return;
        // Quads already batched may show this texture: draw them before its pixels move or it is replaced.
        Rlgl.DrawRenderBatchActive();
        if (!atlas.TextureLoaded || atlas.Resized)
        {
            if (atlas.TextureLoaded) Raylib.UnloadTexture(atlas.Texture);
            fixed (byte* p = atlas.Pixels)
            {
                var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                atlas.Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
            atlas.TextureLoaded = true;
            atlas.Resized = false;
        }
        else
        {
            int top = Math.Max(0, atlas.DirtyTop), bottom = Math.Min(atlas.Height, atlas.DirtyBottom);
            fixed (byte* p = atlas.Pixels)
                Raylib.UpdateTextureRec(atlas.Texture, new Rectangle(0, top, atlas.Width, bottom - top), p + top * atlas.Width * 2);
        }
        atlas.DirtyTop = int.MaxValue;
        atlas.DirtyBottom = -1;
    }

    // ---- measuring ----

    public float MeasureWidth(string text, int pixelSize) => MeasureWidth(text, 0, text.Length, pixelSize);

    public float MeasureWidth(string text, int start, int length, int pixelSize)
    {
        FlushFor(text, start, length, pixelSize);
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
            x += GlyphOf(cp, previous, pixelSize)?.Advance ?? 0;
        }
        return Math.Max(widest, x);
    }

    /// <summary>The advance of each UTF-16 unit of [start, start + length) (0 for the second unit of a pair).</summary>
    public void MeasureAdvances(string text, int start, int length, int pixelSize, Span<float> advances)
    {
        FlushFor(text, start, length, pixelSize);
        int previous = -1;
        for (int i = 0; i < length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(start + i, length - i), out Rune rune, out int used);
            int cp = rune.Value;
            if (cp == '\n') advances[i] = 0;
            else
            {
                previous = FontFor(cp, previous);
                advances[i] = GlyphOf(cp, previous, pixelSize)?.Advance ?? 0;
            }
            if (used == 2) advances[i + 1] = 0;
            i += used;
        }
    }

    /// <summary>Spaces stay in the font of the glyph before them, so a run of Latin words never pulls
    /// the CJK font in just for its space.</summary>
    private int FontFor(int cp, int previous)
    {
        if (cp == ' ' && previous >= 0 && _chain.Has(previous, cp)) return previous;
        return _chain.FontFor(cp);
    }

    // ---- drawing ----

    public void Draw(string text, Vector2 position, int pixelSize, Color color) =>
        Draw(text, 0, text.Length, position, pixelSize, color);

    /// <summary>Draws the characters [start, start + length) of <paramref name="text"/>, so a caller can draw
    /// runs of one string without cutting it into new strings.</summary>
    public void Draw(string text, int start, int length, Vector2 position, int pixelSize, Color color) =>
        DrawCore(text, start, length, position, pixelSize, color);

    /// <summary>Draws the run in <paramref name="fill"/> over its outline in <paramref name="outline"/>,
    /// <paramref name="radius"/> pixels out (kept to a quarter pixel): one quad per glyph.</summary>
    public void DrawOutlined(string text, int start, int length, Vector2 position, int pixelSize, Color fill, Color outline, float radius)
    {
        int quarters = Math.Min(MaxOutlineQuarters, (int)MathF.Round(radius * 4));
        if (quarters <= 0 || outline.A == 0) { DrawCore(text, start, length, position, pixelSize, fill); return; }
        Shader shader = OutlineShader();
        // A uniform is read when the batch is drawn: each outlined run is a batch of its own.
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, _outlineColorLoc, new Vector4(outline.R, outline.G, outline.B, outline.A) / 255f, ShaderUniformDataType.Vec4);
        DrawCore(text, start, length, position, pixelSize, fill, quarters);
        Raylib.EndShaderMode();
    }

    private Shader _outlineShader;
    private int _outlineColorLoc;

    // The fill (grey) laid over the outline (alpha), the fill's colour from the vertices and the outline's from a uniform.
    private const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 fill = fragColor * colDiffuse;
            float fa = fill.a * t.r;
            float oa = outlineColor.a * t.a * (1.0 - fa);
            float a = fa + oa;
            vec3 c = a > 0.0 ? (fill.rgb * fa + outlineColor.rgb * oa) / a : vec3(0.0);
            finalColor = vec4(c, a);
        }
        """;

    private Shader OutlineShader()
    {
        if (_outlineShader.Id == 0)
        {
            _outlineShader = Raylib.LoadShaderFromMemory(null, OutlineFragment);
            _outlineColorLoc = Raylib.GetShaderLocation(_outlineShader, "outlineColor");
        }
        return _outlineShader;
    }

    // Wider outlines than 8 px are not used; the bound keeps a wrong setting from building huge glyphs.
    private const int MaxOutlineQuarters = 32;

    /// <summary>The coverage of a glyph widened by <paramref name="radius"/> pixels: each pixel takes the strongest
    /// coverage within the radius, full up to it and fading over the next pixel, its edge strengthened (as the glyph drawn
    /// at every offset of a circle of that radius covers it). The result is <paramref name="grow"/> pixels larger on every
    /// side.</summary>
    internal static byte[] Dilate(ReadOnlySpan<byte> coverage, int width, int height, float radius, out int grow)
    {
        grow = Math.Max(1, (int)MathF.Ceiling(radius + 1) - 1);
        int k = 2 * grow + 1;
        // The weight of a neighbour by its offset: 1 within the radius, down to 0 one pixel beyond.
        var weights = new List<(int Dx, int Dy, int Weight)>(k * k);
        for (int dy = -grow; dy <= grow; dy++)
            for (int dx = -grow; dx <= grow; dx++)
            {
                float wgt = Math.Clamp(radius + 1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                if (wgt > 0) weights.Add((dx, dy, (int)(wgt * 256 + 0.5f)));
            }
        int ow = width + 2 * grow, oh = height + 2 * grow;
        var result = new byte[ow * oh];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int c = coverage[y * width + x];
                if (c == 0) continue;
                // Spread from each covered pixel (most of a glyph's box is empty).
                foreach (var (dx, dy, wgt) in weights)
                {
                    int i = (y + grow + dy) * ow + x + grow + dx;
                    int v = (c * wgt + 128) >> 8;
                    if (v > result[i]) result[i] = (byte)v;
                }
            }
        // The edge as strong as the overlapping copies of a drawn-around outline make it: 1 - (1 - a)².
        for (int i = 0; i < result.Length; i++)
        {
            int rest = 255 - result[i];
            result[i] = (byte)(255 - (rest * rest + 127) / 255);
        }
        return result;
    }

    private void DrawCore(string text, int start, int length, Vector2 position, int pixelSize, Color color, int outline = 0)
    {
        FlushFor(text, start, length, pixelSize, outline);
        float x = position.X;
        int previous = -1;
        Atlas? atlas = null;
        ReadOnlySpan<char> span = text.AsSpan(start, length);
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out Rune rune, out int used);
            span = span[used..];
            int cp = rune.Value;
            if (cp == '\n') { x = position.X; position.Y += pixelSize; continue; }
            int font = FontFor(cp, previous);
            if (font != previous || atlas == null)
            {
                atlas = AtlasOf(font, pixelSize, outline);
                Upload(atlas);
            }
            previous = font;
            if (!atlas.Glyphs.TryGetValue(cp, out Glyph? g)) continue;
            g.LastUsed = _frame;
            if (g.Drawn)
            {
                var src = new Rectangle(g.Rect.X - GlyphPadding, g.Rect.Y - GlyphPadding, g.Rect.Width + 2 * GlyphPadding, g.Rect.Height + 2 * GlyphPadding);
                var dst = new Rectangle(x + g.OffsetX - GlyphPadding, position.Y + g.OffsetY - GlyphPadding, src.Width, src.Height);
                Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0, color);
                QuadsDrawn++;
            }
            x += g.Advance;
        }
    }

    public void Dispose()
    {
        foreach (Atlas atlas in _atlases.Values)
            if (atlas.TextureLoaded) Raylib.UnloadTexture(atlas.Texture);
        _atlases.Clear();
        if (_outlineShader.Id != 0) Raylib.UnloadShader(_outlineShader);
        _outlineShader = default;
    }
}
