using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the "Common" package, under the names the code asks for: the item grade frames
/// "ItemColor{grade}" and skill grade frames "SkillColor{grade}" (<c>Util.GetItemQuality</c>, <c>GetSkillQuality</c>;
/// grades White 0 … Golden 5), the position badges "PlayerType{C|PF|SF|PG|SG}" (<c>Util.GetTypeIcon</c>) and the bound
/// diamond "bound_diamond" (the skill tabs' second currency, an id with no item row).</summary>
public static class CommonArt
{
    public const string Package = "Common";
    public static readonly string[] Positions = ["C", "PF", "SF", "PG", "SG"];

    public static ArtPackage Draw()
    {
        var p = new List<Func<ArtPicture>>();
        for (int grade = 0; grade < Qualities.Length; grade++)
        {
            int g = grade;
            p.Add(() => ItemFrame(g));
            p.Add(() => SkillFrame(g));
        }
        foreach (string pos in Positions) p.Add(() => new ArtPicture("PlayerType" + pos, PositionIcon(pos)));
        p.Add(() => new ArtPicture("bound_diamond", BoundDiamond()));
        p.AddRange(LobbyBarArt.Pictures());
        return new ArtPackage(Package, ArtJobs.Run(p));
    }

    /// <summary>An item cell's frame: a wash of the grade's colour rising from the bottom under a bevelled border;
    /// nine-slice, with a clear middle for the icon over the cell's back ("ui://Skin/item_cell").</summary>
    private static ArtPicture ItemFrame(int grade)
    {
        const int r = 12, side = r + 4;
        var c = new Canvas(2 * side + 8, 2 * side + 8);
        Rgba q = Quality(Qualities[grade]);
        Shape cell = Shapes.RoundRect(0.5f, 0.5f, c.Width - 1, c.Height - 1, r);
        c.Fill(cell, Paints.Vertical(0, c.Height, q.WithAlpha(0.0f), q.WithAlpha(0.38f)));
        c.Fill(cell.Grow(-1.5f).Stroke(3), Paints.Vertical(0, c.Height, q.Lighter(0.45f), q.Darker(0.15f)));
        c.InnerEdge(cell.Grow(-3), q.Lighter(0.3f).WithAlpha(0.45f), 5, Shapes.Below(c.Height * 0.6f));
        c.InnerEdge(cell, Rgba.White.WithAlpha(0.5f), 1.5f, Shapes.Above(c.Height / 3f));
        return new ArtPicture("ItemColor" + grade, c, [side, side, 8, 8]);
    }

    /// <summary>A skill icon's frame (72 for the 64 icon): a ring in the grade's colour with a glow, clear inside.</summary>
    private static ArtPicture SkillFrame(int grade)
    {
        var k = new Ink(72, 72);
        Rgba q = Quality(Qualities[grade]);
        Shape outer = Shapes.RoundRect(2, 2, 68, 68, 17);
        Shape ring = outer.Subtract(outer.Grow(-4.5f));
        if (grade >= 3) k.Glow(outer, q.WithAlpha(0.7f), 3);
        k.Fill(ring.Grow(0.8f), Navy950.WithAlpha(0.8f));
        k.Fill(ring, Paints.Vertical(2, 70, q.Lighter(0.5f), q.Darker(0.2f)));
        k.InnerEdge(outer, Rgba.White.WithAlpha(0.6f), 1.5f, Shapes.Above(24));
        return new ArtPicture("SkillColor" + grade, k.Finish());
    }

    private static Canvas PositionIcon(string pos)
    {
        const float c = 32;
        var k = new Ink(64, 64);
        Rgba col = Position(pos);
        Shape hex = Shapes.Regular(c, c, 28, 6, 30);
        k.Shadow(hex, Rgba.Black.WithAlpha(0.5f), 2, 0, 2);
        k.Fill(hex.Grow(1.4f), Navy950);
        k.Fill(hex, Paints.Vertical(4, 60, col.Lighter(0.35f), col.Darker(0.4f)));
        k.Fill(hex.Grow(-3).Stroke(1.6f), Rgba.White.WithAlpha(0.55f));
        k.Fill(Shapes.Regular(c, c, 25, 6, 30).Intersect(Shapes.Above(c - 2)), Rgba.White.WithAlpha(0.14f));
        Shape letters = StrokeFont.Text(pos, c, c + 0.5f, 24, 4.6f, 0.1f);
        k.Fill(letters.Grow(1.6f), col.Darker(0.6f));
        k.Fill(letters, Rgba.White);
        return k.Finish();
    }

    /// <summary>The diamond in rose gold with a small gold padlock: the same stone, bound to the team.</summary>
    private static Canvas BoundDiamond()
    {
        var k = new Ink(IconArt.Size, IconArt.Size);
        IconArt.Gem(k, Rgba.Hex("#FFE0F0"), Rgba.Hex("#FF7FB8"), Rgba.Hex("#B0306E"), faceted: true);
        Shape shackle = Shapes.Arc(47, 44, 5.5f, 2.6f, 180, 180);
        Shape body = Shapes.RoundRect(39, 43, 16, 13, 3);
        k.Fill(shackle.Union(body).Grow(1.4f), Navy950);
        k.Fill(shackle, Grey300);
        k.Solid(body, Paints.Vertical(43, 56, Gold200, Gold600), Gold800, 0);
        k.Fill(Shapes.Circle(47, 48.5f, 1.8f).Union(Shapes.Line(47, 49, 47, 52.5f, 1.6f)), Gold800);
        return k.Finish();
    }
}
