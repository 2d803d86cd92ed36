using System.Diagnostics;

namespace App;

/// <summary>Process-wide named one-shot and periodic timers in milliseconds, fired by <see cref="Tick"/>
/// once per rendered frame. Timers may be added and deleted from any thread; actions run on the
/// thread that ticks, outside the lock.</summary>
public static class TimerUtil
{
    private static KeyedPriorityQueue<string, AbsTimerData, ulong> m_queue => ScopedQueue.Value;
    private static readonly App.Scoped<KeyedPriorityQueue<string, AbsTimerData, ulong>> ScopedQueue = new(static () => new());
    private static readonly object m_queueLock = new();
    private static readonly Stopwatch m_stopWatch = Stopwatch.StartNew();

    /// <summary>The millisecond clock of the timers. Defaults to a steady stopwatch; the client may point it
    /// at the engine's real-time clock, tests at a stepped one. It is 64 bits wide so that it never wraps.</summary>
    public static Func<ulong> Clock { get => ScopedClock.Value; set => ScopedClock.Value = value; }
    private static readonly App.Scoped<Func<ulong>> ScopedClock = new(static () => static () => (ulong)m_stopWatch.ElapsedMilliseconds);

    public static ulong NowTick => Clock();

    /// <summary>Timers waiting to fire.</summary>
    public static int Count
    {
        get { lock (m_queueLock) return m_queue.Count; }
    }

    /// <summary>Fires <paramref name="handler"/> after <paramref name="delay"/> ms, then every
    /// <paramref name="interval"/> ms when that is at least 1. Names need not be unique.</summary>
    public static string AddTimer(string name, int delay, int interval, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var p = new TimerData { Action = handler };
        GetTimerData(p, name, delay, interval);
        return AddTimer(p);
    }

    public static string AddTimer<T>(string name, int delay, int interval, Action<T> handler, T arg1)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var p = new TimerData<T> { Action = handler, Arg1 = arg1 };
        GetTimerData(p, name, delay, interval);
        return AddTimer(p);
    }

    /// <summary>Queues a prepared timer under its name and next tick.</summary>
    public static string AddTimer(AbsTimerData p)
    {
        ArgumentNullException.ThrowIfNull(p);
        lock (m_queueLock) m_queue.Enqueue(p.Name, p, p.UnNextTick);
        return p.Name;
    }

    /// <summary>Fills a timer: first firing at the first tick at least delay + 1 ms from now.</summary>
    public static void GetTimerData(AbsTimerData p, string name, int delay, int interval)
    {
        ArgumentNullException.ThrowIfNull(p);
        p.NInterval = interval;
        p.Name = name;
        ulong now = NowTick;
        // A negative delay means "now"; it must not wrap round to the far future.
        p.UnNextTick = delay >= 0 ? now + (ulong)delay + 1 : now - Math.Min(now, (ulong)(-(long)delay)) + 1;
    }

    /// <summary>Removes one timer of that name (the first in the queue's storage order).</summary>
    public static void DelTimer(string name)
    {
        lock (m_queueLock) m_queue.Remove(name);
    }

    public static void Reset()
    {
        lock (m_queueLock)
        {
            while (m_queue.Count > 0) m_queue.Dequeue();
        }
    }

    /// <summary>Fires every due timer, earliest first. A periodic timer keeps its phase and fires once per
    /// interval it has fallen behind. An exception from an action leaves at once; the rest fire next frame.</summary>
    public static void Tick()
    {
        while (m_queue.Count > 0)
        {
            AbsTimerData? timer;
            ulong now = NowTick;
            lock (m_queueLock)
            {
                timer = m_queue.Peek();
                if (timer is null || now < timer.UnNextTick) return;
                m_queue.Dequeue();
                if (timer.NInterval >= 1)
                {
                    timer.UnNextTick += (ulong)timer.NInterval;
                    m_queue.Enqueue(timer.Name, timer, timer.UnNextTick);
                }
            }
            // Re-queued first, so the action may delete its own timer.
            timer.DoAction();
        }
    }
}
