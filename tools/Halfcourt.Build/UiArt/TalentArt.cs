using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The talent badges of the "Icons" package: a gold seal with a serrated edge around an enamel disc, the
/// colour and the white pictogram telling the talent's kind (its first entry that names a play). The role creation's
/// talent box shows them at 48 px, the player page's at 64.</summary>
public static class TalentArt
{
    private const int Size = IconArt.Size;
    private const float C = Size / 2f;

    /// <summary>Words of the attribute names and the kind each tells; checked in this order, so "Shoot3pt" is a three
    /// and not a plain shot.</summary>
    private static readonly (string Word, string Kind)[] Words =
    [
        ("Boxout", "rebound"), ("Rebound", "rebound"), ("BackDown", "post"), ("Dunk", "dunk"), ("Layup", "layup"), ("LayUp", "layup"),
        ("Pass", "pass"), ("3pt", "three"), ("Crossover", "crossover"), ("Dribble", "crossover"), ("Steal", "steal"),
        ("Intercept", "steal"), ("Block", "block"), ("Jumpshot", "shot"), ("Shoot", "shot"), ("Shot", "shot"),
    ];

    public static string KindOf(ArtRows.Talent talent)
    {
        foreach (string entry in talent.Entries)
            foreach (var (word, kind) in Words)
                if (entry.Contains(word, StringComparison.Ordinal)) return kind;
        return "star";
    }

    private static (Rgba Light, Rgba Mid, Rgba Dark) Enamel(string kind) => kind switch
    {
        "rebound" => (Green300, Green500, Rgba.Hex("#0C4A2E")),
        "post" => (Rgba.Hex("#DDB4FF"), Rgba.Hex("#8E4BE0"), Rgba.Hex("#2E1068")),
        "dunk" => (Orange300, Orange500, Rgba.Hex("#6A1804")),
        "pass" => (Cyan300, Blue500, Blue900),
        "three" => (Rgba.Hex("#FF9CAE"), Red500, Rgba.Hex("#560A1A")),
        "layup" => (Rgba.Hex("#A8FFF0"), Rgba.Hex("#1FB5A0"), Rgba.Hex("#0A4A48")),
        _ => (Indigo300, Indigo500, Navy900),
    };

    public static Canvas Draw(ArtRows.Talent talent)
    {
        string kind = KindOf(talent);
        var (light, mid, dark) = Enamel(kind);
        var k = new Ink(Size, Size);
        Shape seal = Shapes.Star(C, C, 30.5f, 27.5f, 18).Grow(0.4f);
        k.Shadow(seal, Rgba.Black.WithAlpha(0.55f), 2, 0, 1.6f);
        k.Fill(seal.Grow(1), Navy950);
        k.Fill(seal, Paints.Linear(6, 4, 58, 60, (0, Gold200), (0.35f, Gold400), (0.65f, Gold600), (1, Gold800)));
        k.InnerEdge(seal, Rgba.White.WithAlpha(0.55f), 1.6f, Shapes.Above(C - 4));
        Shape disc = Shapes.Circle(C, C, 22.5f);
        k.Fill(disc.Grow(1.6f), Gold800);
        k.Fill(disc, Paints.Radial(C - 7, C - 9, 34, (0, light), (0.45f, mid), (1, dark)));
        k.Fill(Shapes.Circle(C, C, 19.8f).Stroke(1.1f), light.Lighter(0.4f).WithAlpha(0.45f));
        Shape glyph = Glyph(kind).Intersect(Shapes.Circle(C, C, 19));
        k.Fill(glyph.Grow(1.3f).Move(0, 1.4f), Navy950.WithAlpha(0.55f));
        k.Fill(glyph, Paints.Vertical(12, 52, Rgba.White, light.Lighter(0.55f)));
        // The gloss over the upper half of the enamel.
        k.Fill(Shapes.Ellipse(C, C - 12, 19, 10).Intersect(disc), Rgba.White.WithAlpha(0.13f));
        Shape glint = Shapes.Star(49, 13, 5.5f, 1.2f, 4);
        k.Glow(glint, Rgba.White.WithAlpha(0.55f), 2.5f);
        k.Fill(glint, Rgba.White);
        return k.Finish();
    }

    /// <summary>A skill's pictogram of 64 px drawn a third smaller about the centre, its strokes kept bold.</summary>
    private static Shape Small(Shape s)
    {
        const float f = 0.68f;
        Shape bold = s.Grow(0.9f);
        return (x, y) => bold(C + (x - C) / f, C + (y - C) / f) * f;
    }

    private static Shape Glyph(string kind) => kind switch
    {
        // A ball over the rim, palms' arrows reaching up on either side.
        "rebound" => Shapes.Union(IconArt.Ball(C, 24, 8, 2.6f), Shapes.Ellipse(C, 41, 11, 3).Stroke(2.8f),
            Shapes.Line(C - 8, 43, C - 5, 50, 1.8f), Shapes.Line(C, 44, C, 50, 1.8f), Shapes.Line(C + 8, 43, C + 5, 50, 1.8f),
            Shapes.Line(17, 40, 17, 26, 3.2f), IconArt.Arrowhead(17, 23, 0, -1, 5.5f),
            Shapes.Line(47, 40, 47, 26, 3.2f), IconArt.Arrowhead(47, 23, 0, -1, 5.5f)),
        // The ball held low, a power drive's heavy arrow from it in to the rim.
        "post" => Shapes.Union(IconArt.Ball(22, 41, 6.5f, 2.4f), Shapes.Ellipse(42, 22, 7.5f, 2.2f).Stroke(2.6f),
            Shapes.Line(36.5f, 23, 38.5f, 29, 1.7f), Shapes.Line(42, 24, 42, 30, 1.7f), Shapes.Line(47.5f, 23, 45.5f, 29, 1.7f),
            Shapes.Line(26, 37, 30, 33, 4.6f), IconArt.Arrowhead(30, 33, 1, -1, 6)),
        // The ball slammed down into the rim, streaks behind it.
        "dunk" => Shapes.Union(IconArt.Ball(36, 23, 8.5f, 2.6f), Shapes.Ellipse(C, 42, 12, 3).Stroke(2.8f),
            Shapes.Line(C - 9, 44, C - 6, 51, 1.8f), Shapes.Line(C, 45, C, 51, 1.8f), Shapes.Line(C + 9, 44, C + 6, 51, 1.8f),
            Shapes.Line(14, 15, 24, 19, 2.8f), Shapes.Line(16, 24, 25, 26, 2.8f), Shapes.Line(22, 10, 29, 15, 2.8f)),
        // A fast ball, its speed lines trailing.
        "pass" => Shapes.Union(IconArt.Ball(41, C, 9.5f, 2.8f), Shapes.Line(13, 24, 28, 24, 3.2f), Shapes.Line(10, C, 28, C, 3.2f),
            Shapes.Line(15, 40, 28, 40, 3.2f)),
        // Three, the ball dropping in over its shoulder.
        "three" => Shapes.Union(StrokeFont.Text("3", C - 4, 34, 26, 5.2f), IconArt.Ball(44, 19, 6.5f, 2.2f)),
        "star" => Shapes.Star(C, C + 1, 17, 7.5f, 5),
        _ => Small(IconArt.SkillGlyph(kind, 0)),
    };
}
