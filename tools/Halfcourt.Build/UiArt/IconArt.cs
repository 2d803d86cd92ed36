using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the "Icons" package: an icon for every item row ("item_{ID}"; the currencies among them),
/// every skill group ("skill_{groupID}"), six rank tiers ("rank_1" … "rank_6"), a portrait of every player row
/// ("portrait_{ID}") and a badge of every talent icon the player rows name ("talent_{ID}", the icon's ResID).</summary>
public static class IconArt
{
    public const string Package = "Icons";
    public const int Size = 64;
    public const int RankTiers = 6;

    /// <summary>Pages of at most 1024 × 512: the icons grow with every row, and one page passed 300 KB.</summary>
    public const int PageHeight = 512;

    public static ArtPackage Draw(ArtRows rows)
    {
        var p = new List<Func<ArtPicture>>();
        foreach (ArtRows.Item item in rows.Items) p.Add(() => new ArtPicture($"item_{item.Id}", ItemIcon(item)));
        foreach (ArtRows.Skill skill in rows.Skills) p.Add(() => new ArtPicture($"skill_{skill.Group}", SkillIcon(skill)));
        for (int tier = 1; tier <= RankTiers; tier++)
        {
            int t = tier;
            p.Add(() => new ArtPicture($"rank_{t}", RankIcon(t)));
        }
        foreach (ArtRows.Player player in rows.Players) p.Add(() => new ArtPicture($"portrait_{player.Id}", PortraitArt.Draw(player)));
        foreach (ArtRows.Talent talent in rows.Talents) p.Add(() => new ArtPicture($"talent_{talent.Icon}", TalentArt.Draw(talent)));
        return new ArtPackage(Package, ArtJobs.Run(p), PageHeight);
    }

    private const float C = Size / 2f;

    // ---- items ----

    /// <summary>The item's motif, chosen from the words of its name, else from its type.</summary>
    public static string MotifOf(ArtRows.Item item)
    {
        (string Word, string Motif)[] words =
        [
            ("金币", "coin"), ("钻石", "diamond"), ("经验", "star"), ("积分", "trophy"), ("熟练", "dumbbell"), ("徽章", "medal"),
            ("芯片", "chip"), ("改名", "rename"), ("卡", "card"), ("宝石", "gem"), ("礼包", "gift"), ("头带", "headband"),
            ("护腕", "wristband"), ("鞋", "shoe"), ("球衣", "jersey"), ("护膝", "kneepad"),
        ];
        foreach (var (word, motif) in words) if (item.Name.Contains(word, StringComparison.Ordinal)) return motif;
        return item.Type switch { "Virtual" => "coin", "Equip" => "jersey", "Use" => "gift", _ => "gem" };
    }

    private static Canvas ItemIcon(ArtRows.Item item)
    {
        var k = new Ink(Size, Size);
        Rgba q = Quality(item.Quality);
        switch (MotifOf(item))
        {
            case "coin": Coin(k); break;
            case "diamond": Gem(k, Rgba.Hex("#9BF2FF"), Rgba.Hex("#3FB8FF"), Rgba.Hex("#2A5CE0"), faceted: true); break;
            case "star": XpStar(k); break;
            case "trophy": Trophy(k); break;
            case "dumbbell": Dumbbell(k); break;
            case "medal": Medal(k, q); break;
            case "chip": Chip(k, q); break;
            case "rename": Card(k, q, pencil: true); break;
            case "card": Card(k, q, pencil: false); break;
            case "gem": Gem(k, q.Lighter(0.55f), q, q.Darker(0.35f), faceted: false); break;
            case "gift": Gift(k, q); break;
            case "headband": Headband(k, q); break;
            case "wristband": Wristband(k, q); break;
            case "shoe": Shoe(k, q, item.Id); break;
            case "jersey": Jersey(k, q, item.Id); break;
            default: Kneepad(k, q); break;
        }
        return k.Finish();
    }

