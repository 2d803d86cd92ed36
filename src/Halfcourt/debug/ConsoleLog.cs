namespace Debug;

/// <summary>The engine's log types, in value order.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The log console's entries: at most <see cref="Capacity"/>, oldest first, in a ring (a full ring drops its oldest
/// entry in constant time). Entries are added from any thread; the drawing side reads the entries that pass its
/// filters (the level switches and a text, matched without case in the message only) through <see cref="Refresh"/>,
/// which catches up on what was added or dropped since the last call, or filters everything again when the filters
/// changed. Every member takes the one lock, so adding never races the drawing pass.
/// </summary>
public sealed class ConsoleLog
{
    /// <summary>One captured entry.</summary>
    public sealed class LogInfo
    {
        public float time;
        public string logString = string.Empty;
        public string stackTrace = string.Empty;
        public LogType type;

        /// <summary>The bytes the entry holds, roughly: its two texts as UTF-16 and a little more.</summary>
        public float GetMemoryUsage() => (logString.Length + stackTrace.Length) * 2 + 8;
    }

    private readonly object _gate = new();
    private readonly LogInfo?[] _ring;
    private long _first;
    private long _next;
    private float _memory;

    // The filtered view: sequence numbers of the entries that pass, oldest first, in a ring of the same size.
    private readonly long[] _matches;
    private int _matchHead;
    private int _matchCount;
    private long _scanned;
    private bool _showLog = true, _showWarning = true, _showError = true;
    private string _filter = string.Empty;
    private bool _filtersSet;

    public ConsoleLog(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        Capacity = capacity;
        _ring = new LogInfo?[capacity];
        _matches = new long[capacity];
    }

    public int Capacity { get; }

    public int Count
    {
        get { lock (_gate) return (int)(_next - _first); }
    }

    /// <summary>Estimated bytes of every entry added since the last <see cref="Clear"/> (dropped ones included).</summary>
    public float MemoryUsage
    {
        get { lock (_gate) return _memory; }
    }

    /// <summary>Entries added since the start (dropped ones included).</summary>
    public long Added
    {
        get { lock (_gate) return _next; }
    }

    /// <summary>The three filters a log type falls under: warning, log, and error for all the others.</summary>
    public static int FilterOf(LogType type) => type == LogType.Warning ? 1 : type == LogType.Log ? 0 : 2;

    public void Add(LogInfo entry)
    {
        lock (_gate)
        {
            _ring[_next % Capacity] = entry;
            _next++;
            _memory += entry.GetMemoryUsage();
            if (_next - _first > Capacity) _first = _next - Capacity;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _first = _next;
            _memory = 0;
            _matchCount = 0;
            _scanned = _next;
        }
    }

    /// <summary>The oldest kept entry first; null outside 0..Count−1.</summary>
    public LogInfo? this[int index]
    {
        get
        {
            lock (_gate)
            {
                if ((uint)index >= (ulong)(_next - _first)) return null;
                return _ring[(_first + index) % Capacity];
            }
        }
    }

    /// <summary>Brings the filtered view up to date and returns how many entries pass.</summary>
    public int Refresh(bool showLog, bool showWarning, bool showError, string filter)
    {
        lock (_gate)
        {
            if (!_filtersSet || showLog != _showLog || showWarning != _showWarning || showError != _showError || !string.Equals(filter, _filter, StringComparison.Ordinal))
            {
                _filtersSet = true;
                _showLog = showLog;
                _showWarning = showWarning;
                _showError = showError;
                _filter = filter;
                _matchCount = 0;
                _matchHead = 0;
                _scanned = _first;
            }
            // Matches that fell out of the ring go first; then the entries added since the last call.
            while (_matchCount > 0 && _matches[_matchHead] < _first)
            {
                _matchHead = (_matchHead + 1) % Capacity;
                _matchCount--;
            }
            if (_scanned < _first) _scanned = _first;
            for (; _scanned < _next; _scanned++)
            {
                LogInfo entry = _ring[_scanned % Capacity]!;
                if (!Passes(entry)) continue;
                _matches[(_matchHead + _matchCount) % Capacity] = _scanned;
                _matchCount++;
            }
            return _matchCount;
        }
    }

    /// <summary>The <paramref name="index"/>th entry that passed the last <see cref="Refresh"/>, oldest first.</summary>
    public LogInfo? Match(int index)
    {
        lock (_gate)
        {
            if ((uint)index >= (uint)_matchCount) return null;
            long seq = _matches[(_matchHead + index) % Capacity];
            return seq >= _first ? _ring[seq % Capacity] : null;
        }
    }

    /// <summary>Where <paramref name="entry"/> stands among the entries that passed the last refresh; −1 when it does not.</summary>
    public int IndexOfMatch(LogInfo entry)
    {
        lock (_gate)
        {
            for (int i = _matchCount - 1; i >= 0; i--)
            {
                long seq = _matches[(_matchHead + i) % Capacity];
                if (seq >= _first && ReferenceEquals(_ring[seq % Capacity], entry)) return i;
            }
            return -1;
        }
    }

    private bool Passes(LogInfo entry)
    {
        int filter = FilterOf(entry.type);
        if (filter == 0 ? !_showLog : filter == 1 ? !_showWarning : !_showError) return false;
        return _filter.Length == 0 || entry.logString.Contains(_filter, StringComparison.OrdinalIgnoreCase);
    }
}
