using System.Numerics;

namespace Halfcourt.Engine.Graphics;

/// <summary>Line segments in world space that the development overlays add during a frame; the renderer draws them
/// over the 3D scene (seen through the camera that draws to the screen) and the frame loop empties the list at the
/// start of every frame. Adding keeps one growing array, so a steady overlay allocates nothing.</summary>
public sealed class DebugLines
{
    public readonly record struct Segment(Vector3 From, Vector3 To, Color Color);

    private Segment[] _items = new Segment[64];

    public int Count { get; private set; }

    public Segment this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(Vector3 from, Vector3 to, Color color)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = new Segment(from, to, color);
    }

    public void Clear() => Count = 0;
}
