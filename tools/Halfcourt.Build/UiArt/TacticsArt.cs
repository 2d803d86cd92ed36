/*
 * Turns the Tactic and TacticsPoint tables into pictures, one per distinct icon number rather than
 * one per row, and adds two fixed boxes. Draw queues a closure per picture and hands the list to
 * ArtJobs.Run; each closure paints on an Ink of its own through Board, Stone or Box. Within a
 * painter the order of calls is the layering, later fills covering earlier ones. UiArtCommand
 * compares the packed bytes with those on disk, so a picture may depend only on its row and
 * constants, not on a clock or random source.
 */
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.UiArt;

/// <summary>The pictures of the "Tactics" package: a play board for every tactic row ("tactic_{Icon}", its marks and
/// arrows chosen by the row's id, its frame in the row's grade), a cut stone for every gem row ("gem_{Icon}", one pip
/// per level) and the two tactic boxes.</summary>
public static class TacticsArt
{
    /// <summary>
    /// Also the folder name under content/ui. Stale pages are looked for only in folders of drawn
    /// packages, so after a rename the old folder stays until deleted by hand.
    /// </summary>
    public const string Package = "Tactics";
    public const int Size = 96;
    private const float C = Size / 2f;

    public sealed record Row(int Icon, int Id, string Grade, int Level);

    public static ArtPackage Draw(string repoRoot)
    {
        string folder = Path.Combine(repoRoot, "content", "tables");
        // When rows share an icon, the first in table order supplies the id and grade. Sorting by
        // icon keeps the picture order independent of the row order.
        var tactics = ArtRows.Rows(folder, "Tactic").Select(r => new Row(ArtRows.Int(r, "Icon"), ArtRows.Int(r, "ID"), ArtRows.Str(r, "Grade") ?? "White", 0))
            .GroupBy(static r => r.Icon).Select(static g => g.First()).OrderBy(static r => r.Icon).ToList();
        var gems = ArtRows.Rows(folder, "TacticsPoint").Select(r => new Row(ArtRows.Int(r, "Icon"), ArtRows.Int(r, "ID"), ArtRows.Str(r, "Grade") ?? "White", ArtRows.Int(r, "Level")))
            .GroupBy(static r => r.Icon).Select(static g => g.First()).OrderBy(static r => r.Icon).ToList();
        var p = new List<Func<ArtPicture>>();
        foreach (Row t in tactics) p.Add(() => new ArtPicture($"tactic_{t.Icon}", Board(t)));
        foreach (Row g in gems) p.Add(() => new ArtPicture($"gem_{g.Icon}", Stone(g)));
        p.Add(() => new ArtPicture("box_normal", Box(Blue500, Blue900, Grey300)));
        p.Add(() => new ArtPicture("box_special", Box(Purple(), Navy900, Gold400)));
        return new ArtPackage(Package, ArtJobs.Run(p));
    }

    private static Rgba Purple() => Quality("Purple");

    /// <summary>A small play board: the half court, three attackers (circles) and defenders (crosses), two arrows.</summary>
    private static Canvas Board(Row row)
    {
        var k = new Ink(Size, Size);
        Rgba q = Quality(row.Grade);
        Shape board = Shapes.RoundRect(10, 10, 76, 76, 12);
        k.Shadow(board, Rgba.Black.WithAlpha(0.55f), 3, 0, 3);
        // Two pixels larger than the board and painted first, so only a dark rim in the grade's
        // colour stays visible.
        k.Fill(board.Grow(2), q.Darker(0.35f));
        k.Fill(board, Paints.Vertical(10, 86, Rgba.Hex("#1F7A4A"), Rgba.Hex("#0F4A2C")));
        Rgba line = Rgba.White.WithAlpha(0.55f);
        k.Fill(Shapes.Arc(C, 82, 26, 1.6f, 180, 180), line);
        k.Fill(Shapes.RoundRect(36, 56, 24, 30, 1).Stroke(1.6f).Intersect(Shapes.Circle(C, C, 60)), line);
        k.Fill(Shapes.Circle(C, 80, 3), Orange400);
        // The play: marks and arrows moved by the row's id, so every tactic has its own drawing.
        uint seed = (uint)row.Id * 2654435761u;
        // Maps up to eight bits of the seed, from the given shift, onto lo to hi. Id 1 gives seed
        // 0x9E3779B1, whose low byte is 177, so R(0, 20, 34) is 20 + 14 * 177 / 255, about 29.7.
        float R(int shift, float lo, float hi) => lo + (hi - lo) * ((seed >> shift) & 0xFF) / 255f;
        var attackers = new (float X, float Y)[] { (R(0, 20, 34), R(8, 24, 44)), (R(16, 40, 56), R(24, 18, 34)), (R(4, 62, 76), R(12, 26, 46)) };
        foreach (var (x, y) in attackers)
        {
            k.Fill(Shapes.Circle(x, y, 5.5f).Stroke(2.4f), Gold200);
        }
        for (int i = 0; i < 2; i++)
        {
            // Arrows leave only the outer two attackers, ending at x 40 and 56.
            var (x, y) = attackers[i == 0 ? 0 : 2];
            float tx = C + (i == 0 ? -8 : 8), ty = R(20 + i * 4, 54, 66);
            k.Fill(Shapes.Line(x, y + 6, tx, ty, 2.2f), Cyan300);
            // The head can point straight down for every id, because a line starts at y 52 at the
            // lowest and ends at 54 or below.
            k.Fill(Shapes.Polygon((tx - 5, ty - 3), (tx + 5, ty - 3), (tx, ty + 5)), Cyan300);
        }
        float dx = R(28, 30, 66) - 28 / 2f;
        k.Fill(Shapes.Union(Shapes.Line(dx - 4, 64, dx + 4, 72, 2.2f), Shapes.Line(dx - 4, 72, dx + 4, 64, 2.2f)), Red400);
        k.InnerEdge(board, q.Lighter(0.4f).WithAlpha(0.9f), 2.2f);
        return k.Finish();
    }

