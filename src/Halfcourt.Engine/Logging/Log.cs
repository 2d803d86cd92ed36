namespace Halfcourt.Engine.Logging;

/// <summary>The client's log: every line goes to the console and to each subscriber (the in-game consoles).
/// Texts are passed on with unsafe characters escaped (<see cref="LogText.Line"/>); colour tags inside them stay for the consoles that draw them.
/// Safe to call from any thread; subscribers are called on the thread that logs.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _subscribers = [];

    /// <summary>When false nothing is written to the console for the current world (subscribers still get every line).</summary>
    public static bool ToConsole { get => s_toConsole.Value; set => s_toConsole.Value = value; }
    private static readonly Scenes.WorldLocal<bool> s_toConsole = new(true);

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static IDisposable Subscribe(Action<LogLevel, string> subscriber)
    {
        lock (Gate) _subscribers = [.. _subscribers, subscriber];
        return new Subscription(subscriber);
    }

    public static void Write(LogLevel level, string text)
    {
        // Lines carry outside text: no control or direction character reaches a console or a file as it is.
        text = LogText.Line(text);
        if (ToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(text);
            else Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + text : "error: " + text);
        }
        var subscribers = Volatile.Read(ref _subscribers);
        for (int i = 0; i < subscribers.Length; i++)
        {
            try { subscribers[i](level, text); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A broken console must not take the caller down with it.
                Console.Error.WriteLine($"error: log subscriber failed: {e.Message}");
            }
        }
    }

    private sealed class Subscription(Action<LogLevel, string> subscriber) : IDisposable
    {
        private Action<LogLevel, string>? _subscriber = subscriber;

        public void Dispose()
        {
            var s = Interlocked.Exchange(ref _subscriber, null);
            if (s == null) return;
            lock (Gate)
            {
                int at = Array.IndexOf(_subscribers, s);
                if (at < 0) return;
                var list = new List<Action<LogLevel, string>>(_subscribers);
                list.RemoveAt(at);
                _subscribers = list.ToArray();
            }
        }
    }
}
