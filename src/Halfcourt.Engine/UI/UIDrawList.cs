namespace Halfcourt.Engine.UI;

/// <summary>The frame's UI as an ordered list of primitives. The array grows once and is then reused.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] _items = new UIDrawCommand[256];
    private int _count;
    private int _clipDepth;
    private readonly UIRect[] _clips = new UIRect[32];

    public int Count => _count;
    public ref UIDrawCommand this[int index] => ref _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, _count); // drop references to strings and textures of the last frame
        _count = 0;
        _clipDepth = 0;
    }

    public ref UIDrawCommand Add(UIDrawKind kind, GObject? owner)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref UIDrawCommand c = ref _items[_count++];
        c = default;
        c.Kind = kind;
        c.Owner = owner;
        return ref c;
    }

    /// <summary>The clip in force, in window pixels; null when nothing clips.</summary>
    public UIRect? CurrentClip => _clipDepth == 0 ? null : _clips[Math.Min(_clipDepth, _clips.Length) - 1];

    /// <summary>Starts clipping to <paramref name="rect"/> intersected with the clip in force.</summary>
    public void PushClip(UIRect rect, GObject? owner)
    {
        UIRect clip = _clipDepth == 0 ? rect : UIRect.Intersect(_clips[_clipDepth - 1], rect);
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = clip;
        _clipDepth++;
        Add(UIDrawKind.PushClip, owner).Rect = clip;
    }

    public void PopClip(GObject? owner)
    {
        _clipDepth--;
        ref UIDrawCommand c = ref Add(UIDrawKind.PopClip, owner);
        // A pop inside another clip restores it: LineSize 1 says Rect holds the outer clip.
        if (_clipDepth > 0) { c.Rect = _clips[Math.Min(_clipDepth, _clips.Length) - 1]; c.LineSize = 1; }
    }

    /// <summary>True when the rectangle is wholly outside the clip in force (it need not be drawn).</summary>
    public bool IsClippedAway(UIRect r)
    {
        if (_clipDepth == 0) return false;
        UIRect c = _clips[Math.Min(_clipDepth, _clips.Length) - 1];
        return r.XMax <= c.X || r.YMax <= c.Y || r.X >= c.XMax || r.Y >= c.YMax;
    }
}
