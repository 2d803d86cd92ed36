/*
 * Drives the static event bus behind ObserverEvent and checks who receives a message, in what
 * order, and which message objects return to the pool. Each test registers Listener objects that
 * append "id:name:body" to one shared list, sends messages, then compares the whole list, so order
 * and duplicates matter as much as presence. Event names come from Unique, whose GUID keeps
 * registrations under one test's names from matching another's. xUnit builds a new class instance
 * for each test, so each one runs inside its own OwnWorld and disposes it afterwards.
 */
using App;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.App;

/// <summary>The event bus and the log sink these tests set are their own world's, so the tests beside them never see
/// them.</summary>
public sealed class ObserverEventTests : IDisposable
{
    private readonly OwnWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Listeners of one test share the same log list, which is how the delivery order between them
    /// becomes visible. The names are only offered through MessageList; nothing is registered until
    /// the test calls RegisterCommand.
    /// </summary>
    private sealed class Listener(List<string> log, string id, params string[] names) : IObserver
    {
        public bool Active = true;
        public Action<IMessage>? OnHandle;
        public List<string>? MessageList { get; } = [.. names];
        public bool IsActive => Active;

        public void OnMessage(IMessage message)
        {
            log.Add($"{id}:{message.Name}:{message.Body}");
            // Runs after the log entry is written, so a handler that throws or unregisters still
            // leaves proof that its listener was reached.
            OnHandle?.Invoke(message);
        }
    }

    private static string Unique(string what) => "notice_bustest_" + what + "_" + Guid.NewGuid().ToString("N");

    [Fact]
    public void Delivery_ReachesActiveListenersOfTheName_Once()
    {
        var log = new List<string>();
        string name = Unique("a");
        // The name is given twice here and registered once more below, yet the expected log holds
        // a single "1:" entry per send.
        var first = new Listener(log, "1", name, name);
        var asleep = new Listener(log, "2", name) { Active = false };
        var other = new Listener(log, "3", Unique("other"));
        var second = new Listener(log, "4", name);
        foreach (Listener l in new[] { first, asleep, other, second }) ObserverEvent.RegisterCommand(l, l.MessageList);
        ObserverEvent.RegisterCommand(first, [name]);
        ObserverEvent.SendMessageCommand(name, 5);
        Assert.Equal([$"1:{name}:5", $"4:{name}:5"], log);

        // The inactive listener kept its registration.
        log.Clear();
        asleep.Active = true;
        ObserverEvent.SendMessageCommand(name, null);
        // A null body formats as nothing, so these entries end in the colon. The woken listener
        // takes its old second place, which shows that being inactive costs it neither its
        // registration nor its position.
        Assert.Equal([$"1:{name}:", $"2:{name}:", $"4:{name}:"], log);
    }

    [Fact]
    public void RegisterAgain_AddsOnlyNewNames()
    {
        var log = new List<string>();
        string a = Unique("a"), b = Unique("b");
        var l = new Listener(log, "x", a);
        ObserverEvent.RegisterCommand(l, [a]);
        // Only b is new in this list. Had a been added again, the send of 1 would be logged twice.
        ObserverEvent.RegisterCommand(l, [a, b]);
        // A null listener or a null name list must pass without an exception and leave the
        // existing registrations alone; the null unregistration below is held to the same rule.
        ObserverEvent.RegisterCommand(null, [a]);
        ObserverEvent.RegisterCommand(l, null);
        ObserverEvent.SendMessageCommand(a, 1);
        ObserverEvent.SendMessageCommand(b, 2);
        ObserverEvent.UnRegisterCommand(l);
        ObserverEvent.UnRegisterCommand(null);
        // Sent after l has left, so 3 must be missing from the log.
        ObserverEvent.SendMessageCommand(a, 3);
        Assert.Equal([$"x:{a}:1", $"x:{b}:2"], log);
    }