    internal static void Coin(Ink k)
    {
        Shape coin = Shapes.Circle(C, C, 23);
        k.Shadow(coin, Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(coin.Grow(1.2f), Gold800);
        k.Fill(coin, Paints.Vertical(C - 23, C + 23, Gold200, Gold600));
        k.Fill(Shapes.Circle(C, C, 17.5f), Paints.Vertical(C - 18, C + 18, Gold600, Gold400));
        k.Fill(Shapes.Circle(C, C, 17.5f).Stroke(1.4f), Gold800.WithAlpha(0.6f));
        // The ball's seams embossed in the middle.
        Shape seams = Shapes.Union(Shapes.Line(C, C - 13, C, C + 13, 2.4f), Shapes.Line(C - 13, C, C + 13, C, 2.4f),
            Shapes.Arc(C - 17, C, 12, 2.4f, -50, 100), Shapes.Arc(C + 17, C, 12, 2.4f, 130, 100));
        Shape ball = Shapes.Circle(C, C, 13).Stroke(2.4f).Union(seams.Intersect(Shapes.Circle(C, C, 13)));
        k.Fill(ball.Move(0, 1), Gold200.WithAlpha(0.8f));
        k.Fill(ball, Gold800);
        k.InnerEdge(coin, Rgba.White.WithAlpha(0.7f), 2.5f, Shapes.Above(C - 6));
        Sparkle(k, C + 13, C - 14, 6);
    }

    private static void Sparkle(Ink k, float x, float y, float r)
    {
        Shape s = Shapes.Star(x, y, r, r * 0.22f, 4);
        k.Glow(s, Rgba.White.WithAlpha(0.6f), 3);
        k.Fill(s, Rgba.White);
    }

    internal static void Gem(Ink k, Rgba light, Rgba mid, Rgba dark, bool faceted)
    {
        (float, float) P(float x, float y) => (x, y);
        var top = new[] { P(16, 22), P(24, 12), P(40, 12), P(48, 22) };
        Shape gem = Shapes.Polygon(P(16, 22), P(24, 12), P(40, 12), P(48, 22), P(32, 54));
        k.Shadow(gem, Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(gem.Grow(1.2f), dark.Darker(0.5f));
        k.Fill(gem, Paints.Vertical(12, 54, light, dark));
        if (faceted)
        {
            k.Fill(Shapes.Polygon(P(24, 12), P(40, 12), P(36, 22), P(28, 22)), light.Lighter(0.5f));
            k.Fill(Shapes.Polygon(P(16, 22), P(28, 22), P(32, 54)), mid.Lighter(0.15f));
            k.Fill(Shapes.Polygon(P(36, 22), P(48, 22), P(32, 54)), dark);
            k.Fill(Shapes.Polygon(P(28, 22), P(36, 22), P(32, 54)), mid);
        }
        else
        {
            k.Fill(Shapes.Polygon(P(22, 22), P(42, 22), P(32, 46)), mid.Lighter(0.2f));
            k.Fill(Shapes.Polygon(P(24, 12), P(40, 12), P(42, 22), P(22, 22)), light.Lighter(0.35f));
        }
        _ = top;
        k.Fill(Shapes.Polyline(1.2f, P(16, 22), P(48, 22)), Rgba.White.WithAlpha(0.55f));
        Sparkle(k, 42, 14, 6);
    }

    internal static void XpStar(Ink k)
    {
        Shape star = Shapes.Star(C, C + 1, 25, 11, 5).Grow(1.5f);
        k.Glow(star, Cyan400.WithAlpha(0.5f), 5);
        k.Solid(star, Paints.Vertical(8, 56, Gold200, Gold600), Gold800);
        k.Fill(Shapes.Star(C, C + 1, 14, 6, 5), Paints.Vertical(18, 44, Rgba.White.WithAlpha(0.9f), Gold400.WithAlpha(0.2f)));
    }

    internal static void Trophy(Ink k)
    {
        Shape cup = Shapes.Polygon((18, 12), (46, 12), (44, 28), (38, 36), (26, 36), (20, 28)).Union(Shapes.Circle(C, 24, 11).Intersect(Shapes.Below(20)));
        Shape handles = Shapes.Arc(17, 21, 7, 3.2f, 100, 160).Union(Shapes.Arc(47, 21, 7, 3.2f, 280, 160));
        Shape stem = Shapes.RoundRect(29, 35, 6, 9, 1);
        Shape foot = Shapes.RoundRect(20, 44, 24, 8, 2.5f);
        Shape all = Shapes.Union(cup, handles, stem, foot);
        k.Shadow(all, Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(all.Grow(1.2f), Gold800);
        k.Fill(all, Paints.Linear(14, 0, 50, 0, (0, Gold600), (0.35f, Gold200), (0.7f, Gold400), (1, Gold600)));
        k.Fill(foot.Grow(-2.2f), Paints.Vertical(46, 50, Indigo500, Navy700));
        k.Fill(Shapes.Star(C, 23, 6, 2.6f, 5), Gold800.WithAlpha(0.7f));
        Sparkle(k, 44, 12, 5);
    }

    internal static void Dumbbell(Ink k)
    {
        Shape bar = Shapes.RoundRect(14, 29, 36, 6, 3);
        Shape plates = Shapes.Union(Shapes.RoundRect(10, 18, 8, 28, 3), Shapes.RoundRect(46, 18, 8, 28, 3),
            Shapes.RoundRect(5, 22, 6, 20, 2.5f), Shapes.RoundRect(53, 22, 6, 20, 2.5f));
        k.Shadow(bar.Union(plates), Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(bar.Grow(1), Navy950);
        k.Fill(bar, Paints.Vertical(29, 35, Grey300, Grey500));
        k.Solid(plates, Paints.Vertical(18, 46, Green300, Green700), Navy950, 0);
        Shape arrow = Shapes.Polygon((C, 6), (C + 7, 14), (C + 2.5f, 14), (C + 2.5f, 22), (C - 2.5f, 22), (C - 2.5f, 14), (C - 7, 14));
        k.Fill(arrow.Grow(1), Navy950);
        k.Fill(arrow, Paints.Vertical(6, 22, Gold200, Orange500));
    }

    internal static void Medal(Ink k, Rgba q)
    {
        Shape ribbon = Shapes.Polygon((20, 6), (30, 6), (36, 30), (26, 30)).Union(Shapes.Polygon((34, 6), (44, 6), (38, 30), (28, 30)));
        k.Fill(ribbon.Grow(1), Navy950);
        k.Fill(Shapes.Polygon((20, 6), (30, 6), (36, 30), (26, 30)), Paints.Vertical(6, 30, Red400, Red700));
        k.Fill(Shapes.Polygon((34, 6), (44, 6), (38, 30), (28, 30)), Paints.Vertical(6, 30, Blue300, Blue700));
        Shape disc = Shapes.Circle(C, 40, 15);
        k.Solid(disc, Paints.Vertical(25, 55, Gold200, Gold600), Gold800);
        k.Fill(Shapes.Circle(C, 40, 10.5f), Paints.Vertical(30, 50, q.Lighter(0.3f), q.Darker(0.2f)));
        k.Fill(Shapes.Star(C, 40.5f, 7.5f, 3.2f, 5), Rgba.White);
    }

    private static void Chip(Ink k, Rgba q)
    {
        Shape pins = Shapes.Union(
            Shapes.Union(Enumerable.Range(0, 4).Select(i => Shapes.RoundRect(20 + i * 7, 6, 3, 8, 1)).ToArray()),
            Shapes.Union(Enumerable.Range(0, 4).Select(i => Shapes.RoundRect(20 + i * 7, 50, 3, 8, 1)).ToArray()),
            Shapes.Union(Enumerable.Range(0, 4).Select(i => Shapes.RoundRect(6, 20 + i * 7, 8, 3, 1)).ToArray()),
            Shapes.Union(Enumerable.Range(0, 4).Select(i => Shapes.RoundRect(50, 20 + i * 7, 8, 3, 1)).ToArray()));
        k.Fill(pins, Paints.Vertical(6, 58, Gold200, Gold600));
        Shape body = Shapes.RoundRect(13, 13, 38, 38, 6);
        k.Solid(body, Paints.Vertical(13, 51, Navy700.Lighter(0.1f), Navy900), Navy950);
        k.Fill(Shapes.RoundRect(19, 19, 26, 26, 4).Stroke(1.5f), q.WithAlpha(0.9f));
        Shape bolt = Shapes.Polygon((35, 20), (25, 34), (31, 34), (28, 44), (39, 29), (33, 29));
        k.Glow(bolt, q.WithAlpha(0.7f), 4);
        k.Fill(bolt, Paints.Vertical(20, 44, Rgba.White, q.Lighter(0.3f)));
    }

    private static void Card(Ink k, Rgba q, bool pencil)
    {
        Shape card = Shapes.RoundRect(12, 8, 36, 48, 5);
        k.Solid(card, Paints.Vertical(8, 56, q.Lighter(0.25f), q.Darker(0.35f)), Navy950);
        Shape face = Shapes.RoundRect(16, 12, 28, 40, 3);
        k.Fill(face, Paints.Vertical(12, 52, Navy800, Navy900));
        if (pencil)
        {
            Shape lines = Shapes.Union(Shapes.Line(20, 22, 40, 22, 2), Shapes.Line(20, 29, 36, 29, 2), Shapes.Line(20, 36, 32, 36, 2));
            k.Fill(lines, TextSecondary.WithAlpha(0.8f));
            Shape body = Shapes.Polygon((44, 26), (52, 34), (36, 50), (28, 42));
            k.Fill(body.Grow(1), Navy950);
            k.Fill(body, Paints.Linear(36, 30, 46, 40, (0, Gold400), (1, Orange500)));
            k.Fill(Shapes.Polygon((28, 42), (36, 50), (26, 53)), Rgba.Hex("#F5D7B0"));
            k.Fill(Shapes.Polygon((44, 26), (52, 34), (49, 37), (41, 29)), Red400);
        }
        else
        {
            // A play drawn on the card: a circle, a cross and the arrow between them.
            k.Fill(Shapes.Circle(24, 42, 4).Stroke(2), Cyan400);
            k.Fill(Shapes.Line(33, 17, 39, 23, 2).Union(Shapes.Line(39, 17, 33, 23, 2)), Orange400);
            k.Fill(Shapes.Arc(38, 42, 12, 2, 190, 70), Rgba.White.WithAlpha(0.9f));
            k.Fill(Shapes.Polygon((35, 27), (40, 25), (38, 31)), Rgba.White.WithAlpha(0.9f));
        }
    }

    internal static void Gift(Ink k, Rgba q)
    {
        Shape box = Shapes.RoundRect(12, 26, 40, 30, 4);
        Shape lid = Shapes.RoundRect(9, 19, 46, 10, 3);
        k.Solid(box.Union(lid), Paints.Vertical(19, 56, q.Lighter(0.3f), q.Darker(0.3f)), Navy950);
        k.Fill(lid, Paints.Vertical(19, 29, q.Lighter(0.45f), q), 0.9f);
        Shape band = Shapes.RoundRect(28.5f, 19, 7, 37, 1).Union(Shapes.RoundRect(12, 36, 40, 6, 0).Intersect(box));
        k.Fill(band, Paints.Vertical(19, 56, Gold200, Gold600));
        Shape bow = Shapes.Ellipse(24, 14, 8, 5.5f).Union(Shapes.Ellipse(40, 14, 8, 5.5f));
        k.Fill(bow.Grow(1), Gold800);
        k.Fill(bow, Paints.Vertical(8, 20, Gold200, Gold600));
        k.Fill(Shapes.Circle(C, 16, 3.5f), Gold600);
    }

    private static void Headband(Ink k, Rgba q)
    {
        Shape band = Shapes.Arc(C, 46, 24, 12, 200, 140);
        k.Shadow(band, Rgba.Black.WithAlpha(0.45f), 2, 0, 2);
        k.Fill(band.Grow(1.2f), Navy950);
        k.Fill(band, Paints.Vertical(18, 40, q.Lighter(0.35f), q.Darker(0.2f)));
        k.Fill(Shapes.Arc(C, 46, 24, 2.4f, 205, 130), Rgba.White.WithAlpha(0.85f));
        k.Fill(Shapes.Circle(C, 23, 4), Rgba.White);
        k.Fill(Shapes.Circle(C, 23, 4).Stroke(1), q.Darker(0.4f));
    }

    private static void Wristband(Ink k, Rgba q)
    {
        Shape band = Shapes.RoundRect(14, 20, 36, 28, 8);
        k.Solid(band, Paints.Linear(14, 0, 50, 0, (0, q.Darker(0.3f)), (0.4f, q.Lighter(0.3f)), (1, q.Darker(0.35f))), Navy950);
        k.Fill(Shapes.RoundRect(14, 30, 36, 8, 0).Intersect(band), Rgba.White.WithAlpha(0.9f));
        k.Fill(Shapes.Ellipse(C, 21, 17, 4).Stroke(1.4f), Rgba.White.WithAlpha(0.4f));
    }

    private static void Shoe(Ink k, Rgba q, int id)
    {
        Shape upper = Shapes.Polygon((10, 40), (12, 22), (22, 18), (28, 26), (40, 30), (52, 34), (56, 42), (56, 46), (10, 46));
        Shape sole = Shapes.RoundRect(8, 44, 50, 8, 3.5f);
        k.Shadow(upper.Union(sole), Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(upper.Union(sole).Grow(1.2f), Navy950);
        k.Fill(upper, Paints.Vertical(18, 46, q.Lighter(0.35f), q.Darker(0.25f)));
        k.Fill(sole, Paints.Vertical(44, 52, Rgba.White, Grey300));
        Shape stripe = id % 2 == 0
            ? Shapes.Polygon((18, 40), (36, 30), (42, 32), (26, 42))
            : Shapes.Line(20, 38, 46, 38, 3).Union(Shapes.Line(24, 33, 40, 33, 3));
        k.Fill(stripe.Intersect(upper), Rgba.White.WithAlpha(0.9f));
        for (int i = 0; i < 3; i++) k.Fill(Shapes.Circle(26 + i * 5, 26 + i * 1.4f, 1.4f), Rgba.White);
        k.InnerEdge(upper, Rgba.White.WithAlpha(0.4f), 2, Shapes.Above(30));
    }

    private static void Jersey(Ink k, Rgba q, int id)
    {
        Shape shirt = Shapes.Polygon((18, 8), (26, 8), (32, 16), (38, 8), (46, 8), (52, 18), (48, 26), (48, 56), (16, 56), (16, 26), (12, 18));
        k.Solid(shirt, Paints.Vertical(8, 56, q.Lighter(0.3f), q.Darker(0.3f)), Navy950);
        k.Fill(Shapes.Polyline(2.4f, (26, 8), (32, 16), (38, 8)), Rgba.White);
        k.Fill(Shapes.Polyline(2, (16, 27), (12, 18)).Union(Shapes.Polyline(2, (48, 27), (52, 18))), Rgba.White.WithAlpha(0.85f));
        string number = (id % 100 == 0 ? 23 : id % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Shape digits = StrokeFont.Text(number, C, 37, 17, 3.4f);
        k.Fill(digits.Grow(1.2f), q.Darker(0.55f));
        k.Fill(digits, Rgba.White);
    }

    private static void Kneepad(Ink k, Rgba q)
    {
        Shape pad = Shapes.RoundRect(18, 8, 28, 48, 12);
        k.Solid(pad, Paints.Linear(18, 0, 46, 0, (0, q.Darker(0.3f)), (0.45f, q.Lighter(0.25f)), (1, q.Darker(0.35f))), Navy950);
        Shape cap = Shapes.Ellipse(C, 30, 10, 12);
        k.Fill(cap, Paints.Vertical(18, 42, Rgba.White.WithAlpha(0.85f), Grey300));
        k.Fill(cap.Stroke(1.2f), q.Darker(0.4f));
        k.Fill(Shapes.Line(20, 14, 44, 14, 2).Union(Shapes.Line(20, 50, 44, 50, 2)).Intersect(pad), Rgba.White.WithAlpha(0.7f));
    }

    // ---- skills ----

    private static (Rgba Light, Rgba Dark) SkillColours(string type) => type switch
    {
        "PassiveSkill" => (Green500, Rgba.Hex("#0E5A38")),
        "AnimSingle" or "AnimMulti" => (Rgba.Hex("#B46BFF"), Rgba.Hex("#3E1A7A")),
        _ when type.StartsWith("Flair", StringComparison.Ordinal) => (Orange400, Rgba.Hex("#7A1E06")),
        _ => (Blue500, Blue900),
    };

    /// <summary>The skill's motif from its action and animation names.</summary>
    public static string MotifOf(ArtRows.Skill skill)
    {
        string a = skill.Action + " " + skill.Anim;
        if (skill.Type.StartsWith("Flair", StringComparison.Ordinal)) return "flame";
        if (skill.Type == "PassiveSkill")
            return skill.Name.Contains('射') ? "shield-aim" : skill.Name.Contains('框') || skill.Name.Contains('帽') ? "shield-rim"
                : skill.Name.Contains('勾') ? "shield-hook" : "shield";
        if (skill.Type is "AnimSingle" or "AnimMulti") return "burst";
        (string Word, string Motif)[] words =
        [
            ("block", "block"), ("crossover", "crossover"), ("dunk", "dunk"), ("layup", "layup"), ("pass", "pass"),
            ("pick", "screen"), ("rebound", "rebound"), ("skyhook", "hook"), ("jumpshot", "shot"), ("steal", "steal"), ("dash", "dash"),
        ];
        foreach (var (word, motif) in words) if (a.Contains(word, StringComparison.Ordinal)) return motif;
        return "shot";
    }

    private static Canvas SkillIcon(ArtRows.Skill skill)
    {
        var k = new Ink(Size, Size);
        var (light, dark) = SkillColours(skill.Type);
        Shape tile = Shapes.RoundRect(4, 4, 56, 56, 14);
        k.Shadow(tile, Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(tile.Grow(1), Navy950);
        k.Fill(tile, Paints.Radial(24, 18, 52, (0, light.Lighter(0.2f)), (1, dark)));
        k.Fill(tile.Grow(-2).Stroke(1.5f), light.Lighter(0.45f).WithAlpha(0.8f));
        k.Fill(Shapes.RoundRect(8, 7, 48, 22, 11).Intersect(tile), Rgba.White.WithAlpha(0.12f));
        Rgba ink = Rgba.White;
        Shape glyph = SkillGlyph(MotifOf(skill), skill.Group);
        k.Fill(glyph.Grow(1.5f).Move(0, 1.5f), Navy950.WithAlpha(0.45f));
        k.Fill(glyph, ink);
        return k.Finish();
    }

    internal static Shape Ball(float x, float y, float r, float w = 2.6f)
    {
        Shape disc = Shapes.Circle(x, y, r);
        Shape seams = Shapes.Union(Shapes.Line(x, y - r, x, y + r, w * 0.7f), Shapes.Line(x - r, y, x + r, y, w * 0.7f),
            Shapes.Arc(x - r * 1.3f, y, r * 0.95f, w * 0.7f, -50, 100), Shapes.Arc(x + r * 1.3f, y, r * 0.95f, w * 0.7f, 130, 100));
        return disc.Stroke(w).Union(seams.Intersect(disc));
    }

    internal static Shape Arrowhead(float x, float y, float dx, float dy, float size)
    {
        float len = ArtMath.Length(dx, dy);
        float ux = dx / len, uy = dy / len;
        return Shapes.Polygon((x + ux * size, y + uy * size), (x - uy * size * 0.75f, y + ux * size * 0.75f), (x + uy * size * 0.75f, y - ux * size * 0.75f));
    }

    private static Shape Rim(float x, float y, float w) =>
        Shapes.Ellipse(x, y, w, w * 0.28f).Stroke(3).Union(Shapes.Union(
            Shapes.Line(x - w * 0.8f, y + 2, x - w * 0.5f, y + 12, 1.6f), Shapes.Line(x, y + 3, x, y + 13, 1.6f),
            Shapes.Line(x + w * 0.8f, y + 2, x + w * 0.5f, y + 12, 1.6f), Shapes.Line(x - w * 0.55f, y + 8, x + w * 0.55f, y + 8, 1.6f)));

    private static Shape Shield() => Shapes.Polygon((C, 10), (50, 17), (48, 36), (C, 54), (16, 36), (14, 17)).Stroke(3.6f);

    internal static Shape SkillGlyph(string motif, int group) => motif switch
    {
        "block" => Shapes.Union(
            Shapes.RoundRect(22, 30, 20, 18, 6),
            Shapes.RoundRect(22, 16, 4.6f, 18, 2.3f), Shapes.RoundRect(27.4f, 13, 4.6f, 20, 2.3f), Shapes.RoundRect(32.8f, 14, 4.6f, 19, 2.3f),
            Shapes.RoundRect(38, 18, 4.4f, 16, 2.2f), Shapes.Line(22, 38, 15, 30, 4.6f), Shapes.RoundRect(26, 47, 12, 9, 2)),
        "crossover" => Shapes.Polyline(4, (14, 48), (26, 30), (38, 42), (48, 22)).Union(Arrowhead(48, 22, 10, -20, 9)).Union(Ball(16, 18, 7, 2.2f)),
        "dunk" => Rim(C, 44, 16).Union(Ball(C, 20, 9)).Union(Shapes.Line(C, 31, C, 36, 3)).Union(Arrowhead(C, 37, 0, 1, 5)),
        "layup" => Rim(44, 40, 11).Union(Ball(18, 40, 7, 2.2f)).Union(Shapes.Arc(32, 40, 14, 2.6f, 200, 110)).Union(Arrowhead(43.5f, 30, 1, 1, 5)),
        "pass" => Shapes.Circle(14, 40, 5).Union(Shapes.Circle(50, 24, 5)).Union(Shapes.Arc(32, 52, 22, 3, 230, 75)).Union(Arrowhead(44, 32, 1, -0.8f, 7)).Union(Ball(28, 24, 6, 2)),
        "screen" => Shapes.RoundRect(28, 12, 8, 40, 4).Union(Shapes.Arc(32, 32, 17, 3.4f, 120, 170)).Union(Arrowhead(40, 17, 1, 0.2f, 6)),
        "rebound" => Rim(C, 48, 14).Union(Ball(C, 22, 9)).Union(Arrowhead(14, 14, 0, -1, 6)).Union(Arrowhead(50, 14, 0, -1, 6))
            .Union(Shapes.Line(14, 16, 14, 30, 3)).Union(Shapes.Line(50, 16, 50, 30, 3)),
        "hook" => Ball(44, 18, 8).Union(Shapes.Arc(40, 44, 22, 3.4f, 190, 60)).Union(Shapes.Line(14, 52, 22, 40, 3.4f)),
        "steal" => Ball(36, 36, 11).Union(Shapes.Union(Shapes.Line(12, 16, 22, 24, 3.4f), Shapes.Line(10, 26, 21, 31, 3.4f), Shapes.Line(12, 36, 22, 38, 3.4f))),
        "dash" => Shapes.Union(Shapes.Polyline(4.5f, (28, 16), (42, 32), (28, 48)), Shapes.Polyline(4.5f, (40, 16), (54, 32), (40, 48)),
            Shapes.Line(10, 24, 22, 24, 3), Shapes.Line(8, 32, 24, 32, 3), Shapes.Line(10, 40, 22, 40, 3)),
        "shield" => Shield().Union(Shapes.Line(C, 22, C, 42, 5)).Union(Shapes.Line(22, 32, 42, 32, 5)),
        // A sight on the ball, a rim under a raised palm, the hook's arc over the ball: inside the passives' shield.
        "shield-aim" => Shield().Union(Shapes.Circle(C, 31, 9).Stroke(2.6f)).Union(Shapes.Circle(C, 31, 2.6f))
            .Union(Shapes.Union(Shapes.Line(C, 18, C, 24, 2.6f), Shapes.Line(C, 38, C, 44, 2.6f), Shapes.Line(19, 31, 25, 31, 2.6f), Shapes.Line(39, 31, 45, 31, 2.6f))),
        "shield-rim" => Shield().Union(Shapes.Ellipse(C, 38, 10, 3).Stroke(2.6f))
            .Union(Shapes.Union(Shapes.Line(C - 9, 39, C - 6, 46, 1.8f), Shapes.Line(C, 41, C, 47, 1.8f), Shapes.Line(C + 9, 39, C + 6, 46, 1.8f)))
            .Union(Shapes.RoundRect(C - 7, 18, 14, 10, 3)).Union(Shapes.Union(Shapes.Line(C - 5, 19, C - 6, 13, 3), Shapes.Line(C, 18, C, 12, 3), Shapes.Line(C + 5, 19, C + 6, 13, 3))),
        "shield-hook" => Shield().Union(Ball(C + 6, 24, 6, 2)).Union(Shapes.Arc(C + 2, 44, 14, 2.8f, 200, 80)).Union(Shapes.Line(22, 44, 26, 38, 2.8f)),
        "burst" => Shapes.Star(C, C, 22, 9, 4 + group % 4).Subtract(Shapes.Star(C, C, 15, 5, 4 + group % 4)).Union(Shapes.Circle(C, C, 4)),
        "flame" => Shapes.Union(Shapes.Circle(C, 40, 12), Shapes.Polygon((20, 38), (24, 20), (30, 28), (33, 8), (40, 24), (44, 18), (44, 38)))
            .Subtract(Ball(C, 40, 9, 2.2f).Union(Shapes.Circle(C, 40, 6).Subtract(Shapes.Circle(C, 40, 9)))),
        _ => Ball(22, 42, 8).Union(Shapes.Arc(36, 44, 16, 2.6f, 200, 120)).Union(Arrowhead(50, 36, 0.6f, 1, 6)),
    };

    // ---- positions and ranks ----

    private static readonly (Rgba Light, Rgba Mid, Rgba Dark)[] Tiers =
    [
        (Rgba.Hex("#F2B98A"), Rgba.Hex("#C27A45"), Rgba.Hex("#6A3A1C")), // bronze
        (Rgba.Hex("#F4F8FF"), Rgba.Hex("#AEB8CF"), Rgba.Hex("#56607A")), // silver
        (Gold200, Gold400, Gold800),                                      // gold
        (Rgba.Hex("#C8FFF4"), Rgba.Hex("#4FD8C8"), Rgba.Hex("#17706A")), // platinum
        (Cyan300, Rgba.Hex("#4F8CFF"), Rgba.Hex("#1F2A9A")),             // diamond
        (Rgba.Hex("#FFD6FF"), Rgba.Hex("#C05CFF"), Rgba.Hex("#4A1480")), // champion
    ];

    private static Canvas RankIcon(int tier)
    {
        var k = new Ink(Size, Size);
        var (light, mid, dark) = Tiers[tier - 1];
        Shape shield = Shapes.Polygon((C, 6), (52, 14), (50, 36), (C, 58), (14, 36), (12, 14));
        if (tier >= 4)
        {
            // Wings for the high tiers.
            Shape wing = Shapes.Polygon((14, 18), (2, 14), (6, 24), (2, 28), (8, 34), (6, 40), (16, 40));
            Shape wings = wing.Union(Shapes.Polygon((50, 18), (62, 14), (58, 24), (62, 28), (56, 34), (58, 40), (48, 40)));
            k.Fill(wings.Grow(1.2f), Navy950);
            k.Fill(wings, Paints.Vertical(14, 40, light, mid));
        }
        k.Solid(shield, Paints.Vertical(6, 58, (0, light), (0.45f, mid), (1, dark)), Navy950);
        Shape inner = Shapes.Polygon((C, 12), (46, 18), (44.5f, 34), (C, 51), (19.5f, 34), (18, 18));
        k.Fill(inner, Paints.Vertical(12, 51, Navy700, Navy950));
        k.Fill(inner.Stroke(1.4f), light.WithAlpha(0.8f));
        int stars = tier == 6 ? 1 : (tier - 1) % 3 + 1;
        if (tier == 6)
        {
            Shape crown = Shapes.Polygon((20, 38), (18, 22), (26, 30), (C, 18), (38, 30), (46, 22), (44, 38));
            k.Glow(crown, mid.WithAlpha(0.8f), 4);
            k.Fill(crown, Paints.Vertical(18, 38, Gold200, Gold600));
        }
        else
        {
            Shape ball = Ball(C, 30, 10, 2.4f);
            k.Fill(Shapes.Circle(C, 30, 10), Paints.Vertical(20, 40, Orange400, Orange700));
            k.Fill(ball, Navy950.WithAlpha(0.8f));
        }
        for (int s = 0; s < stars; s++)
        {
            float x = C + (s - (stars - 1) / 2f) * 10;
            Shape star = Shapes.Star(x, 45, 5, 2.2f, 5);
            k.Fill(star.Grow(0.8f), Navy950);
            k.Fill(star, Gold200);
        }
        return k.Finish();
    }
}
