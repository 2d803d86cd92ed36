namespace Network;

/// <summary>Lets one line of a kind through per interval and counts the rest, so a peer that sends bad frames
/// in a flood cannot make the log many times larger than what it sent. One per connection and kind; the
/// caller keeps it under its own lock.</summary>
public sealed class LogFlood
{
    /// <summary>Lines of one kind let through per connection: one per this interval.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(10);

    private readonly TimeProvider _time;
    private readonly TimeSpan _interval;
    private long _lastLine;
    private bool _logged;
    private int _held;

    public LogFlood(TimeProvider time, TimeSpan? interval = null)
    {
        _time = time;
        _interval = interval ?? DefaultInterval;
    }

    /// <summary>True when this occurrence gets its line; <paramref name="held"/> is how many were held back since
    /// the last line (to be named in this one). False: counted, no line.</summary>
    public bool Allow(out int held)
    {
        long now = _time.GetTimestamp();
        if (_logged && _time.GetElapsedTime(_lastLine, now) < _interval)
        {
            _held++;
            held = 0;
            return false;
        }
        held = _held;
        _held = 0;
        _logged = true;
        _lastLine = now;
        return true;
    }

    /// <summary>True when lines were held back and the interval since the last line has passed: the caller writes
    /// one summary line naming <paramref name="held"/>, which counts as this kind's line. Lets an owner's timer say
    /// what was held back even when no further occurrence comes to carry it.</summary>
    public bool TakeHeld(out int held)
    {
        long now = _time.GetTimestamp();
        if (_held == 0 || _time.GetElapsedTime(_lastLine, now) < _interval)
        {
            held = 0;
            return false;
        }
        held = _held;
        _held = 0;
        _lastLine = now;
        return true;
    }

    /// <summary>The suffix naming the lines held back, or nothing.</summary>
    public static string HeldText(int held) => held == 0 ? string.Empty : $" ({held} more not logged)";
}
