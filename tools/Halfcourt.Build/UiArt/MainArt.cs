/*
 * Builds the art package for the lobby's hub as a list of deferred drawing jobs. Draw queues one
 * delegate for each picture and hands the list to ArtJobs.Run, whose result becomes the package.
 * Each drawing method makes its own canvas, builds shapes in that canvas's pixel coordinates and
 * paints them back to front, so the order of the fills decides what covers what. Nothing mutable
 * is shared between the jobs. LevelBadge and Rays are internal, so other classes of the assembly
 * can draw them too; Rays is not in Draw's list.
 */
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the "Main" package (the lobby's hub): the round menu buttons and their glyphs, the boards of
/// the three entries (match, ladder, training) with their emblems, the lock and the level badge (also the skill points'
/// icon). The level-up page's burst and badge are its own pictures ("separate/lvup…", Pack/LevelUpArt), drawn here.</summary>
public static class MainArt
{
    public const string Package = "Main";
    public const int GlyphSize = 64;
    /// <summary>
    /// The centre of a glyph's square, 32, on both axes.
    /// </summary>
    private const float C = GlyphSize / 2f;

    /// <summary>
    /// Each name does two jobs: Glyph switches on it, and the picture is called "menu_" plus the
    /// name. A name with no case of its own, such as "first", gets the gem of the default branch,
    /// so a misspelt name fails silently.
    /// </summary>
    public static readonly string[] Glyphs =
        ["player", "skill", "train", "tactic", "sign", "bag", "task", "shop", "rank", "chat", "activity", "group", "watch", "achievement", "vip", "first"];

    public static ArtPackage Draw()
    {
        // The list holds delegates, so nothing is drawn while it is being filled.
        var p = new List<Func<ArtPicture>>();
        // The loop variable is new on each pass, so each delegate keeps its own name.
        foreach (string g in Glyphs) p.Add(() => new ArtPicture("menu_" + g, Glyph(g)));
        p.Add(() => new ArtPicture("menu_btn_up", MenuDisc(false)));
        p.Add(() => new ArtPicture("menu_btn_down", MenuDisc(true)));
        // Card returns a whole ArtPicture, since its nine-slice numbers must travel with the
        // canvas; the plain canvases are wrapped here.
        p.Add(() => Card("entry_card_orange", Orange500));
        p.Add(() => Card("entry_card_cyan", Cyan600));
        p.Add(() => Card("entry_card_green", Green500));
        p.Add(() => new ArtPicture("entry_match", Basketball()));
        p.Add(() => new ArtPicture("entry_ladder", LadderEmblem()));
        p.Add(() => new ArtPicture("entry_train", TrainEmblem()));
        p.Add(() => new ArtPicture("lock", Lock()));
        p.Add(() => new ArtPicture("lvup_badge", LevelBadge()));
        p.Add(() => new ArtPicture("head_ring", HeadRing()));
        return new ArtPackage(Package, ArtJobs.Run(p));
    }

    // ---- menu ----

    private static Canvas MenuDisc(bool down)
    {
        // The disc's radius of 38 on a half-size of 44 leaves 6 px around it for the gold rim and
        // the shadow.
        var k = new Ink(88, 88);
        Shape disc = Shapes.Circle(44, 44, 38);
        // Pressed and raised differ only in light, not in outline: the pressed disc has a shorter
        // shadow, a darker face and a weaker highlight, so swapping the pictures does not move the
        // button's edge.
        k.Shadow(disc, Rgba.Black.WithAlpha(0.55f), 3, 0, down ? 1 : 3);
        // The rim is a larger gold disc of radius 40.5; the face painted next covers all but its
        // outer 2.5 px.
        k.Fill(disc.Grow(2.5f), Paints.Vertical(4, 84, Gold200, Gold800));
        k.Fill(disc, Paints.Radial(44, 30, 44, (0, down ? Indigo500 : Indigo400), (0.6f, down ? Navy700 : Indigo600), (1, Navy800)));
        // Above(40) limits the highlight to the upper part, as if lit from overhead.
        k.InnerEdge(disc, Rgba.White.WithAlpha(down ? 0.15f : 0.4f), 3, Shapes.Above(40));
        k.Fill(Shapes.Circle(44, 44, 33).Stroke(1.2f), Cyan400.WithAlpha(0.35f));
        return k.Finish();
    }

    /// <summary>
    /// Draws one 64 px glyph. Parts that should share a single outline are joined with Union before
    /// Solid; details then go on top with Fill, so a case's statements can't be reordered freely.
    /// </summary>
    private static Canvas Glyph(string name)
    {
        var k = new Ink(GlyphSize, GlyphSize);
        // Despite the name this is a gradient, from white at y = 8 to pale cyan at y = 56.
        Paint white = Paints.Vertical(8, 56, Rgba.White, Cyan300);
        switch (name)
        {
            case "player":
                // RoundRect holds a radius to half the shorter side, so on this 22 px high body
                // the upper radii of 16 come out as 11. The head ends at y = 31 and the body
                // starts at 34, which leaves a gap for the neck.
                k.Solid(Shapes.Circle(C, 21, 10).Union(Shapes.RoundRect(14, 34, 36, 22, 16, 16, 4, 4)), white, Navy950);
                break;
            case "skill":
                k.Solid(Shapes.Polygon((36, 6), (16, 36), (30, 36), (24, 58), (48, 26), (34, 26), (42, 6)), Paints.Vertical(6, 58, Gold200, Orange500), Navy950);
                break;
            case "train": IconArt.Dumbbell(k); break;
            case "tactic":
            {
                Shape board = Shapes.RoundRect(12, 10, 40, 46, 6);
                k.Solid(board, Paints.Vertical(10, 56, Green300, Green700), Navy950);
                // A play on a tactics board: a ring, a cross made of two lines and a bent path
                // between them.
                Shape marks = Shapes.Union(Shapes.Circle(24, 24, 5).Stroke(2.6f), Shapes.Line(35, 38, 45, 48, 2.6f), Shapes.Line(45, 38, 35, 48, 2.6f),
                    Shapes.Polyline(2.2f, (27, 30), (34, 36), (40, 30)));
                k.Fill(marks, Rgba.White);
                break;
            }
            case "sign":
            {
                k.Solid(Shapes.RoundRect(14, 8, 36, 48, 5), white, Navy950);
                k.Fill(Shapes.Star(C, 26, 10, 4.5f, 5), Orange500);
                k.Fill(Shapes.Union(Shapes.Line(20, 42, 44, 42, 2.4f), Shapes.Line(20, 48, 36, 48, 2.4f)), Indigo500);
                break;
            }
            case "bag":
                // The handle's arc starts at 180 degrees, the left, and sweeps clockwise over the
                // top: from (22, 22) through (32, 12) to (42, 22), where it meets the bag's top
                // edge.
                k.Solid(Shapes.RoundRect(12, 22, 40, 34, 8).Union(Shapes.Arc(C, 22, 10, 4, 180, 180)), Paints.Vertical(12, 56, Orange300, Orange700), Navy950);
                k.Fill(Shapes.RoundRect(26, 32, 12, 8, 2), Gold200);
                break;
            case "task":
            {
                k.Solid(Shapes.RoundRect(12, 8, 40, 48, 6), white, Navy950);
                k.Fill(Shapes.Polyline(3.2f, (19, 22), (23, 26), (30, 17)), Green500);
                k.Fill(Shapes.Polyline(3.2f, (19, 38), (23, 42), (30, 33)), Green500);
                k.Fill(Shapes.Union(Shapes.Line(34, 22, 45, 22, 2.6f), Shapes.Line(34, 38, 45, 38, 2.6f)), Indigo500);
                break;
            }
            case "shop":
            {
                // The basket and both wheels are one shape, so one paint and one outline run over
                // the whole cart.
                Shape cart = Shapes.Polygon((10, 14), (18, 14), (22, 22), (54, 22), (48, 40), (24, 40)).Union(Shapes.Circle(25, 49, 4.5f)).Union(Shapes.Circle(45, 49, 4.5f));
                k.Solid(cart, Paints.Vertical(12, 54, Gold200, Gold600), Navy950);
                k.Fill(Shapes.Union(Shapes.Line(30, 27, 30, 35, 2), Shapes.Line(38, 27, 38, 35, 2)), Gold800);
                break;
            }
            case "rank": IconArt.Trophy(k); break;
            case "chat":
            {
                // The tail starts at y = 40 and 42, inside the bubble that ends at 44, so the
                // union shows no seam between them.
                Shape bubble = Shapes.RoundRect(8, 10, 48, 34, 12).Union(Shapes.Polygon((16, 40), (14, 56), (30, 42)));
                k.Solid(bubble, white, Navy950);
                k.Fill(Shapes.Union(Shapes.Circle(22, 27, 3.5f), Shapes.Circle(32, 27, 3.5f), Shapes.Circle(42, 27, 3.5f)), Indigo500);
                break;
            }
            case "activity":
            {
                // The lid reaches down to y = 28 and the box starts at 26; the overlap joins them
                // into one outline.
                Shape box = Shapes.RoundRect(12, 26, 40, 30, 4).Union(Shapes.RoundRect(9, 18, 46, 10, 3));
                k.Solid(box, Paints.Vertical(18, 56, Red400, Red700), Navy950);
                k.Fill(Shapes.RoundRect(28, 18, 8, 38, 1).Union(Shapes.Circle(26, 14, 5).Stroke(3)).Union(Shapes.Circle(38, 14, 5).Stroke(3)), Gold400);
                break;
            }
            case "group":
                // The cyan figure is painted first so that the white one stands in front of it.
                k.Solid(Shapes.Circle(22, 22, 8).Union(Shapes.RoundRect(8, 33, 28, 20, 12, 12, 3, 3)), Paints.Vertical(10, 54, Cyan300, Cyan600), Navy950);
                k.Solid(Shapes.Circle(42, 20, 9).Union(Shapes.RoundRect(27, 32, 31, 22, 14, 14, 3, 3)), white, Navy950);
                break;
            case "watch":
                // White, iris, pupil and glint are stacked in this order; the glint sits up and
                // left of the centre.
                k.Solid(Shapes.Ellipse(C, C, 26, 15), white, Navy950);
                k.Fill(Shapes.Circle(C, C, 10), Indigo500);
                k.Fill(Shapes.Circle(C, C, 4.5f), Navy950);
                k.Fill(Shapes.Circle(C - 3, C - 4, 2.2f), Rgba.White);
                break;
            case "achievement": IconArt.Medal(k, Quality("Golden")); break;
            case "vip":
                k.Solid(Shapes.Polygon((8, 20), (20, 32), (C, 10), (44, 32), (56, 20), (50, 50), (14, 50)), Paints.Vertical(10, 50, Gold200, Gold600), Gold800);
                k.Fill(Shapes.Union(Shapes.Circle(C, 38, 4), Shapes.Circle(21, 41, 3), Shapes.Circle(43, 41, 3)), Red500);
                break;
            default: IconArt.Gem(k, Rgba.Hex("#9BF2FF"), Rgba.Hex("#3FB8FF"), Rgba.Hex("#2A5CE0"), faceted: true); break;
        }
        return k.Finish();
    }

    // ---- entries ----

    /// <summary>An entry's board: a glass face with a strong coloured edge and a lit band along the top; nine-slice.</summary>
    private static ArtPicture Card(string name, Rgba edge)
    {
        // The face spans 10 to 110 on both axes; the margin m leaves room for the coloured edge of
        // 3 px and the shadow.
        const int size = 120, r = 22, m = 10;
        var c = new Canvas(size, size);
        Shape face = Shapes.RoundRect(m, m, size - 2 * m, size - 2 * m, r);
        c.Shadow(face, Rgba.Black.WithAlpha(0.6f), 6, 0, 4);
        // The edge is the face grown by 3 px and painted first, so just its rim stays clear of the
        // face.
        c.Fill(face.Grow(3), Paints.Vertical(m, size - m, edge.Lighter(0.35f), edge.Darker(0.35f)));
        c.Fill(face, Paints.Vertical(m, size - m, Navy700.WithAlpha(0.92f), Navy950.WithAlpha(0.95f)));
        c.Fill(face.Intersect(Shapes.Below(m + 26)), Paints.Vertical(m, m + 26, edge.WithAlpha(0.55f), edge.WithAlpha(0.05f)));
        c.InnerEdge(face, Rgba.White.WithAlpha(0.35f), 2, Shapes.Below(size / 2f));
        // The stretchable middle as x, y, width, height: 32, 40, 56, 40. That leaves 32 px at the
        // sides, enough for margin plus corner radius, and 40 px at top and bottom. Changing size,
        // r or m moves these numbers along.
        return new ArtPicture(name, c, [m + r, m + r + 8, size - 2 * (m + r), size - 2 * (m + r) - 16]);
    }

    private static Canvas Basketball()
    {
        var k = new Ink(128, 128);
        // The radius of 52 leaves 12 px to the canvas edge, where the glow can fade out.
        Shape ball = Shapes.Circle(64, 64, 52);
        k.Glow(ball, Orange400.WithAlpha(0.6f), 8);
        k.Solid(ball, Paints.Radial(48, 44, 70, (0, Orange300), (0.55f, Orange500), (1, Orange700)), Orange900, 3);
        // The side seams are arcs centred on the ball's left and right edge, bulging inward to x =
        // 48 and x = 80. The straight seams end on the ball's edge, so their round caps would
        // stick out without the Intersect.
        Shape seams = Shapes.Union(Shapes.Line(64, 12, 64, 116, 3.2f), Shapes.Line(12, 64, 116, 64, 3.2f),
            Shapes.Arc(12, 64, 36, 3.2f, -60, 120), Shapes.Arc(116, 64, 36, 3.2f, 120, 120)).Intersect(ball);
        k.Fill(seams, Orange900);
        k.Fill(Shapes.Ellipse(46, 38, 16, 9).Intersect(ball), Rgba.White.WithAlpha(0.25f));
        return k.Finish();
    }

    private static Canvas LadderEmblem()
    {
        var k = new Ink(128, 128);
        Shape shield = Shapes.Polygon((64, 8), (112, 26), (106, 80), (64, 120), (22, 80), (16, 26));
        k.Glow(shield, Gold400.WithAlpha(0.5f), 8);
        k.Solid(shield, Paints.Vertical(8, 120, Indigo400, Navy800), Gold600, 3);
        // A band 3 px wide centred 5 px inside the edge, so it runs from 3.5 to 6.5 px in and
        // leaves a strip of the shield's own colour outside it.
        k.Fill(shield.Grow(-5).Stroke(3), Gold400);
        Shape chevrons = Shapes.Union(Shapes.Polyline(9, (38, 76), (64, 56), (90, 76)), Shapes.Polyline(9, (38, 96), (64, 76), (90, 96)));
        // The same chevrons grown by 1.5 px go underneath and show as a dark rim.
        k.Fill(chevrons.Grow(1.5f), Gold800);
        k.Fill(chevrons, Paints.Vertical(50, 100, Gold200, Gold600));
        // The star's top point is at y = 22, where its gradient starts.
        k.Fill(Shapes.Star(64, 36, 14, 6, 5), Paints.Vertical(22, 50, Gold200, Orange500));
        return k.Finish();
    }

    private static Canvas TrainEmblem()
    {
        var k = new Ink(128, 128);
        Shape cone = Shapes.Polygon((64, 10), (92, 100), (36, 100));
        Shape foot = Shapes.RoundRect(18, 98, 92, 14, 5);
        k.Glow(cone.Union(foot), Green300.WithAlpha(0.45f), 8);
        k.Solid(cone, Paints.Vertical(10, 100, Orange300, Orange700), Orange900, 3);
        // The corners of both stripes are worked out by hand to lie on the cone's sides: at y = 68
        // the cone is about 18 px wide to each side of x = 64, and so is the stripe. If the cone
        // changes, these points must change with it.
        k.Fill(Shapes.Polygon((52, 48), (76, 48), (82, 68), (46, 68)), Rgba.White.WithAlpha(0.9f));
        k.Fill(Shapes.Polygon((58, 28), (70, 28), (73, 38), (55, 38)), Rgba.White.WithAlpha(0.9f));
        // The foot is painted last because it starts at y = 98 and must cover the cone's lower
        // edge at 100.
        k.Solid(foot, Paints.Vertical(98, 112, Grey300, Grey700), Navy950, 2);
        return k.Finish();
    }

    private static Canvas Lock()
    {
        var k = new Ink(40, 40);
        // The shackle's legs run down to y = 21, past the body's top at 19, and are painted first
        // so the body hides their round ends.
        k.Fill(Shapes.Arc(20, 17, 8, 3.6f, 180, 180).Union(Shapes.Line(12, 17, 12, 21, 3.6f)).Union(Shapes.Line(28, 17, 28, 21, 3.6f)), Grey300);
        k.Solid(Shapes.RoundRect(8, 19, 24, 17, 4), Paints.Vertical(19, 36, Gold200, Gold600), Gold800);
        k.Fill(Shapes.Circle(20, 26, 2.6f).Union(Shapes.Line(20, 27, 20, 31, 2.2f)), Gold800);
        return k.Finish();
    }

    /// <summary>
    /// Draws a burst of sixteen wedges from the centre, each 8 degrees wide and 22.5 degrees from
    /// the next, so the gaps are 14.5 degrees.
    /// </summary>
    internal static Canvas Rays()
    {
        var k = new Ink(400, 400, 2);
        var rays = new List<Shape>();
        for (int i = 0; i < 16; i++)
            rays.Add(Shapes.Polygon((200, 200), Ray(i * 22.5f - 4), Ray(i * 22.5f + 4)));
        // The wedges reach 260 px out, beyond the circle of 196, so the circle cuts them and their
        // straight outer edges never show.
        Shape all = Shapes.Union([.. rays]).Intersect(Shapes.Circle(200, 200, 196));
        // The paint reaches zero alpha at the same radius of 196, so the cut leaves no visible
        // edge.
        k.Fill(all, Paints.Radial(200, 200, 196, (0, Gold200.WithAlpha(0.85f)), (0.5f, Gold400.WithAlpha(0.35f)), (1, Gold400.WithAlpha(0))));
        k.Fill(Shapes.Circle(200, 200, 120), Paints.Radial(200, 200, 120, (0, Gold200.WithAlpha(0.55f)), (1, Gold200.WithAlpha(0))));
        return k.Finish();

        static (float, float) Ray(float degrees) => ArtMath.Polar(200, 200, 260, degrees);
    }

    /// <summary>
    /// Draws the hexagonal badge. Regular puts a corner at the top, so the turn of 30 degrees gives
    /// a flat top and bottom with corners at the left and right.
    /// </summary>
    internal static Canvas LevelBadge()
    {
        var k = new Ink(200, 200, 2);
        Shape hex = Shapes.Regular(100, 100, 86, 6, 30);
        k.Glow(hex, Gold400.WithAlpha(0.6f), 10);
        // The frame is the hexagon grown by 6 px, painted before the face; Grow also rounds its
        // corners.
        k.Solid(hex.Grow(6), Paints.Vertical(8, 192, Gold200, Gold800), Orange900, 4);
        k.Fill(hex, Paints.Radial(100, 70, 110, (0, Indigo400), (0.6f, Indigo600), (1, Navy900)));
        k.Fill(hex.Grow(-6).Stroke(2.5f), Cyan400.WithAlpha(0.6f));
        k.InnerEdge(hex, Rgba.White.WithAlpha(0.3f), 4, Shapes.Above(90));
        return k.Finish();
    }

    /// <summary>The gold ring round the team's portrait on the hub (clear middle).</summary>
    private static Canvas HeadRing()
    {
        var k = new Ink(112, 112);
        // Subtracting the inner circle leaves a band from radius 45 to 52.
        Shape ring = Shapes.Circle(56, 56, 52).Subtract(Shapes.Circle(56, 56, 45));
        k.Shadow(ring, Rgba.Black.WithAlpha(0.5f), 2.5f, 0, 2);
        k.Fill(ring, Paints.Linear(0, 4, 0, 108, (0, Gold200), (0.5f, Gold400), (1, Gold800)));
        // A thin dark line from radius 44.9 to 46.1 covers the gold's inner edge.
        k.Fill(Shapes.Circle(56, 56, 45.5f).Stroke(1.2f), Navy950);
        return k.Finish();
    }
}
