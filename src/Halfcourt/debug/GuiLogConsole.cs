/*
 * Collects log lines into one queue per log type and draws the chosen queue as a scrolling window.
 * Start subscribes to the log; each line then passes through OnLogLine, which splits it, to
 * LogCallback, which stamps and stores it. Update handles showing, hiding and the frame rate,
 * while OnGUI copies the chosen queue and draws the copy. The queues are filled and read under one
 * lock, so lines may arrive while the window is being drawn. In production neither the
 * subscription nor the toggle is active.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;
using Halfcourt.Engine.UI;

namespace Debug;

/// <summary>
/// The simple on-screen console: the last 500 lines of each log type in a tab of its own, a frame rate, and in a test
/// build the tutorial switch. F8 (or more than three fingers) shows and hides it, at most once in 2 seconds.
/// </summary>
public sealed class GuiLogConsole : Component
{
    public static int MAX_LOG = 500;
    public static int WND_ID = 5173;
    public static float EDGE_X = 16, EDGE_Y = 8;

    public static GuiLogConsole? Instance { get => ScopedInstance.Value; private set => ScopedInstance.Value = value; }
    private static readonly App.Scoped<GuiLogConsole?> ScopedInstance = new(static () => default!);

    /// <summary>
    /// The position is the numeric value of LogType, which also indexes logList_ and scrollPos_, so
    /// the order must follow that enum.
    /// </summary>
    public static readonly string[] logTypeNames_ = ["error", "assert", "warning", "log", "exception"];

    public bool Visible;
    public readonly Queue<string>[] logList_ = new Queue<string>[logTypeNames_.Length];
    public readonly Vector2[] scrollPos_ = new Vector2[logTypeNames_.Length];
    public float fpsMeasuringDelta = 0.5f;
    private int m_FrameCount;
    private float m_FPS;
    private double lastInterval;
    private bool mGuideEnable = true;
    private GuiStyle? myStyle;
    /// <summary>
    /// Clock time of the last toggle; -10 lets the first one through even at time 0, as 0 - (-10)
    /// is more than 2.
    /// </summary>
    public float CoolDown_ = -10f;
    public int logTypeChoose_ = (int)LogType.Log;
    public UIRect rcWindow_;

    private readonly object _gate = new();
    private IDisposable? _subscription;
    /// <summary>
    /// Stays null until Start has run outside production; LogCallback then falls back to the system
    /// time.
    /// </summary>
    private Clock? _clock;
    private string _fpsText = "FPS: 0";
    /// <summary>
    /// Reused by each draw as the copy of the chosen queue; unlike the queue, it can be indexed by
    /// row.
    /// </summary>
    private readonly List<string> _shown = new();

    public GuiLogConsole()
    {
        for (int i = 0; i < logList_.Length; i++)
        {
            logList_[i] = new Queue<string>(MAX_LOG);
            scrollPos_[i] = new Vector2(0, 1);
        }
    }

    /// <summary>The tutorials' switch: a change also sets the global one.</summary>
    public bool GuideEnable
    {
        get => mGuideEnable;
        set
        {
            // Only a change is passed on, so redrawing the toggle with the same value leaves the
            // global switch alone.
            if (value != mGuideEnable) GlobalData.EnableGuide = value;
            mGuideEnable = value;
        }
    }

    public float FPS => m_FPS;

    protected override void Start()
    {
        myStyle = new GuiStyle { TextColor = UIColor.White, FontSize = 20, Alignment = TextAnchor.UpperLeft, PaddingX = 0, PaddingY = 0, Clip = false };
        Instance = this;
        if (SDK.SDKManager.IsProduction) return;
        _clock = World.Clock;
        // The null check keeps a single subscription; a second one would store each line twice.
        _subscription ??= Log.Subscribe(OnLogLine);
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
        // A console that has since taken over as Instance is left in place.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (SDK.SDKManager.IsProduction) return;
        InputState input = World.Input;
        bool toggle = input.GetKeyDown(Key.F8) || ActiveTouches(input) > 3;
        // Fingers held down keep the toggle true frame after frame, so without the wait the window
        // would flicker on and off.
        if (toggle && World.Clock.Time - CoolDown_ > 2f)
        {
            Visible = !Visible;
            CoolDown_ = World.Clock.Time;
        }
        if (!Visible) return;
        m_FrameCount++;
        float now = World.Clock.RealTimeSinceStartup;
        if (now <= lastInterval + fpsMeasuringDelta) return;
        // Frames counted since the last reading over the real time they took: 33 frames in 0.55 s
        // give 60. The interval is checked first, so the divisor is above fpsMeasuringDelta.
        m_FPS = (float)(m_FrameCount / (now - lastInterval));
        m_FrameCount = 0;
        lastInterval = now;
        _fpsText = "FPS: " + m_FPS.ToString(CultureInfo.InvariantCulture);
    }

    // The desktop has one pointer, the mouse; a touch screen reports its fingers the same way.
    private static int ActiveTouches(InputState input)
    {
        int n = 0;
        for (int i = 0; i < input.TouchCount; i++)
        {
            PointerPhase phase = input.GetTouch(i).Phase;
            if (phase != PointerPhase.Ended) n++;
        }
        return n;
    }

    private void OnLogLine(LogLevel level, string text)
    {
        // The first line break parts message from details: "Boom\r\nat A\nat B" becomes "Boom" and
        // "at A\nat B". Levels other than error and warning land in the log tab, so this path
        // fills neither the assert nor the exception tab.
        int newline = text.IndexOf('\n');
        string condition = newline < 0 ? text : text[..newline].TrimEnd('\r');
        string stack = newline < 0 ? string.Empty : text[(newline + 1)..];
        LogCallback(condition, stack, level == LogLevel.Error ? LogType.Error : level == LogLevel.Warning ? LogType.Warning : LogType.Log);
    }

    /// <summary>One log line into its type's tab: log and assert lines keep no details; errors, warnings and
    /// exceptions keep them as a second line. The tab then shows its end.</summary>
    public void LogCallback(string condition, string stackTrace, LogType type)
    {
        if (type is LogType.Log or LogType.Assert || (int)type > 4) stackTrace = string.Empty;
        // A value outside the enum still finds a tab: 7 goes to the last one, -1 to the first.
        int index = Math.Clamp((int)type, 0, logList_.Length - 1);
        DateTime now = _clock?.Now ?? DateTime.Now;
        lock (_gate)
        {
            Enqueue(logList_[index], now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " : " + condition);
            // Added without the limit check, so a queue can briefly hold MAX_LOG + 1 entries; the
            // loop in Enqueue removes two the next time.
            if (stackTrace.Length > 0) logList_[index].Enqueue(stackTrace);
            // An offset far beyond the content stands for the end. Each new line sets it again,
            // which moves a tab the user had scrolled back.
            scrollPos_[index] = new Vector2(0, 100000);
        }
    }

    private static void Enqueue(Queue<string> queue, string line)
    {
        while (queue.Count >= MAX_LOG) queue.Dequeue();
        queue.Enqueue(line);
    }

    /// <summary>
    /// Counts entries, so a message with details counts twice. The type is not clamped here and
    /// must be a valid index.
    /// </summary>
    public int Count(LogType type)
    {
        lock (_gate) return logList_[(int)type].Count;
    }

    protected override void OnGUI()
    {
        if (!Visible) return;
        Gui gui = World.Gui;
        try
        {
            DrawWindow(gui);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failed draw becomes a log line instead of an exception leaving OnGUI; only running
            // out of memory passes through.
            Log.Exception(e, "GuiLogConsole");
        }
    }

    private void DrawWindow(Gui gui)
    {
        GuiLayout l = gui.Layout;
        rcWindow_ = new UIRect(EDGE_X, EDGE_Y, gui.ScreenWidth - EDGE_X * 2, gui.ScreenHeight - EDGE_Y * 2);
        UIRect content = gui.BeginWindow(WND_ID, rcWindow_, string.Empty);
        l.BeginArea(new UIRect(6, 6, content.Width - 12, content.Height - 12));
        logTypeChoose_ = l.Toolbar(logTypeChoose_, logTypeNames_, 64);
        _shown.Clear();
        // Copying keeps the lock short and lets the drawing below work on a list that no incoming
        // line can change.
        lock (_gate) _shown.AddRange(logList_[logTypeChoose_]);
        if (_shown.Count > 0)
        {
            float line = Gui.LineHeight(myStyle!.FontSize) + 2;
            Vector2 scroll = scrollPos_[logTypeChoose_];
            UIRect view = l.GetRect(l.AvailableWidth, Math.Max(line, l.RemainingHeight));
            scroll = gui.BeginScrollView(view, scroll, _shown.Count * line);
            UIRect visible = gui.ScrollViewVisible;
            // Only rows in view are drawn: with rows 25 high, Y at 250 and YMax at 500, that is
            // rows 10 to 20.
            int first = Math.Max(0, (int)(visible.Y / line));
            for (int i = first; i < _shown.Count && i * line <= visible.YMax; i++)
                gui.Label(new UIRect(4, i * line, visible.Width - 8, line), _shown[i], myStyle);
            gui.EndScrollView();
            scrollPos_[logTypeChoose_] = scroll;
        }
        l.EndArea();
        gui.EndWindow();
        gui.Label(new UIRect(gui.ScreenWidth - 125, 80, 200, 200), _fpsText, myStyle);
        // Drawn after EndWindow, so its position is in screen coordinates; the GuideEnable setter
        // passes a click on to the global switch.
        if (SDK.SDKManager.IsTest != 0) GuideEnable = gui.Toggle(new UIRect(gui.ScreenWidth - 150, 100, 150, 20), GuideEnable, "  开启新手引导 ");
    }
}
