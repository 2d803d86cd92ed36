using System.Globalization;
using Halfcourt.Engine.Timing;
using EngineLog = Halfcourt.Engine.Logging.Log;

namespace App;

/// <summary>The client's own log lines: a colour tag, the local time, " : ", the text, the closing tag.</summary>
public static partial class Util
{
    public const string LogColor = "<color=#1E60ECFF>";
    public const string WarningColor = "<color=#B010DDFF>";
    public const string ErrorColor = "<color=#9A0000FF>";
    public const string LogTimeFormat = "yyyy - MM - dd hh: mm:ss fff";

    /// <summary>The clock the utilities read (log times, server time). Start-up sets the main world's clock, so
    /// a socket thread that logs reads the same clock and does not make a world of its own.</summary>
    public static Clock? Clock { get => ScopedClock.Value; set => ScopedClock.Value = value; }
    private static readonly App.Scoped<Clock?> ScopedClock = new(static () => default!);

    private static Clock CurrentClock => Clock ?? Halfcourt.Engine.Timing.Clock.Current;

    public static void Log(string? str) => EngineLog.Info(FormatLogLine(LogColor, CurrentClock.Now, str));

    public static void LogWarning(string? str) => EngineLog.Warning(FormatLogLine(WarningColor, CurrentClock.Now, str));

    public static void LogError(string? str) => EngineLog.Error(FormatLogLine(ErrorColor, CurrentClock.Now, str));

    /// <summary>An error line straight to the engine's error log, without colour or time stamp.</summary>
    public static void ErrorLog(string str) => EngineLog.Error(str);

    /// <summary>The time text of a log line (12-hour hour, no day-half marker).</summary>
    public static string LogTimeText(DateTime time) => time.ToString(LogTimeFormat, CultureInfo.InvariantCulture);

    internal static string FormatLogLine(string color, DateTime time, string? str) =>
        string.Concat(color, LogTimeText(time), " : ", str, "</color>");
}
