/*
 * Steps through a list of textures by elapsed time and draws the current one stretched over the
 * object's box. SetPlaySettings rewinds and registers the clip with the root, Advance moves frame
 * on, and Draw reads it.
 */
namespace Halfcourt.Engine.UI;

/// <summary>Frame-by-frame pictures at a fixed interval, looping or playing a set range a number of times.</summary>
public sealed class GMovieClip : GObject, IColorable
{
    private readonly List<UITexture?> _frames = new();
    private float _elapsed;
    /// <summary>
    /// _times counts down the remaining rounds; a negative _end or _endAt means the last frame of
    /// the range.
    /// </summary>
    private int _start, _end = -1, _times, _endAt = -1;

    public UIColor color { get; set; } = UIColor.White;
    public float interval { get; set; } = 0.1f;
    public bool playing { get; set; } = true;
    public int frame { get; set; }
    public int frameCount => _frames.Count;
    public EventListener onPlayEnd => Listener(UIEvents.PlayEnd);

    public void AddFrame(UITexture? texture) => _frames.Add(texture);

    /// <summary>Plays frames start..end (-1 = last) <paramref name="times"/> times (0 = forever), then stops at
    /// <paramref name="endAt"/> (-1 = end) and fires onPlayEnd.</summary>
    public void SetPlaySettings(int start = 0, int end = -1, int times = 0, int endAt = -1)
    {
        _start = start;
        _end = end;
        _times = times;
        _endAt = endAt;
        frame = start;
        _elapsed = 0;
        playing = true;
        root?.AddAnimated(this);
    }

    internal override void Advance(float dt)
    {
        // An interval of zero or less would keep the loop below from ending.
        if (!playing || _frames.Count == 0 || interval <= 0) return;
        _elapsed += dt;
        int last = _end < 0 || _end >= _frames.Count ? _frames.Count - 1 : _end;
        while (_elapsed >= interval && playing)
        {
            // The remainder carries over: with interval 0.1, a dt of 0.25 advances two steps and
            // keeps about 0.05.
            _elapsed -= interval;
            if (frame < last) { frame++; continue; }
            // Zero skips the countdown and loops forever. With 2, the first pass wraps to _start
            // and the second stops.
            if (_times > 0 && --_times == 0)
            {
                playing = false;
                frame = _endAt < 0 ? last : Math.Min(_endAt, _frames.Count - 1);
                // Sent after the final state is set, so a handler may call SetPlaySettings to
                // start again.
                DispatchEvent(UIEvents.PlayEnd);
                break;
            }
            frame = _start;
        }
    }

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        if (_frames.Count == 0) return;
        // frame is publicly settable and may lie outside the list.
        UITexture? tex = _frames[Math.Clamp(frame, 0, _frames.Count - 1)];
        if (tex == null) return;
        UIDrawHelpers.AddImage(list, this, t.Map(new UIRect(0, 0, width, height)), tex, color, alpha, grayed, FillMethod.None, 0, true, 1);
    }
}
