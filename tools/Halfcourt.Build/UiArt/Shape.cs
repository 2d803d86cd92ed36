namespace Halfcourt.Build.UiArt;

/// <summary>A shape as a signed distance in pixels from a point to its edge: negative inside, positive outside.</summary>
public delegate float Shape(float x, float y);

/// <summary>What a pixel of a fill is painted with.</summary>
public delegate Rgba Paint(float x, float y);

/// <summary>Shapes with exact (or close) distances, so their edges are anti-aliased from the distance alone, and the
/// ways to combine them.</summary>
public static class Shapes
{
    /// <summary>A box with rounded corners (radius held to half the shorter side).</summary>
    public static Shape RoundRect(float x, float y, float w, float h, float r) => RoundRect(x, y, w, h, r, r, r, r);

    /// <summary>A box with its own radius per corner: top-left, top-right, bottom-right, bottom-left.</summary>
    public static Shape RoundRect(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2, hy = h / 2, max = MathF.Min(hx, hy);
        tl = MathF.Min(tl, max); tr = MathF.Min(tr, max); br = MathF.Min(br, max); bl = MathF.Min(bl, max);
        return (px, py) =>
        {
            float dx = px - cx, dy = py - cy;
            float r = dx < 0 ? (dy < 0 ? tl : bl) : (dy < 0 ? tr : br);
            float qx = MathF.Abs(dx) - hx + r, qy = MathF.Abs(dy) - hy + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    public static Shape Circle(float cx, float cy, float r) => (px, py) => ArtMath.Length(px - cx, py - cy) - r;

    /// <summary>An ellipse; the distance is close near the edge, which is all the anti-aliasing needs.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (px, py) =>
    {
        float nx = (px - cx) / rx, ny = (py - cy) / ry;
        float k = ArtMath.Length(nx, ny);
        if (k < 1e-6f) return -MathF.Min(rx, ry);
        // The first-order distance: the implicit value over the length of its gradient.
        float gx = nx / rx, gy = ny / ry;
        return (k - 1) * k / ArtMath.Length(gx, gy);
    };

    /// <summary>A line from a to b with round ends, <paramref name="width"/> thick.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width) => (px, py) =>
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float len2 = vx * vx + vy * vy;
        float t = len2 > 0 ? ArtMath.Clamp01((wx * vx + wy * vy) / len2) : 0;
        return ArtMath.Length(wx - vx * t, wy - vy * t) - width / 2;
    };

    /// <summary>Lines through the points in turn, round-jointed.</summary>
    public static Shape Polyline(float width, params (float X, float Y)[] points)
    {
        Shape s = Line(points[0].X, points[0].Y, points[0].X, points[0].Y, width);
        for (int i = 1; i < points.Length; i++) s = Union(s, Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, width));
        return s;
    }

