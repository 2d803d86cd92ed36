using Halfcourt.Build.UiArt;
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.Pack;

/// <summary>The login road's own pictures, loaded by path like the loading picture: the game's emblem
/// ("separate/Login_logo"), the notice's paper ("separate/Login_slat_006") and the role choice's portraits
/// ("icon/create_{position}"). Drawn with the UI art kit, so a rebuild gives the same bytes.</summary>
public static class LoginArt
{
    /// <summary>The creation player shown for each position on the role choice (the first player of that position).</summary>
    public static readonly ArtRows.Player[] CreationPlayers =
    [
        new(1001, "C", false, 213), new(1003, "PF", false, 206), new(1005, "SF", false, 201), new(1007, "PG", false, 190), new(1009, "SG", false, 195),
    ];

    public const int LogoWidth = 560, LogoHeight = 220;

    /// <summary>The emblem: a basketball in a gold ring, gold wings on both sides, three stars above (the game's
    /// name stands under it as text).</summary>
    public static byte[] Logo()
    {
        var k = new Ink(LogoWidth, LogoHeight, 2);
        const float bx = LogoWidth / 2f, by = 124, r = 82;
        // Wings: three swept feathers a side, mirrored.
        for (int side = -1; side <= 1; side += 2)
        for (int f = 0; f < 3; f++)
        {
            float inner = bx + side * (r + 6), outer = bx + side * (r + 150 - f * 34), y0 = by - 40 + f * 34;
            Shape feather = Shapes.Polygon((inner, y0), (outer, y0 - 18 + f * 6), (outer - side * 26, y0 + 22), (inner, y0 + 28));
            k.Shadow(feather, Rgba.Black.WithAlpha(0.4f), 4, 0, 3);
            k.Fill(feather, Paints.Vertical(y0 - 18, y0 + 28, Gold200, Gold600));
            k.Fill(feather.Stroke(2), Gold800);
        }
        for (int i = -1; i <= 1; i++)
        {
            Shape star = Shapes.Star(bx + i * 44, by - r - 14 + (i == 0 ? -4 : 6), i == 0 ? 14 : 10, i == 0 ? 6 : 4.5f, 5, -90);
            k.Fill(star.Grow(2), Gold800);
            k.Fill(star, Gold400);
        }
        Shape ball = Shapes.Circle(bx, by, r);
        k.Glow(ball, Orange400.WithAlpha(0.45f), 16);
        k.Fill(Shapes.Circle(bx, by, r + 9).Stroke(7), Paints.Vertical(by - r, by + r, Gold200, Gold600));
        k.Shadow(ball, Rgba.Black.WithAlpha(0.45f), 6, 0, 4);
        k.Fill(ball, Paints.Radial(bx - 30, by - 34, r * 1.6f, (0, Orange300), (0.45f, Orange500), (1, Orange700)));
        // The seams: one across, one down, two curves.
        Shape seams = Shapes.Union(
            Shapes.Line(bx - r, by, bx + r, by, 5),
            Shapes.Line(bx, by - r, bx, by + r, 5),
            Shapes.Circle(bx - r * 1.15f, by, r * 0.85f).Stroke(5),
            Shapes.Circle(bx + r * 1.15f, by, r * 0.85f).Stroke(5)).Intersect(ball);
        k.Fill(seams, Orange900);
        k.InnerEdge(ball, Rgba.White.WithAlpha(0.25f), 4, Shapes.Above(by - 20));
        return UiArt.PngWriter.Encode(LogoWidth, LogoHeight, k.Finish().ToRgba8());
    }

    public const int NoticeWidth = 720, NoticeHeight = 400;

    /// <summary>The notice's paper: a deep panel with a gold hairline and faint court lines.</summary>
    public static byte[] NoticeBack()
    {
        var k = new Ink(NoticeWidth, NoticeHeight, 1);
        Shape panel = Shapes.RoundRect(4, 4, NoticeWidth - 8, NoticeHeight - 8, 18);
        k.Fill(panel, Paints.Vertical(0, NoticeHeight, (0, Navy700), (1, Navy900)));
        k.Fill(Shapes.Circle(NoticeWidth / 2f, NoticeHeight + 40, 260).Stroke(3).Intersect(panel), Rgba.White.WithAlpha(0.05f));
        k.Fill(Shapes.Line(40, 60, NoticeWidth - 40, 60, 2), Gold400.WithAlpha(0.5f));
        k.Fill(panel.Stroke(3), Gold600.WithAlpha(0.8f));
        return UiArt.PngWriter.Encode(NoticeWidth, NoticeHeight, k.Finish().ToRgba8());
    }

    /// <summary>The portrait of the position's creation player.</summary>
    public static byte[] CreateIcon(ArtRows.Player player)
    {
        Canvas c = PortraitArt.Draw(player);
        return UiArt.PngWriter.Encode(c.Width, c.Height, c.ToRgba8());
    }
}
