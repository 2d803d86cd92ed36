namespace App;

/// <summary>Where the application frame reports refusals and caught failures until the client's logger
/// takes over: set <see cref="Sink"/> to forward them. Defaults to standard error.</summary>
public static class AppLog
{
    public static Action<string> Sink { get => ScopedSink.Value; set => ScopedSink.Value = value; }
    private static readonly Scoped<Action<string>> ScopedSink = new(static () => static line => Console.Error.WriteLine(line));

    public static void Warning(string text) => Sink("[app] warning: " + text);

    public static void Error(string text, Exception ex) => Sink("[app] error: " + text + ": " + ex);
}
