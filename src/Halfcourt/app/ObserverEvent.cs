namespace App;

/// <summary>Each client world's event bus: listeners register event names; a broadcast reaches every
/// active listener of its name synchronously, on the sending thread.</summary>
public static class ObserverEvent
{
    private static Dictionary<IObserver, List<string>> m_MessageDict => ScopedMessageDict.Value;
    private static readonly App.Scoped<Dictionary<IObserver, List<string>>> ScopedMessageDict = new(static () => new(ReferenceEqualityComparer.Instance));
    // The same listeners in registration order, which is the delivery order.
    private static List<KeyValuePair<IObserver, List<string>>> s_Ordered => ScopedOrdered.Value;
    private static readonly App.Scoped<List<KeyValuePair<IObserver, List<string>>>> ScopedOrdered = new(static () => new());
    private static readonly object lockObj = new();
    // Both pools are used under lockObj, so a send from another thread cannot corrupt them.
    // Its messages carry FromBusPool, so a message a caller made never joins the pool.
    private static Resource.ObjectPool<Message> m_MessagePool => ScopedMessagePool.Value;
    private static readonly App.Scoped<Resource.ObjectPool<Message>> ScopedMessagePool = new(static () => new(static m => m.FromBusPool = true, null));
    // Only the bus takes and returns these, so a plain stack is enough.
    private static Stack<List<IObserver>> s_ReceiverPool => ScopedReceiverPool.Value;
    private static readonly App.Scoped<Stack<List<IObserver>>> ScopedReceiverPool = new(static () => new());

    public static void RegisterCommand(IObserver? observer, List<string>? commandNames)
    {
        if (observer is null || commandNames is null) return;
        lock (lockObj)
        {
            if (!m_MessageDict.TryGetValue(observer, out List<string>? names))
            {
                names = new List<string>(commandNames);
                m_MessageDict.Add(observer, names);
                s_Ordered.Add(new KeyValuePair<IObserver, List<string>>(observer, names));
                return;
            }
            foreach (string name in commandNames)
                if (!names.Contains(name)) names.Add(name);
        }
    }

    public static void UnRegisterCommand(IObserver? observer)
    {
        if (observer is null) return;
        lock (lockObj)
        {
            if (!m_MessageDict.Remove(observer, out List<string>? names)) return;
            names.Clear();
            for (int i = 0; i < s_Ordered.Count; i++)
            {
                if (!ReferenceEquals(s_Ordered[i].Key, observer)) continue;
                s_Ordered.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>Broadcasts the event <paramref name="message"/> with <paramref name="body"/>.</summary>
    public static void SendMessageCommand(string message, object? body)
    {
        Message note;
        List<IObserver> receivers;
        lock (lockObj)
        {
            note = m_MessagePool.Get();
            note.SetMsg(message, body);
            receivers = CollectReceivers(note.Name);
        }
        Deliver(note, receivers);
    }

    /// <summary>Delivers <paramref name="note"/>; a message the bus's pool handed out goes back to it afterwards, one
    /// the caller made stays the caller's.</summary>
    public static void SendMessageCommand(IMessage note)
    {
        ArgumentNullException.ThrowIfNull(note);
        List<IObserver> receivers;
        lock (lockObj) receivers = CollectReceivers(note.Name);
        Deliver(note, receivers);
    }

    // Called under lockObj: the active listeners of the name, in registration order.
    private static List<IObserver> CollectReceivers(string? name)
    {
        if (!s_ReceiverPool.TryPop(out List<IObserver>? receivers)) receivers = new List<IObserver>();
        for (int i = 0; name is not null && i < s_Ordered.Count; i++)
        {
            KeyValuePair<IObserver, List<string>> entry = s_Ordered[i];
            if (entry.Value.Contains(name) && IsActive(entry.Key)) receivers.Add(entry.Key);
        }
        return receivers;
    }

    private static void Deliver(IMessage note, List<IObserver> receivers)
    {
        // Outside the lock, on a snapshot: listeners may register or leave while handling.
        for (int i = 0; i < receivers.Count; i++)
        {
            try
            {
                receivers[i].OnMessage(note);
            }
            catch (Exception ex)
            {
                // One failing listener must not keep the event from the others.
                AppLog.Error($"listener {receivers[i].GetType().Name} failed on \"{note.Name}\"", ex);
            }
        }
        lock (lockObj)
        {
            receivers.Clear();
            s_ReceiverPool.Push(receivers);
            if (note is Message { FromBusPool: true } pooled)
            {
                pooled.SetMsg(null, null);
                m_MessagePool.Release(pooled);
            }
        }
    }

    private static bool IsActive(IObserver observer)
    {
        try
        {
            return observer.IsActive;
        }
        catch (Exception ex)
        {
            AppLog.Error($"listener {observer.GetType().Name} failed to say whether it is active", ex);
            return false;
        }
    }

    /// <summary>Number of registered listeners.</summary>
    public static int ObserverCount
    {
        get { lock (lockObj) return m_MessageDict.Count; }
    }

    /// <summary>Bus messages waiting in the pool.</summary>
    public static int PooledMessageCount
    {
        get { lock (lockObj) return m_MessagePool.countInactive; }
    }
}
