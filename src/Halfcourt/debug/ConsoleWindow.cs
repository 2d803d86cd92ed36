/*
 * Captures log lines into a bounded, filterable list and draws it, with a page of system figures,
 * as an immediate-mode window. OnInitialize loads the saved switches and then subscribes to the
 * log; from there lines go through OnLogLine and HandleLog into the shared ConsoleLog. Update
 * watches for the key or the gesture and only sets showGUI, which OnGUI tests before building the
 * styles and drawing the chosen tab. DrawConsole refreshes the filtered view first and then works
 * by row index into it, so the refresh must come before the index lookups. OnDestroy writes the
 * switches back and ends the subscription.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using App;
using Halfcourt.Engine.Device;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Timing;
using Halfcourt.Engine.UI;
using LogInfo = Debug.ConsoleLog.LogInfo;

namespace Debug;

/// <summary>
/// The log console of the development build: every line of the engine's log, from any thread, the last 20,000 kept,
/// shown full-screen with level filters, a text filter, a switch that keeps the list at its end and the selected
/// entry's details; a second tab shows the device, memory and frame-rate figures. Two circles drawn with the mouse
/// held down (or the backquote key) open it; "Hide Window" closes it. Only the entries on screen are drawn, so a
/// full list costs what a short one does.
/// </summary>
public sealed class ConsoleWindow : MonoSingleton<ConsoleWindow>
{
    public const int MaxAllowedLog = 20000;
    /// <summary>
    /// These four strings are keys in the stored preferences, so changing one, even its spelling,
    /// loses the saved choice and the switch falls back to on.
    /// </summary>
    public const string PrefShowLog = "Console_showLog";
    public const string PrefShowWarning = "Console_showWarning";
    public const string PrefShowError = "Console_showError";
    public const string PrefKeepBottom = "Console_keepButtom";

    public static readonly string[] toolbarStrings = ["Console", "Utility"];
    public static readonly string[] units = ["B", "KB", "MB", "GB", "TB", "PB"];

    /// <summary>Reads the memory figures; the runtime's counters by default (tests give their own).</summary>
    public static Func<MemoryFigures> ReadMemory { get => ScopedReadMemory.Value; set => ScopedReadMemory.Value = value; }
    private static readonly App.Scoped<Func<MemoryFigures>> ScopedReadMemory = new(static () => MemoryFigures.Read);

    public int numOfCircleToShow = 2;
    public bool showGUI;
    public int fontSize = 20;
    public int toolbarInt;
    /// <summary>
    /// A Y of positive infinity is a request for the end of the list; DrawConsole hands it to
    /// BeginScrollView and stores the position that comes back.
    /// </summary>
    public Vector2 scrollPosition;
    public bool keepButtom = true;
    public bool showLog = true, showWarning = true, showError = true;
    public string filterText = string.Empty;
    public string deviceModel = string.Empty, deviceType = string.Empty, deviceName = string.Empty;
    public string graphicsMemorySize = string.Empty, systemMemorySize = string.Empty;
    /// <summary>
    /// X is the left indent of the rows, Y the height of the controls and of an unselected log row.
    /// </summary>
    public Vector2 size = new(16, 32);
    public LogInfo? selectedLog;
    public long engineTotalReservedMemory, engineTotalAllocatedMem, engineUnusedReservedMemory, managedHeapSize, managedUsedHeapSize, GCtotalMemory;
    public bool showFPSStatistic;
    /// <summary>
    /// Negative means the figures were not read yet, which lets UpdateData through its one-second
    /// limit.
    /// </summary>
    public float lastUpdate = -1;

    /// <summary>
    /// Points of the stroke being drawn, each more than 10 units from the one before; emptied on
    /// release, on a sharp turn back and after each counted circle.
    /// </summary>
    private readonly List<Vector2> gestureDetector = new();
    private Vector2 gestureSum;
    private float gestureLength;
    private int gestureCount;

    private readonly ConsoleLog logs = new(MaxAllowedLog);
    private IDisposable? _subscription;
    private Clock? _clock;
    private IPreferences? _prefs;
    /// <summary>
    /// Null until Styles runs in the first OnGUI with the window open; nonStyle doubles as the mark
    /// that the set has been built.
    /// </summary>
    private GuiStyle? nonStyle, searchStyle, _rowStyle, _boxStyle, _timeStyle, _detailStyle, _labelStyle, _buttonStyle, _toggleStyle;
    /// <summary>
    /// The value of logs.Added at the last DrawConsole; -1 matches no count, so the first draw with
    /// keepButtom on goes to the end.
    /// </summary>
    private long _drawnAdded = -1;
    /// <summary>
    /// The length must stay a power of two, because TimeText picks the slot with a bit mask, and
    /// must equal that of _timeValues.
    /// </summary>
    private readonly string[] _timeTexts = new string[64];
    private readonly float[] _timeValues = new float[64];

    /// <summary>The kept entries (oldest first) and their filtered view.</summary>
    public ConsoleLog Logs => logs;

    /// <summary>Estimated bytes held by the entries captured since the last clear.</summary>
    public float logsMemUsage => logs.MemoryUsage;

    public int GestureCount => gestureCount;

    protected override void OnInitialize()
    {
        _clock = World.Clock;
        _prefs = World.Preferences;
        deviceModel = "PC " + RuntimeInformation.OSArchitecture;
        deviceType = "Desktop";
        deviceName = Environment.MachineName;
        // A negative figure means the size is unknown and is shown as "?".
        graphicsMemorySize = GraphicsDevice.MemoryMegabytes >= 0 ? GraphicsDevice.MemoryMegabytes.ToString(CultureInfo.InvariantCulture) : "?";
        systemMemorySize = (GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture);
        // A missing key counts as 1, so the switches start on; a stored value other than 1 reads
        // as off.
        showLog = _prefs.GetInt(PrefShowLog, 1) == 1;
        showWarning = _prefs.GetInt(PrefShowWarning, 1) == 1;
        showError = _prefs.GetInt(PrefShowError, 1) == 1;
        keepButtom = _prefs.GetInt(PrefKeepBottom, 1) == 1;
        UpdateData(force: true);
        // Comes last so that captured lines already find the clock and the loaded keepButtom; ??=
        // keeps a repeated initialise from subscribing twice, which would list each line double.
        _subscription ??= Log.Subscribe(OnLogLine);
    }

    private void OnLogLine(LogLevel level, string text)
    {
        // The first line is the message; what follows (an exception's frames) is shown as the entry's details.
        int newline = text.IndexOf('\n');
        // With "Boom\r\n  at A" the message is "Boom", the carriage return trimmed, and the rest "
        // at A", which HandleLog trims to "at A". Text without a line break gets an empty stack.
        string message = newline < 0 ? text : text[..newline].TrimEnd('\r');
        string stack = newline < 0 ? string.Empty : text[(newline + 1)..];
        HandleLog(message, stack, level == LogLevel.Error ? LogType.Error : level == LogLevel.Warning ? LogType.Warning : LogType.Log);
    }

    /// <summary>Captures one entry; safe from any thread.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        // Before OnInitialize there is no clock, and an entry is stamped 0.
        var entry = new LogInfo
        {
            time = _clock?.Time ?? 0f,
            logString = logString,
            stackTrace = stackTrace.Length == 0 ? string.Empty : stackTrace.Trim(),
            type = type,
        };
        logs.Add(entry);
        if (keepButtom) scrollPosition.Y = float.PositiveInfinity;
    }

    public void ClearLogs()
    {
        logs.Clear();
        // The selected entry has left the list with the others; keeping the reference would only
        // hold it in memory.
        selectedLog = null;
    }

    /// <summary>Bytes in the largest unit that keeps the value under 1024, with two decimals ("1.50KB").</summary>
    public static string HumanReadableSize(long bytes)
    {
        // For 1,572,864 bytes two divisions give 1.5 at unit 2, so "1.50MB". The loop stops at the
        // last unit, so larger values keep growing there: the largest long prints as "8,192.00PB".
        // A negative value skips the loop and prints in bytes.
        double value = bytes;
        int unit = 0;
        while (value >= 1024 && unit < units.Length - 1)
        {
            value /= 1024;
            unit++;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:N2}{1}", value, units[unit]);
    }

    protected override void Update()
    {
        // Runs before the showGUI test, so frames are still sampled while the window is open.
        FPSStatistic.Update();
        if (showGUI) return;
        // The focus test lets a backquote be typed into a text field without opening the window.
        if (World.Input.GetKeyDown(Key.Backquote) && !World.Gui.HasKeyboardFocus) showGUI = true;
        else if (isGestureDone()) showGUI = true;
    }

    /// <summary>Two circles drawn one after the other in one stroke with the mouse held (a finger on a touch screen)
    /// open the window; a stroke that turns back by more than 90° starts the count again.</summary>
    public bool isGestureDone()
    {
        // Has side effects: each call samples the mouse once and may use up a finished circle, so
        // it belongs in one place per frame.
        InputState input = World.Input;
        if (input.GetMouseButtonUp(0))
        {
            gestureDetector.Clear();
            gestureCount = 0;
        }
        else if (input.GetMouseButton(0))
        {
            Vector2 p = input.MousePosition;
            // The distance limit keeps a resting or trembling mouse from filling the list with
            // tiny segments whose directions would look like turns.
            if (gestureDetector.Count == 0 || Vector2.Distance(p, gestureDetector[^1]) > 10) gestureDetector.Add(p);
        }
        if (gestureDetector.Count <= 9) return false;
        gestureSum = Vector2.Zero;
        gestureLength = 0;
        // Starting from zero makes the first dot product 0, which is not negative, so the first
        // segment cannot count as a turn back.
        Vector2 previous = Vector2.Zero;
        for (int i = 0; i < gestureDetector.Count - 2; i++)
        {
            Vector2 segment = gestureDetector[i + 1] - gestureDetector[i];
            gestureLength += segment.Length();
            gestureSum += segment;
            if (Vector2.Dot(segment, previous) < 0)
            {
                gestureDetector.Clear();
                gestureCount = 0;
                return false;
            }
            previous = segment;
        }
        int s = World.Gui.ScreenWidth + World.Gui.ScreenHeight;
        // A circle is a long path that ends near its start. On a 1920 x 1080 screen s is 3000, so
        // the path must exceed 750 while start and end lie less than 375 apart; a straight stroke
        // fails, its length and its sum being equal.
        if (!(gestureLength > s / 4 && gestureSum.Length() < s / 8)) return false;
        // Only the points go; gestureCount stays, so the next circle of the same stroke is
        // measured afresh and adds to it.
        gestureDetector.Clear();
        gestureCount++;
        return gestureCount >= numOfCircleToShow;
    }

    /// <summary>The memory figures, at most once a second of real time unless forced.</summary>
    public void UpdateData(bool force = false)
    {
        float now = _clock?.RealTimeSinceStartup ?? 0f;
        // After a read at 12.0 s a call at 12.6 s keeps the old figures and one at 13.0 s reads
        // again. DrawUtility can therefore call this on each draw without querying the process
        // each time.
        if (!force && lastUpdate >= 0 && now - lastUpdate < 1f) return;
        lastUpdate = now;
        MemoryFigures m = ReadMemory();
        engineTotalReservedMemory = m.TotalReserved;
        engineTotalAllocatedMem = m.TotalAllocated;
        engineUnusedReservedMemory = m.UnusedReserved;
        managedHeapSize = m.ManagedHeap;
        managedUsedHeapSize = m.ManagedUsedHeap;
        GCtotalMemory = m.GCTotal;
    }

    /// <summary>
    /// The buttons change only the fields; the choices reach the store when this runs, as it does
    /// from OnDestroy. Before OnInitialize there is no store and nothing is written.
    /// </summary>
    public void SavePreferences()
    {
        IPreferences? prefs = _prefs;
        if (prefs == null) return;
        prefs.SetInt(PrefShowLog, showLog ? 1 : 0);
        prefs.SetInt(PrefShowWarning, showWarning ? 1 : 0);
        prefs.SetInt(PrefShowError, showError ? 1 : 0);
        prefs.SetInt(PrefKeepBottom, keepButtom ? 1 : 0);
        prefs.Save();
    }

    protected override void OnDestroy()
    {
        SavePreferences();
        _subscription?.Dispose();
        // Cleared so that a later OnInitialize would subscribe again through its ??=.
        _subscription = null;
        base.OnDestroy();
    }

    // ---- drawing ----

    protected override void OnGUI()
    {
        Gui gui = World.Gui;
        // Drawn before the showGUI test so that the frame-rate overlay stays up with the window
        // closed.
        if (showFPSStatistic) FPSStatistic.Draw(gui);
        if (!showGUI) return;
        Styles(gui);
        GuiLayout l = gui.Layout;
        l.BeginArea(new UIRect(20, 20, gui.ScreenWidth - 40, gui.ScreenHeight - 40));
        l.BeginVertical(_boxStyle);
        toolbarInt = l.Toolbar(toolbarInt, toolbarStrings, size.Y, 0, _buttonStyle);
        l.Space(4);
        if (toolbarInt == 0) DrawConsole(gui);
        else DrawUtility(gui);
        l.EndVertical();
        l.EndArea();
    }

    private void Styles(Gui gui)
    {
        // The styles are built once, so a later change of fontSize does not reach them. They are
        // clones because the edits below would otherwise alter the skin other windows draw with.
        if (nonStyle != null) return;
        GuiSkin skin = gui.Skin;
        _boxStyle = skin.Box.Clone();
        _boxStyle.PaddingX = 8;
        _boxStyle.PaddingY = 8;
        _boxStyle.Background = new UIColor(16, 20, 30, 236);
        _buttonStyle = skin.Button.Clone();
        _buttonStyle.FontSize = fontSize;
        _toggleStyle = skin.Toggle.Clone();
        _toggleStyle.FontSize = fontSize;
        _labelStyle = skin.Label.Clone();
        _labelStyle.FontSize = fontSize;
        nonStyle = skin.Box.Clone();
        nonStyle.Background = UIColor.Clear;
        nonStyle.BorderWidth = 0;
        nonStyle.Alignment = TextAnchor.MiddleLeft;
        nonStyle.FontSize = fontSize;
        searchStyle = skin.TextField.Clone();
        searchStyle.FontSize = fontSize;
        searchStyle.Alignment = TextAnchor.LowerCenter;
        searchStyle.WordWrap = true;
        // Entries are light rows with dark text, so the log's own colour tags (blue, purple, dark red, green) read.
        _rowStyle = skin.Button.Clone();
        _rowStyle.FontSize = fontSize - 2;
        _rowStyle.Alignment = TextAnchor.MiddleLeft;
        _rowStyle.TextColor = new UIColor(24, 28, 36);
        _rowStyle.Background = new UIColor(214, 219, 228, 245);
        _rowStyle.HoverBackground = new UIColor(236, 240, 246, 250);
        _rowStyle.OnBackground = new UIColor(250, 252, 255, 255);
        _rowStyle.Border = new UIColor(150, 160, 176);
        // Cloned only after _rowStyle is complete, since this style and _detailStyle take over its
        // font size, text colour and border.
        _timeStyle = _rowStyle.Clone();
        _timeStyle.Alignment = TextAnchor.MiddleCenter;
        _timeStyle.Background = new UIColor(186, 192, 204, 245);
        _detailStyle = _rowStyle.Clone();
        _detailStyle.Alignment = TextAnchor.UpperLeft;
        _detailStyle.Background = new UIColor(250, 250, 240, 250);
        _detailStyle.Border = GuiSkin.Accent;
        _detailStyle.PaddingY = 6;
    }

    private static readonly UIColor Grey = new(128, 128, 128);
    private static readonly UIColor Yellow = new(255, 235, 80);
    private static readonly UIColor Red = new(255, 96, 96);
    private static readonly UIColor RowYellow = new(255, 244, 170);
    private static readonly UIColor RowRed = new(255, 196, 196);

    private void DrawConsole(Gui gui)
    {
        GuiLayout l = gui.Layout;
        float h = size.Y;
        l.BeginHorizontal();
        l.Space(size.X);
        // gui.Color holds until it is set again, so each button sets its own tint and white is
        // restored after the last. The tint is picked before the click is handled, so a click
        // shows its new colour on the next draw.
        gui.Color = showLog ? UIColor.White : Grey;
        if (l.Button("Log", 130, h, _buttonStyle)) showLog = !showLog;
        gui.Color = showWarning ? Yellow : Grey;
        if (l.Button("Warning", 130, h, _buttonStyle)) showWarning = !showWarning;
        gui.Color = showError ? Red : Grey;
        if (l.Button("Error", 130, h, _buttonStyle)) showError = !showError;
        gui.Color = UIColor.White;
        keepButtom = l.Toggle(keepButtom, "Keep Buttom", 140, h, _toggleStyle);
        l.FlexibleSpace();
        if (l.Button("Hide Window", 200, h, _buttonStyle)) showGUI = false;
        l.Space(size.X);
        l.EndHorizontal();

        l.BeginHorizontal();
        l.Space(size.X);
        l.Box("Filter Text", 104, h, nonStyle);
        filterText = l.TextField(filterText, 400, h, searchStyle);
        if (l.Button("Reset", 100, h, _buttonStyle)) filterText = string.Empty;
        l.EndHorizontal();
        l.Space(4);

        // Placed after the buttons and the text field so that a change made there filters the list
        // in this same draw.
        int count = logs.Refresh(showLog, showWarning, showError, filterText);
        // Kept at the end: every frame with new entries shows the newest.
        long added = logs.Added;
        // Compares the running total, not the number of matches: a full list keeps its length
        // while entries come in. With no new entry the position is left alone, so the user can
        // scroll up.
        if (keepButtom && added != _drawnAdded) scrollPosition.Y = float.PositiveInfinity;
        _drawnAdded = added;
        float rowHeight = h, stride = h + 2;
        float width = l.AvailableWidth;
        // Looked up again on each draw because filters and dropped old entries move the index.
        // When the entry is filtered out the result is negative and no row is enlarged, but
        // selectedLog stays and the details return with the entry.
        int selected = selectedLog != null ? logs.IndexOfMatch(selectedLog) : -1;
        string detail = string.Empty;
        float selectedHeight = rowHeight;
        if (selected >= 0)
        {
            detail = Detail(selectedLog!);
            // The 95 is the width of the time column in DrawLogInfo; the two must change together,
            // or the text is measured for a different wrap width than it is drawn with.
            selectedHeight = Math.Max(rowHeight, gui.CalcHeight(detail, _detailStyle!, width - 95 - gui.Skin.ScrollBarWidth - 4));
        }
        float extra = selectedHeight - rowHeight;
        // With h = 32, 100 matches and a selected row 132 high, extra is 100 and the content is
        // 100 * 34 + 100 = 3500.
        float content = count * stride + (selected >= 0 ? extra : 0);
        UIRect view = l.GetRect(width, Math.Max(rowHeight, l.RemainingHeight));
        scrollPosition = gui.BeginScrollView(view, scrollPosition, content);
        UIRect visible = gui.ScrollViewVisible;
        int first = FirstVisible(visible.Y, stride, selected, extra, count);
        for (int i = first; i < count; i++)
        {
            // Rows below the selected one move down by its extra height. With row 2 selected and
            // extra 100, row 3 starts at 3 * 34 + 100 = 202.
            float top = i * stride + (selected >= 0 && i > selected ? extra : 0);
            // The tops rise with i, so the first row below the view ends the loop; this and
            // FirstVisible limit the work to rows near the screen.
            if (top > visible.YMax) break;
            LogInfo? entry = logs.Match(i);
            // An index that no longer yields an entry leaves its row blank for this draw.
            if (entry == null) continue;
            DrawLogInfo(gui, entry, i, new UIRect(0, top, visible.Width, i == selected ? selectedHeight : rowHeight), i == selected ? detail : null);
        }
        gui.EndScrollView();
        gui.Color = UIColor.White;
    }

    /// <summary>
    /// Turns a scroll offset into a row index, allowing for the taller selected row, and starts one
    /// row early as a margin. With stride 34, row 2 selected and extra 100, y = 250 first gives 7,
    /// then (250 - 100) / 34 = 4, and returns 3. At y = 120, still inside the selected row,
    /// Math.Max holds the index at 2 and the result is 1. An empty list gives 0.
    /// </summary>
    private static int FirstVisible(float y, float stride, int selected, float extra, int count)
    {
        int i = (int)(y / stride);
        if (selected >= 0 && i > selected) i = Math.Max(selected, (int)((y - extra) / stride));
        return Math.Clamp(i - 1, 0, Math.Max(0, count - 1));
    }

    /// <summary>
    /// The log text is passed as an argument, not as the format, so braces in a message are printed
    /// as they are.
    /// </summary>
    private string Detail(LogInfo entry) => string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>\n<size={1}>{2}</size>", entry.logString, fontSize - 2, entry.stackTrace);

    /// <summary>One row: the time, then the message (a button that selects the entry), or the selected entry's
    /// message and details; tinted by level.</summary>
    private void DrawLogInfo(Gui gui, LogInfo entry, int row, UIRect rect, string? detail)
    {
        int filter = ConsoleLog.FilterOf(entry.type);
        gui.Color = filter == 1 ? RowYellow : filter == 2 ? RowRed : UIColor.White;
        gui.Box(new UIRect(rect.X, rect.Y, 95, rect.Height), TimeText(row, entry.time), _timeStyle);
        var message = new UIRect(rect.X + 97, rect.Y, rect.Width - 97, rect.Height);
        // The selected row is a plain box, so clicking it again does nothing; the selection
        // changes by clicking another row or clearing the log.
        if (detail != null) gui.Box(message, detail, _detailStyle);
        else if (gui.Button(message, entry.logString, _rowStyle)) selectedLog = entry;
    }

    // The time texts of the rows on screen, made again only when a row shows another time.
    private string TimeText(int row, float time)
    {
        // Row 70 uses slot 70 & 63 = 6, the same as row 6. Up to 64 neighbouring rows get a slot
        // each; beyond that rows share slots, and the time check still gives the right text at the
        // cost of making it again.
        int slot = row & (_timeTexts.Length - 1);
        // The null test is needed for an entry at time 0, which equals the initial content of
        // _timeValues.
        if (_timeTexts[slot] == null || _timeValues[slot] != time)
        {
            _timeTexts[slot] = time.ToString("f", CultureInfo.InvariantCulture);
            _timeValues[slot] = time;
        }
        return _timeTexts[slot];
    }

    private Vector2 _utilityScroll;

    private void DrawUtility(Gui gui)
    {
        GuiLayout l = gui.Layout;
        float h = size.Y;
        UpdateData();
        // The page is taller than a small window: it scrolls.
        _utilityScroll = l.BeginScrollView(_utilityScroll);
        l.BeginHorizontal();
        l.Space(size.X);
        l.Box("Show FPS", 160, h, SectionStyle(gui));
        // The label names what a click will do, so "Off" in red means the overlay is on.
        gui.Color = showFPSStatistic ? Red : new UIColor(120, 255, 120);
        if (l.Button(showFPSStatistic ? "Off" : "On", 120, h, _buttonStyle))
        {
            showFPSStatistic = !showFPSStatistic;
            // Leaves just the overlay on screen, which OnGUI draws without the window.
            showGUI = false;
        }
        gui.Color = UIColor.White;
        if (showFPSStatistic && l.Button("Reset", 100, h, _buttonStyle))
        {
            FPSStatistic.ResetSample();
            showGUI = false;
        }
        l.EndHorizontal();

        Section(gui, "System Info");
        Line(gui, deviceModel + "    " + deviceType + "    " + deviceName);
        Line(gui, RuntimeInformation.OSDescription);
        Line(gui, systemMemorySize + "MB");
        l.BeginHorizontal();
        l.Space(size.X * 2);
        l.Label("Mem Usage Of Logs:  " + (logsMemUsage / 1024 / 1024).ToString("0.000", CultureInfo.InvariantCulture) + " mb", 420, h, _labelStyle);
        if (l.Button("Clear Logs", 150, h, _buttonStyle)) ClearLogs();
        l.EndHorizontal();
        Line(gui, "Halfcourt.Engine Version: " + EngineVersion);
        Line(gui, "App Version: " + GlobalData.VersionString);

        Section(gui, "Graphics Info");
        Line(gui, GraphicsDevice.Name);
        Line(gui, graphicsMemorySize + "MB");
        Line(gui, "Screen: " + gui.ScreenWidth.ToString(CultureInfo.InvariantCulture) + ", " + gui.ScreenHeight.ToString(CultureInfo.InvariantCulture));

        Section(gui, "Memory");
        Line(gui, "TotalReserved: " + HumanReadableSize(engineTotalReservedMemory));
        Line(gui, "TotalAllocated: " + HumanReadableSize(engineTotalAllocatedMem));
        Line(gui, "UnusedReserved: " + HumanReadableSize(engineUnusedReservedMemory));
        Line(gui, ".NET Heap: " + HumanReadableSize(managedHeapSize));
        Line(gui, ".NET UsedHeap: " + HumanReadableSize(managedUsedHeapSize));
        Line(gui, "GCtotalMemory: " + HumanReadableSize(GCtotalMemory));
        l.EndScrollView();
    }

    private GuiStyle? _sectionStyle;

    /// <summary>
    /// Built on first use and kept, like the styles in Styles, so fontSize is read only once here
    /// too.
    /// </summary>
    private GuiStyle SectionStyle(Gui gui)
    {
        if (_sectionStyle == null)
        {
            _sectionStyle = gui.Skin.Box.Clone();
            _sectionStyle.FontSize = fontSize;
            _sectionStyle.TextColor = new UIColor(150, 200, 255);
        }
        return _sectionStyle;
    }

    private void Section(Gui gui, string title)
    {
        GuiLayout l = gui.Layout;
        l.Space(6);
        l.BeginHorizontal();
        l.Space(size.X);
        l.Box(title, 160, size.Y, SectionStyle(gui));
        l.EndHorizontal();
    }

    /// <summary>
    /// Indented by twice size.X, one step deeper than the titles Section draws. Opens and closes
    /// its own horizontal group, so it must not be called inside a row.
    /// </summary>
    private void Line(Gui gui, string text)
    {
        GuiLayout l = gui.Layout;
        l.BeginHorizontal();
        l.Space(size.X * 2);
        l.Label(text, 0, size.Y, _labelStyle);
        l.EndHorizontal();
    }

    /// <summary>
    /// The version of the assembly that holds Gui, not of the one holding this window; "0" when it
    /// carries none.
    /// </summary>
    private static readonly string EngineVersion =
        typeof(Gui).Assembly.GetName().Version?.ToString() ?? "0";
}

/// <summary>The memory figures the log console shows: the process's (committed, resident, the difference) and the
/// managed runtime's (the GC heap, its part in use, and the GC's own count of live bytes), in bytes.</summary>
public readonly record struct MemoryFigures(long TotalReserved, long TotalAllocated, long UnusedReserved, long ManagedHeap, long ManagedUsedHeap, long GCTotal)
{
    /// <summary>
    /// Takes a fresh snapshot on each call. The heap figures describe the state at the last garbage
    /// collection, so they stand still between collections, while GetTotalMemory(false) gives a
    /// current estimate without forcing one.
    /// </summary>
    public static MemoryFigures Read()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        long committed = process.PrivateMemorySize64, resident = process.WorkingSet64;
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        long heap = gc.HeapSizeBytes;
        // Resident memory also counts shared pages and can exceed the private bytes: 300 MB
        // committed with 350 MB resident would give -50 MB, shown as 0.
        return new MemoryFigures(committed, resident, Math.Max(0, committed - resident), heap, Math.Max(0, heap - gc.FragmentedBytes), GC.GetTotalMemory(false));
    }
}
