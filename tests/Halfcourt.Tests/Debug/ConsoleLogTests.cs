/*
 * Exercises ConsoleLog, a bounded store of log entries with a filtered view over it. Add appends
 * an entry and drops the oldest once the capacity is passed. Refresh takes the three level
 * switches and a search text, brings the view up to date and returns the number of matches, which
 * Match and IndexOfMatch then read, so it has to be called before them. Add may run on several
 * threads while another one refreshes.
 */
using Debug;
using LogInfo = Debug.ConsoleLog.LogInfo;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The log console's entries: the line limit, the memory estimate, the level and text filters, and adding
/// from other threads while the drawing side reads.</summary>
public sealed class ConsoleLogTests
{
    /// <summary>
    /// Returns a new object each time, which matters where an entry is looked up by identity.
    /// </summary>
    private static LogInfo Entry(string text, LogType type = LogType.Log, string stack = "") =>
        new() { logString = text, stackTrace = stack, type = type };

    [Fact]
    public void TheEntryPastTheLimit_DropsTheOldest_WhileTheMemoryEstimateKeepsGrowingUntilCleared()
    {
        var log = new ConsoleLog(ConsoleWindow.MaxAllowedLog);
        // The inclusive bound adds 20001 entries, one too many, so line0 falls out and index 0
        // becomes line1.
        for (int i = 0; i <= ConsoleWindow.MaxAllowedLog; i++) log.Add(Entry("line" + i));
        Assert.Equal(20000, log.Count);
        Assert.Equal("line1", log[0]!.logString);
        Assert.Equal("line20000", log[19999]!.logString);
        Assert.Null(log[20000]);
        // (length × 2 + 8) for each of the 20001 entries, dropped ones included.
        float expected = 0;
        for (int i = 0; i <= 20000; i++) expected += ("line" + i).Length * 2 + 8;
        // Exact float comparison works because the sum consists of whole numbers and stays near
        // half a million, where a float still holds each integer.
        Assert.Equal(expected, log.MemoryUsage);
        log.Clear();
        Assert.Equal(0, log.Count);
        Assert.Equal(0, log.MemoryUsage);
        // The filtered view has to be emptied along with the entries.
        Assert.Equal(0, log.Refresh(true, true, true, ""));
    }

    [Theory]
    // type, log, warning, error switches -> shown
    [InlineData(LogType.Log, true, false, false, true)]
    [InlineData(LogType.Log, false, true, true, false)]
    [InlineData(LogType.Warning, false, true, false, true)]
    [InlineData(LogType.Warning, true, false, true, false)]
    [InlineData(LogType.Error, false, false, true, true)]
    [InlineData(LogType.Assert, false, false, true, true)]
    [InlineData(LogType.Exception, false, false, true, true)]
    [InlineData(LogType.Assert, true, true, false, false)]
    [InlineData(LogType.Exception, true, true, false, false)]
    public void LevelFilters_ErrorsAssertsAndExceptionsShareTheErrorSwitch(LogType type, bool log, bool warning, bool error, bool shown)
    {
        var entries = new ConsoleLog(10);
        entries.Add(Entry("x", type));
        Assert.Equal(shown ? 1 : 0, entries.Refresh(log, warning, error, ""));
    }

    [Fact]
    public void TextFilter_IgnoresCase_AndReadsTheMessageOnly()
    {
        var log = new ConsoleLog(10);
        log.Add(Entry("Shot MISSED by 3"));
        // Has the searched word in its stack trace alone, so it must not match.
        log.Add(Entry("pass", LogType.Error, "at Missed.Frame()"));
        log.Add(Entry("missed again", LogType.Warning));
        Assert.Equal(2, log.Refresh(true, true, true, "missed"));
        Assert.Equal("Shot MISSED by 3", log.Match(0)!.logString);
        Assert.Equal("missed again", log.Match(1)!.logString);
        Assert.Null(log.Match(2));
        // An empty text matches everything, and changed criteria must bring back entries the
        // previous filter left out.
        Assert.Equal(3, log.Refresh(true, true, true, ""));
    }

    [Fact]
    public void FilteredView_CatchesUpOnNewEntries_AndLosesTheDroppedOnes()
    {
        var log = new ConsoleLog(4);
        log.Add(Entry("a1"));
        log.Add(Entry("b1"));
        Assert.Equal(1, log.Refresh(true, true, true, "a"));
        log.Add(Entry("a2"));
        log.Add(Entry("a3"));
        // The fifth entry in a log of four pushes out a1, which the first Refresh had already put
        // in the view. Left are b1, a2, a3 and b2.
        log.Add(Entry("b2"));
        // a1 fell out of the four kept.
        Assert.Equal(2, log.Refresh(true, true, true, "a"));
        Assert.Equal("a2", log.Match(0)!.logString);
        LogInfo a3 = log.Match(1)!;
        Assert.Equal(1, log.IndexOfMatch(a3));
        // Same text but another object: the search goes by reference, so the answer is -1.
        Assert.Equal(-1, log.IndexOfMatch(Entry("a3")));
    }

    [Fact]
    public void AddsFromOtherThreads_WhileTheDrawingSideRefreshes_LoseNothing()
    {
        var log = new ConsoleLog(ConsoleWindow.MaxAllowedLog);
        const int PerThread = 10000, Threads = 4;
        var writers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // A copy per iteration; the lambda would otherwise share t, which the loop goes on
            // changing.
            int id = t;
            writers[t] = new Thread(() =>
            {
                for (int i = 0; i < PerThread; i++) log.Add(Entry(id + ":" + i, i % 3 == 0 ? LogType.Warning : LogType.Log));
            });
            writers[t].Start();
        }
        int last = 0;
        while (writers.Any(w => w.IsAlive))
        {
            last = log.Refresh(true, true, true, "");
            // An entry that passed may have left the ring since (then it reads as none).
            for (int i = 0; i < last; i += 997) Assert.True(log.Match(i) is null or { logString.Length: > 2 });
        }
        foreach (Thread w in writers) w.Join();
        // Added counts all 40000 entries, dropped ones included, while Count stops at the
        // capacity.
        Assert.Equal(PerThread * Threads, log.Added);
        Assert.Equal(20000, log.Count);
        Assert.Equal(20000, log.Refresh(true, true, true, ""));
        int warnings = log.Refresh(false, true, false, "");
        // A third of the 20000 kept would be about 6667; the exact number depends on how the
        // threads interleaved, hence a range.
        Assert.InRange(warnings, 6000, 7400);
    }
}
