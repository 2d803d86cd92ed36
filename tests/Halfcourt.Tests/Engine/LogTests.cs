/*
 * Covers the log's subscribers and the escaping of control characters in text. Log is static and
 * shared by the whole test process, so each test that logs puts a fresh GUID in its messages and
 * its subscribers ignore text without it. Subscribers have run by the time a log call returns,
 * which lets the tests assert straight away.
 */
using Halfcourt.Engine.Logging;

namespace Halfcourt.Tests.Engine;

public class LogTests
{
    [Fact]
    public void Subscribers_GetEveryLevel_WithColourTagsKept_UntilDisposed()
    {
        var seen = new List<(LogLevel, string)>();
        string tag = Guid.NewGuid().ToString("N");
        // The lock guards the list in case another thread is logging; the same lock is taken for
        // the comparison.
        var sub = Log.Subscribe((level, text) => { if (text.Contains(tag)) lock (seen) seen.Add((level, text)); });
        Log.Info($"<color=#00ff00>{tag} info</color>");
        Log.Warning($"{tag} warning");
        Log.Error($"{tag} error");
        sub.Dispose();
        // Disposing a second time must do nothing.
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
        // Subscribed before the good one, and it throws only on this test's tag, so other messages
        // pass through it unharmed.
        using var bad = Log.Subscribe((_, text) => { if (text.Contains(tag)) throw new InvalidOperationException("console broke"); });
        using var good = Log.Subscribe((_, text) => { if (text.Contains(tag)) Interlocked.Increment(ref calls); });
        Log.Info(tag);
        Assert.Equal(1, calls);
    }

    // Hostile names: a NUL, an escape sequence, a forged line, direction overrides that flip what a reader sees, a lone surrogate.
    [Theory]
    [InlineData("a\0b", "a\\u0000b")]
    [InlineData("\u001b[31mred", "\\u001B[31mred")]
    [InlineData("x\ninfo: forged", "x\\ninfo: forged")]
    [InlineData("evil\u202Egnp.exe", "evil\\u202Egnp.exe")]
    [InlineData("\u2066iso\u2069\u200F", "\\u2066iso\\u2069\\u200F")]
    [InlineData("球员😀", "球员😀")]
    public void HostileText_IsEscaped_OrdinaryTextKept(string text, string escaped)
    {
        Assert.Equal(escaped, LogText.Escape(text));
        string tag = Guid.NewGuid().ToString("N");
        string? line = null;
        using (Log.Subscribe((_, t) => { if (t.Contains(tag)) line = t; }))
            Log.Info(tag + " " + text.Replace("\n", " "));
        // The line break was replaced by a space before logging, so the escaped text has its
        // backslash and n replaced too. The forged row therefore expects "x info: forged" after
        // the tag.
        Assert.Equal(tag + " " + escaped.Replace("\\n", " "), line);
    }

    [Fact]
    public void ALine_KeepsItsLineBreaks_ButNoOtherControl()
    {
        // Unlike Escape, Line leaves line feeds and tabs alone, which keeps a stack trace
        // readable, but still escapes the bell character.
        Assert.Equal("at A\n\tat B\\u0007", LogText.Line("at A\n\tat B\u0007"));
        // Text with nothing to escape comes back as the same string instance, with no copy made.
        Assert.Same("plain", LogText.Line("plain"));
        // A lone surrogate (not as theory data: the runner's serialisation would mend it).
        Assert.Equal("lone\\uD800 pair😀", LogText.Escape("lone\uD800 pair😀"));
    }
}