    [Fact]
    public void ThrowingListener_DoesNotStopTheOthers_AndTheMessageIsReused()
    {
        var log = new List<string>();
        string name = Unique("throw");
        var bad = new Listener(log, "bad", name) { OnHandle = _ => throw new InvalidOperationException("boom") };
        var good = new Listener(log, "good", name);
        IMessage? firstSeen = null, secondSeen = null;
        good.OnHandle = m => { if (firstSeen is null) firstSeen = m; else secondSeen = m; };
        // The throwing listener is registered first. Delivery follows registration order, so the
        // good one is reached only if the bus catches the exception and carries on.
        ObserverEvent.RegisterCommand(bad, bad.MessageList);
        ObserverEvent.RegisterCommand(good, good.MessageList);
        var logged = new List<string>();
        AppLog.Sink = logged.Add;
        ObserverEvent.SendMessageCommand(name, "x");
        ObserverEvent.SendMessageCommand(name, "y");
        Assert.Equal([$"bad:{name}:x", $"good:{name}:x", $"bad:{name}:y", $"good:{name}:y"], log);
        // One log line per failed delivery: two sends, two throws, two lines. The first must name
        // both the event and the exception text.
        Assert.Equal(2, logged.Count);
        Assert.Contains(name, logged[0]);
        Assert.Contains("boom", logged[0]);
        // The first message went back to the pool despite the failure and carried the second event.
        Assert.Same(firstSeen, secondSeen);
        // The bus clears the body when it takes its message back, so a listener that keeps the
        // reference finds null once the send is over.
        Assert.Null(firstSeen!.Body);
    }

    [Fact]
    public void MessageWithoutListener_GoesStraightBackToThePool()
    {
        // The first send makes sure the pool holds at least one message. The second can then
        // borrow that one and return it, leaving the count unchanged; a message lost for want of a
        // listener would lower it.
        ObserverEvent.SendMessageCommand(Unique("nobody"), 1);
        int pooled = ObserverEvent.PooledMessageCount;
        ObserverEvent.SendMessageCommand(Unique("nobody"), 2);
        Assert.Equal(pooled, ObserverEvent.PooledMessageCount);
        Assert.True(pooled >= 1);
    }

    [Fact]
    public void ListenerLeavingDuringDelivery_StillLetsTheOthersHaveIt()
    {
        var log = new List<string>();
        string name = Unique("leave");
        var second = new Listener(log, "2", name);
        var late = new Listener(log, "late", name);
        var first = new Listener(log, "1", name);
        // Changing the registrations from inside a handler must not disturb the delivery in
        // progress. The second listener still gets 1 although it was just removed, and the late
        // one gets nothing until 2, when it is the only listener left.
        first.OnHandle = _ =>
        {
            ObserverEvent.UnRegisterCommand(first);
            ObserverEvent.UnRegisterCommand(second);
            ObserverEvent.RegisterCommand(late, late.MessageList);
        };
        ObserverEvent.RegisterCommand(first, first.MessageList);
        ObserverEvent.RegisterCommand(second, second.MessageList);
        ObserverEvent.SendMessageCommand(name, 1);
        ObserverEvent.SendMessageCommand(name, 2);
        Assert.Equal([$"1:{name}:1", $"2:{name}:1", $"late:{name}:2"], log);
    }

    [Fact]
    public void OwnMessage_IsDeliveredAsIs()
    {
        var log = new List<string>();
        string name = Unique("own");
        var l = new Listener(log, "l", name);
        ObserverEvent.RegisterCommand(l, l.MessageList);
        var note = new Message();
        note.SetMsg(name, 42);
        ObserverEvent.SendMessageCommand(note);
        ObserverEvent.UnRegisterCommand(l);
        Assert.Equal([$"l:{name}:42"], log);
    }

    [Fact]
    public void CallerMadeMessages_StayTheCallers_AndLeaveThePoolAsItWas()
    {
        var log = new List<string>();
        string name = Unique("callers");
        var l = new Listener(log, "l", name);
        ObserverEvent.RegisterCommand(l, l.MessageList);
        ObserverEvent.SendMessageCommand(name, 0); // the pool has a message of its own from here on
        int pooled = ObserverEvent.PooledMessageCount;
        var kept = new Message();
        // If the bus pooled messages it did not create, the count would grow during this loop. The
        // log ends at 1001 entries: the one pooled send above plus these 1000.
        for (int i = 0; i < 1000; i++)
        {
            var note = i == 0 ? kept : new Message();
            note.SetMsg(name, i);
            ObserverEvent.SendMessageCommand(note);
        }
        Assert.Equal(pooled, ObserverEvent.PooledMessageCount);
        Assert.Equal(1001, log.Count);
        // Not emptied either: it never was the bus's.
        Assert.Equal((name, (object?)0), (kept.Name, kept.Body));
    }
}
