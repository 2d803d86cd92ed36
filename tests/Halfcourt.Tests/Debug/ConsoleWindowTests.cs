/*
 * Runs both debug consoles, ConsoleWindow and GuiLogConsole, as components in a HeadlessHost
 * world. A test creates the host, adds the component to a node and steps once so that it starts;
 * after that, time and input move forward through Step and Run. Preferences live in one in-memory
 * store that a test can fill before the host opens and read back afterwards. The tests share the
 * debug tools collection, so xUnit does not run them in parallel with each other.
 */
using System.Numerics;
using Debug;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The log console window: what it captures from the engine's log, its stored switches, the opening gesture,
/// the byte texts and the memory figures; and the simple console's per-type tabs and its F8 toggle.</summary>
[Collection(DebugToolsCollection.Name)]
public sealed class ConsoleWindowTests : IDisposable
{
    private readonly MemoryPreferences _prefs = new();
    /// <summary>
    /// Null until a test builds its host, and disposed after the test if there is one.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private ConsoleWindow Open(Func<MemoryFigures>? readMemory = null)
    {
        _host = new HeadlessHost(_prefs);
        // Set on the type before the component exists, because the window already takes its first
        // reading during the step below.
        if (readMemory != null) ConsoleWindow.ReadMemory = readMemory;
        _host.Clock.FixedDeltaTime = 1f;
        ConsoleWindow window = new Node("ConsoleWindow", _host.World).AddComponent<ConsoleWindow>();
        _host.Step(0.02);
        return window;
    }

    [Fact]
    public void EngineLogLines_AreCaptured_WithTheirLevelTimeAndDetails()
    {
        ConsoleWindow window = Open();
        // Puts a second on the clock, so the time check below cannot pass with an entry whose time
        // was left at zero.
        _host!.Run(50, 0.02);
        float now = _host.Clock.Time;
        Log.Info("plain line");
        Log.Warning("careful");
        Log.Exception(new InvalidOperationException("broken"), "loader");
        ConsoleLog logs = window.Logs;
        Assert.Equal(3, logs.Count);
        Assert.Equal(("plain line", LogType.Log, now), (logs[0]!.logString, logs[0]!.type, logs[0]!.time));
        Assert.Equal(LogType.Warning, logs[1]!.type);
        // An exception arrives as Error, not as LogType.Exception, with the context put before the
        // type and message.
        Assert.Equal(LogType.Error, logs[2]!.type);
        Assert.Equal("loader: System.InvalidOperationException: broken", logs[2]!.logString);
        Assert.Equal(string.Empty, logs[0]!.stackTrace);
        // With nothing stored keepButtom is on, and the scroll position is infinite rather than a
        // measured height.
        Assert.True(float.IsPositiveInfinity(window.scrollPosition.Y));
        window.ClearLogs();
        Assert.Equal(0, window.logsMemUsage);
    }

    [Theory]
    // stored value (null: absent) -> the switch
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredSwitches_OnlyOneOrAbsentReadsAsOn(int? stored, bool on)
    {
        // The values must be in place before Open, since the window reads its switches as it
        // starts. A null case writes nothing and so tests the default.
        foreach (string key in new[] { ConsoleWindow.PrefShowLog, ConsoleWindow.PrefShowWarning, ConsoleWindow.PrefShowError, ConsoleWindow.PrefKeepBottom })
            if (stored is int v) _prefs.SetInt(key, v);
        ConsoleWindow window = Open();
        Assert.Equal((on, on, on, on), (window.showLog, window.showWarning, window.showError, window.keepButtom));
        window.showWarning = !window.showWarning;
        window.SavePreferences();
        // Saving writes a plain 0 or 1: a stored 2 reads as off, is flipped to on and comes back
        // as 1. The default of -5 would show up if the key had not been written.
        Assert.Equal(on ? 0 : 1, _prefs.GetInt(ConsoleWindow.PrefShowWarning, -5));
    }

    /// <summary>
    /// The unit changes at exactly 1024, so 1023 stays in bytes and shows the thousands separator;
    /// 1536 / 1024 gives 1.50KB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.00B")]
    [InlineData(1023L, "1,023.00B")]
    [InlineData(1024L, "1.00KB")]
    [InlineData(1536L, "1.50KB")]
    [InlineData(1048576L, "1.00MB")]
    [InlineData(5L * 1024 * 1024 * 1024, "5.00GB")]
    public void HumanReadableSize_StepsUnitsOf1024(long bytes, string text) => Assert.Equal(text, ConsoleWindow.HumanReadableSize(bytes));

