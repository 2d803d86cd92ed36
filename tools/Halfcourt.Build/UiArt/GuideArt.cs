using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the "Guide" package: the glowing frame round a pointed-at control, the pointing arrows (one
/// per side, each pointing at the control), the short tip's bubble, the coach's dialog box and the coach's badge.</summary>
public static class GuideArt
{
    public const string Package = "Guide";

    /// <summary>The sides an arrow stands on, in the order of the tip layer's "arrowTip0" … "arrowTip3".</summary>
    public static readonly string[] Sides = ["right", "bottom", "left", "top"];

    public static ArtPackage Draw()
    {
        var p = new List<Func<ArtPicture>> { Frame, FrameGlow, TipBubble, DialogBox, CoachBadge };
        for (int i = 0; i < Sides.Length; i++)
        {
            int side = i;
            p.Add(() => Pointer(side));
        }
        return new ArtPackage(Package, ArtJobs.Run(p));
    }

    /// <summary>The frame: a bright gold double edge with a clear middle; nine-slice.</summary>
    private static ArtPicture Frame()
    {
        const int m = 8, r = 14, side = m + r + 2;
        var c = new Canvas(2 * side + 8, 2 * side + 8);
        Shape box = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        c.Glow(box.Stroke(3), Gold400.WithAlpha(0.85f), 7);
        c.Fill(box.Stroke(4.5f), Navy950.WithAlpha(0.7f));
        c.Fill(box.Stroke(3), Paints.Vertical(m, c.Height - m, Gold200, Gold600));
        c.Fill(box.Grow(-4).Stroke(1.2f), Rgba.White.WithAlpha(0.55f));
        return new ArtPicture("guide_frame", c, [side, side, 8, 8]);
    }

    /// <summary>A soft halo laid under the frame and pulsed; nine-slice.</summary>
    private static ArtPicture FrameGlow()
    {
        const int m = 16, r = 16, side = m + r + 2;
        var c = new Canvas(2 * side + 8, 2 * side + 8);
        Shape box = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        c.Glow(box.Stroke(4), Gold400.WithAlpha(0.75f), 14);
        c.Fill(box.Stroke(4), Gold200.WithAlpha(0.5f));
        return new ArtPicture("guide_frame_glow", c, [side, side, 8, 8]);
    }

    /// <summary>An arrow standing on a side of the control and pointing at it: a gold shaft and head with a dark rim.</summary>
    private static ArtPicture Pointer(int side)
    {
        const int len = 84, wide = 72;
        bool across = side is 0 or 2;
        var k = new Ink(across ? len : wide, across ? wide : len);
        // Drawn pointing down (the arrow above the control), then mapped to its side.
        (float X, float Y) P(float u, float v) => side switch
        {
            3 => (u, v),                 // top: points down
            1 => (u, len - v),           // bottom: points up
            0 => (len - v, u),           // right: points left
            _ => (v, u),                 // left: points right
        };
        float cx = wide / 2f;
        Shape arrow = Shapes.Polygon(P(cx - 13, 6), P(cx + 13, 6), P(cx + 13, 40), P(cx + 30, 40), P(cx, 78), P(cx - 30, 40), P(cx - 13, 40));
        k.Shadow(arrow, Navy950.WithAlpha(0.6f), 4, 0, 3);
        k.Fill(arrow.Grow(2.2f), Orange900);
        (float X, float Y) a = P(cx, 6), b = P(cx, 78);
        k.Fill(arrow, Paints.Linear(a.X, a.Y, b.X, b.Y, (0, Gold200), (0.55f, Gold400), (1, Orange500)));
        k.InnerEdge(arrow, Rgba.White.WithAlpha(0.55f), 2.5f);
        return new ArtPicture("guide_arrow_" + Sides[side], k.Finish());
    }

    /// <summary>The short tip's bubble: navy with a cyan edge and a gold line on top; nine-slice.</summary>
    private static ArtPicture TipBubble()
    {
        const int m = 12, r = 18, side = m + r + 2;
        var c = new Canvas(2 * side + 8, 2 * side + 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        c.Shadow(body, Navy950.WithAlpha(0.65f), 9, 0, 4);
        c.Glow(body, Cyan400.WithAlpha(0.4f), 7);
        c.Fill(body, Paints.Vertical(m, c.Height - m, Navy700.WithAlpha(0.97f), Navy900.WithAlpha(0.97f)));
        c.Fill(body.Grow(-1).Stroke(2.5f), Paints.Vertical(m, c.Height - m, Cyan300, Cyan600));
        c.Fill(body.Grow(-4).Intersect(Shapes.Below(m + 6)).Intersect(Shapes.Above(m + 4)), Gold400.WithAlpha(0.9f));
        return new ArtPicture("guide_tip_bg", c, [side, side, 8, 8]);
    }

    /// <summary>The coach's dialog box: an indigo window with a gold rim; nine-slice.</summary>
    private static ArtPicture DialogBox()
    {
        const int m = 14, r = 20, side = m + r + 4;
        var c = new Canvas(2 * side + 8, 2 * side + 8);
        Shape body = Shapes.RoundRect(m, m, c.Width - 2 * m, c.Height - 2 * m, r);
        c.Shadow(body, Navy950.WithAlpha(0.7f), 11, 0, 4);
        c.Fill(body, Paints.Vertical(m, c.Height - m, Gold400, Gold800));
        c.Fill(body.Grow(-3), Paints.Vertical(m, c.Height - m, (0, Indigo600), (0.5f, Navy800), (1, Navy900)));
        c.InnerEdge(body.Grow(-3), Rgba.White.WithAlpha(0.15f), 7, Shapes.Above(m + 12));
        return new ArtPicture("guide_dialog_bg", c, [side, side, 8, 8]);
    }

    /// <summary>The coach's badge: a whistle on an orange disc in a gold ring.</summary>
    private static ArtPicture CoachBadge()
    {
        const float c = 48;
        var k = new Ink(96, 96);
        Shape disc = Shapes.Circle(c, c, 42);
        k.Shadow(disc, Navy950.WithAlpha(0.6f), 4, 0, 3);
        k.Fill(disc.Grow(3), Gold400);
        k.Fill(disc, Paints.Vertical(6, 90, Orange300, Orange700));
        k.Fill(Shapes.Ellipse(c, c - 20, 30, 14), Rgba.White.WithAlpha(0.18f));
        // The whistle: a round chamber, a mouthpiece and a cord ring.
        Shape chamber = Shapes.Circle(c + 4, c + 8, 17);
        Shape mouth = Shapes.RoundRect(c - 28, c - 6, 30, 14, 4);
        Shape whistle = chamber.Union(mouth);
        k.Fill(whistle.Grow(2.5f), Navy950);
        k.Fill(whistle, Paints.Vertical(c - 10, c + 26, Rgba.White, Grey300));
        k.Fill(Shapes.Circle(c + 4, c + 8, 6), Navy900);
        k.Fill(Shapes.Circle(c + 14, c - 12, 7).Stroke(3), Gold200);
        return new ArtPicture("guide_coach", k.Finish());
    }
}
