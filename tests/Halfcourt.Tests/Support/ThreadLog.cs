using Halfcourt.Engine.Logging;

namespace Halfcourt.Tests.Support;

/// <summary>The engine log's lines written on the subscribing thread only: the log is the process's, and the tests
/// running beside this one write to it too.</summary>
internal static class ThreadLog
{
    public static IDisposable Subscribe(Action<LogLevel, string> onLine)
    {
        int thread = Environment.CurrentManagedThreadId;
        return Log.Subscribe((level, line) =>
        {
            if (Environment.CurrentManagedThreadId == thread) onLine(level, line);
        });
    }
}
