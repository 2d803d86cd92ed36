using Halfcourt.Engine.Logging;

namespace Halfcourt.Tests.Engine;

public class LogTests
{
    [Fact]
    public void Subscribers_GetEveryLevel_WithColourTagsKept_UntilDisposed()
    {
        var seen = new List<(LogLevel, string)>();
        string tag = Guid.NewGuid().ToString("N");
        var sub = Log.Subscribe((level, text) => { if (text.Contains(tag)) lock (seen) seen.Add((level, text)); });
        Log.Info($"<color=#00ff00>{tag} info</color>");
        Log.Warning($"{tag} warning");
        Log.Error($"{tag} error");
        sub.Dispose();
        sub.Dispose();
        Log.Info($"{tag} after");
        lock (seen)
            Assert.Equal([(LogLevel.Info, $"<color=#00ff00>{tag} info</color>"), (LogLevel.Warning, $"{tag} warning"), (LogLevel.Error, $"{tag} error")], seen);
    }

    [Fact]
    public void AFailingSubscriber_DoesNotStopTheOthers()
    {
        string tag = Guid.NewGuid().ToString("N");
        int calls = 0;
        using var bad = Log.Subscribe((_, text) => { if (text.Contains(tag)) throw new InvalidOperationException("console broke"); });
        using var good = Log.Subscribe((_, text) => { if (text.Contains(tag)) Interlocked.Increment(ref calls); });
        Log.Info(tag);
        Assert.Equal(1, calls);
    }
}