    /// <summary>A closed polygon (either winding), with the exact distance to its nearest edge.</summary>
    public static Shape Polygon(params (float X, float Y)[] p)
    {
        var pts = ((float X, float Y)[])p.Clone();
        return (px, py) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                float ax = pts[j].X, ay = pts[j].Y, bx = pts[i].X, by = pts[i].Y;
                float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
                float len2 = vx * vx + vy * vy;
                float t = len2 > 0 ? ArtMath.Clamp01((wx * vx + wy * vy) / len2) : 0;
                float dx = wx - vx * t, dy = wy - vy * t;
                best = MathF.Min(best, dx * dx + dy * dy);
                if ((ay > py) != (by > py) && px < ax + (py - ay) * vx / vy) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        };
    }

    /// <summary>A star of <paramref name="points"/> points, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float turnDegrees = 0)
    {
        var p = new (float, float)[points * 2];
        for (int i = 0; i < points * 2; i++)
            p[i] = ArtMath.Polar(cx, cy, i % 2 == 0 ? outer : inner, -90 + turnDegrees + i * 180f / points);
        return Polygon(p);
    }

    /// <summary>A regular polygon of <paramref name="sides"/> sides, a corner at the top unless turned.</summary>
    public static Shape Regular(float cx, float cy, float r, int sides, float turnDegrees = 0)
    {
        var p = new (float, float)[sides];
        for (int i = 0; i < sides; i++) p[i] = ArtMath.Polar(cx, cy, r, -90 + turnDegrees + i * 360f / sides);
        return Polygon(p);
    }

    /// <summary>A stroke along a circle from <paramref name="startDegrees"/> clockwise (on screen) through
    /// <paramref name="sweepDegrees"/>, round-ended.</summary>
    public static Shape Arc(float cx, float cy, float r, float width, float startDegrees, float sweepDegrees)
    {
        var (sx, sy) = ArtMath.Polar(0, 0, 1, startDegrees);
        var (ex, ey) = ArtMath.Polar(0, 0, 1, startDegrees + sweepDegrees);
        var (mx, my) = ArtMath.Polar(0, 0, 1, startDegrees + sweepDegrees / 2);
        float capAx = cx + sx * r, capAy = cy + sy * r, capBx = cx + ex * r, capBy = cy + ey * r;
        bool big = sweepDegrees > 180;
        return (px, py) =>
        {
            float dx = px - cx, dy = py - cy;
            // Inside the sweep: on the start ray's clockwise side and the end ray's counter-clockwise side (y down).
            bool afterStart = sx * dy - sy * dx >= 0, beforeEnd = ex * dy - ey * dx <= 0;
            bool within = big ? afterStart || beforeEnd : afterStart && beforeEnd && mx * dx + my * dy >= 0;
            if (sweepDegrees >= 360) within = true;
            if (within) return MathF.Abs(ArtMath.Length(dx, dy) - r) - width / 2;
            return MathF.Min(ArtMath.Length(px - capAx, py - capAy), ArtMath.Length(px - capBx, py - capBy)) - width / 2;
        };
    }

    /// <summary>The band of <paramref name="width"/> centred on the shape's edge.</summary>
    public static Shape Stroke(this Shape s, float width) => (x, y) => MathF.Abs(s(x, y)) - width / 2;

    /// <summary>The shape grown by <paramref name="by"/> pixels (shrunk when negative); corners round.</summary>
    public static Shape Grow(this Shape s, float by) => (x, y) => s(x, y) - by;

    public static Shape Move(this Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);

    public static Shape Union(this Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Union(params Shape[] all) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (Shape s in all) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Shape Intersect(this Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Subtract(this Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>Everything above (y less than) the line y = <paramref name="at"/>.</summary>
    public static Shape Above(float at) => (_, y) => y - at;

    public static Shape Below(float at) => (_, y) => at - y;

    public static Shape LeftOf(float at) => (x, _) => x - at;

    public static Shape RightOf(float at) => (x, _) => at - x;

    /// <summary>The half-plane on the left of the directed line a → b (y down: clockwise side is the right).</summary>
    public static Shape HalfPlane(float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, len = ArtMath.Length(vx, vy);
        return (x, y) => ((x - ax) * vy - (y - ay) * vx) / len;
    }
}

/// <summary>Paints: flat colours and gradients through colour stops.</summary>
public static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1); stops are (0..1, colour) in order.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float At, Rgba Color)[] stops)
    {
        float vx = x1 - x0, vy = y1 - y0, len2 = vx * vx + vy * vy;
        return (x, y) => Sample(stops, len2 > 0 ? ((x - x0) * vx + (y - y0) * vy) / len2 : 0);
    }

    public static Paint Vertical(float y0, float y1, params (float At, Rgba Color)[] stops) => Linear(0, y0, 0, y1, stops);

    public static Paint Vertical(float y0, float y1, Rgba top, Rgba bottom) => Linear(0, y0, 0, y1, (0, top), (1, bottom));

    public static Paint Radial(float cx, float cy, float r, params (float At, Rgba Color)[] stops) =>
        (x, y) => Sample(stops, ArtMath.Length(x - cx, y - cy) / r);

    private static Rgba Sample((float At, Rgba Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].At)
            {
                float span = stops[i].At - stops[i - 1].At;
                return stops[i - 1].Color.Mix(stops[i].Color, span > 0 ? (t - stops[i - 1].At) / span : 1);
            }
        return stops[^1].Color;
    }
}
