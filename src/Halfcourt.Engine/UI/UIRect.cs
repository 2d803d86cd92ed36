/*
 * Derives far edges, point hits and overlaps from an immutable position and size.
 */
namespace Halfcourt.Engine.UI;

/// <summary>An axis-aligned rectangle; y grows downwards.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>
    /// The far edges are excluded, so a zero-size rectangle contains no point.
    /// </summary>
    public bool Contains(float px, float py) => px >= X && py >= Y && px < X + Width && py < Y + Height;

    public static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        // Disjoint spans 0 to 10 and 20 to 30 give 10 - 20 = -10, clamped to width 0.
        return new UIRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
