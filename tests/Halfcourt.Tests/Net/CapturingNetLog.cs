/*
 * Stores each log line with its level in front, under one lock, so a test can search the log while
 * a connection's threads still write to it.
 */
using Network;

namespace Halfcourt.Tests.Net;

/// <summary>Keeps every log line of a connection, from any thread.</summary>
internal sealed class CapturingNetLog : INetLog
{
    private readonly List<string> _lines = new();

    public void Log(string text) => Add("info: " + text);
    public void LogWarning(string text) => Add("warning: " + text);
    public void LogError(string text) => Add("error: " + text);

    private void Add(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    public string[] Lines
    {
        get
        {
            // Hands out a copy, so `Has` and `ToString` can walk the lines without holding the
            // lock.
            lock (_lines) return _lines.ToArray();
        }
    }

    public bool Has(string part) => Array.Exists(Lines, l => l.Contains(part, StringComparison.Ordinal));

    public override string ToString() => string.Join("\n", Lines);
}