    private static Canvas Stone(Row row)
    {
        var k = new Ink(Size, Size);
        Rgba q = Quality(row.Grade);
        k.Glow(Shapes.Circle(C, 44, 26), q.WithAlpha(0.35f), 8);
        var inner = new Ink(64, 64);
        IconArt.Gem(inner, q.Lighter(0.55f), q, q.Darker(0.35f), faceted: true);
        // Big is addressed in enlarged pixels, so the offsets of 16 and 2 are multiplied by the
        // scale. Both inks must share one scale, or the gem comes out the wrong size.
        k.Big.Draw(inner.Big, (Size - 64) / 2 * k.Scale, 2 * k.Scale);
        for (int i = 0; i < row.Level; i++)
        {
            // Centres the row of pips: level 2 gives x 41 and 55, level 3 gives 34, 48 and 62,
            // level 0 none. Seven still fit the 96 pixels; an eighth would be cut off.
            float x = C + (i - (row.Level - 1) / 2f) * 14;
            Shape pip = Shapes.Star(x, 82, 6, 2.6f, 5, -90);
            k.Shadow(pip, Rgba.Black.WithAlpha(0.5f), 1.5f, 0, 1);
            k.Fill(pip, Gold400);
        }
        return k.Finish();
    }

    private static Canvas Box(Rgba body, Rgba dark, Rgba trim)
    {
        const int S = 200;
        var k = new Ink(S, S, 2);
        Shape chest = Shapes.RoundRect(30, 80, 140, 90, 14);
        Shape lid = Shapes.RoundRect(24, 46, 152, 50, 20);
        // One shadow for the joined outline, since chest and lid overlap between y 80 and 96.
        k.Shadow(chest.Union(lid), Rgba.Black.WithAlpha(0.55f), 8, 0, 6);
        k.Fill(chest.Grow(2), dark);
        k.Fill(chest, Paints.Vertical(80, 170, body.Lighter(0.15f), body.Darker(0.35f)));
        k.Fill(lid.Grow(2), dark);
        k.Fill(lid, Paints.Vertical(46, 96, body.Lighter(0.35f), body.Darker(0.1f)));
        Shape bands = Shapes.Union(Shapes.RoundRect(52, 46, 16, 124, 4), Shapes.RoundRect(132, 46, 16, 124, 4));
        // Painted after chest and lid, so each band runs unbroken over both, with one gradient
        // from y 46 to 170.
        k.Fill(bands.Intersect(chest.Union(lid)), Paints.Vertical(46, 170, trim.Lighter(0.3f), trim.Darker(0.3f)));
        Shape clasp = Shapes.RoundRect(86, 82, 28, 34, 6);
        k.Fill(clasp.Grow(1.5f), dark);
        k.Fill(clasp, Paints.Vertical(82, 116, Gold200, Gold600));
        k.Fill(Shapes.Circle(100, 100, 4.5f), dark);
        k.InnerEdge(lid, Rgba.White.WithAlpha(0.45f), 3, Shapes.Above(70));
        Shape star = Shapes.Star(150, 40, 12, 3, 4);
        k.Glow(star, Rgba.White.WithAlpha(0.6f), 6);
        k.Fill(star, Rgba.White);
        return k.Finish();
    }
}
