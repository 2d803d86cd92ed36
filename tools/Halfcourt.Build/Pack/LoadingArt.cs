namespace Halfcourt.Build.Pack;

/// <summary>The background of the download and loading screens ("separate/loading"): an outdoor half court at
/// dusk seen from the top of the key, the hoop ahead, a city skyline behind the fence, two floodlights. Every
/// pixel comes from plain arithmetic and integer hashes, so a rebuild gives the same bytes.</summary>
public static class LoadingArt
{
    public const int Width = 1280, Height = 720;

    // Camera: 2.6 m above the floor, looking level along +Z at the hoop; focal length in pixels.
    private const float Focal = 900f, EyeHeight = 2.6f, HorizonY = 360f, CentreX = Width / 2f;
    private const float Baseline = 14f, HoopZ = 14f - 1.575f, HalfCourtWidth = 7.5f, ArcRadius = 6.75f;
    private const float KeyHalfWidth = 2.45f, KeyLength = 5.8f, LineHalfWidth = 0.05f;

    public static byte[] Png()
    {
        var rgb = new byte[Width * Height * 3];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            (float r, float g, float b) = Pixel(x + 0.5f, y + 0.5f);
            int i = (y * Width + x) * 3;
            rgb[i] = Byte(r);
            rgb[i + 1] = Byte(g);
            rgb[i + 2] = Byte(b);
        }
        return PngWriter.Rgb(Width, Height, rgb);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static (float, float, float) Pixel(float x, float y)
    {
        (float r, float g, float b) c = y < HorizonY ? Sky(x, y) : Floor(x, y);
        c = Hoop(x, y, c);
        // Floodlights in the top corners and a vignette that keeps the eye on the middle.
        float glow = Glow(x, y, 90, 40, 420) + Glow(x, y, Width - 90, 40, 420);
        c = (c.r + glow * 0.5f, c.g + glow * 0.42f, c.b + glow * 0.25f);
        float dx = (x - CentreX) / CentreX, dy = (y - Height * 0.45f) / (Height * 0.55f);
        float vignette = 1f - 0.45f * Math.Clamp(dx * dx * 0.6f + dy * dy * 0.5f, 0f, 1f);
        return (c.r * vignette, c.g * vignette, c.b * vignette);
    }

