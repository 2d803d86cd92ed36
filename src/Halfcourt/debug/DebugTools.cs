using FSync;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;

namespace Debug;

/// <summary>
/// The development tools, installed by the client switch "--debug" (a normal start has none): the match debug page
/// (Tab) and its shoot picker (8), the AI overlays (F2, F3), the log console (two mouse circles or the backquote key),
/// the simple console (F8), the frame meter (F1), the network tester (F9) and the driver's overlay line. From then on
/// the client is a test build, matches start in debug and the formula lines go to the log.
/// </summary>
public sealed class DebugTools : Component
{
    public const string NodeName = "DebugTools";

    private ShowFPS? _fps;
    private NetworkTester? _tester;
    private GuiStyle? _overlayStyle;

    /// <summary>Installs the tools in <paramref name="world"/> once; returns their component.</summary>
    public static DebugTools Install(World world)
    {
        if (world.FindObjectOfType<DebugTools>() is { } existing) return existing;
        world.Gui.Active = true;
        SDK.SDKManager.IsTest = 1;
        GameLogger.Install();
        OfflineMatch.DebugMatch = true;
        if (MatchSession.Current is MatchSession.LocalMatchSession local) local.LogMatchFPSEnable = true;
        var node = new Node(NodeName, world);
        world.DontDestroyOnLoad(node);
        DebugTools tools = node.AddComponent<DebugTools>();
        node.AddComponent<DebugUI>();
        node.AddComponent<AiDebug>();
        node.AddComponent<GuiDebug>();
        node.AddComponent<GuiLogConsole>();
        node.AddComponent<TestBallFlyConfig>();
        tools._fps = node.AddComponent<ShowFPS>();
        tools._fps.Enabled = false;
        tools._tester = node.AddComponent<NetworkTester>();
        tools._tester.Enabled = false;
        StandardGame.DrawOverlay = tools.DrawOverlay;
        // The match's own log lines (traces, commands) go to the engine's log, so the consoles show them.
        Basketball.GameContext.logger.Sink = static (level, text) => Log.Write(
            level == Basketball.MatchLogger.Level.Log ? LogLevel.Info : level == Basketball.MatchLogger.Level.Warning ? LogLevel.Warning : LogLevel.Error, text);
        using (World.Use(world)) _ = ConsoleWindow.Instance;
        return tools;
    }

    protected override void Update()
    {
        InputState input = World.Input;
        if (World.Gui.HasKeyboardFocus) return;
        if (input.GetKeyDown(Key.F1) && _fps != null) _fps.Enabled = !_fps.Enabled;
        if (input.GetKeyDown(Key.F9) && _tester != null) _tester.Enabled = !_tester.Enabled;
    }

    // The driver's one-line figures (version, frame rates, cache, lag, round trip), along the bottom left.
    private void DrawOverlay(string text)
    {
        if (text.Length == 0 || Destroyed) return;
        // A console open over the match has the screen to itself.
        if (ConsoleWindow.HasInstance() && ConsoleWindow.Instance is { showGUI: true }) return;
        if (GuiLogConsole.Instance is { Visible: true }) return;
        Gui gui = World.Gui;
        if (!gui.InPass) return;
        _overlayStyle ??= new GuiStyle { FontSize = 16, TextColor = new UIColor(255, 255, 255, 230), Background = new UIColor(0, 0, 0, 120), Alignment = TextAnchor.MiddleLeft, Clip = false };
        gui.Label(new UIRect(0, gui.ScreenHeight - 30, gui.ScreenWidth, 30), text, _overlayStyle);
    }
}
