namespace Halfcourt.Engine.UI;

/// <summary>A named set of siblings (each member's <see cref="GObject.group"/> points here): hiding the group
/// hides them all. The group's box is the members' bounds.</summary>
public sealed class GGroup : GObject
{
    protected override bool HitsOwnArea => false;

    /// <summary>Sets the group's box to the bounds of its visible members.</summary>
    public void EnsureBoundsCorrect()
    {
        if (parent == null) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (GObject o in parent.children)
        {
            if (o.group != this || !o.visible) continue;
            x0 = Math.Min(x0, o.x); y0 = Math.Min(y0, o.y);
            x1 = Math.Max(x1, o.x + o.width); y1 = Math.Max(y1, o.y + o.height);
        }
        if (x0 > x1) return;
        SetXY(x0, y0);
        SetSize(x1 - x0, y1 - y0);
    }
}
