namespace Halfcourt.Engine.UI;

/// <summary>A timeline of keyframes on a component and its children (position, size, scale, alpha, colour,
/// visibility, controller page) with labelled hooks. Driven by the root's frame update.</summary>
public sealed class Transition
{
    private readonly List<TransitionItem> _items = new();
    private readonly Dictionary<string, TransitionHook> _hooks = new();
    private PlayCompleteCallback? _onComplete;
    private float _time;      // playhead inside the current cycle, seconds
    private float _delay;
    private int _timesLeft;   // -1 = forever
    private bool _bound;
    private float _duration;

    public Transition(GComponent owner, string name)
    {
        this.owner = owner;
        this.name = name;
    }

    public string name { get; }
    public GComponent owner { get; }
    public bool playing { get; private set; }
    public float timeScale { get; set; } = 1;
    public bool autoPlay { get; set; }
    public int autoPlayTimes { get; set; } = 1;
    public float totalDuration { get { Bind(); return _duration; } }
    public IReadOnlyList<TransitionItem> items => _items;

    public void AddItem(TransitionItem item)
    {
        _items.Add(item);
        _bound = false;
    }

    public void Play() => Play(1, 0, null);
    public void Play(PlayCompleteCallback? onComplete) => Play(1, 0, onComplete);

    /// <summary>Plays <paramref name="times"/> cycles (-1 forever) after <paramref name="delay"/> seconds;
    /// <paramref name="onComplete"/> runs once, after the last cycle.</summary>
    public void Play(int times, float delay, PlayCompleteCallback? onComplete)
    {
        Stop(true, true);
        Bind();
        _timesLeft = times == 0 ? 1 : times;
        _delay = delay;
        _time = 0;
        _onComplete = onComplete;
        playing = true;
        if (delay <= 0) Enter(0, inclusiveStart: true);
        GRoot? root = owner.root ?? GRoot.inst;
        if (root != null) root.AddTicker(this);
        else if (!_waitingForRoot) { _waitingForRoot = true; Interlocked.Increment(ref s_waiting); }
    }

    private bool _waitingForRoot;
    private static int s_waiting;

    /// <summary>Plays that began off stage wait for a root; nonzero while any does.</summary>
    internal static bool AnyWaitingForRoot => Volatile.Read(ref s_waiting) > 0;

    /// <summary>The owner reached <paramref name="root"/>: a play that started before starts ticking.</summary>
    internal void Attach(GRoot root)
    {
        if (!_waitingForRoot) return;
        _waitingForRoot = false;
        Interlocked.Decrement(ref s_waiting);
        if (playing) root.AddTicker(this);
    }

