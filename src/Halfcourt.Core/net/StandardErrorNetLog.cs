namespace Network;

/// <summary>Log lines to standard error, until the application installs its own log.</summary>
public sealed class StandardErrorNetLog : INetLog
{
    public void Log(string text) => Console.Error.WriteLine(text);
    public void LogWarning(string text) => Console.Error.WriteLine("warning: " + text);
    public void LogError(string text) => Console.Error.WriteLine("error: " + text);
}
