using Halfcourt.Engine.Graphics;

namespace Halfcourt.Build.Models;

/// <summary>Generated pictures: every pixel from integer hashes and plain arithmetic, so a rebuild gives the same bytes.</summary>
public static class Textures
{
    public static readonly Texture2D White = Texture2D.FromPixels("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x;
    }

    /// <summary>0..1 from two integers and a seed.</summary>
    private static float Noise(int a, int b, uint seed) => (Hash((uint)a * 73856093u ^ (uint)b * 19349663u ^ seed) & 0xFFFF) / 65535f;

    private static float Smooth1D(float x, int row, uint seed)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        f = f * f * (3 - 2 * f);
        return Noise(i, row, seed) * (1 - f) + Noise(i + 1, row, seed) * f;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Texture2D Make(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = pixel(x, y);
            int i = (y * w + x) * 4;
            px[i] = B(c.r); px[i + 1] = B(c.g); px[i + 2] = B(c.b); px[i + 3] = B(c.a);
        }
        return Texture2D.FromPixels(name, w, h, px);
    }

    /// <summary>White fading to clear at the rim (blob shadows, glows).</summary>
    public static Texture2D SoftDisc(string name, int size) => Make(name, size, size, (x, y) =>
    {
        float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
        float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return new Color(1f, 1f, 1f, MathF.Min(1f, a * 1.6f) * a);
    });

    /// <summary>Maple boards running along the texture's height: 16 boards of 32 pixels over 512, each with its own
    /// shade, a grain, dark joints between boards and staggered butt joints. One tile covers 1.6 m.</summary>
    public static Texture2D Wood(int size = 512) => Make("wood", size, size, (x, y) =>
    {
        int boardWidth = size / 16;
        int board = x / boardWidth;
        int inBoard = x % boardWidth;
        float shade = 0.9f + 0.16f * Noise(board, 0, 11);
        // Butt joints: each board is cut somewhere along its length.
        int cut = (int)(Noise(board, 1, 23) * size);
        int along = (y - cut + size) % size;
        float grain = 0.5f + 0.5f * MathF.Sin(inBoard * 0.9f + Smooth1D(along / 18f, board, 5) * 6f);
        float fleck = Smooth1D(along / 3f, board * 7 + inBoard, 9);
        float v = shade * (0.92f + 0.05f * grain + 0.05f * fleck);
        if (inBoard == 0 || along < 1) v *= 0.7f;
        return new Color(0.86f * v, 0.64f * v, 0.4f * v);
    });

    /// <summary>The ball: orange with pebble noise and the dark seams (two crossing meridians and the equator),
    /// mapped as the sphere's UVs (u around, v from the bottom).</summary>
    public static Texture2D Ball(int width = 256, int height = 128) => Make("ball", width, height, (x, y) =>
    {
        float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
        float pebble = 0.93f + 0.07f * Noise(x, y, 31);
        var c = Palette.Ball;
        float seam = 1f;
        float lineU = 0.006f / MathF.Max(0.15f, MathF.Sin(v * MathF.PI));
        for (int k = 0; k < 4; k++)
            if (MathF.Abs(u - k * 0.25f) < lineU || MathF.Abs(u - k * 0.25f - 1f) < lineU) seam = 0f;
        if (MathF.Abs(v - 0.5f) < 0.008f) seam = 0f;
        // The curved seams of the panels: two arcs of constant distance from the poles, turned a quarter.
        float arc = 0.5f + 0.28f * MathF.Cos(u * 4f * MathF.PI);
        if (MathF.Abs(v - arc) < 0.008f) seam = 0f;
        if (seam == 0f) return new Color(0.08f, 0.05f, 0.04f);
        return new Color(c.r * pebble, c.g * pebble, c.b * pebble);
    });

    /// <summary>A net: white diamond mesh on clear.</summary>
    public static Texture2D Net(int size = 128) => Make("net", size, size, (x, y) =>
    {
        int a = (x + y) % 16, b = (x - y + 1024) % 16;
        bool line = a < 2 || b < 2;
        return line ? new Color(1f, 1f, 1f, 0.95f) : Color.Clear;
    });

    /// <summary>A backboard face: white with a black border and the target square above the rim.</summary>
    public static Texture2D Backboard(int width = 360, int height = 210) => Make("backboard", width, height, (x, y) =>
    {
        // 1.8 m x 1.05 m; the square is 0.59 m x 0.45 m, its bottom 0.15 m above the board's bottom edge.
        float mx = (x + 0.5f) / width * 1.8f, my = (1f - (y + 0.5f) / height) * 1.05f;
        bool border = mx < 0.05f || mx > 1.75f || my < 0.05f || my > 1.0f;
        float sx = MathF.Abs(mx - 0.9f), sy = my - 0.15f;
        bool square = (MathF.Abs(sx - 0.295f) < 0.025f && sy >= 0f && sy <= 0.45f) || (sx <= 0.32f && (MathF.Abs(sy) < 0.025f || MathF.Abs(sy - 0.45f) < 0.025f));
        if (border || square) return new Color(0.1f, 0.1f, 0.12f);
        return new Color(0.96f, 0.97f, 0.98f);
    });

    /// <summary>Seats in rows: blocks of team colour with lighter backs and dark gaps.</summary>
    public static Texture2D Seats(int size = 128) => Make("seats", size, size, (x, y) =>
    {
        int col = x % 16, row = y % 32;
        if (col < 2 || row > 27) return new Color(0.1f, 0.11f, 0.14f);
        float n = 0.85f + 0.15f * Noise(x / 16, y / 32, 77);
        return row < 12 ? new Color(0.75f * n, 0.78f * n, 0.85f * n) : new Color(0.55f * n, 0.58f * n, 0.66f * n);
    });

    /// <summary>A soft ring: clear inside and out, brightest at <paramref name="radius"/> (share of the half size).</summary>
    public static Texture2D Ring(string name, int size, float radius, float width) => Make(name, size, size, (x, y) =>
    {
        float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
        float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) / width;
        float a = Math.Clamp(1f - d, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a * (3 - 2 * a));
    });

    /// <summary>A four-pointed glint over a small glow (flashes, sparkles).</summary>
    public static Texture2D Star(string name, int size) => Make(name, size, size, (x, y) =>
    {
        float dx = MathF.Abs((x + 0.5f) / size * 2 - 1), dy = MathF.Abs((y + 0.5f) / size * 2 - 1);
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float rays = MathF.Max(Math.Clamp(1f - dx * 8f, 0f, 1f) * (1f - dy), Math.Clamp(1f - dy * 8f, 0f, 1f) * (1f - dx));
        float glow = Math.Clamp(1f - r * 2.2f, 0f, 1f);
        float a = Math.Clamp(rays * rays + glow * glow, 0f, 1f);
        return new Color(1f, 1f, 1f, a);
    });

    /// <summary>A soft, lumpy puff (dust and smoke).</summary>
    public static Texture2D Smoke(string name, int size) => Make(name, size, size, (x, y) =>
    {
        float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float lump = 0.75f + 0.25f * (Smooth1D(x / 6f, y / 6, 41) * 0.5f + Smooth1D(y / 5f, x / 5, 43) * 0.5f);
        float a = Math.Clamp(1f - r / lump, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a);
    });

    /// <summary>A sharp splinter of glass: a bright thin triangle on clear.</summary>
    public static Texture2D Shard(string name, int size) => Make(name, size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        float half = 0.42f * (1f - v);
        float inside = half - MathF.Abs(u - 0.5f);
        if (inside <= 0f) return Color.Clear;
        float edge = Math.Clamp(inside * size * 0.5f, 0f, 1f);
        return new Color(0.9f + 0.1f * v, 0.97f, 1f, edge * (0.55f + 0.45f * v));
    });

    /// <summary>A band that fades in from the top: white at the bottom, clear above (floor glows whose edge slides with the
    /// texture offset).</summary>
    public static Texture2D Band(string name, int width, int height) => Make(name, width, height, (x, y) =>
    {
        float v = (y + 0.5f) / height;
        float a = v < 0.5f ? 0f : Math.Clamp((v - 0.5f) * 6f, 0f, 1f);
        return new Color(1f, 1f, 1f, a);
    });

    /// <summary>A bold "3" (the three-point burst), white with a soft rim, from distances to its strokes.</summary>
    public static Texture2D Three(string name, int size) => Make(name, size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size * 2 - 1, v = 1 - (y + 0.5f) / size * 2;
        // Two bowls opening left, stacked; each a ring of radius 0.36 cut on its left side.
        float best = 9f;
        foreach (float cy in new[] { 0.38f, -0.38f })
        {
            float dx = u - 0.02f, dy = v - cy;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float ring = MathF.Abs(r - 0.36f);
            if (dx < -0.2f && MathF.Abs(dy) < 0.22f) ring = 9f;
            best = MathF.Min(best, ring);
        }
        float a = Math.Clamp((0.13f - best) * 24f, 0f, 1f);
        return new Color(1f, 1f, 1f, a);
    });
}
