namespace Halfcourt.Engine.UI;

/// <summary>Something that is not UI drawn inside the UI at a graph's place (a 3D view, a world-space bar).
/// The renderer calls it in draw order with the graph's rectangle in window pixels.</summary>
public interface IUINativeObject
{
    void Draw(UIRect windowRect, float alpha);
}
