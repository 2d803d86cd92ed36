namespace Halfcourt.Engine.UI;

/// <summary>The handlers of one event of one object. Handlers may add or remove handlers while the event
/// runs: the running call keeps the list it started with.</summary>
public sealed class EventListener
{
    private Delegate[] _handlers = [];
    private int _count;
    private int _dispatching;

    public EventListener(GObject owner, string type)
    {
        this.owner = owner;
        this.type = type;
    }

    public GObject owner { get; }
    public string type { get; }
    public bool isEmpty => _count == 0;

    public void Add(EventCallback0 callback) => AddCore(callback);
    public void Add(EventCallback1 callback) => AddCore(callback);
    public void Remove(EventCallback0 callback) => RemoveCore(callback);
    public void Remove(EventCallback1 callback) => RemoveCore(callback);

    /// <summary>Removes every handler, then adds this one.</summary>
    public void Set(EventCallback0 callback) { Clear(); AddCore(callback); }
    public void Set(EventCallback1 callback) { Clear(); AddCore(callback); }

    public void Clear()
    {
        if (_dispatching > 0) _handlers = new Delegate[_handlers.Length];
        else Array.Clear(_handlers);
        _count = 0;
    }

    public bool Has(Delegate callback)
    {
        for (int i = 0; i < _count; i++) if (_handlers[i].Equals(callback)) return true;
        return false;
    }

    private void AddCore(Delegate callback)
    {
        if (Has(callback)) return;
        if (_dispatching > 0 || _count == _handlers.Length)
        {
            var grown = new Delegate[Math.Max(4, _count == _handlers.Length ? _handlers.Length * 2 : _handlers.Length)];
            Array.Copy(_handlers, grown, _count);
            _handlers = grown;
        }
        _handlers[_count++] = callback;
    }

    private void RemoveCore(Delegate callback)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!_handlers[i].Equals(callback)) continue;
            if (_dispatching > 0) _handlers = (Delegate[])_handlers.Clone();
            Array.Copy(_handlers, i + 1, _handlers, i, _count - i - 1);
            _handlers[--_count] = null!;
            return;
        }
    }

    /// <summary>Runs every handler with <paramref name="context"/>.</summary>
    internal void Invoke(EventContext context)
    {
        if (_count == 0) return;
        Delegate[] handlers = _handlers;
        int count = _count;
        _dispatching++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (handlers[i] is EventCallback1 c1) c1(context);
                else ((EventCallback0)handlers[i])();
            }
        }
        finally { _dispatching--; }
    }

    /// <summary>Fires the event on its owner alone (no bubbling), as a program-made event.</summary>
    public void Call(object? data = null) => owner.DispatchEvent(type, data);
}
