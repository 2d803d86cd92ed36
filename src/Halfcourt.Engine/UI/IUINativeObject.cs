namespace Halfcourt.Engine.UI;

/// <summary>Something that is not UI drawn inside the UI at a graph's place (a 3D view, a world-space bar).
/// The renderer calls it in draw order with the graph's rectangle in window pixels.</summary>
public interface IUINativeObject
{
    void Draw(UIRect windowRect, float alpha);
}

/// <summary>A native object that wants to know the graph it is shown in: a picture it makes before the frame is drawn
/// (a camera's view) needs the graph's size and place. The graph tells it when it is set and when it is replaced.</summary>
public interface IUINativeAttachable
{
    void OnAttached(GGraph graph);

    void OnDetached(GGraph graph);
}
