/*
 * Builds short texts as a single Shape, a function from a point to a distance, which the caller
 * can fill or combine like any other shape. Text measures the line, places one equal cell per
 * character and joins the results; Glyph builds each character in its cell from loops, lines and
 * cutting boxes. Nothing is painted or stored here.
 */
namespace Halfcourt.Build.UiArt;

/// <summary>The few letters and the digits the icons and jerseys carry, drawn as strokes of a condensed sporty face:
/// loops are stadium outlines, cut flat where the letter opens.</summary>
public static class StrokeFont
{
    /// <summary>Glyph width as a share of its height.</summary>
    public const float Aspect = 0.6f;

    /// <summary>A text of the supported characters (C F G P S and digits), centred on (cx, cy), <paramref name="height"/> tall.</summary>
    public static Shape Text(string text, float cx, float cy, float height, float stroke, float gap = 0.16f)
    {
        // The gap is a share of the height and lies only between characters. Two digits at height
        // 100 are 60 wide each with a gap of 16, so the total is 136 and the first starts 68 left
        // of cx.
        float w = height * Aspect, step = w + height * gap, total = text.Length * w + (text.Length - 1) * height * gap;
        float x = cx - total / 2, y = cy - height / 2;
        Shape? all = null;
        foreach (char ch in text)
        {
            Shape g = Glyph(ch, x, y, w, height, stroke);
            all = all == null ? g : all.Union(g);
            x += step;
        }
        // An empty text has no glyphs to join, so it gives a shape that is far outside at every
        // point and paints nothing.
        return all ?? ((_, _) => float.MaxValue);
    }

    private static Shape Glyph(char ch, float x, float y, float w, float h, float s)
    {
        // These are centre lines of strokes, set in by half the stroke, so that the ink's outer
        // edge meets the cell's edge.
        float h2 = s / 2, l = x + h2, r = x + w - h2, t = y + h2, b = y + h - h2, mid = y + h / 2;
        Shape Loop(float top, float bottom) => Shapes.RoundRect(l, top, r - l, bottom - top, (r - l) / 2).Stroke(s);
        Shape V(float xx, float y0, float y1) => Shapes.Line(xx, y0, xx, y1, s);
        Shape H(float x0, float x1, float yy) => Shapes.Line(x0, yy, x1, yy, s);
        Shape Box(float x0, float y0, float x1, float y1) => Shapes.RoundRect(x0, y0, x1 - x0, y1 - y0, 0);
        // The two loops of S, 3 and 8 cross over here, at 0.53 and 0.47 of the height, so their
        // strokes run together into one middle bar.
        float cx = x + w / 2, upper = y + h * 0.53f, lower = y + h * 0.47f;
        // The order of steps matters: Subtract cuts all that was joined before it, so bars such as
        // that of G are added after the cut. Cutting boxes reach a stroke's width past the cell to
        // go right through the loop. A character outside the list, a space or small letter
        // included, throws.
        return ch switch
        {
            'C' => Loop(t, b).Subtract(Box(cx, y + h * 0.33f, x + w + s, y + h * 0.67f)),
            'G' => Loop(t, b).Subtract(Box(cx, y + h * 0.3f, x + w + s, mid)).Union(H(cx, r, mid)).Union(V(r, mid, y + h * 0.72f)),
            'S' => Loop(t, upper).Subtract(Box(cx, y + h * 0.22f, x + w + s, upper - h2 * 0.2f))
                .Union(Loop(lower, b).Subtract(Box(x - s, lower + h2 * 0.2f, cx, y + h * 0.78f))),
            'P' => V(l, t, b).Union(Loop(t, y + h * 0.56f).Intersect(Shapes.RightOf(cx - s))).Union(H(l, cx, t)).Union(H(l, cx, y + h * 0.56f)),
            'F' => V(l, t, b).Union(H(l, r, t)).Union(H(l, r - w * 0.15f, mid)),
            '0' => Loop(t, b),
            '1' => V(cx + w * 0.08f, t, b).Union(Shapes.Line(cx + w * 0.08f, t, l + w * 0.05f, t + h * 0.18f, s)),
            '2' => Loop(t, y + h * 0.55f).Intersect(Shapes.Above(y + h * 0.3f).Union(Shapes.RightOf(cx)))
                .Subtract(Box(x - s, y + h * 0.22f, cx, y + h * 0.6f)).Subtract(Box(x - s, y + h * 0.3f, x + w + s, y + h)).Union(Shapes.Line(r, y + h * 0.3f, l, b, s)).Union(H(l, r, b)),
            '3' => Loop(t, upper).Union(Loop(lower, b)).Subtract(Box(x - s, y + h * 0.25f, cx - w * 0.05f, y + h * 0.75f)),
            '4' => Shapes.Line(r - w * 0.15f, t, l, y + h * 0.68f, s).Union(H(l, r, y + h * 0.68f)).Union(V(r - w * 0.15f, t, b)),
            '5' => H(l, r, t).Union(V(l, t, y + h * 0.45f)).Union(Loop(y + h * 0.4f, b).Subtract(Box(x - s, y + h * 0.5f, cx, y + h * 0.8f))),
            '6' => Loop(y + h * 0.42f, b).Union(Loop(t, b).Intersect(Shapes.LeftOf(cx)).Intersect(Shapes.Above(y + h * 0.7f)))
                .Union(Loop(t, y + h * 0.55f).Intersect(Shapes.Above(y + h * 0.22f)).Intersect(Shapes.RightOf(x))),
            '7' => H(l, r, t).Union(Shapes.Line(r, t, cx - w * 0.08f, b, s)),
            '8' => Loop(t, upper).Union(Loop(lower, b)),
            '9' => Loop(t, y + h * 0.58f).Union(Loop(t, b).Intersect(Shapes.RightOf(cx)).Intersect(Shapes.Below(y + h * 0.3f)))
                .Union(Loop(y + h * 0.45f, b).Intersect(Shapes.Below(y + h * 0.78f)).Intersect(Shapes.LeftOf(x + w))),
            _ => throw new ArgumentException($"no stroke glyph for '{ch}'"),
        };
    }
}