    private static float Glow(float x, float y, float cx, float cy, float radius)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
        return d >= 1f ? 0f : (1f - d) * (1f - d) * (1f - d) * 0.7f;
    }

    private static (float, float, float) Sky(float x, float y)
    {
        float t = y / HorizonY;
        // Night blue at the top, violet, then the orange of the last light at the horizon.
        (float r, float g, float b) sky = t < 0.6f
            ? Mix((0.04f, 0.06f, 0.16f), (0.20f, 0.12f, 0.32f), t / 0.6f)
            : Mix((0.20f, 0.12f, 0.32f), (0.85f, 0.42f, 0.22f), (t - 0.6f) / 0.4f);
        // The skyline: blocks of varied width and height, a few windows lit.
        int block = (int)(x / 46f);
        float top = HorizonY - 40f - 150f * Noise(block, 1) * (0.4f + 0.6f * Noise(block, 2));
        if (y < top) return sky;
        (float r, float g, float b) wall = Mix((0.06f, 0.06f, 0.12f), (0.10f, 0.08f, 0.14f), Noise(block, 3));
        int wx = (int)(x / 8f), wy = (int)((y - top) / 12f);
        bool window = x % 8f > 3f && (y - top) % 12f > 5f && Noise(wx * 31 + wy, 7) > 0.82f;
        if (window) wall = (0.95f, 0.78f, 0.40f);
        // The fence in front of the buildings: a fine diagonal mesh.
        bool mesh = y > HorizonY - 70f && ((int)(x + y) % 14 == 0 || (int)(x - y + 4000) % 14 == 0);
        return mesh ? Mix(wall, (0.30f, 0.30f, 0.36f), 0.6f) : wall;
    }

    private static (float, float, float) Floor(float x, float y)
    {
        float z = Focal * EyeHeight / (y - HorizonY);
        float wx = (x - CentreX) * z / Focal;
        float pixelMetres = z / Focal * 1.5f;
        (float r, float g, float b) colour = (0.12f, 0.13f, 0.17f); // asphalt around the court
        bool inCourt = MathF.Abs(wx) <= HalfCourtWidth && z <= Baseline;
        if (inCourt) colour = (0.13f, 0.27f, 0.47f);
        float hx = wx, hz = z - HoopZ;
        bool inKey = MathF.Abs(wx) <= KeyHalfWidth && z >= Baseline - KeyLength && z <= Baseline;
        if (inKey) colour = (0.72f, 0.30f, 0.16f);
        // Painted lines: baseline, side lines, key, three-point arc with its straight ends, the top of the key.
        float line = 1e9f;
        if (MathF.Abs(wx) <= HalfCourtWidth) line = MathF.Min(line, MathF.Abs(z - Baseline));
        if (z <= Baseline) line = MathF.Min(line, MathF.Abs(MathF.Abs(wx) - HalfCourtWidth));
        if (z >= Baseline - KeyLength && z <= Baseline) line = MathF.Min(line, MathF.Abs(MathF.Abs(wx) - KeyHalfWidth));
        if (MathF.Abs(wx) <= KeyHalfWidth) line = MathF.Min(line, MathF.Abs(z - (Baseline - KeyLength)));
        float arc = MathF.Sqrt(hx * hx + hz * hz);
        if (hz <= 0f) line = MathF.Min(line, MathF.Abs(arc - ArcRadius));
        else if (z <= Baseline) line = MathF.Min(line, MathF.Abs(MathF.Abs(wx) - ArcRadius));
        float paint = Math.Clamp(1f - (line - LineHalfWidth) / pixelMetres, 0f, 1f);
        colour = Mix(colour, (0.92f, 0.92f, 0.88f), paint * 0.9f);
        // Floodlight pools on the floor fade into the distance.
        float shine = Math.Clamp(1f - z / 30f, 0f, 1f) * 0.12f;
        return (colour.r + shine, colour.g + shine, colour.b + shine * 1.2f);
    }

    private static (float, float, float) Hoop(float x, float y, (float r, float g, float b) c)
    {
        float boardZ = Baseline - 1.2f;
        float s = Focal / boardZ; // pixels per metre at the board
        float ScreenY(float height) => HorizonY - (height - EyeHeight) * s;
        // Front to back: the net, the rim, the board with its frame and target square, the pole behind it.
        float rimY = ScreenY(3.05f), rimRx = 0.23f * Focal / HoopZ, rimRy = rimRx * 0.28f;
        float netTop = rimY + rimRy, netBottom = netTop + 0.45f * s;
        if (y > netTop && y < netBottom)
        {
            float half = rimRx * (1f - 0.35f * (y - netTop) / (netBottom - netTop));
            if (MathF.Abs(x - CentreX) < half && ((int)(x - CentreX + y + 400) % 9 == 0 || (int)(x - CentreX - y + 4000) % 9 == 0))
                return Mix(c, (0.95f, 0.95f, 0.95f), 0.75f);
        }
        float ex = (x - CentreX) / rimRx, ey = (y - rimY - rimRy) / rimRy;
        if (MathF.Abs(MathF.Sqrt(ex * ex + ey * ey) - 1f) < 0.14f) return (0.95f, 0.45f, 0.12f);
        float left = CentreX - 0.9f * s, right = CentreX + 0.9f * s, top = ScreenY(3.95f), bottom = ScreenY(2.9f);
        if (x >= left && x <= right && y >= top && y <= bottom)
        {
            bool frame = x - left < 4 || right - x < 4 || y - top < 4 || bottom - y < 4;
            float sq = 0.3f * s, sqTop = ScreenY(3.5f), sqBottom = ScreenY(3.05f);
            bool target = y >= sqTop && y <= sqBottom && x >= CentreX - sq - 2 && x <= CentreX + sq + 2
                && (MathF.Abs(MathF.Abs(x - CentreX) - sq) < 2f || MathF.Abs(y - sqTop) < 2f);
            if (frame || target) return (0.95f, 0.95f, 0.95f);
            return Mix(c, (0.75f, 0.85f, 0.95f), 0.25f);
        }
        float poleZ = Baseline + 0.6f, ps = Focal / poleZ;
        float poleTop = HorizonY - (3.6f - EyeHeight) * ps, poleFoot = HorizonY + EyeHeight * ps;
        if (MathF.Abs(x - CentreX) < 0.09f * ps && y > poleTop && y < poleFoot) return (0.16f, 0.17f, 0.22f);
        return c;
    }

    private static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t) =>
        (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    private static float Noise(int a, int b)
    {
        uint x = (uint)a * 73856093u ^ (uint)b * 19349663u;
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return (x & 0xFFFF) / 65535f;
    }
}
