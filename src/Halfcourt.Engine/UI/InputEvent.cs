namespace Halfcourt.Engine.UI;

/// <summary>The pointer state carried by a touch event: finger id and position in root coordinates.</summary>
public sealed class InputEvent
{
    public int touchId { get; internal set; }
    public float x { get; internal set; }
    public float y { get; internal set; }
    public float mouseWheelDelta { get; internal set; }
    public System.Numerics.Vector2 position => new(x, y);
}