    /// <summary>Stops; with <paramref name="setToComplete"/> the end state of the timeline is applied, with
    /// <paramref name="processCallback"/> the completion callback runs.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!playing) return;
        playing = false;
        if (_waitingForRoot) { _waitingForRoot = false; Interlocked.Decrement(ref s_waiting); }
        PlayCompleteCallback? done = _onComplete;
        _onComplete = null;
        if (setToComplete)
        {
            float from = _delay > 0 ? -1 : _time;
            ApplyAt(_duration);
            FireKeyframes(from, _duration, inclusiveStart: _delay > 0, abortWhenStopped: false);
        }
        if (processCallback) done?.Invoke();
    }

    public void SetHook(string label, TransitionHook callback) => _hooks[label] = callback;
    public void ClearHooks() => _hooks.Clear();

    /// <summary>Sets the value of the keyframe labelled <paramref name="label"/>: [a, b] for position, size, scale and
    /// pivot, a for alpha (a marquee aims its end at the text's width).</summary>
    public void SetValue(string label, float a, float b = 0)
    {
        foreach (TransitionItem item in _items)
            if (item.label == label) { item.value.A = a; item.value.B = b; }
    }

    public void SetValue(string label, UIColor color)
    {
        foreach (TransitionItem item in _items)
            if (item.label == label) item.value.Color = color;
    }

    /// <summary>Makes the tween that starts at the keyframe labelled <paramref name="label"/> last
    /// <paramref name="duration"/> seconds; every later keyframe moves with its end.</summary>
    public void SetDuration(string label, float duration)
    {
        Bind();
        TransitionItem? start = null;
        foreach (TransitionItem item in _items) if (item.label == label && item.next != null) { start = item; break; }
        if (start == null || start.next == null) return;
        float end = start.next.time, shift = start.time + Math.Max(0, duration) - end;
        foreach (TransitionItem item in _items) if (item.time >= end) item.time += shift;
        _bound = false;
        Bind();
    }

    /// <summary>Changes the number of cycles still to play (-1 forever).</summary>
    public void ChangePlayTimes(int times) => _timesLeft = times;

    /// <summary>One frame: <paramref name="dt"/> seconds of real time. Returns false once no longer playing.</summary>
    internal bool Advance(float dt)
    {
        if (!playing) return false;
        dt *= timeScale;
        if (_delay > 0)
        {
            _delay -= dt;
            if (_delay > 0) return true;
            dt = -_delay;
            _delay = 0;
            Enter(0, inclusiveStart: true);
            if (!playing) return false;
        }
        while (playing)
        {
            float end = _time + dt;
            if (end < _duration)
            {
                float from = _time;
                _time = end;
                ApplyAt(_time); // hooks see the state of their own frame
                FireKeyframes(from, end, inclusiveStart: false);
                return playing;
            }
            ApplyAt(_duration);
            FireKeyframes(_time, _duration, inclusiveStart: false);
            if (!playing) return false;
            dt = end - _duration;
            if (_timesLeft > 0) _timesLeft--;
            if (_timesLeft == 0)
            {
                playing = false;
                PlayCompleteCallback? done = _onComplete;
                _onComplete = null;
                done?.Invoke();
                return playing;
            }
            if (_duration <= 0) return true; // a zero-length loop waits for the next frame
            _time = 0;
            Enter(0, inclusiveStart: true);
            if (!playing) return false;
        }
        return playing;
    }

    private void Enter(float at, bool inclusiveStart)
    {
        ApplyAt(at);
        FireKeyframes(at, at, inclusiveStart);
    }

    /// <summary>Runs the hooks and the instant keyframes (visibility, controller pages) whose time lies in (from, to],
    /// or [from, to] with <paramref name="inclusiveStart"/>.</summary>
    private void FireKeyframes(float from, float to, bool inclusiveStart, bool abortWhenStopped = true)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            TransitionItem item = _items[i];
            bool inside = inclusiveStart ? item.time >= from && item.time <= to : item.time > from && item.time <= to;
            if (!inside) continue;
            if (item.type == TransitionActionType.Controller) ApplyController(item);
            if (item.label != null && _hooks.TryGetValue(item.label, out TransitionHook? hook)) hook();
            if (abortWhenStopped && !playing) return; // a hook stopped the play
        }
    }

    /// <summary>Puts every tweened track at its value for time <paramref name="t"/>.</summary>
    private void ApplyAt(float t)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            TransitionItem item = _items[i];
            if (item.target == null || item.type == TransitionActionType.Controller) continue;
            if (item.time > t) continue;
            if (item.next != null && item.next.time <= t) continue; // a later keyframe of the track holds
            if (item.tween && item.next != null && item.next.time > item.time)
            {
                float k = Ease.Evaluate(item.ease, (t - item.time) / (item.next.time - item.time));
                Apply(item.target, item.type, item.value, item.next.value, k);
            }
            else Apply(item.target, item.type, item.value, item.value, 0);
        }
    }

    private static void Apply(GObject target, TransitionActionType type, in TransitionValue a, in TransitionValue b, float k)
    {
        float va = a.A + (b.A - a.A) * k, vb = a.B + (b.B - a.B) * k;
        switch (type)
        {
            case TransitionActionType.XY: target.SetXY(va, vb); break;
            case TransitionActionType.Size: target.SetSize(va, vb); break;
            case TransitionActionType.Scale: target.SetScale(va, vb); break;
            case TransitionActionType.Pivot: target.SetPivot(va, vb, target.pivotAsAnchor); break;
            case TransitionActionType.Alpha: target.alpha = va; break;
            case TransitionActionType.Visible: target.visible = a.Visible; break;
            case TransitionActionType.Color:
                if (target is IColorable c) c.color = UIColor.Lerp(a.Color, b.Color, k);
                break;
        }
    }

    private void ApplyController(TransitionItem item)
    {
        GComponent? com = item.target as GComponent ?? owner;
        Controller? c = item.value.ControllerName == null ? null : com.GetController(item.value.ControllerName);
        if (c != null && item.value.Page != null) c.selectedPage = item.value.Page;
    }

    /// <summary>Finds the targets and links each keyframe to the next of its track.</summary>
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _duration = 0;
        var order = new List<TransitionItem>(_items);
        order.Sort((p, q) => p.time.CompareTo(q.time));
        _items.Clear();
        _items.AddRange(order);
        foreach (TransitionItem item in _items)
        {
            item.target = item.targetName.Length == 0 ? owner : owner.GetChild(item.targetName);
            item.next = null;
            _duration = Math.Max(_duration, item.time);
        }
        for (int i = 0; i < _items.Count; i++)
        for (int j = i + 1; j < _items.Count; j++)
        {
            if (_items[j].target != _items[i].target || _items[j].type != _items[i].type) continue;
            _items[i].next = _items[j];
            break;
        }
    }
}
