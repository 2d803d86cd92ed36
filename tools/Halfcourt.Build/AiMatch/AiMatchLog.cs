using Basketball;

namespace Halfcourt.Build.AiMatch;

/// <summary>Keeps the match log's warnings and errors while alive (the plain lines are dropped); puts the previous sink back.</summary>
public sealed class AiMatchLog : IDisposable
{
    private readonly Action<MatchLogger.Level, string> saved;

    public AiMatchLog()
    {
        saved = GameContext.logger.Sink;
        GameContext.logger.Sink = (level, text) =>
        {
            if (level != MatchLogger.Level.Log)
            {
                Errors.Add(text);
            }
        };
    }

    public List<string> Errors { get; } = new List<string>();

    public void Dispose() => GameContext.logger.Sink = saved;
}
