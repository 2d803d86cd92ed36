namespace Proto;

/// <summary>Where the catalogue's readers report refusals. The client points <see cref="Sink"/> at its
/// log at start-up; a test can divert its own flow with <see cref="Capture"/>.</summary>
public static class ProtoLog
{
    private static readonly AsyncLocal<Action<string, bool>?> s_capture = new();

    /// <summary>Receives the line and whether it is an error.</summary>
    public static Action<string, bool> Sink { get; set; } = static (line, _) => Console.Error.WriteLine(line);

    /// <summary>Diverts the lines logged by the calling flow (and flows it starts) until disposed.</summary>
    public static IDisposable Capture(Action<string, bool> sink)
    {
        Action<string, bool>? previous = s_capture.Value;
        s_capture.Value = sink;
        return new Restore(previous);
    }

    public static void Log(string text) => (s_capture.Value ?? Sink)(text, false);

    public static void LogError(string text) => (s_capture.Value ?? Sink)(text, true);

    private sealed class Restore(Action<string, bool>? previous) : IDisposable
    {
        public void Dispose() => s_capture.Value = previous;
    }
}