    /// <summary>Holds the mouse down and moves it round a circle of <paramref name="radius"/> pixels, one step a frame.</summary>
    private void Circle(float radius, int turns = 1, int steps = 48)
    {
        var centre = new Vector2(640, 360);
        // The inclusive bound adds a closing step, so each circle of 48 steps of 7.5° ends where
        // it began, at the rightmost point.
        for (int i = 0; i <= steps * turns; i++)
        {
            float a = i * MathF.Tau / steps;
            _host!.Input.MoveMouse(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a));
            // Pressed after the first move, so the stroke starts on the circle and not at the
            // mouse's old position. The button is not released here, so a second call carries on
            // the same stroke.
            if (i == 0) _host.Input.MouseDown();
            _host.Step(0.02);
        }
    }

    [Fact]
    public void TwoCirclesInOneStroke_OpenTheWindow()
    {
        ConsoleWindow window = Open();
        Circle(120);
        Assert.Equal(1, window.GestureCount);
        // One circle is counted but does not open the window; the second in the same stroke does.
        Assert.False(window.showGUI);
        Circle(120);
        Assert.True(window.showGUI);
    }

    [Fact]
    public void ReleasingTheMouse_OrTurningBack_StartsTheCountAgain()
    {
        ConsoleWindow window = Open();
        Circle(120);
        Assert.Equal(1, window.GestureCount);
        _host!.Input.MouseUp();
        // The release takes effect when the window sees it in the next step.
        _host.Step(0.02);
        Assert.Equal(0, window.GestureCount);

        Circle(120);
        Assert.Equal(1, window.GestureCount);
        // Back along the same line: a turn of more than 90°.
        for (int x = 0; x < 12; x++) { _host.Input.MoveMouse(760 + x * 15, 360); _host.Step(0.02); }
        // The first run goes right from 760, where the circle ended, to 925; this one returns
        // along it, a 180° turn that resets the count.
        for (int x = 0; x < 12; x++) { _host.Input.MoveMouse(925 - x * 15, 360); _host.Step(0.02); }
        Assert.Equal(0, window.GestureCount);
        Assert.False(window.showGUI);
    }

    [Fact]
    public void MemoryFigures_AreTheRuntimesCounters_ReadAtMostOnceASecond()
    {
        int reads = 0;
        // The first figure is the number of the reading, so engineTotalReservedMemory tells which
        // reading the window is showing.
        ConsoleWindow window = Open(() => new MemoryFigures(++reads, 2, 3, 4, 5, 6));
        Assert.Equal(1, reads);
        window.UpdateData();
        // Half a second later UpdateData still keeps the first reading; the 11 further steps bring
        // the total to 1.05 s, which allows the second.
        _host!.Run(10, 0.05);
        window.UpdateData();
        Assert.Equal(1, window.engineTotalReservedMemory);
        _host.Run(11, 0.05);
        window.UpdateData();
        Assert.Equal((2, 2L, 6L), (reads, window.engineTotalReservedMemory, window.GCtotalMemory));

        // The real figures: the process's and the collector's own counts, read side by side.
        MemoryFigures m = MemoryFigures.Read();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        // The counters move between the two readings, so they are compared within a ratio and not
        // for equality.
        Assert.InRange(m.TotalReserved, process.PrivateMemorySize64 * 0.8, process.PrivateMemorySize64 * 1.25);
        Assert.InRange(m.TotalAllocated, process.WorkingSet64 * 0.8, process.WorkingSet64 * 1.25);
        Assert.InRange(m.ManagedHeap, gc.HeapSizeBytes * 0.5, gc.HeapSizeBytes * 2.0);
        Assert.True(m.ManagedUsedHeap <= m.ManagedHeap);
        Assert.InRange(m.GCTotal, GC.GetTotalMemory(false) * 0.5, GC.GetTotalMemory(false) * 2.0);
    }

    [Fact]
    public void SimpleConsole_KeepsFiveHundredLinesPerType_AndAnErrorsDetailsAsASecondLine()
    {
        _host = new HeadlessHost(_prefs);
        // Set once the host's world exists and before the console is added, so that the console
        // starts with it.
        SDK.SDKManager.IsTest = 1; // a test build, in this world
        GuiLogConsole console = new Node("GuiLogConsole", _host.World).AddComponent<GuiLogConsole>();
        _host.Step(0.02);
        for (int i = 0; i < 501; i++) console.LogCallback("line " + i, "at Somewhere()", LogType.Log);
        Assert.Equal(500, console.Count(LogType.Log));
        Assert.EndsWith(" : line 1", console.logList_[(int)LogType.Log].Peek());
        for (int i = 0; i < 499; i++) console.LogCallback("warn " + i, "", LogType.Warning);
        console.LogCallback("with details", "at Frame()\n at Loop()", LogType.Warning);
        // 499 warnings, the message and its details make 501: the details line may take the list
        // one past five hundred. The two-line trace counts as one entry.
        Assert.Equal(501, console.Count(LogType.Warning));
        console.LogCallback("asserted", "at Check()", LogType.Assert);
        // An assert's stack trace adds no second line, unlike the warning's above.
        Assert.Equal(1, console.Count(LogType.Assert));
        Assert.Equal(new Vector2(0, 100000), console.scrollPos_[(int)LogType.Assert]);
        // The whole line is compared, which works because its time comes from the host's clock and
        // not from the machine's.
        Assert.Equal("2026-01-01 12:00:00 : asserted", console.logList_[(int)LogType.Assert].Peek());
    }

    [Fact]
    public void SimpleConsole_F8TwiceWithinTwoSeconds_TogglesOnce()
    {
        _host = new HeadlessHost(_prefs);
        SDK.SDKManager.IsTest = 1; // a test build, in this world
        GuiLogConsole console = new Node("GuiLogConsole", _host.World).AddComponent<GuiLogConsole>();
        // Three seconds pass first, so the first press is more than two seconds after the start.
        _host.Run(150, 0.02);
        void F8()
        {
            // Press and release get a step each, so the next call counts as a new key press.
            _host.Input.Press(Key.F8);
            _host.Step(0.02);
            _host.Input.Release(Key.F8);
            _host.Step(0.02);
        }
        F8();
        Assert.True(console.Visible);
        // The second press comes 0.84 s after the first (0.04 s for the key, 0.8 s here) and is
        // ignored.
        _host.Run(40, 0.02);
        F8();
        Assert.True(console.Visible);
        // The third press is 2.08 s after the first but just 1.24 s after the ignored one, so the
        // two seconds must run from the last toggle and not from the last press.
        _host.Run(60, 0.02);
        F8();
        Assert.False(console.Visible);
    }
}
