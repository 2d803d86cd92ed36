/*
 * Measures the cost of sending one event through the static ObserverEvent bus to ten registered
 * listeners, with a single delegate call as baseline and ten delegate calls as the like-for-like
 * comparison. Setup fills both arrays and registers the listeners before any timing, and Cleanup
 * takes them off the bus again. Both receivers only raise a counter, so the difference between the
 * rows is delivery cost.
 */
using App;
using BenchmarkDotNet.Attributes;

namespace Halfcourt.Bench.App;

/// <summary>One bus event delivered to ten listeners against calling delegates directly.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private const string EventName = "notice_bench_event";
    private const int Listeners = 10;

    private sealed class Listener : IObserver
    {
        public int Count;
        public List<string>? MessageList { get; } = [EventName];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Count++;
    }

    private readonly Listener[] _listeners = new Listener[Listeners];
    private readonly Action<object?>[] _delegates = new Action<object?>[Listeners];
    // Set in Setup, before any benchmark runs.
    private Action<object?> _one = null!;
    /// <summary>
    /// Gives the delegate body the same work as Listener.OnMessage, one increment.
    /// </summary>
    private int _direct;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Listeners; i++)
        {
            _listeners[i] = new Listener();
            ObserverEvent.RegisterCommand(_listeners[i], _listeners[i].MessageList);
            _delegates[i] = OnDirect;
        }
        _one = OnDirect;
        // One untimed send, so the first delivery's one-off costs stay out of the measurement.
        ObserverEvent.SendMessageCommand(EventName, null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Registrations sit in the static bus and would outlive this instance.
        foreach (Listener l in _listeners) ObserverEvent.UnRegisterCommand(l);
    }

    private void OnDirect(object? body) => _direct++;

    [Benchmark(Baseline = true)]
    public void OneDelegateCall() => _one(null);

    [Benchmark]
    public void TenDelegateCalls()
    {
        Action<object?>[] d = _delegates;
        for (int i = 0; i < d.Length; i++) d[i](null);
    }

    [Benchmark]
    public void BusEventToTenListeners() => ObserverEvent.SendMessageCommand(EventName, null);
}
