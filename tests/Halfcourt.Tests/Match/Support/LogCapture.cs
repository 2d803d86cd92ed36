using Basketball;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Match;

/// <summary>Collects the match log while alive: the log of the test's world, or of a world of its own when the thread
/// has none, which goes with it on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly OwnWorld? _world = OwnWorld.IfNone();

    public readonly List<string> lines = new List<string>();

    public LogCapture()
    {
        GameContext.logger.Sink = (level, text) => lines.Add(text);
    }

    public bool Any(string part) => lines.Exists(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => _world?.Dispose();
}
