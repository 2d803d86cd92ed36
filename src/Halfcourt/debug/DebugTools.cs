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
        Network.MessengerManager.MsgLogForTools = true;
        if (Network.MessengerManager.Instance is { } messengers) messengers.ShowMsgLog = true;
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
        tools.OpenAtStart(Environment.GetEnvironmentVariable(OpenVariable));
        return tools;
    }

    /// <summary>Names the tools shown from the start, comma-separated (for screenshots and scripted runs): "page" (or "page:N" on
    /// tab N), "picker", "ai", "agents", "console", "console-tab2", "simple", "fps", "stats", "tester",
    /// "trace" (the trace and debug-ball switches on); for scripted match runs also "clock:S" (45 steps into the first round,
    /// the match clock to S seconds), "seat-ai" (the local seat handed to the computer) and "ball" (the ball to the local
    /// seat).</summary>
    public const string OpenVariable = "HALFCOURT_DEBUG_OPEN";

    /// <summary>Shows the named tools (see <see cref="OpenVariable"/>); unknown names are logged and skipped.</summary>
    public void OpenAtStart(string? names)
    {
        if (string.IsNullOrWhiteSpace(names)) return;
        Node node = Node;
        foreach (string raw in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (raw)
            {
                case "page": node.GetComponent<DebugUI>()?.Open(); break;
                case ['p', 'a', 'g', 'e', ':', >= '0' and <= '9'] when node.GetComponent<DebugUI>() is { } page:
                    page.Open();
                    page.SelectedTab = raw[5] - '0';
                    break;
                case "picker": node.GetComponent<DebugUI>()?.TogglePicker(); break;
                case "ai": if (node.GetComponent<AiDebug>() is { } ai) ai.Shown = true; break;
                case "agents": if (node.GetComponent<GuiDebug>() is { } agents) agents.Shown = true; break;
                case "console": OpenConsole(0); break;
                case "console-tab2": OpenConsole(1); break;
                case "simple": if (node.GetComponent<GuiLogConsole>() is { } simple) simple.Visible = true; break;
                case "fps": if (_fps != null) _fps.Enabled = true; break;
                case "stats": if (ConsoleWindow.Instance is { } stats) stats.showFPSStatistic = true; break;
                case "tester": if (_tester != null) _tester.Enabled = true; break;
                case ['c', 'l', 'o', 'c', 'k', ':', ..] when int.TryParse(raw.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int seconds):
                    _clockAtStart = seconds;
                    break;
                case "seat-ai": _seatAIAtStart = true; break;
                case "ball": _ballAtStart = true; break;
                case "trace":
                    // The page's trace and debug-ball switches, for this run (kept only if the page is closed).
                    World.Preferences.SetInt(DebugSystem.PrefTrace, 1);
                    World.Preferences.SetInt(DebugSystem.PrefBallTrace, 1);
                    break;
                default: Log.Warning("debug tools: no tool named " + raw); break;
            }
        }
    }

    private void OpenConsole(int tab)
    {
        using (World.Use(World))
            if (ConsoleWindow.Instance is { } console)
            {
                console.showGUI = true;
                console.toolbarInt = tab;
            }
    }

    private IMatchSession? _session;
    private int _clockAtStart;
    private bool _seatAIAtStart;
    private bool _ballAtStart;
    private const int StartCommandDelay = 45;

    // The scripted start commands go as soon as a match plays, once.
    private void SendStartCommands()
    {
        if (_clockAtStart <= 0 && !_seatAIAtStart && !_ballAtStart) return;
        // Some steps into the round: its first steps hand the ball to the attackers.
        if (DebugSystem.RunningGame?.Context is not { match.state.type: Basketball.MatchBehaviour.Type.RoundPlaying } ctx
            || ctx.frameId - ctx.match.state.startFrame < StartCommandDelay) return;
        if (_clockAtStart > 0 && DebugSystem.Send(DebugMsg.CmdSetGameTime, _clockAtStart, string.Empty)) _clockAtStart = 0;
        if (_seatAIAtStart && DebugSystem.Send(DebugMsg.CmdSeatAI, ctx.self, "1")) _seatAIAtStart = false;
        if (_ballAtStart && DebugSystem.SendKey('1' + ctx.self)) _ballAtStart = false;
    }

    protected override void Update()
    {
        // The driver's overlay line is on for whichever session runs the matches (the match manager made at start-up,
        // or the local session when there is none).
        IMatchSession session = MatchSession.Current;
        if (!ReferenceEquals(session, _session))
        {
            _session = session;
            if (session is MatchManager manager) manager.LogMatchFPSEnable = true;
            else if (session is MatchSession.LocalMatchSession local) local.LogMatchFPSEnable = true;
        }
        SendStartCommands();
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
