namespace FSync;

/// <summary>Received frames not yet in order. Entries emptied by <see cref="FetchFrame"/> are reused before the
/// list grows. It only holds references: <see cref="Clear"/> releases nothing.</summary>
public sealed class FrameBufferTank
{
    private readonly List<FrameBuffer?> _buffer;
    private int _validCount;

    public FrameBufferTank(int size) => _buffer = new List<FrameBuffer?>(size);

    public int Count => _validCount;

    /// <summary>Stores the frame; duplicates are not checked here (callers ask <see cref="Exists"/> first).</summary>
    public bool Add(FrameBuffer fb)
    {
        int free = _buffer.IndexOf(null);
        if (free >= 0) _buffer[free] = fb;
        else _buffer.Add(fb);
        _validCount++;
        return true;
    }

    public bool Exists(int frameid)
    {
        for (int i = 0; i < _buffer.Count; i++)
        {
            if (_buffer[i] is { } fb && fb.FrameID == frameid) return true;
        }
        return false;
    }

    /// <summary>Removes and returns the first stored frame of that number, or null.</summary>
    public FrameBuffer? FetchFrame(int frameid)
    {
        for (int i = 0; i < _buffer.Count; i++)
        {
            FrameBuffer? fb = _buffer[i];
            if (fb == null || fb.FrameID != frameid) continue;
            _buffer[i] = null;
            _validCount--;
            return fb;
        }
        return null;
    }

    /// <summary>Releases every stored frame and empties the tank (a match that ends keeps no frames out of the pool).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _buffer.Count; i++) _buffer[i]?.Release();
        Clear();
    }

    public void Clear()
    {
        _buffer.Clear();
        _validCount = 0;
    }
}
