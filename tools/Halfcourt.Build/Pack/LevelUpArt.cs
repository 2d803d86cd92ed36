using Halfcourt.Build.UiArt;
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.Pack;

/// <summary>The team level-up page's own pictures, loaded by path: the gold burst behind the level ("separate/lvup"),
/// the level's badge ("separate/lvup1"), the gold rule under it ("separate/lvup2") and the title's ribbon
/// ("separate/lvup3"). Each is drawn at the size its loaders show it, so nothing is stretched.</summary>
public static class LevelUpArt
{
    public static byte[] Rays() => Png(MainArt.Rays());

    public static byte[] Badge() => Png(MainArt.LevelBadge());

    public const int RuleWidth = 300, RuleHeight = 6;

    /// <summary>A gold hairline fading out at both ends.</summary>
    public static byte[] Rule()
    {
        var c = new Canvas(RuleWidth, RuleHeight);
        c.Fill(Shapes.RoundRect(0, 2, RuleWidth, 2, 1),
            Paints.Linear(0, 0, RuleWidth, 0, (0, Gold400.WithAlpha(0)), (0.3f, Gold200), (0.7f, Gold200), (1, Gold400.WithAlpha(0))));
        c.Fill(Shapes.RoundRect(0, 0, RuleWidth, RuleHeight, 3),
            Paints.Linear(0, 0, RuleWidth, 0, (0, Gold400.WithAlpha(0)), (0.5f, Gold400.WithAlpha(0.3f)), (1, Gold400.WithAlpha(0))));
        return Png(c);
    }

    public const int RibbonWidth = 320, RibbonHeight = 72;

    /// <summary>The title's ribbon: an orange band with slanted ends and folded tails, a gold edge and a light top.</summary>
    public static byte[] Ribbon()
    {
        var k = new Ink(RibbonWidth, RibbonHeight, 2);
        const float m = 6, slant = 20, y0 = 10, y1 = RibbonHeight - 10, tail = 34;
        float x0 = m, x1 = RibbonWidth - m, mid = (y0 + y1) / 2;
        // The tails sit behind the band, a little lower, darker: the ribbon's fold.
        for (int side = -1; side <= 1; side += 2)
        {
            float outer = side < 0 ? x0 : x1, inner = outer - side * tail;
            Shape t = Shapes.Polygon((inner, y0 + 8), (outer, y0 + 8), (outer + side * -10, mid + 6), (outer, y1 + 6), (inner, y1 + 6));
            k.Fill(t, Paints.Vertical(y0, y1 + 6, Orange700, Orange900));
        }
        Shape band = Shapes.Polygon((x0 + tail - 4 + slant, y0), (x1 - tail + 4 - slant, y0), (x1 - tail + 4, mid), (x1 - tail + 4 - slant, y1),
            (x0 + tail - 4 + slant, y1), (x0 + tail - 4, mid));
        k.Shadow(band, Navy950.WithAlpha(0.55f), 5, 0, 3);
        k.Fill(band.Grow(1), Orange900);
        k.Fill(band, Paints.Vertical(y0, y1, (0, Gold400), (0.12f, Orange400), (0.6f, Orange500), (1, Orange700)));
        k.Fill(band.Grow(-3).Intersect(Shapes.Above(y0 + (y1 - y0) * 0.42f)), Rgba.White.WithAlpha(0.18f));
        k.Fill(band.Grow(-4).Stroke(1.2f), Gold200.WithAlpha(0.7f));
        return Png(k.Finish());
    }

    private static byte[] Png(Canvas c) => UiArt.PngWriter.Encode(c.Width, c.Height, c.ToRgba8());
}
