namespace Halfcourt.Engine.UI;

/// <summary>A drawn shape (rectangle, ellipse) or the place of a native object shown inside the UI.</summary>
public sealed class GGraph : GObject, IColorable
{
    public GraphShape shape { get; private set; }
    public UIColor fillColor { get; set; } = UIColor.White;
    public UIColor lineColor { get; set; } = UIColor.Black;
    public float lineSize { get; set; }
    public IUINativeObject? nativeObject { get; private set; }

    /// <summary>The fill colour, as transitions and screens set it.</summary>
    public UIColor color { get => fillColor; set => fillColor = value; }

    public void DrawRect(float w, float h, float lineWidth, UIColor line, UIColor fill)
    {
        SetSize(w, h);
        shape = GraphShape.Rect;
        lineSize = lineWidth;
        lineColor = line;
        fillColor = fill;
    }

    public void DrawEllipse(float w, float h, UIColor fill)
    {
        SetSize(w, h);
        shape = GraphShape.Ellipse;
        lineSize = 0;
        fillColor = fill;
    }

    public void SetShape(GraphShape value) => shape = value;

    /// <summary>The corners of the polygon shape, in the graph's own units (0,0 its top-left corner).</summary>
    public IReadOnlyList<System.Numerics.Vector2> polygonPoints { get; private set; } = [];

    /// <summary>A filled polygon through <paramref name="points"/> (a fan from the first one, so convex or star-shaped
    /// about it), in the graph's own units.</summary>
    public void DrawPolygon(IReadOnlyList<System.Numerics.Vector2> points, UIColor fill)
    {
        polygonPoints = [.. points];
        fillColor = fill;
        shape = GraphShape.Polygon;
    }

    /// <summary>Shows <paramref name="native"/> in this graph's box, in the graph's draw order.</summary>
    public void SetNativeObject(IUINativeObject? native)
    {
        if (ReferenceEquals(native, nativeObject)) return;
        IUINativeObject? old = nativeObject;
        nativeObject = native;
        (old as IUINativeAttachable)?.OnDetached(this);
        (native as IUINativeAttachable)?.OnAttached(this);
    }

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        UIRect r = t.Map(new UIRect(0, 0, width, height));
        if (list.IsClippedAway(r)) return;
        if (shape != GraphShape.Empty)
        {
            ref UIDrawCommand c = ref list.Add(shape switch
            {
                GraphShape.Ellipse => UIDrawKind.Ellipse,
                GraphShape.Polygon => UIDrawKind.Polygon,
                _ => UIDrawKind.Rect,
            }, this);
            c.Rect = r;
            c.Points = shape == GraphShape.Polygon ? polygonPoints : null;
            c.Color = UIDrawHelpers.Tint(fillColor, alpha, grayed);
            c.LineColor = UIDrawHelpers.Tint(lineColor, alpha, grayed);
            c.LineSize = lineSize * t.ScaleX;
        }
        if (nativeObject != null)
        {
            ref UIDrawCommand n = ref list.Add(UIDrawKind.Native, this);
            n.Rect = r;
            n.Native = nativeObject;
            n.Color = UIColor.White.WithAlpha(alpha);
        }
    }
}
