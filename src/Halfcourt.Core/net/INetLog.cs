namespace Network;

/// <summary>Where the connections write their log lines: information, warning and error.</summary>
public interface INetLog
{
    void Log(string text);
    void LogWarning(string text);
    void LogError(string text);
}
