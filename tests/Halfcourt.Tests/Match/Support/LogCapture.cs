using Basketball;

namespace Halfcourt.Tests.Match;

/// <summary>Collects the match log while alive; restores the previous sink on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<MatchLogger.Level, string> saved;

    public readonly List<string> lines = new List<string>();

    public LogCapture()
    {
        saved = GameContext.logger.Sink;
        GameContext.logger.Sink = (level, text) => lines.Add(text);
    }

    public bool Any(string part) => lines.Exists(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => GameContext.logger.Sink = saved;
}
