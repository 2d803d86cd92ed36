namespace Halfcourt.Build.UiArt;

/// <summary>A canvas drawn in its final pixel units at <see cref="Scale"/> times the size, then reduced: shapes are
/// written in final units and every edge is supersampled on top of its distance anti-aliasing.</summary>
public sealed class Ink
{
    public Ink(int width, int height, int scale = 4)
    {
        Width = width;
        Height = height;
        Scale = scale;
        Big = new Canvas(width * scale, height * scale);
    }

    public int Width { get; }
    public int Height { get; }
    public int Scale { get; }
    public Canvas Big { get; }

    private Shape Up(Shape s)
    {
        float k = Scale;
        return (x, y) => s(x / k, y / k) * k;
    }

    private Paint Up(Paint p)
    {
        float k = Scale;
        return (x, y) => p(x / k, y / k);
    }

    public void Fill(Shape s, Paint p, float opacity = 1) => Big.Fill(Up(s), Up(p), opacity, Scale);

    public void Fill(Shape s, Rgba c, float opacity = 1) => Big.Fill(Up(s), c, opacity, Scale);

    public void Shadow(Shape s, Rgba c, float blur, float dx = 0, float dy = 0) => Big.Shadow(Up(s), c, blur * Scale, dx * Scale, dy * Scale);

    public void Glow(Shape s, Rgba c, float radius) => Big.Glow(Up(s), c, radius * Scale);

    public void InnerEdge(Shape s, Rgba c, float depth, Shape? where = null) => Big.InnerEdge(Up(s), c, depth * Scale, where == null ? null : Up(where));

    /// <summary>The shape filled, with a one-pixel dark rim, a light rim at the top and a soft shadow under it: the
    /// standard treatment of an icon's main form.</summary>
    public void Solid(Shape s, Paint p, Rgba rim, float shadow = 1.5f)
    {
        if (shadow > 0) Shadow(s, Rgba.Black.WithAlpha(0.45f), shadow, 0, shadow * 0.8f);
        Fill(s.Grow(1), rim);
        Fill(s, p);
        InnerEdge(s, Rgba.White.WithAlpha(0.35f), 2, Shapes.Above(Height * 0.45f));
    }

    public Canvas Finish() => Big.Reduce(Scale);
}
