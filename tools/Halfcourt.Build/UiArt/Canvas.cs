namespace Halfcourt.Build.UiArt;

/// <summary>A picture being drawn: premultiplied RGBA in floats, shapes filled with coverage from their distance
/// (a one-pixel anti-aliased edge), soft shadows and glows from the same distances. Pixel centres are at +0.5.</summary>
public sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    // Work goes tile by tile: a tile whose centre is far enough from where an operation acts is skipped (distances
    // change by at most the distance moved, with a margin for the shapes whose distance is only close).
    private const int Tile = 8;
    private const float Reach = 1.5f * 5.66f;

    /// <summary>The tiles an operation acting where the distance is in [<paramref name="low"/>, <paramref name="high"/>)
    /// must visit, with the distance at each tile's centre.</summary>
    private IEnumerable<(int X0, int Y0, int X1, int Y1, float Centre)> Tiles(Shape shape, float low, float high)
    {
        for (int ty = 0; ty < Height; ty += Tile)
        for (int tx = 0; tx < Width; tx += Tile)
        {
            float d = shape(tx + Tile / 2f, ty + Tile / 2f);
            if (d - Reach >= high || d + Reach < low) continue;
            yield return (tx, ty, Math.Min(tx + Tile, Width), Math.Min(ty + Tile, Height), d);
        }
    }

    /// <summary>The shape filled with <paramref name="paint"/>; <paramref name="edge"/> is the width of the soft edge.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1, float edge = 1)
    {
        foreach (var (x0, y0, x1, y1, centre) in Tiles(shape, float.MinValue, 0.5f * edge))
        {
            bool inside = centre + Reach <= -0.5f * edge;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = inside ? 1 : ArtMath.Clamp01(0.5f - shape(px, py) / edge);
                if (cover <= 0) continue;
                Blend(x, y, paint(px, py), cover * opacity);
            }
        }
    }

    public void Fill(Shape shape, Rgba color, float opacity = 1, float edge = 1) => Fill(shape, Paints.Solid(color), opacity, edge);

    /// <summary>A soft shadow of the shape: full inside, fading over <paramref name="blur"/> pixels each side of its edge.</summary>
    public void Shadow(Shape shape, Rgba color, float blur, float dx = 0, float dy = 0)
    {
        Shape moved = shape.Move(dx, dy);
        foreach (var (x0, y0, x1, y1, _) in Tiles(moved, float.MinValue, blur))
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float a = 1 - ArtMath.Smooth(-blur, blur, moved(x + 0.5f, y + 0.5f));
                if (a > 0) Blend(x, y, color, a);
            }
    }

    /// <summary>A glow outside the shape only, fading to nothing over <paramref name="radius"/> pixels.</summary>
    public void Glow(Shape shape, Rgba color, float radius)
    {
        foreach (var (x0, y0, x1, y1, _) in Tiles(shape, -0.5f, radius))
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float d = shape(x + 0.5f, y + 0.5f);
                if (d <= -0.5f || d >= radius) continue;
                float t = 1 - ArtMath.Clamp01(d / radius);
                float a = t * t * ArtMath.Clamp01(d + 0.5f);
                if (a > 0) Blend(x, y, color, a);
            }
    }

    /// <summary>Light or shade inside the shape along its edge: strongest at the edge, gone <paramref name="depth"/> pixels in,
    /// limited to where <paramref name="where"/> is inside (e.g. the top half for a bevel's light).</summary>
    public void InnerEdge(Shape shape, Rgba color, float depth, Shape? where = null)
    {
        foreach (var (x0, y0, x1, y1, _) in Tiles(shape, -depth, 0.5f))
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                if (d >= 0.5f || d < -depth) continue;
                float a = ArtMath.Clamp01(0.5f - d) * (1 - ArtMath.Smooth(0, depth, -d));
                if (where != null) a *= ArtMath.Clamp01(0.5f - where(px, py));
                if (a > 0) Blend(x, y, color, a);
            }
    }

    private void Blend(int x, int y, Rgba c, float cover)
    {
        float a = c.A * cover;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float keep = 1 - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>Another canvas drawn over this one at (x, y), scaled down by a whole factor (its pixels averaged in
    /// squares): pictures drawn large and reduced are supersampled.</summary>
    public void Draw(Canvas src, int x, int y, int reduce = 1)
    {
        int w = src.Width / reduce, h = src.Height / reduce;
        float n = reduce * reduce;
        for (int j = 0; j < h; j++)
        for (int i = 0; i < w; i++)
        {
            int tx = x + i, ty = y + j;
            if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < reduce; sy++)
            for (int sx = 0; sx < reduce; sx++)
            {
                int k = ((j * reduce + sy) * src.Width + i * reduce + sx) * 4;
                r += src._px[k]; g += src._px[k + 1]; b += src._px[k + 2]; a += src._px[k + 3];
            }
            int t = (ty * Width + tx) * 4;
            float keep = 1 - a / n;
            _px[t] = r / n + _px[t] * keep;
            _px[t + 1] = g / n + _px[t + 1] * keep;
            _px[t + 2] = b / n + _px[t + 2] * keep;
            _px[t + 3] = a / n + _px[t + 3] * keep;
        }
    }

    /// <summary>This canvas reduced by a whole factor.</summary>
    public Canvas Reduce(int factor)
    {
        if (factor == 1) return this;
        var small = new Canvas(Width / factor, Height / factor);
        small.Draw(this, 0, 0, factor);
        return small;
    }

    /// <summary>The colour (straight alpha) of a pixel.</summary>
    public Rgba this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            float a = _px[i + 3];
            return a <= 0 ? Rgba.Clear : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
        }
    }

    /// <summary>8-bit straight-alpha RGBA. Fully clear pixels take the colour of their nearest drawn neighbours, so a
    /// filtered edge fades to its own colour, not to black.</summary>
    public byte[] ToRgba8()
    {
        int n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        var bytes = new byte[n * 4];
        for (int p = 0; p < n; p++)
        {
            float a = _px[p * 4 + 3];
            if (a * 255f < 0.5f) continue;
            for (int c = 0; c < 3; c++) rgb[p * 3 + c] = _px[p * 4 + c] / a;
            known[p] = true;
        }
        // Bleed colour into the clear border, a ring per pass.
        for (int pass = 0; pass < 3; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int p = y * Width + x;
                if (known[p]) continue;
                float r = 0, g = 0, b = 0;
                int count = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[ny * Width + nx]) continue;
                    int q = (ny * Width + nx) * 3;
                    r += rgb[q]; g += rgb[q + 1]; b += rgb[q + 2];
                    count++;
                }
                if (count == 0) continue;
                rgb[p * 3] = r / count; rgb[p * 3 + 1] = g / count; rgb[p * 3 + 2] = b / count;
                next[p] = true;
            }
            known = next;
        }
        for (int p = 0; p < n; p++)
        {
            bytes[p * 4] = Byte(rgb[p * 3]);
            bytes[p * 4 + 1] = Byte(rgb[p * 3 + 1]);
            bytes[p * 4 + 2] = Byte(rgb[p * 3 + 2]);
            bytes[p * 4 + 3] = Byte(_px[p * 4 + 3]);
        }
        return bytes;
    }

    private static byte Byte(float v) => (byte)(int)(ArtMath.Clamp01(v) * 255f + 0.5f);
}
