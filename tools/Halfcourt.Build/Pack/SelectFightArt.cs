namespace Halfcourt.Build.Pack;

/// <summary>The match-making screens' backgrounds, loaded by path: "separate/002" behind the squad room, the player
/// selection and the button layout (a dim indoor court seen from the stands, a spotlight on the centre circle), and
/// "separate/004" behind the match-found pop-up (a burst of light from the middle, home blue on the left, visitor
/// orange on the right). Plain arithmetic and integer hashes: a rebuild gives the same bytes.</summary>
public static class SelectFightArt
{
    public const int Width = 1280, Height = 720;

    public static byte[] Room() => Draw(RoomPixel);

    public static byte[] MatchFound() => Draw(FoundPixel);

    private static byte[] Draw(Func<float, float, (float, float, float)> pixel)
    {
        var rgb = new byte[Width * Height * 3];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            (float r, float g, float b) = pixel(x + 0.5f, y + 0.5f);
            // A little grain against banding in the long gradients.
            float n = (Hash(x, y) / 255f - 0.5f) * (2f / 255f);
            int i = (y * Width + x) * 3;
            rgb[i] = Byte(r + n);
            rgb[i + 1] = Byte(g + n);
            rgb[i + 2] = Byte(b + n);
        }
        return PngWriter.Rgb(Width, Height, rgb);
    }

    // ---- the room: the court floor in perspective under a navy dark ----

    private const float Horizon = 250f, Focal = 700f, Eye = 9f, CentreX = Width / 2f;

    private static (float, float, float) RoomPixel(float x, float y)
    {
        (float r, float g, float b) c;
        if (y < Horizon)
        {
            // The dark of the hall above the floor, with rows of faint stand lights.
            float t = y / Horizon;
            c = Mix((0.02f, 0.03f, 0.09f), (0.05f, 0.08f, 0.20f), t);
            int row = (int)(y / 26f), col = (int)((x + row * 13) / 22f);
            float lx = (x + row * 13) % 22f - 11f, ly = y % 26f - 13f;
            if (Hash(col, row) > 200 && lx * lx + ly * ly < 4f) c = Add(c, (0.10f, 0.12f, 0.20f), 1f);
        }
        else
        {
            // The floor: depth along the view, then the court's lines as bright seams in the wood's dark blue.
            float z = Eye * Focal / (y - Horizon + 1f);
            float wx = (x - CentreX) * z / Focal;
            float fade = MathF.Min(1f, (y - Horizon) / 260f);
            c = Mix((0.04f, 0.07f, 0.18f), (0.07f, 0.12f, 0.30f), fade);
            float plank = ((int)MathF.Floor(wx / 0.6f) & 1) == 0 ? 0.012f : 0f;
            c = Add(c, (plank, plank, plank * 2f), 1f);
            float line = Lines(wx, z - 14f);
            c = Add(c, (0.25f, 0.45f, 0.85f), line * 0.35f * fade);
        }
        // A spotlight from above on the middle, and the edges kept dark for the page's panels.
        float dx = (x - CentreX) / 520f, dy = (y - 470f) / 300f;
        float spot = MathF.Max(0f, 1f - (dx * dx + dy * dy));
        c = Add(c, (0.10f, 0.16f, 0.34f), spot * spot * 0.8f);
        float vx = (x - CentreX) / CentreX, vy = (y - Height * 0.5f) / (Height * 0.5f);
        float vignette = 1f - 0.5f * Math.Clamp(vx * vx * 0.7f + vy * vy * 0.4f, 0f, 1f);
        return (c.r * vignette, c.g * vignette, c.b * vignette);
    }

    /// <summary>How near a floor point (metres: x across, z from the half line) lies to a court line, 0..1.</summary>
    private static float Lines(float x, float z)
    {
        float d = float.MaxValue;
        d = MathF.Min(d, MathF.Abs(z));                                   // the half line
        d = MathF.Min(d, MathF.Abs(MathF.Sqrt(x * x + z * z) - 1.8f));    // the centre circle
        d = MathF.Min(d, MathF.Abs(MathF.Abs(x) - 7.5f));                 // the side lines
        d = MathF.Min(d, MathF.Abs(MathF.Sqrt(x * x + (z + 12.4f) * (z + 12.4f)) - 6.75f)); // the far arc
        d = MathF.Min(d, MathF.Abs(MathF.Sqrt(x * x + (z - 12.4f) * (z - 12.4f)) - 6.75f)); // the near arc
        return MathF.Max(0f, 1f - d / 0.09f);
    }

    // ---- match found: a burst from the middle, the two sides' colours ----

    private static (float, float, float) FoundPixel(float x, float y)
    {
        float dx = x - CentreX, dy = y - Height * 0.5f;
        float dist = MathF.Sqrt(dx * dx + dy * dy) / 760f;
        (float r, float g, float b) c = Mix((0.06f, 0.08f, 0.22f), (0.02f, 0.03f, 0.09f), MathF.Min(1f, dist * 1.3f));
        // The home side's blue on the left, the visitors' orange on the right, meeting softly in the middle.
        float side = Math.Clamp(dx / 420f, -1f, 1f);
        c = side < 0 ? Add(c, (0.02f, 0.10f, 0.32f), -side * 0.9f) : Add(c, (0.32f, 0.12f, 0.02f), side * 0.9f);
        // Rays: 36 around the centre, brighter near it.
        float angle = MathF.Atan2(dy, dx);
        float ray = MathF.Pow(MathF.Max(0f, MathF.Cos(angle * 18f)), 6f);
        c = Add(c, (0.18f, 0.16f, 0.24f), ray * MathF.Max(0f, 1f - dist) * 0.6f);
        // The glow of the middle, where the seats' rows meet.
        float glow = MathF.Max(0f, 1f - dist * 2.2f);
        c = Add(c, (0.55f, 0.42f, 0.22f), glow * glow * 0.7f);
        return c;
    }

    private static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t) =>
        (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    private static (float, float, float) Add((float r, float g, float b) a, (float r, float g, float b) b, float k) =>
        (a.r + b.r * k, a.g + b.g * k, a.b + b.b * k);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) & 0xFF;
    }
}
