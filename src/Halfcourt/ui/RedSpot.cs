namespace UI;

/// <summary>A named badge counter; writing it tells every listener, in the order they were added.</summary>
public sealed class RedSpot
{
    private static readonly Predicate<IRedSpotListener> s_gone = static l => l is RedSpotListener { IsGone: true };

    public readonly string Name;
    private int m_number;
    internal readonly List<IRedSpotListener> m_Listeners = new();

    public RedSpot(string name) => Name = name;

    public int Num
    {
        get => m_number;
        set { m_number = value; Notify(); }
    }

    public bool Active
    {
        get => m_number > 0;
        set { m_number = value ? 1 : 0; Notify(); }
    }

    public int ListenerCount => m_Listeners.Count;

    internal void AddListener(IRedSpotListener listener) => m_Listeners.Add(listener);

    internal void RemoveListener(IRedSpotListener listener) => m_Listeners.RemoveAll(l => l == listener);

    private void Notify()
    {
        bool anyGone = false;
        for (int i = 0; i < m_Listeners.Count; i++)
        {
            m_Listeners[i].OnUpdate(this);
            if (m_Listeners[i] is RedSpotListener { IsGone: true }) anyGone = true;
        }
        // A badge whose UI object was disposed is dropped here, as the UI objects do not report their end.
        if (anyGone) m_Listeners.RemoveAll(s_gone);
    }
}
