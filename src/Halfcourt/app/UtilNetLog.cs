using Network;

namespace App;

/// <summary>The connections' log lines in the client's own format.</summary>
public sealed class UtilNetLog : INetLog
{
    public void Log(string text) => Util.Log(text);

    public void LogWarning(string text) => Util.LogWarning(text);

    public void LogError(string text) => Util.LogError(text);
}
