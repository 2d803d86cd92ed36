using BenchmarkDotNet.Attributes;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using ConsoleWindow = global::Debug.ConsoleWindow;
using LogType = global::Debug.LogType;

namespace Halfcourt.Bench.DebugTools;

/// <summary>
/// What the development tools cost a frame, side by side in one run, on worlds of 200 busy components (headless, so
/// the GUI pass and its draw list are measured, not the GPU):
/// the tools off (the GUI pass skipped: the baseline), the GUI pass running with nothing to draw, every tool
/// installed but closed, and then (same world) the log console open over a full list of 20,000 entries, quiet, after 5,000 new lines
/// arrived since the last frame (a flood of 100,000 lines is 20 such frames), and with the text filter changing
/// every frame (the whole list filtered again). The frame budget is 16.7 ms.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class DebugToolsFrameBench
{
    private sealed class Busy : Component
    {
        public int Calls;
        protected override void FixedUpdate() => Calls++;
        protected override void Update() => Calls++;
        protected override void LateUpdate() => Calls++;
    }

    private const int Components = 200;
    private const double Frame = 1.0 / 60;

    private HeadlessHost _off = null!, _pass = null!, _tools = null!;
    private ConsoleWindow _console = null!;
    private readonly string[] _lines = new string[5000];
    private int _flip;

    private static HeadlessHost World()
    {
        var host = new HeadlessHost();
        host.Clock.FixedDeltaTime = 0.01f;
        host.Input.SetScreenSize(1280, 720);
        for (int i = 0; i < Components; i++) new Node("n" + i, host.World).AddComponent<Busy>();
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < _lines.Length; i++) _lines[i] = "[Formula] : shot 2 from 4.1 m, disturb 1, rate 0.4" + (i % 10);
        _off = World();
        _pass = World();
        _pass.World.Gui.Active = true;
        _tools = World();
        using (global::Halfcourt.Engine.Scenes.World.Use(_tools.World))
        {
            global::Debug.DebugTools.Install(_tools.World);
            _console = ConsoleWindow.Instance!;
        }
        for (int i = 0; i < ConsoleWindow.MaxAllowedLog; i++) _console.HandleLog(_lines[i % _lines.Length], "", i % 7 == 0 ? LogType.Warning : LogType.Log);
        for (int i = 0; i < 30; i++) { ToolsOff(); GuiPassNothingDrawn(); ToolsClosed(); ConsoleOpenQuiet(); ConsoleOpenAfter5000Lines(); ConsoleOpenFilterChanged(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _off.Dispose();
        _pass.Dispose();
        _tools.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ToolsOff() => _off.Step(Frame);

    [Benchmark]
    public void GuiPassNothingDrawn() => _pass.Step(Frame);

    [Benchmark]
    public void ToolsClosed()
    {
        _console.showGUI = false;
        ToolsFrame();
    }

    private void ToolsFrame()
    {
        using (global::Halfcourt.Engine.Scenes.World.Use(_tools.World)) _tools.Step(Frame);
    }

    [Benchmark]
    public void ConsoleOpenQuiet()
    {
        _console.showGUI = true;
        _console.filterText = string.Empty;
        ToolsFrame();
    }

    [Benchmark]
    public void ConsoleOpenAfter5000Lines()
    {
        _console.showGUI = true;
        _console.filterText = string.Empty;
        for (int i = 0; i < _lines.Length; i++) _console.HandleLog(_lines[i], "", LogType.Log);
        ToolsFrame();
    }

    [Benchmark]
    public void ConsoleOpenFilterChanged()
    {
        _console.showGUI = true;
        _console.filterText = (_flip++ & 1) == 0 ? "rate 0.43" : "RATE 0.47";
        ToolsFrame();
    }
}
