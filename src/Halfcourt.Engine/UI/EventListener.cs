namespace Halfcourt.Engine.UI;

/// <summary>The handlers of one event of one object. The framework's own handlers (a button's toggle, sound and
/// pressed look, a list's selection, a scroll pane's drag) are kept apart from the screen code's: they run first,
/// and <see cref="Clear"/> and <see cref="Set(EventCallback0)"/> never remove them. Handlers may add or remove
/// handlers while the event runs: the running call keeps the lists it started with.</summary>
public sealed class EventListener
{
    private Delegate[] _handlers = [];
    private int _count;
    private Delegate[] _system = [];
    private int _systemCount;
    private int _dispatching;

    public EventListener(GObject owner, string type)
    {
        this.owner = owner;
        this.type = type;
    }

    public GObject owner { get; }
    public string type { get; }
    /// <summary>No handler at all, neither the screen code's nor the framework's.</summary>
    public bool isEmpty => _count == 0 && _systemCount == 0;
    /// <summary>How many handlers the screen code added (the framework's not counted).</summary>
    public int userCount => _count;

    public void Add(EventCallback0 callback) => AddCore(ref _handlers, ref _count, callback);
    public void Add(EventCallback1 callback) => AddCore(ref _handlers, ref _count, callback);
    public void Remove(EventCallback0 callback) => RemoveCore(ref _handlers, ref _count, callback);
    public void Remove(EventCallback1 callback) => RemoveCore(ref _handlers, ref _count, callback);

    /// <summary>Removes every handler the screen code added, then adds this one.</summary>
    public void Set(EventCallback0 callback) { Clear(); Add(callback); }
    public void Set(EventCallback1 callback) { Clear(); Add(callback); }

    /// <summary>Removes every handler the screen code added; the framework's own stay.</summary>
    public void Clear() => ClearCore(ref _handlers, ref _count);

    public bool Has(Delegate callback) => IndexOf(_handlers, _count, callback) >= 0 || IndexOf(_system, _systemCount, callback) >= 0;

    /// <summary>A handler of the framework itself: runs before the screen code's and survives <see cref="Clear"/>.</summary>
    internal void AddSystem(Delegate callback) => AddCore(ref _system, ref _systemCount, callback);

    internal void RemoveSystem(Delegate callback) => RemoveCore(ref _system, ref _systemCount, callback);

    /// <summary>Removes every handler, the framework's too (the object is disposed).</summary>
    internal void ClearAll()
    {
        ClearCore(ref _handlers, ref _count);
        ClearCore(ref _system, ref _systemCount);
    }

    private void ClearCore(ref Delegate[] handlers, ref int count)
    {
        if (_dispatching > 0) handlers = new Delegate[handlers.Length];
        else Array.Clear(handlers);
        count = 0;
    }

    private static int IndexOf(Delegate[] handlers, int count, Delegate callback)
    {
        for (int i = 0; i < count; i++) if (handlers[i].Equals(callback)) return i;
        return -1;
    }

    private void AddCore(ref Delegate[] handlers, ref int count, Delegate callback)
    {
        if (IndexOf(handlers, count, callback) >= 0) return;
        if (_dispatching > 0 || count == handlers.Length)
        {
            var grown = new Delegate[Math.Max(4, count == handlers.Length ? handlers.Length * 2 : handlers.Length)];
            Array.Copy(handlers, grown, count);
            handlers = grown;
        }
        handlers[count++] = callback;
    }

    private void RemoveCore(ref Delegate[] handlers, ref int count, Delegate callback)
    {
        int i = IndexOf(handlers, count, callback);
        if (i < 0) return;
        if (_dispatching > 0) handlers = (Delegate[])handlers.Clone();
        Array.Copy(handlers, i + 1, handlers, i, count - i - 1);
        handlers[--count] = null!;
    }

    /// <summary>Runs the framework's handlers, then the screen code's, with <paramref name="context"/>.</summary>
    internal void Invoke(EventContext context)
    {
        if (_count == 0 && _systemCount == 0) return;
        Delegate[] system = _system, handlers = _handlers;
        int systemCount = _systemCount, count = _count;
        _dispatching++;
        try
        {
            Run(system, systemCount, context);
            Run(handlers, count, context);
        }
        finally { _dispatching--; }
    }

    private static void Run(Delegate[] handlers, int count, EventContext context)
    {
        for (int i = 0; i < count; i++)
        {
            if (handlers[i] is EventCallback1 c1) c1(context);
            else ((EventCallback0)handlers[i])();
        }
    }

    /// <summary>Fires the event on its owner alone (no bubbling), as a program-made event.</summary>
    public void Call(object? data = null) => owner.DispatchEvent(type, data);
}
