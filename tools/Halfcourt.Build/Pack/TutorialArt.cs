using Halfcourt.Build.UiArt;
using static Halfcourt.Build.UiArt.UiPalette;

namespace Halfcourt.Build.Pack;

/// <summary>The in-match tutorial's pictures, loaded by path: the coach ("icon/npc001") beside the dialogs and one
/// picture per lesson ("icon/{lesson}", the lesson's lower-case name) on the centre card. Drawn with the UI art kit.</summary>
public static class TutorialArt
{
    public const int LessonSize = 256;

    /// <summary>The coach: a portrait of his own, not one of the players'.</summary>
    public static readonly ArtRows.Player Coach = new(9001, "PG", false, 192);

    /// <summary>The lesson pictures: the lesson's name and the action glyph it shows.</summary>
    public static readonly (string Name, string Glyph)[] Lessons =
    [
        ("typepassball", "pass"), ("typejumpshot", "shoot"), ("typecrossoverorbackdown", "crossover"), ("typelayupordunk", "dive"),
        ("typedefence", "guard"), ("typeblockshot", "block"), ("typerebound", "rebound"), ("typelayup", "dive"), ("typedunk", "aorequest"),
    ];

    public static byte[] CoachIcon()
    {
        Canvas c = PortraitArt.Draw(Coach);
        return UiArt.PngWriter.Encode(c.Width, c.Height, c.ToRgba8());
    }

    /// <summary>A lesson's glyph three times its icon size in white on an indigo disc in a gold ring, over an orange glow.</summary>
    public static byte[] LessonPicture(string glyph)
    {
        const float s = LessonSize, c = s / 2, r = 104, k = 3f;
        var ink = new Ink(LessonSize, LessonSize, 2);
        Shape disc = Shapes.Circle(c, c, r);
        ink.Glow(disc, Orange400.WithAlpha(0.5f), 18);
        ink.Fill(Shapes.Circle(c, c, r + 8).Stroke(8), Paints.Vertical(c - r, c + r, Gold200, Gold600));
        ink.Fill(disc, Paints.Radial(c - 30, c - 40, r * 1.7f, (0, Indigo400), (0.5f, Indigo600), (1, Navy900)));
        Shape icon = BattleArt.ActionGlyph(glyph, 32);
        // The 64-pixel glyph, scaled about the picture's centre.
        Shape big = (x, y) => icon((x - c) / k + 32, (y - c) / k + 32) * k;
        ink.Shadow(big, Navy950.WithAlpha(0.6f), 6, 0, 5);
        ink.Fill(big, Paints.Vertical(c - 96, c + 96, Rgba.White, Rgba.Hex("#DCE6FF")));
        ink.InnerEdge(disc, Rgba.White.WithAlpha(0.2f), 6, Shapes.Above(c - 30));
        return UiArt.PngWriter.Encode(LessonSize, LessonSize, ink.Finish().ToRgba8());
    }
}
