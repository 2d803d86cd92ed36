namespace Halfcourt.Engine.UI;

/// <summary>Event contexts are reused; a handler that fires another event gets a second context.</summary>
internal static class EventContextPool
{
    [ThreadStatic] private static Stack<EventContext>? s_free;

    public static EventContext Get()
    {
        s_free ??= new Stack<EventContext>();
        return s_free.Count > 0 ? s_free.Pop() : new EventContext();
    }

    public static void Release(EventContext context)
    {
        context.Reset(null!, "", null);
        context.initiator = null;
        s_free ??= new Stack<EventContext>();
        s_free.Push(context);
    }
}
