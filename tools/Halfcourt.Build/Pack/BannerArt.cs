using Halfcourt.Build.UiArt;
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.Pack;

/// <summary>The activities' and adverts' posters, loaded by path ("separate/banner_{name}"): a square stage in the
/// activity's colour with light rays, a spotlit floor and the activity's emblem drawn large from the icon kit, in a
/// gold frame. Square, as the advert's and the calendar's loaders are; drawn with the UI art kit, so a rebuild gives
/// the same bytes.</summary>
public static class BannerArt
{
    public const int Size = 360;
    private const float C = Size / 2f;

    /// <summary>Every poster by name, with its stage colours.</summary>
    public static readonly (string Name, Rgba Light, Rgba Dark)[] Posters =
    [
        ("signin", Rgba.Hex("#A45CFF"), Rgba.Hex("#1A0C4A")),
        ("task", Rgba.Hex("#3FA8FF"), Rgba.Hex("#0A1A55")),
        ("cycle", Rgba.Hex("#45D884"), Rgba.Hex("#06303A")),
        ("exchange", Rgba.Hex("#36D6D0"), Rgba.Hex("#0A2250")),
        ("show", Rgba.Hex("#FF9A3A"), Rgba.Hex("#3A0E2A")),
        ("match", Rgba.Hex("#FF7A3A"), Rgba.Hex("#1A0A3A")),
        ("train", Rgba.Hex("#4FE07A"), Rgba.Hex("#08243A")),
    ];

    public static byte[] Draw(string name)
    {
        var (_, light, dark) = Array.Find(Posters, p => p.Name == name);
        if (light.A <= 0) throw new ArgumentException($"no poster '{name}'", nameof(name));
        var k = new Ink(Size, Size, 2);
        Shape panel = Shapes.RoundRect(0, 0, Size, Size, 28);
        k.Fill(panel, Paints.Radial(C, 150, 260, (0, light.Lighter(0.15f)), (0.55f, light.Darker(0.35f)), (1, dark)));
        // Sixteen rays from behind the emblem, fading out to the frame.
        for (int i = 0; i < 16; i++)
        {
            float a = (i * 22.5f + 6) * MathF.PI / 180f, b = a + 0.13f;
            Shape ray = Shapes.Polygon((C, 160), (C + MathF.Cos(a) * 400, 160 + MathF.Sin(a) * 400), (C + MathF.Cos(b) * 400, 160 + MathF.Sin(b) * 400));
            k.Fill(ray.Intersect(panel), Paints.Radial(C, 160, 240, (0, Rgba.White.WithAlpha(0.22f)), (1, Rgba.White.WithAlpha(0))));
        }
        // The floor: a lit oval under the emblem and the arc of a court line.
        k.Fill(Shapes.Ellipse(C, 292, 150, 34), Paints.Radial(C, 292, 150, (0, light.Lighter(0.5f).WithAlpha(0.55f)), (1, light.WithAlpha(0))));
        k.Fill(Shapes.Ellipse(C, 300, 170, 44).Stroke(3).Intersect(panel), Rgba.White.WithAlpha(0.18f));
        Emblem(k, name);
        foreach (var (x, y, r) in new[] { (52f, 62f, 9f), (310f, 48f, 7f), (296f, 230f, 6f), (70f, 250f, 5f), (240f, 36f, 4f), (112f, 34f, 5f) })
            Sparkle(k, x, y, r);
        k.Fill(panel.Grow(-3).Stroke(6), Paints.Vertical(0, Size, Gold200, Gold600));
        k.Fill(panel.Grow(-8).Stroke(1.5f), Gold800.WithAlpha(0.7f));
        return UiArt.PngWriter.Encode(Size, Size, k.Finish().ToRgba8());
    }

    private static void Emblem(Ink k, string name)
    {
        switch (name)
        {
            case "signin":
                Icon(k, 70, 170, 100, IconArt.Coin);
                Icon(k, 290, 170, 100, i => IconArt.Gem(i, Rgba.Hex("#9BF2FF"), Rgba.Hex("#3FB8FF"), Rgba.Hex("#2A5CE0"), faceted: true));
                Icon(k, C, 165, 200, i => IconArt.Gift(i, Red500));
                break;
            case "task": Icon(k, C, 165, 200, i => IconArt.Medal(i, Cyan400)); break;
            case "cycle": Icon(k, C, 165, 210, IconArt.XpStar); break;
            case "exchange":
                Icon(k, 96, 190, 96, i => IconArt.Gem(i, Rgba.Hex("#C8FFF4"), Rgba.Hex("#4FD8C8"), Rgba.Hex("#17706A"), faceted: false));
                Icon(k, C + 16, 160, 200, i => IconArt.Gem(i, Rgba.Hex("#FFD6FF"), Rgba.Hex("#C05CFF"), Rgba.Hex("#4A1480"), faceted: true));
                break;
            case "match": MatchBall(k); break;
            case "train": Icon(k, C, 160, 220, IconArt.Dumbbell); break;
            default: Icon(k, C, 165, 210, IconArt.Trophy); break;
        }
    }

    /// <summary>The team match's ball, large, with motion streaks behind it.</summary>
    private static void MatchBall(Ink k)
    {
        const float x = C + 18, y = 160, r = 78;
        for (int i = 0; i < 3; i++)
            k.Fill(Shapes.Line(x - r - 70 + i * 14, y - 34 + i * 34, x - r - 8, y - 34 + i * 34, 9 - i * 2), Rgba.White.WithAlpha(0.35f - i * 0.08f));
        Shape ball = Shapes.Circle(x, y, r);
        k.Glow(ball, Orange400.WithAlpha(0.5f), 14);
        k.Shadow(ball, Rgba.Black.WithAlpha(0.45f), 6, 0, 6);
        k.Fill(ball, Paints.Radial(x - 28, y - 30, r * 1.6f, (0, Orange300), (0.45f, Orange500), (1, Orange700)));
        k.Fill(IconArt.Ball(x, y, r, 6).Intersect(ball), Orange900);
        k.InnerEdge(ball, Rgba.White.WithAlpha(0.3f), 4, Shapes.Above(y - 20));
    }

    /// <summary>One of the 64-unit icons drawn at <paramref name="size"/> pixels, centred at (x, y).</summary>
    private static void Icon(Ink k, float x, float y, int size, Action<Ink> draw)
    {
        int scale = Math.Max(1, (int)MathF.Round(size * k.Scale / (float)IconArt.Size));
        var icon = new Ink(IconArt.Size, IconArt.Size, scale);
        draw(icon);
        int half = IconArt.Size * scale / 2;
        k.Big.Draw(icon.Big, (int)(x * k.Scale) - half, (int)(y * k.Scale) - half);
    }

    private static void Sparkle(Ink k, float x, float y, float r)
    {
        Shape s = Shapes.Star(x, y, r, r * 0.22f, 4);
        k.Glow(s, Rgba.White.WithAlpha(0.5f), r * 0.6f);
        k.Fill(s, Rgba.White.WithAlpha(0.9f));
    }
}
